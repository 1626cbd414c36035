/*
 * Drives characters built from sample assets through frames, combat actions and previews, and
 * checks the clip, plan and decision text that result. Two clocks are at work: Frames ticks the
 * scene loop, while the now field feeds the character's SessionClock and the actions' At stamps,
 * and neither moves the other. Some tests hand an action straight to AcceptAction and read the
 * plan or call SampleCombat; others post it through the session's Grid and let a frame pick it up.
 * The combat session is static, so it is reset before and after each test.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Quality;
using GameClient.Visuals.Crowd;
using GameClient.Visuals.Characters;
using Action = GameClient.Combat.ClientCombatSession06.Action;

namespace GameClient.Tests.Visuals.Characters;

/// <summary>Per-frame playback, combat decisions and the hand-over to a replacement visual.</summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class CharacterPlaybackTests : IDisposable
{
    private readonly SampleCharacters sample = new();
    /// <summary>
    /// Session time in seconds. Build captures the field and not its value, so a later change to
    /// now is seen by characters that already exist.
    /// </summary>
    private double now = 100;

    public CharacterPlaybackTests() => ClientCombatSession06.DomainReset();

    public void Dispose()
    {
        ClientCombatSession06.DomainReset();
        sample.Dispose();
    }

    /// <summary>
    /// Create may return null and may also return a character that isn't ready; the assert prints
    /// its Status, so a broken sample asset shows up here and not as an odd failure later. The
    /// clock is replaced only after creation.
    /// </summary>
    private ClientAnimatedCharacter Build(int party = 0, int sex = 0, int weapon = 0, bool remote = false, uint id = 0)
    {
        var character = ClientAnimatedCharacter.Create(sample.Avatar.Transform, SampleCharacters.Look(party, sex, weapon: weapon), 0, remote, id, false)!;
        Assert.True(character.Ready, character.Status);
        character.SessionClock = () => now;
        return character;
    }

    /// <summary>
    /// Advances scene time only. A test that needs a combat clip to run out must move now as well.
    /// </summary>
    private void Frames(int count, float dt = 1 / 30f)
    {
        for (int i = 0; i < count; i++)
        {
            sample.Loop.Tick(dt);
        }
    }

    /// <summary>
    /// Makes the waiting draw predictable: the bounds are ignored, so the same value comes back
    /// whatever range is asked for.
    /// </summary>
    private sealed class FixedRandom(int value) : Random
    {
        public override int Next(int minValue, int maxValue) => value;
    }

    /// <summary>
    /// The rows fit speed divided by 2.5, held between 0.25 and 6. A step of 0.1 in a thirtieth of
    /// a second is 3 units a second, giving 1.2; 0.001 would give 0.012 and is raised to 0.25; 1
    /// would give 12 and is cut to 6.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1.2f)]
    [InlineData(0.001f, 0.25f)]
    [InlineData(1f, 6f)]
    public void The_walk_speeds_up_with_the_displacement(float distance, float factor) =>
        Assert.Equal(factor, ClientAnimatedCharacter.SpeedFactor(distance, 1 / 30f), 4);

    /// <summary>
    /// Starting needs both a waiting clip to choose from and a draw of 1; the first and last rows
    /// each take one of the two away.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 1, true)]
    [InlineData(1, 0, false)]
    public void A_standing_character_may_start_waiting_after_eight_seconds(int waitingCount, int draw, bool waits)
    {
        var character = Build();
        character.WaitingCount = waitingCount;
        character.Random = new FixedRandom(draw);
        // 239 frames of a thirtieth are 7.97 seconds, just short of the eight. The four frames
        // below bring it to 8.1, which leaves room for rounding in the summed time.
        Frames(239);
        Assert.False(character.PlayingWaiting);
        Frames(4);
        Assert.Equal(waits, character.PlayingWaiting);
        Assert.Same(waits ? character.Waiting : character.Idle, character.CurrentClip);
    }

    [Fact]
    public void A_remote_character_re_poses_at_the_crowd_interval_the_selected_one_and_the_local_one_every_frame()
    {
        // The platform clock and the crowd state are process-wide, so both are put back in the
        // finally block even when an assert fails.
        ClientPlatformClock saved = ClientPlatformClock.Current;
        ClientPlatformClock.Install(sample.Loop);
        ClientCrowdPerformance17N.Reset();
        try
        {
            sample.Loop.CreateObject("eye").AddComponent<Camera>().IsMainCamera = true;
            GameObject far = sample.Loop.CreateObject("far");
            far.Transform.Position = new Vector3(0, 0, 40);
            far.AddComponent<MeshRenderer>().Enabled = false;
            var local = Build();
            var remote = ClientAnimatedCharacter.Create(far.Transform, SampleCharacters.Look(0, 0), 0, true, 50, false)!;
            // Lets both characters take their first poses before any are counted.
            Frames(2, 1 / 60f);
            // 40 units away at full quality: 20 re-poses a second.
            Assert.InRange(Poses(remote, 60), 15, 25);

            // 50 is the object id given to the remote character. Selecting it lifts the interval
            // although its distance is unchanged: 30 frames now give 30 poses.
            ClientCrowdPerformance17N.SelectedTarget = 50;
            Assert.Equal(30, Poses(remote, 30));
            Assert.Contains("target=50", ClientCrowdPerformance17N.Diagnostic(), StringComparison.Ordinal);
            long before = local.SkinRevision17M;
            Frames(3, 1 / 60f);
            // The revision grows by exactly one per re-pose, so three frames must add three; a
            // larger step would mean that a frame posed the mesh twice.
            Assert.Equal(before + 3, local.SkinRevision17M);
        }
        finally
        {
            ClientCrowdPerformance17N.Reset();
            ClientPlatformClock.Current = saved;
        }
    }

    [Fact]
    public void The_F8_box_wraps_the_crowd_line_and_holds_every_wrapped_line()
    {
        var character = Build();
        character.ShowStatus = true;
        // The fixture's crowd line is shorter than in play, where it overran a 1280-pixel window.
        sample.Loop.ScreenWidth = 800;
        sample.Loop.ScreenHeight = 600;
        Frames(1);

        // Single also fails when the text is drawn twice or not at all.
        GuiCommand text = sample.Loop.Gui.DrawList.Commands.Single(c => c.Kind == GuiCommandKind.Text && c.Text is { } t && t.Contains("F8 hides", StringComparison.Ordinal));
        Assert.True(text.WordWrap);
        int lines = 0;
        foreach (string line in text.Text!.Split('\n'))
        {
            // Greedy breaks at spaces, as the draw pass makes them.
            float run = 0;
            // Each explicit line counts as one even when empty; only a wrap adds more.
            lines++;
            foreach (string word in line.Split(' '))
            {
                float width = sample.Loop.Gui.Measure(run == 0 ? word : " " + word, text.FontSize).X;
                // The run > 0 test keeps a first word wider than the box on its own line, without
                // counting an empty line before it.
                if (run > 0 && run + width > text.Rect.Width)
                {
                    lines++;
                    // The wrapped word starts the new line, so it is measured again without its
                    // leading space.
                    run = sample.Loop.Gui.Measure(word, text.FontSize).X;
                }
                else
                {
                    run += width;
                }
            }
        }

        // Guards the test itself: if nothing wrapped, the height check below would pass without
        // proving anything.
        Assert.True(lines > 3, "the crowd line is wider than the box here");
        // Takes a line as 1.2 times the font size, so ten lines at size 10 would need a box 120
        // high.
        Assert.InRange(lines * text.FontSize * 1.2f, 0, text.Rect.Height);
    }

    /// <summary>Frames at 60 a second in which the character was re-posed.</summary>
    private int Poses(ClientAnimatedCharacter character, int frames)
    {
        int poses = 0;
        for (int i = 0; i < frames; i++)
        {
            // Compares revisions around a single tick, so a frame counts once however far the
            // revision moved.
            long before = character.SkinRevision17M;
            sample.Loop.Tick(1 / 60f);
            poses += character.SkinRevision17M != before ? 1 : 0;
        }

        return poses;
    }

    [Fact]
    public void The_label_stands_above_the_meshes()
    {
        // Without meshes there is no top to measure, and the label uses the fixed height 1.35.
        var empty = sample.Loop.CreateObject("Empty").AddComponent<ClientAnimatedCharacter>();
        Assert.Equal(1.35f, empty.LabelHeight);

        var tall = sample.Loop.CreateObject("Tall").AddComponent<ClientAnimatedCharacter>();
        // A one-bone triangle whose highest points are at native z 80. Native z becomes height and
        // 40 native units make one scene unit, so the top is at 2.
        tall.LoadPart("pole", CharacterFiles.Skin([CharacterFiles.Rigid(0, 0, 0, 0), CharacterFiles.Rigid(0, 0, 0, 80), CharacterFiles.Rigid(0, 1, 0, 80)], [new CharacterFiles.Group("t", 0, 1, 2)]), bones: 1);
        // Ones at 0, 4 and 8 of each twelve values form identity axes with no translation, so the
        // clip leaves the vertices where they are.
        var clip = ClientAnimatedCharacter.ReadClip("still", "Clips", CharacterFiles.Clip(1, 2, 30, i => (i % 12) is 0 or 4 or 8 ? 1f : 0f));
        tall.Evaluate(clip, 0, 1, 0);
        // The measured top of 2 plus a margin of 0.2.
        Assert.Equal(2.2f, tall.LabelHeight, 3);
        Assert.Equal(2f, tall.ReferenceTop16Y(clip, Vector3.One, Quaternion.Identity), 4);
    }

    /// <summary>
    /// Each row holds the playing action, the seconds until the next one, that next action and the
    /// expected decision. A type 9 release survives a clear or an empty preparation at 0.1 seconds,
    /// but a clear at 1.0 replaces it. The same release counts as a repeat at 0.1 and as a new
    /// action at 0.5. Other types are replaced at once. Each read builds new Action objects, which
    /// matters because the test writes to their At.
    /// </summary>
    public static TheoryData<Action?, double, Action, string> Decisions => new()
    {
        { null, 0, new Action { Type = 9, Kind = 1, Id = 201 }, "accepted type 9" },
        { new Action { Type = 9, Kind = 1, Id = 201 }, 0.1, new Action { Type = 0 }, "clear: finish release" },
        { new Action { Type = 9, Kind = 1, Id = 201 }, 0.1, new Action { Type = 6 }, "clear: finish release" },
        { new Action { Type = 9, Kind = 1, Id = 201 }, 0.1, new Action { Type = 4, Kind = 1, Id = 1 }, "empty preparation: finish release" },
        { new Action { Type = 9, Kind = 1, Id = 201 }, 0.1, new Action { Type = 9, Kind = 1, Id = 201 }, "same active release" },
        { new Action { Type = 9, Kind = 1, Id = 201 }, 0.5, new Action { Type = 9, Kind = 1, Id = 201 }, "accepted type 9" },
        { new Action { Type = 9, Kind = 1, Id = 201 }, 1.0, new Action { Type = 0 }, "accepted type 0" },
        { new Action { Type = 4, Kind = 1, Id = 201 }, 0.1, new Action { Type = 0 }, "accepted type 0" },
        { new Action { Type = 2 }, 0.5, new Action { Type = 2 }, "accepted type 2" },
        { new Action { Type = 3, Id = 31, Loop = true }, 0.2, new Action { Type = 3, Id = 40 }, "accepted type 3" },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void An_incoming_action_keeps_continues_or_replaces_the_playing_plan(Action? playing, double elapsed, Action incoming, string decision)
    {
        var character = Build(weapon: 1101);
        if (playing is not null)
        {
            playing.At = now;
            character.AcceptAction(playing);
        }

        // The session clock stays at 100 here, so the elapsed time the decision depends on can
        // come only from the difference between the two At stamps.
        incoming.At = now + elapsed;
        character.AcceptAction(incoming);
        Assert.Equal(decision, character.PlaybackDecision07D);
    }

    [Fact]
    public void A_clear_after_sitting_stands_up_once_and_a_repeated_rest_keeps_its_clock()
    {
        var character = Build();
        character.AcceptAction(new Action { Type = 2, At = now });
        // Clearing a sitting character doesn't drop straight to the stance: the plan becomes one
        // stand-up stage, which must not loop or the character would keep rising.
        character.AcceptAction(new Action { Type = 0, At = now + 2 });
        var situp = Assert.Single(character.CombatPlan!.Stages);
        Assert.Equal("pm0_situp", situp.Clip.File);
        Assert.False(situp.Loop);

        character.AcceptAction(new Action { Type = 3, Id = 31, Loop = true, Source = 4, At = now + 3 });
        character.AcceptAction(new Action { Type = 3, Id = 31, Loop = true, Source = 4, At = now + 5 });
        // The repeat at +5 leaves the start at +3. Taking the new stamp would restart the rest
        // animation each time the same action is reported.
        Assert.Equal(now + 3, character.CombatAt);
        Assert.Equal("rest_end", character.CombatPlan!.EndPose);
    }

    [Fact]
    public void The_server_actions_play_and_a_move_ends_them()
    {
        ClientCombatSession06.ResetActors(1);
        var character = Build(remote: true, id: 60);
        Frames(1);
        // Actor 60 matches the id given to Build; that is how the remote character finds its
        // action in the session. The next frame applies it, and AppliedActions07D counts it once.
        ClientCombatSession06.Grid(60, true, true, 0, 0, new Action { Type = 9, Kind = 1, Id = 201, At = now });
        Frames(1);
        Assert.True(character.ActionVisible);
        Assert.Equal(1, character.AppliedActions07D);
        Assert.Equal("pm0_attack_blade", character.CombatPlan!.Stages[0].Clip.File);

        // Displaced while the release is its current action, it keeps fighting...
        sample.Avatar.Transform.Position += new Vector3(0.2f, 0, 0);
        Frames(1);
        Assert.True(character.ActionVisible);

        // ...and once the server reports the move, it walks.
        ClientCombatSession06.Grid(60, true, true, 0, 0, new Action { Type = 7, At = now });
        sample.Avatar.Transform.Position += new Vector3(0.2f, 0, 0);
        Frames(1);
        Assert.False(character.ActionVisible);
        Assert.Equal(7, character.CombatAction!.Type);
        Assert.Same(character.BattleWalk, character.CurrentClip);
    }

    [Fact]
    public void The_effect_clock_holds_the_playing_combat_action_while_the_character_runs()
    {
        ClientCombatSession06.ResetActors(1);
        var character = Build(remote: true, id: 60);
        Frames(1);
        Assert.False(character.EffectClock10(now));
        ClientCombatSession06.Grid(60, true, true, 0, 0, new Action { Type = 9, Kind = 1, Id = 201, At = now });
        Frames(1);
        // The same action is still running at now and over one second later, so the clock follows
        // the action's own length and not merely its presence.
        Assert.Equal((true, false, 60u), (character.EffectClock10(now), character.EffectClock10(now + 1), character.EffectOwnerId10));
        // Disabling the character stops the effect clock at a moment that returned true a line
        // earlier.
        character.Enabled = false;
        Assert.False(character.EffectClock10(now));
    }

    [Fact]
    public void Steering_the_local_character_ends_its_combat_plan()
    {
        ClientCombatSession06.ResetActors(1);
        var character = Build();
        Frames(1);
        // The local character is built with id 0, yet it follows actor 1, the one named in
        // ResetActors.
        ClientCombatSession06.Grid(1, false, false, 0, 0, new Action { Type = 9, Kind = 1, Id = 201, At = now });
        Frames(1);
        Assert.True(character.ActionVisible);
        // The steering is stamped with the number of the frame about to run, hence the + 1.
        // Together with the displacement below it ends the plan, where a remote character kept
        // fighting through displacement alone.
        ClientCombatMovement15C.Manual(1, (int)sample.Loop.Clock.FrameCount + 1);
        sample.Avatar.Transform.Position += new Vector3(0.2f, 0, 0);
        Frames(1);
        Assert.Null(character.CombatPlan);
        Assert.Equal("movement -> walk pose", character.PlaybackDecision07D);
        Assert.Same(character.Walk, character.CurrentClip);
        // Steering is static state and would otherwise reach the next test.
        ClientCombatMovement15C.Reset();
    }

    [Fact]
    public void A_finished_plan_falls_back_to_the_stance()
    {
        var character = Build();
        bool moving = false;
        character.SampleCombat(ref moving, out _, out _);
        character.AcceptAction(new Action { Type = 9, Kind = 1, Id = 203, At = now });
        Assert.True(character.SampleCombat(ref moving, out var clip, out _));
        Assert.Equal("pm0_skill_start", clip!.SoundKey18H112);
        // Only session time moves and no frame runs: SampleCombat itself notices that the plan has
        // run out, returns false and records why.
        now += 5;
        Assert.False(character.SampleCombat(ref moving, out _, out _));
        Assert.Equal("finite clip finished -> stance", character.PlaybackDecision07D);
    }

    [Fact]
    public void A_character_keeps_at_most_twenty_four_combat_clips()
    {
        var table = new System.Text.StringBuilder("{ \"clips\": [");
        // Links each number through the table: action id i names pose p{i}, which names file x{i}.
        // The table's frame count of 4 has to agree with the clip file.
        for (int i = 1; i <= 25; i++)
        {
            table.Append(System.Globalization.CultureInfo.InvariantCulture, $"{(i > 1 ? "," : "")}{{ \"act\": \"pm0\", \"pose\": \"p{i}\", \"file\": \"x{i}\", \"frames\": 4 }}");
            // Clips of the sample rig's 22 bones, its two sheath bones last.
            sample.Extra["ClientCharacters/CombatClips/x" + i] = CharacterFiles.Clip(22, 4, 30);
        }

        table.Append("], \"poses\": [");
        table.Append(string.Join(",", Enumerable.Range(1, 25).Select(i => $"{{ \"id\": {i}, \"name\": \"p{i}\" }}")));
        table.Append("] }");
        sample.CombatTable = table.ToString();
        var character = Build();
        bool moving = false;
        character.SampleCombat(ref moving, out _, out _);
        for (int i = 1; i <= 25; i++)
        {
            character.AcceptAction(new Action { Type = 3, Id = i, At = now });
            Assert.True(character.SampleCombat(ref moving, out _, out _), character.CombatIssue);
            Assert.InRange(character.CombatClipCount, 1, ClientAnimatedCharacter.MaxCombatClips);
        }

        // Going over the limit empties the store before the new clip goes in: the count climbs to
        // 24, and the twenty-fifth clip leaves 1, not 24.
        Assert.Equal(1, character.CombatClipCount);
    }

    [Fact]
    public void A_combat_clip_of_another_skeleton_is_an_issue_not_a_crash()
    {
        sample.CombatTable = """{ "clips": [ { "act": "pm0", "pose": "odd", "file": "odd", "frames": 4 } ], "poses": [ { "id": 1, "name": "odd" } ] }""";
        // The frame count agrees with the table, so the 3 bones against the rig's 22 are the only
        // mismatch.
        sample.Extra["ClientCharacters/CombatClips/odd"] = CharacterFiles.Clip(3, 4, 30);
        var character = Build();
        bool moving = false;
        character.SampleCombat(ref moving, out _, out _);
        character.AcceptAction(new Action { Type = 3, Id = 1, At = now });
        // The clip is refused when it is sampled: the plan is dropped and the reason is left in
        // CombatIssue, with no exception.
        Assert.False(character.SampleCombat(ref moving, out _, out _));
        Assert.Equal("Combat clip palette/frame mismatch odd", character.CombatIssue);
        Assert.Null(character.CombatPlan);
    }

    [Fact]
    public void A_replacement_of_another_weapon_retargets_the_running_plan()
    {
        var blade = Build(party: 1, weapon: 1100);
        blade.AcceptAction(new Action { Type = 9, Kind = 1, Id = 1, At = now });
        Assert.Equal("pm1_attack_blade", blade.CombatPlan!.Stages[0].Clip.File);

        var staff = Build(party: 1, weapon: 1101);
        // The replacement takes over the action and its start time but looks its clip up again for
        // its own weapon, so blade becomes staff without the attack starting over.
        staff.CopyLocalPlayback12E(blade);
        Assert.Equal("pm1_attack_staff", staff.CombatPlan!.Stages[0].Clip.File);
        Assert.Equal(now, staff.CombatAt);
        Assert.Equal("12E costume replacement: retained action cursor and clock", staff.PlaybackDecision07D);

        // A plan with a pose the table doesn't know can't be retargeted; the result is null and
        // not a plan with a stage missing.
        var unknown = new ClientCombatAnimations06.Plan();
        unknown.Stages.Add(new ClientCombatAnimations06.Stage { Clip = new ClientCombatAnimations06.ClipInfo { Act = "pm1", Pose = "nosuch", File = "x" } });
        Assert.Null(staff.RetargetPlan12E(unknown));
    }

    [Fact]
    public void Previews_play_the_basic_attack_or_a_skill_release_once()
    {
        var character = Build(weapon: 1101);
        character.PreviewAttack06();
        var attack = Assert.Single(character.CombatPlan!.Stages);
        Assert.Equal("pm0_attack_staff", attack.Clip.File);
        Assert.Equal(now, character.CombatAt);
        // The attack preview sets a plan without an action behind it, unlike the skill preview
        // below, which is accepted as a type 9 action.
        Assert.Null(character.CombatAction);

        character.PreviewSkill06(201);
        Assert.Equal("accepted type 9", character.PlaybackDecision07D);
        Assert.Equal(["pm0_attack_staff", "pm0_skill_end"], character.CombatPlan!.Stages.Select(s => s.Clip.File));
    }

    [Fact]
    public void The_preview_pose_decides_the_drawn_weapon()
    {
        var character = Build(weapon: 1101);
        Assert.False(character.Drawn);
        character.PreviewPose = ClientAnimatedCharacter.PosePreview.Battle;
        Assert.True(character.Drawn);
        character.PreviewPose = ClientAnimatedCharacter.PosePreview.Normal;
        // A preview of Normal wins over the battle state. The state is still remembered, so
        // switching back to Automatic draws the weapon without another call.
        character.SetBattleState(true);
        Assert.False(character.Drawn);
        character.PreviewPose = ClientAnimatedCharacter.PosePreview.Automatic;
        Assert.True(character.Drawn);
        Assert.Contains("Drawn=True battleSnapshot=True preview=Automatic", character.Diagnostic, StringComparison.Ordinal);
    }
}
