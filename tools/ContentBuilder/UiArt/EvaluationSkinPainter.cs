using System.Numerics;

namespace GameClient.ContentBuilder.UiArt;

/// <summary>
/// The equipment evaluation window's skin on its 1536 × 1024 layout: the window frame with its
/// title band, the ranking symbol, a button, a list row, an item slot, a check box and a close
/// button, each inside its part's rectangle with its nine-slice border kept plain enough to stretch.
/// </summary>
internal static class EvaluationSkinPainter
{
    private static readonly Vector4 GoldLight = new(1.0f, 0.86f, 0.45f, 1);
    private static readonly Vector4 GoldMid = new(0.86f, 0.62f, 0.22f, 1);
    private static readonly Vector4 GoldDark = new(0.48f, 0.28f, 0.06f, 1);
    private static readonly Vector4 Night = new(0.07f, 0.075f, 0.1f, 0.97f);
    private static readonly Vector4 Dusk = new(0.03f, 0.035f, 0.05f, 0.97f);

    public static ArtCanvas Skin()
    {
        var a = new ArtCanvas(1536, 1024);

        // Window (46, 28, 690 × 973): a dark body under a 132-pixel title band, gold rim, corners
        // inside the 24-pixel border.
        a.Box(46, 28, 690, 973, 20, Night, Dusk);
        a.Box(52, 34, 678, 124, 14, new Vector4(0.22f, 0.15f, 0.06f, 1), new Vector4(0.1f, 0.07f, 0.03f, 1));
        a.Line(new Vector2(70, 158), new Vector2(712, 158), 3, GoldMid);
        a.Box(46, 28, 690, 973, 20, GoldLight, GoldDark, ring: 6);

        // Symbol (923, 37, 415 × 419): a laurel ring round a four-pointed star.
        var c = new Vector2(923 + 207.5f, 37 + 209.5f);
        a.Disc(c, 200, 170, p => Vector4.Lerp(GoldLight, GoldDark, Math.Clamp((p.Y - 37) / 419, 0, 1)));
        a.Disc(c, 160, 0, _ => new Vector4(0.12f, 0.1f, 0.16f, 1));
        for (int i = 0; i < 4; i++)
        {
            float t = i * MathF.PI / 2;
            var tip = c + (new Vector2(MathF.Cos(t), MathF.Sin(t)) * 130);
            a.Line(c, tip, 34, GoldMid);
        }

        a.Disc(c, 40, 0, _ => GoldLight);

        // Button (801, 490, 663 × 116): bronze with an 18-pixel rim.
        a.Box(801, 490, 663, 116, 18, new Vector4(0.5f, 0.33f, 0.12f, 1), new Vector4(0.22f, 0.13f, 0.04f, 1));
        a.Box(801, 490, 663, 116, 18, GoldLight, GoldDark, ring: 5);
        a.Box(813, 498, 639, 40, 12, new Vector4(1, 1, 1, 0.16f), new Vector4(1, 1, 1, 0.02f));

        // Row (798, 646, 671 × 97): a faint band with a thin rim.
        a.Box(798, 646, 671, 97, 14, new Vector4(0.16f, 0.15f, 0.14f, 0.9f), new Vector4(0.1f, 0.09f, 0.09f, 0.9f));
        a.Box(798, 646, 671, 97, 14, new Vector4(0.62f, 0.5f, 0.28f, 1), new Vector4(0.4f, 0.3f, 0.14f, 1), ring: 3);

        // Slot (819, 795, 182 × 177): a sunken square.
        a.Box(819, 795, 182, 177, 16, new Vector4(0.02f, 0.02f, 0.03f, 1), new Vector4(0.09f, 0.09f, 0.11f, 1));
        a.Box(819, 795, 182, 177, 16, GoldLight, GoldDark, ring: 7);

        // Check box (1087, 831, 109 × 112): an empty box; the windows draw the tick over it while an option is set.
        a.Box(1087, 831, 109, 112, 12, Dusk, Night);
        a.Box(1087, 831, 109, 112, 12, GoldLight, GoldDark, ring: 6);

        // Close (1280, 814, 137 × 136): a red disc with a cross.
        var x = new Vector2(1280 + 68.5f, 814 + 68);
        a.Disc(x, 64, 0, p => Vector4.Lerp(new Vector4(0.78f, 0.2f, 0.14f, 1), new Vector4(0.42f, 0.07f, 0.05f, 1), Math.Clamp((p.Y - 814) / 136, 0, 1)));
        a.Disc(x, 64, 58, _ => GoldMid);
        a.Line(x - new Vector2(28, 28), x + new Vector2(28, 28), 14, new Vector4(1, 0.95f, 0.85f, 1));
        a.Line(x + new Vector2(28, -28), x + new Vector2(-28, 28), 14, new Vector4(1, 0.95f, 0.85f, 1));
        return a;
    }
}
