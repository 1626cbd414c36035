using System.Text;
using GameClient.Net;

namespace GameClient.Tests.Net;

public class ClientSelectionPhaseProtocolTests
{
    private static readonly byte[] Zero = new byte[32];
    private static readonly byte[] Ones = Enumerable.Repeat((byte)0xFF, 32).ToArray();
    private static readonly byte[] Key = Enumerable.Range(0, 32).Select(i => (byte)(i * 7 + 3)).ToArray();

    private static byte[] Unxor(byte[] frame, byte[] key)
    {
        var copy = (byte[])frame.Clone();
        for (int i = 5; i < copy.Length; i++)
        {
            copy[i] ^= key[(i - 5) % 32];
        }

        return copy;
    }

    [Fact]
    public void Deletion_frame_matches_its_vector_and_a_key_of_ones_inverts_the_enciphered_bytes()
    {
        byte[] plain = ClientSelectionProtocol17.EncodeDelete(1000, 7, Zero);
        Assert.Equal(Convert.FromHexString("4100000A000700010" + "4E803000000000000"), plain);

        byte[] inverted = ClientSelectionProtocol17.EncodeDelete(1000, 7, Ones);
        Assert.Equal(plain[..5], inverted[..5]);
        Assert.Equal(plain[5..].Select(b => (byte)~b), inverted[5..]);
    }

    [Theory]
    [InlineData(31)]
    [InlineData(33)]
    [InlineData(-1)]
    public void Deletion_needs_a_32_byte_key_and_a_database_id_first(int keyLength)
    {
        byte[]? key = keyLength < 0 ? null : new byte[keyLength];
        Assert.Equal("Game session key required (Parameter 'key')", Assert.Throws<ArgumentException>(() => ClientSelectionProtocol17.EncodeDelete(5, 1, key)).Message);
        Assert.Equal("databaseId", Assert.Throws<ArgumentOutOfRangeException>(() => ClientSelectionProtocol17.EncodeDelete(0, 1, key)).ParamName);
    }

    [Fact]
    public void Contains_skips_missing_entries()
    {
        var a = new ClientCharacterProtocol.CharacterInfo { DatabaseId = 9 };
        Assert.True(ClientSelectionProtocol17.Contains([null, a], 9));
        Assert.False(ClientSelectionProtocol17.Contains(null, 9));
        Assert.False(ClientSelectionProtocol17.Contains([null], 9));
    }

    [Fact]
    public void Game_login_carries_the_redirect_numbers_after_the_xor()
    {
        var redirect = new ClientWorldProtocol.RedirectInfo(0x01020304, 0xA0B0C0D0, 0x1122334455667788, "h", 1);
        byte[] frame = Unxor(ClientGameSessionProtocol.EncodeGameLogin(redirect, 0, Key), Key);
        Assert.Equal(Convert.FromHexString("410000120000 00FE03 04030201 D0C0B0A0 8877665544332211".Replace(" ", string.Empty)), frame);
        var e = Assert.Throws<ArgumentException>(() => ClientGameSessionProtocol.EncodeGameLogin(redirect, 0, new byte[31]));
        Assert.Equal(("sessionKey", "Game transport key must be 32 bytes. (Parameter 'sessionKey')"), (e.ParamName, e.Message));
    }

    [Fact]
    public void Entry_request_is_17_bytes_with_the_database_id()
    {
        byte[] frame = Unxor(ClientEnterGameProtocol.EncodeSelectCharacter(0x0102, 2, Key), Key);
        Assert.Equal(Convert.FromHexString("4100000A000200FF030201000000000000"), frame);
        Assert.Equal("characterDbid", Assert.Throws<ArgumentException>(() => ClientEnterGameProtocol.EncodeSelectCharacter(0, 2, Key)).ParamName);
        Assert.StartsWith("Expected the 32-byte GAME session key.", Assert.Throws<ArgumentException>(() => ClientEnterGameProtocol.EncodeSelectCharacter(1, 2, null)).Message);
    }

    [Fact]
    public void Creation_frame_of_a_three_letter_name()
    {
        var request = new ClientCreationProtocol17.Request { Name = "Abc", Party = 3, Sex = 1, Head = 4, Hair = 5 };
        byte[] frame = ClientCreationProtocol17.Encode(request, 9, Key);
        Assert.Equal(21, frame.Length);
        Assert.Equal(Convert.FromHexString("41 0000 0E00 0900 0004 0400 416263 00 03 01 04 05 FF FF".Replace(" ", string.Empty)), Unxor(frame, Key));
        Assert.Equal(34, ClientCreationProtocol17.Encode(new ClientCreationProtocol17.Request { Name = new string('a', 16) }, 1, Key).Length);
    }

