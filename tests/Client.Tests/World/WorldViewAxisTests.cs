/*
 * Tests three steps of reading the movement axis, each as a static call: CombineAxis merges stick
 * and keys, IsMoving applies the threshold, and ProbeWall stops a push into a wall.
 */
using System.Numerics;
using GameClient.World.View;

namespace GameClient.Tests.World;

/// <summary>How the world view reads its axis each frame: stick, keyboard override, block, moving threshold and the wall probe.</summary>
public sealed class WorldViewAxisTests
{
    /// <summary>
    /// The keyboard limit is on the squared length: 0.0999 gives 0.00998 and is ignored, 0.1001
    /// gives 0.01002 and wins. Keys are then stretched or cut to length 1, while a stick is only
    /// cut, so (3, 4) of length 5 becomes (0.6, 0.8).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, bool, Vector2> Axes() => new()
    {
        { "stick alone", new(0.3f, 0.4f), Vector2.Zero, false, new(0.3f, 0.4f) },
        { "keyboard of squared length under 0.01 leaves the stick", new(0.3f, 0.4f), new(0.0999f, 0), false, new(0.3f, 0.4f) },
        { "keyboard just above overrides, normalised", new(0.3f, 0.4f), new(0.1001f, 0), false, new(1, 0) },
        { "diagonal keys are one long", Vector2.Zero, new(1, 1), false, Vector2.Normalize(new Vector2(1, 1)) },
        { "a blocked keyboard gives nothing", new(0.3f, 0.4f), new(1, 0), true, Vector2.Zero },
        { "a long stick is cut to 1", new(3, 4), Vector2.Zero, false, new(0.6f, 0.8f) },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void The_axis_combines_stick_keys_and_block(string name, Vector2 stick, Vector2 keys, bool blocked, Vector2 expected)
    {
        Vector2 axis = ClientGameWorldPreview.CombineAxis(stick, keys, blocked);
        Assert.True(Vector2.Distance(expected, axis) < 1e-5f, name + ": " + axis);
    }

    /// <summary>
    /// The threshold itself already counts as moving.
    /// </summary>
    [Theory]
    [InlineData(0.1599f, false)]
    [InlineData(0.16f, true)]
    [InlineData(1f, true)]
    public void Moving_starts_at_length_0_16(float length, bool moving) =>
        Assert.Equal(moving, ClientGameWorldPreview.IsMoving(new Vector2(0, length)));

    [Fact]
    public void Pushing_into_a_wall_closer_than_0_01_zeroes_the_axis()
    {
        Vector2 axis = new(1, 0);
        // The lambda returns the point reached. Getting only 0.009 ahead counts as blocked; 0.011
        // keeps the axis whole, not shortened.
        Assert.Equal(Vector2.Zero, ClientGameWorldPreview.ProbeWall(axis, Vector2.Zero, 24, (from, _) => from + new Vector2(0.009f, 0)));
        Assert.Equal(axis, ClientGameWorldPreview.ProbeWall(axis, Vector2.Zero, 24, (from, _) => from + new Vector2(0.011f, 0)));
        Assert.Equal(Vector2.Zero, ClientGameWorldPreview.ProbeWall(Vector2.Zero, Vector2.Zero, 24, (_, to) => to));
    }
}
