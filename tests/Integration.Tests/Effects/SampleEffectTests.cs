/*
 * Checks the sample effect files under the content folder in three ways: their bytes against what
 * EffectsCommand generates in memory, their catalogs against the expected ids and actor names, and
 * their actors by building and stepping each one in a GameLoop. The byte comparison loads its
 * expectations once into a shared dictionary. The other tests parse the committed JSON through
 * Text, which finds the checkout by walking up from the test binaries, so they need a source
 * checkout to run in.
 */
using GameClient.ContentBuilder;
using GameClient.Effects;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Loot;
using GameClient.World.Scenery;

namespace GameClient.Integration.Tests.Effects;

/// <summary>The committed sample effects against the content builder's effects command, and what the effect service and actors make of them.</summary>
public sealed class SampleEffectTests
{
    /// <summary>
    /// Filled once by the type initializer and keyed by the path below the content folder. Two
    /// generated files with one path would make ToDictionary throw and fail the whole class.
    /// </summary>
    private static readonly Dictionary<string, byte[]> Generated = EffectsCommand.Files().ToDictionary(f => f.Path, f => f.Bytes);

    public static TheoryData<string> Paths() => [.. Generated.Keys];

    [Theory]
    [MemberData(nameof(Paths))]
    public void The_committed_file_is_what_the_builder_makes(string path)
    {
        byte[] committed = File.ReadAllBytes(Path.Combine(RepositoryRoot(), "content", path));
        // An exact byte comparison, so a change to the builder's output also needs the committed
        // file written again.
        Assert.Equal(Generated[path], committed);
        // Equal bytes only prove that both sides agree; decoding the image shows that the engine
        // can load it.
        if (path.EndsWith(".png", StringComparison.Ordinal))
        {
            Assert.True(new Texture2D(Path.GetFileNameWithoutExtension(path), committed).Width > 0);
        }
    }

    [Fact]
    public void The_catalogs_give_the_sample_skills_their_phases_and_the_sample_clips_their_events()
    {
        ClientEffects10.Catalog catalog = ClientEffects10.ParseCatalog(Text("catalog.json"));
        // The order counts as well as the ids, because the lines below take Releases[0] as 201 and
        // Releases[1] as 202.
        Assert.Equal([201, 202, 203], catalog.Releases.Select(r => r.Id));
        ClientEffects10.Release charge = catalog.Releases[0];
        Assert.Equal((1, "aura_loop", "Bip01"), (charge.Kind, charge.Loading, charge.LoadingLink));
        Assert.Equal("flying_bolt", catalog.Releases[1].Fly);
        Assert.Contains(catalog.Clips, c => c.File == "pm0_attack_staff" && c.Events.Any(e => e.Type == "hit" && e.Actor == "squirt_burst"));
        Assert.Contains(catalog.Clips, c => c.File == "pf4_skill_start" && c.Events.Any(e => e.Type == "emit"));
        Assert.Equal([301, 302, 303, 304, 305, 306], ClientEffects10.ParseBuffs(Text("buffs10C.json")).Effects.Select(b => b.Id));

        var names = EffectsCommand.Actors.ToHashSet(StringComparer.Ordinal);
        // An empty name means the release has no actor for that phase, so it is dropped before the
        // lookup. The set compares ordinally, so a name differing only in case fails.
        Assert.All(catalog.Releases.SelectMany(r => new[] { r.PreStart, r.Pre, r.Start, r.Loading, r.End, r.Hit, r.Fly, r.Scene }).Where(n => n.Length > 0), n => Assert.Contains(n, names));
    }

    [Fact]
    public void Every_sample_actor_plays_whole_and_only_the_empty_one_has_nothing()
    {
        var loop = new GameLoop();
        foreach (string name in EffectsCommand.Actors)
        {
            ClientEffects10.Actor actor = ClientEffects10.Parse(Text("Actors/" + name + ".json"));
            GameObject holder = loop.CreateObject(name);
            // The holder stays inactive until data, emitters and geometry are in place, so
            // activation finds a complete actor.
            holder.SetActive(false);
            ClientEffectActor10 fx = holder.AddComponent<ClientEffectActor10>();
            (fx.Data, fx.Link, fx.Looped, fx.VisualPreview18H103) = (actor, loop.CreateObject("link").Transform, true, true);
            var material = new Material(Shader.Particle);
            foreach (ClientEffects10.Emitter e in actor.Emitters)
            {
                fx.Add(e, material);
            }

            foreach (ClientEffectGeometry10C.Ribbon r in actor.Ribbons)
            {
                Assert.True(fx.AddGeometry(r, null, material, material).Mesh is not null, name);
            }

            foreach (ClientEffectGeometry10C.Surface s in actor.Meshes)
            {
                Assert.True(fx.AddGeometry(null, s, material, null).Mesh is not null, name);
            }

            // Where the app's native layers are installed, the corpse cue's native emitters play on them.
            int native = fx.WeaponPlayer18H103 is null ? 0 : ClientLootNative136Z29.Profile(actor)!.Emitters.Count(l => l is not null);
            // Emitters are split between the component and the native player, and the two counts
            // must add up. The corpse profile fills two slots, so with a native player two
            // emitters are missing from fx.Emitters.
            Assert.Equal(actor.Emitters.Length, fx.Emitters.Count + native);
            // Compares two conditions, so it fails both when "empty" gains a component and when
            // another actor has none.
            Assert.Equal(name == "empty", fx.ComponentCount == 0);
            holder.SetActive(true);
            // 45 steps of 1/30 second cover 1.5 seconds of play; the last step is at 44/30, about
            // 1.47.
            for (int f = 0; f < 45; f++)
            {
                fx.Step(f / 30.0, 1 / 30f);
            }

            Assert.True(fx.ParticleCount10E > 0 || actor.Emitters.Length == 0, name);
            Assert.All(fx.Geometry, g => Assert.False(g.Display!.ForceRenderingOff, name));
        }
    }

    [Fact]
    public void The_corpse_cue_plays_its_glow_and_ring_as_native_layers_and_leaves_the_motes_slot_empty()
    {
        ClientEffects10.Actor corpse = ClientEffects10.Parse(Text("Actors/eff_corpse.json"));
        ClientNativeWeapons18H103.WeaponProfile18H103 profile = ClientLootNative136Z29.Profile(corpse)!;
        // The null keeps the third slot in place, so positions still line up with the actor's
        // emitters.
        Assert.Equal(["glow", "ring", null], profile.Emitters.Select(l => l?.Effect?.Name));
        Assert.All(profile.Emitters.OfType<ClientNativeWeapons18H103.WeaponLayer18H103>(),
            l => Assert.True(ClientNativeWeapons18H103.MatchesWeapon18H103(corpse.Emitters[l.Ordinal], l.Effect!), l.Effect!.Name));
    }

    /// <summary>
    /// Root and path are joined by plain concatenation, so Root has to end in its own separator.
    /// </summary>
    private static string Text(string path) => File.ReadAllText(Path.Combine(RepositoryRoot(), "content", EffectsCommand.Root + path));

    private static string RepositoryRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "GameClient.slnx")))
            {
                return d.FullName;
            }
        }

        throw new DirectoryNotFoundException("The checkout's root was not found.");
    }
}
