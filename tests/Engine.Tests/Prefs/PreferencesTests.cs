/*
 * Checks that preferences survive a save and reopen, an interrupted save and saves from several
 * threads. A save involves three files: the file itself, a ".new" one holding the text being
 * written and a ".previous" one holding the state before. The tests either save through
 * Preferences or write these files by hand to imitate a crash, then reopen from disk to see which
 * copy wins. Each test works in its own temporary folder.
 */
using GameClient.Engine.Prefs;

namespace GameClient.Engine.Tests.Prefs;

public sealed class PreferencesTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "gc-prefs-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder is made up front because the tests write into it directly, and so that Dispose
    /// can delete it without a check.
    /// </summary>
    public PreferencesTests() => Directory.CreateDirectory(dir);

    private string File_ => Path.Combine(dir, Preferences.FileName);

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void Values_of_every_type_survive_a_save_and_a_reopen()
    {
        Preferences prefs = Preferences.Open(File_);
        prefs.SetInt("Volume", -7);
        prefs.SetFloat("Scale", 0.1f);
        prefs.SetString("Name", "Zoë \"quoted\"\nsecond line ✓");
        prefs.SetString("Gone", "x");
        prefs.DeleteKey("Gone");
        prefs.Save();

        Preferences back = Preferences.Open(File_);

        Assert.Equal(-7, back.GetInt("Volume"));
        Assert.Equal(0.1f, back.GetFloat("Scale"));
        Assert.Equal("Zoë \"quoted\"\nsecond line ✓", back.GetString("Name"));
        Assert.False(back.HasKey("Gone"));
        Assert.True(back.HasKey("Volume"));
        // "Name" holds a string, so reading it as an int gives the caller's default, just as a
        // missing key does.
        Assert.Equal(5, back.GetInt("Name", 5));
        Assert.Equal("fallback", back.GetString("Missing", "fallback"));
        Assert.False(back.HasUnsavedChanges);
    }

    [Fact]
    public void A_second_save_keeps_the_old_file_as_previous_and_leaves_no_new_file()
    {
        Preferences prefs = Preferences.Open(File_);
        prefs.SetInt("k", 1);
        prefs.Save();
        prefs.SetInt("k", 2);
        prefs.Save();

        Assert.False(File.Exists(File_ + ".new"));
        // The kept copy is a complete preferences file, so it can be opened like any other.
        Assert.Equal(1, Preferences.Open(File_ + ".previous").GetInt("k"));
        Assert.Equal(2, Preferences.Open(File_).GetInt("k"));
    }

    /// <summary>
    /// Null means the file does not exist and "partial" means text cut off midway. The numbers
    /// differ between the files, so the value of "k" tells which one was used: a complete ".new"
    /// wins over the file, and ".previous" serves only when neither of them can be read.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, int> Crashes => new()
    {
        // case, file, .new, .previous, expected value of "k"
        { "crash after writing the new text, before replacing", "1", "2", null, 2 },
        { "crash while writing the new text", "1", "partial", null, 1 },
        { "crash between moving the file aside and moving the new one in", null, "2", "1", 2 },
        { "crash between moves, new text incomplete", null, "partial", "1", 1 },
        { "file damaged later, previous copy good", "partial", null, "1", 1 },
        { "nothing saved yet", null, null, null, 0 },
    };

    [Theory]
    [MemberData(nameof(Crashes))]
    public void Opening_recovers_from_what_a_crash_during_save_leaves(string situation, string? file, string? newFile, string? previous, int expected)
    {
        Write(File_, file);
        Write(File_ + ".new", newFile);
        Write(File_ + ".previous", previous);

        Preferences prefs = Preferences.Open(File_);

        // Assert.True is used for its message, which names the failing case.
        Assert.True(expected == prefs.GetInt("k"), situation);
        // A save after recovery must keep the recovered value and clear away any leftover ".new"
        // file.
        prefs.SetInt("after", 1);
        prefs.Save();
        Assert.Equal(expected, Preferences.Open(File_).GetInt("k"));
        Assert.False(File.Exists(File_ + ".new"));
    }

    [Fact]
    public void Saves_from_several_threads_at_once_all_succeed_and_the_file_ends_with_the_last_state()
    {
        Preferences prefs = Preferences.Open(File_);
        const int Threads = 8;
        const int Rounds = 40;
        // Holds the workers until all eight are ready, so that their saves overlap as much as
        // possible.
        using var start = new Barrier(Threads);
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        var workers = new Thread[Threads];
        for (int t = 0; t < Threads; t++)
        {
            // The lambda would otherwise share the loop variable t, which changes before the
            // thread reads it.
            int id = t;
            workers[t] = new Thread(() =>
            {
                start.SignalAndWait();
                for (int round = 1; round <= Rounds; round++)
                {
                    // Each thread writes a key of its own, so whatever the interleaving, the last
                    // state has 40 under all eight keys.
                    prefs.SetInt("t" + id, round);
                    try
                    {
                        prefs.Save();
                    }
                    catch (IOException e)
                    {
                        // An exception leaving a thread would end the test process, so failed
                        // saves are collected and checked after the joins.
                        failures.Enqueue(e);
                    }
                }
            });
            workers[t].Start();
        }

        foreach (Thread worker in workers)
        {
            worker.Join();
        }

        Assert.Empty(failures);
        Assert.False(prefs.HasUnsavedChanges);
        Preferences back = Preferences.Open(File_);
        for (int t = 0; t < Threads; t++)
        {
            Assert.Equal(Rounds, back.GetInt("t" + t));
        }

        Assert.False(File.Exists(File_ + ".new"));
    }

    private static void Write(string path, string? value)
    {
        if (value is null)
        {
            return;
        }

        // The partial text stops inside the name "value", so it is not valid JSON and has to be
        // rejected as a whole.
        string text = value == "partial"
            ? "{\"version\":1,\"entries\":{\"k\":{\"type\":\"int\",\"val"
            : "{\"version\":1,\"entries\":{\"k\":{\"type\":\"int\",\"value\":" + value + "}}}";
        File.WriteAllText(path, text);
    }
}
