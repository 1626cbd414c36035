/*
 * Reads the committed trail, blur and ribbon profiles and asks the matching renderer rules whether
 * each can be drawn. Profile loads and normalizes a skill actor, and the tests then pass its
 * pieces to the Supports and Problem checks. The missile test goes further and flies an ellipse
 * built from the release's own parameters. As the skill rules are process-wide, the constructor
 * sets the hooks before resetting the tables, and Dispose reverses this.
 */
using System.Numerics;
using GameClient.ContentBuilder;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Logic;
using GameClient.Visuals.Skills.Renderers;
using GameClient.World.Scenery;

namespace GameClient.Integration.Tests.ContentBuilder;

/// <summary>The committed trail samples read through the client's own rules: every trail is one its renderer takes, every blur can be made, the boss ribbon draws, and Rowan's missiles fly out and back.</summary>
[Collection(nameof(GameConnection.WorldTrafficTests))]
public sealed class SkillTrailContentTests : IDisposable
{
    private static readonly string Root = Path.Combine(FindRoot(), "content");

    public SkillTrailContentTests()
    {
        ClientEffectContent.Text = Read;
        // Answers null for each release, so whatever Find returns comes from the committed table
        // alone.
        ClientSkillRules18H110.LiveRelease = static (_, _) => null;
        ClientSkillRules18H110.ResetTables();
    }

    public void Dispose()
    {
        ClientEffectContent.UseAssetLoader();
        ClientSkillRules18H110.LiveRelease = static (kind, id) => GameClient.Effects.ClientEffectService10.Instance?.Find(kind, id);
        ClientSkillRules18H110.ResetTables();
    }

    [Fact]
    public void Cleaves_swing_sweeps_a_subtracting_trail_with_an_adding_second_pass_over_its_two_bones()
    {
        ClientSkillData18H110.Profile swing = Profile("sk_cleave_swing");
        // Assert.Single both demands exactly one trail and returns it.
        var blade = Assert.Single(swing.Dynamic);
        Assert.True(ClientSkillTrail18H117.Supports(blade, swing.Bones));
        Assert.Equal(("Sub", "Add"), (blade.Blend, blade.SecondaryBlend));
        // The palette holds 12 values for each bone in each frame: two bones over 10 frames would
        // need 2 * 10 * 12 = 240 entries. A different length would mean that frames, bones and
        // palette disagree.
        Assert.Equal(swing.Frames * swing.Bones * 12, swing.Palette.Length);
        Assert.True(File.Exists(Path.Combine(Root, EffectActorsContent.Skill + "Textures", blade.Texture + ".png")));
    }

    [Fact]
    public void The_atlas_trail_the_orbs_trail_the_blurs_and_the_boss_ribbon_are_each_drawable()
    {
        ClientSkillData18H110.Profile atlas = Profile(SkillTrailContent.Atlas);
        ClientSkillAnimatedTrail18H121.Definition sheet = Assert.Single(atlas.AnimatedTrails18H121);
        Assert.True(ClientSkillAnimatedTrail18H121.Supports(sheet.Trail, atlas.Bones));
        // Two by two tiles, so the sheet has four cells.
        Assert.Equal((2, 2), (sheet.TilesX, sheet.TilesY));

        ClientSkillData18H110.Profile orb = Profile(SkillTrailContent.Orb);
        Assert.True(ClientSkillTrail18H117.Supports(Assert.Single(orb.Dynamic), orb.Bones));
        // The orb's trail has no texture of its own, and the renderer must accept it all the same.
        Assert.Equal("", orb.Dynamic[0].Texture);

        ClientSkillData18H110.Profile dash = Profile(SkillTrailContent.Blur);
        Assert.NotEmpty(dash.Surfaces);
        Assert.Equal(2, dash.Blur18H121.Count);
        Assert.All(dash.Blur18H121, b => Assert.True(b.DisableDepth == 0 && b.LifeMs >= 1, b.Name));
        // A blur may name another actor as its source, and that actor's profile must have surfaces
        // to draw. Blurs with an empty Actor are left out of this lookup.
        Assert.All(dash.Blur18H121.Where(b => b.Actor.Length > 0), b => Assert.NotEmpty(Profile(b.Actor).Surfaces));

        ClientSkillData18H110.Profile boss = Profile(ClientSkillActor18H110.BossRibbonProfile);
        Assert.Null(ClientEffectGeometry10C.Problem(Assert.Single(boss.Ribbons)));
    }

    /// <summary>
    /// The second value is the expected side, and the flight's Z has the opposite sign: side -1
    /// means a positive Z halfway out.
    /// </summary>
    [Theory]
    [InlineData(SkillReleaseContent.OutAndBackRelease, -1f)]
    [InlineData(SkillReleaseContent.OutAndBackOtherSideRelease, 1f)]
    public void Rowans_elliptic_missiles_fly_out_to_opposite_sides_and_back(int id, float side)
    {
        ClientSkillRules18H110.Release r = ClientSkillRules18H110.Find(1, id)!;
        Assert.Equal((3, SkillTrailContent.Orb, SkillTrailContent.OrbHit), (r.MissileType, r.Fly, r.Hit));
        // Home and target both lie on the X axis, so any Z in the position comes from the curve
        // itself. The callback returns the same home, which keeps the caster still during the
        // flight.
        Vector3 home = new(-5, 0, 0);
        ClientSkillEllipse18H120 flight = ClientSkillEllipse18H120.Create(home, new Vector3(5, 0, 0), r.MissileParam, 0, () => home)!;
        flight.AdvanceTo(flight.ImpactSeconds / 2);
        Assert.Equal(-side, MathF.Sign(flight.Position.Z));
        // One percent past the impact time is enough to be on the return, which is leg 1.
        flight.AdvanceTo(flight.ImpactSeconds * 1.01);
        Assert.Equal(1, flight.Leg);
        // Names covers the flying and hit actors too, so each of them needs a profile with at
        // least one emitter.
        foreach (string name in ClientSkillRules18H110.Names(r))
        {
            Assert.True(ClientSkillRules18H110.Native(name), name);
            Assert.NotEmpty(Profile(name).Emitters);
        }
    }

    /// <summary>
    /// Normalizes before returning, so the tests never look at a profile as it was merely parsed.
    /// </summary>
    private static ClientSkillData18H110.Profile Profile(string name)
    {
        ClientSkillData18H110.Profile p = GameClient.Combat.ClientTableJson.Parse<ClientSkillData18H110.Profile>(Read(EffectActorsContent.Skill + "Actors/" + name)!, name)!;
        p.Normalize();
        return p;
    }

    /// <summary>
    /// Returns null for a missing file, as the text hook expects, and adds the extension to the
    /// key.
    /// </summary>
    private static string? Read(string key) => File.Exists(Path.Combine(Root, key + ".json")) ? File.ReadAllText(Path.Combine(Root, key + ".json")) : null;

    private static string FindRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "GameClient.slnx")))
            {
                return d.FullName;
            }
        }

        throw new DirectoryNotFoundException("GameClient.slnx");
    }
}
