/*
 * Drives the offline walk tool without a window, in a small scene made of a floor, a walkability
 * grid and a capsule. Walk builds the scene, attaches ClientWalkTest and ticks the loop once so
 * the tool is running; tests then hold keys, move things or call the tool, and read back position,
 * capsule, fog and camera. The blocked strip exists in the grid but has no collider, which
 * separates what the grid stops from what physics stops. Colliders added later need SyncTransforms
 * before the tool can react to them.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Input;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World;
using GameClient.World.Navigation;

namespace GameClient.Tests.World;

/// <summary>The offline walk tool, headless: grid-only walls, resets, capsule sizes and the scene's fog.</summary>
public sealed class WalkTestToolTests
{
    /// <summary>
    /// Thirty ticks make a second, so holding a key for 60 frames is two seconds of walking.
    /// </summary>
    private const float Frame = 1f / 30f;

    /// <summary>
    /// A flat floor box from (0, 0) to (20, 20) with its top at y = 0, a 40 × 40 cell grid over
    /// it with the strip x in [10, 11) blocked (no collider there), and a capsule at the spawn.
    /// </summary>
    private sealed class Walk
    {
        /// <summary>
        /// The edit callback changes the cells before they are encoded, and start places the walker
        /// away from the spawn when given.
        /// </summary>
        public Walk(Vector3 spawn, Action<byte[]>? edit = null, Vector3? start = null)
        {
            Loop = new GameLoop();
            // These fog values differ from the tool's own and are set before the tool exists, so a
            // later restore can be recognised by them.
            RenderSystem.For(Loop).Settings.Fog = false;
            RenderSystem.For(Loop).Settings.FogColor = new Color(0.1f, 0.2f, 0.3f);
            RenderSystem.For(Loop).Settings.FogStartDistance = 5;
            RenderSystem.For(Loop).Settings.FogEndDistance = 500;

            GameObject floor = Loop.CreateObject("Floor");
            floor.Transform.Position = new Vector3(10, -0.5f, 10);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);

            var cells = new byte[40 * 40];
            for (int j = 0; j < 40; j++)
            {
                // The index is column + row × 40. Cells are 0.5 units wide, so columns 20 and 21
                // cover x from 10 to 11.
                cells[20 + (j * 40)] = 1;
                cells[21 + (j * 40)] = 1;
            }

            edit?.Invoke(cells);
            Walker = Loop.CreateObject("Walker");
            Walker.Transform.Position = start ?? spawn;
            Controller = Walker.AddComponent<CharacterController>();
            Controller.Height = 1.8f;
            Controller.Radius = 0.3f;
            // Half the height, which puts the bottom of the capsule at the walker's origin.
            Controller.Center = new Vector3(0, 0.9f, 0);
            Grid = Walker.AddComponent<ClientSourceWalkability>();
            Grid.GridData = Sg01.Write(40, 40, 0, 0, cells);
            // The grid is loaded before the tool's first tick, because that tick already decides
            // whether the spawn is a safe place.
            Grid.EnsureLoaded();
            GameObject bodyObject = Walker.CreateChild("Body");
            Tool = Walker.AddComponent<ClientWalkTest>();
            Tool.Spawn = spawn;
            Tool.Yaw = 90; // forward is +x
            Tool.Body = bodyObject.Transform;
            PhysicsScene.For(Loop).SyncTransforms();
            Loop.Tick(Frame);
        }

        public GameLoop Loop { get; }

        public GameObject Walker { get; }

        public CharacterController Controller { get; }

        public ClientSourceWalkability Grid { get; }

        public ClientWalkTest Tool { get; }

        /// <summary>
        /// Ticks once more after the release, so the tool sees the key go up and the next Hold
        /// starts as a fresh press.
        /// </summary>
        public void Hold(Key key, int frames)
        {
            Loop.Input.SetKey(key, true);
            for (int i = 0; i < frames; i++)
            {
                Loop.Tick(Frame);
            }

            Loop.Input.SetKey(key, false);
            Loop.Tick(Frame);
        }
    }

    [Fact]
    public void The_grid_alone_stops_the_capsule_at_the_last_open_sub_step()
    {
        var walk = new Walk(new Vector3(7, 0.05f, 5));
        walk.Hold(Key.W, 60); // 8 units at 4 per second: far into the strip if nothing stopped it

        Vector3 at = walk.Walker.Transform.Position;
        Assert.True(at.X < 10, "the capsule crossed the grid-only strip: " + at);
        // The capsule has to end between 9.87 and 10. With a radius of 0.3 its side already
        // reaches over the strip, so the grid judges the centre and not the outline.
        Assert.True(at.X > 10 - 0.13f, "it stopped short of the strip: " + at);
        Assert.InRange(at.Z, 4.99f, 5.01f);
        Assert.True(walk.Tool.HasSourceSafe);
        Assert.True(walk.Grid.IsOpen(walk.Tool.LastSourceSafe));
        Assert.Equal("Source grid: ON | 0.5-unit cells | nonzero blocked", walk.Grid.Status);
    }

    [Fact]
    public void Without_the_grid_the_capsule_walks_through_the_strip()
    {
        // With the cells cleared, nothing but colliders is left to stop the walk, and none stands
        // in the way.
        var bare = new Walk(new Vector3(7, 0.05f, 5), cells => Array.Clear(cells));
        bare.Hold(Key.W, 60);
        Assert.True(bare.Walker.Transform.Position.X > 12);
    }

    [Fact]
    public void On_a_blocked_spawn_with_no_safe_place_the_grid_moves_nothing_and_reset_does_nothing()
    {
        var walk = new Walk(new Vector3(10.5f, 0.05f, 5));
        Assert.False(walk.Tool.HasSourceSafe);
        walk.Hold(Key.W, 10);
        // Exact equality covers y too: the capsule stays 0.05 above the floor, so even settling
        // downwards is held back.
        Assert.Equal(new Vector3(10.5f, 0.05f, 5), walk.Walker.Transform.Position);

        // Still inside the strip. The spawn is blocked and no safe place was ever recorded, so
        // neither the call nor the R key has anywhere to go.
        walk.Walker.Transform.Position = new Vector3(10.7f, 0.05f, 6);
        walk.Tool.ResetToSpawn();
        Assert.Equal(new Vector3(10.7f, 0.05f, 6), walk.Walker.Transform.Position);
        walk.Hold(Key.R, 1);
        Assert.Equal(new Vector3(10.7f, 0.05f, 6), walk.Walker.Transform.Position);
    }

    [Fact]
    public void Reset_returns_to_the_spawn_or_the_last_safe_place()
    {
        var walk = new Walk(new Vector3(3, 0.05f, 3));
        // Half a second at 4 units per second is about 2 units, from x = 3 to about 5.
        walk.Hold(Key.W, 15);
        Assert.True(walk.Walker.Transform.Position.X > 4);
        walk.Hold(Key.R, 1);
        Assert.Equal(3, walk.Walker.Transform.Position.X, 2);

        // A spawn that is blocked sends the reset to the last safe place instead.
        walk.Tool.Spawn = new Vector3(10.5f, 0.05f, 3);
        walk.Tool.ResetToSpawn();
        Assert.Equal(walk.Tool.LastSourceSafe, walk.Walker.Transform.Position);
    }

    [Fact]
    public void A_refused_capsule_height_keeps_the_old_one()
    {
        var walk = new Walk(new Vector3(3, 0.05f, 3));
        GameObject beam = walk.Loop.CreateObject("Beam");
        // The underside of the beam is at 2.1 - 0.1 = 2, so the 1.8 capsule fits beneath it and
        // one of 2.2 does not.
        beam.Transform.Position = new Vector3(3, 2.1f, 3);
        beam.AddComponent<BoxCollider>().Size = new Vector3(1, 0.2f, 1);
        PhysicsScene.For(walk.Loop).SyncTransforms();

        Assert.False(walk.Tool.SetHeight(2.2f)); // the taller capsule would reach into the beam
        Assert.Equal(1.8f, walk.Tool.TestHeight);
        Assert.Equal(1.8f, walk.Controller.Height);

        Assert.True(walk.Tool.SetHeight(1.2f));
        Assert.Equal(1.2f, walk.Controller.Height);
        // The radius stays a sixth of the height (0.3 of 1.8, 0.2 of 1.2), the centre is half of
        // it and the step offset a fifth. The body is scaled to twice the radius across and half
        // the height.
        Assert.Equal(0.2f, walk.Controller.Radius, 5);
        Assert.Equal(new Vector3(0, 0.6f, 0), walk.Controller.Center);
        Assert.Equal(0.24f, walk.Controller.StepOffset, 5);
        Assert.Equal(0.02f, walk.Controller.SkinWidth, 5);
        Assert.Equal(new Vector3(0.4f, 0.6f, 0.4f), walk.Tool.Body!.LocalScale);
    }

    [Fact]
    public void The_tool_applies_its_fog_and_disabling_it_restores_the_scene_fog()
    {
        var walk = new Walk(new Vector3(3, 0.05f, 3));
        RenderSettings fog = RenderSystem.For(walk.Loop).Settings;
        Assert.True(fog.Fog);
        // The first tick in Walk has already replaced the scene's 5 and 500 with the tool's
        // distances.
        Assert.Equal((30f, 60f), (fog.FogStartDistance, fog.FogEndDistance));
        Assert.Equal(new Color(1f, 0.82f, 0.72f, 1f), fog.FogColor);

        walk.Tool.SetFog(false);
        Assert.False(fog.Fog);
        // The flag is false both after SetFog and in the saved settings, so colour and distances
        // are what show the restore.
        walk.Tool.Enabled = false;
        walk.Loop.Tick(Frame);
        Assert.False(fog.Fog);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), fog.FogColor);
        Assert.Equal((5f, 500f), (fog.FogStartDistance, fog.FogEndDistance));
    }

    [Fact]
    public void The_follow_camera_orbits_behind_and_keeps_clear_of_walls()
    {
        var walk = new Walk(new Vector3(5, 0.05f, 5));
        GameObject eye = walk.Loop.CreateObject("Camera");
        walk.Tool.FollowCamera = eye.AddComponent<Camera>();
        walk.Loop.Tick(Frame);
        // The camera looks at three quarters of the capsule height, 1.35 above the walker's
        // origin, and distances are measured from there.
        Vector3 target = walk.Walker.Transform.Position + new Vector3(0, 0.75f * 1.8f, 0);
        Assert.Equal(12, Vector3.Distance(eye.Transform.Position, target), 2);
        Assert.True(eye.Transform.Position.X < target.X - 10, "yaw 90 puts the camera behind along -x");
        Assert.Equal(40, walk.Tool.FollowCamera.FieldOfView);

        GameObject wall = walk.Loop.CreateObject("Wall");
        // The wall's near face is at x = 1.25, 3.75 units behind the walker, so the camera has to
        // come in from 12 to less than 4.2.
        wall.Transform.Position = new Vector3(1, 2, 5);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 4, 4);
        PhysicsScene.For(walk.Loop).SyncTransforms();
        walk.Loop.Tick(Frame);
        Assert.True(Vector3.Distance(eye.Transform.Position, target) < 4.2f);
    }
}
