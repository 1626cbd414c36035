/*
 * Pins down what ClientQuest16V answers for rule texts, bag space, offers, goals, hand-ins,
 * markers and the money hint, and when a ClientDrawClaim16V is ready. The constructor fills the
 * static quest and item catalogs, and each test then builds its own bags, state and actor in
 * memory, with no server or game scene. Most cases are table rows whose label becomes the failure
 * message, so a failing row names itself. Rows that need an inventory or a changed state carry a
 * delegate, which the test runs just before the call it checks.
 */
using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Services;
using GameClient.Services.Npc;
using GameClient.Services.Quests;
using GameClient.Tests.Combat;
using Quest = GameClient.Services.ClientNpcCatalog16T.Quest;

namespace GameClient.Tests.Services.Quests;

// The quest rules over a small catalog served in place of the asset: rule terms, who may take a
// quest, objective lines, hand-in and markers.
[Collection(CombatSessionCollection.Name)]
public sealed class QuestRuleTests : CombatSessionTest
{
    /// <summary>
    /// Each quest serves a case in the marker table: 12 is open to the level 10 actor, 20 needs
    /// five kills, 21 asks for level 30 and so is never offered there, and 22 has no goals but
    /// needs two free cells. Only NPC 9001 has a name, which lets the goal test see what is shown
    /// for 9002.
    /// </summary>
    private const string Catalog = """
        {
          "quests": [
            { "id": 12, "active": true, "acceptNpcs": [ 40 ] },
            { "id": 20, "active": true, "acceptNpcs": [ 40 ], "kills": [ { "id": 9001, "count": 5 } ] },
            { "id": 21, "active": true, "acceptNpcs": [ 40 ], "minLevel": 30 },
            { "id": 22, "active": true, "acceptNpcs": [ 40 ], "finishRule": "GetItemSpace >= 2" }
          ],
          "shops": [], "items": [], "attributes": [], "language": [],
          "npcNames": [ { "id": 9001, "name": "Marsh Crawler" } ]
        }
        """;

    public QuestRuleTests()
    {
        // Any key but the quest catalog's gets null, so nothing else is served from here.
        ClientCombatContent.TextSource = key => key == ClientNpcCatalog16T.Asset ? Catalog : null;
        // The catalog is static, so what an earlier test had read must be dropped once the new
        // source is in place.
        ClientNpcCatalog16T.Reset();
        ClientItemCatalog16A.ClearCache();
        // Items 2101 and 2102 get names; 7777 is left out so that the goal test meets an item
        // without one.
        ClientItemCatalog16A.Load(_ => """{ "items": [ { "id": 2101, "name": "Crawler Shell" }, { "id": 2102, "name": "Wisp Lantern" } ] }""");
    }

    /// <summary>
    /// The item catalog outlives this instance, so the two names would otherwise still be there for
    /// the next test class.
    /// </summary>
    protected override void OnDispose() => ClientItemCatalog16A.ClearCache();

    /// <summary>Ready bags: one normal bag with <paramref name="free"/> free of 4 cells, one quest bag with <paramref name="questFree"/> free of 2.</summary>
    internal static ClientInventory16A Bags(int free = 4, int questFree = 2, bool ready = true, params (int Table, int Count)[] items)
    {
        var normal = new ClientBag16A(1, 4);
        var quest = new ClientBag16A(1, 2) { Quest = true };
        // Cells are filled from the front until the wanted number is left: free: 1 puts filler in
        // cells 0 to 2 and leaves cell 3 empty. The filler is item 1, which no goal asks for.
        for (int i = 0; i < 4 - free; i++)
        {
            normal.Items[i] = new ClientItem16A { TableId = 1, Count = 1 };
        }

        for (int i = 0; i < 2 - questFree; i++)
        {
            quest.Items[i] = new ClientItem16A { TableId = 1, Count = 1 };
        }

        // Items go into the quest bag from cell 0, over any filler placed above. Each one takes a
        // cell, so with questFree: 2 and one item a single quest cell stays free.
        for (int i = 0; i < items.Length; i++)
        {
            quest.Items[i] = new ClientItem16A { TableId = items[i].Table, Count = items[i].Count };
        }

        // Keep the normal bag first: the test for ended access reaches it as Bags[0].
        return new ClientInventory16A { Ready = ready, Bags = [normal, quest] };
    }

