/*
 * Checks the revive helpers: the request body, the countdown, item eligibility and the event id
 * mapping. The methods work on their arguments alone, so these tests need neither the combat
 * session nor its test collection.
 */
using GameClient.Combat;
using Revive = GameClient.Combat.ClientRevive18H127;

namespace GameClient.Tests.Combat;

public sealed class ReviveTests
{
    /// <summary>
    /// Both numbers are little-endian: 0x10 0x04 is 1040 and 0x2E 0x02 is 558. Item 0 ends the body
    /// there. An item adds a 1, then 0 for item 90 or 1 for item 109, then three zeros. Only the
    /// low 16 bits of the event id are sent, so 0x1_0001 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(558, 0, new byte[] { 0x10, 0x04, 0x2E, 0x02 })]
    [InlineData(558, 90, new byte[] { 0x10, 0x04, 0x2E, 0x02, 1, 0, 0, 0, 0 })]
    [InlineData(558, 109, new byte[] { 0x10, 0x04, 0x2E, 0x02, 1, 1, 0, 0, 0 })]
    [InlineData(0x1_0001, 0, new byte[] { 0x10, 0x04, 0x01, 0x00 })]
    public void Revive_body_matches_byte_for_byte(int eventId, int item, byte[] expected)
    {
        Assert.Equal(expected, Revive.Plain(eventId, item));
    }

    /// <summary>
    /// 0x10000 has zero low bits and counts as a zero id, even with a valid item.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0x10000, 109)]
    [InlineData(558, 91)]
    [InlineData(558, -1)]
    public void Revive_body_refuses_bad_ids_and_items(int eventId, int item)
    {
        Assert.Equal("revive request", Assert.Throws<ArgumentException>(() => Revive.Plain(eventId, item)).Message);
    }

    /// <summary>
    /// The wait is `available - now`, while `auto` is a length counted from death: 100 + 30 - 105
    /// leaves 25. Both are clamped to 0 and `int.MaxValue`, and the extreme rows must not overflow.
    /// A zero death time or a `now` of zero or below makes the countdown unknown, which reads as
    /// ready.
    /// </summary>
    [Theory]
    [InlineData(0u, 10L, 5L, 30L, false, 0, 0)]
    [InlineData(100u, 10L, 0L, 30L, false, 0, 0)]
    [InlineData(100u, 110L, 105L, 30L, true, 5, 25)]
    [InlineData(100u, 90L, 105L, 30L, true, 0, 25)]
    [InlineData(100u, 110L, 105L, -40L, true, 5, 0)]
    [InlineData(100u, 5_000_000_000L, 1L, 0L, true, int.MaxValue, 99)]
    [InlineData(100u, long.MinValue, 1L, long.MaxValue, true, 0, int.MaxValue)]
    [InlineData(100u, long.MaxValue, long.MaxValue, 0L, true, 0, 0)]
    [InlineData(4_000_000_000u, 10L, long.MinValue + 1, long.MaxValue, false, 0, 0)]
    public void Countdown_counts_server_seconds_clamped(uint death, long available, long now, long auto, bool known, int wait, int autoLeft)
    {
        Revive.Timing t = Revive.Countdown(death, available, now, auto);
        Assert.Equal((known, wait, autoLeft), (t.Known, t.Wait, t.Auto));
        Assert.Equal(known ? death : 0u, t.Death);
        Assert.Equal(!known || wait == 0, t.Ready);
    }

    /// <summary>
    /// Type 90 also needs experience above 0 and no `normalBlocked`; type 109 ignores both.
    /// </summary>
    [Theory]
    [InlineData(109, true, false, false, 1, 2, 0L, true, true)]
    [InlineData(90, true, false, false, 1, 2, 0L, true, false)]
    [InlineData(90, true, false, false, 1, 2, 5L, true, true)]
    [InlineData(90, true, false, true, 1, 2, 5L, true, false)]
    [InlineData(109, true, false, true, 1, 2, 5L, true, true)]
    [InlineData(109, true, false, false, 2, 2, 5L, true, false)]
    [InlineData(109, false, false, false, 1, 2, 5L, true, false)]
    [InlineData(109, true, true, false, 1, 2, 5L, true, false)]
    [InlineData(109, true, false, false, 1, 2, 5L, false, false)]
    [InlineData(0, true, false, false, 1, 2, 5L, true, false)]
    public void Item_eligibility(int type, bool dead, bool blocked, bool normalBlocked, int pk, int pkRed, long experience, bool hasItem, bool allowed)
    {
        Assert.Equal(allowed, Revive.ItemEligible(type, dead, blocked, normalBlocked, pk, pkRed, experience, hasItem));
    }

    [Fact]
    public void Revive_table_replaces_the_ids_of_its_names()
    {
        var names = new Dictionary<int, string> { [1] = "revive", [2] = "revive", [561] = "other", [9] = "kept" };
        Revive.Map(names);
        Assert.Equal("revive", names[303]);
        Assert.Equal("user_accept_revive", names[561]);
        Assert.False(names.ContainsKey(1) || names.ContainsKey(2));
        Assert.Equal("kept", names[9]);
        // Id 9 and the five ids that `Map` writes make 6.
        Assert.Equal(6, names.Count);
    }
}
