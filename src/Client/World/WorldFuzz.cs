using System.Numerics;
using GameClient.World.Map;
using GameClient.World.Navigation;

namespace GameClient.World;

/// <summary>
/// The world's content decoders as the fuzzer and the corpus replay drive them: each input reads
/// and answers its questions, or fails with <see cref="InvalidDataException"/>; anything else
/// escaping is a fault.
/// </summary>
internal static class WorldFuzz
{
    private static readonly ClientScene1Model12 Model = new("fuzz model", null, []);

    public static void MapBlock(byte[] input)
    {
        try
        {
            _ = ClientScene1Block12.Parse("fuzz", input, key => key.Length % 2 == 0 ? Model : null);
        }
        catch (InvalidDataException)
        {
        }
    }

    public static void SourceGrid(byte[] input)
    {
        try
        {
            Sg01.Read(input);
        }
        catch (InvalidDataException)
        {
            return;
        }

        var grid = new ClientSourceWalkability { GridData = input };
        if (!grid.Ready)
        {
            throw new InvalidOperationException("A grid that reads must load: " + grid.LoadError);
        }

        // Questions across and beyond the grid, including a segment spanning all of it.
        float w = grid.Width * 0.5f, h = grid.Height * 0.5f;
        var low = new Vector3(grid.OriginX - 1, 0, grid.OriginZ - 1);
        var middle = new Vector3(grid.OriginX + (w / 2), 0, grid.OriginZ + (h / 2));
        var high = new Vector3(grid.OriginX + w + 1, 0, grid.OriginZ + h + 1);
        _ = grid.IsOpen(middle) | grid.IsOpen(low) | grid.IsOpen(high);
        _ = grid.SegmentOpen(low, high) | grid.SegmentOpen(middle, middle + new Vector3(w / 3, 0, -h / 4));
        _ = grid.FilterStep(middle, new Vector3(0.3f, 0.1f, -0.2f));
    }

    public static void WalkSurface(byte[] input)
    {
        ClientWalkSurface18E surface;
        try
        {
            surface = new ClientWalkSurface18E(input);
        }
        catch (InvalidDataException)
        {
            return;
        }

        for (int k = 0; k < 16; k++)
        {
            float x = k * 9.3f, z = 128 - (k * 7.1f);
            _ = surface.Sample(x, z, k * 0.37f, out _, out _);
        }
    }
}
