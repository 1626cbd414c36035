using GameClient.Combat;
using GameClient.Effects;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Characters.Paths;
using GameClient.Visuals.Skills.Actors;
using GameClient.World.Scenery;
using Action = GameClient.Combat.ClientCombatSession06.Action;

namespace GameClient.Visuals.Skills.Logic;

/// <summary>
/// Turns one actor's combat actions into skill effect requests: once a frame it follows the plan
/// on the session clock and, for everything the frame crossed, asks the spawner for the release's
/// phase actors, the actors of clip events, missiles and impacts. Held phases go through a lease
/// so each of their effects shows once while the phase lasts. The caller keeps what must survive
/// between frames (the action last seen, the plan time reached, the epoch). Main thread only.
/// </summary>
public sealed partial class ClientSkillPlayback18H110 : IClientSkillPlayback18D4
{
    /// <summary>Seconds before the first tick of an action whose events still fire.</summary>
    public const double LookBack = 0.15;

    /// <summary>The most a looping stage replays after a long frame.</summary>
    public const double CatchUp = 0.25;

    /// <summary>The most cycles of one looping stage replayed in one tick.</summary>
    public const int MaxCycles = 64;

    private readonly Component owner;
    private readonly Func<string?, Transform?>? socketLookup;
    private Action? action;
    private double clock;
    private ClientSkillLease18H113? lease;

    public ClientSkillPlayback18H110(Component owner, Func<string?, Transform?>? socketLookup)
    {
        ArgumentNullException.ThrowIfNull(owner);
        this.owner = owner;
        this.socketLookup = socketLookup;
    }

    /// <summary>Start-up hook: every character's and NPC's playback handle forwards to a playback of its owner.</summary>
    public static void InstallAsHandleTarget() => ClientSkillPlayback18D4.Factory = static (owner, sockets) => new ClientSkillPlayback18H110(owner, sockets);

    /// <summary>Ticks in which a looping stage's look-back was cut to the catch-up window.</summary>
    public static long CatchUpWindows18H113 { get; private set; }

    /// <summary>Loop cycles skipped beyond the most one tick replays.</summary>
    public static long SkippedLoopCycles18H113 { get; private set; }

    /// <summary>The lease of the current held phase, or null.</summary>
    public ClientSkillLease18H113? Lease => lease;

    public Component Owner => owner;

    private ClientSkillFx18H110 Spawner => ClientSkillFx18H110.Get(owner.Loop);

    /// <summary>One frame of playback of <paramref name="a"/> along <paramref name="plan"/>, which started at <paramref name="started"/>.</summary>
    public void Tick(ClientCombatAnimations06.Plan? plan, Action? a, double started, int epoch, ref double seen, ref double previous, ref int seenEpoch)
    {
        if (plan is null || a is null || plan.Stages.Count == 0)
        {
            return;
        }

        action = a;
        clock = started;
        ClientEffectService10 service = ClientEffectService10.Get(owner.Loop);
        ClientSkillRules18H110.Release? r = ClientSkillRules18H110.Find(a.Kind, a.Id);
        if (lease is null || !lease.Matches(a, started, epoch))
        {
            lease?.Cancel();
            lease = a.Type is 4 or 5 ? new ClientSkillLease18H113(owner, a, started, epoch) : null;
        }

        double now = Math.Max(0, ClientCombatSession06.Now - started);
        bool first = false;
        if (started != seen || epoch != seenEpoch)
        {
            seen = started;
            seenEpoch = epoch;

            // Events at plan time 0 still fire on the first tick.
            previous = now > LookBack ? now - LookBack : -1e-9;
            Warm(r, plan, service);
            first = true;
        }

        bool clipEmits = false;
        foreach (ClientCombatAnimations06.Stage stage in plan.Stages)
        {
            clipEmits |= Has(ClientImpactVisual15J.Events(service, stage.Clip.File), "emit", "emitL");
        }

        bool noMissile = r is null || r.MissileType is not (1 or 3) || string.IsNullOrEmpty(r.Fly);
        bool pathHits = owner is ClientAnimatedCharacter character && character.UsesPathHits18H111(a);
        PlayLoading(r, plan, now);
        PlayPreAct(r, plan, now);
        double last = previous;
        if (r is not null && pathHits)
        {
            foreach (double t in ClientWeaponPathData18H111.HitTimes(ClientWeaponPathData18H111.Find(a.Kind, a.Id)))
            {
                if (ClientSkillTiming18H110.Crossed(t, last, now))
                {
                    Hits(r);
                }
            }
        }

        bool missileHits = !noMissile && clipEmits;
        bool eventsDriveHits = pathHits || missileHits;
        bool clipHits = !pathHits && !missileHits;
        double sum = 0;
        foreach (ClientCombatAnimations06.Stage stage in plan.Stages)
        {
            double duration = Math.Max(0.001, stage.Duration);
            ClientEffects10.Event[]? events = ClientImpactVisual15J.Events(service, stage.Clip.File);
            double from = last;
            long firstCycle = 0, lastCycle = 0;
            if (stage.Loop)
            {
                from = Math.Max(last, now - CatchUp);
                if (from > last)
                {
                    CatchUpWindows18H113++;
                }

                firstCycle = Math.Max(0, (long)Math.Floor((from - sum) / duration));
                lastCycle = Math.Max(0, (long)Math.Floor((now - sum) / duration));
            }

            if (lastCycle - firstCycle > MaxCycles - 1)
            {
                SkippedLoopCycles18H113 += lastCycle - firstCycle - (MaxCycles - 1);
                firstCycle = lastCycle - (MaxCycles - 1);
            }

            for (long k = firstCycle; k <= lastCycle; k++)
            {
                double begin = sum + (duration * k);
                if (begin > now)
                {
                    break;
                }

                PlayCycle(r, a, stage, events, k, begin, duration, first, from, last, now, eventsDriveHits, clipHits);
            }

            if (stage.Loop)
            {
                break;
            }

            sum += duration;
            if (stage.Hold)
            {
                break;
            }
        }

        previous = now;
    }

