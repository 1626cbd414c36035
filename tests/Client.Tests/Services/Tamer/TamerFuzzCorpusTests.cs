using GameClient.Services.Tamer;

namespace GameClient.Tests.Services.Tamer;

/// <summary>Replays the combat pet catalog's fuzz seeds and findings, every prefix of each: an unreadable text reads as no catalog, nothing escapes.</summary>
public sealed class TamerFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Services", "FuzzCorpus", "tamercatalog");

    public static TheoryData<string> Catalogs() => FuzzCorpus.Names(Root);

    [Theory]
    [MemberData(nameof(Catalogs))]
    public void Combat_pet_catalog(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, name));
        for (int length = 0; length <= input.Length; length++)
        {
            TamerFuzz.Catalog(input[..length]);
        }
    }

    [Fact]
    public void The_sample_catalog_seed_reads_whole_and_a_value_out_of_range_reads_as_none()
    {
        Assert.NotNull(ClientTamerCatalog136W.Parse(File.ReadAllText(Path.Combine(Root, "seed-catalog.json"))));
        Assert.Null(ClientTamerCatalog136W.Parse(File.ReadAllText(Path.Combine(Root, "seed-out-of-range.json"))));
    }
}
