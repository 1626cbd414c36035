using System.Numerics;
using GameClient.Content;
using GameClient.ContentBuilder;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Map;
using GameClient.World.Navigation;
using GameClient.World.Scenery;

namespace GameClient.Integration.Tests.Loader;

/// <summary>
/// The sample maps built into the sample release, installed and read through the asset loader:
/// both templates load with their grids, the main map streams its blocks around a flying camera
/// and drops them behind it, and the map collision stops at the sample walls.
/// </summary>
[Collection(LoaderCollection.Name)]
public sealed class SampleMapTests : IDisposable
{
    private static readonly Lazy<ReleaseSigningKey> Key = new(ReleaseSigningKey.Create);

    private readonly string folder = Directory.CreateTempSubdirectory("sample-map").FullName;

    public void Dispose()
    {
        ClientContentResources18H136.ResetForTests();
        Directory.Delete(folder, recursive: true);
    }

    private void Install()
    {
        SampleBuildResult built = SampleCommand.Build(new SampleBuildOptions
        {
            ContentFolder = InstalledRelease.ContentRoot(),
            OutputFolder = Path.Combine(folder, "sample"),
            BaseUrl = "https://127.0.0.1:9/",
            Key = Key.Value,
        });
        InstalledRelease.Install(built.Release!.MirrorFolders[0], built.ConfigPath, Path.Combine(folder, "store"));
    }

    private static ClientPlayableMap Open(GameLoop loop, string key)
    {
        PrefabAsset template = ClientContentResources18H136.Load<PrefabAsset>(key) ?? throw new InvalidOperationException(key + " is missing");
        return Prefab.Instantiate(loop, template).GetComponent<ClientPlayableMap>()!;
    }

