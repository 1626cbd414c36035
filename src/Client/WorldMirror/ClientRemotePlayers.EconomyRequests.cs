using System.Text;
using GameClient.Items;
using GameClient.Services.Acts;
using GameClient.Services.Economy;
using GameClient.Services.Npc;
using GameClient.Social;

namespace GameClient.WorldMirror;

// Whether an economy request fits the mirrored pages, bags and lists before it is written, and
// the own stall page that the client opens by itself. A refusal changes nothing but the system
// byte the request would have gone to; only a bid the player cannot make leaves a notice.
public sealed partial class ClientRemotePlayers
{
    /// <summary>The most copper either side of the warehouse may hold after a money move.</summary>
    internal const long MaxEconomyMoney = 1_999_999_999;

    /// <summary>The longest stall slogan, in UTF-8 bytes.</summary>
    internal const int MaxSloganBytes = 24;

    private const string StallPrefix = "native-econ-stall-";

    /// <summary>
    /// True when the economy request may be written now; an accepted one is marked pending. The
    /// stall view opens its page here and needs no write; leaving the stall page is never blocked
    /// by the wait of another request.
    /// </summary>
    /// <exception cref="ArgumentException">The typed warehouse password is not 1 to 32 bytes; nothing is marked.</exception>
    internal bool CheckEconomyRequest16X(ClientNpcRequest16T r)
    {
        ArgumentNullException.ThrowIfNull(r);
        ClientNpcState16T n = Npc16W();
        ClientNativeState16W w = n.Native16W;
        ClientEconomy16X e = w.Economy16X;
        string action = r.Action ?? "";
        if (action == "native-econ-stall-clear")
        {
            if (e.OwnerPage18H3 < 0 || e.OwnerPage18H3 != r.Page)
            {
                return false;
            }

            r.Source = StallSystem;
            return true;
        }

        if (n.Waiting && Now - n.SentAt < EconomyWait)
        {
            return false;
        }

        if (action.Contains("-stall-", StringComparison.Ordinal))
        {
            r.Source = StallSystem;
            if (action == "native-econ-stall-view")
            {
                OpenOwnStall16X(r);
                return true;
            }

            if (w.Menu != "stall" || r.Page != n.Page)
            {
                return false;
            }
        }
        else if (r.Page != n.Page || r.Actor != n.Actor || r.Actor == 0 || !EconomyFamilyFits(r, w, e))
        {
            return false;
        }

        if (r.Source <= 0 || !EconomyRuleHolds(r, e))
        {
            return false;
        }

        e.PendingRequest = r.Copy();
        w.Pending = action;
        n.Waiting = true;
        n.Notice = "";
        n.SentAt = Now;
        w.Revision++;
        n.Revision++;
        return true;
    }

    /// <summary>The page of the request's family is open and ready for it; sets the system byte it goes to.</summary>
    private bool EconomyFamilyFits(ClientNpcRequest16T r, ClientNativeState16W w, ClientEconomy16X e)
    {
        string action = r.Action!;
        if (action.Contains("-bank-", StringComparison.Ordinal))
        {
            if (action == "native-econ-bank-unlock")
            {
                if (w.Menu != "warehouse-unlock" || !e.BankLocked || !bankSeedKnown)
                {
                    return false;
                }

                // The typed text leaves the request before the proof is made, so it goes out
                // with neither an accepted nor a refused (too long, empty) password.
                char[] typed = r.TakePassword() ?? [];
                r.Subject = "";
                try
                {
                    r.Entries = [.. ClientEconomy16X.PasswordProof(typed, bankSeed)];
                }
                finally
                {
                    Array.Clear(typed);
                }
            }
            else if (w.Menu != "warehouse" || !e.Bank.Ready || e.BankLocked)
            {
                return false;
            }

            r.Source = e.BankSystem;
            return true;
        }

        if (action.Contains("-pet-", StringComparison.Ordinal))
        {
            if (w.Menu != "corral" || !e.PetsKnown)
            {
                return false;
            }

            r.Source = CorralSystem;
            ClientCorralPet16X? pet = e.Pets.Find(p => p.Id == r.Choice);
            return action switch
            {
                _ when pet is null => false,
                "native-econ-pet-save" => pet.State == ClientCorralPet16X.Carried,
                "native-econ-pet-carry" => pet.State != ClientCorralPet16X.Carried,
                _ => true,
            };
        }

        if (w.Menu is not ("auction" or "auction-claims"))
        {
            return false;
        }

        r.Source = e.AuctionSystem;
        return true;
    }

