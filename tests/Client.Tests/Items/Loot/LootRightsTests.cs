/*
 * Builds loot rights records as raw bytes, reads them through a byte-at-a-time source and checks
 * the parsed fields and the answer of CanLoot. Record writes the bytes and Source hands them out,
 * throwing once they run out. Counts are passed apart from the looter list, so a test can make the
 * two disagree.
 */
using GameClient.Items.Loot;

namespace GameClient.Tests.Items.Loot;

/// <summary>The loot rights record read byte by byte and who it lets loot.</summary>
public sealed class LootRightsTests
{
    /// <summary>
    /// The position lives in the closure, so a source serves one read only. Its "dry" message tells
    /// a record that ended early from one the reader refused itself.
    /// </summary>
    private static Func<byte> Source(byte[] bytes)
    {
        int at = 0;
        return () => at < bytes.Length ? bytes[at++] : throw new FormatException("dry");
    }

    /// <summary>
    /// The 64-bit account goes out low half first: 0x1_0000_0007 becomes 7, then 1. The slice drops
    /// two bytes at each end of the blob, leaving just the fields written here.
    /// </summary>
    private static byte[] Record(int count, int looterByte, (ulong Account, uint Actor)[] looters, byte[] tail)
    {
        var b = new ItemBlob().U32(60).U32(1234).U32(unchecked((uint)count)).U8(looterByte);
        foreach ((ulong account, uint actor) in looters)
        {
            b.U32((uint)account).U32((uint)(account >> 32)).U32(actor);
        }

        return [.. b.Raw(tail).Memory()[2..^2]];
    }

    [Fact]
    public void Reads_looters_and_signed_assign_fields()
    {
        // The tail holds two signed 16-bit values, low byte first: FF FF is -1 and 03 00 is 3.
        ClientLootBody18F1 body = ClientLootBody18F1.Read(Source(Record(2, 2, [(0x1_0000_0007, 0x100001), (8, 0x100002)], [0xFF, 0xFF, 0x03, 0x00])));
        Assert.Equal((60, 1234u, 2, -1, 3), (body.Duration, body.Created, body.Count, body.AssignMode, body.AssignLevel));
        Assert.Equal([0x1_0000_0007ul, 8ul], body.LooterAccounts);
        Assert.Equal([0x100001u, 0x100002u], body.LooterActors);
    }

    [Fact]
    public void Reads_the_most_looters_and_refuses_a_negative_count()
    {
        var many = Enumerable.Range(1, 127).Select(i => ((ulong)i, (uint)i)).ToArray();
        Assert.Equal(127, ClientLootBody18F1.Read(Source(Record(1, 127, many, [0, 0, 0, 0]))).LooterActors.Count);

        // The looter byte is limited to 127, so 0x80 is refused, with the same message as a drop
        // count of -1. A record that promises one looter but holds none instead runs into the end
        // of the source.
        Assert.Equal("NPC body count", Assert.Throws<FormatException>(() => ClientLootBody18F1.Read(Source(Record(1, 0x80, [], [0, 0, 0, 0])))).Message);
        Assert.Equal("NPC body count", Assert.Throws<FormatException>(() => ClientLootBody18F1.Read(Source(Record(-1, 0, [], [0, 0, 0, 0])))).Message);
        Assert.Equal("dry", Assert.Throws<FormatException>(() => ClientLootBody18F1.Read(Source(Record(1, 1, [], [])))).Message);
        Assert.Equal("byteReader", Assert.Throws<ArgumentNullException>(() => ClientLootBody18F1.Read(null!)).ParamName);
    }

    /// <summary>
    /// A non-zero account decides alone: 9 is refused although its actor is listed. Only account 0
    /// falls back to the actor, and a count of 0 refuses even a listed player.
    /// </summary>
    [Theory]
    [InlineData(2, 7ul, 0u, true)]
    [InlineData(2, 9ul, 0x100001u, false)]
    [InlineData(2, 0ul, 0x100001u, true)]
    [InlineData(2, 0ul, 0u, false)]
    [InlineData(0, 7ul, 0x100001u, false)]
    public void Only_a_listed_player_may_loot_a_body_that_still_holds_drops(int count, ulong account, uint actor, bool allowed)
    {
        // The second looter is listed without an object id: account 0 with actor 0 must still not match it.
        ClientLootBody18F1 body = ClientLootBody18F1.Read(Source(Record(count, 2, [(7, 0x100001), (8, 0)], [0, 0, 0, 0])));
        Assert.Equal(allowed, body.CanLoot(account, actor));
    }
}
