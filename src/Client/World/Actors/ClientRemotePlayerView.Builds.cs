/*
 * Builds actor visuals in small steps, driven by AdvanceBuilds. A call first drops builds that are
 * stale or whose root is gone, then loops: Admit moves one waiting actor into the queue, NextBuild
 * picks a queued actor in turn, and Step advances it and swaps the visual in once it is ready. A
 * non-null BuildingKey marks an actor as taken, so Admit passes over it. The queue, the parking
 * table and the cursor belong together, so single removals go through Forget.
 */
using System.Diagnostics;
using System.Numerics;
using GameClient.World.View;

namespace GameClient.World.Actors;

/// <summary>
/// Visual builds: at most two actors are built at a time, nearest to the camera first, in timed
/// steps bounded per frame by the world entry's budget. A stale build (the look changed) is
/// cancelled the next frame; the old visual stays until the new one is ready. A finished player
/// build whose arrival mount is not ready is parked for the frame and tried again on the next.
/// </summary>
public sealed partial class ClientRemotePlayerView
{
    private readonly List<Actor> builds = new(MaxBuilds);
    /// <summary>
    /// Frame number at which a finished build was last parked. An entry counts only while that
    /// number is the current frame, so it expires without being cleared.
    /// </summary>
    private readonly Dictionary<Actor, int> parkedFrame = [];
    /// <summary>
    /// Index of the next build to look at. It may equal the count after the last entry was taken;
    /// NextBuild wraps it.
    /// </summary>
    private int buildCursor;
    private double lastBuildMs;
    private double maxBuildStepMs;
    private int npcBuildsStarted;
    private int npcBuildsCompleted;
    private int npcBuildsCancelled;

    /// <summary>Actors whose visual is being built.</summary>
    public IReadOnlyList<Actor> Builds => builds;

    public double LastBuildMs => lastBuildMs;

