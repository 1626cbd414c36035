/*
 * Decodes social events from a Reader and writes the outcome into the ClientSocialState16R it is
 * given. HandleGuildAndStallEvents16R deals with duels, PK mode, bounty and call-friend itself,
 * then offers the name to the guild, stall and school handlers until one returns true; the guild
 * handler passes names it does not know to GuildMemberChange16R. The reader moves forward only, so
 * fields are taken in the order they were sent, including those whose value is not used. Values
 * out of range raise FormatException to the caller.
 */
using GameClient.Items;
using GameClient.Services;
using GameClient.Social;

namespace GameClient.WorldMirror;

// The second stage of the social events: the duel's start and end, the PK mode, the own guild
// and its roster, stall boards and sales, the bounty answer, call-friend and the school. Like the
// first stage it changes only the copy it is handed.
public sealed partial class ClientRemotePlayers
{
    /// <summary>
    /// The highest line count accepted for one stall's message board: 2048 passes, 2049 throws.
    /// </summary>
    private const int MaxStallTalk16R = 2048;

    /// <summary>Applies one social event of the second stage to <paramref name="copy"/>; false when the event is not one of it, or is dropped.</summary>
    internal bool HandleGuildAndStallEvents16R(string name, Reader r, ClientSocialState16R copy)
    {
        ArgumentNullException.ThrowIfNull(r);
        ArgumentNullException.ThrowIfNull(copy);
        switch (name)
        {
            case "sev_duel_begin":
            {
                // The first id goes into a local so that it is read before the second one in the
                // call below.
                uint a = r.U32();
                copy.BeginDuel16Z2(localId, a, r.U32(), Now);
                return true;
            }

            case "sev_duel_end":
            {
                // The outcome is not kept, but the flag comes before the two ids and has to be
                // read to reach them.
                Flag16R(r, "duel outcome");
                uint a = r.U32();
                copy.EndDuel16Z2(localId, a, r.U32());
                return true;
            }

            case "sev_pkmode_changed":
            {
                int mode = r.U8();
                // Modes 0 to 4 are accepted. The test comes before the assignment, so a bad value
                // leaves PkMode as it was.
                if (mode >= 5)
                {
                    throw new FormatException("PK mode");
                }

                copy.PkMode = mode;
                copy.Notice = "PK mode updated.";
                return true;
            }

            case "sev_murder_apply_result":
                copy.Notice = Flag16R(r, "bounty response") ? "Bounty posted." : "Bounty could not be posted. Check the server message.";
                return true;
            case "sev_item_callfriend_request":
                copy.CallInviter = r.String();
                copy.CallScene = r.U32();
                // The coordinates travel as the raw bits of a float, so they are reinterpreted
                // rather than converted: 0x3F800000 becomes 1.0, not 1065353216.
                copy.CallX = BitConverter.UInt32BitsToSingle(r.U32());
                copy.CallY = BitConverter.UInt32BitsToSingle(r.U32());
                return true;
            default:
                // A handler leaves the reader untouched when the name is not its own, so the next
                // one starts at the first field. A stall event that is dropped after reading its
                // owner also returns false, but its name matches no school event, so nothing reads
                // on from there.
                return GuildEvent16R(name, r, copy) || StallEvent16R(name, r, copy) || SchoolEvent16R(name, r, copy);
        }
    }

