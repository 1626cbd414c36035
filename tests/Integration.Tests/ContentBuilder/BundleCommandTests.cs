/*
 * Checks the content builder, which packs a folder into an asset bundle with an asset map beside
 * it and gathers those maps for a release. Tests write small source files under the input folder,
 * build through BundleCommand or Program.Main, and read back the bundle, the map or the parsed
 * release options. Direct calls let the exception through, while Program.Main turns the outcome
 * into an exit code: 0 for success, 1 for a command that failed, 2 for a missing or unknown
 * command. Files live in a temporary folder that belongs to one test.
 */
using System.Text;
using GameClient.ContentBuilder;
using GameClient.Engine.Assets;

namespace GameClient.Integration.Tests.ContentBuilder;

public sealed class BundleCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("content-builder").FullName;

    /// <summary>
    /// An open or mapped bundle can block the deletion on Windows, so a test has to dispose its
    /// bundle before it ends.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Input => Path.Combine(folder, "content");

    private void WriteFile(string relative, byte[] bytes)
    {
        var path = Path.Combine(Input, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    private static byte[] Png()
    {
        // A 1×1 RGBA image: signature, IHDR, one IDAT of a zlib stream, IEND (CRCs are not checked by the loader).
        return Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");
    }

    /// <summary>
    /// Gives the bytes an asset was built from, for a texture the encoded image and not its pixels.
    /// ShaderSource and PrefabAsset have no arm of their own, so they must match one of these as a
    /// base class; otherwise the round trip would end in the exception.
    /// </summary>
    private static byte[] StoredBytes(Asset asset) => asset switch
    {
        TextAsset text => text.Bytes.ToArray(),
        BinaryAsset binary => binary.Bytes.ToArray(),
        Texture2D texture => texture.EncodedBytes.ToArray(),
        AudioClip clip => clip.Bytes.ToArray(),
        _ => throw new InvalidOperationException(asset.GetType().Name),
    };

    [Theory]
    [InlineData("none", BundleAccess.MemoryMapped)]
    [InlineData("lz4", BundleAccess.Streamed)]
    public void A_bundle_of_a_folder_loads_back_byte_for_byte_under_keys_from_relative_paths(string compression, BundleAccess access)
    {
        // A set seed gives the same bytes in each run. Random bytes hardly compress, so the lz4
        // case also covers data that does not shrink.
        var random = new Random(7);
        var noise = new byte[3000];
        random.NextBytes(noise);
        // Maps each source path to the key, type and bytes expected back. The key is the relative
        // path without its extension, with its case kept, and .prefab.json goes as a whole. Edge
        // cases are an upper-case extension, a name with no extension, an empty file and a text
        // whose byte order mark must survive.
        var files = new Dictionary<string, (string Key, Type Type, byte[] Bytes)>
        {
            ["ClientCharacters/events06.json"] = ("ClientCharacters/events06", typeof(TextAsset), Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("{\"event\":6},", 200)))),
            ["NativeCsv18H115/Tables/common/table/skill.json"] = ("NativeCsv18H115/Tables/common/table/skill", typeof(TextAsset), "{\"version\":1}"u8.ToArray()),
            ["notes/readme.txt"] = ("notes/readme", typeof(TextAsset), "\uFEFFhello"u8.ToArray()),
            ["tables/drops.csv"] = ("tables/drops", typeof(TextAsset), "a,b\n1,2\n"u8.ToArray()),
            ["ClientEffects10/Textures/glow.png"] = ("ClientEffects10/Textures/glow", typeof(Texture2D), Png()),
            ["sounds/hit.wav"] = ("sounds/hit", typeof(AudioClip), [.. "RIFF"u8, 1, 2, 3, 4, .. "WAVE"u8]),
            ["sounds/theme.OGG"] = ("sounds/theme", typeof(AudioClip), [.. "OggS"u8, 0, 0]),
            ["shaders/lit.glsl"] = ("shaders/lit", typeof(ShaderSource), "void main(){}"u8.ToArray()),
            ["shaders/unlit.shader"] = ("shaders/unlit", typeof(ShaderSource), "void main(){ }"u8.ToArray()),
            ["prefabs/chest.prefab.json"] = ("prefabs/chest", typeof(PrefabAsset), "{\"name\":\"Chest\"}"u8.ToArray()),
            ["models/sword.mdl"] = ("models/sword", typeof(BinaryAsset), noise),
            ["models/LICENSE"] = ("models/LICENSE", typeof(BinaryAsset), "no extension"u8.ToArray()),
            ["empty.bin"] = ("empty", typeof(BinaryAsset), []),
        };
        foreach (var (relative, (_, _, bytes)) in files)
        {
            WriteFile(relative, bytes);
        }

        var output = Path.Combine(folder, "out", "sample.bundle");
        // The out folder does not exist yet, so the command has to create it.
        Assert.Equal(0, Program.Main(["bundle", "--input", Input, "--output", output, "--compress", compression]));

        var map = BundleAssetMap.Read(output, "sample")!.ToDictionary(a => a.Key, StringComparer.Ordinal);
        Assert.Equal(files.Values.Select(f => f.Key).Order(StringComparer.Ordinal), map.Keys.Order(StringComparer.Ordinal));
        using var bundle = AssetBundle.Open(output, access);
        // Only the expected side is sorted, so this also requires GetAssetNames to return the
        // names in ordinal order.
        Assert.Equal(map.Values.Select(a => a.Address).Order(StringComparer.Ordinal), bundle.GetAssetNames());
        foreach (var (key, type, bytes) in files.Values)
        {
            var entry = map[key];
            Assert.True(ReleaseInputCheck.SafeName(entry.Address), entry.Address);
            Assert.Equal(AssetTypes.NameOf(type), entry.Type);
            var asset = bundle.Load(entry.Address, type);
            // IsType accepts the exact type only, so a prefab that came back as a plain text asset
            // would fail.
            Assert.IsType(type, asset);
            Assert.Equal(bytes, StoredBytes(asset!));
        }

        Assert.Equal("clientcharacters-events06", map["ClientCharacters/events06"].Address);
        Assert.Equal("Chest", bundle.Load<PrefabAsset>(map["prefabs/chest"].Address)!.Root.GetProperty("name").GetString());
        var glow = bundle.Load<Texture2D>(map["ClientEffects10/Textures/glow"].Address)!;
        // One pixel of four channels gives 1 × 1 × 4 = 4 bytes, which shows that the image was
        // really decoded.
        Assert.Equal((1, 1, 4), (glow.Width, glow.Height, glow.Pixels.Length));
        Assert.False(File.Exists(output + ".new"));
        Assert.False(File.Exists(BundleAssetMap.PathFor(output) + ".new"));
    }

    [Theory]
    [InlineData("ClientCharacters/events06", "clientcharacters-events06")]
    [InlineData("ClientEffects10/Textures/Glow Blue", "clienteffects10-textures-glow_blue")]
    [InlineData("tables/drop_rates-v2", "tables-drop_rates-v2")]
    [InlineData("Ünïcode/ß.x", "_n_code-__x")]
    public void Addresses_are_safe_lower_case_forms_of_the_keys(string key, string address)
    {
        // Letters become lower case, a slash becomes a hyphen, and hyphens and underscores stay.
        // Other characters, such as a space, a dot or a non-ASCII letter, each become one
        // underscore: in the last case ß and the dot give the two before x.
        Assert.Equal(address, AddressAllocator.Stem(key));
        Assert.True(ReleaseInputCheck.SafeName(address));
    }

    [Fact]
    public void Keys_that_give_one_address_are_told_apart_and_long_keys_stay_within_128_characters()
    {
        var allocator = new AddressAllocator();
        string longKey = "Folder/" + new string('x', 300);

        // The order matters, because the allocator remembers what it gave out: the first key gets
        // the plain stem and later ones a number.
        string[] addresses =
        [
            allocator.Next("Tables/Items"),
            allocator.Next("tables/items"),
            allocator.Next("tables-items"),
            allocator.Next(longKey),
            allocator.Next(longKey + "y"),
            allocator.Next("tables/items-2"),
        ];

        Assert.Equal(["tables-items", "tables-items-2", "tables-items-3"], addresses[..3]);
        Assert.Equal(128, addresses[3].Length);
        // Both long keys are cut to the same stem, so the second needs a suffix. The stem is
        // shortened further to make room: 126 characters plus "-2" is 128.
        Assert.Equal(128, addresses[4].Length);
        Assert.EndsWith("-2", addresses[4]);
        // The stem of this key, tables-items-2, was already given to the second key, so it gets a
        // suffix of its own.
        Assert.Equal("tables-items-2-2", addresses[5]);
        Assert.Equal(addresses.Length, addresses.Distinct().Count());
        Assert.All(addresses, a => Assert.True(ReleaseInputCheck.SafeName(a), a));
    }

    [Fact]
    public void The_release_publishes_the_asset_maps_written_next_to_the_bundles()
    {
        // The space becomes an underscore and the hyphen stays, so these two similar names get
        // different addresses without a number.
        WriteFile("Ui/Main Menu.json", "{}"u8.ToArray());
        WriteFile("ui/main-menu.json", "[]"u8.ToArray());
        var bundles = Path.Combine(folder, "bundles");
        BundleCommand.Build(Input, Path.Combine(bundles, "ui.bundle"), BundleCompression.Lz4);
        var extra = Path.Combine(folder, "extra.json");
        // A second key for an address already in the bundle, with an empty type. The release must
        // keep the type empty and list this entry after those from the map.
        File.WriteAllText(extra, """[{"key":"Ui/alias","bundle":"ui","address":"ui-main_menu","type":""}]""");

        var options = ReleaseCommand.Parse(["--bundles", bundles, "--out", Path.Combine(folder, "release"), "--assets", extra]);

        Assert.Equal(
            [("Ui/Main Menu", "ui", "ui-main_menu", "TextAsset"), ("ui/main-menu", "ui", "ui-main-menu", "TextAsset"), ("Ui/alias", "ui", "ui-main_menu", "")],
            options.Assets.Select(a => (a.Key, a.Bundle, a.Address, a.Type)));
    }

    [Fact]
    public void A_damaged_asset_map_fails_the_release_with_its_path()
    {
        var bundles = Path.Combine(folder, "bundles");
        WriteFile("a.txt", "a"u8.ToArray());
        BundleCommand.Build(Input, Path.Combine(bundles, "a.bundle"), BundleCompression.None);
        // Replaces the map that Build wrote with valid JSON of the wrong shape: an object where a
        // list of entries belongs.
        File.WriteAllText(Path.Combine(bundles, "a.assets.json"), "{\"key\": 1}");

        var error = Assert.Throws<InvalidDataException>(() => ReleaseCommand.Parse(["--bundles", bundles, "--out", Path.Combine(folder, "release")]));

        Assert.Contains("a.assets.json", error.Message);
    }

    [Fact]
    public void Compression_shrinks_a_bundle_of_repetitive_tables()
    {
        WriteFile("a.json", Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("{\"id\":1,\"name\":\"x\"},", 500))));
        var plain = Path.Combine(folder, "plain.bundle");
        var packed = Path.Combine(folder, "packed.bundle");

        BundleCommand.Build(Input, plain, BundleCompression.None);
        BundleCommand.Build(Input, packed, BundleCompression.Lz4);

        // The packed file must be less than a quarter of the plain one, which 500 copies of one
        // short record easily allow.
        Assert.True(new FileInfo(packed).Length * 4 < new FileInfo(plain).Length);
    }

    [Fact]
    public void Two_files_with_one_key_fail_and_leave_no_bundle()
    {
        // The extension is not part of the key, so both files give tables/items and neither may
        // silently win.
        WriteFile("tables/items.json", "{}"u8.ToArray());
        WriteFile("tables/items.csv", "a"u8.ToArray());
        var output = Path.Combine(folder, "dup.bundle");

        var error = Assert.Throws<InvalidDataException>(() => BundleCommand.Build(Input, output, BundleCompression.None));

        Assert.Contains("both give the asset key \"tables/items\"", error.Message);
        Assert.False(File.Exists(output));
        Assert.Equal(1, Program.Main(["bundle", "--input", Input, "--output", output]));
    }

    [Fact]
    public void Unknown_options_and_unknown_commands_are_refused()
    {
        WriteFile("a.txt", "a"u8.ToArray());
        var output = Path.Combine(folder, "x.bundle");

        // The three bad argument lists are a missing output, an option that does not exist and an
        // option without its value.
        Assert.Throws<ArgumentException>(() => BundleCommand.Run(["--input", Input]));
        Assert.Throws<ArgumentException>(() => BundleCommand.Run(["--input", Input, "--output", output, "--fast", "yes"]));
        Assert.Throws<ArgumentException>(() => BundleCommand.Run(["--input"]));
        Assert.Equal(2, Program.Main(["no-such-command"]));
        Assert.Equal(2, Program.Main([]));
        Assert.Equal(1, Program.Main(["bundle", "--input", Path.Combine(folder, "missing"), "--output", output]));
        Assert.False(File.Exists(output));
    }

    [Fact]
    public void An_output_inside_the_input_folder_is_not_bundled_into_itself()
    {
        WriteFile("a.txt", "a"u8.ToArray());
        var output = Path.Combine(Input, "self.bundle");

        BundleCommand.Build(Input, output, BundleCompression.None);
        // The first build left its bundle and asset map inside the input folder. The second must
        // skip both, or the list would hold more than the key a.
        var again = BundleCommand.Build(Input, output, BundleCompression.None);

        Assert.Equal(["a"], again.Select(a => a.Key));
    }
}
