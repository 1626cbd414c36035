using System.Diagnostics;
using System.Runtime.InteropServices;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace GameClient.Engine.Raylib;

/// <summary>The window's part in the application events and the platform facts.</summary>
public sealed partial class RaylibBackend
{
    private const double BatterySeconds = 60;

    private readonly DeviceFiles deviceFiles = new();
    private readonly LowMemoryWatch? memoryWatch = OperatingSystem.IsLinux() ? new LowMemoryWatch(new DeviceFiles()) : null;
    private GameLoop? factsLoop;
    private PlatformFacts? installedFacts;
    private double nextBattery;
    private bool systemCursorHidden;
    private bool cursorLocked;

    /// <summary>What this machine and its GPU are, read when the window opened.</summary>
    public PlatformFacts Facts { get; private set; }

    /// <summary>What the system's files and the runtime say of the device: everything but the GPU.</summary>
    private PlatformFacts ReadDeviceFacts()
    {
        (long totalKb, _) = deviceFiles.MemoryInfo();
        long memoryMb = totalKb > 0 ? totalKb / 1024 : GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        return new PlatformFacts
        {
            IsMobile = false,
            IsDevelopment = PlatformFacts.DevelopmentBuild || options.Development,
            OperatingSystem = RuntimeInformation.OSDescription,
            DeviceModel = deviceFiles.DeviceModel(),
            SystemMemoryMb = (int)Math.Min(int.MaxValue, memoryMb),
            ProcessorCount = Environment.ProcessorCount,
            Battery = deviceFiles.Battery(),
            RunInBackground = true,
        };
    }

    /// <summary>The device's facts with what the open GL context says of the GPU.</summary>
    private static PlatformFacts WithGpu(PlatformFacts device)
    {
        string version = GlInfo.String(GlInfo.Version);
        PlatformFacts facts = device with
        {
            GpuName = GlInfo.String(GlInfo.Renderer),
            GpuVendor = GlInfo.String(GlInfo.Vendor),
            ShaderLevel = PlatformFacts.ShaderLevelOf(version),
            MaxTextureSize = GlInfo.Integer(GlInfo.MaxTextureSize),
            GpuMemoryMb = GlInfo.Integer(GlInfo.DedicatedVideoMemoryNvx) / 1024,
        };
        Log.Info(Feature, $"GPU \"{facts.GpuName}\" by \"{facts.GpuVendor}\", GL \"{version}\" (level {facts.ShaderLevel}), textures up to {facts.MaxTextureSize}; {facts.SystemMemoryMb} MB, {facts.ProcessorCount} processors.");
        return facts;
    }

    /// <summary>Focus and pause from the window, low memory from the system; the facts on the loop's first frame.</summary>
    private void PollApplication(GameLoop loop)
    {
        double now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        if (!ReferenceEquals(loop, factsLoop))
        {
            factsLoop = loop;
            installedFacts = Facts;
            loop.Facts = Facts;
            nextBattery = now + BatterySeconds;
        }
        else if (now >= nextBattery)
        {
            // The battery drains while the game runs; facts a test or a caller put in stay.
            nextBattery = now + BatterySeconds;
            Facts = Facts with { Battery = deviceFiles.Battery() };
            if (ReferenceEquals(loop.Facts, installedFacts))
            {
                loop.Facts = Facts;
            }

            installedFacts = Facts;
        }

        ApplyCursor(loop.Cursor);
        loop.Application.ReportFocus(RL.IsWindowFocused());
        loop.Application.ReportPaused(RL.IsWindowMinimized());
        if (memoryWatch is not null && memoryWatch.Poll(now))
        {
            Log.Warning(Feature, "The machine is low on memory.");
            loop.Application.ReportLowMemory();
        }
    }

    /// <summary>
    /// The native library makes no cursor from an image, so an image is drawn by the loop as a
    /// sprite and the system's arrow hides under it.
    /// </summary>
    private void ApplyCursor(Cursor cursor)
    {
        cursor.ShownByHardware = false;
        if (cursor.TakeWarp() is { } warp)
        {
            RL.SetMousePosition((int)warp.X, (int)warp.Y);
        }

        if (cursor.Locked != cursorLocked)
        {
            cursorLocked = cursor.Locked;
            if (cursorLocked)
            {
                RL.DisableCursor();
            }
            else
            {
                RL.EnableCursor();
            }

            systemCursorHidden = cursorLocked;
        }

        bool hide = !cursorLocked && (!cursor.Visible || cursor.Image is not null);
        if (!cursorLocked && hide != systemCursorHidden)
        {
            systemCursorHidden = hide;
            if (hide)
            {
                RL.HideCursor();
            }
            else
            {
                RL.ShowCursor();
            }
        }
    }
}
