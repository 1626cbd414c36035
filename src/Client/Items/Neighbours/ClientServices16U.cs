namespace GameClient.Items.Neighbours;

/// <summary>
/// Where the mail and service protocols rebind their event names to fixed ids in the client's built-in event table. Until
/// they exist this takes no names and leaves the table as it is.
/// </summary>
public static class ClientServices16U
{
    public static void Apply(Dictionary<int, string> names) => ArgumentNullException.ThrowIfNull(names);
}
