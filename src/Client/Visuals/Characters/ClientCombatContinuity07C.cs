using GameClient.Combat;

namespace GameClient.Visuals.Characters;

/// <summary>Rules that let a playing release continue when the server repeats or clears it.</summary>
public static class ClientCombatContinuity07C
{
    /// <summary>Seconds of a release's start stage: (frames − 1) / 30, or less when the row gives a shorter time.</summary>
    public static double ReleaseDuration(int frames, int milliseconds)
    {
        double clip = Math.Max(1, frames - 1) / 30.0;
        return milliseconds >= 1 ? Math.Min(clip, milliseconds / 1000.0) : clip;
    }

    public static bool Release(ClientCombatSession06.Action? action) => action is { Type: 9 or 10 };

    /// <summary>
    /// True when a repeated release arrives while the playing release's first stage (finite, same
    /// clip file and rig) has not ended.
    /// </summary>
    public static bool KeepPlayingRelease(ClientCombatSession06.Action? previous, ClientCombatAnimations06.Plan? plan, double elapsed, ClientCombatSession06.Action? next, ClientCombatAnimations06.Plan? incoming)
    {
        if (!Release(previous) || !Release(next) || plan is not { Stages.Count: > 0 } || incoming is not { Stages.Count: > 0 } || !(elapsed >= 0))
        {
            return false;
        }

        var first = plan.Stages[0];
        var other = incoming.Stages[0];
        return !first.Loop && !first.Hold && elapsed < first.Duration
            && first.Clip.File.Length > 0 && first.Clip.File == other.Clip.File && first.Clip.Act == other.Clip.Act;
    }

    /// <summary>True when a plain clear follows a finite release that still samples a stage.</summary>
    public static bool KeepOnClear(ClientCombatSession06.Action? previous, ClientCombatAnimations06.Plan? plan, double elapsed, ClientCombatSession06.Action? next)
    {
        if (!Release(previous) || next is not { Type: 0 } || plan is null)
        {
            return false;
        }

        foreach (var stage in plan.Stages)
        {
            if (stage.Loop || stage.Hold)
            {
                return false;
            }
        }

        return plan.Sample(elapsed, out _, out _);
    }
}

/// <summary>A short smooth-step blend from the last drawn pose into a new one.</summary>
public sealed class ClientCombatBlend07E
{
    private double started;
    private double duration;

    public bool Active { get; private set; }

    public void Begin(double now, double seconds)
    {
        started = now;
        duration = Math.Max(0, seconds);
        Active = duration > 0;
    }

    /// <summary>The new pose's weight at <paramref name="now"/>: 1 when inactive, else t²(3 − 2t).</summary>
    public float Weight(double now)
    {
        if (!Active)
        {
            return 1f;
        }

        double t = Math.Clamp((now - started) / duration, 0, 1);
        if (t >= 1)
        {
            Active = false;
        }

        return (float)(t * t * (3 - (2 * t)));
    }

    public void Reset()
    {
        Active = false;
        started = 0;
        duration = 0;
    }

    /// <summary>How long the switch to a new pose blends: releases 0.06 s (0 when the same release runs on), a return to battle up to 0.4 s.</summary>
    public static double TransitionSeconds(bool initialized, bool wasRelease, bool release, bool clipChanged, bool restarted, bool returningToBattle, bool excluded, float returnSeconds)
    {
        if (!initialized || excluded || !(release || (returningToBattle && wasRelease)))
        {
            return 0;
        }

        if (release)
        {
            return wasRelease && !clipChanged && !restarted ? 0 : 0.06;
        }

        return Math.Clamp(returnSeconds, 0f, 0.4f);
    }
}
