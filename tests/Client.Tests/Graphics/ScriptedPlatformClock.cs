using GameClient.Graphics.Quality;

namespace GameClient.Tests.Graphics;

/// <summary>A platform clock the test moves by hand.</summary>
internal sealed class ScriptedPlatformClock : ClientPlatformClock
{
    public bool IsPlaying { get; set; } = true;

    public bool IsMobile { get; set; }

    public bool IsDevelopment { get; set; } = true;

    public long FrameNumber { get; set; } = 1;

    public double Now { get; set; } = 100;

    public float Delta { get; set; }

    public int Target { get; set; } = 60;

    public (int, int) RefreshRatio { get; set; } = (60, 1);

    public Engine.Render.Camera? Camera { get; set; }

    public override Engine.Render.Camera? MainCamera => Camera;

    public override bool Playing => IsPlaying;

    public override bool Mobile => IsMobile;

    public override bool Development => IsDevelopment;

    public override long Frame => FrameNumber;

    public override double RealTime => Now;

    public override float UnscaledDelta => Delta;

    public override int TargetFrameRate => Target;

    public override (int Numerator, int Denominator) Refresh => RefreshRatio;

    /// <summary>Runs one frame of <paramref name="seconds"/>.</summary>
    public void Step(float seconds)
    {
        FrameNumber++;
        Now += seconds;
        Delta = seconds;
    }
}

/// <summary>
/// Tests that install a scripted platform clock, or select the process-wide quality profile (directly
/// or by waking a login front), run alone and put what they changed back: every world, effect and
/// front-end test reads both.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlatformClockCollection
{
    public const string Name = "Platform clock";
}