    private void AdvanceBuilds()
    {
        // Runs backwards because Forget removes the entry at i, which shifts only entries already
        // visited.
        for (int i = builds.Count - 1; i >= 0; i--)
        {
            Actor a = builds[i];
            if (a.Root.IsDestroyed || a.BuildingVisual is null)
            {
                Forget(a);
            }
            else if (a.DesiredKey != a.BuildingKey)
            {
                // Clearing BuildingKey lets Admit pick the actor again in this same call if a
                // newer look is pending.
                a.BuildingVisual.Retire();
                a.BuildingVisual = null;
                a.BuildingKey = null;
                if (!a.IsPlayer)
                {
                    npcBuildsCancelled++;
                }

                a.Placeholder.Enabled = !a.IsPlayer && !a.NpcSupported && a.Visual is null;
                Forget(a);
            }
        }

        long start = Stopwatch.GetTimestamp();
        // The budget is asked only after a step, so one runnable build advances even when the
        // budget is already spent.
        int steps = 1;
        while (true)
        {
            // Inside the loop so that a slot freed by Step is refilled in the same frame. Each
            // pass admits at most one actor.
            Admit();
            if (builds.Count == 0)
            {
                break;
            }

            if (NextBuild() is not { } next)
            {
                break;
            }

            Step(next);
            if (!ClientWorldEntry17O.MoreRemoteWork(steps, SpentMilliseconds(start)))
            {
                break;
            }

            steps++;
        }

        lastBuildMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>From the cursor on, the first build neither parked this frame nor yielding to the next one.</summary>
    private Actor? NextBuild()
    {
        // Looks at each build at most once. With two builds and the cursor at 2, it wraps to 0,
        // returns the first and leaves 1, so the next call starts at the second.
        int frame = (int)Clock.FrameCount;
        for (int looked = 0; looked < builds.Count; looked++)
        {
            if (buildCursor >= builds.Count)
            {
                buildCursor = 0;
            }

            Actor candidate = builds[buildCursor];
            buildCursor++;
            if ((parkedFrame.TryGetValue(candidate, out int parked) && parked == frame) || candidate.BuildingVisual is { Waiting09A: true })
            {
                continue;
            }

            return candidate;
        }

        return null;
    }

    private void Admit()
    {
        if (builds.Count >= MaxBuilds)
        {
            return;
        }

        Actor? best = null;
        float bestDistance = float.PositiveInfinity;
        Vector3 eye = ViewCamera?.Transform.Position ?? Vector3.Zero;
        foreach (Actor a in actors.Values)
        {
            if (a.Root.IsDestroyed || a.BuildingKey is not null || (a.PendingAppearance is null && a.PendingNpcId == 0))
            {
                continue;
            }

            // Without a camera all distances are 0 and the first eligible actor enumerated wins.
            float d = ViewCamera is null ? 0 : Vector3.DistanceSquared(a.Root.Transform.Position, eye);
            if (d < bestDistance || best is null)
            {
                best = a;
                bestDistance = d;
            }
        }

        if (best is null)
        {
            return;
        }

        if (best.IsPlayer)
        {
            best.BuildingKey = best.PendingKey;
            best.BuildingVisual = Visuals?.BeginRemote09A(best.Body, best.PendingAppearance!, best.PendingKey!, best.Id);
            best.PendingKey = null;
            best.PendingAppearance = null;
            if (best.BuildingVisual is null)
            {
                // No character visual can start: the look counts as failed, so the capsule stands in.
                best.Placeholder.Enabled = best.Visual is not { Ready: true };
                // VisualKey records the look last tried, even when the older visual stays on show.
                // With the pending fields cleared, this look is not tried again by itself.
                best.VisualKey = best.BuildingKey;
                best.BuildingKey = null;
                return;
            }
        }
        else
        {
            best.Placeholder.Enabled = false;
            best.NpcBuildIssue = null;
            best.BuildingKey = best.DesiredKey;
            best.BuildingVisual = Visuals?.BeginNpc(best.Body, best.PendingNpcId, best.Id);
            best.PendingNpcId = 0;
            npcBuildsStarted++;
            if (best.BuildingVisual is null)
            {
                best.NpcBuildIssue = "NPC visual could not start";
                best.Placeholder.Enabled = best.Visual is not { Ready: true };
                best.VisualKey = best.BuildingKey;
                best.BuildingKey = null;
                return;
            }
        }

        builds.Add(best);
    }

    private void Step(Actor a)
    {
        IClientActorVisual? building = a.BuildingVisual;
        if (building is null)
        {
            Forget(a);
            return;
        }

        if (building.Building)
        {
            long t = Stopwatch.GetTimestamp();
            building.Advance();
            maxBuildStepMs = Math.Max(maxBuildStepMs, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            if (building.Building)
            {
                return;
            }
        }

        // A parked build has Building false, so the next try skips Advance and comes straight to
        // this test.
        if (a.IsPlayer && building.Ready && !building.ArrivalMountReady136Z69)
        {
            // Shown only together with the mount it arrives on: try again next frame.
            parkedFrame[a] = (int)Clock.FrameCount;
            return;
        }

        Forget(a);
        a.BuildingVisual = null;
        string? key = a.BuildingKey;
        a.BuildingKey = null;
        if (building.Ready)
        {
            // Runs while a.Visual still holds the old visual, before it is retired; RetireVisual
            // keeps the same order.
            FinishArrival11(a);
            building.PreserveArrivalEpoch136Z69();
            IClientActorVisual? previous = a.Visual;
            previous?.Retire();
            if (!a.IsPlayer)
            {
                npcBuildsCompleted++;
            }

            a.Placeholder.Enabled = false;
            a.Visual = building;
            a.VisualKey = key;
            a.Label.Transform.LocalPosition = new Vector3(0, building.LabelHeight, 0);
            building.Reveal();
            // Only a first visual fades in; a replacement appears at once.
            if (previous is null)
            {
                ClientArrivalFade09A.Begin(a.Root, a.Label);
            }
        }
        else
        {
            if (!a.IsPlayer)
            {
                a.NpcBuildIssue = building.Status;
            }

            building.Retire();
            a.Placeholder.Enabled = a.Visual is not { Ready: true };
            a.VisualKey = key;
        }
    }

    /// <summary>
    /// Drops the build but leaves any pending look, which Admit can start later. For a player the
    /// placeholder can only be switched off here, never on.
    /// </summary>
    private void CancelBuild(Actor a)
    {
        if (a.BuildingVisual is { } building)
        {
            building.Retire();
            a.BuildingVisual = null;
            if (a.IsPlayer)
            {
                a.Placeholder.Enabled = a.Placeholder.Enabled && a.Visual is null;
            }
        }

        a.BuildingKey = null;
        Forget(a);
    }

    private void RetireVisual(Actor a)
    {
        if (a.Visual is { } visual)
        {
            FinishArrival11(a);
            visual.Retire();
            a.Visual = null;
        }
    }

    private void Forget(Actor a)
    {
        parkedFrame.Remove(a);
        int index = builds.IndexOf(a);
        if (index < 0)
        {
            return;
        }

        builds.RemoveAt(index);
        // Keeps the cursor on the same actor. With A and B queued and the cursor at 1, removing A
        // moves it to 0, where B now stands.
        if (index < buildCursor)
        {
            buildCursor--;
        }

        if (buildCursor >= builds.Count)
        {
            buildCursor = 0;
        }
    }

    /// <summary>
    /// Empties the queue only; the actors keep their BuildingVisual and BuildingKey, and Admit
    /// skips an actor whose BuildingKey is set.
    /// </summary>
    private void ClearBuilds()
    {
        builds.Clear();
        parkedFrame.Clear();
        buildCursor = 0;
    }
}
