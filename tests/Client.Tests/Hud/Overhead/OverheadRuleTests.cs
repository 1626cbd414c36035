/*
 * Checks the static rule classes behind the plates by handing them small JSON and CSV texts
 * through ClientCombatContent.TextSource. What those classes have read stays in static state until
 * their Reset, so a test changes the source first and resets afterwards, which Content does in one
 * call. The guild line, rank word, flag key and relation rules are called directly with theory
 * rows, while For, Prefix and TitleName answer through the loaded tables. Npc and Pet build the
 * actors for the style cases. The last test swaps the inline texts for the sample tables in the
 * content folder.
 */
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Hud.Overhead;
using GameClient.Social;
using GameClient.Tests.Combat;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;
using Style = GameClient.Hud.Overhead.ClientOverheadStyle18H127U.Style;

namespace GameClient.Tests.Hud.Overhead;

// The plates' rules over small records: guild lines, war flags, styles and their colours, the
// privilege and title tables, and a missing or broken style table answered as for NPCs without a row.
[Collection(CombatSessionCollection.Name)]
public sealed class OverheadRuleTests : CombatSessionTest
{
    /// <summary>
    /// The id given to For as the local player's. The other player's 5 and the NPC ids, 900 plus
    /// the table id, stay clear of it, so an actor or duel target matches only where a case sets it
    /// on purpose.
    /// </summary>
    private const uint Viewer = 70;

    /// <summary>
    /// The rows part the decisions: 9001 and 9002 differ only in active, 41 has attack 0 and leaves
    /// the rebirth fields out, and 77 has rebirth on but an attack value that maps to no side.
    /// Table id 12345, used by the cases below, has no row here.
    /// </summary>
    private const string Styles = """
        { "npcs": [
          { "id": 9001, "attack": 1, "rebirth": true, "active": true },
          { "id": 9002, "attack": 1, "rebirth": true, "active": false },
          { "id": 41, "attack": 0 },
          { "id": 77, "attack": 5, "rebirth": true, "active": true } ] }
        """;

    /// <summary>
    /// xUnit builds a new instance for each case, so each one starts from this table even after a
    /// test that replaced or broke the content.
    /// </summary>
    public OverheadRuleTests() => Content(styles: Styles);

    /// <summary>
    /// Installs the three texts and drops what the readers kept. An argument left out makes its
    /// asset missing, so Content(titles: ...) also takes away the style table the constructor set.
    /// </summary>
    private static void Content(string? styles = null, string? titles = null, string? privileges = null)
    {
        ClientCombatContent.TextSource = key => key switch
        {
            ClientOverheadStyle18H127U.Asset => styles,
            ClientOverhead16X.TitlesAsset => titles,
            ClientOverhead16Y.PrivilegesAsset => privileges,
            _ => null,
        };
        // The resets come after the new source is in place, so whatever read follows sees the new
        // texts and not the old ones.
        ClientOverheadStyle18H127U.Reset();
        ClientOverhead16X.Reset();
        ClientOverhead16Y.Reset();
    }

    /// <summary>
    /// No guild gives an empty line even with a title and official 3. The bracketed rank and the "
    /// - " before the title come in independently, so "Lanterns" with official 2 and no title is "‹
    /// Lanterns[Officer] ›", while officials 1 and 5 get no bracket.
    /// </summary>
    [Theory]
    [InlineData("", "Scout", 3, "")]
    [InlineData(null, null, 4, "")]
    [InlineData("Lanterns", "", 0, "‹ Lanterns ›")]
    [InlineData("Lanterns", "Scout", 1, "‹ Lanterns - Scout ›")]
    [InlineData("Lanterns", "", 2, "‹ Lanterns[Officer] ›")]
    [InlineData("Lanterns", "Scout", 3, "‹ Lanterns[Presbyter] - Scout ›")]
    [InlineData("Lanterns", "Scout", 4, "‹ Lanterns[Leader] - Scout ›")]
    [InlineData("Lanterns", "Scout", 5, "‹ Lanterns - Scout ›")]
    public void Guild_line_carries_the_rank_of_officials_2_to_4_and_the_title(string? guild, string? title, int official, string line) =>
        Assert.Equal(line, ClientOverhead16Y.Guild(guild, title, official));

