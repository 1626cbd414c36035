/*
 * Feeds hand-built request bytes to EconomyRequest.Read and compares the outcome with a one-line
 * description, or expects InvalidDataException when the layout does not add up. The helpers
 * compose those bytes from the inside out: U32, U64 and Text make fields, Block wraps them where
 * the request needs it, and Request adds the header. The remaining tests check event ids against
 * the client's table and the play table, and the digest and proof that unlock the warehouse.
 */
using System.Buffers.Binary;
using System.Text;
using GameClient.LocalServers.Game;
using GameClient.Services.Npc;

namespace GameClient.Integration.Tests.GameServer;

/// <summary>The server's own reading of the economy requests, its warehouse proof and its fixed event ids.</summary>
public sealed class EconomyRequestLayoutTests
{
    /// <summary>
    /// The first two bytes are message id 1032 in little-endian order (0x0408), followed by the
    /// system and the event id. Single throws InvalidOperationException for an unknown or repeated
    /// name, which the exact type check in the refusal test will not mistake for a refused layout.
    /// </summary>
    private static byte[] Request(string name, params byte[] body)
    {
        (string _, ushort id, byte system) = ServerEconomyEvents.Requests.Single(r => r.Name == name);
        return [0x08, 0x04, system, (byte)id, (byte)(id >> 8), .. body];
    }

    /// <summary>u16 n + 4, u16 n, the bytes, u16 0.</summary>
    private static byte[] Block(params byte[] bytes) => [(byte)(bytes.Length + 4), 0, (byte)bytes.Length, 0, .. bytes, 0, 0];

