/*
 * Checks how quick-choice entries are built from an inventory, an item catalog and the text of
 * learned skills. Bags and Item assemble an inventory, the shared Catalog gives the items their
 * types and names, and Entries flattens the result to tuples so that xUnit compares values and
 * order together. The inputs are passed as arguments, so nothing static has to be replaced or
 * restored here.
 */
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Services.Acts;
using GameClient.Services.Pets;
using Kind = GameClient.Items.Actions.ClientQuickChoice18H48.Kind;

namespace GameClient.Tests.Services.Pets;

public sealed class QuickChoiceTests
{
    private const int Health = 2101, Mana = 2102, Target = 2103, Pony = 5001, Stag = 5002, Fox = 4001, Dance = 7357, Rod = 4000;

    /// <summary>
    /// The type decides the list: 20 and 21 land in groups 0 and 1, 52 and 50 in groups 2 and 3,
    /// and 233 and 230 among the acts. Aimed Draught has type 20 as well but other use and target
    /// types, and that keeps it out of group 0.
    /// </summary>
    private static readonly ClientItemCatalog16A Catalog = ClientItemCatalog16A.Parse("""
        { "items": [
          { "id": 2101, "type": 20, "useType": 2, "targetType": 0, "name": "Health Draught" },
          { "id": 2102, "type": 21, "useType": 2, "targetType": 0, "name": "Mana Draught" },
          { "id": 2103, "type": 20, "useType": 1, "targetType": 1, "name": "Aimed Draught" },
          { "id": 5001, "type": 52, "name": "Pony" }, { "id": 5002, "type": 52, "name": "Stag" },
          { "id": 4001, "type": 50, "name": "Fox" },
          { "id": 7357, "type": 233, "name": "Dance" }, { "id": 4000, "type": 230, "name": "Rod" } ] }
        """);

    /// <summary>Normal bags 0 and 1 (bag 1 optionally expired), then a quest bag, filled in order from cell 0.</summary>
    private static ClientInventory16A Bags(ClientItem16A[] first, ClientItem16A[]? second = null, ClientItem16A[]? quest = null, bool expired = false)
    {
        static ClientBag16A Bag(ClientItem16A[]? items)
        {
            var bag = new ClientBag16A(2, 6);
            for (int i = 0; i < (items?.Length ?? 0); i++)
            {
                bag.Items[i] = items![i];
            }

            return bag;
        }

        ClientBag16A two = Bag(second);
        // An expiry of 0 leaves the bag usable, while 1 lies far enough in the past for its items
        // to be ignored.
        two.Expires16M = expired ? 1u : 0u;
        ClientBag16A three = Bag(quest);
        three.Quest = true;
        return new ClientInventory16A { Ready = true, Bags = [Bag(first), two, three] };
    }

    private static ClientItem16A Item(int table, int count = 1, int bind = 0, uint id = 0, bool locked = false, int upgrade = 0) =>
        new() { TableId = table, Count = count, Bind = bind, ObjectId = id, Locked = locked, Upgrade = upgrade };

    /// <summary>
    /// Reads the object id through Item, so it only suits groups whose entries hold an item; plain
    /// acts have none.
    /// </summary>
    private static List<(Kind, int, int, int, string, uint)> Entries(ClientInventory16A inventory, int group) =>
        [.. ClientQuickChoices18H48.Items(inventory, Catalog, group).Select(e => (e.Type, e.Category, e.Id, e.Count, e.Name, e.Item!.ObjectId))];

    [Fact]
    public void Potions_merge_by_table_id_and_bind_in_the_order_first_met()
    {
        ClientInventory16A inventory = Bags(
            [Item(Health, 5, id: 1), Item(Mana, 3, id: 2), Item(Health, 2, bind: 1, id: 3), Item(Target, 4, id: 4)],
            [Item(Health, 7, id: 5), Item(Health, 9, id: 6, locked: true), Item(Health, 0, id: 7)],
            quest: [Item(Health, 4, id: 8)]);
        // The unbound Health stacks in two bags add up to 5 + 7 = 12 and keep object id 1 of the
        // first one met, while the bound stack stays apart. The locked 9, the empty stack and the
        // 4 in the quest bag are not counted.
        Assert.Equal([(Kind.Potion, 0, Health, 12, "Health Draught", 1u), (Kind.Potion, 0, Health, 2, "Health Draught", 3u)], Entries(inventory, 0));
        Assert.Equal([(Kind.Potion, 1, Mana, 3, "Mana Draught", 2u)], Entries(inventory, 1));
    }

    [Fact]
    public void Merged_counts_stop_at_the_largest_count()
    {
        ClientInventory16A inventory = Bags([Item(Health, int.MaxValue, id: 1), Item(Health, 5, id: 2)]);
        // The sum is capped; plain int addition of 5 would wrap to a negative count.
        Assert.Equal(int.MaxValue, ClientQuickChoices18H48.Items(inventory, Catalog, 0)[0].Count);
    }

