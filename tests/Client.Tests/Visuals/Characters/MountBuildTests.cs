/*
 * Follows a mount from the server's state to a visible model. MountFixture.Mount sets the combat
 * session's state and applies it to the rider, which leaves a hidden actor in PendingMount17M;
 * PumpUntil runs frames and build steps until it is Ready, and TryPublishMount17M then moves it to
 * MountVisual. The build queue, step counters, skin cache and stopwatch are static members of
 * ClientAnimatedCharacter, so the fixture resets them around each test. Its riders have their own
 * frames switched off, which lets a test take these steps one at a time.
 */
using GameClient.Combat;
using GameClient.Visuals.Characters;

namespace GameClient.Tests.Visuals.Characters;

/// <summary>Mount actors: following the server's mount state, the shared build pump, publication order and the failed builds.</summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class MountBuildTests : IDisposable
{
    /// <summary>
    /// Item ids from the sample mount catalogue. The level passed beside an item can select another
    /// model, as Horse does with "pony" at level 5.
    /// </summary>
    private const int Horse = 5001;
    private const int Crane = 5002;
    private const int Cart = 5003;

    private readonly MountFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_mount_state_builds_the_model_hidden_and_publishes_it_with_its_rider_clip()
    {
        var rider = f.Rider(81);
        f.Mount(rider, Horse);
        // The pending actor exists as soon as the state is applied, before any pump step has run.
        // A local keeps hold of it because publishing clears the property.
        var mount = rider.PendingMount17M!;
        Assert.Equal(("5001:0", "horse", null), (rider.MountKey, rider.MountModel?.Name, rider.MountIssue));
        Assert.Equal(("Native Mount horse", true, false, 81u), (mount.GameObject.Name, mount.IsMount, mount.Enabled, mount.ObjectId));

        Assert.True(f.PumpUntil(() => mount.Ready), mount.MountBuildError17M?.Message);
        Assert.Equal(["horse_body", "horse_legs"], mount.Parts.Select(p => p.Name));
        // Ready means built, not shown: the parts stay forced off until the mount is in use, so a
        // half-placed model never appears.
        Assert.All(mount.Parts, p => Assert.True(p.Renderer!.ForceRenderingOff));
        Assert.Equal(13, mount.Idle!.Bones);
        Assert.True(rider.TryPublishMount17M());
        Assert.Same(mount, rider.MountVisual);
        Assert.Null(rider.PendingMount17M);
        // The riding clip is named from the rider's rig and the model's ride pose, here pm0 and
        // ride_horse.
        Assert.Equal("pm0_ride_horse", rider.RiderClip!.SoundKey18H112);
        Assert.Equal("mount=5001:0 model=horse issue=", rider.MountDiagnostic);

        // Back on foot the mount goes.
        f.Mount(rider, 0);
        Assert.Null(rider.MountVisual);
        // Destruction may be deferred to a later frame and no frame has run since, so either state
        // is accepted.
        Assert.True(mount.GameObject.IsDestroyPending || mount.GameObject.IsDestroyed);
        Assert.Equal("0:0", rider.MountKey);
    }

    [Fact]
    public void A_riders_own_frames_follow_its_mount_state_and_draw_the_mount()
    {
        var rider = f.Rider(81);
        // The fixture switches this off after the rider's first frame. With it on, the rider reads
        // the session itself, so this test sets the state there and never calls sync, pump or
        // publish.
        rider.Enabled = true;
        ClientCombatSession06.Mount(81, Cart, 0, 902);
        Assert.True(f.Sample.FramesUntil(() => rider.MountVisual is not null));
        Assert.Null(rider.MountIssue);
        // Publishing and drawing are separate steps, so one more frame runs before the renderers
        // are checked.
        f.Sample.Loop.Tick(1 / 30f);
        Assert.All(rider.MountVisual!.Parts, p => Assert.False(p.Renderer!.ForceRenderingOff));
        // The mount never runs frames of its own, even when visible; its rider drives it.
        Assert.False(rider.MountVisual.Enabled);

        ClientCombatSession06.Mount(81, 0, 0, 0);
        f.Sample.Loop.Tick(1 / 30f);
        Assert.Null(rider.MountVisual);
        Assert.Equal("0:0", rider.MountKey);
    }

    [Fact]
    public void The_same_state_twice_changes_nothing_and_a_new_level_rebuilds()
    {
        var rider = f.Rider(81);
        f.Mount(rider, Horse, 0);
        var first = rider.PendingMount17M;
        f.Mount(rider, Horse, 0);
        Assert.Same(first, rider.PendingMount17M);
        f.Mount(rider, Horse, 5);
        Assert.NotSame(first, rider.PendingMount17M);
        Assert.Equal("pony", rider.MountModel!.Name);
        // The queue holds one build and not two, so the pending horse was dropped when level 5
        // replaced it.
        Assert.Equal(1, ClientAnimatedCharacter.MountQueueLength17M);
    }

    [Fact]
    public void Two_mounts_finishing_in_one_frame_publish_a_frame_apart()
    {
        var a = f.Rider(81);
        var b = f.Rider(82);
        f.Mount(a, Horse);
        f.Mount(b, Crane);
        // Both must be ready first, so that the refusal below can come from the limit of one
        // publication a frame and not from an unfinished build.
        Assert.True(f.PumpUntil(() => a.PendingMount17M!.Ready && b.PendingMount17M!.Ready));

        Assert.True(a.TryPublishMount17M());
        Assert.False(b.TryPublishMount17M());
        // Only a new frame lifts the limit; calling again in the same one would be refused as
        // before.
        f.Sample.Loop.Tick(1 / 30f);
        Assert.True(b.TryPublishMount17M());
    }

    [Fact]
    public void A_remote_riders_mount_waits_while_the_local_players_is_ready_but_unpublished()
    {
        // Without an id the fixture makes the local player, and the frame it runs registers that
        // rider as LocalCharacter.
        var local = f.Rider();
        var remote = f.Rider(81);
        Assert.Same(local, ClientAnimatedCharacter.LocalCharacter());
        f.Mount(local, Horse);
        f.Mount(remote, Horse);
        Assert.True(f.PumpUntil(() => local.PendingMount17M!.Ready && remote.PendingMount17M!.Ready));

        // Nothing has been published in this frame yet, so it is the local player's waiting mount
        // that holds the remote one back.
        Assert.False(remote.TryPublishMount17M());
        Assert.True(local.TryPublishMount17M());
        f.Sample.Loop.Tick(1 / 30f);
        Assert.True(remote.TryPublishMount17M());
    }

    [Fact]
    public void A_walk_file_that_is_the_idle_file_is_requested_once()
    {
        var rider = f.Rider(81);
        // At level 4 the model names horse_idle for both idle and walk. One request and one shared
        // clip object show that the second use does not load it again.
        f.Mount(rider, Horse, 4);
        Assert.True(f.PumpUntil(() => rider.PendingMount17M!.Ready));
        Assert.Single(f.Sample.Requests, k => k == "ClientCharacters/MountClips/horse_idle");
        Assert.Same(rider.PendingMount17M!.Idle, rider.PendingMount17M.Walk);
    }

    [Fact]
    public void A_skin_part_seen_before_comes_from_the_cache()
    {
        var a = f.Rider(81);
        f.Mount(a, Horse);
        Assert.True(f.PumpUntil(() => a.PendingMount17M!.Ready));
        Assert.Equal(2, ClientAnimatedCharacter.MountSkinCount17M1);
        // Clearing the list leaves only the second rider's requests to be checked, while the skin
        // cache keeps its two entries, body and legs.
        f.Sample.Requests.Clear();

        var b = f.Rider(82);
        f.Mount(b, Horse);
        Assert.True(f.PumpUntil(() => b.PendingMount17M!.Ready));
        Assert.DoesNotContain(f.Sample.Requests, k => k.StartsWith("ClientCharacters/MountSkins/", StringComparison.Ordinal));
        Assert.Equal(2, ClientAnimatedCharacter.MountSkinHits17M1);
        var reused = b.PendingMount17M!.Parts[0];
        // A cached skin shares its weights, but each mount gets a mesh object of its own with the
        // same triangles, so a change to one mount's mesh cannot reach another's.
        Assert.Same(a.PendingMount17M!.Parts[0].Weights, reused.Weights);
        Assert.NotSame(a.PendingMount17M.Parts[0].Mesh, reused.Mesh);
        Assert.Equal(a.PendingMount17M.Parts[0].Mesh.GetTriangles(0).ToArray(), reused.Mesh.GetTriangles(0).ToArray());
        Assert.True(reused.Renderer!.ForceRenderingOff);
    }

    /// <summary>
    /// Each row is an asset key, its replacement bytes and the issue expected. Null bytes hide the
    /// file; otherwise a small clip whose bone count does not fit takes its place.
    /// </summary>
    public static TheoryData<string, byte[]?, string> BrokenAssets() => new()
    {
        { "ClientCharacters/RideClips/pm0_ride_horse", CharacterFiles.Clip(5, 2, 8), "Rider palette mismatch" },
        { "ClientCharacters/MountClips/horse_walk", CharacterFiles.Clip(5, 2, 8), "Mount palette/seat mismatch" },
        { "ClientCharacters/MountSkins/horse_legs", null, "Mount skin missing: horse_legs" },
    };

    [Theory]
    [MemberData(nameof(BrokenAssets))]
    public void A_failed_build_puts_the_rider_back_on_foot_with_its_issue(string key, byte[]? bytes, string issue)
    {
        if (bytes is null)
        {
            f.Sample.Hidden.Add(key);
        }
        else
        {
            f.Sample.Extra[key] = bytes;
        }

        var rider = f.Rider(81);
        f.Mount(rider, Horse);
        var mount = rider.PendingMount17M!;
        // The wait is on the error, because Ready never becomes true for a failed build.
        Assert.True(f.PumpUntil(() => mount.MountBuildError17M is not null));
        Assert.False(mount.Ready);
        Assert.False(mount.MountBuilding17M);

        // The build leaves its error on the mount actor. This call carries the message over to the
        // rider, drops the pending mount and destroys its object.
        rider.CheckPendingMountError136Z69();
        Assert.Equal(issue, rider.MountIssue);
        Assert.Null(rider.PendingMount17M);
        Assert.True(mount.GameObject.IsDestroyPending || mount.GameObject.IsDestroyed);
        Assert.Equal("mount=5001:0 model=none issue=" + issue, rider.MountDiagnostic);
    }

    [Theory]
    [InlineData(4242, "mount item not mapped: 4242")]
    [InlineData(Horse, "Rider pose missing: pm0:ride_horse")]
    public void A_mount_the_tables_cannot_draw_leaves_the_rider_on_foot(int item, string issue)
    {
        var rider = f.Rider(81);
        // This catalogue knows item 5001 but lists no riding clip for the rig pm0. So 4242 fails
        // at the item lookup and 5001 one step later at the pose, both before anything is queued.
        GameClient.Combat.Mounts.ClientMountCatalog07.LoadText = key => key == GameClient.Combat.Mounts.ClientMountCatalog07.Key
            ? """{"items":[{"id":5001,"models":["horse"],"scale":"1;1;1"}],"models":[{"name":"horse","idle":"horse_idle","walk":"horse_walk","ridePose":"ride_horse","parts":[],"seat":1,"bones":13}]}"""
            : null;
        f.Mount(rider, item);
        Assert.Equal(issue, rider.MountIssue);
        Assert.Null(rider.PendingMount17M);
        Assert.Equal(0, ClientAnimatedCharacter.MountQueueLength17M);
    }

    [Fact]
    public void The_pump_stops_after_eight_steps_or_one_millisecond()
    {
        // Three builds are queued so that there are more than eight steps to run and the limit,
        // not an empty queue, ends the pump.
        var riders = new[] { f.Rider(81), f.Rider(82), f.Rider(83) };
        foreach (var rider in riders)
        {
            f.Mount(rider, Cart);
        }

        long now = 0;
        // A million ticks a second makes one tick a microsecond, so the time limit is 1000 ticks.
        // The clock first stands still, which leaves the step limit as the one that can be
        // reached.
        ClientAnimatedCharacter.MountStopwatchFrequency = 1_000_000;
        ClientAnimatedCharacter.MountStopwatch = () => now;
        f.Sample.Loop.Tick(1 / 30f);
        ClientAnimatedCharacter.PumpMountBuilds17M();
        Assert.Equal(8, ClientAnimatedCharacter.MountStepsLastPump17M);

        // A second call in the same frame does nothing.
        ClientAnimatedCharacter.PumpMountBuilds17M();
        Assert.Equal(8, ClientAnimatedCharacter.MountStepsLastPump17M);

        // Each reading now moves the clock by 600 µs. After the first step 600 have passed and the
        // pump goes on; after the second it is 1200, over the limit of 1000, so it stops at two.
        ClientAnimatedCharacter.MountStopwatch = () => now += 600;
        f.Sample.Loop.Tick(1 / 30f);
        ClientAnimatedCharacter.PumpMountBuilds17M();
        Assert.Equal(2, ClientAnimatedCharacter.MountStepsLastPump17M);
    }

    [Fact]
    public void When_every_queued_build_waits_the_pump_stops_for_the_frame()
    {
        f.Sample.PendingPolls = 1_000_000;
        var rider = f.Rider(81);
        f.Mount(rider, Horse);
        // The assets stay pending throughout, so this runs the whole of PumpUntil's limit and
        // takes at least five seconds.
        Assert.False(f.PumpUntil(() => rider.PendingMount17M!.Ready));
        // A build that is waiting for assets does not count as a step, and it keeps its place in
        // the queue for later frames.
        Assert.Equal(0, ClientAnimatedCharacter.MountStepsLastPump17M);
        Assert.Equal(1, ClientAnimatedCharacter.MountQueueLength17M);
    }

    [Fact]
    public void Resetting_the_pump_drops_every_queued_build()
    {
        var rider = f.Rider(81);
        f.Mount(rider, Horse);
        var mount = rider.PendingMount17M!;
        ClientAnimatedCharacter.ResetMountPerformance17M();
        Assert.Equal(0, ClientAnimatedCharacter.MountQueueLength17M);
        Assert.False(mount.MountBuilding17M);
        // -1 means that no mount has become ready since the reset.
        Assert.Equal(-1, ClientAnimatedCharacter.LastMountReadyFrame17N1);
    }

    [Fact]
    public void Every_sample_mount_builds_for_every_sample_rider()
    {
        (int Class, int Sex)[] rigs = [(0, 0), (0, 1), (1, 0), (2, 0), (3, 1), (4, 1)];
        // Each rider needs an id of its own because the session keeps mount state by object id.
        // Six rigs with four mounts use 100 to 123.
        uint id = 100;
        foreach (var (characterClass, sex) in rigs)
        {
            foreach (var (item, level) in new[] { (Horse, 0), (Horse, 12), (Crane, 0), (Cart, 0) })
            {
                var rider = f.Rider(id++, characterClass, sex);
                f.Mount(rider, item, level);
                Assert.True(rider.MountIssue is null, rider.MountIssue);
                var mount = rider.PendingMount17M!;
                // Waiting for either outcome ends a failed build at once and lets the next
                // assertion show its message instead of a timeout.
                Assert.True(f.PumpUntil(() => mount.Ready || mount.MountBuildError17M is not null));
                Assert.True(mount.Ready, $"{rider.ActorRig} {item}: {mount.MountBuildError17M?.Message}");
                rider.GameObject.Destroy();
            }
        }

        Assert.Equal("crane_grey", GameClient.Combat.Mounts.ClientMountCatalog07.Load().Resolve(Crane, 0, 1, out _).Name);
    }
}
