/*
 * Tests two HUD features on a game loop that each test class sets up for itself. The unsummon
 * tests open the pet window on a summoned pet and check which bag item the HUD finds for it, the
 * 15 s wait after a press and the ways it ends. The combine tests set the menu and its item slots
 * directly and check the review and the automatic gem pick. Both classes install static HUD state
 * in the constructor and clear it in Dispose, and both attach the HUD to the same kind of scripted
 * Source, whose properties a test changes to play the server.
 */
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Services.Pets;
using GameClient.Tests.Combat;
using GameClient.Tests.Items.Crafting;

namespace GameClient.Tests.Hud.Items;

/// <summary>
/// UNSUMMON and the combine review on a HUD over a source that holds a summoned pet (its charm
/// in the bag and its details, the pet window open on it) and the character's snapshot; the
/// test's loop clock runs the 15 s wait.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class PetUnsummonTests : IDisposable
{
    private const uint Pup = 40001;
    /// <summary>
    /// Object id of the charm. It ties the item in the bag to the companion state's PetItem, so the
    /// two must stay equal for the charm to be found.
    /// </summary>
    private const uint Charm = 601;

    private static readonly ClientItemCatalog16A Catalog = ClientItemCatalog16A.Parse("""
        { "items": [
          { "id": 4002, "type": 50, "useType": 2, "targetType": 0, "maxCount": 1, "name": "Fox Kit Charm" },
          { "id": 1100, "type": 1, "name": "Iron Sword" } ] }
        """);

    private readonly GameLoop loop = new() { ScreenWidth = 1280, ScreenHeight = 720 };
    private readonly Source source;
    private readonly ClientTouchHud14 hud;

    public PetUnsummonTests()
    {
        // Static HUD state outlives a test, so it is reset before this one's catalog is installed
        // and its HUD attached.
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        ClientTouchHud14.ItemCatalog16A = static () => Catalog;
        GameClient.Combat.ClientCombatSession06.ResetActors(1);
        loop.CreateObject("Event system").AddComponent<EventSystem>();
        source = loop.CreateObject("Source").AddComponent<Source>();
        var bag = new ClientBag16A(2, 4);
        bag.Items[0] = new ClientItem16A { TableId = 4002, ObjectId = Charm, Bag = 0, Row = 0, Column = 0 };
        source.Inventory = new ClientInventory16A { Ready = true, Revision = 1, Bags = [bag] };
        hud = ClientTouchHud14.Attach(source, source)!;
        loop.Tick(0.1);
        // The tests start with the window open on the pet, and the assert ends a broken setup at
        // once. Without it the no-item rows could pass for the wrong reason, since a closed window
        // also finds no item.
        Assert.True(hud.OpenOwnPet18H20(Pup));
    }

    public void Dispose()
    {
        ClientTouchHud14.ItemCatalog16A = static () => null;
        ClientTouchHud14.ResetStatic();
    }

    [Fact]
    public void A_pet_still_out_after_15_seconds_without_a_busy_plan_is_not_confirmed()
    {
        var details = new ClientPetDetails18H20 { Actor = Pup };
        Assert.Same(source.Inventory!.Bags[0].Items[0], hud.UnsummonItem18H128());
        hud.UnsummonPet18H128();
        Assert.True(hud.PetUnsummonPending18H128);
        Assert.Equal(ClientTouchHud14.UnsummoningText, hud.PetActionMessage18H21);

        // A second press while one waits does nothing.
        hud.UnsummonPet18H128();
        // 14.5 s is short of the 15 s wait and 0.6 s more makes 15.1 s, so the two refreshes fall
        // on either side of the limit. The pet's details are passed in by hand as the sign that it
        // is still out.
        loop.Tick(14.5);
        hud.RefreshPetUnsummon18H128(details, true);
        Assert.True(hud.PetUnsummonPending18H128);
        loop.Tick(0.6);
        hud.RefreshPetUnsummon18H128(details, true);
        Assert.False(hud.PetUnsummonPending18H128);
        Assert.Equal(ClientTouchHud14.UnsummonNotConfirmedText, hud.PetActionMessage18H21);
    }

    [Fact]
    public void A_pet_gone_before_the_wait_ends_closes_the_window_without_a_message()
    {
        hud.UnsummonPet18H128();
        // With no details the pet counts as gone. One tick of 15.5 s covers both that and the end
        // of the wait, and the pet's absence must win, or the not-confirmed text would show.
        source.Details = null;
        loop.Tick(15.5);
        Assert.False(hud.PetDetailsOpen18H20);
        Assert.False(hud.PetUnsummonPending18H128);
        Assert.Equal("", hud.PetActionMessage18H21);
    }

    /// <summary>
    /// Each row breaks one condition of a setup that otherwise finds the charm. The lambdas can
    /// reach the test's private fields because they belong to this class. Going offline also gets a
    /// tick, for the HUD to read the new state.
    /// </summary>
    public static TheoryData<string, Action<PetUnsummonTests>> NoItem => new()
    {
        { "window closed", t => t.hud.ClosePetDetails18H20() },
        { "another pet out", t => t.source.Companions = t.source.Companions with { Pet = Pup + 1 } },
        { "companions of another scene", t => t.source.Companions = t.source.Companions with { Scene = 4 } },
        { "another session", _ => GameClient.Combat.ClientCombatSession06.ResetActors(1) },
        { "companions not ready", t => t.source.Companions = t.source.Companions with { Ready = false } },
        { "charm locked", t => t.source.Inventory!.Bags[0].Items[0]!.Locked = true },
        { "charm gone", t => t.source.Inventory!.Bags[0].Items[0] = null },
        { "disconnected", t => { t.source.Connected = false; t.loop.Tick(0.1); } },
    };

    [Theory]
    [MemberData(nameof(NoItem))]
    public void Unsummon_finds_no_item_unless_the_window_shows_the_summoned_pet_of_a_usable_charm(string why, Action<PetUnsummonTests> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        change(this);
        Assert.True(hud.UnsummonItem18H128() is null, why);
        hud.UnsummonPet18H128();
        Assert.False(hud.PetUnsummonPending18H128);
    }

    internal sealed class Source : Component, IClientTouchSource14, IClientCompanionSource16H, IClientEquipmentSource16A, IClientCharacter16M, IClientPetDetails18H20
    {
        public bool Connected { get; set; } = true;

        /// <summary>The summoned pet's details; none once it is gone.</summary>
        public ClientPetDetails18H20? Details { get; set; } = new() { Actor = Pup, Ready = true };

        /// <summary>
        /// Returns a copy, so the HUD cannot change the test's details through it. The inventory
        /// below is handed out as the live object instead, so a locked or emptied cell shows
        /// without a new revision.
        /// </summary>
        public ClientPetDetails18H20? PetDetails18H20() => Details?.Copy();

        public ClientInventory16A? Inventory { get; set; }

        public ClientCompanionState16H Companions { get; set; } = new() { Ready = true, Scene = 3, Pet = Pup, PetItem = Charm };

        public ClientCharacterSnapshot16M? Character { get; set; }

        public int InventoryRevision16A => Inventory?.Revision ?? -1;

        public Transform? InventoryAvatar16A => null;

        public ClientTouchState14 ReadTouch14() => new() { Connected = Connected };

        public void AttackTouch14()
        {
        }

        public void StopTouch14()
        {
        }

        public void NextTouch14()
        {
        }

        public ClientCompanionState16H? ReadCompanions16H() => Companions;

        /// <summary>
        /// Like the other requests here it completes at once with false, so no task stays open and
        /// a wait in these tests runs on the loop's clock.
        /// </summary>
        public Task<bool> CompanionAction16H(ClientItemRequest16B? request, Func<bool>? wanted) => Task.FromResult(false);

        public ClientInventory16A? Inventory16A() => Inventory;

        public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove) => Task.FromResult(false);

        public ClientCharacterSnapshot16M? Character16M() => Character;

        public Task<bool> CharacterRequest16M(string? action, int id, ClientItem16A? item, Func<bool>? wanted) => Task.FromResult(false);
    }
}

