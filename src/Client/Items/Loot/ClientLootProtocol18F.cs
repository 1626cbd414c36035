using System.Globalization;
using GameClient.Combat;

namespace GameClient.Items.Loot;

/// <summary>
/// The loot protocol: the event names with their fixed ids in the client's built-in table, the
/// request bodies of the loot window, the drop list and drop entry readers and the carrier check
/// of the replies. Stateless; the table is built once and only read.
/// </summary>
public static class ClientLootProtocol18F
{
    /// <summary>The system byte of every loot and team-drop request and reply.</summary>
    public const int DropSystem18F2 = 12;

    public const ushort SystemRequest = 1032;
    public const int EventMessage = 1023;
    public const int SystemEventMessage = 1026;

    public const string CloseRequest = "EV_C2S_CancelViewDropItem";
    public const string AllRequest = "EV_C2S_LootBody_All";
    public const string OneRequest = "EV_C2S_LootBody_One";
    public const string ViewRequest = "EV_C2S_ViewDropItem";
    public const string RollRequest = "EV_C2S_UserRoll";
    public const string PassRequest = "EV_C2S_UserCancelRoll";
    public const string AssignRequest = "EV_C2S_CaptainAssign";
    public const string Roll = "EV_S2C_Roll";
    public const string DropItem = "EV_S2C_DropItem";
    public const string LootAll = "EV_S2C_LootBody_All";
    public const string LootOne = "EV_S2C_LootBody_One";
    public const string ViewDropItem = "EV_S2C_ViewDropItem";

    /// <summary>
    /// The loot events and, beside them, the release and skill-table events that arrive on the
    /// same route, under their fixed ids of the built-in table.
    /// </summary>
    public static IReadOnlyDictionary<string, int> Events { get; } = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        [CloseRequest] = 10,
        [AllRequest] = 18,
        [OneRequest] = 19,
        [ViewRequest] = 41,
        [RollRequest] = 38,
        [PassRequest] = 33,
        [AssignRequest] = 12,
        [Roll] = 63,
        [DropItem] = 56,
        [LootAll] = 57,
        [LootOne] = 58,
        [ViewDropItem] = 78,
        ["sev_item_use_begin"] = 473,
        ["sev_item_use_end"] = 474,
        ["sev_release_launch_begin"] = 514,
        ["sev_release_launch_end"] = 515,
        ["sev_release_loading_begin"] = 516,
        ["sev_release_loading_end"] = 517,
        ["sev_release_preact_begin"] = 518,
        ["sev_release_preact_end"] = 519,
        ["sev_release_preplayback"] = 520,
        ["sev_skill_use_begin"] = 548,
        ["sev_skill_use_end"] = 549,
        ["sev_skill_added"] = 539,
        ["sev_skill_removed"] = 545,
        ["sev_skill_update"] = 547,
    };

    /// <summary>The request event of a loot action: "view", "one", "all" or "close".</summary>
    /// <exception cref="ArgumentException">"Unknown loot action" for any other action.</exception>
    public static string Event(string? action) => action switch
    {
        "view" => ViewRequest,
        "one" => OneRequest,
        "all" => AllRequest,
        "close" => CloseRequest,
        _ => throw new ArgumentException("Unknown loot action"),
    };

    /// <summary>
    /// u16 1032, u8 12, u16 event id, u32 corpse or chest (9 bytes); "one" adds the u32 drop id
    /// (13 bytes). The drop of the other actions is not written.
    /// </summary>
    /// <exception cref="ArgumentException">"Unknown loot action"; "Invalid loot request" for event id 0, actor 0, or "one" with drop 0.</exception>
    public static byte[] Plain(ushort eventId, string? action, uint actor, uint drop)
    {
        _ = Event(action);
        bool one = action == "one";
        if (eventId == 0 || actor == 0 || (one && drop == 0))
        {
            throw new ArgumentException("Invalid loot request");
        }

        var body = Head(eventId, one ? 13 : 9);
        body.U32(actor);
        if (one)
        {
            body.U32(drop);
        }

        return body.Bytes();
    }

    /// <summary>The first five bytes of every loot and team-drop request.</summary>
    internal static ClientLootWriter18F Head(ushort eventId, int capacity) =>
        new ClientLootWriter18F(capacity).U16(SystemRequest).U8(DropSystem18F2).U16(eventId);

    /// <summary>
    /// Whether a loot reply came on its carrier: the loot rights only as a plain event (1023) and
    /// the view and take replies only as loot-system events (1026, system 12).
    /// </summary>
    public static bool Accepts18F2(int message, int system, string? name) => name switch
    {
        DropItem => message == EventMessage && system == 0,
        ViewDropItem or LootOne or LootAll => message == SystemEventMessage && system == DropSystem18F2,
        _ => false,
    };

    /// <summary>
    /// Moves the names of <see cref="Events"/> to their fixed ids in a registry built from the
    /// built-in table: every id naming one of them goes, then each is written under its own id.
    /// </summary>
    public static void Apply(Dictionary<int, string> registry) => FixedEventTable.Apply(registry, Events);

    /// <summary>The drop list of one corpse or chest: u8 count, that many entries with unique ids, and the reader used up.</summary>
    /// <exception cref="FormatException">A broken entry, "Duplicate native loot ID", or the item reader's own errors.</exception>
    public static List<ClientLootEntry18F> Read(uint actor, ClientItemReader16A reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        int count = reader.U8();
        var list = new List<ClientLootEntry18F>(count);
        var seen = new HashSet<uint>();
        for (int i = 0; i < count; i++)
        {
            ClientLootEntry18F entry = ReadEntry18G(actor, reader, i);
            if (!seen.Add(entry.Id))
            {
                throw new FormatException("Duplicate native loot ID");
            }

            list.Add(entry);
        }

        reader.End();
        return list;
    }

    /// <summary>
    /// One drop: id, source, type, gold, multi, roll reference, roll start, roll duration,
    /// rolling, and for an item drop the item. The index only goes into the error text.
    /// </summary>
    /// <exception cref="FormatException">"Invalid native loot entry index=..." for an entry that breaks a rule, or the item reader's errors.</exception>
    public static ClientLootEntry18F ReadEntry18G(uint actor, ClientItemReader16A reader, int index)
    {
        ArgumentNullException.ThrowIfNull(reader);
        uint id = reader.U32();
        uint source = reader.U32();
        int type = reader.U16();
        uint gold = reader.U32();
        uint multi = reader.U32();
        uint rollRef = reader.U32();
        uint rollStarted = reader.U32();
        uint rollDuration = reader.U32();
        uint rolling = reader.U32();

        // Money may lie on the ground without a source; an item always names its corpse.
        bool valid = actor != 0 && id != 0 && multi <= 1 && rolling <= 1
            && ((source == actor && type is 1 or 2) || (source == 0 && type == 1));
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
            Item = type == 2 ? reader.Item() : null,
        };
    }
}
