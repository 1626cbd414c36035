using System.Text;

namespace GameClient.Services.Quests;

/// <summary>
/// The pinned-quest value reader as the fuzzer and the corpus replay drive it: it never fails, and
/// what it reads writes back to a value that reads the same.
/// </summary>
internal static class QuestTraceFuzz
{
    /// <summary>The input as UTF-8 text of a saved value.</summary>
    public static void Decode(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        HashSet<uint> ids = ClientQuestTrace18H18.Decode(Encoding.UTF8.GetString(input));
        if (ids.Count <= ClientQuestTrace18H18.MaxIds && !ids.SetEquals(ClientQuestTrace18H18.Decode(ClientQuestTrace18H18.Encode(ids))))
        {
            throw new InvalidOperationException("A decoded selection did not survive its own encoding.");
        }
    }
}
