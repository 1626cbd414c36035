using System.Buffers.Binary;
using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The mailbox, on a mail system of its own. The mail post opens it: the list (system command
/// 1401) and then the mailbox-open reply (76). Read, delete, attachment and send requests (1032
/// on the mail system) answer with their reply codes (72, 70, 71 with the bag event, 73), each
/// followed by an update of the changed mail (1402). A sent mail takes its item from the bag and
/// its money from the purse and lands in the box of the character it names, which sees it arrive
/// at once when connected; taken money goes into the purse. A request that breaks its layout is
/// refused like any bad frame.
/// </summary>
public sealed partial class GameServerSession
{
    public const byte MailSystem = 24;
    public const string MailPost = "mail:NA?NA=0";
    public const ushort MailList = 1401;
    public const ushort MailUpdate = 1402;

    public const ushort DeleteReply = 70;
    public const ushort AttachmentReply = 71;
    public const ushort ReadReply = 72;
    public const ushort SendReply = 73;
    public const ushort MailboxOpen = 76;

    public const string SendMail = "EV_C2S_UserSendMail";
    public const string DeleteMail = "EV_C2S_UserDelMail";
    public const string TakeAttachment = "EV_C2S_UserGetAccessory";
    public const string ReadMail = "EV_C2S_UserReadMail";

    // The replies travel under their numbers, not their names; the play table names them all the same.
    public const string MailboxOpenEvent = "EV_S2C_UserViewMail";
    public const string SendReplyEvent = "EV_S2C_UserSendMailRep";
    public const string DeleteReplyEvent = "EV_S2C_UserDelMailRep";
    public const string ReadReplyEvent = "EV_S2C_UserReadMailRep";
    public const string AttachmentReplyEvent = "EV_S2C_UserGetAccessoryRep";

    /// <summary>The most mails a box holds.</summary>
    public const int MaxMails = 50;

    // Update operations of 1402.
    private const uint MailChanged = 1;
    private const uint MailRemoved = 2;
    private const uint MailArrived = 3;

    /// <summary>The mails every character finds: one with an item, one with money, one already read.</summary>
    public static IReadOnlyList<ServerMail> SampleMails(ulong receiverId, string receiver, uint now) =>
    [
        new()
        {
            Id = 0x1_0000_0001, SenderId = 30040, ReceiverId = receiverId, Sender = "Quartermaster", Receiver = receiver,
            Title = "Supplies for the road", Body = "Three healing potions, as promised. Mind the marsh.",
            Sent = now - 3_600, Expires = now + (7 * 86_400),
            Item = new ServerItem { TableId = ServerInventory.PotionTableId, Count = 3, ObjectId = 0x0050_0001 },
        },
        new()
        {
            Id = 0x1_0000_0002, SenderId = 30041, ReceiverId = receiverId, Sender = "Camp Treasurer", Receiver = receiver,
            Title = "Your share", Body = "Your share of the caravan's takings.",
            Sent = now - 7_200, Expires = now + (7 * 86_400), Money = 2_500,
        },
        new()
        {
            Id = 0x1_0000_0003, SenderId = 30040, ReceiverId = receiverId, Sender = "Quartermaster", Receiver = receiver, Read = true,
            Title = "Welcome to Reed Camp", Body = "Talk to me when you need supplies.",
            Sent = now - 86_400, Expires = now + (30 * 86_400),
        },
    ];

    /// <summary>The mail list: system command 1401, u32 count, the records, over the frame's bytes and selector bits.</summary>
    public static WorldFrame MailListFrame(IReadOnlyList<ServerMail> mails)
    {
        ArgumentNullException.ThrowIfNull(mails);
        var items = new ItemWireWriter().U32((uint)mails.Count);
        foreach (ServerMail mail in mails)
        {
            mail.WriteTo(items);
        }

        PayloadWriter w = new PayloadWriter().U16(GameMessages.SystemFrame).U8(MailSystem).U16(MailList);
        items.WriteInto(w);
        return WorldFrame.From(w);
    }

    /// <summary>A mail update: system command 1402, u32 operation (1 changed, 2 removed, 3 arrived), the record.</summary>
    public static WorldFrame MailUpdateFrame(uint operation, ServerMail mail)
    {
        ArgumentNullException.ThrowIfNull(mail);
        PayloadWriter w = new PayloadWriter().U16(GameMessages.SystemFrame).U8(MailSystem).U16(MailUpdate);
        mail.WriteTo(new ItemWireWriter().U32(operation)).WriteInto(w);
        return WorldFrame.From(w);
    }

    /// <summary>A mail reply: 1026 on the mail system, the reply code, its body.</summary>
    public static WorldFrame MailReplyFrame(ushort code, PayloadWriter body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return GameMessages.SystemEventFrame(MailSystem, code, body.ToArray());
    }

    /// <summary>Sends the mailbox's list unasked, as after entry: the client learns of its unread mail.</summary>
    public async Task SendMailListAsync()
    {
        List<ServerMail> mails = MailboxCopy();
        await SendWorldFrameAsync(MailListFrame(mails)).ConfigureAwait(false);
        Record(GameSessionEventKind.MailAnswered, "list of " + mails.Count.ToString(CultureInfo.InvariantCulture));
    }

    private List<ServerMail> MailboxCopy() => server.Mail.Copy(Character?.DatabaseId ?? 0, Character?.Name ?? "");

    private T Mailbox<T>(Func<List<ServerMail>, T> use) => server.Mail.Use(Character?.DatabaseId ?? 0, Character?.Name ?? "", use);

    private async Task<bool> MailPostAsync()
    {
        List<ServerMail> mails = MailboxCopy();
        await SendWorldFrameAsync(MailListFrame(mails)).ConfigureAwait(false);
        await SendWorldFrameAsync(MailReplyFrame(MailboxOpen, new PayloadWriter().U32(QuartermasterObject))).ConfigureAwait(false);
        Record(GameSessionEventKind.UiPostAnswered, MailPost);
        return true;
    }

    private async Task<bool> MailRequestAsync(byte[] app)
    {
        ushort id = EventId(app, 3);
        if (IsEvent(id, SendMail, 39))
        {
            return await SendMailAsync(app).ConfigureAwait(false);
        }

        int length = IsEvent(id, TakeAttachment, 35) ? 17 : 13;
        if (!(IsEvent(id, ReadMail, 37) || IsEvent(id, DeleteMail, 34) || IsEvent(id, TakeAttachment, 35)) || app.Length != length)
        {
            return await RefuseRequestAsync("A mail request of event " + id + " with " + app.Length + " bytes.").ConfigureAwait(false);
        }

        ulong mailId = BinaryPrimitives.ReadUInt64LittleEndian(app.AsSpan(5));
        if (IsEvent(id, ReadMail, 37))
        {
            return await ReadMailAsync(mailId).ConfigureAwait(false);
        }

        if (IsEvent(id, DeleteMail, 34))
        {
            return await DeleteMailAsync(mailId).ConfigureAwait(false);
        }

        uint kind = BinaryPrimitives.ReadUInt32LittleEndian(app.AsSpan(13));
        return kind > 1
            ? await RefuseRequestAsync("An attachment request of kind " + kind + ".").ConfigureAwait(false)
            : await TakeAttachmentAsync(mailId, kind == 1).ConfigureAwait(false);
    }

    private async Task<bool> ReadMailAsync(ulong mailId)
    {
        ServerMail? read = Mailbox(box =>
        {
            int at = box.FindIndex(m => m.Id == mailId);
            return at >= 0 ? box[at] = box[at] with { Read = true } : null;
        });

        await SendWorldFrameAsync(MailReplyFrame(ReadReply, new PayloadWriter().U64(mailId).U32(0))).ConfigureAwait(false);
        if (read is not null)
        {
            await SendWorldFrameAsync(MailUpdateFrame(MailChanged, read)).ConfigureAwait(false);
        }

        Record(GameSessionEventKind.MailAnswered, "read " + mailId.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    private async Task<bool> DeleteMailAsync(ulong mailId)
    {
        ServerMail? deleted = Mailbox(box =>
        {
            int at = box.FindIndex(m => m.Id == mailId);
            ServerMail? found = at >= 0 ? box[at] : null;
            if (found is not null)
            {
                box.RemoveAt(at);
            }

            return found;
        });

        await SendWorldFrameAsync(MailReplyFrame(DeleteReply, new PayloadWriter().U64(mailId).U32(deleted is null ? 0u : 1u))).ConfigureAwait(false);
        if (deleted is not null)
        {
            await SendWorldFrameAsync(MailUpdateFrame(MailRemoved, deleted)).ConfigureAwait(false);
        }

        Record(GameSessionEventKind.MailAnswered, "delete " + mailId.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    // The item goes into the first free cell of a normal bag and the money into the purse; a full
    // bag or a full purse keeps them in the mail.
    private async Task<bool> TakeAttachmentAsync(ulong mailId, bool money)
    {
        ServerMail? taken = null;
        WorldFrame? bagFrame = null;
        lock (gate)
        {
            taken = Mailbox(box =>
            {
                int at = box.FindIndex(m => m.Id == mailId);
                if (at >= 0 && money && box[at].Money != 0 && ChangePurse(box[at].Money))
                {
                    return box[at] = box[at] with { Money = 0, GotMoney = true };
                }

                if (at >= 0 && !money && box[at].Item is { } item && Character is { } character)
                {
                    ServerInventory inventory = server.InventoryOf(character.DatabaseId);
                    bagFrame = AddToBagFrame(server.Options.EventTable, inventory, item, out ServerInventory next);
                    if (bagFrame is not null)
                    {
                        server.SetInventory(character.DatabaseId, next);
                        return box[at] = box[at] with { Item = null, GotItem = true };
                    }
                }

                return null;
            });
        }

        if (bagFrame is not null)
        {
            await SendWorldFrameAsync(bagFrame).ConfigureAwait(false);
        }

        if (money && taken is not null)
        {
            await SendPurseAsync().ConfigureAwait(false);
        }

        await SendWorldFrameAsync(MailReplyFrame(AttachmentReply, new PayloadWriter().U64(mailId).U32(money ? 1u : 0u).U32(taken is null ? 0u : 1u)))
            .ConfigureAwait(false);
        if (taken is not null)
        {
            await SendWorldFrameAsync(MailUpdateFrame(MailChanged, taken)).ConfigureAwait(false);
        }

        Record(GameSessionEventKind.MailAnswered, (money ? "money " : "item ") + mailId.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    public const string MailBoundText = "Bound or locked items cannot be mailed.";

    private async Task<bool> SendMailAsync(byte[] app)
    {
        SentMailRequest sent;
        try
        {
            sent = SentMailRequest.Read(app);
        }
        catch (InvalidDataException e)
        {
            return await RefuseRequestAsync(e.Message).ConfigureAwait(false);
        }

        (string? refusal, ServerMail? arrived, ulong recipient, WorldFrame[] bagFrames) = DeliverMail(sent);
        foreach (WorldFrame frame in bagFrames)
        {
            await SendWorldFrameAsync(frame).ConfigureAwait(false);
        }

        if (refusal is null && sent.Money != 0)
        {
            await SendPurseAsync().ConfigureAwait(false);
        }

        if (refusal is not null)
        {
            await SendWorldFrameAsync(NoticeFrame(refusal)).ConfigureAwait(false);
        }

        await SendWorldFrameAsync(MailReplyFrame(SendReply, new PayloadWriter().U32(refusal is null ? 1u : 0u))).ConfigureAwait(false);
        if (arrived is not null)
        {
            WorldFrame news = MailUpdateFrame(MailArrived, arrived);
            if (recipient == Character?.DatabaseId)
            {
                await SendWorldFrameAsync(news).ConfigureAwait(false);
            }
            else if (server.Sessions.LastOrDefault(s => s.InWorld && s.Character?.DatabaseId == recipient) is { } peer)
            {
                await peer.PeerFrameAsync(news).ConfigureAwait(false);
            }
        }

        Record(GameSessionEventKind.MailAnswered, "send " + (refusal is null ? "accepted" : "refused") + (arrived is null ? "" : " to " + arrived.Receiver));
        return true;
    }

    /// <summary>
    /// Takes the mail's item from the bag and its money from the purse and puts the mail into the
    /// named character's box; the refusal instead changes nothing. Also the mail as delivered, its
    /// receiver's id and the bag events of the sender.
    /// </summary>
    private (string? Refusal, ServerMail? Arrived, ulong Recipient, WorldFrame[] BagFrames) DeliverMail(SentMailRequest sent)
    {
        if (Character is not { } character || sent.Recipient.Trim().Length == 0 || sent.Title.Trim().Length == 0)
        {
            return ("The mail needs a recipient and a subject.", null, 0, []);
        }

        if (server.Characters.Find(sent.Recipient.Trim()) is not { } to)
        {
            return ("No character is called " + sent.Recipient.Trim() + ".", null, 0, []);
        }

        lock (gate)
        {
            ServerInventory before = server.InventoryOf(character.DatabaseId);
            ServerItem? item = null;
            ServerInventory after = before;
            if (sent.ItemObject is { } objectId)
            {
                (item, after) = TakeByObject(before, objectId);
                if (item is null)
                {
                    return ("The attached item is no longer in your Item Bag.", null, 0, []);
                }

                // As in a stall, an auction or the warehouse: bound items and those of a binding kind stay with their owner.
                if (item.Bind != 0 || item.Locked)
                {
                    return (MailBoundText, null, 0, []);
                }

                if (Array.Exists(FrozenItems(), f => f.ObjectId == objectId))
                {
                    return (FrozenItemText, null, 0, []);
                }
            }

            if (sent.Money > (HeldPurse ??= SamplePurse))
            {
                return ("You do not have enough money for this mail.", null, 0, []);
            }

            uint now = UnixNow();
            ServerMail? arrived = server.Mail.Deliver(to.DatabaseId, to.Name, id => new ServerMail
            {
                Id = id, SenderId = character.DatabaseId, ReceiverId = to.DatabaseId, Sender = character.Name,
                Receiver = to.Name, Title = sent.Title, Body = sent.Body, Sent = now, Expires = now + (7 * 86_400),
                Item = item, Money = sent.Money,
            });
            if (arrived is null)
            {
                return (to.Name + "'s mailbox is full.", null, 0, []);
            }

            HeldPurse -= sent.Money;
            server.SetInventory(character.DatabaseId, after);
            return (null, arrived, to.DatabaseId, [.. BagFrames(before, after)]);
        }
    }

    private IEnumerable<WorldFrame> BagFrames(ServerInventory before, ServerInventory after) =>
        ReferenceEquals(before, after) ? [] : CellFrames(server.Options.EventTable, before, after);

    /// <summary>The whole stack of a normal bag with that object id, and the inventory without it; none and the same inventory when no cell holds it.</summary>
    private static (ServerItem? Item, ServerInventory After) TakeByObject(ServerInventory inventory, uint objectId)
    {
        for (int b = 0; b < inventory.Bags.Count; b++)
        {
            ServerBag bag = inventory.Bags[b];
            int cell = bag.Quest ? -1 : Array.FindIndex([.. bag.Cells], c => c?.ObjectId == objectId);
            if (cell >= 0)
            {
                return (bag.Cells[cell], inventory.WithCell(b, cell, null));
            }
        }

        return (null, inventory);
    }
}
