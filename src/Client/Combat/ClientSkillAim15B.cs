using System.Buffers.Binary;

namespace GameClient.Combat;

/// <summary>
/// What one skill request aims at: the kind of target (the caster, an object, a ground point, a
/// fallen player, a chest, a gathering target, a seal tower, the caster's pet), the target's object
/// id and a point. The input controller fills it; <see cref="Plain"/> turns it into the body of the
/// skill request.
/// </summary>
public sealed class ClientSkillAim15B
{
    /// <summary>Aim kinds 0..11; 5 and 10 name nothing and are never valid.</summary>
    public const int MaxKind = 11;

    /// <summary>The request number of a game-system request.</summary>
    public const ushort SystemRequest = 1032;

    public const string RefusedMessage = "skill identifiers/target";

    public ClientSkillAim15B(byte kind, uint id, float x, float y, float z)
    {
        Kind = kind;
        Id = id;
        X = x;
        Y = y;
        Z = z;
    }

    public byte Kind { get; }

    /// <summary>Object id of the target; 0 when the kind has none.</summary>
    public uint Id { get; }

    public float X { get; }

    public float Y { get; }

    /// <summary>0 in every aim the client builds.</summary>
    public float Z { get; }

    /// <summary>An aim of kind 1 at the local character itself.</summary>
    public static ClientSkillAim15B ForSelf18H127AG(uint localId, float x, float y) => new(1, localId, x, y, 0f);

    /// <summary>Whether the kind names a target object, so that its id must not be 0.</summary>
    public static bool NeedsId(int kind) => kind is 1 or 3 or 4 or 6 or 7 or 8 or 9 or 11;

    /// <summary>
    /// A known kind (0 and 2 with any id, the object kinds with a non-zero id) and three finite
    /// coordinates, whatever the kind sends.
    /// </summary>
    public bool Valid =>
        (Kind is 0 or 2 || (NeedsId(Kind) && Id != 0)) && float.IsFinite(X) && float.IsFinite(Y) && float.IsFinite(Z);

    /// <summary>Length of the target block (kind byte and payload) of an aim kind: 1, 13 for a ground point, else 5.</summary>
    public static int TargetLength(int kind) => kind switch
    {
        0 => 1,
        2 => 13,
        _ => 5,
    };

    /// <summary>
    /// The skill request body: u16 1032, system byte 1, u16 event id, u32 skill, u16 (T + 4), u16 T,
    /// the target block of T bytes, u16 0, the source byte, one 0 byte: 18, 22 or 30 bytes.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">"skill identifiers/target": an event or skill id whose low 16 bits are 0, a missing or invalid aim, or a source whose low 8 bits lie outside 1..126. No byte is built then.</exception>
    public static byte[] Plain(int eventId, int skill, ClientSkillAim15B? aim, int source)
    {
        if ((eventId & 0xFFFF) == 0 || (skill & 0xFFFF) == 0 || aim is not { Valid: true } || (source & 0xFF) is < 1 or > 126)
        {
            string parameter = (eventId & 0xFFFF) == 0 ? nameof(eventId)
                : (skill & 0xFFFF) == 0 ? nameof(skill)
                : aim is not { Valid: true } ? nameof(aim)
                : nameof(source);
            throw new ArgumentOutOfRangeException(parameter, RefusedMessage);
        }

        int t = TargetLength(aim.Kind);
        var body = new byte[t + 17];
        Span<byte> b = body;
        BinaryPrimitives.WriteUInt16LittleEndian(b, SystemRequest);
        b[2] = 1;
        BinaryPrimitives.WriteUInt16LittleEndian(b[3..], (ushort)eventId);
        BinaryPrimitives.WriteUInt32LittleEndian(b[5..], (ushort)skill);
        BinaryPrimitives.WriteUInt16LittleEndian(b[9..], (ushort)(t + 4));
        BinaryPrimitives.WriteUInt16LittleEndian(b[11..], (ushort)t);
        b[13] = aim.Kind;
        if (aim.Kind == 2)
        {
            BinaryPrimitives.WriteSingleLittleEndian(b[14..], aim.X);
            BinaryPrimitives.WriteSingleLittleEndian(b[18..], aim.Y);
            BinaryPrimitives.WriteSingleLittleEndian(b[22..], aim.Z);
        }
        else if (aim.Kind != 0)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(b[14..], aim.Id);
        }

        // Bytes 13 + T and 14 + T stay 0; the source follows, then a 0 byte.
        b[15 + t] = (byte)source;
        return body;
    }
}
