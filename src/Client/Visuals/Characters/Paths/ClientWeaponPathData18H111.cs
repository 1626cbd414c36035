using System.Globalization;
using GameClient.Combat;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Characters.Paths;

/// <summary>
/// The weapon-path catalog and its baked paths: which path each slot of a skill or attack release
/// plays, which slot a plan stage belongs to, the palette frames at a time, and the hit times and
/// missile heights the skill visuals read. Everything loads on first use and stays until
/// <see cref="Reset"/>; a path that is missing or invalid is remembered as such, so the per-frame
/// sampling asks the loader once per name. Main thread only.
/// </summary>
public static partial class ClientWeaponPathData18H111
{
    public const string Folder = "ClientWeaponPaths18H111/";
    public const string CatalogKey = Folder + "catalog";
    public const string PalettePostfix = "_palette";

    /// <summary>The only path pose that plays.</summary>
    public const string EffectPose = "effect";

    /// <summary>Path and palette frames per second.</summary>
    public const float FramesPerSecond = 30f;

    public const int Slots = 6;

    private static readonly Dictionary<int, Release> rows = [];
    private static readonly Dictionary<string, Path?> paths = new(StringComparer.Ordinal);
    private static readonly HashSet<string> native = new(StringComparer.OrdinalIgnoreCase);
    private static bool loaded;

    /// <summary>Text assets by key (the catalog and path descriptions); tests give their own.</summary>
    internal static Func<string, string?> LoadText { get; set; } = DefaultText;

    /// <summary>The bytes of an asset by key (the palettes); tests give their own.</summary>
    internal static Func<string, byte[]?> LoadBytes { get; set; } = DefaultBytes;

    /// <summary>The key of every release: id | (kind &lt;&lt; 16).</summary>
    public static int Key(int kind, int id) => id | (kind << 16);

    /// <summary>The weapon-path release of a skill or attack, or null; the catalog loads on first use.</summary>
    public static Release? Find(int kind, int id)
    {
        Ensure();
        return rows.GetValueOrDefault(Key(kind, id));
    }

    /// <summary>Whether the catalog plays an effect actor natively (letter case ignored); false without a name.</summary>
    public static bool Native(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }

