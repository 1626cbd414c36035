/*
 * Turns the named social events and the team member frame into a new social state.
 * HandleSocialEvents16R filters by name and system number, brings the session epoch up to date,
 * copies the state and offers the event to ApplySocialEvent16R, which passes what it does not know
 * to ApplyTradeEvent16R; HandleGuildAndStallEvents16R is asked last. The first stage to return
 * true owns the event, and the reader must then stand at its end. AfterSocialEvent16R carries
 * results into other mirror fields before the copy becomes the live state. A FormatException
 * thrown while reading is how a stage refuses a whole event.
 */
using GameClient.Combat.Skills;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Net;
using GameClient.Services.Events;
using GameClient.Social;

namespace GameClient.WorldMirror;

// The server's social messages: the team member frame and the named events of trade, team, duel,
// chat, guild, school, stall, inspection, bounty, PK mode and call-friend. Every message is applied
// to a copy of the social state, which replaces the live one only once the whole frame was read,
// so a snapshot the HUD holds never changes and a frame that does not read changes nothing but the
// live state's issue line.
public sealed partial class ClientRemotePlayers
{
    /// <summary>The team member frame: a selection of rows, each with the fields its flags name.</summary>
    public const ushort TeamMemberMessage16R = 1021;

    partial void HandleSocialEvents16R(ClientTransportCodec.Frame frame)
    {
        // With no local character (localId 0) there is nobody the social state could belong to, so
        // the frame is left alone.
        if (frame?.MessageId is not ushort message || localId == 0)
        {
            return;
        }

        // The member frame is told apart by its message id and has no event name, so it branches
        // off before the header is read.
        if (message == TeamMemberMessage16R)
        {
            RefreshSocialEpoch();
            HandleTeamMemberFrame16R(frame);
            return;
        }

        // A system number of 0 in the header passes for any known name; another number must equal
        // the one that name is expected under.
        if (!TryEventHeader(frame, out EventHeader h, EventForms.Events) || !ClientSocialEvents16R.Incoming(h.Name)
            || (h.System != 0 && h.System != ClientSocialEvents16R.IncomingSystem(h.Name)))
        {
            return;
        }

        // The refresh may replace socialState, so it has to run before the copy below is taken;
        // otherwise the event would be applied on top of the older epoch's state.
        RefreshSocialEpoch();
        string name = h.Name!;
        if (ClientInvitations18H27.Incoming(name) && ClientInvitations18H27.InBattle(localId))
        {
            // Nobody in battle is invited: what was pending goes too.
            ClientInvitations18H27.Clear(socialState);
            return;
        }

        // The stages edit lists such as Members, Other, Mine and PendingItems in place, so Copy
        // has to give the copy its own collections for a held snapshot to stay unchanged.
        ClientSocialState16R old = socialState;
        ClientSocialState16R copy = old.Copy();
        try
        {
            // The order matters: the second stage is asked only when the first returned false, and
            // an event neither takes leaves without a new revision or issue line.
            if (!ApplySocialEvent16R(name, h.Reader, copy) && !HandleGuildAndStallEvents16R(name, h.Reader, copy))
            {
                return;
            }

            // Bytes left over make the event malformed. The copy is not live yet, so a throw here
            // discards all that was applied to it.
            h.Reader.End();
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            // An item count with its top bit set overflows rather than failing to read; it is a
            // malformed frame all the same, and must not stop the handlers after this one.
            socialState.Issue = name + ": " + e.Message;
            // The issue line sits on the live state, so its revision moves too and a reader
            // comparing revisions notices the failure.
            socialState.Revision++;
            return;
        }

        // Runs while socialState is still the old state, so whatever it needs from this event must
        // come from the copy.
        AfterSocialEvent16R(name, old, copy);
        copy.Revision++;
        // The trade has its own revision, which moves only when the trade part differs: a chat
        // line raises Revision but leaves TradeRevision as it was.
        if (!copy.SameTrade(old))
        {
            copy.TradeRevision++;
        }

        // The copy inherited the issue of an earlier bad frame; a good event clears it.
        copy.Issue = "";
        socialState = copy;
    }

