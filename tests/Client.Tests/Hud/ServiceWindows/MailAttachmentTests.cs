/*
 * Follows the mail composer's attachment from choosing an amount to the item it holds, using a bag
 * and a mail page that the constructor publishes. A partial amount passes through two separate
 * steps, the server's answer to the split and a bag update showing the new pieces, and the tests
 * supply or withhold each one. Splitting and ShowSplit play those two sides, while
 * MailSplitAllowed16W tells whether the HUD still wants the split.
 */
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>
/// The mail composer's attachment: a single item or a whole stack goes at once, part of a stack
/// is split into a free cell and followed until the bag shows it, and a split that the page or
/// the server leaves behind is forgotten.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class MailAttachmentTests : NpcFixture
{
    private const uint Stack = 11;

    public MailAttachmentTests()
    {
        // Cell 1 stays empty between the two items, which gives a split its target. The bag is in
        // place before the composer opens.
        Publish(_ =>
        {
            Put(0, new ClientItem16A { ObjectId = Stack, TableId = 2001, Count = 300 });
            Put(2, new ClientItem16A { ObjectId = 12, TableId = 1215, Count = 1 });
        });
        Change(s =>
        {
            s.Kind = 7;
            s.Actor = Quartermaster;
            s.Page++;
            s.Services.MailKnown = true;
            s.Services.Revision++;
        });
        Press(Hud.Services16U.Rows.First(r => r.Name == "WRITE MAIL"));
        Assert.True(Hud.Services16U.Composing);
    }

    /// <summary>
    /// Hands out a copy, so the HUD's item keeps its count of 300 when ShowSplit later lowers the
    /// bag's own item to 260.
    /// </summary>
    private ClientItem16A Bagged(uint id) => Source.Inventory.Bags[0].Items.First(i => i?.ObjectId == id)!.Copy();

    private ClientItem16A? Attached => Hud.MailComposer16U.Item;

    /// <summary>Starts a split of 40 from the stack of 300: it goes to the first free cell (1).</summary>
    private ItemSent Splitting()
    {
        Hud.AttachQuantity16W(Bagged(Stack), 40);
        // Single also demands that no item action came earlier, so a test must call this helper
        // before it causes any other.
        ItemSent sent = Assert.Single(Source.ItemActions);
        Assert.Equal((ClientItemAction16B.Split, Stack, 40, 0, 0, 1), (sent.Request.Action, sent.Request.Item!.ObjectId, sent.Request.Count, sent.Request.Bag, sent.Request.Row, sent.Request.Column));
        Assert.True(Hud.MailSplitAllowed16W(sent.Request));
        Assert.Equal("Separating the selected pieces…", Hud.NpcTexts16T.Status);
        return sent;
    }

    /// <summary>
    /// The bag after the split: 300 - 40 = 260 remain in cell 0 and 40 lie in cell 1. The new
    /// pieces have their own object id, 21, which the request could not have named.
    /// </summary>
    private void ShowSplit() => Publish(inv =>
    {
        inv.Bags[0].Items[0]!.Count = 260;
        Put(1, new ClientItem16A { ObjectId = 21, TableId = 2001, Count = 40 });
    });

    /// <summary>
    /// ChooseMailQuantity16W asks for an amount only when there is more than one piece;
    /// AttachQuantity16W takes the amount directly. All 300 go without a split, yet a part of 256
    /// is refused before any item action is sent.
    /// </summary>
    [Fact]
    public void A_single_item_and_a_whole_stack_are_attached_without_a_split()
    {
        Hud.ChooseMailQuantity16W(Bagged(12));
        Assert.False(Hud.QuantityShown18H17);
        Assert.Equal((12u, 1), (Attached!.ObjectId, Attached.Count));

        Hud.ChooseMailQuantity16W(Bagged(Stack));
        Assert.True(Hud.QuantityShown18H17);
        Hud.CancelQuantity18H17();

        Hud.AttachQuantity16W(Bagged(Stack), 300);
        Assert.Equal((Stack, 300), (Attached!.ObjectId, Attached.Count));
        Assert.Empty(Source.ItemActions);

        Hud.AttachQuantity16W(Bagged(Stack), 256);
        Assert.Equal(ClientTouchHud14.MailPortionRefusal16W, Hud.CompanionMessage);
        Assert.Empty(Source.ItemActions);
    }

    [Fact]
    public void A_split_is_followed_until_the_bag_shows_it_and_its_pieces_become_the_attachment()
    {
        ItemSent sent = Splitting();
        sent.Answer.SetResult(true);
        // The server has agreed, but the bag is unchanged, so nothing may be attached yet.
        Frames(2);
        Assert.Null(Attached);
        ShowSplit();

        Assert.Equal((21u, 40), (Attached!.ObjectId, Attached.Count));
        Assert.Equal("Attachment quantity ready.", Hud.NpcTexts16T.Status);
        Assert.False(Hud.MailSplitAllowed16W(sent.Request));
    }

    /// <summary>
    /// Both late events, the server's yes and the updated bag, arrive after the page has changed.
    /// Neither may fill the attachment or replace the companion message.
    /// </summary>
    [Fact]
    public void A_page_change_drops_the_split_without_a_word()
    {
        ItemSent sent = Splitting();
        string before = Hud.CompanionMessage;
        Change(s => s.Page++);
        Assert.False(Hud.MailSplitAllowed16W(sent.Request));

        sent.Answer.SetResult(true);
        ShowSplit();
        Assert.Null(Attached);
        Assert.Equal(before, Hud.CompanionMessage);
    }

    /// <summary>
    /// Null leaves the answer task pending. In each case the bag is never updated, so even a yes
    /// ends without an attachment.
    /// </summary>
    public static TheoryData<string, bool?, string> Unconfirmed => new()
    {
        { "the server never answers", null, "Split not confirmed. Check the Item Bag before trying again." },
        { "the server refuses", false, "Could not separate the item. Refresh your bag and try again." },
        { "the bag never shows it", true, "The split is not confirmed. Check your bag before selecting the attachment again." },
    };

    [Theory]
    [MemberData(nameof(Unconfirmed))]
    public void A_split_that_is_not_confirmed_ends_with_its_notice_and_no_attachment(string name, bool? answer, string notice)
    {
        ItemSent sent = Splitting();
        if (answer is { } result)
        {
            sent.Answer.SetResult(result);
        }

        // The limit of 8 s lies between 79 and 82 frames, which fits frames of a tenth of a
        // second: 7.9 s and 8.2 s. A refusal is exempt from the first check because it may end the
        // split early.
        Frames(79);
        Assert.True(answer == false || Hud.MailSplitAllowed16W(sent.Request), name + ": still wanted before 8 s");
        Frames(3);
        Assert.False(Hud.MailSplitAllowed16W(sent.Request), name);
        Assert.Equal(notice, Hud.CompanionMessage);
        Assert.Null(Attached);
    }
}
