using GameClient.Combat.Rules;

namespace GameClient.Hud.Frame.Neighbours;

/// <summary>Stands in for the world mirror's world HUD record until the mirror keeps one: none unless a test gives it.</summary>
public static class ClientWorldHudSource18H14
{
    public static Func<ClientWorldHud18H14?> Read { get; set; } = static () => null;
}
