/*
 * Checks how ClientCombatInput13 judges, sends and withdraws item requests. The constructor puts a
 * catalog, a use table, an own actor and an item window behind the controller, and the helpers
 * build requests against a bag in the mirror. Rule tests ask the use check directly for its
 * refusal text. Sending tests run an action through the world and then call the Wanted predicate
 * of the recorded write again after changing some state. The ground pick tests queue touch records
 * and advance a frame after each one.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Input;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Items.Character;
using GameClient.Services.Pets;
using GameClient.Tests.Combat;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Input;

/// <summary>
/// The item windows' requests over a real mirror with an item window the test opens and closes:
/// the item-use check in its order, what a prepared request gets filled in, potions, equipment
/// changes and the checks their writes repeat.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class ItemRequestTests : CombatSessionTest
{
    private const uint Pet = 401;
    private const uint Monster = 60;

    /// <summary>
    /// The entries differ in the fields the checks read: useType 0 marks the item with no direct
    /// use, targetType becomes the request's target kind, and requiredLevel is set only on 6101 and
    /// 2001, so the other items cannot fail on level.
    /// </summary>
    private static readonly ClientItemCatalog16A Catalog = ClientItemCatalog16A.Parse("""
        { "items": [
          { "id": 6101, "type": 40, "useType": 2, "targetType": 0, "requiredLevel": 10, "name": "Tonic" },
          { "id": 6102, "type": 41, "useType": 2, "targetType": 1, "name": "Dart" },
          { "id": 6103, "type": 41, "useType": 2, "targetType": 1, "name": "Salve" },
          { "id": 6104, "type": 42, "useType": 2, "targetType": 2, "name": "Flare" },
          { "id": 6105, "type": 107, "useType": 2, "targetType": 0, "name": "Pet Treat" },
          { "id": 6106, "type": 160, "useType": 2, "targetType": 0, "name": "Forgetting Draught" },
          { "id": 6107, "type": 42, "useType": 2, "targetType": 11, "name": "Whistle" },
          { "id": 6108, "type": 42, "useType": 2, "targetType": 12, "name": "Brush" },
          { "id": 6109, "type": 94, "useType": 2, "targetType": 0, "name": "Deed" },
          { "id": 6110, "type": 42, "useType": 0, "targetType": 0, "name": "Keepsake" },
          { "id": 6111, "type": 42, "useType": 2, "targetType": 0, "name": "Scroll" },
          { "id": 6112, "type": 42, "useType": 2, "targetType": 0, "name": "Unlisted" },
          { "id": 2001, "type": 20, "useType": 2, "targetType": 0, "requiredLevel": 10, "name": "Healing Potion" },
          { "id": 2002, "type": 21, "useType": 2, "targetType": 0, "name": "Mana Potion" },
          { "id": 2003, "type": 21, "useType": 2, "targetType": 1, "name": "Thrown Potion" },
          { "id": 3101, "type": 13, "party": 5, "name": "Iron Helm" } ] }
        """);

    /// <summary>
    /// 6112 is in the catalog but has no row here, which is what the missing-row case needs. The
    /// potions have no row either, and the potion action still sends them. Only 6111 carries a
    /// lead-in, and only 6103 is marked as a benefit.
    /// </summary>
    private const string UseTable = """
        { "items": [
          { "id": 6101, "party": 2 }, { "id": 6102, "party": 5 }, { "id": 6103, "party": 5, "benefit": 1 },
          { "id": 6104, "party": 5 }, { "id": 6105, "party": 5 }, { "id": 6106, "party": 5 }, { "id": 6107, "party": 5 },
          { "id": 6108, "party": 5 }, { "id": 6109, "party": 5 }, { "id": 6110, "party": 5 }, { "id": 6111, "party": 5, "pre": 500 } ] }
        """;

    private readonly RequestWorld w;
    private readonly ItemWindowHost window;

    /// <summary>
    /// The text source is set before the cache is cleared, so the next lookup reads this table and
    /// not one parsed earlier. The own actor is handed over as a lambda, so a test can change or
    /// null it later and the controller sees that at its next call.
    /// </summary>
    public ItemRequestTests()
    {
        w = new RequestWorld();
        ClientCombatContent.TextSource = static key => key == ClientItemUse18H19.Asset ? UseTable : null;
        ClientItemUse18H19.ClearCache();
        C.ItemCatalog16A = static () => Catalog;
        C.HudActorOverride15E = () => Own;
        window = new ItemWindowHost(C);
    }

    /// <summary>
    /// The parsed use table is cached statically, so it is cleared here too; otherwise a later test
    /// could read these rows.
    /// </summary>
    protected override void OnDispose()
    {
        window.Dispose();
        ClientItemUse18H19.ClearCache();
    }

    private ClientCombatInput13 C => w.Controller;

    /// <summary>The own actor: alive, level 20, of class group 2.</summary>
    public ClientHudActor15E? Own { get; set; } = new() { Hp = 100, HpPoints = 500, HpMax = 900, Level = 20, Party = 2 };

    /// <summary>An item of the table id at the first free cell of a fresh bag, as the mirror holds it.</summary>
    private ClientItem16A Held(int table)
    {
        // The mirror gets a copy while the caller keeps the other instance, so a case can edit the
        // request's item and make it disagree with the bag. Each call replaces the whole
        // inventory, so only the latest held item exists in the mirror.
        var bag = new ClientBag16A(1, 4);
        var item = new ClientItem16A { TableId = table, ObjectId = 90, Bag = 0, Row = 0, Column = 0 };
        bag.Items[0] = item.Copy();
        w.Mirror.inventory = new ClientInventory16A { Ready = true, Revision = 7, Bags = [bag] };
        return item;
    }

    private ClientItemRequest16B Use(int table, int kind = 0) => new(ClientItemAction16B.Use, Held(table)) { TargetKind = kind };

    /// <summary>
    /// The pet is stored under the local player's id, while Pet (401) is its own actor id, the one
    /// a request must name in Pet18H19 or Creature.
    /// </summary>
    private void SummonPet() => w.Mirror.SetSmallPet16G(RequestWorld.Local, new ClientSmallPet16G(RequestWorld.Local, Pet, 7002, "Pip", 4, 7102));

    /// <summary>
    /// Returned so that a case can alter it after it is in the mirror, for example set its health
    /// to 0. Being in the mirror is not enough to be targeted: a living one is still refused as
    /// hidden.
    /// </summary>
    private Player LivingMonster()
    {
        var p = new Player { Id = Monster, ObjectClass = Player.NpcClass, CreatureKind = 2, HpPercent13 = 100, X = 40, Y = 0 };
        w.Mirror.players[Monster] = p;
        return p;
    }

    /// <summary>A case: the request it checks, arranged to break one rule (and, where it shows the order, a later one too).</summary>
    public sealed record UseCase(string Why, Func<ItemRequestTests, ClientItemRequest16B> Arrange, string? Issue)
    {
        /// <summary>
        /// The test runner labels a theory case by its argument's text, so a failure shows the
        /// reason and not the record's fields.
        /// </summary>
        public override string ToString() => Why;
    }

    /// <summary>
    /// The list is built statically, before a test instance exists, so each case takes the instance
    /// as an argument and arranges it when run. Cases that break two rules fix the order:
    /// readiness, use row, settling, life, level, class, expiry, then the common item check.
    /// Swapping two of those neighbours would change the text a case gets.
    /// </summary>
    public static TheoryData<UseCase> UseCases => new()
    {
        new("a plain use", t => t.Use(6101), null),
        new("skill input not ready, the item unknown too", t =>
        {
            // 6199 is in neither table, so getting the not-ready text shows that readiness is
            // judged before the item is looked up.
            t.w.Link.Connected = false;
            return t.Use(6199);
        }, ClientCombatInput13.ItemNotReadyText),
        new("no item-use row, the character dead too", t =>
        {
            t.Own!.Hp = 0;
            return t.Use(6112);
        }, ClientCombatInput13.ItemDataText),
        new("a scroll with a lead-in while the character settles, dead too", t =>
        {
            // Only a use with a lead-in is tried here. The next case is the same scroll without
            // this override, so settling alone makes the difference.
            t.C.MountMovementSettled18H128 = static () => false;
            t.Own!.Hp = 0;
            return t.Use(6111);
        }, ClientCombatInput13.MovingText),
        new("the same scroll once the character stands", t => t.Use(6111), null),
        new("dead, the level too low too", t =>
        {
            (t.Own!.Hp, t.Own.Level) = (0, 3);
            return t.Use(6101);
        }, ClientCombatInput13.ItemAliveText),
        new("no own actor", t =>
        {
            t.Own = null;
            return t.Use(6101);
        }, ClientCombatInput13.ItemAliveText),
        new("level 9 of 10, another class too", t =>
        {
            (t.Own!.Level, t.Own.Party) = (9, 3);
            return t.Use(6101);
        }, "Requires level 10."),
        new("an unknown level passes", t =>
        {
            // -1 stands for a level not known yet. It must pass although it is below the tonic's
            // 10, so a plain comparison without that exception would fail here.
            t.Own!.Level = -1;
            return t.Use(6101);
        }, null),
        new("another class, expired too", t =>
        {
            t.Own!.Party = 3;
            ClientItemRequest16B r = t.Use(6101);
            // The limit is in Unix seconds, so 1 is long past. The class text must still win over
            // the expired one.
            r.Item!.LimitTime = 1;
            return r;
        }, ClientCombatInput13.ItemProfessionText),
        new("an unknown class passes", t =>
        {
            t.Own!.Party = -1;
            return t.Use(6101);
        }, null),
        new("expired, the item locked too", t =>
        {
            // The limit is set to the current second, so this also fixes the boundary: an item
            // whose limit equals now has already expired. The clock is the bag's own, so both
            // sides use the same time.
            ClientItemRequest16B r = t.Use(6101);
            (r.Item!.LimitTime, r.Item.Locked) = ((uint)ClientBag16A.Clock.GetUtcNow().ToUnixTimeSeconds(), true);
            return r;
        }, ClientCombatInput13.ItemExpiredText),
        new("not yet expired", t =>
        {
            ClientItemRequest16B r = t.Use(6101);
            r.Item!.LimitTime = (uint)ClientBag16A.Clock.GetUtcNow().ToUnixTimeSeconds() + 60;
            return r;
        }, null),
        new("the common check: the item moved", t =>
        {
            ClientItemRequest16B r = t.Use(6101);
            // The mirror's copy stays at column 0, so the request now describes an item that is no
            // longer where it says.
            r.Item!.Column = 2;
            return r;
        }, ClientCombatInput13.ItemChangedText),
        new("a pet item without a pet", t => t.Use(6105), ClientCombatInput13.SummonPetText),
        new("a pet item prepared for another pet", t =>
        {
            t.SummonPet();
            ClientItemRequest16B r = t.Use(6105);
            // 402 against the summoned 401: having some pet out is not enough, it must be the one
            // the request was prepared for.
            r.Pet18H19 = Pet + 1;
            return r;
        }, ClientCombatInput13.ActivePetChangedText),
        new("a pet item for the summoned pet", t =>
        {
            t.SummonPet();
            ClientItemRequest16B r = t.Use(6105);
            r.Pet18H19 = Pet;
            return r;
        }, null),
        new("a skill draught before the pet's details came", t =>
        {
            // The pet is summoned but its details are never set, so its skills cannot be checked
            // yet and the draught is held back.
            t.SummonPet();
            ClientItemRequest16B r = t.Use(6106);
            r.Pet18H19 = Pet;
            return r;
        }, ClientCombatInput13.PetSkillDataText),
        new("a skill draught for a skill the pet lost", t =>
        {
            t.SummonPet();
            // Skill 31 is the only one known, so a request for 32 is refused here and one for 31
            // passes in the next case.
            t.w.Mirror.smallPetDetails = new ClientPetDetails18H20 { Ready = true, Actor = Pet, Skills = [31, 0, 0, 0, 0, 0, 0, 0, 0, 0] };
            ClientItemRequest16B r = t.Use(6106);
            (r.Pet18H19, r.Skill18H19) = (Pet, 32);
            return r;
        }, ClientCombatInput13.PetSkillGoneText),
        new("a skill draught for a skill the pet knows", t =>
        {
            t.SummonPet();
            t.w.Mirror.smallPetDetails = new ClientPetDetails18H20 { Ready = true, Actor = Pet, Skills = [31, 0, 0, 0, 0, 0, 0, 0, 0, 0] };
            ClientItemRequest16B r = t.Use(6106);
            (r.Pet18H19, r.Skill18H19) = (Pet, 31);
            return r;
        }, null),
        new("a warehouse deed without an extension to take it", t =>
        {
            ClientItemRequest16B r = t.Use(6109);
            // A bag number alone does not satisfy the check; the deed still needs an extension it
            // can go to.
            r.Bag = 3;
            return r;
        }, ClientCombatInput13.BankExtensionText),
        new("an item without a direct use", t => t.Use(6110), "This item has no direct Use action."),
        new("a creature item sent without its target kind", t => t.Use(6102), ClientCombatInput13.ItemTargetChangedText),
        new("a plain item aimed at a creature", t =>
        {
            ClientItemRequest16B r = t.Use(6101);
            // The target kind stays 0, so naming a creature contradicts the request's own kind and
            // is refused even before any question of whether the creature is valid.
            r.Creature = Monster;
            return r;
        }, ClientCombatInput13.InvalidItemTargetText),
        new("a harmful item at oneself", t =>
        {
            // Kind 1 matches the item's targetType, so the request gets past the kind check and
            // fails only because a harmful item may not name the local player. The helpful 6103 in
            // the next case passes with the same target.
            ClientItemRequest16B r = t.Use(6102, 1);
            r.Creature = RequestWorld.Local;
            return r;
        }, ClientCombatInput13.SelectItemTargetText),
        new("a helpful item at oneself", t =>
        {
            ClientItemRequest16B r = t.Use(6103, 1);
            r.Creature = RequestWorld.Local;
            return r;
        }, null),
        new("a harmful item at a fallen monster", t =>
        {
            t.LivingMonster().HpPercent13 = 0;
            ClientItemRequest16B r = t.Use(6102, 1);
            r.Creature = Monster;
            return r;
        }, ClientCombatInput13.LivingTargetText),
        new("a harmful item at a monster nobody sees", t =>
        {
            t.LivingMonster();
            ClientItemRequest16B r = t.Use(6102, 1);
            r.Creature = Monster;
            return r;
        }, ClientCombatInput13.TargetHiddenText),
        new("a ground item without its point", t => t.Use(6104, 2), ClientCombatInput13.TapGroundText),
        new("a ground item at a point that is not a number", t =>
        {
            // The flag says a point was chosen, yet NaN must count as no point, so the coordinates
            // are checked as well as the flag.
            ClientItemRequest16B r = t.Use(6104, 2);
            (r.Ground18H19, r.X18H19) = (true, float.NaN);
            return r;
        }, ClientCombatInput13.TapGroundText),
        new("a ground item at its point", t =>
        {
            ClientItemRequest16B r = t.Use(6104, 2);
            (r.Ground18H19, r.X18H19, r.Y18H19) = (true, 400, 80);
            return r;
        }, null),
        new("a combat pet item without a combat pet", t => t.Use(6107, 11), ClientCombatInput13.CombatPetText),
        new("a companion item for a pet since dismissed", t =>
        {
            t.SummonPet();
            ClientItemRequest16B r = t.Use(6108, 12);
            r.Creature = Pet + 1;
            return r;
        }, ClientCombatInput13.CompanionChangedText),
    };

    [Theory]
    [MemberData(nameof(UseCases))]
    public void The_item_use_check_names_the_first_rule_a_use_breaks(UseCase use)
    {
        // Arranging comes first because it changes the mirror, the link and the own actor that the
        // check reads. With prepare false the request is judged as it stands, and nothing missing
        // is filled in.
        ClientItemRequest16B request = use.Arrange(this);
        Assert.Equal(use.Issue, C.ItemUseIssue18H19(request, prepare: false));
    }

    [Fact]
    public void Only_a_use_is_judged()
    {
        // A use would be refused with the link down, so null for a delete and for no request shows
        // that both leave the check before readiness is asked.
        w.Link.Connected = false;
        Assert.Null(C.ItemUseIssue18H19(new ClientItemRequest16B(ClientItemAction16B.Delete, Held(6101)), false));
        Assert.Null(C.ItemUseIssue18H19(null, false));
    }

    [Fact]
    public void Preparing_fills_in_the_target_kind_the_creature_and_the_pet()
    {
        // Nothing is selected, so the helpful item falls back to the local player, and its kind 1
        // comes from the catalog's targetType.
        ClientItemRequest16B self = Use(6103);
        Assert.Null(C.ItemUseIssue18H19(self, prepare: true));
        Assert.Equal((1, RequestWorld.Local), (self.TargetKind, self.Creature));

        LivingMonster();
        C.Select(Monster);
        ClientItemRequest16B dart = Use(6102);
        // The check refuses the hidden monster, but the kind and the selected creature are filled
        // in all the same. A caller must therefore not take a filled request as an accepted one.
        Assert.Equal(ClientCombatInput13.TargetHiddenText, C.ItemUseIssue18H19(dart, prepare: true));
        Assert.Equal((1, Monster), (dart.TargetKind, dart.Creature));

        SummonPet();
        ClientItemRequest16B brush = Use(6108);
        Assert.Null(C.ItemUseIssue18H19(brush, prepare: true));
        Assert.Equal((12, Pet), (brush.TargetKind, brush.Creature));
        ClientItemRequest16B treat = Use(6105);
        Assert.Null(C.ItemUseIssue18H19(treat, prepare: true));
        Assert.Equal(Pet, treat.Pet18H19);

        // A deed offered before its extension is chosen is fine; sent without one it is not.
        ClientItemRequest16B deed = Use(6109);
        // The same request object is judged twice, so only the prepare flag separates the two
        // answers.
        Assert.Null(C.ItemUseIssue18H19(deed, prepare: true));
        Assert.Equal(ClientCombatInput13.BankExtensionText, C.ItemUseIssue18H19(deed, prepare: false));
    }

    [Theory]
    [InlineData(2001, 2, 20, 0, true)]
    [InlineData(2001, 2, -1, 0, true)] // an unknown level passes
    [InlineData(2001, 2, 9, 0, false)]
    [InlineData(2002, 3, 20, 0, true)] // a mana class
    [InlineData(2002, 1, 20, 0, false)] // a stamina class drinks no mana
    [InlineData(2003, 3, 20, 0, false)] // a potion that needs a target
    [InlineData(6101, 2, 20, 0, false)] // no potion
    [InlineData(2001, 2, 20, 2, false)] // sent with a target kind
    public void A_potion_is_a_plain_use_of_a_health_or_resource_potion_the_character_may_drink(int table, int party, int level, int kind, bool sent)
    {
        (Own!.Party, Own.Level) = (party, level);
        // The predicate is constantly true, so each refusal comes from the item or the character.
        // Potion 2001 at level 20 meets its required 10 and is written once; at level 9 nothing is
        // written.
        bool result = w.Run(C.PotionAction16K(Use(table, kind), static () => true));

        Assert.Equal(sent, result);
        Assert.Equal(sent ? 1 : 0, w.Sent.Count);
    }

    [Fact]
    public void A_potion_is_drunk_only_while_the_buttons_still_want_it()
    {
        // The predicate is captured, not sampled once: it is asked when the action runs, which
        // refuses the first try, and again through the recorded write's Wanted, which turns false
        // when the variable does.
        bool wanted = false;
        Assert.False(w.Run(C.PotionAction16K(Use(2001), () => wanted)));
        wanted = true;
        Assert.True(w.Run(C.PotionAction16K(Use(2001), () => wanted)));
        Func<bool> predicate = Assert.Single(w.Sent).Wanted;
        Assert.True(predicate());
        wanted = false;
        Assert.False(predicate());
    }

    [Theory]
    [InlineData(-1, 15, false, true)]
    [InlineData(-1, 3, false, false)] // a helm is no armour
    [InlineData(15, 15, true, true)]
    [InlineData(15, 14, true, false)] // taken off another part than its own
    public void Equipment_goes_into_a_part_of_its_type_and_comes_off_its_own_part(int wornAt, int part, bool remove, bool sent)
    {
        ClientItem16A helm = RequestWorld.Item(RequestWorld.HelmId, 14);
        // A part of -1 means the helm is not worn. A worn one also goes into the mirror's equipped
        // parts as a copy, so that request and mirror agree and only the part passed to the action
        // can be wrong.
        helm.Part = wornAt;
        if (wornAt >= 0)
        {
            w.Mirror.inventory.Equipped[wornAt] = helm.Copy();
        }

        Assert.Equal(sent, w.Run(C.ChangeEquipment16A(helm, part, remove)));
        Assert.Equal(sent ? 1 : 0, w.Sent.Count);
    }

    [Fact]
    public void An_item_window_closed_between_click_and_write_cancels_the_write()
    {
        Assert.True(w.Run(C.ChangeEquipment16A(RequestWorld.Item(RequestWorld.HelmId, 14), 15, false)));
        var move = new ClientItemRequest16B(ClientItemAction16B.Move, Held(6101)) { Bag = 0, Row = 0, Column = 3 };
        Assert.True(w.Run(C.ItemAction16B(move)));
        Assert.True(w.Run(C.ItemBatch16C([move])));
        // All three are asserted true first, so the false answers below can only come from closing
        // the window.
        Assert.All(w.Sent, s => Assert.True(s.Wanted()));

        window.EquipmentOpen16A = false;
        Assert.All(w.Sent, s => Assert.False(s.Wanted(), s.Kind));

        // Closed before the click, an item action is not handed over at all, and an equipment change never wanted.
        w.Sent.Clear();
        Assert.False(w.Run(C.ItemAction16B(move)));
        Assert.False(w.Run(C.ItemBatch16C([move])));
        Assert.Empty(w.Sent);
        w.Run(C.ChangeEquipment16A(RequestWorld.Item(RequestWorld.HelmId, 14), 15, false));
        Assert.False(Assert.Single(w.Sent).Wanted());
    }

    [Fact]
    public void An_item_action_holds_only_for_the_window_view_it_came_from()
    {
        var move = new ClientItemRequest16B(ClientItemAction16B.Move, Held(6101)) { Bag = 0, Row = 0, Column = 3 };
        Assert.True(w.Run(C.ItemAction16B(move)));
        Assert.True(w.Run(C.ItemBatch16C([move])));
        // The window stays open and only its generation moves on, so this shows that a write is
        // tied to the view it was made in and not merely to an open window.
        window.ItemActionGeneration16B++;
        Assert.All(w.Sent, s => Assert.False(s.Wanted(), s.Kind));
    }

    [Fact]
    public void The_warehouse_bag_pane_arranges_without_the_item_window_while_it_shows()
    {
        window.EquipmentOpen16A = false;
        var move = new ClientItemRequest16B(ClientItemAction16B.Move, Held(6101)) { Bag = 0, Row = 0, Column = 3 };
        // With the item window closed and no warehouse pane, the batch is refused, which makes the
        // flag set next the sole reason it passes. The write reads that flag again, so hiding the
        // pane withdraws it.
        Assert.False(w.Run(C.ItemBatch16C([move])));

        window.WarehouseArrangeAllowed18H82 = true;
        Assert.True(w.Run(C.ItemBatch16C([move])));
        Func<bool> batch = Assert.Single(w.Sent).Wanted;
        Assert.True(batch());
        window.WarehouseArrangeAllowed18H82 = false;
        Assert.False(batch());
    }

    [Fact]
    public void A_mail_split_goes_out_without_the_item_window_while_the_mail_allows_it()
    {
        window.EquipmentOpen16A = false;
        bool allowed = true;
        // The mail's answer stands in for the open item window. It is asked when the split is run
        // and again from the write, so withdrawing it stops a split already handed over.
        window.MailSplit = _ => allowed;
        var split = new ClientItemRequest16B(ClientItemAction16B.Split, Held(6101)) { Bag = 0, Row = 0, Column = 1, Count = 1 };

        Assert.True(w.Run(C.ItemAction16B(split)));
        Func<bool> predicate = Assert.Single(w.Sent).Wanted;
        Assert.True(predicate());
        allowed = false;
        Assert.False(predicate());
    }

    [Fact]
    public void A_use_is_written_only_while_its_check_still_passes_and_a_talent_upgrade_before_its_deadline()
    {
        ClientItemRequest16B tonic = Use(6101);
        Assert.True(w.Run(C.ItemAction16B(tonic)));
        Func<bool> use = Assert.Single(w.Sent).Wanted;
        Assert.True(use());
        Own!.Hp = 0;
        Assert.False(use());
        // Health is restored so that the last use below breaks one rule only, the level; left at 0
        // it would be refused for being dead.
        Own.Hp = 100;

        var talent = new ClientItemRequest16B(ClientItemAction16B.TalentUpgrade16L, Held(6101)) { TalentDeadline16L = w.Now + 1 };
        Assert.True(w.Run(C.ItemAction16B(talent)));
        // The use recorded earlier is still in the list, so the upgrade is the last entry. Its
        // deadline is one second ahead, and moving the clock by two passes it.
        Func<bool> upgrade = w.Sent[^1].Wanted;
        Assert.True(upgrade());
        w.Now += 2;
        Assert.False(upgrade());

        // A use that fails its check now is not handed over at all.
        Own.Level = 1;
        w.Sent.Clear();
        Assert.False(w.Run(C.ItemAction16B(Use(6101))));
        Assert.Empty(w.Sent);
    }

    // ---- the item ground pick ----

    private readonly List<Vector2> accepted = [];

    /// <summary>Starts a pick with the pointer's ground at the point given (none: off the ground).</summary>
    private void BeginPick(Vector2? ground)
    {
        // The ground point is fixed whatever the pointer position, so the screen positions in the
        // records matter only for slop and window cover, and an accepted point can be told apart
        // from them.
        C.PointerGround18F6 = _ => ground;
        C.BeginItemGround18H19(accepted.Add);
        Assert.True(C.ItemGroundPicking18H19);
    }

    /// <summary>
    /// The seconds pass after their record is queued, so the time given with a press is how long it
    /// is held before the next record. The order of the arguments is the order of events.
    /// </summary>
    private void Records(params (int Kind, Vector2 At, float Seconds)[] records)
    {
        foreach ((int kind, Vector2 at, float seconds) in records)
        {
            C.Enqueue13A(kind, at, ClientCombatInput13.PrimaryTouch);
            w.Frame(seconds);
        }
    }

    [Fact]
    public void A_tap_on_the_ground_chooses_the_items_point()
    {
        BeginPick(new Vector2(300, 40));
        Assert.Equal(ClientCombatInput13.ItemGroundText, C.Status);
        // The finger moves 10 and is held for 0.1 seconds, which still counts as a tap. What is
        // accepted is the ground point (300, 40), not the screen position.
        Records((ClientCombatInput13.PressKind, new Vector2(600, 300), 0.1f), (ClientCombatInput13.ReleaseKind, new Vector2(610, 300), 0.1f));

        Assert.Equal([new Vector2(300, 40)], accepted);
        Assert.False(C.ItemGroundPicking18H19);
        Assert.Equal(0, C.TapPicks); // the tap did not reach the world
    }

    [Theory]
    [InlineData(19f, 0.1f)] // dragged past the slop
    [InlineData(0f, 0.7f)] // held too long
    public void A_press_that_moves_or_lingers_is_no_tap(float moved, float held)
    {
        // Each row breaks one limit: 19 of movement with a short hold, or 0.7 seconds with no
        // movement. The failed press leaves the pick running, so the player can tap again.
        BeginPick(new Vector2(300, 40));
        Records((ClientCombatInput13.PressKind, new Vector2(600, 300), held), (ClientCombatInput13.ReleaseKind, new Vector2(600 + moved, 300), 0.05f));

        Assert.Empty(accepted);
        Assert.True(C.ItemGroundPicking18H19);
    }

    [Fact]
    public void The_stop_key_cancels_the_pick()
    {
        BeginPick(new Vector2(300, 40));
        Records((ClientCombatInput13.StopKind, Vector2.Zero, 0.05f));

        Assert.False(C.ItemGroundPicking18H19);
        Assert.Equal(ClientCombatInput13.ItemCancelledText, C.Status);
    }

    [Fact]
    public void Taps_over_the_ui_off_the_ground_or_by_another_finger_choose_nothing()
    {
        // Each of the three tries has one obstacle. The first has no ground; the second has ground
        // again but lands at x 50, under the window that covers x below 100; the third is clear of
        // both but a multi-touch record comes between press and release.
        BeginPick(null);
        Records((ClientCombatInput13.PressKind, new Vector2(600, 300), 0.05f), (ClientCombatInput13.ReleaseKind, new Vector2(600, 300), 0.05f));
        C.PointerGround18F6 = _ => new Vector2(300, 40);
        window.Covers = p => p.X < 100;
        Records((ClientCombatInput13.PressKind, new Vector2(50, 300), 0.05f), (ClientCombatInput13.ReleaseKind, new Vector2(50, 300), 0.05f));
        Records((ClientCombatInput13.PressKind, new Vector2(600, 300), 0.05f), (ClientCombatInput13.MultiKind, Vector2.Zero, 0.05f),
            (ClientCombatInput13.ReleaseKind, new Vector2(600, 300), 0.05f));

        Assert.Empty(accepted);
        Assert.True(C.ItemGroundPicking18H19);
    }

    [Fact]
    public void After_45_seconds_a_tap_is_an_ordinary_tap_again()
    {
        var walked = new List<Vector2>();
        C.GroundTap15F = walked.Add;
        BeginPick(new Vector2(300, 40));
        // 45.5 seconds is just past the limit, and the pick already reads as over before any frame
        // runs. The tap that follows then goes to the ordinary ground handler.
        w.Now += 45.5;
        Assert.False(C.ItemGroundPicking18H19);

        Records((ClientCombatInput13.PressKind, new Vector2(600, 300), 0.05f), (ClientCombatInput13.ReleaseKind, new Vector2(600, 300), 0.05f));
        Assert.Empty(accepted);
        Assert.Single(walked);
    }

    [Fact]
    public void A_new_world_drops_the_pick_and_a_pick_needs_skill_input()
    {
        BeginPick(new Vector2(300, 40));
        // Resetting the actors must end the pick, because a point chosen in the old world would
        // mean nothing in the new one.
        ClientCombatSession06.ResetActors(RequestWorld.Local);
        Assert.False(C.ItemGroundPicking18H19);

        w.Link.Connected = false;
        // Called directly because BeginPick asserts that a pick has started, and here the lost
        // link must keep it from starting.
        C.BeginItemGround18H19(accepted.Add);
        Assert.False(C.ItemGroundPicking18H19);
    }
}
