using GameClient.Engine.Render;

namespace GameClient.WorldMirror;

/// <summary>
/// What the mirror asks of the HUD, which sits above it: the name colour a status panel gives an
/// object (players white, NPCs their overhead colour). The HUD installs the answer when the
/// assembly loads; until then every name is white.
/// </summary>
public static class ClientWorldHudHooks
{
    public static Func<ClientRemotePlayers.Player, Color> NameColor18H127E { get; set; } = static _ => Color.White;
}
