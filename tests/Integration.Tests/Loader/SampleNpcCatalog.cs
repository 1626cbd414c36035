/*
 * Reads the catalog file once and answers that text for the catalog's own key, null for other
 * keys.
 */
using GameClient.Services;

namespace GameClient.Integration.Tests.Loader;

/// <summary>The installed content's sample NPC catalog as the catalog's text, until disposed.</summary>
internal sealed class SampleNpcCatalog : IDisposable
{
    private readonly Func<string, string?> before = ClientNpcCatalog16T.TextSource;

    public SampleNpcCatalog()
    {
        string catalog = File.ReadAllText(Path.Combine(InstalledRelease.ContentRoot(), "ClientNpc16T", "catalog.json"));
        ClientNpcCatalog16T.TextSource = key => key == ClientNpcCatalog16T.Asset ? catalog : null;
        // Reset follows the swap, here and in Dispose, so the next lookup goes to the source now
        // in place.
        ClientNpcCatalog16T.Reset();
    }

    public void Dispose()
    {
        ClientNpcCatalog16T.TextSource = before;
        ClientNpcCatalog16T.Reset();
    }
}
