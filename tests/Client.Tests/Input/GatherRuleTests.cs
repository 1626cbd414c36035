/*
 * Checks the rules that pick a herb or ore node and word a refusal. The rules read each node's
 * resource from a static cursor table, which the constructor replaces with a small one and Dispose
 * puts back; both reset the cached table after changing its source. Nodes are plain mirror actors
 * whose table id sits in separate metadata. Issue judges one node, Required gives its level, and
 * Choose filters and ranks a list, handing back either a node or a sentence.
 */
using System.Numerics;
using GameClient.Input.Loot;
using GameClient.Social;
using GameClient.WorldMirror;
using GameClient.WorldMirror.Rules;
using GameClient.Tests.Combat;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Input;

/// <summary>Which herb or ore node a gathering goes to, and the sentences that refuse one.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class GatherRuleTests : IDisposable
{
    // Tables 2001 and 2002 are herbs (resource 1), 2010 an ore deposit (resource 2), 2100 a herb of no known level.
    private const string Cursors = """{ "npcs": [ { "id": 2001, "resource": 1 }, { "id": 2002, "resource": 1 }, { "id": 2010, "resource": 2 }, { "id": 2100, "resource": 1 } ] }""";

    public GatherRuleTests()
    {
        // The source is set before the reset, so the next lookup parses this text and not a table
        // cached by another test.
        ClientCursorResources18F1.TextSource = static _ => Cursors;
        ClientCursorResources18F1.Reset();
    }

    public void Dispose()
    {
        ClientCursorResources18F1.TextSource = GameClient.Combat.ClientCombatContent.Text;
        ClientCursorResources18F1.Reset();
    }

    private static Player Node(uint id, uint table, float x, float y, bool dead = false)
    {
        var p = new Player { Id = id, ObjectClass = Player.NpcClass, CreatureKind = 5, X = x, Y = y, Dead12C = dead };
        // The table id is kept in metadata attached to the actor; without it the rules could not
        // tell a herb from an ore deposit.
        ClientSocialActorMeta16R.Get(p).NpcTable16X = table;
        return p;
    }

    /// <summary>
    /// Skill 11 goes with resource 1 and skill 12 with resource 2. Node 2010 needs level 4, so
    /// level 3 is refused and 4 passes, while skill 11 on it is refused at any level as the wrong
    /// resource.
    /// </summary>
    [Theory]
    [InlineData(2001u, 11, 1, null)]
    [InlineData(2010u, 12, 3, "Ore mining level 4 required. Your living-skill level is 3.")]
    [InlineData(2010u, 12, 4, null)]
    [InlineData(2010u, 11, 9, "This resource is no longer available.")]
    [InlineData(2001u, 11, 0, "Herb gathering has not been learned.")]
    [InlineData(2100u, 11, 5, "Waiting for this resource's gathering level. Try again.")]
    public void The_issue_names_what_stands_against_a_gathering(uint table, int skill, int level, string? issue) =>
        Assert.Equal(issue, ClientGather136Z7.Issue(Node(1, table, 0, 0), skill, level));

    [Fact]
    public void The_hud_level_of_a_node_wins_over_the_table()
    {
        Player node = Node(1, 2100, 0, 0);
        // Table 2100 has no known level of its own, so the 2 can come from nowhere but the HUD
        // metadata.
        ClientHudMeta15E.Get(node).Level = 2;
        Assert.Equal(2, ClientGather136Z7.Required(node));
        // Table 2012 is missing from the cursor text and still needs level 4, so the required
        // level does not depend on that list.
        Assert.Equal(4, ClientGather136Z7.Required(Node(2, 2012, 0, 0)));
    }

    [Fact]
    public void Equal_distances_go_to_the_lower_id_and_the_selected_herb_wins_over_a_nearer_one()
    {
        // Nodes 31 and 30 are both 100 units away and 29 is 50 away, so 29 wins until the slice
        // below leaves it out; then the tie goes to 30 although 31 stands first.
        Player[] herbs = [Node(31, 2001, 100, 0), Node(30, 2002, -100, 0), Node(29, 2001, 0, 50)];
        Assert.Equal(29u, ClientGather136Z7.Choose(herbs, Vector2.Zero, 0, 11, 1, out _)!.Id);
        Assert.Equal(30u, ClientGather136Z7.Choose(herbs[..2], Vector2.Zero, 0, 11, 1, out _)!.Id);
        // The third argument is the selected id: 31 is taken at 100 units in spite of 29 at 50.
        Assert.Equal(31u, ClientGather136Z7.Choose(herbs, Vector2.Zero, 31, 11, 1, out string? issue)!.Id);
        Assert.Null(issue);
    }

    [Theory]
    [InlineData(11, 1, "No herb nearby.")]
    [InlineData(12, 9, "No ore deposit nearby.")]
    [InlineData(7, 1, "Unknown gathering skill.")]
    [InlineData(11, 0, "Herb gathering has not been learned.")]
    public void Nothing_fit_within_six_hundred_units_gives_a_sentence(int skill, int level, string expected)
    {
        // Beyond 600 units, dead, or of a level nobody knows: never chosen.
        Player[] nodes = [Node(1, 2001, 601, 0), Node(2, 2010, 0, 601), Node(3, 2001, 10, 0, dead: true)];
        // An unknown skill or an unlearned one is reported before any talk of nearby nodes, so
        // level 0 gets its own sentence although no herb is in reach.
        Assert.Null(ClientGather136Z7.Choose(nodes, Vector2.Zero, 0, skill, level, out string? issue));
        Assert.Equal(expected, issue);
    }

    [Fact]
    public void Without_a_fit_node_the_nearest_nodes_issue_is_given()
    {
        // The herb is nearer, yet skill 12 reports the ore deposit at 300 units: nodes of the
        // other resource are passed over before the nearest one is sought.
        Player[] nodes = [Node(1, 2100, 100, 0), Node(2, 2010, 300, 0)];
        Assert.Null(ClientGather136Z7.Choose(nodes, Vector2.Zero, 0, 11, 3, out string? issue));
        Assert.Equal(ClientGather136Z7.WaitingLevelText, issue);
        Assert.Null(ClientGather136Z7.Choose(nodes, Vector2.Zero, 0, 12, 3, out issue));
        Assert.Equal("Ore mining level 4 required. Your living-skill level is 3.", issue);
    }
}
