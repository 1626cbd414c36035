/*
 * Drives NPC visuals built from a one-triangle mesh, a two-bone clip and a material table kept in
 * memory, and checks the class materials, weapon sockets and weapon motion that come out. The
 * constructor redirects static hooks for the session clock, the material table text and the
 * texture bytes, and Dispose puts them back or clears them. Tests call Built, which goes through
 * Begin to write the catalog row, runs the build to its end, asserts that it is ready and reveals
 * the visual. A test of a failing build calls Begin and finishes the build itself, since Built
 * would stop at the ready check.
 */
using System.Numerics;
using System.Text.Json;
using GameClient.Combat;
using GameClient.Effects;
using GameClient.Effects.Weapons;
using GameClient.Effects.World;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Tests.Visuals.Characters;
using GameClient.Tests.Visuals.Characters.Weapons;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Crowd;
using static GameClient.Tests.Visuals.Actors.Npc.NpcFiles;
using Weight = GameClient.Visuals.Actors.Npc.ClientModelVisual<GameClient.Visuals.Actors.Npc.ClientNpcCatalog11.Model, GameClient.Visuals.Actors.Npc.ClientNpcCatalog11.Actor>.Weight;
using Session = GameClient.Combat.ClientCombatSession06;

namespace GameClient.Tests.Visuals.Actors.Npc;

