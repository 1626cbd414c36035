using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The character's competition points, which the limited shop's point-priced entries cost: the
/// shop window reports the balance, a purchase beyond it is refused, and one within it spends the
/// points and reports the new balance with "s2c_spare_pvp".
/// </summary>
public sealed partial class GameServerSession
{
    private uint? pvpBalance;

    /// <summary>The competition points the character holds now.</summary>
    public uint PvpBalance
    {
        get
        {
            lock (gate)
            {
                return pvpBalance ??= QuartermasterShop.PvpPoints;
            }
        }
    }

    /// <summary>Takes points the caller checked against the balance; the frame reports what is left.</summary>
    private WorldFrame SpendPvpPoints(uint points)
    {
        uint left;
        lock (gate)
        {
            left = (uint)(pvpBalance = (pvpBalance ?? QuartermasterShop.PvpPoints) - points);
        }

        return GameMessages.SystemEventFrame(ServerNpcEvents.ShopSystem, ServerNpcEvents.SparePvpId, new PayloadWriter().U32(left).ToArray());
    }
}
