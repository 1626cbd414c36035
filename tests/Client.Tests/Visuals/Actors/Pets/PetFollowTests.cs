/*
 * Checks three ways of moving a pet: the small pet that follows its owner over a grid of 20-unit
 * cells, a world-unit follower that trails behind the owner, and a replica that walks where the
 * server says. Tests call Step with a motion record, an owner and a frame time, then read
 * position, destination, facing and route. The small pet is first placed through PlacedAt, and
 * Check steps it until its next look at the owner. A walk test, passed as a function of two
 * points, stands for the map; null leaves the way open.
 */
using System.Numerics;
using GameClient.Visuals.Actors.Pets;
using GameClient.WorldMirror;

namespace GameClient.Tests.Visuals.Actors.Pets;

/// <summary>The small pet's steering: owner checks, side points, server updates, routes and the open-cell rings.</summary>
public sealed class PetFollowTests
{
    private const float Diagonal = 0.70710677f;

    /// <summary>A pet that the server has not positioned, its owner walking at 100 units a second.</summary>
    private static readonly ClientPetMotion136Z19 Unpositioned = new(false, Vector2.Zero, Vector2.Zero, Vector2.Zero, 100, 0, -1);

    /// <summary>
    /// The first Step with a known owner puts the pet on the owner's own point, not at the side
    /// point, and reports this as a correction without movement. A frame time of 0 keeps the time
    /// to the next check untouched.
    /// </summary>
    private static ClientSmallPetFollow136Z20 PlacedAt(Vector2 at, ClientPetMotion136Z19? record = null)
    {
        var pet = new ClientSmallPetFollow136Z20();
        Assert.False(pet.Step(record ?? Unpositioned, true, at, Vector2.UnitY, 0, null, out bool corrected));
        Assert.True(corrected && pet.Placed);
        return pet;
    }

    /// <summary>Steps until the next owner check has run.</summary>
    private static bool Check(ClientSmallPetFollow136Z20 pet, Vector2 owner, Vector2 heading, out bool corrected, ClientPetMotion136Z19? record = null, Func<Vector2, Vector2, bool>? test = null)
    {
        bool moving = false;
        corrected = false;
        // Four steps of 0.1 s reach the check on the last one, so a walk that the check sets has
        // not moved the pet yet. Both flags are gathered over the steps, because a correction may
        // come on any of them.
        for (int i = 0; i < 4; i++)
        {
            moving |= pet.Step(record ?? Unpositioned, true, owner, heading, 0.1f, test, out bool c);
            corrected |= c;
        }

        return moving;
    }

    /// <summary>
    /// Three owners are refused: one not known, one with a NaN coordinate and one at 2e7, which is
    /// finite but too far out. The pet keeps its starting values, the diagonal facing and revision
    /// -1.
    /// </summary>
    [Fact]
    public void An_unknown_or_unfinite_owner_leaves_the_pet_unplaced()
    {
        var pet = new ClientSmallPetFollow136Z20();
        Assert.False(pet.Step(Unpositioned, false, new Vector2(5, 5), Vector2.UnitY, 0.1f, null, out bool corrected));
        Assert.False(pet.Step(Unpositioned, true, new Vector2(float.NaN, 5), Vector2.UnitY, 0.1f, null, out bool again));
        Assert.False(pet.Step(Unpositioned, true, new Vector2(2e7f, 5), Vector2.UnitY, 0.1f, null, out bool far));
        Assert.False(pet.Placed || corrected || again || far);
        Assert.Equal((new Vector2(Diagonal, Diagonal), -1), (pet.Facing, pet.Revision));
    }

