/*
 * Checks the combine rules on a bench of item slots: which quote a set of gear, gem and lucky
 * items shows, and which sentence refuses it. Bench turns a list of items into slots plus an
 * inventory that holds them. TryQuote then works from the slots, the rules and the catalog, while
 * Issue also compares the slots with the inventory and the money. The two answers are separate, so
 * a refused setup can still show a quote. The loading test swaps the static TextSource and has to
 * put it back.
 */
using GameClient.Items;
using GameClient.Items.Crafting;
using static GameClient.Items.Crafting.ClientCombine18H10;
using static GameClient.Tests.Items.Crafting.CombineFixture;

namespace GameClient.Tests.Items.Crafting;

public sealed class CombineRuleTests
{
    /// <summary>Slot setups (gear, gem, lucky items) with the quote they show (success, additional, money; none when there is no quote) and the sentence that refuses them.</summary>
    public static TheoryData<string, ClientItem16A?[], int[]?, string?> Setups()
    {
        // Two objects with one table id. Using gold beside twin is refused as the same stone
        // twice, while gold in two slots is refused as the same item, so the check for a repeated
        // object comes before the check for a repeated stone.
        ClientItem16A gold = Item(GoldStone), twin = Item(GoldStone);
        // Rates add up: a +6 weapon starts at 40, a gold stone adds 10 and an elite stone 15,
        // which makes the 65 of the first row. The fee starts at 4000 for a weapon and rises by
        // 1000 per upgrade, with half of both for armour. A +6 weapon thus costs 10000, or 5000
        // with one gold stone and 2500 with both kinds. A second stone of the same id adds its
        // rate again but does not halve the fee again.
        return new()
        {
            // The fee is halved by each stone of the gear's kind, but the elite stone needs gear above level 60.
            { "+6 weapon, gold and gold elite stones", [Item(Weapon, 6), Item(WeaponGem), gold, Item(GoldEliteStone)], [65, 0, 2500], StoneHighGear },
            { "+6 weapon, gold stone", [Item(Weapon, 6), Item(WeaponGem), Item(GoldStone)], [50, 0, 5000], null },
            { "the same stone twice", [Item(Weapon, 6), Item(WeaponGem), gold, twin], [60, 0, 5000], StoneTwice },
            { "one stone object in two slots", [Item(Weapon, 6), Item(WeaponGem), gold, gold], [60, 0, 5000], SameItem },
            { "+4 elite weapon above 60: halved, then doubled", [Item(Weapon61, 4), Item(WeaponGem), Item(GoldEliteStone)], [75, 0, 8000], null },
            { "gold stone above level 60", [Item(Weapon61, 4), Item(WeaponGem), Item(GoldStone)], [70, 0, 8000], StoneLowGear },
            { "gold stone at +3", [Item(Weapon, 3), Item(WeaponGem), Item(GoldStone)], [80, 0, 7000], StoneLevels },
            { "gold stone at +7", [Item(Weapon, 7), Item(WeaponGem), Item(GoldStone)], [40, 0, 11000], StoneLevels },
            { "+5 armour, blue stone", [Item(Armour, 5), Item(ArmourGem), Item(BlueStone)], [60, 0, 2250], null },
            { "gold stone on armour", [Item(Armour, 5), Item(ArmourGem), Item(GoldStone)], [60, 0, 4500], GoldStoneGear },
            { "blue stone on a weapon", [Item(Weapon, 5), Item(WeaponGem), Item(BlueStone)], [60, 0, 9000], BlueStoneGear },
            { "a mount takes the weapon gem and the gold stone", [Item(Mount, 4), Item(WeaponGem), Item(GoldStone)], [70, 0, 4000], null },

            // Lucky items: a mount may not be sacrificed, a +3 armour piece adds stage 2's material rate.
            { "+3 mount as lucky item", [Item(Weapon), Item(WeaponGem), Item(Mount, 3)], [100, 0, 4000], NotLucky },
            { "+3 armour as lucky item", [Item(Weapon, 2), Item(WeaponGem), Item(Armour, 3)], [83, 0, 6000], null },
            { "+0 armour as lucky item", [Item(Weapon, 2), Item(WeaponGem), Item(Armour)], [80, 0, 6000], NotLucky },
            { "a +5..+7 token at +2", [Item(Weapon, 2), Item(WeaponGem), Item(MoonToken)], [80, 0, 6000], WrongLevel },
            { "a +5..+7 token at +4", [Item(Weapon, 4), Item(WeaponGem), Item(MoonToken)], [80, 0, 8000], null },
            { "a lucky item without a lucky row", [Item(Weapon, 2), Item(WeaponGem), Item(PlainLucky)], [80, 0, 6000], null },
            { "the rate stops at 100", [Item(Weapon), Item(WeaponGem), Item(Token), Item(Token), Item(Token), Item(Token)], [100, 0, 4000], null },
            { "a fifth lucky item", [Item(Weapon), Item(WeaponGem), Item(Token), Item(Token), Item(Token), Item(Token), Item(Token)], [100, 0, 4000], TooManyLucky },
            { "an enchanted lucky item", [Item(Weapon, 2), Item(WeaponGem), Signed(Item(Armour, 3))], [83, 0, 6000], NotLucky },
            { "a lucky item with a gem in slot 3", [Item(Weapon, 2), Item(WeaponGem), Gemmed(Item(Armour, 3), 0x0000_0041)], [83, 0, 6000], NotLucky },
            { "a lucky item with a gem in slot 1", [Item(Weapon, 2), Item(WeaponGem), Gemmed(Item(Armour, 3), 0x0041_0000)], [83, 0, 6000], null },

            // The level rule on the fee.
            { "required level 30 halves the fee", [Item(Weapon30), Item(WeaponGem)], [100, 0, 2000], null },
            { "required level 60 keeps it", [Item(Weapon60), Item(WeaponGem)], [100, 0, 4000], null },
            { "required level 61 doubles it", [Item(Weapon61), Item(WeaponGem)], [100, 0, 8000], null },

            // Earlier failures, up to the cap.
            { "four failures", [Failed(Item(Weapon), 4), Item(WeaponGem)], [100, 12, 4000], null },
            { "ten failures", [Failed(Item(Weapon), 10), Item(WeaponGem)], [100, 20, 4000], null },

            // Each step's sentence from one changed slot.
            { "no slots", [], null, NoGear },
            { "no gear", [null, Item(WeaponGem)], null, NoGear },
            { "gear not in the catalog", [Item(999), Item(WeaponGem)], null, GearUnavailable },
            { "gear at the last stage", [Item(Weapon, 10), Item(WeaponGem)], null, MaximumLevel },
            { "a ring", [Item(Ring), Item(WeaponGem)], null, CannotCombine },
            { "a costume not enabled", [Item(OffCostume), Item(ArmourGem)], null, CannotCombine },
            { "an enabled costume", [Item(Costume), Item(ArmourGem)], [100, 0, 2000], null },
            { "gear alone", [Item(Weapon)], [100, 0, 4000], NoGem },
            { "no gem", [Item(Weapon), null, Item(Token)], [100, 0, 4000], NoGem },
            { "a locked gem", [Item(Weapon), Locked(Item(WeaponGem))], [100, 0, 4000], ClientCombine18H10.Locked },
            { "worn gear", [Worn(Item(Weapon)), Item(WeaponGem)], [100, 0, 4000], Equipped },
            { "an expired lucky item", [Item(Weapon), Item(WeaponGem), Expiring(Item(Token), At - 1)], [100, 0, 4000], Expired },
            { "a lucky item expiring now", [Item(Weapon), Item(WeaponGem), Expiring(Item(Token), At)], [100, 0, 4000], null },
            { "a gem without object id", [Item(Weapon), Unnamed(Item(WeaponGem))], [100, 0, 4000], SameItem },
            { "the armour gem on a weapon", [Item(Weapon), Item(ArmourGem)], [100, 0, 4000], WrongGem },
        };
    }

