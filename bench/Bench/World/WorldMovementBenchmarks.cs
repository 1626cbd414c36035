/*
 * Times the walkability grid's segment test against a cell-by-cell reference, and one frame of the
 * movement planner. Setup loads one grid file in two forms, draws the random segments and throws
 * if the two tests disagree too often, so both benchmarks answer the same question on the same
 * input. The reference goes from BoxOpen through Crosses to Clip. PlannerFrame doesn't touch the
 * grid; it carries the planner, clock and frame count from call to call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.World.Movement;
using GameClient.World.Navigation;

namespace GameClient.Bench.World;

/// <summary>
/// <see cref="ClientSourceWalkability.SegmentOpen"/> on 10 000 random segments of up to 40 units
/// of the sample main grid, against testing every cell of each segment's bounding box with an
/// exact segment–square test; and one frame of the movement planner (<c>Advance</c> plus
/// <c>TryGetDestination</c>) under a turning joystick.
/// </summary>
[MemoryDiagnoser]
public class WorldMovementBenchmarks
{
    private const int Segments = 10_000;
    private ClientSourceWalkability grid = null!;
    private Sg01.Grid cells;
    private readonly (Vector3 A, Vector3 B)[] segments = new (Vector3, Vector3)[Segments];
    private readonly ClientSmoothMovementPlanner planner = new();
    private double now;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        byte[] data = File.ReadAllBytes(Path.Combine(BenchPaths.RepositoryRoot(), "content", "ClientSourceWalkability", "scene1.bytes"));
        grid = new ClientSourceWalkability { GridData = data };
        grid.EnsureLoaded();
        cells = Sg01.Read(data);
        var random = new Random(29);
        float width = cells.Width * cells.CellSize, height = cells.Height * cells.CellSize;
        for (int n = 0; n < Segments; n++)
        {
            // The start lies inside the grid, but the end can fall up to 40 units outside it,
            // which BoxOpen treats as blocked.
            var a = new Vector3(cells.OriginX + (float)random.NextDouble() * width, 0, cells.OriginZ + (float)random.NextDouble() * height);
            float angle = (float)(random.NextDouble() * Math.Tau), length = (float)random.NextDouble() * 40;
            segments[n] = (a, a + new Vector3(MathF.Cos(angle) * length, 0, MathF.Sin(angle) * length));
        }

        planner.Reset(0, 0, 300, 40, 0.25f, 10_000);
        int agree = 0;
        foreach ((Vector3 a, Vector3 b) in segments)
        {
            agree += grid.SegmentOpen(a, b) == BoxOpen(a, b) ? 1 : 0;
        }

        // At least 9,000 of the 10,000 answers must match, so 8,999 stops the run; the margin
        // tolerates some differing segments.
        if (agree < Segments * 9 / 10)
        {
            throw new InvalidOperationException($"The reference agrees on only {agree} of {Segments} segments.");
        }
    }

    [Benchmark(OperationsPerInvoke = Segments)]
    public int SegmentOpen()
    {
        int open = 0;
        foreach ((Vector3 a, Vector3 b) in segments)
        {
            open += grid.SegmentOpen(a, b) ? 1 : 0;
        }

        return open;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Segments)]
    public int BoundingBoxCells()
    {
        int open = 0;
        foreach ((Vector3 a, Vector3 b) in segments)
        {
            open += BoxOpen(a, b) ? 1 : 0;
        }

        return open;
    }

    [Benchmark]
    public bool PlannerFrame()
    {
        frame++;
        now += 1 / 60.0;
        // The stick turns 0.01 radians a call, a full circle in about 628 calls.
        float turn = frame * 0.01f;
        planner.Advance(1 / 60f, new Vector2(MathF.Cos(turn), MathF.Sin(turn)));
        bool due = planner.TryGetDestination(now, out Vector2 target, out bool isStop);
        if (due)
        {
            planner.MarkDispatched(now, target.X, target.Y, isStop);
        }

        return due;
    }

    /// <summary>Every cell of the segment's bounding box that the segment crosses must be open (outside the grid is blocked).</summary>
    private bool BoxOpen(Vector3 a, Vector3 b)
    {
        float s = cells.CellSize;
        double ax = (a.X - cells.OriginX) / s, az = (a.Z - cells.OriginZ) / s;
        double bx = (b.X - cells.OriginX) / s, bz = (b.Z - cells.OriginZ) / s;
        // Coordinates are in cells here, so each cell is a unit square. Floor, unlike a bare cast,
        // keeps points before the origin outside: -0.5 becomes column -1, not 0.
        int i0 = (int)Math.Floor(Math.Min(ax, bx)), i1 = (int)Math.Floor(Math.Max(ax, bx));
        int j0 = (int)Math.Floor(Math.Min(az, bz)), j1 = (int)Math.Floor(Math.Max(az, bz));
        for (int j = j0; j <= j1; j++)
        {
            for (int i = i0; i <= i1; i++)
            {
                // The range checks come before the lookup, so an outside cell blocks without being
                // indexed. Cells are stored row by row, and a non-zero value is blocked.
                if (Crosses(ax, az, bx, bz, i, j)
                    && (i < 0 || j < 0 || i >= cells.Width || j >= cells.Height || cells.Cells[(j * cells.Width) + i] != 0))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Whether the segment meets the unit square [i, i+1] × [j, j+1] (Liang–Barsky clip).</summary>
    private static bool Crosses(double ax, double az, double bx, double bz, int i, int j)
    {
        // t0 and t1 bound the part of the segment still inside, and each Clip call cuts it by one
        // side of the square. From (0.5, 0.5) to (2.5, 0.5) against cell (1, 0), the x sides leave
        // 0.25 to 0.75 and the z sides change nothing, so it crosses.
        double t0 = 0, t1 = 1, dx = bx - ax, dz = bz - az;
        return Clip(-dx, ax - i, ref t0, ref t1) && Clip(dx, i + 1 - ax, ref t0, ref t1)
            && Clip(-dz, az - j, ref t0, ref t1) && Clip(dz, j + 1 - az, ref t0, ref t1);
    }

    private static bool Clip(double p, double q, ref double t0, ref double t1)
    {
        // A segment parallel to this side would divide by zero; it passes only if it lies on the
        // inner side or on the line itself.
        if (p == 0)
        {
            return q >= 0;
        }

        double r = q / p;
        // With negative p the segment enters through this side and can only raise t0; with
        // positive p it leaves and can only lower t1. Equality passes, so touching an edge or
        // corner counts.
        if (p < 0)
        {
            if (r > t1)
            {
                return false;
            }

            t0 = Math.Max(t0, r);
        }
        else
        {
            if (r < t0)
            {
                return false;
            }

            t1 = Math.Min(t1, r);
        }

        return true;
    }
}
