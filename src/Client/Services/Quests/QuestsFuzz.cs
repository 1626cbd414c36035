using System.Text;
using GameClient.Services.Npc;

namespace GameClient.Services.Quests;

/// <summary>
/// The quest reward readers as the fuzzer and the corpus replay drive them: a reward element's
/// attributes, and the two reward catalogs as content files. None of them may fail: a bad hint
/// gives no reward, a bad catalog an empty one.
/// </summary>
internal static class QuestsFuzz
{
    /// <summary>The input as UTF-8 "type\npayload\neffect id" of one reward element, then matched against a line.</summary>
    public static void RewardHint(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        string[] parts = Encoding.UTF8.GetString(input).Split('\n', 3);
        ClientQuestReward18H27.Reset(); // the catalog a match reads is read again for every input
        ClientQuestReward18H27.Reward? hint = ClientQuestReward18H27.NativeHint(parts[0], parts.Length > 1 ? parts[1] : null, parts.Length > 2 ? parts[2] : null);
        if (hint is not null)
        {
            var line = new ClientNpcText16T.Line { Plain = parts.Length > 1 ? parts[1] : "" };
            line.Rewards18H27.Add(hint);
            _ = ClientQuestReward18H27.Match(1, line);
        }
    }

    /// <summary>The input as the reward catalog's text, then every quest it names looked up and matched.</summary>
    public static void RewardCatalog(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        Func<string, string?> before = ClientQuestReward18H27.TextSource;
        string text = Encoding.UTF8.GetString(input);
        ClientQuestReward18H27.TextSource = _ => text;
        ClientQuestReward18H27.Reset();
        try
        {
            for (uint quest = 0; quest < 4; quest++)
            {
                foreach (ClientQuestReward18H27.Reward r in ClientQuestReward18H27.For(quest))
                {
                    _ = ClientQuestReward18H27.Item(quest, r.Id);
                }

                _ = ClientQuestReward18H27.Match(quest, new ClientNpcText16T.Line { Plain = text.Length > 40 ? text[..40] : text });
            }
        }
        finally
        {
            ClientQuestReward18H27.TextSource = before;
            ClientQuestReward18H27.Reset();
        }
    }

    /// <summary>The input as the effect catalog's text, then its quests' icons and inline icons asked for (no texture loads).</summary>
    public static void EffectCatalog(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        (Func<string, string?> text, Func<string, Engine.Render.ITexture?> load) = (ClientQuestEffects18H26.TextSource, ClientQuestEffects18H26.LoadTexture);
        string json = Encoding.UTF8.GetString(input);
        ClientQuestEffects18H26.TextSource = _ => json;
        ClientQuestEffects18H26.LoadTexture = _ => null;
        ClientQuestEffects18H26.Reset();
        try
        {
            foreach (string icon in ClientQuestEffects18H26.KnownIcons)
            {
                _ = ClientQuestEffects18H26.Icon(icon);
            }

            for (uint quest = 0; quest < 4; quest++)
            {
                _ = ClientQuestEffects18H26.Inline(new ClientNpcText16T.Line { Plain = json.Length > 40 ? json[..40] : json }, quest);
            }
        }
        finally
        {
            (ClientQuestEffects18H26.TextSource, ClientQuestEffects18H26.LoadTexture) = (text, load);
            ClientQuestEffects18H26.Reset();
        }
    }
}
