namespace GameClient.Engine.Render;

/// <summary>How anisotropic filtering applies to textures.</summary>
public enum AnisotropicFiltering
{
    /// <summary>Off for every texture.</summary>
    Disable,

    /// <summary>Each texture's own level.</summary>
    Enable,

    /// <summary>At least <see cref="GraphicsSettings.ForcedAnisoLevel"/> for every texture.</summary>
    ForceEnable,
}

/// <summary>
/// The quality settings a graphics panel changes at run time: the world's render scale (the world
/// draws off screen at that fraction and is stretched to the window), MSAA, anisotropic filtering,
/// the sun's shadows (distance, 1, 2 or 4 cascades, resolution), vsync and a frame-rate target.
/// The backend applies them every frame and reports what the device has: refresh rate, GPU time
/// of the last frame (0 without a timer), HDR (never: the engine renders 8-bit gamma colour).
/// </summary>
public sealed class GraphicsSettings
{
    private float renderScale = 1f;
    private int msaa = 1;
    private int cascades = 1;

    /// <summary>What the settings are called (a panel names its copy).</summary>
    public string Name { get; set; } = "Graphics settings";

    /// <summary>A copy of every setting and device fact, under another name.</summary>
    public GraphicsSettings Clone(string name)
    {
        var copy = (GraphicsSettings)MemberwiseClone();
        copy.Name = name;
        return copy;
    }

    /// <summary>The world's resolution as a fraction of the window's, 0.25..2 (1: drawn straight to the screen).</summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 2f) : 1f;
    }

    /// <summary>Samples of the off-screen world target when the render scale is not 1: 1, 2, 4 or 8.</summary>
    public int MsaaSamples
    {
        get => msaa;
        set => msaa = value switch { <= 1 => 1, <= 2 => 2, <= 4 => 4, _ => 8 };
    }

    public AnisotropicFiltering AnisotropicFiltering { get; set; } = AnisotropicFiltering.Enable;

    public int ForcedAnisoLevel { get; set; } = 8;

    public bool Shadows { get; set; } = true;

    public float ShadowDistance { get; set; } = 50f;

    /// <summary>Shadow cascades: 1, 2 or 4.</summary>
    public int ShadowCascades
    {
        get => cascades;
        set => cascades = value >= 4 ? 4 : value >= 2 ? 2 : 1;
    }

    public int ShadowResolution { get; set; } = 2048;

    /// <summary>Whether HDR targets are used: never, whatever a camera asks.</summary>
    public bool Hdr => false;

    /// <summary>Vertical syncs to wait per frame: 0 (off) or 1.</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>Frames per second to aim for (0 or less: as fast as vsync allows).</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>The display's refresh rate in hertz, as the backend found it (0 when unknown).</summary>
    public int RefreshRate { get; set; }

    /// <summary>The display's refresh rate as a ratio, numerator over <see cref="RefreshRateDenominator"/> (0 when unknown).</summary>
    public int RefreshRateNumerator { get; set; }

    /// <summary>The denominator of the refresh ratio (1 when the platform gives whole hertz).</summary>
    public int RefreshRateDenominator { get; set; } = 1;

    /// <summary>GPU time of the last measured frame in nanoseconds; 0 without a GPU timer.</summary>
    public long GpuFrameTimeNs { get; set; }

    /// <summary>The anisotropic level a texture of its own level <paramref name="level"/> samples with.</summary>
    public int EffectiveAnisoLevel(int level) => AnisotropicFiltering switch
    {
        AnisotropicFiltering.Disable => 1,
        AnisotropicFiltering.ForceEnable => Math.Max(Math.Max(level, ForcedAnisoLevel), 1),
        _ => Math.Max(level, 1),
    };
}
