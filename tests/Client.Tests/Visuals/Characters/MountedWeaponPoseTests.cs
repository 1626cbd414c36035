/*
 * Checks two separate pieces of matrix arithmetic on small palettes built in code. A palette
 * stores twelve floats per bone, three axis columns and then the translation, with the bones of a
 * frame side by side and the frames one after another. For the back bone, Bind stores the idle
 * transform and Sample yields the riding transform composed with its inverse; the tests compare
 * points carried through both. For the wheel, Create accepts or refuses a clip, and Apply
 * overwrites bone 6 of a palette with a spherical blend of two frames.
 */
using System.Numerics;
using GameClient.Visuals.Characters;

namespace GameClient.Tests.Visuals.Characters;

/// <summary>The rider's back-bone transform from idle to riding, and the light-cycle wheel's spherical blend.</summary>
public sealed class MountedWeaponPoseTests
{
    private const string WheelName = "0cd66498d25214e3197911cf";
    /// <summary>
    /// The wheel is bone 6, the last of these seven.
    /// </summary>
    private const int WheelBones = 7;

    /// <summary>
    /// The ending must be a space followed by "Spine1" with a capital S, which is why all three
    /// names in the second row fail. In the first row index 3 ends that way too, but index 2 comes
    /// first.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Bip01", "Bip01 Pelvis", "Bip01 Spine1", "Bip01 Spine2 Spine1" }, 2)]
    [InlineData(new[] { "spine1", "Bip01Spine1", "Bip01 spine1" }, -1)]
    [InlineData(new string[0], -1)]
    public void The_back_bone_is_the_first_name_ending_with_spine1(string[] names, int expected) =>
        Assert.Equal(expected, ClientMountedWeaponPose18H127Q.BackBone(names));

    [Fact]
    public void No_names_have_no_back_bone() => Assert.Equal(-1, ClientMountedWeaponPose18H127Q.BackBone(null));

    [Fact]
    public void Sampling_the_idle_frame_itself_gives_the_identity_and_a_riding_frame_its_move_from_idle()
    {
        // Bone 1 of a two-bone rig: idle turned 90° about z and lifted; riding frame 1 adds a shift.
        float[] idle = Frame(Matrix(90, new Vector3(3, 4, 5)));
        var pose = new ClientMountedWeaponPose18H127Q();
        Assert.True(pose.Bind(idle, 2, 1));
        Assert.Equal(1, pose.Anchor);

        // Frame 0 repeats the idle pose and frame 1 has the same turn with z at 15 instead of 5.
        // Composed with the inverse idle, the turns cancel and a shift of 10 along z remains.
        float[] riding = [.. idle, .. Frame(Matrix(90, new Vector3(3, 4, 15)))];
        Assert.True(pose.Sample(riding, 2, 2, 0, 1, 0));
        AssertClose(Matrix(0, Vector3.Zero), pose.Matrix);

        Assert.True(pose.Sample(riding, 2, 2, 0, 1, 1));
        AssertClose(Matrix(0, new Vector3(0, 0, 10)), pose.Matrix);

        // A point of the idle back lands where the riding back carries it.
        var p = new Vector3(1, 2, 3);
        // Offset 12 is where bone 1 starts, after the twelve floats of bone 0.
        Vector3 atIdle = ClientAnimatedCharacter.Native(idle, 12, true, p.X, p.Y, p.Z);
        Vector3 viaPose = ClientAnimatedCharacter.Native(pose.Matrix, 0, true, atIdle.X, atIdle.Y, atIdle.Z);
        Assert.True(Vector3.Distance(atIdle + new Vector3(0, 0, 10), viaPose) < 1e-4f, $"{viaPose}");
    }

