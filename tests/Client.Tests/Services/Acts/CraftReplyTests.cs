/*
 * Checks how ClientActs16N.Read turns a server UI message into the reply of the craft action still
 * pending. Read searches the message text for the table that belongs to that action and ends in
 * one of three ways: true with a reply, false with null when the message is not that reply, or an
 * InvalidDataException whose text names the broken rule. The helpers build the message and the
 * request, and Failure hands back the exception text. One test passes the reply on to
 * ClientCraftView16P, which takes the gem slot and the result from it.
 */
using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.Services;
using GameClient.Services.Acts;

namespace GameClient.Tests.Services.Acts;

public sealed class CraftReplyTests
{
    private static ClientServerUi16I.Message Data(string data) => new() { Data = data, Channel = "ui" };

    /// <summary>
    /// Builds a new request and item on each call, so a test can change the item, as the inlay test
    /// does, without touching another case.
    /// </summary>
    private static ClientActRequest16N Pending(string action) =>
        new() { Action = action, Item = new ClientItem16A { TableId = 1204, ObjectId = 11, Bag = 0, Row = 0, Column = 1 } };

    private static string Failure(string data, string action = "slot") =>
        Assert.Throws<InvalidDataException>(() => ClientActs16N.Read(Data(data), Pending(action), out _)).Message;

    /// <summary>
    /// Text around the table is ignored and empty fields at its end are dropped: the forge row ends
    /// in three commas and still gives seven values. Values stay text, so an enchant pair is kept
    /// as "1;2".
    /// </summary>
    [Theory]
    [InlineData("slot", "<!--table::CreateSlotTable,4,1,2,0::-->", "4|1|2|0")]
    [InlineData("slot", "text <!--table::CreateSlotTable,4,1,2,0,::--> more", "4|1|2|0")] // a trailing comma
    [InlineData("remove", "<!--table::NewGemInlayTable,20411,0,0,1::-->", "20411|0|0|1")]
    [InlineData("refine-preview", "<!--table::RefineGemTable,20411,20412,3,1,0::-->", "20411|20412|3|1|0")]
    [InlineData("forge", "<!--table::ForgeTable,5,0,0,0,2,0,0,,,::-->", "5|0|0|0|2|0|0")]
    [InlineData("enchant", "<!--table::EnchantTable,1;2,3;4,0;0,0;0,0;0,0;0,0;0,0;0,9;9::-->", "1;2|3;4|0;0|0;0|0;0|0;0|0;0|0;0|9;9")]
    public void A_reply_table_gives_its_fields_and_copies_of_the_request(string action, string data, string fields)
    {
        ClientActRequest16N pending = Pending(action);
        Assert.True(ClientActs16N.Read(Data(data), pending, out ClientCraftReply16N? reply));
        Assert.Equal(fields, string.Join("|", reply!.Values!));
        Assert.Equal((action, ClientActs16N.Table(action)), (reply.Action, reply.Table));
        // The reply must hold its own request and item, equal in content but not the same objects,
        // so that later changes to the pending request cannot alter a reply already read.
        Assert.NotSame(pending, reply.Request);
        Assert.NotSame(pending.Item, reply.Item);
        Assert.Equal(pending.Item!.ObjectId, reply.Item!.ObjectId);
    }

    [Fact]
    public void The_reply_of_the_pending_action_feeds_the_craft_view()
    {
        ClientActRequest16N pending = Pending("inlay");
        pending.Item!.ForgeGemWord = 0x0000_2000;
        Assert.True(ClientActs16N.Read(Data("<!--table::NewGemInlayTable,0,20212,0,2::-->"), pending, out ClientCraftReply16N? reply));
        // The fields are 0, 20212, 0 and 2; for slot 2 the view answers with the reply's 20212.
        Assert.Equal(20212, ClientCraftView16P.GemSlot(pending.Item, reply, 2));
        Assert.True(ClientCraftView16P.Result(reply, out string? message, out bool done));
        Assert.Equal((ClientCraftView16P.Inlaid, true), (message, done));
    }

