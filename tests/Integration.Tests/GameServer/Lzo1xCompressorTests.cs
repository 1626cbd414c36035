/*
 * Feeds a spread of inputs to Lzo1xCompressor and checks the result through NativeLzo, which hands
 * it to the system library, so compressor and decoder share no code. Inputs builds the cases from
 * runs, short periods, random bytes and text. One test demands an exact round trip, and the other
 * puts a ceiling on the size of repetitive data, which a round trip alone would not notice.
 */
using GameClient.LocalServers.Wire;

namespace GameClient.Integration.Tests.GameServer;

public sealed class Lzo1xCompressorTests
{
    public static TheoryData<string, byte[]> Inputs()
    {
        // The fixed seed gives the same bytes in each run, so a failing case can be repeated. The
        // draws share one generator, so adding or moving a Random call changes the bytes of the
        // calls after it.
        var random = new Random(1234);
        byte[] Random(int n)
        {
            var b = new byte[n];
            random.NextBytes(b);
            return b;
        }

        byte[] Repeat(byte[] unit, int times) => Enumerable.Repeat(unit, times).SelectMany(u => u).ToArray();

        // A block repeated at a distance beyond 0x4000 exercises the far (M4) matches.
        byte[] far = Random(0x4800);
        // The second copy starts 0x4800 + 300 = 18732 bytes after the first, past 0x4000 = 16384.
        // The random filler offers no nearer match.
        byte[] farAgain = far.Concat(Random(300)).Concat(far).ToArray();

        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "one byte", new byte[] { 7 } },
            { "three bytes", new byte[] { 1, 2, 3 } },
            { "238 literals", Random(238) },
            { "239 literals", Random(239) },
            { "incompressible 64 KiB", Random(65536) },
            { "one byte repeated", Repeat(new byte[] { 0xAB }, 5000) },
            { "short period", Repeat(new byte[] { 1, 2, 3, 4, 5 }, 900) },
            { "matches between short literal runs", Repeat(new byte[] { 9, 9, 9, 9, 9, 9, 1, 2 }, 400).Concat(Random(3)).ToArray() },
            { "text", System.Text.Encoding.UTF8.GetBytes(string.Concat(Enumerable.Range(0, 300).Select(i => "frame " + i % 17 + " of the world; "))) },
            { "far repeat", farAgain },
            { "mixed", Random(100).Concat(Repeat(new byte[] { 0 }, 40)).Concat(Random(20)).Concat(Repeat(new byte[] { 5, 6 }, 700)).ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Output_decompresses_with_the_system_lzo_library_to_the_input(string name, byte[] input)
    {
        byte[] compressed = Lzo1xCompressor.Compress(input);

        Assert.True(compressed.Length >= 3, name);
        // These three bytes are the LZO1X end-of-stream marker, expected even after empty input.
        Assert.Equal(new byte[] { 0x11, 0x00, 0x00 }, compressed[^3..]);
        Assert.Equal(input, NativeLzo.Decompress(compressed, Math.Max(1, input.Length)));
    }

    [Fact]
    public void Repetitive_input_shrinks()
    {
        byte[] input = Enumerable.Repeat((byte)'x', 10_000).ToArray();

        Assert.True(Lzo1xCompressor.Compress(input).Length < 200);
    }
}
