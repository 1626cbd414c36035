/*
 * Checks how the combat session decodes action records and keeps state for each actor. The first
 * class hands byte arrays to ReadAction and compares the decoded fields or the FormatException
 * message, without touching actor state. The second class drives the static session through
 * ApplyAction, Position, Battle, Mount and Grid, then compares Snapshot with the readers that fill
 * objects the caller already holds. Revisions tie the second half together: an actor's actions are
 * numbered from 1, and replay, history and battle exits are judged by those numbers.
 */
using GameClient.Combat;
using Session = GameClient.Combat.ClientCombatSession06;

namespace GameClient.Tests.Combat;

/// <summary>
/// ReadAction must use up a record exactly, so the byte arrays here have the precise length of
/// their type; one stray byte in a test record changes which error comes out.
/// </summary>
public sealed class ActionRecordTests
{
    [Fact]
    public void Type_0_is_one_byte()
    {
        // The type byte is the whole record: no source byte follows, and Source keeps its 0.
        Session.Action a = Session.ReadAction([0]);
        Assert.Equal(0, a.Type);
        Assert.Equal(0, a.Source);
    }

    [Fact]
    public void Release_start_at_a_target_has_a_9_byte_body_without_a_point()
    {
        // After the type come source (1), kind (1), id (2), target flag (1) and target id (4),
        // which makes 9. Flag 1 selects the target id, so no coordinates follow and HasPoint stays
        // false.
        byte[] record = new Bytes().U8(4).U8(12).U8(1).U16(301).U8(1).U32(0xDEADBEEF).ToArray();
        Assert.Equal(1 + 9, record.Length);
        Session.Action a = Session.ReadAction(record);
        Assert.Equal((4, 12, 1, 301, 0xDEADBEEFu, false), (a.Type, a.Source, a.Kind, a.Id, a.Target, a.HasPoint));
    }

    [Fact]
    public void Release_start_at_a_point_has_a_13_byte_body()
    {
        // Flag 0 puts two 4-byte floats in place of the target id: 1 + 1 + 2 + 1 + 8 = 13. Target
        // then stays 0, so HasPoint is what tells the two forms apart.
        byte[] record = new Bytes().U8(4).U8(3).U8(3).U16(7).U8(0).F32(10.5f).F32(-4f).ToArray();
        Assert.Equal(1 + 13, record.Length);
        Session.Action a = Session.ReadAction(record);
        Assert.True(a.HasPoint);
        Assert.Equal((10.5f, -4f, 0u), (a.X, a.Y, a.Target));
    }

    [Fact]
    public void Release_with_results_lists_targets_and_names_the_first()
    {
        // The count byte 2 is followed by five bytes for each result, a target id and one further
        // byte. Only the ids 50 and 60 reach Targets10E, and the first of them is repeated in
        // Target.
        Session.Action a = Session.ReadAction(new Bytes().U8(9).U8(2).U8(1).U16(23).F32(1).F32(2).U8(2).U32(50).U8(0).U32(60).U8(0).ToArray());
        Assert.Equal(new uint[] { 50, 60 }, a.Targets10E);
        Assert.Equal(50u, a.Target);
        Assert.True(a.HasPoint);
    }

    [Fact]
    public void Release_with_no_results_has_no_target()
    {
        // A count of 0 is valid and ends the record. Target falls back to 0, and the target array
        // is empty rather than null.
        Session.Action a = Session.ReadAction(new Bytes().U8(5).U8(2).U8(1).U16(23).F32(1).F32(2).U8(0).ToArray());
        Assert.Empty(a.Targets10E);
        Assert.Equal(0u, a.Target);
    }

