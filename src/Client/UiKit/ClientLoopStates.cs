using System.Runtime.CompilerServices;
using GameClient.Engine;

namespace GameClient.UiKit;

/// <summary>
/// State the UI kit keeps per game loop, living exactly as long as its loop. The kit's passes are
/// static, and a plain static list of the canvases, windows and graphics they saw would keep every
/// loop that ever built a screen alive, with its whole scene (every finished test's, in the test
/// runs). Entries are visited newest loop last, in the order the loops were first seen; a loop that
/// is gone drops out on the next visit. Loops are added from any thread; the visits run on the main
/// thread.
/// </summary>
internal sealed class ClientLoopStates<T>
    where T : class, new()
{
    private readonly ConditionalWeakTable<GameLoop, T> states = new();
    private readonly List<WeakReference<GameLoop>> loops = [];

    /// <summary>Loops seen so far (some may be gone).</summary>
    public int Count
    {
        get
        {
            lock (loops)
            {
                return loops.Count;
            }
        }
    }

    /// <summary>The loop's state, made on first use.</summary>
    public T For(GameLoop loop)
    {
        if (states.TryGetValue(loop, out T? state))
        {
            return state;
        }

        lock (loops)
        {
            if (!states.TryGetValue(loop, out state))
            {
                state = new T();
                states.Add(loop, state);
                loops.Add(new WeakReference<GameLoop>(loop));
            }

            return state;
        }
    }

    /// <summary>The state of the loop at <paramref name="index"/>; false (and the entry dropped) once that loop is gone.</summary>
    public bool TryAt(int index, out T state)
    {
        lock (loops)
        {
            if (index < loops.Count && loops[index].TryGetTarget(out GameLoop? loop) && states.TryGetValue(loop, out T? found))
            {
                state = found;
                return true;
            }

            if (index < loops.Count)
            {
                loops.RemoveAt(index);
            }
        }

        state = null!;
        return false;
    }

    /// <summary>Every live loop's state, oldest loop first (allocates; for tests and start-up).</summary>
    public List<T> All()
    {
        var all = new List<T>();
        for (int i = Count - 1; i >= 0; i--)
        {
            if (TryAt(i, out T state))
            {
                all.Add(state);
            }
        }

        all.Reverse();
        return all;
    }

    public void Clear()
    {
        lock (loops)
        {
            states.Clear();
            loops.Clear();
        }
    }
}
