/*
 * Turns a server frame that carries a trade, duel, stall or chat event into a new version of the
 * mirror's social state. The handler filters by event name and system, brings the state to the
 * current session epoch, and passes a copy to the switch on the event name. Each case reads its
 * fields in wire order and edits the copy. The handler then checks that the frame is used up,
 * raises the revision and publishes the copy by assigning it to socialState.
 */
using GameClient.Combat;
using GameClient.Items;
using GameClient.Net;
using GameClient.Social;

namespace GameClient.WorldMirror;

// Stands in for the mirror's social events until they are mirrored as a whole: only the trade,
// the duel and the stall refresh are taken, the answers the social requests wait for, and plain
// chat lines (without items), which the name plates' bubbles show. Each is
// applied to a copy of the social state, which replaces it once the whole frame was read; a
// frame that does not read changes nothing.
public sealed partial class ClientRemotePlayers
{
    private const int MaxOtherTradeItems16R = 64;

    partial void HandleSocialEvents16R(ClientTransportCodec.Frame frame)
    {
        // Runs ahead of the event filter, so frames that the filter turns away still reach the
        // notices.
        HandleSystemNotices16R(frame);
        try
        {
            // A header system of 0 passes for any accepted name; any other value must be the one
            // IncomingSystem gives for that name.
            if (!TryEventHeader(frame, out EventHeader h, EventForms.Events) || !ClientSocialEvents16R.Incoming(h.Name)
                || (h.System != 0 && h.System != ClientSocialEvents16R.IncomingSystem(h.Name)))
            {
                return;
            }

            // Must come before the copy is taken: the refresh may replace socialState, and
            // publishing a copy of the older state would undo it.
            RefreshSocialEpoch();
            if (ClientInvitations18H27.Incoming(h.Name) && ClientInvitations18H27.InBattle(localId))
            {
                // Works on the live state, not a copy, because the invitation itself is dropped
                // here and nothing gets published.
                ClientInvitations18H27.Clear(socialState);
                return;
            }

            ClientSocialState16R copy = socialState.Copy();
            if (!ApplySocialEvent16R(h.Name!, h.Reader, copy))
            {
                return;
            }

            // Leftover data has to fail before the assignment below, while the copy can still be
            // discarded.
            h.Reader.End();
            copy.Revision++;
            copy.Issue = "";
            socialState = copy;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            // A social event that does not read leaves the state as it was.
        }
    }

    // Under the lock: false for an event this stand-in leaves alone.
    private bool ApplySocialEvent16R(string name, Reader r, ClientSocialState16R copy)
    {
        // True lets the handler publish; false or an exception discards the copy, so a case may
        // throw after it has begun to edit it.
        switch (name)
        {
            case "s2c_request_trade":
                copy.TradeInvite = r.U32();
                return true;
            case "s2c_begin_trade":
            {
                uint partner = r.U32();
                uint authority = r.U32();
                if (partner == 0 || partner == localId)
                {
                    throw new FormatException("trade partner");
                }

                // The earlier trade ends before the new partner and authority are written, so
                // ending it cannot touch them.
                copy.EndTrade("");
                copy.Partner = partner;
                // Clamped while still unsigned: 4294967295 becomes 100, whereas casting first
                // would give -1.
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
                // An unlock by either side withdraws the confirmation, as does a change to the
                // other side's items, money or points.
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
                    throw new FormatException("trade item");
                }

                // A resent item replaces its earlier entry before the limit is tested: with 64
                // items held, resending one passes at 63, while a new id throws.
                copy.Other.RemoveAll(o => o is not null && o.ObjectId == item.ObjectId);
                if (copy.Other.Count >= MaxOtherTradeItems16R)
                {
                    throw new FormatException("trade item count");
                }

                copy.Other.Add(item);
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
                int accepted = r.U8();
                if (accepted > 1)
                {
                    throw new FormatException("trade item answer");
                }

                // An answer for an id that is not pending changes no item, yet still returns true,
                // so the revision rises.
                if (copy.PendingItems.Remove(id, out ClientItem16A? pending))
                {
                    if (accepted == 1)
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

            case "sev_duel_begin":
            {
                uint a = r.U32();
                copy.BeginDuel16Z2(localId, a, r.U32(), Now);
                return true;
            }

            case "sev_duel_end":
            {
                // The outcome is only checked to be 0 or 1; its value is not passed on.
                if (r.U8() > 1)
                {
                    throw new FormatException("duel outcome");
                }

                uint a = r.U32();
                // Arguments are evaluated left to right, so the second id is read after the first,
                // as the frame orders them.
                copy.EndDuel16Z2(localId, a, r.U32());
                return true;
            }

            case "s2c_chat":
            {
                int channel = r.U8();
                // Skipped, but it must be read to keep the sender and the strings aligned.
                r.U8();
                uint sender = r.U32();
                string from = r.String();
                copy.AddChat16W(channel, from, r.String(), null, sender, false);
                return true;
            }

            case "sev_refresh_stall":
            {
                uint owner = r.U32();
                // Only the stall last requested is taken, and not the player's own; returning here
                // leaves the blob unread, which is harmless because the handler stops before its
                // end check.
                if (owner != copy.RequestedStall18H3 || owner == localId)
                {
                    return false;
                }

                ClientItemReader16A blob = ReadMemoryBlob(r);
                ClientSocialData16R.Stall(blob, copy, owner);
                blob.End();
                stallVisits = stallVisits.Record(owner, Now);
                copy.Visits18H5 = stallVisits;
                return true;
            }

            default:
                return false;
        }
    }
}
