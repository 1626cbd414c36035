/*
 * Pins the pure timing functions of ClientSkillTiming18H110 with tables of inputs and expected
 * results; no state passes between cases.
 */
using GameClient.Visuals.Skills.Logic;

namespace GameClient.Tests.Visuals.Skills.Logic;

/// <summary>The small timing rules: attachment pairs, target lists, stage starts and missile times.</summary>
public sealed class SkillTimingTests
{
    /// <summary>
    /// An empty entry keeps its place, so "a;;b" against "x;y;z" drops the middle pair and b still
    /// meets z. A missing link list gives an empty link, not an error.
    /// </summary>
    [Theory]
    [InlineData(" A ; B ", "x", "a@x b@x")]
    [InlineData("a", " x ;y", "a@x a@y")]
    [InlineData("a;;b", "x;y;z", "a@x b@z")]
    [InlineData(null, null, "")]
    [InlineData("a", null, "a@")]
    public void Attachments_pair_by_position_and_spread_a_single_entry(string? actors, string? links, string pairs) =>
        Assert.Equal(pairs, string.Join(' ', ClientSkillTiming18H110.Attachments(actors, links).Select(a => a.Actor + "@" + a.Link)));

    [Fact]
    public void Attachments_of_unequal_lists_fail_on_the_first_step_only()
    {
        // The sequence is lazy: this call returns normally even for two against three entries, and
        // the exception waits for the first enumeration.
        IEnumerable<ClientSkillTiming18H110.Attachment> pairs = ClientSkillTiming18H110.Attachments("a;b", "x;y;z");
        FormatException e = Assert.Throws<FormatException>(() => pairs.First());
        Assert.Equal("Skill actor/socket list lengths differ: a;b -> x;y;z", e.Message);
    }

    [Theory]
    [InlineData(7u, new uint[] { 0, 5, 5, 9 }, new uint[] { 5, 9 })]
    [InlineData(7u, null, new uint[] { 7 })]
    [InlineData(0u, new uint[0], new uint[] { 0 })]
    public void Targets_are_the_non_zero_values_once_each_or_the_primary(uint primary, uint[]? values, uint[] expected) =>
        Assert.Equal(expected, ClientSkillTiming18H110.Targets(primary, values));

    /// <summary>
    /// One world unit is 40 server units, so 10 * 40 / 400 = 1 second. A negative distance counts
    /// as zero, while an unusable speed or type 3 gives -1.
    /// </summary>
    [Theory]
    [InlineData(10f, "400", 1, 1f)]
    [InlineData(10f, "400;0.5", 1, 1f)]
    [InlineData(-3f, "400", 1, 0f)]
    [InlineData(10f, "0", 1, -1f)]
    [InlineData(10f, "fast", 1, -1f)]
    [InlineData(10f, "NaN", 1, -1f)]
    [InlineData(10f, "400", 3, -1f)]
    public void Missile_seconds_come_from_the_speed_in_server_units(float distance, string parameters, int type, float seconds) =>
        Assert.Equal(seconds, ClientSkillTiming18H110.Seconds(distance, parameters, type), 5);

    /// <summary>
    /// Crossing needs previous &lt; begin, so a stage already reached at 0.5 does not restart. On
    /// the first tick the 0.5 length matters: 0.6 to 1.1 contains 1.0, but 0 to 0.5 does not.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5, 0.4, 0.6, true)]
    [InlineData(false, 0.5, 0.5, 0.6, false)]
    [InlineData(true, 0.6, 0.85, 1.0, true)]
    [InlineData(true, 0.0, 0.85, 1.0, false)]
    public void A_stage_starts_when_crossed_or_when_it_plays_on_the_first_tick(bool first, double begin, double previous, double now, bool starts) =>
        Assert.Equal(starts, ClientSkillTiming18H110.StageStart(first, begin, 0.5, previous, now));
}
