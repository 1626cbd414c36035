/*
 * Pins down the rules AUTO relies on, mostly without a running world: how a settings record is
 * read, brought into range and written, when a potion or swipe counts, and which distances belong
 * to the hunt. The later tests cover the intent kept per profile and the small timed tables for
 * retries, avoided monsters and the pause after a kill. Times are passed in as plain numbers, so
 * no test waits for a clock. Only the intent is static, and its test resets it before and after.
 */
using System.Numerics;
using GameClient.Input.Auto;
using GameClient.Net;

namespace GameClient.Tests.Input.Auto;

/// <summary>The AUTO settings record and its rules, the per-profile intent, and the tables AUTO keeps.</summary>
public sealed class AutoSettingsTests
{
    [Fact]
    public void An_old_record_gains_the_basic_attack_and_numbers_are_brought_into_range()
    {
        // Nearly each number lies outside its range to show the limit it is moved to: a view range
        // of 5000 becomes 1200 and a radius of 1 becomes 5. Version 1 also turns the basic attack
        // on, against the stored false.
        var s = ClientAutoSettings18H128.FromJson("""
            { "version": 1, "normalAttack": false, "viewRange": 5000, "radius": 1, "restHp": -4, "restMp": 99, "battleHp": 96,
              "battleMp": 0, "petHeal": 0, "healStart": 95, "healStop": 20, "skills": [0, 205, -3, 201, 205, 204] }
            """);
        Assert.Equal(2, s.Version);
        Assert.True(s.NormalAttack);
        Assert.Equal((1200, 5, 0, 95, 95, 0, 5), (s.ViewRange, s.Radius, s.RestHp, s.RestMp, s.BattleHp, s.BattleMp, s.PetHeal));
        // The start is limited first, 95 to 90, and the stop of 20 then rises to 90 + 5 = 95.
        Assert.Equal((90, 95), (s.HealStart, s.HealStop));
        // Zero, negative and repeated ids are dropped, and the rest keep the order of their first
        // appearance, which is not sorted.
        Assert.Equal([205, 201, 204], s.Skills);

        // A current record keeps its own choice of the basic attack; a stop below the start moves up to start + 5.
        var current = new ClientAutoSettings18H128 { NormalAttack = false, HealStart = 40, HealStop = 10, Skills = null };
        // A missing skill list becomes an empty one.
        current.Normalize();
        Assert.False(current.NormalAttack);
        Assert.Equal(45, current.HealStop);
        Assert.Empty(current.Skills!);
    }

    [Fact]
    public void The_skill_list_is_cut_to_128_and_a_full_list_refuses_one_more()
    {
        var s = new ClientAutoSettings18H128 { Skills = [.. Enumerable.Range(1, 130)] };
        s.Normalize();
        Assert.Equal(128, s.Skills!.Count);
        // The cut keeps the front of the list, so ids 129 and 130 are the ones lost.
        Assert.Equal(128, s.Skills[^1]);

        Assert.False(s.Set(129, true));
        // In these calls the result tells whether the list changed: 5 is already in it, and 0 and
        // -1 are no skill ids.
        Assert.False(s.Set(5, true));
        Assert.False(s.Set(0, true));
        Assert.False(s.Set(-1, false));
        // Removing 5 frees a place, which is why 129 is accepted afterwards.
        Assert.True(s.Set(5, false));
        Assert.False(s.Has(5));
        Assert.True(s.Set(129, true));
        Assert.True(s.Has(129));
        Assert.False(s.Has(0));
    }

    /// <summary>
    /// The threshold is a percentage and counts itself: 50 of 100 at 50 needs a potion, 51 does
    /// not. At 95 % of 2147483647 the border is 2040109464.65, so the value ending in 464 is below
    /// it and the one ending in 465 above. A negative value, a maximum of 0, or 0 at threshold 0
    /// asks for nothing.
    /// </summary>
    [Theory]
    [InlineData(50, 100, 50, true)]
    [InlineData(51, 100, 50, false)]
    [InlineData(0, 100, 0, false)]
    [InlineData(-1, 100, 50, false)]
    [InlineData(10, 0, 50, false)]
    // 2^31 − 1 of 2^31 − 1 at 95 %: a 32-bit product would overflow and call for a potion at full health.
    [InlineData(int.MaxValue, int.MaxValue, 95, false)]
    [InlineData(2_040_109_464L, int.MaxValue, 95, true)]
    [InlineData(2_040_109_465L, int.MaxValue, 95, false)]
    public void A_potion_is_needed_at_or_below_the_threshold(long value, long maximum, int threshold, bool needed) =>
        Assert.Equal(needed, ClientAutoSettings18H128.NeedsPotion(value, maximum, threshold));

