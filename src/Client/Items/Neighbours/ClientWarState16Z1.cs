namespace GameClient.Items.Neighbours;

/// <summary>
/// Where the war state rebind their event names to fixed ids in the client's built-in event table. Until
/// they exist this takes no names and leaves the table as it is.
/// </summary>
public static class ClientWarState16Z1
{
    public static void ApplyNative573(Dictionary<int, string> names) => ArgumentNullException.ThrowIfNull(names);
}
