/*
 * Feeds stored inputs to the three character readers, cut at each possible length. The theory
 * sources list the file names in a folder, and Replay reads the named file and passes its prefixes
 * to the matching fuzz target. An exception that escapes the target fails the test.
 */
using GameClient.Items.Character;

namespace GameClient.Tests.Items;

/// <summary>Replays the character readers' fuzz seeds and findings, every prefix of each: they fail only with their documented errors.</summary>
public sealed class CharacterReadersFuzzCorpusTests
{
    /// <summary>
    /// The corpus is looked up beside the test assembly, so its files must be copied to the output
    /// folder.
    /// </summary>
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Items", "FuzzCorpus");

    public static TheoryData<string> Reputation() => FuzzCorpus.Names(Path.Combine(Root, "reputation"));

    public static TheoryData<string> EggReward() => FuzzCorpus.Names(Path.Combine(Root, "eggreward"));

    public static TheoryData<string> Codex() => FuzzCorpus.Names(Path.Combine(Root, "codex"));

    private static void Replay(string folder, string name, Action<byte[]> run)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, folder, name));
        // The loop includes length 0 and the full input, so a file of n bytes gives n + 1 runs.
        for (int length = 0; length <= input.Length; length++)
        {
            run(input[..length]);
        }
    }

    [Theory]
    [MemberData(nameof(Reputation))]
    public void Reputation_list(string name) => Replay("reputation", name, CharacterReadersFuzz.Reputation);

    [Theory]
    [MemberData(nameof(EggReward))]
    public void Egg_reward_script(string name) => Replay("eggreward", name, CharacterReadersFuzz.EggReward);

    [Theory]
    [MemberData(nameof(Codex))]
    public void Codex_table(string name) => Replay("codex", name, CharacterReadersFuzz.Codex);
}
