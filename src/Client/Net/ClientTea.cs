using System.Buffers.Binary;

namespace GameClient.Net;

/// <summary>
/// The TEA block cipher (Wheeler and Needham, 32 cycles) shared by the credential blob and the
/// game requests' block step: two little-endian words per 8-byte block, four key words.
/// </summary>
internal static class ClientTea
{
    public const uint Delta = 0x9E3779B9;

    public static void Encrypt(ref uint v0, ref uint v1, ReadOnlySpan<uint> k)
    {
        uint sum = 0;
        for (int i = 0; i < 32; i++)
        {
            sum += Delta;
            v0 += ((v1 << 4) + k[0]) ^ (v1 + sum) ^ ((v1 >> 5) + k[1]);
            v1 += ((v0 << 4) + k[2]) ^ (v0 + sum) ^ ((v0 >> 5) + k[3]);
        }
    }

    public static void Decrypt(ref uint v0, ref uint v1, ReadOnlySpan<uint> k)
    {
        uint sum = unchecked(Delta * 32);
        for (int i = 0; i < 32; i++)
        {
            v1 -= ((v0 << 4) + k[2]) ^ (v0 + sum) ^ ((v0 >> 5) + k[3]);
            v0 -= ((v1 << 4) + k[0]) ^ (v1 + sum) ^ ((v1 >> 5) + k[1]);
            sum -= Delta;
        }
    }

    /// <summary>Enciphers the 8 bytes of <paramref name="block"/> in place.</summary>
    public static void EncryptBlock(Span<byte> block, ReadOnlySpan<uint> k)
    {
        uint v0 = BinaryPrimitives.ReadUInt32LittleEndian(block);
        uint v1 = BinaryPrimitives.ReadUInt32LittleEndian(block[4..]);
        Encrypt(ref v0, ref v1, k);
        BinaryPrimitives.WriteUInt32LittleEndian(block, v0);
        BinaryPrimitives.WriteUInt32LittleEndian(block[4..], v1);
    }

    /// <summary>Deciphers the 8 bytes of <paramref name="block"/> in place.</summary>
    public static void DecryptBlock(Span<byte> block, ReadOnlySpan<uint> k)
    {
        uint v0 = BinaryPrimitives.ReadUInt32LittleEndian(block);
        uint v1 = BinaryPrimitives.ReadUInt32LittleEndian(block[4..]);
        Decrypt(ref v0, ref v1, k);
        BinaryPrimitives.WriteUInt32LittleEndian(block, v0);
        BinaryPrimitives.WriteUInt32LittleEndian(block[4..], v1);
    }
}
