using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;

namespace GameClient.Effects.Weapons;

/// <summary>
/// The baked vertex motion of one weapon model (a WVA7 or WVA6 track), shared by every weapon
/// part and NPC of that model: rest positions, normals and texture coordinates that
/// <see cref="Sample"/> overwrites for the moving vertices at a time (30 frames a second).
/// Tracks are read once per name; a failed read is remembered and not retried.
/// </summary>
public sealed class ClientWeaponMotion18D6
{
    public const string Feature = "Weapon motion";
    public const string MotionFolder = "ClientEquipment18H103/Motion/";
    public const string FallbackFolder = "ClientWeaponMotion18D6/";
    public const int MaxFrames = 4096;
    public const int MaxVertices = 65535;

    private const float FramesPerSecond = 30f;

    /// <summary>The only weapon models that carry a track.</summary>
    private static readonly HashSet<string> Tracked = new(StringComparer.Ordinal)
    {
        "iwba05", "iwba05_01", "iwba05_02", "iwbb05", "iwbb05_01", "iwbb05_02", "iwbb07", "iwbb07_01", "iwbb07_02",
        "iwea07_01", "iwea07_02", "iwea08_01", "iwea08_02", "iweb07_02", "iwfa08_02", "iwfb07_02", "iwfb08_02", "iwxb07_02",
    };

    private static readonly Dictionary<string, ClientWeaponMotion18D6?> Cache = new(StringComparer.Ordinal);

    private readonly short[] samples;
    private readonly float[] floatSamples;
    private readonly float[] normalSamples;
    private readonly byte[] uvSamples;
    private readonly byte[] meshHash;
    private float sampled = -1;

    private ClientWeaponMotion18D6(int frames, Vector3[] positions, Vector3[] normals, Vector2[]? uv, int[] moving, int[] normalMoving, int[] uvMoving, short[] samples, float[] floatSamples, float[] normalSamples, byte[] uvSamples, byte[] meshHash)
    {
        Frames = frames;
        Positions = positions;
        Normals = normals;
        UV18H103 = uv;
        Moving = moving;
        NormalMoving18H103 = normalMoving;
        UvMoving18H103 = uvMoving;
        this.samples = samples;
        this.floatSamples = floatSamples;
        this.normalSamples = normalSamples;
        this.uvSamples = uvSamples;
        this.meshHash = meshHash;
    }

    /// <summary>Where a track's bytes come from (null: no such asset); tests replace it.</summary>
    internal static Func<string, byte[]?> LoadBytes { get; set; } = DefaultBytes;

    /// <summary>Frame count, 2 to 4096.</summary>
    public int Frames { get; }

    /// <summary>Positions per vertex in the skin's native axes and units; the moving entries follow <see cref="Sample"/>.</summary>
    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    /// <summary>Texture coordinates per vertex (WVA7 only; null for WVA6).</summary>
    public Vector2[]? UV18H103 { get; }

    /// <summary>Indices of the vertices whose positions move, strictly ascending.</summary>
    public int[] Moving { get; }

    public int[] NormalMoving18H103 { get; }

    public int[] UvMoving18H103 { get; }

    /// <summary>True when this is the older format (positions only, in hundredths of a unit).</summary>
    public bool Legacy => UV18H103 is null;

    /// <summary>The track position (frames) last written, or −1 before the first sample.</summary>
    public float Sampled => sampled;

    /// <summary>True only for the weapon models that carry a track (exact names).</summary>
    public static bool Supports(string? name) => name is not null && Tracked.Contains(name);

    /// <summary>
    /// The track of a weapon model, or null: unsupported names give null silently; a supported
    /// name is read once, and a failure is warned about once and remembered.
    /// </summary>
    public static ClientWeaponMotion18D6? Load(string? name)
    {
        if (!Supports(name))
        {
            return null;
        }

        if (Cache.TryGetValue(name!, out var cached))
        {
            return cached;
        }

        ClientWeaponMotion18D6? track = null;
        try
        {
            byte[] bytes = LoadBytes(MotionFolder + name) ?? LoadBytes(FallbackFolder + name) ?? throw new InvalidDataException("missing track");
            track = Parse(bytes);
        }
        catch (InvalidDataException e)
        {
            Log.Warning(Feature, $"Weapon motion {name}: {e.Message}");
        }

        Cache[name!] = track;
        return track;
    }

