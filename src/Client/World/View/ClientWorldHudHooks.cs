using System.Numerics;
using GameClient.Engine;

namespace GameClient.World.View;

/// <summary>
/// What the world view and its camera ask of the touch HUD, which comes after the world; the HUD
/// installs each answer when the assembly loads. The defaults are the answers without a HUD.
/// </summary>
public static class ClientWorldHudHooks
{
    /// <summary>The axis to walk with, given the view's own stick as the fallback.</summary>
    public static Func<Vector2, Vector2> Axis { get; set; } = static fallback => fallback;

    /// <summary>WASD or the arrow keys as an axis, zero while the HUD holds the keyboard.</summary>
    public static Func<GameLoop, Vector2> KeyboardAxis { get; set; } = static _ => Vector2.Zero;

    /// <summary>Whether the view's own status panels show: without a HUD, or with its debug panels on.</summary>
    public static Func<bool> StatusPanelsShown { get; set; } = static () => true;

    /// <summary>Suspends the HUD while the connection is rebuilt.</summary>
    public static Action SuspendForReconnect { get; set; } = static () => { };

    /// <summary>The camera's rotation sensitivity setting.</summary>
    public static Func<float> CameraRotationSensitivity { get; set; } = static () => 1f;
}
