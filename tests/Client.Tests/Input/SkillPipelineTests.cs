/*
 * Drives one combat controller through whole skill casts without a server. The constructor points
 * the static session, cooldown store and message state at this test's clock and folder, then
 * Restart builds a controller over them. A typical test presses a skill, lets CastUntilWritten run
 * frames until the launch is armed and reported, feeds server records through Own and reads the
 * controller after the next Frame. Time moves only when a test changes the now field, so the
 * expected ends can be worked out by hand from the catalog's milliseconds. OnDispose points the
 * store's static hooks back at the shared ones.
 */
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine.Prefs;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Items.Character;
using GameClient.Tests.Combat;
using GameClient.WorldMirror;
using Session = GameClient.Combat.ClientCombatSession06;

namespace GameClient.Tests.Input;

/// <summary>
/// The skill pipeline of the controller over a fake connection, the test's session clock and
/// hand-made own events: presses queue and arm, the launch write is reported, the server's
/// release, launch and end records carry the skill to its end, and cooldowns follow launches,
/// the server and the store.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SkillPipelineTests : CombatSessionTest
{
    private const uint Local = 9;
    private const int Ward = 204;
    private const int Mend = 205;
    private const int Channel = 206;
    private const ushort Weapon = 1101;

    /// <summary>
    /// Both the registry block and Own read this table. Own looks an event up with Single, so a
    /// name missing here throws instead of sending a record.
    /// </summary>
    private static readonly (string Name, int Id)[] Events =
    [
        ("sev_skill_cdtime_update", 540), ("sev_skill_use_end", 549), ("sev_release_preact_begin", 518),
        ("sev_release_launch_begin", 514), ("sev_release_loading_begin", 516),
    ];

    /// <summary>
    /// Ward and Mend share cooldown group 4 while Drain has no group, so tests can block one skill
    /// without touching the other. Drain loads for 500 ms x 3 = 1.5 s, a length the timeout tests
    /// add to their limits.
    /// </summary>
    private const string CatalogJson = """
        {
          "items": [ { "id": 1101, "type": 2, "skills": [204, 205, 206] } ],
          "skills": [
            { "id": 204, "name": "Ward", "targetType": 0, "benefit": 1, "releaseType": 1, "preMs": 1000, "cooldownMs": 19500, "globalMs": 1000, "poseMs": 500, "cooldownGroup": 4, "mp": "30", "skillParty": 2 },
            { "id": 205, "name": "Mend", "targetType": 0, "benefit": 1, "releaseType": 1, "preMs": 1500, "cooldownMs": 6000, "globalMs": 1000, "poseMs": 800, "cooldownGroup": 4, "mp": "25", "skillParty": 2 },
            { "id": 206, "name": "Drain", "targetType": 0, "benefit": 1, "releaseType": 3, "preMs": 200, "loadingMs": 500, "loadingCount": 3, "cooldownMs": 3000, "globalMs": 500, "poseMs": 100, "mp": "0", "skillParty": 2 }
          ]
        }
        """;

    private readonly string folder = Directory.CreateTempSubdirectory("skill-pipeline").FullName;
    private readonly Preferences prefs;
    private readonly ClientSkillCatalog15 catalog = ClientSkillCatalog15.Parse(CatalogJson);
    private ControllerFixture f = null!;
    /// <summary>
    /// Seconds read by the session and, through an offset, by the store's wall clock. The lambdas
    /// capture the field, so a change takes effect at once.
    /// </summary>
    private double now = 100;
    private ushort sequence = 10;

    /// <summary>
    /// Restart has to come last: it runs a frame, which needs the clock, the registry, the local
    /// actor and the store already in place.
    /// </summary>
    public SkillPipelineTests()
    {
        Session.Clock = () => now;
        // The count has to cover both lists, since the block carries the events the tests receive
        // as well as the requests the controller sends.
        Session.Initialize(RegistryTests.Block(1, Events.Length + CombatRequests.Length, [.. Events, .. CombatRequests]), 0);
        Session.ResetActors(Local);
        prefs = Preferences.Open(Path.Combine(folder, "prefs.json"));
        ClientSkillCooldownStore15I.Prefs = () => prefs;
        ClientSkillCooldownStore15I.WallClock = () => 1_800_000_000 + now;
        ClientSkillCooldownStore15I.ResetStatics();
        ClientSkillMessages136Z36.Reset();
        Restart();
    }

    /// <summary>
    /// These hooks are static and would outlive the test, leaving later tests with a deleted folder
    /// and a frozen clock.
    /// </summary>
    protected override void OnDispose()
    {
        ClientSkillCooldownStore15I.Prefs = static () => Preferences.Shared;
        ClientSkillCooldownStore15I.WallClock = static () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0;
        ClientSkillCooldownStore15I.ResetStatics();
        Directory.Delete(folder, recursive: true);
    }

    private ClientCombatInput13 C => f.Controller;

    /// <summary>A new controller (a restart of the app) over the same store.</summary>
    private void Restart(Action? whileClosed = null)
    {
        // The field is still null on the constructor's call, hence the null check on something
        // declared non-null.
        f?.Controller.Shutdown();
        // Runs between the two controllers, so whatever it writes to the store is what the new one
        // finds.
        whileClosed?.Invoke();
        f = new ControllerFixture();
        C.Catalog15 = () => catalog;
        // The weapon sits at index 1, which is why presses pass 1 as their first argument.
        C.EquipmentOverride15 = () => [0, Weapon];
        C.HudActorOverride15E = () => new ClientHudActor15E { Resource = 80, ResourceMax = 100 };
        Frame();
    }

    /// <summary>
    /// Moves the clock before the tick, so the controller sees the new time. With zero seconds it
    /// runs one more step at the same instant.
    /// </summary>
    private void Frame(double seconds = 0)
    {
        now += seconds;
        f.Tick(System.Numerics.Vector2.Zero);
        C.Dispatch();
    }

    /// <summary>Reports the last launch write as sent and registers it with the session, as the connection's sender does.</summary>
    private void Written()
    {
        (ushort skill, uint target) = f.Launches[^1];
        C.AttackWritten(C.Generation, true, now, skill);
        Session.RegisterRequest15B(skill, ClientSkillAim15B.ForSelf18H127AG(target, 0, 0), 3);
    }

    /// <summary>
    /// Wraps the body in an event header holding the id from the table and gives each record the
    /// next sequence number, starting at 10. The effect is asserted after a following Frame.
    /// </summary>
    private void Own(string name, params byte[] body) =>
        Session.Observe(new GameClient.Net.ClientTransportCodec.Frame
        {
            Sequence = sequence++,
            Payload = [.. new Bytes().U16(1026).U8(1).U16(Events.Single(e => e.Name == name).Id).ToArray(), .. body],
        });

    private static byte[] Stage(int skill) => new Bytes().U8(1).U16(skill).ToArray();

    private static byte[] End(int skill, int code) => new Bytes().U16(skill).U8(code).U8(1).ToArray();

    /// <summary>Presses a skill and runs frames until it is written; answers the launch target.</summary>
    private void CastUntilWritten(int skill)
    {
        C.UseSkill15(1, Weapon, skill);
        // Allows five frames at an unchanged clock. Comparing the last launch's skill matters
        // because the list keeps earlier launches, and Armed must hold as well before the write is
        // reported.
        for (int i = 0; i < 5 && (f.Launches.Count == 0 || f.Launches[^1].Skill != skill || !C.Armed); i++)
        {
            Frame();
        }

        Assert.Equal((ushort)skill, f.Launches[^1].Skill);
        Assert.Equal(Local, f.Launches[^1].Target);
        Written();
    }

    [Fact]
    public void A_press_during_a_cast_queues_a_second_replaces_it_and_it_starts_after_the_hold_and_the_global_cooldown()
    {
        CastUntilWritten(Ward);
        Own("sev_release_preact_begin", Stage(Ward));
        Frame(0.4);
        // Ward prepares for 1000 ms, so 0.4 s after the record the bar stands at 0.4.
        Assert.Equal(0.4f, C.ReadCast15I().Progress, 3);
        Assert.Equal("Ward", C.ReadCast15I().Name);

        // The queue has one place: Mend pushes Channel out, while Ward stays armed.
        C.UseSkill15(1, Weapon, Channel);
        C.UseSkill15(1, Weapon, Mend);
        Assert.Equal(Mend, C.QueuedSkill15);
        Assert.Equal(Ward, C.ArmedSkill15);

        // 0.4 + 0.6 s brings the clock from 100 to 101, the launch time used in the sums below.
        Frame(0.6);
        Own("sev_release_launch_begin", Stage(Ward));
        Frame();
        Assert.Equal(now, C.LaunchAt15, 6);
        Own("sev_skill_use_end", End(Ward, 1));
        Frame();

        // Ward's pose (0.5 s) and the global cooldown (1 s from the launch) hold Mend back.
        Assert.Equal(0, C.ArmedSkill15);
        Assert.Equal(Mend, C.QueuedSkill15);
        Assert.Equal(101.0 + 1, C.HoldUntil15, 6);
        // At 101.9 the hold until 102 is still running. The later step of 0.2 s reaches 102.1 and
        // passes it.
        Frame(0.9);
        Assert.Equal(Mend, C.QueuedSkill15);

        // Mend shares Ward's cooldown group, so it would be refused; a fresh group lets it start.
        C.ApplyCooldown15I(new Dictionary<int, double> { [Ward] = now });
        Frame(0.2);
        Assert.Equal(Mend, C.ArmedSkill15);
    }

    [Theory]
    [InlineData("item off")]
    [InlineData("aim gone")]
    public void A_handed_over_skill_write_is_no_longer_wanted_once_its_item_came_off_or_its_aim_is_gone(string change)
    {
        // Written is left out here on purpose: the launch has been handed over but not yet
        // reported as sent, the stretch in which StillWanted decides.
        C.UseSkill15(1, Weapon, Ward);
        for (int i = 0; i < 5 && f.Launches.Count == 0; i++)
        {
            Frame();
        }

        Assert.Equal((ushort)Ward, f.Launches[^1].Skill);
        int token = C.Generation;
        Assert.True(C.StillWanted(token, Local));
        if (change == "item off")
        {
            C.EquipmentOverride15 = () => [0, 0];
        }
        else
        {
            f.Link.World.Dead = true;
        }

        // No frame has run since the change, so the controller is still armed. StillWanted
        // therefore has to look at the equipment and the aim itself.
        Assert.True(C.Armed);
        Assert.False(C.StillWanted(token, Local));
    }

    [Fact]
    public void A_cooldown_of_a_hundredth_of_a_second_counts_as_ready()
    {
        C.ApplyCooldown15I(new Dictionary<int, double> { [Channel] = now + 0.01 });
        C.UseSkill15(1, Weapon, Channel);
        Assert.Equal(Channel, C.QueuedSkill15);

        // Twice the tolerated hundredth is refused. Ward has a group of its own apart from
        // Channel, so the first press does not affect this one.
        C.ApplyCooldown15I(new Dictionary<int, double> { [Ward] = now + 0.02 });
        C.UseSkill15(1, Weapon, Ward);
        Assert.Equal("Skills are not ready", C.Status);
    }

    [Theory]
    [InlineData(2, "Skill could not be used.", true)]
    [InlineData(3, "", false)]
    public void An_end_with_code_2_holds_with_the_refusal_and_any_other_code_drops_the_queue(int code, string status, bool holds)
    {
        // Channel is ended with Ward waiting behind it, so the two codes differ only in what
        // happens to the queued Ward and the hold.
        CastUntilWritten(Channel);
        C.UseSkill15(1, Weapon, Ward);
        Own("sev_skill_use_end", End(Channel, code));
        Frame();

        Assert.Equal(status, C.Status);
        Assert.Equal(0, C.ArmedSkill15);
        Assert.Equal(holds ? Ward : 0, C.QueuedSkill15);
        Assert.Equal(holds, C.HoldUntil15 > 0);
    }

    [Fact]
    public void Without_confirmation_a_skill_times_out_after_its_cast_time_and_8_seconds()
    {
        CastUntilWritten(Channel);
        // The limit is 0.2 s of preparation + 1.5 s of loading + 8 s = 9.7 s. This step stops at
        // 9.6 s, the next at 9.8 s.
        Frame(0.2 + (0.5 * 3) + 7.9);
        Assert.True(C.Armed);
        Frame(0.2);
        Assert.False(C.Armed);
        Assert.Equal(ClientCombatInput13.NoConfirmationText, C.Status);
    }

    [Fact]
    public void A_channelled_skill_without_its_end_stops_8_seconds_after_its_loading()
    {
        CastUntilWritten(Channel);
        // Loading is recorded at 100 and the next frame runs at 100.3. The 2.7 s left of the 3 s
        // cooldown show that it counts from the record.
        Own("sev_release_loading_begin", Stage(Channel));
        Frame(0.3);
        Assert.True(C.ReadCast15I() is { Active: true, Channel18H127B: true });
        Own("sev_release_launch_begin", Stage(Channel));
        Frame();
        double launch = C.LaunchAt15;

        // The cooldown began with loading and the launch does not start it again.
        Assert.Equal(3 - 0.3, C.SkillCooldown15(Channel), 3);
        // Launch at 100.3 puts the limit at 100.3 + 1.5 + 8 = 109.8. This step ends at 109.75, the
        // next at 109.85.
        Frame(1.5 + 8 - 0.05);
        Assert.True(C.Armed);
        Frame(0.1);
        Assert.False(C.Armed);
        Assert.Equal(ClientCombatInput13.ChannelTimeoutText, C.Status);
        Assert.True(now >= launch + 1.5 + 8);
    }

    [Fact]
    public void Server_cooldowns_replace_earlier_ones_set_their_group_and_survive_a_restart_by_the_wall_clock()
    {
        C.ApplyCooldown15I(new Dictionary<int, double> { [Ward] = now + 20, [Mend] = now + 3 });
        // The shorter end wins over the earlier 20 s because it is newer. Mend, with only 3 s of
        // its own, rises to 5 s through the group.
        C.ApplyCooldown15I(new Dictionary<int, double> { [Ward] = now + 5 });
        Assert.Equal(5, C.SkillCooldown15(Ward), 3);
        Assert.Equal(5, C.SkillCooldown15(Mend), 3); // the group's largest end
        C.SaveCooldown15I();

        // Two of the five saved seconds pass without a frame, so the new controller must find 3 s
        // left.
        now += 2;
        Restart();
        Assert.Equal(3, C.SkillCooldown15(Ward), 3);
        Assert.Equal(0, C.SkillCooldown15(Channel));
    }

    [Fact]
    public void A_damaged_stored_text_gives_empty_cooldowns_without_an_error_each_frame()
    {
        // The JSON is cut off in the middle of an entry and stored under the fixture's profile
        // name, so the new controller reads it on starting. An exception escaping any of the three
        // frames would fail the test.
        Restart(() => prefs.SetString(ClientSkillCooldownStore15I.KeyPrefix + "profile", "{\"skills\":[{\"id\":"));
        for (int i = 0; i < 3; i++)
        {
            Frame(0.1);
        }

        Assert.Equal(0, C.SkillCooldown15(Ward));
        Assert.Equal(0, C.GlobalUntil15I);
    }

    [Fact]
    public void A_press_the_server_state_forbids_writes_nothing_starts_no_cooldown_and_the_skill_casts_once_allowed()
    {
        f.Link.World.SkillAllowed = false;
        C.UseSkill15(1, Weapon, Ward);
        Frame();
        Frame(0.5);
        Assert.Equal("You can't cast magic in current state.", C.Status);
        Assert.Empty(f.Launches);
        // A refused press must leave nothing behind: no skill or global cooldown, nothing armed
        // and nothing queued. The cast below would otherwise be held back.
        Assert.Equal((0f, 0.0, false, 0), (C.SkillCooldown15(Ward), C.GlobalUntil15I, C.Armed, C.QueuedSkill15));

        f.Link.World.SkillAllowed = true;
        CastUntilWritten(Ward);
    }

    [Fact]
    public void The_same_refusal_twice_within_a_second_is_reported_once()
    {
        C.ApplyCooldown15I(new Dictionary<int, double> { [Ward] = now + 10 });
        C.UseSkill15(1, Weapon, Ward);
        C.UseSkill15(1, Weapon, Ward);
        Assert.Equal(1, C.ReportedIssues18H130);
        // The first two presses share one instant and count as one report; a full second later the
        // same refusal counts again.
        now += 1;
        C.UseSkill15(1, Weapon, Ward);
        Assert.Equal(2, C.ReportedIssues18H130);

        // Index 0 of the equipment holds no weapon, so the press fails for its slot before the
        // cooldown is the reported reason.
        C.UseSkill15(0, Weapon, Ward);
        Assert.Equal(ClientCombatInput13.UnavailableSkillText, C.Status);
    }
}
