/*
 * Answers movement and ground queries in server positions by converting them to world points and
 * asking sibling components on the same object. CanStand and Constrain first have the streamed map
 * load terrain at the queried position and pin its focus there, then test the walkability grid;
 * ToGround loads terrain without moving the focus. Heights come from the native surfaces when the
 * map has them, otherwise from downward rays that count hits on this map's own colliders.
 * ApplyEnvironment saves the scene's render settings before replacing them, and RestoreEnvironment
 * puts them back, at the latest on destruction.
 */
using System.Numerics;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Navigation;

namespace GameClient.World.Map;

/// <summary>
/// The root of the map the world view shows: the one rule from server positions to world points,
/// the ground and standability queries (grid first, then the native terrain or the map's
/// colliders), and the map's environment (fog, the scene's other directional lights off), which
/// is restored when the map goes.
/// </summary>
public sealed class ClientPlayableMap : Component
{
    public const float ServerUnitsPerWorldUnit = 40f;
    /// <summary>
    /// Shifts server y = 0 to world z = 384, so server (400, -800) becomes world (10, 0, 364).
    /// </summary>
    public const float NorthOffset = 384f;
    /// <summary>
    /// A hit counts as ground when its normal's Y exceeds this, which admits slopes up to about 63
    /// degrees.
    /// </summary>
    private const float GroundNormal = 0.45f;

    /// <summary>
    /// Holds the lights that ApplyEnvironment itself switched off, so restoring does not turn on
    /// lights that were already off.
    /// </summary>
    private readonly List<Light> hiddenLights = [];
    private bool oldFog;
    /// <summary>
    /// True while the old* fields hold settings still to be put back.
    /// </summary>
    private bool captured;
    private FogMode oldMode;
    private Color oldColor;
    private float oldStart;
    private float oldEnd;
    private Color oldAmbient;
    private ClientScene1Map12? fullMap12;
    private bool fullMapLooked;

