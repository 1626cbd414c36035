namespace GameClient.Effects.Audio;

/// <summary>
/// Maps a point of the active scene to its region track: a 128-unit spatial hash of the scene's
/// area rectangles (rectangles over 4096 cells are scanned linearly) with a one-point cache.
/// </summary>
public sealed partial class ClientRegionMusic18H136T
{
    public const float CellSize = 128;
    public const int MaxHashedCells = 4096;
    public const float MaxCoordinate = 1e6f;
    public const string CatalogText = "Invalid PC music catalog 18H136T.";
    public const string SceneText = "Invalid music scene.";
    public const string RegionText = "Invalid music region.";
    public const string BoundsText = "Invalid music bounds.";
    public const string TrackText = "Invalid music track.";

    private readonly Dictionary<uint, Scene> scenes = [];
    private readonly Dictionary<string, string> tracks = new(StringComparer.Ordinal);
    private readonly Dictionary<long, List<Entry>> cells = [];
    private readonly List<Entry> wide = [];
    private uint selected;
    private bool hasSelection;
    private bool cached;
    private float cachedX;
    private float cachedY;
    private string? cachedMusic;

    /// <exception cref="ArgumentException">The catalog does not hold: its sentence says which part.</exception>
    public ClientRegionMusic18H136T(Catalog? catalog)
    {
        if (catalog is null || catalog.Schema != 1 || catalog.Scenes is null || catalog.Tracks is null)
        {
            throw new ArgumentException(CatalogText);
        }

        foreach (var scene in catalog.Scenes)
        {
            if (scene is null || scene.Id == 0 || scene.Areas is null || !scenes.TryAdd(scene.Id, scene))
            {
                throw new ArgumentException(SceneText);
            }

            foreach (var area in scene.Areas)
            {
                if (area?.Rects is not { } rects || rects.Length % 4 != 0)
                {
                    throw new ArgumentException(RegionText);
                }

                foreach (float value in rects)
                {
                    if (!IsFinite(value))
                    {
                        throw new ArgumentException(BoundsText);
                    }
                }
            }
        }

        foreach (var track in catalog.Tracks)
        {
            if (track is null || string.IsNullOrEmpty(track.Name) || string.IsNullOrEmpty(track.Resource) || !tracks.TryAdd(track.Name, track.Resource))
            {
                throw new ArgumentException(TrackText);
            }
        }
    }

    /// <summary>Lookups not served by the one-point cache.</summary>
    public int Scans { get; private set; }

    /// <summary>Entries too large for the hash, of the selected scene.</summary>
    public int WideCount => wide.Count;

    /// <summary>Cells of the selected scene's hash.</summary>
    public int CellCount => cells.Count;

    /// <summary>A value that is a number of magnitude at most 1e6.</summary>
    public static bool IsFinite(float value) => float.IsFinite(value) && MathF.Abs(value) <= MaxCoordinate;

    public static int Cell(float value) => (int)MathF.Floor(value / CellSize);

    /// <summary>The hash key of a cell; the high half is widened before the shift, which would otherwise wrap at 32.</summary>
    public static long Key(int cx, int cy) => ((long)cx << 32) | (uint)cy;

    /// <summary>The asset key of a track, or null.</summary>
    public string? ResourceFor(string? name) => name is not null && tracks.TryGetValue(name, out var resource) ? resource : null;

    /// <summary>The track of the point of a scene: the first listed area containing it, or null.</summary>
    public string? At(uint scene, float mapX, float mapY)
    {
        if (!hasSelection || selected != scene)
        {
            Select(scene);
        }

        if (!IsFinite(mapX) || !IsFinite(mapY))
        {
            return null;
        }

        if (cached && cachedX == mapX && cachedY == mapY)
        {
            return cachedMusic;
        }

        Scans++;
        int order = int.MaxValue;
        string? music = null;
        if (cells.TryGetValue(Key(Cell(mapX), Cell(mapY)), out var entries))
        {
            Match(entries, mapX, mapY, ref order, ref music);
        }

        Match(wide, mapX, mapY, ref order, ref music);
        (cached, cachedX, cachedY, cachedMusic) = (true, mapX, mapY, music);
        return music;
    }

    /// <summary>Builds the index of a scene; an unknown scene leaves it empty.</summary>
    public void Select(uint scene)
    {
        selected = scene;
        hasSelection = true;
        cached = false;
        cells.Clear();
        wide.Clear();
        if (!scenes.TryGetValue(scene, out var found))
        {
            return;
        }

        for (int i = 0; i < found.Areas!.Count; i++)
        {
            var area = found.Areas[i]!;
            float[] r = area.Rects!;
            for (int j = 0; j < r.Length; j += 4)
            {
                var entry = new Entry(i, MathF.Min(r[j], r[j + 2]), MathF.Min(r[j + 1], r[j + 3]), MathF.Max(r[j], r[j + 2]), MathF.Max(r[j + 1], r[j + 3]), area.Music);
                int cx0 = Cell(entry.Left), cx1 = Cell(entry.Right), cy0 = Cell(entry.Bottom), cy1 = Cell(entry.Top);
                if ((long)(cy1 - cy0 + 1) * (cx1 - cx0 + 1) > MaxHashedCells)
                {
                    wide.Add(entry);
                    continue;
                }

                for (int cx = cx0; cx <= cx1; cx++)
                {
                    for (int cy = cy0; cy <= cy1; cy++)
                    {
                        long key = Key(cx, cy);
                        if (!cells.TryGetValue(key, out var list))
                        {
                            cells[key] = list = [];
                        }

                        list.Add(entry);
                    }
                }
            }
        }
    }

    /// <summary>Every entry of a lower order containing the point becomes the best; of equal orders the first met wins.</summary>
    public static void Match(List<Entry> entries, float x, float y, ref int order, ref string? music)
    {
        foreach (var e in entries)
        {
            if (e.Order < order && e.Contains(x, y))
            {
                order = e.Order;
                music = e.Music;
            }
        }
    }
}
