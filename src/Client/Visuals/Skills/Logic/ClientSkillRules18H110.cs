using GameClient.Effects;
using GameClient.Visuals.Skills.Actors;
using GameClient.World.Scenery;
using GameClient.Visuals.Characters.Paths;
using GameClient.Combat;

namespace GameClient.Visuals.Skills.Logic;

/// <summary>
/// The skill releases as the effects show them: the effect service's release table is the
/// authority, and a row of the skill effect table replaces a field only while the service still
/// holds the value the row was written against. Merged records are built once per key and kept
/// for the run, misses included. Also answers which actor names play as native skill actors.
/// Main thread only.
/// </summary>
public static partial class ClientSkillRules18H110
{
    public const string CatalogKey = "ClientSkillFx18H110/catalog";

    private static readonly Dictionary<int, Release?> merged = [];
    private static Dictionary<int, Release>? rows;
    private static Dictionary<int, ClientEffects10.Release>? baselineRows;
    private static HashSet<string>? native;

    // The string fields in merge order, read alike from a service record and a row.
    private static readonly (Func<ClientEffects10.Release, string?> Live, Func<Release, string?> Row, Action<Release, string?> Set)[] Fields =
    [
        (l => l.PreStart, r => r.PreStart, (r, v) => r.PreStart = v),
        (l => l.Pre, r => r.Pre, (r, v) => r.Pre = v),
        (l => l.Start, r => r.Start, (r, v) => r.Start = v),
        (l => l.Loading, r => r.Loading, (r, v) => r.Loading = v),
        (l => l.End, r => r.End, (r, v) => r.End = v),
        (l => l.Hit, r => r.Hit, (r, v) => r.Hit = v),
        (l => l.Fly, r => r.Fly, (r, v) => r.Fly = v),
        (l => l.Scene, r => r.Scene, (r, v) => r.Scene = v),
        (l => l.PreStartLink, r => r.PreStartLink, (r, v) => r.PreStartLink = v),
        (l => l.PreLink, r => r.PreLink, (r, v) => r.PreLink = v),
        (l => l.StartLink, r => r.StartLink, (r, v) => r.StartLink = v),
        (l => l.LoadingLink, r => r.LoadingLink, (r, v) => r.LoadingLink = v),
        (l => l.EndLink, r => r.EndLink, (r, v) => r.EndLink = v),
        (l => l.HitLink, r => r.HitLink, (r, v) => r.HitLink = v),
        (l => l.FlyLink, r => r.FlyLink, (r, v) => r.FlyLink = v),
        (l => l.SceneLink, r => r.SceneLink, (r, v) => r.SceneLink = v),
        (l => l.PreStartPose, r => r.PreStartPose, (r, v) => r.PreStartPose = v),
        (l => l.PrePose, r => r.PrePose, (r, v) => r.PrePose = v),
        (l => l.StartPose, r => r.StartPose, (r, v) => r.StartPose = v),
        (l => l.LoadingPose, r => r.LoadingPose, (r, v) => r.LoadingPose = v),
        (l => l.EndPose, r => r.EndPose, (r, v) => r.EndPose = v),
        (l => l.MissileParam, r => r.MissileParam, (r, v) => r.MissileParam = v),
    ];

    /// <summary>The effect service's release of a key, or null (tests give their own).</summary>
    internal static Func<int, int, ClientEffects10.Release?> LiveRelease { get; set; } = DefaultLive;

    /// <summary>The key of every release table: id | (kind &lt;&lt; 16), the id not masked.</summary>
    public static int Key(int kind, int id) => id | (kind << 16);

