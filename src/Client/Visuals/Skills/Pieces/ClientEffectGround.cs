using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.World.Map;

namespace GameClient.Visuals.Skills.Pieces;

/// <summary>
/// The ground triangles inside a world box: the height grids of the terrain pieces and the
/// upward-facing triangles of their walkable meshes. The pieces are searched at most every 0.5 s of
/// unscaled time (and at once when asked from another loop); mesh arrays are copied once and kept
/// while a piece uses the mesh; every search bumps <see cref="Revision"/> so that receivers know to
/// rebuild. One state per family (the type argument); main thread only.
/// </summary>
public static class ClientEffectGround<TFamily>
{
    public const int Side = ClientScene1Surface12B.Side;
    public const int Cells = Side - 1;
    public const double RefreshSeconds = 0.5;

    private static readonly Dictionary<Mesh, ClientEffectGroundGeometry> Cache = new(ReferenceEqualityComparer.Instance);
    private static readonly HashSet<Mesh> InUse = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Mesh> Dropped = [];
    private static List<ClientScene1Surface12B>? surfaces;
    private static GameLoop? searched;
    private static double nextRefresh;

    /// <summary>The number of searches so far.</summary>
    public static int Revision { get; set; }

    /// <summary>The pieces the last search found, or null before the first.</summary>
    public static IReadOnlyList<ClientScene1Surface12B>? Surfaces => surfaces;

    /// <summary>Whether a mesh's arrays are held.</summary>
    public static bool Cached(Mesh mesh) => Cache.ContainsKey(mesh);

    public static void Reset()
    {
        surfaces = null;
        searched = null;
        Cache.Clear();
        nextRefresh = 0;
        Revision = 0;
    }

    /// <summary>Searches the loop's terrain pieces again when due, and lets go of the meshes no piece uses any more.</summary>
    public static void Refresh(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        double now = loop.Clock.UnscaledTime;
        if (surfaces is not null && ReferenceEquals(searched, loop) && now < nextRefresh)
        {
            return;
        }

        nextRefresh = now + RefreshSeconds;
        searched = loop;
        surfaces ??= [];
        loop.FindComponents(surfaces);
        Revision++;
        InUse.Clear();
        foreach (ClientScene1Surface12B surface in surfaces)
        {
            if (surface.TerrainMesh is { } terrain)
            {
                InUse.Add(terrain);
            }

            if (surface.TerrainMesh is not null && surface.Walking?.SharedMesh is { } walk)
            {
                InUse.Add(walk);
            }
        }

        Dropped.Clear();
        foreach (Mesh mesh in Cache.Keys)
        {
            if (!InUse.Contains(mesh))
            {
                Dropped.Add(mesh);
            }
        }

        foreach (Mesh mesh in Dropped)
        {
            Cache.Remove(mesh);
        }
    }

    /// <summary>The mesh's cached arrays (the triangle list read on the first asking), or null for no mesh or one the CPU cannot read.</summary>
    public static ClientEffectGroundGeometry? Read(Mesh? mesh, bool wantIndices)
    {
        if (mesh is not { IsReadable: true })
        {
            return null;
        }

        if (!Cache.TryGetValue(mesh, out ClientEffectGroundGeometry? g))
        {
            g = new ClientEffectGroundGeometry(mesh.Vertices.ToArray());
            Cache[mesh] = g;
        }

        if (wantIndices && g.Indices is null)
        {
            var all = new List<int>(mesh.IndexCount);
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                all.AddRange(mesh.GetTriangles(s));
            }

            g.Indices = [.. all];
        }

