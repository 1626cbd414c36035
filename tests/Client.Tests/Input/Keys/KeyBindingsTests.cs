/*
 * Checks the set of 29 key slots: its defaults, the clean-up of stored sets, assigning and
 * unbinding, labels and the JSON form, and last the capture that waits for a new key. Slots 0 to 9
 * start unbound, 10 holds Minus, 11 Space, 12 to 18 F1 to F7 and 19 to 28 the digits. Normalize
 * repairs whatever was stored, while Assign refuses a bad change and leaves the set as it was.
 * Both keep to the same rule that a key belongs to one slot.
 */
using GameClient.Engine.Input;
using GameClient.Input.Keys;
using KB = GameClient.Input.Keys.ClientKeyBindings18H129;

namespace GameClient.Tests.Input.Keys;

public sealed class KeyBindingsTests
{
    /// <summary>
    /// Builds a stored set with the given slots filled. The rest are empty strings, so they count
    /// as unbound and not as missing, and do not take defaults.
    /// </summary>
    private static string[] Stored(int length, params (int Slot, string Key)[] keys)
    {
        var stored = new string[length];
        Array.Fill(stored, string.Empty);
        foreach ((int slot, string key) in keys)
        {
            stored[slot] = key;
        }

        return stored;
    }

    [Fact]
    public void A_new_set_holds_the_defaults()
    {
        string[] keys = new KB().keys!;
        Assert.Equal(KB.Count, keys.Length);
        Assert.All(keys[..10], k => Assert.Equal("", k));
        Assert.Equal("Minus", keys[10]);
        Assert.Equal("Space", keys[KB.Normal]);
        Assert.Equal(["F1", "F2", "F3", "F4", "F5", "F6", "F7"], keys[KB.HP..KB.Main]);
        Assert.Equal(["Digit1", "Digit2", "Digit3", "Digit4", "Digit5", "Digit6", "Digit7", "Digit8", "Digit9", "Digit0"], keys[KB.Main..]);
        // The defaults must pass the same test as a player's choice, or Normalize would clear
        // them.
        Assert.All(keys.Where(k => k.Length > 0), k => Assert.True(KB.Allowed(k), k));
    }

    [Fact]
    public void An_older_28_slot_set_keeps_letters_and_F_keys_but_loses_its_digits_before_the_main_slots()
    {
        // With 28 slots the set counts as old. Digit5 in slot 1 and Digit1 in slot 18 lie before
        // the main slots and are cleared; Digit2 in slot 19 is the first main slot and stays.
        var set = new KB { keys = Stored(28, (0, "Q"), (1, "Digit5"), (12, "F3"), (18, "Digit1"), (19, "Digit2"), (20, "E")) };
        set.Normalize();
        string[] keys = set.keys!;
        Assert.Equal(KB.Count, keys.Length);
        Assert.Equal(2, set.version);
        Assert.Equal("Q", keys[0]);
        Assert.Equal("", keys[1]);
        Assert.Equal("F3", keys[12]);
        Assert.Equal("", keys[18]);
        Assert.Equal("Digit2", keys[19]);
        Assert.Equal("E", keys[20]);
        // The 29th slot was missing, so it takes its default.
        Assert.Equal("Digit0", keys[28]);
    }

    [Fact]
    public void A_current_set_keeps_digits_anywhere_and_a_longer_one_is_cut_to_29()
    {
        // With at least 29 slots the digit rule for old sets does not apply, so Digit5 stays in
        // slot 0; slot 30 is past the end and its Q is dropped.
        var set = new KB { keys = Stored(31, (0, "Digit5"), (30, "Q")) };
        set.Normalize();
        Assert.Equal(KB.Count, set.keys!.Length);
        Assert.Equal("Digit5", set.keys[0]);
        Assert.DoesNotContain("Q", set.keys);
    }

