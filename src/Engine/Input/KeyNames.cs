namespace GameClient.Engine.Input;

/// <summary>
/// The stored name of every keyboard key ("Digit1", "Numpad0", "Quote", "Backquote", "PageUp"…)
/// and back. The <see cref="Key"/> values carry the backend's names (<c>D1</c>, <c>Apostrophe</c>,
/// <c>Grave</c>); saved key bindings and anything shown to the player use these names instead, so
/// this one table is where the two meet. Keys are listed in key-code order.
/// </summary>
public static class KeyNames
{
    private static readonly (Key Key, string Name)[] Table = Build();
    private static readonly Dictionary<string, Key> ByName = Table.ToDictionary(e => e.Name, e => e.Key, StringComparer.Ordinal);
    private static readonly Dictionary<Key, string> ByKey = Table.ToDictionary(e => e.Key, e => e.Name);

    /// <summary>Every named key, in key-code order.</summary>
    public static IReadOnlyList<Key> Keys { get; } = Array.AsReadOnly(Table.Select(e => e.Key).ToArray());

    /// <summary>The stored name of a key; empty for <see cref="Key.None"/> and values outside the table.</summary>
    public static string Name(Key key) => ByKey.GetValueOrDefault(key, string.Empty);

    /// <summary>The key of a stored name (ordinal: names are case-sensitive); false for an unknown name.</summary>
    public static bool TryParse(string? name, out Key key)
    {
        key = Key.None;
        return name is not null && ByName.TryGetValue(name, out key);
    }

    /// <summary>Clears the list, then adds the name of every key that went down this frame, in key order.</summary>
    public static void Pressed(InputState input, List<string> names)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(names);
        names.Clear();
        foreach ((Key key, string name) in Table)
        {
            if (input.WasKeyPressed(key))
            {
                names.Add(name);
            }
        }
    }

    /// <summary>Whether any key of the keyboard is held.</summary>
    public static bool AnyHeld(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach ((Key key, _) in Table)
        {
            if (input.IsKeyDown(key))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether Ctrl, Alt, Shift or either Meta key is held (either side of each).</summary>
    public static bool ModifierHeld(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.IsKeyDown(Key.LeftControl) || input.IsKeyDown(Key.RightControl)
            || input.IsKeyDown(Key.LeftAlt) || input.IsKeyDown(Key.RightAlt)
            || input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift)
            || input.IsKeyDown(Key.LeftSuper) || input.IsKeyDown(Key.RightSuper);
    }

    private static (Key, string)[] Build()
    {
        var named = new Dictionary<Key, string>
        {
            [Key.Back] = "Back",
            [Key.Space] = "Space",
            [Key.Apostrophe] = "Quote",
            [Key.Comma] = "Comma",
            [Key.Minus] = "Minus",
            [Key.Period] = "Period",
            [Key.Slash] = "Slash",
            [Key.Semicolon] = "Semicolon",
            [Key.Equal] = "Equals",
            [Key.LeftBracket] = "LeftBracket",
            [Key.Backslash] = "Backslash",
            [Key.RightBracket] = "RightBracket",
            [Key.Grave] = "Backquote",
            [Key.Escape] = "Escape",
            [Key.Enter] = "Enter",
            [Key.Tab] = "Tab",
            [Key.Backspace] = "Backspace",
            [Key.Insert] = "Insert",
            [Key.Delete] = "Delete",
            [Key.Right] = "RightArrow",
            [Key.Left] = "LeftArrow",
            [Key.Down] = "DownArrow",
            [Key.Up] = "UpArrow",
            [Key.PageUp] = "PageUp",
            [Key.PageDown] = "PageDown",
            [Key.Home] = "Home",
            [Key.End] = "End",
            [Key.CapsLock] = "CapsLock",
            [Key.ScrollLock] = "ScrollLock",
            [Key.NumLock] = "NumLock",
            [Key.PrintScreen] = "PrintScreen",
            [Key.Pause] = "Pause",
            [Key.KeypadDecimal] = "NumpadPeriod",
            [Key.KeypadDivide] = "NumpadDivide",
            [Key.KeypadMultiply] = "NumpadMultiply",
            [Key.KeypadSubtract] = "NumpadMinus",
            [Key.KeypadAdd] = "NumpadPlus",
            [Key.KeypadEnter] = "NumpadEnter",
            [Key.KeypadEqual] = "NumpadEquals",
            [Key.LeftShift] = "LeftShift",
            [Key.LeftControl] = "LeftCtrl",
            [Key.LeftAlt] = "LeftAlt",
            [Key.LeftSuper] = "LeftMeta",
            [Key.RightShift] = "RightShift",
            [Key.RightControl] = "RightCtrl",
            [Key.RightAlt] = "RightAlt",
            [Key.RightSuper] = "RightMeta",
            [Key.Menu] = "ContextMenu",
        };
        for (int i = 0; i <= 9; i++)
        {
            named[Key.D0 + i] = "Digit" + i;
            named[Key.Keypad0 + i] = "Numpad" + i;
        }

        for (Key k = Key.A; k <= Key.Z; k++)
        {
            named[k] = k.ToString();
        }

        for (int i = 0; i < 12; i++)
        {
            named[Key.F1 + i] = "F" + (i + 1);
        }

        return named.OrderBy(e => (int)e.Key).Select(e => (e.Key, e.Value)).ToArray();
    }
}