        return g;
    }

    public static void Triangle(List<Vector3> points, List<int> indices, Vector3 a, Vector3 b, Vector3 c) =>
        ClientEffectGroundTriangles.Triangle(points, indices, a, b, c);

    public static bool TriangleTouchesBounds(in Bounds box, Vector3 a, Vector3 b, Vector3 c) =>
        ClientEffectGroundTriangles.TriangleTouchesBounds(box, a, b, c);

    /// <summary>Appends every ground triangle in the box (the caller clears the lists); true when the lists hold any point.</summary>
    public static bool Build(GameLoop loop, in Bounds box, List<Vector3> points, List<int> indices)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(indices);
        Refresh(loop);
        foreach (ClientScene1Surface12B surface in surfaces!)
        {
            if (surface.IsDestroyed || !surface.IsActiveAndEnabled)
            {
                continue;
            }

            Terrain(surface, box, points, indices);
            Walkable(surface.Walking, box, points, indices);
        }

        return points.Count > 0;
    }

    private static void Terrain(ClientScene1Surface12B surface, in Bounds box, List<Vector3> points, List<int> indices)
    {
        if (Read(surface.TerrainMesh, false) is not { Points.Length: ClientScene1Surface12B.VertexCount } g)
        {
            return;
        }

        Matrix4x4 toWorld = surface.Transform.WorldMatrix;
        Matrix4x4 toLocal = surface.Transform.WorldToLocalMatrix;
        Vector3 centre = Vector3.Transform(box.Center, toLocal);
        Vector3 low = centre, high = centre;
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? -1 : 1, (k & 2) == 0 ? -1 : 1, (k & 4) == 0 ? -1 : 1);
            Vector3 local = Vector3.Transform(box.Center + (corner * box.Extents), toLocal);
            low = Vector3.Min(low, local);
            high = Vector3.Max(high, local);
        }

        int x0 = (int)Math.Max(0, MathF.Floor(low.X)), x1 = (int)Math.Min(Cells, MathF.Ceiling(high.X));
        int z0 = (int)Math.Max(0, MathF.Floor(low.Z)), z1 = (int)Math.Min(Cells, MathF.Ceiling(high.Z));
        Vector3[] p = g.Points;
        for (int z = z0; z < z1; z++)
        {
            for (int x = x0; x < x1; x++)
            {
                Vector3 p00 = Vector3.Transform(p[(z * Side) + x], toWorld);
                Vector3 p10 = Vector3.Transform(p[(z * Side) + x + 1], toWorld);
                Vector3 p01 = Vector3.Transform(p[((z + 1) * Side) + x], toWorld);
                Vector3 p11 = Vector3.Transform(p[((z + 1) * Side) + x + 1], toWorld);
                if (TriangleTouchesBounds(box, p00, p01, p10))
                {
                    Triangle(points, indices, p00, p01, p10);
                }

                if (TriangleTouchesBounds(box, p10, p01, p11))
                {
                    Triangle(points, indices, p10, p01, p11);
                }
            }
        }
    }

    private static void Walkable(MeshCollider? walking, in Bounds box, List<Vector3> points, List<int> indices)
    {
        if (walking is not { IsActiveAndEnabled: true } || walking.IsDestroyed || !Overlap(walking.Bounds, box)
            || Read(walking.SharedMesh, true) is not { Indices: { } list } g)
        {
            return;
        }

        Matrix4x4 toWorld = walking.Transform.WorldMatrix;
        Vector3[] p = g.Points;
        for (int i = 0; i + 2 < list.Length; i += 3)
        {
            Vector3 a = Vector3.Transform(p[list[i]], toWorld);
            Vector3 b = Vector3.Transform(p[list[i + 1]], toWorld);
            Vector3 c = Vector3.Transform(p[list[i + 2]], toWorld);
            float up = ((b.Z - a.Z) * (c.X - a.X)) - ((b.X - a.X) * (c.Z - a.Z));
            if (up > 0.000001f && TriangleTouchesBounds(box, a, b, c))
            {
                Triangle(points, indices, a, b, c);
            }
        }
    }

    private static bool Overlap(in Bounds a, in Bounds b) =>
        MathF.Abs(a.Center.X - b.Center.X) <= a.Extents.X + b.Extents.X
        && MathF.Abs(a.Center.Y - b.Center.Y) <= a.Extents.Y + b.Extents.Y
        && MathF.Abs(a.Center.Z - b.Center.Z) <= a.Extents.Z + b.Extents.Z;
}
