/*
 * Tests the special materials, called native surfaces, that a catalog can lay over the groups of
 * an NPC or pet skin. A test writes surface entries with Catalog, Surface and Definition, builds
 * the model, and then looks at the renderer's materials and the visual's surface tracks. An entry
 * that can't be used leaves the default material in place, and the model still becomes ready. The
 * surface catalogs are static, so they are reset around each test, and log warnings are collected
 * to check what was reported.
 */
using System.Numerics;
using System.Text.Json;
using GameClient.Effects.World;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Tests.Visuals.Characters;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Actors.Pets;
using GameClient.Visuals.Characters;
using static GameClient.Tests.Visuals.Actors.Npc.NpcFiles;

namespace GameClient.Tests.Visuals.Actors.Npc;

[Collection(CharacterCacheCollection.Name)]
public sealed class NativeSurfaceTests : IDisposable
{
    private readonly NpcModelFixture fixture = new(samples: false);
    private readonly List<string> warnings = [];
    private readonly byte[] png;

    public NativeSurfaceTests()
    {
        // One sample image stands in for the textures, since the tests look at which texture is
        // used and not at its pixels.
        png = File.ReadAllBytes(Path.Combine(SampleCharacters.FindContent(), "ClientNpcs11", "Textures", "npc_keeper.bytes"));
        fixture.Files["ClientNpcs11/Actors/r"] = Clip(1, 4);
        fixture.Files["ClientNpcs11/Textures/t"] = png;
        fixture.Files["ClientNpcs11/Textures/u"] = png;
        fixture.Files["ClientNpcs11/Textures/T"] = png;
        fixture.Files[ClientNpcVisual11.NativeSurfaceRoot18H94 + "Textures/glow"] = png;
        fixture.Files[ClientNpcVisual11.NativeSurfaceRoot18H94 + "Textures/mask"] = png;

        // Two groups of texture "t" with different triangles, and one of "u".
        Skin("m", new Group("t", [0, 1, 2]), new Group("T", [0, 2, 1]), new Group("u", [1, 2, 0]));
        // Drops surface catalogs that an earlier test may have loaded, so this test's own tables
        // are read.
        ClientNpcVisual11.ResetNativeSurfaces18H94();
        ClientPetVisual16G.ResetNativeSurfaces18H99();
        Log.Written += Capture;
    }

    public void Dispose()
    {
        // The log event is static: without this it would keep the finished test alive and go on
        // filling its list.
        Log.Written -= Capture;
        ClientNpcVisual11.ResetNativeSurfaces18H94();
        ClientPetVisual16G.ResetNativeSurfaces18H99();
        fixture.Dispose();
    }

    /// <summary>
    /// A key is the number of indices, a slash and a 64-bit hash in hex. With no indices the hash
    /// stays at its start value, the FNV offset basis. NPC and pet code have their own methods,
    /// which must agree.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "0/cbf29ce484222325")]
    [InlineData(new[] { 0, 1, 2 }, "3/37f11cf1d36d7afe")]
    public void Index_keys_hash_the_stored_indices_as_little_endian_shorts(int[] indices, string key)
    {
        Assert.Equal(key, ClientNpcVisual11.NativeIndexKey18H94(indices));
        Assert.Equal(key, ClientPetVisual16G.NativeIndexKey18H99(indices));
    }

    [Fact]
    public void An_entry_without_index_key_covers_every_group_of_its_texture_in_any_letter_case()
    {
        Catalog(Surface("r", "t", "", Definition("glow")));

        ClientNpcVisual11 visual = Build();

        // "t" and "T" take surfaces; "u" keeps the default material.
        Material?[] groups = visual.Parts[0].Renderer!.SharedMaterials;
        // The material name joins the actor and the definition name, which is how these tests tell
        // a surface from a default material.
        Assert.All(groups[..2], m => Assert.Equal("NPC Native 18H94 r/def", m!.Name));
        Assert.DoesNotContain("Native", groups[2]!.Name ?? "", StringComparison.Ordinal);
        Assert.Equal(2, visual.NativeSurfaceTracks18H94.Count);
    }

