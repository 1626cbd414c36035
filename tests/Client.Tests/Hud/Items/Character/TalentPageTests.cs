/*
 * Checks the talents tab by wearing items with chosen levels and talents, acting through the HUD
 * and reading its texts and rows back. Worn sets up all the tests but the last, which opens the
 * window without a catalog. An upgrade runs in two stages: the source's held Answer says whether
 * the request was written, and a later inventory with the higher rank confirms it. The HUD stays
 * busy until that rank shows, the request is refused or five seconds pass.
 */
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Items.Talents;

namespace GameClient.Tests.Hud.Items.Character;

/// <summary>The talents page in the character window: points, rows, the upgrade's life and the missing catalog.</summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class TalentPageTests : CharacterWindowTest
{
    /// <summary>A window on the talents page with a blade and a charm of these Kelvoran levels worn, the blade's talents as given.</summary>
    private (ClientTouchHud14 Hud, CharacterSource Source) Worn(int bladeLevel, int charmLevel = 1, List<int>? ids = null, List<int>? ranks = null)
    {
        (ClientTouchHud14 hud, CharacterSource source) = Attach(Sheet());
        // The items are worn before the tab opens, so it has them from the start. Part and the
        // index in Equipped must agree: 0 for the blade, 1 for the charm. The id and rank lists
        // run in parallel, so ids [301] with ranks [1] mean talent 301 at rank 1.
        Publish(source, inventory =>
        {
            ClientItem16A blade = Stack(Blade, 1);
            (blade.Part, blade.UpdateLevel, blade.TalentIds16L, blade.TalentRanks16L) = (0, bladeLevel, ids ?? [], ranks ?? []);
            ClientItem16A charm = Stack(Charm, 1);
            (charm.Part, charm.UpdateLevel) = (1, charmLevel);
            (inventory.Equipped[0], inventory.Equipped[1]) = (blade, charm);
        });
        hud.OpenCharacter16M(1);
        Frames(2);
        return (hud, source);
    }

    /// <summary>
    /// With no talents bought, both numbers are equal. The two slots follow different scales: the
    /// blade gets its first point at level 10, while the charm at level 11 already has 10.
    /// </summary>
    [Theory]
    [InlineData(0, 9, "Available points: 0 / 0")]
    [InlineData(0, 10, "Available points: 1 / 1")]
    [InlineData(0, 58, "Available points: 25 / 25")]
    [InlineData(1, 1, "Available points: 0 / 0")]
    [InlineData(1, 11, "Available points: 10 / 10")]
    public void Points_follow_the_core_item_level(int part, int level, string points)
    {
        (ClientTouchHud14 hud, _) = part == 0 ? Worn(level) : Worn(20, level);
        hud.SelectTalentPart16L(part);
        Assert.Equal(points, hud.TalentTexts16L.Points);
    }

    [Fact]
    public void A_skill_in_both_lists_gives_one_row_and_the_filter_splits_active_from_passive()
    {
        (ClientTouchHud14 hud, _) = Worn(20, ids: [301], ranks: [1]);
        // The blade's own ids name just 301, yet 302 gets a row too, at rank 0 / 2. The first row
        // is selected without a click.
        Assert.Equal([201, 301, 302], hud.TalentRows16L.Select(r => r.Id));
        Assert.Equal(("Training Blade · Kelvoran Lv 20", 201), (hud.TalentTexts16L.Owner, hud.TalentSelected16L));
        Assert.Equal(["Cleave\nActive skill", "Swift Cleave\nRank 1 / 3", "Lingering Flames\nRank 0 / 2"], hud.TalentRows16L.Select(r => r.Text));

        hud.SelectTalentPart16L(1);
        // Row 201, selected for the blade, is not among the charm's filtered rows, so the
        // selection moves to the first of them, 204.
        hud.TalentFilter16L(true);
        Assert.Equal([204, 303], hud.TalentRows16L.Select(r => r.Id));
        Assert.Equal(204, hud.TalentSelected16L);
    }

    [Fact]
    public void An_empty_slot_says_so_and_offers_nothing()
    {
        (ClientTouchHud14 hud, _) = Worn(20);
        // Worn fills slots 0 and 1, so part 2 is empty. The points text goes blank where a
        // low-level item would read 0 / 0, and the upgrade button's object is switched off
        // altogether.
        hud.SelectTalentPart16L(2);
        (string owner, string points, string title, string body, _, _) = hud.TalentTexts16L;
        Assert.Equal((ClientTouchHud14.TalentNoItemText16L, "", "No skills to display", "Equip a weapon or assistant kelvoran, then open this panel again."), (owner, points, title, body));
        Assert.Empty(hud.TalentRows16L);
        Assert.False(hud.TalentUpgrade16L!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_talent_at_its_top_rank_reads_max_rank_and_says_why()
    {
        (ClientTouchHud14 hud, _) = Worn(30, ids: [301], ranks: [3]);
        // Talent 301 has three ranks, so rank 3 leaves nothing to buy. The reason is added to the
        // body after a blank line.
        hud.SelectTalent16L(301);
        Assert.Equal("MAX RANK", hud.TalentTexts16L.Upgrade);
        Assert.EndsWith("\n\nMaximum rank reached.", hud.TalentTexts16L.Body, StringComparison.Ordinal);
        Assert.False(hud.TalentUpgrade16L!.Interactable);
    }

    [Fact]
    public void An_upgrade_blocks_other_item_actions_until_the_rank_shows()
    {
        (ClientTouchHud14 hud, CharacterSource source) = Worn(20, ids: [301], ranks: [1]);
        hud.SelectTalent16L(301);
        Assert.True(hud.TalentUpgrade16L!.Interactable);
        hud.UpgradeTalent16L();
        (ClientItemRequest16B request, TaskCompletionSource<bool> answer) = Assert.Single(source.Actions);
        // The request carries rank 1, the one held when it is sent, not the 2 it leads to.
        Assert.Equal((ClientItemAction16B.TalentUpgrade16L, 301, 1), (request.Action, request.TalentId16L, request.TalentRank16L));
        Assert.Equal("UPGRADING…", hud.TalentTexts16L.Upgrade);
        Assert.True(hud.Busy16B);
        // A second press during the upgrade must send nothing, so the source still has one
        // recorded action.
        hud.UpgradeTalent16L();
        Assert.Single(source.Actions);

        answer.SetResult(true);
        Wait(0.25);
        Assert.True(hud.Busy16B); // written, not yet seen
        // Index 0 belongs to talent 301, the one id in the blade's list. Seeing rank 2 here, not
        // the answer above, is what brings the success text and frees the HUD.
        Publish(source, inventory => inventory.Equipped[0]!.TalentRanks16L = [2]);
        Wait(0.25);
        Assert.Equal(ClientTouchHud14.TalentUpgradedText16L, hud.TalentTexts16L.Status);
        Assert.False(hud.Busy16B);
        Assert.Equal("Swift Cleave\nRank 2 / 3", hud.TalentRows16L.Single(r => r.Id == 301).Text);
    }

    /// <summary>
    /// Both cases time out because no inventory with a new rank arrives. The text tells a request
    /// that was written from one whose answer is still open.
    /// </summary>
    [Theory]
    [InlineData(true, ClientTouchHud14.TalentTimeoutText16L)]
    [InlineData(false, ClientTouchHud14.TalentInFlightTimeoutText16L)]
    public void An_upgrade_not_seen_within_five_seconds_gives_up(bool written, string status)
    {
        (ClientTouchHud14 hud, CharacterSource source) = Worn(20, ids: [301], ranks: [1]);
        hud.SelectTalent16L(301);
        hud.UpgradeTalent16L();
        // Giving up must move this number on, so it is kept here for the comparison at the end.
        int generation = hud.ItemActionGeneration16B;
        if (written)
        {
            source.Actions[0].Answer.SetResult(true);
        }

        // 4.75 s is just inside the limit and must show nothing; the next half second reaches 5.25
        // s and crosses it.
        Wait(4.75);
        Assert.Equal("", hud.TalentTexts16L.Status);
        Wait(0.5);
        Assert.Equal(status, hud.TalentTexts16L.Status);
        Assert.False(hud.Busy16B);
        Assert.True(hud.ItemActionGeneration16B > generation);
    }

    [Fact]
    public void An_upgrade_the_source_refuses_is_reported()
    {
        (ClientTouchHud14 hud, CharacterSource source) = Worn(20, ids: [301], ranks: [1]);
        hud.SelectTalent16L(301);
        hud.UpgradeTalent16L();
        // A refusal needs neither a new inventory nor the timeout: the HUD is free again within
        // the quarter second waited below.
        source.Actions[0].Answer.SetResult(false);
        Wait(0.25);
        Assert.Equal(ClientTouchHud14.TalentNotSentText16L, hud.TalentTexts16L.Status);
        Assert.False(hud.Busy16B);
    }

    [Fact]
    public void A_missing_catalog_shows_its_sentence_and_the_window_stays_on_its_page()
    {
        // Must come before Window, so that the HUD has no catalog to find from the start.
        Texts.Remove(ClientTalents16L.Asset);
        (ClientTouchHud14 hud, _) = Window(0, Sheet());
        hud.SelectCharacter16M(1);
        Frames(1);
        Assert.True(hud.CharacterOpen16M);
        // The tab number moves to 1 although the talents panel stays closed; the notice takes its
        // place.
        Assert.Equal(1, hud.CharacterTab16M);
        Assert.Equal(ClientTalents16L.MissingMessage, hud.CharacterTexts16M.Notice);
        Assert.False(hud.TalentsOpen16L);
    }
}
