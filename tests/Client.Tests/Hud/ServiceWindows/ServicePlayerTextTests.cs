/*
 * Puts one shared sample text with coin words into the fields that players fill, and opens each
 * window that shows them. Every test writes the state through Change or Source, steps frames so
 * that the labels are drawn, and has PlayerTextChecks search from the HUD's root. Windows are
 * reached by pressing their rows, so one test can check several views of the same text in turn.
 */
using GameClient.Combat;
using GameClient.Engine.Scenes;
using GameClient.Services.Economy;
using GameClient.Services.Npc;
using GameClient.Social;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>
/// Mail titles and senders, the stall's trade history and the auction's bidders and claims reach
/// the service windows' labels with coin words in them; the coins may show, the rest stays text.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class ServicePlayerTextTests : NativeFixture
{
    private const string Hostile = PlayerTextChecks.Hostile;

    [Fact]
    public void A_mails_title_and_sender_show_as_text_in_the_inbox_the_mail_and_its_deletion()
    {
        Change(s =>
        {
            (s.Kind, s.Actor) = (7, Quartermaster);
            s.Page++;
            s.Services.MailKnown = true;
            s.Services.Mail = [new ClientMail16U { Id = 61, Title = "Pay 5 gold " + Hostile, Sender = Hostile, Body = Hostile, Money = 500 }];
            // The revision is raised once the new mail list is in place, so whoever reads the new
            // number also finds the new list.
            s.Services.Revision++;
        });
        // Contains is used because an unread mail's caption starts with a mark before the title.
        // The opened mail's heading has no such mark, so StartsWith works there.
        GameObject row = Hud.Services16U.Rows.First(r => Caption(r).Contains("Pay", StringComparison.Ordinal));
        PlayerTextChecks.AssertAsText(Hud.GameObject, "the inbox row");

        Press(row);
        Frames(2);
        Assert.Contains(Hud.Services16U.Rows, r => Caption(r).StartsWith("Pay", StringComparison.Ordinal) && Caption(r).Contains("From:", StringComparison.Ordinal));
        PlayerTextChecks.AssertAsText(Hud.GameObject, "the mail's heading and body");

        // This press only brings up the question. The mail is still there, and its title is now
        // part of the prompt.
        Press(Hud.Services16U.Rows.First(r => r.Name == "DELETE…"));
        Frames(2);
        Assert.True(Hud.Services16U.Confirming);
        PlayerTextChecks.AssertAsText(Hud.GameObject, "the deletion prompt");
    }

    [Fact]
    public void The_stall_history_shows_the_names_of_a_sale_as_text()
    {
        Source.SocialState = new ClientSocialState16R { Epoch = ClientCombatSession06.Epoch };
        // The sample stands for both the buyer and the goods, so two separate places in one line
        // are covered.
        Source.SocialState.TradeHistory18H3.Add(Hostile + " bought " + Hostile + " from Aldric · 5 gold");
        Change(s =>
        {
            (s.Kind, s.Actor) = (8, Quartermaster);
            s.Native16W.Menu = "stall";
            s.Native16W.Revision++;
            s.Waiting = false;
            s.Page++;
            // Must follow Page++, because the stall data has to carry the number of the page now
            // open. Set earlier, it would name the page before.
            s.Native16W.Economy16X.OwnerPage18H3 = s.Page;
            s.Native16W.Economy16X.StallStateKnown18H3 = true;
            s.Native16W.Economy16X.Revision++;
        });
        Frames(3);
        Press(Hud.Seller18H4!.Cells.First(c => !c.IsDestroyed && Caption(c) == "History"));
        Frames(3);
        PlayerTextChecks.AssertAsText(Hud.GameObject, "the stall history");
    }

    [Fact]
    public void An_auction_bidder_and_a_claims_name_show_as_text()
    {
        OpenMenu("auction");
        Change(s =>
        {
            ClientEconomy16X e = s.Native16W.Economy16X;
            (e.BrowseKnown, e.AuctionPage, e.Matches) = (true, 0, 1);
            // A buyer id and a bid above the base price make this a lot that already has a bidder
            // to show.
            e.Browse = [new ClientAuctionRow16X { Id = 1, Owner = 9, Base = 100, Bid = 120, Buyer = 3, BuyerName = Hostile, Duration = 24, Item = Item(Ember, 1) }];
            s.Native16W.Revision++;
        });
        Frames(1);
        Press(Hud.NativeCells16W.First(c => !c.IsDestroyed && c.Name == "Auction item"));
        Frames(2);
        // Makes sure that the bidder's row is on show first; without it the text check could pass
        // on a window that never drew the name.
        Assert.Contains(Rows, r => r.StartsWith("Bidder: ", StringComparison.Ordinal));
        PlayerTextChecks.AssertAsText(Hud.GameObject, "the auction bidder");

        OpenMenu("auction-claims");
        Change(s =>
        {
            // A money claim carries its text in Name and has no item, so the label has to come
            // from that field.
            s.Native16W.Economy16X.Claims = [new ClientAuctionClaim16X { Id = 2, Kind = ClientAuctionClaim16X.MoneyKind, Name = Hostile, Money = 300 }];
            s.Native16W.Revision++;
        });
        Frames(2);
        PlayerTextChecks.AssertAsText(Hud.GameObject, "the auction claim");
    }
}
