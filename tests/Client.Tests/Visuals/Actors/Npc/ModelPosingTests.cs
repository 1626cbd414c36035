/*
 * Checks the numbers behind posing: which frames are blended, how weighted bones move vertices and
 * normals, and what bounds come out. A test hands a clip and a mesh to Serve, calls Build to turn
 * them into a ready visual, then calls Evaluate with a frame and reads the part's positions and
 * normals. Expected values are in world axes, where native (x, y, z) becomes (−x, z, −y) / 40. The
 * platform clock and the skinning switch are static, so Dispose puts them back for later tests.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Graphics.Quality;
using GameClient.Tests.Visuals.Characters;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Crowd;
using static GameClient.Tests.Visuals.Actors.Npc.NpcFiles;

namespace GameClient.Tests.Visuals.Actors.Npc;

[Collection(CharacterCacheCollection.Name)]
public sealed class ModelPosingTests : IDisposable
{
    private readonly NpcModelFixture fixture = new(samples: false);
    /// <summary>
    /// Field initializers run before the constructor body, so this still holds the clock that was
    /// current before Install replaces it.
    /// </summary>
    private readonly ClientPlatformClock clock = ClientPlatformClock.Current;

    public ModelPosingTests()
    {
        fixture.Files["ClientNpcs11/Textures/t"] = File.ReadAllBytes(Path.Combine(SampleCharacters.FindContent(), "ClientNpcs11", "Textures", "npc_keeper.bytes"));
        // Ties the clock to the fixture's loop, so that the ticks in the crowd bounds test count
        // as passing time.
        ClientPlatformClock.Install(fixture.Loop);
    }

    public void Dispose()
    {
        ClientPlatformClock.Current = clock;
        // The skinning theory leaves this switch at whatever its last case set, so it is put back
        // to true here.
        ClientCrowdPerformance17N.FastCompanionSkinning = true;
        fixture.Dispose();
    }

    /// <summary>
    /// The first frame is the whole part of the input held between 0 and frames − 1, the next is
    /// one later under the same cap, and the share is input minus first. For 52 of 40 frames that
    /// gives 39, 39 and 13: the share is not clamped, but blending a frame with itself makes it
    /// harmless.
    /// </summary>
    [Theory]
    [InlineData(40, 12.25f, 12, 13, 0.25f)]
    [InlineData(40, 39.7f, 39, 39, 0.7f)]
    [InlineData(40, 52f, 39, 39, 13f)]
    [InlineData(1, 0f, 0, 0, 0f)]
    [InlineData(1, 3.5f, 0, 0, 3.5f)]
    [InlineData(40, -2f, 0, 1, -2f)]
    public void A_fractional_frame_blends_two_neighbours_capped_at_the_last(int frames, float frame, int a, int b, float t)
    {
        (int first, int next, float share) = ClientNpcVisual11.Frames(frames, frame);
        Assert.Equal((a, b), (first, next));
        Assert.Equal(t, share, 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_weights_blend_their_bones_into_engine_axes_and_a_cancelled_normal_is_zero(bool fast)
    {
        // Bone 0 moves by (10, 0, 0), bone 1 by (0, 20, 0): 0.7 and 0.3 of them is native (7, 6, 0).
        Serve(Clip(2, 2, move: (_, b) => b == 0 ? new Vector3(10, 0, 0) : new Vector3(0, 20, 0)), Mesh(
            [
                new((0, 0.7f, Vector3.Zero, Vector3.UnitZ), (1, 0.3f, Vector3.Zero, Vector3.UnitZ)),
                new((0, 0.5f, Vector3.UnitX, Vector3.UnitZ), (1, 0.5f, Vector3.UnitX, -Vector3.UnitZ)),
                One(new Vector3(0, 0, 40)),
            ],
            [new Group("t", [0, 1, 2])]));
        ClientNpcVisual11 visual = Build();
        // The switch is read when posing, so it can be set after the build. Both settings must
        // give the same result.
        ClientCrowdPerformance17N.FastCompanionSkinning = fast;

        visual.Evaluate(0);

        ClientNpcVisual11.Part part = visual.Parts[0];
        // Native (7, 6, 0) becomes −7 / 40 = −0.175 in x and −6 / 40 = −0.15 in z.
        AssertNear(new Vector3(-0.175f, 0, -0.15f), part.P[0]);
        AssertNear(new Vector3(0, 1, 0), part.N[0]);
        // The two normals of this vertex are opposite with equal weight and sum to zero. Dividing
        // by that length would give NaN, so the result must be a plain zero vector.
        Assert.Equal(Vector3.Zero, part.N[1]);
    }

    [Fact]
    public void The_palette_and_the_per_weight_method_agree_on_random_rigs_and_bound_alike()
    {
        // The fixed seed gives the same rigs on each run, so a failure can be repeated.
        var random = new Random(85);
        const int bones = 5, frames = 12;
        var matrices = new Matrix4x4[frames, bones];
        for (int f = 0; f < frames; f++)
        {
            for (int b = 0; b < bones; b++)
            {
                matrices[f, b] = Matrix4x4.CreateFromYawPitchRoll(Next(3), Next(3), Next(3)) * Matrix4x4.CreateTranslation(Next(30), Next(30), Next(30));
            }
        }

        var vertices = new Vertex[60];
        for (int i = 0; i < vertices.Length; i++)
        {
            // The share lies between 0.2 and 0.8 and the second weight takes the rest, so both
            // bones count and the weights sum to 1.
            float share = 0.2f + (0.6f * random.NextSingle());
            // One component of each normal is fixed at 1, so Normalize is not given a zero vector.
            vertices[i] = new((random.Next(bones), share, new Vector3(Next(20), Next(20), Next(20)), Vector3.Normalize(new Vector3(Next(1), Next(1), 1))),
                (random.Next(bones), 1 - share, new Vector3(Next(20), Next(20), Next(20)), Vector3.Normalize(new Vector3(1, Next(1), Next(1)))));
        }

        Serve(ClipOf(matrices), Mesh(vertices, [new Group("t", [.. Enumerable.Range(0, 60)])]));
        ClientNpcVisual11 visual = Build();
        ClientNpcVisual11.Part part = visual.Parts[0];
        // Covers a whole frame, two fractions, the last frame (11 of 12) and one past the end.
        foreach (float frame in (float[])[0, 3.4f, 7.75f, 11, 20])
        {
            visual.Evaluate(frame);
            // Copies are needed because the second method writes its results into the same part.
            Vector3[] p = [.. part.P], n = [.. part.N];
            Bounds fast = part.Mesh.Bounds;
            visual.EvaluateOriginal17N(frame);
            Bounds slow = part.Mesh.Bounds;
            for (int i = 0; i < p.Length; i++)
            {
                AssertNear(p[i], part.P[i]);
                AssertNear(n[i], part.N[i]);
            }

            // The palette bounds are the exact extremes grown by 0.0002; the mesh's own are exact.
            AssertNear(slow.Size + new Vector3(0.0002f), fast.Size);
            AssertNear(slow.Center, fast.Center);
            Assert.Equal(Bounds.FromMinMax(Min([.. part.P]), Max([.. part.P])), slow);
        }

        // Gives a value between −range and +range.
        float Next(float range) => (random.NextSingle() * 2 - 1) * range;
    }

    [Fact]
    public void Baked_vertex_frames_blend_positions_directly()
    {
        // Three vertices of three coordinates per baked frame. Halfway between 40 and 80 is 60,
        // which is 1.5 in the world; the mesh's own vertices, at most 1 native unit out, play no
        // part in the result.
        float[] first = [40, 0, 0, 0, 40, 0, 0, 0, 40], second = [80, 0, 0, 0, 80, 0, 0, 0, 80];
        Serve(Clip(1, 2), Mesh([One(Vector3.Zero), One(Vector3.UnitX), One(Vector3.UnitY)], [new Group("t", [0, 1, 2])], 3, [first, second]));
        ClientNpcVisual11 visual = Build();

        visual.Evaluate(0.5f);

        Assert.Equal([new Vector3(-1.5f, 0, 0), new Vector3(0, 0, -1.5f), new Vector3(0, 1.5f, 0)], visual.Parts[0].P);
    }

    [Fact]
    public void Cached_crowd_bounds_are_used_without_looking_at_the_renderers()
    {
        Serve(Clip(1, 2), Triangle());
        ClientNpcVisual11 visual = Build();
        Bounds first = visual.CrowdBounds17N();
        // Moves the renderer far away behind the cache's back. Equal bounds on the next call prove
        // that it was not measured again.
        visual.Parts[0].Renderer!.GameObject.Transform.LocalPosition = new Vector3(500, 0, 0);

        Assert.Equal(first, visual.CrowdBounds17N());
        Assert.True(visual.CrowdTicket17N.BoundsRadius >= 1);
        // Forty ticks of 1/30 s are about 1.3 s, enough for the cached bounds to expire and the
        // moved renderer to be seen.
        for (int i = 0; i < 40; i++)
        {
            fixture.Loop.Tick(1 / 30f);
        }

        Assert.True(visual.CrowdBounds17N().Extents.X > 400);
    }

    /// <summary>
    /// Call Serve first: the catalog row is written from the clip it stored. Asserting Ready here
    /// reports a broken build with its status instead of a confusing failure later.
    /// </summary>
    private ClientNpcVisual11 Build()
    {
        fixture.Table(ClientNpcCatalog11.MainKey, $$"""
            { "models": [ { "id": 7, "actor": "r", "scale": [1, 1, 1], "skins": ["m"] } ],
              "actors": [ { "name": "r", "bones": {{Bones}}, "frames": {{FrameCount}}, "scale": [1, 1, 1], "offset": [0, 0, 0], "poses": [ { "name": "wait", "start": 0, "end": 0 } ] } ] }
            """);
        ClientNpcVisual11 visual = ClientNpcVisual11.Begin(fixture.Body, 7, 1);
        NpcModelFixture.Finish(visual.Advance, () => visual.Building);
        Assert.True(visual.Ready, visual.Status);
        return visual;
    }

    /// <summary>
    /// The bone count is read from byte 8 of the clip and the frame count from byte 12, so the
    /// catalog row agrees with whatever clip was served.
    /// </summary>
    private int Bones => BitConverter.ToInt32(fixture.Files["ClientNpcs11/Actors/r"], 8);

    private int FrameCount => BitConverter.ToInt32(fixture.Files["ClientNpcs11/Actors/r"], 12);

    private void Serve(byte[] clip, byte[] mesh)
    {
        fixture.Files["ClientNpcs11/Actors/r"] = clip;
        fixture.Files["ClientNpcs11/Skins/m"] = mesh;
    }

    /// <summary>
    /// Lets Clip write a valid header for the given size, then overwrites the matrices behind its
    /// 20 bytes.
    /// </summary>
    private static byte[] ClipOf(Matrix4x4[,] m)
    {
        int frames = m.GetLength(0), bones = m.GetLength(1);
        byte[] bytes = NpcFiles.Clip(bones, frames);
        var values = new List<float>();
        for (int f = 0; f < frames; f++)
        {
            for (int b = 0; b < bones; b++)
            {
                Matrix4x4 x = m[f, b];
                // Twelve floats per bone, rotation rows first and translation last, with bones
                // running inside frames. The fourth column is left out, being 0, 0, 0, 1 for a
                // rotation with a translation.
                values.AddRange([x.M11, x.M12, x.M13, x.M21, x.M22, x.M23, x.M31, x.M32, x.M33, x.M41, x.M42, x.M43]);
            }
        }

        Buffer.BlockCopy(values.ToArray(), 0, bytes, 20, values.Count * 4);
        return bytes;
    }

    /// <summary>
    /// Aggregate without a seed throws on an empty array, so Min and Max need at least one vertex.
    /// </summary>
    private static Vector3 Min(Vector3[] v) => v.Aggregate(Vector3.Min);

    private static Vector3 Max(Vector3[] v) => v.Aggregate(Vector3.Max);

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
