/*
 * Checks how long a lease on a held skill phase lives, which actions it answers for, how its keys
 * are claimed, and where a plan's channel stage begins. Leases are built directly on an action, a
 * start time and the session epoch, with no spawner involved. The fixture's session clock and the
 * owner's token decide whether a lease is alive, so a test sets the token to the start time before
 * it expects life. The tests share static session state, and the collection keeps them from
 * running in parallel with others that use it.
 */
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Tests.Combat;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Skills.Logic;
using Action = GameClient.Combat.ClientCombatSession06.Action;

namespace GameClient.Tests.Visuals.Skills.Logic;

/// <summary>Leases of held phases: how long they live, whom they stand for, their claims and where a channel begins.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SkillLeaseTests : SkillFxTest
{
    /// <summary>
    /// A local type 4 action lasts preMs and a local type 5 lasts loadingMs, so 800 gives 0.8 s and
    /// 1500 gives 1.5 s. A zero in the matching column, another type or a remote caster leaves the
    /// lease without an end.
    /// </summary>
    [Theory]
    [InlineData(4, false, 800, 0, 0.8)]
    [InlineData(5, false, 0, 1500, 1.5)]
    [InlineData(4, false, 0, 1500, double.PositiveInfinity)]
    [InlineData(9, false, 800, 800, double.PositiveInfinity)]
    [InlineData(4, true, 800, 0, double.PositiveInfinity)]
    public void Only_the_local_characters_own_phases_expire_by_the_skill_row(int type, bool remote, int preMs, int loadingMs, double after)
    {
        // The row's id must equal the action's Id below, since the duration is looked up by skill.
        ClientCombatContent.TextSource = key => key == ClientSkillCatalog15.Asset
            ? Json(new { items = Array.Empty<object>(), skills = new[] { new { id = 201, preMs, loadingMs } } })
            : null;
        ClientAnimatedCharacter caster = ClientAnimatedCharacter.Create(Loop.CreateObject("avatar").Transform, null, 0, remote, remote ? 20001u : 0u, deferred09A: true)!;
        var lease = new ClientSkillLease18H113(caster, new Action { Type = type, Kind = 1, Id = 201, At = Now }, Now, ClientCombatSession06.Epoch);
        Assert.Equal(after, lease.Expires - Now, 6);
    }

    [Fact]
    public void A_lease_dies_once_its_time_is_up()
    {
        Owner.Token = Now;
        var lease = new ClientSkillLease18H113(Owner, new Action { Type = 4, Kind = 1, Id = 201, At = Now }, Now, ClientCombatSession06.Epoch);
        Assert.True(lease.Alive());
        // Now stays put; only the owner's token moves, so its clock no longer answers for the
        // lease's start and the next Alive call sees that.
        Owner.Token = Now + 1;
        Assert.False(lease.Alive());
    }

    [Fact]
    public void A_key_is_claimed_once_at_a_time_and_a_ticket_frees_it_once()
    {
        Owner.Token = Now;
        var lease = new ClientSkillLease18H113(Owner, new Action { Type = 5, Kind = 1, Id = 202, At = Now }, Now, ClientCombatSession06.Epoch);
        Assert.True(lease.Claim("loading:glow:", out ClientSkillTicket18H113? first));
        Assert.False(lease.Claim("loading:glow:", out ClientSkillTicket18H113? none));
        Assert.Null(none);
        Assert.True(lease.Claim("scene:glow", out ClientSkillTicket18H113? other));
        first!.Release();
        Assert.True(lease.Claim("loading:glow:", out ClientSkillTicket18H113? again));
        // The first ticket was already spent, so releasing it again must not free the key that the
        // newer ticket now holds.
        first.Release();
        Assert.False(lease.Claim("loading:glow:", out _));
        Assert.Equal(2, lease.Claims);
        // Tickets may outlive a cancelled lease: releasing them afterwards must not throw, nor
        // make the lease claimable again.
        lease.Cancel();
        again!.Release();
        other!.Release();
        Assert.False(lease.Claim("loading:glow:", out _));
    }

    [Fact]
    public void A_lease_matches_only_its_own_action_start_and_epoch()
    {
        var a = new Action { Type = 4, Kind = 1, Id = 201, At = Now };
        int epoch = ClientCombatSession06.Epoch;
        var lease = new ClientSkillLease18H113(Owner, a, Now, epoch);
        Assert.True(lease.Matches(a, Now, epoch));
        Assert.False(lease.Matches(a, Now + 0.001, epoch));
        Assert.False(lease.Matches(a, Now, epoch + 1));
        Assert.False(lease.Matches(new Action { Type = 5, Kind = 1, Id = 201 }, Now, epoch));
        lease.Cancel();
        Assert.False(lease.Matches(a, Now, epoch));
    }

    /// <summary>
    /// Stage "a" takes 0.3 s and "start" 0.5 s, so "loop" begins at 0.8 s, which is also where
    /// "start" ends. With neither pose named the channel begins at 0. A start stage of zero length
    /// still counts as 0.001 s, giving 0.301.
    /// </summary>
    [Theory]
    [InlineData("start", "", 0.8)]
    [InlineData("start", "loop", 0.8)]
    [InlineData("", "loop", 0.8)]
    [InlineData("", "", 0)]
    [InlineData("zero", "", 0.301)]
    public void The_channel_begins_at_the_loading_stage_or_after_the_start_stage(string startPose, string loadingPose, double begin)
    {
        var plan = new ClientCombatAnimations06.Plan();
        foreach (var (pose, duration, loop) in new[] { ("a", 0.3, false), ("zero", 0.0, false), ("start", 0.5, false), ("loop", 1.0, true) })
        {
            // The empty stage joins the plan only for the row that names it, so the other rows
            // keep the plain sum of 0.3 and 0.5.
            if (pose != "zero" || startPose == "zero")
            {
                plan.Stages.Add(new ClientCombatAnimations06.Stage { Clip = new ClientCombatAnimations06.ClipInfo { Pose = pose }, Duration = duration, Loop = loop });
            }
        }

        var r = new ClientSkillRules18H110.Release { StartPose = startPose, LoadingPose = loadingPose };
        Assert.Equal(begin, ClientSkillLease18H113.ChannelBegin(plan, r), 6);
    }
}
