/*
 * Drives the mirror with skill, release, item and compose events and reads the outcome from its
 * snapshots: skill ranks, the current release, item feedback and the expected loot. The helpers
 * build the event bodies byte by byte, so a test can send a body that breaks one rule. A refused
 * event shows in two ways, by the state it leaves unchanged and by the trace line that Rejection
 * finds. Within a test the events build on each other, since an end or a phase applies to the
 * release begun before it.
 */
using GameClient.Items.Loot;
using GameClient.Items.Actions;
using GameClient.Tests.Combat;
using GameClient.Tests.Items;
using GameClient.WorldMirror;

namespace GameClient.Tests.WorldMirror;

/// <summary>
/// Classes of one xUnit collection do not run in parallel, which matters because Rejection reads a
/// trace reached through a static call.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class ReleaseEventTests : MirrorEventTest
{
    /// <summary>A skill table body: the leading key (none for "added"), then the blob with flags, id, the flagged parts and the parameters.</summary>
    private static byte[] SkillBody(uint? key, int flags, int skill, int level = 0, int parameters = 0)
    {
        // The flags decide which parts follow: 1 adds a 32-bit value, 2 the level, 4 a 16-bit
        // value. With flags 7 the order is flags, skill, 0, level, 500, count. A level passed
        // without flag 2 is not written, which is how the first table row obtains the default
        // level 1.
        var blob = new ItemBlob().U8(flags).U16(skill);
        if ((flags & 1) != 0)
        {
            blob.U32(0);
        }

        if ((flags & 2) != 0)
        {
            blob.U8(level);
        }

        if ((flags & 4) != 0)
        {
            blob.U16(500);
        }

        // The count is written even when it is 0, independent of the flags.
        blob.U8(parameters);
        for (int i = 0; i < parameters; i++)
        {
            blob.U32((uint)i);
        }

        // Without a key the body begins directly with the blob, the form the "added" event has;
        // "update" puts the key in front.
        return [.. key is uint k ? Body().U32(k).ToArray() : [], .. Blob(blob)];
    }

    private static byte[] Phase(int kind, int id) => Body().U8(kind).U16(id).ToArray();

    private static byte[] ItemCell(uint bag, uint row, uint column) => Body().U32(bag).U32(row).U32(column).U16(0).ToArray();

    /// <summary>
    /// SingleOrDefault throws on a second match, so a test may cause at most one rejection before
    /// it asks. Null means that none was traced.
    /// </summary>
    private static string? Rejection() =>
        ClientLootTrace18F1.Lines().SingleOrDefault(l => l.Contains(" reply rejected ", StringComparison.Ordinal));

    /// <summary>
    /// A rank of 0 is what a refused entry leaves behind. The limits are held from both sides where
    /// it counts: 30 parameters are taken and 31 refused, flags 7 are taken and 8 refused. An
    /// update also needs its key and blob id to agree.
    /// </summary>
    public static TheoryData<string, string, byte[], int, int, string?> SkillTable => new()
    {
        { "added: no key, level 1 by default", "sev_skill_added", SkillBody(null, 0, 361), 361, 1, null },
        { "added with a level", "sev_skill_added", SkillBody(null, 2, 362, level: 4), 362, 4, null },
        { "update with every part and 30 parameters", "sev_skill_update", SkillBody(361, 7, 361, level: 9, parameters: 30), 361, 9, null },
        { "update whose blob id is not the key", "sev_skill_update", SkillBody(361, 2, 362, level: 9), 361, 0, "skill level update" },
        { "update with skill id 0", "sev_skill_update", SkillBody(0, 2, 0, level: 9), 0, 0, "skill level update" },
        { "flags above 7", "sev_skill_added", SkillBody(null, 8, 361), 361, 0, "skill level update" },
        { "31 parameters", "sev_skill_update", SkillBody(361, 2, 361, level: 9, parameters: 31), 361, 0, "skill parameter count" },
        { "a byte behind the blob", "sev_skill_added", [.. SkillBody(null, 0, 361), 0], 361, 0, "unexpected tail" },
    };

    [Theory]
    [MemberData(nameof(SkillTable))]
    public void The_skill_table_takes_complete_entries_only(string what, string name, byte[] body, int skill, int rank, string? error)
    {
        Observe(Event(name, body));
        Assert.Equal(rank, Mirror.SkillRank18F(skill));
        string? rejection = Rejection();
        // An accepted row must leave no rejection at all; a refused one must name its error
        // between the actor and the bit position. The comparison with true turns a missing line
        // into a failure that carries the row's label.
        Assert.True(error is null ? rejection is null : rejection?.Contains("actor=0 " + error + " bits=", StringComparison.Ordinal) == true, what);
    }

    [Fact]
    public void Skill_table_events_are_ignored_in_system_2_and_a_removal_drops_the_rank()
    {
        // The same body is sent twice with only the system changed, so the system alone explains
        // why the first is ignored.
        Observe(SystemEvent(2, "sev_skill_added", SkillBody(null, 2, 361, level: 3)));
        Assert.Equal(0, Mirror.SkillRank18F(361));
        Observe(SystemEvent(1, "sev_skill_added", SkillBody(null, 2, 361, level: 3)));
        Assert.Equal(3, Mirror.SkillRank18F(361));
        Observe(Event("sev_skill_removed", Body().U32(361).ToArray()));
        Assert.Equal(0, Mirror.SkillRank18F(361));
        Observe(SystemEvent(3, "sev_skill_use_begin", Body().U16(361).U16(0).ToArray())); // systems above 2
        Assert.False(Mirror.ReleaseSnapshot18F().Seen);
    }

    [Fact]
    public void A_cast_moves_through_its_phases_and_ends()
    {
        Time = 50;
        Observe(Event("sev_skill_use_begin", Body().U16(361).U16(2).U8(0).U8(0).ToArray()));
        ClientReleaseState18F begun = Mirror.ReleaseSnapshot18F();
        Assert.Equal((true, true, 1, 361, 361, 0, 50.0), (begun.Seen, begun.Active, begun.Kind, begun.Id, begun.WireId, begun.Phase, begun.At));

        Time = 51;
        Observe(Event("sev_release_loading_begin", Phase(1, 361)));
        Time = 52;
        // The trailing 250 is time already played, in milliseconds: the start is set back from 52
        // to 51.75.
        Observe(Event("sev_release_preplayback", Body().U8(1).U16(361).U16(250).ToArray()));
        ClientReleaseState18F loading = Mirror.ReleaseSnapshot18F();
        Assert.Equal((2, 51.75), (loading.Phase, loading.At));

        Observe(Event("sev_release_launch_end", Phase(1, 999))); // another id: ignored
        Assert.True(Mirror.ReleaseSnapshot18F().Active);
        // The begin of the launch is what ends the cast here, not a launch end event.
        Observe(Event("sev_release_launch_begin", Phase(1, 361)));
        Assert.False(Mirror.ReleaseSnapshot18F().Active);

        Time = 60;
        Observe(Event("sev_release_preplayback", Body().U8(1).U16(361).U16(250).ToArray())); // only while active
        Assert.Equal(51.75, Mirror.ReleaseSnapshot18F().At);
        Observe(Event("sev_release_unknown", [1, 2, 3])); // other release names are not even read
        Assert.Null(Rejection());
    }

    [Fact]
    public void An_item_use_of_an_empty_cell_begins_with_id_0_and_ends_only_on_its_cell()
    {
        // Nothing lies in this cell, so the release begins with Id 0 and WireId -1, and the cell
        // is what identifies it afterwards.
        Observe(Event("sev_item_use_begin", ItemCell(1, 0, 1)));
        ClientReleaseState18F use = Mirror.ReleaseSnapshot18F();
        Assert.Equal((3, 0, -1, 1, 0, 1), (use.Kind, use.Id, use.WireId, use.Bag, use.Row, use.Column));
        Assert.Equal(1, Mirror.ItemFeedback18H41().BeginSerial);

        // Names cell 0,0,0 and therefore leaves the release active, but it still counts as an end
        // in the feedback. That is why EndSerial reads 2 after the next event.
        Observe(Event("sev_item_use_end", Body().U32(0).U32(0).U32(0).U32(1).U8(0).ToArray()));
        Assert.True(Mirror.ReleaseSnapshot18F().Active);
        Observe(Event("sev_item_use_end", Body().U32(1).U32(0).U32(1).U32(2).U8(1).ToArray()));
        Assert.False(Mirror.ReleaseSnapshot18F().Active);
        ClientItemFeedback18H41 feedback = Mirror.ItemFeedback18H41();
        Assert.Equal((2L, 1, 0, 1, 2), (feedback.EndSerial, feedback.Bag, feedback.Row, feedback.Column, feedback.Result));

        // The cell matches, but result 4 is refused, so the serial stays at 2.
        Observe(Event("sev_item_use_end", Body().U32(1).U32(0).U32(1).U32(4).U8(0).ToArray()));
        Assert.Contains("item end result", Rejection(), StringComparison.Ordinal);
        Assert.Equal(2L, Mirror.ItemFeedback18H41().EndSerial);
    }

    [Fact]
    public void An_item_use_takes_the_table_id_of_the_used_item()
    {
        // The event carries only the cell; the mirror looks up what lies there and takes its table
        // id.
        Observe(Event("sev_item_use_begin", ItemCell(0, 1, 2)));
        Assert.Equal(RubyTable, Mirror.ReleaseSnapshot18F().Id);
    }

    [Fact]
    public void A_release_begin_of_an_item_without_a_use_begins_an_item_release_with_the_wire_id()
    {
        // No item use came before, so the cell's item is unknown: the release keeps Id 0 and holds
        // 77 as its WireId, by which the end event below finds it.
        Observe(Event("sev_release_preact_begin", Phase(3, 77)));
        ClientReleaseState18F r = Mirror.ReleaseSnapshot18F();
        Assert.Equal((3, 0, 77, 1, true), (r.Kind, r.Id, r.WireId, r.Phase, r.Active));
        Observe(Event("sev_release_preact_end", Phase(3, 77)));
        Assert.False(Mirror.ReleaseSnapshot18F().Active);
    }

    [Fact]
    public void A_compose_begins_and_ends_by_its_id()
    {
        Observe(Event("sev_item_compose_begin", Body().U16(12).ToArray()));
        // Id 13 is not the running compose, so this end must leave it active.
        Observe(Event("sev_item_compose_end", Body().U16(13).U32(0).ToArray()));
        Assert.True(Mirror.ReleaseSnapshot18F().Active);
        Observe(Event("sev_item_compose_end", Body().U16(12).U32(0).ToArray()));
        Assert.Equal((4, 12, false), (Mirror.ReleaseSnapshot18F().Kind, Mirror.ReleaseSnapshot18F().Id, Mirror.ReleaseSnapshot18F().Active));
    }

    [Theory]
    [InlineData(1, false, true)] // success keeps the chest window
    [InlineData(2, false, false)] // failure dismisses it
    [InlineData(2, true, true)] // unless the pick was confirmed
    public void An_opening_skill_that_ends_keeps_or_dismisses_the_chest_window(int result, bool picked, bool kept)
    {
        // The 7 ties the expected chest to the skill whose end is sent below.
        Mirror.ExpectLoot18F(Monster, 7);
        if (picked)
        {
            // This event confirms the pick, which makes the later failure leave the chest window
            // open.
            Observe(Event("sev_cre_die", Body().U32(Monster).U32(Local).U8(3).U32(0).U32(0).U8(0).U8(0).U8(0).ToArray()));
        }

        Observe(Event("sev_skill_use_end", Body().U16(7).U8(result).U8(0).ToArray()));
        Assert.Equal(kept ? Monster : 0u, Mirror.LootSnapshot18F().Actor);
    }

    [Fact]
    public void A_skill_end_with_a_bad_flag_changes_nothing()
    {
        Observe(Event("sev_skill_use_begin", Body().U16(361).U16(0).ToArray()));
        // The last byte must be 0 or 1. With 2 the event is refused as a whole, so the matching id
        // does not end the skill.
        Observe(Event("sev_skill_use_end", Body().U16(361).U8(1).U8(2).ToArray()));
        Assert.True(Mirror.ReleaseSnapshot18F().Active);
        Assert.Contains("skill end boolean", Rejection(), StringComparison.Ordinal);
    }
}
