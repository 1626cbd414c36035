/*
 * Checks which straight moves the path surface allows, given a walkability grid, towers and doors,
 * and keep-out places. Surface builds an open grid with one blocked cell and connects it to the
 * test's own NPC list and clock. Refresh takes over the NPCs, KeepOut sets the places, and Aim
 * decides which of them apply to the current walk; Segment answers from that state. The last two
 * tests pass Segment to the route planner and the attack approach, so their routes depend on Aim
 * being called first.
 */
using System.Numerics;
using GameClient.World.Navigation;
using GameClient.World.Paths;
using Npc = GameClient.World.Navigation.ClientNpcCollision12C.Npc;

namespace GameClient.Tests.World.Paths;

/// <summary>
/// The radius catalog is static, so tests that replace it share this collection and run one after
/// another.
/// </summary>
[Collection(nameof(NpcRadiusCatalog))]
public sealed class PathSurfaceTests : IDisposable
{
    /// <summary>
    /// Mirror copies from this live list, so a test can change it at any time and the surface
    /// notices at its next refresh.
    /// </summary>
    private readonly List<Npc> npcs = [];
    /// <summary>
    /// The surface reads this through a lambda, so assigning it moves the surface's clock, in
    /// seconds.
    /// </summary>
    private float now;

    public PathSurfaceTests()
    {
        // Gives model 905, used by Tower, a radius of 60 and model 900, used by Door, a radius of
        // 40.
        ClientNpcCollision12C.CatalogText = static () => """{"models":[{"id":905,"radius":60},{"id":900,"radius":40}]}""";
        ClientNpcCollision12C.Reset();
    }

    public void Dispose()
    {
        ClientNpcCollision12C.CatalogText = () => null;
        ClientNpcCollision12C.Reset();
    }

    private sealed class Mirror(List<Npc> npcs) : IClientNpcCollisionSource12C
    {
        public void CopyNpcCollision12C(List<Npc> output)
        {
            // The output list belongs to the caller and may hold an earlier copy; without clearing
            // it, removed NPCs would go on blocking.
            output.Clear();
            output.AddRange(npcs);
        }
    }

    /// <summary>An open 100 × 100 cell grid whose cell (i, j) is server cell (i, j); cell (50, 80) is blocked.</summary>
    private ClientPathSurface15K Surface()
    {
        var cells = new byte[100 * 100];
        // Cells are stored row by row, so (50, 80) is index 50 + 80 * 100. It covers x 1000 to
        // 1020 and y 1600 to 1620.
        cells[50 + (80 * 100)] = 1;
        var grid = new ClientSourceWalkability { GridData = Sg01.Write(100, 100, 0, 384, cells) };
        return new ClientPathSurface15K(grid, new Mirror(npcs), () => now);
    }

    private static Npc Tower(float x, float y, bool dead = false) => new(1, 905, 8, 1, 0, dead, false, x, y, 1);

    private static Npc Door(float x, float y, bool open = false) => new(2, 900, 4, 1, 0, false, open, x, y, 1);

    [Fact]
    public void The_grid_decides_first_and_non_finite_ends_are_refused()
    {
        ClientPathSurface15K surface = Surface();
        Assert.True(surface.Ready);
        Assert.True(surface.Segment(new Vector2(100, 100), new Vector2(1500, 1500)));
        // The line at x 1010 runs through the blocked cell although both its ends are open.
        Assert.False(surface.Segment(new Vector2(1010, 1000), new Vector2(1010, 1800)));
        // A move of no length still tests the spot it stands on.
        Assert.False(surface.Segment(new Vector2(1010, 1610), new Vector2(1010, 1610)));
        Assert.False(surface.Segment(new Vector2(100, 100), new Vector2(float.PositiveInfinity, 100)));
        Assert.False(surface.Segment(new Vector2(100, 100), new Vector2(-100, 100)));
        // Without a grid the surface refuses the move instead of treating the ground as open.
        Assert.False(new ClientPathSurface15K(null, null).Segment(Vector2.One, Vector2.One));
    }

