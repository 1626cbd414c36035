using GameClient.Engine.Render;

namespace GameClient.Engine.Platform;

/// <summary>
/// The on-screen keyboard of a touch device. The desktop has none: it is unsupported, never
/// visible, and covers nothing unless the platform layer of a touch device (or a test) says so.
/// </summary>
public sealed class TouchKeyboard
{
    /// <summary>True when the device can show an on-screen keyboard.</summary>
    public bool IsSupported { get; set; }

    /// <summary>True while the keyboard is on screen.</summary>
    public bool Visible { get; set; }

    /// <summary>The screen area the keyboard covers, in screen pixels; empty while hidden.</summary>
    public Rect Area { get; set; }
}
