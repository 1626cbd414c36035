using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Mounts;
using GameClient.Engine.Render;
using GameClient.Graphics.Quality;
using GameClient.Visuals.Characters;
using GameClient.World.Scenery;

namespace GameClient.Tests.Visuals.Characters;

/// <summary>
/// The sample characters and mounts with a combat session whose local player is 70, a platform
/// clock moved by hand that records its low-memory handlers, and riders on avatars of their own.
/// </summary>
internal sealed class MountFixture : IDisposable
{
    public const uint LocalId = 70;

    private readonly ClientPlatformClock previousClock = ClientPlatformClock.Current;
    private readonly Func<string, ClientAnimatedCharacter.AssetWait> previousWaitIndex = ClientAnimatedCharacter.RequestWaitIndex17T;

    public MountFixture()
    {
        ClientMountCatalog07.LoadText = key => SampleCharacters.Text(Sample.Root, key);
        ClientCombatSession06.ResetActors(LocalId);
        ClientEffects10.ClearTargets();
        ClientPlatformClock.Current = Clock;
        ClientAnimatedCharacter.ResetMountPerformance17M();
        ClientAnimatedCharacter.ResetMountWarm136Z69();
        ClientAnimatedCharacter.ResetMountSkins17M1();
        ClientAnimatedCharacter.ResetMountWaiting17T();
        ClientAnimatedCharacter.RequestWaitIndex17T = key =>
        {
            Sample.Requests.Add(key);
            return new ClientAnimatedCharacter.AssetWait(() => true, () => SampleCharacters.Text(Sample.Root, key) is { } text ? System.Text.Encoding.UTF8.GetBytes(text) : null);
        };
    }

    public SampleCharacters Sample { get; } = new();

    public HandClock Clock { get; } = new();

    /// <summary>A platform clock whose real time the test sets, keeping the low-memory handlers it is given.</summary>
    public sealed class HandClock : ClientPlatformClock
    {
        public double Now { get; set; } = 100;

        public List<Action> LowMemory { get; } = [];

        public override double RealTime => Now;

        /// <summary>The frame number the crowd code sees (0 unless a test follows a loop).</summary>
        public Func<long>? FrameOf { get; set; }

        public override long Frame => FrameOf?.Invoke() ?? 0;

        public override void AddLowMemory(Action handler) => LowMemory.Add(handler);
    }

    /// <summary>A ready rider on an avatar of its own, the local player or a remote one with <paramref name="id"/>, whose frames leave its mount alone.</summary>
    public ClientAnimatedCharacter Rider(uint id = LocalId, int party = 0, int sex = 0, int weapon = 0)
    {
        var avatar = Sample.Loop.CreateObject("Avatar " + id);
        avatar.AddComponent<MeshRenderer>();
        var look = SampleCharacters.Look(party, sex, weapon: weapon);
        var rider = id == LocalId
            ? ClientAnimatedCharacter.CreateLocal12E(avatar.Transform, look, 0)!
            : ClientAnimatedCharacter.CreateRemote(avatar.Transform, look, 0, id)!;
        Assert.True(rider.Ready, rider.Status);
        ClientCombatSession06.Grid(id, false, false, 0, 0, null);
        Sample.Loop.Tick(1 / 30f);

        // One frame registers the local player and takes the combat epoch; from then on the test
        // drives the mount state by hand instead of the rider's own frame.
        rider.Enabled = false;
        return rider;
    }

    /// <summary>Puts the server's mount state of <paramref name="rider"/> to an item and level and applies it.</summary>
    public void Mount(ClientAnimatedCharacter rider, int item, int level = 0)
    {
        ClientCombatSession06.Mount(rider.ObjectId, item, level, item == 0 ? 0 : 900);
        rider.SyncMountState136Z69(ClientCombatSession06.Snapshot(rider.ObjectId), item, level);
    }

    /// <summary>A rider (remote with <paramref name="id"/>, or the local player) whose mount of <paramref name="item"/> is built and published.</summary>
    public ClientAnimatedCharacter Mounted(uint id, int item, int level = 0, int weapon = 0)
    {
        var rider = Rider(id, weapon: weapon);
        Mount(rider, item, level);
        Assert.True(PumpUntil(() => rider.PendingMount17M is { Ready: true }), rider.PendingMount17M?.MountBuildError17M?.Message ?? rider.MountIssue);
        Assert.True(PumpUntil(rider.TryPublishMount17M));
        return rider;
    }

    /// <summary>One frame of the loop, then the rider's mounted frame with the anchor moved by <paramref name="delta"/>.</summary>
    public bool Frame(ClientAnimatedCharacter rider, Vector3 delta = default, float seconds = 1 / 30f)
    {
        Sample.Loop.Tick(seconds);
        return rider.TickMount(delta, delta.LengthSquared() > 1e-7f);
    }

    /// <summary>
    /// Runs frames of the pump until <paramref name="done"/> holds (textures decode on a worker,
    /// so this can take a while under load); false after 200 frames and 5 s, whichever is later.
    /// </summary>
    public bool PumpUntil(Func<bool> done)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 200 || started.Elapsed < TimeSpan.FromSeconds(5); i++)
        {
            if (done())
            {
                return true;
            }

            Sample.Loop.Tick(1 / 30f);
            ClientAnimatedCharacter.PumpMountBuilds17M();
            if (i >= 200)
            {
                Thread.Sleep(1);
            }
        }

        return done();
    }

    public void Dispose()
    {
        ClientAnimatedCharacter.ResetMountWarm136Z69();
        ClientAnimatedCharacter.ResetMountPerformance17M();
        ClientAnimatedCharacter.ClearMountSkins17M1();
        ClientAnimatedCharacter.ResetMountWaiting17T();
        ClientAnimatedCharacter.RequestWaitIndex17T = previousWaitIndex;
        ClientAnimatedCharacter.MountStopwatch = System.Diagnostics.Stopwatch.GetTimestamp;
        ClientAnimatedCharacter.MountStopwatchFrequency = System.Diagnostics.Stopwatch.Frequency;
        Sample.Dispose();
        ClientEffects10.ClearTargets();
        ClientPlatformClock.Current = previousClock;
        ClientMountCatalog07.LoadText = null!;
        ClientCombatSession06.DomainReset();
    }
}
