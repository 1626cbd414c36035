/*
 * Runs MountEffectFuzz.Run on whole corpus files, on their shorter prefixes and on copies with one
 * byte overwritten. Nothing is asserted here, so a case fails only when Run itself throws.
 */
using GameClient.Combat.Mounts;

namespace GameClient.Tests.Combat.Mounts;

/// <summary>Replays the mount effect reader's fuzz corpus, every cut and a spread of one-byte changes of each file.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class MountEffectFuzzCorpusTests
{
    private static readonly string CorpusRoot = Path.Combine(AppContext.BaseDirectory, "Combat", "FuzzCorpus", "mounteffect");

    public static TheoryData<string> CorpusFiles() => FuzzCorpus.Names(CorpusRoot);

    [Theory]
    [MemberData(nameof(CorpusFiles))]
    public void Corpus_file_reads_or_fails_with_its_format_error(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(CorpusRoot, name));
        MountEffectFuzz.Run(input);
        for (int length = 0; length < input.Length; length++)
        {
            MountEffectFuzz.Run(input[..length]);
        }

        // The seed depends only on the file name's length, so a failing change comes back on the
        // next run with the same file.
        var random = new Random(name.Length);
        for (int i = 0; i < 100; i++)
        {
            byte[] changed = (byte[])input.Clone();
            changed[random.Next(changed.Length)] = (byte)random.Next(256);
            MountEffectFuzz.Run(changed);
        }
    }
}
