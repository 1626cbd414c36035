using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>Photo mode's camera glyph: the body's outline, the lens ring and the viewfinder stroke, drawn in the graphic's colour and redrawn only when the UI's pixel size changes.</summary>
public sealed class ClientPhotoFlightCamera136Z47 : Graphic
{
    private static readonly Vector2[] Body =
    [
        new(0.1f, 0.2f), new(0.1f, 0.7f), new(0.3f, 0.7f), new(0.36f, 0.84f), new(0.63f, 0.84f), new(0.7f, 0.7f), new(0.9f, 0.7f), new(0.9f, 0.2f),
    ];

    private float pixel136Z47 = -1;

    /// <summary>How many times the mesh was built.</summary>
    internal int Rebuilds { get; private set; }

    protected override void LateUpdate()
    {
        float pixel = ClientUiGeometry17D.Pixel(this);
        if (MathF.Abs(pixel - pixel136Z47) > 0.001f)
        {
            pixel136Z47 = pixel;
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        Rebuilds++;
        vh.Clear();
        Rect r = RectTransform.LocalRect;
        float side = MathF.Min(r.Width, r.Height);
        float pixel = ClientUiGeometry17D.Pixel(this);
        float stroke = 0.07f * side;
        Vector2 At(Vector2 unit) => new(r.X + (unit.X * r.Width), r.Y + (unit.Y * r.Height));
        for (int i = 0; i < Body.Length; i++)
        {
            ClientUiGeometry17D.Line(vh, At(Body[i]), At(Body[(i + 1) % Body.Length]), Color, stroke, pixel);
        }

        ClientUiGeometry17D.Disc(vh, At(new Vector2(0.52f, 0.46f)), 0.2f * side, 0.73f, 1, Color, pixel);
        ClientUiGeometry17D.Line(vh, At(new Vector2(0.18f, 0.59f)), At(new Vector2(0.29f, 0.59f)), Color, stroke, pixel);
    }
}
