/*
 * Checks what the engine reports about the device: memory, model, battery, shader level and the
 * low memory warning. DeviceFiles takes a root folder, so the tests write a small imitation of the
 * Linux proc and sys trees under a temporary folder and read it back. Unknown values come out as
 * minus one, zero or "Desktop" and not as exceptions, and many cases pin that down. Each test has
 * its own root, deleted in Dispose.
 */
using GameClient.Engine.Platform;

namespace GameClient.Engine.Tests.Platform;

public sealed class PlatformFactsTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run side by side apart. Only Files creates the folder, so
    /// Dispose has to allow for its absence.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "gc-facts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Writes the given files under the root and returns a reader over it. Files from an earlier
    /// call stay in place, so a test that needs a clean tree deletes the root first.
    /// </summary>
    private DeviceFiles Files(params (string Path, string Text)[] files)
    {
        Directory.CreateDirectory(root);
        foreach ((string path, string text) in files)
        {
            string full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }

        return new DeviceFiles(root);
    }

    /// <summary>
    /// The two numbers are read independently: a missing or unreadable line makes only its own
    /// value minus one.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16314368 kB\nMemFree:  1000 kB\nMemAvailable:    8157184 kB\n", 16314368L, 8157184L)]
    [InlineData("MemTotal:       16314368 kB\nMemFree:  1000 kB\n", 16314368L, -1L)]
    [InlineData("MemAvailable: 12 kB\n", -1L, 12L)]
    [InlineData("MemTotal: lots kB\n", -1L, -1L)]
    [InlineData("", -1L, -1L)]
    [InlineData(null, -1L, -1L)]
    public void Meminfo_gives_total_and_available_or_minus_one(string? text, long total, long available)
    {
        Assert.Equal((total, available), DeviceFiles.ParseMemInfo(text));
    }

    [Fact]
    public void The_memory_file_is_read_in_place_with_no_text_made()
    {
        DeviceFiles files = Files(("proc/meminfo", "MemTotal:       16314368 kB\nMemFree:  1000 kB\nMemAvailable:    8157184 kB\nBuffers: 5 kB\n"));
        // This first read also keeps one-time allocations out of the measured second read.
        Assert.Equal((16314368L, 8157184L), files.MemoryInfo());

        // The counter covers the current thread only, so tests running in parallel do not disturb
        // the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        (long TotalKb, long AvailableKb) again = files.MemoryInfo();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((16314368L, 8157184L), again);
        Assert.InRange(allocated, 0, 256); // the file's handle only
        Assert.Equal((-1L, -1L), new DeviceFiles(Path.Combine(root, "none")).MemoryInfo());
    }

    [Fact]
    public void The_device_model_is_the_dmi_name_else_the_processor_else_desktop()
    {
        const string cpu = "processor\t: 0\nvendor_id\t: GenuineIntel\nmodel name\t: Example CPU @ 3.0GHz\n";
        Assert.Equal("Board X1", Files(("sys/class/dmi/id/product_name", "Board X1\n"), ("proc/cpuinfo", cpu)).DeviceModel());
        Directory.Delete(root, true);
        // A product name of blanks counts as no name, so the processor's model name is used.
        Assert.Equal("Example CPU @ 3.0GHz", Files(("sys/class/dmi/id/product_name", "  \n"), ("proc/cpuinfo", cpu)).DeviceModel());
        Directory.Delete(root, true);
        Assert.Equal("Desktop", Files().DeviceModel());
    }

    [Theory]
    [InlineData("87\n", 0.87f)]
    [InlineData("100", 1f)]
    [InlineData("0", 0f)]
    [InlineData("full", -1f)]
    [InlineData("140", -1f)]
    [InlineData("-3", -1f)]
    public void A_battery_capacity_reads_as_a_fraction(string capacity, float expected)
    {
        // The AC entry has no capacity file and must not be mistaken for a battery. A capacity of
        // 87 gives 0.87, while text and numbers outside 0 to 100 give minus one.
        Assert.Equal(expected, Files(("sys/class/power_supply/BAT0/capacity", capacity), ("sys/class/power_supply/AC/online", "1")).Battery(), 4);
    }

    [Fact]
    public void Without_a_battery_the_charge_is_minus_one()
    {
        Assert.Equal(-1f, Files(("sys/class/power_supply/AC/online", "1")).Battery());
        Assert.Equal(-1f, new DeviceFiles(Path.Combine(root, "missing")).Battery());
    }

    /// <summary>
    /// The level is the major number times ten plus the first minor digit: "4.6" gives 46, "10.5"
    /// gives 105 and "1.25" gives 12. A candidate without a minor digit, or with major zero, is
    /// passed over for a later one, as in "0.5 then 2.1". In "1.x.3.3" the later digits follow a
    /// dot and do not count as a new start, so the result is 0.
    /// </summary>
    [Theory]
    [InlineData("3.3.0 NVIDIA 535.54", 33)]
    [InlineData("4.6 (Core Profile) Mesa 23.2.1", 46)]
    [InlineData("OpenGL ES 3.2 Mesa 22.0", 32)]
    [InlineData("2.1 Mesa 20.0.8", 21)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("unknown", 0)]
    [InlineData("10.5 Future", 105)]
    [InlineData("1.25", 12)]
    [InlineData("version 19.x then 3.3", 33)]
    [InlineData("0.5 then 2.1", 21)]
    [InlineData("1.x.3.3", 0)]
    [InlineData("12.", 0)]
    [InlineData("4", 0)]
    public void The_shader_level_comes_from_the_gl_version(string? version, int level)
    {
        Assert.Equal(level, PlatformFacts.ShaderLevelOf(version));
    }

    [Fact]
    public void Headless_loops_report_a_fixed_desktop_without_a_touch_keyboard()
    {
        var loop = new GameLoop();
        // The loop holds the shared Headless instance itself. The with expression below makes a
        // changed copy, so other loops keep the original values.
        Assert.Same(PlatformFacts.Headless, loop.Facts);
        Assert.False(loop.Facts.IsMobile);
        Assert.True(loop.Facts.RunInBackground);
        Assert.Equal(-1f, loop.Facts.Battery);
        Assert.False(loop.TouchKeyboard.IsSupported);
        Assert.False(loop.TouchKeyboard.Visible);
        Assert.Equal(default, loop.TouchKeyboard.Area);
        Assert.Null(PhoneBridge.CurrentActivity);

        // Tests replace the facts to play another device.
        loop.Facts = loop.Facts with { IsMobile = true, Battery = 0.5f };
        Assert.True(loop.Facts.IsMobile);
    }

    [Fact]
    public void Low_memory_is_said_once_per_crossing_and_at_most_once_a_second()
    {
        string meminfo = Path.Combine(root, "proc/meminfo");
        var watch = new LowMemoryWatch(Files(("proc/meminfo", "MemTotal: 1000 kB\nMemAvailable: 500 kB\n")));
        // Rewrites the file the watch already reads, so the next reading sees the new amount.
        void Available(int kb) => File.WriteAllText(meminfo, $"MemTotal: 1000 kB\nMemAvailable: {kb} kB\n");

        Assert.False(watch.Poll(0));
        Available(50);
        // Memory is already low at 50 of 1000 kB, but only half a second has passed since the poll
        // at 0; the poll at 1.0 reports it.
        Assert.False(watch.Poll(0.5));
        Assert.True(watch.Poll(1.0));
        // Still low, so there is no new crossing. The rise to 400 kB arms the watch again, and the
        // drop to 99 kB is reported as a second crossing.
        Assert.False(watch.Poll(2.0));
        Available(400);
        Assert.False(watch.Poll(3.0));
        Available(99);
        Assert.True(watch.Poll(4.0));

        // Without MemAvailable, or without the file, memory never counts as low.
        File.WriteAllText(meminfo, "MemTotal: 1000 kB\n");
        Assert.False(watch.Poll(5.0));
        File.Delete(meminfo);
        Assert.False(watch.Poll(6.0));
    }
}
