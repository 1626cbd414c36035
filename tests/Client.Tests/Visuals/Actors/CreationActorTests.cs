/*
 * Writes tiny skin and clip files in memory and feeds them, with a JSON catalog, to the creation
 * actors through static loaders. SkinFile produces the skin bytes, Clip and CharacterClip the
 * clips, and Catalog names the actors and parts that use them. The constructor fills the file
 * table, Build makes an actor from a fresh data set, and the tests then sample it or change its
 * clip and parts and compare meshes, counters and messages. Native coordinates turn into engine
 * ones as (−x, z, −y) / 40, which explains most expected numbers. CreationFramingTests stands
 * apart and checks a camera position by projecting a box.
 */
using System.Numerics;
using System.Text.Json;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Player;

namespace GameClient.Tests.Visuals.Actors;

/// <summary>A C17S file with every field settable, so one test changes one field.</summary>
public sealed record SkinFile
{
    /// <summary>
    /// Written as raw ASCII without a length, so it must stay four characters long or the later
    /// fields shift.
    /// </summary>
    public string Magic { get; init; } = "C17S";

    public int Version { get; init; } = 1;

    /// <summary>Null: the number of <see cref="Uvs"/>.</summary>
    public int? Vertices { get; init; }

    /// <summary>Null: the number of <see cref="Groups"/>.</summary>
    public int? SubMeshes { get; init; }

    /// <summary>
    /// Its length decides how many vertices are written, whatever the header's count says.
    /// </summary>
    public Vector2[] Uvs { get; init; } = [new(0, 0), new(1, 0), new(0, 1)];

    /// <summary>The bone of every vertex's weights, and how many weights each vertex has.</summary>
    public int Bone { get; init; } = 1;

    /// <summary>
    /// Each weight is 1 / WeightCount, so the weights of a vertex add up to 1 for counts from 1 to
    /// 8.
    /// </summary>
    public int WeightCount { get; init; } = 1;

    /// <summary>
    /// One array of vertex indices per sub-mesh. An index is written as 16 bits, so it must not
    /// exceed 65535.
    /// </summary>
    public int[][] Groups { get; init; } = [[0, 1, 2]];

    /// <summary>Written in place of a group's real index count when set.</summary>
    public int? IndexCount { get; init; }

    /// <summary>
    /// One array per frame with a position for each vertex. No length is written per frame, so a
    /// valid file needs as many positions as there are UVs.
    /// </summary>
    public Vector3[][] Morph { get; init; } = [];

    /// <summary>
    /// Null: the number of frames in Morph. Set to 1 without a frame, it makes a file that ends too
    /// soon.
    /// </summary>
    public int? MorphCount { get; init; }

    /// <summary>
    /// The number of zero bytes added after the morph frames, for the check that nothing follows
    /// them.
    /// </summary>
    public int Extra { get; init; }

    /// <summary>Vertex i sits at (i, 0, 0) native in the bone's space, its normal along native z.</summary>
    public byte[] Bytes()
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write(System.Text.Encoding.ASCII.GetBytes(Magic));
        w.Write(Version);
        // An override changes the count in the header and not the data behind it, so the file can
        // contradict itself.
        w.Write(Vertices ?? Uvs.Length);
        w.Write(SubMeshes ?? Groups.Length);
        for (int v = 0; v < Uvs.Length; v++)
        {
            w.Write(Uvs[v].X);
            w.Write(Uvs[v].Y);
            w.Write(WeightCount);
            // The count goes out as asked, and the clamp limits the loop: 9 writes eight weights
            // and 0 writes none, so 1 / 0 is not reached.
            for (int k = 0; k < Math.Clamp(WeightCount, 0, 8); k++)
            {
                w.Write(Bone);
                w.Write(1f / WeightCount);
                // Six floats per weight: the position (v, 0, 0), then the normal (0, 0, 1).
                foreach (float f in (ReadOnlySpan<float>)[v, 0, 0, 0, 0, 1])
                {
                    w.Write(f);
                }
            }
        }

        foreach (int[] group in Groups)
        {
            w.Write(IndexCount ?? group.Length);
            foreach (int i in group)
            {
                w.Write((ushort)i);
            }
        }

