using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace GameClient.Net;

/// <summary>
/// Builds the credential blob of the login request: a record holding the user name and the
/// password's MD5 digest enciphered with TEA under a key that mixes in the server's nonce and a
/// fresh random word, the whole record then enciphered with AES-128 (ECB) under the credential
/// key. The password never leaves the client; every temporary is wiped before returning.
/// </summary>
public static class ClientCredentialCodec
{
    public const uint TeaDelta = ClientTea.Delta;
    public const uint VerifiedPcClientBuild = 1635;
    public const uint VerifiedPcResourceVersion = 0;
    public const int MaxNameLength = 32;

    public static byte[] CreateCredentialBlob(string? username, string? password, uint serverNonce) =>
        CreateCredentialBlob(username, password, serverNonce, RandomNumberGenerator.Fill, ClientProtocolSettings.Current);

    /// <summary>The blob with its random source and settings given (tests pin the random words).</summary>
    internal static byte[] CreateCredentialBlob(string? username, string? password, uint serverNonce, SpanAction random, ClientProtocolSettings settings)
    {
        if (string.IsNullOrEmpty(username) || username.Length > MaxNameLength)
        {
            throw new ArgumentException("Username must contain 1 to 32 characters.", nameof(username));
        }

        if (string.IsNullOrEmpty(password) || password.Length > MaxNameLength)
        {
            throw new ArgumentException("Password must contain 1 to 32 characters.", nameof(password));
        }

        foreach (char c in username)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '.' && c != '@' && c != '_')
            {
                throw new ArgumentException("Username contains characters rejected by this server.", nameof(username));
            }
        }

        int n = username.Length;
        int length = (n + 60) & ~0xF;
        var record = new byte[length];
        byte[] passwordBytes = Encoding.UTF8.GetBytes(password);
        Span<byte> randomBytes = stackalloc byte[8];
        Span<byte> digest = stackalloc byte[16];
        Span<uint> words = stackalloc uint[4];
        Span<uint> teaKey = stackalloc uint[4];
        try
        {
            random(randomBytes[..4]);
            randomBytes[..4].CopyTo(record.AsSpan(36));
            uint r = BinaryPrimitives.ReadUInt32LittleEndian(randomBytes);
            CryptographicOperations.ZeroMemory(randomBytes);

            WriteUInt32(record, 4, VerifiedPcClientBuild);
            WriteUInt32(record, 24, VerifiedPcResourceVersion);

            random(randomBytes);
            randomBytes[..4].CopyTo(record.AsSpan(8));
            randomBytes[4..].CopyTo(record.AsSpan(20));
            CryptographicOperations.ZeroMemory(randomBytes);
            ushort w0 = ReadUInt16(record, 8);
            ushort w1 = ReadUInt16(record, 10);
            ushort w2 = ReadUInt16(record, 20);
            ushort s = ReadUInt16(record, 22);

            MD5.HashData(passwordBytes, digest);
            for (int i = 0; i < 4; i++)
            {
                words[i] = BinaryPrimitives.ReadUInt32LittleEndian(digest[(i * 4)..]);
            }

            teaKey[0] = r;
            teaKey[1] = VerifiedPcClientBuild;
            teaKey[2] = serverNonce;
            teaKey[3] = VerifiedPcResourceVersion;
            TeaEncrypt(ref words[0], ref words[1], teaKey);
            TeaEncrypt(ref words[2], ref words[3], teaKey);
            WriteUInt32(record, 0, words[0]);
            WriteUInt32(record, 12, words[1]);
            WriteUInt32(record, 16, words[2]);
            WriteUInt32(record, 28, words[3]);

            if (w0 == 0 && w1 == 0 && w2 == 0)
            {
                w0 = 1;
            }

            ushort d = s;
            WriteUInt16(record, 8, (ushort)(d ^ w0));
            d = (ushort)(d + w0);
            WriteUInt16(record, 10, (ushort)(d ^ w1));
            d = (ushort)(d + w1);
            WriteUInt16(record, 20, (ushort)(d ^ w2));
            d = (ushort)(d + w2);
            WriteUInt16(record, 32, d);

            WriteUInt16(record, 42, (ushort)n);
            for (int i = 0; i < n; i++)
            {
                record[44 + i] = (byte)username[i];
            }

            record[44 + n] = 0;
            WriteUInt16(record, 40, 0);
            WriteUInt16(record, 40, Crc16(record));
            return AesEcbTransform(record, encipher: true, settings);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(record);
            CryptographicOperations.ZeroMemory(passwordBytes);
            CryptographicOperations.ZeroMemory(digest);
            CryptographicOperations.ZeroMemory(System.Runtime.InteropServices.MemoryMarshal.AsBytes(words));
            CryptographicOperations.ZeroMemory(System.Runtime.InteropServices.MemoryMarshal.AsBytes(teaKey));
        }
    }

    /// <summary>A fill of a span (the cryptographic random source in play).</summary>
    internal delegate void SpanAction(Span<byte> buffer);

    /// <summary>
    /// Offline self-test: builds blobs for user names of the three length classes, deciphers
    /// them and checks every field, the CRC and the enciphered digest.
    /// </summary>
    public static bool VerifySyntheticRoundTrip()
    {
        ClientProtocolSettings settings = ClientProtocolSettings.Current;
        foreach (string name in new[] { "abc", "player.one@home", "a_very_long_account_name_32_char" })
        {
            const string Password = "pässwort-42";
            const uint Nonce = 0x5EED1234;
            byte[] blob = CreateCredentialBlob(name, Password, Nonce, RandomNumberGenerator.Fill, settings);
            byte[] record = AesEcbTransform(blob, encipher: false, settings);
            try
            {
                if (!CheckRecord(record, name, Password, Nonce))
                {
                    return false;
                }
            }
            finally
            {
                CryptographicOperations.ZeroMemory(record);
                CryptographicOperations.ZeroMemory(blob);
            }
        }

        return true;
    }

    private static bool CheckRecord(byte[] record, string name, string password, uint nonce)
    {
        int n = name.Length;
        if (record.Length != ((n + 60) & ~0xF) || ReadUInt16(record, 42) != n || ReadUInt32(record, 4) != VerifiedPcClientBuild || ReadUInt32(record, 24) != 0)
        {
            return false;
        }

        ushort crc = ReadUInt16(record, 40);
        WriteUInt16(record, 40, 0);
        if (Crc16(record) != crc || Encoding.ASCII.GetString(record, 44, n) != name || record.AsSpan(44 + n).ContainsAnyExcept((byte)0))
        {
            return false;
        }

        Span<uint> key = [ReadUInt32(record, 36), VerifiedPcClientBuild, nonce, 0];
        uint e0 = ReadUInt32(record, 0), e1 = ReadUInt32(record, 12), e2 = ReadUInt32(record, 16), e3 = ReadUInt32(record, 28);
        TeaDecrypt(ref e0, ref e1, key);
        TeaDecrypt(ref e2, ref e3, key);
        byte[] digest = MD5.HashData(Encoding.UTF8.GetBytes(password));
        return e0 == ReadUInt32(digest, 0) && e1 == ReadUInt32(digest, 4) && e2 == ReadUInt32(digest, 8) && e3 == ReadUInt32(digest, 12);
    }

    internal static ushort ReadUInt16(byte[] b, int offset) => BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(offset));

    internal static void WriteUInt16(byte[] b, int offset, ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(offset), v);

    internal static uint ReadUInt32(byte[] b, int offset) => BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(offset));

    internal static void WriteUInt32(byte[] b, int offset, uint v) => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(offset), v);

    internal static void TeaEncrypt(ref uint v0, ref uint v1, ReadOnlySpan<uint> k) => ClientTea.Encrypt(ref v0, ref v1, k);

    internal static void TeaDecrypt(ref uint v0, ref uint v1, ReadOnlySpan<uint> k) => ClientTea.Decrypt(ref v0, ref v1, k);

    /// <summary>CRC-16/CCITT-FALSE: polynomial 0x1021, initial 0xFFFF, MSB first, no final XOR.</summary>
    internal static ushort Crc16(byte[] data) => ClientMovementIntegrity.Crc16(data);

    /// <summary>AES-128, ECB, no padding, over the whole array, under a copy of the credential key that is wiped after.</summary>
    internal static byte[] AesEcbTransform(byte[] data, bool encipher, ClientProtocolSettings settings)
    {
        byte[] key = settings.CopyCredentialKey();
        try
        {
            using Aes aes = Aes.Create();
            aes.Key = key;
            return encipher ? aes.EncryptEcb(data, PaddingMode.None) : aes.DecryptEcb(data, PaddingMode.None);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
        }
    }
}
