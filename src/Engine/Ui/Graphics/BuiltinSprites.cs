using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.Engine.Ui;

/// <summary>
/// The canvas's stock sprites, drawn in code: "UISprite" (a rounded, lightly framed button face),
/// "Background" (a rounded plate), "InputFieldBackground" (a rounded, framed field), all 32 × 32
/// with a 10-pixel nine-slice border, and "Knob" (a disc, no border). All are white so a colour tints them.
/// </summary>
public static class BuiltinSprites
{
    private static readonly Lazy<Sprite> UiSpriteLazy = new(() => Rounded("UISprite", 6, 1, 0.82f));
    private static readonly Lazy<Sprite> BackgroundLazy = new(() => Rounded("Background", 6, 0, 1f));
    private static readonly Lazy<Sprite> InputLazy = new(() => Rounded("InputFieldBackground", 4, 1, 0.7f));
    private static readonly Lazy<Sprite> KnobLazy = new(() => Disc("Knob", 32));

    public static Sprite UISprite => UiSpriteLazy.Value;

    public static Sprite Background => BackgroundLazy.Value;

    public static Sprite InputFieldBackground => InputLazy.Value;

    public static Sprite Knob => KnobLazy.Value;

    private static Sprite Rounded(string name, float radius, float frame, float frameShade)
    {
        const int size = 32;
        byte[] px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Signed distance to the rounded square's edge, sampled at the pixel centre.
                float dx = MathF.Max(MathF.Abs(x + 0.5f - (size / 2f)) - ((size / 2f) - radius), 0);
                float dy = MathF.Max(MathF.Abs(y + 0.5f - (size / 2f)) - ((size / 2f) - radius), 0);
                float outside = MathF.Sqrt((dx * dx) + (dy * dy)) - radius;
                float inner = MathF.Max(MathF.Abs(x + 0.5f - (size / 2f)), MathF.Abs(y + 0.5f - (size / 2f)));
                float coverage = Math.Clamp(0.5f - outside, 0, 1);
                bool onFrame = frame > 0 && (outside > -frame - 0.5f || inner > (size / 2f) - frame);
                float shade = onFrame ? frameShade : 1f;
                int o = ((y * size) + x) * 4;
                px[o] = px[o + 1] = px[o + 2] = Color.ToByte(shade);
                px[o + 3] = Color.ToByte(coverage);
            }
        }

        var texture = new UiTexture(name, size, size, px);
        return Sprite.Create(name, texture, 100f, new Vector4(10, 10, 10, 10));
    }

    private static Sprite Disc(string name, int size)
    {
        byte[] px = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = new Vector2(x + 0.5f - r, y + 0.5f - r).Length();
                int o = ((y * size) + x) * 4;
                px[o] = px[o + 1] = px[o + 2] = 255;
                px[o + 3] = Color.ToByte(Math.Clamp(r - d, 0, 1));
            }
        }

        return Sprite.Create(name, new UiTexture(name, size, size, px));
    }
}
