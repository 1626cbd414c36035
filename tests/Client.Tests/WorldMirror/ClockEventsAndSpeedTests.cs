/*
 * Checks the server clock, the wait between event joins, the local character's move speed and the
 * motion read of another player, all held by one mirror. The tests use the Mirror and the
 * adjustable Time inherited from MirrorEventTest: they call the mirror directly or pass a built
 * frame to Observe, then read the state back through its query methods. Order matters inside a
 * test, since a speed delta needs an earlier full update and a refused value is judged by what was
 * stored before it.
 */
using GameClient.Combat;
using GameClient.Net;
using GameClient.Tests.Combat;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.WorldMirror;

/// <summary>The server clock from the login list and the entry frame, the event join gate, and the server's speed of the local character.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class ClockEventsAndSpeedTests : MirrorEventTest
{
    /// <summary>
    /// The limit is inclusive: 14 hours are 50,400 seconds, so exactly that passes in both
    /// directions and one second more is refused. The last row has a valid offset but zero seconds,
    /// which does not count as a clock.
    /// </summary>
    [Theory]
    [InlineData(1_700_000_000u, 50_400, true)]
    [InlineData(1_700_000_000u, -50_400, true)]
    [InlineData(1_700_000_000u, 50_401, false)]
    [InlineData(1_700_000_000u, -50_401, false)]
    [InlineData(0u, 3_600, false)]
    public void A_login_clock_is_taken_only_with_seconds_and_an_offset_within_14_hours(uint seconds, int offset, bool taken)
    {
        // The 90 is the session time at which the clock arrived. The HUD adds the time passed
        // since then, so the check below relies on the test's session time standing at 100.
        Mirror.AcceptLoginClock18H15(seconds, offset, 90);
        Assert.Equal(taken ? (seconds, offset) : (0u, ClientRemotePlayers.DefaultClockOffset18H15), Mirror.LoginClock);
        if (taken)
        {
            // Ten seconds of session time later the world HUD reads ten seconds on.
            Assert.Equal(seconds + 10, (uint)Mirror.WorldHud18H14().Seconds);
        }
    }

    /// <summary>An entry frame whose payload ends with the 30-byte trailer: privilege, clock, offset, the rest.</summary>
    private static ClientTransportCodec.Frame Entry(int filler, uint seconds, int offset)
    {
        WorldFrameBuilder b = new WorldFrameBuilder().U16(ClientRemotePlayers.EnterGameMessage);
        for (int i = 0; i < filler; i++)
        {
            b.U8(0xEE);
        }

        // The trailer is 4 + 4 + 4 + 18 = 30 bytes and the clock follows its first 4, which puts
        // it 26 bytes before the end for any filler length. The unchecked cast keeps the bits of a
        // negative offset: -3600 goes out as 0xFFFFF1F0.
        return b.U32(3).U32(seconds).U32(unchecked((uint)offset)).Raw(new byte[18]).Build();
    }

    [Fact]
    public void The_entry_frame_carries_the_clock_26_bytes_before_its_end()
    {
        Mirror.initialStatsKnown = true;

        // Application offset + 31 bytes: too short to hold a clock.
        byte[] whole = Entry(filler: 0, seconds: 1_700_000_000, offset: 7200).Payload!;
        // Cutting the byte at index 2 leaves 31 bytes with the message id intact, so the length
        // alone causes the refusal.
        Mirror.ObserveEntryClock18H15(WorldFrameBuilder.Of(0, [.. whole[..2], .. whole[3..]]), 90);
        Assert.Equal((0u, ClientRemotePlayers.DefaultClockOffset18H15), Mirror.LoginClock);

        // Exactly offset + 32 bytes: the message id and the trailer.
        Mirror.ObserveEntryClock18H15(Entry(filler: 0, seconds: 1_700_000_000, offset: -3600), 90);
        Assert.Equal((1_700_000_000u, -3600), Mirror.LoginClock);
        // The offset is one second over the limit. The refusal keeps the clock taken before and
        // does not fall back to the default.
        Mirror.ObserveEntryClock18H15(Entry(filler: 40, seconds: 1_700_000_100, offset: 50_401), 95);
        Assert.Equal((1_700_000_000u, -3600), Mirror.LoginClock);

        // Before the entry record's stats are taken, or for another message, the frame is not the entry.
        Mirror.initialStatsKnown = false;
        Mirror.ObserveEntryClock18H15(Entry(filler: 40, seconds: 1_700_000_200, offset: 0), 95);
        Mirror.initialStatsKnown = true;
        // Just the two id bytes are exchanged for 1004, so a clock taken here would mean the
        // message id was not checked.
        Mirror.ObserveEntryClock18H15(WorldFrameBuilder.Of(0, [.. BitConverter.GetBytes((ushort)1004), .. Entry(40, 1_700_000_300, 0).Payload![2..]]), 95);
        Assert.Equal((1_700_000_000u, -3600), Mirror.LoginClock);
    }

    [Fact]
    public void Event_joins_are_two_seconds_apart_and_a_refusal_does_not_restart_the_wait()
    {
        int login = Mirror.Events136Z9().Login;
        Assert.True(Mirror.BeginEvent136Z9(0, login));
        Time += 1.5;
        Assert.False(Mirror.BeginEvent136Z9(1, login));
        // This makes 2.0 seconds since the accepted join but 0.5 since the refused one, so the
        // next join passes only if the refusal left the wait alone. Kinds 0 and 1 share the one
        // wait.
        Time += 0.5;
        Assert.True(Mirror.BeginEvent136Z9(1, login));
    }

    /// <summary>
    /// Each row gives a label, a change to the mirror, the kind asked for and a shift of the login
    /// number. The two Joined rows ask for the other event's kind, so taking part in one event
    /// blocks joining the other.
    /// </summary>
    public static TheoryData<string, Action<ClientRemotePlayers>, int, int> RefusedJoins => new()
    {
        { "kind 2", _ => { }, 2, 0 },
        { "an earlier login", _ => { }, 0, -1 },
        { "a dead character", m => m.localDead = true, 0, 0 },
        { "no character", m => m.Reset(0), 0, 1 },
        { "a trade open", m => m.socialState.Partner = 20001, 0, 0 },
        { "Last Man Standing joined", m => m.serverEvents.Lms.Joined = true, 1, 0 },
        { "Red Light Green Light joined", m => m.serverEvents.Rlgl.Joined = true, 0, 0 },
        { "the event closed", m => m.serverEvents.Rlgl.Closed = true, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(RefusedJoins))]
    public void An_event_join_is_refused(string why, Action<ClientRemotePlayers> arrange, int kind, int loginShift)
    {
        // The change must come first, because the login number is read from the mirror after it
        // and the shift is relative to that value.
        arrange(Mirror);
        Assert.False(Mirror.BeginEvent136Z9(kind, Mirror.Events136Z9().Login + loginShift), why);
    }

    [Fact]
    public void The_events_are_handed_out_as_copies_and_their_lms_flag_is_the_mirrors()
    {
        Mirror.serverEvents.Lms.Joined = true;
        GameClient.Services.Events.ClientEvents136Z9 copy = Mirror.Events136Z9();
        copy.Lms.Joined = false;
        Assert.True(Mirror.Lms136Z9);
    }

    /// <summary>A rare-attribute speed update of the local character (command 22, the speed flag only).</summary>
    private static ClientTransportCodec.Frame Speed(int system, int basis, int temporary, int rate, uint id = Local) =>
        new WorldFrameBuilder().U16(1).U8(system).U16(22).U32(id).U16(4)
            .Bits(3, 2).U32((uint)basis).Bits(3, 2).U32((uint)temporary).Bit(true).U16(rate).Build();

    [Fact]
    public void A_speed_update_sets_the_speed_and_its_attributes_from_its_own_system_on()
    {
        Assert.False(Mirror.TryMoveSpeed16C(out float value));
        Assert.Equal(0f, value);
        Assert.Equal("Live speed 16D=login fallback world/s; base=0 temp=0 rate=0; source=login fallback; changes=0", Mirror.MoveSpeedDiagnostic16C);

        // The speed is (base + temporary) * rate / 100, here (300 + 30) * 110 / 100 = 363. This
        // first update also fixes system 9 as the one whose updates count.
        Observe(Speed(9, 300, 30, 110));
        Assert.True(Mirror.TryMoveSpeed16C(out value));
        Assert.Equal(363f, value);
        Assert.Equal("Live speed 16D=363 world/s; base=300 temp=30 rate=110; source=22 rare update; changes=1", Mirror.MoveSpeedDiagnostic16C);
        Assert.Equal((300, 30, 110), (Mirror.SelfAttribute(404, -1), Mirror.SelfAttribute(408, -1), Mirror.SelfAttribute(412, -1)));

        // Another system's update, and another object's, are not the local speed.
        Observe(Speed(7, 300, 0, 130));
        Observe(Speed(9, 300, 0, 130, id: Local + 1));
        Assert.Equal(363f, Mirror.TryMoveSpeed16C(out value) ? value : 0);

        // The counter reads changes=2 after this update, which shows that the two ignored ones
        // above were not counted.
        Observe(Speed(9, 301, 0, 100));
        Assert.Equal("Live speed 16D=301 world/s; base=301 temp=0 rate=100; source=22 rare update; changes=2", Mirror.MoveSpeedDiagnostic16C);

        // A reset forgets the speed and the system.
        Mirror.Reset(Local);
        Assert.False(Mirror.TryMoveSpeed16C(out _));
        // System 7 was ignored before the reset and is accepted now, because the first full update
        // after a reset chooses the system anew.
        Observe(Speed(7, 300, 0, 130));
        Assert.Equal(ClientMoveSpeedProtocol.CalculatePerSecond(300, 0, 130), Mirror.TryMoveSpeed16C(out value) ? value : 0);
    }

    [Fact]
    public void A_self_delta_needs_a_full_speed_first_and_then_changes_only_its_own_part()
    {
        Mirror.ApplySelfSpeedDelta16C(new Dictionary<int, int> { [408] = 60 });
        Assert.False(Mirror.TryMoveSpeed16C(out _));

        Observe(Speed(9, 300, 30, 110));
        // A delta carries the new value of an attribute, not an amount to add: temporary goes from
        // 30 to 60, so the speed is (300 + 60) * 110 / 100 = 396.
        Mirror.ApplySelfSpeedDelta16C(new Dictionary<int, int> { [408] = 60 });
        Assert.Equal(396f, Mirror.TryMoveSpeed16C(out float value) ? value : 0);
        Assert.Contains("base=300 temp=60 rate=110; source=20 self delta; changes=2", Mirror.MoveSpeedDiagnostic16C, StringComparison.Ordinal);

        // A rate beyond 16 bits is refused before anything changes.
        Assert.Equal("speed rate range", Assert.Throws<FormatException>(() => Mirror.ApplySelfSpeedDelta16C(new Dictionary<int, int> { [412] = 40_000 })).Message);
        // 40,000 is above 32,767, the largest signed 16-bit value. The old rate and an unchanged
        // counter show that the check runs before the write.
        Assert.EndsWith("rate=110; source=20 self delta; changes=2", Mirror.MoveSpeedDiagnostic16C, StringComparison.Ordinal);
    }

    [Fact]
    public void A_mirrored_objects_motion_is_read_with_its_revision()
    {
        // The six values differ from one another, so two outputs handed back in the wrong order
        // would fail the comparison.
        Mirror.players[20001] = new Player { Id = 20001, X = 1, Y = 2, TargetX = 3, TargetY = 4, Speed = 150, Revision = 6 };

        Assert.True(Mirror.Motion16U(20001, out float x, out float y, out float tx, out float ty, out float speed, out int revision));
        Assert.Equal((1f, 2f, 3f, 4f, 150f, 6), (x, y, tx, ty, speed, revision));
        // The variables still hold the first object's values here, so the zeros below prove that a
        // missing id clears the outputs.
        Assert.False(Mirror.Motion16U(20002, out x, out y, out tx, out ty, out speed, out revision));
        Assert.Equal((0f, 0f, 0f, 0f, 0f, 0), (x, y, tx, ty, speed, revision));
    }
}