    /// <summary>
    /// The frame of a looping 30 frames a second track of <paramref name="frames"/> frames at
    /// <paramref name="seconds"/>: wrapped into [0, frames) by floor modulo, never below 0.
    /// </summary>
    public static float Frame(double seconds, int frames)
    {
        double s = seconds * FramesPerSecond;
        if (frames > 0)
        {
            s -= Math.Floor(s / frames) * frames;
            s = Math.Min(s, frames);
        }

        return s > 0 ? (float)s : 0f;
    }

    /// <summary>Forgets every track read and every failure.</summary>
    public static void Reset()
    {
        Cache.Clear();
        LoadBytes = DefaultBytes;
    }

    /// <summary>
    /// Reads and checks one track. Throws <see cref="InvalidDataException"/> with "track format",
    /// "track counts", "track size" or "track indices", in that order of checks.
    /// </summary>
    public static ClientWeaponMotion18D6 Parse(ReadOnlySpan<byte> bytes)
    {
        bool seven = bytes.Length >= 4 && bytes[..4].SequenceEqual("WVA7"u8);
        if (!seven && !(bytes.Length >= 4 && bytes[..4].SequenceEqual("WVA6"u8)))
        {
            throw new InvalidDataException("track format");
        }

        int header = seven ? 24 : 16;
        if (bytes.Length < header)
        {
            throw new InvalidDataException("track counts");
        }

        int v = Int(bytes, 4), f = Int(bytes, 8), m = Int(bytes, 12);
        int n = seven ? Int(bytes, 16) : 0, u = seven ? Int(bytes, 20) : 0;
        if (v is < 1 or > MaxVertices || m < 0 || m > v || n < 0 || n > v || u < 0 || u > v || m + n + u == 0 || f is < 2 or > MaxFrames)
        {
            throw new InvalidDataException("track counts");
        }

        // The largest legal counts overflow 32 bits, so the length is worked out in 64.
        long expected = seven
            ? 56L + (32L * v) + (2L * (m + n + u)) + ((long)f * ((12L * m) + (12L * n) + (2L * u)))
            : 48L + (24L * v) + (2L * m) + (6L * m * f);
        if (bytes.Length != expected)
        {
            throw new InvalidDataException("track size");
        }

        int at = header;
        byte[] hash = bytes.Slice(at, 32).ToArray();
        at += 32;
        var positions = Vectors(bytes, ref at, v);
        var normals = Vectors(bytes, ref at, v);
        Vector2[]? uv = null;
        if (seven)
        {
            uv = new Vector2[v];
            for (int i = 0; i < v; i++, at += 8)
            {
                uv[i] = new Vector2(Float(bytes, at), Float(bytes, at + 4));
            }
        }

        int[] moving = Indices(bytes, ref at, m, v);
        int[] normalMoving = Indices(bytes, ref at, n, v);
        int[] uvMoving = Indices(bytes, ref at, u, v);
        short[] shorts = [];
        float[] floats = [];
        if (seven)
        {
            floats = Floats(bytes, ref at, f * m * 3);
        }
        else
        {
            shorts = new short[f * m * 3];
            for (int i = 0; i < shorts.Length; i++, at += 2)
            {
                shorts[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[at..]);
            }
        }

        float[] normalSamples = Floats(bytes, ref at, f * n * 3);
        byte[] uvSamples = bytes.Slice(at, f * u * 2).ToArray();
        return new ClientWeaponMotion18D6(f, positions, normals, uv, moving, normalMoving, uvMoving, shorts, floats, normalSamples, uvSamples, hash);
    }

    /// <summary>True when the SHA-256 digest of <paramref name="bytes"/> is the digest the track was baked for.</summary>
    public bool Matches(ReadOnlySpan<byte> bytes)
    {
        Span<byte> digest = stackalloc byte[32];
        SHA256.HashData(bytes, digest);
        return digest.SequenceEqual(meshHash);
    }

