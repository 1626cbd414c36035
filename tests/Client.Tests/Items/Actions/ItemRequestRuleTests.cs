/*
 * Checks the client's item request rules as tables of cases, from the decision to send a request
 * to the proof that it took effect. A case builds its inventory with Bags and its request with Act
 * or Use, which copy the item out of its cell, or with At where no inventory is needed. Valid
 * judges the request against inventory and catalog, Event and Plain turn it into an event name and
 * bytes, and Confirmed looks for the result in a later inventory. Unavailable, Cells, Empty and
 * TargetAllowed are tested on their own. Clock, use cache and talent table are static state, so
 * the class belongs to a shared collection and resets the cache around each test.
 */
using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Items.Talents;
using GameClient.Tests.Combat;
using GameClient.Tests.Combat.Skills;
using static GameClient.Tests.Items.Actions.ItemFixture;

namespace GameClient.Tests.Items.Actions;

/// <summary>The item request rules: which requests may be sent, what they are named, their bodies and their confirmation.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class ItemRequestRuleTests : CombatSessionTest
{
    /// <summary>
    /// The frozen time for cooldown cases. A cooldown ending at 500.5 still blocks a use, while one
    /// ending at exactly 500 no longer does.
    /// </summary>
    private const double Now = 500;

    /// <summary>
    /// xUnit creates a new instance for each case, so this setup runs before every one of them.
    /// </summary>
    public ItemRequestRuleTests()
    {
        // The clock is a static delegate. With a constant in it, the cooldown cases cannot change
        // their result while the tests run.
        ClientCombatSession06.Clock = () => Now;
        ClientItemUse18H19.ClearCache();
    }

    /// <summary>
    /// The use cache and the bag clock are static and outlive this instance, so they are put back
    /// before another test can see them.
    /// </summary>
    protected override void OnDispose()
    {
        // Cleared here as well as in the constructor, so that uses recorded by the last test do
        // not reach another class.
        ClientItemUse18H19.ClearCache();
        ClientBag16A.Clock = TimeProvider.System;
    }

    /// <summary>
    /// Bag 0: potions A ×5, B ×3 (bind 0), C ×4 (bind 1), D ×4 (bind 2), a blade of colour 1, a
    /// single potion, potions ×98 and a big stack ×300; bag 1 (the extra bag) empty; the letter
    /// in the quest bag.
    /// </summary>
    private static ClientInventory16A Bags(Action<ClientInventory16A>? change = null)
    {
        // Bag 0 is completely full, so a free normal cell exists only in bag 1. Object ids are
        // unique but do not follow the cells: 6 is the letter in the quest bag and 7 the single
        // potion. The potion stacks add up to 5 + 3 + 4 + 4 + 1 + 98 = 115, the total that the
        // scripted use cases start from.
        ClientInventory16A inventory = Inventory(
            (0, 0, 0, Item(Potion, 1, 5)), (0, 0, 1, Item(Potion, 2, 3)), (0, 0, 2, Item(Potion, 3, 4, bind: 1)),
            (0, 0, 3, Item(Potion, 4, 4, bind: 2)), (0, 1, 0, Item(Weapon, 5, color: 1)), (0, 1, 1, Item(Potion, 7, 1)),
            (0, 1, 2, Item(Potion, 8, 98)), (0, 1, 3, Item(Gem, 9, 300)), (2, 0, 0, Item(Letter, 6)));
        // The change runs before the caller makes its request, so the item copied into the request
        // already contains it. To make request and inventory disagree, a case has to edit the
        // request afterwards.
        change?.Invoke(inventory);
        return inventory;
    }

    /// <summary>
    /// Builds a request that starts from a bag cell. Only the values given are filled in, so a case
    /// can leave out the destination, the count or the target and see whether the rule notices.
    /// </summary>
    private static ClientItemRequest16B Act(ClientItemAction16B action, ClientInventory16A inventory, (int Bag, int Row, int Column) from, (int Bag, int Row, int Column)? to = null, int count = 0, bool target = false)
    {
        // The source is a copy. Cases such as "delete a stack that changed since" edit that copy
        // and leave the real stack alone, which gives the mismatch that Valid must find.
        var request = new ClientItemRequest16B(action, Seen(inventory, from.Bag, from.Row, from.Column)) { Count = count };
        // Without a destination the request keeps its default coordinates, as the delete cases do.
        if (to is { } cell)
        {
            (request.Bag, request.Row, request.Column) = cell;
            // The target is named only on demand. That makes it possible to move onto an occupied
            // cell without saying what lies there, which must be refused. An empty destination
            // gives a null target.
            request.Target = target ? inventory.At(cell.Bag, cell.Row, cell.Column)?.Copy() : null;
        }

        return request;
    }

    /// <summary>
    /// Builds a use request for the item in a cell. The callback runs last and supplies whatever
    /// that item needs: a creature, a ground point, a name, a bag, a pet skill or a target item.
    /// </summary>
    private static ClientItemRequest16B Use(ClientInventory16A inventory, int bag, int row, int column, Action<ClientItemRequest16B>? set = null)
    {
        // The cell must hold an item, since Seen has nothing to copy from an empty one.
        var request = new ClientItemRequest16B(ClientItemAction16B.Use, Seen(inventory, bag, row, column));
        set?.Invoke(request);
        return request;
    }

    /// <summary>
    /// Each case is a function, so its inventory and request are built fresh when the test runs and
    /// no case sees another's changes. Most refused cases differ from an accepted one in a single
    /// point, which shows the limit. Merging into the stack of 98 passes with 1 (99, the potion's
    /// maxCount) and fails with 2 (100). Splitting 300 passes with 255 and fails with 256. A plain
    /// swap of two potion stacks is refused where they would merge, but bind 1 onto bind 0 remains
    /// a swap.
    /// </summary>
    public static TheoryData<string, Func<(ClientInventory16A, ClientItemRequest16B?)>, bool> Cases() => new()
    {
        { "move into an empty cell of the extra bag", () => { var i = Bags(); return (i, Act(ClientItemAction16B.Move, i, (0, 0, 0), (1, 0, 0))); }, true },
        { "move onto its own cell", () => { var i = Bags(); return (i, Act(ClientItemAction16B.Move, i, (0, 0, 0), (0, 0, 0))); }, false },
        { "move outside the bag", () => { var i = Bags(); return (i, Act(ClientItemAction16B.Move, i, (0, 0, 0), (1, 2, 0))); }, false },
        { "move from normal to quest bag", () => { var i = Bags(); return (i, Act(ClientItemAction16B.Move, i, (0, 0, 0), (2, 0, 1))); }, false },
        { "move from quest to normal bag", () => { var i = Bags(); return (i, Act(ClientItemAction16B.Move, i, (2, 0, 0), (1, 0, 0))); }, false },
        { "move into an extra bag whose time ran out", () => { var i = Bags(b => b.Bags[1].Expires16M = 1); return (i, Act(ClientItemAction16B.Move, i, (0, 0, 0), (1, 0, 0))); }, false },
        { "move onto a stack without naming it", () => { var i = Bags(); return (i, Act(ClientItemAction16B.Move, i, (0, 1, 0), (0, 0, 0))); }, false },
        { "swap blade and potions", () => { var i = Bags(); return (i, Act(ClientItemAction16B.Move, i, (0, 1, 0), (0, 0, 0), target: true)); }, true },
        { "swap of bind 1 onto bind 2 that the server would merge", () => { var i = Bags(); return (i, Act(ClientItemAction16B.Move, i, (0, 0, 2), (0, 0, 3), target: true)); }, false },
        { "swap of bind 1 onto bind 0 stays a swap", () => { var i = Bags(); return (i, Act(ClientItemAction16B.Move, i, (0, 0, 2), (0, 0, 0), target: true)); }, true },
        { "swap with equal binds that would merge", () => { var i = Bags(); return (i, Act(ClientItemAction16B.Move, i, (0, 0, 0), (0, 0, 1), target: true)); }, false },
        { "swap with a target that changed", () => { var i = Bags(); var r = Act(ClientItemAction16B.Move, i, (0, 1, 0), (0, 0, 0), target: true); r.Target!.Count = 4; return (i, r); }, false },
        { "split two off five", () => { var i = Bags(); return (i, Act(ClientItemAction16B.Split, i, (0, 0, 0), (1, 0, 0), 2)); }, true },
        { "split a stack of one", () => { var i = Bags(); return (i, Act(ClientItemAction16B.Split, i, (0, 1, 1), (1, 0, 0), 1)); }, false },
        { "split zero", () => { var i = Bags(); return (i, Act(ClientItemAction16B.Split, i, (0, 0, 0), (1, 0, 0), 0)); }, false },
        { "split the whole stack", () => { var i = Bags(); return (i, Act(ClientItemAction16B.Split, i, (0, 0, 0), (1, 0, 0), 5)); }, false },
        { "split 255 off 300", () => { var i = Bags(); return (i, Act(ClientItemAction16B.Split, i, (0, 1, 3), (1, 0, 0), 255)); }, true },
        { "split 256 off 300", () => { var i = Bags(); return (i, Act(ClientItemAction16B.Split, i, (0, 1, 3), (1, 0, 0), 256)); }, false },
        { "split into an occupied cell", () => { var i = Bags(); return (i, Act(ClientItemAction16B.Split, i, (0, 0, 0), (0, 1, 0), 2)); }, false },
        { "split of an item that does not stack", () => { var i = Bags(b => b.At(0, 1, 0)!.Count = 2); return (i, Act(ClientItemAction16B.Split, i, (0, 1, 0), (1, 0, 0), 1)); }, false },
        { "merge the whole stack", () => { var i = Bags(); return (i, Act(ClientItemAction16B.Merge, i, (0, 0, 0), (0, 0, 1), 5, target: true)); }, true },
        { "merge part of a stack", () => { var i = Bags(); return (i, Act(ClientItemAction16B.Merge, i, (0, 0, 0), (0, 0, 1), 2, target: true)); }, true },
        { "merge more than the stack", () => { var i = Bags(); return (i, Act(ClientItemAction16B.Merge, i, (0, 0, 0), (0, 0, 1), 6, target: true)); }, false },
        { "merge nothing", () => { var i = Bags(); return (i, Act(ClientItemAction16B.Merge, i, (0, 0, 0), (0, 0, 1), 0, target: true)); }, false },
        { "merge beyond the stack limit", () => { var i = Bags(); return (i, Act(ClientItemAction16B.Merge, i, (0, 0, 0), (0, 1, 2), 2, target: true)); }, false },
        { "merge up to the stack limit", () => { var i = Bags(); return (i, Act(ClientItemAction16B.Merge, i, (0, 0, 0), (0, 1, 2), 1, target: true)); }, true },
        { "merge of binds 1 and 2", () => { var i = Bags(); return (i, Act(ClientItemAction16B.Merge, i, (0, 0, 2), (0, 0, 3), 1, target: true)); }, false },
        { "merge without target", () => { var i = Bags(); return (i, Act(ClientItemAction16B.Merge, i, (0, 0, 0), (0, 0, 1), 1)); }, false },
        { "merge onto a time-limited stack", () => { var i = Bags(b => b.At(0, 0, 1)!.LimitTime = 9); return (i, Act(ClientItemAction16B.Merge, i, (0, 0, 0), (0, 0, 1), 1, target: true)); }, false },
        { "delete potions", () => { var i = Bags(); return (i, Act(ClientItemAction16B.Delete, i, (0, 0, 0))); }, true },
        { "delete the letter", () => { var i = Bags(); return (i, Act(ClientItemAction16B.Delete, i, (2, 0, 0))); }, false },
        { "delete a locked stack", () => { var i = Bags(b => b.At(0, 0, 0)!.Locked = true); return (i, Act(ClientItemAction16B.Delete, i, (0, 0, 0))); }, false },
        { "delete a stack that changed since", () => { var i = Bags(); var r = Act(ClientItemAction16B.Delete, i, (0, 0, 0)); r.Item!.Count = 4; return (i, r); }, false },
        { "delete an equipped item", () => { var i = Bags(); var r = Act(ClientItemAction16B.Delete, i, (0, 1, 0)); r.Item!.Part = 0; return (i, r); }, false },
        { "delete with an inventory issue", () => { var i = Bags(b => b.Issue = "broken"); return (i, Act(ClientItemAction16B.Delete, i, (0, 0, 0))); }, false },
        { "delete an item without catalog row", () => { var i = Bags(b => b.At(0, 0, 0)!.TableId = Unknown); return (i, Act(ClientItemAction16B.Delete, i, (0, 0, 0))); }, false },
        { "no request", () => (Bags(), null), false },
        { "an unknown action", () => { var i = Bags(); return (i, Act((ClientItemAction16B)9, i, (0, 0, 0))); }, false },
        { "drink a potion", () => { var i = Bags(); return (i, Use(i, 0, 0, 0)); }, true },
        { "drink a potion still cooling down", () => { var i = Bags(b => b.At(0, 0, 0)!.CooldownUntil16K = Now + 0.5); return (i, Use(i, 0, 0, 0)); }, false },
        { "drink a potion the moment it is ready", () => { var i = Bags(b => b.At(0, 0, 0)!.CooldownUntil16K = Now); return (i, Use(i, 0, 0, 0)); }, true },
        { "drink a potion at a creature", () => { var i = Bags(); return (i, Use(i, 0, 0, 0, r => (r.TargetKind, r.Creature) = (1, 77))); }, false },
        { "drink a potion naming a creature", () => { var i = Bags(); return (i, Use(i, 0, 0, 0, r => r.Creature = 77)); }, false },
        { "a flare at a ground point", () => { var i = Bags(b => Put(b, 1, 0, 0, Item(Ground, 20))); return (i, Use(i, 1, 0, 0, r => (r.TargetKind, r.Ground18H19, r.X18H19) = (2, true, 3))); }, true },
        { "a flare at no ground point", () => { var i = Bags(b => Put(b, 1, 0, 0, Item(Ground, 20))); return (i, Use(i, 1, 0, 0, r => r.TargetKind = 2)); }, false },
        { "a flare at an infinite point", () => { var i = Bags(b => Put(b, 1, 0, 0, Item(Ground, 20))); return (i, Use(i, 1, 0, 0, r => (r.TargetKind, r.Ground18H19, r.Z18H19) = (2, true, float.PositiveInfinity))); }, false },
        { "a dart at a creature", () => { var i = Bags(b => Put(b, 1, 0, 0, Item(Creature, 20))); return (i, Use(i, 1, 0, 0, r => (r.TargetKind, r.Creature) = (1, 77))); }, true },
        { "a dart at no creature", () => { var i = Bags(b => Put(b, 1, 0, 0, Item(Creature, 20))); return (i, Use(i, 1, 0, 0, r => r.TargetKind = 1)); }, false },
        { "an item of a dedicated panel", () => { var i = Bags(b => Put(b, 1, 0, 0, Item(Panel, 20))); return (i, Use(i, 1, 0, 0)); }, false },
        { "a herald's horn to a name", () => { var i = Bags(b => Put(b, 1, 0, 0, Item(Herald, 20))); return (i, Use(i, 1, 0, 0, r => r.Name = "Ann Vale")); }, true },
        { "a herald's horn to a name ending in a blank", () => { var i = Bags(b => Put(b, 1, 0, 0, Item(Herald, 20))); return (i, Use(i, 1, 0, 0, r => r.Name = "Ann ")); }, false },
        { "a herald's horn to a 33-character name", () => { var i = Bags(b => Put(b, 1, 0, 0, Item(Herald, 20))); return (i, Use(i, 1, 0, 0, r => r.Name = new string('a', 33))); }, false },
        { "a herald's horn to a name above 126", () => { var i = Bags(b => Put(b, 1, 0, 0, Item(Herald, 20))); return (i, Use(i, 1, 0, 0, r => r.Name = "Ann\u00e9")); }, false },
        { "an egg with a free cell", () => { var i = Bags(b => Put(b, 1, 0, 0, Item(Egg, 20))); return (i, Use(i, 1, 0, 0)); }, true },
        { "an egg with every normal cell taken", () => { var i = Bags(b => { for (int c = 0; c < 8; c++) { Put(b, 1, c / 4, c % 4, Item(Egg, 20 + (uint)c)); } }); return (i, Use(i, 1, 0, 0)); }, false },
        { "dye on a green blade", () => { var i = Bags(b => Put(b, 1, 0, 0, Item(Dye, 20))); return (i, Use(i, 1, 0, 0, r => r.Target = Seen(i, 0, 1, 0))); }, true },
        { "dye on a blade of colour 3", () => { var i = Bags(b => { Put(b, 1, 0, 0, Item(Dye, 20)); b.At(0, 1, 0)!.Color = 3; }); return (i, Use(i, 1, 0, 0, r => r.Target = Seen(i, 0, 1, 0))); }, false },
        { "dye on itself", () => { var i = Bags(b => Put(b, 1, 0, 0, Item(Dye, 20))); return (i, Use(i, 1, 0, 0, r => r.Target = Seen(i, 1, 0, 0))); }, false },
        { "dye without target", () => { var i = Bags(b => Put(b, 1, 0, 0, Item(Dye, 20))); return (i, Use(i, 1, 0, 0)); }, false },
        { "satchel on the ended extra bag", () => { var i = Bags(b => { Put(b, 0, 1, 1, Item(Satchel, 20)); b.Bags[1].Expires16M = 1; }); return (i, Use(i, 0, 1, 1, r => r.Bag = 1)); }, true },
        { "satchel on the open extra bag", () => { var i = Bags(b => Put(b, 0, 1, 1, Item(Satchel, 20))); return (i, Use(i, 0, 1, 1, r => r.Bag = 1)); }, false },
        { "satchel on the missing third bag", () => { var i = Bags(b => Put(b, 0, 1, 1, Item(Satchel, 20))); return (i, Use(i, 0, 1, 1, r => r.Bag = 2)); }, true },
        { "bank extension of bank bag 11", () => { var i = Bags(b => Put(b, 1, 0, 0, Item(Bank, 20))); return (i, Use(i, 1, 0, 0, r => r.Bag = 11)); }, true },
        { "bank extension of bank bag 12", () => { var i = Bags(b => Put(b, 1, 0, 0, Item(Bank, 20))); return (i, Use(i, 1, 0, 0, r => r.Bag = 12)); }, false },
        { "forget a pet skill", () => { var i = Bags(b => Put(b, 1, 0, 0, Item(Forget, 20))); return (i, Use(i, 1, 0, 0, r => (r.Pet18H19, r.Skill18H19) = (3, 4))); }, true },
        { "forget no pet skill", () => { var i = Bags(b => Put(b, 1, 0, 0, Item(Forget, 20))); return (i, Use(i, 1, 0, 0, r => r.Pet18H19 = 3)); }, false },
        { "pet points cleared", () => { var i = Bags(b => Put(b, 1, 0, 0, Item(PetPoints, 20))); return (i, Use(i, 1, 0, 0)); }, true },
        { "a cosmetic drug without a choice", () => { var i = Bags(b => Put(b, 1, 0, 0, Item(Cosmetic, 20))); return (i, Use(i, 1, 0, 0)); }, false },
        { "a lucky draw", () => { var i = Bags(b => Put(b, 1, 0, 0, Item(Lucky, 20))); return (i, Use(i, 1, 0, 0)); }, false },
    };

    /// <summary>
    /// Compares the decision with the expected one for every row of Cases. Bag, egg and satchel
    /// cases depend on the whole inventory: the egg is refused only once all 8 cells of bag 1 are
    /// taken too, because bag 0 is already full.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Valid_decides_each_request_against_the_snapshot_and_catalog(string name, Func<(ClientInventory16A, ClientItemRequest16B?)> make, bool valid)
    {
        (ClientInventory16A inventory, ClientItemRequest16B? request) = make();
        // Written as a comparison inside Assert.True because that overload takes a message, and
        // the case name then says which row failed.
        Assert.True(valid == ClientItemActions16B.Valid(inventory, Catalog, request), name);
    }

    /// <summary>
    /// Shows that missing data leads to a refusal and not to an exception: no inventory, no
    /// catalog, or an inventory that is not ready.
    /// </summary>
    [Fact]
    public void Valid_needs_a_ready_inventory_and_a_catalog()
    {
        // One inventory and one request serve all four checks, so only the argument under test
        // differs between them.
        ClientInventory16A inventory = Bags();
        ClientItemRequest16B delete = Act(ClientItemAction16B.Delete, inventory, (0, 0, 0));
        // The same request must pass first. Otherwise the refusals below could come from the
        // request itself and would prove nothing about the missing data.
        Assert.True(ClientItemActions16B.Valid(inventory, Catalog, delete));
        Assert.False(ClientItemActions16B.Valid(inventory, null, delete));
        Assert.False(ClientItemActions16B.Valid(null, Catalog, delete));
        // This changes the inventory for good, so it has to come after the checks that need it
        // ready.
        inventory.Ready = false;
        Assert.False(ClientItemActions16B.Valid(inventory, Catalog, delete));
    }

    /// <summary>
    /// A talent raise concerns a worn item, not a bag cell, and takes a different path through
    /// Valid and Confirmed from the other actions. The test follows one raise from the decision to
    /// its confirmation.
    /// </summary>
    [Fact]
    public void A_talent_raise_is_decided_by_the_talent_rule_alone()
    {
        // The talent table is static and must be loaded before Valid is asked. The loader ignores
        // its argument and returns the same JSON for any request.
        ClientTalents16L.Load(_ => SkillCatalogTests.TalentJson);
        ClientInventory16A inventory = Bags();
        // The worn item goes into slot 0 and has talent 301 at rank 1, the starting point for the
        // raise.
        inventory.Equipped[0] = SkillTestMirror.Kelvoran(0, 1001, 30, (301, 1));
        // TalentRank16L is the rank held before the raise, not the one wanted. Each call copies
        // the worn item anew, so the item part of the request agrees with the inventory at that
        // moment.
        ClientItemRequest16B Raise(int rank) => new(ClientItemAction16B.TalentUpgrade16L, inventory.Equipped[0]!.Copy()) { TalentId16L = 301, TalentRank16L = rank };

        Assert.True(ClientItemActions16B.Valid(inventory, null, Raise(1))); // no catalog needed
        // Rank 0 does not match the rank 1 on the item, so the request is out of date and refused
        // even with a catalog.
        Assert.False(ClientItemActions16B.Valid(inventory, Catalog, Raise(0)));
        // The item still has rank 1, the rank named in the request, so nothing has been raised
        // yet.
        Assert.False(ClientItemActions16B.Confirmed(inventory, Raise(1)));
        // Stands in for the server's answer: the rank goes from 1 to 2. The request made next
        // copies this newer item but still names rank 1, so the confirmation must come from
        // comparing the live rank with TalentRank16L.
        inventory.Equipped[0]!.TalentRanks16L = [2];
        Assert.True(ClientItemActions16B.Confirmed(inventory, Raise(1)));
    }

    /// <summary>
    /// A null reason means the item can be used. For some types the type alone decides: Satchel has
    /// no useType in its row and still passes, while Lucky, Fishing and Dance each get their own
    /// text. Other items are judged by useType and targetType, where useType 0 has no action, 3
    /// needs a panel, and targetType 5 is not a known target.
    /// </summary>
    [Theory]
    [InlineData(Unknown, "Item data is unavailable.")]
    [InlineData(Satchel, null)]
    [InlineData(Bank, null)]
    [InlineData(Forget, null)]
    [InlineData(Egg, null)]
    [InlineData(Lucky, "Lucky draw needs its draw/reward panel.")]
    [InlineData(Fishing, "Fishing needs its bait, casting and catch panels.")]
    [InlineData(Dance, "Dance needs its server pose/animation receiver.")]
    [InlineData(Dye, null)]
    [InlineData(Herald, null)]
    [InlineData(PetLook, null)]
    [InlineData(Cosmetic, null)]
    [InlineData(Token, null)]
    [InlineData(NoUse, "This item has no direct Use action.")]
    [InlineData(Panel, "This item requires a dedicated game panel.")]
    [InlineData(Potion, null)]
    [InlineData(Creature, null)]
    [InlineData(OddTarget, "This item target is unavailable.")]
    public void Unavailable_names_why_an_item_cannot_be_used_from_the_bag(int table, string? reason)
    {
        // Unknown has no row to find, so this also covers the call without item data.
        Assert.Equal(reason, ClientItemActions16B.Unavailable(Catalog.Find(table)));
    }

    /// <summary>
    /// For types 185 and 231 the item id counts as well as the type: 12400 passes where 12401 does
    /// not, and 9153 passes where 9154 does not. Type 188 is accepted here with id 1, an id that
    /// has no special meaning in the fixture.
    /// </summary>
    [Theory]
    [InlineData(185, 12400, null)]
    [InlineData(185, 12401, "This custom item ID is not supported by the supplied server script.")]
    [InlineData(231, 9153, null)]
    [InlineData(231, 9154, "This custom item ID is not supported by the supplied server script.")]
    [InlineData(188, 1, null)]
    public void Scripted_items_are_usable_only_when_the_server_script_knows_them(int type, int id, string? reason)
    {
        // The row is built directly because the shared catalog has no items of types 185 and 231.
        Assert.Equal(reason, ClientItemActions16B.Unavailable(new ClientItemCatalog16A.Item { Id = id, Type = type }));
    }

    /// <summary>
    /// The name depends on the action, and for a use on the item's type in the catalog. A merge has
    /// no event of its own: taking all 5 of 5 is sent as a move, taking 4 of 5 as a divide. The
    /// items have no cell set, since coordinates play no part in the name.
    /// </summary>
    public static TheoryData<string, ClientItemRequest16B, string> Events() => new()
    {
        { "move", new(ClientItemAction16B.Move, Item(Potion, 1, 5)), "cev_move_items" },
        { "delete", new(ClientItemAction16B.Delete, Item(Potion, 1, 5)), "cev_delete_a_item" },
        { "split", new(ClientItemAction16B.Split, Item(Potion, 1, 5)) { Count = 2 }, "cev_divide_a_item" },
        { "whole merge", new(ClientItemAction16B.Merge, Item(Potion, 1, 5)) { Count = 5 }, "cev_move_items" },
        { "partial merge", new(ClientItemAction16B.Merge, Item(Potion, 1, 5)) { Count = 4 }, "cev_divide_a_item" },
        { "talent", new(ClientItemAction16B.TalentUpgrade16L, Item(Weapon, 1)), "cev_item_talent_levelup" },
        { "potion", new(ClientItemAction16B.Use, Item(Potion, 1)), "cev_use_a_item" },
        { "dye", new(ClientItemAction16B.Use, Item(Dye, 1)), "cev_item_green_to_blue" },
        { "shard", new(ClientItemAction16B.Use, Item(GemShard, 1)), "cev_item_gemmy" },
        { "gem clear", new(ClientItemAction16B.Use, Item(GemClear, 1)), "cev_item_gemmy_clear" },
        { "herald", new(ClientItemAction16B.Use, Item(Herald, 1)), "cev_item_bulletin_to" },
        { "summon", new(ClientItemAction16B.Use, Item(Summon, 1)), "cev_item_callfriend_use" },
        { "talent clear", new(ClientItemAction16B.Use, Item(TalentClear, 1)), "cev_item_talent_clear" },
        { "satchel", new(ClientItemAction16B.Use, Item(Satchel, 1)), "cev_item_ultrabag" },
        { "bank", new(ClientItemAction16B.Use, Item(Bank, 1)), "cev_item_ultrabank" },
        { "enchant clear", new(ClientItemAction16B.Use, Item(EnchantClear, 1)), "cev_item_enchant_clear" },
        { "pet points", new(ClientItemAction16B.Use, Item(PetPoints, 1)), "cev_item_smallpet_points_clear" },
        { "pet look", new(ClientItemAction16B.Use, Item(PetLook, 1)), "cev_item_change_smallpet_appearance" },
        { "forget", new(ClientItemAction16B.Use, Item(Forget, 1)), "cev_item_forget_smallpet_one_skill" },
    };

    /// <summary>
    /// Runs each row of Events against the shared catalog, which a use needs to find the type of
    /// its item.
    /// </summary>
    [Theory]
    [MemberData(nameof(Events))]
    public void Event_names_the_server_event_of_each_request(string name, ClientItemRequest16B request, string expected)
    {
        // The names must match exactly, including case, because this is a plain string comparison.
        Assert.True(expected == ClientItemActions16B.Event(request, Catalog), name);
    }

    /// <summary>
    /// The event of a use is chosen by the item's type, so without a catalog row there is nothing
    /// to choose from. The call must throw and not fall back to the general use event.
    /// </summary>
    [Fact]
    public void A_use_without_catalog_row_has_no_event()
    {
        // Assert.Throws accepts exactly ArgumentException; a derived type such as
        // ArgumentNullException would fail the test.
        var error = Assert.Throws<ArgumentException>(() => ClientItemActions16B.Event(new ClientItemRequest16B(ClientItemAction16B.Use, Item(Unknown, 1)), Catalog));
        // The text must be the whole message. If the exception also named a parameter, .NET would
        // append that name and the comparison would fail.
        Assert.Equal("item catalog", error.Message);
    }

    /// <summary>
    /// Makes a request without any inventory, so a case can use cells that no bag has, such as bag
    /// 32, or -1 for a worn item. The four bytes of the default object id all differ, which makes
    /// their order visible: 0x01020304 must be written as 04030201.
    /// </summary>
    private static ClientItemRequest16B At(ClientItemAction16B action, int table, (int, int, int) from, uint objectId = 0x01020304, int count = 1)
    {
        // The count matters even where it is not written, because a merge or split compares its
        // own count with it.
        ClientItem16A item = Item(table, objectId, count);
        (item.Bag, item.Row, item.Column) = from;
        return new ClientItemRequest16B(action, item);
    }

    /// <summary>
    /// Blanks in the hex only separate fields. Numbers of more than one byte are little-endian, so
    /// event id 0x0123 appears as 2301 in the fifth and earlier byte. A general use has two
    /// lengths: the second counts the target block, the first is 4 higher. A ground point has 1
    /// kind byte and three floats of 4 bytes, giving 13 (0D00) and 17 (1100); a creature gives 5
    /// and 9, no target 1 and 5.
    /// </summary>
    public static TheoryData<string, ClientItemRequest16B, string> Bodies() => new()
    {
        { "the worked move", At(ClientItemAction16B.Move, Potion, (0, 1, 2)).With(r => (r.Bag, r.Row, r.Column) = (0, 3, 4)), "080402230100010200 0304" },
        { "split", At(ClientItemAction16B.Split, Potion, (1, 0, 2), count: 5).With(r => (r.Bag, r.Row, r.Column, r.Count) = (0, 1, 1, 2)), "0804022301 010002 000101 02" },
        { "partial merge", At(ClientItemAction16B.Merge, Potion, (0, 0, 0), count: 5).With(r => (r.Bag, r.Row, r.Column, r.Count) = (0, 0, 1, 3)), "0804022301 000000 000001 03" },
        { "whole merge", At(ClientItemAction16B.Merge, Potion, (0, 0, 0), count: 5).With(r => (r.Bag, r.Row, r.Column, r.Count) = (0, 0, 1, 5)), "0804022301 000000 000001" },
        { "delete", At(ClientItemAction16B.Delete, Potion, (2, 0, 3)), "0804022301 020003" },
        { "talent", At(ClientItemAction16B.TalentUpgrade16L, Weapon, (-1, -1, -1)).With(r => { r.Item!.Part = 1; r.TalentId16L = 0x012D; }), "0804022301 01 2D01" },
        { "use without target", At(ClientItemAction16B.Use, Potion, (0, 0, 1)), "0804022301 000001 0500 0100 00 0000 04030201" },
        { "use at a ground point", At(ClientItemAction16B.Use, Ground, (0, 0, 1)).With(r => (r.TargetKind, r.Ground18H19, r.X18H19, r.Y18H19, r.Z18H19) = (2, true, 1, 2, -1)), "0804022301 000001 1100 0D00 02 0000803F 00000040 000080BF 0000 04030201" },
        { "use at a creature", At(ClientItemAction16B.Use, Creature, (0, 0, 1)).With(r => (r.TargetKind, r.Creature) = (1, 0xA1B2C3D4)), "0804022301 000001 0900 0500 01 D4C3B2A1 0000 04030201" },
        { "satchel", At(ClientItemAction16B.Use, Satchel, (0, 0, 1)).With(r => r.Bag = 2), "0804022301 04030201 03000000" },
        { "forget", At(ClientItemAction16B.Use, Forget, (0, 0, 1)).With(r => (r.Pet18H19, r.Skill18H19) = (5, 0x99)), "0804022301 04030201 99000000" },
        { "bank", At(ClientItemAction16B.Use, Bank, (0, 0, 1)).With(r => r.Bag = 11), "0804022301 000001 0B000000" },
        { "enchant clear", At(ClientItemAction16B.Use, EnchantClear, (0, 0, 1)).With(r => r.Target = Item(Weapon, 0x0A0B0C0D)), "0804022301 0D0C0B0A 04030201" },
        { "dye", At(ClientItemAction16B.Use, Dye, (0, 0, 1)).With(r => r.Target = Item(Weapon, 9).With(t => (t.Bag, t.Row, t.Column) = (1, 1, 3))), "0804022301 010103 000001" },
        { "herald", At(ClientItemAction16B.Use, Herald, (0, 0, 1)).With(r => r.Name = "Ann"), "0804022301 000001 0400 416E6E 00" },
        { "pet look", At(ClientItemAction16B.Use, PetLook, (0, 0, 1)), "0804022301 04030201" },
    };

    /// <summary>
    /// Small differences between the layouts are easy to break. A satchel writes its bag plus one
    /// (2 becomes 03), while a bank extension writes 11 unchanged as 0B. Forget writes the skill
    /// but not the pet. Dye puts the target's cell before its own, and enchant clear does the same
    /// with object ids. The length before a herald's name includes the closing zero byte, so "Ann"
    /// has length 4. A whole merge leaves out the count that a partial one ends with.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bodies))]
    public void Plain_writes_each_request_body(string name, ClientItemRequest16B request, string hex)
    {
        // Convert.ToHexString gives upper-case digits without separators, so the expected text
        // needs upper case too and loses its blanks before the comparison.
        Assert.True(hex.Replace(" ", "", StringComparison.Ordinal) == Convert.ToHexString(ClientItemActions16B.Plain(0x0123, request, Catalog)), name);
    }

    /// <summary>
    /// Plain gets no inventory and therefore checks by itself what its layout can hold. Each case
    /// breaks one thing, and the message shows which check caught it; a missing event id, request
    /// or object id share one message. Being valid does not imply having a body: the egg passes
    /// Valid in a bag with room, but Plain refuses it as a native action. Names are tested twice,
    /// first for length and then for characters, so the tab gets the encoding message.
    /// </summary>
    public static TheoryData<string, ClientItemRequest16B?, int, string> BadBodies() => new()
    {
        { "no event id", At(ClientItemAction16B.Delete, Potion, (0, 0, 0)), 0, "item request" },
        { "no request", null, 1, "item request" },
        { "no object id", At(ClientItemAction16B.Delete, Potion, (0, 0, 0), objectId: 0), 1, "item request" },
        { "bag 32", At(ClientItemAction16B.Delete, Potion, (32, 0, 0)), 1, "bag coordinates" },
        { "row 64", At(ClientItemAction16B.Move, Potion, (0, 0, 0)).With(r => (r.Bag, r.Row, r.Column) = (0, 64, 0)), 1, "bag coordinates" },
        { "split of the whole stack", At(ClientItemAction16B.Split, Potion, (0, 0, 0), count: 3).With(r => (r.Bag, r.Row, r.Column, r.Count) = (0, 0, 1, 3)), 1, "split count" },
        { "split of 256", At(ClientItemAction16B.Split, Potion, (0, 0, 0), count: 300).With(r => (r.Bag, r.Row, r.Column, r.Count) = (0, 0, 1, 256)), 1, "split count" },
        { "talent slot 3", At(ClientItemAction16B.TalentUpgrade16L, Weapon, (-1, -1, -1)).With(r => { r.Item!.Part = 3; r.TalentId16L = 1; }), 1, "talent slot/skill" },
        { "talent 0", At(ClientItemAction16B.TalentUpgrade16L, Weapon, (-1, -1, -1)).With(r => r.Item!.Part = 0), 1, "talent slot/skill" },
        { "use of a scripted egg", At(ClientItemAction16B.Use, Egg, (0, 0, 0)), 1, "unsupported native item action" },
        { "use of a panel item", At(ClientItemAction16B.Use, Panel, (0, 0, 0)), 1, "unsupported native item action" },
        { "use without catalog row", At(ClientItemAction16B.Use, Unknown, (0, 0, 0)), 1, "unsupported native item action" },
        { "satchel on bag 3", At(ClientItemAction16B.Use, Satchel, (0, 0, 0)).With(r => r.Bag = 3), 1, "extension bag" },
        { "forget without pet", At(ClientItemAction16B.Use, Forget, (0, 0, 0)).With(r => r.Skill18H19 = 2), 1, "pet skill" },
        { "bank bag 12", At(ClientItemAction16B.Use, Bank, (0, 0, 0)).With(r => r.Bag = 12), 1, "bank extension" },
        { "dye without target", At(ClientItemAction16B.Use, Dye, (0, 0, 0)), 1, "item target" },
        { "enchant clear without target", At(ClientItemAction16B.Use, EnchantClear, (0, 0, 0)), 1, "item target" },
        { "herald without name", At(ClientItemAction16B.Use, Herald, (0, 0, 0)), 1, "player name" },
        { "herald to a 33-character name", At(ClientItemAction16B.Use, Herald, (0, 0, 0)).With(r => r.Name = new string('a', 33)), 1, "player name" },
        { "herald to a name with a tab", At(ClientItemAction16B.Use, Herald, (0, 0, 0)).With(r => r.Name = "A\tB"), 1, "player name encoding" },
        { "ground without point", At(ClientItemAction16B.Use, Ground, (0, 0, 0)).With(r => r.TargetKind = 2), 1, "ground target" },
        { "ground at NaN", At(ClientItemAction16B.Use, Ground, (0, 0, 0)).With(r => (r.TargetKind, r.Ground18H19, r.Y18H19) = (2, true, float.NaN)), 1, "target coordinate" },
        { "cosmetic without choice", At(ClientItemAction16B.Use, Cosmetic, (0, 0, 0)), 1, "Special item selection" },
        { "unknown action", At((ClientItemAction16B)7, Potion, (0, 0, 0)), 1, "unsupported native item action" },
    };

    /// <summary>
    /// The request may be null here, and the event id varies as well, because both are among the
    /// inputs that Plain has to refuse.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadBodies))]
    public void Plain_refuses_requests_that_break_their_layout(string name, ClientItemRequest16B? request, int eventId, string message)
    {
        // The exception must be exactly ArgumentException. A NullReferenceException from a missing
        // target or name would fail the test, so the check has to come before the value is used.
        ArgumentException error = Assert.Throws<ArgumentException>(() => ClientItemActions16B.Plain(eventId, request, Catalog));
        // The failure text includes the actual message, which tells at once which other check
        // fired first.
        Assert.True(message == error.Message, name + ": " + error.Message);
    }

    /// <summary>A request made on <see cref="Bags"/>, and the snapshot after the server's answer.</summary>
    public static TheoryData<string, Func<ClientInventory16A, ClientItemRequest16B>, Action<ClientInventory16A>, bool> Confirmations() => new()
    {
        { "move arrived", i => Act(ClientItemAction16B.Move, i, (0, 0, 0), (1, 0, 0)), i => Shift(i, (0, 0, 0), (1, 0, 0)), true },
        { "move not yet", i => Act(ClientItemAction16B.Move, i, (0, 0, 0), (1, 0, 0)), _ => { }, false },
        { "swap done", i => Act(ClientItemAction16B.Move, i, (0, 1, 0), (0, 0, 0), target: true), i => Swap(i, (0, 1, 0), (0, 0, 0)), true },
        { "swap half done", i => Act(ClientItemAction16B.Move, i, (0, 1, 0), (0, 0, 0), target: true), i => Shift(i, (0, 1, 0), (1, 0, 0)), false },
        { "split done", i => Act(ClientItemAction16B.Split, i, (0, 0, 0), (1, 0, 0), 2), i => { i.At(0, 0, 0)!.Count = 3; Put(i, 1, 0, 0, Item(Potion, 50, 2)); }, true },
        { "split, source unchanged", i => Act(ClientItemAction16B.Split, i, (0, 0, 0), (1, 0, 0), 2), i => Put(i, 1, 0, 0, Item(Potion, 50, 2)), false },
        { "delete done", i => Act(ClientItemAction16B.Delete, i, (0, 0, 0)), i => i.Bags[0].Items[0] = null, true },
        { "delete, another stack in the cell", i => Act(ClientItemAction16B.Delete, i, (0, 0, 0)), i => Put(i, 0, 0, 0, Item(Potion, 51, 5)), true },
        { "delete not yet", i => Act(ClientItemAction16B.Delete, i, (0, 0, 0)), _ => { }, false },
        { "whole merge done", i => Act(ClientItemAction16B.Merge, i, (0, 0, 0), (0, 0, 1), 5, target: true), i => { i.Bags[0].Items[0] = null; i.At(0, 0, 1)!.Count = 8; }, true },
        { "whole merge, count off", i => Act(ClientItemAction16B.Merge, i, (0, 0, 0), (0, 0, 1), 5, target: true), i => { i.Bags[0].Items[0] = null; i.At(0, 0, 1)!.Count = 7; }, false },
        { "partial merge done", i => Act(ClientItemAction16B.Merge, i, (0, 0, 0), (0, 0, 1), 2, target: true), i => { i.At(0, 0, 0)!.Count = 3; i.At(0, 0, 1)!.Count = 5; }, true },
        { "partial merge, source emptied", i => Act(ClientItemAction16B.Merge, i, (0, 0, 0), (0, 0, 1), 2, target: true), i => { i.Bags[0].Items[0] = null; i.At(0, 0, 1)!.Count = 5; }, false },
        { "use took one", i => Use(i, 0, 0, 0), i => i.At(0, 0, 0)!.Count = 4, true },
        { "use, stack unchanged", i => Use(i, 0, 0, 0), _ => { }, false },
        { "use, cooldown began", i => Use(i, 0, 0, 0), i => i.At(0, 0, 0)!.CooldownSeconds = 3000, true },
        { "use, last one gone", i => Use(i, 0, 1, 1), i => i.Bags[0].Items[5] = null, true },
        { "scripted use, total still there", i => Use(i, 0, 0, 0, r => r.CustomTotal16I = 5 + 3 + 4 + 4 + 1 + 98), i => i.At(0, 0, 0)!.CooldownSeconds = 1, false },
        { "scripted use, total fell", i => Use(i, 0, 0, 0, r => r.CustomTotal16I = 5 + 3 + 4 + 4 + 1 + 98), i => i.At(0, 0, 0)!.Count = 4, true },
    };

    /// <summary>
    /// Each action has its own proof. Merging 5 potions onto 3 needs an empty source and a count of
    /// 8; merging 2 needs 3 left and 5 in the target. A delete is confirmed even if another stack
    /// now lies in the cell, since the object id differs. A plain use is confirmed by a lower
    /// count, a missing stack or a new cooldown. With CustomTotal16I set, only the total over all
    /// stacks counts: 115 falling to 114 confirms it, a cooldown does not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Confirmations))]
    public void Confirmed_reads_the_change_from_a_later_snapshot(string name, Func<ClientInventory16A, ClientItemRequest16B> make, Action<ClientInventory16A> answer, bool confirmed)
    {
        // The default bags are used without changes, because the counts in the cases are worked
        // out from them.
        ClientInventory16A before = Bags();
        // The request must be made before the answer is applied, since it records the counts that
        // Confirmed compares with.
        ClientItemRequest16B request = make(before);
        // The answer is applied to a copy, so the inventory the request was made on stays as it
        // was, like two successive snapshots.
        ClientInventory16A after = before.Copy();
        // Cases with an empty answer leave the copy unchanged, and for those nothing may be
        // confirmed.
        answer(after);
        Assert.True(confirmed == ClientItemActions16B.Confirmed(after, request), name);
        // Without an inventory there is no evidence, so even a request that was just confirmed
        // must give false.
        Assert.False(ClientItemActions16B.Confirmed(null, request));
    }

    /// <summary>
    /// Plays the server's answer to a move: the same item object, with its id and count, turns up
    /// in another cell. Put updates the coordinates stored in the item.
    /// </summary>
    private static void Shift(ClientInventory16A inventory, (int Bag, int Row, int Column) from, (int Bag, int Row, int Column) to)
    {
        // The source cell must be occupied; the item is fetched before its cell is emptied, as
        // nothing else here refers to it.
        ClientItem16A item = inventory.At(from.Bag, from.Row, from.Column)!;
        // The factor 4 is the column count of all the fixture's bags. A bag of another width would
        // need its own Columns here, as Put uses.
        inventory.Bags[from.Bag].Items[(from.Row * 4) + from.Column] = null;
        // Putting comes after clearing. In the other order, a move onto the same cell would delete
        // the item.
        Put(inventory, to.Bag, to.Row, to.Column, item);
    }

    /// <summary>
    /// Plays the server's answer to a swap. Both cells must be occupied, and each item gets the
    /// coordinates of its new cell through Put.
    /// </summary>
    private static void Swap(ClientInventory16A inventory, (int Bag, int Row, int Column) a, (int Bag, int Row, int Column) b)
    {
        // Both items are fetched before either is written, because the first Put overwrites cell a
        // and its old item would otherwise be lost.
        ClientItem16A first = inventory.At(a.Bag, a.Row, a.Column)!, second = inventory.At(b.Bag, b.Row, b.Column)!;
        Put(inventory, a.Bag, a.Row, a.Column, second);
        Put(inventory, b.Bag, b.Row, b.Column, first);
    }

    /// <summary>
    /// Cells lists the cells of either the normal bags or the quest bags, occupied or not, and
    /// Empty gives the first free one of the same choice.
    /// </summary>
    [Fact]
    public void Cells_walk_the_available_bags_of_one_tab()
    {
        // With the extra bag ended, bag 0 is the only normal bag left, and all of its cells are
        // taken.
        ClientInventory16A inventory = Bags(b => b.Bags[1].Expires16M = 1);
        // The full list is kept because the check on its last entry also shows the order of the
        // walk.
        List<ClientItemActions16B.Cell> normal = ClientItemActions16B.Cells(inventory, quest: false);
        Assert.Equal(8, normal.Count); // the ended extra bag is left out
        // Cells come row by row, so index 7 is row 1, column 3, where the stack with object id 9
        // lies.
        Assert.Equal((0, 1, 3, 9u), (normal[7].Bag, normal[7].Row, normal[7].Column, normal[7].Item!.ObjectId));
        // Bag 1 has free cells, but they must not be offered while that bag is ended, so the
        // result is null and not a cell there.
        Assert.Null(ClientItemActions16B.Empty(inventory, quest: false));
        // The letter fills column 0 of the quest bag, so column 1 is the first free cell. If
        // nothing were found, the default (0, 0, 0) would make the comparison fail.
        Assert.Equal((2, 0, 1), ClientItemActions16B.Empty(inventory, quest: true) is { } e ? (e.Bag, e.Row, e.Column) : default);
        // A missing inventory gives an empty list, so callers can loop over the result without a
        // null check.
        Assert.Empty(ClientItemActions16B.Cells(null, quest: false));
    }

    /// <summary>
    /// Each case sets only the fields its rule reads, on an otherwise plain blade. Dye needs a
    /// listed colour (1 or 2) on an item that is neither worn nor locked. Talent clear needs at
    /// least one rank above 0, so [0, 1] passes and [0] fails, and it also needs the talents to be
    /// known. A use type without a rule of its own, such as the potion's, accepts equipment.
    /// </summary>
    public static TheoryData<string, int, Action<ClientItem16A>, bool> Targets() => new()
    {
        { "dye, colour listed", Dye, t => t.Color = 2, true },
        { "dye, colour not listed", Dye, t => t.Color = 0, false },
        { "dye, equipped", Dye, t => (t.Color, t.Part) = (1, 0), false },
        { "dye, locked", Dye, t => (t.Color, t.Locked) = (1, true), false },
        { "gem clear with a gem", GemClear, t => t.GemmyAttrib2_18H19 = 4, true },
        { "gem clear without", GemClear, _ => { }, false },
        { "talent clear with a rank", TalentClear, t => (t.TalentIds16L, t.TalentRanks16L) = ([1, 2], [0, 1]), true },
        { "talent clear without ranks", TalentClear, t => (t.TalentIds16L, t.TalentRanks16L) = ([1], [0]), false },
        { "talent clear, talents unknown", TalentClear, t => (t.TalentIds16L, t.TalentRanks16L, t.TalentsKnown16L) = ([1], [1], false), false },
        { "enchant clear, enchanted", EnchantClear, t => t.EnchantId = 3, true },
        { "enchant clear, plain", EnchantClear, _ => { }, false },
        { "other use type on equipment", Potion, _ => { }, true },
    };

    /// <summary>
    /// Calls the rule directly, without a request or an inventory, so a refusal can only come from
    /// the state of the target.
    /// </summary>
    [Theory]
    [MemberData(nameof(Targets))]
    public void TargetAllowed_follows_the_use_type(string name, int use, Action<ClientItem16A> set, bool allowed)
    {
        // A new target for each case, because the callback changes it.
        ClientItem16A target = Item(Weapon, 9);
        set(target);
        // The rule takes two catalog rows: the first belongs to the item being used, the last to
        // the item it is used on.
        Assert.True(allowed == ClientItemActions16B.TargetAllowed(Catalog.Find(use), target, Catalog.Find(Weapon)), name);
    }

    /// <summary>
    /// Both the type and the id of the target are checked. Ids 20111 and 21016 are accepted, while
    /// 20110 and 20117, on either side of the first group, are not. The last case repeats an
    /// accepted id with type 182 and must fail, so the id alone is not enough.
    /// </summary>
    [Theory]
    [InlineData(183, 20111, true)]
    [InlineData(183, 21016, true)]
    [InlineData(183, 20117, false)]
    [InlineData(183, 20110, false)]
    [InlineData(182, 20111, false)]
    public void The_vendor_seal_remover_takes_only_its_seals(int type, int id, bool allowed)
    {
        // The seal's row is made by hand, since the shared catalog has no such ids.
        var seal = new ClientItemCatalog16A.Item { Id = id, Type = type };
        // The target item gets the same id as its row, so the result is the same whichever of the
        // two the rule reads. The object id 9 has no influence on the case.
        Assert.Equal(allowed, ClientItemActions16B.TargetAllowed(new ClientItemCatalog16A.Item { Id = 12400, Type = 185 }, Item(id, 9), seal));
    }
}
