namespace GameClient.Items.Neighbours;

/// <summary>One master or apprentice page of the hub.</summary>
public sealed class ClientHubSchool18H29
{
    /// <summary>The master's id.</summary>
    public ulong Teacher { get; set; }

    public List<ClientHubStudent18H29> Students { get; set; } = [];
}
