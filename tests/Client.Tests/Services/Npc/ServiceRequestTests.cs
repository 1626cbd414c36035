/*
 * Checks how ClientServices16U turns a ClientNpcRequest16T into either a posted dialog URL or an
 * event with a binary block. The request's Action verb picks the path: IsPost and Url serve the
 * posted verbs, Event and Plain the mail verbs, while Apply puts event names at their ids in a
 * name table. Expected bytes are spelled out by hand here, so a change of layout must be made on
 * both sides. Refused requests are told apart by their exact message, read through Refusal.
 */
using GameClient.Items;
using GameClient.Services.Npc;

namespace GameClient.Tests.Services.Npc;

public sealed class ServiceRequestTests
{
    /// <summary>
    /// Assert.Throws takes ArgumentException itself and fails on a derived type such as
    /// ArgumentNullException. Messages are compared whole, and .NET appends the parameter name when
    /// one is given, so adding a paramName to a throw breaks these tests.
    /// </summary>
    private static string Refusal(Func<object> write) => Assert.Throws<ArgumentException>(write).Message;

    /// <summary>
    /// Presets a usable mail system, 24, so that cases differ only in verb and id. The default id 0
    /// is itself a refusal case for mail-money.
    /// </summary>
    private static ClientNpcRequest16T Mail(string action, ulong id = 0) => new() { Action = action, MailSystem16W = 24, MailId = id };

    [Fact]
    public void Apply_moves_the_mail_events_to_their_fixed_ids_and_is_the_items_table_step()
    {
        // Read-mail starts at 300, which must end up empty: the loop wants each event name at its
        // own id and nowhere else, so moving a name includes removing its old entry.
        var names = new Dictionary<int, string> { [300] = "EV_C2S_UserReadMail", [39] = "sev_other", [76] = "x" };
        ClientServices16U.Apply(names);
        foreach ((string name, int id) in ClientServices16U.Events)
        {
            Assert.Equal(name, names[id]);
            Assert.Single(names, e => e.Value == name);
        }

        Assert.False(names.ContainsKey(300));
        // Delegates are equal when target and method match, so the items table must hold Apply
        // itself; a lambda that merely calls it would fail.
        Assert.Equal(ClientServices16U.Apply, ClientInventoryEvents16A.ServicesTable16U);
    }

    /// <summary>
    /// A null url stands for a verb that Url refuses. Being a mail verb does not decide it:
    /// mail-open is posted, mail-read is not.
    /// </summary>
    [Theory]
    [InlineData("mail-open", true, "mail:NA?NA=0")]
    [InlineData("draw-open", true, "NpcDialog:uirounddraw")]
    [InlineData("draw", true, "NpcDialog:uirounddrawdo")]
    [InlineData("claim", true, "NpcDialog:uirounddrawok")]
    [InlineData("mail-read", false, null)]
    [InlineData("native-sign", false, null)]
    [InlineData("talk", false, null)]
    public void Posted_verbs_go_to_their_urls(string verb, bool posted, string? url)
    {
        Assert.Equal(posted, ClientServices16U.IsPost(verb));
        if (url is null)
        {
            Assert.Equal("service", Refusal(() => ClientServices16U.Url(new ClientNpcRequest16T { Action = verb })));
        }
        else
        {
            Assert.Equal(url, ClientServices16U.Url(new ClientNpcRequest16T { Action = verb }));
        }
    }

    /// <summary>
    /// Choice is appended to the URL in decimal, so 12 gives itemxchange12. An explicit 0 and an
    /// unset Choice are refused alike, and a null request gets the same message as an unknown verb.
    /// </summary>
    [Fact]
    public void An_exchange_posts_its_positive_id()
    {
        Assert.Equal("NpcDialog:itemxchange12", ClientServices16U.Url(new ClientNpcRequest16T { Action = "exchange", Choice = 12 }));
        Assert.Equal("exchange ID", Refusal(() => ClientServices16U.Url(new ClientNpcRequest16T { Action = "exchange", Choice = 0 })));
        Assert.Equal("exchange ID", Refusal(() => ClientServices16U.Url(new ClientNpcRequest16T { Action = "exchange" })));
        Assert.Equal("service", Refusal(() => ClientServices16U.Url(null)));
    }

