using System.Numerics;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;

namespace GameClient.Graphics.Lighting;

/// <summary>
/// The world's fog per map area: a scene's base colour and range blended toward the areas the
/// player stands in. Positions are in the catalog's native units (40 to a world unit); a catalog
/// of any other scale or schema is refused whole, so no fog is drawn at the wrong distance.
/// </summary>
public static partial class ClientSceneFog18H41
{
    public const string CatalogKey = "ClientPcFog18H58/fog";
    public const string Feature = "18H58";
    public const string InvalidWarning = "PC fog catalog missing or invalid; world fog disabled until valid data is installed.";
    public const int Schema = 1;
    public const int NativeUnitsPerWorld = 40;

    private static readonly Sample None = new(new Color(0, 0, 0, 1), Vector2.Zero);

    private static Catalog? catalog;
    private static bool loaded;
    private static bool cached;
    private static uint cachedScene;
    private static Vector2 cachedPosition;
    private static bool cachedFound;
    private static Sample cachedSample = None;

    /// <summary>Where the catalog text comes from: the asset loader unless a test gives its own (kept across <see cref="Reset"/>).</summary>
    public static Func<string?> LoadText { get; set; } = DefaultText;

    /// <summary>The fog at a position, evaluated again only when the scene or the exact position changed.</summary>
    public static bool TrySample(uint scene, Vector2 position, out Sample sample)
    {
        if (!cached || scene != cachedScene || position != cachedPosition)
        {
            cachedFound = Evaluate(scene, position, out cachedSample);
            cachedScene = scene;
            cachedPosition = position;
            cached = true;
        }

        sample = cachedSample;
        return cachedFound;
    }

    /// <summary>The fog at a position without the cache.</summary>
    public static bool Apply(uint scene, Vector2 position, out Color color, out Vector2 range)
    {
        bool found = Evaluate(scene, position, out Sample sample);
        color = sample.Color;
        range = sample.Range;
        return found;
    }

    /// <summary>
    /// The scene's fog with its groups from the last to the first, each valid one pulling colour
    /// and range toward its own by its weight. False (black, range 0) without a record, with
    /// invalid scene values or at a position that is not finite.
    /// </summary>
    public static bool Evaluate(uint scene, Vector2 position, out Sample sample)
    {
        sample = None;
        if (Find(scene) is not { } record || !Valid(record.Color, record.Near, record.Far)
            || !float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            return false;
        }

        Vector3 color = new(record.Color![0], record.Color[1], record.Color[2]);
        Vector2 range = new(record.Near, record.Far);
        List<Group?> groups = record.Groups ?? [];
        for (int i = groups.Count - 1; i >= 0; i--)
        {
            if (groups[i] is not { } group || !Valid(group.Color, group.Near, group.Far))
            {
                continue;
            }

            float w = Weight(group, position);
            if (w > 0)
            {
                w = Math.Clamp(w, 0f, 1f);
                color = Vector3.Lerp(color, new Vector3(group.Color![0], group.Color[1], group.Color[2]), w);
                range = Vector2.Lerp(range, new Vector2(group.Near, group.Far), w);
            }
        }

        sample = new Sample(new Color(color.X, color.Y, color.Z, 1), range);
        return true;
    }

    /// <summary>The first record of the scene, or none.</summary>
    public static Scene? Find(uint scene) => ClientAreaRects.Scene(Load()?.Scenes, scene, static s => s.Id);

    /// <summary>At least three finite colour values, a finite near of at least 0 and a finite far beyond it.</summary>
    public static bool Valid(float[]? color, float near, float far) =>
        color is { Length: >= 3 } && float.IsFinite(color[0]) && float.IsFinite(color[1]) && float.IsFinite(color[2])
        && float.IsFinite(near) && near >= 0 && float.IsFinite(far) && far > near;

    public static float Weight(Group group, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(group);
        return ClientAreaRects.Weight(group.Rects, group.Blend, position);
    }

    /// <summary>Forgets the cached sample.</summary>
    public static void Clear()
    {
        cached = cachedFound = false;
        cachedScene = 0;
        cachedPosition = Vector2.Zero;
        cachedSample = None;
    }

    /// <summary>Start of a run: the catalog is read again on the next lookup.</summary>
    public static void Reset()
    {
        catalog = null;
        loaded = false;
        Clear();
    }

    private static Catalog? Load()
    {
        if (loaded)
        {
            return catalog;
        }

        loaded = true;
        try
        {
            catalog = LoadText() is { } text ? ContentJson.Parse<Catalog>(text) : null;
        }
        catch (InvalidDataException)
        {
            catalog = null;
        }

        if (catalog is not { Schema: Schema, NativeUnitsPerWorld: NativeUnitsPerWorld, Scenes: not null })
        {
            catalog = null;
            Log.Warning(Feature, InvalidWarning);
        }

        return catalog;
    }

    private static string? DefaultText() => ClientContentResources18H136.Load<TextAsset>(CatalogKey)?.Text;
}
