using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.Hud.Combat;

/// <summary>
/// The gold ring around a button that AUTO uses: a thin circle with two bright arcs that turn at
/// <see cref="TurnRate"/> radians a second while the alpha breathes around 0.85. It redraws at most
/// 30 times a second, and only while shown.
/// </summary>
public sealed class ClientAutoOrbit18H128 : Graphic
{
    public const float TurnRate = 2.3f;
    public const float BaseAlpha = 0.85f;
    public const float PulseAlpha = 0.15f;
    public const float ArcShare = 0.18f;

    private const double RedrawSeconds = 1 / 30.0;

    private double drawnAt = double.NegativeInfinity;
    private float angle;
    private float alpha = BaseAlpha;

    /// <summary>The turn of the bright arcs, radians, at the last redraw.</summary>
    public float Angle => angle;

    /// <summary>The ring's alpha at the last redraw.</summary>
    public float Alpha => alpha;

    /// <summary>The turn after <paramref name="seconds"/> of unscaled time, within one full turn.</summary>
    public static float AngleAt(double seconds) => (float)((seconds * TurnRate) % (2 * Math.PI));

    /// <summary>The breathing alpha at <paramref name="seconds"/>: 0.85 ± 0.15, one breath a second.</summary>
    public static float AlphaAt(double seconds) => BaseAlpha + (PulseAlpha * MathF.Sin((float)(seconds * 2 * Math.PI)));

    protected override void LateUpdate()
    {
        double now = Clock.UnscaledTime;
        if (now - drawnAt < RedrawSeconds)
        {
            return;
        }

        drawnAt = now;
        angle = AngleAt(now);
        alpha = AlphaAt(now);
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (!Round(this, vh, out Vector2 c, out float radius, out float p))
        {
            return;
        }

        Color ring = Color.WithAlpha(Color.A * alpha * 0.55f);
        ClientUiGeometry17D.Disc(vh, c, radius - 2, 0.94f, 1, ring, p);
        Color bright = Color.WithAlpha(Color.A * alpha);
        for (int k = 0; k < 2; k++)
        {
            Arc(vh, c, radius, 5, angle + (k * MathF.PI), ArcShare * 2 * MathF.PI, bright, p);
        }
    }

    /// <summary>Clears a round graphic's mesh and gives its centre, radius (half the shorter side) and pixel size; false for an empty rect.</summary>
    internal static bool Round(Graphic graphic, VertexHelper vh, out Vector2 centre, out float radius, out float pixel)
    {
        ArgumentNullException.ThrowIfNull(vh);
        vh.Clear();
        Rect rect = graphic.RectTransform.LocalRect;
        centre = rect.Center;
        radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        pixel = ClientUiGeometry17D.Pixel(graphic);
        return radius > 0;
    }

    /// <summary>Appends a band of a circle from <paramref name="from"/> over <paramref name="span"/> radians, counter-clockwise, as short straight pieces.</summary>
    internal static void Arc(VertexHelper vh, Vector2 c, float radius, float width, float from, float span, Color color, float pixel)
    {
        const int Pieces = 14;
        float r = radius - (width * 0.5f);
        Vector2 a = c + (r * new Vector2(MathF.Cos(from), MathF.Sin(from)));
        for (int i = 1; i <= Pieces; i++)
        {
            float t = from + (span * i / Pieces);
            Vector2 b = c + (r * new Vector2(MathF.Cos(t), MathF.Sin(t)));
            ClientUiGeometry17D.Line(vh, a, b, color, width, pixel);
            a = b;
        }
    }
}
