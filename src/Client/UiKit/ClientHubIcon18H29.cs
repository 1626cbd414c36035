using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>
/// The line icons of the hub's service buttons, drawn in the graphic's colour so that they need
/// no image: a pennant, a pennant in a double ring, a gift box, a trophy, a graduation cap, and
/// two people for any other kind. Coordinates are fractions of the rectangle, y up.
/// </summary>
public sealed class ClientHubIcon18H29 : Graphic
{
    /// <summary>Every line's width, and the ring thickness, as a share of the rectangle's width.</summary>
    public const float Width = 0.065f;

    /// <summary>The ring thickness over its radius that sets the inner ratio.</summary>
    public const float RingThickness = 0.055f;

    private static readonly float[] Pennant = [0.22f, 0.06f, 0.22f, 0.95f, 0.22f, 0.88f, 0.83f, 0.88f, 0.83f, 0.88f, 0.66f, 0.64f, 0.66f, 0.64f, 0.83f, 0.43f, 0.83f, 0.43f, 0.22f, 0.43f];

    private static readonly float[] RingedPennant = [0.4f, 0.25f, 0.4f, 0.76f, 0.4f, 0.76f, 0.62f, 0.76f, 0.62f, 0.76f, 0.68f, 0.62f, 0.68f, 0.62f, 0.6f, 0.5f, 0.6f, 0.5f, 0.4f, 0.5f];

    private static readonly float[] Trophy =
    [
        0.24f, 0.92f, 0.76f, 0.92f, 0.24f, 0.92f, 0.3f, 0.52f, 0.3f, 0.52f, 0.5f, 0.35f, 0.5f, 0.35f, 0.7f, 0.52f, 0.7f, 0.52f, 0.76f, 0.92f,
        0.5f, 0.35f, 0.5f, 0.1f, 0.28f, 0.1f, 0.72f, 0.1f,
        0.24f, 0.78f, 0.08f, 0.78f, 0.08f, 0.78f, 0.12f, 0.5f, 0.12f, 0.5f, 0.32f, 0.47f,
        0.76f, 0.78f, 0.92f, 0.78f, 0.92f, 0.78f, 0.88f, 0.5f, 0.88f, 0.5f, 0.68f, 0.47f,
    ];

    private static readonly float[] Cap =
    [
        0.05f, 0.67f, 0.5f, 0.93f, 0.5f, 0.93f, 0.95f, 0.67f, 0.95f, 0.67f, 0.5f, 0.41f, 0.5f, 0.41f, 0.05f, 0.67f,
        0.25f, 0.5f, 0.25f, 0.22f, 0.25f, 0.22f, 0.5f, 0.1f, 0.5f, 0.1f, 0.75f, 0.22f, 0.75f, 0.22f, 0.75f, 0.5f,
        0.93f, 0.65f, 0.93f, 0.16f,
    ];

    private static readonly float[] People =
    [
        0.04f, 0.1f, 0.08f, 0.32f, 0.08f, 0.32f, 0.25f, 0.45f, 0.25f, 0.45f, 0.43f, 0.45f, 0.43f, 0.45f, 0.59f, 0.32f,
        0.59f, 0.32f, 0.63f, 0.1f, 0.04f, 0.1f, 0.63f, 0.1f, 0.63f, 0.43f, 0.8f, 0.43f, 0.8f, 0.43f, 0.95f, 0.3f, 0.95f, 0.3f, 0.98f, 0.13f,
    ];

    private int kind;
    private VertexHelper? mesh;
    private Rect rect;
    private float pixel;

    /// <summary>The icon: 0 pennant, 1 ringed pennant, 2 gift, 3 trophy, 4 cap, any other two people.</summary>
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

    /// <summary>The hole of a ring of this radius as a share of it: a thin ring, or a filled disc when the radius is small.</summary>
    public static float Inner(float radius) => Math.Clamp(1 - (RingThickness / radius), 0f, 1f);

    /// <summary>A point given as fractions of the rectangle, x from the left edge and y from the bottom.</summary>
    public Vector2 Point(float x, float y) => new(rect.X + (x * rect.Width), rect.Y + (y * rect.Height));

    /// <summary>A line between two such points, <paramref name="width"/> times the rectangle's width wide.</summary>
    public void Line(float ax, float ay, float bx, float by, float width) =>
        ClientUiGeometry17D.Line(mesh!, Point(ax, ay), Point(bx, by), Color, width * rect.Width, pixel);

    /// <summary>A ring at a point, its outer radius <paramref name="radius"/> times the rectangle's width.</summary>
    public void Circle(float x, float y, float radius) =>
        ClientUiGeometry17D.Disc(mesh!, Point(x, y), radius * rect.Width, Inner(radius), 1f, Color, pixel);

    /// <summary>The four edges of a rectangle given by its lower left corner and size.</summary>
    public void Box(float x, float y, float w, float h)
    {
        Line(x, y, x + w, y, Width);
        Line(x + w, y, x + w, y + h, Width);
        Line(x + w, y + h, x, y + h, Width);
        Line(x, y + h, x, y, Width);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        mesh = vh;
        rect = RectTransform.LocalRect;
        pixel = ClientUiGeometry17D.Pixel(this);
        switch (kind)
        {
            case 0:
                Lines(Pennant);
                break;
            case 1:
                Circle(0.5f, 0.5f, 0.42f);
                Circle(0.5f, 0.5f, 0.31f);
                Lines(RingedPennant);
                break;
            case 2:
                Box(0.15f, 0.12f, 0.7f, 0.51f);
                Box(0.1f, 0.63f, 0.8f, 0.14f);
                Line(0.5f, 0.12f, 0.5f, 0.77f, Width);
                Circle(0.35f, 0.87f, 0.13f);
                Circle(0.65f, 0.87f, 0.13f);
                break;
            case 3:
                Lines(Trophy);
                break;
            case 4:
                Lines(Cap);
                break;
            default:
                Circle(0.33f, 0.69f, 0.19f);
                Circle(0.76f, 0.7f, 0.15f);
                Lines(People);
                break;
        }

        mesh = null;
    }

    private void Lines(float[] points)
    {
        for (int i = 0; i + 3 < points.Length; i += 4)
        {
            Line(points[i], points[i + 1], points[i + 2], points[i + 3], Width);
        }
    }
}
