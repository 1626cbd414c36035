/*
 * Checks how a combat action becomes a plan of timed clip stages, how a plan is sampled by elapsed
 * time, and when a running release is kept, blended or turned. Most plan tests call Table.Build on
 * one static table parsed from Fixture, then read the plan's stages, EndPose and Issue. The
 * sampling tests skip the table and use a hand-made plan of one stage. The blend and facing
 * objects carry state from call to call, so the asserts in those two tests depend on their order.
 */
using System.Numerics;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;
using Action = GameClient.Combat.ClientCombatSession06.Action;

namespace GameClient.Tests.Visuals.Characters;

/// <summary>The combat animation table, its plans, the continuity rules, the blend and the facing.</summary>
public sealed class CombatAnimationTests
{
    /// <summary>
    /// Both rows share the same type and differ only in targetType, so a different answer for 7001
    /// and 7002 can come from nothing else.
    /// </summary>
    private static readonly GameClient.Items.ClientItemCatalog16A UseRows = GameClient.Items.ClientItemCatalog16A.Parse(
        """{ "items": [ { "id": 7001, "type": 95, "targetType": 0 }, { "id": 7002, "type": 95, "targetType": 1 } ] }""");

    [Theory]
    [InlineData(3, 7001, true)] // an item that needs no target: the actor keeps its facing
    [InlineData(3, 7002, false)] // an item used on a target turns the actor to it
    [InlineData(3, 9999, false)] // an item the catalog does not know
    [InlineData(1, 7001, false)] // a skill of the same id is no item use
    public void Only_an_item_use_without_a_target_keeps_the_facing(int kind, int id, bool keeps)
    {
        Assert.Equal(keeps, ClientAnimatedCharacter.KeepItemFacing18H127E(new Action { Kind = kind, Id = id }, UseRows));
        // Without a catalog even item 7001 turns the actor, because no row says that it needs no
        // target.
        Assert.False(ClientAnimatedCharacter.KeepItemFacing18H127E(new Action { Kind = kind, Id = id }, null));
    }

    /// <summary>
    /// Frame counts here feed the expected times: at 30 frames a second, n frames last (n − 1) / 30
    /// s, so the 31-frame start lasts 1 s. Some asserts rely on gaps: pm0 must have no attack_dag,
    /// missing_loop, dance_loop or dance_end clip, and pf0 no attack clip.
    /// </summary>
    internal const string Fixture = """
        {
          "clips": [
            { "act": "pm0", "pose": "attack", "file": "pm0_attack_staff", "frames": 18 },
            { "act": "pm0", "pose": "attack_non", "file": "pm0_attack_non", "frames": 18 },
            { "act": "pm0", "pose": "attack_bow", "file": "pm0_attack_bow", "frames": 18 },
            { "act": "pm0", "pose": "skill_start", "file": "pm0_skill_start", "frames": 31 },
            { "act": "pm0", "pose": "skill_end", "file": "pm0_skill_end", "frames": 10 },
            { "act": "pm0", "pose": "pre", "file": "pm0_pre", "frames": 10 },
            { "act": "pm0", "pose": "sitdown", "file": "pm0_sitdown", "frames": 15 },
            { "act": "pm0", "pose": "sit", "file": "pm0_sit", "frames": 8 },
            { "act": "pm0", "pose": "situp", "file": "pm0_situp", "frames": 15 },
            { "act": "pm0", "pose": "rest", "file": "pm0_sitdown", "frames": 15 },
            { "act": "pm0", "pose": "rest_loop", "file": "pm0_sit", "frames": 8 },
            { "act": "pm0", "pose": "rest_end", "file": "pm0_situp", "frames": 15 },
            { "act": "pm0", "pose": "dance", "file": "pm0_dance", "frames": 20 },
            { "act": "pf0", "pose": "sitdown_none", "file": "pf0_sitdown", "frames": 15 }
          ],
          "releases": [
            { "id": 1, "kind": 1, "durationMs": 200, "start": "skill_start", "end": "skill_end" },
            { "id": 2, "kind": 1, "durationMs": 0, "start": "skill_start", "end": "skill_end" },
            { "id": 3, "kind": 1, "durationMs": 0, "preStart": "attack", "pre": "pre", "start": "skill_start", "loading": "missing_loop", "end": "skill_end", "drawIn": true },
            { "id": 4, "kind": 1, "start": "attack" },
            { "id": 9, "kind": 3, "start": "skill_start" }
          ],
          "poses": [
            { "id": 31, "name": "rest" },
            { "id": 40, "name": "dance" }
          ]
        }
        """;

