/*
 * Drives the own-stall page through a fixed sequence of requests, with everything it touches
 * passed in as delegates: state snapshot, bag, sender, clock and delay. Run loops over the local
 * function Attempt, and both use Wait to poll until a condition holds or time runs out. Within an
 * attempt, OwnerEconomy re-reads the snapshot before each step and yields null once page, epoch or
 * owner no longer match, so a stale page ends the attempt. The accepted prices and counts gathered
 * while listing decide, through Approved, whether the stall may be opened.
 */
using System.Globalization;
using GameClient.Items;
using GameClient.Net;
using GameClient.Social;
using GameClient.Services.Npc;
using GameClient.Services.Economy;

namespace GameClient.FrontEnd.Reconnect;

/// <summary>How a stall restore ended.</summary>
public enum ClientStallRestoreResult18H128
{
    /// <summary>
    /// Also returned when the stall is found already open, in which case nothing is sent.
    /// </summary>
    Opened = 0,
    /// <summary>
    /// Covers a missing plan, a bag holding none of the remembered items, and a stall still empty
    /// after every row was skipped.
    /// </summary>
    NoItems = 1,
    /// <summary>
    /// The one result that can lead to another attempt, and only when the session epoch has
    /// changed.
    /// </summary>
    Failed = 2,
    Cancelled = 3,
}

/// <summary>
/// Reopens the stall the player had open when the connection dropped: waits for the item bag,
/// opens the own stall page, lists every remembered item still in the bag at its remembered price
/// (scaled to what is left), sets the title and opens the stall, confirming each step against the
/// server's own report; a new session epoch on the way (a scene entered) starts it again. It never
/// guesses: an item it cannot tell apart in the bag is skipped, and a listing it did not ask for
/// keeps the stall closed.
/// </summary>
public static class ClientStallRestore18H128
{
    public const string ViewAction = "native-econ-stall-view";
    public const string AddAction = "native-econ-stall-add";
    public const string SloganAction = "native-econ-stall-slogan";
    public const string OpenAction = "native-econ-stall-open";
    public const string StallMenu = "stall";
    /// <summary>
    /// Carried by the add, slogan and open requests; the view request sends 0 instead.
    /// </summary>
    public const int StallSource = 24;
    /// <summary>
    /// Counted afresh before each attempt, not once for the whole restore.
    /// </summary>
    public const double BagWaitSeconds = 30;
    public const double ConfirmSeconds = 12;
    /// <summary>
    /// In milliseconds, as passed to delay, while the two waits above are in seconds on the now
    /// clock.
    /// </summary>
    public const int PollMs = 100;

    /// <summary>How many times a new session epoch during the restore starts it again before it gives up.</summary>
    public const int EpochRestarts = 3;

    /// <summary>
    /// Every delegate must be non-null, but plan may be null. They are called again at each check
    /// instead of being cached, because bag, page and connection can change across any await. The
    /// clock must count in seconds.
    /// </summary>
    public static async Task<ClientStallRestoreResult18H128> Run(ClientStallResume18H128? plan, Func<ClientInventory16A?> inventory,
        Func<ClientNpcState16T?> snapshot, Func<ClientNpcRequest16T, Func<bool>, Task<bool>> send, Func<bool> current, Func<bool> ready,
        Action<string> status, Func<double> now, Func<int, Task> delay)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        ArgumentNullException.ThrowIfNull(snapshot);
        ArgumentNullException.ThrowIfNull(send);
        ArgumentNullException.ThrowIfNull(current);
        ArgumentNullException.ThrowIfNull(ready);
        ArgumentNullException.ThrowIfNull(status);
        ArgumentNullException.ThrowIfNull(now);
        ArgumentNullException.ThrowIfNull(delay);
        if (plan is null)
        {
            return ClientStallRestoreResult18H128.NoItems;
        }

        // Reads current at the moment of failure, so a step that broke because the restore was
        // called off reports Cancelled, which is not retried.
        ClientStallRestoreResult18H128 Fail() => current() ? ClientStallRestoreResult18H128.Failed : ClientStallRestoreResult18H128.Cancelled;

        async Task<bool> Wait(Func<bool> condition, double seconds)
        {
            double until = now() + seconds;
            while (current() && now() < until)
            {
                if (condition())
                {
                    return true;
                }

                await delay(PollMs);
            }

            // One last check after the deadline, so a condition that came true during the final
            // delay still counts.
            return current() && condition();
        }

        status("Connected. Waiting for your item bag…");
        for (int restart = 0; ; restart++)
        {
            if (!await Wait(() => ready() && inventory() is { Ready: true } bag && string.IsNullOrEmpty(bag.Issue), BagWaitSeconds))
            {
                return Fail();
            }

            if (snapshot() is not { } first)
            {
                return ClientStallRestoreResult18H128.Failed;
            }

            // A scene entered meanwhile (the one a server sends after the entry may come after the
            // bag) starts a new session epoch, which closes the stall page under the restore: the
            // restore starts again on the new epoch; what the server listed already is not sent twice.
            ClientStallRestoreResult18H128 result = await Attempt(first);
            // Restart counts from 0, so with EpochRestarts at 3 there are at most four attempts (0
            // to 3). A failure under an unchanged epoch is final, as is a missing snapshot.
            if (result != ClientStallRestoreResult18H128.Failed || restart == EpochRestarts || !current() || snapshot() is not { } later || later.Epoch == first.Epoch)
            {
                return result;
            }
        }

