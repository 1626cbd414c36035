using System.Numerics;

namespace GameClient.Items;

/// <summary>The fixed geometry of the bag panel grid, in the panel's layout units (y up).</summary>
public static class ClientItemBagLayout18H81
{
    public const int Columns = 6;
    public const int VisibleRows = 5;
    public const int CellSize = 88;
    public const int Gap = 6;
    public const int Inset = 4;
    public const int Pitch = 94;
    public const int Left = 626;
    public const int Top = 180;
    public const int PanelWidth = 580;
    public const int ViewportWidth = 564;
    public const int ContentWidth = 558;
    public const int ViewportHeight = 472;
    public const int FooterTop = 660;
    public const int FooterHeight = 42;
    public const int CheckboxTop = 708;
    public const int StatsHeight = 390;

    /// <summary>Top-left corner of grid cell <paramref name="n"/> (row-major): columns to the right, rows downwards.</summary>
    public static Vector2 CellPosition(int n) => new(n % Columns * Pitch, -((n / Columns * Pitch) + Inset));

    /// <summary>Height of a grid of that many cells (a negative count counts as none), at least the viewport's five rows.</summary>
    public static int ContentHeight(int count)
    {
        int rows = (Math.Max(count, 0) + Columns - 1) / Columns;
        return Math.Max((rows * Pitch) - Gap + (2 * Inset), ViewportHeight);
    }
}