    private static readonly ClientCombatAnimations06 Table = ClientCombatAnimations06.Parse(Fixture);

    /// <summary>
    /// Frames and duration are set independently, so a test can tell scaling by duration from a
    /// fixed frame rate.
    /// </summary>
    private static ClientCombatAnimations06.Plan OneStage(int frames, double duration, bool loop = false, bool hold = false)
    {
        var plan = new ClientCombatAnimations06.Plan();
        plan.Stages.Add(new ClientCombatAnimations06.Stage { Clip = new ClientCombatAnimations06.ClipInfo { File = "x", Frames = frames }, Duration = duration, Loop = loop, Hold = hold });
        return plan;
    }

    /// <summary>
    /// The frame is elapsed / duration × (frames − 1): 0.15 / 0.3 × 9 = 4.5. The end is exclusive,
    /// so exactly 0.3 finds nothing. A loop wraps 0.45 to 0.15, a hold stays on the last frame, 9,
    /// and a negative time counts as 0.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.15, true, 4.5f)]
    [InlineData(false, false, 0.3, false, 0f)]
    [InlineData(true, false, 0.45, true, 4.5f)]
    [InlineData(false, true, 5.0, true, 9f)]
    [InlineData(false, false, -1.0, true, 0f)]
    public void A_stage_samples_its_frame_by_time(bool loop, bool hold, double elapsed, bool found, float frame)
    {
        var plan = OneStage(10, 0.3, loop, hold);
        Assert.Equal(found, plan.Sample(elapsed, out var clip, out float at));
        // The clip is null exactly when Sample returns false, so a caller may test either one.
        Assert.Equal(found, clip is not null);
        Assert.Equal(frame, at, 3);
    }

    [Fact]
    public void A_stage_of_no_duration_lasts_a_millisecond()
    {
        // A zero duration is raised to 0.001 s, and its end is exclusive like that of a longer
        // stage.
        var plan = OneStage(10, 0);
        Assert.True(plan.Sample(0.0009, out _, out _));
        Assert.False(plan.Sample(0.001, out _, out _));
    }

    [Theory]
    [InlineData(1, 0.2)]   // durationMs 200 shortens the 31-frame start to 0.2 s
    [InlineData(2, 1.0)]   // without one the start lasts (31 − 1) / 30 s
    public void A_release_start_lasts_the_shorter_of_its_clip_and_its_row(int id, double seconds)
    {
        // Type 9 plays the row's start and then its end. For row 1 the start takes the smaller of
        // 30 / 30 s and 200 / 1000 s; in row 2 a durationMs of 0 sets no limit.
        var plan = Table.Build("pm0", true, 0, new Action { Type = 9, Kind = 1, Id = id });
        Assert.True(plan.Combat);
        Assert.Equal(2, plan.Stages.Count);
        Assert.Equal(seconds, plan.Stages[0].Duration, 6);
        Assert.Equal("pm0_skill_end", plan.Stages[1].Clip.File);
        // EndPose holds the pose name, not the clip file, because Table.End takes a pose and looks
        // the clip up itself.
        Assert.Equal("skill_end", plan.EndPose);
    }

