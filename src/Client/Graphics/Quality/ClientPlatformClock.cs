using System.Diagnostics;
using GameClient.Engine;
using GameClient.Engine.Render;

namespace GameClient.Graphics.Quality;

/// <summary>
/// The platform facts and clocks that the quality rules and the crowd scheduler read: whether
/// the device is a phone, the frame number, unscaled real time and frame time, the target frame
/// rate and the display's refresh ratio. The app installs one over its loop at start-up; tests
/// install their own scripted clock.
/// </summary>
public class ClientPlatformClock
{
    private static readonly long Started = Stopwatch.GetTimestamp();

    /// <summary>The clock the statics read; a loop-less desktop clock until the app installs its loop's.</summary>
    public static ClientPlatformClock Current { get; set; } = new();

    /// <summary>True while a loop is running frames (so per-frame caches are valid).</summary>
    public virtual bool Playing => false;

    /// <summary>The device is a phone or tablet.</summary>
    public virtual bool Mobile => false;

    /// <summary>A development (debug) build.</summary>
    public virtual bool Development => false;

    /// <summary>The number of the frame being run.</summary>
    public virtual long Frame => 0;

    /// <summary>Seconds of real time, unaffected by the time scale.</summary>
    public virtual double RealTime => Stopwatch.GetElapsedTime(Started).TotalSeconds;

    /// <summary>The unscaled seconds of the last frame.</summary>
    public virtual float UnscaledDelta => 0f;

    /// <summary>Seconds of scaled game time since start (real time without a loop).</summary>
    public virtual double Time => RealTime;

    /// <summary>The application's target frame rate (0 or less: none set).</summary>
    public virtual int TargetFrameRate => -1;

    /// <summary>The display's refresh rate as the numerator and denominator the platform gives (0/1 when unknown).</summary>
    public virtual (int Numerator, int Denominator) Refresh => (0, 1);

    /// <summary>The main camera of the world (none by default).</summary>
    public virtual Camera? MainCamera => null;

    /// <summary>Adds a handler of the platform's low-memory notification.</summary>
    public virtual void AddLowMemory(Action handler)
    {
    }

    /// <summary>Removes a handler of the platform's low-memory notification.</summary>
    public virtual void RemoveLowMemory(Action handler)
    {
    }

    /// <summary>Installs the clock of a running loop.</summary>
    public static void Install(GameLoop loop) => Current = new LoopClock(loop);

    private sealed class LoopClock(GameLoop loop) : ClientPlatformClock
    {
        public override bool Playing => true;

        public override bool Mobile => loop.Facts.IsMobile;

        public override bool Development => loop.Facts.IsDevelopment;

        public override long Frame => loop.Clock.FrameCount;

        public override double RealTime => loop.Clock.UnscaledTime;

        public override float UnscaledDelta => loop.Clock.UnscaledDeltaTime;

        public override double Time => loop.Clock.Time;

        public override int TargetFrameRate => RenderSystem.For(loop).Graphics.TargetFrameRate;

        public override Camera? MainCamera => RenderSystem.For(loop).MainCamera;

        public override void AddLowMemory(Action handler) => loop.Application.LowMemory += handler;

        public override void RemoveLowMemory(Action handler) => loop.Application.LowMemory -= handler;

        public override (int Numerator, int Denominator) Refresh
        {
            get
            {
                GraphicsSettings g = RenderSystem.For(loop).Graphics;
                return (g.RefreshRateNumerator, g.RefreshRateDenominator);
            }
        }
    }
}
