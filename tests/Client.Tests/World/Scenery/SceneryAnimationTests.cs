/*
 * Checks scenery animated by baked vertex frames and by material keys, both directly through
 * Animate and through the loop's scheduler. Scene builds a loop with a main camera and one
 * animated quad, which is registered by the time it returns; a tick then runs a scheduler pass. An
 * object gets its private mesh when it is first animated, so tests tick before they read Instance.
 * The scheduler's time source is static, and tests that replace it set a Stopwatch clock again in
 * finally.
 */
using System.Buffers.Binary;
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Map;
using GameClient.World.Scenery;

namespace GameClient.Tests.World.Scenery;

[Collection(SceneryEffectCollection.Name)]
public class SceneryAnimationTests
{
    /// <summary>Animation bytes for <paramref name="vertices"/> vertices over <paramref name="frames"/> frames: vertex v of frame f stands at (f, v, 0).</summary>
    private static byte[] Baked(int vertices, int frames)
    {
        byte[] bytes = new byte[12 + (24 * vertices * frames)];
        for (int f = 0; f < frames; f++)
        {
            for (int v = 0; v < vertices; v++)
            {
                // After 12 leading bytes come 24 bytes per vertex, frame after frame. With 4
                // vertices, vertex 2 of frame 10 starts at 12 + 24 × 42 = 1020.
                int at = 12 + (24 * ((f * vertices) + v));
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(at), f);
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(at + 4), v);
                // The normal is (0, 0, 2), deliberately not of length 1, so the expected UnitZ
                // shows that it is normalised on the way in.
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(at + 20), 2);
            }
        }

        return bytes;
    }

    private static (GameLoop Loop, ClientScene1Animation12 Anim) Scene(ClientScene1Model12 model, Vector3? at = null)
    {
        var loop = new GameLoop();
        Camera camera = loop.CreateObject("eye").AddComponent<Camera>();
        camera.IsMainCamera = true;
        camera.Transform.Position = new Vector3(0, 0, -10);
        GameObject go = Primitives.CreateObject(loop, PrimitiveType.Quad, "windmill");
        go.Transform.Position = at ?? Vector3.Zero;
        // A model without a mesh takes the quad's own, whose four vertices match the VertexCount
        // that Windmill declares.
        model.Mesh ??= go.GetComponent<MeshFilter>()!.SharedMesh;
        ClientScene1Animation12 anim = go.AddComponent<ClientScene1Animation12>();
        anim.Model = model;
        return (loop, anim);
    }

    private static ClientScene1Model12 Windmill(int frames, byte[]? bytes = null) => new()
    {
        Name = "windmill", AnimationBytes = bytes ?? Baked(4, frames), VertexCount = 4, FrameCount = frames,
        AnimationBounds = new Bounds(Vector3.Zero, new Vector3(30, 30, 1)),
    };

    [Fact]
    public void Vertex_frames_play_at_30_a_second_on_a_private_copy()
    {
        var (loop, anim) = Scene(Windmill(20));
        Mesh shared = anim.Model!.Mesh!;
        loop.Tick(0.01);
        Assert.NotNull(anim.Instance);
        Assert.Same(anim.Instance, anim.GameObject.GetComponent<MeshFilter>()!.SharedMesh);
        anim.Animate(1.0);
        // One second is 30 frames, and 30 wrapped at 20 is frame 10, so vertex 2 stands at (10, 2,
        // 0). Half a frame more gives 10.5.
        Assert.Equal(new Vector3(10, 2, 0), anim.Instance!.Vertices[2]);
        Assert.Equal(Vector3.UnitZ, anim.Instance.Normals[0]);
        anim.Animate(1.0 + (0.5 / 30));
        Assert.Equal(10.5f, anim.Instance.Vertices[0].X, 4);
        // Past the last frame the loop blends back into the first: halfway from 19 to 0.
        anim.Animate(19.5 / 30);
        Assert.Equal(9.5f, anim.Instance.Vertices[0].X, 3);
        Assert.Equal(4, shared.VertexCount);
        anim.GameObject.Destroy();
        // Destruction takes effect in the tick, which is when the private mesh is given up.
        loop.Tick(0.01);
        Assert.Null(anim.Instance);
    }

    [Fact]
    public void A_still_model_is_animated_once_and_leaves_the_scheduler()
    {
        var (loop, anim) = Scene(Windmill(1));
        ClientSceneryAnimation15P2 scheduler = ClientSceneryAnimation15P2.For(loop)!;
        Assert.Single(scheduler.Entries);
        loop.Tick(0.01);
        Assert.Equal(1, scheduler.AnimatedLastFrame);
        Assert.Empty(scheduler.Entries);
        // A slot of -1 means the object is no longer in the scheduler. It keeps its private mesh,
        // because a single frame needs no further passes.
        Assert.Equal(-1, anim.Slot15P2);
        Assert.NotNull(anim.Instance);
    }

    [Fact]
    public void Bytes_one_short_drop_the_entry_until_it_is_enabled_again()
    {
        // One missing byte makes the data too short for its declared 4 vertices and 3 frames. The
        // object keeps its shared mesh, and later ticks do not try again; turning the component
        // off and on is what registers it anew.
        byte[] bytes = Baked(4, 3)[..^1];
        var (loop, anim) = Scene(Windmill(3, bytes));
        ClientSceneryAnimation15P2 scheduler = ClientSceneryAnimation15P2.For(loop)!;
        loop.Tick(0.01);
        Assert.Empty(scheduler.Entries);
        Assert.Null(anim.Instance);
        Assert.Same(anim.Model!.Mesh, anim.GameObject.GetComponent<MeshFilter>()!.SharedMesh);
        loop.Tick(0.5);
        Assert.Empty(scheduler.Entries);
        anim.Enabled = false;
        anim.Enabled = true;
        Assert.Single(scheduler.Entries);
    }

    /// <summary>Three windmills in view, the first as <see cref="Scene"/> makes it.</summary>
    private static (GameLoop Loop, ClientScene1Animation12 First, List<ClientScene1Animation12> Extra) ThreeMills()
    {
        var (loop, first) = Scene(Windmill(5));
        var extra = new List<ClientScene1Animation12>();
        for (int i = 0; i < 2; i++)
        {
            GameObject go = Primitives.CreateObject(loop, PrimitiveType.Quad, "mill " + i);
            ClientScene1Animation12 a = go.AddComponent<ClientScene1Animation12>();
            a.Model = Windmill(5);
            a.Model.Mesh = go.GetComponent<MeshFilter>()!.SharedMesh;
            extra.Add(a);
        }

        return (loop, first, extra);
    }

    [Fact]
    public void Far_or_unseen_objects_wait_and_the_budget_carries_the_cursor_to_the_next_frame()
    {
        double clock = 0;
        ClientSceneryAnimation15P2.RealTime = () => clock += 0.002;
        try
        {
            var (loop, first, extra) = ThreeMills();
            ClientSceneryAnimation15P2 scheduler = ClientSceneryAnimation15P2.For(loop)!;
            // Each real-time read moves 2 ms: the 2.5 ms budget covers one entry a frame.
            loop.Tick(0.01);
            Assert.Equal(1, scheduler.CheckedLastFrame);
            Assert.Equal(1, scheduler.Cursor);
            loop.Tick(0.01);
            Assert.Equal(2, scheduler.Cursor);
            // After two passes the cursor has reached the first two objects only, so the third has
            // no mesh yet.
            Assert.NotNull(first.Instance);
            Assert.NotNull(extra[0].Instance);
            Assert.Null(extra[1].Instance);

            // A clock that stands still never uses up the budget, so from here on only the
            // object's position can keep it waiting.
            ClientSceneryAnimation15P2.RealTime = () => 0;
            // The camera at z = -10 sees objects at the origin, so z = -50 is 40 units behind it.
            // The object is passed over but stays registered.
            extra[1].Transform.Position = new Vector3(0, 0, -50);
            loop.Tick(0.01);
            Assert.Null(extra[1].Instance);
            Assert.Equal(3, scheduler.Entries.Count);
        }
        finally
        {
            ClientSceneryAnimation15P2.RealTime = () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
        }
    }

    [Fact]
    public void On_a_fixed_step_a_pass_services_every_object_however_slow_the_machine_is()
    {
        // A scripted picture on a fixed step: were the real-time budget to end the pass, the
        // objects animated at a frame would depend on how loaded the machine was.
        double clock = 0;
        // This is the same slow clock that ends a pass after one object in the test above; with
        // FixedFrameSeconds set, one tick must reach all three.
        ClientSceneryAnimation15P2.RealTime = () => clock += 0.002;
        try
        {
            var (loop, first, extra) = ThreeMills();
            loop.FixedFrameSeconds = 1.0 / 60.0;
            loop.Tick(0.01);
            ClientSceneryAnimation15P2 scheduler = ClientSceneryAnimation15P2.For(loop)!;
            Assert.Equal(3, scheduler.CheckedLastFrame);
            Assert.All(extra.Append(first), a => Assert.NotNull(a.Instance));
        }
        finally
        {
            ClientSceneryAnimation15P2.RealTime = () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
        }
    }

    [Fact]
    public void Material_keys_advance_every_33_ms_and_move_the_listed_texture_coordinates()
    {
        // Frames last 33 ms, so 6600 / 33 = 200. Time that is not a number gives the first frame,
        // and so does a range whose ends are equal.
        Assert.Equal(200, ClientWaterProfiles18H125A.MaterialFrame(6.6, 0, 400));
        Assert.Equal(7, ClientWaterProfiles18H125A.MaterialFrame(double.NaN, 7, 400));
        Assert.Equal(5, ClientWaterProfiles18H125A.MaterialFrame(3, 5, 5));
        // The point (0.5, 0.5) stays in place under scales of 3 and 7, so scaling works around the
        // centre of the texture, and 0.5 in the last two arguments means no shift.
        Assert.Equal((0.5f, 0.5f), ClientWaterProfiles18H125A.AnimatedUV(0.5f, 0.5f, 3, 7, 1, 0, 0.5f, 0.5f));

        float[] Key(float alpha, float u)
        {
            var v = new float[48];
            v[0] = alpha;
            v[1] = v[2] = v[3] = 1;
            v[24] = u;
            v[27] = v[28] = 1;
            return v;
        }

        var model = new ClientScene1Model12
        {
            Name = "banner",
            MotionMaterials = [new ClientScene1Model12.MotionMaterial { VertexIndices = [0], Keys = [new() { Frame = 0, Values = Key(1, 0) }, new() { Frame = 400, Values = Key(0, 1) }] }],
        };
        var (loop, anim) = Scene(model);
        loop.Tick(0.01);
        // Out of the scheduler, so drawing a frame does not animate it again at the loop's time.
        anim.Scheduler15P2!.Unregister(anim);
        // Only vertex 0 is listed in VertexIndices, so its coordinate must move while that of
        // vertex 1 stays the same.
        Vector2 before = anim.Model!.Mesh!.Uv[0];
        anim.Animate(6.6);
        Vector2 moved = anim.Instance!.Uv[0];
        (float u, float v) = ClientWaterProfiles18H125A.AnimatedUV(before.X, before.Y, 1, 1, 1, 0, 1f, 0.5f);
        Assert.Equal(new Vector2(u, v), moved);
        Assert.Equal(anim.Model.Mesh.Uv[1], anim.Instance.Uv[1]);
        RenderItem item = Draw(loop);
        // Alpha runs from 1 to 0 over the same keys, so it is 0.5 here. It reaches the draw
        // through the item's property block.
        Assert.Equal(0.5f, item.Block!.GetVector("_BaseColor").W, 4);
    }

    private static RenderItem Draw(GameLoop loop)
    {
        var backend = new GameClient.Engine.Platform.NullBackend();
        loop.Run(backend, 1);
        // Private meshes are found by the ending of their name. Single also fails when none or
        // more than one was drawn, so this helper suits scenes with one animated object.
        return backend.Renderer.WorldDraws.Single(d => d.Item.Mesh.Name.EndsWith(" animated", StringComparison.Ordinal)).Item;
    }
}
