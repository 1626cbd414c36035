using System.Diagnostics;
using System.Globalization;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;

namespace GameClient.Services.Tamer;

/// <summary>
/// What the combat-pet panels show besides the live pet: skill rows for pet skills the main skill
/// catalog lacks, the experience per pet level, each pet's normal attack skill and its damage
/// formulas, read from the text asset "ClientTamerPet136W/catalog"; and the skill icons. A
/// catalog that is missing or unreadable is tried again at most every 5 s and logged once until
/// it loads, since the pet HUD asks for it several times a second. Main thread only.
/// </summary>
public static class ClientTamerCatalog136W
{
    public const string Asset = "ClientTamerPet136W/catalog";

    public const string IconPrefix = "ClientTamerPet136W/Icons/";

    public const string SkillIconPrefix = "ClientSkills15/Icons/";

    public const string MissingText = "The combat pet catalog is missing.";

    public const string FormatText = "The combat pet catalog could not be read.";

    /// <summary>Seconds between two attempts at a catalog that did not load.</summary>
    public const double RetrySeconds = 5;

    private static readonly long Started = Stopwatch.GetTimestamp();

    private static readonly Dictionary<int, ClientSkillCatalog15.Skill> Fallback = [];
    private static readonly Dictionary<int, uint> Levels = [];
    private static readonly Dictionary<uint, int> Normal = [];
    private static readonly Dictionary<int, Damage> DamageRows = [];
    private static readonly Dictionary<string, Texture2D?> Icons = new(StringComparer.Ordinal);
    private static bool loaded;
    private static bool logged;
    private static double retryAt;

    /// <summary>The catalog document as JSON maps it; every array may be missing.</summary>
    public sealed class Data
    {
        public List<Npc?>? Npcs { get; set; }

        public List<Damage?>? Damage { get; set; }

        public List<ClientSkillCatalog15.Skill?>? Skills { get; set; }

        public List<Experience?>? Levels { get; set; }
    }

    /// <summary>A pet's NPC table id and its normal attack skill.</summary>
    public sealed class Npc
    {
        public uint Id { get; set; }

        public int Skill { get; set; }
    }

    /// <summary>A skill's damage range as two tooltip formulas.</summary>
    public sealed class Damage
    {
        public int Id { get; set; }

        public string Min { get; set; } = "";

        public string Max { get; set; } = "";
    }

    /// <summary>The experience needed to go from a level to the next.</summary>
    public sealed class Experience
    {
        public int Level { get; set; }

        public uint Xp { get; set; }
    }

    /// <summary>Reads an asset's text, null when missing; tests put their own in its place.</summary>
    internal static Func<string, string?> TextSource { get; set; } = ClientCombatContent.Text;

    /// <summary>Loads an icon texture by asset key, null when missing; tests put their own in its place.</summary>
    internal static Func<string, Texture2D?> TextureSource { get; set; } = static key => ClientContentResources18H136.Load<Texture2D>(key);

    /// <summary>Seconds on a steady clock; tests step their own.</summary>
    internal static Func<double> Now { get; set; } = static () => Stopwatch.GetElapsedTime(Started).TotalSeconds;

    /// <summary>How many times the catalog asset was read (tests count the attempts).</summary>
    internal static int Reads { get; private set; }

