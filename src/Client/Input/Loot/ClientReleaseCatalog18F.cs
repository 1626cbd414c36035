using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Content;
using GameClient.Engine.Diagnostics;
using GameClient.Items;
using GameClient.WorldMirror;
using Skill = GameClient.Combat.Skills.ClientSkillCatalog15.Skill;

namespace GameClient.Input.Loot;

/// <summary>
/// The timings of channelled releases (opening, gathering, sealing, item use, crafting) the cast
/// bar shows from the mirror's release state, read from "Loot18F/timings". The table is optional:
/// without it the catalog's or the server's timings stand, and the miss is logged once per
/// content installation. Main thread only.
/// </summary>
public static class ClientReleaseCatalog18F
{
    public const string Asset = "Loot18F/timings";
    public const string MissingText = "Missing Loot18F timings";
    public const string BrokenText = "Invalid Loot18F timings.";
    public const int CraftingMs = 5000;

    private static readonly Dictionary<int, Row> Items = [];
    private static readonly Dictionary<int, Row> Skills = [];
    private static bool loaded;
    private static int loadedRevision;

    /// <summary>One timing row; <see cref="Pre"/> and <see cref="Loading"/> texts are carried, not read.</summary>
    public sealed class Row
    {
        public int Id { get; set; }

        public int PreMs { get; set; }

        public int LoadingMs { get; set; }

        public int PrePerLevel { get; set; }

        public int LoadingPerLevel { get; set; }

        public string? Pre { get; set; }

        public string? Loading { get; set; }
    }

    public sealed class Data
    {
        public List<Row?>? Items { get; set; }

        public List<Row?>? Skills { get; set; }
    }

    /// <summary>Where the table's text comes from; tests put their own in place.</summary>
    public static Func<string, string?> TextSource { get; set; } = ClientCombatContent.Text;

    /// <summary>The table holds a row for the skill (tests and diagnostics).</summary>
    public static bool HasSkill(int id)
    {
        Load();
        return Skills.ContainsKey(id);
    }

    /// <summary>
    /// Reads the table once per content installation. A missing or unreadable table is logged once
    /// and leaves both tables empty; it is looked up again only when new content is installed.
    /// </summary>
    public static void Load()
    {
        int revision = ClientContentResources18H136.Revision;
        if (loaded && revision == loadedRevision)
        {
            return;
        }

        Items.Clear();
        Skills.Clear();
        loaded = true;
        loadedRevision = revision;
        try
        {
            if (TextSource(Asset) is not { } json)
            {
                Log.Warning("Loot18F", MissingText);
                return;
            }

            Data data = Parse(json);
            Fill(Items, data.Items);
            Fill(Skills, data.Skills);
        }
        catch (FormatException e)
        {
            Log.Warning("Loot18F", e.Message);
        }
    }

    /// <summary>Reads a timing document.</summary>
    /// <exception cref="FormatException">"Invalid Loot18F timings.": the text is not JSON of the table's shape.</exception>
    public static Data Parse(string json) => ClientTableJson.Parse<Data>(json, BrokenText) ?? throw new FormatException(BrokenText);

    /// <summary>Forgets the table; the next use reads it again.</summary>
    public static void Reset()
    {
        Items.Clear();
        Skills.Clear();
        loaded = false;
    }

    /// <summary>
    /// The cast bar of a release: a channel drains over the loading time, a preparation fills over
    /// the pre time; the bar stays half a second past its end. All zero for no active release.
    /// </summary>
    public static ClientCastState15I Display(ClientReleaseState18F? state, double now, int rank, ClientSkillCatalog15? skills, ClientItemCatalog16A? items)
    {
        if (state is not { Active: true })
        {
            return default;
        }

        Load();
        (int pre, int loading, string name) = Timings(state, rank, skills, items);
        bool channel = state.Phase == 2 || (state.Phase == 0 && pre < 1);
        int duration = channel ? loading : pre;
        if (duration <= 0)
        {
            return default;
        }

        double elapsed = Math.Max(0, now - state.At);
        double d = duration / 1000.0;
        float f = (float)Math.Clamp(elapsed / d, 0, 1);
        return new ClientCastState15I(elapsed < d + 0.5, channel ? 1 - f : f, Math.Max(0, d - elapsed), state.Kind == ClientReleaseState18F.SkillKind ? state.Id : 0, name, channel);
    }

    private static (int Pre, int Loading, string Name) Timings(ClientReleaseState18F state, int rank, ClientSkillCatalog15? skills, ClientItemCatalog16A? items)
    {
        if (state.Kind == ClientReleaseState18F.ItemKind)
        {
            Row? item = Items.GetValueOrDefault(state.Id);
            return (item?.PreMs ?? 0, item?.LoadingMs ?? 0, items?.Find(state.Id)?.Name is { Length: > 0 } itemName ? itemName : "Using item");
        }

        if (state.Kind == ClientReleaseState18F.ComposeKind)
        {
            return (CraftingMs, 0, "Crafting");
        }

        int id = state.Id;
        Skill? known = skills?.FindSkill(id);
        int pre = known?.PreMs ?? 0;
        int loading = known?.LoadingMs ?? 0;
        if (Skills.TryGetValue(id, out Row? row))
        {
            int rowPre = Math.Max(0, row.PreMs + (rank * row.PrePerLevel));
            int rowLoading = Math.Max(0, row.LoadingMs + (rank * row.LoadingPerLevel));
            Skill? adjusted = null;
            if (row.PrePerLevel != 0 || row.LoadingPerLevel != 0)
            {
                adjusted = ClientSkillBonuses15M.Apply(new Skill { Id = id, Name = known?.Name ?? "", PreMs = rowPre, LoadingMs = rowLoading });
            }
            else if (known is null)
            {
                adjusted = ClientServerSkillTiming15L.Apply(new Skill { Id = id, PreMs = rowPre, LoadingMs = rowLoading });
            }

            if (adjusted is not null)
            {
                (pre, loading) = (adjusted.PreMs, adjusted.LoadingMs);
            }
        }

        string name = id switch
        {
            2 or 13 => "Opening",
            11 or 12 => "Gathering",
            23 => "Sealing",
            _ => known?.Name is { Length: > 0 } skillName ? skillName : "Skill " + id,
        };
        return (pre, loading, name);
    }

    private static void Fill(Dictionary<int, Row> into, List<Row?>? rows)
    {
        foreach (Row? row in rows ?? [])
        {
            if (row is not null)
            {
                into[row.Id] = row;
            }
        }
    }
}
