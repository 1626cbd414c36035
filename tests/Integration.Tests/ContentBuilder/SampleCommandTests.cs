/*
 * Exercises the sample build from end to end on small content trees that each test writes into its
 * own temporary folder. WriteFile lays out the input, Options points the builder at it, and
 * Catalog unpacks the catalog of mirror m1 for inspection. The tests cover the bundles'
 * compression and hashes, the skipping of unchanged runs, the clearing of earlier output, and the
 * refusal of bad options. Several tests build more than once into the same output folder, so the
 * order of their calls is part of what they check.
 */
using System.Text.Json;
using GameClient.ContentBuilder;

namespace GameClient.Integration.Tests.ContentBuilder;

public sealed class SampleCommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test and theory row, so no run sees another's content
    /// or output, and Dispose removes both together.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("sample-command").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Content => Path.Combine(folder, "content");

    private string Output => Path.Combine(folder, "out");

    /// <summary>
    /// Creates the parent folders as needed and overwrites an existing file, which the rebuild test
    /// uses to change an input.
    /// </summary>
    private void WriteFile(string relative, string text)
    {
        string path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private SampleBuildOptions Options(string baseUrl = "https://127.0.0.1:9443/") =>
        new() { ContentFolder = Content, OutputFolder = Output, BaseUrl = baseUrl };

    /// <summary>
    /// The catalog file is an envelope whose payload property holds the real catalog as
    /// Base64-encoded JSON, so two parses are needed.
    /// </summary>
    private JsonElement Catalog()
    {
        string envelope = File.ReadAllText(Path.Combine(Output, "mirrors", "m1", "catalog.json"));
        using JsonDocument document = JsonDocument.Parse(envelope);
        byte[] payload = Convert.FromBase64String(document.RootElement.GetProperty("payload").GetString()!);
        // Clone detaches the element from its document, so callers can go on reading it after this
        // method returns.
        return JsonDocument.Parse(payload).RootElement.Clone();
    }

    /// <summary>
    /// Without a gzip bundle the first bundle travels as LZMA under schema 2. Naming one switches
    /// that bundle to gzip-lz4 and raises the schema to 3, while the other bundle stays lz4 in both
    /// rows.
    /// </summary>
    [Theory]
    [InlineData(null, "lzma", 2)]
    [InlineData("clientcharacters", "gzip-lz4", 3)]
    public void Each_top_level_folder_becomes_a_bundle_and_the_first_travels_as_lzma_or_gzip(string? gzip, string form, int schema)
    {
        // A file directly in the content root belongs to no top-level folder, so it must show up
        // neither among the bundles nor among the assets.
        WriteFile("README.md", "not content");
        WriteFile("ClientCharacters/events06.json", string.Concat(Enumerable.Repeat("{\"id\": 1, \"name\": \"sev_cre_die\"}\n", 50)));
        WriteFile("ClientItems16A/catalog.json", "{\"items\":[]}");
        WriteFile("ClientItems16A/Icons/sword.png", "png?");

        SampleBuildResult result = SampleCommand.Build(Options() with { GzipBundle = gzip });

        Assert.False(result.UpToDate);
        Assert.Equal(["clientcharacters", "clientitems16a"], result.Bundles);
        JsonElement catalog = Catalog();
        Assert.Equal(schema, catalog.GetProperty("schema").GetInt32());
        Assert.Equal(
            [("clientcharacters", form), ("clientitems16a", "lz4")],
            catalog.GetProperty("bundles").EnumerateArray().Select(b => (b.GetProperty("name").GetString(), b.GetProperty("compression").GetString())));
        if (form == "lzma")
        {
            // The download, recompressed as the client does, is the installed file of the catalog.
            JsonElement first = catalog.GetProperty("bundles")[0];
            // The mirror names a file by the hash of its download, sha256, whereas cacheSha256 is
            // the hash after recompression to LZ4.
            byte[] download = File.ReadAllBytes(Path.Combine(Output, "mirrors", "m1", "files", first.GetProperty("sha256").GetString() + ".bundle"));
            byte[] installed = GameClient.Engine.Assets.BundleRecompression.Recompress(download, "clientcharacters.bundle", GameClient.Engine.Assets.BundleCompression.Lz4);
            Assert.Equal(first.GetProperty("cacheSha256").GetString(), Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(installed)));
            // Recompression has to reproduce the builder's own bundle byte for byte, or the cache
            // hash in the catalog would not match the installed file.
            Assert.Equal(File.ReadAllBytes(Path.Combine(result.BundlesFolder, "clientcharacters.bundle")), installed);
        }

        Assert.Equal(
            ["ClientCharacters/events06", "ClientItems16A/Icons/sword", "ClientItems16A/catalog"],
            catalog.GetProperty("assets").EnumerateArray().Select(a => a.GetProperty("key").GetString()));
        Assert.True(File.Exists(result.ConfigPath));
    }

    [Fact]
    public void A_second_run_with_unchanged_inputs_is_skipped_and_any_change_rebuilds()
    {
        WriteFile("Tables/a.json", "{\"v\":1}");
        Assert.False(SampleCommand.Build(Options()).UpToDate);
        string catalogBefore = File.ReadAllText(Path.Combine(Output, "mirrors", "m1", "catalog.json"));

        Assert.True(SampleCommand.Build(Options()).UpToDate);
        // The same inputs given through the command line must also succeed without touching the
        // catalog.
        Assert.Equal(0, Program.Main(["sample", "--content", Content, "--out", Output, "--base-url", "https://127.0.0.1:9443/"]));
        Assert.Equal(catalogBefore, File.ReadAllText(Path.Combine(Output, "mirrors", "m1", "catalog.json")));

        // The new text has the same length as the old one, so a comparison of file sizes alone
        // would miss the change.
        WriteFile("Tables/a.json", "{\"v\":2}");
        Assert.False(SampleCommand.Build(Options()).UpToDate);
        Assert.True(SampleCommand.Build(Options()).UpToDate);
        // The base address counts as an input. The forced call after it repeats the same options,
        // which would otherwise be skipped.
        Assert.False(SampleCommand.Build(Options("https://127.0.0.1:9444/")).UpToDate);
        Assert.False(SampleCommand.Build(Options("https://127.0.0.1:9444/") with { Force = true }).UpToDate);

        // The inputs still match the last build here, so only the missing output file can cause
        // the rebuild.
        File.Delete(Path.Combine(Output, "release-config.json"));
        Assert.False(SampleCommand.Build(Options("https://127.0.0.1:9444/")).UpToDate);
    }

    [Fact]
    public void A_rebuild_drops_bundles_and_mirrors_of_the_previous_run()
    {
        WriteFile("Old/a.json", "{}");
        WriteFile("Tables/a.json", "{}");
        // Leaves a bundle for Old and three mirrors behind, so that the second build has something
        // of each kind to remove.
        SampleCommand.Build(Options() with { MirrorCount = 3 });
        Directory.Delete(Path.Combine(Content, "Old"), recursive: true);

        SampleBuildResult result = SampleCommand.Build(Options() with { MirrorCount = 1 });

        Assert.Equal(["tables"], result.Bundles);
        Assert.Equal(["tables.assets.json", "tables.bundle"], Directory.GetFiles(result.BundlesFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(["m1"], Directory.GetDirectories(result.MirrorsRoot).Select(Path.GetFileName));
    }

    [Fact]
    public void Bad_inputs_fail_with_a_sentence_and_leave_no_stamp()
    {
        WriteFile("Tables/a.json", "{}");
        var error = Assert.Throws<ArgumentException>(() => SampleCommand.Build(Options() with { GzipBundle = "models" }));
        Assert.Contains("\"models\"", error.Message);
        Assert.Contains("\"models\"", Assert.Throws<ArgumentException>(() => SampleCommand.Build(Options() with { LzmaBundle = "models" })).Message);
        // The bundle "tables" exists here, so the failure comes from the two options together and
        // not from an unknown name.
        Assert.Contains("exclude each other", Assert.Throws<ArgumentException>(() => SampleCommand.Build(Options() with { LzmaBundle = "tables", GzipBundle = "tables" })).Message);

        // On a case-sensitive file system this makes a second folder beside Tables, and both
        // lower-case to the bundle name "tables".
        WriteFile("tables/b.json", "{}");
        Assert.Throws<InvalidDataException>(() => SampleCommand.Build(Options()));
        // Checked after all the failed builds above, none of which may leave the stamp of a
        // finished run.
        Assert.False(File.Exists(Path.Combine(Output, SampleCommand.StampFileName)));
        Assert.Throws<DirectoryNotFoundException>(() => SampleCommand.Build(Options() with { ContentFolder = Path.Combine(folder, "missing") }));
        Assert.Throws<ArgumentException>(() => SampleCommand.Run(["--mirrors", "many"]));
    }
}
