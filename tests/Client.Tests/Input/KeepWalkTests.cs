/*
 * Drives a combat input controller frame by frame and checks when a held left button becomes
 * keep-walk, how its goal follows the pointer, what ends it and which cursor the ground gives. The
 * constructor wires map, planner, collision and controller together; a test then changes the
 * ground, the mouse button, the stick axis or the link's world and runs frames. The controller's
 * axis moves the planner, so walking is simulated end to end. The map and combat session state is
 * static, so the class runs in a shared collection and resets the map state afterwards.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Input;
using GameClient.Tests.Combat;
using GameClient.Tests.World;
using GameClient.World.Actors;
using GameClient.World.Map;
using GameClient.World.Maps;
using GameClient.World.Movement;
using GameClient.World.Navigation;
using Block = GameClient.World.Map.ClientScene1Map12.Block;

namespace GameClient.Tests.Input;

/// <summary>
/// Keep-walk and the ground cursor driven through the real mouse input on an open 64 × 64 cell map
/// with a wall across row 50: the pointer's ground is the test's, the planner walks the returned axis.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class KeepWalkTests : CombatSessionTest
{
    /// <summary>
    /// The mouse stays at this one point, because the ground beneath it comes from the ground field
    /// and not from a pick on the screen.
    /// </summary>
    private static readonly Vector2 Screen = new(640, 360);
    private readonly MapFixture map;
    private readonly ClientCombatInput13 controller;
    private readonly ClientSmoothMovementPlanner planner = new();
    private readonly FakeLink link = new();
    private Vector2? ground = Cell(60, 10);

    public KeepWalkTests()
    {
        // Open ground but for a wall across row 50.
        var cells = new byte[64 * 64];
        for (int i = 0; i < 64; i++)
        {
            // Cells lie row by row, cell (i, j) at i + j * 64, so this fills indices 3200 to 3263.
            cells[i + (50 * 64)] = 1;
        }

        map = new MapFixture(Sg01.Write(64, 64, 0, 384, cells), blocks: [new Block("a", new Vector3(0, 0, 384))]);
        map.Assets.TerrainHeights["a"] = 0;
        map.Tick(4);
        ClientMaps18A.Reset();
        ClientMaps18A.Text = static _ => null;
        ClientMaps18A.Active = 5;
        // The start is (210, 210) and the first ground is (1210, 210), 1000 units along the same
        // row and clear of the wall, so a walk is still under way after seconds of holding.
        Vector2 start = Cell(10, 10);
        planner.Reset(start.X, start.Y, 200, 0, 0.2f, 0);
        var collision = new ClientOnlineMapCollision(map.Map, map.Map.ToGround(start, 200));
        // The same collision object goes to Bind below, so planner and controller work from one
        // wall.
        planner.ConstrainSegment = collision.Constrain;
        Camera camera = map.Loop.CreateObject("Camera").AddComponent<Camera>();
        var view = map.Loop.CreateObject("Remote actors").AddComponent<ClientRemotePlayerView>();
        controller = map.Loop.CreateObject("World view").AddComponent<ClientCombatInput13>();
        controller.MountMovementSettled18H128 = () => true;
        // The lambda reads the field at each call, so a test moves the pointer's ground by
        // assigning it; null means no ground there.
        controller.PointerGround18F6 = _ => ground;
        controller.Bind(link, camera, null, view, planner, collision, static (_, _) => true, static _ => true);
        map.Loop.Input.SetMousePosition(Screen);
        Frame();
    }

    protected override void OnDispose()
    {
        // Text is static and was replaced in the constructor, so the real loader is put back for
        // the tests that follow.
        ClientMaps18A.Text = GameClient.World.ClientWorldText.Load;
        ClientMaps18A.Reset();
    }

    /// <summary>
    /// Gives the centre of a 20-unit cell: Cell(10, 40) is (210, 810).
    /// </summary>
    private static Vector2 Cell(int i, int j) => new((i * 20) + 10, (j * 20) + 10);

    private bool Walking => controller.ReadNavigation15G().Walking;

    /// <summary>
    /// The controller has to tick before the planner advances, because the axis it returns is this
    /// frame's movement. A default hand means the stick is at rest.
    /// </summary>
    private void Frame(Vector2 hand = default)
    {
        map.Loop.Tick(0.05);
        Vector2 axis = controller.Tick(hand, true);
        planner.Advance(0.05f, axis);
    }

    /// <summary>
    /// Time is simulated in 0.05 s steps. Summing floats may add a frame, so callers use spans well
    /// clear of the limits, such as 0.6 s for a poll due after 0.512 s.
    /// </summary>
    private void Frames(float seconds, Vector2 hand = default)
    {
        for (float t = 0; t < seconds; t += 0.05f)
        {
            Frame(hand);
        }
    }

    /// <summary>
    /// The frame is part of the click: without it a press and release in a row would leave just the
    /// last button state for the controller to see.
    /// </summary>
    private void Button(bool down)
    {
        map.Loop.Input.SetMouseButton(MouseButton.Left, down);
        Frame();
    }

    /// <summary>Holds the left button on the ground for 2.5 s and lets go: keep-walk is on.</summary>
    private void StartKeepWalk()
    {
        Button(true);
        Assert.True(Walking, controller.Status);
        Frames(2.5f);
        Button(false);
        Assert.True(controller.KeepWalk18F6.Active);
    }

    /// <summary>
    /// The hold is about 1 s at the first check, still below the 2 s limit, and about 2.5 s at the
    /// second, past it. TapPicks stays 0 because neither the long hold's release nor the click that
    /// ends keep-walk may count as a tap.
    /// </summary>
    [Fact]
    public void A_long_hold_keeps_walking_after_the_release_until_the_next_press()
    {
        Button(true);
        Assert.True(controller.KeepWalk18F6.Holding);
        Frames(1);
        Assert.False(controller.KeepWalk18F6.Active);
        Frames(1.5f);
        Assert.True(controller.KeepWalk18F6.Active);
        Button(false);

        Assert.True(controller.KeepWalk18F6.Active);
        Assert.True(Walking);
        Assert.Equal(0, controller.TapPicks);
        ground = Cell(10, 40);
        // 0.6 s spans at least one poll, which reads the new ground and moves the goal.
        Frames(0.6f);
        Assert.Equal(Cell(10, 40), controller.KeepGoal18F6);
        Assert.True(Walking);

        // This press ends keep-walk and stops the walk at once; its release is swallowed, so no
        // new walk starts towards the ground.
        Button(true);
        Assert.False(controller.KeepWalk18F6.Driving);
        Assert.False(Walking);
        Button(false);
        Assert.Equal(0, controller.TapPicks);
        Assert.False(Walking);
    }

    [Fact]
    public void A_short_click_on_the_ground_walks_there_without_keep_walk()
    {
        Button(true);
        Assert.True(controller.KeepWalk18F6.Holding);
        // Far below the 2 s limit, so the release is a plain click and the goal is the clicked
        // ground.
        Frames(0.2f);
        Button(false);
        Assert.False(controller.KeepWalk18F6.Driving);
        Assert.True(Walking);
        Assert.Equal(Cell(60, 10), controller.ReadNavigation15G().Goal);
    }

    [Theory]
    [InlineData(3.9f, false)]
    [InlineData(4.1f, true)]
    public void A_new_goal_within_4_units_of_the_last_keeps_the_route(float offset, bool reroutes)
    {
        StartKeepWalk();
        Frames(0.6f);
        Vector2 first = controller.KeepGoal18F6!.Value;
        // The first goal is (1210, 210). Moving the ground to y 213.9 leaves that goal in place,
        // while y 214.1 is over 4 units away and replaces it.
        ground = first + new Vector2(0, offset);
        Frames(0.6f);
        Assert.Equal(reroutes ? first + new Vector2(0, offset) : first, controller.KeepGoal18F6);
        Assert.True(Walking);
    }

    /// <summary>
    /// Names the cases of the switch below; "stick" is the one handled by its default branch.
    /// </summary>
    public static TheoryData<string> Breaks => new() { "map change", "warp", "epoch", "stick" };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Keep_walk_stops_when_the_world_changes_or_the_hand_steers(string change)
    {
        StartKeepWalk();
        Vector2 hand = default;
        switch (change)
        {
            case "map change":
                link.World.PathSceneRevision15K++;
                break;
            case "warp":
                link.World.ActiveWarp18D1++;
                break;
            case "epoch":
                ClientCombatSession06.ResetActors(ClientCombatSession06.LocalId);
                break;
            default:
                // 0.16 is already enough to take over; the test below shows that 0.15 is not.
                hand = new Vector2(0.16f, 0);
                break;
        }

        Frame(hand);
        Assert.False(controller.KeepWalk18F6.Driving, change);
        // The button and stick are idle here, so another poll interval shows that keep-walk stays
        // off and does not resume by itself.
        Frames(0.6f);
        Assert.False(controller.KeepWalk18F6.Driving, change);
    }

    [Fact]
    public void A_stick_axis_just_under_0_16_does_not_stop_keep_walk()
    {
        StartKeepWalk();
        Frame(new Vector2(0.15f, 0));
        Assert.True(controller.KeepWalk18F6.Active);
    }

    [Fact]
    public void No_ground_under_the_pointer_suspends_keep_walk_until_ground_comes_back()
    {
        StartKeepWalk();
        // Losing the ground clears the goal and stops the walk but leaves keep-walk active, so the
        // next poll that finds ground can set off again without a new press.
        ground = null;
        Frames(0.6f);
        Assert.True(controller.KeepWalk18F6.Active);
        Assert.False(Walking);
        Assert.Null(controller.KeepGoal18F6);

        ground = Cell(40, 40);
        Frames(0.6f);
        Assert.True(Walking);
        Assert.Equal(Cell(40, 40), controller.KeepGoal18F6);
    }

    /// <summary>
    /// No ground gives the normal cursor, not the forbidden one; a player who may not move gets the
    /// forbidden one even over open ground.
    /// </summary>
    public static TheoryData<string, ClientCursor18F1> Grounds => new()
    {
        { "open ground", ClientCursor18F1.Normal },
        { "the wall", ClientCursor18F1.CannotMove },
        { "no ground", ClientCursor18F1.Normal },
        { "keep-walk on", ClientCursor18F1.KeepWalk },
        { "rooted", ClientCursor18F1.CannotMove },
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void The_cursor_over_the_ground_tells_walkable_from_not(string where, ClientCursor18F1 expected)
    {
        switch (where)
        {
            case "the wall":
                // Row 50 covers y 1000 to 1020, so the centre at (410, 1010) lies inside the wall.
                ground = Cell(20, 50);
                break;
            case "no ground":
                ground = null;
                break;
            case "keep-walk on":
                StartKeepWalk();
                break;
            case "rooted":
                link.World.MayMove = false;
                break;
        }

        Assert.Equal(expected, controller.MouseCursor18F1(controller.RecordPoint(Screen)));
    }

    [Theory]
    [InlineData("open ground", ClientCursor18F1.Aoe)]
    [InlineData("the wall", ClientCursor18F1.CannotAoe)]
    public void An_armed_ground_skill_tells_ground_it_may_land_on_from_ground_it_may_not(string where, ClientCursor18F1 expected)
    {
        var catalog = GameClient.Combat.Skills.ClientSkillCatalog15.Parse("""
            { "items": [ { "id": 1101, "type": 1, "skills": [302] } ],
              "skills": [ { "id": 302, "name": "Quake", "targetType": 2, "benefit": 0, "releaseType": 1, "range": 3000, "mp": "0", "skillParty": 1 } ] }
            """);
        ClientCombatSession06.Initialize(RegistryTests.Block(1, CombatRequests.Length, CombatRequests), 0);
        controller.Catalog15 = () => catalog;
        controller.EquipmentOverride15 = static () => [1101];
        controller.UseSkill15(0, 1101, 302);
        controller.ConfirmGroundSkill18H113A(Cell(12, 10));
        Frames(0.2f);
        // Checks the setup first: with no skill armed the cursor would be the plain walking one,
        // and the failure below would not show why.
        Assert.True(controller.ArmedSkill15 == 302, controller.Status);

        ground = where == "the wall" ? Cell(20, 50) : Cell(30, 30);
        Assert.Equal(expected, controller.MouseCursor18F1(controller.RecordPoint(Screen)));
    }
}