/// <summary>The combine service's gem pick and review on a HUD over a source with a weapon gem in the bag.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class CombineReviewTests : IDisposable
{
    private readonly GameLoop loop = new() { ScreenWidth = 1280, ScreenHeight = 720 };
    /// <summary>
    /// Reused from the unsummon tests; its default pet stays out, but no pet window is opened here.
    /// </summary>
    private readonly PetUnsummonTests.Source source;
    private readonly ClientTouchHud14 hud;

    public CombineReviewTests()
    {
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        ClientTouchHud14.ItemCatalog16A = static () => CombineFixture.Catalog;
        loop.CreateObject("Event system").AddComponent<EventSystem>();
        source = loop.CreateObject("Source").AddComponent<PetUnsummonTests.Source>();
        var bag = new ClientBag16A(2, 4);
        bag.Items[0] = new ClientItem16A { TableId = CombineFixture.WeaponGem, ObjectId = 801, Bag = 0, Row = 0, Column = 0 };
        source.Inventory = new ClientInventory16A { Ready = true, Revision = 1, Bags = [bag] };
        hud = ClientTouchHud14.Attach(source, source)!;
        loop.Tick(0.1);
    }

    public void Dispose()
    {
        ClientTouchHud14.ItemCatalog16A = static () => null;
        ClientTouchHud14.ResetStatic();
    }

    [Fact]
    public void A_defeated_character_cannot_combine_and_nothing_goes_out()
    {
        hud.nativeMenu16W = ClientTouchHud14.CombineMenu;
        hud.nativeItems16W[0] = new ClientItem16A { TableId = CombineFixture.Weapon, ObjectId = 700, Upgrade = 3 };
        // Zero hit points out of 900 make the character defeated, while gear at +3 would by itself
        // be fit for a gem, as the next test shows.
        source.Character = new ClientCharacterSnapshot16M { Self = new ClientHudActor15E { Hp = 0, HpPoints = 0, HpMax = 900 } };
        Assert.False(hud.ReviewCombine136Z36());
        Assert.Equal(ClientTouchHud14.DefeatedCombineText, hud.CombineProblem136Z36(hud.nativeItems16W));

        // Outside the combine menu the review lets every request through.
        hud.nativeMenu16W = "forge";
        Assert.True(hud.ReviewCombine136Z36());
    }

    [Fact]
    public void A_gear_above_plus_6_gets_no_gem_and_no_text()
    {
        hud.nativeMenu16W = ClientTouchHud14.CombineMenu;
        hud.UseNpcState16T(new GameClient.Services.Npc.ClientNpcState16T());
        hud.CombineTable136Z36 = static () => CombineFixture.Rules;

        // At +3 the bag's weapon gem goes in the gem slot.
        hud.nativeItems16W[0] = new ClientItem16A { TableId = CombineFixture.Weapon, ObjectId = 700, Upgrade = 3 };
        // Slot 0 holds the gear and slot 1 the gem. The pick has to find the gem in the bag by
        // itself, where it is the only item.
        hud.SyncCombineMaterial136Z36(source.Inventory, explain: true);
        Assert.Equal(CombineFixture.WeaponGem, hud.nativeItems16W[1]?.TableId);

        // A gear above +6 placed next gets no gem picked, and that is no problem worth a notice.
        hud.nativeItems16W[0] = new ClientItem16A { TableId = CombineFixture.Weapon, ObjectId = 702, Upgrade = 7 };
        // The first pick left its gem here; without clearing it the null check could not tell a
        // gem picked now from a leftover.
        hud.nativeItems16W[1] = null;
        hud.SyncCombineMaterial136Z36(source.Inventory, explain: true);
        Assert.Null(hud.nativeItems16W[1]);
        Assert.NotEqual(ClientTouchHud14.NoCombineGemText, hud.CompanionMessage);
    }

}
