using GameClient.Engine.Render;

namespace GameClient.Hud.Frame;

/// <summary>
/// Where the notice line stands when it tells a window's own refusal over that window: moved
/// clear of the windows it would cover (the MENU's title among them), above them where the
/// screen holds it, else below them; where neither holds it (a window as big as the screen) it
/// stays in its place.
/// </summary>
public static class ClientNoticeClearance18H35
{
    /// <summary>The gap kept between the moved line and the window.</summary>
    public const float Gap = 4;

    /// <summary>
    /// The vertical shift (y up, in the rects' units) that takes <paramref name="line"/> clear of
    /// every rect of <paramref name="windows"/> while it stays inside <paramref name="area"/>: up
    /// over the highest window it covers, else down under the lowest; 0 when it covers none or
    /// no place is clear.
    /// </summary>
    public static float Shift(Rect line, ReadOnlySpan<Rect> windows, Rect area)
    {
        float top = float.MinValue, bottom = float.MaxValue;
        foreach (Rect w in windows)
        {
            if (Overlaps(line, w))
            {
                top = MathF.Max(top, w.YMax);
                bottom = MathF.Min(bottom, w.Y);
            }
        }

        if (top == float.MinValue)
        {
            return 0;
        }

        float raise = top + Gap - line.Y;
        if (line.YMax + raise <= area.YMax && Clear(line, raise, windows))
        {
            return raise;
        }

        float lower = bottom - Gap - line.YMax;
        return line.Y + lower >= area.Y && Clear(line, lower, windows) ? lower : 0;
    }

    private static bool Clear(Rect line, float shift, ReadOnlySpan<Rect> windows)
    {
        var moved = line with { Y = line.Y + shift };
        foreach (Rect w in windows)
        {
            if (Overlaps(moved, w))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether two rects of some size share any area (touching edges do not).</summary>
    internal static bool Overlaps(Rect a, Rect b) =>
        a.Width > 0 && a.Height > 0 && b.Width > 0 && b.Height > 0 && a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
