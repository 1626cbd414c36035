/*
 * Measures frame times and steers the render scale and shadow distance from them. Update averages
 * half a second of frames for the HUD text and picks up a changed frame-rate limit. Adapt, run by
 * LateUpdate once the fog code has looked up the map, feeds each frame's time to the shared budget
 * and writes the budget's answers to the engine. It needs the panel, pipeline and camera that
 * Apply sets on the phone profile; when one of its conditions fails, it suspends the budget and
 * drops the GPU recorder.
 */
using System.Globalization;
using GameClient.Combat;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Graphics.Quality;
using GameClient.World.Map;

namespace GameClient.Graphics.Settings;

// The frame-rate meter and the adaptive render scale: the budget measures one map in one
// session epoch, from frame time and, where the platform counts it, GPU time.
public sealed partial class ClientMobileGraphics15P
{
    private const double DiagnosticInterval = 10;

    private ProfilerRecorder gpuRecorder136L;
    private bool gpuTried136L;
    private ClientPlayableMap? adaptiveMap136L;
    private int adaptiveEpoch136L = -1;
    private double nextDiagnostic136L;
    private float elapsed;
    private float worst;
    private int frames;

    /// <summary>Whether the GPU counter is being read.</summary>
    public bool GpuStarted => gpuTried136L;

    protected override void Update()
    {
        float delta = Clock.UnscaledDeltaTime;
        frames++;
        elapsed += delta;
        worst = MathF.Max(worst, delta);
        if (elapsed < 0.5f)
        {
            return;
        }

        // Elapsed is at least 0.5 here, so the division has no zero case: 30 frames in 0.5 s read
        // as 60 FPS.
        FpsText = (frames / elapsed).ToString("0", CultureInfo.InvariantCulture) + " FPS";
        ResetMeter();
        // The profile's rate can change without a new Configure. The capturedGlobals test keeps
        // this from touching the engine before Apply has saved its values.
        if (capturedGlobals && appliedFps15P4 != ClientMobileProfile15P.FrameRate15P4)
        {
            ApplyFrameLimit();
        }
    }

    private void ResetMeter()
    {
        frames = 0;
        elapsed = worst = 0;
    }

    private void Adapt()
    {
        GraphicsSettings engine = RenderSystem.For(Loop).Graphics;
        // The engine must also be the one whose values Apply saved, or OnDisable could not put
        // back what is written below.
        if (!ClientMobileProfile15P.Enabled || !focused || adaptivePanel136L is not { IsDestroyed: false, Enabled: true } panel
            || !panel.GameObject.ActiveInHierarchy || pipeline is null || !ReferenceEquals(pipeline, engine)
            || camera15P is not { IsDestroyed: false, Enabled: true } camera || !camera.GameObject.ActiveInHierarchy
            || litMap18H16 is not { IsDestroyed: false } map || !map.GameObject.ActiveInHierarchy)
        {
            renderBudget136L.Suspend();
            StopGpu();
            return;
        }

        int epoch = ClientCombatSession06.Epoch;
        if (!ReferenceEquals(map, adaptiveMap136L) || epoch != adaptiveEpoch136L)
        {
            adaptiveMap136L = map;
            adaptiveEpoch136L = epoch;
            renderBudget136L.Suspend();
        }

        // The flag is set whether or not the recorder turns out valid, so a platform without the
        // counter is not retried every frame; StopGpu allows another try.
        if (!gpuTried136L)
        {
            gpuTried136L = true;
            gpuRecorder136L = ProfilerRecorder.StartNew(ProfilerCounter.GpuFrameTimeName);
        }

        // On a fixed frame step (a scripted demo) the frames last what the step says, and so
        // does the GPU's share: its real time would answer the machine the demo runs on.
        float gpuMs = gpuRecorder136L.Valid && Loop.FixedFrameSeconds is null ? gpuRecorder136L.LastValue / 1_000_000f : 0;
        int q = Math.Clamp(renderBudget136L.Quality, 0, 2);
        // The single | runs Observe even when Configure already reports a change; with || that
        // frame's measurement would be lost.
        bool changed = renderBudget136L.Configure(ClientMobileProfile15P.Quality, appliedFps15P4, MaximumScale(ClientMobileProfile15P.Quality))
            | renderBudget136L.Observe(Clock.UnscaledDeltaTime, gpuMs, true);
        if (changed)
        {
            // Steps within the tolerance are not written: going from 0.8 to 0.8005 leaves the
            // engine alone.
            if (MathF.Abs(engine.RenderScale - renderBudget136L.Scale) > 0.001f)
            {
                engine.RenderScale = renderBudget136L.Scale;
            }

            float distance = renderBudget136L.ShadowDistance(panel.Shadows, panel.ShadowDistance);
            if (MathF.Abs(engine.ShadowDistance - distance) > 0.01f)
            {
                engine.ShadowDistance = distance;
            }
        }

        if (Loop.Facts.IsDevelopment && Clock.UnscaledTime >= nextDiagnostic136L)
        {
            nextDiagnostic136L = Clock.UnscaledTime + DiagnosticInterval;
            CultureInfo c = CultureInfo.InvariantCulture;
            string gpu = renderBudget136L.HasGpu ? renderBudget136L.LastGpuMs.ToString("0.0", c) + " ms" : "unavailable; frame-time fallback";
            Log.Debug("Render18H136L", "Render18H136L: quality=" + q.ToString(c) + ", scale=" + renderBudget136L.Scale.ToString("0.000", c)
                + ", target=" + renderBudget136L.Target.ToString(c) + ", frame=" + renderBudget136L.LastFrameMs.ToString("0.0", c)
                + " ms, GPU=" + gpu + ", shadowDistance=" + engine.ShadowDistance.ToString("0.0", c) + ", cascades=" + engine.ShadowCascades.ToString(c));
        }
    }

    private void StopGpu()
    {
        gpuTried136L = false;
        gpuRecorder136L = default;
    }
}
