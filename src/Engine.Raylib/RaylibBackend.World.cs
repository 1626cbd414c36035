using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using RL = Raylib_cs.Raylib;

namespace GameClient.Engine.Raylib;

/// <summary>The backend's part in the world: the GPU device for uploads and targets, the graphics settings applied at run time, and the GPU timer.</summary>
public sealed partial class RaylibBackend
{
    private int appliedVSync = -1;
    private readonly FramePacer pacer = new();
    private int appliedFrameRate = int.MinValue;

    /// <summary>Makes the window the render device (on the thread that opened it).</summary>
    public void InstallRenderDevice()
    {
        Gl3.Load();
        RenderDevice.Current = renderer;
    }

    private void UninstallRenderDevice()
    {
        if (ReferenceEquals(RenderDevice.Current, renderer))
        {
            RenderDevice.Current = null;
        }
    }

    private void BeginWorldFrame(GameLoop loop)
    {
        GraphicsSettings settings = RenderSystem.For(loop).Graphics;
        renderer.Graphics = settings;
        if (settings.VSyncCount != appliedVSync)
        {
            appliedVSync = settings.VSyncCount;
            if (appliedVSync > 0)
            {
                RL.SetWindowState(Raylib_cs.ConfigFlags.VSyncHint);
            }
            else
            {
                RL.ClearWindowState(Raylib_cs.ConfigFlags.VSyncHint);
            }
        }

        settings.RefreshRate = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());

        // The window library reports whole hertz only, so the ratio is that over one.
        settings.RefreshRateNumerator = settings.RefreshRate;
        settings.RefreshRateDenominator = 1;
        int cap = pacer.Cap(settings.TargetFrameRate, settings.VSyncCount, settings.RefreshRate, RL.GetFrameTime());
        if (cap != appliedFrameRate)
        {
            if (pacer.Pacing && appliedFrameRate <= 0)
            {
                Log.Info(Feature, $"Frames came faster than the display's {cap} Hz with vertical sync asked; the loop paces itself at {cap} frames a second.");
            }

            appliedFrameRate = cap;
            RL.SetTargetFPS(cap);
        }
        renderer.BeginGpuTimer();
    }

    private void EndWorldFrame(GameLoop loop)
    {
        long ns = renderer.EndGpuTimer();
        if (ns > 0)
        {
            RenderSystem.For(loop).Graphics.GpuFrameTimeNs = ns;
            Diagnostics.ProfilerCounter.GpuFrameTime.Publish(ns);
        }
    }
}
