using GameClient.Tests.Combat;
using GameClient.Tests.Hud.SocialWindows;

namespace GameClient.Tests.Hud.Dock;

/// <summary>Inside Last Man Standing the party frame keeps out of sight, and comes back when the event is over.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class LmsTeamTests : TeamHudFixture
{
    [Fact]
    public void The_party_frame_hides_while_the_player_is_inside_last_man_standing()
    {
        Team(Me, Member(Rowan, "Rowan"));
        Assert.True(Hud.TeamShown18G);

        W.Mirror.serverEvents.Lms.Joined = true;
        Frames(3);
        Assert.True(Hud.LmsPrivacy136Z12);
        Assert.False(Hud.TeamShown18G);

        W.Mirror.serverEvents.Lms.Joined = false;
        Frames(3);
        Assert.False(Hud.LmsPrivacy136Z12);
        Assert.True(Hud.TeamShown18G);
    }
}