    /// <summary>
    /// A null name beside service true means the verb is handled but has no event, as with the
    /// posted mail-open. Taking an item and taking money share one event, so the block has to tell
    /// them apart.
    /// </summary>
    [Theory]
    [InlineData("mail-read", true, "EV_C2S_UserReadMail")]
    [InlineData("mail-delete", true, "EV_C2S_UserDelMail")]
    [InlineData("mail-item", true, "EV_C2S_UserGetAccessory")]
    [InlineData("mail-money", true, "EV_C2S_UserGetAccessory")]
    [InlineData("mail-send", true, "EV_C2S_UserSendMail")]
    [InlineData("mail-open", true, null)]
    [InlineData("exchange", true, null)]
    [InlineData("native-fish-start", true, null)]
    [InlineData("buy", false, null)]
    [InlineData(null, false, null)]
    public void Mail_verbs_name_their_events(string? verb, bool service, string? name)
    {
        var request = new ClientNpcRequest16T { Action = verb };
        Assert.Equal(service, ClientServices16U.IsService(verb));
        Assert.Equal(name, ClientServices16U.Event(request));
        // For service verbs without the native- prefix, the general NPC protocol must give the
        // same event as the service class.
        if (service && verb?.StartsWith("native-", StringComparison.Ordinal) != true)
        {
            Assert.Equal(name, ClientNpcProtocol16T.Event(request));
        }
    }

    [Fact]
    public void Mail_id_verbs_write_the_head_the_id_low_word_first_and_the_attachment_kind()
    {
        // The two halves differ so that their order shows: the low word 0x00000501 gives 01 05 00
        // 00, then the high word 2 gives 02 00 00 00.
        const ulong id = 0x0000_0002_0000_0501;
        byte[] head = [0x08, 0x04, 24, 37, 0x00];
        byte[] idBytes = [0x01, 0x05, 0x00, 0x00, 0x02, 0x00, 0x00, 0x00];
        Assert.Equal([.. head, .. idBytes], ClientServices16U.Plain(37, Mail("mail-read", id)));
        Assert.Equal([0x08, 0x04, 24, 34, 0x00, .. idBytes], ClientServices16U.Plain(34, Mail("mail-delete", id)));
        // Both attachment verbs go out under 35, so four more bytes follow the id: 0 for the item,
        // 1 for money.
        Assert.Equal([0x08, 0x04, 24, 35, 0x00, .. idBytes, 0, 0, 0, 0], ClientServices16U.Plain(35, Mail("mail-item", id)));
        Assert.Equal([0x08, 0x04, 24, 35, 0x00, .. idBytes, 1, 0, 0, 0], ClientNpcProtocol16T.Plain(35, Mail("mail-money", id)));
    }

    // The mail-send block: u16 n + 4, u16 n, the data, u16 0; the data the actor, three texts and the attachment.
    private static byte[] SendBlock(params byte[] attachment)
    {
        // The actor is 30056 = 0x7568, low byte first. Each text has a two-byte length that counts
        // its closing zero: "Bob" gives 4, "Hi" gives 3 and the empty body 1.
        byte[] data =
        [
            0x68, 0x75, 0x00, 0x00,
            4, 0, (byte)'B', (byte)'o', (byte)'b', 0,
            3, 0, (byte)'H', (byte)'i', 0,
            1, 0, 0,
            .. attachment,
        ];
        // With no attachment the data is 18 + 1 = 19 bytes, so the lengths read 23 and 19. The
        // high length bytes are fixed at 0, so this helper only fits data of up to 251 bytes.
        return [0x08, 0x04, 24, 39, 0, (byte)(data.Length + 4), 0, (byte)data.Length, 0, .. data, 0, 0];
    }

    /// <summary>
    /// The first byte says whether an attachment follows and the second whether it has an item. The
    /// object id comes only with an item, the money always takes four bytes (500 = 0x01F4), and
    /// with neither a single 0 remains.
    /// </summary>
    public static TheoryData<string, uint, int, byte[]> Attachments => new()
    {
        { "one item and money 500", 500, 1, [1, 1, 0x44, 0x33, 0x22, 0x11, 0xF4, 0x01, 0, 0] },
        { "one item, no money", 0, 1, [1, 1, 0x44, 0x33, 0x22, 0x11, 0, 0, 0, 0] },
        { "money only", 500, 0, [1, 0, 0xF4, 0x01, 0, 0] },
        { "nothing", 0, 0, [0] },
        { "two items are no attachment", 0, 2, [0] },
    };

    [Theory]
    [MemberData(nameof(Attachments))]
    public void A_sent_mail_is_a_memory_block_with_its_attachment(string name, uint money, int items, byte[] attachment)
    {
        _ = name;
        ClientNpcRequest16T request = Mail("mail-send");
        (request.Actor, request.Recipient, request.Subject, request.Body, request.Money) = (30056, "Bob", "Hi", "", money);
        for (int i = 0; i < items; i++)
        {
            request.Items.Add(new ClientItem16A { TableId = 2001, ObjectId = 0x11223344 });
        }

        Assert.Equal(SendBlock(attachment), ClientServices16U.Plain(39, request));
    }

