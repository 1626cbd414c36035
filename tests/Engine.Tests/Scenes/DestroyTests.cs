/*
 * Checks when destruction takes effect. Destroy only marks an object: it gets no more frame
 * callbacks, but it can still be found until the end of the tick, when OnDisable and OnDestroy run
 * and it leaves the loop. The tests act from inside callbacks or between ticks, then read the
 * Recorder journals to see which callbacks ran and in what order.
 */
namespace GameClient.Engine.Tests.Scenes;

public class DestroyTests
{
    [Fact]
    public void An_object_destroyed_during_update_skips_its_later_callbacks_and_goes_at_the_end_of_the_frame()
    {
        var loop = new GameLoop();
        var journal = new List<string>();
        var killer = loop.CreateObject("killer").AddComponent<Recorder>();
        killer.Journal = journal;
        GameObject victim = loop.CreateObject("victim");
        victim.AddComponent<Recorder>().Journal = journal;
        // The first frame gets the Start callbacks out of the way, so after the clear the journal
        // holds the second frame alone.
        loop.Tick(Loops.Frame);
        journal.Clear();

        killer.OnUpdate = _ =>
        {
            victim.Destroy();
            Assert.NotNull(loop.Find("victim"));
        };
        loop.Tick(Loops.Frame);

        // The victim still has its OnInput, because that phase was over for both objects before
        // any Update ran. The killer was created first, so its Update comes before the victim's
        // and cancels it.
        Assert.Equal(
            ["killer:OnInput", "victim:OnInput", "killer:Update", "killer:LateUpdate", "killer:OnGui", "victim:OnDisable", "victim:OnDestroy"],
            journal);
        Assert.True(victim.IsDestroyed);
        Assert.Null(loop.Find("victim"));
        Assert.Equal(1, loop.ComponentCount);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_and_a_destroy_from_OnDestroy_happens_in_the_same_frame()
    {
        var loop = new GameLoop();
        GameObject parent = loop.CreateObject("parent");
        GameObject child = parent.CreateChild("child");
        var childRecorder = child.AddComponent<Recorder>();
        GameObject other = loop.CreateObject("other");
        var chained = parent.AddComponent<DestroysOnDestroy>();
        // Destroying the parent runs its OnDestroy, which destroys an unrelated root. One tick
        // must deal with both, so requests made during the clean-up cannot wait for the next
        // frame.
        chained.Target = other;

        parent.Destroy();
        loop.Tick(Loops.Frame);

        Assert.True(child.IsDestroyed);
        Assert.True(other.IsDestroyed);
        Assert.Contains("child:OnDestroy", childRecorder.Journal);
        Assert.Empty(loop.RootObjects);
    }

    [Fact]
    public void Components_added_and_removed_during_a_phase_do_not_disturb_it()
    {
        var loop = new GameLoop();
        GameObject o = loop.CreateObject("o");
        var first = o.AddComponent<Recorder>();
        var second = o.AddComponent<Recorder>();
        Recorder? added = null;
        first.OnUpdate = self =>
        {
            o.RemoveComponent(second);
            // The callback runs again in the second frame, and ??= keeps it from adding another
            // component then.
            added ??= o.AddComponent<Recorder>();
        };
        loop.Tick(Loops.Frame);

        Assert.DoesNotContain("o:Update", second.Journal);
        Assert.True(second.IsDestroyed);
        Assert.Null(o.Components.FirstOrDefault(c => ReferenceEquals(c, second)));
        Assert.NotNull(added);
        // Awake and OnEnable run at once on adding, but Start and the frame callbacks, even this
        // frame's LateUpdate, wait for the next tick.
        Assert.Equal(["o:Awake", "o:OnEnable"], added!.Journal);

        loop.Tick(Loops.Frame);
        Assert.Contains("o:Start", added.Journal);
        Assert.Contains("o:Update", added.Journal);
    }

    private sealed class DestroysOnDestroy : Component
    {
        public GameObject? Target { get; set; }

        /// <summary>
        /// Does nothing while no target is set.
        /// </summary>
        protected override void OnDestroy() => Target?.Destroy();
    }
}