    [Fact]
    public void An_index_key_picks_the_one_group_whose_triangles_it_names_and_47_values_count_for_nothing()
    {
        // The key is made from the exact index order of the "u" group, as the three groups share
        // their vertices and differ only in that order.
        Catalog(
            Surface("r", "u", ClientNpcVisual11.NativeIndexKey18H94([1, 2, 0]), Definition("")),
            Surface("r", "t", "", Definition("", values: 47)));

        ClientNpcVisual11 visual = Build();

        Material?[] groups = visual.Parts[0].Renderer!.SharedMaterials;
        // The second entry does match "t", but its 47 values are one short of the 48 needed, so it
        // is passed over and only "u" gets a track.
        Assert.DoesNotContain("Native", groups[0]!.Name ?? "", StringComparison.Ordinal);
        Assert.Equal("NPC Native 18H94 r/def", groups[2]!.Name);
        Assert.Single(visual.NativeSurfaceTracks18H94);
    }

    [Fact]
    public void Groups_sharing_a_glow_texture_hold_it_once_and_give_it_back_once()
    {
        Catalog(Surface("r", "t", "", Definition("glow", mask: "mask")));

        ClientNpcVisual11 visual = Build();
        string key = ClientNpcVisual11.NativeSurfaceRoot18H94 + "Textures/glow";

        // Two groups show the glow, yet the visual counts as one user. Counting per group would
        // need two releases on Retire or leave the texture held.
        Assert.Equal(1, ClientTextureCache09A.Find(key)!.Users);
        // The list holds one glow and one mask, keyed by name, not a pair for each group.
        Assert.Equal(2, visual.NativeSurfaceTextures18H94.Count);
        Texture2D glow = visual.NativeSurfaceTextures18H94["glow"];
        Assert.All(visual.NativeSurfaceTracks18H94, t => Assert.Same(glow, t.Material.GetTexture("_Glow0")));
        // A mask slot the definition does not fill gets plain white instead of staying empty.
        Assert.Same(Texture2D.WhiteTexture, visual.NativeSurfaceTracks18H94[0].Material.GetTexture("_Mask1"));

        visual.Retire();
        fixture.Loop.Tick(1 / 30f);
        // The entry can still be found after the release, but with no users left.
        Assert.Equal(0, ClientTextureCache09A.Find(key)!.Users);
        Assert.Empty(visual.NativeSurfaceTracks18H94);
    }

    [Fact]
    public void Switching_world_effects_off_darkens_the_glow_and_on_rewrites_every_value()
    {
        Catalog(Surface("r", "t", "", Definition("glow")));
        ClientNpcVisual11 visual = Build();
        Material m = visual.NativeSurfaceTracks18H94[0].Material;
        // The colour comes from values 9 to 11 of the definition.
        Assert.Equal(new Vector4(0.5f, 0.25f, 0.125f, 1), m.GetVector("_NativeEmission"));
        Assert.Equal(1, m.GetVector("_Layer0").Y);

        // The setting alone does not touch the material; the tick after it writes the new values.
        // Off turns the colours black but keeps their fourth component at 1.
        ClientWorldFx17R.SetSetting(visual.Loop, 0);
        visual.TickNativeSurfaces18H94(0);
        Assert.Equal(new Vector4(0, 0, 0, 1), m.GetVector("_NativeEmission"));
        Assert.Equal(new Vector4(0, 0, 0, 1), m.GetVector("_Specular"));
        Assert.Equal(new Vector4(0, 0, 0, 1), m.GetVector("_GlowTint"));
        Assert.Equal(0, m.GetVector("_Layer0").Y);

        ClientWorldFx17R.SetSetting(visual.Loop, 1);
        visual.TickNativeSurfaces18H94(0);
        // The full colour returns because the values are written again from the definition, not
        // scaled from the black ones now in the material.
        Assert.Equal(new Vector4(0.5f, 0.25f, 0.125f, 1), m.GetVector("_NativeEmission"));
        Assert.Equal(1, m.GetVector("_Layer0").Y);
    }

