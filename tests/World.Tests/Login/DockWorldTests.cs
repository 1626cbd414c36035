using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.LocalServers.Game;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The dock's server-fed pieces in the real world view against the loopback servers: the entry
/// bulletin crosses the screen and ends, a mail list with an unread mail lights the badge, and the
/// timed-event invitations open their windows in turn, the first joined with its countdown on the strip.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class DockWorldTests : IDisposable
{
    private readonly WorldViewSetup setup = new();

    public void Dispose() => setup.Dispose();

    private static FrontEndHarness Entered(out ClientCombatInput13 controller, out GameServerSession session, out ClientTouchHud14 hud)
    {
        FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view, WorldViewSetup.Options() with
        {
            SendWelcomeBulletin = true,
            EventTimeScale = 0.05,
        });
        ClientGameWorldPreview shown = view;
        h.Screen.TickUntil(() => shown.InputController is not null && ClientTouchHud14.Active is { Built: true }, "the controller and the HUD to be bound");
        controller = view.InputController!;
        session = h.Game.Sessions[0];
        hud = ClientTouchHud14.Active!;
        return h;
    }

    private static void Run(Func<Task> hook) => hook().GetAwaiter().GetResult();

    /// <summary>In the play set-up the mailbox list follows the entry unasked; it must outlive the entry's scene, which starts the NPC services afresh.</summary>
    [Fact]
    public void In_play_the_unread_mail_badge_lights_after_entry_and_stays()
    {
        using FrontEndHarness h = WorldViewSetup.EnteredInPlay(out ClientGameWorldPreview view);
        ClientGameWorldPreview shown = view;
        h.Screen.TickUntil(() => shown.InputController is not null && ClientTouchHud14.Active is { Built: true, Connected: true }, "the HUD to be built and connected");
        ClientTouchHud14 hud = ClientTouchHud14.Active!;
        var mirror = (GameClient.WorldMirror.ClientRemotePlayers)h.Connections[^1].RemotePlayers;
        h.Screen.TickUntil(() => mirror.PathScene15K != 0, "the entry's scene");
        h.Screen.TickUntil(() => hud.MailNotice16V is { GameObject.ActiveInHierarchy: true }, "the unread-mail badge");
        h.Screen.Tick(30);
        Assert.True(hud.MailNotice16V!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_bulletin_crosses_and_ends_the_mail_badge_lights_and_an_invitation_is_joined_from_its_window()
    {
        using FrontEndHarness h = Entered(out ClientCombatInput13 controller, out GameServerSession session, out ClientTouchHud14 hud);

        // The welcome bulletin, once: it shows, scrolls and ends.
        h.Screen.TickUntil(() => hud.Bulletin18H35?.Text == GameServerSession.WelcomeBulletin, "the welcome bulletin to scroll", () => "login " + controller.BulletinLogin18H35);
        Assert.True(hud.BulletinView18H35.Strip!.GameObject.ActiveInHierarchy);
        float start = hud.BulletinView18H35.X;
        h.Screen.TickUntil(() => hud.BulletinView18H35.X < start - 30, "the bulletin to move left");
        Run(() => session.SendBulletinAsync("Three passes of camp news", 3, 0xFFA8D8FF));
        h.Screen.TickUntil(() => hud.Bulletin18H35?.Text == "Three passes of camp news", "the welcome bulletin to end and the next to follow",
            () => "x " + hud.BulletinView18H35.X, TimeSpan.FromMinutes(3));
        Assert.Equal(3, hud.BulletinView18H35.Passes);

        Run(session.SendMailListAsync);
        h.Screen.TickUntil(() => hud.MailNotice16V is { GameObject.ActiveInHierarchy: true }, "the unread-mail badge");

        Run(session.SendEventInvitationsAsync);
        h.Screen.TickUntil(() => hud.EventOpen136Z9, "the invitation to open its window");
        Assert.Equal(0, hud.EventView136Z9.Kind);
        h.Screen.TickUntil(() => hud.EventJoinReady136Z9, "Join Now to take a press");
        hud.JoinEventUi136Z9();

        // Joined, the window closes and the other event's invitation opens its own, whose Join Now
        // waits: one event at a time.
        h.Screen.TickUntil(() => hud.EventStatusView136Z12.Text?.Text.StartsWith("LMS starts in  00:", StringComparison.Ordinal) == true
            && hud.EventOpen136Z9 && hud.EventView136Z9.Kind == 1,
            "the countdown to show and the second invitation to open its window", () => hud.EventView136Z9 + " " + hud.EventTexts136Z9.Note + " | " + hud.EventStatusView136Z12.Text?.Text);
        Assert.False(hud.EventJoinReady136Z9);
        Assert.True(hud.EventStatusView136Z12.Root!.GameObject.ActiveInHierarchy);
    }
}
