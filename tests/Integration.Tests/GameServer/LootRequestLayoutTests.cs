/*
 * Checks loot messages in both directions. Recipient takes the name out of an assign packet and
 * returns null when the text field is not whole, and the server's sample drop lists are written by
 * ListBlob and read back with the client's loot reader.
 */
using GameClient.Items;
using GameClient.Items.Loot;
using GameClient.LocalServers.Game;

namespace GameClient.Integration.Tests.GameServer;

/// <summary>The server's own reading of the assign recipient and its drop lists read back by the client's readers.</summary>
public sealed class LootRequestLayoutTests
{
    /// <summary>
    /// The recipient field starts after 13 fixed bytes: the header, system 12 with id 12, then two
    /// 32-bit values, 30101 (0x7595, low byte first) and 9.
    /// </summary>
    private static byte[] Assign(params byte[] field) => [0x08, 0x04, 12, 12, 0, 0x95, 0x75, 0, 0, 9, 0, 0, 0, .. field];

    /// <summary>
    /// The length counts the closing zero, so five letters need 6. The refused rows have a length
    /// one too long, a last byte other than zero, a zero inside the text, bytes that are not valid
    /// UTF-8, and an empty name.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 6, 0, (byte)'R', (byte)'o', (byte)'w', (byte)'a', (byte)'n', 0 }, "Rowan")]
    [InlineData(new byte[] { 7, 0, (byte)'R', (byte)'o', (byte)'w', (byte)'a', (byte)'n', 0 }, null)]
    [InlineData(new byte[] { 6, 0, (byte)'R', (byte)'o', (byte)'w', (byte)'a', (byte)'n', 1 }, null)]
    [InlineData(new byte[] { 3, 0, (byte)'R', 0, 0 }, null)]
    [InlineData(new byte[] { 3, 0, 0xC3, 0x28, 0 }, null)]
    [InlineData(new byte[] { 1, 0, 0 }, null)]
    public void An_assign_names_its_recipient_only_in_a_whole_text_field(byte[] field, string? recipient) =>
        Assert.Equal(recipient, GameServerSession.Recipient(Assign(field)));

    [Fact]
    public void A_recipient_of_more_than_127_bytes_is_refused()
    {
        // The limit is on the name without its closing zero: 127 bytes sent with length 128 pass,
        // 128 bytes sent with length 129 do not.
        byte[] name = [.. Enumerable.Repeat((byte)'a', 128)];
        Assert.Null(GameServerSession.Recipient(Assign([129, 0, .. name, 0])));
        Assert.Equal(new string('a', 127), GameServerSession.Recipient(Assign([128, 0, .. name[..127], 0])));
    }

    [Fact]
    public void The_sample_drop_lists_read_back_through_the_clients_readers()
    {
        List<ClientLootEntry18F> body = ClientLootProtocol18F.Read(30101, ClientItemReader16A.Memory(LootDrop.ListBlob(LootDrop.MonsterDrops(30101, 0x00390000))));
        Assert.Equal([(1u, 1, 10203u), (2u, 2, 0u), (3u, 2, 0u), (4u, 2, 0u)], body.Select(e => (e.Id, e.Type, e.Gold)));
        Assert.Equal([(false, false, -1), (false, false, -1), (true, false, -1), (false, true, 30)], body.Select(e => (e.Multi, e.Rolling, e.RollDuration)));
        List<ClientLootEntry18F> chest = ClientLootProtocol18F.Read(GameServerSession.SampleChest, ClientItemReader16A.Memory(LootDrop.ListBlob(LootDrop.ChestDrops(GameServerSession.SampleChest, 1))));
        // Entries without an item are filtered out first, and the order of the remaining ones is
        // part of the check.
        Assert.Equal([3001, 1205], chest.Where(e => e.Item is not null).Select(e => e.Item!.TableId));
    }
}
