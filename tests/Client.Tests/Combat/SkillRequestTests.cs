/*
 * Checks how a skill aim becomes a request body and how skill and stop requests become frames.
 * `ClientSkillAim15B.Plain` builds the body; `EncodeSkill15B` adds a two-byte trailer, enciphers
 * whole blocks, prepends a seven-byte head and applies the session XOR. The tests undo those
 * layers with the envelope helpers and compare the bytes. Each skill request takes a random seed
 * and returns the next one, so callers must pass it on; a refused request leaves it as it was. A
 * stop request has neither trailer nor cipher.
 */
using System.Buffers.Binary;
using GameClient.Combat;
using GameClient.Net;
using GameClient.Tests.Net;
using Envelope = GameClient.Tests.Net.ClientRequestEnvelopeTests;

namespace GameClient.Tests.Combat;

/// <summary>The skill aim, the skill request body and the skill, stop and source encoders.</summary>
public class SkillRequestTests
{
    /// <summary>
    /// Has to be the envelope tests' own key, because `Unxor` and `Decipher` take no key argument.
    /// </summary>
    private static readonly byte[] Key = Envelope.Key;

    public SkillRequestTests()
    {
        // The value is read only for its effect. xUnit creates an instance per test, so this runs
        // before each test body.
        _ = TestSettings.Value;
    }

    private static ClientSkillAim15B Aim(int kind, uint id = 0, float x = 0, float y = 0, float z = 0) => new((byte)kind, id, x, y, z);

    /// <summary>The application bytes of a frame, deciphered: what the server reads.</summary>
    private static byte[] Application(byte[] frame) => Envelope.Decipher(Envelope.Unxor(frame)[7..]);

