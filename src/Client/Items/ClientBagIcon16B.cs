using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.Items;

/// <summary>A bag outline drawn in the graphic's own colour: nine rectangles of its rect, rebuilt with the mesh.</summary>
public sealed class ClientBagIcon16B : Graphic
{
    /// <summary>x, y, width, height as fractions of the rect from its lower-left corner.</summary>
    public static readonly IReadOnlyList<(float X, float Y, float W, float H)> Rectangles =
    [
        (0.12f, 0.08f, 0.76f, 0.08f), // bottom edge
        (0.12f, 0.08f, 0.08f, 0.66f), // left side
        (0.80f, 0.08f, 0.08f, 0.66f), // right side
        (0.12f, 0.66f, 0.76f, 0.08f), // top edge
        (0.31f, 0.74f, 0.08f, 0.20f), // left handle post
        (0.61f, 0.74f, 0.08f, 0.20f), // right handle post
        (0.31f, 0.87f, 0.38f, 0.07f), // handle bar
        (0.22f, 0.44f, 0.56f, 0.06f), // clasp bar
        (0.46f, 0.36f, 0.08f, 0.18f), // clasp
    ];

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        Rect r = RectTransform.LocalRect;
        Color32 colour = Color32.From(Color);
        foreach ((float x, float y, float w, float h) in Rectangles)
        {
            float left = r.X + (x * r.Width);
            float bottom = r.Y + (y * r.Height);
            float right = left + (w * r.Width);
            float top = bottom + (h * r.Height);
            int start = vh.CurrentVertCount;
            vh.AddVert(new Vector3(left, bottom, 0), colour, Vector2.Zero);
            vh.AddVert(new Vector3(right, bottom, 0), colour, Vector2.Zero);
            vh.AddVert(new Vector3(right, top, 0), colour, Vector2.Zero);
            vh.AddVert(new Vector3(left, top, 0), colour, Vector2.Zero);
            vh.AddTriangle(start, start + 1, start + 2);
            vh.AddTriangle(start, start + 2, start + 3);
        }
    }
}
