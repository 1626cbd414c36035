using System.Diagnostics;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>
/// Runs the app on one scene in its own process (so its window never meets another test's) and
/// compares a region of its last frame with a stored reference image, pixel by pixel within a
/// per-channel tolerance.
/// </summary>
internal static class AppScreenshot
{
    public const int ChannelTolerance = 48;
    public const double SimilarityFloor = 0.97;

    /// <summary>The last frame of <paramref name="frames"/> frames of the scene, written under <paramref name="dir"/>.</summary>
    public static ImageResult Take(string scene, int frames, string dir)
    {
        Directory.CreateDirectory(dir);
        string shot = Path.Combine(dir, scene + ".png");
        string app = Path.Combine(AppContext.BaseDirectory, "GameClient.App.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { app, "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", Path.Combine(dir, "data") })
        {
            start.ArgumentList.Add(a);
        }

        using (Process process = Process.Start(start)!)
        {
            string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
            Assert.True(process.WaitForExit(120_000), "The app did not finish.");
            Assert.True(process.ExitCode == 0, output);
        }

        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
    }

    /// <summary>
    /// Fails unless at least <see cref="SimilarityFloor"/> of the region's pixels lie within the
    /// tolerance of the reference (a file next to the tests); a failing region is kept for a look.
    /// </summary>
    public static void AssertMatches(ImageResult full, int x, int y, int width, int height, string referenceFile)
    {
        Assert.True(full.Width >= x + width && full.Height >= y + height, $"The window is {full.Width} × {full.Height}.");
        byte[] actual = new byte[width * height * 4];
        for (int row = 0; row < height; row++)
        {
            Array.Copy(full.Data, (((y + row) * full.Width) + x) * 4, actual, row * width * 4, width * 4);
        }

        ImageResult reference = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, referenceFile)), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((width, height), (reference.Width, reference.Height));

        int close = 0;
        for (int p = 0; p < width * height; p++)
        {
            int worst = 0;
            for (int c = 0; c < 3; c++)
            {
                worst = Math.Max(worst, Math.Abs(actual[(p * 4) + c] - reference.Data[(p * 4) + c]));
            }

            if (worst <= ChannelTolerance)
            {
                close++;
            }
        }

        double similarity = close / (double)(width * height);
        if (similarity < SimilarityFloor)
        {
            string kept = Path.Combine(Path.GetTempPath(), Path.GetFileNameWithoutExtension(referenceFile) + ".actual.png");
            File.WriteAllBytes(kept, Png.Encode(actual, width, height));
            Assert.Fail($"Only {similarity:P1} of the pixels match the reference {referenceFile} (floor {SimilarityFloor:P0}); the frame is kept at {kept}.");
        }
    }
}
