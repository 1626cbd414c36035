/*
 * Serves the guild demesne requests a client sends as game-system messages.
 * GuildDemesneRequestAsync parses the body, tests the place and the open steward page, then hands
 * on to one handler for contributions, items, copper or history. OpenGuildBankAsync has to run
 * first, because it sets the page that the warehouse requests are tested against. The item and
 * copper handlers check the request, store the new state, answer their own client, and then show
 * the change to guild members who have the warehouse open. A broken rule ends in
 * DemesneRefusalAsync with nothing moved.
 */
using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The Lanterns' guild warehouse: opened from the steward's link, it takes items between the
/// character's bags and its own (only what its lists allow, nothing locked, bound or signed, into
/// a free cell), copper both ways within the purse and the 2,000,000,000 limit, and answers history
/// queries with pages of 24 rows of its 60. Every move adds a history row. Requests that break
/// their layout end the connection; requests against the rules get a system notice.
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>The demesne request a game-system request names, or null.</summary>
    private GuildDemesneVerb? GuildDemesneRequestOf(byte[] app) => GuildDemesneRequest.Of(server.Options.EventTable, app[2], EventId(app, 3));

    /// <summary>
    /// A request refused by a rule still returns true, since it was read and answered. Only a body
    /// that Read rejects goes to RefuseRequestAsync, whose result is passed on as it is.
    /// </summary>
    private async Task<bool> GuildDemesneRequestAsync(byte[] app, GuildDemesneVerb verb)
    {
        GuildDemesneRequest request;
        // Only the parsing stands inside the try, so an InvalidDataException thrown later by a
        // handler is not mistaken for a broken layout.
        try
        {
            request = GuildDemesneRequest.Read(app, verb);
        }
        catch (InvalidDataException e)
        {
            return await RefuseRequestAsync(e.Message).ConfigureAwait(false);
        }

        Record(GameSessionEventKind.NativeRequestReceived, "Guild" + verb.ToString());
        // The place is tested before the verb, so the rule covers contributions as well.
        // DemesneStepAsync keeps the flag and also clears the open page when the character walks
        // out.
        if (!InDemesne)
        {
            await DemesneRefusalAsync("Step inside the Lanterns' demesne first.").ConfigureAwait(false);
            return true;
        }

        // Contributions branch off before the warehouse test because they need the Contribution
        // page instead. ContributeAsync tests that page itself under the gate.
        if (verb == GuildDemesneVerb.Contribute)
        {
            await ContributeAsync(request).ConfigureAwait(false);
            return true;
        }

        if (CurrentDemesnePage() != DemesnePage.Warehouse)
        {
            await DemesneRefusalAsync("Open the Guild Warehouse with the steward first.").ConfigureAwait(false);
            return true;
        }

        switch (verb)
        {
            case GuildDemesneVerb.MoveItem:
                await MoveGuildItemAsync(request).ConfigureAwait(false);
                break;
            case GuildDemesneVerb.MoveMoney:
                await MoveGuildMoneyAsync(request).ConfigureAwait(false);
                break;
            // Contribute has already returned, so what is left after the two moves is answered as
            // a history query.
            default:
                await SendGuildHistoryAsync(request).ConfigureAwait(false);
                break;
        }

        return true;
    }

    /// <summary>"sev_guildbank_data" (the warehouse's bags, then the steward) and the warehouse's copper.</summary>
    private async Task OpenGuildBankAsync()
    {
        // The page is set before the demesne is read. A change another member makes after this
        // snapshot then finds the session past the page test in ShowDemesneToPeersAsync, and the
        // client gets it as an update.
        SetDemesnePage(DemesnePage.Warehouse);
        ServerGuildDemesne d = Demesne;
        await SendDemesneAsync(ServerGuildDemesneEvents.BankData, SocialWire.Block(new ItemWireWriter().Bags(d.Bags)).U32(StewardObject)).ConfigureAwait(false);
        await SendTerritoryDataAsync().ConfigureAwait(false);
        await SendPurseAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Moves one whole stack between the bags and the warehouse. Both sides are read up front, the
    /// new bags and the new warehouse are worked out from those readings, and only then are the two
    /// stored and announced.
    /// </summary>
    private async Task MoveGuildItemAsync(GuildDemesneRequest r)
    {
        ulong character = Character!.DatabaseId;
        string name = Character.Name;
        uint now = (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        ServerInventory bagsBefore = server.InventoryOf(character);
        ServerGuildDemesne bankBefore = Demesne;
        // The destination alone decides the direction. The next test refuses moves within one
        // side, so past it a deposit has its source in the bags and a withdrawal has its source in
        // the warehouse.
        bool deposit = r.To.Warehouse;
        if (r.From.Warehouse == r.To.Warehouse)
        {
            await DemesneRefusalAsync("An item moves between your bags and the Guild Warehouse.").ConfigureAwait(false);
            return;
        }

        (int Bag, int Cell)? from = DemesneCell(r.From, bagsBefore, bankBefore);
        (int Bag, int Cell)? to = DemesneCell(r.To, bagsBefore, bankBefore);
        // A source outside the bags leaves the item null, which MoveProblem reports as an empty
        // cell.
        ServerItem? item = from is { } f ? DemesneSide(r.From.Warehouse, bagsBefore, bankBefore)[f.Bag].Cells[f.Cell] : null;
        // When the destination lies outside its bags, the item itself is passed as the cell's
        // content. MoveProblem then sees an occupied cell and answers that the destination is not
        // free.
        string? refusal = MoveProblem(item, to is { } t ? DemesneSide(r.To.Warehouse, bagsBefore, bankBefore)[t.Bag].Cells[t.Cell] : item, deposit, character);
        // A null refusal already implies an item, a source and a target, so the other tests serve
        // to unwrap the nullable values for the code below.
        if (refusal is not null || item is null || from is not { } source || to is not { } target)
        {
            await DemesneRefusalAsync(refusal ?? "There is no item in that cell.").ConfigureAwait(false);
            return;
        }

        ServerInventory bagsAfter = bagsBefore;
        ServerGuildDemesne bankAfter = bankBefore;
        // The same item goes into the target cell as it left the source, count included. Stacks
        // are neither split nor merged here.
        if (deposit)
        {
            bagsAfter = bagsAfter.WithCell(source.Bag, source.Cell, null);
            bankAfter = bankAfter.WithCell(target.Bag, target.Cell, item);
        }
        else
        {
            bankAfter = bankAfter.WithCell(source.Bag, source.Cell, null);
            bagsAfter = bagsAfter.WithCell(target.Bag, target.Cell, item);
        }

        // An item row carries 0 for copper and fills in colour, count and table id; a copper row
        // in MoveGuildMoneyAsync does the reverse.
        bankAfter = bankAfter.WithHistory(items: true, new(now, name, 0, deposit ? ServerDemesneHistoryRow.Deposit : ServerDemesneHistoryRow.Withdraw, item.Color, item.Count, item.TableId));
        server.SetInventory(character, bagsAfter);
        ChangeDemesne(_ => bankAfter);

        foreach (WorldFrame frame in CellFrames(server.Options.EventTable, bagsBefore, bagsAfter))
        {
            await SendWorldFrameAsync(frame).ConfigureAwait(false);
        }

        (int bag, int cell) = deposit ? target : source;
        // The event names the warehouse's cell, which is the target of a deposit and the source of
        // a withdrawal, as bag, row and column. In a bag of 8 columns, cell 19 becomes row 2,
        // column 3.
        byte[] at = [(byte)bag, (byte)(cell / bankAfter.Bags[bag].Columns), (byte)(cell % bankAfter.Bags[bag].Columns)];
        string changed = deposit ? ServerGuildDemesneEvents.ItemAdded : ServerGuildDemesneEvents.ItemRemoved;
        // A function rather than one writer, so that the own client and each peer get a freshly
        // built body. An added item needs its data after the position, a removed one only the
        // position.
        PayloadWriter Change() => deposit ? new PayloadWriter().Raw(at).Raw(ItemBlob(item)) : new PayloadWriter().Raw(at);
        await SendDemesneAsync(changed, Change()).ConfigureAwait(false);
        await ShowDemesneToPeersAsync(changed, Change).ConfigureAwait(false);
        Record(GameSessionEventKind.NativeRequestApplied, string.Create(CultureInfo.InvariantCulture,
            $"{(deposit ? "deposited" : "withdrew")} {item.TableId} x{item.Count}"));
    }

    private static IReadOnlyList<ServerBag> DemesneSide(bool warehouse, ServerInventory bags, ServerGuildDemesne bank) => warehouse ? bank.Bags : bags.Bags;

    /// <summary>Why an item may not move into a cell (which holds <paramref name="target"/>, the item itself when the cell is outside the bags); null when it may.</summary>
    private string? MoveProblem(ServerItem? item, ServerItem? target, bool deposit, ulong character)
    {
        // The order of the tests decides which notice the player sees. This one has to come first,
        // since the later ones read the item's fields.
        if (item is null)
        {
            return "There is no item in that cell.";
        }

        if (target is not null)
        {
            return "The destination is not a free cell.";
        }

        if (item.Locked || item.Signed || item.Bind == 1)
        {
            return "Locked, bound or signed items stay where they are.";
        }

        // Each direction has its own list of allowed table ids, so an item accepted on the way in
        // still has to be on the other list to come out.
        if (!(deposit ? ServerGuildDemesne.Deposit : ServerGuildDemesne.Trade).Contains(item.TableId))
        {
            return "That item cannot go through the Guild Warehouse.";
        }

        // The pattern fails for a character who is no member as well as for an Official of 2 or
        // less, so both are refused. Deposits need no rank.
        return !deposit && Guild().Member(character) is not { Official: > 2 } ? "Only the Guild Leader or a Presbyter can withdraw." : null;
    }

    /// <summary>The bag and cell index a move side names, or null outside its bags (or in a quest bag).</summary>
    private static (int Bag, int Cell)? DemesneCell((bool Warehouse, uint Bag, uint Row, uint Column) side, ServerInventory bags, ServerGuildDemesne bank)
    {
        IReadOnlyList<ServerBag> list = side.Warehouse ? bank.Bags : bags.Bags;
        // The values come from the request as unsigned numbers, so upper bounds are enough. They
        // are tested before the casts to int and before the cell index is formed.
        if (side.Bag >= list.Count || list[(int)side.Bag] is not { Quest: false } bag || side.Row >= bag.Rows || side.Column >= bag.Columns)
        {
            return null;
        }

        // Cells are stored row after row: row 2, column 3 of a bag with 8 columns is cell 19.
        // MoveGuildItemAsync splits the index back the same way for its event.
        return ((int)side.Bag, (int)((side.Row * bag.Columns) + side.Column));
    }

    private async Task MoveGuildMoneyAsync(GuildDemesneRequest r)
    {
        uint now = (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        string? refusal = null;
        ServerGuildDemesne after;
        // The gate is held from the checks through the change to the final reading. A refusal is
        // only noted here and sent later, because C# allows no await inside a lock.
        lock (gate)
        {
            ServerGuildDemesne d = Demesne;
            (uint giving, uint taking) = r.Into ? (Purse, d.Money) : (d.Money, Purse);
            if (r.Money is 0 or >= ServerGuildDemesne.MoneyLimit)
            {
                refusal = "Move between 1 copper and 1,999,999,999 copper.";
            }
            else if (!r.Into && Guild().Member(Character!.DatabaseId) is not { Official: > 2 })
            {
                refusal = "Only the Guild Leader or a Presbyter can withdraw.";
            }
            else if (giving < r.Money || (long)taking + r.Money >= ServerGuildDemesne.MoneyLimit)
            {
                // The sum is taken as a long so that it cannot wrap. With 1,500,000,000 held,
                // 500,000,000 more reaches the limit and is refused, while 499,999,999 passes.
                refusal = "Insufficient money or the destination would exceed the money limit.";
            }
            else
            {
                ChangePurse(r.Into ? -(long)r.Money : r.Money);
                // Balance and history row are built from the demesne that ChangeDemesne hands in
                // and replace it together, so no copper moves without its row.
                ChangeDemesne(held => (held with { Money = r.Into ? held.Money + r.Money : held.Money - r.Money })
                    .WithHistory(items: false, new(now, Character!.Name, r.Money, r.Into ? ServerDemesneHistoryRow.Deposit : ServerDemesneHistoryRow.Withdraw, 0, 0, 0)));
            }

            after = Demesne;
        }

        if (refusal is not null)
        {
            await DemesneRefusalAsync(refusal).ConfigureAwait(false);
            return;
        }

        await SendPurseAsync().ConfigureAwait(false);
        // The event carries the new total, not the amount moved, for the own client and the peers
        // alike.
        await SendDemesneAsync(ServerGuildDemesneEvents.MoneyUpdated, new PayloadWriter().U32(after.Money)).ConfigureAwait(false);
        await ShowDemesneToPeersAsync(ServerGuildDemesneEvents.MoneyUpdated, () => new PayloadWriter().U32(after.Money)).ConfigureAwait(false);
        Record(GameSessionEventKind.NativeRequestApplied, string.Create(CultureInfo.InvariantCulture, $"{(r.Into ? "deposited" : "withdrew")} {r.Money} copper"));
    }

    /// <summary>One page of 24 rows, starting at a multiple of 24 and ending at most at row 480.</summary>
    private async Task SendGuildHistoryAsync(GuildDemesneRequest r)
    {
        // First 24 with End 48 is one page and passes. First 12 with End 36 is off the page grid,
        // and First 24 with End 72 spans two pages; both are refused.
        if (r.First % ServerGuildDemesne.PageRows != 0 || r.End != r.First + ServerGuildDemesne.PageRows || r.End > ServerGuildDemesne.HistoryEnd)
        {
            await DemesneRefusalAsync("Ask for one page of 24 rows.").ConfigureAwait(false);
            return;
        }

        await SendDemesneAsync(ServerGuildDemesneEvents.HistoryData, SocialWire.Block(Demesne.Page(r.Items, (int)r.First))).ConfigureAwait(false);
        Record(GameSessionEventKind.NativeRequestApplied, string.Create(CultureInfo.InvariantCulture, $"{(r.Items ? "item" : "money")} history from {r.First}"));
    }
}
