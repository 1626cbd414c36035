/*
 * Tests the path from a pressed key to an action, and the window that changes which key does what.
 * Keys attaches a HUD for a character profile and fills one bar column on two pages; Tap, Hold and
 * Release then set keys on the loop's input and run a frame so the HUD sees them. Capture opens
 * the window and puts one row into its waiting state. Results are read from the source's attacks
 * and casts, from the window's notice and rows, and from the set stored in Prefs under the
 * profile's name. The keyboard state is static, so it is reset on both sides of each test.
 */
using GameClient.Engine.Input;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Tests.Combat;
using GameClient.UiKit.Keys;
using KB = GameClient.Input.Keys.ClientKeyBindings18H129;

namespace GameClient.Tests.Hud.Combat;

/// <summary>
/// The HUD's key bindings on a desktop loop with a scripted bar source: the KEY BINDINGS window
/// (capture, refusals, Escape, reset), the per-frame dispatch to buttons and bar slots, the
/// release latch, the badges and the per-character stored sets.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class KeyBindingsHudTests : MainBarTest
{
    /// <summary>
    /// Counted from 0, so this is the third slot, which the default key 3 presses.
    /// </summary>
    private const int AttackColumn = 2;

    public KeyBindingsHudTests() => ClientKeyboardInput18H129.Reset();

    protected override void OnDispose()
    {
        ClientKeyboardInput18H129.Reset();
        base.OnDispose();
    }

    private (ClientTouchHud14 Hud, MainBarSource Source) Keys(string profile = "p1")
    {
        (ClientTouchHud14 hud, MainBarSource source) = Attach(profile);
        source.Equipped = [1001, 2001];
        source.Inventory = Bag();
        // The same column holds an attack on page 0 and a skill on page 1, at index 10 + 2 = 12,
        // so one key can show which page it acts on.
        source.Rows[AttackColumn] = Row(0, AttackColumn, 4, 3);
        source.Rows[10 + AttackColumn] = Skill(1, AttackColumn, 201);
        source.Revision++;
        Frames(10);
        return (hud, source);
    }

    /// <summary>Holds the keys for one frame, then lets them go for another.</summary>
    private void Tap(params Key[] keys)
    {
        Hold(keys);
        Release(keys);
    }

    /// <summary>
    /// Sets all the keys before the frame runs, so a modifier and its key arrive together.
    /// </summary>
    private void Hold(params Key[] keys)
    {
        foreach (Key key in keys)
        {
            Loop.Input.SetKey(key, true);
        }

        Frames(1);
    }

    private void Release(params Key[] keys)
    {
        foreach (Key key in keys)
        {
            Loop.Input.SetKey(key, false);
        }

        Frames(1);
    }

    /// <summary>
    /// Needs the overlay to exist, so the window must have been opened before; the path starts at
    /// the overlay's object.
    /// </summary>
    private static void Click(ClientTouchHud14 hud, string path) =>
        hud.KeyboardOverlay18H129!.GameObject.Find(path)!.GetComponent<Button>()!.OnClick.Invoke();

    /// <summary>Opens the window on a tab and starts the capture of one of its rows by its Assign button.</summary>
    private void Capture(ClientTouchHud14 hud, int tab, int row)
    {
        // The tab is chosen before the row, because the same row number means another action on
        // each tab. The closing frame lets the capture begin before a test presses a key.
        hud.OpenKeyboard18H129();
        Assert.True(hud.KeyboardOpen18H129);
        Click(hud, "Keyboard settings/" + new[] { "Skills", "Shortcuts", "Main bar" }[tab]);
        Click(hud, "Keyboard settings/Binding " + row + "/Assign");
        Frames(1);
    }

    private string Stored(string profile = "p1") => Prefs.GetString(ClientTouchHud14.KeyboardPreference18H129 + profile);

    [Fact]
    public void Default_keys_use_the_current_pages_slots_and_press_the_attack_button()
    {
        (ClientTouchHud14 hud, MainBarSource source) = Keys();
        // Dispatch must be on from the start, or the presses below would prove nothing.
        Assert.True(hud.KeyDispatch18H129);
        Tap(Key.D3);
        Assert.Equal(1, source.Attacks);
        Assert.Empty(source.Casts);

        Tap(Key.Space);
        Assert.Equal(2, source.Attacks);

        // The bar's second page holds a skill in the same column: the same key now casts it.
        hud.MainPage136Z38(+1);
        Frames(2);
        Tap(Key.D3);
        // Column 2 of page 1 holds skill 201, cast from the worn item 1001. The attack count stays
        // at 2, so the key no longer reaches the first page.
        Assert.Equal((0, 1001, 201), Assert.Single(source.Casts));
        Assert.Equal(2, source.Attacks);

        // A modifier held, or a blocking panel, presses nothing.
        Tap(Key.LeftControl, Key.Space);
        hud.deadPanel18H127 = Loop.CreateObject("Revive").AddComponent<RectTransform>();
        Tap(Key.Space);
        Assert.Equal(2, source.Attacks);
    }

    /// <summary>
    /// A refusal keeps F3 and goes on waiting for another key. A binding or a clearing ends the
    /// capture, and a cleared key is kept as an empty string.
    /// </summary>
    public static TheoryData<string, Key[], string, string, bool> Captures => new()
    {
        // situation, keys held together, notice, Mount's key after, still capturing
        { "a free key is bound and saved", [Key.K], "Mount → K saved.", "K", false },
        { "A steers", [Key.A], ClientTouchHud14.KeyboardReserved18H129, "F3", true },
        { "W steers", [Key.W], ClientTouchHud14.KeyboardReserved18H129, "F3", true },
        { "Enter is not bindable", [Key.Enter], ClientTouchHud14.KeyboardReserved18H129, "F3", true },
        { "another action's key", [Key.F1], "F1 is already used by HP potion.", "F3", true },
        { "a bar slot's digit", [Key.D4], "4 is already used by Action bar · slot 4.", "F3", true },
        { "Shift+K", [Key.LeftShift, Key.K], ClientTouchHud14.KeyboardModifiers18H129, "F3", true },
        { "Backspace clears", [Key.Backspace], "Mount key cleared.", "", false },
        { "Delete clears", [Key.Delete], "Mount key cleared.", "", false },
    };

    [Theory]
    [MemberData(nameof(Captures))]
    public void A_capture_takes_one_free_key_without_modifiers(string situation, Key[] keys, string notice, string mount, bool capturing)
    {
        (ClientTouchHud14 hud, _) = Keys();
        // Row 2 of the Shortcuts tab is Mount, after HP potion and MP potion.
        Capture(hud, 1, 2);
        Assert.Equal(KB.Mount, hud.KeyboardCapturing18H129);
        Assert.Equal("Press a key for Mount. Esc cancels; Backspace clears.", hud.KeyboardNotice18H129);
        Assert.Equal((true, "Mount", ClientTouchHud14.KeyboardWaiting18H129), hud.KeyboardRow18H129(2));

        Tap(keys);
        Assert.True(notice == hud.KeyboardNotice18H129, situation + ": " + hud.KeyboardNotice18H129);
        Assert.Equal(mount, hud.KeyboardBindings18H129.keys![KB.Mount]);
        Assert.Equal(capturing, hud.KeyboardCapturing18H129 == KB.Mount);
        Assert.True(hud.KeyboardOpen18H129);
        // Refusals must not write to Prefs. The store starts empty, so any text in it means a save
        // took place.
        Assert.Equal(!capturing, Stored().Length > 0);
        if (!capturing)
        {
            Assert.Equal(mount, KB.FromJson(Stored()).keys![KB.Mount]);
        }
    }

    [Fact]
    public void Escape_cancels_a_capture_then_closes_back_to_the_menu_and_the_window_blocks_the_dispatch()
    {
        (ClientTouchHud14 hud, MainBarSource source) = Keys();
        // Row 11 of the Skills tab is Normal Attack, whose key is Space, so the tap below would
        // attack if the window let it through.
        Capture(hud, 0, 11);
        Assert.True(ClientKeyboardInput18H129.PanelOpen);
        Tap(Key.Escape);
        Assert.Equal(ClientTouchHud14.KeyboardCancelled18H129, hud.KeyboardNotice18H129);
        Assert.Equal(-1, hud.KeyboardCapturing18H129);
        Assert.True(hud.KeyboardOpen18H129);
        Assert.Equal("Space", hud.KeyboardRow18H129(11).Value);

        Tap(Key.Space);
        Assert.Equal(0, source.Attacks);
        // The first Escape ended only the capture. This one finds none running, so it closes the
        // window and brings the menu back.
        Tap(Key.Escape);
        Assert.False(hud.KeyboardOpen18H129);
        Assert.False(ClientKeyboardInput18H129.PanelOpen);
        Assert.True(hud.Menu!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_key_that_completes_an_assignment_presses_nothing_until_released()
    {
        (ClientTouchHud14 hud, MainBarSource source) = Keys();
        Capture(hud, 0, KB.Normal);
        // The key goes down and stays down: the binding is made on the press, and the key is still
        // held when the window closes.
        Hold(Key.G);
        Assert.Equal("G", hud.KeyboardBindings18H129.keys![KB.Normal]);
        Click(hud, "Keyboard settings/Done");
        // Five frames with G held and the window closed. Without the latch the new binding would
        // attack here.
        Frames(5);
        Assert.Equal(0, source.Attacks);

        Release(Key.G);
        // DONE goes back to the menu, which holds the keys while it shows; the player closes it.
        hud.Menu!.GameObject.SetActive(false);
        Tap(Key.G);
        Assert.Equal(1, source.Attacks);
        // Space lost its action when Normal Attack moved to G, so the count stays at 1.
        Tap(Key.Space);
        Assert.Equal(1, source.Attacks);
        Frames(10);
        Assert.Equal("G", hud.KeyboardBadge18H129(KB.Normal));
    }

    [Fact]
    public void Tabs_show_their_rows_and_reset_restores_and_saves_the_defaults()
    {
        (ClientTouchHud14 hud, _) = Keys();
        // The bar's rows follow the digits 1 to 9 and then 0, so row 9 is slot 0 and row 10 is not
        // shown.
        Capture(hud, 2, 9);
        Assert.Equal((true, "Action bar · slot 0", ClientTouchHud14.KeyboardWaiting18H129), hud.KeyboardRow18H129(9));
        Assert.False(hud.KeyboardRow18H129(10).Shown);
        Tap(Key.P);
        Assert.Equal("P", hud.KeyboardRow18H129(9).Value);

        Click(hud, "Keyboard settings/Shortcuts");
        Assert.Equal(ClientTouchHud14.KeyboardShortcutTab18H129, hud.KeyboardNotice18H129);
        Frames(1);
        Assert.Equal(["HP potion", "MP potion", "Mount", "Pet", "ACT", "Teleport", "AUTO on / off"],
            Enumerable.Range(0, 7).Select(r => hud.KeyboardRow18H129(r).Name));
        Assert.False(hud.KeyboardRow18H129(7).Shown);
        Click(hud, "Keyboard settings/Skills");
        Frames(1);
        Assert.Equal("1. Cleave", hud.KeyboardRow18H129(0).Name);
        // The eleventh skill row has neither a skill nor a key, and both are spelled out in place
        // of blanks.
        Assert.Equal(("11. Empty skill slot", "−"), (hud.KeyboardRow18H129(10).Name, hud.KeyboardRow18H129(10).Value));

        Click(hud, "Keyboard settings/Reset");
        Assert.Equal(ClientTouchHud14.KeyboardDefaults18H129, hud.KeyboardNotice18H129);
        // Reads the stored text back, so the reset is shown to be saved and not just displayed. P,
        // assigned above, must be gone from it.
        Assert.Equal(KB.Defaults(), KB.FromJson(Stored()).keys);
        Click(hud, "Keyboard settings/Binding 11/Clear");
        Assert.Equal("Normal Attack key cleared.", hud.KeyboardNotice18H129);
        Assert.Equal("", KB.FromJson(Stored()).keys![KB.Normal]);
    }

    [Fact]
    public void Badges_follow_the_bindings_and_the_mp_key_has_neither_button_nor_badge_without_mana()
    {
        (ClientTouchHud14 hud, _) = Keys();
        Assert.Equal("Space", hud.KeyboardBadge18H129(KB.Normal));
        Assert.Equal("F1", hud.KeyboardBadge18H129(KB.HP));
        // F2 is bound by default, yet the MP action has no button here. Its badge must then be
        // missing too, and pressing the key below must do no harm.
        Assert.Null(hud.KeyboardButton18H129(KB.MP));
        Assert.Null(hud.KeyboardBadge18H129(KB.MP));

        // Skill slots without a key show no badge.
        Assert.Null(hud.KeyboardBadge18H129(0));
        Tap(Key.F2);
        Assert.Null(hud.KeyboardBadge18H129(KB.MP));
    }

    /// <summary>
    /// Text that is empty, cut off or of another version falls back to the whole default set. The
    /// version 1 set is converted: Digit2 at index 1 and Digit9 at index 17 become empty, the other
    /// keys stay, and ten digits are added, making 19 + 10 = 29. Clearing them first keeps one
    /// digit from serving two actions.
    /// </summary>
    public static TheoryData<string, string, string[]> StoredSets => new()
    {
        { "nothing stored", "", KB.Defaults() },
        { "unparsable", "{\"version\":2,\"keys\":", KB.Defaults() },
        { "another version", "{\"version\":7,\"keys\":[\"Q\"]}", KB.Defaults() },
        {
            "the older 19-key form loses its digits below the bar and gets the bar's digits",
            "{\"version\":1,\"keys\":[\"Q\",\"Digit2\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"Minus\",\"Space\",\"F1\",\"F2\",\"F3\",\"F4\",\"F5\",\"Digit9\",\"E\"]}",
            ["Q", "", "", "", "", "", "", "", "", "", "Minus", "Space", "F1", "F2", "F3", "F4", "F5", "", "E",
             "Digit1", "Digit2", "Digit3", "Digit4", "Digit5", "Digit6", "Digit7", "Digit8", "Digit9", "Digit0"]
        },
    };

    [Theory]
    [MemberData(nameof(StoredSets))]
    public void A_characters_stored_set_is_read_when_its_profile_binds(string situation, string stored, string[] keys)
    {
        // Must be stored before the HUD is attached, because the set is read when the profile
        // binds.
        Prefs.SetString(ClientTouchHud14.KeyboardPreference18H129 + "p1", stored);
        (ClientTouchHud14 hud, _) = Keys();
        Assert.True(keys.SequenceEqual(hud.KeyboardBindings18H129.keys!), situation);
    }

    [Fact]
    public void A_profile_change_reloads_the_other_characters_keys_and_closes_the_window()
    {
        var other = new KB();
        // Builds the other character's set with the real Assign and ToJson, so the test doesn't
        // depend on the stored format.
        Assert.True(other.Assign(KB.Normal, "G", out _));
        Prefs.SetString(ClientTouchHud14.KeyboardPreference18H129 + "p2", other.ToJson());
        (ClientTouchHud14 hud, MainBarSource source) = Keys();
        // The profile changes in the middle of a capture, the case in which a key could otherwise
        // land in the wrong character's set.
        Capture(hud, 0, 0);
        source.SkillProfile15C = "p2";
        Frames(1);
        Assert.False(hud.KeyboardOpen18H129);
        Assert.Equal(-1, hud.KeyboardCapturing18H129);
        Assert.Equal("G", hud.KeyboardBindings18H129.keys![KB.Normal]);
        Frames(10);
        Assert.Equal("G", hud.KeyboardBadge18H129(KB.Normal));

        source.Connected = false;
        Frames(2);
        // Without a connection no character's keys apply, so the defaults return and the window
        // refuses to open.
        Assert.Equal(KB.Defaults(), hud.KeyboardBindings18H129.keys);
        hud.OpenKeyboard18H129();
        Assert.False(hud.KeyboardOpen18H129);
    }

    [Fact]
    public void The_options_menu_gains_key_bindings_as_its_third_row()
    {
        (ClientTouchHud14 hud, _) = Keys();
        List<string> names = [.. hud.MainMenuButtons136Z38.Select(b => b.GameObject.Name)];
        Assert.Equal(10, names.Count);
        Assert.Equal(ClientTouchHud14.KeyboardMenuCaption18H129, names[2]);
        // Opening from the menu hides the menu, which would otherwise stay up behind the window.
        hud.MainMenuButtons136Z38[2].OnClick.Invoke();
        Assert.True(hud.KeyboardOpen18H129);
        Assert.False(hud.Menu!.GameObject.ActiveSelf);
        Assert.Equal(ClientTouchHud14.KeyboardOpenNotice18H129, hud.KeyboardNotice18H129);
    }
}
