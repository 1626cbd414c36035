using GameClient.Net;

namespace GameClient.Tests.Net;

public class ClientCompressionTests
{
    private static readonly byte[] Eof = [0x11, 0x00, 0x00];

    public static TheoryData<string, int, bool> CorpusCases()
    {
        var data = new TheoryData<string, int, bool>();
        foreach (string kind in new[] { "zeros", "text", "random", "binary", "mixed" })
        {
            foreach (int size in LzoCorpus.Sizes)
            {
                data.Add(kind, size, false);
                data.Add(kind, size, true);
            }
        }

        return data;
    }

    private static byte[] Input(string kind, int size) => kind switch
    {
        "zeros" => new byte[size],
        "text" => LzoCorpus.Text(size),
        "random" => LzoCorpus.Random(size, size),
        "binary" => LzoCorpus.Binary(size),
        _ => LzoCorpus.Mixed(size, size + 7),
    };

    [Theory]
    [MemberData(nameof(CorpusCases))]
    public void Reference_compressed_stream_decodes_byte_identical_to_reference(string kind, int size, bool best)
    {
        byte[] input = Input(kind, size);
        byte[] stream = LzoReference.Compress(input, best);

        byte[] ours = ClientCompression.Lzo1xDecompress(stream, 65536);
        (int code, byte[] reference) = LzoReference.Decompress(stream, 65536);

        Assert.Equal(0, code);
        Assert.Equal(reference, ours);
        Assert.Equal(input, ours);
    }

    public static TheoryData<string, byte[], byte[]> HandMadeStreams()
    {
        byte[] random2100 = LzoCorpus.Random(2100, 1);
        byte[] random16400 = LzoCorpus.Random(16400, 2);
        var data = new TheoryData<string, byte[], byte[]>
        {
            { "end marker only", Eof, [] },
            { "first byte above 17 starts a literal run", [17 + 5, .. "hello"u8, .. Eof], "hello"u8.ToArray() },
            { "first byte 18 gives one literal then a 2-byte match", [18, (byte)'a', 0x00, 0x00, .. Eof], "aaa"u8.ToArray() },
            { "literal run instruction", [0x02, .. "abcde"u8, .. Eof], "abcde"u8.ToArray() },
            { "extended literal run", [0x00, 0x00, 0x01, .. Enumerable.Repeat((byte)'z', 274), .. Eof], Enumerable.Repeat((byte)'z', 274).ToArray() },
            { "M2 match", [0x01, .. "abcd"u8, (7 << 5) | (3 << 2), 0x00, .. Eof], "abcdabcdabcd"u8.ToArray() },
            { "M2 match with a trailing literal then M1", [0x01, .. "abcd"u8, (2 << 5) | (3 << 2) | 1, 0x00, (byte)'x', (1 << 2), 0x00, .. Eof], "abcdabcxcx"u8.ToArray() },
            { "M3 match with trailing literals", [0x01, .. "abcd"u8, 32 | 4, (3 << 2) | 2, 0x00, .. "yz"u8, 0x00, 0x00, .. Eof], "abcdabcdabyzzz"u8.ToArray() },
            { "M3 match with extended length", [0x01, .. "abcd"u8, 32, 0x01, (3 << 2), 0x00, .. Eof], Repeat("abcd"u8.ToArray(), 34 + 4) },
            { "distance 1 repeats the one literal", [18, (byte)'x', 32 | 30, 0x00, 0x00, .. Eof], Enumerable.Repeat((byte)'x', 33).ToArray() },
            { "M1 3-byte match after a literal run reaches past 2 KiB", [0x00, .. Zeros(8), 42, .. random2100, 0x00, 0x00, .. Eof], [.. random2100, .. random2100.AsSpan(2100 - 2049, 3)] },
            { "M4 match", [0x00, .. Zeros(64), 62, .. random16400, 16 | 3, 0x04, 0x00, .. Eof], [.. random16400, .. random16400.AsSpan(15, 5)] },
        };
        return data;
    }

    private static byte[] Zeros(int n) => new byte[n];

    private static byte[] Repeat(byte[] pattern, int length) => Enumerable.Range(0, length).Select(i => pattern[i % pattern.Length]).ToArray();

    [Theory]
    [MemberData(nameof(HandMadeStreams))]
    public void Hand_made_stream_of_each_instruction_kind_decodes_as_the_reference_does(string name, byte[] stream, byte[] expected)
    {
        byte[] ours = ClientCompression.Lzo1xDecompress(stream, 65536);
        (int code, byte[] reference) = LzoReference.Decompress(stream, 65536);

        Assert.True(code == 0, name + ": reference code " + code);
        Assert.Equal(reference, ours);
        Assert.Equal(expected, ours);
    }

