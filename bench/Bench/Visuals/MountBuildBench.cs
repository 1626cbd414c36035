using BenchmarkDotNet.Attributes;
using GameClient.Combat;
using GameClient.Combat.Mounts;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Visuals.Characters;

namespace GameClient.Bench.Visuals;

/// <summary>
/// Thirty riders mounting the sample mounts: the shared pump (8 steps and about 1 ms a frame)
/// against the same builds unbudgeted in one call, and one mount built from the skin cache
/// against one built from its skin files. Clips and textures are warm, so the figures are the
/// build's own work. The setup prints the bytes a pump frame allocates.
/// </summary>
[MemoryDiagnoser]
public class MountBuildBench
{
    private const int Count = 30;
    private static readonly int[] Items = [5001, 5002, 5003];

    private readonly List<ClientAnimatedCharacter> riders = [];
    private GameLoop loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        string content = CharacterPlaybackBench.ContentRoot();
        byte[]? Bytes(string key) => File.Exists(Path.Combine(content, key + ".bytes")) ? File.ReadAllBytes(Path.Combine(content, key + ".bytes")) : null;
        string? Text(string key) => File.Exists(Path.Combine(content, key + ".json")) ? File.ReadAllText(Path.Combine(content, key + ".json")) : null;
        ClientAnimatedCharacter.LoadAsset = key => Bytes(key) is { } b ? new BinaryAsset(key, b) : null;
        ClientAnimatedCharacter.RequestAsset = key => new ClientAnimatedCharacter.AssetWait(() => true, () => Bytes(key));
        ClientCombatAnimations06.LoadText = Text;
        ClientCharacterCatalog.LoadText = Text;
        ClientMountCatalog07.LoadText = Text;
        ClientTextureCache09A.LoadBytes = Bytes;
        ClientTextureCache09A.LoadBytesAsync = key => new GameClient.Content.ClientContentRequest18H136(
            AssetRequest.FromResult(Bytes(key) is { } b ? new BinaryAsset(key, b) : null));
        ClientTextureCache09A.Reset();
        ClientCombatSession06.ResetActors(1);
        loop = new GameLoop();
        ClientTextureCache09A.FrameNumber = () => loop.Clock.FrameCount;
        for (int i = 0; i < Count; i++)
        {
            var avatar = loop.CreateObject("Avatar " + i);
            avatar.AddComponent<MeshRenderer>();
            var look = new ClientCharacterAppearance { Party = i % 3, Sex = 0, ValidClass = true };
            var rider = ClientAnimatedCharacter.CreateRemote(avatar.Transform, look, 0, 100 + (uint)i)!;
            rider.Enabled = false;
            riders.Add(rider);
        }

        // Warm clips and textures with one unbudgeted round.
        Unstaged();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int frames = Pump(Count, budgeted: true);
        Console.WriteLine($"// Pump of {Count} builds: {frames} frames, {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames:0} B allocated a frame");
    }

    [Benchmark(Baseline = true, Description = "30 mounts built unbudgeted in one call")]
    public int Unstaged() => Pump(Count, budgeted: false);

    [Benchmark(Description = "30 mounts built by the pump, frame by frame")]
    public int Staged() => Pump(Count, budgeted: true);

    [Benchmark(Description = "one mount from its skin files")]
    public int FromAssets()
    {
        ClientAnimatedCharacter.ClearMountSkins17M1();
        return Pump(1, budgeted: false);
    }

    [Benchmark(Description = "one mount from the skin cache")]
    public int FromCache() => Pump(1, budgeted: false);

    /// <summary>Puts the first <paramref name="count"/> riders on foot, then on their mounts, and runs frames until every mount is built; the frames taken.</summary>
    private int Pump(int count, bool budgeted)
    {
        ClientAnimatedCharacter.MountStepBudget17M = budgeted ? ClientAnimatedCharacter.MountStepsPerFrame : int.MaxValue;
        ClientAnimatedCharacter.MountStopwatch = budgeted ? System.Diagnostics.Stopwatch.GetTimestamp : static () => 0;
        for (int i = 0; i < count; i++)
        {
            riders[i].SyncMountState136Z69(null, 0, 0);
            riders[i].SyncMountState136Z69(null, Items[i % Items.Length], 0);
        }

        int frames = 0;
        while (riders.Take(count).Any(r => r.PendingMount17M is { Ready: false, MountBuildError17M: null }))
        {
            loop.Tick(1 / 60f);
            ClientAnimatedCharacter.PumpMountBuilds17M();
            frames++;
        }

        return frames;
    }
}
