using System.Numerics;
using System.Runtime.InteropServices;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Pieces;

/// <summary>
/// A ground projector: it gathers the ground triangles under its frustum into a receiver mesh of
/// its own at the scene root and draws it with a projector shader that maps each world point
/// through the projector's matrix to a texture coordinate. Matrix, frustum, turn, offset, scale,
/// tint and mip bias are written every step; the receiver is rebuilt only when the ground changed,
/// the content moved (at a rate capped by quality) or it is empty, and lies flat just above the
/// content when there is no ground. The status and skill projectors are this one design.
/// </summary>
public abstract partial class ClientEffectProjector : Component, IClientEffectPiece
{
    public const string NodePrefix = "Native projector ";
    public const string MaterialPrefix = "Status projector ";
    public const string ReceiverPrefix = "Status ground receiver ";
    public const string MeshName = "Native ground projector receiver";
    public const string UnsupportedLayout = "Unsupported native projector layout: ";
    public const string Unavailable = "Projector shader/texture unavailable: ";
    public const float FlatLift = 0.075f;
    private const float Degrees = 0.017453292f;

    private static readonly Matrix4x4 NativeAxes = new(-40, 0, 0, 0, 0, 0, 40, 0, 0, -40, 0, 0, 0, 0, 0, 1);

    private readonly List<Vector3> vertices = new(1024);
    private readonly List<int> indices = new(1024);
    private Definition data = null!;
    private GameObject? content;
    private Material? material;
    private Mesh? mesh;
    private GameObject? receiver;
    private MeshRenderer? display;
    private double nextRebuild;
    private Matrix4x4 previous;
    private int groundRevision = -1;

    public Definition? Data => data;

    /// <summary>The last rebuild found ground triangles (false when it lay flat).</summary>
    public bool NativeGround { get; set; }

    public Mesh? Geometry => mesh;

    public Material? Material => material;

    public GameObject? Receiver => receiver;

    public bool ReceiverEnabled => display is { IsDestroyed: false, Enabled: true };

    /// <summary>The number of rebuilds so far.</summary>
    public int Rebuilds { get; private set; }

    protected abstract int GroundRevision { get; }

    protected abstract bool BuildGround(GameLoop loop, in Bounds box, List<Vector3> points, List<int> indices);

    protected abstract void RefreshGround(GameLoop loop);

    /// <summary>
    /// The layout every projector needs: a blend the family takes, no bone and no second texture,
    /// three-value position and rotation with no rotation, 0 &lt; fov &lt; 179, aspect &gt; 0,
    /// 0 &lt; near &lt; far, and a default value of 18 values and 9 texture values.
    /// </summary>
    protected static bool Supported(Definition? d, Func<string, bool> accepts)
    {
        if (d is null || !accepts(d.Blend ?? "") || !string.IsNullOrEmpty(d.Bone) || !string.IsNullOrEmpty(d.Secondary)
            || d.Position is not { Length: 3 } || d.Rotation is not { Length: 3 } r)
        {
            return false;
        }

        float turn = (r[0] * r[0]) + (r[1] * r[1]) + (r[2] * r[2]);
        return turn < 0.0000001f && d.Fov > 0 && d.Fov < 179 && d.Aspect > 0 && d.Near > 0 && d.Near < d.Far
            && d.DefaultValue is { Values.Length: 18, Uv.Length: 9 };
    }

    /// <summary>The matrix from world points to the projector's native frame (origin at the projector, native z up).</summary>
    public static Matrix4x4 WorldToNative(Definition d, in Matrix4x4 worldToContent)
    {
        ArgumentNullException.ThrowIfNull(d);
        Matrix4x4 back = Matrix4x4.CreateTranslation(-d.Position[0], -d.Position[1], -d.Position[2]);
        return worldToContent * NativeAxes * back;
    }

    /// <summary>The image coordinate of a point in the projector's native frame: the projector shaders apply the same rule.</summary>
    public static Vector2 ProjectUV(Definition d, Vector3 p, float angle)
    {
        ArgumentNullException.ThrowIfNull(d);
        float a = MathF.Tan(d.Fov * Degrees * 0.5f);
        float x = p.X / a / -p.Z;
        float y = d.Aspect * p.Y / a / -p.Z;
        (float s, float c) = MathF.SinCos(angle);
        return new Vector2(0.5f + (0.5f * ((c * x) - (s * y))), 0.5f - (0.5f * ((s * x) + (c * y))));
    }

