using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Input;
using GameClient.Tests.Combat;
using GameClient.Tests.World;
using GameClient.World.Map;
using GameClient.World.Maps;
using GameClient.World.Movement;
using GameClient.World.Navigation;
using Block = GameClient.World.Map.ClientScene1Map12.Block;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Input;

/// <summary>A tap on a body out of reach, on an open native map: the walk goes to 35 units short of it and the body opens on arrival.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class LootWalkTests : CombatSessionTest
{
    private const uint Corpse = 30101;

    private readonly MapFixture map;
    private readonly ClientCombatInput13 controller;
    private readonly ClientSmoothMovementPlanner planner = new();
    private readonly LootWorld.LootLink link = new();

    public LootWalkTests()
    {
        map = new MapFixture(Sg01.Write(64, 64, 0, 384, new byte[64 * 64]), blocks: [new Block("a", new Vector3(0, 0, 384))]);
        map.Assets.TerrainHeights["a"] = 0;
        map.Tick(4);
        ClientMaps18A.Reset();
        ClientMaps18A.Text = static _ => null;
        ClientMaps18A.Active = 5;
        var start = new Vector2(210, 210);
        planner.Reset(start.X, start.Y, 200, 0, 0.2f, 0);
        var collision = new ClientOnlineMapCollision(map.Map, map.Map.ToGround(start, 200));
        planner.ConstrainSegment = collision.Constrain;
        link.World.Reset(LootWorld.Local);
        Camera camera = map.Loop.CreateObject("Camera").AddComponent<Camera>();
        controller = map.Loop.CreateObject("World view").AddComponent<ClientCombatInput13>();
        controller.MountMovementSettled18H128 = () => true;
        controller.Bind(link, camera, null, null, planner, collision, static (_, _) => true, static _ => true);
        Frame();
    }

    protected override void OnDispose()
    {
        ClientMaps18A.Text = GameClient.World.ClientWorldText.Load;
        ClientMaps18A.Reset();
    }

    private void Frame()
    {
        map.Loop.Tick(0.05);
        Vector2 axis = controller.Tick(Vector2.Zero, true);
        planner.Advance(0.05f, axis);
    }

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
