using System.Text.Json.Serialization;

namespace GameClient.Services;

// The rows of the NPC catalog as the content JSON maps them: a key missing from a row leaves 0,
// false or no text, and every list starts empty.
public static partial class ClientNpcCatalog16T
{
    /// <summary>The whole catalog text.</summary>
    public sealed class Data
    {
        public List<Location>? Locations { get; set; }

        public List<Quest>? FallbackQuests { get; set; }

        public List<Quest>? Quests { get; set; }

        public List<Shop>? Shops { get; set; }

        public List<Price>? Items { get; set; }

        public List<Attribute>? Attributes { get; set; }

        public List<Word>? Language { get; set; }

        public List<Npc>? NpcNames { get; set; }

        public List<Icon>? Icons { get; set; }

        /// <summary>The dialogue line after which a quest's reward choices follow.</summary>
        public string? RewardHeading { get; set; }
    }

    /// <summary>One quest: its goals, rules, rewards and the NPCs that give and take it.</summary>
    public sealed class Quest
    {
        public int Id { get; set; }

        public int Level { get; set; }

        /// <summary>Reward choices; 1 or more means finishing needs a choice.</summary>
        public int ChoiceCount { get; set; }

        /// <summary>The journal's grouping number.</summary>
        public int Force { get; set; }

        public int MinLevel { get; set; }

        /// <summary>0 for no upper limit.</summary>
        public int MaxLevel { get; set; }

        /// <summary>Completions allowed per day; 0 for no limit.</summary>
        public int Daily { get; set; }

        /// <summary>Interactions with related NPCs the quest needs.</summary>
        public int RelatedCount { get; set; }

        public bool Active { get; set; }

        public bool Once { get; set; }

        public bool HighReward { get; set; }

        public string? Name { get; set; }

        public string? Description { get; set; }

        public string? Reward { get; set; }

        /// <summary>The class key the quest needs; empty or "all" for any class.</summary>
        public string? Party { get; set; }

        public string? AcceptRule { get; set; }

        public string? FinishRule { get; set; }

        public List<int> AcceptNpcs { get; set; } = [];

        public List<int> FinishNpcs { get; set; } = [];

        public List<int> RelatedNpcs { get; set; } = [];

        public List<Goal> Kills { get; set; } = [];

        public List<Goal> Items { get; set; } = [];

        public List<Goal> Uses { get; set; } = [];

        public List<Goal> RewardItems { get; set; } = [];
    }

    /// <summary>One goal of a quest (a monster, item or target id and how many) or one reward item.</summary>
    public sealed class Goal
    {
        public int Id { get; set; }

        public int Count { get; set; }

        public List<int> Npcs { get; set; } = [];
    }

    /// <summary>One NPC shop, opened by the server under any of its owner ids.</summary>
    public sealed class Shop
    {
        public int Id { get; set; }

        public List<int> Owners { get; set; } = [];

        public string? Name { get; set; }

        /// <summary>The shop's price factor.</summary>
        public float Agio { get; set; }

        public List<Entry> Entries { get; set; } = [];
    }

    /// <summary>One offer of a shop.</summary>
    public sealed class Entry
    {
        /// <summary>The item table id.</summary>
        public int Id { get; set; }

        /// <summary>The attribute id; 0 for the item's own.</summary>
        public int Attribute { get; set; }

        public int LevelDelta { get; set; }

        /// <summary>1 when sold bound.</summary>
        public int Bind { get; set; }

        /// <summary>The reputation needed; an id of 0 or less for none.</summary>
        public int ReputationId { get; set; }

        public int ReputationRank { get; set; }

        public int Row { get; set; }

        public int Column { get; set; }

        public int GuildContribution { get; set; }

        /// <summary>The price in competition points; 0 or less for none.</summary>
        public int PvpPrice { get; set; }

        public uint Seconds { get; set; }

        public uint Stock { get; set; }

        public uint Refresh { get; set; }

        public uint StockMax { get; set; }

        public uint StockTime { get; set; }

        /// <summary>The entry came from a limited shop message.</summary>
        public bool Limited { get; set; }

        public Entry Copy() => (Entry)MemberwiseClone();
    }

    /// <summary>What an NPC pays for an item and how one purchase of it looks.</summary>
    public sealed class Price
    {
        public int Id { get; set; }

        /// <summary>What an NPC pays for one purchase; wider than the other figures, since values beyond 2^31 occur.</summary>
        public long Value { get; set; }

        public int InitialCount { get; set; }

        public int Color { get; set; }

        public int Attribute { get; set; }

        /// <summary>The attribute's active count.</summary>
        public int Active { get; set; }

        /// <summary>The random level.</summary>
        public int Level { get; set; }

        public bool CanSell { get; set; }
    }

    /// <summary>An attribute's colour and value factor.</summary>
    public sealed class Attribute
    {
        public int Id { get; set; }

        public int Color { get; set; }

        public float Rate { get; set; }
    }

    /// <summary>One word of the dialogue language table.</summary>
    public sealed class Word
    {
        public string? Key { get; set; }

        public string? Value { get; set; }
    }

    public sealed class Npc
    {
        public int Id { get; set; }

        public string? Name { get; set; }
    }

    /// <summary>An item icon named in dialogue, with the item's name as dialogue writes it.</summary>
    public sealed class Icon
    {
        public int Id { get; set; }

        /// <summary>The icon's name in dialogue (the key "icon").</summary>
        [JsonPropertyName("icon")]
        public string? IconName { get; set; }

        public string? Name { get; set; }
    }

    /// <summary>A place where quests are taken and handed in.</summary>
    public sealed class Location
    {
        public int Id { get; set; }

        public int X { get; set; }

        public int Y { get; set; }

        public int Scene { get; set; }

        public int Model { get; set; }

        public string? Name { get; set; }

        public List<int> Accept { get; set; } = [];

        public List<int> Finish { get; set; } = [];
    }
}