        Ensure();
        return native.Contains(name);
    }

    /// <summary>
    /// The path of a name with its palette, or null for no name and for a path that is missing (one
    /// warning) or was refused before. A description or palette that does not fit raises
    /// <see cref="InvalidDataException"/> once; the name is then remembered as failed until <see cref="Reset"/>.
    /// </summary>
    /// <exception cref="InvalidDataException">"Invalid weapon path: " + name, on the first load of a bad path only.</exception>
    public static Path? Load(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (paths.TryGetValue(name, out Path? known))
        {
            return known;
        }

        string? text = LoadText(Folder + name);
        byte[]? palette = LoadBytes(Folder + name + PalettePostfix);
        if (text is null || palette is null)
        {
            ClientSkillData18H110.Warn("Weapon path missing: " + name);
            paths[name] = null;
            return null;
        }

        paths[name] = null;
        Path path = Describe(name, text);
        path.Values = ReadPalette(name, palette, path.Frames, path.BoneCount);
        paths[name] = path;
        return path;
    }

    /// <summary>The first pose of that name (ordinal), or null.</summary>
    public static Pose? PoseOf(Path? path, string name)
    {
        foreach (Pose? pose in path?.Poses ?? [])
        {
            if (pose is not null && string.Equals(pose.Name, name, StringComparison.Ordinal))
            {
                return pose;
            }
        }

        return null;
    }

    /// <summary>
    /// The slot of a release that a plan stage of this pose plays under an action type, or −1: the
    /// pose match of slot 5 first, then by type: releases (9, 10) slot 3 ("attack" takes every
    /// "attack_…" pose), channels (5) slots 4 then 2, preparations (4) slots 0 then 1.
    /// </summary>
    public static int Select(Release? release, int actionType, string? poseName)
    {
        if (release is null || string.IsNullOrEmpty(poseName))
        {
            return -1;
        }

        string five = release.PoseOf(5);
        if (five.Length > 0 && five == poseName)
        {
            return 5;
        }

        switch (actionType)
        {
            case 9 or 10:
                string three = release.PoseOf(3);
                return three == poseName || (three == "attack" && poseName.StartsWith("attack_", StringComparison.Ordinal)) ? 3 : -1;
            case 5:
                string four = release.PoseOf(4);
                return four.Length > 0 && four == poseName ? 4 : release.PoseOf(2) == poseName ? 2 : -1;
            case 4:
                string zero = release.PoseOf(0);
                return zero.Length > 0 && zero == poseName ? 0 : release.PoseOf(1) == poseName ? 1 : -1;
            default:
                return -1;
        }
    }

    /// <summary>
    /// The two palette frames and their blend of a pose at a time (30 frames a second); a looping
    /// pose wraps, one played past its end is not ok, and so is a pose outside the palette.
    /// </summary>
    public static (bool Ok, int First, int Second, float Fraction) Frame(Path? path, Pose? pose, double seconds, bool loop)
    {
        if (path is null || pose is null || pose.Start < 0 || pose.End >= path.Frames)
        {
            return default;
        }

        int n = Math.Max(0, pose.End - pose.Start);
        double s = (double.IsFinite(seconds) ? Math.Max(0, seconds) : 0) * FramesPerSecond;
        if (loop && n > 0)
        {
            s %= n;
        }
        else if (s > n)
        {
            return default;
        }

        s = Math.Min(n, s) + pose.Start;
        int first = (int)Math.Floor(s);
        return (true, first, Math.Min(first + 1, pose.End), (float)(s - first));
    }

    /// <summary>Whether a release's slot-3 path times the hits of a release action (types 9 and 10).</summary>
    public static bool OwnsHits(Release? release, int actionType) =>
        actionType is 9 or 10 && HitTimes(release).Any();

    /// <summary>
    /// The hit times of a release in seconds from the start of its slot-3 path: the "hit" and
    /// "shit" events of its "effect" pose, in order; none without the path, pose or events.
    /// </summary>
    public static IEnumerable<double> HitTimes(Release? release)
    {
        if (release is null)
        {
            yield break;
        }

        Path? path;
        try
        {
            path = Load(release.PathOf(3));
        }
        catch (InvalidDataException e)
        {
            ClientSkillData18H110.Warn(e.Message);
            yield break;
        }

        if (PoseOf(path, EffectPose) is not { } pose)
        {
            yield break;
        }

        foreach (Event? e in pose.Events ?? [])
        {
            if (e is { Type: "hit" or "shit" })
            {
                yield return (e.Frame - pose.Start) / (double)FramesPerSecond;
            }
        }
    }

    /// <summary>The float at <paramref name="field"/> of a ';'-separated text (invariant culture), or the fallback when absent, unreadable or not finite.</summary>
    public static float HeightRatio(string? text, int field, float fallback)
    {
        string[] pieces = (text ?? "").Split(';');
        if (field < 0 || field >= pieces.Length
            || !float.TryParse(pieces[field], NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
        {
            return fallback;
        }

        return value;
    }

    /// <summary>The height at a ratio between a bottom and a top.</summary>
    public static float Height(float bottom, float top, float ratio) => bottom + ((top - bottom) * ratio);

    /// <summary>Start of a run: the catalog reads again on next use and no path is kept.</summary>
    public static void Reset()
    {
        loaded = false;
        rows.Clear();
        paths.Clear();
        native.Clear();
    }

    /// <summary>Reads the catalog once; a missing or unreadable catalog leaves every release without paths.</summary>
    private static void Ensure()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        if (LoadText(CatalogKey) is not { } text)
        {
            return;
        }

        Catalog? catalog;
        try
        {
            catalog = ClientTableJson.Parse<Catalog>(text, "Invalid weapon-path catalog.");
        }
        catch (FormatException e)
        {
            ClientSkillData18H110.Warn(e.Message);
            return;
        }

        foreach (Release? row in catalog?.Releases ?? [])
        {
            if (row is not null)
            {
                rows[Key(row.Kind, row.Id)] = row;
            }
        }

        foreach (string? name in catalog?.NativeActors ?? [])
        {
            if (!string.IsNullOrEmpty(name))
            {
                native.Add(name);
            }
        }
    }

    private static Path Describe(string name, string text)
    {
        Path? path;
        try
        {
            path = ClientTableJson.Parse<Path>(text, Invalid(name));
        }
        catch (FormatException e)
        {
            throw new InvalidDataException(e.Message, e);
        }

        if (path is null || path.Bones is null || path.Frames < 0)
        {
            throw new InvalidDataException(Invalid(name));
        }

        if (string.IsNullOrEmpty(path.Name))
        {
            path.Name = name;
        }

        return path;
    }

    private static string? DefaultText(string key) => ClientContentResources18H136.Load<TextAsset>(key)?.Text;

    private static byte[]? DefaultBytes(string key) => ClientAnimatedCharacter.AssetBytes(key);
}
