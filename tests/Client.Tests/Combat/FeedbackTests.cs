/*
 * Checks the client's path from a received damage message to the numbers, health and reactions
 * shown on screen. Byte frames go through the parser first; the later tests hand hits straight to
 * the static feedback and reaction classes, move the shared `now` field forward and look at what
 * has fallen due. Those classes keep their state between calls, so the constructor and `OnDispose`
 * reset them around each test. Within a test the order matters: a split schedule is registered
 * before its hit, while an impact time may be reported after the hit it delays.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Feedback;
using GameClient.Engine.Render;
using GameClient.Input.Sources;
using GameClient.Net;
using Feedback = GameClient.Combat.Feedback.ClientCombatFeedback16K;
using Session = GameClient.Combat.ClientCombatSession06;
using Style = GameClient.Combat.Feedback.ClientCombatFeedback16K.Style;

namespace GameClient.Tests.Combat;

// The damage frame, the split schedules, the feedback queue, the text style and the reaction
// timeline, all on an injected session clock.
[Collection(CombatSessionCollection.Name)]
public sealed class FeedbackTests : CombatSessionTest
{
    private const uint Local = 70;
    private const uint Monster = 500;
    /// <summary>
    /// Stands for a third actor, neither the local player nor the monster, so that tests can tell
    /// hits by and on others from the player's own.
    /// </summary>
    private const uint Other = 81;
    /// <summary>
    /// The low byte of an ordinary direct hit. The token byte at the top is zero here, so a hit
    /// meant for a split schedule has to add `Token` to it.
    /// </summary>
    private const uint Direct = 0x41;
    /// <summary>
    /// Session time in seconds. The clock lambda reads this field on each call, so `now += x` is
    /// enough to let time pass, with no sleeping. xUnit builds a new instance for each test, so
    /// each starts at 100.
    /// </summary>
    private double now = 100;

    public FeedbackTests()
    {
        // The clock goes in before the resets, so anything they or the tests read as session time
        // comes from `now`.
        Session.Clock = () => now;
        Session.ResetActors(Local);
        Feedback.Reset();
        ClientDamageSplit16L.Reset();
        ClientReactions15I.Reset();
    }

    protected override void OnDispose()
    {
        Feedback.Reset();
        ClientDamageSplit16L.Reset();
        ClientReactions15I.Reset();
    }

    /// <summary>
    /// Puts the selector bytes in front of the message: `bits` are rounded up to whole bytes, so 8
    /// bits add one zero byte and 0 bits add none.
    /// </summary>
    private static ClientTransportCodec.Frame Frame(byte[] app, int bits = 0) =>
        new() { BitCount = (ushort)bits, Payload = [.. new byte[(bits + 7) / 8], .. app] };

    /// <summary>
    /// Writes an 11-byte head (2+1+2+4+1+1) that ends in the hit count, then 12 bytes for each hit.
    /// Reason is fixed at 3. Damage is written as the same 32 bits unsigned, which is how a
    /// negative value, a heal, travels.
    /// </summary>
    private static byte[] Damage(uint source, params (uint Target, uint Packed, int Damage)[] hits)
    {
        var b = new Bytes().U16(1).U8(1).U16(24).U32(source).U8(3).U8(hits.Length);
        foreach ((uint target, uint packed, int damage) in hits)
        {
            b.U32(target).U32(packed).U32(unchecked((uint)damage));
        }

        return b.ToArray();
    }

    /// <summary>
    /// The last column is the expected problem text, null for a frame that must be accepted. HP
    /// sits in bits 16 to 23 of the packed value, so `100u &lt;&lt; 16` is the highest accepted and
    /// 101 the first refused. The "count 128" row keeps the first 10 head bytes and replaces the
    /// eleventh, the count.
    /// </summary>
    public static TheoryData<string, byte[], int, string?> Frames => new()
    {
        { "no hits", Damage(1), 0, null },
        { "HP 100", Damage(1, (2, 100u << 16, 5)), 0, null },
        { "HP 101", Damage(1, (2, 101u << 16, 5)), 0, "damage HP range" },
        { "count 128", [.. Damage(1)[..10], 128], 0, "damage count/length" },
        { "one trailing byte", [.. Damage(1, (2, 0, 5)), 0], 0, "damage count/length" },
        { "not 1, 24, 0", new Bytes().U16(1).U8(1).U16(25).U32(1).U8(0).U8(0).ToArray(), 0, "not skill damage" },
        { "another message", new Bytes().U16(2).U8(1).U16(24).U32(1).U8(0).U8(0).ToArray(), 0, "not skill damage" },
        { "selector bits", Damage(1), 8, "damage header/bits" },
        { "short head", new Bytes().U16(1).U8(1).U16(24).U32(1).ToArray(), 0, "damage header/bits" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Damage_frames(string label, byte[] app, int bits, string? issue)
    {
        bool read = ClientDamageVitals15D.TryRead(Frame(app, bits), out ClientDamageVitals15D.Batch? batch, out string? problem);
        // The text, the result and the batch must agree: a refused frame gives a reason and no
        // batch, an accepted one a batch and no reason.
        Assert.True(issue == problem, label + ": " + problem);
        Assert.Equal(issue is null, read);
        Assert.Equal(issue is null, batch is not null);
    }

    [Fact]
    public void A_damage_frame_reads_its_hits_and_keeps_negative_damage_signed()
    {
        // 0x0332_0041 splits into token 0x03, HP 0x32 (50) and low byte 0x41. The packed value is
        // also kept whole in the hit, since later steps read the token and the low byte from it.
        Assert.True(ClientDamageVitals15D.TryRead(Frame(Damage(9, (2, 0x0332_0041, -250), (3, 0, 7))), out ClientDamageVitals15D.Batch? b, out _));
        Assert.Equal((9u, (byte)3), (b!.Source, b.Reason));
        Assert.Equal(new ClientDamageVitals15D.Hit(2, 0x0332_0041, 0x32, -250), b.Hits[0]);
        Assert.Equal(7, b.Hits[1].Damage);
    }

    /// <summary>
    /// The expected shares are the steps between running totals rounded down: 5 over 3 gives totals
    /// 1, 3, 5 and so 1, 2, 2. The total is therefore never lost to rounding. A count of 17 is
    /// above the 16 allowed and leaves the damage whole, and zero damage stays a single 0.
    /// </summary>
    [Theory]
    [InlineData(100, 3, new[] { 33, 33, 34 })]
    [InlineData(5, 3, new[] { 1, 2, 2 })]
    [InlineData(1, 3, new[] { 0, 0, 1 })]
    [InlineData(50, 1, new[] { 50 })]
    [InlineData(50, 17, new[] { 50 })]
    [InlineData(0, 3, new[] { 0 })]
    public void Shares_add_up_with_the_larger_last(int damage, int count, int[] shares) =>
        Assert.Equal(shares, ClientDamageSplit16L.Shares(damage, count));

    /// <summary>
    /// Token 7 in the top byte of the packed value. It has to equal the 7 passed to `Register` for
    /// a hit to find its schedule.
    /// </summary>
    private const uint Token = 7u << 24;

    [Fact]
    public void Schedules_keep_two_to_sixteen_distinct_times_of_a_direct_hit_and_match_their_token()
    {
        // None of these three may leave a schedule behind: one time is too few to split, the
        // second call has its last argument set, and 17 times are too many. The null match below
        // covers all three.
        ClientDamageSplit16L.Register(Local, Monster, 7, 100, [100.2], false);
        ClientDamageSplit16L.Register(Local, Monster, 7, 100, [100.2, 100.3], true);
        ClientDamageSplit16L.Register(Local, Monster, 7, 100, Enumerable.Range(1, 17).Select(i => 100 + (i * 0.1)), false);
        Assert.Null(ClientDamageSplit16L.Match(Local, Monster, Token | Direct, 90, 100));
        // The times arrive unsorted and two are only 0.0005 s apart. The match returns them in
        // order with that pair merged, so four times become three and the damage would split three
        // ways.
        ClientDamageSplit16L.Register(Local, Monster, 7, 100, [100.5, 100.0005, 100, 100.2], false);
        Assert.Equal([100, 100.2, 100.5], ClientDamageSplit16L.Match(Local, Monster, Token | Direct, 90, 100)!);
        Assert.Null(ClientDamageSplit16L.Match(Local, Monster, (8u << 24) | Direct, 90, 100)); // another token
        Assert.Null(ClientDamageSplit16L.Match(Local, Monster, Token | 0x81, 90, 100)); // periodic
        ClientDamageSplit16L.Register(Local, Monster, 7, 100, [100.1, 100.4], false); // the same attack again replaces it
        Assert.Equal([100.1, 100.4], ClientDamageSplit16L.Match(Local, Monster, Token | Direct, 90, 100)!);
    }

    /// <summary>
    /// Feeds one hit past the frame parser, with reason 0 and HP 50, for tests that care only about
    /// who hit whom, the packed value and the damage.
    /// </summary>
    private static void Hit(uint source, uint target, uint packed, int damage) =>
        Feedback.Observe(new ClientDamageVitals15D.Batch(source, 0, [new ClientDamageVitals15D.Hit(target, packed, 50, damage)]));

    /// <summary>
    /// Empties what is due at the current `now`. `Take` returns false while entries are still
    /// waiting, so an empty list means nothing is due, not that nothing is queued.
    /// </summary>
    private static List<Feedback.Hit> TakeAll()
    {
        var taken = new List<Feedback.Hit>();
        while (Feedback.Take(out Feedback.Hit? h))
        {
            taken.Add(h!);
        }

        return taken;
    }

    [Fact]
    public void Numbers_read_by_who_is_hit_and_wait_0_12_s()
    {
        // The same amount reads three ways: a minus on the local player, no sign on another
        // target, a plus when the damage is negative and so heals. Nothing may come out before the
        // 0.12 s have passed.
        Hit(Other, Local, Direct, 250);
        Hit(Other, Monster, Direct, 250);
        Hit(Other, Monster, Direct, -250);
        Assert.Empty(TakeAll());
        now += 0.12;
        Assert.Equal(["-250", "250", "+250"], TakeAll().Select(h => h.Text));
        // `int.MinValue` has no positive counterpart in an int, so simply negating it would
        // overflow. The check drops the leading sign and wants all ten digits intact.
        Assert.Equal("-2147483648".TrimStart('-'), ClientDamageAmount136Z33.Format(int.MinValue, false)[1..]);
    }

    /// <summary>
    /// An impact 3 s away sets the due time itself; one 7 s away is cut to 5 s. Each case looks
    /// 0.01 s before the due time and again at it, so a number that comes early fails as well as
    /// one that comes late.
    /// </summary>
    [Theory]
    [InlineData(3.0, 3.0)]
    [InlineData(7.0, 5.0)]
    public void A_hit_waits_for_its_impact_but_at_most_5_s(double impactAfter, double dueAfter)
    {
        Hit(Local, Monster, Direct, 40);
        Feedback.ImpactAt(Local, Monster, now, now + impactAfter);
        now += dueAfter - 0.01;
        Assert.Empty(TakeAll());
        now += 0.01;
        Assert.Single(TakeAll());
    }

    [Fact]
    public void A_flurry_splits_into_one_number_per_impact_at_its_times()
    {
        // Must come before the hit, because the hit looks up its schedule by source, target and
        // token when it is observed. 100 over three times gives 33, 33 and 34.
        ClientDamageSplit16L.Register(Local, Monster, 7, now, [now + 0.2, now + 0.4, now + 0.6], false);
        Hit(Local, Monster, Token | Direct, 100);
        now += 0.2;
        Assert.Equal(["33"], TakeAll().Select(h => h.Text));
        // Jumps from the first time straight to the third, so the two remaining shares come out
        // together and in order.
        now += 0.4;
        Assert.Equal(["33", "34"], TakeAll().Select(h => h.Text));
    }

    [Fact]
    public void An_obduracy_proc_styles_the_next_hit_within_0_3_s()
    {
        // The proc marks the next plain hit (low byte 0x40) of the same source on the same target.
        Hit(Other, Monster, 92, 0);
        Hit(Other, Monster, 0x40, 30);
        now += 0.12;
        List<Feedback.Hit> first = TakeAll();
        Assert.Equal(("Obduracy", Style.Obduracy), (first[0].Text, first[0].Kind));
        Assert.Equal(("30", Style.Obduracy), (first[^1].Text, first[^1].Kind));

        // The same pair again, but 0.31 s apart, just past the window, so the number falls back to
        // the plain damage style. `Last` picks the number, as the proc's own word may come out
        // before it.
        Hit(Other, Monster, 92, 0);
        now += 0.31;
        Hit(Other, Monster, 0x40, 30);
        now += 0.12;
        Assert.Equal(Style.Damage, TakeAll().Last().Kind);
    }

    [Fact]
    public void The_513th_entry_pushes_out_the_oldest_and_an_epoch_change_drops_everything()
    {
        // The `<=` queues one entry more than the capacity. The texts count up from 1, so finding
        // "2" first shows that the entry dropped was the oldest, not the newest.
        for (int i = 0; i <= Feedback.Capacity16Q; i++)
        {
            Hit(Other, Monster, Direct, i + 1);
        }

        Assert.Equal(Feedback.Capacity16Q, Feedback.PendingCount);
        now += 0.12;
        Assert.True(Feedback.Take(out Feedback.Hit? first));
        Assert.Equal("2", first!.Text);

        // Resetting the actors starts a new session epoch. Entries queued before it belong to
        // actors that may no longer exist, so they must go even though they are already due.
        Session.ResetActors(Local);
        Assert.False(Feedback.Take(out _));
        Assert.Equal(0, Feedback.PendingCount);
    }

    [Fact]
    public void Shown_health_holds_a_drop_until_its_text_is_due_and_shows_a_rise_at_once()
    {
        // The first reading has nothing to hold back, so 80 is shown as given and becomes the
        // value a later drop is measured against.
        Assert.Equal(80, Feedback.DisplayHp18H127(Monster, 80));
        Hit(Local, Monster, Direct, 300);
        Feedback.ImpactAt(Local, Monster, now, now + 1);
        // 50 is already the real health, but the number explaining the drop is a second away, so
        // the bar stays at 80. Without this the bar would fall before the blow is seen to land.
        Assert.Equal(80, Feedback.DisplayHp18H127(Monster, 50));
        now += 0.9;
        Assert.Equal(80, Feedback.DisplayHp18H127(Monster, 50));
        now += 0.1;
        Assert.Equal(50, Feedback.DisplayHp18H127(Monster, 50));
        // Healing has no blow to wait for, so a higher value replaces the held one immediately and
        // becomes the level for the next drop.
        Assert.Equal(90, Feedback.DisplayHp18H127(Monster, 90));

        Hit(Local, Monster, Direct, 300);
        Feedback.ImpactAt(Local, Monster, now, now + 5);
        Assert.Equal(90, Feedback.DisplayHp18H127(Monster, 20));
        now += 5.2;
        Assert.Equal(20, Feedback.DisplayHp18H127(Monster, 20));
        // A negative value comes back unchanged instead of being treated as a drop.
        Assert.Equal(-1, Feedback.DisplayHp18H127(Monster, -1));
    }

    [Fact]
    public void A_steady_shown_health_is_read_without_allocating()
    {
        // Two readings first, so that one-time work such as creating the actor's entry and
        // compiling the method is done before measuring.
        Assert.Equal(80, Feedback.DisplayHp18H127(Monster, 80));
        Assert.Equal(80, Feedback.DisplayHp18H127(Monster, 80));

        // Only the call under test stands between the two counter readings. The shown value is
        // checked afterwards, because xUnit's own assertions may allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int shown = Feedback.DisplayHp18H127(Monster, 80);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(80, shown);
    }

    [Fact]
    public void A_text_without_a_screen_point_is_retried_for_0_4_s_in_0_05_s_steps()
    {
        Hit(Other, Monster, Direct, 10);
        now += 0.12;
        Assert.True(Feedback.Take(out Feedback.Hit? h));
        // Counts the first `Take` as well, so the eight 0.05 s steps in 0.4 s make about nine
        // offers in all.
        int offered = 1;
        for (int step = 0; step < 20; step++)
        {
            // Puts the text back as having found no screen point. It must stay hidden 0.02 s later
            // and return only when the full 0.05 s step is over.
            Feedback.RetryMissing16Q(h);
            now += 0.02;
            Assert.False(Feedback.Take(out _));
            now += 0.03;
            if (!Feedback.Take(out h))
            {
                break;
            }

            offered++;
        }

        // The range leaves one step of room either way, as the times are sums of doubles and the
        // last step may fall just inside or just outside the limit.
        Assert.InRange(offered, 8, 10);
    }

    /// <summary>
    /// Knows an anchor for the monster only and counts the questions, so a test can see both
    /// repeated lookups and a target without an anchor.
    /// </summary>
    private sealed class Anchors : IClientCombatAnchor16Q
    {
        public int Asked { get; private set; }

        public bool CombatAnchor16Q(uint actor, out Vector3 point)
        {
            Asked++;
            point = new Vector3(actor, 2, 3);
            return actor == Monster;
        }

        public bool ProjectCombatAnchor16Q(Vector3 world, out Vector3 screen)
        {
            screen = default;
            return false;
        }
    }

    [Fact]
    public void Anchors_are_asked_once_per_target()
    {
        // Three hits but two different targets, so two questions are enough: the answer for the
        // monster serves both of its hits. The third hit keeps its place in the queue without an
        // anchor.
        Hit(Other, Monster, Direct, 10);
        Hit(Local, Monster, Direct, 20);
        Hit(Monster, Other, Direct, 30);
        var anchors = new Anchors();
        Feedback.CaptureAnchors16Q(anchors);
        Assert.Equal(2, anchors.Asked);
        now += 0.12;
        Assert.Equal([true, true, false], TakeAll().Select(h => h.HasAnchor16Q));
    }

    /// <summary>
    /// Columns are packed value, damage, proc and the expected word, null for none. The last two
    /// rows show that a word needs both damage and proc to be zero: 0x40 reads as a miss only until
    /// either is set.
    /// </summary>
    public static TheoryData<uint, int, int, Style?> Statuses => new()
    {
        { 0x40, 0, 0, Style.Miss },
        { 0x45, 0, 0, Style.Dodge },
        { 0x43, 0, 0, Style.CompleteDodge },
        { 0x47, 0, 0, Style.MinimumDodge },
        { 0x41, 0, 0, null },
        { 0x49, 0, 0, Style.CompleteBlock },
        { 0x51, 0, 0, Style.Parry },
        { 0x59, 0, 0, Style.MinimumBlock },
        { 0x48, 0, 0, Style.CompleteBlock },
        { 92, 0, 0, Style.Obduracy },
        { 94, 0, 0, null },
        { 0x40, -5, 0, null },
        { 0x40, 0, 1, null },
    };

    [Theory]
    [MemberData(nameof(Statuses))]
    public void Status_words(uint packed, int damage, int proc, Style? style)
    {
        Assert.Equal(style.HasValue, Feedback.Status16R(packed, damage, proc, out Style s));
        if (style.HasValue)
        {
            Assert.Equal(style.Value, s);
        }
    }

    /// <summary>
    /// The style depends on more than the packed value: 0x41 alone gives three results, by the sign
    /// of the damage and by whether the local player is hit.
    /// </summary>
    public static TheoryData<uint, int, bool, Style> Classes => new()
    {
        { 0x41, 10, false, Style.Damage },
        { 0x41, 10, true, Style.SelfDamage },
        { 0x61, 10, false, Style.Critical },
        { 0x81, 10, false, Style.Periodic },
        { 94, 10, false, Style.Purple },
        { 0x41, -10, false, Style.Heal },
    };

    [Theory]
    [MemberData(nameof(Classes))]
    public void Number_styles(uint packed, int damage, bool self, Style style) => Assert.Equal(style, Feedback.Classify(packed, damage, self, false));

    private static Feedback.Hit Entry(uint packed, int damage, Style kind, bool status = false) =>
        new() { Packed = packed, Damage = damage, Kind = kind, StatusOnly16R = status };

    /// <summary>
    /// Colour also reads the packed bits and not just the style: 0x61 and 0xA1 are both critical,
    /// yet bit 7 turns white into yellow. Being hit oneself turns the critical red. Size follows
    /// the style alone in these rows.
    /// </summary>
    public static TheoryData<string, Feedback.Hit, bool, Color32, int> Styles => new()
    {
        { "miss", Entry(0x40, 0, Style.Miss, true), false, new Color32(0, 0, 255, 255), 24 },
        { "dodge", Entry(0x45, 0, Style.Dodge, true), false, new Color32(255, 255, 0, 255), 24 },
        { "critical on a monster", Entry(0x61, 90, Style.Critical), false, new Color32(255, 255, 255, 255), 54 },
        { "critical with bit 7", Entry(0xA1, 90, Style.Critical), false, new Color32(255, 255, 0, 255), 54 },
        { "critical on the local player", Entry(0x61, 90, Style.Critical), true, new Color32(255, 0, 0, 255), 54 },
        { "critical heal", Entry(90, -40, Style.CriticalHeal), false, new Color32(0, 255, 102, 255), 36 },
        { "heal", Entry(0x41, -40, Style.Heal), false, new Color32(0, 255, 0, 255), 30 },
        { "purple", Entry(94, 40, Style.Purple), false, new Color32(108, 0, 255, 255), 54 },
        { "periodic", Entry(0x81, 40, Style.Periodic), false, new Color32(255, 255, 0, 255), 30 },
    };

    [Theory]
    [MemberData(nameof(Styles))]
    public void Text_colours_and_sizes(string label, Feedback.Hit hit, bool local, Color32 color, int size)
    {
        Assert.True(color == ClientDamageStyle16Z5.ColorFor(hit, local, false), label);
        Assert.Equal(size, ClientDamageStyle16Z5.FontSize(hit));
    }

    /// <summary>
    /// Plays both the overhead source and the fallback with different points, (1, 2) and (3, 4), so
    /// the result tells which one was used. The counter shows whether the fallback was even asked.
    /// </summary>
    private sealed class Points(bool overhead) : IClientOverhead16Y, IClientCombatFeedback16K
    {
        public int FallbackAsked { get; private set; }

        public bool OverheadPoint16Y(uint actor, out Vector3 screen)
        {
            screen = new Vector3(1, 2, 5);
            return overhead;
        }

        public GameClient.WorldMirror.ClientRemotePlayers.Player[] OverheadActors16Y() => [];

        public bool CombatTextPoint16K(uint actor, out Vector3 screen)
        {
            FallbackAsked++;
            screen = new Vector3(3, 4, 5);
            return true;
        }
    }

    // Texts still flying on the target as (height above the anchor now, font size); 8.5 is the
    // height a text starts at in lane 0, and two texts of size 30 need 27 between their middles.
    public static TheoryData<string, (float, int)[], int, float> ClearLanes => new()
    {
        { "nothing flying", [], 30, 0 },
        { "one risen clear of the start", [(8.5f + 27, 30)], 30, 0 },
        { "one risen only 0.2 s (9.6)", [(8.5f + 9.6f, 30)], 30, 9.6f + 27 },
        { "two taken in one frame", [(8.5f, 30), (8.5f + 27, 30)], 30, 54 },
        { "a gap wide enough between two", [(8.5f + 10, 30), (8.5f + 70, 30)], 30, 37 },
        { "a gap too narrow", [(8.5f + 10, 30), (8.5f + 50, 30)], 30, 77 },
        { "a critical needs more room", [(8.5f, 30)], 54, 37.8f },
        { "a small text above a critical", [(8.5f + 10, 54)], 30, 47.8f },
    };

    /// <summary>
    /// The needed distance is 0.9 times the mean of the two sizes: 27 for 30 and 30, 37.8 for 54
    /// and 30. For texts at 10 and 70, lane 0 is too close to the first, so the next candidate is
    /// 10 + 27 = 37, which leaves 33 to the second and fits. With the second at 50 only 13 remain,
    /// so the lane moves on to 50 + 27 = 77.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClearLanes))]
    public void A_new_text_takes_the_lowest_lane_clear_of_the_texts_flying_on_its_target(string why, (float, int)[] flying, int size, float lane) =>
        Assert.True(Math.Abs(lane - ClientCombatTextLayout16Z2.Lane(flying, size)) < 0.01f, $"{why}: {ClientCombatTextLayout16Z2.Lane(flying, size)}");

    [Fact]
    public void Layout_lanes_rise_and_points()
    {
        // A text whose start lies slightly in the future has a negative age. It is held at its
        // starting height instead of being drawn below it.
        Assert.Equal(ClientCombatTextLayout16Z2.Offset(0, 24), ClientCombatTextLayout16Z2.Offset(-0.2f, 24));
        // After one second the height is the lane (24), plus the start height (8.5), plus 48 of
        // rise, the same speed that gives 9.6 after 0.2 s.
        Assert.Equal(new Vector2(0, 24 + 8.5f + 48), ClientCombatTextLayout16Z2.Offset(1, 24));
        var none = new Points(overhead: false);
        // With the fourth argument true the overhead point is required: no point comes back and
        // the fallback is not asked. With false the fallback's point is accepted.
        Assert.False(ClientCombatTextLayout16Z2.Point(none, none, 5, true, out _, out bool stable));
        Assert.Equal((0, false), (none.FallbackAsked, stable));
        Assert.True(ClientCombatTextLayout16Z2.Point(none, none, 5, false, out Vector2 fallback, out _));
        Assert.Equal(new Vector2(3, 4), fallback);
        // A null fallback is fine as long as the overhead point is found, and only this point is
        // reported as stable.
        Assert.True(ClientCombatTextLayout16Z2.Point(new Points(true), null, 5, true, out Vector2 head, out stable));
        Assert.Equal((new Vector2(1, 2), true), (head, stable));
    }

    [Fact]
    public void Hurt_falls_due_at_its_impact_or_0_12_s_and_never_twice_within_0_12_s()
    {
        ClientReactions15I.Hit(Local, Monster, 80, 10);
        now += 0.11;
        // Zero means no hurt has fallen due yet; the pending one does not show in the state early.
        Assert.Equal(0, ClientReactions15I.Read(Monster)!.HurtAt);
        now += 0.01;
        Assert.Equal(now, ClientReactions15I.Read(Monster)!.HurtAt);
        // This second hit comes just as the first hurt shows, so its own would follow about 0.12 s
        // later. `HurtAt` must keep the first time.
        ClientReactions15I.Hit(Local, Monster, 70, 10);
        now += 0.2;
        Assert.Equal(now - 0.2, ClientReactions15I.Read(Monster)!.HurtAt); // the gap swallowed it

        double release = now;
        ClientReactions15I.Hit(Local, Monster, 60, 10);
        // The impact is reported after the hit and still moves the waiting hurt from 0.12 s to 2
        // s.
        ClientReactions15I.Impact15J(Local, Monster, release, release + 2);
        now += 1.9;
        Assert.NotEqual(now, ClientReactions15I.Read(Monster)!.HurtAt);
        now += 0.1;
        Assert.Equal(now, ClientReactions15I.Read(Monster)!.HurtAt);
    }

    [Fact]
    public void A_killing_hit_waits_for_its_strikers_impact_and_a_later_report_revives()
    {
        double release = now;
        // Another striker's earlier impact on the same target. It has passed by the first check
        // below, so the monster would already be dead there if impacts were not matched by source.
        ClientReactions15I.Impact15J(Other, Monster, release, release + 0.5);
        ClientReactions15I.Impact15J(Local, Monster, release, release + 3);
        ClientReactions15I.Impact15J(Local, Monster, release, release + 3.0005); // the same impact again
        ClientReactions15I.Impact15J(Local, Monster, release, release - 1); // lands before its release
        ClientReactions15I.Hit(Local, Monster, 0, 100);
        now += 1;
        Assert.False(ClientReactions15I.Read(Monster)!.Dead);
        // The time of death is known as soon as the hit is matched with its impact, while `Dead`
        // stays false until the clock reaches it.
        Assert.Equal(release + 3, ClientReactions15I.Read(Monster)!.DiedAt);
        now += 2;
        ClientReactionTimeline15J.State dead = ClientReactions15I.Read(Monster)!;
        Assert.True(dead.Dead);
        // A repeated report of zero health must change nothing, not even the revision, or the
        // death would look like a new one.
        ClientReactions15I.Vitals(Monster, 0);
        Assert.Equal(dead, ClientReactions15I.Read(Monster));
        ClientReactions15I.Vitals(Monster, 30);
        ClientReactionTimeline15J.State alive = ClientReactions15I.Read(Monster)!;
        // Revival clears both times, so no old hurt or death can play again, and raises the
        // revision by exactly one.
        Assert.Equal((false, 0.0, 0.0, dead.Revision + 1), (alive.Dead, alive.DiedAt, alive.HurtAt, alive.Revision));
    }

    [Fact]
    public void A_death_of_an_impact_more_than_5_s_away_shows_after_5_s_and_an_epoch_change_forgets_it()
    {
        // The impact is 8 s away, but the wait is capped at 5 s, the same limit the damage numbers
        // keep.
        ClientReactions15I.Impact15J(Local, Monster, now, now + 8);
        ClientReactions15I.Hit(Local, Monster, 0, 100);
        now += 5;
        Assert.True(ClientReactions15I.Read(Monster)!.Dead);
        Session.ResetActors(Local);
        Assert.Null(ClientReactions15I.Read(Monster));
    }

    [Fact]
    public void A_full_map_keeps_its_dead_actors_dead()
    {
        var timeline = new ClientReactionTimeline15J();
        // The arguments are actor, health and time. Actor 1 is both the oldest entry and the only
        // dead one, so dropping purely by age would remove it first.
        timeline.Vitals(1, 0, 0);
        Assert.True(timeline.Read(1, 1)!.Dead);
        // Together with actor 1 this offers ten more actors than the map holds, which forces ten
        // removals.
        for (uint id = 2; id <= ClientReactionTimeline15J.MaxActors + 10; id++)
        {
            timeline.Vitals(id, 50, 1);
        }

        Assert.Equal(ClientReactionTimeline15J.MaxActors, timeline.Count);
        Assert.True(timeline.Read(1, 2)!.Dead);
        Assert.Null(timeline.Read(2, 2)); // the oldest living entry made room
    }
}
