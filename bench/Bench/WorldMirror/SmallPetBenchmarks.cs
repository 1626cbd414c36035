// Figures per call (Job=Short, in process, .NET 10, the shared build machine under load):
//   PlainDictionaryReads   181 ns    0 B   (64 lookups)
//   SmallPetMotion        1.11 µs    0 B   (64 pets: ≈17 ns a pet, the lock and two lookups)
//   CompanionSnapshot       33 ns   40 B   (the pet item from the cache)
//   UniqueItemEveryCall    122 ns  328 B   (a 24-cell bag searched on every call)

using BenchmarkDotNet.Attributes;
using GameClient.Items;
using GameClient.Services.Pets;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Bench.WorldMirror;

/// <summary>
/// What the pet world asks the mirror once a frame: the motion of each of 64 small pets, and the
/// companion state. Against the same reads as plain dictionary lookups, and against finding the
/// pet's item with <see cref="ClientCompanionModels16H.UniqueItem"/> on every call, in the same run.
/// </summary>
[MemoryDiagnoser]
public class SmallPetBenchmarks
{
    private const int Pets = 64;
    private const uint Local = 0x100001;
    private readonly ClientRemotePlayers mirror = new(feedsSharedStores: false, keepsDiagnostics: false);
    private readonly Dictionary<uint, (float X, float Y, float Speed)> plain = [];
    private ClientSmallPet16G own = null!;

    [GlobalSetup]
    public void Setup()
    {
        mirror.Reset(Local);
        for (int i = 0; i < Pets; i++)
        {
            uint owner = 0x200000u + (uint)i;
            mirror.players[owner] = new Player { ObjectClass = Player.PlayerClass, Id = owner, X = i, Y = i, Speed = 120 };
            mirror.SetSmallPet16G(owner, new ClientSmallPet16G(owner, 40000u + (uint)i, 7002, "Pip", 4, 7102));
            plain[40000u + (uint)i] = (i, i, 120);
        }

        own = new ClientSmallPet16G(Local, 39999, 7002, "Pip", 4, 7102);
        mirror.SetSmallPet16G(Local, own);
        var bag = new ClientBag16A(4, 6);
        for (int c = 0; c < 24; c++)
        {
            bag.Items[c] = new ClientItem16A { TableId = c == 5 ? 4001 : 2001, ObjectId = 900u + (uint)c, Parameters = [5, 10 << 8, 0], Bag = 0, Row = c / 6, Column = c % 6 };
        }

        mirror.inventory = new ClientInventory16A { Ready = true, Revision = 1, Bags = [bag] };
        GameClient.Combat.ClientCombatContent.TextSource = key => key == ClientCompanionModels16H.Asset ? """{ "pets": [ { "item": 4001, "model": 7002 } ] }""" : null;
        ClientCompanionModels16H.Reset();
    }

    [Benchmark(Baseline = true)]
    public float PlainDictionaryReads()
    {
        float sum = 0;
        for (uint id = 40000; id < 40000 + Pets; id++)
        {
            (float x, float y, float speed) = plain[id];
            sum += x + y + speed;
        }

        return sum;
    }

    [Benchmark]
    public float SmallPetMotion()
    {
        float sum = 0;
        for (uint id = 40000; id < 40000 + Pets; id++)
        {
            if (mirror.SmallPetMotion136Z19(id, out ClientPetMotion136Z19 m))
            {
                sum += m.Origin.X + m.Speed;
            }
        }

        return sum;
    }

    [Benchmark]
    public uint CompanionSnapshot() => mirror.CompanionSnapshot16H().PetItem;

    [Benchmark]
    public uint UniqueItemEveryCall()
    {
        ClientCompanionModels16H.Load();
        return ClientCompanionModels16H.UniqueItem(mirror.inventory, own);
    }
}
