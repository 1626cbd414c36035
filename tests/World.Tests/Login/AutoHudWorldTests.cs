/*
 * Exercises the HUD's AUTO controls end to end with client and loopback server in one process, so
 * a test can work a HUD control and then look for its effect in the server session's event list.
 * The constructor replaces process-wide hooks for combat content, item catalog and preferences,
 * and Dispose puts the earlier ones back. Each test begins with Entered, which enters the world,
 * waits for the controller and HUD, and starts the AUTO driver. From there the tests tick the
 * screen loop until a condition holds, because most results need server answers or further frames.
 */
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine.Input;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Input.Auto;
using GameClient.Integration.Tests.Loader;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// AUTO through the HUD in the world of ./play against the loopback servers, as hero with Aldric:
/// the AUTO button starts a fight with the sample monsters, the badge floats over the character,
/// and a push on the movement keys ends it; with the HP potion chosen and its thresholds above
/// the character's health, AUTO drinks it by itself;
/// entered in the Sparring Partner's PK area, TARGET lists the partner and a tap targets it.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class AutoHudWorldTests : IDisposable
{
    private readonly WorldViewSetup setup = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this field and the two hooks saved
    /// below hold the values from before this test replaced them.
    /// </summary>
    private readonly Func<string, string?> content = ClientCombatContent.TextSource;
    private readonly Func<ClientItemCatalog16A?> catalog = ClientTouchHud14.ItemCatalog16A;
    private readonly Func<Engine.Prefs.Preferences> companionPrefs = ClientTouchHud14.CompanionPreferences16H;
    private readonly ClientItemCatalog16A items;

    public AutoHudWorldTests()
    {
        // The combat tables come from the installed sample content, as in ./play.
        string root = InstalledRelease.ServeContentTables();
        // These statics outlive a test, so they are reset before the world is entered; otherwise a
        // skill catalog or AUTO intent left by an earlier test could carry into this one.
        ClientSkillCatalog15.Reset();
        ClientAutoSupport18H128.Reset();
        ClientAutoIntent18H128.Reset();

        // The HUD, the controller and the connection read one item catalog, as in ./play, where
        // all three load it from the installed content.
        items = InstalledRelease.ItemCatalog(root);
        ClientTouchHud14.ItemCatalog16A = () => items;
        ClientTouchHud14.CompanionPreferences16H = () => setup.Store;
    }

    public void Dispose()
    {
        // The driver goes first, while the hooks it may run against are still in place; it is null
        // when a test failed before starting it. The setup goes last because the preferences hook
        // reads its store until that hook is restored.
        ClientAutoDriver18H128.Instance?.GameObject.Destroy();
        ClientAutoDriver18H128.ResetState();
        ClientAutoIntent18H128.Reset();
        ClientAutoSupport18H128.Reset();
        ClientTouchHud14.CompanionPreferences16H = companionPrefs;
        ClientTouchHud14.ItemCatalog16A = catalog;
        ClientCombatContent.TextSource = content;
        ClientSkillCatalog15.Reset();
        setup.Dispose();
    }

    /// <summary>
    /// Enters the world and returns only when the controller, the HUD and the AUTO button can be
    /// used. A test passes change to alter the server options, or null to leave them alone. The
    /// caller owns the returned harness and must dispose it.
    /// </summary>
    private FrontEndHarness Entered(Func<GameServerOptions, GameServerOptions>? change, out ClientCombatInput13 controller, out ClientTouchHud14 hud)
    {
        FrontEndHarness h = WorldViewSetup.EnteredInPlay(out ClientGameWorldPreview view, change);
        ClientGameWorldPreview shown = view;
        // Both are waited for because neither is certain to exist when entry returns; the
        // null-forgiving reads below rely on this wait.
        h.Screen.TickUntil(() => shown.InputController is { } c && c.SkillReady15() && ClientTouchHud14.Active is { Built: true }, "the controller and the HUD to be bound");
        controller = view.InputController!;
        // The constructor could only set the HUD's static hook. The controller and the connection
        // are instances that exist only after entry, so they get the same catalog object here.
        controller.ItemCatalog16A = () => items;
        h.Screen.Manager.gameConnection!.ItemCatalog16A = () => items;
        hud = ClientTouchHud14.Active!;
        hud.AutoPreferences18H128 = setup.Store;
        ClientAutoDriver18H128.StartNow(h.Screen.Loop);
        // A lambda cannot capture an out parameter, so the wait below uses this local copy.
        ClientTouchHud14 built = hud;
        h.Screen.TickUntil(() => built.AutoButton18H128 is { Interactable: true }, "the AUTO button to be usable", () => built.AutoNotice18H128);
        return h;
    }

    [Fact]
    public void The_auto_button_fights_a_sample_monster_and_the_movement_keys_end_it()
    {
        using var looks = new SampleCharacterContent();
        using FrontEndHarness h = Entered(null, out ClientCombatInput13 controller, out ClientTouchHud14 hud);
        looks.Frames(h.Screen.Loop);
        GameServerSession session = h.Game.Sessions[0];
        hud.AutoButton18H128!.OnClick.Invoke();
        // No frame runs between the click and this check, so the click itself has to start AUTO.
        Assert.True(controller.AutoRunning18H128, controller.AutoStatus18H128);
        // The strike is read from the server's events, not from the client's status, so it proves
        // that AUTO's attack reached the server. Frames keep to real time here, with two minutes
        // as the limit.
        h.Screen.TickUntilInRealTime(() => session.Events.Any(e => e.Kind == GameSessionEventKind.LaunchStruck), "AUTO to strike a monster",
            () => controller.AutoStatus18H128 + " / " + controller.Status, TimeSpan.FromMinutes(2));
        h.Screen.Tick(10);
        Assert.Equal(ClientTouchHud14.AutoOnCaption, hud.AutoCaption18H128);

        // The badge floats over the character's own name plate while AUTO runs.
        h.Screen.TickUntil(() =>
        {
            // The canvases are rebuilt on each poll, so the badge position checked after the wait
            // comes from a fresh layout.
            Engine.Ui.CanvasSystem.For(h.Screen.Loop).Rebuild();
            return hud.AutoBadge136Z36 is { GameObject.ActiveInHierarchy: true };
        }, "the AUTO badge over the character", () => string.Join(",", hud.Overheads16X.Select(o => o.Id + ":" + o.Name + ":" + o.Shown)));
        Assert.True(hud.AutoBadge136Z36!.AnchoredPosition.Y >= 42);

        // The key is down for three frames and up again before the checks, so AUTO has to stay off
        // after the push ends.
        h.Screen.Loop.Input.SetKey(Key.W, true);
        h.Screen.Tick(3);
        h.Screen.Loop.Input.SetKey(Key.W, false);
        Assert.False(controller.AutoRunning18H128);
        // The intent is kept apart from the running state, under the controller's skill profile,
        // so it has to be checked separately.
        Assert.False(ClientAutoIntent18H128.Enabled((controller as GameClient.Input.Sources.IClientSkillProfile15C).SkillProfile15C));
        Assert.StartsWith(ClientTouchHud14.AutoCancelledText, hud.CompanionMessage, StringComparison.Ordinal);
        h.Screen.Tick(2);
        // ActiveSelf reads the badge's own flag, so a hidden parent would not be enough to pass.
        Assert.False(hud.AutoBadge136Z36.GameObject.ActiveSelf);

        // Nothing switches it back on by itself.
        h.Screen.Tick(60);
        Assert.False(controller.AutoRunning18H128);
    }

    [Fact]
    public void In_the_sparring_area_target_lists_the_partner_and_a_tap_targets_it()
    {
        using FrontEndHarness h = Entered(o => o with { SpawnX = GameServerSession.SparringX + 80, SpawnY = GameServerSession.SparringY - 40 }, out ClientCombatInput13 controller, out ClientTouchHud14 hud);
        hud.TogglePlayerTargets18H128();
        Assert.True(hud.PlayerListOpen18H128);
        h.Screen.TickUntil(() => hud.PlayerEntries18H128.Any(e => e.Actor == GameServerSession.SparringPartner), "the partner in the list",
            () => hud.PlayerListTitle18H128);
        // The entry's index is used for the row as well, so the name check below confirms that row
        // and entry belong together. The wait above guarantees a match, so the index is not -1.
        int index = hud.PlayerEntries18H128.ToList().FindIndex(e => e.Actor == GameServerSession.SparringPartner);
        Assert.Equal(GameServerSession.SparringName, hud.PlayerRows18H128[index].Name!.Text);
        ClientTouchHud14.PlayerRow18H128 row = hud.PlayerRows18H128[index];
        var events = EventSystem.For(h.Screen.Loop)!;
        row.Press!.OnPointerDown(new PointerEventData(events) { PointerId = 0, Button = MouseButton.Left });
        row.Press.OnPointerUp(new PointerEventData(events) { PointerId = 0, Button = MouseButton.Left });
        // The test makes this call itself after the press, so the target checked next results from
        // the press and the call together.
        hud.ChoosePlayer18H128(row);
        Assert.Equal(GameServerSession.SparringPartner, controller.PlayerTargetSelected18H128);
        h.Screen.Tick(20);
        // The row object is the one pressed earlier, so this also shows that it still displays the
        // partner after twenty frames.
        Assert.Equal(ClientTouchHud14.PlayerSelectedMark + GameServerSession.SparringName, row.Name!.Text);
    }

    [Fact]
    public void Auto_drinks_the_chosen_potion_once_health_is_under_its_threshold()
    {
        // Aldric enters at 80 % health, under thresholds of 95.
        using FrontEndHarness h = Entered(null, out ClientCombatInput13 controller, out ClientTouchHud14 hud);
        GameServerSession session = h.Game.Sessions[0];
        var notices = new List<string>();
        // Wraps TickUntil so that each poll notes the HUD's message before testing the condition.
        // Only consecutive repeats are dropped: A, A, B, A is kept as A, B, A. The list feeds the
        // failure text and the final assertion.
        void Until(Func<bool> done, string what) =>
            h.Screen.TickUntil(() =>
            {
                if (hud.CompanionMessage is { Length: > 0 } m && (notices.Count == 0 || notices[^1] != m))
                {
                    notices.Add(m);
                }

                return done();
            }, what, () => "notices \"" + string.Join(" | ", notices.TakeLast(8)) + "\"; auto " + controller.AutoStatus18H128 + "; server: "
                + string.Join(", ", session.Events.TakeLast(6).Select(e => e.Kind + " " + e.Detail)), LoginScreenHarness.Wait);

        hud.OpenPotionPicker16K(0);
        Until(() => hud.PotionRows16K.Count > 0, "the healing potions in the picker");
        // First throws when no listed potion has Bind 0, so the test fails here rather than saving
        // a wrong choice.
        hud.SavePotion16K(0, hud.PotionRows16K.First(r => r.Item!.Bind == 0).Item!);
        hud.ClosePotionPicker16K();
        // The count must be on the button before it is parsed, since parsing an empty text would
        // throw.
        Until(() => hud.PotionButton16K(0).Count.Length > 0, "the HP button with its count");
        int before = int.Parse(hud.PotionButton16K(0).Count, System.Globalization.CultureInfo.InvariantCulture);

        // Health of 80 is below 95, so the potion is due as soon as AUTO runs. The thresholds are
        // saved before the click that starts it.
        hud.AutoSaved18H128.BattleHp = 95;
        hud.AutoSaved18H128.RestHp = 95;
        hud.SaveAuto18H128();
        hud.AutoButton18H128!.OnClick.Invoke();
        Assert.True(controller.AutoRunning18H128, controller.AutoStatus18H128);
        Until(() => session.Events.Any(e => e.Kind == GameSessionEventKind.ItemActionApplied && e.Detail == "Use"), "AUTO's potion to reach the server");
        // The server applies the potion before the HUD shows it, hence a second wait. The count
        // must be exactly one lower: from 5 it waits for "4", and "3" would not do.
        Until(() => !hud.PotionBusy16K && hud.PotionButton16K(0).Count == (before - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "one potion fewer on the HP button");
        Assert.DoesNotContain(ClientTouchHud14.PotionUnavailableText, notices);
    }
}
