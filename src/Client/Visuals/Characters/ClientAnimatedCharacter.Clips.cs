using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;

namespace GameClient.Visuals.Characters;

/// <summary>
/// Bone-matrix clips (CANI files) and the process-wide clip cache that lets every character with
/// the same rig share one copy of each clip.
/// </summary>
public sealed partial class ClientAnimatedCharacter
{
    /// <summary>Native units per world unit of the legacy asset data.</summary>
    public const float Units = 40f;

    /// <summary>Payload bytes the clip cache keeps before it drops its oldest clips.</summary>
    public const long ClipBudget09 = 33_554_432;

    public const int MaxClipBones = 256;
    public const int MaxClipFrames = 1000;
    public const float MaxClipFps = 120f;
    private const int ClipHeaderSize = 20;

    private static readonly ProfilerMarker ClipDecodeMarker = new("ClientVisual17M1.ClipDecode");

    private static Dictionary<string, Clip> sharedClips09 = new(StringComparer.Ordinal);
    private static Queue<string> clipOrder09 = new();
    private static long clipBytes09;

    /// <summary>Where clips, skins and textures come from; tests count or replace the loads through it.</summary>
    internal static Func<string, object?> LoadAsset { get; set; } = DefaultLoad;

    /// <summary>Keys in the cache, oldest first.</summary>
    internal static IReadOnlyCollection<string> CachedClipKeys => clipOrder09;

    /// <summary>Payload bytes of the cached clips.</summary>
    internal static long CachedClipBytes => clipBytes09;

    /// <summary>One clip: a 3×4 native bone transform per bone per frame, frame-major. Never changed once loaded.</summary>
    public sealed class Clip
    {
        internal Clip(string soundKey, int bones, int frames, float fps, float[] values, ClientLightCycleWheel136Z71? wheel)
        {
            SoundKey18H112 = soundKey;
            Bones = bones;
            Frames = frames;
            Fps = fps;
            Values = values;
            Wheel136Z71 = wheel;
        }

        /// <summary>Light-cycle wheel data of the clip, or null.</summary>
        public ClientLightCycleWheel136Z71? Wheel136Z71 { get; }

        /// <summary>The clip's file name as asked for (no folder): the key of its sound timeline.</summary>
        public string SoundKey18H112 { get; }

        public int Bones { get; }

        public int Frames { get; }

        public float Fps { get; }

        /// <summary>Bones × frames × 12 values; bone b of frame f starts at (f·Bones + b)·12.</summary>
        public float[] Values { get; }
    }

    /// <summary>
    /// The clip <paramref name="name"/> of <paramref name="folder"/>, from the cache or read from
    /// "ClientCharacters/" + folder + "/" + name. A cache hit does not change the eviction order.
    /// Fails with an <see cref="InvalidDataException"/> ("Missing clip " + name, "Clip header",
    /// "Clip limits", "Clip size") and then leaves the cache as it was.
    /// </summary>
    public static Clip LoadClip(string name, string folder)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(folder);
        string key = folder + "/" + name;
        if (sharedClips09.TryGetValue(key, out var cached))
        {
            return cached;
        }

