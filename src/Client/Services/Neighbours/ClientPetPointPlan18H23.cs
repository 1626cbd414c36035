using GameClient.Social;

namespace GameClient.Services.Neighbours;

// Stands in for the small pet's point plan until the pet rules exist: only the batch size of a
// point request, which the social sender needs to know how many frames to write.

/// <summary>The batches in which a pet's free points are spent.</summary>
public static class ClientPetPointPlan18H23
{
    /// <summary>The most point requests one batch writes.</summary>
    public const int BatchLimit = 16;

    /// <summary>How many point requests one request stands for: its amount, and one for an amount of 0 or 1.</summary>
    public static int BatchCount(ClientSocialRequest16R request)
    {
        ArgumentNullException.ThrowIfNull(request);
        return request.Amount is 0 or 1 ? 1 : request.Amount;
    }
}
