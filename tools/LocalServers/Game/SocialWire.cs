using System.Text;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>The wire pieces the social records share: member ids (two u32, low first) and social strings.</summary>
public static class SocialWire
{
    /// <summary>The longest text a social string carries.</summary>
    public const int MaxText = 8191;

    public static ItemWireWriter U64(this ItemWireWriter w, ulong value)
    {
        ArgumentNullException.ThrowIfNull(w);
        return w.U32((uint)value).U32((uint)(value >> 32));
    }

    /// <summary>u16 (b + 1), the b UTF-8 bytes, one 0 byte.</summary>
    public static ItemWireWriter Text(this ItemWireWriter w, string text)
    {
        ArgumentNullException.ThrowIfNull(w);
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length > MaxText)
        {
            throw new ArgumentException("A social string holds at most " + MaxText + " bytes.", nameof(text));
        }

        w.U16((ushort)(bytes.Length + 1));
        foreach (byte b in bytes)
        {
            w.U8(b);
        }

        return w.U8(0);
    }

    /// <summary>An event body that is one memory block: u16 N and the N bytes of the block.</summary>
    public static PayloadWriter Block(ItemWireWriter items) => Block(new PayloadWriter(), items);

    /// <summary>The writer's fields, then u16 N and the N bytes of the block.</summary>
    public static PayloadWriter Block(PayloadWriter w, ItemWireWriter items)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(items);
        byte[] blob = items.ToMemoryBlob();
        return w.U16(checked((ushort)blob.Length)).Raw(blob);
    }
}
