namespace GameClient.Visuals.Actors.Player.Neighbours;

/// <summary>Stand-in for the device profile of the graphics-quality settings: the desktop's quality, 2 (full).</summary>
public static class ClientMobileProfile15P
{
    public static int Quality { get; set; } = 2;
}
