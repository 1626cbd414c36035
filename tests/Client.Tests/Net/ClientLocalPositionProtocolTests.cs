/*
 * Feeds hand-made frames to the local-position reader and checks which of them become its latest
 * sample. Reset names the character to watch and Observe takes frames one at a time. An accepted
 * frame replaces Latest and raises its revision by one, while an ignored one leaves both alone.
 * CanApplyStop and MapCoordinate are static and are tested on values alone, without a reader.
 */
using GameClient.Net;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Net;

/// <summary>The local-position reader over hand-made 1016 and 1017 frames.</summary>
public class ClientLocalPositionProtocolTests
{
    private const uint Local = 0x00100007;

    /// <summary>
    /// Selector bits precede the application bytes and are padded to whole bytes: a bitCount of 3
    /// puts (3 + 7) / 8 = 1 zero byte in front, and 0 puts none.
    /// </summary>
    private static ClientTransportCodec.Frame Frame(byte[] application, ushort bitCount = 0) =>
        new() { Flags = 0x41, BitCount = bitCount, Payload = [.. new byte[(bitCount + 7) / 8], .. application] };

    /// <summary>
    /// The message is 2 + 4 + 4 × 4 + 1 = 23 bytes long, the one length the reader takes for 1016.
    /// </summary>
    private static byte[] MoveTo(uint id, float x, float y, float tx, float ty, byte source = 3) =>
        new Bytes().U16(1016).U32(id).F32(x).F32(y).F32(tx).F32(ty).U8(source).ToArray();

    /// <summary>
    /// The field n counts the bytes behind it: 2 for action and source alone, or 10 when the two
    /// target floats (8 bytes) follow. The target arguments are dropped unless n is 10.
    /// </summary>
    private static byte[] Action(uint id, float x, float y, int n, byte action, byte source, float tx = 0, float ty = 0)
    {
        Bytes b = new Bytes().U16(1017).U32(id).F32(x).F32(y).U16(n).U8(action).U8(source);
        return n == 10 ? b.F32(tx).F32(ty).ToArray() : b.ToArray();
    }

    private static ClientLocalPositionProtocol Watching()
    {
        var reader = new ClientLocalPositionProtocol();
        reader.Reset(Local);
        return reader;
    }

    [Fact]
    public void Move_to_about_the_local_character_becomes_the_latest_sample()
    {
        ClientLocalPositionProtocol reader = Watching();
        // Message 1016 has no action byte, yet its sample carries action 7, the same as a walk
        // sent by 1017. The source byte is kept whole, with its high bit.
        reader.Observe(Frame(MoveTo(Local, 1, 2, 3, 4, 0x85)));
        Assert.Equal(new ClientLocalPositionProtocol.Sample(Local, 1, 2, 3, 4, 1, 7, 0x85, false, "MoveTo"), reader.Latest);
    }

    [Fact]
    public void Stop_teleport_and_walk_actions_read_as_their_kinds()
    {
        // Action 6 has no target, so the position doubles as one. Action 8 jumps: its target 500,
        // 600 replaces the position 10, 20 as well. Action 7 keeps position and target apart. The
        // revision runs 1, 2, 3 across the kinds.
        ClientLocalPositionProtocol reader = Watching();
        reader.Observe(Frame(Action(Local, 10, 20, 2, 6, 5)));
        Assert.Equal(new ClientLocalPositionProtocol.Sample(Local, 10, 20, 10, 20, 1, 6, 5, false, "Clear"), reader.Latest);

        reader.Observe(Frame(Action(Local, 10, 20, 10, 8, 1, 500, 600)));
        Assert.Equal(new ClientLocalPositionProtocol.Sample(Local, 500, 600, 500, 600, 2, 8, 1, true, "SetPos"), reader.Latest);

        reader.Observe(Frame(Action(Local, 10, 20, 10, 7, 1, 30, 40)));
        Assert.Equal(new ClientLocalPositionProtocol.Sample(Local, 10, 20, 30, 40, 3, 7, 1, false, "MoveTo"), reader.Latest);
    }