    /// <summary>
    /// Being unarmed wins over the weapon type: 9 gives attack_bow when armed but attack_non when
    /// not. A type with no suffix of its own, such as 3, keeps the plain pose.
    /// </summary>
    [Theory]
    [InlineData(true, 9, "attack_bow")]
    [InlineData(false, 9, "attack_non")]
    [InlineData(true, 7, "attack_bla")]
    [InlineData(true, 8, "attack_dag")]
    [InlineData(true, 10, "attack_gun")]
    [InlineData(true, 3, "attack")]
    public void Attack_resolves_by_weapon_type(bool armed, int weaponType, string pose) =>
        Assert.Equal(pose, ClientCombatAnimations06.Resolve("attack", armed, weaponType));

    [Fact]
    public void An_armed_bow_attack_plays_its_bow_clip_and_a_missing_pose_is_an_issue()
    {
        // Row 4 has only a start, so the plan has a single stage. Its pose "attack" goes through
        // Resolve before the clip is looked up, which is how weapon type 9 reaches the bow clip.
        var bow = Table.Build("pm0", true, 9, new Action { Type = 10, Kind = 1, Id = 4 });
        Assert.Equal("pm0_attack_bow", Assert.Single(bow.Stages).Clip.File);
        // There is no fall back to the plain attack clip, though pm0 has one: the stage is
        // dropped, and the issue names the resolved pose rather than the one in the row.
        var dagger = Table.Build("pm0", true, 8, new Action { Type = 10, Kind = 1, Id = 4 });
        Assert.Empty(dagger.Stages);
        Assert.Equal("missing pm0:attack_dag", dagger.Issue);
        Assert.Equal("ClientCharacters/combat06", ClientCombatAnimations06.Asset);
    }

    [Fact]
    public void Preparations_loop_or_hold_and_unknown_rows_are_issues()
    {
        // Type 4 plays preStart once and then loops pre. Weapon type 0 leaves "attack" as it is,
        // hence the staff clip.
        var preparation = Table.Build("pm0", true, 0, new Action { Type = 4, Kind = 1, Id = 3 });
        Assert.True(preparation.DrawIn);
        Assert.Equal(["pm0_attack_staff", "pm0_pre"], preparation.Stages.Select(s => s.Clip.File));
        Assert.True(preparation.Stages[1].Loop);

        // The channel's loop clip is missing, so its start stage holds.
        var channel = Table.Build("pm0", true, 0, new Action { Type = 5, Kind = 1, Id = 3 });
        var start = Assert.Single(channel.Stages);
        Assert.True(start.Hold);
        // Holding the start does not hide the gap: the plan can be played and still reports the
        // clip it lacks.
        Assert.Equal("missing pm0:missing_loop", channel.Issue);

        // Releases are found by kind and id together, and the message gives both.
        Assert.Equal("no release animation mapping kind=1 id=77", Table.Build("pm0", true, 0, new Action { Type = 9, Kind = 1, Id = 77 }).Issue);
        Assert.Equal("unknown pose ID 99", Table.Build("pm0", true, 0, new Action { Type = 3, Id = 99 }).Issue);
        // Types 7 and 11 and a null action give a plan with no stages rather than null or an
        // exception, so callers can read Stages without a check.
        Assert.Empty(Table.Build("pm0", true, 0, new Action { Type = 7 }).Stages);
        Assert.Empty(Table.Build("pm0", true, 0, new Action { Type = 11 }).Stages);
        Assert.Empty(Table.Build("pm0", true, 0, null).Stages);
    }

