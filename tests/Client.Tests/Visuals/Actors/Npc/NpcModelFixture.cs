using System.Numerics;
using System.Text;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Tests.Visuals.Characters;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Actors.Pets;
using GameClient.Visuals.Characters;

namespace GameClient.Tests.Visuals.Actors.Npc;

/// <summary>
/// Serves NPC and pet tables, clips, meshes and textures by key to the catalogs, the builds and
/// the texture cache (by default the committed samples), counts requests and unloads, and gives
/// a headless loop with an anchor body half a unit above its actor's root.
/// </summary>
internal sealed class NpcModelFixture : IDisposable
{
    private readonly Func<string, string?> npcText = ClientNpcCatalog11.LoadText;
    private readonly Func<string, string?> petText = ClientPetModelCatalog16G.LoadText;
    private readonly Func<string, ClientModelAssetRequest> npcRequest = ClientNpcVisual11.RequestAsset;
    private readonly Func<string, ClientModelAssetRequest> petRequest = ClientPetVisual16G.RequestAsset;
    private readonly Func<string, byte[]?> textureBytes = ClientTextureCache09A.LoadBytes;
    private readonly Func<string, GameClient.Content.ClientContentRequest18H136> textureRequest = ClientTextureCache09A.LoadBytesAsync;
    private readonly Func<long> textureFrame = ClientTextureCache09A.FrameNumber;
    private long uploads;

    public NpcModelFixture(bool samples = true)
    {
        if (samples)
        {
            string content = SampleCharacters.FindContent();
            foreach (string folder in (string[])["ClientNpcs11", "ClientPets16G"])
            {
                foreach (string file in Directory.GetFiles(Path.Combine(content, folder), "*", SearchOption.AllDirectories))
                {
                    string key = Path.GetRelativePath(content, file).Replace('\\', '/');
                    Files[key[..key.LastIndexOf('.')]] = File.ReadAllBytes(file);
                }
            }
        }

        ClientNpcCatalog11.LoadText = Text;
        ClientPetModelCatalog16G.LoadText = Text;
        ClientNpcVisual11.RequestAsset = Request;
        ClientPetVisual16G.RequestAsset = Request;
        ClientTextureCache09A.LoadBytes = key => Files.GetValueOrDefault(key);
        ClientTextureCache09A.LoadBytesAsync = key => new GameClient.Content.ClientContentRequest18H136(
            GameClient.Engine.Assets.AssetRequest.FromResult(Files.GetValueOrDefault(key) is { } b ? new GameClient.Engine.Assets.BinaryAsset(key, b) : null));
        // Builds are stepped without ticking a loop: every staged texture may upload at its next step.
        ClientTextureCache09A.FrameNumber = () => ++uploads;
        ResetStatics();
        Loop = new GameLoop();
        Actor = Loop.CreateObject("Actor");
        Body = Actor.CreateChild("Body").Transform;
        Body.LocalPosition = new Vector3(0, 0.5f, 0);
        Loop.Tick(1 / 30f);
    }

    public GameLoop Loop { get; }

    public GameObject Actor { get; }

    public Transform Body { get; }

    /// <summary>Files by asset key (tables as UTF-8 JSON).</summary>
    public Dictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    public List<string> Requests { get; } = [];

    public List<string> Unloads { get; } = [];

    /// <summary>Polls a request answers "not done" before it finishes.</summary>
    public int PendingPolls { get; set; }

    public void Table(string key, string json) => Files[key] = Encoding.UTF8.GetBytes(json);

    /// <summary>Advances a visual until its build ends (or a minute has passed, which fails the test); the steps it took.</summary>
    public static int Finish(Action advance, Func<bool> building)
    {
        // Layer textures decode on a worker, which a loaded machine may keep waiting a while.
        int steps = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (building())
        {
            advance();
            steps++;
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the build never ends");
            Thread.Yield();
        }

        return steps;
    }

    public void Dispose()
    {
        ClientNpcCatalog11.LoadText = npcText;
        ClientPetModelCatalog16G.LoadText = petText;
        ClientNpcVisual11.RequestAsset = npcRequest;
        ClientPetVisual16G.RequestAsset = petRequest;
        ClientTextureCache09A.LoadBytes = textureBytes;
        ClientTextureCache09A.LoadBytesAsync = textureRequest;
        ClientTextureCache09A.FrameNumber = textureFrame;
        ResetStatics();
    }

    private static void ResetStatics()
    {
        ClientNpcCatalog11.Reset();
        ClientPetModelCatalog16G.Reset();
        ClientNpcVisual11.Reset();
        ClientNpcVisual11.ResetNativeSurfaces18H94();
        ClientPetVisual16G.Reset();
        ClientTextureCache09A.Reset();
    }

