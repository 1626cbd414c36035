using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Render;

namespace GameClient.WorldMirror;

/// <summary>
/// What the mirror, the world view, its camera and the world's actors ask of the touch HUD, which
/// sits above them all: the name colour a status panel gives an object (players white, NPCs their
/// overhead colour), an actor's overhead name colour, the axis to walk with, whether the view's
/// own status panels show, the reconnect suspension and the camera's rotation setting. The HUD
/// installs each answer when the assembly loads; the defaults are the answers without a HUD.
/// </summary>
public static class ClientWorldHudHooks
{
    public static Func<ClientRemotePlayers.Player, Color> NameColor18H127E { get; set; } = static _ => Color.White;

    public static Func<ClientRemotePlayers.Player, Color> ActorColor15F { get; set; } = KindColor;

    /// <summary>The axis to walk with, given the view's own stick as the fallback.</summary>
    public static Func<Vector2, Vector2> Axis { get; set; } = static fallback => fallback;

    /// <summary>WASD or the arrow keys as an axis, zero while the HUD holds the keyboard.</summary>
    public static Func<GameLoop, Vector2> KeyboardAxis { get; set; } = static _ => Vector2.Zero;

    /// <summary>
    /// Whether the view's own status panels show in the loop: without a HUD there, or with its debug
    /// panels on; a HUD of another loop changes nothing here.
    /// </summary>
    public static Func<GameLoop, bool> StatusPanelsShown { get; set; } = static _ => true;

    /// <summary>Suspends the HUD while the connection is rebuilt.</summary>
    public static Action SuspendForReconnect { get; set; } = static () => { };

    /// <summary>The camera's rotation sensitivity setting.</summary>
    public static Func<float> CameraRotationSensitivity { get; set; } = static () => 1f;

    /// <summary>White players, green NPCs, red monsters.</summary>
    public static Color KindColor(ClientRemotePlayers.Player record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (!record.IsNpc)
        {
            return Color.White;
        }

        return record.IsMonster ? new Color(1f, 0.25f, 0.2f, 1f) : new Color(0.35f, 1f, 0.4f, 1f);
    }
}
