using GameClient.Combat.Skills;
using System.Buffers.Binary;
using GameClient.Combat;

namespace GameClient.Net;

/// <summary>
/// The client's copy of the character's shortcut rows as the server keeps them: the two
/// skill-order groups and the three pages of the main action bar. Filled by message 1015 after
/// entry; edited optimistically (a prepare builds a whole new row list with the revision it came
/// from, the sender writes it, a commit installs it only if the revision still holds). Also
/// installs the default main bar of a newly born character. One instance per connection; every
/// operation holds the store's own lock, since the receive loop and the HUD both use it.
/// </summary>
public sealed class ClientServerShortcuts18H127 : IClientServerShortcutStore
{
    public const ushort ServerMessage = 1015;
    public const ushort ClientMessage = 1041;
    public const int MaxRows = 4095;
    public const int RowSize = 16;
    public const ushort ClientOwner = 11;
    public const ushort OrderFirst = 361;
    public const ushort MainFirst = 385;
    public const ushort MainLast = 414;
    public const string BornEvent = "s2c_user_born";

    private readonly object gate = new();
    private List<Record> rows = new();
    private bool ready;
    private int revision;
    private int pendingBorn = -1;
    private bool defaultsPending;

    /// <summary>One shortcut row. The skill of a skill row is <see cref="Class"/> when not 0, else <see cref="Object"/>.</summary>
    public sealed class Record
    {
        public ushort Id { get; set; }

        /// <summary>0 empty, 1 skill, 2 item, 4 miscellaneous action.</summary>
        public ushort Type { get; set; }

        /// <summary>11 on the client's own edits, 0 on default rows.</summary>
        public ushort Owner { get; set; }

        public ushort Reserved { get; set; }

        public uint Object { get; set; }

        public uint Class { get; set; }

        public uint Skill => Class != 0 ? Class : Object;

        public Record Copy() => (Record)MemberwiseClone();
    }

    /// <summary>The slot id of main-bar page 0..2, column 0..9; column 9 takes the lowest id of its page.</summary>
    public static ushort MainId136Z38(int page, int column)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(page, 0);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(page, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(column, 0);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(column, 9);
        return (ushort)(376 + (10 * page) + column + (column <= 8 ? 10 : 0));
    }

    /// <summary>The revision of the rows, or -1 before the first 1015.</summary>
    public int Revision
    {
        get
        {
            lock (gate)
            {
                return ready ? revision : -1;
            }
        }
    }

    public bool DefaultsPending136Z38
    {
        get
        {
            lock (gate)
            {
                return defaultsPending;
            }
        }
    }

    /// <summary>Copies of the 30 main-bar slots (entry 10 × page + column), or null before the first 1015.</summary>
    public Record?[]? Main136Z38
    {
        get
        {
            lock (gate)
            {
                if (!ready)
                {
                    return null;
                }

                var main = new Record?[30];
                for (int p = 0; p < 3; p++)
                {
                    for (int c = 0; c < 10; c++)
                    {
                        main[(10 * p) + c] = Find(rows, MainId136Z38(p, c))?.Copy();
                    }
                }

                return main;
            }
        }
    }

    /// <summary>A copy of the live rows (empty before the first 1015).</summary>
    public IReadOnlyList<Record> Rows
    {
        get
        {
            lock (gate)
            {
                return rows.Select(r => r.Copy()).ToArray();
            }
        }
    }

    /// <summary>
    /// The group's skill order: the fallback entries whose skills sit on the group's slots in
    /// slot order, then the rest in the fallback's order. The fallback itself for a group other
    /// than 0 or 1 or before the first 1015.
    /// </summary>
    public IReadOnlyList<ClientSkillOrder15C.Entry> Order(int group, IReadOnlyList<ClientSkillOrder15C.Entry> fallback)
    {
        ArgumentNullException.ThrowIfNull(fallback);
        List<Record> sorted;
        lock (gate)
        {
            if (group is not (0 or 1) || !ready)
            {
                return fallback;
            }

            sorted = rows.OrderBy(r => r.Id).ToList();
        }

        var remaining = fallback.ToList();
        var result = new List<ClientSkillOrder15C.Entry>();
        int first = OrderFirst + (12 * group);
        foreach (Record row in sorted)
        {
            if (row.Id < first || row.Id > first + 11 || row.Type != 1)
            {
                continue;
            }

            int i = remaining.FindIndex(e => e is not null && e.Skill == row.Skill);
            if (i >= 0)
            {
                result.Add(remaining[i]);
                remaining.RemoveAt(i);
            }
        }

        result.AddRange(remaining);
        return result;
    }