    /// <summary>The catalog document a text holds, or null when it holds none (not JSON of its shape).</summary>
    internal static Data? Parse(string text)
    {
        try
        {
            return ClientTableJson.Parse<Data>(text, FormatText);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>Loads the catalog once; a failed load leaves it empty and is retried after 5 s.</summary>
    public static void Load()
    {
        double now = Now();
        if (loaded || now < retryAt)
        {
            return;
        }

        Reads++;
        string? text = TextSource(Asset);
        Data? data = text is null ? null : Parse(text);
        string? failure = text is null ? MissingText : data is null ? FormatText : null;
        if (failure is not null || data is null)
        {
            retryAt = now + RetrySeconds;
            if (!logged)
            {
                logged = true;
                Log.Warning(ClientTamerIcons136Z1.Feature, failure ?? FormatText);
            }

            return;
        }

        foreach (ClientSkillCatalog15.Skill? row in data.Skills ?? [])
        {
            if (row is not null)
            {
                Fallback[row.Id] = row;
            }
        }

        foreach (Experience? row in data.Levels ?? [])
        {
            if (row is not null)
            {
                Levels[row.Level] = row.Xp;
            }
        }

        foreach (Npc? row in data.Npcs ?? [])
        {
            if (row is not null)
            {
                Normal[row.Id] = row.Skill;
            }
        }

        foreach (Damage? row in data.Damage ?? [])
        {
            if (row is not null)
            {
                DamageRows[row.Id] = row;
            }
        }

        loaded = true;
        logged = false;
    }

    /// <summary>The effective skill row: the main skill catalog's, else the pet catalog's with the server timings applied; null when neither has it.</summary>
    public static ClientSkillCatalog15.Skill? Skill(int id)
    {
        if (MainCatalog() is { } main && main.FindSkill(id) is { } row)
        {
            return row;
        }

        Load();
        return Fallback.TryGetValue(id, out ClientSkillCatalog15.Skill? fallback) ? ClientServerSkillTiming15L.Apply(fallback.Copy15L()) : null;
    }

    /// <summary>The skill's name, or "Skill " and the id without a row.</summary>
    public static string Name(int id) => Skill(id)?.Name is { Length: > 0 } name ? name : UnknownName(id);

    /// <summary>The experience from that level to the next; 0 when unknown.</summary>
    public static uint Next(int level)
    {
        Load();
        return Levels.GetValueOrDefault(level);
    }

    /// <summary>
    /// The skill's icon from "ClientSkills15/Icons/", else "ClientTamerPet136W/Icons/"; null without
    /// a row or an icon name. An icon found in neither folder is remembered as missing.
    /// </summary>
    public static Texture2D? Icon(int id)
    {
        if (Skill(id)?.Icon is not { Length: > 0 } icon)
        {
            return null;
        }

        if (Icons.TryGetValue(icon, out Texture2D? cached))
        {
            return cached;
        }

        Texture2D? texture = LoadTexture(SkillIconPrefix + icon) ?? LoadTexture(IconPrefix + icon);
        Icons[icon] = texture;
        return texture;
    }

    /// <summary>The damage range of the pet's normal attack, as "min – max"; "—" when unknown.</summary>
    public static string DamageText(ClientTamerSnapshot136W? snapshot)
    {
        if (snapshot is not { Ready: true })
        {
            return ClientSkillDetails18H26.Dash;
        }

        Load();
        if (!Normal.TryGetValue(snapshot.Npc, out int normal) || !DamageRows.TryGetValue(normal, out Damage? row))
        {
            return ClientSkillDetails18H26.Dash;
        }

        ClientTamerDetails136W details = snapshot.Details.Tamer136W;
        ClientSkillDetails18H26.Context context = Context(normal, snapshot, details.Attack);
        if (!ClientSkillDetails18H26.TryValue(row.Min, context, out double min) || !ClientSkillDetails18H26.TryValue(row.Max, context, out double max))
        {
            return ClientSkillDetails18H26.Dash;
        }

        return Scaled(min, details).ToString("N0", CultureInfo.InvariantCulture) + " – " + Scaled(max, details).ToString("N0", CultureInfo.InvariantCulture);
    }

    /// <summary>The description box's text: the skill's name, a line break and its description with the formulas filled in.</summary>
    public static string Description(int id, ClientTamerSnapshot136W? snapshot)
    {
        if (Skill(id) is not { } row)
        {
            return UnknownName(id);
        }

        bool ready = snapshot is { Ready: true };
        ClientSkillDetails18H26.Context context = Context(id, ready ? snapshot : null, ready ? snapshot!.Details.Tamer136W.Attack : -1);
        return row.Name + "\n" + ClientSkillDetails18H26.EvaluateText(row.Description ?? "", context);
    }

    /// <summary>Empties every table and forgets the load, its retry and its logged failure; run once at start-up (and by tests).</summary>
    public static void Reset()
    {
        Fallback.Clear();
        Levels.Clear();
        Normal.Clear();
        DamageRows.Clear();
        Icons.Clear();
        loaded = false;
        logged = false;
        retryAt = 0;
        Reads = 0;
    }

    private static string UnknownName(int id) => "Skill " + id.ToString(CultureInfo.InvariantCulture);

    // A formula value scaled by the damage percent (64-bit, truncated) plus the flat bonus.
    private static long Scaled(double value, ClientTamerDetails136W details) =>
        ((long)(int)Math.Clamp(Math.Truncate(value), int.MinValue, int.MaxValue) * details.DamageScale / 100) + details.DamageBonus;

    private static ClientSkillDetails18H26.Context Context(int selected, ClientTamerSnapshot136W? snapshot, int attack)
    {
        var context = new ClientSkillDetails18H26.Context { Selected = selected, ActorDps = attack };
        foreach (ClientTamerSkill136W known in snapshot?.Details.Tamer136W.Known ?? [])
        {
            if (known is not null)
            {
                context.Levels[known.Id] = known.Level;
                context.Ranks[known.Id] = known.Level;
            }
        }

        return context;
    }

    private static ClientSkillCatalog15? MainCatalog()
    {
        try
        {
            return ClientSkillCatalog15.Load();
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or InvalidDataException)
        {
            return null;
        }
    }

    private static Texture2D? LoadTexture(string key)
    {
        try
        {
            return TextureSource(key);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning(ClientTamerIcons136Z1.Feature, "the icon \"" + key + "\" could not be loaded: " + e.Message);
            return null;
        }
    }
}
