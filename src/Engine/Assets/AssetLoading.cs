namespace GameClient.Engine.Assets;

/// <summary>How eagerly finished background loads are handed to the frame.</summary>
public enum BackgroundLoadingPriority
{
    /// <summary>One finished asynchronous asset operation a frame, so a burst of completions never stalls a frame.</summary>
    Low,
    BelowNormal,
    Normal,
    High,
}

/// <summary>
/// The process-wide pace at which finished asynchronous asset operations become done. At
/// <see cref="BackgroundLoadingPriority.Low"/> each frame admits one completion; an operation
/// admitted once stays done. Every loop's frame start opens the next frame's admission.
/// </summary>
public static class AssetLoading
{
    private static readonly object Gate = new();
    private static long frame;
    private static long admittedFrame = -1;

    public static BackgroundLoadingPriority Priority { get; set; } = BackgroundLoadingPriority.Normal;

    /// <summary>Opens the admission of the next frame.</summary>
    public static void NextFrame() => Interlocked.Increment(ref frame);

    /// <summary>Whether a finished operation seen now for the first time may count as done.</summary>
    internal static bool Admit()
    {
        if (Priority != BackgroundLoadingPriority.Low)
        {
            return true;
        }

        lock (Gate)
        {
            long now = Interlocked.Read(ref frame);
            if (admittedFrame == now)
            {
                return false;
            }

            admittedFrame = now;
            return true;
        }
    }
}
