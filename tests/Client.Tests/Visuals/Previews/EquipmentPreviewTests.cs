/*
 * Checks the equipment portrait: a capture copies a character's meshes onto a separate stage, and
 * a camera there draws them into the texture of a RawImage. Most tests build a sample character
 * and a portrait, capture, and then compare stage, copies or materials with the live character.
 * Time comes from a field that tests move forward by hand, so poses and start times are exact.
 * Clock, shader lookup and the list of reserved stage spaces are static, so the class runs in a
 * shared collection and restores them in Dispose.
 */
using System.Numerics;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Tests.Visuals.Characters;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Previews;

namespace GameClient.Tests.Visuals.Previews;

/// <summary>Equipment portraits of the committed sample characters: capture, re-capture, framing, materials, signature and drag.</summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class EquipmentPreviewTests : IDisposable
{
    private readonly SampleCharacters sample = new();
    /// <summary>
    /// Starts away from zero, so a start time that was really recorded differs from a default one.
    /// </summary>
    private float now = 50;

    public EquipmentPreviewTests()
    {
        ClientPortraitSpace18H31.Reset();
        // The lambda reads the field on each call, so a test moves the portrait's time just by
        // changing it.
        ClientEquipmentPreview16A.Now = _ => now;
    }

    /// <summary>
    /// Puts back the unscaled loop clock and the real shader lookup, then frees the reserved spaces
    /// before the sample scene goes.
    /// </summary>
    public void Dispose()
    {
        ClientEquipmentPreview16A.Now = p => (float)p.Clock.UnscaledTime;
        ClientEquipmentPreview16A.FindShader = key => GameClient.Content.ClientContentResources18H136.Load<Shader>(key);
        ClientPortraitSpace18H31.Reset();
        sample.Dispose();
    }

    private ClientAnimatedCharacter Character(int party = 0, int sex = 0, int weapon = 1100) =>
        ClientAnimatedCharacter.SelectionPreview17(sample.Avatar.Transform, SampleCharacters.Look(party, sex, weapon: weapon));

    /// <summary>
    /// The RawImage is added before the portrait component, which shows its texture and background
    /// colour through it.
    /// </summary>
    private ClientEquipmentPreview16A Portrait(string name = "Portrait")
    {
        GameObject go = sample.Loop.CreateObject(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<RawImage>();
        return go.AddComponent<ClientEquipmentPreview16A>();
    }

    [Fact]
    public void A_capture_copies_the_meshes_onto_a_far_stage_seen_by_an_orthographic_camera_into_a_portrait_texture()
    {
        ClientAnimatedCharacter character = Character();
        ClientEquipmentPreview16A portrait = Portrait();
        portrait.CaptureVisual18H6(character.Transform);

        Assert.True(portrait.HasModel);
        Assert.Equal((384, 512, 16, "Equipment portrait"), (portrait.Texture!.Width, portrait.Texture.Height, portrait.Texture.Depth, portrait.Texture.Name));
        RawImage image = portrait.GameObject.GetComponent<RawImage>()!;
        Assert.Same(portrait.Texture, image.Texture);
        Assert.Equal(Color.White, image.Color);

        GameObject stage = portrait.Stage!;
        Assert.Equal("Equipment preview stage 16A", stage.Name);
        Assert.Equal(portrait.Space!.Position, stage.Transform.Position);
        // The stage stands far out on the x axis, well away from the sample character near which
        // the capture was made.
        Assert.True(stage.Transform.Position.X > 50000);
        GameObject meshes = stage.Find("Rotate model/Meshes only")!;
        // One copy per part, weapons included; other children, such as effect sockets, are left
        // out of the count by name.
        Assert.Equal(character.Parts.Count, meshes.Children.Count(c => c.Name == "Preview mesh"));
        Assert.All(portrait.PreviewRenderers, r => Assert.Equal(31, r!.GameObject.Layer));
        Assert.All(portrait.PreviewRenderers, r => Assert.Equal(ShadowCastingMode.Off, r!.ShadowCastingMode));
        Assert.All(portrait.PreviewRenderers, r => Assert.Equal(ClientAnimatedCharacter.PreviewMeshName, r!.GameObject.GetComponent<MeshFilter>()!.SharedMesh!.Name));

        Camera camera = portrait.PreviewCamera!;
        Assert.True(camera.Enabled);
        Assert.True(camera.Orthographic);
        // The aspect is 384 / 512 = 0.75, and the mask holds only bit 31, the layer of the copies.
        // If layer and mask stopped agreeing, the portrait would be blank.
        Assert.Equal((0.75f, 1 << 31, CameraClearFlags.SolidColor), (camera.Aspect, camera.CullingMask, camera.ClearFlags));
        Assert.Same(portrait.Texture, camera.TargetTexture);
        Assert.True(camera.FarClipPlane >= 30);
        // The camera stands half its far distance in front of the pivot, which puts the model
        // midway in the depth range: a far plane of 30 gives z = -15.
        Assert.Equal(-camera.FarClipPlane / 2, camera.Transform.LocalPosition.Z);

        // The framing centres the model on the pivot: the copies' bounds sit around the stage position.
        Bounds box = portrait.PreviewRenderers.Select(r => r!.Bounds).Aggregate((a, b) => a.Encapsulate(b));
        Assert.True(Vector3.Distance(box.Center, stage.Transform.Position) < 0.05f, box.Center - stage.Transform.Position + "");
        // An orthographic size is half the visible height, so the model fills the picture with a
        // margin of 10 to 50 percent of its own height.
        Assert.InRange(camera.OrthographicSize, box.Extents.Y * 1.1f, box.Extents.Y * 1.5f);

        // Every copy draws through its object-to-view matrix relative to the stage.
        var block = new MaterialPropertyBlock();
        portrait.PreviewRenderers[0]!.GetPropertyBlock(block);
        Assert.Equal(1f, block.GetFloat(ClientPortraitProjection18H33.Projection));
        Assert.All(portrait.PreviewRenderers.SelectMany(r => r!.SharedMaterials), m =>
            Assert.Contains(m!.Shader.ShaderName, new[] { ClientEquipmentPreview16A.CharacterPreviewShader, ClientEquipmentPreview16A.NativePreviewShader }));
    }

    [Fact]
    public void A_copy_is_posed_as_the_character_stands_in_its_idle_clip_at_time_0()
    {
        ClientAnimatedCharacter character = Character();
        ClientAnimatedCharacter.EquipmentPose16Q pose = character.CreateEquipmentPose16Q()!;
        // Picks a body part with its own mesh: weapons follow a bone of their own, and parts with
        // a Source are skipped.
        ClientAnimatedCharacter.Part body = character.Parts.First(p => !p.Weapon && p.Source is null);
        // Copy makes a separate dynamic mesh for the renderer, so posing the portrait does not
        // touch the live one.
        Assert.True(pose.Copy(body.Renderer!, out Mesh? copy));
        Assert.NotSame(body.Mesh, copy);
        Assert.True(copy!.IsDynamic);

        // The selection preview stood at stage time 0 in its idle clip (no creation model): the same pose.
        ReadOnlySpan<Vector3> posed = copy.Vertices;
        // Every 17th vertex is enough to show a wrong pose and keeps the test short.
        for (int i = 0; i < body.Positions.Length; i += 17)
        {
            Assert.True(Vector3.Distance(body.Positions[i], posed[i]) < 1e-4f, i.ToString());
        }

        // A renderer that is not one of the character's parts gives false and no mesh.
        Assert.False(pose.Copy(sample.Capsule, out Mesh? none));
        Assert.Null(none);
    }

    /// <summary>
    /// The idle clip runs for the first 8 s, so 8.25 s falls 0.25 s into the waiting clip.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 0.5f)]
    [InlineData(8.25f, true, 0.25f)]
    public void The_pose_plays_8_s_of_idle_then_the_waiting_clip_once_from_its_start(float seconds, bool waiting, float clipTime)
    {
        ClientAnimatedCharacter character = Character();
        ClientAnimatedCharacter.Clip wait = character.Waiting!;
        // The second case needs a waiting clip with something to play, on the same skeleton as the
        // idle clip.
        Assert.True(wait.Frames >= 2 && wait.Bones == character.Idle!.Bones);
        ClientAnimatedCharacter.Part body = character.Parts.First(p => !p.Weapon && p.Source is null);
        ClientAnimatedCharacter.EquipmentPose16Q pose = character.CreateEquipmentPose16Q()!;
        Assert.True(pose.Copy(body.Renderer!, out Mesh? copy));
        // Sampling rewrites the meshes already handed out by Copy, which is why the copy is taken
        // first and read afterwards.
        pose.Sample(seconds);

        // The live part skinned by the same clip and frame gives the same vertices.
        ClientAnimatedCharacter.Clip clip = waiting ? wait : character.Idle!;
        // A clip of n frames has n - 1 steps, so time wraps there: 31 frames at 30 fps repeat
        // after 1 s. The maximum keeps a one-frame clip from giving a remainder by zero.
        float frame = clipTime * clip.Fps % Math.Max(1, clip.Frames - 1);
        int h = (int)frame;
        // Skins the live part into its own Positions, blending frame h with the next by the
        // fraction. The next frame is capped at the last one.
        character.SkinPart136M(body, clip, h, Math.Min(h + 1, clip.Frames - 1), frame - h, 1f, false, null);
        ReadOnlySpan<Vector3> posed = copy!.Vertices;
        for (int i = 0; i < body.Positions.Length; i += 13)
        {
            Assert.True(Vector3.Distance(body.Positions[i], posed[i]) < 1e-4f, i.ToString());
        }

        // A whole cycle later the pose repeats.
        Vector3 first = posed[0];
        // One cycle is 8 s of idle plus the length of the waiting clip, so 61 waiting frames at 30
        // fps would make it 10 s.
        pose.Sample(seconds + ((wait.Frames - 1) / wait.Fps) + 8);
        Assert.True(Vector3.Distance(first, copy.Vertices[0]) < 1e-3f);
    }

    [Fact]
    public void A_held_weapon_copy_rests_at_its_rest_bone_whatever_the_character_draws()
    {
        ClientAnimatedCharacter character = Character(1, 0, 1101);
        ClientAnimatedCharacter.Part weapon = character.Parts.First(p => p.Weapon && p.HeldBone >= 0 && p.Source is null);
        ClientAnimatedCharacter.EquipmentPose16Q pose = character.CreateEquipmentPose16Q()!;
        Assert.True(pose.Copy(weapon.Renderer!, out Mesh? copy));
        // If both bones were the same, the comparison below could not tell a resting weapon from a
        // held one.
        Assert.NotEqual(weapon.HeldBone, weapon.RestBone);
        Assert.Equal(weapon.RestBone, pose.Copies[0].RestBone);
        // Puts the live weapon at its rest bone as well, so its skinned vertices are the expected
        // result for the copy.
        character.WeaponDrawn = false;
        character.SkinPart136M(weapon, character.Idle!, 0, Math.Min(1, character.Idle!.Frames - 1), 0, 1f, false, null);
        for (int i = 0; i < weapon.Positions.Length; i += 7)
        {
            Assert.True(Vector3.Distance(weapon.Positions[i], copy!.Vertices[i]) < 1e-4f, i.ToString());
        }
    }

    [Fact]
    public void The_portrait_places_the_weapon_effect_sockets_at_their_bones_of_the_stage_clip()
    {
        var previous = ClientEquipmentFxPreview18H103.Request;
        // The sockets are under test here, not their effects, so each request answers at once with
        // no asset. The hook is static and goes back in the finally block.
        ClientEquipmentFxPreview18H103.Request = (_, _) => (null, () => null);
        try
        {
            ClientAnimatedCharacter character = Character(1, 0, 1101);
            ClientAnimatedCharacter.Part weapon = character.Parts.First(p => p.Weapon);
            // A rest bone of -1 makes the socket use the held bone, which the expected placement
            // below therefore passes directly.
            character.EffectLinks10.Add(new ClientAnimatedCharacter.EffectLink10(weapon.Renderer!.Transform, -1, weapon.HeldBone, null, 0.5f));
            character.WeaponEffects10.Add(new ClientAnimatedCharacter.WeaponFx10("iw_staff", weapon.Renderer.Transform));
            ClientEquipmentPreview16A portrait = Portrait();
            portrait.CaptureVisual18H6(character.Transform);

            GameObject socket = portrait.Stage!.Find("Rotate model/Meshes only/Equipment preview socket iw_staff")!;
            Assert.Equal(31, socket.Layer);
            Assert.Equal("iw_staff", socket.GetComponent<ClientEquipmentFxPreview18H103>()!.ActorName);
            now += 0.5f;
            // Samples the portrait directly, without a loop tick. Half a second after the capture
            // it is still in the idle clip.
            portrait.SamplePortrait18H32();
            Transform expected = sample.Loop.CreateObject("Expected").Transform;
            ClientAnimatedCharacter.Clip idle = character.Idle!;
            float frame = (0.5f * idle.Fps) % Math.Max(1, idle.Frames - 1);
            ClientAnimatedCharacter.PlaceEquipmentPreviewSocket18H103(expected, idle, frame, weapon.HeldBone, 0.5f);
            // Exact equality holds because both transforms come from the same placement with the
            // same inputs; 50.5 - 50 is exactly 0.5 in a float.
            Assert.Equal(expected.LocalPosition, socket.Transform.LocalPosition);
            Assert.Equal(new Vector3(0.5f), socket.Transform.LocalScale);
        }
        finally
        {
            ClientEquipmentFxPreview18H103.Request = previous;
        }
    }

    [Fact]
    public void The_avatar_of_a_local_character_view_is_captured_through_its_visible_character()
    {
        // The appearance state is static, so it is cleared before the test and again in the
        // finally block.
        ClientLocalAppearance12E.DomainReset();
        try
        {
            var view = ClientLocalCharacterView12E.Attach(sample.Avatar.Transform, SampleCharacters.Look(2, 0, weapon: 1102), 0)!;
            // The view builds its character over later frames, so until then there is nothing to
            // capture and the answer is null.
            Assert.Null(ClientEquipmentPreview16A.Visual(sample.Avatar.Transform));
            sample.Loop.Tick(1 / 30f);
            Assert.True(sample.FramesUntil(() => view.EquipmentVisual16B is not null));
            Transform visual = ClientEquipmentPreview16A.Visual(sample.Avatar.Transform)!;
            Assert.Same(view.Visible!.Transform, visual);

            ClientEquipmentPreview16A portrait = Portrait();
            portrait.Capture(sample.Avatar.Transform);
            Assert.True(portrait.HasModel);
            Assert.Equal(view.Visible.Parts.Count, portrait.PreviewRenderers.Count);
            // Asking the portrait about the avatar finds the visible character first, so it gives
            // the same number as signing that character directly.
            Assert.Equal(ClientEquipmentPreview16A.VisualSignature18H6(visual), portrait.Signature(sample.Avatar.Transform));
        }
        finally
        {
            ClientLocalAppearance12E.DomainReset();
        }
    }

    [Fact]
    public void A_visual_without_a_ready_character_or_without_one_at_all_leaves_the_portrait_empty()
    {
        ClientEquipmentPreview16A portrait = Portrait();
        ClientAnimatedCharacter character = Character();
        portrait.CaptureVisual18H6(character.Transform);
        Assert.True(portrait.HasModel);

        // A failed capture must not leave the previous picture standing: the model goes, its
        // reserved space is released and the image turns black.
        character.Ready = false;
        portrait.CaptureVisual18H6(character.Transform);
        Assert.False(portrait.HasModel);
        Assert.Empty(ClientPortraitSpace18H31.Reserved);
        Assert.Equal(Color.Black, portrait.GameObject.GetComponent<RawImage>()!.Color);

        portrait.CaptureVisual18H6(sample.Loop.CreateObject("Plain").Transform);
        Assert.False(portrait.HasModel);
        portrait.Capture(sample.Avatar.Transform);
        Assert.False(portrait.HasModel);
        Assert.Null(ClientEquipmentPreview16A.Visual(null));
    }

    [Fact]
    public void A_recapture_keeps_the_start_time_and_the_drag_turn_and_clear_faces_the_model_round_again()
    {
        ClientAnimatedCharacter character = Character();
        ClientEquipmentPreview16A portrait = Portrait();
        // Half a turn about the vertical axis is the resting rotation, before any drag and again
        // after Clear.
        Quaternion facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.Equal(facing, portrait.Rotation);
        portrait.CaptureVisual18H6(character.Transform);
        portrait.OnDrag(new PointerEventData(sample.Loop.CreateObject("Events").AddComponent<EventSystem>()) { Delta = new Vector2(20, 7) });
        // A drag turns the model by minus half a degree per unit of x, so 20 gives -10 degrees.
        // The y movement of 7 has no effect.
        Quaternion turned = facing * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -10 * MathF.PI / 180);
        Assert.True(Quaternion.Dot(turned, portrait.Rotation) > 0.99999f);
        Assert.Equal(portrait.Rotation, portrait.Pivot!.LocalRotation);

        now += 3;
        portrait.CaptureVisual18H6(character.Transform);
        // The start time survives a recapture, so the pose carries on where it was, 3 s in, and
        // does not jump to the beginning.
        Assert.Equal(50, portrait.StartTime);
        Assert.Equal(portrait.Rotation, portrait.Pivot!.LocalRotation);
        // The recapture leaves one reserved space, not a second beside the first.
        Assert.Single(ClientPortraitSpace18H31.Reserved);

        portrait.Clear();
        Assert.False(portrait.HasModel);
        Assert.Equal(facing, portrait.Rotation);
        portrait.CaptureVisual18H6(character.Transform);
        // After Clear the next capture counts as new and starts at the current time, 53.
        Assert.Equal(now, portrait.StartTime);
    }

    [Fact]
    public void Two_portraits_stand_side_by_side_16_units_apart()
    {
        ClientAnimatedCharacter character = Character();
        ClientEquipmentPreview16A first = Portrait("First");
        ClientEquipmentPreview16A second = Portrait("Second");
        first.CaptureVisual18H6(character.Transform);
        second.CaptureVisual18H6(character.Transform);
        Assert.Equal(first.Space!.Right + 16, second.Space!.Left);
        // The stages are as far apart as their spaces. Only one decimal is compared, because
        // floats are coarse at x values above 50000.
        Assert.Equal(second.Space.Left - first.Space.Left, second.Stage!.Transform.Position.X - first.Stage!.Transform.Position.X, 1);

        // Disabling a portrait drops its model and releases its space, while the neighbour keeps
        // its own.
        first.Enabled = false;
        Assert.False(first.HasModel);
        Assert.Equal([second.Space], ClientPortraitSpace18H31.Reserved);
    }

    [Fact]
    public void A_native_material_is_copied_and_a_glow_change_on_the_character_shows_on_the_next_frame()
    {
        ClientAnimatedCharacter character = Character();
        Shader native = GameClient.Content.ClientContentResources18H136.Load<Shader>(ClientNativeMaterialBinding.ShaderName)!;
        var glowing = new Material(native) { Name = "Glowing" };
        glowing.SetVector("_GlowTint", new Vector4(1, 0, 0, 1));
        MeshRenderer weapon = character.Parts.First(p => p.Weapon).Renderer!;
        // The material must be in place before the capture, because the capture decides from its
        // shader which preview shader the copy gets.
        weapon.SharedMaterials = [glowing];
        ClientEquipmentPreview16A portrait = Portrait();
        portrait.CaptureVisual18H6(character.Transform);

        Material copy = portrait.PreviewRenderers.Select(r => r!.SharedMaterials[0]!).Single(m => m.Shader.ShaderName == ClientEquipmentPreview16A.NativePreviewShader);
        Assert.Equal(new Vector4(1, 0, 0, 1), copy.GetVector("_GlowTint"));
        // Both changes come after the capture; one tick carries property and render queue over to
        // the existing copy without a new capture.
        glowing.SetVector("_GlowTint", new Vector4(0, 1, 0, 1));
        glowing.RenderQueue = 2450;
        sample.Loop.Tick(1 / 30f);
        Assert.Equal(new Vector4(0, 1, 0, 1), copy.GetVector("_GlowTint"));
        Assert.Equal(2450, copy.RenderQueue);
    }

    [Fact]
    public void Without_the_preview_shader_the_capture_is_dropped_with_a_warning_naming_the_error()
    {
        // A missing shader raises an exception inside the capture, which is caught there, undone
        // and logged as a warning, so the caller sees only an empty portrait.
        ClientEquipmentPreview16A.FindShader = _ => null;
        var warnings = new List<string>();
        void Listen(LogLevel level, string line)
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(line);
            }
        }

        // The log event is static, so the listener is removed in the finally block even when a
        // check fails.
        Log.Written += Listen;
        try
        {
            ClientEquipmentPreview16A portrait = Portrait();
            portrait.CaptureVisual18H6(Character().Transform);
            Assert.False(portrait.HasModel);
            Assert.Null(portrait.Stage);
            Assert.Empty(ClientPortraitSpace18H31.Reserved);
        }
        finally
        {
            Log.Written -= Listen;
        }

        Assert.Contains(warnings, w => w.Contains("Equipment preview unavailable: InvalidOperationException", StringComparison.Ordinal));
    }

    [Fact]
    public void The_signature_follows_the_drawn_meshes_and_materials()
    {
        ClientAnimatedCharacter character = Character();
        int signature = ClientEquipmentPreview16A.VisualSignature18H6(character.Transform);
        Assert.NotEqual(0, signature);
        Assert.Equal(signature, ClientEquipmentPreview16A.VisualSignature18H6(character.Transform));
        Assert.Equal(0, ClientEquipmentPreview16A.VisualSignature18H6(null));

        MeshRenderer renderer = character.Parts[0].Renderer!;
        Material?[] before = renderer.SharedMaterials;
        // The new material has the same content as the old one, yet the signature changes: it
        // depends on which object is used, not on what it holds. The mesh copy further down shows
        // the same for meshes.
        renderer.SharedMaterials = [new Material(before[0]!)];
        int swapped = ClientEquipmentPreview16A.VisualSignature18H6(character.Transform);
        Assert.NotEqual(signature, swapped);
        // Putting the same objects back restores the old number, so the signature depends only on
        // the present state.
        renderer.SharedMaterials = before;
        Assert.Equal(signature, ClientEquipmentPreview16A.VisualSignature18H6(character.Transform));

        MeshFilter filter = renderer.GameObject.GetComponent<MeshFilter>()!;
        Mesh mesh = filter.SharedMesh!;
        filter.SharedMesh = mesh.Copy();
        Assert.NotEqual(signature, ClientEquipmentPreview16A.VisualSignature18H6(character.Transform));
        filter.SharedMesh = mesh;

        // A hidden renderer does not count.
        renderer.Enabled = false;
        Assert.NotEqual(signature, ClientEquipmentPreview16A.VisualSignature18H6(character.Transform));
    }

    [Fact]
    public void A_cosmetic_capture_keeps_its_first_framing_for_later_looks_until_a_plain_capture()
    {
        ClientEquipmentPreview16A portrait = Portrait();
        // A cosmetic capture takes a look, not a character, and builds its own source character
        // far from the scene to copy from.
        portrait.CaptureCosmetic18H30(SampleCharacters.Look(0, 0, weapon: 1100));
        GameObject source = portrait.CosmeticSource!;
        Assert.Equal(("Cosmetic source preview 18H30", new Vector3(60000)), (source.Name, source.Transform.Position));
        Assert.True(portrait.CosmeticFramed);
        Camera camera = portrait.PreviewCamera!;
        float size = camera.OrthographicSize;
        // Ties the camera height to the framing: a size of 1.04 gives 1.04 / 0.52 * 0.48 = 0.96.
        Assert.Equal(size / 0.52f * 0.48f, camera.Transform.LocalPosition.Y, 3);
        Vector3 offset = portrait.Stage!.Find("Rotate model/Meshes only")!.Transform.LocalPosition;

        portrait.CaptureCosmetic18H30(SampleCharacters.Look(3, 1, weapon: 1103));
        // Each cosmetic capture replaces its source. Camera size and mesh offset stay those of the
        // first look even for another body, so the framing does not shift between looks.
        Assert.True(source.IsDestroyPending);
        Assert.Equal(size, portrait.PreviewCamera!.OrthographicSize);
        Assert.Equal(offset, portrait.Stage!.Find("Rotate model/Meshes only")!.Transform.LocalPosition);

        portrait.CaptureVisual18H6(Character().Transform);
        Assert.False(portrait.CosmeticFramed);
        Assert.Null(portrait.CosmeticSource);
    }

    [Fact]
    public void A_cosmetic_look_that_cannot_be_built_passes_its_error_on_and_leaves_nothing()
    {
        ClientEquipmentPreview16A portrait = Portrait();
        var look = SampleCharacters.Look(1, 1);
        // Unlike a missing shader, which ends in a warning, a failure to build the look reaches
        // the caller, after the half-built source has been removed.
        Assert.Throws<InvalidOperationException>(() => portrait.CaptureCosmetic18H30(look));
        Assert.False(portrait.HasModel);
        Assert.Null(portrait.CosmeticSource);
        // Destruction is deferred, so a source that is already marked may still be among the root
        // objects and is not counted.
        Assert.DoesNotContain(sample.Loop.RootObjects, g => g.Name == ClientEquipmentPreview16A.CosmeticSourceName && !g.IsDestroyPending);
    }
}