    [Fact]
    public void Sitting_and_rest_poses_rest_and_end_with_their_end_pose()
    {
        // Type 2 needs no row: sitdown plays first, then sit loops until situp ends it.
        var sit = Table.Build("pm0", true, 0, new Action { Type = 2 });
        Assert.True(sit.Resting && sit.DrawIn && !sit.Combat);
        Assert.Equal("situp", sit.EndPose);
        Assert.True(sit.Stages[1].Loop);

        // A type 3 action finds its pose name by id, here "rest", and takes rest_loop and rest_end
        // from that name. The rest clips use the same files as sitting, so only EndPose tells the
        // two apart.
        var rest = Table.Build("pm0", true, 0, new Action { Type = 3, Id = 31, Loop = true });
        Assert.True(rest.Resting);
        Assert.Equal(["pm0_sitdown", "pm0_sit"], rest.Stages.Select(s => s.Clip.File));
        Assert.Equal("rest_end", rest.EndPose);

        // Dance has no loop or end clip. The looped action therefore plays the dance clip again as
        // its second stage, and the empty EndPose means that no closing clip follows.
        var dance = Table.Build("pm0", true, 0, new Action { Type = 3, Id = 40, Loop = true });
        Assert.False(dance.Resting);
        Assert.Equal(["pm0_dance", "pm0_dance"], dance.Stages.Select(s => s.Clip.File));
        Assert.Equal("", dance.EndPose);

        // Getting up still counts as resting, so the actor does not leave the resting state until
        // situp has its turn; an ordinary pose such as attack does not count.
        var situp = Table.End("pm0", "situp", true, 0);
        Assert.True(situp.Resting && !situp.Combat);
        Assert.False(Table.End("pm0", "attack", true, 0).Resting);

        // An unarmed female rig sits with its "_none" clips.
        Assert.Equal("pf0_sitdown", Table.Build("pf0", false, 0, new Action { Type = 2 }).Stages[0].Clip.File);
    }

    /// <summary>
    /// Each list has its own key: act and pose for clips, kind and id for releases, id for poses.
    /// JSON of the wrong shape also surfaces as a FormatException, so a caller has one exception
    /// type to handle.
    /// </summary>
    [Theory]
    [InlineData("""{ "clips": [ { "act": "a", "pose": "p" }, { "act": "a", "pose": "p" } ] }""", "combat06.json duplicate clip a:p")]
    [InlineData("""{ "releases": [ { "id": 1, "kind": 1 }, { "id": 1, "kind": 1 } ] }""", "combat06.json duplicate release kind=1 id=1")]
    [InlineData("""{ "poses": [ { "id": 31 }, { "id": 31 } ] }""", "combat06.json duplicate pose 31")]
    [InlineData("""{ "clips": 5 }""", "combat06.json unreadable")]
    public void A_repeated_key_or_bad_text_fails_the_load(string json, string message) =>
        Assert.Equal(message, Assert.Throws<FormatException>(() => ClientCombatAnimations06.Parse(json)).Message);

    [Fact]
    public void A_repeated_release_keeps_the_running_start_only_while_it_plays()
    {
        var release = new Action { Type = 9, Kind = 1, Id = 1 };
        var playing = Table.Build("pm0", true, 0, release);
        var incoming = Table.Build("pm0", true, 0, release);
        // The start of release 1 lasts 0.2 s. At 0.1 s it is still running and a repeat leaves it
        // alone; at exactly 0.2 s it is over, so the repeat starts anew.
        Assert.True(ClientCombatContinuity07C.KeepPlayingRelease(release, playing, 0.1, release, incoming));
        Assert.False(ClientCombatContinuity07C.KeepPlayingRelease(release, playing, 0.2, release, incoming));
        // The incoming action must itself be a release: type 4 replaces the running start even
        // when the plan passed with it is the same.
        Assert.False(ClientCombatContinuity07C.KeepPlayingRelease(release, playing, 0.1, new Action { Type = 4 }, incoming));
        // Row 4 needs an attack clip that pf0 lacks, so this plan does not match the running one
        // and cannot keep it.
        var other = Table.Build("pf0", true, 0, new Action { Type = 9, Kind = 1, Id = 4 });
        Assert.False(ClientCombatContinuity07C.KeepPlayingRelease(release, playing, 0.1, release, other));

        // Clearing to type 0 lets the running start finish, while type 6 cuts it off at the same
        // moment.
        Assert.True(ClientCombatContinuity07C.KeepOnClear(release, playing, 0.1, new Action { Type = 0 }));
        Assert.False(ClientCombatContinuity07C.KeepOnClear(release, playing, 0.1, new Action { Type = 6 }));
        Assert.Equal(0.2, ClientCombatContinuity07C.ReleaseDuration(31, 200), 6);
        Assert.Equal(1.0, ClientCombatContinuity07C.ReleaseDuration(31, 0), 6);
        // One frame would give (1 − 1) / 30 = 0 s, so the duration has a floor of one frame, 1 /
        // 30 s.
        Assert.Equal(1 / 30.0, ClientCombatContinuity07C.ReleaseDuration(1, 0), 6);
    }

