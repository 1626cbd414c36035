/*
 * Draws the arrow as 34 line segments, 32 chords along the arc and two strokes for the head, all
 * scaled from the current rect.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>A rotate arrow: an open elliptic arc with an arrow head, drawn from anti-aliased lines in the graphic's colour.</summary>
public class ClientUiRotate17D : Graphic
{
    private bool right;

    /// <summary>Draw the arrow mirrored left to right.</summary>
    public bool Right
    {
        get => right;
        set
        {
            // Assigning the same value again leaves the mesh alone, so repeated sets cause no
            // rebuild.
            if (right != value)
            {
                right = value;
                SetVerticesDirty();
            }
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        Rect r = RectTransform.LocalRect;
        Vector2 c = new(r.Center.X, r.Center.Y);
        // Sizes are in 32nds of the shorter side: a 64 by 48 rect gives u = 1.5.
        float u = MathF.Min(r.Width, r.Height) / 32f;
        float w = 2.2f * u;
        float s = right ? -1f : 1f;
        float p = ClientUiGeometry17D.Pixel(this);
        Color color = Color;
        Vector2 previous = Point(c, u, s, 0);
        for (int i = 1; i <= 32; i++)
        {
            Vector2 next = Point(c, u, s, i);
            ClientUiGeometry17D.Line(vh, previous, next, color, w, p);
            previous = next;
        }

        // The arc's last point, about (-7.1u * s, 6.1u) from the centre, is the tip both strokes
        // share.
        ClientUiGeometry17D.Line(vh, previous, previous + new Vector2(7 * u * s, 0), color, w, p);
        ClientUiGeometry17D.Line(vh, previous, previous + new Vector2(0, -7 * u), color, w, p);
    }

    private static Vector2 Point(Vector2 c, float u, float s, int i)
    {
        // Steps 0 to 32 run from -140° to 130°, converted to radians, leaving a 90° gap.
        float theta = ((i * 270f / 32f) - 140f) * 0.017453292f;
        return new Vector2(c.X + (u * s * 11 * MathF.Cos(theta)), c.Y + (u * 8 * MathF.Sin(theta)));
    }
}
