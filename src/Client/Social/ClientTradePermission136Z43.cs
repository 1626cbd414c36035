using GameClient.Combat;
using GameClient.Items;

namespace GameClient.Social;

/// <summary>
/// Which items the player may put into a running trade: bound items need an authority of 8 and
/// enchanted ones 3, where the authority is the better of the own privilege and the partner's.
/// </summary>
public static class ClientTradePermission136Z43
{
    private const int BoundAuthority = 8;
    private const int EnchantedAuthority = 3;

    public static bool CanOffer(ClientSocialState16R? state, ClientItem16A? item)
    {
        if (state is null || item is null || state.Self == 0)
        {
            return false;
        }

        (int epoch, uint local) = ClientCombatSession06.EpochAndLocalId();
        if (local == 0 || state.Epoch != epoch || state.Partner == 0 || state.Partner == local)
        {
            return false;
        }

        int authority = Math.Max(state.Privilege, state.TradeAuthority136Z43);
        bool bound = item.Bound || item.Bind == 1 || item.EnchantId != 0;
        return (!bound || authority >= BoundAuthority) && (!item.Enchanted || authority >= EnchantedAuthority);
    }
}
