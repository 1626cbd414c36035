/*
 * Checks the lookups, price estimates, shop previews and sale checks that ClientNpcCatalog16T
 * answers from its JSON text. The catalog is static and loads on first use, so Serve swaps the
 * text source and calls Reset, and the constructor does this with Small before each case. Because
 * that state is shared by the process, the class belongs to a test collection, whose tests xUnit
 * does not run in parallel with one another. Theory data holds lambdas where an answer depends on
 * the catalog, so the question is asked inside the test, after Serve.
 */
using GameClient.Combat;
using GameClient.Items;
using GameClient.Services;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Services;

// The NPC catalog over small catalog texts served in place of the asset.
[Collection(CombatSessionCollection.Name)]
public sealed class NpcCatalogTests : CombatSessionTest
{
    /// <summary>
    /// The clashes are deliberate: id 5 twice among the locations, quest 10 in both quest lists,
    /// owner 41 in two shops and one icon for two items. Many expected values below are worked out
    /// from these numbers, so check them when changing a row.
    /// </summary>
    private const string Small = """
        {
          "locations": [ { "id": 5, "name": "Camp", "accept": [ 10 ] }, { "id": 5, "name": "Second" } ],
          "fallbackQuests": [ { "id": 10, "name": "old" }, { "id": 11, "name": "fallback only" } ],
          "quests": [ { "id": 10, "name": "new", "choiceCount": 2 } ],
          "shops": [ { "id": 1, "owners": [ 40, 41 ], "name": "first" }, { "id": 2, "owners": [ 41 ], "name": "second" } ],
          "items": [
            { "id": 100, "value": 4000000000, "initialCount": 1, "canSell": true },
            { "id": 101, "value": 3, "initialCount": 1, "canSell": true },
            { "id": 102, "value": 50, "initialCount": 5, "color": 4, "attribute": 7, "active": 2, "level": 3, "canSell": true },
            { "id": 103, "value": 50, "canSell": false }
          ],
          "attributes": [ { "id": 7, "color": 6, "rate": 1.5 }, { "id": 8, "color": 2, "rate": 2 } ],
          "language": [ { "key": "camp", "value": "Reed Camp" } ],
          "npcNames": [ { "id": 40, "name": "Quartermaster" }, { "id": 7, "name": "" } ],
          "icons": [
            { "id": 100, "icon": "potion", "name": "Red Draught" },
            { "id": 101, "icon": "potion", "name": "Blue Draught" },
            { "id": 102, "icon": "blade", "name": "Kelvoran" }
          ],
          "rewardHeading": "Choose:"
        }
        """;

    /// <summary>
    /// Estimate takes countability from this separate item catalog and not from the price rows; 102
    /// is the countable one.
    /// </summary>
    private static readonly ClientItemCatalog16A Items = ClientItemCatalog16A.Parse("""
        { "items": [ { "id": 100, "type": 1 }, { "id": 102, "type": 20, "countable": true } ] }
        """);

    /// <summary>
    /// xUnit creates a new instance for each test case, so a text served by one case does not carry
    /// over to the next.
    /// </summary>
    public NpcCatalogTests() => Serve(Small);

    /// <summary>
    /// Reset makes the next lookup read the new source; without it a catalog that is already loaded
    /// would go on answering. A null catalog stands for a missing asset.
    /// </summary>
    private static void Serve(string? catalog)
    {
        ClientCombatContent.TextSource = key => key == ClientNpcCatalog16T.Asset ? catalog : null;
        ClientNpcCatalog16T.Reset();
    }

    /// <summary>
    /// Row 0, column 1 is the cell that Holding fills; change the two together, or sale checks will
    /// not find the live item.
    /// </summary>
    private static ClientItem16A Bagged(int table, Action<ClientItem16A>? set = null)
    {
        var item = new ClientItem16A { TableId = table, ObjectId = 77, Bag = 0, Row = 0, Column = 1, Count = 1 };
        set?.Invoke(item);
        return item;
    }

    /// <summary>
    /// Index 1 is row 0, column 1 of the small bag. The live item is passed separately from the
    /// selected one so that the two can differ.
    /// </summary>
    private static ClientInventory16A Holding(ClientItem16A? live, bool quest = false)
    {
        var bag = new ClientBag16A(1, 2) { Quest = quest };
        bag.Items[1] = live;
        return new ClientInventory16A { Ready = true, Bags = [bag] };
    }

