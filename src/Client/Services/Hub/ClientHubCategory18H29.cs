namespace GameClient.Services.Hub;

/// <summary>One category of the point-shop catalog.</summary>
public sealed class ClientHubCategory18H29
{
    public string Name { get; init; } = "";

    public int Group { get; init; }

    public ClientHubOffer18H29[] Offers { get; init; } = [];
}
