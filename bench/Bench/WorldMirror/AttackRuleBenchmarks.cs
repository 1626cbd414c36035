// Figures per run of 1,024 records (Job=Short, in process, .NET 10, the shared build machine at load ~100):
//   PlainSwitch                0.86 µs   0 B
//   AttackableAndCanSelect    43 µs      0 B   (≈42 ns a record: the social side record lookup and the rules lock)

using BenchmarkDotNet.Attributes;
using GameClient.Social;
using GameClient.WorldMirror.Rules;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Bench.WorldMirror;

/// <summary>
/// <see cref="ClientCombatPolicy15B.Attackable"/> plus <see cref="ClientNpcRules16Z8.CanSelect"/> over
/// the 1,024 records of a full mirror snapshot (players, monsters, talking NPCs, pets, flags),
/// against a plain switch on object class, HP and the select bits of a pre-built array in the same
/// run. Time and bytes are per run of 1,024 records.
/// </summary>
[MemoryDiagnoser]
public class AttackRuleBenchmarks
{
    private const int Records = 1024;
    private readonly Player[] records = new Player[Records];
    private readonly (int Class, int Hp, int Select)[] plain = new (int, int, int)[Records];

    [GlobalSetup]
    public void Setup()
    {
        ClientNpcRules16Z8.TextSource = _ => """{ "npcs": [ { "id": 40, "select": 2 }, { "id": 9001, "select": 3 } ] }""";
        ClientNpcRules16Z8.Reset();
        for (int i = 0; i < Records; i++)
        {
            bool npc = i % 3 != 0;
            var p = new Player
            {
                Id = (uint)(1000 + i),
                ObjectClass = npc ? Player.NpcClass : Player.PlayerClass,
                CreatureKind = i % 5 == 0 ? 7 : 1,
                HpPercent13 = i % 17 == 0 ? 0 : 60,
                NpcAttackKnown18F1 = npc && i % 2 == 0,
                NpcAttackFlag18F1 = 1,
                IsUserPet15B = npc && i % 11 == 0,
                PetId15B = 2,
                PetMaster15B = 5,
            };
            ClientSocialActorMeta16R.Get(p).NpcTable16X = npc ? (i % 4 == 0 ? 40u : 9001u) : 0;
            records[i] = p;
            plain[i] = (p.ObjectClass, p.HpPercent13, i % 4 == 0 ? 2 : 3);
        }
    }

    [Benchmark(Baseline = true)]
    public int PlainSwitch()
    {
        int n = 0;
        foreach ((int cls, int hp, int select) in plain)
        {
            n += cls switch
            {
                Player.PlayerClass when hp != 0 => 2,
                Player.NpcClass when hp != 0 && (select & 2) != 0 => 2,
                _ => 0,
            };
        }

        return n;
    }

    [Benchmark]
    public int AttackableAndCanSelect()
    {
        int n = 0;
        foreach (Player p in records)
        {
            n += (ClientCombatPolicy15B.Attackable(p, 70) ? 1 : 0) + (ClientNpcRules16Z8.CanSelect(p) ? 1 : 0);
        }

        return n;
    }
}
