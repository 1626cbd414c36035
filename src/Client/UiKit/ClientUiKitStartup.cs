using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>The UI kit's start-up: every art cache forgets its sprites and textures before the first scene; the front end's art is decoded in the background.</summary>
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
    /// Decodes the front end's two atlases on a pool thread, so the screens that show them after
    /// their first frames find the pixels ready instead of decoding them while they draw.
    /// </summary>
    public static Task PrepareFrontArtInBackground()
    {
        UiTexture?[] art = [ClientFrontSkin18H64.Atlas as UiTexture, ClientFrontAccent18H65.Atlas as UiTexture];
        return Task.Run(() =>
        {
            foreach (UiTexture? texture in art)
            {
                texture?.Prepare();
            }
        });
    }
}
