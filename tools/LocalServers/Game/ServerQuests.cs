namespace GameClient.LocalServers.Game;

/// <summary>One kill goal: a death of any of these monster kinds counts, up to the goal's count.</summary>
public sealed record KillGoal(IReadOnlyList<uint> Monsters, int Count);

/// <summary>
/// One quest as this server runs it: its kill goals in order, the reward items the player picks
/// one of (none: no choice), whether it counts per day, and the dialogue link that offers it (none
/// when no NPC does).
/// </summary>
public sealed record ServerQuest(uint Id, IReadOnlyList<KillGoal> Kills, IReadOnlyList<ushort> RewardChoices, bool Daily, string? Link);

/// <summary>The sample quests of this server.</summary>
public static class ServerQuests
{
    /// <summary>The monster kinds of the sample scene.</summary>
    public const uint MarshCrawler = 9001;
    public const uint BogWisp = 9002;

    public const uint MarshQuest = 1001;
    public const string MarshLink = "NpcDialog:uiqmmarsh";

    /// <summary>The Quartermaster's daily quest: five crawlers and three wisps, for a buckler or an armguard.</summary>
    public static ServerQuest Marsh { get; } = new(MarshQuest,
        [new KillGoal([MarshCrawler], 5), new KillGoal([BogWisp], 3)], [1215, 1204], Daily: true, MarshLink);

    /// <summary>The kill quest the sample character already runs: every sample monster counts.</summary>
    public static ServerQuest Hunt { get; } = new(GameServerSession.SampleKillQuest,
        [new KillGoal([MarshCrawler, BogWisp], 20)], [], Daily: false, Link: null);

    public static IReadOnlyList<ServerQuest> All { get; } = [Hunt, Marsh];

    public static ServerQuest? Find(uint id) => All.FirstOrDefault(q => q.Id == id);

    public static ServerQuest? ByLink(string url) => All.FirstOrDefault(q => q.Link == url);

    /// <summary>At most this many quests run at once.</summary>
    public const int MaxActive = 15;
}
