using System.Numerics;
using GameClient.Combat;
using GameClient.Content.Boot;
using GameClient.Engine;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Map;
using GameClient.World.Scenery;

namespace GameClient.Effects;

/// <summary>
/// Ground effects: each frame turns at most 16 queued scene-effect events into ground actors,
/// found on the ground under their server position and owned by their object's visual. The skill
/// visuals use the same ground query and spawn call for their own area effects. One per run, on an
/// object that survives scene loads. Main thread only, apart from the queue's statics.
/// </summary>
public sealed partial class ClientGroundFx18H112 : Component
{
    public const string ObjectName = "Ground effect events 18H112";

    /// <summary>Most requests turned into effects (or dropped) in one frame.</summary>
    public const int PerFrame = 16;

    /// <summary>Seconds of the session clock after which a waiting request is dropped.</summary>
    public const double MaxAge = 5;

    /// <summary>Unscaled seconds between two searches for the playable map while there is none.</summary>
    public const float MapSearchInterval = 0.5f;

    private const float RayTop = 200, RayLength = 400, GroundNormal = 0.45f, Lift = 0.02f;

    private static readonly RaycastHit[] Hits = new RaycastHit[32];
    private static readonly List<ClientPlayableMap> Maps = [];
    private static ClientGroundFx18H112? instance;
    private static IClientGroundSpawner18H112? spawner;

    private ClientPlayableMap? map;
    private double mapSearchAt;
    private int epoch;

    /// <summary>The skill visuals' owner lookup and spawner; nothing spawns while none is installed.</summary>
    public static IClientGroundSpawner18H112? Spawner
    {
        get => Volatile.Read(ref spawner);
        set => Volatile.Write(ref spawner, value);
    }

    /// <summary>The service, or null before the first use and after its object went.</summary>
    public static ClientGroundFx18H112? Instance => instance is { IsDestroyed: false } alive ? alive : null;

    /// <summary>The service of the run, created with its object on first use.</summary>
    public static ClientGroundFx18H112 Get(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (Instance is { } alive)
        {
            return alive;
        }

        GameObject holder = loop.CreateObject(ObjectName);
        holder.SurviveSceneLoads();
        return holder.AddComponent<ClientGroundFx18H112>();
    }

    /// <summary>Start-up: the service once the login scene has loaded, or at once when the boot controller does not defer.</summary>
    public static void Begin(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (!ClientContentBoot18H136.Defer(() => Get(loop), afterScene: true))
        {
            Get(loop);
        }
    }

    /// <summary>The point 0.02 above the nearest walkable ground of the playable map under a server position; false without a map or ground there.</summary>
    public static bool Ground(GameLoop loop, float x, float y, out Vector3 point) => Get(loop).FindGround(x, y, out point);

    /// <summary>Shows a ground actor at a point for an owner through the skill spawner; false (nothing shown) when there is no owner or it is refused.</summary>
    public static bool Spawn(string actor, Vector3 point, Component? owner, Vector3 facing)
    {
        if (owner is null)
        {
            return false;
        }

        bool accepted = Spawner is { } s && s.Spawn(actor, Get(owner.Loop).Transform, owner, point, facing);
        Count(accepted);
        return accepted;
    }

    protected override void Awake()
    {
        instance = this;
        epoch = ClientCombatSession06.Epoch;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    protected override void Update()
    {
        int now = ClientCombatSession06.Epoch;
        if (now != epoch)
        {
            map = null;
            mapSearchAt = 0;
            epoch = now;
        }

        for (int i = 0; i < PerFrame && PeekHead() is { } head; i++)
        {
            if (head.Epoch == now && ClientCombatSession06.Now - head.At <= MaxAge)
            {
                if (!FindGround(head.X, head.Y, out Vector3 point))
                {
                    // The ground may stream in: the head waits for a later frame until it is too old.
                    return;
                }

                if (Owner(head.Source) is { } owner && ClientPlayerFx18H132.Allows(Loop, owner))
                {
                    if (TakeHead(head, drop: false) && head.Epoch == ClientCombatSession06.Epoch)
                    {
                        Spawn(head.Actor, point, owner, Vector3.UnitZ);
                    }

                    continue;
                }
            }

            TakeHead(head, drop: true);
        }
    }

    private static Component? Owner(uint source)
    {
        uint id = source != 0 ? source : ClientCombatSession06.LocalId;
        return id != 0 && ClientEffects10.Targets.TryGetValue(id, out Transform? anchor) && !anchor.GameObject.IsDestroyed && Spawner is { } s
            ? s.Owner(anchor)
            : null;
    }

    private bool FindGround(float x, float y, out Vector3 point)
    {
        point = ClientPlayableMap.ToWorld(new Vector2(x, y));
        if (map is { IsDestroyed: true })
        {
            map = null;
        }

        if (map is null && Clock.UnscaledTime >= mapSearchAt)
        {
            mapSearchAt = Clock.UnscaledTime + MapSearchInterval;
            Loop.FindComponents(Maps);
            map = Maps.Count > 0 ? Maps[0] : null;
            Maps.Clear();
        }

        if (map is null)
        {
            return false;
        }

        // Native terrain is a height grid, not colliders: its own ground answer holds there.
        if (map.NativeSurfaceReady12B)
        {
            return map.TryGround12B(new Vector2(x, y), out point);
        }

        int count = PhysicsScene.For(Loop).RaycastNonAlloc(new Ray(point + new Vector3(0, RayTop, 0), -Vector3.UnitY), Hits, RayLength, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        float best = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            RaycastHit hit = Hits[i];
            if (hit.Distance < best && hit.Normal.Y > GroundNormal && map.Owns(hit.Collider))
            {
                best = hit.Distance;
                point = hit.Point with { Y = hit.Point.Y + Lift };
            }
        }

        Array.Clear(Hits, 0, count);
        return !float.IsPositiveInfinity(best);
    }
}
