/*
 * Builds the glow as two separate strips of concentric rings around the rectangle's centre, with
 * the strength given to each ring making the fades. Both strips share one segment count, taken
 * from the outer radius.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>The red press glow of combat buttons: a soft halo and a bright line ring inside it, in the graphic's colour.</summary>
public class ClientCombatGlow18H78 : Graphic
{
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        Rect rect = RectTransform.LocalRect;
        float r = MathF.Min(rect.Width, rect.Height) / 2;
        // The halo fades out over these 4 units; a shorter side of 8 or less leaves no radius and
        // draws nothing.
        float a = r - 4;
        if (a <= 0)
        {
            return;
        }

        int n = ClientUiGeometry17D.Segments(r, ClientUiGeometry17D.Pixel(this));
        Vector2 c = new(rect.Center.X, rect.Center.Y);
        Color color = Color;
        Rings(vh, c, n, color, (r, 0f), (a + 0.8f, 0.48f), (a - 0.3f, 0.08f));
        // For a 60-unit side, a is 26, so 2.34 is raised to 2.4 and line is 23.6.
        float band = Math.Clamp(a * 0.09f, 2.4f, 5f);
        float line = a - band;
        Rings(vh, c, n, color, (line + 0.5f, 0f), (line - 0.5f, 1f), (line - 1.8f, 0.9f), (line - 3.6f, 0f));
    }

    private static void Rings(VertexHelper vh, Vector2 c, int n, Color color, params ReadOnlySpan<(float Radius, float K)> rings)
    {
        // -1 means no ring yet, so the first is only stored and each later one joins its
        // predecessor.
        int previous = -1;
        foreach ((float radius, float k) in rings)
        {
            int ring = ClientGoldMesh.Ring(vh, c, radius, n, color, k);
            if (previous >= 0)
            {
                ClientGoldMesh.Join(vh, previous, ring, n);
            }

            previous = ring;
        }
    }
}
