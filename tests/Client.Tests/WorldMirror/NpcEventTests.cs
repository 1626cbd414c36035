/*
 * Feeds hand-built server frames to the mirror and checks the NPC state that results: which page
 * is open, for which NPC, what still waits and which issue or notice is set. A frame builder makes
 * the bytes, Observe applies them and State reads the outcome; the last two tests call the
 * mirror's notice and dialogue methods directly. Event ids come from a static registry, so the
 * constructor fills it before a test runs and the collection keeps tests that share it from
 * running side by side.
 */
using GameClient.Combat;
using GameClient.Items;
using GameClient.Net;
using GameClient.Services;
using GameClient.Services.Npc;
using GameClient.Tests.Combat;
using GameClient.Tests.Items;
using GameClient.WorldMirror;

namespace GameClient.Tests.WorldMirror;

/// <summary>The server's answers to NPC requests: shops, the NPC's close, the mailbox and its replies, dialogue pages and notices.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class NpcEventTests : MirrorEventTest
{
    private const uint Npc = 30040;
    private const int MailSystem = 30;

    /// <summary>The NPC and notice events under the ids 600, 601, ...; "s2c_other" takes the fixed mail read id 72.</summary>
    private static readonly string[] NpcNames =
        ["EV_S2C_Cancel_Interactive", "s2c_open_npc_shop", "s2c_open_npc_limit_shop", "s2c_open_sale_ui", "s2c_spare_pvp", "s2c_system_chat"];

    /// <summary>
    /// xUnit builds a new instance for each test and theory row, so this also undoes a registry
    /// that an earlier test replaced through Name.
    /// </summary>
    public NpcEventTests() => Name(("s2c_unrelated", 999));

    /// <summary>The registry of the base names, the NPC names and the extra pairs.</summary>
    private static void Name(params (string Name, int Id)[] extra)
    {
        (string, int)[] pairs = [.. Names.Select(n => (n, Id(n))), .. NpcNames.Select((n, i) => (n, 600 + i)), .. extra];
        // The whole list is passed on each call, not just the extras, so the ids from 600 still
        // resolve after a test adds a pair.
        ClientCombatSession06.Initialize(RegistryTests.Block(1, pairs.Length, pairs), 0);
    }

    /// <summary>
    /// The id follows the position in NpcNames: s2c_open_sale_ui at index 3 is 603, and reordering
    /// the array moves the ids. A name missing from the array gives 599 instead of an error.
    /// </summary>
    private static int NpcId(string name) => 600 + Array.IndexOf(NpcNames, name);

    private static ClientTransportCodec.Frame Npc1023(string name, byte[] body) => new WorldFrameBuilder().U16(1023).U16(NpcId(name)).Raw(body).Build();

    private static ClientTransportCodec.Frame Npc1026(int system, string name, byte[] body) =>
        new WorldFrameBuilder().U16(1026).U8(system).U16(NpcId(name)).Raw(body).Build();

    /// <summary>
    /// Takes a raw code instead of a name, so a reply can be sent under a number that the registry
    /// does not hold.
    /// </summary>
    private static ClientTransportCodec.Frame MailCode(int code, byte[] body) => new WorldFrameBuilder().U16(1023).U16(code).Raw(body).Build();

    private static ClientTransportCodec.Frame MailFrame(int command, byte[] body) =>
        new WorldFrameBuilder().U16(1).U8(MailSystem).U16(command).Raw(body).Build();

    /// <summary>
    /// Tests that compare a page before and after a frame need the earlier result to keep its old
    /// values.
    /// </summary>
    private ClientNpcState16T State => Mirror.NpcState16T()!;

    /// <summary>The limited shop's block: its name, the count, then that many entries of item 20111.</summary>
    private static byte[] LimitedShop(int count)
    {
        // The length 5 counts the four letters and the closing zero; the mail strings below are
        // written the same way.
        Bytes b = Body().U16(5).Raw("Rare"u8.ToArray()).U8(0).U32((uint)count);
        for (int i = 0; i < count; i++)
        {
            // An entry takes 42 bytes, and its last value, 30, is the one read back as PvpPrice.
            // The byte cast wraps after 255, so entries 0 and 256 carry the same byte.
            b.U32(3).U32(0).U32(3).U32(0).U32(20111).U16(0).U16(0).U8(0).U32(0).U16(0).U8(0).U8(0).U8((byte)i).U32(0).U32(30);
        }

        byte[] data = b.ToArray();
        // The block starts with a 16-bit length. 1025 entries make 11 + 1025 * 42 = 43061 bytes,
        // which still fits, so the oversized shop is refused for its count and not for a broken
        // length.
        byte[] memory = [.. Body().U16(data.Length).ToArray(), .. data, 0, 0];
        return [.. Body().U32(40).U32(Npc).U32(120).ToArray(), .. Blob(memory)];
    }

    [Theory]
    [InlineData(1024, true)]
    [InlineData(1025, false)]
    public void A_limited_shop_holds_at_most_1024_entries(int count, bool read)
    {
        // The ordinary shop comes first to give a page count to compare with: a list that is read
        // adds one page, a refused one leaves the count alone.
        Observe(Npc1026(15, "s2c_open_npc_shop", Body().U32(40).U32(Npc).U32(120).ToArray()));
        ClientNpcState16T shop = State;
        Observe(Npc1026(15, "s2c_open_npc_limit_shop", LimitedShop(count)));
        ClientNpcState16T after = State;
        if (read)
        {
            Assert.Equal((3, count, 30, shop.Page + 1, ""), (after.Kind, after.Limited.Count, after.Limited[0].PvpPrice, after.Page, after.Issue));
            Assert.True(after.Limited.TrueForAll(e => e.Limited));
        }
        else
        {
            Assert.Equal(("NPC/Quest/Shop: limited shop size", 0, shop.Page), (after.Issue, after.Limited.Count, after.Page));
        }
    }

    [Fact]
    public void Shops_open_from_a_1023_frame_or_a_1026_frame_of_the_shop_system_only()
    {
        // System 14 leaves the state closed although the body is valid: the same body opens the
        // shop from the 1023 frame that follows.
        Observe(Npc1026(14, "s2c_open_npc_shop", Body().U32(40).U32(Npc).U32(120).ToArray()));
        Assert.Equal(0, State.Kind);
        Observe(Npc1023("s2c_open_npc_shop", Body().U32(40).U32(Npc).U32(120).ToArray()));
        Assert.Equal((3, 40, Npc, 120), (State.Kind, State.Owner, State.Actor, State.PvpPoints));

        Observe(Npc1023("s2c_open_sale_ui", Body().U32(40).U32(Npc).ToArray()));
        Assert.Equal((4, 0), (State.Kind, State.PvpPoints));
        // 0x8000_0000 is one above the largest signed 32-bit integer, and the answer to it is an
        // issue.
        Observe(Npc1023("s2c_spare_pvp", Body().U32(0x8000_0000).ToArray()));
        Assert.StartsWith("NPC/Quest/Shop: ", State.Issue, StringComparison.Ordinal);
    }

    [Fact]
    public void The_npcs_close_ends_only_its_own_dialogue()
    {
        Observe(Npc1023("s2c_open_npc_shop", Body().U32(40).U32(Npc).U32(120).ToArray()));
        int revision = State.Revision;
        Observe(Npc1023("EV_S2C_Cancel_Interactive", Body().U32(Npc + 1).ToArray()));
        Assert.Equal((3, revision), (State.Kind, State.Revision));
        Observe(Npc1023("EV_S2C_Cancel_Interactive", Body().U32(Npc).ToArray()));
        Assert.Equal((0, 0u), (State.Kind, State.Actor));
    }

    /// <summary>
    /// The 64-bit id goes out as its low half and then its high half, the order the read and delete
    /// replies use too.
    /// </summary>
    private static byte[] Mail(ulong id) =>
        Body().U32((uint)id).U32((uint)(id >> 32)).U32(0).U32(0).U32(0).U32(0)
            .U16(5).Raw("Mira"u8.ToArray()).U8(0).U16(5).Raw("Hero"u8.ToArray()).U8(0).U8(0)
            .U16(3).Raw("Hi"u8.ToArray()).U8(0).U16(1).U8(0).U32(0).U32(0).U8(0).ToArray();

    private static byte[] MailList(int count) => [.. Body().U32((uint)count).ToArray(), .. Enumerable.Range(1, count).SelectMany(i => Mail((ulong)i))];

    /// <summary>
    /// Puts the live state where a sent request would leave it, without passing the request checks.
    /// </summary>
    private void Waiting(string pending, ulong mail = 0)
    {
        ClientNpcState16T s = Mirror.npcState;
        (s.Waiting, s.SentAt, s.Services.Pending, s.Services.PendingMail) = (true, Time, pending, mail);
    }

    [Fact]
    public void A_mail_list_of_51_mails_is_refused_and_ends_the_wait()
    {
        Waiting("mail-open");
        // The list is refused as a whole: MailKnown stays false, yet the wait ends, which is why
        // it has to be set again before the list of 50.
        Observe(MailFrame(1401, MailList(51)));
        Assert.Equal(("Mail: mail count", false, "", false), (State.Issue, State.Waiting, State.Services.Pending, State.Services.MailKnown));

        Waiting("mail-open");
        Observe(MailFrame(1401, MailList(50)));
        Assert.Equal((50, true, MailSystem, false), (State.Services.Mail.Count, State.Services.MailKnown, State.Services.MailSystem, State.Waiting));

        // A new mail on a full mailbox is refused; a known one is replaced.
        Observe(MailFrame(1402, [.. Body().U32(1).ToArray(), .. Mail(51)]));
        Assert.Equal(("Mail: mail limit", 50), (State.Issue, State.Services.Mail.Count));

        // Frames of another system are not the mailbox's.
        int revision = State.Revision;
        Observe(new WorldFrameBuilder().U16(1).U8(MailSystem + 1).U16(1401).Raw(MailList(1)).Build());
        Assert.Equal((revision, 50), (State.Revision, State.Services.Mail.Count));
    }

    [Fact]
    public void Mail_replies_come_under_their_fixed_codes_unless_the_registry_gives_the_code_to_another_event()
    {
        Waiting("mail-open");
        Observe(MailFrame(1401, MailList(2)));
        Waiting("mail-read", 2);
        Observe(MailCode(72, Body().U32(2).U32(0).U32(0).ToArray()));
        Assert.Equal((true, false), (State.Services.Mail.Single(m => m.Id == 2).Read, State.Waiting));

        // With 72 named for another event, the same frame is that event's: no mail is read.
        Name(("s2c_other", 72));
        Waiting("mail-read", 1);
        Observe(MailCode(72, Body().U32(1).U32(0).U32(0).ToArray()));
        Assert.Equal((false, true), (State.Services.Mail.Single(m => m.Id == 1).Read, State.Waiting));

        // The delete result removes the mail; a send result with no send waiting is ignored.
        Observe(MailCode(70, Body().U32(1).U32(0).U32(1).ToArray()));
        // The wait still open here is the read of mail 1 from the step above, and the delete
        // result ends it. The send result that follows therefore finds nothing pending.
        Assert.Equal(("Mail deleted.", false), (State.Notice, State.Waiting));
        Assert.DoesNotContain(State.Services.Mail, m => m.Id == 1);
        int revision = State.Revision;
        Observe(MailCode(73, Body().U32(0).ToArray()));
        Assert.Equal(revision, State.Revision);

        // The mailbox opens on its NPC with a new page.
        int page = State.Page;
        Waiting("mail-open");
        Observe(MailCode(76, Body().U32(Npc).ToArray()));
        Assert.Equal((7, Npc, page + 1, false), (State.Kind, State.Actor, State.Page, State.Waiting));
    }

    [Theory]
    [InlineData("Your Item Bag is FULL.", true, true)]
    [InlineData("Crafting success.", false, true)]
    public void A_refusal_notice_ends_a_trade_wait_and_a_success_only_a_native_one(string text, bool tradeEnds, bool nativeEnds)
    {
        Observe(Npc1023("s2c_open_npc_shop", Body().U32(40).U32(Npc).U32(120).ToArray()));
        Mirror.pendingTrade = new ClientNpcRequest16T { Action = "buy" };
        Mirror.npcState.Waiting = true;
        Mirror.npcState.Native16W.Pending = "native-compose";
        Mirror.ApplySystemNotice16T(text);
        Assert.Equal(text, State.Notice);
        Assert.Equal(tradeEnds, Mirror.pendingTrade is null);
        Assert.Equal(nativeEnds, State.Native16W.Pending.Length == 0);
        // One Waiting flag serves both waits and is cleared as soon as either ends: "Crafting
        // success." empties the native entry and turns Waiting false while pendingTrade stays set.
        Assert.Equal(!(tradeEnds || nativeEnds), State.Waiting);
    }

    /// <summary>
    /// An Item element alone is not enough: the second row has one but starts with the table marker
    /// and opens nothing, and the third has only an Image.
    /// </summary>
    [Theory]
    [InlineData("<Line/><Item text=\"Welcome.\" hlink=\"String:NpcDialog:x\"/>", true)]
    [InlineData("<!--table::RoundDraw--><Line/><Item text=\"Draw\"/>", false)]
    [InlineData("<Line/><Image File=\"a\"/>", false)]
    public void A_ui_message_with_item_markup_opens_a_dialogue_page_but_a_service_table_does_not(string data, bool page)
    {
        ClientNpcState16T before = State;
        Mirror.ApplyUiDialog16T(new ClientServerUi16I.Message { Data = data, DialogActor = Npc });
        ClientNpcState16T after = State;
        Assert.Equal(page ? (1, Npc, before.Page + 1) : (before.Kind, before.Actor, before.Page), (after.Kind, after.Actor, after.Page));
    }
}
