/*
 * Runs each seed file through its QuestsFuzz entry point, with one theory and one corpus folder
 * per entry point. The folder given to Replay must match the one its name list was read from,
 * since only the file name travels between them.
 */
using GameClient.Services.Quests;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Services.Quests;

/// <summary>Replays the quest reward fuzz seeds and findings, every prefix of each: a bad hint or catalog gives nothing and never throws.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class QuestsFuzzCorpusTests : CombatSessionTest
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Services", "FuzzCorpus");

    public static TheoryData<string> Hints() => FuzzCorpus.Names(Path.Combine(Root, "questhint"));

    public static TheoryData<string> Rewards() => FuzzCorpus.Names(Path.Combine(Root, "questrewards"));

    public static TheoryData<string> Effects() => FuzzCorpus.Names(Path.Combine(Root, "questeffects"));

    /// <summary>
    /// A file of 3 bytes gives four runs, of lengths 0 to 3. The range makes a new array each time,
    /// so a run cannot alter the input of the next.
    /// </summary>
    private static void Replay(string folder, string name, Action<byte[]> run)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, folder, name));
        for (int length = 0; length <= input.Length; length++)
        {
            run(input[..length]);
        }
    }

    [Theory]
    [MemberData(nameof(Hints))]
    public void Reward_hints_never_throw(string name) => Replay("questhint", name, QuestsFuzz.RewardHint);

    [Theory]
    [MemberData(nameof(Rewards))]
    public void Reward_catalogs_never_throw(string name) => Replay("questrewards", name, QuestsFuzz.RewardCatalog);

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_catalogs_never_throw(string name) => Replay("questeffects", name, QuestsFuzz.EffectCatalog);
}
