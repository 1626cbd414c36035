/*
 * Tests the rules behind the lucky draw, the inbox and the mail composer as plain static calls on
 * small state objects, with no window open. Most tables place their rows on either side of a
 * limit, so moving a limit by one breaks a row. Refusals are compared with the HUD's own
 * constants, and null means that the input is accepted. The composer also writes its result into
 * the request it is given, which the prompt for sending then reads.
 */
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Services.Npc;
using GameClient.Services.Quests;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>The services page's lucky draw rules, inbox texts and mail composition checks.</summary>
public sealed class ServiceRuleTests
{
    /// <summary>
    /// Six steps from 0 give 1, 2, 3, 4, 5 and 1 again. The wrap goes to 1, so 0, the "SELECT"
    /// state, is seen only at the start.
    /// </summary>
    [Fact]
    public void Auto_claim_rounds_cycle_one_to_five_and_never_back_to_select()
    {
        int n = 0;
        var seen = new List<string> { ClientTouchHud14.ClaimRoundLabel16U(n) };
        for (int i = 0; i < 6; i++)
        {
            n = ClientTouchHud14.NextClaimRound16U(n);
            seen.Add(ClientTouchHud14.ClaimRoundLabel16U(n));
        }

        Assert.Equal(
            ["AUTO CLAIM: SELECT", "AUTO CLAIM: ROUND 1", "AUTO CLAIM: ROUND 2", "AUTO CLAIM: ROUND 3", "AUTO CLAIM: ROUND 4", "AUTO CLAIM: ROUND 5", "AUTO CLAIM: ROUND 1"],
            seen);
    }

    /// <summary>
    /// Both rows have Round at 3. With a DrawId of 0 no reward is held, and the header shows round
    /// 0 whatever Round says.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "Round 0 / 5")]
    [InlineData(44, 3, "Round 3 / 5")]
    public void The_header_counts_rounds_only_while_a_reward_is_held(int drawId, int round, string start) =>
        Assert.StartsWith(start + " · ", ClientTouchHud14.DrawHeader16U(new ClientServiceState16U { DrawId = drawId, Round = round }));

    /// <summary>
    /// The first two rows set the limit: round 4 may still draw and round 5 may not. The other
    /// three stay at round 2 and each turn on one thing that blocks the press.
    /// </summary>
    [Theory]
    [InlineData(4, false, false, false, true)]
    [InlineData(5, false, false, false, false)]
    [InlineData(2, true, false, false, false)]
    [InlineData(2, false, true, false, false)]
    [InlineData(2, false, false, true, false)]
    public void Draw_takes_a_press_only_below_round_five_and_when_idle(int round, bool waiting, bool auto, bool claimPending, bool enabled)
    {
        var s = new ClientServiceState16U { DrawId = 1, Round = round, Claim16V = claimPending ? new ClientDrawClaim16V() : null };
        Assert.Equal(enabled, ClientTouchHud14.CanDraw16U(s, waiting, auto));
    }

    /// <summary>
    /// With a reward held, reaching round 3 of 3 claims it. At round 2 the draw goes on even with 0
    /// tickets, so a ticket matters only for starting: without a reward, 1 ticket draws and 0 gives
    /// null.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 3, 0, "claim")]
    [InlineData(7, 2, 3, 0, "draw")]
    [InlineData(0, 0, 3, 1, "draw")]
    [InlineData(0, 0, 3, 0, null)]
    public void The_automatic_draw_claims_at_its_round_and_draws_while_it_can(int drawId, int round, int claimRound, int tickets, string? action) =>
        Assert.Equal(action, ClientTouchHud14.AutoDrawAction16U(new ClientServiceState16U { DrawId = drawId, Round = round }, claimRound, tickets));

    /// <summary>
    /// Exactly eight seconds, 18.0 - 10.0, is not yet late; 18.01 is. With nothing awaited, even
    /// twenty seconds do not count.
    /// </summary>
    [Theory]
    [InlineData(true, 10.0, 18.0, false)]
    [InlineData(true, 10.0, 18.01, true)]
    [InlineData(false, 10.0, 30.0, false)]
    public void A_request_waits_eight_seconds_before_the_page_says_so(bool waiting, double sentAt, double now, bool late) =>
        Assert.Equal(late, ClientTouchHud14.ServiceLate16U(waiting, sentAt, now));

    [Fact]
    public void System_mail_names_its_sender_and_unread_mail_is_marked()
    {
        // An empty sender is shown as "System". The unread mark belongs to the caption in the list
        // and is absent from the heading.
        var mail = new ClientMail16U { Title = "Welcome", Sender = "" };
        Assert.Equal("● Welcome  ·  System", ClientTouchHud14.MailCaption16U(mail));
        Assert.Equal("Welcome\nFrom: System", ClientTouchHud14.MailHeading16U(mail));
        mail.Read = true;
        mail.Sender = "Bryn";
        Assert.Equal("Welcome  ·  Bryn", ClientTouchHud14.MailCaption16U(mail));
    }