    /// <summary>
    /// A refused item can still count in the quote. A gold stone at +3 shows 80 (70 + 10) although
    /// it is refused, yet the fee stays at the full 7000, because it is halved only for gear of the
    /// stone's kind at +4 to +6. Enchanted +3 armour likewise still adds its 3 to the 80 of a +2
    /// weapon.
    /// </summary>
    [Theory]
    [MemberData(nameof(Setups))]
    public void A_slot_setup_shows_its_quote_and_its_first_problem(string setup, ClientItem16A?[] items, int[]? quote, string? sentence)
    {
        (ClientItem16A?[] slots, ClientInventory16A inventory) = Bench(items);

        // Gear alone is enough for a quote. There is none when the gear is absent, not in the
        // catalog, of a kind that cannot be combined, or already at +10, since the table's ten
        // stages cover +0 to +9.
        bool quoted = TryQuote(slots, Rules, Catalog, out Quote q);

        // The setup's name is passed as the failure message, so a broken row can be told from the
        // others.
        Assert.True(quoted == quote is not null, setup);
        // Without a quote the out value has to hold three zeros, not leftovers of a partial
        // calculation.
        Assert.Equal(quote ?? new int[3], new[] { q.SuccessRate, q.AdditionalRate, q.Money });
        Assert.Equal(sentence, Issue(slots, inventory));
    }

