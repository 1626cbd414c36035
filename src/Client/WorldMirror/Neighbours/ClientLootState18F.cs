using System.Globalization;
using System.Text;
using GameClient.Items;

namespace GameClient.WorldMirror.Neighbours;

/// <summary>One drop of a body's loot list.</summary>
public sealed class ClientLootEntry18F
{
    public uint Id { get; set; }

    /// <summary>The body the drop lies on.</summary>
    public uint Actor { get; set; }

    public uint Gold { get; set; }

    public bool Multi { get; set; }

    public bool Rolling { get; set; }

    /// <summary>1 money, 2 item.</summary>
    public int Type { get; set; }

    public int RollRef { get; set; }

    /// <summary>Seconds the team roll runs.</summary>
    public int RollDuration { get; set; }

    public uint RollStarted { get; set; }

    public ClientItem16A? Item { get; set; }

    public ClientLootEntry18F Copy()
    {
        var copy = (ClientLootEntry18F)MemberwiseClone();
        copy.Item = Item?.Copy();
        return copy;
    }
}

/// <summary>The loot window: which body or chest, its drop list and whether a request waits for its reply.</summary>
public sealed class ClientLootState18F
{
    /// <summary>Object id of the body or chest; 0 = no window.</summary>
    public uint Actor { get; set; }

    public int Revision { get; set; }

    /// <summary>Identity of the request and window; a new state object always carries a higher one.</summary>
    public int Ticket { get; set; }

    public bool Open { get; set; }

    public bool Waiting { get; set; }

    /// <summary>Opening skill of a chest being picked; 0 for a plain body or an open chest.</summary>
    public ushort OpeningSkill18F7 { get; set; }

    public bool PickedByLocal18F7 { get; set; }

    /// <summary>Session time (seconds) of the last request.</summary>
    public double SentAt { get; set; }

    public List<ClientLootEntry18F> Entries { get; set; } = [];

    public ClientLootState18F Copy()
    {
        var copy = (ClientLootState18F)MemberwiseClone();
        copy.Entries = [.. Entries.Select(e => e.Copy())];
        return copy;
    }
}

/// <summary>The loot events' carrier rule and the drop list records.</summary>
public static class ClientLootProtocol18F
{
    public const string DropItem = "EV_S2C_DropItem";
    public const string ViewDropItem = "EV_S2C_ViewDropItem";
    public const string LootOne = "EV_S2C_LootBody_One";
    public const string LootAll = "EV_S2C_LootBody_All";
    public const int LootSystem = 12;

    /// <summary>The drop body comes as a plain event; view and take replies only in the loot system's events.</summary>
    public static bool Accepts18F2(int message, int system, string? name) => name switch
    {
        DropItem => message == 1023 && system == 0,
        ViewDropItem or LootOne or LootAll => message == 1026 && system == LootSystem,
        _ => false,
    };

    /// <summary>u8 count, then that many entries; ids are unique; the reader must be used up.</summary>
    public static List<ClientLootEntry18F> Read(uint actor, ClientItemReader16A r)
    {
        ArgumentNullException.ThrowIfNull(r);
        int count = r.U8();
        var list = new List<ClientLootEntry18F>(count);
        var seen = new HashSet<uint>();
        for (int i = 0; i < count; i++)
        {
            ClientLootEntry18F e = ReadEntry18G(actor, r, i);
            if (!seen.Add(e.Id))
            {
                throw new FormatException("Duplicate native loot ID");
            }

            list.Add(e);
        }

        r.End();
        return list;
    }

    /// <summary>One drop: id, source, type, gold, multi, roll fields, rolling, and an item for type 2.</summary>
    public static ClientLootEntry18F ReadEntry18G(uint actor, ClientItemReader16A r, int index)
    {
        ArgumentNullException.ThrowIfNull(r);
        uint id = r.U32();
        uint source = r.U32();
        int type = r.U16();
        uint gold = r.U32();
        uint multi = r.U32();
        uint rollRef = r.U32();
        uint rollStarted = r.U32();
        uint rollDuration = r.U32();
        uint rolling = r.U32();
        bool valid = actor != 0 && id != 0
            && ((source == actor && type is 1 or 2) || (source == 0 && type == 1))
            && multi <= 1 && rolling <= 1;
        if (!valid)
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture,
                $"Invalid native loot entry index={index} id={id} source={source} corpse={actor} type={type} multi={multi} rolling={rolling}"));
        }

        return new ClientLootEntry18F
        {
            Id = id,
            Actor = actor,
            Type = type,
            Gold = gold,
            Multi = multi == 1,
            Rolling = rolling == 1,
            RollRef = unchecked((int)rollRef),
            RollStarted = rollStarted,
            RollDuration = unchecked((int)rollDuration),
            Item = type == 2 ? r.Item() : null,
        };
    }
}

/// <summary>The last loot lines (at most 80), for the diagnostics panel.</summary>
public static class ClientLootTrace18F1
{
    public const int Capacity = 80;
    private static readonly object Sync = new();
    private static readonly Queue<string> lines = new();

    public static void Record(string step, uint actor, string? detail)
    {
        var line = new StringBuilder();
        line.Append(DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)).Append(' ').Append(step)
            .Append(CultureInfo.InvariantCulture, $" actor={actor}");
        if (!string.IsNullOrEmpty(detail))
        {
            line.Append(' ').Append(detail);
        }

        lock (Sync)
        {
            if (lines.Count == Capacity)
            {
                lines.Dequeue();
            }

            lines.Enqueue(line.ToString());
        }
    }

    public static string[] Lines()
    {
        lock (Sync)
        {
            return [.. lines];
        }
    }

    public static void Clear()
    {
        lock (Sync)
        {
            lines.Clear();
        }
    }
}

/// <summary>
/// The chest rules and the cursor table come with the world view's interaction family; until
/// they exist no record counts as a chest, so chest marks are never set.
/// </summary>
public static class ClientChest18F7
{
    public static bool IsChest(ClientRemotePlayers.Player? record)
    {
        _ = record;
        return false;
    }

    /// <summary>The aim kind of a chest opening skill (2, 11, 12, 13); 0 for any other skill.</summary>
    public static int Target(int skill) => skill switch
    {
        2 => 4,
        11 => 6,
        12 => 7,
        13 => 8,
        _ => 0,
    };

    /// <summary>The chest opening skill of an object; 0 while no record counts as a chest.</summary>
    public static int Skill(ClientRemotePlayers.Player? record) => IsChest(record) ? 2 : 0;
}

/// <summary>The cursor kind of an NPC; 0 until the cursor table exists.</summary>
public static class ClientCursorResources18F1
{
    public static int Kind(ClientRemotePlayers.Player? record)
    {
        _ = record;
        return 0;
    }
}