    /// <summary>
    /// Starts with the held quests known and none held. The arguments are the ids of finished
    /// quests, which CheckTaskFinished looks up.
    /// </summary>
    private static ClientNpcState16T State(params uint[] finished) => new() { QuestsKnown = true, Finished16V = [.. finished] };

    /// <summary>
    /// Terms are split at semicolons and line breaks, blank ones are skipped, and one false or
    /// unreadable term fails the whole rule, so a null, empty or separator-only rule holds.
    /// GetItemSpace counts free normal cells only: free: 0 with questFree: 2 gives 0, and &gt;= 2
    /// fails. A missing inventory counts as 0 cells, which still satisfies &gt;= 0. The id
    /// 4294967296 is one more than a uint can hold and must fail, not wrap round to 0.
    /// </summary>
    public static TheoryData<string, string?, uint[], Func<ClientInventory16A?>, bool> Rules => new()
    {
        { "finished and two free normal cells", "CheckTaskFinished(12); GetItemSpace >= 2", [12], () => Bags(free: 2), true },
        { "not finished", "CheckTaskFinished(12); GetItemSpace >= 2", [], () => Bags(free: 2), false },
        { "one free normal cell", "CheckTaskFinished(12); GetItemSpace >= 2", [12], () => Bags(free: 1), false },
        { "quest cells do not count as normal ones", "GetItemSpace >= 2", [], () => Bags(free: 0, questFree: 2), false },
        { "a trailing space", "CheckTaskFinished(12) ", [12], () => null, true },
        { "terms on lines", "CheckTaskFinished(12)\r\n\r\nGetItemSpace>=4", [12], () => Bags(), true },
        { "lower case", "checktaskfinished(12)", [12], () => null, false },
        { "an unknown term fails the rule", "CheckTaskFinished(12); HasGold(5)", [12], () => null, false },
        { "a quest id beyond 32 bits", "CheckTaskFinished(4294967296)", [], () => null, false },
        { "a sign is no number", "GetItemSpace >= +1", [], () => Bags(), false },
        { "empty", "", [], () => null, true },
        { "missing", null, [], () => null, true },
        { "only separators", " ; \n ;", [], () => null, true },
        { "quest space 0 without an inventory", "GetTaskItemSpace>=0", [], () => null, true },
        { "no space while the inventory is not ready", "GetItemSpace >= 1", [], () => Bags(ready: false), false },
        { "quest space counts the quest bag", "GetTaskItemSpace >= 2", [], () => Bags(free: 0), true },
    };

    /// <summary>
    /// The inventory is built inside the test by bags(), so cases share no bag. Comparing with the
    /// expected value inside Assert.True is what lets the label appear on failure.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rules))]
    public void A_rule_holds_when_every_term_holds(string label, string? rule, uint[] finished, Func<ClientInventory16A?> bags, bool holds) =>
        Assert.True(holds == ClientQuest16V.Rule(rule, State(finished), bags()), label);

    /// <summary>
    /// Setting Expires16M to 1 makes the four empty normal cells count as 0, while the quest bag
    /// keeps its 2. The second argument of Space picks quest cells when true and normal ones when
    /// false.
    /// </summary>
    [Fact]
    public void A_bag_whose_access_ended_has_no_space()
    {
        ClientInventory16A bags = Bags();
        bags.Bags[0].Expires16M = 1;
        Assert.Equal((0, 2), (ClientQuest16V.Space(bags, false), ClientQuest16V.Space(bags, true)));
    }

    /// <summary>
    /// The base offer passes every check for a level 10 actor of party 0, so a row changes just the
    /// one thing it is about. Quest 30 is not in the catalog: Available judges the object it is
    /// given.
    /// </summary>
    private static Quest Offer(Action<Quest>? change = null)
    {
        var q = new Quest { Id = 30, Active = true, AcceptNpcs = [40], MinLevel = 5, Party = "all" };
        change?.Invoke(q);
        return q;
    }

