using System.Numerics;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Social;

namespace GameClient.Hud.Frame;

/// <summary>
/// The chat log's rows as built: the line each row shows, its height with the gap below, and the
/// tab, filter and width they were laid out for. A new line gets a row of its own at the bottom
/// and the oldest rows that left the log go from the top, the rest moving up, so one new line
/// never lays out the other rows again. Main thread only.
/// </summary>
internal sealed class ChatLogRows16X
{
    private readonly List<ClientChatLine16W> lines = [];
    private readonly List<float> heights = [];
    private int mask = -1;
    private int tab = -1;
    private float width = -1;

    /// <summary>The rows' total height, gaps included: where the next row goes.</summary>
    public float Height { get; private set; }

    /// <summary>Forgets every row; the next ones are laid out for that tab, filter and width.</summary>
    public void Clear(int mask, int tab, float width)
    {
        lines.Clear();
        heights.Clear();
        Height = 0;
        (this.mask, this.tab, this.width) = (mask, tab, width);
    }

    /// <summary>Notes the row just placed at <see cref="Height"/> for a line.</summary>
    public void Add(ClientChatLine16W line, float height)
    {
        lines.Add(line);
        heights.Add(height);
        Height += height;
    }

    /// <summary>
    /// Keeps the rows whose lines are still the first of <paramref name="visible"/>, in order:
    /// the rows of lines that left the top are destroyed and the others move up into their place.
    /// Returns how many of the visible lines have their rows, or -1 when the rows cannot be kept
    /// (another tab, filter or width; rows cleared elsewhere; a line gone from the middle).
    /// </summary>
    public int Keep(List<GameObject> cells, List<ClientChatLine16W> visible, int mask, int tab, float width)
    {
        ArgumentNullException.ThrowIfNull(cells);
        ArgumentNullException.ThrowIfNull(visible);
        if (mask != this.mask || tab != this.tab || MathF.Abs(width - this.width) > 0.5f || cells.Count != lines.Count)
        {
            return -1;
        }

        int dropped = lines.Count;
        if (visible.Count > 0)
        {
            dropped = lines.IndexOf(visible[0]);
            if (dropped < 0)
            {
                return lines.Count == 0 ? 0 : -1;
            }
        }

        int kept = lines.Count - dropped;
        if (kept > visible.Count)
        {
            return -1;
        }

        for (int i = 0; i < kept; i++)
        {
            if (!ReferenceEquals(lines[dropped + i], visible[i]) || cells[dropped + i].IsDestroyed)
            {
                return -1;
            }
        }

        float up = 0;
        for (int i = 0; i < dropped; i++)
        {
            up += heights[i];
            cells[i].SetActive(false);
            cells[i].Destroy();
        }

        cells.RemoveRange(0, dropped);
        lines.RemoveRange(0, dropped);
        heights.RemoveRange(0, dropped);
        Height -= up;
        if (up > 0)
        {
            foreach (GameObject cell in cells)
            {
                if (cell.GetComponent<RectTransform>() is { } row)
                {
                    row.AnchoredPosition += new Vector2(0, up);
                }
            }
        }

        return kept;
    }
}