    /// <summary>
    /// Reads the skill effect table once. The tables count as loaded before the text is read, so a
    /// missing table, or one whose parse fails (the failure reaches this first caller), stays empty.
    /// </summary>
    /// <exception cref="FormatException">The table is not a skill effect table (first use only).</exception>
    public static void Ensure()
    {
        if (rows is not null)
        {
            return;
        }

        rows = [];
        baselineRows = [];
        native = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        if (ClientEffectContent.Text(CatalogKey) is not { } text
            || ClientTableJson.Parse<Catalog>(text, "Skill effect table: not a table") is not { } catalog)
        {
            return;
        }

        foreach (Release? row in catalog.Releases ?? [])
        {
            if (row is not null)
            {
                rows[Key(row.Kind, row.Id)] = row;
            }
        }

        foreach (ClientEffects10.Release? record in catalog.Baseline ?? [])
        {
            if (record is not null)
            {
                baselineRows[Key(record.Kind, record.Id)] = record;
            }
        }

        foreach (string? name in catalog.NativeActors ?? [])
        {
            if (name is not null)
            {
                native.Add(name);
            }
        }
    }

    /// <summary>The merged release of a skill, or null; the same record for every caller until <see cref="Reset"/>.</summary>
    public static Release? Find(int kind, int id)
    {
        Ensure();
        int key = Key(kind, id);
        if (merged.TryGetValue(key, out Release? known))
        {
            return known;
        }

        Release? row = rows!.GetValueOrDefault(key);
        if (LiveRelease(kind, id) is not { } live)
        {
            merged[key] = row;
            return row;
        }

        bool hasBase = baselineRows!.TryGetValue(key, out ClientEffects10.Release? baseline);
        bool fromRow = hasBase && row is not null;
        var release = new Release { Id = id, Kind = kind };
        foreach (var (liveField, rowField, set) in Fields)
        {
            string? value = liveField(live);
            set(release, fromRow && string.Equals(value, liveField(baseline!), StringComparison.Ordinal) ? rowField(row!) : value);
        }

        release.MissileType = fromRow && live.MissileType == baseline!.MissileType ? row!.MissileType : live.MissileType;
        release.HitScale = fromRow && string.Equals(live.Hit, baseline!.Hit, StringComparison.Ordinal) ? Math.Max(0.001f, row!.HitScale) : 1f;
        release.LoadingTick = row?.LoadingTick ?? 0;
        merged[key] = release;
        return release;
    }

    /// <summary>The actor names of a release's eight actor lists, trimmed and in lower case, one at a time; duplicates stay.</summary>
    public static IEnumerable<string> Names(Release? r)
    {
        if (r is null)
        {
            yield break;
        }

        foreach (string? list in (string?[])[r.PreStart, r.Pre, r.Start, r.Loading, r.End, r.Hit, r.Fly, r.Scene])
        {
            foreach (string piece in (list ?? "").Split(';'))
            {
                if (!string.IsNullOrWhiteSpace(piece))
                {
                    yield return piece.Trim().ToLowerInvariant();
                }
            }
        }
    }

    /// <summary>Whether an actor plays as a native skill actor: the table lists it, the weapon paths do, or one of the five registries.</summary>
    public static bool Native(string? actor)
    {
        Ensure();
        if (string.IsNullOrEmpty(actor))
        {
            return false;
        }

        return native!.Contains(actor)
            || ClientWeaponPathData18H111.Native(actor)
            || ClientSkillNative18H117.Contains(actor)
            || ClientSkillNative18H118.Contains(actor)
            || ClientSkillNative18H119.Contains(actor)
            || ClientSkillNative18H120.Contains(actor)
            || ClientSkillNative18H121.Contains(actor);
    }

    /// <summary>Start of a run: the tables load again on next use and no merged release is kept.</summary>
    public static void Reset()
    {
        rows = null;
        baselineRows = null;
        native = null;
        merged.Clear();
    }

    /// <summary>Forgets the table and the five registries at once (tests and the fuzzer start from nothing).</summary>
    internal static void ResetTables()
    {
        Reset();
        ClientSkillNative18H117.Reset();
        ClientSkillNative18H118.Reset();
        ClientSkillNative18H119.Reset();
        ClientSkillNative18H120.Reset();
        ClientSkillNative18H121.Reset();
    }

    private static ClientEffects10.Release? DefaultLive(int kind, int id) => ClientEffectService10.Instance?.Find(kind, id);
}
