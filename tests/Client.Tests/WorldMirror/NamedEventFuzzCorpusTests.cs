using GameClient.Tests.Combat;
using GameClient.WorldMirror;

namespace GameClient.Tests.WorldMirror;

/// <summary>
/// Replays the event fuzzer's corpus and a fixed set of corruptions of it: the chain's handlers
/// keep every format and overflow error, so nothing escapes.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class NamedEventFuzzCorpusTests : CombatSessionTest
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "WorldMirror", "FuzzCorpus", "events");

    public NamedEventFuzzCorpusTests() => NamedEventFuzz.Install();

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (string file in Directory.GetFiles(Root).Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_file_passes_the_chain(string name) => NamedEventFuzz.Run(File.ReadAllBytes(Path.Combine(Root, name)));

    [Fact]
    public void Corrupted_seeds_pass_the_chain()
    {
        var random = new Random(20261231);
        byte[][] seeds = [.. Directory.GetFiles(Root).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)];
        for (int round = 0; round < 3000; round++)
        {
            byte[] input = [.. seeds[round % seeds.Length]];
            for (int e = 1 + random.Next(3); e > 0; e--)
            {
                int at = 2 + random.Next(input.Length - 2);
                switch (random.Next(3))
                {
                    case 0:
                        input[at] ^= (byte)(1 << random.Next(8));
                        break;
                    case 1:
                        input[at] = (byte)random.Next(256);
                        break;
                    default:
                        Array.Resize(ref input, Math.Max(4, input.Length - random.Next(1, 6)));
                        break;
                }
            }

            NamedEventFuzz.Run(input);
        }
    }

    [Fact]
    public void The_seeds_are_read_by_their_handlers()
    {
        // A corpus that every handler refused would fuzz little: no loot or release seed is rejected.
        GameClient.WorldMirror.Neighbours.ClientLootTrace18F1.Clear();
        foreach (string file in Directory.GetFiles(Root))
        {
            NamedEventFuzz.Run(File.ReadAllBytes(file));
        }

        Assert.DoesNotContain(GameClient.WorldMirror.Neighbours.ClientLootTrace18F1.Lines(), l => l.Contains("reply rejected", StringComparison.Ordinal));
    }
}
