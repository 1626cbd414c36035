using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using GameClient.Content;
using GameClient.Effects.Weapons;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Quality;

namespace GameClient.Visuals.Characters.Weapons;

/// <summary>
/// Held-weapon poses bound to weapon meshes: the sheathed and drawn stances of a weapon whose
/// shape changes when it is drawn (an SC17 export with an effect socket frame per stance), or the
/// shared arrays of a weapon's motion track. The skinning asks a mesh's pose for each vertex;
/// exports and tracks apply only to the skin bytes they were made for.
/// </summary>
public static class ClientScimitarPose17D
{
    public const string Feature = "Held weapon";
    public const string Folder = "ClientScimitars17D/";
    public const string ExportPrefix = "iwqb";

    private const float Units = 40f;

    private static readonly Dictionary<string, Data> Cache = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Warnings = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Verified = new(StringComparer.Ordinal);
    private static ConditionalWeakTable<Mesh, Pose> bound = new();

    /// <summary>Where an export's bytes come from (null: missing); tests replace it.</summary>
    internal static Func<string, byte[]?> LoadBytes { get; set; } = DefaultBytes;

    /// <summary>The seconds a motion track is sampled at; tests replace it.</summary>
    internal static Func<double> Now { get; set; } = static () => ClientPlatformClock.Current.Time;

    /// <summary>
    /// Binds the pose of weapon model <paramref name="name"/> to a weapon part's mesh:
    /// <paramref name="skinBytes"/> are the bytes of the weapon's skin as loaded, and
    /// <paramref name="scale"/> the part's scale. A tracked model binds its track; a model with an
    /// export binds the export; any mismatch leaves the mesh as it was with one warning per name.
    /// </summary>
    public static void Bind(Mesh? mesh, string? name, ReadOnlySpan<byte> skinBytes, float scale)
    {
        if (mesh is null || string.IsNullOrEmpty(name))
        {
            return;
        }

        if (ClientWeaponMotion18D6.Supports(name))
        {
            if (ClientWeaponMotion18D6.Load(name) is not { } track)
            {
                return;
            }

            if (track.Positions.Length == mesh.VertexCount && track.Matches(skinBytes))
            {
                bound.AddOrUpdate(mesh, new Pose(track.Positions, track.Normals, track.Positions, track.Normals, scale, track));
            }
            else
            {
                WarnOnce(name, "18D6 weapon mesh differs from its animation: " + name);
            }

            return;
        }

        if (!name.StartsWith(ExportPrefix, StringComparison.OrdinalIgnoreCase))
        {
            return;
        }

        string key = name.ToLowerInvariant();
        try
        {
            if (!Cache.TryGetValue(key, out Data? data))
            {
                data = Read(LoadBytes(Folder + key));
                Cache[key] = data;
            }

            if (data.Pose.Count != mesh.VertexCount)
            {
                throw new InvalidDataException("vertex count changed");
            }

            Span<byte> digest = stackalloc byte[32];
            SHA256.HashData(skinBytes, digest);
            if (!digest.SequenceEqual(data.Hash))
            {
                throw new InvalidDataException("weapon mesh differs from native pose export");
            }

            Pose p = data.Pose;
            bound.AddOrUpdate(mesh, new Pose(p.Rest, p.RestNormal, p.Held, p.HeldNormal, scale, null));
            Verified.Add(key);
        }
        catch (InvalidDataException e)
        {
            WarnOnce(key, $"Scimitar 17D {name}: {e.Message}. Existing weapon geometry retained.");
        }
    }

    /// <summary>The pose bound to <paramref name="mesh"/>, its track sampled for this frame; null when none.</summary>
    public static Pose? Find(Mesh? mesh)
    {
        if (mesh is null || !bound.TryGetValue(mesh, out Pose? pose))
        {
            return null;
        }

        SampleMotion18H103(pose, mesh);
        return pose;
    }

    /// <summary>
    /// Samples the pose's motion track at the frame time; a mesh given takes the track's texture
    /// coordinates when they move. Nothing for a pose without a track.
    /// </summary>
    public static void SampleMotion18H103(Pose? pose, Mesh? mesh)
    {
        if (pose?.Motion is not { } track)
        {
            return;
        }

        track.Sample(Now());
        if (mesh is not null && track.UvMoving18H103.Length > 0 && track.UV18H103 is { } uv && uv.Length == mesh.VertexCount)
        {
            mesh.SetUvs(uv);
        }
    }

    /// <summary>
    /// Moves a weapon effect socket by the stance's effect frame of a verified export: the offset
    /// (scaled by the socket's scale) along its rotation, then the stance's turn. The socket is
    /// placed afresh each frame before this, so nothing accumulates.
    /// </summary>
    public static void ApplyEffect(Transform? link, string? name, bool drawn)
    {
        if (link is null || string.IsNullOrEmpty(name))
        {
            return;
        }

        string key = name.ToLowerInvariant();
        if (!Verified.Contains(key) || !Cache.TryGetValue(key, out Data? data))
        {
            return;
        }

        Vector3 offset = drawn ? data.HeldPosition : data.RestPosition;
        Quaternion rotation = drawn ? data.HeldRotation : data.RestRotation;
        Quaternion local = link.LocalRotation;
        link.LocalPosition += Vector3.Transform(offset * link.LocalScale, local);
        link.LocalRotation = Quaternion.Normalize(local * rotation);
    }

