using System.Buffers.Binary;
using System.Security.Cryptography;

namespace GameClient.Combat;

public static partial class ClientCombatProtocol13
{
    /// <summary>Length of a stop request: u16 1032, system byte 1, u16 event id, u32 skill.</summary>
    public const int StopLength = 9;

    /// <summary>The game transport that frames combat's requests; installed by the transport when the assembly loads.</summary>
    public static IClientCombatWire? Transport { get; set; }

    private static IClientCombatWire Wire => Transport ?? throw new InvalidOperationException("game transport");

    /// <summary>
    /// One finished frame from request bytes: every whole 8-byte block from offset 2 enciphered in
    /// place, the 7-byte head with the sequence's low 16 bits, and the session XOR from byte 5.
    /// </summary>
    /// <exception cref="ArgumentException">"game transport key/sequence" for a session key that is not 32 bytes or a sequence whose low 16 bits are 0; nothing is enciphered then.</exception>
    /// <exception cref="InvalidOperationException">"game transport": no transport installed.</exception>
    public static byte[] Wrap(byte[] application, int sequence, byte[]? sessionKey) =>
        Wire.Wrap(application, sequence, sessionKey);

    /// <summary>
    /// The skill request frame: the body of <see cref="ClientSkillAim15B.Plain"/>, its integrity
    /// trailer from the seed advanced once, wrapped. <paramref name="nextSeed"/> is the advanced
    /// seed, which the caller keeps for its next movement or skill request; it is set only when the
    /// frame was built, so a refused request leaves the caller's seed where it was. Both plain
    /// buffers are wiped, also when wrapping fails.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">"skill identifiers/target" (see <see cref="ClientSkillAim15B.Plain"/>).</exception>
    /// <exception cref="ArgumentException">"game transport key/sequence".</exception>
    public static byte[] EncodeSkill15B(int eventId, int skill, ClientSkillAim15B? aim, int source, int sequence, byte[]? sessionKey,
        uint seed, out uint nextSeed)
    {
        byte[] body = ClientSkillAim15B.Plain(eventId, skill, aim, source);
        byte[] request = new byte[body.Length + 2];
        try
        {
            uint advanced = seed;
            IClientCombatWire wire = Wire;
            int random = wire.AdvanceClientRandom(ref advanced);
            ushort trailer = wire.Calculate(body, random);
            body.CopyTo(request, 0);
            BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(body.Length), trailer);
            byte[] frame = Wrap(request, sequence, sessionKey);
            nextSeed = advanced;
            return frame;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(body);
            CryptographicOperations.ZeroMemory(request);
        }
    }

    /// <summary>
    /// The stop request frame: u16 1032, byte 1, u16 event id, u32 skill (its low 16 bits). Nine
    /// bytes hold no whole block after the message number, so only the session XOR changes them.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">"stop identifiers": an event or skill id whose low 16 bits are 0.</exception>
    public static byte[] EncodeStop(int eventId, int skill, int sequence, byte[]? sessionKey)
    {
        if ((eventId & 0xFFFF) == 0 || (skill & 0xFFFF) == 0)
        {
            throw new ArgumentOutOfRangeException((eventId & 0xFFFF) == 0 ? nameof(eventId) : nameof(skill), "stop identifiers");
        }

        var application = new byte[StopLength];
        BinaryPrimitives.WriteUInt16LittleEndian(application, ClientSkillAim15B.SystemRequest);
        application[2] = 1;
        BinaryPrimitives.WriteUInt16LittleEndian(application.AsSpan(3), (ushort)eventId);
        BinaryPrimitives.WriteUInt32LittleEndian(application.AsSpan(5), (ushort)skill);
        return Wrap(application, sequence, sessionKey);
    }

    /// <summary>The source number after <paramref name="previous"/>: 1..125 count up, every other value (126 included) starts again at 1.</summary>
    public static int NextSource(int previous) => previous is >= 1 and <= 125 ? previous + 1 : 1;
}
