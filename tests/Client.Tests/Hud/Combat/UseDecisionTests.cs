/*
 * Drives the bag's use action against a fixed item catalog and checks which outcome follows: a
 * dialog, a refusing notice, or a notice that waits for a second item to be picked. The
 * constructor installs the catalog, then each test opens a window on its stacks, selects the first
 * and calls UseItem16B. The theory stops at that decision and expects no request, while the name
 * test goes on through both confirmations until one request reaches the source.
 */
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Tests.Hud.Items;

namespace GameClient.Tests.Hud.Combat;

/// <summary>The use decision over one catalog of sample rows: the road each item takes from the bag's USE and the exact lines it shows.</summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class UseDecisionTests : ItemWindowTest
{
    /// <summary>
    /// Ids 201, 202 and 203 share type 25 and differ in targetType (1, 11, 12), and each gets its
    /// own target line. Roads repeats the names written here, so renaming a row means changing its
    /// expected text too.
    /// </summary>
    private const string Rows = """
        {"items": [
          {"id": 40, "type": 20, "name": "Healing Potion", "countable": true, "maxCount": 255, "useType": 2, "targetType": 0},
          {"id": 200, "type": 25, "name": "Tonic", "countable": true, "maxCount": 20, "useType": 2, "targetType": 0, "useMessage": "Restores a little."},
          {"id": 201, "type": 25, "name": "Fire Scroll", "useType": 2, "targetType": 1},
          {"id": 202, "type": 25, "name": "Beast Treat", "useType": 2, "targetType": 11},
          {"id": 203, "type": 25, "name": "Pet Snack", "useType": 2, "targetType": 12},
          {"id": 204, "type": 107, "name": "Pet Reset", "useType": 2, "targetType": 1},
          {"id": 205, "type": 150, "name": "Pet Dye", "useType": 2, "targetType": 0},
          {"id": 206, "type": 58, "name": "Name Card", "useType": 2, "targetType": 0},
          {"id": 207, "type": 80, "name": "Treasure Box", "useType": 2, "targetType": 0},
          {"id": 208, "type": 54, "name": "Ruby Gem", "useType": 2, "targetType": 0},
          {"id": 209, "type": 53, "name": "Quality Stone", "useType": 2, "targetType": 0},
          {"id": 12400, "type": 185, "name": "Endorsement Remover", "useType": 2, "targetType": 0},
          {"id": 9150, "type": 231, "name": "Fishing Hook", "useType": 2, "targetType": 0},
          {"id": 210, "type": 188, "name": "Rune Pack", "useType": 2, "targetType": 0}
        ]}
        """;

    /// <summary>
    /// The catalog loader is static and so shared across test classes; membership in one collection
    /// keeps those classes from running in parallel with this one.
    /// </summary>
    public UseDecisionTests() => ClientTouchHud14.ItemCatalog16A = static () => ClientItemCatalog16A.Parse(Rows);

    /// <summary>
    /// Follows the other lines of a USE ITEM body, except the stack note, which comes after it.
    /// Tonic with bind 2 reads: question, bind warning, its useMessage, then this. The name prompt
    /// and the target notices go without it.
    /// </summary>
    private const string Checks = "\nThe server checks item requirements.";

    /// <summary>Item id, bind, count, whether the bag is full; the dialog title and body, or the notice line and whether a target is awaited.</summary>
    public static TheoryData<int, int, int, bool, string, string> Roads => new()
    {
        { 40, 0, 1, false, "USE ITEM", "Use Healing Potion?" + Checks },
        { 40, 0, 5, false, "USE ITEM", "Use Healing Potion?" + Checks + "\nUses one item from this stack." },
        { 200, 2, 1, false, "USE ITEM", "Use Tonic?\nUsing this item may bind it to your character.\nRestores a little." + Checks },
        { 201, 0, 1, false, "USE ITEM", "Use Fire Scroll?\nTarget: selected creature" + Checks },
        { 202, 0, 1, false, "USE ITEM", "Use Beast Treat?\nTarget: your Tamer combat pet." + Checks },
        { 203, 0, 1, false, "USE ITEM", "Use Pet Snack?\nTarget: your companion pet." + Checks },
        { 204, 0, 1, false, "USE ITEM", "Use Pet Reset?\nThis resets the current small pet's points." + Checks },
        { 205, 0, 1, false, "USE ITEM", "Use Pet Dye?\nThis changes the current small pet's appearance." + Checks },
        { 206, 0, 1, false, "SELECT PLAYER", "Use Name Card?\nEnter the exact player name." },
        { 210, 0, 1, false, "USE ITEM", "Use Rune Pack?\nThe server uses one matching item from your bag and chooses its stack." + Checks },
        { 207, 0, 1, false, "USE ITEM", "Use Treasure Box?" + Checks },
        { 207, 0, 1, true, "notice", ClientTouchHud14.NoBagSpaceText16W },
        { 208, 0, 1, false, "target", "Select the BAG equipment to use Ruby Gem on." },
        { 209, 0, 1, false, "target", "Select the BAG equipment to use Quality Stone on." },
        { 12400, 0, 1, false, "target", "Select a gem in the bag." },
        { 9150, 0, 1, false, "target", "Select a fishing pole in the bag." },
    };

    /// <summary>
    /// The title column also picks the branch below: "notice" and "target" mark outcomes without a
    /// dialog, and any other value is the literal dialog title.
    /// </summary>
    [Theory]
    [MemberData(nameof(Roads))]
    public void Each_item_takes_its_road_with_its_exact_lines(int id, int bind, int count, bool full, string title, string text)
    {
        // The item under test goes in first, where the selection finds it. For a full bag, 23
        // potion stacks follow to make 24, which turns Treasure Box from its dialog to the
        // no-space notice.
        var items = new List<ClientItem16A> { Stack(id, count, bind) };
        while (full && items.Count < 24)
        {
            items.Add(Stack(Potion, 1));
        }

        (ClientTouchHud14 hud, ItemRequestSource source) = Window([.. items]);
        Select(hud, 0, 0);
        hud.UseItem16B();
        switch (title)
        {
            case "notice":
                Assert.False(hud.ItemDialogOpen16B);
                Assert.Null(hud.UseTarget16B);
                Assert.Equal(text, hud.BagTexts16A.Notice);
                break;
            case "target":
                Assert.False(hud.ItemDialogOpen16B);
                Assert.Equal(id, hud.UseTarget16B?.TableId);
                Assert.Equal(text, hud.BagTexts16A.Notice);
                break;
            default:
                Assert.True(hud.ItemDialogOpen16B);
                Assert.Equal((title, text), (hud.ItemDialogTexts16B.Title, hud.ItemDialogTexts16B.Body));
                Assert.Equal(title == "SELECT PLAYER", hud.ItemDialogInputs16B.Name!.GameObject.ActiveSelf);
                break;
        }

        // Nothing has been confirmed or targeted yet, so no road may have sent a request.
        Assert.Empty(source.Actions);
    }

    [Fact]
    public void A_name_item_keeps_asking_until_a_name_is_given_then_sends_it_trimmed()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(Stack(206, 1));
        Select(hud, 0, 0);
        hud.UseItem16B();
        hud.ItemDialogInputs16B.Name!.Text = "   ";
        hud.ItemDialogInputs16B.Confirm!.OnClick.Invoke();
        // Three spaces count as no name: confirming leaves the dialog open and replaces its body
        // with the reminder.
        Assert.True(hud.ItemDialogOpen16B);
        Assert.Equal(ClientTouchHud14.NameFirstText136Z38, hud.ItemDialogTexts16B.Body);

        hud.ItemDialogInputs16B.Name.Text = "  Mira ";
        hud.ItemDialogInputs16B.Confirm.OnClick.Invoke(); // closes the name dialog and asks once more to use
        Assert.Equal(("USE ITEM", "Use Name Card?"), (hud.ItemDialogTexts16B.Title, hud.ItemDialogTexts16B.Body));
        hud.ItemDialogInputs16B.Confirm.OnClick.Invoke();
        Frames(1);
        // Exactly one request results from the three confirm clicks, and the spaces around the
        // typed name are gone.
        Assert.Equal("Mira", Assert.Single(source.Actions).Request.Name);
    }
}