        w.Write(MorphCount ?? Morph.Length);
        foreach (Vector3[] frame in Morph)
        {
            foreach (Vector3 p in frame)
            {
                w.Write(p.X);
                w.Write(p.Y);
                w.Write(p.Z);
            }
        }

        w.Write(new byte[Extra]);
        // Flushed before the copy is taken, so that nothing is left in the writer.
        w.Flush();
        return stream.ToArray();
    }
}

/// <summary>
/// The loaders set in the constructor are static, so a test running at the same time could read
/// this instance's files.
/// </summary>
[Collection(GameClient.Tests.Visuals.Characters.CharacterCacheCollection.Name)]
public sealed class CreationActorTests : IDisposable
{
    /// <summary>
    /// Maps a resource key to its bytes. The loader looks here at each call and returns null for a
    /// missing key, so a test can add or replace a file until it is loaded.
    /// </summary>
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);
    private readonly GameLoop loop = new();

    /// <summary>
    /// The "wait" clip moves by 40 native units per frame, which is 1 engine unit. The "short" clip
    /// has a single bone and the same values in all frames, for tests of too few bones and of an
    /// unchanged palette. The second morph frame of "flag" is the first moved by 80 along x.
    /// </summary>
    public CreationActorTests()
    {
        ClientCreationData17.LoadBytes = key => files.GetValueOrDefault(key);
        ClientCreationData17.LoadText = _ => Catalog();
        files["ClientCreation17/Clips/wait"] = Clip(3, Frame0: 0, Frame1: 40, Frame2: 80);
        files["ClientCreation17/Clips/short"] = Clip(1, Frame0: 0, Frame1: 0, Frame2: 0);
        files["ClientCreation17/Skins/cape"] = new SkinFile().Bytes();
        files["ClientCreation17/Skins/head0"] = new SkinFile().Bytes();
        files["ClientCreation17/Skins/head1"] = new SkinFile().Bytes();
        files["ClientCreation17/Skins/flag"] = new SkinFile
        {
            Morph = [[new(0, 0, 0), new(40, 0, 0), new(0, 0, 40)], [new(80, 0, 0), new(120, 0, 0), new(80, 0, 40)]],
        }.Bytes();
    }

    public void Dispose()
    {
        // The loaders refer to this instance's files, so the static state is reset before the next
        // test.
        ClientCreationData17.ResetForTests();
    }

    /// <summary>A clip of <paramref name="bones"/> bones over three frames: bone b is the identity moved along native x by the frame's value (plus b).</summary>
    private static byte[] Clip(int bones, float Frame0, float Frame1, float Frame2)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        // A UTF-8 literal is written as its plain bytes, whereas writing a string would put a
        // length in front.
        w.Write("CANI"u8);
        w.Write(1);
        w.Write(bones);
        w.Write(3);
        w.Write(30f);
        foreach (float x in (ReadOnlySpan<float>)[Frame0, Frame1, Frame2])
        {
            for (int b = 0; b < bones; b++)
            {
                // Nine floats of an identity rotation, then the translation. Frames are the outer
                // loop and bones the inner one, so bone 1 at frame 1 of "wait" is at x = 40 + 1 =
                // 41.
                foreach (float f in (ReadOnlySpan<float>)[1, 0, 0, 0, 1, 0, 0, 0, 1, x + b, 0, 0])
                {
                    w.Write(f);
                }
            }
        }

        w.Flush();
        return stream.ToArray();
    }

    /// <summary>
    /// The property names go into the JSON as they stand, so renaming one changes the catalog's
    /// format.
    /// </summary>
    private static object Surface(int alpha = 0, int[]? flags = null) =>
        new { alpha, definition = new { name = "m", values = Enumerable.Repeat(1f, 48), flags = flags ?? [0, 0, 0, 0, 0] } };

    /// <summary>
    /// Each actor serves a case: "body" has an offset and a scale and is listed under the models,
    /// "plain" has both a skinned and a morphed part, and "fx" has an emitter and no parts. The
    /// part "broken" has an entry here but no skin file, so that a failed load can be tested.
    /// </summary>
    private static string Catalog()
    {
        // The frame and bone counts match the "wait" file from the constructor. The pose "show"
        // covers frames 1 and 2, both included.
        var wait = new { file = "wait", frames = 3, bones = new[] { "root", "hand", "tip" }, poses = new[] { new { name = "show", start = 1, end = 2 } } };
        return JsonSerializer.Serialize(new
        {
            models = Enumerable.Range(0, 6).Select(i => new { party = i, actor = "body" }),
            actors = new object[]
            {
                new { name = "body", clip = wait, parts = new[] { "cape" }, offset = new[] { 0f, 0f, 40f }, scale = new[] { 1f, 2f, 3f } },
                new { name = "hanguoxueren", clip = wait, parts = new[] { "cape" } },
                new { name = "iwsword", clip = wait, parts = new[] { "cape" } },
                new { name = "plain", clip = wait, parts = new[] { "cape", "flag" } },
                new { name = "fx", clip = wait, emitters = new[] { new { name = "burst", texture = "dot", mode = "Squirt", life = 30f, rate = 3f, mid = 0.5f, alpha = new[] { 1f, 1f, 1f }, colors = new float[9], sizes = new float[9], sizeMin = new float[3], sizeMax = new float[3], velocityMin = new float[3], velocityMax = new float[3], positionMin = new float[3], positionMax = new float[3], accelMin = new float[3], accelMax = new float[3], matrices = new float[] { 1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0 } } } },
            },
            parts = new object[]
            {
                new { name = "cape", materials = new[] { Surface() }, opacity = new[] { 1f, 0.5f } },
                new { name = "flag", materials = new[] { Surface(alpha: 2, flags: [0, 0]) } },
                new { name = "head0", materials = new[] { Surface() } },
                new { name = "head1", materials = new[] { Surface() } },
                new { name = "broken", materials = new[] { Surface() } },
            },
        });
    }

    /// <summary>
    /// Each call makes a new data set, so tests that need two actors on the same cached clips pass
    /// actor.Data on. With geometry false the actor starts without the catalog's parts.
    /// </summary>
    private ClientCreationActor17 Build(string name = "plain", bool geometry = true)
    {
        files["ClientCreation17/Textures/dot"] = GameClient.ContentBuilder.UiArt.PngFile.Encode(2, 2, new byte[16]);
        var set = new ClientCreationData17();
        return ClientCreationActor17.Build(loop.CreateObject("stage").Transform, set, name, geometry);
    }

    /// <summary>
    /// Each row holds a label, a file with one fault and the expected message, for a clip of 3
    /// bones and one material. The values sit just past a limit: bone 3 is the first one missing,
    /// and 1,000,002 divides by 3, so its size is what gets it refused. Large counts have little
    /// data behind them, so the limits must be checked before the data is read, or the message
    /// would be about truncation.
    /// </summary>
    public static TheoryData<string, SkinFile, string> Faults() => new()
    {
        { "magic", new SkinFile { Magic = "C17T" }, "Creation skin header" },
        { "version", new SkinFile { Version = 2 }, "Creation skin header" },
        { "no vertices", new SkinFile { Vertices = 0 }, "Creation skin limits" },
        { "65,536 vertices", new SkinFile { Vertices = 65536 }, "Creation skin limits" },
        { "no sub-mesh", new SkinFile { SubMeshes = 0 }, "Creation skin limits" },
        { "129 sub-meshes", new SkinFile { SubMeshes = 129 }, "Creation skin limits" },
        { "sub-meshes unlike the materials", new SkinFile { Groups = [[0, 1, 2], []] }, "Creation skin limits" },
        { "no weight", new SkinFile { WeightCount = 0 }, "Creation weight count" },
        { "nine weights", new SkinFile { WeightCount = 9 }, "Creation weight count" },
        { "bone = clip bones", new SkinFile { Bone = 3 }, "Creation skeleton mismatch: part" },
        { "bone -1", new SkinFile { Bone = -1 }, "Creation skeleton mismatch: part" },
        { "indices not a multiple of 3", new SkinFile { IndexCount = 2 }, "Creation triangles" },
        { "more than 1,000,000 indices", new SkinFile { IndexCount = 1_000_002 }, "Creation triangles" },
        { "negative indices", new SkinFile { IndexCount = -3 }, "Creation triangles" },
        { "index = V", new SkinFile { Groups = [[0, 1, 3]] }, "Creation vertex index" },
        { "4097 morph frames", new SkinFile { MorphCount = 4097 }, "Creation morph frames" },
        { "negative morph frames", new SkinFile { MorphCount = -1 }, "Creation morph frames" },
        { "one byte after the morphs", new SkinFile { Extra = 1 }, "Creation skin tail" },
        { "morph frames promised, none there", new SkinFile { MorphCount = 1 }, "Creation skin truncated" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_skin_with_one_wrong_field_fails_with_its_sentence(string name, SkinFile file, string sentence)
    {
        // The label serves to tell the rows apart in the results.
        Assert.NotEmpty(name);
        Assert.Equal(sentence, Assert.Throws<InvalidDataException>(() => ClientCreationSkin17.Read(file.Bytes(), "part", 3, 1)).Message);
    }

    [Fact]
    public void The_smallest_skin_reads_rewound_and_the_limits_hold_at_their_edges()
    {
        byte[] smallest = new SkinFile().Bytes();
        // The header takes 16 bytes, each vertex 8 + 4 + 32 = 44, the group 4 + 3 × 2 = 10 and the
        // morph count 4: 16 + 132 + 10 + 4 = 162.
        Assert.Equal(162, smallest.Length);
        var skin = ClientCreationSkin17.Read(smallest, "part", 3, 1);
        // The change from native to engine axes mirrors space, so the last two indices swap to
        // keep the faces turned the same way.
        Assert.Equal([0, 2, 1], skin.SubMeshes[0]);
        Assert.Equal(1, skin.MaxBone);
        // Weights stay in the bone's native space. Vertex v has one weight here, so entry 2
        // belongs to vertex 2.
        Assert.Equal(new ClientCreationActor17.Weight(1, 1, new Vector3(2, 0, 0), Vector3.UnitZ), skin.Weights[2]);
        for (int v = 0; v < smallest.Length; v++)
        {
            // Every cut of the file fails with one of the reader's own sentences.
            Assert.StartsWith("Creation skin", Assert.Throws<InvalidDataException>(() => ClientCreationSkin17.Read(smallest.AsSpan(0, v), "part", 3, 1)).Message);
        }

        // The same two groups fail in Faults with one material. With two they pass, and a group of
        // zero indices is allowed.
        var empty = ClientCreationSkin17.Read(new SkinFile { Groups = [[0, 1, 2], []] }.Bytes(), "part", 3, 2);
        Assert.Empty(empty.SubMeshes[1]);

        // The largest accepted counts: 65535 vertices, with 65534 as the last valid index, and 128
        // sub-meshes.
        var big = new SkinFile { Uvs = new Vector2[65535], Groups = [.. Enumerable.Range(0, 128).Select(_ => new[] { 0, 1, 65534 })] };
        var read = ClientCreationSkin17.Read(big.Bytes(), "big", 3, 128);
        Assert.Equal((65535, 128), (read.VertexCount, read.SubMeshes.Length));
    }

    [Fact]
    public void Build_places_the_actor_on_layer_30_with_its_parts_and_poses_frame_0()
    {
        var actor = Build("body");
        Assert.Equal(("Creation body", 30), (actor.GameObject.Name, actor.GameObject.Layer));
        // The catalog's scale (1, 2, 3) is native, so y and z change places, without a sign.
        Assert.Equal(new Vector3(1, 3, 2), actor.Transform.LocalScale);
        var skin = Assert.Single(actor.Skins);
        Assert.Equal(("cape", 30), (skin.Go!.Name, skin.Go.Layer));
        Assert.Equal(ShadowCastingMode.Off, skin.Renderer!.ShadowCastingMode);
        Assert.Equal([0, 2, 1], skin.Mesh!.GetTriangles(0).ToArray());

        // Bone 1 moves by 1 at frame 0; the offset lifts native z by 40: engine (−(v + 1) / 40, 1, 0).
        Assert.Equal(new Vector3(-3 / 40f, 1, 0), skin.Mesh.Vertices[2]);
        // The native z normal becomes engine y and keeps its length, as the division by 40 applies
        // to positions.
        Assert.Equal(new Vector3(0, 1, 0), skin.Mesh.Normals[2]);
        // x is −(v + 1) / 40, so the last vertex gives the minimum of the bounds.
        Assert.Equal(-3 / 40f, skin.Mesh.Bounds.Min.X, 5);
        Assert.Null(actor.Effects);

        int children = actor.GameObject.Children.Count;
        // The failed build uses this actor as its parent, so an object left behind would show up
        // in the child count.
        Assert.Throws<KeyNotFoundException>(() => ClientCreationActor17.Build(actor.Transform, actor.Data, "nobody", true));
        Assert.Equal(children, actor.GameObject.Children.Count);
    }

    [Fact]
    public void Sampling_clamps_the_frame_and_writes_nothing_for_a_held_pose()
    {
        var actor = Build();
        var cape = actor.Skins[0];
        int writes = cape.Writes;
        // Build has already posed frame 0 and −3 is clamped to 0, so the mesh is not written
        // again.
        actor.Sample(-3, 0);
        Assert.Equal((0f, writes), (actor.Frame, cape.Writes));
        actor.Sample(7, 0);
        Assert.Equal(2f, actor.Frame);
        // Frame 2 moves bone 1 by 80 + 1 = 81, and vertex 2 adds its own 2: −83 / 40.
        Assert.Equal(-(81 + 2) / 40f, cape.Mesh!.Vertices[2].X, 5);
        int revision = actor.PaletteRevision;
        writes = cape.Writes;
        // Both 9 and 2 end up at frame 2, which is already shown, so neither the palette nor the
        // mesh may change.
        actor.Sample(9, 0);
        actor.Sample(2, 0);
        Assert.Equal((revision, writes), (actor.PaletteRevision, cape.Writes));

        actor.Sample(0.5f, 0);
        Assert.Equal(-(21 + 2) / 40f, cape.Mesh.Vertices[2].X, 5);
        // Halfway between frames 0 and 1 the opacity is (1 + 0.5) / 2 = 0.75, and it reaches the
        // material as the base colour's alpha.
        Assert.Equal(0.75f, cape.Opacity, 5);
        Assert.Equal(0.75f, cape.Materials[0].GetVector("_BaseColor").W, 5);
    }

    [Fact]
    public void A_palette_whose_values_do_not_change_keeps_its_revision()
    {
        // Built without parts, because "cape" uses bone 1 and would refuse the one-bone clip set
        // next.
        var actor = Build(geometry: false);
        actor.SetClip(new ClientCreationData17.ClipInfo { File = "short", Frames = 3, Bones = ["root"] });
        Assert.True(actor.PreparePalette18H56(0));
        int revision = actor.PaletteRevision;
        // Frame 1.5 is a new frame, but all frames of "short" hold the same values, so the call
        // reports no change.
        Assert.False(actor.PreparePalette18H56(1.5f));
        Assert.Equal(revision, actor.PaletteRevision);
    }

    [Fact]
    public void Morph_frames_blend_positions_and_keep_the_first_weight_normal()
    {
        var actor = Build();
        var flag = actor.Skins[1];
        actor.Sample(0.5f, 0);
        // Vertex 0 goes from 0 to 80, so it is at 40 halfway, which is −1 in engine units. The
        // bone's shift of 21 at this frame is not added: morph positions replace the skinned ones.
        Assert.Equal(new Vector3(-1, 0, 0), flag.Mesh!.Vertices[0]);
        Assert.Equal(new Vector3(-1, 1, 0), flag.Mesh.Vertices[2]);
        Assert.Equal(Vector3.UnitY, flag.Mesh.Normals[1]);
        int writes = flag.Writes;
        // There are two morph frames for three clip frames, so clip frames 2 and 1 both show the
        // last morph frame. The first call writes it and the second has nothing to write.
        actor.Sample(5, 0);
        actor.Sample(1, 0);
        Assert.Equal(writes + 1, flag.Writes);
    }

    /// <summary>
    /// A pose runs at 30 frames a second, and an unknown name stands for the whole clip. Looped,
    /// "show" at 2.5 s is 75 mod 2 = 1, plus its start 1, so 2. Held, 0.04 s gives 1 + 1.2 = 2.2,
    /// which stops at the end frame 2.
    /// </summary>
    [Theory]
    [InlineData("unknown", 0.05f, true, 1.5f)]
    [InlineData("unknown", 2.5f, true, 0f)]
    [InlineData("show", 2.5f, true, 2.0f)]
    [InlineData("show", 0.04f, false, 2.0f)]
    [InlineData("show", 9f, false, 2.0f)]
    [InlineData("show", 0f, true, 1.0f)]
    public void PoseFrame_loops_or_holds_within_the_pose(string pose, float age, bool loop, float expected) =>
        Assert.Equal(expected, Build().PoseFrame(pose, age, loop), 4);

    [Fact]
    public void PoseFrame_of_a_30_frame_pose_from_10_looped_at_2_5_s_is_25()
    {
        files["ClientCreation17/Clips/long"] = CharacterClip(3, 60);
        var actor = Build();
        actor.SetClip(new ClientCreationData17.ClipInfo { File = "long", Frames = 60, Bones = ["root", "hand", "tip"], Poses = [new() { Name = "p", Start = 10, End = 39 }] });
        // The pose has 39 − 10 + 1 = 30 frames: 75 mod 30 = 15, plus 10 is 25. Held, 85 stops at
        // 39, and the unknown pose stops at the clip's last frame, 59.
        Assert.Equal(25f, actor.PoseFrame("p", 2.5f, true), 3);
        Assert.Equal(39f, actor.PoseFrame("p", 2.5f, false), 3);
        Assert.Equal(59f, actor.PoseFrame("none", 10, false), 3);
    }

    /// <summary>
    /// The same layout as Clip but with a free frame count and all bones at rest, for tests where
    /// the clip's length matters and its motion does not.
    /// </summary>
    private static byte[] CharacterClip(int bones, int frames)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("CANI"u8);
        w.Write(1);
        w.Write(bones);
        w.Write(frames);
        w.Write(30f);
        for (int i = 0; i < bones * frames; i++)
        {
            foreach (float f in (ReadOnlySpan<float>)[1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0])
            {
                w.Write(f);
            }
        }

        w.Flush();
        return stream.ToArray();
    }

    [Fact]
    public void A_smaller_age_or_another_pose_restarts_the_effect_player()
    {
        // Clearing the burst between the calls makes the count tell what happened: 3 means the
        // effect started again, 0 that it went on. A later age of the same pose goes on; an
        // earlier age, another pose or a reset starts again.
        var actor = Build("fx");
        var burst = actor.Effects!.Emitters[0].PS;
        actor.SamplePose17H1("idle", 0, true, 0);
        Assert.Equal(3, burst.ParticleCount);
        burst.Clear();
        actor.SamplePose17H1("idle", 0.02f, true, 0);
        Assert.Equal(0, burst.ParticleCount);
        actor.SamplePose17H1("idle", 0.01f, true, 0);
        Assert.Equal(3, burst.ParticleCount);
        burst.Clear();
        actor.SamplePose17H1("other", 0.5f, true, 0);
        Assert.Equal(3, burst.ParticleCount);
        burst.Clear();
        // Age 0.6 follows 0.5 in the same pose, so without this reset the effect would go on and
        // the count stay 0.
        actor.ResetPosePlayback17I();
        actor.SamplePose17H1("other", 0.6f, true, 0);
        Assert.Equal(3, burst.ParticleCount);
    }

    [Fact]
    public void Links_follow_their_bone_and_a_bone_the_clip_lacks_is_refused()
    {
        var actor = Build();
        Transform hand = actor.Link("hand");
        Assert.Equal(("Link hand", 30), (hand.GameObject.Name, hand.GameObject.Layer));
        // "hand" is the second bone, so it is at native x = 1 in frame 0 and at 41 in frame 1. The
        // link is moved by Sample and need not be asked for again.
        Assert.Equal(new Vector3(-1 / 40f, 0, 0), hand.LocalPosition);
        actor.Sample(1, 0);
        Assert.Equal(new Vector3(-41 / 40f, 0, 0), hand.LocalPosition);

        // Looking along the bone's down axis (native −y, engine z) with its native z (engine y) up.
        Assert.Equal(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, hand.LocalRotation), new Vec3Comparer());
        Assert.Equal("plain missing attachment wrist", Assert.Throws<InvalidDataException>(() => actor.Link("wrist")).Message);

        // A cached clip of fewer bones than a later info names.
        var other = ClientCreationActor17.Build(loop.CreateObject("b").Transform, actor.Data, "hanguoxueren", false);
        other.SetClip(new ClientCreationData17.ClipInfo { File = "short", Frames = 3, Bones = ["root"] });
        other.SetClip(new ClientCreationData17.ClipInfo { File = "short", Frames = 3, Bones = ["root", "hand"] });
        // The second info lists "hand" at index 1, but the cached clip has one bone. A name found
        // in the list is therefore not enough, and the index is checked against the clip too.
        Assert.Equal("hanguoxueren missing attachment hand", Assert.Throws<InvalidDataException>(() => other.Link("hand")).Message);
    }

    [Fact]
    public void A_clip_too_small_for_a_loaded_part_is_refused_and_the_previous_clip_kept()
    {
        var actor = Build();
        var previous = actor.ClipInfo;
        var small = new ClientCreationData17.ClipInfo { File = "short", Frames = 3, Bones = ["root"] };
        // The parts are checked before the clip is taken over: "cape" needs bone 1 and "short" has
        // bone 0 alone.
        Assert.Equal("Creation skeleton mismatch: cape", Assert.Throws<InvalidDataException>(() => actor.SetClip(small)).Message);
        Assert.Same(previous, actor.ClipInfo);
        // Passes if it does not throw, which shows that the kept clip can still be sampled.
        actor.Sample(1, 0);
    }

    [Fact]
    public void ReplacePart_adds_before_it_removes_and_keeps_the_actor_on_failure()
    {
        var actor = Build("body", geometry: false);
        actor.AddPart("head0");
        var head = actor.Skins[0].Go!;
        // Replacing a part by itself leaves its object alone and does not rebuild it.
        actor.ReplacePart("head0", "head0");
        Assert.Same(head, actor.Skins[0].Go);
        // "broken" is in the catalog but has no file, while "nothing" is not in the catalog at
        // all, hence the two exception types. After both, the old head is still there and no
        // half-built child is left.
        Assert.Equal("Missing creation skin: broken", Assert.Throws<InvalidDataException>(() => actor.ReplacePart("head0", "broken")).Message);
        Assert.Throws<KeyNotFoundException>(() => actor.ReplacePart("head0", "nothing"));
        Assert.Equal(["head0"], actor.Skins.Select(s => s.Name));
        Assert.Single(actor.GameObject.Children);

        // The file appears after a failed load and is found on the next try, so the earlier miss
        // is not remembered.
        files["ClientCreation17/Skins/broken"] = new SkinFile { Bone = 7 }.Bytes();
        Assert.Equal("Creation skeleton mismatch: broken", Assert.Throws<InvalidDataException>(() => actor.AddPart("broken")).Message);
        Assert.Single(actor.GameObject.Children);

        actor.ReplacePart("head0", "head1");
        Assert.Equal(["head1"], actor.Skins.Select(s => s.Name));
        // Destruction may wait for the next tick, so a pending one counts as well.
        Assert.True(head.IsDestroyPending || head.IsDestroyed);
    }

    [Theory]
    [InlineData("plain", 0, false, false, 0)]
    [InlineData("plain", 1, true, false, 2)]
    [InlineData("hanguoxueren", 0, true, false, 0)]
    [InlineData("iwsword", 0, false, true, 0)]
    [InlineData("body", 0, false, true, 0)]
    public void Materials_are_unlit_for_sceneries_and_blends_and_equipment_for_weapons_and_models(string actorName, int part, bool unlit, bool equipment, int blend)
    {
        // The part is made into a material directly, so none needs to be loaded. "cape" has alpha
        // 0 and "flag" alpha 2, and the blended one must go to the transparent queue.
        var actor = Build(actorName, geometry: false);
        var surface = actor.MakeMaterial(actor.Data.FindPart(part == 0 ? "cape" : "flag"), 0).Material;
        Assert.Equal((unlit, equipment), (surface.GetInt("_Unlit") == 1, surface.GetInt("_Equipment18H103") == 1));
        Assert.Equal(blend == 2 ? Material.QueueTransparent : Material.QueueOpaque, surface.RenderQueue);
    }

    [Fact]
    public void Clear17_disposes_once_and_runs_on_destroy()
    {
        var actor = Build();
        // Copied into an array first, since Clear17 empties the list that the query reads.
        var parts = actor.Skins.Select(s => s.Go!).ToArray();
        actor.Clear17();
        actor.Clear17();
        Assert.True(actor.Cleared);
        Assert.Empty(actor.Skins);
        Assert.All(parts, p => Assert.True(p.IsDestroyPending || p.IsDestroyed));

        var second = Build();
        // The tick after Destroy lets the loop carry the destruction out, and the actor must clear
        // itself then without a call from here.
        second.GameObject.Destroy();
        loop.Tick(1 / 30.0);
        Assert.True(second.Cleared);
    }

    private sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// The rotated vector carries rounding errors, so a distance under 0.0001 counts as equal.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Two vectors that count as equal must have equal hashes, and with a tolerance a constant
        /// ensures that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

