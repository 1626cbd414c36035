using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.LocalServers.Game;
using GameClient.Services.Views;
using GameClient.WorldMirror;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The Steward of the Lanterns' demesne in the HUD as ./play builds it (hero, Aldric, the play
/// servers): Aldric walks into the demesne, taps the Steward, and a mouse click on one of the
/// Steward's links opens its page in the NPC window. The guild was told once after entry,
/// before the entry's scene began the session the page arrives in.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class StewardWorldTests : PlayHudTest
{
    [Theory]
    [InlineData("Open the Guild Warehouse", "guild-warehouse")]
    [InlineData("Contribute gold to the guild", "guild-contribute")]
    public void A_click_on_a_steward_link_in_the_demesne_opens_its_page(string link, string menu)
    {
        using var graph = new PublishedPathGraph();
        using FrontEndHarness h = Enter(out ClientTouchHud14 hud, out GameServerSession session, out Action<Func<bool>, string> until);
        var loop = h.Screen.Loop;
        var view = (World.View.ClientGameWorldPreview)h.Screen.Manager.worldPreview!;
        var controller = view.InputController!;
        var mirror = (ClientRemotePlayers)h.Screen.Manager.gameConnection!.RemotePlayers;

        // The walk in real time, so that the server's own walk has ended too when Aldric stands.
        var steward = new Vector2(h.Game.Options.SpawnX + GameServerSession.DemesneOffsetX, h.Game.Options.SpawnY + GameServerSession.DemesneOffsetY + 60);
        until(() => controller.WalkTo15F(steward), "the walk to the Steward to start");
        h.Screen.TickUntilInRealTime(() => session.InDemesne && !controller.ReadNavigation15G().Walking && controller.NearNpc16T(GameServerSession.StewardObject)
            && session.Events.Any(e => e.Kind == GameSessionEventKind.MoveArrived), "Aldric beside the Steward in the demesne", () => controller.Status, LoginScreenHarness.Wait);

        // A tap on the Steward, again while the page has not come, as a player would.
        Button? option = null;
        until(NpcTaps.Until(controller, hud, GameServerSession.StewardObject, () => (option = Option(hud, link)) is not null), "the Steward's page with \"" + link + "\"");
        Vector2 point = Centre(option!.GameObject.GetComponent<RectTransform>()!, loop.ScreenWidth, loop.ScreenHeight)
            ?? throw new InvalidOperationException("the link is off the screen");

        Click(h, point);
        h.Screen.TickUntil(() => hud.GuildCurrent18H86() && hud.NativeMenu16W == menu, "the " + menu + " page from the Steward's link",
            () => "window " + hud.NpcOpen16T + " menu \"" + hud.NativeMenu16W + "\" status \"" + hud.CompanionMessage + "\"; mirror: guild " + mirror.socialState.GuildId
                + (mirror.NpcSnapshot16T() is { } n ? " kind " + n.Kind + " waiting " + n.Waiting + " menu \"" + n.Native16W.Menu + "\"" : "")
                + "; server: " + string.Join(", ", session.Events.TakeLast(8).Select(e => e.Kind + " " + e.Detail)), LoginScreenHarness.Wait);
        Assert.Contains(session.Events, e => e.Kind == GameSessionEventKind.UiPostAnswered);
    }

    private static IEnumerable<string> Labels(Button button)
    {
        var labels = new List<ClientRichText16U>();
        button.GameObject.GetComponentsInChildren(labels);
        return labels.Select(l => l.Text);
    }

    // The shown dialogue option whose label holds the text (labels carry their colour tags).
    private static Button? Option(ClientTouchHud14 hud, string text)
    {
        var buttons = new List<Button>();
        hud.GameObject.GetComponentsInChildren(buttons);
        return buttons.FirstOrDefault(b => b.GameObject.Name == "NPC dialogue option" && b.GameObject.ActiveInHierarchy
            && Labels(b).Any(l => l.Contains(text, StringComparison.Ordinal)));
    }
}
