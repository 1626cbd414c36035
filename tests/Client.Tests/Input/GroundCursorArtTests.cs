using GameClient.ContentBuilder;
using GameClient.Tests.World;

namespace GameClient.Tests.Input;

/// <summary>
/// The ground-target disc's two textures as the player sees them: the disc is added onto the
/// ground (source alpha, one), so over the bright sample grass only a texture with little green
/// keeps the out-of-range disc on the red side rather than washing it out to yellow.
/// </summary>
public sealed class GroundCursorArtTests
{
    // The sample main map's lit grass around the spawn, as the window draws it.
    private static readonly (int R, int G, int B) Grass = (146, 187, 103);

    [Theory]
    [InlineData(GroundTargetContent.Red, 0, 40)]
    [InlineData(GroundTargetContent.Green, 90, 150)]
    public void The_rim_added_over_the_grass_keeps_its_hue(string key, double lowest, double highest)
    {
        byte[] rgba = GroundTargetContent.Paint(key);
        // The rim: the brightest ring at the square's edge, straight right of the centre.
        int i = ((GroundTargetContent.Size / 2 * GroundTargetContent.Size) + (GroundTargetContent.Size * 39 / 40)) * 4;
        Assert.True(rgba[i + 3] > 240, "the sampled texel should lie on the rim");

        double hue = Hue(Added(rgba, i));
        Assert.InRange(hue, lowest, highest);
    }

    [Theory]
    [InlineData(GroundTargetContent.Red)]
    [InlineData(GroundTargetContent.Green)]
    public void The_shipped_texture_is_the_one_the_builder_paints(string key)
    {
        byte[] painted = GroundTargetContent.Files().Single(f => f.Path == key + ".png").Data;
        byte[] shipped = File.ReadAllBytes(Path.Combine(SourceWalkabilityTests.RepositoryRoot(), "content", key + ".png"));
        Assert.True(painted.AsSpan().SequenceEqual(shipped), key + ".png under content/ is stale: run the content builder's uiart --out content");
    }

    private static (double R, double G, double B) Added(byte[] rgba, int i)
    {
        double a = rgba[i + 3] / 255.0;
        return (Math.Min(255, Grass.R + (rgba[i] * a)), Math.Min(255, Grass.G + (rgba[i + 1] * a)), Math.Min(255, Grass.B + (rgba[i + 2] * a)));
    }

    private static double Hue((double R, double G, double B) c)
    {
        double max = Math.Max(c.R, Math.Max(c.G, c.B)), min = Math.Min(c.R, Math.Min(c.G, c.B));
        if (max - min < 1e-9)
        {
            return 0;
        }

        double h = max == c.R ? (c.G - c.B) / (max - min) : max == c.G ? 2 + ((c.B - c.R) / (max - min)) : 4 + ((c.R - c.G) / (max - min));
        return (h * 60 + 360) % 360;
    }
}
