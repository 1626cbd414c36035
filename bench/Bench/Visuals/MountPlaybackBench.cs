/*
 * Moves the same remote riders between foot and horse through the combat session and times loop
 * ticks over them. Setup creates the riders with a mix of rigs, mounts them all and measures the
 * allocation of 60 walking frames. Each benchmark first calls Mount to bring the riders into the
 * state it needs, then ticks once through Walk or Idle. Idle also changes static crowd settings
 * and puts them back, while the riders it deactivates stay inactive until the next Mount call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Combat;
using GameClient.Combat.Mounts;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Quality;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Crowd;

namespace GameClient.Bench.Visuals;

/// <summary>
/// One frame of late update of 40 remote riders walking on their mounts (the mount tick, both
/// skinnings) against the same 40 characters walking on foot in the same run, and one frame of 24
/// idle mounted riders under crowd pressure with dense pose sharing on and off. The setup prints
/// the bytes a warm mounted frame allocates (goal: none).
/// </summary>
[MemoryDiagnoser]
public class MountPlaybackBench
{
    private const int Riders = 40;
    private const int Crowd = 24;
    private const uint FirstId = 200;
    /// <summary>
    /// Party and sex pairs dealt out in turn, so the crowd mixes six rigs; rider 7 takes index 7 %
    /// 6 = 1, which is (0, 1).
    /// </summary>
    private static readonly (int Party, int Sex)[] Rigs = [(0, 0), (0, 1), (1, 0), (2, 0), (3, 1), (4, 1)];

    private readonly List<Transform> avatars = [];
    private readonly List<ClientAnimatedCharacter> riders = [];
    private GameLoop loop = null!;
    /// <summary>
    /// Direction of the next step in Walk, flipped on each call.
    /// </summary>
    private float sign = 1;

    [GlobalSetup]
    public void Setup()
    {
        CharacterPlaybackBench.UseSampleContent();
        string content = CharacterPlaybackBench.ContentRoot();
        ClientMountCatalog07.LoadText = key => File.Exists(Path.Combine(content, key + ".json")) ? File.ReadAllText(Path.Combine(content, key + ".json")) : null;
        ClientAnimatedCharacter.RequestWaitIndex17T = key => new ClientAnimatedCharacter.AssetWait(
            () => true, () => File.Exists(Path.Combine(content, key + ".json")) ? File.ReadAllBytes(Path.Combine(content, key + ".json")) : null);
        ClientCombatSession06.ResetActors(1);
        ClientAnimatedCharacter.ResetMountPerformance17M();
        ClientAnimatedCharacter.ResetMountWaiting17T();
        // Lifts the cap on build steps per frame, so the mounts are built in as few ticks as
        // possible before anything is measured.
        ClientAnimatedCharacter.MountStepBudget17M = int.MaxValue;
        loop = new GameLoop();
        ClientTextureCache09A.FrameNumber = () => loop.Clock.FrameCount;
        for (int i = 0; i < Riders; i++)
        {
            var avatar = loop.CreateObject("Avatar " + i);
            avatar.AddComponent<MeshRenderer>();
            // Rows of eight, two units apart. Rider 13 stands at x = 13 % 8 * 2 = 10 and z = 13 /
            // 8 * 2 = 2, the division being a whole-number one.
            avatar.Transform.Position = new Vector3(i % 8 * 2, 0, i / 8 * 2);
            var (party, sex) = Rigs[i % Rigs.Length];
            var look = new ClientCharacterAppearance { Party = party, Sex = sex, Head = i % 8, ValidClass = true };
            uint id = FirstId + (uint)i;
            var rider = ClientAnimatedCharacter.CreateRemote(avatar.Transform, look, 0, id)!;
            ClientCombatSession06.Grid(id, false, false, 0, 0, null);
            avatars.Add(avatar.Transform);
            riders.Add(rider);
        }

        // Mounting comes before the first allocation reading, so the cost of building the mounts
        // stays out of the printed average.
        Mount(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            Walk();
        }

        Console.WriteLine($"// A warm frame of {Riders} mounted riders allocates {(GC.GetAllocatedBytesForCurrentThread() - before) / 60.0:0} B");
    }

    [Benchmark(Description = "late update of 40 riders walking mounted")]
    public void Mounted()
    {
        // Once the mounts exist this only reactivates the riders and sends their mount state
        // again. That small cost is part of the figure, and OnFoot carries the same one.
        Mount(true);
        Walk();
    }

    [Benchmark(Baseline = true, Description = "late update of the same 40 walking on foot")]
    public void OnFoot()
    {
        Mount(false);
        Walk();
    }

    [Benchmark(Description = "24 idle mounted riders under pressure, dense sharing on")]
    public void DenseOn() => Idle(true);

    [Benchmark(Description = "24 idle mounted riders under pressure, dense sharing off")]
    public void DenseOff() => Idle(false);

    private void Walk()
    {
        // Alternating the sign cancels the steps in pairs, so riders stay near their start however
        // many times the benchmark runs. Each step is 0.06 units in 1/60 s, or 3.6 units a second.
        sign = -sign;
        for (int i = 0; i < avatars.Count; i++)
        {
            avatars[i].Position += new Vector3(0, 0, 0.06f * sign);
        }

        loop.Tick(1 / 60f);
    }

    private void Idle(bool dense)
    {
        Mount(true);
        // Both settings are static and shared with the other benchmarks, so they hold for one tick
        // only and are restored below.
        ClientDenseCrowd17Q.Enabled = dense;
        ClientCrowdBudget18H136M.Pressure = 1;
        // Leaves riders 0 to 23 active and switches off 24 to 39. They are not switched on again
        // here; Mount does that.
        for (int i = 0; i < Riders; i++)
        {
            riders[i].GameObject.SetActive(i < Crowd);
        }

        loop.Tick(1 / 60f);
        ClientDenseCrowd17Q.Enabled = true;
        ClientCrowdBudget18H136M.Pressure = 0;
    }

    /// <summary>Puts every rider on its horse (building and publishing at once) or on foot.</summary>
    private void Mount(bool mounted)
    {
        foreach (var rider in riders)
        {
            // Needed after Idle, which leaves part of the crowd inactive.
            rider.GameObject.SetActive(true);
            ClientCombatSession06.Mount(rider.ObjectId, mounted ? 5001 : 0, 0, mounted ? 900 : 0);
        }

        // Going on foot needs no wait, and neither does a crowd whose mounts are already there.
        // Only the first mounting, or one after a mount was dropped, goes on to the ticking loop.
        if (!mounted || riders.TrueForAll(r => r.MountVisual is not null))
        {
            return;
        }

        // The limit of 2000 frames turns a mount that never finishes into the error below instead
        // of an endless loop.
        for (int frame = 0; frame < 2000 && !riders.TrueForAll(r => r.MountVisual is not null); frame++)
        {
            loop.Tick(1 / 60f);
        }

        if (!riders.TrueForAll(r => r.MountVisual is not null))
        {
            var rider = riders.Find(r => r.MountVisual is null)!;
            throw new InvalidOperationException("A benchmark mount did not build: " + rider.MountIssue + " " + rider.Status);
        }
    }
}
