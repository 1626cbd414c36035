/*
 * Builds two kinds of icon as meshes in code, with no texture. The line glyphs are static segment
 * tables, built once and shared between instances; the kind number selects a table when the mesh
 * is populated, and the points are scaled there to the current width. The silhouette keeps no
 * state and derives its two fans from the rect on each populate. Both take the graphic's colour at
 * that moment.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>
/// A dock shortcut glyph drawn as anti-aliased lines in the graphic's colour: on a grid of 32 units
/// across the graphic's width, centred on its pivot, y up; every line is 2 wide whatever the size.
/// </summary>
public class ClientShortcutIcon16U : Graphic
{
    public const float LineWidth = 2;

    private static readonly (Vector2 A, Vector2 B)[] Book = Segments(
        -12, -12, -12, 12, -12, 12, 0, 9, 0, 9, 12, 12, 12, 12, 12, -12, 12, -12, 0, -14, 0, -14, -12, -12, 0, 9, 0, -14, -9, 5, -3, 3, 3, 3, 9, 5);

    private static readonly (Vector2 A, Vector2 B)[] Envelope = Segments(
        -13, -9, 13, -9, 13, -9, 13, 9, 13, 9, -13, 9, -13, 9, -13, -9, -13, 9, 0, -1, 0, -1, 13, 9, -13, -9, -4, -1, 4, -1, 13, -9);

    private static readonly (Vector2 A, Vector2 B)[] Bubble = Segments(
        -13, 11, 13, 11, 13, 11, 13, -6, 13, -6, -4, -6, -4, -6, -11, -13, -11, -13, -9, -6, -9, -6, -13, -6, -13, -6, -13, 11, -8, 5, 8, 5, -8, 0, 5, 0);

    private static readonly (Vector2 A, Vector2 B)[] Shield = Segments(
        -12, 12, 12, 12, -12, 12, -10, -4, 12, 12, 10, -4, -10, -4, 0, -14, 10, -4, 0, -14, 0, 8, 0, -7, -7, 1, 7, 1);

    private static readonly (Vector2 A, Vector2 B)[] Bars = Segments(-11, 9, 11, 9, -11, 0, 11, 0, -11, -9, 11, -9);

    private static readonly (Vector2 A, Vector2 B)[] Star = StarSegments();

    private int kind;

    /// <summary>
    /// Starts at 0, the book. Only a real change marks the vertices dirty, so assigning the same
    /// kind repeatedly costs no rebuild.
    /// </summary>
    public int Kind
    {
        get => kind;
        set
        {
            if (kind != value)
            {
                kind = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>
    /// Reads four numbers per line as x1, y1, x2, y2, so -11, 9, 11, 9 becomes (-11, 9) to (11, 9).
    /// The integer division drops an incomplete last group without an error.
    /// </summary>
    private static (Vector2 A, Vector2 B)[] Segments(params float[] v)
    {
        var result = new (Vector2, Vector2)[v.Length / 4];
        for (int i = 0; i < result.Length; i++)
        {
            result[i] = (new Vector2(v[4 * i], v[(4 * i) + 1]), new Vector2(v[(4 * i) + 2], v[(4 * i) + 3]));
        }

        return result;
    }

    private static (Vector2 A, Vector2 B)[] StarSegments()
    {
        static Vector2 At(float degrees, float radius) =>
            new(radius * MathF.Cos(degrees * 0.017453292f), radius * MathF.Sin(degrees * 0.017453292f));
        var result = new (Vector2, Vector2)[10];
        for (int i = 0; i < 10; i++)
        {
            float a = 126 + (36 * i);
            (float r1, float r2) = i % 2 == 0 ? (14f, 6f) : (6f, 14f);
            result[i] = (At(a - 36, r1), At(a, r2));
        }

        return result;
    }

    /// <summary>The segments of a glyph in grid units; unknown kinds draw the three bars.</summary>
    public static IReadOnlyList<(Vector2 A, Vector2 B)> Glyph(int kind) => kind switch
    {
        0 => Book,
        1 => Envelope,
        2 => Star,
        4 => Bubble,
        5 => Shield,
        _ => Bars,
    };

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        // Height plays no part in the scale: at width 48 it is 1.5, so a grid y of 14 lands at 21
        // even in a flatter rect.
        float s = RectTransform.LocalRect.Width / 32f;
        float pixel = ClientUiGeometry17D.Pixel(this);
        foreach ((Vector2 a, Vector2 b) in Glyph(kind))
        {
            ClientUiGeometry17D.Line(vh, a * s, b * s, Color, LineWidth, pixel);
        }
    }
}

/// <summary>A person silhouette: a head and a body, two filled ellipses in the graphic's colour.</summary>
public class ClientPersonIcon16N : Graphic
{
    public const int RimSegments = 24;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        Rect r = RectTransform.LocalRect;
        Color32 color = Color32.From(Color);
        // The head spans 0.52 to 0.94 of the height and the body 0 to 0.50, so they never overlap
        // and a translucent colour is not blended twice.
        Ellipse(vh, r, new Vector2(0.5f, 0.73f), new Vector2(0.19f, 0.21f), color);
        Ellipse(vh, r, new Vector2(0.5f, 0.25f), new Vector2(0.37f, 0.25f), color);
    }

    /// <summary>A fan of one centre and 25 rim vertices (the last repeats the first), in fractions of the rect.</summary>
    private static void Ellipse(VertexHelper vh, Rect r, Vector2 center, Vector2 radii, Color32 color)
    {
        Vector2 Point(float fx, float fy) => new(r.X + (fx * r.Width), r.Y + (fy * r.Height));
        // Indices count from the vertices already in the mesh; without this offset the second
        // ellipse would reuse the first one's.
        int first = vh.CurrentVertCount;
        vh.AddVert(new Vector3(Point(center.X, center.Y), 0), color, Vector2.Zero);
        for (int i = 0; i <= RimSegments; i++)
        {
            float a = i * 2 * MathF.PI / RimSegments;
            vh.AddVert(new Vector3(Point(center.X + (radii.X * MathF.Cos(a)), center.Y + (radii.Y * MathF.Sin(a))), 0), color, Vector2.Zero);
        }

        for (int i = 0; i < RimSegments; i++)
        {
            // The last triangle, i = 23, uses rim vertices first + 24 and first + 25; the repeated
            // rim point closes the fan without wrapping the index.
            vh.AddTriangle(first, first + 1 + i, first + 2 + i);
        }
    }
}
