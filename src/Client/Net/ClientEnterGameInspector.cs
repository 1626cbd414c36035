using System.Buffers.Binary;
using GameClient.Combat;

namespace GameClient.Net;

/// <summary>Recognises the event envelope of the enter-game frame 1003 and starts the session registry from every such frame.</summary>
public static class ClientEnterGameInspector
{
    public const ushort EnterGameMessageId = 1003;

    public readonly record struct Info(bool EventEnvelopeRecognized, ushort EventCount, int ApplicationBytes);

    /// <summary>Longest event-set or event name, counting its terminating zero.</summary>
    public const int MaxNameLength = 256;

    /// <summary>Most events a registry block may announce.</summary>
    public const int MaxEventCount = 2047;

    /// <summary>
    /// Reads the envelope's counters for the entry result and (re)starts the session registry from
    /// the frame. The registry is started for every enter-game frame, recognised or not: a block the
    /// session cannot read then fails the registry with its own sentence, and the previous
    /// connection's ids are gone either way.
    /// </summary>
    public static Info Inspect(ClientTransportCodec.Frame? frame)
    {
        if (frame?.Payload is not { } p || frame.MessageId != EnterGameMessageId)
        {
            throw new ArgumentException("Expected a decoded 1003 frame.", nameof(frame));
        }

        Info info = Envelope(p, frame.ApplicationOffset);
        ClientCombatSession06.Initialize(p, frame.ApplicationOffset);
        return info;
    }

    private static Info Envelope(byte[] p, int a)
    {
        int applicationBytes = p.Length - a;
        if (applicationBytes < 4)
        {
            return new Info(false, 0, applicationBytes);
        }

        int length = BinaryPrimitives.ReadUInt16LittleEndian(p.AsSpan(a + 2));
        if (length is < 1 or > MaxNameLength || applicationBytes < 4 + length + 3 || p[a + 4 + length - 1] != 0)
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
        if (flag > 1 || count > MaxEventCount)
        {
            return new Info(false, 0, applicationBytes);
        }

        return new Info(true, count, applicationBytes);
    }
}
