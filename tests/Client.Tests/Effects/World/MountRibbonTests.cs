/*
 * Drives a mount ribbon, a trail strung between two bones, with synthetic bone palettes and a loop
 * ticked by hand. Ribbon builds a valid definition, Legs a palette of moving bones, and Make ties
 * a definition to the owner object. Step then ticks the loop and samples once, in that order,
 * because a second sample in the same frame is ignored. The tests read back the recorded pairs,
 * the key state and the strip's geometry, and the expected counts depend on how many steps ran.
 */
using System.Numerics;
using GameClient.Effects.World;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Tests.Effects.World;

/// <summary>
/// Mount ribbons: which definitions draw, the ring's size, when a pair is recorded and when the
/// history is dropped, the keys and the poses that start them, the age colours and the strip.
/// </summary>
public sealed class MountRibbonTests
{
    private const double Frame = 1 / 30.0;
    private readonly GameLoop loop = new();
    private readonly Transform owner;
    private readonly Material material = new(Shader.Particle);

    public MountRibbonTests()
    {
        owner = loop.CreateObject("mount").Transform;
        owner.GameObject.Layer = 9;
    }

    /// <summary>
    /// The life of a pair is the fade in, hold and fade out added up; the default hold of 10 s
    /// outlasts the short runs, so no pair ages out unless a test asks for it. The nine colour
    /// numbers are three RGB triples, red, green and blue, with Mid placing the middle one.
    /// </summary>
    private static ClientMountRibbon18H98.Definition Ribbon(int interval = 0, int fadeIn = 0, int hold = 10_000, int fadeOut = 0, params (int Frame, bool On)[] keys) => new()
    {
        Name = "legs", Texture = "trail", Blend = "Add", BoneA = 0, BoneB = 1, IntervalMs = interval, FadeInMs = fadeIn, HoldMs = hold, FadeOutMs = fadeOut,
        DepthTest = true, Alpha = 1, Mid = 0.5f, Colors = [1, 0, 0, 0, 1, 0, 0, 0, 1],
        Keys = [.. keys.Select(k => new ClientMountRibbon18H98.Key { Frame = k.Frame, On = k.On })],
    };

    /// <summary>Two bones two native units apart whose origins move 40 native units (one world unit) along x each frame.</summary>
    private static float[] Legs(int frames, float offset = 0)
    {
        // Each bone takes 12 floats, ordered by frame and then bone: nine for the axes, set to
        // identity below, and three for the origin. Bone 1 of frame 3 starts at ((3 * 2) + 1) * 12
        // = 84.
        var palette = new float[frames * 2 * 12];
        for (int f = 0; f < frames; f++)
        {
            for (int bone = 0; bone < 2; bone++)
            {
                int at = ((f * 2) + bone) * 12;
                palette[at] = palette[at + 4] = palette[at + 8] = 1;
                palette[at + 9] = (40 * f) + offset;
                palette[at + 11] = 80 * bone;
            }
        }

        return palette;
    }

    private ClientMountRibbon18H98 Make(ClientMountRibbon18H98.Definition d, Material? second = null) => new(d, owner, material, second);

    /// <summary>One rendered frame of <paramref name="seconds"/>, then one sample.</summary>
    private void Step(ClientMountRibbon18H98 ribbon, float[] palette, float frame, double seconds = Frame)
    {
        loop.Tick(seconds);
        ribbon.Sample(palette, 2, frame);
    }

    public static TheoryData<string, bool> Definitions() => new()
    {
        { "plain", true },
        { "bone a off the palette", false },
        { "bone b negative", false },
        { "no depth test", false },
        { "atlas animation", false },
        { "random tiles", false },
        { "negative interval", false },
        { "no life", false },
        { "eight colours", false },
        { "mid at 1", false },
        { "mid at 0", false },
        { "no texture", false },
        { "alpha blend", false },
        { "subtractive", true },
        { "second pass without blend", false },
        { "second pass added", true },
    };

    [Theory]
    [MemberData(nameof(Definitions))]
    public void Only_textured_additive_or_subtractive_trails_on_the_palette_are_supported(string change, bool supported)
    {
        // A supported definition that the row then alters; "plain" matches no case. Its life is
        // the 100 ms hold alone, so clearing the hold leaves none.
        ClientMountRibbon18H98.Definition d = Ribbon(hold: 100);
        switch (change)
        {
            case "bone a off the palette": d.BoneA = 2; break;
            case "bone b negative": d.BoneB = -1; break;
            case "no depth test": d.DepthTest = false; break;
            case "atlas animation": d.TileAnimate = true; break;
            case "random tiles": d.TileRandom = true; break;
            case "negative interval": d.IntervalMs = -1; break;
            case "no life": d.HoldMs = 0; break;
            case "eight colours": d.Colors = [1, 1, 1, 1, 1, 1, 1, 1]; break;
            case "mid at 1": d.Mid = 1; break;
            case "mid at 0": d.Mid = 0; break;
            case "no texture": d.Texture = ""; break;
            case "alpha blend": d.Blend = "Alpha"; break;
            case "subtractive": d.Blend = "Sub"; break;
            case "second pass without blend": d.Secondary = "glow"; d.SecondaryBlend = ""; break;
            case "second pass added": d.Secondary = "glow"; d.SecondaryBlend = "Add"; break;
        }

        Assert.Equal(supported, ClientMountRibbon18H98.Supports(d, 2));
        Assert.False(ClientMountRibbon18H98.Supports(null, 2));
    }

