using System.Collections;
using GameClient.Combat;
using GameClient.Effects.World;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>
/// The stun actor of an NPC, on the anchor of its stun buff: it loads the "eff_stun" status
/// profile and plays it looping while the NPC is shown, in its session and with world effects on;
/// anything else cancels it back to idle. A load that ends after a cancel or a newer load is
/// ignored through its generation. Main thread only.
/// </summary>
public sealed class ClientNpcStun18H124B : Component
{
    public const string Revision = "18H124B";
    public const string Actor = "eff_stun";
    public const string ActorObjectName = "Native NPC stun 18H124B";
    public const string Unavailable = "18H124B NPC stun graph unavailable.";

    /// <summary>Seconds before another load after the profile was unavailable.</summary>
    public const float RetrySeconds = 5f;

    private ClientNpcVisual11? owner;
    private ClientStatusActor18H106? live;
    private int epoch;
    private int generation;
    private bool loading;
    private float retryAt;

    public ClientNpcVisual11? Owner => owner;

    /// <summary>The playing stun actor, or null.</summary>
    public ClientStatusActor18H106? Live => live is { IsDestroyed: false } actor ? actor : null;

    public bool Loading => loading;

    public int Generation => generation;

    public float RetryAt => retryAt;

    /// <summary>Whether a buff row's actor is the stun actor (any case).</summary>
    public static bool Supports(string? actor) => string.Equals(actor, Actor, StringComparison.OrdinalIgnoreCase);

    /// <summary>Keeps the stun on the anchor: adds the component once (bound to the visual and this session), then makes sure it plays.</summary>
    public static void Maintain(Transform? anchor, ClientNpcVisual11? visual)
    {
        if (anchor is null || visual is null || anchor.GameObject.IsDestroyed)
        {
            return;
        }

        ClientNpcStun18H124B? stun = anchor.GameObject.GetComponent<ClientNpcStun18H124B>();
        if (stun is null)
        {
            stun = anchor.GameObject.AddComponent<ClientNpcStun18H124B>();
            stun.owner = visual;
            stun.epoch = ClientCombatSession06.Epoch;
        }

        stun.Ensure();
    }

    /// <summary>The owner is shown and active, the session is the one the stun began in, and the anchor is active.</summary>
    public bool Valid() =>
        owner is { IsDestroyed: false, IsActiveAndEnabled: true } shown && shown.GameObject.ActiveInHierarchy
        && epoch == ClientCombatSession06.Epoch && !GameObject.IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Starts a load when nothing loads or plays, effects are on and no retry wait is running.</summary>
    public void Ensure()
    {
        if (!Valid() || ClientWorldFx17R.Setting(Loop) == 0 || loading || Live is not null || Clock.UnscaledTime < retryAt)
        {
            return;
        }

        generation++;
        loading = true;
        StartTask(Load(generation));
    }

    /// <summary>Stops a load or the playing actor and goes back to idle.</summary>
    public void Cancel()
    {
        if (loading || Live is not null)
        {
            generation++;
        }

        loading = false;
        if (Live is { } actor)
        {
            actor.GameObject.SetActive(false);
            actor.GameObject.Destroy();
        }

        live = null;
    }

    protected override void OnEnable() => Ensure();

    protected override void OnDisable() => Cancel();

    protected override void OnDestroy() => Cancel();

    protected override void LateUpdate()
    {
        if (!Valid() || ClientWorldFx17R.Setting(Loop) == 0)
        {
            Cancel();
            return;
        }

        Ensure();
        Live?.Tick(Clock.DeltaTime);
    }

    private IEnumerator Load(int g)
    {
        ClientStatusData18H106 store = ClientStatusData18H106.Get(Loop);
        yield return store.WaitFor(Actor);
        if (g != generation)
        {
            yield break;
        }

        loading = false;
        if (!Valid() || ClientWorldFx17R.Setting(Loop) == 0)
        {
            yield break;
        }

        if (store.FindProfile(Actor) is not { } profile)
        {
            retryAt = (float)Clock.UnscaledTime + RetrySeconds;
            ClientStatusData18H106.Warn(Unavailable);
            yield break;
        }

        GameObject holder = GameObject.CreateChild(ActorObjectName);
        holder.Layer = GameObject.Layer;
        ClientStatusActor18H106 actor = holder.AddComponent<ClientStatusActor18H106>();
        live = actor;
        actor.Initialize(profile, store, Transform, true, ClientStatusActor18H106.DefaultPose, 1);
    }
}
