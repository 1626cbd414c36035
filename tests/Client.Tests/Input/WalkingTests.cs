/*
 * Tests walking from order to arrival: taps, map and quest walks, refusals, warps, standing still
 * and the charge of a rush skill. The constructor builds a map with a wall and a closed pocket; a
 * test then gives a walk order and runs frames, each of which ticks the controller and moves the
 * planner by its axis. Progress is read back through ReadNavigation15G and Status, and the fake
 * mirror's fields play the server. Rushes arrive another way, as actions written to the static
 * combat session and read by the controller on its next frame. WalkingRuleTests checks the pure
 * formulas behind this with plain numbers and needs no map.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Net;
using GameClient.Input;
using GameClient.Tests.Combat;
using GameClient.Tests.World;
using GameClient.World.Map;
using GameClient.World.Movement;
using GameClient.World.Paths;

namespace GameClient.Tests.Input;

/// <summary>
/// The controller's walking on a small native map: a 64 × 64 cell grid (server cells 0..63) with a
/// wall across it (cells 0..39 of row 30), a planner that walks the returned axis at a
/// fixed speed, and the fake connection and mirror of the controller tests. The gap lies within the
/// grid search's 40-cell margin of the test walks, so short walks find it without a graph.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class WalkingTests : CombatSessionTest
{
    private readonly NativeMapController world;
    private readonly MapFixture map;
    private readonly ClientCombatInput13 controller;
    private readonly ClientSmoothMovementPlanner planner;
    private readonly FakeLink link = new();
    private readonly Camera camera;

    /// <summary>
    /// The test runner creates the class anew for each test, so each one starts at cell (10, 10) on
    /// its own map with one frame already run.
    /// </summary>
    public WalkingTests()
    {
        byte[] cells = NativeMapController.WallAcrossRow30();

        // A closed pocket in the south-west corner.
        foreach (int k in new[] { 2, 3, 4 })
        {
            // Cells are indexed as column + row * 64. Blocking rows 2 and 4 and columns 2 and 4
            // leaves (3, 3) free with all eight neighbours closed: a goal that is walkable but
            // cannot be reached.
            cells[k + (2 * 64)] = cells[k + (4 * 64)] = cells[2 + (k * 64)] = cells[4 + (k * 64)] = 1;
        }

        world = new NativeMapController(cells, link, Cell(10, 10));
        (map, controller, planner, camera) = (world.Map, world.Controller, world.Planner, world.Camera);
        Frame();
    }

    protected override void OnDispose() => world.Dispose();

    private static Vector2 Cell(int i, int j) => NativeMapController.Cell(i, j);

    private FakeMirror Mirror => link.World;

    /// <summary>One frame as the world view runs it: the controller's axis moves the planner.</summary>
    private void Frame(Vector2 hand = default) => world.Frame(hand);

    /// <summary>
    /// Runs until the walk ends or the frames are used up, so a walk that hangs does not hang the
    /// test. It asserts nothing itself; callers check the message to learn how the walk ended.
    /// </summary>
    private void WalkUntilDone(int frames = 600)
    {
        for (int f = 0; f < frames && controller.ReadNavigation15G().Walking; f++)
        {
            Frame();
        }
    }

    /// <summary>
    /// The offset (6, 3) stays inside the cell the character stands in. The order is accepted, yet
    /// it sets no goal and starts no walk: what remains is a pending turn.
    /// </summary>
    [Fact]
    public void A_destination_in_the_own_cell_only_turns_the_character()
    {
        Assert.True(controller.WalkTo15F(Cell(10, 10) + new Vector2(6, 3)));
        Assert.False(controller.ReadNavigation15G().Walking);
        Assert.False(controller.ReadNavigation15G().HasGoal);
        Assert.True(planner.FacingPending18H127O);
    }

    [Fact]
    public void A_point_off_the_centre_walks_round_the_wall_to_its_cell_centre_and_arrives()
    {
        Vector2 target = Cell(10, 40) + new Vector2(-7, 4);
        // The offset (-7, 4) is dropped: the goal asserted below is the centre of the cell that
        // holds the point.
        Assert.True(controller.WalkTo15F(target), controller.Status);
        ClientNavigationState15G walking = controller.ReadNavigation15G();
        Assert.True(walking.Walking);
        Assert.Equal(Cell(10, 40), walking.Goal);
        Assert.Equal(ClientCombatInput13.WalkingText, walking.Message);

        float farthestEast = 0;
        // The detour past the wall needs more frames than WalkUntilDone allows by default, and the
        // loop also has to note the easternmost position on the way.
        for (int f = 0; f < 2000 && controller.ReadNavigation15G().Walking; f++)
        {
            Frame();
            farthestEast = MathF.Max(farthestEast, planner.EstimatedPosition.X);
        }

        ClientNavigationState15G done = controller.ReadNavigation15G();
        Assert.Equal(ClientCombatInput13.ArrivedText, done.Message);
        // Arriving ends the walk but keeps the goal, unlike a walk cleared by a warp or by
        // ClearQuestPath16V.
        Assert.True(done.HasGoal);
        Assert.True(ClientMovementParity18H127K.SameCell18H127O(planner.EstimatedPosition, Cell(10, 40)), "stopped at " + planner.EstimatedPosition);
        // The wall fills columns 0 to 39 of row 30, so at 20 units a cell the gap starts at x = 40
        // * 20 = 800. Start and goal are both in column 10, so only the detour leads this far
        // east.
        Assert.True(farthestEast > 40 * 20, "the walk went through the gap");
    }

    /// <summary>
    /// Each row holds a label for the failure text, the destination and the expected sentence. The
    /// last destination is open ground, so its refusal can come from the scene alone.
    /// </summary>
    public static TheoryData<string, Vector2, string> Refusals() => new()
    {
        { "goal on the wall", Cell(20, 30), ClientCombatInput13.WalkableText },
        { "goal outside the grid", new Vector2(-500, 100), ClientCombatInput13.WalkableText },
        { "server in another scene", Cell(20, 20), ClientCombatInput13.WaitingMapText },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refused_walks_say_why(string why, Vector2 destination, string sentence)
    {
        if (sentence == ClientCombatInput13.WaitingMapText)
        {
            // Moves the server to another scene than the loaded map. It is set for this row only,
            // since the other two must fail on the destination.
            Mirror.PathScene15K = 9;
        }

        Assert.False(controller.WalkTo15F(destination), why);
        Assert.Equal(sentence, controller.Status);
        Assert.False(controller.ReadNavigation15G().Walking);
    }

    [Fact]
    public void Walks_are_refused_while_dead_selling_or_rooted()
    {
        foreach (Action<FakeMirror> state in new Action<FakeMirror>[] { m => m.Dead = true, m => m.Selling = true, m => m.MayMove = false })
        {
            // Clears what the previous round set, so each state is tested alone. Without this, the
            // later rounds would pass because of the first one.
            Mirror.Dead = Mirror.Selling = false;
            Mirror.MayMove = true;
            state(Mirror);
            Assert.False(controller.WalkTo15F(Cell(20, 20)));
        }
    }

    /// <summary>
    /// The walk is accepted because the goal cell itself is free. That no route exists turns up
    /// only once frames run, so the refusal arrives as a message and not as a false return.
    /// </summary>
    [Fact]
    public void An_enclosed_goal_ends_with_the_planner_message()
    {
        Assert.True(controller.WalkTo15F(Cell(3, 3)));
        WalkUntilDone();
        Assert.Equal(ClientAutoPath15K.NoRouteText, controller.ReadNavigation15G().Message);
        Assert.Equal(ClientAutoPath15K.NoRouteText, controller.Status);
    }

    /// <summary>
    /// The walk was planned on the map as it was, so a new scene revision ends it on the next frame
    /// even though the goal was reachable.
    /// </summary>
    [Fact]
    public void A_scene_revision_change_stops_the_walk()
    {
        Assert.True(controller.WalkTo15F(Cell(20, 20)));
        Mirror.PathSceneRevision15K = 3;
        Frame();
        Assert.False(controller.ReadNavigation15G().Walking);
        Assert.Equal(ClientCombatInput13.MapChangedText, controller.Status);
    }

    [Fact]
    public void A_warp_keeps_a_map_walk_and_rebases_it_while_the_clear_flag_ends_it()
    {
        Assert.True(controller.WalkFromMap15G(Cell(10, 40)));
        Assert.True(controller.ReadNavigation15G().FromMap);
        Frame();
        // The warp's first value is its number, reported back as AppliedWarp18D1, so each new warp
        // here uses a higher one. The position is north of the wall, so the walk has to go on from
        // there. The last value is the flag that ends the walk.
        Mirror.Warp = (1, Cell(50, 45), false);
        Frame();
        Assert.Equal(1, controller.AppliedWarp18D1);
        Assert.True(controller.ReadNavigation15G().Walking);
        WalkUntilDone(2000);
        Assert.Equal(ClientCombatInput13.ArrivedText, controller.ReadNavigation15G().Message);

        Assert.True(controller.WalkFromMap15G(Cell(40, 10)));
        // The same kind of map walk as before, but with the clear flag set: both the walk and its
        // goal are gone after one frame.
        Mirror.Warp = (2, Cell(45, 45), true);
        Frame();
        Assert.False(controller.ReadNavigation15G().Walking);
        Assert.False(controller.ReadNavigation15G().HasGoal);

        // A tap walk (not from a map) ends on any warp.
        Assert.True(controller.WalkTo15F(Cell(40, 40)));
        // The flag is false here, so it is the kind of walk that decides: one from WalkFromMap15G
        // survives such a warp, one from WalkTo15F does not.
        Mirror.Warp = (3, Cell(44, 44), false);
        Frame();
        Assert.False(controller.ReadNavigation15G().Walking);
    }

    /// <summary>
    /// Two ways of not moving are told apart. A character the server holds in place keeps its walk
    /// and resumes it when released, while one that is free to move but gets nowhere runs out of
    /// attempts and ends as blocked.
    /// </summary>
    [Fact]
    public void A_rooted_map_walk_never_replans_while_a_blocked_one_replans_and_gives_up()
    {
        Assert.True(controller.WalkFromMap15G(Cell(20, 20)));
        Mirror.MayMove = false;
        for (int f = 0; f < 120; f++)
        {
            Frame();
        }

        Assert.True(controller.ReadNavigation15G().Walking);
        Mirror.MayMove = true;
        WalkUntilDone();
        Assert.Equal(ClientCombatInput13.ArrivedText, controller.ReadNavigation15G().Message);

        // Blocked: the planner cannot move at all, so the walk is stuck every 2.5 s.
        Assert.True(controller.WalkTo15F(Cell(20, 12)));
        // With no speed the planner ignores the axis in effect, while MayMove stays true. So the
        // controller sees a walk without progress and not a rooted character.
        planner.SetServerSpeed(0);
        for (int f = 0; f < 400 && controller.ReadNavigation15G().Walking; f++)
        {
            Frame();
        }

        Assert.Equal(ClientAutoPath15K.BlockedText, controller.ReadNavigation15G().Message);
    }

    /// <summary>
    /// A ticket captures one spell of standing still. Once the character has moved it stays false,
    /// even when the character stands again, so a delayed action cannot mistake a later rest for
    /// the one it began in. A new ticket is needed for that.
    /// </summary>
    [Fact]
    public void Hand_movement_ends_the_walk_and_every_stillness_ticket_for_good()
    {
        Func<bool>? ticket = controller.CaptureStationary136Z39();
        Assert.NotNull(ticket);
        Assert.True(ticket(), "standing still");

        Assert.True(controller.WalkTo15F(Cell(20, 20)));
        Assert.False(controller.StationaryReady136Z39());
        // Input by hand takes over from the walk in the same frame. The two idle frames that
        // follow let the controller count as standing again.
        Frame(new Vector2(1, 0));
        Assert.False(controller.ReadNavigation15G().Walking);
        Frame();
        Frame();
        Assert.True(controller.StationaryReady136Z39());
        Assert.False(ticket());
        Assert.True(controller.CaptureStationary136Z39()!());
    }

    [Fact]
    public void A_skill_with_a_lead_in_waits_until_the_character_stands()
    {
        // Skill 700 has a loading time of 500 ms, 701 has none and 9999 is not in the catalogue.
        // While walking only 700 is held back, so a skill without an entry is treated like one
        // without a lead-in.
        GameClient.Combat.Skills.ClientSkillCatalog15.Load(static _ => """{"items":[],"skills":[{"id":700,"loadingMs":500},{"id":701}]}""");
        Assert.True(controller.WalkTo15F(Cell(20, 20)));
        Assert.False(controller.ManualSkillReady136Z39(700));
        Assert.Equal(ClientCombatInput13.StopMovingText, controller.Status);
        Assert.True(controller.ManualSkillReady136Z39(701));
        Assert.True(controller.ManualSkillReady136Z39(9999));
        WalkUntilDone();
        // One more frame after the walk ends, so the controller has seen a frame without movement
        // before readiness is asked again.
        Frame();
        Assert.True(controller.ManualSkillReady136Z39(700));
        Assert.True(controller.KeepWalkSession136Z39());
    }

    [Fact]
    public void A_tap_on_the_ground_walks_and_shows_the_pulse()
    {
        Vector3 ground = ClientPlayableMap.ToWorld(Cell(20, 20));
        camera.Transform.Position = ground + new Vector3(0, 8, -6);
        camera.Transform.LookAt(ground);
        Vector3 screen = camera.WorldToScreenPoint(ground);
        // The camera counts screen height from the opposite edge to the one WalkFromScreen15F
        // expects, so y is turned over. Without this, the tap would land on other ground unless it
        // hit the middle of the screen.
        controller.WalkFromScreen15F(new Vector2(screen.X, map.Loop.ScreenHeight - screen.Y));
        Assert.True(controller.ReadNavigation15G().Walking, controller.Status);
        Assert.Equal(Cell(20, 20), controller.ReadNavigation15G().Goal);
        ClientGroundPulse15G pulse = controller.GroundPulse15G!;
        Assert.True(pulse.Visible);
        Assert.Equal("Ground destination 15G", pulse.GameObject.Name);
        Assert.NotNull(pulse.GameObject.FindChild("Destination pulse 1"));
        // 18 steps of 0.05 s make 0.9 s, just past the 0.85 s at which both rings have faded out.
        // Only the loop is ticked, so the pulse hides without help from the controller.
        for (int f = 0; f < 18; f++)
        {
            map.Loop.Tick(0.05);
        }

        Assert.False(pulse.Visible);
    }

    [Fact]
    public void A_quest_point_on_a_blocked_spot_walks_once_to_the_first_free_spot_on_the_characters_side()
    {
        // The quest point sits on the wall; the character comes from the south.
        Vector2 quest = Cell(20, 30) + new Vector2(0, 5);
        Assert.True(controller.QuestWalk16V(5, quest));
        ClientNavigationState15G state = controller.ReadNavigation15G();
        Assert.True(state.Walking && state.FromMap);
        // The wall is at row 30 and the character starts at row 10, so a goal with a smaller Y can
        // be reached without going through the gap.
        Assert.True(state.Goal.Y < quest.Y, "a spot on the character's side: " + state.Goal);
        Assert.True(Vector2.Distance(state.Goal, quest) <= 70);

        // With the first quest walk under way, another id for the same point is refused, and so is
        // id 0.
        Assert.False(controller.QuestWalk16V(6, quest));
        Assert.False(controller.QuestWalk16V(0, quest));
        controller.ClearQuestPath16V();
        Assert.False(controller.ReadNavigation15G().HasGoal);
        Assert.Equal(ClientCombatInput13.QuestClearedText, controller.Status);
    }

    /// <summary>
    /// Covers which actions start a charge, how it displaces a walk and where it ends. The clock
    /// stands at 50 throughout, so an action stamped with now stays fresh however many frames run.
    /// </summary>
    [Fact]
    public void Rush_actions_that_do_not_hold_are_skipped_for_good_and_a_confirmed_one_runs_to_its_end()
    {
        double now = 50;
        ClientCombatSession06.Clock = () => now;
        ClientCombatSession06.ResetActors(1);
        Frame();
        Vector2 start = planner.EstimatedPosition;
        Vector2 target = Cell(30, 10);
        Mirror.Targets[9] = new ClientWorldTarget(9, target.X, target.Y, ClientWorldTarget.NpcClass, false, 100);
        controller.ServerMoveSpeed15G = () => 100;
        // Writes the action to the session, where it waits until the next Frame lets the
        // controller read it. Kind 1 with id 513 passes IsRush, so the remaining arguments decide
        // whether the charge runs.
        void Rush(double at, bool hasPoint, Vector2 point, uint aim) => ClientCombatSession06.Grid(1, false, false, start.X, start.Y,
            new ClientCombatSession06.Action { Type = 9, Kind = 1, Id = 513, At = at, HasPoint = hasPoint, X = point.X, Y = point.Y, Target = aim });

        // Four charges that each fail for one reason: 2.5 s old, no point given, a point 12001
        // units away, and target 99, which the mirror does not know.
        Rush(now - 2.5, true, Cell(20, 10), 9);
        Rush(now, false, Cell(20, 10), 9);
        Rush(now, true, start + new Vector2(12001, 0), 9);
        Rush(now, true, Cell(20, 10), 99);
        Frame();
        Assert.False(controller.Rushing15G);

        // The skipped actions were read: a target that shows up later does not bring one back.
        Mirror.Targets[99] = new ClientWorldTarget(99, target.X, target.Y, ClientWorldTarget.NpcClass, false, 100);
        Frame();
        Assert.False(controller.Rushing15G);
        Assert.Equal(start, planner.EstimatedPosition);

        // A walk in progress gives way to the charge, which ends on the server's point (outside the target's reach).
        Assert.True(controller.WalkTo15F(Cell(10, 20)));
        Rush(now, true, Cell(20, 10), 9);
        Frame();
        Assert.True(controller.Rushing15G);
        Assert.False(controller.ReadNavigation15G().Walking);
        for (int f = 0; f < 100 && controller.Rushing15G; f++)
        {
            Frame();
        }

        // The end point is the server's point exactly, because the last step is cut to the
        // distance left. The target ten cells further on is too far away to shorten the charge.
        Assert.Equal(Cell(20, 10), planner.EstimatedPosition);

        // Without a move speed the charge stops at once where the character stands.
        controller.ServerMoveSpeed15G = () => 0;
        Rush(now, true, Cell(12, 10), 9);
        Frame();
        Assert.False(controller.Rushing15G);
        Assert.Equal(Cell(20, 10), planner.EstimatedPosition);
    }

    /// <summary>
    /// The session numbers its actions from the start again after a reset. If the controller kept
    /// the number it had read up to, it would take the first charge on the new map for an old
    /// action and skip it.
    /// </summary>
    [Fact]
    public void A_rush_after_a_map_change_runs_though_the_session_counts_its_actions_from_the_start_again()
    {
        double now = 50;
        ClientCombatSession06.Clock = () => now;
        ClientCombatSession06.ResetActors(1);
        Frame();
        Vector2 start = planner.EstimatedPosition;
        controller.ServerMoveSpeed15G = () => 100;
        Mirror.Targets[9] = new ClientWorldTarget(9, Cell(30, 10).X, Cell(30, 10).Y, ClientWorldTarget.NpcClass, false, 100);

        // Many actions on the first map: the controller has read up to a high revision.
        for (int i = 0; i < 20; i++)
        {
            // Actions that are not charges serve only to raise the number the controller has read
            // up to. The check after the next frame confirms that none of them starts a rush.
            ClientCombatSession06.Grid(1, false, false, start.X, start.Y, new ClientCombatSession06.Action { Type = 7, At = now, X = start.X, Y = start.Y });
        }

        Frame();
        Assert.False(controller.Rushing15G);

        // The map changes (a new epoch) and the first action there is a charge.
        ClientCombatSession06.ResetActors(1);
        ClientCombatSession06.Grid(1, false, false, start.X, start.Y,
            new ClientCombatSession06.Action { Type = 9, Kind = 1, Id = 513, At = now, HasPoint = true, X = Cell(20, 10).X, Y = Cell(20, 10).Y, Target = 9 });
        Frame();
        Assert.True(controller.Rushing15G);
    }
}

/// <summary>The small rules of walking: message fading, the rush step and end point, the pulse rings.</summary>
public sealed class WalkingRuleTests
{
    /// <summary>
    /// Alpha is 1 until hold has passed and then falls evenly over fade. At 12.5 the message is 2.5
    /// s old, 0.5 s into a 1 s fade, which gives 0.5. With fade 0 the fall takes 0.01 s, so 0.005 s
    /// past the hold also gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 2f, 1f, 1f)]
    [InlineData(12.5f, 10f, 2f, 1f, 0.5f)]
    [InlineData(14f, 10f, 2f, 1f, 0f)]
    [InlineData(12.005f, 10f, 2f, 0f, 0.5f)]
    public void Message_alpha_holds_then_fades_and_a_zero_fade_uses_a_hundredth(float now, float changed, float hold, float fade, float alpha) =>
        Assert.Equal(alpha, ClientNavigationMath15G.MessageAlpha(now, changed, hold, fade), 3);

    /// <summary>
    /// The step is speed * 5 * time. So 100 over 0.05 s gives 25, and 0.5 s is cut to 0.08 s and
    /// gives 40. A speed of zero or less does not move, and 1000 would give 250 but stops at the
    /// end point, 100.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.05f, 25f)]
    [InlineData(100f, 0.5f, 40f)]
    [InlineData(0f, 0.05f, 0f)]
    [InlineData(-5f, 0.05f, 0f)]
    [InlineData(1000f, 0.05f, 100f)]
    public void Rush_steps_are_five_times_the_speed_with_the_frame_time_held_to_80_ms(float speed, float dt, float moved)
    {
        Vector2 next = ClientNavigationMath15G.RushStep(Vector2.Zero, new Vector2(100, 0), speed, dt);
        Assert.Equal(moved, next.X, 3);
    }

    [Fact]
    public void Rush_endpoints_stop_short_of_the_target_circle()
    {
        var target = new Vector2(100, 0);

        // Reach = 15 + 20 + 5 = 40.
        Assert.Equal(new Vector2(70, 0), ClientRushFaint15H.Endpoint(new Vector2(70, 0), new Vector2(95, 0), target, 15, 20));
        // The server's point is 50 from the target, outside the reach, and is taken unchanged.
        Assert.Equal(new Vector2(50, 0), ClientRushFaint15H.Endpoint(Vector2.Zero, new Vector2(50, 0), target, 15, 20));
        // The point is only 10 from the target, so the charge stops where its path meets the
        // circle: 100 - 40 = 60.
        Assert.Equal(new Vector2(60, 0), ClientRushFaint15H.Endpoint(Vector2.Zero, new Vector2(90, 0), target, 15, 20));
        // Negative radii must not widen the reach beyond the fixed 5. The point lies exactly 5
        // from the target and is kept.
        Assert.Equal(new Vector2(95, 0), ClientRushFaint15H.Endpoint(Vector2.Zero, new Vector2(95, 0), target, -3, -1));
        Assert.True(ClientRushFaint15H.IsRush(1, 513));
        Assert.True(ClientRushFaint15H.IsRush(1, 1269));
        Assert.False(ClientRushFaint15H.IsRush(2, 513));
    }

    /// <summary>
    /// Ring 0 grows from 0.28 to 0.92 while its alpha falls from 0.92 to 0. At 0.5 s it is two
    /// thirds through: 0.28 + 0.64 * 2/3 = 0.706667. Ring 1 is 0.7 times as large, so 0.196 to
    /// 0.644, and starts later: off at 0 s, at its smallest at 0.1 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, true, 0.28f, 0.92f)]
    [InlineData(0f, 1, false, 0.196f, 0.92f)]
    [InlineData(0.1f, 1, true, 0.196f, 0.92f)]
    [InlineData(0.5f, 0, true, 0.706667f, 0.306667f)]
    [InlineData(0.85f, 0, true, 0.92f, 0f)]
    [InlineData(0.85f, 1, true, 0.644f, 0f)]
    public void Pulse_rings_widen_and_fade(float t, int ring, bool enabled, float radius, float alpha)
    {
        (bool on, float r, float a) = ClientGroundPulse15G.Ring(ring, t);
        Assert.Equal(enabled, on);
        Assert.Equal(radius, r, 3);
        Assert.Equal(alpha, a, 3);
    }
}
