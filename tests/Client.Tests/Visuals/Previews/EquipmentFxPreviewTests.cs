/*
 * Drives the menu preview of weapon effects from record to playing instance, and the placing of
 * the sockets it hangs on. Asset requests go to an in-memory dictionary behind a gate, so a test
 * can halt a load between frames and look at what is held so far. The later tests need no loading:
 * they check the blend table, the list of sockets taken from a character, and the socket transform
 * computed from a clip. The request and shader hooks are static, so Dispose puts the real ones
 * back.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Tasks;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Previews;
using GameClient.Effects;
using GameClient.World.Scenery;

namespace GameClient.Tests.Visuals.Previews;

/// <summary>Equipment effect sockets: the snapshot, placement at a clip bone, and the preview effect's load over frames.</summary>
[Collection(Characters.CharacterCacheCollection.Name)]
public sealed class EquipmentFxPreviewTests : IDisposable
{
    /// <summary>
    /// Has no outer braces, because it is spliced into both emitter objects of the record below.
    /// </summary>
    private const string Playable = "\"life\":1,\"mid\":0.5,\"alpha\":[1,1,0],\"colors\":[1,1,1,1,1,1,1,1,1],\"sizes\":[1,1,1,1,1,1,1,1,1],\"sizeMin\":[8,8,8],\"sizeMax\":[8,8,8],"
        + "\"velocityMin\":[0,0,0],\"velocityMax\":[0,0,0],\"positionMin\":[0,0,0],\"positionMax\":[0,0,0],\"accelMin\":[0,0,0],\"accelMax\":[0,0,0],\"matrices\":[1,0,0,0,1,0,0,0,1,0,0,0]";

    /// <summary>
    /// With two dollar signs only doubled braces interpolate, so the single JSON braces stay
    /// literal. The record repeats trail.png with Blend and spark.png with Add to exercise sharing,
    /// and names missing.png, which the constructor does not register.
    /// </summary>
    private const string Record = $$"""
        {"name":"iw_glow","emitters":[{"name":"spark","texture":"spark.png","blend":"Add",{{Playable}}},{"name":"core","texture":"core.png","blend":"Opaque",{{Playable}}}],
         "ribbons":[{"name":"a","texture":"trail.png","blend":"Blend","secondary":"spark.png","secondaryBlend":"Add"},{"name":"b","texture":"trail.png","blend":"Blend"}],
         "meshes":[{"name":"disc","texture":"missing.png","blend":"Mask"}]}
        """;

    private readonly GameLoop loop = new();
    /// <summary>
    /// Keys compare by exact case, so a request for Actors/IW_Glow would find nothing; the loader
    /// has to lower the name first.
    /// </summary>
    private readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);
    private readonly List<string> requested = [];
    /// <summary>
    /// One gate serves every request, so closing it holds up whichever load is running.
    /// </summary>
    private readonly Gate gate = new();

    public EquipmentFxPreviewTests()
    {
        // Returns the wait and a getter. The dictionary is read only when the getter runs, and an
        // unknown key yields null like an asset that is not there.
        ClientEquipmentFxPreview18H103.Request = (key, _) =>
        {
            requested.Add(key);
            return (gate, () => assets.GetValueOrDefault(key));
        };
        ClientEquipmentFxPreview18H103.FindShader = () => Shader.Particle;
        assets["ClientEffects10/Actors/iw_glow"] = new TextAsset("iw_glow", Record);
        foreach (string texture in new[] { "spark.png", "core.png", "trail.png" })
        {
            assets["ClientEffects10/Textures/" + texture] = new Texture2D(2, 2, name: texture);
        }
    }

    /// <summary>
    /// The hooks are static and would otherwise keep pointing at this test's dictionary and gate in
    /// later tests.
    /// </summary>
    public void Dispose()
    {
        ClientEquipmentFxPreview18H103.Request = (key, type) =>
        {
            var request = GameClient.Content.ClientContentResources18H136.LoadAsync(key, type);
            return (request, () => request.Asset);
        };
        ClientEquipmentFxPreview18H103.FindShader = () => GameClient.Content.ClientContentResources18H136.Load<Shader>(ClientEquipmentFxPreview18H103.ParticleShader);
    }

    /// <summary>A load that finishes only when the test opens it.</summary>
    private sealed class Gate : CustomWait
    {
        /// <summary>
        /// Open from the start, so loads run through unless a test closes the gate.
        /// </summary>
        public bool Open { get; set; } = true;

        public override bool KeepWaiting => !Open;
    }

    /// <summary>
    /// The layer is set before attaching, and the tests expect the effect instance to take over
    /// this 31. The mixed-case default name shows that the lookup lowers it.
    /// </summary>
    private ClientEquipmentFxPreview18H103 Attach(string name = "IW_Glow")
    {
        GameObject socket = loop.CreateObject("Socket");
        socket.Layer = 31;
        return ClientEquipmentFxPreview18H103.Attach(socket.Transform, name, embedded: true)!;
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            loop.Tick(1 / 30f);
        }
    }

    [Fact]
    public void The_effect_loads_its_record_and_textures_and_plays_on_the_socket_layer_with_one_material_per_texture_and_blend()
    {
        ClientEquipmentFxPreview18H103 fx = Attach();
        // With the gate open, eight ticks are enough for the record, its textures and the start of
        // the effect.
        Frames(8);
        Assert.False(fx.Loading);
        Assert.Equal("ClientEffects10/Actors/iw_glow", requested[0]);
        // Materials are keyed by texture and blend in the order they are first needed. The
        // spark.png:Add entry serves both an emitter and the first ribbon's secondary, and
        // missing.png gets no entry.
        Assert.Equal(["spark.png:Add", "core.png:Opaque", "trail.png:Blend"], fx.Owned.Keys);
        GameObject instance = fx.Instance!;
        // The instance keeps the name as the caller wrote it, although the request used lower
        // case.
        Assert.Equal(("IW_Glow menu FX 18H103", 31, true), (instance.Name, instance.Layer, instance.ActiveSelf));
        ClientEffectActor10 actor = instance.GetComponent<ClientEffectActor10>()!;
        Assert.True(actor.Looped && actor.VisualPreview18H103 && actor.EmbeddedWeapon10G);
        Assert.Same(fx.Transform, actor.Link);
        Assert.Equal(2, actor.Emitters.Count);

        // Two ribbons on one texture and blend share a material; the surface's texture is missing, so it is left out.
        Assert.Equal(2, actor.Geometry.Count);
        Assert.Same(actor.Geometry[0].Material, actor.Geometry[1].Material);
        Assert.Same(fx.Owned["spark.png:Add"], actor.Geometry[0].Secondary);
        Assert.Null(actor.Geometry[1].Secondary);
        Assert.Equal("IW_Glow preview FX", fx.Owned["core.png:Opaque"].Name);
    }

    [Fact]
    public void Disabling_while_textures_load_leaves_nothing_and_enabling_starts_over()
    {
        ClientEquipmentFxPreview18H103 fx = Attach();
        // The gate must close partway: after these ticks at least one material exists, but the
        // load has not ended. A change in the number of frames a load takes means adjusting this
        // count.
        Frames(3);
        gate.Open = false;
        Frames(2);
        Assert.True(fx.Loading);
        Assert.NotEmpty(fx.Owned);
        // Disabling during a load gives up the materials made so far as well as the load itself.
        fx.Enabled = false;
        Assert.False(fx.Loading);
        Assert.Empty(fx.Owned);
        Assert.Null(fx.Instance);

        gate.Open = true;
        // Cleared so that the first entry shows the restarted load asking for the record again,
        // not carrying on with the textures.
        requested.Clear();
        fx.Enabled = true;
        Frames(8);
        Assert.Equal("ClientEffects10/Actors/iw_glow", requested[0]);
        Assert.NotNull(fx.Instance);

        // Disabling a playing effect hides it; enabling shows the same one again.
        GameObject instance = fx.Instance!;
        fx.Enabled = false;
        Assert.False(instance.ActiveSelf);
        fx.Enabled = true;
        Assert.True(instance.ActiveSelf);
        Assert.Same(instance, fx.Instance);
    }

    /// <summary>
    /// The cases are no asset at all, valid JSON with no emitters, and JSON cut off in the middle.
    /// Each ends quietly, with no exception reaching the test.
    /// </summary>
    [Theory]
    [InlineData(null, "Missing")]
    [InlineData("{\"emitters\":[]}", "Empty")]
    [InlineData("{\"emitters\":", "Broken")]
    public void A_missing_empty_or_unreadable_record_ends_the_load_without_an_effect(string? text, string name)
    {
        if (text is not null)
        {
            // Stored under the lowered name, since that is the key the loader asks for.
            assets["ClientEffects10/Actors/" + name.ToLowerInvariant()] = new TextAsset(name, text);
        }

        ClientEquipmentFxPreview18H103 fx = Attach(name);
        Frames(4);
        Assert.False(fx.Loading);
        Assert.Null(fx.Instance);
        Assert.Empty(fx.Owned);
    }

    [Fact]
    public void Nothing_attaches_without_a_socket_or_a_name()
    {
        Assert.Null(ClientEquipmentFxPreview18H103.Attach(null, "iw_glow", false));
        Assert.Null(ClientEquipmentFxPreview18H103.Attach(loop.CreateObject("S").Transform, "", false));
    }

    /// <summary>
    /// Names are matched by exact case: "add" gets the same fallback state as an empty name, with
    /// destination 10 instead of 1. Sub differs from Add only in the blend operation.
    /// </summary>
    [Theory]
    [InlineData("Opaque", 1, 0, 1, 0, 0, 2000)]
    [InlineData("Mask", 1, 0, 1, 1, 0, 2450)]
    [InlineData("Add", 5, 1, 0, 0, 0, 3000)]
    [InlineData("Sub", 5, 1, 0, 0, 2, 3000)]
    [InlineData("add", 5, 10, 0, 0, 0, 3000)]
    [InlineData("", 5, 10, 0, 0, 0, 3000)]
    public void Blend_names_give_their_blend_state(string blend, int src, int dst, int zwrite, int clip, int op, int queue) =>
        Assert.Equal((src, dst, zwrite, clip, op, queue), ClientEquipmentFxPreview18H103.Blend(blend));

    [Fact]
    public void The_snapshot_takes_each_weapon_effect_from_its_first_link_and_a_rest_bone_of_minus_one_uses_the_held_bone()
    {
        GameObject go = loop.CreateObject("Character");
        ClientAnimatedCharacter character = go.AddComponent<ClientAnimatedCharacter>();
        Transform first = loop.CreateObject("Link A").Transform;
        Transform second = loop.CreateObject("Link B").Transform;
        Transform unlinked = loop.CreateObject("Link C").Transform;
        // Two bones by two frames at 12 floats each make the 48 values.
        var clip = new ClientAnimatedCharacter.Clip("blade", 2, 2, 30, new float[48], null);
        // The integers are the rest bone and then the held bone. Here -1 falls back to 7, the
        // second link keeps its rest bone 3 and ignores 9, and the third is passed over because
        // its transform already has a link.
        character.EffectLinks10.Add(new ClientAnimatedCharacter.EffectLink10(first, -1, 7, clip, 1.5f));
        character.EffectLinks10.Add(new ClientAnimatedCharacter.EffectLink10(second, 3, 9, null, 1));
        character.EffectLinks10.Add(new ClientAnimatedCharacter.EffectLink10(first, 5, 5, null, 2));
        character.WeaponEffects10.Add(new ClientAnimatedCharacter.WeaponFx10("iw_a", first));
        character.WeaponEffects10.Add(new ClientAnimatedCharacter.WeaponFx10("iw_b", second));
        // This transform has no link, so the effect gets no socket.
        character.WeaponEffects10.Add(new ClientAnimatedCharacter.WeaponFx10("iw_c", unlinked));

        var sockets = character.SnapshotEquipmentFx18H103(false);
        Assert.Equal([("iw_a", 7, 1.5f, true), ("iw_b", 3, 1f, true)], sockets.Select(s => (s.Name, s.Bone, s.Scale, s.Embedded)));
        Assert.Same(clip, sockets[0].Source);

        GameObject parent = loop.CreateObject("Stage");
        // Creates one child per socket and writes its transform back into the snapshot entry,
        // which the Node check below relies on.
        ClientAnimatedCharacter.CreateEquipmentPreviewSockets18H103(sockets, parent.Transform, 31);
        Assert.Equal(["Equipment preview socket iw_a", "Equipment preview socket iw_b"], parent.Children.Select(c => c.Name));
        Assert.All(parent.Children, c => Assert.Equal(31, c.Layer));
        Assert.Same(parent.Children[0].Transform, sockets[0].Node);
        Assert.Equal("iw_a", parent.Children[0].GetComponent<ClientEquipmentFxPreview18H103>()!.ActorName);
    }

    [Fact]
    public void A_socket_sits_at_its_bone_blended_between_frames_and_at_the_origin_for_a_bone_outside_the_clip()
    {
        // Two bones, two frames; bone 1 moves from native (40, 0, 0) to (40, 80, 0) with identity axes.
        float[] values = new float[2 * 2 * 12];
        for (int f = 0; f < 2; f++)
        {
            for (int b = 0; b < 2; b++)
            {
                // Frames come first, then bones, 12 floats each: frame 1, bone 1 starts at 36.
                // Offsets 0 to 8 hold the axes and 9 to 11 the position.
                int o = ((f * 2) + b) * 12;
                values[o] = 1;
                values[o + 4] = 1;
                values[o + 8] = 1;
            }

            values[(((f * 2) + 1) * 12) + 9] = 40;
            // Bone 1 has y = 0 in frame 0 and y = 80 in frame 1, so frame 0.5 puts it at 40.
            values[(((f * 2) + 1) * 12) + 10] = f * 80;
        }

        var clip = new ClientAnimatedCharacter.Clip("c", 2, 2, 30, values, null);
        Transform node = loop.CreateObject("Socket").Transform;
        ClientAnimatedCharacter.PlaceEquipmentPreviewSocket18H103(node, clip, 0.5f, 1, 2);

        // Native (40, 40, 0) in world axes (−x, z, −y) over 40; forward is native −y → world +z, up native z → world y.
        Assert.True(Vector3.Distance(new Vector3(-1, 0, -1), node.LocalPosition) < 1e-5f, node.LocalPosition.ToString());
        Assert.Equal(new Vector3(2), node.LocalScale);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), Vector3.Transform(Vector3.UnitZ, node.LocalRotation)) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, node.LocalRotation)) < 1e-5f);

        // With two bones the valid indices are 0 and 1, so these are the nearest values outside on
        // either side.
        foreach (int bone in new[] { -1, 2 })
        {
            // Moved off the origin first, so the check proves that the call resets the position
            // and does not merely leave it alone.
            node.LocalPosition = Vector3.One;
            ClientAnimatedCharacter.PlaceEquipmentPreviewSocket18H103(node, clip, 0, bone, 1);
            Assert.Equal((Vector3.Zero, Quaternion.Identity), (node.LocalPosition, node.LocalRotation));
        }

        // A null node is accepted; the test passes if this call does not throw.
        ClientAnimatedCharacter.PlaceEquipmentPreviewSocket18H103(null, clip, 0, 0, 1);
    }
}
