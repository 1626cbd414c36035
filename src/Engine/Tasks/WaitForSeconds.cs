namespace GameClient.Engine.Tasks;

/// <summary>
/// Waits this many seconds of scaled (game) time, counted from the frame of the yield; a time scale
/// of 0 holds the task. One instance may be yielded again and again.
/// </summary>
public sealed class WaitForSeconds(double seconds)
{
    public double Seconds { get; } = seconds;
}
