using System.Numerics;
using System.Text;
using GameClient.Visuals.Characters;

namespace GameClient.Tests.Visuals.Characters;

/// <summary>
/// The clip cache and the loader hook are process-wide, and the characters read the combat
/// session's actions: character tests share the combat session's collection, so none of them
/// runs beside a test that resets the session.
/// </summary>
public static class CharacterCacheCollection
{
    public const string Name = GameClient.Tests.Combat.CombatSessionCollection.Name;
}

/// <summary>Writers of small CANI and CSKN files, and a loader stand-in that counts its loads.</summary>
internal static class CharacterFiles
{
    public static byte[] Clip(int bones, int frames, float fps, Func<int, float>? value = null, int extra = 0, string magic = "CANI", int version = 1)
    {
        long count = (long)bones * frames * 12;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write(Encoding.ASCII.GetBytes(magic));
        w.Write(version);
        w.Write(bones);
        w.Write(frames);
        w.Write(fps);
        for (int i = 0; i < count; i++)
        {
            w.Write(value?.Invoke(i) ?? 0f);
        }

        w.Write(new byte[Math.Max(0, extra)]);
        w.Flush();
        byte[] bytes = stream.ToArray();
        return extra < 0 ? bytes[..^(-extra)] : bytes;
    }

    /// <summary>One CSKN vertex: u, v and its weights (bone, value, native position, native normal).</summary>
    public sealed record Vertex(float U, float V, params (int Bone, float Value, Vector3 Position, Vector3 Normal)[] Weights);

    /// <summary>One group: texture name and its indices.</summary>
    public sealed record Group(string Texture, params int[] Indices);

    public static byte[] Skin(IReadOnlyList<Vertex> vertices, IReadOnlyList<Group> groups, string magic = "CSKN", int version = 1, int? vertexCount = null, int? groupCount = null, int trailing = 0)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write(Encoding.ASCII.GetBytes(magic));
        w.Write(version);
        w.Write(vertexCount ?? vertices.Count);
        w.Write(groupCount ?? groups.Count);
        foreach (var v in vertices)
        {
            w.Write(v.U);
            w.Write(v.V);
            w.Write(v.Weights.Length);
            foreach (var (bone, value, p, n) in v.Weights)
            {
                w.Write(bone);
                w.Write(value);
                Write(w, p);
                Write(w, n);
            }
        }

        foreach (var g in groups)
        {
            byte[] name = Encoding.UTF8.GetBytes(g.Texture);
            w.Write(name.Length);
            w.Write(name);
            w.Write(g.Indices.Length);
            foreach (int i in g.Indices)
            {
                w.Write((ushort)i);
            }
        }

        w.Write(new byte[trailing]);
        w.Flush();
        return stream.ToArray();
    }

    public static Vertex Rigid(int bone, float x, float y, float z) => new(0f, 0f, (bone, 1f, new Vector3(x, y, z), Vector3.UnitZ));

    /// <summary>Identity palettes of B bones over F frames, bone translations moved by frame.</summary>
    public static float[] Palette(int bones, Func<int, Vector3> translation)
    {
        var p = new float[bones * 12];
        for (int b = 0; b < bones; b++)
        {
            p[(b * 12) + 0] = 1f;
            p[(b * 12) + 4] = 1f;
            p[(b * 12) + 8] = 1f;
            var t = translation(b);
            p[(b * 12) + 9] = t.X;
            p[(b * 12) + 10] = t.Y;
            p[(b * 12) + 11] = t.Z;
        }

        return p;
    }

    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }
}

/// <summary>Serves asset bytes by key to the character loader and counts the loads.</summary>
internal sealed class FakeCharacterAssets : IDisposable
{
    private readonly Func<string, object?> previous;

    public FakeCharacterAssets()
    {
        previous = ClientAnimatedCharacter.LoadAsset;
        ClientAnimatedCharacter.LoadAsset = key =>
        {
            Loads.Add(key);
            return Files.TryGetValue(key, out var bytes) ? new GameClient.Engine.Assets.BinaryAsset(key, bytes) : null;
        };
        ClientAnimatedCharacter.ResetClipCache09();
    }

    public Dictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    public List<string> Loads { get; } = [];

    public void Dispose()
    {
        ClientAnimatedCharacter.LoadAsset = previous;
        ClientAnimatedCharacter.ResetClipCache09();
    }
}
