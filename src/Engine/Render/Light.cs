using GameClient.Engine.Scenes;
namespace GameClient.Engine.Render;

/// <summary>What kind of light.</summary>
public enum LightType
{
    Directional,
}

/// <summary>How a light's shadows look.</summary>
public enum LightShadows
{
    None,
    Hard,
    Soft,
}

/// <summary>
/// A light. A directional light shines along its object's forward (+z); the brightest enabled one
/// is the scene's sun, which the shaders get as "_MainLightDirection" (toward the light) and
/// "_MainLightColor" (colour × intensity), and which casts the sun shadows.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public LightShadows Shadows { get; set; } = LightShadows.None;

    /// <summary>How dark the shadows are, 0 (none) to 1 (only ambient light).</summary>
    public float ShadowStrength { get; set; } = 1f;

    protected override void Awake() => RenderSystem.For(Loop).Add(this);

    protected override void OnDestroy() => RenderSystem.For(Loop).Remove(this);
}
