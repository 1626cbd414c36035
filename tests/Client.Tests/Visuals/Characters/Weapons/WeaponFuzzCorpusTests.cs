/*
 * Runs two weapon readers, motion tracks (corpus wva) and held poses (corpus sc17), over seed
 * files kept beside the test binary and over corrupted copies of them. Files lists the seeds by
 * folder, and Target picks the reader for a corpus name.
 */
using GameClient.Effects.Weapons;
using GameClient.Visuals.Characters.Weapons;

namespace GameClient.Tests.Visuals.Characters.Weapons;

/// <summary>Replays the weapon motion track and held-weapon pose corpora and corruptions of them: each decodes or fails with a data error.</summary>
public class WeaponFuzzCorpusTests
{
    public static TheoryData<string, string> Files()
    {
        var data = new TheoryData<string, string>();
        foreach (string corpus in new[] { "wva", "sc17" })
        {
            // GetFiles promises no order, so the ordinal sort keeps the list of cases the same on
            // different machines.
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
    [InlineData("wva")]
    [InlineData("sc17")]
    public void Corrupted_seeds_decode_or_fail_with_a_data_error(string corpus) =>
        GameClient.Tests.WorldMirror.WorldMirrorCorpus.ReplayCorruptions(
            [.. Directory.GetFiles(Root(corpus)).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)],
            Target(corpus));

    /// <summary>
    /// The replays also accept a data error, so a reader that refused all input would pass them.
    /// These named seeds must parse without throwing.
    /// </summary>
    [Fact]
    public void The_well_formed_seeds_read_whole()
    {
        foreach (string name in new[] { "smallest_wva7", "smallest_wva6", "wva7_all_lists", "wva6_three_moving" })
        {
            ClientWeaponMotion18D6.Parse(File.ReadAllBytes(Path.Combine(Root("wva"), name)));
        }

        Assert.Equal(3, ClientScimitarPose17D.Read(File.ReadAllBytes(Path.Combine(Root("sc17"), "three_vertices"))).Pose.Count);
    }

    private static string Root(string corpus) => Path.Combine(AppContext.BaseDirectory, "Visuals", "Characters", "Weapons", "FuzzCorpus", corpus);

    private static Action<byte[]> Target(string corpus) => corpus == "wva" ? WeaponFileFuzz.Track : WeaponFileFuzz.Pose;
}
