/*
 * Gates guild requests on the mirrored dialogue, social and wallet state, then watches that mirror
 * for the result. CheckGuildRequest18H86 settles the older request first, validates the new one,
 * and on success stores a copy of it beside the wallet, contribution and revisions of that moment.
 * ConfirmGuildRequest18H86 later hands both to GuildEffectShown18H86 and ends in
 * SettleGuildRequest18H86 on an effect or a timeout. A request in flight is marked in three
 * places, the demesne's Pending, the native state's Pending and the dialogue's Waiting, so a
 * change to one has to consider the other two.
 */
using GameClient.Items;
using GameClient.Services.Guild;
using GameClient.Services.Npc;
using GameClient.Social;

namespace GameClient.WorldMirror;

// The guild demesne's requests: contributing gold, and moving items, money and history pages
// through the guild warehouse. A request goes out only when the open page, the character's rank,
// wallet and the warehouse allow it; it stays pending until the mirrored state shows its effect,
// and is given up after 8 s. Everything runs with gate held on the live dialogue state.
public sealed partial class ClientRemotePlayers
{
    /// <summary>
    /// In seconds, against Now minus SentAt. The test is a strict less-than, so at exactly 8 the
    /// request is given up.
    /// </summary>
    public const double GuildRequestWait18H86 = 8;

    /// <summary>Withdrawing needs a rank above 2: the Guild Leader or a Presbyter.</summary>
    public const string GuildWithdrawRefusal18H86 = "Only the Guild Leader or a Presbyter can withdraw.";

    public const string GuildWholeGold18H86 = "Choose whole gold within your available money and daily contribution limit.";
    public const string GuildReopen18H86 = "Reopen the Guild Warehouse inside your Guild Demesne.";
    public const string GuildSlotTaken18H86 = "The destination slot is no longer free. Select the item again.";
    public const string GuildMoneyLimit18H86 = "Insufficient money or the destination would exceed the money limit.";
    public const string GuildTransferUnconfirmed18H86 = "Transfer not confirmed. Reopen the Guild Warehouse to refresh its contents.";
    public const string GuildNotConfirmed18H86 = "Not confirmed. Check the server message and current balances/items before retrying.";

    /// <summary>The most copper either side of a money move may hold afterwards, exclusive.</summary>
    public const long GuildMoneyCeiling18H86 = 2_000_000_000;

    /// <summary>
    /// These names are both what the event handlers open through OpenNativeMenu16W and what
    /// CheckGuildRequest18H86 compares Menu with, so both sides have to use the same constant.
    /// </summary>
    private const string ContributeMenu18H86 = "guild-contribute";
    private const string WarehouseMenu18H86 = "guild-warehouse";

    /// <summary>A refusal the player must read: the dialogue's notice says why.</summary>
    internal bool RefuseNpcRequest(string reason)
    {
        ClientNpcState16T n = Npc16W();
        // The notice is a visible change although nothing is sent, so the revision rises. The
        // fixed false lets callers return this call directly.
        n.Notice = reason;
        n.Revision++;
        return false;
    }

