/*
 * Writes content bundles with BundleWriter, opens them again through AssetBundle and checks what
 * comes back: types, bytes, sharing, unloading and errors. Most tests use the seven-entry file
 * from WriteSample; those that need special entries build a bundle in memory. xUnit creates a new
 * instance for each test, so each one works in its own temporary folder, which Dispose removes.
 */
using System.Text;
using GameClient.Engine.Assets;
using static GameClient.Engine.Tests.Assets.BundleBytes;

namespace GameClient.Engine.Tests.Assets;

public sealed class AssetBundleTests : IDisposable
{
    /// <summary>
    /// 40 copies of a 24-byte fragment, 960 bytes in all, repetitive enough for LZ4 to shrink.
    /// </summary>
    private static readonly byte[] Table = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("{\"id\":1,\"name\":\"Sword\"},", 40)));
    /// <summary>
    /// The cast wraps the product at 256, so byte 37 is 259 - 256 = 3.
    /// </summary>
    private static readonly byte[] Model = [.. Enumerable.Range(0, 1000).Select(i => (byte)(i * 7))];
    /// <summary>
    /// Only the start of a WAVE header, with a zero size and no samples; it is enough for the
    /// clip's format to be reported as "wav".
    /// </summary>
    private static readonly byte[] Wave = [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVEfmt "u8];
    /// <summary>
    /// Each pixel encodes its own position, x in red and y in green with full alpha, so a flipped
    /// or shifted row shows up in the values.
    /// </summary>
    private static readonly byte[] Picture = Png(4, 3, (x, y) => (uint)((x << 24) | (y << 16) | 0xFF));

    private readonly string folder = Directory.CreateTempSubdirectory("bundles").FullName;

    /// <summary>
    /// Runs after the test's using declarations have closed their bundles; on Windows a file still
    /// held open would make the deletion fail.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string WriteSample(BundleCompression compression)
    {
        var path = Path.Combine(folder, $"sample-{compression}.bundle");
        // Disposed on return, so callers open a file the writer has let go of.
        using var writer = BundleWriter.Create(path);
        writer.Add<TextAsset>("ClientItems16A/catalog", Table, compression);
        writer.Add<BinaryAsset>("models/sword", Model, compression);
        writer.Add<Texture2D>("ClientEffects10/Textures/glow", Picture, compression);
        writer.Add<AudioClip>("sounds/hit", Wave, compression);
        writer.Add<ShaderSource>("shaders/lit", "void main() {}"u8, compression);
        writer.Add<PrefabAsset>("prefabs/chest", "{\"name\":\"Chest\",\"components\":[]}"u8, compression);
        // A zero-length entry, which must load as an asset with empty text and not as null.
        writer.Add<TextAsset>("empty", [], compression);
        writer.Finish();
        return path;
    }

    /// <summary>
    /// Both compressions are crossed with both access modes, since each pair must give the same
    /// assets.
    /// </summary>
    public static TheoryData<BundleCompression, BundleAccess> Modes => new()
    {
        { BundleCompression.None, BundleAccess.MemoryMapped },
        { BundleCompression.None, BundleAccess.Streamed },
        { BundleCompression.Lz4, BundleAccess.MemoryMapped },
        { BundleCompression.Lz4, BundleAccess.Streamed },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Written_assets_load_back_with_their_types_and_bytes(BundleCompression compression, BundleAccess access)
    {
        using var bundle = AssetBundle.Open(WriteSample(compression), access);

        Assert.Equal(7, bundle.Count);
        Assert.Equal(Table, bundle.Load<TextAsset>("ClientItems16A/catalog")!.Bytes.ToArray());
        Assert.Equal(Model, bundle.Load<BinaryAsset>("models/sword")!.Bytes.ToArray());
        var texture = bundle.Load<Texture2D>("ClientEffects10/Textures/glow")!;
        Assert.Equal((4, 3), (texture.Width, texture.Height));
        // The size is known before any pixel is decoded. The slice below starts at byte 12, the
        // fourth pixel of the first stored row, which is x = 3, y = 2 in the picture and so reads
        // 3, 2, 0, 255.
        Assert.False(texture.IsDecoded);
        // Rows run bottom first: the PNG's last row (y = 2 of 3) comes first.
        Assert.Equal([3, 2, 0, 0xFF], texture.Pixels.Slice(((0 * 4) + 3) * 4, 4).ToArray());
        var clip = bundle.Load<AudioClip>("sounds/hit")!;
        Assert.Equal("wav", clip.Format);
        Assert.Equal(Wave, clip.Bytes.ToArray());
        Assert.Equal("void main() {}", bundle.Load<ShaderSource>("shaders/lit")!.Source);
        Assert.Equal("Chest", bundle.Load<PrefabAsset>("prefabs/chest")!.Root.GetProperty("name").GetString());
        Assert.Equal("", bundle.Load<TextAsset>("empty")!.Text);
        Assert.Equal("TextAsset", bundle.GetTypeName("ClientItems16A/catalog"));
    }

    [Fact]
    public void Lz4_makes_a_repetitive_table_smaller_and_stores_noise_plain()
    {
        // The fixed seed gives the same 500 bytes on every run.
        var noise = new byte[500];
        new Random(5).NextBytes(noise);
        var packed = Write(w =>
        {
            w.Add<TextAsset>("table", Table, BundleCompression.Lz4);
            w.Add<BinaryAsset>("noise", noise, BundleCompression.Lz4);
        });

        // The contents are 960 + 500 = 1460 bytes raw. The packed length also includes the
        // bundle's own bookkeeping, so the table has to shrink by more than that costs.
        Assert.True(packed.Length < Table.Length + noise.Length);
        using var bundle = AssetBundle.FromMemory(packed, "packed.bundle");
        Assert.Equal(Table, bundle.Load<TextAsset>("table")!.Bytes.ToArray());
        Assert.Equal(noise, bundle.Load<BinaryAsset>("noise")!.Bytes.ToArray());
    }

    /// <summary>
    /// A load succeeds when the requested type is the stored one or a base of it: a ShaderSource is
    /// also a TextAsset, but a TextAsset is no BinaryAsset. A wrong type, an unknown name and a
    /// name in other letter case give null and do not throw.
    /// </summary>
    [Fact]
    public void A_load_under_another_type_gives_null_and_a_base_type_gives_the_asset()
    {
        using var bundle = AssetBundle.Open(WriteSample(BundleCompression.None));

        Assert.Null(bundle.Load<Texture2D>("ClientItems16A/catalog"));
        Assert.Null(bundle.Load<BinaryAsset>("ClientItems16A/catalog"));
        Assert.IsType<TextAsset>(bundle.Load("ClientItems16A/catalog", typeof(Asset)));
        Assert.IsType<ShaderSource>(bundle.Load<TextAsset>("shaders/lit"));
        Assert.Null(bundle.Load<TextAsset>("no/such/asset"));
        Assert.Null(bundle.Load<TextAsset>("clientitems16a/catalog"));
    }

    [Fact]
    public void A_held_asset_is_shared_and_an_unloaded_one_is_made_again()
    {
        using var bundle = AssetBundle.Open(WriteSample(BundleCompression.Lz4));
        var first = bundle.Load<Texture2D>("ClientEffects10/Textures/glow")!;
        // Decoded first, so that the IsDecoded check after the unload shows the pixels were
        // dropped.
        first.Decode();

        Assert.Same(first, bundle.Load<Texture2D>("ClientEffects10/Textures/glow"));
        Asset.UnloadAsset(first);

        Assert.True(first.IsUnloaded);
        Assert.False(first.IsDecoded);
        var second = bundle.Load<Texture2D>("ClientEffects10/Textures/glow");
        Assert.NotSame(first, second);
        Assert.False(second!.IsUnloaded);
    }

    /// <summary>
    /// Either way the bundle refuses further loads, even of an asset it has already handed out. The
    /// flag decides only whether that asset is marked unloaded; its bytes stay readable in both
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unloading_a_bundle_closes_it_and_unloads_its_assets_only_when_asked(bool withAssets)
    {
        var path = WriteSample(BundleCompression.None);
        var bundle = AssetBundle.Open(path);
        var table = bundle.Load<TextAsset>("ClientItems16A/catalog")!;

        bundle.Unload(withAssets);

        Assert.Equal(withAssets, table.IsUnloaded);
        Assert.Equal(Table, table.Bytes.ToArray());
        var error = Assert.Throws<InvalidOperationException>(() => bundle.Load<TextAsset>("ClientItems16A/catalog"));
        Assert.Equal($"The content bundle \"{Path.GetFileName(path)}\" has been unloaded.", error.Message);
        File.Delete(path); // the file is no longer held open
    }

    [Fact]
    public void An_asynchronous_open_and_load_finish_across_polls()
    {
        var path = WriteSample(BundleCompression.Lz4);
        // The open runs on a pool thread and may already be over by the first poll: only the
        // polled outcome is checked.
        var open = AssetBundle.OpenAsync(path);
        PollUntilDone(open);
        Assert.Null(open.Error);
        using var bundle = open.Bundle!;

        var load = bundle.LoadAsync<TextAsset>("ClientItems16A/catalog");
        PollUntilDone(load);

        Assert.Equal(1f, load.Progress);
        Assert.Equal(Table, ((TextAsset)load.Asset!).Bytes.ToArray());
        // The first operation still holds the asset, so a second load has the same instance ready
        // without a poll. The type mismatch on the next line also ends at once, with null.
        Assert.Same(load.Asset, bundle.LoadAsync<TextAsset>("ClientItems16A/catalog").Asset);
        Assert.Null(bundle.LoadAsync<Texture2D>("ClientItems16A/catalog").Asset);
    }

    /// <summary>
    /// The asynchronous open keeps the failure in Error for the caller to inspect, whereas the
    /// synchronous one throws it.
    /// </summary>
    [Fact]
    public void An_asynchronous_open_of_a_missing_file_ends_with_an_io_error()
    {
        var open = AssetBundle.OpenAsync(Path.Combine(folder, "missing.bundle"));
        PollUntilDone(open);

        Assert.Null(open.Bundle);
        Assert.IsAssignableFrom<IOException>(open.Error);
        Assert.Throws<FileNotFoundException>(() => AssetBundle.Open(Path.Combine(folder, "missing.bundle")));
    }

    /// <summary>
    /// The cache must not keep an asset alive by itself. Once the collector has taken the asset,
    /// the sweep removes the leftover entry, and a later load makes the asset again.
    /// </summary>
    [Fact]
    public void Releasing_unused_assets_sweeps_collected_entries()
    {
        using var bundle = AssetBundle.FromMemory(Write(w => w.Add<BinaryAsset>("a", [1, 2, 3])), "sweep.bundle");
        LoadAndDrop(bundle);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        var operation = Asset.UnloadUnusedAssets();

        Assert.True(operation.IsDone);
        Assert.Equal(0, bundle.Cache.Count);
        Assert.NotNull(bundle.Load<BinaryAsset>("a"));
    }

    /// <summary>
    /// Without inlining, the only reference lives in a frame that is gone before GC.Collect.
    /// Inlined, it could linger in the test's own frame and keep the cache entry alive.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void LoadAndDrop(AssetBundle bundle) => Assert.NotNull(bundle.Load<BinaryAsset>("a"));

    /// <summary>
    /// The names include a parent step, a leading slash and an empty segment; Add itself throws,
    /// before the bundle is finished.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("/rooted")]
    [InlineData("a//b")]
    [InlineData("")]
    public void The_writer_refuses_names_the_reader_would_reject(string name)
    {
        using var writer = new BundleWriter(new MemoryStream());
        Assert.Throws<ArgumentException>(() => writer.Add<TextAsset>(name, [1]));
    }

    /// <summary>
    /// Names are unique across types: "a" is taken by a TextAsset, so a BinaryAsset cannot use it.
    /// </summary>
    [Fact]
    public void The_writer_refuses_a_repeated_name_and_a_bad_type_name()
    {
        using var writer = new BundleWriter(new MemoryStream());
        writer.Add<TextAsset>("a", [1]);
        Assert.Throws<ArgumentException>(() => writer.Add<BinaryAsset>("a", [1]));
        Assert.Throws<ArgumentException>(() => writer.Add("b", "no such type!", [1]));
    }

    /// <summary>
    /// The errors surface at different moments. Load checks the signature and the size, so "text"
    /// and "huge" fail there. The first 40 bytes of a PNG still hold its signature and whole header
    /// (33 bytes), so "cut" loads and fails only in Decode.
    /// </summary>
    [Fact]
    public void A_texture_that_is_not_a_png_or_is_too_large_is_invalid_data()
    {
        var huge = Png(1, 1, (_, _) => 0);
        // Byte 16 follows the 8-byte signature and the header chunk's length and type. It is the
        // high byte of the big-endian width, which goes from 1 to 0x7F000001.
        huge[16] = 0x7F; // width far above the limit
        using var bundle = AssetBundle.FromMemory(
            Write(w =>
            {
                w.Add<Texture2D>("text", "not a png"u8);
                w.Add<Texture2D>("huge", huge);
                w.Add<Texture2D>("cut", Picture.AsSpan(0, 40));
            }),
            "textures.bundle");

        Assert.Contains("is not a PNG image", Assert.Throws<InvalidDataException>(() => bundle.Load<Texture2D>("text")).Message);
        Assert.Contains("each side must lie in 1..16384", Assert.Throws<InvalidDataException>(() => bundle.Load<Texture2D>("huge")).Message);
        var cut = bundle.Load<Texture2D>("cut")!;
        Assert.Contains("is not a readable PNG image", Assert.Throws<InvalidDataException>(() => cut.Decode()).Message);
    }
}
