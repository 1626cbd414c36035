using GameClient.Services.Quests;

namespace GameClient.Services;

public static partial class ClientNpcText16T
{
    /// <summary>One line of dialogue: rich text for display, the same words plain, its link, icons and reward hints.</summary>
    public sealed class Line
    {
        /// <summary>Rich text: escaped words with colour tags.</summary>
        public string Text { get; set; } = "";

        /// <summary>The words without tags or escapes.</summary>
        public string Plain { get; set; } = "";

        /// <summary>The link target of the line; empty when it has none.</summary>
        public string Link { get; set; } = "";

        public List<string> Icons { get; } = [];

        public List<ClientQuestReward18H27.Reward> Rewards18H27 { get; } = [];
    }
}
