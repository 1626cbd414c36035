/*
 * Checks how files in a plain folder are served beside a bundle catalog by the static
 * ClientContentResources18H136 loader. Each test writes files into a temporary directory, opens it
 * as an AssetFolder, passes it to ServeFolder, and then sees which source answers a key as the
 * catalog or the folder changes. The loader is shared by the whole process, so the class runs
 * inside the loader test collection.
 */
using GameClient.Content;
using GameClient.Engine.Assets;

namespace GameClient.Tests.Content.Loader;

[Collection(LoaderCollection.Name)]
public sealed class LooseFolderTests : LoaderTest
{
    private const string BuiltinKey = "ClientRelease136/config";

    private readonly string loose = Directory.CreateTempSubdirectory("loose-content").FullName;

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(loose, recursive: true);
    }

    private AssetFolder Folder(params (string Relative, string Text)[] files)
    {
        foreach (var (relative, text) in files)
        {
            string path = Path.Combine(loose, relative);
            // File.WriteAllText does not create missing directories, so a name such as
            // Tables/items.json needs its parent made first.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }

        return AssetFolder.Open(loose);
    }

    private static string? AsyncText(string key)
    {
        var request = ClientContentResources18H136.LoadAsync<TextAsset>(key);
        PollUntilDone(request);
        return (request.Asset as TextAsset)?.Text;
    }

    [Fact]
    public void A_served_folder_answers_the_keys_the_catalog_lacks_before_the_built_in_assets()
    {
        // The folder wins over the built-in config key but loses to the catalog for Tables/shared.
        // Keys leave out the file extension, and tables/items is found despite its case.
        ClientContentResources18H136.ServeFolder(Folder(("Tables/items.json", "loose items"), ("Tables/shared.json", "loose shared"), ("ClientRelease136/config.json", "loose config")));
        Bundle("tables", [Text("shared", "bundled shared")]);
        Entry("Tables/shared", "tables", "shared");
        Configure();

        Assert.Equal("bundled shared", TextOf("Tables/shared"));
        Assert.Equal("loose items", TextOf("tables/items"));
        Assert.Equal("loose items", AsyncText("Tables/items"));
        Assert.Equal("loose config", TextOf(BuiltinKey));
        Assert.Null(ClientContentResources18H136.Load<Texture2D>("Tables/items"));

        ClientContentResources18H136.ServeFolder(null);
        Assert.Null(TextOf("Tables/items"));
        Assert.NotEqual("loose config", TextOf(BuiltinKey));
    }

    [Fact]
    public void A_stand_in_folder_serves_only_until_a_catalog_is_installed()
    {
        ClientContentResources18H136.ServeFolder(Folder(("ClientCharacters/Clips/walk.bytes", "CANI")), onlyWithoutCatalog: true);
        Assert.Equal("CANI"u8.ToArray(), ClientContentResources18H136.Load<BinaryAsset>("ClientCharacters/Clips/walk")!.GetBytes());

        // This catalog has no walk key, so the null below comes from the folder being switched
        // off, not from being outranked.
        Bundle("tables", [Text("items", "items")]);
        Entry("ClientItems16A/catalog", "tables", "items");
        Configure();

        Assert.Null(ClientContentResources18H136.Load<BinaryAsset>("ClientCharacters/Clips/walk"));
    }
}
