using System.Numerics;
using System.Runtime.InteropServices;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Effects;

/// <summary>
/// The mesh of a two-bone trail: one pair of vertices per kept point pair, joined to the pair
/// before by two triangles, and the bone sampling that makes the pairs. Its lists are sized once
/// for the ring's capacity, so a rebuild every frame allocates nothing. Shared by the skill
/// trails and the mount ribbons.
/// </summary>
public sealed class ClientTrailStrip
{
    private readonly List<Vector3> vertices;
    private readonly List<Color32> colors;
    private readonly List<int> triangles;

    public ClientTrailStrip(int pairs)
    {
        vertices = new List<Vector3>(2 * pairs);
        colors = new List<Color32>(2 * pairs);
        Uv = new List<Vector2>(2 * pairs);
        triangles = new List<int>(6 * Math.Max(0, pairs - 1));
    }

    /// <summary>The texture coordinates, two per pair, which each trail lays out its own way.</summary>
    public List<Vector2> Uv { get; }

    public void Clear()
    {
        vertices.Clear();
        colors.Clear();
        Uv.Clear();
        triangles.Clear();
    }

    /// <summary>Adds the next pair (local space) in one colour, joined to the pair before it.</summary>
    public void AddPair(Vector3 a, Vector3 b, Color32 color)
    {
        int n = vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        colors.Add(color);
        colors.Add(color);
        if (n >= 2)
        {
            triangles.Add(n - 2);
            triangles.Add(n - 1);
            triangles.Add(n);
            triangles.Add(n);
            triangles.Add(n - 1);
            triangles.Add(n + 1);
        }
    }

    /// <summary>How far along the strip pair <paramref name="i"/> of <paramref name="count"/> lies, 1 at the oldest, kept in 0.01..0.99.</summary>
    public static float Along(int i, int count)
    {
        float v = 1 - (i / (float)(count - 1));
        return v >= 1 ? 0.99f : v <= 0 ? 0.01f : v;
    }

    /// <summary>Puts the strip into the mesh, its triangles drawn once per pass.</summary>
    public void Upload(Mesh mesh, int passes)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Clear();
        mesh.SetVertices(CollectionsMarshal.AsSpan(vertices), false);
        mesh.SetColors(CollectionsMarshal.AsSpan(colors));
        mesh.SetUvs(CollectionsMarshal.AsSpan(Uv));
        mesh.SubMeshCount = passes;
        for (int pass = 0; pass < passes; pass++)
        {
            mesh.SetTriangles(CollectionsMarshal.AsSpan(triangles), pass, false);
        }

        mesh.RecalculateBounds();
    }

    /// <summary>
    /// The world positions of two bones' origins at a fractional frame of a skinning palette (12
    /// values a bone, the origin at 9), in native units turned into the actor's world.
    /// </summary>
    public static (Vector3 A, Vector3 B) Sample(Transform actor, float[] palette, int bones, float frame, int frames, int boneA, int boneB)
    {
        ArgumentNullException.ThrowIfNull(actor);
        ArgumentNullException.ThrowIfNull(palette);
        int f0 = (int)frame;
        int f1 = Math.Min(f0 + 1, frames - 1);
        float w = frame - f0;
        return (Bone(actor, palette, bones, f0, f1, boneA, w), Bone(actor, palette, bones, f0, f1, boneB, w));
    }

    private static Vector3 Bone(Transform actor, float[] palette, int bones, int f0, int f1, int bone, float w)
    {
        int i0 = ((bone + (bones * f0)) * 12) + 9;
        int i1 = ((bone + (bones * f1)) * 12) + 9;
        var o0 = new Vector3(palette[i0], palette[i0 + 1], palette[i0 + 2]);
        var o1 = new Vector3(palette[i1], palette[i1 + 1], palette[i1 + 2]);
        Vector3 p = o0 + ((o1 - o0) * w);
        return actor.TransformPoint(new Vector3(-p.X / 40f, p.Z / 40f, -p.Y / 40f));
    }
}
