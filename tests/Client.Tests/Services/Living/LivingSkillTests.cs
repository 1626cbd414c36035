/*
 * Checks the living-skill text and the code that depends on it. The snapshot methods merge skill
 * updates and compose lists into a ClientNativeState16W, the panel methods parse the text into
 * rows, and the reply methods end a dialog that waits for a study or forget. The snapshot tests
 * start from State and look at the text, the known flag, the revision and the recipes together,
 * since one update may touch all four. The reply tests start from Waiting, which runs Begin first
 * because the reply is compared with what Begin remembered.
 */
using GameClient.Services.Living;
using GameClient.Services.Npc;

namespace GameClient.Tests.Services.Living;

/// <summary>The living-skill text: skill updates merged into it, panel rows read from it, and the study dialogs it closes.</summary>
public sealed class LivingSkillTests
{
    /// <summary>
    /// Records are separated by | and hold id, name, icon, level, experience and maximum. The empty
    /// record between the two bars is dropped when an update rewrites the text, as the expected
    /// strings below show.
    /// </summary>
    private const string Text = "11,Botanist,ic_herb,2,40,200||19,Cooking,ic_cook,3,1,3|14,Alchemist,ic_alchemy,1,0,100";

    /// <summary>
    /// The flag starts true and the revision at 4, so a cleared flag or a counted change is
    /// visible: one accepted update gives 5.
    /// </summary>
    private static ClientNativeState16W State(string living = Text) => new() { Living = living, LivingKnown18H48 = true, Revision = 4 };

    [Fact]
    public void An_update_for_a_skill_the_client_does_not_know_changes_nothing()
    {
        ClientNativeState16W state = State("13,Old,ic,1,0,10");
        // Skill 13 has a record in the text, yet the update is ignored because the id is not among
        // the known skills. Even the revision must stay at 4.
        ClientLivingSnapshot18H48.Skill(state, 13, 2, 5, [5], removed: false);
        Assert.Equal(("13,Old,ic,1,0,10", true, 4, 0), (state.Living, state.LivingKnown18H48, state.Revision, state.Recipes.Count));
    }

    [Fact]
    public void A_compose_skill_update_stores_its_recipes_once_each_and_rewrites_its_record()
    {
        ClientNativeState16W state = State();
        // Recipes 0 and 70000 are dropped and the repeated 5 is kept once, which leaves 5 and 6 in
        // the order sent.
        ClientLivingSnapshot18H48.Skill(state, 19, 3, 2, [0, 5, 5, 70000, 6], removed: false);
        Assert.Equal([5, 6], state.Recipes[19]);
        Assert.Contains(19, state.RecipeParamsKnown18H48);
        // Only level and experience come from the update: 3,1,3 becomes 3,2,3, with name, icon and
        // maximum taken from the old record.
        Assert.Equal("11,Botanist,ic_herb,2,40,200|19,Cooking,ic_cook,3,2,3|14,Alchemist,ic_alchemy,1,0,100", state.Living);
        // The level was 3 before and after, so the text still counts as known.
        Assert.Equal((true, 5), (state.LivingKnown18H48, state.Revision));

        // A new level means the text the panel holds is out of date.
        ClientLivingSnapshot18H48.Skill(state, 11, 3, 0, [9], removed: false);
        Assert.StartsWith("11,Botanist,ic_herb,3,0,200|", state.Living);
        Assert.False(state.LivingKnown18H48);
        // Skill 11 is not a compose skill, so the recipe 9 sent with it creates no entry.
        Assert.False(state.Recipes.ContainsKey(11));
    }

    [Fact]
    public void Removing_a_skill_deletes_its_record_and_leaves_a_compose_skill_no_recipes()
    {
        ClientNativeState16W state = State();
        state.Recipes[19] = [5];
        // The recipes sent along with a removal are ignored. The entry for 19 stays as an empty
        // list, which differs from having no entry at all.
        ClientLivingSnapshot18H48.Skill(state, 19, 0, 0, [5, 6], removed: true);
        Assert.Equal(("11,Botanist,ic_herb,2,40,200|14,Alchemist,ic_alchemy,1,0,100", true), (state.Living, state.LivingKnown18H48));
        Assert.Empty(state.Recipes[19]);
    }

    [Fact]
    public void An_update_for_a_skill_without_a_record_clears_the_known_flag()
    {
        ClientNativeState16W state = State();
        // The call carries no name, icon or maximum, and no record is added for 24. The cleared
        // flag is what tells that the text no longer covers all skills, while the recipe entry is
        // still created.
        ClientLivingSnapshot18H48.Skill(state, 24, 1, 0, [], removed: false);
        Assert.Equal("11,Botanist,ic_herb,2,40,200|19,Cooking,ic_cook,3,1,3|14,Alchemist,ic_alchemy,1,0,100", state.Living);
        Assert.False(state.LivingKnown18H48);
        Assert.Empty(state.Recipes[24]);
    }

