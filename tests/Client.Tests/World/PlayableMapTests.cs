/*
 * Checks how the map turns server positions into world points, limits movement with a cell grid
 * and finds ground, then how the collision built on that map traces steps, walls and tap rays.
 * Tests that need a map make their own MapFixture, which holds the loop, map, grid, root object
 * and assets, so they share no state. Boxes are placed first, then Sync is called, and only then
 * are queries made.
 */
using System.Numerics;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Map;
using GameClient.World.Navigation;
using Block = GameClient.World.Map.ClientScene1Map12.Block;

namespace GameClient.Tests.World;

/// <summary>The playable map's rule and queries, and the map collision on top of it.</summary>
public sealed class PlayableMapTests
{
    /// <summary>A 64 × 64 grid over world x 0..32, z 384..416 whose columns from x = 7 on are blocked.</summary>
    private static byte[] WallAtSeven()
    {
        // A grid of 64 cells over 32 units has cells 0.5 wide, so column 14 starts at x = 7. Cells
        // are stored row by row, and 1 marks a blocked one.
        var cells = new byte[64 * 64];
        for (int j = 0; j < 64; j++)
        {
            for (int i = 14; i < 64; i++)
            {
                cells[i + (j * 64)] = 1;
            }
        }

        return Sg01.Write(64, 64, 0, 384, cells);
    }

