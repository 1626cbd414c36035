using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using GameClient.Net;

namespace GameClient.FrontEnd.Login;

/// <summary>Reads the heads of the login server's first frames for the connection test tools, without decoding them.</summary>
public static class ClientLoginProtocol
{
    public const int HeaderSize = 7;

    /// <summary>A frame head: kind, two flag bytes, payload length and the trailing word (little-endian).</summary>
    public record struct Header(byte Kind, byte Flag1, byte Flag2, ushort PayloadLength, ushort TrailingWord);

    /// <summary>Reads a head at <paramref name="offset"/>; false (and a cleared head) when fewer than 7 of the bytes are there.</summary>
    public static bool TryReadHeader(byte[]? buffer, int offset, int available, out Header header)
    {
        header = default;
        if (buffer is null || offset < 0 || available < HeaderSize || (long)offset + available > buffer.Length)
        {
            return false;
        }

        ReadOnlySpan<byte> head = buffer.AsSpan(offset, HeaderSize);
        header = new Header(head[0], head[1], head[2], BinaryPrimitives.ReadUInt16LittleEndian(head[3..]), BinaryPrimitives.ReadUInt16LittleEndian(head[5..]));
        return true;
    }

    /// <summary>A text dump of the frame heads in the first <paramref name="count"/> bytes, compared with the frames a login server is known to send first.</summary>
    public static string InspectInitialServerFrames(byte[]? buffer, int count)
    {
        if (buffer is null || count < 0 || count > buffer.Length)
        {
            return "Client: invalid byte buffer";
        }

        CultureInfo inv = CultureInfo.InvariantCulture;
        List<ClientPacketReader.FrameInfo> frames = ClientPacketReader.Inspect(buffer, count, out int remaining, out string? warning);
        var text = new StringBuilder();
        text.Append(inv, $"Client protocol: {frames.Count} complete frame(s), {remaining} incomplete/unparsed byte(s)");
        for (int i = 0; i < frames.Count; i++)
        {
            int offset = frames[i].Offset;
            if (!TryReadHeader(buffer, offset, count - offset, out Header h))
            {
                continue;
            }

            int number = i + 1;
            text.Append(inv, $"\nframe {number}: kind=0x{h.Kind:X2} flags={h.Flag1:X2} {h.Flag2:X2} payloadLength={h.PayloadLength} opaqueWord=0x{h.TrailingWord:X4}");
            if (number == 1)
            {
                text.Append(h.PayloadLength == 10 && h.Kind == (byte)'D' ? " [matches captured first server envelope]" : " [differs from captured first server envelope]");
            }
            else if (number == 2)
            {
                text.Append(h.PayloadLength == 6 && h.Kind == (byte)'A' ? " [matches captured second server envelope]" : " [differs from captured second server envelope]");
            }
        }

        if (warning is not null)
        {
            text.Append("\nparser warning: ").Append(warning);
        }

        text.Append("\nNo authentication attempted. Header trailing word semantics remain unknown.");
        return text.ToString();
    }
}
