using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The item services done on foot: a riding character's request is refused with a notice and
/// changes nothing, so a client that forgets to dismount first sees why nothing happened.
/// </summary>
public sealed partial class GameServerSession
{
    public const string DismountFirstNotice = "Dismount before using this service.";

    private static readonly NativeVerb[] OnFootVerbs =
    [
        NativeVerb.Sign, NativeVerb.Unsign, NativeVerb.Soul, NativeVerb.Fuse, NativeVerb.Identify,
        NativeVerb.Combine, NativeVerb.Compose, NativeVerb.Decompose,
    ];

    /// <summary>Refuses an on-foot service of a riding character with the notice; false when the request may go on.</summary>
    private async Task<bool> RefuseRiddenServiceAsync(NativeVerb verb)
    {
        if (!OnFootVerbs.Contains(verb) || RiddenMount == 0)
        {
            return false;
        }

        await SendWorldFrameAsync(NoticeFrame(DismountFirstNotice)).ConfigureAwait(false);
        Record(GameSessionEventKind.NativeRequestRefused, "riding " + RiddenMount + ": " + verb);
        return true;
    }
}