    private bool GuildEvent16R(string name, Reader r, ClientSocialState16R copy)
    {
        switch (name)
        {
            case "sev_guild_data":
            {
                ClientItemReader16A blob = ReadMemoryBlob(r);
                ClientSocialData16R.Guild(blob, copy);
                blob.End();
                return true;
            }

            case "sev_guild_bulletin":
                copy.Bulletin = r.String();
                return true;
            case "sev_guild_leader_change":
                copy.GuildLeader = MemberId16R(r);
                return true;
            case "sev_guild_user_joined":
            case "sev_guild_user_data_change":
            {
                // The row is read completely before the roster is touched, so a malformed blob
                // leaves the old row in place.
                ClientItemReader16A blob = ReadMemoryBlob(r);
                ClientGuildMember16R member = ClientSocialData16R.GuildMember(blob);
                blob.End();
                // The row is replaced as a whole, so the household pair is carried over from the
                // old one; without this a data change would lose it.
                if (copy.GuildMember(member.Id) is { } old)
                {
                    (member.Household, member.HouseholdIndex) = (old.Household, old.HouseholdIndex);
                }

                // Joining and changing share this path. Removing first keeps one row for each id,
                // and a changed member moves to the end of the list.
                copy.GuildMembers.RemoveAll(m => m.Id == member.Id);
                copy.GuildMembers.Add(member);
                return true;
            }

            case "sev_guild_user_left":
            {
                ulong id = MemberId16R(r);
                r.U8();
                copy.GuildMembers.RemoveAll(m => m.Id == id);
                // The zero test keeps an empty id from matching a Self that is not set, which
                // would clear the guild by mistake.
                if (id != 0 && id == copy.Self)
                {
                    LeaveGuild16R(copy);
                }

                return true;
            }

            case "sev_guild_real_destroy":
                // The end of another guild changes nothing, yet it still returns true because the
                // event was recognised.
                if (MemberId16R(r) == copy.GuildId)
                {
                    LeaveGuild16R(copy);
                }

                return true;
            case "sev_guild_to_destroy":
            {
                ulong guild = MemberId16R(r);
                // Read before the guild is compared, and stored as received, with no clock
                // correction here.
                uint time = r.U32();
                if (guild == copy.GuildId)
                {
                    copy.GuildDestroyAt18H3 = time;
                }

                return true;
            }

            case "sev_guild_household_update":
            {
                // The unsigned value keeps its bits as a signed index, so 0xFFFFFFFF becomes -1
                // instead of overflowing.
                int index = unchecked((int)r.U32());
                ClientItemReader16A blob = ReadMemoryBlob(r);
                ClientSocialData16R.ReadHousehold18H3(blob, copy, index);
                blob.End();
                return true;
            }

            // These events share one outer form, a single blob; the name is passed on so that
            // ReadRows can tell them apart.
            case "sev_guild_bund_update":
            case "sev_send_can_declare_guild":
            case "sev_send_declare_guild_list":
            case "sev_send_guild_war_member_tkr":
            case "sev_send_guild_war_kill_record":
            case "sev_send_guild_war_member_kill_record":
            {
                ClientItemReader16A blob = ReadMemoryBlob(r);
                ClientGuildPages18H4.ReadRows(name, blob, copy);
                blob.End();
                return true;
            }

            default:
                return GuildMemberChange16R(name, r, copy);
        }
    }

    // One field of one roster row; a member the roster does not hold changes nothing.
    private static bool GuildMemberChange16R(string name, Reader r, ClientSocialState16R copy)
    {
        switch (name)
        {
            case "sev_guild_user_title_changed":
            case "sev_guild_user_area_changed":
            {
                // The lookup may give null for an unknown id. The text is read regardless, and the
                // event still counts as handled.
                ClientGuildMember16R? m = copy.GuildMember(MemberId16R(r));
                string text = r.String();
                if (m is not null && name == "sev_guild_user_title_changed")
                {
                    // Title and area events have the same fields, so one case reads both and the
                    // name picks the target. The level and official pair below works the same way.
                    m.Title = text;
                }
                else if (m is not null)
                {
                    m.Area = text;
                }

                return true;
            }

            case "sev_guild_user_level_changed":
            case "sev_guild_user_official_changed":
            {
                ClientGuildMember16R? m = copy.GuildMember(MemberId16R(r));
                int value = r.U8();
                if (m is not null && name == "sev_guild_user_level_changed")
                {
                    m.Level = value;
                }
                else if (m is not null)
                {
                    m.Official = value;
                }

                return true;
            }

            case "sev_guild_user_online_changed":
            {
                ClientGuildMember16R? m = copy.GuildMember(MemberId16R(r));
                // Both values are taken from the reader before the member is tested, so the
                // reading order does not depend on the roster.
                bool online = Flag16R(r, "guild online");
                uint last = r.U32();
                if (m is not null)
                {
                    (m.Online, m.LastOnline) = (online, last);
                }

                return true;
            }

            case "sev_guild_user_contribute_changed":
            {
                ClientGuildMember16R? m = copy.GuildMember(MemberId16R(r));
                uint value = r.U32();
                if (m is not null)
                {
                    m.Contribute = value;
                }

                return true;
            }

            case "sev_guild_member_todaycontribute":
            {
                ClientGuildMember16R? m = copy.GuildMember(MemberId16R(r));
                // Today's amount is 16 bits wide, while the total and the day that follow are 32
                // bits. All three are stored together, so the daily figure stays tied to its day.
                int today = r.U16();
                uint total = r.U32();
                uint day = r.U32();
                if (m is not null)
                {
                    (m.TodayContribute, m.Contribute, m.ContributeDay18H86) = (today, total, day);
                }

                return true;
            }

            default:
                return false;
        }
    }

