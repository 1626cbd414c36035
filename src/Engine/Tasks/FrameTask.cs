using GameClient.Engine.Scenes;
using System.Collections;

namespace GameClient.Engine.Tasks;

/// <summary>
/// A resumable per-frame task: an iterator stepped by the loop once per frame after the updates,
/// owned by a component and stopped when that component is disabled or destroyed. What the
/// iterator yields decides when it resumes:
/// <list type="bullet">
/// <item><c>null</c>: next frame;</item>
/// <item><see cref="WaitForSeconds"/>, <see cref="WaitForUnscaledSeconds"/>: after that much scaled or real time;</item>
/// <item><see cref="CustomWait"/> (<see cref="WaitUntil"/>, <see cref="WaitWhile"/>, your own): once it stops keeping the task waiting;</item>
/// <item><see cref="AsyncOperation"/>: once it is done;</item>
/// <item>another <see cref="FrameTask"/>: once that task has ended;</item>
/// <item><see cref="WaitForEndOfFrame"/>: in the same frame, once it has been drawn;</item>
/// <item>a nested <see cref="IEnumerator"/>: runs it at once, in the same frame, and continues when it ends.</item>
/// </list>
/// A waiting object is first asked on the frame after the yield. Anything else ends the task with an error.
/// </summary>
public sealed class FrameTask
{
    private readonly Stack<IEnumerator> stack = new();

    internal FrameTask(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Component Owner { get; }

    /// <summary>True until the task ends, is stopped or fails.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>True when the iterator ran to its end.</summary>
    public bool IsCompleted { get; private set; }

    /// <summary>The exception that ended the task, if one did.</summary>
    public Exception? Error { get; private set; }

    internal WaitKind Waiting { get; private set; }

    internal bool Stepping { get; private set; }

    private object? waitObject;
    private double resumeAt;
    private long steppedInFrame = -1;
    private bool disposeAfterStep;

    /// <summary>Stops the task; its iterators are disposed (their <c>finally</c> blocks run).</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        Owner.TaskEnded();
        if (Stepping)
        {
            disposeAfterStep = true;
        }
        else
        {
            DisposeAll();
        }
    }

    /// <summary>Ends the task with an error that arose outside its iterator (a failing wait object).</summary>
    internal void Fail(Exception e)
    {
        Error = e;
        Diagnostics.Log.Error("Engine", $"The wait of a task of {Owner.GetType().Name} on \"{Owner.GameObject.Name}\" failed: {e}");
        Stop();
    }

    internal bool IsReady(Time.FrameClock clock) => clock.FrameCount != steppedInFrame && Waiting switch
    {
        WaitKind.None => true,
        WaitKind.ScaledTime => clock.Time >= resumeAt,
        WaitKind.UnscaledTime => clock.UnscaledTime >= resumeAt,
        WaitKind.Custom => !((CustomWait)waitObject!).KeepWaiting,
        WaitKind.Operation => ((AsyncOperation)waitObject!).IsDone,
        WaitKind.Task => !((FrameTask)waitObject!).IsRunning,
        WaitKind.EndOfFrame => false,
        _ => true,
    };

    /// <summary>Runs the task up to its next wait, or to its end.</summary>
    internal void Step(Time.FrameClock clock)
    {
        Stepping = true;
        // A task started earlier in this frame has yielded already; whatever it yielded waits for the next frame.
        steppedInFrame = clock.FrameCount;
        Waiting = WaitKind.None;
        waitObject = null;
        try
        {
            while (IsRunning)
            {
                IEnumerator top = stack.Peek();
                if (!top.MoveNext())
                {
                    stack.Pop();
                    (top as IDisposable)?.Dispose();
                    if (stack.Count == 0)
                    {
                        // A stop during this last step has already ended the task and told the owner.
                        if (IsRunning)
                        {
                            IsCompleted = true;
                            IsRunning = false;
                            Owner.TaskEnded();
                        }

                        return;
                    }

                    continue;
                }

                if (Wait(top.Current, clock))
                {
                    return;
                }
            }
        }
        catch (Exception e)
        {
            Error = e;
            Diagnostics.Log.Error("Engine", $"A task of {Owner.GetType().Name} on \"{Owner.GameObject.Name}\" failed: {e}");
            if (IsRunning)
            {
                IsRunning = false;
                Owner.TaskEnded();
            }

            disposeAfterStep = true;
        }
        finally
        {
            Stepping = false;
            if (disposeAfterStep)
            {
                DisposeAll();
            }
        }
    }

    /// <summary>Sets up the wait for a yielded value; false when the task continues at once (a nested iterator).</summary>
    private bool Wait(object? yielded, Time.FrameClock clock)
    {
        switch (yielded)
        {
            case null:
                return true;
            case WaitForSeconds w:
                Waiting = WaitKind.ScaledTime;
                resumeAt = clock.Time + w.Seconds;
                return true;
            case WaitForUnscaledSeconds w:
                Waiting = WaitKind.UnscaledTime;
                resumeAt = clock.UnscaledTime + w.Seconds;
                return true;
            case CustomWait w:
                Waiting = WaitKind.Custom;
                waitObject = w;
                return true;
            case AsyncOperation o:
                Waiting = WaitKind.Operation;
                waitObject = o;
                return true;
            case FrameTask t when ReferenceEquals(t, this):
                throw new InvalidOperationException("A task cannot wait for itself.");
            case FrameTask t:
                Waiting = WaitKind.Task;
                waitObject = t;
                return true;
            case WaitForEndOfFrame:
                Waiting = WaitKind.EndOfFrame;
                return true;
            case IEnumerator nested:
                stack.Push(nested);
                return false;
            default:
                throw new InvalidOperationException($"A task yielded a value the engine cannot wait on: {yielded.GetType().Name}.");
        }
    }

    private void DisposeAll()
    {
        disposeAfterStep = false;
        while (stack.Count > 0)
        {
            IEnumerator e = stack.Pop();
            try
            {
                (e as IDisposable)?.Dispose();
            }
            catch (Exception ex)
            {
                Diagnostics.Log.Warning("Engine", "Disposing a stopped task failed: " + ex.Message);
            }
        }
    }

    internal enum WaitKind : byte
    {
        None,
        ScaledTime,
        UnscaledTime,
        Custom,
        Operation,
        Task,
        EndOfFrame,
    }
}
