/*
 * Exercises the graphics panel on a real game loop with one sun, one camera and preferences in a
 * temporary folder. While enabled, the panel puts its own copy of the graphics settings into the
 * render system and drives the lights and camera from its properties when Apply runs; disabling it
 * undoes this. Stored choices are read at enable, so tests write preferences before they call
 * Panel. The layout tests tick the loop with a null backend and inspect the GUI draw list,
 * measuring text with the same functions that break it into lines.
 */
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Platform;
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
        // The clock goes in before the mobile profile is reset, and preferences are attached
        // before a panel exists, because a panel loads its choices when it is enabled.
        ClientPlatformClock.Current = new ScriptedPlatformClock();
        ClientMobileProfile15P.Reset15P4();
        prefs = Preferences.Open(Path.Combine(folder, "prefs.json"));
        ClientFrontSettings17H.UsePreferences(loop, prefs);
        sun = loop.CreateObject("sun").AddComponent<Light>();
        // The light and camera start with values the panel replaces, so the tests can tell a
        // restored value from one the panel left behind.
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
        // The near and far planes do not depend on quality, and the camera allows MSAA even at
        // quality 0, where the sample count of 1 is what turns it off.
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
        // The strength is still written while shadows are off; turning them off works through the
        // light's mode and the zero distance.
        Assert.Equal(0.8f, sun.ShadowStrength);
        Assert.Equal(0f, RenderSystem.For(loop).Graphics.ShadowDistance);

        panel.Shadows = true;
        panel.Apply();
        // Soft shadows belong to quality 2; the lower two get hard ones once shadows are switched
        // on.
        Assert.Equal(quality == 2 ? LightShadows.Soft : LightShadows.Hard, sun.Shadows);
        Assert.Equal(panel.ShadowDistance, RenderSystem.For(loop).Graphics.ShadowDistance);
    }

    [Fact]
    public void Disabling_puts_back_the_settings_lights_and_camera_but_leaves_a_copy_someone_else_put_in()
    {
        GraphicsSettings original = RenderSystem.For(loop).Graphics;
        ClientGraphicsPanel panel = Panel();
        panel.Quality = 0;
        // Without the precision camera the panel leaves the near and far planes at the fixture's 1
        // and 200.
        panel.PrecisionCamera = false;
        panel.Apply();
        Assert.Equal((1f, 200f), (camera.NearClipPlane, camera.FarClipPlane));

        panel.Enabled = false;
        Assert.Same(original, RenderSystem.For(loop).Graphics);
        Assert.Equal((LightShadows.Soft, 0.3f), (sun.Shadows, sun.ShadowStrength));
        Assert.False(camera.AllowMsaa);

        panel.Enabled = true;
        var other = new GraphicsSettings();
        // The panel takes its copy out only if that copy is still the one installed. Here another
        // object has replaced it, so disabling must not bring the original back over it.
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
        // Starts from a different quality so that the second choice is a real change whatever the
        // panel's default is.
        panel.ChooseQuality(quality == 2 ? 1 : 2);
        // Choosing a quality sets shadows and distance but must leave the strength alone, and the
        // next panel has to come up with the same 0.4.
        panel.ShadowStrength = 0.4f;
        panel.ChooseQuality(quality);
        Assert.Equal((quality, shadows, distance), (panel.Quality, panel.Shadows, panel.ShadowDistance));

        panel.GameObject.Destroy();
        ClientGraphicsPanel next = Panel();
        Assert.Equal((quality, shadows, distance, 0.4f), (next.Quality, next.Shadows, next.ShadowDistance, next.ShadowStrength));
        // The quality is also read back from the stored front-end settings, which other screens
        // share, and not just from the panel.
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
        // Quality 0 would choose no shadows by itself, so the stored true shows that the saved
        // flag wins. No Apply is called here: enabling the panel is enough to change the sun.
        ClientFrontSettings17H.Save(loop, 0, true, 60);
        ClientGraphicsPanel panel = Panel();
        Assert.Equal((0, true), (panel.Quality, panel.Shadows));
        Assert.Equal(LightShadows.Hard, sun.Shadows);
    }

    // With the window's own font: every text of the test panel lies within the panel's width,
    // each wrapped text's rectangle holds all its lines, and scrolled to the end the last line
    // shows whole inside the scroll view.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 480)]
    public void Every_line_of_the_test_panel_fits_and_the_last_shows_once_scrolled_to_the_end(int screenWidth, int screenHeight)
    {
        var backend = new NullBackend();
        (backend.Renderer.Width, backend.Renderer.Height) = (screenWidth, screenHeight);
        // The same measuring function serves the panel's layout and the checks below, so both
        // break lines at the same places.
        loop.Gui.Measure = GuiTextLines.MeasureInDefaultFont;
        ClientGraphicsPanel panel = Panel();
        panel.Expanded = true;
        // The pointer must rest over the panel, 150 in from the right edge, for the wheel movement
        // queued later to reach its scroll view.
        loop.Input.SetMousePosition(new System.Numerics.Vector2(screenWidth - 150, 200));
        for (int i = 0; i < 3; i++)
        {
            loop.Tick(backend.BeginFrame(loop));
        }

        // The panel is 300 wide with a margin of 12, so on a 1280 screen it spans 968 to 1268. The
        // checks below use its right edge.
        var area = new Rect(screenWidth - 312, 12, 300, Math.Min(335, screenHeight - 24));
        List<GuiCommand> texts = Texts();
        Assert.Contains(texts, c => c.Text == "Depth precision test (near 0.3 / far 500)");
        Assert.Contains(texts, c => c.Text!.StartsWith("MSAA depends", StringComparison.Ordinal));
        foreach (GuiCommand text in texts)
        {
            List<(int Start, int Length)> lines = Lines(text);
            // Width is checked line by line after breaking, since a wrapped text measured whole
            // would look far too wide. Half a pixel is allowed for rounding.
            float widest = lines.Max(l => loop.Gui.Measure(text.Text!.AsSpan(l.Start, l.Length), text.FontSize).X);
            Assert.True(widest <= text.Rect.Width + 0.5f && text.Rect.X + widest <= area.XMax, $"\"{text.Text}\" is {widest:0} wide in {text.Rect.Width:0}");
            Assert.True(lines.Count * text.FontSize * GuiTextLines.Spacing <= text.Rect.Height + 0.5f, $"\"{text.Text}\" takes {lines.Count} lines in {text.Rect.Height:0}");
        }

        // The wheel movement is much longer than the content, so the view stops at its end
        // whatever the exact height.
        loop.Input.QueueMouseWheel(new System.Numerics.Vector2(0, -50));
        loop.Tick(backend.BeginFrame(loop));
        loop.Tick(backend.BeginFrame(loop));
        // The last clip pushed is taken to be the panel's scroll view. A clip drawn after it would
        // make this check the wrong rectangle.
        GuiCommand view = loop.Gui.DrawList.Commands.Where(c => c.Kind == GuiCommandKind.PushClip).Last();
        float glyphsEnd = GlyphsEnd(Texts()[^1]);
        Assert.True(glyphsEnd <= view.Rect.YMax, $"the last line ends at {glyphsEnd:0.0}, under the view's bottom at {view.Rect.YMax:0.0}");
    }

    // Where the screen has room, the panel is as tall as its lines: the last shows without scrolling.
    [Fact]
    public void On_a_roomy_screen_the_test_panel_shows_its_last_line_unscrolled()
    {
        var backend = new NullBackend();
        (backend.Renderer.Width, backend.Renderer.Height) = (1280, 720);
        loop.Gui.Measure = GuiTextLines.MeasureInDefaultFont;
        ClientGraphicsPanel panel = Panel();
        panel.Expanded = true;
        for (int i = 0; i < 3; i++)
        {
            loop.Tick(backend.BeginFrame(loop));
        }

        GuiCommand view = loop.Gui.DrawList.Commands.Where(c => c.Kind == GuiCommandKind.PushClip).Last();
        GuiCommand last = Texts()[^1];
        float glyphsEnd = GlyphsEnd(last);
        Assert.StartsWith("MSAA depends", last.Text, StringComparison.Ordinal);
        Assert.True(glyphsEnd <= view.Rect.YMax, $"the last line ends at {glyphsEnd:0.0}, under the view's bottom at {view.Rect.YMax:0.0}");
    }

    // The draw pass centres each line's glyphs (one font size high) in its line's height.
    private float GlyphsEnd(GuiCommand text)
    {
        float lineHeight = text.FontSize * GuiTextLines.Spacing;
        return text.Rect.Y + (Lines(text).Count * lineHeight) - ((lineHeight - text.FontSize) / 2);
    }

    private List<GuiCommand> Texts() => loop.Gui.DrawList.Commands.Where(c => c.Kind == GuiCommandKind.Text && c.Text is not null).ToList();

    private List<(int Start, int Length)> Lines(GuiCommand text)
    {
        var lines = new List<(int Start, int Length)>();
        // A text that does not wrap gets an infinite width, so its width never forces a break.
        GuiTextLines.Break(text.Text!, text.FontSize, text.WordWrap ? text.Rect.Width : float.PositiveInfinity, loop.Gui.Measure, lines);
        return lines;
    }

    private ClientFrontValues17H JsonRead() =>
        System.Text.Json.JsonSerializer.Deserialize<ClientFrontValues17H>(prefs.GetString(ClientFrontSettings17H.Key))!;

    /// <summary>
    /// Adds the panel to an inactive object so that the camera is set before the panel is enabled.
    /// On an active object the enable step would run first, without this camera.
    /// </summary>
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
