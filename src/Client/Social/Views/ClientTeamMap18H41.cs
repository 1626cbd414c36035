namespace GameClient.Social.Views;

/// <summary>Whether a team member may be drawn on the local map.</summary>
public static class ClientTeamMap18H41
{
    /// <summary>
    /// An online member with a known place in the given scene, in the local member's instance
    /// when both are known; otherwise only in the open world (known instance 0).
    /// </summary>
    public static bool SamePlace(ClientTeamMember16R? member, ClientTeamMember16R? local, uint scene)
    {
        if (member is not { Online: true, PositionKnown18H41: true, SceneKnown18H41: true } || member.Scene18H41 != scene)
        {
            return false;
        }

        if (local is { InstanceKnown18H41: true } && member.InstanceKnown18H41)
        {
            return member.Instance18H41 == local.Instance18H41;
        }

        return member.InstanceKnown18H41 && member.Instance18H41 == 0;
    }
}
