/*
 * Takes economy frames that pass TryEventHeader and sends them on by name (EconomyEvent) or by
 * system and command number (EconomyCommand). A handler decodes the body into locals or copies,
 * then stores the result in the Economy16X record reached through Npc16W(). Most handlers finish
 * with ConfirmEconomyFamily16X, RouteAuctionUpdate16X or ConfirmStallRequest. The system bytes
 * kept here, BankSystem and AuctionSystem, are the ones later requests are addressed to. Flags
 * such as BankLocked, Bank.Ready and PetsKnown decide which requests CheckEconomyRequest16X lets
 * through, so a warehouse page must arrive before cell events or warehouse moves count.
 */
using GameClient.Items;
using GameClient.Net;
using GameClient.Services.Economy;
using GameClient.Services.Npc;
using GameClient.Social;

namespace GameClient.WorldMirror;

// The economy's answers and pushes: warehouse, auction and own-stall named events, and the corral
// and auction lists as system commands. Every body is read to its end before anything changes;
// a body that breaks its layout ends the wait with a notice (on the stall page, an issue) and
// changes nothing else.
public sealed partial class ClientRemotePlayers
{
    /// <summary>
    /// Used in both directions: commands 201 and 202 count only from this system, and accepted pet
    /// requests get it as their Source.
    /// </summary>
    public const int CorralSystem = 6;
    public const int StallSystem = 24;

    internal const string StallReplyPrefix = "Stall reply: ";
    internal const string ServiceDataPrefix = "Service data: ";

    /// <summary>
    /// A prefix, tested before the switch in EconomyEvent, so a name that begins with it is handled
    /// in BankCellEvent16X alone.
    /// </summary>
    private const string BankCellEvent = "sev_bank_item_";