    /// <summary>
    /// A number outside 0 to 4, here 9, falls back to the word for 0 and does not fail.
    /// </summary>
    [Theory]
    [InlineData(0, "Freshman")]
    [InlineData(1, "Member")]
    [InlineData(2, "Officer")]
    [InlineData(3, "Presbyter")]
    [InlineData(4, "Leader")]
    [InlineData(9, "Freshman")]
    public void Rank_words(int official, string word) => Assert.Equal(word, ClientOverhead16X.Rank(official));

    /// <summary>
    /// The actor's side picks attack (1) or def (2), comparing it with the viewer's side picks blue
    /// or red, and official 4 adds the final c. Side 2 with official 4, seen from side 1 in the
    /// same area 3, is therefore ic_def_flag_redc. Different areas, area 0, a side of 0 on either
    /// end and side 3 give no flag.
    /// </summary>
    [Theory]
    [InlineData(3u, 1u, 0, 3u, 1u, "ic_attack_flag_blue")]
    [InlineData(3u, 2u, 0, 3u, 2u, "ic_def_flag_blue")]
    [InlineData(3u, 1u, 0, 3u, 2u, "ic_attack_flag_red")]
    [InlineData(3u, 2u, 4, 3u, 1u, "ic_def_flag_redc")]
    [InlineData(3u, 1u, 4, 3u, 1u, "ic_attack_flag_bluec")]
    [InlineData(3u, 1u, 0, 4u, 1u, null)]
    [InlineData(0u, 1u, 0, 0u, 1u, null)]
    [InlineData(3u, 0u, 0, 3u, 1u, null)]
    [InlineData(3u, 1u, 0, 3u, 0u, null)]
    [InlineData(3u, 3u, 0, 3u, 3u, null)]
    public void Flag_is_blue_on_the_viewers_side_red_across_and_none_outside_a_shared_war(uint area, uint side, int official, uint ownArea, uint ownSide, string? key)
    {
        var actor = new ClientSocialActorMeta16R.Data { WarArea16X = area, WarSide16X = side, Official16X = official };
        var own = new ClientSocialActorMeta16R.Data { WarArea16X = ownArea, WarSide16X = ownSide };
        Assert.Equal(key, ClientOverhead16X.Flag(actor, own));
        // Without the viewer's own record there is no side to compare with, so even the rows that
        // expect a key must give null here.
        Assert.Null(ClientOverhead16X.Flag(actor, null));
    }

    /// <summary>
    /// Builds an NPC whose attack flag counts as known only when attack is passed. Left null, the
    /// known mark stays off and the style has to come from the table row.
    /// </summary>
    private static Player Npc(uint table, int kind = 1, uint? attack = null, uint duel = 0)
    {
        var p = new Player { Id = 900 + table, ObjectClass = Player.NpcClass, CreatureKind = kind, NpcDuelTarget18D = duel };
        if (attack is { } a)
        {
            (p.NpcAttackKnown18F1, p.NpcAttackFlag18F1) = (true, a);
        }

        // The table id sits in the actor's social record and not on the Player itself; the style
        // row is found by it.
        ClientSocialActorMeta16R.Get(p).NpcTable16X = table;
        return p;
    }

    /// <summary>
    /// Table id 12345 has no row and would give Neutral, so the Friend expected for a pet can come
    /// only from the pet mark.
    /// </summary>
    private static Player Pet()
    {
        Player p = Npc(12345);
        p.IsUserPet15B = true;
        return p;
    }