    /// <summary>
    /// Modes of 0 and below are opaque, and 1 adds clipping and a later queue. From 2 up, depth
    /// writing stops and the queue is 3000; there only the destination factor differs: 10 for mode
    /// 2, 1 for mode 3 and 0 for 7.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 1, 0, 1, 2000)]
    [InlineData(0, 0, 1, 0, 1, 2000)]
    [InlineData(1, 1, 1, 0, 1, 2450)]
    [InlineData(2, 0, 5, 10, 0, 3000)]
    [InlineData(3, 0, 5, 1, 0, 3000)]
    [InlineData(7, 0, 5, 0, 0, 3000)]
    public void The_blend_mode_sets_clip_blend_depth_write_and_queue(int mode, float clip, float source, float destination, float zWrite, int queue)
    {
        // The mode is the fifth flag, at index 4.
        Catalog(Surface("r", "t", "", Definition("", flags: [0, 0, 0, 0, mode])));

        Material m = Build().NativeSurfaceTracks18H94[0].Material;

        Assert.Equal((clip, source, destination, zWrite, queue), (m.GetFloat("_AlphaClip"), m.GetFloat("_SrcBlend"), m.GetFloat("_DstBlend"), m.GetFloat("_ZWrite"), m.RenderQueue));
        // The cutoff is written for each mode, even where clipping is off.
        Assert.Equal(0.3f, m.GetFloat("_Cutoff"));
    }

    [Fact]
    public void A_missing_layer_texture_or_shader_warns_and_leaves_the_default_material()
    {
        // No file named "lost" is served, so the layer's texture can't be found.
        Catalog(Surface("r", "t", "", Definition("lost")));
        ClientNpcVisual11 visual = Build();
        Assert.Empty(visual.NativeSurfaceTracks18H94);
        Assert.Contains("NPC native surface missing texture: r/lost", warnings);
        Assert.All(visual.Parts[0].Renderer!.SharedMaterials, m => Assert.DoesNotContain("Native", m!.Name ?? "", StringComparison.Ordinal));

        visual.Retire();
        // Without this reset the entry with the missing texture would still be in use for the
        // second half.
        ClientNpcVisual11.ResetNativeSurfaces18H94();
        // An empty texture name asks for no file, so the shader is the only thing missing here.
        Catalog(Surface("r", "t", "", Definition("")));
        Func<Shader?> shader = ClientNpcVisual11.FindSurfaceShader;
        ClientNpcVisual11.FindSurfaceShader = () => null;
        // The shader lookup is a static hook, so it has to be put back even when the assertion
        // throws, or later tests would find no shader.
        try
        {
            Assert.Empty(Build().NativeSurfaceTracks18H94);
        }
        finally
        {
            ClientNpcVisual11.FindSurfaceShader = shader;
        }

        Assert.Contains("NPC native surface shader unavailable: r", warnings);
    }

    [Fact]
    public void A_pet_surface_is_found_by_skin_and_group_and_replaces_the_default_material()
    {
        fixture.Files["ClientPets16G/Actors/p"] = Clip(1, 4);
        // The pet uses the same three-group skin, which makes group 1 the "T" group with indices
        // 0, 2, 1.
        fixture.Files["ClientPets16G/Skins/p"] = fixture.Files["ClientNpcs11/Skins/m"];
        fixture.Files["ClientPets16G/Textures/t"] = png;
        fixture.Files["ClientPets16G/Textures/T"] = png;
        fixture.Files["ClientPets16G/Textures/u"] = png;
        fixture.Table(ClientPetModelCatalog16G.MainKey, """
            { "models": [ { "id": 9, "actor": "p", "scale": [1, 1, 1], "skins": ["p"] } ],
              "actors": [ { "name": "p", "bones": 1, "frames": 4, "scale": [1, 1, 1], "offset": [0, 0, 0], "poses": [ { "name": "wait", "start": 0, "end": 3 } ] } ] }
            """);
        // The key must match the indices of the group that the entry names.
        string key = ClientPetVisual16G.NativeIndexKey18H99([0, 2, 1]);
        fixture.Table(ClientPetVisual16G.NativeSurfaceRoot18H99 + "catalog", JsonSerializer.Serialize(new
        {
            surfaces = new object[]
            {
                new { skin = "p", group = 1, @base = "T", indexKey = key, definition = Definition("") },
                new { skin = "p", group = 0, @base = "t", indexKey = "", definition = Definition("") },
            },
        }));

        ClientPetVisual16G pet = ClientPetVisual16G.Begin(fixture.Body, 9, 2)!;
        NpcModelFixture.Finish(pet.Advance, () => pet.Building);

        Material?[] groups = pet.Parts[0].Renderer!.SharedMaterials;
        Assert.Equal("Pet Native 18H99 p/def", groups[1]!.Name);
        // The entry for group 0 has an empty key and is not applied. Here pets differ from NPCs,
        // where an empty key covers all groups of the texture.
        Assert.DoesNotContain("Native", groups[0]!.Name ?? "", StringComparison.Ordinal);

        // The replaced default material stays in the visual's list and goes with it.
        Assert.Equal(4, pet.Materials.Count);
    }

