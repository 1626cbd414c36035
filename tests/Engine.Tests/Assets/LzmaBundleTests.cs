/*
 * Builds a four-entry bundle in memory with Sample, then checks that its LZMA form loads, converts
 * to and from LZ4, and fails with InvalidDataException once its bytes are altered. The damage
 * helpers change a copy of the bundle, and two of them rely on the first entry's stored stream
 * starting at byte 32, so the header size and the order of the Add calls in Sample matter to them.
 * The file test works in a temporary folder that the constructor makes and Dispose deletes. The
 * corpus test reads its files from under the test's base directory.
 */
using System.Text;
using GameClient.Engine.Assets;

namespace GameClient.Engine.Tests.Assets;

/// <summary>
/// Bundles whose entries are stored in LZMA, the download form of "lzma" packages: they load,
/// recompress to the engine's LZ4 form byte for byte, report their progress, and a damaged LZMA
/// stream fails as damaged data naming the bundle. Also replays the "lzma" fuzz target's corpus.
/// </summary>
public sealed class LzmaBundleTests : IDisposable
{
    private static readonly string Corpus = Path.Combine(AppContext.BaseDirectory, "Assets", "FuzzCorpus", "lzma");
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives each one a folder of its
    /// own and parallel runs do not collide.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lzma-bundle-" + Guid.NewGuid().ToString("N"));

