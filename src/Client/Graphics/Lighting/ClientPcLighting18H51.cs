using System.Diagnostics;
using System.Numerics;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Graphics.Lighting;

/// <summary>
/// The world's light per map area: a scene's base ambient and sun colours blended toward the
/// regions the player stands in, raised to the lighting floors and handed to the shaders as
/// global vectors and to the map's sun light.
/// </summary>
public static partial class ClientPcLighting18H51
{
    public const string CatalogKey = "ClientPcGraphics18H51/lighting";
    public const string Feature = "18H51";
    public const string MissingWarning = "native lighting catalog missing; using neutral legacy lighting.";
    public const string TerrainAmbientProperty = "_PcTerrainAmbient18H51";
    public const string TerrainSunProperty = "_PcTerrainSun18H51";
    public const string ObjectAmbientProperty = "_PcObjectAmbient18H51";
    public const string ObjectSunProperty = "_PcObjectSun18H51";
    public const string DirectionProperty = "_PcDirection18H51";
    public const string ActorAmbientProperty = "_PcActorAmbient136Z66";
    public const string ActorSunProperty = "_PcActorSun136Z66";

    private const double Interval = 0.05;
    private const float MinimumMove = 1f;

    private static readonly Vector3 DefaultDirection = new(-0.3830222f, 0.6427876f, -0.6634139f);

    private static readonly long Started = Stopwatch.GetTimestamp();

    private static Catalog? catalog;
    private static bool loaded;
    private static bool active;
    private static uint lastScene;
    private static Vector2 lastPosition;
    private static double nextEvaluation;
    private static Sample current;

    /// <summary>Where the catalog text comes from: the asset loader unless a test gives its own (kept across <see cref="Reset"/>).</summary>
    public static Func<string?> LoadText { get; set; } = DefaultText;

    /// <summary>Seconds of monotonic real time for the evaluation throttle; a test may give its own clock.</summary>
    public static Func<double> Now { get; set; } = static () => Stopwatch.GetElapsedTime(Started).TotalSeconds;

    /// <summary>The scene last applied, 0 while the lighting is inactive.</summary>
    public static uint ActiveScene => active ? lastScene : 0;

    /// <summary>The floored sample last published.</summary>
    public static Sample Current => current;

    /// <summary>The object ambient before the floors, as actors get it.</summary>
    public static Vector3 RawObjectAmbient { get; private set; }

    /// <summary>The object sun before the floors, as actors get it.</summary>
    public static Vector3 RawObjectSun { get; private set; }

