using GameClient.Combat;
using GameClient.Items;
using GameClient.Services.Economy;
using GameClient.Services.Npc;
using GameClient.Social;

namespace GameClient.WorldMirror;

// The economy of the NPC dialogue (own stall, warehouse, corral, auction): the state the mirror
// keeps beside the dialogue, and how a pending economy request ends once the mirrored state shows
// its effect.
public sealed partial class ClientRemotePlayers
{
    /// <summary>How long an unanswered economy request blocks the next one, in session seconds.</summary>
    internal const double EconomyWait = 8;

    /// <summary>The self attribute that holds the character's money in copper.</summary>
    internal const int MoneyAttribute = 856;

    internal const string ServerUpdatedNotice = "Server data updated.";
    internal const string RequestSentNotice = "Request sent. Waiting for the server.";

    private const string StallOpenAction = "native-econ-stall-open";
    private const string BankMoveAction = "native-econ-bank-move";

    private static readonly HashSet<string> AuctionActions =
    [
        "native-econ-browse", "native-econ-list", "native-econ-points", "native-econ-bid", "native-econ-cancel", "native-econ-claim",
    ];

    /// <summary>
    /// The remembered listings of the own stall, offered again when the stall page opens; they
    /// outlive a renewed dialogue state and go only when another character is entered.
    /// </summary>
    internal readonly List<ClientStallItem16R> stallListings = [];

    /// <summary>The last known warehouse bags with their expiry dates; null until known.</summary>
    internal ClientInventory16A? bankExtensions;

    /// <summary>
    /// True while the own stall is open, or while a request to open it waits unanswered for less
    /// than the economy wait: movement and combat stand still while the player sells.
    /// </summary>
    public bool LocalSelling18H5
    {
        get
        {
            lock (gate)
            {
                ClientNpcState16T n = Npc16W();
                return n.Native16W.Economy16X.StallOpen18H3
                    || (n.Waiting && n.Native16W.Pending == StallOpenAction && Now - n.SentAt < EconomyWait);
            }
        }
    }

    /// <summary>A copy of the last known warehouse bags; null until known.</summary>
    public ClientInventory16A? BankExtensions18H38()
    {
        lock (gate)
        {
            return bankExtensions?.Copy();
        }
    }

    /// <summary>
    /// Ends the pending request of a family ("auction", "bank" or "pet") when its effect shows:
    /// a warehouse move once it has landed, a corral request once the pet is gone, kept or carried.
    /// Every call raises the revisions, confirmed or not.
    /// </summary>
    internal void ConfirmEconomyFamily16X(string family)
    {
        ClientNpcState16T n = Npc16W();
        ClientNativeState16W w = n.Native16W;
        ClientEconomy16X e = w.Economy16X;
        string pending = w.Pending;
        bool confirmed = family == "auction" ? AuctionActions.Contains(pending) : pending.StartsWith("native-econ-" + family + "-", StringComparison.Ordinal);
        if (confirmed && pending == BankMoveAction)
        {
            confirmed = BankMoveLanded16X();
        }

        if (confirmed && family == "pet" && e.PendingRequest is { } request)
        {
            ClientCorralPet16X? pet = e.Pets.Find(p => p.Id == request.Choice);
            confirmed = request.Action switch
            {
                "native-econ-pet-free" => pet is null,
                "native-econ-pet-save" => pet is { State: 0 },
                "native-econ-pet-carry" => pet is { State: ClientCorralPet16X.Carried },
                _ => confirmed,
            };
        }

        if (confirmed)
        {
            n.Waiting = false;
            w.Pending = "";
            e.PendingRequest = null;
            if (n.Notice.Length == 0 || n.Notice == RequestSentNotice)
            {
                n.Notice = ServerUpdatedNotice;
            }
        }

        RaiseEconomy(n);
    }

