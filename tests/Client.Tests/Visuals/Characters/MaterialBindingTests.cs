/*
 * Checks how material tables become shader properties: JSON groups are looked up by part name and
 * index, sampled between key frames and written to a Material, then updated by Tick. Each table
 * lives in an in-memory dictionary that the static LoadText hook reads, so no asset files are
 * involved. Group, Key and Table build the JSON, Create or Lookup reads it back, and the
 * assertions look at the finished material. A few tests skip the tables and call Sample,
 * ClientWorldMaterial17R or ClientPcMaterial18H51 directly. The hook and the loaded definitions
 * are static, so they are reset before and after each test.
 */
using System.Numerics;
using System.Text.Json;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Visuals.Characters;

namespace GameClient.Tests.Visuals.Characters;

/// <summary>
/// Classes of one xUnit collection do not run in parallel with each other, which this one needs
/// because it replaces static hooks that other character tests could be reading.
/// </summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class MaterialBindingTests : IDisposable
{
    /// <summary>
    /// Table key to JSON text. A key that is absent gives null from the hook, which is how a test
    /// presents a missing table.
    /// </summary>
    private readonly Dictionary<string, string> tables = new(StringComparer.Ordinal);

    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before every theory row too. The
    /// hook closes over the dictionary and reads it when called, so a test can add its tables
    /// afterwards, as long as it does so before its first lookup.
    /// </summary>
    public MaterialBindingTests()
    {
        ClientNativeMaterialBinding.ResetForTests();
        ClientNativeMaterialBinding.LoadText = key => tables.GetValueOrDefault(key);
        ClientWorldMaterial17R.Reset();
    }

    public void Dispose() => ClientNativeMaterialBinding.ResetForTests();

    /// <summary>48 values with v[i] = i / 100 unless set.</summary>
    private static float[] Values(params (int Index, float Value)[] set)
    {
        // Each slot gets a different value, so an expected number shows which index a property was
        // read from: 0.11 can come from slot 11 and from no other default slot.
        var values = Enumerable.Range(0, 48).Select(i => i / 100f).ToArray();
        foreach (var (index, value) in set)
        {
            values[index] = value;
        }

        return values;
    }

    private static object Group(string name = "g", float[]? values = null, object[]? frames = null, int[]? flags = null, string env = "", int animated = 0, int maskflag = 0) => new
    {
        name,
        @base = "skin",
        env,
        mask = "",
        env2 = "",
        mask2 = "",
        mode = 1,
        mode2 = 0,
        animated,
        maskflag,
        maskflag2 = 0,
        blend = 0,
        blend2 = 0,
        flags = flags ?? [],
        values = values ?? Values(),
        frames = frames ?? [],
    };

    /// <summary>
    /// One fill in all 48 slots lets a single number check the interpolation, whichever property it
    /// is read through.
    /// </summary>
    private static object Key(int frame, float fill) => new { frame, values = Enumerable.Repeat(fill, 48).ToArray() };

    /// <summary>
    /// Assigning by key replaces a table whole, so a test passes all the parts of one table in a
    /// single call.
    /// </summary>
    private void Table(string key, params (string Part, object[] Groups)[] parts) =>
        tables[key] = JsonSerializer.Serialize(new { parts = parts.Select(p => new { part = p.Part, groups = p.Groups }) });

    private static Texture2D Texture(string name) => new(2, 2, TextureFormat.Rgba32, mipChain: false, name: name);

    [Theory]
    [InlineData(25f, 0.5f)]
    [InlineData(20f, 0f)]
    [InlineData(5f, 0.5f)]
    [InlineData(15f, 1.5f)]
    [InlineData(-5f, 1.5f)]
    public void Keys_at_0_10_20_wrap_and_interpolate(float frame, float expected)
    {
        // The keys hold 0, 1 and 2 at frames 0, 10 and 20, and the cycle is 20 frames long. Frame
        // 25 wraps to 5 and gives 0.5, frame 20 wraps to 0, and frame -5 wraps upwards to 15 and
        // gives 1.5.
        var definition = new ClientNativeMaterialBinding.Definition { Values = Values(), Frames = [new() { Frame = 0, Values = [.. Enumerable.Repeat(0f, 48)] }, new() { Frame = 10, Values = [.. Enumerable.Repeat(1f, 48)] }, new() { Frame = 20, Values = [.. Enumerable.Repeat(2f, 48)] }] };
        var result = new float[48];
        ClientNativeMaterialBinding.Sample(definition, frame, result);
        Assert.All(result, v => Assert.Equal(expected, v, 5));
    }

    [Fact]
    public void One_key_is_static_and_keys_on_one_frame_show_the_first()
    {
        var result = new float[48];
        var one = new ClientNativeMaterialBinding.Definition { Values = Values(), Frames = [new() { Frame = 3, Values = [.. Enumerable.Repeat(9f, 48)] }] };
        ClientNativeMaterialBinding.Sample(one, 100, result);
        // With a single key the definition's own Values are used and the key's 9s are ignored,
        // whatever frame is asked for.
        Assert.Equal(Values(), result);

        // Two keys on frame 4 span zero frames, so there is nothing to interpolate over or wrap
        // by. The first key's 7s are the defined result.
        var same = new ClientNativeMaterialBinding.Definition { Values = Values(), Frames = [new() { Frame = 4, Values = [.. Enumerable.Repeat(7f, 48)] }, new() { Frame = 4, Values = [.. Enumerable.Repeat(8f, 48)] }] };
        ClientNativeMaterialBinding.Sample(same, 50, result);
        Assert.All(result, v => Assert.Equal(7f, v));
    }

    [Fact]
    public void Create_binds_textures_layers_and_properties_and_power_is_at_least_one()
    {
        // Slot 17 is set below one to show the clamp on _Power, which ends at 1. Slot 9 is set to
        // 0.2 so that it stands out from its neighbours 0.10 and 0.11 in _NativeEmission.
        Table("ClientCharacters/native_materials", ("pm0_upper", [Group("cloth", Values((17, 0.5f), (9, 0.2f)), env: "glow")]));
        var loaded = new List<string>();
        // The part is stored in lower case and asked for in upper case: the lookup ignores case,
        // while the material's name keeps the caller's spelling. The loader returns null for
        // "glow" to play a texture that fails to load.
        var binding = ClientNativeMaterialBinding.Create("PM0_UPPER", 0, n => { loaded.Add(n); return n == "glow" ? null : Texture(n); }, world: true)!;
        var m = binding.Material;
        Assert.Equal("PM0_UPPER/cloth", m.Name);
        Assert.Equal(["skin", "glow"], loaded);
        Assert.Equal("skin", ((Texture2D)m.GetTexture("_BaseMap")!).Name);
        // A texture that was requested but not loaded leaves its slot null. The two slots checked
        // next were never requested, and they get a neutral white mask and black glow instead.
        Assert.Null(m.GetTexture("_Glow0"));
        Assert.Same(Texture2D.WhiteTexture, m.GetTexture("_Mask0"));
        Assert.Same(Texture2D.BlackTexture, m.GetTexture("_Glow1"));
        Assert.Equal(new Vector4(1, 1, 0, 0), m.GetVector("_Layer0"));
        Assert.Equal(1f, m.GetFloat("_Power"));
        // Colour channels come from consecutive slots: 1, 2 and 3 here, and 9, 10 and 11 for the
        // emission.
        Assert.Equal(new Vector4(0.01f, 0.02f, 0.03f, 0f), m.GetVector("_BaseColor"));
        Assert.Equal(new Vector4(0.2f, 0.1f, 0.11f, 1f), m.GetVector("_NativeEmission"));
        Assert.Equal(Vector4.One, m.GetVector("_BaseScale"));
        // An index past the last group, an unknown part and a negative index each give null rather
        // than an exception.
        Assert.Null(ClientNativeMaterialBinding.Create("pm0_upper", 1, Texture));
        Assert.Null(ClientNativeMaterialBinding.Create("nobody", 0, Texture));
        Assert.Null(ClientNativeMaterialBinding.Create("pm0_upper", -1, Texture));
    }

    [Theory]
    [InlineData(0, 1, 0, 1, 0, Material.QueueOpaque)]
    [InlineData(-1, 1, 0, 1, 0, Material.QueueOpaque)]
    [InlineData(1, 1, 0, 1, 1, Material.QueueAlphaTest)]
    [InlineData(2, 5, 10, 0, 0, Material.QueueTransparent)]
    [InlineData(3, 5, 1, 0, 0, Material.QueueTransparent)]
    [InlineData(4, 5, 0, 0, 0, Material.QueueTransparent)]
    public void The_surface_kind_sets_blending_depth_writes_and_queue(int kind, int src, int dst, int zwrite, int clip, int queue)
    {
        // The fifth flag holds the surface kind. Kinds 0 and -1 give the same opaque state, kind 1
        // adds alpha clipping but still writes depth, and 2 to 4 blend without depth writes and
        // differ in their destination factor.
        Table("ClientCharacters/native_materials", ("p", [Group(flags: [0, 0, 0, 0, kind])]));
        var m = ClientNativeMaterialBinding.Create("p", 0, Texture)!.Material;
        Assert.Equal((src, dst, zwrite, clip, queue, 0.3f), (m.GetInt("_SrcBlend"), m.GetInt("_DstBlend"), m.GetInt("_ZWrite"), m.GetInt("_AlphaClip"), m.RenderQueue, m.GetFloat("_Cutoff")));
    }

    [Fact]
    public void A_later_table_replaces_a_part_whole_and_missing_tables_are_skipped()
    {
        // Four groups are written but two definitions remain: the equipment table's BLADE takes
        // the place of both blade groups, ignoring case, and hair0 is untouched. The table "{}"
        // has no parts and adds nothing.
        Table("ClientCharacters/native_materials", ("blade", [Group("first"), Group("second")]), ("hair0", [Group("hair")]));
        tables["ClientCharacters/mount_materials07"] = "{}";
        Table("ClientEquipment18H103/materials", ("BLADE", [Group("equipment")]));
        Assert.Equal(2, ClientNativeMaterialBinding.DefinitionCount);
        Assert.Equal("equipment", ClientNativeMaterialBinding.Lookup("blade", 0)!.Name);
        // Index 1 held "second" in the earlier table. Null here shows that the part was replaced
        // and not merged group by group.
        Assert.Null(ClientNativeMaterialBinding.Lookup("blade", 1));
        Assert.Equal("hair", ClientNativeMaterialBinding.Lookup("hair0", 0)!.Name);
        Assert.Null(ClientNativeMaterialBinding.Lookup(null, 0));
    }

    [Fact]
    public void A_definition_without_48_values_or_with_a_short_key_makes_no_binding()
    {
        // Group 0 has three values in place of 48. Group 1 has valid base values, but its second
        // key is one value short, which is enough to refuse the whole binding.
        Table("ClientCharacters/native_materials", ("p", [Group(values: [1, 2, 3]), Group(frames: [Key(0, 1), new { frame = 10, values = new float[47] }])]));
        Assert.Null(ClientNativeMaterialBinding.Create("p", 0, Texture));
        Assert.Null(ClientNativeMaterialBinding.Create("p", 1, Texture));
    }

    [Fact]
    public void A_static_binding_writes_nothing_after_its_first_tick_and_an_animated_one_only_when_its_frame_moves()
    {
        Table("ClientCharacters/native_materials", ("p", [Group(), Group("anim", frames: [Key(0, 1), Key(10, 2)], maskflag: 1)]));
        var still = ClientNativeMaterialBinding.Create("p", 0, Texture, world: true)!;
        // The version is read after Create and before any tick, so the ten ticks together, the
        // first included, must write nothing.
        int version = still.Material.Values.Version;
        for (int i = 0; i < 10; i++)
        {
            still.Tick(i * 0.1f, i, true);
        }

        Assert.Equal(version, still.Material.Values.Version);

        var moving = ClientNativeMaterialBinding.Create("p", 1, Texture, world: true)!;
        version = moving.Material.Values.Version;
        moving.Tick(0, 0, true);
        // Create has already written frame 0, so a tick at time 0 finds the frame unmoved and
        // leaves the version alone.
        Assert.Equal(version, moving.Material.Values.Version);
        moving.Tick(0.1f, 0, true);
        Assert.True(moving.Material.Values.Version > version);
        // The keys go from 1 at frame 0 to 2 at frame 10, so 1.30303 is frame 3.0303, which is 0.1
        // s at 33 ms a frame. An even 30 frames a second would give 1.3 and fall outside the
        // comparer's tolerance.
        Assert.Equal(new Vector4(1.30303f, 1.30303f, 1.30303f, 0), moving.Material.GetVector("_Env0Offset"), new Vector4Comparer());

        // Switching effects off darkens the glow colours and hides the layers; on again rewrites everything.
        moving.Tick(0.1f, 0, false);
        Assert.Equal(new Vector4(0, 0, 0, 1), moving.Material.GetVector("_NativeEmission"));
        Assert.Equal(new Vector4(0, 0, 0, 1), moving.Material.GetVector("_GlowTint"));
        Assert.Equal(0f, moving.Material.GetVector("_Layer0").Y);
        // Time and pose frame equal those of the tick before, so the flag change alone has to
        // cause this rewrite; a check on the frame number would skip it.
        moving.Tick(0.1f, 0, true);
        Assert.Equal(new Vector4(1.30303f, 1.30303f, 1.30303f, 1), moving.Material.GetVector("_NativeEmission"), new Vector4Comparer());
        Assert.True(moving.WorldMaterial!.Initialized);
    }

    [Fact]
    public void Mount_materials_keep_their_emission_unscaled_and_ignore_the_glow_tint()
    {
        // Slot 9 feeds the red emission and slot 18 the red glow tint. The scale of 3 and the
        // callback's 9 passed below are chosen so that using either would show in the result.
        var definition = new ClientNativeMaterialBinding.Definition { Values = Values((9, 0.5f), (18, 0.25f)) };
        var values = new float[48];
        var mount = new Material(Shader.Lit) { Name = "mount07_horse" };
        new ClientWorldMaterial17R(definition).Tick(mount, 0, 0, values, 3f, (_, _) => new Vector4(9));
        Assert.Equal(0.5f, mount.GetVector("_NativeEmission").X);
        Assert.Equal(0.25f, mount.GetVector("_GlowTint").X);

        // The material's name is what differs from the mount case, and it decides the outcome:
        // emission becomes 0.5 × 3 = 1.5 and the tint comes from the callback. A new
        // ClientWorldMaterial17R keeps state from the first case out.
        var other = new Material(Shader.Lit) { Name = "pm0_upper/cloth" };
        new ClientWorldMaterial17R(definition).Tick(other, 0, 0, values, 3f, (_, _) => new Vector4(9));
        Assert.Equal(1.5f, other.GetVector("_NativeEmission").X);
        Assert.Equal(9f, other.GetVector("_GlowTint").X);
    }

    [Fact]
    public void Pose_bound_keys_follow_the_pose_frame()
    {
        Table("ClientCharacters/native_materials", ("p", [Group(frames: [Key(0, 0), Key(10, 1)], flags: [0, 1], animated: 1)]));
        var binding = ClientNativeMaterialBinding.Create("p", 0, Texture, world: true)!;
        // The time of 99 s must not matter here. Pose frame 5 lies halfway between the keys at 0
        // and 10, which gives 0.5.
        binding.Tick(99f, 5, true);
        Assert.Equal(0.5f, binding.Material.GetFloat("_BaseAngle"), 5);
    }

    [Theory]
    [InlineData(-1, 1, 0, 0, 0, 1, Material.QueueOpaque, true)]
    [InlineData(1, 1, 0, 0, 1, 1, Material.QueueAlphaTest, true)]
    [InlineData(2, 5, 10, 0, 0, 0, Material.QueueTransparent, false)]
    [InlineData(4, 5, 1, 2, 0, 0, Material.QueueTransparent, false)]
    [InlineData(6, 2, 3, 0, 0, 0, Material.QueueTransparent, false)]
    [InlineData(9, 2, 0, 0, 0, 0, Material.QueueTransparent, false)]
    public void Surface_alpha_modes_set_their_blend_state(int mode, int src, int dst, int op, int clip, int zwrite, int queue, bool shadows)
    {
        var m = ClientPcMaterial18H51.CreateActor136Z66(Texture("t"), Color.White, mode, 0.3f);
        // Comparing one tuple reports the whole render state when a mode fails. Shadow casting
        // goes with depth writing in these cases: the opaque and clipped modes have both, the
        // blended ones neither.
        Assert.Equal((src, dst, op, clip, zwrite, queue, shadows), (m.GetInt("_SrcBlend"), m.GetInt("_DstBlend"), m.GetInt("_BlendOp"), m.GetInt("_AlphaClip"), m.GetInt("_ZWrite"), m.RenderQueue, m.GetShaderPassEnabled("ShadowCaster")));
        Assert.Equal(1f, m.GetFloat("_PcActorLighting136Z66"));
        Assert.Equal(0f, m.GetFloat("_Cull"));
    }

    private sealed class Vector4Comparer : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 x, Vector4 y) => Vector4.Distance(x, y) < 1e-4f;

        /// <summary>
        /// Equality within a tolerance cannot agree with a hash of the components, so a constant
        /// keeps the rule that equal values have equal hashes.
        /// </summary>
        public int GetHashCode(Vector4 obj) => 0;
    }
}