    /// <summary>
    /// A box under the map's root belongs to the map; a null parent makes one outside it, which
    /// ground queries must ignore. The top of an unturned box is centre.Y plus half of size.Y.
    /// </summary>
    private static GameObject Box(MapFixture f, GameObject? parent, Vector3 centre, Vector3 size, Quaternion? rotation = null)
    {
        GameObject box = parent?.CreateChild("Box") ?? f.Loop.CreateObject("Foreign box");
        box.Transform.Position = centre;
        box.Transform.Rotation = rotation ?? Quaternion.Identity;
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    [Fact]
    public void Server_positions_map_to_world_points_and_back()
    {
        // One world unit is 40 server units and server zero lies at z = 384, so (40, -40) gives x
        // = 1 and z = 383. The way back drops the height, here 5.
        Assert.Equal(new Vector3(0, 0, 384), ClientPlayableMap.ToWorld(Vector2.Zero));
        Assert.Equal(new Vector3(1, 0, 383), ClientPlayableMap.ToWorld(new Vector2(40, -40)));
        Assert.Equal(new Vector2(40, -40), ClientPlayableMap.ToServer(new Vector3(1, 5, 383)));
    }

    [Fact]
    public void Constrain_stops_just_short_of_a_wall_and_refuses_a_start_on_a_blocked_cell()
    {
        var f = new MapFixture(WallAtSeven(), blockMap: false);
        Vector2 from = MapFixture.Server(2, 400), to = MapFixture.Server(12, 400), open = MapFixture.Server(5, 400);

        Vector2 end = f.Map.Constrain(from, to);
        // The wall at x = 7 is halfway from 2 to 12, so these fractions put the end between x =
        // 6.98 and 6.999. Stopping on 7 itself would already be inside the blocked column.
        float fraction = (end.X - from.X) / (to.X - from.X);

        Assert.InRange(fraction, 0.498f, 0.4999f);
        Assert.True(f.Grid.IsOpen(ClientPlayableMap.ToWorld(end)));
        Assert.Equal(open, f.Map.Constrain(from, open));
        // The start at x = 12 is in a blocked cell, so it comes back unchanged although the target
        // is open.
        Assert.Equal(to, f.Map.Constrain(to, from));
    }

    [Fact]
    public void An_invalid_grid_locks_movement_and_standing()
    {
        var f = new MapFixture([1, 2, 3], blockMap: false);
        Vector2 from = MapFixture.Server(2, 400);
        Assert.Equal(from, f.Map.Constrain(from, MapFixture.Server(3, 400)));
        Assert.False(f.Map.CanStand(from));
    }

    [Fact]
    public void Ground_without_terrain_counts_only_flat_enough_colliders_of_the_map()
    {
        var f = new MapFixture(blockMap: false);
        Vector2 p = MapFixture.Server(10, 400);
        // With no ground found, the height comes from the second argument: 200 - 1.7 = 198.3. For
        // 1 that would be -0.7, and the result stays at 0. This fallback does not count as ground,
        // so CanStand is false.
        Assert.Equal(198.3f, f.Map.ToGround(p, 200).Y, 3);
        Assert.Equal(0, f.Map.ToGround(p, 1).Y);
        Assert.False(f.Map.CanStand(p));

        // Both boxes lie over the point but must not count: one is outside the map's root, the
        // other is tilted by 64 degrees.
        Box(f, null, new Vector3(10, 5, 400), new Vector3(4, 1, 4));
        Box(f, f.Root, new Vector3(10, 3, 400), new Vector3(4, 1, 4), Rotations.Euler(0, 0, 64f));
        f.Sync();
        Assert.Equal(198.3f, f.Map.ToGround(p, 200).Y, 3);
        Assert.False(f.Map.CanStand(p));

        Box(f, f.Root, new Vector3(10, 0.5f, 400), new Vector3(4, 1, 4));
        f.Sync();
        Assert.Equal(1.02f, f.Map.ToGround(p, 200).Y, 3);
        Assert.True(f.Map.CanStand(p));
    }

    [Fact]
    public void Native_ground_is_the_terrain_height_plus_skin_and_outside_blocks_falls_back()
    {
        var f = new MapFixture(blocks: [new Block("a", new Vector3(0, 0, 384))]);
        f.Assets.TerrainHeights["a"] = 2;
        Vector2 inside = MapFixture.Server(10, 400);

        Assert.True(f.Map.TryGround12B(inside, out Vector3 ground));
        Assert.Equal(2.02f, ground.Y, 4);
        Assert.True(f.Map.CanStand(inside));
        // This point is outside the only block, and the map answers 0 despite the 200 passed in.
        // The collision below answers 2.02 there, the height it was built with and last found.
        Assert.Equal(0, f.Map.ToGround(MapFixture.Server(-50, 200), 200).Y);

        var collision = new ClientOnlineMapCollision(f.Map, ground);
        Assert.Equal(2.02f, collision.GroundAt(inside).Y, 4);
        Assert.Equal(2.02f, collision.GroundAt(MapFixture.Server(-50, 200)).Y, 4);
        Assert.Same(f.Grid, collision.PathGrid15K);
    }

    [Fact]
    public void The_environment_hides_foreign_sun_lights_keeps_the_map_lights_and_restores_once()
    {
        var f = new MapFixture(blockMap: false);
        Light foreign = f.Loop.CreateObject("Scene sun").AddComponent<Light>();
        Light own = f.Root.CreateChild("Map sun").AddComponent<Light>();
        RenderSettings settings = RenderSystem.For(f.Loop).Settings;
        settings.Fog = false;
        settings.FogEndDistance = 300;
        f.Map.RestoreEnvironment();
        Assert.True(foreign.Enabled);

        f.Map.Fog = true;
        f.Map.FogColor = new Color(1, 0, 0);
        f.Map.ApplyEnvironment();
        Assert.False(foreign.Enabled);
        Assert.True(own.Enabled);
        Assert.True(settings.Fog);
        Assert.Equal(60, settings.FogEndDistance);

        f.Map.RestoreEnvironment();
        // Turning the light off by hand exposes a restore that runs twice: replaying the saved
        // state would switch it on again.
        foreign.Enabled = false;
        f.Map.RestoreEnvironment();
        Assert.False(foreign.Enabled);
        Assert.False(settings.Fog);
        Assert.Equal(300, settings.FogEndDistance);

        foreign.Enabled = true;
        f.Map.ApplyEnvironment();
        f.Root.Destroy();
        f.Tick();
        Assert.True(foreign.Enabled);
    }

    /// <summary>
    /// The box top is at height step and the feet are at 0, so the cases lie on both sides of the
    /// two limits. A miss reports 0, not the height of the refused surface.
    /// </summary>
    [Theory]
    [InlineData(-0.3f, true)]
    [InlineData(-0.4f, false)]
    [InlineData(0.2f, true)]
    [InlineData(0.25f, false)]
    public void Support_reaches_drops_of_0_3_and_steps_of_0_2_only(float step, bool found)
    {
        var f = new MapFixture(blockMap: false);
        Box(f, f.Root, new Vector3(7.5f, step - 0.5f, 400), new Vector3(5, 1, 10));
        f.Sync();

        Assert.Equal(found, ClientOnlineMapCollision.Support(f.Map, new Vector2(7, 400), 0, out float height));
        Assert.Equal(found ? step : 0, height, 4);
    }

    public static TheoryData<string, float, bool> Steps() => new()
    {
        { "step up 0.2", 0.2f, true },
        { "step up 0.25", 0.25f, false },
        { "drop 0.4", -0.4f, false },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_capsule_trace_climbs_low_steps_and_stops_at_higher_ones_and_deep_drops(string name, float step, bool passes)
    {
        var f = new MapFixture(blockMap: false);
        // The two floors meet at x = 5, so the walk from 4 to 6 must cross the change in height.
        Box(f, f.Root, new Vector3(2.5f, -0.5f, 400), new Vector3(5, 1, 10));
        Box(f, f.Root, new Vector3(7.5f, step - 0.5f, 400), new Vector3(5, 1, 10));
        f.Sync();
        var collision = new ClientOnlineMapCollision(f.Map, new Vector3(4, 0, 400));
        Vector2 from = MapFixture.Server(4, 400), to = MapFixture.Server(6, 400);

        Vector2 end = collision.Constrain(from, to);

        if (passes)
        {
            Assert.Equal(to.X, end.X, 1);
        }
        else
        {
            Assert.True(end.X <= MapFixture.Server(5, 400).X, name + " should stop at the edge, ended at " + end.X);
        }
    }

    [Fact]
    public void A_trace_toward_a_wall_ends_before_touching_it()
    {
        var f = new MapFixture(blockMap: false);
        Box(f, f.Root, new Vector3(5, -0.5f, 400), new Vector3(20, 1, 10));
        // The near face of this wall is at 8 - 0.5 = 7.5. The capsule's centre has to stop a full
        // Radius before it, with at most 0.2 to spare.
        Box(f, f.Root, new Vector3(8, 1, 400), new Vector3(1, 2, 10));
        f.Sync();
        var collision = new ClientOnlineMapCollision(f.Map, new Vector3(4, 0, 400));

        Vector2 end = collision.Constrain(MapFixture.Server(4, 400), MapFixture.Server(10, 400));

        float x = ClientPlayableMap.ToWorld(end).X;
        Assert.InRange(x, 7.5f - ClientOnlineMapCollision.Radius - 0.2f, 7.5f - ClientOnlineMapCollision.Radius);
    }

    [Fact]
    public void Tap_rays_find_the_first_crossing_from_above_and_never_point_up()
    {
        var f = new MapFixture(blocks: [new Block("a", new Vector3(0, 0, 384))]);
        f.Assets.TerrainHeights["a"] = 0;
        f.Assets.TerrainExtra = ",\"slope\":0.1,\"valley\":64";
        var collision = new ClientOnlineMapCollision(f.Map, Vector3.Zero);
        f.Map.EnsureMap12(MapFixture.Server(64, 400), trackFocus: true);

        Assert.False(collision.TryPickGround15F(new Ray(new Vector3(70, 5, 400), Vector3.UnitY), out _));
        Assert.False(collision.TryPickGround15F(new Ray(new Vector3(70, 5, 400), Vector3.UnitX), out _));

        // The ray starts under the slope, comes out above the valley and meets the far slope.
        Vector3 direction = Vector3.Normalize(new Vector3(-1, -0.02f, 0));
        // At x = 70 the ground is 0.1 × 6 + 0.02 = 0.62, above the ray's 0.3. The ray comes out at
        // d = 4, x = 66, but crosses from below there, so that is not a hit.
        Assert.True(collision.TryPickGround15F(new Ray(new Vector3(70, 0.3f, 400), direction), out Vector2 hit));
        // Ground answers carry the 0.02 skin: 0.3 − 0.02 d = 0.1 (d − 6) + 0.02 at d = 7.33.
        Assert.Equal(62.67f, ClientPlayableMap.ToWorld(hit).X, 1);
    }
}
