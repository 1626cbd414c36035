/*
 * Plays both the player and the server against the sell window. A test publishes a bag, opens the
 * sale, chooses quantities through the HUD and commits, and then steps frames so that the sale
 * task can move on. Each separation the task asks for waits in Source.ItemActions until Split
 * answers it and, if wanted, publishes the bag that results. The outcome is read from the sale
 * list, the status text and the requests recorded in Source.Sent. The order matters: a split can
 * be answered only after a commit and a frame have let the task ask for it.
 */
using GameClient.Combat;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Services;
using GameClient.Services.Npc;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>
/// The sell window over a bag of potion stacks: the 24-item sell list, and the sale task that
/// separates partial stacks one at a time before it sends one "sell".
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SellWindowTests : NpcFixture
{
    /// <summary>
    /// Item 2001 is the one sellable row, and Potion builds its stacks on that same table id, so
    /// the catalog and the bags must change together.
    /// </summary>
    private const string SellCatalog = """
        {
          "locations": [ { "id": 40, "x": 10, "y": 0, "scene": 1, "model": 500, "name": "Quartermaster Ilse" } ],
          "quests": [], "shops": [],
          "items": [ { "id": 2001, "value": 15, "initialCount": 5, "canSell": true } ],
          "attributes": [], "language": [], "npcNames": [], "icons": []
        }
        """;

    /// <summary>
    /// The text source is replaced before the reset, so what the NPC catalog loads afterwards comes
    /// from SellCatalog. Keys other than the two handled here yield null.
    /// </summary>
    public SellWindowTests()
    {
        ClientCombatContent.TextSource = static key => key == ClientNpcCatalog16T.Asset ? SellCatalog : key == ClientCharacterCatalog16M.Asset ? Characters : null;
        ClientNpcCatalog16T.Reset();
    }

    private static ClientItem16A Potion(uint id, int count) => new() { ObjectId = id, TableId = 2001, Count = count };

    /// <summary>Stacks of 5 (object 11) and 4 (object 12) in the first two cells, two cells free, and the sell window open.</summary>
    private void TwoStacks()
    {
        Publish(_ =>
        {
            Put(0, Potion(11, 5));
            Put(1, Potion(12, 4));
        });
        OpenSale();
    }

    /// <summary>
    /// Raising Page marks a newly opened page even when the sale was already open. The page change
    /// test relies on this by calling it a second time while a split is pending.
    /// </summary>
    private void OpenSale() => Change(s =>
    {
        s.Kind = 4;
        s.Actor = Quartermaster;
        s.Page++;
    });

    /// <summary>
    /// Slots without a choice or an item are passed over by the null checks. An object that no slot
    /// shows makes First throw, so a wrong id fails the test here.
    /// </summary>
    private ClientTouchHud14.ShopChoice18H84 Choice(uint objectId) =>
        Hud.Shop18H84.Slots.First(s => s.Choice?.Item?.ObjectId == objectId).Choice!;

    /// <summary>
    /// Count is the size of the listed stack, not the quantity chosen for sale. With 3 of 4 potions
    /// chosen, this gives 4 while Quantities gives "3".
    /// </summary>
    private (uint Id, int Count)[] Listed => [.. Hud.Shop18H84.Sale.Select(i => (i.ObjectId, i.Count))];

    /// <summary>
    /// Rows that are not active are left out, so the array has one text for each row on show, in
    /// row order.
    /// </summary>
    private string[] Quantities => [.. Hud.Shop18H84.Rows.Where(r => r.Root!.GameObject.ActiveSelf).Select(r => r.QuantityLabel!.Text)];

    /// <summary>The split the task asked for, answered; the bag then shows it when <paramref name="made"/> is given.</summary>
    private ClientItemRequest16B Split(bool result, uint made = 0, int cell = 0)
    {
        // Takes the oldest request still unanswered and throws if there is none, so the task must
        // have had a frame to ask first.
        ItemSent sent = Source.ItemActions.First(a => !a.Answer.Task.IsCompleted);
        Assert.Equal(ClientItemAction16B.Split, sent.Request.Action);
        sent.Answer.SetResult(result);
        // The answer gets a frame of its own before the bag changes, so the task meets the reply
        // first and the new stack afterwards.
        Frames(1);
        if (made != 0)
        {
            // Moves the pieces as a real split would: taking 2 from object 11 leaves 3 there and
            // puts a new stack of 2 in the given cell. With made at 0 the bag stays as it was.
            Publish(inv =>
            {
                ClientItem16A stack = inv.Bags[0].Items.First(i => i?.ObjectId == sent.Request.Item!.ObjectId)!;
                stack.Count -= sent.Request.Count;
                Put(cell, Potion(made, sent.Request.Count));
            });
        }

        return sent.Request;
    }

    [Fact]
    public void Whole_stacks_are_sold_as_they_are_and_a_partial_one_is_separated_first()
    {
        TwoStacks();
        // 2 of 5 is a partial stack and 4 of 4 a whole one, so a single split is due. The status
        // still reads "1 / 2", because its total covers both listed entries.
        Hud.SetShopQuantity18H84(Choice(11), 2);
        Hud.SetShopQuantity18H84(Choice(12), 4);
        Assert.Equal(["2", "4"], Quantities);

        Hud.CommitShop18H84();
        Frames(1);
        Assert.Equal("Preparing selected quantity 1 / 2…", Hud.NpcTexts16T.Status);
        Assert.False(Hud.ShopButtons18H84.Commit!.Interactable);
        Assert.DoesNotContain("sell", Verbs);

        ClientItemRequest16B split = Split(true, made: 21, cell: 2);
        // Cells 0 and 1 are taken, so the split is aimed at column 2, the first free cell.
        Assert.Equal((11u, 2, 0, 0, 2), (split.Item!.ObjectId, split.Count, split.Bag, split.Row, split.Column));
        Frames(2);

        ClientNpcRequest16T sell = Assert.Single(Source.Sent, s => s.Request.Action == "sell").Request;
        // The new stack 21 stands in for object 11, while object 12 goes under its own id because
        // it was sold whole.
        Assert.Equal([(21u, 2), (12u, 4)], sell.Items.Select(i => (i.ObjectId, i.Count)).ToArray());
        Assert.Single(Source.ItemActions);
    }

    [Fact]
    public void A_page_change_while_a_stack_is_separated_sends_nothing()
    {
        TwoStacks();
        Hud.SetShopQuantity18H84(Choice(11), 2);
        Hud.CommitShop18H84();
        Frames(1);
        Assert.Single(Source.ItemActions);

        // The page moves on while the split is unanswered. The split then succeeds, so it is the
        // page change, not a refusal, that must stop the sale.
        OpenSale();
        Split(true, made: 21, cell: 2);
        Frames(3);

        Assert.DoesNotContain("sell", Verbs);
        Assert.Empty(Hud.Shop18H84.Sale);
        Assert.Contains(Hud.Shop18H84.Slots, s => s.Cell!.Button!.Interactable);
    }

    [Fact]
    public void A_sale_stopped_half_way_keeps_the_separated_stack_listed_under_its_new_id()
    {
        TwoStacks();
        Hud.SetShopQuantity18H84(Choice(11), 2);
        Hud.SetShopQuantity18H84(Choice(12), 3);
        Hud.CommitShop18H84();
        Frames(1);

        Split(true, made: 21, cell: 2);
        Frames(2);
        Assert.Equal("Preparing selected quantity 2 / 2…", Hud.NpcTexts16T.Status);
        // The first split has already changed the bag when the second is refused. The list
        // therefore has to follow object 21, and the entry for object 12 keeps its chosen 3 for
        // another try.
        Split(false);
        Frames(2);

        Assert.DoesNotContain("sell", Verbs);
        Assert.Equal([(21u, 2), (12u, 4)], Listed);
        Assert.Equal(["2", "3"], Quantities);
        Assert.True(Hud.ShopButtons18H84.Commit!.Interactable);
    }

    [Fact]
    public void A_partial_stack_in_a_full_bag_asks_for_a_free_cell_and_sends_nothing()
    {
        Publish(_ =>
        {
            // Fills all four cells, leaving nowhere to put the 2 potions to be separated. The
            // check comes before any split is requested.
            for (uint i = 0; i < 4; i++)
            {
                Put((int)i, Potion(11 + i, 5));
            }
        });
        OpenSale();
        Hud.SetShopQuantity18H84(Choice(11), 2);
        Hud.CommitShop18H84();
        Frames(1);

        Assert.Equal("Free 1 Item Bag slot(s) to separate the selected quantities.", Hud.NpcTexts16T.Status);
        Assert.Empty(Source.ItemActions);
        Assert.True(Hud.ShopButtons18H84.Commit!.Interactable);
    }

    [Fact]
    public void A_full_sell_list_takes_no_25th_item_but_still_changes_a_listed_quantity()
    {
        Publish(inv =>
        {
            // Thirty cells for 25 potions leave room to spare, so the refusal of the 25th comes
            // from the list's limit of 24 and not from the bag.
            inv.Bags[0] = new ClientBag16A(5, 6) { Items = [.. Enumerable.Repeat<ClientItem16A?>(null, 30)] };
            for (uint i = 0; i < 25; i++)
            {
                Put((int)i, Potion(100 + i, 3));
            }
        });
        OpenSale();
        for (uint i = 0; i < 24; i++)
        {
            Hud.SetShopQuantity18H84(Choice(100 + i), 3);
        }

        Assert.Equal(24, Hud.Shop18H84.Sale.Count);
        Hud.SetShopQuantity18H84(Choice(124), 1);
        Assert.Equal(24, Hud.Shop18H84.Sale.Count);
        Assert.DoesNotContain(Hud.Shop18H84.Sale, i => i.ObjectId == 124);

        // Object 100 is already listed, so changing it adds no entry and is allowed at 24 of 24.
        Hud.SetShopQuantity18H84(Choice(100), 1);
        Assert.Equal("1", Quantities[0]);
        Assert.Equal("24 items · 24 / 24", Hud.Shop18H84.Count);
    }

    [Fact]
    public void The_sale_portion_chooser_takes_a_whole_stack_once_and_refuses_a_second_portion()
    {
        TwoStacks();
        ClientItem16A stack = Hud.ItemBag16X!.At(0, 0, 0)!;
        Hud.SellQuantity18H17(stack);
        Assert.True(Hud.QuantityShown18H17);
        // Confirming without touching the quantity takes the whole stack, here 5.
        Hud.ConfirmQuantity18H17();
        Frames(2);
        Assert.Equal([(11u, 5)], Listed);

        Hud.SellQuantity18H17(stack);
        Assert.False(Hud.QuantityShown18H17);
        Assert.Equal([(11u, 5)], Listed);
    }

    [Fact]
    public void The_sale_portion_chooser_opens_no_25th_entry()
    {
        Publish(inv =>
        {
            // The bag is widened so that the column alone reaches each potion through At(0, 0, i).
            // Items is replaced to match the 26 columns.
            inv.Bags[0].Columns = 26;
            inv.Bags[0].Items = [.. new ClientItem16A?[26]];
            for (int i = 0; i < 25; i++)
            {
                Put(i, Potion((uint)(100 + i), 3));
            }
        });
        OpenSale();
        for (int i = 0; i < 24; i++)
        {
            Hud.SellQuantity18H17(Hud.ItemBag16X!.At(0, 0, i)!);
            Hud.ConfirmQuantity18H17();
            Frames(1);
        }

        Assert.Equal(24, Listed.Length);
        // Column 24 holds the 25th potion. The chooser must refuse to open, rather than open and
        // fail at the confirmation.
        Hud.SellQuantity18H17(Hud.ItemBag16X!.At(0, 0, 24)!);
        Assert.False(Hud.QuantityShown18H17);
        Assert.Equal(24, Listed.Length);
    }
}