    /// <summary>
    /// Duplicates resolve differently: the first location of an id wins, but the later shop wins an
    /// owner. Estimate's numbers are the factor and the minimum: 4,000,000,000 × 2 is capped at
    /// 4,294,967,295, and 3 × 1 is raised to 10, but an item without a price row stays 0. Two of a
    /// countable stack of 5 cost 50 × 1.5 × 2 / 5 = 30. For the negative factor the minimum is
    /// -100, so the 0 comes from a floor of its own.
    /// </summary>
    public static TheoryData<string, Func<object?>, object?> Lookups => new()
    {
        { "a quest in both lists is the file's", () => ClientNpcCatalog16T.Task(10)!.Name, "new" },
        { "a fallback-only quest is found", () => ClientNpcCatalog16T.Task(11)!.Name, "fallback only" },
        { "the active list leaves fallback-only quests out", () => string.Join(",", ClientNpcCatalog16T.ActiveTasks16V.Select(q => q.Id)), "10" },
        { "an unknown quest", () => ClientNpcCatalog16T.Task(12), null },
        { "the later shop wins an owner", () => ClientNpcCatalog16T.Store(41)!.Name, "second" },
        { "an owner of one shop", () => ClientNpcCatalog16T.Store(40)!.Name, "first" },
        { "a named NPC", () => ClientNpcCatalog16T.NpcName(40), "Quartermaster" },
        { "an NPC with an empty name", () => ClientNpcCatalog16T.NpcName(7), "NPC 7" },
        { "an unknown NPC", () => ClientNpcCatalog16T.NpcName(8), "NPC 8" },
        { "a known word", () => ClientNpcCatalog16T.Localize("Back to $L:camp$."), "Back to Reed Camp." },
        { "an unknown word stays", () => ClientNpcCatalog16T.Localize("$L:nowhere$ and $L:camp$"), "$L:nowhere$ and Reed Camp" },
        { "no text", () => ClientNpcCatalog16T.Localize(null), "" },
        { "the first place of an id", () => ClientNpcCatalog16T.Place16V(5)!.Name, "Camp" },
        { "the reward heading", () => ClientNpcCatalog16T.RewardHeading, "Choose:" },
        { "the value of an item beyond 32 bits is capped", () => ClientNpcCatalog16T.Estimate(Bagged(100), 2, 0, Items), 4_294_967_295UL },
        { "a small value is raised to the minimum", () => ClientNpcCatalog16T.Estimate(Bagged(101), 1, 10, Items), 10UL },
        { "no price row is worth nothing", () => ClientNpcCatalog16T.Estimate(Bagged(999), 1, 10, Items), 0UL },
        { "attribute rate and share of a countable purchase", () => ClientNpcCatalog16T.Estimate(Bagged(102, i => { i.AttributeId = 7; i.Count = 2; }), 1, 0, Items), 30UL },
        { "a negative factor gives 0", () => ClientNpcCatalog16T.Estimate(Bagged(101), -5, -100, Items), 0UL },
    };

    /// <summary>
    /// Equals on boxed values also compares type, so a price has to be a ulong to match 30UL. The
    /// failure text is built on each run, so ask is called twice and must be repeatable.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lookups))]
    public void Lookups_answer_from_the_catalog(string name, Func<object?> ask, object? expected) => Assert.True(Equals(expected, ask()), name + ": " + ask());

    /// <summary>
    /// Without a price row, count and level default to 1. Item 102 at level 3 gives 3 + 2 = 5,
    /// while 3 - 9 is raised to 1. Its colour 4 stands even though its own attribute 7 has colour
    /// 6; only an attribute named by the entry brings its colour along, as 8 does with 2.
    /// </summary>
    public static TheoryData<string, ClientNpcCatalog16T.Entry, (int Count, int Level, int Color, int Attribute, bool Bound)> Previews => new()
    {
        { "no price row", new() { Id = 999 }, (1, 1, 0, 0, false) },
        { "no price row, the attribute's colour", new() { Id = 999, Attribute = 8 }, (1, 1, 2, 8, false) },
        { "the price row's looks", new() { Id = 102, LevelDelta = 2 }, (5, 5, 4, 7, false) },
        { "the entry's attribute and bind", new() { Id = 102, Attribute = 8, Bind = 1, LevelDelta = -9 }, (5, 1, 2, 8, true) },
    };

    [Theory]
    [MemberData(nameof(Previews))]
    public void Preview_shows_what_a_shop_entry_sells(string name, ClientNpcCatalog16T.Entry entry, (int Count, int Level, int Color, int Attribute, bool Bound) shown)
    {
        ClientItem16A item = ClientNpcCatalog16T.Preview(entry);
        Assert.True(shown == (item.Count, item.RandomLevel, item.Color, item.AttributeId, item.Bound), name);
        Assert.Equal(entry.Id, item.TableId);
    }