    /// <summary>
    /// Distance is measured to the owner, not to the side point: at 29 the side point is 59 away
    /// and the pet still stays. At 31 it walks to the centre of the side point's cell, (1061, 1000)
    /// giving (1070, 1010); at 401 it is put on the side point itself, not on a centre.
    /// </summary>
    [Theory]
    [InlineData(29f, false, false)]
    [InlineData(31f, true, false)]
    [InlineData(401f, false, true)]
    public void The_owner_check_stays_walks_or_relocates_by_distance(float away, bool walks, bool relocates)
    {
        ClientSmallPetFollow136Z20 pet = PlacedAt(new Vector2(1000, 1000));
        var owner = new Vector2(1000 + away, 1000);
        Vector2 side = ClientSmallPetFollow136Z20.SidePoint(owner, Vector2.UnitY);

        bool moving = Check(pet, owner, Vector2.UnitY, out bool corrected);

        Assert.False(moving);
        Assert.Equal(relocates, corrected);
        if (relocates)
        {
            Assert.Equal(side, pet.Position);
            Assert.Null(pet.Route);
        }
        else if (walks)
        {
            Assert.Equal(GameClient.World.Movement.ClientMovementParity18H127K.Center(side), pet.Destination);
            Assert.True(pet.Step(Unpositioned, true, owner, Vector2.UnitY, 0.1f, null, out _), "the walk starts on the next frame");
        }
        else
        {
            Assert.Equal(new Vector2(1000, 1000), pet.Position);
            Assert.Equal(pet.Position, pet.Destination);
        }
    }

