using System.Diagnostics;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>
/// Runs the app on one scene in its own process on its own virtual display (so its window never
/// meets another test's, not even to take the focus from it) and compares a crop of the last frame with a stored reference, pixel by pixel within a tolerance.
/// </summary>
internal static class SceneShot
{
    public const double SimilarityFloor = 0.97;

    /// <summary>
    /// Regions that may be off in any scene: none. The demos draw the same frame from run to run
    /// (a fixed frame step, seeded draws, loads waited for), however loaded the machine is, so a
    /// region off is a part missing or moved.
    /// </summary>
    public const int StrayRegions = 0;

    // Every scene app renders in software on its own display, with as many raster threads as the
    // machine has cores: dozens at once starve each other on a loaded machine until single frames
    // take seconds. A few at a time finish sooner, and the time-out counts from a scene's own start.
    // A scene waits for its turn without holding a test thread: the runner's few threads would
    // otherwise sit blocked behind the queue while the tests of other collections wait for them.
    /// <summary>
    /// Where a frame that does not match its reference is kept: a folder of this test run's own
    /// (the time it started and the runner's process), so runs of two checkouts on one machine
    /// never write over each other's pictures.
    /// </summary>
    public static string KeptFolder { get; } = Path.Combine(Path.GetTempPath(), "scene-shots",
        DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + "-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static readonly SemaphoreSlim Running = new(Math.Max(2, Environment.ProcessorCount / 3));

    /// <summary>Runs <paramref name="scene"/> for some frames and returns the last frame.</summary>
    public static async Task<ImageResult> CaptureAsync(string dir, string scene, int frames) => (await CaptureWithOutputAsync(dir, scene, frames, [])).Image;

    /// <summary>The same, also returning what the app wrote, with variables set in the app's environment.</summary>
    public static async Task<(ImageResult Image, string Written)> CaptureWithOutputAsync(string dir, string scene, int frames, IEnumerable<KeyValuePair<string, string>> environment)
    {
        Directory.CreateDirectory(dir);
        string shot = Path.Combine(dir, scene + ".png");
        string app = Path.Combine(AppContext.BaseDirectory, "GameClient.App.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { app, "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", Path.Combine(dir, "data") })
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["LP_NUM_THREADS"] = "4";
        foreach ((string name, string value) in environment)
        {
            start.Environment[name] = value;
        }

        string written;
        await Running.WaitAsync();
        try
        {
            written = await RunAsync(start, scene, frames);
        }
        finally
        {
            Running.Release();
        }

        return (ImageResult.FromMemory(await File.ReadAllBytesAsync(shot), ColorComponents.RedGreenBlueAlpha), written);
    }

    private static async Task<string> RunAsync(ProcessStartInfo start, string scene, int frames)
    {
        using OwnDisplay display = await OwnDisplay.StartAsync();
        display.Apply(start);
        using Process process = Process.Start(start)!;
        // Both streams are read in the background, so a scene that never ends meets the time-out
        // instead of holding the test on a read that only the app's exit would finish.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using (var limit = new CancellationTokenSource(TimeSpan.FromMinutes(5)))
        {
            try
            {
                await process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail("The app did not finish its " + frames.ToString(System.Globalization.CultureInfo.InvariantCulture) + " frames of the scene " + scene + " in 5 minutes.");
            }
        }

        string written = await output + await errors;
        Assert.True(process.ExitCode == 0, written);
        return written;
    }

    /// <summary>Fails unless the crop at (x, y) matches the reference image of the same size closely enough.</summary>
    public static void AssertMatches(ImageResult full, int x, int y, string referenceName) =>
        AssertMatches(full, x, y, referenceName, SimilarityFloor);

    /// <summary>The same with a scene's own floor, for scenes with parts that move on a real clock.</summary>
    public static void AssertMatches(ImageResult full, int x, int y, string referenceName, double floor) =>
        AssertMatches(full, x, y, referenceName, floor, StrayRegions);

    /// <summary>
    /// The same where up to <paramref name="allowedRegions"/> regions may be off: a scene whose
    /// parts move on a real clock differs from run to run in the few places they are, and a
    /// known fault of a scene, until it is mended, differs where it shows.
    /// </summary>
    public static void AssertMatches(ImageResult full, int x, int y, string referenceName, double floor, int allowedRegions)
    {
        string referencePath = Path.Combine(AppContext.BaseDirectory, "Ui", referenceName);
        ImageResult reference = ImageResult.FromMemory(File.ReadAllBytes(referencePath), ColorComponents.RedGreenBlueAlpha);
        int width = reference.Width;
        int height = reference.Height;
        Assert.True(full.Width >= x + width && full.Height >= y + height, $"The window is {full.Width} × {full.Height}.");
        byte[] actual = Crop(full, x, y, width, height);
        if (ShotComparison.Mismatch(actual, reference.Data, width, height, floor, allowedRegions) is { } mismatch)
        {
            Directory.CreateDirectory(KeptFolder);
            string kept = Path.Combine(KeptFolder, Path.GetFileNameWithoutExtension(referenceName) + ".actual.png");
            File.WriteAllBytes(kept, Png.Encode(actual, width, height));
            Assert.Fail($"The frame does not match {referenceName}: {mismatch}; it is kept at {kept}.");
        }
    }

    public static byte[] Crop(ImageResult full, int x, int y, int width, int height)
    {
        byte[] crop = new byte[width * height * 4];
        for (int row = 0; row < height; row++)
        {
            Array.Copy(full.Data, (((y + row) * full.Width) + x) * 4, crop, row * width * 4, width * 4);
        }

        return crop;
    }
}
