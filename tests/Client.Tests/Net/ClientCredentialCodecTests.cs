using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using GameClient.Net;

namespace GameClient.Tests.Net;

public class ClientCredentialCodecTests
{
    private static readonly byte[] Key = Enumerable.Range(0, 32).Select(i => (byte)(255 - i)).ToArray();

    private static byte[] Decipher(byte[] blob) => ClientCredentialCodec.AesEcbTransform(blob, encipher: false, TestSettings.Value);

    [Theory]
    [InlineData(1, 48)]
    [InlineData(3, 48)]
    [InlineData(4, 64)]
    [InlineData(19, 64)]
    [InlineData(20, 80)]
    [InlineData(32, 80)]
    public void Blob_length_follows_the_name_length(int n, int length)
    {
        byte[] blob = ClientCredentialCodec.CreateCredentialBlob(new string('a', n), "pw", 1, RandomNumberGenerator.Fill, TestSettings.Value);
        Assert.Equal(length, blob.Length);
        Assert.Equal(length + 12, ClientAuthEnvelope.EncodeVerifiedAuthRequest(blob, 0, Key).Length);
    }

    [Theory]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456", "", "Username must contain 1 to 32 characters.")]
    [InlineData("", "pw", "Username must contain 1 to 32 characters.")]
    [InlineData("he ro", "", "Password must contain 1 to 32 characters.")]
    [InlineData("he ro", "pw", "Username contains characters rejected by this server.")]
    [InlineData("he-ro", "pw", "Username contains characters rejected by this server.")]
    [InlineData("héro", "pw", "Username contains characters rejected by this server.")]
    public void Name_and_password_are_checked_in_order(string name, string password, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => ClientCredentialCodec.CreateCredentialBlob(name, password, 1, RandomNumberGenerator.Fill, TestSettings.Value));
        Assert.StartsWith(message, e.Message);
        Assert.Equal(message.StartsWith("Password", StringComparison.Ordinal) ? "password" : "username", e.ParamName);
    }

    [Fact]
    public void Name_of_only_dots_at_signs_and_underscores_and_a_32_character_non_ascii_password_pass()
    {
        byte[] blob = ClientCredentialCodec.CreateCredentialBlob("._@", new string('ж', 32), 1, RandomNumberGenerator.Fill, TestSettings.Value);
        Assert.Equal(48, blob.Length);
    }

    [Fact]
    public void Record_holds_every_field_at_its_offset()
    {
        const uint Nonce = 0xCAFEF00D;
        byte[] randomBytes = [0x11, 0x22, 0x33, 0x44, 0x01, 0x00, 0x02, 0x00, 0x03, 0x00, 0x10, 0x00];
        int taken = 0;
        void Fixed(Span<byte> b)
        {
            randomBytes.AsSpan(taken, b.Length).CopyTo(b);
            taken += b.Length;
        }

        byte[] record = Decipher(ClientCredentialCodec.CreateCredentialBlob("hero", "secret", Nonce, Fixed, TestSettings.Value));

        ushort U16(int o) => BinaryPrimitives.ReadUInt16LittleEndian(record.AsSpan(o));
        uint U32(int o) => BinaryPrimitives.ReadUInt32LittleEndian(record.AsSpan(o));
        Assert.Equal(0x44332211u, U32(36));
        Assert.Equal(1635u, U32(4));
        Assert.Equal(0u, U32(24));
        // W0 = 1, W1 = 2, W2 = 3, S = 16: masks S^1, (S+1)^2, (S+3)^3 and the sum S+6.
        Assert.Equal((16 ^ 1, (17 ^ 2), (19 ^ 3), 16, 22), (U16(8), U16(10), U16(20), U16(22), U16(32)));
        Assert.Equal(0, U16(34));
        Assert.Equal(4, U16(42));
        Assert.Equal("hero"u8.ToArray(), record[44..48]);
        Assert.All(record[48..], b => Assert.Equal(0, b));

        ushort crc = U16(40);
        record[40] = record[41] = 0;
        Assert.Equal(crc, ClientCredentialCodec.Crc16(record));

        uint e0 = U32(0), e1 = U32(12), e2 = U32(16), e3 = U32(28);
        uint[] key = [0x44332211, 1635, Nonce, 0];
        ClientCredentialCodec.TeaDecrypt(ref e0, ref e1, key);
        ClientCredentialCodec.TeaDecrypt(ref e2, ref e3, key);
        byte[] digest = MD5.HashData(Encoding.UTF8.GetBytes("secret"));
        Assert.Equal(
            [BitConverter.ToUInt32(digest, 0), BitConverter.ToUInt32(digest, 4), BitConverter.ToUInt32(digest, 8), BitConverter.ToUInt32(digest, 12)],
            new[] { e0, e1, e2, e3 });
    }

    [Fact]
    public void All_zero_random_words_use_one_for_the_first()
    {
        byte[] randomBytes = [1, 2, 3, 4, 0, 0, 0, 0, 0, 0, 0x34, 0x12];
        int taken = 0;
        void Fixed(Span<byte> b)
        {
            randomBytes.AsSpan(taken, b.Length).CopyTo(b);
            taken += b.Length;
        }

        byte[] record = Decipher(ClientCredentialCodec.CreateCredentialBlob("abc", "pw", 9, Fixed, TestSettings.Value));
        ushort U16(int o) => BinaryPrimitives.ReadUInt16LittleEndian(record.AsSpan(o));
        Assert.Equal((0x1234 ^ 1, 0x1235, 0x1235, 0x1234, 0x1235), (U16(8), U16(10), U16(20), U16(22), U16(32)));
    }

    [Theory]
    [InlineData("123456789", 0x29B1)]
    [InlineData("", 0xFFFF)]
    public void Crc16_is_ccitt_false(string text, int crc) => Assert.Equal(crc, ClientCredentialCodec.Crc16(Encoding.ASCII.GetBytes(text)));

    [Fact]
    public void Tea_matches_the_published_vector()
    {
        // All-zero key and block under 32 rounds.
        uint v0 = 0, v1 = 0;
        ClientCredentialCodec.TeaEncrypt(ref v0, ref v1, [0, 0, 0, 0]);
        Assert.Equal((0x41EA3A0Au, 0x94BAA940u), (v0, v1));
    }

    [Fact]
    public void Login_request_has_the_known_layout()
    {
        byte[] blob = Enumerable.Range(0, 48).Select(i => (byte)(i + 100)).ToArray();
        byte[] frame = ClientAuthEnvelope.EncodeVerifiedAuthRequest(blob, 0, Key);
        for (int i = 5; i < frame.Length; i++)
        {
            frame[i] ^= Key[(i - 5) % 32];
        }

        Assert.Equal(ClientAuthEnvelope.RequestFrameBytes, frame.Length);
        Assert.Equal([0x41, 0x00, 0x00, 53, 0x00, 0x00, 0x00, 0x89, 0x13, 0x00, 48, 0x00], frame[..12]);
        Assert.Equal(blob, frame[12..]);
    }

    [Theory]
    [InlineData(32)]
    [InlineData(56)]
    [InlineData(96)]
    public void Request_refuses_a_blob_of_the_wrong_size(int size)
    {
        var e = Assert.Throws<ArgumentException>(() => ClientAuthEnvelope.EncodeVerifiedAuthRequest(new byte[size], 0, Key));
        Assert.Equal("credentialBlob", e.ParamName);
        Assert.StartsWith("Expected 48..80 byte, 16-byte-aligned credential blob.", e.Message);
    }

    [Fact]
    public void Request_refuses_a_16_byte_key()
    {
        var e = Assert.Throws<ArgumentException>(() => ClientAuthEnvelope.EncodeVerifiedAuthRequest(new byte[48], 0, new byte[16]));
        Assert.StartsWith("Invalid Client session key.", e.Message);
    }

    [Fact]
    public void Self_tests_pass()
    {
        _ = TestSettings.Value;
        Assert.True(ClientCredentialCodec.VerifySyntheticRoundTrip());
        Assert.True(ClientAuthEnvelope.VerifySyntheticRoundTrip());
    }
}
