namespace GameClient.UiKit;

/// <summary>The UI kit's start-up reset: every art cache forgets its sprites and textures before the first scene.</summary>
public static class ClientUiKitStartup
{
    public static void ResetArt()
    {
        ClientFrontSkin18H64.Reset();
        ClientFrontAccent18H65.Reset();
        ClientGoldUi18H74.Reset();
        ClientGoldAssets18H78.Reset();
        ClientMinimapArt18H79.Reset();
        ClientPcMotif18H71.Reset();
        ClientButtonBevel18H12.ResetCache();
        ClientPointIcon18H37.Reset();
    }

    /// <summary>
    /// Loads and decodes the front end's two atlases, which the boot and login screens draw first,
    /// so those screens find them ready. The atlases are not safe to share between threads: a
    /// caller running this off the main thread waits for it before any screen is built.
    /// </summary>
    public static void WarmFrontArt()
    {
        _ = ClientFrontSkin18H64.Atlas;
        _ = ClientFrontAccent18H65.Atlas;
    }
}
