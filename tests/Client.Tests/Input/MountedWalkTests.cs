/*
 * Exercises a map walk that needs a mount: a sitting character is asked to stand, the mount item
 * is requested, and the route starts once the mount is ridden. A test starts the flow with
 * WalkFromMap15G, steps it with Frame or Frames, and plays the server by changing the mirror
 * through Pose and RequestWorld.Ride. Outgoing requests are read back from link, progress from
 * MountedPathPending136Z22 and ReadNavigation15G. The clock, text source and poses live in static
 * members, so the constructor sets them again for each test.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Input;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Items.Character;
using GameClient.Net;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Input;

/// <summary>
/// A walk chosen on the map with a mount named by the auto battle settings, on a small native map
/// over a recording link and a real mirror. Real time and the flow's 20 ms waits step with the
/// test's frames of 50 ms; the server's answers are the test's own.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class MountedWalkTests : CombatSessionTest
{
    /// <summary>
    /// The centre of cell (10, 20) is (210, 410), 200 units from the start at (210, 210). The wall
    /// in row 30 begins at y = 600, so it does not lie between them.
    /// </summary>
    private static readonly Vector2 Goal = NativeMapController.Cell(10, 20);

    private readonly RecordingLink link = new();
    private readonly NativeMapController world;
    private readonly ItemWindowHost hud;
    /// <summary>
    /// The wait the flow is parked on. Frame swaps in a new one each time, so one frame releases
    /// one wait.
    /// </summary>
    private TaskCompletionSource poll = new();
    private double real = 1000;
    private bool held;

    public MountedWalkTests()
    {
        // The text source is replaced before the cache is cleared, so the next read of the item
        // use table comes from RequestWorld and not from an earlier test.
        ClientCombatContent.TextSource = key => key == ClientItemUse18H19.Asset ? RequestWorld.UseTable : null;
        ClientItemUse18H19.ClearCache();
        // The session clock and the controller's RealTime136Z22 read the same field, so time
        // limits on either side move only when Frame adds to it.
        ClientCombatSession06.Clock = () => real;
        ClientCombatSession06.ResetActors(RequestWorld.Local);
        RequestWorld.Stock(link.World);
        Pose(1);
        world = new NativeMapController(NativeMapController.WallAcrossRow30(), link, NativeMapController.Cell(10, 10));
        C.ItemCatalog16A = static () => RequestWorld.Catalog;
        C.HudActorOverride15E = static () => new ClientHudActor15E { Hp = 80 };
        C.RealTime136Z22 = () => real;
        C.MountPoll136Z22 = () => poll.Task;
        C.MountPreparationHold18H128 = () => held;
        // The host takes the controller, so world must exist by now. The mount choice is a copy of
        // the first bag item, which lets a test lock the item in the bag without touching the
        // choice.
        hud = new ItemWindowHost(C) { EquipmentOpen16A = false, AutoMountChoice18H128 = link.World.inventory.Bags[0].Items[0]!.Copy() };
        Frame();
    }

    protected override void OnDispose()
    {
        hud.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Reads through world, so it can be used only after the constructor has assigned that field.
    /// </summary>
    private ClientCombatInput13 C => world.Controller;

    /// <summary>
    /// Writes the local actor's action straight into the session, as a server answer would. These
    /// tests use type 1 for standing and 2 for sitting.
    /// </summary>
    private static void Pose(int type) => ClientCombatSession06.Grid(RequestWorld.Local, false, false, 0, 0, new ClientCombatSession06.Action { Type = type, Id = 1 });

    /// <summary>Every sentence the mounted walk may end with.</summary>
    private static readonly string[] Notices =
    [
        ClientCombatInput13.MountUnconfirmedText, ClientCombatInput13.MountTimedOutText, ClientCombatInput13.MountFailedText,
        ClientCombatInput13.MountUnavailableText, ClientCombatInput13.MountPathRefusedText, ClientCombatInput13.PathStandUnconfirmedText,
        ClientCombatInput13.PathStandRefusedText,
    ];

    /// <summary>
    /// Evaluated anew on each use, so a wait condition that reads it sees requests sent since the
    /// last frame.
    /// </summary>
    private IEnumerable<string> Kinds => link.Sent.Select(s => s.Kind);

    private void Frame(Vector2 hand = default)
    {
        real += 0.05;
        world.Frame(hand);
        // The new source is in place before the old one completes. A continuation may run inside
        // SetResult and ask for the next wait at once; with the old source still in the field it
        // would get a finished task and run on without a frame passing.
        TaskCompletionSource released = poll;
        poll = new TaskCompletionSource();
        released.SetResult();
    }

    private void Frames(double seconds, Func<bool>? until = null)
    {
        // The condition is checked before each frame, so one that already holds runs none. Running
        // out of time is not reported, which is why callers assert the outcome themselves. One
        // second is about 20 frames.
        for (double t = 0; t < seconds && until?.Invoke() != true; t += 0.05)
        {
            Frame();
        }
    }

    private void Summoned()
    {
        Frames(2, () => Kinds.Contains("item"));
        Assert.Contains("item", Kinds);
    }

    [Fact]
    public void The_mount_is_summoned_and_the_route_walked_once_it_is_ridden()
    {
        Assert.True(C.WalkFromMap15G(Goal), C.Status);
        Assert.True(C.MountedPathPending136Z22);
        ClientNavigationState15G preparing = C.ReadNavigation15G();
        // The goal is already shown while the character stands still: HasGoal is true and Walking
        // is false until the mount is ridden.
        Assert.Equal((ClientCombatInput13.MountingPathText, true, false, Goal), (preparing.Message, preparing.HasGoal, preparing.Walking, preparing.Goal));

        Summoned();
        var item = (ClientItemRequest16B)link.Sent.Single(s => s.Kind == "item").Request!;
        Assert.Equal(RequestWorld.MountId, item.Item!.TableId);
        Frames(1);
        Assert.False(C.ReadNavigation15G().Walking, "the character waits for its mount");

        RequestWorld.Ride();
        // One frame is enough after the ride appears: the pending path ends and the route starts
        // within the same step.
        Frame();
        Assert.False(C.MountedPathPending136Z22);
        Assert.True(C.ReadNavigation15G().Walking);
        Assert.Equal(Goal, C.ReadNavigation15G().Goal);
    }

    [Fact]
    public void A_sitting_character_stands_then_summons_then_walks()
    {
        Pose(2);
        Assert.True(C.WalkFromMap15G(Goal));
        Frames(2, () => Kinds.Contains("character"));
        Assert.Equal(["character"], Kinds);
        // Half a second more without an answer must neither repeat the stand request nor let the
        // item request overtake it.
        Frames(0.5);
        Assert.Equal(["character"], Kinds);

        Pose(1);
        Summoned();
        Assert.Equal(["character", "item"], Kinds);
        RequestWorld.Ride();
        Frame();
        Assert.True(C.ReadNavigation15G().Walking);
    }

    [Fact]
    public void A_character_that_does_not_stand_within_three_seconds_does_not_walk()
    {
        Pose(2);
        Assert.True(C.WalkFromMap15G(Goal));
        // Four seconds leave a margin of one over the limit of three, and the loop ends early once
        // the flow gives up.
        Frames(4, () => !C.MountedPathPending136Z22);
        Assert.False(C.MountedPathPending136Z22);
        Assert.Equal(ClientCombatInput13.PathStandUnconfirmedText, C.Status);
        Assert.DoesNotContain("item", Kinds);
        Assert.False(C.ReadNavigation15G().Walking);
    }

    [Fact]
    public void A_mount_that_never_comes_walks_on_foot_once_the_hold_lets_go()
    {
        // The hold keeps the flow pending after the summon was sent. Releasing it with no mount
        // ridden is what turns the walk into one on foot, with the unconfirmed notice.
        held = true;
        Assert.True(C.WalkFromMap15G(Goal));
        Summoned();
        Frames(1);
        Assert.True(C.MountedPathPending136Z22);

        held = false;
        Frame();
        Assert.False(C.MountedPathPending136Z22);
        Assert.Equal(ClientCombatInput13.MountUnconfirmedText, C.Status);
        Assert.True(C.ReadNavigation15G().Walking);
    }

    public enum Before
    {
        MountArrived,
        ItemLocked,
    }

    /// <summary>While the HUD's companion plan is busy the flow waits; what changed meanwhile decides how it walks.</summary>
    [Theory]
    [InlineData(Before.MountArrived, null)]
    [InlineData(Before.ItemLocked, ClientCombatInput13.MountUnavailableText)]
    public void A_mount_already_ridden_or_gone_from_the_bag_walks_on_foot(Before change, string? notice)
    {
        hud.AutoCompanionBusy18H128 = true;
        Assert.True(C.WalkFromMap15G(Goal));
        // Read after the walk was accepted, so a null notice means the status was left untouched
        // from here on.
        string before = C.Status;
        Frames(0.5);
        if (change == Before.MountArrived)
        {
            RequestWorld.Ride();
        }
        else
        {
            // Locks the item in the bag itself; the HUD's copied choice still names the mount, but
            // the summon can no longer be made from it.
            link.World.inventory.Bags[0].Items[0]!.Locked = true;
        }

        hud.AutoCompanionBusy18H128 = false;
        Frame();
        Assert.False(C.MountedPathPending136Z22);
        Assert.True(C.ReadNavigation15G().Walking);
        Assert.Equal(notice ?? before, C.Status);
        Assert.DoesNotContain("item", Kinds);
    }

    [Fact]
    public void A_stick_push_ends_the_preparation_and_its_summon_at_once()
    {
        Assert.True(C.WalkFromMap15G(Goal));
        // Counted before the push, since the walk itself may already have interrupted the
        // companion plan.
        int interrupts = hud.CompanionInterrupts;
        Frame(new Vector2(0, 1));
        Assert.False(C.MountedPathPending136Z22);
        Assert.True(hud.CompanionInterrupts > interrupts);

        // The mount that comes anyway does not start the route: the player steers by hand now.
        RequestWorld.Ride();
        Frames(1);
        Assert.False(C.ReadNavigation15G().Walking);
        Assert.DoesNotContain(C.Status, Notices);
    }

    [Fact]
    public void A_second_tap_with_the_same_mount_only_moves_the_goal()
    {
        Assert.True(C.WalkFromMap15G(Goal));
        // The pending path is kept by reference: the second tap must change Goal on this same
        // object, not start another preparation, so only one item request goes out.
        ClientCombatInput13.MountedPath136Z22 first = C.MountedPath!;
        Vector2 second = NativeMapController.Cell(14, 20);
        Assert.True(C.WalkFromMap15G(second));
        Assert.Same(first, C.MountedPath);
        Assert.Equal(second, first.Goal);
        Assert.Equal(ClientCombatInput13.MountingPathText, C.ReadNavigation15G().Message);

        Summoned();
        RequestWorld.Ride();
        Frame();
        Assert.Single(link.Sent, s => s.Kind == "item");
        Assert.Equal(second, C.ReadNavigation15G().Goal);
    }

    [Fact]
    public void A_preparation_that_takes_twenty_seconds_gives_up()
    {
        Assert.True(C.WalkFromMap15G(Goal));
        Summoned();
        // The mount is never ridden and the hold stays false throughout, so only the time limit
        // can end this preparation. Unlike an unconfirmed mount, a timeout does not fall back to
        // walking.
        Frames(ClientCombatInput13.MountedPathSeconds + 1, () => !C.MountedPathPending136Z22);
        Assert.False(C.MountedPathPending136Z22);
        Assert.Equal(ClientCombatInput13.MountTimedOutText, C.Status);
        Assert.False(C.ReadNavigation15G().Walking);
    }

    public enum Change
    {
        Epoch,
        Scene,
        Warp,
    }

    [Theory]
    [InlineData(Change.Epoch)]
    [InlineData(Change.Scene)]
    [InlineData(Change.Warp)]
    public void A_new_epoch_scene_or_warp_ends_the_preparation_without_acting(Change change)
    {
        Assert.True(C.WalkFromMap15G(Goal));
        Summoned();
        switch (change)
        {
            case Change.Epoch:
                ClientCombatSession06.ResetActors(RequestWorld.Local);
                break;
            case Change.Scene:
                link.World.sceneRevision++;
                break;
            case Change.Warp:
                (link.World.warpCounter, link.World.warpPending) = (link.World.warpCounter + 1, true);
                break;
        }

        // Riding comes after the change, so the signal that would normally start the route is
        // given and has to be ignored. The single item request shows that no second summon
        // followed either.
        RequestWorld.Ride();
        Frames(1);
        Assert.False(C.MountedPathPending136Z22);
        Assert.False(C.ReadNavigation15G().Walking);
        Assert.Single(link.Sent, s => s.Kind == "item");
        Assert.DoesNotContain(C.Status, Notices);
    }

    public enum Stand
    {
        AlreadyStanding,
        Stands,
        Refused,
        NeverStands,
    }

    /// <summary>
    /// An accepted request is not enough: NeverStands gets a true answer and still ends in false,
    /// because the pose never changes. Only Refused gets a false answer.
    /// </summary>
    [Theory]
    [InlineData(Stand.AlreadyStanding, true, null)]
    [InlineData(Stand.Stands, true, null)]
    [InlineData(Stand.Refused, false, ClientCombatInput13.StandRefusedText)]
    [InlineData(Stand.NeverStands, false, ClientCombatInput13.StandUnconfirmedText)]
    public async Task Standing_for_a_mount_answers_once_the_character_stands(Stand c, bool stood, string? status)
    {
        if (c != Stand.AlreadyStanding)
        {
            Pose(2);
        }

        link.Answer = _ => Task.FromResult(c != Stand.Refused);
        string before = C.Status;
        Task<bool> stand = C.StandForMount136Z31(static () => true);
        // Waits for the request before the pose changes; otherwise the Stands case could be met
        // before anything was sent, and its count of one would fail.
        Frames(1, () => stand.IsCompleted || Kinds.Contains("character"));
        if (c == Stand.Stands)
        {
            Pose(1);
        }

        Frames(4, () => stand.IsCompleted);
        // Checked before the await, because no more frames run after this point and an unfinished
        // task would wait forever.
        Assert.True(stand.IsCompleted);
        Assert.Equal(stood, await stand);
        Assert.Equal(status ?? before, C.Status);
        Assert.Equal(c == Stand.AlreadyStanding ? 0 : 1, link.Sent.Count);
    }

    [Fact]
    public void A_mount_summoned_by_hand_switches_auto_off_for_the_profile_and_stops()
    {
        ClientAutoIntent18H128.Set("profile", true, true);
        C.CancelAutoForMount136Z31();
        Assert.False(ClientAutoIntent18H128.Enabled("profile"));
        Assert.False(ClientAutoIntent18H128.Support("profile"));
        Assert.Equal("", C.Status);
        // The intent is static, so it is cleared here for the tests that follow.
        ClientAutoIntent18H128.Reset();
    }
}
