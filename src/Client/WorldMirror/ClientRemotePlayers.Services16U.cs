using GameClient.Combat;
using GameClient.Items;
using GameClient.Services;
using GameClient.Services.Npc;
using GameClient.Services.Quests;

namespace GameClient.WorldMirror;

// The check of the mailbox, lucky draw and item exchange requests. A service wait blocks every
// other service request; only reopening the mailbox or the draw may restart it, and only after
// the answer wait, so a lost answer never locks the window for good.
public sealed partial class ClientRemotePlayers
{
    public const int DrawRows16V = 40;
    public const int DrawLastRound16V = 4;
    public const double ClaimWait16V = 30.0;

    /// <summary>A service request (mail, draw, exchange, native panels): true marks the dialogue waiting for it.</summary>
    private bool CheckService16U(ClientNpcRequest16T r, double now)
    {
        string action = r.Action!;
        if (action.StartsWith("native-", StringComparison.Ordinal))
        {
            return CheckNativeRequest16W(r);
        }

        ClientNpcState16T s = npcState;
        ClientServiceState16U services = s.Services;
        bool reopen = action is "mail-open" or "draw-open";
        if (s.Waiting && (!reopen || now - s.SentAt < NpcAnswerWait16T))
        {
            return false;
        }

        if (reopen)
        {
            s.Kind = 0;
            s.Page++;
            r.Page = s.Page;
            s.Actor = r.Actor;
            s.Notice = "";
            s.Issue = "";
            return AcceptService(s, r, now);
        }

        if (r.Page != s.Page || r.Actor != s.Actor)
        {
            return false;
        }

        if (ClientServices16U.Event(r) is not null && r.MailSystem16W != services.MailSystem)
        {
            return false;
        }

        bool fits = action switch
        {
            "exchange" => ExchangeFits(s, r.Choice),
            "draw" or "claim" => DrawFits(s, action == "claim", now),
            "mail-send" => s.Kind == 7 && services.MailKnown && MailFits(r),
            _ => MailActionFits(s, r),
        };
        return fits && AcceptService(s, r, now);
    }

    private static bool AcceptService(ClientNpcState16T s, ClientNpcRequest16T r, double now)
    {
        s.Waiting = true;
        s.SentAt = now;
        s.Services.Pending = r.Action!;
        s.Services.PendingMail = r.MailId;
        s.Revision++;
        return true;
    }

    /// <summary>The chosen exchange row exists, the bags hold what it consumes and have room; remembers the totals it is confirmed by.</summary>
    private bool ExchangeFits(ClientNpcState16T s, int choice)
    {
        ClientServiceState16U services = s.Services;
        int[]? row = services.Exchange.Find(x => x.Length > 5 && x[0] == choice);
        if (row is null || s.Kind != 5 || ClientServerUi16I.Total(inventory, row[1]) < row[2] || !ClientGemRemove16R.HasSpace(inventory))
        {
            return false;
        }

        services.ExchangeNeed = row[1];
        services.ExchangeCount = row[2];
        services.ExchangeReward = row[4];
        services.ExchangeRewardCount = row[5];
        services.ExchangeBefore = ClientServerUi16I.Total(inventory, row[1]);
        services.ExchangeRewardBefore = ClientServerUi16I.Total(inventory, row[4]);
        return true;
    }

    /// <summary>A draw of a full board before the last round, or the claim of the drawn prize; no new one while a claim is young.</summary>
    private bool DrawFits(ClientNpcState16T s, bool claim, double now)
    {
        ClientServiceState16U services = s.Services;
        if (s.Kind != 6 || services.Draw.Count != DrawRows16V)
        {
            return false;
        }

        if (claim ? services.DrawId == 0 || !ClientGemRemove16R.HasSpace(inventory) : services.Round > DrawLastRound16V)
        {
            return false;
        }

        if (services.Claim16V is { } young && now - young.Started < ClaimWait16V)
        {
            return false;
        }

        int[]? row = claim ? services.Draw.Find(x => x.Length > 1 && x[0] == services.DrawId) : null;
        if (claim && row is null)
        {
            return false;
        }

        services.Claim16V = null;
        if (row is not null)
        {
            int item = row[1];
            services.DrawSerial16V++;
            services.Claim16V = new ClientDrawClaim16V
            {
                Item = item,
                Count = ClientNpcCatalog16T.Preview(new ClientNpcCatalog16T.Entry { Id = item }).Count,
                Before = ClientServerUi16I.Total(inventory, item),
                Serial = services.DrawSerial16V,
                Started = now,
            };
        }

        return true;
    }

    /// <summary>A mail to send: its texts, at most one attachment that lies unchanged in a normal bag, and money the character has.</summary>
    private bool MailFits(ClientNpcRequest16T r)
    {
        if (!ClientServices16U.MailText(r.Recipient, r.Subject, r.Body) || r.Items.Count > 1
            || r.Money > (uint)Math.Max(0, selfAttributes.GetValueOrDefault(MoneyAttribute)))
        {
            return false;
        }

        if (r.Items.Count == 0)
        {
            return true;
        }

        ClientItem16A item = r.Items[0];
        bool bound = item.Bound || item.Bind != 0;
        return GameClient.Services.Acts.ClientActs16N.Matches(inventory, item)
            && (!bound || ClientGmTransfer136Z42.CanIgnoreBound(socialState))
            && (uint)item.Bag < (uint)inventory.Bags.Count && !inventory.Bags[item.Bag].Quest;
    }

    /// <summary>Reading, deleting and taking from a mirrored mail of the open mailbox.</summary>
    private bool MailActionFits(ClientNpcState16T s, ClientNpcRequest16T r)
    {
        ClientMail16U? mail = s.Services.Mail.Find(m => m.Id == r.MailId);
        if (mail is null || s.Kind != 7 || ClientServices16U.Event(r) is null)
        {
            return false;
        }

        return r.Action switch
        {
            "mail-item" => mail.Item is not null && !mail.GotItem && ClientGemRemove16R.HasSpace(inventory),
            "mail-money" => mail.Money != 0 && !mail.GotMoney,
            _ => true,
        };
    }
}
