/*
 * Feeds each stored corpus file, cut at each possible length, to the pet header and companion
 * table readers, so that truncated input is covered as well as whole files.
 */
using GameClient.Services.Pets;

namespace GameClient.Tests.Services.Pets;

/// <summary>Replays the pet header and companion table seeds and findings, every prefix of each: they fail only with their documented errors.</summary>
public sealed class CompanionFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Services", "FuzzCorpus");

    public static TheoryData<string> Bindings() => FuzzCorpus.Names(Path.Combine(Root, "petbinding"));

    public static TheoryData<string> Catalogs() => FuzzCorpus.Names(Path.Combine(Root, "companions"));

    private static void Replay(string folder, string name, Action<byte[]> run)
    {
        // A file of 3 bytes gives four runs, of 0 to 3 bytes, each on its own copy. Nothing is
        // caught here, so an exception leaving run fails the test.
        byte[] input = File.ReadAllBytes(Path.Combine(Root, folder, name));
        for (int length = 0; length <= input.Length; length++)
        {
            run(input[..length]);
        }
    }

    [Theory]
    [MemberData(nameof(Bindings))]
    public void Pet_header(string name) => Replay("petbinding", name, CompanionFuzz.Binding);

    [Theory]
    [MemberData(nameof(Catalogs))]
    public void Companion_table(string name) => Replay("companions", name, CompanionFuzz.Catalog);
}
