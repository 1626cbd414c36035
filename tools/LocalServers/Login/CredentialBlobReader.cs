/*
 * Recovers an account name and password digest from an encrypted login record, rejecting it at the
 * first check that fails. Read decrypts the blob, then verifies checksum, name, zero fields, build
 * and mask chain in that order, and only then deciphers the digest with Decipher. The digest
 * itself is not verified here: a wrong password or nonce yields different bytes, which show up
 * when the login server compares them with the stored hash. The caller owns the returned digest
 * and clears it after that comparison.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;

namespace GameClient.LocalServers.Login;

/// <summary>What a credential blob holds once deciphered and checked.</summary>
public sealed record Credentials(string AccountName, byte[] PasswordDigest);

/// <summary>
/// Deciphers and checks the credential blob of a login request: AES-128-ECB under the credential
/// key, the CRC-16/CCITT-FALSE of the record, every fixed field and the mask chain, then the
/// TEA-enciphered MD5 digest of the password. Any fault is an <see cref="InvalidDataException"/>
/// naming what is wrong, so a client that encodes it differently fails loudly.
/// </summary>
public static class CredentialBlobReader
{
    private const uint Delta = 0x9E3779B9;
    /// <summary>
    /// Serves twice, as the value expected at offset 4 and as a word of the digest key, so changing
    /// it affects both.
    /// </summary>
    private const uint ClientBuild = 1635;

    public static Credentials Read(byte[] blob, byte[] credentialKey, uint mixedNonce)
    {
        // Leaves 48, 64 or 80 bytes: whole AES blocks, as decryption without padding needs, and
        // enough for the fixed fields, which end at offset 44.
        if (blob.Length is < 48 or > 80 || blob.Length % 16 != 0)
        {
            throw new InvalidDataException("Credential blob of " + blob.Length + " bytes.");
        }

        byte[] record;
        using (Aes aes = Aes.Create())
        {
            aes.Key = credentialKey;
            record = aes.DecryptEcb(blob, PaddingMode.None);
        }

        try
        {
            // The checksum covers the whole record with its own two bytes taken as zero, so they
            // are saved and cleared before the computation.
            ushort crc = U16(record, 40);
            record[40] = 0;
            record[41] = 0;
            if (Crc(record) != crc)
            {
                throw new InvalidDataException("Credential record CRC mismatch.");
            }

            int n = U16(record, 42);
            // The record is the 44-byte head, the name and at least one zero byte, rounded up to
            // 16. A name of 3 gives 63, masked to 48; a name of 4 gives 64. This also keeps the
            // name loop below inside the record.
            if (n is < 1 or > 32 || ((n + 60) & ~0xF) != record.Length)
            {
                throw new InvalidDataException("Credential record name length " + n + " does not fit its " + record.Length + " bytes.");
            }

            for (int i = 0; i < n; i++)
            {
                byte c = record[44 + i];
                if (!(char.IsAsciiLetterOrDigit((char)c) || c == '.' || c == '@' || c == '_'))
                {
                    throw new InvalidDataException("Credential record name holds a rejected byte.");
                }
            }

            if (record.AsSpan(44 + n).ContainsAnyExcept((byte)0) || U16(record, 34) != 0)
            {
                throw new InvalidDataException("Credential record padding is not zero.");
            }

            if (U32(record, 4) != ClientBuild || U32(record, 24) != 0)
            {
                throw new InvalidDataException("Credential record build or resource version is wrong.");
            }

            // Each stored word is XORed with a running sum that starts at s and then grows by the
            // unmasked word, modulo 65536. With s = 5 and stored words 4, 4 and 11, the results
            // are 1, 2 and 3 and the sum runs 5, 6, 8, 11, so offset 32 must hold 11. Three zero
            // words are refused even if the sum agrees.
            ushort s = U16(record, 22);
            ushort d = s;
            ushort w0 = (ushort)(U16(record, 8) ^ d);
            d += w0;
            ushort w1 = (ushort)(U16(record, 10) ^ d);
            d += w1;
            ushort w2 = (ushort)(U16(record, 20) ^ d);
            d += w2;
            if (U16(record, 32) != d || (w0 | w1 | w2) == 0)
            {
                throw new InvalidDataException("Credential record mask sum is wrong.");
            }

            // The nonce is mixed into the key, so a digest enciphered for one login exchange does
            // not decipher correctly under another's nonce.
            uint[] key = [U32(record, 36), ClientBuild, mixedNonce, 0];
            // The digest's four words lie apart in the record, at 0, 12, 16 and 28, and are
            // deciphered as two pairs in that order.
            uint e0 = U32(record, 0), e1 = U32(record, 12), e2 = U32(record, 16), e3 = U32(record, 28);
            Decipher(ref e0, ref e1, key);
            Decipher(ref e2, ref e3, key);
            var digest = new byte[16];
            BinaryPrimitives.WriteUInt32LittleEndian(digest.AsSpan(0), e0);
            BinaryPrimitives.WriteUInt32LittleEndian(digest.AsSpan(4), e1);
            BinaryPrimitives.WriteUInt32LittleEndian(digest.AsSpan(8), e2);
            BinaryPrimitives.WriteUInt32LittleEndian(digest.AsSpan(12), e3);
            return new Credentials(System.Text.Encoding.ASCII.GetString(record, 44, n), digest);
        }
        finally
        {
            // Runs on success and on every rejection, so the decrypted record does not linger in
            // memory.
            CryptographicOperations.ZeroMemory(record);
        }
    }

    private static ushort U16(byte[] b, int o) => BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(o));

    private static uint U32(byte[] b, int o) => BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(o));

    /// <summary>
    /// Undoes 32 TEA rounds in place by running them backwards: the sum starts at its final value
    /// and falls to zero, and v1 is restored before v0 because each step needs the other half as it
    /// then stood.
    /// </summary>
    private static void Decipher(ref uint v0, ref uint v1, uint[] k)
    {
        // The constant product exceeds 32 bits, which the compiler rejects outside unchecked.
        uint sum = unchecked(Delta * 32);
        for (int i = 0; i < 32; i++)
        {
            v1 -= ((v0 << 4) + k[2]) ^ (v0 + sum) ^ ((v0 >> 5) + k[3]);
            v0 -= ((v1 << 4) + k[0]) ^ (v1 + sum) ^ ((v1 >> 5) + k[1]);
            sum -= Delta;
        }
    }

    private static ushort Crc(byte[] data)
    {
        int crc = 0xFFFF;
        foreach (byte b in data)
        {
            // Bits enter from the top: the byte is XORed into the high half, and the masks below
            // keep the value within 16 bits after each shift.
            crc ^= b << 8;
            for (int i = 0; i < 8; i++)
            {
                crc = (crc & 0x8000) != 0 ? ((crc << 1) ^ 0x1021) & 0xFFFF : (crc << 1) & 0xFFFF;
            }
        }

        return (ushort)crc;
    }
}
