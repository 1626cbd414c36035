/*
 * Holds the committed weapon path content against what the content builder produces, then reads it
 * back through the client's own loaders. The constructor points the static load hooks at the
 * repository's content folder, and Dispose puts the earlier hooks back. The first test compares
 * file names and then bytes. The second follows each release from its combat poses through its
 * slots to the effect actors it names, and checks that their profiles hold emitters that report no
 * problem.
 */
using GameClient.ContentBuilder;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Characters.Paths;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Integration.Tests.ContentBuilder;

/// <summary>The committed weapon paths: what the builder writes, each read through the client, on the poses the combat table plays.</summary>
// The path data and the combat table read through process-wide hooks that the world tests use too.
[Collection(nameof(GameConnection.WorldTrafficTests))]
public sealed class WeaponPathContentTests : IDisposable
{
    private static readonly string Root = Path.Combine(SampleCommand.RepositoryRoot(), "content");
    /// <summary>
    /// Field initialisers run before the constructor body, so these three hold the hooks as they
    /// were before this class replaced them.
    /// </summary>
    private readonly Func<string, string?> text = ClientWeaponPathData18H111.LoadText;
    private readonly Func<string, byte[]?> bytes = ClientWeaponPathData18H111.LoadBytes;
    private readonly Func<string, string?> combat = ClientCombatAnimations06.LoadText;

    public WeaponPathContentTests()
    {
        // A missing path file gives null here, while the combat hook below reads without a check
        // and throws when its table is missing.
        ClientWeaponPathData18H111.LoadText = key => File.Exists(Path.Combine(Root, key + ".json")) ? File.ReadAllText(Path.Combine(Root, key + ".json")) : null;
        ClientWeaponPathData18H111.LoadBytes = key => File.Exists(Path.Combine(Root, key + ".bytes")) ? File.ReadAllBytes(Path.Combine(Root, key + ".bytes")) : null;
        ClientWeaponPathData18H111.Reset();
        ClientCombatAnimations06.LoadText = key => File.ReadAllText(Path.Combine(Root, key + ".json"));
        ClientCombatAnimations06.Reset();
    }

    public void Dispose()
    {
        // The hooks are static, so leaving them in place would make later tests in the process
        // read through this class's lambdas.
        ClientWeaponPathData18H111.LoadText = text;
        ClientWeaponPathData18H111.LoadBytes = bytes;
        ClientWeaponPathData18H111.Reset();
        ClientCombatAnimations06.LoadText = combat;
        ClientCombatAnimations06.Reset();
    }

    [Fact]
    public void The_committed_paths_and_their_profiles_are_what_the_builder_writes()
    {
        // Two commands make these files: characters gives the paths, effects the wp_ actors. Both
        // key them relative to the content folder.
        var written = CharactersCommand.Files().Where(f => f.Key.StartsWith(WeaponPathContent.Root, StringComparison.Ordinal))
            .Concat(EffectsCommand.Files().Where(f => f.Path.Contains("/Actors/wp_", StringComparison.Ordinal)).Select(f => KeyValuePair.Create(f.Path, f.Bytes)))
            .ToList();
        // Directory listings give full paths, so each file name is put back behind its content
        // prefix to match the builder's keys.
        var committed = Directory.GetFiles(Path.Combine(Root, WeaponPathContent.Root)).Select(f => WeaponPathContent.Root + Path.GetFileName(f))
            .Concat(Directory.GetFiles(Path.Combine(Root, EffectActorsContent.Skill, "Actors"), "wp_*").Select(f => EffectActorsContent.Skill + "Actors/" + Path.GetFileName(f)));
        // Comparing the sorted names first catches a stale committed file, which the byte loop
        // would pass over because it visits only what was written.
        Assert.Equal(committed.Order(StringComparer.Ordinal), written.Select(f => f.Key).Order(StringComparer.Ordinal));
        foreach ((string path, byte[] content) in written)
        {
            Assert.True(content.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(Root, path))),
                path + " differs from what the builder writes; run: dotnet run --project tools/ContentBuilder -- characters (and effects --out content)");
        }
    }

    [Fact]
    public void Every_release_path_reads_plays_on_a_pose_its_combat_release_has_and_every_actor_it_starts_has_a_profile()
    {
        ClientCombatAnimations06 table = ClientCombatAnimations06.Load();
        var actors = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (id, slots, _, _) in WeaponPathContent.Releases)
        {
            ClientWeaponPathData18H111.Release release = ClientWeaponPathData18H111.Find(1, id)!;
            ClientCombatAnimations06.Release combat = table.FindRelease(1, id)!;
            string[] poses = [combat.PreStart, combat.Pre, combat.Start, combat.Loading, combat.End];
            for (int slot = 0; slot < ClientWeaponPathData18H111.Slots; slot++)
            {
                // An empty path marks a slot this release leaves unused, so nothing is loaded for
                // it.
                if (slots[slot].Path.Length == 0)
                {
                    continue;
                }

                ClientWeaponPathData18H111.Path path = ClientWeaponPathData18H111.Load(release.PathOf(slot))!;
                Assert.Equal(WeaponPathContent.Blades, path.Bones);
                Assert.True(ClientWeaponPathData18H111.Frame(path, ClientWeaponPathData18H111.PoseOf(path, "effect"), 0, slot is 1 or 4).Ok, path.Name);
                Assert.Contains(release.PoseOf(slot), poses);
                // Names from visual paths and from the effect lists below meet in one set, so an
                // actor shared by several releases is checked once.
                if (path.Visual)
                {
                    actors.Add(path.Name);
                }
            }

            foreach (string? list in new[] { release.PreFx, release.FlyFx })
            {
                // Names are separated by semicolons: a null list adds nothing, and "a;b" adds a
                // and b.
                actors.UnionWith((list ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries));
            }
        }

        Assert.Equal([0.3], ClientWeaponPathData18H111.HitTimes(ClientWeaponPathData18H111.Find(1, 201)).Select(t => Math.Round(t, 6)));
        Assert.True(ClientWeaponPathData18H111.OwnsHits(ClientWeaponPathData18H111.Find(1, 101), 9));
        // The match is exact and in ordinal order, so a release that starts a further actor fails
        // here until its name is listed.
        Assert.Equal([WeaponPathContent.Ring, WeaponPathContent.SpinGlow, WeaponPathContent.ThrustTrail], actors.Order(StringComparer.Ordinal));
        foreach (string name in actors)
        {
            Assert.True(ClientWeaponPathData18H111.Native(name), name);
            var profile = GameClient.Combat.ClientTableJson.Parse<ClientSkillData18H110.Profile>(File.ReadAllText(Path.Combine(Root, EffectActorsContent.Skill, "Actors", name + ".json")), name)!;
            profile.Normalize();
            Assert.NotEmpty(profile.Emitters);
            Assert.All(profile.Emitters, e => Assert.Null(e.Problem()));
        }
    }
}
