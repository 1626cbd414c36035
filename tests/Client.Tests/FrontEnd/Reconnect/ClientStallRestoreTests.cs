/*
 * Tests how an open stall is remembered and put back after a reconnect. ClientStallResume18H128
 * captures the plan and finds its items in the bag, and ClientStallRestore18H128 sends the view,
 * add, slogan and open requests that rebuild the stall. The Run helper feeds it copies of bag and
 * npc, records each request in sent and lets Answer change npc as the server would, so the next
 * copy shows the outcome. Waiting only moves now, which lets long timeouts pass at once.
 */
using GameClient.FrontEnd.Reconnect;
using GameClient.Items;
using GameClient.Net;
using GameClient.Social;
using GameClient.Services.Npc;
using GameClient.Services.Economy;

namespace GameClient.Tests.FrontEnd.Reconnect;

/// <summary>The stall plan and its restore against a scripted NPC state and bag that answer each request as a server would.</summary>
public sealed class ClientStallRestoreTests
{
    private const uint Sword = 501;
    private const int SwordTable = 1200;

    private readonly ClientInventory16A bag = new() { Ready = true, Bags = [new ClientBag16A(2, 4)] };
    private readonly ClientNpcState16T npc = new() { Page = 3, Epoch = 7, Native16W = new ClientNativeState16W { Economy16X = new ClientEconomy16X() } };
    private readonly List<ClientNpcRequest16T> sent = [];
    private readonly List<string> lines = [];
    private double now;

    private ClientEconomy16X Economy => npc.Native16W!.Economy16X!;

    [Fact]
    public async Task A_stack_of_10_listed_for_1000_with_4_left_is_listed_again_as_4_for_400_and_the_stall_opens()
    {
        // The bag holds 4 of the 10 remembered pieces, so the price shrinks to 1000 × 4 / 10 =
        // 400.
        Put(0, Item(Sword, SwordTable, 4));

        ClientStallRestoreResult18H128 result = await Run(Plan("Cheap swords", (Item(Sword, SwordTable, 10), 1000)));

        Assert.Equal(ClientStallRestoreResult18H128.Opened, result);
        Assert.Equal([ClientStallRestore18H128.ViewAction, ClientStallRestore18H128.AddAction, ClientStallRestore18H128.SloganAction, ClientStallRestore18H128.OpenAction],
            sent.Select(r => r.Action));
        ClientNpcRequest16T add = sent[1];
        // The page is 4 because answering the view request moved it on from 3; the epoch is still
        // the initial 7.
        Assert.Equal((4, 400u, 24, 4, 7), (add.Items.Single().Count, add.Money, add.Source, add.Page, add.Epoch));
        Assert.Equal("Cheap swords", sent[2].Subject);
        Assert.Equal(["Connected. Waiting for your item bag…", "Restoring stall: 1 / 1", "Opening your stall…"], lines);
    }

    [Fact]
    public async Task A_row_with_nothing_left_in_the_bag_is_skipped()
    {
        // The bag is left empty, so the restore ends before it even asks for the stall page.
        ClientStallRestoreResult18H128 result = await Run(Plan(null, (Item(Sword, SwordTable, 10), 1000)));

        Assert.Equal(ClientStallRestoreResult18H128.NoItems, result);
        Assert.Empty(sent);
    }

    [Fact]
    public async Task Two_bag_items_that_both_match_a_remembered_one_are_ambiguous_and_nothing_is_listed()
    {
        Put(0, Item(Sword, SwordTable, 2));
        Put(1, Item(Sword + 1, SwordTable, 3));

        // Both items share the table and have no more pieces than the remembered 10. The first
        // even has the same object id, yet that does not decide the match.
        Assert.Null(ClientStallResume18H128.Find(bag, Item(Sword, SwordTable, 10)));
        Assert.Equal(ClientStallRestoreResult18H128.NoItems, await Run(Plan(null, (Item(Sword, SwordTable, 10), 1000))));
        Assert.Empty(sent);

        // A known identity tells them apart.
        ClientStallItemIdentity18H128.Set(bag.Bags[0].Items[1], 77);
        ClientItem16A saved = Item(Sword, SwordTable, 10);
        // The saved item still carries object id 501, but the identity 77 leads to the item with
        // 502.
        ClientStallItemIdentity18H128.Set(saved, 77);
        Assert.Equal(Sword + 1, ClientStallResume18H128.Find(bag, saved)?.ObjectId);
    }

