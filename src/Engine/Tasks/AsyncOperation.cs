namespace GameClient.Engine.Tasks;

/// <summary>
/// Long work the engine performs on the caller's behalf (a scene load, a bundle load). A task that
/// yields one resumes on the first frame after the yield at which <see cref="IsDone"/> is true.
/// Subclasses either report through <see cref="ReportProgress"/> and <see cref="Finish"/> or
/// override the two properties to poll their own state.
/// </summary>
public class AsyncOperation
{
    private volatile bool done;
    private float progress;

    public virtual bool IsDone => done;

    /// <summary>0..1; 1 once done.</summary>
    public virtual float Progress => done ? 1f : Volatile.Read(ref progress);

    protected void ReportProgress(float value) => Volatile.Write(ref progress, Math.Clamp(value, 0f, 1f));

    protected void Finish() => done = true;
}