    private static byte[] U32(uint v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, v);
        return b;
    }

    /// <summary>
    /// Low word first, so the whole value is little-endian.
    /// </summary>
    private static byte[] U64(ulong v) => [.. U32((uint)v), .. U32((uint)(v >> 32))];

    /// <summary>
    /// The length counts the closing zero: Ruby becomes 5, 0, four letters, 0. It is cast to one
    /// byte, so a text must stay under 255 bytes.
    /// </summary>
    private static byte[] Text(string text) => [(byte)(Encoding.UTF8.GetByteCount(text) + 1), 0, .. Encoding.UTF8.GetBytes(text), 0];

    /// <summary>
    /// A listing of kind 0 names an item and one of kind 2 a points package, with different fields
    /// after the kind byte; the item 0x310005 is described in decimal as 3211269.
    /// </summary>
    public static TheoryData<string, byte[], string> Read => new()
    {
        { ServerEconomyEvents.Bid, Block([.. U64(5003), .. U32(750)]), "bid 5003 750" },
        { ServerEconomyEvents.List, Block([0, .. U32(0x310005), 8, .. U32(400), .. U32(0)]), "list 3211269 8h 400/0" },
        { ServerEconomyEvents.List, Block([2, 1, 24, .. U32(9000), .. U32(12000)]), "points package 1 24h 9000/12000" },
        { ServerEconomyEvents.Claim, Block(U64(9001)), "claim 9001" },
        { ServerEconomyEvents.Cancel, Block(U64(7001)), "cancel 7001" },
        { ServerEconomyEvents.Browse, Block([.. Text("Ruby"), .. U32(0), .. U32(0), .. U32(uint.MaxValue), .. U32(6), 0, .. U32(1028), .. U32(1026), .. U32(2)]),
            "browse 'Ruby' 0,0,4294967295,6,0,1028,1026 page 2" },
        { ServerEconomyEvents.CarryPet, U32(2), "carry pet 2" },
        { ServerEconomyEvents.FreePet, U32(1), "free pet 1" },
        { ServerEconomyEvents.SavePet, [], "save pet" },
        { ServerEconomyEvents.BankMove, Block([.. U32(GameServerSession.WarehouseKeeperObject), 0, 0, 1, 2, 1, 1, 0, 5]), "bank move 0,0,1,2,1,1,0,5" },
        { ServerEconomyEvents.BankMoney, [1, .. U32(5000)], "bank deposit 5000" },
        { ServerEconomyEvents.BankMoney, [0, .. U32(1)], "bank withdraw 1" },
        { ServerEconomyEvents.BankUnlock, [.. U32(1), .. U32(2), .. U32(3), .. U32(4)], "bank unlock" },
        { ServerEconomyEvents.StallAdd, [.. U32(0x310001), .. U32(600)], "stall add 3211265 600" },
        { ServerEconomyEvents.StallRemove, U32(1), "stall remove 1" },
        { ServerEconomyEvents.StallSlogan, Text("Fresh fish"), "stall slogan 'Fresh fish'" },
        { ServerEconomyEvents.StallClear, [], ServerEconomyEvents.StallClear },
    };

    [Theory]
    [MemberData(nameof(Read))]
    public void Each_request_reads_its_fields(string name, byte[] body, string described) =>
        Assert.Equal(described, EconomyRequest.Read(name, Request(name, body)).Describe());

    /// <summary>
    /// A row spoils one thing and keeps the rest plausible. The kind 1 listing has the same 14
    /// bytes as one of kind 0, the 29 filler bytes match the browse fields behind the text (seven
    /// u32 and a byte), and the 17 would have to be 16 for a block of 12.
    /// </summary>
    public static TheoryData<string, string, byte[]> Refused => new()
    {
        { "a block whose sizes differ", ServerEconomyEvents.Bid, [17, 0, 12, 0, .. new byte[12], 0, 0] },
        { "a block with selector bits", ServerEconomyEvents.Claim, [12, 0, 8, 0, .. new byte[8], 1, 0] },
        { "a block with a byte beyond its fields", ServerEconomyEvents.Claim, Block(new byte[9]) },
        { "a listing of kind 1", ServerEconomyEvents.List, Block([1, .. new byte[13]]) },
        { "a search text of 64 bytes", ServerEconomyEvents.Browse, Block([.. Text(new string('a', 64)), .. new byte[29]]) },
        { "a search text without its zero", ServerEconomyEvents.Browse, Block([2, 0, (byte)'a', (byte)'b', .. new byte[29]]) },
        { "a money flag of 2", ServerEconomyEvents.BankMoney, [2, .. U32(5)] },
        { "a proof of three words", ServerEconomyEvents.BankUnlock, new byte[12] },
        { "a save with a pet id", ServerEconomyEvents.SavePet, U32(1) },
        { "a move of seven coordinates", ServerEconomyEvents.BankMove, Block([.. U32(1), 0, 0, 0, 0, 1, 0, 0]) },
        { "a slogan of 128 bytes", ServerEconomyEvents.StallSlogan, Text(new string('s', 128)) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Layouts_that_do_not_add_up_are_refused(string why, string name, byte[] body)
    {
        // The text serves to label the case in the test output.
        _ = why;
        Assert.Throws<InvalidDataException>(() => EconomyRequest.Read(name, Request(name, body)));
    }

    [Fact]
    public void The_server_speaks_every_economy_event_under_the_clients_fixed_id_and_serves_them_in_the_play_table()
    {
        Assert.All(ServerEconomyEvents.Requests.Concat(ServerEconomyEvents.Events), e =>
        {
            // The name is looked up in two tables, the client's fixed one here and the one served
            // in play below, and both must agree with the server's id.
            Assert.Equal(ClientNative16W.Events[e.Name], e.Id);
            Assert.Equal(e.Id, EnterGameEventTable.WithItems.IdOf(e.Name, 0));
        });
        // An event id is resolved together with its system, so 30 is a bid on the auction's system
        // and nothing on the bank's.
        Assert.Equal(ServerEconomyEvents.Bid, ServerEconomyEvents.RequestOf(ServerEconomyEvents.AuctionSystem, 30));
        Assert.Null(ServerEconomyEvents.RequestOf(ServerEconomyEvents.BankSystem, 30)); // a bid arrives on the auction's system
    }

    [Fact]
    public void The_warehouse_proof_is_the_md5_of_seed_digest_and_seed()
    {
        // Worked out once with a standard MD5 tool: md5(5E ED + md5hex("vault-pass") + ED 5E 00 00).
        Assert.Equal(ServerWarehouse.SampleDigest, ServerWarehouse.Digest("vault-pass"));
        uint[] proof = ServerWarehouse.Proof(ServerWarehouse.SampleDigest, 0x5EED);
        // The 16 MD5 bytes are handled as four u32 words.
        Assert.Equal([0xEA43A4FEu, 0x0267E84B, 0xA98C6690, 0x64607F20], proof);
        Assert.True(ServerWarehouse.ProofHolds(proof, ServerWarehouse.SampleDigest, GameMessages.WarehouseSeed));
        // The three refusals change one input at a time: the seed by one, the password by its last
        // letter, the proof to three words.
        Assert.False(ServerWarehouse.ProofHolds(proof, ServerWarehouse.SampleDigest, 0x5EEE));
        Assert.False(ServerWarehouse.ProofHolds(ServerWarehouse.Proof(ServerWarehouse.Digest("vault-pas"), 0x5EED), ServerWarehouse.SampleDigest, 0x5EED));
        Assert.False(ServerWarehouse.ProofHolds(proof[..3], ServerWarehouse.SampleDigest, 0x5EED));
    }
}
