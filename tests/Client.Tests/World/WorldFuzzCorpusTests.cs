/*
 * Lists the corpus files by target folder and feeds each one to that target's fuzz entry point.
 * There is no assertion: an exception that escapes the entry point fails the case.
 */
using GameClient.World;

namespace GameClient.Tests.World;

/// <summary>Replays the world fuzzers' seeds and findings: each file reads or fails with an invalid-data error.</summary>
public sealed class WorldFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "World", "FuzzCorpus");

    public static TheoryData<string, string> Files()
    {
        var data = new TheoryData<string, string>();
        foreach (string target in new[] { "sg01", "w18e", "block", "scenerymodel", "cpt6", "keepout" })
        {
            // GetFiles throws for a missing folder, so each target needs one. Sorting keeps the
            // case order stable.
            foreach (string file in Directory.GetFiles(Path.Combine(Root, target)).Order(StringComparer.Ordinal))
            {
                data.Add(target, Path.GetFileName(file));
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_file_reads_or_fails_with_its_documented_error(string target, string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, target, name));
        // The default arm serves "w18e". A target added to Files needs its own arm, or its files
        // would run as walk surfaces.
        Action<byte[]> run = target switch
        {
            "sg01" => WorldFuzz.SourceGrid,
            "block" => WorldFuzz.MapBlock,
            "scenerymodel" => WorldFuzz.SceneryModel,
            "cpt6" => GameClient.World.Paths.PathTableFuzz.Run,
            "keepout" => GameClient.World.Paths.RouteKeepOutFuzz.Run,
            _ => WorldFuzz.WalkSurface,
        };
        run(input);
    }
}
