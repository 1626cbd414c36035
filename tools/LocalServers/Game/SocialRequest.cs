/*
 * Turns the body bytes of a named social event into one immutable request. Read looks the event
 * name up in a table of reader functions, hands the chosen one a cursor over the bytes, and then
 * ends the cursor. The reader functions take their fields through a small helper class that checks
 * each value and fails with the event's name and the field at fault. Because all reads advance the
 * same cursor, the order in which they run is the wire layout. Fields an event does not carry keep
 * their defaults.
 */
using System.Text;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// One social request as the server reads it from its 1032 or 1040 body: the fields its event
/// carries, each checked as the game does. A body that breaks its event's layout or checks fails
/// with <see cref="InvalidDataException"/>, and the session refuses it like any bad frame.
/// </summary>
public sealed record SocialRequest
{
    public required string Event { get; init; }

    /// <summary>
    /// A small number whose meaning depends on Event: chat channel, relationship, loot rule, PK
    /// mode, guild rank, pet attribute, pet mode or pet command. It stays 0 for events without one,
    /// so read it only after looking at Event.
    /// </summary>
    public uint Kind { get; init; }

    /// <summary>
    /// Mostly checked by SafeName, but the chat target and the name in cev_guild_response come
    /// through plain Text, so those two may be empty.
    /// </summary>
    public string Name { get; init; } = "";

    public string Text { get; init; } = "";

    /// <summary>
    /// Nonzero wherever NonZero reads it; EV_PetUseSKill takes it as a plain u32, so 0 can arrive
    /// there.
    /// </summary>
    public uint Actor { get; init; }

    /// <summary>
    /// Holds whichever single number the event is about: trade money or points, a scene, a stall
    /// entry, a bounty, an effect, a pet skill or a pet command's target.
    /// </summary>
    public uint Value { get; init; }

    /// <summary>
    /// Carries a guild ID instead of a member for the guild war events. The two household events
    /// read it without the nonzero check, so 0 is possible there.
    /// </summary>
    public ulong Member { get; init; }

    /// <summary>
    /// Filled by two events: the second loot rule number, 1 to 3, and the stall count, 0 to 255.
    /// </summary>
    public uint Amount { get; init; }

    /// <summary>
    /// Also carries the on or off state of smallpet_autoloot, besides the answers to invitations
    /// and prompts.
    /// </summary>
    public bool Accept { get; init; }

    public float X { get; init; }

    public float Y { get; init; }

    /// <summary>The object id the request names: a trade item, a bounty token.</summary>
    public uint ObjectId { get; init; }

    /// <summary>The object ids of the items linked into a chat line.</summary>
    public IReadOnlyList<uint> Links { get; init; } = [];

    /// <summary>Reads the body of <paramref name="name"/> from <paramref name="offset"/> to the end of the application bytes.</summary>
    /// <exception cref="InvalidDataException">The body breaks the event's layout or its checks.</exception>
    public static SocialRequest Read(string name, byte[] app, int offset)
    {
        ArgumentNullException.ThrowIfNull(app);
        // The lookup is by exact, case-sensitive name, and an unknown event fails with the same
        // exception type as a malformed body, so callers need one handler for both.
        if (!Bodies.TryGetValue(name, out Func<Body, SocialRequest>? read))
        {
            throw new InvalidDataException("A social request " + name + " the server does not take.");
        }

        var body = new Body(name, new PayloadReader(app, offset));
        SocialRequest request = read(body);
        // Has to follow the reader function, since only then does the cursor stand behind the
        // event's last field.
        body.Reader.End();
        return request;
    }

    /// <summary>A short account of the request for the session's record.</summary>
    public string Describe() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{Event} kind {Kind} actor {Actor} value {Value} member {Member} amount {Amount} name '{Name}' text '{Text}' links {Links.Count}");

    /// <summary>The reader of one body, with the checks its fields share.</summary>
    private sealed class Body(string name, PayloadReader reader)
    {
        public PayloadReader Reader { get; } = reader;

        public string Name { get; } = name;

        public uint U32() => Reader.U32();

        public uint NonZero(string what) => Require(Reader.U32(), v => v != 0, what);

        /// <summary>
        /// The label can be replaced because the guild war events send a guild ID in this same
        /// nonzero u64 form.
        /// </summary>
        public ulong Member(string what = "member") => Require(Reader.U64(), v => v != 0, what);

