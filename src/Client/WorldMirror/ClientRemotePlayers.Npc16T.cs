using GameClient.Combat;
using GameClient.Items;
using GameClient.Net;
using GameClient.Services;
using GameClient.Services.Living;
using GameClient.Services.Npc;
using GameClient.Services.Pets;
using GameClient.Services.Quests;

namespace GameClient.WorldMirror;

// The NPC dialogue: which requests fit the open page before they are written, what a written or
// unsent request leaves behind, and the upkeep that ends waits no answer came for. A request
// carries the page it was made on; every close and every new page raises the page, so a request
// of an older page is refused and its late write report does nothing.
public sealed partial class ClientRemotePlayers
{
    public const double TalkRepeat16T = 3.0;
    public const double NpcAnswerWait16T = 8.0;

    public const string PurchaseDone16T = "Purchase successful.";
    public const string SaleDone16T = "Sale successful.";
    public const string TradeUnconfirmed16T = "Transaction not confirmed. Check your Item Bag, money and server message before trying again.";
    public const string RequestSent16T = "Request sent. Waiting for the server.";
    public const string RequestUnsent16T = "Action was not sent. Reopen the NPC and try again.";

    /// <summary>The last accepted purchase or sale, until the bags confirm it or it times out.</summary>
    internal ClientNpcRequest16T? pendingTrade;

    /// <summary>For a pending purchase: item table id → how many the bags held when it was accepted.</summary>
    internal readonly Dictionary<int, int> tradeBaseline = [];

    /// <summary>For a pending purchase: item table id → how many the purchase adds.</summary>
    internal readonly Dictionary<int, int> tradeExpected = [];

    /// <summary>A copy of the dialogue after its upkeep: stale claims, trades and native waits end first.</summary>
    public ClientNpcState16T NpcSnapshot16T()
    {
        lock (gate)
        {
            RenewNpcState16T();
            TickRoundDrawClaim16V();
            ConfirmPendingTrade16T();
            TickNative16W();
            return npcState.Copy();
        }
    }

    ClientNpcState16T? IClientWorldMirror.NpcCopy16T() => NpcSnapshot16T();

    /// <summary>Closes the dialogue here without telling the server.</summary>
    public void DismissNpc16T()
    {
        lock (gate)
        {
            RenewNpcState16T();
            npcState.Close();
        }
    }

    /// <summary>
    /// Whether the request fits the dialogue now; on true the dialogue is already marked for it
    /// (waiting, the talk's new page written into the request). The request's epoch is stamped
    /// either way once there is a local character.
    /// </summary>
    public bool BeginNpc16T(ClientNpcRequest16T? r)
    {
        lock (gate)
        {
            RenewNpcState16T();
            if (r is null || localId == 0)
            {
                return false;
            }

            ClientNpcState16T s = npcState;
            r.Epoch = s.Epoch;
            double now = Now;
            if (ClientServices16U.IsService(r.Action))
            {
                return CheckService16U(r, now);
            }

            switch (r.Action)
            {
                case "talk":
                    if (!players.TryGetValue(r.Actor, out Player? npc) || r.Actor == localId || !npc.IsNpc || !npc.HasInteraction
                        || npc.IsUserPet15B || npc.Dead12C || (s.Waiting && now - s.SentAt < TalkRepeat16T))
                    {
                        return false;
                    }

                    s.Close();
                    s.Waiting = true;
                    s.Actor = r.Actor;
                    s.SentAt = now;
                    r.Page = s.Page;
                    return true;
                case "abandon":
                    return s.QuestsKnown && !s.Waiting && s.Quests.Exists(q => q.Id == r.Quest) && AcceptNpc(s, now);
            }

            if (r.Page != s.Page || r.Actor != s.Actor)
            {
                return false;
            }

            if (r.Action == "close")
            {
                return true;
            }

            bool fits = !s.Waiting && r.Action switch
            {
                "link" => s.Kind == 1 && ClientNpcText16T.Offered(s.Text, r.Url),
                "accept" => QuestFits(s, r, 1),
                "finish" => QuestFits(s, r, 3) && ChoiceFits(s, r.Choice),
                "buy" => s.Kind == 3 && BasketFits(s, r.Entries),
                "sell" => s.Kind == 4 && SaleFits(r.Items),
                _ => false,
            };
            if (!fits)
            {
                return false;
            }

            if (r.Action is "buy" or "sell")
            {
                RememberTrade16T(r);
            }

            return AcceptNpc(s, now);
        }
    }