    [Fact]
    public void Companions_are_listed_one_by_one_with_their_upgrade()
    {
        ClientInventory16A inventory = Bags([Item(Pony, id: 1), Item(Pony, id: 2), Item(Stag, id: 3, upgrade: 1), Item(Fox, id: 4, upgrade: 2)], [Item(Stag, id: 5)], expired: true);
        // Two Ponies with one table id stay two entries, because companions are not merged. The
        // name gets a suffix only for a nonzero upgrade, and the second Stag is missing because
        // its bag has expired.
        Assert.Equal(
            [(Kind.Companion, 0, Pony, 1, "Pony", 1u), (Kind.Companion, 0, Pony, 1, "Pony", 2u), (Kind.Companion, 0, Stag, 1, "Stag +1", 3u)],
            Entries(inventory, 2));
        Assert.Equal([(Kind.Companion, 1, Fox, 1, "Fox +2", 4u)], Entries(inventory, 3));

        // The entry holds a copy of the bag item.
        ClientQuickChoice18H48 pony = ClientQuickChoices18H48.Items(inventory, Catalog, 2)[0];
        Assert.NotSame(inventory.Bags[0].Items[0], pony.Item);
    }

    [Fact]
    public void Nothing_without_a_sound_inventory_a_catalog_or_a_known_group()
    {
        ClientInventory16A inventory = Bags([Item(Health, 5, id: 1)]);
        Assert.Empty(ClientQuickChoices18H48.Items(inventory, Catalog, 5));
        Assert.Empty(ClientQuickChoices18H48.Items(inventory, Catalog, -1));
        Assert.Empty(ClientQuickChoices18H48.Items(inventory, null, 0));
        Assert.Empty(ClientQuickChoices18H48.Items(null, Catalog, 0));
        // An issue text alone empties the list, even though the inventory is still marked ready
        // and holds a usable potion. The two checks after it show that being ready without bags,
        // or having bags without being ready, is not enough either.
        inventory.Issue = "bag data";
        Assert.Empty(ClientQuickChoices18H48.Items(inventory, Catalog, 0));
        Assert.Empty(ClientQuickChoices18H48.Items(new ClientInventory16A { Ready = true }, Catalog, 0));
        Assert.Empty(ClientQuickChoices18H48.Items(new ClientInventory16A { Bags = inventory.Bags }, Catalog, 0));
    }

    [Fact]
    public void Living_lists_the_learned_skills_that_have_an_act()
    {
        // Records are split by bars and hold six comma-separated fields, starting with id and
        // name. Only Cooking comes through, and a record with five fields is dropped.
        const string text = "11,Botanist,ic_a,3,0,10|12,Ore Mining,ic_b,2,0,10|19,Cooking,ic_c,1,5,10|14,Alchemist,ic_d,0,0,10|13,Odd,ic_e,4,0,10";
        Assert.Equal([(Kind.Living, 19, "Cooking")], ClientQuickChoices18H48.Living(text).Select(e => (e.Type, e.Id, e.Name)));
        Assert.Empty(ClientQuickChoices18H48.Living(null));
        Assert.Empty(ClientQuickChoices18H48.Living("19,Cooking,ic_c,1,5"));
    }

    [Fact]
    public void Acts_come_first_then_living_skills_then_shortcut_items()
    {
        ClientInventory16A inventory = Bags([Item(Rod, 1, id: 1), Item(Dance, 1, id: 2), Item(Rod, 2, id: 3), Item(Health, 2, id: 4)]);
        List<ClientQuickChoice18H48> acts = ClientQuickChoices18H48.Acts(inventory, Catalog, "24,Magicstone,ic,2,0,5");
        // The fixed acts fill the first n places in the order of Ids, so the rest of the list is
        // checked after skipping them.
        int n = ClientActs16N.Ids.Length;
        Assert.Equal(ClientActs16N.Ids, acts.Take(n).Select(e => e.Id));
        Assert.Equal(ClientActs16N.Names, acts.Take(n).Select(e => e.Name));
        Assert.All(acts.Take(n), e => Assert.Equal((Kind.Act, null), (e.Type, e.Item)));
        // Magicstone takes its longer display name from the code, not from the text. The Rod
        // stacks merge to 1 + 2 = 3 and come before Dance because a Rod is met first; the potion
        // is no act and is left out.
        Assert.Equal(
            [(Kind.Living, 0, 24, "Magicstone Crafter", 0), (Kind.ItemAct, 2, Rod, "Rod", 3), (Kind.ItemAct, 2, Dance, "Dance", 1)],
            acts.Skip(n).Select(e => (e.Type, e.Category, e.Id, e.Name, e.Count)));
    }
}
