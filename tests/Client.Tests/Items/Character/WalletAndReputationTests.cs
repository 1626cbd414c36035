/*
 * Checks the character's money and reputation readers and the points request, from text and
 * numbers down to exact bytes. Catalog is a small shared faction table for the line tests. For the
 * binary list, List writes the bytes and Source hands the reader two delegates over them, plus a
 * third that tells how far it has read. Tests that touch static client state put it back in a
 * finally block.
 */
using System.Buffers.Binary;
using GameClient.Combat;
using GameClient.Items.Character;

namespace GameClient.Tests.Items.Character;

/// <summary>The wallet lookup, the reputation list and its lines, and the points request.</summary>
public sealed class WalletAndReputationTests
{
    /// <summary>
    /// Id 1 appears twice to show that the first entry wins, and the third rank is blank to force
    /// the numbered name.
    /// </summary>
    private static readonly ClientCharacterCatalog16M Catalog = ClientCharacterCatalog16M.Parse("""
        {"factions":[{"id":1,"maximum":1000,"name":"Harbour"},{"id":3,"maximum":5,"name":"Short"},{"id":1,"maximum":50,"name":"Shadowed"}],
         "ranks":["Stranger","Known","","Trusted"]}
        """);

    /// <summary>
    /// A rank is a tenth of the maximum, counted from zero. With 1000 a rank spans 100 points, so
    /// 250 gives rank 2 with 50 of 100. At the maximum or beyond, the line shows rank 10 and MAX.
    /// </summary>
    [Theory]
    [InlineData(1, 250u, "Harbour\nRank 2 · 50 / 100")] // rank 2's name is blank; the first faction of the id counts
    [InlineData(1, 0u, "Harbour\nStranger · 0 / 100")]
    [InlineData(1, 399u, "Harbour\nTrusted · 99 / 100")]
    [InlineData(1, 450u, "Harbour\nRank 4 · 50 / 100")] // past the named ranks
    [InlineData(1, 1000u, "Harbour\nRank 10 · MAX")]
    [InlineData(1, 4_000_000_000u, "Harbour\nRank 10 · MAX")]
    [InlineData(3, 4000u, "Short: 4,000")] // a bar shorter than ten points keeps its name
    [InlineData(9, 12u, "Faction 9: 12")]
    public void Reputation_line_by_rank(int id, uint points, string expected)
    {
        // The group separator in "4,000" depends on the thread's culture, so it is pinned for the
        // test.
        using var culture = new CultureSwap();
        Assert.Equal(expected, Catalog.Line(id, points));
    }

    [Fact]
    public void Catalog_missing_is_empty_and_broken_is_refused()
    {
        // The loaded catalog is static, so it is cleared before the test and again afterwards,
        // even if the assertion fails.
        ClientCharacterCatalog16M.Reset();
        try
        {
            Assert.Empty(ClientCharacterCatalog16M.Load(_ => null).Factions);
        }
        finally
        {
            ClientCharacterCatalog16M.Reset();
        }

        Assert.Throws<InvalidDataException>(() => ClientCharacterCatalog16M.Parse("""{"factions":[null]}"""));
        Assert.Throws<InvalidDataException>(() => ClientCharacterCatalog16M.Parse("[]"));
    }

    [Fact]
    public void Wallet_reads_the_stored_value_as_unsigned()
    {
        var map = new Dictionary<int, int> { [5] = -1, [6] = 1234 };
        // The bits of -1 read as unsigned give 4294967295. A missing key or map gives -1 as a
        // long, which no stored value can produce.
        Assert.Equal(4_294_967_295L, ClientCharacter16M.Wallet(map, 5));
        Assert.Equal(1234L, ClientCharacter16M.Wallet(map, 6));
        Assert.Equal(-1L, ClientCharacter16M.Wallet(map, 7));
        Assert.Equal(-1L, ClientCharacter16M.Wallet(null, 5));
    }

    [Fact]
    public void Money_writes_digits_until_the_currency_format_is_installed()
    {
        // The formatter is a static hook shared with other tests, so the earlier one is kept and
        // restored.
        Func<long, string>? before = ClientCharacter16M.CurrencyFormat;
        try
        {
            ClientCharacter16M.CurrencyFormat = null;
            Assert.Equal("1234567", ClientCharacter16M.Money(1_234_567));
            ClientCharacter16M.CurrencyFormat = c => "c" + c;
            Assert.Equal("c5", ClientCharacter16M.Money(5));
        }
        finally
        {
            ClientCharacter16M.CurrencyFormat = before;
        }
    }