    private string? Text(string key) => Files.TryGetValue(key, out byte[]? bytes) ? Encoding.UTF8.GetString(bytes) : null;

    private ClientModelAssetRequest Request(string key)
    {
        Requests.Add(key);
        int polls = 0;
        return new ClientModelAssetRequest(() => polls++ >= PendingPolls, () => Files.GetValueOrDefault(key), () => Unloads.Add(key));
    }
}

/// <summary>Writers of small CANI clips and CNSK meshes, field by field, for one-field mutations.</summary>
internal static class NpcFiles
{
    /// <summary>A CANI clip whose matrices are identities moved by <paramref name="move"/>(frame, bone).</summary>
    public static byte[] Clip(int bones, int frames, float fps = 30f, Func<int, int, Vector3>? move = null)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("CANI"u8);
        w.Write(1);
        w.Write(bones);
        w.Write(frames);
        w.Write(fps);
        for (int f = 0; f < frames; f++)
        {
            for (int b = 0; b < bones; b++)
            {
                Vector3 t = move?.Invoke(f, b) ?? Vector3.Zero;
                foreach (float v in (float[])[1, 0, 0, 0, 1, 0, 0, 0, 1, t.X, t.Y, t.Z])
                {
                    w.Write(v);
                }
            }
        }

        w.Flush();
        return stream.ToArray();
    }

    /// <summary>One vertex: texture coordinates and its weights (bone, value, position, normal).</summary>
    public sealed record Vertex(params (int Bone, float Value, Vector3 P, Vector3 N)[] Weights);

    /// <summary>One material group.</summary>
    public sealed record Group(string Texture, int[] Indices, int Alpha = 0);

    /// <summary>A CNSK mesh of the given vertices and groups, with a vertex track for version 3.</summary>
    public static byte[] Mesh(Vertex[] vertices, Group[] groups, int version = 2, float[][]? track = null)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("CNSK"u8);
        w.Write(version);
        w.Write(vertices.Length);
        w.Write(groups.Length);
        foreach (Vertex v in vertices)
        {
            w.Write(0.5f);
            w.Write(0.5f);
            w.Write(v.Weights.Length);
            foreach (var (bone, value, p, n) in v.Weights)
            {
                w.Write(bone);
                w.Write(value);
                Write(w, p);
                Write(w, n);
            }
        }

        foreach (Group g in groups)
        {
            byte[] name = Encoding.UTF8.GetBytes(g.Texture);
            w.Write(name.Length);
            w.Write(name);
            w.Write(g.Alpha);
            foreach (float c in (float[])[1, 1, 1, 1])
            {
                w.Write(c);
            }

            w.Write(g.Indices.Length);
            foreach (int i in g.Indices)
            {
                w.Write((ushort)i);
            }
        }

        if (track is not null)
        {
            w.Write(track.Length);
            foreach (float[] frame in track)
            {
                foreach (float v in frame)
                {
                    w.Write(v);
                }
            }
        }

        w.Flush();
        return stream.ToArray();
    }

    /// <summary>The three-vertex, one-triangle mesh the mutation tables start from (183 bytes).</summary>
    public static byte[] Triangle() => Mesh(
        [One(new Vector3(0, 0, 0)), One(new Vector3(40, 0, 0)), One(new Vector3(0, 0, 40))],
        [new Group("t", [0, 1, 2])]);

    public static Vertex One(Vector3 p, int bone = 0) => new((bone, 1f, p, Vector3.UnitZ));

    /// <summary>Offsets of the fields of <see cref="Triangle"/>.</summary>
    public static class At
    {
        public const int Version = 4;
        public const int Vertices = 8;
        public const int Groups = 12;
        public const int FirstWeightCount = 24;
        public const int FirstBone = 28;
        public const int FirstWeight = 32;
        public const int NameLength = 148;
        public const int Alpha = 153;
        public const int IndexCount = 173;
        public const int FirstIndex = 177;
    }

    public static byte[] With(byte[] bytes, int offset, int value)
    {
        byte[] copy = (byte[])bytes.Clone();
        BitConverter.TryWriteBytes(copy.AsSpan(offset), value);
        return copy;
    }

    public static byte[] With(byte[] bytes, int offset, float value)
    {
        byte[] copy = (byte[])bytes.Clone();
        BitConverter.TryWriteBytes(copy.AsSpan(offset), value);
        return copy;
    }

    public static byte[] WithShort(byte[] bytes, int offset, ushort value)
    {
        byte[] copy = (byte[])bytes.Clone();
        BitConverter.TryWriteBytes(copy.AsSpan(offset), value);
        return copy;
    }

    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }
}
