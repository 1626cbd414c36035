using GameClient.Combat;
using GameClient.Social;

namespace GameClient.Hud.Frame.Neighbours;

/// <summary>Stands in for the team rules the maps ask until the team windows are built: the own member and whether a member is where the player is.</summary>
public static class ClientTeamMap18H41
{
    /// <summary>The member whose id is the state's own id, or null.</summary>
    public static ClientTeamMember16R? Find(ClientSocialState16R? state)
    {
        return state is null || state.Self == 0 ? null : state.Find(state.Self);
    }

    /// <summary>Online, in the active scene and, when the own member is known, in its instance.</summary>
    public static bool SamePlace(ClientTeamMember16R member, ClientTeamMember16R? own, uint scene)
    {
        ArgumentNullException.ThrowIfNull(member);
        return member.Online && member.Scene18H41 == scene && (own is null || own.Instance18H41 == member.Instance18H41);
    }
}
