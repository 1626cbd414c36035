/*
 * Builds server UI messages for tests by collecting bytes and selector bits in two separate lists.
 * The small writers append and return the same object, so calls chain in wire order; Tree and Data
 * start from Head and add their own part. Frame packs both lists into one payload, while Read
 * feeds them straight to the reader under test.
 */
using System.Text;
using GameClient.Services;

namespace GameClient.Tests.Services;

/// <summary>A 1013 message written as its two streams (application bytes and selector bits) and read back.</summary>
public sealed class UiBytes
{
    private readonly List<byte> bytes = [];
    private readonly List<bool> bits = [];

    public UiBytes Bit(bool value)
    {
        bits.Add(value);
        return this;
    }

    /// <summary>
    /// Low byte first, and anything above 16 bits is dropped: 0x1234 becomes 34 12.
    /// </summary>
    public UiBytes U16(int value)
    {
        bytes.Add((byte)value);
        bytes.Add((byte)(value >> 8));
        return this;
    }

    public UiBytes Raw(params byte[] data)
    {
        bytes.AddRange(data);
        return this;
    }

    /// <summary>
    /// The length counts the closing zero, so "ui" becomes 03 00 75 69 00 and an empty text 01 00
    /// 00.
    /// </summary>
    public UiBytes String(string text)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        return U16(utf8.Length + 1).Raw(utf8).Raw(0);
    }

    /// <summary>
    /// A node without a tag is only a 0 bit and its text. A tag goes on with its properties and
    /// then its children, recursively.
    /// </summary>
    public UiBytes Node(ClientServerUi16I.Node node)
    {
        Bit(node.Tag).String(node.Name);
        if (!node.Tag)
        {
            return this;
        }

        foreach ((string key, string value) in node.Properties)
        {
            Bit(true).String(key).String(value);
        }

        // Each list entry has a 1 bit in front and a 0 bit ends the list, so an empty tag writes
        // the bits 1, 0, 0.
        Bit(false);
        foreach (ClientServerUi16I.Node child in node.Children)
        {
            Bit(true).Node(child);
        }

        return Bit(false);
    }

    /// <summary>A tree message on a channel.</summary>
    public static UiBytes Tree(ClientServerUi16I.Node root, string? channel = "ui") =>
        Head(channel).Bit(true).Bit(false).Node(root);

    /// <summary>A data message for an NPC.</summary>
    public static UiBytes Data(string data, uint actor = 0, string? channel = "ui") =>
        Head(channel).Bit(false).U16((int)(actor & 0xFFFF)).U16((int)(actor >> 16)).String(data);

    /// <summary>
    /// A null channel is a single 0 bit; a named one is followed by a second, empty string.
    /// </summary>
    private static UiBytes Head(string? channel)
    {
        var m = new UiBytes().U16(ClientServerUi16I.UiMessage);
        return channel is null ? m.Bit(false) : m.Bit(true).String(channel).String("");
    }

    /// <summary>The message as a world frame: the selector bits in front, the bytes behind.</summary>
    public GameClient.Net.ClientTransportCodec.Frame Frame()
    {
        // Rounded up to whole bytes: 9 bits take 2.
        int field = (bits.Count + 7) / 8;
        var payload = new byte[field + bytes.Count];
        for (int k = 0; k < bits.Count; k++)
        {
            if (bits[k])
            {
                // Bit 10 lands in byte 1 with mask 4, lowest bit first.
                payload[k >> 3] |= (byte)(1 << (k & 7));
            }
        }

        bytes.CopyTo(payload, field);
        return new GameClient.Net.ClientTransportCodec.Frame { BitCount = (ushort)bits.Count, PayloadLength = (ushort)payload.Length, Payload = payload };
    }

    /// <summary>Reads the message; running out of either stream, or leaving some of it, is a format error here.</summary>
    public ClientServerUi16I.Message Read()
    {
        // The cursors are local, so each Read starts again at the front.
        int b = 0;
        int k = 0;
        return ClientServerUi16I.Read(
            () => b < bytes.Count ? bytes[b++] : throw new FormatException("out of bytes"),
            n =>
            {
                int value = 0;
                for (int i = 0; i < n; i++)
                {
                    // The first bit read is the lowest: 1, 0, 1 gives 5.
                    value |= (k < bits.Count ? (bits[k++] ? 1 : 0) : throw new FormatException("out of bits")) << i;
                }

                return value;
            },
            () =>
            {
                if (b != bytes.Count || k != bits.Count)
                {
                    throw new FormatException("left over");
                }
            });
    }
}