    private static void LeaveGuild16R(ClientSocialState16R s)
    {
        // Known with an id of 0 means surely in no guild. ConfirmGuildRequest18H86 needs
        // GuildKnown to be true before it treats the difference as a change of guild and resets
        // the demesne.
        s.GuildKnown = true;
        s.GuildId = 0;
        s.GuildLeader = 0;
        s.OwnGuild = "";
        s.GuildMembers.Clear();
    }

    private bool StallEvent16R(string name, Reader r, ClientSocialState16R copy)
    {
        switch (name)
        {
            case "sev_refresh_stall":
            {
                uint owner = r.U32();
                // The own stall is refused here as well, even if its id had been requested.
                if (owner != copy.RequestedStall18H3 || owner == localId)
                {
                    return false; // a stall nobody asked for is dropped
                }

                ClientItemReader16A blob = ReadMemoryBlob(r);
                ClientSocialData16R.Stall(blob, copy, owner);
                blob.End();
                return true;
            }

            case "sev_view_stall_talk":
            {
                uint seller = r.U32();
                // Zero is refused on its own because it would match a RequestedStall18H3 of 0. The
                // player's own board is accepted without a request.
                if (seller == 0 || (seller != localId && seller != copy.RequestedStall18H3))
                {
                    return false;
                }

                ClientItemReader16A blob = ReadMemoryBlob(r);
                uint count = blob.U32();
                // Tested before the count is cast and used as the list's capacity, so a huge
                // number cannot cause a huge allocation.
                if (count > MaxStallTalk16R)
                {
                    throw new FormatException("stall message count");
                }

                // Lines are gathered apart from the board, which is cleared only after the whole
                // blob has been read.
                var lines = new List<string>((int)count);
                for (int i = 0; i < count; i++)
                {
                    string a = ClientSocialData16R.String(blob);
                    string b = ClientSocialData16R.String(blob);
                    // Each line ends in a number that is not shown; it is read to reach the next
                    // line.
                    blob.U32();
                    lines.Add(a + "   " + b);
                }

                blob.End();
                List<string> board = seller == localId ? copy.OwnTalk18H3 : copy.OtherTalk18H3;
                board.Clear();
                board.AddRange(lines);
                // TalkSeller18H3 says whose messages OtherTalk18H3 holds, so an update of the own
                // board must not change it.
                if (seller != localId)
                {
                    copy.TalkSeller18H3 = seller;
                }

                copy.TalkRevision18H3++;
                return true;
            }

            case "sev_stall_trade_history":
            {
                string first = r.String();
                string second = r.String();
                string third = r.String();
                // Three parts make one copper sum: 3, 4 and 5 give 30405. The UL factors do the
                // sum in 64 bits, so large parts cannot wrap round before the limit test below.
                ulong price = (r.U32() * 10000UL) + (r.U32() * 100UL) + r.U32();
                if (price > uint.MaxValue)
                {
                    throw new FormatException("stall trade price");
                }

                copy.TradeHistory18H3.Add(first + " bought " + third + " from " + second + " · " + ClientCurrency16U.Format((long)price));
                // One entry is added at a time, so removing the single oldest is enough to stay at
                // the limit.
                if (copy.TradeHistory18H3.Count > ClientSocialState16R.MaxTradeHistory)
                {
                    copy.TradeHistory18H3.RemoveAt(0);
                }

                // The history has no counter of its own; it shares the one for stall messages.
                copy.TalkRevision18H3++;
                return true;
            }

            default:
                return false;
        }
    }

    private static bool SchoolEvent16R(string name, Reader r, ClientSocialState16R copy)
    {
        switch (name)
        {
            case "sev_school_notify_invite_student":
                copy.SchoolInviter = r.String();
                return true;
            case "sev_school_notify_request_enter_school":
                copy.SchoolApplicant = r.String();
                return true;
            case "sev_request_teacher_success":
            case "sev_teacher_add_student_success":
            {
                // Read into a local first because the notice places it before the second string,
                // which is read while the text is built.
                string a = r.String();
                copy.Notice = "School updated: " + a + " · " + r.String();
                // Either success answers whatever invitation or application was open, so both
                // prompts are emptied.
                copy.SchoolApplicant = copy.SchoolInviter = "";
                return true;
            }

            case "sev_student_deny_teacher_invite":
                copy.Notice = r.String() + " declined the school invitation.";
                return true;
            case "sev_school_error_code":
                // The code is read but not shown; the notice is the same for all values.
                r.U32();
                copy.Notice = "School request could not be completed. Check the requirements and server message.";
                return true;
            default:
                return false;
        }
    }
}
