using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.FrontEnd.Shell;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Characters.Weapons;
using System.Numerics;

namespace GameClient.Visuals.Actors.Player;

/// <summary>
/// Shows one creation-format actor of an asset set: its clip, its C17S skin parts skinned on the
/// CPU at any fractional frame, the parts' creation materials, child objects glued to named bones
/// ("links"), and its effect player, which gets every pose. The palette is recomputed only when
/// clip or frame change and its revision moves only when a value really changed, so a held pose
/// costs no skinning. Main thread only.
/// </summary>
public sealed class ClientCreationActor17 : Component, IClientSceneryActor17H
{
    public const int Layer = 30;
    public const string SkinRoot = ClientCreationData17.Root + "Skins/";
    public const string MissingSkin = "Missing creation skin: ";
    public const string MissingAttachment = " missing attachment ";

    private static readonly ProfilerMarker PoseMarker = new("ClientMenu18H56.Pose");
    private static readonly HashSet<string> UnlitActors = new(StringComparer.Ordinal) { "hanguoxueren", "sdl_abc123" };

    private readonly List<Skin> skins = [];
    private readonly List<Transform> links = [];
    private readonly List<int> linkBones = [];
    private ClientCreationData17 data = null!;
    private ClientCreationData17.Actor actor = null!;
    private ClientCreationData17.ClipInfo? clipInfo;
    private ClientCreationData17.Clip? clip;
    private float[] palette = [];
    private ClientCreationData17.Clip? paletteClip;
    private float paletteFrame = -1;
    private string? poseName;
    private ClientCreationData17.ClipInfo? poseClip;
    private float poseAge;
    private bool cleared;

    /// <summary>One bone's share of a vertex: the bone, its amount, and the vertex position and normal in the bone's space (native units).</summary>
    public readonly record struct Weight(int Bone, float Amount, Vector3 P, Vector3 N);

    /// <summary>One loaded part.</summary>
    public sealed class Skin
    {
        internal Skin(string name, ClientCreationData17.Part info, ClientCreationSkin17 file)
        {
            Name = name;
            Info = info;
            File = file;
            P = new Vector3[file.VertexCount];
            N = new Vector3[file.VertexCount];
        }

        public string Name { get; }

        public ClientCreationData17.Part Info { get; }

        public ClientCreationSkin17 File { get; }

        public GameObject? Go { get; internal set; }

        public Mesh? Mesh { get; internal set; }

        public MeshRenderer? Renderer { get; internal set; }

        /// <summary>Engine positions and normals of the last pose.</summary>
        public Vector3[] P { get; }

        public Vector3[] N { get; }

        public List<Material> Materials { get; } = [];

        public List<ClientCreationMaterial17> Native { get; } = [];

        public int PaletteRevision { get; internal set; } = -1;

        public float MorphFrame { get; internal set; } = -1;

        /// <summary>How many times the geometry was written.</summary>
        public int Writes { get; internal set; }

        public float Opacity { get; internal set; } = 1;
    }

    public ClientCreationData17 Data => data;

    public ClientCreationData17.Actor Actor => actor;

    IReadOnlyList<string> IClientSceneryActor17H.Parts => actor.Parts;

    public ClientCreationData17.ClipInfo? ClipInfo => clipInfo;

    public ClientCreationData17.Clip? Clip => clip;

    public ClientCreationFx17? Effects { get; private set; }

    /// <summary>The frame last posed, clamped to the clip.</summary>
    public float Frame { get; private set; }

    public IReadOnlyList<Skin> Skins => skins;

    public IReadOnlyList<Transform> Links => links;

    public ReadOnlySpan<float> Palette => palette;

    /// <summary>Changes whenever the palette's contents change.</summary>
    public int PaletteRevision { get; private set; }

    public bool Cleared => cleared;

