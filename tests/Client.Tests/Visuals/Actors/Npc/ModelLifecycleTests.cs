/*
 * Tests the life of an NPC or pet visual: Begin makes it under an anchor, repeated Advance calls
 * build it, Reveal shows it, loop ticks pose and move it, and Retire ends it. The constructor puts
 * a one-bone rig, a flat triangle skin and two textures into the fixture's file table, and Catalog
 * ties them together as model 7. Tests change those files or the anchor first and then call Build,
 * or step Advance themselves to stop halfway. Destruction and texture release are checked after a
 * loop tick that follows Retire.
 */
using System.Numerics;
using GameClient.Tests.Visuals.Characters;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Actors.Pets;
using GameClient.Visuals.Characters;
using GameClient.World.Actors;
using static GameClient.Tests.Visuals.Actors.Npc.NpcFiles;

namespace GameClient.Tests.Visuals.Actors.Npc;

/// <summary>
/// Tests in one xUnit collection run one after another, which matters here because the model
/// catalogs and the texture cache are reached through static members.
/// </summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class ModelLifecycleTests : IDisposable
{
    private readonly NpcModelFixture fixture = new(samples: false);

    public ModelLifecycleTests()
    {
        byte[] png = File.ReadAllBytes(Path.Combine(SampleCharacters.FindContent(), "ClientNpcs11", "Textures", "npc_keeper.bytes"));
        // The bone moves 4 native units a frame, which is 0.1 in the world at 40 native units to
        // one. Without this movement a played pose would leave the vertices where they were.
        fixture.Files["ClientNpcs11/Actors/r"] = Clip(1, 4, move: (f, _) => new Vector3(f * 4, 0, 0));
        // Both groups use the same three vertices in opposite order but name different textures,
        // so a build has two textures to load. All vertices have native z 0, which makes the model
        // flat in world height.
        fixture.Files["ClientNpcs11/Skins/m"] = Mesh([One(Vector3.Zero), One(Vector3.UnitX), One(Vector3.UnitY)], [new Group("t", [0, 1, 2]), new Group("u", [0, 2, 1])]);
        fixture.Files["ClientNpcs11/Textures/t"] = png;
        fixture.Files["ClientNpcs11/Textures/u"] = png;
        Catalog("[40, 0, 80]");
    }

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Begin_makes_a_disabled_building_object_beside_the_anchor()
    {
        fixture.Actor.Transform.Position = new Vector3(3, 0, 4);

        ClientNpcVisual11 visual = ClientNpcVisual11.Begin(fixture.Body, 7, 42);

        Assert.Equal("Native NPC 7", visual.GameObject.Name);
        Assert.Same(fixture.Actor, visual.GameObject.Parent);
        // The visual starts exactly at the actor's position. The catalog's offset of (40, 0, 80)
        // has no effect before Reveal.
        Assert.Equal(new Vector3(3, 0, 4), visual.Transform.Position);
        Assert.False(visual.Enabled);
        Assert.True(visual.Building);
        Assert.Equal("Loading model 7", visual.Status);
        Assert.Equal(1.35f, visual.LabelHeight);
        Assert.Equal(42u, visual.ObjectId);
    }

    [Fact]
    public void Reveal_places_the_rig_offset_below_the_anchor_and_shows_the_parts()
    {
        ClientNpcVisual11 visual = Build();
        visual.Reveal();

        // Offset (40, 0, 80) native is (−1, 2, 0) in the world; the anchor stands half a unit up.
        Assert.Equal(new Vector3(-1, 2, 0), visual.Transform.Position);
        Assert.True(visual.Enabled);
        Assert.False(visual.Parts[0].Renderer!.ForceRenderingOff);
        Assert.Equal("model=7 actor=r keeper", visual.Status);

        // Turned, the offset turns with the visual.
        fixture.Body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // The second visual hangs under the same actor, so it is the last child. The half turn
        // takes (−1, 2, 0) to (1, 2, 0), compared with a tolerance because a float holds pi only
        // roughly.
        Build().Reveal();
        Assert.True(Vector3.Distance(new Vector3(1, 2, 0), fixture.Actor.Children[^1].Transform.Position) < 1e-5f);
    }

    [Fact]
    public void A_revealed_visual_follows_and_turns_with_its_anchor_and_loops_its_base_pose()
    {
        ClientNpcVisual11 visual = Build();
        visual.Reveal();
        // Vector3 is a value type, so this keeps the vertex as it was before the tick.
        Vector3 rest = visual.Parts[0].P[0];

        fixture.Actor.Transform.Position = new Vector3(10, 0, 0);
        fixture.Body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // One tick has to do both jobs: take over the anchor's new place and rotation, and move
        // the pose on.
        fixture.Loop.Tick(1 / 30f);

        // Turned half round with its anchor, the rig offset (−1, 2, 0) points the other way.
        Assert.Equal(11, visual.Transform.Position.X, 4);
        Assert.Equal(fixture.Body.Rotation, visual.Transform.Rotation);
        Assert.NotEqual(rest, visual.Parts[0].P[0]);
    }

    [Fact]
    public void Advance_after_the_end_changes_nothing()
    {
        ClientNpcVisual11 visual = Build();
        // An unchanged step time shows that the extra Advance returned without running and timing
        // another build step.
        double last = visual.LastBuildStepMs;
        string status = visual.Status;

        visual.Advance();

        Assert.Equal(last, visual.LastBuildStepMs);
        Assert.Equal(status, visual.Status);
        Assert.True(visual.Ready);
    }

    [Fact]
    public void Retire_mid_build_stops_it_and_releases_each_texture_once()
    {
        ClientNpcVisual11 visual = ClientNpcVisual11.Begin(fixture.Body, 7, 1);
        // Stops at the moment both textures are held but the build is not over. The loop depends
        // on the skin naming two textures whose files exist; with fewer the count would not reach
        // two.
        while (visual.Textures.Count < 2)
        {
            visual.Advance();
        }

        Assert.True(visual.Building);
        int requests = fixture.Requests.Count;
        visual.Retire();
        // Advance and the tick are both tried after Retire, as a caller may still hold the visual
        // and step it. The request count taken before Retire shows that neither asks for another
        // file.
        visual.Advance();
        fixture.Loop.Tick(1 / 30f);

        Assert.True(visual.IsDestroyed);
        Assert.False(visual.Building);
        Assert.Equal(requests, fixture.Requests.Count);

        // Released before any upload step ran: their files are never put in, and they are gone.
        Assert.Null(ClientTextureCache09A.Find("ClientNpcs11/Textures/t"));
        Assert.Null(ClientTextureCache09A.Find("ClientNpcs11/Textures/u"));
    }

    [Fact]
    public void A_failed_build_is_kept_undrawn_and_reveal_does_nothing()
    {
        // Only the second texture is missing, so the build fails while it already has something to
        // give back.
        fixture.Files.Remove("ClientNpcs11/Textures/u");
        ClientNpcVisual11 visual = Build();

        visual.Reveal();

        Assert.Equal("NPC model 7: texture u", visual.Status);
        Assert.False(visual.Enabled);
        Assert.True(visual.Parts.Count == 0);
        // A failed visual stays in place with its error in Status until it is retired. After that
        // and a tick, the texture that did load is gone from the cache too.
        visual.Retire();
        fixture.Loop.Tick(1 / 30f);
        Assert.Null(ClientTextureCache09A.Find("ClientNpcs11/Textures/t"));
    }

    [Fact]
    public void Preview_takes_only_a_pose_of_the_rig()
    {
        ClientNpcVisual11 visual = Build();

        visual.Preview("dance");
        Assert.Null(visual.PreviewPose);
        visual.Preview("walk");
        Assert.Equal("walk", visual.PreviewPose);
        // An unknown name is ignored and does not clear the preview, so the earlier valid pose
        // stays.
        visual.Preview("dance");
        Assert.Equal("walk", visual.PreviewPose);
    }

    [Fact]
    public void Showing_a_pet_again_resets_its_crowd_ticket_and_hiding_it_leaves_no_bounds()
    {
        fixture.Table(ClientPetModelCatalog16G.MainKey, """
            { "models": [ { "id": 3, "actor": "r", "scale": [1, 1, 1], "skins": ["m"] } ],
              "actors": [ { "name": "r", "bones": 1, "frames": 4, "scale": [1, 1, 1], "offset": [0, 0, 0], "poses": [ { "name": "wait", "start": 0, "end": 3 } ] } ] }
            """);
        // The pet reads the same bytes under its own root, so one rig and skin serve both kinds of
        // model.
        foreach (string key in (string[])["Actors/r", "Skins/m", "Textures/t", "Textures/u"])
        {
            fixture.Files["ClientPets16G/" + key] = fixture.Files["ClientNpcs11/" + key];
        }

        ClientPetVisual16G pet = ClientPetVisual16G.Begin(fixture.Body, 3, 5)!;
        // Hiding is allowed while the build still runs, and there are no bounds to report yet.
        pet.SetVisible(false);
        Assert.False(pet.Bounds18H20(out _));
        NpcModelFixture.Finish(pet.Advance, () => pet.Building);
        // The flat triangle adds no height, so the label stays at the pet's 0.35, where an NPC
        // begins at 1.35.
        Assert.Equal(0.35f, pet.LabelHeight);
        pet.Reveal();
        Assert.True(pet.Bounds18H20(out _));

        pet.CrowdBounds17N();
        Assert.True(pet.CrowdTicket17N.BoundsRadius > 0);
        // The last SetVisible call was false, so this one is a change and clears the ticket that
        // CrowdBounds17N filled. The repeated true below changes nothing, and the refilled ticket
        // survives it.
        pet.SetVisible(true);
        Assert.Equal(default, pet.CrowdTicket17N);
        pet.CrowdBounds17N();
        pet.SetVisible(true);
        Assert.True(pet.CrowdTicket17N.BoundsRadius > 0);

        pet.SetVisible(false);
        Assert.True(pet.Parts[0].Renderer!.ForceRenderingOff);
        // A hidden pet returns false and also leaves the out value at its default, so no old
        // bounds leak to the caller.
        Assert.False(pet.Bounds18H20(out var none));
        Assert.Equal(default, none);
    }

    [Fact]
    public void The_world_hooks_begin_catalog_npcs_behind_the_view_seam()
    {
        IClientActorVisuals visuals = ClientRemoteCharacterVisuals.Instance;

        Assert.True(visuals.NpcSupports(7));
        Assert.False(visuals.NpcSupports(8));
        Assert.Null(visuals.BeginNpc(fixture.Body, 8, 1));
        IClientActorVisual visual = visuals.BeginNpc(fixture.Body, 7, 1)!;
        // The key joins the kind of visual and the model id, here 7.
        Assert.Equal("npc11:7", visual.Key);
        NpcModelFixture.Finish(visual.Advance, () => visual.Building);
        visual.Reveal();

        Assert.True(visual.Ready && visual.Shown);

        // The name plate stands over the anchor: its foot, the rig's authored height (80 native
        // units) and the top of the measured parts, a flat triangle.
        Assert.True(visual.TryOverhead(out Vector3 overhead));
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), overhead) < 0.001f, overhead.ToString());
        Assert.Equal(0, visual.DeathRemaining15I);
        visual.Retire();
        // Shown turns false at once on Retire, before the tick that the overhead check below waits
        // for.
        Assert.False(visual.Shown);
        visual.Advance();
        fixture.Loop.Tick(1 / 30f);
        Assert.False(visual.TryOverhead(out _));
    }

    /// <summary>
    /// Runs model 7 to the end of its build, whether that succeeds or fails. It does not assert
    /// Ready, because the failed-build test needs the visual in its failed state.
    /// </summary>
    private ClientNpcVisual11 Build()
    {
        ClientNpcVisual11 visual = ClientNpcVisual11.Begin(fixture.Body, 7, 1);
        NpcModelFixture.Finish(visual.Advance, () => visual.Building);
        return visual;
    }

    /// <summary>
    /// Writes the catalog with the offset pasted in as raw JSON, so the argument must be a complete
    /// array such as "[40, 0, 80]". The reset comes first so that rows loaded earlier are not used
    /// in place of the new table.
    /// </summary>
    private void Catalog(string offset)
    {
        ClientNpcCatalog11.Reset();
        fixture.Table(ClientNpcCatalog11.MainKey, $$"""
            { "models": [ { "id": 7, "actor": "r", "issue": "keeper", "scale": [1, 1, 1], "skins": ["m"] } ],
              "actors": [ { "name": "r", "bones": 1, "frames": 4, "scale": [1, 1, 1], "offset": {{offset}},
                            "poses": [ { "name": "walk", "start": 2, "end": 3 }, { "name": "wait", "start": 0, "end": 3 } ] } ] }
            """);
    }
}
