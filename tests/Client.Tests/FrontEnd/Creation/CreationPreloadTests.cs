/*
 * Checks how a creation stage is built ahead of time, handed to a screen and dropped when it fails
 * or memory runs short. Begin starts one pending preload on the loop, ticks advance its build, and
 * Claim moves the stage under a parent and empties the pending slot. The claimant then steps
 * WaitUntilReady by hand, which yields until the stage is ready or throws the reason it is not.
 * Pending, the stage factory and the scenery check are static, so tests that change them must
 * restore them.
 */
using System.Collections;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.FrontEnd.Creation;
using GameClient.TestSupport;

namespace GameClient.Tests.FrontEnd.Creation;

/// <summary>The creation stage prepared early in time slices and claimed by the character screen.</summary>
[Collection(GameClient.Tests.Visuals.Characters.CharacterCacheCollection.Name)]
public sealed class CreationPreloadTests : IDisposable
{
    private readonly GameLoop loop = new();
    private readonly RectTransform parent;

    public CreationPreloadTests()
    {
        ClientCreationPreload17L.ResetStatics();
        // Stands for the claiming screen's stage area; a claimed preload becomes its child.
        parent = loop.CreateObject("3D stage").AddComponent<RectTransform>();
    }

    public void Dispose()
    {
        ClientCreationPreload17L.ResetStatics();
        // One test installs a failing factory. Putting the flat one back matters beyond this
        // class, since other tests cast the stage to that type.
        ClientCreationPreload17L.StageFactory = owner => owner.AddComponent<FlatCreationStage17>();
    }

    /// <summary>
    /// A stage that never becomes ready: its build reports progress once, waits a frame and throws
    /// when resumed. Cleared records whether the preload cleaned up after the error.
    /// </summary>
    private sealed class FailingStage : Component, IClientCreationStage17
    {
        public bool Ready => false;

        public bool Cleared { get; private set; }

        public IEnumerator Initialize(RawImage image, Action<string> progress, bool present)
        {
            progress("Loading Warrior male...");
            yield return null;
            throw new InvalidDataException("Missing creation pose: wait.bytes");
        }

