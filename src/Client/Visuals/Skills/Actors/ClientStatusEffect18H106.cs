using System.Collections;
using GameClient.Combat;
using GameClient.Combat.Effects;
using GameClient.Effects;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;

namespace GameClient.Visuals.Skills.Actors;

/// <summary>
/// One server effect on one character: it sits on the node the character made for the effect,
/// keeps the effect's looping actor alive on its link while the effect lasts, plays a one-shot
/// start actor on request, and removes the node (with every actor under it) as soon as the effect,
/// its owner, the permission to show effects or the session epoch goes away.
/// </summary>
public sealed class ClientStatusEffect18H106 : Component
{
    /// <summary>A one-shot actor whose profile arrives later than this after the request is not shown.</summary>
    public const float OneShotSeconds = 2.5f;

    public const string ActorPrefix = "Status ";

    private ClientAnimatedCharacter? owner;
    private int boundEffect;
    private int disableCount;
    private int epoch;
    private bool initialized;
    private bool spawnPending;
    private string loopActor = "";
    private Transform? loopLink;
    private ClientStatusActor18H106? persistent;

    public ClientAnimatedCharacter? Owner => owner;

    public int BoundEffect => boundEffect;

    public bool SpawnPending => spawnPending;

    /// <summary>The looping actor while it lives, else null.</summary>
    public ClientStatusActor18H106? Persistent => persistent is { IsDestroyed: false } live ? live : null;

    /// <summary>Adds the component to the effect's node for the catalog row, remembering the session epoch, and starts the looping actor when due.</summary>
    public static ClientStatusEffect18H106 Attach(GameObject node, ClientAnimatedCharacter owner, ClientStatusData18H106.Row row, Transform? link)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(row);
        ClientStatusEffect18H106 effect = node.AddComponent<ClientStatusEffect18H106>();
        effect.owner = owner;
        effect.epoch = ClientCombatSession06.Epoch;
        effect.initialized = true;
        effect.loopActor = row.Actor ?? "";
        effect.loopLink = link;
        effect.EnsurePersistent();
        return effect;
    }

    /// <summary>Ties the component to a server effect id: it goes once the owner's effect set no longer holds it.</summary>
    public void BindEffect18H127B(int id) => boundEffect = id;

    /// <summary>Plays a one-shot actor on the link; nothing without a link.</summary>
    public void Burst(string? actor, Transform? link)
    {
        if (link is not null && IsActiveAndEnabled)
        {
            StartTask(Spawn(actor, link, loop: false));
        }
    }

    /// <summary>Starts the looping actor when it is due: none alive and none on its way, with an actor and a link.</summary>
    public void EnsurePersistent()
    {
        if (!initialized || spawnPending || Persistent is not null || loopActor.Length == 0 || loopLink is null || !IsActiveAndEnabled)
        {
            return;
        }

        spawnPending = true;
        StartTask(Spawn(loopActor, loopLink, loop: true));
    }

    /// <summary>
    /// Waits for the actor's profile, then shows it under the node on the link, when nothing
    /// went away meanwhile. A looping spawn that cannot show clears its pending mark, so the next
    /// update tries again while the component is valid.
    /// </summary>
    public IEnumerator Spawn(string? actor, Transform link, bool loop)
    {
        ArgumentNullException.ThrowIfNull(link);
        int disabledAt = disableCount;
        double requested = Clock.Time;
        ClientStatusData18H106 store = ClientStatusData18H106.Get(Loop);
        yield return store.WaitFor(actor);

        if (disabledAt != disableCount || !Valid() || link.GameObject.IsDestroyed || !link.GameObject.ActiveInHierarchy)
        {
            if (loop)
            {
                spawnPending = false;
            }

            yield break;
        }

        if (!loop && Clock.Time - requested > OneShotSeconds)
        {
            yield break;
        }

        if (store.FindProfile(actor) is { } profile)
        {
            GameObject holder = GameObject.CreateChild(ActorPrefix + actor);
            holder.Layer = GameObject.Layer;
            ClientStatusActor18H106 shown = holder.AddComponent<ClientStatusActor18H106>();
            shown.Initialize(profile, store, link, loop, null, 0);
            if (loop)
            {
                persistent = shown;
            }
        }

        if (loop)
        {
            spawnPending = false;
        }
    }

    /// <summary>Attached, allowed to show, active with its owner, in the epoch it was attached in, and (when bound) the effect still on the owner.</summary>
    public bool Valid()
    {
        if (!initialized || owner is null || owner.IsDestroyed)
        {
            return false;
        }

        return ClientPlayerFx18H132.Allows(Loop, owner)
            && IsActiveAndEnabled
            && owner.IsActiveAndEnabled
            && epoch == ClientCombatSession06.Epoch
            && (boundEffect == 0 || ClientEffectState10C.Contains18H127B(owner.ObjectId, boundEffect));
    }

    protected override void OnEnable() => EnsurePersistent();

    protected override void OnDisable()
    {
        disableCount++;
        StopAllTasks();
        spawnPending = false;
    }

    protected override void Update()
    {
        if (!Valid())
        {
            GameObject.SetActive(false);
            GameObject.Destroy();
            return;
        }

        EnsurePersistent();
    }
}
