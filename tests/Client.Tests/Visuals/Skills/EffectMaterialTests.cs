/*
 * Builds surface materials for the status and skill families from a hand-made definition and a
 * texture lookup, then reads back the shader values, bindings and render queue. The lookup answers
 * from a per-test dictionary and gives null for unknown names, which is how the tests stage
 * missing textures. Warnings are collected by the base class and compared as a whole list, so an
 * extra or repeated one fails the test.
 */
using System.Numerics;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Tests.Combat;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Pieces;

namespace GameClient.Tests.Visuals.Skills;

/// <summary>Surface materials: textures and their fallbacks, layer switches, the blend table, the glow reader and the shader warning.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class EffectMaterialTests : EffectActorTest
{
    private readonly Dictionary<string, Texture2D> loaded = new(StringComparer.Ordinal)
    {
        ["base"] = new Texture2D(4, 4, name: "base"),
        ["glow"] = new Texture2D(4, 4, name: "glow"),
    };

    private Texture2D? Lookup(string name) => loaded.GetValueOrDefault(name);

    private static ClientNativeMaterialBinding.Definition Definition(int[]? flags = null, string env = "", string mask = "", string env2 = "") => new()
    {
        Name = "ring",
        Base = "base",
        Env = env,
        Mask = mask,
        Env2 = env2,
        Mode = 1,
        Blend = 2,
        Flags = flags ?? [],
        Values = new float[ClientNativeMaterialBinding.ValueCount],
    };

    /// <summary>
    /// Columns are the flags, then clip, source blend, destination blend, depth writes and queue. A
    /// list of four has no fifth flag and acts as if it were 0. Flags 2, 3 and 7 differ only in the
    /// destination blend: 10, 1 and 0.
    /// </summary>
    public static TheoryData<int[], float, float, float, float, int> Blends => new()
    {
        { [0, 0, 0, 0], 0, 1, 0, 1, 2000 },
        { [0, 0, 0, 0, 0], 0, 1, 0, 1, 2000 },
        { [0, 0, 0, 0, 1], 1, 1, 0, 1, 2450 },
        { [0, 0, 0, 0, 2], 0, 5, 10, 0, 3000 },
        { [0, 0, 0, 0, 3], 0, 5, 1, 0, 3000 },
        { [0, 0, 0, 0, 7], 0, 5, 0, 0, 3000 },
    };

    [Theory]
    [MemberData(nameof(Blends))]
    public void The_fifth_flag_picks_clip_blend_depth_writes_and_queue(int[] flags, float clip, float src, float dst, float zWrite, int queue)
    {
        Material m = ClientStatusMaterial18H106.Create(Definition(flags), Lookup)!.Material;
        Assert.Equal((clip, src, dst, zWrite, queue), (m.GetFloat("_AlphaClip"), m.GetFloat("_SrcBlend"), m.GetFloat("_DstBlend"), m.GetFloat("_ZWrite"), m.RenderQueue));
        // The cutoff is the same in each row, also where clipping is off.
        Assert.Equal(0.3f, m.GetFloat("_Cutoff"));
        Assert.Equal("Native status surface ring", m.Name);
    }

    [Fact]
    public void A_glow_without_a_mask_switches_its_layer_on_and_masks_with_white()
    {
        Material m = ClientSkillMaterial18H110.Create(Definition(env: "glow", env2: "missing"), Lookup)!.Material;
        Assert.Equal(new Vector4(1, 1, 0, 2), m.GetVector("_Layer0"));
        Assert.Same(Texture2D.WhiteTexture, m.GetTexture("_Mask0"));
        Assert.Same(loaded["glow"], m.GetTexture("_Glow0"));

        // A name that is set but not loaded binds nothing rather than the fallback.
        Assert.True(m.Values.TryGetTexture("_Glow1", out ITexture? second));
        Assert.Null(second);
        Assert.Equal(new Vector4(0, 1, 0, 0), m.GetVector("_Layer1"));
    }

    [Fact]
    public void The_glow_tint_reader_is_handed_over_only_with_a_glow_layer()
    {
        Assert.Null(ClientStatusMaterial18H106.Create(Definition(), Lookup)!.TintReader);
        // Only the second glow is set here: either layer is enough to need the reader.
        Assert.NotNull(ClientStatusMaterial18H106.Create(Definition(env2: "glow"), Lookup)!.TintReader);
        float[] values = [0, 0, 0, 0, 0.2f, 0.4f, 0.6f];
        // The array ends at index 6, so the fourth component cannot come from it and is 1.
        Assert.Equal(new Vector4(0.2f, 0.4f, 0.6f, 1), ClientEffectMaterial.Vec4At(values, 4));
    }

    [Fact]
    public void No_definition_or_no_base_texture_gives_no_material_quietly_and_no_shader_warns_once()
    {
        Assert.Null(ClientStatusMaterial18H106.Create(null, Lookup));
        loaded.Remove("base");
        Assert.Null(ClientStatusMaterial18H106.Create(Definition(), Lookup));
        Assert.Empty(Warnings);

        // The base texture returns so that the missing shader is the only reason left for a null
        // material.
        loaded["base"] = new Texture2D(4, 4, name: "base");
        ClientEffectContent.Shader = _ => null;
        Assert.Null(ClientStatusMaterial18H106.Create(Definition(), Lookup));
        Assert.Null(ClientSkillMaterial18H110.Create(Definition(), Lookup));
        Assert.Null(ClientSkillMaterial18H110.Create(Definition(), Lookup));
        // Three failed calls give two warnings: the once-only rule is kept per family, not per
        // call or for both together.
        Assert.Equal(["18H106: Native status surface shader unavailable.", "18H110: Native status surface shader unavailable."], Warnings);
    }
}
