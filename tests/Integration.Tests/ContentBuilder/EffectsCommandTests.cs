/*
 * Runs the effects command's file list in memory, keeps the status and skill files, and checks
 * that catalogs, profiles, sub-actors and textures refer to one another without gaps. The JSON is
 * read from the checkout's content folder, while the existence of actors and textures is looked up
 * in the generated dictionary, so each test joins the two. One test compares the buffs with the
 * status catalog, the next follows each profile to the pieces it names, and the last asks the
 * board renderers whether they take a sample's first emitter.
 */
using GameClient.Combat;
using GameClient.ContentBuilder;
using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Pieces;
using GameClient.Visuals.Skills.Renderers;

namespace GameClient.Integration.Tests.ContentBuilder;

/// <summary>What the effect actor stores read of the status and skill samples (the effects command's files are compared with the committed ones beside the effect service's).</summary>
public sealed class EffectsCommandTests
{
    /// <summary>
    /// Static, so the builder runs once for the class and not once per theory row. The keys are
    /// paths relative to content, with folder and extension, and two files with the same path would
    /// throw in ToDictionary.
    /// </summary>
    private static readonly Dictionary<string, byte[]> Generated = EffectsCommand.Files()
        .Where(f => f.Path.StartsWith(EffectActorsContent.Status, StringComparison.Ordinal) || f.Path.StartsWith(EffectActorsContent.Skill, StringComparison.Ordinal))
        .ToDictionary(f => f.Path, f => f.Bytes);

    [Fact]
    public void Every_sample_buff_has_a_catalog_row_and_one_row_roots()
    {
        var catalog = ClientTableJson.Parse<ClientStatusData18H106.Catalog>(Text("ClientStatus18H106/catalog.json"), "catalog")!;
        var buffs = ClientTableJson.Parse<BuffTable>(Text("ClientFeedback16K/buffs.json"), "buffs")!;
        var ids = catalog.Effects.Select(r => r.Id).ToHashSet();
        // The check goes one way: each buff needs a catalog row, but the catalog may hold rows
        // that no sample buff uses.
        Assert.All(buffs.Effects, b => Assert.Contains(b.Id, ids));
        // Comparing with a one-element list proves two things at once: the rooting effect has
        // Special 3, and no other row does.
        Assert.Equal([EffectActorsContent.RootingEffect], catalog.Effects.Where(r => r.Special == 3).Select(r => r.Id));
        // Rows 302 and 301 keep both shapes in the sample: 302 names a Start with an empty Actor,
        // 301 names both.
        Assert.Contains(catalog.Effects, r => r.Id == 302 && r.Actor.Length == 0 && r.Start.Length > 0);
        Assert.Contains(catalog.Effects, r => r.Id == 301 && r.Actor.Length > 0 && r.Start.Length > 0);
    }

    [Fact]
    public void Every_named_actor_and_texture_exists_and_every_profile_reads()
    {
        var catalog = ClientTableJson.Parse<ClientStatusData18H106.Catalog>(Text("ClientStatus18H106/catalog.json"), "catalog")!;
        // An empty name means that the row has no such actor. It is dropped here because it would
        // otherwise be looked up as "ClientStatus18H106/Actors/.json".
        foreach (string actor in catalog.Effects.SelectMany(r => new[] { r.Actor, r.Start }).Where(a => a.Length > 0))
        {
            Assert.True(Generated.ContainsKey("ClientStatus18H106/Actors/" + actor + ".json"), actor);
        }

        foreach (var (family, name) in EffectActorsContent.Profiles())
        {
            // The family already ends in a slash, so "ClientSkillFx18H110/" and "sk_sheet" give
            // "ClientSkillFx18H110/Actors/sk_sheet.json".
            string text = Text(family + "Actors/" + name + ".json");
            // The family picks the concrete profile type. The later checks need only the shared
            // base, except where status and skill have their own projector rules.
            ClientEffectProfile profile = family == EffectActorsContent.Status
                ? ClientTableJson.Parse<ClientStatusData18H106.Profile>(text, name)!
                : ClientTableJson.Parse<ClientSkillData18H110.Profile>(text, name)!;
            profile.Normalize();
            Assert.Equal(name, profile.Name);
            // The checks below pass on empty lists, so a profile without a single piece has to be
            // caught here.
            Assert.True(profile.Emitters.Count + profile.Models.Count + profile.Surfaces.Count + profile.Projectors18H106A.Count > 0, name);
            // Problem gives null when a piece is acceptable, and the same convention holds for the
            // models and surfaces below.
            Assert.All(profile.Emitters, e => Assert.Null(e.Problem()));

            // Every piece can be built: models of loadable sub-actors, surfaces that fit their counts, projectors the family draws.
            Assert.All(profile.Models, m => Assert.True(Generated.ContainsKey(family + "Actors/" + m.Actor + ".json"), m.Actor));
            Assert.All(profile.Models, m => Assert.Null(GameClient.Visuals.Skills.Pieces.ClientStatusModel18H106.Problem(m.Effect)));
            Assert.All(profile.Surfaces, d => Assert.Null(GameClient.Visuals.Skills.Pieces.ClientEffectSurfacePiece.Problem(d)));
            Assert.All(profile.Projectors18H106A, p => Assert.True(family == EffectActorsContent.Status
                ? GameClient.Visuals.Skills.Pieces.ClientStatusProjector18H106A.Supported(p)
                : GameClient.Visuals.Skills.Pieces.ClientSkillProjector18H110.Supported(p), p.Name));
            // Textures are looked up under the profile's own family, so a status profile cannot
            // rely on a picture that only the skill folder holds. Empty names stand for no texture
            // and are skipped.
            Assert.All(profile.TextureNames().Where(t => t.Length > 0), t => Assert.True(Generated.ContainsKey(family + "Textures/" + t + ".png"), t));
        }
    }

