/*
 * Drives one NPC visual frame by frame and checks which pose, frame and combat plan it shows. The
 * constructor points static combat, reaction, effect and crowd settings at small in-memory tables,
 * and Dispose undoes that, because the state is shared with other tests in the process. A test
 * builds its NPC with Shown, records actions through Act or the session, then steps with Run or
 * Until. Those two move the session clock and the game loop together, and a record shows its
 * effect only after the next step.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Combat.Effects;
using GameClient.Combat.Feedback;
using GameClient.Tests.Visuals.Characters;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Crowd;
using static GameClient.Tests.Visuals.Actors.Npc.NpcFiles;
using Session = GameClient.Combat.ClientCombatSession06;

namespace GameClient.Tests.Visuals.Actors.Npc;

/// <summary>
/// The NPC's per-frame step on a rig of every pose it plays, a session clock of the test's own
/// and actions put straight into the combat session: which pose and frame it shows, and the plan.
/// </summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class NpcUpdateTests : IDisposable
{
    /// <summary>
    /// One step is one animation frame, since the poses play at 30 frames a second. A range lasts
    /// its end minus its start: "waiting", 20 to 29, takes 9 steps or 0.3 s.
    /// </summary>
    private const float Dt = 1 / 30f;

    // Frame ranges of the test rig's poses.
    private static readonly (string Name, int Start, int End)[] Poses =
    [
        ("wait", 0, 9), ("walk", 10, 19), ("waiting", 20, 29), ("waiting01", 30, 39), ("hurt", 40, 45), ("die", 46, 55),
        ("dead", 56, 57), ("stun", 58, 67), ("atk", 68, 77), ("atk_end", 78, 81), ("pre_start", 82, 85), ("pre", 86, 95),
    ];

    /// <summary>
    /// Tests refer to these rows by id: 501 is a start and end clip pair, 502 a lead-in followed by
    /// a loop, and the pose ids 1, 2 and 4 are used with action type 3. The pose names must exist
    /// in the rig's table above.
    /// </summary>
    private const string Combat = """
        { "clips": [],
          "releases": [ { "id": 501, "kind": 2, "start": "atk", "end": "atk_end" },
                        { "id": 502, "kind": 2, "preStart": "pre_start", "pre": "pre" } ],
          "poses": [ { "id": 1, "name": "die" }, { "id": 2, "name": "hurt" }, { "id": 4, "name": "waiting01", "durationMs": 500 } ] }
        """;

    private readonly NpcModelFixture fixture = new(samples: false);
    /// <summary>
    /// Field initialisers run before the constructor body, so these two fields hold the text
    /// sources as they were before the constructor replaces them.
    /// </summary>
    private readonly Func<string, string?> combatText = ClientCombatAnimations06.LoadText;
    private readonly Func<string, string?> rulesText = ClientEffectRules18H24.TextSource;
    private double now = 100;

    public NpcUpdateTests()
    {
        // The session is reset before its clock is replaced, and the lambda reads the field on
        // each call, so raising "now" in Run is enough to move session time.
        Session.DomainReset();
        Session.Clock = () => now;
        ClientReactions15I.Reset();
        ClientCombatAnimations06.Reset();
        ClientCombatAnimations06.LoadText = key => key == ClientCombatAnimations06.Asset ? Combat : null;
        ClientEffectRules18H24.TextSource = _ => """{ "effects": [ { "id": 303, "stun": true } ] }""";
        // Loads after the source is set, so that effect 303 is known as a stun before an NPC
        // steps.
        ClientEffectRules18H24.LoadNow();
        ClientCrowdPerformance17N.Enabled = false;
        // The bone moves 4 units a frame, so any two frames give different skin vertices; the
        // 30-per-second test relies on that to notice a new posing.
        fixture.Files["ClientNpcs11/Actors/r"] = Clip(1, 96, move: (f, _) => new Vector3(f * 4, 0, 0));
        // One triangle on the single bone. Its group "t" names the texture stored below, and "m"
        // and "r" are the names the catalogue rows use.
        fixture.Files["ClientNpcs11/Skins/m"] = Mesh([One(Vector3.Zero), One(new Vector3(40, 0, 0)), One(new Vector3(0, 0, 40))], [new Group("t", [0, 1, 2])]);
        fixture.Files["ClientNpcs11/Textures/t"] = File.ReadAllBytes(Path.Combine(SampleCharacters.FindContent(), "ClientNpcs11", "Textures", "npc_keeper.bytes"));
        Catalog(Poses);
    }

    public void Dispose()
    {
        ClientCrowdPerformance17N.Enabled = true;
        // The old sources go back before the resets, so whatever is loaded afterwards no longer
        // comes from this test's tables.
        ClientCombatAnimations06.LoadText = combatText;
        ClientCombatAnimations06.Reset();
        ClientEffectRules18H24.TextSource = rulesText;
        ClientEffectRules18H24.Reset();
        ClientReactions15I.Reset();
        Session.Clock = null!;
        Session.DomainReset();
        fixture.Dispose();
    }

    /// <summary>
    /// The wait depends on the object id: 6 s for id 10 and 9 s for id 13. Shown has already run
    /// one frame, so the first count comes out a frame short, which rounding to one decimal
    /// absorbs.
    /// </summary>
    [Theory]
    [InlineData(10u, 6)]
    [InlineData(13u, 9)]
    public void Standing_still_waits_then_alternates_the_waiting_poses_by_object_id(uint id, int seconds)
    {
        ClientNpcVisual11 npc = Shown(id);

        // "waiting" runs 9 frames; "wait" stands between the turns.
        Assert.Equal(seconds, Until(npc, "waiting"), 1);
        Assert.Equal(0.3, Until(npc, "wait"), 1);
        Assert.Equal(seconds, Until(npc, "waiting01"), 1);
        Assert.Equal(0.3, Until(npc, "wait"), 1);
        Assert.Equal(seconds, Until(npc, "waiting"), 1);
    }

    /// <summary>
    /// Id 10 waits 6 s. Five seconds before the walk and five after it would pass that limit if the
    /// clock ran on, yet "wait" still shows; 1.2 s more makes 6.2 s, inside the 0.3 s that
    /// "waiting" lasts.
    /// </summary>
    [Fact]
    public void Walking_shows_walk_and_starts_the_idle_clock_again()
    {
        ClientNpcVisual11 npc = Shown(10);
        Run(5);
        for (int i = 0; i < 5; i++)
        {
            fixture.Actor.Transform.Position += new Vector3(0.1f, 0, 0);
            Run(Dt);
            Assert.Equal("walk", npc.ShownPose!.Name);
        }

        Run(5);
        Assert.Equal("wait", npc.ShownPose!.Name);
        Run(1.2);
        Assert.Equal("waiting", npc.ShownPose!.Name);
    }

    [Fact]
    public void A_repeated_release_keeps_the_running_clip_while_the_new_record_becomes_the_action()
    {
        ClientNpcVisual11 npc = Shown(10);
        Act(10, 9, 501);
        Run(Dt);
        double started = npc.PlanAt;
        int first = npc.CombatAction!.Revision;
        Assert.Equal(["atk", "atk_end"], npc.CurrentPlan!.Stages.Select(s => s.Clip.Pose));
        Assert.Equal("atk", npc.ShownPose!.Name);
        Assert.True(npc.ShownPlaying);

        // Four more frames run in all, so the clip stands near frame 72. A restart at the second
        // record would put it back near 68, below the asserted range.
        Run(0.1);
        Act(10, 9, 501);
        Run(Dt);
        Assert.Equal(started, npc.PlanAt);
        Assert.True(npc.CombatAction!.Revision > first);
        Assert.InRange(npc.ShownFrame, 68 + 3, 77);

        // "atk" and "atk_end" together last 9 + 3 frames, or 0.4 s, so another 15 frames carry the
        // plan past its end.
        Run(0.5);
        Assert.Equal("wait", npc.ShownPose!.Name);
        Assert.Null(npc.CurrentPlan);
    }

    [Theory]
    [InlineData(true, "die", 55)]
    [InlineData(false, "dead", 57)]
    public void A_death_pose_record_plays_from_the_reaction_timeline_and_holds(bool rigHasDie, string pose, float last)
    {
        // The table is replaced before Shown builds the NPC, so it is made from a rig that lacks
        // "die" and falls to "dead".
        if (!rigHasDie)
        {
            Catalog([.. Poses.Where(p => p.Name != "die")]);
        }

        ClientNpcVisual11 npc = Shown(10);
        Act(10, 3, 1);
        Run(Dt);

        // The record builds no plan; the death waits for its impact (the 0.12 s fallback).
        Assert.Null(npc.CurrentPlan);
        Assert.Equal("wait", npc.ShownPose!.Name);
        Run(0.2);
        Assert.Equal(pose, npc.ShownPose!.Name);
        // Seven frames make 0.23 s; less the 0.12 s wait, about 0.11 s of the 0.3 s "die" clip has
        // played, leaving 0.2 s when rounded. "dead" has no time left to count.
        Assert.Equal(rigHasDie ? 0.3f - 0.1f : 0, npc.DeathRemaining15I, 1);
        Run(3);
        Assert.Equal(pose, npc.ShownPose!.Name);
        Assert.Equal(last, npc.ShownFrame, 3);
        Assert.Equal(0, npc.DeathRemaining15I);
    }

    /// <summary>
    /// "hurt" lasts 5 frames, about 0.17 s. It still shows 0.2 s after the record, so it began with
    /// a delay, and by 0.5 s it has ended without repeating.
    /// </summary>
    [Fact]
    public void A_hurt_pose_record_flinches_once()
    {
        ClientNpcVisual11 npc = Shown(10);
        Act(10, 3, 2);
        Run(0.2);
        Assert.Equal("hurt", npc.ShownPose!.Name);
        Run(0.3);
        Assert.Equal("wait", npc.ShownPose!.Name);
    }

    /// <summary>
    /// "pre_start" takes 3 frames and "pre" 9. The record of type 0 arrives during the lead-in, yet
    /// "pre" still plays at frame 6; by frame 21 only the run without that record is still looping.
    /// </summary>
    [Theory]
    [InlineData(false, "pre")]
    [InlineData(true, "wait")]
    public void An_end_record_lets_a_looping_pre_act_run_out_instead_of_cutting_it(bool end, string after)
    {
        ClientNpcVisual11 npc = Shown(10);
        Act(10, 4, 502);
        Run(Dt);
        Assert.Equal("pre_start", npc.ShownPose!.Name);
        if (end)
        {
            Act(10, 0, 0);
        }

        Run(0.15);
        Assert.Equal("pre", npc.ShownPose!.Name);
        Run(0.5);
        Assert.Equal(after, npc.ShownPose!.Name);
    }

    /// <summary>
    /// No frame runs between the records and the exit, so the NPC meets them together. The release
    /// of type 9 survives although a later pose record of type 3 follows it, and the last revision
    /// moves up to the exit's own.
    /// </summary>
    [Fact]
    public void Records_before_a_battle_exit_are_skipped_unless_they_are_releases()
    {
        ClientNpcVisual11 npc = Shown(10);
        Session.Battle(10, true);
        Act(10, 9, 501);
        Act(10, 3, 4);
        Session.Battle(10, false);
        Run(Dt);

        Assert.Equal(9, npc.CombatAction!.Type);
        Assert.Equal("atk", npc.ShownPose!.Name);
        Assert.Equal(Session.BattleExitRevision(10), npc.LastRevision);
    }

    /// <summary>
    /// Here a frame runs before the exit, so the plan is already playing: the type 4 loop is cut to
    /// "wait", the type 9 release goes on.
    /// </summary>
    [Theory]
    [InlineData(502, 4, "wait")]
    [InlineData(501, 9, "atk")]
    public void A_battle_exit_drops_a_plan_that_may_not_finish(int release, int type, string after)
    {
        ClientNpcVisual11 npc = Shown(10);
        Session.Battle(10, true);
        Act(10, type, release);
        Run(Dt);
        Assert.True(npc.Battle);
        Session.Battle(10, false);
        Run(Dt);
        Assert.False(npc.Battle);
        Assert.Equal(after, npc.ShownPose!.Name);
    }

    [Fact]
    public void A_stunned_npc_loops_stun_from_its_start_ignores_plans_and_then_idles_afresh()
    {
        ClientNpcVisual11 npc = Shown(10);
        Run(1);
        ClientEffectState10C.Add(10, 303);
        Run(Dt);
        Assert.Equal("stun", npc.ShownPose!.Name);
        Assert.Equal(58, npc.ShownFrame, 3);
        Run(0.1);
        Assert.Equal(58 + 3, npc.ShownFrame, 2);

        Act(10, 9, 501);
        Run(Dt);
        Assert.Equal("stun", npc.ShownPose!.Name);
        Assert.Null(npc.CurrentPlan);
        // Thirteen frames have passed since the stun began, more than the 9 in its range, so a
        // frame still within 58 to 67 shows that it wrapped.
        Run(0.3);
        Assert.InRange(npc.ShownFrame, 58, 67);

        ClientEffectState10C.Remove(10, 303);
        Run(Dt);
        Assert.Equal("wait", npc.ShownPose!.Name);
        Assert.Equal(0, npc.ShownFrame);
        Assert.Equal(0, npc.Phase);
    }

    [Fact]
    public void Without_the_crowd_scheduler_the_skin_is_posed_at_most_30_times_a_second_but_the_step_runs_every_frame()
    {
        ClientNpcVisual11 npc = Shown(10);
        int poses = 0, frames = 0;
        Vector3 skin = npc.Parts[0].P[0];
        float shown = npc.ShownFrame;
        // Steps of 1/120 s are shorter than Run can make, so clock and loop are advanced by hand.
        // In 0.2 s the shown frame changes 24 times, while 30 posings a second give about 6; the
        // range allows one either way for where the first falls.
        for (int i = 0; i < 24; i++)
        {
            now += 1 / 120.0;
            fixture.Loop.Tick(1 / 120.0);
            poses += npc.Parts[0].P[0] != skin ? 1 : 0;
            frames += npc.ShownFrame != shown ? 1 : 0;
            skin = npc.Parts[0].P[0];
            shown = npc.ShownFrame;
        }

        Assert.Equal(24, frames);
        Assert.InRange(poses, 5, 7);
    }

    /// <summary>
    /// "walk" spans 9 frames: 0.5 s is 15 frames, which wraps to 6 and shows 10 + 6 = 16, the same
    /// as 0.2 s without a wrap. "die" stops at its last frame, 55.
    /// </summary>
    [Theory]
    [InlineData("die", 2.0, 55)]
    [InlineData("die", 5.0, 55)]
    [InlineData("walk", 0.5, 16)]
    [InlineData("walk", 0.2, 16)]
    public void A_preview_of_die_holds_and_of_walk_loops(string pose, double seconds, float frame)
    {
        ClientNpcVisual11 npc = Shown(10);
        npc.Preview(pose);
        Run(seconds);
        Assert.Equal(pose, npc.ShownPose!.Name);
        Assert.Equal(frame, npc.ShownFrame, 1);
    }

    [Fact]
    public void A_command_flag_shows_its_plate_a_fixed_height_over_its_anchor()
    {
        ClientNpcVisual11 npc = Shown(10);
        npc.CommandFlag18H45A = true;
        fixture.Actor.Transform.Position = new Vector3(3, 1, 2);

        Assert.True(npc.OverheadWorld16Z7(out Vector3 point));
        Assert.Equal(fixture.Body.Position + new Vector3(0, 0.85f, 0), point);
    }

    /// <summary>
    /// Returns an NPC that is built, revealed and one frame into its idle pose. Model id 7 must
    /// match the row that Catalog writes.
    /// </summary>
    private ClientNpcVisual11 Shown(uint id)
    {
        ClientNpcVisual11 npc = ClientNpcVisual11.Begin(fixture.Body, 7, id);
        NpcModelFixture.Finish(npc.Advance, () => npc.Building);
        Assert.True(npc.Ready, npc.Status);
        npc.Reveal();
        Session.Get(id);
        Run(Dt);
        return npc;
    }

    /// <summary>
    /// Only stores the record in the session, stamped with the current test time; callers must step
    /// before they look at the NPC. Kind 2 matches the release rows.
    /// </summary>
    private void Act(uint id, int type, int release) =>
        Session.ApplyAction(Session.Get(id), new Session.Action { Type = type, Kind = 2, Id = release, At = now });

    /// <summary>Seconds of frames until the NPC shows <paramref name="pose"/>.</summary>
    private double Until(ClientNpcVisual11 npc, string pose)
    {
        double start = now;
        // The pose is tested before the first step, so one already showing gives 0. The 30 s limit
        // turns a pose that never comes into a failure instead of an endless loop.
        while (npc.ShownPose?.Name != pose)
        {
            Assert.True(now - start < 30, "never shows " + pose);
            Run(Dt);
        }

        return now - start;
    }

    private void Run(double seconds)
    {
        // Whole steps only: 0.1 s gives 3 and 0.15 s gives 5. The small margin keeps rounding in
        // the sum from adding a step.
        for (double t = 0; t < seconds - 1e-6; t += Dt)
        {
            now += Dt;
            fixture.Loop.Tick(Dt);
        }
    }

    /// <summary>
    /// Resets the catalogue, then stores one model and one actor under the main key. The 1 bone and
    /// 96 frames must agree with the clip made in the constructor.
    /// </summary>
    private void Catalog((string Name, int Start, int End)[] poses)
    {
        ClientNpcCatalog11.Reset();
        string rows = string.Join(", ", poses.Select(p => $$"""{ "name": "{{p.Name}}", "start": {{p.Start}}, "end": {{p.End}} }"""));
        fixture.Table(ClientNpcCatalog11.MainKey, $$"""
            { "models": [ { "id": 7, "actor": "r", "scale": [1, 1, 1], "skins": ["m"] } ],
              "actors": [ { "name": "r", "bones": 1, "frames": 96, "scale": [1, 1, 1], "offset": [0, 0, 0], "poses": [ {{rows}} ] } ] }
            """);
    }
}
