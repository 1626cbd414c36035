/*
 * Exercises the native service pages from the player's request to the server's answer. Page puts
 * the mirror on page 40 of a menu, CheckNativeRequest16W decides whether a request may go out, and
 * named events, living tables or TickNative16W then end the wait. State is fetched again after
 * each step, and a state changed by hand is handed back with UseNpcState16T. Opening another page
 * raises the page number, so later requests in a test must carry 41. Time moves only when a test
 * changes it, which makes the eight-second limit exact.
 */
using GameClient.Combat;
using GameClient.Combat.Sounds;
using GameClient.Items;
using GameClient.Net;
using GameClient.Services;
using GameClient.Services.Npc;
using GameClient.Tests.Combat;
using GameClient.Tests.Items;
using GameClient.Tests.Services.Living;

namespace GameClient.Tests.WorldMirror;

/// <summary>
/// The native service pages in the mirror: which requests may go out while another waits, the
/// living-skill, fishing and signature rules, the service events and the living tables, and the
/// receipt time-out, all on the test's session clock.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class NativeServiceTests : NativeMirrorTest
{
    /// <summary>
    /// The wait lasts a full eight seconds: a second request is refused at 7.9 and accepted at 8.
    /// Stopping a craft is the exception and passes after 1 second.
    /// </summary>
    public static TheoryData<string, double, bool> WhileWaiting => new()
    {
        { "native-master-request", 7.9, false },
        { "native-stop-compose", 1, true },
        { "native-master-request", 8, true },
    };

    [Theory]
    [MemberData(nameof(WhileWaiting))]
    public void Only_a_stop_of_crafting_goes_out_while_another_request_waits_its_eight_seconds(string second, double later, bool accepted)
    {
        Page("guild-create");
        Assert.True(Mirror.CheckNativeRequest16W(Request("native-guild-create")));
        Assert.Equal(("native-guild-create", true, Time), (State.Native16W.Pending, State.Waiting, State.SentAt));

        Time += later;
        Assert.Equal(accepted, Mirror.CheckNativeRequest16W(Request(second)));
        // An accepted second request takes over the pending slot, while a refused one leaves the
        // first in place, so the answer to the first can still be matched.
        Assert.Equal(accepted ? second : "native-guild-create", State.Native16W.Pending);
    }

    /// <summary>
    /// Page and actor must both match what is open now. This stops a button pressed on a page that
    /// has since been replaced from acting on the new one.
    /// </summary>
    [Fact]
    public void A_request_of_an_older_page_or_another_npc_is_refused()
    {
        Page("guild-create");
        Assert.False(Mirror.CheckNativeRequest16W(Request("native-guild-create", page: 39)));
        Assert.False(Mirror.CheckNativeRequest16W(Request("native-guild-create", actor: Npc + 1)));
        Assert.False(State.Waiting);
    }

    /// <summary>
    /// The first field of a record is the skill and the fourth its level. Skill 19 is refused even
    /// at level 3, skill 11 is refused when only 12 is listed, and it is accepted at level 2 while
    /// the unlearned 12 beside it has no effect.
    /// </summary>
    [Theory]
    [InlineData(19, "19,Cooking,ic,3,0,10", false)]
    [InlineData(11, "12,Mining,ic,2,0,10", false)]
    [InlineData(11, "11,Botany,ic,2,0,10|12,Mining,ic,0,0,10", true)]
    public void Forgetting_needs_a_learned_skill_and_never_takes_cooking(int skill, string living, bool accepted)
    {
        Page("living", living);
        Assert.Equal(accepted, Mirror.CheckNativeRequest16W(Request("native-forget", skill)));
        if (accepted)
        {
            Assert.Equal((skill, 40), (State.Native16W.LivingRequestSkill18H50, State.Native16W.LivingRequestPage18H50));
        }
    }

    /// <summary>
    /// The confirmation event stores the offered skill and opens a new page, 40 to 41, for the same
    /// NPC. A request for skill 11 is then refused although its page is right, because 12 was
    /// offered.
    /// </summary>
    [Fact]
    public void Study_takes_only_the_skill_the_confirmation_offered()
    {
        Page("dialogue");
        Mirror.HandleNamedEvents(Native("sev_skill_lifeskill_confirm", Body().U16(12).ToArray()));
        ClientNpcState16T n = State;
        Assert.Equal(("study", 12, Npc, 41), (n.Native16W.Menu, n.Native16W.Study, n.Actor, n.Page));
        Assert.False(Mirror.CheckNativeRequest16W(Request("native-study", 11, page: 41)));
        Assert.True(Mirror.CheckNativeRequest16W(Request("native-study", 12, page: 41)));
    }

    /// <summary>
    /// The fourth field holds the casts of the day. At 98 one more may go out, making 99; at 99 the
    /// cast is refused. A count that is no number, or no record at all, does not block the cast.
    /// </summary>
    [Theory]
    [InlineData("1,20,300,98", true)]
    [InlineData("1,20,300,99", false)]
    [InlineData("1,20,300,many", true)]
    [InlineData("", true)]
    public void A_cast_goes_out_up_to_ninety_nine_casts_a_day(string record, bool accepted)
    {
        ClientNpcState16T n = Page("fishing");
        n.Native16W.FishingSkill16X = record;
        Mirror.UseNpcState16T(n);

        ClientNpcRequest16T cast = Request("native-fish-start", items: [Bag(1, 0, 0), Bag(1, 0, 1)]);
        Assert.Equal(accepted, Mirror.CheckNativeRequest16W(cast));
        ClientNpcState16T after = State;
        // A cast does not occupy the waiting slot of the page. Its progress is kept in the fishing
        // state, so other requests are not held up by it.
        Assert.False(after.Waiting);
        if (accepted)
        {
            // The accepted request is rewritten in place: the choice becomes the number of the new
            // round and the actor becomes 0, while the page stays.
            Assert.Equal((1, 0u, 40), (cast.Choice, cast.Actor, cast.Page));
            Assert.Equal(("Casting…", 1), (after.Native16W.Fish18H46.Notice, after.Native16W.Fish18H46.Round));
        }
        else
        {
            Assert.Equal(0, after.Native16W.Fish18H46.Round);
        }
    }

    /// <summary>
    /// The items are checked against the bags by cell and by role. The first request names a cell
    /// where the bait does not lie, the second gives bait and pole in the wrong order.
    /// </summary>
    [Fact]
    public void A_cast_needs_a_pole_and_bait_still_in_their_cells()
    {
        Page("fishing");
        ClientItem16A moved = Bag(1, 0, 1).Copy();
        moved.Column = 2;
        Assert.False(Mirror.CheckNativeRequest16W(Request("native-fish-start", items: [Bag(1, 0, 0), moved])));
        Assert.False(Mirror.CheckNativeRequest16W(Request("native-fish-start", items: [Bag(1, 0, 1), Bag(1, 0, 0)])));
    }

    /// <summary>
    /// For a tap, Choice names the round and Source the number of taps already made. The cast opens
    /// round 1 and the form asks for three taps, so the accepted sequence is Source 0, 1, 2, each
    /// with Choice 1.
    /// </summary>
    [Fact]
    public void Taps_count_only_for_the_current_round_in_order()
    {
        Page("fishing");
        Assert.True(Mirror.CheckNativeRequest16W(Request("native-fish-start", items: [Bag(1, 0, 0), Bag(1, 0, 1)])));
        Mirror.ApplyLivingTables16W(FishingForms.CatchForm());
        Assert.Equal("Tap the fish!  0 / 3", State.Native16W.Message);

        int before = State.Revision;
        // The first request has the right tap number but round 0. The second has the right round
        // but skips tap 0. Both must leave even the revision unchanged, so that a refused tap
        // causes no redraw.
        ClientNpcRequest16T stale = Request("native-fish-catch", choice: 0);
        stale.Source = 0;
        ClientNpcRequest16T skipped = Request("native-fish-catch", choice: 1);
        skipped.Source = 1;
        Assert.False(Mirror.CheckNativeRequest16W(stale));
        Assert.False(Mirror.CheckNativeRequest16W(skipped));
        Assert.Equal((before, 0), (State.Revision, State.Native16W.Fish18H46.Taps));

        for (int tap = 0; tap < 3; tap++)
        {
            ClientNpcRequest16T r = Request("native-fish-catch", choice: 1);
            r.Source = tap;
            Assert.True(Mirror.CheckNativeRequest16W(r));
        }

        Assert.Equal("Waiting for the catch result…", State.Native16W.Fish18H46.Notice);
    }

    /// <summary>
    /// The living page is not tied to an NPC, so the request changes the actor to 0 and moves from
    /// page 40 to 41 before any answer. The request itself is updated to the same values. The table
    /// then fills the page and moves it on to 42.
    /// </summary>
    [Fact]
    public void The_living_page_opens_at_once_and_the_life_skill_table_ends_its_wait()
    {
        Page("identify", actor: Npc + 7);
        ClientNpcRequest16T living = Request("native-living", actor: Npc + 7);
        Assert.True(Mirror.CheckNativeRequest16W(living));
        ClientNpcState16T n = State;
        Assert.Equal((8, "living", 0u, 41, true), (n.Kind, n.Native16W.Menu, n.Actor, n.Page, n.Waiting));
        Assert.Equal((41, 0u), (living.Page, living.Actor));

        Mirror.ApplyLivingTables16W(new ClientServerUi16I.Message { Data = "<!--table::LifeSkills::11,Botany,ic,2,0,10::-->" });
        n = State;
        Assert.Equal(("living", "", false, 42), (n.Native16W.Menu, n.Native16W.Pending, n.Waiting, n.Page));
        Assert.Equal(("11,Botany,ic,2,0,10", true), (n.Native16W.Living, n.Native16W.LivingKnown18H48));
        Assert.Equal(2, Mirror.LivingLevel16W(11));
        // A skill missing from the table has level 0, the same as one that is listed but not
        // learned.
        Assert.Equal(0, Mirror.LivingLevel16W(12));
    }

    /// <summary>
    /// Reads the same table as the living page, but the pending cooking query decides what happens:
    /// the menu and page 40 stay, and only the data and the wait change.
    /// </summary>
    [Fact]
    public void A_cooking_query_reads_the_table_without_reopening_the_page()
    {
        Page("cooking");
        Assert.True(Mirror.CheckNativeRequest16W(Request("native-cooking-info")));
        Mirror.ApplyLivingTables16W(new ClientServerUi16I.Message { Data = "<!--table::LifeSkills::19,Cooking,ic,4,0,10::-->" });
        ClientNpcState16T n = State;
        Assert.Equal(("cooking", 40, false, false, ""), (n.Native16W.Menu, n.Page, n.Waiting, n.Native16W.CookingInfo18H47, n.Native16W.Pending));
        Assert.Equal(4, Mirror.LivingLevel16W(19));
    }

    [Fact]
    public void The_fishing_record_ends_a_skill_query_and_the_study_table_opens_its_page()
    {
        Page("fishing");
        Assert.True(Mirror.CheckNativeRequest16W(Request("native-fish-info")));
        // The pending query is set by hand so that the test does not depend on what the accepted
        // request left in these fields.
        ClientNpcState16T n = State;
        (n.Native16W.Pending, n.Waiting, n.SentAt) = ("native-fish-info", true, Time);
        Mirror.UseNpcState16T(n);
        Mirror.ApplyLivingTables16W(new ClientServerUi16I.Message { Data = "<!--table::FishingSkill,1,20,300,4::-->" });
        Assert.Equal(("1,20,300,4", false, ""), (State.Native16W.FishingSkill16X, State.Waiting, State.Native16W.Pending));

        // The study table has no rows here. Its arrival alone opens the page for the NPC already
        // on record and raises the page number, hence 41 in the request below.
        Mirror.ApplyLivingTables16W(new ClientServerUi16I.Message { Data = "<!--table::LifeSkillFishing::-->" });
        Assert.Equal(("fish-study", Npc), (State.Native16W.Menu, State.Actor));
        Assert.True(Mirror.CheckNativeRequest16W(Request("native-fish-learn", page: 41)));
    }

    /// <summary>
    /// No event reports the signature, so the mirror looks for it in the bags. It remembers the
    /// item's object id and the bag revision at the time of the request, and looks again only when
    /// the revision has changed.
    /// </summary>
    [Fact]
    public void A_signature_waits_until_a_new_bag_revision_shows_the_item_signed()
    {
        Page("sign");
        ClientItem16A ruby = Bag(0, 1, 2);
        ClientNpcState16T n = State;
        (n.Native16W.Pending, n.Waiting, n.SentAt, n.Native16W.SignatureItem18H7, n.Native16W.SignatureInventory18H7) =
            ("native-sign", true, Time, ruby.ObjectId, Mirror.inventory.Revision);
        Mirror.UseNpcState16T(n);

        Mirror.inventory.At(0, 1, 2)!.Enchanted = true; // signed, but the revision is the one already looked at
        Mirror.TickNative16W();
        Assert.True(State.Waiting);

        Mirror.inventory.Revision++;
        Mirror.TickNative16W();
        Assert.Equal((false, "", "Equipment signed."), (State.Waiting, State.Native16W.Pending, State.Notice));
    }

    /// <summary>
    /// When crafting or a fishing query times out, its own progress text is cleared, but a message
    /// such as "Out of wood." is kept. Any other notice is replaced for identifying, where the
    /// player should check the outcome before trying again.
    /// </summary>
    public static TheoryData<string, string, string> Timeouts => new()
    {
        { "native-compose", "Crafting…", "" },
        { "native-compose", "Out of wood.", "Out of wood." },
        { "native-fish-info", "Request sent. Waiting for the server.", "" },
        { "native-identify", "Crafting…", "Request not confirmed. Check the server message and current items before retrying." },
    };

    [Theory]
    [MemberData(nameof(Timeouts))]
    public void An_unanswered_request_ends_after_eight_seconds_quietly_for_crafting_and_fishing(string pending, string notice, string after)
    {
        ClientNpcState16T n = Page("identify");
        (n.Native16W.Pending, n.Waiting, n.SentAt, n.Notice) = (pending, true, Time, notice);
        Mirror.UseNpcState16T(n);

        // Just short of the limit the tick must change nothing. The small step that follows
        // reaches eight seconds and ends the wait.
        Time += 7.99;
        Mirror.TickNative16W();
        Assert.True(State.Waiting);

        Time += 0.01;
        Mirror.TickNative16W();
        Assert.Equal((false, "", after), (State.Waiting, State.Native16W.Pending, State.Notice));
    }

    /// <summary>
    /// The event carries the NPC's id, which replaces the one on the open dialogue. The page number
    /// rises from 40 to 41, so requests made for the old dialogue no longer match.
    /// </summary>
    [Theory]
    [InlineData("sev_item_identify_show", "identify")]
    [InlineData("sev_item_smithing_show", "combine")]
    [InlineData("sev_item_enchant_show", "soul")]
    [InlineData("sev_guild_ui_create_show", "guild-create")]
    public void A_service_show_opens_its_page_for_that_npc(string name, string menu)
    {
        Page("dialogue");
        Mirror.HandleNamedEvents(Native(name, Body().U32(Npc + 3).ToArray()));
        ClientNpcState16T n = State;
        Assert.Equal((8, menu, Npc + 3, 41, false), (n.Kind, n.Native16W.Menu, n.Actor, n.Page, n.Waiting));
    }

    [Theory]
    [InlineData(1, "Success.")]
    [InlineData(0, "Failed. Check the server message and your items.")]
    public void An_item_service_result_ends_the_wait(int result, string notice)
    {
        ClientNpcState16T n = Page("identify");
        (n.Native16W.Pending, n.Waiting) = ("native-identify", true);
        Mirror.UseNpcState16T(n);
        // The sound queue is static and may still hold sounds from earlier work. Draining it first
        // makes sure that the sound found below comes from this event.
        ClientSoundEvents18H122.Queue.Drain(0, 0, _ => { });

        Mirror.HandleNamedEvents(Native("sev_item_identify_result", Body().U8(result).ToArray()));
        Assert.Equal((notice, false, "", ""), (State.Notice, State.Waiting, State.Native16W.Pending, State.Issue));
        var played = new List<string>();
        ClientSoundEvents18H122.Queue.Drain(ClientCombatSession06.Epoch, ClientCombatSession06.Now, played.Add);
        // The same sound is queued for success and for failure; the notice is what tells them
        // apart.
        Assert.Equal(["blendover"], played);
    }

    /// <summary>
    /// The bodies break one rule each: a result other than 0 or 1, a byte left over, a skill number
    /// too large for an int (0x80000013 is above 0x7FFFFFFF), one recipe more than 4096, and a name
    /// of 32 bytes where 31 is the limit. The overflow text is taken from the runtime because it
    /// can depend on the language in use.
    /// </summary>
    public static TheoryData<string, byte[], string> Malformed => new()
    {
        { "sev_item_enchant_result", Body().U8(2).ToArray(), "Service reply: item service result" },
        { "sev_item_enchant_result", Body().U8(1).U8(0).ToArray(), "Service reply: unexpected tail" },
        { "sev_item_compose_list", Body().U32(0x8000_0013).Raw(Blob(Recipes(1))).ToArray(), "Service reply: " + new OverflowException().Message },
        { "sev_item_compose_list", Body().U32(19).Raw(Blob(Recipes(4097))).ToArray(), "Service reply: recipe count" },
        { "sev_school_refresh_teacher_list", Body().Raw(Blob(Masters(new string('m', 32)))).ToArray(), "Service reply: master list row" },
    };

    /// <summary>
    /// The wait ends so that the player is not stuck, but Pending keeps its name. Nothing read
    /// before the error reaches the state, so the recipe and master lists stay empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_service_event_ends_the_wait_with_its_reason_and_keeps_everything_else(string name, byte[] body, string issue)
    {
        ClientNpcState16T n = Page("identify");
        (n.Native16W.Pending, n.Waiting) = ("native-identify", true);
        Mirror.UseNpcState16T(n);

        Mirror.HandleNamedEvents(Native(name, body));
        n = State;
        Assert.Equal((issue, false, "native-identify", "identify", ""), (n.Issue, n.Waiting, n.Native16W.Pending, n.Native16W.Menu, n.Notice));
        Assert.Empty(n.Native16W.Recipes);
        Assert.Empty(n.Native16W.Masters);
    }

    /// <summary>
    /// The counterpart to the malformed cases: 4096 recipes and a name of 31 bytes, each one below
    /// the refused value, are read in full.
    /// </summary>
    [Fact]
    public void Lists_at_their_limits_are_read()
    {
        Page("living");
        Mirror.HandleNamedEvents(Native("sev_item_compose_list", Body().U32(19).Raw(Blob(Recipes(4096))).ToArray()));
        Assert.Equal(4096, State.Native16W.Recipes[19].Length);

        Mirror.HandleNamedEvents(Native("sev_school_refresh_teacher_list", Body().Raw(Blob(Masters(new string('m', 31)))).ToArray()));
        ClientNpcState16T n = State;
        Assert.Equal(("masters", 0u, ""), (n.Native16W.Menu, n.Actor, n.Issue));
        Assert.Equal(31, Assert.Single(n.Native16W.Masters).Name.Length);
    }

    /// <summary>
    /// The begin event sets SentAt to the present, so the limit counts from there. After 6 + 7 = 13
    /// seconds in all the request still waits, because only 7 have passed since the crafting began.
    /// </summary>
    [Fact]
    public void Crafting_restarts_the_wait_on_its_start_and_ends_it_with_the_result()
    {
        ClientNpcState16T n = Page("living");
        (n.Native16W.Pending, n.Waiting, n.SentAt) = ("native-compose", true, Time);
        Mirror.UseNpcState16T(n);

        Time += 6;
        Mirror.HandleNamedEvents(Native("sev_item_compose_begin", Body().U16(501).ToArray()));
        Assert.Equal(("Crafting…", Time, 501), (State.Notice, State.SentAt, State.Native16W.ComposeBeginId18H47));
        Time += 7;
        Mirror.TickNative16W();
        Assert.True(State.Waiting);

        Mirror.HandleNamedEvents(Native("sev_item_compose_end", Body().U16(501).U32(1).ToArray()));
        n = State;
        Assert.Equal(("Crafting successful.", false, "", 1, 501), (n.Notice, n.Waiting, n.Native16W.Pending, n.Native16W.ComposeSerial, n.Native16W.ComposeId));
    }

    /// <summary>
    /// In a 1026 frame the system must belong to the event. The teacher list is ignored under
    /// system 2 and taken under 22, and the identify event is ignored under 20.
    /// </summary>
    [Fact]
    public void A_native_event_of_another_system_is_ignored()
    {
        Page("dialogue");
        Mirror.HandleNamedEvents(Native("sev_school_refresh_teacher_list", Body().Raw(Blob(Masters("Ada"))).ToArray(), system: 2));
        Mirror.HandleNamedEvents(Native("sev_item_identify_show", Body().U32(Npc).ToArray(), system: 20));
        Assert.Equal(("dialogue", 40), (State.Native16W.Menu, State.Page));

        Mirror.HandleNamedEvents(Native("sev_school_refresh_teacher_list", Body().Raw(Blob(Masters("Ada"))).ToArray(), system: 22));
        Assert.Equal("masters", State.Native16W.Menu);
    }

    /// <summary>
    /// The outcome ends the wait but leaves Pending in place, unlike an item service result, which
    /// clears it. The name in the body is shown only on success.
    /// </summary>
    [Theory]
    [InlineData(1, "Guild created: Lanterns")]
    [InlineData(0, "Guild creation failed. Check the name, fee and server message.")]
    public void Guild_creation_ends_the_wait_with_its_outcome(int result, string notice)
    {
        ClientNpcState16T n = Page("guild-create");
        (n.Native16W.Pending, n.Waiting) = ("native-guild-create", true);
        Mirror.UseNpcState16T(n);
        Mirror.HandleNamedEvents(Native("sev_guild_create", Body().U8(result).Name("Lanterns").ToArray()));
        Assert.Equal((notice, false, "native-guild-create"), (State.Notice, State.Waiting, State.Native16W.Pending));
    }

    /// <summary>
    /// Skill 300 is not in the living record, so its removal must not touch the dialogue, not even
    /// its revision. Removing 11 brings its level from 2 to 0 and raises the revision, which lets
    /// the open page show the change.
    /// </summary>
    [Fact]
    public void A_learned_living_skill_reaches_the_dialogue_and_combat_skills_do_not()
    {
        Page("living", "11,Botany,ic,2,0,10");
        int before = State.Revision;
        Mirror.HandleNamedEvents(Event("sev_skill_removed", Body().U32(300).ToArray()));
        Assert.Equal(before, State.Revision);

        Mirror.HandleNamedEvents(Event("sev_skill_removed", Body().U32(11).ToArray()));
        Assert.Equal(0, Mirror.LivingLevel16W(11));
        Assert.True(State.Revision > before);
    }

    /// <summary>
    /// A 16-bit count followed by that many ids. The ids repeat from 500 to 599, as the tests look
    /// at the length of the list and not at its content.
    /// </summary>
    private static ItemBlob Recipes(int count)
    {
        var blob = new ItemBlob().U16(count);
        for (int i = 0; i < count; i++)
        {
            blob.U16(500 + (i % 100));
        }

        return blob;
    }

    /// <summary>
    /// Builds a list of one master. The text length counts the closing zero byte, so a name of 31
    /// bytes is written with length 32. For the ASCII names used here, letters and bytes are equal
    /// in number.
    /// </summary>
    private static ItemBlob Masters(string name)
    {
        byte[] text = System.Text.Encoding.UTF8.GetBytes(name);
        var blob = new ItemBlob().U32(1).U32(77).U32(0).U16(text.Length + 1);
        foreach (byte b in text)
        {
            blob.U8(b);
        }

        return blob.U8(0).U32(30).U32(2).U32(0).U32(0);
    }
}
