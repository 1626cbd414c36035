/*
 * Checks the rules between the view and the server as plain calls without a game loop. Movement is
 * given to the destination filter as a function from start and goal to the point reached, so a
 * wall is one lambda. The arrival gate is advanced with explicit times and returns how opaque the
 * cover is, from 1 to 0.
 */
using System.Numerics;
using GameClient.World.View;

namespace GameClient.Tests.World;

/// <summary>What the world view lets through to the server: destinations, release tokens, and the arrival gate's timing.</summary>
public sealed class WorldRequestRulesTests
{
    private static readonly Func<Vector2, Vector2, Vector2> Free = static (_, to) => to;

    // A wall at x = 15: nothing passes it.
    private static readonly Func<Vector2, Vector2, Vector2> WallAt15 = static (from, to) => to.X > 15 ? new Vector2(15, to.Y) : to;

    /// <summary>
    /// Grid cells are 20 wide: (27, 3) lies in the cell from (20, 0) to (40, 20), whose centre is
    /// (30, 10). With the wall, the path to it stops at x = 15, so nothing is sent.
    /// </summary>
    public static TheoryData<string, Vector2, bool, bool, Vector2?> Destinations() => new()
    {
        { "0.09 away is not sent", new(0.09f, 0), false, false, null },
        { "0.11 away is sent as it is off the grid", new(0.11f, 0), false, false, new Vector2(0.11f, 0) },
        { "on the grid the cell centre is sent", new(27, 3), true, false, new Vector2(30, 10) },
        { "a centre beyond a wall is never sent", new(27, 3), true, true, null },
        { "a destination whose centre is the own point is not sent", new(9, 9), true, false, null },
    };

    [Theory]
    [MemberData(nameof(Destinations))]
    public void Destinations_are_filtered_before_they_are_written(string name, Vector2 destination, bool grid, bool wall, Vector2? expected)
    {
        // The row's name selects the start point (10, 10), so renaming that row changes what it
        // tests.
        Vector2 from = grid && name.Contains("own point", StringComparison.Ordinal) ? new Vector2(10, 10) : Vector2.Zero;
        bool sent = ClientGameWorldPreview.SendableDestination(destination, from, grid, wall ? WallAt15 : Free, out Vector2 result);
        Assert.Equal(expected.HasValue, sent);
        if (expected is { } e)
        {
            Assert.True(Vector2.Distance(e, result) < 1e-5f, name + ": " + result);
        }
    }

    /// <summary>
    /// After int.MaxValue the count goes on at 1, skipping both 0 and the negative numbers.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, 1)]
    public void The_release_token_never_becomes_zero(int before, int after) =>
        Assert.Equal(after, ClientGameWorldPreview.NextManualReleaseRevision136Z57(before));

    [Fact]
    public void The_gate_holds_the_cover_until_ground_and_models_have_been_ready_then_fades()
    {
        var gate = new ClientArrivalGate18H87();
        // Before Begin the gate shows no cover, whatever the readiness.
        Assert.Equal(0, gate.Advance(0, true, true, true));

        gate.Begin();
        gate.GroundReady(1.0);
        Assert.Equal(1, gate.Advance(1.0, true, true, false));

        // Models ready at 1.1: the quiet time runs to 1.3, the hold to 1.35.
        Assert.Equal(1, gate.Advance(1.1, true, true, true));
        Assert.Equal(1, gate.Advance(1.3, true, true, true));
        Assert.Equal(1, gate.Advance(1.35, true, true, true), 3);
        // 0.1 after the fade began the cover is half gone, so the fade takes 0.2.
        Assert.Equal(0.5f, gate.Advance(1.45, true, true, true), 3);

        // Readiness lost during the fade: fully covered again, and the quiet time starts anew.
        Assert.Equal(1, gate.Advance(1.46, true, true, false));
        Assert.Equal(1, gate.Advance(1.5, true, true, true));
        // Ready again at 1.5, the quiet time lasts to 1.7, so 1.69 is still covered. The fade
        // starts at 1.72 and is over by 1.95.
        Assert.Equal(1, gate.Advance(1.69, true, true, true));
        Assert.Equal(1, gate.Advance(1.72, true, true, true), 3);
        Assert.Equal(0, gate.Advance(1.95, true, true, true));
        Assert.False(gate.Active);
    }

    [Fact]
    public void A_lost_connection_ends_the_arrival_at_once()
    {
        var gate = new ClientArrivalGate18H87();
        gate.Begin();
        Assert.Equal(0, gate.Advance(0.1, false, true, true));
        Assert.False(gate.Active);
    }
}
