/*
 * Feeds the client's world mirror built server frames through the inherited Observe, or sets its
 * fields by hand, and checks what its snapshots and take-methods return. Bulletins, draw claims,
 * equipment evaluation, invitations and chat are covered by separate tests on the same inherited
 * Mirror, with Time as the clock that the claim tests move. Several of these features also read
 * static stores, such as the combat session and the item catalog. The class therefore joins the
 * combat session collection, whose tests do not run in parallel with each other, and tests that
 * fill a static store empty it in a finally block.
 */
using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Items.Crafting;
using GameClient.Net;
using GameClient.Services.Npc;
using GameClient.Services.Quests;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.WorldMirror;

namespace GameClient.Tests.WorldMirror;

/// <summary>The bulletin queue, the round-draw claim, the evaluation and invitation gates and the chat that outlives a social state.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class BulletinAndQueryTests : MirrorEventTest
{
    /// <summary>
    /// The field order is opcode 1018, text, repeats as 16 bits and colour as 32 bits. The broken
    /// frame in the queue test is the same layout without the colour.
    /// </summary>
    private static ClientTransportCodec.Frame Bulletin(string text, int repeats, uint argb) =>
        new WorldFrameBuilder().U16(1018).Str(text).U16(repeats).U32(argb).Build();

    /// <summary>
    /// Repeats are held to the range 1 to 5, so 0 gives 1, 9 gives 5 and 3 stays. A colour of 0
    /// counts as none given and becomes 0xFFEEF329.
    /// </summary>
    [Theory]
    [InlineData(0, 0u, 1, 0xFFEEF329u)]
    [InlineData(9, 0xFF102030u, 5, 0xFF102030u)]
    [InlineData(3, 0u, 3, 0xFFEEF329u)]
    public void A_bulletin_runs_one_to_five_times_in_its_colour_or_the_default_yellow(int repeats, uint argb, int runs, uint colour)
    {
        // The tab and the line break must each come out as a plain space, which keeps the bulletin
        // on one line.
        Observe(Bulletin("Market\tday\nat noon", repeats, argb));
        ClientBulletin18H35 b = Mirror.TakeBulletin18H35(out int login)!;
        Assert.Equal(("Market day at noon", runs, colour, Mirror.BulletinLogin18H35()), (b.Text, b.Repeats, b.Argb, login));
        // Taking removes the bulletin from the queue, so a second take finds nothing and returns
        // null.
        Assert.Null(Mirror.TakeBulletin18H35(out _));
    }

    [Fact]
    public void The_33rd_bulletin_pushes_out_the_oldest_and_blank_or_broken_ones_are_dropped()
    {
        // The queue holds 32. The 33rd arrival drops "News 1", which leaves "News 2" at the head
        // and "News 33" at the tail.
        for (int i = 1; i <= 33; i++)
        {
            Observe(Bulletin("News " + i, 1, 0));
        }

        // Neither a text of spaces nor a frame that ends before its colour may enter the queue.
        // Had either done so, "News 2" would have been pushed out as well.
        Observe(Bulletin("   ", 1, 0));
        Observe(new WorldFrameBuilder().U16(1018).Str("Cut short").U16(1).Build());
        Assert.Equal(32, Mirror.bulletins.Count);
        Assert.Equal("News 2", Mirror.TakeBulletin18H35(out _)!.Text);
        Assert.Equal("News 33", Mirror.bulletins.Last().Text);

        Mirror.Reset(0);
        Assert.Empty(Mirror.bulletins);
    }

    /// <summary>A confirmed claim of two rubies made at 100 s with none in the bags.</summary>
    private ClientDrawClaim16V Claim(int serial = 1)
    {
        // Before 1 plus Count 2 makes 3, the stack size that the prize test sets to have the claim
        // settled.
        var claim = new ClientDrawClaim16V { Item = RubyTable, Count = 2, Before = 1, Serial = serial, Started = 100, Confirmed = true };
        Mirror.npcState.Services.Claim16V = claim;
        return claim;
    }

    [Fact]
    public void A_claim_is_waited_for_thirty_seconds_then_given_up()
    {
        Claim();
        // The claim started at 100, so 130 is exactly thirty seconds and still waits, while
        // 130.001 is past the limit. The claim is judged when the snapshot is read: moving the
        // clock alone changes nothing that this test can see.
        Time = 130;
        Assert.NotNull(Mirror.NpcSnapshot16T().Services.Claim16V);
        Time = 130.001;
        ClientNpcState16T s = Mirror.NpcSnapshot16T();
        Assert.Equal((null, "Claim confirmation timed out. Check your Item Bag before drawing again."), (s.Services.Claim16V, s.Issue));
        Assert.Null(Mirror.TakeEggReward16J());
    }

    [Fact]
    public void A_claim_whose_prize_is_in_the_bags_becomes_one_egg_reward_per_receipt()
    {
        Claim();
        Assert.NotNull(Mirror.NpcSnapshot16T().Services.Claim16V);
        Mirror.inventory.At(0, 1, 2)!.Count = 3;
        Assert.Equal("Round Draw reward received.", Mirror.NpcSnapshot16T().Notice);
        // The receipt is built from the NPC state's epoch and the claim's serial, so the same
        // serial in the same epoch gives the same receipt.
        string receipt = "rounddraw-" + Mirror.npcState.Epoch + "-1";
        Assert.Equal(new ClientEggReward16J(receipt, 12601, 1, RubyTable, 2), Mirror.TakeEggReward16J());

        // The same claim settled again rewards nothing more, but still ends.
        Claim();
        // With the old notice wiped, the check below proves that settling the repeated claim wrote
        // it again. The receipt is already used, so no second reward is queued.
        Mirror.npcState.Notice = "";
        ClientNpcState16T again = Mirror.NpcSnapshot16T();
        Assert.Equal((null, "Round Draw reward received."), (again.Services.Claim16V, again.Notice));
        Assert.Null(Mirror.TakeEggReward16J());
    }

    [Fact]
    public void No_evaluation_while_trading_or_for_another_login_or_world()
    {
        int login = Mirror.BulletinLogin18H35();
        int epoch = ClientCombatSession06.Epoch;
        // The evaluation epoch, login and epoch all match here, which leaves the trade partner as
        // the reason for the refusal. A refused evaluation gives the score -1 and writes no chat.
        Mirror.hub.EvaluateEpoch18H61 = epoch;
        Mirror.socialState.Partner = 5;
        Assert.False(Mirror.EvaluateLocal18H62(Mirror.inventory.Equipped[0], login, epoch, out int score));
        Assert.Equal(-1, score);
        Assert.Empty(Mirror.socialState.Chat);

        // Each of the three calls has one thing wrong: the login, the epoch or an empty text. The
        // fourth call has none of these and adds the single line.
        Mirror.EvaluationMessage18H62("Ranked 3rd.", login + 1, epoch);
        Mirror.EvaluationMessage18H62("Ranked 3rd.", login, epoch + 1);
        Mirror.EvaluationMessage18H62("", login, epoch);
        Assert.Empty(Mirror.socialState.ChatLines16W);
        Mirror.EvaluationMessage18H62("Ranked 3rd.", login, epoch);
        Assert.Equal("Ranked 3rd.", Assert.Single(Mirror.socialState.ChatLines16W).Text);
    }

    /// <summary>
    /// A refusal is reported as -1, so 0 has to pass through as a real result and still write its
    /// chat line.
    /// </summary>
    [Fact]
    public void An_evaluation_score_of_0_is_reported_as_a_score()
    {
        ClientItemCatalog16A.ClearCache();
        ClientItemCatalog16A.Load(_ => """{ "items": [ { "id": 1001, "type": 1 } ] }""");
        // Rate 5 is worth 0 and the weapon's AttributeId is set to 5 below, which is how the score
        // becomes 0. Any other key gets null.
        ClientEquipmentEvaluation18H61.TextSource = key => key == ClientEquipmentEvaluation18H61.Asset ? """{ "rates": [ { "id": 5, "value": 0 } ] }""" : null;
        try
        {
            int login = Mirror.BulletinLogin18H35();
            Mirror.hub.EvaluateEpoch18H61 = ClientCombatSession06.Epoch;
            ClientItem16A weapon = Mirror.inventory.Equipped[0]!;
            weapon.AttributeId = 5;
            // A copy is passed in, so the item must be matched by its contents and not by
            // reference.
            Assert.True(Mirror.EvaluateLocal18H62(weapon.Copy(), login, ClientCombatSession06.Epoch, out int score));
            Assert.Equal((0, "The evaluation score: 0"), (score, Assert.Single(Mirror.socialState.ChatLines16W).Text));
        }
        finally
        {
            // The text source and the catalog are static. Clearing them in the finally block keeps
            // this test's tables from reaching later tests even when an assertion fails.
            ClientEquipmentEvaluation18H61.TextSource = null!;
            ClientItemCatalog16A.ClearCache();
        }
    }

    [Fact]
    public void An_invitation_goes_to_a_player_out_of_battle_or_one_not_mirrored()
    {
        var rowan = new ClientRemotePlayers.Player { ObjectClass = ClientRemotePlayers.Player.PlayerClass, Id = 20001, Name = "Rowan" };
        Mirror.players[rowan.Id] = rowan;
        var invite = new ClientSocialRequest16R { Event = "c2s_team_invite_by_name", Name = "Rowan" };
        Assert.True(Mirror.InvitationAllowed18H27(invite));
        Assert.True(Mirror.SummonInvitationAllowed18H27("Nobody"));

        try
        {
            // Battle marks are kept by player id in a static store and not in the mirror, which is
            // why both ids are forgotten at the end.
            ClientInvitations18H27.ObserveBattle(rowan.Id, true);
            Assert.False(Mirror.InvitationAllowed18H27(invite));
            Assert.False(Mirror.SummonInvitationAllowed18H27("Rowan"));
            Assert.True(Mirror.SummonInvitationAllowed18H27("Nobody"));
            // The gate looks at the event name first: a chat request to the same fighting player
            // passes.
            Assert.True(Mirror.InvitationAllowed18H27(new ClientSocialRequest16R { Event = "c2s_chat", Name = "Rowan" }));

            // Once the local player is in battle, even a name that the mirror does not know is
            // refused.
            ClientInvitations18H27.ObserveBattle(Local, true);
            Assert.False(Mirror.SummonInvitationAllowed18H27("Nobody"));
        }
        finally
        {
            ClientInvitations18H27.Forget(rowan.Id);
            ClientInvitations18H27.Forget(Local);
        }
    }

    [Fact]
    public void A_replaced_social_state_hands_on_its_last_80_chat_lines_and_whisper_partner()
    {
        // Of 100 lines the first 20 are dropped, which leaves 21 to 100. The plain and the
        // structured list are filled alike and must be cut alike.
        var old = new ClientSocialState16R { LastWhisper16W = "Mira" };
        for (int i = 1; i <= 100; i++)
        {
            old.Chat.Add("line " + i);
            old.ChatLines16W.Add(new ClientChatLine16W { Text = "line " + i });
        }

        // This line must be gone afterwards, which shows that the carried lines replace the new
        // state's chat and are not added to it.
        Mirror.socialState.Chat.Add("stale");
        Mirror.CarryChat16W(old);
        Assert.Equal(Enumerable.Range(21, 80).Select(i => "line " + i), Mirror.socialState.Chat);
        Assert.Equal(Enumerable.Range(21, 80).Select(i => "line " + i), Mirror.socialState.ChatLines16W.Select(l => l.Text));
        Assert.Equal("Mira", Mirror.socialState.LastWhisper16W);

        // Across a world reset the same lines go on into the new state.
        ClientSocialState16R before = Mirror.socialState;
        // Opcode 3 makes the mirror build a new social state, as the NotSame check proves, so the
        // chat survives only by being carried over.
        Observe(new WorldFrameBuilder().U16(3).Build());
        Assert.NotSame(before, Mirror.socialState);
        Assert.Equal(Enumerable.Range(21, 80).Select(i => "line " + i), Mirror.socialState.Chat);
        Assert.Equal("Mira", Mirror.socialState.LastWhisper16W);
    }
}