    /// <summary>
    /// An amount that is not known yet is told apart from one that is too small. Money must be
    /// known first, even if bound money would cover the fee. Bound money is needed only for the
    /// rest: 1000 + 3000 pays exactly, 1000 + 2000 and 0 + 3999 fall short, and 1000 with bound
    /// money unknown has to wait.
    /// </summary>
    [Theory]
    [InlineData(null, null, WaitingForMoney)]
    [InlineData(4000, null, null)] // the money alone pays: bound money is not asked
    [InlineData(1000, null, WaitingForMoney)]
    [InlineData(null, 9000, WaitingForMoney)]
    [InlineData(1000, 2000, NotEnoughMoney)]
    [InlineData(1000, 3000, null)]
    [InlineData(0, 3999, NotEnoughMoney)]
    public void The_fee_of_4000_is_paid_by_money_and_then_bound_money(int? money, int? bound, string? sentence)
    {
        (ClientItem16A?[] slots, ClientInventory16A inventory) = Bench(Item(Weapon), Item(WeaponGem));
        // A null amount leaves its key out of the dictionary. Storing 0 instead would turn a
        // "waiting" case into a "not enough" case.
        var attributes = new Dictionary<int, int>();
        if (money is { } m)
        {
            attributes[MoneyKey] = m;
        }

        if (bound is { } b)
        {
            attributes[BoundMoneyKey] = b;
        }

        Assert.Equal(sentence, Issue(slots, inventory, attributes));
    }

    [Fact]
    public void The_bag_must_be_read_and_still_hold_every_slot_unchanged()
    {
        (ClientItem16A?[] slots, ClientInventory16A inventory) = Bench(Item(Weapon, 2), Item(WeaponGem), Item(Armour, 3));
        // The untouched bench must pass first, otherwise a refusal further down could have another
        // cause than the change being made.
        Assert.Null(Issue(slots, inventory));

        Assert.Equal(WaitingForBag, Issue(slots, null));
        Assert.Equal(WaitingForBag, Issue(slots, new ClientInventory16A()));
        // An inventory with an issue text counts as not read, even though its items are still in
        // place.
        inventory.Issue = "bad blob";
        Assert.Equal(WaitingForBag, Issue(slots, inventory));
        // Cleared again because the copies below are made from this inventory and must be judged
        // on their items.
        inventory.Issue = null;

        // Each change the server would see differently: a count, a colour, a new lock, a gem, a move.
        Action<ClientInventory16A>[] changes =
        [
            i => i.At(0, 0, 1)!.Count = 2,
            i => i.At(0, 0, 0)!.Color = 3,
            i => i.At(0, 0, 2)!.Locked = true,
            i => i.At(0, 0, 0)!.ForgeGemWord = 0x0010_0000,
            i => i.At(0, 0, 2)!.SmithFailures = 1,
            i => (i.Bags[0].Items[2], i.Bags[0].Items[3]) = (null, i.Bags[0].Items[2]),
        ];
        // Each round starts from a new copy and makes one change, so the refusal can be traced to
        // it. The last change moves the armour from column 2 to the empty column 3; the tuple
        // reads both cells before writing, so the item is not lost on the way.
        foreach (Action<ClientInventory16A> change in changes)
        {
            ClientInventory16A changed = inventory.Copy();
            change(changed);
            Assert.Equal(ItemsChanged, Issue(slots, changed));
        }
    }