    /// <summary>
    /// Lights the scene at a position: evaluated again on a scene change, else at most every
    /// 0.05 s and only after a move of at least one unit; the sun light, when given, follows the
    /// direction and the floored object sun on every call.
    /// </summary>
    public static void Apply(uint scene, Vector2 position, Light? sun)
    {
        double now = Now();
        bool due = !active || scene != lastScene
            || (now >= nextEvaluation && Vector2.Distance(position, lastPosition) >= MinimumMove);
        if (due)
        {
            Evaluate(scene, position, out Sample sample);
            RawObjectAmbient = sample.ObjectAmbient;
            RawObjectSun = sample.ObjectSun;
            ClientWorldLight136Z32.Resolve(ref sample);
            current = sample;
            active = true;
            lastScene = scene;
            lastPosition = position;
            nextEvaluation = now + Interval;
            Publish(TerrainAmbientProperty, current.TerrainAmbient);
            Publish(TerrainSunProperty, current.TerrainSun);
            Publish(ObjectAmbientProperty, current.ObjectAmbient);
            Publish(ObjectSunProperty, current.ObjectSun);
            Shader.SetGlobalVector(ActorAmbientProperty, new Vector4(RawObjectAmbient, 1));
            Shader.SetGlobalVector(ActorSunProperty, new Vector4(RawObjectSun, 1));
            Shader.SetGlobalVector(DirectionProperty, new Vector4(current.Direction, 1));
        }

        if (sun is not null && !sun.IsDestroyed)
        {
            Vector3 d = current.Direction;
            if (d.LengthSquared() > 0)
            {
                Vector3 up = MathF.Abs(d.Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
                sun.Transform.Rotation = Rotations.LookRotation(-d, up);
            }

            sun.Color = new Color(current.ObjectSun.X, current.ObjectSun.Y, current.ObjectSun.Z, 1);
            sun.Intensity = 1;
        }
    }

    /// <summary>Makes the lighting inactive and zeroes the direction and the actor colours.</summary>
    public static void Clear()
    {
        active = false;
        lastScene = 0;
        nextEvaluation = 0;
        Shader.SetGlobalVector(DirectionProperty, Vector4.Zero);
        Shader.SetGlobalVector(ActorAmbientProperty, Vector4.Zero);
        Shader.SetGlobalVector(ActorSunProperty, Vector4.Zero);
    }

    /// <summary>Start of a run: the catalog is read again on the next lookup, and the lighting cleared.</summary>
    public static void Reset()
    {
        catalog = null;
        loaded = false;
        current = default;
        RawObjectAmbient = RawObjectSun = Vector3.Zero;
        Clear();
    }

    /// <summary>
    /// The colours at a position: the defaults, the scene's own colours where it has them, then
    /// the regions from the last to the first, each pulling the colours it gives toward its own
    /// by its weight. False (with the defaults) without a record of the scene.
    /// </summary>
    public static bool Evaluate(uint scene, Vector2 position, out Sample sample)
    {
        Vector3 grey = new(0.5f);
        sample = new Sample(grey, Vector3.One, grey, Vector3.One, DefaultDirection);
        if (Find(scene) is not { } record)
        {
            return false;
        }

        if (ClientAreaRects.TryColor(record.Env, out Vector3 c))
        {
            sample.TerrainAmbient = c;
        }

        if (ClientAreaRects.TryColor(record.Sun, out c))
        {
            sample.TerrainSun = c;
        }

        if (ClientAreaRects.TryColor(record.Envo, out c))
        {
            sample.ObjectAmbient = c;
        }

        if (ClientAreaRects.TryColor(record.Suno, out c))
        {
            sample.ObjectSun = c;
        }

        if (ClientAreaRects.TryColor(record.Direction, out c))
        {
            float length = c.Length();
            sample.Direction = length > 0.00001f ? c / length : Vector3.Zero;
        }

        List<Region?> groups = record.Groups ?? [];
        for (int i = groups.Count - 1; i >= 0; i--)
        {
            if (groups[i] is not { } region)
            {
                continue;
            }

            float w = Weight(region, position);
            if (w <= 0)
            {
                continue;
            }

            w = Math.Clamp(w, 0f, 1f);
            sample.TerrainAmbient = Toward(sample.TerrainAmbient, region.Env, w);
            sample.TerrainSun = Toward(sample.TerrainSun, region.Sun, w);
            sample.ObjectAmbient = Toward(sample.ObjectAmbient, region.Envo, w);
            sample.ObjectSun = Toward(sample.ObjectSun, region.Suno, w);
        }

        return true;
    }

    /// <summary>The first record of the scene, or none.</summary>
    public static Scene? Find(uint scene) => ClientAreaRects.Scene(Load()?.Scenes, scene, static s => s.Id);

    public static float Weight(Region region, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(region);
        return ClientAreaRects.Weight(region.Rects, region.Blend, position);
    }

    /// <summary>Sets a shader global colour with w = 0.</summary>
    public static void Publish(string property, Vector3 value) => Shader.SetGlobalVector(property, new Vector4(value, 0));

    private static Vector3 Toward(Vector3 from, float[]? values, float w) =>
        ClientAreaRects.TryColor(values, out Vector3 to) ? Vector3.Lerp(from, to, w) : from;

    // Read once per run. A text that cannot be read is told once and leaves the lighting neutral
    // for the rest of the run rather than failing the frame that first asked.
    private static Catalog? Load()
    {
        if (loaded)
        {
            return catalog;
        }

        loaded = true;
        string? text = LoadText();
        if (text is null)
        {
            Log.Warning(Feature, MissingWarning);
            return null;
        }

        try
        {
            catalog = ContentJson.Parse<Catalog>(text);
        }
        catch (InvalidDataException e)
        {
            Log.Warning(Feature, "the lighting catalog cannot be read (" + e.Message + "); using neutral legacy lighting.");
            return null;
        }

        if (catalog?.Scenes is null)
        {
            catalog = null;
            Log.Warning(Feature, MissingWarning);
        }

        return catalog;
    }

    private static string? DefaultText() => ClientContentResources18H136.Load<TextAsset>(CatalogKey)?.Text;
}
