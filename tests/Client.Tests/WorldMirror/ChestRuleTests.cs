/*
 * Checks how a chest is recognised, which skill opens it, how far it can be reached from, and how
 * the loot trace keeps its lines. The cursor table, its text source, the trace and its clock are
 * all static. The constructor therefore installs a small table through Use, and Dispose puts the
 * usual source and clock back. Npc builds the records that the rules are asked about.
 */
using GameClient.Items.Loot;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.WorldMirror;
using GameClient.WorldMirror.Rules;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.WorldMirror;

/// <summary>Chests by creature kind and cursor resource, their opening skills and reach, the cursor table's load and the loot trace.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class ChestRuleTests : IDisposable
{
    /// <summary>
    /// Id 8102 is listed twice, first with 9 and then with 2, and its expected skill 12 follows the
    /// second row.
    /// </summary>
    private const string Table = "{ \"npcs\": [ { \"id\": 8100, \"resource\": 0 }, { \"id\": 8101, \"resource\": 1 }, { \"id\": 8102, \"resource\": 9 }, { \"id\": 8102, \"resource\": 2 }, { \"id\": 8103, \"resource\": 3 }, { \"id\": 8104, \"resource\": 4 } ] }";

    /// <summary>
    /// Counts calls of the text source, including those that return null, to show how often the
    /// table is really read.
    /// </summary>
    private int loads;

    public ChestRuleTests()
    {
        Use(Table);
    }

    public void Dispose()
    {
        // The source is put back before the reset, so that the next look-up loads from the real
        // content and not from this test's table.
        ClientCursorResources18F1.TextSource = GameClient.Combat.ClientCombatContent.Text;
        ClientCursorResources18F1.Reset();
        ClientLootTrace18F1.UtcClock = static () => DateTime.UtcNow;
        ClientLootTrace18F1.ResetPlay18F3();
    }

    private void Use(string? text)
    {
        ClientCursorResources18F1.TextSource = _ => { loads++; return text; };
        ClientCursorResources18F1.Reset();
    }

    /// <summary>
    /// Kind 5 is the chest kind; the other arguments each change one thing that the rules look at.
    /// </summary>
    private static Player Npc(uint table, int kind = 5, bool dead = false, bool pet = false, float scale = 1f)
    {
        var p = new Player { ObjectClass = Player.NpcClass, CreatureKind = kind, Dead12C = dead, IsUserPet15B = pet, ModelId = 4242, Scale12C = scale };
        ClientSocialActorMeta16R.Get(p).NpcTable16X = table;
        return p;
    }

    /// <summary>
    /// Resources 0, 1, 2 and 3 give skills 2, 11, 12 and 13, while resource 4 makes the object no
    /// chest. The unlisted id 7777 behaves like resource 0. A dead chest keeps its opening skill
    /// 13, and with it the target 8, but offers skill 0.
    /// </summary>
    [Theory]
    [InlineData(8100u, 5, false, false, 2, 2, 4)]
    [InlineData(8101u, 5, false, false, 11, 11, 6)]
    [InlineData(8102u, 5, false, false, 12, 12, 7)]
    [InlineData(8103u, 5, true, false, 13, 0, 8)]
    [InlineData(8104u, 5, false, false, 0, 0, 0)]
    [InlineData(7777u, 5, false, false, 2, 2, 4)]
    [InlineData(8101u, 1, false, false, 0, 0, 0)]
    [InlineData(8101u, 5, false, true, 0, 0, 0)]
    public void The_cursor_resource_picks_a_chests_opening_skill(uint table, int kind, bool dead, bool pet, int opening, int skill, int aim)
    {
        Player p = Npc(table, kind, dead, pet);
        Assert.Equal(((ushort)opening, (ushort)skill, opening != 0, (byte)aim),
            (ClientChest18F7.OpeningSkill(p), ClientChest18F7.Skill(p), ClientChest18F7.IsChest(p), ClientChest18F7.Target(ClientChest18F7.OpeningSkill(p))));
    }

    [Fact]
    public void Players_and_nothing_have_no_cursor_resource()
    {
        Assert.Equal(0, ClientCursorResources18F1.Kind(null));
        var player = new Player { ObjectClass = 1005, CreatureKind = 5 };
        // Table 8101 is listed and the kind is 5, so it is the object class that turns this record
        // away.
        ClientSocialActorMeta16R.Get(player).NpcTable16X = 8101;
        Assert.Equal(0, ClientCursorResources18F1.Kind(player));
        Assert.Equal((ushort)0, ClientChest18F7.Skill(null));
    }

    [Fact]
    public void Reach_grows_with_a_chests_model_and_a_dead_chest_keeps_the_plain_reach()
    {
        // No radius catalog lists model 4242, so its radius is 15: 15 × 2/3 = 10.
        Assert.Equal(50f, ClientChest18F7.Reach(Npc(8100, scale: 2f / 3f)), 3);
        // Living reach is 40 plus the radius, here 50. For a dead chest 60 is the least, so these
        // 50 are raised to 60.
        Assert.Equal(60f, ClientChest18F7.Reach(Npc(8100, dead: true, scale: 2f / 3f)), 3);
        // The radius is 15 × 2 = 30, and 40 + 30 = 70 is above the least reach of a dead chest, so
        // it stands.
        Assert.Equal(70f, ClientChest18F7.Reach(Npc(8100, dead: true, scale: 2f)), 3);
        // A negative scale adds nothing and takes nothing away, which leaves the bare 40.
        Assert.Equal(40f, ClientChest18F7.Reach(Npc(8100, scale: -1f)), 3);
        Assert.Equal(60f, ClientChest18F7.Reach(Npc(9001, kind: 1, dead: true)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ \"rows\": [] }")]
    public void A_missing_table_or_one_without_rows_stays_empty_and_is_not_read_again(string? text)
    {
        Use(text);
        Assert.Equal(0, ClientCursorResources18F1.Kind(Npc(8101)));
        Assert.Equal(0, ClientCursorResources18F1.Kind(Npc(8104)));
        // One read for two look-ups shows that an empty result is remembered. It also shows that
        // the reset itself reads nothing, since the constructor has already reset once.
        Assert.Equal(1, loads);
    }

    [Fact]
    public void A_broken_table_fails_the_first_look_up_only()
    {
        Use("{ \"npcs\": 5 }");
        Assert.Equal(ClientCursorResources18F1.BrokenText, Assert.Throws<FormatException>(() => ClientCursorResources18F1.Kind(Npc(8101))).Message);
        // The failed load counts as done: the next look-up answers 0 from an empty table and does
        // not read or throw again.
        Assert.Equal(0, ClientCursorResources18F1.Kind(Npc(8101)));
        Assert.Equal(1, loads);
    }

    [Fact]
    public void The_trace_keeps_the_last_eighty_lines_in_order_with_their_utc_stamp()
    {
        // The trace is static, so lines left by other tests must go before counting. With 81
        // records into 80 places the first is dropped and "n=2" leads.
        ClientLootTrace18F1.ResetPlay18F3();
        ClientLootTrace18F1.UtcClock = static () => new DateTime(2026, 5, 1, 7, 8, 9, 45, DateTimeKind.Utc);
        for (int i = 1; i <= 81; i++)
        {
            ClientLootTrace18F1.Record("send", (uint)i, "n=" + i);
        }

        string[] lines = ClientLootTrace18F1.Lines();
        Assert.Equal(80, lines.Length);
        Assert.Equal("07:08:09.045 send actor=2 n=2", lines[0]);
        Assert.Equal("07:08:09.045 send actor=81 n=81", lines[^1]);
        ClientLootTrace18F1.ResetPlay18F3();
        Assert.Empty(ClientLootTrace18F1.Lines());
    }
}
