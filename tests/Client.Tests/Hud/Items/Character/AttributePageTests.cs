/*
 * Drives the HUD through a scripted character source and checks the texts and bar widths it shows
 * on pages 0 and 3. Each test builds its own sheet, alters it before the window opens or swaps in
 * another one later, and then reads the HUD's state. After a swap, Wait(0.25) runs a single tick,
 * which is enough for the HUD to read the new sheet. A missing attribute, levels row or special
 * stat must show as a dash, so that unknown is never mistaken for zero.
 */
using GameClient.Hud.Frame;
using GameClient.Items.Character;

namespace GameClient.Tests.Hud.Items.Character;

/// <summary>The Attribute page's vitals and stats, the "Stat info" overlay and the Reputation page's cards.</summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class AttributePageTests : CharacterWindowTest
{
    /// <summary>
    /// The base sheet holds 1000 experience at level 30, and the test levels table asks 4000 for
    /// that level, so 1000 / 4000 gives 25.00%. Dropping attribute 784 removes the numerator and
    /// level 31 has no row to divide by, so both show a dash while the rest of the line stays.
    /// </summary>
    [Theory]
    [InlineData("known", "Level 30 · 25.00%       Monk       Battle Power 12,345")]
    [InlineData("no experience", "Level 30 · —       Monk       Battle Power 12,345")]
    [InlineData("no levels row", "Level 31 · —       Monk       Battle Power 12,345")]
    public void Experience_progress_needs_the_attribute_and_the_levels_row(string state, string summary)
    {
        ClientCharacterSnapshot16M sheet = Sheet();
        if (state == "no experience")
        {
            sheet.Attributes.Remove(784);
        }
        else if (state == "no levels row")
        {
            sheet.Self!.Level = 31;
        }

        (ClientTouchHud14 hud, _) = Window(0, sheet);
        Assert.Equal(summary, hud.AttributeTexts16N.Summary);
        Assert.Equal("PK Value  3       Tire Value  1,500", hud.AttributeTexts16N.PkTire);
    }

    [Fact]
    public void An_unknown_maximum_empties_the_bar_but_keeps_the_text()
    {
        ClientCharacterSnapshot16M sheet = Sheet();
        // A zero maximum would make the fill a division by zero; the bar must come out as 0 while
        // the text still prints both numbers.
        sheet.Self!.HpMax = 0;
        (ClientTouchHud14 hud, _) = Window(0, sheet);
        Assert.Equal("HP  900 / 0", hud.AttributeTexts16N.Health);
        Assert.Equal(0, hud.AttributeBars16N.Health);

        // Stamina classes read SP on a green bar; 40 of 100 fills two fifths.
        Assert.Equal("SP  40 / 100", hud.AttributeTexts16N.Resource);
        // 204 is 40 / 100 of a full width of 510, compared to three decimals because the width is
        // a float.
        Assert.Equal(204, hud.AttributeBars16N.Resource, 3);
        Assert.Equal(new GameClient.Engine.Render.Color(0.18f, 0.55f, 0.29f, 1), hud.AttributeBars16N.ResourceColor);
    }

    [Fact]
    public void Mortality_waits_for_the_special_stats_and_damage_shows_its_range_and_bonus()
    {
        ClientCharacterSnapshot16M sheet = Sheet();
        (ClientTouchHud14 hud, CharacterSource source) = Window(0, sheet);
        Assert.Equal(("—", "—"), (hud.StatValue16N(-1), hud.StatValue16N(-2)));
        Assert.Equal("—", hud.StatValue16N(72)); // no base: unknown, not 0
        Assert.Equal("50", hud.StatValue16N(60));
        // The expected text is composed with the same helpers the game code offers, so this checks
        // how range and bonus are put together for a damage of 200, not the formulas themselves.
        string bonus = ClientAttributes16N.Extra(sheet.Attributes, 1).ToString("F2", System.Globalization.CultureInfo.InvariantCulture);
        string range = GameClient.Items.Stats.ClientItemStatMath16E.MinimumDamage(200) + "–" + GameClient.Items.Stats.ClientItemStatMath16E.MaximumDamage(200);
        Assert.Equal(range + " (+" + bonus + ")", hud.StatValue16N(48));

        hud.ShowInfo16N(-1);
        Assert.Equal((true, "Mortality —"), (hud.StatInfo16N.Open, hud.StatInfo16N.Title));
        Assert.Equal(ClientAttributes16N.Info(sheet, -1, "Mortality"), hud.StatInfo16N.Details);

        // The special stats arrive on a fresh sheet while the overlay is still open; its title
        // must change without another ShowInfo16N call.
        ClientCharacterSnapshot16M later = Sheet();
        later.Special16N = new ClientSpecialStats16N(1234, 88, 0.05, 0.02);
        source.Sheet = later;
        Wait(0.25);
        Assert.Equal(("1,234", "88"), (hud.StatValue16N(-1), hud.StatValue16N(-2)));
        Assert.Equal("Mortality 1,234", hud.StatInfo16N.Title); // the open overlay follows

        // Changing page has to close the overlay, which would otherwise stay over a page it does
        // not describe.
        hud.SelectCharacter16M(3);
        Assert.False(hud.StatInfo16N.Open);
    }

    // Escape on the overlay closed the whole character window.
    [Fact]
    public void Escape_closes_the_stat_info_first_and_the_window_next()
    {
        (ClientTouchHud14 hud, _) = Window(0, Sheet());
        hud.ShowInfo16N(60);
        hud.CloseTop16W();
        Assert.False(hud.StatInfo16N.Open);
        Assert.True(hud.CharacterOpen16M);
        hud.CloseTop16W();
        Assert.False(hud.CharacterOpen16M);
    }

    [Fact]
    public void A_stat_tapped_before_the_sheet_arrives_shows_a_dash_and_says_so()
    {
        (ClientTouchHud14 hud, _) = Window(0, null);
        // With a null sheet the title keeps the stat's name and replaces only the value with a
        // dash.
        hud.ShowInfo16N(48);
        Assert.Equal("Damage —", hud.StatInfo16N.Title);
        Assert.Equal(ClientAttributes16N.Info(null, 48, "Damage"), hud.StatInfo16N.Details);
    }

    [Fact]
    public void Reputation_says_when_none_is_earned_and_later_cards_reuse_the_hidden_ones()
    {
        ClientCharacterSnapshot16M sheet = Sheet();
        (ClientTouchHud14 hud, CharacterSource source) = Window(3, sheet);
        Assert.Equal(ClientTouchHud14.ReputationUnknownText16N, hud.ReputationTexts16N.Status);

        // The points 250 make two full hundreds with 50 left, hence "Rank 2 · 50 / 100", while
        // 1000 reaches the faction's maximum and reads MAX. Faction 9 is not in the test catalog,
        // so it falls back to its number. The entries are added as 2, 1, 9 but the cards must read
        // 1, 2, 9.
        ClientCharacterSnapshot16M two = Sheet();
        (two.ReputationKnown, two.Reputation) = (true, new Dictionary<int, uint> { [2] = 250, [1] = 1000, [9] = 7 });
        source.Sheet = two;
        Wait(0.25);
        Assert.Equal("", hud.ReputationTexts16N.Status);
        Assert.Equal(["Harbour Guild\nRank 10 · MAX", "Order of Dawn\nRank 2 · 50 / 100", "Faction 9: 7"], hud.ReputationTexts16N.Cards);

        // Known but empty differs from not yet received: the same empty list now gives another
        // status text.
        ClientCharacterSnapshot16M none = Sheet();
        none.ReputationKnown = true;
        source.Sheet = none;
        Wait(0.25);
        Assert.Equal((ClientTouchHud14.ReputationEmptyText16N, 0), (hud.ReputationTexts16N.Status, hud.ReputationTexts16N.Cards.Count));

        source.Sheet = two;
        Wait(0.25);
        Assert.Equal(3, hud.ReputationTexts16N.Cards.Count);
        // The cards went from three to none and back to three. A total of 3 rather than 6 proves
        // that the hidden ones were used again.
        Assert.Equal(3, hud.ReputationCardCount16N);
    }
}