    /// <summary>
    /// The mail system fills one byte of the head and must be 1 to 255. Text limits count encoded
    /// bytes: seventeen é are 17 characters but 34 bytes in UTF-8, over the title's 32.
    /// </summary>
    public static TheoryData<string, ClientNpcRequest16T?, string> Refusals => new()
    {
        { "no request", null, "service" },
        { "a posted verb", Mail("draw"), "service" },
        { "mail system unknown", new() { Action = "mail-read", MailId = 1 }, "mail system unavailable" },
        { "mail system 0", new() { Action = "mail-read", MailId = 1, MailSystem16W = 0 }, "mail system unavailable" },
        { "mail system 256", new() { Action = "mail-read", MailId = 1, MailSystem16W = 256 }, "mail system unavailable" },
        { "no mail id", Mail("mail-money"), "mail identity" },
        { "recipient of 33 bytes", new() { Action = "mail-send", MailSystem16W = 24, Recipient = new string('r', 33) }, "text length" },
        { "title of 33 bytes", new() { Action = "mail-send", MailSystem16W = 24, Recipient = "Bob", Subject = new string('é', 17) }, "text length" },
        { "body of 513 bytes", new() { Action = "mail-send", MailSystem16W = 24, Recipient = "Bob", Body = new string('b', 513) }, "text length" },
        { "a zero in the title", new() { Action = "mail-send", MailSystem16W = 24, Recipient = "Bob", Subject = "a\0b" }, "text" },
    };

    /// <summary>
    /// Event id 39 is passed even for mail-read and mail-money, so the refusal depends on the
    /// request and not on the id.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void Bad_mail_requests_are_refused(string name, ClientNpcRequest16T? request, string message)
    {
        _ = name;
        Assert.Equal(message, Refusal(() => ClientServices16U.Plain(39, request)));
    }

    /// <summary>
    /// Each text costs two length bytes and a closing zero on top of its content: 32 + 3 = 35 and
    /// 512 + 3 = 515. The data comes to 590 bytes, which also takes the length fields past one
    /// byte.
    /// </summary>
    [Fact]
    public void The_writer_takes_the_longest_texts()
    {
        var request = new ClientNpcRequest16T
        {
            Action = "mail-send", MailSystem16W = 255, Recipient = new string('r', 32), Subject = new string('s', 32), Body = new string('b', 512),
        };
        byte[] bytes = ClientServices16U.Plain(39, request);
        Assert.Equal(5 + 4 + 4 + 35 + 35 + 515 + 1 + 2, bytes.Length);
        Assert.Equal(255, bytes[2]);
    }

    /// <summary>
    /// The check before sending is stricter than the writer on recipients: 30 bytes pass and 31
    /// fail, though Plain takes 32. Fifteen é make 30 bytes, sixteen make 32. Recipient and title
    /// may not be blank, the body may be null, and a zero character is refused.
    /// </summary>
    [Theory]
    [InlineData("Bob", "Hi", "Body", true)]
    [InlineData("Bob", "Hi", null, true)]
    [InlineData("thirty-one bytes of a recipient", "Hi", "", false)]
    [InlineData("thirty bytes of one recipient!", "Hi", "", true)]
    [InlineData("ééééééééééééééé", "Hi", "", true)]
    [InlineData("éééééééééééééééé", "Hi", "", false)]
    [InlineData(" \t", "Hi", "", false)]
    [InlineData(null, "Hi", "", false)]
    [InlineData("Bob", "  ", "", false)]
    [InlineData("Bob", "thirty-three bytes of a long titl", "", false)]
    [InlineData("Bob", "Hi", "a\0", false)]
    [InlineData("B\0b", "Hi", "", false)]
    public void Mail_text_checks_what_may_be_sent(string? recipient, string? title, string? body, bool sendable) =>
        Assert.Equal(sendable, ClientServices16U.MailText(recipient, title, body));

    /// <summary>
    /// The second body has 512 characters but 513 bytes, so a check on string length would let it
    /// through.
    /// </summary>
    [Fact]
    public void Mail_text_takes_a_body_of_512_bytes_and_no_more()
    {
        Assert.True(ClientServices16U.MailText("Bob", "Hi", new string('b', 512)));
        Assert.False(ClientServices16U.MailText("Bob", "Hi", new string('b', 511) + "é"));
    }
}
