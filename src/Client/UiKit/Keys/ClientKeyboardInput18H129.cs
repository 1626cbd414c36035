using GameClient.Engine;
using GameClient.Engine.Input;

namespace GameClient.UiKit.Keys;

/// <summary>
/// Whether keyboard shortcuts may act this frame. The world view, the audio, the chat, the HUD and
/// the selection input ask <see cref="Blocked"/> before they react to a key; the HUD's key panel
/// sets <see cref="PanelOpen"/> while it is open and <see cref="Consume"/>s a key it took, so one
/// press never also fires a shortcut. It lives below the world and the HUD because all of them
/// read it. Phones have no shortcuts to block. Main thread only.
/// </summary>
public static class ClientKeyboardInput18H129
{
    private static long consumedFrame = -1;

    /// <summary>A text or key-binding panel is open: no shortcut acts (desktop only).</summary>
    public static bool PanelOpen { get; set; }

    /// <summary>
    /// Whether the HUD's own key dispatch runs (it then owns the basic attack key); installed by the
    /// input layer from the active HUD, false until one answers.
    /// </summary>
    public static Func<bool>? HudDispatch { get; set; }

    /// <summary>Not a phone.</summary>
    public static bool Desktop(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return !loop.Facts.IsMobile;
    }

    /// <summary>Shortcuts are ignored this frame: on a desktop while a panel is open or a key was consumed in this frame.</summary>
    public static bool Blocked(GameLoop loop) => Desktop(loop) && (PanelOpen || consumedFrame == loop.Clock.FrameCount);

    /// <summary>The HUD's key bindings own the basic attack key, so the selection input leaves Space alone.</summary>
    public static bool OwnsNormal(GameLoop loop) => Desktop(loop) && HudDispatch?.Invoke() == true;

    /// <summary>Marks this frame's keys as taken.</summary>
    public static void Consume(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        consumedFrame = loop.Clock.FrameCount;
    }

    /// <summary>Start-up and test reset: no panel, nothing consumed.</summary>
    public static void Reset()
    {
        PanelOpen = false;
        consumedFrame = -1;
    }

    /// <summary>Any key of the keyboard is held.</summary>
    public static bool AnyHeld(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return KeyNames.AnyHeld(loop.Input);
    }

    /// <summary>Ctrl, Alt, Shift or either Meta key is held.</summary>
    public static bool Modifiers(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return KeyNames.ModifierHeld(loop.Input);
    }

    /// <summary>Clears the list, then, on a focused desktop, adds the name of every key pressed this frame in key order.</summary>
    public static void Pressed(GameLoop loop, List<string> names)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(names);
        names.Clear();
        if (Desktop(loop) && loop.Application.HasFocus)
        {
            KeyNames.Pressed(loop.Input, names);
        }
    }
}
