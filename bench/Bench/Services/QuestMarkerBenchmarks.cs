/*
 * Times marker evaluation over a synthetic quest catalog held in memory. Setup writes the catalog
 * as JSON, points the static text source at it, resets the catalog and only then reads the
 * locations; the held quests and bags are built to match its goals. Because the source is static
 * and shared by the process, Cleanup puts the earlier one back and resets again. Both benchmarks
 * walk the same places and only read the state.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Services;
using GameClient.Services.Npc;
using GameClient.Services.Quests;

namespace GameClient.Bench.Services;

/// <summary>
/// The quest markers of one frame: <see cref="ClientQuest16V.Marker"/> for 60 catalog places
/// (three quests offered and two taken back at each) against 15 held quests with kill, item and
/// use goals and three 24-cell bags, against a loop that only looks each place's quest ids up in
/// the held and finished sets. Time and bytes allocated are per frame.
/// </summary>
[MemoryDiagnoser]
public class QuestMarkerBenchmarks
{
    private const int Places = 60;
    private const int Quests = 120;

    /// <summary>
    /// Captured when the instance is constructed, before Setup replaces the static source, so
    /// Cleanup can restore it.
    /// </summary>
    private readonly Func<string, string?> source = ClientNpcCatalog16T.TextSource;
    private IReadOnlyList<ClientNpcCatalog16T.Location> places = null!;
    private ClientNpcState16T state = null!;
    private ClientInventory16A bags = null!;
    private ClientHudActor15E hero = null!;
    private HashSet<uint> held = null!;

    [GlobalSetup]
    public void Setup()
    {
        var json = new StringBuilder("{ \"locations\": [");
        for (int p = 0; p < Places; p++)
        {
            // Each place starts two ids after the one before, so neighbours share quests. Place 0
            // offers 1, 2, 3 and takes back 4, 5; place 59 offers 119 to 121 and takes back 122,
            // 123.
            int q = 1 + (p * 2 % Quests);
            json.Append(p == 0 ? "" : ",").Append("{ \"id\": ").Append(100 + p).Append(", \"x\": ").Append(p * 10).Append(", \"y\": 5, \"scene\": 1, \"model\": 500, \"name\": \"Place ").Append(p)
                .Append("\", \"accept\": [").Append(q).Append(',').Append(q + 1).Append(',').Append(q + 2).Append("], \"finish\": [").Append(q + 3).Append(',').Append(q + 4).Append("] }");
        }

        json.Append("], \"quests\": [");
        // Runs past Quests because the last place refers to ids up to 123; each id named by a
        // place must have a record.
        for (int q = 1; q <= Quests + 5; q++)
        {
            // Each third quest asks for level 50, which the level 20 hero does not reach, so both
            // outcomes of the level test occur.
            json.Append(q == 1 ? "" : ",").Append("{ \"id\": ").Append(q).Append(", \"active\": true, \"minLevel\": ").Append(q % 3 == 0 ? 50 : 1)
                .Append(", \"acceptNpcs\": [ 100 ], \"acceptRule\": \"CheckTaskFinished(1)\", \"finishRule\": \"GetItemSpace >= 2\"")
                .Append(", \"kills\": [ { \"id\": 9001, \"count\": 5 } ], \"items\": [ { \"id\": 2101, \"count\": 3 } ], \"uses\": [ { \"id\": 2001, \"count\": 2 } ] }");
        }

        json.Append("], \"shops\": [], \"items\": [], \"attributes\": [], \"language\": [], \"npcNames\": [] }");
        string catalog = json.ToString();
        ClientNpcCatalog16T.TextSource = key => key == ClientNpcCatalog16T.Asset ? catalog : null;
        ClientNpcCatalog16T.Reset();
        places = ClientNpcCatalog16T.Locations16V;

        state = new ClientNpcState16T { QuestsKnown = true, Finished16V = [1] };
        for (uint q = 0; q < ClientNpcState16T.MaxQuests; q++)
        {
            // Held ids are 4, 12, 20 and so on. The kill goal of 5 is met for each; the use goal
            // of 2 is met only for even q, so finished and unfinished goals mix.
            state.Quests.Add(new ClientQuestProgress16T { Id = 4 + (q * 8), Kills = [5], Uses = [q % 2 == 0 ? 2 : 1] });
        }

        held = [.. state.Quests.Select(q => q.Id)];
        bags = new ClientInventory16A { Ready = true };
        for (int b = 0; b < 3; b++)
        {
            var bag = new ClientBag16A(4, 6) { Quest = b == 2 };
            for (int cell = 0; cell < 20; cell++)
            {
                // The first three cells of the quest bag hold one 2101 each, which together meet
                // the item goal of 3. Filling 20 of 24 cells leaves four free in each bag.
                bag.Items[cell] = new ClientItem16A { TableId = b == 2 && cell < 3 ? 2101 : 1000 + cell, Count = 1 };
            }

            bags.Bags.Add(bag);
        }

        hero = new ClientHudActor15E { Level = 20, Party = 0 };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ClientNpcCatalog16T.TextSource = source;
        ClientNpcCatalog16T.Reset();
    }

    [Benchmark(Description = "ClientQuest16V.Marker, 60 places")]
    public int Markers()
    {
        int sum = 0;
        foreach (ClientNpcCatalog16T.Location place in places)
        {
            sum += ClientQuest16V.Marker(place, state, hero, bags);
        }

        return sum;
    }

    [Benchmark(Baseline = true, Description = "set look-ups of the places' quest ids")]
    public int Lookups()
    {
        int sum = 0;
        foreach (ClientNpcCatalog16T.Location place in places)
        {
            foreach (int id in place.Finish)
            {
                // A held quest to hand in counts 2, and an offered one counts 1 if neither held
                // nor finished. Place 0 gives 4: quest 4 is held for 2, quest 1 is finished, and
                // quests 2 and 3 add 1 each.
                sum += held.Contains((uint)id) ? 2 : 0;
            }

            foreach (int id in place.Accept)
            {
                sum += !held.Contains((uint)id) && !state.Finished16V.Contains((uint)id) ? 1 : 0;
            }
        }

        return sum;
    }
}
