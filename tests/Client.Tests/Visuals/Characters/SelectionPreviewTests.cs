/*
 * Drives the character preview of the selection stage through its build, its show and wait clips,
 * and its floating weapons. A preview is built under the sample avatar, then configured with a
 * creation model, which supplies the clips and the effect; after that SelectAnimation17 starts the
 * show and SampleSelection17 poses the parts. Time comes from a field that the tests move by hand,
 * so clip changes do not depend on the real clock. The static hooks are set in the constructor
 * before the creation data is made, and Dispose puts them back.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Characters;

namespace GameClient.Tests.Visuals.Characters;

/// <summary>Listed characters on the selection stage, dressed from the committed samples and configured with the committed creation models.</summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class SelectionPreviewTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the sample's root folder is known
    /// when the creation hooks are built from it.
    /// </summary>
    private readonly SampleCharacters sample = new();
    private readonly ClientCreationData17 set;
    /// <summary>
    /// The stage clock in seconds. The SelectionNow hook reads the field on every call, so a test
    /// moves time by assigning to it.
    /// </summary>
    private float now = 100;

    public SelectionPreviewTests()
    {
        string creation = Path.Combine(sample.Root, "ClientCreation17");
        ClientCreationData17.LoadText = key => key == ClientCreationData17.CatalogKey ? File.ReadAllText(Path.Combine(creation, "catalog.json")) : null;
        ClientCreationData17.LoadBytes = key => File.Exists(Path.Combine(sample.Root, key + ".bytes")) ? File.ReadAllBytes(Path.Combine(sample.Root, key + ".bytes")) : null;
        ClientAnimatedCharacter.SelectionNow = _ => now;
        set = new ClientCreationData17();
    }

    public void Dispose()
    {
        // The creation data goes first, while its hooks still stand; the sample goes last, because
        // it destroys the remaining characters and ticks the loop once more.
        set.Dispose();
        ClientCreationData17.ResetForTests();
        ClientAnimatedCharacter.SelectionNow = c => (float)c.Clock.UnscaledTime;
        sample.Dispose();
    }

    private ClientCreationData17.Model Model(int party, int sex) => set.Data!.Models!.First(m => m.Party == party && m.Sex == sex);

    /// <summary>
    /// Without a weapon the item is 0, and Look then leaves slot 0 empty.
    /// </summary>
    private ClientAnimatedCharacter Preview(int party, int sex, bool weapon = true) =>
        ClientAnimatedCharacter.SelectionPreview17(sample.Avatar.Transform, SampleCharacters.Look(party, sex, weapon: weapon ? GameClient.ContentBuilder.CharacterTables.WeaponItem(party) : 0));

    [Fact]
    public void A_listed_preview_is_built_at_once_on_layer_30_and_gets_no_frame_callbacks()
    {
        var preview = Preview(0, 0);
        Assert.Equal((ClientAnimatedCharacter.SelectionObject17, 30), (preview.GameObject.Name, preview.GameObject.Layer));
        // No loop tick lies between the call and this check, so the preview cannot depend on a
        // staged build. As it is disabled, the stage has to pose it through SampleSelection17.
        Assert.True(preview.Ready);
        Assert.False(preview.Enabled);
        Assert.All(preview.Parts, p => Assert.Equal(30, p.Renderer!.GameObject.Layer));
        Assert.All(preview.Parts, p => Assert.True(p.Mesh.Bounds.Size.Y > 0, p.Name));
    }

    [Fact]
    public void Without_a_weapon_the_preview_idles_and_selecting_leaves_it_idle()
    {
        var preview = Preview(0, 0, weapon: false);
        preview.ConfigureSelection17(set, Model(0, 0));
        Assert.Null(preview.SelectionEffect17I);
        Assert.Null(preview.SelectionShow17);
        Assert.False(preview.SelectionHeld17);
        preview.SelectAnimation17();
        // -1000 is the start time that stands for no show running; the same value returns after
        // StopSelectionAnimation17I.
        Assert.Equal(-1000f, preview.SelectionBegan17);
        preview.SampleSelection17(0.4f);
    }

    [Fact]
    public void The_show_clip_plays_once_with_its_effect_then_the_wait_clip_loops_with_the_effect_hidden()
    {
        var preview = Preview(0, 0);
        preview.ConfigureSelection17(set, Model(0, 0));
        var effect = preview.SelectionEffect17I!;
        Assert.Equal(("Creation eff_pm0", false), (effect.GameObject.Name, effect.GameObject.ActiveSelf));
        Assert.Equal(CreationWait, preview.SelectionWait17!.Frames);
        preview.SelectAnimation17();
        Assert.Equal(now, preview.SelectionBegan17);

        // The first effect step is 0; a frame gap of 0.2 s steps it by 0.05 s.
        preview.SampleSelection17(0);
        Assert.True(effect.GameObject.ActiveSelf);
        Assert.Equal(0f, preview.SelectionEffectStep17I);
        now += 0.2f;
        preview.SampleSelection17(0.2f);
        Assert.Equal(0.05f, preview.SelectionEffectStep17I, 5);
        Assert.Equal("show_select", Assert.Single(effect.ClipInfo!.Poses, p => p.Name == "show_select").Name);
        // The top corner of the upper body in the show pose, kept to prove later that another clip
        // is posing the part.
        Vector3 raised = preview.Parts.First(p => p.Name.EndsWith("_upper", StringComparison.Ordinal)).Mesh.Bounds.Max;

        // Past the show clip's length: the wait clip, the effect hidden.
        now += (preview.SelectionShow17!.Frames - 1) / 30f;
        preview.SampleSelection17(3);
        Assert.False(effect.GameObject.ActiveSelf);
        Assert.NotEqual(raised, preview.Parts.First(p => p.Name.EndsWith("_upper", StringComparison.Ordinal)).Mesh.Bounds.Max);

        preview.SelectAnimation17();
        preview.StopSelectionAnimation17I();
        Assert.Equal(-1000f, preview.SelectionBegan17);
        Assert.False(effect.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Frame count of the wait clip in the committed creation sample for party 0 and sex 0; it has
    /// to follow that sample if it is exported again.
    /// </summary>
    private const int CreationWait = 60;

    [Fact]
    public void A_model_of_another_rig_keeps_the_world_clips_and_builds_no_effect()
    {
        // The body is party 1 and the first model party 0, so the model's clips do not fit its
        // bones. Configuring again with the matching model must work, so the refusal may leave
        // nothing behind that blocks it.
        var preview = Preview(1, 0);
        preview.ConfigureSelection17(set, Model(0, 0));
        Assert.Null(preview.SelectionEffect17I);
        Assert.Null(preview.SelectionWait17);
        Assert.False(preview.SelectionHeld17);
        preview.ConfigureSelection17(set, Model(1, 0));
        Assert.True(preview.SelectionHeld17);
        Assert.NotNull(preview.SelectionEffect17I);
        preview.SampleSelection17(1);
    }

    [Fact]
    public void Weapons_with_their_own_clips_float_on_the_blink_bones_in_part_order()
    {
        var preview = Preview(0, 0);
        var clip = preview.IdleClip!;
        // A one-vertex weapon bound fully to bone 0. Having both Weapon and Source set is what
        // makes a part float.
        ClientAnimatedCharacter.Part Blade(string name) =>
            new(name, [[new ClientAnimatedCharacter.Weight(0, 1, Vector3.Zero, Vector3.UnitZ)]], new Mesh(name)) { Weapon = true, Source = clip };
        // The sample's own weapons with source clips come first; two are made up to the effect's two sockets.
        var floating = preview.Parts.Where(p => p.Weapon && p.Source is not null).ToList();
        while (floating.Count < 2)
        {
            floating.Add(Blade("path " + floating.Count));
            preview.Parts.Add(floating[^1]);
        }

        preview.ConfigureSelection17(set, Model(0, 0));
        var bones = set.FindActor(Model(0, 0).Effect).Clip.Bones;
        // Sockets are handed out in the order of the part list: the first floating weapon gets
        // Blink1a, the second Blink1b.
        Assert.Equal([Array.IndexOf(bones, "Blink1a"), Array.IndexOf(bones, "Blink1b")], floating.Select(p => preview.SelectionFloatingBones17I[p]));
        preview.SampleSelection17(0.5f);

        // A floating weapon sits on the effect actor's orbiting bone at shoulder height, not in the hand.
        Assert.True(floating[^1].Mesh.Bounds.Center.Y > 1.1f, floating[^1].Mesh.Bounds.Center.ToString());

        // Two more make four floating weapons, and the error names the socket of the fourth.
        preview.Parts.Add(Blade("path c"));
        preview.Parts.Add(Blade("path d"));
        Assert.Equal("Selection effect missing weapon socket Blink1d", Assert.Throws<InvalidDataException>(() => preview.ConfigureSelection17(set, Model(0, 0))).Message);
    }

    /// <summary>
    /// The result is the frame modulo (frames - 1): 25 in an 11-frame clip is 25 mod 10 = 5. A
    /// one-frame clip would have a period of 0, so it gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2, 0.5f)]
    [InlineData(1.5f, 2, 0.5f)]
    [InlineData(3f, 1, 0f)]
    [InlineData(25f, 11, 5f)]
    public void Stage_frames_loop_with_a_period_one_short_of_the_clip(float frame, int frames, float expected) =>
        Assert.Equal(expected, ClientAnimatedCharacter.SelectionLoop17(frame, frames), 5);

    [Theory]
    [InlineData(-1, -1f)]
    [InlineData(0, 0f)]
    [InlineData(1, -1f)]
    [InlineData(2, -1f)]
    [InlineData(7, -1f)]
    public void A_chosen_bone_outside_the_clip_falls_back_to_the_influence_bone(int bone, float x)
    {
        var character = sample.Loop.CreateObject("bones").AddComponent<ClientAnimatedCharacter>();
        // Twelve numbers a bone, nine for the axes and three for the place: bone 0 is the identity
        // and bone 1 stands 40 along x, which is -1 in world units.
        float[] values = [1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 1, 40, 0, 0];
        var clip = new ClientAnimatedCharacter.Clip("two bones", 2, 1, 30, values, null);
        var part = new ClientAnimatedCharacter.Part("p", [[new ClientAnimatedCharacter.Weight(1, 1, Vector3.Zero, Vector3.UnitZ)]], new Mesh("p"));
        // The vertex is weighted to bone 1. Choosing bone 0 moves it to the origin, whereas -1, 2
        // and 7 lie outside the two bones and leave it on bone 1.
        character.SkinSelection17(part, clip, 0, 0, 0, bone, null);
        Assert.Equal(new Vector3(x, 0, 0), part.Positions[0]);
    }
}