    /// <summary>
    /// Level bounds are inclusive: with MaxLevel 20, level 20 passes and 21 fails. A MaxLevel or
    /// Daily of 0 sets no bound, and Daily 2 allows a second run after one but not a third. Level
    /// -1 fails even when MinLevel is 0, and party -1 fails a class-bound quest, so unknown
    /// character data never opens an offer. A finished quest is refused only when Once is set.
    /// </summary>
    public static TheoryData<string, Quest, Action<ClientNpcState16T>?, (int Level, int Party), bool> Offers => new()
    {
        { "the plain offer", Offer(), null, (10, 0), true },
        { "maxLevel 0 has no upper bound", Offer(q => q.MaxLevel = 0), null, (999, 0), true },
        { "above maxLevel", Offer(q => q.MaxLevel = 20), null, (21, 0), false },
        { "at maxLevel", Offer(q => q.MaxLevel = 20), null, (20, 0), true },
        { "below minLevel", Offer(), null, (4, 0), false },
        { "level not yet known", Offer(q => q.MinLevel = 0), null, (-1, 0), false },
        { "daily 0 has no daily bound", Offer(q => q.Daily = 0), s => s.Daily16V[30] = 9, (10, 0), true },
        { "daily 2 done once", Offer(q => q.Daily = 2), s => s.Daily16V[30] = 1, (10, 0), true },
        { "daily 2 done twice", Offer(q => q.Daily = 2), s => s.Daily16V[30] = 2, (10, 0), false },
        { "once and finished", Offer(q => q.Once = true), s => s.Finished16V.Add(30), (10, 0), false },
        { "finished but repeatable", Offer(), s => s.Finished16V.Add(30), (10, 0), true },
        { "qc for class 2", Offer(q => q.Party = "qc"), null, (10, 2), true },
        { "qc for class 1", Offer(q => q.Party = "qc"), null, (10, 1), false },
        { "a class-bound quest for class 5", Offer(q => q.Party = "em"), null, (10, 5), false },
        { "a class-bound quest before the class is known", Offer(q => q.Party = "em"), null, (10, -1), false },
        { "all for class 5", Offer(), null, (10, 5), true },
        { "no party for class 5", Offer(q => q.Party = null), null, (10, 5), true },
        { "already held", Offer(), s => s.Quests.Add(new ClientQuestProgress16T { Id = 30 }), (10, 0), false },
        { "no accept NPC", Offer(q => q.AcceptNpcs = []), null, (10, 0), false },
        { "inactive", Offer(q => q.Active = false), null, (10, 0), false },
        { "held quests not yet known", Offer(), s => s.QuestsKnown = false, (10, 0), false },
        { "the accept rule fails", Offer(q => q.AcceptRule = "CheckTaskFinished(12)"), null, (10, 0), false },
        { "the accept rule holds", Offer(q => q.AcceptRule = "CheckTaskFinished(12)"), s => s.Finished16V.Add(12), (10, 0), true },
    };

    /// <summary>
    /// The row's change is applied to a fresh state before the call. The inventory is null, so an
    /// accept rule that needs free cells could not hold in this table.
    /// </summary>
    [Theory]
    [MemberData(nameof(Offers))]
    public void Who_may_accept_a_quest(string label, Quest q, Action<ClientNpcState16T>? change, (int Level, int Party) character, bool available)
    {
        ClientNpcState16T state = State();
        change?.Invoke(state);
        var actor = new ClientHudActor15E { Level = character.Level, Party = character.Party };
        Assert.True(available == ClientQuest16V.Available(q, state, actor, null), label);
    }

    /// <summary>
    /// Kill and use counts are matched to goals by position, while item counts come from the bags.
    /// A count of -3 is shown as 0, and ids without a name fall back to "NPC 9002" and "Item 7777".
    /// </summary>
    [Fact]
    public void Objectives_list_kills_items_uses_and_interactions_in_that_order()
    {
        var q = new Quest
        {
            Id = 40,
            Kills = [new() { Id = 9001, Count = 5, Npcs = [40] }, new() { Id = 9002, Count = 1 }],
            Items = [new() { Id = 2101, Count = 3 }, new() { Id = 7777, Count = 1 }],
            Uses = [new() { Id = 2102, Count = 2 }],
            RelatedCount = 2,
            RelatedNpcs = [41, 42],
        };
        var progress = new ClientQuestProgress16T { Id = 40, Kills = [5, -3], Uses = [1], Related = 2 };

        IReadOnlyList<ClientQuest16V.Objective> goals = ClientQuest16V.Goals(progress, q, Bags(items: (2101, 2)));

        Assert.Equal(
            [
                ("Defeat Marsh Crawler 5 / 5", true), ("Defeat NPC 9002 0 / 1", false),
                ("Get Crawler Shell 2 / 3", false), ("Get Item 7777 0 / 1", false),
                ("Use Wisp Lantern 1 / 2", false), ("Quest interactions 2 / 2", true),
            ],
            goals.Select(o => (o.Text, o.Complete)));
        // A kill goal carries the NPCs of its own entry. The interactions goal comes after two
        // kills, two items and one use, hence index 5, and carries RelatedNpcs.
        Assert.Equal([40], goals[0].Npcs);
        Assert.Equal([41, 42], goals[5].Npcs);
    }