    /// <summary>
    /// Each row misses one condition: the exact length, the object id, the pairing of action and n
    /// (6 with 2, 7 and 8 with 10), n agreeing with the bytes that follow, or finite coordinates
    /// within the limit. NaN needs its own care, since comparing it with a limit is false either
    /// way.
    /// </summary>
    public static TheoryData<string, byte[]> Ignored => new()
    {
        { "1016 of 24 bytes", [.. MoveTo(Local, 1, 2, 3, 4), 0] },
        { "1016 of 22 bytes", MoveTo(Local, 1, 2, 3, 4)[..22] },
        { "another object", MoveTo(Local + 1, 1, 2, 3, 4) },
        { "walk with n = 2", Action(Local, 1, 2, 2, 7, 1) },
        { "stop with n = 10", Action(Local, 1, 2, 10, 6, 1, 3, 4) },
        { "unknown action", Action(Local, 1, 2, 10, 9, 1, 3, 4) },
        { "n that lies", [.. Action(Local, 1, 2, 2, 6, 1), 0] },
        { "n = 0", new Bytes().U16(1017).U32(Local).F32(1).F32(2).U16(0).U8(6).ToArray() },
        { "x of 10,000,001", MoveTo(Local, 10_000_001f, 2, 3, 4) },
        { "NaN target", MoveTo(Local, 1, 2, float.NaN, 4) },
        { "infinite target of a teleport", Action(Local, 1, 2, 10, 8, 1, float.PositiveInfinity, 4) },
        { "other message", new Bytes().U16(1018).U32(Local).F32(1).F32(2).ToArray() },
        { "too short", new Bytes().U16(1016).U16(7).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Ignored))]
    public void Malformed_or_foreign_frame_leaves_the_sample_and_its_revision(string label, byte[] application)
    {
        // A good frame first sets revision 1. Comparing references also catches an equal sample
        // put in place of the old one, and revision 2 after the next good frame shows that the
        // ignored frame used up no number.
        ClientLocalPositionProtocol reader = Watching();
        reader.Observe(Frame(MoveTo(Local, 5, 6, 7, 8)));
        ClientLocalPositionProtocol.Sample? before = reader.Latest;

        reader.Observe(Frame(application));
        Assert.True(ReferenceEquals(before, reader.Latest), label);

        reader.Observe(Frame(MoveTo(Local, 5, 6, 7, 8)));
        Assert.Equal(2, reader.Latest!.Revision);
    }

    [Fact]
    public void Coordinate_at_the_limit_is_taken()
    {
        ClientLocalPositionProtocol reader = Watching();
        // The limit of 10,000,000 is inclusive and holds for both signs; 10,000,001 is refused
        // above.
        reader.Observe(Frame(MoveTo(Local, 10_000_000f, -10_000_000f, 0, 0)));
        Assert.Equal(10_000_000f, reader.Latest!.X);
    }

    [Fact]
    public void Frames_with_selector_bits_or_before_a_reset_are_ignored()
    {
        var reader = new ClientLocalPositionProtocol();
        // Object id 0 is the telling case: before Reset no character is watched, and 0 must not
        // pass for one.
        reader.Observe(Frame(MoveTo(0, 1, 2, 3, 4)));
        Assert.Null(reader.Latest);

        reader.Reset(Local);
        // The message itself is valid, so the 3 selector bits alone cause the refusal. A null
        // frame and one without content must be passed over without throwing.
        reader.Observe(Frame(MoveTo(Local, 1, 2, 3, 4), bitCount: 3));
        reader.Observe(null);
        reader.Observe(new ClientTransportCodec.Frame());
        Assert.Null(reader.Latest);
    }

    [Fact]
    public void Scene_clear_drops_the_sample_but_the_revision_keeps_counting_and_reset_restarts_it()
    {
        // The revision lives on through a scene change, so the first sample afterwards is 2 and
        // cannot be taken for the old one; only Reset starts again at 1.
        ClientLocalPositionProtocol reader = Watching();
        reader.Observe(Frame(MoveTo(Local, 1, 2, 3, 4)));
        reader.ClearSceneSample18A();
        Assert.Null(reader.Latest);
        reader.Observe(Frame(MoveTo(Local, 1, 2, 3, 4)));
        Assert.Equal(2, reader.Latest!.Revision);

        reader.Reset(Local);
        Assert.Null(reader.Latest);
        reader.Observe(Frame(MoveTo(Local, 1, 2, 3, 4)));
        Assert.Equal(1, reader.Latest!.Revision);
    }

    private static readonly ClientLocalPositionProtocol.Sample Stop = new(Local, 1, 2, 1, 2, 1, 6, 0x85, false, "Clear");

    /// <summary>
    /// Source 0x85 answers request 5, so its 0x80 bit does not count in the match. An expected
    /// 0x105 is cut to 5 and fits, while 0x100 is cut to 0 and does not. Each later row changes one
    /// flag, which is enough to refuse the stop.
    /// </summary>
    [Theory]
    [InlineData(5, false, false, false, true, true)]
    [InlineData(0x105, false, false, false, true, true)] // only the low 8 bits of the expected source count
    [InlineData(0x100, false, false, false, true, false)]
    [InlineData(6, false, false, false, true, false)]
    [InlineData(5, true, false, false, true, false)]
    [InlineData(5, false, true, false, true, false)]
    [InlineData(5, false, false, true, true, false)]
    [InlineData(5, false, false, false, false, false)]
    public void Stop_applies_only_when_it_answers_the_current_request_and_nothing_else_runs(
        int expectedSource, bool walking, bool writeInFlight, bool clearPending, bool requestCurrent, bool applies) =>
        Assert.Equal(applies, ClientLocalPositionProtocol.CanApplyStop(Stop, walking, writeInFlight, clearPending, expectedSource, requestCurrent));

    [Fact]
    public void Stop_needs_a_stop_sample()
    {
        // The other arguments are those of the accepted case, so the missing sample, or action 7
        // in place of 6, decides.
        Assert.False(ClientLocalPositionProtocol.CanApplyStop(null, false, false, false, 5, true));
        Assert.False(ClientLocalPositionProtocol.CanApplyStop(Stop with { Action = 7 }, false, false, false, 5, true));
    }

    [Fact]
    public void Map_coordinate_is_a_twentieth_of_the_world() => Assert.Equal(61.7f, ClientLocalPositionProtocol.MapCoordinate(1234));
}