    /// <summary>
    /// Fog, its colour and distances, and AmbientLight take effect when ApplyEnvironment runs;
    /// setting them later does not change the picture by itself.
    /// </summary>
    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.7f, 0.75f, 0.8f, 1f);

    public float FogStart { get; set; } = 30f;

    public float FogEnd { get; set; } = 60f;

    /// <summary>The map's ambient light while it is shown; none keeps the scene's.</summary>
    public Color? AmbientLight { get; set; }

    public bool Captured => captured;

    public ClientScene1Map12? FullMap12
    {
        get
        {
            // A null result is not kept: the lookup repeats until the component exists, so one
            // added after the first query is still found.
            if (!fullMapLooked || fullMap12 is null)
            {
                fullMap12 = GameObject.GetComponent<ClientScene1Map12>();
                fullMapLooked = true;
            }

            return fullMap12;
        }
    }

    public ClientSourceWalkability? Grid => GameObject.GetComponent<ClientSourceWalkability>();

    public bool NativeSurfaceReady12B => FullMap12 is { NativeSurfaces12B: true };

    /// <summary>The world point of a server position (height 0): (x / 40, 0, y / 40 + 384).</summary>
    public static Vector3 ToWorld(Vector2 server) => new(server.X / ServerUnitsPerWorldUnit, 0, (server.Y / ServerUnitsPerWorldUnit) + NorthOffset);

    /// <summary>The server position of a world point: (x × 40, (z − 384) × 40).</summary>
    public static Vector2 ToServer(Vector3 world) => new(world.X * ServerUnitsPerWorldUnit, (world.Z - NorthOffset) * ServerUnitsPerWorldUnit);

    /// <summary>
    /// On failure ground still holds the world point at height 0, which ToGround relies on.
    /// </summary>
    public bool TryGround12B(Vector2 server, out Vector3 ground)
    {
        ground = ToWorld(server);
        return NativeSurfaceReady12B && FullMap12!.TryGround12B(ground, out ground);
    }

    public void EnsureMap12(Vector2 server, bool trackFocus) => FullMap12?.EnsureTerrainAt(ToWorld(server), trackFocus);

    /// <summary>
    /// Needs an open grid cell and ground beneath it; a missing or unready grid means no.
    /// </summary>
    public bool CanStand(Vector2 server)
    {
        EnsureMap12(server, trackFocus: true);
        ClientSourceWalkability? grid = Grid;
        if (grid is not { Ready: true } || !grid.IsOpen(ToWorld(server)))
        {
            return false;
        }

        // With native surfaces their answer is final and the colliders are not tried.
        if (NativeSurfaceReady12B)
        {
            return TryGround12B(server, out _);
        }

        Vector3 w = ToWorld(server);
        // The ray runs from height 200 down to -200 and ignores triggers.
        foreach (RaycastHit hit in PhysicsScene.For(Loop).RaycastAll(new Vector3(w.X, 200, w.Z), -Vector3.UnitY, 400, Physics.AllLayers, QueryTriggerInteraction.Ignore))
        {
            if (Owns(hit.Collider) && hit.Normal.Y > GroundNormal)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The farthest point along the segment that stays on open grid cells (the start when it is blocked).</summary>
    public Vector2 Constrain(Vector2 from, Vector2 to)
    {
        // Terrain is requested at the target, not the start, so the ground is there when the mover
        // arrives.
        EnsureMap12(to, trackFocus: true);
        ClientSourceWalkability? grid = Grid;
        Vector3 a = ToWorld(from);
        if (grid is not { Ready: true } || !grid.IsOpen(a))
        {
            return from;
        }

        if (grid.SegmentOpen(a, ToWorld(to)))
        {
            return to;
        }

        // Bisects the fraction of the segment that is open: low has passed the test (0 is the open
        // start cell) and high has failed. Sixteen halvings narrow the gap to 1/65536 of the
        // segment.
        float low = 0, high = 1;
        Vector2 delta = to - from;
        for (int i = 0; i < 16; i++)
        {
            float mid = Math.Clamp((low + high) / 2, 0, 1);
            if (grid.SegmentOpen(a, ToWorld(from + (delta * mid))))
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }

        // Steps back a thousandth of the segment from the last open fraction, so the result does
        // not lie right on the blocked edge; a fraction of 0.5 gives 0.499.
        return from + (delta * Math.Clamp(low - 0.001f, 0, 1));
    }

    /// <summary>The ground under a server position; a ray from <paramref name="rayTop"/> on maps without native terrain.</summary>
    public Vector3 ToGround(Vector2 server, float rayTop)
    {
        EnsureMap12(server, trackFocus: false);
        if (NativeSurfaceReady12B)
        {
            // The result is ignored on purpose: without a surface the point comes back at height
            // 0.
            TryGround12B(server, out Vector3 ground);
            return ground;
        }

        Vector3 w = ToWorld(server);
        float best = float.PositiveInfinity;
        foreach (RaycastHit hit in PhysicsScene.For(Loop).RaycastAll(new Vector3(w.X, rayTop, w.Z), -Vector3.UnitY, 400, Physics.AllLayers, QueryTriggerInteraction.Ignore))
        {
            if (Owns(hit.Collider) && hit.Normal.Y > GroundNormal && hit.Distance < best)
            {
                best = hit.Distance;
            }
        }

        // The nearest hit wins, lifted by 0.02: from rayTop 100 a hit at distance 40 gives 60.02.
        // With no hit the height is 1.7 below rayTop, but at least 0, so 98.3 here.
        w.Y = float.IsPositiveInfinity(best) ? MathF.Max(rayTop - 1.7f, 0) : rayTop - best + 0.02f;
        return w;
    }

    /// <summary>
    /// Saves the current settings as the old ones, so call RestoreEnvironment before applying
    /// again.
    /// </summary>
    public void ApplyEnvironment()
    {
        var lights = new List<Light>();
        Loop.FindComponents(lights);
        foreach (Light light in lights)
        {
            // Lights under this map's object stay on, as they belong to the map.
            if (light.Type == LightType.Directional && light.Enabled && light.GameObject.ActiveInHierarchy && !IsUnder(light.Transform))
            {
                hiddenLights.Add(light);
                light.Enabled = false;
            }
        }

        RenderSettings settings = RenderSystem.For(Loop).Settings;
        oldFog = settings.Fog;
        oldMode = settings.FogMode;
        oldColor = settings.FogColor;
        oldStart = settings.FogStartDistance;
        oldEnd = settings.FogEndDistance;
        oldAmbient = settings.AmbientLight;
        captured = true;
        if (AmbientLight is { } ambient)
        {
            settings.AmbientLight = ambient;
        }

        settings.Fog = Fog;
        settings.FogMode = FogMode.Linear;
        settings.FogColor = FogColor;
        settings.FogStartDistance = FogStart;
        settings.FogEndDistance = FogEnd;
    }

    public void RestoreEnvironment()
    {
        // Makes a second call harmless, such as OnDestroy after an explicit restore.
        if (!captured)
        {
            return;
        }

        captured = false;
        foreach (Light light in hiddenLights)
        {
            // A light may have been destroyed while the map was shown.
            if (!light.IsDestroyed)
            {
                light.Enabled = true;
            }
        }

        hiddenLights.Clear();
        RenderSettings settings = RenderSystem.For(Loop).Settings;
        settings.Fog = oldFog;
        settings.FogMode = oldMode;
        settings.FogColor = oldColor;
        settings.FogStartDistance = oldStart;
        settings.FogEndDistance = oldEnd;
        settings.AmbientLight = oldAmbient;
    }

    /// <summary>Whether a collider is part of this map's object tree.</summary>
    public bool Owns(Collider? collider) => collider is not null && IsUnder(collider.Transform);

    protected override void OnDestroy() => RestoreEnvironment();

    /// <summary>
    /// Walks up the parents from the object itself, so the map's own object counts as under it.
    /// </summary>
    private bool IsUnder(Transform transform)
    {
        for (GameObject? o = transform.GameObject; o is not null; o = o.Parent)
        {
            if (o == GameObject)
            {
                return true;
            }
        }

        return false;
    }
}
