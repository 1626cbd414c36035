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
