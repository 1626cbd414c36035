using GameClient.Engine.Platform;
using GameClient.FrontEnd.Login;
using GameClient.FrontEnd.Reconnect;
using GameClient.LocalServers.Game;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// A player in the world (the stand-in world view unless a test installs another) whose login
/// manager runs the reconnect on a test clock: a sleep of up to a second moves the clock on by
/// its length and ends after the next frame; longer waits (the capture and world bounds) end only
/// when the test expires them. Frames are drawn through the null backend, so end-of-frame work
/// (the capture, the reveal's frames) runs as in the window.
/// </summary>
internal sealed class ReconnectHarness : IDisposable
{
    private readonly NullBackend backend = new();
    private readonly List<(int Ms, TaskCompletionSource Done)> longWaits = [];
    private readonly List<TaskCompletionSource> shortSleeps = [];
    private double slept;

    public ReconnectHarness(GameServerOptions? options = null, Func<Engine.Scenes.GameObject, GameClient.FrontEnd.Login.IClientWorldView?>? worldView = null)
    {
        Front = FrontEndHarness.AtWorldList(options: options, worldView: worldView);
        Front.ChooseAndSettle(FrontEndHarness.Main);
        Front.EnterFirst();
        Front.Screen.TickUntil(() => Manager.entered18H127, "the world to be shown");

        // The scene the server sends after entry starts a new session epoch, which ends whatever
        // was asked before it (a dialogue page, a stall being stocked): a test starts once it is
        // there, unless the server is set to drop the session before it may have come.
        if (Front.Game.Options is { SendSceneAfterEntry: true, DropFirstWorldSessionAfter: null })
        {
            Front.Screen.TickUntil(() => Manager.gameConnection?.RemotePlayers is GameClient.WorldMirror.ClientRemotePlayers { PathScene15K: not 0 }, "the scene after entry");
        }

        Manager.reconnectNow18H128 = () => (Front.Screen.Loop.Clock.FrameCount / 60.0) + slept;
        Manager.reconnectDelay18H128 = Sleep;
        Manager.coverLine18H128 = (line, _) => Lines.Add(line);
    }

    public FrontEndHarness Front { get; }

    public ClientLoginManager Manager => Front.Screen.Manager;

    /// <summary>Every sleep the run asked for, in milliseconds.</summary>
    public List<int> Sleeps { get; } = [];

    /// <summary>Every status line the cover was shown with, in order.</summary>
    public List<string> Lines { get; } = [];

    public string Title => Manager.reconnectTitle18H127?.Text ?? string.Empty;

    public string Line => Manager.reconnectText18H127?.Text ?? string.Empty;

    public bool Idle => Manager.LastRun.IsCompleted && !Manager.testing && !Manager.reconnecting18H127;

    /// <summary>Drawn frames until the condition holds, recording the cover's lines.</summary>
    public void Until(Func<bool> done, string what, bool draw = true)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            if (done())
            {
                return;
            }

            Assert.True(clock.Elapsed < LoginScreenHarness.Wait, "Timed out waiting for " + what + "; cover: " + Title + " / " + Line + "; lines: " + string.Join(" | ", Lines) + "\n" + string.Join("\n", Front.Screen.Lines.TakeLast(20)));
            TaskCompletionSource[] due = [.. shortSleeps];
            shortSleeps.Clear();
            Front.Screen.Loop.Tick(1 / 60.0);
            if (draw)
            {
                backend.Render(Front.Screen.Loop, lastFrame: false);
            }

            // A short sleep lasts one frame (the clock moved on by its length when it began).
            foreach (TaskCompletionSource sleep in due)
            {
                sleep.TrySetResult();
            }

            Thread.Yield();
        }
    }

    /// <summary>
    /// Counts the run's time by the wall clock (plus the countdown's sleeps) instead of by frames,
    /// and lets the polls of the stall restore last their real length: for a run that waits on the
    /// server, since frames drawn as fast as the machine allows, each moving the clock on by a
    /// poll, would use up a confirmation's time-out before a busy server has answered.
    /// </summary>
    public void PaceByWallClock()
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        Manager.reconnectNow18H128 = () => wall.Elapsed.TotalSeconds + slept;
        Manager.reconnectDelay18H128 = ms => ms == ClientStallRestore18H128.PollMs ? Task.Delay(ms) : Sleep(ms);
    }

    /// <summary>The server drops the world session; the run starts on the next frames.</summary>
    public void Drop()
    {
        Front.DropGameSession();
        Until(() => Manager.CoverShown, "the cover");
    }

    /// <summary>Ends the oldest pending long wait of this length (as if its time had run out).</summary>
    public void Expire(int ms)
    {
        TaskCompletionSource? done = null;
        lock (longWaits)
        {
            int i = longWaits.FindIndex(w => w.Ms == ms);
            if (i >= 0)
            {
                done = longWaits[i].Done;
                longWaits.RemoveAt(i);
            }
        }

        Assert.NotNull(done);
        done.TrySetResult();
    }

    public bool Waiting(int ms)
    {
        lock (longWaits)
        {
            return longWaits.Exists(w => w.Ms == ms);
        }
    }

    /// <summary>How many times the cover showed this line.</summary>
    public int Count(string line) => Lines.Count(l => l == line);

    public void Dispose() => Front.Dispose();

    private Task Sleep(int ms)
    {
        Sleeps.Add(ms);
        if (ms <= 1000)
        {
            slept += ms / 1000.0;
            var next = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            shortSleeps.Add(next);
            return next.Task;
        }

        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (longWaits)
        {
            longWaits.Add((ms, done));
        }

        return done.Task;
    }
}
