namespace GameClient.Services.Neighbours;

/// <summary>Stands in for the quest rewards until the quests land: no reward element of a dialogue gives a hint.</summary>
public static class ClientQuestReward18H27
{
    public static Reward? NativeHint(string? type, string? payload, string? effect)
    {
        _ = (type, payload, effect);
        return null;
    }

    /// <summary>One reward of a quest: an item (with its count and looks) or an effect.</summary>
    public sealed class Reward
    {
        public int Id { get; set; }

        public int Count { get; set; } = 1;

        public bool Effect { get; set; }

        public string? Kind { get; set; }

        public Reward Copy() => (Reward)MemberwiseClone();
    }
}
