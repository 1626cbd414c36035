/*
 * Samples skill ribbons at chosen frames and checks which spans are active, what is drawn and how
 * much mesh is built. A ribbon remembers its last sample, so the order of the Sample calls is part
 * of each case: a span opens between two samples and closes when time passes its end or runs
 * backwards. Each test makes its own definition and ribbon on a private loop.
 */
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Visuals.Skills.Logic;
using GameClient.World.Scenery;

namespace GameClient.Tests.Visuals.Skills.Logic;

/// <summary>Growing skill ribbons: spans start where they are reached, vanish past their end, empty when time goes back, and never touch the definition.</summary>
public sealed class SkillRibbonTests
{
    private readonly GameLoop loop = new();

    /// <summary>
    /// Builds a strip of 20 rows, row r at x = 40r with one point on each edge, so each row adds
    /// two vertices. Offsets has 21 values, and each span becomes one key.
    /// </summary>
    private static ClientEffectGeometry10C.Ribbon Ribbon(params (int Start, int End)[] spans) => new()
    {
        Name = "sweep", Texture = "dot", Blend = "Add", Width = 2,
        Offsets = [.. Enumerable.Range(0, 21)],
        Vertices = [.. Enumerable.Range(0, 20).SelectMany(r => new float[] { 40 * r, 0, 0, 40 * r, 0, 40 })],
        Keys = [.. spans.Select(s => new ClientEffectGeometry10C.Key { Start = s.Start, End = s.End, TrailMs = 200, Alpha = 1, Mid = 0.5f, Colors = [.. Enumerable.Repeat(1f, 9)] })],
    };

    private ClientSkillRibbon18H120 Make(ClientEffectGeometry10C.Ribbon r) => new(r, loop.CreateObject("content"), new Material(Shader.Particle), null);

    [Fact]
    public void A_span_becomes_active_at_the_first_sample_past_its_start_and_goes_when_time_passes_its_end_or_turns_back()
    {
        ClientEffectGeometry10C.Ribbon definition = Ribbon((0, 10));
        ClientSkillRibbon18H120 ribbon = Make(definition);
        (int Frame, int[] Starts)[] expected = [(0, []), (5, [5]), (5, [5]), (12, []), (3, [])];
        foreach ((int frame, int[] starts) in expected)
        {
            ribbon.Sample(frame, 1);
            Assert.Equal(starts, ribbon.Active.Select(k => k.Start));
            Assert.Equal(starts, ribbon.Drawn.Select(k => k.Start));
        }

        // The moved start must stay in the ribbon's own copy, since the definition's key still
        // begins at 0.
        Assert.Equal(0, Assert.Single(definition.Keys).Start);
    }

    [Fact]
    public void The_ribbon_grows_from_where_its_span_became_active()
    {
        ClientSkillRibbon18H120 ribbon = Make(Ribbon((0, 19)));
        // The span opens at 4 and has no length yet, so it stays hidden. By frame 6 it covers rows
        // 4, 5 and 6, which makes six vertices.
        ribbon.Sample(4, 1);
        Assert.True(ribbon.Geometry.Display!.ForceRenderingOff);
        ribbon.Sample(6, 1);
        Assert.False(ribbon.Geometry.Display.ForceRenderingOff);
        Assert.Equal(6, ribbon.Geometry.Mesh!.VertexCount);
        // A second argument of zero hides the ribbon even though frame 7 is within the span.
        ribbon.Sample(7, 0);
        Assert.True(ribbon.Geometry.Display.ForceRenderingOff);
    }

    [Fact]
    public void A_span_wholly_between_two_samples_never_shows()
    {
        ClientSkillRibbon18H120 ribbon = Make(Ribbon((6, 9), (12, 30)));
        ribbon.Sample(5, 1);
        ribbon.Sample(10, 1);
        Assert.Empty(ribbon.Active);
        // The opening frame is rounded down, 13.8 to 13, while the end stays 30.
        ribbon.Sample(13.8f, 1);
        Assert.Equal([(13, 30)], ribbon.Active.Select(k => (k.Start, k.End)));
        ribbon.Sample(-4, 1);
        Assert.Empty(ribbon.Active);
    }

    [Fact]
    public void A_ribbon_too_short_to_draw_is_refused_with_its_reason()
    {
        ClientEffectGeometry10C.Ribbon bad = Ribbon((0, 4));
        // One offset cannot form a strip, so the constructor throws and names the ribbon in its
        // message.
        bad.Offsets = [0];
        var error = Assert.Throws<ArgumentException>(() => Make(bad));
        Assert.Equal("ribbon sweep: offsets needs 2 values", error.Message);
    }
}
