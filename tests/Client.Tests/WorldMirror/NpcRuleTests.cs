/*
 * Feeds hand-built Player records to the NPC rule, health, overhead-name, command-flag,
 * attack-policy and war-seal code and checks the answers. The rules come from a static text
 * source: the constructor swaps in the rows of Rules, and OnDispose puts the earlier source back.
 * A loaded table is kept, even a failed one, so a test that wants another table sets the source
 * first and then calls Reset. Npc builds the basic record, and Pet, Flag, Duel and AttackFlag vary
 * it for the attack cases.
 */
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.WorldMirror.Rules;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.WorldMirror;

// The NPC combat rules over small records: rows, doors, no-health NPCs, names, command flags, and
// a missing or broken rules table answered as for NPCs without a row.
[Collection(CombatSessionCollection.Name)]
public sealed class NpcRuleTests : CombatSessionTest
{
    /// <summary>
    /// A select value of 2 allows selecting but not hitting, and 3 allows both, as the cases for
    /// ids 40 and 7000 show. Id 4349 serves the no-health test.
    /// </summary>
    private const string Rules = """{ "npcs": [ { "id": 40, "select": 2 }, { "id": 7000, "select": 3 }, { "id": 4349, "select": 2 } ] }""";

    /// <summary>
    /// Field initializers run before the base constructor and the constructor body, so this holds
    /// the source as it was before the test touched it.
    /// </summary>
    private readonly Func<string, string?> source = ClientNpcRules16Z8.TextSource;

    public NpcRuleTests()
    {
        ClientNpcRules16Z8.TextSource = key => key == ClientNpcRules16Z8.Asset ? Rules : null;
        // Without the reset, a table loaded by an earlier test would go on answering instead of
        // Rules.
        ClientNpcRules16Z8.Reset();
    }

    protected override void OnDispose()
    {
        ClientNpcRules16Z8.TextSource = source;
        // The reset must follow the restored source; otherwise rows from this test could still
        // answer in a later one.
        ClientNpcRules16Z8.Reset();
    }

    /// <summary>
    /// The table id that selects the rules row is kept in the social metadata, not on the Player.
    /// Adding 900 gives records of different tables different ids: table 40 becomes actor 940.
    /// </summary>
    private static Player Npc(uint table, int kind = 1, bool door = false, string? name = null, int hp = 50)
    {
        var p = new Player { Id = 900 + table, ObjectClass = Player.NpcClass, CreatureKind = kind, DoorOpen12C = door, Name = name, HpPercent13 = hp };
        ClientSocialActorMeta16R.Get(p).NpcTable16X = table;
        return p;
    }

