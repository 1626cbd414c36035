using System.Collections;
using GameClient.Engine.Tasks;

namespace GameClient.Content.Work;

/// <summary>
/// Runs a nested resumable task one step at a time inside another task's frame loop, so that
/// several such tasks advance side by side. A yielded task runs depth-first in the same step;
/// yielding null waits one frame; a wait object (the engine's <see cref="CustomWait"/> or an
/// <see cref="IContentWait"/>) or an operation (the engine's <see cref="AsyncOperation"/> or an
/// <see cref="IEngineOperation"/>) holds the lane until it is over.
/// </summary>
public sealed class ClientContentLane136Z48 : IDisposable
{
    private readonly Stack<IEnumerator> stack = new();
    private object? waiting;

    public ClientContentLane136Z48(IEnumerator work)
    {
        ArgumentNullException.ThrowIfNull(work);
        stack.Push(work);
    }

    /// <summary>Advances the lane; true while it still runs. A task's exception propagates.</summary>
    public bool Step()
    {
        if (waiting is not null && ClientContentWork136Z48.StillWaiting(waiting))
        {
            return true;
        }

        waiting = null;
        while (stack.Count > 0)
        {
            IEnumerator top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                (top as IDisposable)?.Dispose();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    return true;
                case CustomWait or IContentWait or AsyncOperation or IEngineOperation:
                    waiting = top.Current;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    throw new InvalidOperationException("Unsupported updater wait instruction.");
            }
        }

        return false;
    }

    public void Dispose()
    {
        while (stack.Count > 0)
        {
            (stack.Pop() as IDisposable)?.Dispose();
        }

        waiting = null;
    }
}
