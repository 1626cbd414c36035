using System.Text;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The server's own checks of a creation request. The server has the final word on names:
/// length 3 (UTF-8 byte count outside 3..16), character 4 (a space, control or the refused
/// punctuation; or bytes that are no UTF-8), not allowed 5, name in use 1, account full 2.
/// </summary>
public static class CharacterNameRules
{
    public const byte Accepted = 0;
    public const byte NameInUse = 1;
    public const byte AccountFull = 2;
    public const byte BadLength = 3;
    public const byte BadCharacter = 4;
    public const byte NotAllowed = 5;

    /// <summary>A class, sex, face or hairstyle the creation screen cannot produce; no sentence of its own.</summary>
    public const byte BadLook = 6;

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>Decodes the name bytes strictly; null when they are no UTF-8.</summary>
    public static string? Decode(ReadOnlySpan<byte> utf8)
    {
        try
        {
            return StrictUtf8.GetString(utf8);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>The code of the first broken rule of the name and look, or 0.</summary>
    public static byte Check(string? name, int byteCount, int party, int sex, int head, int hair, IReadOnlyCollection<string> forbidden)
    {
        if (!Allowed(party, sex) || (uint)head > 7 || (uint)hair > 7)
        {
            return BadLook;
        }

        if (name is null)
        {
            return BadCharacter;
        }

        if (byteCount is < 3 or > 16)
        {
            return BadLength;
        }

        foreach (char c in name)
        {
            if (char.IsControl(c) || c is (>= (char)0x20 and <= (char)0x2F) or (>= (char)0x3A and <= (char)0x3F)
                or (>= (char)0x5B and <= (char)0x60) or (>= (char)0x7B and <= (char)0x7E))
            {
                return BadCharacter;
            }
        }

        return forbidden.Any(f => string.Equals(f, name, StringComparison.OrdinalIgnoreCase)) ? NotAllowed : Accepted;
    }

    /// <summary>Classes 1 and 2 are male only, 3 and 4 female only, 0 either.</summary>
    public static bool Allowed(int party, int sex) => party switch
    {
        0 => sex is 0 or 1,
        1 or 2 => sex == 0,
        3 or 4 => sex == 1,
        _ => false,
    };
}