    [Fact]
    public void The_strip_is_made_hidden_under_its_owner_on_its_layer_with_one_pass_or_two()
    {
        using ClientMountRibbon18H98 one = Make(Ribbon(50, hold: 300));
        Assert.Equal(ClientMountRibbon18H98.ObjectName, one.Strip.Name);
        Assert.Same(owner, one.Strip.Transform.Parent);
        Assert.Equal(9, one.Strip.Layer);
        Assert.False(one.Renderer.Enabled);
        Assert.Equal((ShadowCastingMode.Off, false, false, false), (one.Renderer.ShadowCastingMode, one.Renderer.ReceiveShadows, one.Renderer.UseLightProbes, one.Renderer.UseReflectionProbes));
        Assert.Single(one.Renderer.SharedMaterials);
        // 300 ms of life at one pair per 50 ms is 6 pairs; the ring has 8 slots, two to spare.
        Assert.Equal(8, one.RingCapacity);

        var second = new Material(Shader.Particle);
        using ClientMountRibbon18H98 two = Make(Ribbon(), second);
        float[] legs = Legs(4);
        for (int f = 0; f < 4; f++)
        {
            Step(two, legs, f);
        }

        Assert.Equal(2, two.Renderer.SharedMaterials.Length);
        Assert.Equal(2, two.Geometry.SubMeshCount);
        Assert.Equal(two.Geometry.GetTriangles(0).ToArray(), two.Geometry.GetTriangles(1).ToArray());
    }

    [Fact]
    public void With_no_interval_the_ring_holds_2048_pairs_and_every_frame_that_moved_the_bones_adds_one()
    {
        using ClientMountRibbon18H98 ribbon = Make(Ribbon());
        Assert.Equal(2048, ribbon.RingCapacity);
        float[] legs = Legs(10);
        for (int f = 0; f < 6; f++)
        {
            Step(ribbon, legs, f);
        }

        // The first sample starts the clock (no time has passed, so no interval either); each later frame records.
        Assert.Equal(5, ribbon.PointCount);

        // Standing still records nothing more; a second sample in one frame is ignored.
        Step(ribbon, legs, 5);
        ribbon.Sample(legs, 2, 6);
        Assert.Equal(5, ribbon.PointCount);
        Step(ribbon, legs, 6);
        Assert.Equal(6, ribbon.PointCount);
        // PointAt counts from the oldest pair, so 5 is the newest of six. Frame 6 puts the bones
        // at 240 native units along x, 240 / 40 = 6 world units with the sign flipped, and bone
        // 1's 80 on the third axis becomes 2 on y.
        Assert.Equal(new Vector3(-6, 0, 0), ribbon.PointAt(5).A);
        Assert.Equal(new Vector3(-6, 2, 0), ribbon.PointAt(5).B);
    }

    /// <summary>
    /// The rows sit on either side of two limits: 1 s drops the trail and 0.99 s keeps it; an owner
    /// move of 12.1 units drops it and 12 keeps it. The last value is 0 for an emptied ring, or 6
    /// for the five earlier pairs plus this frame's.
    /// </summary>
    [Theory]
    [InlineData("pause of a second", 1.0, 0f, 0)]
    [InlineData("pause just short of a second", 0.99, 0f, 6)]
    [InlineData("jump of 12.1 units", Frame, 12.1f, 0)]
    [InlineData("step of 12 units", Frame, 12f, 6)]
    public void A_long_pause_or_a_jump_drops_the_trail_and_adds_nothing_that_frame(string gap, double seconds, float jump, int after)
    {
        using ClientMountRibbon18H98 ribbon = Make(Ribbon());
        float[] legs = Legs(12);
        for (int f = 0; f < 6; f++)
        {
            Step(ribbon, legs, f);
        }

        Assert.Equal(5, ribbon.PointCount);
        owner.Position += new Vector3(jump, 0, 0);
        Step(ribbon, legs, 6, seconds);
        Assert.True(after == ribbon.PointCount, gap);
        // A dropped trail records again on the very next frame, so it needs no second starting
        // sample as a new ribbon does.
        Step(ribbon, legs, 7);
        Assert.Equal(after + 1, ribbon.PointCount);
    }

