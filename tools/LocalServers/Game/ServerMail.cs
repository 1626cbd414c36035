using System.Text;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>One mail of a mailbox as the server keeps it; the attachment is the item and the money, with what of them was taken.</summary>
public sealed record ServerMail
{
    public required ulong Id { get; init; }

    public ulong SenderId { get; init; }

    public ulong ReceiverId { get; init; }

    public string Sender { get; init; } = "";

    public string Receiver { get; init; } = "";

    public bool Read { get; init; }

    public string Title { get; init; } = "";

    public string Body { get; init; } = "";

    public uint Sent { get; init; }

    public uint Expires { get; init; }

    public ServerItem? Item { get; init; }

    public uint Money { get; init; }

    public bool GotItem { get; init; }

    public bool GotMoney { get; init; }

    /// <summary>A mail that never had anything attached ends after its expiry time.</summary>
    public bool HasAttachments => Item is not null || Money != 0 || GotItem || GotMoney;

    /// <summary>
    /// The mail record: the three ids (low word first), sender, receiver, the read flag, title,
    /// body, both times, then the attachments flag and, with attachments, the item, the money and
    /// the two taken flags. Texts are u16 n, n − 1 UTF-8 bytes and a 0.
    /// </summary>
    public ItemWireWriter WriteTo(ItemWireWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        Id64(w, Id);
        Id64(w, SenderId);
        Id64(w, ReceiverId);
        Text(w, Sender);
        Text(w, Receiver);
        w.U8(Read ? (byte)1 : (byte)0);
        Text(w, Title);
        Text(w, Body);
        w.U32(Sent).U32(Expires).U8(HasAttachments ? (byte)1 : (byte)0);
        if (!HasAttachments)
        {
            return w;
        }

        w.U8(Item is null ? (byte)0 : (byte)1);
        if (Item is not null)
        {
            w.Item(Item);
        }

        w.U8(Money == 0 ? (byte)0 : (byte)1);
        if (Money != 0)
        {
            w.U32(Money);
        }

        return w.U8(GotItem ? (byte)1 : (byte)0).U8(GotMoney ? (byte)1 : (byte)0);
    }

    private static void Id64(ItemWireWriter w, ulong id) => w.U32((uint)id).U32((uint)(id >> 32));

    private static void Text(ItemWireWriter w, string text)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        w.U16(checked((ushort)(utf8.Length + 1)));
        foreach (byte b in utf8)
        {
            w.U8(b);
        }

        w.U8(0);
    }
}
