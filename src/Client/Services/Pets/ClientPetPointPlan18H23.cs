using GameClient.Social;

namespace GameClient.Services.Pets;

/// <summary>
/// Spends many of a pet's free points on one attribute in batches of at most 16 point requests,
/// checking after each batch against the details the server sent back that exactly the points of
/// the plan moved into that attribute.
/// </summary>
public sealed class ClientPetPointPlan18H23
{
    /// <summary>The most point requests one batch writes.</summary>
    public const int BatchLimit = 16;

    public ClientPetPointPlan18H23(ClientPetDetails18H20? pet, int kind, int total, int epoch, int scene)
    {
        Actor = pet?.Actor ?? 0;
        Points = pet?.Points ?? 0;
        Attribute = pet?.Attribute(kind) ?? 0;
        (Kind, Total, Epoch, Scene) = (kind, total, epoch, scene);
    }

    public uint Actor { get; }

    /// <summary>Free points at the start.</summary>
    public uint Points { get; }

    /// <summary>The attribute's value at the start.</summary>
    public uint Attribute { get; }

    /// <summary>The attribute index, 0..3.</summary>
    public int Kind { get; }

    /// <summary>Points to spend.</summary>
    public int Total { get; }

    public int Epoch { get; }

    public int Scene { get; }

    /// <summary>How many point requests one request stands for: its amount, and one for an amount of 0 or 1.</summary>
    public static int BatchCount(ClientSocialRequest16R request)
    {
        ArgumentNullException.ThrowIfNull(request);
        return request.Amount is 0 or 1 ? 1 : request.Amount;
    }

    /// <summary>Points that can still go into attribute <paramref name="kind"/>, so that it never passes the 32-bit range.</summary>
    public static uint Available(ClientPetDetails18H20? pet, int kind)
    {
        if (pet is not { Ready: true } || kind is < 0 or > 3)
        {
            return 0;
        }

        return Math.Min(Math.Min(pet.Points, uint.MaxValue - pet.Attribute(kind)), int.MaxValue);
    }

    /// <summary>Points of the plan already applied, or -1 when the pet no longer fits the plan.</summary>
    public int Progress(ClientPetDetails18H20? pet)
    {
        if (pet is not { Ready: true } || pet.Actor != Actor)
        {
            return -1;
        }

        long used = pet.Points > Points ? -1 : (long)Points - pet.Points;
        uint now = pet.Attribute(Kind);
        long gained = now < Attribute ? -1 : (long)now - Attribute;
        return used != gained || used < 0 || used > Total ? -1 : (int)used;
    }

    /// <summary>The size of the next batch; 0 when the plan is done or the pet no longer fits it.</summary>
    public int NextCount(ClientPetDetails18H20? pet)
    {
        int progress = Progress(pet);
        return progress < 0 ? 0 : Math.Min(BatchLimit, Total - progress);
    }
}
