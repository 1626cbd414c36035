using System.Text;
using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.Services.Acts;
using GameClient.Services.Events;
using GameClient.Services.Npc;

namespace GameClient.Services;

/// <summary>
/// The server UI reader and the dialogue markup parser as the fuzzer and the corpus replay drive
/// them: each fails only with its format errors, and the readers of a read message never fail
/// but for the craft reply's invalid-data sentences.
/// </summary>
internal static class ServicesFuzz
{
    /// <summary>One pending act for each reply table.</summary>
    private static readonly string[] PendingActs = ["slot", "inlay", "refine", "forge", "enchant"];
    /// <summary>The small catalog the markup's words and reward heading come from while fuzzing.</summary>
    public const string Catalog = """
        { "quests": [], "shops": [], "items": [], "attributes": [], "npcNames": [],
          "language": [ { "key": "camp", "value": "Reed Camp" } ], "rewardHeading": "Choose one reward:" }
        """;

    /// <summary>Serves <see cref="Catalog"/> as the NPC catalog (the fuzz program, not the tests, which serve it themselves).</summary>
    public static void InstallCatalog()
    {
        ClientNpcCatalog16T.TextSource = key => key == ClientNpcCatalog16T.Asset ? Catalog : null;
        ClientNpcCatalog16T.Reset();
    }

    /// <summary>
    /// Serves <see cref="Catalog"/> and reads markup of every element kind once (words, colour,
    /// link, images, a reward choice): what the markup's readers set up once a process is then set
    /// up before the fuzz program's first input, rather than in whichever input first holds that kind.
    /// </summary>
    public static void PrepareNpcText()
    {
        InstallCatalog();
        NpcText(Encoding.UTF8.GetBytes("""
            <Line/><Item text="Quartermaster: " color="#80FFD080"/><Item text="Dawn &amp; dusk."/><Image File="UI\IC_AG.dds"/><Image File="ui/coin.png" Source="16,0,16,16"/>
            <Line/><Item text="Marsh" hlink="String:NpcDialog:uiquest1001"/><Item type="IMAGE" name="ItemIcons/potion" text="Potion"/><Item text="$L:camp$"/>
            <Line/><Item text="Choose one reward:"/><Line/><Item text="Oak Buckler"/><Line/><Item text="Leather Armguard"/>
            """));
    }

    /// <summary>
    /// The input as a frame payload: a u16 bit count (taken modulo 2,041), the selector bit area,
    /// then the application bytes of a 1013 message.
    /// </summary>
    public static void ServerUi(byte[] input)
    {
        if (Decode(input) is not { } m)
        {
            return;
        }

        _ = ClientServerUi16I.SelfPower(m, out _);
        _ = ClientServerUi16I.TargetPower(m, out _);
        _ = ClientServerUi16I.PowerRecoveryReply18H127W(m);
        _ = ClientServerUi16I.HidesTargetPower(m);
        _ = ClientServerUi16I.TargetPowerReply18H127W(m, out _);
        _ = new ClientEvents136Z9().Observe(m, 0);
        foreach (string action in PendingActs)
        {
            try
            {
                _ = ClientActs16N.Read(m, new ClientActRequest16N { Action = action, Item = new ClientItem16A { TableId = 1 } }, out _);
            }
            catch (InvalidDataException)
            {
            }
        }
    }

    /// <summary>The input in the <see cref="ServerUi"/> layout read as a message; null when the reader refuses it with its format errors.</summary>
    public static ClientServerUi16I.Message? Decode(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Length < 2)
        {
            return null;
        }

