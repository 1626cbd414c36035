/*
 * Checks how ClientMaster16W.ReadList turns bytes into master rows, and that a bad list throws
 * instead of returning the rows read so far. A test writes the 32-bit row count first and then
 * appends records with Row. Its defaults make a record that passes, so a refused row shows the
 * effect of the one field it changes.
 */
using GameClient.Services.Living;
using GameClient.Tests.Services.Hub;

namespace GameClient.Tests.Services.Living;

public sealed class MasterListTests
{
    private static HubBytes Row(HubBytes b, ulong id = 7, string name = "Rowan", long level = 40, long party = 1, long students = 2, long published = 1_690_000_000) =>
        b.U64(id).Str(name).U32(level).U32(party).U32(students).U32(published);

    [Fact]
    public void Every_row_is_read_in_order_with_its_fields()
    {
        // The second row sits on the upper limits for name, level and party, and its time fills
        // all 32 bits, which works only as an unsigned number.
        ClientMaster16W[] rows = ClientMaster16W.ReadList(Row(Row(new HubBytes().U32(2)), id: 9, name: new string('m', 31), level: 255, party: 4, students: 0, published: 0xFFFF_FFFF).Reader());
        Assert.Equal([(7UL, "Rowan", 40, 1, 2, 1_690_000_000u), (9UL, new string('m', 31), 255, 4, 0, 0xFFFF_FFFFu)],
            rows.Select(r => (r.Id, r.Name, r.Level, r.Party, r.Students, r.Published)));
        Assert.Empty(ClientMaster16W.ReadList(new HubBytes().U32(0).Reader()));
    }

    /// <summary>
    /// The bad fields lie one step past a limit: a name of 32 bytes, level 256, party 5. The count
    /// of 257 has no rows after it, so the size must be checked before a row is read. Two promised
    /// rows with one present end as truncated.
    /// </summary>
    public static TheoryData<byte[], string> Refused() => new()
    {
        { new HubBytes().U32(257).ToArray(), "master list size" },
        { Row(new HubBytes().U32(1), id: 0).ToArray(), "master list row" },
        { Row(new HubBytes().U32(1), name: new string('m', 32)).ToArray(), "master list row" },
        { Row(new HubBytes().U32(1), level: 256).ToArray(), "master list row" },
        { Row(new HubBytes().U32(1), party: 5).ToArray(), "master list row" },
        { Row(new HubBytes().U32(1), students: 0x8000_0000).ToArray(), "master list row" },
        { Row(new HubBytes().U32(2)).ToArray(), "item memory truncated" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_list_outside_its_limits_is_refused_whole(byte[] bytes, string message) =>
        Assert.Equal(message, Assert.Throws<FormatException>(() => ClientMaster16W.ReadList(new HubBytes().Raw(bytes).Reader())).Message);
}
