/*
 * Tests ClientSkillBlur18H121, which leaves frozen copies of an actor behind it as it moves. The
 * constructor loads two one-vertex profiles and places an owner; tests then build a blur with Blur
 * and Make and drive it with Step or Sample. Each sample may capture a ghost, ages the live ones
 * and moves expired ones to a pool. The last test runs the same blur through a real skill actor,
 * from profile to destruction.
 */
using System.Numerics;
using GameClient.Engine.Scenes;
using GameClient.Tests.Combat;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Renderers;

namespace GameClient.Tests.Visuals.Skills;

/// <summary>Blur ghosts: the capture interval and tolerances, holding and fading, the keys, the pool, named profiles and the refused definitions.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SkillBlurTests : EffectActorTest
{
    /// <summary>
    /// The transform whose place the blurs capture; tests move it to cause new captures.
    /// </summary>
    private readonly Transform owner;

    public SkillBlurTests()
    {
        // The texture is registered first because the surfaces' materials name it as their base.
        Textures.Add("base");
        SkillProfile("body", new { name = "body", surfaces = new[] { Surface() } });
        SkillProfile("other", new { name = "other", scale = new[] { 2f, 2, 2 }, offset = new[] { 40f, 0, 0 }, surfaces = new[] { Surface() } });
        // Make takes the profile from FindProfile without a null check, so loading has to finish
        // here.
        Await(Skill.WaitFor("body"));
        Await(Skill.WaitFor("other"));
        owner = Loop.CreateObject("content").Transform;
        // Off the origin on purpose: the first capture is compared with the origin, and an owner
        // standing there would leave no ghost.
        owner.Position = new Vector3(1, 0, 0);
    }

    /// <summary>One still vertex at native x 40 (local x −1).</summary>
    private static object Surface() => new
    {
        name = "shape", frames = 1, count = 1, vertices = new[] { 40f, 0, 0 }, uv = new[] { 0f, 0 }, indices = Array.Empty<int>(),
        material = new { name = "shape", @base = "base", values = new float[48] },
    };

    /// <summary>
    /// The defaults make a definition that is accepted, so a test states only what it varies. An
    /// empty actor makes the blur copy the owner's profile; a name makes it show that profile
    /// instead.
    /// </summary>
    private static ClientSkillBlur18H121.Definition Blur(string actor = "", int interval = 20, int life = 300, int disableDepth = 0, params (int Frame, bool On)[] keys) => new()
    {
        Name = "trail", Actor = actor, IntervalMs = interval, LifeMs = life, DisableDepth = disableDepth, AlphaBegin = 0.8f, AlphaEnd = 0,
        Keys = [.. keys.Select(k => new ClientSkillBlur18H121.Key { Frame = k.Frame, On = k.On })],
    };

    private ClientSkillBlur18H121 Make(ClientSkillBlur18H121.Definition d) => new(d, owner, Skill.FindProfile("body")!, Skill);

    /// <summary>
    /// A step lasts 50 ms by default, longer than the default interval of 20 ms, so each step is
    /// free to capture if the owner has moved.
    /// </summary>
    private static void Step(ClientSkillBlur18H121 blur, float frame, float delta = 0.05f, float alpha = 1) => blur.Sample(frame, frame / 30, delta, true, alpha, 2);

    /// <summary>
    /// The result is the larger of the authored interval and the floor for the quality: 20 becomes
    /// 67 at quality 0 and 33 at quality 1, while 100 is above the floor and stays.
    /// </summary>
    [Theory]
    [InlineData(20, 0, 67)]
    [InlineData(20, 1, 33)]
    [InlineData(20, 2, 20)]
    [InlineData(100, 0, 100)]
    public void Captures_come_at_most_once_an_interval_raised_on_weaker_devices(int source, int quality, int interval) =>
        Assert.Equal(interval, ClientSkillBlur18H121.Interval(source, quality));

    [Fact]
    public void The_tail_covers_a_life_and_the_longest_interval() =>
        Assert.Equal(0.367f, Make(Blur(interval: 50, life: 300)).TailSeconds, 5);

    [Theory]
    [InlineData(3, 0, 0.0003f, true)]
    [InlineData(3, 0, 0.0002f, false)]
    [InlineData(0, 1, 0.02f, true)]
    [InlineData(0, 1, 0.009f, false)]
    public void A_capture_differs_by_its_translation_or_by_its_other_entries_past_their_tolerances(int row, int column, float by, bool changed)
    {
        // Row 3 of a Matrix4x4 holds the translation, which has the much finer tolerance: 0.0003
        // counts as a move there, while 0.009 in a rotation or scale entry does not.
        Matrix4x4 b = Matrix4x4.Identity;
        b[row, column] += by;
        Assert.Equal(changed, ClientSkillBlur18H121.Changed(Matrix4x4.Identity, b));
    }

    [Fact]
    public void A_standing_actor_leaves_one_ghost_and_a_moving_one_a_ghost_an_interval_frozen_where_it_was()
    {
        ClientSkillBlur18H121 blur = Make(Blur());
        for (int f = 0; f < 4; f++)
        {
            Step(blur, f);
        }

        // Four steps without movement leave one ghost, because a capture equal to the last one is
        // skipped.
        Assert.Equal(1, blur.Count);
        ClientSkillBlur18H121.Ghost first = blur.Live[0];
        owner.Position = new Vector3(3, 0, 0);
        Step(blur, 4);
        Step(blur, 5);
        // The move gives one more ghost at step 4 and step 5 adds none. The first is still alive,
        // as six steps of 50 ms at most reach its 300 ms life only at the end.
        Assert.Equal(2, blur.Count);

        // The vertex sits at local -1 and the owner stood at 1, so it was stored at world 0.
        // Following the owner to 3 would have put it at 2.
        Assert.Equal(new Vector3(0, 0, 0), Assert.Single(first.Surfaces).Geometry!.Vertices[0]);
    }

    [Fact]
    public void An_own_ghost_waits_an_interval_before_showing_and_a_named_one_shows_at_once()
    {
        ClientSkillBlur18H121 own = Make(Blur(interval: 100));
        ClientSkillBlur18H121 named = Make(Blur("other", interval: 100));
        foreach (ClientSkillBlur18H121 blur in new[] { own, named })
        {
            blur.Sample(0, 0, 0.12f, true, 1, 2);
        }

        Assert.False(own.Live[0].Root.ActiveSelf);
        Assert.True(named.Live[0].Root.ActiveSelf);
        // 60 ms after the capture is still inside the 100 ms hold; the next 50 ms pass it. The age
        // then reads 50, not 110, so the time spent held is not taken from the ghost's life.
        own.Sample(1, 0, 0.06f, true, 1, 2);
        Assert.False(own.Live[0].Root.ActiveSelf);
        own.Sample(2, 0, 0.05f, true, 1, 2);
        Assert.True(own.Live[0].Root.ActiveSelf);
        Assert.Equal(50f, own.Live[0].Age, 3);
    }

    [Fact]
    public void A_named_ghost_carries_its_profiles_scale_and_offset_and_keeps_its_captured_frame()
    {
        ClientSkillBlur18H121 blur = Make(Blur("other"));
        Step(blur, 7.6f);
        ClientSkillBlur18H121.Ghost g = blur.Live[0];
        // The frame is cut to a whole number, 7.6 to 7. The offset of 40 native units is -1
        // locally, is doubled by the scale and added to the owner's 1: 1 - 2 = -1.
        Assert.Equal(7, g.Frame);
        Assert.Equal(new Vector3(-1, 0, 0), g.Matrix.Translation);
        Assert.Equal(2, g.Matrix.M11);
    }

    [Fact]
    public void Keys_stop_captures_and_hide_every_ghost_while_they_are_off()
    {
        // The long life keeps ghosts from expiring, so the count shows captures alone: frames 1 to
        // 11 capture, 12 to 15 do not.
        ClientSkillBlur18H121 blur = Make(Blur(life: 10_000, keys: [(0, true), (12, false)]));
        for (int f = 0; f < 16; f++)
        {
            owner.Position = new Vector3(f, 0, 0);
            Step(blur, f);
        }

        // Frame 0 stands at the origin, which the first capture compares with: nothing to capture.
        Assert.Equal(11, blur.Count);
        // Switching off hides the ghosts already captured too, yet leaves them in the live list.
        Assert.All(blur.Live, g => Assert.False(g.Root.ActiveSelf));
    }

    [Fact]
    public void Alpha_zero_hides_without_removing_and_old_ghosts_return_to_the_pool_for_reuse()
    {
        ClientSkillBlur18H121 blur = Make(Blur(life: 200));
        Step(blur, 0);
        Step(blur, 1);
        ClientSkillBlur18H121.Ghost g = blur.Live[0];
        Step(blur, 2, alpha: 0);
        Assert.Equal(1, blur.Count);
        Assert.False(g.Root.ActiveSelf);
        // Kept in a local because the same ghost object goes on ageing while hidden.
        float age = g.Age;
        Step(blur, 3, alpha: 0);
        Assert.True(g.Age > age);

        for (int f = 4; f < 9; f++)
        {
            Step(blur, f);
        }

        // The ghost outlives its 200 ms during these steps, and the unmoved owner gives no new
        // capture to replace it.
        Assert.Equal((0, 1), (blur.Count, blur.Pooled));
        // The move is what allows a new capture, which must take the pooled object instead of
        // making another.
        owner.Position = new Vector3(5, 0, 0);
        Step(blur, 9);
        Assert.Same(g, Assert.Single(blur.Live));
        Assert.Equal(0, blur.Pooled);
    }

    /// <summary>
    /// The rows fail in turn through disabled depth, a life of zero and an actor name with no
    /// profile. The message carries the definition's name so that a log can tell which blur was
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("", 1, 300)]
    [InlineData("", 0, 0)]
    [InlineData("missing", 0, 300)]
    public void Blurs_without_a_profile_with_depth_off_or_without_life_are_refused(string actor, int disableDepth, int life)
    {
        var error = Assert.Throws<ArgumentException>(() => Make(Blur(actor, life: life, disableDepth: disableDepth)));
        Assert.StartsWith(ClientSkillBlur18H121.Unsupported + "trail", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_actor_skips_a_refused_blur_with_a_warning_and_its_ghosts_go_with_it()
    {
        // The factory is static and has to be set before Initialize, which builds the actor's
        // pieces through it.
        ClientSkillActor18H110.Pieces = ClientSkillTrailPieces.Create;
        SkillProfile("dash", new
        {
            name = "dash", frames = 30, surfaces = new[] { Surface() },
            blur18H121 = new object[] { new { name = "ghost", intervalMs = 20, lifeMs = 300, alphaBegin = 1f }, new { name = "deep", lifeMs = 300, disableDepth = 1 } },
        });
        Await(Skill.WaitFor("dash"));
        ClientSkillActor18H110 actor = Loop.CreateObject("dash").AddComponent<ClientSkillActor18H110>();
        actor.Initialize(Skill.FindProfile("dash")!, Skill, null, true, null, 0, false);
        // Of the two authored blurs only the accepted one becomes a piece; the refused one costs a
        // warning, and the actor still starts with a tail of 300 + 67 ms.
        var blur = (ClientSkillBlur18H121)Assert.Single(actor.PiecesOf(ClientEffectPieceKind.Blur));
        Assert.Contains("18H110: dash: blur deep skipped: " + ClientSkillBlur18H121.Unsupported + "deep", Warnings);
        Assert.Equal(0.367f, actor.TailSeconds, 5);

        for (int f = 0; f < 5; f++)
        {
            actor.Transform.Position = new Vector3(f, 0, 0);
            Frames(1);
        }

        Assert.True(blur.Count > 1);
        // Taken while the ghost is live, to follow the same object through disabling, which hides
        // it, and destruction, which needs frames to run before it shows.
        GameObject root = blur.Live[0].Root;
        actor.Enabled = false;
        Assert.False(root.ActiveSelf);
        actor.GameObject.Destroy();
        Frames(2);
        Assert.True(root.IsDestroyed);
    }
}
