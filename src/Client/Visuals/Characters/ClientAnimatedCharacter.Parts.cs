/*
 * Turns the bytes of a skin part into per-vertex bone weights, a mesh and a child renderer.
 * LoadPartSteps09A does the parsing as an iterator, so a long read can be spread over frames,
 * while LoadPart runs that same iterator to its end in one call. Counts, bones, weights and
 * indices are checked as they are read, and BuildPart runs only after the last byte is accounted
 * for, so bad data adds nothing to Parts. Playback later walks Parts to pose every entry.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using GameClient.Engine.Render;

namespace GameClient.Visuals.Characters;

/// <summary>Reading CSKN skin parts into meshes under the character.</summary>
public sealed partial class ClientAnimatedCharacter
{
    /// <summary>
    /// Triangle corners are stored as 16-bit indices; at this limit the highest index is 65,534,
    /// which still fits.
    /// </summary>
    public const int MaxSkinVertices = 65_535;
    public const int MaxSkinGroups = 128;
    public const int MaxWeightsPerVertex = 8;
    public const int MaxTextureNameBytes = 256;
    public const int MaxGroupIndices = 1_000_000;
    private const float MaxWeight = 1.001f;
    /// <summary>
    /// How far a vertex's weights may sum from 1: a total of 0.99 passes, 0.97 is refused.
    /// </summary>
    private const float WeightSumTolerance = 0.02f;

    private static Material? plainMaterial;

    /// <summary>
    /// The material of one group of a part: (character, part name, group, texture name). During a
    /// character build the group's texture and material come from the build; a part loaded on its
    /// own gets one plain lit material.
    /// </summary>
    public static Func<ClientAnimatedCharacter, string, int, string, Material> MaterialFor { get; set; } = DefaultMaterial;

    /// <summary>
    /// Reads one CSKN part (without yielding) and adds it to the character. Fails with an
    /// <see cref="InvalidDataException"/> carrying the reader's text.
    /// </summary>
    public Part LoadPart(string name, byte[] bytes, int rigidBone = -1, float scale = 1f, int bones = MaxClipBones, Clip? source = null)
    {
        // Unstaged, the task skips its triangle pauses; the vertex pauses remain, and the empty
        // loop steps straight over them.
        Part? loaded = null;
        using var steps = new StepRunner(LoadPartSteps09A(name, bytes, rigidBone, scale, bones, source, staged: false, part => loaded = part));
        while (steps.MoveNext())
        {
        }

        // The callback is the task's last step, so a run that ends normally has set the part.
        return loaded!;
    }

    /// <summary>
    /// The part loading task: reads the CSKN bytes, yielding after every 256th vertex and, when
    /// staged, after every 1,024 triangles; on success builds the mesh ("Native " + name, one
    /// sub-mesh per group, triangles reversed), the child object and renderer, and hands the part
    /// to <paramref name="done"/>. A failure ends the task with an <see cref="InvalidDataException"/>.
    /// </summary>
    public IEnumerator LoadPartSteps09A(string name, byte[] bytes, int rigidBone, float scale, int bones, Clip? source, bool staged, Action<Part>? done = null)
    {
        // In an iterator these checks run at the first MoveNext, not when the method is called.
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(bytes);
        using var stream = new MemoryStream(bytes, writable: false);
        using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        var read = new SkinReader(reader, name);
        // The length test comes first because the header fills 16 bytes: the tag, a number that
        // must be 1, and the two counts. It also lets the counts below be read without a guard.
        if (bytes.Length < 16 || !bytes.AsSpan(0, 4).SequenceEqual("CSKN"u8) || BitConverter.ToInt32(bytes, 4) != 1)
        {
            throw new InvalidDataException("Skin header");
        }

        // The header was checked in the array, which left the stream at 0, so its first eight
        // bytes are skipped here.
        stream.Position = 8;
        int vertexCount = reader.ReadInt32();
        int groupCount = reader.ReadInt32();
        if (vertexCount is < 1 or > MaxSkinVertices || groupCount is < 1 or > MaxSkinGroups)
        {
            throw new InvalidDataException("Skin limits");
        }

        var weights = new Weight[vertexCount][];
        var uv = new Vector2[vertexCount];
        for (int i = 0; i < vertexCount; i++)
        {
            uv[i] = new Vector2(read.Single(), read.Single());
            int count = read.Int32();
            if (count is < 1 or > MaxWeightsPerVertex)
            {
                throw new InvalidDataException("Weight count");
            }

            var vertex = new Weight[count];
            float sum = 0f;
            for (int k = 0; k < count; k++)
            {
                int bone = read.Int32();
                float value = read.Single();
                var position = read.Vector();
                var normal = read.Vector();
                // A rigid part hangs wholly on one bone: the bone numbers in the data are read but
                // ignored, and positions are scaled. Without a rigid bone, scale has no effect.
                if (rigidBone >= 0)
                {
                    bone = rigidBone;
                    position *= scale;
                }
                else if (bone < 0)
                {
                    throw new InvalidDataException("Skin bone mismatch: " + name);
                }

                // The range test is negated so that NaN, which fails both comparisons, is refused
                // too. The bone limit also covers rigidBone.
                if (bone >= bones || !(value >= 0f && value <= MaxWeight))
                {
                    throw new InvalidDataException("Skin bone mismatch: " + name);
                }

                vertex[k] = new Weight(bone, value, position, normal);
                sum += value;
            }

            if (!(MathF.Abs(sum - 1f) <= WeightSumTolerance))
            {
                throw new InvalidDataException("Weight sum");
            }

            weights[i] = vertex;
            // True at vertices 255, 511 and so on; a part of fewer than 256 vertices never pauses
            // here.
            if ((i & 255) == 255)
            {
                yield return null;
            }
        }

        var triangles = new int[groupCount][];
        var textures = new string[groupCount];
        var materials = new Material[groupCount];
        int sinceYield = 0;
        for (int g = 0; g < groupCount; g++)
        {
            int nameLength = read.Int32();
            // The remaining length is tested because ReadBytes returns a shorter array at the end
            // of the stream instead of failing.
            if (nameLength is < 1 or > MaxTextureNameBytes || stream.Length - stream.Position < nameLength)
            {
                throw new InvalidDataException("Texture name");
            }

            textures[g] = Encoding.UTF8.GetString(reader.ReadBytes(nameLength));
            // These steps must finish before MaterialFor is asked, since during a build the
            // material comes from what the build prepared.
            if (buildRunning)
            {
                yield return PrepareGroup17N1(textures[g], staged);
                yield return PrepareBindingTextures17N1(name, g, staged);
            }
            materials[g] = MaterialFor(this, name, g, textures[g]);
            int indexCount = read.Int32();
            // Zero is allowed: the group stays as an empty sub-mesh, keeping sub-mesh and material
            // numbers aligned.
            if (indexCount is < 0 or > MaxGroupIndices || indexCount % 3 != 0)
            {
                throw new InvalidDataException("Indices");
            }

            var group = new int[indexCount];
            for (int t = 0; t < indexCount; t += 3)
            {
                int a = read.UInt16(), b = read.UInt16(), c = read.UInt16();
                if (a >= vertexCount || b >= vertexCount || c >= vertexCount)
                {
                    throw new InvalidDataException("Vertex index");
                }

                group[t] = a;
                // The last two corners swap places, so 0, 1, 2 is stored as 0, 2, 1 and the
                // triangle's winding flips.
                group[t + 1] = c;
                group[t + 2] = b;
                // The count runs on across groups: with groups of 600 triangles, the first pause
                // comes at the 424th triangle of the second.
                if (staged && ++sinceYield == 1024)
                {
                    sinceYield = 0;
                    yield return null;
                }
            }

            triangles[g] = group;
        }

        // Leftover bytes mean the counts did not describe the data, so the part is refused even
        // though every read succeeded.
        if (stream.Position != stream.Length)
        {
            throw new InvalidDataException("Skin trailing data");
        }

        var part = BuildPart(name, weights, uv, triangles, materials, source);
        // Only mount parts skinned to the mount's own skeleton are remembered; rigid parts and
        // those with their own clip are left out.
        if (IsMount && rigidBone < 0 && source is null)
        {
            RememberMountSkin17M1(name, bones, part, uv, triangles, textures);
        }

        done?.Invoke(part);
    }

    private Part BuildPart(string name, Weight[][] weights, Vector2[] uv, int[][] triangles, Material[] materials, Clip? source)
    {
        var mesh = new Mesh("Native " + name);
        mesh.MarkDynamic();
        var part = new Part(name, weights, mesh) { Source = source };
        mesh.SetVertices(part.Positions, recalculateBounds: false);
        mesh.SetUvs(uv);
        mesh.SubMeshCount = triangles.Length;
        for (int g = 0; g < triangles.Length; g++)
        {
            mesh.SetTriangles(triangles[g], g, recalculateBounds: false);
        }

        // Without a game object the part is still built and listed, but has no renderer.
        if (GameObject is not null)
        {
            var child = GameObject.Loop.CreateObject(name);
            child.SetParent(GameObject);
            child.AddComponent<MeshFilter>().SharedMesh = mesh;
            var renderer = child.AddComponent<MeshRenderer>();
            // Materials match sub-meshes by position: entry g draws group g.
            renderer.SharedMaterials = materials;
            part.Renderer = renderer;
        }

        Parts.Add(part);
        return part;
    }

    /// <summary>Reads of a skin part whose every short read is a clear data error, not a bare end of stream.</summary>
    private readonly struct SkinReader(BinaryReader reader, string name)
    {
        public float Single() => Guard(4) ? reader.ReadSingle() : 0f;

        public int Int32() => Guard(4) ? reader.ReadInt32() : 0;

        public ushort UInt16() => Guard(2) ? reader.ReadUInt16() : (ushort)0;

        public Vector3 Vector() => Guard(12) ? ClientAnimatedCharacter.Vector(reader) : default;

        /// <summary>
        /// Guard returns true or throws, never false, so the zero fallbacks in the readers above
        /// only satisfy the conditional expression.
        /// </summary>
        private bool Guard(int size) => reader.BaseStream.Length - reader.BaseStream.Position >= size
            ? true
            : throw new InvalidDataException("Skin truncated: " + name);
    }
}