    /// <summary>
    /// Writes the moving entries for <paramref name="seconds"/>: a blend of the two frames round
    /// the track position (the last frame holds and does not blend back into frame 0). A second
    /// call at the same position writes nothing.
    /// </summary>
    public void Sample(double seconds)
    {
        double s = seconds * FramesPerSecond;
        s -= Math.Floor(s / Frames) * Frames;
        float position = (float)Math.Clamp(s, 0, Frames);
        if (position == sampled)
        {
            return;
        }

        sampled = position;
        int a = Math.Min((int)position, Frames - 1);
        int b = Math.Min(a + 1, Frames - 1);
        float t = position - a;
        int count = Moving.Length;
        if (Legacy)
        {
            int fa = a * count * 3, fb = b * count * 3;
            for (int j = 0; j < count; j++)
            {
                int i = j * 3;
                Positions[Moving[j]] = new Vector3(
                    Blend(samples[fa + i], samples[fb + i], t),
                    Blend(samples[fa + i + 1], samples[fb + i + 1], t),
                    Blend(samples[fa + i + 2], samples[fb + i + 2], t)) * 0.01f;
            }
        }
        else
        {
            BlendInto(Positions, Moving, floatSamples, a, b, t);
        }

        BlendInto(Normals, NormalMoving18H103, normalSamples, a, b, t);
        if (UV18H103 is { } uv)
        {
            int uvCount = UvMoving18H103.Length;
            int fa = a * uvCount * 2, fb = b * uvCount * 2;
            for (int j = 0; j < uvCount; j++)
            {
                int i = j * 2;
                uv[UvMoving18H103[j]] = new Vector2(
                    Blend(uvSamples[fa + i], uvSamples[fb + i], t),
                    Blend(uvSamples[fa + i + 1], uvSamples[fb + i + 1], t)) / 255f;
            }
        }
    }

    private static void BlendInto(Vector3[] target, int[] indices, float[] values, int a, int b, float t)
    {
        int count = indices.Length;
        int fa = a * count * 3, fb = b * count * 3;
        for (int j = 0; j < count; j++)
        {
            int i = j * 3;
            var from = new Vector3(values[fa + i], values[fa + i + 1], values[fa + i + 2]);
            var to = new Vector3(values[fb + i], values[fb + i + 1], values[fb + i + 2]);
            target[indices[j]] = from + ((to - from) * t);
        }
    }

    private static float Blend(float a, float b, float t) => a + ((b - a) * t);

    private static int Int(ReadOnlySpan<byte> bytes, int at) => BinaryPrimitives.ReadInt32LittleEndian(bytes[at..]);

    private static float Float(ReadOnlySpan<byte> bytes, int at) => BinaryPrimitives.ReadSingleLittleEndian(bytes[at..]);

    private static Vector3[] Vectors(ReadOnlySpan<byte> bytes, ref int at, int count)
    {
        var result = new Vector3[count];
        for (int i = 0; i < count; i++, at += 12)
        {
            result[i] = new Vector3(Float(bytes, at), Float(bytes, at + 4), Float(bytes, at + 8));
        }

        return result;
    }

    private static float[] Floats(ReadOnlySpan<byte> bytes, ref int at, int count)
    {
        var result = new float[count];
        for (int i = 0; i < count; i++, at += 4)
        {
            result[i] = Float(bytes, at);
        }

        return result;
    }

    private static int[] Indices(ReadOnlySpan<byte> bytes, ref int at, int count, int vertices)
    {
        var result = new int[count];
        int before = -1;
        for (int i = 0; i < count; i++, at += 2)
        {
            int index = BinaryPrimitives.ReadUInt16LittleEndian(bytes[at..]);
            if (index >= vertices || index <= before)
            {
                throw new InvalidDataException("track indices");
            }

            result[i] = before = index;
        }

        return result;
    }

    private static byte[]? DefaultBytes(string key) => ClientContentResources18H136.Load<BinaryAsset>(key) switch
    {
        { } binary => binary.GetBytes(),
        _ => ClientContentResources18H136.Load<TextAsset>(key)?.GetBytes(),
    };
}