    /// <summary>
    /// The length is 17 fixed bytes plus the target block: 1 byte for kind 0, 5 for a kind with an
    /// id, 13 for kind 2 with its three floats. That gives 18, 22 and 30.
    /// </summary>
    public static TheoryData<int, uint, int> Kinds => new()
    {
        { 0, 0, 18 },
        { 0, 77, 18 },
        { 1, 77, 22 },
        { 2, 0, 30 },
        { 3, 5, 22 },
        { 4, 5, 22 },
        { 6, 5, 22 },
        { 7, 5, 22 },
        { 8, 5, 22 },
        { 9, 5, 22 },
        { 11, 5, 22 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Body_carries_its_head_target_block_and_source_at_the_offsets_of_its_kind(int kind, uint id, int length)
    {
        byte[] body = ClientSkillAim15B.Plain(292, 0x1_0065, Aim(kind, id, 1.5f, -2.25f, 0), 126);

        Assert.Equal(length, body.Length);
        // `t` is the size of the target block, which starts with the kind at offset 13. Two
        // lengths precede it: `t + 4` at offset 9, which includes the four closing bytes, and `t`
        // at offset 11. For kind 2, `t` is 13, the first length is 17 and the closing bytes start
        // at 26.
        int t = length - 17;
        Assert.Equal(1032, BinaryPrimitives.ReadUInt16LittleEndian(body));
        Assert.Equal(1, body[2]);
        Assert.Equal(292, BinaryPrimitives.ReadUInt16LittleEndian(body.AsSpan(3)));
        // Only the low 16 bits of the skill survive, although the field is four bytes wide.
        Assert.Equal(0x65u, BinaryPrimitives.ReadUInt32LittleEndian(body.AsSpan(5)));
        Assert.Equal(t + 4, BinaryPrimitives.ReadUInt16LittleEndian(body.AsSpan(9)));
        Assert.Equal(t, BinaryPrimitives.ReadUInt16LittleEndian(body.AsSpan(11)));
        Assert.Equal(kind, body[13]);
        // Kind 0 given id 77 still has a one-byte block, so its id is not sent.
        if (t == 5)
        {
            Assert.Equal(id, BinaryPrimitives.ReadUInt32LittleEndian(body.AsSpan(14)));
        }

        Assert.Equal([0, 0, 126, 0], body[(13 + t)..]);
    }

    [Fact]
    public void Ground_body_carries_the_three_floats_then_zeros_and_the_source()
    {
        byte[] body = ClientSkillAim15B.Plain(292, 7, Aim(2, 0, 5890.5f, -10230.25f, 3f), 9);

        Assert.Equal(5890.5f, BinaryPrimitives.ReadSingleLittleEndian(body.AsSpan(14)));
        Assert.Equal(-10230.25f, BinaryPrimitives.ReadSingleLittleEndian(body.AsSpan(18)));
        Assert.Equal(3f, BinaryPrimitives.ReadSingleLittleEndian(body.AsSpan(22)));
        Assert.Equal([0, 0, 9, 0], body[26..]);
    }

    /// <summary>
    /// Kinds 0 and 2 need no id; the other known kinds need a nonzero one, and kinds 5, 10 and 12
    /// are refused even with one. Coordinates must be finite even for kinds 0 and 1, whose bodies
    /// do not carry them.
    /// </summary>
    public static TheoryData<ClientSkillAim15B, bool> Validity => new()
    {
        { Aim(0, 0), true },
        { Aim(0, 99), true },
        { Aim(2, 0, 1, 2, 0), true },
        { Aim(1, 0), false },
        { Aim(1, 4), true },
        { Aim(11, 0), false },
        { Aim(5, 4), false },
        { Aim(10, 4), false },
        { Aim(12, 4), false },
        { Aim(0, 0, float.NaN), false },
        { Aim(1, 4, float.NaN), false },
        { Aim(2, 0, 0, float.PositiveInfinity), false },
        { Aim(1, 4, 0, 0, float.NegativeInfinity), false },
        { ClientSkillAim15B.ForSelf18H127AG(4, 10, 20), true },
    };

    [Theory]
    [MemberData(nameof(Validity))]
    public void Aim_is_valid_only_for_a_known_kind_with_its_id_and_finite_coordinates(ClientSkillAim15B aim, bool valid) =>
        Assert.Equal(valid, aim.Valid);

    [Fact]
    public void Self_aim_is_kind_one_at_the_local_character_on_the_ground_plane()
    {
        ClientSkillAim15B aim = ClientSkillAim15B.ForSelf18H127AG(4242, 10.5f, -3f);
        Assert.Equal((1, 4242u, 10.5f, -3f, 0f), (aim.Kind, aim.Id, aim.X, aim.Y, aim.Z));
    }

    /// <summary>
    /// Each row breaks one rule. Ids are judged by their low 16 bits, so 65536 counts as 0, and the
    /// source by its low byte, so 256 counts as 0 too.
    /// </summary>
    public static TheoryData<int, int, ClientSkillAim15B?, int> Refused => new()
    {
        { 0, 7, Aim(0), 1 },
        { 0x10000, 7, Aim(0), 1 },
        { 292, 0, Aim(0), 1 },
        { 292, 65536, Aim(0), 1 },
        { 292, 7, null, 1 },
        { 292, 7, Aim(1, 0), 1 },
        { 292, 7, Aim(0, 0, float.NaN), 1 },
        { 292, 7, Aim(0), 0 },
        { 292, 7, Aim(0), 127 },
        { 292, 7, Aim(0), 256 },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Zero_ids_a_bad_aim_or_a_source_outside_1_to_126_are_refused_before_any_byte(int eventId, int skill, ClientSkillAim15B? aim, int source)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => ClientSkillAim15B.Plain(eventId, skill, aim, source));
        Assert.StartsWith("skill identifiers/target", e.Message);

        // The variable and the seed passed in are both 5, so an advanced seed would show up after
        // the exception.
        uint seed = 5;
        Assert.Throws<ArgumentOutOfRangeException>(() => ClientCombatProtocol13.EncodeSkill15B(eventId, skill, aim, source, 1, Key, 5, out seed));
        Assert.Equal(5u, seed);
    }

    /// <summary>
    /// 257 is 0x101, so its low byte 1 is in range. Offset 16 is the source's place in a kind 0
    /// body.
    /// </summary>
    [Fact]
    public void Source_126_is_accepted_and_its_low_byte_is_what_counts()
    {
        Assert.Equal(126, ClientSkillAim15B.Plain(292, 7, Aim(0), 126)[16]);
        Assert.Equal(1, ClientSkillAim15B.Plain(292, 7, Aim(0), 257)[16]);
    }

    /// <summary>
    /// The application length is the body plus the two-byte trailer: 18 + 2, 22 + 2 and 30 + 2.
    /// Enciphering starts at offset 2 and takes whole blocks of 8, so 20 bytes give two blocks and
    /// leave 2 bytes over, while 32 give three and leave 6.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 2)]
    [InlineData(1, 24, 2)]
    [InlineData(2, 32, 3)]
    public void Skill_frame_carries_the_body_and_trailer_with_every_whole_block_enciphered(int kind, int applicationLength, int blocks)
    {
        ClientSkillAim15B aim = Aim(kind, 900, 12.5f, 7.75f, 0);
        byte[] body = ClientSkillAim15B.Plain(292, 101, aim, 17);
        const uint seed = 0xC0FFEE;

        byte[] frame = ClientCombatProtocol13.EncodeSkill15B(292, 101, aim, 17, 0x0203, Key, seed, out uint next);

        byte[] head = Envelope.Unxor(frame);
        Assert.Equal([0x41, 0, 0, (byte)applicationLength, 0, 0x03, 0x02], head[..7]);
        byte[] sent = head[7..];
        Assert.Equal(applicationLength, sent.Length);
        int enciphered = 0;
        for (int p = 2; p + 8 <= sent.Length; p += 8)
        {
            enciphered++;
        }

        Assert.Equal(blocks, enciphered);
        // Bytes after the last whole block travel without the cipher, so they are equal before and
        // after deciphering.
        Assert.Equal(sent[(2 + (8 * blocks))..], Application(frame)[(2 + (8 * blocks))..]);

        byte[] plain = Application(frame);
        for (int b = 0; b < blocks; b++)
        {
            // Each counted block must differ from its plain form; otherwise a skipped block would
            // go unnoticed.
            Assert.NotEqual(plain[(2 + (8 * b))..(10 + (8 * b))], sent[(2 + (8 * b))..(10 + (8 * b))]);
        }

        Assert.Equal(body, plain[..^2]);
        // One request advances the seed once. The random number from that step goes into the
        // trailer together with the body, and the advanced seed is handed back.
        uint advanced = seed;
        int random = ClientMovementIntegrity.AdvanceClientRandom(ref advanced);
        Assert.Equal(advanced, next);
        Assert.Equal(ClientMovementIntegrity.Calculate(body, random), BinaryPrimitives.ReadUInt16LittleEndian(plain.AsSpan(plain.Length - 2)));
    }

    /// <summary>
    /// The second trailer must match the second random number, drawn after two advances from 42.
    /// Reusing the first seed would fail here.
    /// </summary>
    [Fact]
    public void Two_skill_requests_in_a_row_chain_their_seeds()
    {
        ClientSkillAim15B aim = Aim(1, 900);
        byte[] first = ClientCombatProtocol13.EncodeSkill15B(292, 101, aim, 1, 10, Key, 42, out uint afterFirst);
        byte[] second = ClientCombatProtocol13.EncodeSkill15B(292, 101, aim, 2, 11, Key, afterFirst, out uint afterSecond);

        uint s = 42;
        ClientMovementIntegrity.AdvanceClientRandom(ref s);
        Assert.Equal(s, afterFirst);
        int random = ClientMovementIntegrity.AdvanceClientRandom(ref s);
        Assert.Equal(s, afterSecond);
        byte[] plain = Application(second);
        Assert.Equal(ClientMovementIntegrity.Calculate(plain[..^2], random), BinaryPrimitives.ReadUInt16LittleEndian(plain.AsSpan(plain.Length - 2)));
        Assert.NotEqual(Application(first)[^2..], plain[^2..]);
    }

    /// <summary>
    /// The sequence is judged by its low 16 bits, so 65536 is refused like 0. A key length of 0
    /// stands for a null key, and 31 is one byte short.
    /// </summary>
    public static TheoryData<int, int> RefusedKeysAndSequences => new() { { 32, 65536 }, { 32, 0 }, { 31, 1 }, { 0, 1 } };

    [Theory]
    [MemberData(nameof(RefusedKeysAndSequences))]
    public void Skill_and_stop_with_a_bad_key_or_sequence_are_refused_and_the_seed_is_kept(int keyLength, int sequence)
    {
        byte[]? key = keyLength == 0 ? null : new byte[keyLength];
        uint seed = 77;
        var e = Assert.Throws<ArgumentException>(() => ClientCombatProtocol13.EncodeSkill15B(292, 101, Aim(0), 1, sequence, key, 77, out seed));
        Assert.Equal("game transport key/sequence", e.Message);
        Assert.Equal(77u, seed);
        Assert.Equal("game transport key/sequence", Assert.Throws<ArgumentException>(() => ClientCombatProtocol13.EncodeStop(281, 101, sequence, key)).Message);
    }

    /// <summary>
    /// The sequence is cut to 0x34AB and sent low byte first. The XOR starts at frame byte 5 with
    /// key byte 0, so the five bytes before it stay outside.
    /// </summary>
    [Fact]
    public void Frame_byte_five_is_the_low_sequence_byte_under_key_byte_zero()
    {
        byte[] frame = ClientCombatProtocol13.EncodeSkill15B(292, 101, Aim(0), 1, 0x1_34AB, Key, 1, out _);
        Assert.Equal(0xAB ^ Key[0], frame[5]);
        Assert.Equal(0x34 ^ Key[1], frame[6]);
    }

    /// <summary>
    /// After the head come 1032, a 1, event 281 (0x0119) and the skill in four bytes, cut from
    /// 0x2_0065 to 0x65. The body is readable after the XOR alone.
    /// </summary>
    [Fact]
    public void Stop_is_nine_bytes_that_only_the_session_xor_changes()
    {
        byte[] frame = Envelope.Unxor(ClientCombatProtocol13.EncodeStop(281, 0x2_0065, 9, Key));
        Assert.Equal([0x41, 0, 0, 9, 0, 9, 0, 0x08, 0x04, 0x01, 0x19, 0x01, 0x65, 0x00, 0x00, 0x00], frame);
    }

    /// <summary>
    /// 0x10000 is refused because its low 16 bits are zero.
    /// </summary>
    [Theory]
    [InlineData(0, 101)]
    [InlineData(0x10000, 101)]
    [InlineData(281, 0)]
    [InlineData(281, 0x10000)]
    public void Stop_with_a_zero_event_or_skill_is_refused(int eventId, int skill)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => ClientCombatProtocol13.EncodeStop(eventId, skill, 1, Key));
        Assert.StartsWith("stop identifiers", e.Message);
    }

    /// <summary>
    /// Only 1 to 125 count up. 126 wraps to 1, and values outside the range, such as 127 or -5,
    /// also restart at 1.
    /// </summary>
    [Theory]
    [InlineData(126, 1)]
    [InlineData(0, 1)]
    [InlineData(125, 126)]
    [InlineData(1, 2)]
    [InlineData(127, 1)]
    [InlineData(-5, 1)]
    public void Next_source_counts_1_to_126_and_wraps(int previous, int next) =>
        Assert.Equal(next, ClientCombatProtocol13.NextSource(previous));
}
