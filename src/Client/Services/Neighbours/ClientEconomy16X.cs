using GameClient.Items;
using GameClient.Social;

namespace GameClient.Services.Neighbours;

// Stands in for what the native panels hold of the economy until it exists: the player's own
// stall. The mirror fills nothing of it yet, so no stall
// is ever open in it; its verbs are known but go to no event and are not written.

/// <summary>The economy state: the player's own stall as the server reports it.</summary>
public sealed class ClientEconomy16X
{
    public bool StallOpen18H3 { get; set; }

    public string? StallTitle18H3 { get; set; }

    /// <summary>The NPC page of the player's own stall view; −1 when none.</summary>
    public int OwnerPage18H3 { get; set; } = -1;

    public List<ClientStallItem16R> OwnStall { get; set; } = [];

    public ClientEconomy16X Copy() => new()
    {
        StallOpen18H3 = StallOpen18H3,
        StallTitle18H3 = StallTitle18H3,
        OwnerPage18H3 = OwnerPage18H3,
        OwnStall = [.. OwnStall.Select(r => r.Copy())],
    };

    /// <summary>The economy's verbs.</summary>
    public static bool Action(string? verb) => verb?.StartsWith("native-econ-", StringComparison.Ordinal) == true;

    /// <summary>No economy verb goes to an event yet.</summary>
    public static string? Event(string? verb)
    {
        _ = verb;
        return null;
    }

    /// <exception cref="ArgumentException">"native action": no economy verb is written yet.</exception>
    public static byte[] Plain(int eventId, GameClient.Services.Npc.ClientNpcRequest16T? request)
    {
        _ = (eventId, request);
        throw new ArgumentException("native action");
    }

    /// <summary>
    /// The price of what is left of a listing: the total unchanged for a listed count below 1, 0
    /// when nothing is left, else total × current ÷ listed in 64 bits (0 when that exceeds 32 bits).
    /// </summary>
    public static uint RestoredPrice18H5(uint total, int listedCount, int currentCount)
    {
        if (listedCount < 1)
        {
            return total;
        }

        if (currentCount < 1)
        {
            return 0;
        }

        ulong price = (ulong)total * (ulong)currentCount / (ulong)listedCount;
        return price > uint.MaxValue ? 0 : (uint)price;
    }
}
