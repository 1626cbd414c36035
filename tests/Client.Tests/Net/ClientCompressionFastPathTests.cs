using System.Buffers.Binary;
using GameClient.Net;

namespace GameClient.Tests.Net;

/// <summary>
/// The chunked copies and per-token checks of the decoder against the byte-at-a-time decoder and
/// the reference library: same bytes or the same refusal through every way into the decoder.
/// </summary>
public class ClientCompressionFastPathTests
{
    private static readonly byte[] Key = Enumerable.Range(0, 32).Select(i => (byte)(i * 37)).ToArray();

    private sealed record Outcome(byte[]? Output, Type? Failure, string? Message)
    {
        public static Outcome Of(Func<byte[]> decode)
        {
            try
            {
                return new Outcome(decode(), null, null);
            }
            catch (Exception e)
            {
                return new Outcome(null, e.GetType(), e.Message);
            }
        }

        public void ShouldEqual(Outcome expected, string what)
        {
            Assert.True(Failure == expected.Failure && Message == expected.Message, what + ": " + Message + " instead of " + expected.Message);
            if (expected.Output is not null)
            {
                Assert.True(expected.Output.AsSpan().SequenceEqual(Output), what + ": other bytes");
            }
        }
    }

    // Every way a stream reaches the decoder: the public array call, the span call the frame codec
    // uses, the caller-buffer call (on a buffer full of junk), and a compressed frame plain and XORed.
    private static IEnumerable<(string Name, Outcome Result)> ThroughEveryEntryPoint(byte[] stream, int limit)
    {
        yield return ("array", Outcome.Of(() => ClientCompression.Lzo1xDecompress(stream, limit)));
        yield return ("span", Outcome.Of(() => ClientCompression.Lzo1xDecompress(stream.AsSpan(), limit)));
        yield return ("into", Outcome.Of(() =>
        {
            byte[] buffer = new byte[limit + 32];
            Array.Fill(buffer, (byte)0xA5);
            int produced = ClientCompression.Lzo1xDecompressInto(stream, buffer.AsSpan(0, limit));
            Assert.All(buffer.AsSpan(limit).ToArray(), b => Assert.Equal(0xA5, b));
            return buffer.AsSpan(0, produced).ToArray();
        }));
        if (limit == ClientTransportCodec.DecompressedLimit && stream.Length is > 0 and <= ClientTransportCodec.MaxPayloadLength)
        {
            yield return ("frame", Outcome.Of(() => ClientTransportCodec.Decode(Frame(stream, xor: false), Key).Payload!));
            yield return ("xor frame", Outcome.Of(() => ClientTransportCodec.Decode(Frame(stream, xor: true), Key).Payload!));
        }
    }

    private static byte[] Frame(byte[] stream, bool xor)
    {
        var raw = new byte[7 + stream.Length];
        raw[0] = (byte)(xor ? 0x43 : 0x42);
        BinaryPrimitives.WriteUInt16LittleEndian(raw.AsSpan(3), (ushort)stream.Length);
        stream.CopyTo(raw, 7);
        if (xor)
        {
            raw[5] ^= Key[0];
            raw[6] ^= Key[1];
            for (int j = 0; j < stream.Length; j++)
            {
                raw[7 + j] ^= Key[(j + 2) & 31];
            }
        }

        return raw;
    }

    private static void AgreesWithByteAtATime(byte[] stream, int limit, string what)
    {
        Outcome expected = Outcome.Of(() => ByteAtATimeLzo.Decompress(stream, limit));
        if (stream.Length < 3)
        {
            expected = new Outcome(null, typeof(ArgumentException), "Invalid LZO1X input or output limit");
        }

        foreach ((string name, Outcome result) in ThroughEveryEntryPoint(stream, limit))
        {
            result.ShouldEqual(expected, what + " via " + name);
        }
    }

