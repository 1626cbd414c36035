using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>
/// The build: scale, the rig's clip (shared by rig name within a budget), every mesh part with its
/// materials, then the base pose and the label height, as one task of bounded steps. Every broken
/// field ends it with an <see cref="InvalidDataException"/> of a short fixed text; an asset that
/// ends early ends it with <see cref="EndOfStreamException"/>.
/// </summary>
public abstract partial class ClientModelVisual<TModel, TActor>
{
    /// <summary>Bytes of clip values the shared cache may hold; past it, clips stay with their visual.</summary>
    public const long ClipBudget = 33_554_432;

    public const int MaxClipFrames = 4096;
    public const int MaxClipBones = 256;
    public const int MaxVertices = 65_535;
    public const int MaxGroups = 128;
    public const int MaxWeights = 8;
    public const int MaxTextureName = 256;
    public const int MaxIndices = 1_000_000;

    /// <summary>Floats checked (or read) between two yields of a clip or vertex track.</summary>
    public const int FloatsPerStep = 16_384;

    /// <summary>Vertices read between two yields.</summary>
    public const int VerticesPerStep = 256;

    private const float MaxWeight = 1.001f;
    private const float WeightTolerance = 0.02f;
    private const int ClipHeader = 20;

    private static readonly Dictionary<string, Clip> clips = new(StringComparer.Ordinal);
    private static long clipBytes;

    /// <summary>Starts the load of a model asset by key; tests and the fuzz target replace it.</summary>
    internal static Func<string, ClientModelAssetRequest> RequestAsset { get; set; } = ClientModelAssetRequest.Start;

    /// <summary>Bytes of clip values the shared cache holds.</summary>
    public static long ClipBytes => clipBytes;

    /// <summary>The rig names whose clips the shared cache holds.</summary>
    public static IReadOnlyCollection<string> CachedClips => clips.Keys;

    /// <summary>Pet builds drop each clip and mesh asset once its bytes are copied.</summary>
    protected virtual bool UnloadsAssets => false;

    /// <summary>NPC parts keep their triangles for ray picks.</summary>
    protected virtual bool KeepsPickTriangles => false;

    /// <summary>Whether a mesh part of this header is left out of the model.</summary>
    protected virtual bool Skips(int vertices, int groups) => false;

    /// <summary>The material of a group that no class part or native surface gives.</summary>
    protected abstract Material GroupMaterial(Texture2D texture, Color tint, int alphaMode);

    /// <summary>
    /// The native surface task of one group, given its indices as stored (before the winding
    /// swap); it fills the group's entry when a surface is made.
    /// </summary>
    protected abstract IEnumerator NativeSurfaceTask(string skin, string texture, Texture2D baseTexture, int[] indices, int group, Material?[] target);

    /// <summary>Pets give every group its default material first and let a surface replace it; NPCs make the default only for a group left empty.</summary>
    protected virtual bool DefaultBeforeSurface => false;

    /// <summary>Renderer settings of every part (pets draw without shadows).</summary>
    protected virtual void ConfigureRenderer(MeshRenderer renderer)
    {
    }

    /// <summary>Empties the shared clip cache (start-up hook).</summary>
    public static void Reset()
    {
        clips.Clear();
        clipBytes = 0;
    }

    /// <summary>A new build task of this visual; <see cref="Advance"/> runs one step of it per call.</summary>
    public IEnumerator Build() => new ClientAnimatedCharacter.StepRunner(BuildSteps());

    /// <summary>What comes after the parts: by default the base pose and the label height.</summary>
    protected virtual IEnumerator FinishBuild()
    {
        PoseBase();
        foreach (Part part in parts)
        {
            MeasureLabel(part);
        }

        yield break;
    }

    /// <summary>Chooses the base pose and poses the model at its first frame.</summary>
    protected void PoseBase()
    {
        basePose = rig!.Find("wait") ?? (rig.Poses is { Length: > 0 } poses ? poses[0] : null)
            ?? throw new InvalidDataException("rig " + rig.Name + " has no poses");
        Evaluate(basePose.Start);
    }

