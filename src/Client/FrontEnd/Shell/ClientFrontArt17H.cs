using System.Numerics;
using GameClient.Engine.Ui;

namespace GameClient.FrontEnd.Shell;

/// <summary>
/// The two pictures of the front end that ship inside the app rather than the content store, so the
/// loading cover and the repair button show before any content is installed: the brand logo and the
/// repair icon, painted in code once and kept.
/// </summary>
public static class ClientFrontArt17H
{
    public const string BrandLogoKey = "ClientFrontEnd17H/BrandLogo";
    public const string RepairIconKey = "ClientLogin18H136N/RepairIcon";

    private static readonly Lazy<UiTexture> logo = new(PaintLogo);
    private static readonly Lazy<UiTexture> repair = new(PaintRepair);

    /// <summary>420 × 224: a gold crest (ring, diamond and wings) on a clear ground.</summary>
    public static UiTexture BrandLogo => logo.Value;

    /// <summary>128 × 128: a gold gear around a dark hub; the button shows its middle part.</summary>
    public static UiTexture RepairIcon => repair.Value;

    private static UiTexture PaintLogo()
    {
        const int w = 420, h = 224;
        var rgba = new byte[w * h * 4];
        var centre = new Vector2(w / 2f, h / 2f);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                Vector2 p = new Vector2(x + 0.5f, y + 0.5f) - centre;
                float r = p.Length();
                float ring = Band(r, 78, 92);
                float diamond = Band(MathF.Abs(p.X) + MathF.Abs(p.Y), 40, 60);
                float core = Cover(34 - (MathF.Abs(p.X) + MathF.Abs(p.Y)));

                // Wings: feathered bands that widen away from the ring on both sides.
                float side = MathF.Abs(p.X) - 96;
                float wing = side > 0 && side < 104 ? Band(p.Y + (side * 0.35f) - 8, -10, 10) * Cover(104 - side) : 0;
                float lower = side > 0 && side < 80 ? Band(p.Y + (side * 0.15f) - 34, -6, 6) * Cover(80 - side) : 0;

                float gold = MathF.Max(MathF.Max(ring, diamond), MathF.Max(wing, lower));
                float shade = 0.78f + (0.22f * (1 - ((y / (float)h) * 0.8f)));
                var c = new Vector4(0.94f * shade, 0.76f * shade, 0.38f * shade, gold);
                if (core > 0)
                {
                    c = Blend(c, new Vector4(0.55f, 0.12f, 0.10f, 1), core);
                }

                Put(rgba, ((y * w) + x) * 4, c);
            }
        }

        return new UiTexture(BrandLogoKey, w, h, rgba);
    }

    private static UiTexture PaintRepair()
    {
        const int size = 128;
        var rgba = new byte[size * size * 4];
        var centre = new Vector2(size / 2f, size / 2f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                Vector2 p = new Vector2(x + 0.5f, y + 0.5f) - centre;
                float r = p.Length();
                float angle = MathF.Atan2(p.Y, p.X);
                float teeth = MathF.Cos(angle * 8) > 0.25f ? 34 : 28;
                float gear = Cover(teeth - r);
                float hub = Cover(12 - r);
                var c = new Vector4(0.92f, 0.78f, 0.42f, gear);
                if (hub > 0)
                {
                    c = Blend(c, new Vector4(0.08f, 0.07f, 0.06f, 1), hub);
                }

                Put(rgba, ((y * size) + x) * 4, c);
            }
        }

        return new UiTexture(RepairIconKey, size, size, rgba);
    }

    private static float Cover(float inside) => Math.Clamp(inside + 0.5f, 0, 1);

    private static float Band(float v, float from, float to) => MathF.Min(Cover(v - from), Cover(to - v));

    private static Vector4 Blend(Vector4 under, Vector4 over, float amount) =>
        new(Lerp(under.X, over.X, amount), Lerp(under.Y, over.Y, amount), Lerp(under.Z, over.Z, amount), MathF.Max(under.W, amount));

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static void Put(byte[] rgba, int at, Vector4 c)
    {
        rgba[at] = (byte)(Math.Clamp(c.X, 0, 1) * 255);
        rgba[at + 1] = (byte)(Math.Clamp(c.Y, 0, 1) * 255);
        rgba[at + 2] = (byte)(Math.Clamp(c.Z, 0, 1) * 255);
        rgba[at + 3] = (byte)(Math.Clamp(c.W, 0, 1) * 255);
    }
}
