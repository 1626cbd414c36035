/*
 * Applies guild territory and warehouse frames to the live demesne state under Npc16W.
 * HandleGuildEvents18H86 filters frames by header and name and passes them to
 * ApplyGuildEvent18H86; a true result raises the revisions and runs ConfirmGuildRequest18H86, so
 * the event that shows a request's effect also settles it. Cell events go on to
 * ApplyGuildCell18H86, which edits a copy of the bank. History replies take their own path,
 * because they are matched with the pending request's kind and first row instead of a visible
 * effect.
 */
using GameClient.Items;
using GameClient.Net;
using GameClient.Services.Guild;
using GameClient.Services.Npc;

namespace GameClient.WorldMirror;

// The guild territory and guild warehouse events: entering and leaving the demesne, its money and
// prosperity, the contribution and warehouse pages the Steward's links open, the warehouse's cells
// and the history page a request asked for. Each frame is read to its end before anything changes.
public sealed partial class ClientRemotePlayers
{
    public const string GuildDataPrefix18H86 = "Guild service data: ";

    public const string GuildHistoryUnreadable18H86 = "Unable to read Guild Warehouse history. Tap Refresh to try again.";

    /// <summary>
    /// Besides 0, the one system number accepted here on a SystemEventMessage frame.
    /// </summary>
    private const int GuildEventSystem18H86 = 20;

    /// <summary>
    /// Cell events are recognised by this prefix after the named cases of ApplyGuildEvent18H86 have
    /// had their turn.
    /// </summary>
    private const string GuildItemPrefix18H86 = "sev_guildbank_item_";