        async Task<ClientStallRestoreResult18H128> Attempt(ClientNpcState16T first)
        {
            if (Economy(first) is { StallOpen18H3: true })
            {
                return ClientStallRestoreResult18H128.Opened;
            }

            // Checked before the first request, so the stall page is not asked for when no row can
            // be matched to a bag item.
            if (!plan.Rows.Any(r => ClientStallResume18H128.Find(inventory(), r.Item) is not null))
            {
                return ClientStallRestoreResult18H128.NoItems;
            }

            if (!current())
            {
                return ClientStallRestoreResult18H128.Cancelled;
            }

            if (!await send(Request(ViewAction, first.Page, first.Epoch, source: 0), () => current() && ready()))
            {
                return Fail();
            }

            if (snapshot() is not { } opened)
            {
                return Fail();
            }

            // Page and epoch are pinned from the snapshot taken after the view request, since that
            // request may change the page. Later requests carry this pair, and OwnerEconomy
            // rejects any other.
            int page = opened.Page, epoch = opened.Epoch;
            var accepted = new Dictionary<uint, uint>();
            var acceptedCounts = new Dictionary<uint, int>();

            ClientEconomy16X? OwnerEconomy()
            {
                if (!current() || !ready() || snapshot() is not { } s || s.Page != page || s.Epoch != epoch
                    || s.Native16W is not { Menu: StallMenu, Economy16X: { } economy } || economy.OwnerPage18H3 != page)
                {
                    return null;
                }

                return economy;
            }

            // Compares the whole stall with what this attempt accepted, by object id, price and
            // count. The count test is needed because All is true for an empty list.
            bool Approved(ClientEconomy16X economy) =>
                economy.OwnStall.Count > 0 && economy.OwnStall.All(r => r.Item is { } item && accepted.TryGetValue(item.ObjectId, out uint price)
                    && price == r.Price && acceptedCounts.TryGetValue(item.ObjectId, out int count) && count == item.Count);

            for (int i = 0; i < plan.Rows.Count; i++)
            {
                ClientStallItem16R row = plan.Rows[i];
                if (OwnerEconomy() is not { } economy)
                {
                    return Fail();
                }

                status("Restoring stall: " + (i + 1).ToString(CultureInfo.InvariantCulture) + " / " + plan.Rows.Count.ToString(CultureInfo.InvariantCulture));
                if (ClientStallResume18H128.Find(inventory(), row.Item) is not { } item)
                {
                    continue;
                }

                uint price = ClientEconomy16X.RestoredPrice18H5(row.Price, row.Item?.Count ?? 0, item.Count);
                // A restored price of 0 means the row is skipped, like an item not found, and the
                // other rows go on.
                if (price == 0)
                {
                    continue;
                }

                // The item may be listed already, for instance by an earlier attempt. A listing
                // with the same price and count is adopted without a second add; a different one
                // fails the restore, as it is never corrected here.
                if (economy.OwnStall.Find(r => r.Item?.ObjectId == item.ObjectId) is { } existing)
                {
                    if (existing.Price != price || existing.Item!.Count != item.Count)
                    {
                        return ClientStallRestoreResult18H128.Failed;
                    }
                }
                else
                {
                    ClientNpcRequest16T add = Request(AddAction, page, epoch, StallSource);
                    add.Items.Add(item);
                    add.Money = price;
                    // Looks the row up again and demands the same object and count, because the
                    // price was worked out for that count and would be wrong for a stack that has
                    // changed since.
                    bool StillThere() => OwnerEconomy() is not null && ClientStallResume18H128.Find(inventory(), row.Item) is { } again
                        && again.ObjectId == item.ObjectId && again.Count == item.Count;
                    if (!await send(add, StillThere))
                    {
                        return Fail();
                    }

                    // Waits until the listing shows up in the snapshot before the next row is
                    // sent, so rows are added one at a time.
                    if (!await Wait(() => OwnerEconomy() is { } e && e.OwnStall.Exists(r => r.Item is { } listed && listed.ObjectId == item.ObjectId
                        && r.Price == price && listed.Count == item.Count), ConfirmSeconds))
                    {
                        return Fail();
                    }
                }

                // Recorded for adopted and newly added listings alike; without this, Approved
                // would refuse to open a stall holding either.
                accepted[item.ObjectId] = price;
                acceptedCounts[item.ObjectId] = item.Count;
            }

            if (OwnerEconomy() is not { } after)
            {
                return Fail();
            }

            if (after.OwnStall.Count == 0)
            {
                return ClientStallRestoreResult18H128.NoItems;
            }

            if (!Approved(after))
            {
                return ClientStallRestoreResult18H128.Failed;
            }

            // A null title is treated as empty, so a title left over on the stall is cleared, and
            // no request is sent if the two already match.
            string title = plan.Title ?? string.Empty;
            if (after.StallTitle18H3 != title)
            {
                ClientNpcRequest16T slogan = Request(SloganAction, page, epoch, StallSource);
                slogan.Subject = title;
                if (!await send(slogan, () => OwnerEconomy() is not null))
                {
                    return Fail();
                }

                if (!await Wait(() => OwnerEconomy() is { } e && e.StallTitle18H3 == title, ConfirmSeconds))
                {
                    return Fail();
                }
            }

            status("Opening your stall…");
            // Approved is tested again in the condition handed to send, because the listings may
            // have changed while the title was being confirmed.
            if (!await send(Request(OpenAction, page, epoch, StallSource), () => OwnerEconomy() is { } e && Approved(e)))
            {
                return Fail();
            }

            return await Wait(() => OwnerEconomy() is { StallOpen18H3: true }, ConfirmSeconds) ? ClientStallRestoreResult18H128.Opened : Fail();
        }
    }

    private static ClientEconomy16X? Economy(ClientNpcState16T state) => state.Native16W?.Economy16X;

    private static ClientNpcRequest16T Request(string action, int page, int epoch, int source) =>
        new() { Action = action, Page = page, Epoch = epoch, Source = source };
}
