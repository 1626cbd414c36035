using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>The ring builders the gold art shares: lit circular rings, plain circular rings, gradient rounded rings, and their joins.</summary>
internal static class ClientGoldMesh
{
    /// <summary>n vertices around a circle, each lerped from shade to light by the upper-left light, times tint, alpha times k; returns the first index.</summary>
    public static int LitRing(VertexHelper mesh, Vector2 c, float r, int n, Color shade, Color light, float k, Color tint)
    {
        Vector2[] dir = ClientUiDirections18H136F.Circle(n);
        float[] lit = ClientUiDirections18H136F.Light(n);
        int first = mesh.CurrentVertCount;
        for (int i = 0; i < n; i++)
        {
            Color color = shade.Lerp(light, Math.Clamp(lit[i], 0, 1)) * tint;
            mesh.AddVert(new Vector3(c + (r * dir[i]), 0), Color32.From(color.WithAlpha(color.A * k)), Vector2.Zero);
        }

        return first;
    }

    /// <summary>n vertices around a circle (radius clamped at 0) in the colour with alpha times k; returns the first index.</summary>
    public static int Ring(VertexHelper mesh, Vector2 c, float r, int n, Color color, float k)
    {
        Vector2[] dir = ClientUiDirections18H136F.Circle(n);
        Color32 c32 = Color32.From(color.WithAlpha(color.A * k));
        r = MathF.Max(0, r);
        int first = mesh.CurrentVertCount;
        for (int i = 0; i < n; i++)
        {
            mesh.AddVert(new Vector3(c + (r * dir[i]), 0), c32, Vector2.Zero);
        }

        return first;
    }

    /// <summary>Joins two rings of n vertices each.</summary>
    public static void Join(VertexHelper mesh, int outer, int inner, int n)
    {
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            mesh.AddTriangle(outer + i, inner + i, inner + j);
            mesh.AddTriangle(outer + i, inner + j, outer + j);
        }
    }

    /// <summary>A fan from a centre vertex over a ring of n vertices.</summary>
    public static void Fan(VertexHelper mesh, int centre, int ring, int n)
    {
        for (int i = 0; i < n; i++)
        {
            mesh.AddTriangle(centre, ring + i, ring + ((i + 1) % n));
        }
    }

    /// <summary>
    /// A gold-rimmed surface: a rounded rectangle with a soft edge, an optional four-level gold
    /// border and a body graded from bottom to top, squashed against the clip line at the fill amount.
    /// </summary>
    public static void Surface(VertexHelper mesh, Rect r, float radius, float border, Color top, Color bottom, float pixel, float amount, Color tint)
    {
        if (r.Width <= 0 || r.Height <= 0 || amount <= 0)
        {
            return;
        }

        // A corner is a quarter of the circle of its radius, on the same chord bound: a small one
        // takes 4 steps, not the 12 that left most of a bar's rim triangles under a pixel.
        int steps = Math.Clamp(ClientUiGeometry17D.Segments(MathF.Max(radius, 1), pixel) / 4, 4, 32);
        Vector2[] corners = ClientUiDirections18H136F.Corners(steps);
        int n = corners.Length;
        float clip = r.X + (r.Width * Math.Clamp(amount, 0, 1));
        var shape = new SurfaceShape(r, clip, corners, steps, tint);

        int previous = shape.Ring(mesh, r, radius, top, bottom, edge: true);
        float small = MathF.Min(r.Width, r.Height);
        float soft = MathF.Min(0.7f * pixel, 0.12f * small);
        if (border > 0)
        {
            for (int level = 0; level < 4; level++)
            {
                float inset = MathF.Max(soft, BorderLevels[level].F * border);
                int ring = shape.Ring(mesh, ClientUiGeometry17D.Inset(r, inset), MathF.Max(0, radius - inset), BorderLevels[level].Top, BorderLevels[level].Bottom, edge: false);
                Join(mesh, previous, ring, n);
                previous = ring;
            }
        }

        float b = MathF.Max(border, soft);
        float span = (0.49f * small) - b;
        for (int t = 0; t < 4; t++)
        {
            float inset = b + (span * t / 3f);
            int ring = shape.Ring(mesh, ClientUiGeometry17D.Inset(r, inset), MathF.Max(0, radius - inset), top, bottom, edge: false);
            Join(mesh, previous, ring, n);
            previous = ring;
        }

        int centre = mesh.CurrentVertCount;
        Color mid = new Color((top.R + bottom.R) / 2, (top.G + bottom.G) / 2, (top.B + bottom.B) / 2, (top.A + bottom.A) / 2) * tint;
        mesh.AddVert(new Vector3(MathF.Min(r.Center.X, clip), r.Center.Y, 0), Color32.From(mid), Vector2.Zero);
        Fan(mesh, centre, previous, n);
    }

    private static readonly (float F, Color Top, Color Bottom)[] BorderLevels =
    [
        (0f, new Color(0.55f, 0.28f, 0.045f, 1), new Color(0.21f, 0.10f, 0.02f, 1)),
        (0.42f, new Color(1.0f, 0.86f, 0.38f, 1), new Color(0.76f, 0.40f, 0.065f, 1)),
        (0.72f, new Color(0.93f, 0.57f, 0.12f, 1), new Color(0.97f, 0.70f, 0.23f, 1)),
        (1f, new Color(0.32f, 0.15f, 0.025f, 1), new Color(0.16f, 0.075f, 0.015f, 1)),
    ];

    private readonly struct SurfaceShape(Rect outer, float clip, Vector2[] corners, int steps, Color tint)
    {
        /// <summary>A rounded ring on rect with the vertical gradient of the outer rect; the edge ring is clear.</summary>
        public int Ring(VertexHelper mesh, Rect rect, float radius, Color top, Color bottom, bool edge)
        {
            float rr = Math.Clamp(radius, 0, MathF.Max(0, MathF.Min(rect.Width, rect.Height) / 2));
            int first = mesh.CurrentVertCount;
            for (int c = 0; c < 4; c++)
            {
                Vector2 centre = c switch
                {
                    0 => new Vector2(rect.XMax - rr, rect.YMax - rr),
                    1 => new Vector2(rect.X + rr, rect.YMax - rr),
                    2 => new Vector2(rect.X + rr, rect.Y + rr),
                    _ => new Vector2(rect.XMax - rr, rect.Y + rr),
                };
                for (int j = 0; j <= steps; j++)
                {
                    Vector2 p = centre + (rr * corners[(c * (steps + 1)) + j]);
                    p.X = MathF.Min(p.X, clip);
                    Color color = bottom.Lerp(top, Math.Clamp((p.Y - outer.Y) / outer.Height, 0, 1)) * tint;
                    if (edge)
                    {
                        color = color.WithAlpha(0);
                    }

                    mesh.AddVert(new Vector3(p, 0), Color32.From(color), Vector2.Zero);
                }
            }

            return first;
        }
    }
}
