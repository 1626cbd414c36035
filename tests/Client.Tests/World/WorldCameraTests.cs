/*
 * Checks the orbit camera from raw input to its final place. Rig builds a loop with an avatar, a
 * camera and the controls; tests queue wheel, mouse or touch input, tick the loop, and read yaw,
 * pitch and distance back. The occlusion tests skip the rig and ask for the allowed distance
 * straight from walls they place. Colliders are moved after they are created, so those tests sync
 * the physics scene before they query it. The last test drives the controls and the follow ease by
 * hand, one step at a time.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.View;

namespace GameClient.Tests.World;

/// <summary>The orbit camera: wheel notches, clamps, pinch start, HUD fingers, walls and the follow ease.</summary>
/// <remarks>The follow ease snaps when the combat session's epoch moves, so these run apart from the session's tests.</remarks>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class WorldCameraTests
{
    /// <summary>
    /// Large values count in units of 120 and small ones are taken as notches already, and both are
    /// then cut to three. So 120 gives 1 and 1200 gives 10, cut to 3, while 19 stays 19 and is cut
    /// to 3 rather than becoming 0.16. NaN has to end as 0, or it would spread into the distance.
    /// </summary>
    [Theory]
    [InlineData(120f, 1f)]
    [InlineData(-240f, -2f)]
    [InlineData(1f, 1f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(19f, 3f)]
    [InlineData(15f, 3f)]
    [InlineData(1200f, 3f)]
    [InlineData(float.NaN, 0f)]
    public void Wheel_values_become_at_most_three_notches(float raw, float notches) =>
        Assert.Equal(notches, ClientMapCameraControls.WheelTicks(raw), 4);

    /// <summary>
    /// The fraction is 1 - 0.8^(60 * dt), which makes the follow independent of the frame rate: two
    /// sixtieths give 1 - 0.64 = 0.36, the same as two single steps of 0.2. Zero or negative time
    /// moves nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(1f / 60f, 0.2f)]
    [InlineData(1f / 30f, 0.36f)]
    public void The_ease_moves_one_minus_point_eight_per_sixtieth(float dt, float fraction) =>
        Assert.Equal(fraction, ClientCameraEase18H27.FollowFraction(dt), 4);

    /// <summary>
    /// The controls sit on the root and the avatar is its child at the origin. One frame has
    /// already run when the rig is returned, so tests start from a camera that has been updated
    /// once.
    /// </summary>
    private static (GameLoop Loop, ClientMapCameraControls Controls, Transform Target, Camera Camera) Rig()
    {
        var loop = new GameLoop();
        GameObject root = loop.CreateObject("root");
        Transform target = root.CreateChild("avatar").Transform;
        Camera camera = loop.CreateObject("camera").AddComponent<Camera>();
        ClientMapCameraControls controls = root.AddComponent<ClientMapCameraControls>();
        controls.Target = target;
        controls.CameraToControl = camera;
        loop.Tick(1 / 60.0);
        return (loop, controls, target, camera);
    }

    [Fact]
    public void Input_never_leaves_the_pitch_and_distance_ranges()
    {
        (GameLoop loop, ClientMapCameraControls controls, _, _) = Rig();
        loop.Input.SetMouseButton(Engine.Input.MouseButton.Right, true);
        // Each frame queues 50 notches, of which three count, and drags the mouse 500 further
        // along y, which lowers the pitch. Ten frames push both values well past their lower
        // limits.
        for (int i = 0; i < 10; i++)
        {
            loop.Input.QueueMouseWheel(new Vector2(0, 120 * 50));
            loop.Input.SetMousePosition(new Vector2(100, 100 + (i * 500)));
            loop.Tick(1 / 60.0);
        }

        Assert.Equal(ClientMapCameraControls.MinPitch, controls.Pitch);
        Assert.Equal(ClientMapCameraControls.MinDistance, controls.Distance);
        // One notch back adds 2 to the distance, so five add 10. The first mouse position, 5000,
        // still continues the old direction from 4600; only the four steps of 1000 after it raise
        // the pitch to its maximum.
        for (int i = 0; i < 5; i++)
        {
            loop.Input.QueueMouseWheel(new Vector2(0, -120));
            loop.Input.SetMousePosition(new Vector2(100, 5000 - (i * 1000)));
            loop.Tick(1 / 60.0);
        }

        Assert.Equal(ClientMapCameraControls.MaxPitch, controls.Pitch);
        Assert.Equal(ClientMapCameraControls.MinDistance + (5 * 2), controls.Distance, 3);
    }

    [Fact]
    public void One_finger_turns_and_the_pinch_counts_from_the_frame_both_fingers_stay()
    {
        (GameLoop loop, ClientMapCameraControls controls, _, _) = Rig();
        loop.Input.SetTouch(1, new Vector2(400, 300));
        loop.Tick(1 / 60.0);
        loop.Input.SetTouch(1, new Vector2(500, 300));
        loop.Tick(1 / 60.0);
        Assert.Equal(100 * 0.18f, controls.Yaw, 3);

        float before = controls.Distance;
        // The frame in which the second finger lands only records the gap of 100, so the distance
        // must not jump. The next frame widens the gap to 200, and those 100 pixels shorten the
        // distance by 1.5.
        loop.Input.SetTouch(2, new Vector2(600, 300));
        loop.Tick(1 / 60.0);
        Assert.Equal(before, controls.Distance);
        loop.Input.SetTouch(2, new Vector2(700, 300));
        loop.Tick(1 / 60.0);
        Assert.Equal(before - (100 * 0.015f), controls.Distance, 3);
    }

    [Fact]
    public void A_finger_that_lands_on_the_hud_never_turns_the_camera()
    {
        (GameLoop loop, ClientMapCameraControls controls, _, _) = Rig();
        var canvas = GameClient.UiKit.ClientFrontUi17H.Canvas(loop, "hud", 10);
        var button = GameClient.UiKit.ClientFrontUi17H.Rect(canvas, "button", new Vector2(200, 200), new Vector2(0, 0), new Vector2(0, 0));
        button.GameObject.AddComponent<Engine.Ui.Image>();
        loop.CreateObject("events").AddComponent<Engine.Ui.EventSystem>();
        loop.Tick(1 / 60.0);

        // Down on the button in the bottom left, then slid far onto the world.
        Vector2 onButton = new(50, loop.ScreenHeight - 50);
        // Guards the premise: if the point missed the button, the drag below would count as a
        // normal turn. Screen y grows downwards, so 50 above the bottom edge is ScreenHeight - 50.
        Assert.True(controls.OverUI(onButton));
        loop.Input.SetTouch(3, onButton);
        loop.Tick(1 / 60.0);
        for (int i = 1; i <= 5; i++)
        {
            loop.Input.SetTouch(3, onButton + new Vector2(200 * i, -100 * i));
            loop.Tick(1 / 60.0);
        }

        // Yaw 0 and pitch 30 are the values the controls start with, so the whole slide was
        // ignored although the finger left the button.
        Assert.Equal(0, controls.Yaw);
        Assert.Equal(30, controls.Pitch);
    }

    /// <summary>
    /// The wall faces along z and is centred at height 0.4, the height of the pivot, so a ray
    /// straight back from the pivot meets it.
    /// </summary>
    private static void Wall(GameLoop loop, float z, float thickness = 0.1f)
    {
        BoxCollider box = loop.CreateObject("wall").AddComponent<BoxCollider>();
        box.Size = new Vector3(20, 20, thickness);
        box.Transform.Position = new Vector3(0, 0.4f, z);
    }

    [Fact]
    public void A_wall_close_behind_the_pivot_keeps_the_camera_at_point_four()
    {
        (GameLoop loop, ClientMapCameraControls controls, _, Camera camera) = Rig();
        controls.Pitch = 10;
        Wall(loop, -0.3f);
        PhysicsScene.For(loop).SyncTransforms();
        // The near face lies at 0.25 behind the pivot, less than the least distance of 0.4, so the
        // lower limit decides and not the wall.
        controls.TickCamera();
        Vector3 pivot = new(0, 0.4f, 0);
        Assert.Equal(0.4f, Vector3.Distance(camera.Transform.Position, pivot), 3);
    }

    [Fact]
    public void Every_occluder_counts_even_past_the_largest_buffer()
    {
        var loop = new GameLoop();
        Transform target = loop.CreateObject("avatar").Transform;

        // 1100 thin walls behind the pivot, the nearest one added last.
        for (int i = 0; i < 1100; i++)
        {
            // These walls run from z = -9 to about -2.41, so the one at -2 is the nearest. A
            // result taken only from the hits that fit the buffer could miss it.
            Wall(loop, -9 + (i * 0.006f), 0.001f);
        }

        Wall(loop, -2f, 0.001f);
        PhysicsScene.For(loop).SyncTransforms();
        RaycastHit[]? buffer = null;
        float allowed = ClientCameraOcclusion136Z68.AllowedDistance(target, new Vector3(0, 0.4f, 0), -Vector3.UnitZ, 9, ref buffer);
        Assert.Equal(ClientCameraOcclusion136Z68.MaximumCapacity, buffer!.Length);
        // The sphere touches the nearest wall with its centre 0.15 short of it, and keeps 0.15 more.
        Assert.Equal(2f - 0.3f, allowed, 2);
    }

    [Fact]
    public void The_target_own_colliders_do_not_pull_the_camera_in()
    {
        var loop = new GameLoop();
        Transform target = loop.CreateObject("avatar").Transform;
        // The box reaches from -2 to 2 in height and encloses the pivot. It hangs below the
        // target, and colliders in the target's own hierarchy must be skipped, which leaves the
        // full 9 free.
        BoxCollider own = target.GameObject.CreateChild("body").AddComponent<BoxCollider>();
        own.Size = new Vector3(1, 4, 1);
        PhysicsScene.For(loop).SyncTransforms();
        RaycastHit[]? buffer = null;
        Assert.Equal(9f, ClientCameraOcclusion136Z68.AllowedDistance(target, new Vector3(0, 0.4f, 0), -Vector3.UnitZ, 9, ref buffer));
        Assert.Equal(ClientCameraOcclusion136Z68.InitialCapacity, buffer!.Length);
    }

    [Fact]
    public void The_ease_follows_small_steps_and_snaps_on_a_jump_over_six()
    {
        (GameLoop loop, ClientMapCameraControls controls, Transform target, Camera camera) = Rig();
        var mirror = new GameClient.WorldMirror.ClientRemotePlayers(feedsSharedStores: false, keepsDiagnostics: false);
        ClientCameraEase18H27.Attach(camera, target, mirror);
        ClientCameraEase18H27 ease = camera.GameObject.GetComponent<ClientCameraEase18H27>()!;
        loop.Tick(1 / 60.0);
        Assert.True(ease.Ready);

        target.Position = new Vector3(1, 0, 0);
        // The controls place the camera for the new target first, and the ease then works from
        // that. One step covers 0.2 of the way from 0 to 1.
        controls.TickCamera();
        ease.Step();
        Assert.Equal(0.2f, ease.Pivot.X, 3);

        // The target is now 7.8 from the eased pivot and 7 from its last place, over six either
        // way. Plain easing would have stopped at 0.2 + 0.2 * 7.8 = 1.76.
        target.Position = new Vector3(8, 0, 0);
        controls.TickCamera();
        ease.Step();
        Assert.Equal(8f, ease.Pivot.X, 3);
    }
}