    [Theory]
    [InlineData("W")]
    [InlineData("A")]
    [InlineData("S")]
    [InlineData("D")]
    [InlineData("F8")]
    [InlineData("F9")]
    [InlineData("F10")]
    [InlineData("Escape")]
    [InlineData("Tab")]
    [InlineData("q")]
    [InlineData("Bogus")]
    public void Keys_that_steer_or_belong_to_the_client_cannot_be_bound(string key)
    {
        // A conflict of -1 tells a key that may not be bound from one that another slot holds.
        // Names are case-sensitive, so "q" is refused although "Q" is allowed.
        var set = new KB();
        Assert.False(KB.Allowed(key));
        Assert.False(set.Assign(0, key, out int conflict));
        Assert.Equal(-1, conflict);
        Assert.Equal(-1, set.Owner(key));

        // Writes past Assign, as a stored set could, to show that Normalize clears such a key too.
        set.keys![0] = key;
        set.Normalize();
        Assert.Equal("", set.keys[0]);
    }

    [Fact]
    public void Two_slots_stored_with_one_key_keep_it_only_in_the_lower_slot()
    {
        // The lower slot wins even against a default: Space in slot 5 leaves the basic attack slot
        // 11 unbound.
        var set = new KB { keys = Stored(29, (3, "Q"), (7, "Q"), (5, "Space"), (11, "Space")) };
        set.Normalize();
        Assert.Equal("Q", set.keys![3]);
        Assert.Equal("", set.keys[7]);
        Assert.Equal("Space", set.keys[5]);
        Assert.Equal("", set.keys[KB.Normal]);
        Assert.Equal(5, set.Owner("Space"));
    }

    /// <summary>
    /// Each case starts from the defaults. Space is refused for slot 0 because slot 11 holds it,
    /// yet giving slot 11 its own key again succeeds. Digit1 for slot 20 reports slot 19 and leaves
    /// Digit2 there.
    /// </summary>
    public static TheoryData<int, string, bool, int, string> Assignments => new()
    {
        // slot, key, result, conflict, key of the slot afterwards
        { 0, "Q", true, -1, "Q" },
        { 0, "Space", false, KB.Normal, "" },
        { KB.Normal, "Space", true, -1, "Space" },
        { KB.Normal, "", true, -1, "" },
        { 20, "Digit1", false, KB.Main, "Digit2" },
        { 28, "NumpadDivide", true, -1, "NumpadDivide" },
    };

    [Theory]
    [MemberData(nameof(Assignments))]
    public void Assign_binds_refuses_taken_keys_with_their_slot_and_unbinds_with_an_empty_key(int slot, string key, bool ok, int conflict, string after)
    {
        var set = new KB();
        Assert.Equal(ok, set.Assign(slot, key, out int found));
        Assert.Equal(conflict, found);
        Assert.Equal(after, set.keys![slot]);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(29)]
    public void Assign_refuses_slots_outside_the_set(int slot) => Assert.False(new KB().Assign(slot, "Q", out _));

    [Fact]
    public void Assign_refuses_a_set_whose_keys_are_not_29_long()
    {
        // Slot 0 exists in this array, so it is the length that is refused; a null array is
        // refused even when the call would just unbind.
        Assert.False(new KB { keys = new string[28] }.Assign(0, "Q", out _));
        Assert.False(new KB { keys = null }.Assign(0, "", out _));
    }

    [Theory]
    [InlineData("", "—")]
    [InlineData(null, "—")]
    [InlineData("Digit7", "7")]
    [InlineData("Numpad4", "Num 4")]
    [InlineData("NumpadDivide", "Num /")]
    [InlineData("NumpadMultiply", "Num *")]
    [InlineData("NumpadMinus", "Num \u2212")]
    [InlineData("NumpadPlus", "Num +")]
    [InlineData("NumpadPeriod", "Num .")]
    [InlineData("Minus", "\u2212")]
    [InlineData("Comma", ",")]
    [InlineData("Quote", "'")]
    [InlineData("Slash", "/")]
    [InlineData("PageUp", "PgUp")]
    [InlineData("PageDown", "PgDn")]
    [InlineData("Period", ".")]
    [InlineData("Equals", "=")]
    [InlineData("Semicolon", ";")]
    [InlineData("Backquote", "`")]
    [InlineData("Backslash", "\\")]
    [InlineData("LeftBracket", "[")]
    [InlineData("RightBracket", "]")]
    [InlineData("Home", "Home")]
    [InlineData("F11", "F11")]
    public void Labels_are_short_and_minus_is_the_minus_sign(string? key, string label) => Assert.Equal(label, KB.Label(key));

