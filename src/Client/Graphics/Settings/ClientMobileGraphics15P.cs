/*
 * Applies a quality level to the engine and undoes it again. Configure leads to Apply, which
 * selects the profile, refreshes the fog, saves the engine's values and then overwrites them; with
 * the phone profile off it stops after the frame limit. OnDisable restores from the saved fields,
 * so a value must be captured before its first overwrite, and the flag or reference that marks it
 * as captured is cleared afterwards so that the next Apply captures afresh. The camera, map and
 * budget fields are shared with the fog and adaptive code that LateUpdate runs.
 */
using System.Globalization;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Lighting;
using GameClient.Graphics.Quality;

namespace GameClient.Graphics.Settings;

/// <summary>
/// Turns the chosen quality into frame-rate, renderer, camera and shadow settings (the renderer
/// ones on phones only), runs the adaptive render scale every frame, publishes the area fog and
/// lighting of the map the player is on, and puts everything back when disabled. It lives on
/// the graphics panel's object; the settings apply calls <see cref="Configure"/> after the
/// panel's own apply.
/// </summary>
public sealed partial class ClientMobileGraphics15P : Component
{
    public const string Feature = "15P4";

    /// <summary>
    /// Apply configures it, Adapt feeds it, and Pause and OnDisable suspend it.
    /// </summary>
    private readonly ClientRenderBudget18H136L renderBudget136L = new();
    private readonly ClientPcCameraColor136Z68 cameraColor136Z68 = new();
    private readonly ClientWorldLight136Z32.Continuity worldLight136Z32 = new();
    private readonly List<Light> directionalLights = [];
    private ClientGraphicsPanel? colorPanel136Z68;
    /// <summary>
    /// Set only past the phone check in Apply, unlike colorPanel136Z68; while it is null, Adapt
    /// does nothing but suspend.
    /// </summary>
    private ClientGraphicsPanel? adaptivePanel136L;
    private Camera? camera15P;
    /// <summary>
    /// The settings object that oldRenderScale, oldMsaa, oldCascades and oldShadowDistance were
    /// read from; null means they hold nothing to restore.
    /// </summary>
    private GraphicsSettings? pipeline;
    private float oldFar;
    private float appliedFar;
    private float oldRenderScale;
    private float oldShadowDistance;
    private int oldMsaa;
    private int oldCascades;
    private bool oldCameraMsaa;
    /// <summary>
    /// True while oldShadows, oldVsync and oldFps hold the engine's own values.
    /// </summary>
    private bool capturedGlobals;
    private bool oldShadows;
    private bool appliedShadows;
    private int oldVsync;
    private int oldFps;
    private bool lightsFound;
    private int appliedFps15P4;
    private bool capturedLoading15P4;
    private BackgroundLoadingPriority oldLoading15P4;
    private bool focused = true;

    /// <summary>The frame-rate readout the HUD's status shows.</summary>
    public static string FpsText { get; set; } = "FPS: --";

    /// <summary>The adaptive render scale this component feeds.</summary>
    public ClientRenderBudget18H136L Budget => renderBudget136L;

    /// <summary>The camera colour lease this component holds.</summary>
    public ClientPcCameraColor136Z68 CameraColor => cameraColor136Z68;

    /// <summary>The frame rate last applied.</summary>
    public int AppliedFps => appliedFps15P4;

    /// <summary>
    /// Applies a quality through the component on the panel's object, adding it when missing;
    /// nothing without a panel. Area fog always follows the fog catalog, whatever
    /// <paramref name="fog"/> says.
    /// </summary>
    public static void Configure(ClientGraphicsPanel? panel, int quality, bool fog)
    {
        if (panel is null || panel.IsDestroyed)
        {
            return;
        }

        ClientMobileGraphics15P mobile = panel.GameObject.GetComponent<ClientMobileGraphics15P>() ?? panel.GameObject.AddComponent<ClientMobileGraphics15P>();
        mobile.Apply(quality, panel);
    }

    /// <summary>Start of a run: no component owns the world fog.</summary>
    public static void ResetOwner18H58() => fogOwner18H58 = null;

