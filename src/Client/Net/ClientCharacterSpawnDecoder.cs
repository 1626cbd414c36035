using System.Buffers.Binary;
using System.Text;
using GameClient.Net.Neighbours;

namespace GameClient.Net;

/// <summary>
/// Finds the local player's record in the enter-game frame by the selected character's name and
/// reads the spawn position and facing that precede the name.
/// </summary>
public static class ClientCharacterSpawnDecoder
{
    public const float MaxCoordinate = 100000f;
    private const int SearchWindow = 320;

    public readonly record struct Spawn(float X, float Y, int NameOffset, byte Direction);

    public static bool TryRead(ClientTransportCodec.Frame? frame, string? name, out Spawn spawn)
    {
        spawn = default;
        ClientCharacterFacing.ResetLogin();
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
        if (count is < 1 or > 1024)
        {
            return false;
        }

        byte[] wanted = new byte[Encoding.UTF8.GetByteCount(name) + 1];
        Encoding.UTF8.GetBytes(name, wanted);
        if (wanted.Length is < 2 or > 64)
        {
            return false;
        }

        int last = Math.Min(p.Length - wanted.Length, a + SearchWindow);
        Spawn? found = null;
        for (int at = flagAt + 21; at <= last; at++)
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
        ClientCharacterFacing.RememberLogin(s.Direction);
        return true;
    }
}
