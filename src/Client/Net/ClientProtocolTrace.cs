using System.Globalization;
using System.Text;

namespace GameClient.Net;

/// <summary>A one-line-per-frame description of a captured byte run, for diagnostics only.</summary>
public static class ClientProtocolTrace
{
    public static string Describe(byte[]? bytes, int count)
    {
        List<ClientPacketReader.FrameInfo> frames = ClientPacketReader.Inspect(bytes, count, out int remaining, out string? error);
        var text = new StringBuilder();
        text.AppendFormat(CultureInfo.InvariantCulture, "TCP bytes={0}, frames={1}, remainder={2}", count, frames.Count, remaining);
        if (error is not null)
        {
            text.Append(" | parser warning: ").Append(error);
        }

        for (int i = 0; i < frames.Count; i++)
        {
            ClientPacketReader.FrameInfo f = frames[i];
            text.AppendFormat(
                CultureInfo.InvariantCulture,
                "\nFrame {0}: type=0x{1:X2}, flags=0x{2:X2}{3:X2}, total={4}, payload={5}, headerLast2=0x{6:X2}{7:X2}",
                i + 1,
                f.TypeByte,
                f.HeaderByte1,
                f.HeaderByte2,
                f.TotalLength,
                f.PayloadLength,
                bytes![f.Offset + 5],
                bytes[f.Offset + 6]);
        }

        return text.ToString();
    }
}
