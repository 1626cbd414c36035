/*
 * Drives the effect store (ClientEffectState10C) and its start cues (ClientBuffStart15H) with a
 * clock the test moves by hand. Replace and EnsurePresent18H127B change what an object holds
 * without a cue, while ReplaceLive18H106 and Add also record when a newly held effect began.
 * Removing or forgetting drops the effect and its cue together. Both tables are static and tied to
 * the session epoch, so the reset in the constructor gives each test an empty start. The last
 * theory checks the tick rule for timed starts on its own, without the store.
 */
using GameClient.Combat.Effects;
using Session = GameClient.Combat.ClientCombatSession06;

namespace GameClient.Tests.Combat.Effects;

// The server effect store and its start cues: what a snapshot, a live list and the server's own
// add and remove leave behind, the capacity limits, and the lazy clearing by session epoch.
[Collection(CombatSessionCollection.Name)]
public sealed class EffectStoreTests : CombatSessionTest
{
    /// <summary>
    /// The session clock below reads this field on each call, so assigning it moves time for the
    /// store and the cues.
    /// </summary>
    private double now = 100;

    public EffectStoreTests()
    {
        Session.Clock = () => now;
        Session.ResetActors(1);
    }

    private static int[] Held(uint id)
    {
        // The 99 is a marker: Copy has to clear the caller's list, or 99 would show up in every
        // result. Sorting frees the checks from the store's own order.
        var output = new List<int> { 99 };
        ClientEffectState10C.Copy(id, output);
        return [.. output.Order()];
    }

    [Fact]
    public void A_snapshot_of_only_zeros_and_negatives_stores_an_empty_set_and_drops_the_former_cues()
    {
        ClientEffectState10C.ReplaceLive18H106(5, [3, 4]);
        Assert.True(ClientBuffStart15H.TryRead(5, 3, out _));

        // Zero and negative ids are skipped rather than stored, but the snapshot still replaces
        // the former set, so effects 3 and 4 and their cues go.
        ClientEffectState10C.Replace(5, [0, -3, -4]);

        Assert.Empty(Held(5));
        Assert.False(ClientBuffStart15H.TryRead(5, 3, out ClientBuffStart15H.Cue gone));
        Assert.Equal(default, gone);
        Assert.False(ClientBuffStart15H.TryRead(5, 4, out _));
        // The object stays tracked with an empty set. Copy alone can't show that, since it gives
        // an empty list for the unknown object 6 as well; the diagnostic text can.
        Assert.Contains("\n5:\n", ClientEffectState10C.Diagnostic(), StringComparison.Ordinal);
        Assert.Empty(Held(6));
    }

    [Fact]
    public void A_live_start_is_fresh_for_two_seconds_then_stale_and_a_second_start_has_a_higher_revision()
    {
        ClientEffectState10C.ReplaceLive18H106(5, [7]);
        Assert.True(ClientBuffStart15H.TryRead(5, 7, out ClientBuffStart15H.Cue first));
        Assert.Equal(100, first.At);

        // Freshness includes the limit: an age of exactly 2 seconds still reads true, and 2.01
        // doesn't. A stale read returns false yet still hands out the cue, unlike a removed one,
        // which comes back as default.
        now = 102;
        Assert.True(ClientBuffStart15H.TryRead(5, 7, out _));
        now = 102.01;
        Assert.False(ClientBuffStart15H.TryRead(5, 7, out ClientBuffStart15H.Cue stale));
        Assert.Equal(first, stale);

        // Listing an effect that is already held doesn't start it again, so the old cue stays
        // stale. It must be removed and added back to get a new cue with a higher revision.
        ClientEffectState10C.ReplaceLive18H106(5, [7]);
        Assert.False(ClientBuffStart15H.TryRead(5, 7, out _));
        ClientEffectState10C.Remove(5, 7);
        ClientEffectState10C.Add(5, 7);
        Assert.True(ClientBuffStart15H.TryRead(5, 7, out ClientBuffStart15H.Cue second));
        Assert.True(second.Revision > first.Revision);
    }

