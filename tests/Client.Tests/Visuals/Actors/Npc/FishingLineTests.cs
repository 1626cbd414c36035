/*
 * Checks how fishing poles find their bait and draw a line to it. The first three tests call the
 * pure pairing and sag functions with plain vectors. The rest put NPCs into a FisherStage, tick
 * its loop with Frames and then read the pole's line component, its Bait and its LineRenderer. The
 * material factory is static, so the constructor installs a test material for each test and
 * Dispose takes it out again.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Tests.Visuals.Characters;
using GameClient.Visuals.Actors.Npc;

namespace GameClient.Tests.Visuals.Actors.Npc;

/// <summary>
/// Scenery fishers: which bait a pole pairs with by placement, the sag of the line, which NPCs
/// get a line component, and a pole's line following its bait's presence frame by frame.
/// </summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class FishingLineTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the stage has already reset the
    /// shared fishing state when the material factory is set.
    /// </summary>
    private readonly FisherStage stage = new();

    /// <summary>
    /// A line needs a material before it can draw; this factory gives it an unlit one, so the tests
    /// need no surface shader.
    /// </summary>
    public FishingLineTests() => ClientFishingLine18H127I.CreateMaterial = () => new Material(Shader.Unlit) { Name = "test line" };

    /// <summary>
    /// The factory outlives the test because it is static, so it is put back to one that returns
    /// null before the stage resets the line state and frees its files.
    /// </summary>
    public void Dispose()
    {
        ClientFishingLine18H127I.CreateMaterial = () => null;
        stage.Dispose();
    }

    /// <summary>
    /// The rows probe both casting distances, 2.5 and 2.828427, and each limit from its two sides.
    /// A row that pairs has a score of zero or more, and a negative score means no pair.
    /// </summary>
    [Theory]
    [InlineData(2.6f, 0f, 0f, true)]          // 0.1 from the near spot
    [InlineData(2.66f, 0f, 0f, false)]        // 0.16 from the near spot, 0.168 from the far one
    [InlineData(2.828427f, 0f, 0f, true)]     // the far spot
    [InlineData(2.5f, 0.119f, 0f, true)]      // just inside the lateral limit
    [InlineData(2.5f, 0.13f, 0f, false)]
    [InlineData(2.5f, 0f, 5f, true)]          // within the facing tolerance (cos 5° > 0.995)
    [InlineData(2.5f, 0f, 7f, false)]
    [InlineData(2.5f, 0f, 180f, false)]       // facing away
    [InlineData(-2.5f, 0f, 0f, false)]        // behind the pole
    public void A_bait_pairs_only_straight_ahead_at_a_casting_distance_facing_the_same_way(float ahead, float across, float turn, bool pairs)
    {
        // A diagonal facing and a pole away from the origin make sure the score works along the
        // pole's own axes and not the world's.
        var forward = Vector3.Normalize(new Vector3(1, 0, 1));
        // This is the facing turned a quarter circle in the ground plane, so across moves the bait
        // sideways without changing its distance ahead.
        var side = new Vector3(forward.Z, 0, -forward.X);
        var pole = new Vector3(3, 1, -2);
        float r = turn * MathF.PI / 180;
        var baitForward = new Vector3((forward.X * MathF.Cos(r)) - (forward.Z * MathF.Sin(r)), 0, (forward.X * MathF.Sin(r)) + (forward.Z * MathF.Cos(r)));
        // The bait is also dropped by 4 units, yet rows still pair, so a difference in height must
        // not count in the score.
        float score = ClientFishingPair18H127I.Score(pole, forward, pole + (forward * ahead) + (side * across) + new Vector3(0, -4, 0), baitForward);
        Assert.Equal(pairs, score >= 0);
    }

    [Fact]
    public void The_score_grows_with_the_distance_from_the_spot_and_short_facings_never_pair()
    {
        // A bait exactly on the near spot scores 0, the best value, to six decimals.
        Assert.Equal(0, ClientFishingPair18H127I.Score(Vector3.Zero, Vector3.UnitZ, new Vector3(0, 0, 2.5f), Vector3.UnitZ), 6);
        // The score is a sum of squares: 0.1 past the spot and 0.05 to the side give 0.01 + 0.0025
        // = 0.0125.
        Assert.Equal((0.1f * 0.1f) + (0.05f * 0.05f), ClientFishingPair18H127I.Score(Vector3.Zero, Vector3.UnitZ, new Vector3(0.05f, 0, 2.6f), Vector3.UnitZ), 5);
        // A facing straight up has no length in the ground plane, so there is no direction to
        // measure along and the result is -1.
        Assert.Equal(-1, ClientFishingPair18H127I.Score(Vector3.Zero, Vector3.UnitY, new Vector3(0, 0, 2.5f), Vector3.UnitZ));
        // A NaN position must end as -1 too, since it would otherwise slip through range
        // comparisons.
        Assert.Equal(-1, ClientFishingPair18H127I.Score(Vector3.Zero, Vector3.UnitZ, new Vector3(float.NaN, 0, 2.5f), Vector3.UnitZ));
    }

    [Fact]
    public void The_line_hangs_0_08_below_the_middle_and_meets_both_ends()
    {
        var a = new Vector3(0, 2, 0);
        var b = new Vector3(2, 0, 4);
        // The straight middle of the two ends is (1, 1, 2), and the sag takes 0.08 off its height.
        Assert.Equal(new Vector3(1, 1 - 0.08f, 2), ClientFishingPair18H127I.Point(a, b, 0.5f));
        // Parameters outside 0 to 1 are clamped, so -1 gives the first end and 2 the second, with
        // no sag at either.
        Assert.Equal(a, ClientFishingPair18H127I.Point(a, b, -1));
        Assert.Equal(b, ClientFishingPair18H127I.Point(a, b, 2));
    }

    [Theory]
    [InlineData(6820u, FisherStage.BaitModel, false, 1)]
    [InlineData(6821u, FisherStage.PoleModel, true, 1)]
    [InlineData(6822u, FisherStage.SecondPoleModel, true, 1)]
    [InlineData(6822u, FisherStage.PoleModel, false, 0)]   // pole 2 needs "fish_pole2"
    [InlineData(6820u, FisherStage.PoleModel, false, 0)]
    [InlineData(6825u, FisherStage.PoleModel, false, 0)]
    [InlineData(41u, FisherStage.PlainModel, false, 0)]
    [InlineData(6820u, FisherStage.PlainModel, false, 0)]   // the bait's table on another model
    public void Only_fisher_tables_on_their_own_models_get_a_line_component(uint table, int model, bool pole, int components)
    {
        // The table id and the model must agree, so the rows cross them: table 6822 gets a line
        // with the second pole model but none with the first.
        ClientNpcVisual11 npc = stage.Npc(10, table, model, Vector3.Zero);
        var lines = new List<ClientFishingLine18H127I>();
        npc.GameObject.GetComponents(lines);
        Assert.Equal(components, lines.Count);
        if (components == 1)
        {
            // Bone 1 is the second bone of the rig, the one that carries the name the fisher looks
            // for, and the id is the NPC's own.
            Assert.Equal((pole, 1, 10u), (lines[0].Pole, lines[0].Bone, lines[0].Id));
        }
    }

    [Fact]
    public void A_pole_draws_a_sagging_line_from_its_bone_to_the_bait_and_hides_it_when_the_bait_dies()
    {
        ClientNpcVisual11 pole = stage.Npc(20, 6821, FisherStage.PoleModel, Vector3.Zero);
        // The bait stands on the near spot with the same facing as the pole, so the two score 0.
        ClientNpcVisual11 bait = stage.Npc(21, 6820, FisherStage.BaitModel, pole.Transform.Forward * 2.5f);
        stage.Frames(2);
        ClientFishingLine18H127I line = pole.GameObject.GetComponent<ClientFishingLine18H127I>()!;
        Assert.Same(bait, line.Bait!.Visual);
        LineRenderer renderer = line.Line!;
        Assert.True(renderer.Enabled);
        Assert.Equal((ClientFishingLine18H127I.Points, ClientFishingLine18H127I.Width, 2), (renderer.PositionCount, renderer.StartWidth, renderer.NumCapVertices));
        Vector3 start = pole.FishingAnchor18H127I(1), end = bait.FishingAnchor18H127I(1);
        AssertNear(start, renderer.GetPosition(0));
        // Index 8 is the bait's end of the line, which puts index 4 at 4/8 = 0.5, where the full
        // 0.08 of sag shows.
        AssertNear(end, renderer.GetPosition(8));
        AssertNear(Vector3.Lerp(start, end, 0.5f) - new Vector3(0, 0.08f, 0), renderer.GetPosition(4));

        // Zero health drops the bait within one frame: the renderer is switched off and Bait is
        // cleared.
        stage.Mirror.players[21].HpPercent13 = 0;
        stage.Frames(1);
        Assert.False(renderer.Enabled);
        Assert.Null(line.Bait);

        // A health of -1 does not count as dead, so the line comes back on the next frame.
        stage.Mirror.players[21].HpPercent13 = -1;
        stage.Frames(1);
        Assert.True(renderer.Enabled);
        // The death flag hides the line by itself, while health still reads -1.
        stage.Mirror.players[21].Dead12C = true;
        stage.Frames(1);
        Assert.False(renderer.Enabled);
    }

    [Fact]
    public void Of_two_poles_at_one_distance_from_a_bait_only_the_lower_id_draws()
    {
        // The bait stands 2.5 ahead of both poles: one beside it on the left, one on the right,
        // each 0.1 across, so they score alike.
        ClientNpcVisual11 high = stage.Npc(31, 6822, FisherStage.SecondPoleModel, new Vector3(0.1f, 0, 0));
        // The lower id is begun second, so the order of creation cannot be what decides the tie.
        ClientNpcVisual11 low = stage.Npc(30, 6821, FisherStage.PoleModel, new Vector3(-0.1f, 0, 0));
        // The offset starts from the origin and not from the low pole, which leaves the bait
        // midway between the two at x = 0.
        stage.Npc(32, 6820, FisherStage.BaitModel, low.Transform.Forward * 2.5f);
        stage.Frames(2);
        Assert.True(low.GameObject.GetComponent<ClientFishingLine18H127I>()!.Line!.Enabled);
        // The losing pole has no renderer at all, not merely a disabled one.
        Assert.Null(high.GameObject.GetComponent<ClientFishingLine18H127I>()!.Line);

        // Once the lower pole goes, the other takes the bait at its next match.
        low.Retire();
        // Eight ticks are about 0.27 seconds, which has to cover the wait until the other pole
        // matches again.
        stage.Frames(8);
        Assert.True(high.GameObject.GetComponent<ClientFishingLine18H127I>()!.Line!.Enabled);
    }

    [Fact]
    public void Without_the_surface_shader_a_pole_draws_nothing_but_keeps_its_bait()
    {
        // This replaces the constructor's factory before any pole exists, so no line can have
        // picked up the test material.
        ClientFishingLine18H127I.CreateMaterial = () => null;
        ClientNpcVisual11 pole = stage.Npc(40, 6821, FisherStage.PoleModel, Vector3.Zero);
        stage.Npc(41, 6820, FisherStage.BaitModel, pole.Transform.Forward * 2.5f);
        stage.Frames(2);
        ClientFishingLine18H127I line = pole.GameObject.GetComponent<ClientFishingLine18H127I>()!;
        Assert.NotNull(line.Bait);
        Assert.Null(line.Line);
    }

    /// <summary>
    /// World positions carry float rounding, so points within 0.0001 of each other count as equal,
    /// and a failure prints both.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, expected + " vs " + actual);
}
