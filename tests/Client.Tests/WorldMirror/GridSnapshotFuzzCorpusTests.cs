using GameClient.WorldMirror;

namespace GameClient.Tests.WorldMirror;

/// <summary>
/// Replays the grid fuzzer's corpus, and a fixed set of corruptions of it: every input decodes or
/// fails with a format error, never anything else.
/// </summary>
public class GridSnapshotFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "WorldMirror", "FuzzCorpus", "grid");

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
    public void Corpus_file_decodes_or_fails_with_a_format_error(string name) =>
        GridSnapshotFuzz.Run(File.ReadAllBytes(Path.Combine(Root, name)));

    [Fact]
    public void Corrupted_seeds_decode_or_fail_with_a_format_error()
    {
        var random = new Random(20261231);
        byte[][] seeds = [.. Directory.GetFiles(Root).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)];
        for (int round = 0; round < 3000; round++)
        {
            byte[] input = [.. seeds[round % seeds.Length]];
            int edits = 1 + random.Next(4);
            for (int e = 0; e < edits; e++)
            {
                switch (random.Next(3))
                {
                    case 0:
                        input[random.Next(input.Length)] ^= (byte)(1 << random.Next(8));
                        break;
                    case 1:
                        input[random.Next(input.Length)] = (byte)random.Next(256);
                        break;
                    default:
                        Array.Resize(ref input, Math.Max(2, input.Length - random.Next(1, 8)));
                        break;
                }
            }

            GridSnapshotFuzz.Run(input);
        }
    }
}
