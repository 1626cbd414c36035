using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Graphics.Settings;

/// <summary>
/// The world's desktop-style quality: a private copy of the loop's graphics settings in force
/// while the panel is enabled, with render scale, MSAA, anisotropic filtering, shadow cascades,
/// the lights' shadows and the camera's clip planes set from the quality, shadows flag, shadow
/// distance and strength. Enabling reads the stored choices; disabling puts everything back.
/// </summary>
public sealed partial class ClientGraphicsPanel : Component
{
    public const string PipelineName = "Runtime visual quality";

    private readonly List<Light> lights = [];
    private readonly List<LightShadows> lightShadows = [];
    private readonly List<float> lightStrengths = [];
    private bool captured;
    private GraphicsSettings? pipeline;
    private GraphicsSettings? originalPipeline;
    private int originalMsaa;
    private AnisotropicFiltering originalAniso;
    private float originalShadowDistance;
    private float originalNear;
    private float originalFar;
    private bool originalCameraMsaa;
    private Camera? capturedCamera;

    /// <summary>The camera whose clip planes and MSAA the panel sets.</summary>
    public Camera? TargetCamera { get; set; }

    /// <summary>0 low, 1 medium, 2 high; clamped by <see cref="Apply"/>.</summary>
    public int Quality { get; set; } = 2;

    public bool Shadows { get; set; } = true;

    /// <summary>Near 0.3 and far 500 on the target camera while set, else its own planes.</summary>
    public bool PrecisionCamera { get; set; } = true;

    public float ShadowDistance { get; set; } = DefaultShadowDistance;

    public float ShadowStrength { get; set; } = DefaultShadowStrength;

    /// <summary>Whether the test panel shows its controls.</summary>
    public bool Expanded { get; set; } = true;

    public bool Captured => captured;

    /// <summary>The panel's own copy of the graphics settings.</summary>
    public GraphicsSettings? Pipeline => pipeline;

    /// <summary>The directional lights the panel drives.</summary>
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>Applies the fields: quality clamped and stored back, then the copy, the engine, the lights and the camera.</summary>
    public void Apply()
    {
        Quality = Math.Clamp(Quality, 0, 2);
        int q = Quality;
        float distance = Shadows ? ShadowDistance : 0;
        RenderSystem render = RenderSystem.For(Loop);
        if (pipeline is { } copy)
        {
            copy.RenderScale = q switch { 0 => 0.75f, 1 => 0.9f, _ => 1f };
            copy.ShadowCascades = q == 2 ? 4 : 2;
        }

        // The engine's own quality: the copy while it is in force.
        GraphicsSettings engine = render.Graphics;
        engine.MsaaSamples = q switch { 0 => 1, 1 => 2, _ => 4 };
        engine.AnisotropicFiltering = q == 0 ? AnisotropicFiltering.Disable : AnisotropicFiltering.ForceEnable;
        engine.ShadowDistance = distance;
        engine.Shadows = distance > 0;
        for (int i = 0; i < lights.Count; i++)
        {
            if (lights[i].IsDestroyed)
            {
                continue;
            }

            lights[i].Shadows = !Shadows ? LightShadows.None : q == 2 ? LightShadows.Soft : LightShadows.Hard;
            lights[i].ShadowStrength = ShadowStrength;
        }

        if (TargetCamera is { IsDestroyed: false } camera)
        {
            camera.AllowMsaa = true;
            (camera.NearClipPlane, camera.FarClipPlane) = PrecisionCamera || !ReferenceEquals(camera, capturedCamera)
                ? (0.3f, 500f)
                : (originalNear, originalFar);
        }
    }

    protected override void OnEnable()
    {
        ReadStored();
        RenderSystem render = RenderSystem.For(Loop);
        originalPipeline = render.Graphics;
        pipeline = originalPipeline.Clone(PipelineName);
        render.Graphics = pipeline;
        originalMsaa = originalPipeline.MsaaSamples;
        originalAniso = originalPipeline.AnisotropicFiltering;
        originalShadowDistance = originalPipeline.ShadowDistance;
        CollectLights();
        capturedCamera = TargetCamera is { IsDestroyed: false } camera ? camera : null;
        if (capturedCamera is { } c)
        {
            originalNear = c.NearClipPlane;
            originalFar = c.FarClipPlane;
            originalCameraMsaa = c.AllowMsaa;
        }

        captured = true;
        Apply();
    }

    protected override void OnDisable()
    {
        if (!captured)
        {
            return;
        }

        captured = false;
        RenderSystem render = RenderSystem.For(Loop);
        if (originalPipeline is { } original)
        {
            if (ReferenceEquals(render.Graphics, pipeline))
            {
                render.Graphics = original;
            }

            original.MsaaSamples = originalMsaa;
            original.AnisotropicFiltering = originalAniso;
            original.ShadowDistance = originalShadowDistance;
        }

        pipeline = null;
        originalPipeline = null;
        for (int i = 0; i < lights.Count; i++)
        {
            if (!lights[i].IsDestroyed)
            {
                lights[i].Shadows = lightShadows[i];
                lights[i].ShadowStrength = lightStrengths[i];
            }
        }

        lights.Clear();
        lightShadows.Clear();
        lightStrengths.Clear();
        if (capturedCamera is { IsDestroyed: false } camera)
        {
            camera.NearClipPlane = originalNear;
            camera.FarClipPlane = originalFar;
            camera.AllowMsaa = originalCameraMsaa;
        }

        capturedCamera = null;
    }

    // Every directional light of the loop, switched on or not.
    private void CollectLights()
    {
        lights.Clear();
        lightShadows.Clear();
        lightStrengths.Clear();
        var all = new List<Light>();
        Loop.FindComponents(all);
        foreach (Light light in all)
        {
            if (light.Type == LightType.Directional)
            {
                lights.Add(light);
                lightShadows.Add(light.Shadows);
                lightStrengths.Add(light.ShadowStrength);
            }
        }
    }
}
