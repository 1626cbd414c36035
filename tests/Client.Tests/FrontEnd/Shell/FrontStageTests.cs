/*
 * Covers the 3D scenery behind the front end: the stage that renders it, the viewer that shows a
 * stage in a RawImage, the per-loop cache that owns the stages, and the boot scenery. A viewer
 * gates its screen, obtains a prepared stage from the cache and opens the gate once a picture
 * exists, or shows black on failure or timeout. Loading and destruction are spread over frames, so
 * the tests step the loop between an action and its check. Tests that change process-wide statics
 * put the old value back in a finally block.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Platform;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.FrontEnd.Login;
using GameClient.FrontEnd.Shell;
using GameClient.World.Maps;
using GameClient.Visuals.Actors.Player;

namespace GameClient.Tests.FrontEnd.Shell;

public sealed class FrontStageTests
{
    /// <summary>
    /// Height is width times screen height over screen width. 1081 × 2 / 4 = 540.5 goes down to 540
    /// and 1083 × 2 / 4 = 541.5 goes up to 542, both to the even neighbour. A screen size of zero
    /// gives a square target instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(1081, 4, 2, 1081, 540)]
    [InlineData(1083, 4, 2, 1083, 542)]
    [InlineData(1280, 1280, 720, 1280, 720)]
    [InlineData(640, 0, 0, 640, 640)]
    [InlineData(640, 1, 1, 640, 640)]
    public void The_target_height_follows_the_screen_aspect_rounding_ties_to_even(int width, int screenWidth, int screenHeight, int w, int h) =>
        Assert.Equal((w, h), ClientFrontStage17H.TargetSize(width, screenWidth, screenHeight));

    [Fact]
    public void The_login_camera_stands_where_its_five_values_place_it()
    {
        (Vector3 position, Quaternion rotation) = ClientFrontStage17H.CameraPlacement(412.4f, -0.018f, 1.6f, 18, 0);
        (float s1, float c1) = MathF.SinCos(-0.018f);
        (float s2, float c2) = MathF.SinCos(1.6f);
        // The expected point is worked out separately as spherical coordinates around a centre
        // raised by 18. The third coordinate is 18 + cos(1.6) × 412.4, about 5.96, and the
        // division by 40 converts it to roughly 0.149 scene units.
        Vector3 expected = ClientCreationData17.Axes(-(s2 * s1 * 412.4f), -s2 * c1 * 412.4f, 18 + (c2 * 412.4f)) / 40f;
        Assert.Equal(expected.X, position.X, 4);
        Assert.Equal(expected.Y, position.Y, 4);
        Assert.Equal(expected.Z, position.Z, 4);

        // It looks back over the scene's middle: forward runs from the camera toward the target point.
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 target = ClientCreationData17.Axes(0, 0, 18) / 40f;
        Vector3 toTarget = Vector3.Normalize(target - position);
        Assert.True(Vector3.Dot(forward, toTarget) > 0.9999f, $"forward {forward} toward {toTarget}");
    }

    [Fact]
    public void The_loading_count_never_goes_below_zero()
    {
        // The counter is static and its setter accepts any number, so the floor has to hold for a
        // direct negative write.
        ClientFrontStage17H.Loading18H56 = -4;
        Assert.True(ClientFrontStage17H.Loading18H56 >= 0);
    }

    /// <summary>
    /// Builds the smallest screen a viewer needs. The RawImage goes on before the viewer, and
    /// Initialize picks the server or the other scenery and leaves a stage in Prepared. No frame
    /// has run yet when this returns, and the canvas name "Screen" is what the gate test looks up.
    /// </summary>
    private static (GameLoop Loop, NullBackend Backend, ClientFrontStage17H Viewer) Viewer(bool server)
    {
        var loop = new GameLoop();
        RectTransform canvas = GameClient.UiKit.ClientFrontUi17H.Canvas(loop, "Screen", 950);
        RectTransform rect = GameClient.UiKit.ClientFrontUi17H.Fill(canvas, "Server scenery");
        rect.GameObject.AddComponent<RawImage>();
        ClientFrontStage17H viewer = rect.GameObject.AddComponent<ClientFrontStage17H>();
        viewer.Initialize(server);
        return (loop, new NullBackend(), viewer);
    }

    [Fact]
    public void A_viewer_gates_its_screen_until_the_first_picture_and_then_shows_it()
    {
        (GameLoop loop, NullBackend backend, ClientFrontStage17H viewer) = Viewer(server: true);
        GameObject gate = loop.Find("Screen")!.FindChild(ClientFrontStage17H.GateName)!;
        CanvasGroup group = loop.Find("Screen")!.GetComponent<CanvasGroup>()!;
        Assert.True(gate.ActiveSelf);
        Assert.False(group.Interactable);
        Assert.False(viewer.PresentationReady18H136J);

        // The frames must be drawn, not just ticked, because readiness waits for a rendered
        // picture. The bound of ten turns a stage that never gets ready into a failed assertion
        // instead of a hang.
        for (int i = 0; i < 10 && !viewer.PresentationReady18H136J; i++)
        {
            FrontShellFixture.Frame(loop, backend);
        }

        Assert.True(viewer.PresentationReady18H136J);
        Assert.False(gate.ActiveSelf);
        Assert.True(group.Interactable);
        Assert.Equal(new Vector3(0, -30000, 0), viewer.Prepared!.SceneRoot!.Transform.Position);
        Assert.Equal(40, viewer.Prepared.SceneCamera!.FieldOfView);
    }

    [Fact]
    public void A_stage_prepared_before_the_first_frame_loads_nothing_in_that_frame()
    {
        (GameLoop loop, NullBackend backend, ClientFrontStage17H viewer) = Viewer(server: true);
        ClientFrontStage17H stage = viewer.Prepared!;

        // The first frame must stay free of loading work: no scene root, no composite and no
        // failure either. The loop below then proves that loading was only put off.
        FrontShellFixture.Frame(loop, backend);
        Assert.Null(stage.SceneRoot);
        Assert.Null(stage.Composite);
        Assert.False(stage.Failed18H89);

        for (int i = 0; i < 10 && !stage.Ready; i++)
        {
            FrontShellFixture.Frame(loop, backend);
        }

        Assert.True(stage.Ready);
    }

    [Fact]
    public void Without_a_picture_the_viewer_falls_back_to_black_after_fifteen_seconds()
    {
        (GameLoop loop, _, ClientFrontStage17H viewer) = Viewer(server: false);
        // Only ticks run here and nothing is drawn, so no picture can arrive. The total is 14.9
        // seconds, still gated, and then 15.1, just past the limit.
        loop.Tick(14.9);
        Assert.True(viewer.Gated);
        Assert.False(viewer.Image!.Enabled);

        loop.Tick(0.2);
        Assert.False(viewer.Gated);
        Assert.True(viewer.Image.Enabled);
        Assert.Equal(new Engine.Render.Color(0, 0, 0, 1), viewer.Image.Color);
    }

    [Fact]
    public void Low_memory_drops_the_stages_nobody_views_and_stops_the_background_preparation()
    {
        (GameLoop loop, NullBackend backend, ClientFrontStage17H viewer) = Viewer(server: false);
        ClientFrontCache18H89 cache = ClientFrontCache18H89.Shared(loop)!;
        // This stage is cached but no viewer shows it, which makes it the one to drop. The
        // viewer's own stage sits in the other slot and must survive.
        ClientFrontStage17H unviewed = cache.Get(true)!;

        backend.RaiseLowMemory();
        FrontShellFixture.Frame(loop, backend);

        Assert.True(cache.LowMemoryWarned);
        Assert.Null(cache.Slot(true));
        Assert.Same(viewer.Prepared, cache.Slot(false));
        // The slot empties first; the check for the stage's destruction comes one frame later.
        FrontShellFixture.Frame(loop, backend);
        Assert.True(unviewed.IsDestroyed);

        // Asked for again, it is prepared on demand.
        Assert.NotNull(ClientFrontCache18H89.Acquire(loop, true));
    }

    [Fact]
    public void Quitting_stops_the_cache_from_building()
    {
        var loop = new GameLoop();
        // Starts from a cleared state. Resetting again at the end also lifts the stop, so the same
        // loop can build once more.
        ClientFrontCache18H89.Reset(loop);
        loop.RaiseQuitting();
        Assert.True(ClientFrontCache18H89.Stopping(loop));
        Assert.Null(ClientFrontCache18H89.Acquire(loop, false));

        ClientFrontCache18H89.Reset(loop);
        Assert.False(ClientFrontCache18H89.Stopping(loop));
    }
}

/// <summary>
/// DisableParallelization keeps this collection from running beside others. OpenSet is static, so a
/// stage loading in a parallel test would otherwise pick up the throwing replacement.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrontStageSetSlot
{
    public const string Name = "Front stage creation set";
}

/// <summary>Replaces where the stages' creation set comes from: alone, since every stage of the process reads it.</summary>
[Collection(FrontStageSetSlot.Name)]
public sealed class FrontStageSetTests
{
    [Fact]
    public void A_failed_stage_shows_black_at_once_and_is_replaced_at_the_next_get()
    {
        Func<IClientScenerySet17H?>? open = ClientFrontStage17H.OpenSet;
        var loop = new GameLoop();
        ClientFrontStage17H first;
        RawImage viewerImage;
        try
        {
            ClientFrontStage17H.OpenSet = static () => throw new InvalidDataException("Creation catalog is incomplete.");
            RectTransform canvas = GameClient.UiKit.ClientFrontUi17H.Canvas(loop, "Screen", 950);
            RectTransform rect = GameClient.UiKit.ClientFrontUi17H.Fill(canvas, "Server scenery");
            viewerImage = rect.GameObject.AddComponent<RawImage>();
            ClientFrontStage17H viewer = rect.GameObject.AddComponent<ClientFrontStage17H>();
            viewer.Initialize(false);
            first = viewer.Prepared!;
            // Both ticks belong inside the try block: a stage does not load in its first frame, so
            // restoring OpenSet earlier would let it load normally and the failure would not
            // happen.
            loop.Tick(1 / 60.0);
            loop.Tick(1 / 60.0);
        }
        finally
        {
            ClientFrontStage17H.OpenSet = open;
        }

        // Two short ticks are far below the fifteen-second limit, so black here comes from the
        // failure and not from the timeout.
        Assert.True(first.Failed18H89);
        Assert.True(viewerImage.Enabled);
        Assert.Equal(new Engine.Render.Color(0, 0, 0, 1), viewerImage.Color);
        // Get hands out a new stage instead of the failed one. The old stage is checked for
        // destruction only after another tick.
        ClientFrontStage17H second = ClientFrontCache18H89.Shared(loop)!.Get(false)!;
        Assert.NotSame(first, second);
        Assert.False(second.Failed18H89);
        loop.Tick(1 / 60.0);
        Assert.True(first.IsDestroyed);
    }
    [Fact]
    public void While_the_world_shows_a_map_no_stage_is_given_and_a_viewer_shows_nothing()
    {
        var scene = new LoginPanelScene();
        (ClientLoginManager manager, _) = scene.Wake();
        scene.Settle();
        // Active is static and outlives this test's loop, so its value is kept for the finally
        // block.
        uint before = ClientMaps18A.Active;
        try
        {
            manager.entered18H127 = true;
            ClientMaps18A.Active = 1;
            Assert.True(ClientLoginShell18H136N.WorldShowsMap(scene.Loop));
            Assert.Null(ClientFrontCache18H89.Acquire(scene.Loop, true));
            // Acquire already refuses, and after this tick the cache that existed before is gone
            // too.
            scene.Loop.Tick(1 / 60.0);
            Assert.Null(ClientFrontCache18H89.Shared(scene.Loop));

            RectTransform canvas = GameClient.UiKit.ClientFrontUi17H.Canvas(scene.Loop, "Screen", 950);
            RectTransform rect = GameClient.UiKit.ClientFrontUi17H.Fill(canvas, "Server scenery");
            RawImage image = rect.GameObject.AddComponent<RawImage>();
            ClientFrontStage17H viewer = rect.GameObject.AddComponent<ClientFrontStage17H>();
            viewer.Initialize(true);
            scene.Loop.Tick(1 / 60.0);
            // A viewer made now gets no stage, and it must not gate the screen either: with no
            // picture to come, the gate would only block input.
            Assert.Null(viewer.Prepared);
            Assert.False(viewer.Gated);
            Assert.False(image.Enabled);
            Assert.Null(canvas.GameObject.FindChild(ClientFrontStage17H.GateName));
        }
        finally
        {
            // Restoring comes before the last assertion, which needs the world to be hidden again
            // for Acquire to build a cache.
            ClientMaps18A.Active = before;
            manager.entered18H127 = false;
        }

        // Back from the world, the next request builds a new cache.
        Assert.NotNull(ClientFrontCache18H89.Acquire(scene.Loop, true));
    }
}


public sealed class BootSceneryTests
{
    /// <summary>
    /// Runs the boot scenery through its whole life: draw until a frame is ready, then release it
    /// for the world. The root must survive scene loads in between, so only the explicit release
    /// removes it.
    /// </summary>
    [Fact]
    public void The_boot_scenery_renders_into_its_own_image_and_gives_everything_back_for_the_world()
    {
        var loop = new GameLoop();
        RectTransform canvas = GameClient.UiKit.ClientFrontUi17H.Canvas(loop, "Boot", 0);
        RectTransform rect = GameClient.UiKit.ClientFrontUi17H.Fill(canvas, "Boot scenery");
        RawImage image = rect.GameObject.AddComponent<RawImage>();
        ClientContentScenery18H136D scenery = rect.GameObject.AddComponent<ClientContentScenery18H136D>();
        var backend = new NullBackend();
        for (int i = 0; i < 10 && !scenery.FrameReady18H136N; i++)
        {
            FrontShellFixture.Frame(loop, backend);
        }

        Assert.True(scenery.FrameReady18H136N);
        Assert.True(scenery.SceneRoot!.SurvivesSceneLoads);
        Assert.Equal(ClientFrontStage17H.CompositeName, image.Material.Name);

        // Kept in a local so that its destruction can still be checked after the release.
        GameObject root = scenery.SceneRoot;
        scenery.ReleaseForWorld18H136N();
        loop.Tick(1 / 60.0);
        Assert.False(scenery.Ready);
        Assert.True(root.IsDestroyed);
        Assert.False(image.Enabled);
    }
}
