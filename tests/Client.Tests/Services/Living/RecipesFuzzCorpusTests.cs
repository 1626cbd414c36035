using GameClient.Services.Living;

namespace GameClient.Tests.Services.Living;

/// <summary>Replays the recipe table's fuzz seeds and findings, every prefix of each: they fail only with the table's format sentence.</summary>
public sealed class RecipesFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Services", "FuzzCorpus", "recipes");

    public static TheoryData<string> Names() => FuzzCorpus.Names(Root);

    [Theory]
    [MemberData(nameof(Names))]
    public void Recipe_table(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, name));
        for (int length = 0; length <= input.Length; length++)
        {
            RecipesFuzz.Table(input[..length]);
        }
    }
}
