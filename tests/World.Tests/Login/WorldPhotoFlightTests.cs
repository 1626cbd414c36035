/*
 * Takes one entered character through two photo shots, the first left to run out and the second
 * broken off by a movement key. Each stage compares the flight's state with what depends on it:
 * the clean view that hides the HUD, the HUD's control object, the block on gameplay input and the
 * camera's place. The flight state is static, so it is reset before and after the test. The second
 * shot starts only once the first is no longer active.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Photo;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// Photo mode in the real world view against the loopback servers: the entered, idle character
/// flies a shot with the HUD hidden, the camera goes back to the orbit controls and the HUD
/// returns; a movement key during the next shot flies it back at once.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class WorldPhotoFlightTests : IDisposable
{
    private readonly WorldViewSetup setup = new();

    /// <summary>
    /// Clears any flight an earlier test in the process left behind, since TryStart is expected to
    /// succeed on the first call.
    /// </summary>
    public WorldPhotoFlightTests()
    {
        ClientPhotoFlights136Z47.ResetStatics();
    }

    public void Dispose()
    {
        ClientPhotoFlights136Z47.ResetStatics();
        setup.Dispose();
    }

    [Fact]
    public void An_idle_character_flies_a_shot_with_the_hud_hidden_then_the_camera_and_the_hud_come_back_and_moving_ends_the_next()
    {
        using FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view);
        GameLoop loop = h.Screen.Loop;
        ClientCombatInput13 input = view.InputController!;
        string reason = "";
        // All three conditions are needed: the lines below dereference the HUD and the camera
        // controls without a null check, and the shot needs a ready character.
        h.Screen.TickUntil(() => input.PhotoFlightReady136Z47(out reason) && ClientTouchHud14.Active is not null && view.CameraControls is not null, "the character to stand idle under its HUD");
        Assert.True(input.PhotoFlightSceneRevision136Z47 >= 0 && input.PhotoFlightWarp136Z47 >= 0, "a bound controller reads its mirror's counters");
        ClientMapCameraControls controls = view.CameraControls!;
        Camera camera = input.PhotoFlightCamera136Z47!;
        Transform avatar = input.PhotoFlightSubject136Z47!;
        GameObject hudControls = ClientTouchHud14.Active!.GameObject.FindDescendant("Controls")!;

        Assert.True(ClientPhotoFlights136Z47.TryStart(input, 1, 8f, out string error), error);
        Assert.True(ClientCleanView07D.Hidden(loop));
        // The count must land inside the shot, because the next assertions read a flight that is
        // still running.
        h.Screen.Tick(240);

        // Half way through the top-down shot the camera looks down on the character from high up.
        Assert.True(camera.Transform.Position.Y > avatar.Position.Y + 10f, camera.Transform.Position.ToString());
        Assert.False(hudControls.ActiveInHierarchy);
        Assert.True(ClientPhotoFlights136Z47.BlockGameplayInput);

        h.Screen.TickUntil(() => !ClientPhotoFlights136Z47.IsActive, "the shot to end");
        // Two more frames run after the flight ends, so the checks read the settled view and not
        // the frame in which IsActive fell.
        h.Screen.Tick(2);
        Assert.False(ClientCleanView07D.Hidden(loop));
        Assert.False(ClientPhotoFlights136Z47.BlockGameplayInput);
        Assert.True(hudControls.ActiveInHierarchy);
        Vector3 pivot = avatar.Position + new Vector3(0, 0.4f, 0);
        // Rebuilds the orbit position from the controls' pitch and yaw, but takes the distance
        // from the camera itself, so only the direction is tested, not the zoom. With the camera
        // 10 units from the pivot, the 0.05 tolerance allows about 0.3 degrees.
        Vector3 normal = pivot + (ClientMapCameraControls.Direction(controls.Pitch, controls.Yaw) * Vector3.Distance(camera.Transform.Position, pivot));
        Assert.True(Vector3.Distance(normal, camera.Transform.Position) < 0.05f, "the orbit controls place the camera again");

        Assert.True(ClientPhotoFlights136Z47.TryStart(input, 2, 8f, out error), error);
        h.Screen.Tick(30);

        loop.Input.SetKey(Key.W, true);
        h.Screen.Tick();
        // One frame after the key goes down the camera may still be on its way back or already
        // there, so both states pass. The HUD must be back in either case.
        Assert.True(ClientPhotoFlights136Z47.Active is { Returning: true } || !ClientPhotoFlights136Z47.IsActive);
        Assert.False(ClientCleanView07D.Hidden(loop));
        // The key stays down until it is cleared, so it is released before the wait for the flight
        // back.
        loop.Input.SetKey(Key.W, false);
        h.Screen.TickUntil(() => !ClientPhotoFlights136Z47.IsActive, "the cancelled shot to fly back");
    }
}
