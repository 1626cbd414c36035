using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.Hud.Items;

/// <summary>
/// The small gold padlock of a bound item: a dark backing, a gold body, a shackle of twelve
/// outlined segments and a keyhole, all in fractions of the graphic's rect (x from the left, y up).
/// </summary>
public sealed class ClientBoundLock136Z25 : Graphic
{
    public const int ShackleSegments = 12;

    private static readonly Color Backing = new(0.02f, 0.02f, 0.02f, 0.95f);
    private static readonly Color BodyColor = new(1, 0.79f, 0.29f, 1);
    private static readonly Color ShackleEdge = new(0, 0, 0, 1);
    private static readonly Color ShackleGold = new(1, 0.85f, 0.43f, 1);
    private static readonly Color Keyhole = new(0.12f, 0.08f, 0.02f, 1);

    /// <summary>The axis-aligned quad with corners (x0, y0), (x0, y1), (x1, y1), (x1, y0) in fractions of the rect.</summary>
    public static void Quad(VertexHelper vh, Rect r, float x0, float y0, float x1, float y1, Color color)
    {
        ArgumentNullException.ThrowIfNull(vh);
        Add(vh, r, new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0), color);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        Rect r = RectTransform.LocalRect;
        Quad(vh, r, 0.07f, 0.03f, 0.93f, 0.65f, Backing);
        Quad(vh, r, 0.17f, 0.13f, 0.83f, 0.56f, BodyColor);
        for (int i = 0; i < ShackleSegments; i++)
        {
            Vector2 p = Shackle(i * MathF.PI / ShackleSegments);
            Vector2 q = Shackle((i + 1) * MathF.PI / ShackleSegments);
            Band(vh, r, p, q, 0.16f, ShackleEdge);
            Band(vh, r, p, q, 0.07f, ShackleGold);
        }

        Quad(vh, r, 0.44f, 0.24f, 0.56f, 0.43f, Keyhole);
    }

    private static Vector2 Shackle(float angle) => new(0.5f + (0.28f * MathF.Cos(angle)), 0.58f + (0.32f * MathF.Sin(angle)));

    private static void Band(VertexHelper vh, Rect r, Vector2 p, Vector2 q, float width, Color color)
    {
        Vector2 d = Vector2.Normalize(q - p);
        Vector2 n = new Vector2(-d.Y, d.X) * (width / 2);
        Add(vh, r, p - n, p + n, q + n, q - n, color);
    }

    private static void Add(VertexHelper vh, Rect r, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color) =>
        ClientUiGeometry17D.Quad(vh, At(r, a), At(r, b), At(r, c), At(r, d), color, color, color, color);

    private static Vector2 At(Rect r, Vector2 f) => new(r.X + (r.Width * f.X), r.Y + (r.Height * f.Y));
}
