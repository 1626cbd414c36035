using System.Buffers.Binary;
using GameClient.Combat;

namespace GameClient.Net;

/// <summary>Recognises the event envelope of the enter-game frame 1003 and starts the session registry from it.</summary>
public static class ClientEnterGameInspector
{
    public const ushort EnterGameMessageId = 1003;

    public readonly record struct Info(bool EventEnvelopeRecognized, ushort EventCount, int ApplicationBytes);

    public static Info Inspect(ClientTransportCodec.Frame? frame)
    {
        if (frame?.Payload is not { } p || frame.MessageId != EnterGameMessageId)
        {
            throw new ArgumentException("Expected a decoded 1003 frame.", nameof(frame));
        }

        int a = frame.ApplicationOffset;
        int applicationBytes = p.Length - a;
        if (applicationBytes < 4)
        {
            return new Info(false, 0, applicationBytes);
        }

        int length = BinaryPrimitives.ReadUInt16LittleEndian(p.AsSpan(a + 2));
        if (length is < 1 or > 128 || applicationBytes < 4 + length + 3 || p[a + 4 + length - 1] != 0)
        {
            return new Info(false, 0, applicationBytes);
        }

        for (int i = 0; i < length - 1; i++)
        {
            if (p[a + 4 + i] is < 0x20 or > 0x7E)
            {
                return new Info(false, 0, applicationBytes);
            }
        }

        byte flag = p[a + 4 + length];
        ushort count = BinaryPrimitives.ReadUInt16LittleEndian(p.AsSpan(a + 5 + length));
        if (flag > 1 || count > 1024)
        {
            return new Info(false, 0, applicationBytes);
        }

        ClientCombatSession06.Initialize(p, a);
        return new Info(true, count, applicationBytes);
    }
}
