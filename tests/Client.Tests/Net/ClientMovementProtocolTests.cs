using System.Buffers.Binary;
using GameClient.Net;

namespace GameClient.Tests.Net;

/// <summary>The movement prelude and move, the integrity generator and trailer.</summary>
public class ClientMovementProtocolTests
{
    private static readonly byte[] Key = ClientRequestEnvelopeTests.Key;

    private static readonly byte[] VectorPlain = [0x10, 0x04, 0x35, 0x02, 0x40, 0x6B, 0xB5, 0x45, 0x38, 0xCA, 0x1F, 0xC6, 0x04];

    public ClientMovementProtocolTests()
    {
        _ = TestSettings.Value;
    }

    /// <summary>The move's 15 plain application bytes: XOR undone, block deciphered.</summary>
    private static byte[] Plain(byte[] frame) => ClientRequestEnvelopeTests.Decipher(ClientRequestEnvelopeTests.Unxor(frame)[7..]);

    [Fact]
    public void Known_destination_gives_the_known_bytes_and_its_trailer()
    {
        const uint Seed = 0xC0FFEE;
        byte[] frame = ClientMovementProtocol.EncodeMovement(5805.40625f, -10226.5546875f, 4, 42, Key, Seed, out uint next);

        Assert.Equal(22, frame.Length);
        byte[] head = ClientRequestEnvelopeTests.Unxor(frame);
        Assert.Equal([0x41, 0x00, 0x00, 0x0F, 0x00, 42, 0x00], head[..7]);
        byte[] plain = Plain(frame);
        Assert.Equal(VectorPlain, plain[..13]);
        Assert.Equal(head[17..], plain[10..]); // bytes 10-14 never enciphered
        Assert.NotEqual(VectorPlain[2..10], head[9..17]);

        uint seed = Seed;
        int random = ClientMovementIntegrity.AdvanceClientRandom(ref seed);
        Assert.Equal(seed, next);
        Assert.Equal(ClientMovementIntegrity.Calculate(VectorPlain, random), BinaryPrimitives.ReadUInt16LittleEndian(plain.AsSpan(13)));
    }

    [Fact]
    public void Generator_steps_with_the_settings_constants_and_takes_15_bits()
    {
        ClientProtocolSettings s = TestSettings.Value;
        uint seed = 12345;
        int random = ClientMovementIntegrity.AdvanceClientRandom(ref seed);
        uint expected = unchecked((12345u * s.IntegrityMultiplier) + s.IntegrityIncrement);
        Assert.Equal(expected, seed);
        Assert.Equal((int)((expected >> s.IntegrityRandomShift) & 0x7FFF), random);
        Assert.InRange(random, 0, 0x7FFF);
    }

    [Fact]
    public void Trailer_is_the_crc_continued_over_the_random_value_low_byte_first()
    {
        byte[] digits = "123456789"u8.ToArray();
        Assert.Equal(0x29B1, ClientMovementIntegrity.Calculate([.. digits[..7]], '8' | ('9' << 8)));
        Assert.Throws<ArgumentNullException>(() => ClientMovementIntegrity.Calculate(null, 0));
    }

    [Theory]
    [InlineData(100_000f, 0f, true)]
    [InlineData(-100_000f, 100_000f, true)]
    [InlineData(100_000.01f, 0f, false)]
    [InlineData(0f, float.PositiveInfinity, false)]
    [InlineData(0f, float.NaN, false)]
    [InlineData(float.NegativeInfinity, 0f, false)]
    public void Coordinates_beyond_100000_or_not_finite_are_refused(float x, float y, bool accepted)
    {
        if (accepted)
        {
            Assert.Equal(22, ClientMovementProtocol.EncodeMovement(x, y, 1, 1, Key, 1, out _).Length);
        }
        else
        {
            var e = Assert.Throws<ArgumentOutOfRangeException>(() => ClientMovementProtocol.EncodeMovement(x, y, 1, 1, Key, 1, out _));
            Assert.StartsWith("Coordinates must be finite server-world coordinates.", e.Message);
        }
    }

    [Fact]
    public void Counter_goes_out_as_its_low_byte_and_a_zero_low_byte_is_refused()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => ClientMovementProtocol.EncodeMovement(1, 1, 256, 1, Key, 1, out _));
        Assert.Equal("counter", e.ParamName);
        Assert.StartsWith("Expected a nonzero movement event counter.", e.Message);
        Assert.Equal(1, Plain(ClientMovementProtocol.EncodeMovement(1, 1, 257, 1, Key, 1, out _))[12]);
    }

    [Fact]
    public void Two_identical_moves_carry_trailers_of_two_successive_random_values()
    {
        uint seed = 777;
        byte[] first = Plain(ClientMovementProtocol.EncodeMovement(10, 20, 3, 5, Key, seed, out uint afterFirst));
        byte[] second = Plain(ClientMovementProtocol.EncodeMovement(10, 20, 3, 6, Key, afterFirst, out uint afterSecond));

        Assert.Equal(first[..13], second[..13]);
        Assert.NotEqual(first[13..], second[13..]);
        uint check = seed;
        ClientMovementIntegrity.AdvanceClientRandom(ref check);
        Assert.Equal(check, afterFirst);
        ClientMovementIntegrity.AdvanceClientRandom(ref check);
        Assert.Equal(check, afterSecond);
    }

    [Theory]
    [InlineData(new byte[] { 0x10, 0x04, 0x33, 0x02, 0, 0, 0, 0, 0, 0, 0, 0, 1 }, "Expected wrapper 0x0410 / event 0x0235")]
    [InlineData(new byte[] { 0x10, 0x04, 0x35, 0x02, 0, 0, 0, 0, 0, 0, 0, 1 }, "Expected 13-byte plaintext movement event")]
    public void Append_trailer_refuses_other_requests_and_leaves_the_seed(byte[] plain, string message)
    {
        uint seed = 99;
        var e = Assert.Throws<ArgumentException>(() => ClientMovementIntegrity.AppendTrailer(plain, ref seed));
        Assert.StartsWith(message, e.Message);
        Assert.Equal(99u, seed);
    }

    [Fact]
    public void Prelude_is_twelve_bytes_with_its_fixed_five()
    {
        byte[] frame = ClientRequestEnvelopeTests.Unxor(ClientMovementProtocol.EncodeMovementPrelude(8, Key));
        Assert.Equal([0x41, 0x00, 0x00, 0x05, 0x00, 0x08, 0x00, 0x10, 0x04, 0x33, 0x02, 0x01], frame);
    }

    [Fact]
    public void Frame_needs_a_32_byte_key_but_takes_any_sequence()
    {
        var e = Assert.Throws<ArgumentException>(() => ClientMovementProtocol.EncodeMovementPrelude(1, new byte[31]));
        Assert.Equal("key", e.ParamName);
        Assert.Equal(12, ClientMovementProtocol.FrameWithXor([1, 2, 3, 4, 5], 0, Key).Length);
    }

    [Fact]
    public void Self_test_passes() => Assert.True(ClientMovementProtocol.OfflineSanityCheck());
}