    [Theory]
    [InlineData(new byte[] { 1, 9, 0, 0, 0, 0 }, 1, 9)]
    [InlineData(new byte[] { 2, 9 }, 2, 9)]
    [InlineData(new byte[] { 6, 9 }, 6, 9)]
    [InlineData(new byte[] { 13, 9 }, 13, 9)]
    [InlineData(new byte[] { 3, 9, 31, 0, 1 }, 3, 9)]
    [InlineData(new byte[] { 7, 9, 0, 0, 0, 0, 0, 0, 0, 0 }, 7, 9)]
    [InlineData(new byte[] { 8, 9, 0, 0, 0, 0, 0, 0, 0, 0 }, 8, 9)]
    [InlineData(new byte[] { 11, 9, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, 11, 9)]
    [InlineData(new byte[] { 12, 9, 0, 0, 0, 0, 0, 0, 0, 0 }, 12, 9)]
    public void Each_type_reads_exactly_its_body(byte[] record, int type, int source)
    {
        Session.Action a = Session.ReadAction(record);
        Assert.Equal((type, source), (a.Type, a.Source));
        // Both ends of the length are checked with the same record: one byte appended is trailing
        // data, one byte removed is truncated. For type 2 the shortened record is the type byte
        // alone, which fails because the source is missing.
        Assert.Equal("combat trailing data", Assert.Throws<FormatException>(() => Session.ReadAction([.. record, 0])).Message);
        Assert.Equal("truncated combat data", Assert.Throws<FormatException>(() => Session.ReadAction(record[..^1])).Message);
    }

    /// <summary>
    /// Each row breaks one rule and expects that rule's own sentence. The order of checks matters
    /// too: 14 stands alone yet is reported as unsupported, not truncated, and a result count of
    /// 128 is refused although no results follow it.
    /// </summary>
    public static TheoryData<byte[], string> BadRecords => new()
    {
        { [14], "unsupported action 14" },
        { [255], "unsupported action 255" },
        { [3, 1, 31, 0, 2], "pose loop flag" },
        { [4, 1, 1, 5, 0, 2], "target flag" },
        { new Bytes().U8(9).U8(1).U8(2).U16(5).F32(0).F32(0).U8(0).ToArray(), "release kind 2" },
        { new Bytes().U8(4).U8(1).U8(0).U16(5).U8(1).U32(1).ToArray(), "release kind 0" },
        { new Bytes().U8(5).U8(1).U8(1).U16(5).F32(0).F32(0).U8(128).ToArray(), "action result count" },
        { new Bytes().U8(7).U8(1).F32(float.NaN).F32(0).ToArray(), "combat coordinate" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void Bad_records_fail_with_their_sentence(byte[] record, string message)
    {
        Assert.Equal(message, Assert.Throws<FormatException>(() => Session.ReadAction(record)).Message);
    }

    [Fact]
    public void Kind_3_is_a_valid_release_kind()
    {
        // Kinds 0 and 2 are refused in the rows above while 1 and 3 pass, so the check can't be
        // written as a simple range.
        Assert.Equal(3, Session.ReadAction(new Bytes().U8(10).U8(1).U8(3).U16(5).F32(0).F32(0).U8(0).ToArray()).Kind);
    }
}

/// <summary>
/// Tests of one collection don't run in parallel with each other, which the static session needs:
/// actor 5 is used by many tests, and a state shared between two of them would shift the expected
/// revisions.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class ActorStateTests : CombatSessionTest
{
    /// <summary>
    /// The id given to ResetActors as the local character. Local + 1 plays somebody else's
    /// character.
    /// </summary>
    private const uint Local = 77;

    /// <summary>
    /// Applies one action to the state that Get returns. Get is used because it gives a state to an
    /// actor not seen before, where Snapshot returns null; so the first Apply for an id also
    /// creates the actor.
    /// </summary>
    private static void Apply(uint id, int type, int kind = 0, int skill = 0, int source = 1, params uint[] targets)
    {
        Session.ApplyAction(Session.Get(id), new Session.Action { Type = type, Kind = kind, Id = skill, Source = source, Targets10E = targets });
    }

    [Fact]
    public void History_keeps_the_last_64_actions_and_counts_the_dropped()
    {
        // One action more than the history holds. Skill i gets revision i, so after the drop the
        // oldest entry has skill 2 and the newest revision 65: revisions go on counting and are
        // not positions in the list.
        for (int i = 1; i <= 65; i++)
        {
            Apply(5, 3, skill: i);
        }

        Session.State s = Session.Snapshot(5)!;
        Assert.Equal(64, s.History.Count);
        Assert.Equal(1, s.HistoryDropped);
        Assert.Equal(2, s.History[0].Id);
        Assert.Equal(65, s.History[^1].Revision);
        Assert.Equal(65, s.Action!.Id);
        Assert.Contains("TIMELINE actor=5 olderEntriesDropped=1\n", Session.Diagnostic(), StringComparison.Ordinal);
    }

    [Fact]
    public void Copies_handed_out_do_not_alias_session_state()
    {
        Apply(5, 9, kind: 1, skill: 40, targets: [11, 12]);
        var since = new List<Session.Action>();
        Session.State copy = Session.ReadActionsSince(5, 0, since)!;
        Session.State snapshot = Session.Snapshot(5)!;

        // Writes at each level of what was handed out: the action, its target array, the history
        // list and the entries in it. A reference shared at one of these levels would show up in
        // the fresh snapshot below.
        copy.Action!.Id = 999;
        copy.Action.Targets10E[0] = 999;
        copy.History.Clear();
        snapshot.History[0].Type = 0;
        snapshot.Battle = true;
        since[0].Targets10E[1] = 999;
        since[0].Revision = 999;

        Session.State fresh = Session.Snapshot(5)!;
        Assert.Equal(40, fresh.Action!.Id);
        Assert.Equal(new uint[] { 11, 12 }, fresh.Action.Targets10E);
        Assert.Single(fresh.History);
        Assert.Equal(9, fresh.History[0].Type);
        Assert.Equal(new uint[] { 11, 12 }, fresh.History[0].Targets10E);
        Assert.False(fresh.Battle);
        // Even inside one snapshot the current action and its history entry are separate objects,
        // so changing one leaves the other as it was.
        Assert.NotSame(fresh.Action, fresh.History[0]);
    }

    [Fact]
    public void In_place_reads_agree_with_the_snapshot_and_fill_the_caller_s_record()
    {
        // An actor without state reads as revision 0, which no applied action has, since the first
        // one gets 1.
        Assert.Equal((0, 0), (Session.ActionRevision(5), Session.BattleExitRevision(5)));
        Assert.False(Session.ReadCurrentAction(5, new Session.Action()));
        Apply(5, 9, kind: 1, skill: 40, targets: [11, 12]);
        Session.Battle(5, false);
        Apply(5, 4, kind: 1, skill: 41, targets: [13, 14]);
        Session.State snapshot = Session.Snapshot(5)!;
        Assert.Equal((snapshot.Action!.Revision, snapshot.BattleExitRevision), (Session.ActionRevision(5), Session.BattleExitRevision(5)));

        // The record's own targets array is refilled when the count matches; either way it is not the session's.
        var record = new Session.Action { Targets10E = [0, 0] };
        uint[] mine = record.Targets10E;
        Assert.True(Session.ReadCurrentAction(5, record));
        Assert.Same(mine, record.Targets10E);
        Assert.Equal((4, 1, 41, snapshot.Action.Revision), (record.Type, record.Kind, record.Id, record.Revision));
        Assert.Equal([13u, 14u], record.Targets10E);
        record.Targets10E[0] = 999;
        record.Id = 999;
        Assert.Equal((41, 13u), (Session.Snapshot(5)!.Action!.Id, Session.Snapshot(5)!.Action!.Targets10E[0]));

        // The list starts with a leftover entry to show that the read replaces the contents
        // instead of adding to them. The given revision is exclusive: asking since the first
        // action returns only the second.
        var since = new List<Session.Action> { new() };
        Assert.True(Session.CopyActionsSince(5, snapshot.History[0].Revision, since));
        Assert.Equal([snapshot.Action.Revision], since.Select(a => a.Revision));
        since[0].Id = 999;
        Assert.Equal(41, Session.Snapshot(5)!.Action!.Id);
        // An unknown actor returns false and still empties the list, so a caller that ignores the
        // result doesn't process the previous actor's actions again.
        Assert.False(Session.CopyActionsSince(6, 0, since));
        Assert.Empty(since);
    }

    [Fact]
    public void The_position_and_battle_look_read_in_place_agree_with_the_snapshot()
    {
        // Without a state both readers return false and set their out values to zero and false.
        Assert.False(Session.ReadPosition(5, out float x, out float y));
        Assert.Equal((0f, 0f), (x, y));
        Assert.False(Session.ReadVisualBattle(5, out bool battle));
        Assert.False(battle);

        Session.Position(5, 12, -3);
        Session.Battle(5, true);
        Assert.True(Session.ReadPosition(5, out x, out y));
        Assert.True(Session.ReadVisualBattle(5, out battle));
        Session.State snapshot = Session.Snapshot(5)!;
        // The readers are compared with the snapshot and then with fixed numbers, because a fault
        // common to both paths would pass the first comparison alone.
        Assert.Equal((snapshot.X, snapshot.Y, snapshot.VisualBattle), (x, y, battle));
        Assert.Equal((12f, -3f, true), (x, y, battle));

        Session.Battle(5, false);
        Assert.True(Session.ReadVisualBattle(5, out battle));
        Assert.Equal(Session.Snapshot(5)!.VisualBattle, battle);
    }

    [Fact]
    public void Applied_action_is_a_copy_of_the_callers_record()
    {
        var mine = new Session.Action { Type = 9, Kind = 1, Id = 5, Targets10E = [1] };
        Session.ApplyAction(Session.Get(5), mine);
        mine.Id = 6;
        mine.Targets10E[0] = 2;
        // The revision is written to the stored copy only. The caller's record keeps 0, while the
        // stored one gets 1 as the actor's first action.
        Assert.Equal(0, mine.Revision);
        Session.Action stored = Session.Snapshot(5)!.Action!;
        Assert.Equal((5, 1u, 1), (stored.Id, stored.Targets10E[0], stored.Revision));
    }

    [Fact]
    public void A_read_into_a_kept_state_and_action_carries_the_current_action_and_reuses_them()
    {
        Apply(5, 9, kind: 1, skill: 40, targets: [11, 12]);
        var output = new List<Session.Action>();
        var state = new Session.State();
        var action = new Session.Action();
        // This overload fills a state and an action that the caller keeps between reads. The
        // actions since the revision go to the output list, so the kept state's own history stays
        // empty.
        Assert.True(Session.ReadActionsSince(5, 0, output, state, action));
        Assert.Same(action, state.Action);
        Assert.Equal((40, 1, 9), (action.Id, action.Revision, action.Type));
        Assert.Equal([11u, 12u], action.Targets10E);
        Assert.Empty(state.History);
        // Remembers the array so that the second read can prove it was refilled in place, which
        // happens when the number of targets is the same.
        uint[] targets = action.Targets10E;
        action.Targets10E[0] = 99;
        Assert.Equal(11u, Session.Snapshot(5)!.Action!.Targets10E[0]);

        // A newer action of as many targets is read into the same arrays.
        Apply(5, 3, skill: 41, targets: [21, 22]);
        Assert.True(Session.ReadActionsSince(5, 1, output, state, action));
        Assert.Equal((41, 2), (action.Id, action.Revision));
        Assert.Same(targets, action.Targets10E);
        Assert.Equal([21u, 22u], action.Targets10E);
        Assert.False(Session.ReadActionsSince(6, 0, output, state, action));
    }

    [Fact]
    public void Actions_since_the_newest_revision_are_none()
    {
        Apply(5, 2);
        Apply(5, 6);
        // The two actions have revisions 1 and 2. Since 2 gives nothing, and the leftover entry is
        // cleared; since 1 gives only revision 2.
        var output = new List<Session.Action> { new() };
        Assert.NotNull(Session.ReadActionsSince(5, 2, output));
        Assert.Empty(output);
        Session.ReadActionsSince(5, 1, output);
        Assert.Equal([2], output.Select(a => a.Revision));

        output.Add(new Session.Action());
        Assert.Null(Session.ReadActionsSince(6, 0, output));
        Assert.Empty(output);
    }

    [Fact]
    public void Older_action_after_a_battle_exit_must_not_replay_except_release_start_and_loading()
    {
        // The three actions get revisions 1, 2 and 3 and the battle exit gets 4, so all three are
        // older than the exit. Only the type 9 action is reported as such; types 4 and 5 are let
        // through.
        Apply(5, 9, kind: 1, skill: 1);
        Apply(5, 4, kind: 1, skill: 1);
        Apply(5, 5, kind: 1, skill: 1);
        Session.Battle(5, true);
        Session.Battle(5, false);
        Session.State s = Session.Snapshot(5)!;
        Assert.Equal(4, s.BattleExitRevision);
        Assert.True(Session.ActionBeforeBattleExit(s, s.History[0]));
        Assert.False(Session.ActionBeforeBattleExit(s, s.History[1]));
        Assert.False(Session.ActionBeforeBattleExit(s, s.History[2]));
        // A missing state or action counts as not before the exit, so callers may pass the result
        // of a failed lookup.
        Assert.False(Session.ActionBeforeBattleExit(null, s.History[0]));
        Assert.False(Session.ActionBeforeBattleExit(s, null));

        // The same type 9 action applied after the exit is newer than it and may play.
        Apply(5, 9, kind: 1, skill: 1);
        s = Session.Snapshot(5)!;
        Assert.False(Session.ActionBeforeBattleExit(s, s.Action));
    }

    [Fact]
    public void Seal_channel_follows_the_war_seal_skill()
    {
        // Skill 23 released with kind 1 shows the battle look without a Battle call. The seal
        // channel is on when a type 1 action follows and goes off with type 7; the same skill with
        // kind 3 does not open it.
        Apply(5, 9, kind: 1, skill: 23);
        Assert.True(Session.Snapshot(5)!.VisualBattle);
        Apply(5, 1);
        Assert.True(Session.Snapshot(5)!.SealChannel18H36);
        Apply(5, 7);
        Assert.False(Session.Snapshot(5)!.SealChannel18H36);
        Apply(5, 9, kind: 3, skill: 23);
        Assert.False(Session.Snapshot(5)!.SealChannel18H36);
    }

    [Fact]
    public void State_limit_ignores_new_objects_in_updates_and_fails_in_get()
    {
        // Fills the table to its limit. The ids from 5000 up used below must stay above MaxStates,
        // or they would belong to known actors.
        for (uint id = 1; id <= Session.MaxStates; id++)
        {
            Session.Position(id, 1, 2);
        }

        // Updates for a new actor are dropped silently at the limit, while Get, which has to
        // return a state, throws.
        Session.Position(5000, 1, 2);
        Session.Battle(5001, true);
        Session.Mount(5002, 1, 1, 1);
        Session.Grid(5003, true, true, 0, 0, new Session.Action { Type = 2 });
        Assert.Null(Session.Snapshot(5000));
        Assert.Null(Session.Snapshot(5003));
        Assert.Equal("combat actor limit", Assert.Throws<FormatException>(() => Session.Get(5004)).Message);

        // The limit stops only new actors; one that already has a state is still updated.
        Session.Position(1, 8, 9);
        Assert.Equal(8, Session.Snapshot(1)!.X);
    }

    [Fact]
    public void Object_id_0_gets_no_state()
    {
        // Updates for id 0 are ignored without an exception, and no state appears under it.
        Session.Position(0, 1, 1);
        Session.Battle(0, true);
        Assert.Null(Session.Snapshot(0));
    }

    [Fact]
    public void Grid_sets_battle_position_and_action_and_forget_drops_it()
    {
        // With the first flag false, the battle value true after it is not taken and HasBattle
        // stays false. The position is stored either way.
        Session.Grid(5, false, true, 3, 4, null);
        Session.State s = Session.Snapshot(5)!;
        Assert.False(s.HasBattle);
        Assert.Equal((true, 3f, 4f), (s.HasPosition, s.X, s.Y));

        Session.Grid(5, true, true, 3, 4, new Session.Action { Type = 2, Source = 4 });
        s = Session.Snapshot(5)!;
        Assert.True(s.HasBattle && s.Battle);
        Assert.Equal(2, s.Action!.Type);

        Session.Forget(5);
        Assert.Null(Session.Snapshot(5));
    }

    /// <summary>
    /// Types 6 and 0 keep the breakability of what came before them: 2, 6, 0 still breaks and 330,
    /// 6 still does not, while 6 alone has nothing to break.
    /// </summary>
    public static TheoryData<int[], bool> Poses => new()
    {
        // Each row: the action types applied in order (poses as 300 + pose id), and whether input breaks it.
        { [2], true },
        { [331], true },
        { [332], true },
        { [333], true },
        { [344], true },
        { [330], false },
        { [344, 6], true },
        { [2, 6, 0], true },
        { [330, 6], false },
        { [7], false },
        { [6], false },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Input_breaks_rest_and_breakable_poses(int[] sequence, bool breaks)
    {
        // Makes Local the local character and clears its state, without which a sequence such as 6
        // alone would inherit an earlier pose.
        Session.ResetActors(Local);
        foreach (int t in sequence)
        {
            // Numbers from 300 up stand for a type 3 action with a pose id: 331 becomes type 3
            // with id 31.
            if (t >= 300)
            {
                Apply(Local, 3, skill: t - 300, source: 8);
            }
            else
            {
                Apply(Local, t, source: 8);
            }
        }

        // With the last argument false nothing is interrupted in any row. This call must also
        // leave the action alone, because the next one expects to find it unbroken.
        Assert.False(Session.InterruptPoseForInput18F5(Local, false, false));
        Assert.Equal(breaks, Session.InterruptPoseForInput18F5(Local, false, true));
        Session.Action now = Session.Snapshot(Local)!.Action!;
        // A broken pose is replaced by a type 7 action. Otherwise the last applied type stands,
        // with pose numbers counted as type 3: 330, 6 ends at 6.
        Assert.Equal(breaks ? 7 : sequence[^1] >= 300 ? 3 : sequence[^1], now.Type);
    }

    [Fact]
    public void Only_the_local_character_is_interrupted()
    {
        Session.ResetActors(Local);
        Apply(Local + 1, 2);
        // For the local character this action would be broken by movement, as the next test shows,
        // so the false result for the cast comes from the id alone.
        Apply(Local + 1, 4, kind: 1, skill: 3);
        Assert.False(Session.RestMovement16R(Local + 1));
        Assert.False(Session.InterruptCastForMovement136Z39(Local + 1));
    }

    [Theory]
    [InlineData(4, 1, true)]
    [InlineData(5, 3, true)]
    [InlineData(9, 1, false)]
    [InlineData(2, 0, false)]
    public void Movement_breaks_a_cast(int type, int kind, bool breaks)
    {
        Session.ResetActors(Local);
        Apply(Local, type, kind: kind, skill: 3, source: 42);
        Assert.Equal(breaks, Session.InterruptCastForMovement136Z39(Local));
        Session.Action now = Session.Snapshot(Local)!.Action!;
        // A broken cast becomes type 7 but keeps source 42 from the action it replaces; types 9
        // and 2 stay untouched.
        Assert.Equal(breaks ? (7, 42) : (type, 42), (now.Type, now.Source));
    }

    [Fact]
    public void Scene_change_keeps_the_local_mount_for_the_new_epoch_only()
    {
        Session.ResetActors(Local);
        Session.Mount(Local, 900, 3, 41);
        Apply(Local, 2);
        double mountedAt = Session.Snapshot(Local)!.MountAt;
        int before = Session.Epoch;

        // The scene reset moves the epoch on by one and drops the action, but carries the local
        // mount over with its original start time, so the mount doesn't count as newly mounted.
        Session.ResetSceneActors18B(Local);

        Assert.Equal(before + 1, Session.Epoch);
        Session.State s = Session.Snapshot(Local)!;
        Assert.Equal((true, 900, 3, 41, mountedAt), (s.HasMount, s.MountItem, s.MountLevel, s.MountEffect, s.MountAt));
        Assert.Null(s.Action);
        // A carried mount is recognised only when item and level both match, and item 0 never
        // matches here.
        Assert.True(Session.SameSceneMount18B(Local, 900, 3));
        Assert.False(Session.SameSceneMount18B(Local, 900, 4));
        Assert.False(Session.SameSceneMount18B(Local, 0, 3));

        // A full reset ends the carry-over. Mounting the same item and level again is then a new
        // mount, so the answer is false.
        Session.ResetActors(Local);
        Session.Mount(Local, 900, 3, 41);
        Assert.False(Session.SameSceneMount18B(Local, 900, 3));
    }

    [Fact]
    public void Scene_change_of_another_owner_keeps_no_mount()
    {
        Session.ResetActors(Local);
        Session.Mount(Local + 1, 900, 3, 41);
        // Passing the rider's own id isn't enough: ResetActors named Local as the local character,
        // so this actor loses its whole state, mount included.
        Session.ResetSceneActors18B(Local + 1);
        Assert.Null(Session.Snapshot(Local + 1));
    }
}
