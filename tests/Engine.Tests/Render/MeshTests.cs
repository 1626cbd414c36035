/*
 * Checks the rules meshes and textures keep when data is written, copied, measured or dropped.
 * Meshes are made by hand or from the primitives, changed through the setters and then read back.
 * Writes are validated when they are made, so a bad index or a wrong byte count throws at the call
 * and not while drawing. Once data has been given up as no longer readable, access to it throws.
 */
using System.Numerics;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;

namespace GameClient.Engine.Tests.Render;

public class MeshTests
{
    [Fact]
    public void Sub_meshes_share_one_vertex_set_and_indices_must_name_vertices()
    {
        Mesh mesh = Primitives.Quad();
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.SetTriangles([0, 2, 3], 1);
        // Sub-meshes lie one after the other in the index data: the first takes three indices, so
        // the second starts at 3.
        Assert.Equal((0, 3, 3), (mesh.GetIndexStart(0), mesh.GetIndexStart(1), mesh.GetIndexCount(1)));
        // The quad's vertices are numbered 0 to 3, so 4 names none. The next call fails because
        // two indices do not make a triangle.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 4], 0));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1], 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SubMeshCount = 129);
        mesh.SubMeshCount = 128;
        Assert.Equal(128, mesh.SubMeshCount);
    }

    [Fact]
    public void Writes_without_bounds_recompute_keep_the_bounds_given()
    {
        var mesh = new Mesh();
        mesh.SetVertices([new(0, 0, 0), new(1, 2, 3)]);
        Assert.Equal(new Vector3(1, 2, 3), mesh.Bounds.Max);
        var fixedBounds = new Bounds(Vector3.Zero, new Vector3(10));
        mesh.Bounds = fixedBounds;
        // Skips the automatic update, so the bounds stay as given although a vertex now lies at x
        // = 50. They are stale until RecalculateBounds is called.
        mesh.SetVertices([new(0, 0, 0), new(50, 0, 0)], recalculateBounds: false);
        Assert.Equal(fixedBounds, mesh.Bounds);
        mesh.RecalculateBounds();
        Assert.Equal(new Vector3(50, 0, 0), mesh.Bounds.Max);
    }

    [Fact]
    public void Copies_never_alias_and_a_filter_s_own_mesh_is_a_copy()
    {
        Mesh cube = Primitives.Cube();
        Mesh copy = cube.Copy();
        copy.SetVertices(new Vector3[24]);
        Assert.NotEqual(Vector3.Zero, cube.Vertices[0]);

        var loop = new GameLoop();
        MeshFilter filter = loop.CreateObject("o").AddComponent<MeshFilter>();
        filter.SharedMesh = cube;
        // Reading Mesh is not a plain read: it makes a copy for this filter and puts it in
        // SharedMesh too. Later reads return that same copy, and the cube stays untouched.
        Mesh own = filter.Mesh!;
        Assert.NotSame(cube, own);
        Assert.Same(own, filter.Mesh);
        Assert.Same(own, filter.SharedMesh);
    }

    [Fact]
    public void Large_meshes_need_32_bit_indices_and_dropped_data_can_no_longer_be_read()
    {
        var mesh = new Mesh();
        mesh.SetVertices(new Vector3[70_000]);
        // 65,536 is the first value that does not fit in 16 bits and would wrap to 0, so reading
        // it back unchanged proves the wider format.
        mesh.SetTriangles([0, 69_999, 65_536]);
        Assert.True(mesh.Uses32BitIndices);
        Assert.Equal(65_536, mesh.GetTriangles()[2]);
        mesh.UploadMeshData(markNoLongerReadable: true);
        Assert.False(mesh.IsReadable);
        Assert.Throws<InvalidOperationException>(() => mesh.Vertices.Length);
    }

    [Fact]
    public void Recalculated_normals_point_out_of_clockwise_front_faces()
    {
        Mesh quad = Primitives.Quad();
        quad.RecalculateNormals();
        Assert.True(Vector3.Distance(-Vector3.UnitZ, quad.Normals[0]) < 1e-5f);
        Mesh capsule = Primitives.Capsule();
        ReadOnlySpan<int> t = capsule.GetTriangles();
        ReadOnlySpan<Vector3> p = capsule.Vertices;
        for (int i = 0; i < t.Length; i += 3)
        {
            // With clockwise front faces, this order of edges gives a vector pointing out of the
            // surface.
            Vector3 face = Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]);
            Vector3 center = (p[t[i]] + p[t[i + 1]] + p[t[i + 2]]) / 3;
            // The nearest point on the capsule's inner segment, which runs from y = -0.5 to 0.5. A
            // triangle centred at y = 0.9 is measured from (0, 0.5, 0), the middle of its cap, so
            // outward is judged correctly on caps and sides.
            Vector3 axis = new(0, Math.Clamp(center.Y, -0.5f, 0.5f), 0);
            Assert.True(Vector3.Dot(face, center - axis) > 0, $"triangle {i / 3} faces inward");
        }

        Assert.Equal(new Vector3(0.5f, 1f, 0.5f), capsule.Bounds.Extents, new Vector3Comparer());
    }

    [Fact]
    public void Textures_run_bottom_row_first_and_raw_uploads_check_their_size()
    {
        // A 1 × 2 PNG: red on top, blue below.
        var source = new Texture2D(1, 2);
        // The first four bytes are blue and must land in row 0, the bottom one.
        source.LoadRawTextureData([0, 0, 255, 255, 255, 0, 0, 255]);
        Assert.Equal(new Color32(0, 0, 255, 255), source.GetPixel(0, 0));
        var rgb = new Texture2D(2, 1, TextureFormat.Rgb24);
        rgb.LoadRawTextureData([1, 2, 3, 4, 5, 6]);
        Assert.Equal(new Color32(4, 5, 6, 255), rgb.GetPixel(1, 0));
        // A 2 × 1 texture with 3 bytes a pixel needs exactly 6 bytes. In the check above, the
        // missing alpha reads as 255.
        Assert.Throws<ArgumentException>(() => rgb.LoadRawTextureData([1, 2, 3]));
        rgb.Apply(makeNoLongerReadable: true);
        Assert.False(rgb.IsReadable);
        Assert.Throws<InvalidOperationException>(() => rgb.SetPixel(0, 0, Color32.White));
        // Bytes that are no image make LoadImage return false instead of throwing.
        Assert.False(new Texture2D(4, 4).LoadImage([1, 2, 3]));
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Vectors within the tolerance count as equal and equal values need equal hashes, so one
        /// constant serves for them all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
