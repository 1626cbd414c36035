using GameClient.Engine.Platform;

namespace GameClient.Engine.Tests.Platform;

/// <summary>How <see cref="GameLoop.Run"/> counts the frames of its limit and which step it gives them.</summary>
public class FrameLimitTests
{
    private readonly GameLoop loop = new();
    private readonly LastFrames backend = new();

    [Fact]
    public void Frames_held_while_loading_are_not_counted_and_the_last_counted_frame_is_the_last()
    {
        Loader loader = loop.CreateObject("loader").AddComponent<Loader>();
        loader.LoadingFrames = 3;

        loop.Run(backend, maxFrames: 5);

        Assert.Equal(8, loop.Clock.FrameCount);
        Assert.Equal([8L], backend.LastFlags);
        Assert.Equal(5, loader.CountedFrames);
    }

    [Fact]
    public void Without_a_hold_the_limit_counts_every_frame_on_the_fixed_step()
    {
        loop.FixedFrameSeconds = 0.5;
        backend.Seconds = 0.01;

        loop.Run(backend, maxFrames: 4);

        Assert.Equal(4, loop.Clock.FrameCount);
        Assert.Equal(2.0, loop.Clock.UnscaledTime, 6);
        Assert.Equal([4L], backend.LastFlags);
    }

    /// <summary>Holds the count for its first frames, then counts the frames it sees.</summary>
    private sealed class Loader : Component
    {
        public int LoadingFrames { get; set; }

        public int CountedFrames { get; private set; }

        protected override void Update()
        {
            Loop.HoldsFrameCount = LoadingFrames-- > 0;
            CountedFrames += Loop.HoldsFrameCount ? 0 : 1;
        }
    }

    /// <summary>A headless back end recording the frames it was told were the last.</summary>
    private sealed class LastFrames : IPlatformBackend
    {
        public double Seconds { get; set; } = 1.0 / 60.0;

        public List<long> LastFlags { get; } = [];

        public bool CloseRequested => false;

        public double BeginFrame(GameLoop loop) => Seconds;

        public void Render(GameLoop loop, bool lastFrame)
        {
            if (lastFrame)
            {
                LastFlags.Add(loop.Clock.FrameCount);
            }
        }
    }
}
