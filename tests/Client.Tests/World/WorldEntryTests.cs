/*
 * Drives the static world entry slot through its life: a scene is picked from preferences or given
 * as destination, its map template is loaded, the spawn point is checked, and the map is either
 * activated under a world or discarded. The slot reads its assets, preferences and clock from
 * static hooks, which the constructor swaps for in-memory templates, a temporary file and a
 * hand-moved time, and which Dispose puts back. Because these hooks are shared by the process, the
 * tests run in a collection without parallelism. Most tests call Ready first, then
 * TryPrepareSpawn18C, and read the returned map or issue text.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Prefs;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.World.Map;
using GameClient.World.View;
using Block = GameClient.World.Map.ClientScene1Map12.Block;

namespace GameClient.Tests.World;

/// <summary>The world entry slot: scenes and keys, spawn readiness and its issue texts, claiming, discarding and the stamps.</summary>
[Collection(nameof(WorldEntrySlot))]
public sealed class WorldEntryTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("world-entry").FullName;
    /// <summary>
    /// The field initializers run before the constructor body, so these four hold the hooks as they
    /// were before the test replaced them.
    /// </summary>
    private readonly IClientMapAssets assets = ClientWorldEntry17O.Assets;
    private readonly IClientMapAssets prefabAssets = ClientWorldPrefabs.Assets;
    private readonly Func<Preferences> prefs = ClientWorldEntry17O.Prefs;
    private readonly Func<double> clock = ClientWorldEntry17O.RealTime;
    private readonly Preferences store;
    private readonly TemplateAssets templates = new();
    /// <summary>
    /// The time the slot sees, in seconds. It moves only when a test adds to it, independent of the
    /// loop's ticks.
    /// </summary>
    private double now = 100;

    public WorldEntryTests()
    {
        // The template JSON below names the component types TestTerrain and TestGrid, so both must
        // be registered before a template is instantiated.
        TestTerrain.Register();
        TestGrid.Register();
        store = Preferences.Open(Path.Combine(folder, "prefs.json"));
        ClientWorldEntry17O.Prefs = () => store;
        ClientWorldEntry17O.Assets = templates;
        ClientWorldPrefabs.Assets = templates;
        // The lambda reads the field on each call, so a later change of now reaches the slot
        // without setting the hook again.
        ClientWorldEntry17O.RealTime = () => now;
        // Drops whatever an earlier test left in the static slot, now that the replaced hooks are
        // in place.
        ClientWorldEntry17O.ResetState();
    }

    public void Dispose()
    {
        // The state is cleared while the test's own hooks still stand, and only then do the former
        // ones return. The folder goes last, as the preference store lies in it.
        ClientWorldEntry17O.ResetState();
        ClientWorldEntry17O.Assets = assets;
        ClientWorldPrefabs.Assets = prefabAssets;
        ClientWorldEntry17O.Prefs = prefs;
        ClientWorldEntry17O.RealTime = clock;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Map templates of one block at (0, 0, 384) with a flat terrain at height 2 and an open grid; "World18/Map9" has no blocks.</summary>
    private sealed class TemplateAssets : IClientMapAssets
    {
        /// <summary>
        /// Keys passed to RequestObject, in call order. Direct loads through LoadObject are not
        /// recorded.
        /// </summary>
        public readonly List<string> Requests = [];

        /// <summary>
        /// Looked at when a terrain is requested, so a test has to set it before the spawn check
        /// that triggers the request.
        /// </summary>
        public bool TerrainMissing { get; set; }

        public PrefabAsset? LoadObject(string key) => Terrain(key);

        /// <summary>
        /// Requests are completed on return, so a test needs no waiting for loads. A key with
        /// "/Terrain/" gives a terrain or, with TerrainMissing, null; other keys give a map
        /// template, except "World18/Map404", which gives null.
        /// </summary>
        public ClientMapRequest<PrefabAsset> RequestObject(string key)
        {
            Requests.Add(key);
            if (key.Contains("/Terrain/", StringComparison.Ordinal))
            {
                return ClientMapRequest<PrefabAsset>.Completed(TerrainMissing ? null : Terrain(key));
            }

            string blocks = key == "World18/Map9" ? "[]" : """[{"name":"a","origin":[0,0,384]}]""";
            // The "T" in generatedResources is the prefix of the terrain keys: block "a" is later
            // asked for as "T/Terrain/a". The closing string ends the settings, the component, the
            // list and the map, in that order.
            string json = """{"name":"map","components":[{"type":"ClientPlayableMap"},{"type":"TestGrid"},{"type":"ClientScene1Map12","settings":{"generatedResources":"T","nativeSurfaces12B":true,"blocks":""" + blocks + "}}]}";
            return ClientMapRequest<PrefabAsset>.Completed(key == "World18/Map404" ? null : new PrefabAsset(key, Encoding.UTF8.GetBytes(json)));
        }

        public ClientMapRequest<ClientScene1Block12> RequestBlock(string key) => ClientMapRequest<ClientScene1Block12>.Completed(null);

        public GameClient.Engine.Render.Mesh? LoadMesh(string key) => null;

        public GameClient.Engine.Render.Shader? LoadShader(string key) => null;

        public Texture2D? LoadTexture(string key) => null;

        public GameClient.Engine.Tasks.CustomWait ReleaseUnused() => new GameClient.Engine.Tasks.WaitUntil(static () => true);

        private static PrefabAsset Terrain(string key) =>
            new(key, Encoding.UTF8.GetBytes("""{"name":"terrain","components":[{"type":"TestTerrain","settings":{"height":2}}]}"""));
    }

    /// <summary>
    /// Spawn points are handed over in server coordinates, so tests state a world x and z and
    /// convert them here.
    /// </summary>
    private static Vector2 Server(float x, float z) => ClientPlayableMap.ToServer(new Vector3(x, 0, z));

    /// <summary>
    /// Creates the slot for a scene and runs two frames, after which the template has been handled
    /// and a spawn can be checked. The template's key is then already in Requests, so tests that
    /// count requests clear the list afterwards.
    /// </summary>
    private static ClientWorldEntry17O Ready(GameLoop loop, uint scene)
    {
        ClientWorldEntry17O slot = ClientWorldEntry17O.Destination18C(loop, scene, null);
        loop.Tick(0.05);
        loop.Tick(0.05);
        return slot;
    }

    /// <summary>
    /// Scene 0, which stands for nothing remembered, and scene 1 share the base map's key; others
    /// get a numbered key. A stored 70000 is cut to 65535, the largest 16-bit number.
    /// </summary>
    [Theory]
    [InlineData(0, "ClientPlayableMap")]
    [InlineData(1, "ClientPlayableMap")]
    [InlineData(17, "World18/Map17")]
    [InlineData(70000, "World18/Map65535")]
    public void The_likely_scene_comes_from_the_preferences_capped_and_names_its_template(int stored, string key)
    {
        store.SetInt(ClientWorldEntry17O.LastSceneKey, stored);
        Assert.Equal(key, ClientWorldEntry17O.ResourcePath18C(ClientWorldEntry17O.LikelyScene18C()));
    }

    [Fact]
    public void Remember_keeps_the_scene_and_point_but_not_scene_zero()
    {
        // Scene 0 must not write a key, since a later start would read it back as the last scene.
        ClientWorldEntry17O.Remember18C(0, new Vector2(1, 2));
        Assert.False(store.HasKey(ClientWorldEntry17O.LastSceneKey));
        ClientWorldEntry17O.Remember18C(17, new Vector2(120.5f, -40));
        Assert.Equal((17, 120.5f, -40f), (store.GetInt(ClientWorldEntry17O.LastSceneKey), store.GetFloat(ClientWorldEntry17O.LastSceneXKey), store.GetFloat(ClientWorldEntry17O.LastSceneYKey)));
    }

    [Fact]
    public void A_spawn_inside_the_terrain_gets_ready_and_the_map_goes_to_its_parent()
    {
        var loop = new GameLoop();
        ClientWorldEntry17O slot = Ready(loop, 1);

        // World (10, 400) lies inside the block that starts at (0, 384). The issue is passed as
        // the assertion's message, so a failure shows why the spawn was refused.
        Assert.True(slot.TryPrepareSpawn18C(Server(10, 400), out ClientPlayableMap? map, out string? issue), issue);
        GameObject world = loop.CreateObject("World");
        slot.Activate18C(map!, world, first: true);
        // The slot finishes in the frame after activation; by then it is no longer pending and is
        // destroyed or discarded.
        loop.Tick(0.05);

        Assert.Same(world, map!.GameObject.Parent);
        Assert.True(map.GameObject.ActiveInHierarchy);
        Assert.Null(ClientWorldEntry17O.Pending);
        Assert.True(slot.IsDestroyed || slot.Discarded);
    }

    [Fact]
    public void The_spawn_burst_lasts_the_first_second_of_the_entered_world_and_only_in_its_loop()
    {
        var loop = new GameLoop();
        ClientWorldEntry17O slot = Ready(loop, 1);
        Assert.True(slot.TryPrepareSpawn18C(Server(10, 400), out ClientPlayableMap? map, out string? issue), issue);
        // Starting alone opens no burst; it counts from the activation at 100. At 100.99 it still
        // runs, at 101.01 it is over, and another loop sees none of it.
        ClientWorldEntry17O.Starting();
        Assert.False(ClientWorldEntry17O.SpawnBurstIn(loop));

        slot.Activate18C(map!, loop.CreateObject("World"), first: true);
        now += 0.99;
        Assert.Equal((true, false), (ClientWorldEntry17O.SpawnBurstIn(loop), ClientWorldEntry17O.SpawnBurstIn(new GameLoop())));
        now += 0.02;
        Assert.False(ClientWorldEntry17O.SpawnBurstIn(loop));
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(25, false)]
    public void Blocks_within_twenty_units_of_the_spawn_are_requested(float outsideX, bool expected)
    {
        var loop = new GameLoop();
        ClientWorldEntry17O slot = Ready(loop, 1);
        // Ready has already requested the map template; clearing leaves only what the spawn check
        // asks for.
        templates.Requests.Clear();

        // The point lies outside the block by outsideX units on x: within 20 its terrain is requested, but the spawn is outside.
        Assert.False(slot.TryPrepareSpawn18C(Server(-outsideX, 400), out _, out string? issue));
        Assert.Equal("Spawn is outside the terrain for map 1", issue);
        Assert.Equal(expected, templates.Requests.Contains("T/Terrain/a"));
    }

    [Fact]
    public void The_same_point_does_not_restart_the_requests_and_a_moved_one_does()
    {
        var loop = new GameLoop();
        ClientWorldEntry17O slot = Ready(loop, 1);
        // A missing terrain is a finished request with a null result, so the first call can
        // already report the issue. Asking again must not load again, or each retry of the same
        // spawn would repeat the failed request.
        templates.TerrainMissing = true;
        templates.Requests.Clear();

        Assert.False(slot.TryPrepareSpawn18C(Server(10, 400), out _, out string? issue));
        Assert.Equal("Missing arrival terrain for map 1", issue);
        Assert.False(slot.TryPrepareSpawn18C(Server(10, 400), out _, out _));
        Assert.Single(templates.Requests);

        // A moved point examines the blocks again; the block's terrain load is kept from before.
        Assert.False(slot.TryPrepareSpawn18C(Server(10, 400) + new Vector2(0.1f, 0), out _, out _));
        Assert.Single(templates.Requests);
    }

    /// <summary>
    /// Scene 404 has no template at all, while scene 9 has one whose block list is empty, so the
    /// two fail at different steps and with different texts.
    /// </summary>
    public static TheoryData<uint, string> Issues() => new()
    {
        { 404, "Map 404 is unavailable." },
        { 9, "Missing terrain catalog for map 9" },
    };

    [Theory]
    [MemberData(nameof(Issues))]
    public void Templates_that_cannot_serve_report_their_issue(uint scene, string expected)
    {
        var loop = new GameLoop();
        ClientWorldEntry17O slot = Ready(loop, scene);

        Assert.False(slot.TryPrepareSpawn18C(Server(10, 400), out _, out string? issue));
        Assert.Equal(expected, issue);
    }

    [Fact]
    public void A_destination_for_another_scene_replaces_the_prepared_one()
    {
        var loop = new GameLoop();
        GameObject screen = loop.CreateObject("Selection screen");
        // The store is empty here, so the prepared slot falls back to scene 1.
        ClientWorldEntry17O.Prepare(screen);
        ClientWorldEntry17O first = ClientWorldEntry17O.Pending!;
        Assert.Equal(1u, first.Scene);

        ClientWorldEntry17O second = ClientWorldEntry17O.Destination18C(loop, 5, null);

        Assert.True(first.Discarded);
        Assert.NotSame(first, second);
        Assert.Equal(5u, second.Scene);
        // Asking for the scene that is already pending returns the same slot, so repeated calls do
        // not throw away a running load.
        Assert.Same(second, ClientWorldEntry17O.Destination18C(loop, 5, null));
    }

    [Fact]
    public void A_clicked_slot_waits_twelve_seconds_after_its_screen_goes_and_an_unclicked_one_goes_at_once()
    {
        var loop = new GameLoop();
        GameObject screen = loop.CreateObject("Selection screen");
        ClientWorldEntry17O.Prepare(screen);
        ClientWorldEntry17O slot = ClientWorldEntry17O.Pending!;
        // The click and the screen's end both happen at 100. At 111.9 the slot is kept, at 112.1
        // it is past the twelve seconds and goes on the next tick.
        ClientWorldEntry17O.Click(screen);
        screen.SetActive(false);
        loop.Tick(0.05);
        now += 11.9;
        loop.Tick(0.05);
        Assert.False(slot.Discarded);
        now += 0.2;
        loop.Tick(0.05);
        Assert.True(slot.Discarded);

        GameObject other = loop.CreateObject("Another screen");
        ClientWorldEntry17O.Prepare(other);
        ClientWorldEntry17O unclicked = ClientWorldEntry17O.Pending!;
        other.SetActive(false);
        loop.Tick(0.05);
        Assert.True(unclicked.Discarded);
    }

    /// <summary>
    /// A stamp of 0 means not set, and an accepted stamp before its request is refused; both give
    /// -1. Equal stamps are valid and give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1)]
    [InlineData(5000, 4000, -1)]
    [InlineData(1000, 1000, 0)]
    public void The_network_wait_is_unknown_without_both_stamps_in_order(long request, long accepted, double expected)
    {
        ClientWorldEntry17O.SetStamps(request, accepted);
        Assert.Equal(expected, ClientWorldEntry17O.NetworkWaitMs());
        // The request is stamped 1 because 0 would count as missing. Stopwatch.Frequency ticks are
        // one second, hence 1000 ms.
        ClientWorldEntry17O.SetStamps(1, 1 + Stopwatch.Frequency);
        Assert.Equal(1000, ClientWorldEntry17O.NetworkWaitMs(), 3);
    }

    [Fact]
    public void The_connection_s_entry_stamps_time_the_world_entry_s_network_wait()
    {
        // Clearing the stamps first means a valid wait can only come from the two calls below. If
        // either failed to reach the slot, the result would be -1 and fall out of the range.
        ClientWorldEntry17O.SetStamps(0, 0);
        GameClient.Net.ClientEntryStamps17O.RequestWritten();
        GameClient.Net.ClientEntryStamps17O.EntryAccepted();
        Assert.InRange(ClientWorldEntry17O.NetworkWaitMs(), 0, 60_000);
    }

    [Fact]
    public void The_preview_joystick_holds_one_pointer_keeps_to_its_rim_and_has_a_least_radius()
    {
        var loop = new GameLoop();
        RectTransform canvas = GameClient.UiKit.ClientFrontUi17H.Canvas(loop, "Canvas", 0);
        RectTransform area = GameClient.UiKit.ClientFrontUi17H.Rect(canvas, "Stick", new Vector2(200, 200), Vector2.Zero, new Vector2(0.5f, 0.5f));
        ClientPreviewJoystick stick = area.GameObject.AddComponent<ClientPreviewJoystick>();
        RectTransform knob = GameClient.UiKit.ClientFrontUi17H.Rect(area, "Knob", new Vector2(40, 40), Vector2.Zero, new Vector2(0.5f, 0.5f));
        stick.SetKnob(knob);

        // The pull of 500 is far outside the stick: the axis is cut to length 1 and the knob stops
        // 76 from the centre.
        stick.Drag(new Vector2(0, 500));
        Assert.Equal(1, stick.Axis.Length(), 4);
        Assert.Equal(new Vector2(0, 76), knob.AnchoredPosition);

        area.SizeDelta = new Vector2(20, 20);
        // A drag of 5 gives 0.5, so the radius in use is 10, the least one, although the area has
        // shrunk to 20 by 20.
        stick.Drag(new Vector2(5, 0));
        Assert.Equal(new Vector2(0.5f, 0), stick.Axis);
    }
}

/// <summary>
/// Keeps the collection from running beside others, since its tests replace static hooks. The class
/// is empty and only lends its name to the attribute.
/// </summary>
[CollectionDefinition(nameof(WorldEntrySlot), DisableParallelization = true)]
public sealed class WorldEntrySlot;

/// <summary>An open SG01 grid over world x 0..128, z 384..512 for the entry tests' templates.</summary>
internal static class TestGrid
{
    /// <summary>
    /// 256 cells over 128 units make each cell half a unit wide, with the corner at x 0, z 384 to
    /// match the template block's origin. A spawn needs this grid as well as the terrain.
    /// </summary>
    public static void Register() => PrefabComponents.Register<GameClient.World.Navigation.ClientSourceWalkability>("TestGrid", static (grid, _) =>
        grid.GridData = GameClient.World.Navigation.Sg01.Write(256, 256, 0, 384, new byte[256 * 256]));
}
