using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>
/// The small drawn icon of the event button: two crossed blades with their guards, eight
/// anti-aliased segments in the graphic's colour, scaled to its rectangle. The timed events
/// themselves live with the services; the icon sits here because it draws with the UI kit.
/// </summary>
public sealed class ClientEventIcon136Z10 : Graphic
{
    /// <summary>The line width as a share of the rectangle's width.</summary>
    public const float Width = 0.065f;

    /// <summary>The segments, each (x1, y1, x2, y2) in fractions of the rectangle, 0 left or bottom, 1 right or top.</summary>
    public static readonly (float X1, float Y1, float X2, float Y2)[] Segments =
    [
        (0.2f, 0.08f, 0.7f, 0.92f), (0.8f, 0.08f, 0.3f, 0.92f),
        (0.3f, 0.92f, 0.06f, 0.79f), (0.06f, 0.79f, 0.23f, 0.5f), (0.23f, 0.5f, 0.47f, 0.63f),
        (0.7f, 0.92f, 0.94f, 0.79f), (0.94f, 0.79f, 0.77f, 0.5f), (0.77f, 0.5f, 0.53f, 0.63f),
    ];

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        Rect r = RectTransform.LocalRect;
        float pixel = ClientUiGeometry17D.Pixel(this);
        Vector2 At(float x, float y) => new(r.X + (x * r.Width), r.Y + (y * r.Height));
        foreach ((float x1, float y1, float x2, float y2) in Segments)
        {
            ClientUiGeometry17D.Line(vh, At(x1, y1), At(x2, y2), Color, Width * r.Width, pixel);
        }
    }
}