    [Fact]
    public void A_compose_list_counts_only_until_a_skill_update_gave_the_recipes()
    {
        ClientNativeState16W state = State();
        // The revision goes from 4 to 5 with this list, to 6 with the skill update and to 7 with
        // the second list. That last list is counted although its recipes are ignored in favour of
        // [7].
        ClientLivingSnapshot18H48.ComposeList(state, 14, [3, 4]);
        Assert.Equal([3, 4], state.Recipes[14]);
        Assert.Equal(5, state.Revision);
        ClientLivingSnapshot18H48.Skill(state, 14, 1, 0, [7], removed: false);
        ClientLivingSnapshot18H48.ComposeList(state, 14, [3, 4]);
        Assert.Equal([7], state.Recipes[14]);
        Assert.Equal(7, state.Revision);
    }

    [Fact]
    public void The_panel_lists_learned_known_skills_once_each_in_text_order()
    {
        // Only the first 19 and 24 survive. Skill 11 has level 0, the second 19 is a duplicate, 13
        // is not a known skill, 12 has negative experience, 14 has five fields instead of six, and
        // the maximum of 15 is not a number.
        const string text = "19,Cooking,ic_cook,3,1,3|11,Botanist,ic_herb,0,0,100|19,Second,ic,9,0,9|13,Old,ic,5,0,5|"
            + "12,Ore Mining,ic_ore,1,-1,10|14,Alchemist,ic,1,0|15,Jewelcrafter,ic_jewel,2,5,x|24,Magicstone,ic_stone,4,10,20";
        Assert.Equal([(19, "Cooking", "ic_cook", 3, 1L, 3L), (24, "Magicstone", "ic_stone", 4, 10L, 20L)],
            ClientLivingPanel18H50.Living(text).Select(e => (e.Id, e.Name, e.Icon, e.Level, e.Experience, e.Maximum)));
        Assert.Empty(ClientLivingPanel18H50.Living(null));
    }

    /// <summary>
    /// The share is experience over maximum: 1 of 3 gives 33.33%. A maximum of 0 shows 0.00%
    /// instead of dividing by zero, and 900 of 100 is held at 100.00%.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 3, "Level 3  ·  33.33%")]
    [InlineData(1, 5, 0, "Level 1  ·  0.00%")]
    [InlineData(7, 900, 100, "Level 7  ·  100.00%")]
    [InlineData(2, 0, 100, "Level 2  ·  0.00%")]
    public void The_progress_text_shows_level_and_share_to_two_places(int level, long experience, long maximum, string text) =>
        Assert.Equal(text, new ClientLivingPanel18H50.Entry { Level = level, Experience = experience, Maximum = maximum }.ProgressText);

    /// <summary>
    /// The fields are level, experience, maximum and daily use. A fifth or missing field, level 0,
    /// a negative daily use and a null record all give no row.
    /// </summary>
    [Theory]
    [InlineData("2,30,100,7", true)]
    [InlineData("2,30,100,7,1", false)]
    [InlineData("0,30,100,7", false)]
    [InlineData("2,30,100,-1", false)]
    [InlineData("2,30,100", false)]
    [InlineData(null, false)]
    public void The_fishing_row_needs_exactly_four_fields_in_range(string? record, bool row)
    {
        ClientLivingPanel18H50.Entry? entry = ClientLivingPanel18H50.Fishing(record);
        Assert.Equal(row, entry is not null);
        if (entry is not null)
        {
            // The record holds no id, name or icon, so the reader supplies these three itself.
            Assert.Equal((0, "Fishing", "ic_skill_fish", 2, 30L, 100L, 7), (entry.Id, entry.Name, entry.Icon, entry.Level, entry.Experience, entry.Maximum, entry.DailyUsed));
        }
    }

    [Fact]
    public void Names_and_learned_skills_follow_the_known_table()
    {
        // Ids 13 and 20 are not in the table and get the general name instead of an error.
        Assert.Equal(["Botanist", "Ore Mining", "Alchemist", "Jewelcrafter", "Disintegrate", "Cooking", "Magicstone Crafter", "Living Skill", "Living Skill"],
            new[] { 11, 12, 14, 15, 18, 19, 24, 13, 20 }.Select(ClientLivingActions18H48.Name));
        // Learned needs both a known id and a record: 24 is known but has no record here, and 13
        // has a record but is not known.
        Assert.Equal([true, true, false, false], new[] { 11, 19, 24, 13 }.Select(s => ClientLivingActions18H48.Learned(Text + "|13,Old,ic,5,0,5", s)));
    }