    public static TheoryData<ClientCreationProtocol17.Request?, string?> Requests() => new()
    {
        { null, "Select a character class." },
        { new() { Name = "Monk", Party = 1, Sex = 1 }, "Select a character class." },
        { new() { Name = "Faye", Party = 3, Sex = 1 }, null },
        { new() { Name = "Abc", Head = 8 }, "Choose a valid face and hairstyle." },
        { new() { Name = "Abc", Hair = -1 }, "Choose a valid face and hairstyle." },
        { new() { Name = "" }, "Enter a character name." },
        { new() { Name = "Ab" }, "Name must be 3–16 bytes (up to 16 English letters/numbers)." },
        { new() { Name = new string('a', 17) }, "Name must be 3–16 bytes (up to 16 English letters/numbers)." },
        { new() { Name = "龍龍龍龍龍" }, null },
        { new() { Name = "龍龍龍龍龍龍" }, "Name must be 3–16 bytes (up to 16 English letters/numbers)." },
        { new() { Name = "Ab\uD800c" }, "The name contains an invalid character." },
        { new() { Name = "A b" }, "The name contains a space or unsupported symbol." },
        { new() { Name = "A_b" }, "The name contains a space or unsupported symbol." },
        { new() { Name = "A~b" }, "The name contains a space or unsupported symbol." },
        { new() { Name = "A@b" }, null },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Creation_check_gives_the_first_problem(ClientCreationProtocol17.Request? request, string? sentence)
    {
        Assert.Equal(sentence, ClientCreationProtocol17.Validate(request));
        if (sentence is not null)
        {
            Assert.StartsWith(sentence, Assert.Throws<ArgumentException>(() => ClientCreationProtocol17.Encode(request, 1, Key)).Message);
        }
    }

    [Theory]
    [InlineData("EDEE00", "Invalid creation response 1005")]
    [InlineData("ED0300", null)]
    [InlineData("ED030000", "Invalid creation response 1005")]
    [InlineData("EE0300", "Invalid creation response 1005")]
    public void Creation_result_reads_exactly_three_bytes(string hex, string? failure)
    {
        var frame = new ClientTransportCodec.Frame { Flags = 0x41, Payload = Convert.FromHexString(hex) };
        if (failure is null)
        {
            Assert.Equal(0, ClientCreationProtocol17.ReadResult(frame));
        }
        else
        {
            Assert.Equal(failure, Assert.Throws<FormatException>(() => ClientCreationProtocol17.ReadResult(frame)).Message);
        }
    }

    [Theory]
    [InlineData(0, "Character created.")]
    [InlineData(2, "Creation failed. The account may have reached its character limit.")]
    [InlineData(9, "Character creation was rejected (code 9).")]
    public void Creation_codes_have_their_sentences(byte code, string sentence) => Assert.Equal(sentence, ClientCreationProtocol17.Error(code));

    [Fact]
    public void Keep_alive_matches_its_vector_and_only_kinds_12_and_13_parse()
    {
        byte[] frame = ClientSystemKeepAliveProtocol.Encode(12, 0x12AB34CD, 19);
        Assert.Equal(Convert.FromHexString("44000006001300 0C00CD34AB12".Replace(" ", string.Empty)), frame);
        Assert.True(ClientSystemKeepAliveProtocol.TryParse(frame, out ushort kind, out uint stamp));
        Assert.Equal((12, 0x12AB34CDu), (kind, stamp));
        frame[7] = 14;
        Assert.False(ClientSystemKeepAliveProtocol.TryParse(frame, out _, out _));
        Assert.Equal("command", Assert.Throws<ArgumentOutOfRangeException>(() => ClientSystemKeepAliveProtocol.Encode(14, 0, 1)).ParamName);
        Assert.True(ClientSystemKeepAliveProtocol.OfflineSanityCheck());
    }
}

public class ClientCharacterListTests
{
    private static byte[] Str(string s)
    {
        byte[] b = Encoding.UTF8.GetBytes(s);
        return [(byte)(b.Length + 1), (byte)((b.Length + 1) >> 8), .. b, 0];
    }

    private static ClientTransportCodec.Frame List(params byte[][] parts) =>
        new() { Flags = 0x41, Payload = [0xEA, 0x03, .. parts.SelectMany(p => p)] };

    private static byte[] Character(params byte[][] attributes) =>
        [0, (byte)attributes.Length, 0, 0, 0, .. attributes.SelectMany(a => a)];

