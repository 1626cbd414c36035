using System.Globalization;

namespace GameClient.Content.NativeCsv18H115;

/// <summary>
/// A loaded native table: its records as read from the document (the header record included),
/// with access by record index, by column name and by key. Never changed after loading.
/// </summary>
public sealed class NativeTable
{
    private readonly string[][] rows;
    private readonly int header;
    private readonly int key;

    /// <summary>Header cell → column index; -1 marks a name that two header cells share.</summary>
    private readonly Dictionary<string, int> columns = new(StringComparer.Ordinal);

    private NativeTable(string name, string? sourceSha256, string[][] rows, int header, int key)
    {
        Name = name;
        SourceSha256 = sourceSha256;
        this.rows = rows;
        this.header = header;
        this.key = key;
        if (header >= 0)
        {
            var cells = rows[header];
            for (var i = 0; i < cells.Length; i++)
            {
                columns[cells[i]] = columns.ContainsKey(cells[i]) ? -1 : i;
            }
        }
    }

    /// <summary>The table id, such as "common/table/skill".</summary>
    public string Name { get; }

    public string? SourceSha256 { get; }

    public int RecordCount => rows.Length;

    public int HeaderRecord => header;

    public int KeyColumn => key;

    public bool HasNamedColumns => header >= 0;

    /// <summary>The width of the header record; 0 without one.</summary>
    public int ColumnCount => header >= 0 ? rows[header].Length : 0;

    public int FirstDataRecord => header + 1;

    /// <summary>Builds a table from a converted document; every failure is a <see cref="FormatException"/>.</summary>
    internal static NativeTable FromDocument(TableDocument? document)
    {
        if (document is null || document.Version != 1 || string.IsNullOrEmpty(document.Table) || document.Records is null)
        {
            throw new FormatException("Invalid 18H115 table document.");
        }

        var id = document.Table;
        var records = document.Records;
        if (document.HeaderRecord < -1 || document.HeaderRecord > records.Length - 1 || document.KeyColumn < -1)
        {
            throw new FormatException("Invalid table header/key index: " + id);
        }

        var rows = new string[records.Length][];
        for (var r = 0; r < records.Length; r++)
        {
            var cells = records[r]?.Cells ?? throw new FormatException(id + ": missing record " + r);
            var row = new string[cells.Length];
            for (var c = 0; c < cells.Length; c++)
            {
                row[c] = cells[c] ?? throw new FormatException(id + ": null cell at record " + r);
            }

            rows[r] = row;
        }

        var table = new NativeTable(id, document.SourceSha256, rows, document.HeaderRecord, document.KeyColumn);
        if (table.key >= 0 && (!table.HasNamedColumns || table.key >= table.ColumnCount))
        {
            throw new FormatException(id + ": invalid key column.");
        }

        return table;
    }

    public int RecordWidth(int record) => Row(record).Length;

    public string ColumnName(int column)
    {
        if (header < 0 || column < 0 || column >= ColumnCount)
        {
            throw new ArgumentOutOfRangeException(nameof(column));
        }

        return rows[header][column];
    }

    /// <summary>The column whose header cell is exactly <paramref name="name"/>.</summary>
    public int Column(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("Use an ordinal for a blank column.", nameof(name));
        }

        if (!columns.TryGetValue(name, out var column))
        {
            throw new KeyNotFoundException(Name + ": column not found: " + name);
        }

        return column >= 0 ? column : throw new InvalidOperationException(Name + ": ambiguous column " + name);
    }

    public bool TryCell(int record, int column, out string? value)
    {
        var row = Row(record);
        if (column < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(column));
        }

        if (column >= row.Length)
        {
            value = null;
            return false;
        }

        value = row[column];
        return true;
    }

    public string Cell(int record, int column) =>
        TryCell(record, column, out var value)
            ? value!
            : throw new IndexOutOfRangeException(Name + ": record " + record + " has no column " + column);

    public string Cell(int record, string column)
    {
        Row(record);
        return Cell(record, Column(column));
    }

    /// <summary>Every data record whose cell in the named column equals <paramref name="value"/> exactly, in order.</summary>
    public IEnumerable<int> FindRecords(string column, string value)
    {
        var index = Column(column);
        foreach (var record in Matches(index, value))
        {
            yield return record;
        }
    }

    /// <summary>Every data record whose key cell equals <paramref name="value"/> exactly, in order.</summary>
    public IEnumerable<int> FindKey(string value)
    {
        if (key < 0)
        {
            throw new InvalidOperationException(Name + ": no single ID/STRID key; use named columns or record indices.");
        }

        foreach (var record in Matches(key, value))
        {
            yield return record;
        }
    }

    /// <summary>The one record that holds <paramref name="value"/> as its key.</summary>
    public int UniqueKey(string value)
    {
        var found = -1;
        foreach (var record in FindKey(value))
        {
            if (found >= 0)
            {
                throw new InvalidOperationException(Name + ": key has multiple records: " + value);
            }

            found = record;
        }

        return found >= 0 ? found : throw new KeyNotFoundException(Name + ": key not found: " + value);
    }

    /// <summary>The named cell as a 32-bit integer (invariant culture, white space and a sign allowed).</summary>
    public bool TryInt32(int record, string column, out int value)
    {
        value = 0;
        Row(record);
        return TryCell(record, Column(column), out var cell)
            && int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    private IEnumerable<int> Matches(int column, string value)
    {
        for (var r = FirstDataRecord; r < rows.Length; r++)
        {
            var row = rows[r];
            if (column < row.Length && string.Equals(row[column], value, StringComparison.Ordinal))
            {
                yield return r;
            }
        }
    }

    private string[] Row(int record)
    {
        if (record < 0 || record >= rows.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(record));
        }

        return rows[record];
    }
}
