namespace GameClient.Hud.Frame.Neighbours;

/// <summary>
/// Stands in for the clean view (every HUD hidden for a clear look at the world) until it is
/// built. The world's actors keep the one flag, so their name labels hide with the HUD.
/// </summary>
public static class ClientCleanView07D
{
    public static bool Hidden => World.Actors.Neighbours.ClientCleanView07D.Hidden;

    public static void SetHidden(bool hidden) => World.Actors.Neighbours.ClientCleanView07D.Hidden = hidden;
}

