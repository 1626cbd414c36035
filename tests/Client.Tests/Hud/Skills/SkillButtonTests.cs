/*
 * Runs the skill HUD in a private GameLoop against Source, a scripted controller that supplies
 * equipment and skill states and records casts and saved orders. Attach() builds the HUD and ticks
 * it twice; tests then press buttons by index, change Source and call Frames() to let the HUD
 * catch up. Buttons 0–4 belong to the weapon and 5–10 to the two charms. The catalog and
 * preferences are static hooks, set in the constructor and put back in OnDispose. An order sent to
 * the server stays pending until the test completes its task.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine;
using GameClient.Engine.Prefs;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Hud.Skills;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Tests.Combat;
using Entry = GameClient.Combat.Skills.ClientSkillOrder15C.Entry;

namespace GameClient.Tests.Hud.Skills;

/// <summary>
/// The skill buttons over a scripted controller: paging of the two groups, arrange mode's swaps
/// and where they are stored and sent, the hold that opens the details panel, and the panel's
/// checks, closing and fit.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SkillButtonTests : CombatSessionTest
{
    // A six-skill weapon, a four-skill charm and a four-skill charm whose last skill needs item level 9.
    private const string CatalogJson = """
        {
          "items": [
            { "id": 1001, "type": 1, "skills": [101, 102, 103, 104, 105, 106] },
            { "id": 2001, "type": 2, "skills": [201, 202, 203, 204] },
            { "id": 2002, "type": 2, "skills": [301, 302, 303, 304] }
          ],
          "skills": [
            { "id": 101, "name": "Cut", "releaseType": 1, "targetType": 1 },
            { "id": 102, "name": "Thrust", "releaseType": 1, "targetType": 1 },
            { "id": 103, "name": "Sweep", "releaseType": 4, "targetType": 1 },
            { "id": 104, "name": "Lunge", "releaseType": 1, "targetType": 5 },
            { "id": 105, "name": "Parry", "releaseType": 1, "targetType": 0 },
            { "id": 106, "name": "Riposte", "releaseType": 2, "targetType": 1 },
            { "id": 201, "name": "Ward", "releaseType": 1, "targetType": 0 },
            { "id": 202, "name": "Mend", "releaseType": 1, "targetType": 1, "benefit": 1 },
            { "id": 203, "name": "Shell", "releaseType": 1, "targetType": 0 },
            { "id": 204, "name": "Rally", "releaseType": 1, "targetType": 0 },
            { "id": 301, "name": "Salve", "releaseType": 1, "targetType": 0 },
            { "id": 302, "name": "Tonic", "releaseType": 1, "targetType": 0 },
            { "id": 303, "name": "Balm", "releaseType": 1, "targetType": 0 },
            { "id": 304, "name": "Elixir", "releaseType": 1, "targetType": 0, "level": 9 }
          ]
        }
        """;

    private readonly GameLoop loop = new() { ScreenWidth = 1280, ScreenHeight = 720 };
    /// <summary>
    /// Field initializers run before the constructor's body, so this holds the hook as it was
    /// before the test replaced it.
    /// </summary>
    private readonly Func<ClientSkillCatalog15?> catalog = ClientSkillHud15.Catalog;
    /// <summary>
    /// Each test gets its own folder, so an order stored by one is not found by another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("skill-buttons").FullName;
    private readonly Preferences prefs;
    private readonly EventSystem events;

    public SkillButtonTests()
    {
        ClientTouchHud14.ResetStatic();
        ClientSkillHud15.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        ClientSkillCatalog15 parsed = ClientSkillCatalog15.Parse(CatalogJson);
        // The hook returns the same parsed catalog on each call.
        ClientSkillHud15.Catalog = () => parsed;
        prefs = Preferences.Open(Path.Combine(folder, "prefs.json"));
        ClientSkillOrder15C.Prefs = () => prefs;
        ClientCombatSession06.ResetActors(1);
        // The pointer events made in the hold test need an event system.
        events = loop.CreateObject("Event system").AddComponent<EventSystem>();
    }

    protected override void OnDispose()
    {
        ClientSkillHud15.Catalog = catalog;
        // The hook stops pointing at this test's preferences before their folder is deleted, so
        // nothing reached through it uses a file that is gone.
        ClientSkillOrder15C.Prefs = static () => Preferences.Shared;
        ClientTouchHud14.ResetStatic();
        ClientSkillHud15.ResetStatic();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// The profile is set before the HUD attaches, so its first read already sees it. The skill HUD
    /// is fetched only after two frames; a null profile stands for no character.
    /// </summary>
    private (ClientTouchHud14 Hud, ClientSkillHud15 Skills, Source Source) Attach(string? profile = "p")
    {
        Source source = loop.CreateObject("Controller").AddComponent<Source>();
        source.Profile = profile;
        ClientTouchHud14 hud = ClientTouchHud14.Attach(source, source)!;
        Frames(2);
        return (hud, ClientSkillHud15.Active!, source);
    }

    /// <summary>
    /// One frame is 1/30 s, so the counts in the tests are times: 4 frames are about 0.13 s, 6 are
    /// 0.2 s and 8 about 0.27 s.
    /// </summary>
    private void Frames(int count, double step = 1 / 30.0)
    {
        for (int i = 0; i < count; i++)
        {
            loop.Tick(step);
        }
    }

    /// <summary>
    /// Names the skills on a run of buttons, with "-" for an empty one.
    /// </summary>
    private static string Names(ClientTouchHud14 hud, int first, int count) =>
        string.Join(",", Enumerable.Range(first, count).Select(s => hud.Skill(s)?.Name ?? "-"));

    [Fact]
    public void Longer_groups_page_and_the_page_buttons_wrap()
    {
        (ClientTouchHud14 hud, ClientSkillHud15 skills, _) = Attach();
        Assert.Equal("Cut,Thrust,Sweep,Lunge,Parry", Names(hud, 0, 5));
        Assert.Equal("Ward,Mend,Shell,Rally,Salve,Tonic", Names(hud, 5, 6));
        // Six weapon skills over five buttons take two pages. The charms have eight, but Elixir
        // needs item level 9 and its charm is at 3, so seven over six buttons also take two. Index
        // 2 is not a group and answers 1.
        Assert.Equal((2, 2, 1), (hud.Pages15A(0), hud.Pages15A(1), hud.Pages15A(2)));

        ClientSkillHud15.NextPage(0);
        Assert.Equal("Riposte,-,-,-,-", Names(hud, 0, 5));
        ClientSkillHud15.NextPage(0);
        Assert.Equal("Cut", hud.Skill(0)!.Name);

        // Arguments 1 and 2 both turn the support page: this call moves it to its second page and
        // the next one wraps it back.
        ClientSkillHud15.NextPage(2);
        Assert.Equal("Balm,-,-,-,-,-", Names(hud, 5, 6));
        ClientSkillHud15.NextPage(1);
        Assert.Equal((0, 0), (skills.Page(0), skills.Page(1)));
        // 3 matches no group, so no page turns.
        ClientSkillHud15.NextPage(3);
        Assert.Equal(0, skills.Page(1));
    }

    [Fact]
    public void A_skill_above_the_item_level_shows_once_the_item_is_upgraded()
    {
        (ClientTouchHud14 hud, _, Source source) = Attach();
        // The second charm goes from 3 to 9, exactly the level Elixir asks for.
        source.Inventory.Equipped[2]!.UpdateLevel = 9;
        // The new revision tells the HUD that the inventory has changed.
        source.InventoryRevision16A++;
        Frames(4);
        ClientSkillHud15.NextPage(1);
        Assert.Equal("Balm,Elixir,-,-,-,-", Names(hud, 5, 6));
        // The requirement stays in the hint even after it is met.
        Assert.Contains("Requires item Lv 9", hud.Hint15(6)!.Detail, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row covers one way of aiming from the catalog: an enemy (Cut), release type 4 (Sweep),
    /// target type 5 (Lunge), yourself (Parry) and a helpful skill on a player (Mend). The middle
    /// two have no aiming mode here, so their buttons are unavailable.
    /// </summary>
    [Theory]
    [InlineData(0, true, "Tap to use; a missing/dead target selects the nearest living enemy.")]
    [InlineData(2, false, "This targeting mode is not available.")]
    [InlineData(3, false, "This targeting mode is not available.")]
    [InlineData(4, true, "Tap to cast on yourself / around yourself.")]
    [InlineData(6, true, "Tap a player to heal/buff; without a player target, casts on yourself.")]
    public void Buttons_cast_only_what_they_can_aim_and_say_how(int button, bool castable, string hint)
    {
        (ClientTouchHud14 hud, _, Source source) = Attach();
        Assert.Equal(castable, hud.Skill(button)!.Available);
        Assert.EndsWith("\n" + hint, hud.Hint15(button)!.Detail, StringComparison.Ordinal);
        hud.CastSkill(button);
        // The press reaches the source in each row, whether the button is available or not. It
        // carries the slot of the item that grants the skill: 0 for the weapon, 1 for the first
        // charm.
        Assert.Equal(button < 5 ? 0 : 1, source.Presses[^1].Slot);
    }

    [Fact]
    public void A_skill_the_server_state_forbids_dims_its_button_until_the_state_allows_it_again()
    {
        // The server's no-attack state forbids Cut and Ward but lets Thrust through.
        (ClientTouchHud14 hud, _, Source source) = Attach();
        source.Forbidden.UnionWith([101, 201]);
        Frames(1);
        // Buttons 0, 1 and 5 hold Cut, Thrust and Ward. Thrust shows that the block works per
        // skill and not per group.
        Assert.Equal((false, true, false), (hud.Skill(0)!.Available, hud.Skill(1)!.Available, hud.Skill(5)!.Available));

        source.Forbidden.Clear();
        Frames(1);
        Assert.Equal((true, true, true), (hud.Skill(0)!.Available, hud.Skill(1)!.Available, hud.Skill(5)!.Available));
    }

    [Fact]
    public void Arranging_needs_a_character_and_stores_nothing_without_one()
    {
        (ClientTouchHud14 hud, ClientSkillHud15 skills, _) = Attach(profile: null);
        // Without a profile there is no key to store an order under, so edit mode is refused; the
        // message is there after the next frame.
        skills.SetEditing(true);
        Assert.False(skills.Editing);
        Frames(1);
        Assert.Equal(ClientSkillHud15.LoginFirst, hud.Info15);
        Assert.Null(skills.Key(0));
    }

    [Fact]
    public void A_swap_in_one_group_is_stored_sent_and_survives_a_new_session()
    {
        (ClientTouchHud14 hud, ClientSkillHud15 skills, Source source) = Attach();
        skills.SetEditing(true);
        Assert.True(hud.Arranging);
        // While arranging, a press chooses a button instead of casting: the first press marks it
        // and the second swaps.
        hud.CastSkill(0);
        Assert.Equal(0, skills.Chosen);
        hud.CastSkill(5);
        Frames(1);
        Assert.Equal(ClientSkillHud15.MixedGroups, hud.Info15);
        // A press in the other group is refused but does not clear the first choice, so the next
        // press can still complete the swap.
        Assert.Equal(0, skills.Chosen);

        hud.CastSkill(1);
        Assert.Equal("Thrust,Cut", Names(hud, 0, 2));
        // −1 means that nothing is chosen.
        Assert.Equal(-1, skills.Chosen);
        Assert.Empty(source.Presses);
        // The order is sent as soon as the swap is made, without waiting for a frame.
        Assert.Equal([102, 101, 103], source.Sent[0].Entries.Take(3).Select(e => e!.Skill));
        // A stored entry joins equip slot, item and skill with colons, here Thrust from the weapon
        // in slot 0.
        Assert.Contains("\"0:1001:102\"", prefs.GetString(skills.Key(0)!), StringComparison.Ordinal);

        // A second swap while the first is being sent does nothing.
        hud.CastSkill(2);
        hud.CastSkill(3);
        Assert.Single(source.Sent);
        source.Sent[0].Done.SetResult(true);
        Frames(1);
        Assert.Equal(ClientSkillHud15.SentToServer, hud.Info15);
        // The ignored presses left Sweep in its place and did not stay behind as a choice.
        Assert.Equal("Thrust,Cut,Sweep", Names(hud, 0, 3));

        hud.CastSkill(2);
        hud.CastSkill(3);
        // The server refuses the second swap. The message changes, but the swap itself is kept.
        source.Sent[1].Done.SetResult(false);
        Frames(1);
        Assert.Equal(ClientSkillHud15.SavedLocally, hud.Info15);

        ClientCombatSession06.ResetActors(1);
        Frames(4);
        Assert.False(skills.Editing);
        // Both swaps are back after the reset, including the refused one. Source returns the
        // fallback it is given as the server's order, so the stored order decides.
        Assert.Equal("Thrust,Cut,Lunge,Sweep,Parry", Names(hud, 0, 5));
    }

    [Fact]
    public void Another_assistant_item_has_its_own_order_and_the_old_one_returns()
    {
        (ClientTouchHud14 hud, ClientSkillHud15 skills, Source source) = Attach();
        skills.SetEditing(true);
        hud.CastSkill(5);
        hud.CastSkill(6);
        source.Sent[0].Done.SetResult(true);
        Assert.Equal("Mend,Ward", Names(hud, 5, 2));

        // Only the equipment list changes, with 0 for an empty slot. The support order belongs to
        // the set of items worn, so this set starts from the catalog's order, and putting the
        // second charm back finds the swapped one.
        source.Equipment = [1001, 2001, 0];
        Frames(4);
        Assert.Equal("Ward,Mend", Names(hud, 5, 2));
        source.Equipment = [1001, 2001, 2002];
        Frames(4);
        Assert.Equal("Mend,Ward", Names(hud, 5, 2));
    }

    [Fact]
    public void Idle_status_hints_leave_the_status_line_empty()
    {
        Assert.True(ClientTouchHud14.IdleStatus15C(new ClientTouchState14 { Status = "Target left the visible area." }));
        Assert.True(ClientTouchHud14.IdleStatus15C(new ClientTouchState14 { Status = "Tap a character or mob to select." }));
        Assert.True(ClientTouchHud14.IdleStatus15C(new ClientTouchState14 { Status = "Scene ready. Select a target." }));
        // The same text counts as idle only without a target; with one selected it is shown. An
        // unknown text or no state at all is not idle either.
        Assert.False(ClientTouchHud14.IdleStatus15C(new ClientTouchState14 { Status = "Scene ready. Select a target.", TargetId = 7 }));
        Assert.False(ClientTouchHud14.IdleStatus15C(new ClientTouchState14 { Status = "Out of range." }));
        Assert.False(ClientTouchHud14.IdleStatus15C(null));
    }

    [Fact]
    public void Support_buttons_sit_in_two_columns_of_three()
    {
        // The column is index % 2 and the row index / 2, with rows 102 apart. Index 3 is column 1,
        // row 1: (−380, 64 + 102).
        Assert.Equal(
            [new(-480, 64), new(-380, 64), new(-480, 166), new(-380, 166), new(-480, 268), new(-380, 268)],
            Enumerable.Range(0, 6).Select(ClientSupportLayout15D.Position));
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => ClientSupportLayout15D.Position(6));
        Assert.Equal("index", e.ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => ClientSupportLayout15D.Position(-1));
    }

    [Fact]
    public void A_held_press_opens_the_details_and_its_release_casts_nothing()
    {
        (ClientTouchHud14 hud, _, Source source) = Attach();
        ClientSkillHint15 hint = hud.Hint15(1)!;
        hint.OnPointerDown(new PointerEventData(events));
        // Six frames are 0.2 s, still too short for a hold. Twelve more make 0.6 s, so the
        // threshold lies between the two.
        Frames(6);
        Assert.Equal(0, hud.SkillDetailsShown);
        Frames(12);
        Assert.Equal(102, hud.SkillDetailsShown);
        // No detail text is loaded for this skill here, so the panel names it by its id.
        Assert.Equal("Skill 102", hud.SkillDetailsTexts.Name);
        hint.OnPointerUp(new PointerEventData(events));
        // The first call reports the hold and clears it, so one hold suppresses one click and the
        // next tap works again.
        Assert.True(hint.ConsumeHold());
        Assert.False(hint.ConsumeHold());
        Assert.Empty(source.Presses);
    }

    /// <summary>
    /// Two slots outside the equipment, a skill id of 0, and an item that is not the one worn in
    /// slot 0.
    /// </summary>
    [Theory]
    [InlineData(3, 1001, 101)]
    [InlineData(-1, 1001, 101)]
    [InlineData(0, 1001, 0)]
    [InlineData(0, 1002, 101)]
    public void Details_open_only_for_the_item_in_its_slot(int slot, int item, int skill)
    {
        (ClientTouchHud14 hud, _, _) = Attach();
        Assert.False(hud.ShowSkillDetails18H26(slot, item, skill));
        Assert.Equal(0, hud.SkillDetailsShown);
    }

    /// <summary>
    /// The swapped weapon has the same table id and differs only in its object id, 99 instead of
    /// 11: the panel is tied to the one item it was opened for, not to its kind.
    /// </summary>
    public static TheoryData<string, Action<Source>> Closers => new()
    {
        { "weapon swapped", s => s.Inventory.Equipped[0] = new ClientItem16A { TableId = 1001, ObjectId = 99 } },
        { "weapon removed", s => s.Inventory.Equipped[0] = null },
        { "new session", _ => ClientCombatSession06.ResetActors(1) },
        { "disconnected", s => s.Connected = false },
    };

    [Theory]
    [MemberData(nameof(Closers))]
    public void Details_close_within_a_refresh_when_their_source_goes(string label, Action<Source> change)
    {
        (ClientTouchHud14 hud, _, Source source) = Attach();
        Assert.True(hud.ShowSkillDetails18H26(0, 1001, 101), label);
        // Eight frames are long enough for a refresh, so this shows that the panel stays open
        // while its source is unchanged.
        Frames(8);
        Assert.Equal(101, hud.SkillDetailsShown);
        change(source);
        // Seven frames, about 0.23 s, must be enough for the refresh that closes the panel.
        Frames(7);
        Assert.Equal(0, hud.SkillDetailsShown);
    }

    [Fact]
    public void Details_compute_the_granting_items_figures_once_the_character_is_known()
    {
        // The part between the dollar signs is a formula, worked out from the level the skill
        // counts at.
        ClientSkillDetails18H26.TextSource = _ => """{ "skills": [ { "id": 101, "party": 1, "name": "Cut", "description": "Hits for $MWLev(101) * 5$.", "mp": "4" } ] }""";
        GameClient.Items.Talents.ClientTalentTiming16L.TextSource = _ => """{ "schema": 1, "items": [ { "id": 1001, "type": 1, "skills": [101] } ], "skills": [] }""";
        // The text source has to be in place before this call and before the HUD attaches.
        GameClient.Items.Talents.ClientTalentTiming16L.Install();
        (ClientTouchHud14 hud, _, Source source) = Attach();
        Assert.True(hud.ShowSkillDetails18H26(0, 1001, 101));
        // Without a character sheet the figure can't be worked out, so a dash stands in its place.
        Assert.Contains("Hits for —.", hud.SkillDetailsTexts.Body, StringComparison.Ordinal);

        // The open panel fills in at its next refresh: the item at upgrade 4 counts at level 3, under the character's 12.
        source.Inventory.Equipped[0]!.UpdateLevel = 4;
        source.Sheet = new GameClient.Items.Character.ClientCharacterSnapshot16M { Self = new GameClient.Items.Character.ClientHudActor15E { Level = 12 } };
        Frames(8);
        // The skill counts at level 3, so the formula gives 3 × 5 = 15.
        Assert.Contains("Hits for 15.", hud.SkillDetailsTexts.Body, StringComparison.Ordinal);
        Assert.DoesNotContain("Waiting", hud.SkillDetailsTexts.Body, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(400, 300)]
    [InlineData(200, 150)]
    public void Details_fit_inside_the_screen_at_most_460_wide(int width, int height)
    {
        // The size is set before the HUD is built, so its first layout already uses it.
        loop.ScreenWidth = width;
        loop.ScreenHeight = height;
        (ClientTouchHud14 hud, _, _) = Attach();
        Assert.True(hud.ShowSkillDetails18H26(0, 1001, 101));
        Frames(2);
        (Vector2 size, float scale, _, Vector2 layer) = hud.SkillDetailsFit;
        Assert.InRange(size.X, 1, 460);
        Assert.InRange(scale, 0.01f, 1);
        // The panel's scaled size must leave 16 units of the layer free in each direction; the 0.5
        // allows for rounding.
        Assert.InRange(size.X * scale, 1, layer.X - 16 + 0.5f);
        Assert.InRange(size.Y * scale, 1, layer.Y - 16 + 0.5f);
        // The panel is exactly 460 wide when the layer has room for it, and narrower only when it
        // has not.
        Assert.Equal(layer.X - 16 >= 460, size.X == 460);
    }

    /// <summary>
    /// The scripted controller. It answers at once from its properties; only a saved order waits
    /// for the test. Casts and saved orders are recorded in the order they arrive.
    /// </summary>
    public sealed class Source : Component, IClientTouchSource14, IClientSkillSource15, IClientSkillProfile15C, IClientServerShortcuts18H127, IClientEquipmentSource16A, IClientCharacter16M
    {
        public Source()
        {
            // These table ids repeat the ones in Equipment and the catalog. The object ids differ,
            // so a test can tell one worn item from another of the same kind.
            Inventory.Equipped[0] = new ClientItem16A { TableId = 1001, ObjectId = 11 };
            Inventory.Equipped[1] = new ClientItem16A { TableId = 2001, ObjectId = 12 };
            Inventory.Equipped[2] = new ClientItem16A { TableId = 2002, ObjectId = 13, UpdateLevel = 3 };
        }

        /// <summary>
        /// Skills come from this list, and the details panel checks the item in Inventory. A test
        /// that changes one does not change the other.
        /// </summary>
        public ushort[]? Equipment { get; set; } = [1001, 2001, 2002];

        public ClientInventory16A Inventory { get; } = new() { Ready = true };

        public bool Connected { get; set; } = true;

        public string? Profile { get; set; }

        public List<(int Slot, int Item, int Skill)> Presses { get; } = [];

        /// <summary>
        /// Done is the pending answer: true means the server took the order, false that it refused.
        /// </summary>
        public List<(int Group, Entry?[] Entries, TaskCompletionSource<bool> Done)> Sent { get; } = [];

        public string? SkillProfile15C => Profile;

        public int ShortcutRevision18H127 => 1;

        public int InventoryRevision16A { get; set; } = 1;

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

        public ushort[]? Equipment15() => Equipment;

        public bool SkillReady15() => true;

        /// <summary>The skills the server's state forbids now.</summary>
        public HashSet<int> Forbidden { get; } = [];

        public bool SkillAllowed15(int skillId) => !Forbidden.Contains(skillId);

        public void UseSkill15(int equipSlot, int itemId, int skillId) => Presses.Add((equipSlot, itemId, skillId));

        public float SkillCooldown15(int skillId) => 0;

        /// <summary>
        /// Returns what it is given, as if the server held no order of its own, so the locally
        /// stored one takes effect.
        /// </summary>
        public IReadOnlyList<Entry> ServerOrder18H127(int group, IReadOnlyList<Entry> fallback) => fallback;

        public Task<bool> SaveServerOrder18H127(int group, IReadOnlyList<Entry?>? entries)
        {
            // With no special options, code awaiting the task may run inside the test's SetResult
            // call.
            var done = new TaskCompletionSource<bool>(TaskCreationOptions.None);
            // The entries are copied into a new array, so later swaps can't change what was
            // recorded; null is recorded as an empty order.
            Sent.Add((group, [.. entries ?? []], done));
            return done.Task;
        }

        /// <summary>
        /// Each call makes a new copy, so a test's change to Inventory shows at the HUD's next
        /// read.
        /// </summary>
        public ClientInventory16A? Inventory16A() => Inventory.Copy();

        /// <summary>
        /// Equipment and character requests are refused at once, as no test here depends on them.
        /// </summary>
        public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove) => Task.FromResult(false);

        /// <summary>The character sheet; null until the test says the character is known.</summary>
        public GameClient.Items.Character.ClientCharacterSnapshot16M? Sheet { get; set; }

        public GameClient.Items.Character.ClientCharacterSnapshot16M? Character16M() => Sheet;

        public Task<bool> CharacterRequest16M(string? action, int codex, ClientItem16A? item, Func<bool>? wanted) => Task.FromResult(false);
    }
}
