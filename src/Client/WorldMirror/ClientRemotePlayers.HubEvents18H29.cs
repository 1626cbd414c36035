/*
 * Takes one server frame, reads its header and routes it to one of three handlers: interface
 * tables, the war record or a named hub event. Answers also settle the request that BeginHub18H29
 * left in pendingHub, except purchases and the war flag, which ExpireHubRequest18H29 confirms by
 * counting the bags. The pending request, the NPC dialogue and the chat line lie outside the
 * copied hub state, so event handling touches them only after its reads have succeeded. The
 * revision counters raised along the way mark which part of the state changed.
 */
using GameClient.Combat;
using GameClient.Items;
using GameClient.Net;
using GameClient.Services;
using GameClient.Services.Hub;
using GameClient.Services.Npc;

namespace GameClient.WorldMirror;

// The hub's server messages: the free shop and battle-power tables of the dialogue messages, the
// war area record, and the hub events. Each is applied to a copy of the hub state, which replaces
// the live one only once the whole frame was read; a frame that does not read leaves the live
// state as it was, with an error the windows show.
public sealed partial class ClientRemotePlayers
{
    /// <summary>The system and command of the war area record.</summary>
    public const int WarDataSystem18H29 = 13;

    public const int WarDataCommand18H29 = 1501;

    /// <summary>The most friend rows the lists keep.</summary>
    public const int MaxFriends18H29 = 4096;

    /// <summary>
    /// The sign bit of a 32-bit number: a balance of 2147483647 still passes, while 2147483648
    /// would be negative as a signed value and is refused.
    /// </summary>
    private const uint NegativeWallet = 1u << 31;

