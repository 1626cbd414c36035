using System.Text.Json.Serialization;

namespace GameClient.Content.NativeCsv18H115;

/// <summary>One native table converted from its comma-separated source.</summary>
public sealed class TableDocument
{
    [JsonPropertyName("version")]
    public int Version { get; set; } = 1;

    [JsonPropertyName("headerRecord")]
    public int HeaderRecord { get; set; } = -1;

    [JsonPropertyName("keyColumn")]
    public int KeyColumn { get; set; } = -1;

    [JsonPropertyName("table")]
    public string? Table { get; set; }

    [JsonPropertyName("sourceSha256")]
    public string? SourceSha256 { get; set; }

    [JsonPropertyName("records")]
    public CsvRecord?[]? Records { get; set; }
}

/// <summary>One record of a table; records may differ in width.</summary>
public sealed class CsvRecord
{
    [JsonPropertyName("cells")]
    public string?[]? Cells { get; set; }
}
