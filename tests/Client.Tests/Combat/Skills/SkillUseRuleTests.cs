/*
 * Runs the skill rules on hand-set time: one field is the session clock, the other the wall clock,
 * and tests move them by assignment instead of waiting. The constructor installs both clocks and a
 * preferences file in a temporary folder through static hooks, then clears the static stores.
 * OnDispose puts the cooldown store's hooks back and clears the stores again before the folder is
 * deleted. Since this state is static, the class belongs to a test collection, whose tests xUnit
 * does not run in parallel with each other.
 */
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine.Prefs;
using GameClient.Input;
using GameClient.Items;
using Release = GameClient.Combat.ClientCombatSession06.Release13;
using SkillAction = GameClient.Combat.ClientCombatSession06.Action;

namespace GameClient.Tests.Combat.Skills;

/// <summary>
/// The rules under the skill pipeline: the cast window, the weapon-skill test, the loading
/// cooldown's beginning, the stored cooldowns, the server's feedback notices, the refusal filter
/// and message memory, and the resource and level checks.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SkillUseRuleTests : CombatSessionTest
{
    /// <summary>
    /// The cast window rows depend on these times: 0.4 s for the pre-act stage and 1 s for loading.
    /// </summary>
    private static readonly ClientSkillCatalog15.Skill Cast = new() { Id = 201, Name = "Cleave", PreMs = 400, LoadingMs = 1000, CooldownMs = 4500 };

    private static readonly Dictionary<int, double> None = [];

    private readonly string folder = Directory.CreateTempSubdirectory("cooldowns").FullName;
    private readonly Preferences prefs;
    /// <summary>
    /// Session time in seconds. The hook's lambda reads the field at each call, so assigning it
    /// moves the clock at once.
    /// </summary>
    private double now = 100;
    /// <summary>
    /// Unix time in seconds, moved separately from the session clock so that a restart of the app
    /// can be played through.
    /// </summary>
    private double wall = 1_800_000_000;

    public SkillUseRuleTests()
    {
        prefs = Preferences.Open(Path.Combine(folder, "prefs.json"));
        ClientCombatSession06.Clock = () => now;
        ClientSkillCooldownStore15I.Prefs = () => prefs;
        ClientSkillCooldownStore15I.WallClock = () => wall;
        ClientSkillCooldownStore15I.ResetStatics();
        ClientActionFeedback18H113.Reset();
        ClientSkillMessages136Z36.Reset();
    }

    protected override void OnDispose()
    {
        ClientSkillCooldownStore15I.Prefs = static () => Preferences.Shared;
        ClientSkillCooldownStore15I.WallClock = static () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0;
        ClientSkillCooldownStore15I.ResetStatics();
        ClientActionFeedback18H113.Reset();
        ClientSkillMessages136Z36.Reset();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The test reads each row for target 5 and a request written at 10. Pre-act progress is
    /// elapsed time over 0.4 s: at 10.16 it is 0.16 / 0.4 = 0.4. Loading shows what is left of 1 s:
    /// from 10.4 to 10.65 is 0.25, leaving 0.75. In the third row the action at 10 beats the
    /// release at 10.1, so 10.2 gives 0.2 / 0.4 = 0.5. The rows that show nothing each break one
    /// condition, such as target 6, or a stage at 9, before the write.
    /// </summary>
    public static TheoryData<string, Release?, SkillAction?, double, bool, bool, float> CastWindows => new()
    {
        // case, release, action, now, shown, draining, progress
        { "pre-act fills", new Release(1, 201, ClientCastTiming15J.PreactStage, 10, 10, 0, 0, 5), null, 10.16, true, false, 0.4f },
        { "loading drains", new Release(2, 201, ClientCastTiming15J.LoadingStage, 10.4, 10, 10.4, 0, 5), null, 10.65, true, true, 0.75f },
        { "an earlier pre-act action moves the start back", new Release(1, 201, ClientCastTiming15J.PreactStage, 10.1, 10.1, 0, 0, 5), new SkillAction { Kind = 1, Id = 201, Target = 5, Type = 4, At = 10 }, 10.2, true, false, 0.5f },
        { "the action alone opens the loading window", null, new SkillAction { Kind = 1, Id = 201, Target = 5, Type = 5, At = 10 }, 10.5, true, true, 0.5f },
        { "a launch stage shows nothing", new Release(3, 201, "sev_release_launch_begin", 10.4, 10, 0, 10.4, 5), null, 10.5, false, false, 0 },
        { "another target shows nothing", new Release(1, 201, ClientCastTiming15J.PreactStage, 10, 10, 0, 0, 6), null, 10.1, false, false, 0 },
        { "a stage from before the write shows nothing", new Release(1, 201, ClientCastTiming15J.PreactStage, 9, 9, 0, 0, 5), null, 9.1, false, false, 0 },
        { "a stage that has run out shows nothing", new Release(1, 201, ClientCastTiming15J.PreactStage, 10, 10, 0, 0, 5), null, 10.5, false, false, 0 },
    };

    [Theory]
    [MemberData(nameof(CastWindows))]
    public void The_cast_bar_fills_for_the_pre_act_stage_and_drains_for_loading(string name, Release? release, SkillAction? action, double at, bool shown, bool draining, float progress)
    {
        var bar = ClientCastTiming15J.Read(Cast, 5, 10, at, release, action, null);

        // Written as a comparison inside Assert.True so that the row's name appears in the failure
        // message.
        Assert.True(shown == bar.Active, name);
        Assert.Equal(draining, bar.Channel18H127B);
        Assert.Equal(progress, bar.Progress, 3);
        if (shown)
        {
            Assert.Equal("Cleave", bar.Name);
        }
    }

    [Fact]
    public void An_end_record_of_the_cast_closes_its_bar_and_durations_prefer_the_pre_act_time()
    {
        var release = new Release(1, 201, ClientCastTiming15J.PreactStage, 10, 10, 0, 0, 5);
        // The end at 10.05 falls after the request at 10 and closes the bar. The same record at 9
        // belongs to an earlier cast and is ignored.
        Assert.False(ClientCastTiming15J.Read(Cast, 5, 10, 10.1, release, null, new ClientCombatSession06.SkillEnd15(201, 1, 5, 10.05)).Active);
        Assert.True(ClientCastTiming15J.Read(Cast, 5, 10, 10.1, release, null, new ClientCombatSession06.SkillEnd15(201, 1, 5, 9)).Active);

        // With both times set, the pre-act 400 is returned and not the loading 1000 or their sum.
        // Loading counts only without a pre-act time, and a negative time or a missing skill gives
        // 0.
        Assert.Equal(400, ClientCastTiming15J.DurationMs(Cast));
        Assert.Equal(1000, ClientCastTiming15J.DurationMs(new ClientSkillCatalog15.Skill { LoadingMs = 1000 }));
        Assert.Equal(0, ClientCastTiming15J.DurationMs(new ClientSkillCatalog15.Skill { LoadingMs = -5 }));
        Assert.Equal(0, ClientCastTiming15J.DurationMs(null));
    }

    /// <summary>
    /// The first row is the one that passes, with slot 0, item type 1, a skill of the weapon and
    /// party 1; each later row changes a single value and fails.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 201, 1, true)]
    [InlineData(0, 1, 205, 1, false)] // not one of the weapon's skills
    [InlineData(1, 1, 201, 1, false)] // not the main weapon's slot
    [InlineData(0, 2, 201, 1, false)] // not a weapon
    [InlineData(0, 1, 201, 0, false)] // party 0 never falls back
    [InlineData(0, 1, 201, 3, false)]
    [InlineData(0, 1, 201, -1, false)]
    public void Only_attacking_skills_of_the_main_weapon_fall_back_to_the_basic_attack(int slot, int type, int skill, int party, bool follows)
    {
        // Skill 201 is only in FinalSkills and 205 is in neither list, so the passing row shows
        // that FinalSkills is searched.
        var item = new ClientSkillCatalog15.Item { Id = 1001, Type = type, Skills = [202], FinalSkills = [201] };

        Assert.Equal(follows, ClientCombatFlow15J.FollowWeaponSkill(slot, item, new ClientSkillCatalog15.Skill { Id = skill, SkillParty = party }));
        Assert.True(ClientCombatFlow15J.Completed(1));
        Assert.False(ClientCombatFlow15J.Completed(2));
    }

    /// <summary>
    /// The request is written at 10, and only times from then on count. With 12 and 11.5 the
    /// earlier, 11.5, wins; with 9 and 9.5 neither counts and no cooldown begins.
    /// </summary>
    [Theory]
    [InlineData(12.0, 0.0, 0.0, 12.0)] // the release's loading time
    [InlineData(12.0, 11.5, 0.0, 11.5)] // an earlier loading action (target 0 matches any)
    [InlineData(12.0, 12.5, 5.0, 12.0)] // a later action does not count
    [InlineData(0.0, 11.0, 5.0, 11.0)] // the action alone
    [InlineData(9.0, 9.5, 5.0, 0.0)] // both before the write
    public void Loading_starts_the_cooldown_at_the_earlier_of_the_release_and_the_action(double loadingAt, double actionAt, double actionTarget, double expected)
    {
        var release = new Release(1, 202, ClientCastTiming15J.LoadingStage, loadingAt, 0, loadingAt, 0, 5);
        var action = new SkillAction { Kind = 1, Id = 202, Type = 5, Target = (uint)actionTarget, At = actionAt };

        // An action time of 0 in a row stands for no action, so null is passed.
        bool begun = ClientLoadingCooldown18H113B.TryBegin(202, 5, 10, release, actionAt == 0 ? null : action, out double begin);

        // An expected 0 stands for no beginning: the method then returns false and leaves 0 in the
        // out value.
        Assert.Equal(expected > 0, begun);
        Assert.Equal(expected, begin, 6);
    }

    [Fact]
    public void Stored_cooldowns_run_on_by_the_wall_clock_and_a_global_one_returns_as_ten_seconds_at_most()
    {
        // The session clock is at 100, so skill 201 has 5 s left, group 3 has 40 s and the global
        // cooldown 30 s. Skill 202 ended a second ago and must not come back.
        ClientSkillCooldownStore15I.Save("p", new Dictionary<int, double> { [201] = now + 5, [202] = now - 1 }, new Dictionary<int, double> { [3] = now + 40 }, now + 30);

        // The app is closed for 2 s and comes back with a new session clock.
        wall += 2;
        // Session times mean nothing after a restart, so what is left must come from the wall
        // clock. Two seconds have passed: skill 201 has 3 s left and ends at 10, group 3 has 38 s
        // and ends at 45. The global cooldown would have 28 s but is cut to 10 and ends at 17.
        now = 7;
        // The entry for 999 is planted to show that Load empties the dictionary before filling it.
        var skills = new Dictionary<int, double> { [999] = 1 };
        var groups = new Dictionary<int, double>();
        double global = ClientSkillCooldownStore15I.Load("p", skills, groups);

        Assert.Equal(new[] { 201 }, skills.Keys);
        Assert.Equal(now + 3, skills[201], 6);
        Assert.Equal(now + 38, groups[3], 6);
        Assert.Equal(now + 10, global, 6);
    }

    [Fact]
    public void Entries_far_ahead_without_an_id_or_damaged_texts_are_skipped_and_nothing_is_kept_without_a_profile()
    {
        // One second beyond the furthest end that Load accepts. Only skill 202 survives, since 201
        // is too far ahead and the second entry has the id 0.
        double tooFar = wall + ClientSkillCooldownStore15I.MaxAheadSeconds + 1;
        prefs.SetString(ClientSkillCooldownStore15I.KeyPrefix + "p",
            "{\"skills\":[{\"id\":201,\"utc\":" + tooFar + "},{\"id\":0,\"utc\":" + (wall + 5) + "},{\"id\":202,\"utc\":" + (wall + 5) + "}],\"groups\":null,\"global\":0}");
        var skills = new Dictionary<int, double>();
        // The text is readable and its global time is long past, so the result is the current
        // session time, meaning no wait. The unreadable texts below give 0 instead.
        Assert.Equal(now, ClientSkillCooldownStore15I.Load("p", skills, []), 6);
        Assert.Equal(new[] { 202 }, skills.Keys);

        foreach (string broken in (string[])["{", "[1,2]", "{\"skills\":5}", "{\"global\":\"x\"}", "null"])
        {
            prefs.SetString(ClientSkillCooldownStore15I.KeyPrefix + "p", broken);
            // Planted before each load, so an empty dictionary afterwards shows that it is cleared
            // even when the text cannot be read.
            skills[7] = 1;
            Assert.Equal(0, ClientSkillCooldownStore15I.Load("p", skills, []));
            Assert.Empty(skills);
        }

        ClientSkillCooldownStore15I.Save(null, new Dictionary<int, double> { [201] = now + 5 }, None, now + 5);
        ClientSkillCooldownStore15I.Save("", new Dictionary<int, double> { [201] = now + 5 }, None, now + 5);
        // With a null or empty profile Save does nothing, so there is nothing waiting to be
        // flushed.
        Assert.False(ClientSkillCooldownStore15I.Dirty);
        Assert.Equal(0, ClientSkillCooldownStore15I.Load(null, skills, []));
    }

    [Fact]
    public void The_preferences_file_is_written_at_most_once_a_second_and_at_once_at_shutdown()
    {
        ClientSkillCooldownStore15I.Save("p", new Dictionary<int, double> { [201] = now + 5 }, None, 0);
        // The first flush writes at once, and the one-second interval is counted from it.
        ClientSkillCooldownStore15I.Flush(now);
        Assert.False(prefs.HasUnsavedChanges);

        ClientSkillCooldownStore15I.Save("p", new Dictionary<int, double> { [201] = now + 4 }, None, 0);
        // Half a second after the last write the new value is held back: the preferences still
        // have unsaved changes and the store stays dirty. At exactly one second it is written.
        ClientSkillCooldownStore15I.Flush(now + 0.5);
        Assert.True(prefs.HasUnsavedChanges);
        Assert.True(ClientSkillCooldownStore15I.Dirty);
        ClientSkillCooldownStore15I.Flush(now + 1);
        Assert.False(prefs.HasUnsavedChanges);

        ClientSkillCooldownStore15I.Save("p", new Dictionary<int, double> { [201] = now + 3 }, None, 0);
        // FlushNow does not wait for the interval, so cooldowns saved just before shutdown still
        // reach the file.
        ClientSkillCooldownStore15I.FlushNow();
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Contains("201", Preferences.Open(prefs.FilePath).GetString(ClientSkillCooldownStore15I.KeyPrefix + "p"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Category 1 is a reason a skill was refused, 2 an equipment reason and 0 neither. Message
    /// keys and their displayed texts both match, regardless of letter case and surrounding blanks.
    /// </summary>
    [Theory]
    [InlineData("msg_useskill_error6", 1)]
    [InlineData("Not enough mana.", 1)]
    [InlineData("  NOT ENOUGH MANA.  ", 1)]
    [InlineData("MSG_ISLINE_FAIL", 1)]
    [InlineData("You can't use long distance attack now.", 1)]
    [InlineData("MSG_EQUIP_ERROR3", 2)]
    [InlineData("MSG_NEED_LEV", 0)]
    [InlineData("Required level", 0)]
    [InlineData("Unknown words", 0)]
    [InlineData(" ", 0)]
    public void Keys_and_texts_classify_in_any_letter_case(string text, int category) =>
        Assert.Equal(category, ClientActionFeedback18H113.Category(text));

    [Fact]
    public void Notices_keep_the_newest_32_and_a_request_finds_the_newest_skill_reason_after_it_began()
    {
        Assert.Equal("Not enough mana.", ClientActionFeedback18H113.Text("Msg_UseSkill_Error6"));
        // A key without a known text is returned unchanged.
        Assert.Equal("NO_SUCH_KEY", ClientActionFeedback18H113.Text("NO_SUCH_KEY"));
        Assert.Equal("Not enough stamina.", ClientActionFeedback18H113.Resource(stamina: true));

        // Messages of category 0 are not kept, so the cursor stays where it was. The same key sent
        // with center set is kept, under the category Centred.
        long start = ClientActionFeedback18H113.Cursor;
        ClientActionFeedback18H113.ObserveServer("MSG_NEED_LEV");
        ClientActionFeedback18H113.ObserveServer("Ordinary chatter");
        Assert.Equal(start, ClientActionFeedback18H113.Cursor);
        ClientActionFeedback18H113.ObserveServer("MSG_NEED_LEV", center: true);
        Assert.Equal(ClientActionFeedback18H113.Centred, ClientActionFeedback18H113.Snapshot()[^1].Category);

        // Taken before the three notices, so only they lie after it. The newest skill reason is
        // ERROR8, "Invalid target."; the equipment notice that came later is passed over and is
        // found only when category 2 is asked for. Another epoch finds nothing.
        long cursor = ClientActionFeedback18H113.Cursor;
        ClientActionFeedback18H113.ObserveServer("MSG_USESKILL_ERROR9");
        ClientActionFeedback18H113.ObserveServer("MSG_USESKILL_ERROR8");
        ClientActionFeedback18H113.ObserveServer("MSG_EQUIP_ERROR1");
        Assert.Equal("Invalid target.", ClientActionFeedback18H113.SkillNotice18H113A(cursor, ClientCombatSession06.Epoch, now));
        Assert.Equal("This item can't be equipped.", ClientActionFeedback18H113.After(cursor, 2, ClientCombatSession06.Epoch, now));
        Assert.Null(ClientActionFeedback18H113.SkillNotice18H113A(cursor, ClientCombatSession06.Epoch + 1, now));
        // After 8.5 s the same notices are no longer found, although cursor and epoch still match.
        now += 8.5;
        Assert.Null(ClientActionFeedback18H113.SkillNotice18H113A(cursor, ClientCombatSession06.Epoch, 0));

        for (int i = 0; i < 40; i++)
        {
            ClientActionFeedback18H113.ObserveServer("MSG_USESKILL_ERROR2");
        }

        // Forty more notices overflow the store, which drops the oldest. The 32 kept have
        // consecutive serials, so the last is the first plus 31, and the newest serial equals the
        // cursor.
        ClientActionFeedback18H113.Notice[] kept = ClientActionFeedback18H113.Snapshot();
        Assert.Equal(ClientActionFeedback18H113.Capacity, kept.Length);
        Assert.Equal(ClientActionFeedback18H113.Cursor, kept[^1].Serial);
        Assert.Equal(kept[0].Serial + 31, kept[^1].Serial);
    }

    /// <summary>
    /// Casting is tested first, then death, then battle. In battle, removing wins over the other
    /// two flags, as the third row with all three set shows; otherwise occupied or both gives the
    /// text about changing. With none of them set, or out of battle, nothing is refused.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 1, false, false, false, "Item can't be equipped while you are casting a magic.")]
    [InlineData(false, true, false, 1, false, false, false, "Can't be equipped in current state.")]
    [InlineData(false, false, true, 2, true, true, true, "You can't unequip your Kelvoran while in battle.")]
    [InlineData(false, false, true, 1, false, true, false, "Can't change your Kelvoran while in battle.")]
    [InlineData(false, false, true, 2, false, false, true, "Can't change your Kelvoran while in battle.")]
    [InlineData(false, false, true, 2, false, false, false, null)]
    [InlineData(false, false, false, 1, false, true, true, null)]
    public void The_local_equipment_check_names_the_first_rule_that_refuses(bool casting, bool dead, bool battle, int type, bool removing, bool occupied, bool both, string? text) =>
        Assert.Equal(text, ClientActionFeedback18H113.Equipment(casting, dead, battle, type, removing, occupied, both));

    [Fact]
    public void A_refusal_is_reported_once_a_second_and_again_after_an_epoch_change()
    {
        var notice = new ClientSkillNotice18H130();

        Assert.True(notice.Accept("Skills are not ready", 10, 1));
        Assert.False(notice.Accept("Skills are not ready", 10.9, 1));
        // The second runs from the last accepted report at 10, not from the attempt at 10.9, and
        // exactly one second is enough. A new epoch or a different text is accepted without
        // waiting.
        Assert.True(notice.Accept("Skills are not ready", 11, 1));
        Assert.True(notice.Accept("Skills are not ready", 11.1, 2));
        Assert.True(notice.Accept("Invalid target.", 11.2, 2));
        Assert.False(notice.Accept("", 20, 2));
    }

    [Fact]
    public void Remembered_texts_and_their_basic_attack_continuations_are_hidden_and_the_65th_pushes_the_oldest_out()
    {
        ClientSkillMessages136Z36.Remember("First refusal");
        Assert.True(ClientSkillMessages136Z36.Hidden("First refusal"));
        // A remembered text is also hidden when one of these two fixed endings follows it. Any
        // other ending leaves it visible, so this is not a plain prefix match.
        Assert.True(ClientSkillMessages136Z36.Hidden("First refusal Continuing basic attack."));
        Assert.True(ClientSkillMessages136Z36.Hidden("First refusal No instant basic attack available."));
        Assert.False(ClientSkillMessages136Z36.Hidden("First refusal and more"));
        // These are hidden without having been remembered: keys of the skill messages, known
        // refusal texts and progress texts.
        Assert.True(ClientSkillMessages136Z36.Hidden("msg_useskill_anything"));
        Assert.True(ClientSkillMessages136Z36.Hidden("Not enough mana."));
        Assert.True(ClientSkillMessages136Z36.Hidden("Approaching target…"));
        // Visible turns a hidden text into an empty string and returns any other unchanged.
        Assert.Equal("", ClientSkillMessages136Z36.Visible("Attacking"));
        Assert.Equal("Marsh Crawler selected.", ClientSkillMessages136Z36.Visible("Marsh Crawler selected."));

        // With "First refusal" already stored, filling the whole capacity puts in one text too
        // many. Only the oldest is pushed out, so "Text 0" is still hidden.
        for (int i = 0; i < ClientSkillMessages136Z36.Capacity; i++)
        {
            ClientSkillMessages136Z36.Remember("Text " + i);
        }

        Assert.False(ClientSkillMessages136Z36.Hidden("First refusal"));
        Assert.True(ClientSkillMessages136Z36.Hidden("Text 0"));
    }

    /// <summary>
    /// A percentage cannot be compared with a cost in points, so 1 percent passes against a cost of
    /// 30 and only 0 refuses. An absolute amount must reach the cost: 29 refuses, 30 passes.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, false)] // no cost
    [InlineData(30, -1, false, false)] // unknown resource
    [InlineData(30, 0, true, true)] // a percentage at 0
    [InlineData(30, 1, true, false)] // any percentage above 0
    [InlineData(30, 29, false, true)]
    [InlineData(30, 30, false, false)]
    public void A_resource_refuses_only_a_cost_it_cannot_pay(int cost, int resource, bool percentage, bool insufficient) =>
        Assert.Equal(insufficient, ClientSkillRules18H130.Insufficient(cost, resource, percentage));

    [Fact]
    public void Costs_come_from_the_formula_plus_the_bonus_and_levels_from_the_granting_item()
    {
        var context = new ClientSkillDetails18H26.Context();
        // Multiplication goes before addition: 10 + 2 * 5 is 20, and the bonus of -4 makes 16. A
        // bonus larger than the cost stops at 0, as with 3 - 10. Neither 1e12, which no int can
        // hold, nor an unclosed bracket gives a cost.
        Assert.True(ClientSkillRules18H130.TryCost("10 + 2 * 5", context, -4, out int cost));
        Assert.Equal(16, cost);
        Assert.True(ClientSkillRules18H130.TryCost("3", context, -10, out cost));
        Assert.Equal(0, cost);
        Assert.False(ClientSkillRules18H130.TryCost("1e12", context, 0, out _));
        Assert.False(ClientSkillRules18H130.TryCost("(", context, 0, out _));

        var inventory = new ClientInventory16A { Ready = true };
        inventory.Equipped[0] = new ClientItem16A { TableId = 1001, UpdateLevel = 7 };
        // The level is returned only if the inventory is ready and the slot holds the very item
        // asked for. Another item number, an empty slot or an unready inventory gives null.
        Assert.Equal(7, ClientSkillRules18H130.ItemLevel(inventory, 0, 1001));
        Assert.Null(ClientSkillRules18H130.ItemLevel(inventory, 0, 1100));
        Assert.Null(ClientSkillRules18H130.ItemLevel(inventory, 1, 1001));
        Assert.Null(ClientSkillRules18H130.ItemLevel(new ClientInventory16A(), 0, 1001));
        // A skill that needs level 0 is visible even without an item level; any higher requirement
        // needs a known level that is at least as high, so 5 passes against 7 and 8 does not.
        Assert.True(ClientSkillRules18H130.Visible(0, null));
        Assert.True(ClientSkillRules18H130.Visible(5, 7));
        Assert.False(ClientSkillRules18H130.Visible(8, 7));
        Assert.False(ClientSkillRules18H130.Visible(1, null));
    }

    /// <summary>
    /// True means the action ends auto battle. The two checks judge separately: viewing a stall is
    /// harmless as a social action but not as an NPC action. Letter case counts, since "Mail-read"
    /// is not taken for the harmless "mail-read", and an empty action is harmless to both.
    /// </summary>
    [Theory]
    [InlineData("cev_view_other_stall", false, true)]
    [InlineData("cev_trade_request", true, true)]
    [InlineData("mail-read", true, false)]
    [InlineData("Mail-read", true, true)]
    [InlineData("", false, false)]
    public void Only_harmless_looks_and_windows_leave_auto_battle_on(string action, bool social, bool npc)
    {
        Assert.Equal(social, ClientManualPolicy136Z36.SocialAction(action));
        Assert.Equal(npc, ClientManualPolicy136Z36.NpcAction(action));
    }
}
