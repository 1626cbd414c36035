using GameClient.Combat;
using GameClient.Effects;
using GameClient.Effects.World;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Npc;
using GameClient.World.Scenery;
using GameClient.WorldMirror;

namespace GameClient.Visuals.Loot;

/// <summary>
/// The looping cue on every dead body the local player may loot: one effect per body, on a small
/// object of its own under the body's NPC visual, kept alive through the effect service. It sits
/// on the input controller's object, which configures it every frame, and polls the mirror's
/// lootable bodies at most every 0.15 s of unscaled time; between polls a frame costs two
/// comparisons and allocates nothing. Any change of session, scene, mirror or world-effects
/// switch drops every cue; a body that stops being lootable loses its cue at the next poll.
/// Main thread only.
/// </summary>
public sealed class ClientLootFx18F3 : Component
{
    /// <summary>The name of a cue's own object.</summary>
    public const string CueName = "Loot cue 18F3";

    /// <summary>Unscaled seconds between two looks at the mirror.</summary>
    public const double PollSeconds = 0.15;

    private readonly Dictionary<uint, Cue> cues = [];
    private readonly List<uint> eligible = [];
    private readonly HashSet<uint> present = [];
    private readonly List<uint> remove = [];
    private Component? input;
    private Func<bool>? worldEffects;
    private ClientRemotePlayers? source;
    private int epoch = -1;
    private int scene = -1;
    private double nextPoll;

    /// <summary>One body's cue: the NPC visual it hangs on, its own object and the handle of its looping effect.</summary>
    public sealed class Cue(ClientNpcVisual11 owner, Transform link)
    {
        public ClientNpcVisual11 Owner { get; } = owner;

        public Transform Link { get; } = link;

        public ClientEffectHandle10E? Playback { get; set; }
    }

    /// <summary>Keeps a looped effect alive (the effect service's <see cref="ClientEffectService10.Maintain"/>; tests give their own).</summary>
    internal Func<string, Transform, Component, ClientEffectHandle10E?, ClientEffectHandle10E>? MaintainEffect { get; set; }

    /// <summary>The effect targets by object id (tests give their own).</summary>
    internal IReadOnlyDictionary<uint, Transform> Targets { get; set; } = ClientEffects10.Targets;

    /// <summary>Whether world effects are on (tests give their own).</summary>
    internal Func<bool> WorldEffects
    {
        get => worldEffects ??= () => ClientWorldFx17R.Setting(Loop) != 0;
        set => worldEffects = value;
    }

    /// <summary>The unscaled time the polls are paced by (tests and benchmarks give their own).</summary>
    internal Func<double>? Now { get; set; }

    /// <summary>The cues by body object id.</summary>
    public IReadOnlyDictionary<uint, Cue> Cues => cues;

    /// <summary>The mirror whose bodies are shown, or null.</summary>
    public ClientRemotePlayers? Source => source;

    /// <summary>Unscaled time of the last poll; negative before the first.</summary>
    public double LastPoll { get; private set; } = -1;

    /// <summary>
    /// Called by the owner once a frame: puts the component on the owner's object the first time a
    /// mirror is given, and drops every cue when the mirror changes (none included).
    /// </summary>
    public static void Configure(ref ClientLootFx18F3? slot, Component owner, ClientRemotePlayers? mirror)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (slot is null || slot.IsDestroyed)
        {
            slot = null;
            if (mirror is null)
            {
                return;
            }

            slot = owner.GameObject.AddComponent<ClientLootFx18F3>();
            slot.input = owner;
        }

