using GameClient.Combat.Effects;
using GameClient.Content.Boot;
using GameClient.Hud.Frame;

namespace GameClient.Combat.Buffs;

/// <summary>
/// Which effects the player may remove from themselves and which ones stun. The map is published
/// once, after a full barrier, so a reader on any thread sees none or the whole map.
/// </summary>
public static class ClientEffectRules18H24
{
    public const string Asset = "ClientBuffs18H24/rules";

    private static Dictionary<int, Row>? rules;

    public sealed class Data
    {
        public List<Row>? Effects { get; set; }
    }

    public sealed class Row
    {
        public int Id { get; set; }

        public bool Removable { get; set; }

        public bool Stun { get; set; }
    }

    /// <summary>Where the rules' text comes from; tests replace it.</summary>
    public static Func<string, string?> TextSource { get; set; } = ClientCombatContent.Text;

    public static bool Loaded => Volatile.Read(ref rules) is not null;

    /// <summary>Start-up action: waits for content, then reads and publishes the rules; a missing or empty table publishes an empty map.</summary>
    public static void Load()
    {
        if (!ClientContentBoot18H136.Defer(Load, afterScene: false))
        {
            LoadNow();
        }
    }

    /// <summary>Reads and publishes the rules at once (scenes and tools that run without the boot).</summary>
    public static void LoadNow()
    {
        var map = new Dictionary<int, Row>();
        try
        {
            if (TextSource(Asset) is { } json && ClientTableJson.Parse<Data>(json, "effect rules") is { Effects: { } rows })
            {
                foreach (Row row in rows)
                {
                    if (row is not null)
                    {
                        map[row.Id] = row;
                    }
                }
            }
        }
        catch (FormatException)
        {
            map.Clear();
        }

        Publish(map);
    }

    private static void Publish(Dictionary<int, Row>? map)
    {
        Interlocked.MemoryBarrier();
        Volatile.Write(ref rules, map);
    }

    /// <summary>Loads the rules when they are not loaded yet.</summary>
    public static void Prepare()
    {
        if (Volatile.Read(ref rules) is null)
        {
            Load();
        }
    }

    public static bool Removable(int effectId) => Volatile.Read(ref rules) is { } r && r.TryGetValue(effectId, out Row? row) && row.Removable;

    public static bool Stun(int effectId) => Volatile.Read(ref rules) is { } r && r.TryGetValue(effectId, out Row? row) && row.Stun;

    /// <summary>True when any of the actor's current server effects stuns.</summary>
    public static bool Stunned(uint actor, List<int> scratch)
    {
        ArgumentNullException.ThrowIfNull(scratch);
        if (actor == 0)
        {
            return false;
        }

        Prepare();
        ClientEffectState10C.Copy(actor, scratch);
        foreach (int id in scratch)
        {
            if (Stun(id))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Forgets the rules (tests, and the start of a run).</summary>
    public static void Reset() => Publish(null);
}

/// <summary>The player's choice of a buff to remove, with the session epoch it was made in.</summary>
public sealed record ClientBuffIntent18H24(ClientHudBuff15E Buff, int Epoch);

/// <summary>The stun pose's clip name of a rig and the model-specific attachment of the stun and coma effects.</summary>
public static class ClientStunPresentation18H25
{
    public const string Asset = "ClientBuffs18H24/modelLinks18H25";
    private const string Show = "_show";

    private static readonly object Sync = new();
    private static Dictionary<int, string>? links;

    public sealed class Data
    {
        public List<Model>? Models { get; set; }
    }

    public sealed class Model
    {
        public int Id { get; set; }

        public string Link { get; set; } = "";
    }

    public static Func<string, string?> TextSource { get; set; } = ClientCombatContent.Text;

    /// <summary>"pf_stun" or "pf_stun_none" for the "pf" rig by weapon, rig + "_stun" otherwise, keeping a trailing "_show".</summary>
    public static string ClipName(string rig, bool hasWeapon)
    {
        ArgumentNullException.ThrowIfNull(rig);
        bool show = rig.EndsWith(Show, StringComparison.Ordinal);
        string bare = show ? rig[..^Show.Length] : rig;
        string clip = bare == "pf" ? (hasWeapon ? "pf_stun" : "pf_stun_none") : bare + "_stun";
        return show ? clip + Show : clip;
    }

    /// <summary>The attachment link of an effect on a model: only the stun and coma effects without a link of their own look the model up.</summary>
    public static string Link(string? effect, string? specified, int modelId)
    {
        if (!string.IsNullOrEmpty(specified) || effect is not ("eff_stun" or "eff_coma"))
        {
            return specified ?? "";
        }

        lock (Sync)
        {
            links ??= ReadLinks(TextSource(Asset));
            return links.TryGetValue(modelId, out string? link) ? link : specified ?? "";
        }
    }

    /// <summary>
    /// The model links of the table's text: model id → link, a later entry of one id replacing an
    /// earlier one; empty for no text or text that is not the table. The status effects read the same file.
    /// </summary>
    public static Dictionary<int, string> ReadLinks(string? text)
    {
        var map = new Dictionary<int, string>();
        try
        {
            if (text is { } json && ClientTableJson.Parse<Data>(json, "stun model links") is { Models: { } models })
            {
                foreach (Model m in models)
                {
                    if (m is not null)
                    {
                        map[m.Id] = m.Link ?? "";
                    }
                }
            }
        }
        catch (FormatException)
        {
            map.Clear();
        }

        return map;
    }

    /// <summary>Forgets the links; runs once at process start.</summary>
    public static void Reset()
    {
        lock (Sync)
        {
            links = null;
        }
    }

    internal static bool LinksLoaded
    {
        get
        {
            lock (Sync)
            {
                return links is not null;
            }
        }
    }
}
