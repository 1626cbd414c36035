/*
 * Drives a character's weapon paths with a hand-set clock and checks the frame, socket or point
 * that results. The constructor installs generated path files, a small release catalog and a
 * recorder for effect requests; a test then builds a character, hands it an action, moves the
 * clock and samples. The action's plan and the elapsed time choose the path slot and frame, and
 * from these follow the bone vectors, the sockets and the blades' skinning. Combat session, skill
 * rules and effects are static, so they are reset before and after a test. The missile tests
 * instead use hand-made parts and plain boxes, whose heights can be worked out on paper.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Characters.Paths;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Logic;
using GameClient.World.Map;
using GameClient.World.Scenery;
using static GameClient.Tests.Visuals.Characters.Paths.WeaponPathFiles;
using Action = GameClient.Combat.ClientCombatSession06.Action;

namespace GameClient.Tests.Visuals.Characters.Paths;

/// <summary>
/// A sample blade character (two path blades) playing the sample combat plans over hand-made
/// paths: the slot each stage picks, the stretch and turn toward the target, the path sockets
/// and their effects, the blades' skinning and the missile launch point.
/// </summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class WeaponPathCharacterTests : IDisposable
{
    /// <summary>
    /// The id that actions name as their target. Aim ties it to a visual, while the server position
    /// test gives it only a grid entry.
    /// </summary>
    private const uint Target = 777;
    /// <summary>
    /// The order fixes the bone indices in the generated paths: Blink1a is 0 and Blink1b is 1.
    /// </summary>
    private static readonly string[] Blades = ["Blink1a", "Blink1b"];

    private readonly SampleCharacters sample = new();
    private readonly WeaponPathFiles files = new();
    private readonly List<ClientSkillFx18H110.Request> asked = [];
    /// <summary>
    /// Holds the static live-release lookup from before the constructor replaces it, so that
    /// Dispose can put it back.
    /// </summary>
    private readonly Func<int, int, ClientEffects10.Release?> live = ClientSkillRules18H110.LiveRelease;
    /// <summary>
    /// The session clock reads this field through a closure, so raising it moves combat time
    /// without waiting.
    /// </summary>
    private double now = 100;

    public WeaponPathCharacterTests()
    {
        ClientCombatSession06.DomainReset();
        ClientCombatSession06.Clock = () => now;
        ClientSkillRules18H110.Reset();
        ClientSkillFx18H110.Reset();
        ClientEffectContent.Text = _ => null;
        // With no live release offered, the releases come from the catalog written below. One test
        // swaps in its own lookup for release 202.
        ClientSkillRules18H110.LiveRelease = (_, _) => null;
        // Subscribes after the reset above and on this sample's loop; the recorded requests let
        // tests count how often effects were asked for.
        ClientSkillFx18H110.Get(sample.Loop).Requested += asked.Add;

        // Blink1a walks from 100 to 160 native units ahead over the frames, Blink1b stays put, both at 40 up.
        files.Path("thrust", Blades, 31, (f, b) => b == 0 ? At(0, -100 - (2 * f), 40) : At(20, 0, 40), events: [new { type = "hit", frame = 9 }]);
        // Thirteen frames make twelve steps, the length at which the looping path wraps. Being
        // marked visual gives this path an effect of its own, beside those the release lists.
        files.Path("spin", Blades, 13, (f, _) => At(30 * MathF.Cos(f), 30 * MathF.Sin(f), 60), visual: true);
        files.Path("gather", Blades, 12, (_, _) => At(0, 0, 90));
        files.Path("rise", Blades, 12, (_, _) => At(0, 0, 110));
        files.Path("ring", Blades, 12, (_, _) => At(40, 0, 30));
        // The position in the first array is the path slot, and the second array gives the pose
        // for that slot. Only release 1 marks slot 3 as scaled, so the same thrust path stretches
        // there but not in release 201.
        files.Catalog(
        [
            Release(1, [null, null, null, "thrust"], [null, null, null, "attack"], scaled: [3], flyFx: "wp_trail;wp_tip", flyLinks: "Blink1a;Blink1b"),
            Release(201, ["gather", "spin", null, "thrust"], ["skill_start", "skill_charge", null, "attack"], preFx: "wp_glow", preLinks: "Blink1a"),
            Release(202, [null, null, "rise", null, "ring"], [null, null, "skill_start", null, ""]),
        ]);
    }

    /// <summary>
    /// Puts the static state back for the next test class: targets, content loader, live-release
    /// lookup, rules, effects and clock. The clock must not keep pointing at this instance.
    /// </summary>
    public void Dispose()
    {
        ClientEffects10.ClearTargets();
        ClientEffectContent.UseAssetLoader();
        ClientSkillRules18H110.LiveRelease = live;
        ClientSkillRules18H110.Reset();
        ClientSkillFx18H110.Reset();
        sample.Dispose();
        files.Dispose();
        ClientCombatSession06.Clock = null!;
        ClientCombatSession06.DomainReset();
    }

    [Fact]
    public void A_release_stretches_its_path_to_the_target_and_turns_it_toward_the_target()
    {
        ClientAnimatedCharacter blade = Blade();
        Aim(new Vector3(10, 0, 0));
        Play(new Action { Type = 9, Kind = 1, Id = 1, At = now, Target = Target });
        // Lands halfway between frames 15 and 16 at 30 frames a second: 15.5 / 30 seconds after
        // the start.
        now += 15 / 30.0 + (0.5 / 30);
        blade.SampleWeaponPath18H111();

        Assert.True(blade.PathReady18H111);
        Assert.Equal((15, 16, 0.5f), blade.PathFrames18H111);
        // The target is 10 world units away and a path has its natural length at 5, so the stretch
        // is 10 / 5 = 2.
        Assert.Equal(2f, blade.PathStretch18H111, 4);

        // Blink1a stands 131 ahead and 40 up; stretched twice, the reach turned a quarter toward +x.
        AssertNear(new Vector3(-262, 0, 40), blade.PathVector18H111(0, true, Vector3.Zero));
        // Only the reach ahead is stretched. The point (20, -131, 47) becomes (20, -262, 47), and
        // the quarter turn makes it (-262, -20, 47); the sideways 20 and the height keep their
        // size.
        AssertNear(new Vector3(-262, -20, 47), blade.PathVector18H111(0, true, new Vector3(20, 0, 7)));
        // With the flag false the vector is a direction: it is turned with the path but neither
        // moved nor stretched, so it keeps its length of 1.
        AssertNear(new Vector3(-1, 0, 0), blade.PathVector18H111(0, false, new Vector3(0, -1, 0)));
        AssertNear(new Vector3(0, 0, 1), blade.PathVector18H111(0, false, Vector3.UnitZ));
        Assert.Equal((true, 1), blade.PathBone18H111("Blink1b"));
        Assert.Equal((false, -1), blade.PathBone18H111("Blink1c"));
    }

    /// <summary>
    /// Columns are release id, target distance, whether there is a target, and expected stretch.
    /// The first three rows are distance / 5. Release 201 has no scaled slot and the last row has
    /// no target, so both stay at 1.
    /// </summary>
    public static TheoryData<int, float, bool, float> Stretches => new()
    {
        { 1, 10, true, 2 },
        { 1, 5, true, 1 },
        { 1, 2.5f, true, 0.5f },
        { 201, 10, true, 1 },
        { 1, 10, false, 1 },
    };

    [Theory]
    [MemberData(nameof(Stretches))]
    public void Only_a_scaled_slot_with_a_target_stretches_by_the_target_distance(int id, float distance, bool target, float stretch)
    {
        ClientAnimatedCharacter blade = Blade();
        if (target)
        {
            Aim(new Vector3(0, 0, distance));
        }

        Play(new Action { Type = 9, Kind = 1, Id = id, At = now, Target = target ? Target : 0 });
        now += 0.1;
        blade.SampleWeaponPath18H111();
        Assert.True(blade.PathReady18H111);
        Assert.Equal(stretch, blade.PathStretch18H111, 4);
    }

    [Fact]
    public void A_target_without_a_visual_is_its_server_position_at_the_characters_height()
    {
        ClientAnimatedCharacter blade = Blade();
        blade.Transform.Position = ClientPlayableMap.ToWorld(new Vector2(400, 800)) + new Vector3(0, 3, 0);
        // Gives the target a server position but registers no visual for it, so the lookup has to
        // fall back on the grid.
        ClientCombatSession06.ResetActors(1);
        ClientCombatSession06.Grid(Target, true, true, 800, 800, null);
        Play(new Action { Type = 9, Kind = 1, Id = 1, At = now, Target = Target });
        now += 0.1;
        blade.SampleWeaponPath18H111();
        // The target is 400 server units away along x, which is 10 world units, hence a stretch of
        // 2. Its point takes the character's height of 3, not the ground's.
        Assert.Equal(2f, blade.PathStretch18H111, 3);
        AssertNear(blade.Transform.Position + new Vector3(10, 0, 0), blade.PathTarget18H111().Point);

        // An action may carry a point in place of a target. From 800 down to 400 along the
        // server's second axis is 10 world units toward negative z.
        Play(new Action { Type = 9, Kind = 1, Id = 1, At = now, HasPoint = true, X = 400, Y = 400 });
        AssertNear(blade.Transform.Position + new Vector3(0, 0, -10), blade.PathTarget18H111().Point);
        // Without a target or a point nothing is found, and the stretch stays at 1 in that case.
        Play(new Action { Type = 9, Kind = 1, Id = 1, At = now });
        Assert.False(blade.PathTarget18H111().Found);
    }

    [Fact]
    public void A_preparation_plays_its_pre_path_then_its_looping_pre_path_with_its_pre_effects()
    {
        ClientAnimatedCharacter blade = Blade();
        Play(new Action { Type = 4, Kind = 1, Id = 201, At = now });
        double started = now;
        now += 0.1;
        blade.SampleWeaponPath18H111();
        Assert.Equal((0, "gather"), (blade.PathState18H111, blade.PathData18H111!.Name));
        // The gather path is not visual and the release's preparation effect waits for the looping
        // slot, so there is no socket yet.
        Assert.Empty(blade.PathSockets18H111);

        // The charge stage loops after the start stage's 11 frames; the spin path wraps every 12.
        double begin = blade.CombatPlan!.Stages[0].Duration;
        // 14.25 frames into the charge stage, past one wrap: 14.25 - 12 = 2.25, which lies between
        // frames 2 and 3 with a blend of 0.25.
        now = started + begin + (14.25 / 30);
        blade.SampleWeaponPath18H111();
        Assert.Equal((1, "spin"), (blade.PathState18H111, blade.PathData18H111!.Name));
        Assert.Equal((2, 3, 0.25f), (blade.PathFrames18H111.First, blade.PathFrames18H111.Second, MathF.Round(blade.PathFrames18H111.Blend, 3)));
        Assert.Equal(["spin", "wp_glow"], blade.PathSockets18H111.Select(s => s.GameObject.Name["Path FX ".Length..]));
        // The path's own effect gets the empty bone name and so sits on the root socket; the
        // release's effect is tied to Blink1a.
        Assert.Equal(["", "Blink1a"], blade.PathNames18H111);
        Assert.Equal(["spin", "wp_glow"], asked.Select(r => r.Name));
        // The token is the start of the whole action, while the age counts from the start of the
        // charge stage and is not wrapped. An effect requested late therefore begins as far along
        // as the stage is.
        Assert.All(asked, r => Assert.Equal((true, true, started, 14.25f / 30), (r.Bound, r.Repeat18H111, r.Token, MathF.Round(r.InitialAge18H111, 5))));
    }

    [Fact]
    public void The_same_action_keeps_its_sockets_and_a_new_start_or_a_lost_socket_makes_them_again()
    {
        ClientAnimatedCharacter blade = Blade();
        Play(new Action { Type = 9, Kind = 1, Id = 1, At = now });
        now += 0.1;
        blade.SampleWeaponPath18H111();
        // Copied so that the old sockets can still be compared after the character's list has been
        // refilled.
        Transform[] first = [.. blade.PathSockets18H111];
        Assert.Equal(["wp_trail", "wp_tip"], asked.Select(r => r.Name));
        Assert.Equal(["Blink1a", "Blink1b"], blade.PathNames18H111);

        // The same release again while its first stage plays continues it: same start, same sockets.
        double started = blade.CombatAt;
        now += 0.1;
        Play(new Action { Type = 9, Kind = 1, Id = 1, At = now });
        blade.SampleWeaponPath18H111();
        Assert.Equal(started, blade.CombatAt);
        Assert.Equal(first, blade.PathSockets18H111);
        Assert.Equal(2, asked.Count);

        // Just past the first stage the same release no longer counts as a continuation. It starts
        // anew, so the old sockets go and both effects are requested again, making four requests.
        now = started + blade.CombatPlan!.Stages[0].Duration + 0.01;
        Play(new Action { Type = 9, Kind = 1, Id = 1, At = now });
        now += 0.05;
        blade.SampleWeaponPath18H111();
        Assert.All(first, s => Assert.True(s.GameObject.IsDestroyPending));
        Assert.Equal(2, blade.PathSockets18H111.Count);
        Assert.DoesNotContain(blade.PathSockets18H111, first.Contains);
        Assert.Equal(4, asked.Count);

        // A socket switched off destroys itself; the next frame makes the set again.
        Transform[] second = [.. blade.PathSockets18H111];
        // Losing one socket renews the whole set, not just the missing one: neither old socket is
        // kept and the requests rise by two to six.
        second[1].GameObject.SetActive(false);
        blade.SampleWeaponPath18H111();
        Assert.DoesNotContain(blade.PathSockets18H111, second.Contains);
        Assert.Equal(6, asked.Count);
    }

    [Fact]
    public void Path_sockets_ride_their_path_bone_and_the_root_socket_turns_with_the_path()
    {
        ClientAnimatedCharacter blade = Blade();
        Aim(new Vector3(10, 0, 0));
        Play(new Action { Type = 9, Kind = 1, Id = 1, At = now, Target = Target });
        now += 15.5 / 30;
        blade.SampleWeaponPath18H111();
        Transform trail = blade.PathSockets18H111[0];
        Assert.Same(blade.Transform, trail.Parent);
        // The native reach of 262 and height of 40, divided by 40 native units per world unit,
        // give 6.55 along x and 1 up in the character's space.
        AssertNear(new Vector3(262, 40, 0) / 40, trail.LocalPosition);
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, trail.LocalRotation));
        Assert.NotNull(trail.GameObject.GetComponent<ClientWeaponPathSocket18H111>());

        var root = blade.GameObject.CreateChild("root socket").Transform;
        // An empty bone name means the root: the socket stays at the character's origin and takes
        // only the turn toward the target.
        blade.PlacePathSocket18H111(root, "");
        Assert.Equal(Vector3.Zero, root.LocalPosition);
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, root.LocalRotation));
        // A missing socket has to be tolerated; the test passes here as long as nothing is thrown.
        blade.PlacePathSocket18H111(null, "Blink1a");
    }

    [Fact]
    public void A_fly_effect_on_a_bone_the_path_lacks_warns_and_makes_no_socket()
    {
        // Replaces the catalog before the character is built. The path itself stays valid, so only
        // the socket is dropped, with a warning and without an effect request.
        files.Catalog([Release(1, [null, null, null, "thrust"], [null, null, null, "attack"], flyFx: "wp_trail", flyLinks: "Blink1c")]);
        ClientAnimatedCharacter blade = Blade();
        Play(new Action { Type = 9, Kind = 1, Id = 1, At = now });
        now += 0.1;
        blade.SampleWeaponPath18H111();
        Assert.True(blade.PathReady18H111);
        Assert.Empty(blade.PathSockets18H111);
        Assert.Empty(asked);
        Assert.Contains("Weapon-path effect socket missing: Blink1c", files.Warnings);
    }

    [Fact]
    public void A_channel_without_its_own_loading_pose_plays_slot_four_from_the_channel_begin()
    {
        // The live release has a start pose but no loading pose, while the catalog entry with the
        // same id supplies paths for slots 2 and 4.
        ClientSkillRules18H110.LiveRelease = (_, id) => id == 202 ? new ClientEffects10.Release { Id = 202, Kind = 1, StartPose = "skill_start", LoadingPose = "" } : null;
        ClientAnimatedCharacter blade = Blade();
        Play(new Action { Type = 5, Kind = 1, Id = 202, At = now });
        double started = now;
        double channel = blade.CombatPlan!.Stages[0].Duration;
        now += 0.1;
        blade.SampleWeaponPath18H111();
        Assert.Equal((2, "rise"), (blade.PathState18H111, blade.PathData18H111?.Name));

        // Four frames after the first stage ends. Slot 4 counts from there, so frame 4 is
        // expected; counting from the action's start would give a later one.
        now = started + channel + (4 / 30.0);
        blade.SampleWeaponPath18H111();
        Assert.Equal((4, "ring", 4), (blade.PathState18H111, blade.PathData18H111?.Name, blade.PathFrames18H111.First));
    }

    [Fact]
    public void A_clear_keeps_the_release_of_the_action_it_ends_and_a_path_past_its_end_is_not_sampled()
    {
        ClientAnimatedCharacter blade = Blade();
        Play(new Action { Type = 9, Kind = 1, Id = 201, At = now });
        Assert.Equal(201, blade.PathLastRelease18H111!.Id);
        // Type 0 clears the action, so the release of the action being ended, given second, is
        // remembered.
        blade.RememberPathRelease18H111(new Action { Type = 0, Kind = 1, Id = 99 }, new Action { Type = 9, Kind = 1, Id = 1 });
        Assert.Equal(1, blade.PathLastRelease18H111!.Id);
        // Any other type looks up its own release. Id 99 is not in the catalog, so the memory
        // becomes null and does not fall back to release 1.
        blade.RememberPathRelease18H111(new Action { Type = 9, Kind = 1, Id = 99 }, new Action { Type = 9, Kind = 1, Id = 1 });
        Assert.Null(blade.PathLastRelease18H111);

        // Five seconds is well past the one-second path. The state becomes -1, and a vector asked
        // for then comes back unchanged.
        now += 5;
        blade.SampleWeaponPath18H111();
        Assert.False(blade.PathReady18H111);
        Assert.Equal(-1, blade.PathState18H111);
        Assert.Equal(Vector3.One, blade.PathVector18H111(0, true, Vector3.One));
    }

    [Fact]
    public void An_invalid_path_warns_once_and_its_slot_is_not_sampled()
    {
        // Swaps in a palette for the right 31 frames and 2 bones but with four extra entries,
        // which the loader rejects.
        files.Bytes[ClientWeaponPathData18H111.Folder + "thrust" + ClientWeaponPathData18H111.PalettePostfix] = Palette(31, 2, (_, _) => Matrix4x4.Identity, extra: 4);
        ClientAnimatedCharacter blade = Blade();
        Play(new Action { Type = 9, Kind = 1, Id = 1, At = now });
        // Samples three times because a rejected path must be remembered: one warning in all, and
        // no sample becomes ready on a later try.
        for (int i = 0; i < 3; i++)
        {
            now += 0.05;
            blade.SampleWeaponPath18H111();
            Assert.False(blade.PathReady18H111);
        }

        Assert.Single(files.Warnings, "Invalid weapon path: thrust");
        Assert.False(blade.UsesPathHits18H111(blade.CombatAction));
    }

    [Fact]
    public void Blades_skin_through_their_path_bones_while_a_path_is_sampled_and_follow_their_clip_otherwise()
    {
        ClientAnimatedCharacter blade = Blade();
        ClientAnimatedCharacter.Part first = blade.Parts.First(p => p.PathBone18H111 == "Blink1a");
        Vector3 idle = first.Mesh.Bounds.Center;
        Play(new Action { Type = 9, Kind = 1, Id = 1, At = now });
        now += 15.5 / 30;
        // Evaluate samples the path on its own here, with no separate sampling call. The action
        // has no target, so the path is neither stretched nor turned and ahead remains +z.
        blade.Evaluate(blade.Idle!, 0, 0, 0);

        // The sword's bounds (pommel 9.7 above its bone, point 34 below) are centred 12.15 below
        // the bone: 131 ahead and 27.85 up, in world units.
        AssertNear(new Vector3(0, 27.85f, 131) / 40, first.Mesh.Bounds.Center);
        // Once the path has run out, the blade has to return to its clip pose and not freeze at
        // the last path frame.
        now += 5;
        blade.Evaluate(blade.Idle!, 0, 0, 0);
        AssertNear(idle, first.Mesh.Bounds.Center);
    }

    [Fact]
    public void Path_hits_belong_to_a_release_whose_plan_starts_on_a_slot_three_path_with_hit_events()
    {
        ClientAnimatedCharacter blade = Blade();
        var attack = new Action { Type = 9, Kind = 1, Id = 1, At = now };
        Play(attack);
        Assert.True(blade.UsesPathHits18H111(attack));
        Assert.False(blade.UsesPathHits18H111(null));
        // The thrust path has its hit event on frame 9, and 9 / 30 = 0.3 seconds.
        Assert.Equal([0.3], ClientWeaponPathData18H111.HitTimes(ClientWeaponPathData18H111.Find(1, 1)).Select(t => Math.Round(t, 6)));

        // A preparation of release 201 starts on slot 0. Its slot 3 path does have a hit event,
        // but the plan does not begin there.
        var cleave = new Action { Type = 4, Kind = 1, Id = 201, At = now };
        Play(cleave);
        Assert.False(blade.UsesPathHits18H111(cleave));

        // The same weapon number on another class gives no path family. The action is handed over
        // directly because Play skips characters without one.
        var rigid = Build(SampleCharacters.Look(1, 0, weapon: 1100));
        rigid.AcceptAction(attack);
        Assert.Equal("", rigid.PathFamily18H111);
        Assert.False(rigid.UsesPathHits18H111(attack));
        rigid.SampleWeaponPath18H111();
        Assert.False(rigid.PathReady18H111);
    }

    [Fact]
    public void The_missile_point_lies_at_its_ratio_between_the_lowest_and_highest_body_points_of_the_clip_frame()
    {
        // Bone 0 lifts from 1 to 2 world units over the frame, bone 1 stays 3 up; the weapon's 10 up is not the body.
        sample.Extra["ClientCharacters/CombatClips/two"] = CharacterFiles.Clip(2, 2, 30, i =>
        {
            // Splits a flat index into matrix element, bone and frame. Index 35 is element 11, the
            // height, of bone 0 in frame 1, so its value is 40 + 40 = 80 native units, or 2 world
            // units.
            int m = i % 12, bone = i / 12 % 2, frame = i / 24;
            return m is 0 or 4 or 8 ? 1 : m == 11 ? (bone == 0 ? 40 + (40 * frame) : 120) : 0;
        });
        // The third vertex also names bone 5, which the two-bone clip does not have. That weight
        // must not disturb the result: the body's top stays 3 up.
        var body = Fixture("body", [[new(0, 1, Vector3.Zero, Vector3.UnitZ)], [new(1, 1, Vector3.Zero, Vector3.UnitZ)], [new(5, 1, Vector3.Zero, Vector3.UnitZ), new(1, 1, Vector3.Zero, Vector3.UnitZ)]]);
        // At 400 native units above bone 1 this point would raise the top to 13 world units if
        // weapons were measured.
        var weapon = Fixture("weapon", [[new(1, 1, new Vector3(0, 0, 400), Vector3.UnitZ)]]);
        weapon.Weapon = true;
        ClientAnimatedCharacter character = Hand(body, weapon);
        character.Transform.Position = new Vector3(5, 2, 7);

        // Frame 0 spans heights 1 to 3, so a ratio of 0.25 gives 1 + 0.25 * 2 = 1.5.
        AssertNear(new Vector3(5, 2 + 1.5f, 7), character.MissilePoint18H111("two", 0.25f, 0));
        AssertNear(new Vector3(5, 2 + 3f, 7), character.MissilePoint18H111("two", 1f, 0.5f));
        // A time of 9 is past the clip's end and holds the last frame, where the lowest point is
        // bone 0 at 2.
        AssertNear(new Vector3(5, 2 + 2f, 7), character.MissilePoint18H111("two", 0f, 9f));
        // Three calls for the same clip leave a single entry in the cache.
        Assert.Equal(1, character.CombatClipCount);
        Assert.Empty(files.Warnings);

        // Without a clip or a skill pose, and with a clip that cannot be read, there is no height to measure.
        Assert.Equal(character.Transform.Position, character.MissilePoint18H111(null, 0.5f, 0));
        Assert.Equal(character.Transform.Position, character.MissilePoint18H111("gone", 0.5f, 0));
        Assert.Contains("Missile height unavailable before character geometry is ready.", files.Warnings);
        Assert.Contains("Missing clip gone", files.Warnings);
        Assert.Equal(Vector3.Zero, Hand().MissilePoint18H111("two", 0.5f, 0));

        // The skill pose set by the effect update stands in for a clip.
        character.SkillPose18H110(ClientAnimatedCharacter.LoadClip("two", "CombatClips"), 1, 1, 0);
        // The pose stands on frame 1, where the body spans 2 to 3, so half way is 2.5. The general
        // missile lookup has to reach the same point through the character's transform.
        AssertNear(new Vector3(5, 2 + 2.5f, 7), character.MissilePoint18H111(null, 0.5f, 0));
        AssertNear(new Vector3(5, 2 + 2.5f, 7), ClientMissile18H111.Point(character.Transform, 0.5f));
    }

    [Fact]
    public void Another_actors_missile_point_is_at_its_ratio_of_its_shown_meshes()
    {
        GameObject actor = sample.Loop.CreateObject("actor");
        actor.Transform.Position = new Vector3(3, 1, 4);
        // An actor without meshes gives its own position, and no actor at all gives the origin.
        Assert.Equal(new Vector3(3, 1, 4), ClientMissile18H111.Point(actor.Transform, 0.5f));
        Assert.Equal(Vector3.Zero, ClientMissile18H111.Point(null, 0.5f));

        Box(actor, "low", new Vector3(0, -1, 0), 1);
        Box(actor, "high", new Vector3(0, 3, 0), 2);
        Box(actor, "hidden", new Vector3(0, 20, 0), 1).Enabled = false;
        // The low box spans -0.5 to 0.5 and the high one 3 to 5 in world height, so half way
        // between -0.5 and 5 is 2.25. The disabled box would lift the top to 21.5 if it counted.
        AssertNear(new Vector3(3, 2.25f, 4), ClientMissile18H111.Point(actor.Transform, 0.5f));
        AssertNear(new Vector3(3, -0.5f, 4), ClientMissile18H111.Point(actor.Transform, 0f));
    }

    [Fact]
    public void Weapons_built_again_forget_the_family_the_release_and_the_sockets()
    {
        ClientAnimatedCharacter blade = Blade();
        Play(new Action { Type = 9, Kind = 1, Id = 1, At = now });
        now += 0.1;
        blade.SampleWeaponPath18H111();
        Transform[] sockets = [.. blade.PathSockets18H111];
        Assert.NotEmpty(sockets);

        var catalog = ClientCharacterCatalog.Load();
        // Rebuilds with a look that names no weapon. The state becomes -2, distinct from the -1
        // left by sampling after a path has ended.
        blade.AddWeapons(catalog, catalog.Class(0, 0)!, SampleCharacters.Look(0, 0), []);
        Assert.Equal(("", -2, false), (blade.PathFamily18H111, blade.PathState18H111, blade.PathReady18H111));
        Assert.Null(blade.PathLastRelease18H111);
        Assert.Empty(blade.PathSockets18H111);
        Assert.All(sockets, s => Assert.True(s.GameObject.IsDestroyPending));
        blade.SampleWeaponPath18H111();
        Assert.False(blade.PathReady18H111);
    }

    [Fact]
    public void Mounting_clears_the_path_sockets_and_stops_the_path()
    {
        // The rider lives in this fixture's own loop, but the catalog, path files and clock set up
        // by the constructor are static and apply to it too.
        var mounts = new MountFixture();
        try
        {
            var avatar = mounts.Sample.Loop.CreateObject("Rider avatar");
            avatar.AddComponent<GameClient.Engine.Render.MeshRenderer>();
            var rider = ClientAnimatedCharacter.CreateRemote(avatar.Transform, SampleCharacters.Look(0, 0, weapon: 1100), 0, 81)!;
            Assert.True(rider.Ready, rider.Status);
            rider.Enabled = false;
            rider.AcceptAction(new Action { Type = 9, Kind = 1, Id = 1, At = now });
            now += 0.1;
            rider.SampleWeaponPath18H111();
            Transform[] sockets = [.. rider.PathSockets18H111];
            Assert.Equal(2, sockets.Length);

            mounts.Mount(rider, 5001);
            // Loading the mount and publishing it are separate steps. The pending mount must be
            // ready before it can be published, and only the published mount is expected to stop
            // the path.
            Assert.True(mounts.PumpUntil(() => rider.PendingMount17M is { Ready: true }));
            Assert.True(rider.TryPublishMount17M());
            rider.SampleWeaponPath18H111();
            Assert.False(rider.PathReady18H111);
            Assert.Empty(rider.PathSockets18H111);
            Assert.All(sockets, s => Assert.True(s.GameObject.IsDestroyPending || s.GameObject.IsDestroyed));
        }
        finally
        {
            mounts.Dispose();
        }
    }

    private ClientAnimatedCharacter Blade() => Build(SampleCharacters.Look(0, 0, weapon: 1100));

    /// <summary>
    /// Builds without deferral so that the character is ready on return, then puts it at the origin
    /// unrotated. The expected coordinates in the tests rely on that placement.
    /// </summary>
    private ClientAnimatedCharacter Build(ClientCharacterAppearance look)
    {
        var character = ClientAnimatedCharacter.Create(sample.Avatar.Transform, look, 0, remote: true, objectId: 60, deferred09A: false)!;
        Assert.True(character.Ready, character.Status);
        character.Transform.Position = Vector3.Zero;
        character.Transform.Rotation = Quaternion.Identity;
        return character;
    }

    /// <summary>
    /// Gives the action to the characters in the loop that have a path family. The rotation is
    /// cleared after the action is accepted, so a turn of the character toward its target cannot
    /// mix with the turn of the path.
    /// </summary>
    private void Play(Action action)
    {
        var blades = new List<ClientAnimatedCharacter>();
        sample.Loop.FindComponents(blades);
        foreach (ClientAnimatedCharacter blade in blades.Where(b => b.PathFamily18H111.Length > 0))
        {
            blade.AcceptAction(action);
            blade.Transform.Rotation = Quaternion.Identity;
        }
    }

    private void Aim(Vector3 at)
    {
        GameObject target = sample.Loop.CreateObject("target");
        target.Transform.Position = at;
        ClientEffects10.SetTarget(Target, target.Transform);
    }

    /// <summary>
    /// Makes a character from bare parts, bypassing the catalog and the normal build, so only the
    /// given vertices count toward its height.
    /// </summary>
    private ClientAnimatedCharacter Hand(params ClientAnimatedCharacter.Part[] parts)
    {
        var character = sample.Loop.CreateObject("hand-made").AddComponent<ClientAnimatedCharacter>();
        character.Parts.AddRange(parts);
        return character;
    }

    /// <summary>
    /// The outer array holds one entry per vertex, the inner one the bone weights that shape that
    /// vertex.
    /// </summary>
    private static ClientAnimatedCharacter.Part Fixture(string name, ClientAnimatedCharacter.Weight[][] weights) =>
        new(name, weights, new GameClient.Engine.Render.Mesh(name));

    private static GameClient.Engine.Render.MeshRenderer Box(GameObject parent, string name, Vector3 centre, float size)
    {
        GameObject child = parent.CreateChild(name);
        child.Transform.LocalPosition = centre;
        child.Transform.LocalScale = new Vector3(size);
        child.AddComponent<GameClient.Engine.Render.MeshFilter>().SharedMesh = GameClient.Engine.Render.Primitives.Cube();
        return child.AddComponent<GameClient.Engine.Render.MeshRenderer>();
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers the whole vector and not each axis by itself.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
