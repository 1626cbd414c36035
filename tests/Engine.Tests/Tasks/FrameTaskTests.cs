/*
 * Checks how iterator tasks owned by a component are started, resumed, stopped and ended by the
 * frames of a GameLoop. StartTask runs the iterator to its first yield at once, and later steps
 * happen inside Tick. The constructor has already run one frame, so a test body begins at frame 1
 * and the expected frame numbers count from there. Most iterators write the current frame into a
 * list or variable, which the test compares after ticking. Gate and ManualOperation are waits the
 * tests open by hand, and Starter begins a task from inside a chosen callback.
 */
using System.Collections;
using GameClient.Engine.Tasks;

namespace GameClient.Engine.Tests.Tasks;

public class FrameTaskTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the loop, its frame count
    /// and the host are not shared between tests.
    /// </summary>
    private readonly GameLoop loop = new();
    private readonly Probe host;

    public FrameTaskTests()
    {
        // The tick after this gets the host through its first frame, so tasks are started on a
        // component that is already running.
        host = loop.CreateObject("host").AddComponent<Probe>();
        loop.Tick(Loops.Frame);
    }

    private long Frame => loop.Clock.FrameCount;

    /// <summary>
    /// The first step runs inside StartTask, in frame 1. Frames 2 and 3 add the other two entries,
    /// and frame 4 lets the loop run out, which completes the task. That is why three ticks are
    /// needed for two more entries.
    /// </summary>
    [Fact]
    public void A_task_runs_to_its_first_yield_at_once_and_resumes_once_per_frame()
    {
        var frames = new List<long>();
        IEnumerator Routine()
        {
            for (int i = 0; i < 3; i++)
            {
                frames.Add(Frame);
                yield return null;
            }
        }

        FrameTask task = host.StartTask(Routine());
        Assert.Equal([1], frames);
        loop.TickFrames(3);

        Assert.Equal([1, 2, 3], frames);
        Assert.True(task.IsCompleted);
        Assert.False(task.IsRunning);
    }

    /// <summary>
    /// A scaled second takes 8 / scale frames, so 16 at half speed and 4 at double speed. An
    /// unscaled one takes 8 at any scale, even at 0, where a scaled wait would not end.
    /// </summary>
    [Theory]
    [InlineData(1.0f, false, 8)]
    [InlineData(0.5f, false, 16)]
    [InlineData(2.0f, false, 4)]
    [InlineData(0.5f, true, 8)]
    [InlineData(0.0f, true, 8)]
    public void Waits_count_scaled_or_real_time_under_a_time_scale(float scale, bool unscaled, int expectedFrames)
    {
        // Frames of 1/8 s: one second of real time is eight frames.
        loop.Clock.TimeScale = scale;
        // Stays 0 if the wait never ends, which makes the difference below negative and fails the
        // test.
        long resumed = 0;
        IEnumerator Routine()
        {
            yield return unscaled ? new WaitForUnscaledSeconds(1) : new WaitForSeconds(1);
            resumed = Frame;
        }

        long started = Frame;
        host.StartTask(Routine());
        // Well past the longest expected wait of 16 frames, so a late resume shows up as a wrong
        // number.
        loop.TickFrames(40);

        Assert.Equal(expectedFrames, resumed - started);
    }

    [Fact]
    public void A_scaled_wait_holds_while_time_is_stopped()
    {
        loop.Clock.TimeScale = 0;
        // The wait is far shorter than one frame of 0.125 s, so only the stopped clock can hold it
        // for 50 frames, and a single frame at scale 1 ends it.
        FrameTask task = host.StartTask(Wait(new WaitForSeconds(0.01)));
        loop.TickFrames(50);
        Assert.True(task.IsRunning);

        loop.Clock.TimeScale = 1;
        loop.Tick(Loops.Frame);
        Assert.True(task.IsCompleted);
    }

    /// <summary>
    /// A yielded iterator costs no frame of its own: Inner begins in frame 1 with Outer, and Outer
    /// continues in frame 2, the same frame in which Inner ends.
    /// </summary>
    [Fact]
    public void A_nested_iterator_starts_in_the_same_frame_and_its_parent_goes_on_in_the_frame_it_ends()
    {
        var journal = new List<string>();
        IEnumerator Inner()
        {
            journal.Add("inner start " + Frame);
            yield return null;
            journal.Add("inner end " + Frame);
        }

        IEnumerator Outer()
        {
            journal.Add("outer start " + Frame);
            yield return Inner();
            journal.Add("outer after " + Frame);
        }

        host.StartTask(Outer());
        loop.TickFrames(2);

        Assert.Equal(["outer start 1", "inner start 1", "inner end 2", "outer after 2"], journal);
    }

    /// <summary>
    /// Slow ends in frame 3 and Routine goes on in 4. The gate is closed when asked in 5 and open
    /// in 6. The operation is finished after frame 7, so Routine resumes in 8. The flag turns true
    /// in 12.
    /// </summary>
    [Fact]
    public void A_task_waits_for_another_task_custom_waits_and_async_operations()
    {
        var journal = new List<string>();
        var gate = new Gate();
        var operation = new ManualOperation();
        IEnumerator Slow()
        {
            yield return null;
            yield return null;
        }

        IEnumerator Routine()
        {
            yield return host.StartTask(Slow());
            journal.Add("after task " + Frame);
            yield return gate;
            journal.Add("after gate " + Frame);
            yield return operation;
            journal.Add("after operation " + Frame);
            bool flag = false;
            // The flag is set in the host's Update and the wait passes in that same frame 12, so
            // tasks are stepped after Update. With the reverse order the last entry would say 13.
            host.Update_ = _ => flag = Frame >= 12;
            yield return new WaitUntil(() => flag);
            journal.Add("after until " + Frame);
        }

        host.StartTask(Routine());
        loop.TickFrames(4);
        gate.Open = true;
        loop.TickFrames(2);
        operation.Done();
        loop.TickFrames(10);

        Assert.Equal(["after task 4", "after gate 6", "after operation 8", "after until 12"], journal);
        Assert.Equal(2, gate.Asked); // frames 5 and 6: once per frame, from the frame after the yield
    }

    /// <summary>
    /// The owners are stopped between frames 2 and 3. Disabling ends the task at once, hence "b
    /// disposed 2", while a destroyed object is taken down in the next frame, hence "a disposed 3".
    /// This is why b is disposed first although a was stopped first.
    /// </summary>
    [Fact]
    public void Destroying_or_disabling_the_owner_stops_its_tasks_and_runs_their_finally_blocks()
    {
        var other = loop.CreateObject("other").AddComponent<Host>();
        var journal = new List<string>();
        IEnumerator Forever(string name)
        {
            try
            {
                while (true)
                {
                    journal.Add(name + " " + Frame);
                    yield return null;
                }
            }
            finally
            {
                // Runs only when the iterator is disposed, since the loop above has no exit of its
                // own.
                journal.Add(name + " disposed " + Frame);
            }
        }

        FrameTask destroyed = host.StartTask(Forever("a"));
        FrameTask disabled = other.StartTask(Forever("b"));
        loop.Tick(Loops.Frame);
        host.GameObject.Destroy();
        other.Enabled = false;
        loop.TickFrames(2);

        Assert.Equal(["a 1", "b 1", "a 2", "b 2", "b disposed 2", "a disposed 3"], journal);
        Assert.False(destroyed.IsRunning);
        Assert.False(disabled.IsRunning);
        // A stopped task is neither running nor completed: IsCompleted is kept for iterators that
        // ran to their end.
        Assert.False(destroyed.IsCompleted);
        // A disabled component refuses to start a task, rather than accepting one that would not
        // run.
        Assert.Throws<InvalidOperationException>(() => other.StartTask(Forever("c")));
    }

    /// <summary>
    /// The exceptions end up in the Error of their task. Neither StartTask nor Tick throws them, or
    /// the test would stop before its assertions.
    /// </summary>
    [Fact]
    public void A_task_that_throws_or_yields_something_unknown_ends_with_its_error()
    {
        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidDataException("bad data");
        }

        IEnumerator Odd()
        {
            yield return 42;
        }

        FrameTask failing = host.StartTask(Throws());
        FrameTask odd = host.StartTask(Odd());
        loop.Tick(Loops.Frame);

        Assert.IsType<InvalidDataException>(failing.Error);
        Assert.False(failing.IsRunning);
        Assert.Equal("A task yielded a value the engine cannot wait on: Int32.", odd.Error!.Message);
    }

    [Fact]
    public void Stopping_a_task_from_inside_itself_ends_it_after_the_step()
    {
        // StartTask runs the first step before it returns, so self is still null while steps is 1.
        // The routine therefore stops itself only in its second step.
        FrameTask? self = null;
        int steps = 0;
        IEnumerator Routine()
        {
            while (true)
            {
                steps++;
                if (steps == 2)
                {
                    self!.Stop();
                }

                yield return null;
            }
        }

        self = host.StartTask(Routine());
        loop.TickFrames(5);
        // The step that called Stop goes on to its yield, and the remaining four ticks do not add
        // a third.
        Assert.Equal(2, steps);
    }

    /// <summary>
    /// These names must match the ones Starter passes to Begin, or the task would not start.
    /// </summary>
    public static TheoryData<string> StartingPhases => ["Update", "Start"];

    [Theory]
    [MemberData(nameof(StartingPhases))]
    public void A_task_started_during_a_frame_waits_for_the_next_frame(string phase)
    {
        // Started before the task step of a frame, a yield must still cost one frame and a wait is
        // first asked on the frame after the yield.
        var journal = new List<string>();
        // Open from the outset, so the gate holds nothing back and the frames show only what the
        // yield itself costs.
        var gate = new Gate { Open = true };
        IEnumerator Routine()
        {
            journal.Add("first " + Frame);
            yield return null;
            journal.Add("after null " + Frame);
            yield return gate;
            journal.Add("after gate " + Frame);
        }

        var starter = loop.CreateObject("starter").AddComponent<Starter>();
        starter.When = phase;
        starter.Routine = Routine;
        loop.TickFrames(4);

        long f = starter.StartedIn;
        Assert.Equal(["first " + f, "after null " + (f + 1), "after gate " + (f + 2)], journal);
        // One question is enough for an open gate. A second would mean that it had also been asked
        // in the frame of the yield.
        Assert.Equal(1, gate.Asked);
    }

    /// <summary>
    /// Starts its routine from either Start or Update, as When says, so that the task begins in the
    /// middle of a frame and not between two ticks.
    /// </summary>
    private sealed class Starter : Component
    {
        public string When { get; set; } = "";

        public Func<IEnumerator> Routine { get; set; } = null!;

        /// <summary>
        /// Zero means not started yet. The test constructor has already run frame 1, so a real
        /// start cannot record 0.
        /// </summary>
        public long StartedIn { get; private set; }

        protected override void Start() => Begin("Start");

        protected override void Update() => Begin("Update");

        private void Begin(string phase)
        {
            // Update is called every frame, so the second condition keeps the routine from being
            // started again.
            if (phase == When && StartedIn == 0)
            {
                StartedIn = Clock.FrameCount;
                StartTask(Routine());
            }
        }
    }

    public static TheoryData<string> WaysToStopInTheLastStep => ["disable owner", "deactivate object", "stop itself"];

    /// <summary>
    /// The last step both stops the task and runs off the end of its iterator, so the task is ended
    /// from two sides at once. The second half of the test checks that the owner's record of tasks
    /// survives this: a task started later must still stop when the owner is disabled.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysToStopInTheLastStep))]
    public void A_task_stopped_in_its_last_step_leaves_later_tasks_stoppable_with_their_owner(string how)
    {
        FrameTask? self = null;
        IEnumerator EndsAfterStopping()
        {
            // Puts the stop into the second step, by which time self has been assigned.
            yield return null;
            switch (how)
            {
                case "disable owner": host.Enabled = false; break;
                case "deactivate object": host.GameObject.SetActive(false); break;
                default: self!.Stop(); break;
            }
        }

        self = host.StartTask(EndsAfterStopping());
        loop.Tick(Loops.Frame);
        Assert.False(self.IsRunning);

        // Undoes whichever way was used, since a disabled or inactive owner could not take the
        // next task.
        host.Enabled = true;
        host.GameObject.SetActive(true);
        FrameTask later = host.StartTask(Forever());
        host.Enabled = false;

        Assert.False(later.IsRunning);
    }

    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    private static IEnumerator Wait(object instruction)
    {
        yield return instruction;
    }

    /// <summary>
    /// A wait that holds until Open is set. Reading KeepWaiting has a side effect, as each read
    /// adds to Asked, so the tests can count how often the engine asks.
    /// </summary>
    private sealed class Gate : CustomWait
    {
        public bool Open { get; set; }

        public int Asked { get; private set; }

        public override bool KeepWaiting
        {
            get
            {
                Asked++;
                return !Open;
            }
        }
    }

    /// <summary>
    /// Lets a test choose the moment at which the operation finishes, between two frames.
    /// </summary>
    private sealed class ManualOperation : AsyncOperation
    {
        public void Done() => Finish();
    }
}
