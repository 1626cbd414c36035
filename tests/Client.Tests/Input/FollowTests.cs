using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Input;
using GameClient.Tests.Combat;
using GameClient.Tests.World;
using GameClient.World.Map;
using GameClient.World.Maps;
using GameClient.World.Movement;
using GameClient.World.Navigation;
using GameClient.World.Paths;
using Block = GameClient.World.Map.ClientScene1Map12.Block;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Input;

/// <summary>
/// Following on a small native map: a 64 × 64 cell grid with a wall across cells 0..39 of row 30,
/// the local character at cell (10, 10) walking the controller's axis, and another player in a
/// real mirror that the test moves.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class FollowTests : CombatSessionTest
{
    private const uint Friend = 40;
    private readonly MapFixture map;
    private readonly ClientCombatInput13 controller;
    private readonly ClientSmoothMovementPlanner planner = new();
    private readonly RecordingLink link = new();
    private readonly Player friend;

    public FollowTests()
    {
        var cells = new byte[64 * 64];
        for (int i = 0; i < 40; i++)
        {
            cells[i + (30 * 64)] = 1;
        }

        map = new MapFixture(Sg01.Write(64, 64, 0, 384, cells), blocks: [new Block("a", new Vector3(0, 0, 384))]);
        map.Assets.TerrainHeights["a"] = 0;
        map.Tick(4);
        ClientMaps18A.Reset();
        ClientMaps18A.Text = static _ => null;
        ClientMaps18A.Active = 5;
        ClientCombatSession06.ResetActors(RequestWorld.Local);
        link.World.Reset(RequestWorld.Local);
        Vector2 start = Cell(10, 10);
        planner.Reset(start.X, start.Y, 200, 0, 0.2f, 0);
        var collision = new ClientOnlineMapCollision(map.Map, map.Map.ToGround(start, 200));
        planner.ConstrainSegment = collision.Constrain;
        Camera camera = map.Loop.CreateObject("Camera").AddComponent<Camera>();
        controller = map.Loop.CreateObject("World view").AddComponent<ClientCombatInput13>();
        controller.MountMovementSettled18H128 = () => true;
        var view = map.Loop.CreateObject("Remote actors").AddComponent<GameClient.World.Actors.ClientRemotePlayerView>();
        controller.Bind(link, camera, null, view, planner, collision, static (_, _) => true, static _ => true);
        friend = new Player { Id = Friend, ObjectClass = Player.PlayerClass, HpPercent13 = 100, Name = "Friend" };
        link.World.players[Friend] = friend;
        Frame();
    }

    protected override void OnDispose()
    {
        ClientMaps18A.Text = GameClient.World.ClientWorldText.Load;
        ClientMaps18A.Reset();
    }

    private static Vector2 Cell(int i, int j) => new((i * 20) + 10, (j * 20) + 10);

    private void Place(Vector2 at) => (friend.X, friend.Y, friend.TargetX, friend.TargetY) = (at.X, at.Y, at.X, at.Y);

    private void Frame(Vector2 hand = default)
    {
        map.Loop.Tick(0.05);
        Vector2 axis = controller.Tick(hand, true);
        planner.Advance(0.05f, axis);
    }

    private void Frames(double seconds)
    {
        for (double t = 0; t < seconds; t += 0.05)
        {
            Frame();
        }
    }

    [Fact]
    public void The_follower_walks_to_a_point_short_of_the_player_and_stops_within_reach_still_following()
    {
        Vector2 own = planner.EstimatedPosition;
        Place(own + new Vector2(56, 0));
        Assert.True(controller.Follow16R(Friend));
        Assert.Equal(Friend, controller.Following16R);
        Frame();

        var navigation = controller.ReadNavigation15G();
        Assert.True(navigation.Walking, controller.Status);
        Vector2 shortOf = own + new Vector2(56 - ClientCombatInput13.FollowShort, 0);
        Assert.Equal(ClientMovementParity18H127K.Center(shortOf), navigation.Goal);

        // A player who walks off draws the follower after him; within reach it stands.
        Place(own + new Vector2(300, 0));
        Frames(8);
        Assert.False(controller.ReadNavigation15G().Walking);
        Assert.True(Vector2.Distance(planner.EstimatedPosition, new Vector2(friend.X, friend.Y)) <= ClientCombatInput13.FollowArrival);
        Assert.Equal(Friend, controller.Following16R);
    }

    [Fact]
    public void A_player_who_warps_far_away_ends_the_following()
    {
        Place(planner.EstimatedPosition + new Vector2(100, 0));
        Assert.True(controller.Follow16R(Friend));
        Frames(0.5);
        Place(planner.EstimatedPosition + new Vector2(2100, 0));
        Frames(0.5);
        Assert.Equal((0u, ClientCombatInput13.FollowTooFarText), (controller.Following16R, controller.Status));
        Assert.False(controller.ReadNavigation15G().Walking);
    }

    [Fact]
    public void A_goal_that_stays_unwalkable_for_five_seconds_ends_the_following()
    {
        // Standing north of the wall, the point short of the player lies in the wall.
        Place(new Vector2(planner.EstimatedPosition.X, 610 + ClientCombatInput13.FollowShort));
        Assert.True(controller.Follow16R(Friend));
        Frames(4);
        Assert.Equal(Friend, controller.Following16R);
        Frames(1.5);
        Assert.Equal((0u, ClientCombatInput13.FollowBlockedText), (controller.Following16R, controller.Status));
    }

    [Theory]
    [InlineData("hand")]
    [InlineData("attack")]
    [InlineData("walk")]
    [InlineData("dead")]
    public void The_player_taking_over_ends_the_following(string how)
    {
        Place(planner.EstimatedPosition + new Vector2(300, 0));
        Assert.True(controller.Follow16R(Friend));
        Frames(0.2);
        Assert.True(controller.ReadNavigation15G().Walking);
        switch (how)
        {
            case "hand":
                Frame(new Vector2(0, 1));
                break;
            case "attack":
                controller.Attack();
                break;
            case "walk":
                Assert.True(controller.WalkTo15F(Cell(12, 20)));
                break;
            default:
                friend.HpPercent13 = 0;
                Frames(0.3);
                break;
        }

        Assert.Equal(0u, controller.Following16R);
    }

    [Fact]
    public void Only_another_living_player_may_be_followed()
    {
        Assert.False(controller.Follow16R(RequestWorld.Local));
        Assert.False(controller.Follow16R(99));
        link.World.players[41] = new Player { Id = 41, ObjectClass = Player.NpcClass, HpPercent13 = 100 };
        Assert.False(controller.Follow16R(41));
        friend.HpPercent13 = 0;
        Assert.False(controller.Follow16R(Friend));
        friend.HpPercent13 = 100;
        Assert.True(controller.Follow16R(Friend));
    }
}
