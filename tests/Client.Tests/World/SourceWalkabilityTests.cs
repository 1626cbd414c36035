using System.Numerics;
using System.Security.Cryptography;
using GameClient.World.Navigation;

namespace GameClient.Tests.World;

/// <summary>The SG01 grid: reading and checking the file, cell tests, segments and the deck patch.</summary>
public sealed class SourceWalkabilityTests
{
    /// <summary>A 4 × 4 grid at the origin with cells (1, 1) and (2, 2) blocked: they share one corner.</summary>
    private static ClientSourceWalkability Small(Action<byte[]>? edit = null)
    {
        var cells = new byte[16];
        cells[1 + (1 * 4)] = 1;
        cells[2 + (2 * 4)] = 5;
        edit?.Invoke(cells);
        return new ClientSourceWalkability { GridData = Sg01.Write(4, 4, 0, 0, cells) };
    }

    private static Vector3 P(float x, float z) => new(x, 0, z);

    public static TheoryData<string, byte[]?, string> BadFiles()
    {
        byte[] ok = Sg01.Write(2, 2, 0, 0, new byte[4]);
        return new TheoryData<string, byte[]?, string>
        {
            { "none", null, ClientSourceWalkability.MissingMessage },
            { "empty", [], ClientSourceWalkability.LengthMessage },
            { "magic only", ok[..4], ClientSourceWalkability.LengthMessage },
            { "wrong magic", [.. "SG02"u8, .. ok[4..]], ClientSourceWalkability.HeaderMessage },
            { "width 0", Sg01.Write(0, 2, 0, 0, []), ClientSourceWalkability.DimensionsMessage },
            { "height 8193", Sg01.Write(1, 8193, 0, 0, []), ClientSourceWalkability.DimensionsMessage },
            { "cell size 0.25", Sg01.Write(2, 2, 0, 0, new byte[4], 0.25f), ClientSourceWalkability.DimensionsMessage },
            { "NaN origin", Sg01.Write(2, 2, float.NaN, 0, new byte[4]), ClientSourceWalkability.DimensionsMessage },
            { "infinite origin", Sg01.Write(2, 2, 0, float.NegativeInfinity, new byte[4]), ClientSourceWalkability.DimensionsMessage },
            { "one byte short", ok[..^1], ClientSourceWalkability.LengthMessage },
            { "one byte long", [.. ok, 0], ClientSourceWalkability.LengthMessage },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_leaves_the_grid_invalid_with_its_message(string name, byte[]? file, string message)
    {
        var grid = new ClientSourceWalkability { GridData = file };

        Assert.False(grid.Ready, name);
        Assert.Equal(message, grid.LoadError);
        Assert.Equal(ClientSourceWalkability.InvalidStatus, grid.Status);
        Assert.False(grid.IsOpen(P(0.1f, 0.1f)));
        Assert.False(grid.SegmentOpen(P(0.1f, 0.1f), P(0.2f, 0.2f)));
        Assert.Equal(Vector3.Zero, grid.FilterStep(P(0.1f, 0.1f), new Vector3(0.1f, 1, 0)));
        Assert.Throws<InvalidDataException>(() => Sg01.Read(file));
    }

    [Fact]
    public void A_grid_is_read_once_and_reports_its_status()
    {
        var grid = Small();
        Assert.True(grid.Ready);
        Assert.Equal(ClientSourceWalkability.ReadyStatus, grid.Status);

        grid.GridData = [];
        grid.EnsureLoaded();
        Assert.True(grid.Ready);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, false)]   // the low edge of blocked cell (1, 1) belongs to it
    [InlineData(0.4999f, 0.5f, true)]
    [InlineData(1.0f, 0.75f, true)]   // the high edge of (1, 1) is the next cell
    [InlineData(0.75f, 1.0f, true)]
    [InlineData(1.9999f, 1.9999f, true)]
    [InlineData(-0.0001f, 0.1f, false)] // left of the origin
    [InlineData(0.1f, -0.0001f, false)]
    [InlineData(2.0f, 0.1f, false)]    // beyond the last column
    [InlineData(0.1f, 2.0f, false)]
    [InlineData(1e30f, 0.1f, false)]
    public void A_point_belongs_to_the_cell_of_its_low_edges(float x, float z, bool open) =>
        Assert.Equal(open, Small().IsOpen(P(x, z)));

    [Theory]
    [InlineData(0.1f, 0.1f, 0.4f, 0.3f, true)]    // one open cell
    [InlineData(0.1f, 1.9f, 1.9f, 1.9f, true)]    // along an open row
    [InlineData(0.25f, 0.75f, 1.75f, 0.75f, false)] // crosses blocked (1, 1), ends open
    [InlineData(0.75f, 1.25f, 1.25f, 0.75f, false)] // open ends, but through the corner of blocked (1, 1) and (2, 2)
    [InlineData(0.1f, 0.1f, 0.3f, 1.9f, true)]
    [InlineData(0.75f, 0.75f, 0.1f, 0.1f, false)]  // starts blocked
    public void Segments_walk_the_cells_they_cross(float ax, float az, float bx, float bz, bool open) =>
        Assert.Equal(open, Small().SegmentOpen(P(ax, az), P(bx, bz)));

    [Fact]
    public void A_diagonal_through_the_shared_corner_of_two_blocked_cells_is_blocked()
    {
        // (1, 2) and (2, 1) blocked; the diagonal from (1, 1) to (2, 2) passes exactly through their corner.
        var grid = Small(cells =>
        {
            Array.Clear(cells);
            cells[1 + (2 * 4)] = 1;
            cells[2 + (1 * 4)] = 1;
        });
        Assert.True(grid.IsOpen(P(0.75f, 0.75f)));
        Assert.True(grid.IsOpen(P(1.25f, 1.25f)));
        Assert.False(grid.SegmentOpen(P(0.75f, 0.75f), P(1.25f, 1.25f)));
        Assert.True(grid.SegmentOpen(P(0.75f, 0.75f), P(0.25f, 0.25f)));

        // With one side open the corner still needs both: no corner cutting at all.
        var oneSide = Small(cells =>
        {
            Array.Clear(cells);
            cells[1 + (2 * 4)] = 1;
        });
        Assert.False(oneSide.SegmentOpen(P(0.75f, 0.75f), P(1.25f, 1.25f)));
        Assert.True(new ClientSourceWalkability { GridData = Sg01.Write(4, 4, 0, 0, new byte[16]) }.SegmentOpen(P(0.75f, 0.75f), P(1.25f, 1.25f)));
    }

    [Theory]
    [InlineData(0.25f, 0.25f, 0.5f, 0.5f, 0.5f, 0f)]    // diagonal into blocked (1, 1): slide along x
    [InlineData(0.25f, 0.25f, 0.3f, 0.5f, 0f, 0.5f)]    // larger z step, z open: slide along z
    [InlineData(0.75f, 0.25f, 0f, 0.5f, 0f, 0f)]       // straight into (1, 1): only the height is left
    [InlineData(0.1f, 0.1f, 0.2f, 0.2f, 0.2f, 0.2f)]    // open: the whole step
    public void FilterStep_slides_along_one_axis(float sx, float sz, float dx, float dz, float ex, float ez)
    {
        Vector3 step = Small().FilterStep(P(sx, sz), new Vector3(dx, 0.3f, dz));
        Assert.Equal(new Vector3(ex, 0.3f, ez), step);
    }

    [Fact]
    public void The_patch_opens_the_deck_of_the_sample_grid_only()
    {
        byte[] sample = File.ReadAllBytes(SampleGridPath());
        Assert.Equal(ClientTurtleCollision136Z35.ExpectedGrid, Convert.ToHexStringLower(SHA256.HashData(sample)));

        var grid = new ClientSourceWalkability { GridData = sample };
        Assert.True(grid.Ready);
        Assert.Equal(57, grid.SupportedDeckCells136Z35);
        foreach (int cell in ClientTurtleCollision136Z35.Deck)
        {
            Assert.True(grid.Open(cell % 1536, cell / 1536));
        }

        // One deck cell holding 2: nothing changes.
        byte[] edited = (byte[])sample.Clone();
        int first = ClientTurtleCollision136Z35.Deck[0];
        edited[ClientSourceWalkability.HeaderSize + first] = 2;
        var cells = edited[ClientSourceWalkability.HeaderSize..];
        Assert.Equal(0, ClientTurtleCollision136Z35.Apply(cells, 1536, 768, 0.5f, -640, 384, edited));
        Assert.Equal(edited[ClientSourceWalkability.HeaderSize..], cells);

        // The right digest is not enough when the size or origin differ, and another file is left alone.
        Assert.Equal(0, ClientTurtleCollision136Z35.Apply(sample[24..], 1536, 768, 0.5f, -639, 384, sample));
        var other = new ClientSourceWalkability { GridData = edited };
        Assert.True(other.Ready);
        Assert.Equal(0, other.SupportedDeckCells136Z35);
        Assert.False(other.Open(ClientTurtleCollision136Z35.Deck[1] % 1536, ClientTurtleCollision136Z35.Deck[1] / 1536));
    }

    internal static string SampleGridPath() => Path.Combine(RepositoryRoot(), "content", "ClientSourceWalkability", "scene1.bytes");

    internal static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "GameClient.slnx")))
            {
                return d.FullName;
            }
        }

        throw new DirectoryNotFoundException("No repository above " + AppContext.BaseDirectory);
    }
}
