/*
 * Checks what covers the screen on arrival: the previous frame if a usable one was captured,
 * otherwise a solid colour, with the loading label in both cases. Rig builds the cover on a
 * canvas, Capture takes a frame for an epoch, and Freeze decides between frame and solid. Tests
 * age, resize or lose the frame around those calls. Time comes from a hand-moved clock, and focus,
 * pause and memory events are followed by a loop tick before the result is read.
 */
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.UiKit;
using GameClient.World.View;

namespace GameClient.Tests.World;

/// <summary>The arrival cover: which arrivals freeze the previous frame, which get the solid cover, and what loses the frame.</summary>
public sealed class WorldArrivalCoverTests : IDisposable
{
    /// <summary>
    /// Taken when the test object is created, before Rig replaces the static source, so Dispose can
    /// put back what was there.
    /// </summary>
    private readonly Func<string, Shader?> shaders = ClientTeleportArrival18H87.ShaderSource;
    /// <summary>
    /// Seconds as the cover sees them; ticking the loop does not advance this clock, so the age of
    /// a frame is exactly what a test adds.
    /// </summary>
    private double now;

    public void Dispose() => ClientTeleportArrival18H87.ShaderSource = shaders;

    private (GameLoop Loop, ClientTeleportArrival18H87 Cover) Rig(bool shader = true, int width = 1280)
    {
        // A source that returns null plays the part of a missing fade shader. It has to be in
        // place before the cover is added and configured.
        ClientTeleportArrival18H87.ShaderSource = _ => shader ? new Shader(ClientTeleportArrival18H87.ShaderName, "Shader " + ClientTeleportArrival18H87.ShaderName + "\nGLSL\nvoid main() {}\n") : null;
        var loop = new GameLoop { ScreenWidth = width };
        RectTransform canvas = ClientFrontUi17H.Canvas(loop, ClientGameWorldPreview.ArrivalCoverName, ClientGameWorldPreview.ArrivalSortingOrder);
        RawImage image = ClientFrontUi17H.Fill(canvas, "Previous view").GameObject.AddComponent<RawImage>();
        ClientTeleportArrival18H87 cover = canvas.GameObject.AddComponent<ClientTeleportArrival18H87>();
        cover.Configure(image);
        cover.TimeSource = () => now;
        loop.Tick(1 / 60.0);
        return (loop, cover);
    }

    private static void Capture(GameLoop loop, ClientTeleportArrival18H87 cover, int epoch = 1)
    {
        // Permission comes first and carries the epoch that Freeze later compares with its own;
        // then one tick runs and the capture is attempted.
        cover.AllowCapture(true, epoch);
        loop.Tick(1 / 60.0);
        cover.TryCapture();
    }

    [Fact]
    public void A_fresh_frame_is_frozen_on_screen_with_the_label()
    {
        (GameLoop loop, ClientTeleportArrival18H87 cover) = Rig();
        Capture(loop, cover);
        Assert.True(cover.ValidFrame);
        // Exactly half a second is still fresh enough; the solid case below uses 0.51 to go past
        // the limit.
        now += 0.5;
        Assert.True(cover.Freeze(1));
        Assert.False(cover.SolidCover);
        Assert.Same(cover.Frame, cover.Cover!.Texture);
        Assert.True(cover.LoadingLabel!.GameObject.ActiveSelf);
        Assert.Equal(ClientTeleportArrival18H87.LoadingText, cover.LoadingLabel.Text);

        // Fading: the frame and the label go transparent together; once hidden the frame counts as used.
        Assert.True(cover.SetAlpha(0.25f));
        Assert.Equal(0.25f, cover.Cover.Color.A, 3);
        Assert.Equal(0.25f, cover.LoadingLabel.Color.A, 3);
        // Hiding ends the frame's use: it is no longer valid, and a later SetAlpha reports false.
        cover.HideFrame();
        Assert.False(cover.ValidFrame);
        Assert.False(cover.SetAlpha(0.5f));
    }

    /// <summary>
    /// Each action spoils one condition for using the frame. The theory looks for "older" and
    /// "epoch" in the names to choose its clock step and epoch, so rewording those names changes
    /// what is tested.
    /// </summary>
    public static TheoryData<string, Action<GameLoop, ClientTeleportArrival18H87>> SolidCases() => new()
    {
        { "no frame was captured", (_, _) => { } },
        { "the frame is older than half a second", (loop, cover) => Capture(loop, cover) },
        { "the frame is of an earlier epoch", (loop, cover) => { Capture(loop, cover, 1); cover.AllowCapture(true, 2); } },
        { "the screen changed size", (loop, cover) => { Capture(loop, cover); loop.ScreenWidth = 1000; } },
        { "the application lost focus", (loop, cover) => { Capture(loop, cover); loop.Application.ReportFocus(false); loop.Tick(1 / 60.0); } },
        { "low memory released the frame", (loop, cover) => { Capture(loop, cover); loop.Application.ReportLowMemory(); loop.Tick(1 / 60.0); } },
    };

    [Theory]
    [MemberData(nameof(SolidCases))]
    public void Without_a_usable_frame_the_solid_cover_shows_with_its_label(string name, Action<GameLoop, ClientTeleportArrival18H87> before)
    {
        (GameLoop loop, ClientTeleportArrival18H87 cover) = Rig();
        before(loop, cover);
        now += name.Contains("older", StringComparison.Ordinal) ? 0.51 : 0.1;
        // The epoch case freezes for 2, the epoch last allowed, so what is out of date is the
        // frame taken in epoch 1.
        Assert.True(cover.Freeze(name.Contains("epoch", StringComparison.Ordinal) ? 2 : 1), name);
        Assert.True(cover.SolidCover, name);
        Assert.Equal(ClientTeleportArrival18H87.SolidColor, cover.Cover!.Color);
        Assert.True(cover.LoadingLabel!.GameObject.ActiveSelf, name);
    }

    [Fact]
    public void A_screen_one_pixel_wide_is_never_captured()
    {
        (GameLoop loop, ClientTeleportArrival18H87 cover) = Rig(width: 1);
        // Permission is given as usual, so the missing frame is due to the width of 1.
        Capture(loop, cover);
        Assert.Null(cover.Frame);
    }

    [Fact]
    public void Without_the_fade_shader_every_arrival_is_solid()
    {
        (GameLoop loop, ClientTeleportArrival18H87 cover) = Rig(shader: false);
        // The attempt leaves no frame and marks the fade as unsupported, yet Freeze still succeeds
        // by way of the solid cover.
        Capture(loop, cover);
        Assert.True(cover.FadeUnsupported);
        Assert.Null(cover.Frame);
        Assert.True(cover.Freeze(1));
        Assert.True(cover.SolidCover);
    }

    [Fact]
    public void Losing_the_frame_while_frozen_turns_the_cover_solid()
    {
        (GameLoop loop, ClientTeleportArrival18H87 cover) = Rig();
        Capture(loop, cover);
        Assert.True(cover.Freeze(1));
        Assert.False(cover.SolidCover);
        // The pause arrives after Freeze, while the frame is on screen. The cover must swap to
        // solid without ending the freeze, or the arrival would lose its cover.
        loop.Application.ReportPaused(true);
        loop.Tick(1 / 60.0);
        Assert.True(cover.Frozen && cover.SolidCover);
        Assert.Null(cover.Frame);
        Assert.True(cover.LoadingLabel!.GameObject.ActiveSelf);
    }
}
