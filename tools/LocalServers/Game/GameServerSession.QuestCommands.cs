using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The quest commands of the client (message 1, quest system: accept 84, finish 82, abandon 81)
/// against the session's quest log, which starts as the sample state of command 81. The quest
/// link offers a quest with a dialogue (86: style 1 to accept, 3 once its goals are met, 2 while
/// it runs or after today's run); accept, finish and abandon are answered with 82, 83 (after the
/// chosen reward item's bag event) and 84; every death of a sample monster counts toward the kill
/// goals of the running quests, each change sent as an 85. A command that does not fit the log is
/// answered with a system notice; one that breaks its layout is refused like any other request.
/// </summary>
public sealed partial class GameServerSession
{
    public const ushort AcceptCommand = 84;
    public const ushort FinishCommand = 82;
    public const ushort AbandonCommand = 81;
    public const ushort QuestAccepted = 82;
    public const ushort QuestCompleted = 83;
    public const ushort QuestAbandoned = 84;
    public const ushort QuestProgress = 85;
    public const ushort QuestDialogue = 86;

    private readonly Dictionary<uint, int[]> activeQuests = [];
    private readonly HashSet<uint> finishedQuests = [];
    private readonly Dictionary<uint, int> dailyQuests = [];
    private bool questLogReady;
    private uint questCommands;

    /// <summary>Quest commands this connection has received; every thirtieth UI post must count them.</summary>
    public uint QuestCommands
    {
        get
        {
            lock (gate)
            {
                return questCommands;
            }
        }
    }

    /// <summary>The kill counts of a running quest (a copy), null when it does not run.</summary>
    public IReadOnlyList<int>? QuestKills(uint quest)
    {
        lock (gate)
        {
            EnsureQuestLog();
            return activeQuests.TryGetValue(quest, out int[]? kills) ? [.. kills] : null;
        }
    }

    // Under the lock: the log is the one the character's store kept (today's runs only for today),
    // or the sample state for a character that never changed it.
    private void EnsureQuestLog()
    {
        if (questLogReady)
        {
            return;
        }

        questLogReady = true;
        if (Character?.Quests is { } kept)
        {
            finishedQuests.UnionWith(kept.Finished);
            foreach ((uint id, int[] kills) in kept.Active)
            {
                activeQuests[id] = [.. kills];
            }

            foreach ((uint id, int[] uses) in kept.Uses)
            {
                questUses[id] = [.. uses];
            }

            foreach ((uint id, int related) in kept.Related)
            {
                questRelated[id] = related;
            }

            if (kept.Day == QuestDay())
            {
                foreach ((uint id, int runs) in kept.Daily)
                {
                    dailyQuests[id] = runs;
                }
            }

            return;
        }

        finishedQuests.UnionWith(SampleFinishedQuests);
        dailyQuests[SampleDailyQuest] = 1;
        activeQuests[SampleKillQuest] = [SampleKills];
    }

    private static int QuestDay() => (int)(DateTimeOffset.UtcNow.ToUnixTimeSeconds() / 86_400);

    // Under the lock: the log goes into the character's store, so that the next session and the next run of the server find it.
    private void KeepQuestLog()
    {
        if (AccountId is not { } account || Character is not { } character)
        {
            return;
        }

        var log = new StoredQuestLog
        {
            Day = QuestDay(),
            Finished = [.. finishedQuests.Order()],
            Active = activeQuests.ToDictionary(p => p.Key, p => p.Value.ToArray()),
            Daily = new Dictionary<uint, int>(dailyQuests),
            Uses = questUses.Where(p => activeQuests.ContainsKey(p.Key)).ToDictionary(p => p.Key, p => p.Value.ToArray()),
            Related = questRelated.Where(p => activeQuests.ContainsKey(p.Key)).ToDictionary(p => p.Key, p => p.Value),
        };
        server.Characters.Update(account, character.DatabaseId, c => c with { Quests = log });
    }

