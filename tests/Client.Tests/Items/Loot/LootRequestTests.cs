/*
 * Pins the bytes of outgoing loot and team-drop requests and the exceptions for requests that must
 * not be sent. Expected bodies are put together from Head and U32, independently of the Plain
 * methods under test. Loot actions go through ClientLootProtocol18F, while roll, pass and assign
 * go through ClientTeamDrop18G, which alone takes a recipient.
 */
using GameClient.Items.Loot;

namespace GameClient.Tests.Items.Loot;

/// <summary>The loot and team-drop request bodies byte for byte, and every refusal before a byte is written.</summary>
public sealed class LootRequestTests
{
    private const uint Corpse = 0x00007595;

    /// <summary>
    /// Three constant bytes, then the event id with its low byte first: id 41 ends the head as 41,
    /// 0.
    /// </summary>
    private static byte[] Head(int eventId) => [0x08, 0x04, 12, (byte)eventId, (byte)(eventId >> 8)];

    /// <summary>
    /// GetBytes uses the machine's byte order, so the expected bytes are right on little-endian
    /// hosts, where the corpse id becomes 95 75 00 00.
    /// </summary>
    private static byte[] U32(uint v) => BitConverter.GetBytes(v);

    /// <summary>
    /// Only "one" carries the drop id. "all" is given drop 7 on purpose, to show that it is not
    /// written.
    /// </summary>
    public static TheoryData<string, uint, byte[]> LootBodies() => new()
    {
        { "view", 0, [.. Head(41), .. U32(Corpse)] },
        { "one", 7, [.. Head(19), .. U32(Corpse), .. U32(7)] },
        { "all", 7, [.. Head(18), .. U32(Corpse)] },
        { "close", 0, [.. Head(10), .. U32(Corpse)] },
    };

    [Theory]
    [MemberData(nameof(LootBodies))]
    public void Loot_requests_follow_their_layout(string action, uint drop, byte[] expected)
    {
        // The id is looked up by action name while the expected head has it as a literal, so a
        // changed entry in Events fails here too.
        ushort id = (ushort)ClientLootProtocol18F.Events[ClientLootProtocol18F.Event(action)];
        Assert.Equal(expected, ClientLootProtocol18F.Plain(id, action, Corpse, drop));
    }

    /// <summary>
    /// The action is judged first: the null row also has a zero event and actor, yet reports the
    /// unknown action. For known actions a zero event id, actor or needed drop is invalid.
    /// </summary>
    [Theory]
    [InlineData("one", 19, Corpse, 0u, "Invalid loot request")]
    [InlineData("view", 0, Corpse, 0u, "Invalid loot request")]
    [InlineData("close", 10, 0u, 0u, "Invalid loot request")]
    [InlineData("take", 19, Corpse, 1u, "Unknown loot action")]
    [InlineData(null, 0, 0u, 0u, "Unknown loot action")]
    public void Loot_requests_that_cannot_be_sent_are_refused(string? action, int eventId, uint actor, uint drop, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => ClientLootProtocol18F.Plain((ushort)eventId, action, actor, drop));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Roll_pass_and_assign_follow_their_layout()
    {
        Assert.Equal([.. Head(38), .. U32(Corpse), .. U32(9)], ClientTeamDrop18G.Plain(38, "roll", Corpse, 9, null));
        Assert.Equal([.. Head(33), .. U32(Corpse), .. U32(9)], ClientTeamDrop18G.Plain(33, "pass", Corpse, 9, "ignored"));
        // The length 4 counts one byte for A, two for é in UTF-8 and the closing zero; a recipient
        // given to "pass" is ignored.
        Assert.Equal([.. Head(12), .. U32(Corpse), .. U32(9), 4, 0, (byte)'A', 0xC3, 0xA9, 0],
            ClientTeamDrop18G.Plain(12, "assign", Corpse, 9, "Aé"));
        Assert.Null(ClientTeamDrop18G.Event("view"));
    }

    /// <summary>
    /// Unlike in the loot requests, an unsupported action such as "one" shares the general message.
    /// For "assign" the recipient may not be null, empty, too long or contain a control character.
    /// </summary>
    public static TheoryData<string?, int, uint, uint, string?, string> TeamRefusals() => new()
    {
        { "roll", 0, Corpse, 9, null, "Invalid team drop request" },
        { "roll", 38, Corpse, 0, null, "Invalid team drop request" },
        { "pass", 33, 0, 9, null, "Invalid team drop request" },
        { "one", 19, Corpse, 9, null, "Invalid team drop request" },
        { "assign", 12, Corpse, 9, "", "Invalid team recipient" },
        { "assign", 12, Corpse, 9, null, "Invalid team recipient" },
        { "assign", 12, Corpse, 9, new string('a', 128), "Invalid team recipient" },
        { "assign", 12, Corpse, 9, "Ro\u0007wan", "Invalid team recipient" },

        // 64 characters pass the name check but take 128 UTF-8 bytes.
        { "assign", 12, Corpse, 9, new string('é', 64), "Invalid team recipient" },
    };

    [Theory]
    [MemberData(nameof(TeamRefusals))]
    public void Team_requests_that_cannot_be_sent_are_refused(string? action, int eventId, uint actor, uint drop, string? recipient, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => ClientTeamDrop18G.Plain((ushort)eventId, action, actor, drop, recipient));
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData(127, 'a')]
    [InlineData(63, 'é')]
    public void A_recipient_that_fills_the_text_field_is_written_whole(int length, char c)
    {
        byte[] body = ClientTeamDrop18G.Plain(12, "assign", Corpse, 9, new string(c, length));
        // 13 bytes are the head and two ids, 2 the length and the last 1 the closing zero. 127
        // letters a give 143 bytes; 63 é take 126 bytes of text and give 142.
        Assert.Equal(13 + 2 + 127 - (length == 63 ? 1 : 0) + 1, body.Length);
    }
}