        int count = (input[0] | (input[1] << 8)) % 2041;
        int area = Math.Min(input.Length - 2, (count + 7) / 8);
        count = Math.Min(count, area * 8);
        int at = 2 + area;
        int bit = 0;
        try
        {
            return ClientServerUi16I.Read(
                () => at < input.Length ? input[at++] : throw new FormatException("UI data"),
                n =>
                {
                    int value = 0;
                    for (int i = 0; i < n; i++, bit++)
                    {
                        if (bit >= count)
                        {
                            throw new FormatException("UI bits");
                        }

                        value |= ((input[2 + (bit >> 3)] >> (bit & 7)) & 1) << i;
                    }

                    return value;
                },
                () =>
                {
                    if (at != input.Length || bit != count)
                    {
                        throw new FormatException("UI trailing data");
                    }
                });
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// The input as one quest command: its first byte picks the command (80..87, so unknown ones
    /// come too) and whether the state already knew its quests, the rest is the command's body.
    /// </summary>
    public static void QuestWire(byte[] input)
    {
        if (input.Length < 1)
        {
            return;
        }

        var state = new ClientNpcState16T { QuestsKnown = (input[0] & 0x80) != 0, Kind = 2, Quest = 5 };
        state.Quests.Add(new ClientQuestProgress16T { Id = 5, AcceptedOrder18H16 = 1, Kills = [1] });
        int at = 1;
        try
        {
            _ = ClientQuestWire16T.Read(80 + (input[0] & 7), () => at < input.Length ? input[at++] : throw new FormatException("quest data"),
                () => input.Length - at, () =>
                {
                    if (at != input.Length)
                    {
                        throw new FormatException("quest trailing data");
                    }
                }, state);
        }
        catch (FormatException)
        {
        }
    }

    /// <summary>
    /// The input as one mail record: its first byte is the selector bit count (taken modulo 33),
    /// then the selector bytes, then the record's bytes, which the record must use up.
    /// </summary>
    public static void Mail(byte[] input)
    {
        if (input.Length < 1)
        {
            return;
        }

        int count = input[0] % 33;
        int area = Math.Min(input.Length - 1, (count + 7) / 8);
        count = Math.Min(count, area * 8);
        int at = 1 + area;
        int bit = 0;
        var reader = new ClientItemReader16A(
            () => at < input.Length ? input[at++] : throw new FormatException("mail data"),
            n => bit < count ? (input[1 + (bit >> 3)] >> (bit++ & 7)) & 1 : throw new FormatException("mail bits"),
            () =>
            {
                if (at != input.Length)
                {
                    throw new FormatException("mail trailing data");
                }
            },
            () => 0);
        try
        {
            _ = ClientServices16U.ReadMail(reader);
            reader.End();
        }
        catch (FormatException)
        {
        }
    }

    /// <summary>
    /// The input as the text of a service answer, both as a data message and as the load script
    /// of a pushed form, into a state that holds a draw table and waits for a claim.
    /// </summary>
    public static void ServiceReply(byte[] input)
    {
        string text = Encoding.UTF8.GetString(input);
        ClientServerUi16I.Message[] messages =
        [
            new() { Data = text, DialogActor = 30040 },
            new()
            {
                Xml = true, Channel = "ui",
                Root = ClientServerUi16I.Node.Element("PushUI", null, ClientServerUi16I.Node.Element("OnLoad", null, ClientServerUi16I.Node.Text(text))),
            },
        ];
        foreach (ClientServerUi16I.Message message in messages)
        {
            var state = new ClientNpcState16T { Waiting = true, Services = { Pending = "claim", Claim16V = new() } };
            state.Services.Draw.AddRange(Enumerable.Range(1, ClientServices16U.DrawRows).Select(i => new[] { i, 5000 + i, ((i - 1) % 5) + 1, 0 }));
            try
            {
                _ = ClientServices16U.Parse(message, state);
            }
            catch (FormatException)
            {
            }
        }
    }

    /// <summary>The input as dialogue markup, and its links posted when they are offered.</summary>
    public static void NpcText(byte[] input)
    {
        string markup = Encoding.UTF8.GetString(input);
        ClientNpcCatalog16T.Reset(); // the catalog the markup's words come from is read again for every input
        try
        {
            // A few links are enough: each check parses the whole markup again.
            foreach (string link in ClientNpcText16T.Parse(markup).Select(l => l.Link).Where(l => l.Length > 0).Distinct().Take(4))
            {
                if (ClientNpcText16T.Offered(markup, link))
                {
                    _ = ClientServerUi16I.EncodeNpc16T(link, 1, 0, 1, new byte[32]);
                }
            }

            _ = ClientNpcText16T.ChoiceCount(markup);
        }
        catch (FormatException)
        {
        }
    }
}