    /// <summary>Whether a guild demesne request may be written now; true marks it pending.</summary>
    internal bool CheckGuildRequest18H86(ClientNpcRequest16T r)
    {
        ArgumentNullException.ThrowIfNull(r);
        // Runs before the Waiting test below: a request whose effect has arrived or whose time has
        // run out is cleared here instead of blocking the new one.
        ConfirmGuildRequest18H86();
        ClientNpcState16T n = Npc16W();
        // Fetched after the confirm step, which may have swapped in a new Guild18H86 object; a
        // reference taken earlier would mark the discarded one as pending.
        ClientGuildDemesne18H86 g = n.Native16W.Guild18H86;
        ClientGuildMember16R? m = socialState.GuildMember(socialState.Self);
        // A quiet refusal with no notice. The last test needs g.GuildId, which the territory,
        // contribution and warehouse page events fill in, to match the guild the character is in
        // now.
        if (n.Waiting || r.Page != n.Page || r.Actor == 0 || r.Actor != n.Actor || n.Kind != 8 || m is null
            || socialState.GuildId == 0 || socialState.GuildId != g.GuildId)
        {
            return false;
        }

        long seconds = WorldHud18H14().Seconds;
        bool contribute = r.Action == ClientGuildDemesne18H86.ContributeAction;
        // Contributions count bound money, warehouse requests do not. GuildEffectShown18H86 makes
        // the same choice, otherwise WalletBefore could not be compared with the later wallet.
        long wallet = ClientGuildDemesne18H86.Wallet(selfAttributes, includeBound: contribute);
        try
        {
            if (contribute)
            {
                if (n.Native16W.Menu != ContributeMenu18H86)
                {
                    return false;
                }

                long most = ClientGuildDemesne18H86.MaxGold(m, wallet, seconds, serverClockOffset);
                // The amount must be a whole multiple of Gold: three times Gold passes when most
                // is 3 or more, and one copper above that fails the remainder test.
                if (r.Money == 0 || r.Money % ClientGuildDemesne18H86.Gold != 0 || r.Money / ClientGuildDemesne18H86.Gold > most)
                {
                    return RefuseNpcRequest(GuildWholeGold18H86);
                }
            }
            else
            {
                if (n.Native16W.Menu != WarehouseMenu18H86 || !g.Bank.Fine)
                {
                    return RefuseNpcRequest(GuildReopen18H86);
                }

                if (WarehouseRefusal18H86(r, g, m, wallet, seconds) is { } refused)
                {
                    // An empty reason refuses without touching the notice or the revision; other
                    // text goes to the player.
                    return refused.Length == 0 ? false : RefuseNpcRequest(refused);
                }
            }
        }
        catch (InvalidOperationException e)
        {
            // A helper that throws ends the check here, before anything is marked pending, and its
            // message becomes the notice.
            return RefuseNpcRequest(e.Message);
        }

        g.Pending = r.Copy();
        // The before-values belong to the moment of sending. GuildEffectShown18H86 asks for
        // revisions above these, so an update that arrived earlier cannot confirm this request.
        g.MoneyRevisionBefore = g.MoneyRevision;
        g.WalletBefore = wallet;
        g.ContributionBefore = m.Contribute;
        g.BankRevisionBefore = g.Bank.Revision;
        n.Native16W.Pending = r.Action!;
        n.Waiting = true;
        n.Notice = "";
        n.SentAt = Now;
        g.Revision++;
        n.Native16W.Revision++;
        n.Revision++;
        return true;
    }

    /// <summary>
    /// Settles the pending guild request: a change of guild starts the demesne over, a request whose
    /// page moved on is dropped, a visible effect confirms it, and 8 s without one give it up.
    /// </summary>
    partial void ConfirmGuildRequest18H86()
    {
        ClientNpcState16T n = Npc16W();
        ClientNativeState16W w = n.Native16W;
        ClientGuildDemesne18H86 g = w.Guild18H86;
        // GuildKnown keeps a guild that has not been learned yet from counting as a change, and a
        // zero g.GuildId means there is no demesne state to throw away.
        if (socialState.GuildKnown && g.GuildId != 0 && g.GuildId != socialState.GuildId)
        {
            // The revision carries on from the old object, 7 becoming 8, so a reader comparing
            // revisions still sees a change.
            w.Guild18H86 = new ClientGuildDemesne18H86 { Revision = g.Revision + 1 };
            // The new object has no Pending request, so the action name kept in the native state
            // is what tells whether a guild request was waiting.
            if (ClientGuildDemesne18H86.Action(w.Pending))
            {
                SettleGuildRequest18H86("Guild membership changed. Reopen the service.");
            }

            w.Revision++;
            n.Revision++;
            return;
        }

        if (g.Pending is not { } p)
        {
            return;
        }

        // Only the demesne's own record is dropped. The waiting mark and action name may by now
        // belong to another request, so they stay.
        if (!n.Waiting || w.Pending != p.Action || n.Page != p.Page || n.Actor != p.Actor)
        {
            g.Pending = null;
            return;
        }

        // Tested before the timeout, so an effect that is visible when this runs late still counts
        // as confirmed.
        if (GuildEffectShown18H86(g, p))
        {
            SettleGuildRequest18H86(p.Action == ClientGuildDemesne18H86.ContributeAction ? "Contribution confirmed." : "Guild Warehouse transfer confirmed.");
            return;
        }

        if (Now - n.SentAt < GuildRequestWait18H86)
        {
            return;
        }

        // The move may or may not have happened, so the mirrored warehouse is no longer relied on.
        // With Ready false, cell events are ignored until sev_guildbank_data brings a new bank.
        if (p.Action is ClientGuildDemesne18H86.MoveAction or ClientGuildDemesne18H86.MoneyAction)
        {
            g.Bank.Ready = false;
            g.Bank.Issue = GuildTransferUnconfirmed18H86;
        }

        SettleGuildRequest18H86(GuildNotConfirmed18H86);
    }

