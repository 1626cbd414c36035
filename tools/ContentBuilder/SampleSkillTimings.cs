using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace GameClient.ContentBuilder;

/// <summary>
/// The game server's skill timing document of the sample release, and the sample's timing
/// settings pointed at the mirror's port. The server publishes its own timings, so the sample
/// document is made from the sample skill catalog with the server's rule for cooldowns (rounded
/// up to whole seconds), read here with a plain JSON reader.
/// </summary>
public static partial class SampleSkillTimings
{
    /// <summary>The document's path under a mirror folder.</summary>
    public const string FileName = "skill-timings.json";

    public const string SettingsFolder = "ClientServerTiming15L";

    public const string CatalogFile = "ClientSkills15/catalog.json";

    /// <summary>The values of the two built-in combat-pet skills (21, 22), which every catalog has.</summary>
    private static readonly int[] PetValues = [5000, 0, 3000, 1000, 2000, 0, 0];

    /// <summary>One row of a timing document: the id and its seven values.</summary>
    public sealed record Row(int Id, int[] Values);

    /// <summary>The rows the server holds for a skill catalog text: every skill, and 21 and 22.</summary>
    public static List<Row> RowsOf(string catalogJson)
    {
        var rows = new List<Row>();
        JsonNode root = JsonNode.Parse(catalogJson) ?? throw new InvalidDataException("The sample skill catalog is empty.");
        foreach (JsonNode? skill in root["skills"]?.AsArray() ?? [])
        {
            int Value(string key) => skill?[key]?.GetValue<int>() ?? 0;
            int cooldown = Value("cooldownMs");
            rows.Add(new Row(Value("id"), [
                Value("preMs"), Value("loadingMs"), (cooldown + 999) / 1000 * 1000, Value("globalMs"), Value("poseMs"), Value("loadingCount"), Value("cooldownGroup")]));
        }

        foreach (int pet in (int[])[22, 21])
        {
            if (!rows.Any(r => r.Id == pet))
            {
                rows.Add(new Row(pet, [.. PetValues]));
            }
        }

        return rows;
    }

    /// <summary>A timing document; the revision is the SHA-256 of the rows unless given.</summary>
    public static string Document(string serverId, IEnumerable<Row> rows, string? revision = null, int schema = 1)
    {
        var skills = new JsonArray();
        foreach (Row row in rows)
        {
            skills.Add(new JsonObject { ["id"] = row.Id, ["values"] = new JsonArray([.. row.Values.Select(v => (JsonNode)v)]) });
        }

        string rowsText = skills.ToJsonString();
        revision ??= Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(serverId + "\n" + rowsText)));
        var document = new JsonObject { ["schema"] = schema, ["serverId"] = serverId, ["revision"] = revision, ["skills"] = skills };
        return document.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>The server id of the sample settings.</summary>
    public static string ServerIdOf(string settingsJson) =>
        JsonNode.Parse(settingsJson)?["serverId"]?.GetValue<string>() ?? throw new InvalidDataException("The sample timing settings have no serverId.");

    /// <summary>The settings text with the endpoint's port set to the mirror's.</summary>
    public static string PointAt(string settingsJson, string baseUrl)
    {
        int port = new Uri(baseUrl).Port;
        JsonNode root = JsonNode.Parse(settingsJson) ?? throw new InvalidDataException("The sample timing settings are empty.");
        string url = root["url"]?.GetValue<string>() ?? "";
        root["url"] = PortPattern().Replace(url, "${head}:" + port.ToString(CultureInfo.InvariantCulture) + "/", 1);
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>
    /// Stages the settings folder with the endpoint at the mirror's port (the source folder when
    /// the content has no settings) and returns the folder to bundle.
    /// </summary>
    public static string StageSettings(string sourceFolder, string stagingRoot, string baseUrl)
    {
        string settings = Path.Combine(sourceFolder, "settings.json");
        string staged = SampleRegistration.FreshCopy(sourceFolder, stagingRoot);

        if (File.Exists(settings))
        {
            File.WriteAllText(Path.Combine(staged, "settings.json"), PointAt(File.ReadAllText(settings), baseUrl));
        }

        return staged;
    }

    /// <summary>Writes the sample timing document into every mirror folder, when the content has a catalog and settings.</summary>
    public static void WriteMirrors(string contentFolder, IEnumerable<string> mirrorFolders)
    {
        string catalog = Path.Combine(contentFolder, CatalogFile);
        string settings = Path.Combine(contentFolder, SettingsFolder, "settings.json");
        if (!File.Exists(catalog) || !File.Exists(settings))
        {
            return;
        }

        string document = Document(ServerIdOf(File.ReadAllText(settings)), RowsOf(File.ReadAllText(catalog)));
        foreach (string folder in mirrorFolders)
        {
            File.WriteAllText(Path.Combine(folder, FileName), document);
        }
    }

    [GeneratedRegex(@"(?<head>^https?://[^/]+?):\d+/")]
    private static partial Regex PortPattern();
}
