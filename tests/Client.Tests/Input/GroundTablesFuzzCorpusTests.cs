/*
 * Feeds each corpus file to the ground table readers at shrinking lengths, and separately checks
 * that the sample seeds parse to three rows and that wrongly typed geometry throws.
 */
using GameClient.Input.Ground;

namespace GameClient.Tests.Input;

/// <summary>Replays the ground tables' fuzz seeds and findings, whole and cut short: nothing may escape the readers.</summary>
public sealed class GroundTablesFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Input", "FuzzCorpus", "groundtables");

    public static TheoryData<string> Files() => FuzzCorpus.Names(Root);

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_file_reads_without_escaping_errors_even_cut_short(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, name));
        // A 100-byte file steps by 6, so it runs at 100, 94 and so on down to 4. The floor of 1
        // lets files under 16 bytes shrink byte by byte to empty, where a zero step would loop
        // forever.
        for (int length = input.Length; length >= 0; length -= Math.Max(1, input.Length / 16))
        {
            GroundTablesFuzz.Run(input[..length]);
        }
    }

    [Fact]
    public void The_sample_seeds_read_their_rows()
    {
        Assert.Equal(3, ClientSkillGeometry18H113B.Parse(File.ReadAllText(Path.Combine(Root, "geometry.json"))).Ordered.Count);
        Assert.Equal(3, ClientGroundTargetView18H113A.ReadRadii(File.ReadAllText(Path.Combine(Root, "radius.json"))).Count);
        Assert.Throws<InvalidDataException>(() => ClientSkillGeometry18H113B.Parse(File.ReadAllText(Path.Combine(Root, "wrong-types.json"))));
    }
}