    /// <summary>The row list that stores the given skill order on the group's slots; false when it cannot.</summary>
    public bool Prepare(int group, IReadOnlyList<ClientSkillOrder15C.Entry?>? entries, out List<Record>? next, out int expected)
    {
        next = null;
        lock (gate)
        {
            expected = revision;
            if (entries is null || group is not (0 or 1) || !ready || entries.Count is < 1 or > 12)
            {
                return false;
            }

            var skills = new HashSet<uint>();
            foreach (ClientSkillOrder15C.Entry? e in entries)
            {
                if (e is null || e.Skill < 1 || !skills.Add((uint)e.Skill))
                {
                    return false;
                }
            }

            int first = OrderFirst + (12 * group);
            List<Record> copy = Copies(rows);
            var usable = new List<ushort>();
            for (int id = first; id < first + 12; id++)
            {
                Record? row = Find(copy, (ushort)id);
                if (row is null || row.Type == 0 || (row.Type == 1 && skills.Contains(row.Skill)))
                {
                    usable.Add((ushort)id);
                }
            }

            if (usable.Count < entries.Count)
            {
                return false;
            }

            copy.RemoveAll(r => r.Id >= first && r.Id < first + 12 && r.Type == 1 && skills.Contains(r.Skill));
            for (int i = 0; i < entries.Count; i++)
            {
                Record? row = Find(copy, usable[i]);
                if (row is null)
                {
                    row = new Record { Id = usable[i] };
                    copy.Add(row);
                }

                uint skill = (uint)entries[i]!.Skill;
                row.Type = 1;
                row.Owner = ClientOwner;
                row.Object = skill;
                row.Class = skill;
            }

            if (copy.Count > MaxRows)
            {
                return false;
            }

            copy.Sort((a, b) => a.Id.CompareTo(b.Id));
            next = copy;
            return true;
        }
    }

    /// <summary>True when the rows are still those of <paramref name="expected"/>.</summary>
    public bool Current(int expected)
    {
        lock (gate)
        {
            return ready && revision == expected;
        }
    }

    /// <summary>Installs a prepared row list when the revision still holds; otherwise nothing.</summary>
    public void Commit(IReadOnlyList<Record> next, int expected)
    {
        ArgumentNullException.ThrowIfNull(next);
        lock (gate)
        {
            if (ready && revision == expected)
            {
                rows = Copies(next);
                revision++;
            }
        }
    }

    /// <summary>The row list with one main-bar slot changed from <paramref name="before"/> to <paramref name="value"/>.</summary>
    public bool PrepareMain136Z38(int page, int column, Record? before, Record? value, out List<Record>? next, out int expected)
    {
        next = null;
        expected = -1;
        if (page is < 0 or > 2 || column is < 0 or > 9)
        {
            return false;
        }

        ushort id = MainId136Z38(page, column);
        if ((before is not null && before.Id != id) || (value is not null && !ValidMainValue(value)))
        {
            return false;
        }

        lock (gate)
        {
            if (!ready || !SameRow(Find(rows, id), before))
            {
                return false;
            }

            List<Record> copy = Copies(rows);
            Record? row = Find(copy, id);
            if (row is null)
            {
                if (copy.Count > MaxRows - 1)
                {
                    return false;
                }

                row = new Record { Id = id };
                copy.Add(row);
            }

            row.Owner = ClientOwner;
            if (value is null || value.Type == 0)
            {
                row.Type = 0;
                row.Object = 0;
                row.Class = 0;
            }
            else
            {
                row.Type = value.Type;
                row.Object = value.Type == 1 && value.Object == 0 ? value.Class : value.Object;
                row.Class = value.Class;
            }

            next = copy;
            expected = revision;
            return true;
        }
    }