    /// <summary>Every place the play game server answers a step in is marked in the committed map blocks: an arch for a portal to another map, a slab for a pad.</summary>
    [Fact]
    public void The_play_servers_portals_and_pad_are_marked_on_the_ground()
    {
        var places = LocalServers.Game.GameServerSession.SamplePlaces(LocalServers.PlayServersCommand.PlaySpawnX, LocalServers.PlayServersCommand.PlaySpawnY);
        Assert.NotEmpty(places);
        foreach (var place in places)
        {
            string blocks = Path.Combine(InstalledRelease.ContentRoot(), place.Scene == 1 ? SampleWorldMap.Scene1Resources : SampleWorldMap.Scene17Resources, "Blocks");
            Vector3 at = ClientPlayableMap.ToWorld(new Vector2(place.X, place.Y));
            string mark = SampleWorldMap.Models + (place.ToScene == place.Scene ? "/stone" : "/gate");
            bool found = Directory.EnumerateFiles(blocks, "*.json")
                .SelectMany(f => System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(f)).RootElement.GetProperty("placements").EnumerateArray().ToList())
                .Any(p => p.GetProperty("model").GetString() == mark
                    && MathF.Abs(p.GetProperty("position")[0].GetSingle() - at.X) < 0.1f
                    && MathF.Abs(p.GetProperty("position")[2].GetSingle() - at.Z) < 0.1f);
            Assert.True(found, $"no {mark} at ({at.X}, {at.Z}) of scene {place.Scene}");
        }
    }

    [Fact]
    public void Both_sample_maps_load_and_the_main_map_streams_around_a_flying_camera()
    {
        Install();
        var loop = new GameLoop();
        ClientPlayableMap main = Open(loop, "ClientPlayableMap");
        ClientPlayableMap map17 = Open(loop, "World18/Map17");
        Assert.True(main.Grid!.Ready && map17.Grid!.Ready);
        Assert.Equal(4, main.FullMap12!.Blocks!.Count);
        Assert.Single(map17.FullMap12!.Blocks!);
        map17.GameObject.Destroy();

        Camera camera = loop.CreateObject("Eye").AddComponent<Camera>();
        camera.IsMainCamera = true;
        ClientScene1Map12 blocks = main.FullMap12;
        blocks.LoadDistance = 40;
        var seen = new HashSet<string>();
        int mostLive = 0;
        for (float x = -250; x <= 400; x += 8)
        {
            camera.Transform.Position = new Vector3(x, 20, 600);

            // Each position waits for the blocks in reach: the asset loader's reads finish on pool
            // threads, so the wait is bounded by time rather than by frames a busy machine races through.
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            for (int frame = 0; frame < 10 || (DateTime.UtcNow < until && blocks.LiveBlocks.Values.Any(l => !l.Complete && ClientScene1Map12.Distance(l.Block, new Vector3(x, 0, 600)) <= blocks.LoadDistance)); frame++)
            {
                loop.Tick(0.05);
                Thread.Yield();
            }

            seen.UnionWith(blocks.LiveBlocks.Values.Where(l => l.Complete && l.Objects is not null).Select(l => l.Block.Name));
            mostLive = Math.Max(mostLive, blocks.LiveBlocks.Count);
        }

        Assert.Equal(["s1_a", "s1_c", "s1_d", "sn001_102105"], seen.Order(StringComparer.Ordinal));
        Assert.Empty(blocks.LiveBlocks);
        Assert.Equal(4, blocks.Released);
        Assert.True(mostLive >= 2);
    }

    [Fact]
    public void The_main_map_grounds_the_spawn_and_its_walls_stop_movement()
    {
        Install();
        var loop = new GameLoop();
        ClientPlayableMap main = Open(loop, "ClientPlayableMap");
        Vector2 spawn = ClientPlayableMap.ToServer(new Vector3(SampleWorldMap.Spawn.X, 0, SampleWorldMap.Spawn.Y));

        Assert.True(main.CanStand(spawn));
        Vector3 ground = main.ToGround(spawn, 200);
        Assert.Equal(SampleWorldMap.Hills(SampleWorldMap.Spawn.X, SampleWorldMap.Spawn.Y) + 0.02f, ground.Y, 2);

        // South across the wall beside the gate's gap: the move stops short of the wall.
        var collision = new ClientOnlineMapCollision(main, ground);
        Vector2 from = ClientPlayableMap.ToServer(new Vector3(-186, 0, 600)), to = ClientPlayableMap.ToServer(new Vector3(-186, 0, 590));
        Vector3 end = ClientPlayableMap.ToWorld(collision.Constrain(from, to));
        Assert.InRange(end.Z, 595.5f, 596f);

        // Through the gap the way is open.
        Vector2 gapFrom = ClientPlayableMap.ToServer(new Vector3(-165, 0, 600)), gapTo = ClientPlayableMap.ToServer(new Vector3(-165, 0, 590));
        Assert.Equal(gapTo, collision.Constrain(gapFrom, gapTo));
    }

    [Fact]
    public void The_sample_scenery_near_the_spawn_animates_burns_and_has_its_water_rebuilt()
    {
        Install();
        ClientNativeWater18H125.HookTerrainPieces();
        var loop = new GameLoop();
        ClientPlayableMap main = Open(loop, "ClientPlayableMap");
        Camera camera = loop.CreateObject("Eye").AddComponent<Camera>();
        camera.IsMainCamera = true;
        camera.Transform.Position = new Vector3(-150, 20, 624);
        ClientScene1Map12 blocks = main.FullMap12!;
        // The blocks load on pool threads, so the wait is bounded by time, not by a count of frames
        // that a busy machine runs through before the pool has done anything.
        bool Loaded() => blocks.LiveBlocks.TryGetValue("s1_a", out var a) && a.Complete
            && blocks.LiveBlocks.TryGetValue(SampleScenery.PondBlock, out var p) && p.Complete;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        while (!Loaded() && DateTime.UtcNow < deadline)
        {
            loop.Tick(0.05);
            Thread.Sleep(1);
        }

        Assert.True(Loaded(), "the spawn block and the pond block to load");

        var animations = new List<ClientScene1Animation12>();
        var links = new List<ClientScene1EffectLink12>();
        foreach (ClientScene1Map12.Live live in blocks.LiveBlocks.Values)
        {
            live.Objects?.GetComponentsInChildren(animations);
            live.Objects?.GetComponentsInChildren(links);
        }

        Assert.Equal(["banner", "pond_surface", "windmill_blades"], animations.Select(a => a.Model!.Name[(a.Model.Name.LastIndexOf('/') + 1)..]).OrderBy(n => n.Length));
        Assert.All(animations, a => Assert.True(a.Prepare()));
        ClientScene1Model12 campfire = Assert.Single(links).Model!;
        Assert.Equal(2, campfire.Effect!.Emitters.Length);
        Assert.All(campfire.EffectMaterials, m => Assert.NotNull(m!.MainTexture));
        Assert.NotNull(ClientPondActor18H125B.Resolve(animations.Single(a => a.Model!.Name.EndsWith("pond_surface", StringComparison.Ordinal)).Model));

        ClientNativeWater18H125 water = blocks.LiveBlocks[SampleScenery.PondBlock].Terrain!.GetComponent<ClientNativeWater18H125>()!;
        Mesh rebuilt = Assert.Single(water.OwnedWater).Mesh!;
        Assert.Equal(ClientNativeWater18H125.NativeShader, water.OwnedWater[0].Material!.Shader.ShaderName);
        Assert.Contains(rebuilt.Uv1.ToArray(), f => f.X == 1);
        Assert.Contains(rebuilt.Uv1.ToArray(), f => f.X == 0);
    }
}
