using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Input;
using GameClient.Input.Auto;
using GameClient.Items.Character;
using GameClient.Net;
using GameClient.Tests.Combat;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Input.Auto;

/// <summary>
/// AUTO battle on a real mirror with the test's clocks: the monsters stand round the character at
/// the origin (whose planner never moves unless the test moves it), every frame runs the
/// controller's tick, its dispatch and the AUTO step, as the world view and the driver do.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class AutoBattleTests : CombatSessionTest
{
    private const string CatalogJson = """
        {
          "items": [ { "id": 1001, "type": 1, "skills": [201, 205, 204] } ],
          "skills": [
            { "id": 201, "name": "Cleave", "targetType": 1, "benefit": 0, "releaseType": 1, "preMs": 0, "cooldownMs": 4500, "globalMs": 800, "range": 180, "mp": "0" },
            { "id": 205, "name": "Mend", "targetType": 1, "benefit": 1, "releaseType": 1, "preMs": 0, "cooldownMs": 6000, "globalMs": 1000, "range": 400, "mp": "0" },
            { "id": 204, "name": "Ward", "targetType": 0, "benefit": 1, "releaseType": 1, "preMs": 0, "cooldownMs": 19500, "globalMs": 1000, "mp": "0" }
          ]
        }
        """;

    private const string Rules = """{ "rules": [ { "skill": 205, "self": false, "hp": 80 }, { "skill": 204, "self": true, "hp": 60 } ] }""";

    private const uint Local = 1;

    private readonly TargetWorld w;
    private readonly ClientSkillCatalog15 catalog = ClientSkillCatalog15.Parse(CatalogJson);
    private readonly ClientHudActor15E own = new() { Party = 1, Hp = 100, HpPoints = 1000, HpMax = 1000, Resource = 100, ResourceMax = 100 };

    public AutoBattleTests()
    {
        // Made after the base class reset the session, whose registry the world fills.
        ClientCombatSession06.ResetActors(Local);
        w = new TargetWorld();
        ClientAutoIntent18H128.Reset();
        ClientAutoSupport18H128.TextSource = _ => Rules;
        ClientAutoSupport18H128.Reset();
        C.Catalog15 = () => catalog;
        C.EquipmentOverride15 = static () => [1001];
        C.HudActorOverride15E = () => own;
    }

    protected override void OnDispose()
    {
        ClientAutoIntent18H128.Reset();
        ClientAutoSupport18H128.TextSource = ClientCombatContent.Text;
        ClientAutoSupport18H128.Reset();
    }

    private ClientCombatInput13 C => w.Controller;

    private ClientAutoSettings18H128 Settings { get; } = new() { ReturnToStart = false, AutoSit = false };

    /// <summary>One frame as the world view and the driver run it.</summary>
    private void Frame(double seconds = 0.05)
    {
        w.Frame(seconds);
        C.Dispatch();
        C.TickAutoCombat18H128();
    }

    private void Run(double seconds, double step = 0.05)
    {
        for (double t = 0; t < seconds; t += step)
        {
            Frame(step);
        }
    }

    private void Begin(bool support = false) => Assert.True(C.BeginAuto18H128(Settings, support, resume: false), C.AutoStatus18H128);

    [Fact]
    public void It_picks_the_nearest_monster_with_ties_to_the_lower_id_and_steps_every_018_seconds()
    {
        Begin();
        Frame();
        Assert.Equal(0u, C.Selected);
        Assert.Equal(ClientCombatInput13.AutoSearchingText, C.AutoStatus18H128);

        w.Monster(21, 2, 0);
        w.Monster(20, -2, 0);
        w.Monster(4, 3, 0);
        Frame(0.01);

        // The last step was at most 0.18 s ago (the monsters' view took a few frames), so the pick may wait; it comes within one step.
        double waited = 0;
        while (C.Selected == 0 && waited < ClientCombatInput13.AutoStepSeconds + 0.02)
        {
            Frame(0.01);
            waited += 0.01;
        }

        Assert.Equal(20u, C.Selected);
        Assert.Equal(20u, C.AutoTarget18H128);
        Assert.True(C.Armed, C.Status + " | " + C.AutoStatus18H128);
    }

    [Fact]
    public void A_step_comes_0_18_seconds_after_the_last_one()
    {
        w.Monster(5, 2, 0);
        w.Hide(5);
        Begin();
        Frame(0.01);
        Assert.Equal(ClientCombatInput13.AutoSearchingText, C.AutoStatus18H128);

        // Shown just after a step: the next steps come at 0.18 s, not at every frame.
        w.View.Actors[5].Root.SetActive(true);
        for (int i = 0; i < 3; i++)
        {
            Frame(0.05);
            Assert.Equal(0u, C.Selected);
        }

        Frame(0.05);
        Assert.Equal(5u, C.Selected);
    }

    [Fact]
    public void Six_seconds_without_progress_skip_the_target_for_ten_seconds()
    {
        w.Monster(7, 6, 0);
        w.Monster(8, -7, 0);
        Begin();
        Frame();
        Assert.Equal(7u, C.Selected);

        // The planner stands still: no 10 units of progress and no confirmed swing.
        Run(5.8);
        Assert.Equal(7u, C.Selected);
        Run(0.4);
        Assert.NotEqual(7u, C.Selected);
        Assert.True(C.AutoStatus18H128 == ClientCombatInput13.AutoAnotherTargetText || C.Selected == 8, C.AutoStatus18H128);
        Run(0.4);
        Assert.Equal(8u, C.Selected);

        // Moving counts as progress: walking toward the second target keeps it.
        for (int i = 0; i < 40; i++)
        {
            w.Planner.ReconcilePosition(-4f * i, 0);
            Frame(0.2);
        }

        Assert.Equal(8u, C.Selected);

        // Ten seconds after the skip the first one counts again: the second dies and AUTO goes back.
        w.Kill(8);
        Run(2);
        Assert.Equal(7u, C.Selected);
    }

    [Fact]
    public void A_selected_skill_goes_first_and_a_refused_pair_waits_a_second_before_it_is_tried_again()
    {
        Settings.Skills = [201];
        w.Monster(3, 1, 0);
        Begin();
        Frame();
        Assert.Equal(3u, C.Selected);
        Assert.Equal(201, C.QueuedSkill15 != 0 ? C.QueuedSkill15 : C.ArmedSkill15);
        Assert.Equal("Using Cleave", C.AutoStatus18H128);

        // The cast is dropped before it went out; the pair waits its second, meanwhile the normal attack takes over.
        C.Stop("");
        Run(0.5);
        Assert.Equal(0, C.QueuedSkill15);
        Assert.Equal(0, C.ArmedSkill15);
        Assert.Equal(ClientCombatInput13.AutoAttackingText, C.AutoStatus18H128);
        C.Stop("");
        Run(0.7);
        Assert.Equal(201, C.QueuedSkill15 != 0 ? C.QueuedSkill15 : C.ArmedSkill15);
    }

    [Fact]
    public void A_kill_holds_the_normal_attack_for_a_second_then_the_next_target_is_fought()
    {
        w.Monster(3, 1, 0);
        w.Monster(4, -2, 0);
        Begin();
        Frame();
        Assert.Equal(3u, C.Selected);
        w.Kill(3);
        Frame();
        Frame(0.2);
        Assert.Equal(4u, C.Selected);
        Assert.Equal(ClientCombatInput13.AutoNormalCooldownText, C.AutoStatus18H128);
        Run(1.1);
        Assert.Equal(ClientCombatInput13.AutoAttackingText, C.AutoStatus18H128);
        Assert.True(C.Armed, C.Status + " | " + C.AutoStatus18H128);
    }

    [Fact]
    public void Death_stops_once_and_waits_for_revival()
    {
        w.Monster(3, 1, 0);
        Begin();
        Frame();
        Assert.True(C.Armed, C.Status + " | " + C.AutoStatus18H128);
        own.Hp = 0;
        own.HpPoints = 0;
        Frame();
        Assert.False(C.Armed);
        Assert.Equal(ClientCombatInput13.AutoOnPrefix + ClientCombatInput13.AutoRevivalReason, C.AutoStatus18H128);
        Assert.True(C.AutoPaused18H128);

        // Paused, no second stop: an attack armed meanwhile stays.
        C.Arm(new ClientBasicAttackCatalog13.Skill { Id = 1, Range = 40 }, 3, Vector2.Zero);
        C.TickAutoCombat18H128();
        Assert.True(C.Armed, C.Status + " | " + C.AutoStatus18H128);

        own.Hp = 100;
        own.HpPoints = 1000;
        Run(0.4);
        Assert.False(C.AutoPaused18H128);
        Assert.True(C.AutoRunning18H128);
    }

    [Fact]
    public void Support_mode_is_for_fairies_and_a_class_change_pauses_it()
    {
        own.Party = 2;
        Assert.False(C.BeginAuto18H128(Settings, support: true, resume: false));
        Assert.Equal(ClientCombatInput13.AutoFairyText, C.AutoStatus18H128);
        Assert.False(C.AutoRunning18H128);

        own.Party = 3;
        Begin(support: true);
        Assert.Equal(ClientCombatInput13.AutoSupportingText, C.AutoStatus18H128);
        own.Party = 2;
        Run(0.4);
        Assert.Equal(ClientCombatInput13.AutoFairyText, C.AutoStatus18H128);
        Assert.True(C.AutoPaused18H128);
    }

    [Fact]
    public void Support_mode_heals_itself_below_the_start_and_never_attacks()
    {
        own.Party = 3;
        Settings.Skills = [205];
        w.Monster(3, 1, 0);
        Begin(support: true);
        Run(0.4);
        Assert.False(C.Armed);
        Assert.Equal(0u, C.Selected);
        Assert.Equal(0u, C.AutoHealTarget18H128);

        own.Hp = 40;
        Run(0.2);
        Assert.Equal(Local, C.AutoHealTarget18H128);
        Assert.True(205 == (C.QueuedSkill15 != 0 ? C.QueuedSkill15 : C.ArmedSkill15), C.Status + " | " + C.AutoStatus18H128);
        Assert.Equal("Using Mend", C.AutoStatus18H128);

        // Healed past the stop threshold: nobody to heal.
        C.Stop("");
        own.Hp = 96;
        Run(0.4);
        Assert.Equal(0u, C.AutoHealTarget18H128);
    }

    [Fact]
    public void Manual_movement_switches_auto_off_for_the_profile_and_stop_does_nothing_while_it_runs()
    {
        w.Monster(3, 1, 0);
        Begin();
        Frame();
        Assert.True(ClientAutoIntent18H128.Enabled("profile"));

        C.StopTouch14();
        Assert.True(C.AutoRunning18H128);
        Assert.True(C.Armed, C.Status + " | " + C.AutoStatus18H128);

        w.Frame(new Vector2(1, 0));
        Assert.False(C.AutoRunning18H128);
        Assert.Equal(ClientCombatInput13.AutoStoppedText, C.AutoStatus18H128);
        Assert.False(ClientAutoIntent18H128.Enabled("profile"));

        // With AUTO off for the profile STOP works again.
        C.Select(3);
        C.Attack();
        C.StopTouch14();
        Assert.False(C.Armed);
    }

    [Fact]
    public void Ending_keeps_the_intent_so_stop_still_waits_for_the_auto_button()
    {
        w.Monster(3, 1, 0);
        Begin();
        Frame();
        C.EndAuto18H128(stopAction: true);
        Assert.False(C.AutoRunning18H128);
        Assert.False(C.Armed);
        Assert.True(ClientAutoIntent18H128.Enabled("profile"));

        C.Attack();
        C.StopTouch14();
        Assert.True(C.Armed, C.Status + " | " + C.AutoStatus18H128);
        Assert.True(C.HoldAutoManual18H128());
        Assert.False(C.Armed);
        Assert.False(ClientAutoIntent18H128.Enabled("profile"));
    }

    [Fact]
    public void A_world_reset_clears_the_targets_and_the_skipped_monsters()
    {
        w.Monster(7, 6, 0);
        Begin();
        Frame();
        Run(6.4);
        Assert.Equal(0u, C.Selected);

        // A new epoch: the skip is forgotten and the same monster is picked again at once.
        ClientCombatSession06.ResetActors(ClientCombatSession06.LocalId);
        Run(0.5);
        Assert.Equal(7u, C.Selected);
        Assert.Equal(7u, C.AutoTarget18H128);
    }

    [Fact]
    public void Monsters_outside_the_view_range_or_the_radius_are_no_candidates()
    {
        Settings.ViewRange = 100;
        w.Monster(3, 3, 0);
        Begin();
        Run(0.4);
        Assert.Equal(0u, C.Selected);

        // In view now, but 120 units from the anchor: outside a radius of 5 tiles (100 units), unlike a nearer one.
        Settings.ViewRange = 600;
        Settings.LimitRadius = true;
        Settings.Radius = 5;
        w.Monster(5, -2, 0);
        Run(0.4);
        Assert.Equal(5u, C.Selected);
        w.Kill(5);
        Run(2);
        Assert.Equal(0u, C.Selected);
        Assert.Equal("Map " + GameClient.World.Maps.ClientMaps18A.Active + "  [0, 0]", C.AutoReturnPoint18H128);
    }
}