/// <summary>
/// NPCs in class gear: mesh parts whose materials come from class skin parts of a material table
/// the test writes, and a class weapon on a "Hand" bone whose socket, afterimage and idle effect
/// appear on the first frame with effects on.
/// </summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class NpcClassGearTests : IDisposable
{
    private const float Dt = 1 / 30f;

    private readonly NpcModelFixture fixture = new(samples: false);
    /// <summary>
    /// Material table text by key. The hook looks it up at call time, and a key that is not there
    /// reads as null.
    /// </summary>
    private readonly Dictionary<string, string> tables = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the keys of all texture requests, the NPC's ordinary ones too, so tests filter by the
    /// class texture root before counting.
    /// </summary>
    private readonly List<string> classTextures = [];
    /// <summary>
    /// The loader as it stood after the fixture was created; the recording wrapper passes requests
    /// on to it and Dispose restores it.
    /// </summary>
    private readonly Func<string, GameClient.Content.ClientContentRequest18H136> textureRequest;
    private double now = 100;

    public NpcClassGearTests()
    {
        Session.DomainReset();
        Session.Clock = () => now;
        ClientCrowdPerformance17N.Enabled = false;
        ClientEffectService10.Reset();
        ClientNativeMaterialBinding.ResetForTests();
        ClientNativeMaterialBinding.LoadText = key => tables.GetValueOrDefault(key);
        ClientWorldMaterial17R.Reset();
        textureRequest = ClientTextureCache09A.LoadBytesAsync;
        ClientTextureCache09A.LoadBytesAsync = key =>
        {
            // The key is noted before the request is passed on, so a texture that fails to load is
            // recorded as well.
            classTextures.Add(key);
            return textureRequest(key);
        };
        byte[] png = File.ReadAllBytes(Path.Combine(SampleCharacters.FindContent(), "ClientNpcs11", "Textures", "npc_keeper.bytes"));
        // Only these two class textures get a file. The "bare" part names "absent", which has
        // none, and its failing build depends on that.
        foreach (string name in (string[])["cloth", "glow"])
        {
            fixture.Files[ClientNpcVisual11.ClassTextureRoot + name] = png;
        }

        fixture.Files["ClientNpcs11/Textures/t"] = png;
        // Bone 1 moves 4 native units along x a frame and bone 0 stays still, so a socket's
        // position tells which frame was sampled.
        fixture.Files["ClientNpcs11/Actors/r"] = Clip(2, 10, move: (f, b) => b == 1 ? new Vector3(f * 4, 0, 0) : Vector3.Zero);
        fixture.Files["ClientNpcs11/Skins/m"] = Mesh([One(Vector3.Zero), One(new Vector3(40, 0, 0)), One(new Vector3(0, 0, 40))], [new Group("t", [0, 1, 2])]);
        // Each part is one case: "short" has 3 values instead of 48, "bare" names a texture
        // without a file, and "iwba05" shares its name with the weapon motion track.
        Materials(
            ("coat", [Definition(@base: "cloth", env: "glow")]),
            ("plain", [Definition()]),
            ("short", [Definition(@base: "cloth", values: 3)]),
            ("bare", [Definition(@base: "absent")]),
            ("iwba05", [Definition()]));
    }

    public void Dispose()
    {
        ClientTextureCache09A.LoadBytesAsync = textureRequest;
        ClientNativeMaterialBinding.ResetForTests();
        ClientWorldMaterial17R.Reset();
        ClientEffectService10.Instance?.GameObject.Destroy();
        ClientEffectService10.Reset();
        ClientCrowdPerformance17N.Enabled = true;
        Session.Clock = null!;
        Session.DomainReset();
        fixture.Dispose();
    }

    /// <summary>
    /// Both skins name the same part, so the build makes one binding and two class texture
    /// requests, for "cloth" and "glow", where separate materials would take four.
    /// </summary>
    [Fact]
    public void Two_parts_of_one_class_part_share_its_materials_and_the_second_task_ends_at_once()
    {
        ClientNpcVisual11 npc = Built(10, ["coat", "coat"]);
        Assert.Same(npc.Parts[0].Renderer!.SharedMaterials[0], npc.Parts[1].Renderer!.SharedMaterials[0]);
        Assert.Single(npc.ClassBindings18D5);
        Assert.Equal(2, classTextures.Count(k => k.StartsWith(ClientNpcVisual11.ClassTextureRoot, StringComparison.Ordinal)));

        var target = new Material?[1];
        // Asking again for a finished material must not wait: the first MoveNext returns false and
        // the target slot is already filled by then.
        System.Collections.IEnumerator again = npc.ClassMaterial18D5("coat", 0, target);
        Assert.False(again.MoveNext());
        Assert.Same(npc.Parts[0].Renderer!.SharedMaterials[0], target[0]);
    }

    /// <summary>
    /// All texture names are left blank here. Nothing may be requested under the class texture
    /// root, yet the part still gets its binding.
    /// </summary>
    [Fact]
    public void A_definition_without_texture_names_loads_none()
    {
        ClientNpcVisual11 npc = Built(10, ["plain"]);
        Assert.DoesNotContain(classTextures, k => k.StartsWith(ClientNpcVisual11.ClassTextureRoot, StringComparison.Ordinal));
        Assert.Single(npc.ClassBindings18D5);
    }

    /// <summary>
    /// With 3 values the binding is refused, but the build still succeeds: the part gets a fallback
    /// material that carries the "cloth" texture and is listed among the NPC's own materials.
    /// </summary>
    [Fact]
    public void A_definition_the_binding_cannot_build_takes_the_pc_surface_material_with_its_base_texture()
    {
        ClientNpcVisual11 npc = Built(10, ["short"]);
        Assert.Empty(npc.ClassBindings18D5);
        Material material = npc.Parts[0].Renderer!.SharedMaterials[0]!;
        Assert.Same(npc.Textures["cloth"], material.GetTexture("_BaseMap"));
        Assert.Contains(material, npc.Materials);
    }

    [Theory]
    [InlineData("unknown", ClientNpcVisual11.MissingClassMaterial + "unknown/0")]
    [InlineData("bare", ClientNpcVisual11.MissingClassTexture + "absent")]
    public void A_class_part_or_texture_the_content_lacks_fails_the_build(string part, string message)
    {
        // Begin is used instead of Built because the build has to end unready, with the reason in
        // Status.
        ClientNpcVisual11 npc = Begin(10, [part]);
        NpcModelFixture.Finish(npc.Advance, () => npc.Building);
        Assert.False(npc.Ready);
        Assert.EndsWith(message, npc.Status, StringComparison.Ordinal);
    }

    /// <summary>
    /// The idle frame is a remainder: 7.5 modulo 4 is 3.5. A row with 0 idle frames counts as 1, so
    /// 7.5 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 7.5f, 0.5f)]
    [InlineData(4, 7.5f, 3.5f)]
    public void Class_materials_animate_on_the_frame_modulo_the_idle_frames_and_a_row_without_them_counts_one(int idleFrames, float frame, float idle)
    {
        ClientNpcVisual11 npc = Built(10, ["coat"], idleFrames: idleFrames);
        npc.TickClassGear18D5(frame);
        Assert.Equal(idle, npc.ClassIdleFrame18D5, 4);
        // A float remainder by zero gives NaN instead of throwing, so a lost minimum of one would
        // show up here.
        Assert.True(float.IsFinite(npc.ClassIdleFrame18D5));
    }

    [Fact]
    public void With_effects_off_materials_still_animate_but_no_weapon_socket_is_made_until_they_are_on()
    {
        ClientNpcVisual11 npc = Built(10, ["coat"], bone: "Hand");
        ClientWorldFx17R.SetSetting(npc.Loop, 0);
        npc.TickClassGear18D5(6);
        Assert.Equal(6, npc.ClassIdleFrame18D5);
        // Null means that no sockets have been looked for yet. A weapon whose bone was not found
        // leaves a list with a null entry instead.
        Assert.Null(npc.ClassSockets18D5);

        ClientWorldFx17R.SetSetting(npc.Loop, 1);
        npc.TickClassGear18D5(6);
        Transform socket = Assert.Single(npc.ClassSockets18D5!)!;
        Assert.Equal("blade" + ClientNpcVisual11.WeaponSocketSuffix, socket.GameObject.Name);
        Assert.Equal(Vector3.One * 1.5f, socket.LocalScale);
        // At frame 6 the bone stands at 6 * 4 = 24 native units; 24 / 40 is 0.6, and x changes
        // sign on the way into the scene.
        Assert.Equal(-0.6f, socket.LocalPosition.X, 4);
    }

    /// <summary>
    /// The actor row spells the bone "Hand" and the lookup respects case, so "hand" gives index -1
    /// and an empty slot in the socket list.
    /// </summary>
    [Fact]
    public void A_weapon_bone_named_in_another_case_is_not_found()
    {
        ClientNpcVisual11 npc = Built(10, ["coat"], bone: "hand");
        npc.TickClassGear18D5(0);
        Assert.Equal([-1], npc.ClassBones18D5!);
        Assert.Null(Assert.Single(npc.ClassSockets18D5!));
    }

    /// <summary>
    /// The track is bound only if both conditions hold: it has as many vertices as the mesh, which
    /// is 3, and the row has a weapon with the part's name. The second case breaks the first
    /// condition, the third case the other.
    /// </summary>
    [Theory]
    [InlineData(3, "iwba05", true)]
    [InlineData(4, "iwba05", false)]
    [InlineData(3, "blade", false)]
    public void A_weapon_track_of_the_parts_vertex_count_and_a_weapon_of_its_name_moves_the_parts_vertices(int vertices, string weapon, bool bound)
    {
        Func<string, byte[]?> original = ClientWeaponMotion18D6.LoadBytes;
        ClientWeaponMotion18D6.Reset();
        ClientWeaponMotion18D6.LoadBytes = key => key == ClientWeaponMotion18D6.MotionFolder + "iwba05" ? WeaponFiles.Track(true, vertices, frames: 2, moving: [1]) : null;
        try
        {
            ClientNpcVisual11 npc = Built(10, ["iwba05"], weapon: weapon);
            // The outer index of Weights is the vertex, so this is vertex 1, which the mesh places
            // at (40, 0, 0).
            Weight[] moved = npc.Parts[0].Weights[1];
            if (!bound)
            {
                Assert.Null(npc.WeaponMotion18D6);
                Assert.Equal(new Vector3(40, 0, 0), moved[0].P);
                return;
            }

            ClientNpcVisual11.MovingWeapon motion = Assert.Single(npc.WeaponMotion18D6!);
            // The track's position replaces the mesh's own and is multiplied by the weapon scale
            // of 1.5 from the catalog row.
            Assert.Equal(motion.Track.Positions[1] * 1.5f, moved[0].P);
            Assert.Equal(Vector3.Zero, npc.Parts[0].Weights[0][0].P);
        }
        finally
        {
            // This also runs after the early return of the unbound cases, so neither the track nor
            // the stub loader reaches another test.
            ClientWeaponMotion18D6.Reset();
            ClientWeaponMotion18D6.LoadBytes = original;
        }
    }

    /// <summary>
    /// Builds a model that has to succeed. A failure reports the NPC's Status as the assertion
    /// message, which names what was missing.
    /// </summary>
    private ClientNpcVisual11 Built(uint id, string[] classParts, int idleFrames = 30, string bone = "Hand", string weapon = "blade")
    {
        ClientNpcVisual11 npc = Begin(id, classParts, idleFrames, bone, weapon);
        NpcModelFixture.Finish(npc.Advance, () => npc.Building);
        Assert.True(npc.Ready, npc.Status);
        npc.Reveal();
        return npc;
    }

    /// <summary>
    /// Starts a build without running it. The catalog is reset first so that the row written here
    /// is the one read, and skin "m" is repeated once per class part so that both lists have the
    /// same length.
    /// </summary>
    private ClientNpcVisual11 Begin(uint id, string[] classParts, int idleFrames = 30, string bone = "Hand", string weapon = "blade")
    {
        ClientNpcCatalog11.Reset();
        string skins = string.Join(", ", classParts.Select(_ => "\"m\""));
        fixture.Table(ClientNpcCatalog11.MainKey, $$"""
            { "models": [ { "id": 7, "actor": "r", "scale": [1, 1, 1], "skins": [{{skins}}],
                            "classMaterials": {{JsonSerializer.Serialize(classParts)}}, "classIdleFrames": {{idleFrames}},
                            "classWeapons": [ { "name": "{{weapon}}", "bone": "{{bone}}", "scale": 1.5 } ] } ],
              "actors": [ { "name": "r", "bones": 2, "frames": 10, "boneNames": ["root", "Hand"], "scale": [1, 1, 1], "offset": [0, 0, 0],
                            "poses": [ { "name": "wait", "start": 0, "end": 9 } ] } ] }
            """);
        return ClientNpcVisual11.Begin(fixture.Body, 7, id);
    }

    /// <summary>
    /// One material group in the shape of the table's JSON. The defaults name no textures and give
    /// 48 values, all 0.5; a smaller count makes a group that the binding refuses.
    /// </summary>
    private static object Definition(string @base = "", string env = "", int values = 48) => new
    {
        name = "g",
        @base,
        env,
        mask = "",
        env2 = "",
        mask2 = "",
        flags = new[] { 0, 0, 0, 0, 0 },
        values = Enumerable.Repeat(0.5f, values).ToArray(),
        frames = Array.Empty<object>(),
    };

    /// <summary>
    /// Writes all parts under the first table key alone; the other table keys stay absent and read
    /// as null.
    /// </summary>
    private void Materials(params (string Part, object[] Groups)[] parts) =>
        tables[ClientNativeMaterialBinding.Tables[0]] = JsonSerializer.Serialize(new { parts = parts.Select(p => new { part = p.Part, groups = p.Groups }) });
}