    /// <summary>
    /// The point lies 30 units along (y, -x) of the unit heading: (0, 1) gives (30, 0) and (-2, 0)
    /// gives (0, 30). A heading that is zero, not finite or as short as 0.0005 is replaced by the
    /// diagonal, which gives about (21.2, -21.2).
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 30f, 0f)]
    [InlineData(0f, 0f, 30 * Diagonal, -30 * Diagonal)]
    [InlineData(float.NaN, 1f, 30 * Diagonal, -30 * Diagonal)]
    [InlineData(float.PositiveInfinity, 0f, 30 * Diagonal, -30 * Diagonal)]
    [InlineData(0.0005f, 0f, 30 * Diagonal, -30 * Diagonal)]
    [InlineData(-2f, 0f, 0f, 30f)]
    public void The_side_point_stands_to_the_right_of_the_heading(float hx, float hy, float dx, float dy)
    {
        Vector2 side = ClientSmallPetFollow136Z20.SidePoint(new Vector2(100, 200), new Vector2(hx, hy));
        Assert.True(Vector2.Distance(new Vector2(100 + dx, 200 + dy), side) < 0.001f, side.ToString());
    }

    [Fact]
    public void A_walk_to_a_goal_in_the_own_cell_stops_the_current_walk()
    {
        ClientSmallPetFollow136Z20 pet = PlacedAt(new Vector2(105, 105));
        pet.Walk(new Vector2(205, 105), null, false);
        // A goal moves to the centre of its 20-unit cell: 205 lies in 200 to 220 and becomes 210,
        // 105 becomes 110.
        Assert.Equal(new Vector2(210, 110), pet.Destination);

        // (118, 101) shares the cell 100 to 120 with the pet, so no new walk starts and the old
        // one ends. The facing still turns towards the goal as given, (13, -4) away, and not
        // towards the cell's centre.
        pet.Walk(new Vector2(118, 101), null, false);

        Assert.Null(pet.Route);
        Assert.Equal(pet.Position, pet.Destination);
        Assert.Equal(Vector2.Normalize(new Vector2(13, -4)), pet.Facing, new Vector2Comparer());
    }

    [Fact]
    public void A_server_walk_heads_for_the_destination_cell_and_a_placement_stops_there()
    {
        ClientSmallPetFollow136Z20 pet = PlacedAt(new Vector2(100, 100));
        // Origin and destination differ, which makes this record a walk. The pet sets off in the
        // same Step, unlike a walk that comes from an owner check.
        var walk = new ClientPetMotion136Z19(true, new Vector2(100, 100), new Vector2(183, 100), new Vector2(1, 0), 100, 1, 7);

        Assert.True(pet.Step(walk, true, new Vector2(100, 100), Vector2.UnitY, 0.1f, null, out bool corrected));
        Assert.False(corrected);
        Assert.Equal(new Vector2(190, 110), pet.Destination);
        Assert.Equal(1, pet.Revision);

        // Equal origin and destination make a placement: the pet is set on the exact point, with
        // no move to a cell centre, and the heading (0, 2) is brought to length 1.
        var place = new ClientPetMotion136Z19(true, new Vector2(400, 300), new Vector2(400, 300), new Vector2(0, 2), 100, 2, 8);
        Assert.False(pet.Step(place, true, new Vector2(400, 300), Vector2.UnitY, 0.1f, null, out corrected));
        Assert.True(corrected);
        Assert.Equal((new Vector2(400, 300), new Vector2(400, 300), new Vector2(0, 1)), (pet.Position, pet.Destination, pet.Facing));
        Assert.Null(pet.Route);

        // The same revision again changes nothing.
        Assert.False(pet.Step(place with { Origin = new Vector2(0, 0) }, true, new Vector2(400, 300), Vector2.UnitY, 0.1f, null, out corrected));
        Assert.False(corrected);
    }

    [Fact]
    public void A_route_point_nearer_than_a_ten_thousandth_is_skipped_without_moving()
    {
        ClientSmallPetFollow136Z20 pet = PlacedAt(new Vector2(100.00005f, 100));
        pet.Walk(new Vector2(100, 100), null, false);
        Assert.Null(pet.Route);

        // A route whose only point is (almost) where the pet stands ends at once.
        var walk = new ClientPetMotion136Z19(true, new Vector2(100.00005f, 100), new Vector2(130, 100), Vector2.Zero, 100, 1, 7);
        pet = PlacedAt(new Vector2(130, 110));
        // The pet first takes the origin as its position. The goal (130, 110) is already a cell
        // centre, so the route point lies 0.00005 away, under the limit of 0.0001; the pet drops
        // it and keeps its position to the last digit.
        pet.Step(walk with { Origin = new Vector2(130.00005f, 110), Destination = new Vector2(130, 110) }, true, new Vector2(130, 110), Vector2.UnitY, 0.1f, null, out _);
        Assert.Null(pet.Route);
        Assert.Equal(new Vector2(130.00005f, 110), pet.Position);
    }

    /// <summary>
    /// A check at speed 0 still plans the route, and the pet simply stands on it. Once a check has
    /// run with a record of speed 100, a step of 0.1 s covers 10 units.
    /// </summary>
    [Fact]
    public void Speed_zero_keeps_the_route_until_a_check_gives_a_speed()
    {
        var still = Unpositioned with { Speed = 0 };
        ClientSmallPetFollow136Z20 pet = PlacedAt(new Vector2(100, 100), still);
        var owner = new Vector2(200, 100);
        Check(pet, owner, Vector2.UnitY, out _, still);
        Assert.NotNull(pet.Route);
        Assert.False(pet.Step(still, true, owner, Vector2.UnitY, 0.1f, null, out _));
        Assert.Equal(new Vector2(100, 100), pet.Position);
        Assert.NotNull(pet.Route);

        Check(pet, owner, Vector2.UnitY, out _);
        Vector2 from = pet.Position;
        Assert.True(pet.Step(Unpositioned, true, owner, Vector2.UnitY, 0.1f, null, out _));
        Assert.Equal(10, Vector2.Distance(from, pet.Position), 3);
    }

    [Fact]
    public void Without_a_test_the_walk_is_one_straight_line_to_the_cell_centre()
    {
        ClientSmallPetFollow136Z20 pet = PlacedAt(new Vector2(100, 100));
        pet.Walk(new Vector2(300, 222), null, true);

        Assert.Equal([new Vector2(310, 230)], pet.Route);
        // Forty steps of 0.25 s give ten seconds, far more than the line of about 247 units needs
        // at speed 100. The owner stays at the start, so only the end of the route is asserted and
        // not the place where the pet stops.
        for (int i = 0; i < 40; i++)
        {
            pet.Step(Unpositioned, true, new Vector2(100, 100), Vector2.UnitY, 0.25f, null, out _);
        }

        Assert.Null(pet.Route);
        Assert.False(pet.Searching);
    }

    [Fact]
    public void A_blocked_line_walks_round_the_wall_by_a_path_search()
    {
        // A wall along x = 200 from y = 0 to y = 160; the pet goes round its end.
        static bool Open(Vector2 a, Vector2 b)
        {
            // The line is sampled at 41 points. On a line of 100 units they lie 2.5 apart, so none
            // as long as those tried here can slip through a wall 20 wide.
            for (int i = 0; i <= 40; i++)
            {
                Vector2 p = Vector2.Lerp(a, b, i / 40f);
                if (p.X is > 190 and < 210 && p.Y is > 0 and < 160)
                {
                    return false;
                }
            }

            return true;
        }

        ClientSmallPetFollow136Z20 pet = PlacedAt(new Vector2(150, 100));
        pet.Walk(new Vector2(250, 100), Open, false);
        Assert.True(pet.Searching);
        float top = 0;
        for (int i = 0; i < 200 && Vector2.Distance(pet.Position, new Vector2(250, 110)) > 0.01f; i++)
        {
            pet.Advance(0.1f, Open);
            // The owner is given at the pet's own position, so an owner check finds a distance of
            // 0 and leaves the walk to the goal alone.
            pet.Step(Unpositioned, true, pet.Position, Vector2.UnitY, 0.1f, Open, out _);
            top = MathF.Max(top, pet.Position.Y);
        }

        Assert.Equal(new Vector2(250, 110), pet.Position);
        Assert.True(top > 160, "the pet went round the wall's end");
    }

    [Fact]
    public void A_blocked_segment_on_the_route_stops_the_pet_at_the_obstacle()
    {
        ClientSmallPetFollow136Z20 pet = PlacedAt(new Vector2(100, 100));
        pet.Walk(new Vector2(300, 100), null, false);
        // This test refuses a segment that ends at x = 100 or more, so the first move to the right
        // is blocked. The pet gives up its route and takes its present position as the
        // destination.
        Assert.False(pet.Advance(0.1f, (a, b) => b.X < 100));
        Assert.Null(pet.Route);
        Assert.Equal(new Vector2(100, 100), pet.Destination);
    }

    public static TheoryData<string, float, float> Rings() => new()
    {
        // Open cells (by centre) → the one the rings meet first round the cell centred (50, 50).
        { "50,50", 50, 50 },
        { "30,30 70,30", 30, 30 },
        { "70,30 50,70", 70, 30 },
        { "50,70 30,50", 50, 70 },
        { "30,50 70,50", 30, 50 },
        { "70,50", 70, 50 },
        { "10,10 30,70", 30, 70 },
        { "90,50", 90, 50 },
        { "", 50, 50 },
    };

    /// <summary>
    /// The start (47, 55) belongs to the cell centred at (50, 50), so the rings are counted from
    /// there. With several open cells the first in ring order wins, and a cell in ring 1 beats one
    /// in ring 2: (30, 70) comes before (10, 10). With none open the result is false and the goal
    /// is the start cell's centre.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rings))]
    public void The_open_cell_rings_go_below_above_then_left_and_right(string open, float x, float y)
    {
        HashSet<Vector2> cells = [.. open.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(c => c.Split(',')).Select(c => new Vector2(float.Parse(c[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(c[1], System.Globalization.CultureInfo.InvariantCulture)))];
        var tested = new List<Vector2>();
        bool found = ClientSmallPetFollow136Z20.OpenCell(new Vector2(47, 55), (a, b) =>
        {
            // A cell is tested as a line of no length, from its centre to itself.
            Assert.Equal(a, b);
            tested.Add(a);
            return cells.Contains(a);
        }, out Vector2 goal);

        Assert.Equal(open.Length > 0, found);
        Assert.Equal(new Vector2(x, y), goal);
        if (!found)
        {
            // 20 rings: the centre twice, then 8j cells for each ring j ≥ 1.
            Assert.Equal(2 + Enumerable.Range(1, 19).Sum(j => 8 * j), tested.Count);
        }
    }

    [Fact]
    public void Ring_one_is_tested_in_its_order()
    {
        var tested = new List<Vector2>();
        ClientSmallPetFollow136Z20.OpenCell(new Vector2(50, 50), (a, _) =>
        {
            tested.Add(a);
            // Turns true at the eleventh call, which ends the search on the first cell of ring 2
            // and keeps the list short.
            return tested.Count > 10;
        }, out _);

        Vector2[] expected =
        [
            new(50, 50), new(50, 50),
            new(30, 30), new(50, 30), new(70, 30), new(30, 70), new(50, 70), new(70, 70),
            new(30, 50), new(70, 50),
            new(10, 10),
        ];
        Assert.Equal(expected, tested);
        // With no test the first cell counts as open, so the search ends at once on the centre of
        // the cell that holds (5, 5).
        Assert.True(ClientSmallPetFollow136Z20.OpenCell(new Vector2(5, 5), null, out Vector2 centre));
        Assert.Equal(new Vector2(10, 10), centre);
    }

    [Fact]
    public void The_world_unit_follower_trails_behind_and_right_and_snaps_on_long_jumps()
    {
        Vector3 position = Vector3.Zero, heading = Vector3.Zero;
        Quaternion rotation = Quaternion.Identity;
        var owner = new Vector3(10, 2, 10);
        // For an owner heading along +Z the resting place is 0.45 to the right and 0.95 behind.
        Vector3 target = owner + new Vector3(0.45f, 0, -0.95f);

        ClientPetFollow136Z18.Step(false, ref position, ref rotation, ref heading, out bool moved, out bool snapped, owner, Vector3.UnitZ, owner, 0.1f);
        Assert.Equal((false, true, target, Vector3.UnitZ), (moved, snapped, position, heading));

        // One unit off and the owner standing: it walks at the slowest speed, 1.8 a second.
        position = target + new Vector3(-1, 0, 0);
        ClientPetFollow136Z18.Step(true, ref position, ref rotation, ref heading, out moved, out snapped, owner, Vector3.UnitZ, owner, 0.1f);
        Assert.Equal((true, false), (moved, snapped));
        // 1.8 units a second for 0.1 s is 0.18, which leaves 0.82 of the one unit.
        Assert.Equal(target.X - 0.82f, position.X, 4);

        // The owner stepped 16 units in one frame: the pet is put in place.
        Vector3 far = owner + new Vector3(16, 0, 0);
        // The owner's heading is NaN here and must not reach the pet; the heading comes out as +X,
        // the way the owner jumped.
        ClientPetFollow136Z18.Step(true, ref position, ref rotation, ref heading, out moved, out snapped, far, new Vector3(float.NaN, 0, 0), owner, 0.1f);
        Assert.True(snapped);
        Assert.Equal(Vector3.UnitX, heading);

        Vector3 unchanged = position;
        ClientPetFollow136Z18.Step(true, ref position, ref rotation, ref heading, out moved, out snapped, new Vector3(float.NaN, 0, 0), Vector3.UnitZ, owner, 0.1f);
        Assert.Equal((false, false, unchanged), (moved, snapped, position));
        // Frame time is held between 0 and 0.25 s, with NaN counted as 0, so a long pause cannot
        // carry a pet far in one step.
        Assert.Equal((0f, 0f, 0.25f), (ClientPetFollow136Z18.Elapsed(float.NaN), ClientPetFollow136Z18.Elapsed(-1), ClientPetFollow136Z18.Elapsed(3)));
    }

    [Fact]
    public void The_replica_starts_on_its_spawn_and_walks_the_server_destination_at_its_speed()
    {
        var pet = new ClientPetReplica136Z19();
        Assert.False(pet.Step(Unpositioned with { Speed = 0 }, new Vector2(50, 50), 0.1f, out bool corrected));
        Assert.True(corrected && pet.Placed);

        var walk = new ClientPetMotion136Z19(true, new Vector2(50, 50), new Vector2(150, 50), new Vector2(3, 0), 100, 4, 7);
        // A frame of 1 s counts as 0.25 s, so at speed 100 the pet covers 25 units and stands at
        // (75, 50), not at the destination.
        Assert.True(pet.Step(walk, new Vector2(50, 50), 1f, out corrected));
        Assert.False(corrected);
        Assert.Equal((new Vector2(75, 50), new Vector2(150, 50), Vector2.UnitX, 4), (pet.Position, pet.Destination, pet.Facing, pet.Revision));

        pet.Reset();
        Assert.Equal((false, -1), (pet.Placed, pet.Revision));
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.001f;

        /// <summary>
        /// Equality within a tolerance cannot be matched by a hash of the coordinates, as two equal
        /// vectors could hash apart; one constant keeps the rule that equal values share a hash.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