    /// <summary>
    /// Stages must be a list with at least one entry and no null, and a rate must be a JSON number,
    /// not a string. The lucky and costume lists may be empty but must be present.
    /// </summary>
    [Theory]
    [InlineData(null, MissingMessage)]
    [InlineData("not a table", IncompleteMessage)]
    [InlineData("""{ "lucky": [], "enabledCostumes": [] }""", IncompleteMessage)]
    [InlineData("""{ "stages": [], "lucky": [], "enabledCostumes": [] }""", IncompleteMessage)]
    [InlineData("""{ "stages": [null], "lucky": [], "enabledCostumes": [] }""", IncompleteMessage)]
    [InlineData("""{ "stages": [{ "rate": 1 }], "enabledCostumes": [] }""", IncompleteMessage)]
    [InlineData("""{ "stages": [{ "rate": 1 }], "lucky": [] }""", IncompleteMessage)]
    [InlineData("""{ "stages": [{ "rate": "1" }], "lucky": [], "enabledCostumes": [] }""", IncompleteMessage)]
    [InlineData("""{ "stages": [{ "rate": 1 }], "lucky": [], "enabledCostumes": [] }""", null)]
    public void The_table_loads_once_or_says_what_is_wrong(string? text, string? sentence)
    {
        // TextSource is static and shared with other users of the combine table, so it is kept
        // here and restored in the finally block even when an assertion fails.
        Func<string, string?> original = TextSource;
        try
        {
            int asked = 0;
            // The text is returned only for the expected asset key, so a load that asks for
            // another key fails as missing. The counter shows how often the source was really
            // read.
            TextSource = key =>
            {
                asked++;
                return key == Asset ? text : null;
            };
            if (sentence is null)
            {
                // Both calls must return the same object from a single read, so the parsed table
                // is kept after the first success.
                Assert.Same(Load(), Load());
                Assert.Equal(1, asked);
                return;
            }

            // A missing text is an InvalidOperationException and a malformed one a
            // FormatException, so callers can tell the two apart by type.
            Exception failure = text is null ? Assert.Throws<InvalidOperationException>(() => Load()) : Assert.Throws<FormatException>(() => Load());
            Assert.Equal(sentence, failure.Message);
            Assert.ThrowsAny<Exception>(() => Load());
            Assert.Equal(2, asked); // a failed load is not kept
        }
        finally
        {
            TextSource = original;
        }
    }

    [Fact]
    public void Material_rates_follow_the_lucky_row_else_the_sacrificed_upgrade()
    {
        // The level passed is the one the gear would reach, not the one it has. The token covers 5
        // to 7 inclusive, so in the setups above it works on a +4 weapon (60 + 20 = 80) and is
        // refused on a +2 one, which would only reach 3.
        Assert.Equal(20, MaterialRate(Item(MoonToken), 5, Rules));
        Assert.Equal(20, MaterialRate(Item(MoonToken), 7, Rules));
        Assert.Equal(0, MaterialRate(Item(MoonToken), 8, Rules));
        Assert.Equal(5, MaterialRate(Item(Token), 99, Rules));
        // Without a lucky row, the item's own upgrade less one picks the stage: +3 reads index 2,
        // +10 reads index 9, and +11 has no stage and gives 0.
        Assert.Equal(10, MaterialRate(Item(Armour, 10), 1, Rules)); // stage 9 of 10
        Assert.Equal(0, MaterialRate(Item(Armour, 11), 1, Rules)); // beyond the table
        Assert.Equal(0, MaterialRate(null, 1, Rules));
        // The weapon and the mount share gem type 170 and armour takes 171. A stage below the
        // table gives 0 instead of an index error.
        Assert.Equal((170, 171, 170, 0), (RequiredGem(Catalog.Find(Weapon), 0, Rules), RequiredGem(Catalog.Find(Armour), 9, Rules), RequiredGem(Catalog.Find(Mount), 3, Rules), RequiredGem(Catalog.Find(Weapon), -1, Rules)));
    }

    private static ClientItem16A Signed(ClientItem16A item) => Set(item, i => i.Enchanted = true);

    private static ClientItem16A Gemmed(ClientItem16A item, uint word) => Set(item, i => i.ForgeGemWord = word);

    private static ClientItem16A Failed(ClientItem16A item, int failures) => Set(item, i => i.SmithFailures = failures);

    /// <summary>
    /// Inside this class the method's name hides the refusal sentence of the same name that comes
    /// in through using static, which is why the setups write ClientCombine18H10.Locked in full.
    /// </summary>
    private static ClientItem16A Locked(ClientItem16A item) => Set(item, i => i.Locked = true);

    /// <summary>
    /// Part 0 is a real worn position, not an empty value, so setting it is enough to get the
    /// Equipped refusal.
    /// </summary>
    private static ClientItem16A Worn(ClientItem16A item) => Set(item, i => i.Part = 0);

    /// <summary>
    /// The cast keeps the low 32 bits, so the time must lie within the range of uint. The limit
    /// itself still counts as valid: At passes and At - 1 has expired.
    /// </summary>
    private static ClientItem16A Expiring(ClientItem16A item, long at) => Set(item, i => i.LimitTime = (uint)at);

    /// <summary>
    /// Object id 0 means the item has no id, and the rules refuse it with the same sentence as a
    /// repeated object.
    /// </summary>
    private static ClientItem16A Unnamed(ClientItem16A item) => Set(item, i => i.ObjectId = 0);

    /// <summary>
    /// Changes the given object in place and returns it, so that the helpers can be used inside a
    /// collection expression. Pass a newly made item; a shared one such as gold would carry the
    /// change into other rows.
    /// </summary>
    private static ClientItem16A Set(ClientItem16A item, Action<ClientItem16A> change)
    {
        change(item);
        return item;
    }
}
