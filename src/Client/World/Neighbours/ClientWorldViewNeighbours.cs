namespace GameClient.World.Neighbours;

/// <summary>Stands in for the key bindings until they are built: the keyboard is blocked only while a test says so.</summary>
public static class ClientKeyboardInput18H129
{
    public static bool Blocked { get; set; }
}

/// <summary>Stands in for photo mode until it is built: it never runs.</summary>
public static class ClientPhotoFlights136Z47
{
    public static bool IsActive => false;

    /// <summary>Whether photo mode holds the gameplay keys and taps (never, without photo mode).</summary>
    public static bool BlockGameplayInput => false;

    /// <summary>Whether photo mode holds the world camera's input (never, without photo mode).</summary>
    public static bool SuppressCameraInput(object controls) => false;

    /// <summary>Lets photo mode adjust the placed camera (nothing, without photo mode).</summary>
    public static void Apply(object controls)
    {
    }
}