/// <summary>
/// Asks ClientCreationFraming17E for a camera position and projects the box's corners with its own
/// arithmetic, so the check does not lean on the code it tests.
/// </summary>
public sealed class CreationFramingTests
{
    /// <summary>
    /// x, y, width and height as fractions of the view: all of it, an inner rectangle and the right
    /// half.
    /// </summary>
    public static TheoryData<float, float, float, float> Views() => new()
    {
        { 0, 0, 1, 1 },
        { 0.1f, 0.2f, 0.5f, 0.6f },
        { 0.5f, 0, 0.5f, 1 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_corner_projects_inside_the_rectangle_and_one_touches_its_edge(float x, float y, float width, float height)
    {
        var bounds = new Bounds(new Vector3(3, 1, -2), new Vector3(0.6f, 1.1f, 0.4f));
        Quaternion rotation = Rotations.LookRotation(new Vector3(0.2f, -0.3f, 1), Vector3.UnitY);
        const float fov = 40, aspect = 16 / 9f;
        Vector3 camera = ClientCreationFraming17E.Position(bounds, rotation, fov, aspect, 0.55f, new GameClient.Engine.Render.Rect(x, y, width, height));
        // Degrees × π / 360 is half the angle in radians, so h is tan 20°, about 0.364: half the
        // view's height at depth 1.
        float h = MathF.Tan(fov * MathF.PI / 360);
        float nearest = float.MaxValue;
        for (int c = 0; c < 8; c++)
        {
            // Bit 0 of c picks the side in x, bit 1 the side in y and c < 4 the lower z. For
            // example, c = 5 is (1, −1, 1).
            Vector3 corner = bounds.Center + (bounds.Extents * new Vector3((c & 1) != 0 ? 1 : -1, (c & 2) != 0 ? 1 : -1, c < 4 ? -1 : 1));
            // Undoing the camera's position and rotation leaves q in camera space, with z as the
            // depth ahead.
            Vector3 q = Vector3.Transform(corner - camera, Quaternion.Inverse(rotation));
            Assert.True(q.Z > 0.55f);
            // The division gives −1 to 1 across the view, mapped to 0 to 1, so a point straight
            // ahead comes out at 0.5.
            float u = ((q.X / (q.Z * h * aspect)) + 1) / 2, v = ((q.Y / (q.Z * h)) + 1) / 2;
            Assert.InRange(u, x - 1e-4f, x + width + 1e-4f);
            Assert.InRange(v, y - 1e-4f, y + height + 1e-4f);
            nearest = MathF.Min(nearest, MathF.Min(MathF.Min(u - x, x + width - u), MathF.Min(v - y, y + height - v)));
        }

        // The smallest gap between a corner and an edge must be about zero. A larger one would
        // mean that the camera stands further back than it needs to.
        Assert.InRange(nearest, -1e-4f, 1e-4f);
    }
}