    public static TheoryData<string, byte[], int, string> MalformedStreams() => new()
    {
        { "cut before its end marker", [17 + 5, .. "hello"u8, 0x11, 0x00], 65536, "Truncated LZO1X input" },
        { "no end marker at all", [17 + 5, .. "hello"u8], 65536, "Truncated LZO1X input" },
        { "one byte after the end marker", [17 + 5, .. "hello"u8, .. Eof, 0x00], 65536, "Unexpected data after LZO1X EOF" },
        { "match reaching before the start", [18, (byte)'a', 0x04, 0x00, .. Eof], 65536, "Invalid LZO1X match offset/length" },
        { "match before any output", [0x10, 0x04, 0x00, .. Eof], 65536, "Invalid LZO1X match offset/length" },
        { "over-long match past the limit", [18, (byte)'x', 32 | 30, 0x00, 0x00, .. Eof], 20, "Invalid LZO1X match offset/length" },
        { "literal run longer than the input", [0x05, (byte)'a', (byte)'b'], 65536, "Invalid LZO1X literal length" },
        { "literal run longer than the limit", [17 + 5, .. "hello"u8, .. Eof], 4, "Invalid LZO1X literal length" },
        { "zero run that describes more than the limit", [0x00, 0x00, 0x00, 0x00, 0x00, 0x01], 1000, "LZO1X length exceeds limit" },
        { "M3 distance field cut off", [0x01, .. "abcd"u8, 32 | 4, 0x0C], 65536, "Truncated LZO1X input" },
    };

    [Theory]
    [MemberData(nameof(MalformedStreams))]
    public void Malformed_stream_fails_with_its_sentence(string name, byte[] stream, int limit, string message)
    {
        var e = Assert.Throws<InvalidOperationException>(() => ClientCompression.Lzo1xDecompress(stream, limit));
        Assert.Equal(message, e.Message);
        Assert.True(LzoReference.Decompress(stream, limit).Code != 0, name + ": the reference accepts it");
    }

    [Theory]
    [InlineData(null, 65536)]
    [InlineData(new byte[] { 0x11, 0x00 }, 65536)]
    [InlineData(new byte[] { 0x11, 0x00, 0x00 }, 0)]
    [InlineData(new byte[] { 0x11, 0x00, 0x00 }, 1_048_577)]
    public void Bad_input_or_limit_is_an_argument_failure(byte[]? input, int limit)
    {
        var e = Assert.Throws<ArgumentException>(() => ClientCompression.Lzo1xDecompress(input, limit));
        Assert.Equal("Invalid LZO1X input or output limit", e.Message);
    }

    [Fact]
    public void Largest_limit_is_accepted() => Assert.Empty(ClientCompression.Lzo1xDecompress(Eof, 1_048_576));

    [Fact]
    public void Output_of_exactly_the_limit_succeeds_and_one_more_byte_fails()
    {
        byte[] input = LzoCorpus.Mixed(5000, 3);
        byte[] stream = LzoReference.Compress(input, true);

        Assert.Equal(input, ClientCompression.Lzo1xDecompress(stream, 5000));
        Assert.Throws<InvalidOperationException>(() => ClientCompression.Lzo1xDecompress(stream, 4999));
    }

    [Fact]
    public void Mutated_streams_are_accepted_exactly_when_the_reference_accepts_them()
    {
        var rng = new Random(12345);
        byte[][] seeds = [LzoReference.Compress(LzoCorpus.Mixed(3000, 9), false), LzoReference.Compress(LzoCorpus.Text(2000), true)];
        for (int round = 0; round < 3000; round++)
        {
            byte[] stream = (byte[])seeds[round % seeds.Length].Clone();
            int edits = 1 + rng.Next(4);
            for (int k = 0; k < edits; k++)
            {
                stream[rng.Next(stream.Length)] = (byte)rng.Next(256);
            }

            (int code, byte[] reference) = LzoReference.Decompress(stream, 8192);
            byte[]? ours = null;
            try
            {
                ours = ClientCompression.Lzo1xDecompress(stream, 8192);
            }
            catch (InvalidOperationException)
            {
            }

            Assert.True((code == 0) == (ours is not null), "round " + round + ": reference code " + code);
            if (ours is not null)
            {
                Assert.Equal(reference, ours);
            }
        }
    }

    [Fact]
    public void Stored_login_reply_self_test_passes() => Assert.True(ClientCompression.VerifyKnownSuccessfulPcReply());
}
