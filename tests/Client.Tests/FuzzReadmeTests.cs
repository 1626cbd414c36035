/*
 * Reads the guide and the fuzz program as text from the repository and compares the target names
 * found by two patterns in both directions, so a missing row and a stale row both fail.
 */
using System.Text.RegularExpressions;

namespace GameClient.Tests;

/// <summary>The fuzz guide's table is the campaign's list: it names every target of the fuzz entry, each with a corpus that is there.</summary>
public sealed partial class FuzzReadmeTests
{
    /// <summary>
    /// Captures the target from a row's first column and the corpus folder from its last.
    /// </summary>
    [GeneratedRegex(@"^\| `([^`]+)` \| .* \| `([^`]+)` \|$", RegexOptions.Multiline)]
    private static partial Regex Row();

    /// <summary>
    /// Captures the key of each dictionary entry that starts a line in the fuzz program.
    /// </summary>
    [GeneratedRegex(@"^\s*\[""([A-Za-z0-9]+)""\] = ", RegexOptions.Multiline)]
    private static partial Regex Target();

    [Fact]
    public void Every_fuzz_target_has_a_row_with_a_corpus_the_suite_holds()
    {
        string root = World.SourceWalkabilityTests.RepositoryRoot();
        // ToDictionary throws on a repeated key, so a target listed twice fails as well.
        Dictionary<string, string> rows = Row().Matches(File.ReadAllText(Path.Combine(root, "fuzz", "README.md")))
            .ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value, StringComparer.Ordinal);
        string[] targets = [.. Target().Matches(File.ReadAllText(Path.Combine(root, "fuzz", "Fuzz", "Program.cs"))).Select(m => m.Groups[1].Value)];

        // Guards against a pattern that no longer matches: two empty lists would agree with each
        // other.
        Assert.True(targets.Length > 100, targets.Length + " targets found");
        Assert.Empty(targets.Except(rows.Keys, StringComparer.Ordinal));
        Assert.Empty(rows.Keys.Except(targets, StringComparer.Ordinal));
        Assert.All(rows, r => Assert.True(Directory.EnumerateFiles(Path.Combine(root, r.Value)).Any(), r.Key + ": no seeds in " + r.Value));
    }
}
