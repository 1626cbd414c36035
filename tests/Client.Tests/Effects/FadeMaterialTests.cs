/*
 * Runs the fade configuration on three materials and checks the keywords, tag, queue and blend
 * factors it leaves. AssertTransparent holds what all three must end with, while each test checks
 * the destination factor itself, because that depends on the material's state beforehand. The
 * shaders differ in the properties they declare, which decides what may be written.
 */
using GameClient.Effects;
using GameClient.Engine.Render;

namespace GameClient.Tests.Effects;

/// <summary>The fade rule on a lit material that declares the surface values, on one that does not, and on an additive one.</summary>
public sealed class FadeMaterialTests
{
    private static readonly string[] SurfaceValues = ["_Surface", "_Mode", "_Blend", "_SrcBlendAlpha", "_DstBlendAlpha", "_BlendModePreserveSpecular"];

    /// <summary>
    /// Puts extra property lines before the lit shader's source. Blending starts at source 1 and
    /// destination 0, so the factors asserted later must come from Configure.
    /// </summary>
    private static Shader LitWithSurface() => new("Test/LitSurface",
        "Shader Test/LitSurface\nQueue 2000\nTag RenderType Opaque\n" + string.Concat(SurfaceValues.Select(p => "Property " + p + " Float 0\n"))
        + "Property _SrcBlend Float 1\nProperty _DstBlend Float 0\nGLSL\n" + Shader.Lit.Source);

    private static void AssertTransparent(Material m)
    {
        foreach (string keyword in (string[])["_SURFACE_TYPE_TRANSPARENT", "_ALPHABLEND_ON"])
        {
            Assert.True(m.IsKeywordEnabled(keyword), keyword);
        }

        Assert.False(m.IsKeywordEnabled("_ALPHAPREMULTIPLY_ON"));
        Assert.False(m.IsKeywordEnabled("_ALPHAMODULATE_ON"));
        Assert.Equal("Transparent", m.GetTag("RenderType"));
        Assert.Equal(Material.QueueTransparent, m.RenderQueue);
        Assert.Equal((float)BlendFactor.SrcAlpha, m.GetFloat("_SrcBlend"));
    }

    [Fact]
    public void A_lit_material_blends_by_alpha_with_every_surface_value_it_declares()
    {
        var m = new Material(LitWithSurface());
        // Both keywords are on beforehand, so AssertTransparent proves that Configure turns them
        // off.
        m.EnableKeyword("_ALPHAPREMULTIPLY_ON");
        m.EnableKeyword("_ALPHAMODULATE_ON");
        ClientFadeMaterial09B.Configure(m);
        AssertTransparent(m);
        Assert.Equal((float)BlendFactor.OneMinusSrcAlpha, m.GetFloat("_DstBlend"));
        Assert.Equal([1f, 2f, 0f, 1f, 10f, 0f], SurfaceValues.Select(m.GetFloat));
    }

    [Fact]
    public void Values_a_shader_does_not_declare_are_not_written()
    {
        var m = new Material(Shader.Lit);
        ClientFadeMaterial09B.Configure(m);
        AssertTransparent(m);
        Assert.Equal((float)BlendFactor.OneMinusSrcAlpha, m.GetFloat("_DstBlend"));
        // Looks into the stored values, since an undeclared name must have no entry at all.
        Assert.All(SurfaceValues, p => Assert.False(m.Values.TryGetVector(p, out _), p));
    }

    [Fact]
    public void An_additive_material_keeps_adding()
    {
        var m = new Material(Shader.Particle);
        // A destination factor of One marks the material as additive, and Configure must keep it
        // while it still sets the source factor.
        m.SetFloat("_DstBlend", (float)BlendFactor.One);
        ClientFadeMaterial09B.Configure(m);
        AssertTransparent(m);
        Assert.Equal((float)BlendFactor.One, m.GetFloat("_DstBlend"));
    }
}