    /// <summary>Command 81 of this character's log: the finished mask and ids beyond it, today's runs, a progress record per running quest.</summary>
    private WorldFrame OwnQuestStateFrame()
    {
        lock (gate)
        {
            EnsureQuestLog();
            var mask = new byte[256];
            var beyond = new List<uint>();
            foreach (uint id in finishedQuests.Order())
            {
                if (id < 2048)
                {
                    mask[id / 8] |= (byte)(1 << (int)(id % 8));
                }
                else
                {
                    beyond.Add(id);
                }
            }

            PayloadWriter w = new PayloadWriter().U16(GameMessages.SystemFrame).U8(QuestSystem).U16(FullQuestState).U16(256).Raw(mask).U32((uint)beyond.Count);
            foreach (uint id in beyond)
            {
                w.U32(id);
            }

            w.U32((uint)dailyQuests.Count);
            foreach ((uint id, int runs) in dailyQuests.OrderBy(p => p.Key))
            {
                w.U32(id).U16((ushort)Math.Clamp(runs, 0, ushort.MaxValue));
            }

            foreach ((uint id, int[] kills) in activeQuests.OrderBy(p => p.Key))
            {
                OwnProgressRecord(w, id, kills);
            }

            return WorldFrame.From(w);
        }
    }

    /// <summary>A quest command frame of the server: 82, 83 or 84 with the quest id.</summary>
    public static WorldFrame QuestFrame(ushort command, uint quest) =>
        WorldFrame.From(new PayloadWriter().U16(GameMessages.SystemFrame).U8(QuestSystem).U16(command).U32(quest));

    /// <summary>One progress record: id, time, the kill counts, the related count, the use counts (none here).</summary>
    public static PayloadWriter ProgressRecord(PayloadWriter w, uint quest, IReadOnlyList<int> kills)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(kills);
        w.U32(quest).U32(0).U32((uint)kills.Count);
        foreach (int k in kills)
        {
            w.U16(unchecked((ushort)(short)k));
        }

