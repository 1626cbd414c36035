using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Combat.Effects;
using GameClient.Combat.Skills;
using GameClient.Combat.Sounds;
using GameClient.Effects.Audio;
using GameClient.Engine.Prefs;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Integration.Tests.Loader;
using GameClient.LocalServers.Game;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The touch HUD and the skill pipeline in the real world view, against the loopback servers
/// casting skills by the sample catalog's times: the skill bar is bound from the starter weapon,
/// the "Self" panel reads the entry, a skill cast at a monster runs its pre-act stage on the cast
/// bar, launches, hurts the monster with a floating number, cools down and ends; a second skill
/// pressed during the cast runs after it; a server that never answers ends the skill with the
/// confirmation text.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class WorldSkillTests : IDisposable
{
    private readonly WorldViewSetup setup = new();
    private readonly Func<Preferences> cooldownPrefs = ClientSkillCooldownStore15I.Prefs;
    private readonly Func<string, string?> content = ClientCombatContent.TextSource;

    public WorldSkillTests()
    {
        ClientSkillCooldownStore15I.Prefs = () => setup.Store;
        ClientSkillCooldownStore15I.ResetStatics();
        // The tables from the content folder; without the timing settings the server timings are not required (no mirror runs here).
        string root = InstalledRelease.ServeContentTables();
        ClientSkillCatalog15.Reset();
    }

    public void Dispose()
    {
        ClientCombatContent.TextSource = content;
        ClientSkillCatalog15.Reset();
        ClientSkillCooldownStore15I.Prefs = cooldownPrefs;
        ClientSkillCooldownStore15I.ResetStatics();
        setup.Dispose();
    }

    private static FrontEndHarness Entered(out ClientGameWorldPreview view, out ClientTouchHud14 hud) =>
        Entered(out view, out hud, out _);

    private static FrontEndHarness Entered(out ClientGameWorldPreview view, out ClientTouchHud14 hud, out GameServerOptions options, int resource = GameServerSession.EntryResource)
    {
        options = new GameServerOptions
        {
            ResourcePoints = resource,
            ServerKeepAliveInterval = null, CloseLinger = TimeSpan.FromMilliseconds(200), SceneTick = null,
            SendSceneAfterEntry = true, SpawnX = WorldViewSetup.Spawn.X, SpawnY = WorldViewSetup.Spawn.Y,
            SendEntryInventory = true, InventorySeed = ServerInventory.Entry, EventTable = EnterGameEventTable.WithItems,
            SkillTimings = SkillTimings.Load(Path.Combine(InstalledRelease.ContentRoot(), "ClientSkills15", "catalog.json")),
        };
        FrontEndHarness h = WorldViewSetup.Entered(out view, options);
        ClientTouchHud14 shown = ClientTouchHud14.Active!;
        h.Screen.TickUntil(() => shown.Skill(0) is not null, "the skill bar to be bound");
        hud = shown;
        return h;
    }

    [Fact]
    public void The_skill_bar_and_self_panel_show_the_entered_character()
    {
        using FrontEndHarness h = Entered(out _, out ClientTouchHud14 hud);

        // The blade's castable skills in catalog order on two pages (its passive one left out, and
        // Flame Field hidden: it needs item level 5 and the blade is +3); the charms' beside them.
        h.Screen.TickUntil(() => hud.Skill(5) is not null, "the charms' skills");
        Assert.Equal(["Cleave", "Mend", "Charge", "Rising Cut", "Whirl"], Enumerable.Range(0, 5).Select(hud.Skill).Select(s => s?.Name));
        Assert.Equal("ClientSkills15/Icons/sk201", hud.Skill(0)!.IconResource);
        Assert.Equal((2, 1), (hud.Pages15A(0), hud.Pages15A(1)));
        Assert.Equal(["Ward", "Bulwark", "Stone Skin", "Aegis", "Mend", "Renew"], Enumerable.Range(5, 6).Select(hud.Skill).Select(s => s?.Name));
        GameClient.Hud.Skills.ClientSkillHud15.NextPage(0);
        Assert.Equal(["Sunder", null, null, null, null], Enumerable.Range(0, 5).Select(hud.Skill).Select(s => s?.Name));

        h.Screen.TickUntil(() => hud.SelfTexts.Hp != "HP —", "the self panel's HP");
        Assert.Equal("Aldric", hud.SelfTexts.Name);
        Assert.Matches(@"^[\d,]+ / [\d,]+$", hud.SelfTexts.Hp);
    }

    [Fact]
    public void A_swapped_order_is_kept_on_this_device_and_in_the_server_shortcut_store()
    {
        Func<Preferences> orderPrefs = ClientSkillOrder15C.Prefs;
        ClientSkillOrder15C.Prefs = () => setup.Store;
        try
        {
            using FrontEndHarness h = Entered(out _, out ClientTouchHud14 hud);
            GameClient.Hud.Skills.ClientSkillHud15 skills = GameClient.Hud.Skills.ClientSkillHud15.Active!;
            h.Screen.TickUntil(() => hud.Skill(5) is not null, "the charms' skills");
            skills.SetEditing(true);
            hud.CastSkill(0);
            hud.CastSkill(1);
            Assert.Equal(["Mend", "Cleave"], Enumerable.Range(0, 2).Select(hud.Skill).Select(s => s?.Name));
            h.Screen.TickUntil(() => !skills.Saving && hud.Info15.Length > 0, "the server's answer to the saved order");
            Assert.Contains("\"0:1001:205\"", setup.Store.GetString(skills.Key(0)!), StringComparison.Ordinal);

            Assert.Equal(GameClient.Hud.Skills.ClientSkillHud15.SentToServer, hud.Info15);
            h.Screen.TickUntil(() => h.Game.Sessions[0].Events.Any(e => e.Kind == GameSessionEventKind.ShortcutsSaved), "the 1041 store");

            // A fresh data directory: the device's copy is gone and the server's order still applies.
            setup.Store.DeleteKey(skills.Key(0)!);
            skills.Invalidate();
            h.Screen.TickUntil(() => hud.Skill(1)?.Name == "Cleave", "the server's order after a reload");
            Assert.Equal("Mend", hud.Skill(0)!.Name);
        }
        finally
        {
            ClientSkillOrder15C.Prefs = orderPrefs;
        }
    }

    [Fact]
    public void A_skill_cast_at_a_monster_fills_the_cast_bar_hurts_it_cools_down_and_the_next_press_runs_after()
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view, out ClientTouchHud14 hud);
        ClientCombatInput13 controller = view.InputController!;
        h.Screen.TickUntil(() => controller.Usable && controller.Nearest15B(), "a monster in sight to be selected");

        hud.CastSkill(0);
        string? castBar = null;
        h.Screen.TickUntil(() => (castBar ??= hud.CastShown) is not null, "Cleave's pre-act stage on the cast bar");
        Assert.Equal("Cleave", castBar);

        // Pressed during the cast, Mend waits in the queue.
        hud.CastSkill(1);
        Assert.True(205 == controller.QueuedSkill15, controller.Status);

        h.Screen.TickUntil(() => controller.LaunchAt15 > 0, "the launch");
        h.Screen.TickUntil(() => hud.NumberTexts.Length > 0, "the damage number");
        if (hud.NumberTexts.Any(t => t.Any(char.IsDigit)))
        {
            // A hit (the server's seeded rolls may also answer a miss or a dodge) drains the target panel.
            h.Screen.TickUntil(() => hud.TargetTexts.Hp != "100% HP", "the monster's HP to fall");
        }

        Assert.True(hud.Skill(0)!.CooldownLeft!() > 3, "Cleave's button counts its cooldown down");

        // Cleave's cost (12) comes off the character's resource, as the server reports it.
        var mirror = (GameClient.WorldMirror.ClientRemotePlayers)h.Connections[^1].RemotePlayers;
        h.Screen.TickUntil(() => mirror.HudActor15E(ClientCombatSession06.LocalId)?.Resource == GameServerSession.EntryResource - 12, "the resource to fall");

        // Cleave ends, its pose and the global cooldown hold, then Mend runs.
        h.Screen.TickUntil(() => controller.ArmedSkill15 == 205, "Mend to be armed after Cleave");
        h.Screen.TickUntil(() => ClientCombatSession06.EndSnapshot15() is { Skill: 205, Code: 1 }, "Mend to end",
            () => "end " + ClientCombatSession06.EndSnapshot15() + ", controller " + controller.Status + ", server "
                + string.Join(" | ", h.Game.Sessions[0].Events.Where(e => e.Kind is GameSessionEventKind.SkillAccepted or GameSessionEventKind.SkillRefused).Select(e => e.Kind + " " + e.Detail)));
        Assert.Contains(h.Game.Sessions[0].Events, e => e.Kind == GameSessionEventKind.SkillAccepted && e.Detail.StartsWith("205 ", StringComparison.Ordinal));
        Assert.True(ClientSkillCooldownStore15I.Dirty || setup.Store.HasKey(ClientSkillCooldownStore15I.KeyPrefix + h.Connections[^1].SkillProfile15C));

        // The profile key, read by the cooldowns and the timing fetch every frame, is made once per entry.
        Assert.NotNull(h.Connections[^1].SkillProfile15C);
        Assert.Same(h.Connections[^1].SkillProfile15C, h.Connections[^1].SkillProfile15C);
    }

    [Fact]
    public void Mend_heals_with_its_sound()
    {
        var heard = new List<string>();
        string root = InstalledRelease.ContentRoot();
        var (text, clip) = (ClientAudioContent08.Text, ClientAudioContent08.Clip);
        ClientAudioContent08.Text = key => File.Exists(Path.Combine(root, key + ".json")) ? File.ReadAllText(Path.Combine(root, key + ".json")) : null;
        ClientAudioContent08.Clip = key =>
        {
            lock (heard)
            {
                heard.Add(key);
            }

            return Engine.Audio.BuiltinClips.Tone;
        };
        ClientNativeAudio18H112.Reset();
        try
        {
            using FrontEndHarness h = Entered(out ClientGameWorldPreview view, out ClientTouchHud14 hud);
            ClientNativeAudio18H112.InstallAsSoundPlayer(h.Screen.Loop);
            ClientCombatInput13 controller = view.InputController!;
            h.Screen.TickUntil(() => controller.Usable, "the controller");

            // The server answers the request with the heal's hit at once; its sound plays as the HUD takes the number.
            h.Screen.TickUntil(() => hud.Skill(1)?.Name == "Mend", "Mend on the skill bar");
            hud.CastSkill(1);
            h.Screen.TickUntil(() => heard.Contains(ClientNativeAudio18H112.SoundFolder + "heal"), "the heal's sound");
            Assert.True(ClientNativeAudio18H112.Played >= 1);
        }
        finally
        {
            ClientSoundEvents18H122.Player = null;
            (ClientAudioContent08.Text, ClientAudioContent08.Clip) = (text, clip);
            ClientNativeAudio18H112.Reset();
            ClientAudio08.ResetStatics();
        }
    }

    [Fact]
    public void Mend_puts_its_buff_on_the_caster_with_a_fresh_start_until_the_server_removes_it()
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view, out ClientTouchHud14 hud);
        h.Game.Sessions[^1].MendBuffHold = TimeSpan.FromSeconds(3);
        ClientCombatInput13 controller = view.InputController!;
        h.Screen.TickUntil(() => controller.Usable, "the controller");
        h.Screen.TickUntil(() => hud.Skill(1)?.Name == "Mend", "Mend on the skill bar");
        hud.CastSkill(1);

        uint hero = ClientCombatSession06.LocalId;
        h.Screen.TickUntil(() => ClientEffectState10C.Contains18H127B(hero, GameServerSession.MendBuff), "Mend's buff on the caster");
        Assert.True(ClientBuffStart15H.TryRead(hero, GameServerSession.MendBuff, out _), "the buff's start counts as fresh");
        h.Screen.TickUntil(() => !ClientEffectState10C.Contains18H127B(hero, GameServerSession.MendBuff), "the buff to go when the server removes it");
        Assert.False(ClientBuffStart15H.TryRead(hero, GameServerSession.MendBuff, out _));
    }

    [Fact]
    public void The_stun_hook_stuns_the_character_until_it_lifts()
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view, out ClientTouchHud14 hud);
        h.Screen.TickUntil(() => view.InputController!.Usable, "the controller");
        uint hero = ClientCombatSession06.LocalId;
        var scratch = new List<int>();
        ClientEffectRules18H24.LoadNow();
        Task stun = h.Game.Sessions[^1].StunSelfAsync(TimeSpan.FromSeconds(2));
        h.Screen.TickUntil(() => ClientEffectRules18H24.Stunned(hero, scratch), "the stun to take hold");
        h.Screen.TickUntil(() => stun.IsCompleted && !ClientEffectRules18H24.Stunned(hero, scratch), "the stun to lift");
    }

    [Fact]
    public void A_charge_cast_at_a_monster_dashes_the_character_to_just_in_front_of_it()
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view, out ClientTouchHud14 hud);
        ClientCombatInput13 controller = view.InputController!;
        h.Screen.TickUntil(() => controller.Usable && controller.Nearest15B(), "a monster in sight to be selected");
        uint monster = controller.Selected;
        Assert.Equal("Charge", hud.Skill(2)!.Name);

        hud.CastSkill(2);
        h.Screen.TickUntil(() => controller.Rushing15G, "the confirmed charge");
        System.Numerics.Vector2 from = view.Planner.EstimatedPosition;
        h.Screen.TickUntil(() => !controller.Rushing15G, "the charge to end");
        GameClient.Net.ClientWorldTarget target = h.Connections[^1].RemotePlayers.CombatTarget13(monster)!;
        var at = new System.Numerics.Vector2(target.X, target.Y);
        float left = System.Numerics.Vector2.Distance(view.Planner.EstimatedPosition, at);
        Assert.True(left < System.Numerics.Vector2.Distance(from, at), "the charge went towards the monster");
        Assert.True(left < 60, "ended " + left + " from the monster");
        Assert.Contains(h.Game.Sessions[0].Events, e => e.Kind == GameSessionEventKind.MoveAccepted && e.Detail.StartsWith("charge ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_skill_the_server_finds_unpaid_ends_refused_without_damage()
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view, out ClientTouchHud14 hud, out _, resource: 5);
        ClientCombatInput13 controller = view.InputController!;
        h.Screen.TickUntil(() => controller.Usable && controller.Nearest15B(), "a monster in sight to be selected");

        // The client still believes the entry's 400 points, so it asks; the server has 5 for a cost of 12.
        hud.CastSkill(0);
        h.Screen.TickUntil(() => h.Game.Sessions[0].Events.Any(e => e.Kind == GameSessionEventKind.SkillRefused), "the server's refusal");
        Assert.Contains(h.Game.Sessions[0].Events, e => e.Kind == GameSessionEventKind.SkillRefused && e.Detail == "201 resource");
        h.Screen.TickUntil(() => ClientCombatSession06.EndSnapshot15() is { Skill: 201, Code: GameServerSession.SkillRefused }, "the refused end");
        h.Screen.TickUntil(() => controller.ArmedSkill15 != 201, "the skill to finish");
        Assert.Equal(ClientCombatInput13.SkillFailedText, controller.LastIssue18H130);
        Assert.Equal(5, h.Game.Sessions[0].ResourceLeft);
        Assert.Equal(0, hud.Skill(0)!.CooldownLeft!(), 1);
    }

    [Fact]
    public void A_server_that_never_answers_ends_the_skill_with_the_confirmation_text()
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view, out ClientTouchHud14 hud, out GameServerOptions options);
        ClientCombatInput13 controller = view.InputController!;
        h.Screen.TickUntil(() => controller.Usable && controller.Nearest15B(), "a monster in sight to be selected");
        options.WithholdSkillAnswers = true;
        hud.CastSkill(0);
        h.Screen.TickUntil(() => controller.Launched, "the skill to be written");
        h.Screen.TickUntil(() => controller.Status == ClientCombatInput13.NoConfirmationText, "the confirmation time-out");
        Assert.False(controller.Armed);
    }

    [Fact]
    public void The_hud_shows_the_entry_fills_the_target_on_tab_lowers_its_bar_after_the_number_and_stops_with_the_socket()
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view, out ClientTouchHud14 hud);
        ClientCombatInput13 controller = view.InputController!;
        Engine.Scenes.GameObject canvas = hud.HudCanvas!.GameObject;
        string Text(string panel, string name) => canvas.FindDescendant(panel)!.FindDescendant(name)!.GetComponent<UiKit.ClientHudText18H136F>()!.Text;
        float TargetBar() => canvas.FindDescendant("Target")!.FindDescendant("HP")!.FindChild("Server value")!.GetComponent<Engine.Ui.Image>()!.RectTransform.LocalScale.X;

        // The HUD stands in for the controller's own fallback panel and shows the entry's character.
        Assert.True(ClientInputHost14.Active?.IsActive14(controller));
        h.Screen.TickUntil(() => hud.SelfTexts.Hp != "HP —" && Text("Self", "Level") != "", "the self panel");
        Assert.Equal(("Aldric", "12"), (hud.SelfTexts.Name, Text("Self", "Level")));

        // Tab picks the nearest monster into the target panel.
        h.Screen.TickUntil(() => controller.Usable, "the controller to be usable");
        Engine.Input.InputState input = h.Screen.Loop.Input;
        h.Screen.TickUntil(
            () =>
            {
                input.SetKey(Engine.Input.Key.Tab, hud.TargetTexts.Name == "" && !input.IsKeyDown(Engine.Input.Key.Tab));
                return hud.TargetTexts.Name != "";
            },
            "a monster in the target panel");
        input.SetKey(Engine.Input.Key.Tab, false);
        Assert.True(canvas.FindDescendant("Target")!.ActiveSelf);
        Assert.Equal("100% HP", hud.TargetTexts.Hp);

        // Attacking it: its bar falls only once the damage number that explains the drop shows.
        // The bar holds a drop until its number is due, and the bar and the numbers read the
        // session clock at different moments of a frame: on the real clock a due time falling
        // between the two reads lets the bar fall a frame before its number, which a slow
        // machine's long frames make likely. Here the session clock follows the loop's frames.
        double sessionStart = ClientCombatSession06.Now;
        double loopStart = h.Screen.Loop.Clock.UnscaledTime;
        ClientCombatSession06.Clock = () => sessionStart + (h.Screen.Loop.Clock.UnscaledTime - loopStart);
        try
        {
            controller.AttackTouch14();
            bool numberShown = false;
            h.Screen.TickUntil(
                () =>
                {
                    numberShown |= hud.NumberTexts.Any(t => t.Any(char.IsDigit));
                    return TargetBar() < 1;
                },
                "the target's bar to fall");
            Assert.True(numberShown, "the bar fell before the damage number showed");
        }
        finally
        {
            ClientCombatSession06.Clock = null!;
        }

        // A dropped connection stops the HUD.
        h.DropGameSession();
        h.Screen.TickUntil(() => !hud.IsActiveAndEnabled || hud.HudCanvas is { Enabled: false }, "the HUD to stop");
    }

    [Fact]
    public void An_attacks_number_rises_over_the_monster_and_fades()
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view, out ClientTouchHud14 hud);
        ClientCombatInput13 controller = view.InputController!;
        h.Screen.TickUntil(() => controller.Usable && controller.Nearest15B(), "a monster in sight to be selected");
        uint monster = controller.Selected;
        float attacked = (float)h.Screen.Loop.Clock.UnscaledTime;
        controller.AttackTouch14();

        // The attack's own number over the monster, seen in the frame it began: a number already
        // flying when the wait begins has risen part of the way and would fade too soon.
        ClientTouchHud14.Floating16K? text = null;
        h.Screen.TickUntil(() => (text = hud.Floating16KPool.FirstOrDefault(f => f.Active && f.Target == monster && f.Start >= attacked)) is not null, "the attack's number");

        // The next attack may take the label over once this number has flown; its start tells them apart.
        float start = text!.Start;
        float rise = text.Label!.RectTransform.AnchoredPosition.Y - text.Last[1];
        bool Same() => text.Active && text.Start == start;
        h.Screen.TickUntil(() => !Same() || text.Label.Color.A < 1, "the number to fade");
        if (Same())
        {
            Assert.True(text.Label.RectTransform.AnchoredPosition.Y - text.Last[1] > rise + 30, "the number rises over its target as it fades");
        }

        h.Screen.TickUntil(() => !Same(), "the number to go");
    }
}
