/*
 * Checks the HUD's maps by entering the loopback world, opening a map, clicking a known spot and
 * waiting for the walk to end. Both tests wait until the static ClientTouchHud14.Active has a map
 * state before they read it, as the HUD is filled in while the screen ticks. From then on the HUD
 * takes the clicks and the input controller reports the navigation state, so each walk is checked
 * from map coordinates through to the character's position. The first test uses the zone map, the
 * second sets a page catalog before entry and gets the page layout.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Input;
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Hud.Maps;
using GameClient.Input;
using GameClient.World.Map;
using GameClient.World.Maps;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The HUD's maps in the real world view against the loopback servers: after entry the mini map's
/// title names the area and the character's cell; a tap on the zone map walks there until
/// "Arrived."; Escape closes the map; F9 hides the HUD and the world view's panels, and F9 again
/// brings them back. With the content's world-map pages the map opens on the character's region
/// page, and a click there walks the same way.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class WorldMapsTests : IDisposable
{
    private readonly WorldViewSetup setup = new();

    // The HUD's catalogs and the area names from the content folder.
    private readonly HudMapContentScope maps = new();

    /// <summary>
    /// Undoes the fields in the reverse of the order in which they were created.
    /// </summary>
    public void Dispose()
    {
        maps.Dispose();
        setup.Dispose();
    }

    private static void Press(FrontEndHarness h, Key key)
    {
        // The key is down for one tick and up for the next, so two calls with the same key, as
        // with F9, reach the client as two separate presses.
        h.Screen.Loop.Input.SetKey(key, true);
        h.Screen.Tick(1);
        h.Screen.Loop.Input.SetKey(key, false);
        h.Screen.Tick(1);
    }

    [Fact]
    public void The_mini_map_names_the_cell_a_map_tap_walks_there_escape_closes_the_map_and_f9_hides_the_hud()
    {
        using FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view);
        ClientCleanView07D.StartControllerNow(h.Screen.Loop);
        ClientCombatInput13 controller = view.InputController!;
        h.Screen.TickUntil(() => ClientTouchHud14.Active is { MapState15F: not null } hud && hud.MiniTitleText15F!.Text.Length > 0, "the HUD's first snapshot");
        ClientTouchHud14 hud = ClientTouchHud14.Active!;

        Vector2 at = controller.ReadNavigation15G().Position;
        // A cell is 20 server units wide and halves round away from zero: X = 50 gives 2.5 and so
        // 3, where the default rounding to even would give 2.
        string cell = string.Create(CultureInfo.InvariantCulture, $"[{MathF.Round(at.X / 20, MidpointRounding.AwayFromZero)}, {MathF.Round(at.Y / 20, MidpointRounding.AwayFromZero)}]");
        h.Screen.TickUntil(() => hud.MiniTitleText15F!.Text.EndsWith(cell, StringComparison.Ordinal), "the title to read the cell " + cell + " (it reads " + hud.MiniTitleText15F!.Text + ")");
        Assert.DoesNotContain("Scene 1", hud.MiniTitleText15F!.Text, StringComparison.Ordinal);

        hud.OpenMap15F(false, 0);
        Assert.True(hud.MapOpen15F, "the zone map opens");
        ClientHudCatalog15E.Zone zone = hud.Zone15F(hud.ShownZone15F)!;
        Vector2 goal = ClientPlayableMap.ToServer(new Vector3(-168, 0, 624));
        // The goal is turned into the map's own coordinates, as MapClick15F takes them, so an
        // error in either direction of the conversion shows up in the distance check below.
        Vector2 uv = zone.UV(goal.X, goal.Y);
        hud.MapClick15F(uv.X, uv.Y);
        // Walking must already be true here, or the next wait would end at once without a walk.
        Assert.True(controller.ReadNavigation15G().Walking, controller.Status);
        h.Screen.TickUntil(() => !controller.ReadNavigation15G().Walking, "the map walk to end");
        // Walking also turns false when a route is given up, so the message is what tells an
        // arrival from a failure.
        Assert.Equal(ClientCombatInput13.ArrivedText, controller.ReadNavigation15G().Message);
        Assert.True(Vector2.Distance(controller.ReadNavigation15G().Position, goal) < 40, "arrived at " + controller.ReadNavigation15G().Position);

        Press(h, Key.Escape);
        Assert.False(hud.MapOpen15F);

        GameObject controls = hud.HudCanvas!.GameObject.FindDescendant("Controls")!;
        Press(h, Key.F9);
        Assert.True(ClientCleanView07D.Hidden(h.Screen.Loop));
        Assert.False(controls.ActiveSelf);
        // A view without a status root counts as hidden.
        Assert.False(view.StatusRoot?.ActiveSelf ?? false);
        Press(h, Key.F9);
        Assert.False(ClientCleanView07D.Hidden(h.Screen.Loop));
        Assert.True(controls.ActiveSelf);
    }

    [Fact]
    public void On_the_world_map_pages_the_map_opens_on_the_characters_region_and_a_click_there_walks_until_arrived()
    {
        // This hook is static and is set before the entry, so the pages are there by the time the
        // HUD opens its map.
        ClientTouchHud14.PageCatalog18B = HudMapContentScope.Read;
        using FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view);
        ClientCleanView07D.StartControllerNow(h.Screen.Loop);
        ClientCombatInput13 controller = view.InputController!;
        h.Screen.TickUntil(() => ClientTouchHud14.Active is { MapState15F: not null }, "the HUD's first snapshot");
        ClientTouchHud14 hud = ClientTouchHud14.Active!;

        hud.OpenMap15F(false, 0);
        Assert.True(hud.MapOpen15F && hud.PcLayout18B, "the map opens in page layout");
        ClientPcMap18B.Page page = hud.Page18B!;
        Assert.Equal(hud.ActualZone18B, page.Id);
        Assert.Equal("Hill Country", page.Name);

        Vector2 goal = ClientPlayableMap.ToServer(new Vector3(-168, 0, 624));
        hud.PcPick18B(page.UV(goal), false, false);
        Assert.True(controller.ReadNavigation15G().Walking, controller.Status);
        // One tick lets the HUD show its hint for the new walk; the text is read before the long
        // wait, while the walk has only begun.
        h.Screen.Tick(1);
        Assert.Equal(ClientTouchHud14.FindingRouteText, hud.MapHint15G!.Text);
        h.Screen.TickUntil(() => !controller.ReadNavigation15G().Walking, "the map walk to end");
        Assert.Equal(ClientCombatInput13.ArrivedText, controller.ReadNavigation15G().Message);
        Assert.True(Vector2.Distance(controller.ReadNavigation15G().Position, goal) < 40, "arrived at " + controller.ReadNavigation15G().Position);
    }
}
