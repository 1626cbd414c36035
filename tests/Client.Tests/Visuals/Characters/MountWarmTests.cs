/*
 * Drives the local player's warm mount through its whole life on a clock that the tests move by
 * hand. WarmLocalMount136Z69 starts a build and returns a token; after that, observed actions,
 * per-frame ticks, a cancel by token or a mount confirmation decide its fate. PumpMountBuilds17M
 * advances the queued builds, and TryPublishMount17M turns a ready pending mount into the visible
 * one. The constructor leaves the rider dismounted, which a warm-up needs in order to start.
 */
using GameClient.Combat;
using GameClient.Visuals.Characters;
using Action = GameClient.Combat.ClientCombatSession06.Action;

namespace GameClient.Tests.Visuals.Characters;

/// <summary>The local player's warm mount: started by a summon, adopted by the server's confirmation, destroyed by anything else.</summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class MountWarmTests : IDisposable
{
    private const int Horse = 5001;

    private readonly MountFixture f = new();
    private readonly ClientAnimatedCharacter local;

    public MountWarmTests()
    {
        local = f.Rider();
        // Item 0 stands for no mount.
        f.Mount(local, 0);
    }

    public void Dispose() => f.Dispose();

    private static Action Act(int type, int revision, int kind = 0, int id = 0) => new() { Type = type, Revision = revision, Kind = kind, Id = id };

    /// <summary>
    /// Takes a new snapshot on each read, so a tick sees mounts and dismounts made since the last
    /// one.
    /// </summary>
    private ClientCombatSession06.State? State => ClientCombatSession06.Snapshot(MountFixture.LocalId);

    private ClientAnimatedCharacter Warm()
    {
        // A token of 0 means that no warm-up was started, hence the check before the mount is
        // read.
        int token = ClientAnimatedCharacter.WarmLocalMount136Z69(Horse, 0);
        Assert.NotEqual(0, token);
        Assert.Same(local, ClientAnimatedCharacter.LocalWarmOwner136Z69);
        return local.WarmMount136Z69!;
    }

    /// <summary>
    /// Destruction may still be pending when a test looks, so a pending destroy counts as gone too.
    /// </summary>
    private static bool Gone(ClientAnimatedCharacter mount) => mount.GameObject.IsDestroyPending || mount.GameObject.IsDestroyed;

    [Fact]
    public void Walking_after_a_summon_destroys_the_warm_mount_at_once()
    {
        var warm = Warm();
        // Standing still keeps the warm mount, which leaves the moving flag as the one difference
        // in the next tick.
        local.TickMountWarm136Z69(State, moving: false);
        Assert.Same(warm, local.WarmMount136Z69);
        local.TickMountWarm136Z69(State, moving: true);
        Assert.Null(local.WarmMount136Z69);
        Assert.Null(ClientAnimatedCharacter.LocalWarmOwner136Z69);
        f.Sample.Loop.Tick(1 / 30f);
        Assert.True(Gone(warm));
    }

    [Fact]
    public void An_unconfirmed_summon_ends_three_quarters_of_a_second_after_its_cast()
    {
        var warm = Warm();
        local.ObserveMountWarmAction136Z69(Act(4, 1, kind: 3, id: Horse));
        // The newer action of type 0 ends the cast and starts the 0.75 s wait: at 0.7 s the mount
        // is still there, at 0.8 s it is gone.
        local.ObserveMountWarmAction136Z69(Act(0, 2));
        f.Clock.Now += 0.7;
        local.TickMountWarm136Z69(State, false);
        Assert.Same(warm, local.WarmMount136Z69);
        f.Clock.Now += 0.1;
        local.TickMountWarm136Z69(State, false);
        Assert.Null(local.WarmMount136Z69);
    }

    [Fact]
    public void An_unconfirmed_summon_ends_ten_seconds_after_it_began()
    {
        var warm = Warm();
        // No action is observed here, so the limit runs from the start of the warm-up: 9.9 s is
        // inside it, 10.1 s is past it.
        f.Clock.Now += 9.9;
        local.TickMountWarm136Z69(State, false);
        Assert.Same(warm, local.WarmMount136Z69);
        f.Clock.Now += 0.2;
        local.TickMountWarm136Z69(State, false);
        Assert.Null(local.WarmMount136Z69);
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(7, 0, 0)]
    [InlineData(11, 0, 0)]
    [InlineData(4, 1, Horse)] // a cast of another kind
    [InlineData(9, 3, 4242)] // a summon of another item
    public void Any_other_action_cancels_the_warm_up(int type, int kind, int id)
    {
        Warm();
        // Revision 1 is the first one this rider sees, so the action is not skipped as old.
        local.ObserveMountWarmAction136Z69(Act(type, 1, kind, id));
        Assert.Null(local.WarmMount136Z69);
    }

    [Fact]
    public void An_action_no_newer_than_the_last_seen_counts_for_nothing()
    {
        Warm();
        // Type 6 leaves the warm mount alone and sets the last seen revision to 3. Type 1 would
        // cancel it, but arrives with revision 3 again and is ignored.
        local.ObserveMountWarmAction136Z69(Act(6, 3));
        local.ObserveMountWarmAction136Z69(Act(1, 3));
        Assert.NotNull(local.WarmMount136Z69);
    }

    [Fact]
    public void A_confirmation_during_the_build_adopts_the_warm_actor()
    {
        var warm = Warm();
        // One pump is not enough to finish the build, so the confirmation arrives while it is
        // still under way.
        ClientAnimatedCharacter.PumpMountBuilds17M();
        Assert.False(warm.Ready);
        f.Mount(local, Horse);
        Assert.Same(warm, local.PendingMount17M);
        Assert.Null(local.WarmMount136Z69);
        // Still one queued build: the confirmation took over the running one instead of adding a
        // second.
        Assert.Equal(1, ClientAnimatedCharacter.MountQueueLength17M);
        Assert.True(f.PumpUntil(() => warm.Ready), warm.MountBuildError17M?.Message);
        Assert.True(local.TryPublishMount17M());
        Assert.Same(warm, local.MountVisual);
    }

    [Fact]
    public void A_confirmation_of_another_mount_builds_its_own_and_the_next_frame_drops_the_warm_one()
    {
        var warm = Warm();
        // The item matches but the last argument, 5, differs from the 0 used for the warm-up, so
        // the warm actor cannot be adopted.
        f.Mount(local, Horse, 5);
        Assert.NotSame(warm, local.PendingMount17M);
        local.TickMountWarm136Z69(State, false);
        Assert.Null(local.WarmMount136Z69);
        Assert.True(Gone(warm));
    }

    [Fact]
    public void No_warm_up_starts_for_a_bad_item_a_mounted_player_or_an_unknown_local_player()
    {
        Assert.Equal(0, ClientAnimatedCharacter.WarmLocalMount136Z69(0, 0));
        Assert.Equal(0, ClientAnimatedCharacter.WarmLocalMount136Z69(Horse, 256));
        Assert.Equal(0, ClientAnimatedCharacter.WarmLocalMount136Z69(4242, 0));
        // The refused calls must not leave a build in the queue.
        Assert.Equal(0, ClientAnimatedCharacter.MountQueueLength17M);
        f.Mount(local, Horse);
        Assert.Equal(0, ClientAnimatedCharacter.WarmLocalMount136Z69(Horse, 0));
        // Dismounting first leaves the actor reset as the reason for the last refusal.
        f.Mount(local, 0);
        ClientCombatSession06.ResetActors(99);
        Assert.Equal(0, ClientAnimatedCharacter.WarmLocalMount136Z69(Horse, 0));
    }

    [Fact]
    public void Tokens_cancel_only_their_own_warm_up_and_wrap_to_one()
    {
        // The token after int.MaxValue is 1, which skips the negative numbers and 0, the value
        // that reports failure.
        ClientAnimatedCharacter.NextWarmToken136Z69 = int.MaxValue;
        int token = ClientAnimatedCharacter.WarmLocalMount136Z69(Horse, 0);
        Assert.Equal(1, token);
        // Token 2 does not belong to the running warm-up, whose token is 1, so this cancel has no
        // effect.
        ClientAnimatedCharacter.CancelLocalMountWarm136Z69(2);
        Assert.NotNull(local.WarmMount136Z69);
        ClientAnimatedCharacter.CancelLocalMountWarm136Z69(token);
        Assert.Null(local.WarmMount136Z69);
        Assert.Equal(2, ClientAnimatedCharacter.WarmLocalMount136Z69(Horse, 0));
    }

    [Fact]
    public void A_remote_riders_mount_waits_for_the_local_players_ready_warm_mount()
    {
        var remote = f.Rider(81);
        f.Mount(remote, Horse);
        var warm = Warm();
        Assert.True(f.PumpUntil(() => warm.Ready && remote.PendingMount17M!.Ready));
        // Goes to the session directly, not through the fixture. The local mount is now confirmed
        // but not yet shown, and that holds back the remote rider even though its own mount is
        // ready.
        ClientCombatSession06.Mount(MountFixture.LocalId, Horse, 0, 900);
        Assert.False(remote.TryPublishMount17M());
        // With the local player dismounted there is nothing left to wait for.
        ClientCombatSession06.Mount(MountFixture.LocalId, 0, 0, 0);
        Assert.True(remote.TryPublishMount17M());
    }
}
