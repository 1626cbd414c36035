/*
 * Checks ClientServices16U.ReadMail on mail records built byte by byte. Text and Id write the two
 * basic forms, and Head joins them into a record up to the expiry time, after which the
 * attachments flag must follow. The good cases add attachments or leave them out. The broken ones
 * spoil one place and compare the exact message, which shows at which check the reader stopped.
 */
using System.Text;
using GameClient.Items;
using GameClient.Services.Npc;
using GameClient.Tests.Items;

namespace GameClient.Tests.Services.Npc;

public sealed class MailReaderTests
{
    /// <summary>A mail string: u16 n, n − 1 bytes, the terminator.</summary>
    private static ItemBlob Text(ItemBlob b, string text, int? lengthWord = null, byte terminator = 0)
    {
        // The length word counts the terminator: "Ann" is written as 4, three bytes and a 0. The
        // two optional arguments let a case write a wrong length or a wrong last byte.
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        return b.U16(lengthWord ?? (utf8.Length + 1)).Raw(utf8).U8(terminator);
    }

    /// <summary>
    /// Low half first: 0x1_0000_0007 is written as 7 and then 1, so a reader that lost the upper
    /// half would return 7.
    /// </summary>
    private static ItemBlob Id(ItemBlob b, ulong id) => b.U32((uint)id).U32((uint)(id >> 32));

    /// <summary>The head of a mail up to its expiry time.</summary>
    private static ItemBlob Head(ulong id = 0x1_0000_0007, string body = "See you at the camp.", int readFlag = 1)
    {
        var b = new ItemBlob();
        Id(Id(Id(b, id), 501), 502);
        Text(Text(b, "Ann"), "Bob").U8(readFlag);
        Text(Text(b, "Supplies"), body);
        return b.U32(1_800_000_000).U32(1_800_604_800);
    }

    [Fact]
    public void A_mail_with_an_item_and_money_reads_every_field()
    {
        // After the head come the attachments flag, the item flag and item, the money flag and
        // amount, and last the two flags for item taken and money taken.
        ItemBlob b = Head().U8(1).U8(1).Item(2001, 0x5566u, 3).U8(1).U32(2500).U8(0).U8(1);
        ClientMail16U mail = ClientServices16U.ReadMail(b.MemoryReader());
        Assert.Equal((0x1_0000_0007ul, 501ul, 502ul, "Ann", "Bob", true), (mail.Id, mail.SenderId, mail.ReceiverId, mail.Sender, mail.Receiver, mail.Read));
        Assert.Equal(("Supplies", "See you at the camp.", 1_800_000_000u, 1_800_604_800u), (mail.Title, mail.Body, mail.Sent, mail.Expires));
        Assert.Equal((2001, 0x5566u, 3), (mail.Item!.TableId, mail.Item.ObjectId, mail.Item.Count));
        Assert.Equal((2500u, false, true), (mail.Money, mail.GotItem, mail.GotMoney));
    }

    [Fact]
    public void A_mail_without_attachments_ends_after_its_expiry_time()
    {
        // An attachments flag of 0 ends the record, so no item, money or taken flags may be read
        // after it.
        ItemBlob b = Head(readFlag: 0).U8(0);
        ClientMail16U mail = ClientServices16U.ReadMail(b.SourceReader());
        Assert.Equal((null, 0u, false, false, false), (mail.Item, mail.Money, mail.GotItem, mail.GotMoney, mail.Read));

        // The extra 9 stays unread. ReadMail does not complain about it, so a caller that expects
        // nothing more has to call End itself.
        ClientItemReader16A reader = Head().U8(0).U8(9).SourceReader();
        _ = ClientServices16U.ReadMail(reader);
        Assert.Equal("frame trailing data", Assert.Throws<FormatException>(reader.End).Message);
    }

    [Fact]
    public void Attachments_may_hold_money_alone()
    {
        ClientMail16U mail = ClientServices16U.ReadMail(Head().U8(1).U8(0).U8(1).U32(40).U8(0).U8(0).MemoryReader());
        Assert.Equal((null, 40u), (mail.Item, mail.Money));
    }

    [Fact]
    public void A_body_of_16384_bytes_is_read()
    {
        // With its terminator this body has a length word of 16,385, the largest accepted; the
        // broken cases use 16,386.
        ClientMail16U mail = ClientServices16U.ReadMail(Head(body: new string('b', 16_384)).U8(0).MemoryReader());
        Assert.Equal(16_384, mail.Body.Length);
    }

    private static ItemBlob WithBody(int lengthWord)
    {
        // The body really has the length its word states, so 16,386 fails on the limit and not on
        // missing bytes. For 0 the Max avoids a negative string length.
        var b = new ItemBlob();
        Id(Id(Id(b, 7), 1), 2);
        Text(Text(b, "Ann"), "Bob").U8(0);
        Text(b, "T");
        return Text(b, new string('b', Math.Max(0, lengthWord - 1)), lengthWord).U32(0).U32(0).U8(0);
    }

    /// <summary>
    /// A sender has a much lower limit than a body: 1,025 bytes are already too many. The title
    /// that ends early promises 9 bytes and has 2. The taken flags are part of the attachments even
    /// when there is neither item nor money, so a record without them is truncated.
    /// </summary>
    public static TheoryData<string, ItemBlob, string> Broken => new()
    {
        { "mail id 0", Head(id: 0).U8(0), "mail ID" },
        { "body length word 16,386", WithBody(16_386), "mail text length" },
        { "length word 0", WithBody(0), "mail text length" },
        { "a sender of 1,025 bytes", Text(Id(Id(Id(new ItemBlob(), 7), 1), 2), new string('s', 1_025)), "mail text length" },
        { "a text without its terminator", Text(Id(Id(Id(new ItemBlob(), 7), 1), 2), "Ann", terminator: (byte)'!'), "mail text terminator" },
        { "a read flag of 2", Head(readFlag: 2), "mail flag" },
        { "an attachments flag of 2", Head().U8(2), "mail flag" },
        { "a money flag of 2", Head().U8(1).U8(0).U8(2), "mail flag" },
        { "a record that ends in the title", Text(Text(Id(Id(Id(new ItemBlob(), 7), 1), 2), "Ann"), "Bob").U8(0).U16(9).Raw(0x41, 0x42), "item bytes truncated" },
        { "a record that ends before the taken flags", Head().U8(1).U8(0).U8(0), "item bytes truncated" },
        { "a broken item", Head().U8(1).U8(1).U16(0).U16(0), "item table ID" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_mails_fail_with_their_sentence(string name, ItemBlob blob, string message)
    {
        // The name only labels the case in the test results.
        _ = name;
        Assert.Equal(message, Assert.Throws<FormatException>(() => ClientServices16U.ReadMail(blob.MemoryReader())).Message);
    }
}
