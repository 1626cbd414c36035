/*
 * Turns a request that Spawn has accepted into a visible effect, as a task that can wait several
 * frames for data. Spawn has already raised pending and, for a remote owner, remote. After the
 * wait everything that may have changed is checked again, then an inactive object is made,
 * configured and switched on, and a native or legacy actor is hung under it. On success the ticket
 * and the counts pass to the instance, which gives them back in its OnDestroy; on any other exit
 * the finally block returns them.
 */
using System.Collections;
using System.Numerics;
using GameClient.Combat;
using GameClient.Effects;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Logic;

public sealed partial class ClientSkillFx18H110
{
    /// <summary>
    /// Waits for the actor's data, then builds the instance unless the request went stale meanwhile.
    /// Its end runs exactly once, also when the task is dropped while it waits: a request that
    /// built nothing gives back its ticket, its remote count and whatever it made.
    /// </summary>
    private IEnumerator Build(Request r, Vector3 launch, Vector3 facing, bool other, int epoch)
    {
        // Turns true only once the actor hangs on the instance; until then the finally block still
        // owns the request's counts and ticket.
        bool counted = false;
        GameObject? made = null;
        try
        {
            double requested = ClientCombatSession06.Now;
            // Spawn refuses a null or empty name before it starts this task.
            string name = r.Name!;
            bool native = ClientSkillRules18H110.Native(name);
            ClientSkillData18H110 data = ClientSkillData18H110.Get(Loop);
            ClientEffectService10 service = ClientEffectService10.Get(Loop);
            yield return native ? data.WaitFor(name) : service.WaitForSkill18H110(name);
            // The wait may span frames, so the socket, the owner, the epoch, the bound action and
            // the lease are tested again.
            if (r.Socket is not { GameObject: { IsDestroyed: false, ActiveInHierarchy: true } } socket || !Allowed(r.Owner, epoch)
                || (r.Bound && !ClientEffectService10.OwnerClock18D4(r.Owner, r.Token)) || (r.Lease18H113 is { } lease && !lease.Alive()))
            {
                yield break;
            }

            // A straight missile appears part way along: with a travel of 0.8 s and a wait of 0.2
            // s it starts a quarter of the way.
            float elapsed = (float)(ClientCombatSession06.Now - requested);
            if (r.Ellipse18H120 is { } flight)
            {
                flight.AdvanceTo(ClientCombatSession06.Now);
                if (flight.Finished)
                {
                    yield break;
                }
            }
            else if (r.Point is not null && r.Travel > 0 && elapsed >= r.Travel)
            {
                // The flight was over before the effect could appear.
                yield break;
            }

            ClientSkillData18H110.Profile? profile = null;
            if (native && (profile = data.FindProfile(name)) is null)
            {
                ClientSkillData18H110.Warn(ProfileFailed + name);
                yield break;
            }

            made = GameObject.CreateChild("Skill " + name);
            // Kept inactive until configured, because LateUpdate destroys an instance that has no
            // owner or socket.
            made.SetActive(false);
            made.Layer = r.Owner!.GameObject.Layer;
            ClientSkillInstance18H110 shown = made.AddComponent<ClientSkillInstance18H110>();
            shown.Configure(this, socket, r.Owner, r.Bound, r.Token, r.Scale, r.Point, r.Travel, elapsed, epoch, other, launch, r.Repeat18H111, r.Ellipse18H120);
            shown.Lease18H113 = r.Lease18H113;
            shown.Ticket18H113 = r.Ticket18H113;
            if (r.Ground18H112)
            {
                shown.Ground18H112(facing);
            }

            made.SetActive(true);
            // On an elliptic flight the actor hangs under the inner node, so it leans with the
            // path.
            Transform holder = shown.Content18H120 ?? shown.Transform;
            if (native)
            {
                GameObject child = holder.GameObject.CreateChild("Native " + name);
                child.Layer = made.Layer;
                ClientSkillActor18H110 actor = child.AddComponent<ClientSkillActor18H110>();
                bool moving = r.Point is { } point && r.Travel > 0 && Vector3.DistanceSquared(launch, point) > 1e-6f;
                actor.Initialize(profile!, data, null, r.Travel > 0 || r.Repeat18H111, ClientSkillActor18H110.DefaultPose, 1, moving);
                // A native actor is ticked forward in one step: an initial age of 0.3 s and a wait
                // of 0.2 s start it at 0.5 s.
                float age = r.InitialAge18H111 + elapsed;
                if (age > 0)
                {
                    actor.Tick(age);
                }

                shown.SetNative(actor);
            }
            else
            {
                // A legacy actor starts at age 0: the wait and the initial age are not skipped for it.
                if (service.BuildSkill18H110(name, holder, r.Owner, epoch) is not { } legacy)
                {
                    yield break;
                }

                if (r.Repeat18H111)
                {
                    legacy.Looped = true;
                }

                shown.SetLegacy(legacy);
            }

            // Counted last, so no earlier exit has to undo live.
            live++;
            counted = true;
            shown.Counted = true;
            Spawned++;
        }
        finally
        {
            pending--;
            if (!counted)
            {
                r.Ellipse18H120?.Cancel();
                r.Ticket18H113?.Release();
                if (other)
                {
                    remote = Math.Max(0, remote - 1);
                }

                // Counted is still false here, so the instance's OnDestroy does not lower remote a
                // second time.
                made?.Destroy();
            }
        }
    }
}
