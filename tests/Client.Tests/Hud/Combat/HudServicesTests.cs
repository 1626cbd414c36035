/*
 * Drives a HUD by hand-stepped frames and checks what it decides from its controller, link and
 * settings, reading back the requests sent and the texts shown. HudServicesTests builds a request
 * world and attaches a HUD to its controller; a test then sets the link's answer, delay or
 * connection, calls the HUD and steps frames until the result can be read. Much of the state is
 * static, so the constructor clears it before attaching, and OnDispose puts the HUD and the active
 * map back. DecomposeCursorTests works on an NPC window fixture instead, because its cursor
 * depends on the menu that window shows.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Graphics.Photo;
using GameClient.Graphics.Settings;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Input.Sources;
using GameClient.Tests.Combat;
using GameClient.Tests.Input;
using GameClient.World.Maps;

namespace GameClient.Tests.Hud.Combat;

/// <summary>
/// The HUD's small services on a HUD attached to a controller over a recording link: the manual
/// sit, the stand-still check, the busy test, the status readout, the operation cursor, the
/// weather position and START against photo mode.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class HudServicesTests : CombatSessionTest
{
    private readonly RequestWorld w;
    private readonly ClientTouchHud14 hud;

    public HudServicesTests()
    {
        // These clears come before Attach, so that static state and builders left by an earlier
        // test can't reach the new HUD.
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        ClientTouchHud14.MapBuilders = null;
        ClientPhotoFlights136Z47.ResetStatics();
        w = new RequestWorld();
        // Zero means not riding. The sit tests depend on it, because a mounted character is
        // refused before a request is sent.
        RequestWorld.Ride(0);
        w.Controller.CutMovementForSit136Z41 = static () => { };
        hud = ClientTouchHud14.Attach(w.Controller, w.Controller)!;
        w.Frame();
        w.Frame();
        // A fixed text replaces the frame rate, so the readout tests can compare whole strings.
        hud.FrameRateText18H133 = static () => "60 FPS";
    }

    protected override void OnDispose()
    {
        // The weather test leaves the static active map at 3; later tests in the same process must
        // find 0 again.
        ClientMaps18A.Active = 0;
        ClientTouchHud14.ResetStatic();
    }

    /// <summary>
    /// A tap or an answer may take frames to show its effect. The default of 30 also gives an
    /// unwanted second request time to appear.
    /// </summary>
    private void Settle(int frames = 30)
    {
        for (int i = 0; i < frames; i++)
        {
            w.Frame();
        }
    }

    /// <summary>
    /// Counts from the start of the test, so a later tap adds to the earlier ones.
    /// </summary>
    private int Sits => w.Sent.Count(static s => s.Kind == "character" && (string?)s.Request == "sit");

    [Fact]
    public void Two_sit_taps_send_one_request_and_it_counts_as_busy_until_it_ends()
    {
        // The answer stays open until SetResult below, which keeps the first sit running while the
        // second tap and 30 frames go by.
        var answer = new TaskCompletionSource<bool>();
        w.Link.Answer = _ => answer.Task;
        hud.RequestManualSit136Z41();
        hud.RequestManualSit136Z41();
        Settle();
        Assert.Equal(1, Sits);
        Assert.True(hud.ManualSitRunning136Z41);
        Assert.True(hud.PhotoFlightHudBusy136Z47(w.Controller));
        Assert.True(((IClientInputHost14)hud).PhotoFlightHudBusy136Z47);
        // Busy is answered per controller: an object the HUD isn't attached to gets false even
        // while the sit is running.
        Assert.False(hud.PhotoFlightHudBusy136Z47(new object()));

        answer.SetResult(true);
        Settle(2);
        Assert.False(hud.ManualSitRunning136Z41);
        Assert.False(hud.PhotoFlightHudBusy136Z47(w.Controller));
        Assert.NotEqual(ClientTouchHud14.SitFailedText, hud.CompanionMessage);
    }

    public enum SitEnd
    {
        Refused,
        Faulted,
        RefusedAfterReconnect,
        FaultedAfterReconnect,
    }

    [Theory]
    [InlineData(SitEnd.Refused, true)]
    [InlineData(SitEnd.Faulted, true)]
    [InlineData(SitEnd.RefusedAfterReconnect, false)]
    [InlineData(SitEnd.FaultedAfterReconnect, false)]
    public void A_sit_that_did_not_happen_says_so_only_while_still_current(SitEnd end, bool said)
    {
        var answer = new TaskCompletionSource<bool>();
        w.Link.Answer = _ => answer.Task;
        hud.RequestManualSit136Z41();
        Settle();
        if (end is SitEnd.RefusedAfterReconnect or SitEnd.FaultedAfterReconnect)
        {
            // Resetting the actors while the answer is pending makes the sit outdated. Its failure
            // must then end the running state without writing the notice.
            ClientCombatSession06.ResetActors(RequestWorld.Local);
        }

        if (end is SitEnd.Faulted or SitEnd.FaultedAfterReconnect)
        {
            answer.SetException(new IOException("the link went down"));
        }
        else
        {
            answer.SetResult(false);
        }

        Settle(2);
        Assert.False(hud.ManualSitRunning136Z41);
        Assert.Equal(said, hud.CompanionMessage == ClientTouchHud14.SitFailedText);

        // The next tap sends again.
        w.Link.Answer = static _ => Task.FromResult(true);
        hud.RequestManualSit136Z41();
        Settle();
        // One request from the first tap and one from this tap. A running flag left set by a fault
        // or a reset would hold the count at 1.
        Assert.Equal(2, Sits);
    }

    [Fact]
    public void A_sit_while_mounted_is_refused_with_the_notice()
    {
        RequestWorld.Ride();
        hud.RequestManualSit136Z41();
        Settle(2);
        // No request sent shows that the refusal is decided in the client, without asking the
        // link.
        Assert.Equal((0, ClientTouchHud14.SitFailedText), (Sits, hud.CompanionMessage));
    }

    [Fact]
    public void The_stand_still_check_holds_while_idle_and_asks_to_stop_moving_otherwise()
    {
        Assert.True(hud.StationaryActionReady136Z39());
        Assert.NotEqual(ClientTouchHud14.StopMovingText, hud.CompanionMessage);

        // One frame with the stick pushed is enough to fail the check. The failing call itself
        // writes the notice, which the idle call above left alone.
        w.Frame(axis: new Vector2(1, 0));
        Assert.False(hud.StationaryActionReady136Z39());
        Assert.Equal(ClientTouchHud14.StopMovingText, hud.CompanionMessage);
    }

    [Fact]
    public void Stop_for_sit_lets_go_of_the_stick_and_stops_the_hand()
    {
        w.Frame(axis: new Vector2(1, 0));
        Assert.False(w.Controller.StationaryReady136Z39());
        // Takes effect without another frame: the controller counts as stationary straight away,
        // and the HUD's own stick axis is back at zero.
        hud.StopForSit136Z39();
        Assert.True(w.Controller.StationaryReady136Z39());
        Assert.Equal(Vector2.Zero, hud.Stick!.Axis);
    }

    /// <summary>
    /// Null for a missing or inactive readout, so an old text on a hidden object can't pass for a
    /// shown one.
    /// </summary>
    private string? Readout => hud.FpsReadout15P is { GameObject.ActiveSelf: true } r ? r.Text : null;

    [Fact]
    public void The_readout_shows_frames_and_round_trip_twice_a_second_and_minus_one_without_a_connection()
    {
        w.Link.NetworkMilliseconds18H133 = 35;
        w.Frame(0.6);
        Assert.Equal("60 FPS  |  35 ms", Readout);

        // The text was refreshed at 0.6 s. Another 0.2 s is short of the half second, so 35 stays;
        // 0.4 s more makes 0.6 s since that refresh, and 40 appears.
        w.Link.NetworkMilliseconds18H133 = 40;
        w.Frame(0.2);
        Assert.Equal("60 FPS  |  35 ms", Readout);
        w.Frame(0.4);
        Assert.Equal("60 FPS  |  40 ms", Readout);

        w.Link.Connected = false;
        w.Frame(0.6);
        Assert.Equal("60 FPS  |  0 ms", Readout);
    }

    [Fact]
    public void Switched_off_the_readout_is_hidden_and_not_refreshed_and_on_again_it_is_fresh_at_once()
    {
        w.Link.NetworkMilliseconds18H133 = 35;
        w.Frame(0.6);
        hud.HudSettings15I.Fps15P = false;
        w.Frame();
        Assert.Null(Readout);
        Assert.Null(hud.StatusReadout18H133);

        w.Link.NetworkMilliseconds18H133 = 90;
        hud.HudSettings15I.Fps15P = true;
        // 0.01 s is far below the half second, so 90 can show only if switching on refreshes at
        // once.
        w.Frame(0.01);
        Assert.Equal("60 FPS  |  90 ms", Readout);
    }

    [Fact]
    public void The_readout_keeps_refreshing_when_a_reconnect_starts_the_session_clock_again()
    {
        w.Link.NetworkMilliseconds18H133 = 35;
        // A next refresh time kept on this clock would lie near 10,000 and, once the clock drops
        // to 5, leave the readout standing at 35.
        w.Now = 10_000;
        w.Frame(0.6);
        Assert.Equal("60 FPS  |  35 ms", Readout);

        // The new session's clock starts far below the old one; the readout runs on unscaled time.
        w.Now = 5;
        ClientCombatSession06.ResetActors(RequestWorld.Local);
        w.Link.NetworkMilliseconds18H133 = 50;
        w.Frame(0.6);
        Assert.Equal("60 FPS  |  50 ms", Readout);
    }

    [Fact]
    public void On_a_phone_the_readout_leads_with_the_battery_read_every_ten_seconds()
    {
        w.Loop.Facts = w.Loop.Facts with { IsMobile = true, Battery = 0.5f };
        w.Link.NetworkMilliseconds18H133 = 35;
        // Switching off and on forces a refresh, so the phone facts show without waiting for the
        // interval.
        hud.HudSettings15I.Fps15P = false;
        w.Frame();
        hud.HudSettings15I.Fps15P = true;
        w.Frame();
        Assert.Equal("BAT 50%  |  60 FPS  |  35 ms", Readout);

        w.Loop.Facts = w.Loop.Facts with { Battery = 0.4f };
        // 0.6 s is enough to refresh the text but not the battery, which keeps its 50% reading;
        // the 10 s frame below passes the battery's own interval.
        w.Frame(0.6);
        Assert.Equal("BAT 50%  |  60 FPS  |  35 ms", Readout);
        w.Frame(10);
        Assert.Equal("BAT 40%  |  60 FPS  |  35 ms", Readout);
    }

    public enum CursorCase
    {
        Idle,
        Disconnected,
        DialogShown,
        DialogHidden,
    }

    [Theory]
    [InlineData(CursorCase.Idle)]
    [InlineData(CursorCase.Disconnected)]
    [InlineData(CursorCase.DialogShown)]
    [InlineData(CursorCase.DialogHidden)]
    public void Without_an_operation_waiting_the_cursor_is_normal(CursorCase situation)
    {
        switch (situation)
        {
            case CursorCase.Disconnected:
                w.Link.Connected = false;
                break;
            // The item dialog's mere existence must not change the cursor, so it is tried both
            // active and inactive.
            case CursorCase.DialogShown or CursorCase.DialogHidden:
                hud.itemDialog16B = w.Loop.CreateObject("Item dialog");
                hud.itemDialog16B.SetActive(situation == CursorCase.DialogShown);
                break;
        }

        w.Frame();
        Assert.Equal(ClientCursor18F1.Normal, hud.OperationCursor18F1);
        Assert.Equal(ClientCursor18F1.Normal, ((IClientInputHost14)hud).OperationCursor18F1);
    }

    [Fact]
    public void The_weather_follows_the_last_snapshot_in_the_active_scene_while_connected()
    {
        // Scene 0 gives no weather position even though the link is connected.
        ClientMaps18A.Active = 0;
        Assert.False(hud.WeatherPosition18H41(out _, out _));
        ClientMaps18A.Active = 3;
        Settle(10);
        Assert.True(hud.WeatherPosition18H41(out uint scene, out Vector2 position));
        Assert.Equal((3u, hud.MapState15F!.Position), (scene, position));

        w.Link.Connected = false;
        w.Frame();
        Assert.False(hud.WeatherPosition18H41(out _, out _));
        // The static hook has to agree with the HUD that there is no position.
        Assert.False(ClientGraphicsHudHooks.WeatherPosition(out _, out _));
    }

    [Fact]
    public void Start_asks_photo_mode_and_a_refusal_keeps_the_panel_open_with_its_reason()
    {
        hud.OpenPhotoFlights136Z47();
        hud.SelectPhotoFlight136Z47(2);
        hud.StartPhotoFlight136Z47();
        Assert.True(hud.PhotoFlightsOpen136Z47);
        // Only a non-empty reason is required, repeated word for word in the panel's notice, so
        // its wording can change without breaking the test.
        Assert.False(string.IsNullOrEmpty(ClientPhotoFlights136Z47.LastError));
        Assert.Equal(ClientPhotoFlights136Z47.LastError, hud.PhotoFlightTexts136Z47.Notice);
    }
}

/// <summary>The decompose bench's cursor: the NPC window open on the native panel of the "decompose" menu.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class DecomposeCursorTests : GameClient.Tests.Hud.ServiceWindows.NpcFixture
{
    /// <summary>
    /// Each Normal row changes one condition of the first: the connection or the menu. Both must
    /// hold for the special cursor.
    /// </summary>
    [Theory]
    [InlineData("decompose", true, ClientCursor18F1.Decompose)]
    [InlineData("decompose", false, ClientCursor18F1.Normal)]
    [InlineData("refine", true, ClientCursor18F1.Normal)]
    public void The_decompose_bench_asks_for_its_cursor_while_connected(string menu, bool connected, ClientCursor18F1 expected)
    {
        Change(s =>
        {
            s.Kind = 8;
            s.Actor = Quartermaster;
            s.Native16W.Menu = menu;
            s.Page++;
        });
        // Checked before the connection is set, so a Normal cursor below can't come from a window
        // that failed to open.
        Assert.True(Hud.NpcOpen16T);
        Source.Connected = connected;
        Frames(1);
        Assert.Equal(expected, Hud.OperationCursor18F1);

        Hud.CloseNpc16T();
        Frames(1);
        Assert.Equal(ClientCursor18F1.Normal, Hud.OperationCursor18F1);
    }
}
