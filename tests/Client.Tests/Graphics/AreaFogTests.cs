/*
 * Samples the area fog from a small catalog held in the test and compares colour and range with
 * values worked out by hand. The fog reader is static and takes its text through LoadText, so the
 * constructor resets it and installs the test catalog, and Dispose puts the saved loader back. Log
 * lines are captured on the side to count the warnings of a refused catalog.
 */
using System.Numerics;
using GameClient.Engine.Diagnostics;
using GameClient.Graphics.Lighting;

namespace GameClient.Tests.Graphics;

/// <summary>The area fog: groups blended over the scene's fog, invalid values ignored, a catalog of another scale refused whole.</summary>
[Collection(PlatformClockCollection.Name)]
public sealed class AreaFogTests : IDisposable
{
    /// <summary>
    /// One group is invalid because far equals near, one has a hard edge and one a soft edge of 200
    /// units; scene 2 is invalid through its negative near. Positions and ranges in the tests use
    /// the catalog's own units.
    /// </summary>
    private const string Catalog = """
        { "schema": 1, "nativeUnitsPerWorld": 40, "scenes": [
          { "id": 1, "color": [0.2, 0.4, 0.6], "near": 40, "far": 80, "groups": [
            { "name": "backwards", "color": [1, 0, 0], "rects": [0, 0, 100, 100], "near": 50, "far": 50 },
            { "name": "mist", "color": [1, 1, 1], "rects": [1000, 0, 2000, 100], "near": 10, "far": 20, "blend": 0 },
            { "name": "edge", "color": [0, 0, 0], "rects": [3000, 0, 4000, 1000], "near": 0, "far": 40, "blend": 200 }
          ] },
          { "id": 2, "color": [1, 1, 1], "near": -1, "far": 10 }
        ] }
        """;

    private readonly Func<string?> fogText = ClientSceneFog18H41.LoadText;
    private readonly List<string> lines = [];

    public AreaFogTests()
    {
        // Reset comes first and the loader second: the text is read when a sample first needs it,
        // so the new loader is in place by then.
        ClientSceneFog18H41.Reset();
        ClientSceneFog18H41.LoadText = static () => Catalog;
        Log.Written += Capture;
    }

    public void Dispose()
    {
        ClientSceneFog18H41.LoadText = fogText;
        Log.Written -= Capture;
        ClientSceneFog18H41.Reset();
    }

    /// <summary>
    /// In the soft row, x = 3100 lies 100 units inside an edge of 200, a weight of 0.5. Red goes
    /// from 0.2 to 0.1, near from 40 to 20 and far from 80 to 60, each halfway to the group's
    /// value.
    /// </summary>
    [Theory]
    [InlineData(50, 50, 0.2f, 40, 80)] // the group with far = near is ignored
    [InlineData(1500, 50, 1f, 10, 20)] // inside the hard-edged mist
    [InlineData(3100, 500, 0.1f, 20, 60)] // halfway into the soft edge
    public void Groups_pull_the_scene_fog_toward_their_own(float x, float y, float red, float near, float far)
    {
        Assert.True(ClientSceneFog18H41.TrySample(1, new Vector2(x, y), out var sample));
        Assert.Equal(red, sample.Color.R, 4);
        Assert.Equal(1f, sample.Color.A);
        Assert.Equal(near, sample.Range.X, 3);
        Assert.Equal(far, sample.Range.Y, 3);
    }

    [Theory]
    [InlineData(2u, 0f)] // near below 0
    [InlineData(5u, 0f)] // no record
    [InlineData(1u, float.NaN)]
    public void No_fog_for_invalid_scenes_unknown_scenes_or_positions_that_are_not_finite(uint scene, float x)
    {
        // A refused sample still sets its result: an empty range and opaque black.
        Assert.False(ClientSceneFog18H41.TrySample(scene, new Vector2(x, 0), out var sample));
        Assert.Equal(Vector2.Zero, sample.Range);
        Assert.Equal((0f, 0f, 0f, 1f), (sample.Color.R, sample.Color.G, sample.Color.B, sample.Color.A));
    }

    /// <summary>
    /// The rows are another scale with an otherwise valid scene, another schema, no scene list, and
    /// a schema of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{ \"schema\": 1, \"nativeUnitsPerWorld\": 32, \"scenes\": [ { \"id\": 1, \"color\": [1, 1, 1], \"near\": 1, \"far\": 2 } ] }")]
    [InlineData("{ \"schema\": 2, \"nativeUnitsPerWorld\": 40, \"scenes\": [] }")]
    [InlineData("{ \"schema\": 1, \"nativeUnitsPerWorld\": 40 }")]
    [InlineData("{ \"schema\": \"1\" }")]
    public void A_catalog_of_another_scale_or_schema_disables_fog_for_the_run_with_one_warning(string text)
    {
        ClientSceneFog18H41.Reset();
        ClientSceneFog18H41.LoadText = () => text;

        Assert.False(ClientSceneFog18H41.TrySample(1, Vector2.Zero, out _));
        Assert.False(ClientSceneFog18H41.Apply(1, Vector2.One, out _, out _));
        // Clear does not bring the catalog back into use: the next sample fails too, and the
        // refusals together log a single warning.
        ClientSceneFog18H41.Clear();
        Assert.False(ClientSceneFog18H41.TrySample(1, Vector2.One, out _));

        Assert.Single(lines, l => l == "18H58: " + ClientSceneFog18H41.InvalidWarning);
    }

    private void Capture(LogLevel level, string line)
    {
        lock (lines)
        {
            lines.Add(line);
        }
    }
}
