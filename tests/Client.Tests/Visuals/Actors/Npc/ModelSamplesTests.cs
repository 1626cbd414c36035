using System.Numerics;
using GameClient.Tests.Visuals.Characters;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Actors.Pets;

namespace GameClient.Tests.Visuals.Actors.Npc;

/// <summary>The committed sample models: every NPC and pet of the catalogs builds, poses through every pose and has a sensible size.</summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class ModelSamplesTests : IDisposable
{
    private readonly NpcModelFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Every_sample_npc_builds_and_poses_through_its_rig()
    {
        ClientNpcCatalog11 catalog = ClientNpcCatalog11.Load()!;
        Assert.All(new[] { 500, 610, 611 }, id => Assert.True(ClientNpcCatalog11.Supports(id)));
        foreach (ClientNpcCatalog11.Model row in catalog.Models!)
        {
            ClientNpcVisual11 visual = ClientNpcVisual11.Begin(fixture.Body, row.Id, (uint)row.Id);
            NpcModelFixture.Finish(visual.Advance, () => visual.Building);
            Assert.True(visual.Ready, visual.Status);
            Assert.Equal(catalog.Find(row.Id)!.Skins!.Length, visual.Parts.Count);
            Assert.Equal(["wait", "walk", "waiting", "waiting01"], visual.Rig!.Poses!.Take(4).Select(p => p.Name));
            string[] surfaces = [.. visual.NativeSurfaceTracks18H94.Select(t => t.Material.Name!)];
            Assert.Equal(row.Actor switch
            {
                "npc_crawler" => ["NPC Native 18H94 npc_crawler/ember eyes"],
                "npc_banner" => ["NPC Native 18H94 npc_banner/rippling cloth"],
                _ => [],
            }, surfaces);
            foreach (ClientModelPose pose in visual.Rig.Poses!)
            {
                visual.Evaluate(pose.Start + (pose.Frames / 2f));
            }

            // Standing figures reach above the 1.35 default label; flat or bodiless ones keep it.
            Assert.InRange(visual.LabelHeight, 1.35f, 3.5f);
        }

        // The monsters play every pose the combat table's monster rows and the reactions name.
        foreach (string rig in (string[])["npc_crawler", "npc_wisp"])
        {
            Assert.All((string[])["attack", "skill_end", "skill_start", "skill_charge", "hurt", "die", "dead", "stun"], pose => Assert.NotNull(catalog.Rig(rig)!.Find(pose)));
        }

        Assert.Equal("duel crawler", catalog.Find(660)!.Issue);
        Assert.Equal("world banner", catalog.Find(620)!.Issue);
    }

    [Theory]
    [InlineData(610)]
    [InlineData(611)]
    public void A_dead_monster_lies_on_the_ground_still_the_size_of_a_body(int model)
    {
        // The body keeps its loot for as long as the server leaves it: a death pose that shrinks
        // it to a speck or sinks it into the ground hides it from the player who walks over to loot it.
        ClientNpcVisual11 visual = ClientNpcVisual11.Begin(fixture.Body, model, (uint)model);
        NpcModelFixture.Finish(visual.Advance, () => visual.Building);
        Assert.True(visual.Ready, visual.Status);
        (Vector3 Min, Vector3 Max) Posed(string name)
        {
            ClientModelPose pose = visual.Rig!.Find(name)!;
            visual.Evaluate(pose.End - 0.01f);
            Vector3[] points = [.. visual.Parts.SelectMany(p => p.P)];
            return (points.Aggregate(Vector3.Min), points.Aggregate(Vector3.Max));
        }

        (Vector3 aliveMin, Vector3 aliveMax) = Posed("wait");
        foreach (string pose in (string[])["die", "dead"])
        {
            (Vector3 min, Vector3 max) = Posed(pose);
            Assert.True(min.Y > -0.05f, $"{pose} sinks below the ground: {min.Y}");
            float across = MathF.Max(max.X - min.X, max.Z - min.Z), aliveAcross = MathF.Max(aliveMax.X - aliveMin.X, aliveMax.Z - aliveMin.Z);
            Assert.True(across >= aliveAcross / 2, $"{pose} shrinks the body from {aliveAcross} to {across} across");
        }
    }

    [Fact]
    public void Every_sample_pet_builds_small_and_one_names_its_waiting_pose_waitint()
    {
        ClientPetModelCatalog16G catalog = ClientPetModelCatalog16G.Load()!;
        Assert.Equal(3, catalog.Models!.Length);
        foreach (ClientPetModelCatalog16G.Model row in catalog.Models)
        {
            ClientPetVisual16G pet = ClientPetVisual16G.Begin(fixture.Body, row.Id, 1)!;
            NpcModelFixture.Finish(pet.Advance, () => pet.Building);
            Assert.True(pet.Ready, pet.Status);
            Assert.InRange(pet.LabelHeight, 0.35f, 1f);
            Assert.Equal(row.Actor == "pet_slime" ? 1 : 0, pet.NativeSurfaceTracks18H99.Count);
        }

        Assert.Contains(catalog.Actors!, a => a.Find("waitint") is not null && a.Find("waiting") is null);
    }
}