    [Theory]
    [InlineData(1_024, true)]
    [InlineData(1_025, false)]
    public void The_table_end_may_begin_at_most_1024_characters_after_its_head(int distance, bool read)
    {
        const string head = "<!--table::CreateSlotTable,";
        // Pads with commas, which are dropped as trailing empty fields. The head has 27 characters
        // and "4,1,2,0" has 7, so a distance of 1024 needs 990 commas. The "x" in front shows that
        // the distance counts from the head, not from the start of the message.
        string fields = "4,1,2,0" + new string(',', distance - head.Length - 7);
        string data = "x" + head + fields + "::-->";
        if (read)
        {
            Assert.True(ClientActs16N.Read(Data(data), Pending("slot"), out ClientCraftReply16N? reply));
            Assert.Equal(4, reply!.Values!.Count);
        }
        else
        {
            Assert.Equal("Act reply length", Failure(data));
        }
    }

    /// <summary>
    /// The field count is checked before the numbers, and an empty field counts as a bad number
    /// when it stands between others. Only plain digits up to int.MaxValue pass: 2147483648 is one
    /// too many. A second table of the same name is refused like one that never closes.
    /// </summary>
    [Theory]
    [InlineData("<!--table::CreateSlotTable,4,1,2,0", "Act reply length")] // never closed
    [InlineData("<!--table::CreateSlotTable,4,1,2,0::--><!--table::CreateSlotTable,4,1,2,0::-->", "Act reply length")]
    [InlineData("<!--table::CreateSlotTable,4,1,2::-->", "Act reply fields")]
    [InlineData("<!--table::CreateSlotTable,4,1,2,0,5::-->", "Act reply fields")]
    [InlineData("<!--table::CreateSlotTable,::-->", "Act reply fields")]
    [InlineData("<!--table::CreateSlotTable,4,-2,2,0::-->", "Act reply number")]
    [InlineData("<!--table::CreateSlotTable,4,+2,2,0::-->", "Act reply number")]
    [InlineData("<!--table::CreateSlotTable,4,,2,0::-->", "Act reply number")]
    [InlineData("<!--table::CreateSlotTable,4, 2,2,0::-->", "Act reply number")]
    [InlineData("<!--table::CreateSlotTable,4,2147483648,2,0::-->", "Act reply number")]
    [InlineData("<!--table::CreateSlotTable,4,1;1,2,0::-->", "Act reply value")]
    public void A_broken_table_fails_with_its_sentence(string data, string message) => Assert.Equal(message, Failure(data));

    [Fact]
    public void An_enchant_field_needs_exactly_two_numbers()
    {
        Assert.Equal("Act reply value", Failure("<!--table::EnchantTable,1;2,3,0;0,0;0,0;0,0;0,0;0,0;0,9;9::-->", "enchant"));
        Assert.Equal("Act reply value", Failure("<!--table::EnchantTable,1;2;3,3;4,0;0,0;0,0;0,0;0,0;0,0;0,9;9::-->", "enchant"));
        Assert.Equal("Act reply number", Failure("<!--table::EnchantTable,1;,3;4,0;0,0;0,0;0,0;0,0;0,0;0,9;9::-->", "enchant"));
    }

    [Fact]
    public void A_message_without_the_pending_actions_table_is_no_reply()
    {
        const string slot = "<!--table::CreateSlotTable,4,1,2,0::-->";
        Assert.False(ClientActs16N.Read(Data(slot), Pending("forge"), out ClientCraftReply16N? reply));
        Assert.Null(reply);
        // Without the comma after its name the table is not recognised, so this is no reply rather
        // than a broken one.
        Assert.False(ClientActs16N.Read(Data("<!--table::CreateSlotTable4,1,2,0::-->"), Pending("slot"), out _));

        // A dance has no reply table: even a broken table is not looked at.
        Assert.False(ClientActs16N.Read(Data("<!--table::CreateSlotTable,x"), Pending("dance"), out _));
        Assert.False(ClientActs16N.Read(Data(slot), null, out _));
        Assert.False(ClientActs16N.Read(null, Pending("slot"), out _));
        Assert.False(ClientActs16N.Read(new ClientServerUi16I.Message { Xml = true, Channel = "ui", Root = ClientServerUi16I.Node.Element("PushUI") }, Pending("slot"), out _));
        Assert.False(ClientActs16N.Read(Data(""), Pending("slot"), out _));
    }
}