    /// <summary>Raises the label to the top of a part's posed bounds, 0.2 above it.</summary>
    protected void MeasureLabel(Part part)
    {
        ArgumentNullException.ThrowIfNull(part);
        Bounds b = part.Mesh.Bounds;
        labelHeight = MathF.Max(LabelHeight, ((b.Center.Y + b.Extents.Y) * Transform.LocalScale.Y) + 0.2f);
    }

    private IEnumerator BuildSteps()
    {
        TModel m = model!;
        TActor r = rig ?? throw new InvalidDataException("no rig for actor " + m.Actor);
        Transform.LocalScale = ScaleOf(m.Scale, "model scale") * ScaleOf(r.Scale, "rig scale");
        if (r.Offset is not { Length: >= 3 })
        {
            throw new InvalidDataException("rig offset");
        }

        string rigName = r.Name!;
        if (!clips.TryGetValue(rigName, out clip))
        {
            ClientModelAssetRequest request = RequestAsset(AssetRoot + "Actors/" + rigName);
            while (!request.Done)
            {
                yield return null;
            }

            byte[] bytes = request.Bytes() ?? throw new InvalidDataException("missing animation " + m.Actor);
            if (UnloadsAssets)
            {
                request.Unload();
            }

            Clip? read = null;
            yield return ReadClip(bytes, r.Bones, r.Frames, c => read = c);
            clip = read!;
            long size = 4L * clip.Values.Length;
            if (clipBytes + size <= ClipBudget)
            {
                clips[rigName] = clip;
                clipBytes += size;
            }

            yield return null;
        }

        int classIndex = 0;
        foreach (string skin in m.Skins ?? [])
        {
            string? classPart = ClassPartOf(classIndex);
            if (classPart is not null)
            {
                classIndex++;
            }

            ClientModelAssetRequest request = RequestAsset(AssetRoot + "Skins/" + skin);
            while (!request.Done)
            {
                yield return null;
            }

            byte[] bytes = request.Bytes() ?? throw new InvalidDataException("missing mesh " + skin);
            if (UnloadsAssets)
            {
                request.Unload();
            }

            yield return ReadPart(skin, bytes, classPart);
        }

        yield return FinishBuild();
    }

    /// <summary>
    /// Reads a CANI clip for a rig of the given bones and frames into a fresh clip, yielding after
    /// every <see cref="FloatsPerStep"/> floats checked; <paramref name="done"/> receives it.
    /// </summary>
    internal static IEnumerator ReadClip(byte[] bytes, int rigBones, int rigFrames, Action<Clip> done)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        bool magic = Magic(reader, "CANI"u8);
        if (!magic || reader.ReadInt32() != 1)
        {
            throw new InvalidDataException("clip header");
        }

        int bones = reader.ReadInt32();
        int frames = reader.ReadInt32();
        float rate = reader.ReadSingle();
        if (bones != rigBones || frames is < 1 or > MaxClipFrames || frames != rigFrames || rate != 30f || bones is < 1 or > MaxClipBones)
        {
            throw new InvalidDataException("clip limits");
        }

        int count = bones * frames * 12;
        if (bytes.Length != ClipHeader + (4L * count))
        {
            throw new InvalidDataException("clip size");
        }

        var values = new float[count];
        MemoryMarshal.Cast<byte, float>(bytes.AsSpan(ClipHeader)).CopyTo(values);
        for (int i = 0; i < count; i++)
        {
            if (!float.IsFinite(values[i]))
            {
                throw new InvalidDataException("clip nonfinite");
            }

            if (i % FloatsPerStep == FloatsPerStep - 1)
            {
                yield return null;
            }
        }

