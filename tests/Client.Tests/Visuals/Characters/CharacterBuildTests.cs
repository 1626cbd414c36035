/*
 * Builds characters from a sample avatar and checks their parts, status text and lifetime. A build
 * runs either at once, through `CreateRemote` and `CreateLocal12E`, or staged, where
 * `BeginRemote09A` returns a hidden character that `AdvanceBuild09A` moves on step by step until
 * it is finished and `Reveal09A` shows it. Problems with assets or appearance are reported through
 * `Ready` and `Status`, not thrown, so tests compare whole sentences or their endings. The catalog
 * and the texture and clip caches are shared static state, so a test that edits the catalog must
 * undo it.
 */
using GameClient.Visuals.Characters;

namespace GameClient.Tests.Visuals.Characters;

/// <summary>Creating, building in steps, revealing, retiring and destroying a character.</summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class CharacterBuildTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case and disposed after it; it supplies the avatar, its placeholder
    /// capsule, the game loop and control over which assets load.
    /// </summary>
    private readonly SampleCharacters sample = new();

    public void Dispose() => sample.Dispose();

    [Fact]
    public void No_avatar_makes_no_visual()
    {
        // The count is compared afterwards to show that a null avatar leaves no stray object in
        // the scene.
        int before = sample.Loop.RootObjects.Count;
        Assert.Null(ClientAnimatedCharacter.Create(null, SampleCharacters.Look(0, 0), 0, false, 0, false));
        Assert.Equal(before, sample.Loop.RootObjects.Count);
    }

    [Fact]
    public void A_full_build_dresses_the_class_and_holds_its_weapon()
    {
        var look = SampleCharacters.Look(1, 0, head: 2, hair: 3, weapon: 1100);
        var character = ClientAnimatedCharacter.CreateLocal12E(sample.Avatar.Transform, look, 0.1f)!;
        // The status is passed as the assertion message, so a failed build prints its reason.
        Assert.True(character.Ready, character.Status);
        Assert.Equal("pm1: native movement + live combat animations | materials 0/8 | local appearance 12E", character.Status);
        // The order matters: head, hair, upper, lower, feet, then weapons. The lookup of the blade
        // as the last part relies on it.
        Assert.Equal(["head2", "hair3", "pm1_upper", "pm1_lower", "pm1_feet", "blade"], character.Parts.Select(p => p.Name));
        var blade = character.Parts[^1];
        Assert.True(blade.Weapon);
        Assert.Equal(13, blade.HeldBone);
        // Sheathed, it hangs on the sample rig's back sheath bone.
        Assert.Equal(20, blade.RestBone);
        // A finished immediate build hides the placeholder capsule itself; no reveal call is
        // needed.
        Assert.False(sample.Capsule.Enabled);
        Assert.Equal("model=0 party=1 sex=0 head=2 hair=3 slot0=1100:1", character.AppearanceDiagnostic);
        Assert.Contains("CHARACTER_VISUAL_DIAGNOSTIC_V1\nparty=1 sex=0 hair=3 head=2 actor=pm1\n", ClientCharacterVisualSession.LastDiagnostic, StringComparison.Ordinal);
    }

    [Fact]
    public void A_staged_build_waits_a_frame_for_a_request_and_hides_its_parts_until_revealed()
    {
        // Keeps an asset request pending for a poll, which gives the build something to wait for.
        // The loop below ends only once `Waiting09A` turns true.
        sample.PendingPolls = 1;
        var character = ClientAnimatedCharacter.BeginRemote09A(sample.Avatar.Transform, SampleCharacters.Look(2, 0), 0, 77)!;
        Assert.False(character.Enabled);
        Assert.True(character.Building09A);
        Assert.False(character.Waiting09A);

        int steps = 0;
        while (!character.Waiting09A)
        {
            character.AdvanceBuild09A();
            steps++;
            // The cap makes a build that never waits fail here instead of looping forever.
            Assert.True(steps < 100);
        }

        // The rest of this frame the build does nothing.
        double last = character.LastBuildStepMs09A;
        int parts = character.Parts.Count;
        // A marker no real step time can equal. If the next call did any work it would store a
        // time of zero or more, so a surviving -1 proves it returned early.
        character.LastBuildStepMs09A = -1;
        character.AdvanceBuild09A();
        Assert.Equal(-1, character.LastBuildStepMs09A);
        Assert.Equal(parts, character.Parts.Count);
        Assert.True(last >= 0);

        sample.Finish(character);
        Assert.True(character.Ready, character.Status);
        Assert.False(character.Building09A);
        Assert.False(character.Waiting09A);
        Assert.EndsWith("| server grid/sync", character.Status, StringComparison.Ordinal);
        // Being ready is not being visible: the parts exist but their renderers stay forced off
        // until the reveal.
        Assert.All(character.Parts, p => Assert.True(p.Renderer!.ForceRenderingOff));
        Assert.Contains("ClientCharacters/Skins/head0", sample.Requests);

        // The avatar moves after the build is done, so the reveal has to place the visual where
        // the avatar stands now, not where it stood when the build began.
        sample.Avatar.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
        character.Reveal09A();
        Assert.True(character.Enabled);
        Assert.All(character.Parts, p => Assert.False(p.Renderer!.ForceRenderingOff));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), character.Transform.Position);
    }

    [Fact]
    public void A_missing_armour_skin_falls_back_to_the_base_part()
    {
        // Item 1101 names the model "staff", which is no skin: the base upper body stands in.
        var character = ClientAnimatedCharacter.CreateRemote(sample.Avatar.Transform, SampleCharacters.Look(0, 0, armour: 1101), 0, 5)!;
        // A missing armour skin is only a partial failure. The character is still ready, and the
        // problem is appended to its status.
        Assert.True(character.Ready, character.Status);
        Assert.EndsWith(" | Partial preview: missing skin staff", character.Status, StringComparison.Ordinal);
        Assert.Equal(["head0", "hair0", "pm0_upper", "pm0_lower", "pm0_feet"], character.Parts.Select(p => p.Name));
    }

    [Fact]
    public void A_class_row_of_fewer_than_five_parts_builds_and_keeps_the_missing_skin_as_an_issue()
    {
        var catalog = ClientCharacterCatalog.Load();
        // `Load` returns the shared cached catalog, and the first class row for a party and sex
        // wins, so inserting at the front overrides the normal 0/0 row. Its two parts leave no
        // base upper body for the armour to fall back to.
        catalog.Classes.Insert(0, new ClientCharacterCatalog.ClassModel { Party = 0, Sex = 0, ModelId = 100, Act = "pm0", Weapon1Link = "r_hand", Parts = ["head0", "hair0"] });
        try
        {
            var character = ClientAnimatedCharacter.CreateRemote(sample.Avatar.Transform, SampleCharacters.Look(0, 0, armour: 1101), 0, 5)!;
            Assert.True(character.Ready, character.Status);
            Assert.EndsWith(" | Partial preview: missing skin staff", character.Status, StringComparison.Ordinal);
            Assert.Equal(["head0", "hair0"], character.Parts.Select(p => p.Name));
        }
        finally
        {
            // Undoes the insert even when an assertion fails; otherwise later users of the cached
            // catalog would get the short row.
            catalog.Classes.RemoveAt(0);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_model_override_without_its_skin_ends_the_build(bool staged)
    {
        var catalog = ClientCharacterCatalog.Load();
        // "ghost" has no skin. Unlike armour, a model override has no base part to fall back to,
        // so one missing skin ends the whole build.
        catalog.Models.Add(new ClientCharacterCatalog.ClassModel { ModelId = 9001, Act = "pm0", Parts = ["pm0_upper", "ghost"] });
        try
        {
            var look = SampleCharacters.Look(0, 0);
            look.ModelId = 9001;
            var character = ClientAnimatedCharacter.Create(sample.Avatar.Transform, look, 0, true, 3, staged)!;
            // Called in both modes, so the assertions below hold for an immediate build and a
            // staged one alike.
            sample.Finish(character);
            Assert.False(character.Ready);
            Assert.Equal("Character visual unavailable: Model 9001 missing skin ghost; capsule retained", character.Status);
            Assert.False(character.Building09A);
        }
        finally
        {
            // Removes the last row, which is the one added above, so nothing else may append to
            // the list in between.
            catalog.Models.RemoveAt(catalog.Models.Count - 1);
        }
    }

    /// <summary>
    /// Party 0 with sex 0 gets two blades, party 3 with sex 1 gets three, all from the single
    /// weapon item 1100.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2)]
    [InlineData(3, 1, 3)]
    public void Path_blade_classes_float_two_or_three_blades(int party, int sex, int blades)
    {
        var character = ClientAnimatedCharacter.CreateRemote(sample.Avatar.Transform, SampleCharacters.Look(party, sex, weapon: 1100), 0, 9)!;
        Assert.True(character.Ready, character.Status);
        var weapons = character.Parts.Where(p => p.Weapon).ToList();
        Assert.Equal(blades, weapons.Count);
        Assert.All(weapons, w => Assert.NotNull(w.Source));
        // The range takes the first `blades` names, so two blades must sit on Blink1a and Blink1b
        // in that order.
        Assert.Equal(new[] { "Blink1a", "Blink1b", "Blink1c" }[..blades], weapons.Select(w => w.PathBone18H111));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failing_first_weapon_leaves_a_complete_unarmed_character(bool staged)
    {
        // Makes the blade asset unavailable while its item row stays valid, so the failure comes
        // at loading and not at the catalog lookup.
        sample.Hidden.Add("ClientCharacters/Weapons/blade");
        var character = ClientAnimatedCharacter.Create(sample.Avatar.Transform, SampleCharacters.Look(1, 0, weapon: 1100), 0, true, 4, staged)!;
        sample.Finish(character);
        Assert.True(character.Ready, character.Status);
        Assert.DoesNotContain(character.Parts, p => p.Weapon);
        // Five body parts remain: losing the weapon must not drop or undo what was already
        // dressed.
        Assert.Equal(5, character.Parts.Count);
        Assert.EndsWith(" | Partial preview: weapon: Actor asset not converted: blade", character.Status, StringComparison.Ordinal);
    }

    /// <summary>
    /// Class 2/1 has no row in either case. With `valid` false the validation sentence still
    /// appears, so that check comes before the class lookup.
    /// </summary>
    [Theory]
    [InlineData(false, "Character visual unavailable: No validated character-list appearance. Install hooks, restart the client, then log in again.")]
    [InlineData(true, "Character visual unavailable: Unsupported class/model: 2/1 model 0")]
    public void A_bad_appearance_fails_with_its_sentence_and_never_throws(bool valid, string status)
    {
        var look = SampleCharacters.Look(2, 1);
        look.ValidClass = valid;
        var now = ClientAnimatedCharacter.CreateRemote(sample.Avatar.Transform, look, 0, 1)!;
        Assert.False(now.Ready);
        Assert.Equal(status, now.Status);

        // The staged path must end with the same sentence, raised during its steps instead of
        // inside the create call.
        var staged = ClientAnimatedCharacter.BeginRemote09A(sample.Avatar.Transform, look, 0, 1)!;
        sample.Finish(staged);
        Assert.False(staged.Ready);
        Assert.Equal(status, staged.Status);
    }

    [Fact]
    public void Waiting_needs_a_build_task()
    {
        var character = ClientAnimatedCharacter.CreateRemote(sample.Avatar.Transform, SampleCharacters.Look(2, 0), 0, 1)!;
        Assert.False(character.Waiting09A);
        Assert.False(character.Building09A);
        // Advancing a character that has no build in progress must do nothing and leave it ready.
        character.AdvanceBuild09A();
        Assert.True(character.Ready);
    }

    [Fact]
    public void Destroying_a_visual_releases_each_texture_once_and_keeps_the_clips()
    {
        var first = ClientAnimatedCharacter.CreateRemote(sample.Avatar.Transform, SampleCharacters.Look(0, 0), 0, 1)!;
        var second = ClientAnimatedCharacter.CreateRemote(sample.Avatar.Transform, SampleCharacters.Look(0, 1), 0, 2)!;
        // A texture used by several parts is held once per character, so the names must not
        // repeat; a double hold would upset the user count below.
        var names = first.HeldTextures.Select(t => ((GameClient.Engine.Assets.Texture2D)t).Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Contains("skin", names);
        // Both characters use "skin", and each counts as one user.
        Assert.Equal(2, ClientTextureCache09A.Find("ClientCharacters/Textures/skin")!.Users);
        int clips = ClientAnimatedCharacter.CachedClipKeys.Count;

        first.GameObject.Destroy();
        // The release is checked after a loop tick. The count falls from 2 to 1, so the texture
        // stays for the second character, while cached clips are not tied to any one character.
        sample.Loop.Tick(1 / 30f);
        Assert.Equal(1, ClientTextureCache09A.Find("ClientCharacters/Textures/skin")!.Users);
        Assert.Equal(clips, ClientAnimatedCharacter.CachedClipKeys.Count);
        Assert.True(second.Ready);
    }

    [Fact]
    public void Retiring_shows_the_placeholder_again()
    {
        var character = ClientAnimatedCharacter.BeginRemote09A(sample.Avatar.Transform, SampleCharacters.Look(0, 0), 0, 1)!;
        sample.Finish(character);
        character.Reveal09A();
        Assert.False(sample.Capsule.Enabled);
        character.Retire();
        // The capsule is back as soon as `Retire` returns, before the tick after which the visual
        // counts as destroyed.
        Assert.True(sample.Capsule.Enabled);
        Assert.False(character.Building09A);
        sample.Loop.Tick(1 / 30f);
        Assert.True(character.IsDestroyed);
    }
}