    /// <summary>An NPC dialog on a native panel, waiting for <paramref name="action"/> made on its page.</summary>
    private static ClientNpcState16T Waiting(string action, string menu, int skill = 19)
    {
        // Begin stores the chosen skill and the current page, here 19 and 3. A later change of
        // Page therefore makes the reply miss.
        var state = new ClientNpcState16T { Kind = 8, Page = 3, Waiting = true, Notice = "Learning…", Actor = 77 };
        state.Native16W.Menu = menu;
        state.Native16W.Pending = action;
        ClientLivingPanel18H50.Begin(state, new ClientNpcRequest16T { Action = action, Choice = skill });
        return state;
    }

    /// <summary>
    /// A study closes on an added skill and a forget on a removed one. The rows that stay open
    /// break a condition: another skill, a page that moved on, the wrong menu for a study, or the
    /// opposite kind of reply.
    /// </summary>
    public static TheoryData<string, string, int, int, bool, bool, bool> Replies() => new()
    {
        // action, menu, reply skill, page change, removed, added, closes
        { "native-study", "study", 19, 0, false, true, true },
        { "native-study", "study", 11, 0, false, true, false },
        { "native-study", "study", 19, 1, false, true, false },
        { "native-study", "living", 19, 0, false, true, false },
        { "native-study", "study", 19, 0, true, false, false },
        { "native-forget", "living", 19, 0, true, false, true },
        { "native-forget", "living", 19, 0, false, true, false },
        { "native-forget", "living", 19, 1, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_skill_reply_closes_only_the_matching_action_page_and_menu(string action, string menu, int skill, int pageChange, bool removed, bool added, bool closes)
    {
        ClientNpcState16T state = Waiting(action, menu);
        state.Page += pageChange;
        // Read after the page change, because a closing study raises the page by one from this
        // value, 3 to 4, while the other outcomes leave it alone.
        int page = state.Page;
        ClientLivingPanel18H50.SkillReply(state, skill, removed, added);
        Assert.Equal(!closes, state.Waiting);
        Assert.Equal(closes ? "" : action, state.Native16W.Pending);
        Assert.Equal(closes ? "" : "Learning…", state.Notice);
        if (closes && action == "native-study")
        {
            // The study panel is gone with the dialog; a forget only ends its wait.
            Assert.Equal((0, "", 0u, page + 1), (state.Kind, state.Native16W.Menu, state.Actor, state.Page));
        }
        else
        {
            Assert.Equal((8, menu, page), (state.Kind, state.Native16W.Menu, state.Page));
        }
    }

    /// <summary>
    /// The record must parse to a fishing row, so level 0 leaves the dialog waiting. The menu must
    /// be the study dialog, so the same good record does nothing on the fishing menu.
    /// </summary>
    [Theory]
    [InlineData("fish-study", "2,0,100,0", true)]
    [InlineData("fish-study", "0,0,100,0", false)]
    [InlineData("fishing", "2,0,100,0", false)]
    public void A_fishing_record_closes_a_pending_fishing_study(string menu, string record, bool closes)
    {
        ClientNpcState16T state = Waiting("native-fish-learn", menu, skill: -1);
        // The return value tells whether the dialog was closed, and must agree with the state
        // checked next.
        Assert.Equal(closes, ClientLivingPanel18H50.FishingReply(state, record));
        Assert.Equal((closes ? "" : menu, !closes), (state.Native16W.Menu, state.Waiting));
    }

    [Fact]
    public void Only_the_study_verbs_are_remembered()
    {
        // A compose request leaves both remembered values at 0; its choice of 101 must not be
        // taken for a skill by a later reply.
        var state = new ClientNpcState16T { Page = 6 };
        ClientLivingPanel18H50.Begin(state, new ClientNpcRequest16T { Action = "native-compose", Choice = 101 });
        Assert.Equal((0, 0), (state.Native16W.LivingRequestSkill18H50, state.Native16W.LivingRequestPage18H50));
        ClientLivingPanel18H50.Begin(state, new ClientNpcRequest16T { Action = "native-forget", Choice = 12 });
        Assert.Equal((12, 6), (state.Native16W.LivingRequestSkill18H50, state.Native16W.LivingRequestPage18H50));
        // Tab 5 stands third, so a position in this list is not the tab's number.
        Assert.Equal([0, 1, 5, 2, 3, 4], ClientLivingPanel18H50.TabOrder);
    }
}
