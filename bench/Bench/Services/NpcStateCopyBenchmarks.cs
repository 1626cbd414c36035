using BenchmarkDotNet.Attributes;
using GameClient.Items;
using GameClient.Services;
using GameClient.Services.Npc;

namespace GameClient.Bench.Services;

/// <summary>
/// The snapshot the HUD gets of the NPC state on every change: a state of 15 running quests, a
/// limited shop of 1,024 entries, 50 mails each with an attached item and a 40-row lucky draw,
/// copied deep, against copying the same collections with plain copy constructors (the records
/// shared, items not copied). Time and bytes allocated are per copy.
/// </summary>
[MemoryDiagnoser]
public class NpcStateCopyBenchmarks
{
    private ClientNpcState16T state = null!;

    [GlobalSetup]
    public void Setup()
    {
        state = new ClientNpcState16T { Kind = 3, Owner = 40, Actor = 30040, Text = "", QuestsKnown = true };
        for (uint q = 1; q <= ClientNpcState16T.MaxQuests; q++)
        {
            state.Quests.Add(new ClientQuestProgress16T { Id = q, AcceptedOrder18H16 = q, Kills = [1, 2, 3], Uses = [4] });
            state.Finished16V.Add(q + 100);
            state.Daily16V[q + 100] = 1;
        }

        for (int i = 0; i < 1_024; i++)
        {
            state.Limited.Add(new ClientNpcCatalog16T.Entry { Id = 2001 + (i % 40), Limited = true, Stock = 3, StockMax = 5, Refresh = 3600, Row = i / 8, Column = i % 8 });
        }

        for (ulong m = 1; m <= 50; m++)
        {
            state.Services.Mail.Add(new ClientMail16U
            {
                Id = m, Sender = "Quartermaster", Receiver = "Hero", Title = "Camp pay " + m, Body = "Your pay for the day, with a little extra.",
                Money = 500, Item = new ClientItem16A { TableId = 1203, ObjectId = (uint)(0x00300000 + m), Color = 3, Parameters = [3, 250], AttributeId = 101 },
            });
        }

        for (int r = 0; r < 40; r++)
        {
            state.Services.Draw.Add([r + 1, 2001 + r, (r % 5) + 1, 100]);
        }
    }

    [Benchmark(Description = "ClientNpcState16T.Copy")]
    public ClientNpcState16T Copy() => state.Copy();

    [Benchmark(Baseline = true, Description = "plain copy constructors")]
    public object Plain() => new object[]
    {
        new HashSet<uint>(state.Finished16V),
        new Dictionary<uint, int>(state.Daily16V),
        new List<ClientQuestProgress16T>(state.Quests),
        new List<ClientNpcCatalog16T.Entry>(state.Limited),
        new List<ClientMail16U>(state.Services.Mail),
        new List<int[]>(state.Services.Draw),
    };
}