    /// <summary>
    /// An icon used by one item needs no name in the text, but a shared icon does, and without a
    /// match the answer is null, shown here as -1. When both draughts are named, 101 wins.
    /// </summary>
    [Theory]
    [InlineData("potion", "Drink the Blue Draught now", 101)]
    [InlineData("potion", "Red Draught or Blue Draught", 101)]
    [InlineData("potion", "a potion", -1)]
    [InlineData("blade", "anything", 102)]
    [InlineData("shield", "anything", -1)]
    public void Icon_items_are_named_by_the_text(string icon, string text, int table) =>
        Assert.Equal(table, ClientNpcCatalog16T.IconItem(icon, text)?.TableId ?? -1);

    /// <summary>
    /// A null inventory function means the bag holds an exact copy of the selected item. The order
    /// of checks matters: an item both equipped and locked reports the lock. A lock on the live
    /// item alone counts as a change, because the lock message looks at the selected item. In the
    /// gem word, 0x13 in the second byte blocks the sale, while 0x10 in the lowest does not.
    /// </summary>
    public static TheoryData<string, Action<ClientItem16A>?, Func<ClientItem16A, ClientInventory16A?>?, string?> Sales => new()
    {
        { "sellable and unchanged", null, null, null },
        { "a gem in slot 2", i => i.ForgeGemWord = 0x00_13_00, null, "Remove the inlaid gems before selling this item." },
        { "an empty and an unknown slot", i => i.ForgeGemWord = 0x00_00_10, null, null },
        { "not sellable", i => i.TableId = 103, null, "This item cannot be sold." },
        { "no price row", i => i.TableId = 999, null, "This item cannot be sold." },
        { "soul-infused", i => i.Enchanted = true, null, "Soul-infused equipment cannot be sold to an NPC." },
        { "equipped and locked", i => { i.Part = 3; i.Locked = true; }, null, "This item is locked." },
        { "equipped", i => i.Part = 3, null, "Unequip the item before selling it." },
        { "a quest bag", null, i => Holding(i.Copy(), quest: true), "This item changed or cannot be sold from this bag. Select it again." },
        { "the stack changed", null, i => Holding(Changed(i, c => c.Count = 2)), "This item changed or cannot be sold from this bag. Select it again." },
        { "the live item was locked", null, i => Holding(Changed(i, c => c.Locked = true)), "This item changed or cannot be sold from this bag. Select it again." },
        { "another item in the cell", null, i => Holding(Changed(i, c => c.ObjectId = 78)), "This item changed or cannot be sold from this bag. Select it again." },
        { "no inventory", null, _ => null, "This item changed or cannot be sold from this bag. Select it again." },
    };

    /// <summary>
    /// Alters a copy, so the selected item keeps its old values and only the live one differs.
    /// </summary>
    private static ClientItem16A Changed(ClientItem16A item, Action<ClientItem16A> change)
    {
        ClientItem16A copy = item.Copy();
        change(copy);
        return copy;
    }

    [Theory]
    [MemberData(nameof(Sales))]
    public void Sale_issue_names_the_first_reason(string name, Action<ClientItem16A>? set, Func<ClientItem16A, ClientInventory16A?>? inventory, string? issue)
    {
        ClientItem16A item = Bagged(101, set);
        // Copied after set has run, so the live item carries the same changes and the comparison
        // with the selected item passes.
        ClientInventory16A? held = inventory is null ? Holding(item.Copy()) : inventory(item);
        Assert.True(issue == ClientNpcCatalog16T.SaleIssue16W(held, item), name + ": " + ClientNpcCatalog16T.SaleIssue16W(held, item));
        // SaleAllowed is compared only for items without an issue; the refused cases check the
        // message alone.
        if (issue is null)
        {
            Assert.True(ClientNpcCatalog16T.SaleAllowed(held, item));
        }
    }

    [Fact]
    public void Sale_issue_without_an_item_asks_for_one() => Assert.Equal("Select an item first.", ClientNpcCatalog16T.SaleIssue16W(null, null));

