using System.Buffers.Binary;
using System.Text;

namespace GameClient.LocalServers.Wire;

/// <summary>
/// Message 1034, the client's UI post, from the payload of its frame (XOR undone, no selector
/// bits): the id, a length word of the URL and its zero, the URL in printable ASCII, the zero, and
/// on every thirtieth post of the connection a 32-bit count.
/// </summary>
public static class UiPostReader
{
    public const ushort UiPost = 1034;

    /// <summary>The URL and count of a post; the sentence of what breaks the layout otherwise.</summary>
    public static bool TryRead(ReadOnlySpan<byte> payload, int ordinal, out string url, out uint? count, out string? fault)
    {
        url = "";
        count = null;
        bool counted = ordinal % 30 == 0;
        if (payload.Length < 5 || BinaryPrimitives.ReadUInt16LittleEndian(payload) != UiPost)
        {
            fault = "A UI post shorter than its head.";
            return false;
        }

        int n = BinaryPrimitives.ReadUInt16LittleEndian(payload[2..]);
        if (n < 2 || payload.Length != 4 + n + (counted ? 4 : 0))
        {
            fault = "A UI post whose length word " + n + " does not fit its " + payload.Length + " bytes" + (counted ? " with the count." : ".");
            return false;
        }

        ReadOnlySpan<byte> text = payload.Slice(4, n - 1);
        if (payload[3 + n] != 0)
        {
            fault = "A UI post without the zero after its URL.";
            return false;
        }

        foreach (byte b in text)
        {
            if (b is < 32 or > 126)
            {
                fault = "A UI post URL with a byte outside printable ASCII.";
                return false;
            }
        }

        url = Encoding.ASCII.GetString(text);
        if (counted)
        {
            count = BinaryPrimitives.ReadUInt32LittleEndian(payload[(4 + n)..]);
        }

        fault = null;
        return true;
    }
}
