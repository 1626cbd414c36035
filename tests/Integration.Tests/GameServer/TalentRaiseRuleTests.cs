/*
 * Checks the rules for spending talent points on worn items. RaiseTalent takes an inventory, a
 * slot and a talent id and returns the item with the raise applied, or null with a refusal text;
 * TalentCapacity gives the points a slot earns at an item level. Worn builds a fresh inventory for
 * each case, so the cases share no state.
 */
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;

namespace GameClient.Integration.Tests.GameServer;

/// <summary>The game server's rule for a talent raise on a worn core item.</summary>
public sealed class TalentRaiseRuleTests
{
    /// <summary>An inventory with a blade of the given Kelvoran level and talents worn in slot 0 and nothing in slots 1 and 2.</summary>
    private static ServerInventory Worn(byte level, params (ushort Id, byte Rank)[] talents)
    {
        var equipped = new ServerItem?[ServerInventory.Slots];
        equipped[0] = new ServerItem { TableId = 1001, ObjectId = 0x500, UpdateLevel = level, Talents = talents };
        return new ServerInventory([new ServerBag(false, 1, 6, new ServerItem?[6])], equipped, 0, 0);
    }

    /// <summary>
    /// The last row rests on the capacity rule tested below: a level 10 blade in slot 0 earns 1
    /// point, and talent 301 at rank 1 has already used it.
    /// </summary>
    public static TheoryData<string, ServerInventory, int, ushort> Refused() => new()
    {
        { "an empty slot", Worn(20), 1, 301 },
        { "a slot past the core items", Worn(20), 3, 301 },
        { "a talent the catalog does not have", Worn(20), 0, 999 },
        { "a talent at its top rank", Worn(30, (301, 3)), 0, 301 },
        { "a blade below the talent's level", Worn(11), 0, 302 },
        { "every point spent", Worn(10, (301, 1)), 0, 301 },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_raise_that_does_not_fit_changes_nothing(string why, ServerInventory inventory, int slot, ushort talent)
    {
        Assert.Null(GameServerSession.RaiseTalent(inventory, slot, talent, out string refusal));
        Assert.False(string.IsNullOrEmpty(refusal), why);
    }

    [Fact]
    public void A_raise_adds_the_talent_at_rank_one_or_lifts_its_rank_and_keeps_the_others()
    {
        ServerItem first = GameServerSession.RaiseTalent(Worn(10), 0, 301, out _)!;
        Assert.Equal([(301, 1)], first.Talents.Select(t => ((int)t.Id, (int)t.Rank)));

        // The raised talent stands second in the list, so this also fails if a raise reorders the
        // talents or drops the untouched one.
        ServerItem second = GameServerSession.RaiseTalent(Worn(20, (302, 1), (301, 1)), 0, 301, out _)!;
        Assert.Equal([(302, 1), (301, 2)], second.Talents.Select(t => ((int)t.Id, (int)t.Rank)));
        Assert.Equal(0x500u, second.ObjectId);
    }

    /// <summary>
    /// Levels 9 and 10 pin where slot 0 gets its first point. The slot matters too: level 11 gives
    /// slot 2 ten points.
    /// </summary>
    [Theory]
    [InlineData(0, 9, 0)]
    [InlineData(0, 10, 1)]
    [InlineData(0, 70, 25)]
    [InlineData(1, 1, 0)]
    [InlineData(2, 11, 10)]
    [InlineData(1, 40, 10)]
    public void Points_follow_the_slot_and_level(int slot, int level, int points) =>
        Assert.Equal(points, GameServerSession.TalentCapacity(slot, level));
}
