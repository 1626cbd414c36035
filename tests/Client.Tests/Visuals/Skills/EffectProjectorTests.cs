/*
 * Checks the status and skill families of ground projector, from the layouts they accept to the
 * receiver mesh they draw on. Some tests call the static functions of ClientEffectProjector on a
 * bare Definition; the others create a projector under a content object, call Sample with frame,
 * alpha and quality, and read back the material, receiver and geometry. Layout() hands out a fresh
 * definition that a test may change freely. Forty native units make one world unit, which links
 * the numbers in the layout to the world positions asserted. The ring texture has to be loaded
 * before a projector is created, because Create gives null without its texture.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Tests.Combat;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Pieces;
using GameClient.World.Map;
using Definition = GameClient.Visuals.Skills.Pieces.ClientEffectProjector.Definition;

namespace GameClient.Tests.Visuals.Skills;

/// <summary>Ground projectors: the layouts they take, keyed values, the projection, the receiver and when it is rebuilt.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class EffectProjectorTests : EffectActorTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every case. The small
    /// "textures" profiles exist only to name ring in an emitter: waiting for them brings the
    /// texture in for both families, so the tests can call Create directly without waiting
    /// themselves.
    /// </summary>
    public EffectProjectorTests()
    {
        ClientStatusGround18H106A.Reset();
        ClientSkillGround18H110.Reset();
        Textures.Add("ring");
        StatusProfile("textures", new { name = "textures", emitters = new[] { Emitter("ring") } });
        SkillProfile("textures", new { name = "textures", emitters = new[] { Emitter("ring") } });
        Await(Status.WaitFor("textures"));
        Await(Skill.WaitFor("textures"));
    }

    /// <summary>
    /// The ground classes are reset through static calls, so they are reset here as well as in the
    /// constructor; otherwise their state could reach the next test in the collection.
    /// </summary>
    protected override void OnDispose()
    {
        base.OnDispose();
        ClientStatusGround18H106A.Reset();
        ClientSkillGround18H110.Reset();
    }

    /// <summary>A projector 80 native units (2 world units) up, opening 90° over 40..200 native units of depth.</summary>
    private static Definition Layout(string blend = "Add") => new()
    {
        Name = "ring",
        Texture = "ring",
        Blend = blend,
        Fov = 90,
        Aspect = 1,
        Near = 40,
        Far = 200,
        Position = [0, 0, 80],
        Rotation = [0, 0, 0],
        DefaultValue = new() { Values = [0.8f, .. new float[17]], Uv = [0, 0, 0, 0.1f, 0.2f, 0, 2, 3, 0], Tint = [1, 0.5f, 0.25f] },
    };

    /// <summary>
    /// Each row changes one thing in a valid layout and gives the expected answer for status, then
    /// skill. Modulate is the one row where the families differ. The two rotation rows bracket the
    /// tolerance: 0.0001 still counts as unrotated and 0.001 does not. The default needs 18 values,
    /// as Layout() builds with 0.8 and 17 zeros, so 17 are refused.
    /// </summary>
    public static TheoryData<string, Action<Definition>, bool, bool> Layouts => new()
    {
        { "additive", _ => { }, true, true },
        { "modulate", d => d.Blend = "Modulate", false, true },
        { "a blend neither takes", d => d.Blend = "Sub", false, false },
        { "a rotation of 0.001", d => d.Rotation = [0, 0, 0.001f], false, false },
        { "a rotation of 0.0001", d => d.Rotation = [0, 0, 0.0001f], true, true },
        { "on a bone", d => d.Bone = "Bip01", false, false },
        { "a second texture", d => d.Secondary = "glow", false, false },
        { "a position of two values", d => d.Position = [0, 0], false, false },
        { "an opening of 179", d => d.Fov = 179, false, false },
        { "no aspect", d => d.Aspect = float.NaN, false, false },
        { "near beyond far", d => d.Near = 300, false, false },
        { "a default of 17 values", d => d.DefaultValue!.Values = new float[17], false, false },
        { "no default", d => d.DefaultValue = null, false, false },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Each_family_takes_only_the_layouts_it_can_draw(string name, Action<Definition> change, bool status, bool skill)
    {
        // A new definition per row keeps one row's change out of the next. The row's name is
        // passed as the assertion message, since the delegate says nothing readable in a failure.
        Definition d = Layout();
        change(d);
        Assert.True(status == ClientStatusProjector18H106A.Supported(d), name);
        Assert.True(skill == ClientSkillProjector18H110.Supported(d), name);
    }

    /// <summary>
    /// With keys at frame 10 (value 0) and frame 20 (value 1), frame 15 gives (15 - 10) / (20 - 10)
    /// = 0.5. Frames 5 and 25 lie outside the keys and take the nearest key's value instead of
    /// extrapolating to -0.5 and 1.5.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(15f, 0.5f)]
    [InlineData(25f, 1f)]
    public void Keyed_values_run_straight_between_keys_and_hold_outside(float frame, float value)
    {
        Definition d = Layout();
        d.Keys = [new() { Frame = 10, Values = [0] }, new() { Frame = 20, Values = [1] }];
        Assert.Equal(value, ClientEffectProjector.Component(d, frame, 0, 0), 5);
    }

    [Fact]
    public void One_key_holds_everywhere_and_short_key_lists_take_the_default_entries()
    {
        Definition d = Layout();
        // The third argument is the entry and the fourth picks the list: 0 for Values, 1 for Uv, 2
        // for Tint. Entry 4 of Uv is 0.2, read from DefaultValue because there are no keys yet.
        Assert.Equal(0.2f, ClientEffectProjector.Component(d, 3, 4, 1));
        d.Keys = [new() { Frame = 10, Values = [0.3f], Uv = [1.5f] }];
        foreach (float frame in new[] { 0f, 10, 99 })
        {
            Assert.Equal(0.3f, ClientEffectProjector.Component(d, frame, 0, 0));
            // The angle is entry 0 of Uv, which the key sets to 1.5 in place of the default 0.
            Assert.Equal(1.5f, ClientEffectProjector.SampleAngle(d, frame));
        }

        // The key holds a single Uv value and no tint, so entry 7 of Uv (3) and entry 2 of Tint
        // (0.25) come from DefaultValue. The fallback works per entry: a short key list neither
        // reads past its end nor yields zero.
        Assert.Equal(3f, ClientEffectProjector.Component(d, 10, 7, 1));
        Assert.Equal(0.25f, ClientEffectProjector.Component(d, 10, 2, 2));
    }

    [Fact]
    public void A_point_straight_below_the_projector_maps_to_the_image_centre()
    {
        Definition d = Layout();
        GameObject content = Loop.CreateObject("content");
        content.Transform.Position = new Vector3(5, 1, -3);
        // A turn about the vertical leaves a point on the projector's axis where it is, so the 40°
        // must not show in the result.
        content.Transform.Rotation = GameClient.Engine.Scenes.Rotations.Euler(0, 40, 0);
        Matrix4x4 m = ClientEffectProjector.WorldToNative(d, content.Transform.WorldToLocalMatrix);
        Vector3 below = Vector3.Transform(new Vector3(5, 0, -3), m);
        // The point lies 1 world unit (40 native) below the content and the projector hangs 80
        // above it, so the native depth is -(40 + 80) = -120.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -120), below) < 1e-3f, $"{below}");
        // The 0.7 is the image angle. The centre of the image must stay at (0.5, 0.5) whatever the
        // angle, while the edge check below uses 0 so that the expected side is plain.
        Vector2 uv = ClientEffectProjector.ProjectUV(d, below, 0.7f);
        Assert.True(Vector2.Distance(new Vector2(0.5f, 0.5f), uv) < 1e-5f, $"{uv}");

        // At depth 120 under a 90° opening the frustum's edge lies 120 native units (3 world units) aside.
        Vector2 edge = ClientEffectProjector.ProjectUV(d, new Vector3(120, 0, -120), 0);
        Assert.True(Vector2.Distance(new Vector2(1, 0.5f), edge) < 1e-5f, $"{edge}");
    }

    [Theory]
    [InlineData(0, 2f)]
    [InlineData(1, 1f)]
    [InlineData(2, 0f)]
    public void The_material_takes_frustum_tint_and_a_mip_bias_by_quality(int quality, float bias)
    {
        ClientStatusProjector18H106A p = ClientStatusProjector18H106A.Create(Loop.CreateObject("content"), Layout(), Status)!;
        p.Sample(0, 0.5f, quality);
        Material m = p.Material!;
        Assert.Equal(bias, m.GetFloat("_MipBias"));
        // Half of the 90° opening has a tangent of 1, and the aspect of 1 keeps both sides equal;
        // 40 and 200 are near and far, still in native units.
        Assert.Equal(new Vector4(1, 1, 40, 200), m.GetVector("_Frustum"), new Vector4Near());
        // Alpha is the sampled 0.5 times the layout's first value 0.8, giving 0.4; the colour
        // comes straight from Tint.
        Assert.Equal(new Vector4(1, 0.5f, 0.25f, 0.4f), m.GetVector("_Tint"), new Vector4Near());
        Assert.Equal(new Vector4(0.1f, 0.2f, 0, 0), m.GetVector("_UVOffset"));
        Assert.Equal(new Vector4(2, 3, 1, 1), m.GetVector("_UVScale"));
        Assert.Equal("Status projector ring", m.Name);
        Assert.Equal("Native projector ring", p.GameObject.Name);
        // The receiver has no parent, so neither the content's movement nor its destruction
        // reaches it through the hierarchy.
        Assert.Null(p.Receiver!.Parent);
        Assert.Equal("Status ground receiver ring", p.Receiver.Name);
    }

    [Fact]
    public void Without_ground_the_receiver_lies_flat_just_above_the_content()
    {
        GameObject content = Loop.CreateObject("content");
        content.Transform.Position = new Vector3(500, 7, 500);
        ClientSkillProjector18H110 p = ClientSkillProjector18H110.Create(content, Layout("Modulate"), Skill)!;
        p.Sample(0, 1, 2);
        Assert.False(p.NativeGround);
        // Six vertices are the two triangles of a flat square, built when no terrain is found. It
        // lies 0.075 world units above the content's height of 7.
        Assert.Equal(6, p.Geometry!.VertexCount);
        Assert.All(p.Geometry.Vertices.ToArray(), v => Assert.Equal(7.075f, v.Y, 4));

        // The box reaches 200 native units (5 world units) down and as far aside.
        Assert.Equal(495, p.Geometry.Vertices.ToArray().Min(v => v.X), 3);
        Assert.Equal(505, p.Geometry.Vertices.ToArray().Max(v => v.Z), 3);
        Assert.True(p.ReceiverEnabled);
    }

    [Fact]
    public void On_terrain_the_receiver_takes_the_ground_under_the_frustum_and_rebuilds_on_a_move_or_a_new_search()
    {
        GameObject piece = Loop.CreateObject("piece");
        ClientScene1Surface12B surface = piece.AddComponent<ClientScene1Surface12B>();
        // The ground rises 0.1 per unit of x, so each receiver vertex can be checked against its
        // own x. Unlike the flat fallback, the terrain receiver has no height added.
        surface.TerrainMesh = ClientTerrainMesh.Build("sn_test", (x, z) => x * 0.1f);
        GameObject content = Loop.CreateObject("content");
        content.Transform.Position = new Vector3(20, 2.5f, 20);
        ClientStatusProjector18H106A p = ClientStatusProjector18H106A.Create(content, Layout(), Status)!;
        p.Sample(0, 1, 2);
        Assert.True(p.NativeGround);
        Assert.Equal(1, p.Rebuilds);
        Assert.All(p.Geometry!.Vertices.ToArray(), v => Assert.Equal(v.X * 0.1f, v.Y, 4));

        // A move rebuilds once the quality's interval has passed since the last rebuild, and not before.
        Loop.Tick(0.05);
        content.Transform.Position = new Vector3(21, 2.6f, 20);
        p.Sample(1, 1, 0);
        Assert.Equal(2, p.Rebuilds);
        content.Transform.Position = new Vector3(22, 2.7f, 20);
        p.Sample(2, 1, 0);
        // No time has passed since the second rebuild, so this move is held back. After the 0.2
        // second tick the next sample picks it up, and a further sample without a move adds
        // nothing.
        Assert.Equal(2, p.Rebuilds);
        Loop.Tick(0.2);
        p.Sample(3, 1, 0);
        Assert.Equal(3, p.Rebuilds);
        p.Sample(3, 1, 0);
        Assert.Equal(3, p.Rebuilds);

        // A new search of the pieces (every half second) rebuilds even when nothing moved.
        Loop.Tick(0.6);
        p.Sample(3, 1, 0);
        Assert.Equal(4, p.Rebuilds);
    }

    [Fact]
    public void Alpha_zero_or_a_disabled_projector_switches_the_receiver_off_and_destruction_releases_it()
    {
        ClientStatusProjector18H106A p = ClientStatusProjector18H106A.Create(Loop.CreateObject("content"), Layout(), Status)!;
        p.Sample(0, 1, 2);
        Assert.True(p.ReceiverEnabled);
        p.Sample(0, 0, 2);
        Assert.False(p.ReceiverEnabled);
        p.Sample(0, 1, 2);
        p.Enabled = false;
        // Disabling acts at once, without waiting for a sample, and a later sample with full alpha
        // must not switch the receiver back on.
        Assert.False(p.ReceiverEnabled);
        p.Sample(0, 1, 2);
        Assert.False(p.ReceiverEnabled);

        GameObject receiver = p.Receiver!;
        p.GameObject.Destroy();
        Loop.Tick(1 / 30.0);
        // Destroying the projector must release the parentless receiver explicitly. Either state
        // is accepted, because destruction may still be queued after one tick.
        Assert.True(receiver.IsDestroyPending || receiver.IsDestroyed);
    }

    [Fact]
    public void An_unusable_layout_or_a_missing_texture_gives_no_projector_and_one_warning()
    {
        GameObject content = Loop.CreateObject("content");
        Assert.Null(ClientStatusProjector18H106A.Create(content, Layout("Modulate"), Status));
        Assert.Null(ClientStatusProjector18H106A.Create(content, null, Status));
        Definition missing = Layout();
        missing.Texture = "smoke";
        Assert.Null(ClientSkillProjector18H110.Create(content, missing, Skill));
        Assert.Null(ClientSkillProjector18H110.Create(content, missing, Skill));
        // Four failed calls leave three warnings, because the repeated request for smoke is
        // reported once. A null layout is reported with an empty name.
        Assert.Equal(["18H106: Unsupported native projector layout: ring", "18H106: Unsupported native projector layout: ", "18H110: Projector shader/texture unavailable: smoke"], Warnings);
        Assert.Empty(content.Children);
    }

    [Fact]
    public void An_actor_builds_its_projectors_through_the_piece_hook()
    {
        // The hook must be set before Initialize, which builds the actor's pieces through it.
        // Camel case turns the Definition's property names into the form of the profile's JSON.
        ClientSkillActor18H110.Pieces = ClientEffectPieces.Skill;
        var camel = new System.Text.Json.JsonSerializerOptions { PropertyNamingPolicy = System.Text.Json.JsonNamingPolicy.CamelCase };
        Texts["ClientSkillFx18H110/Actors/field"] = System.Text.Json.JsonSerializer.Serialize(new { name = "field", frames = 30, projectors18H106A = new[] { Layout("Modulate") } }, camel);
        Await(Skill.WaitFor("field"));
        ClientSkillActor18H110 actor = Loop.CreateObject("field").AddComponent<ClientSkillActor18H110>();
        actor.Initialize(Skill.FindProfile("field")!, Skill, null, true, null, 0, false);
        var p = Assert.IsType<ClientSkillProjector18H110>(Assert.Single(actor.PiecesOf(ClientEffectPieceKind.Projector)));
        Assert.True(p.ReceiverEnabled);
        Assert.Equal(ClientSkillProjector18H110.ModulateShader, p.Material!.Shader.ShaderName);
    }

    private sealed class Vector4Near : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Vectors that count as equal within 1e-4 could hash differently by value, so a constant
        /// is what keeps equal items on equal hashes.
        /// </summary>
        public int GetHashCode(Vector4 v) => 0;
    }
}
