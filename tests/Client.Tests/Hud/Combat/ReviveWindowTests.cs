using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Items;
using GameClient.Net;
using GameClient.Tests.Combat;
using GameClient.Tests.WorldMirror;

namespace GameClient.Tests.Hud.Combat;

/// <summary>
/// The revive window of a HUD attached to a controller bound to a private mirror: the test kills
/// the character with death events at a server clock, moves the session clock by hand and answers
/// the revive writes itself.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class ReviveWindowTests : ControllerHudTest
{
    /// <summary>Kills the character: death at <paramref name="ago"/> seconds before the server clock, revive offered <paramref name="wait"/> seconds from it.</summary>
    private void Die(int ago, int wait)
    {
        uint died = (uint)(ServerNow + (int)(Time - 100) - ago);
        Observe(Event("sev_cre_die", Body().U32(Local).U32(0).U8(0).U32(died).U32((uint)(died + ago + wait)).U8(0).U8(0).U8(0).ToArray()));
        Frame();
    }

    private void Hold(params int[] tables)
    {
        var bag = new ClientBag16A(2, 3);
        for (int i = 0; i < tables.Length; i++)
        {
            bag.Items[i] = new ClientItem16A { TableId = tables[i], Count = 1, ObjectId = (uint)(900 + i), Bag = 0, Row = i / 3, Column = i % 3 };
        }

        Mirror.inventory = new ClientInventory16A { Ready = true, Revision = Mirror.inventory.Revision + 1, Bags = [bag] };
    }

    [Fact]
    public void The_window_follows_the_death_the_timing_and_the_bags()
    {
        Assert.Null(Hud.RevivePanel18H127);

        // Dead with nothing in the bags: REVIVE alone, the countdown until it may be used.
        Hold();
        Die(ago: 0, wait: 7);
        Assert.True(Hud.RevivePanel18H127!.GameObject.ActiveSelf);
        var view = Hud.ReviveView18H127;
        Assert.Equal("You can revive in 7 seconds.", view.Message);
        Assert.Equal("REVIVE", view.Label);
        Assert.False(view.Revive);
        Assert.False(view.Jack || view.Phoenix || view.Cancel);

        // Once the wait is over, the automatic revival counts down in minutes and seconds.
        Wait(7);
        Assert.Equal("Automatic revival in 04:53.\nChoose REVIVE to return to the nearest revival point.", Hud.ReviveView18H127.Message);
        Assert.True(Hud.ReviveView18H127.Revive);

        // Both items held: both buttons with their notes; choosing one asks for CONFIRM.
        Hold(JackTable, PhoenixTable);
        Frame();
        view = Hud.ReviveView18H127;
        Assert.True(view.Jack && view.JackUsable && view.Phoenix && view.PhoenixUsable);
        Assert.True(Hud.RevivePanel18H127.GameObject.FindDescendant("Jackstraw location")!.ActiveSelf);
        Hud.ChooseRevive18H127B(ClientRevive18H127.SpotItem);
        Frame();
        view = Hud.ReviveView18H127;
        Assert.Equal(("CONFIRM", ClientTouchHud14.PhoenixChoiceText, true, true), (view.Label, view.Message, view.Cancel, view.CancelUsable));

        // The chosen item used up elsewhere: the choice falls back on the next frame.
        Hold(JackTable);
        Frame();
        view = Hud.ReviveView18H127;
        Assert.Equal((0, "REVIVE", false, false), (Hud.ReviveChoice18H127B, view.Label, view.Phoenix, view.Cancel));

        // Alive again: the window hides.
        Mirror.Reset(Local);
        Frame();
        Assert.False(Hud.RevivePanel18H127.GameObject.ActiveSelf);
        Assert.Empty(Revives);
    }

    [Fact]
    public void The_window_leaves_the_area_banner_readable_above_it()
    {
        Die(ago: 0, wait: 7);
        Hud.AreaChanged18H127("Ember Pit");
        Frame();
        GameClient.Engine.Render.Rect window = Hud.RevivePanel18H127!.WorldRect;
        GameClient.Engine.Render.Rect banner = Hud.AreaBanner18H127!.RectTransform.WorldRect;
        Assert.True(banner.Y >= window.YMax || banner.YMax <= window.Y, $"banner {banner} crosses the window {window}");
    }

    [Fact]
    public void The_countdown_reads_minutes_and_seconds_with_two_digits()
    {
        Die(ago: 300 - 65, wait: -300);
        Assert.StartsWith("Automatic revival in 01:05.", Hud.ReviveView18H127.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_automatic_revive_goes_once_per_death_and_never_over_a_pending_choice()
    {
        Hold(JackTable);

        // A pending choice holds the automatic request back.
        Die(ago: 250, wait: -250);
        Hud.ChooseRevive18H127B(ClientRevive18H127.ExperienceItem);
        Wait(50);
        Frame();
        Assert.Empty(Revives);

        // Without it, one plain automatic request, and no more for the same death.
        Hud.ChooseRevive18H127B(0);
        Frame();
        Assert.Equal([0], Revives.Select(r => r.Kind));
        Revives[0].Answer.SetResult(true);
        Wait(5);
        Wait(5);
        Assert.Single(Revives);

        // A new death (a new stamp) gets its own.
        Die(ago: 300, wait: -300);
        Frame();
        Assert.Equal(2, Revives.Count);
    }

    [Fact]
    public void Taps_within_the_spacing_send_one_request_and_a_refused_one_shows_its_text()
    {
        Die(ago: 10, wait: -10);
        Hud.TapRevive18H127();
        Hud.TapRevive18H127();
        Frame();
        Assert.Single(Revives);
        Assert.Equal(ClientTouchHud14.ReviveWaitingText, Hud.ReviveView18H127.Message);
        Assert.False(Hud.ReviveView18H127.Revive);

        Revives[0].Answer.SetResult(false);
        Frame();
        Assert.Equal(ClientTouchHud14.ReviveNotSentText, Hud.ReviveView18H127.Message);
        Hud.TapRevive18H127();
        Assert.Single(Revives);

        // Past the spacing the buttons come back; past five seconds the text goes.
        Wait(3);
        Assert.True(Hud.ReviveView18H127.Revive);
        Assert.Equal(ClientTouchHud14.ReviveNotSentText, Hud.ReviveView18H127.Message);
        Wait(2);
        Assert.StartsWith("Automatic revival in", Hud.ReviveView18H127.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_send_that_throws_ends_as_a_refused_one_and_clears_the_choice()
    {
        Hold(PhoenixTable);
        Die(ago: 10, wait: -10);
        Hud.ChooseRevive18H127B(ClientRevive18H127.SpotItem);
        Hud.TapRevive18H127();
        Assert.Equal(ClientRevive18H127.SpotItem, Revives.Single().Kind);

        Revives[0].Answer.SetException(new IOException("socket gone"));
        Frame();
        Assert.Equal(0, Hud.ReviveChoice18H127B);
        Assert.Equal(ClientTouchHud14.ReviveNotSentText, Hud.ReviveView18H127.Message);
        Wait(3);
        Hud.TapRevive18H127();
        Assert.Equal(2, Revives.Count);
    }

    [Fact]
    public void A_lost_connection_hides_the_window_and_the_banner()
    {
        Die(ago: 10, wait: 0);
        Hud.AreaChanged18H127("Ember Pit");
        Frame();
        Assert.True(Hud.RevivePanel18H127!.GameObject.ActiveSelf);
        Assert.True(Hud.AreaBanner18H127!.GameObject.ActiveSelf);

        Link.Connected = false;
        Frame();
        Assert.False(Hud.RevivePanel18H127.GameObject.ActiveSelf);
        Assert.False(Hud.AreaBanner18H127.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_banner_restarts_only_for_a_new_name_scene_or_session_and_fades_out()
    {
        // The map announces its area on every refresh; the banner started with the first one.
        var banner = Hud.AreaBanner18H127!;
        string area = banner.Text;
        double start = Loop.Clock.UnscaledTime;
        Hud.AreaChanged18H127("  ");
        Assert.Equal(area, banner.Text);

        Seconds(0.9);
        Assert.Equal(1 - ((Loop.Clock.UnscaledTime - start) / ClientTouchHud14.AreaSeconds), banner.Color.A, 2);
        Seconds(2);
        Assert.Equal(1 - ((Loop.Clock.UnscaledTime - start) / ClientTouchHud14.AreaSeconds), banner.Color.A, 2);
        Seconds(1);
        Assert.False(banner.GameObject.ActiveSelf);

        // A reconnect (a new session epoch) shows the same area again, at full strength.
        ClientCombatSession06.ResetActors(Local);
        Hud.AreaChanged18H127(area);
        Frame();
        Assert.True(banner.GameObject.ActiveSelf);
        Assert.Equal((area, ClientTouchHud14.AreaGreen.G, 1f), (banner.Text, banner.Color.G, MathF.Round(banner.Color.A, 1)));

        // Another name restarts it too.
        Seconds(3);
        Hud.AreaChanged18H127("Ember Pit");
        Assert.Equal("Ember Pit", banner.Text);
        Assert.True(banner.GameObject.ActiveSelf);
    }

    /// <summary>Runs frames of a tenth of a second for that long.</summary>
    private void Seconds(double seconds) => Frames((int)Math.Round(seconds * 10));
}
