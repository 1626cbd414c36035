using System.Numerics;

namespace GameClient.Engine.Render;

/// <summary>An axis-aligned rectangle in pixels (x right, y down), as the GUI and the canvas lay out.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    /// <summary>True when the point lies inside; the right and bottom edges are outside.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < XMax && point.Y >= Y && point.Y < YMax;

    /// <summary>True when the point lies inside or on the edge (a rect hit test in y-up local units).</summary>
    public bool ContainsInclusive(Vector2 point) => point.X >= X && point.X <= XMax && point.Y >= Y && point.Y <= YMax;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not overlap.</summary>
    public Rect Intersect(Rect other)
    {
        float x = Math.Max(X, other.X);
        float y = Math.Max(Y, other.Y);
        float xMax = Math.Min(XMax, other.XMax);
        float yMax = Math.Min(YMax, other.YMax);
        return xMax <= x || yMax <= y ? new Rect(x, y, 0, 0) : new Rect(x, y, xMax - x, yMax - y);
    }

    /// <summary>The rectangle shrunk by <paramref name="amount"/> on every side.</summary>
    public Rect Inset(float amount) => new(X + amount, Y + amount, Math.Max(0, Width - (2 * amount)), Math.Max(0, Height - (2 * amount)));

    public Rect Offset(Vector2 by) => new(X + by.X, Y + by.Y, Width, Height);
}