    [Fact]
    public void A_snapshot_and_a_quiet_add_make_no_cue_while_the_server_add_does()
    {
        ClientEffectState10C.Replace(5, [7]);
        ClientEffectState10C.EnsurePresent18H127B(5, 8);
        Assert.Equal([7, 8], Held(5));
        Assert.False(ClientBuffStart15H.TryRead(5, 7, out _));
        Assert.False(ClientBuffStart15H.TryRead(5, 8, out _));
        // The quiet add leaves no trace line either, whereas the server's add below makes the cue
        // and stores the effect.
        Assert.DoesNotContain("effect=8", ClientEffectState10C.Diagnostic(), StringComparison.Ordinal);

        ClientEffectState10C.Add(5, 9);
        Assert.True(ClientBuffStart15H.TryRead(5, 9, out _));
        Assert.True(ClientEffectState10C.Contains18H127B(5, 9));
    }

    [Theory]
    [InlineData(0u, 7)]
    [InlineData(5u, 0)]
    [InlineData(5u, -7)]
    public void Adding_operations_ignore_object_zero_and_non_positive_effects(uint id, int effect)
    {
        ClientEffectState10C.Add(id, effect);
        ClientEffectState10C.EnsurePresent18H127B(id, effect);
        // The cue table is called directly as well, because it has to refuse such ids by itself
        // and not rely on the store's check.
        ClientBuffStart15H.Add(id, effect);
        Assert.Empty(Held(id));
        Assert.False(ClientBuffStart15H.TryRead(id, effect, out _));
        Assert.DoesNotContain("server added", ClientEffectState10C.Diagnostic(), StringComparison.Ordinal);
    }

    [Fact]
    public void Removing_an_effect_never_held_still_traces_and_the_trace_keeps_the_last_24_lines()
    {
        // The removal is traced even though object 5 never held effect 7.
        ClientEffectState10C.Remove(5, 7);
        Assert.Contains("server removed actor=5 effect=7 at=100.00", ClientEffectState10C.Diagnostic(), StringComparison.Ordinal);

        for (int i = 1; i <= 30; i++)
        {
            ClientEffectState10C.Add(6, i);
        }

        // One removal and 30 adds make 31 lines, of which the last 24 stay: effects 7 to 30,
        // oldest first.
        string[] trace = [.. ClientEffectState10C.Diagnostic().Split('\n').Where(l => l.Contains("actor=", StringComparison.Ordinal))];
        Assert.Equal(ClientEffectState10C.TraceLines, trace.Length);
        Assert.Equal("server added actor=6 effect=7 at=100.00", trace[0]);
        Assert.Equal("server added actor=6 effect=30 at=100.00", trace[^1]);
    }

    [Fact]
    public void The_2049th_object_is_refused_by_every_adding_operation_while_tracked_objects_keep_updating()
    {
        // Fills the store to its limit with one effect each, so the next new id finds no room.
        for (uint id = 1; id <= ClientEffectState10C.MaxActors; id++)
        {
            ClientEffectState10C.Replace(id, [1]);
        }

        const uint Extra = ClientEffectState10C.MaxActors + 1;
        ClientEffectState10C.Add(Extra, 2);
        ClientEffectState10C.Replace(Extra, [2]);
        ClientEffectState10C.ReplaceLive18H106(Extra, [2]);
        ClientEffectState10C.EnsurePresent18H127B(Extra, 2);
        // All four ways in must refuse the extra object without pushing out a tracked one, and no
        // cue may be left for an object that isn't stored.
        Assert.Empty(Held(Extra));
        Assert.False(ClientBuffStart15H.TryRead(Extra, 2, out _));

        // At the limit, tracked objects still take each kind of change: 1 gains effect 2, 2 has
        // its set replaced by 3, and 3 gains 4.
        ClientEffectState10C.Add(1, 2);
        ClientEffectState10C.ReplaceLive18H106(2, [3]);
        ClientEffectState10C.EnsurePresent18H127B(3, 4);
        Assert.Equal([1, 2], Held(1));
        Assert.Equal([3], Held(2));
        Assert.Equal([1, 4], Held(3));

        // Forgetting one object frees its place, and the id refused before is then accepted.
        ClientEffectState10C.Forget18H106(1);
        ClientEffectState10C.Add(Extra, 2);
        Assert.Equal([2], Held(Extra));
    }

    [Fact]
    public void Forgetting_drops_the_objects_and_their_cues_and_forget_others_keeps_the_local_player()
    {
        ClientEffectState10C.ReplaceLive18H106(1, [7]);
        ClientEffectState10C.ReplaceLive18H106(2, [8]);
        ClientEffectState10C.ReplaceLive18H106(3, [9]);

        // The id passed is the one to keep; its cue must survive along with its effects.
        ClientEffectState10C.ForgetOthers18H106(1);

        Assert.Equal([7], Held(1));
        Assert.Empty(Held(2));
        Assert.Empty(Held(3));
        Assert.True(ClientBuffStart15H.TryRead(1, 7, out _));
        Assert.False(ClientBuffStart15H.TryRead(2, 8, out _));
        ClientEffectState10C.Forget18H106(1);
        Assert.False(ClientBuffStart15H.TryRead(1, 7, out _));
    }