    /// <summary>Ends the guild request with <paramref name="notice"/>; nothing waits any more.</summary>
    internal void SettleGuildRequest18H86(string notice)
    {
        ClientNpcState16T n = Npc16W();
        ClientNativeState16W w = n.Native16W;
        // Reached through the native state afresh, so after a guild change it is the replacement
        // object that gets cleared and counted.
        w.Guild18H86.Pending = null;
        w.Guild18H86.Revision++;
        w.Pending = "";
        n.Notice = notice;
        n.Waiting = false;
        w.Revision++;
        n.Revision++;
    }

    /// <summary>A 24-row history window ending at row 480 at the latest.</summary>
    internal static bool HistoryWindow18H86(ClientNpcRequest16T r) =>
        r.Choice is 0 or 1 && r.Entries.Count == 2 && r.Entries[1] <= ClientGuildDemesne18H86.HistoryEnd
        && r.Entries[0] % ClientGuildDemesne18H86.PageRows == 0 && r.Entries[0] < r.Entries[1]
        && r.Entries[1] - r.Entries[0] == ClientGuildDemesne18H86.PageRows;

    // Why a warehouse request may not go out: null when it may, "" for a quiet refusal, else the
    // sentence the player reads.
    private string? WarehouseRefusal18H86(ClientNpcRequest16T r, ClientGuildDemesne18H86 g, ClientGuildMember16R m, long wallet, long seconds)
    {
        switch (r.Action)
        {
            case ClientGuildDemesne18H86.MoveAction:
            {
                // Entries holds two cells of four numbers: side, bag, row, column, with the source
                // first and side 1 being the warehouse. For example 0,1,2,3,1,0,4,5 deposits from
                // own cell 1/2/3 into warehouse cell 0/4/5. Equal sides are refused, so moves
                // within one container do not pass.
                IReadOnlyList<uint> e = r.Entries;
                if (e.Count != 8 || r.Items.Count != 1 || e[0] > 1 || e[4] > 1 || e[0] == e[4])
                {
                    return "";
                }

                bool deposit = e[4] == 1;
                if (!deposit && !ClientGuildDemesne18H86.CanWithdraw(m))
                {
                    return GuildWithdrawRefusal18H86;
                }

                ClientItem16A item = r.Items[0];
                // The item has to carry the same position as the source cell, so the request
                // cannot name one cell and show another cell's item.
                if (e[1] != item.Bag || e[2] != item.Row || e[3] != item.Column)
                {
                    return "";
                }

                // The item is checked in the container it leaves, and the free slot below in the
                // one it enters.
                if (ClientGuildDemesne18H86.ItemProblem(deposit ? inventory : g.Bank, item, deposit, seconds) is { } problem)
                {
                    return problem;
                }

                return ClientGuildDemesne18H86.Destination(deposit ? g.Bank : inventory, e) ? null : GuildSlotTaken18H86;
            }

            case ClientGuildDemesne18H86.MoneyAction:
            {
                // MoneyKnown is required because the ceiling test below needs the guild's balance.
                // Choice 1 deposits and 0 withdraws.
                if (!g.MoneyKnown || r.Choice is not (0 or 1) || r.Money < 1 || r.Money >= GuildMoneyCeiling18H86)
                {
                    return "";
                }

                bool deposit = r.Choice == 1;
                if (!deposit && !ClientGuildDemesne18H86.CanWithdraw(m))
                {
                    return GuildWithdrawRefusal18H86;
                }

                if (wallet < 0)
                {
                    return "";
                }

                (long paying, long receiving) = deposit ? (wallet, (long)g.Money) : (g.Money, wallet);
                // The receiving side must stay below the ceiling: with 1,999,999,600 there, moving
                // 399 passes and moving 400 reaches 2,000,000,000 and is refused.
                return paying >= r.Money && receiving + r.Money < GuildMoneyCeiling18H86 ? null : GuildMoneyLimit18H86;
            }

            case ClientGuildDemesne18H86.HistoryAction:
                return HistoryWindow18H86(r) ? null : "";

            default:
                return "";
        }
    }

