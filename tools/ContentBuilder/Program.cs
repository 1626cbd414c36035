/*
 * Maps a command name to its handler and turns the outcome into a process exit code. Main looks up
 * the first argument, hands the remaining ones to that command's Run and returns the number it
 * gives; a missing or unknown name lists the usage texts and returns 2. The exception types named
 * in the catch filter, when a command lets them escape, end as their message on the error stream
 * and code 1, while other types propagate.
 */
namespace GameClient.ContentBuilder;

/// <summary>The content builder's entry: the first argument names the command, the rest are its options.</summary>
public static class Program
{
    /// <summary>One line per command; each command lives in its own file.</summary>
    private static readonly Dictionary<string, (string Usage, Func<string[], int> Run)> Commands = new(StringComparer.Ordinal)
    {
        ["audio"] = (AudioCommand.Usage, AudioCommand.Run),
        ["bundle"] = (BundleCommand.Usage, BundleCommand.Run),
        ["characters"] = (CharactersCommand.Usage, CharactersCommand.Run),
        ["clips"] = (ClipsCommand.Usage, ClipsCommand.Run),
        ["effects"] = (EffectsCommand.Usage, EffectsCommand.Run),
        ["npcs"] = (NpcsCommand.Usage, NpcsCommand.Run),
        ["paths"] = (PathsCommand.Usage, PathsCommand.Run),
        ["pathtables"] = (PathsCommand.TablesUsage, PathsCommand.RunTables),
        ["release"] = (ReleaseCommand.Usage, ReleaseCommand.Run),
        ["sample"] = (SampleCommand.Usage, SampleCommand.Run),
        ["uiart"] = (UiArtCommand.Usage, UiArtCommand.Run),
        ["walkability"] = (WalkabilityCommand.Usage, WalkabilityCommand.Run),
        ["worldmap"] = (WorldMapCommand.Usage, WorldMapCommand.Run),
    };

    public static int Main(string[] args)
    {
        // The length test comes first so that args[0] is not read from an empty array. The lookup
        // is ordinal, so "Release" does not match "release".
        if (args.Length == 0 || !Commands.TryGetValue(args[0], out var command))
        {
            Console.Error.WriteLine(args.Length == 0 ? "GameClient content builder" : $"Unknown command \"{args[0]}\".");
            Console.Error.WriteLine("Usage:");
            // Sorted here because a dictionary promises no enumeration order.
            foreach (var (_, (usage, _)) in Commands.OrderBy(c => c.Key, StringComparer.Ordinal))
            {
                Console.Error.WriteLine("  " + usage);
            }

            return 2;
        }

        try
        {
            return command.Run(args[1..]);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or UnauthorizedAccessException or FormatException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
