using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Graphics.Lighting;
using GameClient.Graphics.Settings;
using GameClient.Hud.Frame;
using GameClient.Hud.Maps;
using GameClient.Input;
using GameClient.World.Map;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The area light and fog in the real world view against the loopback servers: the settings
/// object beside the map carries the panel and the mobile component; at the spawn the scene's
/// blue-grey fog and base light are published, and a map walk to the pond's shore brings its
/// warm mist and warmer terrain ambient.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class WorldGraphicsTests : IDisposable
{
    private readonly Func<string?> lightingText = ClientPcLighting18H51.LoadText;
    private readonly Func<string?> fogText = ClientSceneFog18H41.LoadText;
    private readonly WorldViewSetup setup = new();
    private readonly HudMapContentScope maps = new();

    public WorldGraphicsTests()
    {
        ClientPcLighting18H51.Reset();
        ClientPcLighting18H51.LoadText = () => HudMapContentScope.Read(ClientPcLighting18H51.CatalogKey);
        ClientSceneFog18H41.Reset();
        ClientSceneFog18H41.LoadText = () => HudMapContentScope.Read(ClientSceneFog18H41.CatalogKey);
        ClientMobileGraphics15P.ResetOwner18H58();
    }

    public void Dispose()
    {
        ClientPcLighting18H51.LoadText = lightingText;
        ClientSceneFog18H41.LoadText = fogText;
        maps.Dispose();
        setup.Dispose();
        ClientPcLighting18H51.Reset();
        ClientSceneFog18H41.Reset();
        ClientMobileGraphics15P.ResetOwner18H58();
    }

    [Fact]
    public void Walking_from_the_spawn_to_the_pond_brings_its_mist_and_warmer_light()
    {
        using FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view);
        ClientCombatInput13 controller = view.InputController!;
        h.Screen.TickUntil(() => ClientTouchHud14.Active is { MapState15F: not null }, "the HUD's first snapshot");
        h.Screen.TickUntil(() => ClientPcLighting18H51.ActiveScene == 1, "the area light of the main map");

        var settings = view.WorldRoot!.FindChild(ClientWorldGraphicsHooks.SettingsName)!;
        Assert.NotNull(settings.GetComponent<ClientGraphicsPanel>());
        ClientMobileGraphics15P mobile = settings.GetComponent<ClientMobileGraphics15P>()!;
        RenderSettings world = RenderSystem.For(h.Screen.Loop).Settings;
        Assert.True(world.Fog);
        Assert.Equal((40f, 90f), (world.FogStartDistance, world.FogEndDistance));
        Assert.True(world.FogColor.B > world.FogColor.R, "the spawn's fog is blue-grey");
        Assert.True(view.CurrentMap!.Fog);

        ClientTouchHud14 hud = ClientTouchHud14.Active!;
        hud.OpenMap15F(false, 0);
        ClientHudCatalog15E.Zone zone = hud.Zone15F(hud.ShownZone15F)!;
        Vector2 shore = ClientPlayableMap.ToServer(new Vector3(-130, 0, 616));
        Vector2 uv = zone.UV(shore.X, shore.Y);
        hud.MapClick15F(uv.X, uv.Y);
        Assert.True(controller.ReadNavigation15G().Walking, controller.Status);
        h.Screen.TickUntil(() => !controller.ReadNavigation15G().Walking, "the walk to the pond to end");
        h.Screen.TickUntil(() => world.FogEndDistance < 60, "the pond's mist (at " + controller.ReadNavigation15G().Position + ")");

        Assert.True(world.FogColor.R > world.FogColor.B, "the pond's mist is warm");
        Assert.Equal(world.FogColor.R, mobile.PublishedFog.Color.R);
        // The shader globals are the process's: another world test's loop may publish between two
        // of ours, so the shore's warmer ambient (0.52 at the spawn, 0.86 at the pond) is waited for.
        h.Screen.TickUntil(() => Shader.GetGlobalVector(ClientPcLighting18H51.TerrainAmbientProperty).X > 0.65f, "the shore's warmer terrain ambient");
        Assert.Same(view.CurrentMap, mobile.LitMap);
    }
}
