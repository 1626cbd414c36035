/*
 * Checks how the game server names and decodes social requests. RequestOf turns an event table, a
 * system number and an event id into a request name, or null when no row fits; SocialRequest.Read
 * decodes a body under such a name. The Refused rows feed one theory, which expects an
 * InvalidDataException with a readable message for each bad body.
 */
using GameClient.LocalServers.Game;

namespace GameClient.Integration.Tests.GameServer;

/// <summary>The server's own reading of the social requests: the event a block names, and the layouts it refuses.</summary>
public sealed class SocialRequestLayoutTests
{
    [Fact]
    public void A_request_is_known_by_its_system_and_id_and_a_global_one_by_its_id_alone()
    {
        EnterGameEventTable served = EnterGameEventTable.WithItems;
        Assert.Equal("c2s_chat", ServerSocialEvents.RequestOf(served, 5, 99));
        Assert.Null(ServerSocialEvents.RequestOf(served, 8, 99)); // the chat travels on its own system
        Assert.Equal("smallpet_autoloot", ServerSocialEvents.RequestOf(served, 0, 560));
        Assert.Equal("cev_buy_stall_item", ServerSocialEvents.RequestOf(served, 24, 129));
        Assert.Null(ServerSocialEvents.RequestOf(served, 24, 39)); // a mail request shares the stall's system
    }

    [Fact]
    public void A_chat_line_with_links_carries_their_object_ids()
    {
        // The name's length of 1 is just its zero byte, so the name is empty; the length of 3 is
        // "hi" and its zero. Two links follow, then a block size of 12: a two-byte length of 8,
        // two four-byte ids and two closing zero bytes.
        SocialRequest chat = SocialRequest.Read("c2s_chat_with_item",
            [1, 0, 0, 0, 1, 0, 0, 3, 0, 0x68, 0x69, 0, 2, 0, 0, 0, 12, 0, 8, 0, 7, 0, 0, 0, 9, 0, 0, 0, 0, 0], 0);
        Assert.Equal((1u, "", "hi"), (chat.Kind, chat.Name, chat.Text));
        Assert.Equal([7u, 9u], chat.Links);
    }

    /// <summary>
    /// Numbers are little-endian and string lengths count the closing zero: the guild title's 18 is
    /// 17 letters and a zero. The bad link block claims 9 bytes where 2 + 4 + 2 = 8 follow, and the
    /// summon point's 0, 0, 0x80, 0x7F reads as positive infinity.
    /// </summary>
    public static TheoryData<string, string, byte[]> Refused => new()
    {
        { "trailing bytes", "c2s_request_trade", [1, 0, 0, 0, 0] },
        { "a truncated body", "c2s_request_trade", [1, 0, 0] },
        { "actor 0", "c2s_request_trade", [0, 0, 0, 0] },
        { "a channel nobody sends on", "c2s_chat", [7, 0, 0, 0, 1, 0, 0, 1, 0, 0] },
        { "a text without its zero", "c2s_chat", [1, 0, 0, 0, 1, 0, 0, 2, 0, 0x68, 0x69] },
        { "a text longer than its limit", "cev_guild_title", [1, 0, 0, 0, 0, 0, 0, 0, 18, 0, .. new byte[16].Select(_ => (byte)0x61), 0x61, 0] },
        { "a link block that does not add up", "c2s_chat_with_item", [1, 0, 0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 0, 9, 0, 4, 0, 7, 0, 0, 0, 0, 0] },
        { "a control character in a name", "c2s_team_invite_by_name", [4, 0, 0x41, 0x09, 0x42, 0] },
        { "a loot level of 4", "c2s_team_set_attrib", [2, 0, 0, 0, 4, 0, 0, 0] },
        { "a bounty off the gold", "cev_murder_apply", [2, 0, 0x41, 0, 0x98, 0x3A, 0, 0, 0, 0, 0, 0, 1, 5, 0, 0, 0] },
        { "an infinite summon point", "cev_item_callfriend_response", [2, 0, 0x41, 0, 1, 0, 0, 0, 0, 0, 0x80, 0x7F, 0, 0, 0, 0, 1] },
        { "a pet follow with a target", "EV_PetCommand", [1, 0, 0, 0, 5, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_body_that_breaks_its_row_is_refused(string why, string name, byte[] body)
    {
        var e = Assert.Throws<InvalidDataException>(() => SocialRequest.Read(name, body, 0));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), why);
    }
}
