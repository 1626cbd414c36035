using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace GameClient.Net;

/// <summary>Character creation: the class and sex rule, the request check, the 1024 encoder and the 1005 reader.</summary>
public static class ClientCreationProtocol17
{
    public const ushort CreateMessageId = 1024;
    public const ushort ResultMessageId = 1005;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public sealed class Request
    {
        public string? Name { get; set; }

        public int Party { get; set; }

        public int Sex { get; set; }

        public int Head { get; set; }

        public int Hair { get; set; }
    }

    public sealed class Result
    {
        public byte Code { get; init; }

        public IReadOnlyList<ClientCharacterProtocol.CharacterInfo>? Characters { get; init; }

        public bool Success => Code == 0 && Characters is not null;
    }

    /// <summary>Wizard plays either sex, Monk and Assassin male, Fairy and Tamer female.</summary>
    public static bool Allowed(int party, int sex) => party switch
    {
        0 => sex is 0 or 1,
        1 or 2 => sex == 0,
        3 or 4 => sex == 1,
        _ => false,
    };

    /// <summary>The sentence of the request's first problem, or null when it may be sent.</summary>
    public static string? Validate(Request? request)
    {
        if (request is null || !Allowed(request.Party, request.Sex))
        {
            return "Select a character class.";
        }

        if ((uint)request.Head > 7 || (uint)request.Hair > 7)
        {
            return "Choose a valid face and hairstyle.";
        }

        if (string.IsNullOrEmpty(request.Name))
        {
            return "Enter a character name.";
        }

        int bytes;
        try
        {
            bytes = Utf8.GetByteCount(request.Name);
        }
        catch (EncoderFallbackException)
        {
            return "The name contains an invalid character.";
        }

        if (bytes is < 3 or > 16)
        {
            return "Name must be 3–16 bytes (up to 16 English letters/numbers).";
        }

        foreach (char c in request.Name)
        {
            if (char.IsControl(c) || c is (>= '\u0020' and <= '\u002F') or (>= '\u003A' and <= '\u003F')
                or (>= '\u005B' and <= '\u0060') or (>= '\u007B' and <= '\u007E'))
            {
                return "The name contains a space or unsupported symbol.";
            }
        }

        return null;
    }

    /// <summary>The whole 1024 frame (n + 18 bytes), XORed from byte 5 on.</summary>
    public static byte[] Encode(Request? request, ushort sequence, byte[]? key)
    {
        if (Validate(request) is { } problem)
        {
            throw new ArgumentException(problem, nameof(request));
        }

        if (key is not { Length: ClientTransportCodec.KeySize })
        {
            throw new ArgumentException("Game session key required", nameof(key));
        }

        byte[] name = Utf8.GetBytes(request!.Name!);
        int n = name.Length;
        byte[] frame = ClientGameSessionProtocol.Head(n + 11, sequence, CreateMessageId);
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(9), (ushort)(n + 1));
        name.CopyTo(frame, 11);
        frame[12 + n] = (byte)request.Party;
        frame[13 + n] = (byte)request.Sex;
        frame[14 + n] = (byte)request.Head;
        frame[15 + n] = (byte)request.Hair;
        frame[16 + n] = 255;
        frame[17 + n] = 255;
        ClientGameSessionProtocol.Xor(frame, key);
        return frame;
    }

    /// <summary>The result code of an exactly three-byte 1005 reply.</summary>
    /// <exception cref="FormatException">Not such a reply.</exception>
    public static byte ReadResult(ClientTransportCodec.Frame? frame)
    {
        if (frame?.Payload is not { } p || frame.MessageId != ResultMessageId || p.Length - frame.ApplicationOffset != 3)
        {
            throw new FormatException("Invalid creation response 1005");
        }

        int a = frame.ApplicationOffset;
        if (p[a] != 0xED || p[a + 1] != 0x03)
        {
            throw new FormatException("Creation result ID mismatch");
        }

        return p[a + 2];
    }

    public static string Error(byte code) => code switch
    {
        0 => "Character created.",
        1 => "Creation failed. The name may already be in use; try another name.",
        2 => "Creation failed. The account may have reached its character limit.",
        3 => "The server rejected the name length.",
        4 => "The server rejected a character in the name.",
        5 => "That name is not allowed by the server.",
        _ => "Character creation was rejected (code " + code.ToString(CultureInfo.InvariantCulture) + ").",
    };
}
