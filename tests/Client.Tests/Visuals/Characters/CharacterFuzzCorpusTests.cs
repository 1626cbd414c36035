using GameClient.Visuals.Characters;

namespace GameClient.Tests.Visuals.Characters;

/// <summary>Replays the clip and skin-part corpora and corruptions of them: each decodes or fails with a data error.</summary>
public class CharacterFuzzCorpusTests
{
    public static TheoryData<string, string> Files()
    {
        var data = new TheoryData<string, string>();
        foreach (string corpus in new[] { "cani", "cskn" })
        {
            foreach (string file in Directory.GetFiles(Root(corpus)).Order(StringComparer.Ordinal))
            {
                data.Add(corpus, Path.GetFileName(file));
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_file_decodes_or_fails_with_a_data_error(string corpus, string name) =>
        Target(corpus)(File.ReadAllBytes(Path.Combine(Root(corpus), name)));

    [Theory]
    [InlineData("cani")]
    [InlineData("cskn")]
    public void Corrupted_seeds_decode_or_fail_with_a_data_error(string corpus)
    {
        var random = new Random(20261231);
        byte[][] seeds = [.. Directory.GetFiles(Root(corpus)).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)];
        var run = Target(corpus);
        for (int round = 0; round < 3000; round++)
        {
            byte[] input = [.. seeds[round % seeds.Length]];
            for (int e = 1 + random.Next(4); e > 0; e--)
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
                        Array.Resize(ref input, Math.Max(1, input.Length - random.Next(1, 8)));
                        break;
                }
            }

            run(input);
        }
    }

    private static string Root(string corpus) => Path.Combine(AppContext.BaseDirectory, "Visuals", "Characters", "FuzzCorpus", corpus);

    private static Action<byte[]> Target(string corpus) => corpus == "cani" ? CharacterFileFuzz.Clip : CharacterFileFuzz.Skin;
}
