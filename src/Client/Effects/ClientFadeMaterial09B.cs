using GameClient.Engine.Render;

namespace GameClient.Effects;

/// <summary>
/// Makes a material fadeable: alpha-blended and drawn with the transparent queue. Only the blend
/// values the material's shader declares are written, and an additive material keeps adding.
/// </summary>
public static class ClientFadeMaterial09B
{
    private const float One = (float)BlendFactor.One, OneMinusSrcAlpha = (float)BlendFactor.OneMinusSrcAlpha;

    public static void Configure(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        float destination = material.HasProperty("_DstBlend") && material.GetFloat("_DstBlend") == One ? One : OneMinusSrcAlpha;
        Set(material, "_Surface", 1);
        Set(material, "_Mode", 2);
        Set(material, "_Blend", 0);
        Set(material, "_SrcBlend", (float)BlendFactor.SrcAlpha);
        Set(material, "_DstBlend", destination);
        Set(material, "_SrcBlendAlpha", One);
        Set(material, "_DstBlendAlpha", OneMinusSrcAlpha);
        Set(material, "_BlendModePreserveSpecular", 0);
        material.EnableKeyword("_SURFACE_TYPE_TRANSPARENT");
        material.EnableKeyword("_ALPHABLEND_ON");
        material.DisableKeyword("_ALPHAPREMULTIPLY_ON");
        material.DisableKeyword("_ALPHAMODULATE_ON");
        material.SetOverrideTag("RenderType", "Transparent");
        material.RenderQueue = Material.QueueTransparent;
    }

    private static void Set(Material material, string name, float value)
    {
        if (material.HasProperty(name))
        {
            material.SetFloat(name, value);
        }
    }
}