    /// <summary>What one cycle of one stage fires: phase actors at its start, the area at the start stage's end, its clip events.</summary>
    private void PlayCycle(ClientSkillRules18H110.Release? r, Action a, ClientCombatAnimations06.Stage stage, ClientEffects10.Event[]? events, long k, double begin, double duration, bool first, double from, double last, double now, bool eventsDriveHits, bool clipHits)
    {
        string pose = stage.Clip.Pose;
        if (r is not null && ClientSkillTiming18H110.StageStart(first, begin, duration, from, now))
        {
            if (Named(r.PreStartPose, pose))
            {
                Cast(r.PreStart, r.PreStartLink, a.Type == 4, false, 0, "");
            }
            else if (Named(r.PrePose, pose))
            {
                if (a.Type != 4)
                {
                    Cast(r.Pre, r.PreLink, false, false, 0, "");
                }
            }
            else if (Named(r.LoadingPose, pose))
            {
                if (a.Type != 5)
                {
                    Cast(r.Loading, r.LoadingLink, false, false, 0, "");
                }
            }
            else if (Named(r.EndPose, pose))
            {
                Cast(r.End, r.EndLink, false, false, 0, "");
            }
            else if (k == 0)
            {
                Cast(r.Start, r.StartLink, false, false, 0, "");
            }
        }

        bool stageHits = Has(events, "hit", "shit", "emit", "emitL");
        if (r is not null && !string.IsNullOrEmpty(r.Scene) && a.Type is not (4 or 5) && !stageHits && !eventsDriveHits
            && Named(r.StartPose, pose) && ClientSkillTiming18H110.Crossed(begin + duration, last, now))
        {
            Hits(r);
        }

        foreach (ClientEffects10.Event e in events ?? [])
        {
            double t = begin + (duration * e.Frame / Math.Max(1, stage.Clip.Frames - 1));
            if (!ClientSkillTiming18H110.Crossed(t, from, now))
            {
                continue;
            }

            switch (e.Type)
            {
                case "spawn":
                    Cast(e.Actor, "", false, false, 0, "");
                    break;
                case "emit" or "emitL" when r is not null:
                    Missile(r, true, stage.Clip.File, e.Frame);
                    break;
                case "hit" or "shit" when r is not null && clipHits:
                    Hits(r);
                    break;
            }
        }
    }

    /// <summary>Starts loading every actor the action may show, so its effects are usually ready by the time they fire.</summary>
    private void Warm(ClientSkillRules18H110.Release? r, ClientCombatAnimations06.Plan plan, ClientEffectService10 service)
    {
        ClientSkillFx18H110 spawner = Spawner;
        foreach (string name in ClientSkillRules18H110.Names(r))
        {
            spawner.WarmActor(name);
        }

        foreach (ClientCombatAnimations06.Stage stage in plan.Stages)
        {
            foreach (ClientEffects10.Event e in ClientImpactVisual15J.Events(service, stage.Clip.File) ?? [])
            {
                if (e.Type == "spawn")
                {
                    spawner.WarmActor(e.Actor);
                }
            }
        }
    }

    private static bool Named(string? name, string pose) => !string.IsNullOrEmpty(name) && name == pose;

    private static bool Has(ClientEffects10.Event[]? events, params ReadOnlySpan<string> types)
    {
        foreach (ClientEffects10.Event e in events ?? [])
        {
            foreach (string type in types)
            {
                if (e.Type == type)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
