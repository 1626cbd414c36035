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
}