        public void Clear() => Cleared = true;
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            loop.Tick(1 / 30f);
        }
    }

    [Fact]
    public void Begin_twice_keeps_one_pending_preload_and_a_claim_lets_the_next_begin_start_another()
    {
        ClientCreationPreload17L.Begin(loop);
        // Kept for comparison by reference: a second Begin must leave this same object pending,
        // and a Begin after the claim must make another.
        var first = ClientCreationPreload17L.Pending;
        ClientCreationPreload17L.Begin(loop);
        Assert.Same(first, ClientCreationPreload17L.Pending);
        ClientCreationPreload17L.Claim(loop, parent);
        Assert.Null(ClientCreationPreload17L.Pending);
        ClientCreationPreload17L.Begin(loop);
        Assert.NotSame(first, ClientCreationPreload17L.Pending);
    }

    [Fact]
    public void A_claim_at_once_waits_with_the_build_progress_and_ends_ready()
    {
        ClientCreationPreload17L.Begin(loop);
        // No tick runs between Begin and Claim, so the stage is certain to be unfinished and the
        // preload must note that it was claimed while loading.
        var stage = ClientCreationPreload17L.Claim(loop, parent);
        var preload = ClientCreationPreload17L.Of(stage)!;
        Assert.True(preload.ClaimedWhileLoading);
        Assert.False(stage.Ready);
        Assert.Same(parent.GameObject, preload.GameObject.Parent);

        var texts = new List<string>();
        var wait = preload.WaitUntilReady(texts.Add);
        // Each step of the wait is paired with one loop frame. The wait itself builds nothing, so
        // without the tick this would never end.
        while (wait.MoveNext())
        {
            loop.Tick(1 / 30f);
        }

        Assert.True(stage.Ready);
        Assert.True(preload.Prepared);
        Assert.Equal(ClientCreationPreload17L.Preparing, texts[0]);
        Assert.Contains(texts, t => t.StartsWith("Loading ", StringComparison.Ordinal) && t.EndsWith(" male...", StringComparison.Ordinal));
        Assert.Contains("claimed=True ready=True claimedWhileLoading=True", ClientCreationPreload17L.Diagnostic(), StringComparison.Ordinal);
    }

    [Fact]
    public void On_a_phone_the_build_waits_for_the_menu_scenery_unless_a_screen_claimed_it()
    {
        loop.Facts = new Engine.Platform.PlatformFacts { IsMobile = true };
        // Simulates menu scenery that never finishes loading, so only the claim can release the
        // build.
        ClientCreationPreload17L.MenuSceneryLoading = () => true;
        try
        {
            ClientCreationPreload17L.Begin(loop);
            var stage = ClientCreationPreload17L.Pending!.Stage!;
            // The same 12 frames are run before and after the claim, so the claim alone explains
            // why the stage becomes ready the second time.
            Frames(12);
            Assert.False(stage.Ready);

            ClientCreationPreload17L.Claim(loop, parent);
            Frames(12);
            Assert.True(stage.Ready);
        }
        finally
        {
            // The delegate is static and would otherwise report endless loading to later tests, so
            // it is restored even when an assertion fails.
            ClientCreationPreload17L.MenuSceneryLoading = static () => GameClient.FrontEnd.Shell.ClientFrontStage17H.Loading18H56 > 0;
        }
    }

    [Fact]
    public void Low_memory_before_the_claim_drops_the_stage_and_after_it_changes_nothing()
    {
        ClientCreationPreload17L.Begin(loop);
        var first = ClientCreationPreload17L.Pending!;
        loop.Application.ReportLowMemory();
        Frames(1);
        Assert.True(first.IsDestroyed);
        Assert.Null(ClientCreationPreload17L.Pending);

        // Nothing is pending after the drop, yet Claim still returns a stage by starting a new
        // preload. From then on it belongs to the claimant, and low memory no longer destroys it.
        var stage = ClientCreationPreload17L.Claim(loop, parent);
        var claimed = ClientCreationPreload17L.Of(stage)!;
        loop.Application.ReportLowMemory();
        Frames(10);
        Assert.False(claimed.IsDestroyed);
        Assert.True(claimed.Prepared);
    }

    [Fact]
    public void A_build_error_before_the_claim_clears_pending_and_the_next_claim_starts_over()
    {
        ClientCreationPreload17L.StageFactory = owner => owner.AddComponent<FailingStage>();
        ClientCreationPreload17L.Begin(loop);
        var failing = ClientCreationPreload17L.Pending!;
        // Three frames are enough for the failing build to reach its yield, resume and throw.
        Frames(3);
        Assert.True(failing.IsDestroyed);
        Assert.Null(ClientCreationPreload17L.Pending);

        // Claimed while failing: the wait reports it.
        var stage = ClientCreationPreload17L.Claim(loop, parent);
        var preload = ClientCreationPreload17L.Of(stage)!;
        var wait = preload.WaitUntilReady(_ => { });
        // The stage's InvalidDataException reaches the waiting claimant as an
        // InvalidOperationException, with a prefix before the original text.
        var e = Assert.Throws<InvalidOperationException>(() =>
        {
            while (wait.MoveNext())
            {
                loop.Tick(1 / 30f);
            }
        });
        Assert.Equal("Character preview unavailable: Missing creation pose: wait.bytes", e.Message);
        // Unlike the unclaimed preload above, a claimed one outlives its error so that the screen
        // can still read it; only the stage is cleared.
        Assert.False(preload.IsDestroyed);
        Assert.True(((FailingStage)stage).Cleared);
    }

    [Fact]
    public void A_cancelled_preparation_says_so_to_the_screen()
    {
        ClientCreationPreload17L.Begin(loop);
        var stage = ClientCreationPreload17L.Claim(loop, parent);
        var preload = ClientCreationPreload17L.Of(stage)!;
        // Cancelled before the wait begins, so the very first step must throw instead of yielding.
        preload.Cancel();
        var wait = preload.WaitUntilReady(_ => { });
        Assert.Equal("Character preparation was cancelled.", Assert.Throws<InvalidOperationException>(() => wait.MoveNext()).Message);
        Assert.Equal("Character preload 17L: no menu stage (normal after entering the game).", NoPreloads());
    }

    /// <summary>
    /// Destroys every root object, including the parent that holds the claimed preload, and runs a
    /// frame before reading the diagnostic. ToList copies the roots first, so destroying them
    /// cannot disturb the loop.
    /// </summary>
    private string NoPreloads()
    {
        foreach (var root in loop.RootObjects.ToList())
        {
            root.Destroy();
        }

        loop.Tick(1 / 30f);
        return ClientCreationPreload17L.Diagnostic();
    }
}
