using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace GameClient.Net;

public sealed partial class ClientGameConnection
{
    /// <summary>
    /// The world receive loop's socket buffer: one read takes whatever the socket holds, and the
    /// whole frames in it are handed out one by one without a copy or an array per frame. A frame
    /// stays valid until the next <see cref="NextFrameAsync"/>; whoever keeps its bytes copies
    /// them (the decoder does). Keep-alive replies are sampled for the round trip on the pool
    /// thread that finished the read, as soon as they are whole.
    /// </summary>
    private sealed class WorldReceiveBuffer
    {
        // Any whole frame (head and the largest world payload) fits after a compaction.
        private const int Capacity = 1 << 16;

        private readonly ClientGameConnection owner;
        private readonly byte[] buffer = new byte[Capacity];
        private int start;
        private int end;
        private int scanned;
        private int taken;

        public WorldReceiveBuffer(ClientGameConnection owner)
        {
            this.owner = owner;
        }

        /// <summary>The frame the last <see cref="NextFrameAsync"/> handed out.</summary>
        public ReadOnlySpan<byte> Frame => buffer.AsSpan(start, taken);

        /// <summary>The length of the next whole frame, reading the socket only when the buffer holds none.</summary>
        public ValueTask<int> NextFrameAsync(Stream stream, CancellationToken cancellation) =>
            TryTake(out int length) ? new ValueTask<int>(length) : FillAndTakeAsync(stream, cancellation);

        [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
        private async ValueTask<int> FillAndTakeAsync(Stream stream, CancellationToken cancellation)
        {
            int length;
            do
            {
                await FillAsync(stream, cancellation).ConfigureAwait(false);
            }
            while (!TryTake(out length));

            return length;
        }

        private bool TryTake(out int length)
        {
            start += taken;
            taken = 0;
            length = WholeFrameLength(start);
            if (length == 0)
            {
                return false;
            }

            taken = length;
            return true;
        }

        /// <summary>The length of the whole frame at <paramref name="at"/>, or 0 while part of it is still to come.</summary>
        private int WholeFrameLength(int at)
        {
            if (end - at < ClientTransportCodec.HeaderSize)
            {
                return 0;
            }

            if ((buffer[at] & 0xE0) != 0x40)
            {
                throw new InvalidOperationException("World frame flag not Client.");
            }

            int length = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(at + 3));
            if (length is < 1 or > WorldMaxLength)
            {
                throw new InvalidOperationException("Invalid world frame length.");
            }

            int whole = ClientTransportCodec.HeaderSize + length;
            return end - at >= whole ? whole : 0;
        }

        [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
        private async ValueTask FillAsync(Stream stream, CancellationToken cancellation)
        {
            if (start > 0)
            {
                buffer.AsSpan(start, end - start).CopyTo(buffer);
                end -= start;
                scanned -= start;
                start = 0;
            }

            int generation = owner.rtt.Generation;
            int n = await stream.ReadAsync(buffer.AsMemory(end), cancellation).ConfigureAwait(false);
            if (n < 1)
            {
                throw new InvalidOperationException("Game server closed world session.");
            }

            end += n;
            SampleKeepAliveReplies(generation, cancellation);
        }

        // Walks the heads of the frames this read completed; a faulty head stops the walk and
        // fails when the loop reaches it.
        private void SampleKeepAliveReplies(int generation, CancellationToken cancellation)
        {
            while (true)
            {
                int length;
                try
                {
                    length = WholeFrameLength(scanned);
                }
                catch (InvalidOperationException)
                {
                    return;
                }

                if (length == 0)
                {
                    return;
                }

                if (length == ClientSystemKeepAliveProtocol.Length && buffer[scanned] == ClientTransportCodec.KindD && !cancellation.IsCancellationRequested
                    && ClientSystemKeepAliveProtocol.TryParse(buffer.AsSpan(scanned, length).ToArray(), out ushort kind, out uint stamp)
                    && kind == ClientSystemKeepAliveProtocol.Reply)
                {
                    owner.rtt.Reply(stamp, owner.timing.Now(), generation);
                }

                scanned += length;
            }
        }
    }
}
