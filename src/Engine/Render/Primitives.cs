using System.Numerics;
using GameClient.Engine.Scenes;

namespace GameClient.Engine.Render;

/// <summary>The stock shapes.</summary>
public enum PrimitiveType
{
    Cube,
    Quad,
    Plane,
    Sphere,
    Capsule,
}

/// <summary>
/// Meshes of the stock shapes (unit sized, centred, normals and uv0 set, front faces clockwise),
/// and objects that draw them with the default lit material.
/// </summary>
public static class Primitives
{
    /// <summary>A unit cube: 24 vertices, a face per side.</summary>
    public static Mesh Cube()
    {
        var b = new Builder();
        ReadOnlySpan<(Vector3 N, Vector3 Up)> faces =
        [
            (-Vector3.UnitZ, Vector3.UnitY), (Vector3.UnitZ, Vector3.UnitY), (Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitY), (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
        ];
        foreach ((Vector3 n, Vector3 up) in faces)
        {
            b.Face(n * 0.5f, Vector3.Cross(n, up) * 0.5f, up * 0.5f, n);
        }

        return b.Build("Cube");
    }

    /// <summary>A unit quad in the xy plane facing −z (seen from a camera looking along +z).</summary>
    public static Mesh Quad()
    {
        var b = new Builder();
        b.Face(Vector3.Zero, Vector3.UnitX * 0.5f, Vector3.UnitY * 0.5f, -Vector3.UnitZ);
        return b.Build("Quad");
    }

    /// <summary>A flat square in the xz plane facing up, <paramref name="size"/> wide, in <paramref name="cells"/> × <paramref name="cells"/> cells.</summary>
    public static Mesh Plane(float size = 10f, int cells = 10)
    {
        cells = Math.Max(1, cells);
        var b = new Builder();
        float step = size / cells;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                var center = new Vector3((-size / 2) + ((x + 0.5f) * step), 0, (-size / 2) + ((z + 0.5f) * step));
                b.Face(center, Vector3.UnitX * (step / 2), Vector3.UnitZ * (step / 2), Vector3.UnitY, new Vector2((float)x / cells, (float)z / cells), 1f / cells);
            }
        }

        return b.Build("Plane");
    }

    /// <summary>A sphere of radius 0.5.</summary>
    public static Mesh Sphere(int segments = 24, int rings = 16) => Capsule(1f, 0.5f, segments, rings, "Sphere");

    /// <summary>A capsule along y: total <paramref name="height"/> (2 by default) and <paramref name="radius"/> (0.5).</summary>
    public static Mesh Capsule(float height = 2f, float radius = 0.5f, int segments = 24, int rings = 16, string name = "Capsule")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings) & ~1;
        float half = MathF.Max(0, (height / 2) - radius);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int r = 0; r <= rings + 1; r++)
        {
            // Two equator rings: the lower hemisphere's top and the upper one's bottom, the cylinder between them.
            int k = r <= rings / 2 ? r : r - 1;
            float phi = (-MathF.PI / 2) + (MathF.PI * k / rings);
            float offset = r <= rings / 2 ? -half : half;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Cos(phi) * MathF.Sin(theta), MathF.Sin(phi), MathF.Cos(phi) * MathF.Cos(theta));
                positions.Add((n * radius) + new Vector3(0, offset, 0));
                normals.Add(n);
                uvs.Add(new Vector2((float)s / segments, (positions[^1].Y + (height / 2)) / MathF.Max(height, 1e-5f)));
            }
        }

        var indices = new List<int>();
        int row = segments + 1;
        for (int r = 0; r <= rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = (r * row) + s, b = a + 1, c = a + row, d = c + 1;
                AddFacing(indices, positions, normals, a, c, d);
                AddFacing(indices, positions, normals, a, d, b);
            }
        }

        var mesh = new Mesh(name);
        mesh.SetVertices(positions.ToArray());
        mesh.SetNormals(normals.ToArray());
        mesh.SetUvs(uvs.ToArray());
        mesh.SetTriangles(indices.ToArray());
        return mesh;
    }

    /// <summary>
    /// A square height field of cells × cells quads, <paramref name="size"/> wide and centred on the
    /// origin, the height at each (x, z) from <paramref name="height"/>; front faces up, with smooth
    /// normals (two triangles a cell, so 100,000 triangles need 224 cells).
    /// </summary>
    public static Mesh HeightField(int cells, float size, Func<float, float, float> height, string name = "Height field")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cells, 1);
        ArgumentNullException.ThrowIfNull(height);
        int side = cells + 1;
        var v = new Vector3[side * side];
        for (int z = 0; z < side; z++)
        {
            for (int x = 0; x < side; x++)
            {
                float px = ((x / (float)cells) - 0.5f) * size, pz = ((z / (float)cells) - 0.5f) * size;
                v[(z * side) + x] = new Vector3(px, height(px, pz), pz);
            }
        }

        var t = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // Clockwise seen from above: (x, z), (x, z + 1), (x + 1, z + 1), then (x + 1, z).
                int i = (z * side) + x;
                t[k++] = i;
                t[k++] = i + side;
                t[k++] = i + side + 1;
                t[k++] = i;
                t[k++] = i + side + 1;
                t[k++] = i + 1;
            }
        }

        var mesh = new Mesh(name);
        mesh.SetVertices(v);
        mesh.SetTriangles(t);
        mesh.RecalculateNormals();
        return mesh;
    }

    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Quad => Quad(),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Sphere => Sphere(),
        _ => Capsule(),
    };

    /// <summary>An object with a mesh filter of the shape and a mesh renderer with a new lit material.</summary>
    public static GameObject CreateObject(GameLoop loop, PrimitiveType type, string? name = null, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(loop);
        GameObject go = parent is null ? loop.CreateObject(name ?? type.ToString()) : parent.CreateChild(name ?? type.ToString());
        go.AddComponent<MeshFilter>().SharedMesh = Create(type);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit);
        return go;
    }

    private static void AddFacing(List<int> indices, List<Vector3> p, List<Vector3> n, int a, int b, int c)
    {
        Vector3 face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        if (face.LengthSquared() < 1e-14f)
        {
            return;
        }

        // Front faces are clockwise: the cross product of the first two edges points out of the front.
        if (Vector3.Dot(face, n[a] + n[b] + n[c]) < 0)
        {
            (b, c) = (c, b);
        }

        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    private sealed class Builder
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<int> indices = [];

        /// <summary>A square around <paramref name="center"/>: half axes right and up as seen from its front.</summary>
        public void Face(Vector3 center, Vector3 right, Vector3 up, Vector3 normal, Vector2 uvOrigin = default, float uvSize = 1f)
        {
            int i = positions.Count;
            positions.Add(center - right - up);
            positions.Add(center - right + up);
            positions.Add(center + right + up);
            positions.Add(center + right - up);
            for (int k = 0; k < 4; k++)
            {
                normals.Add(normal);
            }

            uvs.Add(uvOrigin);
            uvs.Add(uvOrigin + new Vector2(0, uvSize));
            uvs.Add(uvOrigin + new Vector2(uvSize, uvSize));
            uvs.Add(uvOrigin + new Vector2(uvSize, 0));
            indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetVertices(positions.ToArray());
            mesh.SetNormals(normals.ToArray());
            mesh.SetUvs(uvs.ToArray());
            mesh.SetTriangles(indices.ToArray());
            return mesh;
        }
    }
}