    /// <summary>
    /// Without progress, kills, uses and interactions all read 0, but the item goal is still 1 / 1
    /// and complete because the bags are counted whether or not the quest is held.
    /// </summary>
    [Fact]
    public void A_quest_not_held_counts_nothing_but_the_bags()
    {
        var q = new Quest { Kills = [new() { Id = 9001, Count = 1 }], Items = [new() { Id = 2101, Count = 1 }], Uses = [new() { Id = 2102, Count = 1 }], RelatedCount = 1 };
        Assert.Equal(
            [("Defeat Marsh Crawler 0 / 1", false), ("Get Crawler Shell 1 / 1", true), ("Use Wisp Lantern 0 / 1", false), ("Quest interactions 0 / 1", false)],
            ClientQuest16V.Goals(null, q, Bags(items: (2101, 1))).Select(o => (o.Text, o.Complete)));
    }

    /// <summary>
    /// A count missing from the progress reads as not done: two kill goals with Kills = [1] stay
    /// open. A quest without goals depends on its finish rule alone, and null progress is never
    /// complete, even for a quest that asks for nothing.
    /// </summary>
    public static TheoryData<string, Quest, ClientQuestProgress16T?, Func<ClientInventory16A?>, bool> HandIns => new()
    {
        { "goals met", new() { Kills = [new() { Id = 9001, Count = 2 }] }, new() { Kills = [2] }, () => null, true },
        { "one kill short", new() { Kills = [new() { Id = 9001, Count = 2 }] }, new() { Kills = [1] }, () => null, false },
        { "the server sent fewer counts than goals", new() { Kills = [new() { Id = 9001, Count = 1 }, new() { Id = 9002, Count = 1 }] }, new() { Kills = [1] }, () => null, false },
        { "items in the bags", new() { Items = [new() { Id = 2101, Count = 3 }] }, new(), () => Bags(items: (2101, 3)), true },
        { "too few items", new() { Items = [new() { Id = 2101, Count = 3 }] }, new(), () => Bags(items: (2101, 2)), false },
        { "uses short", new() { Uses = [new() { Id = 2102, Count = 2 }] }, new() { Uses = [1] }, () => null, false },
        { "interactions met", new() { RelatedCount = 2 }, new() { Related = 2 }, () => null, true },
        { "no goals, the finish rule holds", new() { FinishRule = "GetItemSpace >= 2" }, new(), () => Bags(free: 2), true },
        { "no goals, the finish rule fails", new() { FinishRule = "GetItemSpace >= 2" }, new(), () => Bags(free: 1), false },
        { "not held", new(), null, () => null, false },
    };

    [Theory]
    [MemberData(nameof(HandIns))]
    public void A_held_quest_is_complete_when_its_goals_and_finish_rule_are_met(string label, Quest q, ClientQuestProgress16T? progress, Func<ClientInventory16A?> bags, bool complete)
    {
        // Built once, so that Complete and Goals judge the same bags.
        ClientInventory16A? inventory = bags();
        Assert.True(complete == ClientQuest16V.Complete(progress, q, State(), inventory), label);
        // A complete quest must not list an open goal. The reverse is not checked, since a failing
        // finish rule can hold back a quest whose goals are all met.
        if (progress is not null && complete)
        {
            Assert.All(ClientQuest16V.Goals(progress, q, inventory), o => Assert.True(o.Complete, label));
        }
    }

