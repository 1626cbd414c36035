/*
 * Checks the committed world effect files by parsing them with the client's readers. One test goes
 * from the index to each model's profile, then to the layers and the textures they name, using the
 * builder's bone counts as the expected values. The other compares the horse's trail definition
 * with its walk and idle clips, frame count first and then the probe bone's values. Both find the
 * content folder by climbing from the test's output folder to the solution file.
 */
using GameClient.ContentBuilder;
using GameClient.Effects.World;
using GameClient.Visuals.Characters;

namespace GameClient.Integration.Tests.ContentBuilder;

/// <summary>
/// The committed world effect samples read through the client's own rules: every indexed model
/// has a profile made for its bones whose layers all build, every texture exists, and the horse's
/// leg trail recognises its walk (and only its walk) by the probe bone's first frame.
/// </summary>
public sealed class WorldFxContentTests
{
    private static readonly string Root = Path.Combine(FindRoot(), "content");

    [Fact]
    public void Every_indexed_model_has_a_profile_for_its_bones_whose_layers_all_build_from_committed_textures()
    {
        ClientWorldFx17R.Index index = Json<ClientWorldFx17R.Index>("ClientWorldFx17R/index.json");
        // Index keys carry a prefix for the kind of model: m_ for mounts, p_ for the pet, n_ for
        // the npc. The values are the bone counts the profiles must declare.
        var bones = WorldFxContent.Mounts.ToDictionary(m => "m_" + m.Model, m => m.Bones);
        bones["p_" + WorldFxContent.Pet] = 8;
        bones["n_" + WorldFxContent.Npc] = 5;
        // Equal key lists work both ways: a model without an index entry fails, and so does an
        // entry without a model.
        Assert.Equal(bones.Keys.Order(), index.Keys.Order());
        foreach (string key in index.Keys)
        {
            (int count, IReadOnlyList<ClientWorldFx17R.Layer> layers) = ClientWorldFx17R.ReadProfile(File.ReadAllText(Path.Combine(Root, "ClientWorldFx17R/Profiles", key + ".json")), false);
            Assert.True(count == bones[key], key);
            Assert.NotEmpty(layers);
            foreach (ClientWorldFx17R.Layer layer in layers)
            {
                Assert.True(layer.IsParticle || layer.IsRibbon, key);
                if (layer.IsRibbon)
                {
                    // Ribbons are accepted only on mounts, and the client must support the
                    // definition for this bone count.
                    Assert.True(key.StartsWith("m_", StringComparison.Ordinal) && ClientMountRibbon18H98.Supports(layer.Ribbon18H98, count), key);
                    // The second texture is optional; an empty name means there is none to look
                    // for.
                    Assert.True(Texture(layer.Ribbon18H98!.Texture) && (layer.Ribbon18H98.Secondary.Length == 0 || Texture(layer.Ribbon18H98.Secondary)), key);
                }
                else
                {
                    // A particle layer either hangs on the actor's root, with bone -1, or names a
                    // real bone: for the pet's 8 bones that is 0 to 7.
                    Assert.True((layer.ActorRoot18H95 && layer.Bone == -1) || (layer.Bone >= 0 && layer.Bone < count), key);
                    Assert.True(Texture(layer.Particles!.Texture), key);
                    Assert.Null(((GameClient.Visuals.Actors.Player.ClientCreationFx17.Emitter)layer.Particles.Emitter).Problem());
                }
            }
        }

        (_, IReadOnlyList<ClientWorldFx17R.Layer> test) = ClientWorldFx17R.ReadProfile(File.ReadAllText(Path.Combine(Root, "ClientWorldFx17R/Profiles/test.json")), true);
        Assert.Equal(2, test.Count(l => l.IsParticle));
    }

    [Fact]
    public void The_horses_leg_trail_recognises_its_walk_and_not_its_idle()
    {
        (_, IReadOnlyList<ClientWorldFx17R.Layer> layers) = ClientWorldFx17R.ReadProfile(File.ReadAllText(Path.Combine(Root, "ClientWorldFx17R/Profiles/m_horse.json")), false);
        ClientMountRibbon18H98.Definition trail = Assert.Single(layers, l => l.IsRibbon).Ribbon18H98!;
        ClientMountRibbon18H98.Pose pose = Assert.Single(trail.Poses);
        ClientAnimatedCharacter.Clip walk = Clip("horse_walk"), idle = Clip("horse_idle");
        Assert.Equal(walk.Frames, pose.Frames);
        Assert.True(Matches(walk, pose), "the walk's first frame");
        // The idle may share the walk's length or its first frame, but not both, since the two
        // together are what identifies the walk.
        Assert.False(idle.Frames == pose.Frames && Matches(idle, pose), "the idle's first frame");
        // The keys must span one whole walk: the first sits on the pose's start frame and the last
        // exactly one clip length later.
        Assert.True(trail.Keys.Length >= 2 && trail.Keys[0].Frame == pose.Start && trail.Keys[^1].Frame == pose.Start + walk.Frames);
    }

    /// <summary>
    /// Each bone takes 12 values, so probe bone 3 would be read from 36 to 47. No frame offset is
    /// added, which keeps the comparison in the first frame. Each value may differ by the client's
    /// tolerance.
    /// </summary>
    private static bool Matches(ClientAnimatedCharacter.Clip clip, ClientMountRibbon18H98.Pose pose) =>
        Enumerable.Range(0, 12).All(i => MathF.Abs(clip.Values[(pose.ProbeBone * 12) + i] - pose.First[i]) <= ClientMountRibbon18H98.ProbeTolerance);

    private static ClientAnimatedCharacter.Clip Clip(string name) =>
        ClientAnimatedCharacter.ReadClip(name, "MountClips", File.ReadAllBytes(Path.Combine(Root, "ClientCharacters/MountClips", name + ".bytes")));

    private static bool Texture(string name) => File.Exists(Path.Combine(Root, "ClientWorldFx17R/Textures", name + ".png"));

    private static T Json<T>(string path)
        where T : class => GameClient.Combat.ClientTableJson.Parse<T>(File.ReadAllText(Path.Combine(Root, path)), path)!;

    private static string FindRoot()
    {
        string? dir = AppContext.BaseDirectory;
        // GetDirectoryName gives null above the drive's root, which ends the climb and leads to
        // the exception below.
        while (dir is not null && !File.Exists(Path.Combine(dir, "GameClient.slnx")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        return dir ?? throw new DirectoryNotFoundException("The repository root was not found above the test's folder.");
    }
}