        /// <summary>
        /// Only 0 and 1 pass. This form takes one byte and Flag32 takes four, so swapping them
        /// would shift all later fields by three bytes.
        /// </summary>
        public bool Flag(string what) => Require(Reader.U8(), v => v <= 1, what) == 1;

        public bool Flag32(string what) => Require(Reader.U32(), v => v <= 1, what) == 1;

        /// <summary>A wire string: u16 byte count + 1, the UTF-8 bytes, a 0 byte, at most <paramref name="limit"/> bytes of text.</summary>
        public string Text(int limit)
        {
            // The count includes the terminating zero: "Bob" arrives as 4, then three letters and
            // a 0, while an empty text arrives as 1.
            int count = Reader.U16();
            // Refusing a count of 0 here also keeps the later look at the last byte from indexing
            // an empty span.
            if (count < 1 || count - 1 > limit)
            {
                throw new InvalidDataException(Name + ": a text of " + (count - 1) + " bytes where " + limit + " fit.");
            }

            ReadOnlySpan<byte> bytes = Reader.Take(count);
            // A zero is required at the end and refused before it, so the returned string holds no
            // embedded zero.
            if (bytes[^1] != 0 || bytes[..^1].Contains((byte)0))
            {
                throw new InvalidDataException(Name + ": a text without its terminating zero.");
            }

            return Encoding.UTF8.GetString(bytes[..^1]);
        }

        /// <summary>A player, guild or pet name: 1..127 characters with no control character.</summary>
        public string SafeName(int limit, string what)
        {
            // The limit counts UTF-8 bytes, while the length test below counts UTF-16 units. With
            // a limit of 10, three characters of three bytes each fit (9 bytes) and a fourth does
            // not (12).
            string text = Text(limit);
            return text.Length is >= 1 and <= 127 && !text.Any(char.IsControl) ? text : throw Broken(what);
        }

        /// <summary>
        /// Hands the value back so that a check can sit inside an object initializer; the label is
        /// used only in the error message.
        /// </summary>
        public T Require<T>(T value, Func<T, bool> holds, string what) => holds(value) ? value : throw Broken(what);

        public InvalidDataException Broken(string what) => new(Name + ": " + what + " out of bounds.");
    }

    private static SocialRequest Empty(Body b) => new() { Event = b.Name };

    private static SocialRequest ActorBody(Body b) => new() { Event = b.Name, Actor = b.NonZero("actor") };

    private static SocialRequest MemberBody(Body b) => new() { Event = b.Name, Member = b.Member() };

    private static SocialRequest Named(Body b) => new() { Event = b.Name, Name = b.SafeName(127, "name") };

    private static SocialRequest ValueBody(Body b) => new() { Event = b.Name, Value = b.U32() };

    /// <summary>
    /// Numbers missing here, such as 0, 6, 7, 9 and 11, are refused as chat channels.
    /// </summary>
    private static readonly int[] SendableChannels = [1, 2, 3, 4, 5, 8, 10, 12, 13, 14, 15, 16];

    private static SocialRequest Chat(Body b, bool links)
    {
        uint channel = b.Require(b.U32(), c => SendableChannels.Contains((int)c), "chat channel");
        string target = b.Text(127);
        string text = b.Text(1024);
        if (!links)
        {
            return new() { Event = b.Name, Kind = channel, Name = target, Text = text };
        }

        // The links: a count, then a block of their object ids with no selector bits.
        int n = (int)b.Require(b.U32(), c => c is >= 1 and <= 5, "link count");
        // The size covers the length word, the ids and the selector word: three links give 2 + 12
        // + 2 = 16, and the length word that follows must say 12.
        b.Require(b.Reader.U16(), v => v == (4 * n) + 4, "link block size");
        b.Require(b.Reader.U16(), v => v == 4 * n, "link block length");
        // The spread runs the query at once, so the ids are consumed before the selector word is
        // read. A query left lazy would read them too late.
        uint[] ids = [.. Enumerable.Range(0, n).Select(_ => b.NonZero("linked item"))];
        b.Require(b.Reader.U16(), v => v == 0, "link selector bits");
        return new() { Event = b.Name, Kind = channel, Name = target, Text = text, Links = ids };
    }

