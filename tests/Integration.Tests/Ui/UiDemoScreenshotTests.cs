using System.Diagnostics;
using System.IO.Compression;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>
/// The sample panel of the UI demo scene (nine-sliced frame, Latin and Cyrillic text, a pressed
/// button, a circular mask and a rect-masked scroll list) drawn by the real window, compared with
/// the stored reference crop. The app runs in its own process, so its window never meets another
/// test's window.
/// </summary>
public sealed class UiDemoScreenshotTests : IDisposable
{
    private const int PanelX = 400;
    private const int PanelY = 200;
    private const int PanelWidth = 480;
    private const int PanelHeight = 320;
    private const int ChannelTolerance = 48;
    private const double SimilarityFloor = 0.97;

    private readonly string dir = Path.Combine(Path.GetTempPath(), "ui-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [DisplayFact]
    public void Ui_demo_panel_matches_the_reference_image()
    {
        Directory.CreateDirectory(dir);
        string shot = Path.Combine(dir, "ui.png");
        string app = Path.Combine(AppContext.BaseDirectory, "GameClient.App.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { app, "--scene", "UiDemo", "--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data") })
        {
            start.ArgumentList.Add(a);
        }

        using (Process process = Process.Start(start)!)
        {
            string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
            Assert.True(process.WaitForExit(120_000), "The app did not finish.");
            Assert.True(process.ExitCode == 0, output);
        }

        ImageResult full = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.True(full.Width >= PanelX + PanelWidth && full.Height >= PanelY + PanelHeight, $"The window is {full.Width} × {full.Height}.");
        byte[] actual = Crop(full);
        string referencePath = Path.Combine(AppContext.BaseDirectory, "Ui", "ui-demo-panel.png");
        ImageResult reference = ImageResult.FromMemory(File.ReadAllBytes(referencePath), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(PanelWidth, reference.Width);
        Assert.Equal(PanelHeight, reference.Height);

        int close = 0;
        for (int p = 0; p < PanelWidth * PanelHeight; p++)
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

        double similarity = close / (double)(PanelWidth * PanelHeight);
        if (similarity < SimilarityFloor)
        {
            string kept = Path.Combine(Path.GetTempPath(), "ui-demo-panel.actual.png");
            File.WriteAllBytes(kept, Png.Encode(actual, PanelWidth, PanelHeight));
            Assert.Fail($"Only {similarity:P1} of the panel's pixels match the reference (floor {SimilarityFloor:P0}); the frame is kept at {kept}.");
        }
    }

    private static byte[] Crop(ImageResult full)
    {
        byte[] crop = new byte[PanelWidth * PanelHeight * 4];
        for (int y = 0; y < PanelHeight; y++)
        {
            Array.Copy(full.Data, (((PanelY + y) * full.Width) + PanelX) * 4, crop, y * PanelWidth * 4, PanelWidth * 4);
        }

        return crop;
    }
}

/// <summary>A minimal PNG writer (RGBA8, no filtering) for keeping a failing frame.</summary>
internal static class Png
{
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0);
                z.Write(rgba, y * width * 4, width * 4);
            }
        }

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        byte[] header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        s.Write(typed);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(len, Crc(typed));
        s.Write(len);
    }

    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
        }

        return ~c;
    }
}