    // Under the lock, once the event was read to its end: what the event tells the mirror's other states.
    private void AfterSocialEvent16R(string name, ClientSocialState16R old, ClientSocialState16R copy)
    {
        bool system = name is "s2c_system_chat" or "s2c_system_chat_center" or "s2c_system_chat_with_item";
        bool centre = name == "s2c_system_chat_center";
        if (centre)
        {
            PostEventNotice136Z9(copy.Notice, center: true);
            ClientItemFeedback18H41 feedback = Feedback;
            feedback.NoticeSerial++;
            feedback.Notice = copy.Notice;
            // The two fishing revisions move only when RejectNotice takes this notice as its own;
            // other centred notices leave them alone.
            if (npcState.Native16W.Fish18H46.RejectNotice(copy.Notice, Now))
            {
                npcState.Native16W.Revision++;
                npcState.Revision++;
            }
        }

        if (name == "sev_pkmode_changed")
        {
            pkMode = copy.PkMode;
        }

        ApplyGuildRoster16R(name, old, copy);
        if (system)
        {
            // A notice with linked items is for the chat; only the plain and the centred ones reach the action feedback.
            if (name != "s2c_system_chat_with_item")
            {
                ClientActionFeedback18H113.ObserveServer(copy.Notice, centre);
            }

            ApplySystemNotice16T(copy.Notice);
        }

        if (name == "sev_refresh_stall")
        {
            // The visits are kept in a mirror field and the result is handed to the copy, so both
            // hold the same record once the copy goes live.
            stallVisits = stallVisits.Record(copy.StallActor, Now);
            copy.Visits18H5 = stallVisits;
        }
    }

    // Under the lock: false hands the event to the second stage, which drops what it does not know.
    private bool ApplySocialEvent16R(string name, Reader r, ClientSocialState16R copy)
    {
        switch (name)
        {
            case "s2c_chat":
            case "s2c_chat_with_item":
            {
                int channel = r.U8();
                // Read and dropped: skipping the byte would shift the sender and both strings
                // after it.
                r.U8();
                uint sender = r.U32();
                string from = r.String();
                string text = r.String();
                ClientItem16A[]? items = name == "s2c_chat_with_item" ? ReadChatItems16W(r) : null;
                copy.AddChat16W(channel, from, text, items, sender, DisplayedGm(sender));
                return true;
            }

            case "s2c_system_chat":
            case "s2c_system_chat_center":
            case "s2c_system_chat_with_item":
            {
                r.U8();
                string notice = r.String();
                ClientItem16A[]? items = name == "s2c_system_chat_with_item" ? ReadChatItems16W(r) : null;
                copy.Notice = notice;
                // A system line has no sender, hence the empty name, id 0 and no GM mark.
                copy.AddChat16W(SystemChannel16W, "", notice, items, 0, false);
                return true;
            }

            case "s2c_team_by_invite":
                copy.TeamInvite = MemberId16R(r);
                copy.TeamInviter = r.String();
                return true;
            case "s2c_add_team_member":
                AddTeamMember16R(copy, MemberId16R(r));
                return true;
            case "s2c_del_team_member":
                RemoveTeamMember16R(copy, MemberId16R(r));
                return true;
            case "s2c_elevate_captain":
                ElevateCaptain16R(copy, MemberId16R(r));
                return true;
            case "s2c_team_clear_all":
                copy.Members.Clear();
                copy.Leader = 0;
                copy.LootMode = copy.LootLevel = 0;
                return true;
            case "s2c_team_set_attrib":
            {
                uint attribute = r.U32();
                uint value = r.U32();
                // Only attributes 1 and 2 are stored; others are still read in full and accepted.
                // The unchecked cast lets a value with its top bit set wrap, so 0xFFFFFFFF becomes
                // -1 instead of failing the event.
                if (attribute == 1)
                {
                    copy.LootMode = unchecked((int)value);
                }
                else if (attribute == 2)
                {
                    copy.LootLevel = unchecked((int)value);
                }

                return true;
            }

            case "s2c_team_update_one_member":
            {
                // The member row is a nested blob with an end of its own: blob.End checks the row,
                // and the caller's End checks the event around it.
                ClientItemReader16A blob = ReadMemoryBlob(r);
                ReadTeamMember16R(blob, copy, -1);
                blob.End();
                return true;
            }

            case "s2c_online_member":
            case "s2c_offline_member":
            {
                ulong id = MemberId16R(r);
                // The own row is kept online even when the offline event names it. An id that is
                // not in the roster changes nothing.
                copy.Find(id)?.SetOnline18G2(name == "s2c_online_member" || id == copy.Self);
                return true;
            }

            case "s2c_team_message":
                copy.ReadTeamMessage18G2(r.String());
                return true;
            case "sev_duel_other_invite":
                copy.DuelInvite = r.U32();
                return true;
            case "sev_duel_other_response":
                r.U32();
                copy.DuelResponse16Z2(Flag16R(r, "duel response"));
                return true;
            case "sev_guild_invite":
                copy.GuildInviter = r.String();
                copy.GuildName = r.String();
                return true;
            case "sev_guild_response":
            {
                bool accepted = Flag16R(r, "guild response");
                copy.Notice = (accepted ? "Guild invitation accepted: " : "Guild invitation declined: ") + r.String();
                return true;
            }

            case "s2c_friend_other_add_you":
                copy.Notice = r.String() + " added you as a friend.";
                return true;
            case "sev_student_graduate_success":
            {
                string a = r.String();
                copy.Notice = a + " graduated from " + r.String() + ".";
                return true;
            }

            case "sev_item_other_equipment_data":
            {
                uint actor = r.U32();
                ClientItemReader16A blob = ReadMemoryBlob(r);
                // Checked before the equipment is decoded, so only the actor last asked for can
                // replace what the inspection shows.
                if (actor == 0 || actor != copy.RequestedInspect18H6)
                {
                    return false; // not asked for: the second stage does not know it either, so it is dropped
                }

                List<ClientItem16A?> equipment = blob.Equipment();
                blob.End();
                copy.Inspected = [.. equipment];
                copy.InspectedActor = actor;
                copy.InspectRevision18H6++;
                return true;
            }

            default:
                return ApplyTradeEvent16R(name, r, copy);
        }
    }

