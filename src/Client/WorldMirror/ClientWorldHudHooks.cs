using GameClient.Engine.Render;

namespace GameClient.WorldMirror;

/// <summary>
/// What the mirror and the world's actors ask of the HUD, which sits above them: the name colour
/// a status panel gives an object (players white, NPCs their overhead colour) and an actor's
/// overhead name colour. The HUD installs the answers when the assembly loads; until then status
/// names are white and actors white, green or red by kind.
/// </summary>
public static class ClientWorldHudHooks
{
    public static Func<ClientRemotePlayers.Player, Color> NameColor18H127E { get; set; } = static _ => Color.White;

    public static Func<ClientRemotePlayers.Player, Color> ActorColor15F { get; set; } = KindColor;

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
