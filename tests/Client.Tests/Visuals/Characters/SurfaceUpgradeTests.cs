/*
 * Checks that ClientPcMaterial18H51.Upgrade converts a lit material to the surface shader in place
 * and refuses a material of another shader. The theory builds one lit material per kind, upgrades
 * it, and compares its render state with a fresh surface material put through ConfigureAlpha with
 * the expected mode.
 */
using GameClient.Engine.Render;
using GameClient.Visuals.Characters;

namespace GameClient.Tests.Visuals.Characters;

/// <summary>Materials of the engine's lit shader moved onto the surface shader with their look and queue kept.</summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class SurfaceUpgradeTests
{
    /// <summary>
    /// Columns are kind, render queue and expected alpha mode. The blend row sets no property of
    /// its own, so its queue of 3000 is what sets it apart from opaque; the queue of -1 must read
    /// back as QueueOpaque.
    /// </summary>
    public static TheoryData<string, int, int> Materials() => new()
    {
        { "opaque", -1, 0 },
        { "cutout", 2450, 1 },
        { "additive", 3100, 3 },
        { "blend", 3000, 2 },
    };

    [Theory]
    [MemberData(nameof(Materials))]
    public void A_lit_material_keeps_its_texture_colour_and_queue_and_takes_its_alpha_mode(string kind, int queue, int mode)
    {
        var texture = new Engine.Assets.Texture2D(2, 2, name: "bark");
        var material = new Material(Shader.Lit);
        material.SetTexture("_BaseMap", texture);
        material.SetTextureScale("_BaseMap", new System.Numerics.Vector2(2, 3));
        material.SetColor("_BaseColor", new Color(0.5f, 0.25f, 1, 1));
        material.SetFloat("_Cull", 1);
        // Set so that the empty keyword list checked below shows that the upgrade cleared it.
        material.EnableKeyword("_EMISSION");
        material.RenderQueue = queue;
        if (kind == "cutout")
        {
            material.SetFloat("_AlphaClip", 1);
        }

        if (kind == "additive")
        {
            material.SetFloat("_DstBlend", 1);
        }

        Assert.True(ClientPcMaterial18H51.Upgrade(material));

        Assert.Same(ClientPcMaterial18H51.Surface, material.Shader);
        Assert.Same(texture, material.GetTexture("_BaseMap"));
        Assert.Equal(new System.Numerics.Vector2(2, 3), material.GetTextureScale("_BaseMap"));
        Assert.Equal(0.25f, material.GetColor("_BaseColor").G);
        Assert.Equal(1f, material.GetFloat("_Cull"));
        Assert.Empty(material.ShaderKeywords);
        Assert.Equal(queue >= 0 ? queue : Material.QueueOpaque, material.RenderQueue);
        var expected = new Material(ClientPcMaterial18H51.Surface!);
        ClientPcMaterial18H51.ConfigureAlpha(expected, mode);
        // Cull and Cutoff are copied from the expected state before comparing, since the upgraded
        // material keeps its own cull value, checked above; the remaining render state must match
        // the mode exactly.
        Assert.Equal(expected.GetRenderState(), material.GetRenderState() with { Cull = expected.GetRenderState().Cull, Cutoff = expected.GetRenderState().Cutoff });
        Assert.Equal(expected.GetTag("RenderType"), material.GetTag("RenderType"));
    }

    [Fact]
    public void A_material_of_another_shader_is_left_alone()
    {
        var material = new Material(Shader.Unlit);
        Assert.False(ClientPcMaterial18H51.Upgrade(material));
        Assert.Same(Shader.Unlit, material.Shader);
    }
}
