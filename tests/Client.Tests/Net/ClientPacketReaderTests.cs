using GameClient.Net;

namespace GameClient.Tests.Net;

public class ClientPacketReaderTests
{
    // A captured login run: startup frame, login-start frame, then the first 5 bytes of the login reply.
    private static readonly byte[] Capture =
    [
        0x44, 0x00, 0x00, 0x0A, 0x00, 0x00, 0x00, 0x0B, 0x00, 0x6E, 0x00, 0x00, 0x00, 0x01, 0x02, 0x03, 0x04,
        0x41, 0x00, 0x00, 0x06, 0x00, 0x9A, 0xBC, 0x01, 0x02, 0x03, 0x04, 0x05, 0x06,
        0x43, 0x09, 0x00, 0x40,
    ];

    [Fact]
    public void Captured_run_with_a_partial_last_frame_gives_the_whole_frames_and_the_remainder()
    {
        List<ClientPacketReader.FrameInfo> frames = ClientPacketReader.Inspect(Capture, Capture.Length, out int remaining, out string? error);

        Assert.Null(error);
        Assert.Equal(3 + 1, remaining);
        Assert.Equal(
            [new(0, 17, 10, 0x44, 0x00, 0x00), new(17, 13, 6, 0x41, 0x00, 0x00)],
            frames);
    }

    [Fact]
    public void Two_frames_and_three_stray_bytes_leave_three()
    {
        byte[] run = [.. Capture.AsSpan(0, 30), 0xAA, 0xBB, 0xCC];
        Assert.Equal(2, ClientPacketReader.Inspect(run, run.Length, out int remaining, out _).Count);
        Assert.Equal(3, remaining);
    }

    [Fact]
    public void Frame_longer_than_the_diagnostic_maximum_stops_the_walk_at_its_offset()
    {
        byte[] run = [.. Capture.AsSpan(0, 17), 0x41, 0x00, 0x00, 0x01, 0x20, 0x00, 0x00, 0x00];
        List<ClientPacketReader.FrameInfo> frames = ClientPacketReader.Inspect(run, run.Length, out int remaining, out string? error);

        Assert.Single(frames);
        Assert.Equal("Frame exceeds diagnostic maximum at offset 17", error);
        Assert.Equal(8, remaining);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(35)]
    public void Count_outside_the_array_is_an_invalid_size(int count)
    {
        Assert.Empty(ClientPacketReader.Inspect(Capture, count, out int remaining, out string? error));
        Assert.Equal("Invalid data size", error);
        Assert.Equal(count, remaining);
    }

    [Fact]
    public void Trace_describes_each_frame_on_its_own_line()
    {
        string text = ClientProtocolTrace.Describe(Capture, Capture.Length);
        Assert.Equal(
            "TCP bytes=34, frames=2, remainder=4"
            + "\nFrame 1: type=0x44, flags=0x0000, total=17, payload=10, headerLast2=0x0000"
            + "\nFrame 2: type=0x41, flags=0x0000, total=13, payload=6, headerLast2=0x9ABC",
            text);
    }

    [Fact]
    public void Trace_reports_the_parser_warning()
    {
        Assert.Equal("TCP bytes=0, frames=0, remainder=0 | parser warning: Invalid data size", ClientProtocolTrace.Describe(null, 0));
    }
}
