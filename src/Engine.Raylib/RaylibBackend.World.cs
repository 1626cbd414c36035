using GameClient.Engine.Render;
using RL = Raylib_cs.Raylib;

namespace GameClient.Engine.Raylib;

/// <summary>The backend's part in the world: the GPU device for uploads and targets, the graphics settings applied at run time, and the GPU timer.</summary>
public sealed partial class RaylibBackend
{
    private int appliedVSync = -1;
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

        if (settings.TargetFrameRate != appliedFrameRate)
        {
            appliedFrameRate = settings.TargetFrameRate;
            RL.SetTargetFPS(Math.Max(0, appliedFrameRate));
        }

        settings.RefreshRate = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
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
