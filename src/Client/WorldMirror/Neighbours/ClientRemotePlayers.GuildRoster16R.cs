using GameClient.Social;

namespace GameClient.WorldMirror;

// Stands in for the guild roster's labels on nearby players until the overhead actors carry
// them: the social events call it after every applied event, and it changes nothing yet.
public sealed partial class ClientRemotePlayers
{
    private void ApplyGuildRoster16R(string name, ClientSocialState16R old, ClientSocialState16R next)
    {
        _ = (name, old, next);
    }
}
