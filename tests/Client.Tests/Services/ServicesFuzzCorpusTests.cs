/*
 * Feeds stored fuzz inputs to the ServicesFuzz targets as ordinary tests, so that an input which
 * once mattered keeps being tried. Each theory lists one corpus folder and Replay runs every file
 * in it, cut at each possible length. Two further tests read chosen seeds in full through the real
 * readers. They guard the corpus itself: a seed that stops being a valid message would otherwise
 * still pass the replay without getting far into the code.
 */
using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.Services;
using GameClient.Services.Acts;
using GameClient.Services.Events;
using GameClient.Services.Npc;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Services;

/// <summary>Replays the server UI and dialogue markup fuzz seeds and findings, every prefix of each: they fail only with their format errors.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class ServicesFuzzCorpusTests : CombatSessionTest
{
    /// <summary>
    /// The corpus is read from beside the test binaries, so new seeds must be copied to the output
    /// directory to be seen.
    /// </summary>
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Services", "FuzzCorpus");

    /// <summary>
    /// The dialogue catalog is the only content the targets can load; each other key gives null, so
    /// results do not depend on real assets.
    /// </summary>
    public ServicesFuzzCorpusTests() =>
        ClientCombatContent.TextSource = key => key == ClientNpcCatalog16T.Asset ? ServicesFuzz.Catalog : null;

    public static TheoryData<string> ServerUi() => FuzzCorpus.Names(Path.Combine(Root, "serverui"));

    public static TheoryData<string> QuestWire() => FuzzCorpus.Names(Path.Combine(Root, "questwire"));

    public static TheoryData<string> Mail() => FuzzCorpus.Names(Path.Combine(Root, "mail"));

    public static TheoryData<string> ServiceReply() => FuzzCorpus.Names(Path.Combine(Root, "servicereply"));

    public static TheoryData<string> NpcText() => FuzzCorpus.Names(Path.Combine(Root, "npctext"));

    /// <summary>
    /// The bound is inclusive: a file of n bytes gives n + 1 runs, from empty input to the whole
    /// file. There is no assertion, because any exception that leaves the target fails the test.
    /// </summary>
    private static void Replay(string folder, string name, Action<byte[]> run)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, folder, name));
        for (int length = 0; length <= input.Length; length++)
        {
            run(input[..length]);
        }
    }

    [Theory]
    [MemberData(nameof(ServerUi))]
    public void Server_ui_message(string name) => Replay("serverui", name, ServicesFuzz.ServerUi);

    /// <summary>A seed in the target's layout (u16 bit count, the bit area, the application bytes) read whole.</summary>
    private static ClientServerUi16I.Message Seed(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, "serverui", name));
        int count = input[0] | (input[1] << 8);
        // The bit area is rounded up to whole bytes: 9 bits take 2, so the application bytes start
        // at offset 4.
        int at = 2 + ((count + 7) / 8);
        int bit = 0;
        // Bits and bytes are read from separate areas, each with its own cursor. The last delegate
        // asserts that both are used up, so a seed with anything left over fails.
        return ClientServerUi16I.Read(
            () => input[at++],
            n =>
            {
                int value = 0;
                for (int i = 0; i < n; i++, bit++)
                {
                    // Bits are taken from the lowest upwards and the first one read becomes bit 0
                    // of the value. Bit 10, for example, is bit 2 of the second byte in the area.
                    value |= ((input[2 + (bit >> 3)] >> (bit & 7)) & 1) << i;
                }

                return value;
            },
            () => Assert.True(at == input.Length && bit == count));
    }

    [Fact]
    public void The_act_and_event_seeds_reach_the_readers_they_are_for()
    {
        var item = new ClientItem16A { TableId = 1204 };
        // One seed has to serve both actions, so the same message is read once as a forge reply
        // and once as an enchant reply.
        ClientServerUi16I.Message craft = Seed("craft-reply.bin");
        Assert.True(ClientActs16N.Read(craft, new ClientActRequest16N { Action = "forge", Item = item }, out _));
        Assert.True(ClientActs16N.Read(craft, new ClientActRequest16N { Action = "enchant", Item = item }, out _));

        var events = new ClientEvents136Z9();
        Assert.True(events.Observe(Seed("timed-events.bin"), 0));
        Assert.Equal((1, 12, 60.0, 1), (events.Lms.Invitation, events.Lms.Remaining, events.Lms.TimerUntil, events.Rlgl.SignalSerial));
    }

    [Theory]
    [MemberData(nameof(QuestWire))]
    public void Quest_command(string name) => Replay("questwire", name, ServicesFuzz.QuestWire);

    /// <summary>The mail and service seeds are whole answers, so the fuzzer starts from records the readers take.</summary>
    [Fact]
    public void The_mail_and_service_seeds_are_read_whole()
    {
        foreach (string name in Directory.GetFiles(Path.Combine(Root, "mail")))
        {
            byte[] input = File.ReadAllBytes(name);
            // Mail seeds have a single byte for the bit count, then the bit area, then the bytes:
            // a count of 9 puts the first byte at offset 3.
            int bytes = 1 + ((input[0] + 7) / 8);
            int bit = 0;
            // The bit delegate ignores its argument and gives one bit per call. The index is
            // worked out before bit++ runs, so both halves of the expression use the same bit.
            var reader = new ClientItemReader16A(() => input[bytes++], _ => (input[1 + (bit >> 3)] >> (bit++ & 7)) & 1);
            Assert.NotEqual(0ul, ClientServices16U.ReadMail(reader).Id);
            // Both cursors must end exactly at their limits, which proves that the whole seed was
            // taken.
            Assert.Equal((input.Length, input[0]), (bytes, bit));
        }

        foreach (string name in Directory.GetFiles(Path.Combine(Root, "servicereply")))
        {
            string text = File.ReadAllText(name);
            // A seed that starts with RoundDrawTable is a script, so it goes into the tree of a
            // "ui" message; other seeds are plain data.
            ClientServerUi16I.Message message = text.StartsWith("RoundDrawTable", StringComparison.Ordinal)
                ? new() { Xml = true, Channel = "ui", Root = ClientServerUi16I.Node.Element("OnLoad", null, ClientServerUi16I.Node.Text(text)) }
                : new() { Data = text };
            var state = new ClientNpcState16T();
            // A new state for each file keeps one seed from leaning on another. The third number
            // runs from 1 to 5 and starts over, so row 6 is 6, 5006, 1, 0.
            state.Services.Draw.AddRange(Enumerable.Range(1, ClientServices16U.DrawRows).Select(i => new[] { i, 5000 + i, ((i - 1) % 5) + 1, 0 }));
            Assert.True(ClientServices16U.Parse(message, state), name);
        }
    }

    [Theory]
    [MemberData(nameof(Mail))]
    public void Mail_record(string name) => Replay("mail", name, ServicesFuzz.Mail);

    [Theory]
    [MemberData(nameof(ServiceReply))]
    public void Service_reply(string name) => Replay("servicereply", name, ServicesFuzz.ServiceReply);

    [Theory]
    [MemberData(nameof(NpcText))]
    public void Dialogue_markup(string name) => Replay("npctext", name, ServicesFuzz.NpcText);
}
