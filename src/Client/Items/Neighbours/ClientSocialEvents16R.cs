namespace GameClient.Items.Neighbours;

/// <summary>
/// Where the social and hub protocols rebind their event names to fixed ids in the client's built-in event table. Until
/// they exist this takes no names and leaves the table as it is.
/// </summary>
public static class ClientSocialEvents16R
{
    public static void Apply(Dictionary<int, string> names) => ArgumentNullException.ThrowIfNull(names);
}
