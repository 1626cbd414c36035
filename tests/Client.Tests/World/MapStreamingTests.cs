/*
 * Runs the block map frame by frame and checks which blocks load, how their objects are built and
 * when they are dropped. Streaming supplies a fixture and a main camera; a test fills the fake
 * assets, moves the camera, ticks, and then reads LiveBlocks and the list of requests. Terrain
 * heights are keyed by block name, but placements by the full "Test/Blocks/" key. A block leaves
 * LiveBlocks when it is dropped, so tests that look at it afterwards keep its record from before.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Map;
using Block = GameClient.World.Map.ClientScene1Map12.Block;

namespace GameClient.Tests.World;

/// <summary>The block map: which block loads when, the budgeted build, unloading and the arrival answers.</summary>
public sealed class MapStreamingTests
{
    /// <summary>
    /// x and z give the low corner of the block, which reaches 128 units from there along both
    /// axes.
    /// </summary>
    private static Block At(string name, float x, float z) => new(name, new Vector3(x, 0, z));

    /// <summary>
    /// The tests steer loading by moving the returned camera. Assets may be filled in after this
    /// call, since the fakes look them up when a request is made or completes.
    /// </summary>
    private static (MapFixture F, Camera Eye) Streaming(params Block[] blocks)
    {
        var f = new MapFixture(blocks: blocks);
        GameObject eye = f.Loop.CreateObject("Eye");
        Camera camera = eye.AddComponent<Camera>();
        camera.IsMainCamera = true;
        return (f, camera);
    }

    /// <summary>
    /// With the block covering 0 to 128, (131, 132) lies 3 and 4 beyond the corner, which gives 5.
    /// At (64, 200) x is inside and z is 72 past the edge. The height of 99 adds nothing.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 0)]
    [InlineData(-3, -4, 5)]
    [InlineData(131, 132, 5)]
    [InlineData(64, 200, 72)]
    public void Distance_is_horizontal_and_zero_inside(float x, float z, float expected) =>
        Assert.Equal(expected, ClientScene1Map12.Distance(At("a", 0, 0), new Vector3(x, 99, z)), 4);

    /// <summary>
    /// From x = 64 both blocks are 64 away: b starts at 128 and a ends at 0. The list order
    /// decides, not the name.
    /// </summary>
    [Fact]
    public void The_listed_block_loads_first_on_a_tie_and_only_one_loads_at_a_time()
    {
        var (f, eye) = Streaming(At("b", 128, 0), At("a", -128, 0));
        // A request that needs 100 polls is still open after 30 ticks, so the first block keeps
        // the loading place and the other has to wait.
        f.Assets.PollsBeforeDone = 100;
        eye.Transform.Position = new Vector3(64, 10, 64);
        f.Tick(30);

        Assert.Equal(["object Test/Terrain/b"], f.Assets.Requests);
        Assert.True(f.BlockMap!.LiveBlocks["b"].Loading);
        Assert.False(f.BlockMap.LiveBlocks["a"].Loading);
    }

    /// <summary>
    /// The camera's x gives distances of 192, 319 and 321 to the block's near edge. The block loads
    /// at 192, stays at 319 and goes at 321; the gap stops it from reloading when the focus moves
    /// to and fro near one limit.
    /// </summary>
    [Fact]
    public void A_block_at_exactly_the_load_distance_loads_one_between_keeps_and_one_beyond_the_margin_goes()
    {
        var (f, eye) = Streaming(At("near", 192, 0));
        f.Assets.TerrainHeights["near"] = 1;
        f.Assets.Blocks["Test/Blocks/near"] = FakeMapAssets.Placements(new Vector3(200, 1, 10));
        eye.Transform.Position = new Vector3(0, 5, 64);
        f.Tick(10);
        ClientScene1Map12.Live record = f.BlockMap!.LiveBlocks["near"];
        Assert.True(record.Complete);
        Assert.NotNull(record.Objects!.FindChild("Client12_1"));

        eye.Transform.Position = new Vector3(-127, 5, 64);
        f.Tick(10);
        // The same record shows that the block was kept, not dropped and loaded again.
        Assert.Same(record, f.BlockMap.LiveBlocks["near"]);

        eye.Transform.Position = new Vector3(-129, 5, 64);
        f.Tick(10);
        Assert.False(f.BlockMap.LiveBlocks.ContainsKey("near"));
        Assert.True(record.Objects is null && record.Terrain is null);
        Assert.Equal(1, f.BlockMap.Released);
    }

    // On a fixed step (a scripted picture) the block is built whole in its frame: a budget of
    // real time would put the objects on frames that depend on how loaded the machine is.
    [Theory]
    [InlineData(false, new[] { 1, 2, 3, 3 })]
    [InlineData(true, new[] { 3, 3, 3, 3 })]
    public void A_zero_budget_builds_one_placement_a_frame_nearest_first_and_a_fixed_step_the_whole_block(bool fixedStep, int[] expected)
    {
        var (f, eye) = Streaming(At("a", 0, 0));
        f.Loop.FixedFrameSeconds = fixedStep ? 1.0 / 60.0 : null;
        // The fixture's clock stands at 0 in this test, so a budget of 0 is used up after the
        // first placement of a frame.
        f.BlockMap!.ConstructionBudgetMs = 0;
        f.Assets.TerrainHeights["a"] = 0;
        f.Assets.Blocks["Test/Blocks/a"] = FakeMapAssets.Placements(new Vector3(100, 0, 100), new Vector3(10, 0, 10), new Vector3(50, 0, 50));
        eye.Transform.Position = new Vector3(0, 5, 0);
        // Stops on the first frame that has an objects root, so the first count below is taken
        // before any further building.
        ClientScene1Map12.Live record = TickUntil(f, () => f.BlockMap.LiveBlocks.TryGetValue("a", out var r) && r.Objects is not null, "a")!;
        GameObject objects = record.Objects!;
        var counts = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            counts.Add(objects.Children.Count);
            f.Tick();
        }

        Assert.Equal(expected, counts);
        Assert.True(record.Complete);
        // Children stand in build order. From (0, 0) the placements at 10, 50 and 100 have the ids
        // 2, 3 and 1.
        Assert.Equal(["Client12_2", "Client12_3", "Client12_1"], objects.Children.Select(c => c.Name));
    }

    [Fact]
    public void Moving_the_focus_away_mid_load_destroys_the_partial_objects_and_stops_building()
    {
        var (f, eye) = Streaming(At("a", 0, 0));
        f.BlockMap!.ConstructionBudgetMs = 0;
        f.Assets.TerrainHeights["a"] = 0;
        // Forty placements at one a frame cannot be finished in eight ticks, so the block is sure
        // to be still building when the camera leaves.
        f.Assets.Blocks["Test/Blocks/a"] = FakeMapAssets.Placements([.. Enumerable.Range(0, 40).Select(i => new Vector3(i, 0, i))]);
        eye.Transform.Position = new Vector3(0, 5, 0);
        f.Tick(8);
        ClientScene1Map12.Live record = f.BlockMap.LiveBlocks["a"];
        // Kept in a local because dropping the block clears record.Objects, and the test must
        // still see that the root was destroyed.
        GameObject objects = record.Objects!;
        Assert.True(record.Loading);

        eye.Transform.Position = new Vector3(-1000, 5, 0);
        f.Tick(10);

        Assert.True(objects.IsDestroyed);
        Assert.False(record.Loading);
        Assert.False(record.Complete);
        // Fewer than 40 placements reached shows that building broke off and did not run to its
        // end out of sight.
        Assert.True(record.NextPlacement < 40);
    }

    /// <summary>
    /// EnsureTerrainAt loads the terrain synchronously, so the later load asks for the block asset
    /// and not for the terrain. That asset is missing, which ends the load as complete with Objects
    /// null.
    /// </summary>
    [Fact]
    public void A_missing_block_asset_completes_without_objects_and_a_terrain_built_ahead_is_not_requested_again()
    {
        var (f, _) = Streaming(At("a", 0, 0));
        f.Assets.TerrainHeights["a"] = 2;
        f.BlockMap!.EnsureTerrainAt(new Vector3(5, 0, 5), trackFocus: true);
        f.Tick(10);

        ClientScene1Map12.Live record = f.BlockMap.LiveBlocks["a"];
        Assert.True(record.Complete);
        Assert.Null(record.Objects);
        Assert.Equal(["sync Test/Terrain/a", "block Test/Blocks/a"], f.Assets.Requests);
        // The two arrival answers differ here: the first accepts a complete block without objects,
        // the second does not.
        Assert.True(f.BlockMap.ArrivalSceneryReady18H87(new Vector3(5, 0, 5), 10));
        Assert.False(f.BlockMap.ArrivalNearSceneryReady18H88a(new Vector3(5, 0, 5), 10));
    }

    /// <summary>
    /// Stops the build after two of four placements. From the origin the waiting ones are about 170
    /// away, outside the radius of 10; from (118, 118) the next one is under 3 away, so the near
    /// answer turns false there.
    /// </summary>
    [Fact]
    public void Near_readiness_is_false_without_a_block_and_true_while_only_far_placements_wait()
    {
        var (f, eye) = Streaming(At("a", 0, 0));
        Assert.False(f.BlockMap!.ArrivalNearSceneryReady18H88a(new Vector3(-500, 0, -500), 10));

        f.BlockMap.ConstructionBudgetMs = 0;
        f.Assets.TerrainHeights["a"] = 0;
        f.Assets.Blocks["Test/Blocks/a"] = FakeMapAssets.Placements(new Vector3(1, 0, 1), new Vector3(2, 0, 2), new Vector3(120, 0, 120), new Vector3(121, 0, 121));
        eye.Transform.Position = new Vector3(0, 5, 0);
        // One placement is built per frame, so NextPlacement cannot jump past 2 between two
        // checks.
        ClientScene1Map12.Live record = TickUntil(f, () => f.BlockMap.LiveBlocks.TryGetValue("a", out var r) && r.NextPlacement == 2, "a")!;
        Assert.True(record.Loading, "two near placements built, two far ones waiting");

        Assert.True(f.BlockMap.ArrivalNearSceneryReady18H88a(Vector3.Zero, 10));
        Assert.False(f.BlockMap.ArrivalNearSceneryReady18H88a(new Vector3(118, 0, 118), 10));
        Assert.False(f.BlockMap.ArrivalSceneryReady18H87(Vector3.Zero, 10));
    }

    [Fact]
    public void Twelve_releases_start_one_release_of_unused_assets()
    {
        Block[] row = [.. Enumerable.Range(0, 12).Select(i => At("b" + i, i * 128, 0))];
        var (f, eye) = Streaming(row);
        // The twelfth block starts at 1408, which is 1344 from the camera, so 4000 brings the
        // whole row into range.
        f.BlockMap!.LoadDistance = 4000;
        foreach (Block b in row)
        {
            f.Assets.TerrainHeights[b.Name] = 0;
        }

        eye.Transform.Position = new Vector3(64, 5, 64);
        f.Tick(120);
        Assert.All(row, b => Assert.True(f.BlockMap.LiveBlocks[b.Name].Complete));
        // Both the shorter distance and the far camera put the row out of range. The twelve drops
        // trigger one release, and the counter starts again from 0.
        f.BlockMap.LoadDistance = 10;
        eye.Transform.Position = new Vector3(64, 5, 100_000);
        f.Tick(10);

        Assert.Equal(1, f.Assets.Releases);
        Assert.Equal(0, f.BlockMap.Released);
    }

    /// <summary>
    /// Checks the condition before ticking, so a state already reached costs no frame. The
    /// condition is evaluated again in the assertion and must not change anything. After 200 frames
    /// without success the test fails.
    /// </summary>
    private static ClientScene1Map12.Live? TickUntil(MapFixture f, Func<bool> done, string block)
    {
        for (int i = 0; i < 200 && !done(); i++)
        {
            f.Tick();
        }

        Assert.True(done(), "the block map never reached the state");
        return f.BlockMap!.LiveBlocks[block];
    }

    /// <summary>
    /// A refusal still sets the out normal, to straight up.
    /// </summary>
    [Fact]
    public void Mount_surface_needs_native_surfaces()
    {
        var f = new MapFixture(native: false, blocks: [At("a", 0, 0)]);
        Assert.False(f.BlockMap!.TryLoadedMountSurface17U(new Vector3(5, 0, 5), out Vector3 normal));
        Assert.Equal(Vector3.UnitY, normal);
    }

    [Fact]
    public void Placements_get_the_scenery_components_their_model_asks_for()
    {
        var (f, eye) = Streaming(At("a", 0, 0));
        f.Assets.TerrainHeights["a"] = 0;
        var animated = new ClientScene1Model12("mill", Primitives.Cube(), [new Material(Shader.Lit)]) { AnimationBytes = new byte[12], VertexCount = 24, FrameCount = 0 };
        var moving = new ClientScene1Model12("banner", Primitives.Quad(), [new Material(Shader.Lit)]) { MotionMaterials = [new()] };
        var fire = new ClientScene1Model12("fire", null, []) { EffectData = "{}" };
        // The index sets the id, so box, mill, banner and fire become Client12_1 to Client12_4.
        ClientScene1Model12[] models = [FakeMapAssets.Box, animated, moving, fire];
        f.Assets.Blocks["Test/Blocks/a"] = new([.. models.Select((m, i) => new ClientScene1Block12.Placement(i + 1, m, new Vector3(10 + i, 0, 10), Vector3.One, Quaternion.Identity))]);
        eye.Transform.Position = new Vector3(10, 5, 10);
        ClientScene1Map12.Live record = TickUntil(f, () => f.BlockMap!.LiveBlocks.TryGetValue("a", out var r) && r.Complete, "a")!;

        GameObject Built(int uid) => record.Objects!.FindChild("Client12_" + uid)!;
        Assert.Null(Built(1).GetComponent<GameClient.World.Scenery.ClientScene1Animation12>());
        Assert.Null(Built(1).GetComponent<GameClient.World.Scenery.ClientScene1EffectLink12>());
        Assert.Same(animated, Built(2).GetComponent<GameClient.World.Scenery.ClientScene1Animation12>()!.Model);
        Assert.Same(moving, Built(3).GetComponent<GameClient.World.Scenery.ClientScene1Animation12>()!.Model);
        Assert.Same(fire, Built(4).GetComponent<GameClient.World.Scenery.ClientScene1EffectLink12>()!.Model);
        // The fire model has neither mesh nor materials, so its object gets the effect link
        // without a renderer.
        Assert.Null(Built(4).GetComponent<MeshRenderer>());
    }
}