    /// <summary>Step 16 of the chain: the economy events and commands; every other frame passes untouched.</summary>
    partial void HandleEconomyEvents16X(ClientTransportCodec.Frame frame)
    {
        if (!TryEventHeader(frame, out EventHeader h, EventForms.Events | EventForms.System))
        {
            return;
        }

        try
        {
            if (h.IsEvent)
            {
                EconomyEvent(h.Name!, h.System, h.Reader);
            }
            else
            {
                EconomyCommand(h.System, h.Command, h.Reader);
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            // Only layout errors end here: FormatException from a failed check, or
            // OverflowException from U31, as when a u32 of 0x80000000 does not fit an int. Other
            // exceptions leave the method.
            ClientNpcState16T n = Npc16W();
            // The open page decides, not the message that failed. On the stall page Waiting and
            // Pending stay as they are, while elsewhere both are cleared so that a new request can
            // be made at once.
            if (n.Native16W.Menu == "stall")
            {
                n.Issue = StallReplyPrefix + e.Message;
            }
            else
            {
                n.Notice = ServiceDataPrefix + e.Message;
                n.Waiting = false;
                n.Native16W.Pending = "";
            }

            n.Revision++;
        }
    }

    private void EconomyEvent(string name, int system, Reader r)
    {
        ClientNpcState16T n = Npc16W();
        ClientEconomy16X e = n.Native16W.Economy16X;
        if (name.StartsWith(BankCellEvent, StringComparison.Ordinal))
        {
            BankCellEvent16X(name, r);
            return;
        }

        switch (name)
        {
            case "sev_bank_pw":
                r.End();
                // A system byte of 0 means the event named none, so the last known one stays: 0
                // after 9 keeps 9. Warehouse requests take this value as their Source, and
                // CheckEconomyRequest16X refuses a Source of 0 or less.
                e.BankSystem = system != 0 ? system : e.BankSystem;
                // While this is set, only the unlock request passes EconomyFamilyFits; the
                // warehouse page in BankData16X clears it.
                e.BankLocked = true;
                OpenNativeMenu16W("warehouse-unlock", n.Actor);
                break;
            case "sev_bank_set_pw":
                r.End();
                e.BankSystem = system != 0 ? system : e.BankSystem;
                OpenNativeMenu16W("warehouse-password", n.Actor);
                break;
            case "sev_bank_timelimit":
                BankDates16X(r);
                break;
            case "EV_S2C_PetView":
                // ActorBody runs as an argument, before the call, so a malformed body throws and
                // no page opens.
                OpenNativeMenu16W("corral", ActorBody(r));
                break;
            case "EV_S2C_UserViewAuction" or "EV_S2C_UserViewStorageItem":
            {
                uint actor = ActorBody(r);
                e.AuctionSystem = system != 0 ? system : e.AuctionSystem;
                OpenNativeMenu16W(name == "EV_S2C_UserViewAuction" ? "auction" : "auction-claims", actor);
                break;
            }

            case "sev_bank_data":
                BankData16X(system, r);
                break;
            case "sev_bank_money_updated":
            {
                uint money = r.U32();
                r.End();
                e.BankMoney = money;
                ConfirmEconomyFamily16X("bank");
                break;
            }

            case "EV_S2C_UserAuctionRep":
            {
                // The first u32 is read only to reach the result behind it.
                r.U32();
                uint result = r.U32();
                r.End();
                n.Notice = result != 0 ? "Auction listed. Check your Auction tab." : "Auction failed. Check the server message.";
                // Routed for a refusal too, since either answer settles the listing request.
                RouteAuctionUpdate16X("listing");
                break;
            }

            case "EV_S2C_UserCancelAuctionRep":
            {
                uint result = r.U32();
                r.End();
                n.Notice = result != 0
                    ? "Cancellation processed. Check Mail and Claim for returned items."
                    : "Auction could not be cancelled. Check the server message.";
                RouteAuctionUpdate16X("cancel");
                break;
            }

            case "EV_S2C_UserBidItemRep":
                // The leading 16-bit value says how much to skip. The content is not looked at,
                // which is why the notice names no outcome.
                r.Skip(r.U16());
                r.End();
                n.Notice = "Auction reply received. Check your bids, Mail or Claim.";
                RouteAuctionUpdate16X("bid");
                break;
            // From any other system the name matches no case and the event has no effect.
            case "sev_refresh_stall" when system is 0 or StallSystem:
                OwnStallRefresh16X(r);
                break;
        }
    }

    private static uint ActorBody(Reader r)
    {
        uint actor = r.U32();
        r.End();
        return actor;
    }

    /// <summary>The warehouse page: its bags, money and tab dates, shown when an NPC serves it.</summary>
    private void BankData16X(int system, Reader r)
    {
        ClientEconomy16X e = Npc16W().Native16W.Economy16X;
        // The page is a blob nested in the frame, so there are two ends to check: blob.End() for
        // the blob and r.End() for the actor that follows it.
        ClientItemReader16A blob = ReadMemoryBlob(r);
        // Bags, money and dates are read in wire order, so these lines can't be swapped. The new
        // inventory continues the old Revision, so the number keeps rising when the object is
        // replaced.
        var bank = new ClientInventory16A { Bags = blob.Bags(), Ready = true, Revision = e.Bank.Revision + 1 };
        uint money = blob.U32();
        ClientEconomy16X.BankDates(blob, bank);
        blob.End();
        uint actor = r.U32();
        r.End();
        e.Bank = bank;
        // A separate copy, the base on which BankDates16X applies new dates when the warehouse is
        // not ready.
        bankExtensions = bank.Copy();
        e.BankMoney = money;
        e.BankLocked = false;
        e.BankSystem = system != 0 ? system : e.BankSystem;
        // Actor 0 updates the warehouse data without opening a page.
        if (actor != 0)
        {
            OpenNativeMenu16W("warehouse", actor);
        }

        ConfirmEconomyFamily16X("bank");
    }

    /// <summary>New tab dates: into the open warehouse, else into the last known bags.</summary>
    private void BankDates16X(Reader r)
    {
        ClientEconomy16X e = Npc16W().Native16W.Economy16X;
        bool ready = e.Bank.Ready;
        // Dates are written into a copy, so a blob that fails halfway leaves the known ones
        // intact. Without a ready warehouse the base is bankExtensions, or the unready Bank if
        // there is none yet.
        ClientInventory16A dated = (ready ? e.Bank : bankExtensions ?? e.Bank).Copy();
        ClientItemReader16A blob = ReadMemoryBlob(r);
        ClientEconomy16X.BankDates(blob, dated);
        blob.End();
        r.End();
        bankExtensions = dated.Copy();
        if (ready)
        {
            e.Bank = dated;
        }

        ConfirmEconomyFamily16X("bank");
    }

    /// <summary>One warehouse cell added, updated, emptied or exchanged; ignored while the warehouse is not open.</summary>
    private void BankCellEvent16X(string name, Reader r)
    {
        ClientEconomy16X e = Npc16W().Native16W.Economy16X;
        if (!e.Bank.Ready)
        {
            return;
        }

        // Edits go to a copy that replaces e.Bank only after r.End(), so a bad cell or item leaves
        // the shown warehouse as it was.
        ClientInventory16A b = e.Bank.Copy();
        // Added and removed carry their three indexes as u32 values, 12 bytes in all; update and
        // exchange use single bytes, 3 in all. Tuple parts are evaluated left to right, which
        // gives the order bag, row, column.
        bool wide = name is "sev_bank_item_added" or "sev_bank_item_removed";
        (int bag, int row, int column) = wide ? (U31(r), U31(r), U31(r)) : (r.U8(), r.U8(), r.U8());
        int cell = Cell(b, bag, row, column);
        switch (name)
        {
            case "sev_bank_item_removed":
                b.Bags[bag].Items[cell] = null;
                break;
            case "sev_bank_item_exchange_grid":
            {
                (int bag2, int row2, int column2) = (r.U8(), r.U8(), r.U8());
                int cell2 = Cell(b, bag2, row2, column2);
                // Both items are taken out before either cell is written, or the second write
                // would put back the item just placed. Either may be null, and each gets the
                // coordinates of its new cell through Placed.
                ClientItem16A? first = b.Bags[bag].Items[cell];
                ClientItem16A? second = b.Bags[bag2].Items[cell2];
                b.Bags[bag].Items[cell] = Placed(second, bag, row, column);
                b.Bags[bag2].Items[cell2] = Placed(first, bag2, row2, column2);
                break;
            }

            case "sev_bank_item_added" or "sev_bank_item_update":
            {
                ClientItemReader16A blob = ReadMemoryBlob(r);
                ClientItem16A item = blob.Item();
                blob.End();
                b.Bags[bag].Items[cell] = Placed(item, bag, row, column);
                break;
            }

            default:
                // An unknown name leaves before r.End(), and the edited copy is dropped.
                return;
        }

        r.End();
        b.Revision++;
        e.Bank = b;
        ConfirmEconomyFamily16X("bank");
    }

    /// <summary>The own stall's listings as the server holds them; a listed item is no longer only remembered.</summary>
    private void OwnStallRefresh16X(Reader r)
    {
        uint owner = r.U32();
        // A refresh for another owner is left with the rest of its body unread.
        if (owner != localId)
        {
            return;
        }

        ClientItemReader16A blob = ReadMemoryBlob(r);
        // A scratch state: the shared stall reader fills it, and only its Stall list is kept.
        var read = new ClientSocialState16R();
        ClientSocialData16R.Stall(blob, read, owner);
        blob.End();
        r.End();
        ClientNpcState16T n = Npc16W();
        ClientEconomy16X e = n.Native16W.Economy16X;
        n.Issue = "";
        e.OwnStall = [.. read.Stall];
        foreach (ClientStallItem16R row in e.OwnStall)
        {
            // A row without an item gives 0. Saved entries without an item survive that, because
            // their ObjectId compares as null, not 0.
            uint listed = row.Item?.ObjectId ?? 0;
            e.SavedListings18H5.RemoveAll(s => s.Item?.ObjectId == listed);
            // stallListings must be pruned as well, because OpenOwnStall16X rebuilds
            // SavedListings18H5 from it and the listed item would come back.
            stallListings.RemoveAll(s => s.Item?.ObjectId == listed);
        }

        ConfirmStallRequest();
    }

    private void EconomyCommand(int system, int command, Reader r)
    {
        if (system == 0)
        {
            return;
        }

        switch (command)
        {
            case 201 when system == CorralSystem:
                CorralList16X(r);
                break;
            case 202 when system == CorralSystem:
                CorralUpdate16X(r);
                break;
            case >= 301 and <= 303:
                ClientEconomy16X e = Npc16W().Native16W.Economy16X;
                // Until an auction system is known (0), any nonzero one is accepted; after that,
                // commands from other systems are ignored.
                if (e.AuctionSystem != 0 && system != e.AuctionSystem)
                {
                    return;
                }

                if (command == 301)
                {
                    OwnAuctions16X(system, r);
                }
                else if (command == 302)
                {
                    SearchResult16X(system, r);
                }
                else
                {
                    SearchRowUpdate16X(r);
                }

                break;
        }
    }

    private void CorralList16X(Reader r)
    {
        var pets = new List<ClientCorralPet16X>();
        // The list has no count and runs until the body is used up. An empty body is valid and
        // gives a known, empty corral.
        while (r.Remaining18H127C > 0)
        {
            ClientCorralPet16X pet = ReadCorralPet(r);
            // Updates and requests find a pet by Id, so two with the same Id would be ambiguous.
            if (pets.Exists(p => p.Id == pet.Id))
            {
                throw new FormatException("pet key");
            }

            pets.Add(pet);
        }

        r.End();
        PutPets16X(pets);
    }

    private void CorralUpdate16X(Reader r)
    {
        ClientEconomy16X e = Npc16W().Native16W.Economy16X;
        // Kind 0 repeats the key and brings a packed body only; kind 1 brings head and skills;
        // kind 2 brings head, fixed body and skills.
        int kind = r.U8();
        int key = U31(r);
        if (kind > 2)
        {
            throw new FormatException("pet update");
        }

        // The pets themselves are copied, not just the list, because the ReadPet methods write
        // into the pet and a later part may still throw.
        List<ClientCorralPet16X> pets = [.. e.Pets.Select(p => p.Copy())];
        ClientCorralPet16X? pet = pets.Find(p => p.Id == key);
        if (pet is null)
        {
            pet = new ClientCorralPet16X { Id = key };
            pets.Add(pet);
        }

        if (kind == 0)
        {
            if (U31(r) != key)
            {
                throw new FormatException("pet key");
            }

            ReadPetBody(r, pet, packed: true);
        }
        else
        {
            ReadPetHead(r, pet);
            if (kind == 2)
            {
                ReadPetBody(r, pet, packed: false);
            }

            ReadPetSkills(r, pet);
        }

        // ReadPetHead overwrites Id with the slot in the body, so slot 0 means removal. With key
        // 2, kind 1 and head slot 0, pet 2 is found, its Id becomes 0 and it leaves the list.
        if (pet.Id == 0)
        {
            pets.Remove(pet);
        }

        r.End();
        PutPets16X(pets);
    }

    private void PutPets16X(List<ClientCorralPet16X> pets)
    {
        ClientEconomy16X e = Npc16W().Native16W.Economy16X;
        e.Pets = pets;
        // Pet requests are refused until this is set, so an empty list can be told from one not
        // yet received.
        e.PetsKnown = true;
        ConfirmEconomyFamily16X("pet");
    }

    /// <summary>The own listings, bids and claims; a kind the client does not know changes nothing.</summary>
    private void OwnAuctions16X(int system, Reader r)
    {
        int kind = r.U8();
        if (kind is 2 or > 4)
        {
            return;
        }

        ClientEconomy16X e = Npc16W().Native16W.Economy16X;
        // Kind 0 carries all three lists in this order; 1, 3 and 4 carry only selling, bidding or
        // claims. A list not in the message keeps its present value.
        List<ClientAuctionRow16X> selling = kind is 0 or 1 ? ReadAuctionList(r) : e.Selling;
        List<ClientAuctionRow16X> bidding = kind is 0 or 3 ? ReadAuctionList(r) : e.Bidding;
        List<ClientAuctionClaim16X> claims = kind is 0 or 4 ? ReadAuctionClaims(r) : e.Claims;
        r.End();
        e.AuctionSystem = system;
        e.AuctionKnown = true;
        (e.Selling, e.Bidding, e.Claims) = (selling, bidding, claims);
        RouteAuctionUpdate16X(kind switch
        {
            1 => "selling",
            3 => "bidding",
            4 => "claims",
            _ => "snapshot",
        });
    }

    private void SearchResult16X(int system, Reader r)
    {
        int total = U31(r);
        int matches = U31(r);
        List<ClientAuctionRow16X> rows = ReadAuctionList(r);
        r.End();
        ClientEconomy16X e = Npc16W().Native16W.Economy16X;
        (e.AuctionSystem, e.TotalAuctions, e.Matches) = (system, total, matches);
        // The reply holds no page number, so it comes from the browse request still pending;
        // without one the page stays.
        if (e.PendingRequest is { Action: "native-econ-browse" } browse)
        {
            e.AuctionPage = browse.Choice;
        }

        (e.Browse, e.BrowseKnown, e.RefreshBrowse) = (rows, true, false);
        RouteAuctionUpdate16X("browse");
    }

    private void SearchRowUpdate16X(Reader r)
    {
        int kind = r.U8();
        ClientAuctionRow16X row = ReadAuctionRow(r);
        r.End();
        if (kind > 1)
        {
            throw new FormatException("auction update");
        }

        ClientEconomy16X e = Npc16W().Native16W.Economy16X;
        int at = e.Browse.FindIndex(b => b.Id == row.Id);
        // Kind 1 replaces a shown row in place, and kind 0 removes it and lowers Matches, say from
        // 41 to 40 but not below 0. A row that is not shown changes no list.
        if (at >= 0 && kind == 1)
        {
            e.Browse[at] = row;
        }
        else if (at >= 0)
        {
            e.Browse.RemoveAt(at);
            e.Matches = Math.Max(0, e.Matches - 1);
        }

        // Set even when the row is not shown, and cleared by the next search result.
        e.RefreshBrowse = true;
        RouteAuctionUpdate16X("bid");
    }
}
