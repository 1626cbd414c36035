/*
 * Drives the services page through published NPC state and button presses, then checks what it
 * draws and what it sends. Service publishes the state for one kind of page; Rows, Row and
 * Captions read what the page drew from it. Press acts on a row, and the resulting requests are
 * read from Source.Sent or Verbs. Order matters: the state must be published before its rows can
 * be pressed, and a claim round must be chosen before the automatic draw will start.
 */
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Services.Npc;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>The services page drawn from the NPC state: inbox, one mail, the lucky draw and the confirmation step.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class ServicesPageTests : NpcFixture
{
    private IReadOnlyList<GameObject> Rows => Hud.Services16U.Rows;

    private GameObject Row(string name) => Rows.First(r => r.Name == name);

    /// <summary>
    /// Reads the rows afresh on every access, so an assertion after Change sees the redrawn page
    /// and not an earlier list.
    /// </summary>
    private string[] Captions => [.. Rows.Select(Caption)];

    /// <summary>
    /// Raises Page to open a new page of the given kind and lets fill set the service data.
    /// Revision is raised last, once the data is in place.
    /// </summary>
    private void Service(int kind, Action<ClientServiceState16U>? fill = null) => Change(s =>
    {
        s.Kind = kind;
        s.Actor = Quartermaster;
        s.Page++;
        fill?.Invoke(s.Services);
        s.Services.Revision++;
    });

    [Fact]
    public void The_inbox_waits_for_its_first_reply_then_lists_mail_and_shows_one()
    {
        Service(7);
        Assert.Contains("Waiting for mail from the server…", Captions);

        // MailKnown separates an inbox that is known to be empty from one still waiting for its
        // first reply; the mail list is untouched here, yet the text changes.
        Change(s => { s.Services.MailKnown = true; s.Services.Revision++; });
        Assert.Contains("Your inbox is empty.", Captions);

        Change(s =>
        {
            // The item is already taken and the 250 money is not, so the open mail must offer TAKE
            // MONEY without TAKE ITEM, and deleting it must warn about unclaimed attachments.
            s.Services.Mail = [new ClientMail16U { Id = 9, Title = "Welcome", Body = "Hello.", Money = 250, Item = new GameClient.Items.ClientItem16A { TableId = 2001 }, GotItem = true }];
            s.Services.Revision++;
        });
        GameObject line = Rows.First(r => Caption(r).StartsWith("● Welcome", StringComparison.Ordinal));
        Press(line);
        Assert.Equal("mail-read", Source.Sent[^1].Request.Action);
        Assert.Equal(9UL, Source.Sent[^1].Request.MailId);
        Answer(true);
        Assert.Contains("Welcome\nFrom: System", Captions);
        Assert.DoesNotContain(Rows, r => r.Name == "TAKE ITEM");
        Assert.Contains(Rows, r => r.Name == "TAKE MONEY");

        Press(Row("DELETE…"));
        Assert.True(Hud.Services16U.Confirming);
        Assert.EndsWith("Unclaimed attachments will also be lost.", Captions[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Confirm_keeps_the_confirmation_when_the_gateway_refuses_and_clears_it_when_sent()
    {
        // The row's first value, 4, comes back as the Choice of the sent request, and its second,
        // 2001, is the item put in the bag before the second CONFIRM.
        Service(5, s => s.Exchange = [[4, 2001, 1, 0, 1215, 1, 0]]);
        Press(Row("EXCHANGE"));
        Assert.True(Hud.Services16U.Confirming);

        // A text returned by this hook refuses the request: nothing is sent, the text becomes the
        // status and the confirmation stays open for another try.
        Hud.ServiceCheck16U = _ => "Reopen Exchange to refresh the available items.";
        int sent = Source.Sent.Count;
        Press(Row("CONFIRM"));
        Assert.Equal(sent, Source.Sent.Count);
        Assert.True(Hud.Services16U.Confirming);
        Assert.Equal("Reopen Exchange to refresh the available items.", Hud.NpcTexts16T.Status);

        Hud.ServiceCheck16U = null;
        Source.Inventory.Bags[0].Items[0] = new GameClient.Items.ClientItem16A { TableId = 2001, Count = 1, ObjectId = 5 };
        Press(Row("CONFIRM"));
        Assert.True(Source.Sent.Count > sent, Hud.NpcTexts16T.Status);
        Assert.Equal(("exchange", 4), (Source.Sent[^1].Request.Action, Source.Sent[^1].Request.Choice));
        Assert.False(Hud.Services16U.Confirming);
    }

    [Fact]
    public void The_draw_offers_its_buttons_by_round_and_auto_draw_needs_a_claim_round()
    {
        Service(6, s => { s.Draw = [[1, 2001], [2, 1215]]; s.DrawId = 2; s.Round = 5; });
        Assert.StartsWith("Round 5 / 5", Captions[0], StringComparison.Ordinal);
        Assert.False(Row("DRAW AGAIN").GetComponent<Button>()!.Interactable);
        Assert.True(Row("CLAIM").GetComponent<Button>()!.Interactable);

        Press(Row("AUTO DRAW"));
        Assert.False(Hud.Services16U.AutoDraw);
        Assert.Equal("Select an Auto Claim round first.", Hud.NpcTexts16T.Status);

        // One press moves the selection from no round to round 1. The draw already stands at round
        // 5, so the automatic draw's first request is a claim and not another draw.
        Press(Row("AUTO CLAIM: SELECT"));
        Assert.Equal(1, Hud.Services16U.ClaimRound);
        Press(Row("AUTO DRAW"));
        Assert.True(Hud.Services16U.AutoDraw);
        Frames(10);
        Assert.True(Source.Sent.Count > 0, Hud.NpcTexts16T.Status + " auto " + Hud.Services16U.AutoDraw);
        Assert.Equal("claim", Source.Sent[^1].Request.Action);
    }

    [Theory]
    [InlineData("refusal", "the server refused the last request")]
    [InlineData("late", "the last request went unanswered for 8 s")]
    [InlineData("check", "the request check refused the next draw: the bag is full")]
    public void A_stopped_automatic_draw_offers_AUTO_DRAW_again(string stop, string why)
    {
        // Tickets go into the bag first, because an automatic draw with no Magic Ticket stops by
        // itself and would hide the stop under test.
        Publish(_ => Put(1, new GameClient.Items.ClientItem16A { ObjectId = 40, TableId = 12601, Count = 3 }));
        Service(6, s => s.Draw = [[1, 2001], [2, 1215]]);
        Press(Row("AUTO CLAIM: SELECT"));
        Press(Row("AUTO DRAW"));
        Assert.Contains(Rows, r => r.Name == "STOP AUTO");

        if (stop == "check")
        {
            // Nothing in the state changes: only the page's own stop can bring the button back.
            Hud.ServiceCheck16U = _ => "Item Bag is full or not ready. Free at least one ordinary bag slot before receiving this item.";
            Frames(10);
            Assert.DoesNotContain("draw", Verbs);
        }
        else
        {
            // Both cases stop the draw through the state: one sets an issue, the other marks a
            // request sent 9 s ago as still waiting, which is past the 8 s limit.
            Change(s =>
            {
                if (stop == "refusal")
                {
                    s.Issue = GameClient.WorldMirror.ClientRemotePlayers.ClaimTimedOut16V;
                }
                else
                {
                    (s.Waiting, s.SentAt) = (true, GameClient.Combat.ClientCombatSession06.Now - 9);
                }
            });
        }

        Assert.False(Hud.Services16U.AutoDraw, why);
        Assert.Contains(Rows, r => r.Name == "AUTO DRAW");
        Assert.DoesNotContain(Rows, r => r.Name == "STOP AUTO");
    }

    [Theory]
    [InlineData(0, "claim round set, no reward held and no ticket: the automatic draw stops")]
    [InlineData(12603, "a Magic Ticket of the middle kind in the bag: it draws")]
    public void The_automatic_draw_counts_every_kind_of_Magic_Ticket_in_the_bag(int ticket, string name)
    {
        if (ticket != 0)
        {
            Publish(_ => Put(1, new GameClient.Items.ClientItem16A { ObjectId = 40, TableId = ticket, Count = 1 }));
        }

        Service(6, s => s.Draw = [[1, 2001], [2, 1215]]);
        Press(Row("AUTO CLAIM: SELECT"));
        Press(Row("AUTO DRAW"));
        Frames(10);

        // The two operators rank equally and group from the left, so this reads (ticket != 0) ==
        // Verbs.Contains("draw"): a draw is sent exactly when a ticket is held.
        Assert.True(ticket != 0 == Verbs.Contains("draw"), name);
        Assert.Equal(ticket != 0, Hud.Services16U.AutoDraw);
        if (ticket == 0)
        {
            Assert.Equal("Auto Draw stopped: no Magic Ticket.", Hud.NpcTexts16T.Status);
        }
    }
}
