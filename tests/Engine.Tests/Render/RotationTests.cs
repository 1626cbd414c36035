/*
 * Pins down the conventions of the rotation and smoothing helpers and of Transform: forward is +Z,
 * angles are in degrees, and scale multiplies from parent to child. Results are compared within
 * small tolerances, since they come from float trigonometry. Smoothing is stepped frame by frame,
 * with the caller keeping the value and velocity between calls. A last test covers the range of an
 * object's layer.
 */
using System.Numerics;

namespace GameClient.Engine.Tests.Render;

public class RotationTests
{
    [Fact]
    public void Look_rotation_along_plus_z_is_the_identity_and_forward_is_plus_z()
    {
        Quaternion q = Rotations.LookRotation(Vector3.UnitZ, Vector3.UnitY);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(q, Quaternion.Identity)) > 0.99999f);
        var loop = new GameLoop();
        GameObject go = loop.CreateObject("o");
        Assert.Equal(Vector3.UnitZ, go.Transform.Forward);
        go.Transform.Rotation = Rotations.Euler(0, 90, 0);
        Assert.True(Vector3.Distance(Vector3.UnitX, go.Transform.Forward) < 1e-5f);
        go.Transform.Rotation = Rotations.Euler(90, 0, 0);
        Assert.True(Vector3.Distance(-Vector3.UnitY, go.Transform.Forward) < 1e-5f);
    }

    /// <summary>
    /// The last two directions lie almost or exactly along the up vector, where up no longer fixes
    /// the sideways axis. The result must still be finite and point the right way.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0.3f, -0.5f, 2)]
    [InlineData(0, 1, 0.001f)]
    [InlineData(0, -1, 0)]
    public void Look_rotation_turns_forward_onto_the_direction(float x, float y, float z)
    {
        var direction = Vector3.Normalize(new Vector3(x, y, z));
        Quaternion q = Rotations.LookRotation(direction, Vector3.UnitY);
        Assert.True(Vector3.Distance(direction, Vector3.Transform(Vector3.UnitZ, q)) < 1e-4f);
        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.W));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 200, 5)]
    [InlineData(80, 0, 170)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Quaternion q = Rotations.Euler(x, y, z);
        // Compares the rotations and not the angles, because different angles can mean the same
        // turn, such as 200 and -160 degrees.
        Quaternion back = Rotations.Euler(Rotations.ToEuler(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Lossy_scale_multiplies_down_the_tree()
    {
        var loop = new GameLoop();
        GameObject parent = loop.CreateObject("p");
        parent.Transform.LocalScale = new Vector3(2, 3, 4);
        GameObject child = parent.CreateChild("c");
        child.Transform.LocalScale = new Vector3(0.5f, 2, 1);
        // Per axis: 2 * 0.5 = 1, 3 * 2 = 6 and 4 * 1 = 4.
        Assert.True(Vector3.Distance(new Vector3(1, 6, 4), child.Transform.LossyScale) < 1e-4f);
    }

    [Fact]
    public void Damped_smoothing_reaches_the_target_without_passing_it_and_keeps_to_the_speed_cap()
    {
        float value = 0, velocity = 0;
        float last = 0;
        for (int i = 0; i < 600; i++)
        {
            value = Damping.Smooth(value, 10, ref velocity, 0.3f, 20f, 1 / 60f);
            Assert.True(value <= 10f);
            // A cap of 20 units per second at 60 frames per second allows a third of a unit per
            // frame.
            Assert.True(value - last <= (20f / 60f) + 1e-4f, $"moved {value - last} in one frame");
            last = value;
        }

        Assert.Equal(10, value, 3);
        // From 350 to 10 is 20 degrees forwards or 340 back. The result is not wrapped, so it
        // settles at 370 and not at 10. The infinite cap leaves the speed unlimited.
        float angle = 350, angular = 0;
        for (int i = 0; i < 600; i++)
        {
            angle = Damping.SmoothAngle(angle, 10, ref angular, 0.2f, float.PositiveInfinity, 1 / 60f);
        }

        // The short way round: through 360, not back through 180.
        Assert.Equal(370, angle, 2);
    }

    [Fact]
    public void Layers_outside_0_to_31_are_refused()
    {
        var loop = new GameLoop();
        GameObject go = loop.CreateObject("o");
        go.Layer = 31;
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = 32);
        // The refused value must not be stored, so the layer is still 31.
        Assert.Equal(31, go.Layer);
    }
}
