/*
 * Plays the crafting workbench against a scripted act source, so that previews, forges, inlays and
 * enchants get the replies a test chooses. Open fills the bag and opens a mode: 7 for gem inlay, 8
 * for refining, 9 for making a slot, 10 for forging, 11 for enchanting. Place puts an item in the
 * focused slot and waits for the panel's tick to ask for a preview; Answer then replies to the
 * request in flight, and throws if there is none. The item catalogue and stats come from static
 * hooks that the constructor replaces, so these tests share a collection and do not run side by
 * side.
 */
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.Items.Stats;
using GameClient.Services.Acts;
using GameClient.Tests.Hud.Items;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>
/// The crafting workbench on a scripted act source: the pane of each mode, what a step offers,
/// the preview and two-tap confirm flow against the replies the test sends, and the result banner.
/// </summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class WorkbenchTests : ActsHudTest
{
    /// <summary>
    /// These ids must match the entries in Catalog. Sun1 and Sun6 are the same gem at grade 1 and
    /// at grade 6, the highest quality a refine allows.
    /// </summary>
    private const int BladeId = 1001, Sun1 = 20111, Sun6 = 20116, Charm = 12311, Essence = 12321, Mystic = 12501, Crystal = 12301;

    private const string Catalog = """
        {"items": [
          {"id": 1001, "type": 1, "name": "Iron Sword", "icon": "weapon"},
          {"id": 20311, "type": 183, "name": "Valor Gem of Moon (Grade 1)", "icon": "gem"},
          {"id": 20111, "type": 183, "name": "Valor Gem of Sun (Grade 1)", "countable": true, "maxCount": 99, "icon": "gem"},
          {"id": 20116, "type": 183, "name": "Valor Gem of Sun (Grade 6)", "countable": true, "maxCount": 99, "icon": "gem"},
          {"id": 12311, "type": 186, "name": "Smith's Charm", "countable": true, "maxCount": 99, "icon": "gem"},
          {"id": 12321, "type": 190, "name": "Forge Essence", "countable": true, "maxCount": 99, "icon": "gem"},
          {"id": 12501, "type": 184, "name": "Enchant Scroll: Strength", "countable": true, "maxCount": 99, "icon": "gem"},
          {"id": 12301, "type": 0, "name": "Forge Crystal", "countable": true, "maxCount": 99, "icon": "gem"}
        ]}
        """;

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the accessor that was in
    /// place before the test's own; OnDispose puts it back.
    /// </summary>
    private readonly Func<ClientItemStats16E?> stats = ClientTouchHud14.ItemStats16E;
    /// <summary>
    /// Raised before each state is published, so the panel meets a newer revision than the last
    /// one; the first is 1.
    /// </summary>
    private int revision;

    public WorkbenchTests()
    {
        ClientTouchHud14.ItemCatalog16A = static () => ClientItemCatalog16A.Parse(Catalog);
        ClientTouchHud14.ItemStats16E = static () => ClientItemStats16E.Parse(
            """{"items":[{"id":20111,"type":183,"party":-1},{"id":20311,"type":183,"party":-1},{"id":12301,"type":0,"party":-1}],"attributes":[],"smith":[],"values":[],"suits":[]}""");
    }

    protected override void OnDispose()
    {
        ClientTouchHud14.ItemStats16E = stats;
        base.OnDispose();
    }

    /// <summary>A blade of forge level 3 whose gem slot 1 is open, slot 2 holds a sun gem of type 3 and slot 3 was never opened.</summary>
    private ClientItem16A Blade(uint forgeGem = 0x0310_3100)
    {
        // In the default word the top byte 0x03 gives Forge +3; a word of 0x0500_0000 gives Forge
        // +5 with its lower bytes all zero.
        ClientItem16A sword = Item(BladeId);
        (sword.Color, sword.ForgeGemWord) = (2, forgeGem);
        return sword;
    }

    /// <summary>
    /// Puts the items in the bag, then opens the mode with nothing placed yet. Both ends are handed
    /// back because a test taps through the HUD and replies through the source.
    /// </summary>
    private (ClientTouchHud14 Hud, ActSource Source) Open(int mode, params ClientItem16A?[] items)
    {
        (ClientTouchHud14 hud, ActSource source) = Attach(items);
        hud.RunAct16N(mode, null);
        return (hud, source);
    }

    /// <summary>Taps the bag cell's item and then PLACE IN SLOT, and lets the preview go out.</summary>
    private void Place(ClientTouchHud14 hud, ClientItem16A item)
    {
        // The caption check that follows stops the test here if the item cannot be placed in the
        // current focus, before the tap does something else.
        hud.InspectCraftChoice16O(item);
        Assert.Equal("PLACE IN SLOT", hud.ItemInfoTexts16O.Action);
        hud.ChooseItemInfo16O();
        // A quarter of a second outlasts the panel's tick of a fifth of a second, which is what
        // sends the preview.
        Wait(0.25);
    }

    /// <summary>
    /// Matches the object's name and not the text shown, because the text changes with the state:
    /// "Slot 3" is still found while its label reads "Slot 3 · Locked". Single throws on no match
    /// and on more than one.
    /// </summary>
    private static ClientTouchHud14.CraftSlot16O Slot(ClientTouchHud14 hud, string label) =>
        hud.CraftSlots16O.Single(s => s.Label!.GameObject.Name == label + " name");

    /// <summary>Answers the act in flight and publishes the server's reply to it with these values.</summary>
    private void Answer(ClientTouchHud14 hud, ActSource source, params string[] values) => Answer(hud, source, null, null, values);

    /// <summary>
    /// With asked and action left null the reply answers the request in flight. Passing an older
    /// request as asked builds a reply to a different question, which must not make the panel
    /// ready.
    /// </summary>
    private void Answer(ClientTouchHud14 hud, ActSource source, ClientActRequest16N? asked, string? action, params string[] values)
    {
        ClientActRequest16N sent = hud.CraftExchange16N.Sent ?? throw new InvalidOperationException("nothing in flight");
        // An act is first accepted and then answered, so the sending is completed before the reply
        // is published as a new state. TrySetResult does not throw if this act was completed
        // earlier.
        source.Acts[^1].Answer.TrySetResult(true);
        source.State = new ClientActState16N
        {
            Revision = ++revision,
            Reply = new ClientCraftReply16N(asked ?? sent, action ?? sent.Action, ClientActs16N.Table(sent.Action), values, sent.Item!.Copy()),
        };
        // Polls for up to 8 × 0.05 = 0.4 s, about two ticks, and stops early once the exchange
        // lets go of the request. The assertion after the loop fails the test if the reply was
        // never taken.
        for (int i = 0; i < 8 && hud.CraftExchange16N.Sent is not null; i++)
        {
            Wait(0.05);
        }

        Assert.Null(hud.CraftExchange16N.Sent);
    }

    /// <summary>
    /// The upper nibble and the three lower bytes must not leak in: 0xF9 gives 9, 0x1A gives 10
    /// although the rest is all ones, and 0x00 gives 0 with the same rest.
    /// </summary>
    [Theory]
    [InlineData(0x0000_0000u, 0)]
    [InlineData(0x0300_0000u, 3)]
    [InlineData(0xF900_0000u, 9)]
    [InlineData(0x1AFF_FFFFu, 10)]
    [InlineData(0x00FF_FFFFu, 0)]
    public void The_forge_level_is_the_low_nibble_of_the_top_byte(uint word, int level) =>
        Assert.Equal(level, ClientTouchHud14.ForgeLevel16O(new ClientItem16A { ForgeGemWord = word }));

    /// <summary>
    /// Row 0 is the top byte of the word and row 3 the lowest. For example 0x1A is 26: 26 &gt;&gt;
    /// 3 = 3 is the type and 26 &amp; 7 = 2 the level. A 32-bit word has no fifth byte, so row 4
    /// reads (0, 0) even when every bit is set.
    /// </summary>
    [Theory]
    [InlineData(0x1A00_0000u, 0, 3, 2)]
    [InlineData(0x0047_0000u, 1, 8, 7)]
    [InlineData(0x0000_F900u, 2, 31, 1)]
    [InlineData(0x0000_000Bu, 3, 1, 3)]
    [InlineData(0xFFFF_FFFFu, 4, 0, 0)]
    public void Without_a_reply_enchant_byte_r_gives_type_from_bits_3_to_7_and_level_from_bits_0_to_2(uint word, int row, int type, int level) =>
        Assert.Equal((type, level), ClientTouchHud14.EnchantRow16O(null, new ClientItem16A { EnchantWord = word }, row));

    /// <summary>
    /// Row 0 is the second value of the reply, after a leading one. It must be exactly two numbers;
    /// anything else reads (0, 0). There is no falling back to the item: its top byte 0xFF would
    /// give (31, 7).
    /// </summary>
    [Theory]
    [InlineData("5;3", 5, 3)]
    [InlineData("5;x", 0, 0)]
    [InlineData("5;3;1", 0, 0)]
    [InlineData("", 0, 0)]
    public void With_a_reply_an_enchant_row_reads_its_pair_or_nothing(string value, int type, int level)
    {
        var reply = new ClientCraftReply16N(null, "enchant", "EnchantTable", ["0", value], null);
        Assert.Equal((type, level), ClientTouchHud14.EnchantRow16O(reply, new ClientItem16A { EnchantWord = 0xFF00_0000 }, 0));
    }

    [Fact]
    public void Each_mode_builds_its_own_slots_and_empty_summary()
    {
        (ClientTouchHud14 hud, _) = Open(10, Blade());
        // The blade is in the bag but not placed, so the level reads Forge +0 and not the blade's
        // own +3.
        Assert.Equal(["Equipment", "Crystal · Auto", "Charm · Optional", "Essence · Optional"], hud.CraftSlots16O.Select(s => s.Label!.Text));
        Assert.Equal(("Success Rate: —\nCost Money: —", "Forge +0", "FORGE", false), (hud.Workbench16O.Summary, hud.Workbench16O.Level, hud.Workbench16O.Action, hud.Workbench16O.ActionOn));

        hud.OpenCraft16N(8);
        Assert.Equal(["Gem 1", "Gem 2", "Gem 3", "Gem 4", "Gem 5", "Refining Charm", "Result"], hud.CraftSlots16O.Select(s => s.Label!.Text));
        Assert.Equal("Select at least 5 matching gems.\nMaximum quality: Grade 6", hud.Workbench16O.Summary);

        hud.OpenCraft16N(9);
        Assert.Equal(("Slots can be made: —\nSuccess Rate: —\nCost Money: —", "MAKE SLOT"), (hud.Workbench16O.Summary, hud.Workbench16O.Action));

        hud.OpenCraft16N(11);
        Assert.Equal(("Place equipment here\nMoney Cost: 1{gold}", "ENCHANT", "APPLY NEW STATS"), (hud.Workbench16O.Summary, hud.Workbench16O.Action, hud.Workbench16O.Secondary));
        // Eight rows, like the eight pairs in an enchant reply: the first four are the current
        // stats, the last four the newly rolled ones.
        Assert.Equal(Enumerable.Repeat("Unidentified Stats", 8), hud.EnchantRows16O);

        hud.OpenCraft16N(7);
        Assert.Equal(("Place equipment to check its gem slots.", "INLAY", "REMOVE"), (hud.Workbench16O.Summary, hud.Workbench16O.Action, hud.Workbench16O.Secondary));
        // Index 0 is the equipment slot. The gem slots behind it stay hidden until a piece of
        // equipment is placed.
        Assert.All(hud.CraftSlots16O.Where(s => s.Index >= 1), s => Assert.False(s.Root!.GameObject.ActiveSelf));
    }

    [Fact]
    public void Each_step_offers_only_its_kind_of_item()
    {
        // Three blades share one table id and differ in Color and Part. The forge lists two of
        // them and the inlay one, so the two modes do not filter equipment alike.
        ClientItem16A plain = Blade();
        plain.Color = 0;
        ClientItem16A worn = Blade();
        worn.Part = 0;
        (ClientTouchHud14 hud, _) = Open(10, Blade(), plain, worn, Item(Charm), Item(Essence), Item(Mystic), Item(Sun1, 5));
        Assert.Equal([BladeId, BladeId], hud.CraftList16N.Items.Select(i => i!.TableId));
        // The list follows the focused slot: the same bag offers the charm under one slot and the
        // essence under the other.
        hud.FocusCraftSlot16O(Slot(hud, "Charm · Optional"));
        Assert.Equal([Charm], hud.CraftList16N.Items.Select(i => i!.TableId));
        hud.FocusCraftSlot16O(Slot(hud, "Essence · Optional"));
        Assert.Equal([Essence], hud.CraftList16N.Items.Select(i => i!.TableId));

        hud.OpenCraft16N(7);
        Assert.Single(hud.CraftList16N.Items);
        hud.OpenCraft16N(8);
        Assert.Equal([Sun1], hud.CraftList16N.Items.Select(i => i!.TableId));
        hud.OpenCraft16N(11);
        hud.FocusCraftSlot16O(Slot(hud, "Mystic Scroll"));
        Assert.Equal([Mystic], hud.CraftList16N.Items.Select(i => i!.TableId));
    }

    /// <summary>
    /// Each row fails one condition: 4 gems of grade 1 are one short, while 5 of grade 6 are enough
    /// but cannot go higher. Both get the same sentence, and no act is sent although Place leaves
    /// time for a tick.
    /// </summary>
    [Theory]
    [InlineData(Sun1, 4)]
    [InlineData(Sun6, 5)]
    public void A_refine_wants_5_matching_gems_below_grade_6_before_it_asks(int gem, int count)
    {
        ClientItem16A stack = Item(gem, count);
        (ClientTouchHud14 hud, ActSource source) = Open(8, stack);
        Place(hud, stack);
        Assert.Equal(ClientTouchHud14.RefineGemsText, hud.CraftTexts16N.Status);
        Assert.Empty(source.Acts);
        // Placing one stack deals it out one gem to a slot, so 4 gems read 1, 1, 1, 1, 0 and 5
        // fill all five.
        Assert.Equal(["1", "1", "1", "1", count == 4 ? "0" : "1"], hud.CraftSlots16O.Take(5).Select(s => ClientItemBadgeText(s)));
    }

    /// <summary>
    /// Formats ids for reply values independently of the culture the tests run under.
    /// </summary>
    private static string N(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string ClientItemBadgeText(ClientTouchHud14.CraftSlot16O slot) => GameClient.Hud.Items.ClientItemBadge136Z25.Shown(slot.Icon);

    [Fact]
    public void Forge_arms_on_one_tap_sends_on_the_second_and_waits_a_moment_after_sending()
    {
        ClientItem16A sword = Blade();
        (ClientTouchHud14 hud, ActSource source) = Open(10, sword, Item(Crystal, 2));
        Place(hud, sword);
        Assert.Equal("forge-preview", Assert.Single(source.Acts).Request.Action);
        // From the reply, 3 is the level, 40 + 10 make the 50% rate, and 5000 copper is 50 silver
        // at 100 to the silver.
        Answer(hud, source, "3", N(Crystal), "5000", "40", "0", "10", "0");
        Assert.Equal(("Forge +3", "Success Rate: 50%\nCost Money: 0{gold} 50{silver} 0{copper}\nFailure can lower the forge level.", true),
            (hud.Workbench16O.Level, hud.Workbench16O.Summary, hud.Workbench16O.ActionOn));
        ClientTouchHud14.CraftSlot16O crystal = Slot(hud, "Crystal · Auto");
        // The player never placed the crystal: its id comes from the reply. The badge reads held
        // over needed, here 2 in the bag for 1 used.
        Assert.Equal((Crystal, "2 / 1"), (crystal.TableId, ClientItemBadgeText(crystal)));

        hud.ConfirmCraft16N();
        Assert.Equal(("CONFIRM", ClientTouchHud14.ConfirmForgeText, "forge"), (hud.Workbench16O.Action, hud.CraftTexts16N.Status, hud.CraftMaterials16O.Armed));
        // Arming sends nothing, so the preview is still the only act.
        Assert.Single(source.Acts);

        hud.ConfirmCraft16N();
        // The cool-down is measured from the sending, not from the reply, so the clock is read
        // before any answer is given.
        double sentAt = Loop.Clock.UnscaledTime;
        Assert.Equal("forge", source.Acts[^1].Request.Action);
        Assert.Equal(("FORGE", ""), (hud.Workbench16O.Action, hud.CraftTexts16N.Status));

        // The final answer, then the preview it asks for, both well inside the forge's cool-down.
        Answer(hud, source, "4", N(Crystal), "5000", "0", "2", "0", "0");
        double shownAt = Loop.Clock.UnscaledTime;
        Assert.Equal("Forging successful. Forge +4.", hud.CraftResultText16P);
        // Nobody taps here: after a finished forge the panel asks for a fresh preview by itself.
        Wait(0.2);
        Assert.Equal("forge-preview", source.Acts[^1].Request.Action);
        Answer(hud, source, "3", N(Crystal), "5000", "40", "0", "10", "0");
        int sent = source.Acts.Count;
        // The new preview is answered, so only the cool-down keeps the button off. A tap in that
        // time must not arm either, or one later tap would be enough to forge.
        Assert.False(hud.Workbench16O.ActionOn);
        hud.ConfirmCraft16N();
        Assert.Null(hud.CraftMaterials16O.Armed);
        // The 2 s limit keeps a button that never comes back from hanging the test; the range
        // check then fails instead.
        while (!hud.Workbench16O.ActionOn && Loop.Clock.UnscaledTime - sentAt < 2)
        {
            Wait(0.05);
        }

        // The lower bound gives way by 1e-6 for rounding in the clock. The upper one leaves half a
        // second, since the button comes back on a tick and the loop looks only every 0.05 s.
        Assert.InRange(Loop.Clock.UnscaledTime - sentAt, ClientTouchHud14.ForgeCooldown - 1e-6, ClientTouchHud14.ForgeCooldown + 0.5);
        Assert.Equal(sent, source.Acts.Count);

        // Waits until 0.2 s before the banner is due to end, counted from when it was shown; the
        // time already spent on the cool-down is subtracted. The banner must still stand here and
        // be gone after the next wait.
        Wait(shownAt + ClientTouchHud14.CraftResultSeconds - 0.2 - Loop.Clock.UnscaledTime);
        Assert.Equal("Forging successful. Forge +4.", hud.CraftResultText16P);

        // The panel's tick runs five times a second.
        Wait(0.2 + ClientTouchHud14.ActPollSeconds + 0.05);
        Assert.Equal("", hud.CraftResultText16P);
    }

    [Fact]
    public void Clear_and_another_choice_disarm_an_armed_forge()
    {
        ClientItem16A sword = Blade(), other = Blade(0x0500_0000);
        (ClientTouchHud14 hud, ActSource source) = Open(10, sword, other, Item(Crystal));
        Place(hud, sword);
        Answer(hud, source, "3", N(Crystal), "5000", "40", "0", "10", "0");
        hud.ConfirmCraft16N();
        Assert.Equal("forge", hud.CraftMaterials16O.Armed);

        Place(hud, other);
        Assert.Null(hud.CraftMaterials16O.Armed);
        // The level comes from the blade's own word before any reply arrives, while the button
        // waits for the preview of this blade.
        Assert.Equal(("Forge +5", false), (hud.Workbench16O.Level, hud.Workbench16O.ActionOn));
        Answer(hud, source, "5", N(Crystal), "5000", "40", "0", "10", "0");
        hud.ConfirmCraft16N();
        Assert.Equal("forge", hud.CraftMaterials16O.Armed);

        // Presses the real Clear button, so the wiring of the button is tested along with the
        // reset of target and armed act.
        hud.GameObject.FindDescendant("Workbench")!.Find("Clear")!.GetComponent<GameClient.Engine.Ui.Button>()!.OnClick.Invoke();
        Assert.Equal((null, null, false), (hud.CraftMaterials16O.Armed, hud.CraftChoice16N.Target, hud.Workbench16O.ActionOn));
    }

    [Fact]
    public void A_forge_preview_asked_without_a_charm_is_not_ready_while_a_charm_is_chosen()
    {
        ClientItem16A sword = Blade(), charm = Item(Charm);
        (ClientTouchHud14 hud, ActSource source) = Open(10, sword, Item(Crystal), charm);
        Place(hud, sword);
        // Kept before Answer runs, because the exchange drops its request once the reply is taken.
        ClientActRequest16N bare = hud.CraftExchange16N.Sent!;
        Answer(hud, source, "3", N(Crystal), "5000", "40", "0", "10", "0");
        Assert.True(hud.Workbench16O.ActionOn);

        hud.FocusCraftSlot16O(Slot(hud, "Charm · Optional"));
        Place(hud, charm);
        Assert.Equal(Charm, source.Acts[^1].Request.Material?.TableId);
        // The reply carries the request without the charm while the one in flight has it. The
        // exchange lets go of its request, but the button stays off: a rate of 50% would be shown
        // for a forge made with a charm.
        Answer(hud, source, bare, null, "3", N(Crystal), "5000", "40", "0", "10", "0");
        Assert.False(hud.Workbench16O.ActionOn);

        // Refresh asks again with the charm still chosen. This time the reply matches, and 40 + 30
        // gives the 70%.
        hud.GameObject.FindDescendant("Act details")!.Find("Craft/Refresh")!.GetComponent<GameClient.Engine.Ui.Button>()!.OnClick.Invoke();
        Wait(0.25);
        Answer(hud, source, "3", N(Crystal), "5000", "40", "0", "30", "0");
        Assert.Equal((true, "Success Rate: 70%"), (hud.Workbench16O.ActionOn, hud.Workbench16O.Summary.Split('\n')[0]));
    }

    [Fact]
    public void The_last_reply_still_held_while_the_next_preview_waits_does_not_answer_it()
    {
        ClientItem16A sword = Blade(), charm = Item(Charm);
        (ClientTouchHud14 hud, ActSource source) = Open(10, sword, Item(Crystal), charm);
        Place(hud, sword);
        Answer(hud, source, "3", N(Crystal), "5000", "40", "0", "10", "0");
        ClientCraftReply16N bare = source.State!.Reply!;

        // The mirror marks the charmed preview as waiting in a new revision that still holds the
        // reply to the bare one: same action, same blade, but no answer to this request.
        hud.FocusCraftSlot16O(Slot(hud, "Charm · Optional"));
        Place(hud, charm);
        source.State = new ClientActState16N { Revision = ++revision, Pending = true, Reply = bare };
        // Half a second covers more than two ticks, enough for the panel to have read the state.
        // The request must remain in flight with no reply held against it.
        Wait(0.5);
        Assert.Equal((Charm, null), (hud.CraftExchange16N.Sent?.Material?.TableId, hud.CraftExchange16N.Reply));

        Answer(hud, source, "3", N(Crystal), "5000", "40", "0", "30", "0");
        Assert.Equal((true, "Success Rate: 70%"), (hud.Workbench16O.ActionOn, hud.Workbench16O.Summary.Split('\n')[0]));
    }

    [Fact]
    public void Gem_inlay_keeps_locked_slots_unchosen_and_inlays_and_removes_without_a_second_tap()
    {
        ClientItem16A sword = Blade(), gem = Item(Sun1, 3);
        (ClientTouchHud14 hud, ActSource source) = Open(7, sword, gem);
        Place(hud, sword);
        Assert.Equal("inlay-preview", source.Acts[^1].Request.Action);
        // The first three values stand for gem slots 1 to 3: 0 reads as empty, the gem id 20311 as
        // inlaid and 1 as locked.
        Answer(hud, source, "0", "20311", "1", "0");
        Assert.Equal(["Slot 1 · Empty", "Slot 2 · Inlaid", "Slot 3 · Locked"], hud.CraftSlots16O.Skip(1).Select(s => s.Label!.Text));
        Assert.Equal(["+", "+", "×"], hud.CraftSlots16O.Skip(1).Select(s => s.Placeholder!.Text));

        // Slot 0 means no gem slot is chosen, so a tap on a locked slot explains itself and
        // selects nothing.
        hud.TapCraftSlot16O(Slot(hud, "Slot 3"));
        Assert.Equal((0, ClientTouchHud14.GemSlotLockedText), (hud.CraftChoice16N.Slot, hud.CraftTexts16N.Status));

        hud.TapCraftSlot16O(Slot(hud, "Slot 1"));
        Assert.Equal(1, hud.CraftChoice16N.Slot);
        Assert.Equal([Sun1], hud.CraftList16N.Items.Select(i => i!.TableId));
        Place(hud, gem);
        Assert.Equal((Sun1, "Selected: Slot 1 · Tap INLAY to use 1 gem.", true), (hud.CraftMaterials16O.Material?.TableId, hud.Workbench16O.Summary, hud.Workbench16O.ActionOn));

        // Tapping the locked slot also drops the earlier choice and its gem. Otherwise INLAY could
        // still act on slot 1 after the player has turned to another slot.
        hud.TapCraftSlot16O(Slot(hud, "Slot 3"));
        Assert.Equal((0, null), (hud.CraftChoice16N.Slot, hud.CraftMaterials16O.Material));

        hud.TapCraftSlot16O(Slot(hud, "Slot 1"));
        Place(hud, gem);
        // Previews add to the list of acts too, so the count is taken right before the tap: one
        // more act proves that a single tap sends the inlay, with no arming step as in the forge.
        int before = source.Acts.Count;
        hud.ConfirmCraft16N();
        Assert.Equal((before + 1, "inlay", 1), (source.Acts.Count, source.Acts[^1].Request.Action, source.Acts[^1].Request.Slot));
        // Slot 1 now carries the id of the gem just used. The finished inlay also clears the
        // chosen slot, so a further tap cannot repeat it.
        Answer(hud, source, N(Sun1), "20311", "1", "2");
        Assert.Equal(("The gem was successfully inlaid.", 0), (hud.CraftResultText16P, hud.CraftChoice16N.Slot));

        Wait(0.2);
        // The fresh preview shows slot 2 still holding its gem. Tapping a filled slot opens that
        // gem's details, and the secondary action there removes it at once.
        Answer(hud, source, "0", "20311", "1", "0");
        hud.TapCraftSlot16O(Slot(hud, "Slot 2"));
        Assert.Equal((2, ClientTouchHud14.ItemPreviewText), (hud.CraftChoice16N.Slot, hud.ItemInfoTexts16O.Lines[0]));
        before = source.Acts.Count;
        hud.SecondaryItemInfo16O();
        Assert.Equal((before + 1, "remove", 2), (source.Acts.Count, source.Acts[^1].Request.Action, source.Acts[^1].Request.Slot));
    }

    [Fact]
    public void Remove_with_a_full_bag_is_refused_with_its_sentence_and_nothing_is_sent()
    {
        ClientItem16A sword = Blade();
        // One blade and 23 gems take 24 cells, which leaves no room for a gem coming out of its
        // slot.
        ClientItem16A?[] cells = [sword, .. Enumerable.Range(0, 23).Select(_ => Item(Sun1))];
        (ClientTouchHud14 hud, ActSource source) = Open(7, cells);
        Place(hud, sword);
        Answer(hud, source, "0", "20311", "1", "0");
        hud.TapCraftSlot16O(Slot(hud, "Slot 2"));
        Assert.Equal(ClientCraftView16P.BagFull, hud.Workbench16O.Summary);
        Assert.False(hud.Workbench16O.SecondaryOn);

        int sent = source.Acts.Count;
        // Calls the action directly although its button is off, so the refusal is shown to hold in
        // the action itself and not only in the button's state.
        hud.SecondaryItemInfo16O();
        Assert.Equal((sent, ClientCraftView16P.BagFull), (source.Acts.Count, hud.CraftTexts16N.Status));
    }

    [Fact]
    public void A_chosen_item_that_leaves_its_cell_leaves_its_slot_and_the_reply_with_it()
    {
        ClientItem16A sword = Blade();
        (ClientTouchHud14 hud, ActSource source) = Open(10, sword, Item(Crystal));
        Place(hud, sword);
        Answer(hud, source, "3", N(Crystal), "5000", "40", "0", "10", "0");
        Assert.True(hud.Workbench16O.ActionOn);

        // The right side is read before the cells are written, so the blade moves from cell 0 to
        // cell 5 and is not lost. It is still in the bag, but no longer where it was chosen.
        Publish(source, bag => (bag.Bags[0].Items[0], bag.Bags[0].Items[5]) = (null, bag.Bags[0].Items[0]));
        Wait(0.3);
        Assert.Null(hud.CraftChoice16N.Target);
        // With the target gone its reply is dropped as well, so the level falls back to +0 and the
        // old rate and cost cannot be acted on.
        Assert.Equal(("Forge +0", "Success Rate: —\nCost Money: —", false), (hud.Workbench16O.Level, hud.Workbench16O.Summary, hud.Workbench16O.ActionOn));
    }

    [Theory]
    [InlineData("0;0", false)]
    [InlineData("5;3", true)]
    public void Apply_new_stats_stays_off_while_every_new_stat_reads_zero(string rolled, bool on)
    {
        ClientItem16A sword = Blade(), scroll = Item(Mystic);
        // The top byte 0x1A is type 3, level 2, the same pair as the "3;2" that the replies give
        // for the first row.
        sword.EnchantWord = 0x1A00_0000;
        (ClientTouchHud14 hud, ActSource source) = Open(11, sword, scroll);
        Place(hud, sword);
        Answer(hud, source, "0", "3;2", "0;0", "0;0", "0;0", "0;0", "0;0", "0;0", "0;0");
        // The preview has been answered, but an enchant also needs the scroll, so the button stays
        // off until one is placed.
        Assert.False(hud.Workbench16O.ActionOn);
        Assert.NotEqual("Unidentified Stats", hud.EnchantRows16O[0]);
        Assert.Equal("Unidentified Stats", hud.EnchantRows16O[4]);
        hud.FocusCraftSlot16O(Slot(hud, "Mystic Scroll"));
        Place(hud, scroll);
        Answer(hud, source, "0", "3;2", "0;0", "0;0", "0;0", "0;0", "0;0", "0;0", "0;0");
        Assert.Equal((true, false), (hud.Workbench16O.ActionOn, hud.Workbench16O.SecondaryOn));

        hud.ConfirmCraft16N();
        // Like the forge, the enchant arms on the first tap and is sent on the second.
        hud.ConfirmCraft16N();
        Assert.Equal("enchant", source.Acts[^1].Request.Action);
        Wait(0.2);
        // The rolled pair is the sixth value, after the leading one and four current stats, so it
        // fills the first of the new rows. With "0;0" there all four new stats are zero and there
        // is nothing to apply.
        Answer(hud, source, "2", "3;2", "0;0", "0;0", "0;0", rolled, "0;0", "0;0", "0;0");
        Assert.Equal(on, hud.Workbench16O.SecondaryOn);
        if (on)
        {
            // The armed apply is confirmed on its own button; the enchant button keeps its caption.
            hud.ConfirmExtraCraft16N();
            Assert.Equal(("enchant-apply", "ENCHANT", ClientTouchHud14.ConfirmApplyText), (hud.CraftMaterials16O.Armed, hud.Workbench16O.Action, hud.CraftTexts16N.Status));
            // Applying has its own two taps: the first armed enchant-apply, and this one sends it.
            hud.ConfirmExtraCraft16N();
            Assert.Equal("enchant-apply", source.Acts[^1].Request.Action);
        }
    }
}
