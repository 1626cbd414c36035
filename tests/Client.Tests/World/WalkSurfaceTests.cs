/*
 * Checks the moving walk surface from raw bytes to sampled height and normal, and holds the file
 * builder and test collection that go with it. A test starts from Quad, changes what it needs, and
 * W18E.ToArray turns the result into bytes; ClientWalkSurface18E then either rejects them with a
 * specific message or answers Sample for x, z and a time. ForBlock adds a cache by block name on
 * top of the static Source delegate. Because that cache outlives a test, it is reset before and
 * after each one.
 */
using System.Numerics;
using GameClient.World.Map;

namespace GameClient.Tests.World;

/// <summary>The W18E moving walk surface: its checks, sampling, posing and the per-block cache.</summary>
[Collection(WalkSurfaceCollection.Name)]
public sealed class WalkSurfaceTests : IDisposable
{
    public WalkSurfaceTests() => ClientWalkSurface18E.Reset();

    public void Dispose()
    {
        ClientWalkSurface18E.Reset();
        ClientWalkSurface18E.Source = null!;
    }

    /// <summary>
    /// One 2 × 2 quad from (0, 0) to (2, 2) split along (2, 0)–(0, 2): triangle 0 flat at height 1,
    /// triangle 1 rising to 2 at (2, 2). Vertex 3 (the far corner) moves: frame 0 at 2, frame 1 at 4.
    /// </summary>
    internal static W18E Quad() => new()
    {
        Vertices = [new(0, 1, 0), new(2, 1, 0), new(0, 1, 2), new(2, 2, 2)],
        Triangles = [0, 2, 1, 3, 1, 2],
        Moving = [3],
        Frames = [[new(2, 2, 2)], [new(2, 4, 2)]],
        Cells = [[0, 1]],
        Max = new Vector2(2, 2),
    };

    /// <summary>
    /// Goes through the byte form, so the sampling tests exercise the parser too.
    /// </summary>
    private static ClientWalkSurface18E Read(W18E file) => new(file.ToArray());