    private static (Func<uint> U32, Func<ushort> U16, Func<int> Read) Source(byte[] bytes)
    {
        int at = 0;
        // The position moves first and the read starts at its old value. Both readers share it, so
        // mixed reads follow one another without gaps.
        return (() => BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan((at += 4) - 4)),
                () => BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan((at += 2) - 2)),
                () => at);
    }

    /// <summary>
    /// The layout is a four-byte count, then six bytes per row: the id at 4 + 6i and the points at
    /// 6 + 6i. The count is passed separately from the rows.
    /// </summary>
    private static byte[] List(uint count, params (ushort Id, uint Points)[] rows)
    {
        var bytes = new byte[4 + (rows.Length * 6)];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, count);
        for (int i = 0; i < rows.Length; i++)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4 + (i * 6)), rows[i].Id);
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(6 + (i * 6)), rows[i].Points);
        }

        return bytes;
    }

    [Fact]
    public void Reputation_list_of_256_is_read_and_257_fails_before_any_entry()
    {
        var full = Source(List(256, [.. Enumerable.Range(1, 256).Select(i => ((ushort)i, (uint)(i * 10)))]));
        Dictionary<int, uint> table = ClientCharacter16M.ReadReputation(full.U32, full.U16);
        Assert.Equal(256, table.Count);
        Assert.Equal(2560u, table[256]);

        var over = Source(List(257, [.. Enumerable.Range(1, 257).Select(i => ((ushort)i, 1u))]));
        Assert.Equal("reputation count", Assert.Throws<FormatException>(() => ClientCharacter16M.ReadReputation(over.U32, over.U16)).Message);
        // Four bytes read means that the count alone was taken before the refusal.
        Assert.Equal(4, over.Read());
    }

    /// <summary>
    /// The first pair breaks the rule against id zero, the second the rule against repeats.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(7, 7)]
    public void Reputation_id_zero_or_repeated_is_refused(int first, int second)
    {
        var source = Source(List(2, ((ushort)first, 1u), ((ushort)second, 2u)));
        Assert.Equal("reputation identity", Assert.Throws<FormatException>(() => ClientCharacter16M.ReadReputation(source.U32, source.U16)).Message);
    }

    [Fact]
    public void Point_query_body_and_frame()
    {
        _ = GameClient.Tests.Net.TestSettings.Value;
        Assert.Equal(new byte[] { 0x08, 0x04, 0x0F, 0x6B, 0x00 }, ClientCharacter16M.PointQuery(107));
        // The id is cut to its low 16 bits, so 0x10001 becomes 1. 0x10000 becomes 0 and is
        // refused, so the zero check applies to the cut value.
        Assert.Equal(new byte[] { 0x08, 0x04, 0x0F, 0x01, 0x00 }, ClientCharacter16M.PointQuery(0x10001));
        Assert.Equal("points event", Assert.Throws<ArgumentException>(() => ClientCharacter16M.PointQuery(0x10000)).Message);
        Assert.Equal("points event", Assert.Throws<ArgumentException>(() => ClientCombatProtocol13.EncodePointQuery16M(0, 1, new byte[32])).Message);

        // The key bytes all differ, so an XOR that started at the wrong key byte would show.
        byte[] key = [.. Enumerable.Range(0, 32).Select(i => (byte)(0xA0 + i))];
        byte[] frame = ClientCombatProtocol13.EncodePointQuery16M(107, 0x1234, key);

        // Five bytes hold no whole block after the id: the body goes plain under the session XOR.
        byte[] plain = [0x41, 0x00, 0x00, 0x05, 0x00, 0x34, 0x12, 0x08, 0x04, 0x0F, 0x6B, 0x00];
        // The first five bytes stay clear and the key starts at the sequence, so 0x34 becomes 0x34
        // ^ 0xA0 = 0x94.
        for (int i = 5; i < plain.Length; i++)
        {
            plain[i] ^= key[i - 5];
        }

        Assert.Equal(plain, frame);
        // The sequence takes two bytes in the frame, and 0x10000 needs a third.
        Assert.Equal("game transport key/sequence", Assert.Throws<ArgumentException>(() => ClientCombatProtocol13.EncodePointQuery16M(107, 0x10000, key)).Message);
    }
}
