namespace GameClient.Engine.Tasks;

/// <summary>
/// A wait object of the caller's own: a task that yields it is resumed on the first frame after
/// the yield at which <see cref="KeepWaiting"/> is false. The engine asks once per frame.
/// </summary>
public abstract class CustomWait
{
    public abstract bool KeepWaiting { get; }
}
