/*
 * Checks how the server turns a formula text into a cost, first directly and then through a parsed
 * catalog.
 */
using GameClient.LocalServers.Game;

namespace GameClient.Integration.Tests.Skills;

/// <summary>The loopback game server charges a skill's resource formula only when it is plain arithmetic.</summary>
public sealed class ServerSkillCostTests
{
    /// <summary>
    /// Products are taken before the sum, so "10 + 2 * 5" gives 20. A product too large for an int
    /// stops at int.MaxValue instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("10 + 2 * 5", 20)]
    [InlineData(" 3*4+1 ", 13)]
    [InlineData("0", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("level * 3", 0)]
    [InlineData("-5", 0)]
    [InlineData("99999 * 99999 * 99999", int.MaxValue)]
    public void A_cost_is_the_sum_of_whole_number_products_and_anything_else_costs_nothing(string? formula, int cost) =>
        Assert.Equal(cost, SkillTimings.Cost(formula));

    [Fact]
    public void The_catalog_rows_carry_their_costs()
    {
        // Skill 8 has no "mp" entry and therefore costs 0.
        IReadOnlyDictionary<int, SkillTimings.Skill> skills = SkillTimings.Parse("""{ "skills": [ { "id": 7, "mp": "10 + 2 * 5" }, { "id": 8 } ] }""");
        Assert.Equal((20, 0), (skills[7].Cost, skills[8].Cost));
    }
}
