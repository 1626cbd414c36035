/*
 * Feeds stored corpus files to the protocol decoders, one test case per file, and fails when a
 * decoder throws anything outside its agreed exception types. Files lists the names in a target's
 * folder, and each theory reads the file again from the same folder under Root, so the folder name
 * in the attribute and in the body must match. A closing test pins the results of several valid
 * seeds, which catches a decoder that has begun to refuse everything.
 */
using GameClient.Net;

namespace GameClient.Tests.Net;

/// <summary>Replays the fuzzers' seed and crash corpus: each file decodes or fails with a documented type only.</summary>
public class FuzzCorpusReplayTests
{
    /// <summary>
    /// The corpus is looked up beside the test assembly, so the files have to be copied to the
    /// build output.
    /// </summary>
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Net", "FuzzCorpus");

    public static TheoryData<string> Files(string target)
    {
        return FuzzCorpus.Names(Path.Combine(Root, target));
    }

    private static void OnlyDocumentedFailures(Action decode)
    {
        try
        {
            // The types are compared exactly, so a subclass such as ArgumentOutOfRangeException or
            // ArgumentNullException is not caught and fails the test.
            decode();
        }
        catch (Exception e) when (e.GetType() == typeof(InvalidOperationException) || e.GetType() == typeof(ArgumentException))
        {
            Assert.False(string.IsNullOrEmpty(e.Message));
        }
    }

    [Theory]
    [MemberData(nameof(Files), "lzo")]
    public void Lzo_corpus_file_decodes_or_fails_with_a_documented_type(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, "lzo", name));
        OnlyDocumentedFailures(() => ClientCompression.Lzo1xDecompress(input, 65536));
    }

    [Theory]
    [MemberData(nameof(Files), "frame")]
    public void Frame_corpus_file_decodes_or_fails_with_a_documented_type(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, "frame", name));
        // The frame seeds depend on this key: login-start.bin is decoded with the same formula
        // below, so both places must change together.
        byte[] key = Enumerable.Range(0, 32).Select(i => (byte)(i * 37)).ToArray();
        OnlyDocumentedFailures(() =>
        {
            ClientTransportCodec.Frame f = ClientTransportCodec.Decode(input, key);
            // The getters parse the payload too, so they are read inside the wrapper and held to
            // the same exception types.
            _ = f.MessageId;
            _ = f.LoginResultCode;
        });
        // These two calls run on the raw bytes outside the wrapper, so any exception from them
        // fails the test.
        ClientPacketReader.Inspect(input, input.Length, out _, out _);
        Assert.StartsWith("Client protocol: ", GameClient.FrontEnd.Login.ClientLoginProtocol.InspectInitialServerFrames(input, input.Length));
    }

    [Theory]
    [MemberData(nameof(Files), "speed")]
    public void Speed_corpus_file_is_read_or_refused_with_a_reason_and_never_throws(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, "speed", name));
        byte[] payload = input.Length > 2 ? input[2..] : [];
        // The first two bytes are the bit count, low byte first, and the rest is the payload.
        // Shorter input gives 0 bits and an empty payload.
        int bits = input.Length >= 2 ? input[0] | (input[1] << 8) : 0;
        // The count is capped at what the payload can hold: 0xFF, 0xFF followed by 3 bytes gives
        // 24 instead of 65535.
        var frame = new ClientTransportCodec.Frame { Flags = 0x41, BitCount = (ushort)Math.Min(bits, Math.Min(payload.Length * 8, ClientTransportCodec.MaxBitCount)), Payload = payload };
        // The id is taken from the input itself, so that it agrees with the bytes at that place.
        // Four bytes at offset 5 need 9 in total; shorter payloads use 1.
        uint local = payload.Length >= frame.ApplicationOffset + 9 ? BitConverter.ToUInt32(payload, frame.ApplicationOffset + 5) : 1;
        // A zero id is replaced by 1, so the decoder is not called with 0 here.
        bool read = ClientMoveSpeedProtocol.TryReadUpdate(frame, local == 0 ? 1 : local, null, out ClientMoveSpeedProtocol.Speed? speed, out string? reason);
        // A speed must come back exactly when the read succeeds, and a successful read may not
        // carry a reason.
        Assert.Equal(read, speed is not null);
        Assert.False(read && reason is not null);
    }

    [Theory]
    [MemberData(nameof(Files), "shortcuts")]
    public void Shortcut_corpus_file_decodes_or_fails_with_a_format_error(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, "shortcuts", name));
        try
        {
            new ClientServerShortcuts18H127().Observe(new ClientTransportCodec.Frame { Flags = 0x41, Payload = input });
            ClientServerShortcuts18H127.Decode(input, 2);
        }
        catch (FormatException e)
        {
            // Two openings are accepted, "Shortcut" and "Duplicate shortcut"; the second is
            // rewritten to the first so that one check covers both. Exceptions other than
            // FormatException are not caught.
            Assert.StartsWith("Shortcut", e.Message.Replace("Duplicate shortcut", "Shortcut", StringComparison.Ordinal));
        }
    }

    [Theory]
    [MemberData(nameof(Files), "worldlist")]
    public void World_list_corpus_file_decodes_or_fails_with_a_documented_type(string name) =>
        LoginListsFuzz.Worlds(File.ReadAllBytes(Path.Combine(Root, "worldlist", name)));

    [Theory]
    [MemberData(nameof(Files), "charlist")]
    public void Character_list_corpus_file_decodes_or_fails_with_a_documented_type(string name) =>
        LoginListsFuzz.Characters(File.ReadAllBytes(Path.Combine(Root, "charlist", name)));

    [Fact]
    public void Corpus_seeds_that_are_valid_still_decode()
    {
        Assert.Equal(3000, ClientCompression.Lzo1xDecompress(File.ReadAllBytes(Path.Combine(Root, "lzo", "text-999.bin")), 65536).Length);
        Assert.Equal(2, ClientServerShortcuts18H127.Decode(File.ReadAllBytes(Path.Combine(Root, "shortcuts", "blob-two-rows.bin")), 2).Count);
        // World-list files hold a bit count before the payload, so they pass through Seed, whereas
        // the character list below is used whole as the payload.
        Assert.Equal(["Loopback", "Marsh"], ClientWorldProtocol.ParseWorlds(Seed(File.ReadAllBytes(Path.Combine(Root, "worldlist", "list-two-worlds.bin")))).Select(w => w.Name));
        Assert.Equal(18660, ClientWorldProtocol.ParseRedirect(Seed(File.ReadAllBytes(Path.Combine(Root, "worldlist", "redirect.bin")))).Port);
        Assert.Equal("Aldric", Assert.Single(ClientCharacterProtocol.ReadList(new ClientTransportCodec.Frame { Flags = 0x41, Payload = File.ReadAllBytes(Path.Combine(Root, "charlist", "one-character.bin")) })).Name);
        Assert.Equal((ushort)5005, ClientTransportCodec.Decode(File.ReadAllBytes(Path.Combine(Root, "frame", "login-start.bin")), Enumerable.Range(0, 32).Select(i => (byte)(i * 37)).ToArray()).MessageId);
    }

    /// <summary>A world-list seed as its target reads it: the bit count, then the payload.</summary>
    private static ClientTransportCodec.Frame Seed(byte[] input) =>
        new() { Flags = 0x41, BitCount = (ushort)(input[0] | (input[1] << 8)), Payload = input[2..] };
}