    private static byte[] Attr(string name, byte type, params byte[] value) => [.. Str(name), type, .. value];

    [Fact]
    public void Typed_attributes_become_text_and_the_known_names_fill_the_record()
    {
        ClientCharacterProtocol.Roster roster = ClientCharacterProtocol.ReadList(List([1], Character(
            Attr("dbid", 3, 0xE9, 0x03, 0, 0, 0, 0, 0, 0),
            Attr("NAME", 5, Str("Hero")),
            Attr("lv", 2, 0xFF, 0xFF, 0xFF, 0xFF),
            Attr("career", 1, 4),
            Attr("b12", 7, new byte[12]),
            Attr("b16", 8, new byte[16]),
            Attr("b64", 9, new byte[64]),
            Attr("none", 10),
            Attr("Equipment", 11, 2, 0, 0xAB, 0xCD),
            Attr("blob", 11, 1, 0, 7),
            Attr("name", 5, Str("Ignored")))));

        ClientCharacterProtocol.CharacterInfo c = Assert.Single(roster);
        Assert.Equal((1001UL, "Hero", -1, 4), (c.DatabaseId, c.Name, c.Level!.Value, c.ClassId!.Value));
        Assert.Equal("[12-byte binary]|[16-byte binary]|[64-byte binary]|[empty]|base64:q80=|[binary]",
            string.Join("|", new[] { "b12", "b16", "b64", "none", "equipment", "BLOB" }.Select(k => c.Attributes[k])));
        Assert.Equal((0u, 0, 0.0), (roster.ServerSeconds, roster.UtcOffsetSeconds, roster.ReceivedAt));
    }

    [Fact]
    public void Clock_tail_is_read_when_16_bytes_follow_and_an_empty_list_is_valid()
    {
        ClientCharacterProtocol.Roster roster = ClientCharacterProtocol.ReadList(List([0], new byte[8], [0x10, 0, 0, 0], [0x10, 0x0E, 0, 0]));
        Assert.Empty(roster);
        Assert.Equal((16u, 3600), (roster.ServerSeconds, roster.UtcOffsetSeconds));
        Assert.Empty(ClientCharacterProtocol.ReadList(List([0], new byte[15])));
    }

    [Fact]
    public void Character_without_dbid_has_id_0_and_an_empty_string_reads_empty()
    {
        ClientCharacterProtocol.CharacterInfo c = Assert.Single(ClientCharacterProtocol.ReadList(List([1], Character(Attr("name", 5, 1, 0, 0)))));
        Assert.Equal((0UL, null), (c.DatabaseId, c.Name));
        Assert.Equal(string.Empty, c.Attributes["name"]);
    }

    public static TheoryData<byte[], string> Bad() => new()
    {
        { new byte[] { 0xEB, 0x03, 0 }, "Not an s2c_list_char packet" },
        { new byte[] { 0xEA, 0x03, 21 }, "Unreasonable character count" },
        { new byte[] { 0xEA, 0x03, 1, 0, 0x01, 0x08, 0, 0 }, "Invalid character attribute count" },
        { new byte[] { 0xEA, 0x03, 1, 0, 0, 0, 0, 0x80 }, "Invalid character attribute count" },
        { new byte[] { 0xEA, 0x03, 1, 0, 1, 0, 0, 0, 0, 0 }, "Invalid character string length" },
        { new byte[] { 0xEA, 0x03, 1, 0, 1, 0, 0, 0, 2, 0, 0x41, 0x42 }, "Character string not NUL-terminated" },
        { new byte[] { 0xEA, 0x03, 1, 0, 1, 0, 0, 0, 2, 0, 0x41, 0, 12 }, "Unknown character attribute type 12" },
        { new byte[] { 0xEA, 0x03, 1, 0, 1, 0, 0, 0, 2, 0, 0x41, 0, 11, 0x01, 0x80 }, "Invalid character binary field size" },
        { new byte[] { 0xEA, 0x03, 1, 0, 1, 0, 0, 0, 2, 0, 0x41, 0, 3, 1 }, "Truncated character-list packet" },
        { new byte[] { 0xEA, 0x03 }, "Truncated character-list packet" },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void Faulty_lists_fail_with_their_sentence(byte[] payload, string message)
    {
        var e = Assert.Throws<InvalidOperationException>(() => ClientCharacterProtocol.ReadList(new ClientTransportCodec.Frame { Flags = 0x41, Payload = payload }));
        Assert.Equal(message, e.Message);
    }
}
