/*
 * Works the bench as a player would, by finding its cells by name and pressing them, and then
 * checks the slots, the held review and the requests sent. A test opens a menu, places an item
 * through the item info panel, and presses Execute once to review and again to send. Between those
 * steps it changes the bag, the clock or the NPC state and steps frames, to see which placements
 * and reviews survive. The lookups run afresh on each use because a redraw may replace the cells.
 */
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>The service bench: which bag items each slot offers, placing and clearing, REVIEW before CONFIRM, and what a redraw drops.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class ServiceBenchTests : NativeFixture
{
    // The slot rules read these rows; the HUD names them from the fixture's catalog.
    public const int ScaleArmor = 1215, ClothHood = 1204, SignedMail = 1101;

    /// <summary>
    /// The shown names differ from the constants: ScaleArmor appears as "Oak Buckler", ClothHood as
    /// "Leather Armguard" and SignedMail as "Ember Kelvoran". The tests look items up by these
    /// shown names.
    /// </summary>
    private const string BenchCatalog = """
        { "items": [
          { "id": 1215, "type": 3, "requiredLevel": 30, "name": "Oak Buckler" },
          { "id": 1204, "type": 4, "requiredLevel": 10, "name": "Leather Armguard" },
          { "id": 1101, "type": 4, "requiredLevel": 40, "name": "Ember Kelvoran" } ] }
        """;

    /// <summary>
    /// The cache is cleared before loading, so rows kept from earlier do not stand in for
    /// BenchCatalog. BenchNow18H9 gets a lambda rather than a value, so a later change to Clock
    /// reaches the bench. Objects 21 to 23 fill three cells and the fourth stays empty.
    /// </summary>
    public ServiceBenchTests()
    {
        ClientItemCatalog16A.ClearCache();
        ClientItemCatalog16A.Load(static _ => BenchCatalog);
        Hud.BenchNow18H9 = () => Clock;
        Bag(Item(ScaleArmor, 21), Item(ClothHood, 22), new ClientItem16A { TableId = SignedMail, ObjectId = 23, Count = 1, Enchanted = true }, null);
    }

    // The slot rules measure time limits on the real clock; the bench's own watch on this one.
    private long Clock { get; set; } = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>
    /// Destroyed cells can still be in the list, so they are skipped, and the last match is taken
    /// as the current bench. Keep no reference to it across a redraw.
    /// </summary>
    private GameObject Bench => Hud.NativeCells16W.Last(c => !c.IsDestroyed && c.Name == "Workbench");

    private GameObject BagList => Hud.NativeCells16W.Last(c => !c.IsDestroyed && c.Name == "Item Bag");

    private static string Text(GameObject root, string name) => root.FindDescendant(name)!.GetComponent<TextGraphic>()!.Text;

    private Button Execute => Bench.FindDescendant("Execute")!.GetComponent<Button>()!;

    /// <summary>
    /// Reading this has side effects: each bag item is pressed and its info panel opened and
    /// closed. Do not read it while a test needs a panel to stay open.
    /// </summary>
    private string[] Offered => [.. Descendants(BagList, "Bag item").Select(b => ItemAt(b))];

    /// <summary>
    /// Walks depth first, giving a parent before its children, and also searches below a cell that
    /// matched. The result is lazy, so a caller using First stops the walk at its match.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject root, string name)
    {
        foreach (GameObject child in root.Children)
        {
            if (child.Name == name)
            {
                yield return child;
            }

            foreach (GameObject deeper in Descendants(child, name))
            {
                yield return deeper;
            }
        }
    }

    /// <summary>
    /// The title is read before the panel closes, and closing it leaves no pending choice behind
    /// for the next press.
    /// </summary>
    private string ItemAt(GameObject cell)
    {
        Press(cell);
        string title = Hud.ItemInfoTexts16O.Title;
        Hud.CloseItemInfo16O();
        return title;
    }

    /// <summary>Taps the bag item of that name and PLACE IN SLOT.</summary>
    private void Place(string name)
    {
        // ItemAt has closed the panel again by the time the match is found, which is why the same
        // cell is pressed once more below.
        GameObject cell = Descendants(BagList, "Bag item").First(b => ItemAt(b) == name);
        Press(cell);
        Assert.Equal("PLACE IN SLOT", Hud.ItemInfoTexts16O.Action);
        Hud.ChooseItemInfo16O();
    }

    /// <summary>
    /// The label finds the slot's group, and "Slot" is then searched inside it, since that name
    /// alone would not tell two slots apart.
    /// </summary>
    private void TapSlot(string label) => Press(Bench.FindDescendant(label)!.FindDescendant("Slot")!);

    /// <summary>
    /// The second slot is tapped while the first is empty. The list takes that slot's title but
    /// offers nothing, and its text asks for the equipment first.
    /// </summary>
    [Theory]
    [InlineData("identify", "Identify Gem")]
    [InlineData("combine", "Combine Gem")]
    public void The_second_slot_offers_nothing_before_the_equipment(string menu, string second)
    {
        OpenMenu(menu);
        TapSlot(second);
        Assert.Equal("Item Bag · " + second, Text(BagList, "Bag title"));
        Assert.Empty(Offered);
        Assert.Equal(ClientTouchHud14.BenchEquipmentFirstText, Text(BagList, "Empty"));
    }

    [Fact]
    public void Signing_offers_only_fitting_armour_and_sends_on_the_second_press_only()
    {
        OpenMenu("sign");
        // Objects 22 and 23 are in the bag too, so a list holding just the buckler shows that the
        // slot's rule filtered them out.
        Assert.Equal(["Oak Buckler"], Offered);
        Assert.False(Execute.Interactable);
        Assert.Equal(BenchRecipes(), Text(Bench, "Instructions"));

        Place("Oak Buckler");
        Assert.Equal(21u, Hud.NativeItems16W[0]!.ObjectId);
        Assert.True(Execute.Interactable);

        // The first press only opens the review: nothing is sent, the pending request is held in
        // NativeConfirm16W, and the two buttons change to CONFIRM and BACK.
        Press(Execute.GameObject);
        Assert.Empty(Source.Sent);
        Assert.Equal("native-sign", Hud.NativeConfirm16W!.Action);
        Assert.Equal("CONFIRM", Text(Execute.GameObject, "Label"));
        Assert.Equal("Confirm these items for Sign.", Text(Bench, "Instructions"));
        Assert.Equal("BACK", Text(Bench.FindDescendant("Clear or back")!, "Label"));

        // The second press sends the held request once and lets go of it.
        Press(Execute.GameObject);
        ClientNpcRequestAssert(Assert.Single(Source.Sent).Request, "native-sign", 21u);
        Assert.Null(Hud.NativeConfirm16W);
    }

    private static string BenchRecipes() => ClientTouchHud14.BenchRecipes18H7["sign"].Help;

    private static void ClientNpcRequestAssert(GameClient.Services.Npc.ClientNpcRequest16T request, string action, uint item)
    {
        Assert.Equal(action, request.Action);
        Assert.Equal(item, Assert.Single(request.Items).ObjectId);
    }

    [Fact]
    public void Back_keeps_the_slots_and_clear_empties_them()
    {
        OpenMenu("sign");
        Place("Oak Buckler");
        Press(Execute.GameObject);
        // One button has two roles. During a review it goes back and keeps the slots; without one
        // it clears them, and with nothing left to clear it is disabled.
        Press(Bench.FindDescendant("Clear or back")!);
        Assert.Null(Hud.NativeConfirm16W);
        Assert.NotNull(Hud.NativeItems16W[0]);

        Press(Bench.FindDescendant("Clear or back")!);
        Assert.Null(Hud.NativeItems16W[0]);
        Assert.False(Bench.FindDescendant("Clear or back")!.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void A_filled_slot_offers_change_and_clear()
    {
        OpenMenu("unsign");
        // Unsigning takes object 23, the one item the constructor marks as enchanted.
        Place("Ember Kelvoran");
        TapSlot("Signed equipment");
        Assert.Equal(("Ember Kelvoran", "CHANGE"), (Hud.ItemInfoTexts16O.Title, Hud.ItemInfoTexts16O.Action));
        Hud.CloseItemInfo16O();
    }

    [Fact]
    public void A_placed_item_whose_time_runs_out_leaves_its_slot_at_the_next_draw()
    {
        // The limit lies 3600 seconds ahead of the bench's clock, so the first three frames must
        // leave the item in its slot.
        Bag(new ClientItem16A { TableId = ScaleArmor, ObjectId = 21, Count = 1, LimitTime = (uint)Clock + 3600 }, Item(ClothHood, 22), null);
        OpenMenu("sign");
        Place("Oak Buckler");
        Frames(3);
        Assert.NotNull(Hud.NativeItems16W[0]);

        // One second past the limit. The bag itself is not touched, so the clock alone has to
        // empty the slot and the list.
        Clock += 3601;
        Frames(3);
        Assert.Null(Hud.NativeItems16W[0]);
        Assert.Equal(ClientTouchHud14.BenchNoMatchText, Text(BagList, "Empty"));
    }

    [Fact]
    public void A_held_review_whose_item_got_locked_is_dropped_with_the_notice()
    {
        OpenMenu("sign");
        Place("Oak Buckler");
        Press(Execute.GameObject);
        Assert.NotNull(Hud.NativeConfirm16W);

        // The lock arrives between the review and its confirmation. Dropping the review without
        // also emptying the slot would leave the locked item ready for another review.
        Publish(i => i.Bags[0].Items[0]!.Locked = true);
        Frames(2);
        Assert.Null(Hud.NativeConfirm16W);
        Assert.Null(Hud.NativeItems16W[0]);
        Assert.Equal(ClientTouchHud14.NativeItemsChangedText, Hud.NpcTexts16T.Status);
        Assert.Empty(Source.Sent);
    }

    [Fact]
    public void A_bag_event_that_lands_while_the_bench_draws_reaches_its_bag_list_at_the_next_tick()
    {
        OpenMenu("sign");
        Assert.Equal(["Oak Buckler"], Offered);

        // The buckler gets locked just after the bench copied the bag: the copy is one event old.
        Source.AfterInventoryCopy = () =>
        {
            // The hook removes itself first, so it runs for one copy only. The lock and the raised
            // revision then land after that copy was taken.
            Source.AfterInventoryCopy = null;
            Source.Inventory.Bags[0].Items[0]!.Locked = true;
            Source.Revision++;
        };
        Hud.RefreshNative16W();
        // The bench still draws from the older copy here. The following frames must notice that
        // the revision has moved on.
        Assert.Equal(["Oak Buckler"], Offered);

        Frames(3);
        Assert.Empty(Offered);
    }

    [Fact]
    public void A_placement_of_an_item_that_changed_meanwhile_is_refused()
    {
        OpenMenu("sign");
        GameObject cell = Descendants(BagList, "Bag item").Single();
        Press(cell);
        // The lock is set directly, with no new revision and no frame, so the open panel is out of
        // date. The item has to be checked again when the choice is made.
        Source.Inventory.Bags[0].Items[0]!.Locked = true;
        Hud.ChooseItemInfo16O();
        Assert.Null(Hud.NativeItems16W[0]);
        Assert.Equal(ClientTouchHud14.BenchItemChangedText, Hud.NpcTexts16T.Status);
    }

    [Fact]
    public void A_press_made_before_the_menu_opened_again_does_nothing()
    {
        OpenMenu("sign");
        GameObject cell = Descendants(BagList, "Bag item").Single();
        Press(cell);
        // The bag is unchanged, so the reopened menu is what makes the earlier press void.
        OpenMenu("sign");
        Hud.ChooseItemInfo16O();
        Assert.Null(Hud.NativeItems16W[0]);
    }

    [Fact]
    public void Nothing_can_be_reviewed_while_the_npc_waits()
    {
        OpenMenu("sign");
        Place("Oak Buckler");
        Change(s => s.Waiting = true);
        Frames(2);
        Assert.False(Execute.Interactable);
        // The press is made although the button is disabled, to show that no review opens while
        // the NPC's answer is awaited.
        Press(Execute.GameObject);
        Assert.Null(Hud.NativeConfirm16W);
    }
}