    /// <summary>
    /// Takes no lock itself although the handlers below replace hub and clear pendingHub, so the
    /// caller must already hold the gate.
    /// </summary>
    partial void HandleHubEvents18H29(ClientTransportCodec.Frame frame)
    {
        EventHeader h;
        try
        {
            if (!TryEventHeader(frame, out h, EventForms.Events | EventForms.System | EventForms.Other))
            {
                return;
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            // Too short for a header: no frame of the hub's.
            return;
        }

        // Stays null for the tables and the war record, so an error there names "service data"
        // instead of an event.
        string? name = null;
        try
        {
            if (h.Message == ClientServerUi16I.UiMessage)
            {
                ApplyHubTables18H29(new Reader(frame));
            }
            else if (h.Message == SystemFrameMessage)
            {
                if (h.System == WarDataSystem18H29 && h.Command == WarDataCommand18H29)
                {
                    ApplyWarData18H29(h.Reader);
                }
            }
            else if (h.IsEvent && ClientHubProtocol18H29.Incoming(h.Name)
                && (h.System == 0 || h.System == ClientHubProtocol18H29.SystemFor(h.Name)))
            {
                name = h.Name;
                ApplyHubEvent18H29(h.Name!, h.Reader);
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            // Written to the live hub, since the handler's copy is dropped when a read throws.
            SetHubError18H29("Could not read " + (name ?? "service data") + ": " + e.Message + ". Please refresh.");
        }
    }

    // Under the lock.
    private void ApplyHubTables18H29(Reader r)
    {
        ClientServerUi16I.Message message = ClientServerUi16I.Read(r.U8, r.Bits, r.End);
        ClientHubState18H29 copy;
        if (ClientHubProtocol18H29.Table(message, ClientHubProtocol18H29.FreeShopTable, out string free))
        {
            copy = hub.Copy();
            // The offers are read with the revision the copy is about to get: at FreeRevision 4
            // they are given 5, and the counter then moves to 5.
            copy.Free = ClientHubProtocol18H29.Free(free, copy.FreeRevision + 1);
            copy.FreeKnown = true;
            copy.FreeRevision++;
        }
        else if (ClientHubProtocol18H29.Table(message, ClientHubProtocol18H29.BattlePowerTable, out string power))
        {
            copy = hub.Copy();
            // Slot 0 is filled only from this table; the ranking events further down fill slots 1
            // to 4.
            copy.Rankings[0] = ClientHubProtocol18H29.BattlePower(power);
            copy.RankRevision++;
        }
        else
        {
            return;
        }

        copy.Revision++;
        hub = copy;
    }

    // Under the lock.
    private void ApplyWarData18H29(Reader r)
    {
        var item = new ClientItemReader16A(r.U8, r.Bits, null, sessionClock);
        ClientHubWar18H29 war = ClientHubProtocol18H29.War(item);
        r.End();
        ClientHubState18H29 copy = hub.Copy();
        copy.War = war;
        copy.WarEpoch = ClientCombatSession06.Epoch;
        copy.WarRevision++;
        copy.Revision++;
        // The record answers a pending registration such as "war-attack". "war-flag" keeps
        // waiting, because only the flag's arrival in the bags confirms it. pendingHub and Pending
        // are cleared together, as the checks read the one and the windows' copy carries the
        // other.
        if (copy.Pending.StartsWith("war-", StringComparison.Ordinal) && copy.Pending != "war-flag")
        {
            pendingHub = null;
            copy.Pending = "";
        }

        hub = copy;
    }

    // Under the lock.
    private void ApplyHubEvent18H29(string name, Reader r)
    {
        ClientHubState18H29 copy = hub.Copy();
        // These flags only note side effects; they are carried out below, once the frame has been
        // read to its end.
        bool settles = false;
        bool npcDone = false;
        bool npcRevision = false;
        string? chatLine = null;
        int epoch = ClientCombatSession06.Epoch;
        switch (name)
        {
            case "s2c_friend_del_user":
            {
                ulong high = r.U32();
                // The high half comes first: 1 followed by 2 gives 4294967298.
                ulong id = (high << 32) | r.U32();
                copy.Friends = [.. copy.Friends.Where(f => f is not null && f.Id != id)];
                copy.FriendsRevision++;
                break;
            }

            case "s2c_friend_update_user":
            {
                ClientItemReader16A blob = ReadMemoryBlob(r);
                ClientHubFriend18H29 row = ClientHubProtocol18H29.Friend(blob);
                blob.End();
                // The old row of the same friend is taken out before the limit is checked, so with
                // 4096 rows an update of a listed friend still fits, while a new friend throws.
                // The updated row moves to the end of the list.
                List<ClientHubFriend18H29> rows = [.. copy.Friends.Where(f => f is not null && f.Id != row.Id)];
                if (rows.Count > MaxFriends18H29 - 1)
                {
                    throw new FormatException("friends limit");
                }

                rows.Add(row);
                copy.Friends = [.. rows];
                copy.FriendsRevision++;
                break;
            }

            case "s2c_friend_update_all_user":
            {
                ClientItemReader16A blob = ReadMemoryBlob(r);
                copy.Friends = ClientHubProtocol18H29.Friends(blob);
                blob.End();
                copy.FriendsKnown = true;
                copy.FriendsRevision++;
                break;
            }

            case "s2c_point_shop_open":
                // ValidHub18H29 lets a "shop-data" request out only once this count is at least 1.
                copy.ShopOpen++;
                break;

            case "s2c_point_shop_get_data":
            {
                ClientItemReader16A blob = ReadMemoryBlob(r);
                ClientHubProtocol18H29.Shop(blob, copy);
                blob.End();
                break;
            }

            case "s2c_point_shop_get_point":
            {
                uint points = r.U32();
                uint crystals = r.U32();
                // Both balances are checked before either is stored, because ValidPurchase18H29
                // compares prices with them as unsigned numbers.
                if (points >= NegativeWallet || crystals >= NegativeWallet)
                {
                    throw new FormatException("negative shop wallet");
                }

                copy.Points = points;
                copy.Crystals = crystals;
                copy.PointsKnown = true;
                break;
            }

            case "sev_rank_error_code":
            {
                copy.Error = "Ranking: " + ClientHubLanguage18H29.RankError(unchecked((int)r.U32()));
                copy.ErrorRevision++;
                // The error also goes to chat when an evaluation was sent in this same combat
                // epoch at most 8 seconds ago; HubUnsent18H29 sets the epoch to -1 so that an
                // unsent one does not count.
                if (evaluateEpoch == epoch && Now - evaluateSentAt <= HubWait18H29)
                {
                    chatLine = copy.Error;
                }

                break;
            }

            case "sev_school_error_code":
                copy.Error = ClientHubLanguage18H29.SchoolError(unchecked((int)r.U32()));
                copy.ErrorRevision++;
                settles = true;
                break;

            case "sev_god_lev_rank_page_ret":
            case "sev_guild_rank_data":
            case "sev_main_trump_rank_group_ret":
            case "sev_defend_equip_rank_group_ret":
            {
                int tab = name switch
                {
                    "sev_god_lev_rank_page_ret" => 1,
                    "sev_guild_rank_data" => 2,
                    "sev_main_trump_rank_group_ret" => 3,
                    _ => 4,
                };
                ClientItemReader16A blob = ReadMemoryBlob(r);
                ClientHubProtocol18H29.Rank(blob, copy, tab);
                blob.End();
                // Checked here as well, because the return below would skip the common check.
                r.End();
                int asked = copy.RequestedRankPages[tab];
                // With page 3 asked for, an arriving page 2 is dropped together with the copy. A
                // request of -1, as an evaluation sets it, accepts any page, and tab 2 is not
                // compared at all.
                if (tab != 2 && asked >= 0 && asked != copy.RankPages[tab])
                {
                    // A page of an earlier question: the window waits for the page it asked for.
                    return;
                }

                copy.RankRevision++;
                break;
            }

            case "sev_school_refresh_teacher_list":
            {
                ClientItemReader16A blob = ReadMemoryBlob(r);
                copy.Masters = ClientHubProtocol18H29.Masters(blob);
                blob.End();
                copy.SchoolRevision++;
                break;
            }

            case "sev_school_refresh_teacher_school":
            case "sev_school_refresh_self_school":
            {
                ClientItemReader16A blob = ReadMemoryBlob(r);
                ClientHubSchool18H29 school = ClientHubProtocol18H29.School(blob);
                blob.End();
                // The teacher's school becomes Master, which "report" and "quit" are checked
                // against; the own school becomes Apprentices, which "kick" and "accept" need.
                if (name == "sev_school_refresh_teacher_school")
                {
                    copy.Master = school;
                    copy.MasterEpoch18H30 = epoch;
                }
                else
                {
                    copy.Apprentices = school;
                    copy.ApprenticesEpoch18H30 = epoch;
                }

                copy.SchoolRevision++;
                settles = true;
                break;
            }

            case "EV_S2C_WarAreaInfoShow":
                copy.WarShow++;
                // ValidWar18H29 accepts registrations only from a request whose actor is this NPC.
                copy.WarNpc = r.U32();
                copy.WarRevision++;
                npcDone = true;
                break;

            case "sev_register_equipment":
                copy.EvaluateShow18H61++;
                copy.EvaluateNotice18H61 = "";
                // An "evaluate" request is valid only while the combat epoch still equals this
                // one.
                copy.EvaluateEpoch18H61 = epoch;
                npcDone = true;
                npcRevision = true;
                break;

            default:
                return;
        }

        // Must come before anything live changes: a payload that fails here leaves hub, the
        // pending request and the dialogue alone.
        r.End();
        // A school answer ends a pending "kick", for example, but a "buy" goes on waiting for its
        // items.
        if (settles && copy.Pending is not ("buy" or "free-get"))
        {
            pendingHub = null;
            copy.Pending = "";
        }

        copy.Revision++;
        hub = copy;
        // The dialogue stops waiting, since the server answered by opening a hub window; the
        // evaluation also raises the dialogue's revision.
        if (npcDone && npcState is ClientNpcState16T npc)
        {
            npc.Waiting = false;
            if (npcRevision)
            {
                npc.Revision++;
            }
        }

        if (chatLine is not null)
        {
            AddSystemLine16W(chatLine);
        }
    }
}
