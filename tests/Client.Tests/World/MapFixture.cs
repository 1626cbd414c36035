using System.Numerics;
using System.Text;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Tasks;
using GameClient.World.Map;
using GameClient.World.Navigation;

namespace GameClient.Tests.World;

/// <summary>
/// Map assets in memory: terrain pieces are flat or sloped height fields built by a test component,
/// blocks list placements of one box model, and every request completes after a set number of polls.
/// </summary>
internal sealed class FakeMapAssets : IClientMapAssets
{
    public readonly Dictionary<string, ClientScene1Block12?> Blocks = new(StringComparer.Ordinal);
    public readonly Dictionary<string, float> TerrainHeights = new(StringComparer.Ordinal);
    public string TerrainExtra { get; set; } = string.Empty;
    public readonly List<string> Requests = [];
    public int PollsBeforeDone { get; set; }
    public int Releases { get; private set; }

    public static readonly ClientScene1Model12 Box = new("box", Primitives.Cube(), [new Material(Shader.Lit)]);

    public PrefabAsset? LoadObject(string key)
    {
        Requests.Add("sync " + key);
        return Terrain(key);
    }

    public ClientMapRequest<PrefabAsset> RequestObject(string key)
    {
        Requests.Add("object " + key);
        return Delayed(() => Terrain(key));
    }

    public ClientMapRequest<ClientScene1Block12> RequestBlock(string key)
    {
        Requests.Add("block " + key);
        return Delayed(() => Blocks.GetValueOrDefault(key));
    }

    public Mesh? LoadMesh(string key) => null;

    public Shader? LoadShader(string key) => null;

    public Texture2D? LoadTexture(string key) => null;

    public CustomWait ReleaseUnused()
    {
        Releases++;
        return new WaitUntil(static () => true);
    }

    public static ClientScene1Block12 Placements(params Vector3[] positions) =>
        new([.. positions.Select((p, i) => new ClientScene1Block12.Placement(i + 1, Box, p, Vector3.One, Quaternion.Identity))]);

    private ClientMapRequest<T> Delayed<T>(Func<T?> result)
        where T : class
    {
        int polls = PollsBeforeDone;
        return new ClientMapRequest<T>(() => polls-- > 0 ? (false, null) : (true, result()));
    }

    private PrefabAsset? Terrain(string key)
    {
        string block = key[(key.LastIndexOf('/') + 1)..];
        if (!TerrainHeights.TryGetValue(block, out float height))
        {
            return null;
        }

        string json = "{\"name\":\"Terrain " + block + "\",\"components\":[{\"type\":\"TestTerrain\",\"settings\":{\"height\":" + height.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"block\":\"" + block + "\"" + TerrainExtra + "}}]}";
        return new PrefabAsset(block, Encoding.UTF8.GetBytes(json));
    }
}

/// <summary>A terrain piece of 129 × 129 heights at a constant height (or rising 0.1 per unit along x with "slope"), with its collider and surface.</summary>
internal sealed class TestTerrain : Component
{
    // The pieces are built while their tree is inactive (a prepared map waits out of sight), so
    // the mesh, collider and surface are added with the settings, not on waking.
    static TestTerrain() => PrefabComponents.Register<TestTerrain>("TestTerrain", static (t, s) =>
    {
        t.Height = s.GetSingle("height", 0);
        t.Slope = s.GetSingle("slope", 0);
        t.Block = s.GetString("block", "terrain");
        t.Valley = s.GetSingle("valley", 0);
        t.Build();
    });

    /// <summary>The column where a slope turns: heights grow by the slope with the distance from it.</summary>
    public float Valley { get; set; }

    public float Height { get; set; }

    public float Slope { get; set; }

    public string Block { get; set; } = "terrain";

    public static void Register() => _ = new TestTerrain();

    private void Build()
    {
        float h = Height, slope = Slope, valley = Valley;
        Mesh mesh = ClientTerrainMesh.Build(Block, (i, _) => h + (slope * MathF.Abs(i - valley)));
        GameObject.AddComponent<MeshFilter>().SharedMesh = mesh;
        GameObject.AddComponent<MeshCollider>().SharedMesh = mesh;
        GameObject.AddComponent<ClientScene1Surface12B>().TerrainMesh = mesh;
    }
}

/// <summary>A map root with a grid, an optional block map and a loop ticking at 0.05 s.</summary>
internal sealed class MapFixture
{
    public MapFixture(byte[]? grid = null, bool blockMap = true, bool native = true, params ClientScene1Map12.Block[] blocks)
    {
        TestTerrain.Register();
        Root = Loop.CreateObject("Map");
        Grid = Root.AddComponent<ClientSourceWalkability>();
        Grid.GridData = grid ?? Sg01.Write(64, 64, 0, 384, new byte[64 * 64]);
        if (blockMap)
        {
            BlockMap = Root.AddComponent<ClientScene1Map12>();
            BlockMap.Assets = Assets;
            BlockMap.GeneratedResources = "Test";
            BlockMap.NativeSurfaces12B = native;
            BlockMap.Blocks = blocks;
            BlockMap.RealtimeMs = () => Now;
        }

        Map = Root.AddComponent<ClientPlayableMap>();
        Loop.Tick(0.05);
    }

    public GameLoop Loop { get; } = new();

    public GameObject Root { get; }

    public FakeMapAssets Assets { get; } = new();

    public ClientSourceWalkability Grid { get; }

    public ClientScene1Map12? BlockMap { get; }

    public ClientPlayableMap Map { get; }

    /// <summary>The construction budget's clock, milliseconds.</summary>
    public double Now { get; set; }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Loop.Tick(0.05);
        }
    }

    public static Vector2 Server(float worldX, float worldZ) => ClientPlayableMap.ToServer(new Vector3(worldX, 0, worldZ));

    public void Sync() => PhysicsScene.For(Loop).SyncTransforms();
}
