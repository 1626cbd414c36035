/*
 * Checks the parts of the world mirror that stand behind the character sheet: acts, concentration,
 * reputation, points and the codex. The constructor registers extra event names in the static
 * combat session and fills a bag with two known items. Tests then send frames built by Sheet, Ui
 * or WorldFrameBuilder through the inherited Observe, and read the outcome from the acts and
 * character snapshots. Frames that must be ignored are mixed with good ones, so a value or
 * revision that stays put is part of the proof.
 */
using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Items.Crafting;
using GameClient.Services.Acts;
using GameClient.Tests.Combat;
using GameClient.Tests.Services;
using GameClient.WorldMirror;

namespace GameClient.Tests.WorldMirror;

/// <summary>The acts, the concentration frames, reputation, points and the codex of the character sheet.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class CharacterSheetTests : MirrorEventTest
{
    /// <summary>
    /// A name's position sets its event id, 500 plus the index, both in the constructor and in
    /// Sheet.
    /// </summary>
    private static readonly string[] SheetNames = ["sev_on_concentrate_flag_change", "sev_update_concentrate_cnt", "s2c_point_shop_get_point"];

    private const int Armguard = 1204, Sword = 3001;

    /// <summary>
    /// The armguard is the one item listed, and it is the item that the craft acts are tried on.
    /// </summary>
    private static readonly ClientItemCatalog16A Catalog = ClientItemCatalog16A.Parse("""{ "items": [ { "id": 1204, "type": 3 } ] }""");

    /// <summary>
    /// The first section holds three rows split by bars, each starting with the entry number and
    /// the item's table id. Entry 1 names table 3001, the sword that the constructor puts in the
    /// bag.
    /// </summary>
    private const string Codex = "<html>" + ClientCodex16M.TableMarker + "1,3001,Ember Sword,2,10|2,3002,Frost Staff,0,11|3,3003,Dusk Bow,0,10::10,Armor,40,0|11,Armor,5,1::2" + ClientCodex16M.TableEnd + "</html>";

    /// <summary>
    /// Requests carry this object while the bag holds a copy of it, so a test can change the live
    /// item and leave the request as it was.
    /// </summary>
    private readonly ClientItem16A guard;

    public CharacterSheetTests()
    {
        // The base class names keep their ids from 100 up and the sheet's names follow from 500.
        // The count given to the block has to cover both lists.
        ClientCombatSession06.Initialize(RegistryTests.Block(1, Names.Length + SheetNames.Length, [.. Names.Select((n, i) => (n, 100 + i)), .. SheetNames.Select((n, i) => (n, 500 + i))]), 0);
        Mirror.Reset(Local);
        Mirror.inventory = SampleInventory();
        guard = new ClientItem16A { TableId = Armguard, ObjectId = 21, Bag = 1, Row = 0, Column = 0 };
        Mirror.inventory.Bags[1].Items[0] = guard.Copy();
        Mirror.inventory.Bags[1].Items[1] = new ClientItem16A { TableId = Sword, ObjectId = 22, Count = 1, Bag = 1, Row = 0, Column = 1 };
        ClientCharacter16M.SetBagDates(Mirror.inventory, 0, 0);
    }

    /// <summary>
    /// With a system number the event travels in envelope 1026, which has a system byte before the
    /// event id; without one it travels in 1023. A name missing from SheetNames gives index -1 and
    /// so id 499, which belongs to none of the sheet's events.
    /// </summary>
    private static GameClient.Net.ClientTransportCodec.Frame Sheet(string name, Bytes body, int? system = null) =>
        system is { } s
            ? new WorldFrameBuilder().U16(1026).U8(s).U16(500 + Array.IndexOf(SheetNames, name)).Raw(body.ToArray()).Build()
            : new WorldFrameBuilder().U16(1023).U16(500 + Array.IndexOf(SheetNames, name)).Raw(body.ToArray()).Build();

    private static GameClient.Net.ClientTransportCodec.Frame Ui(string data) => UiBytes.Data(data).Frame();

    /// <summary>
    /// While the forge act is pending a second craft act is refused. The mirror keeps its own copy
    /// of the request, so later changes by the caller do not reach it.
    /// </summary>
    [Fact]
    public void A_craft_act_waits_for_its_reply_one_at_a_time()
    {
        var forge = new ClientActRequest16N { Action = "forge", Item = guard };
        Assert.True(Mirror.BeginAct16N(forge, Catalog));
        Assert.False(Mirror.BeginAct16N(new ClientActRequest16N { Action = "slot", Item = guard }, Catalog));
        ClientActState16N acts = Mirror.ActsSnapshot16N();
        Assert.True(acts.Pending);
        Assert.Equal("forge", Mirror.pendingAct!.Action);
        Assert.NotSame(forge, Mirror.pendingAct);

        Mirror.inventory.Bags[1].Items[0]!.Count = 5; // the item changed under the request
        Assert.False(Mirror.ValidAct16N(forge, Catalog));
    }

    [Fact]
    public void Concentration_may_not_start_while_mounted_but_may_always_stop()
    {
        // The mount is recorded in the static combat session and not in the mirror, so BeginAct16N
        // has to look there.
        ClientCombatSession06.Grid(Local, false, false, 0, 0, null);
        ClientCombatSession06.Mount(Local, 901, 1, 900);
        Assert.False(Mirror.BeginAct16N(new ClientActRequest16N { Action = "concentrate", Enabled = true }, Catalog));
        Assert.True(Mirror.BeginAct16N(new ClientActRequest16N { Action = "concentrate", Enabled = false }, Catalog));
        Assert.False(Mirror.ActsSnapshot16N().Pending); // neither is remembered
    }

    [Fact]
    public void Concentration_frames_set_the_flag_and_count_and_a_count_past_the_range_is_dropped()
    {
        // Two of the four frames count, hence revision + 2. The flag and the count 7 in system 30
        // are taken, while 1 << 31 does not fit a signed int and system 29 is ignored.
        int revision = Mirror.ActsSnapshot16N().Revision;
        Observe(Sheet("sev_on_concentrate_flag_change", Body().U8(1)));
        Observe(Sheet("sev_update_concentrate_cnt", Body().U32(7), system: 30));
        Observe(Sheet("sev_update_concentrate_cnt", Body().U32(1u << 31)));
        Observe(Sheet("sev_update_concentrate_cnt", Body().U32(9), system: 29));
        ClientActState16N acts = Mirror.ActsSnapshot16N();
        Assert.Equal((true, true, 7, revision + 2), (acts.ConcentrationKnown, acts.Concentrating, acts.ConcentrationCount, acts.Revision));
    }

    private static Bytes Reputation(params (int Id, uint Value)[] rows)
    {
        // A table is a 32-bit row count followed by rows of a 16-bit id and a 32-bit value.
        Bytes b = Body().U32((uint)rows.Length);
        foreach ((int id, uint value) in rows)
        {
            b.U16(id).U32(value);
        }

        return b;
    }

    [Fact]
    public void Reputation_tables_replace_the_old_one_only_when_whole()
    {
        Observe(new WorldFrameBuilder().U16(25).Raw(Reputation((3, 40), (5, 7)).ToArray()).Build());
        // Id 3 appears twice, which spoils the whole table, so not even its first row is taken.
        // The next frame is well formed but comes wrapped for system 8, which is ignored.
        Observe(new WorldFrameBuilder().U16(25).Raw(Reputation((3, 1), (3, 2)).ToArray()).Build());
        Observe(new WorldFrameBuilder().U16(1).U8(8).U16(25).Raw(Reputation((9, 9)).ToArray()).Build());
        ClientCharacterSnapshot16M sheet = Mirror.CharacterSnapshot16M();
        Assert.True(sheet.ReputationKnown);
        Assert.Equal(new Dictionary<int, uint> { [3] = 40, [5] = 7 }, sheet.Reputation);

        // The same rows wrapped for system 7 are accepted. The old ids 3 and 5 vanish, because a
        // table replaces the last one and is not merged into it.
        Observe(new WorldFrameBuilder().U16(1).U8(7).U16(25).Raw(Reputation((9, 9)).ToArray()).Build());
        Assert.Equal([9], Mirror.CharacterSnapshot16M().Reputation.Keys);

        // This table announces 257 rows and carries none. It must leave the current table alone
        // and not empty it.
        Bytes many = Body().U32(257);
        Observe(new WorldFrameBuilder().U16(25).Raw(many.ToArray()).Build());
        Assert.Equal([9], Mirror.CharacterSnapshot16M().Reputation.Keys);
        sheet.Reputation.Clear();
        Assert.Single(Mirror.CharacterSnapshot16M().Reputation); // the sheet's table is a copy
    }

    [Fact]
    public void The_point_balance_takes_points_below_the_signed_range()
    {
        Observe(Sheet("s2c_point_shop_get_point", Body().U32(1200).U32(5), system: 15));
        Assert.Equal(1200, Mirror.CharacterSnapshot16M().Points);
        // All three frames must be dropped: the first number is out of the signed range, then the
        // second, and the last comes from system 14 where 15 was taken. The balance stays 1200,
        // the first number of the good frame.
        Observe(Sheet("s2c_point_shop_get_point", Body().U32(1u << 31).U32(0)));
        Observe(Sheet("s2c_point_shop_get_point", Body().U32(3).U32(1u << 31)));
        Observe(Sheet("s2c_point_shop_get_point", Body().U32(4).U32(0), system: 14));
        Assert.Equal(1200, Mirror.PointBalance16M);
    }

    [Fact]
    public void A_codex_table_is_taken_only_once_asked_for()
    {
        Observe(Ui(Codex));
        Assert.Empty(Mirror.CharacterSnapshot16M().Codex.Entries);

        // Read after the unrequested table was ignored, so the + 1 below belongs to the requested
        // one.
        int revision = Mirror.CharacterSnapshot16M().CodexRevision;
        Mirror.RequestCodex16M();
        Observe(Ui(Codex));
        ClientCharacterSnapshot16M sheet = Mirror.CharacterSnapshot16M();
        Assert.Equal((3, revision + 1), (sheet.Codex.Entries.Count, sheet.CodexRevision));

        Mirror.ResetCharacterSheet16M();
        // After the reset a balance of -1 means unknown, which keeps it apart from a real balance
        // of 0.
        Assert.Equal((0, -1L), (Mirror.CharacterSnapshot16M().Codex.Entries.Count, Mirror.CharacterSnapshot16M().Points));
    }

    [Fact]
    public void A_bag_item_registers_only_while_it_is_the_live_item_unchanged()
    {
        // A separate object with the same values as the live sword, so the match goes by contents
        // and bag position, not by reference.
        var sword = new ClientItem16A { TableId = Sword, ObjectId = 22, Count = 1, Bag = 1, Row = 0, Column = 1 };
        Assert.False(Mirror.ValidCodex16M(1, sword)); // no codex yet
        Mirror.RequestCodex16M();
        Observe(Ui(Codex));
        Assert.True(Mirror.ValidCodex16M(1, sword));
        Assert.False(Mirror.ValidCodex16M(2, sword)); // owned already

        // Changing this one field on the live item is enough to make the request stale, though
        // table, object id, count and place still agree.
        Mirror.inventory.Bags[1].Items[1]!.ForgeGemWord = 0x0100_0000;
        Assert.False(Mirror.ValidCodex16M(1, sword));
    }
}
