/*
 * Runs whole photo shots by ticking a GameLoop at 30 frames a second and checks how they start,
 * fly, get interrupted and hand the camera back. Each test starts from a small world built in the
 * constructor: an avatar, a camera, its controls, a CameraDriver that places the normal camera,
 * and a Source standing in for the player's controller. TryStart reads that Source, and the
 * running shot keeps watching it, so tests steer a shot by changing the Source, the input or the
 * scene and then ticking. The shot's state is partly static, so it is reset before and after each
 * test, and the class joins a test collection, whose tests xUnit does not run in parallel with one
 * another.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Input;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Photo;
using GameClient.Tests.Combat;
using GameClient.World.View;

namespace GameClient.Tests.Graphics;

/// <summary>Photo shots on the loop's clock: starting and its refusals, the flight, the taps, the return and what ends a shot.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class PhotoFlightShotTests : IDisposable
{
    private const double Frame = 1 / 30.0;

    private readonly GameLoop loop = new() { ScreenWidth = 1280, ScreenHeight = 720 };
    private readonly Transform avatar;
    private readonly Camera camera;
    private readonly ClientMapCameraControls controls;
    private readonly CameraDriver driver;
    private readonly Source source;
    private readonly List<string> notices = [];
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the handler that was in
    /// place before the test swapped in its own.
    /// </summary>
    private readonly Action<string> savedNotice = ClientPhotoFlights136Z47.Notice;

    /// <summary>
    /// Statics are cleared first, and Notice is set after that so the reset cannot undo it. The
    /// closing Tick lets the driver place the camera, because the tests read its position or start
    /// a shot from it straight away.
    /// </summary>
    public PhotoFlightShotTests()
    {
        ClientPhotoFlights136Z47.ResetStatics();
        ClientCleanView07D.ResetState(loop);
        ClientPhotoFlights136Z47.Notice = notices.Add;
        GameObject root = loop.CreateObject("world");
        // The avatar and the controls share one root, while the camera is an object of its own and
        // outlives the root when a test destroys it.
        avatar = root.CreateChild("avatar").Transform;
        avatar.GameObject.CreateChild("body").AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.8f, 0.6f);
        camera = loop.CreateObject("camera").AddComponent<Camera>();
        controls = root.AddComponent<ClientMapCameraControls>();
        controls.Target = avatar;
        controls.CameraToControl = camera;
        driver = root.AddComponent<CameraDriver>();
        driver.Controls = controls;
        source = new Source(loop) { PhotoFlightSubject136Z47 = avatar, PhotoFlightCamera136Z47 = camera };
        Tick();
    }

    /// <summary>
    /// xUnit builds a new instance for every test case and disposes it afterwards, so nothing
    /// static leaks into the next one.
    /// </summary>
    public void Dispose()
    {
        ClientPhotoFlights136Z47.Notice = savedNotice;
        ClientPhotoFlights136Z47.ResetStatics();
        ClientCleanView07D.ResetState(loop);
    }

    /// <summary>
    /// The shot component lives on the controls' object and no test adds it, so this is null until
    /// a start has succeeded. It stays there after the shot ends, which lets tests read it then.
    /// </summary>
    private ClientPhotoFlights136Z47 Shot => controls.GameObject.GetComponent<ClientPhotoFlights136Z47>()!;

    private void Tick(int frames = 1, double seconds = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            loop.Tick(seconds);
        }
    }

    /// <summary>
    /// Defaults to the top-down shot at the shortest length of 8 s, which is 240 frames. A refusal
    /// fails the test with the refusal's own sentence.
    /// </summary>
    private void Start(int shot = 1, float seconds = 8f)
    {
        Assert.True(ClientPhotoFlights136Z47.TryStart(source, shot, seconds, out string error), error);
        Assert.Equal("", error);
    }

    /// <summary>The camera where the controls put it (9 back at 30° above the pivot).</summary>
    private Vector3 NormalPosition => avatar.Position + new Vector3(0, 0.4f, 0) + (ClientMapCameraControls.Direction(controls.Pitch, controls.Yaw) * 9f);

    /// <summary>
    /// Syncs at once, because TryStart checks for room in the same frame, before any tick.
    /// </summary>
    private void Wall(float z)
    {
        BoxCollider box = loop.CreateObject("wall").AddComponent<BoxCollider>();
        box.Size = new Vector3(40, 40, 0.1f);
        box.Transform.Position = new Vector3(0, 0.4f, z);
        PhysicsScene.For(loop).SyncTransforms();
    }

    /// <summary>
    /// Finite lengths are held to 8..20. Infinity is treated like NaN and gives 12; it is not cut
    /// to 20.
    /// </summary>
    public static TheoryData<float, float> Lengths => new()
    {
        { 30f, 20f },
        { 2f, 8f },
        { 12.5f, 12.5f },
        { float.NaN, 12f },
        { float.PositiveInfinity, 12f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void A_shot_lasts_eight_to_twenty_seconds_and_twelve_when_the_length_is_not_a_number(float asked, float runs)
    {
        Start(seconds: asked);
        Assert.Equal(runs, Shot.ShotSeconds);
    }

    [Fact]
    public void A_shot_hides_the_hud_flies_for_its_length_then_returns_and_gives_the_camera_back()
    {
        Start(shot: 3, seconds: 2f);
        Assert.True(ClientPhotoFlights136Z47.IsActive);
        Assert.True(ClientCleanView07D.Hidden(loop));
        Assert.True(ClientPhotoFlights136Z47.SuppressCameraInput(controls));
        // 120 frames are 4 s, half of the 8 s flight.
        Tick(30 * 4);
        Assert.True(Vector3.Distance(camera.Transform.Position, NormalPosition) > 1f, "the camera flies the spiral");
        Assert.False(Shot.Returning);

        // 8 s of shot (2 s asked is raised to 8), then 0.65 s back.
        Tick(30 * 4 + 3);
        Assert.True(Shot.Returning);
        Assert.True(ClientPhotoFlights136Z47.IsActive);
        // 21 frames are 0.7 s, just past the 0.65 s return of 19.5 frames.
        Tick(21);
        Assert.False(ClientPhotoFlights136Z47.IsActive);
        Assert.False(ClientCleanView07D.Hidden(loop));
        Assert.Equal(NormalPosition, camera.Transform.Position, new Near(1e-3f));
        Assert.Empty(notices);

        // Nothing was held, so a frame later the camera and the taps are the player's again.
        Tick(2);
        Assert.False(ClientPhotoFlights136Z47.BlockGameplayInput);
        Assert.False(ClientPhotoFlights136Z47.SuppressCameraInput(controls));
    }

    [Fact]
    public void The_orbit_comes_round_to_where_it_started_and_keeps_looking_at_the_pivot()
    {
        // Read before the start, as this is the position the orbit has to come back to.
        Vector3 start = camera.Transform.Position;
        Start(shot: 2);
        Vector3 pivot = Shot.Pivot;
        Tick(30 * 4);
        Vector3 half = camera.Transform.Position;
        Assert.Equal(Vector3.Distance(start, pivot), Vector3.Distance(half, pivot), 2);
        // 9 away at 30° is a horizontal radius of about 7.8, so the far side is about 15.6 from
        // the start.
        Assert.True(Vector3.Distance(half, start) > 10f, "half way round is across the pivot");
        Assert.Equal(Vector3.Normalize(pivot - half), camera.Transform.Forward, new Near(1e-3f));
        // Stops at frame 239 of 240, before the return can begin. At an even speed one frame of
        // the 49-unit circle would still leave 0.2 to go, so the 0.05 tolerance also requires the
        // orbit to slow down near its end.
        Tick((30 * 4) - 1);
        Assert.Equal(start, camera.Transform.Position, new Near(0.05f));
    }

    /// <summary>
    /// The first value is a label that the test's switch turns into a setup. A new row needs a
    /// matching case; without one nothing is changed, the shot starts, and the test fails.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "running", ClientPhotoFlights136Z47.RunningText },
        { "not ready, no reason", ClientPhotoFlights136Z47.NotIdleText },
        { "not ready, own reason", "Turn off Auto before starting a Photo Flight." },
        { "no controller", ClientPhotoFlights136Z47.NotIdleText },
        { "shot 6", ClientPhotoFlights136Z47.NoShotText },
        { "shot -1", ClientPhotoFlights136Z47.NoShotText },
        { "keyboard", ClientPhotoFlights136Z47.KeyboardText },
        { "movement key", ClientPhotoFlights136Z47.MovementText },
        { "arrow key", ClientPhotoFlights136Z47.MovementText },
        { "no camera controls", ClientPhotoFlights136Z47.NoCameraText },
        { "controls follow another", ClientPhotoFlights136Z47.NoCameraText },
        { "no camera", ClientPhotoFlights136Z47.NoCameraText },
        { "camera too close", ClientPhotoFlights136Z47.TooCloseText },
        { "wall behind", ClientPhotoFlights136Z47.NoRoomText },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Each_refusal_gives_its_own_sentence_and_changes_nothing(string situation, string text)
    {
        // The pull-back is the default because the wall case needs a shot that moves backwards.
        int shot = 0;
        Source? input = source;
        switch (situation)
        {
            case "running":
                // The first start succeeds; the refusal under test is that of the second call
                // below.
                Start();
                break;
            case "not ready, no reason":
                source.Ready = false;
                break;
            case "not ready, own reason":
                source.Ready = false;
                // A reason given by the source is passed on word for word; an empty one is
                // replaced by the general sentence.
                source.Reason = text;
                break;
            case "no controller":
                input = null;
                break;
            case "shot 6":
                shot = 6;
                break;
            case "shot -1":
                shot = -1;
                break;
            case "keyboard":
                loop.TouchKeyboard.Visible = true;
                break;
            case "movement key":
                loop.Input.SetKey(Key.A, true);
                // The key has to go through a frame before the input reports it as held.
                Tick();
                break;
            case "arrow key":
                loop.Input.SetKey(Key.Up, true);
                Tick();
                break;
            case "no camera controls":
                controls.Enabled = false;
                break;
            case "controls follow another":
                controls.Target = loop.CreateObject("someone else").Transform;
                break;
            case "no camera":
                source.PhotoFlightCamera136Z47 = null;
                break;
            case "camera too close":
                driver.Enabled = false;
                // The pivot is 0.4 above the avatar, so this puts the camera only about 0.11 away
                // from it.
                camera.Transform.Position = avatar.Position + new Vector3(0, 0.45f, -0.1f);
                break;
            case "wall behind":
                // The pull-back climbs away behind the camera, which stands 9 back at 30°: about 7.8 back.
                Wall(-7.8f - 2f);
                break;
        }

        // Read after the setup, since the running shot has already hidden the HUD. A refusal must
        // leave it as it was, not force it visible.
        bool wasHidden = ClientCleanView07D.Hidden(loop);
        Assert.False(ClientPhotoFlights136Z47.TryStart(input, shot, 10f, out string error));
        Assert.Equal(text, error);
        Assert.Equal(text, ClientPhotoFlights136Z47.LastError);
        Assert.Equal(wasHidden, ClientCleanView07D.Hidden(loop));
        Assert.Equal(situation == "running", ClientPhotoFlights136Z47.IsActive);
    }

    [Fact]
    public void A_new_start_clears_the_last_error()
    {
        // The refused call comes first so that there is an error to clear.
        source.Ready = false;
        Assert.False(ClientPhotoFlights136Z47.TryStart(source, 1, 10f, out _));
        source.Ready = true;
        Start();
        Assert.Equal("", ClientPhotoFlights136Z47.LastError);
    }

    /// <summary>
    /// These changes end a shot with no return flight, because the place or camera it would fly
    /// back to may no longer be valid. Compare Cancels, where the camera does fly back.
    /// </summary>
    public static TheoryData<string> WorldChanges => new() { "warp", "scene revision", "another camera", "controller gone" };

    [Theory]
    [MemberData(nameof(WorldChanges))]
    public void A_changed_world_ends_the_shot_at_once_without_putting_the_camera_back(string change)
    {
        Start(shot: 0);
        Tick(60);
        switch (change)
        {
            case "warp":
                // The source's numbers carry no meaning here beyond being different from those at
                // the start of the shot.
                source.PhotoFlightWarp136Z47++;
                break;
            case "scene revision":
                source.PhotoFlightSceneRevision136Z47++;
                break;
            case "another camera":
                source.PhotoFlightCamera136Z47 = loop.CreateObject("new camera").AddComponent<Camera>();
                break;
            case "controller gone":
                source.IsActiveAndEnabled = false;
                break;
        }

        // With the controls' own placement off for a frame, where the shot left the camera shows.
        driver.Enabled = false;
        // Taken before the tick that notices the change. With the driver off, an exactly equal
        // position afterwards shows that the shot itself moved nothing while ending.
        Vector3 posed = camera.Transform.Position;
        Tick();
        Assert.False(ClientPhotoFlights136Z47.IsActive);
        Assert.False(ClientCleanView07D.Hidden(loop));
        Assert.Equal(posed, camera.Transform.Position);
    }

    public static TheoryData<string> Interruptions => new() { "disabled", "destroyed", "focus lost", "paused" };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void Disabling_destroying_pausing_or_losing_focus_ends_the_shot_and_brings_the_hud_back(string what)
    {
        Start(shot: 0);
        Tick(60);
        // Kept in a local because removing the component makes the Shot property return null, and
        // its Running flag is still checked below.
        ClientPhotoFlights136Z47 shot = Shot;
        switch (what)
        {
            case "disabled":
                shot.Enabled = false;
                break;
            case "destroyed":
                shot.GameObject.RemoveComponent(shot);
                break;
            case "focus lost":
                loop.Application.ReportFocus(false);
                break;
            case "paused":
                loop.Application.ReportPaused(true);
                break;
        }

        Tick();
        Assert.False(ClientPhotoFlights136Z47.IsActive);
        Assert.False(shot.Running);
        Assert.False(ClientCleanView07D.Hidden(loop));
    }

    [Fact]
    public void The_start_tap_must_be_lifted_then_one_tap_does_nothing_and_a_quick_second_one_ends_the_shot()
    {
        // The finger goes down before the start, as when the player is still pressing the button
        // that starts the shot.
        loop.Input.SetTouch(4, new Vector2(600, 400));
        Tick();
        Start();

        // Still holding the START press: taps do not count until it is lifted.
        loop.Input.ReleaseTouch(4);
        Tick();
        Tick();
        // If the held press had counted as a tap, this one would be the second and would end the
        // shot. It must count as the first.
        Tap(5, new Vector2(600, 400));
        Tick(9);
        Assert.False(Shot.Returning);

        // Pressed 10 frames, or 0.33 s, after the previous tap and about 22 pixels from it, inside
        // both limits.
        Tap(6, new Vector2(620, 410));
        Assert.True(Shot.Returning);
        Assert.False(ClientCleanView07D.Hidden(loop));
    }

    /// <summary>
    /// Seconds between presses, pixels between them, and whether the shot ends. The failing rows
    /// break one limit each: 50 pixels is too far at 0.3 s, and 0.5 s is too late at 10 pixels.
    /// </summary>
    public static TheoryData<double, float, bool> TapPairs => new()
    {
        { 0.3, 30f, true },
        { 0.3, 50f, false },
        { 0.5, 10f, false },
    };

    [Theory]
    [MemberData(nameof(TapPairs))]
    public void Two_taps_end_the_shot_only_close_in_time_and_place(double apart, float pixels, bool ends)
    {
        Start();
        // Frames with no finger down let the shot see that the start press is over, so the next
        // tap counts.
        Tick(2);
        Tap(1, new Vector2(300, 300));
        // Tap ticks once itself, so one frame is taken off: 0.3 s is 9 frames, 8 here and 1 in the
        // second Tap. Rounding comes before the cast, which would otherwise cut 8.999 down to 8.
        Tick((int)Math.Round(apart / Frame) - 1);
        Tap(2, new Vector2(300 + pixels, 300));
        Assert.Equal(ends, Shot.Returning);
    }

    [Fact]
    public void After_a_tap_ends_a_shot_gameplay_stays_blocked_until_the_finger_lifts_and_one_frame_more()
    {
        Start();
        Tick(2);
        Tap(1, new Vector2(300, 300));
        // The second press is not released, so its finger is still down when the shot has ended.
        loop.Input.SetTouch(2, new Vector2(300, 300));
        Tick();
        Assert.True(Shot.Returning);

        // Held past the whole return.
        Tick(30);
        Assert.False(ClientPhotoFlights136Z47.IsActive);
        Assert.True(ClientPhotoFlights136Z47.BlockGameplayInput);
        Assert.True(ClientPhotoFlights136Z47.SuppressCameraInput(controls));

        loop.Input.ReleaseTouch(2);
        Tick();
        // Input is still blocked after the first and second ticks following the lift and is free
        // after the third, so the lift itself cannot act on the game.
        Assert.True(ClientPhotoFlights136Z47.BlockGameplayInput);
        Tick();
        Assert.True(ClientPhotoFlights136Z47.BlockGameplayInput);
        Tick();
        Assert.False(ClientPhotoFlights136Z47.BlockGameplayInput);
    }

    [Fact]
    public void The_latch_lets_go_when_the_finger_lifts_even_after_a_map_change_took_the_camera_controls_away()
    {
        Start();
        Tick(2);
        Tap(1, new Vector2(300, 300));
        loop.Input.SetTouch(2, new Vector2(300, 300));
        Tick();
        Assert.True(Shot.Returning);
        // This takes the shot component away with its object, so the block cannot depend on that
        // component's own update to be released.
        controls.GameObject.Destroy();
        Tick(30);
        Assert.True(ClientPhotoFlights136Z47.BlockGameplayInput);

        // The controller asks every frame; the frame after the lift is still held.
        loop.Input.ReleaseTouch(2);
        // The property is read once after each tick, as a polling controller would do. Keep that
        // rhythm when changing the test, since the frame count depends on the lift being noticed.
        Tick();
        Assert.True(ClientPhotoFlights136Z47.BlockGameplayInput);
        Tick();
        Assert.True(ClientPhotoFlights136Z47.BlockGameplayInput);
        Tick();
        Assert.False(ClientPhotoFlights136Z47.BlockGameplayInput);
    }

    /// <summary>
    /// Each of these starts the return flight, so the shot is still active afterwards, but the HUD
    /// does not wait for the flight to finish.
    /// </summary>
    public static TheoryData<string> Cancels => new() { "escape", "movement key", "left click", "not ready", "hud shown", "cancel for", "moved 0.04" };

    [Theory]
    [MemberData(nameof(Cancels))]
    public void What_the_player_does_flies_the_shot_back_and_shows_the_hud_at_once(string what)
    {
        Start();
        Tick(10);
        switch (what)
        {
            case "escape":
                loop.Input.SetKey(Key.Escape, true);
                break;
            case "movement key":
                loop.Input.SetKey(Key.D, true);
                break;
            case "left click":
                // One mouse click is enough, while touch needs two quick taps.
                loop.Input.SetMouseButton(MouseButton.Left, true);
                break;
            case "not ready":
                source.Ready = false;
                break;
            case "hud shown":
                // Showing the HUD from outside the shot counts as the player wanting out.
                ClientCleanView07D.SetHidden(false, loop);
                break;
            case "cancel for":
                ClientPhotoFlights136Z47.CancelFor(source);
                break;
            case "moved 0.04":
                // Together with the 0.03 sway that is ignored in the next test, this places the
                // movement limit between the two values.
                avatar.Position += new Vector3(0.04f, 0, 0);
                break;
        }

        Tick();
        Assert.True(Shot.Returning, what);
        Assert.False(ClientCleanView07D.Hidden(loop));
    }

    [Fact]
    public void A_small_sway_of_the_character_or_another_controller_cancel_leaves_the_shot_alone()
    {
        Start();
        Tick(10);
        avatar.Position += new Vector3(0.03f, 0, 0);
        // A different source on the same loop: a cancel works only for the source that started the
        // shot.
        ClientPhotoFlights136Z47.CancelFor(new Source(loop));
        Tick();
        Assert.False(Shot.Returning);
        Assert.True(ClientCleanView07D.Hidden(loop));
    }

    /// <summary>
    /// The shot puts the HUD back to the state it found, which here is hidden.
    /// </summary>
    [Fact]
    public void A_hud_hidden_before_the_shot_stays_hidden_after_it()
    {
        ClientCleanView07D.SetHidden(true, loop);
        Start();
        ClientPhotoFlights136Z47.Cancel();
        Tick(30);
        Assert.False(ClientPhotoFlights136Z47.IsActive);
        Assert.True(ClientCleanView07D.Hidden(loop));
    }

    [Fact]
    public void A_wall_that_appears_takes_the_camera_in_at_once_and_lets_it_out_smoothly()
    {
        Start(shot: 0, seconds: 20f);
        // 5 s into a 20 s climb, so the camera is well out and still moving away.
        Tick(150);
        Vector3 pivot = Shot.Pivot;
        float free = Vector3.Distance(camera.Transform.Position, pivot);
        Vector3 toCamera = Vector3.Normalize(camera.Transform.Position - pivot);

        // A thin wall across the line of sight, half way out.
        BoxCollider wall = loop.CreateObject("wall").AddComponent<BoxCollider>();
        wall.Size = new Vector3(40, 0.1f, 40);
        wall.Transform.Position = pivot + (toCamera * (free / 2));
        // The box is thin along its local Y, and passing toCamera as the up direction turns that
        // side to face the line of sight.
        wall.Transform.Rotation = Rotations.LookRotation(Vector3.UnitX, toCamera);
        Tick();
        float held = Vector3.Distance(camera.Transform.Position, pivot);
        // A single tick must be enough, as any easing inward would show the inside of the wall.
        // The 0.1 is tolerance around the half-way point.
        Assert.True(held < (free / 2) + 0.1f, $"{held} of {free}");

        wall.GameObject.Destroy();
        Tick();
        float next = Vector3.Distance(camera.Transform.Position, pivot);
        // One frame after the wall is gone the camera has moved out, but not all the way.
        Assert.True(next > held && next < free, $"{held} → {next} of {free}");
        Tick(15);
        // Only a lower bound is checked, half a second later, because the climb goes on and the
        // free distance keeps growing.
        Assert.True(Vector3.Distance(camera.Transform.Position, pivot) > free - 0.5f);
    }

    [Fact]
    public void The_little_planet_climbs_captures_a_face_a_frame_blends_in_holds_and_lets_go_on_the_way_back()
    {
        Start(shot: 5, seconds: 10f);
        // Held in a local because Shot.Planet becomes null when the shot ends, while the disposed
        // object is still checked.
        ClientPhotoFlightPlanet136Z47 planet = Shot.Planet!;

        // 7.2 s of climb, then one face a frame.
        Tick((10 * 30 * 72 / 100) + 1);
        Assert.False(Shot.PlanetReady);
        Tick(6);
        Assert.True(Shot.PlanetReady);
        Vector3 held = camera.Transform.Position;

        // Blended in over 1.6 s, held while the climb's pose stays put.
        Tick(49);
        Assert.Equal(1f, Shot.PlanetAmount);
        Assert.True(planet.Overlay!.ActiveSelf);
        Assert.Equal(held, camera.Transform.Position);
        Assert.False(Shot.Returning);

        // 2.8 s after the faces were ready the camera flies back, fading the planet out.
        Tick(36);
        Assert.True(Shot.Returning);
        // A third of a second into the 0.65 s return, so the planet must be partly faded; the 12
        // frames after that carry it past the end.
        Tick(10);
        Assert.InRange(planet.Opacity, 0.01f, 0.99f);
        Tick(12);
        Assert.False(ClientPhotoFlights136Z47.IsActive);
        Assert.True(planet.Disposed);
        Assert.Null(Shot.Planet);
    }

    [Fact]
    public void A_capture_that_fails_flies_back_and_shows_its_reason_when_the_shot_ends()
    {
        Start(shot: 5, seconds: 8f);
        // 8 × 30 × 72 / 100 is cut from 172.8 to 172, so these 175 frames end shortly after the
        // climb, with some faces captured and others still to come.
        Tick((8 * 30 * 72 / 100) + 3);
        // Replacing the graphics settings in the middle of the capture is what makes it fail.
        RenderSystem.For(loop).Graphics = new GraphicsSettings();
        Tick();
        Assert.True(Shot.Returning);
        Assert.False(ClientCleanView07D.Hidden(loop));
        Assert.Equal(ClientPhotoFlightPlanet136Z47.RendererChangedText, ClientPhotoFlights136Z47.LastError);
        // LastError is set at once, but the notice waits until the camera is back.
        Assert.Empty(notices);
        Tick(21);
        Assert.Equal([ClientPhotoFlightPlanet136Z47.RendererChangedText], notices);
    }

    /// <summary>
    /// The press lasts one frame and the release is seen on the next tick, which the caller has to
    /// supply. A tap is acted on at the press, so tests can check the result right after this
    /// returns.
    /// </summary>
    private void Tap(int id, Vector2 at)
    {
        loop.Input.SetTouch(id, at);
        Tick();
        loop.Input.ReleaseTouch(id);
    }

    /// <summary>Places the normal camera in the late step, as the world view does.</summary>
    private sealed class CameraDriver : Component
    {
        public ClientMapCameraControls? Controls { get; set; }

        /// <summary>
        /// This goes on during a shot, so the shot's pose has to win over the normal placement in
        /// the same frame. Turning the driver off shows what the shot alone did.
        /// </summary>
        protected override void LateUpdate() => Controls?.TickCamera();
    }

    private sealed class Source(GameLoop loop) : IClientPhotoFlightSource136Z47
    {
        public bool Ready { get; set; } = true;

        public string Reason { get; set; } = "";

        public GameLoop Loop => loop;

        public bool IsActiveAndEnabled { get; set; } = true;

        public Transform? PhotoFlightSubject136Z47 { get; set; }

        public Camera? PhotoFlightCamera136Z47 { get; set; }

        public int PhotoFlightSceneRevision136Z47 { get; set; }

        public long PhotoFlightWarp136Z47 { get; set; }

        /// <summary>
        /// The reason is handed out whatever the answer; its default is empty, which brings up the
        /// general refusal sentence.
        /// </summary>
        public bool PhotoFlightReady136Z47(out string reason)
        {
            reason = Reason;
            return Ready;
        }
    }

    /// <summary>
    /// The same distance comparison as in the path tests, with a constant hash so that vectors
    /// treated as equal never differ in hash.
    /// </summary>
    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
