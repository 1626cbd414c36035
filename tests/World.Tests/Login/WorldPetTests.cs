/*
 * Takes one pet through summoning, a rename, a point plan and a forget book in a single session,
 * so each step starts from the state the last one left. A step works the HUD's controls, waits for
 * the client to show the result, and compares the pet stored by the server session. The
 * constructor points static content hooks at the served tables and one parsed item catalog, and
 * Dispose puts the earlier hooks back. The static pet and buff classes are reset at both ends, so
 * nothing they hold passes between tests.
 */
using GameClient.Combat;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Integration.Tests.Loader;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Services.Pets;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The companion pet's window in the play world against the loopback servers (hero, Aldric): the
/// sample sparrow is summoned from the bag, its window shows the server's details, and a rename,
/// a 20-point plan and a forget book each end once the server's fresh details show them, with the
/// server's stored pet changed the same way.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class WorldPetTests : IDisposable
{
    private readonly WorldViewSetup setup = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this field and the next keep the
    /// static hooks as they stood before the test, for Dispose to restore.
    /// </summary>
    private readonly Func<string, string?> content = ClientCombatContent.TextSource;
    private readonly Func<ClientItemCatalog16A?> catalog = ClientTouchHud14.ItemCatalog16A;
    private readonly ClientItemCatalog16A parsed;

    public WorldPetTests()
    {
        string root = InstalledRelease.ServeContentTables();
        parsed = InstalledRelease.ItemCatalog(root);
        ClientTouchHud14.ItemCatalog16A = () => parsed;
        // Comes after the hooks are set, so whatever the reset classes load next is read from the
        // served tables.
        Reset();
    }

    public void Dispose()
    {
        ClientTouchHud14.ItemCatalog16A = catalog;
        ClientCombatContent.TextSource = content;
        // Follows the restored hooks for the same reason as in the constructor: a reset made
        // earlier could be filled again from this test's tables.
        Reset();
        setup.Dispose();
    }

    private static void Reset()
    {
        ClientPetCatalog16F.Reset();
        ClientPetDetails18H20.Reset();
        ClientPetActions18H21.Reset();
        GameClient.Combat.Buffs.ClientBuffInfo16K.Reset();
    }

    [Fact]
    public void A_rename_a_point_plan_and_a_forget_book_each_end_once_the_servers_details_show_them()
    {
        using FrontEndHarness h = WorldViewSetup.EnteredInPlay(out ClientGameWorldPreview view);
        ClientGameWorldPreview shown = view;
        h.Screen.TickUntil(() => shown.InputController is { Usable: true } && ClientTouchHud14.Active is { Built: true, Connected: true }, "the HUD to be built and connected");
        ClientCombatInput13 input = view.InputController!;
        // The controller and the connection have catalog hooks of their own, which can be set only
        // once the entry has created them; all get the same parsed instance as the HUD.
        input.ItemCatalog16A = () => parsed;
        h.Screen.Manager.gameConnection!.ItemCatalog16A = () => parsed;
        ClientTouchHud14 hud = ClientTouchHud14.Active!;
        GameServerSession session = h.Game.Sessions[0];
        // Reads the session's pet anew on each call, so a check made after a step sees that step's
        // change.
        ServerItem Stored() => session.StoredPet()!;
        // The failure text is passed as a function, so it gives the status, notice and last six
        // server events as they are when it is called, not when the wait began.
        void Until(Func<bool> done, string what) => h.Screen.TickUntil(done, what, () => "status \"" + hud.PetActionMessage18H21 + "\", notice \""
            + hud.BagTexts16A.Notice + "\"; server: " + string.Join(", ", session.Events.TakeLast(6).Select(e => e.Kind + " " + e.Detail)));

        // The sparrow comes out of the bag, and its window opens on the server's details.
        h.Screen.TickUntil(() => input.Inventory16A()?.Ready == true, "the bags");
        // Bag cells can be empty, hence the null checks here and in the bag searches below.
        ClientItem16A? charm = input.Inventory16A()!.Bags.SelectMany(b => b.Items).FirstOrDefault(i => i?.TableId == SamplePets.Sparrow);
        Assert.True(charm is not null, string.Join(",", input.Inventory16A()!.Bags.SelectMany(b => b.Items).Select(i => i?.TableId ?? 0)));
        _ = input.CompanionAction16H(ClientCompanionRules16H.Use(charm), () => true);
        Until(() => input.PetDetails18H20() is { Ready: true } && input.ReadCompanions16H() is { Ready: true, Pet: not 0 }, "the summoned pet's details");
        Assert.True(hud.OpenOwnPet18H20(0));
        Until(() => hud.PetView18H20.SkillsHeading == "LEARNED SKILLS   3 / 3", "the pet window");
        // These are the starting values for the later steps: 40 points to spend and 2 renames
        // left.
        Assert.Equal(("Pip", "Lv 20", "Available points: 40", "Renames left: 2"), (hud.PetView18H20.Name, hud.PetView18H20.Level, hud.PetView18H20.Points, hud.PetView18H20.Renames));

        // RENAME.
        hud.PetControls18H21.Rename!.OnClick.Invoke();
        hud.PetControls18H21.Name!.Text = "Wren";
        hud.PetControls18H21.Confirm!.OnClick.Invoke();
        Until(() => hud.PetActionMessage18H21 == ClientTouchHud14.PetRenamedText18H21, "the rename");
        // The server counts renames used and the window counts renames left: 2 used here goes with
        // 1 left below, out of 3.
        Assert.Equal(("Wren", 2), (SamplePets.Name(Stored()), (int)SamplePets.RenamesUsed(Stored())));
        Until(() => hud.PetView18H20.Name == "Wren" && hud.PetView18H20.Renames == "Renames left: 1", "the new name in the window");

        // 20 points into vitality: a step of 16, then one of 4.
        hud.PetControls18H21.Add[3]!.OnClick.Invoke();
        hud.QuantitySlider18H17!.Value = 20;
        hud.ConfirmQuantity18H17();
        // Waiting for the full 20 / 20 keeps the test from going on after only the first step of
        // 16. Of the 40 points, 40 - 20 = 20 then remain.
        Until(() => hud.PetActionMessage18H21 == "Added 20 / 20 points.", "the point plan");
        Assert.Equal((20u, 35u), (SamplePets.Points(Stored()), SamplePets.Attribute(Stored(), 3)));
        Until(() => hud.PetView18H20.Attributes[3] == "35", "the points in the window");

        // The forget book from the bag: the list, the confirmation, the skill gone on both sides.
        hud.ClosePetDetails18H20();
        hud.BagButton16B!.GameObject.GetComponentInChildren<Button>()!.OnClick.Invoke();
        Until(() => hud.BagInventory16A?.Bags.SelectMany(b => b.Items).Any(i => i?.TableId == ServerItemKinds.ForgetBookTableId) == true, "the book in the bag");
        hud.SelectItem16A(hud.BagInventory16A!.Bags.SelectMany(b => b.Items).First(i => i?.TableId == ServerItemKinds.ForgetBookTableId));
        hud.UseItem16B();
        Assert.Equal(ClientTouchHud14.PetForgetTitle18H23, hud.ItemChoicesView18H19.Title);
        Assert.Equal(["Keen Nose", "Swift Paws", "Lucky Charm"], hud.ItemChoicesView18H19.Rows.Select(r => r.GameObject.GetComponentInChildren<TextGraphic>()!.Text));
        // Row 1 is Swift Paws, the second of the three skills, which the server stores as 2062.
        hud.ItemChoicesView18H19.Rows[1].OnClick.Invoke();
        hud.ItemDialogInputs16B.Confirm!.OnClick.Invoke();
        Until(() => input.PetDetails18H20() is { Ready: true } d && !d.Skills.Contains(2062u), "the forgotten skill in the details");
        // Forgetting empties the skill's slot without closing the gap: 2061, 2062, 2063 becomes
        // 2061, 0, 2063, and the list keeps its ten slots.
        Assert.Equal([2061u, 0, 2063, 0, 0, 0, 0, 0, 0, 0], SamplePets.Skills(Stored()));
        // The skill can be gone from the details before the HUD has finished with the book, so its
        // notice and busy flag are awaited separately.
        Until(() => hud.BagTexts16A.Notice == ClientTouchHud14.ConfirmedText16B && !hud.Busy16B, "the book's use to end");
        // The count is read from the server's inventory, not from the client's copy of the bag.
        Assert.Equal(2, h.Game.InventoryOf(session.Character!.DatabaseId).Bags.SelectMany(b => b.Cells).First(c => c?.TableId == ServerItemKinds.ForgetBookTableId)!.Count);
    }
}