    [Fact]
    public void Keys_stay_off_until_the_palette_matches_a_pose_and_then_count_from_its_start()
    {
        // Recording is on from frame 100 to 103 of the keys' timeline, off from 103 to 110.
        ClientMountRibbon18H98.Definition d = Ribbon(keys: [(100, true), (103, false), (110, true)]);
        float[] walk = Legs(8);
        float[] other = Legs(8, offset: 3);
        // First is bone 1 of the walk's frame 0, floats 12 to 23. The other palette has its x
        // origins 3 higher, so this probe fails on it, although its frame count is the same 8.
        d.Poses = [new ClientMountRibbon18H98.Pose { Frames = 8, Start = 100, ProbeBone = 1, First = walk[12..24] }];
        using ClientMountRibbon18H98 ribbon = Make(d);

        for (int f = 0; f < 6; f++)
        {
            Step(ribbon, other, f);
        }

        Assert.False(ribbon.KeysActive);
        Assert.Equal(0, ribbon.PointCount);

        // The walk is recognised: frames 0..3 sit at 100..103 (on: the first pair that brackets 103 is the one
        // that starts at 100), frames 4 and 5 at 104 and 105 (off).
        for (int f = 0; f < 6; f++)
        {
            Step(ribbon, walk, f);
        }

        Assert.True(ribbon.KeysActive);
        Assert.False(ribbon.EmitOn);
        // Frame 0 counts here, unlike on a fresh ribbon, because the six unmatched samples had
        // already started the clock; frames 0 to 3 give 4 pairs.
        Assert.Equal(4, ribbon.PointCount);

        // A probe within 1e-4 still matches; a pose with another frame count never does.
        float[] near = (float[])walk.Clone();
        near[12 + 9] += 5e-5f;
        Step(ribbon, near, 0);
        Assert.True(ribbon.KeysActive);
        d.Poses[0].Frames = 9;
        using ClientMountRibbon18H98 unmatched = Make(d);
        Step(unmatched, walk, 0);
        Assert.False(unmatched.KeysActive);
    }

    /// <summary>
    /// A single key, even one set to off, does not gate the trail: the first of four samples starts
    /// the clock and the other three record.
    /// </summary>
    [Fact]
    public void Without_two_keys_a_trail_records_on_any_palette()
    {
        using ClientMountRibbon18H98 ribbon = Make(Ribbon(keys: [(0, false)]));
        float[] legs = Legs(4);
        for (int f = 0; f < 4; f++)
        {
            Step(ribbon, legs, f);
        }

        Assert.True(ribbon.KeysActive);
        Assert.Equal(3, ribbon.PointCount);
    }

    /// <summary>
    /// Alpha and colour run on separate scales, and fractions are cut off. At 50 ms alpha is 50 /
    /// 100 * 255 = 127 and the colour is 50 / 250 = 0.2 of the way from red to green, 204 and 51.
    /// At 375 ms alpha is 125 / 200 * 255 = 159 and the colour is halfway from green to blue. Past
    /// 500 ms the end values stay.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 255, 0, 0)]
    [InlineData(50, 127, 204, 51, 0)]
    [InlineData(125, 255, 127, 127, 0)]
    [InlineData(250, 255, 0, 255, 0)]
    [InlineData(375, 159, 0, 127, 127)]
    [InlineData(500, 0, 0, 0, 255)]
    [InlineData(600, 0, 0, 0, 255)]
    public void A_pair_fades_in_holds_and_fades_out_over_its_three_colours(double age, byte alpha, byte r, byte g, byte b)
    {
        // Fade in 100 ms, hold 200, fade out 200: a life of 500 ms, the middle colour at its half.
        ClientMountRibbon18H98.Definition d = Ribbon(fadeIn: 100, hold: 200, fadeOut: 200);
        Color32 c = ClientMountRibbon18H98.ColorAt(d, age);
        Assert.Equal((r, g, b, alpha), (c.R, c.G, c.B, c.A));
    }

    [Fact]
    public void Pairs_older_than_the_life_leave_and_the_strip_rows_run_from_099_at_the_oldest_to_001_at_the_newest()
    {
        using ClientMountRibbon18H98 ribbon = Make(Ribbon(hold: 110));
        float[] legs = Legs(10);
        for (int f = 0; f < 10; f++)
        {
            Step(ribbon, legs, f);
        }

        // 110 ms of life keeps the pairs of the last four frames (ages 0 to 100 ms).
        Assert.Equal(4, ribbon.PointCount);
        Assert.True(ribbon.Visible);
        Vector2[] uv = ribbon.Geometry.Uv.ToArray();
        // Two vertices per pair, oldest first. Row i of the four is 1 - i / 3, held between 0.01
        // and 0.99, so only the end rows, 1 and 0, are changed.
        Assert.Equal([0.99f, 0.99f, 1 - (1 / 3f), 1 - (1 / 3f), 1 - (2 / 3f), 1 - (2 / 3f), 0.01f, 0.01f], uv.Select(v => v.Y));
        Assert.All(uv.Where((_, i) => i % 2 == 0), v => Assert.Equal(0.01f, v.X));
        // Four pairs leave three gaps, each two triangles of three indices: 3 * 2 * 3 = 18.
        Assert.Equal(18, ribbon.Geometry.GetTriangles(0).Length);

        // Dispose has to bear repeats: the using declaration calls it a third time when the test
        // ends. Sampling afterwards records nothing, though the bones have moved.
        ribbon.Dispose();
        ribbon.Dispose();
        Assert.False(ribbon.Renderer.Enabled);
        Step(ribbon, legs, 0);
        Assert.Equal(4, ribbon.PointCount);
    }
}
