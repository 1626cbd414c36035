/*
 * Drives a whole HUD through a scripted source and checks how its windows, messages and sounds
 * share the screen. Attach puts a Source component and a HUD on the loop; a test then sets the
 * source's properties, opens windows or presses Escape, ticks frames and reads the HUD's state or
 * the draw order of its pieces. The constructor resets the static catalogues, hooks and keyboard
 * state before anything is built and routes sound requests into a list, and OnDispose undoes this
 * for the next test. Draw order is judged by sibling index, where a later child covers an earlier
 * one.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Effects.Audio;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Input;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.FrontEnd.Shell;
using GameClient.Graphics.Settings;
using GameClient.Hud.Frame;
using GameClient.Items.Character;
using GameClient.UiKit.Keys;
using GameClient.WorldMirror;
using GameClient.Hud.Maps;
using GameClient.Input;
using GameClient.Input.Sources;
using GameClient.Tests.Combat;
using GameClient.Tests.Hud.Maps;

namespace GameClient.Tests.Hud.Frame;

/// <summary>The Escape order, the HUD's sounds, the experience strip and the message line, on a HUD attached to a scripted source.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class HudWindowStackTests : CombatSessionTest
{
    private const string Zones = """{"zones": [{"id": 1, "name": "Harbor Reach", "icon": "", "world": [-512, 256, 0, 768], "pixels": [0, 512, 512, 0]}]}""";

    private readonly GameLoop loop = new() { ScreenWidth = 1280, ScreenHeight = 720 };
    private readonly List<string> sounds = [];
    /// <summary>
    /// Taken before the constructor replaces the hook, so OnDispose can put the earlier one back.
    /// </summary>
    private readonly Func<string, Engine.Assets.AudioClip?> clips = ClientAudioContent08.Clip;

    public HudWindowStackTests()
    {
        ClientTouchHud14.ResetStatic();
        // Cleared after ResetStatic, so the HUD attaches with neither set of builders.
        ClientTouchHud14.FeatureBuilders = null;
        ClientTouchHud14.MapBuilders = null;
        ClientKeyboardInput18H129.Reset();
        ClientHudCatalog15E.Reset();
        ClientMapData15F.Reset();
        ClientCombatContent.TextSource = key => key switch
        {
            ClientMapData15F.Asset => MapDataTests.Catalog,
            ClientHudCatalog15E.Asset => Zones,
            _ => null,
        };
        // Tile loads answer at once with no tile, so opening the map never waits for an image.
        ClientTouchHud14.TileLoad = static _ => static () => (true, null, null);
        ClientNativeAudio18H112.Reset();
        // The hook stands where sound clips are looked up: it notes the name without its folder
        // and returns no clip. The list therefore holds the sounds asked for, in order, without
        // playing them.
        ClientAudioContent08.Clip = key =>
        {
            if (key.StartsWith(ClientNativeAudio18H112.SoundFolder, StringComparison.Ordinal))
            {
                sounds.Add(key[ClientNativeAudio18H112.SoundFolder.Length..]);
            }

            return null;
        };
        loop.CreateObject("Ear").AddComponent<Engine.Audio.AudioListener>();
        ClientAttributes16N.Reset();
        // Called for its effect and not its result: it loads this small level table in place of
        // the real one, which the experience test then reads. Level 12 needs 1000 points, level 13
        // has 0 and no other level exists.
        _ = ClientAttributes16N.At(static _ => """{"levels":[{"level":12,"exp":1000},{"level":13,"exp":0}]}""", 12);
        loop.CreateObject("Event system").AddComponent<EventSystem>();
    }

    protected override void OnDispose()
    {
        ClientTouchHud14.TileLoad = ClientTouchHud14.DefaultTileLoad;
        ClientKeyboardInput18H129.Reset();
        ClientAudioContent08.Clip = clips;
        ClientNativeAudio18H112.Reset();
        ClientAttributes16N.Reset();
        ClientTouchHud14.ResetStatic();
        ClientHudCatalog15E.Reset();
        ClientMapData15F.Reset();
    }

    private (ClientTouchHud14 Hud, Source Source) Attach(bool snapshot = true)
    {
        Source source = loop.CreateObject("Controller").AddComponent<Source>();
        // Set before Attach, since the HUD may read the player's place within the first frames.
        // The banner test needs those first reads to find nothing.
        source.Snapshot = snapshot;
        ClientTouchHud14 hud = ClientTouchHud14.Attach(source, source)!;
        Frames(3);
        return (hud, source);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            loop.Tick(1 / 60.0);
        }
    }

    private void PressEscape()
    {
        // Down for one frame and up for the next, so each call counts as one fresh press and the
        // key is free again for the following call.
        loop.Input.SetKey(Key.Escape, true);
        Frames(1);
        loop.Input.SetKey(Key.Escape, false);
        Frames(1);
    }

    [Fact]
    public void Each_escape_closes_the_first_open_thing_in_order_the_settings_save_and_with_nothing_open_the_menu_toggles()
    {
        (ClientTouchHud14 hud, _) = Attach();
        var open = new Dictionary<string, bool>(StringComparer.Ordinal);
        var closed = new List<string>();
        // Works on a copy of the order, because SetEscapeStep16W changes the HUD's steps inside
        // the loop.
        foreach (ClientEscapeStep16W step in hud.EscapeOrder16W.ToList())
        {
            string name = step.Name;
            // The map and the menu keep their real steps, so the test also covers their true open
            // state and closing.
            if (name is "map" or ClientTouchHud14.EscapeMenu)
            {
                continue;
            }

            if (name == "settings")
            {
                // The settings row keeps its own open test and close.
                continue;
            }

            // Each step gets a scripted window that reports itself open until its close runs. The
            // name is declared inside the loop, so each pair of lambdas keeps its own.
            open[name] = true;
            hud.SetEscapeStep16W(name, () => open[name], () =>
            {
                closed.Add(name);
                open[name] = false;
            });
        }

        // The two real windows are opened last; with the scripted ones, every step but the menu
        // now has something to close.
        hud.OpenSettings15I(2);
        hud.OpenMap15F(false, 0);
        Assert.True(hud.MapOpen15F);

        // Read from the HUD after the steps were replaced, so it also relies on a replaced step
        // keeping its place. The literal list further down then pins the order itself.
        string[] expected = [.. hud.EscapeOrder16W.Select(s => s.Name).Where(n => n != ClientTouchHud14.EscapeMenu)];
        for (int press = 0; press < expected.Length; press++)
        {
            PressEscape();
            // The real steps do not write to the list, so the test adds their names after checking
            // that the press did close them.
            if (expected[press] == "map")
            {
                Assert.False(hud.MapOpen15F);
                closed.Add("map");
            }

            if (expected[press] == "settings")
            {
                Assert.False(hud.SettingsOpen15I);
                closed.Add("settings");
            }

            // After press n the list must equal the first n names: one press closes exactly one
            // thing, and the right one.
            Assert.Equal(expected[..(press + 1)], closed);

            // The settings go back to the menu they were opened from, as their DONE does.
            Assert.Equal(closed.Contains("settings"), hud.MenuOpen);
        }

        Assert.Equal(
            ["tamer pet", "shortcut tray", "quantity", "item info", "pet details", "item dialog", "native confirmation", "stall board", "stall pane", "loot", "npc",
             "social", "craft", "talents", "stat info", "character", "equipment", "companion picker", "potion picker", "map", "settings", "layout", "fishing"],
            closed);
        // Closing the settings left the menu open, so the first extra press closes it and the
        // second, with nothing open, brings it back.
        PressEscape();
        Assert.False(hud.MenuOpen);
        PressEscape();
        Assert.True(hud.MenuOpen);
    }

    [Fact]
    public void Escape_does_nothing_while_the_key_bindings_hold_the_keyboard()
    {
        (ClientTouchHud14 hud, _) = Attach();
        // An open map gives Escape something to close, so the test shows the key is ignored, and
        // the menu check shows it was not passed on as a toggle either.
        hud.OpenMap15F(false, 0);
        ClientKeyboardInput18H129.PanelOpen = true;
        PressEscape();
        Assert.True(hud.MapOpen15F);
        Assert.False(hud.MenuOpen);
    }

    [Fact]
    public void The_map_sounds_as_it_opens_and_closes()
    {
        (ClientTouchHud14 hud, _) = Attach();
        hud.OpenMap15F(false, 0);
        Frames(2);
        hud.CloseMap15F();
        Frames(2);
        Assert.Equal(["world_map_open", "world_map_close"], sounds);
    }

    [Fact]
    public void The_graphics_test_panel_gives_way_to_the_hud_of_its_own_loop_only()
    {
        (ClientTouchHud14 hud, _) = Attach();
        string folder = Directory.CreateTempSubdirectory("hud-graphics-panel").FullName;
        try
        {
            // This loop has no HUD, though ClientTouchHud14.Active is static and points to one.
            // The panel in it must therefore ask about its own loop and not merely whether any HUD
            // exists.
            var other = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
            (ClientGraphicsPanel under, ClientGraphicsPanel beside) = (GraphicsPanel(loop, folder, "a"), GraphicsPanel(other, folder, "b"));
            var backend = new Engine.Platform.NullBackend();
            for (int i = 0; i < 3; i++)
            {
                // Both loops tick on frames begun by the backend, since the check below reads the
                // commands their interfaces drew.
                loop.Tick(backend.BeginFrame(loop));
                other.Tick(backend.BeginFrame(other));
            }

            Assert.Same(hud, ClientTouchHud14.Active);
            Assert.Equal((false, true), (under.TestPanelShown, beside.TestPanelShown));
            // Looks at what was drawn besides the flag: the panel's button must be missing from
            // the HUD's loop and present in the other.
            Assert.DoesNotContain(loop.Gui.DrawList.Commands, IsPanelButton);
            Assert.Contains(other.Gui.DrawList.Commands, IsPanelButton);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_audio_panel_and_the_world_views_status_panels_give_way_to_the_hud_of_their_own_loop_only()
    {
        (ClientTouchHud14 hud, _) = Attach();
        hud.Debug = false;
        var other = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        GameClient.Effects.Audio.ClientAudio08 under = loop.CreateObject("Audio").AddComponent<GameClient.Effects.Audio.ClientAudio08>();
        GameClient.Effects.Audio.ClientAudio08 beside = other.CreateObject("Audio").AddComponent<GameClient.Effects.Audio.ClientAudio08>();
        (under.PanelOpen, beside.PanelOpen) = (true, true);

        Assert.Same(hud, ClientTouchHud14.Active);
        Assert.Equal((false, true), (under.PanelShows, beside.PanelShows));
        Assert.Equal((false, true), (GameClient.WorldMirror.ClientWorldHudHooks.StatusPanelsShown(loop), GameClient.WorldMirror.ClientWorldHudHooks.StatusPanelsShown(other)));
        // The status panels give way only while the HUD's debug mode is off; turning it on shows
        // them again in the same loop.
        hud.Debug = true;
        Assert.True(GameClient.WorldMirror.ClientWorldHudHooks.StatusPanelsShown(loop));
    }

    /// <summary>
    /// Commands without text yield null here, and comparing with true turns that into false.
    /// </summary>
    private static bool IsPanelButton(GuiCommand c) => c.Text?.StartsWith("Graphics / Shadows", StringComparison.Ordinal) == true;

    private static ClientGraphicsPanel GraphicsPanel(GameLoop on, string folder, string name)
    {
        // Preferences are bound to the loop before the panel is added, each in its own file, so
        // the two loops do not share saved settings.
        ClientFrontSettings17H.UsePreferences(on, Engine.Prefs.Preferences.Open(Path.Combine(folder, name + ".json")));
        return on.CreateObject("Map Graphics Settings").AddComponent<ClientGraphicsPanel>();
    }

    /// <summary>
    /// The cases mark the limits: exactly 30 percent warns and 31 does not. One point of 2300 is
    /// about 0.04 percent and still warns, so a share that rounds to 0 is not taken for death,
    /// while 0 points stay silent.
    /// </summary>
    [Theory]
    [InlineData(30, 100, 3)]
    [InlineData(1, 2300, 3)]
    [InlineData(31, 100, 0)]
    [InlineData(0, 100, 0)]
    public void Low_health_warns_every_1_2_seconds_at_30_percent_or_less(int points, int max, int warnings)
    {
        (_, Source source) = Attach();
        source.Self = new ClientHudActor15E { HpPoints = points, HpMax = max };

        // 3.0 s of frames: warnings at 0, 1.2 and 2.4 s.
        Frames(180);
        Assert.Equal(warnings, sounds.Count(s => s == ClientTouchHud14.LowHealthSound));

        source.Self = new ClientHudActor15E { HpPoints = 90, HpMax = 100 };
        sounds.Clear();
        // Ninety frames are 1.5 s, longer than the 1.2 s between warnings, so a repeat that kept
        // running after the recovery would be heard.
        Frames(90);
        Assert.Empty(sounds);
    }

    /// <summary>
    /// With 1000 points for level 12, 123 gives 12.30% and 2500 stops at 100.00%. The strip hides
    /// for negative experience, for level 13, whose need of 0 leaves nothing to divide by, and for
    /// level 99, which is not in the table.
    /// </summary>
    [Theory]
    [InlineData(12, 1000, "100.00%")]
    [InlineData(12, 2500, "100.00%")]
    [InlineData(12, 123, "12.30%")]
    [InlineData(12, 0, "0.00%")]
    [InlineData(12, -1, null)]
    [InlineData(13, 10, null)]
    [InlineData(99, 10, null)]
    public void The_experience_strip_shows_the_share_of_the_level_and_hides_when_it_cannot(int level, long experience, string? text)
    {
        (ClientTouchHud14 hud, _) = Attach();
        hud.UpdateExperience18H15(level, experience);
        Assert.Equal(text is not null, hud.ExperienceShown18H15);
        Assert.Equal(text ?? "", hud.ExperienceText18H15);
    }

    [Fact]
    public void A_new_message_shows_on_the_message_line_for_five_seconds_and_the_walks_own_messages_show_nothing()
    {
        (ClientTouchHud14 hud, Source source) = Attach();
        source.Status = "The gate is closed.";
        // The source repeats its status on each read, so the HUD has to react to the change of
        // text and not to its presence; otherwise the line would never run out.
        Frames(2);
        Assert.Equal("The gate is closed.", hud.CompanionMessage);
        Assert.Equal("The gate is closed.", hud.StatusText);
        Frames(60 * 5);
        Assert.Equal("", hud.StatusText);

        source.Status = ClientCombatInput13.ArrivedText;
        Frames(2);
        Assert.Equal("", hud.StatusText);
        // The arrival text is skipped and does not clear anything: the last shown message is still
        // held, while the visible line has run out.
        Assert.Equal("The gate is closed.", hud.CompanionMessage);
    }

    /// <summary>
    /// The first value says who reports: the HUD's own source or a foreign object. The last two
    /// cases come from the own source and stay hidden all the same, so the text is judged as well
    /// as the sender.
    /// </summary>
    [Theory]
    [InlineData("own", "Ore mining level 4 required. Your living-skill level is 1.", true)]
    [InlineData("other", "Ore mining level 4 required. Your living-skill level is 1.", false)]
    [InlineData("own", "Attacking", false)]
    [InlineData("own", "MSG_USESKILL_ERROR3", false)]
    public void A_reported_refusal_shows_on_the_message_line_though_the_status_keeps_it_off(string by, string refusal, bool shown)
    {
        (ClientTouchHud14 hud, Source source) = Attach();
        // The remembered refusals are static, so they are cleared before the test and again in the
        // finally block, even after a failed assertion.
        ClientSkillMessages136Z36.Reset();
        try
        {
            // The controller remembers every refusal it reports: as its status alone it stays off the HUD.
            source.Status = ClientSkillMessages136Z36.Remember(refusal);
            Frames(2);
            Assert.Equal("", hud.CompanionMessage);

            // The sender is compared by identity: a new object is nobody's source, and its refusal
            // must not appear on this HUD.
            hud.ShowSkillIssue18H130(by == "own" ? source : new object(), refusal);
            Frames(2);
            Assert.Equal(shown ? refusal : "", hud.CompanionMessage);

            // Past the info line's 2.5 s the status's copy does not show it again, a second report does.
            Frames(60 * 6);
            Assert.Equal("", hud.StatusText);
            // The same text is reported again after the line has gone. It must show once more, so
            // a repeat is not dropped for matching the previous message.
            hud.ShowSkillIssue18H130(by == "own" ? source : new object(), refusal);
            Frames(2);
            Assert.Equal(shown ? refusal : "", hud.StatusText);
        }
        finally
        {
            ClientSkillMessages136Z36.Reset();
        }
    }

    /// <summary>
    /// Unknown names throw here, while Open below treats anything but "menu" as the map, so a
    /// misspelt case fails at this lookup.
    /// </summary>
    private static GameObject Window(ClientTouchHud14 hud, string name) => name switch
    {
        "menu" => hud.Menu!.GameObject,
        "map" => hud.HudCanvas!.GameObject.FindDescendant("Map window")!,
        _ => throw new ArgumentException(name),
    };

    private static void Open(ClientTouchHud14 hud, string name)
    {
        if (name == "menu")
        {
            hud.OpenMainMenu136Z38();
        }
        else
        {
            hud.OpenMap15F(false, 0);
        }
    }

    /// <summary>Two pieces under one parent, the first drawn over the second.</summary>
    private static void AssertOver(GameObject upper, GameObject lower, string what)
    {
        // Sibling indices can only be compared under one parent, so that is checked first. The
        // higher index is drawn later and lies on top.
        Assert.Same(upper.Parent, lower.Parent);
        Assert.True(upper.SiblingIndex > lower.SiblingIndex, what);
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("map")]
    public void A_window_opened_during_a_cast_stays_over_the_cast_bar(string window)
    {
        (ClientTouchHud14 hud, Source source) = Attach();
        source.Cast = new ClientCastState15I(true, 0.4f, 1.5, 7, "Fireball");
        Frames(2);
        // Makes sure the cast bar is really up before the window opens, since the order of these
        // two steps is what the test is about.
        Assert.Equal("Fireball", hud.CastShown);

        Open(hud, window);
        Frames(3);
        AssertOver(Window(hud, window), hud.HudCanvas!.GameObject.FindDescendant("Casting progress")!, "the " + window + " draws over the cast bar");
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("map")]
    public void The_first_area_banner_lies_under_a_window_open_when_it_is_made(string window)
    {
        (ClientTouchHud14 hud, Source source) = Attach(snapshot: false);
        // No place has been read, so no banner exists yet. The window can thus be opened first and
        // the banner made afterwards, which must slip in under it.
        Assert.Null(hud.AreaBanner18H127);
        Open(hud, window);
        Frames(2);
        source.Snapshot = true; // the first place read names the area
        Frames(12);
        Assert.True(hud.AreaBanner18H127!.GameObject.ActiveSelf);
        AssertOver(Window(hud, window), hud.AreaBanner18H127.GameObject, "the " + window + " draws over the banner");
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("map")]
    public void A_message_comes_to_the_front_as_it_is_given_and_a_window_opened_after_it_covers_it(string window)
    {
        (ClientTouchHud14 hud, _) = Attach();
        hud.CompanionMessage16H("Attacking Marsh wolf.");
        Frames(2);
        // Single asks for exactly one active child of that name, so a second message line would
        // fail the test here.
        GameObject line = hud.HudCanvas!.GameObject.FindDescendant("Controls")!.Children.Single(c => c.Name == "Companion status" && c.ActiveSelf);
        Assert.Same(line.Parent!.Children[^1], line);
        // The resting height, kept to check that the line returns to it after the window closes.
        float home = line.GetComponent<RectTransform>()!.WorldRect.Y;

        Open(hud, window);
        Frames(3);
        AssertOver(Window(hud, window), line, "the " + window + " covers the message given before it");

        hud.CompanionMessage16H("You cannot quit or return to login while in battle.");
        Frames(2);
        AssertOver(line, Window(hud, window), "a message given over the " + window + " shows");

        // Told over the menu it stood on the window's title; it moves clear of a window the
        // screen has room round, and stays in its place over one as big as the screen.
        Engine.Render.Rect r = line.GetComponent<RectTransform>()!.WorldRect, w = Window(hud, window).GetComponent<RectTransform>()!.WorldRect;
        // Rects that merely touch at an edge do not count as overlapping. The menu leaves room for
        // the line to move clear; the map fills the screen, so there the line stays and overlaps.
        bool overlaps = r.X < w.XMax && w.X < r.XMax && r.Y < w.YMax && w.Y < r.YMax;
        Assert.Equal(window == "map", overlaps);
        Assert.True(r.YMax <= hud.HudCanvas!.GameObject.FindDescendant("Controls")!.GetComponent<RectTransform>()!.WorldRect.YMax + 0.01f, "the line stays on the screen");

        // Once the window closes the line goes back to its place.
        hud.CloseTop16W();
        Frames(2);
        Assert.Equal(home, line.GetComponent<RectTransform>()!.WorldRect.Y, 0.01f);
    }

    // Told over the menu the refusal moved up among the top panels, and the dock, lifted over the
    // menu with it, hid its end ("… ends in about 5 s").
    [Theory]
    [InlineData(0.65f)]
    [InlineData(0.9f)]
    [InlineData(1.1f)]
    public void The_menus_refusal_moved_clear_of_it_is_drawn_over_every_hud_piece_it_lies_on(float top)
    {
        (ClientTouchHud14 hud, Source source) = Attach();
        // The scale of the top panels changes how far down they reach, so the three sizes test the
        // moved line against different neighbours.
        hud.HudSettings15I.Top = top;
        // A target puts its panel among the top pieces, one more that the moved line could end up
        // beneath.
        source.Target = new ClientHudActor15E { Id = 7, HpPoints = 5, HpMax = 10, Level = 6 };
        Frames(3);
        Open(hud, "menu");
        Frames(3);
        hud.CompanionMessage16H("You cannot quit or return to login while in battle. Battle ends in about 5 s without another blow.");
        Frames(3);
        GameObject controls = hud.HudCanvas!.GameObject.FindDescendant("Controls")!;
        GameObject line = controls.Children.Single(c => c.Name == "Companion status" && c.ActiveSelf);
        Engine.Render.Rect r = line.GetComponent<RectTransform>()!.WorldRect;
        // World rects grow upwards, so standing above the menu means a bottom edge at or over the
        // menu's top.
        Assert.True(r.Y >= hud.Menu!.WorldRect.YMax, "the line stands above the menu");
        // Only pieces after the line in sibling order are drawn over it, so those before it may
        // overlap freely. Hidden pieces are let off by the ActiveInHierarchy test.
        foreach (GameObject piece in controls.Children.Skip(line.SiblingIndex + 1))
        {
            Engine.Render.Rect p = piece.GetComponent<RectTransform>()!.WorldRect;
            bool on = piece.ActiveInHierarchy && p.X < r.XMax && r.X < p.XMax && p.Y < r.YMax && r.Y < p.YMax;
            Assert.False(on, piece.Name + " " + p + " is drawn over the refusal " + r);
        }

        AssertOver(controls.FindChild("Round Draw")!, hud.Menu.GameObject, "the dock stays over the menu");
    }

    [Theory]
    [InlineData("top HUD size")]
    [InlineData("audio")]
    [InlineData("graphics")]
    [InlineData("controls layout")]
    public void A_message_given_before_or_over_a_settings_window_stays_under_it(string window)
    {
        (ClientTouchHud14 hud, _) = Attach();
        hud.CompanionMessage16H("Corral Keeper selected.");
        Frames(2);
        if (window == "controls layout")
        {
            hud.ShowLayout15A(true);
        }
        else
        {
            hud.OpenSettings15I(window switch { "top HUD size" => 0, "audio" => 1, _ => 2 });
        }

        Frames(2);
        // The three settings pages share one panel, opened by index 0, 1 or 2, while the controls
        // layout has a panel of its own.
        GameObject panel = hud.HudCanvas!.GameObject.FindDescendant(window == "controls layout" ? "Control layout settings" : "Menu settings")!;
        Assert.True(panel.ActiveSelf);
        GameObject line = panel.Parent!.Children.Single(c => c.Name == "Companion status" && c.ActiveSelf);
        AssertOver(panel, line, "the " + window + " covers the message given before it");

        hud.CompanionMessage16H("The ferry leaves Reed Camp at the next bell.");
        Frames(2);
        // Differs from the menu and the map, which a new message comes in front of: over a
        // settings panel the line keeps its place below.
        AssertOver(panel, line, "a message given over the " + window + " stays under it");
    }

    private sealed class Source : Component, IClientTouchSource14, IClientHudSource15E, IClientCastSource15I
    {
        public ClientCastState15I Cast { get; set; }

        public ClientCastState15I ReadCast15I() => Cast;

        public ClientHudActor15E Self { get; set; } = new();

        public string Status { get; set; } = "";

        /// <summary>
        /// Builds a new state on each read, so a status set by a test reaches the HUD on its next
        /// read.
        /// </summary>
        public ClientTouchState14 ReadTouch14() => new() { Connected = true, Status = Status };

        public void AttackTouch14()
        {
        }

        public void StopTouch14()
        {
        }

        public void NextTouch14()
        {
        }

        /// <summary>Whether the HUD reads the player's place (none: no map title, so no area banner yet).</summary>
        public bool Snapshot { get; set; } = true;

        public ClientHudActor15E? Target { get; set; }

        /// <summary>
        /// Null while Snapshot is off, and then Self and Target are hidden from the HUD as well.
        /// The position never changes, so the HUD sees the player in a single area.
        /// </summary>
        public ClientHudSnapshot15E? ReadHud15E() => Snapshot ? new() { Self = Self, Target = Target, Position = new Vector2(-6400, 8640) } : null;
    }
}
