/*
 * Draws one of a fixed set of symbols as strokes and discs. Setting Kind marks the vertices dirty,
 * and the next OnPopulateMesh makes a Pen for the current rect and runs the strokes of that
 * symbol. The symbols are written in 0..1 coordinates with y up, which Pen maps onto the rect
 * before ClientUiGeometry17D adds the geometry. Person is built from Circle and Path, and Path
 * from Line.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>A line-art gold symbol (close, plus, map, crown, mail ...) drawn with anti-aliased lines and discs in the graphic's colour.</summary>
public class ClientGoldGlyph18H74 : ClientPixelGraphic
{
    private const float Stroke = 0.075f;

    private long meshMarker18H136F;
    private bool meshMarkerReady18H136F;
    private Symbol kind;

    /// <summary>
    /// Close is 0, the default of the backing field, so a glyph whose Kind was never set draws the
    /// close cross.
    /// </summary>
    public enum Symbol
    {
        Close = 0,
        Plus = 1,
        Minus = 2,
        Map = 3,
        Crown = 4,
        Stall = 5,
        Sun = 6,
        Moon = 7,
        Monster = 8,
        Enemy = 9,
        Team = 10,
        Guild = 11,
        Free = 12,
        Mail = 13,
    }

    public Symbol Kind
    {
        get => kind;
        set
        {
            kind = value;
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        using var scope = ClientUiProfile18H136F.Mesh(this, ref meshMarker18H136F, ref meshMarkerReady18H136F);
        var pen = new Pen(vh, RectTransform.LocalRect, Color, ClientUiGeometry17D.Pixel(this));
        // There is no default case: a value outside the enum draws nothing.
        switch (kind)
        {
            case Symbol.Close:
                pen.Line(0.24f, 0.24f, 0.76f, 0.76f, 0.1f);
                pen.Line(0.24f, 0.76f, 0.76f, 0.24f, 0.1f);
                break;
            case Symbol.Plus:
                pen.Line(0.18f, 0.5f, 0.82f, 0.5f, 0.1f);
                pen.Line(0.5f, 0.18f, 0.5f, 0.82f, 0.1f);
                break;
            case Symbol.Minus:
                pen.Line(0.18f, 0.5f, 0.82f, 0.5f, 0.1f);
                break;
            case Symbol.Map:
                // The outline repeats its first point at the end because Path doesn't close a
                // shape; the two lines after it are the folds.
                pen.Path(0.12f, 0.17f, 0.12f, 0.75f, 0.37f, 0.86f, 0.63f, 0.71f, 0.88f, 0.82f, 0.88f, 0.24f, 0.63f, 0.13f, 0.37f, 0.28f, 0.12f, 0.17f);
                pen.Line(0.37f, 0.28f, 0.37f, 0.86f);
                pen.Line(0.63f, 0.13f, 0.63f, 0.71f);
                break;
            case Symbol.Crown:
                pen.Path(0.16f, 0.28f, 0.10f, 0.78f, 0.32f, 0.55f, 0.50f, 0.90f, 0.68f, 0.55f, 0.90f, 0.78f, 0.84f, 0.28f, 0.16f, 0.28f);
                pen.Line(0.18f, 0.14f, 0.82f, 0.14f);
                break;
            case Symbol.Stall:
                pen.Path(0.12f, 0.55f, 0.22f, 0.83f, 0.78f, 0.83f, 0.88f, 0.55f, 0.12f, 0.55f);
                // Left open at the top, since the lower edge of the shape above already runs along
                // y = 0.55.
                pen.Path(0.20f, 0.55f, 0.20f, 0.16f, 0.80f, 0.16f, 0.80f, 0.55f);
                pen.Line(0.40f, 0.16f, 0.40f, 0.46f);
                pen.Line(0.60f, 0.16f, 0.60f, 0.46f);
                break;
            case Symbol.Sun:
                pen.Circle(0.5f, 0.5f, 0.23f, true);
                for (int i = 0; i < 8; i++)
                {
                    // Eight rays 45 degrees apart, converted to radians. They run from 0.32 to
                    // 0.45, clear of the disc of radius 0.23; i = 2 gives (0.5, 0.82) to (0.5,
                    // 0.95).
                    float a = i * 45f * 0.017453292f;
                    float dx = MathF.Cos(a), dy = MathF.Sin(a);
                    pen.Line(0.5f + (0.32f * dx), 0.5f + (0.32f * dy), 0.5f + (0.45f * dx), 0.5f + (0.45f * dy));
                }

                break;
            case Symbol.Moon:
                // One closed outline: along the outer curve to (0.90, 0.34), then back along the
                // inner curve to the start.
                pen.Path(0.68f, 0.90f, 0.42f, 0.84f, 0.23f, 0.66f, 0.18f, 0.43f, 0.29f, 0.21f, 0.51f, 0.10f, 0.77f, 0.17f, 0.90f, 0.34f, 0.65f, 0.29f, 0.45f, 0.40f, 0.39f, 0.61f, 0.48f, 0.80f, 0.68f, 0.90f);
                break;
            case Symbol.Monster:
                pen.Path(0.18f, 0.85f, 0.30f, 0.68f, 0.70f, 0.68f, 0.82f, 0.85f, 0.78f, 0.30f, 0.50f, 0.12f, 0.22f, 0.30f, 0.18f, 0.85f);
                pen.Line(0.30f, 0.51f, 0.43f, 0.45f);
                pen.Line(0.57f, 0.45f, 0.70f, 0.51f);
                break;
            case Symbol.Enemy:
                pen.Path(0.26f, 0.90f, 0.75f, 0.18f);
                pen.Line(0.56f, 0.19f, 0.80f, 0.36f);
                pen.Line(0.26f, 0.18f, 0.75f, 0.90f);
                pen.Line(0.20f, 0.36f, 0.44f, 0.19f);
                break;
            case Symbol.Team:
                // The two figures stay apart: their bodies span x 0.14..0.50 and 0.57..0.87.
                pen.Person(0.32f, 0.40f, 0.60f);
                pen.Person(0.72f, 0.45f, 0.50f);
                break;
            case Symbol.Guild:
                pen.Path(0.20f, 0.85f, 0.80f, 0.85f, 0.76f, 0.35f, 0.50f, 0.10f, 0.24f, 0.35f, 0.20f, 0.85f);
                pen.Line(0.50f, 0.27f, 0.50f, 0.72f);
                pen.Line(0.34f, 0.55f, 0.66f, 0.55f);
                break;
            case Symbol.Free:
                pen.Circle(0.5f, 0.59f, 0.29f, false);
                pen.Circle(0.40f, 0.61f, 0.055f, true);
                pen.Circle(0.60f, 0.61f, 0.055f, true);
                pen.Path(0.33f, 0.40f, 0.35f, 0.28f, 0.65f, 0.28f, 0.67f, 0.40f);
                pen.Line(0.20f, 0.12f, 0.80f, 0.22f);
                pen.Line(0.20f, 0.22f, 0.80f, 0.12f);
                break;
            case Symbol.Mail:
                pen.Path(0.08f, 0.20f, 0.08f, 0.78f, 0.92f, 0.78f, 0.92f, 0.20f, 0.08f, 0.20f);
                pen.Path(0.08f, 0.76f, 0.50f, 0.43f, 0.92f, 0.76f);
                pen.Line(0.08f, 0.20f, 0.36f, 0.43f, 0.055f);
                pen.Line(0.64f, 0.43f, 0.92f, 0.20f, 0.055f);
                pen.Circle(0.5f, 0.43f, 0.075f, true);
                break;
        }
    }

    /// <summary>Draws in rect-relative points (0..1 over the rect) with widths relative to its shorter side.</summary>
    private readonly struct Pen(VertexHelper mesh, Rect rect, Color color, float pixel)
    {
        /// <summary>
        /// Widths and radii scale by the shorter side while points stretch with the rect, so
        /// circles stay round on a rect that isn't square. At 80 × 40 the default stroke is 0.075 *
        /// 40 = 3.
        /// </summary>
        private readonly float size = MathF.Min(rect.Width, rect.Height);

        public void Line(float ax, float ay, float bx, float by, float width = Stroke) =>
            ClientUiGeometry17D.Line(mesh, At(ax, ay), At(bx, by), color, width * size, pixel);

        public void Path(params ReadOnlySpan<float> xy)
        {
            // i marks the end point of each segment, so fewer than two points draw nothing and an
            // odd last number is ignored.
            for (int i = 2; i + 1 < xy.Length; i += 2)
            {
                Line(xy[i - 2], xy[i - 1], xy[i], xy[i + 1]);
            }
        }

        public void Circle(float x, float y, float radius, bool solid) =>
            ClientUiGeometry17D.Disc(mesh, At(x, y), radius * size, solid ? 0 : 0.78f, 1, color, pixel);

        /// <summary>
        /// s scales the figure around (x, y): Person(0.32, 0.40, 0.60) puts the head at (0.32,
        /// 0.64) with radius 0.108 and the lower ends of the body at y = 0.184.
        /// </summary>
        public void Person(float x, float y, float s)
        {
            Circle(x, y + (0.4f * s), 0.18f * s, false);
            Path(x - (0.3f * s), y - (0.36f * s), x - (0.25f * s), y, x, y + (0.12f * s), x + (0.25f * s), y, x + (0.3f * s), y - (0.36f * s));
        }

        /// <summary>
        /// The rect's corner is added because it need not be at 0: across a rect from -20 to 20,
        /// 0.24 maps to -10.4.
        /// </summary>
        private Vector2 At(float x, float y) => new(rect.X + (rect.Width * x), rect.Y + (rect.Height * y));
    }
}
