namespace GameClient.Engine.Tasks;

/// <summary>
/// Waits until the frame has been drawn: the task resumes in the same frame, after every draw pass
/// ran and before the frame is shown, so it can copy what was drawn (a screenshot into a render
/// texture). Headless loops that only tick and never draw do not resume it. One instance may be
/// yielded again and again.
/// </summary>
public sealed class WaitForEndOfFrame
{
    public static WaitForEndOfFrame Instance { get; } = new();
}