    private static bool ValidMainValue(Record v) => v.Type switch
    {
        0 => true,
        1 or 2 => v.Owner == ClientOwner && v.Class != 0,
        4 => v.Owner == ClientOwner && v.Object != 0,
        _ => false,
    };

    /// <summary>
    /// Installs a main-bar edit. When another commit came first, true only if that commit left
    /// the slot as this edit aimed for (and the rows stay as they are).
    /// </summary>
    public bool CommitMain136Z38(IReadOnlyList<Record> next, int expected, ushort id)
    {
        ArgumentNullException.ThrowIfNull(next);
        lock (gate)
        {
            if (!ready)
            {
                return false;
            }

            if (revision == expected)
            {
                rows = Copies(next);
                revision++;
                return true;
            }

            return SameRow(Find(rows, id), Find(next, id));
        }
    }

    /// <summary>Copies of all rows for the save of installed defaults; false unless defaults are pending.</summary>
    public bool PrepareDefaults136Z38(out List<Record>? next, out int expected)
    {
        lock (gate)
        {
            expected = revision;
            if (ready && defaultsPending)
            {
                next = Copies(rows);
                return true;
            }

            next = null;
            return false;
        }
    }

    /// <summary>Marks the defaults as saved when the rows are still those of <paramref name="expected"/>.</summary>
    public bool CommitDefaults136Z38(int expected)
    {
        lock (gate)
        {
            if (ready && revision == expected)
            {
                defaultsPending = false;
                return true;
            }

            return false;
        }
    }

    /// <summary>Reads every decoded world frame: the born event and the 1015 rows.</summary>
    /// <exception cref="FormatException">A malformed 1015 blob; the store is unchanged.</exception>
    public void Observe(ClientTransportCodec.Frame? frame)
    {
        if (frame?.Payload is not { } payload)
        {
            return;
        }

        ObserveNewCharacter(frame);
        if (frame.MessageId == ServerMessage)
        {
            List<Record> decoded = Decode(payload, frame.ApplicationOffset + 2);
            lock (gate)
            {
                rows = decoded;
                ready = true;
                revision++;
                InstallMainDefaults();
            }
        }
    }

    private void ObserveNewCharacter(ClientTransportCodec.Frame frame)
    {
        byte[] p = frame.Payload!;
        int a = frame.ApplicationOffset;
        int length = p.Length - a;
        ushort? message = frame.MessageId;
        int at = message switch
        {
            1023 when length == 8 => a + 2,
            1026 when length == 9 => a + 3,
            _ => -1,
        };
        if (at < 0)
        {
            return;
        }

        ushort eventId = BinaryPrimitives.ReadUInt16LittleEndian(p.AsSpan(at));
        uint value = BinaryPrimitives.ReadUInt32LittleEndian(p.AsSpan(at + 2));
        if (value > 9 || !ClientCombatSession06.TryEventName12C(eventId, out string name) || name != BornEvent)
        {
            return;
        }

        lock (gate)
        {
            pendingBorn = (int)value;
            InstallMainDefaults();
        }
    }

    // Under the lock. Either message may come first: the defaults go in once both the rows and the born event are here.
    private void InstallMainDefaults()
    {
        if (!ready || pendingBorn < 0)
        {
            return;
        }

        int born = pendingBorn;
        pendingBorn = -1;
        if (rows.Any(r => r.Id is >= MainFirst and <= MainLast && r.Type != 0))
        {
            return;
        }

        Record[]? defaults = ClientMainDefaults136Z38.ForActor(born);
        if (defaults is null)
        {
            return;
        }

        List<Record> copy = Copies(rows);
        foreach (Record d in defaults)
        {
            copy.RemoveAll(r => r.Id == d.Id);
            copy.Add(d.Copy());
        }

        rows = copy;
        defaultsPending = true;
        revision++;
    }

