/*
 * Checks that damaged bundles fail with InvalidDataException and a readable sentence, whichever
 * way they are opened. The Broken table uses BundleBytes.Build to break one rule of the format at
 * a time, and those faults must stop the opening itself. Two further tests cover faults that may
 * surface only when the entry is loaded. The last test damages a valid bundle at random and reads
 * everything that still opens.
 */
using System.Text;
using GameClient.Engine.Assets;
using static GameClient.Engine.Tests.Assets.BundleBytes;

namespace GameClient.Engine.Tests.Assets;

public sealed class HostileBundleTests
{
    /// <summary>
    /// These 31 bytes fill file offsets 32 to 62, so the index starts at 63. An entry of 10 bytes
    /// at 60 would end at 70, and one of 32 bytes at 32 would end at 64; both cross that limit. Ten
    /// bytes at 32 and an entry at 40 overlap in offsets 40 and 41.
    /// </summary>
    private static readonly byte[] Data = Encoding.ASCII.GetBytes("hello world, twice: hello world");

    /// <summary>
    /// Method 0 stores the bytes plain, so both sizes must agree.
    /// </summary>
    private static RawEntry Text(string name, long offset, uint length) => new(name, "TextAsset", 0, offset, length, length);

    /// <summary>Each case: a bundle that breaks the format, and a fragment of the sentence it must fail with.</summary>
    public static TheoryData<string, byte[], string> Broken => new()
    {
        { "empty file", [], "shorter than its header" },
        { "header cut short", Build(Data, [Text("a", 32, 5)])[..20], "shorter than its header" },
        { "wrong magic", Build(Data, [Text("a", 32, 5)], magic: "NOTABNDL"), "is not a content bundle" },
        { "newer version", Build(Data, [Text("a", 32, 5)], version: 2), "format version 2" },
        { "index cut short", Build(Data, [Text("a", 32, 5), Text("b", 37, 5)])[..^4], "index is truncated" },
        { "index past end of file", Build(Data, [Text("a", 32, 5)], indexLength: 4000), "index is truncated" },
        { "index offset inside the header", Build(Data, [Text("a", 32, 5)], indexOffset: 8), "index is truncated" },
        { "count larger than the entries written", Build(Data, [Text("a", 32, 5), Text("b", 37, 5)], count: 3), "more than its index can hold" },
        { "count of one too many for the bytes left", Build(Data, [Text("a", 32, 5), Text("bbbbbbbbbbbbbbbbbbbbbbbbbbbbbb", 37, 5)], count: 3), "index is truncated" },
        { "huge count", Build(Data, [Text("a", 32, 5)], count: uint.MaxValue), "more than the 1048576 allowed" },
        { "bytes after the last entry", Build(Data, [Text("a", 32, 5), Text("b", 37, 5)], count: 1), "bytes after the last entry" },
        { "bytes after the index", Build(Data, [Text("a", 32, 5)], trailer: [1, 2, 3]), "bytes follow its index" },
        { "overlapping entries", Build(Data, [Text("a", 32, 10), Text("b", 40, 5)]), "overlap" },
        { "entry past the end of the data", Build(Data, [Text("a", 32, 5), Text("b", 60, 10)]), "lies past the end of the data" },
        { "entry inside the header", Build(Data, [Text("a", 4, 5)]), "lies past the end of the data" },
        { "entry with a negative offset", Build(Data, [Text("a", -1, 5)]), "lies past the end of the data" },
        { "entry reaching into the index", Build(Data, [Text("a", 32, (uint)Data.Length + 1)]), "lies past the end of the data" },
        { "type name with a space", Build(Data, [new("a", "Text Asset", 0, 32, 5, 5)]), "invalid type name" },
        { "empty type name", Build(Data, [new("a", "", 0, 32, 5, 5), Text("b", 37, 5)]), "invalid type name" },
        { "type name not ASCII", Build(Data, [new("a", "Téxture", 0, 32, 5, 5)]), "invalid type name" },
        { "name climbing out", Build(Data, [Text("../a", 32, 5)]), "not a valid asset name" },
        { "name with a backslash", Build(Data, [Text(@"a\b", 32, 5)]), "not a valid asset name" },
        { "name with a control character", Build(Data, [Text("a\u0001", 32, 5)]), "not a valid asset name" },
        { "name not UTF-8", Build(Data, [new("x", "TextAsset", 0, 32, 5, 5) { NameBytes = [0xC3, 0x28] }]), "not valid UTF-8" },
        { "two entries with one name", Build(Data, [Text("a", 32, 5), Text("a", 37, 5)]), "share the name" },
        { "unknown storage method", Build(Data, [new("a", "TextAsset", 7, 32, 5, 5)]), "unknown storage method 7" },
        { "plain entry with two sizes", Build(Data, [new("a", "TextAsset", 0, 32, 5, 6)]), "impossible sizes" },
        { "LZ4 entry claiming a huge size", Build(Data, [new("a", "TextAsset", 1, 32, 5, 1_000_000)]), "impossible sizes" },
        { "entry over 1 GiB", Build(Data, [new("a", "TextAsset", 1, 32, 5, (1u << 30) + 1)]), "larger than 1 GiB" },
        { "LZMA entry claiming a huge size", Build(Data, [new("a", "TextAsset", 2, 32, 5, 1_000_000)]), "impossible sizes" },
    };

