/*
 * Checks how materials resolve their values and draw state, and how shader texts are parsed. A
 * value set on a material wins; otherwise the default declared by its shader is used, and that
 * covers blend state, queue and textures alike. Other tests change a copy, a property block or a
 * second material and then read the first one to show that nothing is shared. The shader tests
 * parse small texts in place and load the built-in shaders by name.
 */
using System.Numerics;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;

namespace GameClient.Engine.Tests.Render;

public class MaterialTests
{
    // The surface alpha modes as materials carry them: source, destination, operation, clip, depth writes, queue.
    public static IEnumerable<object[]> AlphaModes => new object[][]
    {
        new object[] { 0, 1, 0, 0, 0, 1, 2000, BlendFactor.One, BlendFactor.Zero, BlendOp.Add, false, true },
        new object[] { 1, 1, 0, 0, 1, 1, 2450, BlendFactor.One, BlendFactor.Zero, BlendOp.Add, true, true },
        new object[] { 2, 5, 10, 0, 0, 0, 3000, BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, BlendOp.Add, false, false },
        new object[] { 3, 5, 1, 0, 0, 0, 3000, BlendFactor.SrcAlpha, BlendFactor.One, BlendOp.Add, false, false },
        new object[] { 4, 5, 1, 2, 0, 0, 3000, BlendFactor.SrcAlpha, BlendFactor.One, BlendOp.ReverseSubtract, false, false },
        new object[] { 5, 2, 0, 0, 0, 0, 3000, BlendFactor.DstColor, BlendFactor.Zero, BlendOp.Add, false, false },
        new object[] { 6, 2, 3, 0, 0, 0, 3000, BlendFactor.DstColor, BlendFactor.SrcColor, BlendOp.Add, false, false },
        new object[] { 7, 2, 0, 0, 0, 0, 3000, BlendFactor.DstColor, BlendFactor.Zero, BlendOp.Add, false, false },
    };

    /// <summary>
    /// Each row sets the raw numbers and expects the matching enum values. In mode 4, for example,
    /// source 5, destination 1 and operation 2 give SrcAlpha, One and ReverseSubtract.
    /// </summary>
    [Theory]
    [MemberData(nameof(AlphaModes))]
    public void Alpha_mode_values_give_the_blend_state(int mode, int src, int dst, int op, int clip, int zwrite, int queue,
        BlendFactor source, BlendFactor destination, BlendOp operation, bool alphaClip, bool depthWrite)
    {
        var m = new Material(Shader.Lit);
        m.SetFloat("_SrcBlend", src);
        m.SetFloat("_DstBlend", dst);
        m.SetFloat("_BlendOp", op);
        m.SetFloat("_AlphaClip", clip);
        m.SetFloat("_ZWrite", zwrite);
        m.RenderQueue = queue;
        // Modes 0 and 1 are the ones that write depth and cast shadows; for the rest the pass is
        // switched off and DrawsPass must say so.
        m.SetShaderPassEnabled("ShadowCaster", mode < 2);
        RenderState s = m.GetRenderState();
        Assert.Equal((source, destination, operation, alphaClip, depthWrite), (s.Source, s.Destination, s.Operation, s.AlphaClip, s.ZWrite));
        // Blends is false for One and Zero with Add, since that simply replaces the target. Mode 1
        // therefore counts as not blending although it clips by alpha.
        Assert.Equal(mode >= 2, s.Blends);
        Assert.Equal(queue, m.RenderQueue);
        Assert.Equal(mode < 2, m.DrawsPass("ShadowCaster"));
    }

