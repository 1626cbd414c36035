using GameClient.Engine.Render;

namespace GameClient.Engine.Ui;

/// <summary>
/// How a graphic is drawn beyond its texture: the blend mode, a render queue and named shader
/// properties that effects read and set. Graphics batch together only when they share a material
/// (and texture). <see cref="Default"/> is the canvas's default material.
/// </summary>
public sealed class UiMaterial
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public UiMaterial(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    /// <summary>The material every graphic uses unless given another.</summary>
    public static UiMaterial Default { get; } = new("Default UI Material");

    public string Name { get; }

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    /// <summary>The render queue (3000 = transparent, where UI draws); kept for effects that read it.</summary>
    public int RenderQueue { get; set; } = 3000;

    /// <summary>
    /// A shader material the graphics draw with instead of the plain textured path (a full-screen
    /// effect drawn over the canvas); the graphic's texture reaches it as "_MainTex" and "_BaseMap".
    /// </summary>
    public Material? ShaderMaterial { get; set; }

    public bool HasProperty(string name) => floats.ContainsKey(name) || colors.ContainsKey(name);

    public float GetFloat(string name) => floats.TryGetValue(name, out float v) ? v : 0f;

    public void SetFloat(string name, float value) => floats[name] = value;

    public Color GetColor(string name) => colors.TryGetValue(name, out Color v) ? v : Color.White;

    public void SetColor(string name, Color value) => colors[name] = value;

    public override string ToString() => Name;
}
