/*
 * Runs posts and pushed messages of the server-driven UI through a loopback game server and checks
 * both ends. A test enters the world with a Messages observer, starts the traffic monitor, sends
 * posts encoded with the connection's session key, and takes the replies from the observer in
 * order of arrival. Read turns a raw frame back into a message with the client's own reader, so a
 * layout the client could not follow fails the test. Where no page is due, the tests wait on the
 * session's recorded events instead.
 */
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Services;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// The server-driven UI between the client's codecs and the loopback server: the battle-power
// form pushed after entry, and the Quartermaster's dialogue links posted and answered with pages.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class ServerUiTrafficTests
{
    /// <summary>Reads every 1013 frame with the client's reader, over the frame's bytes and selector bits.</summary>
    private sealed class Messages : IClientWorldView
    {
        /// <summary>
        /// Guards the message list, which the frame callback fills while a test takes from it.
        /// </summary>
        private readonly object gate = new();
        private readonly List<ClientServerUi16I.Message> messages = [];
        /// <summary>
        /// Holds one permit for each message added to the list, so a permit won means there is a
        /// message to take.
        /// </summary>
        private readonly SemaphoreSlim arrived = new(0);

        /// <summary>
        /// Frames with another message id are dropped without a permit, so they can't wake a
        /// waiting test.
        /// </summary>
        public void OnWorldFrame(ClientTransportCodec.Frame frame)
        {
            if (frame.MessageId != ClientServerUi16I.UiMessage)
            {
                return;
            }

            lock (gate)
            {
                messages.Add(Read(frame));
            }

            // Released after the message is in the list; the other way round a waiter could wake
            // and find the list empty.
            arrived.Release();
        }

        /// <summary>
        /// Takes the oldest message and removes it, so repeated calls walk through the replies in
        /// order of arrival. Fails the test if nothing arrives within Wait.
        /// </summary>
        public async Task<ClientServerUi16I.Message> NextAsync()
        {
            Assert.True(await arrived.WaitAsync(Wait), "no UI message");
            lock (gate)
            {
                ClientServerUi16I.Message m = messages[0];
                messages.RemoveAt(0);
                return m;
            }
        }

        /// <summary>
        /// Messages that arrived and were not yet taken; zero shows that no unasked reply is left
        /// over.
        /// </summary>
        public int Count
        {
            get
            {
                lock (gate)
                {
                    return messages.Count;
                }
            }
        }
    }

    /// <summary>
    /// Drives the client's reader with two independent cursors over one payload: whole bytes from
    /// the application offset on, and selector bits from the payload's first byte. Running out of
    /// either throws, and the last callback requires both to be used up exactly.
    /// </summary>
    internal static ClientServerUi16I.Message Read(ClientTransportCodec.Frame frame)
    {
        byte[] p = frame.Payload!;
        int at = frame.ApplicationOffset;
        int bit = 0;
        return ClientServerUi16I.Read(
            () => at < p.Length ? p[at++] : throw new FormatException("out of bytes"),
            n =>
            {
                int value = 0;
                for (int i = 0; i < n; i++, bit++)
                {
                    if (bit >= frame.BitCount)
                    {
                        throw new FormatException("out of bits");
                    }

                    // Bits are taken lowest first and build the value lowest first. Bit 10, for
                    // example, is bit 2 of p[1], and as the first bit of a call it becomes bit 0
                    // of the result.
                    value |= ((p[bit >> 3] >> (bit & 7)) & 1) << i;
                }

                return value;
            },
            () => Assert.True(at == p.Length && bit == frame.BitCount, "the frame holds more than the message"));
    }

    private static GameServerOptions Options => HarnessOptions.Plain;

    [Fact]
    public Task The_battle_power_form_arrives_after_entry_with_the_stored_power() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options with { SendBattlePowerAfterEntry = true });
        var ui = new Messages();
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync(observers: new ClientWorldObservers { WorldView = ui });
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            ClientServerUi16I.Message pushed = await ui.NextAsync();
            Assert.True(ClientServerUi16I.SelfPower(pushed, out int power));
            // The pushed power has to match the session's character and also the starting power,
            // since this character is new.
            Assert.Equal(session.Character!.BattlePower, power);
            Assert.Equal(StoredCharacter.StartingPower, power);
        }
    });

    [Fact]
    public Task The_quartermasters_links_are_answered_with_pages_the_client_reads() => MainThread.RunAsync(async () =>
    {
        // The pages' words come from the sample NPC catalog.
        using var catalog = new Loader.SampleNpcCatalog();
        await Quartermaster();
    });

    private static async Task Quartermaster()
    {
        await using GameConnectionHarness h = Start(Options);
        var ui = new Messages();
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync(observers: new ClientWorldObservers { WorldView = ui });
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            byte[] key = connection.SessionKey;
            // Number of the last post. The unknown link below uses the same counter, so the posts
            // stay numbered without a gap.
            int ordinal = 0;
            async Task<ClientServerUi16I.Message> Post(string url)
            {
                // The number is fixed before the encoding callback runs, so the callback writes
                // this post's number.
                int n = ++ordinal;
                Assert.True(await connection.SendWorldFrameAsync(s => ClientServerUi16I.EncodeNpc16T(url, n, 0, s, key)));
                // Waits for the page before returning, so there is one post in flight at a time
                // and the reply belongs to this URL.
                return await ui.NextAsync();
            }

            ClientServerUi16I.Message main = await Post(GameServerSession.FirstPage);
            // A dialogue page is not an XML message, names the Quartermaster as its actor and
            // comes on the "ui" channel.
            Assert.Equal((false, GameServerSession.QuartermasterObject, "ui"), (main.Xml, main.DialogActor, main.Channel));
            Assert.True(ClientNpcText16T.Offered(main.Data, "NpcDialog:uiqmrolls"));
            Assert.True(ClientNpcText16T.Offered(main.Data, "NpcDialog:uiqmmarsh"));

            // The war registration and the gear evaluation are reached from her first page.
            Assert.True(ClientNpcText16T.Offered(main.Data, ServerHub.WarLink));
            Assert.True(ClientNpcText16T.Offered(main.Data, ServerHub.EvaluateLink));

            ClientServerUi16I.Message rolls = await Post("NpcDialog:uiqmrolls");
            Assert.Contains(ClientNpcText16T.Parse(rolls.Data), l => l.Icons.Contains("ItemIcons/potion"));
            Assert.True(ClientNpcText16T.Offered(rolls.Data, GameServerSession.FirstPage));

            // An unknown link is recorded and left unanswered: the next answer is the next known page's.
            Assert.True(await connection.SendWorldFrameAsync(s => ClientServerUi16I.EncodeNpc16T("NpcDialog:uiqmnowhere", ++ordinal, 0, s, key)));
            // Waiting for the recorded event first proves that the server has handled the unknown
            // link before the next post goes out.
            await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.UiPostUnknown && e.Detail == "NpcDialog:uiqmnowhere", Wait);
            // Had the unknown link been answered, its page would be taken here in place of the
            // first page, or would stay behind and be counted below.
            Assert.Equal(main.Data, (await Post(GameServerSession.FirstPage)).Data);
            Assert.Equal(0, ui.Count);
            Assert.Contains("Reedwater Camp", ClientNpcText16T.Parse(main.Data)[0].Plain, StringComparison.Ordinal);
        }
    }

    [Fact]
    public Task Every_thirtieth_post_carries_the_quest_command_count() => MainThread.RunAsync(async () =>
    {
        using var catalog = new Loader.SampleNpcCatalog(); // the mirror reads the Quartermaster's pages
        await using GameConnectionHarness h = Start(Options);
        var ui = new Messages();
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync(observers: new ClientWorldObservers { WorldView = ui });
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            byte[] key = connection.SessionKey;
            // Posts 1 to 29 name unknown pages, so no replies pile up before the thirtieth. The
            // third argument, the quest command count, is 0 in each.
            for (int n = 1; n <= 29; n++)
            {
                // A for loop has one variable for all its rounds; the copy gives each callback its
                // own number.
                int ordinal = n;
                Assert.True(await connection.SendWorldFrameAsync(s => ClientServerUi16I.EncodeNpc16T("NpcDialog:uiqmskip" + ordinal, ordinal, 0, s, key)));
            }

            // Post 30 counts 0 quest commands, which agrees with the server, so a page comes back.
            // Post 31 then shows that the session goes on.
            Assert.True(await connection.SendWorldFrameAsync(s => ClientServerUi16I.EncodeNpc16T(GameServerSession.FirstPage, 30, 0, s, key)));
            Assert.False((await ui.NextAsync()).Xml);
            Assert.True(await connection.SendWorldFrameAsync(s => ClientServerUi16I.EncodeNpc16T(GameServerSession.FirstPage, 31, 0, s, key)));
            Assert.False((await ui.NextAsync()).Xml);
            Assert.DoesNotContain(session.Events, e => e.Kind == GameSessionEventKind.RequestRefused);
        }
    });

    [Fact]
    public Task A_thirtieth_post_counting_other_quest_commands_is_refused() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options);
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            byte[] key = connection.SessionKey;
            // The count of 5 is wrong in all thirty posts, yet the refusal expected below names
            // post 30: the count is compared there and not in the 29 before it.
            for (int n = 1; n <= 30; n++)
            {
                int ordinal = n;
                await connection.SendWorldFrameAsync(s => ClientServerUi16I.EncodeNpc16T("NpcDialog:uiqmskip" + ordinal, ordinal, 5, s, key));
            }

            GameSessionEvent refused = await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.RequestRefused, Wait);
            Assert.Equal("UI post 30 counts 5 quest commands; the server has 0.", refused.Detail);
        }
    });

    /// <summary>
    /// Each row gives a name for the failure text, the index of the byte to damage in the encoded
    /// frame, the bits to flip, and a word the refusal must contain. The length word fills bytes 9
    /// and 10 and the URL starts at 11, so 11 plus its length is the closing zero, which 0x20 makes
    /// non-zero.
    /// </summary>
    public static TheoryData<string, int, byte, string> BrokenPosts => new()
    {
        { "a length word one too long", 9, 0x01, "length word" },
        { "no zero after the URL", 11 + GameServerSession.FirstPage.Length, 0x20, "zero" },
    };

    /// <summary>Flips bits of one byte: under the XOR layer it flips the same bits of the plain byte.</summary>
    private static byte[] Flip(byte[] frame, int at, byte bits)
    {
        // Changes the array in place and hands it back, so the call fits inside the encoding
        // callback.
        frame[at] ^= bits;
        return frame;
    }

    [Theory]
    [MemberData(nameof(BrokenPosts))]
    public Task A_post_that_breaks_its_layout_is_refused_and_closes_the_session(string name, int at, byte bits, string detail) => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options);
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            byte[] key = connection.SessionKey;
            // The damage is done after encoding, so the client's encoder still sees a valid post.
            await connection.SendWorldFrameAsync(s => Flip(ClientServerUi16I.EncodeNpc16T(GameServerSession.FirstPage, 1, 0, s, key), at, bits));
            GameSessionEvent refused = await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.RequestRefused, Wait);
            Assert.True(refused.Detail.Contains(detail, StringComparison.Ordinal), name + ": " + refused.Detail);
            // A broken layout costs the whole session: the refusal is followed by the close, and
            // no page may have been answered.
            await session.WaitForEventAsync(GameSessionEventKind.Closed, Wait);
            Assert.DoesNotContain(session.Events, e => e.Kind == GameSessionEventKind.UiPostAnswered);
        }
    });
}