    /// <summary>
    /// One keyed value (kind 0 the values, 1 the texture values, 2 the tint) at a frame, straight
    /// between the keys around it, held before the first and after the last; a key list too short
    /// for the entry takes the default value's entry.
    /// </summary>
    public static float Component(Definition d, float frame, int index, int kind)
    {
        ArgumentNullException.ThrowIfNull(d);
        List<Key> keys = d.Keys;
        if (keys is not { Count: > 0 })
        {
            return Entry(d, d.DefaultValue, index, kind);
        }

        Key lower = keys[^1], upper = keys[^1];
        for (int k = 1; k < keys.Count; k++)
        {
            if (keys[k].Frame > frame)
            {
                lower = keys[k - 1];
                upper = keys[k];
                break;
            }
        }

        float t = ReferenceEquals(lower, upper) || upper.Frame == lower.Frame ? 0 : Math.Clamp((frame - lower.Frame) / (upper.Frame - lower.Frame), 0, 1);
        float a = Entry(d, lower, index, kind), b = Entry(d, upper, index, kind);
        return a + (t * (b - a));
    }

    public static float SampleAngle(Definition d, float frame) => Component(d, frame, 0, 1);

    /// <summary>A coarser texture level on lower quality: 2 below 1, 1 at 1, 0 above.</summary>
    public static float MipBias(int quality) => quality < 1 ? 2 : quality == 1 ? 1 : 0;

    /// <summary>Destroys an object (at the end of the frame); nothing for none.</summary>
    public static void Release(GameObject? target)
    {
        if (target is { IsDestroyed: false })
        {
            target.Destroy();
        }
    }

    void IClientEffectPiece.Sample(in ClientEffectPieceFrame frame) => Sample(frame.Frame, frame.Alpha, frame.Quality);

    public void Dispose() => GameObject.Destroy();

    /// <summary>One step at the absolute pose frame, the actor's alpha and the device quality.</summary>
    public void Sample(float frame, float alpha, int quality)
    {
        if (material is null || mesh is null || content is not { IsDestroyed: false })
        {
            return;
        }

        Definition d = data;
        Matrix4x4 m = WorldToNative(d, content.Transform.WorldToLocalMatrix);
        float a = MathF.Tan(d.Fov * Degrees * 0.5f);
        material.SetMatrix("_WorldToProjector", m);
        material.SetVector("_Frustum", new Vector4(1 / a, d.Aspect, d.Near, d.Far));
        material.SetFloat("_Angle", Component(d, frame, 0, 1));
        material.SetFloat("_MipBias", MipBias(quality));
        material.SetVector("_UVOffset", new Vector4(Component(d, frame, 3, 1), Component(d, frame, 4, 1), 0, 0));
        material.SetVector("_UVScale", new Vector4(Component(d, frame, 6, 1), Component(d, frame, 7, 1), 1, 1));
        material.SetVector("_Tint", new Vector4(Component(d, frame, 0, 2), Component(d, frame, 1, 2), Component(d, frame, 2, 2), Math.Clamp(Component(d, frame, 0, 0) * alpha, 0, 1)));
        RefreshGround(Loop);
        Matrix4x4 now = content.Transform.WorldMatrix;
        double time = Clock.UnscaledTime;
        if (groundRevision != GroundRevision || (Moved(now, previous) && time >= nextRebuild) || mesh.VertexCount == 0)
        {
            Rebuild(m, now, quality, time);
        }

        if (display is { IsDestroyed: false })
        {
            display.Enabled = alpha > 0 && IsActiveAndEnabled && mesh.VertexCount > 0;
        }
    }

    /// <summary>The projector of a definition under <paramref name="parent"/>, or null with one warning.</summary>
    protected static T? Attach<T>(GameObject parent, Definition? d, Func<string?, Texture2D?> texture, bool supported, string shaderKey, Action<string> warn)
        where T : ClientEffectProjector, new()
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (!supported || d is null)
        {
            warn(UnsupportedLayout + (d?.Name ?? ""));
            return null;
        }

        if (ClientEffectContent.Shader(shaderKey) is not { IsSupported: true } shader || texture(d.Texture) is not { } map)
        {
            warn(Unavailable + d.Texture);
            return null;
        }

