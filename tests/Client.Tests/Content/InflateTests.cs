/*
 * Inflates gzip packages in a temporary folder and checks the written file, the refusal sentence
 * and what stays on disk. Gzip builds the compressed bytes; Download writes them to the download
 * path and returns a record with two pairs of size and digest, one for the compressed file and one
 * for the inflated result. A test picks the check that must fail by making one pair disagree with
 * the bytes. Output goes to the bundle path plus ".preparing", so a refused package never appears
 * under its installed name.
 */
using System.IO.Compression;
using GameClient.Content;

namespace GameClient.Tests.Content;

public sealed class InflateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no fixture is shared between
    /// cases and a file left by one cannot satisfy another.
    /// </summary>
    private readonly ContentFixture fixture = new();
    private readonly string folder;
    private readonly byte[] installed = ContentFixture.Bytes(300_000, 9);

    public InflateTests()
    {
        folder = fixture.Folder();
    }

    [Fact]
    public void A_good_download_inflates_in_chunks_into_the_verified_file()
    {
        (string source, ContentBundle bundle) = Download(Gzip(installed), installed);
        string destination = ContentIntegrity.BundlePath(folder, bundle) + ".preparing";
        List<float> progress = [];

        ClientContentWire18H136D.Inflate(source, destination, bundle, progress.Add);

        Assert.Equal(installed, File.ReadAllBytes(destination));
        // Progress is reported per chunk of 131,072 bytes: the 300,000 bytes give reports at
        // 131,072, 262,144 and 300,000, so there are three and the last is exactly 1.
        Assert.Equal(3, progress.Count);
        Assert.Equal(131072f / installed.Length, progress[0]);
        Assert.Equal(1f, progress[^1]);
    }

    [Theory]
    [InlineData(1, "Prepared package exceeds its signed size.")]
    [InlineData(-1, "Prepared package is incomplete.")]
    [InlineData(0, "Prepared package failed its signed SHA256 check. Tap Retry.")]
    public void Inflated_output_that_breaks_the_signed_size_or_digest_is_refused_and_nothing_stays(int sizeSkew, string sentence)
    {
        // One byte too many, one too few, or the right length with other content. The record still
        // describes the installed bytes in all three cases, and the compressed digest is taken
        // from what is really stored, so the refusal can only come from checking the inflated
        // output.
        byte[] content = sizeSkew switch
        {
            1 => [.. installed, 0],
            -1 => installed[..^1],
            _ => ContentFixture.Bytes(installed.Length, 10),
        };
        (string source, ContentBundle bundle) = Download(Gzip(content), installed);
        string destination = ContentIntegrity.BundlePath(folder, bundle) + ".preparing";

        Assert.Equal(sentence, Assert.Throws<InvalidDataException>(() => ClientContentWire18H136D.Inflate(source, destination, bundle, null)).Message);

        Assert.False(File.Exists(destination));
        Assert.False(File.Exists(ContentIntegrity.BundlePath(folder, bundle)));
        // Only the output is removed on a refusal; the download itself stays where it was.
        Assert.True(File.Exists(source));
    }

    // Files past the early-flush step are written back while they inflate: the result must be
    // byte for byte the same, and a refusal after a flush started must still remove the file.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_package_over_several_early_flushes_inflates_exactly_or_leaves_nothing(bool oversized)
    {
        // Two whole flush steps plus a remainder that fills no step, so the output crosses the
        // flush threshold twice. The oversized case adds its extra byte at the very end, which
        // puts the refusal after those flushes.
        byte[] large = ContentFixture.Bytes((2 * ClientContentWire18H136D.EarlyFlushBytes) + 777_777, 11);
        byte[] content = oversized ? [.. large, 1] : large;
        (string source, ContentBundle bundle) = Download(Gzip(content), large);
        string destination = ContentIntegrity.BundlePath(folder, bundle) + ".preparing";

        if (oversized)
        {
            Assert.Equal("Prepared package exceeds its signed size.", Assert.Throws<InvalidDataException>(() => ClientContentWire18H136D.Inflate(source, destination, bundle, null)).Message);
            Assert.False(File.Exists(destination));
        }
        else
        {
            ClientContentWire18H136D.Inflate(source, destination, bundle, null);
            Assert.Equal(large, File.ReadAllBytes(destination));
        }
    }

    [Fact]
    public void A_download_with_the_wrong_digest_or_form_fails_before_anything_is_written()
    {
        byte[] compressed = Gzip(installed);
        (string source, ContentBundle bundle) = Download(compressed, installed);
        string destination = ContentIntegrity.BundlePath(folder, bundle) + ".preparing";
        // Changed after Download took the digest, so the record still describes the good bytes.
        // The length is the same, which leaves the digest as the only thing that can reveal the
        // change.
        compressed[^9] ^= 1;
        File.WriteAllBytes(source, compressed);

        Assert.Equal("A compressed package failed verification. Tap Retry.", Assert.Throws<InvalidDataException>(() => ClientContentWire18H136D.Inflate(source, destination, bundle, null)).Message);
        Assert.False(File.Exists(destination));

        (source, bundle) = Download(Gzip(installed), installed);
        // The stored file matches its size and digest here, so the unsupported form alone causes
        // the refusal. It shares its sentence with the digest failure.
        bundle.Compression = "lzma";
        Assert.Equal("A compressed package failed verification. Tap Retry.", Assert.Throws<InvalidDataException>(() => ClientContentWire18H136D.Inflate(source, destination, bundle, null)).Message);
        Assert.False(File.Exists(destination));
    }

    [Fact]
    public void A_damaged_gzip_stream_leaves_no_destination()
    {
        byte[] broken = Gzip(installed);
        // Damaged before Download hashes the bytes, unlike the wrong-digest test: the compressed
        // file passes its check and the failure comes while inflating. XOR with 0xFF changes every
        // bit, so both bytes surely differ.
        broken[broken.Length / 2] ^= 0xFF;
        broken[(broken.Length / 2) + 1] ^= 0xFF;
        (string source, ContentBundle bundle) = Download(broken, installed);
        string destination = ContentIntegrity.BundlePath(folder, bundle) + ".preparing";

        Assert.Throws<InvalidDataException>(() => ClientContentWire18H136D.Inflate(source, destination, bundle, null));
        Assert.False(File.Exists(destination));
    }

    [Fact]
    public async Task Background_inflate_reports_per_mille_progress()
    {
        (string source, ContentBundle bundle) = Download(Gzip(installed), installed);
        ContentProgress perMille = new();

        await ClientContentWire18H136D.InflateInBackground(source, ContentIntegrity.BundlePath(folder, bundle) + ".preparing", bundle, perMille);

        // Per mille: 1000 is the whole package, where the direct call reports 1 as a fraction.
        Assert.Equal(1000, perMille.Done);
    }

    private static byte[] Gzip(byte[] content)
    {
        using MemoryStream buffer = new();
        // The gzip trailer is written when the stream is disposed, so the inner block must end
        // before the buffer is read, and leaveOpen keeps the buffer usable afterwards.
        using (GZipStream gzip = new(buffer, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(content);
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// Takes the expected result apart from the compressed bytes, so a caller can store a package
    /// that inflates to something other than what its record promises.
    /// </summary>
    private (string Source, ContentBundle Bundle) Download(byte[] compressed, byte[] expected)
    {
        ContentBundle bundle = new()
        {
            Name = "pack",
            Sha256 = ContentFixture.HashOf(compressed),
            Bytes = compressed.Length,
            Compression = "gzip-lz4",
            CacheSha256 = ContentFixture.HashOf(expected),
            CacheBytes = expected.Length,
            Dependencies = [],
        };
        string source = ContentIntegrity.DownloadPath(folder, bundle);
        File.WriteAllBytes(source, compressed);
        return (source, bundle);
    }

    public void Dispose() => fixture.Dispose();
}
