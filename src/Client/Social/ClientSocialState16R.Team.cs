using System.Globalization;
using System.Text.RegularExpressions;
using GameClient.Combat;

namespace GameClient.Social;

public sealed partial class ClientSocialState16R
{
    private const string LookedAtPrefix = "[";
    private const string LookedAtSuffix = "] take a look at you";

    /// <summary>
    /// The profile notice of a team member: name, gender, profession, level and guild, each after
    /// its colour mark. The server's notices run to 8 KB and this is matched on the mirror's lock,
    /// so it runs in time linear in the notice rather than trying every split of a run of blanks.
    /// </summary>
    public static readonly Regex TeamProfilePattern = new(
        @"\A#r\s*\[(?<name>[^\r\n]+?)\]#n\s*#r\s*Gender:\s*(?<gender>[^#\r\n]+?)\s*#r\s*Profession:\s*(?<job>[^#\r\n]+?)\s*#r\s*Level:\s*(?<level>[0-9]+)\s*#r\s*Guild:[ \t]*(?<guild>[^\r\n]*)\z",
        RegexOptions.CultureInvariant | RegexOptions.NonBacktracking);

    /// <summary>
    /// A team notice: a member's profile fills that member; "someone looked at you" is not worth
    /// a notice; anything else becomes the notice.
    /// </summary>
    public void ReadTeamMessage18G2(string? message)
    {
        message ??= "";
        if (message.StartsWith(LookedAtPrefix, StringComparison.Ordinal) && message.EndsWith(LookedAtSuffix, StringComparison.Ordinal))
        {
            return;
        }

        Match match = TeamProfilePattern.Match(message);
        if (!match.Success)
        {
            Notice = message;
            return;
        }

        string name = match.Groups["name"].Value;
        ClientTeamMember16R? member = Members.Find(m => string.Equals(m.Name, name, StringComparison.Ordinal));
        if (member is null)
        {
            return;
        }

        member.Gender = match.Groups["gender"].Value.Trim();
        member.Profession = match.Groups["job"].Value.Trim();
        string guild = match.Groups["guild"].Value.Trim();
        member.Guild = guild.Length == 0 ? "None" : guild;
        if (ushort.TryParse(match.Groups["level"].Value, NumberStyles.None, CultureInfo.InvariantCulture, out ushort level))
        {
            member.Level = level;
        }

        member.ProfileSeen18G2 = ClientCombatSession06.Now;
    }
}
