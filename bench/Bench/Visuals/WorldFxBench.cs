using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using GameClient.ContentBuilder;
using GameClient.Effects.World;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Quality;
using GameClient.Visuals.Actors.Player;

namespace GameClient.Bench.Visuals;

/// <summary>
/// World effects per frame: 64 horse hosts of the sample profile cut to 8 layers (7 particle
/// layers and the leg trail), every layer built, one frame of <c>ClientWorldFx17R.Draw</c> each on
/// the walk palette (quality sync, index check, reconcile, caps, bone matrices, particles, trail),
/// against the same 7 emitters per host sampled through bare <c>ClientCreationFx17</c> players on
/// the same bone matrices, in the same run; and 100 mount ribbons sampled a frame. Each operation
/// is one loop frame (particles stepped) so the ribbons and lanes see a new frame. The memory
/// column shows what a warm frame allocates (none).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class WorldFxBench
{
    public const int Hosts = 64;
    public const int Ribbons = 100;
    private const int Bones = 13;

    private static readonly Dictionary<GameLoop, List<BenchHost>> HostLists = [];

    private readonly GameLoop worldLoop = new(), bareLoop = new(), ribbonLoop = new();
    private readonly List<ClientCreationFx17> bare = [];
    private readonly List<(float[] Matrix, int Bone)> bareTracks = [];
    private readonly List<(ClientMountRibbon18H98 Ribbon, Transform Owner)> ribbons = [];
    private float[] walk = [];
    private int frames;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        WorldFxContent.AddTo(files);
        byte[] clip = MountModels.HorseWalkClip();
        frames = BitConverter.ToInt32(clip, 12);
        walk = new float[(clip.Length - 20) / 4];
        Buffer.BlockCopy(clip, 20, walk, 0, walk.Length * 4);

        // The horse's profile: its seven particle layers and its trail, the trail's keys on its walk.
        string profile = Encoding.UTF8.GetString(files["ClientWorldFx17R/Profiles/m_horse.json"]);
        var assets = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            [ClientWorldFx17R.IndexKey] = new TextAsset("index", """{ "keys": ["m_horse"] }"""),
            [ClientWorldFx17R.ProfileRoot + "m_horse"] = new TextAsset("m_horse", profile),
        };
        foreach (string texture in new[] { "wfx_mote", "wfx_spark", "wfx_trail" })
        {
            assets[ClientWorldFx17R.TextureRoot + texture] = Texture2D.WhiteTexture;
        }

        foreach (GameLoop loop in (GameLoop[])[worldLoop, bareLoop, ribbonLoop])
        {
            ClientWorldFx17R.Reset(loop);
            ClientWorldFx17R.SetSetting(loop, 1);
        }
        ClientWorldFx17R.Request = (key, _) => (null, () => assets.GetValueOrDefault(key));
        ClientWorldFx17R.LoadText = static _ => null;
        ClientWorldFx17R.FindShader = static () => Shader.Particle;
        ClientWorldFx17R.LaneStopwatch = static () => 0;
        ClientMobileProfile15P.Select(2);
        RandomSource.For(worldLoop).InitState(5);
        RandomSource.For(bareLoop).InitState(5);

        for (int i = 0; i < Hosts; i++)
        {
            GameObject body = worldLoop.CreateObject("body " + i);
            body.AddComponent<MeshFilter>();
            var renderer = body.AddComponent<MeshRenderer>();
            var host = worldLoop.CreateObject("host " + i).AddComponent<BenchHost>();
            (host.Body, host.Palette, host.Frames) = (renderer, walk, frames);
        }

        // Every host started (one a frame) and all eight layers built (four a frame over every host).
        for (int f = 0; f < Hosts + (Hosts * 8 / 4) + 20; f++)
        {
            Frame(worldLoop);
        }

        var hosts = new List<BenchHost>();
        worldLoop.FindComponents(hosts);
        int built = hosts.Sum(h => h.Instance?.ActiveLayers ?? 0);
        Console.WriteLine($"// {hosts.Count(h => h.Instance is not null)} world effect hosts, {built} layers built");

        // The same emitters on bare players, placed by the same bones.
        ClientWorldFx17R.Layer[] layers = [.. ClientWorldFx17R.ReadProfile(profile, false).Layers];
        var material = new Material(Shader.Particle);
        for (int i = 0; i < Hosts; i++)
        {
            var player = bareLoop.CreateObject("bare " + i).AddComponent<ClientCreationFx17>();
            player.NativeMountEmission136Z23 = true;
            foreach (ClientWorldFx17R.Layer layer in layers.Where(l => l.IsParticle))
            {
                float[] matrix = [1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0];
                var e = (ClientCreationFx17.Emitter)layer.Particles!.Emitter;
                player.Add(e.WithWorldMatrix17V(matrix), material)?.PS.Play();
                bareTracks.Add((matrix, layer.Bone));
            }

            bare.Add(player);
        }

        ClientMountRibbon18H98.Definition trail = layers.Single(l => l.IsRibbon).Ribbon18H98!;
        for (int i = 0; i < Ribbons; i++)
        {
            Transform owner = ribbonLoop.CreateObject("ribbon " + i).Transform;
            ribbons.Add((new ClientMountRibbon18H98(trail, owner, material), owner));
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ClientWorldFx17R.Reset(worldLoop);
        ClientWorldFx17R.UseAssetLoader();
        ClientWorldFx17R.LaneStopwatch = System.Diagnostics.Stopwatch.GetTimestamp;
    }

    [Benchmark(Baseline = true, Description = "bare ClientCreationFx17 players, 64 x 7 emitters on bones")]
    public void BarePlayers()
    {
        int f = frame++ % frames;
        bareLoop.Tick(1 / 30.0);
        int t = 0;
        foreach (ClientCreationFx17 player in bare)
        {
            for (int k = 0; k < 7; k++, t++)
            {
                (float[] matrix, int bone) = bareTracks[t];
                if (bone >= 0)
                {
                    Array.Copy(walk, ((f * Bones) + bone) * 12, matrix, 0, 12);
                }
            }

            player.Sample17(0, 1 / 30f, true);
        }
    }

    [Benchmark(Description = "ClientWorldFx17R.Draw, 64 mount hosts x 8 layers")]
    public void WorldFx()
    {
        frame++;
        Frame(worldLoop);
    }

    [Benchmark(Description = "100 mount ribbons sampled")]
    public void MountRibbons()
    {
        float f = frame++ % frames;
        ribbonLoop.Tick(1 / 30.0);
        foreach ((ClientMountRibbon18H98 ribbon, Transform owner) in ribbons)
        {
            owner.Position += new System.Numerics.Vector3(0.05f, 0, 0);
            ribbon.Sample(walk, Bones, f);
        }
    }

    private static void Frame(GameLoop loop)
    {
        loop.Tick(1 / 30.0);
        foreach (BenchHost host in HostsOf(loop))
        {
            host.Body!.IsVisible = true;
        }
    }

    private static List<BenchHost> HostsOf(GameLoop loop)
    {
        if (!HostLists.TryGetValue(loop, out List<BenchHost>? list))
        {
            list = [];
            loop.FindComponents(list);
            HostLists[loop] = list;
        }

        return list;
    }

    /// <summary>A mount's visual as world effects see it: a seen body and the walk palette, advanced a frame each late update.</summary>
    private sealed class BenchHost : Component
    {
        private ClientWorldFx17R? fx;
        private int at;

        public Renderer? Body { get; set; }

        public float[] Palette { get; set; } = [];

        public int Frames { get; set; }

        public ClientWorldFx17R? Instance => fx;

        protected override void LateUpdate()
        {
            at = (at + 1) % Frames;
            ClientWorldFx17R.Draw(ref fx, 0, "horse", this, Body, Palette, Bones, false, at, false, null, 0);
        }
    }
}
