namespace GameClient.Services.Quests;

public static partial class ClientQuestReward18H27
{
    /// <summary>One reward of a quest: an item (with its count and looks) or an effect.</summary>
    public sealed class Reward
    {
        /// <summary>Item table id, or effect id when <see cref="Effect"/> is set.</summary>
        public int Id { get; set; }

        public int Count { get; set; } = 1;

        /// <summary>Random level of the item; used when above 0.</summary>
        public int Level { get; set; }

        public int Attribute { get; set; }

        /// <summary>Bind kind 0..3.</summary>
        public int Bind { get; set; }

        /// <summary>The effect's two values.</summary>
        public int One { get; set; }

        public int Two { get; set; }

        /// <summary>The effect's duration.</summary>
        public int Seconds { get; set; }

        public bool Effect { get; set; }

        /// <summary>The effect ends at death.</summary>
        public bool RemoveOnDeath { get; set; }

        /// <summary>Kind label of the reward.</summary>
        public string? Kind { get; set; }

        /// <summary>The effect's description.</summary>
        public string? Summary { get; set; }

        /// <summary>Item colour grade 0..7; used when above 0.</summary>
        public int Color { get; set; }

        /// <summary>Item upgrade level; used when above 0.</summary>
        public int Upgrade { get; set; }

        /// <summary>Item update level; used when above 0.</summary>
        public int UpdateLevel { get; set; }

        /// <summary>Item time limit.</summary>
        public uint LimitTime { get; set; }

        public Reward Copy() => (Reward)MemberwiseClone();

        /// <summary>The same reward for matching: id, kind of reward, bind, attribute and level.</summary>
        internal bool SameAs(Reward other) =>
            Id == other.Id && Effect == other.Effect && Bind == other.Bind && Attribute == other.Attribute && Level == other.Level;
    }

    /// <summary>One quest's row of the reward catalog.</summary>
    public sealed class Quest
    {
        public uint Id { get; set; }

        public List<Reward?>? Rewards { get; set; }
    }

    private sealed class Catalog
    {
        public List<Quest?>? Quests { get; set; }
    }
}
