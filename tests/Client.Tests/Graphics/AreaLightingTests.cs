/*
 * Applies the area lighting for chosen scenes and positions, then reads the result from the shader
 * globals, the sun light or the returned sample. Evaluate gives the blended colours as they are,
 * while Apply limits how often they are worked out and raises the terrain and object colours to
 * their floors before publishing. The loader, clock and lighting state are static, so the
 * constructor replaces them and Dispose restores them. Time moves when a test steps the scripted
 * clock. The last tests cover the helper that bridges gaps in position reports, and its channel
 * floor.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Graphics.Lighting;
using GameClient.Graphics.Quality;

namespace GameClient.Tests.Graphics;

/// <summary>
/// The area lighting: scene colours blended by regions, the floors, the throttle, the sun light,
/// the shader globals, a catalog that cannot be read, and the continuity through report gaps.
/// </summary>
[Collection(PlatformClockCollection.Name)]
public sealed class AreaLightingTests : IDisposable
{
    // Scene 1: grey 0.1 colours (below every floor) and a warm region with a 100-unit soft edge
    // over 1000..2000; region "pair" gives a two-value terrain ambient and a bright object sun.
    private const string Catalog = """
        { "scenes": [
          { "id": 1, "env": [0.1, 0.1, 0.1], "sun": [0.1, 0.1, 0.1], "envo": [0.1, 0.1, 0.1], "suno": [0.1, 0.1, 0.1], "direction": [0, 0, -2],
            "groups": [
              { "name": "pair", "rects": [0, 0, 100, 100], "env": [0.9, 0.9], "suno": [1, 1, 1] },
              { "name": "warm", "blend": 100, "rects": [1000, 1000, 2000, 2000], "env": [0.9, 0.7, 0.5], "envo": [0.9, 0.7, 0.5] }
            ] },
          { "id": 2, "envo": [0.8, 0.8, 0.8] }
        ] }
        """;

    private readonly Func<string?> lightingText = ClientPcLighting18H51.LoadText;
    private readonly Func<double> now = ClientPcLighting18H51.Now;
    private readonly ClientPlatformClock saved = ClientPlatformClock.Current;
    private readonly ScriptedPlatformClock clock = new();
    /// <summary>
    /// xUnit creates a new instance for each test case, so the captured lines start empty every
    /// time.
    /// </summary>
    private readonly List<string> lines = [];

    public AreaLightingTests()
    {
        ClientPlatformClock.Current = clock;
        // The lighting reads the scripted clock through this function, so its time limit depends
        // on Step and not on how fast the test runs.
        ClientPcLighting18H51.Now = () => clock.Now;
        ClientPcLighting18H51.Reset();
        ClientPcLighting18H51.LoadText = static () => Catalog;
        Log.Written += Capture;
    }

    public void Dispose()
    {
        ClientPcLighting18H51.LoadText = lightingText;
        ClientPcLighting18H51.Now = now;
        Log.Written -= Capture;
        ClientPcLighting18H51.Reset();
        ClientPlatformClock.Current = saved;
    }

    [Fact]
    public void Colours_below_the_floors_publish_the_floors_and_actors_get_the_raw_colours()
    {
        // This position lies in neither region, so the scene's own 0.1 applies, below floors such
        // as 128 / 255 ≈ 0.5. The actor colour is published without a floor, and the direction (0,
        // 0, -2) is normalized to length 1.
        ClientPcLighting18H51.Apply(1, new Vector2(500, 500), null);

        AssertVector(new Vector4(128 / 255f, 128 / 255f, 128 / 255f, 0), Shader.GetGlobalVector("_PcTerrainAmbient18H51"));
        AssertVector(new Vector4(140 / 255f, 154 / 255f, 170 / 255f, 0), Shader.GetGlobalVector("_PcObjectAmbient18H51"));
        AssertVector(new Vector4(192 / 255f, 192 / 255f, 192 / 255f, 0), Shader.GetGlobalVector("_PcObjectSun18H51"));
        AssertVector(new Vector4(0.1f, 0.1f, 0.1f, 1), Shader.GetGlobalVector("_PcActorAmbient136Z66"));
        AssertVector(new Vector4(0, 0, -1, 1), Shader.GetGlobalVector("_PcDirection18H51"));
        Assert.Equal(1u, ClientPcLighting18H51.ActiveScene);
    }

    [Fact]
    public void A_region_colour_of_two_values_leaves_the_colour_as_it_was()
    {
        // The region "pair" covers this point. Its terrain ambient has two values and is skipped,
        // while its three-value object sun is applied, so one bad colour does not disable the rest
        // of the region.
        Assert.True(ClientPcLighting18H51.Evaluate(1, new Vector2(50, 50), out var inside));
        Assert.Equal(new Vector3(0.1f), inside.TerrainAmbient);
        Assert.Equal(Vector3.One, inside.ObjectSun);
    }

    /// <summary>
    /// The weight is the depth inside the rectangle divided by the blend width, at most 1. At x =
    /// 1050 the depth is 50 of 100, so the weight is 0.5 and the red 0.1 + 0.8 × 0.5 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(1500, 1500, 1f)] // deep inside
    [InlineData(1050, 1500, 0.5f)] // halfway into the soft edge
    [InlineData(990, 1500, 0f)] // outside
    public void A_soft_edged_region_blends_in_by_depth(float x, float y, float weight)
    {
        var region = ClientPcLighting18H51.Find(1)!.Groups![1]!;
        Assert.Equal(weight, ClientPcLighting18H51.Weight(region, new Vector2(x, y)), 4);
        ClientPcLighting18H51.Evaluate(1, new Vector2(x, y), out var sample);
        Assert.Equal(0.1f + ((0.9f - 0.1f) * weight), sample.TerrainAmbient.X, 4);
    }

    /// <summary>
    /// The border belongs to the rectangle, so the corner gets full weight, while a point 0.01
    /// outside gets none.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1f)] // on the corner of a hard-edged rectangle
    [InlineData(100.5f, 50, 0f)]
    [InlineData(50, -0.01f, 0f)]
    public void A_hard_edged_region_is_all_or_nothing(float x, float y, float weight)
    {
        var region = ClientPcLighting18H51.Find(1)!.Groups![0]!;
        Assert.Equal(weight, ClientPcLighting18H51.Weight(region, new Vector2(x, y)));
    }

    [Fact]
    public void Small_or_quick_moves_keep_the_lighting_and_a_scene_change_evaluates_at_once()
    {
        // The point is outside the warm region, so the value kept for comparison is the floor, 140
        // / 255 ≈ 0.55. Later evaluations stand out from it.
        ClientPcLighting18H51.Apply(1, new Vector2(900, 1500), null);
        float outside = Shader.GetGlobalVector("_PcObjectAmbient18H51").X;

        clock.Step(0.02f);
        ClientPcLighting18H51.Apply(1, new Vector2(1500, 1500), null); // far, but within 0.05 s
        Assert.Equal(outside, Shader.GetGlobalVector("_PcObjectAmbient18H51").X);

        clock.Step(0.1f);
        ClientPcLighting18H51.Apply(1, new Vector2(900.5f, 1500), null); // late, but half a unit from the last evaluation
        Assert.Equal(outside, Shader.GetGlobalVector("_PcObjectAmbient18H51").X);

        // The clock and position are unchanged since the last call, so the new scene alone causes
        // the evaluation; its 0.8 is above the floor and is published as it is.
        ClientPcLighting18H51.Apply(2, new Vector2(900.5f, 1500), null);
        Assert.Equal(0.8f, Shader.GetGlobalVector("_PcObjectAmbient18H51").X, 4);

        clock.Step(0.1f);
        ClientPcLighting18H51.Apply(1, new Vector2(1500, 1500), null);
        Assert.Equal(0.9f, Shader.GetGlobalVector("_PcObjectAmbient18H51").X, 4);
    }

    [Fact]
    public void The_sun_light_looks_along_the_direction_in_the_floored_object_sun()
    {
        var loop = new GameLoop();
        Light sun = loop.CreateObject("sun").AddComponent<Light>();
        // Starts away from 1 to prove that Apply sets the intensity itself.
        sun.Intensity = 3;

        ClientPcLighting18H51.Apply(1, new Vector2(500, 500), sun);

        // Turns the light's rotation into the direction it shines, by rotating the +z axis.
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, sun.Transform.Rotation);
        Assert.Equal(1f, forward.Z, 4); // toward the sun is −z, so the light shines along +z
        Assert.Equal(192 / 255f, sun.Color.R, 4);
        Assert.Equal(1f, sun.Intensity);
    }

    [Fact]
    public void Clear_zeroes_the_direction_and_the_actor_colours()
    {
        ClientPcLighting18H51.Apply(1, Vector2.Zero, null);
        ClientPcLighting18H51.Clear();

        // Scene 0 stands for no active scene. The fourth component of both vectors, 1 while
        // lighting is applied, drops to 0 with the rest.
        Assert.Equal(0u, ClientPcLighting18H51.ActiveScene);
        Assert.Equal(Vector4.Zero, Shader.GetGlobalVector("_PcDirection18H51"));
        Assert.Equal(Vector4.Zero, Shader.GetGlobalVector("_PcActorAmbient136Z66"));
    }

    /// <summary>
    /// The rows are an id of the wrong type, text that breaks off, and valid JSON without scenes.
    /// The first two share one warning and the last has its own.
    /// </summary>
    [Theory]
    [InlineData("{ \"scenes\": [ { \"id\": \"one\" } ] }", "cannot be read")]
    [InlineData("{ \"scenes\": [", "cannot be read")]
    [InlineData("{ }", "native lighting catalog missing")]
    public void A_catalog_that_cannot_be_used_is_told_once_and_lights_neutrally(string text, string warning)
    {
        ClientPcLighting18H51.Reset();
        ClientPcLighting18H51.LoadText = () => text;

        ClientPcLighting18H51.Apply(1, Vector2.Zero, null);
        // A second later and about 70 units away, the next Apply is not held back by the throttle.
        // The unusable catalog is met again, yet the warning is logged once.
        clock.Step(1);
        ClientPcLighting18H51.Apply(1, new Vector2(50, 50), null);

        Assert.Single(lines, l => l.StartsWith("18H51: ", StringComparison.Ordinal) && l.Contains(warning, StringComparison.Ordinal));
        // Evaluate reports failure but still fills in a neutral grey of 0.5, which is also what
        // the actors get.
        Assert.False(ClientPcLighting18H51.Evaluate(1, Vector2.Zero, out var neutral));
        Assert.Equal(new Vector3(0.5f), neutral.TerrainAmbient);
        AssertVector(new Vector4(0.5f, 0.5f, 0.5f, 1), Shader.GetGlobalVector("_PcActorAmbient136Z66"));
    }

    [Fact]
    public void Continuity_holds_the_last_position_through_a_gap_and_forgets_it_off_the_map()
    {
        var continuity = new ClientWorldLight136Z32.Continuity();
        uint scene = 1;
        Vector2 p = new(10, 20);
        // Scene and position go in as the report and come out as the values to use. This good
        // report is also saved for later gaps.
        Assert.True(continuity.Locate(true, true, true, 1, ref scene, ref p));

        (scene, p) = (0, Vector2.Zero);
        // The first argument says that there is no report; the zeros passed in are replaced with
        // the saved scene and position.
        Assert.True(continuity.Locate(false, true, true, 1, ref scene, ref p));
        Assert.Equal((1u, new Vector2(10, 20)), (scene, p));

        scene = 1;
        p = new Vector2(float.NaN, 0);
        Assert.True(continuity.Locate(true, true, true, 1, ref scene, ref p)); // a bad report also keeps the last good one
        Assert.Equal(new Vector2(10, 20), p);

        // Asking for scene 17 does not match the saved scene 1, so the call fails and drops the
        // saved position. That is why the next call, for scene 1 again, fails as well.
        Assert.False(continuity.Locate(false, true, true, 17, ref scene, ref p)); // another scene has no saved position
        Assert.False(continuity.Locate(false, true, true, 1, ref scene, ref p));
        Assert.False(continuity.Saved);
    }

    /// <summary>
    /// A finite value above the floor is kept. Infinity takes the floor too, although it compares
    /// as greater.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.5f, 0.5f)]
    [InlineData(0.7f, 0.5f, 0.7f)]
    [InlineData(float.NaN, 0.5f, 0.5f)]
    [InlineData(float.PositiveInfinity, 0.5f, 0.5f)]
    public void A_channel_below_its_floor_or_not_finite_takes_the_floor(float value, float floor, float expected) =>
        Assert.Equal(expected, ClientWorldLight136Z32.Channel(value, floor));

    private static void AssertVector(Vector4 expected, Vector4 actual)
    {
        // Compares the whole vector by distance, which leaves room for rounding. A NaN component
        // makes the comparison false, so it fails the test.
        Assert.True(Vector4.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    private void Capture(LogLevel level, string line)
    {
        // Keeps each Add whole should log lines arrive from more than one thread.
        lock (lines)
        {
            lines.Add(line);
        }
    }
}
