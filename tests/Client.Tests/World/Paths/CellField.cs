using System.Numerics;

namespace GameClient.Tests.World.Paths;

/// <summary>
/// A small field of 20-unit server cells drawn as text rows ('#' blocked), row 0 at the bottom,
/// with the line test the searches take: both ends open and every point along the move (every
/// unit) on an open cell. Everything outside the drawing is blocked.
/// </summary>
internal sealed class CellField
{
    private readonly bool[,] blocked;

    public CellField(params string[] rows)
    {
        Height = rows.Length;
        Width = rows.Max(r => r.Length);
        blocked = new bool[Width, Height];
        for (int j = 0; j < Height; j++)
        {
            string row = rows[Height - 1 - j];
            for (int i = 0; i < Width; i++)
            {
                blocked[i, j] = i >= row.Length || row[i] == '#';
            }
        }
    }

    public int Width { get; }

    public int Height { get; }

    public int Tests { get; private set; }

    /// <summary>An open field of the given size.</summary>
    public static CellField Open(int width, int height) => new([.. Enumerable.Repeat(new string('.', width), height)]);

    public static Vector2 Centre(int i, int j) => new((i * 20) + 10, (j * 20) + 10);

    public void Block(int i, int j) => blocked[i, j] = true;

    public bool OpenAt(Vector2 p)
    {
        int i = (int)MathF.Floor(p.X / 20), j = (int)MathF.Floor(p.Y / 20);
        return i >= 0 && j >= 0 && i < Width && j < Height && !blocked[i, j];
    }

    public bool Clear(Vector2 a, Vector2 b)
    {
        Tests++;
        if (!OpenAt(a) || !OpenAt(b))
        {
            return false;
        }

        float length = Vector2.Distance(a, b);
        int n = Math.Max(1, (int)MathF.Ceiling(length));
        for (int k = 1; k < n; k++)
        {
            if (!OpenAt(Vector2.Lerp(a, b, k / (float)n)))
            {
                return false;
            }
        }

        return true;
    }
}