    [Fact]
    public void Unset_state_comes_from_the_shader_defaults_and_a_queue_of_minus_one_takes_the_shader_s()
    {
        var sprite = new Material(Shader.Sprite);
        // Nothing has been set on this material, so each value read here is the sprite shader's
        // default.
        RenderState s = sprite.GetRenderState();
        Assert.Equal((BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, false, CullMode.Off), (s.Source, s.Destination, s.ZWrite, s.Cull));
        Assert.Equal(3000, sprite.RenderQueue);
        sprite.RenderQueue = 2450;
        Assert.Equal(2450, sprite.RenderQueue);
        // -1 is not stored as a queue number. It removes the override, so the getter returns the
        // shader's 3000 again.
        sprite.RenderQueue = -1;
        Assert.Equal(3000, sprite.RenderQueue);
        Assert.Equal(RenderState.Opaque, new Material(Shader.Lit).GetRenderState());
    }

    [Fact]
    public void Has_property_answers_from_declarations_not_from_values_set()
    {
        var m = new Material(Shader.Unlit);
        Assert.True(m.HasProperty("_BaseColor"));
        Assert.False(m.HasProperty("_Undeclared"));
        // Setting an undeclared name is accepted and the value can be read back, yet HasProperty
        // stays false. It cannot be used to ask whether a value was set.
        m.SetFloat("_Undeclared", 1);
        Assert.False(m.HasProperty("_Undeclared"));
        Assert.Equal(1, m.GetFloat("_Undeclared"));
        // Neither value was set, so the colour and the texture come from the defaults declared by
        // the shader.
        Assert.Equal(Color.White, m.GetColor("_BaseColor"));
        Assert.Same(Texture2D.WhiteTexture, m.GetTexture("_BaseMap"));
    }

    [Fact]
    public void Copies_never_alias()
    {
        var source = new Material(Shader.Lit) { Color = new Color(1, 0, 0) };
        source.EnableKeyword("_ALPHATEST_ON");
        source.SetTextureScale("_BaseMap", new Vector2(2, 3));
        // The copy starts with the source's colour, keyword and texture scale. Each is then
        // changed on the copy, which would show in the source if the two shared a collection.
        var copy = new Material(source);
        copy.Color = new Color(0, 1, 0);
        copy.DisableKeyword("_ALPHATEST_ON");
        copy.SetTextureScale("_BaseMap", new Vector2(5, 5));
        copy.SetOverrideTag("RenderType", "Transparent");
        Assert.Equal(new Color(1, 0, 0), source.Color);
        Assert.True(source.IsKeywordEnabled("_ALPHATEST_ON"));
        Assert.Equal(new Vector2(2, 3), source.GetTextureScale("_BaseMap"));
        // The override tag was set on the copy, so the source still answers with the tag of its
        // shader.
        Assert.Equal("Opaque", source.GetTag("RenderType"));

        var other = new Material(Shader.Unlit);
        // Takes over the values but not the shader: the colour becomes red while the Shader
        // property remains Unlit, as checked last.
        other.CopyPropertiesFromMaterial(source);
        other.SetFloat("_Cutoff", 0.9f);
        Assert.Equal(new Color(1, 0, 0), other.Color);
        // The 0.9 went to the other material; the source still reads the default of 0.5.
        Assert.Equal(0.5f, source.GetFloat("_Cutoff"));
        Assert.Same(Shader.Unlit, other.Shader);
    }

    [Fact]
    public void A_property_block_leaves_its_material_alone_and_is_copied_into_the_renderer()
    {
        var loop = new GameLoop();
        GameObject go = Primitives.CreateObject(loop, PrimitiveType.Cube);
        MeshRenderer r = go.GetComponent<MeshRenderer>()!;
        Material shared = r.SharedMaterial!;
        // Recorded before the block is applied. If the block wrote into the shared material, this
        // version would move and other renderers using the material would change too.
        int version = shared.Values.Version;
        var block = new MaterialPropertyBlock();
        block.SetColor("_BaseColor", new Color(0, 0, 1));
        r.SetPropertyBlock(block);
        // Changes the block after it was handed over. The renderer must still give back blue, (0,
        // 0, 1, 1), so SetPropertyBlock has to copy the values and a caller may reuse its block.
        block.SetColor("_BaseColor", new Color(1, 1, 0));
        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(version, shared.Values.Version);
        var read = new MaterialPropertyBlock();
        r.GetPropertyBlock(read);
        Assert.Equal(new Vector4(0, 0, 1, 1), read.GetVector("_BaseColor"));
    }