    /// <summary>Forgets every bound pose, read export, warning and verified name.</summary>
    public static void Reset()
    {
        bound = new ConditionalWeakTable<Mesh, Pose>();
        Cache.Clear();
        Warnings.Clear();
        Verified.Clear();
        LoadBytes = DefaultBytes;
        Now = static () => ClientPlatformClock.Current.Time;
    }

    /// <summary>
    /// Reads one SC17 export. Throws <see cref="InvalidDataException"/> with "native pose resource
    /// missing", "pose header", "pose length" or "nonfinite pose".
    /// </summary>
    public static Data Read(byte[]? bytes)
    {
        if (bytes is null)
        {
            throw new InvalidDataException("native pose resource missing");
        }

        if (bytes.Length < 12 || !bytes.AsSpan(0, 4).SequenceEqual("SC17"u8) || BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)) != 2)
        {
            throw new InvalidDataException("pose header");
        }

        int v = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
        if (v is < 1 or > ClientWeaponMotion18D6.MaxVertices || bytes.Length != 140L + (48L * v) || bytes.Length < 44)
        {
            throw new InvalidDataException("pose length");
        }

        byte[] hash = bytes.AsSpan(12, 32).ToArray();
        var rest = new Vector3[v];
        var restNormal = new Vector3[v];
        var held = new Vector3[v];
        var heldNormal = new Vector3[v];
        int at = 44;
        for (int i = 0; i < v; i++)
        {
            rest[i] = Vector(bytes, ref at);
            restNormal[i] = Vector(bytes, ref at);
            held[i] = Vector(bytes, ref at);
            heldNormal[i] = Vector(bytes, ref at);
        }

        var (restPosition, restRotation) = EffectFrame(bytes, ref at);
        var (heldPosition, heldRotation) = EffectFrame(bytes, ref at);
        return new Data(hash, new Pose(rest, restNormal, held, heldNormal, 1f, null), restPosition, heldPosition, restRotation, heldRotation);
    }

    private static (Vector3 Position, Quaternion Rotation) EffectFrame(byte[] bytes, ref int at)
    {
        Vector(bytes, ref at);
        Vector3 e1 = Vector(bytes, ref at);
        Vector3 e2 = Vector(bytes, ref at);
        Vector3 e3 = Vector(bytes, ref at);
        return (Axes(e3) / Units, Rotations.LookRotation(Axes(-e1), Axes(e2)));
    }

    private static Vector3 Axes(Vector3 native) => new(-native.X, native.Z, -native.Y);

    private static Vector3 Vector(byte[] bytes, ref int at)
    {
        var value = new Vector3(
            BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(at)),
            BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(at + 4)),
            BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(at + 8)));
        at += 12;
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new InvalidDataException("nonfinite pose");
        }

        return value;
    }

    private static void WarnOnce(string name, string message)
    {
        if (Warnings.Add(name))
        {
            Log.Warning(Feature, message);
        }
    }

    private static byte[]? DefaultBytes(string key) => ClientContentResources18H136.Load<BinaryAsset>(key) switch
    {
        { } binary => binary.GetBytes(),
        _ => ClientContentResources18H136.Load<TextAsset>(key)?.GetBytes(),
    };

    /// <summary>
    /// The stances of one bound mesh: positions and normals per vertex in the skin's native axes
    /// and units. A tracked weapon's stances are both its track's arrays, which sampling moves.
    /// </summary>
    public sealed class Pose
    {
        public Pose(Vector3[] rest, Vector3[] restNormal, Vector3[] held, Vector3[] heldNormal, float scale = 1f, ClientWeaponMotion18D6? motion = null)
        {
            Rest = rest;
            RestNormal = restNormal;
            Held = held;
            HeldNormal = heldNormal;
            Scale = scale;
            Motion = motion;
        }

        public ClientWeaponMotion18D6? Motion { get; }

        public Vector3[] Rest { get; }

        public Vector3[] RestNormal { get; }

        public Vector3[] Held { get; }

        public Vector3[] HeldNormal { get; }

        public float Scale { get; }

        public int Count => Rest.Length;

        /// <summary>The vertex's position in the drawn or the sheathed stance, scaled.</summary>
        public Vector3 Position(int index, bool drawn) => (drawn ? Held : Rest)[index] * Scale;

        /// <summary>The vertex's normal in the stance (never scaled).</summary>
        public Vector3 Normal(int index, bool drawn) => (drawn ? HeldNormal : RestNormal)[index];
    }

    /// <summary>One read export: the skin digest it belongs to, its stances and its socket frame per stance.</summary>
    public sealed record Data(byte[] Hash, Pose Pose, Vector3 RestPosition, Vector3 HeldPosition, Quaternion RestRotation, Quaternion HeldRotation);
}
