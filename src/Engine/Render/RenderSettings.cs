namespace GameClient.Engine.Render;

/// <summary>How fog thickens with distance.</summary>
public enum FogMode
{
    Linear,
}

/// <summary>Colour space the engine renders in: always gamma (no sRGB conversion of textures or targets).</summary>
public enum ColorSpace
{
    Gamma,
    Linear,
}

/// <summary>A loop's scene-wide lighting: ambient colour, linear fog, the skybox and the sun.</summary>
public sealed class RenderSettings
{
    public Color AmbientLight { get; set; } = new(0.2f, 0.2f, 0.2f);

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    public FogMode FogMode { get; set; } = FogMode.Linear;

    public float FogStartDistance { get; set; }

    public float FogEndDistance { get; set; } = 300f;

    /// <summary>The material cameras that clear to the skybox draw behind everything (null: their background colour).</summary>
    public Material? Skybox { get; set; }

    /// <summary>The light used as the sun (null: the brightest enabled directional light).</summary>
    public Light? Sun { get; set; }

    public ColorSpace ColorSpace => ColorSpace.Gamma;
}
