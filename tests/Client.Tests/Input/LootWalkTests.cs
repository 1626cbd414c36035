using System.Numerics;
using GameClient.Input;
using GameClient.Tests.Combat;
using GameClient.World.Movement;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Input;

/// <summary>A tap on a body out of reach, on an open native map: the walk goes to 35 units short of it and the body opens on arrival.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class LootWalkTests : CombatSessionTest
{
    private const uint Corpse = 30101;

    private readonly NativeMapController world;
    private readonly ClientCombatInput13 controller;
    private readonly ClientSmoothMovementPlanner planner;
    private readonly LootWorld.LootLink link = new();

    public LootWalkTests()
    {
        link.World.Reset(LootWorld.Local);
        world = new NativeMapController(new byte[NativeMapController.Size * NativeMapController.Size], link, new Vector2(210, 210));
        controller = world.Controller;
        planner = world.Planner;
        Frame();
    }

    protected override void OnDispose() => world.Dispose();

    private void Frame() => world.Frame();

    [Fact]
    public void A_body_80_units_away_is_walked_to_35_short_and_opened_on_arrival()
    {
        link.World.players[Corpse] = new Player { Id = Corpse, ObjectClass = Player.NpcClass, CreatureKind = 2, Dead12C = true, X = 290, Y = 210 };
        Assert.True(controller.LootTap18F(Corpse), controller.Status);
        Assert.Empty(link.Sent);
        Assert.True(controller.ReadNavigation15G().Walking);

        // The walk heads for the centre of the cell 35 units short of the body, on the line towards the character.
        Assert.Equal(new Vector2(250, 210), controller.ReadNavigation15G().Goal);
        for (int f = 0; f < 400 && link.Sent.Count == 0; f++)
        {
            Frame();
        }

        Assert.Equal(("view", Corpse), (Assert.Single(link.Sent).Action, link.Sent[0].Actor));
        float distance = Vector2.Distance(planner.EstimatedPosition, new Vector2(290, 210));
        Assert.InRange(distance, 25, 60);
    }

    [Fact]
    public void A_walk_elsewhere_drops_the_approach()
    {
        link.World.players[Corpse] = new Player { Id = Corpse, ObjectClass = Player.NpcClass, CreatureKind = 2, Dead12C = true, X = 290, Y = 210 };
        controller.LootTap18F(Corpse);
        Assert.True(controller.WalkTo15F(new Vector2(210, 500)));
        for (int f = 0; f < 100; f++)
        {
            Frame();
        }

        // Passing by the body later opens nothing.
        Assert.True(controller.WalkTo15F(new Vector2(270, 210)));
        for (int f = 0; f < 300; f++)
        {
            Frame();
        }

        Assert.Empty(link.Sent);
    }
}