    /// <summary>
    /// The result is the sign of dy once its size reaches the threshold, 40 included. It must also
    /// exceed the sideways part by about 1.3 times: with dx = 30 the limit is 39, so 39 is refused
    /// and 39.1 counts.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f, 40f, 1)]
    [InlineData(0f, 39.9f, 40f, 0)]
    [InlineData(0f, -40f, 40f, -1)]
    [InlineData(30f, 39f, 30f, 0)]
    [InlineData(30f, 39.1f, 30f, 1)]
    [InlineData(-30f, -39.1f, 30f, -1)]
    public void A_swipe_counts_from_the_threshold_when_clearly_vertical(float dx, float dy, float threshold, int expected) =>
        Assert.Equal(expected, ClientAutoSettings18H128.Swipe(dx, dy, threshold));

    [Fact]
    public void The_hunt_is_the_view_range_round_the_character_and_the_radius_round_the_anchor()
    {
        // The first distance is measured against the view range, the second against the radius in
        // tiles of 20 units: 30 × 20 = 600. Both limits include their end value.
        var s = new ClientAutoSettings18H128 { ViewRange = 600, Radius = 30 };
        Assert.True(s.InRange(600, 600));
        Assert.False(s.InRange(601, 0));
        Assert.False(s.InRange(100, 601));
        s.LimitRadius = false;
        Assert.True(s.InRange(100, 5000));
        // The third point is 500 from each of the other two, within view, while those two are 1000
        // apart; the overload must therefore measure to the third.
        Assert.True(s.InRange(Vector2.Zero, new Vector2(1000, 0), new Vector2(500, 0)));
    }

    [Fact]
    public void A_record_round_trips_through_its_json_with_the_stored_field_names()
    {
        var s = new ClientAutoSettings18H128 { Radius = 45, PvpOnly = true, FollowLeader = true, HealStart = 35, Skills = [201, 205] };
        string json = s.ToJson();
        // Fixes the names and order of the stored fields; a renamed field would no longer match
        // records already written.
        Assert.StartsWith("{\"version\":2,\"normalAttack\":true,\"viewRange\":600,\"radius\":45,", json);
        Assert.Contains("\"followLeader\":true,\"skills\":[201,205]}", json);
        ClientAutoSettings18H128 back = ClientAutoSettings18H128.FromJson(json);
        Assert.Equal(json, back.ToJson());

        // Text that is no record gives the defaults.
        Assert.Equal(new ClientAutoSettings18H128().ToJson(), ClientAutoSettings18H128.FromJson("{ not json").ToJson());
        // Valid JSON that is not an object is treated like broken text.
        Assert.Equal(new ClientAutoSettings18H128().ToJson(), ClientAutoSettings18H128.FromJson("[1, 2]").ToJson());
    }