    /// <summary>
    /// The third value selects the renderer rule in the switch: "Z", "axis" and "none" have their
    /// own arms, and "moved" falls to the default one.
    /// </summary>
    [Theory]
    [InlineData("ClientStatus18H106/", "st_ground_ring", "Z")]
    [InlineData("ClientSkillFx18H110/", "sk_ground_ring", "Z")]
    [InlineData("ClientSkillFx18H110/", "sk_plane_x", "axis")]
    [InlineData("ClientSkillFx18H110/", "sk_plane_y", "axis")]
    [InlineData("ClientSkillFx18H110/", "eff_x_skill10", "axis")]
    [InlineData("ClientSkillFx18H110/", "sk_flat_none", "none")]
    [InlineData("ClientSkillFx18H110/", "sk_sheet", "none")]
    [InlineData("ClientSkillFx18H110/", "sk_random_sheet", "none")]
    [InlineData("ClientSkillFx18H110/", "sk_full_vortex", "moved")]
    [InlineData("ClientSkillFx18H110/", "sk_ring_burst", "moved")]
    [InlineData("ClientSkillFx18H110/", "sk_sphere_burst", "moved")]
    [InlineData("ClientSkillFx18H110/", "sk_flight", "moved")]
    [InlineData("ClientSkillFx18H110/", "sk_flame_field_ground", "Z")]
    [InlineData("ClientSkillFx18H110/", "sk_cleave_hit", "moved")]
    public void Each_board_sample_is_drawn_by_its_board_not_left_to_the_engine(string family, string name, string board)
    {
        string text = Text(family + "Actors/" + name + ".json");
        ClientEffectProfile profile = family == EffectActorsContent.Status
            ? ClientTableJson.Parse<ClientStatusData18H106.Profile>(text, name)!
            : ClientTableJson.Parse<ClientSkillData18H110.Profile>(text, name)!;
        profile.Normalize();
        // Only the first emitter is judged, so a sample listed above must keep the emitter meant
        // for its board at index 0.
        ClientCreationFx17.Emitter e = profile.Emitters[0];
        // Only the "Z" arm looks at the family. The default arm also wants exactly one motion
        // entry, tied to emitter 0; Single throws on none or several, which fails the test too.
        // Its cast holds because each "moved" row is a skill sample.
        bool taken = board switch
        {
            "Z" => family == EffectActorsContent.Status ? ClientStatusZBoard18H106B.Supports(e) : ClientSkillZBoard18H110.Supports(e),
            "axis" => ClientSkillAxisBoard18H118.Supports(e),
            "none" => ClientSkillNoneBoard18H121.Supports(e),
            _ => ClientSkillFullBoard18H119.Supports(e) && ((ClientSkillData18H110.Profile)profile).Motion18H119.Single().Emitter == 0,
        };
        Assert.True(taken, name);
    }

    private static string Text(string path) => File.ReadAllText(Path.Combine(Root(), "content", path));

    /// <summary>
    /// Climbs from the test binaries' folder to the nearest parent that holds GameClient.slnx, so
    /// the tests do not depend on the working directory or on the depth of the build output.
    /// </summary>
    private static string Root()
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

    /// <summary>
    /// The smallest shape that reads buffs.json here, since the test compares nothing but ids.
    /// </summary>
    private sealed class BuffTable
    {
        public List<Buff> Effects { get; set; } = [];
    }

    private sealed class Buff
    {
        public int Id { get; set; }
    }
}
