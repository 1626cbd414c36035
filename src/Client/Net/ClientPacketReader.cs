using System.Buffers.Binary;

namespace GameClient.Net;

/// <summary>
/// Splits a captured run of bytes into frames by their heads alone (bytes 0 to 4 are never
/// XORed), without decoding them: connection diagnostics use it on whatever arrived.
/// </summary>
public static class ClientPacketReader
{
    public const int HeaderSize = 7;
    public const int MaxPayloadLength = 8192;

    /// <summary>Where one frame sits in the run and what its head says.</summary>
    public readonly record struct FrameInfo(int Offset, int TotalLength, int PayloadLength, byte TypeByte, byte HeaderByte1, byte HeaderByte2);

    /// <summary>
    /// Walks the first <paramref name="count"/> bytes frame by frame; <paramref name="remaining"/>
    /// is what follows the last whole frame, <paramref name="error"/> says why the walk stopped early.
    /// </summary>
    public static List<FrameInfo> Inspect(byte[]? bytes, int count, out int remaining, out string? error)
    {
        var frames = new List<FrameInfo>();
        remaining = count;
        error = null;
        if (bytes is null || count < 0 || count > bytes.Length)
        {
            error = "Invalid data size";
            return frames;
        }

        int offset = 0;
        while (count - offset >= HeaderSize)
        {
            int payloadLength = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(offset + 3));
            if (payloadLength > MaxPayloadLength)
            {
                error = "Frame exceeds diagnostic maximum at offset " + offset.ToString(System.Globalization.CultureInfo.InvariantCulture);
                break;
            }

            int total = HeaderSize + payloadLength;
            if (count - offset < total)
            {
                break;
            }

            frames.Add(new FrameInfo(offset, total, payloadLength, bytes[offset], bytes[offset + 1], bytes[offset + 2]));
            offset += total;
        }

        remaining = count - offset;
        return frames;
    }
}
