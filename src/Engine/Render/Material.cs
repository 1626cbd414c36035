using System.Numerics;
using GameClient.Engine.Assets;

namespace GameClient.Engine.Render;

/// <summary>
/// A shader with values: floats, vectors, colours, matrices and textures (with scale and offset),
/// keywords, tags, passes switched on or off, and a render queue (−1 takes the shader's). The
/// draw state comes from the values "_SrcBlend", "_DstBlend", "_BlendOp", "_ZWrite", "_Cull",
/// "_AlphaClip" with "_Cutoff", and "_AlphaToMask"; what a material does not set, its shader's
/// declared default gives, and without a declaration the opaque state.
/// </summary>
public sealed class Material
{
    public const int QueueOpaque = 2000;
    public const int QueueAlphaTest = 2450;
    public const int QueueTransparent = 3000;

    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> tags = new(StringComparer.Ordinal);
    private readonly HashSet<string> disabledPasses = new(StringComparer.Ordinal);
    private Shader shader;
    private int renderQueue = -1;

    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        this.shader = shader;
        Name = shader.ShaderName;
    }

    /// <summary>A copy of another material: same shader, its own copies of every value, keyword, tag and pass switch.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        Name = source.Name;
        Values.CopyFrom(source.Values);
        keywords.UnionWith(source.keywords);
        foreach (KeyValuePair<string, string> kv in source.tags)
        {
            tags[kv.Key] = kv.Value;
        }

        disabledPasses.UnionWith(source.disabledPasses);
        renderQueue = source.renderQueue;
    }

    public string Name { get; set; }

    public Shader Shader
    {
        get => shader;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            shader = value;
            Version++;
        }
    }

    /// <summary>The values this material sets.</summary>
    public PropertySheet Values { get; } = new();

    /// <summary>Goes up with changes that are not values (shader, keywords, passes, queue).</summary>
    public int Version { get; private set; }

    /// <summary>The queue the material draws in: its own, or the shader's when set to −1.</summary>
    public int RenderQueue
    {
        get => renderQueue >= 0 ? renderQueue : shader.RenderQueue;
        set
        {
            renderQueue = value < 0 ? -1 : value;
            Version++;
        }
    }

    /// <summary>The queue exactly as set (−1: the shader's).</summary>
    public int RawRenderQueue => renderQueue;

    public IReadOnlyCollection<string> ShaderKeywords => keywords;

    public Color Color
    {
        get => GetColor(HasProperty("_BaseColor") || !HasProperty("_Color") ? "_BaseColor" : "_Color");
        set => SetColor(HasProperty("_BaseColor") || !HasProperty("_Color") ? "_BaseColor" : "_Color", value);
    }

    public ITexture? MainTexture
    {
        get => GetTexture(HasProperty("_BaseMap") || !HasProperty("_MainTex") ? "_BaseMap" : "_MainTex");
        set => SetTexture(HasProperty("_BaseMap") || !HasProperty("_MainTex") ? "_BaseMap" : "_MainTex", value);
    }

    /// <summary>True when the shader declares the property; values set without a declaration do not count.</summary>
    public bool HasProperty(string name) => shader.HasProperty(name);

    public void SetFloat(string name, float value) => Values.SetFloat(name, value);

    public void SetInt(string name, int value) => Values.SetFloat(name, value);

    public void SetVector(string name, Vector4 value) => Values.SetVector(name, value);

    public void SetColor(string name, Color value) => Values.SetColor(name, value);

    public void SetMatrix(string name, Matrix4x4 value) => Values.SetMatrix(name, value);

    public void SetTexture(string name, ITexture? value) => Values.SetTexture(name, value);

    public void SetTextureScale(string name, Vector2 scale)
    {
        Vector4 st = GetScaleOffset(name);
        Values.SetScaleOffset(name, new Vector4(scale.X, scale.Y, st.Z, st.W));
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        Vector4 st = GetScaleOffset(name);
        Values.SetScaleOffset(name, new Vector4(st.X, st.Y, offset.X, offset.Y));
    }

    public float GetFloat(string name) => GetVector(name).X;

    public int GetInt(string name) => (int)MathF.Round(GetFloat(name));

    /// <summary>The value set, else the shader's declared default, else zero.</summary>
    public Vector4 GetVector(string name)
    {
        if (Values.TryGetVector(name, out Vector4 v))
        {
            return v;
        }

        return shader.FindProperty(name)?.DefaultValue ?? Vector4.Zero;
    }

    public Color GetColor(string name)
    {
        Vector4 v = GetVector(name);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public Matrix4x4 GetMatrix(string name) => Values.TryGetMatrix(name, out Matrix4x4 m) ? m : Matrix4x4.Identity;

    /// <summary>The texture set, else the shader's default texture for the property, else null.</summary>
    public ITexture? GetTexture(string name)
    {
        if (Values.TryGetTexture(name, out ITexture? t))
        {
            return t;
        }

        return shader.FindProperty(name) is { Type: ShaderPropertyType.Texture } p ? DefaultTexture(p.DefaultTexture) : null;
    }

    public Vector2 GetTextureScale(string name)
    {
        Vector4 st = GetScaleOffset(name);
        return new Vector2(st.X, st.Y);
    }

    public Vector2 GetTextureOffset(string name)
    {
        Vector4 st = GetScaleOffset(name);
        return new Vector2(st.Z, st.W);
    }

    public Vector4 GetScaleOffset(string name) => Values.TryGetScaleOffset(name, out Vector4 st) ? st : new Vector4(1, 1, 0, 0);

    public void EnableKeyword(string keyword)
    {
        if (keywords.Add(keyword))
        {
            Version++;
        }
    }

    public void DisableKeyword(string keyword)
    {
        if (keywords.Remove(keyword))
        {
            Version++;
        }
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public void ClearKeywords()
    {
        keywords.Clear();
        Version++;
    }

    /// <summary>Sets a tag ("RenderType" = "Opaque", ...) that overrides the shader's; an empty value removes the override.</summary>
    public void SetOverrideTag(string key, string value)
    {
        if (string.IsNullOrEmpty(value))
        {
            tags.Remove(key);
        }
        else
        {
            tags[key] = value;
        }
    }

    public string GetTag(string key, string fallback = "") => tags.TryGetValue(key, out string? value) ? value : shader.GetTag(key, fallback);

    /// <summary>Switches one pass ("ShadowCaster", ...) on or off for this material.</summary>
    public void SetShaderPassEnabled(string pass, bool enabled)
    {
        if (enabled ? disabledPasses.Remove(pass) : disabledPasses.Add(pass))
        {
            Version++;
        }
    }

    public bool GetShaderPassEnabled(string pass) => !disabledPasses.Contains(pass);

    /// <summary>True when the shader has the pass and the material has not switched it off.</summary>
    public bool DrawsPass(string pass)
    {
        if (disabledPasses.Contains(pass))
        {
            return false;
        }

        IReadOnlyList<string> passes = shader.Passes;
        for (int i = 0; i < passes.Count; i++)
        {
            if (string.Equals(passes[i], pass, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Copies every value and keyword of another material into this one (the shader stays).</summary>
    public void CopyPropertiesFromMaterial(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Values.CopyFrom(other.Values);
        keywords.UnionWith(other.keywords);
        Version++;
    }

    /// <summary>The draw state this material's values ask for.</summary>
    public RenderState GetRenderState()
    {
        RenderState d = RenderState.Opaque;
        return new RenderState(
            Factor(Number("_SrcBlend", (float)d.Source), d.Source),
            Factor(Number("_DstBlend", (float)d.Destination), d.Destination),
            Operation(Number("_BlendOp", 0)),
            Number("_ZWrite", 1) > 0.5f,
            Number("_Cull", (float)CullMode.Back) switch { < 0.5f => CullMode.Off, < 1.5f => CullMode.Front, _ => CullMode.Back },
            Number("_AlphaClip", 0) > 0.5f || keywords.Contains("_ALPHATEST_ON"),
            Number("_Cutoff", 0.5f),
            Number("_AlphaToMask", 0) > 0.5f);
    }

    public override string ToString() => Name;

    /// <summary>The engine texture a declared default names: "white", "black", "grey"/"gray", "bump"/"normal".</summary>
    public static Texture2D DefaultTexture(string name) => name switch
    {
        "black" => Texture2D.BlackTexture,
        "grey" or "gray" => Texture2D.GrayTexture,
        "bump" or "normal" => Texture2D.NormalTexture,
        _ => Texture2D.WhiteTexture,
    };

    private float Number(string name, float fallback)
    {
        if (Values.TryGetVector(name, out Vector4 v))
        {
            return v.X;
        }

        return shader.FindProperty(name)?.DefaultFloat ?? fallback;
    }

    private static BlendFactor Factor(float value, BlendFactor fallback)
    {
        int n = (int)MathF.Round(value);
        return Enum.IsDefined((BlendFactor)n) ? (BlendFactor)n : fallback;
    }

    private static BlendOp Operation(float value)
    {
        int n = (int)MathF.Round(value);
        return Enum.IsDefined((BlendOp)n) ? (BlendOp)n : BlendOp.Add;
    }
}
