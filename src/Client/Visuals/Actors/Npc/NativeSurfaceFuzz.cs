using GameClient.Effects.World;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>
/// One fuzz input as the NPC native surface catalog (UTF-8 JSON) over a model of one triangle of
/// texture "t" of actor "f", every layer texture a valid pixel: the build must end ready whatever
/// the catalog says (a bad catalog or entry only means no surface), and its surfaces must animate
/// with world effects on and off. Anything that escapes is a crash. The fuzzer and the corpus
/// replay share this entry.
/// </summary>
internal static class NativeSurfaceFuzz
{
    private static readonly byte[] Clip = [.. "CANI"u8, 1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0xF0, 0x41, .. Identity()];

    private static readonly byte[] Triangle = Mesh();

    public static void Catalog(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        string catalog = System.Text.Encoding.UTF8.GetString(input);
        Func<string, string?> text = ClientNpcCatalog11.LoadText;
        Func<string, ClientModelAssetRequest> request = ClientNpcVisual11.RequestAsset;
        Func<string, byte[]?> texture = ClientTextureCache09A.LoadBytes;
        Func<string, Content.ClientContentRequest18H136> staged = ClientTextureCache09A.LoadBytesAsync;
        Func<long> frames = ClientTextureCache09A.FrameNumber;
        long upload = 0;
        ClientNpcCatalog11.LoadText = key => key == ClientNpcCatalog11.MainKey
            ? """{ "models": [ { "id": 1, "actor": "f", "scale": [1, 1, 1], "skins": ["m"] } ], "actors": [ { "name": "f", "bones": 1, "frames": 1, "scale": [1, 1, 1], "offset": [0, 0, 0], "poses": [ { "name": "wait", "start": 0, "end": 0 } ] } ] }"""
            : key == ClientNpcVisual11.NativeSurfaceRoot18H94 + "catalog" ? catalog : null;
        ClientNpcVisual11.RequestAsset = key => new ClientModelAssetRequest(() => true, () => key.EndsWith("/f", StringComparison.Ordinal) ? Clip : key.EndsWith("/m", StringComparison.Ordinal) ? Triangle : null);
        ClientTextureCache09A.LoadBytes = _ => NpcModelFuzz.Pixel;
        ClientTextureCache09A.LoadBytesAsync = key => new Content.ClientContentRequest18H136(Engine.Assets.AssetRequest.FromResult(new Engine.Assets.BinaryAsset(key, NpcModelFuzz.Pixel)));
        ClientTextureCache09A.FrameNumber = () => ++upload;
        ClientNpcCatalog11.Reset();
        ClientNpcVisual11.Reset();
        ClientNpcVisual11.ResetNativeSurfaces18H94();
        ClientTextureCache09A.Reset(); // the layers decoded for an earlier input would be taken from the cache
        try
        {
            var loop = new GameLoop();
            ClientNpcVisual11 visual = ClientNpcVisual11.Begin(loop.CreateObject("fuzz").CreateChild("Body").Transform, 1, 1);
            // Layer textures decode on a worker; the build waits for them step by step.
            var started = System.Diagnostics.Stopwatch.StartNew();
            while (visual.Building)
            {
                visual.Advance();
                Thread.Yield();
                if (started.Elapsed > TimeSpan.FromSeconds(30))
                {
                    throw new InvalidOperationException("The build never ends.");
                }
            }

            if (!visual.Ready)
            {
                throw new InvalidOperationException("The build failed: " + visual.Status);
            }

            foreach (int mode in (ReadOnlySpan<int>)[1, 0, 1])
            {
                ClientWorldFx17R.SetSetting(loop, mode);
                foreach (float frame in (ReadOnlySpan<float>)[0, 7.5f, 1e6f])
                {
                    visual.TickNativeSurfaces18H94(frame);
                }
            }

            visual.Retire();
            loop.Tick(1 / 30f);
        }
        finally
        {
            ClientNpcCatalog11.LoadText = text;
            ClientNpcVisual11.RequestAsset = request;
            ClientTextureCache09A.LoadBytes = texture;
            ClientTextureCache09A.LoadBytesAsync = staged;
            ClientTextureCache09A.FrameNumber = frames;
            ClientNpcCatalog11.Reset();
            ClientNpcVisual11.Reset();
            ClientNpcVisual11.ResetNativeSurfaces18H94();
        }
    }

    private static byte[] Identity()
    {
        var bytes = new byte[48];
        foreach (int i in (ReadOnlySpan<int>)[0, 4, 8])
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 4), 1f);
        }

        return bytes;
    }

    /// <summary>A CNSK mesh of one vertex-weighted triangle in one group of texture "t".</summary>
    private static byte[] Mesh()
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("CNSK"u8);
        w.Write(2);
        w.Write(3);
        w.Write(1);
        foreach (float x in (ReadOnlySpan<float>)[0, 40, 0])
        {
            w.Write(0.5f);
            w.Write(0.5f);
            w.Write(1);
            w.Write(0);
            w.Write(1f);
            foreach (float v in (ReadOnlySpan<float>)[x, 0, x == 0 ? 0 : 40, 0, 0, 1])
            {
                w.Write(v);
            }
        }

        w.Write(1);
        w.Write((byte)'t');
        w.Write(0);
        foreach (float c in (ReadOnlySpan<float>)[1, 1, 1, 1])
        {
            w.Write(c);
        }

        w.Write(3);
        foreach (ushort i in (ReadOnlySpan<ushort>)[0, 1, 2])
        {
            w.Write(i);
        }

        w.Flush();
        return stream.ToArray();
    }
}
