/*
 * Checks how NativeRequest identifies a native service event and reads its body. Of picks the
 * single table entry for a verb, and Body puts that event's header in front of a hand-written
 * body. The tests then look up events by system and id, read one valid combine, and expect
 * InvalidDataException for each malformed layout.
 */
using GameClient.LocalServers.Game;

namespace GameClient.Integration.Tests.GameServer;

/// <summary>The server's own reading of the native service requests: what it takes, and the layouts it refuses.</summary>
public sealed class NativeRequestLayoutTests
{
    /// <summary>
    /// Single throws when a verb has no event or more than one, so each verb used here must stand
    /// in the table exactly once.
    /// </summary>
    private static NativeEvent Of(NativeVerb verb) => NativeRequest.Events.Single(e => e.Verb == verb);

    private static byte[] Body(NativeVerb verb, params byte[] body)
    {
        NativeEvent e = Of(verb);
        // The id is written low byte first: 276 is 0x0114 and becomes 0x14, 0x01.
        return [0x08, 0x04, e.System, (byte)e.BuiltInId, (byte)(e.BuiltInId >> 8), .. body];
    }

    [Fact]
    public void Each_event_is_known_by_its_system_and_the_id_the_table_gives_it()
    {
        EnterGameEventTable served = EnterGameEventTable.WithItems;
        Assert.All(NativeRequest.Events, e => Assert.Equal(e, NativeRequest.Of(served, e.System, e.BuiltInId)));
        Assert.Null(NativeRequest.Of(served, 2, 276)); // the study event arrives on system 1
        Assert.Null(NativeRequest.Of(EnterGameEventTable.Default, 2, 236)); // a table that does not name it
        // The same system and id that the default table leaves unknown resolve to Sign here, so
        // the answer depends on the table passed in and not on the id alone.
        Assert.Equal(Of(NativeVerb.Sign), NativeRequest.Of(EnterGameEventTable.BuiltIn(573), 2, 236));
    }

    [Fact]
    public void A_combine_takes_two_to_six_items_then_zeros()
    {
        // Two ids of four bytes and 16 zeros make 24 bytes, the room for six ids. The empty slots
        // do not appear in ObjectIds.
        NativeRequest combine = NativeRequest.Read(Body(NativeVerb.Combine, [7, 0, 0, 0, 8, 0, 0, 0, .. new byte[16]]), Of(NativeVerb.Combine));
        Assert.Equal([7u, 8u], combine.ObjectIds);
        Assert.Equal("Combine 7 8", combine.Describe());
    }

    /// <summary>
    /// Each body breaks one rule and keeps the rest plausible. The two combines are still 24 bytes
    /// long, so their item slots must be what fails. The long guild name states 32 because its
    /// length includes the closing zero: 31 + 1.
    /// </summary>
    public static TheoryData<string, NativeVerb, byte[]> Refused => new()
    {
        { "a combine of one item", NativeVerb.Combine, [7, 0, 0, 0, .. new byte[20]] },
        { "a combine with an item after a gap", NativeVerb.Combine, [7, 0, 0, 0, 0, 0, 0, 0, 8, 0, 0, 0, .. new byte[12]] },
        { "a signature of object 0", NativeVerb.Sign, [0, 0, 0, 0] },
        { "a signature with trailing bytes", NativeVerb.Sign, [1, 0, 0, 0, 0] },
        { "a study of skill 0", NativeVerb.Study, [0, 0] },
        { "a cell of bag 32", NativeVerb.Identify, [32, 0, 0, 0, 0, 1] },
        { "a guild flag of 2", NativeVerb.GuildCreate, [2, 0, (byte)'O', 0, 2] },
        { "a guild name of 31 bytes", NativeVerb.GuildCreate, [32, 0, .. Enumerable.Repeat((byte)'g', 31), 0, 1] },
        { "a master request without its party", NativeVerb.MasterRequest, [.. new byte[8], 1, 0, 0, 1, 0, 0, 0] },
        { "a list request with a body", NativeVerb.Masters, [0] },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Layouts_that_do_not_add_up_are_refused(string why, NativeVerb verb, byte[] body)
    {
        _ = why;
        // Assert.Throws accepts only this exact type, so an InvalidOperationException from Single
        // in Of fails the test instead of passing as a refusal.
        Assert.Throws<InvalidDataException>(() => NativeRequest.Read(Body(verb, body), Of(verb)));
    }
}
