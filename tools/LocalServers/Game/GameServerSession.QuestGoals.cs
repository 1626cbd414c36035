using System.Globalization;
using System.Text;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// Each held quest's own goals: kills of its goal monsters, the quest items its monster drops
/// straight into the bags (while the bags hold fewer than the goal), uses of its use-goal item and
/// talks to its related NPCs, every change sent as an 85 with all of the quest's counts. A quest is
/// offered only to a character it fits (level bounds, class, the quest before it, today's runs),
/// and a finish is refused while a goal is unmet, else hands over the quest's reward items.
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>The Quartermaster's page that lists the camp's tasks.</summary>
    public const string TasksLink = "NpcDialog:uiqmtasks";

    private readonly Dictionary<uint, int[]> questUses = [];
    private readonly Dictionary<uint, int> questRelated = [];

    /// <summary>The use counts of a running quest (a copy), null when it does not run.</summary>
    public IReadOnlyList<int>? QuestUses(uint quest)
    {
        lock (gate)
        {
            EnsureQuestLog();
            return activeQuests.ContainsKey(quest) && ServerQuests.Find(quest) is { } q ? [.. UsesOf(q)] : null;
        }
    }

    /// <summary>The given pages with the task list and one dialogue page for each quest that has none.</summary>
    private static Dictionary<string, string> WithQuestPages(Dictionary<string, string> pages)
    {
        var list = new StringBuilder("<Line/><Item text=\"Camp tasks\" color=\"#80FFD37A\"/>");
        foreach (ServerQuest q in ServerQuests.All.Where(q => q.Link is not null && !pages.ContainsKey(q.Link)))
        {
            list.Append("\n<Line/><Image File=\"ItemIcons/scroll\"/><Item text=\"").Append(q.Title).Append("\" color=\"#80A0FF00\" hlink=\"String:").Append(q.Link).Append("\"/>");
            pages[q.Link!] = "<Line/><Item text=\"" + q.Title + "\" color=\"#80A0FF00\"/>\n<Line/><Item text=\"" + q.Text + "\"/>";
        }

        pages[TasksLink] = list.ToString();
        return pages;
    }

    // Under the lock: one progress record of a running quest with its kill, related and use counts.
    private PayloadWriter OwnProgressRecord(PayloadWriter w, uint id, int[] kills)
    {
        w.U32(id).U32(0).U32((uint)kills.Length);
        foreach (int k in kills)
        {
            w.U16(unchecked((ushort)(short)k));
        }

        int[] uses = ServerQuests.Find(id) is { } quest ? UsesOf(quest) : [];
        w.U16((ushort)questRelated.GetValueOrDefault(id)).U32((uint)uses.Length);
        foreach (int u in uses)
        {
            w.U16(unchecked((ushort)(short)u));
        }

        return w;
    }

    // Under the lock: the counts of a newly accepted quest start at 0.
    private void StartQuestGoals(uint id)
    {
        questUses.Remove(id);
        questRelated.Remove(id);
    }

    // Under the lock.
    private int[] UsesOf(ServerQuest quest)
    {
        if (!questUses.TryGetValue(quest.Id, out int[]? uses))
        {
            uses = new int[quest.Uses.Count];
            questUses[quest.Id] = uses;
        }

        return uses;
    }

    /// <summary>Why the character may not take the quest now; null when it may. Under the lock.</summary>
    private string? QuestOfferRefusal(ServerQuest quest)
    {
        if (quest.After != 0 && !finishedQuests.Contains(quest.After))
        {
            return "Finish the quest before it first.";
        }

        if (Character is { } c && (c.Level < quest.MinLevel || (quest.MaxLevel > 0 && c.Level > quest.MaxLevel) || (quest.Class >= 0 && c.Party != quest.Class)))
        {
            return "This quest is not for you.";
        }

        return DoneForToday(quest) ? "You cannot accept that quest now." : null;
    }

    // Under the lock.
    private bool DoneForToday(ServerQuest quest) => quest.Daily && dailyQuests.GetValueOrDefault(quest.Id) >= quest.PerDay;

    /// <summary>Every goal of a running quest is met: kills, the items in the bags, uses and talks. Under the lock.</summary>
    private bool QuestGoalsMet(ServerQuest quest)
    {
        if (!activeQuests.TryGetValue(quest.Id, out int[]? kills) || quest.Kills.Select((goal, i) => kills[i] >= goal.Count).Any(met => !met))
        {
            return false;
        }

        ServerInventory? bags = Character is { } c ? server.InventoryOf(c.DatabaseId) : null;
        if (quest.Items.Any(g => bags is null || Total(bags, g.Item) < g.Count))
        {
            return false;
        }

        int[] uses = UsesOf(quest);
        return quest.Uses.Select((goal, i) => uses[i] >= goal.Count).All(met => met) && questRelated.GetValueOrDefault(quest.Id) >= quest.RelatedCount;
    }

    private static int Total(ServerInventory inventory, ushort item) =>
        inventory.Bags.SelectMany(b => b.Cells).Where(c => c is not null && c.TableId == item).Sum(c => (int)c!.Count);

    /// <summary>Command 85 with every count of a running quest. Under the lock.</summary>
    private WorldFrame QuestProgressFrame(ServerQuest quest, int[] kills)
    {
        PayloadWriter w = OwnProgressRecord(new PayloadWriter().U16(GameMessages.SystemFrame).U8(QuestSystem).U16(QuestProgress), quest.Id, kills);
        Record(GameSessionEventKind.QuestProgressSent, string.Create(CultureInfo.InvariantCulture, $"{quest.Id} {string.Join(',', kills)}"));
        return WorldFrame.From(w);
    }

    /// <summary>
    /// The quest items a death of <paramref name="monster"/> (an NPC table id) drops into the bags:
    /// one for each running quest with an item goal it drops that the bags do not yet meet.
    /// </summary>
    private List<WorldFrame> QuestDrops(uint monster)
    {
        var frames = new List<WorldFrame>();
        if (Character is not { } character)
        {
            return frames;
        }

        lock (gate)
        {
            ServerInventory bags = server.InventoryOf(character.DatabaseId);
            foreach (uint id in activeQuests.Keys)
            {
                if (ServerQuests.Find(id) is not { } quest)
                {
                    continue;
                }

                foreach (ItemGoal goal in quest.Items.Where(g => g.DroppedBy == monster && Total(bags, g.Item) < g.Count))
                {
                    var drop = new ServerItem { TableId = goal.Item, Count = 1, ObjectId = nextShopObject++ };
                    if (AddToBagFrame(server.Options.EventTable, bags, drop, out ServerInventory next) is { } added)
                    {
                        bags = next;
                        frames.Add(added);
                        Record(GameSessionEventKind.QuestItemDropped, string.Create(CultureInfo.InvariantCulture, $"{id} {goal.Item}"));
                    }
                }
            }

            server.SetInventory(character.DatabaseId, bags);
        }

        return frames;
    }

    /// <summary>The table id of the item a use request took from the bags before it.</summary>
    private static ushort UsedItem(ServerInventory before, ItemActionRequest request)
    {
        (int bag, int row, int column) = request.Source;
        return before.Bags[bag].Cells[(row * before.Bags[bag].Columns) + column]!.TableId;
    }

    /// <summary>A use of a bag item counts for every running quest with a use goal for it. Also a test hook.</summary>
    public Task CountUseAsync(ushort item) => CountQuestUseAsync(item);

    /// <summary>A use of a bag item counts for every running quest with a use goal for it.</summary>
    private async Task CountQuestUseAsync(ushort item)
    {
        var frames = new List<WorldFrame>();
        lock (gate)
        {
            EnsureQuestLog();
            foreach ((uint id, int[] kills) in activeQuests)
            {
                if (ServerQuests.Find(id) is not { } quest)
                {
                    continue;
                }

                int[] uses = UsesOf(quest);
                bool counted = false;
                for (int g = 0; g < quest.Uses.Count; g++)
                {
                    if (quest.Uses[g].Item == item && uses[g] < quest.Uses[g].Count)
                    {
                        uses[g]++;
                        counted = true;
                    }
                }

                if (counted)
                {
                    frames.Add(QuestProgressFrame(quest, kills));
                }
            }

            if (frames.Count > 0)
            {
                KeepQuestLog();
            }
        }

        foreach (WorldFrame frame in frames)
        {
            await SendWorldFrameAsync(frame).ConfigureAwait(false);
        }
    }

    /// <summary>A talk to an object counts for every running quest that names it among its related NPCs.</summary>
    private async Task CountQuestTalkAsync(uint actor)
    {
        var frames = new List<WorldFrame>();
        lock (gate)
        {
            EnsureQuestLog();
            foreach ((uint id, int[] kills) in activeQuests)
            {
                if (ServerQuests.Find(id) is { } quest && quest.RelatedObjects.Contains(actor) && questRelated.GetValueOrDefault(id) < quest.RelatedCount)
                {
                    questRelated[id] = questRelated.GetValueOrDefault(id) + 1;
                    frames.Add(QuestProgressFrame(quest, kills));
                }
            }

            if (frames.Count > 0)
            {
                KeepQuestLog();
            }
        }

        foreach (WorldFrame frame in frames)
        {
            await SendWorldFrameAsync(frame).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// The bag events of a finish's rewards (the chosen item, then the quest's own) and the bags
    /// after them; null when they do not all fit, so nothing is handed over.
    /// </summary>
    private List<WorldFrame>? RewardFrames(ServerQuest quest, int choice, ServerInventory bags, out ServerInventory after)
    {
        var frames = new List<WorldFrame>();
        after = bags;
        var items = new List<(ushort Item, byte Count)>();
        if (quest.RewardChoices.Count > 0)
        {
            items.Add((quest.RewardChoices[choice], 1));
        }

        items.AddRange(quest.Rewards);
        foreach ((ushort item, byte count) in items)
        {
            uint objectId;
            lock (gate)
            {
                objectId = nextShopObject++;
            }

            var reward = new ServerItem { TableId = item, Count = count, ObjectId = objectId };
            if (AddToBagFrame(server.Options.EventTable, after, reward, out ServerInventory next) is not { } added)
            {
                return null;
            }

            after = next;
            frames.Add(added);
        }

        return frames;
    }
}
