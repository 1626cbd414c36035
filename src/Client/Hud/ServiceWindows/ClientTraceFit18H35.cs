namespace GameClient.Hud.Frame;

/// <summary>
/// How tall the quest trace's list stands: as tall as its rows where the room holds them, else
/// cut at the last row that fits whole, so no goal line shows only its top half; the rest
/// scrolls into view.
/// </summary>
public static class ClientTraceFit18H35
{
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