        GameObject node = parent.CreateChild(NodePrefix + d.Name);
        node.Layer = parent.Layer;
        T projector = node.AddComponent<T>();
        projector.data = d;
        projector.content = parent;
        projector.material = new Material(shader) { Name = MaterialPrefix + d.Texture };
        projector.material.SetTexture("_BaseMap", map);
        projector.mesh = new Mesh(MeshName);
        projector.mesh.MarkDynamic();
        projector.receiver = parent.Loop.CreateObject(ReceiverPrefix + d.Texture);
        projector.receiver.Layer = parent.Layer;
        projector.receiver.AddComponent<MeshFilter>().SharedMesh = projector.mesh;
        projector.display = projector.receiver.AddComponent<MeshRenderer>();
        projector.display.SharedMaterial = projector.material;
        projector.display.ShadowCastingMode = ShadowCastingMode.Off;
        projector.display.ReceiveShadows = false;
        projector.display.UseLightProbes = false;
        projector.display.UseReflectionProbes = false;
        return projector;
    }

    protected override void OnDisable()
    {
        if (display is { IsDestroyed: false })
        {
            display.Enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        Release(receiver);
        receiver = null;
        display = null;
        mesh?.Clear();
        mesh = null;
        material = null;
    }

    /// <summary>The engine's approximate matrix equality fails: some row differs by a squared length of at least 1e-10.</summary>
    private static bool Moved(in Matrix4x4 a, in Matrix4x4 b) =>
        Row(a.M11 - b.M11, a.M12 - b.M12, a.M13 - b.M13, a.M14 - b.M14)
        || Row(a.M21 - b.M21, a.M22 - b.M22, a.M23 - b.M23, a.M24 - b.M24)
        || Row(a.M31 - b.M31, a.M32 - b.M32, a.M33 - b.M33, a.M34 - b.M34)
        || Row(a.M41 - b.M41, a.M42 - b.M42, a.M43 - b.M43, a.M44 - b.M44);

    private static bool Row(float x, float y, float z, float w) => (x * x) + (y * y) + (z * z) + (w * w) >= 1e-10f;

    private static float Entry(Definition d, Value? value, int index, int kind)
    {
        float[]? list = List(value, kind);
        if (list is not null && (uint)index < (uint)list.Length)
        {
            return list[index];
        }

        float[]? fallback = List(d.DefaultValue, kind);
        return fallback is not null && (uint)index < (uint)fallback.Length ? fallback[index] : kind == 2 ? 1 : 0;
    }

    private static float[]? List(Value? value, int kind) => kind switch
    {
        0 => value?.Values,
        1 => value?.Uv,
        _ => value?.Tint,
    };

    private void Rebuild(in Matrix4x4 m, in Matrix4x4 now, int quality, double time)
    {
        Definition d = data;
        previous = now;
        groundRevision = GroundRevision;
        nextRebuild = time + (quality < 1 ? 0.1 : quality == 1 ? 0.05 : 0.0333333);
        Rebuilds++;
        Matrix4x4 n = Matrix4x4.Invert(m, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;
        var box = new Bounds(Vector3.Transform(new Vector3(0, 0, -d.Near), n), Vector3.Zero);
        float r = d.Far * MathF.Tan(d.Fov * Degrees * 0.5f), u = r / d.Aspect;
        foreach (float depth in (ReadOnlySpan<float>)[d.Near, d.Far])
        {
            for (int k = 0; k < 4; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? -r : r, (k & 2) == 0 ? -u : u, 0) * (depth / d.Far);
                box = box.Encapsulate(Vector3.Transform(corner with { Z = -depth }, n));
            }
        }

        vertices.Clear();
        indices.Clear();
        NativeGround = BuildGround(Loop, box, vertices, indices);
        if (!NativeGround)
        {
            float h = content!.Transform.Position.Y + FlatLift;
            Vector3 lo = box.Min, hi = box.Max;
            ClientEffectGroundTriangles.Triangle(vertices, indices, new Vector3(lo.X, h, lo.Z), new Vector3(lo.X, h, hi.Z), new Vector3(hi.X, h, lo.Z));
            ClientEffectGroundTriangles.Triangle(vertices, indices, new Vector3(hi.X, h, lo.Z), new Vector3(lo.X, h, hi.Z), new Vector3(hi.X, h, hi.Z));
        }

        mesh!.Clear();
        mesh.SetVertices(CollectionsMarshal.AsSpan(vertices), recalculateBounds: false);
        mesh.SetTriangles(CollectionsMarshal.AsSpan(indices));
        mesh.RecalculateBounds();
    }
}