    /// <summary>
    /// Two count cases look alike but meet different checks. With two one-letter names the index is
    /// 60 bytes, too small for three entries, so the count alone is refused. With a long second
    /// name the index is big enough for a count of 3, and the failure comes only when reading the
    /// third entry runs out of bytes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void Opening_a_broken_bundle_fails_with_a_clear_sentence(string what, byte[] bytes, string sentence)
    {
        var memory = Assert.Throws<InvalidDataException>(() => AssetBundle.FromMemory(bytes, "broken.bundle"));
        Assert.Contains(sentence, memory.Message);

        // The same file on disk, through both access modes, fails the same way.
        var path = Path.Combine(Path.GetTempPath(), $"hostile-{Guid.NewGuid():N}.bundle");
        File.WriteAllBytes(path, bytes);
        try
        {
            // The empty file is a special case for mapping: .NET throws ArgumentException when
            // asked to map a file of zero length, so the length has to be checked first to give
            // the expected error.
            foreach (var access in new[] { BundleAccess.MemoryMapped, BundleAccess.Streamed })
            {
                var file = Assert.Throws<InvalidDataException>(() => AssetBundle.Open(path, access));
                // Compares the whole message, not a fragment. Messages carry the file name without
                // its directory, so swapping in the temporary name must make them equal.
                Assert.Equal(memory.Message.Replace("broken.bundle", Path.GetFileName(path)), file.Message);
            }
        }
        finally
        {
            File.Delete(path);
        }

        // The label takes no part in the check; it identifies the case in the test report.
        Assert.NotEmpty(what);
    }

    [Fact]
    public void Unknown_but_well_formed_type_name_opens_and_fails_only_that_load()
    {
        // Offset 38 is 32 + 6, the start of "world". The first entry ends at 37, so one byte
        // belongs to no entry, and such a gap is allowed.
        var bytes = Build(Data, [new("odd", "FutureThing", 0, 32, 5, 5), Text("fine", 38, 5)]);
        using var bundle = AssetBundle.FromMemory(bytes, "mixed.bundle");

        var error = Assert.Throws<InvalidDataException>(() => bundle.Load("odd", typeof(Asset)));
        Assert.Contains("unknown asset type \"FutureThing\"", error.Message);
        Assert.Equal("world", bundle.Load<TextAsset>("fine")!.Text);
    }

    [Fact]
    public void Corrupt_LZ4_data_fails_the_load_not_the_open()
    {
        // In LZ4 a run of 0xFF reads as a literal length that keeps growing, so the decoder
        // reaches the end of its input without producing the 400 bytes.
        var garbage = Enumerable.Repeat((byte)0xFF, 16).ToArray();
        // LZ4 can expand data at most about 255 times, so 16 bytes claiming 400 is plausible and
        // the bundle opens. The table's entry of 5 bytes claiming 1,000,000 is not, and fails on
        // opening.
        var bytes = Build(garbage, [new("a", "TextAsset", 1, 32, 16, 400)]);
        using var bundle = AssetBundle.FromMemory(bytes, "lz4.bundle");

        var error = Assert.Throws<InvalidDataException>(() => bundle.Load<TextAsset>("a"));
        Assert.Contains("does not decompress to its recorded size", error.Message);
    }

    [Fact]
    public void Random_damage_to_a_valid_bundle_gives_only_invalid_data_errors()
    {
        // The added term makes the six pixels differ and may carry from alpha into blue: (0, 0) is
        // 10 20 30 FF and (2, 1) is 10 20 31 20.
        var png = Png(3, 2, (x, y) => 0x102030FFu + (uint)(x * 16 + y));
        // Mixes plain and LZ4 entries of four types, so damage can reach the index, the
        // decompressor, the image decoder and the JSON reader.
        var valid = Write(w =>
        {
            w.Add<TextAsset>("tables/one", Encoding.UTF8.GetBytes(new string('x', 300)), BundleCompression.Lz4);
            w.Add<BinaryAsset>("bin", [1, 2, 3, 4, 5, 6, 7, 8]);
            w.Add<Texture2D>("tex", png);
            w.Add<PrefabAsset>("thing", Encoding.UTF8.GetBytes("{\"name\":\"x\"}"), BundleCompression.Lz4);
        });
        // The fixed seed repeats the same damage on each run, so a failure can be reproduced.
        // Adding or reordering calls to random changes the later rounds.
        var random = new Random(1234);
        for (var round = 0; round < 3000; round++)
        {
            var bytes = (byte[])valid.Clone();
            var flips = random.Next(1, 4);
            for (var i = 0; i < flips; i++)
            {
                // The mask is 1 to 255, so each flip changes its byte, though two flips on the
                // same position can cancel out.
                bytes[random.Next(bytes.Length)] ^= (byte)random.Next(1, 256);
            }

            if (random.Next(8) == 0)
            {
                // About one round in eight also cuts the file, to between 0 and Length - 1 bytes.
                bytes = bytes[..random.Next(bytes.Length)];
            }

            // A round passes if everything reads or if InvalidDataException is thrown; any other
            // exception escapes and fails the test.
            try
            {
                using var bundle = AssetBundle.FromMemory(bytes, "fuzz.bundle");
                foreach (var name in bundle.GetAssetNames())
                {
                    // Loading is not enough to exercise the contents, so textures are also decoded
                    // and a prefab's Root is read.
                    var asset = bundle.Load(name, typeof(Asset));
                    (asset as Texture2D)?.Decode();
                    _ = (asset as PrefabAsset)?.Root;
                }
            }
            catch (InvalidDataException)
            {
            }
        }
    }
}