    // The mirrored state shows what the pending request asked for. A history page is confirmed
    // only by its own reply.
    private bool GuildEffectShown18H86(ClientGuildDemesne18H86 g, ClientNpcRequest16T p)
    {
        switch (p.Action)
        {
            case ClientGuildDemesne18H86.MoveAction when p.Entries.Count == 8 && p.Items.Count == 1:
            {
                IReadOnlyList<uint> e = p.Entries;
                // The warehouse must have changed since sending, and both containers must be
                // usable, before their cells are compared.
                if (!g.Bank.Ready || g.Bank.Revision <= g.BankRevisionBefore || !inventory.Fine)
                {
                    return false;
                }

                ClientItem16A moved = p.Items[0];
                ClientItem16A? source = (e[0] == 1 ? g.Bank : inventory).At((int)e[1], (int)e[2], (int)e[3]);
                ClientItem16A? target = (e[4] == 1 ? g.Bank : inventory).At((int)e[5], (int)e[6], (int)e[7]);
                // The source cell may hold another item afterwards, just not the moved one. The
                // target must match in object, table and count, so a different stack size does not
                // confirm.
                return (source is null || source.ObjectId != moved.ObjectId)
                    && target is not null && target.ObjectId == moved.ObjectId && target.TableId == moved.TableId && target.Count == moved.Count;
            }

            case ClientGuildDemesne18H86.MoneyAction:
            {
                long money = ClientGuildDemesne18H86.Wallet(selfAttributes, includeBound: false);
                // Needs a newer guild money update as well as the exact wallet. From 5000, moving
                // 1200 is confirmed at 3800 for a deposit and at 6200 for a withdrawal.
                return g.MoneyRevision > g.MoneyRevisionBefore && money >= 0
                    && money == (p.Choice == 1 ? g.WalletBefore - p.Money : g.WalletBefore + p.Money);
            }

            case ClientGuildDemesne18H86.ContributeAction:
            {
                ClientGuildMember16R? m = socialState.GuildMember(socialState.Self);
                long wallet = ClientGuildDemesne18H86.Wallet(selfAttributes, includeBound: true);
                int rate;
                try
                {
                    rate = ClientGuildRules18H86.Load().Rate;
                }
                catch (InvalidOperationException)
                {
                    // Without the rate the expected contribution is unknown, so the request stays
                    // unconfirmed and the 8 s limit ends it.
                    return false;
                }

                // With a rate of 10 and three gold paid, a contribution of 100 must reach at least
                // 130, and the wallet must have fallen by at least the sum paid.
                return m is not null && m.Contribute >= g.ContributionBefore + ((long)rate * (p.Money / ClientGuildDemesne18H86.Gold))
                    && wallet >= 0 && wallet <= g.WalletBefore - p.Money;
            }

            default:
                return false;
        }
    }
}
