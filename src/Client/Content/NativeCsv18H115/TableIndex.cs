/*
 * Gives the JSON shape of the index that NativeTables reads before any table, then checks each
 * loaded table against.
 */
using System.Text.Json.Serialization;

namespace GameClient.Content.NativeCsv18H115;

/// <summary>The index document of the converted native tables.</summary>
public sealed class TableIndex
{
    [JsonPropertyName("version")]
    public int Version { get; set; } = 1;

    [JsonPropertyName("revision")]
    public string? Revision { get; set; } = NativeTables.Revision;

    [JsonPropertyName("tables")]
    public TableEntry?[]? Tables { get; set; }
}

/// <summary>One index entry: what the converter promised about one table document.</summary>
public sealed class TableEntry
{
    [JsonPropertyName("table")]
    public string? Table { get; set; }

    /// <summary>
    /// Must equal the tables root plus the table id, or the whole index is rejected.
    /// </summary>
    [JsonPropertyName("resource")]
    public string? Resource { get; set; }

    [JsonPropertyName("sourceSha256")]
    public string? SourceSha256 { get; set; }

    /// <summary>
    /// Lowercase hex over the asset's raw bytes; the ordinal comparison fails on uppercase.
    /// </summary>
    [JsonPropertyName("contentSha256")]
    public string? ContentSha256 { get; set; }

    [JsonPropertyName("headerRecord")]
    public int HeaderRecord { get; set; }

    [JsonPropertyName("keyColumn")]
    public int KeyColumn { get; set; }

    /// <summary>
    /// Counts the header too: header record 0 plus 9 data records gives 10.
    /// </summary>
    [JsonPropertyName("records")]
    public int Records { get; set; }

    /// <summary>
    /// Header record's width, so 0 when headerRecord is -1.
    /// </summary>
    [JsonPropertyName("columns")]
    public int Columns { get; set; }
}
