using GameClient.Services.Pets;

namespace GameClient.Tests.Services.Pets;

/// <summary>Replays the pet item and pet table fuzz seeds and findings, every prefix of each: only the catalog's invalid-data sentence may leave.</summary>
public sealed class PetFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Services", "FuzzCorpus");

    public static TheoryData<string> Items() => FuzzCorpus.Names(Path.Combine(Root, "petitem"));

    public static TheoryData<string> Tables() => FuzzCorpus.Names(Path.Combine(Root, "pettables"));

    private static void Replay(string folder, string name, Action<byte[]> run)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, folder, name));
        for (int length = 0; length <= input.Length; length++)
        {
            run(input[..length]);
        }
    }

    [Theory]
    [MemberData(nameof(Items))]
    public void Pet_item(string name) => Replay("petitem", name, PetItemFuzz.Decode);

    [Theory]
    [MemberData(nameof(Tables))]
    public void Pet_tables(string name) => Replay("pettables", name, PetItemFuzz.Tables);
}