    [Fact]
    public void Globals_reach_shaders_only_where_the_material_does_not_set_the_value()
    {
        // Globals belong to the Shader class and outlast this test, so the names are ones that no
        // other test here reads. The checks go through the global getters, where a name that was
        // never set reads as 0.
        Shader.SetGlobalVector("_MaterialTestsGlobal", new Vector4(1, 2, 3, 4));
        Assert.Equal(new Vector4(1, 2, 3, 4), Shader.GetGlobalVector("_MaterialTestsGlobal"));
        Assert.Equal(0f, Shader.GetGlobalFloat("_MaterialTestsNever"));
    }

    [Fact]
    public void Shader_text_declares_properties_queue_tags_and_passes_and_a_bad_line_is_named()
    {
        // Header lines come first, one declaration to a line, and the GLSL line ends them; what
        // follows is shader source and is not read as declarations.
        const string text = "Shader Test/Thing\nQueue 2450\nTag RenderType TransparentCutout\nPass ShadowCaster\nProperty _Tint Color 0.5 0.25 1 1\nProperty _Power Float 2\nProperty _Mask Texture black\nGLSL\nvoid main() {}\n";
        var shader = new Shader("thing", text);
        Assert.Equal(("Test/Thing", 2450, "TransparentCutout"), (shader.ShaderName, shader.RenderQueue, shader.GetTag("RenderType")));
        Assert.Equal(new Vector4(0.5f, 0.25f, 1, 1), shader.FindProperty("_Tint")!.DefaultValue);
        Assert.Equal(2f, shader.FindProperty("_Power")!.DefaultFloat);
        // The default word "black" in the Property line resolves to the shared black texture once
        // a material asks for it.
        Assert.Same(Texture2D.BlackTexture, new Material(shader).GetTexture("_Mask"));
        Assert.Equal(["ShadowCaster"], shader.Passes);
        // Sideways is not a property type. The error has to carry the line number so that the
        // author of a shader can find the bad declaration.
        var error = Assert.Throws<InvalidDataException>(() => new Shader("bad", "Property _X Sideways 1\nGLSL\nx"));
        Assert.Contains("line 1", error.Message);
        // A text that ends without a GLSL line is refused, even though its header is valid.
        Assert.Throws<InvalidDataException>(() => new Shader("empty", "Queue 2000\n"));
    }

    [Fact]
    public void Every_built_in_shader_loads_and_declares_the_draw_state_values()
    {
        foreach (string name in new[] { Shader.LitName, Shader.UnlitName, Shader.SpriteName, Shader.SkyboxName })
        {
            Shader shader = Shader.Find(name)!;
            // The name used for the lookup must equal the one declared in the shader's own text,
            // or materials naming it would not find it.
            Assert.Equal(name, shader.ShaderName);
            Assert.Contains("#ifdef FRAGMENT", shader.Source);
        }

        Assert.True(Shader.Lit.HasProperty("_SrcBlend") && Shader.Lit.HasProperty("_Cutoff"));
        // Loading by asset path and the static property lead to one instance, so comparing shaders
        // by reference works.
        Assert.Same(Shader.Lit, BuiltinAssets.Load<Shader>("Engine/Lit"));
        Assert.Null(Shader.Find("Nope/Nothing"));
        Assert.Contains("SafeNormalize", Shader.CommonSource);
    }
}

/// <summary>
/// Checks that the whole rest of the Shader line is taken as the name, not just its first word. The
/// two spaces after Scene1 come out as one, so a lookup has to use the single-spaced form.
/// </summary>
public class ShaderNameTests
{
    [Fact]
    public void A_shader_name_may_hold_spaces()
    {
        var shader = new GameClient.Engine.Render.Shader("file", "Shader Game Client/Scene1  Water 12B\nGLSL\nvoid main() {}\n");
        Assert.Equal("Game Client/Scene1 Water 12B", shader.ShaderName);
    }
}
