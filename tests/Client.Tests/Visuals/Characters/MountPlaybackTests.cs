/*
 * Plays mounts that are already built. MountFixture.Mounted gives a rider with a published mount,
 * and Frame ticks the loop and calls TickMount with the distance moved, which picks the clip,
 * advances the phases and seats the rider. Other tests call the speed, seat, slope, waiting-clip
 * and arrival methods directly, or hand a mount over to a new costume. Crowd pressure, shared
 * poses, effect rules and the log event are static, so the class resets or restores what it
 * changes. Time comes from fixed loop ticks and a hand-set clock, so long waits need no real time.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Combat.Effects;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Physics;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Quality;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Crowd;
using GameClient.World.Map;
using GameClient.World.Scenery;

namespace GameClient.Tests.Visuals.Characters;

/// <summary>Riders on their mounts: speed-matched phases, waiting clips, dense idle sharing, the seat, the slope and the arrival grace.</summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class MountPlaybackTests : IDisposable
{
    /// <summary>
    /// Item ids from the sample catalogue. Cart's waiting clip does not fit its bones, and Cycle's
    /// waiting clip drives a wheel; tests below rely on both.
    /// </summary>
    private const int Horse = 5001;
    private const int Crane = 5002;
    private const int Cart = 5003;
    private const int Cycle = 5004;

    private readonly MountFixture f = new();
    /// <summary>
    /// Warnings logged during the test, filled by Collect. Tests count them to show that a problem
    /// is reported once and not on each frame.
    /// </summary>
    private readonly List<string> warnings = [];

    public MountPlaybackTests()
    {
        Log.Written += Collect;
        ClientCrowdPerformance17N.Reset();
        ClientDenseCrowd17Q.Reset();
    }

    public void Dispose()
    {
        // The event is static, so a handler left on it would keep this instance alive and collect
        // the lines of later tests.
        Log.Written -= Collect;
        ClientCrowdBudget18H136M.Pressure = 0;
        ClientCrowdPerformance17N.Reset();
        ClientDenseCrowd17Q.Reset();
        f.Dispose();
    }

    /// <summary>
    /// The factor is distance × 40 / seconds / authored speed: 0.1 × 40 × 30 / 157 = 0.7643. An
    /// authored speed of zero, infinity or NaN falls back to 157. The result is held between 0.1
    /// and 8, so 0.001 (0.0076) becomes 0.1 and 5 (38.2) becomes 8. A zero frame time gives 8
    /// rather than a division by zero, and a standing mount plays at 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0.1f, 1 / 30f, 157f, 0.7643f)]
    [InlineData(true, 0.1f, 1 / 30f, 0f, 0.7643f)]
    [InlineData(true, 0.1f, 1 / 30f, float.PositiveInfinity, 0.7643f)]
    [InlineData(true, 0.1f, 1 / 30f, float.NaN, 0.7643f)]
    [InlineData(true, 0.001f, 1 / 30f, 157f, 0.1f)]
    [InlineData(true, 5f, 1 / 30f, 157f, 8f)]
    [InlineData(true, 0.1f, 0f, 157f, 8f)]
    [InlineData(false, 5f, 1 / 30f, 157f, 1f)]
    public void The_mount_clip_plays_at_the_real_speed_over_its_authored_speed(bool moving, float distance, float seconds, float speed, float factor) =>
        Assert.Equal(factor, ClientAnimatedCharacter.MountPlayback136V(moving, distance, seconds, speed), 3);

    [Fact]
    public void A_mounted_rider_sits_on_the_seat_walks_at_matched_speed_and_restarts_the_phase_when_it_stops()
    {
        var rider = f.Mounted(81, Horse);
        var mount = rider.MountVisual!;
        Assert.True(f.Frame(rider));
        // The first mounted frame lifts the forced hiding that the build left on the parts.
        Assert.All(mount.Parts, p => Assert.False(p.Renderer!.ForceRenderingOff));
        Assert.True(rider.MountRevealed17M || mount.MountRevealed17M);
        Assert.False(rider.Drawn);

        // Walking 0.1 a frame on a horse authored for 160: the walk clip runs at 0.75 of its rate.
        var step = new Vector3(0.1f, 0, 0);
        for (int i = 0; i < 10; i++)
        {
            Assert.True(f.Frame(rider, step));
        }

        Assert.Same(mount.Walk, rider.MountClip17N);
        // Phase counts clip frames: ten ticks of 1/30 s at 0.1 × 40 × 30 / 160 = 0.75 come to a
        // quarter of the walk clip's Fps. The idle tick before them is not in the sum because the
        // phase starts again when the clip changes.
        float expected = 10 * (0.1f * 40 * 30 / 160f) * (1 / 30f) * mount.Walk!.Fps;
        Assert.Equal(expected, rider.MountPhase, 2);

        Assert.True(f.Frame(rider));
        Assert.Same(mount.Idle, rider.MountClip17N);
        // One idle tick after stopping, the phase is a single step of the idle clip, so nothing of
        // the walk phase is carried over.
        Assert.Equal(mount.Idle!.Fps / 30f, rider.MountPhase, 3);

        // The rider stands on the seat bone of the mount's pose, above the ground, and the label rises with it.
        Assert.True(rider.Transform.Position.Y > mount.Transform.Position.Y + 0.5f, rider.Transform.Position.ToString());
        // The anchor stays on the ground, so the difference in height is what the seat adds, and
        // the label has to rise by at least as much.
        float seatRise = rider.Transform.Position.Y - rider.Anchor!.Position.Y;
        Assert.True(rider.LabelHeight >= 1.35f + seatRise - 0.001f);
    }

    [Fact]
    public void The_seat_follows_the_interpolated_seat_bone_of_a_two_frame_clip()
    {
        // Bone 1 moves 40 native units along native x between the frames and turns 90° about native z.
        float[] values = new float[2 * 2 * 12];
        // A bone takes twelve numbers, nine for rotation and then three for translation. Frames
        // follow each other with the bones inside them, so bone 0 starts at 0 and 24 and bone 1 at
        // 12 and 36.
        float[] identity = [1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0];
        identity.CopyTo(values, 0);
        identity.CopyTo(values, 24);
        float[] first = [1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 40];
        float[] second = [0, 1, 0, -1, 0, 0, 0, 0, 1, 40, 0, 40];
        first.CopyTo(values, 12);
        second.CopyTo(values, 36);
        var clip = ClientAnimatedCharacter.ReadClip("seat", "MountClips", CharacterFiles.Clip(2, 2, 30, i => values[i]));
        var mount = f.Sample.Loop.CreateObject("mount").Transform;
        mount.Position = new Vector3(10, 0, 0);

        // Bone 1 is read halfway between frames 0 and 1. Its translations (0, 0, 40) and (40, 0,
        // 40) average to (20, 0, 40), and at 40 native units to a world unit that is half a unit
        // sideways and one up.
        ClientAnimatedCharacter.SeatPose136V(mount, clip, 1, 0, 1, 0.5f, out Vector3 position, out Quaternion rotation);

        // Native (20, 0, 40) is world (−0.5, 1, 0) from the mount.
        Assert.True(Vector3.Distance(new Vector3(9.5f, 1, 0), position) < 1e-4f, position.ToString());
        // Half of the 90° turn is 45°, so forward has about 0.71 in Z and -0.71 in X, and up is
        // unchanged because the turn is about the vertical.
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Assert.True(forward.Z > 0.5f && forward.X < -0.5f, forward.ToString());
        Assert.True(Vector3.Transform(Vector3.UnitY, rotation).Y > 0.999f);
    }

    /// <summary>
    /// The local player gets the plain 8 s. The remote rider with id 7 gets 3 s more, so that a
    /// group of standing mounts does not start moving in step.
    /// </summary>
    [Theory]
    [InlineData(7u, 11f)]
    [InlineData(MountFixture.LocalId, 8f)]
    public void A_standing_mount_starts_its_waiting_clip_after_8_s_plus_the_remote_stagger(uint id, float seconds)
    {
        var rider = f.Mounted(id, Horse);
        var mount = rider.MountVisual!;
        float stood = 0;
        // The limit of 14 s lies above both expected times, so a clip that never starts ends in a
        // failed assertion and not an endless loop.
        for (int i = 0; i < 30 * 14 && mount.WaitingStart17T < 0; i++)
        {
            Assert.True(f.Frame(rider));
            stood += 1 / 30f;
        }

        // The tolerance of 0.05 s is one and a half ticks, which allows for rounding in the summed
        // frame times.
        Assert.Equal(seconds, stood, 0.05);
        Assert.NotNull(mount.WaitingClip17T);
        Assert.True(f.Frame(rider));
        Assert.Same(mount.WaitingClip17T, rider.MountClip17N);

        // Moving stops it at once; standing again starts the count over.
        Assert.True(f.Frame(rider, new Vector3(0.1f, 0, 0)));
        // A start of -1 means that no waiting clip is playing. The standing time is cleared with
        // it, so the full wait begins again.
        Assert.Equal((-1d, 0f), (mount.WaitingStart17T, mount.Stationary17T));
        Assert.Same(mount.Walk, rider.MountClip17N);
    }

    [Fact]
    public void A_waiting_clip_ends_back_in_idle()
    {
        var rider = f.Mounted(MountFixture.LocalId, Crane);
        var mount = rider.MountVisual!;
        // The local player has no stagger, so 9 s are enough to reach the start at 8 s.
        for (int i = 0; i < 30 * 9 && mount.WaitingStart17T < 0; i++)
        {
            f.Frame(rider);
        }

        int frames = mount.WaitingClip17T!.Frames;
        for (int i = 0; i < frames + 2 && mount.WaitingStart17T >= 0; i++)
        {
            f.Frame(rider);
        }

        Assert.Equal(-1, mount.WaitingStart17T);
        // The standing time starts from zero when the clip ends; otherwise the next frame would
        // start the clip again at once.
        Assert.True(mount.Stationary17T < 0.1f);
        f.Frame(rider);
        Assert.Same(mount.Idle, rider.MountClip17N);
    }

    [Fact]
    public void Waiting_clips_are_requested_and_decoded_one_a_frame_over_all_mounts()
    {
        // Three different models are used so that each mount needs a file of its own and none can
        // be served by another's clip.
        var riders = new[] { f.Mounted(81, Horse), f.Mounted(82, Crane), f.Mounted(83, Cycle) };
        var mounts = riders.Select(r => r.MountVisual!).ToArray();
        // The index is read before the list is cleared, so its own request does not count against
        // the limit of one a frame.
        Assert.True(ClientAnimatedCharacter.WaitingIndexReady17T());
        f.Sample.Requests.Clear();
        var perFrame = new List<int>();
        for (int frame = 0; frame < 12 && mounts.Any(m => m.WaitingClip17T is null); frame++)
        {
            f.Sample.Loop.Tick(1 / 30f);
            int before = f.Sample.Requests.Count;
            int loaded = mounts.Count(m => m.WaitingClip17T is not null);
            foreach (var (mount, rider) in mounts.Zip(riders))
            {
                // All three mounts ask in every frame. The limit is shared between them, so at
                // most one request and one finished clip come out of each pass.
                mount.WarmWaiting17T(rider.MountModel!.Name);
            }

            perFrame.Add(f.Sample.Requests.Count - before);
            Assert.True(mounts.Count(m => m.WaitingClip17T is not null) - loaded <= 1);
        }

        Assert.All(mounts, m => Assert.NotNull(m.WaitingClip17T));
        Assert.All(perFrame, n => Assert.True(n <= 1));
        // Three requests in total show that a mount still waiting for its clip does not ask for
        // the file again.
        Assert.Equal(3, f.Sample.Requests.Count(k => k.StartsWith(ClientAnimatedCharacter.WaitRoot17T, StringComparison.Ordinal)));

        // The wheeled mount's waiting clip drives its wheel.
        Assert.NotNull(mounts[2].WaitingClip17T!.Wheel136Z71);
    }

    [Fact]
    public void The_waiting_index_keeps_complete_entries_the_later_one_winning_and_a_missing_index_counts_as_read()
    {
        // The second "horse" entry overwrites the first, so "b" remains. The crane entry has no
        // file and is dropped, and the null entry is passed over without an error.
        var files = ClientAnimatedCharacter.ParseWaitingIndex17T(
            """{ "entries": [ { "model": "horse", "file": "a" }, { "model": "crane" }, null, { "model": "horse", "file": "b" } ] }"""u8);
        Assert.Equal(new Dictionary<string, string> { ["horse"] = "b" }, files);
        // A wrong shape at the top level is an error, unlike an incomplete entry, which is
        // skipped.
        Assert.Throws<FormatException>(() => ClientAnimatedCharacter.ParseWaitingIndex17T("{ \"entries\": 3 }"u8));

        // The request completes with no bytes. The index still counts as ready, so callers stop
        // waiting for it, and a model's file is then null.
        ClientAnimatedCharacter.RequestWaitIndex17T = _ => new ClientAnimatedCharacter.AssetWait(() => true, () => null);
        Assert.True(ClientAnimatedCharacter.WaitingIndexReady17T());
        Assert.Null(ClientAnimatedCharacter.WaitingFile17T("horse"));
    }

    [Fact]
    public void A_waiting_clip_for_other_bones_is_logged_once_and_never_played()
    {
        var rider = f.Mounted(81, Cart);
        var mount = rider.MountVisual!;
        // Ten requests for the same unusable clip must give one warning, so the refusal has to be
        // remembered between frames.
        for (int i = 0; i < 10; i++)
        {
            f.Sample.Loop.Tick(1 / 30f);
            mount.WarmWaiting17T("cart");
        }

        Assert.Null(mount.WaitingClip17T);
        Assert.Single(warnings, w => w.Contains("Mount waiting palette mismatch: cart", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_idle_mounts_of_a_model_in_a_dense_crowd_converge_on_shared_key_frames()
    {
        // The fixture's clock reports frame 0 unless told otherwise. The crowd code needs a frame
        // number that advances with the loop to tell one frame from the next.
        f.Clock.FrameOf = () => f.Sample.Loop.Clock.FrameCount;
        var a = f.Mounted(81, Horse);
        var b = f.Mounted(82, Horse);

        // Start them half a cycle apart.
        for (int i = 0; i < 20; i++)
        {
            f.Frame(a);
        }

        var tickets = new ClientCrowdPerformance17N.Ticket[22];
        var box = new GameClient.Engine.Render.Bounds(Vector3.Zero, Vector3.One);
        long hitsBefore = 0;
        float gap = float.NaN;
        for (int i = 0; i < 30 * 40; i++)
        {
            // Twenty others on screen and the frame running slow.
            ClientCrowdBudget18H136M.Pressure = 1;
            // The 22 tickets, with ids 900 to 921, only ask to be posed as visible players. That
            // makes the crowd dense without building any characters.
            for (int t = 0; t < tickets.Length; t++)
            {
                ClientCrowdPerformance17N.ShouldPose(ref tickets[t], box, 900u + (uint)t, ClientCrowdPerformance17N.Kind.Player, false, false, true);
            }

            // These are the steps of Frame written out, because calling it for each rider would
            // advance the loop twice. Both mounts have to tick in the same frame, after
            // BeginFrame, to share a pose.
            f.Sample.Loop.Tick(1 / 30f);
            ClientCrowdPerformance17N.BeginFrame();
            a.TickMount(Vector3.Zero, false);
            b.TickMount(Vector3.Zero, false);
            if (i == 0)
            {
                // The count is taken after the first pass, so the final comparison needs a hit
                // from a later frame.
                hitsBefore = ClientDenseCrowd17Q.Hits;
            }

            gap = MathF.Abs(a.MountPhase - b.MountPhase);
        }

        // Idle phases line up modulo a quarter of the cycle, so both run through the same key frames.
        Assert.Same(a.MountVisual!.Idle, a.MountVisual.DenseClip17Q);
        // The last frame of the clip repeats the first, so a cycle is Frames - 1 long. Phases that
        // differ by whole quarters of it count as aligned.
        float quarter = (a.MountVisual.Idle!.Frames - 1) / 4f;
        float offset = gap % quarter;
        // The offset wraps at a quarter, so a value just below it is as close as one just above
        // zero. With a quarter of 7.5, an offset of 7.48 is 0.02 away.
        Assert.True(MathF.Min(offset, quarter - offset) < 0.05f, "phases " + a.MountPhase + " and " + b.MountPhase);
        Assert.True(ClientDenseCrowd17Q.Hits > hitsBefore, "no shared pose");
    }

    [Fact]
    public void An_arriving_rider_waits_3_s_for_its_mount_then_shows_with_one_warning()
    {
        var rider = f.Rider(81);
        // No asset finishes loading from here on, so the grace period is the one way this rider
        // can be shown.
        f.Sample.PendingPolls = int.MaxValue;
        ClientCombatSession06.Mount(81, Horse, 0, 900);
        // The session was changed without applying it to the rider, so this call both starts the
        // build and reports that the rider must wait.
        Assert.False(rider.ArrivalMountReady136Z69());
        Assert.True(rider.ArrivalMount136Z69);
        Assert.NotNull(rider.PendingMount17M);

        // The hand clock starts at 100. It reads 102.9 here, inside the 3 s, and 103.1 after the
        // next step, just past them.
        f.Clock.Now += 2.9;
        Assert.False(rider.ArrivalMountReady136Z69());
        f.Clock.Now += 0.2;
        Assert.True(rider.ArrivalMountReady136Z69());
        // The second call shows that the answer stays true and that the warning is not written
        // again.
        Assert.True(rider.ArrivalMountReady136Z69());
        Assert.Single(warnings, w => w.Contains("Mount136Z69 object 81: mount still loading after body-ready grace", StringComparison.Ordinal));
        Assert.True(rider.ArrivalFallback136Z69);
    }

    [Fact]
    public void An_arriving_rider_shows_as_soon_as_its_mount_is_built()
    {
        var rider = f.Rider(81);
        ClientCombatSession06.Mount(81, Crane, 0, 901);
        Assert.False(rider.ArrivalMountReady136Z69());
        // The clock does not move while this pumps, so the grace period cannot run out; the method
        // turns true because the mount is ready. The empty warning list confirms it.
        Assert.True(f.PumpUntil(rider.ArrivalMountReady136Z69));
        Assert.Empty(warnings);

        // The local player and riders on foot never wait.
        var local = f.Rider();
        // The local player has a mount that is not built yet and still is not held back. Rider 82
        // has no mount to wait for.
        ClientCombatSession06.Mount(MountFixture.LocalId, Crane, 0, 901);
        Assert.True(local.ArrivalMountReady136Z69());
        Assert.True(f.Rider(82).ArrivalMountReady136Z69());
    }

    [Fact]
    public void A_rider_revealed_on_its_mount_is_seated_on_it_and_faces_as_its_anchor_at_once()
    {
        var rider = f.Rider(81);
        ClientCombatSession06.Mount(81, Crane, 0, 901);
        Assert.True(f.PumpUntil(rider.ArrivalMountReady136Z69));
        Transform anchor = rider.Anchor!;
        // The anchor moves after the mount is ready, so its old placement is out of date when the
        // rider is revealed.
        anchor.Position = new Vector3(5, 0, 7);
        anchor.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);

        // No frame runs between this call and the checks, so Reveal09A itself has to place and
        // turn both actors; otherwise they would show for a frame in the wrong place.
        rider.Reveal09A();

        Assert.True(Quaternion.Dot(anchor.Rotation, rider.Transform.Rotation) > 0.9999f, "the rider faces " + rider.Transform.Rotation);
        Vector3 mount = rider.MountVisual!.Transform.Position;
        Assert.Equal((5f, 7f), (mount.X, mount.Z));
    }

    [Fact]
    public void On_foot_is_false_for_no_id_an_unknown_one_and_a_rider()
    {
        // On foot has to be known: with no record for an id the answer is false, so a caller
        // cannot take an unknown object for a walker.
        Assert.False(ClientAnimatedCharacter.OnFoot18H127E(0));
        Assert.False(ClientAnimatedCharacter.OnFoot18H127E(4242));
        var local = f.Rider();
        f.Mount(local, 0);
        Assert.True(ClientAnimatedCharacter.OnFoot18H127E(MountFixture.LocalId));
        f.Mount(local, Horse);
        Assert.False(ClientAnimatedCharacter.OnFoot18H127E(MountFixture.LocalId));
    }

    [Fact]
    public void A_stunned_rider_stays_in_the_saddle_in_its_stun_clip_and_rides_on_when_it_ends()
    {
        var rules = ClientEffectRules18H24.TextSource;
        ClientEffectRules18H24.TextSource = _ => """{ "effects": [ { "id": 303, "stun": true } ] }""";
        // Setting the text source does not change the rules already loaded, so they are loaded
        // here and again in the finally block after the source is put back.
        ClientEffectRules18H24.LoadNow();
        try
        {
            var rider = f.Mounted(81, Horse);
            // The stun is applied by the rider's own frame, which the fixture had switched off.
            rider.Enabled = true;
            f.Sample.Loop.Tick(1 / 30f);
            Assert.Same(rider.RiderClip, rider.DisplayedClip07E);

            ClientEffectState10C.Add(81, 303);
            // The anchor moves by a walking step, yet the mount is expected in its idle clip: the
            // stun, not the movement, decides which clip plays.
            rider.Anchor!.Position += new Vector3(0.1f, 0, 0);
            f.Sample.Loop.Tick(1 / 30f);
            Assert.True(rider.StunPlaying18H24);
            Assert.Equal("pm0_stun", rider.DisplayedClip07E!.SoundKey18H112);
            Assert.Same(rider.MountVisual!.Idle, rider.MountClip17N);
            Assert.True(rider.Transform.Position.Y > rider.MountVisual.Transform.Position.Y + 0.5f, rider.Transform.Position.ToString());

            ClientEffectState10C.Remove(81, 303);
            f.Sample.Loop.Tick(1 / 30f);
            Assert.False(rider.StunPlaying18H24);
            Assert.Same(rider.RiderClip, rider.DisplayedClip07E);
        }
        finally
        {
            // The source and the rules are static, so leaving effect 303 in them would stun riders
            // in later tests.
            ClientEffectRules18H24.TextSource = rules;
            ClientEffectRules18H24.LoadNow();
        }
    }

    [Fact]
    public void A_new_costume_rides_on_the_old_visuals_mount_without_building_it_again()
    {
        // The costume's build finishes while the old visual rides.
        var costume = f.Rider(party: 1);
        var old = f.Mounted(MountFixture.LocalId, Horse);
        var mount = old.MountVisual!;
        for (int i = 0; i < 5; i++)
        {
            Assert.True(f.Frame(old, new Vector3(0.1f, 0, 0)));
        }

        Assert.NotEqual(old.ActorRig, costume.ActorRig);
        // The hand-over comes before Retire, while the old visual still holds the mount. The frame
        // after it lets pending destruction run, so the checks below show that the mount outlived
        // its first rider.
        costume.CopyLocalPlayback12E(old);
        old.Retire();
        f.Sample.Loop.Tick(1 / 30f);

        Assert.Same(mount, costume.MountVisual);
        Assert.False(mount.GameObject.IsDestroyed || mount.GameObject.IsDestroyPending);
        // The mount and its key are taken over, but the riding clip is found for the costume's own
        // rig, which has a different skeleton.
        Assert.Equal((costume.ActorRig + "_ride_horse", "5001:0"), (costume.RiderClip!.SoundKey18H112, costume.MountKey));
        // The phase is copied as well, so the mount's stride goes on without a jump.
        Assert.True(costume.MountPhase > 0);

        // The server's unchanged state builds nothing new, and the new visual rides.
        f.Mount(costume, Horse);
        // The key already matches the server's state, so applying that state again neither starts
        // nor queues a build.
        Assert.Null(costume.PendingMount17M);
        Assert.True(f.Frame(costume, new Vector3(0.1f, 0, 0)));
        Assert.Equal(0, ClientAnimatedCharacter.MountQueueLength17M);
    }

    [Fact]
    public void A_costume_without_a_riding_clip_for_the_mount_keeps_the_issue_and_leaves_the_mount()
    {
        var costume = f.Rider(party: 1);
        // Hiding one clip makes the transfer fail partway. The costume must then take over neither
        // the mount nor its key, and the old visual keeps riding.
        f.Sample.Hidden.Add("ClientCharacters/RideClips/" + costume.ActorRig + "_ride_horse");
        var old = f.Mounted(MountFixture.LocalId, Horse);
        costume.CopyLocalPlayback12E(old);

        Assert.StartsWith("costume mount transfer: Missing clip", costume.MountIssue, StringComparison.Ordinal);
        Assert.Null(costume.MountVisual);
        Assert.NotEqual(old.MountKey, costume.MountKey);
        Assert.NotNull(old.MountVisual);
    }

    [Fact]
    public void A_rider_that_left_the_grid_keeps_its_mount_while_it_fades_and_a_dismount_still_dismounts()
    {
        var forgotten = f.Mounted(81, Horse);
        var blank = f.Mounted(83, Cart);
        var dismounted = f.Mounted(82, Crane);
        // The single & runs all three frames even if one returns false, where && would leave later
        // riders without a tick.
        Assert.True(f.Frame(forgotten) & f.Frame(blank) & f.Frame(dismounted));

        // Forgotten by the session, or forgotten and made again by a position report: no mount record.
        ClientCombatSession06.Forget(81);
        ClientCombatSession06.Forget(83);
        // The position report creates a new record that says nothing about a mount. That is
        // different from the next line, which states explicitly that rider 82 has none.
        ClientCombatSession06.Position(83, 10, 10);
        ClientCombatSession06.Mount(82, 0, 0, 0);
        Assert.True(f.Frame(forgotten) & f.Frame(blank));
        Assert.Equal(("5001:0", "5003:0"), (forgotten.MountKey, blank.MountKey));
        // TickMount returns false once the rider is on foot, and the key 0:0 confirms a real
        // dismount.
        Assert.False(f.Frame(dismounted));
        Assert.Equal("0:0", dismounted.MountKey);
    }

    [Fact]
    public void ClearMount_puts_the_rider_back_on_foot_at_its_own_scale()
    {
        var rider = f.Mounted(81, Cart);
        // Taken before the first mounted frame, which rescales the rider for the cart. ClearMount
        // has to bring back exactly this scale.
        Vector3 own = rider.Transform.LocalScale;
        Assert.True(f.Frame(rider, new Vector3(0.05f, 0, 0)));
        Assert.NotEqual(own, rider.Transform.LocalScale);
        var mount = rider.MountVisual!;
        rider.ClearMount();
        Assert.Equal(own, rider.Transform.LocalScale);
        Assert.Equal((0f, 0f, 0f, 0f), (rider.MountPhase, rider.RiderPhase, rider.MountFrame17N, rider.RiderFrame17N));
        Assert.True(mount.GameObject.IsDestroyPending || mount.GameObject.IsDestroyed);
        // The session still says that the rider is mounted, so a tick may start a new build. What
        // is ruled out is a tick that reports a mounted frame while there is no mount visual.
        Assert.False(rider.TickMount(Vector3.Zero, false) && rider.MountVisual is null);
    }

    [Fact]
    public void A_flying_weapon_rider_follows_its_back_in_the_saddle_unless_its_rig_has_no_palette()
    {
        var rider = f.Mounted(81, Horse, weapon: 1100);
        Assert.True(f.Frame(rider));
        Assert.Equal(2, rider.MountedWeaponPose18H127Q!.Anchor);
        Assert.NotNull(rider.MountedWeaponPose);
        Assert.False(rider.WeaponModelsVisible18H127S());
        // The pose is prepared for the riding clip, so the rider's idle clip on foot is refused.
        Assert.False(rider.PrepareMountedWeapon18H127Q(rider.Idle!, 0, 0, 0));

        var palettes = ClientCharacterCatalog.Load().Palettes;
        // The catalogue's palette list is shared with other tests, so a copy is kept and put back
        // in the finally block.
        var saved = palettes.ToList();
        try
        {
            palettes.RemoveAll(p => p.Act == "pm0");
            // This rider is made after the removal, so its weapon pose is resolved with no palette
            // for pm0. The anchor is then -1 and even its own riding clip is refused.
            var other = f.Mounted(82, Horse, weapon: 1100);
            Assert.True(f.Frame(other));
            Assert.Equal(-1, other.MountedWeaponPose18H127Q!.Anchor);
            Assert.False(other.PrepareMountedWeapon18H127Q(other.RiderClip!, 0, 0, 0));
            Assert.Null(other.MountedWeaponPose);
        }
        finally
        {
            palettes.Clear();
            palettes.AddRange(saved);
        }
    }

    [Fact]
    public void A_mount_tilts_to_a_30_degree_ramp_and_ignores_steep_or_foreign_ground()
    {
        var world = f.Sample.Loop.CreateObject("World");
        var mapObject = world.CreateChild("Map");
        // Ground counts only below an object with this component, which the last check uses by
        // moving the ramp out from under it.
        mapObject.AddComponent<ClientPlayableMap>();
        var ramp = mapObject.CreateChild("Ramp");
        ramp.Transform.Rotation = Rotations.Euler(30, 0, 0);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(20, 0.2f, 20);
        var rider = world.CreateChild("Rider").Transform;
        var mount = world.CreateChild("Mount").AddComponent<ClientAnimatedCharacter>();
        mount.IsMount = true;
        mount.Enabled = false;
        f.Sample.Loop.Tick(1 / 30f);

        Vector3 normal = Vector3.Transform(Vector3.UnitY, ramp.Transform.Rotation);
        // The box is 0.2 thick, so its top lies 0.1 from the centre along the normal. Measured
        // straight up on a 30° slope that is 0.1 / cos 30° = 0.115.
        Vector3 point = new(0, 0.1f / MathF.Cos(MathF.PI / 6), 0);
        Assert.True(mount.ReadMountNormal17U(rider, point, out Vector3 up));
        Assert.True(Vector3.Distance(normal, up) < 1e-3f, up.ToString());

        // The first sample snaps; the mount's up is the ramp's normal and its heading stays.
        Quaternion rotation = mount.MountRotation17U(rider, false, 0, point);
        Assert.True(Vector3.Distance(normal, Vector3.Transform(Vector3.UnitY, rotation)) < 1e-3f);
        // Forward follows the slope, so its Z falls to cos 30° = 0.87; a mount that had turned
        // aside would fall below 0.8.
        Assert.True(Vector3.Transform(Vector3.UnitZ, rotation).Z > 0.8f);

        // A jump of more than 4 units samples again at once and snaps to flat ground.
        Quaternion flat = mount.MountRotation17U(rider, false, 0, new Vector3(50, 0, 0));
        // At x = 50 the point is far beyond the ramp, which reaches 10 units from its centre, so
        // no ground is found and up is vertical.
        Assert.Equal(Vector3.UnitY, mount.SlopeUp17U);
        Assert.Equal(rider.Rotation, flat);

        // Ground as steep as y ≤ 0.45 is not ground, nor is a collider outside the map.
        ramp.Transform.Rotation = Rotations.Euler(64, 0, 0);
        // A frame runs after the ramp is turned so that the ground query sees its new pose. At 64°
        // the normal's y is 0.438, just under the limit of 0.45.
        f.Sample.Loop.Tick(1 / 30f);
        Assert.False(mount.ReadMountNormal17U(rider, Vector3.Zero, out _));
        ramp.Transform.Rotation = Rotations.Euler(30, 0, 0);
        ramp.SetParent(world);
        f.Sample.Loop.Tick(1 / 30f);
        Assert.False(mount.ReadMountNormal17U(rider, point, out up));
        // The out value is a usable vertical even when the method returns false, so a caller never
        // gets a zero vector.
        Assert.Equal(Vector3.UnitY, up);
    }

    private void Collect(LogLevel level, string line)
    {
        if (level == LogLevel.Warning)
        {
            // Log lines can come from whichever thread writes them, and List is not made for
            // concurrent adds.
            lock (warnings)
            {
                warnings.Add(line);
            }
        }
    }
}