    [Fact]
    public void Sample_at_one_is_the_second_frame_composed_with_the_inverse_idle()
    {
        // The scale of 2 makes a plain transpose wrong as the inverse, so the scale has to be
        // undone as well as the turn.
        float[] idle = Frame(Matrix(30, new Vector3(1, 2, 3), scale: 2));
        var pose = new ClientMountedWeaponPose18H127Q();
        Assert.True(pose.Bind(idle, 2, 1));
        float[] second = Matrix(75, new Vector3(-4, 1, 9));
        // The first frame has a different turn, so any share of it left at fraction 1 would show
        // in the result.
        float[] rider = [.. Frame(Matrix(10, Vector3.Zero)), .. Frame(second)];
        Assert.True(pose.Sample(rider, 2, 2, 0, 1, 1f));

        // M · inverse(idle) applied to the idle bone's image of a point gives the second frame's image.
        var p = new Vector3(0.5f, -2, 7);
        Vector3 atIdle = ClientAnimatedCharacter.Native(idle, 12, true, p.X, p.Y, p.Z);
        Vector3 expected = ClientAnimatedCharacter.Native(second, 0, true, p.X, p.Y, p.Z);
        Vector3 actual = ClientAnimatedCharacter.Native(pose.Matrix, 0, true, atIdle.X, atIdle.Y, atIdle.Z);
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} != {actual}");
    }

    /// <summary>
    /// The columns are bones, frames, first frame, second frame and fraction, tried on a clip of
    /// two bones and two frames, 48 floats. The rows are: a fraction that is NaN, below 0 or above
    /// 1; a second frame past the end; a negative first frame; no frames; a bone count that leaves
    /// out bound bone 1; and three frames, which would need 72 floats.
    /// </summary>
    public static TheoryData<int, int, int, int, float> BadSamples() => new()
    {
        { 2, 2, 0, 1, float.NaN },
        { 2, 2, 0, 1, -0.01f },
        { 2, 2, 0, 1, 1.01f },
        { 2, 2, 0, 2, 0.5f },
        { 2, 2, -1, 1, 0.5f },
        { 2, 0, 0, 0, 0 },
        { 1, 2, 0, 1, 0.5f },
        { 2, 3, 0, 1, 0.5f },
    };

    [Theory]
    [MemberData(nameof(BadSamples))]
    public void A_sample_outside_the_clip_or_with_a_bad_fraction_fails(int bones, int frames, int first, int second, float fraction)
    {
        var pose = new ClientMountedWeaponPose18H127Q();
        // The bind must succeed, so that the failure below comes from the sample arguments.
        Assert.True(pose.Bind(Frame(Matrix(0, Vector3.One)), 2, 1));
        float[] rider = [.. Frame(Matrix(0, Vector3.One)), .. Frame(Matrix(0, Vector3.One))];
        Assert.False(pose.Sample(rider, bones, frames, first, second, fraction));
    }

    /// <summary>
    /// The arguments would suit a bound pose of two bones and one frame; the missing Bind is what
    /// fails.
    /// </summary>
    [Fact]
    public void An_unbound_pose_never_samples() =>
        Assert.False(new ClientMountedWeaponPose18H127Q().Sample(Frame(Matrix(0, Vector3.One)), 2, 1, 0, 0, 0));

    [Theory]
    [InlineData(0.0001f, false)]
    [InlineData(0.0025f, true)]
    public void A_determinant_under_1e8_does_not_bind(float axis, bool binds)
    {
        // Each axis scaled by axis: determinant axis³ (1e-12 unbindable, about 1.6e-8 bindable).
        float[] idle = Frame(Matrix(0, Vector3.One, scale: axis));
        var pose = new ClientMountedWeaponPose18H127Q();
        Assert.Equal(binds, pose.Bind(idle, 2, 1));
        // A refused bind leaves the anchor at -1.
        Assert.Equal(binds ? 1 : -1, pose.Anchor);
    }

    /// <summary>
    /// Bone 0 marks the row that passes a null palette. The others are an index one past the end, a
    /// negative index, and a count of three bones, which needs 36 floats where the frame has 24.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(2, 2)]
    [InlineData(-1, 2)]
    [InlineData(1, 3)]
    public void A_bone_outside_the_palette_does_not_bind(int bone, int bones) =>
        Assert.False(new ClientMountedWeaponPose18H127Q().Bind(bone == 0 ? null : Frame(Matrix(0, Vector3.One)), bones, bone));

    /// <summary>
    /// The first row meets all the conditions, and each later row changes just one of them.
    /// </summary>
    [Theory]
    [InlineData(30f, 804, WheelName, WheelBones, "MountWaiting17T", true)]
    [InlineData(25f, 804, WheelName, WheelBones, "MountWaiting17T", false)]
    [InlineData(30f, 803, WheelName, WheelBones, "MountWaiting17T", false)]
    [InlineData(30f, 804, WheelName, 13, "MountWaiting17T", false)]
    [InlineData(30f, 804, "0cd66498d25214e3197911cX", WheelBones, "MountWaiting17T", false)]
    [InlineData(30f, 804, WheelName, WheelBones, "MountClips", false)]
    public void Only_the_named_804_frame_clips_at_30_fps_get_a_wheel(float fps, int frames, string name, int bones, string folder, bool wheel)
    {
        // The clip is built to the row's own bone and frame counts, so its length is never the
        // reason for a refusal.
        float[] values = WheelClip(bones, frames);
        Assert.Equal(wheel, ClientLightCycleWheel136Z71.Create(folder, name, bones, frames, fps, values) is not null);
    }

    [Fact]
    public void A_slightly_skewed_wheel_in_frame_100_rejects_the_whole_clip()
    {
        float[] values = WheelClip(WheelBones, 804);
        // Index ((100 × 7) + 6) × 12 + 3 = 8475 is the x of the wheel's second column in frame
        // 100. Raising it from 0 to 0.01 means that column is no longer perpendicular to the
        // first.
        values[(((100 * WheelBones) + 6) * 12) + 3] += 0.01f;
        Assert.Null(ClientLightCycleWheel136Z71.Create("MountWaiting17T", WheelName, WheelBones, 804, 30, values));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(-0.5f)]
    public void Apply_at_either_end_of_the_blend_changes_nothing(float fraction)
    {
        var wheel = ClientLightCycleWheel136Z71.Create("MountWaiting17T", WheelName, WheelBones, 804, 30, WheelClip(WheelBones, 804))!;
        float[] palette = new float[WheelBones * 12];
        // Filled with 7 so that any write to the palette would show.
        palette.AsSpan().Fill(7);
        Assert.False(wheel.Apply(10, 11, fraction, palette));
        // Both frames are the same, so even halfway there is nothing to blend.
        Assert.False(wheel.Apply(10, 10, 0.5f, palette));
        Assert.All(palette, v => Assert.Equal(7, v));
    }

    [Fact]
    public void Apply_between_frames_writes_the_spherical_blend_where_a_linear_blend_would_shrink()
    {
        // The wheel turns 90° a frame, so a linear blend halfway has columns of length √½.
        float[] values = WheelClip(WheelBones, 804, degreesPerFrame: 90);
        var wheel = ClientLightCycleWheel136Z71.Create("MountWaiting17T", WheelName, WheelBones, 804, 30, values)!;
        float[] palette = new float[WheelBones * 12];
        Assert.True(wheel.Apply(0, 1, 0.5f, palette));
        // Halfway between 0° and 90° is 45°, with a cosine of about 0.707; a linear blend would
        // give 0.5.
        float[] expected = WheelMatrix(45);
        for (int i = 0; i < 9; i++)
        {
            // The wheel's floats start at 6 × 12 = 72. The nine axis values are compared, not the
            // translation.
            Assert.Equal(expected[i], palette[72 + i], 4);
        }

        Assert.All(palette[..72], v => Assert.Equal(0, v));
        // The palette already holds this blend, so a second call changes nothing and returns
        // false.
        Assert.False(wheel.Apply(0, 1, 0.5f, palette));
    }

    /// <summary>A clip with every bone at identity and bone 6 turning about its native x axis.</summary>
    private static float[] WheelClip(int bones, int frames, float degreesPerFrame = 3)
    {
        var values = new float[bones * frames * 12];
        for (int f = 0; f < frames; f++)
        {
            for (int b = 0; b < bones; b++)
            {
                float[] m = b == 6 ? WheelMatrix(f * degreesPerFrame) : Matrix(0, Vector3.Zero);
                // Frame first, then bone: bone 6 of frame 1 in a seven-bone clip starts at (7 + 6)
                // × 12 = 156.
                m.CopyTo(values, ((f * bones) + b) * 12);
            }
        }

        return values;
    }

    private static float[] WheelMatrix(float degrees)
    {
        // The first column stays (1, 0, 0) while the other two turn in the y-z plane, so the
        // columns keep unit length and right angles at any angle.
        float r = degrees * MathF.PI / 180, c = MathF.Cos(r), s = MathF.Sin(r);
        return [1, 0, 0, 0, c, s, 0, -s, c, 0, 0, 0];
    }

    /// <summary>A palette matrix: turned about z, uniformly scaled, then translated.</summary>
    private static float[] Matrix(float degrees, Vector3 t, float scale = 1)
    {
        // The scale is multiplied into the sine and cosine here, so the z column has to carry it
        // separately.
        float r = degrees * MathF.PI / 180, c = MathF.Cos(r) * scale, s = MathF.Sin(r) * scale;
        return [c, s, 0, -s, c, 0, 0, 0, scale, t.X, t.Y, t.Z];
    }

    /// <summary>One frame of a two-bone rig whose bone 1 is <paramref name="bone"/>.</summary>
    private static float[] Frame(float[] bone) => [.. Matrix(0, Vector3.Zero), .. bone];

    private static void AssertClose(float[] expected, float[] actual)
    {
        for (int i = 0; i < 12; i++)
        {
            Assert.Equal(expected[i], actual[i], 4);
        }
    }
}
