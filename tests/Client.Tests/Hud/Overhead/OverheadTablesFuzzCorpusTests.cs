/*
 * Runs the stored inputs of each corpus folder through the matching OverheadTablesFuzz method. The
 * keys of Targets join the two, being folder names under CorpusRoot as well as the theory's first
 * argument, and an exception that leaves the method fails the case.
 */
using GameClient.Hud.Overhead;

namespace GameClient.Tests.Hud.Overhead;

/// <summary>Replays the plates' table corpora: each reader reads or fails with its documented errors only, whole and cut short.</summary>
public sealed class OverheadTablesFuzzCorpusTests
{
    private static readonly string CorpusRoot = Path.Combine(AppContext.BaseDirectory, "Hud", "FuzzCorpus");

    private static readonly Dictionary<string, Action<byte[]>> Targets = new(StringComparer.Ordinal)
    {
        ["overheadprivileges"] = OverheadTablesFuzz.Privileges,
        ["overheadtitles"] = OverheadTablesFuzz.Titles,
        ["overheadstyles"] = OverheadTablesFuzz.Styles,
    };

    public static TheoryData<string, string> CorpusFiles()
    {
        var files = new TheoryData<string, string>();
        foreach (string target in Targets.Keys)
        {
            foreach (string name in FuzzCorpus.Names(Path.Combine(CorpusRoot, target)))
            {
                files.Add(target, name);
            }
        }

        return files;
    }

    [Theory]
    [MemberData(nameof(CorpusFiles))]
    public void Corpus_file_reads_or_fails_with_the_documented_errors(string target, string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(CorpusRoot, target, name));
        Action<byte[]> run = Targets[target];
        // Cuts at evenly spaced lengths from 0 up: 100 bytes step by 2. Below 40 bytes the
        // division gives 0, and Math.Max keeps the loop moving.
        for (int length = 0; length <= input.Length; length += Math.Max(1, input.Length / 40))
        {
            run(input[..length]);
        }

        // The steps can miss the end, as 101 bytes stop at 100, so the whole input runs
        // separately.
        run(input);
    }
}
