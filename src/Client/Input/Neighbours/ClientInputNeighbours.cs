namespace GameClient.Input.Neighbours;

// Stand-ins for what the controller binds to or hands the HUD before their subsystems exist:
// each has only what the controller's interfaces and binding name.

/// <summary>Stands in for the desktop cursor, whose source is the controller.</summary>
public static class ClientPcCursor18F1
{
    public static object? Source { get; set; }
}
