/*
 * Turns a social request into the bytes of one outgoing frame, driven by its event name. Encode
 * calls Plain for the unenciphered bytes, passes them to Wrap and then clears them. Plain chooses
 * the head from SystemFor or the global test and runs the Bodies entry for the event, so a new
 * event needs a Bodies entry and, unless it is global, a SystemFor match too. The entries validate
 * fields through Check and append them to the Writer; the order of the Writer calls is the wire
 * layout, so reordering them changes the message.
 */
using System.Security.Cryptography;
using GameClient.Items;
using GameClient.Services;
using GameClient.Services.Tamer;
using GameClient.Social;
using GameClient.Social.Chat;
using GameClient.Services.Pets;

namespace GameClient.Net;

/// <summary>
/// The social requests: the game system of each social event, the plain bytes of every request
/// (checked before anything is written), its frame, and the two name checks that chat, the popup
/// menu and the game-master command lines share.
/// </summary>
public static partial class ClientSocialProtocol16R
{
    /// <summary>
    /// Written low byte first, so 1040 (0x0410) goes out as 10 04. This head has no system byte and
    /// is 4 bytes long; the one starting with SystemMessage is 5.
    /// </summary>
    public const int GlobalMessage = 1040;
    public const int SystemMessage = 1032;
    public const string SmallPetAutoloot = "smallpet_autoloot";

    /// <summary>The game system of an outgoing social event; 0 when it has none.</summary>
    public static int SystemFor(string? name)
    {
        // An exact match placed ahead of the chain, none of whose written-out tests fits this
        // name; comparing a null name here is harmless and simply fails.
        if (name == "cev_skill_effect_remove")
        {
            return 1;
        }

        if (name is null)
        {
            return 0;
        }

        // The first match wins, so order matters: the substring tests for "trade" and "team" run
        // before the prefix tests, and a name such as "cev_guild_team_x" would get 8, not 20.
        // "cev_view_other_stall" passes all the earlier written-out tests and reaches 24 by its
        // "stall".
        return ClientGuildPages18H4.WarEvent(name) ? 34
            : Has(name, "trade") ? 16
            : Has(name, "team") ? 8
            : name is "c2s_chat" or "c2s_chat_with_item" ? 5
            : name == "c2s_connection_add" ? 9
            : Begins(name, "cev_duel") || name == "cev_pkmode_change" ? 4
            : Begins(name, "cev_guild") ? 20
            : name is "cev_item_see_equipment" or "cev_item_callfriend_response" ? 2
            : Begins(name, "EV_C2S_") ? 6
            : Has(name, "stall") ? 24
            : name == "cev_murder_apply" ? 25
            : name is "cev_request_enter_school" or "cev_invite_student" or "cev_answer_invite_student" or "cev_accept_student" ? 22
            : 0;
    }

    /// <summary>
    /// The plain application bytes of one social request under the server's event id: the head
    /// (1040 and the id for a global event, else 1032, the system and the id), then the body.
    /// </summary>
    /// <exception cref="ArgumentException">The row's message when a check fails; "social event" for no request, an id whose low 16 bits are 0 or an event with no system; "unsupported social request" for an event with a system but no body; the writer's "text"/"text length".</exception>
    public static byte[] Plain(uint id, ClientSocialRequest16R? request)
    {
        // A global event is decided apart from SystemFor, which gives 0 for the autoloot name;
        // without this flag the next check would refuse it.
        bool global = request is not null && (request.Event == SmallPetAutoloot || ClientTamerPet136W.Global(request.Event));
        int system = request is null ? 0 : SystemFor(request.Event);
        // Just the low 16 bits of the id are written, so 0x10000 would go out as 0 and is refused
        // like a plain 0.
        if (request is null || (id & 0xFFFF) == 0 || (!global && system == 0))
        {
            throw new ArgumentException("social event");
        }

        if (!Bodies.TryGetValue(request.Event, out Action<Writer, ClientSocialRequest16R>? body))
        {
            throw new ArgumentException("unsupported social request");
        }

        var w = new Writer();
        if (global)
        {
            w.U16(GlobalMessage).U16((int)id);
        }
        else
        {
            // Example: a trade event (system 16) with id 0x0123 starts with the bytes 08 04 10 23
            // 01.
            w.U16(SystemMessage).U8(system).U16((int)id);
        }

        // A body may throw after the head is already in the writer; the exception leaves before
        // Bytes is called, so no partial message is returned.
        body(w, request);
        return w.Bytes();
    }

