/*
 * Runs the stepwise build of NPC and pet visuals over small in-memory files and checks its result
 * or the text it fails with. The constructor sets up a catalog, a clip, a mesh and textures that
 * build as they stand, and each test then replaces or removes what it needs before it begins a
 * visual. Build advances a visual until it stops building, so a test afterwards reads Ready,
 * Status, the parts and the shared caches. The byte tests patch one field of a good file at a
 * time, which ties each failure text to one check.
 */
using System.Numerics;
using GameClient.Tests.Visuals.Characters;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Actors.Pets;
using GameClient.Visuals.Characters;
using static GameClient.Tests.Visuals.Actors.Npc.NpcFiles;

namespace GameClient.Tests.Visuals.Actors.Npc;

/// <summary>
/// The build over small files served by key: model 7 of rig "r" (1 bone, 2 frames) with the mesh
/// "m" (three vertices, one triangle of texture "t").
/// </summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class ModelBuildTests : IDisposable
{
    /// <summary>
    /// One real image serves all texture keys here, as the tests look at how textures are requested
    /// and shared and not at their pixels.
    /// </summary>
    private static readonly byte[] Png = File.ReadAllBytes(Path.Combine(SampleCharacters.FindContent(), "ClientNpcs11", "Textures", "npc_keeper.bytes"));

    /// <summary>
    /// Without the sample files only the keys a test sets can be served, so removing a key makes
    /// that asset missing.
    /// </summary>
    private readonly NpcModelFixture fixture = new(samples: false);

    public ModelBuildTests()
    {
        // The catalog names rig "r" and mesh "m", so the files below must use those keys. Texture
        // "t" is named by the mesh itself, and "u" only by the test on sharing.
        Catalog();
        fixture.Files["ClientNpcs11/Actors/r"] = Clip(1, 2);
        fixture.Files["ClientNpcs11/Skins/m"] = Triangle();
        fixture.Files["ClientNpcs11/Textures/t"] = Png;
        fixture.Files["ClientNpcs11/Textures/u"] = Png;
    }

    public void Dispose() => fixture.Dispose();

    public static TheoryData<string, byte[], string> Clips()
    {
        byte[] clip = Clip(1, 2);
        // A clip is a 20-byte header and 48 bytes for each bone in each frame: 20 + 1 × 2 × 48 =
        // 116. The patches below rely on this layout: magic at 0, version at 4, bones at 8, frames
        // at 12, rate at 16 and floats from 20. Change the layout and these offsets must follow.
        Assert.Equal(116, clip.Length);
        // The limits are checked before the size: three frames would also make the file too short,
        // yet the text is "clip limits". The NaN sits in the eleventh float and the infinity in
        // the last one, so the whole data is scanned. The cut header ends inside the frame count,
        // and there the reader's own end-of-stream text comes through.
        return new()
        {
            { "more bones than the rig", With(clip, 8, 2), "clip limits" },
            { "25 frames a second", With(clip, 16, 25f), "clip limits" },
            { "no frames", With(clip, 12, 0), "clip limits" },
            { "a frame count the rig lacks", With(clip, 12, 3), "clip limits" },
            { "another magic", With(clip, 0, 0x494E4143 + 1), "clip header" },
            { "version 2", With(clip, 4, 2), "clip header" },
            { "one byte more", [.. clip, 0], "clip size" },
            { "a NaN", With(clip, 20 + 40, float.NaN), "clip nonfinite" },
            { "an infinity", With(clip, 20 + 92, float.PositiveInfinity), "clip nonfinite" },
            { "a cut header", clip[..14], "Unable to read beyond the end of the stream." },
        };
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_broken_clip_fails_the_build_with_its_text(string why, byte[] bytes, string text)
    {
        // The bad bytes take the place of the constructor's clip before the build begins, while
        // the catalog still says 1 bone and 2 frames.
        fixture.Files["ClientNpcs11/Actors/r"] = bytes;

        ClientNpcVisual11 visual = Build();

        Assert.False(visual.Ready, why);
        Assert.Equal("NPC model 7: " + text, visual.Status);
        // A rejected clip must not stay in the cache, or later visuals of the rig would be handed
        // it.
        Assert.Empty(ClientNpcVisual11.CachedClips);
    }

    public static TheoryData<string, byte[], string?> Meshes()
    {
        byte[] mesh = Triangle();
        // The fixed length guards the patch offsets: if the sample's layout changes, this fails
        // first and not a row with a misleading text.
        Assert.Equal(183, mesh.Length);
        // Both weights go to bone 0, so only their sum differs between rows: 0.99 passes and 0.97
        // fails as "weight total".
        Vertex Two(float a, float b) => new((0, a, Vector3.Zero, Vector3.UnitZ), (0, b, Vector3.Zero, Vector3.UnitZ));
        Vertex[] three = [One(Vector3.Zero), One(Vector3.UnitX), One(Vector3.UnitY)];
        // One frame of a vertex track holds three floats for each of the three vertices, which
        // makes 9. The clip has two frames, so a good track needs two of these.
        float[] frame = new float[9];
        // A null text means the mesh must build. The rows sit on both sides of a limit where there
        // is a tolerance: a weight of 1.0005 passes and 1.002 does not. The clip has a single
        // bone, so bone 1 is already out of range, as is index 3 with vertices 0 to 2. An index
        // count must divide by three, and zero is allowed.
        return new()
        {
            { "the sample as it stands", mesh, null },
            { "another magic", With(mesh, 0, 0x4B534E44), "mesh header" },
            { "version 4", With(mesh, At.Version, 4), "mesh version" },
            { "no vertices", With(mesh, At.Vertices, 0), "mesh limits" },
            { "65,536 vertices", With(mesh, At.Vertices, 65_536), "mesh limits" },
            { "129 groups", With(mesh, At.Groups, 129), "mesh limits" },
            { "9 weights", With(mesh, At.FirstWeightCount, 9), "weight count" },
            { "no weights", With(mesh, At.FirstWeightCount, 0), "weight count" },
            { "a bone past the clip's", With(mesh, At.FirstBone, 1), "bone/weight" },
            { "a negative bone", With(mesh, At.FirstBone, -1), "bone/weight" },
            { "a weight of 1.0005", With(mesh, At.FirstWeight, 1.0005f), null },
            { "a weight of 1.002", With(mesh, At.FirstWeight, 1.002f), "bone/weight" },
            { "a NaN weight", With(mesh, At.FirstWeight, float.NaN), "bone/weight" },
            { "weights of 0.5 and 0.49", Mesh([Two(0.5f, 0.49f), .. three[1..]], [new Group("t", [0, 1, 2])]), null },
            { "weights of 0.5 and 0.47", Mesh([Two(0.5f, 0.47f), .. three[1..]], [new Group("t", [0, 1, 2])]), "weight total" },
            { "an empty texture name", With(mesh, At.NameLength, 0), "texture name" },
            { "a 257-byte texture name", With(mesh, At.NameLength, 257), "texture name" },
            { "alpha mode 7", With(mesh, At.Alpha, 7), "material alpha mode" },
            { "index count 4", With(mesh, At.IndexCount, 4), "index count" },
            { "index count 0", Mesh(three, [new Group("t", [])]), null },
            { "an index past the vertices", WithShort(mesh, At.FirstIndex, 3), "index range" },
            { "a trailing byte", [.. mesh, 0], "mesh trailing bytes" },
            { "a cut index", mesh[..^1], "Unable to read beyond the end of the stream." },
            { "a cut vertex", mesh[..40], "Unable to read beyond the end of the stream." },
            { "a vertex track", Mesh(three, [new Group("t", [0, 1, 2])], 3, [frame, frame]), null },
            { "a track of the wrong frames", Mesh(three, [new Group("t", [0, 1, 2])], 3, [frame]), "vertex clip frames" },
            { "a track one float long", [.. Mesh(three, [new Group("t", [0, 1, 2])], 3, [frame, frame]), 0, 0, 0, 0], "vertex clip size" },
            { "a track with a NaN", Mesh(three, [new Group("t", [0, 1, 2])], 3, [frame, [.. frame[..8], float.NaN]]), "vertex track nonfinite" },
        };
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void A_mesh_builds_or_fails_with_its_text(string why, byte[] bytes, string? text)
    {
        fixture.Files["ClientNpcs11/Skins/m"] = bytes;

        ClientNpcVisual11 visual = Build();

        // The reason and the actual status go into the message, as a bare true or false would not
        // tell which row broke.
        Assert.True(text is null ? visual.Ready : visual.Status == "NPC model 7: " + text, why + ": " + visual.Status);
        // The clip is read before the mesh and is good in all rows, so it stays cached even when
        // the mesh then fails.
        Assert.Single(ClientNpcVisual11.CachedClips);
    }

    /// <summary>
    /// Each row shortens just one of the three vectors, so the text shows which one was checked.
    /// </summary>
    [Theory]
    [InlineData("model scale", "[1, 1]", "[1, 1, 1]", "[0, 0, 0]")]
    [InlineData("rig scale", "[1, 1, 1]", "[1]", "[0, 0, 0]")]
    [InlineData("rig offset", "[1, 1, 1]", "[1, 1, 1]", "[0, 0]")]
    public void Short_scales_and_offsets_fail_the_first_step(string text, string modelScale, string rigScale, string offset)
    {
        Catalog(modelScale: modelScale, rigScale: rigScale, offset: offset);

        ClientNpcVisual11 visual = Begin();
        // A single step is enough to fail, and no file has been requested by then.
        visual.Advance();

        Assert.False(visual.Building);
        Assert.Equal("NPC model 7: " + text, visual.Status);
        Assert.Empty(fixture.Requests);
    }

    [Theory]
    [InlineData("ClientNpcs11/Actors/r", "missing animation npc")]
    [InlineData("ClientNpcs11/Skins/m", "missing mesh m")]
    [InlineData("ClientNpcs11/Textures/t", "texture t")]
    public void Missing_assets_name_what_is_missing(string key, string text)
    {
        // The actor is "npc" but its clip comes from rig "r", so the first row shows that the text
        // names the actor and not the clip's key.
        Catalog(actor: "npc", classClip: "r");
        fixture.Files.Remove(key);

        Assert.Equal("NPC model 7: " + text, Build().Status);
    }

    [Fact]
    public void The_build_steps_through_its_waits_and_shares_a_clip_and_a_texture()
    {
        fixture.PendingPolls = 2;
        // Two groups share texture "t" and the third uses "u", which separates counts made per
        // group from counts made per texture.
        fixture.Files["ClientNpcs11/Skins/m"] = Mesh([One(Vector3.Zero), One(Vector3.UnitX), One(Vector3.UnitY)], [new Group("t", [0, 1, 2]), new Group("t", [2, 1, 0]), new Group("u", [0, 2, 1])]);

        ClientNpcVisual11 first = Build();
        ClientNpcVisual11 second = Build();

        Assert.True(first.Ready && second.Ready, first.Status);
        Assert.Equal("model=7 actor=npc ", first.Status);
        // Two builds make one clip request, because the second takes the clip from the cache.
        Assert.Single(fixture.Requests, "ClientNpcs11/Actors/r");
        // Texture "t" is requested once for each visual and not once for each group that uses it.
        Assert.Equal(2, fixture.Requests.Count(k => k == "ClientNpcs11/Textures/t"));
        Assert.Equal(2, first.Textures.Count);
        // Users counts visuals: two of them hold the texture, although four groups draw with it.
        Assert.Equal(2, ClientTextureCache09A.Find("ClientNpcs11/Textures/t")!.Users);
        // Materials and submeshes go by group, so there are three of each for two textures.
        Assert.Equal(3, first.Materials.Count);
        Assert.Equal(3, first.Parts[0].Mesh.SubMeshCount);
        // The file's triangle 0, 1, 2 comes out as 0, 2, 1: the build reverses the winding.
        Assert.Equal([0, 2, 1], first.Parts[0].Mesh.GetTriangles(0).ToArray());
        Assert.Equal("NPC m", first.Parts[0].Mesh.Name);
        // A finished visual is still hidden, as Build never calls Reveal.
        Assert.True(first.Parts[0].Renderer!.ForceRenderingOff);
        // One bone in two frames of 48 bytes makes 96, counted once for both visuals.
        Assert.Equal(96, ClientNpcVisual11.ClipBytes);
        Assert.Empty(fixture.Unloads);

        second.Retire();
        // The count is read after a tick, when the retired visual has given up its hold and the
        // first one still keeps the texture.
        fixture.Loop.Tick(1 / 30f);
        Assert.Equal(1, ClientTextureCache09A.Find("ClientNpcs11/Textures/t")!.Users);
    }

    [Fact]
    public void A_clip_beyond_the_budget_is_used_but_not_kept()
    {
        // 256 bones × 2730 frames take 33,546,240 bytes, leaving 8,192 of the 32 MiB.
        Catalog(bones: 256, frames: 2730, rigName: "big");
        fixture.Files["ClientNpcs11/Actors/big"] = Clip(256, 2730);
        // The first vertex hangs on bone 255, the last one this rig has.
        fixture.Files["ClientNpcs11/Skins/m"] = Mesh([One(Vector3.Zero, 255), One(Vector3.UnitX), One(Vector3.UnitY)], [new Group("t", [0, 1, 2])]);
        Assert.True(Build().Ready);
        Assert.Equal(33_546_240, ClientNpcVisual11.ClipBytes);

        ClientNpcCatalog11.Reset();
        Catalog(bones: 1, frames: 2049, rigName: "late");
        // This clip takes 2049 × 48 = 98,352 bytes, far more than the 8,192 left.
        fixture.Files["ClientNpcs11/Actors/late"] = Clip(1, 2049);
        fixture.Files["ClientNpcs11/Skins/m"] = Triangle();
        Assert.True(Build().Ready);
        Assert.True(Build().Ready);

        Assert.Equal(33_546_240, ClientNpcVisual11.ClipBytes);
        Assert.Equal(["big"], ClientNpcVisual11.CachedClips);
        // Since the clip is not kept, each of the two builds has to request it again, and the big
        // clip is not pushed out for it.
        Assert.Equal(2, fixture.Requests.Count(k => k == "ClientNpcs11/Actors/late"));
    }

    [Fact]
    public void The_one_small_box_of_model_4550_is_left_out_and_no_skins_keep_the_label()
    {
        // The box is a mesh of eight vertices and one triangle.
        byte[] box = Mesh([.. Enumerable.Range(0, 8).Select(i => One(new Vector3(i, 0, 0)))], [new Group("t", [0, 1, 2])]);
        fixture.Files["ClientNpcs11/Skins/box"] = box;
        fixture.Table(ClientNpcCatalog11.MainKey, """
            { "models": [ { "id": 4550, "actor": "npc_tyd001", "scale": [1, 1, 1], "skins": ["box", "m"] },
                          { "id": 4551, "actor": "npc_tyd001", "scale": [1, 1, 1], "skins": ["box"] },
                          { "id": 4552, "actor": "npc_tyd001", "scale": [1, 1, 1], "skins": [] } ],
              "actors": [ { "name": "npc_tyd001", "bones": 1, "frames": 2, "scale": [1, 1, 1], "offset": [0, 0, 0], "poses": [ { "name": "idle", "start": 0, "end": 1 } ] } ] }
            """);
        fixture.Files["ClientNpcs11/Actors/npc_tyd001"] = Clip(1, 2);

        Assert.Equal(["m"], Build(4550).Parts.Select(p => p.Name));
        // Model 4551 has the same actor and the same mesh yet keeps it, so the mesh alone is no
        // reason to leave it out.
        Assert.Equal(["box"], Build(4551).Parts.Select(p => p.Name));
        ClientNpcVisual11 bare = Build(4552);
        Assert.True(bare.Ready);
        Assert.Empty(bare.Parts);
        // With no parts there is no mesh to measure, and the label height stays at 1.35.
        Assert.Equal(1.35f, bare.LabelHeight);
        // The rig has no "wait" pose, so its only pose, "idle", becomes the base.
        Assert.Equal("idle", bare.BasePose!.Name);
    }

    [Fact]
    public void A_pet_unloads_its_clip_and_meshes_and_draws_without_shadows()
    {
        // Pets have their own catalog and their own folder, so the NPC files of the constructor
        // play no part here.
        fixture.Table(ClientPetModelCatalog16G.MainKey, """
            { "models": [ { "id": 3, "actor": "p", "scale": [1, 1, 1], "skins": ["m"] } ],
              "actors": [ { "name": "p", "bones": 1, "frames": 2, "scale": [1, 1, 1], "offset": [0, 0, 0], "poses": [ { "name": "wait", "start": 0, "end": 1 } ] } ] }
            """);
        fixture.Files["ClientPets16G/Actors/p"] = Clip(1, 2);
        fixture.Files["ClientPets16G/Skins/m"] = Triangle();
        fixture.Files["ClientPets16G/Textures/t"] = Png;

        ClientPetVisual16G pet = ClientPetVisual16G.Begin(fixture.Body, 3, 9)!;
        NpcModelFixture.Finish(pet.Advance, () => pet.Building);

        Assert.True(pet.Ready, pet.Status);
        Assert.Equal("Small pet 3", pet.GameObject.Name);
        // The clip is unloaded first and then the mesh; the texture is not in the list. An NPC
        // build unloads nothing.
        Assert.Equal(["ClientPets16G/Actors/p", "ClientPets16G/Skins/m"], fixture.Unloads);
        Assert.Equal("Pet m", pet.Parts[0].Mesh.Name);
        Assert.False(pet.Parts[0].Renderer!.ReceiveShadows);
        // Shadows are turned off both on the renderer and in the material.
        Assert.Equal(0, pet.Materials[0].GetFloat("_ReceiveShadows"));
        Assert.Null(pet.Parts[0].PickTriangles18H127V);
        // Pets and NPCs keep separate clip caches, so the pet's clip shows up only in its own.
        Assert.Empty(ClientNpcVisual11.CachedClips);
        Assert.Single(ClientPetVisual16G.CachedClips);
    }

    private ClientNpcVisual11 Begin(int id = 7) => ClientNpcVisual11.Begin(fixture.Body, id, 1007);

    /// <summary>
    /// Advances until the visual stops building, which happens on success and on failure alike, so
    /// callers must check Ready or Status themselves.
    /// </summary>
    private ClientNpcVisual11 Build(int id = 7)
    {
        ClientNpcVisual11 visual = Begin(id);
        NpcModelFixture.Finish(visual.Advance, () => visual.Building);
        return visual;
    }

    /// <summary>
    /// The scales and the offset are JSON text pasted in as it stands, which lets a test pass an
    /// array that is too short.
    /// </summary>
    private void Catalog(string actor = "npc", string classClip = "r", string modelScale = "[1, 1, 1]", string rigScale = "[1, 1, 1]",
        string offset = "[0, 0, 0]", int bones = 1, int frames = 2, string rigName = "r")
    {
        // A loaded catalog is kept and handed out again, so without this reset a second call in
        // one test would go on using the old table.
        ClientNpcCatalog11.Reset();
        if (rigName != "r")
        {
            // A rig under another name would not be found through the default class clip, so the
            // class clip follows it and overrides the argument.
            classClip = rigName;
        }

        fixture.Table(ClientNpcCatalog11.MainKey, $$"""
            { "models": [ { "id": 7, "actor": "{{actor}}", "classClip": "{{classClip}}", "scale": {{modelScale}}, "skins": ["m"] } ],
              "actors": [ { "name": "{{rigName}}", "bones": {{bones}}, "frames": {{frames}}, "scale": {{rigScale}}, "offset": {{offset}},
                            "poses": [ { "name": "walk", "start": 1, "end": 1 }, { "name": "wait", "start": 0, "end": 1 } ] } ] }
            """);
    }
}
