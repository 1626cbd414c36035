using System.Numerics;

namespace GameClient.ContentBuilder.UiArt;

/// <summary>
/// Paints the timed events' window art at half the window's 820 × 556 design: a dusk arena with
/// its torches for Last Man Standing with its crossed-blades emblem, and a race track with a
/// red and a green lamp for Red Light Green Light. The window lays its text over the lower and
/// left parts, so both keep those darker.
/// </summary>
internal static class EventArtPainter
{
    public const string Prefix = "ClientEvents136Z10/";

    private const int Width = 410;
    private const int Height = 278;

    private static readonly Vector4 Gold = new(0.93f, 0.76f, 0.33f, 1);
    private static readonly Vector4 Steel = new(0.8f, 0.84f, 0.88f, 1);

    /// <summary>Every picture with its key.</summary>
    public static IEnumerable<(string Key, ArtCanvas Art)> All()
    {
        yield return (Prefix + "lastmanstandingbg", Arena());
        yield return (Prefix + "stopandgobg", Track());
        yield return (Prefix + "lastmanstandingcenter", Emblem());
    }

    private static ArtCanvas Arena()
    {
        var art = new ArtCanvas(Width, Height);
        art.Box(0, 0, Width, Height, 0, new Vector4(0.32f, 0.12f, 0.1f, 1), new Vector4(0.05f, 0.03f, 0.04f, 1));
        art.Disc(new Vector2(330, 60), 34, 0, _ => new Vector4(0.98f, 0.72f, 0.38f, 0.55f));

        // The arena wall: a dark band of arches along the horizon.
        art.Box(0, 150, Width, 40, 0, new Vector4(0.18f, 0.1f, 0.09f, 1), new Vector4(0.1f, 0.06f, 0.06f, 1));
        for (int i = 0; i < 9; i++)
        {
            art.Box(12 + (i * 46), 158, 26, 32, 12, new Vector4(0.05f, 0.03f, 0.03f, 1), new Vector4(0.03f, 0.02f, 0.02f, 1));
        }

        // Torches on the wall.
        foreach (float x in (ReadOnlySpan<float>)[40, 150, 260, 370])
        {
            art.Line(new Vector2(x, 150), new Vector2(x, 128), 3, new Vector4(0.35f, 0.22f, 0.12f, 1));
            art.Disc(new Vector2(x, 122), 7, 0, _ => new Vector4(1, 0.62f, 0.2f, 0.9f));
            art.Disc(new Vector2(x, 118), 3.5f, 0, _ => new Vector4(1, 0.92f, 0.6f, 1));
        }

        // The sand floor with a ring drawn in it.
        art.Box(0, 190, Width, Height - 190, 0, new Vector4(0.36f, 0.26f, 0.16f, 1), new Vector4(0.12f, 0.08f, 0.06f, 1));
        art.Disc(new Vector2(205, 236), 120, 116, _ => new Vector4(0.5f, 0.38f, 0.22f, 0.6f));
        return art;
    }

    private static ArtCanvas Track()
    {
        var art = new ArtCanvas(Width, Height);
        art.Box(0, 0, Width, Height, 0, new Vector4(0.22f, 0.36f, 0.5f, 1), new Vector4(0.06f, 0.1f, 0.12f, 1));

        // Grass and three lanes running to the finish line on the horizon.
        art.Box(0, 130, Width, Height - 130, 0, new Vector4(0.18f, 0.32f, 0.16f, 1), new Vector4(0.05f, 0.1f, 0.05f, 1));
        var lane = new Vector4(0.45f, 0.26f, 0.18f, 0.85f);
        art.Paint(0, 130, Width, Height - 130, p => Math.Abs(p.X - 205) - (20 + ((p.Y - 130) * 1.1f)), _ => lane);
        for (int i = -1; i <= 1; i += 2)
        {
            var chalk = new Vector4(0.92f, 0.92f, 0.86f, 0.7f);
            art.Line(new Vector2(205 + (i * 7), 132), new Vector2(205 + (i * 55), Height), 1.5f, chalk);
        }

        for (int i = 0; i < 8; i++)
        {
            Vector4 tile = i % 2 == 0 ? new Vector4(0.95f, 0.95f, 0.92f, 1) : new Vector4(0.08f, 0.08f, 0.08f, 1);
            art.Box(185 + (i * 5), 128, 5, 5, 0, tile, tile);
        }

        // The lamp post with its red and green lights on the right.
        art.Box(318, 34, 44, 92, 10, new Vector4(0.12f, 0.12f, 0.14f, 1), new Vector4(0.05f, 0.05f, 0.06f, 1));
        art.Line(new Vector2(340, 126), new Vector2(340, 170), 6, new Vector4(0.16f, 0.16f, 0.18f, 1));
        art.Disc(new Vector2(340, 58), 15, 0, _ => new Vector4(0.95f, 0.2f, 0.18f, 1));
        art.Disc(new Vector2(340, 102), 15, 0, _ => new Vector4(0.25f, 0.9f, 0.35f, 1));
        art.Disc(new Vector2(335, 53), 4, 0, _ => new Vector4(1, 0.8f, 0.8f, 0.8f));
        art.Disc(new Vector2(335, 97), 4, 0, _ => new Vector4(0.85f, 1, 0.85f, 0.8f));
        return art;
    }

    private static ArtCanvas Emblem()
    {
        var art = new ArtCanvas(128, 128);
        art.Disc(new Vector2(64, 64), 60, 0, _ => new Vector4(0.1f, 0.06f, 0.05f, 0.92f));
        art.Disc(new Vector2(64, 64), 60, 54, _ => Gold);
        art.Line(new Vector2(34, 96), new Vector2(94, 30), 8, Steel);
        art.Line(new Vector2(94, 96), new Vector2(34, 30), 8, Steel);
        art.Line(new Vector2(26, 82), new Vector2(46, 104), 6, Gold);
        art.Line(new Vector2(102, 82), new Vector2(82, 104), 6, Gold);
        art.Disc(new Vector2(64, 64), 11, 0, _ => new Vector4(0.72f, 0.12f, 0.12f, 1));
        return art;
    }
}
