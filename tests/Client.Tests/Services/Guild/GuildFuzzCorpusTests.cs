/*
 * Feeds stored inputs for the history reader and the rules parser to their fuzz targets, cut off
 * at every length. Inputs lists the files per folder, and Targets picks the method by folder name;
 * a target that throws fails the test.
 */
using GameClient.Items;
using GameClient.Services.Guild;

namespace GameClient.Tests.Services.Guild;

/// <summary>Replays the demesne's fuzz seeds and findings, every prefix of each: they fail only with their documented errors.</summary>
public sealed class GuildFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Services", "FuzzCorpus");

    /// <summary>
    /// A key is both the target's name and its folder under Root, so a new entry needs an existing
    /// folder, or listing the inputs throws.
    /// </summary>
    private static readonly Dictionary<string, Action<byte[]>> Targets = new(StringComparer.Ordinal)
    {
        ["guildhistory"] = GuildFuzz.History,
        ["guildrules"] = GuildFuzz.Rules,
    };

    public static TheoryData<string, string> Inputs()
    {
        var data = new TheoryData<string, string>();
        foreach (string folder in Targets.Keys)
        {
            // Directory.GetFiles promises no order, so the names are sorted ordinally to keep the
            // cases alike on different machines.
            foreach (string name in Directory.GetFiles(Path.Combine(Root, folder)).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal))
            {
                data.Add(folder, name);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Every_prefix_fails_only_with_a_documented_error(string folder, string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, folder, name));
        // Runs from the empty input to the whole file inclusive.
        for (int length = 0; length <= input.Length; length++)
        {
            Targets[folder](input[..length]);
        }
    }

    [Fact]
    public void The_well_formed_seeds_read_whole()
    {
        // The replay would also pass if the reader rejected everything, so these seeds must be
        // read to the end.
        byte[] page = File.ReadAllBytes(Path.Combine(Root, "guildhistory", "item-page"));
        Assert.Equal(2, ClientGuildDemesne18H86.ReadHistory(ClientItemReader16A.Memory(page, static () => 0), out _, out int first).Count);
        Assert.Equal(24, first);
        byte[] rules = File.ReadAllBytes(Path.Combine(Root, "guildrules", "sample"));
        Assert.Equal(1_000, ClientGuildRules18H86.Parse(System.Text.Encoding.UTF8.GetString(rules)).Daily);
    }
}
