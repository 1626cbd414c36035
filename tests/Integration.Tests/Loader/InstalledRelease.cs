using GameClient.Combat;
using GameClient.Content;
using GameClient.Items;

namespace GameClient.Integration.Tests.Loader;

/// <summary>The loader is static state: the tests that configure it run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LoaderCollection
{
    public const string Name = "Content loader";
}

/// <summary>
/// Installs a published release the way the boot sequence does, without the network: the
/// mirror's signed catalog is verified with the written client configuration, each bundle file
/// of "files/" is installed into a store folder ("lz4" as it is, "gzip-lz4" inflated, "lzma" recompressed) and
/// checked against the catalog, and the loader is configured with the result.
/// </summary>
public static class InstalledRelease
{
    public static ContentCatalog Install(string mirrorFolder, string configPath, string store)
    {
        ContentConfig config = ContentConfig.Load(null, configPath)!;
        ContentCatalog catalog = ContentIntegrity.Verify(File.ReadAllText(Path.Combine(mirrorFolder, "catalog.json")), config);
        Directory.CreateDirectory(store);
        foreach (ContentBundle bundle in catalog.Bundles!)
        {
            string download = Path.Combine(mirrorFolder, "files", bundle.Sha256 + ".bundle");
            string installed = ContentIntegrity.BundlePath(store, bundle);
            if (bundle.Compression == "gzip-lz4")
            {
                ClientContentWire18H136D.Inflate(download, installed, bundle, null);
            }
            else if (bundle.Compression == "lzma")
            {
                GameClient.Engine.Assets.BundleRecompression.Recompress(download, installed, GameClient.Engine.Assets.BundleCompression.Lz4);
            }
            else
            {
                File.Copy(download, installed);
            }

            Assert.True(ContentIntegrity.CheckInstalled(installed, bundle), bundle.Name);
        }

        ClientContentResources18H136.ResetForTests();
        ClientContentResources18H136.Configure(catalog, store);
        return catalog;
    }

    /// <summary>The repository's folder of sample content.</summary>
    public static string ContentRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "GameClient.slnx")))
            {
                return Path.Combine(d.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Serves the client's tables from the sample content folder, as ./play does, leaving out the
    /// server timing settings (no mirror runs in these tests); returns the folder.
    /// </summary>
    public static string ServeContentTables()
    {
        string root = ContentRoot();
        ClientCombatContent.TextSource = key => !key.StartsWith("ClientServerTiming15L/", StringComparison.Ordinal) && File.Exists(Path.Combine(root, key + ".json"))
            ? File.ReadAllText(Path.Combine(root, key + ".json"))
            : null;
        return root;
    }

    /// <summary>The item catalog of the sample content folder <paramref name="root"/>.</summary>
    public static ClientItemCatalog16A ItemCatalog(string root) =>
        ClientItemCatalog16A.Parse(File.ReadAllText(Path.Combine(root, "ClientItems16A", "catalog.json")));
}