    /// <summary>The rows of a shortcut blob; <paramref name="offset"/> points just past the message id.</summary>
    /// <exception cref="FormatException">"Shortcut header", "Shortcut blob length", "Shortcut record count" or "Duplicate shortcut slot".</exception>
    public static List<Record> Decode(byte[]? bytes, int offset)
    {
        if (bytes is null || offset < 0 || offset > bytes.Length || bytes.Length - offset < 4)
        {
            throw new FormatException("Shortcut header");
        }

        ReadOnlySpan<byte> b = bytes.AsSpan(offset);
        int length = BinaryPrimitives.ReadUInt16LittleEndian(b);
        if (length < 2 || b.Length - 2 != length)
        {
            throw new FormatException("Shortcut blob length");
        }

        int count = BinaryPrimitives.ReadUInt16LittleEndian(b[2..]);
        if (count > MaxRows || (RowSize * count) + 2 != length)
        {
            throw new FormatException("Shortcut record count");
        }

        var result = new List<Record>(count);
        var ids = new HashSet<ushort>();
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> r = b.Slice(4 + (RowSize * i), RowSize);
            var row = new Record
            {
                Id = BinaryPrimitives.ReadUInt16LittleEndian(r),
                Type = BinaryPrimitives.ReadUInt16LittleEndian(r[2..]),
                Object = BinaryPrimitives.ReadUInt32LittleEndian(r[4..]),
                Class = BinaryPrimitives.ReadUInt32LittleEndian(r[8..]),
                Owner = BinaryPrimitives.ReadUInt16LittleEndian(r[12..]),
                Reserved = BinaryPrimitives.ReadUInt16LittleEndian(r[14..]),
            };
            if (!ids.Add(row.Id))
            {
                throw new FormatException("Duplicate shortcut slot");
            }

            result.Add(row);
        }

        return result;
    }

    /// <summary>The application bytes of message 1041 holding the rows in list order.</summary>
    /// <exception cref="ArgumentException">"Shortcut count": no list or more than 4095 rows.</exception>
    public static byte[] Encode(IReadOnlyList<Record>? rows)
    {
        if (rows is null || rows.Count > MaxRows || rows.Any(r => r is null))
        {
            throw new ArgumentException("Shortcut count");
        }

        var bytes = new byte[6 + (RowSize * rows.Count)];
        BinaryPrimitives.WriteUInt16LittleEndian(bytes, ClientMessage);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(2), (ushort)((RowSize * rows.Count) + 2));
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), (ushort)rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            Record row = rows[i];
            Span<byte> r = bytes.AsSpan(6 + (RowSize * i), RowSize);
            BinaryPrimitives.WriteUInt16LittleEndian(r, row.Id);
            BinaryPrimitives.WriteUInt16LittleEndian(r[2..], row.Type);
            BinaryPrimitives.WriteUInt32LittleEndian(r[4..], row.Type == 1 && row.Object == 0 ? row.Class : row.Object);
            BinaryPrimitives.WriteUInt32LittleEndian(r[8..], row.Class);
            BinaryPrimitives.WriteUInt16LittleEndian(r[12..], row.Owner);
            BinaryPrimitives.WriteUInt16LittleEndian(r[14..], row.Reserved);
        }

        return bytes;
    }

    /// <summary>Equal rows; a missing and an empty row are the same.</summary>
    internal static bool SameRow(Record? a, Record? b)
    {
        if (a is { Type: not 0 })
        {
            return b is not null && a.Id == b.Id && a.Type == b.Type && a.Owner == b.Owner && a.Object == b.Object
                && a.Class == b.Class && a.Reserved == b.Reserved;
        }

        return b is null || b.Type == 0;
    }

    private static Record? Find(IReadOnlyList<Record> list, ushort id)
    {
        foreach (Record r in list)
        {
            if (r.Id == id)
            {
                return r;
            }
        }

        return null;
    }

    private static List<Record> Copies(IEnumerable<Record> list) => list.Select(r => r.Copy()).ToList();
}
