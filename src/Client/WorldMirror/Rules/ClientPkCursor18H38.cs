using System.Text;
using GameClient.Social.Chat;

namespace GameClient.WorldMirror.Rules;

/// <summary>
/// The player-versus-player rules of the attack cursor: whether another player counts as an
/// enemy under the local PK mode, the war areas, guilds, the team and the list of players who
/// attacked the local player; and the reader of that list as the server sends it.
/// </summary>
public static class ClientPkCursor18H38
{
    /// <summary>Most bytes of one attacker name, its terminating zero included.</summary>
    public const int MaxName = 8192;

    /// <summary>
    /// Whether the other player is an enemy. Retaliation always is; mode 0 (peace) makes only the
    /// other side of a war, or outside wars the enemy guild, enemies; mode 4 makes everyone one;
    /// modes 1 to 3 spare a shared war side 2 and then pick by PK value, team or guild.
    /// </summary>
    public static bool Enemy(
        int mode, uint ownArea, uint ownSide, uint otherArea, uint otherSide, bool teammate,
        ulong ownGuild, ulong otherGuild, bool allied, int otherPk, bool retaliation, ulong enemyGuild)
    {
        if (retaliation)
        {
            return true;
        }

        bool bothInWar = ownArea != 0 && otherArea != 0;
        if (mode <= 0)
        {
            return bothInWar ? ownSide != otherSide : enemyGuild != 0 && enemyGuild == otherGuild;
        }

        if (mode == 4)
        {
            return true;
        }

        if (bothInWar && ownSide == 2 && otherSide == 2)
        {
            return false;
        }

        return mode switch
        {
            3 => ownGuild == 0 || (otherGuild != ownGuild && !allied),
            2 => !teammate,
            1 => otherPk >= ClientIdentity18H127.PkYellow,
            _ => false,
        };
    }

    /// <summary>
    /// The attacker list: u16 N, a name count, the names (u16 length counting a terminating zero,
    /// the UTF-8 bytes, the zero), two zero bytes; N + 4 bytes in all. Names that repeat merge.
    /// </summary>
    /// <exception cref="FormatException">
    /// "PK attacker memory", "PK attacker memory length", "PK attacker name length", "PK attacker
    /// name", "PK attacker identity" or "PK attacker trailing data".
    /// </exception>
    public static HashSet<string> ReadAttackers(byte[]? blob)
    {
        if (blob is null || blob.Length <= 4)
        {
            throw new FormatException("PK attacker memory");
        }

        int n = blob[0] | (blob[1] << 8);
        if (n == 0 || blob.Length != n + 4 || blob[n + 2] != 0 || blob[n + 3] != 0)
        {
            throw new FormatException("PK attacker memory length");
        }

        int end = n + 2;
        int count = blob[2];
        int position = 3;
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            if (end - position < 2)
            {
                throw new FormatException("PK attacker name length");
            }

            int length = blob[position] | (blob[position + 1] << 8);
            int nameEnd = position + 2 + length;
            if (length is < 1 or > MaxName || nameEnd > end || blob[nameEnd - 1] != 0)
            {
                throw new FormatException("PK attacker name");
            }

            string name = Encoding.UTF8.GetString(blob, position + 2, length - 1);
            if (name.Length == 0 || name.Contains('\0', StringComparison.Ordinal))
            {
                throw new FormatException("PK attacker identity");
            }

            names.Add(name);
            position = nameEnd;
        }

        if (position != end)
        {
            throw new FormatException("PK attacker trailing data");
        }

        return names;
    }
}