    /// <summary>The rules of the request's action against the bags, the money and the economy's lists.</summary>
    private bool EconomyRuleHolds(ClientNpcRequest16T r, ClientEconomy16X e)
    {
        string action = r.Action!;
        ClientItem16A? item = r.Items.Count == 1 ? r.Items[0] : null;
        bool listing = action is "native-econ-list" or "native-econ-stall-add";
        if (action == "native-econ-bank-move" && !BankMoveFits(r, e))
        {
            return false;
        }

        if (action == "native-econ-bank-money" && !BankMoneyFits(r, e))
        {
            return false;
        }

        if (listing && (item is null || !ClientActs16N.Matches(inventory, item) || item.Bound || item.Bind != 0 || item.Locked || item.Part >= 0
            || (action == "native-econ-stall-add" && r.Money == 0)))
        {
            return false;
        }

        if (action is "native-econ-list" or "native-econ-points"
            && (r.Choice is < 0 or > 2 || !ClientAuctionRules18H39.ValidPrices(r.Money, r.Quest)))
        {
            return false;
        }

        if (action == "native-econ-points"
            && (r.Entries.Count != 1 || r.Entries[0] >= ClientAuctionRules18H39.PointAmounts.Count
                || (pointBalance >= 0 && pointBalance < ClientAuctionRules18H39.PointAmounts[(int)r.Entries[0]])))
        {
            return false;
        }

        bool mayChange = !e.StallOpen18H3;
        return action switch
        {
            StallOpenAction => mayChange && e.OwnStall.Count > 0,
            "native-econ-stall-close" => e.StallOpen18H3,
            "native-econ-stall-add" => mayChange && !e.OwnStall.Exists(s => s.Item?.ObjectId == item!.ObjectId),
            "native-econ-stall-remove" => mayChange && e.OwnStall.Exists(s => s.Id == r.Quest),
            "native-econ-stall-slogan" => r.Subject != e.StallTitle18H3 && Encoding.UTF8.GetByteCount(r.Subject) <= MaxSloganBytes,
            "native-econ-bid" => BidFits(r, e),
            "native-econ-cancel" => e.Selling.Exists(s => s.Id == r.MailId),
            "native-econ-claim" => e.Claims.Find(c => c.Id == r.MailId) is { } claim
                && (claim.Item is null || ClientEconomy16X.Empty(inventory, out _, out _, out _)),
            _ => true,
        };
    }

    /// <summary>An item moves between the bags and the warehouse from where it lies, unchanged, into an empty usable cell.</summary>
    private bool BankMoveFits(ClientNpcRequest16T r, ClientEconomy16X e)
    {
        if (r.Entries is not { Count: 8 } c || r.Items is not [{ } item] || c[0] > 1 || c[4] > 1 || c[0] == c[4])
        {
            return false;
        }

        ClientInventory16A from = c[0] == 1 ? e.Bank : inventory;
        ClientInventory16A to = c[4] == 1 ? e.Bank : inventory;
        if (!from.Matches(item) || item.Part >= 0 || item.Locked || from.At(item.Bag, item.Row, item.Column)?.Count != item.Count
            || c[1] != item.Bag || c[2] != item.Row || c[3] != item.Column || c[5] >= to.Bags.Count)
        {
            return false;
        }

        ClientBag16A bag = to.Bags[(int)c[5]];
        return c[6] < bag.Rows && c[7] < bag.Columns && bag.Available16M && !bag.Quest && to.At((int)c[5], (int)c[6], (int)c[7]) is null;
    }

    /// <summary>The paying side holds the money and the receiving side stays within the limit.</summary>
    private bool BankMoneyFits(ClientNpcRequest16T r, ClientEconomy16X e)
    {
        if (r.Choice is not (0 or 1) || r.Money == 0 || r.Money > MaxEconomyMoney)
        {
            return false;
        }

        long purse = Math.Max(0, selfAttributes.GetValueOrDefault(MoneyAttribute, 0));
        long bank = e.BankMoney;
        (long paying, long receiving) = r.Choice == 1 ? (purse, bank) : (bank, purse);
        return paying >= r.Money && receiving + r.Money <= MaxEconomyMoney;
    }

