using GameClient.Engine.Render;

namespace GameClient.Hud.Frame;

/// <summary>
/// How tall the quest trace's list stands: as tall as its rows where the room holds them, else
/// cut at the last row that fits whole, so no goal line shows only its top half; the rest
/// scrolls into view. And how far the panel stands aside of the MENU button it would lie on.
/// </summary>
public static class ClientTraceFit18H35
{
    /// <summary>The gap kept between the trace panel and the MENU button beside it.</summary>
    public const float MenuGap = 6;

    /// <summary>
    /// How far (in the rects' units, to the left) the trace panel at its home place
    /// <paramref name="panel"/> moves so that it ends left of <paramref name="button"/> with
    /// <see cref="MenuGap"/> between them; 0 when it lies clear of the button.
    /// </summary>
    public static float Aside(Rect panel, Rect button) =>
        ClientNoticeClearance18H35.Overlaps(panel, button) ? panel.XMax - (button.X - MenuGap) : 0;

    /// <summary>
    /// The list's height for rows ending at <paramref name="rowEnds"/> (ascending, from the list's
    /// top) in <paramref name="room"/> units: every row where they fit, else the rows that fit whole,
    /// and at least the first row.
    /// </summary>
    public static float Height(ReadOnlySpan<float> rowEnds, float room)
    {
        if (rowEnds.IsEmpty)
        {
            return Math.Max(room, 0);
        }

        if (rowEnds[^1] <= room)
        {
            return rowEnds[^1];
        }

        float fit = rowEnds[0];
        foreach (float end in rowEnds)
        {
            if (end > room)
            {
                break;
            }

            fit = end;
        }

        return fit;
    }
}
