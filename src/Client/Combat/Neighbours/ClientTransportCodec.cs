using System.Buffers.Binary;

namespace GameClient.Combat.Neighbours;

/// <summary>
/// The part of the transport codec the session reads: one decoded frame. Stands in until the
/// network layer's own frame type is wired here.
/// </summary>
public static class ClientTransportCodec
{
    public sealed class Frame
    {
        /// <summary>The whole payload, after the session XOR and decompression.</summary>
        public byte[]? Payload { get; init; }

        /// <summary>Number of selector bits at the start of the payload.</summary>
        public ushort BitCount { get; init; }

        public ushort Sequence { get; init; }

        /// <summary>First payload byte after the selector bit field.</summary>
        public int ApplicationOffset => (BitCount + 7) / 8;

        /// <summary>The little-endian message id at the application offset, or null.</summary>
        public ushort? MessageId =>
            Payload is { } p && p.Length - ApplicationOffset >= 2
                ? BinaryPrimitives.ReadUInt16LittleEndian(p.AsSpan(ApplicationOffset, 2))
                : null;
    }
}