    /// <summary>The frame of one social request; the plain bytes are wiped whether or not the wrap succeeds.</summary>
    /// <exception cref="ArgumentException">Those of <see cref="Plain"/> and <see cref="Wrap"/>.</exception>
    public static byte[] Encode(uint id, ClientSocialRequest16R? request, int sequence, byte[]? sessionKey)
    {
        // Stays outside the try because a refused request yields no buffer to clear.
        byte[] app = Plain(id, request);
        try
        {
            return Wrap(app, sequence, sessionKey);
        }
        finally
        {
            // Wrap builds the frame in a new array, so clearing the input leaves the result
            // intact. When Wrap rejects the key or sequence, the array still holds readable text
            // at this point.
            CryptographicOperations.ZeroMemory(app);
        }
    }

    /// <summary>A name of 1..127 UTF-8 bytes with no control character (C0 or C1): the shared player-name rule.</summary>
    public static bool SafeName(string? name) => ClientPlayerNames16R.SafeName(name);

    /// <summary>A safe name with no white space, quote, dollar, apostrophe, semicolon or backslash: it may stand in a game-master command line.</summary>
    public static bool CommandName(string? name) => ClientPopMenu16R.CommandName(name);

    private static bool Has(string name, string part) => name.Contains(part, StringComparison.Ordinal);

    private static bool Begins(string name, string part) => name.StartsWith(part, StringComparison.Ordinal);

    /// <summary>
    /// The condition is evaluated before the call, so callers put null tests first in their
    /// &amp;&amp; chains. The message becomes the exception text that tells one refusal from
    /// another.
    /// </summary>
    private static void Check(bool holds, string message)
    {
        if (!holds)
        {
            throw new ArgumentException(message);
        }
    }

    /// <summary>
    /// Counted in UTF-8 bytes, not characters. A full name takes 130 bytes on the wire: the u16
    /// length holding 128, 127 text bytes and the closing 0.
    /// </summary>
    private const int NameLimit = 127;

    /// <summary>
    /// For events whose whole message is the head. They still need their Bodies entry, since Plain
    /// rejects an event it cannot find there.
    /// </summary>
    private static void Empty(Writer w, ClientSocialRequest16R r)
    {
    }

    private static void ActorRow(Writer w, ClientSocialRequest16R r, string message)
    {
        Check(r.Actor != 0, message);
        w.U32(r.Actor);
    }

    /// <summary>
    /// Writes 8 bytes where ActorRow writes 4. The guild war entries also use it, with a guild id
    /// carried in Member.
    /// </summary>
    private static void MemberRow(Writer w, ClientSocialRequest16R r, string message)
    {
        Check(r.Member != 0, message);
        w.U64(r.Member);
    }

    /// <summary>
    /// Two limits apply: SafeName allows up to 127 bytes, then the writer applies its own limit.
    /// With a limit of 30, a 31-byte name passes the first check and fails in the writer with "text
    /// length" rather than the given message.
    /// </summary>
    private static void SafeNameRow(Writer w, ClientSocialRequest16R r, string message, int limit = NameLimit)
    {
        Check(SafeName(r.Name), message);
        w.String(r.Name, limit);
    }

    private static void ItemRow(Writer w, ClientSocialRequest16R r)
    {
        // The pattern fails for a missing item as well as for object id 0, which is what makes the
        // null-forgiving access below valid.
        Check(r.Item is { ObjectId: not 0 }, "trade item");
        w.U32(r.Item!.ObjectId);
    }

