using System.Numerics;
using System.Runtime.CompilerServices;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.Tests.UiKit;

/// <summary>
/// The dark theme's static pass remembers the canvases, windows and graphics it saw; a loop that
/// is done with (a closed window's, a finished test's) must not be kept alive by it, with its scene.
/// </summary>
[Collection(UiKitCollection.Name)]
public sealed class LoopLifetimeTests : IDisposable
{
    public LoopLifetimeTests() => ClientBlackUi18H.Reset();

    public void Dispose() => ClientBlackUi18H.Reset();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference WatchedLoop(bool flushed)
    {
        var f = new UiKitFixture();
        ClientBlackUi18H.Watch(f.Canvas);
        RectTransform layout = f.Add<RectTransform>(f.Root, "Layout", new Vector2(1000, 600));
        Image panel = f.Add<Image>(layout, "Panel", new Vector2(600, 400));
        panel.Color = new Color(0.2f, 0.2f, 0.2f, 1);
        ClientPcTheme18H71.Observe(panel);
        ClientPcTheme18H71.SkinWindow(panel, null);
        f.Frame();
        if (flushed)
        {
            ClientBlackUi18H.BeforeRender();
        }

        Assert.NotEmpty(ClientBlackUi18H.Screens);
        return new WeakReference(f.Loop);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_loop_nothing_else_holds_is_collected_with_its_watched_canvas_and_windows(bool flushed)
    {
        WeakReference loop = WatchedLoop(flushed);
        for (int i = 0; i < 3 && loop.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.False(loop.IsAlive);
        Assert.Empty(ClientBlackUi18H.Screens);
        Assert.Empty(ClientPcTheme18H71.Windows);
    }
}
