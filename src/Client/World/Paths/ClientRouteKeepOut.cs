using System.Numerics;
using System.Text.Json;
using GameClient.Engine.Diagnostics;

namespace GameClient.World.Paths;

/// <summary>
/// The places a planned route keeps out of unless the walk is aimed into them: a hazard that
/// hurts whoever steps in, and the portals and pads that carry a character elsewhere. They are
/// open ground, so a player may still walk in on purpose; only a route to somewhere else goes
/// round. One table lists them per scene ("ClientNavigation15K/keepout": circles in server
/// units). A missing table keeps routes out of nothing; a damaged one is logged once and keeps
/// them out of nothing until the process reads it again.
/// </summary>
public static class ClientRouteKeepOut
{
    public const string TableKey = "ClientNavigation15K/keepout";
    public const string TableText = "Invalid route keep-out table.";
    public const float MaxRadius = 4000;
    public const float MaxCoordinate = 2_000_000;
    public const int MaxAreas = 256;

    private static readonly object Gate = new();
    private static readonly Dictionary<uint, IReadOnlyList<Area>> Scenes = [];
    private static bool loaded;

    /// <summary>One circle a route keeps out of.</summary>
    public sealed record Area(string Name, Vector2 Centre, float Radius)
    {
        public bool Holds(Vector2 point) => Vector2.DistanceSquared(point, Centre) < Radius * Radius;

        /// <summary>Whether the straight move from → to comes inside the circle.</summary>
        public bool Crosses(Vector2 from, Vector2 to)
        {
            Vector2 d = to - from;
            float length = d.LengthSquared();
            float t = length <= 0 ? 0 : Math.Clamp(Vector2.Dot(Centre - from, d) / length, 0, 1);
            return Holds(from + (d * t));
        }
    }

    /// <summary>Reads the table's text; the asset loader's unless a test gives its own.</summary>
    public static Func<string, string?> Text { get; set; } = ClientWorldText.Load;

    /// <summary>The areas of a scene, read on first use; none for an unlisted scene.</summary>
    public static IReadOnlyList<Area> For(uint scene)
    {
        lock (Gate)
        {
            if (!loaded)
            {
                loaded = true;
                foreach ((uint id, IReadOnlyList<Area> listed) in Read(Text(TableKey)))
                {
                    Scenes[id] = listed;
                }
            }

            return Scenes.TryGetValue(scene, out IReadOnlyList<Area>? areas) ? areas : [];
        }
    }

    /// <summary>Forgets the table, so the next use reads it again.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Scenes.Clear();
            loaded = false;
        }
    }

    /// <summary>
    /// Reads a table: {"scenes": [{"scene": id, "areas": [{"name", "x", "y", "radius"}, …]}, …]}
    /// with scene ids of at least 1, each listed once, finite centres and radii above 0; fails with
    /// a <see cref="FormatException"/>.
    /// </summary>
    public static Dictionary<uint, IReadOnlyList<Area>> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("scenes", out JsonElement scenes)
                || scenes.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException(TableText);
            }

            var table = new Dictionary<uint, IReadOnlyList<Area>>();
            foreach (JsonElement scene in scenes.EnumerateArray())
            {
                if (scene.ValueKind != JsonValueKind.Object || !scene.TryGetProperty("scene", out JsonElement id) || !id.TryGetUInt32(out uint sceneId)
                    || sceneId < 1 || !scene.TryGetProperty("areas", out JsonElement areas) || areas.ValueKind != JsonValueKind.Array
                    || areas.GetArrayLength() > MaxAreas || !table.TryAdd(sceneId, [.. areas.EnumerateArray().Select(ReadArea)]))
                {
                    throw new FormatException(TableText);
                }
            }

            return table;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new FormatException(TableText, e);
        }
    }

    private static Area ReadArea(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("name", out JsonElement name) || name.GetString() is not { Length: > 0 } text
            || Number(e, "x") is not { } x || Number(e, "y") is not { } y || Number(e, "radius") is not { } radius
            || MathF.Abs(x) > MaxCoordinate || MathF.Abs(y) > MaxCoordinate || radius is <= 0 or > MaxRadius)
        {
            throw new FormatException(TableText);
        }

        return new Area(text, new Vector2(x, y), radius);
    }

    private static float? Number(JsonElement e, string key) =>
        e.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? f : null;

    /// <summary>The table of a text: empty for none, and for a damaged one, which is logged.</summary>
    public static Dictionary<uint, IReadOnlyList<Area>> Read(string? text)
    {
        if (text is null)
        {
            return [];
        }

        try
        {
            return Parse(text);
        }
        catch (FormatException e)
        {
            Log.Warning("Route keep-out", "Route keep-out: the table \"" + TableKey + "\" is damaged (" + e.Message + "); routes keep out of nothing.");
            return [];
        }
    }
}