    /// <summary>
    /// A bid is checked against the row the player saw: the bidding row unless the search shows a
    /// higher bid. A bid the player cannot make says why.
    /// </summary>
    private bool BidFits(ClientNpcRequest16T r, ClientEconomy16X e)
    {
        ClientAuctionRow16X? found = e.BrowseKnown ? e.Browse.Find(b => b.Id == r.MailId) : null;
        ClientAuctionRow16X? bidding = e.Bidding.Find(b => b.Id == r.MailId);
        ClientAuctionRow16X? row = bidding is not null && (found is null || bidding.Bid >= found.Bid) ? bidding : found;
        long wallet = selfAttributes.TryGetValue(MoneyAttribute, out int money) ? money : -1;
        if (ClientAuctionRules18H39.BidProblem(row, socialState.Self, r.Money, wallet) is not { } problem)
        {
            return true;
        }

        ClientNpcState16T n = Npc16W();
        n.Notice = problem;
        n.Revision++;
        return false;
    }

    /// <summary>
    /// Opens the own stall page: the stall's state from the local record when no command told it
    /// yet, and the remembered listings that are still in the bags, free to sell.
    /// </summary>
    private void OpenOwnStall16X(ClientNpcRequest16T r)
    {
        ClientNpcState16T n = Npc16W();
        ClientEconomy16X e = n.Native16W.Economy16X;
        if (!e.StallStateKnown18H3 && localAppearance?.PlayerSnapshot() is { } self)
        {
            ClientSocialActorMeta16R.Data social = ClientSocialActorMeta16R.Get(self);
            (e.StallOpen18H3, e.StallTitle18H3) = (social.Stall, social.StallName16X);
        }

        e.SavedListings18H5 = [.. stallListings.Select(s => s.Copy())];
        if (inventory.Fine)
        {
            var free = new Dictionary<uint, int>();
            foreach (ClientBag16A bag in inventory.Bags.Where(b => b.Available16M && !b.Quest))
            {
                foreach (ClientItem16A? held in bag.Items)
                {
                    if (held is { Locked: false, Bound: false, Bind: 0 })
                    {
                        free[held.ObjectId] = held.TableId;
                    }
                }
            }

            e.SavedListings18H5.RemoveAll(s => s.Item is not { } listed || !free.TryGetValue(listed.ObjectId, out int table) || table != listed.TableId);
            stallListings.Clear();
            stallListings.AddRange(e.SavedListings18H5.Select(s => s.Copy()));
        }

        r.Actor = 0;
        n.Actor = 0;
        n.Kind = 8;
        n.Native16W.Menu = "stall";
        n.Page++;
        r.Page = n.Page;
        e.OwnerPage18H3 = n.Page;
        n.Waiting = false;
        n.Native16W.Pending = "";
        n.Notice = "";
        e.PendingRequest = null;
        n.Native16W.Revision++;
        n.Revision++;
    }

    /// <summary>
    /// The player left the own stall page and the clear went out: what the stall listed is
    /// remembered for the next opening, and the page closes. A clear that was not written, or
    /// belongs to another page or session, changes nothing.
    /// </summary>
    public void StallExitWritten18H3(ClientNpcRequest16T request, bool sent)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (gate)
        {
            ClientNpcState16T n = Npc16W();
            ClientEconomy16X e = n.Native16W.Economy16X;
            if (!sent || request.Epoch != n.Epoch || request.Page != e.OwnerPage18H3)
            {
                return;
            }

            e.RememberListings18H5();
            stallListings.Clear();
            stallListings.AddRange(e.SavedListings18H5.Select(s => s.Copy()));
            e.OwnerPage18H3 = -1;
            e.OwnStall.Clear();
            if (e.PendingRequest?.Action?.StartsWith(StallPrefix, StringComparison.Ordinal) == true)
            {
                e.PendingRequest = null;
            }

            e.Revision++;
            if (n is { Kind: 8 } && n.Page == request.Page && n.Native16W.Menu == "stall")
            {
                n.Close();
            }
        }
    }
}
