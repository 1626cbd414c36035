using System.Diagnostics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Input.Auto;
using GameClient.Net;
using GameClient.Integration.Tests.Loader;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Services.Tamer;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The combat pet in the real world view against the loopback servers: the sample Tamer
/// summons her pet by casting Summon Pet, the pet driver and the HUD's send path send an attack,
/// a return, both modes, a skill, an automatic toggle and a rename, the server answers each, and
/// casting Recall Pet takes the pet away.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class WorldTamerTests : IDisposable
{
    private readonly WorldViewSetup setup = new();
    private readonly Func<string, string?> content = ClientCombatContent.TextSource;

    public WorldTamerTests()
    {
        string root = InstalledRelease.ServeContentTables();
        ClientSkillCatalog15.Reset();
        ClientTamerCatalog136W.Reset();
    }

    public void Dispose()
    {
        ClientAutoDriver18H128.Instance?.GameObject.Destroy();
        ClientAutoDriver18H128.ResetState();
        ClientAutoIntent18H128.Reset();
        ClientCombatContent.TextSource = content;
        ClientSkillCatalog15.Reset();
        ClientTamerCatalog136W.Reset();
        setup.Dispose();
    }

    private static GameServerOptions Options() => new()
    {
        ServerKeepAliveInterval = null, CloseLinger = TimeSpan.FromMilliseconds(200), SceneTick = null,
        SendSceneAfterEntry = true, SpawnX = WorldViewSetup.Spawn.X, SpawnY = WorldViewSetup.Spawn.Y,
        SendEntryInventory = true, InventorySeed = ServerInventory.Entry, EventTable = EnterGameEventTable.WithItems,
        SkillTimings = SkillTimings.Load(Path.Combine(InstalledRelease.ContentRoot(), "ClientSkills15", "catalog.json")),
    };

    /// <summary>Liora, a Tamer, in the world of the loopback servers, with her HUD, controller and game session.</summary>
    private static FrontEndHarness Entered(out ClientTouchHud14 hud, out ClientCombatInput13 input, out GameServerSession server)
    {
        var h = new FrontEndHarness(Options(), seed: false, worldView: WorldViewSetup.View);
        Assert.Equal(CharacterNameRules.Accepted, h.Game.Characters.TryCreate(1001, new StoredCharacter { DatabaseId = 0, Name = "Liora", Level = 15, Party = 4, Sex = 1 }, 8, out _));
        h.Screen.LogIn(LoginScreenHarness.Account, LoginScreenHarness.Password);
        h.ChooseAndSettle(FrontEndHarness.Main);
        h.Screen.Loop.CreateObject("Main Camera").AddComponent<Engine.Render.Camera>().IsMainCamera = true;
        var view = (ClientGameWorldPreview)h.Screen.Manager.worldPreview!;
        h.EnterFirst();
        h.Screen.TickUntil(() => h.Screen.Manager.entered18H127 && view.MapReady, "the world to be shown");
        hud = ClientTouchHud14.Active!;
        input = view.InputController!;
        server = h.Game.Sessions[^1];
        return h;
    }

    [Fact]
    public void The_sample_tamer_summons_her_pet_commands_it_through_the_hud_and_the_driver_and_recalls_it()
    {
        using FrontEndHarness h = Entered(out ClientTouchHud14 hud, out ClientCombatInput13 input, out GameServerSession server);
        string Seen() => input.Status + " / " + string.Join(", ", server.Events.Select(e => e.Kind + " " + e.Detail));
        bool Answered(string what) => server.Events.Any(e => e.Kind == GameSessionEventKind.TamerAnswered && e.Detail == what);

        // Summon Pet is cast (5 s), then the pet stands beside her with its details.
        h.Screen.TickUntil(() => input.Usable && input.IsTamer136Z, "the tamer to be ready", Seen);
        input.SummonTamer136Z();
        Assert.True(input.SummoningTamer136Z, Seen());
        h.Screen.TickUntil(() => hud.TamerState136W is { Ready: true, Active.Length: 3 }, "the summoned pet", Seen);
        Assert.Equal((GameServerSession.CombatPetActor, "Ember"), (hud.TamerState136W!.Actor, hud.TamerState136W.Name));
        Assert.Equal(("Fire Bolt", "Soothing Purr"), (ClientTamerCatalog136W.Name(301), ClientTamerCatalog136W.Name(302)));
        Assert.Equal("57 – 72", ClientTamerCatalog136W.DamageText(hud.TamerState136W)); // 0.9 and 1.2 of attack 45, at 110 %, plus 13
        input.SummonTamer136Z();
        Assert.Equal(ClientCombatInput13.RecallFirstText, input.Status);

        // The driver's orders: the pet attacks the nearest monster, then comes back.
        Assert.True(input.ToggleTamerAttack136Z2(), Seen());
        h.Screen.TickUntil(() => server.Events.Any(e => e.Kind == GameSessionEventKind.TamerAnswered && e.Detail.StartsWith("attack ", StringComparison.Ordinal)), "the attack order", Seen);
        Assert.False(input.ToggleTamerAttack136Z2());
        h.Screen.TickUntil(() => Answered("return"), "the return order", Seen);

        // The HUD's send path: both modes, a skill, an automatic toggle and a rename.
        void Send(string action, int kind, int skill, string name, string answer)
        {
            h.Screen.TickUntil(() => !hud.TamerSending136W && input.Tamer136W() is { Ready: true }, "the pet panel to be free", Seen);
            hud.SendTamerUi136W(action, kind, skill, name);
            h.Screen.TickUntil(() => Answered(answer), answer, Seen);
        }

        Send(ClientTamerPet136W.State, 0, 0, "", "mode 0");
        h.Screen.TickUntil(() => hud.TamerState136W?.Mode == 0, "the passive mode", Seen);
        Send(ClientTamerPet136W.State, 1, 0, "", "mode 1");
        Send(ClientTamerPet136W.UseSkill, 0, 302, "", "skill 302 at " + input.Selected);
        Send(ClientTamerPet136W.SkillAuto, 0, 301, "", "auto 301 off");
        h.Screen.TickUntil(() => hud.TamerState136W?.Skill(301)?.Auto == false, "the toggle to show", Seen);
        Send(ClientTamerPet136W.Rename, -1, 0, "Ash", "renamed Ash");
        h.Screen.TickUntil(() => hud.TamerState136W is { Name: "Ash", Ready: true }, "the new name", Seen);

        // A command the rules refuse is not sent, and outside the pet window the skill line says so.
        h.Screen.TickUntil(() => !hud.TamerSending136W, "the pet panel to be free", Seen);
        int answers = server.Events.Count(e => e.Kind == GameSessionEventKind.TamerAnswered);
        hud.SendTamerUi136W(ClientTamerPet136W.State, 2, 0, "");
        h.Screen.TickUntil(() => hud.Info15 == ClientTouchHud14.TamerUnavailableText, "the refusal", Seen);
        Assert.Equal(answers, server.Events.Count(e => e.Kind == GameSessionEventKind.TamerAnswered));

        // Recall is cast, never sent: the pet goes when the cast ends.
        h.Screen.TickUntil(() => input.CanRecallTamer136Z3, "the recall to be possible", Seen);
        hud.SendTamerUi136W(ClientTamerPet136W.Recall, 0, 0, "");
        Assert.True(input.RecallingTamer136Z3, Seen());
        h.Screen.TickUntil(() => input.Tamer136W() is null && hud.TamerState136W is null, "the pet to leave", Seen);
        Assert.True(Answered("recalled by cast"), Seen());
        Assert.DoesNotContain(server.Events, e => e.Detail.StartsWith("EV_C2S_RecallPet", StringComparison.Ordinal));
    }

    [Fact]
    public void A_summon_the_no_attack_state_interrupts_brings_no_pet_and_the_next_summon_once_it_lifts_does()
    {
        using FrontEndHarness h = Entered(out ClientTouchHud14 hud, out ClientCombatInput13 input, out GameServerSession server);
        string Seen() => input.Status + " / " + string.Join(", ", server.Events.Select(e => e.Kind + " " + e.Detail));
        bool Answered(string what) => server.Events.Any(e => e.Kind == GameSessionEventKind.TamerAnswered && e.Detail == what);
        ushort stateEvent = EnterGameEventTable.WithItems.IdOf("sev_cre_special_state_changed", 0) ?? 0;
        void SelfState(byte flags) =>
            server.SendWorldFrameAsync(WorldFrame.From(new PayloadWriter().U16(GameMessages.NamedEvent).U16(stateEvent).U8(flags))).GetAwaiter().GetResult();

        hud.AutoPreferences18H128 = setup.Store;
        ClientAutoDriver18H128.StartNow(h.Screen.Loop);
        h.Screen.TickUntil(() => hud.TamerShortcutButtons136Z[0] is { Interactable: true }, "the Summon Pet shortcut", Seen);
        hud.TamerShortcut136Z(0);
        h.Screen.TickUntil(() => server.Events.Any(e => e.Kind == GameSessionEventKind.SkillAccepted && e.Detail.StartsWith("22 ", StringComparison.Ordinal)), "the summon at the server", Seen);

        // Attacking is forbidden half way through the cast: the client stops it, and so does the server.
        SelfState(13);
        h.Screen.TickUntil(() => input.Status == ClientCombatInput13.InterruptedText, "the interruption", Seen);
        h.Screen.TickUntil(() => server.Events.Any(e => e.Kind == GameSessionEventKind.SkillStopped && e.Detail == "22 before its launch"), "the server's cancel", Seen);
        Assert.False(hud.TamerShortcutButtons136Z[0]!.Interactable);
        var waited = Stopwatch.StartNew();
        h.Screen.TickUntilInRealTime(() => waited.Elapsed >= TimeSpan.FromSeconds(6), "the cast's whole preparation", Seen, TimeSpan.FromSeconds(30));
        Assert.Equal(0u, server.CombatPetOut);
        Assert.False(Answered("summoned"), Seen());
        Assert.Null(hud.TamerState136W);

        // Once it lifts, the stopped cast has left no cooldown behind at the server and a new one brings the pet.
        SelfState(15);
        h.Screen.TickUntil(() => hud.TamerShortcutButtons136Z[0] is { Interactable: true }, "the Summon Pet shortcut again", Seen);
        hud.TamerShortcut136Z(0);
        h.Screen.TickUntil(() => Answered("summoned") && hud.TamerState136W is { Ready: true }, "the summoned pet", Seen);
        Assert.DoesNotContain(server.Events, e => e.Kind == GameSessionEventKind.SkillRefused);
    }

    [Fact]
    public void The_pet_card_follows_the_pet_summoned_from_its_shortcut_its_mode_and_its_release_from_the_window()
    {
        using FrontEndHarness h = Entered(out ClientTouchHud14 hud, out ClientCombatInput13 input, out GameServerSession server);
        string Seen() => input.Status + " / " + string.Join(", ", server.Events.Select(e => e.Kind + " " + e.Detail));
        bool Answered(string what) => server.Events.Any(e => e.Kind == GameSessionEventKind.TamerAnswered && e.Detail == what);

        // The AUTO button the shortcuts sit beside comes with its driver.
        hud.AutoPreferences18H128 = setup.Store;
        ClientAutoDriver18H128.StartNow(h.Screen.Loop);

        // Summon Pet beside AUTO casts skill 22; the card and its bar show the pet once it is out.
        h.Screen.TickUntil(() => hud.TamerShortcutButtons136Z[0] is { Interactable: true }, "the Summon Pet shortcut", Seen);
        Assert.False(hud.TamerShortcutButtons136Z[1]!.Interactable);
        hud.TamerShortcut136Z(0);
        Assert.True(input.SummoningTamer136Z, Seen());
        h.Screen.TickUntil(() => hud.TamerRow136W?.Root is { } card && card.GameObject.ActiveInHierarchy && hud.TamerState136W is { Ready: true }, "the pet card", Seen);
        Assert.Equal(("Ember", "12", "340 / 400"), (hud.TamerRow136W!.Name!.Text, hud.TamerRow136W.Level!.Text, hud.TamerRow136W.Health!.Text));
        h.Screen.TickUntil(() => hud.TamerShortcutButtons136Z[1] is { Interactable: true }, "the Recall Pet shortcut", Seen);
        Assert.False(hud.TamerShortcutButtons136Z[0]!.Interactable);

        // Passive goes to the server, and the mode it sends back lights Passive.
        h.Screen.TickUntil(() => !hud.TamerSending136W, "the pet panel to be free", Seen);
        hud.TamerCommand136W(3);
        h.Screen.TickUntil(() => Answered("mode 0") && hud.TamerState136W?.Mode == 0, "the passive mode", Seen);
        Assert.Equal("Passive", ClientTouchHud14.TamerModeText136W(hud.TamerState136W!.Mode));

        // The window shows the pet's attributes; Release asks, then frees the pet for good.
        Assert.True(hud.OpenTamerPet136W(0), Seen());
        h.Screen.TickUntil(() => hud.TamerValues136W[3]?.Text == "50.5 / 100", "the intimacy", Seen);
        Assert.Equal("70 / 100", hud.TamerValues136W[2]!.Text);
        Assert.Equal([311, 312, 313, 314, 315, 301, 302, 303, 0, 0], hud.TamerPanelSlots136W.Select(s => s!.Id));
        hud.TamerButtons136W.Release!.OnClick.Invoke();
        Assert.True(hud.TamerDialogShown136W);
        hud.ConfirmTamer136W();
        h.Screen.TickUntil(() => Answered("released") && hud.TamerState136W is null, "the release", Seen);
        h.Screen.TickUntil(() => !hud.TamerRow136W.Root!.GameObject.ActiveSelf, "the card to go", Seen);
        Assert.False(hud.TamerPetOpen136W);
    }
}
