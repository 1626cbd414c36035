/*
 * Pins the results of the movement rules on a grid of 20-unit cells whose centres lie at 10, 30,
 * 50 and so on. The rules are static and work from their arguments; ObserveRemote changes position
 * and target through ref parameters. Route and joystick searches accept a constraint that takes a
 * start and a wanted end and returns where the move stops, with null for open ground. Several
 * cases also check the out value of a failed call, as callers may read it.
 */
using System.Numerics;
using GameClient.World.Movement;

namespace GameClient.Tests.World;

/// <summary>The 20-unit grid rules: cells, destinations, remote motion, routes and the joystick stop.</summary>
public sealed class MovementParityTests
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Cells round down, not towards zero: -0.5 lies in the cell from -20 to 0, with centre -10.
    /// The lower edge belongs to the cell, so 20 gives 30 and -20 gives -10, while -20.001 falls
    /// into the next cell.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 10f)]
    [InlineData(-0.5f, 19.9f, -10f, 10f)]
    [InlineData(20f, 20f, 30f, 30f)]
    [InlineData(-20f, -20.001f, -10f, -30f)]
    public void Center_is_the_centre_of_the_cell(float x, float y, float cx, float cy) =>
        Assert.Equal(V(cx, cy), ClientMovementParity18H127K.Center(V(x, y)));

    /// <summary>
    /// The limit of 1e7 is itself allowed. The first row adds 1024, which a float of that size can
    /// still represent, so the value is really beyond it.
    /// </summary>
    [Theory]
    [InlineData(1e7f + 1024f, 0f, false)]
    [InlineData(-1e7f, 1e7f, true)]
    [InlineData(float.NaN, 0f, false)]
    [InlineData(0f, float.PositiveInfinity, false)]
    public void Finite_bounds_both_coordinates(float x, float y, bool finite) =>
        Assert.Equal(finite, ClientMovementParity18H127K.Finite(V(x, y)));

    /// <summary>
    /// In the last row both points share the cell from 0 to 20. The request points down in y, so
    /// the result is the centre one cell below, (10, -10).
    /// </summary>
    [Theory]
    [InlineData(15f, 15f, 18f, 15f, 30f, 10f)]    // same cell: the neighbour in the requested direction
    [InlineData(15f, 15f, 15.005f, 15f, 15f, 15f)] // within 0.01: stay
    [InlineData(15f, 15f, 55f, 15f, 50f, 10f)]    // another cell: its centre
    [InlineData(15f, 15f, 15f, 5f, 10f, -10f)]
    public void Destination_of_a_free_move(float fx, float fy, float rx, float ry, float ex, float ey) =>
        Assert.Equal(V(ex, ey), ClientMovementParity18H127K.Destination(V(fx, fy), V(rx, ry)));

    [Fact]
    public void WalkEndpoint_and_facing_points()
    {
        // A goal in the walker's own cell returns the start unchanged, not the cell centre. A goal
        // in the next cell returns that cell's centre.
        Assert.Equal(V(5, 5), ClientMovementParity18H127K.WalkEndpoint18H127O(V(5, 5), V(15, 15)));
        Assert.Equal(V(30, 10), ClientMovementParity18H127K.WalkEndpoint18H127O(V(5, 5), V(25, 5)));

        // The direction's length does not matter once it is long enough: (0, 3) gives a point 0.05
        // ahead. A direction of 0.0005 is refused and the out value is the position.
        Assert.True(ClientMovementParity18H127K.TryFacingPoint18H127O(V(5, 5), V(0, 3), out Vector2 p));
        Assert.Equal(V(5, 5.05f), p);
        Assert.False(ClientMovementParity18H127K.TryFacingPoint18H127O(V(5, 5), V(0, 0.0005f), out p));
        Assert.Equal(V(5, 5), p);
        // Floats near 9e6 are 1 apart, so adding 0.05 rounds back to the same point.
        Assert.False(ClientMovementParity18H127K.TryFacingPoint18H127O(V(9e6f, 9e6f), V(1, 0), out _)); // the step vanishes
    }

    /// <summary>
    /// After the name come position, target, origin, destination, kind and first, then the expected
    /// position and target. With kind 7 the target becomes the centre of the destination's cell, so
    /// (100, 0) gives (110, 10). In the first row x = 120 lies past the destination, so the
    /// position returns to the origin.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, int, bool, Vector2, Vector2> Remote() => new()
    {
        { "walk back from beyond the destination", V(120, 0), V(5, 5), V(0, 0), V(100, 0), 7, false, V(0, 0), V(110, 10) },
        { "walk on to the destination's centre", V(40, 0), V(5, 5), V(0, 0), V(100, 0), 7, false, V(40, 0), V(110, 10) },
        { "walk within one cell stands", V(3, 3), V(50, 50), V(1, 1), V(5, 5), 7, false, V(3, 3), V(3, 3) },
        { "far from the origin snaps whatever the kind", V(300, 0), V(5, 5), V(0, 0), V(100, 0), 7, false, V(0, 0), V(110, 10) },
        { "placement snaps", V(50, 0), V(5, 5), V(0, 0), V(100, 0), 8, false, V(0, 0), V(0, 0) },
        { "stop snaps", V(50, 0), V(5, 5), V(7, 7), V(7, 7), 6, false, V(7, 7), V(7, 7) },
        { "a position without destination keeps the target", V(50, 0), V(5, 5), V(7, 7), V(7, 7), -1, false, V(7, 7), V(5, 5) },
        { "none keeps both", V(50, 0), V(5, 5), V(7, 7), V(7, 7), 0, false, V(50, 0), V(5, 5) },
        { "first motion of none", V(50, 0), V(5, 5), V(7, 7), V(7, 7), 0, true, V(7, 7), V(7, 7) },
        { "a non-finite origin changes nothing", V(50, 0), V(5, 5), V(float.NaN, 0), V(7, 7), 8, true, V(50, 0), V(5, 5) },
    };

    [Theory]
    [MemberData(nameof(Remote))]
    public void ObserveRemote_follows_the_server_motion(string name, Vector2 position, Vector2 target, Vector2 origin, Vector2 destination, int kind, bool first, Vector2 shown, Vector2 walksTo)
    {
        ClientMovementParity18H127K.ObserveRemote(ref position, ref target, origin, destination, kind, first);
        // The comparison is exact, and the row's name leads the message to show which motion
        // failed.
        Assert.True(shown == position, name + ": position " + position);
        Assert.True(walksTo == target, name + ": target " + target);
    }

    /// <summary>A wall at x = 85 (75 units ahead of x = 10): every move ends before it.</summary>
    private static Vector2 Wall(Vector2 from, Vector2 to) => to.X <= 85 ? to : new Vector2(MathF.Min(from.X, 85), from.Y);

    [Fact]
    public void A_route_step_is_the_farthest_allowed_cell_towards_the_goal()
    {
        // The goal is 500 away, but one step reaches at most 160, so it ends at x = 170.
        Assert.True(ClientRouteMovement18H127L.TryDestination(V(10, 10), V(510, 10), null, out Vector2 free));
        Assert.Equal(V(170, 10), free);
        // Cell centres along the way lie at 30, 50, 70 and 90. The wall stops moves beyond 85, so
        // 70 is the farthest that is reached in full.
        Assert.True(ClientRouteMovement18H127L.TryDestination(V(10, 10), V(510, 10), Wall, out Vector2 walled));
        Assert.Equal(V(70, 10), walled);

        Assert.True(ClientRouteMovement18H127L.TryDestination(V(10, 10), V(47, 13), null, out Vector2 near));
        Assert.Equal(V(47, 13), near); // the goal itself within 160
        Assert.False(ClientRouteMovement18H127L.TryDestination(V(10, 10), V(10.005f, 10), null, out _));
        // A constraint that returns the start blocks every candidate. The call fails and the out
        // value is the start.
        Assert.False(ClientRouteMovement18H127L.TryDestination(V(10, 10), V(510, 10), (f, _) => f, out Vector2 stuck));
        Assert.Equal(V(10, 10), stuck);
    }

    [Fact]
    public void The_joystick_stop_picks_the_nearest_cell_ahead()
    {
        // Without a heading, success depends on already standing on a centre. The last case starts
        // 4 units off it and fails.
        Assert.True(ClientJoystickGridStop136Z58.TryDestination(V(10, 10), Vector2.Zero, null, out Vector2 centre));
        Assert.Equal(V(10, 10), centre);

        // From x = 14 the centre at 10 lies behind an eastward heading, so the next one at 30 is
        // chosen.
        Assert.True(ClientJoystickGridStop136Z58.TryDestination(V(14, 10), V(1, 0), null, out Vector2 east));
        Assert.Equal(V(30, 10), east);
        Assert.True(ClientJoystickGridStop136Z58.TryDestination(V(14, 14), V(1, 1), null, out Vector2 diagonal));
        Assert.Equal(V(30, 30), diagonal);
        Assert.False(ClientJoystickGridStop136Z58.TryDestination(V(14, 10), V(1, 0), (f, _) => f, out _));
        Assert.False(ClientJoystickGridStop136Z58.TryDestination(V(14, 10), Vector2.Zero, null, out _));
    }
}
