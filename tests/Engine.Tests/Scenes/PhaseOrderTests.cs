using GameClient.Engine.Platform;
using GameClient.Engine.Render;

namespace GameClient.Engine.Tests.Scenes;

public class PhaseOrderTests
{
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
        parent.SetActive(false);
        loop.Tick(Loops.Frame);
        parent.SetActive(true);
        loop.Tick(Loops.Frame);

        Assert.Equal(
            [
                "c:Awake", "c:OnEnable", "c:Start", "c:OnInput", "c:Update", "c:LateUpdate", "c:OnGui",
                "c:OnDisable",
                "c:OnEnable", "c:OnInput", "c:Update", "c:LateUpdate", "c:OnGui",
            ],
            r.Journal);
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
        Assert.Empty(r.Journal);

        o.SetActive(true);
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

        Assert.Equal(["o:OnDisable", "o:OnEnable"], r.Journal);
        Assert.True(r.IsActiveAndEnabled);
    }
}