    private static void Chat(Writer w, ClientSocialRequest16R r)
    {
        Check(ClientChat16W.CanSend(r.Kind), "chat channel");
        // The writer refuses null text, so a missing name or text is sent as an empty string, the
        // bytes 01 00 00.
        w.U32((uint)r.Kind).String(r.Name ?? "", NameLimit).String(r.Text ?? "", 1024);
    }

    // The links travel as a memory block of their object ids, with no selector bits.
    private static void ChatWithItems(Writer w, ClientSocialRequest16R r)
    {
        Check(ClientChat16W.CanSend(r.Kind), "chat channel");
        ClientItem16A[] links = r.ChatItems16W ?? [];
        // The null test on the entries protects the ObjectId reads in the loop, which run after
        // the chat fields are already written.
        Check(links.Length is >= 1 and <= 5 && Array.TrueForAll(links, i => i is not null), "chat item count");
        Chat(w, r);
        int n = links.Length;
        // The first u16 counts what follows it: the second u16, the ids and the closing u16 0, or
        // 2 + 4n + 2. Two links give count 2, then 12 and 8, then 8 bytes of ids.
        w.U32((uint)n).U16((4 * n) + 4).U16(4 * n);
        foreach (ClientItem16A item in links)
        {
            w.U32(item.ObjectId);
        }

        w.U16(0);
    }

    private static void CallFriend(Writer w, ClientSocialRequest16R r)
    {
        // NaN and infinities are refused because the coordinates are sent as raw IEEE 754 bits;
        // 1.0 becomes 0x3F800000.
        Check(SafeName(r.Name) && float.IsFinite(r.X) && float.IsFinite(r.Y), "summon destination");
        w.String(r.Name, NameLimit).U32(r.Value).U32(BitConverter.SingleToUInt32Bits(r.X)).U32(BitConverter.SingleToUInt32Bits(r.Y)).U8(r.Accept ? 1 : 0);
    }

    // A single item is bought whole: the server takes count 0 for it.
    private static void BuyStall(Writer w, ClientSocialRequest16R r)
    {
        Check(r.Actor != 0 && r.Value != 0 && r.Amount is >= 1 and <= 255, "stall purchase");
        // Item is the listing and Amount the wanted number. A listing of 20 with amount 5 sends 5,
        // a listing of 1 sends 0, and with no Item the amount goes out unchanged.
        w.U32(r.Actor).U32(r.Value).U32(r.Item is { Count: <= 1 } ? 0u : (uint)r.Amount);
    }

    private static void Bounty(Writer w, ClientSocialRequest16R r)
    {
        // The value must be a whole multiple of 10,000 between 10,000 and 10,000,000, so 25,000 is
        // refused. The range test alone would let it through.
        Check(SafeName(r.Name) && r.Item is { ObjectId: not 0 } && r.Value is >= 10_000 and <= 10_000_000 && r.Value % 10_000 == 0, "bounty");
        w.String(r.Name, NameLimit).U32(r.Value).U32(0).U8(r.Accept ? 1 : 0).U32(r.Item!.ObjectId);
    }

    private static void TamerPet(Writer w, ClientSocialRequest16R r)
    {
        // The pet body is produced by a different writer type, so its bytes are collected here
        // first and then appended one by one behind the head.
        var body = new ServiceRequestWriter();
        ClientTamerPet136W.Write(body, r);
        byte[] bytes = body.Bytes();
        foreach (byte b in bytes)
        {
            w.U8(b);
        }

        CryptographicOperations.ZeroMemory(bytes);
    }

