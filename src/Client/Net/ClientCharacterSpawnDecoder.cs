using System.Buffers.Binary;
using System.Text;

namespace GameClient.Net;

/// <summary>
/// Finds the local player's record in the enter-game frame by the selected character's name and
/// reads the spawn position and facing that precede the name.
/// </summary>
public static class ClientCharacterSpawnDecoder
{
    public const float MaxCoordinate = 100000f;

    /// <summary>Fewest bytes between the end of the event table and the name of the first record.</summary>
    private const int RecordHead = 18;

    /// <summary>
    /// Farthest the player's name may stand after the end of the event table. The player's record
    /// comes first among the world records; later blocks (lists, rosters) may name the player
    /// again and must not count as a second record or be taken for the position.
    /// </summary>
    private const int RecordWindow = 300;

    public readonly record struct Spawn(float X, float Y, int NameOffset, byte Direction);

    public static bool TryRead(ClientTransportCodec.Frame? frame, string? name, out Spawn spawn)
    {
        spawn = default;
        ClientCharacterVisualHooks.Current.ResetLogin();
        if (frame?.Payload is not { } p || frame.MessageId != ClientEnterGameInspector.EnterGameMessageId || string.IsNullOrEmpty(name))
        {
            return false;
        }

        int a = frame.ApplicationOffset;
        if (a + 28 >= p.Length || BinaryPrimitives.ReadUInt16LittleEndian(p.AsSpan(a + 2)) != 13
            || !p.AsSpan(a + 4, 13).SequenceEqual("ServerClient\0"u8))
        {
            return false;
        }

        int flagAt = a + 17;
        if (p.Length - flagAt < 3 || p[flagAt] > 1)
        {
            return false;
        }

        int count = BinaryPrimitives.ReadUInt16LittleEndian(p.AsSpan(flagAt + 1));
        if (count > ClientEnterGameInspector.MaxEventCount)
        {
            return false;
        }

        byte[] wanted = new byte[Encoding.UTF8.GetByteCount(name) + 1];
        Encoding.UTF8.GetBytes(name, wanted);
        if (wanted.Length is < 2 or > 64)
        {
            return false;
        }

        // The server's own table comes before the world records and can be large; the record is
        // looked for only after its end, so a name inside the table is never taken for the player.
        int tableEnd = flagAt + 3;
        if (p[flagAt] == 1 && !SkipEventTable(p, count, ref tableEnd))
        {
            return false;
        }

        int last = Math.Min(p.Length - wanted.Length, tableEnd + RecordWindow);
        Spawn? found = null;
        for (int at = tableEnd + RecordHead; at <= last; at++)
        {
            if (BinaryPrimitives.ReadUInt16LittleEndian(p.AsSpan(at - 2)) != wanted.Length
                || !p.AsSpan(at, wanted.Length).SequenceEqual(wanted)
                || p[at - 5] > 15 || p[at - 4] > 1 || p[at - 3] > 1)
            {
                continue;
            }

            float x = BinaryPrimitives.ReadSingleLittleEndian(p.AsSpan(at - 13));
            float y = BinaryPrimitives.ReadSingleLittleEndian(p.AsSpan(at - 9));
            if (!float.IsFinite(x) || !float.IsFinite(y) || Math.Abs(x) > MaxCoordinate || Math.Abs(y) > MaxCoordinate)
            {
                continue;
            }

            if (found is not null)
            {
                return false; // two records carry the name: neither is trusted
            }

            found = new Spawn(x, y, at, p[at - 5]);
        }

        if (found is not Spawn s)
        {
            return false;
        }

        spawn = s;
        ClientCharacterVisualHooks.Current.RememberLogin(s.Direction);
        return true;
    }

    /// <summary>
    /// Walks <paramref name="count"/> name/id pairs from <paramref name="at"/>: each name a u16
    /// length of 1..256 counting its terminating zero, printable ASCII, then a u16 id.
    /// </summary>
    private static bool SkipEventTable(byte[] p, int count, ref int at)
    {
        for (int i = 0; i < count; i++)
        {
            if (p.Length - at < 2)
            {
                return false;
            }

            int length = BinaryPrimitives.ReadUInt16LittleEndian(p.AsSpan(at));
            at += 2;
            if (length is < 1 or > ClientEnterGameInspector.MaxNameLength || p.Length - at < length + 2
                || p[at + length - 1] != 0 || p.AsSpan(at, length - 1).ContainsAnyExceptInRange((byte)0x20, (byte)0x7E))
            {
                return false;
            }

            at += length + 2;
        }

        return true;
    }
}
