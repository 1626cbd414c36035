namespace GameClient.Input.Keys;

/// <summary>
/// The slot waiting for a new key while the player presses one. The press that opened the capture
/// is never read as the new key: a key is taken only in a later frame.
/// </summary>
public sealed class ClientKeyCapture18H129
{
    private long startFrame = -1;

    /// <summary>The slot being captured; -1 for none.</summary>
    public int Action { get; private set; } = -1;

    /// <summary>Starts capturing a slot (0 to 28; any other value captures nothing) in this frame.</summary>
    public void Begin(int slot, long frame)
    {
        Action = slot is >= 0 and < ClientKeyBindings18H129.Count ? slot : -1;
        startFrame = frame;
    }

    /// <summary>A capture runs and this frame comes after the one that began it.</summary>
    public bool CanRead(long frame) => Action >= 0 && frame > startFrame;

    public void Cancel() => Action = -1;
}