    /// <summary>The body of every social request, by event.</summary>
    private static readonly Dictionary<string, Action<Writer, ClientSocialRequest16R>> Bodies = new(StringComparer.Ordinal)
    {
        ["c2s_chat"] = Chat,
        ["c2s_chat_with_item"] = ChatWithItems,
        ["c2s_connection_add"] = (w, r) =>
        {
            Check(r.Kind is >= 1 and <= 3 && SafeName(r.Name), "relationship");
            w.U16(r.Kind).String(r.Name, NameLimit);
        },
        ["c2s_request_trade"] = (w, r) => ActorRow(w, r, "actor"),
        ["c2s_agree_request_trade"] = (w, r) => ActorRow(w, r, "actor"),
        ["c2s_refuse_request_trade"] = (w, r) => ActorRow(w, r, "actor"),
        ["c2s_add_trade_item"] = ItemRow,
        ["c2s_del_trade_item"] = ItemRow,
        ["c2s_change_trade_money"] = (w, r) => w.U32(r.Value),
        ["c2s_change_trade_point"] = (w, r) => w.U32(r.Value),
        ["c2s_lock_trade_items"] = Empty,
        ["c2s_confirm_trade"] = Empty,
        ["c2s_cancel_trade"] = Empty,
        ["c2s_team_invite_by_name"] = (w, r) => SafeNameRow(w, r, "player name"),
        ["c2s_team_agree_invite"] = (w, r) => MemberRow(w, r, "member"),
        ["c2s_team_refuse_invite"] = (w, r) => MemberRow(w, r, "member"),
        ["c2s_team_leave"] = Empty,
        ["c2s_team_dismiss"] = Empty,
        ["c2s_team_banish_by_id"] = (w, r) => MemberRow(w, r, "member"),
        ["c2s_team_elevate_captain"] = (w, r) => MemberRow(w, r, "member"),
        ["c2s_team_see_member"] = (w, r) => MemberRow(w, r, "member"),
        ["c2s_team_set_attrib"] = (w, r) =>
        {
            // Both ranges start above 0, so the casts to uint cannot turn a negative number into a
            // huge one.
            Check(r.Kind is 1 or 2 && r.Amount is >= 1 and <= 3, "loot rule");
            w.U32((uint)r.Kind).U32((uint)r.Amount);
        },
        ["cev_duel_invite"] = (w, r) => ActorRow(w, r, "actor"),
        ["cev_duel_response"] = (w, r) =>
        {
            ActorRow(w, r, "duel actor");
            w.U8(r.Accept ? 1 : 0);
        },
        ["cev_pkmode_change"] = (w, r) =>
        {
            // The range keeps the value within the single byte written; U8 would silently drop
            // higher bits.
            Check(r.Kind is >= 0 and <= 4, "PK mode");
            w.U8(r.Kind);
        },
        ["cev_guild_invite"] = (w, r) => ActorRow(w, r, "actor"),
        ["cev_guild_invite_by_name"] = (w, r) => SafeNameRow(w, r, "guild invite name"),
        ["cev_guild_response"] = (w, r) => w.String(r.Name, NameLimit).U8(r.Accept ? 1 : 0),
        ["cev_guild_kick"] = (w, r) => MemberRow(w, r, "member"),
        ["cev_guild_leave"] = Empty,
        ["cev_guild_destroy"] = (w, r) => w.U8(r.Accept ? 1 : 0),
        ["cev_guild_title"] = (w, r) =>
        {
            // A zero member is caught here, while a missing title or one over 16 UTF-8 bytes is
            // refused by the writer with its own message.
            Check(r.Member != 0, "guild member");
            w.U64(r.Member).String(r.Text, 16);
        },
        ["cev_guild_official"] = (w, r) =>
        {
            // Rank 0 is valid, unlike member 0, so an unset Kind is sent as rank 0 and not
            // refused.
            Check(r.Member != 0 && r.Kind is >= 0 and <= 3, "guild rank");
            w.U64(r.Member).U32((uint)r.Kind);
        },
        ["cev_guild_set_to_leader"] = (w, r) => MemberRow(w, r, "member"),
        ["cev_guild_bulletin"] = (w, r) => w.String(r.Text, 200),
        ["cev_guild_bulletin_clear"] = Empty,
        ["cev_guild_bund_add"] = (w, r) => SafeNameRow(w, r, "alliance name", 30),
        ["cev_guild_rank_del"] = (w, r) => SafeNameRow(w, r, "alliance name", 30),
        ["cev_guild_data_query"] = Empty,
        ["cev_guild_set_household"] = (w, r) => w.U64(r.Member).U32(unchecked((uint)r.Kind)),
        ["cev_guild_set_household_name"] = (w, r) => w.U64(r.Member).U32(unchecked((uint)r.Kind)).String(r.Text, 16),
        ["cev_get_can_declare_guild"] = Empty,
        ["cev_get_declare_guild_list"] = Empty,
        ["cev_get_guild_war_kill_record"] = Empty,
        ["cev_get_guild_war_member_tkr"] = Empty,
        ["cev_get_guild_war_member_kill_record"] = (w, r) => MemberRow(w, r, "guild ID"),
        ["cev_declare_guild_war"] = (w, r) => MemberRow(w, r, "guild ID"),
        ["cev_item_see_equipment"] = (w, r) => ActorRow(w, r, "actor"),
        ["cev_item_callfriend_response"] = CallFriend,
        ["cev_view_other_stall"] = (w, r) => ActorRow(w, r, "actor"),
        ["cev_view_stall_talk"] = (w, r) => ActorRow(w, r, "stall owner"),
        ["cev_clear_stall_talk"] = Empty,
        ["cev_add_stall_talk_page_item"] = (w, r) =>
        {
            // Text of nothing but white space is refused here; the 255-byte limit is left to the
            // writer.
            Check(r.Actor != 0 && !string.IsNullOrWhiteSpace(r.Text), "stall message");
            w.U32(r.Actor).String(r.Text, 255);
        },
        ["cev_buy_stall_item"] = BuyStall,
        ["cev_murder_apply"] = Bounty,
        ["cev_request_enter_school"] = (w, r) => SafeNameRow(w, r, "player name"),
        ["cev_invite_student"] = (w, r) => SafeNameRow(w, r, "player name"),
        ["cev_answer_invite_student"] = (w, r) =>
        {
            SafeNameRow(w, r, "teacher name");
            // The answer takes four bytes here, whereas the duel and guild responses send theirs
            // as one.
            w.U32(r.Accept ? 1u : 0u);
        },
        ["cev_accept_student"] = (w, r) => MemberRow(w, r, "member"),
        ["cev_skill_effect_remove"] = (w, r) =>
        {
            // The upper bound matters because the field is 16 bits wide: 65,536 would be written
            // as 0.
            Check(r.Value is >= 1 and <= ushort.MaxValue, "effect ID");
            w.U16((int)r.Value);
        },
        ["EV_C2S_AddPoint"] = (w, r) =>
        {
            Check(r.Kind is >= 0 and <= 3, "pet attribute");
            w.U32((uint)r.Kind);
        },
        ["EV_C2S_RenamePet"] = (w, r) => SafeNameRow(w, r, "player name"),
        ["EV_C2S_RecallPet"] = Empty,
        ["EV_C2S_FreeCurrentPet"] = Empty,
        ["EV_C2S_RenameSmallPet"] = (w, r) =>
        {
            // The name has its own rule instead of SafeName, and the writer then caps it at 10
            // UTF-8 bytes, so three-byte characters leave room for three.
            Check(ClientPetActions18H21.ValidName(r.Name), "pet name");
            w.String(r.Name, 10);
        },
        [SmallPetAutoloot] = (w, r) => w.U32(r.Accept ? 1u : 0u),
        [ClientTamerPet136W.Command] = TamerPet,
        [ClientTamerPet136W.State] = TamerPet,
        [ClientTamerPet136W.UseSkill] = TamerPet,
        [ClientTamerPet136W.SkillAuto] = TamerPet,
    };
}
