namespace GameClient.FrontEnd.Neighbours;

/// <summary>Stands in for the social state until it exists: nobody is ever in battle.</summary>
public static class ClientInvitations18H27
{
    public static bool InBattle(uint actorId) => false;
}

/// <summary>Stands in for the touch HUD until it exists: no HUD is ever active.</summary>
public sealed class ClientTouchHud14
{
    public static ClientTouchHud14? Active => null;

    /// <summary>Shows the HUD's refusal to leave while in battle; true when it refused.</summary>
    public bool BlockBattleExit18H127E() => false;
}