    /// <summary>
    /// An actor of the set under <paramref name="parent"/> (local placement kept) on layer 30, at
    /// the record's scale, with its parts when <paramref name="geometry"/> is set, an effect player
    /// when it has emitters or ribbons, posed at frame 0.
    /// </summary>
    public static ClientCreationActor17 Build(Transform parent, ClientCreationData17 set, string name, bool geometry)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(set);
        ClientCreationData17.Actor record = set.FindActor(name);
        GameObject go = parent.GameObject.CreateChild("Creation " + name);
        go.Layer = Layer;
        try
        {
            ClientCreationActor17 made = go.AddComponent<ClientCreationActor17>();
            made.data = set;
            made.actor = record;
            made.SetClip(record.Clip);
            float[] s = record.Scale;
            go.Transform.LocalScale = s.Length >= 3 ? new Vector3(s[0], s[2], s[1]) : Vector3.One;
            if (geometry)
            {
                foreach (string part in record.Parts)
                {
                    made.AddPart(part);
                }
            }

            if (record.Emitters.Length > 0 || record.Ribbons.Length > 0)
            {
                made.Effects = go.AddComponent<ClientCreationFx17>();
                made.Effects.Initialize(record, set);
            }

            made.Sample(0, 0);
            ClientWeaponAfterimage18H104.Attach(go.Transform, name, npc: false, character: null);
            return made;
        }
        catch
        {
            go.Destroy();
            throw;
        }
    }

    /// <summary>
    /// Takes a clip. Every loaded part must fit its bones (a cached clip is served unchecked, so the
    /// parts are checked here): "Creation skeleton mismatch: " + part, the previous clip kept.
    /// </summary>
    public void SetClip(ClientCreationData17.ClipInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        ClientCreationData17.Clip next = data.LoadClip(info);
        foreach (Skin skin in skins)
        {
            if (skin.File.MaxBone >= next.Bones)
            {
                throw new InvalidDataException(ClientCreationSkin17.Mismatch + skin.Name);
            }
        }

        clipInfo = info;
        clip = next;
    }

    void IClientSceneryActor17H.AddPart(string part) => AddPart(part);

    /// <summary>Reads a part's C17S file and adds it; a part that fails leaves nothing behind.</summary>
    public Skin AddPart(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        ClientCreationData17.Part info = data.FindPart(name);
        byte[] bytes = ClientCreationData17.LoadBytes(SkinRoot + name) ?? throw new InvalidDataException(MissingSkin + name);
        var file = ClientCreationSkin17.Read(bytes, name, clip?.Bones ?? 0, info.Materials.Length);
        var skin = new Skin(name, info, file);
        try
        {
            for (int i = 0; i < info.Materials.Length; i++)
            {
                ClientCreationMaterial17 made = MakeMaterial(info, i);
                skin.Native.Add(made);
                skin.Materials.Add(made.Material);
            }

            var mesh = new Mesh("Creation " + name);
            mesh.MarkDynamic();
            mesh.SetVertices(new Vector3[file.VertexCount], recalculateBounds: false);
            mesh.SetUvs(file.Uvs);
            mesh.SubMeshCount = file.SubMeshes.Length;
            for (int s = 0; s < file.SubMeshes.Length; s++)
            {
                mesh.SetTriangles(file.SubMeshes[s], s, recalculateBounds: false);
            }

            skin.Mesh = mesh;
            GameObject go = GameObject.CreateChild(name);
            go.Layer = Layer;
            skin.Go = go;
            go.AddComponent<MeshFilter>().SharedMesh = mesh;
            MeshRenderer renderer = go.AddComponent<MeshRenderer>();
            renderer.SharedMaterials = [.. skin.Materials];
            renderer.ShadowCastingMode = ShadowCastingMode.Off;
            renderer.ReceiveShadows = false;
            skin.Renderer = renderer;
            skins.Add(skin);
            cleared = false;
            return skin;
        }
        catch
        {
            DisposeSkin(skin);
            throw;
        }
    }

    /// <summary>
    /// The creation material of a sub-mesh: the equipment override, else the surface's definition;
    /// unlit for the two sceneries or a blend above 1; equipment for "iw" actors and the models' bodies.
    /// </summary>
    public ClientCreationMaterial17 MakeMaterial(ClientCreationData17.Part part, int index)
    {
        ArgumentNullException.ThrowIfNull(part);
        ClientCreationData17.Surface surface = part.Materials[index];
        ClientNativeMaterialBinding.Definition? definition = ClientEquipmentGlow18H107.LookupCreation(part.Name, index) ?? surface.Definition;
        int blend = definition?.Flags.Length > 4 ? definition.Flags[4] : surface.Alpha;
        bool unlit = UnlitActors.Contains(actor.Name) || blend > 1;
        bool equipment = actor.Name.StartsWith("iw", StringComparison.OrdinalIgnoreCase)
            || (data.Data?.Models?.Any(m => m.Actor == actor.Name) ?? false);
        ClientCreationMaterial17 made = ClientCreationMaterial17.Create(definition, name => data.Texture(name), unlit, equipment);
        if (definition?.SurfaceKind != blend)
        {
            // Without a fifth flag the surface's own alpha mode decides the render state.
            ClientCreationMaterial17.ApplyBlend(made.Material, blend);
        }

        return made;
    }

    /// <summary>
    /// The palette at frame <paramref name="f"/>: each value between the frame below and the next;
    /// the revision moves only when a value changed. Returns whether it did.
    /// </summary>
    public bool PreparePalette18H56(float f)
    {
        if (clip is null || (ReferenceEquals(paletteClip, clip) && paletteFrame == f))
        {
            return false;
        }

        int size = clip.Bones * 12;
        bool changed = false;
        if (palette.Length != size)
        {
            palette = new float[size];
            changed = true;
        }

        int c = (int)Math.Clamp(f, 0, clip.Frames - 1);
        int c1 = Math.Min(c + 1, clip.Frames - 1);
        float t = Math.Clamp(f - MathF.Floor(f), 0, 1);
        ReadOnlySpan<float> a = clip.Values.AsSpan(c * size, size);
        ReadOnlySpan<float> b = clip.Values.AsSpan(c1 * size, size);
        for (int i = 0; i < size; i++)
        {
            float v = a[i] + ((b[i] - a[i]) * t);
            if (palette[i] != v)
            {
                palette[i] = v;
                changed = true;
            }
        }

        if (changed)
        {
            PaletteRevision++;
        }

        paletteClip = clip;
        paletteFrame = f;
        return changed;
    }

    /// <summary>Poses everything at frame <paramref name="f"/>: parts, materials, links, then the effect player.</summary>
    public void Sample(float f, float delta)
    {
        if (clip is null)
        {
            return;
        }

        using var _ = PoseMarker.Auto();
        Frame = f < 0 ? 0 : MathF.Min(f, clip.Frames - 1);
        PreparePalette18H56(Frame);
        float seconds = GameObject is null ? 0 : (float)Clock.UnscaledTime;
        foreach (Skin skin in skins)
        {
            SampleSkin(skin, f);
            float opacity = Opacity(skin.Info.Opacity, f);
            skin.Opacity = opacity;
            foreach (ClientCreationMaterial17 material in skin.Native)
            {
                material.Tick(seconds, Frame, opacity);
            }
        }

        for (int i = 0; i < links.Count; i++)
        {
            SampleLink(links[i], linkBones[i], Frame);
        }

        Effects?.Sample17(Frame, delta, true);
    }

    /// <summary>The frame of a pose at an age: from the clip info's first pose of that name (the whole clip otherwise), looped or held at its end.</summary>
    public float PoseFrame(string name, float age, bool loop)
    {
        (int start, int end) = PoseRange(name) ?? (0, (clip?.Frames ?? 1) - 1);
        float a = age * 30f;
        float length = Math.Max(end - start + 1, 1);
        a = loop ? a % length : MathF.Min(a, length - 1);
        return MathF.Min(start + a, end);
    }

    /// <summary>Poses a named pose at an age; a new name or clip, or a smaller age, restarts the effect player at the pose's first frame.</summary>
    public void SamplePose17H1(string name, float age, bool loop, float delta)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(age >= 0))
        {
            age = 0;
        }

        bool restart = name != poseName || !ReferenceEquals(poseClip, clipInfo) || age < poseAge;
        if (Effects is not null && restart)
        {
            Effects.BeginPose17H1(PoseRange(name)?.Start ?? 0);
        }

        poseName = name;
        poseClip = clipInfo;
        poseAge = age;
        Sample(PoseFrame(name, age, loop), delta);
    }

    public void ResetPosePlayback17I()
    {
        poseName = null;
        poseClip = null;
        poseAge = 0;
        Effects?.BeginPose17H1(0);
    }

    /// <summary>A new child that follows a bone of the clip info; a bone the info or the clip lacks fails with actor + " missing attachment " + bone.</summary>
    public Transform Link(string bone)
    {
        ArgumentNullException.ThrowIfNull(bone);
        int index = clipInfo is null ? -1 : Array.IndexOf(clipInfo.Bones, bone);
        if (index < 0 || clip is null || index >= clip.Bones)
        {
            // A cached clip may have fewer bones than this info names.
            throw new InvalidDataException(actor.Name + MissingAttachment + bone);
        }

        GameObject go = GameObject.CreateChild("Link " + bone);
        go.Layer = Layer;
        links.Add(go.Transform);
        linkBones.Add(index);
        SampleLink(go.Transform, index, Frame);
        return go.Transform;
    }

    /// <summary>Places a link at a bone's frame: origin, and a rotation looking along the bone's down axis with its ahead axis up.</summary>
    public void SampleLink(Transform link, int bone, float f)
    {
        ArgumentNullException.ThrowIfNull(link);
        if (clip is null)
        {
            return;
        }

        Span<float> m = stackalloc float[12];
        if (ReferenceEquals(paletteClip, clip) && paletteFrame == f && palette.Length == clip.Bones * 12)
        {
            palette.AsSpan(bone * 12, 12).CopyTo(m);
        }
        else
        {
            int size = clip.Bones * 12;
            int c = (int)Math.Clamp(f, 0, clip.Frames - 1);
            int c1 = Math.Min(c + 1, clip.Frames - 1);
            float t = Math.Clamp(f - MathF.Floor(f), 0, 1);
            for (int i = 0; i < 12; i++)
            {
                float a = clip.Values[(c * size) + (bone * 12) + i], b = clip.Values[(c1 * size) + (bone * 12) + i];
                m[i] = a + ((b - a) * t);
            }
        }

        Vector3 origin = new(m[9], m[10], m[11]);
        Vector3 down = -new Vector3(m[3], m[4], m[5]);
        Vector3 ahead = new(m[6], m[7], m[8]);
        link.LocalPosition = Engine(origin);
        if (down.LengthSquared() > 0.0001f && ahead.LengthSquared() > 0.0001f)
        {
            link.LocalRotation = Rotations.LookRotation(ClientCreationData17.Axes(down.X, down.Y, down.Z), ClientCreationData17.Axes(ahead.X, ahead.Y, ahead.Z));
        }
    }

    /// <summary>Swaps a part: the next one is added first (a failure leaves the actor as it was), then the last part of the previous name goes.</summary>
    public void ReplacePart(string previous, string next)
    {
        if (previous == next)
        {
            return;
        }

        AddPart(next);
        for (int i = skins.Count - 1; i >= 0; i--)
        {
            if (skins[i].Name == previous)
            {
                DisposeSkin(skins[i]);
                skins.RemoveAt(i);
                break;
            }
        }

        Sample(Frame, 0);
    }

    /// <summary>Pre-warms the emitters of the creation scenery only.</summary>
    public void PrewarmScenery17E()
    {
        if (actor.Name == "hanguoxueren")
        {
            Effects?.PrewarmScenery17E();
        }
    }

    /// <summary>Disposes every skin once.</summary>
    public void Clear17()
    {
        if (cleared)
        {
            return;
        }

        cleared = true;
        foreach (Skin skin in skins)
        {
            DisposeSkin(skin);
        }

        skins.Clear();
    }

    protected override void OnDestroy() => Clear17();

    private static float Opacity(float[] keys, float f)
    {
        int k = keys.Length;
        if (k == 0)
        {
            return 1;
        }

        float x = f < 0 ? 0 : MathF.Min(f, k - 1);
        int i = (int)x;
        float a = keys[i], b = keys[Math.Min(i + 1, k - 1)];
        return a + ((b - a) * Math.Clamp(x - i, 0, 1));
    }

    private Vector3 Engine(Vector3 p)
    {
        Vector3 o = actor.Offset.Length >= 3 ? ClientCreationData17.V(actor.Offset) : Vector3.Zero;
        return new Vector3((p.X + o.X) / -40f, (p.Z + o.Z) / 40f, (p.Y + o.Y) / -40f);
    }

    private (int Start, int End)? PoseRange(string name)
    {
        foreach (ClientCreationData17.Pose pose in clipInfo?.Poses ?? [])
        {
            if (pose.Name == name)
            {
                return (pose.Start, pose.End);
            }
        }

        return null;
    }

    private void SampleSkin(Skin skin, float f)
    {
        ClientCreationSkin17 file = skin.File;
        int v = file.VertexCount;
        Vector3 o = actor.Offset.Length >= 3 ? ClientCreationData17.V(actor.Offset) : Vector3.Zero;
        if (file.MorphFrameCount == 0)
        {
            if (skin.PaletteRevision == PaletteRevision)
            {
                return;
            }

            ReadOnlySpan<float> pal = palette;
            ReadOnlySpan<Weight> weights = file.Weights;
            ReadOnlySpan<int> starts = file.WeightStart;
            for (int i = 0; i < v; i++)
            {
                Vector3 p = Vector3.Zero, n = Vector3.Zero;
                for (int w = starts[i]; w < starts[i + 1]; w++)
                {
                    Weight weight = weights[w];
                    ReadOnlySpan<float> m = pal.Slice(weight.Bone * 12, 12);
                    Vector3 c0 = new(m[0], m[1], m[2]), c1 = new(m[3], m[4], m[5]), c2 = new(m[6], m[7], m[8]);
                    p += weight.Amount * ((weight.P.X * c0) + (weight.P.Y * c1) + (weight.P.Z * c2) + new Vector3(m[9], m[10], m[11]));
                    n += weight.Amount * ((weight.N.X * c0) + (weight.N.Y * c1) + (weight.N.Z * c2));
                }

                Store(skin, i, p, n, o);
            }

            skin.MorphFrame = -1;
        }
        else
        {
            float w = f < 0 ? 0 : MathF.Min(f, file.MorphFrameCount - 1);
            if (w == skin.MorphFrame)
            {
                return;
            }

            int m = (int)w, m1 = Math.Min(m + 1, file.MorphFrameCount - 1);
            float t = Math.Clamp(w - m, 0, 1);
            for (int i = 0; i < v; i++)
            {
                Vector3 p = Vector3.Lerp(file.Morph[(m * v) + i], file.Morph[(m1 * v) + i], t);
                Store(skin, i, p, file.Weights[file.WeightStart[i]].N, o);
            }

            skin.MorphFrame = w;
        }

        Mesh mesh = skin.Mesh!;
        mesh.SetVertices(skin.P, recalculateBounds: false);
        mesh.SetNormals(skin.N);
        Vector3 min = skin.P[0], max = skin.P[0];
        foreach (Vector3 p in skin.P)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        mesh.Bounds = Bounds.FromMinMax(min, max);
        skin.PaletteRevision = PaletteRevision;
        skin.Writes++;
    }

    private static void Store(Skin skin, int i, Vector3 p, Vector3 n, Vector3 o)
    {
        skin.P[i] = new Vector3((p.X + o.X) / -40f, (p.Z + o.Z) / 40f, (p.Y + o.Y) / -40f);
        float length = n.Length();
        skin.N[i] = length > 0.00001f ? new Vector3(-n.X, n.Z, -n.Y) / length : Vector3.Zero;
    }

    private static void DisposeSkin(Skin skin)
    {
        if (skin.Go is { } go)
        {
            go.SetActive(false);
            go.Destroy();
        }

        skin.Mesh = null;
        skin.Materials.Clear();
        skin.Native.Clear();
    }
}