    /// <summary>
    /// The cases fix which source wins. A known mirrored flag beats the row: 9001 with flag 7 is
    /// Neutral although its row says attack 1. A duel with the viewer beats the mirrored flag: with
    /// flag 0 and duel target 70, 9001 turns Enemy because its rebirth is on, and 41 turns Neutral
    /// because it has none. Creature kind 7 goes by flagEnemy alone, giving Neutral or Friend.
    /// </summary>
    public static TheoryData<string, Player?, bool, Style> StyleCases => new()
    {
        { "no actor", null, false, Style.Neutral },
        { "the viewer", new Player { Id = Viewer, ObjectClass = Player.PlayerClass }, false, Style.Friend },
        { "another player", new Player { Id = 5, ObjectClass = Player.PlayerClass }, false, Style.Enemy },
        { "a player's pet", Pet(), false, Style.Friend },
        { "an enemy command flag", Npc(7100, kind: 7), true, Style.Neutral },
        { "an own command flag", Npc(7100, kind: 7), false, Style.Friend },
        { "mirrored flag 0", Npc(12345, attack: 0), false, Style.Friend },
        { "mirrored flag 2", Npc(12345, attack: 2), false, Style.Friend },
        { "mirrored flag 1 without rebirth", Npc(12345, attack: 1), false, Style.Neutral },
        { "mirrored flag 1 with rebirth on", Npc(9001, attack: 1), false, Style.Enemy },
        { "mirrored flag 7 is unknown, not the row's", Npc(9001, attack: 7), false, Style.Neutral },
        { "row attack 1, rebirth on", Npc(9001), false, Style.Enemy },
        { "row attack 1, rebirth not active", Npc(9002), false, Style.Neutral },
        { "row attack 0", Npc(41), false, Style.Friend },
        { "row attack unknown", Npc(77), false, Style.Neutral },
        { "no row", Npc(12345), false, Style.Neutral },
        { "duel target is the viewer, rebirth on", Npc(9001, attack: 0, duel: Viewer), false, Style.Enemy },
        { "duel target is the viewer, no rebirth", Npc(41, attack: 0, duel: Viewer), false, Style.Neutral },
        { "duel target is another", Npc(41, attack: 0, duel: 5), false, Style.Friend },
    };

    /// <summary>
    /// The label serves as the assertion's message, so a failing row names its case.
    /// </summary>
    [Theory]
    [MemberData(nameof(StyleCases))]
    public void Style_for_each_kind_of_actor(string label, Player? actor, bool flagEnemy, Style style) =>
        Assert.True(style == ClientOverheadStyle18H127U.For(actor, Viewer, flagEnemy), label);

    /// <summary>
    /// Relation 2 is Friend whatever rebirth says, and relation 1 needs rebirth to become Enemy.
    /// These numbers are not those of the mirrored attack flag, where 0 gives Friend; relation 0 is
    /// Neutral.
    /// </summary>
    [Theory]
    [InlineData(2, false, Style.Friend)]
    [InlineData(2, true, Style.Friend)]
    [InlineData(1, true, Style.Enemy)]
    [InlineData(1, false, Style.Neutral)]
    [InlineData(0, true, Style.Neutral)]
    public void Relation_and_rebirth_give_the_style(int relation, bool rebirth, Style style) =>
        Assert.Equal(style, ClientOverheadStyle18H127U.FromRelation(relation, rebirth));

    [Fact]
    public void Name_colours_keep_the_values_the_plates_always_used()
    {
        Assert.Equal(new Color(0.102f, 0.945f, 0.102f, 1), ClientOverheadStyle18H127U.NameColor(Style.Friend));
        Assert.Equal(new Color(0.765f, 0, 0, 1), ClientOverheadStyle18H127U.NameColor(Style.Enemy));
        Assert.Equal(new Color(1, 1, 0, 1), ClientOverheadStyle18H127U.NameColor(Style.Neutral));
        // Pins the numbers behind the names, since reordering the enum would leave the named
        // comparisons passing while changing what a cast to int yields.
        Assert.Equal((0, 1, 2), ((int)Style.Friend, (int)Style.Enemy, (int)Style.Neutral));
    }