    public static TheoryData<string> Unsellable() => ["equipped", "locked", "bound", "to be bound", "more than listed", "other variant", "quest bag"];

    [Theory]
    [MemberData(nameof(Unsellable))]
    public void An_item_that_may_not_be_sold_again_is_never_found(string why)
    {
        // This item, 4 pieces against 10 remembered, would be acceptable as it stands; each case
        // spoils one property, so a null result can be traced to that rule.
        ClientItem16A item = Item(Sword, SwordTable, 4);
        switch (why)
        {
            case "equipped": item.Part = 0; break;
            case "locked": item.Locked = true; break;
            case "bound": item.Bound = true; break;
            case "to be bound": item.Bind = 1; break;
            // The remembered stack had 10 pieces, so 11 cannot be what was left of it.
            case "more than listed": item.Count = 11; break;
            case "other variant": item.Upgrade = 3; break;
            case "quest bag": bag.Bags[0].Quest = true; break;
        }

        Put(0, item);

        Assert.Null(ClientStallResume18H128.Find(bag, Item(Sword, SwordTable, 10)));
    }

    [Fact]
    public async Task A_listing_the_server_already_shows_at_the_same_price_and_count_is_not_sent_again()
    {
        Put(0, Item(Sword, SwordTable, 4));
        // This is the very row the plan would produce, 4 pieces for 400, and the title matches
        // too, so both the add and the slogan requests fall away.
        Economy.OwnStall.Add(new ClientStallItem16R { Id = 1, Price = 400, Item = Item(Sword, SwordTable, 4) });
        Economy.StallTitle18H3 = "Cheap swords";

        ClientStallRestoreResult18H128 result = await Run(Plan("Cheap swords", (Item(Sword, SwordTable, 10), 1000)));

        Assert.Equal(ClientStallRestoreResult18H128.Opened, result);
        Assert.Equal([ClientStallRestore18H128.ViewAction, ClientStallRestore18H128.OpenAction], sent.Select(r => r.Action));
    }

    [Fact]
    public async Task A_listing_the_plan_does_not_know_keeps_the_stall_closed()
    {
        Put(0, Item(Sword, SwordTable, 4));
        // Opening would put this unrelated row on sale as well, so the restore must end in failure
        // instead.
        Economy.OwnStall.Add(new ClientStallItem16R { Id = 9, Price = 5, Item = Item(900, 42, 1) });

        ClientStallRestoreResult18H128 result = await Run(Plan(null, (Item(Sword, SwordTable, 10), 1000)));

        Assert.Equal(ClientStallRestoreResult18H128.Failed, result);
        Assert.DoesNotContain(sent, r => r.Action == ClientStallRestore18H128.OpenAction);
        Assert.False(Economy.StallOpen18H3);
    }

    [Fact]
    public async Task A_stall_still_open_after_the_reconnect_is_reported_opened_without_a_request()
    {
        Put(0, Item(Sword, SwordTable, 4));
        // An item that could be listed lies in the bag, so the empty request list shows that the
        // open stall alone settles the result.
        Economy.StallOpen18H3 = true;

        Assert.Equal(ClientStallRestoreResult18H128.Opened, await Run(Plan(null, (Item(Sword, SwordTable, 10), 1000))));
        Assert.Empty(sent);
    }

    [Fact]
    public async Task A_replaced_stall_page_or_a_lost_confirmation_fails_and_no_longer_current_cancels()
    {
        Put(0, Item(Sword, SwordTable, 4));
        ClientStallResume18H128 plan = Plan(null, (Item(Sword, SwordTable, 10), 1000));

        // The server never confirms the listing: the 12 s wait runs out.
        Assert.Equal(ClientStallRestoreResult18H128.Failed, await Run(plan, confirm: false));

        // Another dialogue replaces the own stall page while the listing is on its way.
        sent.Clear();
        Economy.OwnStall.Clear();
        // The page is raised before Answer runs. For the view request Answer then records the new
        // page as the owner page, so the two agree; for the add request nothing does, and the page
        // runs ahead of its owner page.
        Assert.Equal(ClientStallRestoreResult18H128.Failed, await Run(plan, onSend: () => npc.Page++));
        Assert.DoesNotContain(sent, r => r.Action == ClientStallRestore18H128.OpenAction);

        sent.Clear();
        bool current = true;
        // The restore stops being current during its first request, and that must be reported as
        // cancelled, not as a failure.
        Assert.Equal(ClientStallRestoreResult18H128.Cancelled, await Run(plan, confirm: false, current: () => current, onSend: () => current = false));
    }

