namespace GameClient.Engine.Tasks;

/// <summary>Waits this many seconds of real time, whatever the time scale; one instance may be yielded again and again.</summary>
public sealed class WaitForUnscaledSeconds(double seconds)
{
    public double Seconds { get; } = seconds;
}
