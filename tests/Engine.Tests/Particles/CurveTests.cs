/*
 * Checks the values that particle effects are driven by: animation curves, min-max curves, colour
 * gradients and the seeded random source. The curve and gradient tests build a small set of keys
 * and compare evaluated points with numbers worked out by hand or by a simple formula. The random
 * tests check ranges, and that a seed gives the same sequence again, both for separate sources and
 * for the one tied to a loop.
 */
using GameClient.Engine.Particles;
using GameClient.Engine.Render;

namespace GameClient.Engine.Tests.Particles;

public class CurveTests
{
    /// <summary>
    /// The keys go from (0, 0) to (1, 1), so the value is 3t² - 2t³ + out × (t³ - 2t² + t) + in ×
    /// (t³ - t²). With flat tangents at 0.25 that is 0.1875 - 0.03125 = 0.15625; with out 2 and in
    /// 0 at 0.5 it is 0.5 + 2 × 0.125 = 0.75.
    /// </summary>
    public static TheoryData<float, float, float, float> HermiteCases => new()
    {
        // out tangent of the first key, in tangent of the second, time, expected
        { 0, 0, 0f, 0f },
        { 0, 0, 1f, 1f },
        { 0, 0, 0.5f, 0.5f },
        { 0, 0, 0.25f, 0.15625f },
        { 2, 2, 0.5f, 0.5f },
        { 2, 0, 0.5f, 0.75f },
        { 1, 1, 0.3f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(HermiteCases))]
    public void A_segment_is_the_hermite_cubic_of_its_keys_and_tangents(float outTangent, float inTangent, float time, float expected)
    {
        var curve = new AnimationCurve(new Keyframe(0, 0, 0, outTangent), new Keyframe(1, 1, inTangent, 0));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Values_hold_outside_the_keys_and_an_infinite_tangent_is_a_step_until_the_next_key()
    {
        // The infinite out tangent holds 3 right up to the next key, and at exactly 0.5 the value
        // is already 7. A curve without keys gives 0.
        var curve = new AnimationCurve(new Keyframe(0.2f, 3, 0, float.PositiveInfinity), new Keyframe(0.5f, 7), new Keyframe(0.9f, 7));
        Assert.Equal(3, curve.Evaluate(-1));
        Assert.Equal(3, curve.Evaluate(0.2f));
        Assert.Equal(3, curve.Evaluate(0.4999f));
        Assert.Equal(7, curve.Evaluate(0.5f));
        Assert.Equal(7, curve.Evaluate(2));
        Assert.Equal(0, new AnimationCurve().Evaluate(0.5f));
    }

    [Fact]
    public void Three_keys_with_chord_tangents_are_straight_between_keys()
    {
        // Start, middle and end values with the middle at m, each tangent the slope of its side.
        const float a = 0.2f, b = 1.4f, c = 0.6f, m = 0.3f;
        // The slopes are 1.2 / 0.3 = 4 going up and -0.8 / 0.7, about -1.14, coming down. The
        // middle key needs both, one on each side, or the segments would bend near it.
        float s1 = (b - a) / m, s2 = (c - b) / (1 - m);
        var curve = new AnimationCurve(new Keyframe(0, a, s1, s1), new Keyframe(m, b, s1, s2), new Keyframe(1, c, s2, s2));
        // The bound is a little over 1 because repeated adding of 0.05 may overshoot, and the last
        // step should still be tested.
        for (float t = 0; t <= 1.0001f; t += 0.05f)
        {
            float expected = t <= m ? a + ((b - a) * t / m) : b + ((c - b) * (t - m) / (1 - m));
            Assert.Equal(expected, curve.Evaluate(t), 4);
        }
    }

    [Fact]
    public void A_min_max_curve_is_a_constant_a_scaled_curve_or_a_pick_between_two_constants()
    {
        Assert.Equal(4, new MinMaxCurve(4).Evaluate(0.7f, 0.1f));
        // The second argument picks between the constants: 2 + (8 - 2) / 6 = 3, with 0 and 1
        // giving the two ends. The time plays no part here.
        Assert.Equal(3, new MinMaxCurve(2, 8).Evaluate(0.7f, 1f / 6));
        Assert.Equal(2, new MinMaxCurve(2, 8).Evaluate(0.7f, 0));
        Assert.Equal(8, new MinMaxCurve(2, 8).Evaluate(0.7f, 1));
        // The first number scales the curve: 3 × 0.5 = 1.5.
        Assert.Equal(1.5f, new MinMaxCurve(3, AnimationCurve.Linear(0, 1)).Evaluate(0.5f), 5);
    }

    [Fact]
    public void Gradients_blend_three_colour_and_seven_alpha_keys_and_hold_past_their_ends()
    {
        var g = new Gradient();
        // Colour and alpha keys have separate times, so they are blended independently. At 0.55
        // the colour is an eighth of the way from green to blue, while alpha is halfway from 0.4
        // to 0, which gives 0.2.
        g.SetKeys(
            [new GradientColorKey(new Color(1, 0, 0), 0.1f), new GradientColorKey(new Color(0, 1, 0), 0.5f), new GradientColorKey(new Color(0, 0, 1), 0.9f)],
            [new GradientAlphaKey(0.2f, 0.05f), new GradientAlphaKey(1, 0.15f), new GradientAlphaKey(1, 0.3f), new GradientAlphaKey(0.4f, 0.5f),
             new GradientAlphaKey(0, 0.6f), new GradientAlphaKey(0, 0.8f), new GradientAlphaKey(0.5f, 0.95f)]);
        (float t, Color rgb, float alpha)[] cases =
        [
            (0f, new Color(1, 0, 0), 0.2f),
            (0.1f, new Color(1, 0, 0), 0.6f),
            (0.3f, new Color(0.5f, 0.5f, 0), 1f),
            (0.55f, new Color(0, 0.875f, 0.125f), 0.2f),
            (0.7f, new Color(0, 0.5f, 0.5f), 0f),
            (0.9f, new Color(0, 0, 1), 1f / 3),
            (1f, new Color(0, 0, 1), 0.5f),
        ];
        foreach ((float t, Color rgb, float alpha) in cases)
        {
            Color c = g.Evaluate(t);
            Assert.True(MathF.Abs(c.R - rgb.R) < 1e-4 && MathF.Abs(c.G - rgb.G) < 1e-4 && MathF.Abs(c.B - rgb.B) < 1e-4, $"colour at {t}: {c}");
            Assert.True(MathF.Abs(c.A - alpha) < 1e-4, $"alpha at {t}: {c.A}");
        }

        // With no keys set a gradient is opaque white; nine alpha keys are refused with an
        // exception.
        Assert.Equal(Color.White, new Gradient().Evaluate(0.5f));
        var nine = new GradientAlphaKey[9];
        Assert.Throws<ArgumentException>(() => g.SetKeys([], nine));
    }

    [Fact]
    public void The_random_source_repeats_from_a_seed_with_inclusive_float_and_half_open_int_ranges()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(a.NextUInt(), b.NextUInt());
        }

        var r = new RandomSource(7);
        var ints = new HashSet<int>();
        // Enough draws that all three integers turn up. The upper bound 3 is left out for
        // integers, and an empty range such as 5 to 5 returns its lower bound.
        for (int i = 0; i < 2000; i++)
        {
            float f = r.Range(-2f, 3f);
            Assert.InRange(f, -2f, 3f);
            int k = r.Range(0, 3);
            Assert.InRange(k, 0, 2);
            ints.Add(k);
        }

        Assert.Equal(3, ints.Count);
        Assert.Equal(5, r.Range(5, 5));
        Assert.NotEqual(new RandomSource(1).NextUInt(), new RandomSource(2).NextUInt());
        var loop = new GameLoop();
        // The source is looked up anew for each call, so the values can only match if the loop
        // keeps one source and its state between lookups.
        RandomSource.For(loop).InitState(9);
        uint first = RandomSource.For(loop).NextUInt();
        RandomSource.For(loop).InitState(9);
        Assert.Equal(first, RandomSource.For(loop).NextUInt());
    }
}