    private void Apply(int quality, ClientGraphicsPanel panel)
    {
        ClientMobileProfile15P.Select(quality);
        // Read back from the profile rather than taken from the argument, so the steps below use
        // the level the profile settled on.
        int q = ClientMobileProfile15P.Quality;
        PublishFog(force: false);
        colorPanel136Z68 = panel;
        SyncCameraColor();

        GraphicsSettings engine = RenderSystem.For(Loop).Graphics;
        // Only the first Apply after an enable saves these; saving again would record this
        // component's own values as the originals.
        if (!capturedGlobals)
        {
            oldShadows = engine.Shadows;
            oldVsync = engine.VSyncCount;
            oldFps = engine.TargetFrameRate;
            capturedGlobals = true;
        }

        // Set before the phone check, because OnDisable compares against it on the desktop path
        // too.
        appliedShadows = engine.Shadows;
        ApplyFrameLimit();
        if (!ClientMobileProfile15P.Enabled)
        {
            return; // the desktop keeps what the panel set
        }

        if (!capturedLoading15P4)
        {
            oldLoading15P4 = AssetLoading.Priority;
            capturedLoading15P4 = true;
        }

        AssetLoading.Priority = BackgroundLoadingPriority.Low;
        // Applying again to the same settings object keeps the values saved the first time; a
        // different object has its own to save.
        if (!ReferenceEquals(pipeline, engine))
        {
            pipeline = engine;
            oldRenderScale = engine.RenderScale;
            oldMsaa = engine.MsaaSamples;
            oldCascades = engine.ShadowCascades;
            oldShadowDistance = engine.ShadowDistance;
        }

        adaptivePanel136L = panel;
        // Must come before Scale and ShadowDistance are read below, so that both answer for the
        // new quality.
        renderBudget136L.Configure(q, appliedFps15P4, MaximumScale(q));
        // The panel's own flag is changed, so the distance below and the later ones in Adapt are
        // worked out with shadows off.
        if (q == 0)
        {
            panel.Shadows = false;
        }

        float shadowDistance = renderBudget136L.ShadowDistance(panel.Shadows, panel.ShadowDistance);
        engine.RenderScale = renderBudget136L.Scale;
        engine.MsaaSamples = 1;
        engine.ShadowCascades = 1;
        // Quality 0 gives distance 0 and no shadows. From quality 1 up, shadows still need a
        // distance above 0 from the budget.
        engine.ShadowDistance = q >= 1 ? shadowDistance : 0;
        engine.Shadows = q >= 1 && shadowDistance > 0;
        appliedShadows = engine.Shadows;
        ApplyLights(q >= 1 && panel.Shadows);
        ApplyCamera(panel, q);
        Log.Info(Feature, "15P4 mobile profile: " + q.ToString(CultureInfo.InvariantCulture)
            + ", render " + ClientMobileProfile15P.RenderScale(q).ToString("0.00", CultureInfo.InvariantCulture)
            + ", far " + appliedFar.ToString(CultureInfo.InvariantCulture)
            + ", shadows " + (panel.Shadows ? "True" : "False")
            + ", PC map/area fog, target " + appliedFps15P4.ToString(CultureInfo.InvariantCulture)
            + " FPS. " + Loop.Facts.DeviceModel + " / " + Loop.Facts.GpuName);
    }

    /// <summary>
    /// The ceiling for the adaptive scale: quality 0 may not pass 0.67, while 1 and 2 may reach 1.
    /// </summary>
    private static float MaximumScale(int q) => q < 1 ? 0.67f : 1f;

    /// <summary>
    /// Update calls this too when the profile's rate changes. The applied rate is remembered so
    /// that Update can spot a change and OnDisable can tell whether the engine still holds it.
    /// </summary>
    private void ApplyFrameLimit()
    {
        GraphicsSettings engine = RenderSystem.For(Loop).Graphics;
        engine.VSyncCount = 0;
        appliedFps15P4 = ClientMobileProfile15P.FrameRate15P4;
        engine.TargetFrameRate = appliedFps15P4;
    }

    private void ApplyLights(bool shadows)
    {
        // Searched once across the loop and kept until OnDisable empties the list, so a light that
        // appears later is not switched before then.
        if (!lightsFound)
        {
            var all = new List<Light>();
            Loop.FindComponents(all);
            directionalLights.AddRange(all.Where(static l => l.Type == LightType.Directional && l.Enabled && l.GameObject.ActiveInHierarchy));
            lightsFound = true;
        }

        foreach (Light light in directionalLights)
        {
            if (!light.IsDestroyed)
            {
                light.Shadows = shadows ? LightShadows.Hard : LightShadows.None;
            }
        }
    }

