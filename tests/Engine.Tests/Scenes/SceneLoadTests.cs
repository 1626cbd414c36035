/*
 * Checks scene loading on a GameLoop, and the lookup of objects and components in its hierarchy.
 * The scene tests start from LoopWithScenes, which registers two scenes but loads neither, so a
 * test must call LoadScene before it can find an object. Recorder components write their callbacks
 * into one journal list, and a test reads that list to see what a load tore down. A load asked
 * between ticks is finished when the call returns, while one asked inside a tick waits for the end
 * of that frame. The last two tests build a small hierarchy by hand on an empty loop.
 */
using System.Collections;

namespace GameClient.Engine.Tests.Scenes;

public class SceneLoadTests
{
    private static GameLoop LoopWithScenes(List<string> journal)
    {
        var loop = new GameLoop();
        loop.Scenes.Register("first", l =>
        {
            GameObject keeper = l.CreateObject("keeper");
            keeper.CreateChild("keeper child");
            keeper.AddComponent<Recorder>().Journal = journal;
            // Only the root is marked, yet its child survives too: "keeper/keeper child" still
            // resolves after the second load.
            keeper.SurviveSceneLoads();
            l.CreateObject("temporary").AddComponent<Recorder>().Journal = journal;
        });
        loop.Scenes.Register("second", l => l.CreateObject("fresh"));
        return loop;
    }

    [Fact]
    public void Loading_a_scene_replaces_every_object_but_the_survivors()
    {
        var journal = new List<string>();
        GameLoop loop = LoopWithScenes(journal);
        loop.LoadScene("first");
        loop.Tick(Loops.Frame);
        // Drops what loading and running "first" wrote, so the journal holds only what the second
        // load causes.
        journal.Clear();

        SceneLoadOperation load = loop.LoadScene("second");

        // No frame is running here, so the load has finished before LoadScene returns and no Tick
        // is needed.
        Assert.True(load.IsDone);
        Assert.Equal("second", loop.ActiveScene);
        Assert.Equal(["keeper", "fresh"], loop.RootObjects.Select(o => o.Name));
        Assert.NotNull(loop.FindPath("keeper/keeper child"));
        // The exact list also shows that the keeper is neither disabled nor destroyed on its way
        // through the load.
        Assert.Equal(["temporary:OnDisable", "temporary:OnDestroy"], journal);
        loop.Tick(Loops.Frame);
        Assert.Contains("keeper:Update", journal);
    }

    [Fact]
    public void A_load_asked_during_a_frame_happens_at_its_end_and_a_waiting_task_resumes_the_next_frame()
    {
        var journal = new List<string>();
        GameLoop loop = LoopWithScenes(journal);
        loop.LoadScene("first");
        var host = loop.Find("keeper")!.AddComponent<Probe>();
        long resumedAt = 0;
        SceneLoadOperation? load = null;

        IEnumerator Boot()
        {
            // This runs from the host's Update, inside a frame, so the load is only queued: the
            // old scene's objects can still be found on the next lines.
            load = host.Loop.LoadScene("second");
            Assert.False(load.IsDone);
            Assert.NotNull(host.Loop.Find("temporary"));
            yield return load;
            resumedAt = host.Clock.FrameCount;
        }

        // This is frame 1, run before the hook is set, so Boot starts in frame 2 and resumes in
        // frame 3.
        loop.Tick(Loops.Frame);
        host.Update_ = self =>
        {
            self.StartTask(Boot());
            // The host sits on the surviving keeper, so without this its next Update would start
            // Boot and a load again.
            self.Update_ = null;
        };
        loop.Tick(Loops.Frame);
        Assert.True(load!.IsDone);
        Assert.Null(loop.Find("temporary"));
        // Still the initial 0: the load is done at the end of frame 2, but the task waiting on it
        // has not been stepped since.
        Assert.Equal(0, resumedAt);

        loop.Tick(Loops.Frame);
        Assert.Equal(3, resumedAt);
    }

    [Fact]
    public void Loading_an_unknown_scene_names_the_known_ones()
    {
        GameLoop loop = LoopWithScenes([]);
        var e = Assert.Throws<ArgumentException>(() => loop.LoadScene("nowhere"));
        Assert.StartsWith("There is no scene named \"nowhere\"; the scenes are: first, second.", e.Message);
    }

    [Fact]
    public void Objects_are_found_by_name_and_by_path_and_keep_their_sibling_order()
    {
        var loop = new GameLoop();
        GameObject canvas = loop.CreateObject("Canvas");
        GameObject panel = canvas.CreateChild("LoginPanel");
        GameObject a = panel.CreateChild("UsernameInput");
        GameObject b = panel.CreateChild("PasswordInput");
        GameObject c = panel.CreateChild("LoginButton");
        // Deactivated before the lookups, which must find objects under an inactive parent as
        // well.
        panel.SetActive(false);

        Assert.Same(c, loop.Find("LoginButton"));
        Assert.Same(b, loop.FindPath("Canvas/LoginPanel/PasswordInput"));
        Assert.Null(loop.FindPath("Canvas/PasswordInput"));
        Assert.Equal("Canvas/LoginPanel/LoginButton", c.Path);
        Assert.False(c.ActiveInHierarchy);
        Assert.True(c.ActiveSelf);

        // The order goes from [a, b, c] to [c, a, b], then to [c, b, a] once a is moved last.
        // Moving b to index 2 then gives [c, a, b].
        c.SetAsFirstSibling();
        a.SetAsLastSibling();
        Assert.Equal([c, b, a], panel.Children);
        b.SetSiblingIndex(2);
        Assert.Equal([c, a, b], panel.Children);
        Assert.Equal(1, a.SiblingIndex);
    }

    [Fact]
    public void Components_are_found_by_type_on_the_object_its_children_and_its_parents()
    {
        var loop = new GameLoop();
        GameObject root = loop.CreateObject("root");
        GameObject mid = root.CreateChild("mid");
        GameObject leaf = mid.CreateChild("leaf");
        var host = root.AddComponent<Host>();
        var deep = leaf.AddComponent<Recorder>();

        Assert.Same(deep, root.GetComponentInChildren<Recorder>());
        Assert.Same(deep, root.GetComponentInChildren(typeof(Recorder)));
        Assert.Same(host, leaf.GetComponentInParent<Host>());
        Assert.Same(host, leaf.GetComponentInParent(typeof(Host)));
        Assert.Null(leaf.GetComponent<Host>());
        Assert.IsType<Probe>(mid.AddComponent(typeof(Probe)));

        // With mid inactive, the leaf below it is inactive in the hierarchy, and the search passes
        // over it unless asked to include such objects.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(deep, root.GetComponentInChildren<Recorder>(includeInactive: true));
        // Both calls would close a loop in the hierarchy: an object under itself, and a root under
        // its own grandchild.
        Assert.Throws<ArgumentException>(() => leaf.SetParent(leaf));
        Assert.Throws<ArgumentException>(() => root.SetParent(leaf));
    }
}
