/*
 * Runs the mobile graphics component and its helpers for fog, lighting, camera colour, block
 * streaming and terrain materials. Much of what they use is static: the platform clock, text
 * loaders, HUD hooks, active map and shader globals. The constructor therefore saves or resets
 * that state and installs sample data, and Dispose puts it back. Most tests create a panel, call
 * Configure and then Frame, which moves the clock and the loop together. Phone turns the scripted
 * clock into a mobile device and has to come before the step under test.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Prefs;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.FrontEnd.Shell;
using GameClient.Graphics.Lighting;
using GameClient.Graphics.Quality;
using GameClient.Graphics.Settings;
using GameClient.World.Map;
using GameClient.World.Maps;

namespace GameClient.Tests.Graphics;

/// <summary>
/// The mobile graphics component over a small world: a map with its sun beside the settings
/// object, a HUD stand-in reporting the player's position, and sample lighting and fog.
/// </summary>
[Collection(PlatformClockCollection.Name)]
public sealed class MobileGraphicsTests : IDisposable
{
    /// <summary>
    /// The scene's fog runs from 30 to 60, and the pond group has its own, from 5 to 25. The
    /// fixture's start position of 500, 500 lies outside the pond's rectangle; 1500, 500 lies
    /// inside.
    /// </summary>
    private const string Fog = """
        { "schema": 1, "nativeUnitsPerWorld": 40, "scenes": [ { "id": 1, "color": [0.2, 0.3, 0.4], "near": 30, "far": 60, "groups": [
          { "name": "pond", "color": [0.9, 0.8, 0.7], "rects": [1000, 0, 2000, 1000], "near": 5, "far": 25 } ] } ] }
        """;

    private const string Lighting = """{ "scenes": [ { "id": 1, "suno": [1, 0.9, 0.8], "direction": [0, 1, 0] } ] }""";

    /// <summary>
    /// Field initializers run before the constructor body, so these two hold the real loaders
    /// before the samples replace them.
    /// </summary>
    private readonly Func<string?> lightingText = ClientPcLighting18H51.LoadText;
    private readonly Func<string?> fogText = ClientSceneFog18H41.LoadText;
    private readonly ClientPlatformClock saved = ClientPlatformClock.Current;
    private readonly ScriptedPlatformClock clock = new();
    private readonly string folder = Directory.CreateTempSubdirectory("mobile-graphics").FullName;
    private readonly GameLoop loop = new();
    private readonly Camera camera;
    private readonly GameObject root;
    private readonly ClientPlayableMap map;
    private readonly Light sun;
    /// <summary>
    /// Report reads this field at every call, so a test moves the player by assigning it and
    /// running a frame.
    /// </summary>
    private Vector2 position = new(500, 500);

    public MobileGraphicsTests()
    {
        ClientPlatformClock.Current = clock;
        ClientMobileProfile15P.Reset15P4();
        ClientMobileGraphics15P.ResetOwner18H58();
        ClientPcCameraColor136Z68.Reset();
        ClientPcLighting18H51.Reset();
        ClientPcLighting18H51.LoadText = static () => Lighting;
        ClientSceneFog18H41.Reset();
        ClientSceneFog18H41.LoadText = static () => Fog;
        ClientFrontSettings17H.UsePreferences(loop, Preferences.Open(Path.Combine(folder, "prefs.json")));
        ClientGraphicsHudHooks.WeatherSourceActive = static () => true;
        ClientGraphicsHudHooks.WeatherPosition = Report;
        ClientMaps18A.Active = 1;
        camera = loop.CreateObject("camera").AddComponent<Camera>();
        camera.IsMainCamera = true;
        // A known starting far plane, which shows whether the component changed it and whether it
        // came back.
        camera.FarClipPlane = 500;
        root = loop.CreateObject("World");
        GameObject mapObject = root.CreateChild("Current map 1");
        map = mapObject.AddComponent<ClientPlayableMap>();
        sun = mapObject.CreateChild("Map sun").AddComponent<Light>();
        // Differs from the intensity of 1 that the scene lighting gives the sun, so both taking
        // over and restoring can be seen.
        sun.Intensity = 1.1f;
    }

    public void Dispose()
    {
        ClientPcLighting18H51.LoadText = lightingText;
        ClientSceneFog18H41.LoadText = fogText;
        root.Destroy();
        // Runs one more frame after Destroy, so the components are torn down while the scripted
        // clock and the hooks are still in place. The resets below then clear whatever remains.
        loop.Tick(0.01);
        ClientGraphicsHudHooks.WeatherSourceActive = static () => false;
        ClientGraphicsHudHooks.WeatherPosition = static (out uint s, out Vector2 p) => { (s, p) = (0, Vector2.Zero); return false; };
        ClientMaps18A.Active = 0;
        // A test that leaves its component enabled has the loading priority lowered; it is static
        // and would otherwise carry over.
        Engine.Assets.AssetLoading.Priority = Engine.Assets.BackgroundLoadingPriority.Normal;
        ClientPcLighting18H51.Reset();
        ClientSceneFog18H41.Reset();
        ClientPcCameraColor136Z68.Reset();
        ClientMobileGraphics15P.ResetOwner18H58();
        ClientPlatformClock.Current = saved;
        ClientMobileProfile15P.Reset15P4();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void On_the_desktop_configure_sets_only_the_frame_limit_fog_lighting_and_camera_colour()
    {
        ClientGraphicsPanel panel = Panel(quality: 1);
        GraphicsSettings settings = RenderSystem.For(loop).Graphics;
        (float scale, int msaa, int cascades, float shadows) = (settings.RenderScale, settings.MsaaSamples, settings.ShadowCascades, settings.ShadowDistance);
        // Switched on first so that the camera colour driver has something to turn off.
        camera.AllowHdr = true;

        ClientMobileGraphics15P.Configure(panel, 1, fog: false);
        Frame();

        Assert.Equal((scale, msaa, cascades, shadows), (settings.RenderScale, settings.MsaaSamples, settings.ShadowCascades, settings.ShadowDistance));
        Assert.Equal(500f, camera.FarClipPlane);
        Assert.Equal((0, 30), (settings.VSyncCount, settings.TargetFrameRate));
        RenderSettings world = RenderSystem.For(loop).Settings;
        Assert.True(world.Fog); // the catalog's fog, whatever the fog argument said
        Assert.Equal((30f, 60f), (world.FogStartDistance, world.FogEndDistance));
        Assert.Equal(1u, ClientPcLighting18H51.ActiveScene);
        Assert.False(camera.AllowHdr);
    }

    [Fact]
    public void Walking_into_the_pond_group_publishes_its_fog_on_the_map_engine_and_globals_and_leaving_the_map_restores_the_sun()
    {
        ClientGraphicsPanel panel = Panel(quality: 2);
        ClientMobileGraphics15P.Configure(panel, 2, fog: true);
        Frame();
        Assert.Equal(0.2f, Shader.GetGlobalVector(ClientMobileGraphics15P.FogColorProperty).X, 4);

        // Nothing changed: nothing is published again.
        Shader.SetGlobalVector(ClientMobileGraphics15P.FogProperty, new Vector4(9));
        Frame();
        Assert.Equal(new Vector4(9), Shader.GetGlobalVector(ClientMobileGraphics15P.FogProperty));

        position = new Vector2(1500, 500);
        Frame();
        // Near 5 and far 25 are the pond's, not the scene's 30 and 60, so a group the player
        // stands in wins over its scene.
        Assert.Equal(new Vector4(1, 5, 25, 0), Shader.GetGlobalVector(ClientMobileGraphics15P.FogProperty));
        Assert.Equal(0.9f, Shader.GetGlobalVector(ClientMobileGraphics15P.PcFogColorProperty).X, 4);
        Assert.Equal((true, 5f, 25f, 0.9f), (map.Fog, map.FogStart, map.FogEnd, map.FogColor.R));
        Assert.Equal(1f, sun.Intensity);

        // Without an active map the component hands the sun its 1.1 back, clears the lit scene and
        // turns the fog off.
        map.GameObject.SetActive(false);
        Frame();
        Assert.Equal(1.1f, sun.Intensity);
        Assert.Equal(0u, ClientPcLighting18H51.ActiveScene);
        Assert.False(RenderSystem.For(loop).Settings.Fog);
    }

    [Fact]
    public void On_a_phone_quality_zero_forces_shadows_off_and_the_far_plane_and_scale_follow_the_profile()
    {
        Phone();
        ClientGraphicsPanel panel = Panel(quality: 0);
        // Asks for shadows on purpose: at quality 0 on a phone Configure must overrule the panel's
        // flag, not just the rendered result.
        panel.Shadows = true;
        ClientMobileGraphics15P.Configure(panel, 0, fog: true);

        GraphicsSettings settings = RenderSystem.For(loop).Graphics;
        Assert.False(panel.Shadows);
        // The phone's figures replace the panel's low quality, which has a scale of 0.75 and 2
        // cascades.
        Assert.Equal((0f, false, 0.67f, 1, 1), (settings.ShadowDistance, settings.Shadows, settings.RenderScale, settings.MsaaSamples, settings.ShadowCascades));
        Assert.Equal((70f, false), (camera.FarClipPlane, camera.AllowMsaa));
        Assert.Equal(LightShadows.None, sun.Shadows);
        Assert.Equal(Engine.Assets.BackgroundLoadingPriority.Low, Engine.Assets.AssetLoading.Priority);

        // Disabling undoes the component's layer alone. The panel stays enabled, so the scale
        // returns to the panel's 0.75 and not to what it was before the panel.
        panel.GameObject.GetComponent<ClientMobileGraphics15P>()!.Enabled = false;
        Assert.Equal(Engine.Assets.BackgroundLoadingPriority.Normal, Engine.Assets.AssetLoading.Priority);
        Assert.Equal(500f, camera.FarClipPlane);
        Assert.Equal(0.75f, settings.RenderScale); // the panel's own low scale again
    }

    [Fact]
    public void A_frame_rate_another_system_set_survives_disable_and_ours_is_undone()
    {
        ClientGraphicsPanel panel = Panel(quality: 1);
        GraphicsSettings settings = RenderSystem.For(loop).Graphics;
        // Set before Configure, so this is the rate the component has to remember and give back.
        settings.TargetFrameRate = 144;
        ClientMobileGraphics15P.Configure(panel, 1, fog: true);
        var mobile = panel.GameObject.GetComponent<ClientMobileGraphics15P>()!;
        Assert.Equal(30, settings.TargetFrameRate);

        mobile.Enabled = false;
        Assert.Equal(144, settings.TargetFrameRate);

        mobile.Enabled = true;
        ClientMobileGraphics15P.Configure(panel, 1, fog: true);
        // The component wrote 30 but finds 45 when it is disabled, so the value is no longer its
        // own and it must not put 144 back.
        settings.TargetFrameRate = 45;
        mobile.Enabled = false;
        Assert.Equal(45, settings.TargetFrameRate);
    }

    [Fact]
    public void The_budget_measures_again_after_a_map_change_and_without_a_gpu_counter_falls_back_to_frame_time()
    {
        Phone();
        ClientGraphicsPanel panel = Panel(quality: 1);
        ClientMobileGraphics15P.Configure(panel, 1, fog: true);
        var mobile = panel.GameObject.GetComponent<ClientMobileGraphics15P>()!;
        // 260 frames are about 4.3 seconds, long enough to pass the warm-up and finish a first
        // measurement.
        for (int i = 0; i < 260; i++)
        {
            Frame();
        }

        Assert.True(mobile.Budget.LastFrameMs > 0);
        Assert.False(mobile.Budget.HasGpu);

        // The new map is added before the old one is destroyed, and the component has to move over
        // to it by itself: Configure is not called again.
        GameObject other = root.CreateChild("Current map 2");
        other.AddComponent<ClientPlayableMap>();
        map.GameObject.Destroy();
        // Half a second, too short for the new warm-up to end, so a reading above zero would be
        // one left from the old map.
        for (int i = 0; i < 30; i++)
        {
            Frame();
        }

        Assert.Same(other.GetComponent<ClientPlayableMap>(), mobile.LitMap);
        Assert.Equal(0f, mobile.Budget.LastFrameMs); // still warming up on the new map
    }

    [Fact]
    public void Two_drivers_of_one_camera_share_a_lease_and_the_last_restores_it()
    {
        (camera.AllowHdr, camera.RenderPostProcessing) = (true, true);
        var a = new ClientPcCameraColor136Z68();
        var b = new ClientPcCameraColor136Z68();
        a.Sync(camera, true);
        b.Sync(camera, true);
        Assert.Same(a.Current, b.Current);
        Assert.Equal(2, a.Current!.Owners);
        Assert.Equal((false, false), (camera.AllowHdr, camera.RenderPostProcessing));

        // A null camera gives up the first driver's share. One owner is left, so the camera keeps
        // the changed values until the second releases.
        a.Sync(null, false);
        Assert.False(camera.AllowHdr);
        b.Release();
        Assert.Equal((true, true), (camera.AllowHdr, camera.RenderPostProcessing));
    }

    [Fact]
    public void The_block_map_streams_with_the_phone_figures_and_gets_its_own_back()
    {
        GameObject holder = loop.CreateObject("blocks");
        holder.SetActive(false);
        ClientScene1Map12 blocks = holder.AddComponent<ClientScene1Map12>();
        // Set while the object is inactive, so the block map wakes with its own 150. The phone
        // figures must later give way to this value and to the budget of 3 ms.
        blocks.LoadDistance = 150;
        holder.SetActive(true);
        holder.AddComponent<ClientMobileMap15P>();
        Assert.Equal((150f, 3f), (blocks.LoadDistance, blocks.ConstructionBudgetMs)); // the desktop keeps them

        Phone();
        var seen = new List<(float, float)>();
        ClientMobileMap15P phone = holder.GetComponent<ClientMobileMap15P>()!;
        // Switched off and on so that the enable step runs again now that the clock reports a
        // phone.
        phone.Enabled = false;
        phone.Enabled = true;
        foreach (int quality in new[] { 0, 1, 2 })
        {
            // The quality changes while the component runs, and one tick is enough for it to pass
            // on the new distance and budget.
            ClientMobileProfile15P.Select(quality);
            loop.Tick(0.02);
            seen.Add((blocks.LoadDistance, blocks.ConstructionBudgetMs));
        }

        Assert.Equal([(64f, 1f), (96f, 1.5f), (128f, 2f)], seen);
        phone.Enabled = false;
        Assert.Equal((150f, 3f), (blocks.LoadDistance, blocks.ConstructionBudgetMs));
    }

    /// <summary>
    /// Columns are phone or not, quality, the shader of the original material, and the material
    /// expected. Desktops and quality 2 keep the original, and quality 0 takes the optimized one.
    /// Quality 1 looks for a medium shader that matches the original's and falls back to the
    /// optimized material when there is none.
    /// </summary>
    public static TheoryData<bool, int, string, string> TerrainSlots() => new()
    {
        { false, 0, "Game Client/Scene1Terrain12", "original" },
        { true, 2, "Game Client/Scene1Terrain12", "original" },
        { true, 0, "Game Client/Scene1Terrain12", "optimized" },
        { true, 1, "Game Client/Scene1Terrain12", "ClientTerrainQuality18H102/MapMedium18H102" },
        { true, 1, "Game Client/LayeredTerrain", "ClientTerrainQuality18H102/CityMedium18H102" },
        { true, 1, "Engine/Lit", "optimized" },
        { true, 1, "Game Client/Missing", "optimized" },
    };

    [Theory]
    [MemberData(nameof(TerrainSlots))]
    public void Terrain_slots_take_the_material_of_the_quality(bool mobile, int quality, string shader, string expected)
    {
        Func<string, Shader?> source = ClientMobileTerrain15P.ShaderSource;
        // Hands out a shader for any key under the prefix, so the rows that expect "optimized" at
        // quality 1 depend on the original shader's name and not on a failed load.
        ClientMobileTerrain15P.ShaderSource = static key => key.StartsWith("ClientTerrainQuality18H102/", StringComparison.Ordinal) ? Made(key) : null;
        try
        {
            clock.IsMobile = mobile;
            clock.Step(0.01f);
            ClientMobileProfile15P.Select(quality);
            var original = new Material(Made(shader)) { Name = "ground" };
            var optimized = new Material(Shader.Unlit) { Name = "ground low" };
            var foreign = new Material(Shader.Lit) { Name = "set by someone else" };
            GameObject piece = loop.CreateObject("Terrain");
            MeshRenderer renderer = piece.AddComponent<MeshRenderer>();
            renderer.SharedMaterials = [original, original];
            ClientMobileTerrain15P terrain = piece.AddComponent<ClientMobileTerrain15P>();
            terrain.Optimized = [optimized, optimized];
            // Chooses the materials now, without waiting for a tick of the loop.
            terrain.Refresh(force: true);

            Material chosen = renderer.SharedMaterials[0]!;
            // Compares references first, because a medium material is made at run time and can be
            // recognised only by its shader.
            string name = ReferenceEquals(chosen, original) ? "original" : ReferenceEquals(chosen, optimized) ? "optimized" : chosen.Shader.ShaderName;
            Assert.Equal(expected, name);
            if (name.Contains("Medium", StringComparison.Ordinal))
            {
                // The new material's name is built from the original's "ground", not from the
                // optimized one's.
                Assert.Equal("ground Medium 18H102", chosen.Name);
            }

            // A slot someone else set is not the component's to change.
            renderer.SharedMaterials = [renderer.SharedMaterials[0], foreign];
            // Disabling restores slot by slot: the first still holds the component's choice and
            // gets the original back, while the second holds a foreign material and stays.
            terrain.Enabled = false;
            Assert.Same(original, renderer.SharedMaterials[0]);
            Assert.Same(foreign, renderer.SharedMaterials[1]);
        }
        finally
        {
            // Restored here because Dispose does not cover this static loader, and a failed
            // assertion must not leave it replaced.
            ClientMobileTerrain15P.ShaderSource = source;
        }
    }

    private static Shader Made(string name) => new(name, "Shader " + name + "\nGLSL\nvoid main() {}\n");

    private bool Report(out uint scene, out Vector2 at)
    {
        (scene, at) = (1, position);
        return true;
    }

    /// <summary>
    /// Call it before Configure or before the component is enabled; the clock then moves a step so
    /// that later reads fall in a new frame with the flag set.
    /// </summary>
    private void Phone()
    {
        clock.IsMobile = true;
        clock.Step(0.01f);
    }

    /// <summary>
    /// Moves the clock and the loop by the same sixtieth of a second, so code that reads either one
    /// sees the same time pass.
    /// </summary>
    private void Frame()
    {
        clock.Step(1f / 60);
        loop.Tick(1.0 / 60);
    }

    /// <summary>
    /// Makes the settings object a child of the world, beside the map, so that destroying the root
    /// in Dispose removes it too. The camera is set while the object is inactive, and Apply runs
    /// before the panel is returned so that Configure starts from the figures of this quality.
    /// </summary>
    private ClientGraphicsPanel Panel(int quality)
    {
        GameObject holder = root.CreateChild("Map Graphics Settings");
        holder.SetActive(false);
        ClientGraphicsPanel panel = holder.AddComponent<ClientGraphicsPanel>();
        panel.TargetCamera = camera;
        holder.SetActive(true);
        panel.Quality = quality;
        panel.Apply();
        return panel;
    }
}
