/*
 * Runs a controller's pet orders against a hand-filled mirror and records the requests it would
 * send. The constructor sets up the clock, the pet, its corral row, its details and one monster,
 * then binds the controller and replaces its sender with a fake. Frame only ticks the controller,
 * while Pump also runs the automatic pet step on a fresh snapshot. Tests move Time through these
 * helpers, or directly before calling SendTamer136W, and compare the sent list. The accept and
 * held fields decide how the fake sender answers.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine;
using GameClient.Input;
using GameClient.Input.Auto;
using GameClient.Items.Character;
using GameClient.Net;
using GameClient.Services.Economy;
using GameClient.Services.Npc;
using GameClient.Services.Pets;
using GameClient.Services.Tamer;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.Tests.WorldMirror;
using GameClient.World.Movement;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Input;

/// <summary>
/// The controller's combat pet over a mirror the test fills and the test's session clock: its
/// requests one at a time, the attack and return orders with their spacing, the automatic skills
/// in turn, the toggle and management spacing, and the Summon Pet and Recall Pet casts.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class TamerDriverTests : MirrorEventTest
{
    /// <summary>
    /// Wolf is the pet's actor id in the mirror. Kind is written both to that actor and to the
    /// corral row, which ties the two together.
    /// </summary>
    private const uint Wolf = 50001, Kind = 9001, Boar = 30202;
    private const int Bite = 7, Purr = 8, Howl = 9;

    /// <summary>
    /// Bite is harmful and needs a target; Purr and Howl are beneficial and need none. The
    /// automatic skill test rests on that difference.
    /// </summary>
    private const string Skills = """
        {"items": [], "skills": [
          {"id": 7, "name": "Bite", "targetType": 1, "benefit": 0, "releaseType": 1, "cooldownMs": 4000, "globalMs": 1000},
          {"id": 8, "name": "Purr", "targetType": 0, "benefit": 1, "releaseType": 1, "cooldownMs": 2000},
          {"id": 9, "name": "Howl", "targetType": 0, "benefit": 1, "releaseType": 1}
        ]}
        """;

    private readonly ClientNpcState16T npc = new();
    private readonly GameLoop loop = new() { ScreenWidth = 1280, ScreenHeight = 720 };
    private readonly ClientCombatInput13 c;
    private readonly List<ClientSocialRequest16R> sent = [];
    /// <summary>
    /// The answer for a request that reached the sender. With false the request is still recorded,
    /// so tests can count the refused attempts.
    /// </summary>
    private bool accept = true;
    /// <summary>
    /// While set, a request stays open until the test completes it.
    /// </summary>
    private TaskCompletionSource<bool>? held;

    public TamerDriverTests()
    {
        ClientCombatSession06.Clock = () => Time;
        ClientCombatSession06.Initialize(RegistryTests.Block(1, CombatRequests.Length, CombatRequests), 0);
        ClientCombatSession06.ResetActors(Local);
        Mirror.Reset(Local);
        // Only the skill catalog has text here; every other asset answers null. Catalog15 loads
        // through this source, so it is set before the controller runs.
        ClientCombatContent.TextSource = key => key == ClientSkillCatalog15.Asset ? Skills : null;
        Pet();
        npc.Native16W.Economy16X.Pets = [Row()];
        Mirror.UseNpcState16T(npc);
        KeepDetails();
        Beast(Monster, 100, 100);

        c = loop.CreateObject("World view").AddComponent<ClientCombatInput13>();
        c.Bind(new Link(Mirror), null, null, null, new ClientSmoothMovementPlanner(), null, static (_, _) => true, static _ => true);
        // Party 4 makes the controller a tamer; the last test uses 3 to take that away.
        c.HudActorOverride15E = static () => new ClientHudActor15E { Party = 4 };
        c.Catalog15 = static () => ClientSkillCatalog15.Load();
        c.EquipmentOverride15 = static () => [1101];
        // The order of the checks matters: a held request returns before anything is recorded, and
        // one whose still condition has lapsed answers false unrecorded. The list therefore holds
        // just the requests that were still wanted at the moment of writing.
        c.TamerSocial136W = (r, still) =>
        {
            if (held is { } h)
            {
                return h.Task;
            }

            if (!still())
            {
                return Task.FromResult(false);
            }

            sent.Add(r);
            return Task.FromResult(accept);
        };
        Frame();
    }

    private sealed class Link(ClientRemotePlayers mirror) : ClientCombatInput13.IClientCombatLink
    {
        public bool Connected => true;

        public bool CanSendWorldMovement12D => true;

        public IClientWorldMirror? Mirror => mirror;

        public IClientServerShortcutStore? Shortcuts => null;

        public string? SkillProfile15C => "tamer";

        public string? SkillTimingHost15L => null;
    }

    /// <summary>
    /// Calling it again puts a new player under the same actor id, which is how the tests act out a
    /// fresh summon.
    /// </summary>
    private Player Pet()
    {
        Player p = AddNpc(Wolf, userPet: true);
        (p.PetMaster15B, p.PetId15B, p.Name, p.X, p.Y) = (Local, 1, "Fang", 10, 10);
        ClientSocialActorMeta16R.Get(p).NpcTable16X = Kind;
        return p;
    }

    /// <summary>
    /// Tests that summon the pet again repeat this call, so the new pet has its details too.
    /// </summary>
    private void KeepDetails() => Mirror.KeepTamerDetails136W(new ClientPetDetails18H20
    {
        Ready = true, Actor = Wolf, Owner = Local, RenameRemaining = 2,
        Tamer136W = new ClientTamerDetails136W { Type = 1, Known = [new() { Id = Bite, Level = 2 }, new() { Id = Purr, Level = 1 }, new() { Id = Howl, Level = 1 }] },
    });

    /// <summary>
    /// Howl is the one skill without Auto: it stays out of the automatic turn and serves the toggle
    /// test.
    /// </summary>
    private static ClientCorralPet16X Row(int mode = 1) => new()
    {
        State = ClientCorralPet16X.Carried, Npc = (int)Kind, Mode136W = mode,
        Skills136W = [new() { Id = Bite, Auto = true }, new() { Id = Purr, Auto = true }, new() { Id = Howl }],
    };

    private Player Beast(uint id, float x, float y)
    {
        Player p = AddNpc(id);
        (p.X, p.Y, p.Name, p.CreatureKind, p.NpcAttackKnown18F1, p.NpcAttackFlag18F1) = (x, y, "Boar", 1, true, 1);
        return p;
    }

    private void Frame(double seconds = 0)
    {
        Time += seconds;
        c.Tick(Vector2.Zero, true);
    }

    private ClientTamerSnapshot136W Shown => c.Tamer136W()!;

    /// <summary>
    /// Takes the snapshot after the tick, so the automatic step sees the present pet and selection.
    /// Passing false for allow holds the step back although the frame still runs.
    /// </summary>
    private void Pump(double seconds = 0, bool allow = true)
    {
        Frame(seconds);
        c.PumpTamer136W(c.Tamer136W(), allow);
    }

    private (string Event, int Kind, uint Value, uint Target)[] Sent() => [.. sent.Select(r => (r.Event, r.Kind, r.Value, r.TradePartner))];

    [Fact]
    public void The_attack_order_sends_the_pet_at_the_nearest_monster_in_view_range_then_the_selected_one_spaced_by_its_times()
    {
        // With the automatic skills off, the sent list can hold nothing but pet commands.
        Array.ForEach(npc.Native16W.Economy16X.Pets[0].Skills136W, s => s.Auto = false);
        Beast(Boar, 900, 900); // beyond the view range
        Assert.True(c.ToggleTamerAttack136Z2());
        Assert.True(c.TamerAttackOn136Z2);
        Pump();
        Pump(0.1);
        Pump(0.3); // the same target again only after 3 s
        Assert.Equal([("EV_PetCommand", 0, Monster, 0u)], Sent());

        Beast(Boar, 50, 40);
        Pump(0.1); // a nearer one, but within 0.3 s of the last command
        Pump(0.3);
        Assert.Equal(Boar, sent[^1].Value);

        // Monster was last ordered 1.1 s earlier and still goes out at once: the 3 s spacing is
        // for repeating the current target, and Boar was ordered in between.
        c.Select(Monster);
        Pump(0.3);
        Assert.Equal(Monster, sent[^1].Value);
        Assert.Equal(3, sent.Count);
        // 2.9 s after the last order for Monster is too early to repeat it; 3.1 s is enough.
        Pump(2.9);
        Assert.Equal(3, sent.Count);
        Pump(0.2);
        Assert.Equal((4, Monster), (sent.Count, sent[^1].Value));

        Pump(0.3, allow: false); // an open window holds the automatic actions back
        // With Monster at zero health and nothing selected, the choice falls back to the nearest
        // living beast, Boar.
        Mirror.players[Monster].HpPercent13 = 0;
        c.Select(0);
        Pump(0.3);
        Assert.Equal((5, Boar), (sent.Count, sent[^1].Value));
        // Each request has to carry the very spawn object of the present pet, not an equal one.
        Assert.All(sent, r => Assert.Same(Shown.Spawn, r.Tamer136W!.Spawn));
    }

    [Fact]
    public void Stopping_the_attack_calls_the_pet_back_every_half_second_until_written_or_the_pet_changes()
    {
        Array.ForEach(npc.Native16W.Economy16X.Pets[0].Skills136W, s => s.Auto = false);
        Assert.True(c.ToggleTamerAttack136Z2());
        // The sender now refuses, so the return order stays due. The attack was never pumped while
        // it was on, so no attack command gets into the list.
        accept = false;
        Assert.False(c.ToggleTamerAttack136Z2()); // on: it stops and the pet returns
        Assert.False(c.TamerAttackOn136Z2);
        Pump();
        Pump(0.2);
        // Attempts fall at 0 and 0.5 s; the pump at 0.2 s is too early. Both are recorded although
        // they were refused.
        Pump(0.3);
        Assert.Equal([("EV_PetCommand", 1, 0u, 0u), ("EV_PetCommand", 1, 0u, 0u)], Sent());

        accept = true;
        // The third attempt is accepted, which settles the order, so the pump half a second later
        // adds nothing.
        Pump(0.5);
        Pump(0.5);
        Assert.Equal(3, sent.Count);

        accept = false;
        c.StopTamerAttack136Z2(true);
        Pump(0.5);
        Pet(); // summoned again: the order was for the pet that left
        // The new pet gets its details, so missing details cannot be what keeps the old return
        // order from being sent.
        KeepDetails();
        Pump(0.5);
        Pump(0.5);
        Assert.Equal(4, sent.Count);
    }

    [Fact]
    public void Automatic_skills_go_in_turn_beneficial_ones_at_once_harmful_ones_only_at_an_attackable_selection()
    {
        // Nothing is selected, so Bite has to be passed over although it comes first in the row,
        // and Purr goes out with target 0.
        Pump();
        Assert.Equal([("EV_PetUseSKill", 0, (uint)Purr, 0u)], Sent());
        // Just under a full second is left right after the write: the local hold, not the 2 s
        // cooldown of the catalog.
        Assert.True(c.TamerCooldown136W(Purr, Shown) > 0.99);

        c.Select(Monster);
        Pump(0.3);
        Assert.Equal(("EV_PetUseSKill", 0, (uint)Bite, Monster), Sent()[^1]);
        Pump(0.3); // both held locally for a second after they were written
        Pump(0.3);
        Assert.Equal(2, sent.Count);
        // Purr was written at 0 s and Bite at 0.3 s. At 1.4 s both holds are over, and the turn
        // goes to Purr because Bite was the last one used.
        Pump(0.5);
        Assert.Equal((uint)Purr, sent[^1].Value);

        npc.Native16W.Economy16X.Pets = [Row(mode: 0)]; // Passive
        Pump(3);
        Assert.Equal(3, sent.Count);
    }

    [Fact]
    public async Task A_toggle_is_not_repeated_within_three_seconds_until_the_pet_shows_it_and_management_requests_are_three_seconds_apart()
    {
        Assert.True(await c.SendTamer136W(Shown, ClientTamerPet136W.SkillAuto, 0, Howl, "", static () => true, 0));
        // The row still shows Howl without Auto, so the same toggle is taken for a repeat and
        // refused.
        Assert.False(await c.SendTamer136W(Shown, ClientTamerPet136W.SkillAuto, 0, Howl, "", static () => true, 0));
        npc.Native16W.Economy16X.Pets[0].Skills136W[2].Auto = true; // the toggle shows
        Assert.True(await c.SendTamer136W(Shown, ClientTamerPet136W.SkillAuto, 0, Howl, "", static () => true, 0));
        Time += 3;
        Assert.True(await c.SendTamer136W(Shown, ClientTamerPet136W.SkillAuto, 0, Howl, "", static () => true, 0));

        // The rename passes at the same instant as a toggle, so toggles do not use up the
        // management spacing. The second name is refused, and the release passes 3 s later.
        Assert.True(await c.SendTamer136W(Shown, ClientTamerPet136W.Rename, -1, 0, "Ash", static () => true, 0));
        Assert.False(await c.SendTamer136W(Shown, ClientTamerPet136W.Rename, -1, 0, "Birch", static () => true, 0));
        Time += 3;
        Assert.True(await c.SendTamer136W(Shown, ClientTamerPet136W.Release, 0, 0, "", static () => true, 0));
        Assert.Equal(["CEV_PetSkillAutoChanged", "CEV_PetSkillAutoChanged", "CEV_PetSkillAutoChanged", "EV_C2S_RenamePet", "EV_C2S_FreeCurrentPet"], sent.Select(r => r.Event));
    }

    [Fact]
    public async Task One_pet_request_at_a_time_and_none_for_a_pet_that_left_or_a_target_no_longer_selected()
    {
        // Keeps the first request open, so the second one meets a request still under way and is
        // refused at once.
        held = new TaskCompletionSource<bool>();
        Task<bool> first = c.SendTamer136W(Shown, ClientTamerPet136W.State, 1, 0, "", static () => true, 0);
        Assert.False(await c.SendTamer136W(Shown, ClientTamerPet136W.State, 0, 0, "", static () => true, 0));
        held.SetResult(true);
        Assert.True(await first);
        // Left in place, the finished task would answer true for later requests without asking the
        // still condition.
        held = null;

        // Taken before the pet is replaced, so it describes a spawn that is gone by the time it is
        // used.
        ClientTamerSnapshot136W before = Shown;
        Pet();
        Assert.False(await c.SendTamer136W(before, ClientTamerPet136W.State, 1, 0, "", static () => true, 0));
        KeepDetails();

        c.Select(Monster);
        bool deselect = true;
        // This sender drops the selection before it asks still, so the target is lost after the
        // request was made but before it is written. The answer shows that the condition is judged
        // at that later moment.
        c.TamerSocial136W = (r, still) =>
        {
            if (deselect)
            {
                c.Select(0);
            }

            return Task.FromResult(still());
        };
        Assert.False(await c.SendTamer136W(Shown, ClientTamerPet136W.Command, 0, 0, "", static () => true, 0));
        Assert.False(await c.SendTamer136W(Shown, ClientTamerPet136W.UseSkill, 0, 12345, "", static () => true, 0)); // no row
    }

    [Fact]
    public void Summon_casts_under_its_slot_only_without_a_pet_out_and_recall_needs_its_skill_ready_and_a_living_pet()
    {
        // The pet is already out, so the press only sets the status and starts no cast.
        c.SummonTamer136Z();
        Assert.Equal(ClientCombatInput13.RecallFirstText, c.Status);
        Assert.False(c.SummoningTamer136Z);

        // A hundredth of a second left counts as ready and two hundredths do not, the same limit
        // as for the controller's other skills.
        c.ApplyCooldown15I(new Dictionary<int, double> { [ClientTamerShortcuts136Z.RecallSkill136Z3] = Time + 0.01 });
        Assert.True(c.CanRecallTamer136Z3);
        c.ApplyCooldown15I(new Dictionary<int, double> { [ClientTamerShortcuts136Z.RecallSkill136Z3] = Time + 0.02 });
        Assert.False(c.CanRecallTamer136Z3);
        // Lets the cooldown run out, so the refusal that follows can come only from the pet's zero
        // health.
        Frame(0.02);
        Mirror.players[Wolf].HpPercent13 = 0;
        Assert.False(c.CanRecallTamer136Z3);
        Mirror.players[Wolf].HpPercent13 = 50;

        Assert.True(c.ToggleTamerAttack136Z2());
        // Recall runs as a cast of its own: it queues its skill, ends the attack order and raises
        // both flags, and a second recall is impossible while it lasts.
        c.RecallTamer136Z3();
        Assert.True(c.RecallingTamer136Z3);
        Assert.True(c.SummoningTamer136Z);
        Assert.False(c.TamerAttackOn136Z2);
        Assert.Equal(ClientTamerShortcuts136Z.RecallSkill136Z3, c.QueuedSkill15);
        Assert.False(c.CanRecallTamer136Z3);

        c.Stop("Stopped.");
        // The cast was stopped first and the pet is now gone, so the summon is allowed. It raises
        // only the summoning flag, which tells the two casts apart.
        Mirror.players.Remove(Wolf);
        c.SummonTamer136Z();
        Assert.Equal(ClientTamerShortcuts136Z.SummonSkill, c.QueuedSkill15);
        Assert.True(c.SummoningTamer136Z);
        Assert.False(c.RecallingTamer136Z3);
    }

    [Fact]
    public void Auto_with_pet_support_heals_the_pet_under_its_threshold_with_a_selected_friendly_skill()
    {
        const int Mend = 205;
        // The intent and the support rules are static, so they are reset before use and again in
        // the finally block.
        ClientAutoIntent18H128.Reset();
        // The rule's own limit is 80, above both healths tried below, so the pet threshold of 50
        // in the settings must be what decides.
        ClientAutoSupport18H128.TextSource = _ => """{ "rules": [ { "skill": 205, "self": false, "hp": 80 } ] }""";
        ClientAutoSupport18H128.Reset();
        ClientSkillCatalog15 heal = ClientSkillCatalog15.Parse("""
            { "items": [ { "id": 1101, "type": 1, "skills": [205] } ], "skills": [
              { "id": 205, "name": "Mend", "targetType": 1, "benefit": 1, "releaseType": 1, "preMs": 0, "cooldownMs": 6000, "globalMs": 1000, "range": 400, "mp": "0" } ] }
            """);
        // The skill hangs on item 1101, the one item the equipment override reports, so it counts
        // as usable.
        c.Catalog15 = () => heal;
        var settings = new ClientAutoSettings18H128 { ReturnToStart = false, AutoSit = false, PetEnabled = true, PetHeal = 50, Skills = [Mend] };
        try
        {
            // 60 is above the threshold of 50, so no heal may start; 40 further down is below it.
            Mirror.players[Wolf].HpPercent13 = 60;
            Assert.True(c.BeginAuto18H128(settings, support: false, resume: false), c.AutoStatus18H128);
            c.TickAutoCombat18H128();
            // A skill moves from queued to armed as it starts, so the test looks at the queue
            // first and then at the armed skill.
            Assert.NotEqual(Mend, c.QueuedSkill15 != 0 ? c.QueuedSkill15 : c.ArmedSkill15);

            c.EndAuto18H128(stopAction: true);
            Mirror.players[Wolf].HpPercent13 = 40;
            Assert.True(c.BeginAuto18H128(settings, support: false, resume: false), c.AutoStatus18H128);
            Frame(0.2);
            c.TickAutoCombat18H128();
            Assert.True(Mend == (c.QueuedSkill15 != 0 ? c.QueuedSkill15 : c.ArmedSkill15), c.Status + " | " + c.AutoStatus18H128);
            Assert.False(c.SummoningTamer136Z);
        }
        finally
        {
            // Runs after a failed assertion too, so neither the running automatic mode nor the
            // replaced rule text reaches later tests.
            c.EndAuto18H128(stopAction: true);
            ClientAutoIntent18H128.Reset();
            ClientAutoSupport18H128.TextSource = ClientCombatContent.Text;
            ClientAutoSupport18H128.Reset();
        }
    }

    [Fact]
    public void Another_class_has_no_pet_orders_or_casts()
    {
        // The pet, its row and its details are all still there, so only the class can be the
        // reason for the refusals.
        c.HudActorOverride15E = static () => new ClientHudActor15E { Party = 3 };
        Assert.False(c.IsTamer136Z);
        Assert.False(c.ToggleTamerAttack136Z2());
        Assert.False(c.CanRecallTamer136Z3);
        // Without this the pet being out would already block the summon, and the empty queue would
        // prove nothing about the class.
        Mirror.players.Remove(Wolf);
        c.SummonTamer136Z();
        Assert.Equal(0, c.QueuedSkill15);
    }
}
