namespace GameClient.Social;

public sealed partial class ClientSocialState16R
{
    /// <summary>
    /// The partner's authority while it still belongs to this trade: the partner it was captured
    /// for and the session it was captured in; -1 otherwise.
    /// </summary>
    public int TradeAuthority136Z43 =>
        Partner != 0 && Partner == AuthorityPartner && Epoch == AuthorityEpoch ? PartnerAuthority : -1;

    /// <summary>Keeps the authority the trade-begin event gave for the current partner.</summary>
    /// <exception cref="FormatException">"trade partner authority": outside 0..100.</exception>
    public void CaptureTradeAuthority136Z43(int authority)
    {
        if (authority is < 0 or > 100)
        {
            throw new FormatException("trade partner authority");
        }

        AuthorityPartner = Partner;
        AuthorityEpoch = Epoch;
        PartnerAuthority = authority;
    }

    public void CopyTradeAuthority136Z43(ClientSocialState16R target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.AuthorityPartner = AuthorityPartner;
        target.AuthorityEpoch = AuthorityEpoch;
        target.PartnerAuthority = PartnerAuthority;
    }

    public void ClearTradeAuthority136Z43()
    {
        AuthorityPartner = 0;
        AuthorityEpoch = 0;
        PartnerAuthority = -1;
    }

    /// <summary>
    /// Goes up whenever what the trade window shows of the trade changes: the partner, either
    /// side's items, locks, money or points. A confirm names the one the player saw, so a chat line
    /// or any other social news in between does not refuse it.
    /// </summary>
    public int TradeRevision { get; set; }

    /// <summary>Whether the other state shows the same trade: partner, locks, money, points and both sides' items.</summary>
    public bool SameTrade(ClientSocialState16R other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return Partner == other.Partner && Locked == other.Locked && OtherLocked == other.OtherLocked
            && Money == other.Money && Points == other.Points && OtherMoney == other.OtherMoney && OtherPoints == other.OtherPoints
            && SameItems(Mine, other.Mine) && SameItems(Other, other.Other);
    }

    private static bool SameItems(List<GameClient.Items.ClientItem16A> a, List<GameClient.Items.ClientItem16A> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (int i = 0; i < a.Count; i++)
        {
            if (a[i] is not { } x || b[i] is not { } y)
            {
                if (!ReferenceEquals(a[i], b[i]))
                {
                    return false;
                }

                continue;
            }

            if (x.ObjectId != y.ObjectId || x.TableId != y.TableId || x.Count != y.Count)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Forgets both sides of the trade; the message becomes the notice but not a chat line.</summary>
    public void EndTrade(string? message)
    {
        ClearTradeAuthority136Z43();
        Partner = 0;
        Confirmed = false;
        Locked = false;
        OtherLocked = false;
        OtherMoney = 0;
        OtherPoints = 0;
        Money = 0;
        Points = 0;
        Mine.Clear();
        Other.Clear();
        PendingItems.Clear();
        Notice = message ?? "";
    }
}
