using System.Numerics;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;

namespace GameClient.Visuals.Characters;

/// <summary>
/// Materials of the one surface shader world pieces and actors share,
/// "ClientPcGraphics18H51/PcSurface18H51", with the alpha modes the legacy content names.
/// </summary>
public static class ClientPcMaterial18H51
{
    public const string SurfaceKey = "ClientPcGraphics18H51/PcSurface18H51";

    private static Shader? surface;

    /// <summary>The surface shader, loaded once through the asset loader; null while it is absent.</summary>
    public static Shader? Surface => surface ??= ClientContentResources18H136.Load<Shader>(SurfaceKey)
        ?? (ClientContentResources18H136.Load<TextAsset>(SurfaceKey) is { } text ? new Shader(SurfaceKey, text.Text) : null);

    /// <summary>A surface material: base map, tint, no culling, the cut-off, then the alpha mode.</summary>
    public static Material Create(Texture2D? texture, Color tint, int alphaMode, float cutoff)
    {
        var shader = Surface ?? throw new InvalidOperationException("18H51 PC surface shader missing");
        var material = new Material(shader) { Name = texture?.Name ?? "PcSurface18H51" };
        material.SetTexture("_BaseMap", texture);
        material.SetColor("_BaseColor", tint);
        material.SetFloat("_Cull", 0);
        material.SetFloat("_Cutoff", cutoff);
        ConfigureAlpha(material, alphaMode);
        return material;
    }

    /// <summary>An actor surface material for any engine texture; <paramref name="alpha"/> picks alpha testing (mode 1) over opaque.</summary>
    public static Material CreateActor136Z66(ITexture? texture, Color tint, bool alpha, float cutoff)
    {
        var material = CreateActor136Z66(texture as Texture2D, tint, alpha ? 1 : 0, cutoff);
        if (texture is not Texture2D)
        {
            material.SetTexture("_BaseMap", texture);
        }

        return material;
    }

    /// <summary>A surface material lit as an actor.</summary>
    public static Material CreateActor136Z66(Texture2D? texture, Color tint, int alphaMode, float cutoff)
    {
        var material = Create(texture, tint, alphaMode, cutoff);
        if (material.HasProperty("_PcActorLighting136Z66"))
        {
            material.SetFloat("_PcActorLighting136Z66", 1);
        }

        return material;
    }

    /// <summary>
    /// The blend state of an alpha mode: 0 and below opaque, 1 alpha-tested, 2 alpha blend,
    /// 3 additive, 4 subtractive, 5 (and above 6) multiply, 6 double multiply.
    /// </summary>
    public static void ConfigureAlpha(Material material, int alphaMode)
    {
        ArgumentNullException.ThrowIfNull(material);
        (int src, int dst, int op, int clip, int zwrite, int surfaceKind, string type, int queue) = alphaMode switch
        {
            <= 0 => (1, 0, 0, 0, 1, 0, "Opaque", Material.QueueOpaque),
            1 => (1, 0, 0, 1, 1, 0, "TransparentCutout", Material.QueueAlphaTest),
            2 => (5, 10, 0, 0, 0, 1, "Transparent", Material.QueueTransparent),
            3 => (5, 1, 0, 0, 0, 1, "Transparent", Material.QueueTransparent),
            4 => (5, 1, 2, 0, 0, 1, "Transparent", Material.QueueTransparent),
            6 => (2, 3, 0, 0, 0, 1, "Transparent", Material.QueueTransparent),
            _ => (2, 0, 0, 0, 0, 1, "Transparent", Material.QueueTransparent),
        };
        SetBlendState(material, src, dst, op, clip, zwrite, queue);
        material.SetFloat("_Surface", surfaceKind);
        material.SetOverrideTag("RenderType", type);
        material.SetShaderPassEnabled("ShadowCaster", alphaMode < 2);
    }

    /// <summary>
    /// Moves a material of the engine's standard lit shader onto the surface shader, keeping its
    /// texture (with scale and offset), colour, cut-off, culling and queue, and choosing the alpha
    /// mode from how it blended: alpha-tested or opaque below the transparent queue, additive or
    /// alpha blend from it. False, and the material untouched, for any other shader or while the
    /// surface shader is absent.
    /// </summary>
    public static bool Upgrade(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (!string.Equals(material.Shader.ShaderName, Shader.LitName, StringComparison.Ordinal) || Surface is not { } shader)
        {
            return false;
        }

        string map = material.HasProperty("_BaseMap") || !material.HasProperty("_MainTex") ? "_BaseMap" : "_MainTex";
        ITexture? texture = material.GetTexture(map);
        Vector4 scaleOffset = material.GetScaleOffset(map);
        Color color = material.GetColor(material.HasProperty("_BaseColor") || !material.HasProperty("_Color") ? "_BaseColor" : "_Color");
        float cutoff = material.HasProperty("_Cutoff") ? material.GetFloat("_Cutoff") : 0.3f;
        float cull = material.HasProperty("_Cull") ? material.GetFloat("_Cull") : 2f;
        int queue = material.RawRenderQueue;
        int effectiveQueue = material.RenderQueue;
        bool alphaTested = material.IsKeywordEnabled("_ALPHATEST_ON") || material.GetFloat("_AlphaClip") > 0.5f;
        int alphaMode = effectiveQueue < Material.QueueTransparent
            ? (alphaTested ? 1 : 0)
            : (MathF.Abs(material.GetFloat("_DstBlend") - 1) < 0.001f ? 3 : 2);

        material.Shader = shader;
        material.ClearKeywords();
        ConfigureAlpha(material, alphaMode);
        material.SetTexture("_BaseMap", texture);
        material.Values.SetScaleOffset("_BaseMap", scaleOffset);
        material.SetColor("_BaseColor", color);
        material.SetFloat("_Cutoff", cutoff);
        material.SetFloat("_Cull", cull);
        if (queue >= 0)
        {
            material.RenderQueue = queue;
        }

        return true;
    }

    /// <summary>The blend factors and operation (the engine's numbers), alpha clipping, depth writes and render queue of a material.</summary>
    internal static void SetBlendState(Material material, int src, int dst, int op, int clip, int zwrite, int queue)
    {
        material.SetFloat("_SrcBlend", src);
        material.SetFloat("_DstBlend", dst);
        material.SetFloat("_BlendOp", op);
        material.SetFloat("_AlphaClip", clip);
        material.SetFloat("_ZWrite", zwrite);
        material.RenderQueue = queue;
    }

    /// <summary>Forgets the loaded shader (tests).</summary>
    internal static void ResetForTests() => surface = null;
}
