/*
 * Checks that a task waiting for the end of a frame resumes after that frame's drawing, and that
 * capture calls are harmless without a window. A draw pass and a component's task write to one
 * shared list, so the order of its lines is the order of events.
 */
using System.Collections;
using GameClient.Engine.Platform;
using GameClient.Engine.Render;
using GameClient.Engine.Tasks;

namespace GameClient.Engine.Tests.Render;

public class EndOfFrameTests
{
    private sealed class Journal(List<string> lines) : IDrawPass
    {
        public int Order => DrawOrder.Canvas;

        public void Draw(IRenderer renderer) => lines.Add("draw");
    }

    private sealed class Waiter : Component
    {
        public List<string> Lines { get; set; } = [];

        protected override void Start() => StartTask(Run());

        private IEnumerator Run()
        {
            Lines.Add("start " + Clock.FrameCount);
            yield return WaitForEndOfFrame.Instance;
            Lines.Add("end " + Clock.FrameCount);
            yield return null;
            Lines.Add("next " + Clock.FrameCount);
        }
    }

    [Fact]
    public void A_task_waiting_for_the_end_of_the_frame_resumes_after_drawing_in_the_same_frame()
    {
        var lines = new List<string>();
        var loop = new GameLoop();
        loop.DrawPasses.Add(new Journal(lines));
        // Lines is set after AddComponent returns, which works because Start does not run until
        // the first tick.
        loop.CreateObject("w").AddComponent<Waiter>().Lines = lines;
        loop.Tick(1 / 60.0);
        // Ticking alone draws nothing, so the task is still waiting.
        Assert.Equal(["start 1"], lines);
        var backend = new NullBackend();
        loop.Run(backend, 2);
        // Frame 2 draws and then resumes the task. The plain null yield carries it into frame 3,
        // where it runs before drawing.
        Assert.Equal(["start 1", "draw", "end 2", "next 3", "draw"], lines);
    }

    [Fact]
    public void Headless_captures_and_reads_do_nothing()
    {
        var target = new RenderTexture(8, 8);
        ScreenCapture.CaptureScreenshotIntoRenderTexture(target);
        Assert.True(target.IsCreated());
        Assert.False(ScreenCapture.ReadPixels(new GameClient.Engine.Assets.Texture2D(1, 1), 0, 0, 8, 8));
        target.Release();
        Assert.False(target.IsCreated());
        // An unsupported count is rounded down here: 3 samples become 2.
        Assert.Equal(2, RenderTexture.SupportedSampleCount(3));
        Assert.True(RenderTexture.SupportsFormat(RenderTextureFormat.Rgba32));
    }
}
