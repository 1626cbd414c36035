/*
 * Checks the order in which a startup sequence runs its hooks, using hooks that add their names to
 * a list.
 */
using GameClient.Engine.Platform;

namespace GameClient.Engine.Tests.Platform;

public class StartupSequenceTests
{
    [Fact]
    public void Hooks_run_once_each_in_moment_then_table_order_and_a_throwing_one_does_not_stop_the_rest()
    {
        var ran = new List<string>();
        // The table starts with the latest moment, so the result shows that moment outranks table
        // position. "broken" stands between two hooks of the same moment to show that the second
        // still runs.
        var sequence = new StartupSequence(
        [
            new("after", StartupMoment.AfterFirstScene, () => ran.Add("after")),
            new("reset A", StartupMoment.SubsystemRegistration, () => ran.Add("reset A")),
            new("broken", StartupMoment.SubsystemRegistration, () => throw new InvalidOperationException("no")),
            new("reset B", StartupMoment.SubsystemRegistration, () => ran.Add("reset B")),
            new("before", StartupMoment.BeforeFirstScene, () => ran.Add("before")),
        ]);

        // Asking for a later moment first runs the earlier one that was skipped, so the explicit
        // call for it below does nothing.
        sequence.Run(StartupMoment.BeforeFirstScene);
        Assert.True(sequence.HasRun(StartupMoment.SubsystemRegistration));
        Assert.False(sequence.HasRun(StartupMoment.AfterFirstScene));
        sequence.Run(StartupMoment.SubsystemRegistration);
        sequence.Run(StartupMoment.AfterFirstScene);
        sequence.Run(StartupMoment.AfterFirstScene);

        Assert.Equal(["reset A", "reset B", "before", "after"], ran);
    }
}