    /// <summary>
    /// A null text is reported as missing; unreadable JSON, an absent npcs list and one that is not
    /// an array share the incomplete text. A repeated id gets its own message naming the id.
    /// </summary>
    [Theory]
    [InlineData(null, ClientOverheadStyle18H127U.MissingText)]
    [InlineData("{ }", ClientOverheadStyle18H127U.IncompleteText)]
    [InlineData("{ \"npcs\": 3 }", ClientOverheadStyle18H127U.IncompleteText)]
    [InlineData("not json", ClientOverheadStyle18H127U.IncompleteText)]
    [InlineData("{ \"npcs\": [ { \"id\": 9001, \"attack\": 1 }, { \"id\": 9001 } ] }", "The overhead NPC data names table id 9001 twice.")]
    public void A_missing_or_broken_style_table_answers_as_for_npcs_without_a_row_until_the_content_changes(string? text, string issue)
    {
        // Counts the reads of the source: the six lookups below may cause one between them, so a
        // failed load has to be remembered and not tried again on each tick.
        int reads = 0;
        ClientCombatContent.TextSource = _ =>
        {
            reads++;
            return text;
        };
        ClientOverheadStyle18H127U.Reset();
        for (int tick = 0; tick < 3; tick++)
        {
            // With no mirrored flag the lookup needs the row and ends Neutral; the next line's
            // flag 0 needs no row, so it stays Friend while the table is broken.
            Assert.Equal(Style.Neutral, ClientOverheadStyle18H127U.For(Npc(9001), Viewer, false));
            Assert.Equal(Style.Friend, ClientOverheadStyle18H127U.For(Npc(9001, attack: 0), Viewer, false));
        }

        Assert.Equal(issue, ClientOverheadStyle18H127U.Issue);
        Assert.Equal(1, reads);

        // A good source alone changes nothing, because the failed result is still held. Only the
        // Reset below lets 9001 become Enemy and clears Issue.
        ClientCombatContent.TextSource = _ => Styles;
        Assert.Equal(Style.Neutral, ClientOverheadStyle18H127U.For(Npc(9001), Viewer, false));
        ClientOverheadStyle18H127U.Reset();
        Assert.Equal(Style.Enemy, ClientOverheadStyle18H127U.For(Npc(9001), Viewer, false));
        Assert.Null(ClientOverheadStyle18H127U.Issue);
    }

    [Fact]
    public void Privileges_read_quoted_cells_find_the_header_and_skip_what_is_not_a_shown_privilege()
    {
        // The header sits on the second line with an extra column in front, so columns must be
        // found by name. Rows 1 and 2 test a comma and doubled quotes inside quoted cells, 0 and
        // 16 lie just outside the accepted ids, and the others have a bad id, a bad show value or
        // too few cells. Line ends are mixed and the last row has none.
        const string csv = "Privilege table, exported\r\n"
            + "Note,ID,NamePrefix,ShowInClient\r\n"
            + "a,1,\"[GM, senior]\",1\r\n"
            + "b,2,\"[\"\"Mod\"\"]\",1\n"
            + "c,3,[Hidden],0\n"
            + "d,0,[Zero],1\n"
            + "e,16,[Sixteen],1\n"
            + "f,x,[Bad id],1\n"
            + "g,4,[Bad show],yes\n"
            + "h,5\n"
            + "i,15,[Last],1";
        Dictionary<int, string> table = ClientOverhead16Y.ReadPrivileges(csv);
        // Row 3 has show 0 and is kept with an empty prefix, whereas the rejected rows leave no
        // entry.
        Assert.Equal(new Dictionary<int, string> { [1] = "[GM, senior]", [2] = "[\"Mod\"]", [3] = "", [15] = "[Last]" }, table);

        // ID,Name,Show lacks the expected column names and is no header, so neither the row before
        // it nor the one after it is read.
        Assert.Empty(ClientOverhead16Y.ReadPrivileges("1,[A],1\nID,Name,Show\n2,[B],1"));

        Content(privileges: csv);
        // Prefix answers empty both for 3, which is in the table with an empty text, and for 0 and
        // 16, which are not in it.
        Assert.Equal(("[GM, senior]", "", "", ""), (ClientOverhead16Y.Prefix(1), ClientOverhead16Y.Prefix(3), ClientOverhead16Y.Prefix(0), ClientOverhead16Y.Prefix(16)));
        Content(privileges: null);
        Assert.Equal("", ClientOverhead16Y.Prefix(1));
    }

