using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace GameClient.Services.Economy;

// The warehouse unlock proof: the typed password never leaves the client, only a digest of its
// digest salted with the server's seed. Every buffer on the way is wiped, also when refused.
public sealed partial class ClientEconomy16X
{
    public const int MaxPasswordBytes = 32;

    private const int DigestBytes = 16;
    private const int HexBytes = 2 * DigestBytes;
    private const int SaltedBytes = 2 + HexBytes + 4;

    /// <summary>
    /// The four words of the warehouse unlock proof for the typed password and the server's seed:
    /// MD5 over (the seed's low 16 bits, the password's MD5 in lower-case hex, the whole seed),
    /// read as four little-endian words.
    /// </summary>
    /// <exception cref="ArgumentException">"Warehouse password must contain 1–32 bytes." for an empty, missing or longer password (counted in UTF-8 bytes).</exception>
    public static uint[] PasswordProof(string? password, uint seed) => PasswordProof((password ?? "").AsSpan(), seed);

    /// <summary>The proof of a password typed into a buffer the caller wipes; no string of it is made.</summary>
    /// <exception cref="ArgumentException">"Warehouse password must contain 1–32 bytes." as above.</exception>
    public static uint[] PasswordProof(ReadOnlySpan<char> password, uint seed)
    {
        byte[] b = new byte[Encoding.UTF8.GetByteCount(password)];
        Encoding.UTF8.GetBytes(password, b);
        Span<byte> h = stackalloc byte[DigestBytes];
        Span<byte> x = stackalloc byte[HexBytes];
        Span<byte> m = stackalloc byte[SaltedBytes];
        Span<byte> d = stackalloc byte[DigestBytes];
        try
        {
            if (b.Length is < 1 or > MaxPasswordBytes)
            {
                throw new ArgumentException("Warehouse password must contain 1–32 bytes.");
            }

            MD5.HashData(b, h);
            CryptographicOperations.ZeroMemory(b);
            Hex(h, x);
            CryptographicOperations.ZeroMemory(h);
            BinaryPrimitives.WriteUInt16LittleEndian(m, (ushort)seed);
            x.CopyTo(m[2..]);
            BinaryPrimitives.WriteUInt32LittleEndian(m[(2 + HexBytes)..], seed);
            CryptographicOperations.ZeroMemory(x);
            MD5.HashData(m, d);
            CryptographicOperations.ZeroMemory(m);
            var proof = new uint[4];
            for (int i = 0; i < proof.Length; i++)
            {
                proof[i] = BinaryPrimitives.ReadUInt32LittleEndian(d[(4 * i)..]);
            }

            return proof;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(b);
            CryptographicOperations.ZeroMemory(h);
            CryptographicOperations.ZeroMemory(x);
            CryptographicOperations.ZeroMemory(m);
            CryptographicOperations.ZeroMemory(d);
        }
    }

    private static void Hex(ReadOnlySpan<byte> digest, Span<byte> hex)
    {
        const string Digits = "0123456789abcdef";
        for (int i = 0; i < digest.Length; i++)
        {
            hex[2 * i] = (byte)Digits[digest[i] >> 4];
            hex[(2 * i) + 1] = (byte)Digits[digest[i] & 15];
        }
    }
}
