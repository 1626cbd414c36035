using GameClient.FrontEnd.Login;

namespace GameClient.Tests.FrontEnd;

public sealed class ClientLoginProtocolTests
{
    /// <summary>A frame head (kind, flags, payload length, trailing word) and its payload of zeros.</summary>
    private static byte[] Frame(char kind, int payload, ushort trailing = 0x1234) =>
        [(byte)kind, 0x01, 0x02, (byte)payload, (byte)(payload >> 8), (byte)trailing, (byte)(trailing >> 8), .. new byte[payload]];

    [Fact]
    public void A_17_byte_D_frame_with_10_payload_bytes_matches_the_first_envelope()
    {
        byte[] d = Frame('D', 10);
        Assert.Equal(17, d.Length);

        Assert.Equal(
            "Client protocol: 1 complete frame(s), 0 incomplete/unparsed byte(s)\n"
            + "frame 1: kind=0x44 flags=01 02 payloadLength=10 opaqueWord=0x1234 [matches captured first server envelope]\n"
            + "No authentication attempted. Header trailing word semantics remain unknown.",
            ClientLoginProtocol.InspectInitialServerFrames(d, d.Length));
    }

    [Fact]
    public void Two_startup_frames_and_a_tail_get_their_notes_and_the_left_over_count()
    {
        byte[] run = [.. Frame('D', 10), .. Frame('A', 6, 0xBEEF), .. Frame('A', 1), 0x41, 0x00];

        string text = ClientLoginProtocol.InspectInitialServerFrames(run, run.Length);

        Assert.StartsWith("Client protocol: 3 complete frame(s), 2 incomplete/unparsed byte(s)\n", text);
        Assert.Contains("frame 2: kind=0x41 flags=01 02 payloadLength=6 opaqueWord=0xBEEF [matches captured second server envelope]", text);
        Assert.Contains("frame 3: kind=0x41 flags=01 02 payloadLength=1 opaqueWord=0x1234\n", text);
    }

    [Fact]
    public void Other_kinds_and_lengths_differ_and_an_oversized_head_gives_the_warning()
    {
        byte[] run = [.. Frame('A', 10), .. Frame('D', 6), (byte)'A', 0, 0, 0xFF, 0xFF, 0, 0];

        string text = ClientLoginProtocol.InspectInitialServerFrames(run, run.Length);

        Assert.Contains("[differs from captured first server envelope]", text);
        Assert.Contains("[differs from captured second server envelope]", text);
        Assert.Contains("\nparser warning: Frame exceeds diagnostic maximum at offset 30\n", text);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(new byte[] { 1, 2 }, -1)]
    [InlineData(new byte[] { 1, 2 }, 3)]
    public void A_missing_buffer_or_a_bad_count_is_an_invalid_buffer(byte[]? buffer, int count) =>
        Assert.Equal("Client: invalid byte buffer", ClientLoginProtocol.InspectInitialServerFrames(buffer, count));

    [Theory]
    [InlineData(0, 6)]
    [InlineData(-1, 7)]
    [InlineData(5, 7)]
    [InlineData(0, 13)]
    public void A_head_needs_7_bytes_inside_the_buffer(int offset, int available)
    {
        byte[] buffer = Frame('A', 4);
        Assert.False(ClientLoginProtocol.TryReadHeader(buffer, offset, available, out ClientLoginProtocol.Header header));
        Assert.Equal(default, header);
        Assert.False(ClientLoginProtocol.TryReadHeader(null, 0, 7, out _));
    }

    [Fact]
    public void A_head_reads_its_little_endian_words()
    {
        byte[] buffer = [0xFF, .. Frame('D', 0x0A, 0xA55A)];

        Assert.True(ClientLoginProtocol.TryReadHeader(buffer, 1, 7, out ClientLoginProtocol.Header header));
        Assert.Equal(new ClientLoginProtocol.Header(0x44, 0x01, 0x02, 10, 0xA55A), header);
    }
}
