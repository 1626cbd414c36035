using System.Security.Cryptography;
using System.Text.Json;
using GameClient.Engine.Assets;

namespace GameClient.Content.NativeCsv18H115;

/// <summary>
/// The native table reader: tables converted from the game's comma-separated files, loaded by
/// table id, proven against the converter's index, and cached until released. Main thread only.
/// </summary>
public static class NativeTables
{
    public const string Root = "NativeCsv18H115/";
    public const string Revision = "18H115";

    private const string IndexKey = Root + "index";
    private const string TablesRoot = Root + "Tables/";

    private static readonly JsonSerializerOptions Json = new() { AllowTrailingCommas = false };

    private static Dictionary<string, TableEntry>? index;
    private static readonly Dictionary<string, NativeTable> cache = new(StringComparer.Ordinal);

    /// <summary>
    /// Where the reader gets its text assets by key; null means no asset. By default the asset
    /// loader; tests hand documents in directly.
    /// </summary>
    public static Func<string, TextAsset?>? TextSource { get; set; } = ClientContentResources18H136.Load<TextAsset>;

    /// <summary>All table ids, in ordinal order.</summary>
    public static string[] Names()
    {
        var names = ReadIndex().Keys.ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    /// <summary>The table of an id such as "common/table/skill", loaded and proven on first use.</summary>
    public static NativeTable Load(string id)
    {
        if (string.IsNullOrEmpty(id))
        {
            throw new ArgumentException("Use a table ID such as common/table/skill (without .csv).");
        }

        var entries = ReadIndex();
        if (cache.TryGetValue(id, out var cached))
        {
            return cached;
        }

        if (!entries.TryGetValue(id, out var entry))
        {
            throw new KeyNotFoundException("Unknown native table: " + id);
        }

        var resource = entry.Resource!;
        var asset = LoadText(resource) ?? throw new InvalidOperationException("Missing native table asset: " + resource);
        TableDocument? document;
        try
        {
            var digest = Convert.ToHexStringLower(SHA256.HashData(asset.Bytes));
            if (!string.Equals(digest, entry.ContentSha256, StringComparison.Ordinal))
            {
                throw new FormatException("Native table content differs from the built index: " + id);
            }

            document = Parse<TableDocument>(asset, "Invalid 18H115 table document.");
        }
        finally
        {
            Asset.UnloadAsset(asset);
        }

        var table = NativeTable.FromDocument(document);
        if (table.Name != id
            || !string.Equals(table.SourceSha256, entry.SourceSha256, StringComparison.Ordinal)
            || table.HeaderRecord != entry.HeaderRecord
            || table.KeyColumn != entry.KeyColumn
            || table.RecordCount != entry.Records
            || table.ColumnCount != entry.Columns)
        {
            throw new FormatException("Native table/index mismatch: " + id);
        }

        cache[id] = table;
        return table;
    }

    /// <summary>Drops one table from the cache; null is ignored.</summary>
    public static void Release(string? id)
    {
        if (id is not null)
        {
            cache.Remove(id);
        }
    }

    /// <summary>Forgets the index and every cached table.</summary>
    public static void ClearCache()
    {
        index = null;
        cache.Clear();
    }

    private static Dictionary<string, TableEntry> ReadIndex()
    {
        if (index is not null)
        {
            return index;
        }

        var asset = LoadText(IndexKey)
            ?? throw new InvalidOperationException("18H115 native tables are not built. Open Tools/Ostravin/Project Tools/Native CSV 18H115.");
        TableIndex? document;
        try
        {
            document = Parse<TableIndex>(asset, "Unsupported 18H115 table index.");
        }
        finally
        {
            Asset.UnloadAsset(asset);
        }

        if (document is null || document.Version != 1 || document.Revision != Revision || document.Tables is null)
        {
            throw new FormatException("Unsupported 18H115 table index.");
        }

        var entries = new Dictionary<string, TableEntry>(StringComparer.Ordinal);
        foreach (var entry in document.Tables)
        {
            if (entry is null || string.IsNullOrEmpty(entry.Table) || entry.Resource != TablesRoot + entry.Table
                || !entries.TryAdd(entry.Table, entry))
            {
                throw new FormatException("Invalid/duplicate native table index entry.");
            }
        }

        index = entries;
        return entries;
    }

    private static TextAsset? LoadText(string key) => TextSource?.Invoke(key);

    /// <summary>Text that is not JSON of the expected shape fails with the document's own sentence.</summary>
    private static T? Parse<T>(TextAsset asset, string failure)
        where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(asset.Text, Json);
        }
        catch (JsonException e)
        {
            throw new FormatException(failure, e);
        }
    }
}
