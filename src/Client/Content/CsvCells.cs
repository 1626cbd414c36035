using System.Text;

namespace GameClient.Content;

/// <summary>
/// The cells of one comma-separated line: commas split, double quotes group, and a doubled quote
/// inside quotes is one quote. The tables that carry quoted cells (the hub's dialogue tables, the
/// privilege table of the name plates) share this one reading.
/// </summary>
public static class CsvCells
{
    /// <summary>Splits <paramref name="line"/>; <paramref name="unclosed"/> says whether a quote was still open at its end.</summary>
    public static List<string> Split(string line, out bool unclosed)
    {
        var cells = new List<string>();
        var cell = new StringBuilder();
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                if (c != '"')
                {
                    cell.Append(c);
                }
                else if (i + 1 < line.Length && line[i + 1] == '"')
                {
                    cell.Append('"');
                    i++;
                }
                else
                {
                    quoted = false;
                }
            }
            else if (c == '"')
            {
                quoted = true;
            }
            else if (c == ',')
            {
                cells.Add(cell.ToString());
                cell.Clear();
            }
            else
            {
                cell.Append(c);
            }
        }

        cells.Add(cell.ToString());
        unclosed = quoted;
        return cells;
    }
}
