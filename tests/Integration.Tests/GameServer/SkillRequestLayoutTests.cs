/*
 * Runs skill requests through GameServerSession.ReadSkillRequest, which returns either a request
 * or null with a text naming the fault. Request builds a body with the client's own writer and
 * adds two trailer bytes. The first theory expects such bodies to read back unchanged, while
 * Broken damages a valid body at fixed offsets and the second theory looks for the matching fault.
 * The last test covers the cooldown table, a separate parser.
 */
using System.Buffers.Binary;
using GameClient.Combat;
using GameClient.LocalServers.Game;

namespace GameClient.Integration.Tests.GameServer;

/// <summary>The loopback server reads skill requests by the layout of their aim kind: the client's bodies pass, broken ones are named.</summary>
public sealed class SkillRequestLayoutTests
{
    /// <summary>A client body with two trailer bytes, as the server holds it after deciphering.</summary>
    private static byte[] Request(ClientSkillAim15B aim, int skill = 101, int source = 9) =>
        [.. ClientSkillAim15B.Plain(292, skill, aim, source), 0xAA, 0x55];

    /// <summary>
    /// The kinds run from 0 to 11 without 5 and 10, which BrokenRequests expects to be refused. The
    /// second row gives kind 0 an id and a point it does not use, to show that they are dropped.
    /// </summary>
    public static TheoryData<ClientSkillAim15B> ClientAims => new()
    {
        new ClientSkillAim15B(0, 0, 0, 0, 0),
        new ClientSkillAim15B(0, 31, 1, 2, 3),
        new ClientSkillAim15B(1, 31, 0, 0, 0),
        new ClientSkillAim15B(2, 0, 5890.5f, -10230.25f, 0),
        new ClientSkillAim15B(3, 8, 0, 0, 0),
        new ClientSkillAim15B(4, 8, 0, 0, 0),
        new ClientSkillAim15B(6, 8, 0, 0, 0),
        new ClientSkillAim15B(7, 8, 0, 0, 0),
        new ClientSkillAim15B(8, 8, 0, 0, 0),
        new ClientSkillAim15B(9, 8, 0, 0, 0),
        new ClientSkillAim15B(11, 8, 0, 0, 0),
    };

    [Theory]
    [MemberData(nameof(ClientAims))]
    public void Every_body_the_client_builds_reads_back_as_sent(ClientSkillAim15B aim)
    {
        GameServerSession.SkillRequest? read = GameServerSession.ReadSkillRequest(Request(aim), out string? fault);

        Assert.Null(fault);
        bool point = aim.Kind == 2;
        // Kinds 0 and 2 read back with id 0, and only kind 2 keeps its point: (0, 31, 1, 2, 3)
        // returns as kind 0 with zeros throughout. Both fractions in the point case are exact in a
        // float, so plain equality holds.
        Assert.Equal(
            new GameServerSession.SkillRequest(101, aim.Kind, aim.Kind is 0 or 2 ? 0 : aim.Id, point ? aim.X : 0, point ? aim.Y : 0, point ? aim.Z : 0, 9),
            read);
    }

    /// <summary>
    /// The default aim is kind 1 at target 31. The offsets used in BrokenRequests depend on the
    /// kind, so a case that edits a point must pass an aim of kind 2.
    /// </summary>
    private static byte[] Broken(Action<byte[]> spoil, ClientSkillAim15B? aim = null)
    {
        byte[] request = Request(aim ?? new ClientSkillAim15B(1, 31, 0, 0, 0));
        spoil(request);
        return request;
    }

    /// <summary>
    /// In these bodies the skill is at byte 5, the kind at 13 and the target at 14; for kind 1 the
    /// source is at 20 between reserved bytes 19 and 21. The value 0x1_0065 is 65536 + 101, so a
    /// reader that kept only the low 16 bits would take it for the valid skill 101.
    /// </summary>
    public static TheoryData<byte[], string> BrokenRequests => new()
    {
        { Broken(r => BinaryPrimitives.WriteUInt32LittleEndian(r.AsSpan(5), 0x1_0065)), "without a 16-bit skill" },
        { Broken(r => BinaryPrimitives.WriteUInt32LittleEndian(r.AsSpan(5), 0)), "without a 16-bit skill" },
        { Broken(r => r[13] = 5), "aimed at kind 5" },
        { Broken(r => r[13] = 10), "aimed at kind 10" },
        { Broken(r => r[13] = 12), "aimed at kind 12" },
        { Broken(r => r[13] = 2), "lengths do not fit its kind 2" },
        { Broken(r => r[13] = 0), "lengths do not fit its kind 0" },
        { Broken(r => r[9] = 8), "lengths do not fit" },
        { Broken(r => BinaryPrimitives.WriteUInt32LittleEndian(r.AsSpan(14), 0)), "of kind 1 without a target" },
        { Broken(r => r[20] = 0), "source outside 1..126" },
        { Broken(r => r[20] = 127), "source outside 1..126" },
        { Broken(r => r[19] = 1), "non-zero reserved byte" },
        { Broken(r => r[21] = 1), "non-zero reserved byte" },
        { Broken(r => BinaryPrimitives.WriteSingleLittleEndian(r.AsSpan(18), float.NaN), new ClientSkillAim15B(2, 0, 1, 2, 0)), "not finite" },
        { Request(new ClientSkillAim15B(1, 31, 0, 0, 0))[..^1], "lengths do not fit" },
        { [.. Request(new ClientSkillAim15B(1, 31, 0, 0, 0)), 0], "lengths do not fit" },
        { Request(new ClientSkillAim15B(0, 0, 0, 0, 0))[..18], "A skill request of 18 bytes." },
    };

    [Theory]
    [MemberData(nameof(BrokenRequests))]
    public void A_request_that_breaks_its_layout_is_named(byte[] request, string fault)
    {
        Assert.Null(GameServerSession.ReadSkillRequest(request, out string? why));
        // The expected text is only a part of the message, so the wording around it may change
        // without breaking a case.
        Assert.Contains(fault, why, StringComparison.Ordinal);
    }

    [Fact]
    public void Cooldowns_come_from_the_skill_rows_of_a_basic_attack_table()
    {
        // A skill without cooldownMs is kept with 0 instead of being left out.
        Assert.Equal(new Dictionary<int, int> { [1] = 1000, [101] = 0 },
            SkillCooldowns.Parse("""{ "items": [], "skills": [ { "id": 1, "cooldownMs": 1000 }, { "id": 101 } ] }"""));
        // A repeated id is refused even when both rows agree, so no row silently wins over
        // another.
        Assert.Throws<InvalidDataException>(() => SkillCooldowns.Parse("""{ "skills": [ { "id": 1 }, { "id": 1 } ] }"""));
        Assert.Throws<InvalidDataException>(() => SkillCooldowns.Parse("""{ "skills": [ { "id": 1, "cooldownMs": -1 } ] }"""));
        Assert.Throws<InvalidDataException>(() => SkillCooldowns.Parse("""{ "skills": [ { "cooldownMs": 5 } ] }"""));
        Assert.Throws<InvalidDataException>(() => SkillCooldowns.Parse("[]"));
        // Malformed JSON has to surface as InvalidDataException too. Assert.Throws takes no other
        // type, so a JsonException escaping from Parse would fail here.
        Assert.Throws<InvalidDataException>(() => SkillCooldowns.Parse("{"));
    }
}
