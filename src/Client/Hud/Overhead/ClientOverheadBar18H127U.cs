using System.Numerics;
using GameClient.Content;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.Hud.Overhead;

/// <summary>
/// The small health bar under a plate's name: one of three bar textures by style, cut to the
/// health fraction from its left end. The textures are loaded once each (a missing one stays
/// missing until <see cref="Reset"/>). Main thread only.
/// </summary>
public static class ClientOverheadBar18H127U
{
    public const float Width = 67;
    public const float Height = 6;
    public const string FriendAsset = "ClientGameplay18H127/hud_blood_friend";
    public const string EnemyAsset = "ClientGameplay18H127/hud_blood_enemy";
    public const string NeutralAsset = "ClientGameplay18H127/hud_blood_neutral";

    private static readonly ITexture?[] Textures = new ITexture?[3];
    private static readonly bool[] Loaded = new bool[3];

    /// <summary>Loads a bar texture by key; tests replace it.</summary>
    public static Func<string, ITexture?> TextureSource { get; set; } = static key =>
        ClientContentResources18H136.Load<Engine.Assets.Texture2D>(key) is { } t ? UiTexture.FromAsset(t) : null;

    /// <summary>The bar texture of a style, loaded on first use; null when the asset is missing.</summary>
    public static ITexture? Texture(ClientOverheadStyle18H127U.Style style)
    {
        int i = style switch
        {
            ClientOverheadStyle18H127U.Style.Friend => 0,
            ClientOverheadStyle18H127U.Style.Enemy => 1,
            _ => 2,
        };
        if (!Loaded[i])
        {
            Loaded[i] = true;
            Textures[i] = TextureSource(i switch { 0 => FriendAsset, 1 => EnemyAsset, _ => NeutralAsset });
        }

        return Textures[i];
    }

    /// <summary>
    /// Shows a health percent in a bar: the fraction hp / 100 (kept within 0..1) of the bar's width
    /// and of its texture; the bar is drawn from 1 up and with a texture; its panel (the bar's
    /// parent) shows from 0 up, so an actor at 0 shows an empty panel and one below 0 none.
    /// </summary>
    public static void Bind(RawImage? image, int hp, ClientOverheadStyle18H127U.Style style)
    {
        if (image is null)
        {
            return;
        }

        float fraction = Math.Clamp(hp / 100f, 0, 1);
        ITexture? texture = Texture(style);
        image.Texture = texture;
        if (image.Color != Color.White)
        {
            image.Color = Color.White;
        }

        image.RaycastTarget = false;
        var size = new Vector2(Width * fraction, Height);
        if (image.RectTransform.SizeDelta != size)
        {
            image.RectTransform.SizeDelta = size;
        }

        image.UvRect = new Rect(0, 0, fraction, 1);
        image.Enabled = hp >= 1 && texture is not null;
        if (image.GameObject.Parent is { } panel && panel.ActiveSelf != hp >= 0)
        {
            panel.SetActive(hp >= 0);
        }
    }

    /// <summary>Forgets the textures (process start and a content change).</summary>
    public static void Reset()
    {
        Array.Clear(Textures);
        Array.Clear(Loaded);
    }
}
