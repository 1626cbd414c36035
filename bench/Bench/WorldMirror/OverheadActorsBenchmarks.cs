using BenchmarkDotNet.Attributes;
using GameClient.Social;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Bench.WorldMirror;

/// <summary>
/// The name-plate list over 2 048 mirrored objects (players with a guild label and NPCs, half and
/// half), built each time the labels are rebuilt, against a plain loop that copies the same
/// records into an array. Time and bytes allocated are per call.
/// </summary>
[MemoryDiagnoser]
public class OverheadActorsBenchmarks
{
    private const int Objects = 2048;
    private readonly ClientRemotePlayers mirror = new(feedsSharedStores: false, keepsDiagnostics: false);
    private readonly Player[] records = new Player[Objects];

    [GlobalSetup]
    public void Setup()
    {
        mirror.Reset(1);
        for (int i = 0; i < Objects; i++)
        {
            uint id = (uint)(100 + i);
            var p = new Player { Id = id, ObjectClass = i % 2 == 0 ? Player.PlayerClass : Player.NpcClass, X = i, Y = -i, Name = "actor " + i, HpPercent13 = 100 };
            if (p.ObjectClass == Player.PlayerClass)
            {
                ClientSocialActorMeta16R.Data meta = ClientSocialActorMeta16R.Get(p);
                (meta.GuildIdentityKnown16X, meta.Guild, meta.Title, meta.GuildId16X) = (true, "Marsh Wardens", "Scout", 77);
            }

            records[i] = p;
            mirror.players[id] = p;
        }
    }

    [Benchmark(Description = "OverheadActors16Y")]
    public int OverheadActors() => mirror.OverheadActors16Y().Length;

    [Benchmark(Baseline = true, Description = "plain loop of Player.Copy")]
    public int PlainCopies()
    {
        var copies = new Player[records.Length];
        for (int i = 0; i < records.Length; i++)
        {
            copies[i] = records[i].Copy();
        }

        return copies.Length;
    }
}