    [Fact]
    public void Titles_name_ids_from_1_and_a_missing_or_broken_table_names_none()
    {
        // Id 1 comes twice and the later name wins, unlike the style table, where a repeated id is
        // an error. The null entry is passed over without spoiling the rest, and id 0 gets no name
        // though the table gives it one.
        Content(titles: """{ "titles": [ { "id": 1, "name": "Wayfarer" }, { "id": 2, "name": "" }, { "id": 0, "name": "Zero" }, null, { "id": 1, "name": "Pathfinder" } ] }""");
        Assert.Equal(("Pathfinder", "", "", "", ""), (ClientOverhead16X.TitleName(1), ClientOverhead16X.TitleName(2), ClientOverhead16X.TitleName(0), ClientOverhead16X.TitleName(-3), ClientOverhead16X.TitleName(9)));
        Content(titles: "[ not a table");
        Assert.Equal("", ClientOverhead16X.TitleName(1));
        Content(titles: null);
        Assert.Equal("", ClientOverhead16X.TitleName(1));
        // The reader itself throws on a wrong shape, while the lookups above turn a text that
        // cannot be read into an empty name.
        Assert.Throws<FormatException>(() => ClientOverhead16X.ReadTitles("{ \"titles\": 5 }"));
    }

    [Fact]
    public void The_sample_tables_read_through_their_readers()
    {
        // Climbs from the test's output folder to the one holding GameClient.slnx and takes the
        // content folder beside it. If no parent has that file, root stays null and Path.Combine
        // throws in Read, failing the test.
        string? root = null;
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null && root is null; d = d.Parent)
        {
            root = File.Exists(Path.Combine(d.FullName, "GameClient.slnx")) ? Path.Combine(d.FullName, "content") : null;
        }

        // The asset keys carry no extension, so the caller adds the one its table is stored with.
        string Read(string key, string extension) => File.ReadAllText(Path.Combine(root!, key + extension));
        Content(
            styles: Read(ClientOverheadStyle18H127U.Asset, ".json"),
            titles: Read(ClientOverhead16X.TitlesAsset, ".json"),
            privileges: Read(ClientOverhead16Y.PrivilegesAsset, ".csv"));
        Assert.Equal(["Wayfarer", "Marsh Warden", "Lantern Bearer"], new[] { 1, 2, 3 }.Select(ClientOverhead16X.TitleName));
        Assert.Equal(("[GM]", "[Guide, \"Fen\"]", ""), (ClientOverhead16Y.Prefix(1), ClientOverhead16Y.Prefix(2), ClientOverhead16Y.Prefix(3)));
        // The sample table differs from Styles above: with the mirrored flag 1, 9002 is the Enemy
        // here and 9001 the Neutral one. Id 40 has no mirrored flag, so its Friend must come from
        // a row.
        Assert.Equal(Style.Enemy, ClientOverheadStyle18H127U.For(Npc(9002, attack: 1), Viewer, false));
        Assert.Equal(Style.Neutral, ClientOverheadStyle18H127U.For(Npc(9001, attack: 1), Viewer, false));
        Assert.Equal(Style.Friend, ClientOverheadStyle18H127U.For(Npc(40), Viewer, false));
        Assert.Null(ClientOverheadStyle18H127U.Issue);
    }
}
