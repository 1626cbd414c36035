/*
 * Checks what the process-wide log does with a line: writing it to an open file behind its feature
 * prefix, and handing it to subscribers of Written. Both tests turn console output off and restore
 * it in a finally block, because the setting is static and would carry over into other tests.
 */
using GameClient.Engine.Diagnostics;

namespace GameClient.Engine.Tests.Diagnostics;

public class LogTests
{
    [Fact]
    public void Lines_carry_the_feature_prefix_in_the_log_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "gc-log-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "client.log");
        bool console = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            Log.OpenFile(file);
            Log.Info("Content 18H136I", "store opened");
            // The file is closed before it is read, so the line is on disk and the directory can
            // be deleted.
            Log.CloseFile();
            Assert.Contains("Content 18H136I: store opened", File.ReadAllText(file));
        }
        finally
        {
            Log.ToConsole = console;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_log_file_that_can_no_longer_be_written_is_given_up_without_failing_the_caller()
    {
        // Systems without this device return here, and the test passes without checking anything.
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        bool console = Log.ToConsole;
        Log.ToConsole = false;
        var seen = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void Watch(LogLevel level, string line) => seen.Enqueue(line);
        Log.Written += Watch;
        try
        {
            // Writes to /dev/full always fail with "no space left on device".
            Log.OpenFile("/dev/full");
            Log.Error("Engine", "first line after the disk filled");
            Log.Error("Engine", "second line");
            // Subscribers still receive both lines, the one whose write fails and the one after
            // it.
            Assert.Contains("Engine: first line after the disk filled", seen);
            Assert.Contains("Engine: second line", seen);
        }
        finally
        {
            Log.Written -= Watch;
            Log.CloseFile();
            Log.ToConsole = console;
        }
    }
}
