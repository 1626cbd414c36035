/*
 * Checks the table that links keys to their stored names, and the helpers that read keys by name
 * from the input state. The names must map both ways without loss and stay fixed, because a stored
 * name is parsed back by exact text. The later tests tick a loop with keys held and ask which went
 * down, whether any is held and whether a modifier is.
 */
using GameClient.Engine.Input;

namespace GameClient.Engine.Tests.Input;

public class KeyNamesTests
{
    [Fact]
    public void Every_named_key_round_trips_and_no_two_keys_share_a_name()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (Key key in Enum.GetValues<Key>().Where(k => k != Key.None))
        {
            string name = KeyNames.Name(key);
            Assert.False(string.IsNullOrEmpty(name), $"{key} has no stored name");
            Assert.True(seen.Add(name), $"{name} is used twice");
            Assert.True(KeyNames.TryParse(name, out Key back));
            Assert.Equal(key, back);
        }

        // The loop shows that the keys have distinct names; equal counts then show that the list
        // holds no more and no fewer entries than there are named keys.
        Assert.Equal(seen.Count, KeyNames.Keys.Count);
    }

    [Theory]
    [InlineData(Key.D1, "Digit1")]
    [InlineData(Key.Keypad0, "Numpad0")]
    [InlineData(Key.KeypadDivide, "NumpadDivide")]
    [InlineData(Key.KeypadSubtract, "NumpadMinus")]
    [InlineData(Key.KeypadAdd, "NumpadPlus")]
    [InlineData(Key.KeypadDecimal, "NumpadPeriod")]
    [InlineData(Key.Apostrophe, "Quote")]
    [InlineData(Key.Grave, "Backquote")]
    [InlineData(Key.Equal, "Equals")]
    [InlineData(Key.LeftBracket, "LeftBracket")]
    [InlineData(Key.PageUp, "PageUp")]
    [InlineData(Key.Escape, "Escape")]
    [InlineData(Key.Backspace, "Backspace")]
    [InlineData(Key.F12, "F12")]
    [InlineData(Key.Q, "Q")]
    public void Keys_carry_the_stored_names_not_the_backend_names(Key key, string name) => Assert.Equal(name, KeyNames.Name(key));

    /// <summary>
    /// Parsing is exact: \"digit1\" fails on case alone, and \"Apostrophe\" fails because that key
    /// is stored as \"Quote\". Empty and null return false with Key.None instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("digit1")]
    [InlineData("Apostrophe")]
    [InlineData("")]
    [InlineData(null)]
    public void Unknown_or_differently_cased_names_do_not_parse(string? name)
    {
        Assert.False(KeyNames.TryParse(name, out Key key));
        Assert.Equal(Key.None, key);
    }

    [Fact]
    public void The_keys_listed_are_in_key_order()
    {
        int[] codes = KeyNames.Keys.Select(k => (int)k).ToArray();
        Assert.Equal(codes.Order(), codes);
    }

    [Fact]
    public void Pressed_names_only_the_keys_that_went_down_this_frame_in_key_order()
    {
        var loop = new GameLoop();
        // The old entry must be gone afterwards: Pressed clears the caller's list before filling
        // it, so one list can be reused frame after frame.
        var names = new List<string> { "stale" };
        // F1 is set before D2 but listed after it, so the result follows key order and not the
        // order of the reports.
        loop.Input.SetKey(Key.F1, true);
        loop.Input.SetKey(Key.D2, true);
        loop.Tick(Loops.Frame);
        KeyNames.Pressed(loop.Input, names);
        Assert.Equal(["Digit2", "F1"], names);

        // Both keys are still down but were pressed a frame ago, so Pressed finds none while
        // AnyHeld stays true.
        loop.Tick(Loops.Frame);
        KeyNames.Pressed(loop.Input, names);
        Assert.Empty(names);
        Assert.True(KeyNames.AnyHeld(loop.Input));
    }

    /// <summary>
    /// Space and Menu are held keys that are not modifiers, so AnyHeld is true for them while
    /// ModifierHeld is false.
    /// </summary>
    [Theory]
    [InlineData(Key.LeftControl, true)]
    [InlineData(Key.RightControl, true)]
    [InlineData(Key.LeftAlt, true)]
    [InlineData(Key.RightShift, true)]
    [InlineData(Key.LeftSuper, true)]
    [InlineData(Key.RightSuper, true)]
    [InlineData(Key.Space, false)]
    [InlineData(Key.Menu, false)]
    public void Modifiers_are_ctrl_alt_shift_and_both_meta_keys(Key held, bool modifier)
    {
        var loop = new GameLoop();
        loop.Input.SetKey(held, true);
        loop.Tick(Loops.Frame);
        Assert.Equal(modifier, KeyNames.ModifierHeld(loop.Input));
        Assert.True(KeyNames.AnyHeld(loop.Input));
    }
}