    /// <summary>
    /// An attachment counts while it exists and has not been taken. A taken item with 500 in money
    /// left still warns, and so does an untaken item without money; money already taken does not.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0u, false, false)]
    [InlineData(true, true, 500u, false, true)]
    [InlineData(true, false, 0u, false, true)]
    [InlineData(false, false, 500u, true, false)]
    public void Deleting_warns_while_anything_is_left_to_take(bool item, bool gotItem, uint money, bool gotMoney, bool warns)
    {
        var mail = new ClientMail16U { Title = "Parcel", Item = item ? new ClientItem16A { TableId = 1 } : null, GotItem = gotItem, Money = money, GotMoney = gotMoney };
        Assert.Equal(warns, ClientTouchHud14.MailDeletePrompt16U(mail).EndsWith("\n\nUnclaimed attachments will also be lost.", StringComparison.Ordinal));
        Assert.StartsWith("Delete this mail?\nParcel", ClientTouchHud14.MailDeletePrompt16U(mail));
    }

    /// <summary>
    /// The argument tells whether the mail list is known. Until it is, an empty list must not be
    /// reported as an empty inbox.
    /// </summary>
    [Fact]
    public void An_empty_inbox_waits_for_the_first_reply() =>
        Assert.Equal(
            ("Waiting for mail from the server…", "Your inbox is empty."),
            (ClientTouchHud14.EmptyInboxText16U(false), ClientTouchHud14.EmptyInboxText16U(true)));

    /// <summary>
    /// Text limits count bytes, not characters: fifteen "é" at two bytes each plus "a" are 16
    /// characters but 31 bytes, one more than a recipient may have. The money must fit a uint in
    /// copper: 429497 gold × 10000 is 4,294,970,000, above 4,294,967,295. Silver stops below 100,
    /// and an empty field is refused rather than read as zero.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string, string?> Compositions => new()
    {
        { "plain", "Bryn", "Hi", "", "0", "0", null },
        { "recipient of 30 bytes", new string('a', 30), "Hi", "body", "0", "0", null },
        { "recipient of 31 bytes", new string('é', 15) + "a", "Hi", "body", "0", "0", ClientTouchHud14.MailTextRefusal16U },
        { "blank recipient", "   ", "Hi", "body", "0", "0", ClientTouchHud14.MailTextRefusal16U },
        { "subject of 33 bytes", "Bryn", new string('s', 33), "", "0", "0", ClientTouchHud14.MailTextRefusal16U },
        { "silver 100", "Bryn", "Hi", "", "0", "100", ClientTouchHud14.MailMoneyRefusal16U },
        { "total above 2^32-1", "Bryn", "Hi", "", "429497", "0", ClientTouchHud14.MailMoneyRefusal16U },
        { "empty silver", "Bryn", "Hi", "", "0", "", ClientTouchHud14.MailMoneyRefusal16U },
        { "signed gold", "Bryn", "Hi", "", "-1", "0", ClientTouchHud14.MailMoneyRefusal16U },
    };

    [Theory]
    [MemberData(nameof(Compositions))]
    public void The_composer_refuses_what_the_server_would(string name, string to, string subject, string body, string gold, string silver, string? refusal)
    {
        var request = new ClientNpcRequest16T { Action = "mail-send" };
        // Copper stays at "0" and there is no attachment, so a refusal can come only from the
        // texts or from gold and silver.
        string? answer = ClientTouchHud14.ComposeMail16U(request, to, subject, body, (gold, silver, "0"), null);
        Assert.True(refusal == answer, name + ": " + answer);
    }

    [Fact]
    public void A_composed_mail_trims_its_recipient_and_carries_a_copy_of_the_attachment()
    {
        var item = new ClientItem16A { TableId = 7001, ObjectId = 5, Count = 3 };
        var request = new ClientNpcRequest16T { Action = "mail-send" };
        Assert.Null(ClientTouchHud14.ComposeMail16U(request, "  Bryn ", "Supplies", "", ("1", "2", "3"), item));
        // 1 gold, 2 silver and 3 copper make 1 × 10000 + 2 × 100 + 3 = 10203 copper. The spaces
        // around the recipient are gone.
        Assert.Equal(("Bryn", "Supplies", "", 10203u), (request.Recipient, request.Subject, request.Body, request.Money));
        // The request must hold its own item object, so a later change to the bag's object does
        // not alter what is about to be sent.
        Assert.NotSame(item, Assert.Single(request.Items));
        Assert.Equal(
            "Send mail to Bryn?\nSupplies\n\nPotion × 3\n1{gold} 2{silver} 3{copper}",
            ClientTouchHud14.MailSendPrompt16U(request, _ => "Potion"));

        // The same request is used again with its items removed, to show the prompt's wording for
        // a mail without an attachment.
        request.Items = [];
        Assert.Contains("\n\nNo item\n", ClientTouchHud14.MailSendPrompt16U(request, _ => "Potion"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Taking the full count is a whole stack and escapes the limit, so 300 of 300 passes. Any
    /// other count is a portion and must lie between 1 and 255: 255 of 300 passes, while 256 and 0
    /// are refused.
    /// </summary>
    [Theory]
    [InlineData(300, 300, true, null)]
    [InlineData(255, 300, false, null)]
    [InlineData(256, 300, false, ClientTouchHud14.MailPortionRefusal16W)]
    [InlineData(0, 300, false, ClientTouchHud14.MailPortionRefusal16W)]
    [InlineData(1, 2, false, null)]
    public void A_partial_attachment_is_one_to_255_pieces(int count, int stack, bool whole, string? refusal) =>
        Assert.Equal((whole, refusal), ClientTouchHud14.MailPortion16W(count, stack));
}