    /// <summary>
    /// Only absent text counts as missing. A lacking quests or language list, a JSON null, a list
    /// of the wrong type and text that is not JSON all give the incomplete message.
    /// </summary>
    [Theory]
    [InlineData(null, ClientNpcCatalog16T.MissingText)]
    [InlineData("""{ "shops": [], "items": [], "attributes": [], "language": [], "npcNames": [] }""", ClientNpcCatalog16T.IncompleteText)]
    [InlineData("""{ "quests": [], "shops": [], "items": [], "attributes": [], "npcNames": [] }""", ClientNpcCatalog16T.IncompleteText)]
    [InlineData("null", ClientNpcCatalog16T.IncompleteText)]
    [InlineData("{ \"quests\": 5 }", ClientNpcCatalog16T.IncompleteText)]
    [InlineData("not json", ClientNpcCatalog16T.IncompleteText)]
    public void A_catalog_that_cannot_load_says_why_and_is_read_again_later(string? text, string sentence)
    {
        Serve(text);
        Assert.Equal(sentence, Assert.Throws<InvalidOperationException>(() => ClientNpcCatalog16T.NpcName(40)).Message);
        Assert.False(ClientNpcCatalog16T.Loaded);

        // Swaps the source without calling Reset, so the lookup succeeds only if a failed load
        // left nothing behind that stops the next attempt.
        ClientCombatContent.TextSource = key => key == ClientNpcCatalog16T.Asset ? Small : null;
        Assert.Equal("Quartermaster", ClientNpcCatalog16T.NpcName(40));
        Assert.True(ClientNpcCatalog16T.Loaded);
    }

    /// <summary>
    /// An explicit null in JSON differs from an absent list, since it can overwrite a property's
    /// default. Code that loops over these lists relies on them being non-null. The shop with null
    /// owners must also get through the load, because any lookup loads the whole catalog.
    /// </summary>
    [Fact]
    public void A_quest_whose_goal_and_npc_lists_are_null_reads_them_as_empty()
    {
        Serve("""
            { "quests": [ { "id": 12, "name": "gaps", "kills": null, "items": null, "uses": null, "rewardItems": null,
                            "acceptNpcs": null, "finishNpcs": null, "relatedNpcs": null } ],
              "shops": [ { "id": 1, "owners": null, "entries": null } ], "items": [], "attributes": [], "language": [], "npcNames": [] }
            """);
        ClientNpcCatalog16T.Quest quest = ClientNpcCatalog16T.Task(12)!;
        Assert.Equal([0, 0, 0, 0], new[] { quest.Kills.Count, quest.Items.Count, quest.Uses.Count, quest.RewardItems.Count });
        Assert.Equal([0, 0, 0], new[] { quest.AcceptNpcs.Count, quest.FinishNpcs.Count, quest.RelatedNpcs.Count });
    }

    [Fact]
    public void Reset_forgets_every_map_of_the_last_load()
    {
        // Forces Small to load first; otherwise there would be no old entries for Reset to forget.
        Assert.Equal("Reed Camp", ClientNpcCatalog16T.Localize("$L:camp$"));
        Serve("""{ "quests": [], "shops": [], "items": [], "attributes": [], "language": [], "npcNames": [ { "id": 9, "name": "Ferryman" } ] }""");
        Assert.Equal("$L:camp$", ClientNpcCatalog16T.Localize("$L:camp$"));
        Assert.Null(ClientNpcCatalog16T.Store(40));
        Assert.Null(ClientNpcCatalog16T.Item(100));
        Assert.Equal("NPC 40", ClientNpcCatalog16T.NpcName(40));
        Assert.Equal("Ferryman", ClientNpcCatalog16T.NpcName(9));
        // The second text has no locations, so this shows both that the old ones are gone and that
        // the list may be left out.
        Assert.Empty(ClientNpcCatalog16T.Locations16V);
    }

    /// <summary>
    /// Four readers ask while the text source is held back. None may see a half-filled catalog, in
    /// which the word would come back unresolved as $L:camp$.
    /// </summary>
    [Fact]
    public void Threads_that_localise_while_the_catalog_loads_see_it_whole()
    {
        using var release = new ManualResetEventSlim();
        ClientCombatContent.TextSource = key =>
        {
            // The time limit keeps a failing test from leaving reader threads blocked for good.
            release.Wait(TimeSpan.FromSeconds(30));
            return key == ClientNpcCatalog16T.Asset ? Small : null;
        };
        ClientNpcCatalog16T.Reset();
        Task<string>[] readers = [.. Enumerable.Range(0, 4).Select(_ => Task.Run(() => ClientNpcCatalog16T.Localize("$L:camp$")))];
        // Holds whether or not the readers have started yet, because no load can finish before
        // release is set.
        Assert.False(ClientNpcCatalog16T.Loaded);
        release.Set();
        // Reading Result waits for each reader, so they are finished before the event is disposed
        // at the end of the method.
        Assert.All(readers, r => Assert.Equal("Reed Camp", r.Result));
    }
}
