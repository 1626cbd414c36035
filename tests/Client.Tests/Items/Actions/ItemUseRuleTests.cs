/*
 * Checks the rules that decide whether an item may be used, where a gem or bank extension may go,
 * and which answer belongs to a sent use. The constructor points the static text source at JSON
 * tables and empties the static caches, so the next lookup reads those texts. The rule calls then
 * find rows by table id and judge plain objects built in the test. Buff expiry follows a clock set
 * by the test, while bank expiry is laid out around the real time.
 */
using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Items.Character;
using GameClient.Services.Pets;
using GameClient.Tests.Combat;
using GameClient.WorldMirror;
using static GameClient.Tests.Items.Actions.ItemFixture;

namespace GameClient.Tests.Items.Actions;

/// <summary>The item use table, the use conditions, the mount rule and the use feedback.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class ItemUseRuleTests : CombatSessionTest
{
    /// <summary>
    /// Id 10 appears twice so that a lookup shows which row wins; the two differ only in party. Row
    /// 54 accepts gem targets from level 4, and row 55 lists no types at all.
    /// </summary>
    private const string UseTable = """
        { "items": [
          { "id": 10, "type": 20, "cd": 1500, "publicCd": 1000, "pre": 300, "load": 1400 },
          { "id": 54, "type": 54, "gemLevel": 4, "gemTypes": [1, 2, 9] },
          { "id": 55, "type": 54, "gemLevel": 1 },
          { "id": 10, "type": 20, "cd": 1500, "publicCd": 1000, "pre": 300, "load": 1400, "party": 2 }
        ] }
        """;

    /// <summary>
    /// The denied numbers are effect types, not buff ids: rule 2001 denies type 7, which the
    /// effects list gives to 1101 and 1103, so either buff blocks it.
    /// </summary>
    private const string Conditions = """
        { "items": [
          { "id": 7001, "noBattle": true },
          { "id": 7101, "sex": 1 },
          { "id": 2001, "denyTypes": [7] },
          { "id": 2002, "skipAttack": true, "denyTypes": [8] }
        ],
          "effects": [ { "id": 1101, "type": 7 }, { "id": 1103, "type": 7 }, { "id": 4242, "type": 8 } ],
          "scenes": [ { "id": 17, "type": 2 } ] }
        """;

    private const string HudCatalog = """{ "effects": [ { "id": 1101, "name": "Poison" }, { "id": 1103, "name": "" } ], "models": [], "zones": [] }""";

    /// <summary>
    /// The text source reads these fields at call time, so a test can swap the tables after the
    /// constructor has run, as long as it does so before its first lookup fills a cache.
    /// </summary>
    private string? useTable = UseTable, conditions = Conditions;

    public ItemUseRuleTests()
    {
        ClientCombatContent.TextSource = key => key switch
        {
            ClientItemUse18H19.Asset => useTable,
            ClientItemConditions18H41.Asset => conditions,
            ClientHudCatalog15E.Asset => HudCatalog,
            _ => null,
        };
        // The caches are static and may hold tables from an earlier test, which would hide the
        // texts set above.
        ClearCaches();
    }

    protected override void OnDispose() => ClearCaches();

    private static void ClearCaches()
    {
        ClientItemUse18H19.ClearCache();
        ClientItemConditions18H41.ClearCache();
        ClientHudCatalog15E.Reset();
    }

    [Fact]
    public void The_use_table_keeps_the_later_of_two_rows_and_times_the_interval()
    {
        ClientItemUse18H19.Row row = ClientItemUse18H19.Find(10)!;
        Assert.Equal(2, row.Party); // the later row replaced the earlier
        // The interval is in seconds: pre 300 and load 1400 milliseconds give 1.7, more than the
        // cd of 1500 on the same row.
        Assert.Equal(1.7, ClientItemUse18H19.Interval(row), 6);
        Assert.Equal(0, ClientItemUse18H19.Interval(null));
        Assert.Null(ClientItemUse18H19.Find(11));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ }")]
    [InlineData("{ \"items\": 3 }")]
    [InlineData("not json")]
    public void A_missing_or_damaged_table_leaves_every_rule_passing(string? text)
    {
        (useTable, conditions) = (text, text);
        // No lookup has run since the constructor emptied the caches, so these calls read the
        // replaced text. With no rows to find, item 7001 passes even in battle.
        Assert.Null(ClientItemUse18H19.Find(10));
        Assert.Null(ClientItemConditions18H41.Issue(7001, new ClientHudActor15E { Sex = 0 }, inBattle: true));
        Assert.False(ClientItemConditions18H41.SkipAttack(2002));
    }

    /// <summary>
    /// The columns run type, random level, update level, colour, first gem, gem id, expected
    /// answer. With update level 3, the first row reaches 4, just the gemLevel of row 54, while
    /// random level 1 reaches 3 and fails. Type 9 is in gemTypes and still fails, so being listed
    /// is not enough.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 0, 0, 54, true)]         // level 2 + 2 = 4
    [InlineData(2, 2, 3, 0, 0, 54, true)]         // level 2 + 2 × 2 = 6
    [InlineData(1, 1, 3, 0, 0, 54, false)]        // level 3 is below 4
    [InlineData(1, 2, 3, 1, 0, 54, true)]         // colour 1 holds one gem, none set yet
    [InlineData(3, 2, 3, 0, 0, 54, false)]        // type 3 is not listed
    [InlineData(9, 2, 3, 0, 0, 54, false)]        // type 9 is listed but is no gem target
    [InlineData(1, 2, 3, 0, 0, 55, false)]        // a row without types
    [InlineData(1, 2, 3, 0, 0, 56, false)]        // no row
    public void A_gem_goes_into_equipment_of_its_types_and_level(int type, int random, int update, int color, int first, int gem, bool allowed)
    {
        var target = new ClientItem16A { TableId = 1, RandomLevel = random, UpdateLevel = update, Color = color, GemmyAttrib1_18H19 = first };
        Assert.Equal(allowed, ClientItemUse18H19.GemTarget(gem, target, new ClientItemCatalog16A.Item { Id = 1, Type = type }));
    }

    /// <summary>
    /// Random level 5 clears the gemLevel 4 of row 54, so only the gem places decide. Colour 1 has
    /// one place, taken by gem 3; colour 2 has two, so it still accepts a gem until the second
    /// attribute is set as well.
    /// </summary>
    [Fact]
    public void A_gem_needs_a_free_gem_place()
    {
        var row = new ClientItemCatalog16A.Item { Id = 1, Type = 1 };
        var green = new ClientItem16A { TableId = 1, RandomLevel = 5, Color = 1, GemmyAttrib1_18H19 = 3 };
        var blue = new ClientItem16A { TableId = 1, RandomLevel = 5, Color = 2, GemmyAttrib1_18H19 = 3 };
        Assert.False(ClientItemUse18H19.GemTarget(54, green, row));
        Assert.True(ClientItemUse18H19.GemTarget(54, blue, row));
        blue.GemmyAttrib2_18H19 = 4;
        Assert.False(ClientItemUse18H19.GemTarget(54, blue, row));
    }

    [Fact]
    public void The_bank_extends_its_last_bag_and_a_middle_one_only_near_its_end()
    {
        // No time is handed to the check, so the bag ends are laid out from the real clock. An end
        // 500 seconds away is near enough to extend a middle bag, and one 900 seconds away is not.
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        ClientInventory16A Bank(uint nextEnds, bool known = true) => new()
        {
            Ready = true,
            Bags = [new ClientBag16A(1, 1), new ClientBag16A(1, 1) { Expires16M = nextEnds, AccessKnown16M = known }, new ClientBag16A(1, 1)],
        };

        Assert.True(ClientItemUse18H19.CanExpandBank(Bank(0), 2));
        Assert.False(ClientItemUse18H19.CanExpandBank(Bank(0), 3));
        Assert.False(ClientItemUse18H19.CanExpandBank(Bank(0), 12));
        Assert.False(ClientItemUse18H19.CanExpandBank(Bank(0), 0)); // the next bag never ends
        Assert.True(ClientItemUse18H19.CanExpandBank(Bank((uint)(now + 500)), 0));
        Assert.False(ClientItemUse18H19.CanExpandBank(Bank((uint)(now + 900)), 0));
        // The end alone would pass, but it counts only while the bag's access is known.
        Assert.False(ClientItemUse18H19.CanExpandBank(Bank((uint)(now + 500), known: false), 0));
        Assert.False(ClientItemUse18H19.CanExpandBank(null, 0));
        Assert.False(ClientItemUse18H19.CanExpandBank(new ClientInventory16A { Ready = true }, 0));
    }

    [Fact]
    public void Finite_byObject_canForget_and_the_use_button()
    {
        Assert.True(ClientItemUse18H19.Finite(-3.5f));
        Assert.False(ClientItemUse18H19.Finite(float.NaN));
        Assert.False(ClientItemUse18H19.Finite(float.NegativeInfinity));

        ClientInventory16A inventory = Inventory((1, 1, 3, Item(Potion, 44, 2)));
        Assert.Equal(44u, ClientItemUse18H19.ByObject(inventory, 44)!.ObjectId);
        Assert.Null(ClientItemUse18H19.ByObject(inventory, 0));
        // An end of 1 is one second after the Unix epoch, long past, so the bag has run out and
        // the lookup no longer returns its item.
        inventory.Bags[1].Expires16M = 1;
        Assert.Null(ClientItemUse18H19.ByObject(inventory, 44));

        var pet = new ClientPetDetails18H20 { Ready = true, Actor = 9, Skills = [5, 6] };
        Assert.True(ClientItemUse18H19.CanForget(pet, 6));
        Assert.False(ClientItemUse18H19.CanForget(pet, 7));
        Assert.False(ClientItemUse18H19.CanForget(pet, 0));
        Assert.False(ClientItemUse18H19.CanForget(new ClientPetDetails18H20 { Actor = 9, Skills = [6] }, 6));

        Assert.True(ClientItemUse18H19.CanOffer(Catalog.Find(Potion)));
        Assert.True(ClientItemUse18H19.CanOffer(Catalog.Find(Fishing))); // a panel of its own
        Assert.False(ClientItemUse18H19.CanOffer(Catalog.Find(NoUse)));
        Assert.False(ClientItemUse18H19.CanOffer(null));
    }

    [Fact]
    public void Use_conditions_give_their_sentences_in_order()
    {
        // The buffs are judged against this fixed clock, so an expiry of 100 is already over,
        // while the 100.5 further down still runs.
        ClientCombatSession06.Clock = () => 100;
        ClientHudBuff15E Buff(int id, double expires = 0, bool timed = false) => new() { Id = id, Expires = expires, Timed = timed };
        var man = new ClientHudActor15E { Sex = 0 };

        Assert.Equal("This item cannot be used during battle.", ClientItemConditions18H41.Issue(7001, man, inBattle: true));
        Assert.Null(ClientItemConditions18H41.Issue(7001, man, inBattle: false));
        Assert.Equal("This item is for female characters.", ClientItemConditions18H41.Issue(7101, man, false));
        // The rule asks for sex 1; a sex of -1 is unknown and passes, while the man with 0 was
        // refused.
        Assert.Null(ClientItemConditions18H41.Issue(7101, new ClientHudActor15E { Sex = -1 }, false));
        // Buff 1001 has no effect row and is passed over; 1101 maps to the denied type 7, and the
        // HUD catalog supplies its name for the sentence.
        Assert.Equal("Cannot use this item while Poison is active.", ClientItemConditions18H41.Issue(2001, new ClientHudActor15E { Buffs = [Buff(1001), Buff(1101)] }, false));
        Assert.Equal("Cannot use this item while a conflicting buff is active.", ClientItemConditions18H41.Issue(2001, new ClientHudActor15E { Buffs = [Buff(1103)] }, false));
        Assert.Equal("Cannot use this item while a conflicting buff is active.", ClientItemConditions18H41.Issue(2002, new ClientHudActor15E { Buffs = [Buff(4242)] }, false));
        Assert.Null(ClientItemConditions18H41.Issue(2001, new ClientHudActor15E { Buffs = [Buff(1101, expires: 100, timed: true)] }, false)); // ends now
        Assert.Null(ClientItemConditions18H41.Issue(2001, null, true));
        Assert.Null(ClientItemConditions18H41.Issue(9999, man, true));

        // An empty place in the buff list is skipped. The result is the id of the conflicting
        // effect, or 0 when the rule denies no types, as with 7001.
        Assert.Equal(1101, ClientItemConditions18H41.ConflictingEffect(ClientItemConditions18H41.Find(2001), [null, Buff(1101, 100.5, true)], 100));
        Assert.Equal(0, ClientItemConditions18H41.ConflictingEffect(ClientItemConditions18H41.Find(7001), [Buff(1101)], 100));
        Assert.True(ClientItemConditions18H41.SkipAttack(2002));
        Assert.False(ClientItemConditions18H41.SkipAttack(2001));
        Assert.Equal(2, ClientItemConditions18H41.SceneType(17));
    }

    [Fact]
    public void A_pet_item_waits_for_the_companion_state_and_a_dismount()
    {
        var pet = new ClientItemCatalog16A.Item { Id = 4001, Type = 50 };
        // A companion state that is missing or not ready blocks the pet item with a sentence of
        // its own, apart from the one about the mount.
        Assert.Equal("Character state unavailable. Try again.", ClientMountedRules16J.ItemIssue(pet, null));
        Assert.Equal("Character state unavailable. Try again.", ClientMountedRules16J.ItemIssue(pet, new ClientCompanionState16H { Ready = false }));
        Assert.Equal("Dismount before using a pet.", ClientMountedRules16J.ItemIssue(pet, new ClientCompanionState16H { Ready = true, Mount = 3 }));
        Assert.Null(ClientMountedRules16J.ItemIssue(pet, new ClientCompanionState16H { Ready = true }));
        // A potion is not a pet item, so even a missing state lets it through.
        Assert.Null(ClientMountedRules16J.ItemIssue(Catalog.Find(Potion), null));

        var catalog = ClientItemCatalog16A.Parse("""{ "items": [ { "id": 4001, "type": 50 } ] }""");
        var mounted = new ClientCompanionState16H { Ready = true, Mount = 3 };
        // The mount blocks using the pet item but not moving it; a request with no item, or no
        // request, is refused.
        Assert.False(ClientMountedRules16J.Allowed(new ClientItemRequest16B(ClientItemAction16B.Use, Item(4001, 1)), catalog, mounted));
        Assert.True(ClientMountedRules16J.Allowed(new ClientItemRequest16B(ClientItemAction16B.Move, Item(4001, 1)), catalog, mounted));
        Assert.False(ClientMountedRules16J.Allowed(new ClientItemRequest16B(ClientItemAction16B.Move, null), catalog, mounted));
        Assert.False(ClientMountedRules16J.Allowed(null, catalog, mounted));
    }

    [Fact]
    public void Feedback_matches_a_use_end_for_the_cell_after_the_remembered_serial()
    {
        ClientItem16A item = Item(Potion, 1);
        (item.Bag, item.Row, item.Column) = (1, 2, 3);
        var request = new ClientItemRequest16B(ClientItemAction16B.Use, item);
        var feedback = new ClientItemFeedback18H41 { EndSerial = 5, Bag = 1, Row = 2, Column = 3 };

        // A match needs an end serial above the remembered one: 5 answers a request that
        // remembered 4, but not one that already saw 5.
        Assert.True(feedback.Matches(request, 4));
        Assert.False(feedback.Matches(request, 5));
        Assert.False(new ClientItemFeedback18H41 { EndSerial = 5, Bag = 1, Row = 2, Column = 2 }.Matches(request, 4));
        Assert.False(feedback.Matches(new ClientItemRequest16B(), 4));
        Assert.False(feedback.Matches(null, 4));
        ClientItemFeedback18H41 copy = feedback.Copy();
        copy.EndSerial = 9;
        Assert.Equal(5, feedback.EndSerial);
    }
}
