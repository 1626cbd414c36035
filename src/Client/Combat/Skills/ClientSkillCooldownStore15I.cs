using System.Text.Json;
using System.Text.Json.Serialization;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Prefs;

namespace GameClient.Combat.Skills;

/// <summary>
/// The local character's running skill, group and global cooldowns, kept in the preferences under
/// "SkillCooldown15I." + profile key as wall-clock (Unix UTC) end times, so a cooldown keeps
/// running while the app is closed. Saving only marks the text dirty: the preferences file is
/// written at most once a second (<see cref="Flush"/>) and at shutdown (<see cref="FlushNow"/>),
/// not on every launch and server update.
/// </summary>
public static class ClientSkillCooldownStore15I
{
    public const string KeyPrefix = "SkillCooldown15I.";

    /// <summary>Entries further ahead than this (365 days) are not restored.</summary>
    public const double MaxAheadSeconds = 31_536_000;

    /// <summary>A restored global cooldown is never longer than this.</summary>
    public const double MaxRestoredGlobal = 10;

    /// <summary>The dirty text reaches the file at most this often.</summary>
    public const double FlushSeconds = 1;

    public const string Feature = "Skill cooldowns";

    private static readonly object Gate = new();
    private static readonly HashSet<string> LoggedProfiles = new(StringComparer.Ordinal);
    private static bool dirty;
    private static double lastFlush = double.NegativeInfinity;

    /// <summary>Where the cooldowns are kept; tests put a private file in its place.</summary>
    public static Func<Preferences> Prefs { get; set; } = static () => Preferences.Shared;

    /// <summary>Wall-clock seconds since 1970-01-01 UTC; tests move it.</summary>
    public static Func<double> WallClock { get; set; } = static () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0;

    public static double Utc => WallClock();

    /// <summary>True while a saved text waits for its write to the file.</summary>
    public static bool Dirty
    {
        get
        {
            lock (Gate)
            {
                return dirty;
            }
        }
    }

    /// <summary>The stored record: skills and groups still running, and the global end, all as Unix times.</summary>
    public sealed class Data
    {
        [JsonPropertyName("skills")]
        public List<Entry>? Skills { get; set; }

        [JsonPropertyName("groups")]
        public List<Entry>? Groups { get; set; }

        [JsonPropertyName("global")]
        public double Global { get; set; }
    }

    public sealed class Entry
    {
        [JsonPropertyName("id")]
        public int Id { get; set; }

        [JsonPropertyName("utc")]
        public double Utc { get; set; }
    }

    /// <summary>Keeps the running cooldowns (session-clock ends) for a profile and marks the file dirty; nothing without a profile.</summary>
    public static void Save(string? profile, IReadOnlyDictionary<int, double> skills, IReadOnlyDictionary<int, double> groups, double global)
    {
        if (string.IsNullOrEmpty(profile))
        {
            return;
        }

        double now = ClientCombatSession06.Now, utc = Utc;
        var data = new Data { Skills = Pack(skills, now, utc), Groups = Pack(groups, now, utc), Global = utc + Math.Max(0, global - now) };
        Prefs().SetString(KeyPrefix + profile, JsonSerializer.Serialize(data));
        lock (Gate)
        {
            dirty = true;
        }
    }

    /// <summary>
    /// Restores a profile's cooldowns into the two maps (emptied first) and answers the restored
    /// global end (at most 10 s ahead). A missing, unreadable or damaged text gives empty maps and
    /// 0, logged once per profile, so a broken preference never throws into the frame.
    /// </summary>
    public static double Load(string? profile, Dictionary<int, double> skills, Dictionary<int, double> groups)
    {
        skills.Clear();
        groups.Clear();
        if (string.IsNullOrEmpty(profile))
        {
            return 0;
        }

        Data? data;
        try
        {
            string text = Prefs().GetString(KeyPrefix + profile, "");
            if (text.Length == 0)
            {
                return 0;
            }

            data = JsonSerializer.Deserialize<Data>(text);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            bool first;
            lock (Gate)
            {
                first = LoggedProfiles.Add(profile);
            }

            if (first)
            {
                Log.Warning(Feature, "The stored skill cooldowns could not be read and are ignored: " + e.Message);
            }

            return 0;
        }

        if (data is null)
        {
            return 0;
        }

        double now = ClientCombatSession06.Now, utc = Utc;
        Unpack(data.Skills, skills, now, utc);
        Unpack(data.Groups, groups, now, utc);
        double global = double.IsFinite(data.Global) ? data.Global - utc : 0;
        return now + Math.Min(MaxRestoredGlobal, Math.Max(0, global));
    }

    /// <summary>Writes a dirty text to the file when the last write is at least a second old (session clock).</summary>
    public static void Flush(double now)
    {
        lock (Gate)
        {
            if (!dirty || now - lastFlush < FlushSeconds)
            {
                return;
            }

            dirty = false;
            lastFlush = now;
        }

        Write();
    }

    /// <summary>Writes a dirty text at once (shutdown).</summary>
    public static void FlushNow()
    {
        lock (Gate)
        {
            if (!dirty)
            {
                return;
            }

            dirty = false;
            lastFlush = ClientCombatSession06.Now;
        }

        Write();
    }

    /// <summary>Forgets the dirty mark, the last write and the logged profiles (tests).</summary>
    public static void ResetStatics()
    {
        lock (Gate)
        {
            dirty = false;
            lastFlush = double.NegativeInfinity;
            LoggedProfiles.Clear();
        }
    }

    private static void Write()
    {
        try
        {
            Prefs().Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Feature, "The skill cooldowns could not be written: " + e.Message);
        }
    }

    private static List<Entry> Pack(IReadOnlyDictionary<int, double> ends, double now, double utc)
    {
        var list = new List<Entry>(ends.Count);
        foreach ((int id, double end) in ends)
        {
            if (end > now)
            {
                list.Add(new Entry { Id = id, Utc = end + utc - now });
            }
        }

        return list;
    }

    private static void Unpack(List<Entry>? entries, Dictionary<int, double> into, double now, double utc)
    {
        foreach (Entry? e in entries ?? [])
        {
            if (e is { Id: > 0 } && double.IsFinite(e.Utc) && e.Utc > utc && e.Utc - utc <= MaxAheadSeconds)
            {
                into[e.Id] = e.Utc + now - utc;
            }
        }
    }
}
