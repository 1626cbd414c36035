using System.Globalization;
using System.Text.Json;
using Basic = GameClient.Combat.ClientBasicAttackCatalog13.Skill;
using Skill = GameClient.Combat.Skills.ClientSkillCatalog15.Skill;

namespace GameClient.Combat.Skills;

/// <summary>
/// The game server's own timings of every skill for the current character: seven values per
/// skill that replace the catalog's for the rest of the run once a validated document is
/// committed. While required and not yet committed, skills may not be armed (<see cref="Ready"/>).
/// </summary>
public static class ClientServerSkillTiming15L
{
    /// <summary>The cap of a timing document, in bytes downloaded and characters validated.</summary>
    public const int MaxDocument = 1_048_576;

    public const string SyncingStatus = "Syncing skill timings...";
    public const string DisabledStatus = "Server timing sync disabled.";
    public const string ReadyStatus = "Server skill timings ready.";
    public const string KeptStatus = "Using the last verified timings for this session.";
    public const string RetryStatus = "Skill timing sync failed. Retrying...";

    private const int MaxMs = 604_800_000;

    /// <summary>The upper limit of each of the seven values, in their order.</summary>
    private static readonly int[] Limits = [MaxMs, MaxMs, MaxMs, MaxMs, MaxMs, 10_000, 65_535];

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        AllowTrailingCommas = false,
    };

    private static readonly Dictionary<int, Skill> SkillCopies = [];
    private static readonly Dictionary<int, Basic> BasicCopies = [];
    private static Dictionary<int, Row>? rows;

    /// <summary>One skill's values: pre, loading, cooldown, global, pose, loading count, cooldown group.</summary>
    public sealed class Row
    {
        public int Id { get; set; }

        public int[]? Values { get; set; }
    }

    /// <summary>A timing document as the server publishes it.</summary>
    public sealed class Document
    {
        public int Schema { get; set; }

        public string? ServerId { get; set; }

        public string? Revision { get; set; }

        public List<Row?>? Skills { get; set; }
    }

    /// <summary>The connection needs server timings before skills may be armed.</summary>
    public static bool Required { get; private set; }

    /// <summary>The revision of the committed document, or null.</summary>
    public static string? Revision { get; private set; }

    /// <summary>The sentence shown while timings are not ready.</summary>
    public static string Status { get; private set; } = DisabledStatus;

    /// <summary>A document is committed.</summary>
    public static bool HasRows => rows is not null;

    public static bool Ready => !Required || rows is not null;

    /// <summary>The committed values of a skill, or null.</summary>
    public static IReadOnlyList<int>? ValuesOf(int id) => rows is not null && rows.TryGetValue(id, out Row? row) ? row.Values : null;

    /// <summary>Forgets every committed value; the table is required (and empty) or not.</summary>
    public static void Begin(bool required)
    {
        rows = null;
        SkillCopies.Clear();
        BasicCopies.Clear();
        Revision = null;
        Required = required;
        Status = required ? SyncingStatus : DisabledStatus;
    }

    /// <summary>Not required; run once at process start.</summary>
    public static void Reset() => Begin(false);

    /// <summary>A fetch failed: committed rows stay for the session.</summary>
    public static void Failure() => Status = rows is not null ? KeptStatus : RetryStatus;

    /// <summary>Makes a validated document the table in force.</summary>
    public static void Commit(Document document)
    {
        ArgumentNullException.ThrowIfNull(document);
        var table = new Dictionary<int, Row>(document.Skills!.Count);
        foreach (Row? row in document.Skills)
        {
            table[row!.Id] = new Row { Id = row.Id, Values = [.. row.Values!] };
        }

        rows = table;
        SkillCopies.Clear();
        BasicCopies.Clear();
        Revision = document.Revision;
        Status = ReadyStatus;
    }

    /// <summary>
    /// Checks a timing document strictly, in this order: size, schema and server, revision digits,
    /// each row, then every required id. The first fault raises <see cref="FormatException"/>
    /// with its sentence; nothing of a rejected document is kept.
    /// </summary>
    public static Document Validate(string? json, string? serverId, IEnumerable<int> requiredIds)
    {
        ArgumentNullException.ThrowIfNull(requiredIds);
        if (string.IsNullOrEmpty(json) || json.Length > MaxDocument)
        {
            throw new FormatException("Timing response is empty or too large.");
        }

        Document? document;
        try
        {
            document = JsonSerializer.Deserialize<Document>(json, Json);
        }
        catch (JsonException)
        {
            document = null;
        }

        if (document is null || document.Schema != 1 || !string.Equals(document.ServerId, serverId, StringComparison.Ordinal)
            || document.Revision is not { Length: 64 } || document.Skills is null || document.Skills.Count is 0 or >= 65_536)
        {
            throw new FormatException("Wrong timing schema/server or incomplete response.");
        }

        if (!document.Revision.All(char.IsAsciiHexDigit))
        {
            throw new FormatException("Invalid timing revision.");
        }

        var seen = new HashSet<int>();
        foreach (Row? row in document.Skills)
        {
            if (row is null || row.Id is < 1 or > 65_535 || !seen.Add(row.Id) || row.Values is not { Length: 7 })
            {
                throw new FormatException("Duplicate or incomplete timing row.");
            }

            for (int i = 0; i < 7; i++)
            {
                if (row.Values[i] < 0 || row.Values[i] > Limits[i])
                {
                    throw new FormatException("Timing value out of range for skill " + row.Id.ToString(CultureInfo.InvariantCulture));
                }
            }
        }

        foreach (int id in requiredIds)
        {
            if (!seen.Contains(id))
            {
                throw new FormatException("Server timings missing skill " + id.ToString(CultureInfo.InvariantCulture));
            }
        }

        return document;
    }

    /// <summary>The row with only the server's values applied (a copy cached per skill and commit), or the row itself.</summary>
    public static Skill ServerRow(Skill row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (rows is null || !rows.TryGetValue(row.Id, out Row? server))
        {
            return row;
        }

        if (!SkillCopies.TryGetValue(row.Id, out Skill? copy))
        {
            int[] v = server.Values!;
            copy = row.Copy15L();
            copy.PreMs = v[0];
            copy.LoadingMs = v[1];
            copy.CooldownMs = v[2];
            copy.GlobalMs = v[3];
            copy.PoseMs = v[4];
            copy.LoadingCount = v[5];
            copy.CooldownGroup = v[6];
            SkillCopies[row.Id] = copy;
        }

        return copy;
    }

    /// <summary>The basic attack row with only the server's cast and cooldown applied, or the row itself.</summary>
    public static Basic ServerRow(Basic row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (rows is null || !rows.TryGetValue(row.Id, out Row? server))
        {
            return row;
        }

        if (!BasicCopies.TryGetValue(row.Id, out Basic? copy))
        {
            copy = new Basic { Id = row.Id, Range = row.Range, ReleaseType = row.ReleaseType, PreMs = server.Values![0], CooldownMs = server.Values[2] };
            BasicCopies[row.Id] = copy;
        }

        return copy;
    }

    /// <summary>The effective skill row: server timings, then the talent timings and the bonus, each once.</summary>
    public static Skill Apply(Skill row) => ClientSkillBonuses15M.Apply(ServerRow(row));

    /// <summary>The effective basic attack row, through the same steps.</summary>
    public static Basic Apply(Basic row) => ClientSkillBonuses15M.Apply(ServerRow(row));

    /// <summary>
    /// The cast time of a basic attack in ms: the skill catalog's cast duration when it has a skill
    /// of that id (its pre time if above 0, else its channel time), else the row's pre time; at
    /// least 0, and 0 for no row.
    /// </summary>
    public static int BasicCastMs(Basic? row)
    {
        if (row is null)
        {
            return 0;
        }

        if (ClientSkillCatalog15.Current?.FindSkill(row.Id) is Skill skill)
        {
            return skill.PreMs > 0 ? skill.PreMs : Math.Max(0, skill.LoadingMs);
        }

        return Math.Max(0, row.PreMs);
    }

    /// <summary>A basic attack of release type 1 without a cast time.</summary>
    public static bool InstantBasic(Basic? row) => row is not null && row.ReleaseType == 1 && BasicCastMs(row) == 0;
}
