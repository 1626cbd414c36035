using GameClient.Engine;
using GameClient.Engine.Prefs;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.FrontEnd.Shell;
using GameClient.Graphics.Quality;
using GameClient.Graphics.Settings;

namespace GameClient.Tests.Graphics;

/// <summary>The graphics panel: its private settings copy, the lights and camera it drives, and the choices it keeps.</summary>
[Collection(PlatformClockCollection.Name)]
public sealed class GraphicsPanelTests : IDisposable
{
    private readonly ClientPlatformClock saved = ClientPlatformClock.Current;
    private readonly string folder = Directory.CreateTempSubdirectory("graphics-panel").FullName;
    private readonly GameLoop loop = new();
    private readonly Preferences prefs;
    private readonly Light sun;
    private readonly Camera camera;

    public GraphicsPanelTests()
    {
        ClientPlatformClock.Current = new ScriptedPlatformClock();
        ClientMobileProfile15P.Reset15P4();
        prefs = Preferences.Open(Path.Combine(folder, "prefs.json"));
        ClientFrontSettings17H.UsePreferences(loop, prefs);
        sun = loop.CreateObject("sun").AddComponent<Light>();
        sun.Shadows = LightShadows.Soft;
        sun.ShadowStrength = 0.3f;
        camera = loop.CreateObject("camera").AddComponent<Camera>();
        (camera.NearClipPlane, camera.FarClipPlane, camera.AllowMsaa) = (1, 200, false);
    }

    public void Dispose()
    {
        ClientPlatformClock.Current = saved;
        ClientMobileProfile15P.Reset15P4();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(5, 2, 1f, 4, 4)]
    [InlineData(2, 2, 1f, 4, 4)]
    [InlineData(1, 1, 0.9f, 2, 2)]
    [InlineData(-1, 0, 0.75f, 1, 2)]
    public void The_quality_is_clamped_and_sets_the_copy(int asked, int applied, float scale, int msaa, int cascades)
    {
        ClientGraphicsPanel panel = Panel();
        panel.Quality = asked;
        panel.Apply();

        GraphicsSettings copy = RenderSystem.For(loop).Graphics;
        Assert.Same(panel.Pipeline, copy);
        Assert.Equal(ClientGraphicsPanel.PipelineName, copy.Name);
        Assert.Equal((applied, scale, msaa, cascades), (panel.Quality, copy.RenderScale, copy.MsaaSamples, copy.ShadowCascades));
        Assert.Equal(applied == 0 ? AnisotropicFiltering.Disable : AnisotropicFiltering.ForceEnable, copy.AnisotropicFiltering);
        Assert.Equal((0.3f, 500f, true), (camera.NearClipPlane, camera.FarClipPlane, camera.AllowMsaa));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Without_shadows_the_lights_cast_none_and_the_distance_is_zero(int quality)
    {
        ClientGraphicsPanel panel = Panel();
        (panel.Quality, panel.Shadows, panel.ShadowStrength) = (quality, false, 0.8f);
        panel.Apply();

        Assert.Equal(LightShadows.None, sun.Shadows);
        Assert.Equal(0.8f, sun.ShadowStrength);
        Assert.Equal(0f, RenderSystem.For(loop).Graphics.ShadowDistance);

        panel.Shadows = true;
        panel.Apply();
        Assert.Equal(quality == 2 ? LightShadows.Soft : LightShadows.Hard, sun.Shadows);
        Assert.Equal(panel.ShadowDistance, RenderSystem.For(loop).Graphics.ShadowDistance);
    }

    [Fact]
    public void Disabling_puts_back_the_settings_lights_and_camera_but_leaves_a_copy_someone_else_put_in()
    {
        GraphicsSettings original = RenderSystem.For(loop).Graphics;
        ClientGraphicsPanel panel = Panel();
        panel.Quality = 0;
        panel.PrecisionCamera = false;
        panel.Apply();
        Assert.Equal((1f, 200f), (camera.NearClipPlane, camera.FarClipPlane));

        panel.Enabled = false;
        Assert.Same(original, RenderSystem.For(loop).Graphics);
        Assert.Equal((LightShadows.Soft, 0.3f), (sun.Shadows, sun.ShadowStrength));
        Assert.False(camera.AllowMsaa);

        panel.Enabled = true;
        var other = new GraphicsSettings();
        RenderSystem.For(loop).Graphics = other;
        panel.Enabled = false;
        Assert.Same(other, RenderSystem.For(loop).Graphics);
        Assert.Null(panel.Pipeline);
    }

    [Theory]
    [InlineData(0, false, 25f)]
    [InlineData(1, true, 40f)]
    [InlineData(2, true, 70f)]
    public void Choosing_a_quality_sets_its_shadows_and_distance_and_is_kept_for_the_next_panel(int quality, bool shadows, float distance)
    {
        ClientGraphicsPanel panel = Panel();
        panel.ChooseQuality(quality == 2 ? 1 : 2);
        panel.ShadowStrength = 0.4f;
        panel.ChooseQuality(quality);
        Assert.Equal((quality, shadows, distance), (panel.Quality, panel.Shadows, panel.ShadowDistance));

        panel.GameObject.Destroy();
        ClientGraphicsPanel next = Panel();
        Assert.Equal((quality, shadows, distance, 0.4f), (next.Quality, next.Shadows, next.ShadowDistance, next.ShadowStrength));
        Assert.Equal(quality, ClientFrontSettings17H.Normalize(JsonRead()).Quality);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"distance\": \"far\", \"strength\": 0.2}")]
    [InlineData("{\"distance\": 40}")]
    [InlineData("{\"distance\": 40, \"strength\": 7}")]
    [InlineData("[]")]
    public void An_unreadable_shadow_preference_gives_the_defaults(string text)
    {
        prefs.SetString(ClientGraphicsPanel.ShadowsKey, text);
        ClientGraphicsPanel panel = Panel();
        Assert.Equal((60f, 0.65f), (panel.ShadowDistance, panel.ShadowStrength));
    }

    [Fact]
    public void The_stored_front_end_settings_choose_quality_and_shadows_at_enable()
    {
        ClientFrontSettings17H.Save(loop, 0, true, 60);
        ClientGraphicsPanel panel = Panel();
        Assert.Equal((0, true), (panel.Quality, panel.Shadows));
        Assert.Equal(LightShadows.Hard, sun.Shadows);
    }

    private ClientFrontValues17H JsonRead() =>
        System.Text.Json.JsonSerializer.Deserialize<ClientFrontValues17H>(prefs.GetString(ClientFrontSettings17H.Key))!;

    private ClientGraphicsPanel Panel()
    {
        GameObject holder = loop.CreateObject("Map Graphics Settings");
        holder.SetActive(false);
        ClientGraphicsPanel panel = holder.AddComponent<ClientGraphicsPanel>();
        panel.TargetCamera = camera;
        holder.SetActive(true);
        return panel;
    }
}
