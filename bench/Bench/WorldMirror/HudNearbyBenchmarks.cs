using BenchmarkDotNet.Attributes;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Bench.WorldMirror;

/// <summary>
/// The HUD's nearby list over 2 048 mirrored objects (about half within range, the list stops at
/// 128), once per frame, against a brute-force loop that copies the same positions of the first
/// 128 objects in range out of a plain array.
/// </summary>
[MemoryDiagnoser]
public class HudNearbyBenchmarks
{
    private const int Objects = 2048;
    private readonly ClientRemotePlayers mirror = new(feedsSharedStores: false, keepsDiagnostics: false);
    private readonly (float X, float Y)[] positions = new (float, float)[Objects];
    private readonly (float X, float Y)[] near = new (float, float)[ClientRemotePlayers.MaxNearby];

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(11);
        mirror.Reset(1);
        for (int i = 0; i < Objects; i++)
        {
            float x = random.Next(-16000, 16000), y = random.Next(-16000, 16000);
            positions[i] = (x, y);
            mirror.players[(uint)(100 + i)] = new Player { Id = (uint)(100 + i), ObjectClass = Player.NpcClass, X = x, Y = y, Name = "n" };
        }
    }

    [Benchmark]
    public int HudNearby() => mirror.HudNearby15E(0, 0).Length;

    [Benchmark(Baseline = true)]
    public int PlainArray()
    {
        int n = 0;
        foreach ((float x, float y) in positions)
        {
            if (x * x + y * y <= ClientRemotePlayers.NearbyRange * ClientRemotePlayers.NearbyRange)
            {
                near[n++] = (x, y);
                if (n == near.Length)
                {
                    break;
                }
            }
        }

        return n;
    }
}
