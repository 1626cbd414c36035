/*
 * Runs photo flights against a bound ClientCombatInput13 to see how the controller and the flight
 * affect each other. The constructor sets up the session's actor, binds the controller to an
 * avatar and a camera and runs a first frame, so that every test starts with a character for which
 * a flight may begin. Tests then change the mirror, queue input or press keys, and read the flight
 * back through ClientPhotoFlights136Z47.Active. Flight and clean-view state is held outside the
 * fixture, so it is reset before and after each test.
 */
using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Graphics.Photo;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Tests.Combat;
using GameClient.World.View;

namespace GameClient.Tests.Input;

/// <summary>The controller as photo mode sees it: its counters, its idle test, and the hold and cancel while a shot flies.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class PhotoFlightControllerTests : CombatSessionTest
{
    private readonly ControllerFixture f;
    private readonly Transform avatar;

    public PhotoFlightControllerTests()
    {
        // Made after the base class reset the session: an idle local character the controller binds.
        GameClient.Combat.ClientCombatSession06.ResetActors(1);
        GameClient.Combat.ClientCombatSession06.Grid(1, false, false, 0, 0, new GameClient.Combat.ClientCombatSession06.Action { Type = 1, Id = 1 });
        f = new ControllerFixture();
        ClientPhotoFlights136Z47.ResetStatics();
        ClientCleanView07D.ResetState(f.Loop);
        avatar = f.Loop.CreateObject("avatar").Transform;
        f.Controller.MountMovementSettled18H128 = static () => true;
        f.Controller.Bind(f.Link, f.Camera, avatar, f.View, f.Planner, null, static (_, _) => true, static _ => true);
        ClientMapCameraControls controls = f.Loop.CreateObject("orbit").AddComponent<ClientMapCameraControls>();
        controls.Target = avatar;
        // The orbit controls steer the same camera the controller was bound to and follow the same
        // avatar.
        controls.CameraToControl = f.Camera;
        f.Camera.Transform.Position = new Vector3(0, 4, -8);
        // The loop's frame comes first and the controller's own tick, with no movement, second.
        f.Loop.Tick(1 / 60.0);
        f.Tick(Vector2.Zero);
    }

    protected override void OnDispose()
    {
        ClientPhotoFlights136Z47.ResetStatics();
        ClientCleanView07D.ResetState(f.Loop);
    }

    [Fact]
    public void An_unbound_controller_reads_minus_one_and_a_bound_one_its_mirror_counters()
    {
        ClientCombatInput13 unbound = f.Loop.CreateObject("other").AddComponent<ClientCombatInput13>();
        // The L suffix gives both tuples the same int and long types, which the comparison needs.
        Assert.Equal((-1, -1L), (unbound.PhotoFlightSceneRevision136Z47, unbound.PhotoFlightWarp136Z47));
        Assert.False(unbound.PhotoFlightReady136Z47(out _));

        f.Link.World.PathSceneRevision15K = 4;
        f.Link.World.ActiveWarp18D1 = 9;
        // No tick lies between writing the mirror and reading here, so the properties must read
        // through to it. Two different values would expose swapped counters.
        Assert.Equal((4, 9L), (f.Controller.PhotoFlightSceneRevision136Z47, f.Controller.PhotoFlightWarp136Z47));
        Assert.Same(avatar, f.Controller.PhotoFlightSubject136Z47);
        Assert.Same(f.Camera, f.Controller.PhotoFlightCamera136Z47);
    }

    [Fact]
    public void A_dead_or_disconnected_character_is_not_idle()
    {
        // Proves the starting state is ready, so each false below comes from the one flag just
        // changed; Dead is put back before the link is cut.
        Assert.True(f.Controller.PhotoFlightReady136Z47(out _));
        f.Link.World.Dead = true;
        Assert.False(f.Controller.PhotoFlightReady136Z47(out _));
        f.Link.World.Dead = false;
        f.Link.Connected = false;
        Assert.False(f.Controller.PhotoFlightReady136Z47(out _));
        Assert.False(ClientPhotoFlights136Z47.TryStart(f.Controller, 1, 8f, out string error));
        Assert.Equal(ClientCombatInput13.PhotoLoadingText, error);
    }

    [Fact]
    public void While_a_shot_flies_taps_are_dropped_and_moving_by_hand_flies_it_back_without_walking()
    {
        // The error text doubles as the assertion message, so a refused start says why.
        Assert.True(ClientPhotoFlights136Z47.TryStart(f.Controller, 1, 8f, out string error), error);
        f.Controller.Enqueue13A(0, new Vector2(100, 100), 0);
        // Read before any tick: the tap is refused on entry, not taken into the queue and
        // discarded later.
        Assert.Equal(0, f.Controller.QueuedSelection);
        Assert.Equal(Vector2.Zero, f.Tick(Vector2.Zero));

        // An axis of (0, 1) would normally be a walk; here the result stays zero and the push
        // turns the flight back instead.
        Assert.Equal(Vector2.Zero, f.Tick(new Vector2(0, 1)));
        Assert.True(ClientPhotoFlights136Z47.Active!.Returning);
        Assert.False(ClientCleanView07D.Hidden(f.Loop));
    }

    [Fact]
    public void The_escape_that_flies_a_shot_back_does_not_also_open_the_options_menu()
    {
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        ClientTouchHud14.MapBuilders = null;
        f.Loop.CreateObject("Event system").AddComponent<EventSystem>();
        ClientTouchHud14 hud = ClientTouchHud14.Attach(f.Controller, f.Controller)!;
        // The HUD's statics are not covered by OnDispose, so they are reset here even when an
        // assertion fails.
        try
        {
            Frames(2);
            Assert.True(ClientPhotoFlights136Z47.TryStart(f.Controller, 1, 8f, out string error), error);
            Frames(2);

            Escape();
            Assert.True(ClientPhotoFlights136Z47.Active!.Returning);
            Assert.False(hud.MenuOpen);

            // Once the shot is over, Escape is the menu's again.
            Frames(60);
            Assert.False(ClientPhotoFlights136Z47.IsActive);
            Escape();
            Assert.True(hud.MenuOpen);
        }
        finally
        {
            ClientTouchHud14.ResetStatic();
        }
    }

    private void Escape()
    {
        f.Loop.Input.SetKey(Key.Escape, true);
        Frames(1);
        // The release gets a frame of its own, so the next call is seen as a new press.
        f.Loop.Input.SetKey(Key.Escape, false);
        Frames(1);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            f.Loop.Tick(1 / 60.0);
        }
    }
}
