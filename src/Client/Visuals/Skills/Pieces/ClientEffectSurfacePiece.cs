using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Pieces;

/// <summary>
/// A deforming effect surface: one mesh whose vertices (and, when authored, normals and texture
/// coordinates) are key frames of the actor's pose, blended between the two frames around the
/// current one, faded by a per-frame opacity track and the actor's alpha, and drawn with an
/// animated effect material. The geometry is rebuilt only when the clamped frame or the space
/// changes; the material ticks every step. The status and skill surfaces are this one design.
/// </summary>
public abstract class ClientEffectSurfacePiece : Component, IClientEffectPiece
{
    public const string AlphaProperty = "_StatusAlpha";
    public const string Unusable = "Unusable effect surface: ";

    private ClientEffectSurface data = null!;
    private ClientEffectMaterial binding = null!;
    private Mesh? mesh;
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private float lastFrame = -1;
    private float lastAlpha = -1;
    private bool lastWorldSpace;
    private Matrix4x4 lastWorld;

    public ClientEffectSurface? Data => data;

    public ClientEffectMaterial? Binding => binding;

    public Mesh? Geometry => mesh;

    /// <summary>The frame of the last geometry update (−1 before the first).</summary>
    public float LastFrame => lastFrame;

    /// <summary>
    /// Why a definition cannot be drawn, or null: at least one frame and one vertex, positions for
    /// every frame, texture coordinates for every vertex and whole triangles over those vertices.
    /// </summary>
    public static string? Problem(ClientEffectSurface? d)
    {
        if (d is null)
        {
            return "no definition";
        }

        long count = d.Count, frames = d.Frames;
        if (frames < 1 || count < 1)
        {
            return "no frames or no vertices";
        }

        if (d.Vertices.Length < frames * count * 3 || d.Uv.Length < count * 2)
        {
            return "vertices or uv too short";
        }

        if (d.Indices.Length % 3 != 0 || d.Indices.Any(i => i < 0 || i >= count))
        {
            return "indices outside the vertices";
        }

        return null;
    }

    /// <summary>All sixteen entries exactly equal.</summary>
    public static bool SameMatrix136Z60(in Matrix4x4 a, in Matrix4x4 b) =>
        a.M11 == b.M11 && a.M12 == b.M12 && a.M13 == b.M13 && a.M14 == b.M14
        && a.M21 == b.M21 && a.M22 == b.M22 && a.M23 == b.M23 && a.M24 == b.M24
        && a.M31 == b.M31 && a.M32 == b.M32 && a.M33 == b.M33 && a.M34 == b.M34
        && a.M41 == b.M41 && a.M42 == b.M42 && a.M43 == b.M43 && a.M44 == b.M44;

    public static Vector3 V(float[] a, int i) => new(a[i], a[i + 1], a[i + 2]);

    /// <summary>The native-to-world axis change (x, y, z) → (−x, z, −y).</summary>
    public static Vector3 Ax(Vector3 v) => new(-v.X, v.Z, -v.Y);

    void IClientEffectPiece.Sample(in ClientEffectPieceFrame frame) => SampleCore(frame.Frame, frame.Age, frame.Alpha, false, Matrix4x4.Identity);

    public void Dispose() => GameObject.Destroy();

    /// <summary>
    /// The surface of a definition on a child of <paramref name="parent"/> named after it, or null
    /// when there is no material (the material gives the warnings) or the definition cannot be drawn (one warning).
    /// </summary>
    protected static T? Attach<T>(GameObject parent, ClientEffectSurface d, Func<ClientEffectSurface, ClientEffectMaterial?> material, Action<string> warn)
        where T : ClientEffectSurfacePiece, new()
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(d);
        if (material(d) is not { } made)
        {
            return null;
        }

        if (Problem(d) is { } problem)
        {
            warn(Unusable + d.Name + ": " + problem);
            return null;
        }

        GameObject node = parent.CreateChild(d.Name);
        node.Layer = parent.Layer;
        T surface = node.AddComponent<T>();
        surface.data = d;
        surface.binding = made;
        surface.vertices = new Vector3[d.Count];
        surface.normals = new Vector3[d.Count];
        surface.uv = new Vector2[d.Count];
        for (int j = 0; j < d.Count; j++)
        {
            surface.uv[j] = new Vector2(d.Uv[2 * j], d.Uv[(2 * j) + 1]);
        }

