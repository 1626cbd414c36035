using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The quest system (system frame 1, system 11): after entry the full quest state of the sample
/// character goes out as command 81, with finished quests in the mask and beyond it, one daily
/// count and an active kill quest.
/// </summary>
public sealed partial class GameServerSession
{
    public const byte QuestSystem = 11;
    public const ushort FullQuestState = 81;

    /// <summary>Finished quests of the sample state: three in the mask, one beyond it.</summary>
    public static IReadOnlyList<uint> SampleFinishedQuests { get; } = [1, 2, 5, 3001];

    /// <summary>The sample quest completed once today.</summary>
    public const uint SampleDailyQuest = 5;

    /// <summary>The active kill quest of the sample state and its kills so far.</summary>
    public const uint SampleKillQuest = 9;

    public const int SampleKills = 2;

    /// <summary>Command 81: the finished mask of ids 0..2047, the finished ids beyond it, the daily counts, the active quests.</summary>
    public static WorldFrame QuestStateFrame()
    {
        var mask = new byte[256];
        var beyond = new List<uint>();
        foreach (uint id in SampleFinishedQuests)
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

        PayloadWriter w = new PayloadWriter().U16(GameMessages.SystemFrame).U8(QuestSystem).U16(FullQuestState).U16(256).Raw(mask);
        w.U32((uint)beyond.Count);
        foreach (uint id in beyond)
        {
            w.U32(id);
        }

        w.U32(1).U32(SampleDailyQuest).U16(1);

        // The kill quest: its id, a time value, one kill goal, no related NPC, no use goals.
        return WorldFrame.From(ProgressRecord(w, SampleKillQuest, [SampleKills]));
    }

    private async Task<bool> SendQuestStateAsync()
    {
        await SendWorldFrameAsync(OwnQuestStateFrame()).ConfigureAwait(false);
        Record(GameSessionEventKind.QuestStateSent, FullQuestState.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return true;
    }
}
