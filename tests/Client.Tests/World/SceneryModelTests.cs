/*
 * Checks how a JSON model description becomes a ClientScene1Model12: its mesh, materials,
 * animation and effect, and what happens when an asset is missing or the data is malformed. Each
 * test sends its JSON through Parse, which supplies NamedAssets as the asset source, so mesh,
 * frame and effect keys resolve only if that class knows them. A missing asset is tolerated and
 * leaves its part null, while malformed data throws.
 */
using System.Numerics;
using System.Text;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Tasks;
using GameClient.World.Map;

namespace GameClient.Tests.World;

/// <summary>Model descriptions: what animates a placed model is read with its mesh and materials.</summary>
public sealed class SceneryModelTests
{
    private sealed class NamedAssets : IClientMapAssets
    {
        public PrefabAsset? LoadObject(string key) => null;

        public ClientMapRequest<PrefabAsset> RequestObject(string key) => ClientMapRequest<PrefabAsset>.Completed(null);

        public ClientMapRequest<ClientScene1Block12> RequestBlock(string key) => ClientMapRequest<ClientScene1Block12>.Completed(null);

        public Mesh? LoadMesh(string key) => key == "m/quad" ? Primitives.Quad() : null;

        public Shader? LoadShader(string key) => null;

        /// <summary>
        /// Any key gives a texture named after it, so a test can tell from the name which key was
        /// requested.
        /// </summary>
        public Texture2D? LoadTexture(string key) => new(2, 2, TextureFormat.Rgba32, false, key);

        /// <summary>
        /// Sized to match the description that uses it: 12 bytes, then 24 for each of 4 vertices in
        /// 2 frames, 12 + 192 = 204. Change it together with vertexCount and frameCount there.
        /// </summary>
        public byte[]? LoadBytes(string key) => key == "m/frames" ? new byte[12 + (24 * 4 * 2)] : null;

        public string? LoadText(string key) => key == "m/fx" ? "{\"name\":\"fx\"}" : null;

        public CustomWait ReleaseUnused() => new WaitUntil(static () => true);
    }

    private static ClientScene1Model12 Parse(string json) => ClientScene1Model12.Parse("m/model", Encoding.UTF8.GetBytes(json), new NamedAssets());

    [Fact]
    public void A_description_carries_frames_motion_and_an_effect_with_its_emitter_materials()
    {
        ClientScene1Model12 model = Parse("""
            {"mesh":"m/quad","materials":[{"shader":"Unlit","name":"cloth","properties":{"_Cull":0,"_BaseMap":"m/stripes"}}],
             "animation":"m/frames","vertexCount":4,"frameCount":2,"animationBounds":{"center":[0,1,0],"extents":[2,2,0.5]},
             "motionMaterials":[{"vertexIndices":[0,1,2,3],"keys":[{"frame":0,"values":[1,1,1,1]},{"frame":45,"values":[1,0.5,1,1]}]}],
             "effect":"m/fx","effectMaterials":[{"shader":"Particle","texture":"m/dot"},{"shader":"Particle","properties":{"_DstBlend":1}}]}
            """);

        Assert.Equal("m/model", model.Name);
        Assert.Equal(4, model.Mesh!.VertexCount);
        Assert.Equal("cloth", model.Materials[0]!.Name);
        Assert.Equal(0, model.Materials[0]!.GetFloat("_Cull"));
        Assert.Equal("m/stripes", ((Asset)model.Materials[0]!.GetTexture("_BaseMap")!).Name);
        Assert.Equal(12 + (24 * 4 * 2), model.AnimationBytes!.Length);
        Assert.Equal((4, 2), (model.VertexCount, model.FrameCount));
        Assert.Equal(new Vector3(2, 2, 0.5f), model.AnimationBounds.Extents);
        Assert.Equal([0, 45], model.MotionMaterials[0].Keys.Select(k => k.Frame));
        Assert.Equal(0.5f, model.MotionMaterials[0].Keys[1].Values[1]);
        Assert.True(model.Animated);
        Assert.Equal("fx", model.Effect!.Name);
        // LoadShader returns null here, so the name Particle must resolve without the asset
        // source.
        Assert.Equal([Shader.ParticleName, Shader.ParticleName], model.EffectMaterials.Select(m => m!.Shader.ShaderName));
        Assert.Equal(1, model.EffectMaterials[1]!.GetFloat("_DstBlend"));
    }

    [Fact]
    public void A_plain_model_animates_nothing_and_a_missing_asset_leaves_its_part_out()
    {
        ClientScene1Model12 plain = Parse("""{"mesh":"m/quad","materials":[{"color":[1,0,0,1]}]}""");
        Assert.False(plain.Animated);
        Assert.Null(plain.EffectData);
        Assert.Null(plain.Effect);

        // The vertex and frame counts are given but the animation bytes are not found, so counts
        // alone do not make a model animated.
        ClientScene1Model12 missing = Parse("""{"mesh":"m/gone","effect":"m/gone","animation":"m/gone","vertexCount":4,"frameCount":2}""");
        Assert.Null(missing.Mesh);
        Assert.Null(missing.EffectData);
        Assert.False(missing.Animated);
    }

    /// <summary>
    /// The cases are a key without a frame in an entry without vertex indices, a center with two
    /// numbers instead of three, and a vertex index that is text.
    /// </summary>
    [Theory]
    [InlineData("""{"motionMaterials":[{"keys":[{"values":[1]}]}]}""")]
    [InlineData("""{"animation":"m/frames","animationBounds":{"center":[0,1],"extents":[1,1,1]}}""")]
    [InlineData("""{"motionMaterials":[{"vertexIndices":["a"]}]}""")]
    public void A_damaged_description_fails_naming_the_model(string json)
    {
        // Assert.Throws accepts only this exact type, so JSON and conversion errors have to
        // surface as InvalidDataException.
        var e = Assert.Throws<InvalidDataException>(() => Parse(json));
        Assert.Contains("\"m/model\"", e.Message, StringComparison.Ordinal);
    }
}
