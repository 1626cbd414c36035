using GameClient.Engine.Scenes;
using System.Collections;
using GameClient.Engine.Time;

namespace GameClient.Engine.Tasks;

/// <summary>The loop's running tasks, stepped once per frame in the order they were started.</summary>
internal sealed class FrameTaskScheduler
{
    private static readonly Predicate<FrameTask> Ended = static t => !t.IsRunning;

    private readonly List<FrameTask> tasks = [];
    private readonly FrameClock clock;
    private bool anyEnded;

    public FrameTaskScheduler(FrameClock clock) => this.clock = clock;

    public int Count => tasks.Count;

    /// <summary>Starts a task and runs it to its first wait at once.</summary>
    public FrameTask Start(Component owner, IEnumerator routine)
    {
        var task = new FrameTask(owner, routine);
        owner.TaskStarted();
        tasks.Add(task);
        task.Step(clock);
        anyEnded |= !task.IsRunning;
        return task;
    }

    /// <summary>Steps every task whose wait is over; tasks started during the step wait for the next frame.</summary>
    public void StepAll()
    {
        int count = tasks.Count;
        for (int i = 0; i < count; i++)
        {
            FrameTask task = tasks[i];
            if (!task.IsRunning || task.Owner.IsDestroyPending)
            {
                anyEnded |= !task.IsRunning;
                continue;
            }

            bool ready;
            try
            {
                ready = task.IsReady(clock);
            }
            catch (Exception e)
            {
                task.Fail(e);
                anyEnded = true;
                continue;
            }

            if (ready)
            {
                task.Step(clock);
                anyEnded |= !task.IsRunning;
            }
        }

        if (anyEnded)
        {
            tasks.RemoveAll(Ended);
            anyEnded = false;
        }
    }

    /// <summary>Resumes the tasks waiting for the end of the frame; the loop's last draw pass calls it.</summary>
    public void StepEndOfFrame()
    {
        int count = tasks.Count;
        for (int i = 0; i < count; i++)
        {
            FrameTask task = tasks[i];
            if (task.IsRunning && task.Waiting == FrameTask.WaitKind.EndOfFrame && !task.Owner.IsDestroyPending)
            {
                task.Step(clock);
                anyEnded |= !task.IsRunning;
            }
        }
    }

    public void StopOwnedBy(Component owner)
    {
        for (int i = 0; i < tasks.Count; i++)
        {
            if (ReferenceEquals(tasks[i].Owner, owner))
            {
                tasks[i].Stop();
                anyEnded = true;
            }
        }
    }
}
