namespace GameClient.FrontEnd.Neighbours;

/// <summary>Stands in for the social state until it exists: nobody is ever in battle.</summary>
public static class ClientInvitations18H27
{
    public static bool InBattle(uint actorId) => false;
}
