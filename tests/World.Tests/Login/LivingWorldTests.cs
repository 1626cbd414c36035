/*
 * Drives learning, cooking and fishing from end to end through the HUD's own methods, and reads
 * the outcome back from the bag with Held. The constructor swaps two static data sources before a
 * world is entered and Dispose puts the saved ones back, so tests that share those statics cannot
 * run at the same time. Each test starts with Entered, reaches its window with Choose, and then
 * alternates a HUD call with a TickUntil, since a server's answer shows up some frames after the
 * request.
 */
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Integration.Tests.Loader;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.Services.Living;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The living-skill windows in the real world view against the loopback servers, the character
/// standing on the pond's bank beside the master and the fisher: Cooking is learned at the
/// master and two flatbreads are cooked in one batch (the flour and honey leave the bag, the
/// bread arrives); a fish is caught by hand and a second one on AUTO.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class LivingWorldTests : IDisposable
{
    /// <summary>
    /// The bag is searched by these table ids; the recipe turns the first two into the third.
    /// </summary>
    private const ushort Flour = ServerInventory.FlourTableId, Honey = ServerInventory.HoneyTableId, Flatbread = 8202;

    private readonly WorldViewSetup setup = new();
    private readonly SampleNpcCatalog catalog = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this and the next field hold the
    /// static values from before the swap, which Dispose needs.
    /// </summary>
    private readonly Func<ClientItemCatalog16A?> items = ClientTouchHud14.ItemCatalog16A;
    private readonly Func<string, string?> recipeText = ClientRecipes16W.TextSource;

    public LivingWorldTests()
    {
        // The slot rules and the HUD read the installed item catalog: the pole and the bait by their types.
        string text = File.ReadAllText(Path.Combine(InstalledRelease.ContentRoot(), "ClientItems16A", "catalog.json"));
        // Cleared first so that Load works from the text just read and not from a catalog cached
        // by an earlier test.
        ClientItemCatalog16A.ClearCache();
        ClientItemCatalog16A loaded = ClientItemCatalog16A.Load(_ => text);
        // The lambda returns the one loaded instance each time, so the catalog is parsed once per
        // test.
        ClientTouchHud14.ItemCatalog16A = () => loaded;
        string recipes = File.ReadAllText(Path.Combine(InstalledRelease.ContentRoot(), "ClientNative16W", "recipes.json"));
        // Answers the recipe asset's key alone; another key gets null.
        ClientRecipes16W.TextSource = key => key == ClientRecipes16W.Asset ? recipes : null;
    }

    public void Dispose()
    {
        // The static sources go back before the cache is cleared, so a later load starts from the
        // restored source.
        ClientTouchHud14.ItemCatalog16A = items;
        ClientRecipes16W.TextSource = recipeText;
        ClientItemCatalog16A.ClearCache();
        catalog.Dispose();
        setup.Dispose();
    }

    /// <summary>
    /// Enters the world and returns once the HUD is built and the cooking master is known to the
    /// view, so a test can tap an NPC straight away. The caller owns the harness and must dispose
    /// it.
    /// </summary>
    private static FrontEndHarness Entered(out ClientCombatInput13 controller, out ClientTouchHud14 hud)
    {
        // The spawn is set relative to the pond, which saves both tests a walk to the NPCs. A
        // compose time of one second keeps the two-bread batch short.
        FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view, WorldViewSetup.Options() with
        {
            EventTable = EnterGameEventTable.WithItems, SendEntryInventory = true, InventorySeed = ServerInventory.PlayEntry,
            SpawnX = ServerLiving.PondX + 100, SpawnY = ServerLiving.PondY - 380, ComposeTime = TimeSpan.FromSeconds(1),
        });
        ClientGameWorldPreview shown = view;
        h.Screen.TickUntil(() => shown.InputController is not null && ClientTouchHud14.Active is { Built: true }, "the controller and the HUD to be bound");
        h.Screen.TickUntil(() => shown.RemoteView!.TargetView13(GameServerSession.LivingMasterObject, out _, out _), "the master to stand");
        controller = view.InputController!;
        hud = ClientTouchHud14.Active!;
        return h;
    }

    /// <summary>
    /// Adds up the stacks of one item outside the quest bags: stacks of 3 and 2 give 5. Empty slots
    /// are null and never match, and an inventory that has not arrived counts as 0, so a wait can
    /// poll this from the first frame.
    /// </summary>
    private static int Held(ClientTouchHud14 hud, int table) =>
        hud.QuestInventory16V()?.Bags.Where(b => !b.Quest).SelectMany(b => b.Items).Where(i => i?.TableId == table).Sum(i => i!.Count) ?? 0;

    /// <summary>
    /// Reads the text of the child named Label, or of the row itself when it has no such child; a
    /// row without text gives an empty string, so callers can search the result without a null
    /// check.
    /// </summary>
    internal static string Caption(GameObject row) =>
        (row.FindChild("Label") ?? row).GetComponent<TextGraphic>()?.Text ?? "";

    /// <summary>
    /// Raises the click event directly, with no pointer or hit test, and throws if the row has no
    /// Button. Where a button may still be disabled, wait for it before pressing.
    /// </summary>
    internal static void Press(GameObject row) => row.GetComponent<Button>()!.OnClick.Invoke();

    /// <summary>Taps the NPC until its page offers <paramref name="option"/>, then presses it.</summary>
    internal static void Choose(FrontEndHarness h, ClientCombatInput13 controller, ClientTouchHud14 hud, uint npc, string option)
    {
        // The option is matched as a case-sensitive part of the caption, so a row may carry more
        // text around it. The page must be open as well, because the rows alone do not show that
        // it is on screen.
        h.Screen.TickUntil(
            NpcTaps.Until(controller, hud, npc, () => hud.NpcOpen16T && hud.NpcCells16T.Dialogue.Any(r => Caption(r).Contains(option, StringComparison.Ordinal))),
            "the option " + option, () => hud.NpcTexts16T.ToString() + " rows " + string.Join(" | ", hud.NpcCells16T.Dialogue.Select(Caption)));
        // The row is looked up again after the wait, so the press goes to one that the page holds
        // now.
        Press(hud.NpcCells16T.Dialogue.First(r => Caption(r).Contains(option, StringComparison.Ordinal)));
    }

    [Fact]
    public void Cooking_is_learned_at_the_master_and_two_flatbreads_are_cooked()
    {
        using FrontEndHarness h = Entered(out ClientCombatInput13 controller, out ClientTouchHud14 hud);
        // Learning takes three steps: the dialogue option opens the study page, LEARN brings up a
        // confirmation, and confirming sends the request. The page closing is the sign that the
        // study went through.
        Choose(h, controller, hud, GameServerSession.LivingMasterObject, "Learn Cooking");
        h.Screen.TickUntil(() => hud.NativeMenu16W == "study" && hud.NativeCells16W.Any(c => c.Name == "LEARN"), "the study page", () => hud.NpcTexts16T.ToString());
        Press(hud.NativeCells16W.First(c => c.Name == "LEARN"));
        h.Screen.TickUntil(() => hud.NativeCells16W.Any(c => c.Name == "CONFIRM" && c.GetComponent<Button>()!.Interactable), "the confirmation");
        hud.ConfirmNativeRequest16W();
        h.Screen.TickUntil(() => !hud.NpcOpen16T, "the study to close the page", () => hud.NpcTexts16T.ToString());

        // Counted after the learning and before the cooking, so the difference at the end belongs
        // to the batch alone.
        int flour = Held(hud, Flour), honey = Held(hud, Honey);
        hud.OpenNativeQuery16W("living");
        h.Screen.TickUntil(() => hud.NativeCells16W.FirstOrDefault(c => c.Name == "Cooking")?.FindChild("Open skill") is not null, "the learned Cooking card", () => hud.NpcTexts16T.ToString());
        // No NPC request may be pending and the living panel must be ready before the card is
        // pressed.
        h.Screen.TickUntil(() => hud.NpcWrite16T is null && hud.LivingReady18H50(), "the panel to settle");
        Press(hud.NativeCells16W.First(c => c.Name == "Cooking").FindChild("Open skill")!);
        h.Screen.TickUntil(() => hud.CookingTexts18H47.Heading == "ALL  ·  Cooking Lv 1" && hud.CookingRecipes18H47.Any(), "the cooking recipes", () => hud.CookingTexts18H47.ToString());
        hud.SelectCooking18H47(102);
        // The quantity starts at 1, so one step up gives the batch of 2 asserted below.
        hud.ChangeCookingQuantity18H47(1);
        h.Screen.TickUntil(() => hud.CookingButtons18H47.Make, "MAKE to take a press", () => hud.NpcTexts16T.ToString());
        hud.StartCooking18H47(false);
        // Checked with no tick in between: the batch is set up within the call itself, before a
        // bread can be finished.
        Assert.Equal(2, hud.CookingBatch18H47.Remaining);
        // Both conditions are needed, because the last bread reaching the bag and the batch ending
        // need not fall on the same frame.
        h.Screen.TickUntil(() => Held(hud, Flatbread) == 2 && !hud.CookingBatch18H47.Active, "two flatbreads", () => hud.CookingBatch18H47.Notice + " " + hud.NpcTexts16T);

        // Two breads at 3 flour and 1 honey each take 6 flour and 2 honey.
        Assert.Equal((flour - 6, honey - 2), (Held(hud, Flour), Held(hud, Honey)));
        Assert.Equal("Cooking complete. Made 2.", hud.CookingBatch18H47.Notice);
    }

    [Fact]
    public void A_fish_is_caught_by_hand_and_another_on_auto()
    {
        using FrontEndHarness h = Entered(out ClientCombatInput13 controller, out ClientTouchHud14 hud);
        Choose(h, controller, hud, GameServerSession.FisherObject, "Go fishing");
        Assert.True(hud.FishingOpen18H46);
        // The pole has to be in a bag at entry; First throws if it is not.
        hud.EquipFishing18H46(hud.QuestInventory16V()!.Bags.SelectMany(b => b.Items).First(i => i?.TableId == ServerLiving.PoleTableId)!);
        // Choosing the bait takes three steps: open the picker, press its first item cell, confirm
        // in the item's info. The assertion then proves that this first cell was the bait.
        hud.PickFishing18H46(false);
        Press(hud.NativeCells16W.First(c => c.Name == "Item"));
        hud.ChooseItemInfo16O();
        Assert.Equal(ServerLiving.BaitTableId, hud.FishingChoice18H46.Bait);

        h.Screen.TickUntil(() => hud.FishingParts18H46.Cast!.Interactable, "CAST to take a press", () => hud.FishingTexts18H46.ToString());
        hud.CastFishing18H46();
        // Three counted taps land the fish. Each pass ends when the counter moves on, not when the
        // tap is sent.
        for (int tap = 0; tap < 3; tap++)
        {
            // The window may have a skill query of its own in flight; a tap then waits for the next frame, as a player's would.
            string before = "Tap the fish!  " + tap.ToString(System.Globalization.CultureInfo.InvariantCulture) + " / 3";
            h.Screen.TickUntil(
                () =>
                {
                    // On the first pass the text to leave behind is "Tap the fish!  0 / 3", so "1
                    // / 3" ends the wait. An empty text does not count as progress, since it means
                    // that no catch is showing.
                    if (hud.FishingTexts18H46.Catch != before && hud.FishingTexts18H46.Catch.Length > 0)
                    {
                        return true;
                    }

                    // The slot is read afresh on each poll, and the fish there must be both
                    // visible and pressable.
                    if (hud.FishingWrite18H46 is null && hud.FishingParts18H46.Fish[hud.FishingFlags18H46.Slot] is { Interactable: true, GameObject.ActiveSelf: true })
                    {
                        // The poll still returns false after a tap; a later poll sees the new
                        // count, or taps again if the count has not moved.
                        hud.CatchFishing18H46(hud.FishingFlags18H46.Slot);
                    }

                    return false;
                },
                "tap " + (tap + 1) + " to count", () => hud.FishingTexts18H46.ToString() + " " + controller.Status);
        }

        // The bag must show exactly one fish before AUTO goes on, so that the second can be
        // credited to AUTO and not to a late first catch.
        h.Screen.TickUntil(() => Held(hud, ServerLiving.FishTableId) == 1, "the first fish in the bag", () => hud.FishingTexts18H46.ToString());
        hud.ToggleAutoFishing18H46();
        h.Screen.TickUntil(() => Held(hud, ServerLiving.FishTableId) == 2, "the second fish, caught on AUTO", () => hud.FishingTexts18H46.ToString() + " " + controller.Status);
        Assert.True(hud.FishingOpen18H46);
    }
}