    /// <summary>
    /// The second triangle follows y = (x + z) / 2, which gives 1.5 at (1.5, 1.5) and 2 at the far
    /// corner.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(2f, 0f, 1f)]       // maxX is inside
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(1f, 1f, 1f)]       // on the shared edge: both give 1, the higher wins
    [InlineData(2f, 2f, 2f)]
    [InlineData(1.5f, 1.5f, 1.5f)]
    public void Sample_gives_the_highest_triangle_height(float x, float z, float height)
    {
        Assert.True(Read(Quad()).Sample(x, z, 0, out float h, out Vector3 n));
        Assert.Equal(height, h, 4);
        Assert.Equal(1f, n.Length(), 4);
    }

    /// <summary>
    /// NaN compares false with everything, so an extent check that only looks for "too small" or
    /// "too large" would let it through; it must count as outside.
    /// </summary>
    [Theory]
    [InlineData(-0.0001f, 1f)]
    [InlineData(2.0001f, 1f)]
    [InlineData(1f, 2.0001f)]
    [InlineData(float.NaN, 1f)]
    public void Points_outside_the_extent_have_no_surface(float x, float z)
    {
        Assert.False(Read(Quad()).Sample(x, z, 0, out float h, out Vector3 n));
        Assert.Equal(float.NegativeInfinity, h);
        Assert.Equal(Vector3.UnitY, n);
    }

    /// <summary>
    /// The pose is time × 30 wrapped to the two frames. 1.5 lies half way from frame 1 (height 4)
    /// back to frame 0 (height 2), giving 3, and -1 wraps to frame 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]             // time 0 poses frame 0 exactly
    [InlineData(1f / 30f, 4f)]       // frame 1
    [InlineData(0.5f / 30f, 3f)]     // half way
    [InlineData(2f / 30f, 2f)]       // F / 30 wraps back to frame 0
    [InlineData(-1f / 30f, 4f)]      // negative time wraps too
    [InlineData(1.5f / 30f, 3f)]     // from the last frame back towards the first
    public void The_moving_vertices_loop_at_30_frames_a_second(float time, float corner)
    {
        var surface = Read(Quad());
        Assert.True(surface.Sample(2, 2, time, out float h, out _));
        Assert.Equal(corner, h, 4);
    }

    [Fact]
    public void A_triangle_facing_down_or_standing_upright_is_skipped()
    {
        var down = Quad();
        down.Triangles = [0, 1, 2, 3, 2, 1]; // both wound the other way
        Assert.False(Read(down).Sample(0.5f, 0.5f, 0, out _, out _));

        var wall = Quad();
        // With x = 0 at every vertex the triangles have no area seen from above, so there is no
        // height to give, although (0, 1) is still inside the extent.
        wall.Vertices = [new(0, 0, 0), new(0, 5, 0), new(0, 0, 2), new(0, 5, 2)];
        // Vertex 3 is posed from the frames, so they must hold its new place too; the old ones
        // would move it to x = 2 and the wall would no longer be upright.
        wall.Frames = [[new(0, 5, 2)], [new(0, 5, 2)]];
        Assert.False(Read(wall).Sample(0, 1, 0, out _, out _));
    }

    [Fact]
    public void The_normal_of_a_slope_is_unit_and_points_up()
    {
        Assert.True(Read(Quad()).Sample(1.9f, 1.9f, 0, out _, out Vector3 n));
        Assert.True(n.Y > 0);
        // The slope y = (x + z) / 2 has the normal (-0.5, 1, -0.5), which is (-1, 2, -1) before
        // scaling to unit length.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(-1, 2, -1)), n) < 1e-6f, n.ToString());
    }

    public static TheoryData<string, byte[], string> BadFiles()
    {
        // The header takes 44 bytes: the magic, four floats and six counts. A cut at 40 loses the
        // last count, while a cut at 60 keeps the header but ends inside the vertices, which need
        // 48 bytes.
        byte[] ok = Quad().ToArray();
        var tooManyColumns = Quad();
        tooManyColumns.Columns = 65;
        var noMoving = Quad();
        noMoving.Moving = [];
        var badVertex = Quad();
        // Index 4 is the first one past the four vertices, as is the moving index 4 below;
        // triangle 2 is likewise the first past the two that exist.
        badVertex.Triangles = [0, 2, 4, 3, 1, 2];
        var badMoving = Quad();
        badMoving.Moving = [4];
        var badList = Quad();
        badList.Cells = [[0, 2]];
        var longList = Quad();
        // The list announces 9 entries, and cutting 6 bytes leaves 6 of them. The tables before it
        // stay whole, so the failure arises in the list itself.
        longList.Cells = [[0, 1, 1, 1, 1, 1, 1, 1, 1]];
        return new TheoryData<string, byte[], string>
        {
            { "magic", [.. "W18F"u8, .. ok[4..]], "support header" },
            { "empty", [], "support header" },
            { "header cut", ok[..40], "support dimensions" },
            { "65 columns", tooManyColumns.ToArray(), "support dimensions" },
            { "no moving vertex", noMoving.ToArray(), "support dimensions" },
            { "shorter than its tables", ok[..60], "support dimensions" },
            { "triangle corner V", badVertex.ToArray(), "support index" },
            { "moving vertex V", badMoving.ToArray(), "support index" },
            { "list names triangle T", badList.ToArray(), "support index" },
            { "list past the end", longList.ToArray()[..^6], "support truncated" },
            { "one byte long", [.. ok, 0], "support trailing data" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_malformed_file_fails_with_its_reason(string name, byte[] file, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => new ClientWalkSurface18E(file));
        // The cases share one exception type, so the exact message is what shows that the intended
        // check rejected the file.
        Assert.True(message == e.Message, name + ": " + e.Message);
    }

    [Fact]
    public void Only_the_two_moving_blocks_are_looked_up_once_each_and_failures_are_remembered()
    {
        var asked = new List<string>();
        byte[] quad = Quad().ToArray();
        ClientWalkSurface18E.Source = key =>
        {
            asked.Add(key);
            return key == "World18E/world2_005003" ? quad : null;
        };

        // Names are matched with case, and a name that is not a moving block returns null without
        // reaching Source, so neither of these two calls appears in the list of keys.
        Assert.Null(ClientWalkSurface18E.ForBlock("World2_005003"));
        Assert.Null(ClientWalkSurface18E.ForBlock("world2_005004"));
        var surface = ClientWalkSurface18E.ForBlock("world2_005003");
        Assert.NotNull(surface);
        Assert.Same(surface, ClientWalkSurface18E.ForBlock("world2_005003"));
        Assert.Null(ClientWalkSurface18E.ForBlock("sfb006_105000"));
        // The first call found no data; the second must get that null from the cache, leaving one
        // entry for this key.
        Assert.Null(ClientWalkSurface18E.ForBlock("sfb006_105000"));
        Assert.Equal(["World18E/world2_005003", "World18E/sfb006_105000"], asked);
    }

    [Fact]
    public void The_sample_raft_reads_and_bobs()
    {
        // Needs the repository's content folder on disk, since the file is read from there and not
        // built in memory.
        byte[] raft = File.ReadAllBytes(Path.Combine(SourceWalkabilityTests.RepositoryRoot(), "content", "World18E", "world2_005003.bytes"));
        var surface = new ClientWalkSurface18E(raft);
        Assert.True(surface.Sample(64, 64, 0, out float rest, out _));
        Assert.True(surface.Sample(64, 64, 0.5f, out float up, out _));
        Assert.True(up > rest);
        // This point is 5 units from the one sampled above and already has no surface under it.
        Assert.False(surface.Sample(59, 64, 0, out _, out _));
    }
}

/// <summary>
/// TerrainSurfaceTests joins this collection as well, so two classes never change the static source
/// and cache at once.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WalkSurfaceCollection
{
    public const string Name = "Walk surface cache";
}

/// <summary>A W18E file built field by field; the grid is 2 units to the cell from (0, 0).</summary>
internal sealed class W18E
{
    public Vector3[] Vertices { get; set; } = [];

    public int[] Triangles { get; set; } = [];

    public int[] Moving { get; set; } = [];

    /// <summary>
    /// Outer index is the frame, inner index follows Moving: Frames[f][m] is where vertex Moving[m]
    /// stands in frame f. The inner lengths must equal Moving.Length, because the file stores no
    /// length for them.
    /// </summary>
    public Vector3[][] Frames { get; set; } = [];

    /// <summary>
    /// One list of triangle indices for each grid cell; a well-formed file has columns × rows
    /// lists.
    /// </summary>
    public int[][] Cells { get; set; } = [];

    public Vector2 Max { get; set; }

    /// <summary>
    /// Overrides the column count derived from Max, so a header can disagree with its cells; null
    /// keeps the derived count.
    /// </summary>
    public int? Columns { get; set; }

    /// <summary>
    /// Writes header, vertices, triangles, moving indices, frames and cell lists in that order,
    /// little-endian. Nothing is validated, which lets tests produce malformed files, and the
    /// ushort casts drop the high bits of anything above 65535.
    /// </summary>
    public byte[] ToArray()
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        // A width of 2 gives one column. The lower limit of 1 keeps a file without width from
        // having zero columns.
        int columns = Columns ?? Math.Max(1, (int)Math.Ceiling(Max.X / 2));
        // Integer division: one cell list with 65 forced columns gives 0, which is raised to 1
        // when written.
        int rows = Cells.Length / Math.Max(1, Columns ?? columns);
        w.Write(0x45383157u);
        w.Write(0f);
        w.Write(0f);
        w.Write(Max.X);
        w.Write(Max.Y);
        w.Write(columns);
        w.Write(Math.Max(rows, 1));
        w.Write(Vertices.Length);
        w.Write(Triangles.Length / 3);
        w.Write(Frames.Length);
        w.Write(Moving.Length);
        foreach (var v in Vertices)
        {
            w.Write(v.X);
            w.Write(v.Y);
            w.Write(v.Z);
        }

        foreach (int t in Triangles)
        {
            w.Write((ushort)t);
        }

        foreach (int m in Moving)
        {
            w.Write((ushort)m);
        }

        foreach (var frame in Frames)
        {
            foreach (var v in frame)
            {
                w.Write(v.X);
                w.Write(v.Y);
                w.Write(v.Z);
            }
        }

        foreach (var list in Cells)
        {
            w.Write((ushort)list.Length);
            foreach (int t in list)
            {
                w.Write((ushort)t);
            }
        }

        w.Flush();
        return stream.ToArray();
    }
}
