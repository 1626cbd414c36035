/*
 * Gathers selector bits and application bytes in two separate lists, so a test may interleave
 * calls for the two; only the order within each list matters. The appending methods return the
 * same builder for chaining, and the wider ones are built from Bit, Bits, U8 and Raw. Build then
 * joins the lists into one frame, while Of skips them and wraps a ready payload.
 */
using System.Buffers.Binary;
using System.Text;
using GameClient.Net;

namespace GameClient.Tests.WorldMirror;

/// <summary>Builds a world frame: selector bits in front, application bytes behind.</summary>
public sealed class WorldFrameBuilder
{
    private readonly List<bool> bits = [];
    private readonly List<byte> bytes = [];

    public WorldFrameBuilder Bit(bool v)
    {
        bits.Add(v);
        return this;
    }

    /// <summary>
    /// Appends the low n bits of value, lowest first: Bits(1, 2) adds true, then false.
    /// </summary>
    public WorldFrameBuilder Bits(int value, int n)
    {
        for (int i = 0; i < n; i++)
        {
            bits.Add(((value >> i) & 1) != 0);
        }

        return this;
    }

    /// <summary>
    /// The cast keeps the low eight bits, which U16 relies on: U16(0x1234) appends 0x34, then 0x12.
    /// </summary>
    public WorldFrameBuilder U8(int v)
    {
        bytes.Add((byte)v);
        return this;
    }

    public WorldFrameBuilder U16(int v) => U8(v).U8(v >> 8);

    public WorldFrameBuilder U32(uint v) => U16((int)(v & 0xFFFF)).U16((int)(v >> 16));

    public WorldFrameBuilder F32(float v) => U32(BitConverter.SingleToUInt32Bits(v));

    public WorldFrameBuilder Raw(params byte[] data)
    {
        bytes.AddRange(data);
        return this;
    }

    /// <summary>A u16 length counting the terminating zero, the UTF-8 bytes and the zero.</summary>
    public WorldFrameBuilder Str(string text)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        return U16(utf8.Length + 1).Raw(utf8).U8(0);
    }

    /// <summary>
    /// The length counts the terminating zero. From 128 on it takes two bytes, high part first and
    /// marked by the top bit: 258 becomes 0x81 0x02. That leaves 15 bits for the length.
    /// </summary>
    public WorldFrameBuilder CompactStr(string text)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        int n = utf8.Length + 1;
        if (n < 128)
        {
            U8(n);
        }
        else
        {
            U8(0x80 | (n >> 8)).U8(n & 0xFF);
        }

        return Raw(utf8).U8(0);
    }

    /// <summary>Packed unsigned always in its four-byte form.</summary>
    public WorldFrameBuilder PackedU32(uint v) => Bits(3, 2).U32(v);

    /// <summary>Packed short in its sign-and-byte form.</summary>
    public WorldFrameBuilder PackedSmall(int v) => Bit(false).Bit(v >= 0).U8(Math.Abs(v));

    /// <summary>Packed int in its one-byte form.</summary>
    public WorldFrameBuilder PackedI8(int v) => Bits(1, 2).U8(v);

    public ClientTransportCodec.Frame Build()
    {
        // Rounds up to whole bytes: 0 bits take none, 3 take one, 9 take two.
        int field = (bits.Count + 7) / 8;
        var payload = new byte[field + bytes.Count];
        for (int k = 0; k < bits.Count; k++)
        {
            if (bits[k])
            {
                payload[k >> 3] |= (byte)(1 << (k & 7));
            }
        }

        bytes.CopyTo(payload, field);
        return new ClientTransportCodec.Frame
        {
            BitCount = (ushort)bits.Count,
            PayloadLength = (ushort)payload.Length,
            Payload = payload,
        };
    }

    /// <summary>
    /// The bit count is not checked against the payload, so a test can claim more selector bytes
    /// than it supplies.
    /// </summary>
    public static ClientTransportCodec.Frame Of(int bitCount, params byte[] payload) => new()
    {
        BitCount = (ushort)bitCount,
        PayloadLength = (ushort)payload.Length,
        Payload = payload,
    };
}