    /// <summary>
    /// Object initializers run in written order, so in these entries the order of the properties is
    /// the order of the fields on the wire. Rearranging them for looks would misread the body.
    /// </summary>
    private static readonly Dictionary<string, Func<Body, SocialRequest>> Bodies = new(StringComparer.Ordinal)
    {
        ["c2s_chat"] = b => Chat(b, links: false),
        ["c2s_chat_with_item"] = b => Chat(b, links: true),
        ["c2s_connection_add"] = b => new() { Event = b.Name, Kind = b.Require(b.Reader.U16(), k => k is >= 1 and <= 3, "relationship"), Name = b.SafeName(127, "name") },
        ["c2s_request_trade"] = ActorBody,
        ["c2s_agree_request_trade"] = ActorBody,
        ["c2s_refuse_request_trade"] = ActorBody,
        ["c2s_add_trade_item"] = b => new() { Event = b.Name, ObjectId = b.NonZero("trade item") },
        ["c2s_del_trade_item"] = b => new() { Event = b.Name, ObjectId = b.NonZero("trade item") },
        ["c2s_change_trade_money"] = ValueBody,
        ["c2s_change_trade_point"] = ValueBody,
        ["c2s_lock_trade_items"] = Empty,
        ["c2s_confirm_trade"] = Empty,
        ["c2s_cancel_trade"] = Empty,
        ["c2s_team_invite_by_name"] = Named,
        ["c2s_team_agree_invite"] = MemberBody,
        ["c2s_team_refuse_invite"] = MemberBody,
        ["c2s_team_leave"] = Empty,
        ["c2s_team_dismiss"] = Empty,
        ["c2s_team_banish_by_id"] = MemberBody,
        ["c2s_team_elevate_captain"] = MemberBody,
        ["c2s_team_see_member"] = MemberBody,
        ["c2s_team_set_attrib"] = b =>
        {
            // Both numbers report the same label on failure; the first must be 1 or 2 and the
            // second 1 to 3.
            uint kind = b.Require(b.U32(), k => k is 1 or 2, "loot rule");
            return new() { Event = b.Name, Kind = kind, Amount = b.Require(b.U32(), a => a is >= 1 and <= 3, "loot rule") };
        },
        ["cev_duel_invite"] = ActorBody,
        ["cev_duel_response"] = b => new() { Event = b.Name, Actor = b.NonZero("actor"), Accept = b.Flag("answer") },
        ["cev_pkmode_change"] = b => new() { Event = b.Name, Kind = b.Require(b.Reader.U8(), k => k <= 4, "PK mode") },
        ["cev_guild_invite"] = ActorBody,
        ["cev_guild_invite_by_name"] = Named,
        ["cev_guild_response"] = b => new() { Event = b.Name, Name = b.Text(127), Accept = b.Flag("answer") },
        ["cev_guild_kick"] = MemberBody,
        ["cev_guild_leave"] = Empty,
        ["cev_guild_destroy"] = b => new() { Event = b.Name, Accept = b.Flag("answer") },
        ["cev_guild_title"] = b => new() { Event = b.Name, Member = b.Member(), Text = b.Text(16) },
        ["cev_guild_official"] = b => new() { Event = b.Name, Member = b.Member(), Kind = b.Require(b.U32(), k => k <= 3, "guild rank") },
        ["cev_guild_set_to_leader"] = MemberBody,
        ["cev_guild_bulletin"] = b => new() { Event = b.Name, Text = b.Text(200) },
        ["cev_guild_bulletin_clear"] = Empty,
        ["cev_guild_bund_add"] = b => new() { Event = b.Name, Name = b.SafeName(30, "alliance name") },
        ["cev_guild_rank_del"] = b => new() { Event = b.Name, Name = b.SafeName(30, "alliance name") },
        ["cev_guild_data_query"] = Empty,
        ["cev_guild_set_household"] = b => new() { Event = b.Name, Member = b.Reader.U64(), Kind = b.U32() },
        ["cev_guild_set_household_name"] = b => new() { Event = b.Name, Member = b.Reader.U64(), Kind = b.U32(), Text = b.Text(16) },
        ["cev_get_can_declare_guild"] = Empty,
        ["cev_get_declare_guild_list"] = Empty,
        ["cev_get_guild_war_kill_record"] = Empty,
        ["cev_get_guild_war_member_tkr"] = Empty,
        ["cev_get_guild_war_member_kill_record"] = b => new() { Event = b.Name, Member = b.Member("guild ID") },
        ["cev_declare_guild_war"] = b => new() { Event = b.Name, Member = b.Member("guild ID") },
        ["cev_item_see_equipment"] = ActorBody,
        ["cev_item_callfriend_response"] = b =>
        {
            string name = b.SafeName(127, "name");
            uint scene = b.U32();
            // NaN and the infinities are refused for both coordinates, while the scene number
            // before them is taken as it comes.
            float x = b.Require(b.Reader.F32(), float.IsFinite, "summon destination");
            float y = b.Require(b.Reader.F32(), float.IsFinite, "summon destination");
            return new() { Event = b.Name, Name = name, Value = scene, X = x, Y = y, Accept = b.Flag("answer") };
        },
        ["cev_view_other_stall"] = ActorBody,
        ["cev_view_stall_talk"] = ActorBody,
        ["cev_clear_stall_talk"] = Empty,
        ["cev_add_stall_talk_page_item"] = b => new()
        {
            Event = b.Name, Actor = b.NonZero("stall owner"), Text = b.Require(b.Text(255), t => !string.IsNullOrWhiteSpace(t), "stall message"),
        },
        ["cev_buy_stall_item"] = b => new()
        {
            Event = b.Name, Actor = b.NonZero("stall owner"), Value = b.NonZero("stall entry"), Amount = b.Require(b.U32(), a => a <= 255, "stall count"),
        },
        ["cev_murder_apply"] = b =>
        {
            string name = b.SafeName(127, "name");
            // Whole steps of 10,000 only: 30,000 passes, 25,000 does not.
            uint bounty = b.Require(b.U32(), v => v is >= 10_000 and <= 10_000_000 && v % 10_000 == 0, "bounty");
            // Read to move past the word and to insist that it is 0; the value itself is not kept.
            b.Require(b.U32(), v => v == 0, "bounty reserve");
            return new() { Event = b.Name, Name = name, Value = bounty, Accept = b.Flag("answer"), ObjectId = b.NonZero("bounty token") };
        },
        ["cev_request_enter_school"] = Named,
        ["cev_invite_student"] = Named,
        ["cev_answer_invite_student"] = b => new() { Event = b.Name, Name = b.SafeName(127, "name"), Accept = b.Flag32("answer") },
        ["cev_accept_student"] = MemberBody,
        ["cev_skill_effect_remove"] = b => new() { Event = b.Name, Value = b.Require(b.Reader.U16(), v => v != 0, "effect ID") },
        ["EV_C2S_AddPoint"] = b => new() { Event = b.Name, Kind = b.Require(b.U32(), k => k <= 3, "pet attribute") },
        ["EV_C2S_RenamePet"] = Named,
        ["EV_C2S_RecallPet"] = Empty,
        ["EV_C2S_FreeCurrentPet"] = Empty,
        ["EV_C2S_RenameSmallPet"] = b => new() { Event = b.Name, Name = b.SafeName(10, "pet name") },
        ["smallpet_autoloot"] = b => new() { Event = b.Name, Accept = b.Flag32("switch") },
        ["EV_PetCommand"] = b =>
        {
            uint kind = b.U32();
            uint target = b.U32();
            // The two words are valid only as a pair, so both are read before either is judged:
            // kind 0 needs a target, kind 1 must have none, and any other kind fails.
            return (kind == 0 && target != 0) || (kind == 1 && target == 0) ? new() { Event = b.Name, Kind = kind, Value = target } : throw b.Broken("pet command");
        },
        ["EV_PetState"] = b => new() { Event = b.Name, Kind = b.Require(b.U32(), k => k <= 1, "pet mode") },
        ["EV_PetUseSKill"] = b => new() { Event = b.Name, Value = b.Require(b.U32(), v => v is >= 1 and <= 65535, "pet skill"), Actor = b.U32() },
        ["CEV_PetSkillAutoChanged"] = b => new() { Event = b.Name, Value = b.Require(b.U32(), v => v is >= 1 and <= 65535, "pet skill") },
    };
}