    [Fact]
    public async Task A_scene_entered_during_the_restore_starts_it_again_and_only_scenes_without_end_make_it_fail()
    {
        Put(0, Item(Sword, SwordTable, 4));
        ClientStallResume18H128 plan = Plan("Cheap swords", (Item(Sword, SwordTable, 10), 1000));
        string[] view = [ClientStallRestore18H128.ViewAction];

        // The scene after entry arrives while the listing is on its way: the server keeps the
        // listing, the new epoch's page shows it, and it is not sent again.
        bool entered = false;
        Assert.Equal(ClientStallRestoreResult18H128.Opened, await Run(plan, onSend: () =>
        {
            // Run records a request before calling onSend, so the last entry is the one on its
            // way. The flag limits this to a single scene, and Answer still adds the listing
            // afterwards.
            if (!entered && sent[^1].Action == ClientStallRestore18H128.AddAction)
            {
                entered = true;
                EnterScene();
            }
        }));
        // The second view request belongs to the new epoch; no second add follows, because the
        // listing is found on its page.
        Assert.Equal([.. view, ClientStallRestore18H128.AddAction, .. view, ClientStallRestore18H128.SloganAction, ClientStallRestore18H128.OpenAction],
            sent.Select(r => r.Action));
        // Requests after the scene must carry the new epoch, not the one the restore began with.
        Assert.Equal(npc.Epoch, sent[^1].Epoch);

        // A scene on every request and a listing never confirmed: a few fresh starts, then it gives up.
        sent.Clear();
        Economy.OwnStall.Clear();
        // The first half left the stall open, which would end this run as opened without any
        // request.
        Economy.StallOpen18H3 = false;
        Assert.Equal(ClientStallRestoreResult18H128.Failed, await Run(plan, confirm: false, onSend: EnterScene));
        // Every attempt begins with a view request, so the first attempt and the allowed restarts
        // together give this count.
        Assert.Equal(ClientStallRestore18H128.EpochRestarts + 1, sent.Count(r => r.Action == ClientStallRestore18H128.ViewAction));
        Assert.DoesNotContain(sent, r => r.Action == ClientStallRestore18H128.OpenAction);
    }

    [Fact]
    public async Task A_bag_that_never_becomes_ready_fails_after_30_seconds()
    {
        bag.Ready = false;

        Assert.Equal(ClientStallRestoreResult18H128.Failed, await Run(Plan(null, (Item(Sword, SwordTable, 10), 1000))));
        // The wait is counted on the test's clock from 0; the 0.2 s above 30 leaves room for the
        // last polling step.
        Assert.InRange(now, 30, 30.2);
    }

    [Fact]
    public void The_plan_takes_the_open_stall_with_its_bag_items_and_never_one_being_closed()
    {
        ClientItem16A held = Item(Sword, SwordTable, 4);
        // Only the bag's item has the upgrade and only the listing has the identity 99, so the row
        // checked below shows which side each value came from.
        held.Upgrade = 5;
        ClientStallItemIdentity18H128.Set(held, 0);
        Put(0, held);
        ClientItem16A listed = Item(Sword, SwordTable, 10);
        ClientStallItemIdentity18H128.Set(listed, 99);
        Economy.StallOpen18H3 = true;
        Economy.StallTitle18H3 = "Swords";
        // Only the first row can be kept: the others have a price of 0, an object id of 0 or no
        // item at all.
        Economy.OwnStall.AddRange([
            new ClientStallItem16R { Id = 1, Price = 1000, Item = listed },
            new ClientStallItem16R { Id = 2, Price = 0, Item = Item(Sword + 5, SwordTable, 1) },
            new ClientStallItem16R { Id = 3, Price = 10, Item = Item(0, SwordTable, 1) },
            new ClientStallItem16R { Id = 4, Price = 10 },
        ]);

        ClientStallResume18H128 plan = ClientStallResume18H128.Capture(npc, bag)!;

        Assert.Equal("Swords", plan.Title);
        ClientStallItem16R row = Assert.Single(plan.Rows);
        // Price, count and identity come from the listing, while the upgrade 5 comes from the bag
        // item with the same object id.
        Assert.Equal((1000u, 10, 5, 99ul), (row.Price, row.Item!.Count, row.Item.Upgrade, ClientStallItemIdentity18H128.Get(row.Item)));

        // The stall still counts as open here, so the pending action alone must prevent a plan;
        // otherwise a stall being closed would come back after a reconnect.
        foreach (string pending in (string[])[ClientStallResume18H128.ClosingAction, ClientStallResume18H128.ClearingAction])
        {
            npc.Native16W!.Pending = pending;
            Assert.Null(ClientStallResume18H128.Capture(npc, bag));
        }

        // The pending action is removed first, so the next null result is due to the closed stall
        // alone.
        npc.Native16W!.Pending = "";
        Economy.StallOpen18H3 = false;
        Assert.Null(ClientStallResume18H128.Capture(npc, bag));
        Assert.Null(ClientStallResume18H128.Capture(null, bag));
    }

