using System.Numerics;
using GameClient.Engine.Binary;

namespace GameClient.Visuals.Actors.Player;

/// <summary>
/// A C17S skin part as read from its bytes: per-vertex uvs and 1..8 bone weights (position and
/// normal in the bone's native space), one triangle list per sub-mesh already re-wound for the
/// engine's axes ((a, b, c) becomes (a, c, b)), and optional morph frames of native positions.
/// Every failed check is an <see cref="InvalidDataException"/> with its fixed sentence.
/// </summary>
public sealed class ClientCreationSkin17
{
    public const string Header = "Creation skin header";
    public const string Limits = "Creation skin limits";
    public const string WeightCount = "Creation weight count";
    public const string Mismatch = "Creation skeleton mismatch: ";
    public const string Triangles = "Creation triangles";
    public const string VertexIndex = "Creation vertex index";
    public const string MorphFrames = "Creation morph frames";
    public const string Tail = "Creation skin tail";

    /// <summary>A file that ends inside a block: not one of the format's own checks, so it has a sentence of its own.</summary>
    public const string Truncated = "Creation skin truncated";
    public const int MaxVertices = 65535;
    public const int MaxSubMeshes = 128;
    public const int MaxWeights = 8;
    public const int MaxIndices = 1_000_000;
    public const int MaxMorphFrames = 4096;
    private const int WeightBytes = 32;

    private ClientCreationSkin17(int vertexCount, Vector2[] uvs, int[] weightStart, ClientCreationActor17.Weight[] weights, int[][] subMeshes, Vector3[] morph, int morphFrames, int maxBone)
    {
        VertexCount = vertexCount;
        Uvs = uvs;
        WeightStart = weightStart;
        Weights = weights;
        SubMeshes = subMeshes;
        Morph = morph;
        MorphFrameCount = morphFrames;
        MaxBone = maxBone;
    }

    public int VertexCount { get; }

    public Vector2[] Uvs { get; }

    /// <summary>The first weight of each vertex in <see cref="Weights"/>, one entry more than there are vertices.</summary>
    public int[] WeightStart { get; }

    public ClientCreationActor17.Weight[] Weights { get; }

    /// <summary>Re-wound triangles of each sub-mesh.</summary>
    public int[][] SubMeshes { get; }

    /// <summary>Native positions, frame-major: <see cref="MorphFrameCount"/> × <see cref="VertexCount"/>.</summary>
    public Vector3[] Morph { get; }

    public int MorphFrameCount { get; }

    /// <summary>The highest bone index any weight names.</summary>
    public int MaxBone { get; }

    /// <summary>
    /// Reads a part named <paramref name="name"/> for a clip of <paramref name="clipBones"/> bones
    /// and a record of <paramref name="materials"/> sub-mesh materials; nothing may follow the morphs.
    /// </summary>
    public static ClientCreationSkin17 Read(ReadOnlySpan<byte> bytes, string name, int clipBones, int materials)
    {
        var r = new Reader(bytes);
        if (bytes.Length < 16 || !bytes[..4].SequenceEqual("C17S"u8))
        {
            throw new InvalidDataException(Header);
        }

        r.Skip(4);
        if (r.Int() != 1)
        {
            throw new InvalidDataException(Header);
        }

        int vertexCount = r.Int();
        int subCount = r.Int();
        if (vertexCount is < 1 or > MaxVertices || subCount is < 1 or > MaxSubMeshes || subCount != materials)
        {
            throw new InvalidDataException(Limits);
        }

        var uvs = new Vector2[vertexCount];
        var starts = new int[vertexCount + 1];
        var weights = new List<ClientCreationActor17.Weight>(vertexCount);
        int maxBone = -1;
        for (int v = 0; v < vertexCount; v++)
        {
            uvs[v] = new Vector2(r.Float(), r.Float());
            int count = r.Int();
            if (count is < 1 or > MaxWeights)
            {
                throw new InvalidDataException(WeightCount);
            }

            r.Need(count * WeightBytes);
            starts[v] = weights.Count;
            for (int w = 0; w < count; w++)
            {
                int bone = r.Int();
                if (bone < 0 || bone >= clipBones)
                {
                    throw new InvalidDataException(Mismatch + name);
                }

                maxBone = Math.Max(maxBone, bone);
                float amount = r.Float();
                var p = new Vector3(r.Float(), r.Float(), r.Float());
                var n = new Vector3(r.Float(), r.Float(), r.Float());
                weights.Add(new ClientCreationActor17.Weight(bone, amount, p, n));
            }
        }

        starts[vertexCount] = weights.Count;
        var subMeshes = new int[subCount][];
        for (int s = 0; s < subCount; s++)
        {
            int n = r.Int();
            if (n is < 0 or > MaxIndices || n % 3 != 0)
            {
                throw new InvalidDataException(Triangles);
            }

            r.Need(n * 2);
            var indices = new int[n];
            for (int i = 0; i < n; i++)
            {
                int index = r.UShort();
                if (index >= vertexCount)
                {
                    throw new InvalidDataException(VertexIndex);
                }

                indices[i] = index;
            }

            for (int i = 0; i < n; i += 3)
            {
                (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
            }

            subMeshes[s] = indices;
        }

        int morphFrames = r.Int();
        if (morphFrames is < 0 or > MaxMorphFrames)
        {
            throw new InvalidDataException(MorphFrames);
        }

        long morphCount = (long)morphFrames * vertexCount;
        r.Need(morphCount * 12);
        var morph = new Vector3[morphCount];
        for (long i = 0; i < morphCount; i++)
        {
            morph[i] = new Vector3(r.Float(), r.Float(), r.Float());
        }

        if (r.Remaining != 0)
        {
            throw new InvalidDataException(Tail);
        }

        return new ClientCreationSkin17(vertexCount, uvs, starts, [.. weights], subMeshes, morph, morphFrames, maxBone);
    }

    /// <summary>A little-endian cursor; reading past the end fails with <see cref="Truncated"/>.</summary>
    private ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        private static readonly Func<Exception> Short = static () => new InvalidDataException(Truncated);

        private readonly ReadOnlySpan<byte> bytes = bytes;
        private int at;

        public readonly int Remaining => bytes.Length - at;

        public void Skip(int count) => at += count;

        public readonly void Need(long count)
        {
            if (count > Remaining)
            {
                throw new InvalidDataException(Truncated);
            }
        }

        public int Int() => new LittleEndianCursor(bytes, ref at, Short).I32();

        public float Float() => new LittleEndianCursor(bytes, ref at, Short).F32();

        public int UShort() => new LittleEndianCursor(bytes, ref at, Short).U16();
    }
}
