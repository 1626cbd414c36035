using System.Text;
using GameClient.ContentBuilder;
using GameClient.Engine.Assets;

namespace GameClient.Integration.Tests.ContentBuilder;

public sealed class BundleCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("content-builder").FullName;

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
        var random = new Random(7);
        var noise = new byte[3000];
        random.NextBytes(noise);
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
        Assert.Equal(0, Program.Main(["bundle", "--input", Input, "--output", output, "--compress", compression]));

        using var bundle = AssetBundle.Open(output, access);
        Assert.Equal(files.Values.Select(f => f.Key).Order(StringComparer.Ordinal), bundle.GetAssetNames());
        foreach (var (key, type, bytes) in files.Values)
        {
            var asset = bundle.Load(key, type);
            Assert.IsType(type, asset);
            Assert.Equal(bytes, StoredBytes(asset!));
        }

        Assert.Equal("Chest", bundle.Load<PrefabAsset>("prefabs/chest")!.Root.GetProperty("name").GetString());
        var glow = bundle.Load<Texture2D>("ClientEffects10/Textures/glow")!;
        Assert.Equal((1, 1, 4), (glow.Width, glow.Height, glow.Pixels.Length));
        Assert.False(File.Exists(output + ".new"));
    }

    [Fact]
    public void Compression_shrinks_a_bundle_of_repetitive_tables()
    {
        WriteFile("a.json", Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("{\"id\":1,\"name\":\"x\"},", 500))));
        var plain = Path.Combine(folder, "plain.bundle");
        var packed = Path.Combine(folder, "packed.bundle");

        BundleCommand.Build(Input, plain, BundleCompression.None);
        BundleCommand.Build(Input, packed, BundleCompression.Lz4);

        Assert.True(new FileInfo(packed).Length * 4 < new FileInfo(plain).Length);
    }

    [Fact]
    public void Two_files_with_one_key_fail_and_leave_no_bundle()
    {
        WriteFile("tables/items.json", "{}"u8.ToArray());
        WriteFile("tables/items.csv", "a"u8.ToArray());
        var output = Path.Combine(folder, "dup.bundle");

        var error = Assert.Throws<InvalidDataException>(() => BundleCommand.Build(Input, output, BundleCompression.None));

        Assert.Contains("both give the asset key \"tables/items\"", error.Message);
        Assert.False(File.Exists(output));
        Assert.Equal(1, Program.Main(["bundle", "--input", Input, "--output", output]));
    }

    [Fact]
    public void Lzma_unknown_options_and_unknown_commands_are_refused()
    {
        WriteFile("a.txt", "a"u8.ToArray());
        var output = Path.Combine(folder, "x.bundle");

        Assert.Equal(
            BundleCompressionNames.LzmaRefused,
            Assert.Throws<InvalidDataException>(() => BundleCommand.Run(["--input", Input, "--output", output, "--compress", "lzma"])).Message);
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
        var again = BundleCommand.Build(Input, output, BundleCompression.None);

        Assert.Equal(["a"], again.Select(a => a.Key));
    }
}
