using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>
/// One fuzz input as an NPC model's clip and mesh: a little-endian u16 length, that many bytes of
/// CANI clip, and the rest as one CNSK mesh part, built over a loader that serves them (and a
/// one-pixel texture for every name) to a rig of the clip's own bone and frame counts. The build
/// either ends ready, and then poses at a few frames, or fails with one of its own texts or the
/// reader's end-of-data sentence; any other outcome escapes as a crash. The fuzzer and the corpus
/// replay share this entry.
/// </summary>
internal static class NpcModelFuzz
{
    private static readonly string[] Texts =
    [
        "clip header", "clip limits", "clip size", "clip nonfinite", "mesh header", "mesh version", "mesh limits", "weight count",
        "bone/weight", "weight total", "texture name", "material alpha mode", "index count", "index range", "vertex clip frames",
        "vertex clip size", "vertex track nonfinite", "mesh trailing bytes", "Unable to read beyond the end of the stream.",
    ];

    /// <summary>A valid one-pixel texture, served for every texture name.</summary>
    internal static readonly byte[] Pixel = OnePixelPng();

    public static void Model(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        int split = input.Length < 2 ? 0 : Math.Min(BinaryPrimitives.ReadUInt16LittleEndian(input), input.Length - 2);
        byte[] clip = input.AsSpan(Math.Min(2, input.Length), split).ToArray();
        byte[] mesh = input.AsSpan(Math.Min(2, input.Length) + split).ToArray();
        int bones = clip.Length >= 16 ? Math.Clamp(BinaryPrimitives.ReadInt32LittleEndian(clip.AsSpan(8)), 1, 256) : 1;
        int frames = clip.Length >= 16 ? Math.Clamp(BinaryPrimitives.ReadInt32LittleEndian(clip.AsSpan(12)), 1, 4096) : 1;

        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal) { ["ClientNpcs11/Actors/f"] = clip, ["ClientNpcs11/Skins/m"] = mesh };
        Func<string, string?> text = ClientNpcCatalog11.LoadText;
        Func<string, ClientModelAssetRequest> request = ClientNpcVisual11.RequestAsset;
        Func<string, byte[]?> texture = ClientTextureCache09A.LoadBytes;
        ClientNpcCatalog11.LoadText = key => key == ClientNpcCatalog11.MainKey
            ? $$"""{ "models": [ { "id": 1, "actor": "f", "scale": [1, 1, 1], "skins": ["m"] } ], "actors": [ { "name": "f", "bones": {{bones}}, "frames": {{frames}}, "scale": [1, 1, 1], "offset": [0, 0, 0], "poses": [ { "name": "wait", "start": 0, "end": {{frames - 1}} } ] } ] }"""
            : null;
        ClientNpcVisual11.RequestAsset = key => new ClientModelAssetRequest(() => true, () => files.GetValueOrDefault(key));
        ClientTextureCache09A.LoadBytes = _ => Pixel;
        ClientNpcCatalog11.Reset();
        ClientNpcVisual11.Reset();
        ClientTextureCache09A.Reset(); // the skin decoded for an earlier input would be taken from the cache
        try
        {
            var loop = new GameLoop();
            GameObject actor = loop.CreateObject("fuzz");
            ClientNpcVisual11 visual = ClientNpcVisual11.Begin(actor.CreateChild("Body").Transform, 1, 1);
            while (visual.Building)
            {
                visual.Advance();
            }

            if (visual.Ready)
            {
                foreach (float f in (ReadOnlySpan<float>)[0, 0.5f, frames - 1.5f, frames + 3])
                {
                    visual.Evaluate(f);
                    visual.EvaluateOriginal17N(f);
                }

                return;
            }

            string message = visual.Status["NPC model 1: ".Length..];
            if (!Texts.Contains(message))
            {
                throw new InvalidOperationException("The build failed with an undocumented error: " + visual.Status);
            }

            visual.Retire();
            loop.Tick(1 / 30f);
        }
        finally
        {
            ClientNpcCatalog11.LoadText = text;
            ClientNpcVisual11.RequestAsset = request;
            ClientTextureCache09A.LoadBytes = texture;
            ClientNpcCatalog11.Reset();
            ClientNpcVisual11.Reset();
        }
    }

    /// <summary>A 1×1 white PNG (the decoder reads it without checking chunk sums).</summary>
    private static byte[] OnePixelPng()
    {
        using var stream = new MemoryStream();
        stream.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        void Chunk(string type, byte[] body)
        {
            Span<byte> length = stackalloc byte[4];
            BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
            stream.Write(length);
            stream.Write(Encoding.ASCII.GetBytes(type));
            stream.Write(body);
            stream.Write(new byte[4]);
        }

        Chunk("IHDR", [0, 0, 0, 1, 0, 0, 0, 1, 8, 6, 0, 0, 0]);
        using (var packed = new MemoryStream())
        {
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            {
                z.Write([0, 255, 255, 255, 255]);
            }

            Chunk("IDAT", packed.ToArray());
        }

        Chunk("IEND", []);
        return stream.ToArray();
    }
}