    [Fact]
    public void Blockers_count_only_after_a_refresh_and_refreshes_come_at_most_every_tenth_of_a_second()
    {
        ClientPathSurface15K surface = Surface();
        npcs.Add(Tower(1000, 1000));
        var through = (new Vector2(800, 1000), new Vector2(1200, 1000));
        // The tower is already in the list, but the surface still works from its last copy.
        Assert.True(surface.Segment(through.Item1, through.Item2));

        surface.Refresh(force: false);
        Assert.False(surface.Segment(through.Item1, through.Item2));
        // The point is 50 units from the tower's centre, inside its radius of 60, so even standing
        // there is refused.
        Assert.False(surface.Segment(new Vector2(1000, 1050), new Vector2(1000, 1050)));

        npcs.Clear();
        // Only 0.05 seconds have passed, so the plain refresh does nothing and the removed tower
        // still blocks. A forced one ignores the interval.
        now = 0.05f;
        surface.Refresh(force: false);
        Assert.False(surface.Segment(through.Item1, through.Item2));
        surface.Refresh(force: true);
        Assert.True(surface.Segment(through.Item1, through.Item2));
    }

    [Fact]
    public void Dead_towers_and_open_doors_do_not_block()
    {
        ClientPathSurface15K surface = Surface();
        npcs.Add(Tower(1000, 1000, dead: true));
        npcs.Add(Door(1000, 600, open: true));
        surface.Refresh(force: true);
        // Dead towers and open doors are left out during the refresh itself, so Segment never has
        // to look at their state.
        Assert.Empty(surface.Towers);
        Assert.Empty(surface.Gates);
        Assert.True(surface.Segment(new Vector2(800, 1000), new Vector2(1200, 1000)));
        Assert.True(surface.Segment(new Vector2(1000, 400), new Vector2(1000, 800)));
    }

    [Fact]
    public void A_closed_door_refuses_moves_into_its_band_but_lets_a_move_leave_by_the_nearest_edge()
    {
        // Facing north: the band runs east–west across the door, three cells deep.
        ClientPathSurface15K surface = Surface();
        npcs.Add(Door(1000, 1000));
        surface.Refresh(force: true);
        Assert.Single(surface.Gates);
        // Three ways to be refused: passing through the band, ending in it, and standing in it.
        Assert.False(surface.Segment(new Vector2(1000, 700), new Vector2(1000, 1300)));
        Assert.False(surface.Segment(new Vector2(1000, 700), new Vector2(1000, 1000)));
        Assert.False(surface.Segment(new Vector2(1000, 1000), new Vector2(1000, 1000)));

        // Just inside the band's south edge, leaving south is allowed; going on north is not.
        Assert.True(surface.Segment(new Vector2(1000, 975), new Vector2(1000, 700)));
        Assert.False(surface.Segment(new Vector2(1000, 975), new Vector2(1000, 1300)));

        // Far from the door the band is never tested.
        Assert.True(surface.Segment(new Vector2(100, 100), new Vector2(300, 100)));
    }

    /// <summary>
    /// A circle of radius 100 round (1000, 1000).
    /// </summary>
    private static readonly ClientRouteKeepOut.Area Pit = new("Pit", new Vector2(1000, 1000), 100);

    [Fact]
    public void A_keep_out_place_turns_away_moves_that_pass_through_it_unless_the_walk_is_aimed_into_it_or_starts_there()
    {
        ClientPathSurface15K surface = Surface();
        surface.KeepOut([Pit]);
        Vector2 west = new(700, 1000), east = new(1300, 1000), inside = new(1050, 1000);

        // Until a walk aims, every place is gone round: through it, into it, and standing in it.
        Assert.False(surface.Segment(west, east));
        Assert.False(surface.Segment(inside, inside));
        // At y 1200 the line passes 200 units from the centre, clear of the radius of 100.
        Assert.True(surface.Segment(new Vector2(700, 1200), new Vector2(1300, 1200)));

        // A walk to the far side goes round: the place stays shut.
        surface.Aim(west, east);
        // Neither end of this walk lies in the place, so it stays avoided. The aimed walk decides,
        // not the single move: the step from west to inside is refused although it ends in the
        // place.
        Assert.Equal([Pit], surface.Avoided);
        Assert.False(surface.Segment(west, east));
        Assert.False(surface.Segment(west, inside));

        // Aimed into it, or starting in it, the walk may cross it.
        surface.Aim(west, inside);
        Assert.Empty(surface.Avoided);
        Assert.True(surface.Segment(west, inside));
        // Each Aim replaces the one before. Now the start is inside, which opens the place for the
        // way out too.
        surface.Aim(inside, east);
        Assert.True(surface.Segment(inside, inside));
        Assert.True(surface.Segment(inside, east));
    }