    /// <summary>Confirms the pending auction request that a change of this kind ("browse", "selling", "bid", ...) answers.</summary>
    internal void RouteAuctionUpdate16X(string word)
    {
        ClientNpcState16T n = Npc16W();
        string pending = n.Native16W.Pending;
        string? answers = word switch
        {
            "browse" => "native-econ-browse",
            "selling" => pending is "native-econ-list" or "native-econ-points" ? pending : "native-econ-cancel",
            "bidding" or "bid" => "native-econ-bid",
            "claims" => "native-econ-claim",
            "listing" => pending == "native-econ-list" ? pending : "native-econ-points",
            "cancel" => "native-econ-cancel",
            _ => null,
        };
        if (answers is not null && pending == answers)
        {
            ConfirmEconomyFamily16X("auction");
        }
        else
        {
            RaiseEconomy(n);
        }
    }

    /// <summary>
    /// The pending warehouse move shows in both places: its source cell no longer holds the item
    /// and its destination cell holds it with the same count.
    /// </summary>
    internal bool BankMoveLanded16X()
    {
        ClientNpcState16T n = Npc16W();
        ClientEconomy16X e = n.Native16W.Economy16X;
        if (e.PendingRequest is not { Action: BankMoveAction, Entries: { Count: 8 } c, Items: [{ } moved] })
        {
            return false;
        }

        ClientInventory16A? Side(uint side) => side switch
        {
            0 => inventory,
            1 => e.Bank,
            _ => null,
        };

        ClientItem16A? source = Side(c[0])?.At(Cell32(c[1]), Cell32(c[2]), Cell32(c[3]));
        ClientItem16A? target = Side(c[4])?.At(Cell32(c[5]), Cell32(c[6]), Cell32(c[7]));
        return Side(c[0]) is not null && (source is null || source.ObjectId != moved.ObjectId)
            && target is not null && target.ObjectId == moved.ObjectId && target.Count == moved.Count;
    }

    private static int Cell32(uint value) => value > int.MaxValue ? -1 : (int)value;

    /// <summary>A warehouse move into the bags shows only in the bags: each bag change may confirm it.</summary>
    partial void TickBankMove16X()
    {
        ClientNpcState16T n = Npc16W();
        if (n.Waiting && n.Native16W.Pending == BankMoveAction && BankMoveLanded16X())
        {
            ConfirmEconomyFamily16X("bank");
        }
    }

    /// <summary>
    /// Ends the pending own-stall request once the mirrored stall shows it: the listing there, the
    /// listing gone, the stall open or closed, the new slogan. Every call raises the revisions.
    /// </summary>
    private void ConfirmStallRequest()
    {
        ClientNpcState16T n = Npc16W();
        ClientEconomy16X e = n.Native16W.Economy16X;
        if (e.PendingRequest is { } r)
        {
            bool done = r.Action switch
            {
                "native-econ-stall-add" => r.Items is [{ } item, ..] && e.OwnStall.Exists(s => s.Item?.ObjectId == item.ObjectId && s.Price == r.Money),
                "native-econ-stall-remove" => !e.OwnStall.Exists(s => s.Id == r.Quest),
                StallOpenAction => e.StallOpen18H3,
                "native-econ-stall-close" => !e.StallOpen18H3,
                "native-econ-stall-slogan" => e.StallTitle18H3 == r.Subject,
                _ => false,
            };
            if (done && n.Native16W.Pending == r.Action)
            {
                n.Waiting = false;
                n.Native16W.Pending = "";
                e.PendingRequest = null;
                n.Notice = "";
            }
        }

        RaiseEconomy(n);
    }

    /// <summary>The own stall's open state and slogan as the local record or a stall command reports them.</summary>
    private void SetOwnStall16X(bool? open, string? title)
    {
        ClientEconomy16X e = Npc16W().Native16W.Economy16X;
        if (open is bool o)
        {
            e.StallOpen18H3 = o;
            e.StallStateKnown18H3 = true;
        }

        if (title is not null)
        {
            e.StallTitle18H3 = title;
        }
    }

    private static void RaiseEconomy(ClientNpcState16T n)
    {
        n.Native16W.Economy16X.Revision++;
        n.Native16W.Revision++;
        n.Revision++;
    }
}
