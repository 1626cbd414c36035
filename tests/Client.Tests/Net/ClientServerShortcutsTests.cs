/*
 * Tests the store of shortcut rows that the server sends, driving it through Observe with
 * hand-built frames. Blob encodes rows with the store's own Encode and patches the message id, and
 * Ready feeds such a blob to a new store, which then stands at revision 1. Edits take two steps: a
 * Prepare method returns a candidate row list with the revision it was built on, and the matching
 * Commit installs it only while that revision still holds. The born tests must first name the
 * event in the static session, because the store knows it by name and not by number.
 */
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Net;
using GameClient.Tests.Combat;
using Record = GameClient.Net.ClientServerShortcuts18H127.Record;
using Session = GameClient.Combat.ClientCombatSession06;
using Store = GameClient.Net.ClientServerShortcuts18H127;

namespace GameClient.Tests.Net;

/// <summary>The server shortcut store: blobs, skill orders, main-bar edits and the born defaults.</summary>
[Collection(CombatSessionCollection.Name)] // the born event is named through the static session registry
public sealed class ClientServerShortcutsTests : CombatSessionTest
{
    private const int Born = 349;

    private static ClientTransportCodec.Frame Frame(byte[] application) => new() { Flags = 0x41, Payload = application };

    /// <summary>
    /// Length, count and 16-byte rows have the same layout in both directions, so a client blob
    /// becomes a server blob once its first two bytes, the message id, are overwritten.
    /// </summary>
    private static byte[] Blob(params Record[] rows)
    {
        byte[] bytes = Store.Encode(rows);
        bytes[0] = 0xF7; // 1015 from the server
        bytes[1] = 0x03;
        return bytes;
    }

    /// <summary>
    /// Object and Class get the same id, as in a decoded skill row. Owner stays 0 unless given, so
    /// the owner 11 that Prepare writes can be told apart.
    /// </summary>
    private static Record Skill(ushort id, uint skill, ushort owner = 0) => new() { Id = id, Type = 1, Object = skill, Class = skill, Owner = owner };

    private static Store Ready(params Record[] rows)
    {
        var store = new Store();
        store.Observe(Frame(Blob(rows)));
        return store;
    }

    private static ClientSkillOrder15C.Entry Entry(int skill) => new() { Skill = skill };

    /// <summary>
    /// Builds the event in either wire form: message 1026 with a byte 1 before the event id, or
    /// message 1023 with the event id at once. The 32-bit value follows the id in both.
    /// </summary>
    private static ClientTransportCodec.Frame BornFrame(uint value, int id = Born, bool system = true) =>
        Frame(system ? new Bytes().U16(1026).U8(1).U16(id).U32(value).ToArray() : new Bytes().U16(1023).U16(id).U32(value).ToArray());

    private static void NameBornEvent() => Session.Initialize(RegistryTests.Block(1, 1, [("s2c_user_born", Born)]), 0);

    /// <summary>
    /// The id is 386 + 10 × page + column, except that column 9 takes the id just before its page's
    /// first: page 2 gives 386 + 20 + 8 = 414 for column 8, but 405 for column 9.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 386)]
    [InlineData(0, 8, 394)]
    [InlineData(0, 9, 385)]
    [InlineData(1, 0, 396)]
    [InlineData(2, 9, 405)]
    [InlineData(2, 8, 414)]
    public void Main_bar_slot_ids(int page, int column, int id) => Assert.Equal(id, Store.MainId136Z38(page, column));

