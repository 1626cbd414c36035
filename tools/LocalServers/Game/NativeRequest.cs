using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>The native service actions the server reads from game-system requests.</summary>
public enum NativeVerb
{
    Sign,
    Unsign,
    Soul,
    Fuse,
    Identify,
    Combine,
    Compose,
    StopCompose,
    Decompose,
    Study,
    Forget,
    GuildCreate,
    Masters,
    MasterRequest,
    RegisterMaster,
    UnregisterMaster,
}

/// <summary>One native service request event: the action, its event name, the system it arrives on and the client's fixed id for it.</summary>
public sealed record NativeEvent(NativeVerb Verb, string Name, byte System, ushort BuiltInId);

/// <summary>
/// One native service request as the server reads it from its plain body (u16 1032, system, u16
/// event id, then the action's fields): object ids, bag cells as bag, row, column bytes, a recipe
/// or skill id, the guild or master name as a game string.
/// </summary>
public sealed record NativeRequest(NativeVerb Verb, IReadOnlyList<uint> ObjectIds, IReadOnlyList<(int Bag, int Row, int Column)> Cells, int Id, string Text, ulong MasterId, uint Level, uint Party, bool UseItem)
{
    public const int MaxGuildName = 30;
    public const int MaxMasterName = 31;

    /// <summary>The request events, with the client's fixed ids.</summary>
    public static IReadOnlyList<NativeEvent> Events { get; } =
    [
        new(NativeVerb.Sign, "cev_item_signed", 2, 236),
        new(NativeVerb.Unsign, "cev_item_unsigned", 2, 244),
        new(NativeVerb.Soul, "cev_item_enchant", 2, 224),
        new(NativeVerb.Fuse, "cev_item_fuse", 2, 227),
        new(NativeVerb.Identify, "cev_item_identify", 2, 231),
        new(NativeVerb.Combine, "cev_item_smithing", 2, 238),
        new(NativeVerb.Compose, "cev_item_compose", 2, 222),
        new(NativeVerb.StopCompose, "cev_item_stop_compose", 2, 239),
        new(NativeVerb.Decompose, "cev_item_decompose", 2, 223),
        new(NativeVerb.Study, "cev_skill_lifeskill_study", 1, 276),
        new(NativeVerb.Forget, "cev_skill_remove", 1, 277),
        new(NativeVerb.GuildCreate, "cev_guild_create", 20, 198),
        new(NativeVerb.Masters, "cev_get_request_teacher_list", 22, 194),
        new(NativeVerb.MasterRequest, "cev_request_teacher_from_list", 22, 272),
        new(NativeVerb.RegisterMaster, "cev_register_request_teacher_list", 22, 268),
        new(NativeVerb.UnregisterMaster, "cev_unregister_request_teacher_list", 22, 285),
    ];

    /// <summary>The request events as pairs of an event table.</summary>
    public static (string Name, ushort Id)[] TableEntries => [.. Events.Select(e => (e.Name, e.BuiltInId))];

    /// <summary>The event a system and event id name in this table, or null.</summary>
    public static NativeEvent? Of(EnterGameEventTable table, byte system, ushort id)
    {
        ArgumentNullException.ThrowIfNull(table);
        foreach (NativeEvent e in Events)
        {
            if (e.System == system && id != 0 && table.IdOf(e.Name, e.BuiltInId) == id)
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>Reads a body; one that breaks its action's layout is an <see cref="InvalidDataException"/> naming the fault.</summary>
    public static NativeRequest Read(byte[] plain, NativeEvent native)
    {
        ArgumentNullException.ThrowIfNull(plain);
        ArgumentNullException.ThrowIfNull(native);
        var r = new PayloadReader(plain);
        if (plain.Length < 5 || r.U16() != EquipmentRequest.GameSystemMessage || r.U8() != native.System)
        {
            throw new InvalidDataException("A native request is a game-system request of its own system.");
        }

        r.U16();
        var request = new NativeRequest(native.Verb, [], [], 0, "", 0, 0, 0, false);
        request = native.Verb switch
        {
            NativeVerb.Sign or NativeVerb.Unsign => request with { ObjectIds = [Object(r)] },
            NativeVerb.Soul => request with { ObjectIds = [Object(r), Object(r), Object(r)] },
            NativeVerb.Fuse or NativeVerb.Identify => request with { Cells = [Cell(r), Cell(r)] },
            NativeVerb.Combine => request with { ObjectIds = Ingredients(r) },
            NativeVerb.Compose or NativeVerb.Study or NativeVerb.Forget => request with { Id = SkillOrRecipe(r) },
            NativeVerb.Decompose => request with { Cells = [Cell(r)], ObjectIds = [Object(r)] },
            NativeVerb.GuildCreate => request with { Text = Name(r, MaxGuildName), UseItem = Flag(r) },
            NativeVerb.MasterRequest => request with { MasterId = r.U64(), Text = Name(r, MaxMasterName), Level = r.U32(), Party = r.U32() },
            _ => request,
        };
        r.End();
        return request;
    }

    /// <summary>The action and its fields, as the session records it.</summary>
    public string Describe()
    {
        var parts = new List<string> { Verb.ToString() };
        parts.AddRange(ObjectIds.Select(id => id.ToString(CultureInfo.InvariantCulture)));
        parts.AddRange(Cells.Select(c => string.Create(CultureInfo.InvariantCulture, $"{c.Bag}/{c.Row}/{c.Column}")));
        if (Id != 0)
        {
            parts.Add(Id.ToString(CultureInfo.InvariantCulture));
        }

        if (Verb == NativeVerb.GuildCreate)
        {
            parts.Add(Text);
            parts.Add(UseItem ? "item" : "no-item");
        }

        if (Verb == NativeVerb.MasterRequest)
        {
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{MasterId} {Text} {Level} {Party}"));
        }

        return string.Join(' ', parts);
    }

    private static uint Object(PayloadReader r) => r.U32() is uint id and not 0 ? id : throw new InvalidDataException("A native request names object 0.");

    private static (int, int, int) Cell(PayloadReader r)
    {
        (int bag, int row, int column) = (r.U8(), r.U8(), r.U8());
        return bag > 31 || row > 63 || column > 63 ? throw new InvalidDataException("An item cell has a bag 0..31, a row and a column 0..63.") : (bag, row, column);
    }

    // Six slots: two to six items, then zeros.
    private static uint[] Ingredients(PayloadReader r)
    {
        var ids = new List<uint>();
        bool ended = false;
        for (int i = 0; i < 6; i++)
        {
            uint id = r.U32();
            if (id == 0)
            {
                ended = true;
            }
            else if (ended)
            {
                throw new InvalidDataException("A combine request with an item after an empty slot.");
            }
            else
            {
                ids.Add(id);
            }
        }

        return ids.Count >= 2 ? [.. ids] : throw new InvalidDataException("A combine request with fewer than two items.");
    }

    private static int SkillOrRecipe(PayloadReader r) => r.U16() is ushort id and not 0 ? id : throw new InvalidDataException("A native request names recipe or skill 0.");

    private static string Name(PayloadReader r, int limit)
    {
        string name = r.GameString();
        return System.Text.Encoding.UTF8.GetByteCount(name) <= limit ? name : throw new InvalidDataException("A name longer than " + limit + " bytes.");
    }

    private static bool Flag(PayloadReader r) => r.U8() switch
    {
        0 => false,
        1 => true,
        _ => throw new InvalidDataException("A guild creation flag other than 0 or 1."),
    };
}
