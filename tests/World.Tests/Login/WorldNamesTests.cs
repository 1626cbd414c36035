using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// Name plates in the real world view against the loopback servers: the mirror lists the scene's
/// players and NPCs, the controller places a plate over each one that is drawn, and the touch HUD
/// names the monsters and NPCs near the spawn (players drawn only by the capsule, as here without
/// character content, get none).
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class WorldNamesTests : IDisposable
{
    private readonly WorldViewSetup setup = new();

    public void Dispose() => setup.Dispose();

    [Fact]
    public void Monsters_and_npcs_near_the_spawn_get_name_plates()
    {
        using FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view);
        ClientCombatInput13 controller = view.InputController!;
        h.Screen.TickUntil(() => view.RemoteView!.Actors.ContainsKey(30103) && ClientTouchHud14.Active is not null, "the monsters and the HUD");
        ClientTouchHud14 hud = ClientTouchHud14.Active!;

        // What drawing does each frame: the canvases take the screen's size.
        h.Screen.TickUntil(() =>
        {
            CanvasSystem.For(h.Screen.Loop).Rebuild();
            return hud.Overheads16X.Any(o => o.Name == "Reed Stalker" && o.Shown);
        }, "the monster's plate");

        Assert.Contains(controller.OverheadActors16Y(), a => a.Id == 20001 && a.Name == "Rowan");
        Assert.True(controller.OverheadPoint16Y(30103, out System.Numerics.Vector3 over) && over.Z > 0);
        Assert.False(controller.OverheadPoint16Y(20001, out _), "a player shown by the capsule has no overhead point");
        Assert.Contains(hud.Overheads16X, o => o.Name == "Quartermaster Ilse" || o.Name == "Quartermaster");
    }

    [Fact]
    public void The_command_flag_without_a_grid_name_shows_its_catalog_name()
    {
        using var catalog = new Loader.SampleNpcCatalog();
        using FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view);
        h.Screen.TickUntil(() => view.RemoteView!.Actors.ContainsKey(30300) && ClientTouchHud14.Active is not null, "the command flag and the HUD");
        ClientTouchHud14 hud = ClientTouchHud14.Active!;
        h.Screen.TickUntil(() =>
        {
            CanvasSystem.For(h.Screen.Loop).Rebuild();
            return hud.Overheads16X.Any(o => o.Name == "Tideward Banner");
        }, "the flag's plate");
    }
}
