using System.Buffers.Binary;

namespace GameClient.LocalServers.Wire;

/// <summary>
/// TEA (32 cycles, delta 0x9E3779B9) on 8-byte blocks of two little-endian words: the block step
/// of the client's game requests, which the server undoes.
/// </summary>
public static class Tea
{
    private const uint Delta = 0x9E3779B9;

    /// <summary>The four little-endian words of a 16-byte key.</summary>
    public static uint[] KeyWords(byte[] key) =>
        [.. Enumerable.Range(0, 4).Select(k => BinaryPrimitives.ReadUInt32LittleEndian(key.AsSpan(4 * k)))];

    public static void EncryptBlock(Span<byte> block, ReadOnlySpan<uint> k)
    {
        uint v0 = BinaryPrimitives.ReadUInt32LittleEndian(block);
        uint v1 = BinaryPrimitives.ReadUInt32LittleEndian(block[4..]);
        uint sum = 0;
        for (int i = 0; i < 32; i++)
        {
            sum += Delta;
            v0 += ((v1 << 4) + k[0]) ^ (v1 + sum) ^ ((v1 >> 5) + k[1]);
            v1 += ((v0 << 4) + k[2]) ^ (v0 + sum) ^ ((v0 >> 5) + k[3]);
        }

        BinaryPrimitives.WriteUInt32LittleEndian(block, v0);
        BinaryPrimitives.WriteUInt32LittleEndian(block[4..], v1);
    }

    public static void DecryptBlock(Span<byte> block, ReadOnlySpan<uint> k)
    {
        uint v0 = BinaryPrimitives.ReadUInt32LittleEndian(block);
        uint v1 = BinaryPrimitives.ReadUInt32LittleEndian(block[4..]);
        uint sum = unchecked(Delta * 32);
        for (int i = 0; i < 32; i++)
        {
            v1 -= ((v0 << 4) + k[2]) ^ (v0 + sum) ^ ((v0 >> 5) + k[3]);
            v0 -= ((v1 << 4) + k[0]) ^ (v1 + sum) ^ ((v1 >> 5) + k[1]);
            sum -= Delta;
        }

        BinaryPrimitives.WriteUInt32LittleEndian(block, v0);
        BinaryPrimitives.WriteUInt32LittleEndian(block[4..], v1);
    }

    /// <summary>Every whole block from offset 2 (2, 10, 18, ...) deciphered in place; the message id and the tail are plain.</summary>
    public static void DecipherRequest(Span<byte> application, ReadOnlySpan<uint> k)
    {
        for (int p = 2; p + 8 <= application.Length; p += 8)
        {
            DecryptBlock(application.Slice(p, 8), k);
        }
    }

    /// <summary>The client's block step, for tests that play a client.</summary>
    public static void EncipherRequest(Span<byte> application, ReadOnlySpan<uint> k)
    {
        for (int p = 2; p + 8 <= application.Length; p += 8)
        {
            EncryptBlock(application.Slice(p, 8), k);
        }
    }
}
