using System.Numerics;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Crowd;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>
/// One model of the NPC or pet catalog drawn beside the placeholder of its world object: built in
/// bounded steps from its CANI clip, CNSK mesh parts and textures, skinned on the CPU and placed
/// on its anchor. The NPC and pet visuals are this one design; each says what it differs in
/// through the members it overrides. Main thread only.
/// </summary>
public abstract partial class ClientModelVisual<TModel, TActor> : Component
    where TModel : ClientModelRow
    where TActor : ClientRigRow
{
    private readonly List<Part> parts = [];
    private readonly List<Material> materials = [];
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);

    private Transform? anchor;
    private TModel? model;
    private TActor? rig;
    private Clip? clip;
    private ClientModelPose? basePose;
    private float[]? palette17N;
    private ClientCrowdPerformance17N.Ticket crowdTicket17N;
    private float? labelHeight;

    /// <summary>The asset folder of clips, meshes and textures ("ClientNpcs11/").</summary>
    protected abstract string AssetRoot { get; }

    /// <summary>The first word of every mesh's name ("NPC ").</summary>
    protected abstract string MeshPrefix { get; }

    /// <summary>The words before the model id in a failed build's status ("NPC model ").</summary>
    protected abstract string FailurePrefix { get; }

    /// <summary>The label height before the build measures the model.</summary>
    protected abstract float InitialLabelHeight { get; }

    protected abstract ClientCrowdPerformance17N.Kind CrowdKind { get; }

    /// <summary>The world object the visual draws.</summary>
    public uint ObjectId { get; private set; }

    /// <summary>The placeholder body the visual follows.</summary>
    public Transform? Anchor => anchor;

    public TModel? Model => model;

    public TActor? Rig => rig;

    /// <summary>The bone palette clip, once the build has read it.</summary>
    public Clip? BoneClip => clip;

    /// <summary>The pose shown when nothing else is asked for: "wait", else the rig's first.</summary>
    public ClientModelPose? BasePose => basePose;

    public IReadOnlyList<Part> Parts => parts;

    /// <summary>Every material the visual made; they go with it.</summary>
    public IReadOnlyList<Material> Materials => materials;

    /// <summary>The textures held of the texture cache, one per name; released with the visual.</summary>
    public IReadOnlyDictionary<string, Texture2D> Textures => textures;

    /// <summary>Height of the name label above the anchor, world units.</summary>
    public float LabelHeight => labelHeight ?? InitialLabelHeight;

    /// <summary>The clip of one rig: bones × frames bone matrices of 12 floats, frame after frame.</summary>
    public sealed class Clip(int bones, int frames, float[] values)
    {
        public int Bones => bones;

        public int Frames => frames;

        public float[] Values => values;
    }

    /// <summary>One bone's share of a vertex, with the vertex in that bone's space (native units and axes).</summary>
    public readonly record struct Weight(int Bone, float Value, Vector3 P, Vector3 N);

    /// <summary>One mesh part: its weights or baked frames, the skinned positions and normals, its mesh and renderer.</summary>
    public sealed class Part(string name, Weight[][] weights, Mesh mesh)
    {
        public string Name => name;

        public Weight[][] Weights => weights;

        public Mesh Mesh => mesh;

        public MeshRenderer? Renderer { get; internal set; }

        /// <summary>Baked native positions of a version-3 mesh, frame after frame; null otherwise.</summary>
        public float[]? VertexFrames { get; internal set; }

        /// <summary>Skinned positions in the visual's local space.</summary>
        public Vector3[] P { get; } = new Vector3[weights.Length];

        /// <summary>Skinned normals in the visual's local space.</summary>
        public Vector3[] N { get; } = new Vector3[weights.Length];

        /// <summary>The triangles of each material group, for ray picks; NPC parts keep them, pet parts do not.</summary>
        public int[][]? PickTriangles18H127V { get; internal set; }
    }
}
