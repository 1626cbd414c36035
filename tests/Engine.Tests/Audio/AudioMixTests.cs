/*
 * Checks the gain and pan of spatial sounds, first as plain numbers from AudioMix.Compute, then
 * through a GameLoop with a turned listener. The table gives positions already in the listener's
 * frame, with x to the right and z ahead. The last test places sources in the world and relies on
 * the loop to bring them into that frame.
 */
using System.Numerics;
using GameClient.Engine.Audio;

namespace GameClient.Engine.Tests.Audio;

public class AudioMixTests
{
    /// <summary>
    /// The gains fit volume * (1 - blend + blend * falloff), where falloff drops in a straight line
    /// from 1 at the minimum to 0 at the maximum. At distance 5 of 2 to 10 it is 5 / 8 = 0.625; at
    /// 6 with half blend, 0.5 + 0.5 * 0.5 = 0.75. With the maximum below the minimum, the minimum
    /// acts as a hard edge.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float, float, float, float> Cases => new()
    {
        // case; x, y, z in the listener's frame; blend, volume, min, max; expected gain, pan
        { "inside the minimum", 0, 0, 1, 1, 1, 2, 10, 1, 0 },
        { "at the minimum", 0, 0, 2, 1, 1, 2, 10, 1, 0 },
        { "halfway", 0, 0, 6, 1, 1, 2, 10, 0.5f, 0 },
        { "at the maximum", 0, 0, 10, 1, 1, 2, 10, 0, 0 },
        { "beyond the maximum", 0, 0, 20, 1, 1, 2, 10, 0, 0 },
        { "2D beyond the maximum", 0, 0, 20, 0, 1, 2, 10, 1, 0 },
        { "half blend, halfway right", 6, 0, 0, 0.5f, 1, 2, 10, 0.75f, 0.5f },
        { "right", 5, 0, 0, 1, 1, 2, 10, 0.625f, 1 },
        { "left", -5, 0, 0, 1, 1, 2, 10, 0.625f, -1 },
        { "behind", 0, 0, -5, 1, 1, 2, 10, 0.625f, 0 },
        { "above", 0, 5, 0, 1, 1, 2, 10, 0.625f, 0 },
        { "ahead and to the right", 3, 0, 3, 1, 1, 10, 100, 1, 0.70711f },
        { "on the listener", 0, 0, 0, 1, 1, 2, 10, 1, 0 },
        { "volume scales", 0, 0, 6, 1, 0.5f, 2, 10, 0.25f, 0 },
        { "maximum below the minimum, inside", 0, 0, 3, 1, 1, 4, 1, 1, 0 },
        { "maximum below the minimum, outside", 0, 0, 5, 1, 1, 4, 1, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Gain_and_pan_follow_distance_side_and_blend(string name, float x, float y, float z, float blend, float volume, float min, float max, float gain, float pan)
    {
        AudioMix.Compute(new Vector3(x, y, z), heard: true, volume, blend, min, max, out float g, out float p);
        // A NaN, as from dividing by a zero distance, makes this comparison false and so fails the
        // case too.
        Assert.True(MathF.Abs(g - gain) < 1e-4f, $"{name}: gain {g}, expected {gain}");
        Assert.True(MathF.Abs(p - pan) < 1e-4f, $"{name}: pan {p}, expected {pan}");
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0f)]
    public void Without_a_listener_only_the_2D_part_is_heard(float blend, float expected)
    {
        // The point lies to the right, so a pan of 0 shows that position is ignored when nobody
        // hears.
        AudioMix.Compute(new Vector3(1, 0, 0), heard: false, 1f, blend, 1, 10, out float gain, out float pan);
        Assert.Equal(expected, gain, 4);
        Assert.Equal(0f, pan);
    }

    [Fact]
    public void A_turned_listener_hears_its_own_right_and_left()
    {
        var loop = new GameLoop();
        GameObject ears = loop.CreateObject("Ears");
        ears.AddComponent<AudioListener>();
        ears.Transform.Position = new Vector3(3, 1, -2);
        // After a quarter turn Right no longer lies along the world's x axis, so a mix that
        // ignored rotation would get the pans wrong.
        ears.Transform.Rotation = Rotations.Euler(0, 90, 0);
        Transform t = ears.Transform;
        (Vector3 Where, float Pan)[] places =
        [
            (t.Position + (t.Right * 4), 1f),
            (t.Position - (t.Right * 4), -1f),
            (t.Position + (t.Forward * 4), 0f),
            (t.Position - (t.Forward * 4), 0f),
            (t.Position + (Vector3.UnitY * 4), 0f),
        ];
        AudioSource[] sources = new AudioSource[places.Length];
        for (int i = 0; i < places.Length; i++)
        {
            sources[i] = AudioFixtures.Source(loop, "Place " + i, AudioFixtures.Clip("loop", 5), blend: 1f);
            // Each place is 4 away, halfway from 2 to 6, hence the shared gain of (6 - 4) / 4 =
            // 0.5.
            sources[i].MinDistance = 2;
            sources[i].MaxDistance = 6;
            sources[i].Transform.Position = places[i].Where;
            sources[i].Play();
        }

        loop.Frames();
        for (int i = 0; i < places.Length; i++)
        {
            Assert.Equal(places[i].Pan, sources[i].Pan, 4);
            Assert.Equal(0.5f, sources[i].Gain, 4);
        }
    }
}
