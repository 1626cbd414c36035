/*
 * Feeds bone palettes to skill trails frame by frame and checks the recorded pairs, the strip mesh
 * and the materials. Blade makes a palette for two bones, Trail a definition, Make a trail under a
 * shared transform, and Steps samples a range of frames. Trails are mostly driven directly through
 * Sample, so a test decides the time step, the emission flag and the fade itself; the last test
 * runs them through a whole actor. The constructor has to load its texture profile before a
 * textured trail can be made.
 */
using System.Numerics;
using GameClient.Effects.World;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Tests.Combat;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Renderers;

namespace GameClient.Tests.Visuals.Skills;

/// <summary>
/// Bone trails of skill actors: the ring's size, when a pair is recorded, the resets after a hitch
/// or a jump, the keys, the fade and colour of a pair, the strip's texture rows, the atlas of the
/// animated twin and its own sampling rate, and the materials each needs.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SkillTrailTests : EffectActorTest
{
    /// <summary>
    /// Seconds in one frame at 30 frames a second, about 33.3 ms on the trail's clock.
    /// </summary>
    private const float Step30 = 1 / 30f;
    /// <summary>
    /// The transform the trails are made under; their strips are expressed in its space, and moving
    /// it counts as moving the weapon.
    /// </summary>
    private readonly Transform actor;

    /// <summary>
    /// Loads a profile that uses both textures, so that trails created directly find the materials
    /// "dot" and "glow". A name that was not loaded, such as "nope", makes Create return null.
    /// </summary>
    public SkillTrailTests()
    {
        Textures.Add("dot");
        Textures.Add("glow");
        SkillProfile("textures", new { name = "textures", emitters = new[] { Emitter("dot"), Emitter("glow") } });
        Await(Skill.WaitFor("textures"));
        actor = Loop.CreateObject("actor content").Transform;
    }

    /// <summary>
    /// Times are in milliseconds. A pair's life is fade-in plus hold plus fade-out, and the ten
    /// seconds of default hold keep pairs from expiring in tests that look at something else. The
    /// colours are three RGB keys, red, green and blue, with the middle one reached at half the
    /// life.
    /// </summary>
    private static ClientMountRibbon18H98.Definition Trail(int interval = 0, int fadeIn = 0, int hold = 10_000, int fadeOut = 0, string texture = "dot", string blend = "Add", string secondary = "", params (int Frame, bool On)[] keys) => new()
    {
        Name = "blade", Texture = texture, Blend = blend, Secondary = secondary, SecondaryBlend = "Add", BoneA = 0, BoneB = 1,
        IntervalMs = interval, FadeInMs = fadeIn, HoldMs = hold, FadeOutMs = fadeOut, DepthTest = true, Alpha = 1, Mid = 0.5f,
        Colors = [1, 0, 0, 0, 1, 0, 0, 0, 1], Keys = [.. keys.Select(k => new ClientMountRibbon18H98.Key { Frame = k.Frame, On = k.On })],
    };

    /// <summary>Two bones over <paramref name="frames"/> frames: both move one world unit along −x a frame, the second two units above the first.</summary>
    private static float[] Blade(int frames, float speed = 1)
    {
        // A bone takes 12 floats in a frame, and the frames follow one another with both bones
        // side by side.
        var palette = new float[frames * 2 * 12];
        for (int f = 0; f < frames; f++)
        {
            for (int bone = 0; bone < 2; bone++)
            {
                // The last three of the 12 floats hold the position. For frame 1 and bone 1 this
                // is (1 + 2) * 12 + 9 = 45, so x goes to 45 and the height to 47. Forty palette
                // units make one world unit, with x negated and the third value pointing up: (40,
                // 0, 80) becomes (-1, 2, 0).
                int at = ((bone + (2 * f)) * 12) + 9;
                palette[at] = 40 * f * speed;
                palette[at + 2] = 80 * bone;
            }
        }

        return palette;
    }

    private ClientSkillTrail18H117 Make(ClientMountRibbon18H98.Definition d) => ClientSkillTrail18H117.Create(d, actor, Skill)!;

    /// <summary>
    /// Samples the frames from first to last inclusive, with two bones, emission on and full
    /// opacity. The default blade moves one world unit a frame, so a step normally records a pair
    /// when the interval is zero.
    /// </summary>
    private static void Steps(ClientSkillTrailRenderer trail, float[] palette, int from, int to, float delta = Step30)
    {
        for (int f = from; f <= to; f++)
        {
            trail.Sample(palette, 2, f, delta, true, 1);
        }
    }

    /// <summary>
    /// The middle rows agree with life divided by interval, rounded up, plus two: 300 / 50 + 2 = 8,
    /// and 100 / 1000 rounded up to 1, plus 2, is 3. An interval of zero gives 2048, and the last
    /// row, which would need about 100,000 places, is held to the same 2048.
    /// </summary>
    [Theory]
    [InlineData(0, 300, 2048)]
    [InlineData(50, 300, 8)]
    [InlineData(1000, 100, 3)]
    [InlineData(1, 100_000, 2048)]
    public void The_ring_holds_what_the_life_needs_at_the_interval(int interval, int hold, int capacity)
    {
        Assert.Equal(capacity, ClientSkillTrailRenderer.Capacity(Trail(interval, hold: hold)));
        Assert.Equal(capacity, Make(Trail(interval, hold: hold)).RingCapacity);
    }

    [Fact]
    public void One_pair_draws_nothing_and_two_make_a_strip_running_from_the_oldest_row_to_the_newest()
    {
        ClientSkillTrail18H117 trail = Make(Trail());
        float[] blade = Blade(10);
        Steps(trail, blade, 0, 0);
        Assert.Equal(1, trail.PointCount);
        Assert.False(trail.Visible);

        Steps(trail, blade, 1, 2);
        Assert.True(trail.Visible);
        Mesh m = trail.Geometry;
        // Three pairs give two vertices each, and two triangles join neighbouring pairs. The
        // texture runs across from bone A at 0.01 to bone B at 0.99, and down from 0.99 at the
        // oldest pair to 0.01 at the newest.
        Assert.Equal(6, m.VertexCount);
        Assert.Equal([0, 1, 2, 2, 1, 3, 2, 3, 4, 4, 3, 5], m.GetTriangles(0).ToArray());
        Assert.Equal([new(0.01f, 0.99f), new(0.99f, 0.99f), new(0.01f, 0.5f), new(0.99f, 0.5f), new(0.01f, 0.01f), new(0.99f, 0.01f)], m.Uv.ToArray());

        // The strip lies in the actor's space: the bones' world points carried back through it.
        Assert.Equal(new Vector3(0, 0, 0), m.Vertices[0]);
        // Vertex 5 is the second bone at frame 2: palette position (80, 0, 80) divided by 40, with
        // x negated, gives (-2, 2, 0).
        Assert.Equal(new Vector3(-2, 2, 0), m.Vertices[5]);
    }

    [Fact]
    public void A_hitch_or_a_jump_empties_the_history_and_records_nothing_in_that_step()
    {
        ClientSkillTrail18H117 trail = Make(Trail());
        float[] blade = Blade(20);
        Steps(trail, blade, 0, 3);
        // A step of a full second counts as a hitch. The trail clears itself and skips this
        // sample, so the strip does not stretch over the gap.
        trail.Sample(blade, 2, 4, 1.0f, true, 1);
        Assert.Equal(0, trail.PointCount);
        Assert.False(trail.Visible);

        Steps(trail, blade, 5, 7);
        Assert.Equal(3, trail.PointCount);
        // Moves the whole actor while the blade goes on at its usual pace. The 12.5 units count as
        // a jump, where the blade's own one unit a frame does not; recording starts again from one
        // pair a step later.
        actor.Position = new Vector3(0, 0, 12.5f);
        Steps(trail, blade, 8, 8);
        Assert.Equal(0, trail.PointCount);
        Steps(trail, blade, 9, 9);
        Assert.Equal(1, trail.PointCount);
    }

    [Fact]
    public void A_still_weapon_records_its_first_pair_only_and_emission_off_records_none()
    {
        ClientSkillTrail18H117 still = Make(Trail());
        // Speed zero leaves both bones in place for ten samples. After the first pair no movement
        // follows, so no further pair is stored.
        Steps(still, Blade(10, speed: 0), 0, 9);
        Assert.Equal(1, still.PointCount);

        ClientSkillTrail18H117 stopped = Make(Trail());
        for (int f = 0; f < 5; f++)
        {
            // The blade moves here, so the false emission flag is what keeps the count at zero.
            stopped.Sample(Blade(10), 2, f, Step30, false, 1);
        }

        Assert.Equal(0, stopped.PointCount);
    }

    [Fact]
    public void Pairs_come_no_more_often_than_the_interval_and_go_at_the_end_of_their_life()
    {
        // Steps of 33.3 ms cannot hit 50 ms exactly: one step is too early, two make 66.7 ms, so
        // about every second step records. In a life of 300 ms four or five such pairs fit, which
        // the range below allows for.
        ClientSkillTrail18H117 trail = Make(Trail(interval: 50, hold: 300));
        float[] blade = Blade(100);
        Steps(trail, blade, 0, 29);
        Assert.True(trail.PointCount is >= 4 and <= 6, $"{trail.PointCount} pairs");
        for (int i = 0; i + 1 < trail.PointCount; i++)
        {
            double gap = trail.PointAt(i + 1).Born - trail.PointAt(i).Born;
            Assert.True(gap > 50, $"pairs {gap} ms apart");
        }

        // Index 0 is the oldest pair, so if it is within its life the later ones are too.
        Assert.True(trail.ClockMs - trail.PointAt(0).Born <= 300);
    }

    /// <summary>
    /// A pair of neighbouring keys decides the frames it encloses, by the state of its earlier key;
    /// outside such a pair the last state stays. A single key therefore never switches recording
    /// off, and neither does an "off" at 10 with no key after it. With a third key at 20, the pair
    /// 0 to 10 still rules frame 10, the pair 10 to 20 turns recording off from 11, and it stays
    /// off after 20.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, new[] { false }, -1)]
    [InlineData(new[] { 0, 10 }, new[] { true, false }, -1)]
    [InlineData(new[] { 0, 10, 20 }, new[] { true, false, false }, 11)]
    public void Keys_switch_recording_only_by_a_pair_that_brackets_the_frame(int[] frames, bool[] on, int offFrom)
    {
        ClientSkillTrail18H117 trail = Make(Trail(keys: [.. frames.Zip(on)]));
        float[] blade = Blade(30);
        for (int f = 0; f < 25; f++)
        {
            int before = trail.PointCount;
            Steps(trail, blade, f, f);
            bool expected = offFrom < 0 || f < offFrom;
            Assert.True(expected == trail.KeyOn, $"frame {f}");
            // The count must grow by one in a step with recording on and stay put with it off; the
            // long hold means no pair expires meanwhile.
            Assert.Equal(before + (expected ? 1 : 0), trail.PointCount);
        }
    }

    /// <summary>
    /// The columns are fade-in, hold, fade-out, age and expected alpha. At age 25 of a 50 ms
    /// fade-in the alpha is 255 * 0.5, cut down to 127, and age 175 is halfway through the fade-out
    /// with the same result. Age 0 gives 0 even without a fade-in, and the end of the life is
    /// already outside it: 99.9 still shows, 100 does not.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 0, 0, 0)]
    [InlineData(0, 100, 0, 1, 255)]
    [InlineData(0, 100, 0, 99.9, 255)]
    [InlineData(0, 100, 0, 100, 0)]
    [InlineData(50, 100, 50, 25, 127)]
    [InlineData(50, 100, 50, 100, 255)]
    [InlineData(50, 100, 50, 175, 127)]
    [InlineData(50, 100, 50, 200, 0)]
    public void A_pair_fades_in_holds_and_fades_out(int fadeIn, int hold, int fadeOut, double age, int alpha) =>
        Assert.Equal(alpha, Make(Trail(fadeIn: fadeIn, hold: hold, fadeOut: fadeOut)).FadeAt(age).A);

    [Fact]
    public void A_pair_walks_through_the_colour_keys_over_its_life_and_the_actor_fade_scales_it()
    {
        ClientSkillTrail18H117 trail = Make(Trail(hold: 400));
        // The life is 400 ms, so the green key lies at 200. Age 100 is halfway from red to green,
        // and age 300 halfway from green to blue.
        Assert.Equal(new Color32(127, 127, 0, 255), trail.FadeAt(100));
        Assert.Equal(new Color32(0, 255, 0, 255), trail.FadeAt(200));
        Assert.Equal(new Color32(0, 127, 127, 255), trail.FadeAt(300));

        float[] blade = Blade(10);
        Steps(trail, blade, 0, 2);
        // The last argument is the actor's fade. FadeAt uses the value of the latest sample, so
        // 255 * 0.5 becomes 127; a fade of zero hides the strip.
        trail.Sample(blade, 2, 3, Step30, true, 0.5f);
        Assert.Equal(127, trail.FadeAt(100).A);
        trail.Sample(blade, 2, 4, Step30, true, 0);
        Assert.False(trail.Visible);
    }

    [Fact]
    public void A_palette_that_is_not_whole_frames_changes_nothing()
    {
        ClientSkillTrail18H117 trail = Make(Trail());
        Steps(trail, Blade(10), 0, 2);
        double clock = trail.ClockMs;
        // Two bones need a multiple of 24 floats, so 25 is refused, as are a missing palette and a
        // bone count of zero. A refused sample does not even advance the clock.
        trail.Sample(new float[25], 2, 3, Step30, true, 1);
        trail.Sample(null, 2, 3, Step30, true, 1);
        trail.Sample(Blade(10), 0, 3, Step30, true, 1);
        Assert.Equal((3, clock), (trail.PointCount, trail.ClockMs));
    }

    [Fact]
    public void The_animated_trail_steps_through_the_atlas_on_its_clock_and_then_repeats()
    {
        var atlas = new ClientSkillAnimatedTrail18H121.Definition { TilesX = 2, TilesY = 2, TileStepMs = 100, Trail = Trail() };
        (float, float, float)[] expected = [(0.5f, 1, 1), (0, 0.5f, 0.5f), (0.5f, 1, 0.5f), (0, 0.5f, 0), (0.5f, 1, 1)];
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], ClientSkillAnimatedTrail18H121.Atlas(atlas, (i * 100) + 50, 0));
        }

        // The third argument moves down inside the tile: half of a tile that is 0.5 high takes V
        // from 1 to 0.75.
        Assert.Equal(0.75f, ClientSkillAnimatedTrail18H121.Atlas(atlas, 0, 0.5f).V);
    }

    /// <summary>
    /// The longer of the authored interval and the quality's minimum is used: at quality 0, 10
    /// becomes 67 but 90 stays. Quality 2 leaves 10 as it is.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 67)]
    [InlineData(1, 10, 33)]
    [InlineData(2, 10, 10)]
    [InlineData(0, 90, 90)]
    public void The_animated_trail_lowers_its_own_rate_on_weaker_devices(int quality, int authored, int interval)
    {
        Quality = quality;
        ClientMountRibbon18H98.Definition d = Trail(interval: authored);
        d.TileAnimate = true;
        ClientSkillAnimatedTrail18H121 trail = ClientSkillAnimatedTrail18H121.Create(new() { TilesX = 2, TilesY = 2, TileStepMs = 100, Trail = d }, actor, Skill)!;
        trail.Sample(Blade(2), 2, 0, Step30, true, 1);
        Assert.Equal(interval, trail.Data.IntervalMs);
        // The profile's definition must keep its authored value, since the lowered rate belongs to
        // the running trail.
        Assert.Equal(authored, d.IntervalMs);
    }

    /// <summary>
    /// A plain sheet goes to the still trail and an animated one to the animated trail, while
    /// random tiles are taken by neither. With one bone the trail is refused, because its second
    /// bone has index 1. An empty texture name is accepted and leads to a material of the trail's
    /// own.
    /// </summary>
    [Fact]
    public void The_twins_take_only_their_own_atlas_flags()
    {
        ClientMountRibbon18H98.Definition plain = Trail(), animated = Trail(), random = Trail();
        animated.TileAnimate = true;
        random.TileAnimate = random.TileRandom = true;
        Assert.Equal((true, false, false), (ClientSkillTrail18H117.Supports(plain, 2), ClientSkillTrail18H117.Supports(animated, 2), ClientSkillTrail18H117.Supports(random, 2)));
        Assert.Equal((false, true, false), (ClientSkillAnimatedTrail18H121.Supports(plain, 2), ClientSkillAnimatedTrail18H121.Supports(animated, 2), ClientSkillAnimatedTrail18H121.Supports(random, 2)));
        Assert.False(ClientSkillTrail18H117.Supports(plain, 1));
        Assert.True(ClientSkillTrail18H117.Supports(Trail(texture: ""), 2));
    }

    [Fact]
    public void A_trail_without_texture_draws_with_a_material_of_its_own_and_a_second_pass_shares_the_strip()
    {
        ClientSkillTrail18H117 own = Make(Trail(texture: "", blend: "Sub"));
        Material material = Assert.IsType<Material>(own.OwnMaterial);
        Assert.Equal(ClientSkillTrailRenderer.OwnMaterialName, material.Name);
        Assert.Equal(2f, material.GetFloat("_BlendOp"));
        Assert.Same(material, own.Renderer.SharedMaterials[0]);

        ClientSkillTrail18H117 twice = Make(Trail(secondary: "glow"));
        Assert.Null(twice.OwnMaterial);
        Steps(twice, Blade(10), 0, 2);
        Assert.Equal(2, twice.Geometry.SubMeshCount);
        // Both passes use the same triangles over the same vertices, one sub-mesh for each
        // material.
        Assert.Equal(twice.Geometry.GetTriangles(0).ToArray(), twice.Geometry.GetTriangles(1).ToArray());

        // Dispose hides the trail at once; its object is checked as destroyed a frame later.
        twice.Dispose();
        Assert.False(twice.Visible);
        Frames(1);
        Assert.True(twice.Renderer.GameObject.IsDestroyed);
    }

    [Fact]
    public void Missing_materials_or_shader_give_no_trail_and_one_warning_each()
    {
        Assert.Null(ClientSkillTrail18H117.Create(Trail(texture: "nope"), actor, Skill));
        Assert.Null(ClientSkillTrail18H117.Create(Trail(secondary: "gone"), actor, Skill));
        // Repeats the same failure on purpose: four failed calls in this test leave three
        // warnings.
        Assert.Null(ClientSkillTrail18H117.Create(Trail(secondary: "gone"), actor, Skill));
        // An untextured trail has to build its material from a shader, so a lookup that returns
        // null stops it.
        ClientEffectContent.Shader = _ => null;
        Assert.Null(ClientSkillTrail18H117.Create(Trail(texture: ""), actor, Skill));
        Assert.Equal(
            ["18H110: 18H117 trail texture/material unavailable: nope / ", "18H110: 18H117 trail texture/material unavailable: dot / gone", "18H110: 18H117 trail shader unavailable"],
            Warnings);
    }

    [Fact]
    public void The_actor_draws_its_profiles_trails_at_the_rate_of_the_device_and_takes_them_down_with_it()
    {
        Quality = 0;
        ClientSkillActor18H110.Pieces = ClientSkillTrailPieces.Create;
        var blade = new { name = "edge", texture = "dot", blend = "Add", boneA = 0, boneB = 1, intervalMs = 10, holdMs = 500, depthTest = true, alpha = 1f, mid = 0.5f, colors = Enumerable.Repeat(1f, 9) };
        var sheet = new { name = "sheet", texture = "", blend = "Add", boneA = 0, boneB = 1, intervalMs = 10, holdMs = 800, depthTest = true, tileAnimate = true, alpha = 1f, mid = 0.5f, colors = Enumerable.Repeat(1f, 9) };
        SkillProfile("swing", new
        {
            name = "swing", frames = 30, bones = 2, palette = Blade(30),
            dynamic = new[] { blade }, animatedTrails18H121 = new[] { new { trail = sheet, tilesX = 2, tilesY = 2, tileStepMs = 100 } },
        });
        Await(Skill.WaitFor("swing"));
        ClientSkillActor18H110 actor = Loop.CreateObject("swing").AddComponent<ClientSkillActor18H110>();
        actor.Initialize(Skill.FindProfile("swing")!, Skill, null, false, null, 0, false);
        // The tail equals the longer of the two trail lives, 800 ms against 500, so the last pairs
        // can still fade after the swing.
        Assert.Equal(0.8f, actor.TailSeconds, 5);
        Frames(12);

        var plain = (ClientSkillTrail18H117)Assert.Single(actor.PiecesOf(ClientEffectPieceKind.BoneTrail));
        var animated = (ClientSkillAnimatedTrail18H121)Assert.Single(actor.PiecesOf(ClientEffectPieceKind.AnimatedTrail));
        // At quality 0 both trails run at 67 ms, while the loaded profile still says 10.
        Assert.Equal((67, 67), (plain.Data.IntervalMs, animated.Data.IntervalMs));
        Assert.Equal(10, actor.Data!.Dynamic[0].IntervalMs);
        Assert.True(plain.Visible && animated.Visible);
        Assert.NotNull(animated.OwnMaterial);
        // A change of quality reaches trails that are already running: one frame later both are
        // back at the authored 10 ms.
        Quality = 2;
        Frames(1);
        Assert.Equal((10, 10), (plain.Data.IntervalMs, animated.Data.IntervalMs));

        actor.GameObject.Destroy();
        Frames(1);
        Assert.False(plain.Visible || animated.Visible);
    }
}