    /// <summary>
    /// The columns are accept ids, finish ids, the state change and the marker: 2 for a hand-in, 1
    /// for a new quest, 0 for neither. Quest 20 needs five kills, so a count of 5 gives 2, while 4
    /// lets quest 12 show through as 1. In [21, 12] the first is refused for level and the second
    /// still counts.
    /// </summary>
    public static TheoryData<string, int[], int[], Action<ClientNpcState16T>, int> Markers => new()
    {
        { "a hand-in over a new quest", [12], [20], s => s.Quests.Add(new() { Id = 20, Kills = [5] }), 2 },
        { "a held quest not done yet, a new one", [12], [20], s => s.Quests.Add(new() { Id = 20, Kills = [4] }), 1 },
        { "nothing to offer", [21], [20], _ => { }, 0 },
        { "a new quest only", [21, 12], [], _ => { }, 1 },
        { "a quest the catalog lacks", [99], [99], s => s.Quests.Add(new() { Id = 99 }), 0 },
        { "quests not yet known", [12], [20], s => { s.QuestsKnown = false; s.Quests.Add(new() { Id = 20, Kills = [5] }); }, 0 },
        { "a hand-in whose finish rule fails", [], [22], s => s.Quests.Add(new() { Id = 22 }), 0 },
    };

    /// <summary>
    /// The actor is level 10, too low for quest 21, and the bags have one free normal cell, one
    /// short of the finish rule of quest 22. Changing either value changes what those rows prove.
    /// </summary>
    [Theory]
    [MemberData(nameof(Markers))]
    public void The_marker_prefers_a_hand_in_to_a_new_quest(string label, int[] accept, int[] finish, Action<ClientNpcState16T> change, int marker)
    {
        ClientNpcState16T state = State();
        change(state);
        Assert.True(marker == ClientQuest16V.MarkerIds16Z8(accept, finish, state, new ClientHudActor15E { Level = 10, Party = 0 }, Bags(free: 1)), label);
    }

    [Fact]
    public void Markers_without_a_catalog_are_0()
    {
        ClientCombatContent.TextSource = _ => null;
        // Drops any catalog already read, so that quest 20 cannot be found. With the catalog, its
        // five kills would give marker 2.
        ClientNpcCatalog16T.Reset();
        ClientNpcState16T state = State();
        state.Quests.Add(new() { Id = 20, Kills = [5] });
        Assert.Equal(0, ClientQuest16V.MarkerIds16Z8([12], [20], state, new ClientHudActor15E { Level = 10 }, null));
    }

    /// <summary>
    /// Copper is cut down to whole gold at 10,000 each, and a gold adds 0.005 points: 30,100,000
    /// copper is 3010 gold, and 3010 x 0.005 is 15.05. The 9,999 row checks that a part of a gold
    /// is not rounded up. A balance of -1 gives the waiting text instead of numbers.
    /// </summary>
    [Theory]
    [InlineData(1_000_000, "Money 100\nDamage increase 0.50 points.")]
    [InlineData(9_999, "Money 0\nDamage increase 0.00 points.")]
    [InlineData(0, "Money 0\nDamage increase 0.00 points.")]
    [InlineData(30_100_000, "Money 3010\nDamage increase 15.05 points.")]
    [InlineData(-1, "Waiting for your wallet balance.")]
    public void The_money_hint(long copper, string text) => Assert.Equal(text, ClientQuest16V.GoldHint(copper));

    /// <summary>
    /// Ready needs a confirmed claim, a nonzero item and count, and a total of at least Before +
    /// Count: 3 + 2 makes 5 enough and 4 too few. In the last row the sum is 4294967294; in 32 bits
    /// it would wrap to -2 and any total would pass.
    /// </summary>
    [Theory]
    [InlineData(true, 1050, 2, 3, 4, false)]
    [InlineData(true, 1050, 2, 3, 5, true)]
    [InlineData(false, 1050, 2, 3, 5, false)]
    [InlineData(true, 0, 2, 0, 5, false)]
    [InlineData(true, 1050, 0, 3, 5, false)]
    [InlineData(true, 1050, int.MaxValue, int.MaxValue, int.MaxValue, false)]
    public void A_claim_is_ready_once_the_bags_hold_the_prize_on_top(bool confirmed, int item, int count, int before, int total, bool ready)
    {
        // Serial and Started get values other than their defaults, so a copy that left them out
        // would fail the comparison below.
        var claim = new ClientDrawClaim16V { Confirmed = confirmed, Item = item, Count = count, Before = before, Serial = 4, Started = 2.5 };
        Assert.Equal(ready, claim.Ready(total));
        ClientDrawClaim16V copy = claim.Copy();
        Assert.Equal((claim.Item, claim.Count, claim.Before, claim.Serial, claim.Started, claim.Confirmed), (copy.Item, copy.Count, copy.Before, copy.Serial, copy.Started, copy.Confirmed));
        Assert.NotSame(claim, copy);
    }
}
