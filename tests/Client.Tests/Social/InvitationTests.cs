/*
 * Checks which social events count as invitations, what is known about actors being in battle, and
 * how pending invitations are withdrawn. Battle state comes from two places: the combat session's
 * own flag, which decides when set, and a map filled by ObserveBattle. Both are static, so the
 * class runs in the combat session collection and its constructor resets the actors before each
 * test. Clear works only on the state object passed to it.
 */
using GameClient.Social;
using GameClient.Tests.Combat;
using Session = GameClient.Combat.ClientCombatSession06;

namespace GameClient.Tests.Social;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which keeps other tests of this collection
/// from changing the session midway.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class InvitationTests : CombatSessionTest
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each starts after a reset. The tests that
    /// count map entries depend on that.
    /// </summary>
    public InvitationTests() => Session.ResetActors(5);

    /// <summary>
    /// Sending an invitation counts whatever the accept flag says, while a response counts only
    /// when it accepts: the duel response appears with both values. Refusals and chat do not count
    /// even with the flag set.
    /// </summary>
    [Theory]
    [InlineData("cev_duel_invite", false, true)]
    [InlineData("c2s_team_invite_by_name", false, true)]
    [InlineData("cev_accept_student", false, true)]
    [InlineData("cev_duel_response", false, false)]
    [InlineData("cev_duel_response", true, true)]
    [InlineData("cev_item_callfriend_response", true, true)]
    [InlineData("c2s_team_refuse_invite", true, false)]
    [InlineData("c2s_refuse_request_trade", true, false)]
    [InlineData("C2S_REQUEST_TRADE", false, false)]
    [InlineData("c2s_chat", true, false)]
    public void Invitations_and_accepting_answers_are_invitation_requests(string name, bool accept, bool invitation) =>
        Assert.Equal(invitation, ClientInvitations18H27.Request(new ClientSocialRequest16R { Event = name, Accept = accept }));

    /// <summary>
    /// Server events are judged by name alone. A member being added is the result of an invitation,
    /// not an invitation, and a null name is simply not one.
    /// </summary>
    [Theory]
    [InlineData("sev_guild_invite", true)]
    [InlineData("s2c_team_by_invite", true)]
    [InlineData("sev_school_notify_request_enter_school", true)]
    [InlineData("s2c_add_team_member", false)]
    [InlineData(null, false)]
    public void Incoming_invitations(string? name, bool invitation) => Assert.Equal(invitation, ClientInvitations18H27.Incoming(name));

    [Fact]
    public void A_missing_request_is_no_invitation() => Assert.False(ClientInvitations18H27.Request(null));

    /// <summary>
    /// Actor 0 is never reported in battle, even after being observed so. An entry ends in one of
    /// two ways here: Forget removes a single actor, and ResetActors empties the whole map, which
    /// is why the count is 0 although actor 32 was not forgotten.
    /// </summary>
    [Fact]
    public void The_map_says_who_is_in_battle_until_the_epoch_changes()
    {
        ClientInvitations18H27.ObserveBattle(30, true);
        ClientInvitations18H27.ObserveBattle(31, false);
        ClientInvitations18H27.ObserveBattle(0, true);
        Assert.True(ClientInvitations18H27.InBattle(30));
        Assert.False(ClientInvitations18H27.InBattle(31));
        Assert.False(ClientInvitations18H27.InBattle(0));

        ClientInvitations18H27.Forget(30);
        Assert.False(ClientInvitations18H27.InBattle(30));

        ClientInvitations18H27.ObserveBattle(32, true);
        Session.ResetActors(5);
        Assert.False(ClientInvitations18H27.InBattle(32));
        Assert.Equal(0, ClientInvitations18H27.Count);
    }

    /// <summary>
    /// The limit bounds memory by dropping the whole map, not its oldest entry. Observation 4098,
    /// for actor 9000, finds 4097 entries, empties the map and is then stored, so the count is 1
    /// and actor 1 is no longer known.
    /// </summary>
    [Fact]
    public void The_map_holds_4097_actors_and_empties_before_the_next()
    {
        for (uint actor = 1; actor <= 4097; actor++)
        {
            ClientInvitations18H27.ObserveBattle(actor, true);
        }

        Assert.Equal(4097, ClientInvitations18H27.Count);
        ClientInvitations18H27.ObserveBattle(9000, true);
        Assert.Equal(1, ClientInvitations18H27.Count);
        Assert.True(ClientInvitations18H27.InBattle(9000));
        Assert.False(ClientInvitations18H27.InBattle(1));
    }

    /// <summary>
    /// The two sources are set against each other both ways, so neither a plain "or" nor a plain
    /// "and" of them would pass.
    /// </summary>
    [Fact]
    public void The_session_battle_flag_decides_before_the_map()
    {
        ClientInvitations18H27.ObserveBattle(5, false);
        Session.Battle(5, true);
        Assert.True(ClientInvitations18H27.InBattle(5));
        ClientInvitations18H27.ObserveBattle(5, true);
        Session.Battle(5, false);
        Assert.False(ClientInvitations18H27.InBattle(5));
    }

    /// <summary>
    /// Clear returns whether an invitation was pending. The revision goes from 3 to 4 once, not
    /// once per field, and a second call finds nothing and leaves it at 4. Names become empty
    /// strings, not null.
    /// </summary>
    [Fact]
    public void Clearing_withdraws_every_invitation_and_bumps_the_revision_once()
    {
        var state = new ClientSocialState16R
        {
            Revision = 3, TradeInvite = 20, TeamInvite = 7002, TeamInviter = "Rowan", DuelInvite = 21, GuildInviter = "Ash", GuildName = "Oak",
            SchoolInviter = "s", SchoolApplicant = "a", CallInviter = "c", CallScene = 2, CallX = 1, CallY = 2,
        };
        Assert.True(ClientInvitations18H27.Clear(state));
        Assert.Equal((0u, 0ul, 0u, 0u, 0f, 0f), (state.TradeInvite, state.TeamInvite, state.DuelInvite, state.CallScene, state.CallX, state.CallY));
        Assert.Equal(["", "", "", "", "", ""], new[] { state.TeamInviter, state.GuildInviter, state.GuildName, state.SchoolInviter, state.SchoolApplicant, state.CallInviter });
        Assert.Equal(4, state.Revision);
        Assert.False(ClientInvitations18H27.Clear(state));
        Assert.Equal(4, state.Revision);
    }

    /// <summary>
    /// Each row sets a single field on an otherwise empty state, so a field left out of the pending
    /// check fails its own row. The default arm handles "call".
    /// </summary>
    [Theory]
    [InlineData("trade")]
    [InlineData("duel")]
    [InlineData("guild")]
    [InlineData("school")]
    [InlineData("applicant")]
    [InlineData("call")]
    public void Any_one_invitation_counts_as_pending(string kind)
    {
        var state = new ClientSocialState16R();
        switch (kind)
        {
            case "trade": state.TradeInvite = 20; break;
            case "duel": state.DuelInvite = 20; break;
            case "guild": state.GuildInviter = "Ash"; break;
            case "school": state.SchoolInviter = "Ash"; break;
            case "applicant": state.SchoolApplicant = "Ash"; break;
            default: state.CallInviter = "Ash"; break;
        }

        Assert.True(ClientInvitations18H27.Clear(state));
        Assert.Equal(1, state.Revision);
    }

    /// <summary>
    /// A false result does not mean that nothing changed: both leftover names are emptied while the
    /// revision stays 0, because a name without its invitation is not pending. A null state is
    /// accepted and gives false.
    /// </summary>
    [Fact]
    public void A_team_inviter_name_without_an_invite_is_cleared_but_not_pending()
    {
        var state = new ClientSocialState16R { TeamInviter = "Rowan", GuildName = "Oak" };
        Assert.False(ClientInvitations18H27.Clear(state));
        Assert.Equal(("", "", 0), (state.TeamInviter, state.GuildName, state.Revision));
        Assert.False(ClientInvitations18H27.Clear(null));
    }
}