    [Fact]
    public void The_blend_eases_in_and_ends_itself()
    {
        var blend = new ClientCombatBlend07E();
        // Before any Begin the weight is 1, so the new pose shows in full.
        Assert.Equal(1f, blend.Weight(0));
        blend.Begin(10, 0.1);
        Assert.True(blend.Active);
        Assert.Equal(0.5f, blend.Weight(10.05), 4);
        // Reading the weight past the end is what clears Active, so this call must come before the
        // next assert.
        Assert.Equal(1f, blend.Weight(10.2));
        Assert.False(blend.Active);
        // A negative duration starts no blend.
        blend.Begin(10, -1);
        Assert.False(blend.Active);
    }

    /// <summary>
    /// Going into a new or restarted release takes a fixed 0.06 s; going back to battle takes the
    /// 0.25 passed in, and only if a release was showing before. An uninitialized or excluded
    /// character gets 0 even when its clip changed.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, true, false, false, false, 0.0)]   // nothing shown yet
    [InlineData(true, true, true, false, false, false, false, 0.0)]   // the same release runs on
    [InlineData(true, true, true, false, true, false, false, 0.06)]   // it restarted
    [InlineData(true, false, true, false, false, false, false, 0.06)]
    [InlineData(true, true, false, true, false, true, false, 0.25)]   // back to battle after a release
    [InlineData(true, false, false, true, false, true, false, 0.0)]
    [InlineData(true, true, true, true, false, false, true, 0.0)]     // excluded
    public void Transition_seconds(bool initialized, bool wasRelease, bool release, bool changed, bool restarted, bool returning, bool excluded, double seconds) =>
        Assert.Equal(seconds, ClientCombatBlend07E.TransitionSeconds(initialized, wasRelease, release, changed, restarted, returning, excluded, 0.25f), 6);

    [Fact]
    public void Facing_holds_a_heading_until_the_anchor_turns_or_moves()
    {
        var facing = new ClientCombatFacing07A();
        var anchor = Quaternion.Identity;
        // With no heading held, Resolve hands back the anchor.
        Assert.Equal(anchor, facing.Resolve(false, anchor));

        // Too short a direction keeps the previous rules.
        Assert.Equal(anchor, facing.Face(new Vector3(0.005f, 0, 0), anchor));
        Assert.False(facing.Held);

        var turned = facing.Face(new Vector3(1, 0.5f, 0), anchor);
        Assert.True(facing.Held);
        // The height of the direction is dropped: (1, 0.5, 0) turns the forward axis, +Z, to level
        // +X, so the actor does not tilt.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, turned)) < 1e-5f);
        Assert.Equal(turned, facing.Resolve(false, anchor));

        var copy = new ClientCombatFacing07A();
        // A copy takes the held heading only when its anchor matches the one the heading was set
        // against; with the turned anchor below, nothing is held.
        copy.CopyFrom(facing, anchor);
        Assert.True(copy.Held);
        var other = new ClientCombatFacing07A();
        other.CopyFrom(facing, Rotations.Euler(0, 30, 0));
        Assert.False(other.Held);

        // Passing true drops the heading for good, not just for this call, so Face has to be
        // called again before the anchor turn can be tested.
        Assert.Equal(anchor, facing.Resolve(true, anchor));
        Assert.False(facing.Held);
        facing.Face(Vector3.UnitX, anchor);
        var anchorTurned = Rotations.Euler(0, 1, 0);
        Assert.Equal(anchorTurned, facing.Resolve(false, anchorTurned));
    }
}