    [Fact]
    public void A_route_past_a_keep_out_place_goes_round_it_and_one_aimed_into_it_goes_straight_in()
    {
        ClientPathSurface15K surface = Surface();
        surface.KeepOut([Pit]);
        // The graph has no nodes, so waypoints can't help and the route has to come from the local
        // search over Segment.
        var planner = new ClientAutoPath15K(new ClientPathGraph15K([]), surface.Segment);
        Vector2 west = new(610, 1010), east = new(1410, 1010);

        List<Vector2> Walk(Vector2 from, Vector2 goal)
        {
            // Aim has to come before Request, because the planner's line tests are answered for
            // the walk aimed last.
            surface.Aim(from, goal);
            Assert.True(planner.Request(from, goal));
            var legs = new List<Vector2> { from };
            // The count bounds the loop, so a planner that never finishes fails the asserts below
            // instead of hanging the test.
            for (int f = 0; f < 2000 && !planner.Failed; f++)
            {
                planner.Tick(legs[^1]);
                if (planner.Target(legs[^1], out Vector2 next))
                {
                    // Each target counts as reached at once, so the next tick starts from it and
                    // the list becomes the walked route.
                    legs.Add(next);
                }
                else if (!planner.Planning)
                {
                    // With no target and no planning under way, the walk is over.
                    break;
                }
            }

            Assert.False(planner.Failed, planner.Message);
            Assert.Equal(goal, legs[^1]);
            return legs;
        }

        List<Vector2> round = Walk(west, east);
        // More than two points means something lies between start and goal, so the direct line was
        // not used.
        Assert.True(round.Count > 2, "the straight line through the place was taken");
        Assert.All(round.Zip(round.Skip(1)), leg => Assert.False(Pit.Crosses(leg.First, leg.Second), $"{leg.First} → {leg.Second} crosses the place"));

        // The goal (1010, 1010) is inside the place, so the same planner now needs only the two
        // end points.
        Assert.Equal([west, new Vector2(1010, 1010)], Walk(west, new Vector2(1010, 1010)));
    }

    [Fact]
    public void An_attack_approach_to_a_target_beyond_a_keep_out_place_goes_round_it()
    {
        ClientPathSurface15K surface = Surface();
        surface.KeepOut([Pit]);
        var approach = new ClientCombatApproach18H127AD(new ClientAutoPath15K(new ClientPathGraph15K([]), surface.Segment), surface.Segment);
        Vector2 at = new(610, 1010), target = new(1500, 1010);
        var legs = new List<Vector2> { at };
        // This local clock drives the approach alone, in steps of a tenth of a second. The 60
        // second bound ends the loop if the target is never reached.
        for (float now = 0; now < 60 && Vector2.Distance(at, target) > 150; now += 0.1f)
        {
            // Aimed again each turn because the position has changed since the last waypoint.
            surface.Aim(at, target);
            if (approach.TryWaypoint(at, target, 150, 7, now, out Vector2 point))
            {
                legs.Add(at = point);
            }

            Assert.False(approach.Failed, approach.Message);
        }

        // The loop may also end on time, so the distance has to be checked again here.
        Assert.True(Vector2.Distance(at, target) <= 150, "the approach ended at " + at);
        Assert.All(legs.Zip(legs.Skip(1)), leg => Assert.False(Pit.Crosses(leg.First, leg.Second), $"{leg.First} → {leg.Second} crosses the place"));
    }
}
