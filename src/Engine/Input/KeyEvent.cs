namespace GameClient.Engine.Input;

/// <summary>The modifier keys held with a key press; the bits are the common desktop ones (GLFW's), so backends pass them through.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
    Super = 8,
}

/// <summary>
/// One keyboard event of a frame, in the order it arrived: a key that went down, with the
/// modifiers held at that moment, or a character of text input (<see cref="Key"/> is
/// <see cref="Key.None"/>). A field that reads them in order puts the letters typed before a
/// shortcut before it and those typed after it after it.
/// </summary>
public readonly record struct KeyEvent(Key Key, char Char, KeyModifiers Modifiers)
{
    public bool IsChar => Key == Key.None;

    /// <summary>Ctrl, or the command key that stands for it on some desktops.</summary>
    public bool Command => (Modifiers & (KeyModifiers.Control | KeyModifiers.Super)) != 0;

    public bool Shift => (Modifiers & KeyModifiers.Shift) != 0;

    public static KeyEvent Typed(char c) => new(Key.None, c, KeyModifiers.None);

    public static KeyEvent Pressed(Key key, KeyModifiers modifiers) => new(key, '\0', modifiers);
}