    [Fact]
    public void A_new_session_epoch_empties_store_cues_and_trace_and_a_caller_of_an_older_epoch_changes_nothing()
    {
        ClientEffectState10C.ReplaceLive18H106(5, [7]);
        int old = Session.Epoch;
        // The same local id is used again on purpose: the new epoch, not a change of player, is
        // what empties the tables.
        Session.ResetActors(1);

        Assert.False(ClientBuffStart15H.TryRead(5, 7, out _));
        Assert.Empty(Held(5));
        Assert.DoesNotContain("actor=", ClientEffectState10C.Diagnostic(), StringComparison.Ordinal);

        // A caller passing the epoch it captured earlier can neither add a cue nor, two lines on,
        // remove one made in the current epoch.
        ClientBuffStart15H.Add(5, 8, old);
        Assert.False(ClientBuffStart15H.TryRead(5, 8, out _));
        ClientBuffStart15H.Add(5, 8);
        ClientBuffStart15H.Remove(5, 8, old);
        Assert.True(ClientBuffStart15H.TryRead(5, 8, out _));
    }

    [Fact]
    public void Object_ids_above_two_to_the_31_keep_their_own_cue_keys()
    {
        const uint High = 0x8000_0001;
        // The object id fills the upper 32 bits and the effect the lower 32. Effect -1 must become
        // FFFFFFFF without its sign spreading into the id, or different objects could share a key.
        Assert.Equal(0x8000_0001_0000_0005UL, ClientBuffStart15H.Key(High, 5));
        Assert.Equal(0x0000_0001_FFFF_FFFFUL, ClientBuffStart15H.Key(1, -1));

        ClientBuffStart15H.Add(High, 5);
        Assert.True(ClientBuffStart15H.TryRead(High, 5, out _));
        Assert.False(ClientBuffStart15H.TryRead(1, 5, out _));
    }

    [Fact]
    public void A_full_cue_table_drops_its_stale_cues_before_it_refuses_a_start()
    {
        // All these cues start at time 100, so none is stale when the next one arrives and it is
        // refused.
        for (int i = 1; i <= ClientBuffStart15H.MaxCues; i++)
        {
            ClientBuffStart15H.Add(9, i);
        }

        ClientBuffStart15H.Add(10, 1);
        Assert.False(ClientBuffStart15H.TryRead(10, 1, out _));

        // Three seconds is past the two-second limit, so the next add clears the whole table first
        // and leaves a count of 1.
        now += 3;
        ClientBuffStart15H.Add(10, 1);
        Assert.True(ClientBuffStart15H.TryRead(10, 1, out _));
        Assert.Equal(1, ClientBuffStart15H.Count);
    }

    /// <summary>
    /// A start is due when previous &lt;= begin &lt; at. On the first tick an earlier begin also
    /// counts if it is still running at that moment: 3 + 5 = 8 is past 5, but 3 + 1 = 4 is not. A
    /// duration of 0 is treated as 0.001, so 3.001 is still past 3.0005.
    /// </summary>
    [Theory]
    [InlineData(false, 5.0, 1.0, 4.0, 5.0, false)] // begins now: not yet
    [InlineData(false, 4.5, 1.0, 4.0, 5.0, true)] // inside this tick's window
    [InlineData(false, 4.0, 1.0, 4.0, 5.0, true)] // on the window's start
    [InlineData(false, 3.0, 5.0, 4.0, 5.0, false)] // began earlier, not the first tick
    [InlineData(true, 3.0, 5.0, 4.0, 5.0, true)] // began earlier, first tick, still lasting
    [InlineData(true, 3.0, 1.0, 4.0, 5.0, false)] // began earlier, first tick, already over
    [InlineData(true, 3.0, 0.0, 4.0, 3.0005, true)] // no duration still lasts a millisecond
    public void Timed_start_falls_due(bool first, double begin, double duration, double previous, double at, bool due) =>
        Assert.Equal(due, ClientEffectTiming15H.Start(first, begin, duration, previous, at));
}
