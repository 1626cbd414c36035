/*
 * Feeds each stored loot corpus file to the loot readers, cut at every length, and checks that two
 * named seeds decode to the expected entries and looters. Both tests read one folder under the
 * test output directory.
 */
using GameClient.Items;
using GameClient.Items.Loot;

namespace GameClient.Tests.Items.Loot;

/// <summary>Replays the loot readers' fuzz seeds and findings, every prefix of each: they fail only with their format errors.</summary>
public sealed class LootCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Items", "FuzzCorpus", "loot");

    public static TheoryData<string> Corpus() => FuzzCorpus.Names(Root);

    [Theory]
    [MemberData(nameof(Corpus))]
    public void Loot_readers(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, name));
        // The bound is inclusive, so a 3-byte file gives four runs, of 0, 1, 2 and 3 bytes; an
        // exception that leaves Run fails the case.
        for (int length = 0; length <= input.Length; length++)
        {
            LootReadersFuzz.Run(input[..length]);
        }
    }

    [Fact]
    public void The_seeds_read_as_their_names_say()
    {
        byte[] Seed(string name) => File.ReadAllBytes(Path.Combine(Root, name));
        List<ClientLootEntry18F> list = ClientLootProtocol18F.Read(LootReadersFuzz.Corpse, ClientItemReader16A.Memory(Seed("list-money-and-item.bin")));
        Assert.Equal([(1, true), (2, false)], list.Select(e => ((int)e.Id, e.Item is null)));
        // Dequeue throws on an empty queue, so a seed shorter than its record fails here.
        Assert.Equal(2, ClientLootBody18F1.Read(new Queue<byte>(Seed("rights-two-looters.bin")).Dequeue).LooterAccounts.Count);
    }
}
