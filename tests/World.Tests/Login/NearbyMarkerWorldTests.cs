/*
 * Follows one chest from its appearance in the client's mirror, through a walk and a camera turn
 * that bring up its marker, to the loot window that a tap opens. Shown and Marker read the HUD's
 * buttons afresh on every poll, so the waits follow markers as they come and go. The constructor
 * replaces the HUD's static item catalog source and Dispose restores it, which is why the class
 * belongs to the shared collection. The steps depend on their order: the chest must be known
 * before the walk, and its marker must be visible before the tap.
 */
using GameClient.Engine.Input;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Hud.Loot;
using GameClient.Integration.Tests.Loader;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.World.View;
using GameClient.WorldMirror;
using GameClient.WorldMirror.Rules;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The nearby markers in the real world view against the loopback servers, the client running as
/// a phone: the sample chest near the spawn gets its marker, a tap on it opens the chest, and while
/// its loot window is the only one open, the chest keeps the only marker.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class NearbyMarkerWorldTests : IDisposable
{
    private readonly WorldViewSetup setup = new();
    private readonly InstalledNpcContent npcs = new(combatTables: true);
    private readonly PublishedPathGraph graph = new();
    /// <summary>
    /// Saved before the constructor body replaces the static source.
    /// </summary>
    private readonly Func<ClientItemCatalog16A?> catalog = ClientTouchHud14.ItemCatalog16A;

    public NearbyMarkerWorldTests()
    {
        ClientTouchHud14.ItemCatalog16A = () => InstalledRelease.ItemCatalog(InstalledRelease.ContentRoot());
        ClientCursorResources18F1.Reset();
    }

    /// <summary>
    /// Restores the static state first, then disposes the helpers in the reverse order of their
    /// creation.
    /// </summary>
    public void Dispose()
    {
        ClientTouchHud14.ItemCatalog16A = catalog;
        ClientCursorResources18F1.Reset();
        graph.Dispose();
        npcs.Dispose();
        setup.Dispose();
    }

    [Fact]
    public void A_tap_on_the_chests_marker_opens_it_and_its_loot_window_leaves_only_that_marker()
    {
        using FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view, WorldViewSetup.Options() with
        {
            EventTable = EnterGameEventTable.WithItems, SendEntryInventory = true, InventorySeed = ServerInventory.Entry, SendLivingAfterEntry = true, SendVitals = false,
        });
        // Only the mobile flag changes; the other facts are copied. It is set before the wait for
        // the HUD, so the markers are tested in phone mode.
        view.Loop.Facts = view.Loop.Facts with { IsMobile = true };
        h.Screen.TickUntil(() => view.InputController is not null && ClientTouchHud14.Active is { Built: true, Connected: true }, "the controller and the HUD");
        ClientTouchHud14 hud = ClientTouchHud14.Active!;
        // The newest connection is the one in the world, and its mirror holds the actors the
        // server has announced.
        var mirror = (ClientRemotePlayers)h.Connections[^1].RemotePlayers;
        const uint chest = GameServerSession.SampleChest;
        h.Screen.TickUntil(() => mirror.Target13(chest) is { CreatureKind: 5 }, "the chest");

        // The chest opens from close by: walk up to it from the spawn, as a player would.
        ClientRemotePlayers.Player box = mirror.Target13(chest)!;
        var at = new System.Numerics.Vector2(box.X, box.Y);
        System.Numerics.Vector2 here = view.Planner.EstimatedPosition;
        // A point 25 units from the chest on the character's side: with the chest at (0, 0) and
        // the character at (100, 0), the goal is (25, 0). The two must not coincide, as a zero
        // vector has no direction to normalize.
        System.Numerics.Vector2 goal = at + (System.Numerics.Vector2.Normalize(here - at) * 25);
        // The walk is asked for again on each poll until the call reports true.
        h.Screen.TickUntil(() => view.InputController!.WalkTo15F(goal), "the walk to the chest", () => view.InputController!.Status);
        ClientMapCameraControls camera = view.CameraControls!;
        camera.Distance = ClientMapCameraControls.MaxDistance;
        int frames = 0;
        string Seen() => "markers " + string.Join(", ", Shown(hud).Select(b => b.Target.Id + "/" + b.Target.Kind)) + "; " + view.InputController!.Status;
        h.Screen.TickUntil(() =>
        {
            if (Marker(hud, chest) is not null)
            {
                return true;
            }

            // Turn the camera as a player would until the chest and its marker are in view.
            if (++frames % 20 == 0)
            {
                // One step of 30 every 20 polls, which leaves the markers time to follow each
                // turn; twelve steps, or 240 polls, add up to 360.
                camera.Yaw += 30;
            }

            return false;
        }, "the chest's marker", Seen);
        Assert.Equal(GameClient.Input.ClientCombatInput13.NearbyBox, Marker(hud, chest)!.Target.Kind);

        ClientNearbyButton136Z29 marker = Marker(hud, chest)!;
        var tap = new PointerEventData(EventSystem.For(view.Loop)!) { PointerId = PointerEventData.MouseLeftId, Button = MouseButton.Left, Position = marker.ScreenCenter };
        // The events go straight to the marker, without a raycast, in the order a real tap gives
        // them: down, then click.
        marker.OnPointerDown(tap);
        marker.OnPointerClick(tap);
        h.Screen.TickUntil(() => hud.LootOpen18F, "the chest's window", Seen);
        Assert.Equal(chest, view.InputController!.Loot18F()!.Actor);
        // The window is the client's side of the opening; this checks that the server recorded it
        // too.
        Assert.Contains(h.Game.Sessions[0].Events, e => e.Kind == GameSessionEventKind.ChestOpened);

        // Other markers may take some frames to go, so the count is awaited first and the
        // survivor's id is checked after.
        h.Screen.TickUntil(() => Shown(hud).Count == 1, "the markers of the loot window alone", Seen);
        Assert.Equal(chest, Assert.Single(Shown(hud)).Target.Id);
        Assert.True(hud.NearbyLootOnly136Z30());
    }

    /// <summary>
    /// The HUD's list can hold hidden buttons too, so only those active in the hierarchy count as
    /// markers on screen.
    /// </summary>
    private static List<ClientNearbyButton136Z29> Shown(ClientTouchHud14 hud) => [.. hud.NearbyButtons136Z29.Where(b => b.GameObject.ActiveInHierarchy)];

    /// <summary>
    /// Null while the target has no visible marker, which the waits use as "not yet".
    /// </summary>
    private static ClientNearbyButton136Z29? Marker(ClientTouchHud14 hud, uint id) => Shown(hud).FirstOrDefault(b => b.Target.Id == id);
}
