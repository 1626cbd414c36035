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
            Log.CloseFile();
            Assert.Contains("Content 18H136I: store opened", File.ReadAllText(file));
        }
        finally
        {
            Log.ToConsole = console;
            Directory.Delete(dir, true);
        }
    }
}
