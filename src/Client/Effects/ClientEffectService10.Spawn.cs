/*
 * Turns a call to Spawn into a visible effect actor or a refusal. Spawn checks the limits and
 * starts Tracked, which steps SpawnSteps and lowers the pending counts when it finishes.
 * SpawnSteps waits for the load, asks Refusal, then builds under an inactive child object,
 * checking Gone after its frame waits because owner, link, session or settings can change
 * meanwhile. Active and ActiveNpc18D4 rise when construction begins, so a build that is abandoned
 * goes through Discard, whose GiveBack lowers them again.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using GameClient.Effects.World;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Scenery;

namespace GameClient.Effects;

/// <summary>
/// Spawn requests under budgets: each waits for its load in a tracked task, builds the actor over
/// frames (a frame every 8 components) and drops, with a reason in the log, whatever came too late,
/// lost its owner or outlived its session.
/// </summary>
public sealed partial class ClientEffectService10
{
    /// <summary>Live plus pending NPC effects stay below this.</summary>
    public const int NpcBudget = 32;

    /// <summary>Non-player owners are refused once this many effects live.</summary>
    public const int ActiveBudget = 96;

    /// <summary>Requests beyond this many under way are refused.</summary>
    public const int PendingBudget = 128;

    /// <summary>Components built before construction waits a frame.</summary>
    public const int ComponentsPerFrame = 8;

    /// <summary>
    /// Seconds a request waits for its definition, by kind: looped, buff burst, anything else.
    /// </summary>
    public const float LoopLoadDeadline = 10f, BurstLoadDeadline = 2f, LoadDeadline = 0.35f;
    /// <summary>
    /// Seconds from request to finished build, load wait included; loops have no such limit.
    /// </summary>
    public const float BurstBuildDeadline = 2.5f, BuildDeadline = 0.5f;
    public const float RetrySeconds = 1f;

    /// <summary>
    /// Requests from acceptance until Tracked finishes, so those under construction count here and
    /// in the active counts at once.
    /// </summary>
    private int pending, pendingNpc;

    public int ActiveNpc18D4 { get; private set; }

    /// <summary>
    /// Counts an actor from the start of its construction, before it is visible, until GiveBack;
    /// NPC actors are included.
    /// </summary>
    public int Active { get; private set; }

    public int Spawned { get; private set; }

    /// <summary>
    /// Covers budget refusals, failed load waits, builds without components and late builds. Empty
    /// definitions, cancelled builds and effects that are not allowed end without raising it.
    /// </summary>
    public int Dropped { get; private set; }

    public int Pending => pending;

    /// <summary>
    /// Asks for one effect actor on <paramref name="link"/>; the handle, when given, receives it.
    /// A bound effect appears only while the owner's combat plan still belongs to <paramref name="token"/>.
    /// </summary>
    public void Spawn(string name, Transform? link, Component? owner, bool loop, Vector3? target = null, bool bound = false, float travelSeconds = 0, double token = 0, ClientEffectHandle10E? handle = null, bool embeddedWeapon10G = false)
    {
        if (!ClientPlayerFx18H132.Allows(Loop, owner))
        {
            return;
        }

        bool npc = IsNpc(owner);
        // A sum of 31 still lets a request in, 32 refuses it. This refusal is counted but writes
        // no log line.
        if (npc && (ActiveNpc18D4 + pendingNpc >= NpcBudget || ClientWorldFx17R.Setting(Loop) == 0))
        {
            Dropped++;
            return;
        }

        // Player owners skip the active budget, though their actors still count in Active; the
        // pending budget binds everyone.
        if (string.IsNullOrEmpty(name) || link is null || owner is null || (!ClientPlayerFx18H132.IsPlayer(owner) && Active >= ActiveBudget) || pending >= PendingBudget)
        {
            Dropped++;
            Note(name, owner, "rejected: missing name/link/owner or active/pending budget");
            return;
        }

        Note(name, owner, $"requested loop={loop} embeddedWeapon10G={embeddedWeapon10G}");
        // Does nothing for a name already loaded, loading or known missing; Refusal later tells
        // these cases apart.
        Warm(name);
        pending++;
        if (npc)
        {
            pendingNpc++;
        }

        if (handle is not null)
        {
            // Set before the task starts, so that Maintain, called each frame, does not ask a
            // second time while this request runs.
            handle.Pending = true;
        }

        // Carries the epoch the service last saw in Update; if the session has already moved on,
        // Refusal rejects the request.
        var request = new SpawnRequest(name, link, owner, loop, target, bound, travelSeconds, token, handle, embeddedWeapon10G, npc, epoch);
        StartTask(Tracked(request));
    }

    private sealed record SpawnRequest(string Name, Transform Link, Component Owner, bool Loop, Vector3? Target, bool Bound, float Travel, double Token, ClientEffectHandle10E? Handle, bool Embedded, bool Npc, int Epoch);

    private static bool IsNpc(Component? owner) => owner is IClientEffectOwner10 { NpcVisual18D4: true };

    /// <summary>The spawn task with the counts given back however it ends.</summary>
    private IEnumerator Tracked(SpawnRequest request)
    {
        try
        {
            // Stepped by hand so that an exception thrown inside SpawnSteps also passes through
            // the finally block below.
            IEnumerator steps = SpawnSteps(request);
            while (steps.MoveNext())
            {
                yield return steps.Current;
            }
        }
        finally
        {
            pending--;
            if (request.Npc)
            {
                pendingNpc--;
            }

            if (request.Handle is { } handle)
            {
                handle.Pending = false;
                // Replaces the time Maintain set at the request, so the pause runs from the end:
                // asked at 10.0 and ended at 10.4, the next try is due from 11.4.
                handle.RetryAt = Clock.Time + RetrySeconds;
            }
        }
    }

    private IEnumerator SpawnSteps(SpawnRequest r)
    {
        bool burst = !r.Loop && ClientEffectWarm15H.IsBuffBurst(r.Name);
        double requested = Clock.Time;
        float deadline = r.Loop ? LoopLoadDeadline : burst ? BurstLoadDeadline : LoadDeadline;
        // Giving up here does not stop the load, which runs in its own task; a later request for
        // the name can find it ready.
        while (loading.Contains(r.Name) && Clock.Time - requested < deadline)
        {
            yield return null;
        }

        if (Refusal(r) is { } reason)
        {
            Dropped++;
            Note(r.Name, r.Owner, "dropped: " + reason);
            yield break;
        }

        // The lookup cannot miss: Refusal returned null only because the name is in actors, and no
        // frame passes in between.
        ClientEffects10.Actor data = actors[r.Name];
        if (data.Emitters.Length == 0 && data.Ribbons.Length == 0 && data.Meshes.Length == 0)
        {
            if (r.Handle is not null)
            {
                // Stops Maintain from asking again through this handle, since a loaded definition
                // without components stays that way.
                r.Handle.Empty = true;
            }

            Note(r.Name, r.Owner, "native model has no effect components");
            yield break;
        }

        GameObject holder = GameObject.CreateChild("Effect10 " + r.Name);
        holder.SetActive(false);
        ClientEffectActor10 actor = holder.AddComponent<ClientEffectActor10>();
        actor.Owner = r.Npc ? null : r.Owner;
        actor.NpcOwner18D4 = r.Npc ? r.Owner : null;
        actor.Link = r.Link;
        actor.Data = data;
        actor.EmbeddedWeapon10G = r.Embedded;
        actor.Looped = r.Loop;
        actor.Service = this;
        actor.Epoch = r.Epoch;
        actor.Target = r.Target;
        actor.Travel = r.Travel;
        actor.Bound = r.Bound;
        actor.Token = r.Token;
        // Raised before the first frame wait, so other requests see this actor in the budget while
        // it is still being built.
        Active++;
        actor.Counted = true;
        if (r.Npc)
        {
            ActiveNpc18D4++;
            actor.CountedNpc18D4 = true;
        }

        int built = 0;
        foreach (ClientEffects10.Emitter emitter in data.Emitters)
        {
            // Loading tries all textures before publishing the definition, so a missing material
            // is skipped rather than awaited; the other components still make an effect.
            if (MaterialOf(emitter.Texture, emitter.Blend) is not { } material)
            {
                Note(r.Name, r.Owner, "missing material: " + emitter.Texture);
                continue;
            }

            actor.Add(emitter, material);
            built++;
            if (built % ComponentsPerFrame == 0)
            {
                yield return null;
            }

            if (Gone(r))
            {
                Note(r.Name, r.Owner, "cancelled during construction");
                Discard(actor);
                yield break;
            }
        }

        foreach (ClientEffectGeometry10C.Ribbon ribbon in data.Ribbons)
        {
            if (MaterialOf(ribbon.Texture, ribbon.Blend) is not { } material)
            {
                Note(r.Name, r.Owner, "missing ribbon texture: " + ribbon.Texture);
                continue;
            }

            actor.AddGeometry(ribbon, null, material, Secondary(ribbon));
            built++;
        }

        foreach (ClientEffectGeometry10C.Surface mesh in data.Meshes)
        {
            if (MaterialOf(mesh.Texture, mesh.Blend) is { } material)
            {
                actor.AddGeometry(null, mesh, material, null);
                built++;
            }
            else
            {
                Note(r.Name, r.Owner, "missing mesh texture: " + mesh.Texture);
            }

            // The count carries over from emitters and ribbons: with 6 and 3 built, the seventh
            // built mesh makes 16 and waits a frame. The test above zero avoids a wait when
            // nothing is built yet.
            if (built > 0 && built % ComponentsPerFrame == 0)
            {
                yield return null;
                if (Gone(r))
                {
                    Discard(actor);
                    yield break;
                }
            }
        }

        double age = Clock.Time - requested;
        if (built == 0)
        {
            Note(r.Name, r.Owner, "dropped: no supported textured emitters");
            Discard(actor);
            Dropped++;
        }
        else if (!r.Loop && age > (burst ? BurstBuildDeadline : BuildDeadline))
        {
            // A plain effect requested at 20.0 and ready at 20.6 is dropped, as 0.6 exceeds 0.5;
            // ready at 20.3 it is kept with a start age of 0.3.
            Note(r.Name, r.Owner, "dropped: construction deadline");
            Discard(actor);
            Dropped++;
        }
        else if (!ClientPlayerFx18H132.Allows(Loop, r.Owner) || (r.Bound && !OwnerClock18D4(r.Owner, r.Token)))
        {
            // The token is tested only here, just before showing; a bound effect whose owner has
            // no effect clock always ends here, without a log line.
            Discard(actor);
        }
        else
        {
            // Buff bursts start from zero however long they took; others, loops included, take
            // over the time already spent.
            actor.StartAge = burst ? 0 : (float)Math.Max(0, age);
            Spawned++;
            Note(r.Name, r.Owner, $"spawned components={built} age={actor.StartAge.ToString("0.000", CultureInfo.InvariantCulture)}");
            if (r.Handle is not null)
            {
                // Tracked clears Pending in this same step, so Maintain finds either a pending
                // request or a live actor, with no gap for a duplicate.
                r.Handle.Actor = actor;
            }

            holder.SetActive(true);
        }
    }

    /// <summary>Why a request that waited for its load may not be built, or null.</summary>
    private string? Refusal(SpawnRequest r)
    {
        if (r.Epoch != SessionEpoch())
        {
            return "session changed";
        }

        // Stricter than Gone: a disabled owner stops a build from starting but does not cancel one
        // under way.
        if (!Usable(r.Link) || r.Owner is not { IsDestroyed: false, IsActiveAndEnabled: true })
        {
            return "owner/link unavailable";
        }

        if (r.Npc && ClientWorldFx17R.Setting(Loop) == 0)
        {
            return "NPC effects disabled";
        }

        if (!ClientPlayerFx18H132.Allows(Loop, r.Owner))
        {
            return "player FX disabled or outside quality cohort";
        }

        // Tested again because other actors may have been counted during the load wait.
        if (!ClientPlayerFx18H132.IsPlayer(r.Owner) && Active >= ActiveBudget)
        {
            return "active effect budget";
        }

        return actors.ContainsKey(r.Name) ? null : loading.Contains(r.Name) ? "load deadline" : "actor export unavailable or invalid";
    }

    /// <summary>The owner or link went, the session moved on or the owner's effects are no longer shown.</summary>
    private bool Gone(SpawnRequest r) =>
        !Usable(r.Link) || r.Owner.IsDestroyed || r.Epoch != SessionEpoch() || !ClientPlayerFx18H132.Allows(Loop, r.Owner);

    private static bool Usable(Transform? link) => link is { GameObject.IsDestroyPending: false };

    /// <summary>
    /// Null both when the ribbon names no second texture and when that material was not built; the
    /// ribbon is added either way.
    /// </summary>
    private Material? Secondary(ClientEffectGeometry10C.Ribbon ribbon) =>
        ribbon.Secondary.Length > 0 ? MaterialOf(ribbon.Secondary, ribbon.SecondaryBlend) : null;

    /// <summary>
    /// Destroys an effect actor's object with its counts given back now: an actor that never
    /// became active gets no destroy callback to do it.
    /// </summary>
    private void Discard(ClientEffectActor10 actor)
    {
        GiveBack(actor);
        actor.GameObject.Destroy();
    }

    /// <summary>A destroyed effect actor gives its live counts back.</summary>
    internal void GiveBack(ClientEffectActor10 actor)
    {
        // The flags make a repeated call harmless, as when Update discards an actor on a session
        // change and its build then finds itself gone.
        if (actor.Counted)
        {
            actor.Counted = false;
            Active = Math.Max(0, Active - 1);
        }

        if (actor.CountedNpc18D4)
        {
            actor.CountedNpc18D4 = false;
            ActiveNpc18D4 = Math.Max(0, ActiveNpc18D4 - 1);
        }
    }
}
