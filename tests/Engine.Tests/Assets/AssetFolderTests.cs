/*
 * Checks how AssetFolder turns a directory into assets: the key and type a relative path gives,
 * loads by key, and the folders it refuses to open. xUnit creates a new instance for each test
 * case, so each gets its own temporary directory, which Dispose deletes with its contents. Tests
 * write their files before calling Open, because the keys come from the listing made there.
 */
using GameClient.Engine.Assets;

namespace GameClient.Engine.Tests.Assets;

public sealed class AssetFolderTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("asset-folder").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// CreateDirectory does nothing when the directory exists, so several files can share one. For
    /// a bare file name the parent is the root itself.
    /// </summary>
    private void Write(string relative, string text)
    {
        string path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// The compound suffix .prefab.json is matched before .json, but only when a name is left over:
    /// "Scenes/.prefab.json" falls back to .json and keeps ".prefab" as its key. A dot in a
    /// directory name or at the start of a file name begins no extension.
    /// </summary>
    [Theory]
    [InlineData("Tables/items.json", "Tables/items", "TextAsset")]
    [InlineData("notes.TXT", "notes", "TextAsset")]
    [InlineData("rows.csv", "rows", "TextAsset")]
    [InlineData("Art/icon.png", "Art/icon", "Texture2D")]
    [InlineData("Sound/a.wav", "Sound/a", "AudioClip")]
    [InlineData("Sound/b.ogg", "Sound/b", "AudioClip")]
    [InlineData("Shaders/x.glsl", "Shaders/x", "ShaderSource")]
    [InlineData("Clips/pm0_idle.bytes", "Clips/pm0_idle", "BinaryAsset")]
    [InlineData("Scenes/door.prefab.json", "Scenes/door", "PrefabAsset")]
    [InlineData("Scenes/.prefab.json", "Scenes/.prefab", "TextAsset")]
    [InlineData("a.b/noextension", "a.b/noextension", "BinaryAsset")]
    [InlineData(".hidden", ".hidden", "BinaryAsset")]
    public void Keys_drop_the_extension_and_the_extension_gives_the_type(string relative, string key, string type) =>
        Assert.Equal((key, type), AssetFolder.KeyAndType(relative));

    [Fact]
    public void A_folder_serves_its_files_by_key_in_any_case_under_types_that_fit()
    {
        Write("Tables/items.json", "[1, 2]");
        Write("ClientCharacters/Clips/walk.bytes", "CANI");
        var folder = AssetFolder.Open(root);

        Assert.Equal(2, folder.Count);
        Assert.Equal("[1, 2]", folder.Load<TextAsset>("tables/ITEMS")!.Text);
        Assert.Equal("CANI"u8.ToArray(), folder.Load<BinaryAsset>("ClientCharacters/Clips/walk")!.GetBytes());

        // A request for the base type takes the file's own type; a type the file is not gives nothing.
        Assert.IsType<TextAsset>(folder.Load("Tables/items", typeof(Asset)));
        Assert.Null(folder.Load<TextAsset>("ClientCharacters/Clips/walk"));
        Assert.Null(folder.Load<Texture2D>("Tables/items"));
        Assert.Null(folder.Load<TextAsset>("Tables/missing"));

        // While held, a second load is the same asset.
        var held = folder.Load<TextAsset>("Tables/items");
        Assert.Same(held, folder.Load<TextAsset>("Tables/items"));
    }

    [Fact]
    public void A_file_removed_after_listing_loads_as_nothing_and_an_async_load_reads_on_a_pool_thread()
    {
        Write("a.json", "A");
        Write("b.json", "B");
        var folder = AssetFolder.Open(root);
        // The key is still listed, but its file is gone by the time of the load, which must give
        // null and not throw.
        File.Delete(Path.Combine(root, "a.json"));
        Assert.Null(folder.Load<TextAsset>("a"));

        var request = folder.LoadAsync("b", typeof(TextAsset));
        for (int polls = 0; !request.IsDone; polls++)
        {
            Assert.True(polls < 1_000_000, "the request never finished");
            Thread.Yield();
        }

        Assert.Equal("B", ((TextAsset)request.Asset!).Text);
        // The key "c" was never listed, so there is nothing to read and the request is done on
        // return.
        Assert.True(folder.LoadAsync("c", typeof(TextAsset)).IsDone);
    }

    [Fact]
    public void Two_files_giving_one_key_and_a_missing_folder_are_refused_with_a_sentence()
    {
        Write("Tables/items.json", "[]");
        // The extensions differ, so these are two files even on a file system that ignores case.
        // Their keys differ only in case, which counts as a clash because lookups ignore case.
        Write("Tables/Items.csv", "a,b");
        var duplicate = Assert.Throws<InvalidDataException>(() => AssetFolder.Open(root));
        Assert.Contains("both give the asset key", duplicate.Message, StringComparison.Ordinal);

        var missing = Assert.Throws<DirectoryNotFoundException>(() => AssetFolder.Open(Path.Combine(root, "nowhere")));
        Assert.Contains("does not exist", missing.Message, StringComparison.Ordinal);
    }
}