    [Fact]
    public void The_intent_keeps_the_mode_and_anchor_per_profile_and_moves_on_reconnect()
    {
        // The intent is static and would otherwise carry over from and into other tests.
        ClientAutoIntent18H128.Reset();
        try
        {
            // An empty profile key is ignored, so nothing can be switched on under it.
            ClientAutoIntent18H128.Set("", true, true);
            Assert.False(ClientAutoIntent18H128.Enabled(""));

            ClientAutoIntent18H128.Set("a", true, true);
            ClientAutoIntent18H128.SetAnchor("a", 1, new Vector2(40, 60));
            Assert.True(ClientAutoIntent18H128.Enabled("a"));
            Assert.True(ClientAutoIntent18H128.Support("a"));

            // An anchor only sticks to a profile that is on.
            ClientAutoIntent18H128.SetAnchor("off", 1, Vector2.One);
            Assert.False(ClientAutoIntent18H128.Anchor("off", out _));

            // Empty and equal keys change nothing.
            ClientAutoIntent18H128.MoveForReconnect("a", "");
            ClientAutoIntent18H128.MoveForReconnect("", "a");
            ClientAutoIntent18H128.MoveForReconnect("a", "a");
            Assert.True(ClientAutoIntent18H128.Enabled("a"));

            // Profile b starts without support and without an anchor, so finding both after the
            // move shows that they came from a.
            ClientAutoIntent18H128.Set("b", true, false);
            ClientAutoIntent18H128.MoveForReconnect("a", "b");
            Assert.False(ClientAutoIntent18H128.Enabled("a"));
            Assert.True(ClientAutoIntent18H128.Support("b"));
            Assert.True(ClientAutoIntent18H128.Anchor("b", out ClientAutoIntent18H128.AnchorPoint moved));
            Assert.Equal(new ClientAutoIntent18H128.AnchorPoint(1, new Vector2(40, 60)), moved);

            // Moving from a key that is off switches the new key off too.
            ClientAutoIntent18H128.MoveForReconnect("a", "b");
            Assert.False(ClientAutoIntent18H128.Enabled("b"));

            // Off forgets the anchor: switching on again starts without one.
            ClientAutoIntent18H128.Set("c", true, false);
            ClientAutoIntent18H128.SetAnchor("c", 2, Vector2.One);
            ClientAutoIntent18H128.Set("c", false, false);
            ClientAutoIntent18H128.Set("c", true, false);
            Assert.False(ClientAutoIntent18H128.Anchor("c", out _));
            Assert.False(ClientAutoIntent18H128.Support("c"));
        }
        finally
        {
            ClientAutoIntent18H128.Reset();
        }
    }

    [Fact]
    public void The_retry_table_keys_actor_and_skill_apart_and_forgets_past_511_pairs()
    {
        var retry = new ClientAutoRetry18H128();
        // The actor fills the upper 32 bits and the skill the lower ones: 7 and 205 (0xCD).
        // Swapping the two gives another key, which the check with actor 205 and skill 7 relies
        // on.
        Assert.Equal(0x0000_0007_0000_00CDUL, ClientAutoRetry18H128.Key(7, 205));
        retry.Mark(7, 205, 11);
        Assert.True(retry.Waiting(7, 205, 10.9));
        // The wait ends exactly at the marked time, not after it.
        Assert.False(retry.Waiting(7, 205, 11));
        Assert.False(retry.Waiting(205, 7, 10));
        // 510 new pairs and the one marked above make 511, the most the table holds.
        for (uint i = 0; i < 510; i++)
        {
            retry.Mark(1000 + i, 1, 50);
        }

        Assert.Equal(511, retry.Count);
        retry.Mark(2000, 1, 50);
        // The pair that goes over the limit empties the table and is not kept itself.
        Assert.Equal(0, retry.Count);

        var context = new ClientAutoContext18H128();
        for (uint i = 0; i < ClientAutoContext18H128.AvoidLimit; i++)
        {
            context.AvoidFor(i, 20);
        }

        Assert.True(context.Avoided(3, 19));
        // The avoided monsters follow a similar rule: one entry past the limit makes the table
        // forget monster 3, although its time would run until 20.
        context.AvoidFor(500, 20);
        Assert.False(context.Avoided(3, 19));
    }

    [Fact]
    public void The_kill_delay_starts_once_on_the_first_sight_of_the_dead_target()
    {
        var delay = new ClientAutoKillDelay18H128();
        // A living target starts no pause.
        delay.Observe(9, false, 10);
        Assert.False(delay.Running(10));
        delay.Observe(9, true, 11);
        Assert.True(delay.Running(11.9));
        // Seen dead at 11, the target holds the pause until 12. Seeing the same one again at 11.5
        // must not move the end to 12.5.
        delay.Observe(9, true, 11.5);
        Assert.False(delay.Running(12));

        // A new target that is seen dead later extends the pause, never shortens it.
        delay.Observe(10, true, 11.2);
        // Target 10 is first seen dead at 11.2, so the pause now lasts until 12.2, that moment
        // excluded.
        Assert.True(delay.Running(12.1));
        Assert.False(delay.Running(12.2));
    }
}