        done(new Clip(bones, frames, values));
    }

    /// <summary>One CNSK mesh part: header, vertices, groups with their materials, the vertex track, then its mesh and object.</summary>
    private IEnumerator ReadPart(string skin, byte[] bytes, string? classPart)
    {
        Clip c = clip!;
        using var stream = new MemoryStream(bytes, writable: false);
        using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        if (!Magic(reader, "CNSK"u8))
        {
            throw new InvalidDataException("mesh header");
        }

        int version = reader.ReadInt32();
        if (version is not (2 or 3))
        {
            throw new InvalidDataException("mesh version");
        }

        int nv = reader.ReadInt32();
        int ng = reader.ReadInt32();
        if (nv is < 1 or > MaxVertices || ng is < 1 or > MaxGroups)
        {
            throw new InvalidDataException("mesh limits");
        }

        if (Skips(nv, ng))
        {
            yield break;
        }

        var weights = new Weight[nv][];
        var uv = new Vector2[nv];
        for (int i = 0; i < nv; i++)
        {
            uv[i] = new Vector2(reader.ReadSingle(), reader.ReadSingle());
            int count = reader.ReadInt32();
            if (count is < 1 or > MaxWeights)
            {
                throw new InvalidDataException("weight count");
            }

            var vertex = new Weight[count];
            float sum = 0;
            for (int k = 0; k < count; k++)
            {
                int bone = reader.ReadInt32();
                float value = reader.ReadSingle();
                Vector3 p = ReadVector(reader);
                Vector3 n = ReadVector(reader);
                if (bone < 0 || bone >= c.Bones || !(value >= 0 && value <= MaxWeight))
                {
                    throw new InvalidDataException("bone/weight");
                }

                vertex[k] = new Weight(bone, value, p, n);
                sum += value;
            }

            if (!(MathF.Abs(sum - 1) <= WeightTolerance))
            {
                throw new InvalidDataException("weight total");
            }

            weights[i] = vertex;
            if (i % VerticesPerStep == VerticesPerStep - 1)
            {
                yield return null;
            }
        }

        var groupMaterials = new Material?[ng];
        var triangles = new int[ng][];
        for (int g = 0; g < ng; g++)
        {
            int nameLength = reader.ReadInt32();
            if (nameLength is < 1 or > MaxTextureName)
            {
                throw new InvalidDataException("texture name");
            }

            string texture = Encoding.UTF8.GetString(Exactly(reader, nameLength));
            int alphaMode = reader.ReadInt32();
            if (alphaMode is < 0 or > 6)
            {
                throw new InvalidDataException("material alpha mode");
            }

            var tint = new Color(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            int indexCount = reader.ReadInt32();
            if (indexCount is < 0 or > MaxIndices || indexCount % 3 != 0)
            {
                throw new InvalidDataException("index count");
            }

            if (stream.Length - stream.Position < 2L * indexCount)
            {
                throw new EndOfStreamException("Unable to read beyond the end of the stream.");
            }

            var indices = new int[indexCount];
            for (int k = 0; k < indexCount; k++)
            {
                int index = reader.ReadUInt16();
                if (index >= nv)
                {
                    throw new InvalidDataException("index range");
                }

                indices[k] = index;
            }

            if (classPart is not null)
            {
                yield return ClassMaterialTask(classPart, g, groupMaterials);
            }
            else if (!textures.TryGetValue(texture, out Texture2D? found))
            {
                string key = AssetRoot + "Textures/" + texture;
                ClientModelAssetRequest request = RequestAsset(key);
                while (!request.Done)
                {
                    yield return null;
                }

                found = ClientTextureCache09A.Acquire(key, texture) ?? throw new InvalidDataException("texture " + texture);
                textures[texture] = found;
                yield return null;
                yield return GroupMaterials(skin, texture, found, indices, g, groupMaterials, tint, alphaMode);
            }
            else
            {
                yield return GroupMaterials(skin, texture, found, indices, g, groupMaterials, tint, alphaMode);
            }

            // Native triangles wind the other way once the axes are mirrored.
            for (int k = 0; k + 2 < indexCount; k += 3)
            {
                (indices[k + 1], indices[k + 2]) = (indices[k + 2], indices[k + 1]);
            }

            triangles[g] = indices;
            yield return null;
        }

        float[]? vertexFrames = null;
        if (version == 3)
        {
            int frames = reader.ReadInt32();
            if (frames != c.Frames)
            {
                throw new InvalidDataException("vertex clip frames");
            }

            if (stream.Length - stream.Position != (long)frames * nv * 12)
            {
                throw new InvalidDataException("vertex clip size");
            }

            vertexFrames = new float[frames * nv * 3];
            for (int i = 0; i < vertexFrames.Length; i++)
            {
                float v = reader.ReadSingle();
                if (!float.IsFinite(v))
                {
                    throw new InvalidDataException("vertex track nonfinite");
                }

                vertexFrames[i] = v;
                if (i % FloatsPerStep == FloatsPerStep - 1)
                {
                    yield return null;
                }
            }
        }

        if (stream.Position != stream.Length)
        {
            throw new InvalidDataException("mesh trailing bytes");
        }

        var mesh = new Mesh(MeshPrefix + skin);
        mesh.MarkDynamic();
        var part = new Part(skin, weights, mesh) { VertexFrames = vertexFrames, PickTriangles18H127V = KeepsPickTriangles ? triangles : null };
        mesh.SetVertices(part.P, recalculateBounds: false);
        mesh.SetUvs(uv);
        mesh.SubMeshCount = ng;
        for (int g = 0; g < ng; g++)
        {
            mesh.SetTriangles(triangles[g], g, recalculateBounds: false);
        }

        GameObject child = Loop.CreateObject(skin);
        child.SetParent(GameObject);
        child.AddComponent<MeshFilter>().SharedMesh = mesh;
        MeshRenderer renderer = child.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = groupMaterials!;
        renderer.ForceRenderingOff = true;
        ConfigureRenderer(renderer);
        part.Renderer = renderer;
        parts.Add(part);
        yield return null;
    }

    /// <summary>A group's own material: the default first for visuals that want it, then the native surface, then the default for a group left empty.</summary>
    private IEnumerator GroupMaterials(string skin, string texture, Texture2D found, int[] indices, int g, Material?[] groupMaterials, Color tint, int alphaMode)
    {
        if (DefaultBeforeSurface)
        {
            DefaultMaterial(groupMaterials, g, found, tint, alphaMode);
        }

        yield return NativeSurfaceTask(skin, texture, found, indices, g, groupMaterials);
        if (groupMaterials[g] is null)
        {
            DefaultMaterial(groupMaterials, g, found, tint, alphaMode);
        }
    }

    /// <summary>The class skin part whose materials replace the mesh part's own, by class part index; none by default.</summary>
    protected virtual string? ClassPartOf(int index) => null;

    /// <summary>The task that fills a group's entry with its class part's material; visuals without class parts never start it.</summary>
    protected virtual IEnumerator ClassMaterialTask(string classPart, int group, Material?[] target) =>
        throw new InvalidOperationException("This visual has no class parts.");

    /// <summary>Keeps a texture of the cache for the visual's life, under its name.</summary>
    protected void KeepTexture(string name, Texture2D texture) => textures[name] = texture;

    /// <summary>A material the visual made; it goes with the visual.</summary>
    protected void KeepMaterial(Material material) => materials.Add(material);

    private void DefaultMaterial(Material?[] target, int group, Texture2D texture, Color tint, int alphaMode)
    {
        Material material = GroupMaterial(texture, tint, alphaMode);
        materials.Add(material);
        target[group] = material;
    }

    /// <summary>Three floats x, y, z as stored, without any axis change.</summary>
    public static Vector3 ReadVector(BinaryReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        return new Vector3(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
    }

    private static Vector3 ScaleOf(float[]? values, string what) =>
        values is { Length: >= 3 } ? ClientModelAxes.Scale(values) : throw new InvalidDataException(what);

    private static bool Magic(BinaryReader reader, ReadOnlySpan<byte> expected) => Exactly(reader, 4).AsSpan().SequenceEqual(expected);

    private static byte[] Exactly(BinaryReader reader, int count)
    {
        byte[] bytes = reader.ReadBytes(count);
        return bytes.Length == count ? bytes : throw new EndOfStreamException("Unable to read beyond the end of the stream.");
    }
}
