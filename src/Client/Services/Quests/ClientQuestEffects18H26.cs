using GameClient.Combat;
using GameClient.Engine.Render;

namespace GameClient.Services.Quests;

/// <summary>
/// The effects quests reward, from the client's effect catalog: each quest's effect references,
/// the effect rows, their icons (loaded once by name, misses remembered) and the icons to draw
/// beside a line of quest text. Main thread only; the catalog loads on first use.
/// </summary>
public static class ClientQuestEffects18H26
{
    public const string Asset = "ClientQuestEffects18H26/catalog";

    /// <summary>Where an icon is looked for, in order.</summary>
    public static readonly string[] IconFolders = ["ClientQuestEffects18H26/Icons/", "ClientHud15E/Icons/", "ClientSkills15/Icons/", "ClientItems16A/Icons/"];

    private static readonly EffectReward[] none = [];
    private static Tables? tables;
    private static readonly Dictionary<string, ITexture?> textures = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Where the catalog text comes from; tests replace it.</summary>
    public static Func<string, string?> TextSource { get; set; } = ClientCombatContent.Text;

    /// <summary>Loads a texture by content key; tests replace it.</summary>
    public static Func<string, ITexture?> LoadTexture { get; set; } =
        key => Content.ClientContentResources18H136.Load<Engine.Assets.Texture2D>(key);

    /// <summary>The normalised non-empty icon names of every effect row, compared ignoring case.</summary>
    public static IReadOnlySet<string> KnownIcons => Get().Icons;

    /// <summary>Forgets the catalog and the icon cache; the next use loads them again.</summary>
    public static void Reset()
    {
        tables = null;
        textures.Clear();
    }

    /// <summary>The quest's effect references; empty when none.</summary>
    public static IReadOnlyList<EffectReward> ForQuest(uint quest) => Get().Quests.GetValueOrDefault(quest) ?? none;

    /// <summary>The effect row, or null.</summary>
    public static EffectRow? Effect(int id) => Get().Effects.GetValueOrDefault(id);

    /// <summary>
    /// An icon file's name as the icon folders hold it: the last path part without its extension,
    /// in lower case; empty unless only a-z, 0-9 and '_' are left.
    /// </summary>
    public static string Normalize(string? file)
    {
        if (string.IsNullOrEmpty(file))
        {
            return "";
        }

        string name = file.Replace('\\', '/');
        name = name[(name.LastIndexOf('/') + 1)..];
        int dot = name.LastIndexOf('.');
        if (dot >= 0)
        {
            name = name[..dot];
        }

        name = name.ToLowerInvariant();
        return name.Length > 0 && name.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_') ? name : "";
    }

    /// <summary>The texture of a known icon, or null; each name is looked up in the icon folders once, found or not.</summary>
    public static ITexture? Icon(string? name)
    {
        string key = Normalize(name);
        if (key.Length == 0 || !Get().Icons.Contains(key))
        {
            return null;
        }

        if (textures.TryGetValue(key, out ITexture? cached))
        {
            return cached;
        }

        ITexture? found = null;
        foreach (string folder in IconFolders)
        {
            if ((found = LoadTexture(folder + key)) is not null)
            {
                break;
            }
        }

        textures[key] = found;
        return found;
    }

    /// <summary>
    /// The icons to draw beside a line of quest text: its own icon files; else the quest's
    /// effects whose names the line holds; else any effect named exactly as the whole line.
    /// </summary>
    public static List<string> Inline(ClientNpcText16T.Line? line, uint quest)
    {
        var icons = new List<string>();
        if (line is null)
        {
            return icons;
        }

        foreach (string file in line.Icons)
        {
            Add(icons, file);
        }

        foreach (EffectReward reference in ForQuest(quest))
        {
            if (Effect(reference.Id) is { Name.Length: > 0 } row && line.Plain.Contains(row.Name, StringComparison.Ordinal))
            {
                Add(icons, row.Icon);
            }
        }

        if (icons.Count == 0)
        {
            string whole = line.Plain.Trim();
            foreach (EffectRow row in Get().Effects.Values)
            {
                if (row.Name.Trim() == whole)
                {
                    Add(icons, row.Icon);
                }
            }
        }

        return icons;
    }

    /// <summary>Appends the file's normalised name unless the list has it or no texture answers it.</summary>
    public static void Add(List<string> icons, string? file)
    {
        ArgumentNullException.ThrowIfNull(icons);
        string name = Normalize(file);
        if (name.Length > 0 && !icons.Contains(name, StringComparer.OrdinalIgnoreCase) && Icon(name) is not null)
        {
            icons.Add(name);
        }
    }

    private static Tables Get()
    {
        if (tables is { } loaded)
        {
            return loaded;
        }

        Catalog? catalog = null;
        try
        {
            catalog = TextSource(Asset) is { } text ? ClientTableJson.Parse<Catalog>(text, "Quest effect catalog unreadable.") : null;
        }
        catch (FormatException)
        {
            // An unreadable catalog is an empty one: quests then show no effect icons.
        }

        var t = new Tables();
        foreach (QuestEffects? q in catalog?.Quests ?? [])
        {
            if (q is not null)
            {
                t.Quests[q.Id] = [.. (q.Effects ?? []).OfType<EffectReward>()];
            }
        }

        foreach (EffectRow? e in catalog?.Effects ?? [])
        {
            if (e is not null)
            {
                e.Name ??= "";
                e.Icon ??= "";
                t.Effects[e.Id] = e;
                if (Normalize(e.Icon) is { Length: > 0 } icon)
                {
                    t.Icons.Add(icon);
                }
            }
        }

        tables = t;
        return t;
    }

    /// <summary>A quest's reference to one effect it rewards.</summary>
    public sealed class EffectReward
    {
        public int Id { get; set; }

        public string? Kind { get; set; }
    }

    /// <summary>One buff or debuff row: what quest texts show of a rewarded effect, and what the HUD's effect catalog holds.</summary>
    public class EffectRow
    {
        public int Id { get; set; }

        public bool Benefit { get; set; }

        public string Name { get; set; } = "";

        public string Icon { get; set; } = "";

        /// <summary>Never shown in a buff strip.</summary>
        public bool Hide { get; set; }

        /// <summary>Shown without its remaining time.</summary>
        public bool HideTime { get; set; }
    }

    private sealed class QuestEffects
    {
        public uint Id { get; set; }

        public List<EffectReward?>? Effects { get; set; }
    }

    private sealed class Catalog
    {
        public List<QuestEffects?>? Quests { get; set; }

        public List<EffectRow?>? Effects { get; set; }
    }

    private sealed class Tables
    {
        public Dictionary<uint, EffectReward[]> Quests { get; } = [];

        public Dictionary<int, EffectRow> Effects { get; } = [];

        public HashSet<string> Icons { get; } = new(StringComparer.OrdinalIgnoreCase);
    }
}
