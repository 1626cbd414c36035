namespace GameClient.LocalServers.Game;

/// <summary>One kill goal: a death of any of these monster kinds counts, up to the goal's count.</summary>
public sealed record KillGoal(IReadOnlyList<uint> Monsters, int Count);

/// <summary>One item goal: how many of the item the bags must hold, and the monster kind whose deaths drop it.</summary>
public sealed record ItemGoal(ushort Item, int Count, uint DroppedBy);

/// <summary>One use goal: uses of the item from the bags, up to the goal's count.</summary>
public sealed record UseGoal(ushort Item, int Count);

/// <summary>
/// One quest as this server runs it: its kill goals in order, the reward items the player picks
/// one of (none: no choice), whether it counts per day, and the dialogue link that offers it (none
/// when no NPC does). The rest are the goals and bounds of the camp's tasks.
/// </summary>
public sealed record ServerQuest(uint Id, IReadOnlyList<KillGoal> Kills, IReadOnlyList<ushort> RewardChoices, bool Daily, string? Link)
{
    /// <summary>The task list's line and the dialogue's heading.</summary>
    public string Title { get; init; } = "";

    /// <summary>The dialogue's text.</summary>
    public string Text { get; init; } = "";

    public IReadOnlyList<ItemGoal> Items { get; init; } = [];

    public IReadOnlyList<UseGoal> Uses { get; init; } = [];

    /// <summary>The objects a talk to counts toward <see cref="RelatedCount"/>.</summary>
    public IReadOnlyList<uint> RelatedObjects { get; init; } = [];

    public int RelatedCount { get; init; }

    /// <summary>Copper every finish pays into the purse, as the quest's page promises it.</summary>
    public uint Money { get; init; }

    /// <summary>Items every finish hands over, besides the chosen one.</summary>
    public IReadOnlyList<(ushort Item, byte Count)> Rewards { get; init; } = [];

    /// <summary>Runs a day of a daily quest.</summary>
    public int PerDay { get; init; } = 1;

    /// <summary>The quest that must be finished first; 0 none.</summary>
    public uint After { get; init; }

    public int MinLevel { get; init; }

    /// <summary>0 for no upper bound.</summary>
    public int MaxLevel { get; init; }

    /// <summary>The only class that may take it; -1 any.</summary>
    public int Class { get; init; } = -1;
}

/// <summary>The sample quests of this server; the ids are the sample catalog's.</summary>
public static class ServerQuests
{
    /// <summary>The monster kinds of the sample scene.</summary>
    public const uint MarshCrawler = 9001;
    public const uint BogWisp = 9002;

    public const uint MarshQuest = 1001;
    public const string MarshLink = "NpcDialog:uiqmmarsh";

    /// <summary>The quest item the crawlers drop while a quest asks for it.</summary>
    public const ushort CrawlerShell = 2101;

    public const uint ShellsQuest = 1002;
    public const uint SteadyQuest = 1003;
    public const uint WordQuest = 1004;
    public const uint DeeperQuest = 1005;
    public const uint FirewoodQuest = 1006;
    public const uint HealerQuest = 1007;
    public const uint MuleQuest = 1008;
    public const uint VeteranQuest = 1009;
    public const uint GreenhornQuest = 1010;

    /// <summary>What the marsh quest's page promises besides the reward: one gold and twenty silver.</summary>
    public const uint MarshPay = 12_000;

    /// <summary>The Quartermaster's daily quest: five crawlers and three wisps, for a buckler or an armguard and the pay.</summary>
    public static ServerQuest Marsh { get; } = new(MarshQuest,
        [new KillGoal([MarshCrawler], 5), new KillGoal([BogWisp], 3)], [1215, 1204], Daily: true, MarshLink) { Money = MarshPay };

    /// <summary>The kill quest the sample character already runs: every sample monster counts.</summary>
    public static ServerQuest Hunt { get; } = new(GameServerSession.SampleKillQuest,
        [new KillGoal([MarshCrawler, BogWisp], 20)], [], Daily: false, Link: null);

    /// <summary>The camp's tasks, all given and taken back by the Quartermaster.</summary>
    public static IReadOnlyList<ServerQuest> Tasks { get; } =
    [
        new(ShellsQuest, [], [], Daily: false, "NpcDialog:uiqmshells")
        {
            Title = "Crawler Shells", Text = "Bring 3 Crawler Shells; the Marsh Crawlers carry them.",
            Items = [new ItemGoal(CrawlerShell, 3, MarshCrawler)], Rewards = [(2002, 2)], MinLevel = 1, MaxLevel = 30,
        },
        new(SteadyQuest, [], [], Daily: false, "NpcDialog:uiqmsteady")
        {
            Title = "Steady Hands", Text = "Drink 2 Minor Healing Potions to learn their taste.",
            Uses = [new UseGoal(ServerInventory.PotionTableId, 2)], Rewards = [(ServerInventory.PotionTableId, 5)],
        },
        new(WordQuest, [], [], Daily: false, "NpcDialog:uiqmword")
        {
            Title = "Word Around Camp", Text = "Ask the Villager what the marsh folk say.",
            RelatedObjects = [GameServerSession.Villager], RelatedCount = 1, Rewards = [(ServerInventory.PotionTableId, 1)],
        },
        new(DeeperQuest, [new KillGoal([BogWisp], 4)], [], Daily: false, "NpcDialog:uiqmdeeper")
        {
            Title = "Deeper in the Marsh", Text = "The shells showed the way: drive off 4 Bog Wisps.", After = ShellsQuest, Rewards = [(2002, 1)],
        },
        new(FirewoodQuest, [new KillGoal([MarshCrawler], 2)], [], Daily: true, "NpcDialog:uiqmfirewood")
        {
            Title = "Camp Firewood (twice a day)", Text = "Clear 2 Marsh Crawlers off the woodpile.", PerDay = 2, Rewards = [(ServerInventory.PotionTableId, 2)],
        },
        new(HealerQuest, [new KillGoal([BogWisp], 2)], [], Daily: false, "NpcDialog:uiqmhealer")
        {
            Title = "The Healer's Round", Text = "Only a healer can calm the wisps: quiet 2 of them.", Class = 2, Rewards = [(ServerInventory.PotionTableId, 3)],
        },
        new(MuleQuest, [], [], Daily: false, "NpcDialog:uiqmmule")
        {
            Title = "Pack Mule", Text = "Carry two bundles to the stores; make room for them first.", Rewards = [(ServerInventory.PotionTableId, 1), (2002, 1)],
        },
        new(VeteranQuest, [new KillGoal([MarshCrawler], 10)], [], Daily: false, "NpcDialog:uiqmveteran")
        {
            Title = "Veteran's Errand", Text = "For seasoned hands only: 10 Marsh Crawlers.", MinLevel = 40, MaxLevel = 60, Rewards = [(2002, 3)],
        },
        new(GreenhornQuest, [new KillGoal([MarshCrawler], 1)], [], Daily: false, "NpcDialog:uiqmgreenhorn")
        {
            Title = "Greenhorn's Drill", Text = "New recruits only: best one Marsh Crawler.", MaxLevel = 10, Rewards = [(ServerInventory.PotionTableId, 1)],
        },
    ];

    public static IReadOnlyList<ServerQuest> All { get; } = [Hunt, Marsh, .. Tasks];

    public static ServerQuest? Find(uint id) => All.FirstOrDefault(q => q.Id == id);

    public static ServerQuest? ByLink(string url) => All.FirstOrDefault(q => q.Link == url);

    /// <summary>At most this many quests run at once.</summary>
    public const int MaxActive = 15;
}