    // Under the lock: the trade's own events; false for any other.
    private bool ApplyTradeEvent16R(string name, Reader r, ClientSocialState16R copy)
    {
        switch (name)
        {
            case "s2c_request_trade":
                copy.TradeInvite = r.U32();
                return true;
            case "s2c_begin_trade":
            {
                uint partner = r.U32();
                uint authority = r.U32();
                // A trade needs another actor; the throw leaves the live trade as it was.
                if (partner == 0 || partner == localId)
                {
                    throw new FormatException("trade partner");
                }

                // The previous trade is ended first, so that what EndTrade resets cannot touch the
                // partner and authority set below.
                copy.EndTrade("");
                copy.Partner = partner;
                // The cap comes before the cast: 250 gives 100, and 0xFFFFFFFF gives 100 rather
                // than -1.
                copy.CaptureTradeAuthority136Z43((int)Math.Min(authority, 100u));
                copy.TradeInvite = 0;
                return true;
            }

            case "s2c_cancel_trade":
                copy.EndTrade("Trade cancelled.");
                return true;
            case "s2c_finish_trade":
                copy.EndTrade("Trade complete.");
                return true;
            case "s2c_lock_trade":
                copy.Locked = true;
                return true;
            case "s2c_unlock_trade":
                // Opening the own lock also withdraws the confirmation; the partner's unlock and
                // each change to the partner's offer below do the same.
                copy.Locked = copy.Confirmed = false;
                return true;
            case "s2c_other_lock_trade":
                copy.OtherLocked = true;
                return true;
            case "s2c_other_unlock_trade":
                copy.OtherLocked = copy.Confirmed = false;
                return true;
            case "s2c_add_trade_item":
            {
                ClientItemReader16A blob = ReadMemoryBlob(r);
                ClientItem16A item = blob.Item();
                blob.End();
                if (item.ObjectId == 0)
                {
                    throw new FormatException("trade item identity");
                }

                // An item sent again replaces its earlier entry. Removing it before the count
                // check lets a full offer still take a replacement.
                copy.Other.RemoveAll(o => o is not null && o.ObjectId == item.ObjectId);
                if (copy.Other.Count >= ClientSocialState16R.MaxOther)
                {
                    throw new FormatException("trade item count");
                }

                copy.Other.Add(item);
                copy.Confirmed = false;
                return true;
            }

            case "s2c_del_trade_item":
            {
                uint id = r.U32();
                copy.Other.RemoveAll(o => o is not null && o.ObjectId == id);
                copy.Confirmed = false;
                return true;
            }

            case "s2c_change_trade_money":
                copy.OtherMoney = r.U32();
                copy.Confirmed = false;
                return true;
            case "s2c_change_trade_point":
                copy.OtherPoints = r.U32();
                copy.Confirmed = false;
                return true;
            case "s2c_add_trade_self_trade_item_res":
            {
                uint id = r.U32();
                bool accepted = Flag16R(r, "trade receipt");
                // A receipt counts only while its item is pending, and takes it off the pending
                // list either way, so a second receipt for the same id has no effect.
                if (copy.PendingItems.Remove(id, out ClientItem16A? pending))
                {
                    if (accepted)
                    {
                        copy.Mine.RemoveAll(m => m is not null && m.ObjectId == id);
                        copy.Mine.Add(pending);
                    }
                    else
                    {
                        copy.Notice = "This item cannot be traded.";
                    }
                }

                return true;
            }

            default:
                return false;
        }
    }