    /// <summary>
    /// The three flags are hit, select and plate. Id 12345 has no row, so the kind decides: kind 1
    /// may be hit, kind 6 may not. Id 7000 allows both, yet as a door (kind 4) it shows no plate,
    /// and once open it loses hit and select as well.
    /// </summary>
    public static TheoryData<string, Player?, bool, bool, bool> Cases => new()
    {
        { "no object", null, false, false, false },
        { "a player", new Player { ObjectClass = Player.PlayerClass }, true, true, true },
        { "talking NPC: select only", Npc(40), false, true, true },
        { "no row: hit and select", Npc(12345), true, true, true },
        { "no row, kind 6: neither", Npc(12345, kind: 6), false, false, false },
        { "closed door follows its row", Npc(7000, kind: 4), true, true, false },
        { "open door: neither", Npc(7000, kind: 4, door: true), false, false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hit_select_and_plate(string label, Player? p, bool hit, bool select, bool hud) =>
        Assert.True((hit, select, hud) == (ClientNpcRules16Z8.CanHit(p), ClientNpcRules16Z8.CanSelect(p), ClientNpcRules16Z8.ShowHud(p)), label);

    [Fact]
    public void A_no_health_npc_at_0_shows_no_bar_and_does_not_die_but_at_30_shows_one()
    {
        // Health returns -1 when no bar is to be drawn, and otherwise the percent. The same record
        // goes from -1 to 30 once its percent is raised, so this kind of NPC does get a bar when
        // it has health to show.
        Player quiet = Npc(4349, hp: 0);
        Assert.True(ClientNpcHealth136Z31.NoHealth(quiet));
        Assert.False(ClientNpcHealth136Z31.DeadAfterVitals(quiet, 0));
        Assert.Equal(-1, ClientNpcOverhead16Z7.Health(quiet));
        quiet.HpPercent13 = 30;
        Assert.Equal(30, ClientNpcOverhead16Z7.Health(quiet));
        // The second argument decides here, not the record: Npc(40) still holds 50 percent, but 0
        // counts as dead and 1 does not.
        Assert.True(ClientNpcHealth136Z31.DeadAfterVitals(Npc(40), 0));
        Assert.False(ClientNpcHealth136Z31.DeadAfterVitals(Npc(40), 1));
    }

    /// <summary>
    /// "$L:npc_40$" is looked up in the language list. Without the closing dollar sign it is no
    /// key, and like a blank or null name it falls back to npcNames by table id. Id 41 is in
    /// neither list and gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("Quartermaster", 40, "Quartermaster")]
    [InlineData("$L:npc_40$", 40, "Quartermaster Ilse")]
    [InlineData("$L:npc_40", 40, "Supply Officer")]
    [InlineData("   ", 40, "Supply Officer")]
    [InlineData(null, 7100, "Tideward Banner")]
    [InlineData(null, 41, "")]
    public void Overhead_names_fall_back_to_the_catalog_and_then_to_nothing(string? name, uint table, string shown)
    {
        const string Catalog = """
            { "quests": [], "shops": [], "items": [], "attributes": [], "language": [ { "key": "npc_40", "value": "Quartermaster Ilse" } ],
              "npcNames": [ { "id": 40, "name": "Supply Officer" }, { "id": 7100, "name": "Tideward Banner" } ] }
            """;
        // Before the catalog is supplied, a literal name is the one thing that can be shown. The
        // second check calls no reset, so it also requires that the earlier miss is not kept once
        // the source changes.
        Assert.Equal(name is "Quartermaster" ? name : "", ClientNpcOverhead16Z7.Name(Npc(table, name: name)));
        GameClient.Combat.ClientCombatContent.TextSource = key => key == GameClient.Services.ClientNpcCatalog16T.Asset ? Catalog : null;
        Assert.Equal(shown, ClientNpcOverhead16Z7.Name(Npc(table, name: name)));
    }

    [Fact]
    public void Command_flags_are_enemies_on_side_2_of_their_area_unless_they_are_the_viewers_guilds()
    {
        Player flag = Npc(7100, kind: 7);
        flag.CommandFlagKnown18H45 = true;
        flag.CommandFlagArea18H45 = 3;
        flag.CommandFlagGuild18H45 = 77;
        flag.CommandFlagGuildName18H45 = "Tidewardens";
        // After the flag come the viewer's guild, area and side. The values 5, 3, 2 make an enemy;
        // side 1, guild 77 or area 4 each break that on their own, while a viewer without a guild
        // (0) still counts as an enemy.
        Assert.False(ClientCommandFlag18H45.Enemy(flag, 5, 3, 1));
        Assert.True(ClientCommandFlag18H45.Enemy(flag, 5, 3, 2));
        Assert.True(ClientCommandFlag18H45.Enemy(flag, 0, 3, 2));
        Assert.False(ClientCommandFlag18H45.Enemy(flag, 77, 3, 2));
        Assert.False(ClientCommandFlag18H45.Enemy(flag, 5, 4, 2));
        Assert.Equal(("Command Flag", "‹ Tidewardens ›"), (ClientCommandFlag18H45.Name(flag), ClientCommandFlag18H45.GuildLabel(flag)));
        Assert.Equal(new GameClient.Engine.Render.Color32(255, 255, 0, 255), ClientCommandFlag18H45.Color(true));
    }

    [Theory]
    [InlineData(null, ClientNpcRules16Z8.MissingText)]
    [InlineData("{ \"other\": [] }", ClientNpcRules16Z8.IncompleteText)]
    [InlineData("{ \"npcs\": [ { \"id\": 5 }, { \"id\": 5 } ] }", "NPC rules16Z8 names table id 5 twice.")]
    [InlineData("not json", ClientNpcRules16Z8.IncompleteText)]
    public void A_missing_or_broken_table_answers_as_for_npcs_without_a_row_and_is_read_again_after_a_reset(string? text, string issue)
    {
        // Counts calls to the source. Npc(40) is the probe because its row in Rules forbids the
        // hit: true means that row is not in use, and false at the end proves the reload.
        int reads = 0;
        ClientNpcRules16Z8.TextSource = _ =>
        {
            reads++;
            return text;
        };
        ClientNpcRules16Z8.Reset();
        Assert.True(ClientNpcRules16Z8.CanHit(Npc(40)));
        Assert.True(ClientNpcRules16Z8.CanSelect(Npc(40)));
        Assert.Equal(issue, ClientNpcRules16Z8.Issue);
        // Two rule queries and the Issue check cost one read, so a failed load is remembered
        // rather than tried again on each question.
        Assert.Equal(1, reads);

        ClientNpcRules16Z8.TextSource = _ => Rules;
        Assert.True(ClientNpcRules16Z8.CanHit(Npc(40))); // still the failed load until the content changes
        ClientNpcRules16Z8.Reset();
        Assert.False(ClientNpcRules16Z8.CanHit(Npc(40)));
    }

    [Fact]
    public void The_sample_rules_let_a_tap_hit_and_select_the_talking_npcs_and_the_monsters()
    {
        string? root = null;
        // Climbs from the test output folder to the directory holding the solution file and takes
        // its content folder. If no parent has it, root stays null and Path.Combine throws when
        // the source is called.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null && root is null; d = d.Parent)
        {
            root = File.Exists(Path.Combine(d.FullName, "GameClient.slnx")) ? Path.Combine(d.FullName, "content") : null;
        }

        ClientNpcRules16Z8.TextSource = key => File.ReadAllText(Path.Combine(root!, key + ".json"));
        ClientNpcRules16Z8.Reset();
        // A tap picks and talks to an NPC only when its row has the hit bit: the Quartermaster and the Steward need it.
        Assert.Equal((true, true), (ClientNpcRules16Z8.CanHit(Npc(40)), ClientNpcRules16Z8.CanSelect(Npc(40))));
        Assert.Equal((true, true), (ClientNpcRules16Z8.CanHit(Npc(86)), ClientNpcRules16Z8.CanSelect(Npc(86))));
        Assert.Equal((true, true), (ClientNpcRules16Z8.CanHit(Npc(9001, kind: 1)), ClientNpcRules16Z8.CanSelect(Npc(9002, kind: 1))));
        // This check carries the test: without a usable table these kind 1 NPCs would also answer
        // true to both questions, so a null Issue shows that the sample file was really loaded.
        Assert.Null(ClientNpcRules16Z8.Issue);
    }

    /// <summary>
    /// The local character's id, well below the ids Npc hands out, which start at 900.
    /// </summary>
    private const uint Me = 70;

    private static Player Pet(uint master, int petId) { Player p = Npc(12345); p.IsUserPet15B = true; p.PetId15B = petId; p.PetMaster15B = master; return p; }

    /// <summary>
    /// The enemy verdict is stored together with the viewer it was worked out for, so it counts for
    /// the local character only when that viewer is Me.
    /// </summary>
    private static Player Flag(uint viewer, bool enemy)
    {
        Player p = Npc(7100, kind: 7);
        (p.CommandFlagViewer18H45, p.CommandFlagEnemy18H45) = (viewer, enemy);
        return p;
    }

    private static Player Duel(uint target) { Player p = Npc(12345); p.NpcDuelTarget18D = target; return p; }

    private static Player AttackFlag(uint flag) { Player p = Npc(12345); (p.NpcAttackKnown18F1, p.NpcAttackFlag18F1) = (true, flag); return p; }

    /// <summary>
    /// Table 12345 has no row, and Duel(9) and AttackFlag(2) built on it are refused, so being
    /// hittable by the rules does not make an NPC attackable. A pet needs an owner other than the
    /// local character and a fitting pet id: 2 passes, 0 and 5 do not.
    /// </summary>
    public static TheoryData<string, Player?, bool> Attackables => new()
    {
        { "nothing", null, false },
        { "a living player", new Player { Id = 5, ObjectClass = Player.PlayerClass, HpPercent13 = 50 }, true },
        { "a player at 0 %", new Player { Id = 5, ObjectClass = Player.PlayerClass, HpPercent13 = 0 }, false },
        { "the local character", new Player { Id = Me, ObjectClass = Player.PlayerClass, HpPercent13 = 50 }, false },
        { "own combat pet", Pet(Me, 2), false },
        { "another player's combat pet", Pet(9, 2), true },
        { "pet id 0", Pet(9, 0), false },
        { "pet id 5", Pet(9, 5), false },
        { "pet without an owner", Pet(0, 2), false },
        { "enemy flag seen by the local character", Flag(Me, true), true },
        { "enemy flag seen by another viewer", Flag(9, true), false },
        { "friendly flag", Flag(Me, false), false },
        { "NPC duelling the local character", Duel(Me), true },
        { "NPC duelling another", Duel(9), false },
        { "attack flag 1", AttackFlag(1), true },
        { "attack flag 2", AttackFlag(2), false },
        { "talking NPC", Npc(40), false },
    };

    [Theory]
    [MemberData(nameof(Attackables))]
    public void Attackable_objects(string label, Player? p, bool attackable) =>
        Assert.True(attackable == ClientCombatPolicy15B.Attackable(p, Me), label);

    [Fact]
    public void A_launch_comes_from_the_release_record_or_else_the_action_never_from_an_older_release()
    {
        // With the release values at zero, the action's 10.5 is the launch. The next two calls
        // differ in one number: with 9 the release's 10.2 is taken, with 4 the call fails and does
        // not fall back to 9.5. Skill id 0 fails as well.
        Assert.True(GameClient.Combat.Rules.ClientSkillTiming15.TryLaunch(201, 5, 201, 5, 0, 0, 0, 0, 10, 10.5, 0, out double launch));
        Assert.Equal(10.5, launch);
        Assert.True(GameClient.Combat.Rules.ClientSkillTiming15.TryLaunch(201, 5, 201, 5, 201, 5, 1, 9, 10, 9.5, 10.2, out launch));
        Assert.Equal(10.2, launch);
        Assert.False(GameClient.Combat.Rules.ClientSkillTiming15.TryLaunch(201, 5, 201, 5, 201, 5, 1, 4, 10, 9.5, 10.2, out launch));
        Assert.False(GameClient.Combat.Rules.ClientSkillTiming15.TryLaunch(0, 5, 0, 5, 0, 5, 1, 9, 0, 1, 1, out _));
    }

    [Fact]
    public void The_seal_row_its_tower_and_its_range()
    {
        GameClient.Combat.Skills.ClientSkillCatalog15.Skill seal = ClientWarSeal18H27.Skill();
        Assert.Equal((23, 9, 1, 40, 60000, "ic_skill_herb"), (seal.Id, seal.TargetType, seal.Benefit, seal.Range, seal.LoadingMs, seal.Icon));
        Player tower = Npc(8000, kind: 8);
        tower.Scale12C = 2;
        Assert.True(ClientWarSeal18H27.Tower(tower));
        tower.HpPercent13 = 0;
        Assert.False(ClientWarSeal18H27.Tower(tower));
        var me = new Player { ObjectClass = Player.PlayerClass, Scale12C = 1 };
        float own = GameClient.World.Navigation.ClientNpcCollision12C.ModelRadius(me.ModelId);
        float towers = GameClient.World.Navigation.ClientNpcCollision12C.ModelRadius(tower.ModelId);
        // Both radii are scaled by their own record, the seal's range of 40 is added and 5 taken
        // off. With radii of 1 and 3 that would be 1 + 40 + 6 - 5 = 42. The tower is at 0 percent
        // by now, which does not change its range.
        Assert.Equal((own * 1) + 40 + (towers * 2) - 5, ClientWarSeal18H27.Range(me, tower));
    }
}
