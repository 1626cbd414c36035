using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.UiKit;

namespace GameClient.FrontEnd.Shell;

/// <summary>The opaque cover and the loading layout (logo over "Loading...") shared by the shell and the scenery's loading gate.</summary>
public static class ClientStartupLayout18H136J
{
    public const string LoadingSafeName = "Loading safe area 18H136J";
    public const string LoadingLogoName = "Loading logo 18H136J";
    public const string LoadingText = "Loading...";

    /// <summary>A child filling the parent, opaque black, catching touches.</summary>
    public static Image Opaque(RectTransform parent, string name)
    {
        Image image = ClientFrontUi17H.Fill(parent, name).GameObject.AddComponent<Image>();
        image.Color = new Color(0, 0, 0, 1);
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>The loading layout fitted to the safe area; returns its safe-area rect.</summary>
    public static RectTransform Loading(RectTransform parent)
    {
        RectTransform safe = ClientFrontUi17H.Fill(parent, LoadingSafeName);
        ClientFrontUi17H.SafeArea(safe);
        RectTransform logo = ClientFrontUi17H.Rect(safe, LoadingLogoName, new Vector2(420, 224), new Vector2(0, 60), new Vector2(0.5f, 0.5f));
        RawImage picture = logo.GameObject.AddComponent<RawImage>();
        picture.Texture = ClientFrontArt17H.BrandLogo;
        picture.RaycastTarget = false;
        TextGraphic text = ClientFrontUi17H.Label(ClientFrontUi17H.Rect(safe, "Loading text", new Vector2(360, 40), new Vector2(0, -92), new Vector2(0.5f, 0.5f)), LoadingText, 20, TextAnchor.MiddleCenter);
        text.RectTransform.OffsetMin = Vector2.Zero;
        text.RectTransform.OffsetMax = Vector2.Zero;
        return safe;
    }

    /// <summary>Refits a loading layout to the screen's safe area (nothing without one).</summary>
    public static void Refit(RectTransform? safe)
    {
        if (safe is not null && !safe.IsDestroyed)
        {
            ClientFrontUi17H.SafeArea(safe);
        }
    }
}