    partial void HandleGuildEvents18H86(ClientTransportCodec.Frame frame)
    {
        // The order matters: the header and its name are usable only once TryEventHeader has
        // succeeded.
        if (!TryEventHeader(frame, out EventHeader h, EventForms.Events)
            || (h.Message == SystemEventMessage && h.System is not (0 or GuildEventSystem18H86))
            || !h.Name!.StartsWith("sev_", StringComparison.Ordinal) || !ClientGuildDemesne18H86.Events.ContainsKey(h.Name))
        {
            return;
        }

        try
        {
            // Kept apart from the path below, since ReadGuildHistory18H86 settles the request and
            // raises the revisions itself.
            if (h.Name == "sev_guildbank_history_data")
            {
                ReadGuildHistory18H86(h.Reader);
                return;
            }

            if (ApplyGuildEvent18H86(h.Name, h.Reader))
            {
                ClientNpcState16T n = Npc16W();
                n.Native16W.Guild18H86.Revision++;
                n.Native16W.Revision++;
                n.Revision++;
                // Runs after the change is in place, so the confirmation sees the new balances and
                // cells.
                ConfirmGuildRequest18H86();
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            ClientNpcState16T n = Npc16W();
            ClientGuildDemesne18H86 g = n.Native16W.Guild18H86;
            // After an unreadable event the mirrored warehouse may be out of step, so cell events
            // are ignored until a new warehouse page arrives, and the request in flight is ended.
            g.Bank.Ready = false;
            g.Bank.Issue = e.Message;
            g.Pending = null;
            n.Waiting = false;
            n.Native16W.Pending = "";
            n.Issue = GuildDataPrefix18H86 + e.Message;
            n.Native16W.Revision++;
            n.Revision++;
        }
    }

    // One event read whole and applied; false when it was ignored and changed nothing.
    private bool ApplyGuildEvent18H86(string name, Reader r)
    {
        ClientNpcState16T n = Npc16W();
        ClientGuildDemesne18H86 g = n.Native16W.Guild18H86;
        ulong guild = socialState.GuildId;
        switch (name)
        {
            case "sev_guildterr_data":
            {
                ulong c = U64(r);
                ClientItemReader16A blob = ReadMemoryBlob(r);
                // The guild id appears twice, outside and inside the blob, and both must agree.
                // The low half comes first: 1 then 2 gives 8589934593.
                ulong d = (ulong)blob.U32() | ((ulong)blob.U32() << 32);
                uint money = blob.U32(), prosperity = blob.U32();
                blob.End();
                r.End();
                // Malformed data throws even when it is for another guild, as the comparison with
                // the own guild comes afterwards. A balance equal to the ceiling is still
                // accepted.
                if (c == 0 || c != d || money > GuildMoneyCeiling18H86 || prosperity > GuildMoneyCeiling18H86)
                {
                    throw new FormatException("guild territory data");
                }

                if (c != guild)
                {
                    return false;
                }

                (g.GuildId, g.Money, g.Prosperity, g.MoneyKnown) = (c, money, prosperity, true);
                return true;
            }

            case "sev_guildterr_enter":
            {
                ulong entered = U64(r);
                r.End();
                g.EnteredGuild = entered;
                return true;
            }

            case "sev_guildterr_leave":
            {
                r.End();
                g.EnteredGuild = 0;
                g.Bank = new ClientInventory16A();
                g.HistoryKnown = false;
                if (g.Pending is not null)
                {
                    // Settled at once rather than left to run into the 8 s limit.
                    SettleGuildRequest18H86("You left the Guild Demesne.");
                }

                return true;
            }

            case "sev_guildterr_contribute_show":
            {
                uint actor = r.U32();
                r.End();
                if (!FollowedGuildLink18H86(n, actor))
                {
                    return false;
                }

                // CheckGuildRequest18H86 refuses requests while this differs from the character's
                // guild, so it is set before the menu opens.
                g.GuildId = guild;
                OpenNativeMenu16W(ContributeMenu18H86, actor);
                return true;
            }

            case "sev_guildbank_data":
            {
                ClientItemReader16A blob = ReadMemoryBlob(r);
                List<ClientBag16A> bags = blob.Bags();
                blob.End();
                uint actor = r.U32();
                r.End();
                if (!FollowedGuildLink18H86(n, actor))
                {
                    return false;
                }

                // The revision goes on from the old bank. Starting again from zero would break the
                // comparison with BankRevisionBefore.
                g.Bank = new ClientInventory16A { Bags = bags, Ready = true, Revision = g.Bank.Revision + 1 };
                // Dropped so that the confirmation which follows does not measure an old request
                // against the newly opened page.
                g.Pending = null;
                g.GuildId = guild;
                g.HistoryKnown = false;
                OpenNativeMenu16W(WarehouseMenu18H86, actor);
                return true;
            }

            case "sev_guildbank_money_updated":
            {
                uint money = r.U32();
                r.End();
                if (money > GuildMoneyCeiling18H86)
                {
                    throw new FormatException("guild money limit");
                }

                if (g.GuildId == 0 || g.GuildId != guild)
                {
                    return false;
                }

                (g.Money, g.MoneyKnown) = (money, true);
                // Rises even when the amount is unchanged. Territory data sets Money without
                // raising it, so it cannot confirm a money move.
                g.MoneyRevision++;
                return true;
            }

            default:
                return name.StartsWith(GuildItemPrefix18H86, StringComparison.Ordinal) && ApplyGuildCell18H86(name, r, g);
        }
    }

    // A warehouse cell event, made on a copy of the open warehouse's bags.
    private bool ApplyGuildCell18H86(string name, Reader r, ClientGuildDemesne18H86 g)
    {
        if (!g.Bank.Ready || g.GuildId != socialState.GuildId)
        {
            return false;
        }

        // Work goes on a copy because a later read or cell lookup may throw; g.Bank is replaced
        // only after the whole event has succeeded.
        ClientInventory16A b = g.Bank.Copy();
        (int bag, int row, int column) = (r.U8(), r.U8(), r.U8());
        int cell = Cell(b, bag, row, column);
        switch (name)
        {
            case "sev_guildbank_item_removed":
                r.End();
                b.Bags[bag].Items[cell] = null;
                break;
            case "sev_guildbank_item_exchange_grid":
            {
                (int bag2, int row2, int column2) = (r.U8(), r.U8(), r.U8());
                int cell2 = Cell(b, bag2, row2, column2);
                r.End();
                // Both cells are taken out before either is written, otherwise the second write
                // would use the item just placed. One may be empty, which makes the exchange a
                // plain move.
                ClientItem16A? first = b.Bags[bag].Items[cell];
                ClientItem16A? second = b.Bags[bag2].Items[cell2];
                b.Bags[bag].Items[cell] = Placed(second, bag, row, column);
                b.Bags[bag2].Items[cell2] = Placed(first, bag2, row2, column2);
                break;
            }

            default:
            {
                // Other names with the item prefix carry a full item, which replaces whatever the
                // cell held.
                ClientItemReader16A blob = ReadMemoryBlob(r);
                ClientItem16A item = blob.Item();
                blob.End();
                r.End();
                b.Bags[bag].Items[cell] = Placed(item, bag, row, column);
                break;
            }
        }

        // GuildEffectShown18H86 needs a higher revision than at sending before it accepts a move.
        b.Revision++;
        g.Bank = b;
        return true;
    }

    // The Steward's page answers the link the player followed: the NPC the dialogue waits on, on a
    // dialogue page, for a character in a guild.
    private bool FollowedGuildLink18H86(ClientNpcState16T n, uint actor) =>
        actor != 0 && actor == n.Actor && n.Waiting && n.Kind == 1 && socialState.GuildId != 0;

    // The reply to the live history request, read only while that request is still the one waiting;
    // a page for another kind or window leaves it waiting.
    private void ReadGuildHistory18H86(Reader r)
    {
        ClientNpcState16T n = Npc16W();
        ClientGuildDemesne18H86 g = n.Native16W.Guild18H86;
        if (!ClientGuildHistory136Z43.Active(n, g, socialState.GuildId) || g.Pending is not { } p)
        {
            return;
        }

        bool items = false;
        // Stays -1 until ReadHistory has set the first row. What it sets before throwing is kept,
        // which lets the catch tell which page failed.
        int first = -1;
        List<ClientGuildDemesne18H86.HistoryRow> rows;
        // Choice 1 asks for item history. With Choice 1 and a first entry of 24, only an item page
        // starting at row 24 matches.
        bool asked(bool kind, int begin) => kind == (p.Choice == 1) && begin == p.Entries[0];
        try
        {
            ClientItemReader16A blob = ReadMemoryBlob(r);
            rows = ClientGuildDemesne18H86.ReadHistory(blob, out items, out first);
            r.End();
        }
        catch (FormatException)
        {
            // A broken page ends the request only if it is known to be the one asked for;
            // otherwise the request goes on waiting.
            if (first >= 0 && asked(items, first))
            {
                g.HistoryKnown = false;
                g.History = [];
                SettleGuildRequest18H86(GuildHistoryUnreadable18H86);
            }

            return;
        }

        if (!asked(items, first))
        {
            return;
        }

        (g.History, g.HistoryItems, g.HistoryBegin, g.HistoryKnown) = (rows, items, first, true);
        // The empty notice ends the wait without a message. GuildEffectShown18H86 returns false
        // for history, so success is recorded here.
        SettleGuildRequest18H86("");
    }

    /// <summary>
    /// The low half is read first, as C# evaluates the operands from left to right.
    /// </summary>
    private static ulong U64(Reader r) => r.U32() | ((ulong)r.U32() << 32);
}
