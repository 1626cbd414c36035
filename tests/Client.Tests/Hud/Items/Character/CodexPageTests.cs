/*
 * Drives the character window's page 2 through the HUD's own methods and buttons, then compares
 * the texts, lists and pooled rows the HUD exposes. The inherited Window opens the page on a
 * scripted source with a given sheet and bag items, and Publish hands that source a changed
 * inventory. Changes made on the source are followed by Wait, because the page catches up as
 * frames run, while a choice made on the HUD shows at once. The collection attribute keeps these
 * tests from running in parallel with others of that collection.
 */
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Items.Character;

namespace GameClient.Tests.Hud.Items.Character;

/// <summary>The Codex page: before the codex, filters and categories, bonus totals, the copies it offers and its row pool.</summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class CodexPageTests : CharacterWindowTest
{
    [Fact]
    public void Without_a_codex_the_page_says_it_is_on_its_way()
    {
        (ClientTouchHud14 hud, _) = Window(2, Sheet());
        (string count, string bonuses, string details, string copy, _) = hud.CodexTexts16M;
        // The count and bonus texts share one sentence, with a full stop added for the bonuses.
        // The copy caption stays empty because there is nothing to choose from.
        Assert.Equal((ClientTouchHud14.CodexNotReceivedText16M, ClientTouchHud14.CodexNotReceivedText16M + ".", ClientTouchHud14.CodexWaitingText16M, ""), (count, bonuses, details, copy));
        Assert.DoesNotContain(hud.CodexRows16M, r => r.Button!.GameObject.ActiveSelf);
        Assert.False(hud.CodexButtons16M.Register!.Interactable);
    }

    [Fact]
    public void Categories_and_filters_narrow_the_list_and_the_totals_sum_the_registered_bonuses()
    {
        (ClientTouchHud14 hud, CharacterSource source) = Window(2, CharacterWindowTests.CodexSheet(owned: "1,3,6"));
        Wait(0.5);
        Assert.Equal("3 / 7 registered", hud.CodexTexts16M.Count);

        // Armor 40 twice, HP 120 once; StrDexInt is nowhere owned.
        Assert.Equal("Armor +80 pts\nHP +120 pts\n", hud.CodexTexts16M.Bonuses);

        hud.ChooseCodexCategory16N(4); // Gem
        Assert.Equal([3, 4, 7], hud.CodexList16M.Shown.Select(e => e.Id));
        // Entries 1, 3 and 6 are registered, so this filter drops 3 from the gems 3, 4 and 7, and
        // the selection lands on 4, the first one left.
        hud.ChooseCodexFilter16N(-2, "Unregistered");
        Assert.Equal([4, 7], hud.CodexList16M.Shown.Select(e => e.Id));
        Assert.Equal(4, hud.CodexList16M.Selected);
        hud.ChooseCodexFilter16N(12, "HP");
        Assert.Equal([4], hud.CodexList16M.Shown.Select(e => e.Id));

        // The HP filter outlives the change of category. With no pet to match it the list empties,
        // the selection falls back to 0 and Register is switched off.
        hud.ChooseCodexCategory16N(3); // Pet: nothing gives HP
        Assert.Empty(hud.CodexList16M.Shown);
        Assert.Equal((0, ClientTouchHud14.CodexEmptyFilterText16M), (hud.CodexList16M.Selected, hud.CodexTexts16M.Details));
        Assert.False(hud.CodexButtons16M.Register!.Interactable);

        // The dropdown lists the fixed filters, then the codex's attributes by id, StrDexInt named for a warrior.
        hud.ToggleCodexFilter16N();
        Assert.Equal(["All", "Registered", "Unregistered", "Armor", "Strength", "HP"], hud.CodexFilterOptions16N);
        _ = source;
    }

    [Fact]
    public void Choose_copy_cycles_the_eligible_copies_and_hides_with_one()
    {
        // Two stacks of one table id but with object ids of their own, which is how the test tells
        // which copy is the candidate.
        ClientItem16A first = Stack(Ruby, 2);
        ClientItem16A second = Stack(Ruby, 1);
        (ClientTouchHud14 hud, CharacterSource source) = Window(2, CharacterWindowTests.CodexSheet(owned: ""), first, second);
        Wait(0.5);
        hud.SelectCodex16M(3);
        // The caption counts stacks, not pieces: 2 + 1 rubies make two copies, so it reads 1 / 2
        // and not 1 / 3.
        Assert.Equal("CHOOSE COPY · 1 / 2", hud.CodexTexts16M.Copy);
        Assert.Equal(first.ObjectId, hud.CodexCopies16M.Candidate!.ObjectId);
        // Places are printed from one, so cell 0 of the first bag reads as bag 1, row 1, slot 1.
        Assert.Contains("Copy: Rough Ruby × 2\nUnbound · Bag 1, row 1, slot 1\nRegistration consumes this item.", hud.CodexTexts16M.Details, StringComparison.Ordinal);

        hud.CodexButtons16M.Copy!.OnClick.Invoke();
        Assert.Equal(("CHOOSE COPY · 2 / 2", second.ObjectId), (hud.CodexTexts16M.Copy, hud.CodexCopies16M.Candidate!.ObjectId));
        // Past the last copy the choice wraps round to the first.
        hud.CodexButtons16M.Copy!.OnClick.Invoke();
        Assert.Equal(("CHOOSE COPY · 1 / 2", first.ObjectId), (hud.CodexTexts16M.Copy, hud.CodexCopies16M.Candidate!.ObjectId));

        // Cell 1 held the second stack. One copy remains on offer, but with no choice left the
        // caption goes empty.
        Publish(source, inventory => inventory.Bags[0].Items[1] = null);
        Wait(0.25);
        Assert.Equal("", hud.CodexTexts16M.Copy);
        Assert.Single(hud.CodexCopies16M.Copies);
    }

    /// <summary>
    /// Three cases alter the ruby itself; the other two leave it alone and name it in the companion
    /// state. The pet is matched by object id, so by one particular item, but the mount by table
    /// id, so by kind of item.
    /// </summary>
    public static TheoryData<string, Action<ClientItem16A, CharacterSource>> Ineligible => new()
    {
        { "equipped", static (item, _) => item.Part = 4 },
        { "locked", static (item, _) => item.Locked = true },
        { "holding a forge gem", static (item, _) => item.ForgeGemWord = 0x0000_0300 },
        { "the active pet", static (item, source) => source.Companions = new ClientCompanionState16H { Ready = true, PetItem = item.ObjectId } },
        { "the current mount", static (item, source) => source.Companions = new ClientCompanionState16H { Ready = true, Mount = item.TableId } },
    };

    [Theory]
    [MemberData(nameof(Ineligible))]
    public void An_item_that_is_not_free_is_never_offered(string why, Action<ClientItem16A, CharacterSource> make)
    {
        ClientItem16A ruby = Stack(Ruby, 1);
        (ClientTouchHud14 hud, CharacterSource source) = Window(2, CharacterWindowTests.CodexSheet(owned: ""), ruby);
        // The window is already open with a free ruby, so the change comes first and the empty
        // Publish after it, to have the page read the altered state and not the one it opened
        // with.
        make(ruby, source);
        Publish(source, _ => { });
        Wait(0.5);
        hud.SelectCodex16M(3);
        // Assert.True carries the case's label into the failure message, which Assert.Empty has no
        // parameter for.
        Assert.True(hud.CodexCopies16M.Copies.Count == 0, why);
        Assert.EndsWith(ClientTouchHud14.CodexNoCopyText16M, hud.CodexTexts16M.Details, StringComparison.Ordinal);
        Assert.False(hud.CodexButtons16M.Register!.Interactable);
    }

    [Fact]
    public void An_item_in_an_expired_extra_bag_is_not_offered()
    {
        (ClientTouchHud14 hud, CharacterSource source) = Window(2, CharacterWindowTests.CodexSheet(owned: ""));
        // The new bag is appended at index 1, and the ruby's own Bag, Row and Column must name
        // that same place. The ruby is otherwise free, so the bag's end date is what keeps it off
        // the list.
        Publish(source, inventory =>
        {
            var extra = new ClientBag16A(4, 6);
            ClientItem16A ruby = Stack(Ruby, 1);
            (ruby.Bag, ruby.Row, ruby.Column) = (1, 0, 0);
            extra.Items[0] = ruby;
            inventory.Bags.Add(extra);
            ClientCharacter16M.SetBagDates(inventory, 1, 0); // ended long ago
        });
        Wait(0.5);
        hud.SelectCodex16M(3);
        Assert.Empty(hud.CodexCopies16M.Copies);
    }

    [Fact]
    public void A_hundred_entries_keep_nine_rows_starting_one_above_the_visible_top()
    {
        // Records are joined by a bar and their fields by commas; the first is 1,2001,Entry
        // 1,4,10.
        string entries = string.Join('|', Enumerable.Range(1, 100).Select(i => i + "," + (2000 + i) + ",Entry " + i + ",4,10"));
        (ClientTouchHud14 hud, _) = Window(2, CharacterWindowTests.CodexSheet(owned: "", entries: entries));
        Wait(0.5);
        Assert.Equal(100, hud.CodexList16M.Shown.Count);
        Assert.Equal(9, hud.CodexRows16M.Count(r => r.Button!.GameObject.ActiveSelf));

        // Scrolled down to entry 40's row: the first row drawn is the one above it.
        GameClient.Engine.Ui.RectTransform content = hud.CodexScroll16M!.Content!;
        // Forty row heights hide ids 1 to 40 and put 41 at the top. With one spare row above it,
        // the nine rows carry ids 40 to 48.
        content.AnchoredPosition = new System.Numerics.Vector2(0, 40 * ClientTouchHud14.CodexRowHeight16M);
        // The event is raised by hand after the move. Its argument is zero and the rows still land
        // at 40, so the page takes its position from the content.
        hud.CodexScroll16M.OnValueChanged.Invoke(System.Numerics.Vector2.Zero);
        Assert.Equal(9, hud.CodexRows16M.Count);
        // Sorted, so that the test fixes which entries are drawn but not which pooled row holds
        // which. The count above shows that scrolling reused the rows and added none.
        Assert.Equal(Enumerable.Range(40, 9), hud.CodexRows16M.Select(r => r.Id).Order());
    }
}