    /// <summary>How a begun request ended; nothing for a request of another world or (but fishing) another page.</summary>
    public void NpcWritten16T(ClientNpcRequest16T? r, bool sent)
    {
        lock (gate)
        {
            RenewNpcState16T();
            ClientNpcState16T s = npcState;
            if (r is null || r.Epoch != s.Epoch)
            {
                return;
            }

            if (ClientFishing18H46.Action(r.Action))
            {
                s.Native16W.Fish18H46.Written(r, sent, Now);
                s.Native16W.Revision++;
                s.Revision++;
                return;
            }

            if (r.Page != s.Page)
            {
                return;
            }

            if (sent && r.Action == "close")
            {
                s.Close();
                return;
            }

            if (sent)
            {
                if (s.Waiting)
                {
                    s.Notice = RequestSent16T;
                }
            }
            else
            {
                if (r.Action == "claim")
                {
                    s.Services.Claim16V = null;
                }

                s.Waiting = false;
                s.Notice = RequestUnsent16T;
            }

            s.Revision++;
        }
    }

    /// <summary>A state of another session epoch is replaced by a fresh one (world reset, reconnect).</summary>
    internal void RenewNpcState16T()
    {
        if (npcState.Epoch != ClientCombatSession06.Epoch)
        {
            ResetNpcState16T();
        }
    }

    /// <summary>Confirms the pending purchase or sale by the bags, or gives up on it after the answer wait.</summary>
    partial void ConfirmPendingTrade16T()
    {
        if (pendingTrade is not { } trade)
        {
            return;
        }

        ClientNpcState16T s = npcState;
        if (trade.Epoch != s.Epoch || trade.Page != s.Page || !s.Waiting)
        {
            pendingTrade = null;
            return;
        }

        bool done = trade.Action != "buy"
            || tradeExpected.All(e => (long)ClientServerUi16I.Total(inventory, e.Key) >= (long)e.Value + tradeBaseline.GetValueOrDefault(e.Key));
        done = done && trade.Items.TrueForAll(i => ClientCompanionRules16H.ByObject(inventory, i.ObjectId) is null);
        if (!done && Now - s.SentAt < NpcAnswerWait16T)
        {
            return;
        }

        s.Waiting = false;
        s.Notice = !done ? TradeUnconfirmed16T : trade.Action == "buy" ? PurchaseDone16T : SaleDone16T;
        s.Revision++;
        pendingTrade = null;
    }

    /// <summary>Remembers an accepted purchase or sale and, for a purchase, what the bags must gain.</summary>
    private void RememberTrade16T(ClientNpcRequest16T r)
    {
        pendingTrade = r.Copy();
        tradeBaseline.Clear();
        tradeExpected.Clear();
        if (r.Action != "buy")
        {
            return;
        }

        foreach (uint index in r.Entries)
        {
            ClientNpcCatalog16T.Entry entry = ShopEntry(npcState, index)!;
            int adds = Math.Max(1, ClientNpcCatalog16T.Preview(entry).Count);
            tradeExpected[entry.Id] = checked(tradeExpected.GetValueOrDefault(entry.Id) + adds);
            tradeBaseline[entry.Id] = ClientServerUi16I.Total(inventory, entry.Id);
        }
    }

    /// <summary>Scene enter and clear: the quests and the skills go on, the dialogue closes.</summary>
    private void TransferQuestScene() => npcState = ClientQuestScene18H24.Transfer(npcState, ClientCombatSession06.Epoch);

    private static bool AcceptNpc(ClientNpcState16T s, double now)
    {
        s.Waiting = true;
        s.SentAt = now;
        s.Revision++;
        return true;
    }

    private static bool QuestFits(ClientNpcState16T s, ClientNpcRequest16T r, int style) =>
        s.Kind == 2 && r.Quest == s.Quest && r.Source == s.Source && s.Style == style;

    /// <summary>A reward choice within the dialogue's choices; none (−1) only for a quest without choices.</summary>
    private static bool ChoiceFits(ClientNpcState16T s, int choice)
    {
        int n = ClientNpcText16T.ChoiceCount(s.Text);
        if (n > 0)
        {
            return choice >= 0 && choice < n;
        }

        return choice == -1 && ClientNpcCatalog16T.Task((int)s.Quest) is not { ChoiceCount: >= 1 };
    }

    private static bool BasketFits(ClientNpcState16T s, List<uint> entries) =>
        entries.Count is >= 1 and <= ClientNpcProtocol16T.MaxBasket
        && entries.TrueForAll(i => ShopEntry(s, i) is { } e && ClientNpcCatalog16T.Item(e.Id) is not null);

    private bool SaleFits(List<ClientItem16A> items) =>
        items.Count is >= 1 and <= ClientNpcProtocol16T.MaxBasket
        && items.Select(i => i.ObjectId).Distinct().Count() == items.Count
        && items.TrueForAll(i => ClientNpcCatalog16T.SaleIssue16W(inventory, i) is null);

    /// <summary>The shop entry an index names: the catalog shop's first, then the limited entries; null beyond both.</summary>
    private static ClientNpcCatalog16T.Entry? ShopEntry(ClientNpcState16T s, uint index)
    {
        List<ClientNpcCatalog16T.Entry> own = ClientNpcCatalog16T.Store(s.Owner)?.Entries ?? [];
        if (index < (uint)own.Count)
        {
            return own[(int)index];
        }

        long limited = (long)index - own.Count;
        return limited < s.Limited.Count ? s.Limited[(int)limited] : null;
    }
}