    /// <summary>
    /// The price is total × left / listed, so 1000 × 4 / 10 gives 400. With 0 listed there is
    /// nothing to divide by and the total is kept; none left gives 0, and so does a result too
    /// large for a uint, as in the last row.
    /// </summary>
    [Theory]
    [InlineData(1000u, 10, 4, 400u)]
    [InlineData(1000u, 0, 4, 1000u)]
    [InlineData(1000u, 10, 0, 0u)]
    [InlineData(uint.MaxValue, 1, 2, 0u)]
    public void The_restored_price_scales_with_what_is_left(uint total, int listed, int left, uint expected) =>
        Assert.Equal(expected, ClientEconomy16X.RestoredPrice18H5(total, listed, left));

    private static ClientItem16A Item(uint objectId, int table, int count) => new() { ObjectId = objectId, TableId = table, Count = count };

    /// <summary>
    /// Row ids count from 1 in the order given.
    /// </summary>
    private static ClientStallResume18H128 Plan(string? title, params (ClientItem16A Item, uint Price)[] rows) =>
        new() { Title = title, Rows = [.. rows.Select((r, i) => new ClientStallItem16R { Id = (uint)i + 1, Price = r.Price, Item = r.Item })] };

    /// <summary>What a scene entered does to the dialogue: a new session epoch, whose first page shows no stall.</summary>
    private void EnterScene()
    {
        // The listings in OwnStall are left alone, so they survive the scene and can be found
        // again under the new epoch.
        npc.Epoch++;
        npc.Page++;
        npc.Native16W!.Menu = "";
    }

    private void Put(int cell, ClientItem16A item) => bag.Bags[0].Items[cell] = item;

    /// <summary>
    /// The bag and the dialogue are handed over as copies made at each call, so the restore sees a
    /// change only when it asks again. The connection callback stays true; a test steers the run
    /// through confirm, current and onSend.
    /// </summary>
    private Task<ClientStallRestoreResult18H128> Run(ClientStallResume18H128 plan, bool confirm = true, Func<bool>? current = null, Action? onSend = null) =>
        ClientStallRestore18H128.Run(plan, () => bag.Copy(), () => npc.Copy(),
            (request, wanted) =>
            {
                // A request no longer wanted at the moment of sending is neither recorded nor
                // answered, and the false result tells the restore so.
                if (!wanted())
                {
                    return Task.FromResult(false);
                }

                sent.Add(request);
                // The hook runs after the request is recorded and before it is answered, so a test
                // can inspect the last entry and change the dialogue while the request is on its
                // way.
                onSend?.Invoke();
                Answer(request, confirm);
                return Task.FromResult(true);
            },
            current ?? (() => true), () => true, lines.Add, () => now,
            ms =>
            {
                // The delay finishes at once and only moves the clock, so a 12 s timeout costs no
                // real time.
                now += ms / 1000.0;
                return Task.CompletedTask;
            });

    /// <summary>What the world mirror and the server make of a request.</summary>
    private void Answer(ClientNpcRequest16T request, bool confirm)
    {
        switch (request.Action)
        {
            case ClientStallRestore18H128.ViewAction:
                npc.Page++;
                npc.Native16W!.Menu = ClientStallRestore18H128.StallMenu;
                // The owner page equals the current page only until the page moves on; that
                // difference is how a replaced stall page shows.
                Economy.OwnerPage18H3 = npc.Page;
                break;
            // When confirm is false an add request matches no case, so the listing never appears,
            // while the other requests are still answered.
            case ClientStallRestore18H128.AddAction when confirm:
                Economy.OwnStall.Add(new ClientStallItem16R { Id = (uint)Economy.OwnStall.Count + 1, Price = request.Money, Item = request.Items[0].Copy() });
                break;
            case ClientStallRestore18H128.SloganAction:
                Economy.StallTitle18H3 = request.Subject;
                break;
            case ClientStallRestore18H128.OpenAction:
                Economy.StallOpen18H3 = true;
                break;
        }
    }
}
