/*
 * Checks the order of component callbacks within a frame and over a component's life. Recorder
 * components write "name:callback" entries to a journal, either their own or one shared between
 * objects to show how they interleave. Awake, OnEnable and OnDisable follow at once from adding or
 * switching, while Start waits in a queue that the next tick works through before the frame
 * phases. Journals are assigned after AddComponent, so a shared one lacks the first Awake and
 * OnEnable.
 */
using GameClient.Engine.Platform;
using GameClient.Engine.Render;

namespace GameClient.Engine.Tests.Scenes;

public class PhaseOrderTests
{
    /// <summary>
    /// Stands in the loop's draw passes and writes to the same journal as the components, which
    /// places drawing among their callbacks.
    /// </summary>
    private sealed class JournalPass(List<string> journal) : IDrawPass
    {
        public int Order => DrawOrder.World;

        public void Draw(IRenderer renderer) => journal.Add("draw");
    }

    [Fact]
    public void Each_phase_runs_across_all_components_before_the_next_and_drawing_comes_last()
    {
        var loop = new GameLoop();
        var journal = new List<string>();
        loop.DrawPasses.Add(new JournalPass(journal));
        loop.CreateObject("a").AddComponent<Recorder>().Journal = journal;
        var b = loop.CreateObject("b").AddComponent<Recorder>();
        b.Journal = journal;

        loop.Run(new NullBackend(), maxFrames: 2);

        string[] frame =
        [
            "a:OnInput", "b:OnInput", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate", "a:OnGui", "b:OnGui", "draw",
        ];
        // Start appears once for each object ahead of the first frame, and then the same nine
        // entries repeat for both frames.
        Assert.Equal(["a:Start", "b:Start", .. frame, .. frame], journal);
    }

    [Fact]
    public void Awake_and_OnEnable_come_at_add_and_Start_only_once_before_the_first_frame()
    {
        var loop = new GameLoop();
        GameObject parent = loop.CreateObject("p");
        GameObject child = parent.CreateChild("c");
        var r = child.AddComponent<Recorder>();
        Assert.Equal(["c:Awake", "c:OnEnable"], r.Journal);

        loop.Tick(Loops.Frame);
        // Switching the parent off reaches the child's component at once. The tick that follows
        // adds nothing to the journal.
        parent.SetActive(false);
        loop.Tick(Loops.Frame);
        parent.SetActive(true);
        loop.Tick(Loops.Frame);

        // Switching back on gives a second OnEnable but no second Awake or Start, as those happen
        // once in a component's life.
        Assert.Equal(
            [
                "c:Awake", "c:OnEnable", "c:Start", "c:OnInput", "c:Update", "c:LateUpdate", "c:OnGui",
                "c:OnDisable",
                "c:OnEnable", "c:OnInput", "c:Update", "c:LateUpdate", "c:OnGui",
            ],
            r.Journal);
        // The child's own flag stays true throughout, since the parent's switch affects only
        // whether the child is active in the tree.
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_only_when_the_object_becomes_active()
    {
        var loop = new GameLoop();
        GameObject o = loop.CreateObject("o");
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        loop.Tick(Loops.Frame);
        // Even Awake is held back while the object is inactive, and a tick does not trigger it.
        Assert.Empty(r.Journal);

        o.SetActive(true);
        // No tick runs after the switch, so both callbacks come from SetActive itself.
        Assert.Equal(["o:Awake", "o:OnEnable"], r.Journal);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_components_still_run()
    {
        var loop = new GameLoop();
        var journal = new List<string>();
        var bad = loop.CreateObject("bad").AddComponent<Recorder>();
        bad.Journal = journal;
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = loop.CreateObject("good").AddComponent<Recorder>();
        good.Journal = journal;

        loop.Tick(Loops.Frame);

        Assert.Contains("good:Update", journal);
        // The exception ends only that one Update call. The failing component keeps its place and
        // gets its later phases in the same frame.
        Assert.Contains("bad:LateUpdate", journal);
    }

    [Fact]
    public void Disabling_a_component_stops_its_callbacks_until_enabled_again()
    {
        var loop = new GameLoop();
        var r = loop.CreateObject("o").AddComponent<Recorder>();
        loop.Tick(Loops.Frame);
        r.Journal.Clear();

        r.Enabled = false;
        loop.Tick(Loops.Frame);
        r.Enabled = true;

        // The tick in between leaves no entry, and enabling again does not repeat Start.
        Assert.Equal(["o:OnDisable", "o:OnEnable"], r.Journal);
        Assert.True(r.IsActiveAndEnabled);
    }

    [Fact]
    public void An_object_switched_on_and_off_before_its_first_frame_waits_once_and_starts_once()
    {
        var loop = new GameLoop();
        GameObject o = loop.CreateObject("o");
        var r = o.AddComponent<Recorder>();
        // Each round could queue the component for Start once more. The count of 1 below shows
        // that it holds a single place however often it is switched.
        for (int i = 0; i < 10_000; i++)
        {
            o.SetActive(false);
            o.SetActive(true);
        }

        Assert.Equal(1, loop.PendingStarts);
        loop.Tick(Loops.Frame);

        Assert.Equal(0, loop.PendingStarts);
        Assert.Single(r.Journal, "o:Start");
    }

    [Fact]
    public void A_component_switched_off_before_its_start_leaves_the_queue_and_starts_when_switched_on()
    {
        var loop = new GameLoop();
        GameObject o = loop.CreateObject("o");
        var r = o.AddComponent<Recorder>();
        o.SetActive(false);
        loop.TickFrames(3);
        // A component that is off does not stay queued, so the count drops to 0 although Start has
        // never run. Switching it on has to queue it again.
        Assert.Equal(0, loop.PendingStarts);
        Assert.DoesNotContain("o:Start", r.Journal);

        o.SetActive(true);
        loop.Tick(Loops.Frame);

        Assert.Single(r.Journal, "o:Start");
        Assert.Contains("o:Update", r.Journal);
    }

    [Fact]
    public void A_component_passed_over_while_off_and_switched_on_by_a_later_start_starts_in_the_same_pass()
    {
        var loop = new GameLoop();
        var journal = new List<string>();
        GameObject early = loop.CreateObject("early");
        early.AddComponent<Recorder>().Journal = journal;
        // Off, on, off: the component has been queued but is inactive when the tick begins, so the
        // start pass first goes past it.
        early.SetActive(false);
        early.SetActive(true);
        early.SetActive(false);
        var late = loop.CreateObject("late").AddComponent<Starter>();
        // Runs during the start pass, after the early object has been passed over, and makes it
        // eligible again.
        late.OnStart = () => early.SetActive(true);
        loop.Tick(Loops.Frame);
        
        // The first three entries come from the switching above and the fourth from the late
        // object's Start. Start then comes before OnInput, so the early object joins this very
        // frame and not the next.
        Assert.Equal(["early:OnDisable", "early:OnEnable", "early:OnDisable", "early:OnEnable", "early:Start", "early:OnInput"], journal[..6]);
        Assert.Single(journal, "early:Start");
    }

    private sealed class Starter : Component
    {
        public Action? OnStart { get; set; }

        /// <summary>
        /// Does nothing when no action is set.
        /// </summary>
        protected override void Start() => OnStart?.Invoke();
    }
}
