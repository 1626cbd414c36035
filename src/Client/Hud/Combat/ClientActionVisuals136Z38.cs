using System.Numerics;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.Hud.Combat;

/// <summary>The bar's cooldown sector and its own "Normal Attack" picture, each made once.</summary>
public static class ClientActionVisuals136Z38
{
    public const string AttackName = "PC Normal Attack";

    // 32 × 32 RGBA: a sword blade with a gold guard on a dark blue ground.
    private const string AttackPng =
        "iVBORw0KGgoAAAANSUhEUgAAACAAAAAgCAYAAABzenr0AAACAElEQVR42sXXy0sbQRwH8N/f4DM+qI9YrQ/0qmI8RmPS1tYaX62PaDwIomAQRbxED/ZmwJ61h3oojRcv2njw4EEDYg8FK0JP6rlnEb7OBDbdie7uZF2ZwIewmfnN95uFPSwR+5Q2TEAFnk0l9eNQiRUIQSUqqRuDSlRcNwqVqLh2BCqxAsN4DoHBVRye/sX2btJ0HxW9+gSneQKLSP65wfnVP9zeAd92Twz3sgIf4aSm9mkcJC/T4fyb3wmj/VRUMwSnVDSNYSfxSwhPnt/APxA1nCFXzSCcshU/EsIPTi7R5p83nWEFBuCE2Oa+EL6TOEOjZ8pyjlzV/XiqlVhcCOd3orxxWGqWCqv78BSR6FchPLa5l9U8Fb4Mwq7JyBchfGX9R9ZnsAK9sKM//FkIj0S3bJ1DBVUfkC1fcFkID89twM45HCvQAzO/v3uF69bOWfZsX6fD+8JrsDrDDBW438MID9fw64aWCSSOL1LhvIQvuASzeRmU734HM/oS8Z+nqXBeoqVjBlazMii/shtWMkvUN4cgMyeDFXgLKwted4pWQmZGFuVVvoEZLVxfgLOak0V5Fa9hRB+u/SaUMJmVxQoEkEkL+B/+cP2xOTsot9wPPf0/5DLXncYKdEHvYYGuZ0W5ZT5kSoc/suY0yinrhEqU86IDKrECXqiUekNWGX4P1tvVyJf0n9UAAAAASUVORK5CYII=";

    private static Texture2D? attack;
    private static UiTexture? white;
    private static Sprite? square;
    private static Sprite? attackSprite;

    /// <summary>Makes the image a radial sector over a white square, filled from the top clockwise; it catches no touches.</summary>
    public static void Sector(Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        white ??= new UiTexture("White", 1, 1, [255, 255, 255, 255]);
        square ??= new Sprite("White square", white, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 100, default);
        image.Sprite = square;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 2;
        image.FillClockwise = true;
        image.RaycastTarget = false;
    }

    /// <summary>The part of the circle still to run: 0 when ready, full without a known total.</summary>
    public static float Fraction(float left, float total)
    {
        if (!(left > 0))
        {
            return 0;
        }

        return total > 0 ? Math.Clamp(left / total, 0, 1) : 1;
    }

    /// <summary>The built-in "Normal Attack" picture, decoded once, filtered bilinearly and clamped at its edges.</summary>
    public static Texture2D Attack()
    {
        if (attack is null)
        {
            var texture = new Texture2D(2, 2, TextureFormat.Rgba32, false, AttackName);
            texture.LoadImage(Convert.FromBase64String(AttackPng));
            texture.FilterMode = FilterMode.Bilinear;
            texture.WrapMode = TextureWrapMode.Clamp;
            attack = texture;
        }

        return attack;
    }

    /// <summary>The attack picture as a sprite over the whole texture, for the bar's images.</summary>
    public static Sprite AttackSprite()
    {
        Texture2D texture = Attack();
        return attackSprite ??= new Sprite(AttackName, UiTexture.FromAsset(texture), new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100, default);
    }
}
