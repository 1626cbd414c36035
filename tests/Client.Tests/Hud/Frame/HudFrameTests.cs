/*
 * Drives the HUD frame without a window: a scripted Source supplies touch state and snapshots, a
 * HUD is attached to it, and loop ticks carry that data into texts, bars and visibility, which the
 * tests read back from the canvas by object name. A test therefore changes the source first and
 * ticks next, or it would see the previous frame. The active HUD and the builder hooks are static,
 * so they are cleared before and after each test, and the shared collection keeps its classes from
 * running in parallel. Some theories call the static text functions directly and need no HUD.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items.Character;
using GameClient.Tests.Combat;
using GameClient.UiKit;
using GameClient.Combat.Buffs;
using GameClient.WorldMirror;

namespace GameClient.Tests.Hud.Frame;

/// <summary>The HUD frame attached to a scripted source: attach, build, the tick chain and the status panels.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class HudFrameTests : CombatSessionTest
{
    private readonly GameLoop loop = new() { ScreenWidth = 1280, ScreenHeight = 720 };

    public HudFrameTests()
    {
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        ClientTouchHud14.MapBuilders = null;
        loop.CreateObject("Event system").AddComponent<EventSystem>();
    }

    protected override void OnDispose()
    {
        ClientTouchHud14.FeatureBuilders = null;
        ClientTouchHud14.MapBuilders = null;
        ClientTouchHud14.ResetStatic();
    }

    /// <summary>
    /// The source is passed as both host and data source. One tick runs before returning, so the
    /// canvas exists when a test looks into it.
    /// </summary>
    private (ClientTouchHud14 Hud, Source Source) Attach(string name = "Controller")
    {
        Source source = loop.CreateObject(name).AddComponent<Source>();
        ClientTouchHud14 hud = ClientTouchHud14.Attach(source, source)!;
        loop.Tick(1 / 60.0);
        return (hud, source);
    }

    /// <summary>
    /// Object names are the lookup key, so renaming a HUD object breaks the tests that use it. A
    /// missing object ends in a null reference exception, while a missing component comes back as
    /// null and fails at its first use.
    /// </summary>
    private T Find<T>(ClientTouchHud14 hud, string name)
        where T : Component => hud.HudCanvas!.GameObject.FindDescendant(name)!.GetComponent<T>()!;

    [Fact]
    public void Attach_disables_the_former_hud_and_builds_each_hud_once()
    {
        (ClientTouchHud14 first, Source a) = Attach("A");
        Canvas built = first.HudCanvas!;
        Assert.Same(first, ClientTouchHud14.Active);
        Assert.True(ClientTouchHud14.IsActive14(a));

        (ClientTouchHud14 second, Source b) = Attach("B");
        Assert.False(first.Enabled);
        Assert.Same(second, ClientTouchHud14.Active);
        Assert.False(ClientTouchHud14.IsActive14(a));

        // Attaching again to a host that already has a HUD gives back the same component and
        // canvas, so the host keeps one HUD root and not two. Without a host the result is null.
        Assert.Same(first, ClientTouchHud14.Attach(a, a));
        Assert.Same(built, first.HudCanvas);
        Assert.Single(a.GameObject.Children, c => c.Name == ClientTouchHud14.RootName);
        Assert.Null(ClientTouchHud14.Attach(null, b));
    }

    [Fact]
    public void The_lighting_hour_is_the_daylights_while_connected_and_active_else_minus_one()
    {
        (ClientTouchHud14 hud, Source source) = Attach();
        var daylight = Find<GameClient.Graphics.Lighting.ClientDaylight18H14>(hud, GameClient.Graphics.Lighting.ClientDaylight18H14.ObjectName);
        // The first argument is one whole day (86,400 s) plus 13 h 30 min, so the day must drop
        // out. The hour expected below is 14.5, one past that time.
        daylight.InputSource = static () => new GameClient.Combat.Rules.ClientWorldHud18H14(86_400 + (13 * 3600) + 1800, 0, 1, 0, 3600);
        source.State = new ClientTouchState14 { Connected = false };
        loop.Tick(1 / 60.0);
        // Read is called by hand so that the daylight has taken its input before the hour is asked
        // for. That input is the same in both halves of the test, so the -1 here comes from the
        // lost connection.
        daylight.Read();
        Assert.Equal(-1f, hud.LightingHour18H16());

        source.State = new ClientTouchState14 { Connected = true };
        loop.Tick(1 / 60.0);
        daylight.Read();
        Assert.Equal(14.5f, hud.LightingHour18H16(), 4);

        daylight.Enabled = false;
        Assert.Equal(-1f, hud.LightingHour18H16());
    }

    /// <summary>
    /// The two windows name their blocking layer differently, so its name is a parameter beside the
    /// window's.
    /// </summary>
    [Theory]
    [InlineData(ClientTouchHud14.BagWindowName, "Block world input")]
    [InlineData(ClientTouchHud14.CharacterWindowName, "Block world")]
    public void The_item_windows_get_the_main_black_frame_and_a_dark_world_block(string window, string block)
    {
        (ClientTouchHud14 hud, _) = Attach();
        GameObject root = WindowOf(hud.HudCanvas!.GameObject, window)!;
        var frame = root.FindChild("Layout")!.GetComponent<GameClient.UiKit.ClientUiPanel17D>();
        Assert.NotNull(frame);
        Assert.Equal(0.9f, frame.Fill.A, 3);
        Assert.Equal(new GameClient.Engine.Render.Color(0, 0, 0, 0.48f), root.FindChild(block)!.GetComponent<Image>()!.Color);
    }

    /// <summary>The object of that name that holds a design "Layout" (a button may share the window's name).</summary>
    private static GameObject? WindowOf(GameObject under, string name)
    {
        // Searches depth first. A child with the right name but no Layout does not end its branch:
        // its own children are searched too, and a branch that yields null moves the search on to
        // the next sibling.
        foreach (GameObject child in under.Children)
        {
            if ((child.Name == name && child.FindChild("Layout") is not null ? child : WindowOf(child, name)) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    [Fact]
    public void A_builder_that_fails_leaves_no_canvas_and_the_next_attach_builds_whole()
    {
        // The maps build inside the status builder, long after the canvas exists.
        ClientTouchHud14.MapBuilders = _ => throw new InvalidOperationException("15F map catalog missing");
        Source source = loop.CreateObject("Controller").AddComponent<Source>();
        ClientTouchHud14 hud = ClientTouchHud14.Attach(source, source)!;
        // A connected state with a target gives the tick something to read, so a LastTouch that is
        // still null shows that the tick went no further than the failed build.
        source.State = new ClientTouchState14 { Connected = true, TargetId = 5, TargetHp = 40 };
        loop.Tick(1 / 60.0);
        Assert.False(hud.Built);
        Assert.Null(hud.LastTouch);
        // A destroyed object may still be listed among the children, so such entries do not count
        // as a leftover canvas.
        Assert.DoesNotContain(source.GameObject.Children, c => c.Name == ClientTouchHud14.RootName && !c.IsDestroyed);

        // The hook must be cleared first, or the second build would throw as well. Attaching to
        // the same source then shows that a failed build does not block a later one.
        ClientTouchHud14.MapBuilders = null;
        ClientTouchHud14.Attach(source, source);
        loop.Tick(1 / 60.0);
        Assert.True(hud.Built);
        // The stick, the minimap bezel and the attack label are looked up as well, so that a
        // second build which skipped one of them would not pass on the Built flag alone.
        Assert.NotNull(Find<ClientTouchStick14>(hud, "Movement"));
        Assert.NotNull(Find<ClientGoldDisc18H74>(hud, "Smooth gold minimap bezel"));
        Assert.Equal("ATTACK", hud.HudCanvas!.GameObject.FindDescendant("Basic attack")!.FindDescendant("Label")!.GetComponent<ClientHudText18H136F>()!.Text);
    }

    [Fact]
    public void A_screen_without_width_keeps_the_safe_area()
    {
        (ClientTouchHud14 hud, _) = Attach();
        RectTransform safe = hud.HudCanvas!.GameObject.FindChild("Safe area")!.GetComponent<RectTransform>()!;
        Assert.Equal((Vector2.Zero, Vector2.One), (safe.AnchorMin, safe.AnchorMax));
        // 0.9 is a marker that differs from the anchors a full screen gives, so any write by
        // ApplySafeArea at width 0 would show.
        safe.AnchorMax = new Vector2(0.9f, 0.9f);
        loop.ScreenWidth = 0;
        hud.ApplySafeArea();
        Assert.Equal(new Vector2(0.9f, 0.9f), safe.AnchorMax);
    }

    /// <summary>
    /// The limits matter: exactly 10 already drops the tenths, 3.25 rounds up to 3.3, and 0.04
    /// still shows "0.0" because time is left. Only zero and below give an empty text.
    /// </summary>
    [Theory]
    [InlineData(12.3, "12")]
    [InlineData(10, "10")]
    [InlineData(3.25, "3.3")]
    [InlineData(0.04, "0.0")]
    [InlineData(0, "")]
    [InlineData(-1, "")]
    public void Cooldown_texts_show_whole_seconds_from_ten_and_tenths_below(double left, string text) =>
        Assert.Equal(text, ClientTouchHud14.CooldownText(left));

    [Fact]
    public void Skill_slots_take_bindings_show_cooldowns_and_empty_on_a_new_epoch()
    {
        (ClientTouchHud14 hud, _) = Attach();
        // Slots run from 0 to 10, so 11 is the first number refused, even when the binding is
        // null.
        Assert.Throws<ArgumentOutOfRangeException>("slot", () => hud.SetSkill14(11, null));
        hud.SetSkill14(0, new ClientTouchSkill14 { Name = "SLASH", Cast = () => { }, CanCast = () => true, CooldownLeft = () => 12.3, CooldownDuration = () => 20 });
        loop.Tick(1 / 60.0);
        GameObject ring = hud.HudCanvas!.GameObject.FindDescendant("Skill 0")!;
        Assert.True(ring.ActiveSelf);
        Assert.Equal("12", ring.FindDescendant("Remaining")!.GetComponent<ClientHudText18H136F>()!.Text);
        // The ring uses the unrounded time, 12.3 / 20 = 0.615, although the text beside it reads
        // 12.
        Assert.Equal(12.3f / 20, ring.FindDescendant("CD")!.GetComponent<ClientTouchDisc14>()!.Amount, 4);
        Assert.False(hud.HudCanvas.GameObject.FindDescendant("Skill 1")!.ActiveSelf);

        // Resetting the actors starts a new epoch. The binding belongs to the old one, so the next
        // tick drops it and hides the button, with no call to SetSkill14.
        ClientCombatSession06.ResetActors(9);
        loop.Tick(1 / 60.0);
        Assert.Null(hud.Skill(0));
        Assert.False(ring.ActiveSelf);
    }

    [Fact]
    public void Target_texts_and_panel_follow_the_touch_state_and_a_lost_connection_says_so()
    {
        (ClientTouchHud14 hud, Source source) = Attach();
        GameObject target = hud.HudCanvas!.GameObject.FindDescendant("Target")!;
        Assert.False(target.ActiveSelf);

        // A health of -1 means the value is not known: the panel still shows the target, but with
        // a dash for the text and a bar of scale 0 instead of a negative one.
        source.State = new ClientTouchState14 { Connected = true, TargetId = 5, TargetName = "Wolf", TargetHp = -1, Status = "Ready." };
        loop.Tick(1 / 60.0);
        Assert.True(target.ActiveSelf);
        Assert.Equal(("Wolf", "HP —"), (target.FindDescendant("Name")!.GetComponent<ClientHudText18H136F>()!.Text, target.FindDescendant("HP value")!.GetComponent<ClientHudText18H136F>()!.Text));
        Assert.Equal(0, target.FindDescendant("HP")!.FindChild("Server value")!.GetComponent<Image>()!.RectTransform.LocalScale.X);
        // While connected a status message is the notice line's; the combat status line stays empty under it.
        Assert.Equal("Ready.", Find<ClientHudText18H136F>(hud, "Companion status").Text);
        Assert.Equal("", Find<ClientHudText18H136F>(hud, "Combat status").Text);

        source.State = new ClientTouchState14 { Connected = true, TargetId = 5, TargetName = "Wolf", TargetHp = 63 };
        loop.Tick(1 / 60.0);
        Assert.Equal("63% HP", target.FindDescendant("HP value")!.GetComponent<ClientHudText18H136F>()!.Text);
        Assert.Equal(0.63f, target.FindDescendant("HP")!.FindChild("Server value")!.GetComponent<Image>()!.RectTransform.LocalScale.X, 4);

        // With no target fields set the panel hides although the connection holds, so a missing
        // target is told apart from a lost connection.
        source.State = new ClientTouchState14 { Connected = true };
        loop.Tick(1 / 60.0);
        Assert.False(target.ActiveSelf);

        source.State = new ClientTouchState14 { Connected = false };
        loop.Tick(1 / 60.0);
        Assert.Equal(ClientTouchHud14.DisconnectedText, Find<ClientHudText18H136F>(hud, "Combat status").Text);
    }

    [Fact]
    public void The_target_bar_falls_once_the_drop_is_released_and_its_trail_holds_then_drains()
    {
        // Bar and trail are timed by this clock and not by the tick length, so the test sets each
        // moment exactly: the drop comes at 100, the bar falls by 100.2, the trail still holds at
        // 100.5 and is draining at 100.7. The lambda captures the variable, so adding to it moves
        // the clock.
        double now = 100;
        ClientCombatSession06.Clock = () => now;
        (ClientTouchHud14 hud, Source source) = Attach();
        GameObject target = hud.HudCanvas!.GameObject.FindDescendant("Target")!;
        // Any name other than "HP" selects the loss trail. The horizontal scale is the filled
        // share of the bar, from 0 to 1.
        float Bar(string name) => target.FindDescendant("HP")!.FindChild(name == "HP" ? "Server value" : "Loss trail")!.GetComponent<Image>()!.RectTransform.LocalScale.X;
        source.State = new ClientTouchState14 { Connected = true, TargetId = 5, TargetHp = 80 };
        loop.Tick(1 / 60.0);
        Assert.Equal((0.8f, 0.8f), (Bar("HP"), Bar("HP trail")));

        // A drop with no damage text to explain it shows after a short wait on the session clock.
        source.State = new ClientTouchState14 { Connected = true, TargetId = 5, TargetHp = 40 };
        loop.Tick(1 / 60.0);
        // The text takes the new health at once; only the bar waits.
        Assert.Equal("40% HP", hud.TargetTexts.Hp);
        Assert.Equal(0.8f, Bar("HP"), 4);
        now += 0.2;
        loop.Tick(1 / 60.0);
        Assert.Equal((0.4f, 0.8f), (Bar("HP"), Bar("HP trail")));

        // The trail holds, then drains down to the bar at half the bar a second.
        now += 0.3;
        loop.Tick(1 / 60.0);
        Assert.Equal(0.8f, Bar("HP trail"), 4);
        now += 0.2;
        // Half a bar a second takes 0.1 s to go from 0.8 to 0.75, so the drain began at 100.6,
        // which is 0.4 s after the tick that lowered the bar. The next 0.2 s take off another 0.1,
        // down to 0.65.
        loop.Tick(1 / 60.0);
        Assert.Equal(0.75f, Bar("HP trail"), 4);
        now += 0.2;
        loop.Tick(1 / 60.0);
        Assert.Equal(0.65f, Bar("HP trail"), 4);
        // Two seconds at that rate would remove a whole bar, so this checks that the trail stops
        // at the bar's 0.4 and does not run past it.
        now += 2;
        loop.Tick(1 / 60.0);
        Assert.Equal(0.4f, Bar("HP trail"), 4);

        // Another target starts its trail at its own health.
        source.State = new ClientTouchState14 { Connected = true, TargetId = 6, TargetHp = 90 };
        // The clock has not moved since the last tick, so both values must jump to 0.9 with no
        // wait and no animation from the former target's 0.4.
        loop.Tick(1 / 60.0);
        Assert.Equal((0.9f, 0.9f), (Bar("HP"), Bar("HP trail")));
    }

    [Fact]
    public void The_status_tick_fills_the_self_panel_from_the_snapshot()
    {
        (ClientTouchHud14 hud, Source source) = Attach();
        source.Snapshot = new ClientHudSnapshot15E { Self = new ClientHudActor15E { Name = "Brannoc", Level = 30, Party = 1, HpPoints = 1500, HpMax = 3000, Hp = 50, Resource = 40, ResourceMax = 100, ResourcePercent = false, BattlePower = 123456 } };

        // The snapshot is read at most ten times a second.
        loop.Tick(0.02);
        // The tick in Attach and this one add up to about 0.037 s, less than the tenth of a second
        // between reads, so the new snapshot is not yet seen. The 0.1 s tick passes that limit.
        Assert.Null(hud.MapState15F);
        loop.Tick(0.1);
        Assert.Same(source.Snapshot, hud.MapState15F);
        GameObject self = hud.HudCanvas!.GameObject.FindDescendant("Self")!;
        string Text(string n) => self.FindDescendant(n)!.GetComponent<ClientHudText18H136F>()!.Text;
        Assert.Equal(("Brannoc", "30", "1,500 / 3,000", "40 / 100 SP", "123,456"), (Text("Name"), Text("Level"), Text("HP value"), Text("Resource value"), Text("Battle power")));
        Assert.Equal(0.4f, self.FindDescendant("MP SP")!.FindChild("Server value")!.GetComponent<Image>()!.RectTransform.LocalScale.X, 4);
        // No Combo was given, so the count is unknown and reads -1, which keeps it apart from a
        // known count of zero.
        Assert.Equal(-1, hud.LitClassPoints);

        // The class points show once the count is known, that many of the nine lit.
        source.Snapshot = new ClientHudSnapshot15E { Self = new ClientHudActor15E { Name = "Brannoc", Combo = 3 } };
        loop.Tick(0.1);
        Assert.Equal(3, hud.LitClassPoints);
        Assert.Equal(9, hud.HudCanvas.GameObject.FindDescendant("Class points")!.Children.Count);
        // A count above the nine points is capped: 12 lights 9.
        source.Snapshot = new ClientHudSnapshot15E { Self = new ClientHudActor15E { Name = "Brannoc", Combo = 12 } };
        loop.Tick(0.1);
        Assert.Equal(9, hud.LitClassPoints);
    }

    [Fact]
    public void Buff_strips_show_six_then_eighteen_expanded_page_when_they_run_over_and_start_over_for_another_actor()
    {
        (ClientTouchHud14 hud, _) = Attach();
        ClientTouchHud14.BuffStrip15F strip = hud.SelfBuffs15F!;
        // Ids are handed over in descending order, for 7 buffs from 1007 down to 1001, so the
        // ascending ids expected below prove that the strip sorts them. Each call makes a new
        // actor object, so only its id can tell the strip that it is the same actor.
        static ClientHudActor15E With(uint id, int count) =>
            new() { Id = id, Buffs = [.. Enumerable.Range(0, count).Select(i => new ClientHudBuff15E { Id = 1000 + (count - i), Count = i % 2 })] };
        int Shown() => strip.Buttons.Count(b => b!.GameObject.ActiveSelf);

        hud.RefreshBuffs15F(strip, With(1, 0));
        Assert.False(strip.Root!.GameObject.ActiveSelf);

        hud.RefreshBuffs15F(strip, With(1, 7));
        Assert.True(strip.Root!.GameObject.ActiveSelf);
        Assert.Equal(6, Shown());
        Assert.Equal([1001, 1002, 1003, 1004, 1005, 1006], strip.Bound.Take(6).Select(b => b!.Id));
        Assert.Equal((true, "+", false), (strip.Expand!.GameObject.ActiveSelf, strip.ExpandText!.Text, strip.Next!.GameObject.ActiveSelf));
        // These buffs carry nothing but an id and a count, and the time label then shows the id.
        Assert.Equal("1001", strip.Times[0]!.Text);

        // The click changes the strip's state and the refresh after it applies that to the
        // buttons, so each click here is followed by a refresh. Expanded, the strip has room for
        // all 7 buffs and needs no Next button.
        strip.Expand.OnClick.Invoke();
        hud.RefreshBuffs15F(strip, With(1, 7));
        Assert.Equal((7, "−", false), (Shown(), strip.ExpandText.Text, strip.Next.GameObject.ActiveSelf));

        hud.RefreshBuffs15F(strip, With(1, 20));
        Assert.Equal((18, true), (Shown(), strip.Next.GameObject.ActiveSelf));
        // Twenty buffs at 18 a page leave 2 for the second page, which starts with the nineteenth
        // id, 1019. One more click goes past the last page and wraps to the first.
        strip.Next.OnClick.Invoke();
        hud.RefreshBuffs15F(strip, With(1, 20));
        Assert.Equal((2, 1019), (Shown(), strip.Bound[0]!.Id));
        strip.Next.OnClick.Invoke();
        hud.RefreshBuffs15F(strip, With(1, 20));
        Assert.Equal(1001, strip.Bound[0]!.Id);

        // This leaves the strip expanded and on its second page, so that the change to actor 2 has
        // both settings to clear.
        strip.Next.OnClick.Invoke();
        hud.RefreshBuffs15F(strip, With(2, 20));
        Assert.Equal((false, 0, 6), (strip.Expanded, strip.Page, Shown()));
    }

    [Fact]
    public void The_clean_view_hides_the_controls_and_stops_the_chain_before_the_status_texts()
    {
        (ClientTouchHud14 hud, Source source) = Attach();
        // The finally block shows the view again even when an assertion fails halfway.
        try
        {
            GameClient.World.View.ClientCleanView07D.SetHidden(true, loop);
            source.State = new ClientTouchState14 { Connected = true, TargetId = 5, TargetName = "Wolf", TargetHp = 40, Status = "Hidden." };
            loop.Tick(1 / 60.0);
            Assert.False(hud.HudCanvas!.GameObject.FindDescendant("Controls")!.ActiveSelf);
            // The state was set before the tick, so a StatusText without it shows that the chain
            // ended early. The same state comes through once the view is shown again. Walking
            // stops too: the fallback (1, 0) is answered with zero.
            Assert.NotEqual("Hidden.", hud.StatusText);
            Assert.Equal(Vector2.Zero, ClientTouchHud14.Axis14(new Vector2(1, 0)));

            GameClient.World.View.ClientCleanView07D.SetHidden(false, loop);
            loop.Tick(1 / 60.0);
            Assert.True(hud.HudCanvas.GameObject.FindDescendant("Controls")!.ActiveSelf);
            Assert.Equal("Hidden.", hud.StatusText);
        }
        finally
        {
            GameClient.World.View.ClientCleanView07D.SetHidden(false, loop);
        }
    }

    [Theory]
    [InlineData("Controls size / position")]
    [InlineData("Top HUD size")]
    [InlineData("Audio")]
    [InlineData("Graphics / Shadows")]
    public void Menu_entries_of_unbuilt_windows_close_the_menu(string entry)
    {
        (ClientTouchHud14 hud, _) = Attach();
        GameObject options = hud.HudCanvas!.GameObject.FindDescendant("Options")!;
        Assert.False(options.ActiveSelf);
        // Invoking the click handler directly skips the pointer and hit testing, so the test
        // covers what the button does and not where it sits.
        hud.HudCanvas.GameObject.FindDescendant("Menu")!.FindChild("Face")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(options.ActiveSelf);

        options.FindChild(entry)!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(options.ActiveSelf);
        // The clean view is checked as well, so that a menu closed by hiding the whole HUD would
        // not pass.
        Assert.False(GameClient.World.View.ClientCleanView07D.Hidden(loop));
    }

    [Fact]
    public void Arranging_skills_needs_a_character_and_show_hide_ui_toggles_the_clean_view_until_ui_brings_it_back()
    {
        (ClientTouchHud14 hud, _) = Attach();
        int casts = 0;
        hud.SetSkill14(0, new ClientTouchSkill14 { Name = "SLASH", Cast = () => casts++, CanCast = () => true });
        GameObject options = hud.HudCanvas!.GameObject.FindDescendant("Options")!;
        Button Entry(string name) => options.FindChild(name)!.GetComponent<Button>()!;

        // This source has no character profile: arranging is refused with its sentence and presses still cast.
        Entry("Arrange skills").OnClick.Invoke();
        loop.Tick(1 / 60.0);
        Assert.False(hud.Arranging);
        Assert.Equal(GameClient.Hud.Skills.ClientSkillHud15.LoginFirst, hud.Info15);
        // A press while arranging would not have to cast, so the one cast counted here confirms
        // that the refused request left the buttons in normal use.
        hud.CastSkill(0);
        Assert.Equal(1, casts);

        try
        {
            Entry("Show/hide UI").OnClick.Invoke();
            Assert.True(GameClient.World.View.ClientCleanView07D.Hidden(loop));
            Assert.True(GameClient.World.View.ClientCleanView07D.Hidden(loop), "the world's name labels hide with the HUD");
            // SetHidden only records the choice; the controls follow on the next tick, which is
            // why the flag is checked before it and the canvas after it.
            loop.Tick(1 / 60.0);
            Assert.False(hud.HudCanvas.GameObject.FindDescendant("Controls")!.ActiveSelf);
            hud.HudCanvas.GameObject.FindDescendant("Show UI")!.FindChild("Face")!.GetComponent<Button>()!.OnClick.Invoke();
            Assert.False(GameClient.World.View.ClientCleanView07D.Hidden(loop));
        }
        finally
        {
            GameClient.World.View.ClientCleanView07D.SetHidden(false, loop);
        }
    }

    [Fact]
    public void The_walking_axis_is_the_fallback_without_a_hud_and_then_the_keyboard_over_the_stick()
    {
        // With no active HUD the caller's value is returned unchanged. Once a connected HUD is
        // attached the same value is ignored, and an untouched stick gives zero.
        Assert.Equal(new Vector2(0.5f, 0), ClientTouchHud14.Axis14(new Vector2(0.5f, 0)));
        (ClientTouchHud14 hud, Source source) = Attach();
        Assert.Equal(Vector2.Zero, ClientTouchHud14.Axis14(new Vector2(0.5f, 0)));

        loop.Input.SetKey(Engine.Input.Key.W, true);
        loop.Tick(1 / 60.0);
        Assert.Equal(new Vector2(0, 1), ClientTouchHud14.Axis14(Vector2.Zero));
        // The knob follows the keyboard too: a full push moves it 0.29 × 176 = 51.04 units up.
        Assert.Equal(new Vector2(0, 0.29f * 176), hud.Stick!.Knob!.AnchoredPosition);

        // W is still held down here, so the zero axis comes from the lost connection and not from
        // a released key.
        source.State = new ClientTouchState14 { Connected = false };
        loop.Tick(1 / 60.0);
        Assert.Equal(Vector2.Zero, ClientTouchHud14.Axis14(Vector2.Zero));
    }

    [Fact]
    public void The_world_views_older_panels_hide_under_the_hud_and_come_back_when_it_goes()
    {
        GameObject old = loop.CreateObject("ClientWorldPreviewHUD");
        GameObject label = old.CreateChild("Position");
        GameObject joystick = old.CreateChild("LocalPreviewJoystick");
        GameObject hidden = old.CreateChild("Hint");
        // This child is inactive before the HUD comes, so it must stay inactive when the HUD goes.
        // Switching every child back on would fail the last check; only the ones the HUD itself
        // hid may return.
        hidden.SetActive(false);
        (ClientTouchHud14 hud, _) = Attach();
        Assert.Equal((false, false, false), (label.ActiveSelf, joystick.ActiveSelf, hidden.ActiveSelf));

        hud.Enabled = false;
        loop.Tick(1 / 60.0);
        Assert.Equal((true, true, false), (label.ActiveSelf, joystick.ActiveSelf, hidden.ActiveSelf));
        Assert.Null(ClientTouchHud14.Active);
    }

    /// <summary>
    /// The unit is chosen before rounding up: 59.2 is below a minute, so it becomes 60s and not 1m.
    /// From there 61 s is just over one minute and gives 2m, and 3601 s gives 2h.
    /// </summary>
    [Theory]
    [InlineData(59, "59s")]
    [InlineData(59.2, "60s")]
    [InlineData(61, "2m")]
    [InlineData(3600, "1h")]
    [InlineData(3601, "2h")]
    [InlineData(86400, "1d")]
    public void Durations_round_up_to_their_unit(double seconds, string text) => Assert.Equal(text, ClientTouchHud14.Duration15E(seconds));

    /// <summary>
    /// Party 0 reads MP, while 1 and 2 read SP. A value of -1 is unknown and gives a dash, even
    /// when the resource is a percentage.
    /// </summary>
    [Theory]
    [InlineData(1, 40, 100, false, "40 / 100 SP")]
    [InlineData(0, 40, 100, true, "40% MP")]
    [InlineData(2, -1, 100, true, "SP —")]
    public void Resource_texts_name_sp_or_mp(int party, int value, int max, bool percent, string text) =>
        Assert.Equal(text, ClientTouchHud14.ResourceText(new ClientHudActor15E { Party = party, Resource = value, ResourceMax = max, ResourcePercent = percent }));

    /// <summary>
    /// Plays the game's side of the HUD: a test replaces State or Snapshot and the HUD reads them
    /// through the interfaces on a later tick. The three commands do nothing, because no test here
    /// looks at them.
    /// </summary>
    private sealed class Source : Component, IClientTouchSource14, IClientHudSource15E, IClientCastSource15I
    {
        public ClientCastState15I Cast { get; set; }

        public ClientCastState15I ReadCast15I() => Cast;

        public ClientTouchState14 State { get; set; } = new() { Connected = true };

        /// <summary>
        /// Null until a test sets it, so the HUD has no status data to show after a plain Attach.
        /// </summary>
        public ClientHudSnapshot15E? Snapshot { get; set; }

        public ClientTouchState14 ReadTouch14() => State;

        public void AttackTouch14()
        {
        }

        public void StopTouch14()
        {
        }

        public void NextTouch14()
        {
        }

        public ClientHudSnapshot15E? ReadHud15E() => Snapshot;
    }
}
