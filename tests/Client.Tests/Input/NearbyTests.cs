/*
 * Checks the nearby list through three controller calls: CopyNearby136Z29 fills it,
 * NearbyCurrent136Z29 tests an entry against the live object, and UseNearby136Z29 acts on it.
 * Objects are placed in a LootWorld by id and position, and Copy reads the list back. The cursor
 * table is static, so it is replaced before the world is built and restored on dispose.
 */
using GameClient.Input;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.WorldMirror.Rules;
using Nearby = GameClient.Input.ClientCombatInput13.Nearby136Z29;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Input;

/// <summary>The nearby-interaction list: what each object offers, in what order, and when an entry goes stale.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class NearbyTests : CombatSessionTest
{
    private const string Cursors = """{ "npcs": [ { "id": 2001, "resource": 1 }, { "id": 2010, "resource": 2 } ] }""";

    private readonly LootWorld w;

    public NearbyTests()
    {
        // The source is set before Reset, so the next load reads this table.
        ClientCursorResources18F1.TextSource = static _ => Cursors;
        ClientCursorResources18F1.Reset();
        w = new LootWorld(withView: true);
    }

    protected override void OnDispose()
    {
        ClientCursorResources18F1.TextSource = GameClient.Combat.ClientCombatContent.Text;
        ClientCursorResources18F1.Reset();
    }

    private List<Nearby> Copy()
    {
        // Starts with a leftover entry: a fill that appended without clearing would show it in
        // every comparison.
        var list = new List<Nearby> { default };
        w.Controller.CopyNearby136Z29(list);
        return list;
    }

    private Player Talker(uint id, float x)
    {
        Player p = w.Npc(id, x, 0, kind: 3);
        p.HasInteraction = true;
        p.NpcAttackKnown18F1 = true;
        return p;
    }

    [Fact]
    public void A_talk_partner_is_listed_within_150_units_only()
    {
        // The limit is inclusive: 150 is listed and 151 is not.
        Talker(40, 150);
        Talker(41, 151);
        Assert.Equal([(40u, ClientCombatInput13.NearbyTalk)], Copy().Select(e => (e.Id, e.Kind)));
    }

    [Fact]
    public void Every_kind_of_target_is_listed_nearest_first_then_by_id()
    {
        // A herb the player may gather needs a living level the mirror does not know yet: none here.
        w.Npc(50, 20, 0, kind: ClientChest18F7.ChestKind, table: 2001);
        // 51 and 52 are both 30 units away, at x = 30 and x = -30, so the id decides their order.
        // 50 and 55 are nearer and 53 lies at 40, yet none of them is offered.
        w.Npc(51, 30, 0, kind: ClientChest18F7.ChestKind);
        w.Npc(52, -30, 0, kind: ClientChest18F7.ChestKind);
        w.Npc(53, 0, 40, dead: true).LootBody18F1 = null;
        Talker(54, 100);
        w.Npc(55, 10, 0); // a monster offers nothing

        Assert.Equal(
            [(51u, ClientCombatInput13.NearbyBox), (52u, ClientCombatInput13.NearbyBox), (54u, ClientCombatInput13.NearbyTalk)],
            Copy().Select(e => (e.Id, e.Kind)));
    }

    [Fact]
    public void A_poll_with_nothing_changed_allocates_nothing()
    {
        w.Npc(51, 30, 0, kind: ClientChest18F7.ChestKind);
        Talker(54, 100);
        w.Npc(55, 10, 0);
        var list = new List<Nearby>();
        // The first fill grows the list to its needed capacity, so the measured calls reuse that
        // storage.
        w.Controller.CopyNearby136Z29(list);
        Assert.Equal(2, list.Count);

        Assert.Equal(0, Allocations.SteadyAllocation(() => w.Controller.CopyNearby136Z29(list)));
        Assert.Equal([51u, 54u], list.Select(e => e.Id));
    }

    [Fact]
    public void An_entry_is_current_until_its_object_respawns_or_changes_its_offer()
    {
        Player chest = w.Npc(51, 30, 0, kind: ClientChest18F7.ChestKind);
        Nearby entry = Assert.Single(Copy());
        Assert.True(w.Controller.NearbyCurrent136Z29(entry));

        // Range is judged from the live position on each call: at 400 the entry is stale, and back
        // at 30 the same entry is current again.
        chest.X = 400;
        Assert.False(w.Controller.NearbyCurrent136Z29(entry));
        chest.X = 30;
        Assert.True(w.Controller.NearbyCurrent136Z29(entry));

        // Same id, place and kind, but a newly placed object: the entry belongs to the earlier one
        // and stays stale.
        w.Npc(51, 30, 0, kind: ClientChest18F7.ChestKind);
        Assert.False(w.Controller.NearbyCurrent136Z29(entry));
    }

    [Fact]
    public void Using_a_box_entry_opens_it_like_a_tap()
    {
        w.Npc(51, 30, 0, kind: ClientChest18F7.ChestKind);
        w.Controller.UseNearby136Z29(Assert.Single(Copy()));
        Assert.Equal(("skill 2", 51u), (w.Link.Sent[0].Action, w.Link.Sent[0].Actor));
    }

    [Fact]
    public void The_duel_gate_is_open_without_a_connection()
    {
        var idle = new LootWorld();
        idle.Controller.Shutdown();
        // False means not blocked. After Shutdown both queries must still answer for id 0 without
        // throwing.
        Assert.False(idle.Controller.DuelBlock16Z5(0));
        Assert.False(idle.Controller.MouseAttackable18F4(0));
    }
}
