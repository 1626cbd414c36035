/*
 * Checks the content of the character creation stage: the built files must match the committed
 * ones, and the client's stage classes must be able to assemble and play them. The constructor
 * points the static loaders of ClientCreationData17 and ClientEquipmentCreation18H103 at the build
 * in memory, and Dispose resets them, so each test body can simply create a ClientCreationData17
 * and use its models, actors and parts. One test puts bodies, heads, hairs and weapons together,
 * one plays the emitters and ribbons, and one checks that the sample covers the required blend
 * modes and kinds of animation.
 */
using GameClient.ContentBuilder;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Player;

namespace GameClient.Integration.Tests.ContentBuilder;

/// <summary>The builder's creation sample: the committed files are what it writes, and every model assembles as the creation stage builds it.</summary>
public sealed class CreationContentTests : IDisposable
{
    /// <summary>
    /// Built once and shared by the tests, while xUnit runs the constructor and Dispose around each
    /// of them. The tests must therefore only read from it.
    /// </summary>
    private static readonly SortedDictionary<string, byte[]> Files = CharactersCommand.Files();

    public CreationContentTests()
    {
        GameClient.Visuals.Previews.ClientEquipmentCreation18H103.Reset();
        GameClient.Visuals.Previews.ClientEquipmentCreation18H103.LoadText = () => System.Text.Encoding.UTF8.GetString(Files[CreationContent.EquipmentCreationTable]);
        // Text and binary content are asked for by keys without an extension, which is added here.
        // A key the builder did not write gives null from either loader.
        ClientCreationData17.LoadText = key => Files.TryGetValue(key + ".json", out var b) ? System.Text.Encoding.UTF8.GetString(b) : null;
        ClientCreationData17.LoadBytes = key => Files.GetValueOrDefault(key + ".bytes");
    }

    public void Dispose()
    {
        ClientCreationData17.ResetForTests();
        GameClient.Visuals.Previews.ClientEquipmentCreation18H103.ResetForTests();
    }

