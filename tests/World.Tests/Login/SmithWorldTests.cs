/*
 * Drives the crafting and item service pages of the HUD end to end by ticking the client until the
 * loopback server's answers show. The constructor puts the installed item catalog and tooltip data
 * into static state shared by the whole process, and Dispose puts it back, which is why the class
 * sits in a serial test collection. Each test starts with Entered, opens a page through a dialogue
 * link, places items and confirms twice. Results are read from the bag by object id or stack
 * count, not only from the page's text.
 */
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Integration.Tests.Loader;
using GameClient.Items;
using GameClient.Items.Stats;
using GameClient.LocalServers.Game;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The smith in the real world view against the loopback servers, with the play bag: her gem
/// inlay link opens the workbench; the +3 blade is forged with a charm (preview, two taps, the
/// result banner, the blade at +4 in the bag with a crystal and a charm used); her identify link
/// opens the service bench, where the hauberk is identified with an appraisal gem.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class SmithWorldTests : IDisposable
{
    private const uint Smith = GameServerSession.SmithObject;

    private readonly WorldViewSetup setup = new();
    private readonly SampleNpcCatalog catalog = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the provider that was
    /// set before the test replaces it.
    /// </summary>
    private readonly Func<ClientItemCatalog16A?> items = ClientTouchHud14.ItemCatalog16A;

    public SmithWorldTests()
    {
        // The workbench, the bench's slot rules and the request checks read the installed item catalog.
        string text = File.ReadAllText(Path.Combine(InstalledRelease.ContentRoot(), "ClientItems16A", "catalog.json"));
        ClientItemCatalog16A.ClearCache();
        ClientItemCatalog16A loaded = ClientItemCatalog16A.Load(_ => text);
        ClientTouchHud14.ItemCatalog16A = () => loaded;

        // The identify rule asks the tooltip data whether identifying would reveal more.
        string root = InstalledRelease.ContentRoot();
        ClientItemStats16E.ClearCache();
        // A key without a file gives null instead of an exception, so the loader itself decides
        // what a missing table means.
        ClientItemStats16E.Load(key => File.Exists(Path.Combine(root, key + ".json")) ? File.ReadAllText(Path.Combine(root, key + ".json")) : null);
    }

    public void Dispose()
    {
        ClientTouchHud14.ItemCatalog16A = items;
        ClientItemCatalog16A.ClearCache();
        ClientItemStats16E.ClearCache();
        catalog.Dispose();
        setup.Dispose();
    }

    /// <summary>
    /// Returns with the controller and HUD bound and the smith standing, so a test can tap her at
    /// once. The caller owns the harness and disposes it.
    /// </summary>
    private static FrontEndHarness Entered(out ClientCombatInput13 controller, out ClientTouchHud14 hud)
    {
        // The play bag is sent at entry because both tests take their blade, charm, hauberk and
        // gem from it.
        FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view, WorldViewSetup.Options() with
        {
            EventTable = EnterGameEventTable.WithItems, SendEntryInventory = true, InventorySeed = ServerInventory.PlayEntry,
        });
        ClientGameWorldPreview shown = view;
        h.Screen.TickUntil(() => shown.InputController is not null && ClientTouchHud14.Active is { Built: true }, "the controller and the HUD to be bound");
        h.Screen.TickUntil(() => shown.RemoteView!.TargetView13(Smith, out _, out _), "the smith to stand");
        // A lambda cannot capture an out parameter, so the waits above read the view and the
        // active HUD directly, and these are assigned once both are known to be non-null.
        controller = view.InputController!;
        hud = ClientTouchHud14.Active!;
        return h;
    }

    private static void Press(GameObject row) => LivingWorldTests.Press(row);

    private static ClientItem16A? Held(ClientTouchHud14 hud, uint objectId) =>
        hud.QuestInventory16V()?.Bags.SelectMany(b => b.Items).FirstOrDefault(i => i?.ObjectId == objectId);

    /// <summary>
    /// Adds up stack sizes rather than slots, so stacks of 3 and 2 give 5. Quest bags are left out,
    /// and an inventory that has not arrived counts as 0.
    /// </summary>
    private static int Count(ClientTouchHud14 hud, int table) =>
        hud.QuestInventory16V()?.Bags.Where(b => !b.Quest).SelectMany(b => b.Items).Where(i => i?.TableId == table).Sum(i => i!.Count) ?? 0;

    private static void Choose(FrontEndHarness h, ClientCombatInput13 controller, ClientTouchHud14 hud, string option) =>
        LivingWorldTests.Choose(h, controller, hud, Smith, option);

    /// <summary>Taps the workbench list's item with that table id (and forge word, when given) and PLACE IN SLOT.</summary>
    private static void Place(FrontEndHarness h, ClientTouchHud14 hud, int table, uint? forge = null)
    {
        h.Screen.TickUntil(() => hud.CraftList16N.Items.Any(i => i?.TableId == table) && !hud.CraftPending16N, "item " + table + " in the workbench list");
        hud.InspectCraftChoice16O(hud.CraftList16N.Items.First(i => i!.TableId == table && (forge is null || i.ForgeGemWord == forge))!);
        hud.ChooseItemInfo16O();
    }

    [Fact]
    public void The_smiths_blade_is_forged_with_a_preview_two_taps_and_the_result_banner()
    {
        using FrontEndHarness h = Entered(out ClientCombatInput13 controller, out ClientTouchHud14 hud);
        Choose(h, controller, hud, "Inlay a gem");
        h.Screen.TickUntil(() => hud.CraftOpen16N && hud.CraftChoice16N.Mode == 7, "the gem inlay workbench");
        Assert.Equal("GEM INLAY", hud.CraftTexts16N.Title);

        // Forging opens from the acts page.
        hud.RunAct16N(10, null);
        Place(h, hud, 1001, ServerInventory.PlayForgeWord);
        // The object id is kept because forging changes the blade's level, and the table id alone
        // would not tell this blade from another of its kind.
        uint blade = hud.CraftChoice16N.Target!.ObjectId;
        h.Screen.TickUntil(() => hud.Workbench16O.Summary.StartsWith("Success Rate: 70%", StringComparison.Ordinal), "the forge preview", () => hud.Workbench16O.ToString());
        Assert.Equal("Forge +3", hud.Workbench16O.Level);
        Assert.Equal(ServerCraft.ForgeCrystal, hud.CraftSlots16O.Single(s => s.Automatic).TableId);

        // The charm's slot takes the focus before the charm is placed; the crystal's slot needs no
        // such step, as it is the automatic one.
        hud.FocusCraftSlot16O(hud.CraftSlots16O.Single(s => s.Select == 1));
        Place(h, hud, ServerCraft.SmithsCharm);
        h.Screen.TickUntil(() => hud.Workbench16O is { ActionOn: true, Summary: var s } && s.StartsWith("Success Rate: 100%", StringComparison.Ordinal), "the charmed preview", () => hud.Workbench16O.ToString());
        (int crystals, int charms) = (Count(hud, ServerCraft.ForgeCrystal), Count(hud, ServerCraft.SmithsCharm));

        hud.ConfirmCraft16N();
        // The first tap only arms the button. No tick runs between the taps, so the question has
        // to appear at once, and the second tap then goes ahead.
        Assert.Equal(("CONFIRM", ClientTouchHud14.ConfirmForgeText), (hud.Workbench16O.Action, hud.CraftTexts16N.Status));
        hud.ConfirmCraft16N();
        h.Screen.TickUntil(() => hud.CraftResultText16P == "Forging successful. Forge +4.", "the result banner", () => hud.CraftTexts16N.ToString());
        // The banner and the bag are waited for separately, and the counts are compared only after
        // the bag shows the new level.
        h.Screen.TickUntil(() => Held(hud, blade) is { } item && ClientTouchHud14.ForgeLevel16O(item) == 4, "the blade at +4 in the bag");
        Assert.Equal((crystals - 1, charms - 1), (Count(hud, ServerCraft.ForgeCrystal), Count(hud, ServerCraft.SmithsCharm)));
        h.Screen.TickUntil(() => hud.Workbench16O.Level == "Forge +4", "the workbench to show the new level");
    }

    [Fact]
    public void The_smiths_identify_link_opens_the_bench_and_the_hauberk_is_identified()
    {
        using FrontEndHarness h = Entered(out ClientCombatInput13 controller, out ClientTouchHud14 hud);
        uint hauberk = hud.QuestInventory16V()!.Bags.SelectMany(b => b.Items).First(i => i?.TableId == ServerItemServices.SignableHauberk)!.ObjectId;
        Choose(h, controller, hud, "Identify an item");
        h.Screen.TickUntil(() => hud.NativeMenu16W == "identify" && hud.NativeCells16W.Any(c => !c.IsDestroyed && c.Name == "Item Bag"), "the identify bench", () => hud.NpcTexts16T.ToString());

        foreach (string name in new[] { "Warden's Hauberk", "Appraisal Gem" })
        {
            GameObject? cell = null;
            // The cell is looked up afresh on each poll. Reading a title presses the cell, so the
            // search itself opens and closes item details until the name matches.
            h.Screen.TickUntil(
                () => (cell = Descendants(hud.NativeCells16W.Last(c => !c.IsDestroyed && c.Name == "Item Bag"), "Bag item").FirstOrDefault(b => Title(hud, b) == name)) is not null,
                name + " in the bench's list", () => hud.NpcTexts16T.ToString());
            // Title closed the details again, so the cell is pressed once more before PLACE IN
            // SLOT.
            Press(cell!);
            Assert.Equal("PLACE IN SLOT", hud.ItemInfoTexts16O.Action);
            hud.ChooseItemInfo16O();
        }

        // Looked up on each call, skipping destroyed cells, so that a press never goes to a button
        // of a bench that has since been rebuilt.
        Button Execute() => hud.NativeCells16W.Last(c => !c.IsDestroyed && c.Name == "Workbench").FindDescendant("Execute")!.GetComponent<Button>()!;
        h.Screen.TickUntil(() => Execute().Interactable, "REVIEW to take a press");
        Press(Execute().GameObject);
        h.Screen.TickUntil(() => hud.NativeConfirm16W is not null && Execute().Interactable, "CONFIRM to take a press");
        Press(Execute().GameObject);
        h.Screen.TickUntil(() => Held(hud, hauberk) is { AttributeActiveCount: 2 }, "one more attribute revealed", () => hud.NpcTexts16T.ToString());
        // An absolute count that rests on the stock the play bag is seeded with, so changing that
        // seed changes this number.
        Assert.Equal(2, Count(hud, ServerItemServices.AppraisalScroll));
    }

    private static string Title(ClientTouchHud14 hud, GameObject cell)
    {
        Press(cell);
        string title = hud.ItemInfoTexts16O.Title;
        hud.CloseItemInfo16O();
        return title;
    }

    /// <summary>
    /// Walks depth first and yields a match before its own descendants; the root is not tested.
    /// Being lazy, it lets the bench search stop at the first matching title without pressing the
    /// cells after it.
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
}
