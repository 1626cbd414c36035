using System.Numerics;
using GameClient.Engine;

namespace GameClient.Graphics.Settings;

/// <summary>
/// What the graphics settings ask of the touch HUD, which comes after them; the HUD installs
/// each answer when the assembly loads. The defaults are the answers without a HUD.
/// </summary>
public static class ClientGraphicsHudHooks
{
    /// <summary>The active map scene and the player's own server position, true only while both are known.</summary>
    public delegate bool WeatherReader(out uint scene, out Vector2 position);

    /// <summary>
    /// Whether a touch HUD is active in the loop: a HUD of another loop (another test running
    /// beside this one) covers nothing here.
    /// </summary>
    public static Func<GameLoop, bool> Active { get; set; } = static _ => false;

    /// <summary>Whether the HUD (or another source that stands for it) reports the weather position.</summary>
    public static Func<bool> WeatherSourceActive { get; set; } = static () => false;

    /// <summary>Whether the loop's active HUD has its debug readouts off.</summary>
    public static Func<GameLoop, bool> HideDebug { get; set; } = static _ => false;

    public static WeatherReader WeatherPosition { get; set; } = NoPosition;

    private static bool NoPosition(out uint scene, out Vector2 position)
    {
        scene = 0;
        position = Vector2.Zero;
        return false;
    }
}
