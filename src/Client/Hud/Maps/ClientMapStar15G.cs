/*
 * Draws the mark as a fan of triangles around a white centre vertex, with ten rim vertices that
 * alternate between the full radius and 0.43 of it, giving five tips.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.Hud.Maps;

/// <summary>The map's destination mark: a ten-pointed star, white at the centre, its points in the graphic's colour.</summary>
public sealed class ClientMapStar15G : Graphic
{
    public const int Points = 10;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        vh.Clear();
        Rect r = RectTransform.LocalRect;
        float half = MathF.Min(r.Width, r.Height) / 2;
        Color32 tip = Color32.From(Color);
        vh.AddVert(new Vector3(r.Center, 0), Color32.White, Vector2.Zero);
        for (int i = 0; i < Points; i++)
        {
            float angle = (90 + (36 * i)) * MathF.PI / 180;
            float radius = i % 2 == 0 ? half : half * 0.43f;
            vh.AddVert(new Vector3(r.Center + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius), 0), tip, Vector2.Zero);
        }

        // Vertex 0 is the centre and the rim is 1 to 10; the last pass, i = 11, joins 10 back to 1
        // and closes the star.
        for (int i = 2; i <= Points + 1; i++)
        {
            vh.AddTriangle(0, i - 1, i > Points ? 1 : i);
        }
    }
}
