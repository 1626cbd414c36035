namespace GameClient.Social.Neighbours;

/// <summary>Stands in for the record of visited stalls until the stall signs are built: only its shared empty value.</summary>
public sealed class ClientStallVisits18H5
{
    public static ClientStallVisits18H5 Empty { get; } = new();
}
