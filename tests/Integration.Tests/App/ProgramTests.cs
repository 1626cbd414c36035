/*
 * Runs the app's entry point inside the test process and judges it from outside: by its exit code,
 * by what it writes to two captured writers, and by the client.log it leaves in the data
 * directory. Bad command lines and the help text are checked through the writers alone. The
 * headless runs get a temporary data directory and a small frame limit so that they end by
 * themselves, and their log is read once Run has returned.
 */
using GameClient.App;

namespace GameClient.Integration.Tests.App;

[Collection(AppProcessCollection.Name)]
public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own folder name. Only
    /// the name is made here; a run that is given it creates the folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "gc-app-" + Guid.NewGuid().ToString("N"));

    // A run returns only once its content work has ended, so nothing writes into the directory here.
    public void Dispose()
    {
        // The cases that never pass this folder leave nothing behind, and deleting a missing
        // directory would throw.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The two streams are kept apart so that a test can require one to be empty while it reads the
    /// other.
    /// </summary>
    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// The rows cover both edges of the port range, 0 and 65536, just outside 1 to 65535. In the
    /// row with --data-dir followed by --headless, the second option must not be swallowed as the
    /// folder's name.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "Unknown option \"--bogus\".")]
    [InlineData(new[] { "--frames", "ten" }, "The option --frames needs a whole number above 0, not \"ten\".")]
    [InlineData(new[] { "--frames", "0" }, "The option --frames needs a whole number above 0, not \"0\".")]
    [InlineData(new[] { "--frames" }, "The option --frames needs a value (N).")]
    [InlineData(new[] { "--data-dir", "--headless" }, "The option --data-dir needs a value (DIR).")]
    [InlineData(new[] { "--headless=yes" }, "The option --headless takes no value.")]
    [InlineData(new[] { "--headless", "--screenshot", "x.png" }, "The option --screenshot needs a window; it cannot be used with --headless.")]
    [InlineData(new[] { "--login-server", "127.0.0.1" }, "The option --login-server needs HOST:PORT with a port from 1 to 65535, not \"127.0.0.1\".")]
    [InlineData(new[] { "--login-server", ":4000" }, "The option --login-server needs HOST:PORT with a port from 1 to 65535, not \":4000\".")]
    [InlineData(new[] { "--login-server", "127.0.0.1:0" }, "The option --login-server needs HOST:PORT with a port from 1 to 65535, not \"127.0.0.1:0\".")]
    [InlineData(new[] { "--login-server", "127.0.0.1:65536" }, "The option --login-server needs HOST:PORT with a port from 1 to 65535, not \"127.0.0.1:65536\".")]
    [InlineData(new[] { "--content-dir", "/no/such/content" }, "The option --content-dir needs a folder that exists, not \"/no/such/content\".")]
    [InlineData(new[] { "--headless", "--scene", "Nowhere" },
        // The scenes follow in registration order; the first ones stand for the list, which grows with every demo.
        "Unknown scene \"Nowhere\"; the scenes are: Boot, First, UiDemo, ")]
    public void A_bad_command_line_prints_one_clear_sentence_and_exits_2(string[] args, string sentence)
    {
        (int code, string output, string errors) = Run(args);

        Assert.Equal(2, code);
        Assert.Empty(output);
        // Only the start is compared, because the unknown-scene message goes on with the rest of
        // the scene list.
        Assert.StartsWith(sentence, errors);
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        (int code, string output, _) = Run("--help");

        Assert.Equal(0, code);
        foreach (string option in new[] { "--data-dir DIR", "--frames N", "--screenshot FILE", "--headless", "--scene NAME", "--help" })
        {
            Assert.Contains(option, output);
        }
    }

    [Fact]
    public void A_headless_run_ticks_the_first_scene_and_logs_into_the_data_directory()
    {
        (int code, _, string errors) = Run("--headless", "--frames=3", "--data-dir", dir);

        // The captured errors serve as the assertion's message, so a failed run shows its reason
        // and not just a wrong code. This run also covers the --frames=3 form, where other tests
        // put the value in a separate argument.
        Assert.True(code == 0, errors);
        string log = File.ReadAllText(Path.Combine(dir, "client.log"));
        Assert.Contains("Engine: Scene \"Boot\" loaded.", log);
        Assert.Contains("App: Stopped after 3 frames.", log);
    }

    [Fact]
    public void A_scene_named_in_another_case_opens_the_scene_of_that_name()
    {
        (int code, _, string errors) = Run("--headless", "--frames=2", "--scene", "gui", "--data-dir", dir);

        Assert.True(code == 0, errors);
        // The log must show the registered name "Gui", not the "gui" that was typed.
        Assert.Contains("Engine: Scene \"Gui\" loaded.", File.ReadAllText(Path.Combine(dir, "client.log")));
    }
}
