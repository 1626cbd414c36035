using System.Text;

namespace GameClient.Services.Npc;

/// <summary>
/// The six commands of the server's quest system (81..86): the full quest state after entry,
/// acceptance, completion and abandonment of one quest, a progress update and a quest dialogue.
/// <see cref="Read"/> returns a changed copy of the state; the state it is given never changes.
/// </summary>
public static class ClientQuestWire16T
{
    /// <summary>The quest system's number in a game frame (u16 1, this byte, the command).</summary>
    public const byte System = 11;

    public const int MaxFinished = 65_536;
    public const int MaxDaily = 4_096;
    public const int MaxGoals = 256;

    /// <summary>
    /// Applies one quest command to a copy of <paramref name="current"/>: <paramref name="read"/>
    /// gives the frame's next byte, <paramref name="remaining"/> how many are left and
    /// <paramref name="end"/> checks that nothing is. The sources' own failures pass through.
    /// </summary>
    /// <exception cref="FormatException">"quest command", "quest finished mask", "quest count", "active quest limit",
    /// "duplicate quest", "quest ID", "quest dialogue", "quest text length", "quest terminator", and those of the dialogue markup.</exception>
    public static ClientNpcState16T Read(int command, Func<byte> read, Func<int> remaining, Action end, ClientNpcState16T current)
    {
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(remaining);
        ArgumentNullException.ThrowIfNull(end);
        ArgumentNullException.ThrowIfNull(current);
        var bytes = new Bytes(read);
        ClientNpcState16T state = current.Copy();
        switch (command)
        {
            case 81:
                FullState(bytes, remaining, current, state);
                break;
            case 82 or 83 or 84:
                OneQuest(command, bytes.QuestId(), state);
                break;
            case 85:
                ClientQuestProgress16T progress = bytes.Progress();
                int at = state.Quests.FindIndex(q => q.Id == progress.Id);
                if (at >= 0)
                {
                    progress.AcceptedOrder18H16 = state.Quests[at].AcceptedOrder18H16;
                    state.Quests[at] = progress;
                }

                break;
            case 86:
                Dialogue(bytes, state);
                break;
            default:
                throw new FormatException("quest command");
        }

        end();
        state.Issue = "";
        state.Revision++;
        return state;
    }

    private static void FullState(Bytes bytes, Func<int> remaining, ClientNpcState16T current, ClientNpcState16T state)
    {
        if (bytes.U16() != 256)
        {
            throw new FormatException("quest finished mask");
        }

        state.Finished16V.Clear();
        state.Daily16V.Clear();
        for (uint i = 0; i < 256; i++)
        {
            byte mask = bytes.U8();
            for (int j = 0; j < 8; j++)
            {
                if ((mask & (1 << j)) != 0)
                {
                    state.Finished16V.Add((8 * i) + (uint)j);
                }
            }
        }

        for (uint n = bytes.Count(MaxFinished); n > 0; n--)
        {
            state.Finished16V.Add(bytes.U32());
        }

        for (uint n = bytes.Count(MaxDaily); n > 0; n--)
        {
            uint id = bytes.U32();
            state.Daily16V[id] = bytes.U16();
        }

        state.Quests.Clear();
        while (remaining() >= 1)
        {
            if (state.Quests.Count == ClientNpcState16T.MaxQuests)
            {
                throw new FormatException("active quest limit");
            }

            ClientQuestProgress16T progress = bytes.Progress();
            if (state.Quests.Exists(q => q.Id == progress.Id))
            {
                throw new FormatException("duplicate quest");
            }

            progress.AcceptedOrder18H16 = current.Quests.Find(q => q.Id == progress.Id) is { } known ? known.AcceptedOrder18H16
                : current.QuestsKnown ? ++state.AcceptSequence18H16
                : 0;
            state.Quests.Add(progress);
        }

        state.QuestsKnown = true;
    }

    private static void OneQuest(int command, uint id, ClientNpcState16T state)
    {
        switch (command)
        {
            case 82:
                ClientQuestProgress16T? quest = state.Quests.Find(q => q.Id == id);
                if (quest is null)
                {
                    if (state.Quests.Count == ClientNpcState16T.MaxQuests)
                    {
                        throw new FormatException("active quest limit");
                    }

                    quest = new ClientQuestProgress16T { Id = id };
                    state.Quests.Add(quest);
                }

                if (quest.AcceptedOrder18H16 == 0)
                {
                    quest.AcceptedOrder18H16 = ++state.AcceptSequence18H16;
                }

                state.Notice = "Quest accepted.";
                break;
            case 83:
                state.Finished16V.Add(id);
                state.Daily16V[id] = state.Daily16V.GetValueOrDefault(id) + 1;
                state.Quests.RemoveAll(q => q.Id == id);
                state.Notice = "Quest complete.";
                break;
            default:
                state.Quests.RemoveAll(q => q.Id == id);
                state.Notice = "Quest abandoned.";
                break;
        }

        if (state.Quest == id && state.Kind == 2)
        {
            state.Close();
        }

        state.Waiting = false;
    }

    private static void Dialogue(Bytes bytes, ClientNpcState16T state)
    {
        uint quest = bytes.U32();
        int style = bytes.U8();
        int source = bytes.U8();
        uint actor = bytes.U32();
        string text = bytes.String();
        if (quest == 0 || style is < 1 or > 3 || source > 3)
        {
            throw new FormatException("quest dialogue");
        }

        _ = ClientNpcText16T.Parse(text);
        (state.Quest, state.Style, state.Source, state.Actor, state.Text) = (quest, style, source, source is 1 or 2 ? 0 : actor, text);
        state.Notice = "";
        state.Kind = 2;
        state.Waiting = false;
        state.Page++;
    }

    /// <summary>The little-endian readers over the frame's bytes.</summary>
    private sealed class Bytes(Func<byte> read)
    {
        public byte U8() => read();

        public ushort U16() => (ushort)(read() | (read() << 8));

        /// <summary>Two words, the low one first.</summary>
        public uint U32() => U16() | ((uint)U16() << 16);

        public uint Count(int max) => U32() is var n && n > max ? throw new FormatException("quest count") : n;

        public uint QuestId() => U32() is var id && id == 0 ? throw new FormatException("quest ID") : id;

        public int[] Vector()
        {
            var values = new int[Count(MaxGoals)];
            for (int i = 0; i < values.Length; i++)
            {
                values[i] = (short)U16();
            }

            return values;
        }

        public ClientQuestProgress16T Progress()
        {
            uint id = QuestId();
            uint time = U32();
            int[] kills = Vector();
            int related = U16();
            return new ClientQuestProgress16T { Id = id, Time = time, Kills = kills, Related = related, Uses = Vector() };
        }

        /// <summary>u16 n (at least 1), n − 1 bytes of UTF-8, a 0 byte.</summary>
        public string String()
        {
            int n = U16();
            if (n == 0)
            {
                throw new FormatException("quest text length");
            }

            var utf8 = new byte[n - 1];
            for (int i = 0; i < utf8.Length; i++)
            {
                utf8[i] = read();
            }

            if (read() != 0)
            {
                throw new FormatException("quest terminator");
            }

            return Encoding.UTF8.GetString(utf8);
        }
    }
}
