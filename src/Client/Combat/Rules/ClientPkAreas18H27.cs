using GameClient.Engine.Render;

namespace GameClient.Combat.Rules;

/// <summary>One rectangle list of a scene, in units of 20 server units, both bounds inclusive.</summary>
internal static class ClientAreaRects
{
    /// <summary>Whether any complete group of four (min x, min y, max x, max y) holds the point; an incomplete last group is ignored.</summary>
    public static bool Contains(IReadOnlyList<int>? rects, float x, float y)
    {
        if (rects is null || !float.IsFinite(x) || !float.IsFinite(y))
        {
            return false;
        }

        float gx = x / 20f, gy = y / 20f;
        for (int i = 0; i + 3 < rects.Count; i += 4)
        {
            if (gx >= rects[i] && gy >= rects[i + 1] && gx <= rects[i + 2] && gy <= rects[i + 3])
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>
/// A per-scene table read once on first use: a missing asset or a text without scenes gives an
/// empty map, kept for the process; a later scene row with the same id replaces the earlier.
/// </summary>
internal sealed class ClientSceneTable<TData, TItem>(string asset, string what, Func<TData, IEnumerable<(uint Id, List<TItem>? Items)>?> scenes)
    where TData : class
{
    private readonly object sync = new();
    private Dictionary<uint, List<TItem>>? map;

    public Func<string, string?> TextSource { get; set; } = ClientCombatContent.Text;

    /// <summary>The scene's items, or null for a scene the table does not name.</summary>
    public List<TItem>? Scene(uint id)
    {
        lock (sync)
        {
            map ??= Read();
            return map.GetValueOrDefault(id);
        }
    }

    private Dictionary<uint, List<TItem>> Read()
    {
        var read = new Dictionary<uint, List<TItem>>();
        try
        {
            if (TextSource(asset) is { } json && ClientTableJson.Parse<TData>(json, what) is { } data && scenes(data) is { } rows)
            {
                foreach ((uint id, List<TItem>? items) in rows)
                {
                    read[id] = items ?? [];
                }
            }
        }
        catch (FormatException)
        {
            read.Clear();
        }

        return read;
    }

    public void Reset()
    {
        lock (sync)
        {
            map = null;
        }
    }
}

/// <summary>The PK areas of each scene and the colour the HUD gives their kinds.</summary>
public static class ClientPkAreas18H27
{
    public const string Asset = "ClientWorld18H27/pkAreas";

    private static readonly ClientSceneTable<Data, Area> Table =
        new(Asset, "PK areas", d => d.Scenes?.Where(s => s is not null).Select(s => (s.Id, s.Areas)));

    public sealed class Data
    {
        public List<Scene>? Scenes { get; set; }
    }

    public sealed class Scene
    {
        public uint Id { get; set; }

        public List<Area>? Areas { get; set; }
    }

    public sealed class Area
    {
        public int Pk { get; set; }

        public List<int>? Rects { get; set; }
    }

    public static Func<string, string?> TextSource
    {
        get => Table.TextSource;
        set => Table.TextSource = value;
    }

    /// <summary>The PK kind at a server point: -1 for a scene without areas, 0 outside all of its areas.</summary>
    public static int At(uint scene, float x, float y)
    {
        if (Table.Scene(scene) is not { } areas)
        {
            return -1;
        }

        foreach (Area a in areas)
        {
            if (a is not null && ClientAreaRects.Contains(a.Rects, x, y))
            {
                return a.Pk;
            }
        }

        return 0;
    }

    public static Color32 ColorFor(int kind, Color32 fallback) => kind switch
    {
        0 => new Color32(224, 17, 17, 255),
        1 => new Color32(51, 238, 51, 255),
        2 => new Color32(192, 153, 1, 255),
        _ => fallback,
    };

    public static void Reset() => Table.Reset();
}

/// <summary>The war zones of each scene, and which of them allow command flags.</summary>
public static class ClientWarZones18H36
{
    public const string Asset = "ClientWorld18H27/warZones18H36";

    private static readonly ClientSceneTable<Data, Region> Table =
        new(Asset, "war zones", d => d.Scenes?.Where(s => s is not null).Select(s => (s.Id, s.Regions)));

    public sealed class Data
    {
        public List<Scene>? Scenes { get; set; }
    }

    public sealed class Scene
    {
        public uint Id { get; set; }

        public List<Region>? Regions { get; set; }
    }

    public sealed class Region
    {
        public int Id { get; set; }

        public int War { get; set; }

        public bool Flag { get; set; }

        public List<int>? Rects { get; set; }
    }

    public static Func<string, string?> TextSource
    {
        get => Table.TextSource;
        set => Table.TextSource = value;
    }

    /// <summary>The war area at a server point (0 for none); with <paramref name="flagZonesOnly"/> only regions that allow flags count.</summary>
    public static int At(uint scene, float x, float y, bool flagZonesOnly)
    {
        if (Table.Scene(scene) is not { } regions)
        {
            return 0;
        }

        foreach (Region r in regions)
        {
            if (r is not null && (!flagZonesOnly || r.Flag) && ClientAreaRects.Contains(r.Rects, x, y))
            {
                return r.War;
            }
        }

        return 0;
    }

    public static void Reset() => Table.Reset();
}

/// <summary>The war state messages' constants and their fixed id in the built-in event table.</summary>
public static class ClientWarState16Z1
{
    public const string EventName = "EV_S2C_UpdateUserWarState";
    public const int NativeEvent = 65;
    public const ushort SelfCommand = 1502;

    /// <summary>Removes every id named <see cref="EventName"/> and enters it at its fixed id.</summary>
    public static void ApplyNative573(Dictionary<int, string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (int id in names.Where(p => p.Value == EventName).Select(p => p.Key).ToList())
        {
            names.Remove(id);
        }

        names[NativeEvent] = EventName;
    }
}

/// <summary>The duel countdown: only beneficial skills may be used while both sides prepare.</summary>
public static class ClientDuelGate16Z5
{
    public static bool Preparing(uint opponent, double readyTime, double now) =>
        opponent != 0 && !double.IsNaN(readyTime) && !double.IsNaN(now) && now < readyTime;

    public static bool Blocks(bool preparing, int benefit) => preparing && benefit != 1;
}

/// <summary>A request that goes out only once the player has stood still for two frames running.</summary>
public sealed class ClientWarFlagWrite18H44
{
    private readonly Func<bool> wanted;
    private readonly Func<Task<bool>> send;
    private readonly TaskCompletionSource<bool> result = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private bool settledBefore;

    public ClientWarFlagWrite18H44(Func<bool> wanted, Func<Task<bool>> send)
    {
        this.wanted = wanted ?? throw new ArgumentNullException(nameof(wanted));
        this.send = send ?? throw new ArgumentNullException(nameof(send));
    }

    public Task<bool> Completion => result.Task;

    public bool Started { get; private set; }

    public bool Writing => Started && !result.Task.IsCompleted;

    /// <summary>Once a frame: starts the write when the player is settled now and was at the last call.</summary>
    public bool Dispatch(bool settled)
    {
        if (result.Task.IsCompleted)
        {
            return false;
        }

        if (Started)
        {
            return true;
        }

        if (!wanted())
        {
            CancelBeforeWrite();
            return false;
        }

        if (settled && settledBefore)
        {
            Started = true;
            _ = WriteAsync();
            return true;
        }

        settledBefore = settled;
        return false;
    }

    private async Task WriteAsync()
    {
        try
        {
            result.TrySetResult(await send());
        }
        catch (Exception e)
        {
            result.TrySetException(e);
        }
    }

    public void CancelBeforeWrite()
    {
        if (!Started)
        {
            result.TrySetResult(false);
        }
    }
}

/// <summary>The world HUD record the mirror fills: server clock, level, experience and PK mode.</summary>
public sealed record ClientWorldHud18H14(long Seconds, long Experience, int Level, int PkMode, int UtcOffsetSeconds)
{
    public static IReadOnlyList<string> Modes { get; } = ["Monster", "Team", "Enemy", "Guild", "Free"];

    /// <summary>The second of the server's local day, 0..86399 also for negative sums.</summary>
    public int DaySecond => (int)((((Seconds + UtcOffsetSeconds) % 86_400) + 86_400) % 86_400);
}
