/*
 * Drives the controller's following of another player over a real navigation grid, frame by frame.
 * The constructor resets the session and the mirror, builds the map world around them and adds one
 * living friend; the tests then move or alter that friend directly in the mirror and run frames so
 * that the controller reacts. Following16R holds the followed id, or 0 once following has ended,
 * and Status holds the sentence that tells why. Standing within reach is not an end: the id stays
 * set and the walk resumes when the friend goes off.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Input;
using GameClient.Tests.Combat;
using GameClient.World.Movement;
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
    private readonly NativeMapController world;
    private readonly ClientCombatInput13 controller;
    private readonly ClientSmoothMovementPlanner planner;
    private readonly RecordingLink link = new();
    private readonly Player friend;

    public FollowTests()
    {
        // The session and the mirror are reset for the same local id before the controller is
        // built over them, so no actor of an earlier test is left.
        ClientCombatSession06.ResetActors(RequestWorld.Local);
        link.World.Reset(RequestWorld.Local);
        world = new NativeMapController(NativeMapController.WallAcrossRow30(), link, Cell(10, 10), remoteView: true);
        controller = world.Controller;
        planner = world.Planner;
        // The health must be above zero and the class a player's, or Follow16R refuses the friend.
        friend = new Player { Id = Friend, ObjectClass = Player.PlayerClass, HpPercent13 = 100, Name = "Friend" };
        link.World.players[Friend] = friend;
        Frame();
    }

    protected override void OnDispose() => world.Dispose();

    private static Vector2 Cell(int i, int j) => NativeMapController.Cell(i, j);

    /// <summary>
    /// Position and movement target are set together, so the friend stands at the new point instead
    /// of walking towards an older target.
    /// </summary>
    private void Place(Vector2 at) => (friend.X, friend.Y, friend.TargetX, friend.TargetY) = (at.X, at.Y, at.X, at.Y);

    private void Frame(Vector2 hand = default) => world.Frame(hand);

    private void Frames(double seconds)
    {
        // Time is counted in steps of 0.05 s, one per frame, so Frames(4) runs about 80 frames.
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
        // The goal lies FollowShort units before the friend on the line from the follower, and is
        // then moved to the centre of its cell, because navigation goals are cell centres.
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
        // Following starts at an ordinary distance of 100 units, so that the later jump to 2100 is
        // what ends it, not a refusal at the start.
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
        // The friend shares the follower's x, so the point short of him is at y = 610 inside the
        // wall; the order is still accepted, since a blocked goal is tolerated for a while.
        Assert.True(controller.Follow16R(Friend));
        Frames(4);
        Assert.Equal(Friend, controller.Following16R);
        // The two waits lie on either side of the limit: after 4 s the following still holds,
        // after 5.5 s in total it has ended.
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
        // At 300 units the follower is still on its way after 0.2 s, so every case interrupts a
        // walk in progress.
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
                // An ordinary walk order is accepted while following and takes its place.
                Assert.True(controller.WalkTo15F(Cell(12, 20)));
                break;
            default:
                friend.HpPercent13 = 0;
                // The friend's death is noticed in a later frame and not at the moment his health
                // changes, so a few frames must run.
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
        // The actor is alive and present in the mirror, so its NPC class is the reason for the
        // refusal.
        link.World.players[41] = new Player { Id = 41, ObjectClass = Player.NpcClass, HpPercent13 = 100 };
        Assert.False(controller.Follow16R(41));
        friend.HpPercent13 = 0;
        Assert.False(controller.Follow16R(Friend));
        // The same friend is accepted once his health is back, which shows that zero health alone
        // caused the refusal before.
        friend.HpPercent13 = 100;
        Assert.True(controller.Follow16R(Friend));
    }
}
