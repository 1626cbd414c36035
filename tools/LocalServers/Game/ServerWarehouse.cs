using System.Security.Cryptography;
using System.Text;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// A character's warehouse as the server keeps it: its bags (bag 0 kept for good, the tabs after
/// it until their end dates), the money stored in it and whether the password has been given in
/// this session.
/// </summary>
public sealed record ServerWarehouse(IReadOnlyList<ServerBag> Bags, IReadOnlyList<uint> Ends, uint Money, bool Unlocked)
{
    /// <summary>How many tab end dates the warehouse data carries (tabs 1 to 12).</summary>
    public const int TabDates = 12;

    /// <summary>The most money either side of a transfer may hold.</summary>
    public const uint MaxMoney = 1_999_999_999;

    /// <summary>
    /// The stored form of the sample characters' warehouse password: the lower-case hexadecimal
    /// MD5 of its UTF-8 bytes. The server keeps only this digest, never the password.
    /// </summary>
    public const string SampleDigest = "b5773c4aee259bd35199835b11c7c1ed";

    /// <summary>
    /// The warehouse every character starts with: a 4 × 6 bag holding a ruby stack, a ring and a
    /// healing potion stack, and three 2 × 6 tabs, the first open for 30 more days, the second
    /// ended yesterday (its return scrolls stay visible but it takes nothing new), the third open
    /// for five more minutes (the last two near enough their end to be renewed); 12,000 copper.
    /// </summary>
    public static ServerWarehouse Sample(uint now)
    {
        var first = new ServerItem?[4 * 6];
        first[0] = new ServerItem { TableId = 3001, Count = 4, Color = 3, ObjectId = 0x0075_0001 };
        first[1] = new ServerItem { TableId = 1209, Color = 2, ObjectId = 0x0075_0002 };
        first[6] = new ServerItem { TableId = ServerInventory.PotionTableId, Count = 10, ObjectId = 0x0075_0003 };
        var open = new ServerItem?[2 * 6];
        open[0] = new ServerItem { TableId = 1205, Color = 1, ObjectId = 0x0075_0004 };
        var ended = new ServerItem?[2 * 6];
        ended[3] = new ServerItem { TableId = ServerInventory.TeleportTableId, Count = 2, ObjectId = 0x0075_0005 };
        uint[] ends = new uint[TabDates];
        ends[0] = now + (30 * 86_400);
        ends[1] = now - 86_400;
        ends[2] = now + 300;
        return new ServerWarehouse(
            [new ServerBag(false, 4, 6, first), new ServerBag(false, 2, 6, open), new ServerBag(false, 2, 6, ended), new ServerBag(false, 2, 6, new ServerItem?[2 * 6])],
            ends, 12_000, false);
    }

    /// <summary>Whether bag <paramref name="bag"/> takes items at <paramref name="now"/>: bag 0 always, a tab until its end date.</summary>
    public bool Open(int bag, uint now) => bag == 0 || (bag > 0 && bag < Bags.Count && bag <= TabDates && (Ends[bag - 1] == 0 || Ends[bag - 1] > now));

    /// <summary>The same warehouse with one cell changed.</summary>
    public ServerWarehouse WithCell(int bag, int cell, ServerItem? item)
    {
        var bags = Bags.ToArray();
        var cells = bags[bag].Cells.ToArray();
        cells[cell] = item;
        bags[bag] = bags[bag] with { Cells = cells };
        return this with { Bags = bags };
    }

    /// <summary>The memory record of "sev_bank_data": the bags, the money, the twelve tab end dates.</summary>
    public ItemWireWriter DataRecord()
    {
        ItemWireWriter w = new ItemWireWriter().Bags(Bags).U32(Money);
        return DatesInto(w);
    }

    /// <summary>The memory record of "sev_bank_timelimit": the twelve tab end dates.</summary>
    public ItemWireWriter DatesRecord() => DatesInto(new ItemWireWriter());

    private ItemWireWriter DatesInto(ItemWireWriter w)
    {
        foreach (uint end in Ends)
        {
            w.U32(end);
        }

        return w;
    }

    /// <summary>
    /// The proof a client sends for the password whose digest is <paramref name="digest"/> (32
    /// lower-case hexadecimal characters) under the entry's warehouse seed: the MD5 of the seed's
    /// low 16 bits, the digest's characters and the whole seed (both little-endian), read as four
    /// little-endian words.
    /// </summary>
    public static uint[] Proof(string digest, uint seed)
    {
        ArgumentNullException.ThrowIfNull(digest);
        byte[] hex = Encoding.ASCII.GetBytes(digest);
        if (hex.Length != 32)
        {
            throw new ArgumentException("A password digest is 32 hexadecimal characters.", nameof(digest));
        }

        var m = new byte[38];
        m[0] = (byte)seed;
        m[1] = (byte)(seed >> 8);
        hex.CopyTo(m, 2);
        m[34] = (byte)seed;
        m[35] = (byte)(seed >> 8);
        m[36] = (byte)(seed >> 16);
        m[37] = (byte)(seed >> 24);
        byte[] d = MD5.HashData(m);
        CryptographicOperations.ZeroMemory(m);
        var words = new uint[4];
        for (int i = 0; i < 4; i++)
        {
            words[i] = (uint)(d[4 * i] | (d[(4 * i) + 1] << 8) | (d[(4 * i) + 2] << 16) | (d[(4 * i) + 3] << 24));
        }

        CryptographicOperations.ZeroMemory(d);
        return words;
    }

    /// <summary>The stored digest of a password: lower-case hexadecimal MD5 of its UTF-8 bytes.</summary>
    public static string Digest(string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(password)));
    }

    /// <summary>Whether a sent proof is the one the digest and seed give, compared in fixed time.</summary>
    public static bool ProofHolds(IReadOnlyList<uint> proof, string digest, uint seed)
    {
        ArgumentNullException.ThrowIfNull(proof);
        if (proof.Count != 4)
        {
            return false;
        }

        uint[] expected = Proof(digest, seed);
        byte[] a = new byte[16], b = new byte[16];
        for (int i = 0; i < 4; i++)
        {
            BitConverter.TryWriteBytes(a.AsSpan(4 * i), expected[i]);
            BitConverter.TryWriteBytes(b.AsSpan(4 * i), proof[i]);
        }

        return CryptographicOperations.FixedTimeEquals(a, b);
    }
}