        return w.U16(0).U32(0);
    }

    /// <summary>Command 85: one quest's progress.</summary>
    public static WorldFrame ProgressFrame(uint quest, IReadOnlyList<int> kills) =>
        WorldFrame.From(ProgressRecord(new PayloadWriter().U16(GameMessages.SystemFrame).U8(QuestSystem).U16(QuestProgress), quest, kills));

    /// <summary>Command 86: the quest, the style, source 0 (an NPC's dialogue), the NPC, the dialogue markup.</summary>
    public static WorldFrame DialogueFrame(uint quest, byte style, uint actor, string markup)
    {
        ArgumentNullException.ThrowIfNull(markup);
        byte[] text = Encoding.UTF8.GetBytes(markup);
        return WorldFrame.From(new PayloadWriter().U16(GameMessages.SystemFrame).U8(QuestSystem).U16(QuestDialogue)
            .U32(quest).U8(style).U8(0).U32(actor).U16(checked((ushort)(text.Length + 1))).Raw(text).U8(0));
    }

    private async Task SendQuestDialogueAsync(ServerQuest quest)
    {
        byte style;
        lock (gate)
        {
            EnsureQuestLog();
            style = activeQuests.ContainsKey(quest.Id)
                ? QuestGoalsMet(quest) ? (byte)3 : (byte)2
                : QuestOfferRefusal(quest) is not null ? (byte)2 : (byte)1;
        }

        await SendWorldFrameAsync(DialogueFrame(quest.Id, style, QuartermasterObject, QuartermasterPages[quest.Link!])).ConfigureAwait(false);
        Record(GameSessionEventKind.QuestDialogueSent, string.Create(CultureInfo.InvariantCulture, $"{quest.Id} style {style}"));
    }

    private async Task<bool> QuestCommandAsync(byte[] app)
    {
        ushort command = EventId(app, 3);
        int length = command switch
        {
            AcceptCommand => 14,
            FinishCommand => 17,
            AbandonCommand => 9,
            _ => -1,
        };
        if (length < 0)
        {
            return true;
        }

        if (app.Length != length)
        {
            return await RefuseRequestAsync("A quest command " + command + " of " + app.Length.ToString(CultureInfo.InvariantCulture) + " bytes.").ConfigureAwait(false);
        }

        uint id = BinaryPrimitives.ReadUInt32LittleEndian(app.AsSpan(5));
        lock (gate)
        {
            questCommands++;
            EnsureQuestLog();
        }

        if (WithheldNpcAnswer("quest " + command.ToString(CultureInfo.InvariantCulture)))
        {
            return true;
        }

        string? refusal = command switch
        {
            AcceptCommand => await AcceptQuestAsync(id, BinaryPrimitives.ReadUInt32LittleEndian(app.AsSpan(9)), app[13]).ConfigureAwait(false),
            FinishCommand => await FinishQuestAsync(id, BinaryPrimitives.ReadInt32LittleEndian(app.AsSpan(13))).ConfigureAwait(false),
            _ => await AbandonQuestAsync(id).ConfigureAwait(false),
        };
        if (refusal is not null)
        {
            Record(GameSessionEventKind.QuestRefused, refusal);
            await SendWorldFrameAsync(NoticeFrame(refusal)).ConfigureAwait(false);
        }

        return true;
    }

    private async Task<string?> AcceptQuestAsync(uint id, uint actor, byte source)
    {
        lock (gate)
        {
            if (ServerQuests.Find(id) is not { Link: not null } quest || actor != QuartermasterObject || source != 0 || activeQuests.ContainsKey(id))
            {
                return "You cannot accept that quest now.";
            }

            if (QuestOfferRefusal(quest) is { } refusal)
            {
                return refusal;
            }

            if (activeQuests.Count >= ServerQuests.MaxActive)
            {
                return "You cannot accept more quests: your quest log is full.";
            }

            activeQuests[id] = new int[quest.Kills.Count];
            StartQuestGoals(id);
            KeepQuestLog();
        }

        await SendWorldFrameAsync(QuestFrame(QuestAccepted, id)).ConfigureAwait(false);
        Record(GameSessionEventKind.QuestAccepted, id.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    private async Task<string?> FinishQuestAsync(uint id, int choice)
    {
        ServerQuest? quest = ServerQuests.Find(id);
        lock (gate)
        {
            if (quest is null || !activeQuests.ContainsKey(id) || !QuestGoalsMet(quest))
            {
                return "You cannot finish that quest yet.";
            }

            if (quest.RewardChoices.Count > 0 ? choice < 0 || choice >= quest.RewardChoices.Count : choice != -1)
            {
                return "You must choose one of the offered rewards.";
            }
        }

        if (Character is { } character)
        {
            if (RewardFrames(quest, choice, server.InventoryOf(character.DatabaseId), out ServerInventory next) is not { } added)
            {
                return "Not enough space in your Item Bag for the reward.";
            }

            server.SetInventory(character.DatabaseId, next);
            foreach (WorldFrame frame in added)
            {
                await SendWorldFrameAsync(frame).ConfigureAwait(false);
            }
        }

        lock (gate)
        {
            activeQuests.Remove(id);
            finishedQuests.Add(id);
            dailyQuests[id] = dailyQuests.GetValueOrDefault(id) + 1;
            KeepQuestLog();
        }

        if (quest.Money > 0 && ChangePurse(quest.Money))
        {
            await SendPurseAsync().ConfigureAwait(false);
        }

        await SendWorldFrameAsync(QuestFrame(QuestCompleted, id)).ConfigureAwait(false);
        Record(GameSessionEventKind.QuestFinished, string.Create(CultureInfo.InvariantCulture, $"{id} choice {choice}"));
        return null;
    }

    private async Task<string?> AbandonQuestAsync(uint id)
    {
        lock (gate)
        {
            if (!activeQuests.Remove(id))
            {
                return "You cannot abandon a quest you do not have.";
            }

            KeepQuestLog();
        }

        await SendWorldFrameAsync(QuestFrame(QuestAbandoned, id)).ConfigureAwait(false);
        Record(GameSessionEventKind.QuestAbandoned, id.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    /// <summary>
    /// A sample monster died at the entered character's hands: every running quest with a goal
    /// for its kind counts it (up to the goal) and goes out as an 85. Also a test hook.
    /// </summary>
    public async Task CountKillAsync(uint monster)
    {
        foreach (WorldFrame frame in CountKill(monster))
        {
            await SendWorldFrameAsync(frame).ConfigureAwait(false);
        }
    }

    /// <summary>The kill counted in the log; the 85 of every quest it changed.</summary>
    private List<WorldFrame> CountKill(uint monster)
    {
        var frames = new List<WorldFrame>();
        GameServerOptions o = server.Options;
        if (SceneWriter.SampleScene(o.SpawnX, o.SpawnY).FirstOrDefault(s => s.Id == monster) is not { } body)
        {
            return frames;
        }

        lock (gate)
        {
            EnsureQuestLog();
            foreach ((uint id, int[] kills) in activeQuests)
            {
                if (ServerQuests.Find(id) is not { } quest)
                {
                    continue;
                }

                bool counted = false;
                for (int g = 0; g < quest.Kills.Count; g++)
                {
                    if (quest.Kills[g].Monsters.Contains(body.NpcTable) && kills[g] < quest.Kills[g].Count)
                    {
                        kills[g]++;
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

        frames.AddRange(QuestDrops(body.NpcTable));
        return frames;
    }
}