    private void ApplyCamera(ClientGraphicsPanel panel, int q)
    {
        // The panel's camera wins; the main camera stands in when that one is null or destroyed.
        Camera? target = panel.TargetCamera is { IsDestroyed: false } own ? own : Camera.Main(Loop);
        if (target is null)
        {
            return;
        }

        // RestoreCamera goes first because it reads oldFar and the other saved fields, which are
        // then overwritten with the new camera's values. The same camera skips this block, so its
        // original values are kept.
        if (!ReferenceEquals(target, camera15P))
        {
            RestoreCamera();
            camera15P = target;
            oldFar = target.FarClipPlane;
            oldCameraBackground18H58 = target.BackgroundColor;
            oldCameraMsaa = target.AllowMsaa;
        }

        appliedFar = ClientMobileProfile15P.ViewDistance(q);
        target.FarClipPlane = appliedFar;
        target.AllowMsaa = false;
    }

    // The background always; the far plane and MSAA only while nobody else changed the far plane.
    private void RestoreCamera()
    {
        if (camera15P is { IsDestroyed: false } camera)
        {
            camera.BackgroundColor = oldCameraBackground18H58;
            if (MathF.Abs(camera.FarClipPlane - appliedFar) <= 0.01f)
            {
                camera.FarClipPlane = oldFar;
                camera.AllowMsaa = oldCameraMsaa;
            }
        }

        camera15P = null;
    }

    /// <summary>
    /// Forced, because shader globals outlive a component and may hold other values by now. No
    /// quality is applied here; that waits for Configure.
    /// </summary>
    protected override void OnEnable() => PublishFog(force: true);

    /// <summary>
    /// Shadows, VSync, frame rate and loading priority go back only where the engine still holds
    /// what was applied, so a later change by other code survives: a target of 60 applied here but
    /// found at 30 stays 30.
    /// </summary>
    protected override void OnDisable()
    {
        cameraColor136Z68.Release();
        renderBudget136L.Suspend();
        StopGpu();
        // Makes the next Adapt treat its map as new and suspend the budget before observing it.
        adaptiveMap136L = null;
        if (ReferenceEquals(fogOwner18H58, this))
        {
            ClearFog();
        }

        ReleaseMap();
        RestoreCamera();
        GraphicsSettings engine = RenderSystem.For(Loop).Graphics;
        if (capturedGlobals)
        {
            if (engine.Shadows == appliedShadows)
            {
                engine.Shadows = oldShadows;
            }

            if (engine.VSyncCount == 0)
            {
                engine.VSyncCount = oldVsync;
            }

            if (engine.TargetFrameRate == appliedFps15P4)
            {
                engine.TargetFrameRate = oldFps;
            }

            capturedGlobals = false;
        }

        if (capturedLoading15P4)
        {
            if (AssetLoading.Priority == BackgroundLoadingPriority.Low)
            {
                AssetLoading.Priority = oldLoading15P4;
            }

            capturedLoading15P4 = false;
        }

        // Unlike the values above, these are written back without a comparison, since Adapt may
        // have moved the scale and shadow distance after Apply. The settings object must be the
        // one captured.
        if (pipeline is { } driven && ReferenceEquals(engine, driven))
        {
            driven.RenderScale = oldRenderScale;
            driven.MsaaSamples = oldMsaa;
            driven.ShadowCascades = oldCascades;
            driven.ShadowDistance = oldShadowDistance;
        }

        pipeline = null;
        // Emptied so that the next ApplyLights searches again and finds the lights present then.
        directionalLights.Clear();
        lightsFound = false;
    }

    /// <summary>
    /// Resuming needs no step here: Adapt starts measuring again by itself once its conditions
    /// hold.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Pause();
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // Adapt reads this each frame and stays suspended until focus returns.
        focused = hasFocus;
        if (!hasFocus)
        {
            Pause();
        }
    }

    /// <summary>
    /// Drops the unfinished half-second and the GPU recorder, so frames from before and after the
    /// break are not averaged together.
    /// </summary>
    private void Pause()
    {
        ResetMeter();
        renderBudget136L.Suspend();
        StopGpu();
    }
}
