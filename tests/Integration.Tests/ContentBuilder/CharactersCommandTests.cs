/*
 * Checks the character content builder from two sides: its output must equal the committed files
 * byte for byte, and the client's readers must accept that output and find what its tables name.
 * The first test runs the command into a temporary folder; the others take the output from
 * CharactersCommand.Files(), an in-memory map from path to bytes. Tests that read through a static
 * loader swap its delegate and put it back in a finally block, or later tests would read the wrong
 * source. The last tests measure geometry and speed on raw clip values, stored frame by frame with
 * twelve floats per bone.
 */
using GameClient.ContentBuilder;
using GameClient.Integration.Tests.GameConnection;
using GameClient.Visuals.Characters;

namespace GameClient.Integration.Tests.ContentBuilder;

/// <summary>The builder's sample characters: the committed files are what it writes, and the client reads every one.</summary>
// It points the character catalog's and materials' readers at the builder's files and puts them back
// afterwards: the world tests that point them at the sample content must not run meanwhile.
[Collection(nameof(WorldTrafficTests))]
public sealed class CharactersCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own directory,
    /// and Dispose removes it even after a failed assertion.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("characters").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Runs the command into the folder, then hands each written .bytes file to the reader for its
    /// kind. The comparison with the committed bytes comes first, so stale content is reported as
    /// such, with the command to run, before a reader can fail on it.
    /// </summary>
    [Fact]
    public void The_committed_characters_are_current_and_every_clip_and_part_reads()
    {
        Assert.Equal(0, CharactersCommand.Run(["--out", folder]));
        string content = Path.Combine(SampleCommand.RepositoryRoot(), "content");
        // Both lists are made relative, given forward slashes and sorted ordinally, because
        // Directory.GetFiles promises no order and Windows uses backslashes. A file missing or
        // left over on either side then fails before any bytes are compared.
        var written = Directory.GetFiles(Path.Combine(folder, "ClientCharacters"), "*.bytes", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray();
        var committed = Directory.GetFiles(Path.Combine(content, "ClientCharacters"), "*.bytes", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(content, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(committed, written);
        foreach (string file in written)
        {
            byte[] bytes = File.ReadAllBytes(Path.Combine(folder, file));
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(content, file))),
                file + " differs from what the builder writes; run: dotnet run --project tools/ContentBuilder -- characters");
            string name = Path.GetFileNameWithoutExtension(file);
            // The second path segment is the kind: ClientCharacters/Clips/pm0_walk.bytes gives
            // Clips. A kind not named below falls to the last branch and is read as a mesh part,
            // so a new folder of clips or textures needs its own case.
            string kind = file.Split('/')[1];
            if (kind is "Textures" or "MountTextures")
            {
                Assert.True(GameClient.Engine.Assets.Texture2D.TryDecode(bytes, out _, out _, out _), file);
            }
            else if (kind is "Clips" or "CombatClips" or "RideClips" or "StunClips18H24")
            {
                var clip = ClientAnimatedCharacter.ReadClip(name, kind, bytes);
                // The bone count a clip must have follows from its name. An eff_ clip is compared
                // with its own count, so for it being readable is the whole check; a clip with a
                // rider actor's prefix needs RiderBones, and the rest need the full character
                // skeleton.
                int bones = name.StartsWith("eff_", StringComparison.Ordinal) ? clip.Bones
                    : NpcsCommand.RiderActors.Any(a => name.StartsWith(a + "_", StringComparison.Ordinal)) ? NpcsCommand.RiderBones : CharactersCommand.Bones.Length;
                Assert.Equal(bones, clip.Bones);
            }
            else if (kind is "MountClips" or "MountWaiting17T")
            {
                Assert.True(ClientAnimatedCharacter.ReadClip(name, kind, bytes).Bones > 0, file);
            }
            else
            {
                // Mount parts are checked against their model's bones by the mount build tests.
                var character = new ClientAnimatedCharacter();
                // A weapon is loaded rigid on the right hand bone, and -1 means no rigid bone.
                // Mount skins have a skeleton of their own, so they get the clip reader's maximum
                // instead of the character's bone count.
                int rigid = kind == "Weapons" ? CharactersCommand.RightHand : -1;
                int bones = kind == "MountSkins" ? ClientAnimatedCharacter.MaxClipBones : CharactersCommand.Bones.Length;
                var part = character.LoadPart(name, bytes, rigidBone: rigid, bones: bones);
                Assert.True(part.Positions.Length > 0);
            }
        }

        // The search above takes only *.bytes, so these JSON tables need a comparison of their
        // own.
        foreach (string table in new[] { "mounts07.json", "mounts17R.json" })
        {
            Assert.True(File.ReadAllBytes(Path.Combine(folder, "ClientCharacters", table)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(content, "ClientCharacters", table))),
                table + " differs from what the builder writes; run: dotnet run --project tools/ContentBuilder -- characters");
        }

        // The slash before Skins keeps MountSkins out of the count. Heads and hairs follow their
        // constants; any other new skin means changing the 18 that 6 * 3 gives.
        Assert.Equal(6 * 3 + CharactersCommand.HeadCount + CharactersCommand.HairCount, written.Count(f => f.Contains("/Skins/", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_committed_reaction_and_impact_tables_are_current_and_every_rig_has_its_reaction_and_stun_clips()
    {
        string content = Path.Combine(SampleCommand.RepositoryRoot(), "content");
        SortedDictionary<string, byte[]> files = CharactersCommand.Files();
        foreach (string table in new[] { "ClientReactions15I/catalog.json", "ClientImpact15J/catalog.json" })
        {
            Assert.True(files[table].AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(content, table))),
                table + " differs from what the builder writes; run: dotnet run --project tools/ContentBuilder -- characters");
        }

        // The loader is static, so this swap holds for the whole process until the finally block.
        // Keys arrive without an extension, hence the added .json.
        ClientReactionClips15I.LoadText = key => File.ReadAllText(Path.Combine(content, key + ".json"));
        ClientReactionClips15I.Reset();
        try
        {
            foreach (var (characterClass, sex) in CharactersCommand.Rigs)
            {
                string act = CharactersCommand.Act(characterClass, sex);
                foreach (ClientCombatAnimations06.Stage stage in ClientReactionClips15I.Build(act, true, 7, dead: true).Stages.Concat(ClientReactionClips15I.Build(act, true, 7, dead: false).Stages))
                {
                    var clip = ClientAnimatedCharacter.ReadClip(stage.Clip.File, "CombatClips", File.ReadAllBytes(Path.Combine(content, "ClientCharacters", "CombatClips", stage.Clip.File + ".bytes")));
                    Assert.Equal(stage.Clip.Frames, clip.Frames);
                }

                // The loop above would also pass on empty stage lists, so the stages of the dead
                // and the living reaction together are pinned at three.
                Assert.Equal(3, ClientReactionClips15I.Build(act, true, 7, dead: true).Stages.Count + ClientReactionClips15I.Build(act, true, 7, dead: false).Stages.Count);
                Assert.True(File.Exists(Path.Combine(content, "ClientCharacters", ClientAnimatedCharacter.StunClipFolder, GameClient.Combat.Buffs.ClientStunPresentation18H25.ClipName(act, true) + ".bytes")), act + " lacks its stun clip");
            }
        }
        finally
        {
            // The loader is written out again here, not saved before the swap, so a change to the
            // one the client uses has to be repeated in this line.
            ClientReactionClips15I.LoadText = static key => GameClient.Content.ClientContentResources18H136.Load<GameClient.Engine.Assets.TextAsset>(key)?.Text;
            ClientReactionClips15I.Reset();
        }
    }

    [Fact]
    public void The_committed_combat_table_is_current_and_its_rows_match_the_clips()
    {
        string content = Path.Combine(SampleCommand.RepositoryRoot(), "content");
        byte[] written = CharactersCommand.Files()["ClientCharacters/combat06.json"];
        Assert.True(written.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(content, "ClientCharacters", "combat06.json"))),
            "combat06.json differs from what the builder writes; run: dotnet run --project tools/ContentBuilder -- characters");
        var table = ClientCombatAnimations06.Parse(System.Text.Encoding.UTF8.GetString(written));
        foreach (var row in table.Clips)
        {
            var clip = ClientAnimatedCharacter.ReadClip(row.File, "CombatClips", File.ReadAllBytes(Path.Combine(content, "ClientCharacters", "CombatClips", row.File + ".bytes")));
            Assert.True(clip.Frames == row.Frames, row.Act + ":" + row.Pose + " names " + row.Frames + " frames, its clip has " + clip.Frames);
        }

        // Every pose a release or a pose row names has a clip on every rig.
        foreach (var (characterClass, sex) in CharactersCommand.Rigs)
        {
            string act = CharactersCommand.Act(characterClass, sex);
            foreach (var release in table.Releases)
            {
                // A release may leave some of its five stages empty; those are dropped, since an
                // empty name has no clip to find.
                foreach (string pose in new[] { release.PreStart, release.Pre, release.Start, release.Loading, release.End }.Where(p => p.Length > 0))
                {
                    Assert.True(table.Find(act, ClientCombatAnimations06.Resolve(pose, true, 0)) is not null, act + " lacks " + pose);
                }
            }

            Assert.Equal("rest_end", table.Build(act, true, 0, new GameClient.Combat.ClientCombatSession06.Action { Type = 3, Id = 31, Loop = true }).EndPose);
        }
    }

    [Fact]
    public void The_committed_catalog_and_pose_table_are_current_and_name_only_files_that_exist()
    {
        string content = Path.Combine(SampleCommand.RepositoryRoot(), "content");
        var files = CharactersCommand.Files();
        foreach (string table in new[] { "ClientCharacters/catalog.json", "ClientCharacters/poses05.json", "ClientCharacters/native_materials.json", "ClientPcGraphics18H51/lighting.json" })
        {
            Assert.True(files[table].AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(content, table))),
                table + " differs from what the builder writes; run: dotnet run --project tools/ContentBuilder -- characters");
        }

        // Serves the tables from the build in memory: poses05 would be looked up as poses05.json,
        // and a key the builder did not write gives null.
        string? Text(string key) => files.TryGetValue(key + ".json", out var bytes) ? System.Text.Encoding.UTF8.GetString(bytes) : null;
        try
        {
            // In the finally block the reset alone has to undo the swap of LoadText, so here the
            // delegate is set after the reset and not before it.
            ClientCharacterCatalog.ResetForTests();
            ClientCharacterCatalog.LoadText = Text;
            ClientCharacterPoses05.ResetForTests();
            var catalog = ClientCharacterCatalog.Load();
            var poses = ClientCharacterPoses05.Load();
            bool Has(string folder, string name) => files.ContainsKey("ClientCharacters/" + folder + "/" + name + ".bytes");
            foreach (var (characterClass, sex) in CharactersCommand.Rigs)
            {
                var row = catalog.Class(characterClass, sex)!;
                Assert.All(row.Parts, part => Assert.True(Has("Skins", part), part));
                Assert.True(catalog.Bone(row.Act, row.Weapon1Link) >= 0);
                var rig = poses.FindRig(row.Act)!;
                foreach (string clip in new[] { rig.Waiting, rig.Walk, rig.Unarmed }.Concat(rig.Battle.SelectMany(b => new[] { b.Idle, b.Walk })))
                {
                    Assert.True(Has("Clips", clip), clip);
                }

                Assert.NotNull(poses.FindModel(row.ModelId));
                for (int i = 0; i < CharactersCommand.HeadCount; i++)
                {
                    Assert.True(Has("Skins", catalog.Face(0, characterClass, sex, i)));
                    Assert.True(Has("Skins", catalog.Face(1, characterClass, sex, i)));
                }

                foreach (int upgrade in new[] { 0, 4, 7, 12 })
                {
                    Assert.True(Has("Weapons", catalog.Item(CharacterTables.WeaponItem(characterClass), upgrade, sex, false)));
                    foreach (int slot in new[] { 3, 4, 5 })
                    {
                        Assert.True(Has("Skins", catalog.Item(CharacterTables.ArmourItem(characterClass, slot), upgrade, sex, false)));
                    }
                }
            }

            Assert.Equal("blade_t4", catalog.Item(CharacterTables.WeaponItem(0), 10, 0, false));

            // A weapon's effect is the actor named after the model drawn: the two upper tiers (the
            // starter gear and the play blade are at upgrade 7) carry one, the base tiers none.
            var effects = EffectsCommand.Files().Select(f => f.Path).ToHashSet(StringComparer.Ordinal);
            foreach (int item in CharactersCommand.Rigs.Select(r => CharacterTables.WeaponItem(r.Class)).Append(CharacterTables.TrainingBlade).Distinct())
            {
                foreach (var (upgrade, embedded) in new[] { (0, false), (4, false), (7, true), (10, true) })
                {
                    string model = catalog.Item(item, upgrade, 0, false);
                    Assert.True(Has("Weapons", model), model);
                    // Comparing with the expected flag checks both directions. The class 0 weapon
                    // at upgrade 10 is drawn as blade_t4, so Actors/blade_t4.json must exist; at
                    // upgrades 0 and 4 the model drawn must have no such file.
                    Assert.True(effects.Contains(EffectsCommand.Root + "Actors/" + model + ".json") == embedded, model + " at upgrade " + upgrade);
                }
            }
            Assert.Equal("pm2", catalog.Model(CharacterTables.OverrideModel)!.Act);
        }
        finally
        {
            ClientCharacterCatalog.ResetForTests();
            ClientCharacterPoses05.ResetForTests();
        }
    }

    [Fact]
    public void Every_texture_decodes_alike_on_both_paths_and_every_group_has_a_material()
    {
        var files = CharactersCommand.Files();
        var textures = files.Where(f => f.Key.StartsWith("ClientCharacters/Textures/", StringComparison.Ordinal)).ToList();
        Assert.Contains(textures, t => t.Key.EndsWith("/cloth2.bytes", StringComparison.Ordinal) && ClientEntryPng17N1.Decode(t.Value)!.Width == 1024);
        foreach (var (path, png) in textures)
        {
            Assert.True(GameClient.Engine.Assets.Texture2D.TryDecode(png, out byte[] engine, out _, out _), path);
            var own = ClientEntryPng17N1.Decode(png);
            // One texture is there to be refused: ClientEntryPng17N1 must return null for it
            // although the engine's decoder, checked just above, reads it. For the others the two
            // decoders must agree on every byte, with the bottom row first.
            if (path.EndsWith("/" + CharacterLooks.TextChunkTexture + ".bytes", StringComparison.Ordinal))
            {
                Assert.Null(own);
            }
            else
            {
                Assert.Equal(engine, own!.BottomUpRgba);
            }
        }

        ClientNativeMaterialBinding.ResetForTests();
        ClientNativeMaterialBinding.LoadText = key => files.TryGetValue(key + ".json", out var bytes) ? System.Text.Encoding.UTF8.GetString(bytes) : null;
        try
        {
            foreach (string part in files.Keys.Where(k => k.StartsWith("ClientCharacters/", StringComparison.Ordinal) && (k.Contains("/Skins/", StringComparison.Ordinal) || k.Contains("/Weapons/", StringComparison.Ordinal))))
            {
                string name = Path.GetFileNameWithoutExtension(part);
                var character = new ClientAnimatedCharacter();
                var loaded = character.LoadPart(name, files[part], rigidBone: part.Contains("/Weapons/", StringComparison.Ordinal) ? CharactersCommand.RightHand : -1, bones: CharactersCommand.Bones.Length);
                // The submesh index is the material group, so a part with two submeshes needs a
                // definition for group 0 and for group 1 under its name.
                for (int group = 0; group < loaded.Mesh.SubMeshCount; group++)
                {
                    var definition = ClientNativeMaterialBinding.Lookup(name, group);
                    Assert.True(definition is { Values.Length: 48 }, name + " group " + group);
                    Assert.True(files.ContainsKey("ClientCharacters/Textures/" + definition!.Base + ".bytes"), definition.Base);
                    Assert.All(definition.Frames, k => Assert.Equal(48, k.Values.Length));
                }
            }

            Assert.Equal("glow_scroll", ClientNativeMaterialBinding.Lookup("blade_t4", 0)!.Env);
            Assert.True(ClientNativeMaterialBinding.Lookup("pm0_lower", 0)!.PoseBound);
            Assert.Equal(1, ClientNativeMaterialBinding.Lookup("hair0", 0)!.SurfaceKind);
        }
        finally
        {
            ClientNativeMaterialBinding.ResetForTests();
        }
    }

    [Theory]
    [InlineData("blade")]
    [InlineData("blade_t4")]
    [InlineData("staff")]
    [InlineData("staff_t4")]
    public void A_sheathed_weapon_hangs_behind_its_bearer_and_a_staff_is_shorter_than_its_bearer(string weapon)
    {
        // A weapon keeps the frame its hand gives it, so it hangs where the pose table's sheath
        // bone puts it: a bone in the middle of the body ran it through the torso and the legs.
        var files = CharactersCommand.Files();
        // Loaded rigid, the weapon has its corners in the hand bone's frame. Putting them through
        // the sheath bone's matrix instead, as the loop below does, moves the weapon there with
        // its shape unchanged.
        var part = new ClientAnimatedCharacter().LoadPart(weapon, files["ClientCharacters/Weapons/" + weapon + ".bytes"], rigidBone: CharactersCommand.RightHand, bones: CharactersCommand.Bones.Length);
        var corners = part.Weights.SelectMany(w => w).Select(w => w.Position).ToArray();
        Assert.InRange(corners.Max(p => p.Z) - corners.Min(p => p.Z), 1f, CharactersCommand.RestOf(5).Z);
        using var poses = System.Text.Json.JsonDocument.Parse(CharacterTables.Poses());
        foreach (var (characterClass, sex) in CharactersCommand.Rigs)
        {
            string act = CharactersCommand.Act(characterClass, sex);
            string link = poses.RootElement.GetProperty("models").EnumerateArray()
                .First(m => m.GetProperty("id").GetInt32() == CharacterTables.ClassModel(characterClass, sex)).GetProperty("draw1").GetString()!;
            // A bone's index in Bones is also its index in the clip, so sheath * 12 is where its
            // matrix starts in frame 0. Only that first frame of the idle clip is checked.
            int sheath = Array.FindIndex(CharactersCommand.Bones, b => b.Name == link);
            var idle = ClientAnimatedCharacter.ReadClip(act + "_idle_staff", "Clips", files["ClientCharacters/Clips/" + act + "_idle_staff.bytes"]);
            foreach (var p in corners)
            {
                // Native +y is behind the body, whose chest has its back at 5.5 units; the weapon
                // stays above the ground.
                var at = ClientAnimatedCharacter.Native(idle.Values, sheath * 12, true, p.X, p.Y, p.Z);
                Assert.True(at.Y > 5.5f && at.Z > 0, act + " " + weapon + " on " + link + " at " + at);
            }
        }
    }

    [Fact]
    public void A_walk_keeps_the_planted_foot_still_at_the_authored_speed()
    {
        // The ground moves back under the body at 100 native units per second: the planted left
        // foot must move back (+y in native axes) at that speed, so that it does not slide.
        var clip = ClientAnimatedCharacter.ReadClip("pm0_walk", "Clips", CharactersCommand.Files()["ClientCharacters/Clips/pm0_walk.bytes"]);
        int foot = 16;
        int a = 0, b = 2;
        // A bone's twelve floats are three axes of three values, then its origin at 9 to 11, so
        // +10 is the origin's y. For frame 2 the index is (2 * Bones + 16) * 12 + 10.
        float ya = clip.Values[((a * clip.Bones) + foot) * 12 + 10];
        float yb = clip.Values[((b * clip.Bones) + foot) * 12 + 10];
        // Distance over the two frames, turned into units per second. At 30 frames per second, for
        // example, a foot that moved 6.67 units gives 6.67 * 30 / 2, about 100.
        float speed = (yb - ya) * clip.Fps / (b - a);
        Assert.Equal(CharactersCommand.WalkSpeed, speed, 0.5f);
    }

    [Fact]
    public void The_horse_trot_keeps_its_planted_hooves_still_on_the_ground_at_the_table_speed()
    {
        // The front left leg is planted from frame 0 to 7: its sole (the knee bone's end) stays on
        // the ground and moves back (+y) under the body at the horse's table speed.
        var clip = ClientAnimatedCharacter.ReadClip("horse_walk", "MountClips", CharactersCommand.Files()["ClientCharacters/MountClips/horse_walk.bytes"]);
        const int knee = 5;
        float Sole(int frame, int axis)
        {
            int at = ((frame * clip.Bones) + knee) * 12;
            // The sole lies one shin length from the knee against the bone's z axis, whose
            // components are at 6 to 8. With the shin upright that axis is (0, 0, 1), so the sole
            // is HorseShin below the knee; a tilted shin moves it along y as well.
            return clip.Values[at + 9 + axis] - (MountModels.HorseShin * clip.Values[at + 6 + axis]);
        }

        // Each pass also reads the next frame, so stopping before 7 covers the seven steps from
        // frame 0 to frame 7.
        for (int frame = 0; frame < 7; frame++)
        {
            Assert.InRange(Sole(frame, 2), -0.5f, 0.5f);
            Assert.Equal(MountModels.HorseSpeed, (Sole(frame + 1, 1) - Sole(frame, 1)) * clip.Fps, 2f);
        }

        // The loop closes: playback wraps from the last frame to the first, which is the same pose.
        Assert.Equal(clip.Values.AsSpan(0, clip.Bones * 12).ToArray(), clip.Values.AsSpan((clip.Frames - 1) * clip.Bones * 12, clip.Bones * 12).ToArray(), (a, b) => MathF.Abs(a - b) < 0.01f);
    }

    [Fact]
    public void The_cart_wheels_roll_on_the_ground_at_the_table_speed()
    {
        var clip = ClientAnimatedCharacter.ReadClip("cart_walk", "MountClips", CharactersCommand.Files()["ClientCharacters/MountClips/cart_walk.bytes"]);
        const int wheel = 2;
        float Angle(int frame)
        {
            int at = ((frame * clip.Bones) + wheel) * 12;
            // The wheel turns about x, so the y and z components of its own z axis give its angle,
            // which Atan2 returns between -pi and pi.
            return MathF.Atan2(clip.Values[at + 7], clip.Values[at + 8]);
        }

        float turned = 0;
        for (int frame = 0; frame < clip.Frames - 1; frame++)
        {
            float step = Angle(frame + 1) - Angle(frame);
            // Brings a step across the wrap back to the short way round: from 170 to -170 degrees
            // is -340, which becomes 20. This holds only while the wheel turns less than half a
            // turn per frame.
            turned += MathF.IEEERemainder(step, MathF.Tau);
        }

        int hub = wheel * 12;
        // The hub's height in frame 0 must equal the wheel's radius, or the wheel would float
        // above the ground or sink into it.
        Assert.Equal(MountModels.CartWheel, clip.Values[hub + 11], 0.5f);
        // Rolling without slipping covers angle times radius, and the clip lasts (Frames - 1) /
        // Fps seconds. One full turn of a wheel of radius 10 in one second would give 62.8 units
        // per second. Abs drops the direction of the turn.
        Assert.Equal(MountModels.CartSpeed, MathF.Abs(turned) * MountModels.CartWheel * clip.Fps / (clip.Frames - 1), 2f);
    }
}
