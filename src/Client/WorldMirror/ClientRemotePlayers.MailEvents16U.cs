/*
 * Turns mail frames into changes of the NPC dialogue state. HandleMailEvents16U picks the reader
 * by message ID: MailFrame16U takes whole lists and single updates, MailReply16U the answers to
 * requests. Both work on a copy of npcState and return it only once the frame is fully read and
 * accepted, and the handler then puts it in place as the live state. A wait ends through Finish,
 * directly or by way of EndMailWait, when the frame answers the pending mail action.
 */
using GameClient.Combat;
using GameClient.Items;
using GameClient.Net;
using GameClient.Services.Npc;

namespace GameClient.WorldMirror;

// The mailbox: the list and the updates of mails arrive as system frames on the mail system the
// first of them came from; the replies to mail requests arrive as events under ids the server
// never hands out. An id the session's registry gives to another event belongs to that event's
// handler, so a named event can never delete a mail or end a mail wait.
public sealed partial class ClientRemotePlayers
{
    public const int MailListCommand16U = 1401;
    public const int MailUpdateCommand16U = 1402;
    public const int MaxMails16U = 50;
    public const string MailIssuePrefix16U = "Mail: ";

    /// <summary>Step 17 of the chain: mail list, mail update and the mail reply codes.</summary>
    partial void HandleMailEvents16U(ClientTransportCodec.Frame frame)
    {
        if (frame?.MessageId is not ushort message || localId == 0)
        {
            return;
        }

        // Must come before any copy is taken: a state of an earlier session epoch is replaced
        // first, so the mails land in the current one.
        RenewNpcState16T();
        try
        {
            ClientNpcState16T? next = message switch
            {
                SystemFrameMessage => MailFrame16U(new Reader(frame)),
                EventMessage or SystemEventMessage => MailReply16U(new Reader(frame), message == SystemEventMessage),
                _ => null,
            };
            // Null means the frame was not for the mailbox, so neither the state nor its revision
            // moves.
            if (next is not null)
            {
                npcState = next;
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            // A malformed frame leaves the working copy unassigned. The wait still ends here, so
            // the player is not held up by a reply that could not be read.
            npcState.Issue = MailIssuePrefix16U + e.Message;
            npcState.Waiting = false;
            npcState.Services.Pending = "";
            npcState.Revision++;
        }
    }

    private ClientNpcState16T? MailFrame16U(Reader r)
    {
        r.U16();
        int system = r.U8();
        int command = r.U16();
        int known = npcState.Services.MailSystem;
        // A negative known system means none has been learnt yet, so the first list or update is
        // taken from whichever system sends it; after that a frame of another system is ignored.
        if (command is not (MailListCommand16U or MailUpdateCommand16U) || (known >= 0 && system != known))
        {
            return null;
        }

        // The item reader draws on r's own methods, so it goes on right behind the command, and
        // its End checks the same frame.
        var items = new ClientItemReader16A(r.U8, r.Bits, r.End, sessionClock);
        ClientNpcState16T s = npcState.Copy();
        ClientServiceState16U services = s.Services;
        if (command == MailListCommand16U)
        {
            uint count = items.U32();
            // Checked before the list is allocated and the count cast to int: 50 passes, 51 is a
            // format error.
            if (count > MaxMails16U)
            {
                throw new FormatException("mail count");
            }

            var mails = new List<ClientMail16U>((int)count);
            for (uint i = 0; i < count; i++)
            {
                ClientMail16U mail = ClientServices16U.ReadMail(items);
                // Updates and replies find a mail by its ID alone, so two with the same ID could
                // not be told apart.
                if (mails.Exists(m => m.Id == mail.Id))
                {
                    throw new FormatException("duplicate mail ID");
                }

                mails.Add(mail);
            }

            items.End();
            services.Mail = mails;
            services.MailKnown = true;
            services.MailSystem = system;
            // A list answers only "mail-open"; with "mail-send" pending, say, the mails are
            // replaced and the wait goes on.
            EndMailWait(s, services.Pending == "mail-open", newPage: false);
            return s;
        }

        uint operation = items.U32();
        // 2 removes the mail; 1 and 3 share one path that replaces a mail with the same ID in
        // place or adds a new one. With 50 mails held a replacement still works, but an unknown ID
        // is a format error.
        if (operation is not (1 or 2 or 3))
        {
            throw new FormatException("mail update operation");
        }

        ClientMail16U update = ClientServices16U.ReadMail(items);
        items.End();
        bool ended = false;
        if (operation == 2)
        {
            services.Mail.RemoveAll(m => m.Id == update.Id);
            // Removing the mail the player is waiting on answers that wait. The ended flag then
            // keeps the common tail from running EndMailWait after Finish.
            if (update.Id == services.PendingMail)
            {
                s.Notice = "Mail deleted.";
                ClientServices16U.Finish(s, newPage: false);
                ended = true;
            }
        }
        else
        {
            int at = services.Mail.FindIndex(m => m.Id == update.Id);
            if (at >= 0)
            {
                services.Mail[at] = update;
            }
            else if (services.Mail.Count < MaxMails16U)
            {
                services.Mail.Add(update);
            }
            else
            {
                throw new FormatException("mail limit");
            }
        }

        services.MailSystem = system;
        if (!ended)
        {
            // An update with ID 0 never counts as the answer to a wait.
            EndMailWait(s, update.Id != 0 && update.Id == services.PendingMail, newPage: false);
        }

        return s;
    }

    /// <summary>A mail reply of a 1023 frame, or of a 1026 frame of the mail system; null for every other event.</summary>
    private ClientNpcState16T? MailReply16U(Reader r, bool withSystem)
    {
        r.U16();
        int system = withSystem ? r.U8() : -1;
        int known = npcState.Services.MailSystem;
        if (withSystem && known >= 0 && system != known)
        {
            return null;
        }

        ushort code = r.U16();
        // Tested before the payload is read, because other events have other layouts and would
        // fail as malformed mail replies.
        if (!MailReplyCode16U(code))
        {
            return null;
        }

        ClientNpcState16T s = npcState.Copy();
        ClientServiceState16U services = s.Services;
        switch (code)
        {
            case 70:
            {
                ulong id = MailId(r);
                // A result above 2147483647 overflows the checked cast, and the handler reports it
                // like a format error.
                int result = checked((int)r.U32());
                r.End();
                if (result == 1)
                {
                    services.Mail.RemoveAll(m => m.Id == id);
                    s.Notice = "Mail deleted.";
                }
                else
                {
                    s.Notice = "The mail could not be deleted.";
                }

                // A refused deletion ends the wait too. A reply about another mail sets the notice
                // but leaves the wait running.
                EndMailWait(s, id == services.PendingMail, newPage: false);
                return s;
            }

            case 71:
            {
                ulong id = MailId(r);
                uint kind = r.U32();
                // Kind 1 is the money and 0 the item; each is claimed separately, so only the
                // matching half of the mail is emptied below.
                if (kind > 1)
                {
                    throw new FormatException("mail attachment kind");
                }

                int result = checked((int)r.U32());
                r.End();
                if (result == 1)
                {
                    foreach (ClientMail16U mail in services.Mail.Where(m => m.Id == id))
                    {
                        if (kind == 1)
                        {
                            mail.Money = 0;
                            mail.GotMoney = true;
                        }
                        else
                        {
                            mail.Item = null;
                            mail.GotItem = true;
                        }
                    }

                    s.Notice = "Attachment received.";
                }
                else
                {
                    s.Notice = "Attachment could not be received. Check Item Bag space and the server message.";
                }

                EndMailWait(s, id == services.PendingMail, newPage: false);
                return s;
            }

            case 72:
            {
                ulong id = MailId(r);
                r.U32();
                r.End();
                // The OR only ever sets the flag: mails with other IDs keep theirs, and a read
                // mail stays read.
                services.Mail.ForEach(m => m.Read |= m.Id == id);
                // Being marked read must not end another request on the same mail, such as one for
                // its attachment, so the pending action is compared as well.
                EndMailWait(s, id == services.PendingMail && services.Pending == "mail-read", newPage: false);
                return s;
            }

            case 73:
            {
                int result = checked((int)r.U32());
                r.End();
                // This reply carries no mail ID, so the pending action is the only link to a
                // request; without a pending send the copy is dropped.
                if (services.Pending != "mail-send")
                {
                    return null;
                }

                s.Notice = result == 1 ? "Mail sent successfully." : "Mail was not sent. Check the recipient, attachments and server message.";
                ClientServices16U.Finish(s, newPage: false);
                return s;
            }

            default:
            {
                // Only 76 gets here, since MailReplyCode16U let no other code through. It opens a
                // page for the actor it names, hence the new page in Finish.
                uint actor = r.U32();
                r.End();
                s.Actor = actor;
                s.Kind = 7;
                ClientServices16U.Finish(s, newPage: true);
                return s;
            }
        }
    }

    /// <summary>
    /// One of the fixed mail reply ids, unless the session's registry gives that id to another
    /// event: then the frame is that event's, whatever its number.
    /// </summary>
    private static bool MailReplyCode16U(ushort code)
    {
        if (code is not (70 or 71 or 72 or 73 or 76))
        {
            return false;
        }

        // An unnamed code passes. A named one passes only if the service events list that name
        // under the same number: if the registry gives 71 to an event missing from that list, 71
        // is not a mail reply.
        return !ClientCombatSession06.TryEventName12C(code, out string name)
            || (ClientServices16U.Events.TryGetValue(name, out int id) && id == code);
    }

    /// <summary>Ends the service wait when the frame answers it; otherwise only both revisions move on.</summary>
    private static void EndMailWait(ClientNpcState16T s, bool answers, bool newPage)
    {
        if (answers)
        {
            ClientServices16U.Finish(s, newPage);
            return;
        }

        s.Services.Revision++;
        s.Revision++;
    }

    private static ulong MailId(Reader r)
    {
        uint low = r.U32();
        // The low half comes first: 5 then 1 gives 4294967301. The cast must precede the shift, as
        // shifting a uint by 32 leaves it unchanged.
        return low | ((ulong)r.U32() << 32);
    }
}
