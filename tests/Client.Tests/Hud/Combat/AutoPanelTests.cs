/*
 * Tests the AUTO attack button, its settings window and the rules behind them, from tabs and skill
 * choice to stored settings, notices and potions. The constructor clears the static AUTO state,
 * gives the HUD a private preferences file and a small skill catalogue, and then lets the
 * character appear, which runs the ticks that build the window. Tests act through the HUD's
 * methods or button handlers and then read either the HUD or the saved record. Because intent,
 * support rules and hidden messages are static, disposal resets them again.
 */
using System.Numerics;
using GameClient.Combat.Skills;
using GameClient.Engine.Prefs;
using GameClient.Engine.Ui;
using GameClient.Hud.Combat;
using GameClient.Hud.Frame;
using GameClient.Input.Auto;
using GameClient.Items.Character;
using GameClient.Net;
using GameClient.Tests.Combat;
using GameClient.Tests.WorldMirror;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Hud.Combat;

/// <summary>
/// The AUTO button and settings window of a HUD attached to a controller: the window is built by
/// the first AUTO tick (which the test runs after every frame, as the driver does), the settings
/// go to the test's own preferences file, and the own character's class comes from its record.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class AutoPanelTests : ControllerHudTest
{
    /// <summary>
    /// The key suffix under which the HUD saves. Tests read records back with it, so it has to
    /// match the profile the HUD uses when connected.
    /// </summary>
    private const string Profile = "profile";

    /// <summary>
    /// The skills differ in what makes AUTO accept or refuse them: 207 has another target type, 208
    /// is passive and 209 is a pet skill. 205 and 206 have the same fields, so only the support
    /// rule set in the constructor tells them apart.
    /// </summary>
    private const string SkillsJson = """
        { "items": [],
          "skills": [
            { "id": 201, "name": "Cleave", "targetType": 1, "benefit": 0, "releaseType": 1 },
            { "id": 205, "name": "Mend", "targetType": 1, "benefit": 1, "releaseType": 1 },
            { "id": 206, "name": "Blessing", "targetType": 1, "benefit": 1, "releaseType": 1 },
            { "id": 207, "name": "Quake", "targetType": 3, "benefit": 0, "releaseType": 1 },
            { "id": 208, "name": "Calm", "targetType": 1, "benefit": 0, "releaseType": 1, "passive": true },
            { "id": 209, "name": "Pet Bite", "targetType": 11, "benefit": 0, "releaseType": 1 } ] }
        """;

    private readonly string folder = Directory.CreateTempSubdirectory("auto-panel").FullName;
    private readonly Preferences prefs;
    private readonly Player self = new() { ObjectClass = Player.PlayerClass, Id = Local, Name = "Hero", Party = 1, HpPercent13 = 90 };

    public AutoPanelTests()
    {
        ClientAutoIntent18H128.Reset();
        // Only skill 205 has a rule here, which is why it is accepted as a support skill and 206
        // is not. The Reset comes after the new source, so no rules read from an earlier text stay
        // in use.
        ClientAutoSupport18H128.TextSource = static _ => """{ "rules": [ { "skill": 205, "self": false, "hp": 80 } ] }""";
        ClientAutoSupport18H128.Reset();
        ClientSkillMessages136Z36.Reset();
        prefs = Preferences.Open(Path.Combine(folder, "prefs.json"));
        // Preferences and skills are set before Appear, because its ticks already build the window
        // and use them.
        Hud.AutoPreferences18H128 = prefs;
        ClientSkillCatalog15 skills = ClientSkillCatalog15.Parse(SkillsJson);
        Hud.AutoSkills18H128 = () => skills;
        Appear(1);
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        ClientAutoIntent18H128.Reset();
        // The normal text source returns before the Reset, so later tests do not see the single
        // rule used here.
        ClientAutoSupport18H128.TextSource = GameClient.Combat.ClientCombatContent.Text;
        ClientAutoSupport18H128.Reset();
        ClientSkillMessages136Z36.Reset();
        // The folder goes last, as it holds the preferences file the HUD was using.
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Party carries the character's class: 3 is a fairy, 4 a tamer, and 1 has neither class tab.
    /// The ticks that follow give the HUD time to notice the new record, so a caller can check the
    /// result straight away.
    /// </summary>
    private void Appear(int party)
    {
        self.Party = party;
        Mirror.UseLocalAppearance(new LocalLook(self));
        Tick(3);
    }

    private void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Frame(0.25);
            Hud.TickAuto18H128();
        }
    }

    [Fact]
    public void The_first_tick_builds_the_button_and_a_window_that_opens_and_closes()
    {
        Assert.NotNull(Hud.AutoButton18H128);
        Assert.False(Hud.AutoPanelOpen18H128);
        Hud.ToggleAutoPanel18H128();
        Assert.True(Hud.AutoPanelOpen18H128);
        Assert.Equal("START AUTO", Hud.AutoStartCaption18H128);
        Hud.ToggleAutoPanel18H128();
        Assert.False(Hud.AutoPanelOpen18H128);

        // A character whose health is not known yet cannot fight: the tick puts the window away.
        Hud.ToggleAutoPanel18H128();
        Tick();
        Assert.False(Hud.AutoPanelOpen18H128);
        // With nothing stored, the basic attack is on and no skill is chosen, which makes the
        // count 1.
        Assert.Contains("  ·  1 attacks selected", Hud.AutoNotice18H128, StringComparison.Ordinal);
    }

    [Fact]
    public void A_notice_given_while_the_window_is_open_draws_under_it()
    {
        // No tick may run between opening the window and the checks, because this character's
        // health is unknown and a tick would close the window.
        Hud.ToggleAutoPanel18H128();
        Hud.CompanionMessage16H(ClientTouchHud14.AutoCancelledText);
        Engine.Scenes.GameObject overlay = Hud.HudCanvas!.GameObject.FindDescendant("Auto attack overlay")!;
        Engine.Scenes.GameObject notice = overlay.Parent!.Children.Single(c => c.Name == "Companion status");
        Assert.True(notice.ActiveSelf);
        // Siblings are drawn in index order, so the lower index puts the notice beneath the
        // window.
        Assert.True(notice.SiblingIndex < overlay.SiblingIndex, "the notice stays under the AUTO ATTACK window");
    }

    /// <summary>
    /// Tab 2 belongs to class 4 and tab 3 to class 3. Asking for a tab the class does not have
    /// shows tab 0, the combat tab, instead of leaving the request without effect.
    /// </summary>
    [Theory]
    // class, tab asked, tab shown after
    [InlineData(1, 2, 0)]
    [InlineData(1, 3, 0)]
    [InlineData(4, 2, 2)]
    [InlineData(4, 3, 0)]
    [InlineData(3, 3, 3)]
    [InlineData(3, 1, 1)]
    public void The_pet_tab_is_for_tamers_and_the_buffs_tab_for_fairies(int party, int tab, int shown)
    {
        Appear(party);
        Hud.ShowAutoTab18H128(tab);
        Assert.Equal(shown, Hud.AutoTab18H128);
    }

    [Fact]
    public void A_class_change_on_a_class_tab_falls_back_to_combat()
    {
        Appear(4);
        Hud.ShowAutoTab18H128(2);
        Assert.Equal(2, Hud.AutoTab18H128);
        // Nothing asks for a tab here: the ticks inside Appear must notice that the new class has
        // no tab 2 and move back to 0.
        Appear(1);
        Assert.Equal(0, Hud.AutoTab18H128);
    }

    [Fact]
    public void A_stepped_value_is_saved_normalised_and_reloaded_for_the_character()
    {
        RectTransform buffs = Hud.HudCanvas!.GameObject.FindDescendant("Buffs\nFairy only")!.GetComponent<RectTransform>()!;
        // The handler is invoked directly, so the buffs tab need not be showing, and this class 1
        // character could not show it anyway.
        Button plus = buffs.GameObject.FindDescendant("Start healing below plus")!.GetComponent<Button>()!;
        // Ten clicks are more than enough to reach the top, so this also checks that the start
        // stays at 90.
        for (int i = 0; i < 10; i++)
        {
            plus.OnClick.Invoke();
        }

        // Raising the start to its top lifts the stop above it, and both rows show it.
        Assert.Equal((90, 95), (Hud.AutoSaved18H128.HealStart, Hud.AutoSaved18H128.HealStop));
        Assert.Equal("95% HP", buffs.GameObject.FindDescendant("Stop healing at value")!.GetComponent<TextGraphic>()!.Text);
        // Loading again from the preferences shows that the clicks were saved and not just kept in
        // memory.
        ClientAutoSettings18H128 stored = ClientTouchHud14.LoadAuto18H128(prefs, Profile);
        Assert.Equal(90, stored.HealStart);
    }

    /// <summary>
    /// The last record is valid apart from its length: the padding alone is 16384 characters, which
    /// puts the whole text over the limit. The fourth is cut off before its closing brace.
    /// </summary>
    public static TheoryData<string, bool> StoredRecords => new()
    {
        { """{ "version": 2, "normalAttack": false, "viewRange": 300 }""", true },
        { """{ "version": 1, "normalAttack": false, "viewRange": 300 }""", true },
        { """{ "version": 3, "normalAttack": false, "viewRange": 300 }""", false },
        { """{ "version": 2, "normalAttack": false, "viewRange": 300 """, false },
        { "", false },
        { "{ \"version\": 2, \"normalAttack\": false, \"viewRange\": 300, \"pad\": \"" + new string('x', 16384) + "\" }", false },
    };

    [Theory]
    [MemberData(nameof(StoredRecords))]
    public void A_stored_record_is_taken_only_when_readable_short_and_of_version_1_or_2(string text, bool taken)
    {
        prefs.SetString(ClientTouchHud14.AutoPreference + Profile, text);
        ClientAutoSettings18H128 read = ClientTouchHud14.LoadAuto18H128(prefs, Profile);
        // The record asks for 300 and the default is 600, so the view range tells whether the text
        // was used. Refused records also give the default basic attack, which is on.
        Assert.Equal(taken ? 300 : 600, read.ViewRange);

        // A version 1 record is upgraded: the basic attack goes back on.
        Assert.Equal(!taken || text.Contains("\"version\": 1", StringComparison.Ordinal), read.NormalAttack);
    }

    [Fact]
    public void Without_a_profile_nothing_is_written_and_the_button_hides()
    {
        // Losing the connection takes the profile away, and the ticks let the HUD react before the
        // button is checked.
        Link.Connected = false;
        Tick(2);
        Assert.False(Hud.AutoButton18H128!.GameObject.Parent!.ActiveSelf);
        Hud.ToggleAutoSkill18H128(ClientAutoSettings18H128.NormalAttackId);
        Assert.False(prefs.HasKey(ClientTouchHud14.AutoPreference + Profile));
        // The bare prefix is checked too, since a save under an empty profile name would land
        // there.
        Assert.False(prefs.HasKey(ClientTouchHud14.AutoPreference));
    }

    /// <summary>
    /// 201 is a plain attack and 205 has a support rule. 209 is refused because this character is
    /// no tamer, and 4040 is not in the catalogue at all.
    /// </summary>
    [Theory]
    // skill, whether AUTO takes it
    [InlineData(201, true)]
    [InlineData(205, true)]
    [InlineData(206, false)]
    [InlineData(207, false)]
    [InlineData(208, false)]
    [InlineData(209, false)]
    [InlineData(4040, false)]
    public void Only_skills_auto_can_use_are_added_and_their_texts_stay_off_the_hud(int skill, bool added)
    {
        Hud.ToggleAutoSkill18H128(skill);
        Assert.Equal(added, Hud.AutoSaved18H128.Has(skill));
        // The choice must reach the stored record as well as the settings in memory, and a refused
        // skill must appear in neither.
        Assert.Equal(added, ClientTouchHud14.LoadAuto18H128(prefs, Profile).Has(skill));
        if (added)
        {
            string name = skill == 201 ? "Cleave" : "Mend";
            Assert.True(ClientSkillMessages136Z36.Hidden(name + " added to auto."));
        }
    }

    [Fact]
    public void A_pet_skill_is_taken_by_a_tamer()
    {
        // The same skill 209 is refused for class 1, so the class alone makes the difference.
        Appear(4);
        Hud.ToggleAutoSkill18H128(209);
        Assert.True(Hud.AutoSaved18H128.Has(209));
    }

    [Fact]
    public void The_status_counts_the_selected_skills_and_the_basic_attack()
    {
        // Two skills and the basic attack make 3, and the healing skill 205 counts like an attack.
        // Without a status text the line falls back to "Waiting for character".
        var settings = new ClientAutoSettings18H128 { Skills = [201, 205] };
        Assert.Equal("Searching for target  ·  3 attacks selected", ClientTouchHud14.AutoStatusLine18H128("Searching for target", settings));
        settings.NormalAttack = false;
        Assert.Equal("Waiting for character  ·  2 attacks selected", ClientTouchHud14.AutoStatusLine18H128(null, settings));
    }

    [Fact]
    public void The_auto_cancelled_notice_leads_other_notices_for_two_seconds()
    {
        Hud.ToggleAutoSkill18H128(ClientAutoSettings18H128.NormalAttackId);
        ClientAutoIntent18H128.Set(Profile, true, false);
        // A manual action while AUTO is running ends the intent for this profile and starts the
        // time during which the notice leads.
        Controller.HoldAutoManual18H128();
        Assert.False(ClientAutoIntent18H128.Enabled(Profile));
        Frame(1);
        Assert.Equal("Auto cancelled.\nPotion used.", Hud.KeepAutoCancellation136Z36("Potion used."));
        // One second and then two more make three, which is past the two seconds, so the new
        // notice stands alone.
        Frame(2);
        Assert.Equal("Potion used.", Hud.KeepAutoCancellation136Z36("Potion used."));
    }

    /// <summary>
    /// Category 0 is the health potion and 1 the mana potion. The thresholds are inclusive: 500 of
    /// 1000 is exactly 50% and drinks, 501 does not. A running supply suppresses its own category,
    /// and mana set to false suppresses category 1. In battle the limit is 30%, so 400 of 1000
    /// drinks nothing although it would at rest.
    /// </summary>
    public static TheoryData<int, int, int, int, bool, bool, bool, bool, int[]> PotionCases => new()
    {
        // hp points, hp max, mp, mp max, battle, hp supply, mp supply, mana, categories
        { 500, 1000, 100, 100, false, false, false, true, [0] },
        { 501, 1000, 100, 100, false, false, false, true, [] },
        { 500, 1000, 10, 100, false, false, false, true, [0, 1] },
        { 500, 1000, 10, 100, false, true, false, true, [1] },
        { 500, 1000, 10, 100, false, false, true, true, [0] },
        { 500, 1000, 10, 100, false, false, false, false, [0] },
        { 300, 1000, 100, 100, true, false, false, true, [0] },
        { 400, 1000, 100, 100, true, false, false, true, [] },
    };

    [Theory]
    [MemberData(nameof(PotionCases))]
    public void Potions_follow_the_rest_or_battle_thresholds_hp_first(int hp, int hpMax, int mp, int mpMax, bool battle, bool supplyHp, bool supplyMp, bool mana, int[] categories)
    {
        var settings = new ClientAutoSettings18H128 { RestHp = 50, RestMp = 50, BattleHp = 30, BattleMp = 0 };
        // The whole-number percentage hides small differences: 501 × 100 / 1000 is 50, the same as
        // for 500. The row with 501 expects no potion, so the decision has to use the exact
        // points.
        var actor = new ClientHudActor15E { HpPoints = hp, HpMax = hpMax, Hp = hp * 100 / hpMax, Resource = mp, ResourceMax = mpMax };
        // The order is compared as well, so health must come before mana when both are needed.
        Assert.Equal(categories, ClientTouchHud14.AutoPotionNeeds18H128(actor, settings, battle, supplyHp, supplyMp, mana));
    }

    [Fact]
    public void A_rest_threshold_of_zero_drinks_no_potion()
    {
        // Zero switches the health potion off, even at 1 point of 1000. Mana is full and not
        // allowed, so nothing else can add an entry.
        var settings = new ClientAutoSettings18H128 { RestHp = 0 };
        var actor = new ClientHudActor15E { HpPoints = 1, HpMax = 1000, Hp = 1, Resource = 100, ResourceMax = 100 };
        Assert.Empty(ClientTouchHud14.AutoPotionNeeds18H128(actor, settings, false, false, false, false));
    }
}
