namespace GameClient.World.Neighbours;

/// <summary>Stands in for the key bindings until they are built: the keyboard is blocked only while a test says so.</summary>
public static class ClientKeyboardInput18H129
{
    public static bool Blocked { get; set; }
}