    public LzmaBundleTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// One 35-byte line repeated 400 times, 14,000 bytes in all, gives both compressors long
    /// matches to find.
    /// </summary>
    private static readonly byte[] Text = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("{\"id\": 7, \"name\": \"Marsh Crawler\"}\n", 400)));

    /// <summary>
    /// Computed from the index, so the bytes are the same in each run: index 1 gives 0xEF, index 8
    /// gives 0x78 ^ 1 = 0x79.
    /// </summary>
    private static readonly byte[] Noise = Enumerable.Range(0, 3000).Select(i => (byte)((i * 7919) ^ (i >> 3))).ToArray();

    /// <summary>A bundle of a text, a binary that LZ4 barely shrinks, an empty entry and a one-byte one, in the given form.</summary>
    private static byte[] Sample(BundleCompression compression)
    {
        using var output = new MemoryStream();
        using (var writer = new BundleWriter(output, leaveOpen: true))
        {
            // This entry has to stay first: the damage helpers change the first stored stream, and
            // the damage test then loads this name.
            writer.Add<TextAsset>("tables/creatures.json", Text, compression);
            writer.Add<BinaryAsset>("tables/noise.bytes", Noise, compression);
            writer.Add<TextAsset>("empty.txt", [], compression);
            writer.Add<TextAsset>("one.txt", "x"u8, compression);
            writer.Finish();
        }

        return output.ToArray();
    }

    [Fact]
    public void Lzma_entries_load_as_written_and_the_bundle_recompresses_to_the_lz4_form_byte_for_byte()
    {
        byte[] lz4 = Sample(BundleCompression.Lz4);
        byte[] lzma = BundleRecompression.Recompress(lz4, "sample.bundle", BundleCompression.Lzma);
        // Recompressing must give the same bytes as writing LZMA directly, so entry order, layout
        // and encoder settings have to agree on both routes.
        Assert.Equal(Sample(BundleCompression.Lzma), lzma);
        Assert.True(lzma.Length < lz4.Length, $"LZMA {lzma.Length} bytes, LZ4 {lz4.Length}");

        using (AssetBundle open = AssetBundle.FromMemory(lzma, "sample.bundle"))
        {
            Assert.Equal(Text, open.Load<TextAsset>("tables/creatures.json")!.GetBytes());
            Assert.Equal(Noise, open.Load<BinaryAsset>("tables/noise.bytes")!.GetBytes());
            Assert.Empty(open.Load<TextAsset>("empty.txt")!.GetBytes());
            Assert.Equal("x", open.Load<TextAsset>("one.txt")!.Text);
        }

        Assert.Equal(lz4, BundleRecompression.Recompress(lzma, "sample.bundle", BundleCompression.Lz4));
    }

    [Fact]
    public void Recompressing_a_file_reports_rising_progress_to_one_and_a_damaged_one_leaves_no_target()
    {
        string source = Path.Combine(folder, "a.download");
        string target = Path.Combine(folder, "a.bundle");
        File.WriteAllBytes(source, Sample(BundleCompression.Lzma));
        var seen = new List<float>();
        BundleRecompression.Recompress(source, target, BundleCompression.Lz4, seen.Add);
        Assert.Equal(Sample(BundleCompression.Lz4), File.ReadAllBytes(target));
        Assert.Equal(0, seen[0]);
        Assert.Equal(1, seen[^1]);
        // Comparing with a sorted copy allows equal neighbours: 0, 0.5, 0.5, 1 passes, while 0,
        // 0.5, 0.4, 1 fails.
        Assert.Equal(seen.Order(), seen);

        // The good result has to go first, or the check below would find it and not show whether
        // the failed run left a file.
        File.Delete(target);
        File.WriteAllBytes(source, Damaged(Sample(BundleCompression.Lzma)));
        InvalidDataException e = Assert.Throws<InvalidDataException>(() => BundleRecompression.Recompress(source, target, BundleCompression.Lz4));
        Assert.Contains("a.download", e.Message);
        Assert.False(File.Exists(target));
    }

    /// <summary>
    /// "truncated" has no arm of its own in the switch below; a name added here without an arm
    /// would also run as a truncation.
    /// </summary>
    public static TheoryData<string> Damages => new() { "stream", "properties", "truncated" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_lzma_entry_fails_as_damaged_data_naming_the_bundle(string damage)
    {
        byte[] bytes = Sample(BundleCompression.Lzma);
        // LZMA packs its settings as (pb * 5 + lp) * 9 + lc, at most 224, so 0xFF stands for no
        // valid combination.
        bytes = damage switch
        {
            "stream" => Damaged(bytes),
            "properties" => With(bytes, 32, 0xFF), // the first entry's lc/lp/pb byte out of range
            _ => Truncated(bytes),
        };

        using AssetBundle open = AssetBundle.FromMemory(bytes, "broken.bundle");
        // The bundle was opened outside this check, so opening must succeed on damaged entry data
        // and the failure must come from Load.
        InvalidDataException e = Assert.Throws<InvalidDataException>(() => open.Load<TextAsset>("tables/creatures.json"));
        Assert.Contains("broken.bundle", e.Message);
        Assert.Contains("tables/creatures.json", e.Message);
    }

    public static TheoryData<string> CorpusFiles()
    {
        var data = new TheoryData<string>();
        // GetFiles promises no order; the ordinal sort keeps the case list the same on each
        // machine.
        foreach (string file in Directory.GetFiles(Corpus).Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(CorpusFiles))]
    public void The_lzma_corpus_reads_or_fails_as_invalid_data(string name)
    {
        try
        {
            Assert.True(BundleFuzzing.ReadAll(File.ReadAllBytes(Path.Combine(Corpus, name))) >= 0);
        }
        catch (InvalidDataException e)
        {
            // This test never passes the name "fuzz.bundle", so the message must get it from
            // within ReadAll. An exception of another type is not caught and fails the case.
            Assert.Contains("fuzz.bundle", e.Message);
        }
    }

    /// <summary>The first entry's stream with bytes past its properties scrambled.</summary>
    private static byte[] Damaged(byte[] bundle)
    {
        byte[] copy = (byte[])bundle.Clone();
        // Skips the five property bytes at 32 to 36 and changes bytes 37 to 91. XOR with a nonzero
        // value is sure to alter each of them.
        for (int i = 32 + 5; i < 32 + 60; i++)
        {
            copy[i] ^= 0xA5;
        }

        return copy;
    }

    private static byte[] With(byte[] bundle, int at, byte value)
    {
        byte[] copy = (byte[])bundle.Clone();
        copy[at] = value;
        return copy;
    }

    /// <summary>The first entry's stream with its second half zeroed, as a download cut short and padded.</summary>
    private static byte[] Truncated(byte[] bundle)
    {
        byte[] copy = (byte[])bundle.Clone();
        using AssetBundle open = AssetBundle.FromMemory(bundle, "x.bundle");
        BundleEntry first = open.EntriesInFileOrder()[0];
        // Subtracting the half, not clearing it twice, covers odd lengths: of 101 stored bytes, 50
        // stay and 51 are zeroed. The array keeps its length, so the recorded offsets still fit.
        Array.Clear(copy, (int)first.Offset + (first.StoredLength / 2), first.StoredLength - (first.StoredLength / 2));
        return copy;
    }
}
