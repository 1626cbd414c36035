using GameClient.Engine.Diagnostics;

namespace GameClient.Engine.Platform;

/// <summary>The fixed moments of start-up at which hooks run, in this order.</summary>
public enum StartupMoment
{
    /// <summary>Before anything of the game starts: static state is reset here.</summary>
    SubsystemRegistration,

    /// <summary>Just before the first scene loads.</summary>
    BeforeFirstScene,

    /// <summary>Just after the first scene loaded.</summary>
    AfterFirstScene,
}

/// <summary>One start-up action: its name (for the log), its moment, what it does.</summary>
public sealed record StartupHook(string Name, StartupMoment Moment, Action Action);

/// <summary>
/// Runs a table of start-up hooks: each moment once, in the table's order, the earlier moments
/// first. A hook that throws is logged by name and the others still run.
/// </summary>
public sealed class StartupSequence
{
    private readonly IReadOnlyList<StartupHook> hooks;
    private int done;

    public StartupSequence(IReadOnlyList<StartupHook> hooks)
    {
        ArgumentNullException.ThrowIfNull(hooks);
        this.hooks = hooks;
    }

    /// <summary>True once the hooks of that moment ran.</summary>
    public bool HasRun(StartupMoment moment) => done > (int)moment;

    /// <summary>Runs the hooks of every moment up to this one that have not run yet.</summary>
    public void Run(StartupMoment moment)
    {
        for (; done <= (int)moment; done++)
        {
            var current = (StartupMoment)done;
            foreach (StartupHook hook in hooks)
            {
                if (hook.Moment != current)
                {
                    continue;
                }

                try
                {
                    hook.Action();
                }
                catch (Exception e)
                {
                    Log.Error("Engine", $"Start-up hook \"{hook.Name}\" ({current}) failed: {e}");
                }
            }
        }
    }
}
