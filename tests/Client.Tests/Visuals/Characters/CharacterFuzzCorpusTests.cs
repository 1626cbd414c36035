/*
 * Feeds stored files, and corrupted copies of them, to the decoder targets in CharacterFileFuzz. A
 * corpus name picks both the folder, through Root, and the decoder, through Target, so a new
 * corpus has to be added to Files, to the InlineData rows and to Target together. The replay tests
 * assert nothing themselves: they pass as long as no exception leaves the target.
 */
using GameClient.Visuals.Characters;

namespace GameClient.Tests.Visuals.Characters;

/// <summary>Replays the clip, skin-part and equipment corpora and corruptions of them: each decodes or fails with a data error.</summary>
public class CharacterFuzzCorpusTests
{
    public static TheoryData<string, string> Files()
    {
        var data = new TheoryData<string, string>();
        foreach (string corpus in new[] { "cani", "cskn", "combat06", "costumes", "equipment", "png", "auras10D", "impact15J", "reactions15I", "waiting17T" })
        {
            // Ordinal order keeps the rows and the seed list the same on every machine, whatever
            // order the file system returns.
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
    [InlineData("combat06")]
    [InlineData("costumes")]
    [InlineData("equipment")]
    [InlineData("png")]
    [InlineData("auras10D")]
    [InlineData("impact15J")]
    [InlineData("reactions15I")]
    [InlineData("waiting17T")]
    public void Corrupted_seeds_decode_or_fail_with_a_data_error(string corpus) =>
        GameClient.Tests.WorldMirror.WorldMirrorCorpus.ReplayCorruptions(
            [.. Directory.GetFiles(Root(corpus)).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)],
            Target(corpus));

    /// <summary>
    /// Reads from the build output folder, so a seed takes part only once it is copied there.
    /// </summary>
    private static string Root(string corpus) => Path.Combine(AppContext.BaseDirectory, "Visuals", "Characters", "FuzzCorpus", corpus);

    /// <summary>
    /// "cskn" has no arm of its own and reaches Skin through the default, as would a misspelt or
    /// unlisted name.
    /// </summary>
    private static Action<byte[]> Target(string corpus) => corpus switch
    {
        "cani" => CharacterFileFuzz.Clip,
        "combat06" => CharacterFileFuzz.CombatTable,
        "costumes" => CharacterFileFuzz.Costumes,
        "equipment" => CharacterFileFuzz.Equipment,
        "png" => CharacterFileFuzz.Png,
        "auras10D" => CharacterFileFuzz.Auras,
        "impact15J" => CharacterFileFuzz.Impacts,
        "reactions15I" => CharacterFileFuzz.Reactions,
        "waiting17T" => CharacterFileFuzz.WaitingIndex,
        _ => CharacterFileFuzz.Skin,
    };

    [Fact]
    public void The_equipment_seeds_read_whole()
    {
        // Stricter than the replay: a data error fails here, and every seed must give the full
        // slot count.
        foreach (string file in Directory.GetFiles(Root("equipment")))
        {
            Assert.Equal(ClientCharacterAppearance.Slots, ClientCharacterAppearance.ReadEquipment(File.ReadAllBytes(file)).Length);
        }
    }
}