        if (!ReferenceEquals(mirror, slot.source))
        {
            slot.Clear();
            slot.source = mirror;
        }
    }

    protected override void LateUpdate() => Tick();

    /// <summary>The per-frame step: the early exits, the session and scene check, then a poll when one is due.</summary>
    internal void Tick()
    {
        if (source is null || input is not { IsDestroyed: false, IsActiveAndEnabled: true } || !WorldEffects())
        {
            if (cues.Count > 0)
            {
                Clear();
            }

            return;
        }

        int nowEpoch = ClientCombatSession06.Epoch;
        int nowScene = source.PathSceneRevision15K;
        if (nowEpoch != epoch || nowScene != scene)
        {
            Clear();
            epoch = nowEpoch;
            scene = nowScene;
        }

        double now = Now?.Invoke() ?? Clock.UnscaledTime;
        if (now < nextPoll)
        {
            return;
        }

        nextPoll = now + PollSeconds;
        LastPoll = now;
        Poll(source);
    }

    protected override void OnDisable() => Clear();

    protected override void OnDestroy() => Clear();

    private void Poll(ClientRemotePlayers mirror)
    {
        mirror.CopyLootBodies18F3(eligible);
        present.Clear();
        foreach (uint id in eligible)
        {
            if (!Targets.TryGetValue(id, out Transform? target) || !Alive(target.GameObject) || !target.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            if (cues.TryGetValue(id, out Cue? cue) && !Holds(cue, target))
            {
                Dispose(cue);
                cues.Remove(id);
                cue = null;
            }

            if (cue is null)
            {
                if (target.GameObject.GetComponentInChildren<ClientNpcVisual11>() is not { Ready: true, IsActiveAndEnabled: true } visual)
                {
                    continue;
                }

                cue = new Cue(visual, Socket(visual).GameObject.CreateChild(CueName).Transform);
                cue.Link.GameObject.Layer = visual.GameObject.Layer;
                cues.Add(id, cue);
            }

            present.Add(id);
            cue.Playback = Maintain(cue);
        }

        remove.Clear();
        foreach (KeyValuePair<uint, Cue> entry in cues)
        {
            if (!present.Contains(entry.Key))
            {
                remove.Add(entry.Key);
            }
        }

        foreach (uint id in remove)
        {
            Dispose(cues[id]);
            cues.Remove(id);
        }

        remove.Clear();
    }

    private ClientEffectHandle10E Maintain(Cue cue) =>
        MaintainEffect is { } maintain
            ? maintain(ClientLootNative136Z29.CorpseEffect, cue.Link, cue.Owner, cue.Playback)
            : ClientEffectService10.Get(Loop).Maintain(ClientLootNative136Z29.CorpseEffect, cue.Link, cue.Owner, cue.Playback);

    /// <summary>
    /// Where a cue hangs on its body: the visual itself, which follows the body's placement and
    /// scale; a body whose rig offers a root-bone socket could carry it there instead.
    /// </summary>
    private static Transform Socket(ClientNpcVisual11 visual) => visual.LootSocket136Z29();

    /// <summary>A cue stays while its visual lives, shows and still hangs under the body's current effect target.</summary>
    private static bool Holds(Cue cue, Transform target) =>
        !cue.Owner.IsDestroyed && cue.Owner.IsActiveAndEnabled && Alive(cue.Link.GameObject) && Below(cue.Owner.Transform, target);

    private static bool Below(Transform? node, Transform target)
    {
        for (; node is not null; node = node.Parent)
        {
            if (ReferenceEquals(node, target))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Alive(GameObject o) => !o.IsDestroyed && !o.IsDestroyPending;

    private static void Dispose(Cue cue)
    {
        if (Alive(cue.Link.GameObject))
        {
            cue.Link.GameObject.SetActive(false);
            cue.Link.GameObject.Destroy();
        }

        if (cue.Playback is { HasLiveActor: true, Actor: { } actor })
        {
            actor.GameObject.SetActive(false);
            actor.GameObject.Destroy();
        }
    }

    /// <summary>Drops every cue and the scratch lists; the next frame polls.</summary>
    private void Clear()
    {
        foreach (Cue cue in cues.Values)
        {
            Dispose(cue);
        }

        cues.Clear();
        present.Clear();
        eligible.Clear();
        remove.Clear();
        nextPoll = 0;
    }
}
