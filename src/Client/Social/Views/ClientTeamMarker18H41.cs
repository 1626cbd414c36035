using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.Social.Views;

/// <summary>A team member on the map: a bright blue dot, or heart, over a dark rim.</summary>
public sealed class ClientTeamMarker18H41 : Graphic
{
    /// <summary>Triangles of one shape.</summary>
    public const int Segments = 48;

    public static readonly Color32 Rim = new(5, 20, 34, 255);
    public static readonly Color32 Bright = new(31, 174, 255, 255);

    private bool heart;

    /// <summary>A heart instead of a round dot.</summary>
    public bool Heart
    {
        get => heart;
        set
        {
            if (heart != value)
            {
                heart = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>A rim point of the unit shape at t: the heart curve, or an ellipse filling the rect.</summary>
    public static Vector2 Shape(float t, bool heart) => heart
        ? new Vector2(0.48f * MathF.Pow(MathF.Sin(t), 3), ((13 * MathF.Cos(t)) - (5 * MathF.Cos(2 * t)) - (2 * MathF.Cos(3 * t)) - MathF.Cos(4 * t) + 2) / 34)
        : new Vector2(0.5f * MathF.Cos(t), 0.5f * MathF.Sin(t));

    /// <summary>One filled fan of the shape over the rect at a scale.</summary>
    public static void Fan(VertexHelper mesh, Rect r, float scale, bool heart, Color32 colour)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var centre = new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2));
        int first = mesh.CurrentVertCount;
        mesh.AddVert(new UiVertex(new Vector3(centre, 0), colour, Vector2.Zero));
        for (int i = 0; i <= Segments; i++)
        {
            Vector2 p = Shape(i * 2 * MathF.PI / Segments, heart);
            mesh.AddVert(new UiVertex(new Vector3(centre.X + (r.Width * p.X * scale), centre.Y + (r.Height * p.Y * scale), 0), colour, Vector2.Zero));
        }

        for (int i = 1; i <= Segments; i++)
        {
            mesh.AddTriangle(first, first + i, first + i + 1);
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        Rect r = RectTransform.LocalRect;
        Fan(vh, r, 1, heart, Rim);
        Fan(vh, r, 0.72f, heart, Bright);
    }
}