    [Fact]
    public void Every_allowed_key_is_a_name_of_the_engine_key_table()
    {
        // Asks about each name in the table, so a name that made Allowed throw would fail here.
        foreach (Key key in KeyNames.Keys)
        {
            _ = KB.Allowed(KeyNames.Name(key));
        }

        // The 22 letters are the alphabet without W, A, S and D, which steer.
        string[] allowed = KeyNames.Keys.Select(KeyNames.Name).Where(KB.Allowed).ToArray();
        // 22 letters, 20 digits, 9 function keys and 22 others.
        Assert.Equal(73, allowed.Length);
    }

    [Fact]
    public void The_json_form_round_trips_through_version_and_keys()
    {
        var set = new KB();
        Assert.True(set.Assign(0, "Q", out _));
        // The field names and version are checked as text, because a round trip alone would still
        // pass if both sides changed together.
        string json = set.ToJson();
        Assert.Contains("\"version\":2", json, StringComparison.Ordinal);
        Assert.Contains("\"keys\":[", json, StringComparison.Ordinal);
        Assert.Equal(set.keys, KB.FromJson(json).keys);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1,2]")]
    [InlineData("{\"version\":2,\"keys\":7}")]
    [InlineData("{\"version\":\"two\",\"keys\":[]}")]
    [InlineData("{\"version\":3,\"keys\":[\"Q\"]}")]
    [InlineData("{\"version\":0,\"keys\":[\"Q\"]}")]
    [InlineData("{\"keys\":[\"Q\"],\"version\":null}")]
    public void Text_that_does_not_parse_gives_the_defaults(string? json) => Assert.Equal(KB.Defaults(), KB.FromJson(json).keys);

    [Fact]
    public void Over_long_text_gives_the_defaults_without_being_read()
    {
        // The 6000 empty entries add 18000 characters. Q in slot 0 is the marker: it would show up
        // in the result if the text had been read, as that slot is unbound by default.
        string json = "{\"version\":2,\"keys\":[\"Q\"" + string.Concat(Enumerable.Repeat(",\"\"", 6000)) + "]}";
        Assert.True(json.Length > KB.MaxJsonLength);
        Assert.Equal(KB.Defaults(), KB.FromJson(json).keys);
    }

    [Fact]
    public void Null_entries_in_stored_keys_become_unbound()
    {
        // A null inside the list means unbound, whereas slots beyond the list's end take their
        // defaults, as Space does here.
        KB set = KB.FromJson("{\"version\":2,\"keys\":[null,\"Q\"]}");
        Assert.Equal("", set.keys![0]);
        Assert.Equal("Q", set.keys[1]);
        Assert.Equal("Space", set.keys[KB.Normal]);
    }

    [Fact]
    public void A_capture_never_takes_the_key_of_the_frame_that_began_it()
    {
        // A capture reads from the frame after the one it began in, so begun in frame 10 it can
        // read in 11. Slot 29 is outside the set, so that Begin leaves no action and nothing can
        // be read.
        var capture = new ClientKeyCapture18H129();
        Assert.False(capture.CanRead(0));
        capture.Begin(4, 10);
        Assert.Equal(4, capture.Action);
        Assert.False(capture.CanRead(10));
        Assert.True(capture.CanRead(11));
        capture.Cancel();
        Assert.False(capture.CanRead(12));
        capture.Begin(29, 12);
        Assert.Equal(-1, capture.Action);
        Assert.False(capture.CanRead(13));
    }
}
