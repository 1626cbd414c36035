using GameClient.ContentBuilder;

namespace GameClient.Integration.Tests.ContentBuilder;

/// <summary>The sample map's scenery as the builder writes it and as the default camera sees it.</summary>
public sealed class WorldMapContentTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("worldmap").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_committed_map_blocks_are_what_the_builder_writes()
    {
        Assert.Equal(0, WorldMapCommand.Run(["--out", folder]));
        string blocks = Path.Combine(SampleWorldMap.Scene1Resources, "Blocks");
        string content = Path.Combine(SampleCommand.RepositoryRoot(), "content");
        foreach (string file in Directory.EnumerateFiles(Path.Combine(folder, blocks)))
        {
            string committed = Path.Combine(content, blocks, Path.GetFileName(file));
            Assert.True(File.ReadAllBytes(file).AsSpan().SequenceEqual(File.ReadAllBytes(committed)),
                committed + " differs from what the builder writes; run: dotnet run --project tools/ContentBuilder -- worldmap");
        }
    }

    // The default camera (30° down, 9 units from a pivot 0.4 over the feet) sat behind the wall
    // south of the spawn, and the wall, taller than a character, hid one standing just north of
    // it entirely: only the name plate showed, over a grey band that read as a road.
    [Fact]
    public void From_the_default_camera_a_character_just_behind_any_wall_shows_over_it()
    {
        const float Pitch = 30f * MathF.PI / 180f, Distance = 9f, Pivot = 0.4f, Chest = 1.1f, Behind = 0.3f;
        foreach ((float x0, float z0, float x1, float z1) in SampleWorldMap.Walls)
        {
            // The character stands north of the middle of a wall that runs east and west, the camera south of it.
            if (x1 - x0 <= z1 - z0)
            {
                continue;
            }

            float x = (x0 + x1) / 2, face = z1, z = face + Behind;
            float feet = SampleWorldMap.Hills(x, z);
            float cameraY = feet + Pivot + (Distance * MathF.Sin(Pitch)), cameraZ = z - (Distance * MathF.Cos(Pitch));
            float chestY = feet + Chest;

            // The sight line's height where it passes the wall's far face.
            float t = (face - cameraZ) / (z - cameraZ);
            float sight = cameraY + ((chestY - cameraY) * t);
            float top = SampleWorldMap.Hills(x, (z0 + z1) / 2) + SampleWorldMap.WallHeight;
            Assert.True(sight > top, $"the wall {x0},{z0} to {x1},{z1} hides a character behind it: sight {sight:0.00} under its top {top:0.00}");
        }
    }
}