    // Distinct literals, one match at the given distance and length (M2 where it fits, else M3 with
    // the length extended past its field), trailing literals, the end marker.
    private static (byte[] Stream, byte[] Expected) OneMatch(int distance, int length, int trailing, bool m2)
    {
        int literals = distance + 3;
        var stream = new List<byte> { (byte)(17 + literals) };
        var expected = new List<byte>();
        for (int i = 0; i < literals; i++)
        {
            stream.Add((byte)(i + 1));
            expected.Add((byte)(i + 1));
        }

        if (m2)
        {
            stream.Add((byte)(((length - 1) << 5) | (((distance - 1) & 7) << 2) | trailing));
            stream.Add((byte)((distance - 1) >> 3));
        }
        else
        {
            if (length - 2 <= 31)
            {
                stream.Add((byte)(32 | (length - 2)));
            }
            else
            {
                int rest = length - 2 - 31;
                stream.Add(32);
                stream.AddRange(new byte[(rest - 1) / 255]);
                stream.Add((byte)(rest - (255 * ((rest - 1) / 255))));
            }

            stream.Add((byte)(((distance - 1) << 2) | trailing));
            stream.Add((byte)((distance - 1) >> 6));
        }

        for (int i = 0; i < length; i++)
        {
            expected.Add(expected[^distance]);
        }

        for (int i = 0; i < trailing; i++)
        {
            stream.Add((byte)(200 + i));
            expected.Add((byte)(200 + i));
        }

        stream.AddRange([0x11, 0x00, 0x00]);
        return (stream.ToArray(), expected.ToArray());
    }

    public static TheoryData<int> Distances() => new(Enumerable.Range(1, 20));

    [Theory]
    [MemberData(nameof(Distances))]
    public void Match_at_each_short_distance_and_every_length_around_a_chunk_decodes_like_the_reference(int distance)
    {
        int[] lengths = [.. Enumerable.Range(3, 48), 255, 286, 287, 288, 289, 300, 541, 542, 543];
        foreach (int length in lengths)
        {
            foreach (bool m2 in length <= 8 ? new[] { true, false } : [false])
            {
                int trailing = length % 4;
                (byte[] stream, byte[] expected) = OneMatch(distance, length, trailing, m2);
                (int code, byte[] reference) = LzoReference.Decompress(stream, 65536);
                Assert.Equal(0, code);
                Assert.Equal(expected, reference);

                // The whole frame limit, then limits that leave the output no room, or less room
                // than one chunk, after the last byte: the exact copies near the end.
                foreach (int limit in new[] { 65536, expected.Length, expected.Length + 1, expected.Length + 7, expected.Length + 8, expected.Length + 15, expected.Length + 16, expected.Length + 17 })
                {
                    foreach ((string name, Outcome result) in ThroughEveryEntryPoint(stream, limit))
                    {
                        result.ShouldEqual(new Outcome(expected, null, null), $"distance {distance} length {length} limit {limit} via {name}");
                    }
                }

                AgreesWithByteAtATime(stream, expected.Length - 1, $"distance {distance} length {length} one byte short");
            }
        }
    }

    [Fact]
    public void A_compressed_frame_decodes_with_no_allocation_beyond_the_frame_and_its_payload()
    {
        byte[] plain = LzoCorpus.Mixed(4096, 41);
        byte[] raw = Frame(LzoReference.Compress(plain, false), xor: false);
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(plain, ClientTransportCodec.Decode(raw, Key).Payload);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        const int Frames = 200;
        for (int i = 0; i < Frames; i++)
        {
            ClientTransportCodec.Decode(raw, Key);
        }

        long each = (GC.GetAllocatedBytesForCurrentThread() - before) / Frames;

        // The payload array (its length and header) and the frame object: no scratch buffer copy.
        Assert.InRange(each, plain.Length, plain.Length + 160);
    }

    [Fact]
    public void Corpus_and_its_mutations_meet_the_byte_at_a_time_outcome_through_every_entry_point()
    {
        string fuzz = Path.Combine(AppContext.BaseDirectory, "Net", "FuzzCorpus", "lzo");
        var seeds = Directory.GetFiles(fuzz).Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();
        foreach (int size in new[] { 17, 1000, 4096, 20000 })
        {
            seeds.Add(LzoReference.Compress(LzoCorpus.Mixed(size, size), size > 1000));
            seeds.Add(LzoReference.Compress(LzoCorpus.Text(size), size <= 1000));
            seeds.Add(LzoReference.Compress(new byte[size], false));
        }

        var rng = new Random(777);
        foreach (byte[] seed in seeds)
        {
            foreach (int limit in new[] { 65536, 4096, 300 })
            {
                AgreesWithByteAtATime(seed, limit, "seed of " + seed.Length + " bytes, limit " + limit);
            }

            for (int round = 0; round < 12 && seed.Length > 0; round++)
            {
                byte[] stream = (byte[])seed.Clone();
                for (int k = 1 + rng.Next(3); k > 0; k--)
                {
                    stream[rng.Next(stream.Length)] = (byte)rng.Next(256);
                }

                AgreesWithByteAtATime(stream, 65536, "mutation " + round + " of a " + seed.Length + "-byte seed");
            }
        }
    }
}