    /// <summary>A member (character) id: the low word, then the high word.</summary>
    private static ulong MemberId16R(Reader r)
    {
        uint low = r.U32();
        // The cast must come before the shift, because shifting a uint by 32 in C# shifts by 0.
        // Low 5 and high 1 give 4294967301.
        return low | ((ulong)r.U32() << 32);
    }

    /// <summary>A byte that must be 0 or 1.</summary>
    private static bool Flag16R(Reader r, string error) => r.U8() switch
    {
        0 => false,
        1 => true,
        _ => throw new FormatException(error),
    };

    /// <summary>
    /// Adding a known member is a no-op and is tested before the limit, so a repeat in a full team
    /// does not fail the event. Id 0 or one member too many throws.
    /// </summary>
    private static void AddTeamMember16R(ClientSocialState16R s, ulong id)
    {
        if (id == 0)
        {
            throw new FormatException("team member ID");
        }

        if (s.Find(id) is not null)
        {
            return;
        }

        if (s.Members.Count >= ClientSocialState16R.MaxMembers)
        {
            throw new FormatException("team roster");
        }

        s.Members.Add(new ClientTeamMember16R { Id = id, Online = true });
        // The first member of an empty team leads it, unless a leader was already named.
        if (s.Members.Count == 1 && s.Leader == 0)
        {
            s.Leader = id;
        }
    }

    /// <summary>
    /// When the leader goes, the first remaining row takes over, or 0 when the roster is empty.
    /// </summary>
    private static void RemoveTeamMember16R(ClientSocialState16R s, ulong id)
    {
        s.Members.RemoveAll(m => m.Id == id);
        if (s.Leader == id)
        {
            s.Leader = s.Members.Count > 0 ? s.Members[0].Id : 0;
        }
    }

    // The leader's row always leads the roster.
    private static void ElevateCaptain16R(ClientSocialState16R s, ulong id)
    {
        s.Leader = id;
        int row = s.Members.FindIndex(m => m.Id == id);
        // Row 0 already leads, and -1 means the id is not in the roster, though Leader is set all
        // the same. Otherwise the two rows swap: A, B, C with C elevated becomes C, B, A.
        if (row > 0)
        {
            (s.Members[0], s.Members[row]) = (s.Members[row], s.Members[0]);
        }
    }
}
