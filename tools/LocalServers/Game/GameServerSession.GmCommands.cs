using System.Globalization;

namespace GameClient.LocalServers.Game;

/// <summary>
/// Game-master command lines: a line on channel 1 that starts with "/" from a character of
/// game-master privilege is taken as a command (never echoed) and answered with a system line
/// naming what it did. Only the sample world's few commands are known; others are named unknown.
/// </summary>
public sealed partial class GameServerSession
{
    public const byte CommandChannel = 1;

    /// <summary>The system line that answers a command; {0} is the command line as received.</summary>
    public const string GmAnswer = "GM command done: {0}";

    public const string GmUnknown = "Unknown GM command: {0}";

    private static readonly string[] GmVerbs = ["/summon", "/npcinfo"];

    private bool IsGmCommand(SocialRequest request) =>
        request.Kind == CommandChannel && request.Text.StartsWith('/') && (Character?.Privilege ?? 0) >= GmPrivilege;

    private Task GmCommandAsync(SocialRequest request)
    {
        string verb = request.Text.Split(' ', 2)[0];
        string format = Array.IndexOf(GmVerbs, verb) >= 0 ? GmAnswer : GmUnknown;
        Record(GameSessionEventKind.SocialRequestReceived, "gm " + request.Text);
        return NoticeAsync(string.Format(CultureInfo.InvariantCulture, format, request.Text));
    }
}