    [Fact]
    public void The_committed_creation_files_are_what_the_builder_writes()
    {
        string content = Path.Combine(SampleCommand.RepositoryRoot(), "content");
        Assert.True(Files[CreationContent.EquipmentCreationTable].AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(content, CreationContent.EquipmentCreationTable))),
            CreationContent.EquipmentCreationTable + " differs from what the builder writes");
        // These keys are not sorted here, unlike the committed paths, so the comparison relies on
        // the builder's dictionary being in ordinal order. The search for committed files takes
        // any extension, so a stray file of any type fails.
        var written = Files.Keys.Where(k => k.StartsWith(CreationContent.Root, StringComparison.Ordinal)).ToArray();
        var committed = Directory.GetFiles(Path.Combine(content, "ClientCreation17"), "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(content, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(committed, written);
        foreach (string file in written)
        {
            Assert.True(Files[file].AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(content, file))),
                file + " differs from what the builder writes; run: dotnet run --project tools/ContentBuilder -- characters");
        }
    }

    [Fact]
    public void Every_model_assembles_with_each_head_and_hair_and_the_sceneries_pose()
    {
        var loop = new GameLoop();
        using var set = new ClientCreationData17();
        var models = set.Data!.Models!;
        Assert.Equal(CharactersCommand.Rigs, models.Select(m => (m.Party, m.Sex)));
        Transform root = loop.CreateObject("stage").Transform;
        foreach (var model in models)
        {
            Assert.Equal((8, 8, 3, 5), (model.Heads.Length, model.Hairs.Length, model.Position.Length, model.Camera.Length));
            var body = ClientCreationActor17.Build(root, set, model.Actor, false);
            body.SetClip(model.Wait);
            foreach (string part in model.Body.Append(model.Heads[0]).Append(model.Hairs[0]))
            {
                body.AddPart(part);
            }

            // Starts at 1 because the first head and hair are already on the body. Each
            // replacement names the part now worn, so the order matters: 0 gives way to 1, then 1
            // to 2, up to 7.
            for (int i = 1; i < 8; i++)
            {
                body.ReplacePart(model.Heads[i - 1], model.Heads[i]);
                body.ReplacePart(model.Hairs[i - 1], model.Hairs[i]);
            }

            var effect = ClientCreationActor17.Build(root, set, model.Effect, true);
            foreach (var weapon in model.Weapons)
            {
                var held = ClientCreationActor17.Build((weapon.OnEffect ? effect : body).Link(weapon.Link), set, weapon.Actor, true);
                Assert.Contains(held.ClipInfo!.Poses, p => p.Name == weapon.Pose);
            }

            body.SamplePose17H1("wait_select", 1.2f, true, 1 / 30f);
            effect.SamplePose17H1("wait_select", 1.2f, true, 1 / 30f);
            // The body's show pose is in a separate clip, which has to be set before that pose is
            // sampled. The effect actor carries both poses in its own clip, so it needs no such
            // change.
            body.SetClip(model.Select);
            body.SamplePose17H1("show_select", 0.5f, false, 1 / 30f);
            effect.SamplePose17H1("show_select", 0.5f, false, 1 / 30f);
            // Without looping, a time far past the end must stay on the last frame: a clip of 40
            // frames gives 39.
            Assert.Equal(model.Select.Frames - 1, body.PoseFrame("show_select", 100, false));
            // A mesh collapsed by a bad pose would have almost no height.
            Assert.All(body.Skins, s => Assert.True(s.Mesh!.Bounds.Size.Y > 0.05f, s.Name));
        }

        foreach (var (name, pose) in new[] { ("hanguoxueren", "scene"), ("sdl_abc123", "scene"), ("eff_point", "effect") })
        {
            var actor = ClientCreationActor17.Build(root, set, name, true);
            Assert.Contains(actor.ClipInfo!.Poses, p => p.Name == pose);
            actor.SamplePose17H1(pose, 0.7f, true, 1 / 30f);
        }

        // The sky wall's JPEG decodes through the set.
        Assert.Equal(256, set.Texture(CreationContent.JpegTexture)!.Width);
    }

    [Fact]
    public void The_actors_carry_their_effects_and_every_emitter_and_ribbon_plays()
    {
        var loop = new GameLoop();
        using var set = new ClientCreationData17();
        Transform root = loop.CreateObject("stage").Transform;
        foreach (var actor in set.Data!.Actors!)
        {
            Assert.All(actor.Emitters, e => Assert.Null(e.Problem()));
            Assert.All(actor.Ribbons, r => Assert.Null(ClientCreationGeometry17.Problem(r)));
            var built = ClientCreationActor17.Build(root, set, actor.Name, true);
            // Effects may be null for an actor without emitters or ribbons, which counts as zero.
            // Equal counts show that none was dropped while building.
            Assert.Equal(actor.Emitters.Length, built.Effects?.Emitters.Count ?? 0);
            Assert.Equal(actor.Ribbons.Length, built.Effects?.Geometries.Count ?? 0);
        }

        foreach (var model in set.Data.Models!)
        {
            // A continuous aura switched off and on again by its keys; classes 0 and 3 burst during the show pose.
            var effect = set.FindActor(model.Effect);
            var aura = Assert.Single(effect.Emitters, e => !e.IsSquirt);
            Assert.Contains(aura.Keys, k => !k.On);
            // Takes the first key that switches the aura off and asks for a later one that
            // switches it on: on at 0, off at 10, on at 20 passes, but on at 0, off at 10 does
            // not.
            Assert.Contains(aura.Keys, k => k.On && k.Frame > aura.Keys.First(o => !o.On).Frame);
            var show = effect.Clip.Poses.Single(p => p.Name == "show_select");
            // Checks both directions: classes 0 and 3 need a burst emitter with its keys all
            // inside the show pose, and the other classes must have none.
            Assert.Equal(model.Party is 0 or 3, effect.Emitters.Any(e => e.IsSquirt && e.Keys.All(k => k.Frame >= show.Start && k.Frame <= show.End)));
            foreach (var weapon in model.Weapons)
            {
                var held = set.FindActor(weapon.Actor);
                Assert.Contains(held.Emitters, e => e.Bound && e.Follow);

                // The equipment creation table turns each glint into a native one on the stage.
                Assert.True(GameClient.Visuals.Previews.ClientEquipmentCreation18H103.Emitter(held.Name, 0, held.Emitters[0])!.NativeMount18H95, held.Name);
                Assert.Single(held.Ribbons);
            }
        }

        Assert.Contains(set.Data.Actors!.SelectMany(a => a.Ribbons), r => r.TileAnimate);
        Assert.Equal("Parent", Assert.Single(set.FindActor("eff_point").Emitters).Orient);

        // The creation scenery's steady emitters fill before its first frame; the login scenery's only when asked by its own stage.
        var scenery = ClientCreationActor17.Build(root, set, "hanguoxueren", true);
        scenery.PrewarmScenery17E();
        Assert.All(scenery.Effects!.Emitters, e => Assert.True(e.PS.ParticleCount > 0, e.Data.Name));
        Assert.Contains(scenery.Effects.Emitters, e => e.Data.Orient == "Z");
        Assert.Contains(scenery.Effects.Emitters, e => e.Data.Bottom);
        var login = ClientCreationActor17.Build(root, set, "sdl_abc123", true);
        // The same call that filled the creation scenery above must leave this one's emitters
        // empty.
        login.PrewarmScenery17E();
        Assert.All(login.Effects!.Emitters, e => Assert.Equal(0, e.PS.ParticleCount));
    }

    [Fact]
    public void The_parts_cover_every_blend_mode_the_stage_draws_and_each_kind_of_animation()
    {
        using var set = new ClientCreationData17();
        var parts = set.Data!.Parts!;
        // A material's mode is its SurfaceKind when that is above 0 or when the definition has
        // more than four flags; otherwise it is Alpha. With SurfaceKind 0, Alpha 2 and four flags
        // the mode is 2, but with five flags it is 0.
        var modes = parts.SelectMany(p => p.Materials).Select(m => m.Definition!.SurfaceKind > 0 || m.Definition.Flags.Length > 4 ? m.Definition.SurfaceKind : m.Alpha).ToHashSet();
        // Modes beyond the five listed are allowed; a missing one fails.
        Assert.Superset(new HashSet<int> { 0, 1, 2, 3, 5 }, modes);
        Assert.Contains(parts, p => p.Materials.Any(m => m.Definition!.Frames.Length > 1 && !m.Definition.PoseBound));
        Assert.Contains(parts, p => p.Materials.Any(m => m.Definition!.PoseBound));
        Assert.Contains(parts, p => p.Opacity.Length > 1);
        Assert.Contains(parts, p => ClientCreationSkin17.Read(Files[CreationContent.Root + "Skins/" + p.Name + ".bytes"], p.Name, 256, p.Materials.Length).MorphFrameCount > 1);
    }
}