    /// <summary>
    /// Builds an entry's definition as an anonymous object whose member names become the JSON keys.
    /// Values other than the three colour numbers are zero, and without flags the array is empty.
    /// </summary>
    private static object Definition(string env, string mask = "", int values = 48, int[]? flags = null)
    {
        var v = new float[values];
        if (values > 11)
        {
            v[9] = 0.5f;
            v[10] = 0.25f;
            v[11] = 0.125f;
        }

        return new { name = "def", env, mask, values = v, flags = flags ?? [] };
    }

    /// <summary>
    /// The @ only lets C# use the keyword as a name; the JSON key is plain "base".
    /// </summary>
    private static object Surface(string actor, string texture, string indexKey, object definition) =>
        new { actor, @base = texture, indexKey, definition };

    /// <summary>
    /// Writes a fresh model table and the surface table, and must run before Build, which reads
    /// both.
    /// </summary>
    private void Catalog(params object[] surfaces)
    {
        ClientNpcCatalog11.Reset();
        fixture.Table(ClientNpcCatalog11.MainKey, """
            { "models": [ { "id": 7, "actor": "r", "scale": [1, 1, 1], "skins": ["m"] } ],
              "actors": [ { "name": "r", "bones": 1, "frames": 4, "scale": [1, 1, 1], "offset": [0, 0, 0], "poses": [ { "name": "wait", "start": 0, "end": 3 } ] } ] }
            """);
        fixture.Table(ClientNpcVisual11.NativeSurfaceRoot18H94 + "catalog", JsonSerializer.Serialize(new { surfaces }));
    }

    /// <summary>
    /// The skin has three vertices, so group indices must lie between 0 and 2.
    /// </summary>
    private void Skin(string name, params Group[] groups) =>
        fixture.Files["ClientNpcs11/Skins/" + name] = Mesh([One(Vector3.Zero), One(Vector3.UnitX), One(Vector3.UnitY)], groups);

    /// <summary>
    /// Asserting Ready also proves that a rejected surface entry does not fail the model.
    /// </summary>
    private ClientNpcVisual11 Build()
    {
        ClientNpcVisual11 visual = ClientNpcVisual11.Begin(fixture.Body, 7, 1);
        NpcModelFixture.Finish(visual.Advance, () => visual.Building);
        Assert.True(visual.Ready, visual.Status);
        return visual;
    }

    /// <summary>
    /// Keeps warnings only, and cuts off whatever the log puts before "NPC native" so that tests
    /// can compare whole messages. A line without that text is kept in full from index 0.
    /// </summary>
    private void Capture(LogLevel level, string line)
    {
        if (level == LogLevel.Warning)
        {
            // The lock keeps log calls from different threads from changing the list at the same
            // time.
            lock (warnings)
            {
                warnings.Add(line[(line.IndexOf("NPC native", StringComparison.Ordinal) is >= 0 and var i ? i : 0)..]);
            }
        }
    }
}
