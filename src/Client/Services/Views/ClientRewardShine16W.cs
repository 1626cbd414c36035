using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.Services.Views;

/// <summary>
/// The sparkle on a winning reward cell: two sparks with fading tails chasing each other
/// clockwise round the inside of the cell's border, half a lap apart, one lap in about 3.6
/// seconds. It keeps no state: every frame rebuilds it from the real time since start.
/// </summary>
public sealed class ClientRewardShine16W : Graphic
{
    /// <summary>Laps a second.</summary>
    public const float Speed = 0.28f;

    /// <summary>How far inside the cell's border the sparks run.</summary>
    public const float Inset = 5.5f;

    private const int TailSquares = 21;

    /// <summary>Real seconds since start; tests replace it.</summary>
    internal static Func<ClientRewardShine16W, double> Seconds { get; set; } = static s => s.Clock.UnscaledTime;

    /// <summary>Adds a sparkle stretched over a cell; it takes no touches.</summary>
    public static ClientRewardShine16W Attach(RectTransform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var made = parent.GameObject.CreateChild("Winning reward sparkle");
        RectTransform rect = made.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        ClientRewardShine16W shine = made.AddComponent<ClientRewardShine16W>();
        shine.RaycastTarget = false;
        return shine;
    }

    /// <summary>
    /// The point a quarter lap per side round a rect at t laps: the top left to right, the right
    /// side down, the bottom right to left, the left side up; any t, negative too.
    /// </summary>
    public static Vector2 Edge(float t, Rect r)
    {
        float lap = (t - MathF.Floor(t)) * 4;
        int side = Math.Clamp((int)lap, 0, 3);
        float s = Math.Clamp(lap - side, 0, 1);
        float l = r.X, b = r.Y, right = r.X + r.Width, u = r.Y + r.Height;
        return side switch
        {
            0 => new Vector2(l + ((right - l) * s), u),
            1 => new Vector2(right, u + ((b - u) * s)),
            2 => new Vector2(right + ((l - right) * s), b),
            _ => new Vector2(l, b + ((u - b) * s)),
        };
    }

    /// <summary>A square round a centre: bottom left, top left, top right, bottom right; triangles (0, 1, 2) and (0, 2, 3).</summary>
    public static void Quad(VertexHelper mesh, Vector2 centre, float half, Color colour)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var c = Color32.From(colour);
        int first = mesh.CurrentVertCount;
        mesh.AddVert(new Vector3(centre.X - half, centre.Y - half, 0), c, Vector2.Zero);
        mesh.AddVert(new Vector3(centre.X - half, centre.Y + half, 0), c, Vector2.Zero);
        mesh.AddVert(new Vector3(centre.X + half, centre.Y + half, 0), c, Vector2.Zero);
        mesh.AddVert(new Vector3(centre.X + half, centre.Y - half, 0), c, Vector2.Zero);
        mesh.AddTriangle(first, first + 1, first + 2);
        mesh.AddTriangle(first, first + 2, first + 3);
    }

    /// <summary>The track: the rect shrunk by the inset on every side (inverted when the cell is smaller than twice that).</summary>
    public static Rect Track(Rect r) => new(r.X + Inset, r.Y + Inset, r.Width - (2 * Inset), r.Height - (2 * Inset));

    /// <summary>Both sparks at a time of T real seconds.</summary>
    public static void Build(VertexHelper mesh, Rect cell, double seconds)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Clear();
        Rect track = Track(cell);
        for (int i = 0; i < 2; i++)
        {
            float a = (float)((seconds * Speed) + (i * 0.5));
            for (int n = TailSquares - 1; n >= 0; n--)
            {
                float f = 1 - (n / (float)TailSquares);
                Quad(mesh, Edge(a - (0.006f * n), track), 1 + (3.4f * f), new Color(1, 0.53f + (0.37f * f), 0.14f, f));
            }

            Vector2 head = Edge(a, track);
            Quad(mesh, head, 5.2f, new Color(1, 0.79f, 0.26f, 1));
            Quad(mesh, head, 3.1f, new Color(1, 1, 0.84f, 1));
        }
    }

    protected override void Update()
    {
        base.Update();
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh) => Build(vh, RectTransform.LocalRect, Seconds(this));
}