        byte[] bytes = AssetBytes("ClientCharacters/" + key) ?? throw new InvalidDataException("Missing clip " + name);
        return StoreClip(key, ReadClip(name, folder, bytes));
    }

    /// <summary>
    /// The clip <paramref name="name"/> of <paramref name="folder"/> from bytes already loaded: the
    /// cached clip when there is one, else the decoded bytes, cached like <see cref="LoadClip(string, string)"/>.
    /// </summary>
    public static Clip LoadClip(string name, string folder, byte[]? bytes)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(folder);
        string key = folder + "/" + name;
        if (sharedClips09.TryGetValue(key, out var cached))
        {
            return cached;
        }

        return StoreClip(key, ReadClip(name, folder, bytes ?? throw new InvalidDataException("Missing clip " + name)));
    }

    /// <summary>Whether the shared clip cache holds <paramref name="name"/> of <paramref name="folder"/>.</summary>
    public static bool HasClip(string name, string folder) => sharedClips09.ContainsKey(folder + "/" + name);

    private static Clip StoreClip(string key, Clip clip)
    {
        long n = (long)clip.Bones * clip.Frames * 48;
        while (clipOrder09.Count > 0 && clipBytes09 + n > ClipBudget09)
        {
            string oldest = clipOrder09.Dequeue();
            if (sharedClips09.Remove(oldest, out var evicted))
            {
                clipBytes09 -= 4L * evicted.Values.Length;
            }
        }

        sharedClips09[key] = clip;
        clipOrder09.Enqueue(key);
        clipBytes09 += n;
        return clip;
    }

    /// <summary>Decodes one CANI file without touching the cache.</summary>
    public static Clip ReadClip(string name, string folder, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var stream = new MemoryStream(bytes, 0, bytes.Length, writable: false, publiclyVisible: true);
        using var reader = new BinaryReader(stream, Encoding.ASCII, leaveOpen: true);
        if (bytes.Length < ClipHeaderSize || !bytes.AsSpan(0, 4).SequenceEqual("CANI"u8) || BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)) != 1)
        {
            throw new InvalidDataException("Clip header");
        }

        stream.Position = 8;
        int bones = reader.ReadInt32();
        int frames = reader.ReadInt32();
        float fps = reader.ReadSingle();
        if (bones is < 1 or > MaxClipBones || frames is < 1 or > MaxClipFrames || !(fps > 0f && fps <= MaxClipFps))
        {
            throw new InvalidDataException("Clip limits");
        }

        if (stream.Length - stream.Position != (long)bones * frames * 48)
        {
            throw new InvalidDataException("Clip size");
        }

        float[] values = ReadClipFloats17M1(reader, bones * frames * 12);
        return new Clip(name, bones, frames, fps, values, ClientLightCycleWheel136Z71.Create(folder, name, bones, frames, fps, values));
    }

    /// <summary>
    /// Reads <paramref name="count"/> little-endian floats from the reader's position: one block
    /// copy from an in-memory stream's buffer, else value by value.
    /// </summary>
    public static float[] ReadClipFloats17M1(BinaryReader reader, int count)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        using var scope = ClipDecodeMarker.Auto();
        int byteCount = checked(count * 4);
        if (reader.BaseStream is MemoryStream memory)
        {
            if (memory.Length - memory.Position < byteCount)
            {
                throw new EndOfStreamException("Clip payload");
            }

            if (memory.TryGetBuffer(out var buffer))
            {
                var values = new float[count];
                int start = (int)memory.Position;
                var source = buffer.AsSpan(start, byteCount);
                if (BitConverter.IsLittleEndian)
                {
                    source.CopyTo(MemoryMarshal.AsBytes(values.AsSpan()));
                }
                else
                {
                    for (int i = 0; i < count; i++)
                    {
                        values[i] = BinaryPrimitives.ReadSingleLittleEndian(source[(i * 4)..]);
                    }
                }

                memory.Position = start + byteCount;
                return values;
            }
        }

        var read = new float[count];
        for (int i = 0; i < count; i++)
        {
            read[i] = reader.ReadSingle();
        }

        return read;
    }

    /// <summary>Empties the clip cache (for tools); clips characters hold stay valid.</summary>
    public static void ResetClipCache09()
    {
        sharedClips09 = new Dictionary<string, Clip>(StringComparer.Ordinal);
        clipOrder09 = new Queue<string>();
        clipBytes09 = 0;
    }

    /// <summary>
    /// Transforms the native vector (x, y, z) by the 12 palette values of <paramref name="m"/> at
    /// <paramref name="offset"/> (bone × 12): the images of the X, Y and Z axes, then the
    /// translation, which only a point takes.
    /// </summary>
    public static Vector3 Native(ReadOnlySpan<float> m, int offset, bool point, float x, float y, float z)
    {
        var b = m.Slice(offset, 12);
        float tx = point ? b[9] : 0f, ty = point ? b[10] : 0f, tz = point ? b[11] : 0f;
        return new Vector3(
            (x * b[0]) + (y * b[3]) + (z * b[6]) + tx,
            (x * b[1]) + (y * b[4]) + (z * b[7]) + ty,
            (x * b[2]) + (y * b[5]) + (z * b[8]) + tz);
    }

    /// <summary>The bytes of a binary or text asset, or null when the loader has neither.</summary>
    internal static byte[]? AssetBytes(string key) => LoadAsset(key) switch
    {
        BinaryAsset binary => MemoryMarshal.TryGetArray(binary.Memory, out var segment) && segment.Offset == 0 && segment.Count == segment.Array!.Length
            ? segment.Array
            : binary.GetBytes(),
        TextAsset text => text.GetBytes(),
        _ => null,
    };

    private static object? DefaultLoad(string key) =>
        (object?)ClientContentResources18H136.Load<BinaryAsset>(key) ?? ClientContentResources18H136.Load<TextAsset>(key);
}
