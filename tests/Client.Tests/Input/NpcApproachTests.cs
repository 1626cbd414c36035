/*
 * Follows a tap on an NPC from selection to talk. Place puts the NPC in the mirror, Tap selects
 * and taps it, and world.Frame moves the character from (210, 210). The controller reports the
 * talk to the TalkHost registered as the active input host, whose Talked list is what the tests
 * check.
 */
using System.Numerics;
using GameClient.Input;
using GameClient.Tests.Combat;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Input;

/// <summary>
/// A tap on a talking NPC beyond the talk reach, on an open native map: the character walks up to
/// it and its talk opens on arrival. Before, the tap only selected it ("X selected.") and nothing
/// else happened.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class NpcApproachTests : CombatSessionTest
{
    private const uint Steward = 30050;

    private readonly NativeMapController world;
    private readonly ClientCombatInput13 controller;
    private readonly LootWorld.LootLink link = new();
    private readonly TalkHost host = new();

    public NpcApproachTests()
    {
        link.World.Reset(LootWorld.Local);
        world = new NativeMapController(new byte[NativeMapController.Size * NativeMapController.Size], link, new Vector2(210, 210));
        controller = world.Controller;
        // The owner is set before the host becomes active, since IsActive14 compares the caller
        // with it by reference.
        host.Owner = controller;
        ClientInputHost14.Active = host;
        world.Frame();
    }

    protected override void OnDispose()
    {
        // The active host is static and would otherwise outlive this test.
        ClientInputHost14.Active = null;
        world.Dispose();
    }

    private void Place(float x, float y) =>
        link.World.players[Steward] = new Player { Id = Steward, ObjectClass = Player.NpcClass, CreatureKind = 1, Name = "Steward", HpPercent13 = 100, HasInteraction = true, X = x, Y = y };

    private void Tap()
    {
        // Selection comes first because the approach depends on it: selecting something else later
        // drops the walk's talk.
        controller.Select(Steward);
        controller.WorldNpcTap16V(Steward);
    }

    [Fact]
    public void An_npc_in_reach_talks_at_once()
    {
        // 90 units from the start, within reach; the other tests use x = 600, which is 390 away.
        Place(300, 210);
        Tap();
        Assert.Equal([Steward], host.Talked);
        Assert.False(controller.ReadNavigation15G().Walking);
    }

    [Fact]
    public void An_npc_out_of_reach_is_walked_to_and_talks_on_arrival()
    {
        Place(600, 210);
        Tap();
        Assert.Empty(host.Talked);
        Assert.True(controller.ReadNavigation15G().Walking, controller.Status);
        Assert.Equal(Steward, controller.TalkApproach16V);
        Assert.Equal("Walking to Steward…", controller.Status);
        // At 0.05 seconds a frame this allows 30 seconds and stops at the first talk.
        for (int f = 0; f < 600 && host.Talked.Count == 0; f++)
        {
            world.Frame();
        }

        Assert.Equal([Steward], host.Talked);
        Assert.InRange(Vector2.Distance(world.Planner.EstimatedPosition, new Vector2(600, 210)), 0, ClientCombatInput13.NpcTalkReach);
        Assert.False(controller.ReadNavigation15G().Walking);
    }

    [Fact]
    public void A_walk_elsewhere_or_another_selection_drops_the_approach()
    {
        Place(600, 210);
        Tap();
        Assert.True(controller.WalkTo15F(new Vector2(210, 600)));
        for (int f = 0; f < 60; f++)
        {
            world.Frame();
        }

        // Zero means no approach is pending; the new walk has replaced it.
        Assert.Equal(0u, controller.TalkApproach16V);

        Tap();
        // The second half clears the selection instead of walking away. Talked is checked only at
        // the end, so it covers both ways of dropping the approach.
        controller.Select(0);
        for (int f = 0; f < 600; f++)
        {
            world.Frame();
        }

        Assert.Empty(host.Talked);
    }

    private sealed class TalkHost : IClientInputHost14
    {
        public object? Owner { get; set; }

        public List<uint> Talked { get; } = [];

        /// <summary>
        /// Both window states stay false, even after a talk, so no open window affects the
        /// controller's input here.
        /// </summary>
        public bool MapOpen15F => false;

        public bool NpcOpen16T => false;

        public bool IsActive14(object? source) => ReferenceEquals(source, Owner);

        public bool NearCombat15F(Vector2 screen) => false;

        /// <summary>
        /// Only records the id, so a talk opened twice would show as two entries.
        /// </summary>
        public void TalkNpc16T(uint npc) => Talked.Add(npc);

        public void AutoCancelled136Z36(object input)
        {
        }
    }
}
