/*
 * Checks how ClientCreationMaterial17 turns a material definition into shader settings, and how
 * ClientPreviewLighting18H123 loads, caches and binds the preview light. Create validates the
 * definition and sets blend state, textures and switches; Tick afterwards writes the values that
 * depend on time, pose frame and opacity, using keyframes that Sample interpolates. The lighting
 * keeps its text loader and loaded profile in static state, so the class resets it around each
 * test and shares a collection with other tests that must not run beside it.
 */
using System.Numerics;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Characters;

namespace GameClient.Tests.Visuals.Actors;

[Collection(GameClient.Tests.Visuals.Characters.CharacterCacheCollection.Name)]
public sealed class CreationMaterialTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this reset runs before every case and
    /// Dispose runs after it, even when the case fails.
    /// </summary>
    public CreationMaterialTests() => ClientPreviewLighting18H123.ResetForTests();

    public void Dispose() => ClientPreviewLighting18H123.ResetForTests();

    /// <summary>
    /// Fills index i with i / 100, so a setting read from the wrong index shows a different number;
    /// the pairs passed in then overwrite single entries.
    /// </summary>
    private static float[] Values(params (int Index, float Value)[] set)
    {
        var values = Enumerable.Range(0, 48).Select(i => i / 100f).ToArray();
        foreach (var (index, value) in set)
        {
            values[index] = value;
        }

        return values;
    }

    /// <summary>
    /// All 48 values are equal, so any setting driven by the key shows the key's own number,
    /// whichever index it reads.
    /// </summary>
    private static ClientNativeMaterialBinding.Key Key(int frame, float fill) => new() { Frame = frame, Values = [.. Enumerable.Repeat(fill, 48)] };

    private static Texture2D Texture(string name) => new(2, 2, TextureFormat.Rgba32, mipChain: false, name: name);

    /// <summary>
    /// The fifth flag selects the row. Values below zero act like 0, the opaque case, and 9 gives
    /// the same state as 5. Modes from 2 up go to the transparent queue with depth writing off; 3
    /// and 4 differ only in the blend operation.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 0, 0, 1, Material.QueueOpaque)]
    [InlineData(-3, 0, 1, 0, 0, 0, 1, Material.QueueOpaque)]
    [InlineData(1, 1, 1, 0, 0, 1, 1, Material.QueueAlphaTest)]
    [InlineData(2, 0, 5, 10, 0, 0, 0, Material.QueueTransparent)]
    [InlineData(3, 0, 5, 1, 0, 0, 0, Material.QueueTransparent)]
    [InlineData(4, 0, 5, 1, 2, 0, 0, Material.QueueTransparent)]
    [InlineData(5, 0, 2, 0, 0, 0, 0, Material.QueueTransparent)]
    [InlineData(6, 0, 2, 3, 0, 0, 0, Material.QueueTransparent)]
    [InlineData(9, 0, 2, 0, 0, 0, 0, Material.QueueTransparent)]
    public void The_blend_table(int mode, int clip, int src, int dst, int op, int mask, int zwrite, int queue)
    {
        var m = ClientCreationMaterial17.Create(new() { Values = Values(), Flags = [0, 0, 0, 0, mode] }, Texture, false, false).Material;
        Assert.Equal((clip, src, dst, op, mask, zwrite, queue, 0.3f), (m.GetInt("_AlphaClip"), m.GetInt("_SrcBlend"), m.GetInt("_DstBlend"), m.GetInt("_BlendOp"), m.GetInt("_AlphaToMask"), m.GetInt("_ZWrite"), m.RenderQueue, m.GetFloat("_Cutoff")));
    }

    [Fact]
    public void Create_binds_textures_and_switches_and_refuses_incomplete_definitions()
    {
        var asked = new List<string>();
        var material = ClientCreationMaterial17.Create(
            new() { Name = "cape", Base = "cape", Light = "cape_light", Env = "glow", Values = Values((17, 0.5f), (0, 0.5f)) },
            n => { asked.Add(n); return Texture(n); },
            unlit: true,
            equipment: false);
        var m = material.Material;
        Assert.Equal("Creation cape", m.Name);
        // The loader is asked in this order, and only for the names the definition gives.
        Assert.Equal(["cape_light", "cape", "glow"], asked);
        // Unnamed slots still get a texture: white for this mask, black for this glow.
        Assert.Same(Texture2D.WhiteTexture, m.GetTexture("_Mask0"));
        Assert.Same(Texture2D.BlackTexture, m.GetTexture("_Glow1"));
        Assert.Equal(new Vector4(0, 1, 0, 0), m.GetVector("_Layer0"));
        Assert.Equal((1f, 0f, 1f), (m.GetFloat("_Unlit"), m.GetFloat("_Equipment18H103"), m.GetFloat("_Power")));

        // Opacity multiplies value 0.
        material.Tick(0, 0, 0.5f);
        // 0.5 from value 0 times the opacity of 0.5 is 0.25.
        Assert.Equal(0.25f, m.GetVector("_BaseColor").W, 5);

        Assert.Equal(ClientCreationMaterial17.IncompleteMessage, Assert.Throws<InvalidDataException>(() => ClientCreationMaterial17.Create(new() { Values = new float[47] }, Texture, false, false)).Message);
        Assert.Equal(ClientCreationMaterial17.IncompleteMessage, Assert.Throws<InvalidDataException>(() => ClientCreationMaterial17.Create(null, Texture, false, false)).Message);
        // The first key is complete and the second is one value short, so this passes only if keys
        // after the first are checked too.
        var shortKey = new ClientNativeMaterialBinding.Definition { Values = Values(), Frames = [Key(0, 1), new() { Frame = 5, Values = new float[47] }] };
        Assert.Equal(ClientCreationMaterial17.IncompleteMessage, Assert.Throws<InvalidDataException>(() => ClientCreationMaterial17.Create(shortKey, Texture, false, false)).Message);
    }

    /// <summary>
    /// The second flag decides: when set, the pose frame 15 falls halfway between the keys and
    /// gives 15. When it is zero or the array is too short to hold it, the clock applies and gives
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0.33f, 10f)]
    [InlineData(new[] { 0 }, 0.33f, 10f)]
    [InlineData(new[] { 0, 1 }, 0.33f, 15f)]
    public void Pose_bound_flags_follow_the_pose_frame_and_others_the_clock(int[] flags, float seconds, float expected)
    {
        // Keys at 10 and 20 hold their frame number; seconds 0.33 are frame 10 of the clock, the pose frame is 15.
        var definition = new ClientNativeMaterialBinding.Definition { Values = Values(), Flags = flags, Animated = 1, Frames = [Key(10, 10), Key(20, 20)] };
        var material = ClientCreationMaterial17.Create(definition, Texture, false, false);
        material.Tick(seconds, 15, 1);
        Assert.Equal(expected, material.Material.GetFloat("_BaseAngle"), 1);
    }

    /// <summary>
    /// The keys span 10 frames, so 25 is 15 past the first key, wraps to 5 past it and yields 15.
    /// Frame 20 already counts as the start of the next round and yields 10, not 20.
    /// </summary>
    [Theory]
    [InlineData(25f, 15f)]
    [InlineData(20f, 10f)]
    public void Keys_wrap_at_their_span(float frame, float expected)
    {
        var result = new float[48];
        ClientCreationMaterial17.Sample(new() { Values = Values(), Frames = [Key(10, 10), Key(20, 20)] }, frame, result);
        Assert.Equal(expected, result[0], 4);
    }

    [Fact]
    public void The_preview_lighting_reads_scene_1_or_falls_back_with_one_warning()
    {
        var warnings = new List<string>();
        // Log.Written is shared by the whole process, so the filter keeps only warnings that carry
        // this component's tag.
        void Listen(LogLevel level, string line)
        {
            if (level == LogLevel.Warning && line.Contains("18H123", StringComparison.Ordinal))
            {
                warnings.Add(line);
            }
        }

        Log.Written += Listen;
        try
        {
            ClientPreviewLighting18H123.LoadText = () => """{ "scenes": [ { "id": 1, "envo": [0.1, 0.2, 0.3], "suno": [1, 1, 1], "direction": [0, -1, 0] } ] }""";
            var profile = ClientPreviewLighting18H123.Load();
            // The stored direction comes out with its sign turned, from y = -1 to y = 1.
            Assert.Equal(new Vector4(0, 1, 0, 0), profile.Direction);
            Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0), profile.Ambient);
            Assert.Empty(warnings);

            // Missing text, unreadable text and a negative colour in scene 1 each lead to the
            // fallback. In the last text scene 2 is valid, yet it does not stand in for scene 1.
            foreach (string? text in new[] { null, "not json", """{ "scenes": [ { "id": 1, "envo": [-0.1, 0, 0], "suno": [1, 1, 1], "direction": [0, 1, 0] }, { "id": 2, "envo": [0, 0, 0], "suno": [1, 1, 1], "direction": [0, 1, 0] } ] }""" })
            {
                // Without this the profile cached by the previous Load would be returned and the
                // new text would not be read.
                ClientPreviewLighting18H123.Reset();
                ClientPreviewLighting18H123.LoadText = () => text;
                Assert.Equal(0.54902f, ClientPreviewLighting18H123.Load().Ambient.X, 5);
                // The second call is answered from the cache, which is why three bad texts give
                // three warnings and not six.
                ClientPreviewLighting18H123.Load();
            }

            Assert.Equal(3, warnings.Count);
            var material = new Material(Shader.Lit);
            ClientPreviewLighting18H123.Bind(material);
            Assert.Equal(1f, material.GetFloat("_PreviewLighting18H123"));
            Assert.True(material.GetVector("_PreviewDirection18H123").Z >= 0);
        }
        finally
        {
            // The event is static, so a listener left attached would go on collecting lines from
            // later tests.
            Log.Written -= Listen;
        }
    }

    /// <summary>
    /// Quality 2 doubles 1280 to 2560, which mobile limits to 2048, and quality 1 keeps 1280. The
    /// narrow screen of 500 brings the result down to 640.
    /// </summary>
    [Theory]
    [InlineData(1280, 3000, 2, true, 2048)]
    [InlineData(1280, 3000, 2, false, 2560)]
    [InlineData(1280, 500, 2, false, 640)]
    [InlineData(1280, 3000, 1, true, 1280)]
    public void The_stage_width(int previous, int screen, int quality, bool mobile, int width) =>
        Assert.Equal(width, ClientPreviewLighting18H123.Width(previous, screen, quality, mobile));

    /// <summary>
    /// Three is a minimum, as the accepted array of four shows; a short array, a NaN or null is
    /// rejected.
    /// </summary>
    [Fact]
    public void Valid_takes_three_finite_numbers() =>
        Assert.Equal([true, false, false, false], new float[]?[] { [1, 2, 3, 4], [1, 2], [1, float.NaN, 3], null }.Select(ClientPreviewLighting18H123.Valid));
}
