/*
 * Drives the combat controller through sealing a war tower and planting a war flag, and checks its
 * status text, armed skill and sent requests. The constructor builds a world in which both actions
 * are allowed, and the tests change conditions from there, stepping frames by hand so that
 * timeouts can be measured on the world's clock. Sealing goes from a tap through an optional
 * dismount to an armed skill, while a flag goes from placing through dispatch to the item feedback
 * that ends it. The zone text source is static, so it is swapped before a test and restored in
 * OnDispose.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Rules;
using GameClient.Input;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Items.Character;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.Tests.WorldMirror;
using GameClient.World.Actors;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Input;

/// <summary>
/// Sealing a war tower and planting a War Command Flag from the controller, over a real mirror
/// whose local character leads the attacking side of war area 5, beside a tower and with two flags.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class WarObjectiveTests : CombatSessionTest
{
    /// <summary>
    /// The same id keys the actor in the mirror, the controller's selection and the aim, so the
    /// tests can compare them directly.
    /// </summary>
    private const uint Tower = 30400;
    private const uint WarArea = 5;
    private const uint Scene = 1;

    /// <summary>Scene 1: one flag zone of war area 5 around the origin.</summary>
    private const string Zones = """
        { "scenes": [ { "id": 1, "regions": [ { "id": 1, "war": 5, "flag": true, "rects": [-50, -50, 50, 50] } ] } ] }
        """;

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the text source as it was
    /// before the constructor replaces it. Moving the assignment below the swap would make
    /// OnDispose restore the test's own zones.
    /// </summary>
    private readonly Func<string, string?> zones = ClientWarZones18H36.TextSource;
    private readonly RequestWorld w;

    public WarObjectiveTests()
    {
        // Any key but the zone asset gets null, so the tests depend on no other text. The reset
        // follows the swap, so that the zones are taken from this text.
        ClientWarZones18H36.TextSource = key => key == ClientWarZones18H36.Asset ? Zones : null;
        ClientWarZones18H36.Reset();
        w = new RequestWorld();
        RequestWorld.Ride(0);
        var self = new Player { Id = RequestWorld.Local, ObjectClass = Player.PlayerClass, Name = "Hero" };
        // Side 1 of war area 5 is what lets the character seal: the NoSeal case that changes the
        // side to 2 gets no seal.
        ClientSocialActorMeta16R.Data meta = ClientSocialActorMeta16R.Get(self);
        (meta.WarArea16X, meta.WarSide16X, meta.Official16X, meta.GuildId16X) = (WarArea, 1, 4, 77);
        w.Mirror.localAppearance = new RecordingAppearance(self);
        ClientCombatSession06.Position(RequestWorld.Local, 0, 0);
        w.Mirror.players[Tower] = new Player
        {
            Id = Tower, ObjectClass = Player.NpcClass, CreatureKind = 8, HpPercent13 = 100, Name = "War Tower", X = 60, Y = 0, ModelId = 905,
        };
        // Scene, war area and the character's place at 0, 0 must agree with the Zones text. With
        // scene 2 the flag is no longer offered, as the flag test shows.
        w.Mirror.scene = Scene;
        w.Mirror.warAreas.Add((int)WarArea);
        ClientBag16A bag = w.Mirror.inventory.Bags[0];
        // Cells 5 and 6 must match the row and column that Flag works out, and the lower cell
        // holds object 21, which the flag tests expect to be offered first.
        bag.Items[5] = Flag(5, 21);
        bag.Items[6] = Flag(6, 22);

        // The view shows the tower in front of the camera: a seal holds only a tower in sight.
        w.Camera.Transform.Position = new Vector3(0, 10, -10);
        w.Camera.Transform.LookAt(Vector3.Zero);
        w.View.Map = w.View.GameObject.AddComponent<ClientFlatActorMap>();
        w.View.Source = w.Mirror;
        w.View.ViewCamera = w.Camera;
        w.Mirror.players[Tower].Revision = 1;
        // The view needs some frames before it can give a position for the tower. The loop stops
        // as soon as it does, or after 120 frames, and the assertion below then fails the setup
        // itself instead of leaving a puzzling failure in a later seal check.
        for (int i = 0; i < 120 && !w.View.TargetView13(Tower, out _, out _); i++)
        {
            w.Frame();
        }

        Assert.True(w.View.TargetView13(Tower, out _, out _), "the tower shown");
    }

    protected override void OnDispose()
    {
        // The source goes back before the reset, in the same order as in the constructor, because
        // both calls change static state that outlives this test.
        ClientWarZones18H36.TextSource = zones;
        ClientWarZones18H36.Reset();
    }

    /// <summary>
    /// Row and column come from a bag four cells wide: cell 5 gives row 1, column 1, and cell 6
    /// gives row 1, column 2.
    /// </summary>
    private static ClientItem16A Flag(int cell, uint id) =>
        new() { TableId = ClientCombatInput13.WarFlagItem, ObjectId = id, Count = 1, Bag = 0, Row = cell / 4, Column = cell % 4 };

    private ClientCombatInput13 C => w.Controller;

    /// <summary>
    /// Created on first use and stored in the mirror, so the values a test writes land in the one
    /// object the mirror holds. The cast is needed because the mirror's field has a wider type.
    /// </summary>
    private ClientItemFeedback18H41 Feedback => (ClientItemFeedback18H41)(w.Mirror.itemFeedback ??= new ClientItemFeedback18H41());

    /// <summary>Runs frames of 0.1 s while the condition holds (at most a simulated minute).</summary>
    private void RunWhile(Func<bool> condition)
    {
        // 600 frames of 0.1 s make the 60 s limit. The condition is checked before each frame, so
        // a flow that has already ended runs none.
        for (int i = 0; i < 600 && condition(); i++)
        {
            w.Frame(0.1);
        }

        // Tells a flow that ended from a loop that merely ran out of frames.
        Assert.False(condition(), "the flow ended");
    }

    /// <summary>
    /// On foot there is nothing to wait for, so a single tap both selects the tower and arms skill
    /// 23, without a frame in between. The keeper is the counterexample: its tap is not taken as a
    /// tower tap.
    /// </summary>
    [Fact]
    public void A_tower_tap_on_foot_selects_the_tower_and_arms_the_seal_with_its_own_aim()
    {
        Assert.False(C.TowerTap18H36(RequestWorld.Keeper));
        Assert.True(C.TowerTap18H36(Tower));

        Assert.Equal(ClientCombatInput13.PreparingSealText, C.Status);
        Assert.Equal((true, Tower, 23), (C.Armed, C.Selected, C.ArmedSkill15));
        ClientSkillAim15B aim = C.CommandAim15B(23, Tower);
        // The aim carries the tower's own X of 60 from the constructor, not the character's place
        // at 0.
        Assert.Equal((9, Tower, 60f), (aim.Kind, aim.Id, aim.X));
        Assert.Empty(w.Sent); // the launch is the world view's to write

        // Tapping the tower again starts nothing new: the seal is already aimed at it.
        int generation = C.Generation;
        // The repeated tap still returns true, since it is handled, but an unchanged generation
        // shows that no new command replaced the first.
        Assert.True(C.TowerTap18H36(Tower));
        Assert.Equal(generation, C.Generation);
    }

    /// <summary>
    /// The mount stays on for the whole test, so the seal waits for a dismount that does not come
    /// and must end by its own timeout.
    /// </summary>
    [Fact]
    public void A_tower_tap_while_sealing_is_taken_and_a_dismount_not_confirmed_in_8_s_gives_up()
    {
        RequestWorld.Ride();
        Assert.True(C.TowerTap18H36(Tower));
        Assert.True(C.Sealing18H36);
        Assert.Equal("Dismounting before Seal…", C.Status);
        // A second tap during the wait is taken but must not ask for another dismount, which the
        // single sent request below confirms. That request is the use of item object 11.
        Assert.True(C.TowerTap18H36(Tower));
        var use = Assert.IsType<ClientItemRequest16B>(Assert.Single(w.Sent).Request);
        Assert.Equal((ClientItemAction16B.Use, 11u), (use.Action, use.Item!.ObjectId));

        double started = w.Now;
        RunWhile(() => C.Sealing18H36);
        // The 0.3 s above the limit leaves room for the 0.1 s frames, as the timeout can be
        // noticed only on a frame.
        Assert.InRange(w.Now - started, 8, 8.3);
        Assert.Equal("Dismount not confirmed. Tap Seal to try again.", C.Status);
        Assert.False(C.Armed);
        // Still one request after giving up: the controller does not repeat the dismount by
        // itself.
        Assert.Single(w.Sent);
    }

    [Fact]
    public void Sealing_while_mounted_dismounts_first_and_then_arms()
    {
        RequestWorld.Ride();
        // The link answers a sent request by taking the character off the mount at once, so the
        // waiting seal sees the dismount and goes on to arm.
        w.Link.Answer = s =>
        {
            RequestWorld.Ride(0);
            return Task.FromResult(true);
        };

        Assert.True(C.TowerTap18H36(Tower));
        RunWhile(() => C.Sealing18H36);
        Assert.Equal((ClientCombatInput13.PreparingSealText, 23), (C.Status, C.ArmedSkill15));
        // The item use for the dismount is the one thing written. Arming alone sends no seal.
        Assert.Equal("item", Assert.Single(w.Sent).Kind);
    }

    [Fact]
    public void A_seal_whose_character_never_comes_to_rest_gives_up_with_a_sentence()
    {
        // Replaces the check for a character at rest with one that always says no. The tap is
        // still accepted, and the failure comes later, through the wait.
        C.MountMovementSettled18H128 = static () => false;
        Assert.True(C.TowerTap18H36(Tower));
        RunWhile(() => C.Sealing18H36);
        Assert.Equal(ClientCombatInput13.SealFailedText, C.Status);
        Assert.False(C.Armed);
    }

    /// <summary>
    /// The two rows stand on either side of the limit: 0.02 s left blocks the seal, while 0.01 s
    /// still counts as ready.
    /// </summary>
    [Theory]
    [InlineData(0.02, false)]
    [InlineData(0.01, true)]
    public void The_seal_starts_only_with_at_most_a_hundredth_of_a_second_of_cooldown_left(double left, bool starts)
    {
        // Cooldowns are given by skill id as an end time, not as a length, hence the current time
        // plus what is left.
        C.ApplyCooldown15I(new Dictionary<int, double> { [23] = ClientCombatSession06.Now + left });
        Assert.True(C.TowerTap18H36(Tower));
        Assert.Equal(starts, C.Armed);
        Assert.Equal(starts ? 23 : 0, C.ArmedSkill15);
    }

    /// <summary>
    /// Each action spoils one condition that the constructor set up. The data has to be static for
    /// MemberData, so the actions receive the running test as an argument.
    /// </summary>
    public static TheoryData<string, Action<WarObjectiveTests>> NoSeal => new()
    {
        { "the defending side", t => ClientSocialActorMeta16R.Get(((RecordingAppearance)t.w.Mirror.localAppearance!).Current).WarSide16X = 2 },
        { "a dead tower", t => t.w.Mirror.players[Tower].Dead12C = true },
        { "a self state that forbids attacks", t => t.w.Mirror.selfStateFlags = 1 },
    };

    [Theory]
    [MemberData(nameof(NoSeal))]
    public void No_seal_starts_where_the_war_rules_do_not_allow_one(string why, Action<WarObjectiveTests> arrange)
    {
        arrange(this);
        // The return value is ignored on purpose here: what counts is that nothing is armed and
        // nothing is sent.
        C.TowerTap18H36(Tower);
        Assert.False(C.Armed, why);
        Assert.Empty(w.Sent);
    }

    [Fact]
    public void A_flag_on_cooldown_or_out_of_the_area_offers_no_flag()
    {
        Assert.True(C.FlagEligible18H41());
        Assert.Equal(21u, C.FlagItem18H41()!.ObjectId);

        // The first flag cools down: the second one is offered; both cooling, none.
        ClientBag16A bag = w.Mirror.inventory.Bags[0];
        // A cooldown is stored as an end time on the world's clock, so two seconds ahead of now is
        // still running and 0 is over.
        bag.Items[5]!.CooldownUntil16K = w.Now + 2;
        Assert.Equal(22u, C.FlagItem18H41()!.ObjectId);
        bag.Items[6]!.CooldownUntil16K = w.Now + 2;
        Assert.Null(C.FlagItem18H41());
        Assert.False(C.FlagEligible18H41());
        // Object 22 becomes usable again while object 21 still cools, so the lock set next is the
        // one thing that stands against the second flag.
        bag.Items[6]!.CooldownUntil16K = 0;

        bag.Items[6]!.Locked = true;
        Assert.False(C.FlagEligible18H41());
        bag.Items[6]!.Locked = false;

        // Scene 2 is absent from the Zones text. The flag itself is usable again at this point, so
        // the refusal comes from the place.
        w.Mirror.scene = 2;
        Assert.False(C.FlagEligible18H41());
        Assert.False(C.InWarArea18H36(2, default));
        Assert.True(C.InWarArea18H36(Scene, default));
    }

    /// <summary>Plants the flag and lets the world view's dispatch write it: the use request it sent.</summary>
    private ClientItemRequest16B PlantAndWrite()
    {
        // Placing only sets the intention and the status; the request is written later by
        // Dispatch, which is why nothing has been sent yet.
        C.PlaceWarFlag18H41();
        Assert.Equal(ClientCombatInput13.PlacingFlagText, C.Status);
        Assert.Empty(w.Sent);

        // Standing in two dispatches running: the write starts in the second.
        Assert.False(C.Dispatch());
        Assert.True(C.Dispatch());
        var request = Assert.IsType<ClientItemRequest16B>(Assert.Single(w.Sent).Request);
        // Object 21 is the flag in the lower cell, and target kind 0 goes with it: the request is
        // a plain item use.
        Assert.Equal((ClientItemAction16B.Use, 21u, 0), (request.Action, request.Item!.ObjectId, request.TargetKind));
        return request;
    }

    /// <summary>
    /// Result 1 clears the status, 3 reports a cancel and 2 a refusal. When a notice came with
    /// result 2, its text is shown instead of the general refusal.
    /// </summary>
    public static TheoryData<int, bool, string> Results => new()
    {
        { 1, false, "" },
        { 3, false, ClientCombatInput13.FlagCancelledText },
        { 2, false, ClientCombatInput13.FlagRefusedText },
        { 2, true, "You are not in the war area." },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void The_flags_use_end_sets_the_status_by_its_result(int result, bool notice, string text)
    {
        ClientItemRequest16B request = PlantAndWrite();
        w.Frame();
        Assert.True(C.FlagPlacing18H41);
        // Notice and end are both set before the next frame, so the controller meets them
        // together. Raising the serials marks them as new, and the end names the cell of the
        // request that was sent.
        if (notice)
        {
            (Feedback.NoticeSerial, Feedback.Notice) = (Feedback.NoticeSerial + 1, text);
        }

        (Feedback.EndSerial, Feedback.Bag, Feedback.Row, Feedback.Column, Feedback.Result) =
            (Feedback.EndSerial + 1, request.Item!.Bag, request.Item.Row, request.Item.Column, result);
        RunWhile(() => C.FlagPlacing18H41);
        Assert.Equal(text, C.Status);
    }

    /// <summary>
    /// A notice without an end must change the status but leave the placing open, since the cast
    /// can still begin afterwards.
    /// </summary>
    [Fact]
    public void A_newer_notice_alone_shows_and_the_item_cast_of_the_flag_clears_it()
    {
        PlantAndWrite();
        w.Frame();
        (Feedback.NoticeSerial, Feedback.Notice) = (Feedback.NoticeSerial + 1, "The war has not begun.");
        w.Frame();
        Assert.Equal("The war has not begun.", C.Status);

        Feedback.BeginSerial++;
        w.Mirror.release.Begin(ClientReleaseState18F.ItemKind, ClientCombatInput13.WarFlagItem, w.Now);
        w.Frame();
        Assert.Equal("", C.Status);
        Assert.True(C.ItemCasting18H41());
        // No end feedback is given in this test, yet the placing has to finish within the
        // simulated minute of RunWhile.
        RunWhile(() => C.FlagPlacing18H41);
    }

    [Fact]
    public void A_flag_write_still_waiting_for_the_character_to_stop_after_5_s_is_dropped()
    {
        C.PlaceWarFlag18H41();
        Assert.Equal(ClientCombatInput13.PlacingFlagText, C.Status);
        w.Planner.SetServerSpeed(100);
        double started = w.Now;
        // 100 frames of 0.1 s allow 10 s, twice the expected limit, so the loop ends by the drop
        // and not by its own count.
        for (int i = 0; i < 100 && C.FlagPlacing18H41; i++)
        {
            // The character is pushed on (a slide the hand does not steer): never standing.
            w.Planner.Advance(0.001f, new Vector2(1, 0));
            Assert.True(w.Planner.Walking);
            Assert.False(C.Dispatch());
            w.Frame(0.1);
        }

        Assert.False(C.FlagPlacing18H41);
        Assert.InRange(w.Now - started, 5, 5.3);
        Assert.Equal(ClientCombatInput13.FlagNotStartedText, C.Status);
        Assert.Empty(w.Sent);
    }

    /// <summary>
    /// The firework and the veil share type 59, so the refusal of the veil cannot come from its
    /// type; it comes from the conditions text the test supplies.
    /// </summary>
    private static readonly ClientItemCatalog16A UseCatalog = ClientItemCatalog16A.Parse("""
        { "items": [
          { "id": 2001, "type": 20, "name": "Healing Potion" },
          { "id": 2002, "type": 21, "name": "Vigour Potion" },
          { "id": 5901, "type": 59, "name": "Firework" },
          { "id": 7101, "type": 59, "name": "Silk Veil" } ] }
        """);

    /// <summary>The case's item at the last cell of the bag, and the own actor: full health and a full percentage resource.</summary>
    public sealed class UseCase(WarObjectiveTests t)
    {
        /// <summary>
        /// Row 1, column 3 is index 7 in a bag four cells wide, the index at which the test stores
        /// the copy.
        /// </summary>
        public ClientItem16A Item { get; } = new() { TableId = 5901, ObjectId = 31, Bag = 0, Row = 1, Column = 3 };

        public ClientHudActor15E Own { get; } = new() { Hp = 100, HpPoints = 900, HpMax = 900, Resource = 100, ResourcePercent = true, Party = 3, Sex = 0 };

        internal RequestWorld World => t.w;
    }

    /// <summary>
    /// Cases with two obstacles fix the order of the checks: a changed item is named before a
    /// cooldown, a cooldown before a running action, and full health before forbidden attacks.
    /// Cooldowns round up, so 2.2 s reads as 3. Health is judged by points, as 899 of 900 allows
    /// the potion although the percentage still says 100.
    /// </summary>
    public static TheoryData<string, int, Action<UseCase>, string?> UseCases => new()
    {
        { "a usable firework", 5901, _ => { }, null },
        { "a locked item, also cooling", 5901, u => { u.Item.Locked = true; u.Item.CooldownUntil16K = u.World.Now + 2; }, ClientCombatInput13.ItemChangedText },
        { "an item no longer in its cell", 5901, u => u.Item.ObjectId = 99, ClientCombatInput13.ItemChangedText },
        { "2.2 s of cooldown left, during an action", 5901, u => { u.Item.CooldownUntil16K = u.World.Now + 2.2; u.World.Mirror.release.Active = true; }, "Item cooldown: 3 seconds remaining." },
        { "an action in progress", 5901, u => u.World.Mirror.release.Active = true, ClientCombatInput13.FinishActionText },
        { "attacks forbidden", 5901, u => u.World.Mirror.selfStateFlags = 1, ClientCombatInput13.ItemEffectText },
        { "a health potion at full health, attacks forbidden", 2001, u => u.World.Mirror.selfStateFlags = 1, ClientCombatInput13.HealthFullText },
        { "a health potion below full health", 2001, u => u.Own.HpPoints = 899, null },
        { "a resource potion at full mana", 2002, _ => { }, "Your mana is already full." },
        { "a resource potion at full stamina", 2002, u => (u.Own.Party, u.Own.ResourcePercent, u.Own.Resource, u.Own.ResourceMax) = (1, false, 320, 320), "Your stamina is already full." },
        { "a resource potion with the resource unknown", 2002, u => u.Own.Resource = -1, null },
        { "a veil for women only", 7101, _ => { }, "This item is for female characters." },
    };

    [Theory]
    [MemberData(nameof(UseCases))]
    public void The_common_item_check_names_the_first_thing_that_stands_against_a_use(string why, int table, Action<UseCase> arrange, string? issue)
    {
        Func<string, string?> conditions = ClientItemConditions18H41.TextSource;
        ClientItemConditions18H41.TextSource = key => key == ClientItemConditions18H41.Asset ? """{ "items": [ { "id": 7101, "sex": 1 } ] }""" : null;
        try
        {
            var u = new UseCase(this);
            u.Item.TableId = table;
            // The bag gets a copy before the case is arranged, so changes to u.Item reach the
            // request but not the bag. With object id 99 the request then no longer matches object
            // 31 in the cell.
            w.Mirror.inventory.Bags[0].Items[7] = u.Item.Copy();
            arrange(u);
            var request = new ClientItemRequest16B(ClientItemAction16B.Use, u.Item);
            // Compared by hand so that a failure prints the case's name.
            Assert.True(issue == C.ItemCommonIssue18H41(request, u.Own, UseCatalog.Find(table)), why);
        }
        finally
        {
            // Restored in a finally block, because the source is static and a failed assertion
            // would otherwise leave it changed for later tests.
            ClientItemConditions18H41.TextSource = conditions;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_or_a_desktop_right_click_on_the_tower_seals_it(bool touch)
    {
        // Uses a world of its own instead of w, so the character, its war data and its position
        // are set up again here.
        var t = new TargetWorld(mobile: touch);
        ClientCombatSession06.ResetActors(1);
        t.Mirror.Reset(1);
        var self = new Player { Id = 1, ObjectClass = Player.PlayerClass, Name = "Hero" };
        ClientSocialActorMeta16R.Data meta = ClientSocialActorMeta16R.Get(self);
        (meta.WarArea16X, meta.WarSide16X, meta.Official16X, meta.GuildId16X) = (WarArea, 1, 4, 77);
        t.Mirror.localAppearance = new RecordingAppearance(self);
        ClientCombatSession06.Position(1, 0, 0);
        t.Controller.EquipmentOverride15 = static () => [1001];
        t.Controller.MountMovementSettled18H128 = static () => true;
        t.Monster(Tower, 1, 1, "War Tower", kind: 8);
        Vector2 at = t.ScreenOf(Tower);
        (int press, int release) = touch
            ? (ClientCombatInput13.PressKind, ClientCombatInput13.ReleaseKind)
            : (ClientCombatInput13.RightPressKind, ClientCombatInput13.RightReleaseKind);
        int pointer = touch ? 0 : ClientCombatInput13.MousePointer;
        // Press and release are queued at the same point with the same pointer, so they make a tap
        // and not a drag. One frame then has to lead from the queue to the armed seal.
        t.Controller.Enqueue13A(press, at, pointer);
        t.Controller.Enqueue13A(release, at, pointer);
        t.Frame();

        Assert.Equal((Tower, 23), (t.Controller.Selected, t.Controller.ArmedSkill15));
        Assert.Equal(9, t.Controller.CommandAim15B(23, Tower).Kind);
    }
}
