using System.Numerics;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Integration.Tests.Loader;
using GameClient.LocalServers.Game;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The stall sign over another player's head in the HUD as ./play builds it (hero, Aldric, the
/// play servers): Mira keeps her stall open, and a mouse click on her sign, through the event
/// system's hit test of every canvas, opens her stall.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class StallSignWorldTests : PlayHudTest
{
    [Fact]
    public void A_click_on_the_stall_sign_over_a_player_opens_her_stall()
    {
        // The players drawn, so that they have head points to carry their plates.
        using var characters = new SampleCharacterContent();
        using FrontEndHarness h = Enter(out ClientTouchHud14 hud, out _, out Action<Func<bool>, string> until);
        var loop = h.Screen.Loop;
        characters.Frames(loop);
        EventSystem events = EventSystem.For(loop)!;
        Vector2 point = default;
        bool SignShown()
        {
            if (hud.OverheadRows16X.FirstOrDefault(r => r.Id == GameServerSession.MiraObject) is not { } row
                || !row.Sign.GameObject.ActiveInHierarchy || Centre(row.Sign.GameObject.GetComponent<RectTransform>()!, loop.ScreenWidth, loop.ScreenHeight) is not { } at)
            {
                return false;
            }

            point = at;
            return true;
        }

        string Rows() => string.Join("; ", hud.OverheadRows16X.Where(r => r.Id != 0).Select(r => r.Id + " " + r.Name.Text + " root " + r.Root.GameObject.ActiveInHierarchy + " sign " + r.Sign.GameObject.ActiveSelf + "/" + r.Sign.GameObject.ActiveInHierarchy + " at " + r.Root.AnchoredPosition));
        h.Screen.TickUntil(SignShown, "Mira's stall sign on the screen", Rows);
        var hits = new List<RaycastResult>();
        events.RaycastAll(point, hits);
        string Hits() => "at " + point + ": " + string.Join(", ", hits.Select(x => x.GameObject.Name + " (" + x.Canvas.GameObject.Name + " " + x.SortingOrder + ")"));
        Assert.True(hits.Count > 0 && hits[0].GameObject.Name == "Stall sign", Hits());

        // A press and a release of the left button on the sign, as the window's mouse gives them.
        Click(h, point);
        until(() => ClientTouchHud14.IsPane18H4(hud.Visitor18H4) && hud.Visitor18H4!.Title?.Text == "Mira's Stall", "Mira's stall from her sign");
    }
}