    /// <summary>
    /// Column 10 has to fail and not be computed: 386 + 10 would give 396, which is the first slot
    /// of page 1.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 10)]
    public void Main_bar_slot_outside_the_bar_fails(int page, int column) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Store.MainId136Z38(page, column));

    /// <summary>
    /// Revision -1 and a null main bar mean that no rows have arrived. A blob of length 2 holds
    /// just its zero count, yet it is a valid answer: it gives revision 1 and a bar of 3 × 10
    /// cells.
    /// </summary>
    [Fact]
    public void Empty_blob_makes_the_store_ready_with_revision_one()
    {
        var store = new Store();
        Assert.Equal(-1, store.Revision);
        Assert.Null(store.Main136Z38);
        store.Observe(Frame([0xF7, 0x03, 0x02, 0x00, 0x00, 0x00]));
        Assert.Equal(1, store.Revision);
        Assert.Empty(store.Rows);
        Assert.Equal(30, store.Main136Z38!.Length);
    }

    [Fact]
    public void Blob_round_trips_and_a_skill_row_without_object_carries_its_class()
    {
        var row = new Record { Id = 386, Type = 1, Class = 55, Owner = 11, Reserved = 0x1234 };
        byte[] bytes = Store.Encode([row]);
        // Message id 1041, then length 18 = 2 count bytes + 16 for one row, then count 1, each
        // little-endian.
        Assert.Equal([0x11, 0x04, 18, 0, 1, 0], bytes[..6]);
        Assert.Equal(55u, BitConverter.ToUInt32(bytes, 10));

        Record back = Store.Decode(bytes, 2).Single();
        Assert.Equal((386, 1, 55u, 55u, 11, 0x1234), (back.Id, back.Type, back.Object, back.Class, back.Owner, back.Reserved));
        Assert.Equal([0x11, 0x04, 2, 0, 0, 0], Store.Encode([]));
        Assert.Equal("Shortcut count", Assert.Throws<ArgumentException>(() => Store.Encode(null)).Message);
        // 4096 rows need 2 + 16 × 4096 = 65538 bytes, more than the 16-bit length field can hold.
        Assert.Throws<ArgumentException>(() => Store.Encode(Enumerable.Range(0, 4096).Select(i => new Record { Id = (ushort)i }).ToArray()));
    }

    /// <summary>
    /// The length counts the bytes after itself and must match the frame exactly. In the "16 ×
    /// count + 3" row it does, 19 = 2 + 17, so the frame gets past that check and fails on the
    /// count, since one record needs 18.
    /// </summary>
    public static TheoryData<string, byte[], string> BadBlobs => new()
    {
        { "no length", [0xF7, 0x03, 0x02, 0x00], "Shortcut header" },
        { "length 1", [0xF7, 0x03, 0x01, 0x00, 0x00, 0x00], "Shortcut blob length" },
        { "bytes missing", [0xF7, 0x03, 0x12, 0x00, 0x01, 0x00], "Shortcut blob length" },
        { "one byte too many", [0xF7, 0x03, 0x02, 0x00, 0x00, 0x00, 0x00], "Shortcut blob length" },
        { "16 × count + 3", [0xF7, 0x03, 0x13, 0x00, 0x01, 0x00, .. new byte[17]], "Shortcut record count" },
        { "duplicate slot", Blob(Skill(361, 1), Skill(361, 2)), "Duplicate shortcut slot" },
    };

    [Theory]
    [MemberData(nameof(BadBlobs))]
    public void Malformed_blob_fails_and_leaves_the_store(string label, byte[] blob, string message)
    {
        Store store = Ready(Skill(361, 4));
        var e = Assert.Throws<FormatException>(() => store.Observe(Frame(blob)));
        Assert.True(message == e.Message, label + ": " + e.Message);
        Assert.Equal(1, store.Revision);
        Assert.Equal(4u, store.Rows.Single().Skill);
    }

    /// <summary>
    /// A group has 12 slots, so 361 to 372 belong to group 0 and 373 starts group 1. Skills found
    /// there come first, by slot id and not by blob order; fallback entries without a slot in the
    /// group follow in their own order. For an unknown group, or before any rows, the fallback
    /// itself comes back.
    /// </summary>
    [Fact]
    public void Order_puts_the_group_skills_in_slot_order_then_the_rest()
    {
        Store store = Ready(Skill(362, 7), Skill(361, 9), Skill(373, 5));
        ClientSkillOrder15C.Entry[] fallback = [Entry(5), Entry(7), Entry(9)];

        IReadOnlyList<ClientSkillOrder15C.Entry> order = store.Order(0, fallback);
        Assert.Equal([9, 7, 5], order.Select(e => e.Skill));
        Assert.Same(fallback[2], order[0]);
        Assert.Equal([5, 7, 9], store.Order(1, fallback).Select(e => e.Skill));
        Assert.Same(fallback, store.Order(2, fallback));
        Assert.Same(fallback, new Store().Order(0, fallback));
    }

    /// <summary>
    /// Slot 362 holds an item, so the skills 5, 9 and 7 go to 361, 363 and 364. The empty row 363
    /// is reused and keeps its Reserved value, while 364 had no row and gets a new one.
    /// </summary>
    [Fact]
    public void Prepare_places_the_order_on_usable_slots_and_commit_installs_it()
    {
        Store store = Ready(Skill(361, 9), new Record { Id = 362, Type = 2, Class = 3 }, new Record { Id = 363, Reserved = 8 });

        Assert.True(store.Prepare(0, [Entry(5), Entry(9), Entry(7)], out List<Record>? next, out int expected));
        Assert.Equal(1, expected);
        Assert.Equal(
            [(361, 1, 5u), (362, 2, 3u), (363, 1, 9u), (364, 1, 7u)],
            next!.Select(r => ((int)r.Id, (int)r.Type, r.Skill)));
        Assert.Equal(8, next!.Single(r => r.Id == 363).Reserved);
        Assert.All(next!.Where(r => r.Type == 1), r => Assert.Equal(11, r.Owner));
        Assert.Equal(9u, store.Rows.Single(r => r.Id == 361).Skill); // nothing changes before the commit

        store.Commit(next!, expected);
        Assert.Equal(2, store.Revision);
        // Expected is still 1 while the store is at 2, so this repeated commit changes nothing.
        store.Commit(next!, expected);
        Assert.Equal(2, store.Revision);
        Assert.True(store.Current(2));
    }

    public static TheoryData<string, ClientSkillOrder15C.Entry?[]?> RefusedOrders => new()
    {
        { "13 entries", Enumerable.Range(1, 13).Select(Entry).ToArray() },
        { "none", [] },
        { "skill 0", [Entry(0)] },
        { "skill twice", [Entry(3), Entry(3)] },
        { "missing entry", [null] },
        { "no list", null },
    };

    [Theory]
    [MemberData(nameof(RefusedOrders))]
    public void Prepare_refuses_orders_it_cannot_store(string label, ClientSkillOrder15C.Entry?[]? entries)
    {
        Store store = Ready();
        Assert.False(store.Prepare(0, entries, out List<Record>? next, out _), label);
        Assert.Null(next);
    }

    /// <summary>
    /// Ten of the group's 12 slots hold items, which leaves room for two skills: three are refused
    /// as a whole, not cut short. Group 2 does not exist.
    /// </summary>
    [Fact]
    public void Prepare_refuses_when_too_few_slots_are_usable_or_before_the_rows()
    {
        Record[] items = Enumerable.Range(361, 10).Select(id => new Record { Id = (ushort)id, Type = 2, Class = 1 }).ToArray();
        Assert.False(Ready(items).Prepare(0, [Entry(1), Entry(2), Entry(3)], out _, out _));
        Assert.True(Ready(items).Prepare(0, [Entry(1), Entry(2)], out _, out _));
        Assert.False(new Store().Prepare(0, [Entry(1)], out _, out _));
        Assert.False(Ready().Prepare(2, [Entry(1)], out _, out _));
    }

    [Fact]
    public void Main_edit_changes_one_slot_and_commits_only_on_its_revision()
    {
        Store store = Ready(Skill(386, 4));
        Record before = store.Main136Z38![0]!;
        var value = new Record { Id = 386, Type = 2, Owner = 11, Class = 20001 };

        Assert.True(store.PrepareMain136Z38(0, 0, before, value, out List<Record>? next, out int expected));
        Record slot = next!.Single(r => r.Id == 386);
        Assert.Equal((2, 0u, 20001u, 11), (slot.Type, slot.Object, slot.Class, slot.Owner));
        Assert.True(store.CommitMain136Z38(next!, expected, 386));
        Assert.Equal(2, store.Revision);

        // The same edit prepared again from the stale view is refused: the live slot no longer equals before.
        Assert.False(store.PrepareMain136Z38(0, 0, before, value, out _, out _));
    }

    [Fact]
    public void Main_commit_after_another_commit_is_true_only_when_the_slot_already_holds_the_aim()
    {
        Store store = Ready();
        var potion = new Record { Id = 386, Type = 2, Owner = 11, Class = 20001 };
        Assert.True(store.PrepareMain136Z38(0, 0, null, potion, out List<Record>? mine, out int expected));
        Assert.True(store.PrepareMain136Z38(0, 0, null, potion, out List<Record>? other, out _));
        Assert.True(store.CommitMain136Z38(other!, expected, 386));

        Assert.True(store.CommitMain136Z38(mine!, expected, 386));
        Assert.Equal(2, store.Revision); // not installed twice

        // Here the two aims differ in Object, so the stale commit finds the other value in slot
        // 387 and must report failure.
        Assert.True(store.PrepareMain136Z38(0, 1, null, new Record { Id = 387, Type = 4, Owner = 11, Object = 1 }, out List<Record>? stale, out int old));
        Assert.True(store.PrepareMain136Z38(0, 1, null, new Record { Id = 387, Type = 4, Owner = 11, Object = 2 }, out List<Record>? first, out _));
        Assert.True(store.CommitMain136Z38(first!, old, 387));
        Assert.False(store.CommitMain136Z38(stale!, old, 387));
        Assert.False(new Store().CommitMain136Z38([], 0, 386));
    }

    /// <summary>
    /// In the last row the store is empty, so the live slot is null and a non-null before cannot
    /// match it. Each refusal must also hand back a null list and revision -1.
    /// </summary>
    public static TheoryData<string, int, int, Record?, Record?> RefusedMainEdits => new()
    {
        { "page 3", 3, 0, null, null },
        { "column 10", 0, 10, null, null },
        { "before of another slot", 0, 0, new Record { Id = 387, Type = 1, Class = 1 }, null },
        { "skill without class", 0, 0, null, new Record { Type = 1, Owner = 11, Object = 5 } },
        { "item not owned by the client", 0, 0, null, new Record { Type = 2, Owner = 0, Class = 5 } },
        { "action without object", 0, 0, null, new Record { Type = 4, Owner = 11, Class = 5 } },
        { "type 3", 0, 0, null, new Record { Type = 3, Owner = 11, Class = 5, Object = 5 } },
        { "before that is not the live row", 0, 0, new Record { Id = 386, Type = 1, Class = 1 }, null },
    };

    [Theory]
    [MemberData(nameof(RefusedMainEdits))]
    public void Main_edit_refusals(string label, int page, int column, Record? before, Record? value)
    {
        Store store = Ready();
        Assert.False(store.PrepareMain136Z38(page, column, before, value, out List<Record>? next, out int expected), label);
        Assert.Null(next);
        Assert.Equal(-1, expected);
    }

    /// <summary>
    /// Clearing writes an empty row with owner 11 and does not delete it, since deletion would lose
    /// the Reserved value. Cell 9 of page 0 is slot 385.
    /// </summary>
    [Fact]
    public void Clearing_a_slot_keeps_its_reserved_field()
    {
        Store store = Ready(new Record { Id = 385, Type = 1, Object = 3, Class = 3, Reserved = 9 });
        Assert.True(store.PrepareMain136Z38(0, 9, store.Main136Z38![9], null, out List<Record>? next, out _));
        Record r = next!.Single();
        Assert.Equal((0, 0u, 0u, 11, 9), (r.Type, r.Object, r.Class, r.Owner, r.Reserved));
    }

    /// <summary>
    /// The born value is only remembered while there are no rows. The blob then takes the store to
    /// revision 1 and the defaults for actor 3 to revision 2, where they stay pending until
    /// committed at exactly that revision.
    /// </summary>
    [Fact]
    public void Born_event_before_the_blob_installs_the_defaults_when_the_blob_arrives()
    {
        NameBornEvent();
        var store = new Store();
        store.Observe(BornFrame(3));
        Assert.False(store.DefaultsPending136Z38);

        store.Observe(Frame(Blob(Skill(361, 9))));
        Assert.True(store.DefaultsPending136Z38);
        Assert.Equal(2, store.Revision);
        Record[] expected = ClientMainDefaults136Z38.ForActor(3)!;
        Assert.Equal(expected.Select(r => (r.Id, r.Type, r.Object, r.Class)), store.Main136Z38!.Take(expected.Length).Select(r => (r!.Id, r.Type, r.Object, r.Class)));

        Assert.True(store.PrepareDefaults136Z38(out List<Record>? rows, out int at));
        Assert.Equal(store.Rows.Count, rows!.Count);
        Assert.False(store.CommitDefaults136Z38(at - 1));
        Assert.True(store.CommitDefaults136Z38(at));
        Assert.False(store.DefaultsPending136Z38);
        Assert.False(store.PrepareDefaults136Z38(out rows, out _));
        Assert.Null(rows);
    }

    [Fact]
    public void Born_event_after_the_blob_installs_at_once_in_either_frame_form()
    {
        NameBornEvent();
        Store store = Ready();
        store.Observe(BornFrame(0, system: false));
        Assert.True(store.DefaultsPending136Z38);
        Assert.Equal(ClientMainDefaults136Z38.ForActor(0)!.Length, store.Rows.Count);
    }

    [Theory]
    [InlineData(10u, Born)]
    [InlineData(3u, 350)]
    public void Born_event_out_of_range_or_of_another_name_is_ignored(uint value, int id)
    {
        NameBornEvent();
        Store store = Ready();
        store.Observe(BornFrame(value, id));
        Assert.False(store.DefaultsPending136Z38);
        Assert.Equal(1, store.Revision);
    }

    /// <summary>
    /// One used slot on any page is enough to block the defaults; 414 is the ninth cell of page 2.
    /// </summary>
    [Fact]
    public void Born_defaults_never_replace_a_main_bar_the_server_already_has()
    {
        NameBornEvent();
        var store = new Store();
        store.Observe(BornFrame(3));
        store.Observe(Frame(Blob(new Record { Id = 414, Type = 4, Object = 2 })));
        Assert.False(store.DefaultsPending136Z38);
        Assert.Single(store.Rows);

        // The pending index was consumed: a later blob installs nothing.
        store.Observe(Frame(Blob()));
        Assert.False(store.DefaultsPending136Z38);
    }

    /// <summary>
    /// The host is trimmed and lower-cased before hashing, so spelling variants share one key. A
    /// blank host, or a zero port, account or character, gives null and no key.
    /// </summary>
    [Fact]
    public void Profile_key_is_the_hash_of_host_port_account_and_character()
    {
        string expected = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData("game.example|7000|12|34"u8));
        Assert.Equal(expected, ClientSkillOrder15C.ProfileKey("  Game.Example ", 7000, 12, 34));
        Assert.Null(ClientSkillOrder15C.ProfileKey(" ", 7000, 12, 34));
        Assert.Null(ClientSkillOrder15C.ProfileKey("h", 0, 12, 34));
        Assert.Null(ClientSkillOrder15C.ProfileKey("h", 1, 0, 34));
        Assert.Null(ClientSkillOrder15C.ProfileKey("h", 1, 12, 0));
    }
}