        var geometry = new Mesh(d.Name);
        geometry.MarkDynamic();
        geometry.SetVertices(surface.vertices);
        geometry.SetUvs(surface.uv);
        geometry.SetTriangles(d.Indices);
        surface.mesh = geometry;
        node.AddComponent<MeshFilter>().SharedMesh = geometry;
        MeshRenderer renderer = node.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = made.Material;
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        renderer.ReceiveShadows = false;
        renderer.UseLightProbes = false;
        renderer.UseReflectionProbes = false;
        return surface;
    }

    /// <summary>One step at a pose frame, an age and an alpha, in the surface's own space or through a world matrix.</summary>
    protected void SampleCore(float frame, float seconds, float alpha, bool worldSpace, in Matrix4x4 world)
    {
        if (mesh is null)
        {
            return;
        }

        binding.Tick(seconds, frame);
        ClientEffectSurface d = data;
        int last = d.Frames - 1;
        float f = float.IsFinite(frame) ? Math.Clamp(frame, 0, last) : 0;
        int f0 = (int)f;
        int f1 = Math.Min(f0 + 1, last);
        float t = Math.Clamp(f - f0, 0, 1);
        if (d.Opacity.Length == d.Frames)
        {
            alpha *= d.Opacity[f0] + ((d.Opacity[f1] - d.Opacity[f0]) * t);
        }

        if (alpha != lastAlpha)
        {
            binding.Material.SetFloat(AlphaProperty, alpha);
            lastAlpha = alpha;
        }

        if (f == lastFrame && worldSpace == lastWorldSpace && (!worldSpace || SameMatrix136Z60(world, lastWorld)))
        {
            return;
        }

        lastFrame = f;
        lastWorldSpace = worldSpace;
        lastWorld = world;
        Build(d, f0, f1, t);
        if (worldSpace)
        {
            ToWorld(world);
        }

        mesh.SetVertices(vertices, recalculateBounds: false);
        mesh.SetNormals(normals);
        if (d.UvFrames.Length > 0)
        {
            mesh.SetUvs(uv);
        }

        mesh.RecalculateBounds();
    }

    protected override void OnDestroy()
    {
        mesh?.Clear();
        mesh = null;
    }

    private void Build(ClientEffectSurface d, int f0, int f1, float t)
    {
        int count = d.Count;
        bool hasNormals = d.Normals.Length >= count * 3;
        bool shared = d.Normals.Length == count * 3;
        bool hasUv = d.UvFrames.Length == d.Frames * count * 2;
        for (int j = 0; j < count; j++)
        {
            Vector3 p = Vector3.Lerp(V(d.Vertices, ((f0 * count) + j) * 3), V(d.Vertices, ((f1 * count) + j) * 3), t);
            vertices[j] = new Vector3(-p.X / 40f, p.Z / 40f, -p.Y / 40f);
            if (hasNormals)
            {
                Vector3 na = V(d.Normals, (shared ? j : (f0 * count) + j) * 3);
                Vector3 nb = V(d.Normals, (shared ? j : (f1 * count) + j) * 3);
                normals[j] = Unit(Ax(Vector3.Lerp(na, nb, t)));
            }

            if (hasUv)
            {
                int a = ((f0 * count) + j) * 2, b = ((f1 * count) + j) * 2;
                uv[j] = Vector2.Lerp(new Vector2(d.UvFrames[a], d.UvFrames[a + 1]), new Vector2(d.UvFrames[b], d.UvFrames[b + 1]), t);
            }
        }
    }

    private void ToWorld(in Matrix4x4 world)
    {
        Matrix4x4 normal = Matrix4x4.Invert(world, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        for (int j = 0; j < vertices.Length; j++)
        {
            vertices[j] = Vector3.Transform(vertices[j], world);
            normals[j] = Unit(Vector3.TransformNormal(normals[j], normal));
        }
    }

    private static Vector3 Unit(Vector3 v)
    {
        float length = v.Length();
        return length <= 0.00001f ? Vector3.Zero : v / length;
    }
}
