/*
 * Checks how a scene turns into draw calls: small object trees are built in a GameLoop, run for
 * one frame against a NullBackend, and judged by the lists its renderer recorded. The component
 * search, main camera and line mesh tests ask the scene directly and need no backend. The cameras
 * stay unrotated at the origin, so they look along +Z and an object's z is its distance. Scene
 * settings have to be made before Run, because the lists show the frame as it was drawn. Tests
 * that change the scene afterwards run again and read the lists anew.
 */
using System.Numerics;
using GameClient.Engine.Platform;
using GameClient.Engine.Render;

namespace GameClient.Engine.Tests.Render;

public class RenderSystemTests
{
    /// <summary>
    /// The queue is written to the quad's shared material, so callers rely on each created quad
    /// having its own material. The ordering test gives five quads three different queues and
    /// expects each quad to keep the one it was given.
    /// </summary>
    private static MeshRenderer Quad(GameLoop loop, string name, Vector3 position, int queue)
    {
        GameObject go = Primitives.CreateObject(loop, PrimitiveType.Quad, name);
        go.Transform.Position = position;
        MeshRenderer r = go.GetComponent<MeshRenderer>()!;
        r.SharedMaterial!.RenderQueue = queue;
        return r;
    }

    /// <summary>
    /// Gives each recorded draw as mesh name, queue and distance, in the order drawn, for example
    /// "wall near@2000:2". The "0" format rounds the distance to a whole number, so tiny float
    /// errors cannot break the comparison.
    /// </summary>
    private static List<string> Drawn(NullBackend backend) =>
        backend.Renderer.WorldDraws.Select(d => d.Item.Mesh.Name + "@" + d.Item.Queue + ":" + d.Item.Distance.ToString("0")).ToList();

    [Fact]
    public void Draws_go_in_queue_order_opaque_near_to_far_and_transparent_back_to_front()
    {
        var loop = new GameLoop();
        loop.CreateObject("eye").AddComponent<Camera>();
        // The name goes on the mesh too, because Drawn reads the mesh name and not the object
        // name. The quads are also created in a different order from the expected one, so creation
        // order alone cannot pass the test.
        Quad(loop, "glass near", new Vector3(0, 0, 3), 3000).GameObject.GetComponent<MeshFilter>()!.SharedMesh!.Name = "glass near";
        Quad(loop, "glass far", new Vector3(0, 0, 9), 3000).GameObject.GetComponent<MeshFilter>()!.SharedMesh!.Name = "glass far";
        Quad(loop, "wall far", new Vector3(0, 0, 8), 2000).GameObject.GetComponent<MeshFilter>()!.SharedMesh!.Name = "wall far";
        Quad(loop, "wall near", new Vector3(0, 0, 2), 2000).GameObject.GetComponent<MeshFilter>()!.SharedMesh!.Name = "wall near";
        Quad(loop, "fence", new Vector3(0, 0, 5), 2450).GameObject.GetComponent<MeshFilter>()!.SharedMesh!.Name = "fence";
        var backend = new NullBackend();
        loop.Run(backend, 1);
        // The queue decides first: 2000, 2450, 3000. Within 2000 the wall at 2 comes before the
        // wall at 8. Within 3000 the glass at 9 comes before the glass at 3, since blending needs
        // the surfaces behind to be drawn already.
        Assert.Equal(["wall near@2000:2", "wall far@2000:8", "fence@2450:5", "glass far@3000:9", "glass near@3000:3"], Drawn(backend));
    }

    [Fact]
    public void Culling_keeps_out_what_is_behind_off_layer_forced_off_or_disabled_and_marks_what_was_seen()
    {
        var loop = new GameLoop();
        Camera camera = loop.CreateObject("eye").AddComponent<Camera>();
        // Clears bit 3 and leaves the other 31 bits set, so layer 3 is the one layer this camera
        // skips.
        camera.CullingMask = ~(1 << 3);
        MeshRenderer seen = Quad(loop, "seen", new Vector3(0, 0, 5), 2000);
        // This quad and the three after it each differ from the seen one in a single respect, so a
        // failure points to one culling rule.
        MeshRenderer behind = Quad(loop, "behind", new Vector3(0, 0, -5), 2000);
        MeshRenderer layered = Quad(loop, "layer 3", new Vector3(0, 0, 5), 2000);
        layered.GameObject.Layer = 3;
        MeshRenderer forced = Quad(loop, "forced", new Vector3(0, 0, 5), 2000);
        forced.ForceRenderingOff = true;
        MeshRenderer disabled = Quad(loop, "disabled", new Vector3(0, 0, 5), 2000);
        disabled.Enabled = false;
        var backend = new NullBackend();
        loop.Run(backend, 1);
        Assert.Single(backend.Renderer.WorldDraws);
        // Visibility is a result of the frame's culling, so it can only be read after Run.
        Assert.True(seen.IsVisible);
        Assert.False(behind.IsVisible || layered.IsVisible || forced.IsVisible || disabled.IsVisible);
    }

    [Fact]
    public void Cameras_draw_in_depth_order_with_their_targets_and_one_material_per_sub_mesh()
    {
        var loop = new GameLoop();
        // The camera with the higher depth is created first, so drawing in creation order would
        // fail the test.
        Camera late = loop.CreateObject("late").AddComponent<Camera>();
        late.Depth = 5;
        Camera early = loop.CreateObject("early").AddComponent<Camera>();
        early.Depth = -1;
        early.TargetTexture = new RenderTexture(64, 32);
        GameObject go = Primitives.CreateObject(loop, PrimitiveType.Quad);
        go.Transform.Position = new Vector3(0, 0, 4);
        Mesh mesh = go.GetComponent<MeshFilter>()!.SharedMesh!;
        // The quad's four corners are split into two triangles, one per sub-mesh, so that each can
        // be drawn with a different material.
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.SetTriangles([0, 2, 3], 1);
        var second = new Material(Shader.Unlit);
        MeshRenderer r = go.GetComponent<MeshRenderer>()!;
        // Slots pair with sub-meshes by index: slot 0 keeps the quad's own material and slot 1
        // gets the new one.
        r.SharedMaterials = [r.SharedMaterial, second];
        var backend = new NullBackend();
        loop.Run(backend, 1);
        NullRenderer n = backend.Renderer;
        Assert.Equal([early, late], n.CameraViews.Select(v => v.Camera));
        Assert.Same(early.TargetTexture, n.CameraViews[0].Target);
        // The viewport covers the 64 by 32 target and not the window, so it follows from the
        // camera's target.
        Assert.Equal(new Rect(0, 0, 64, 32), n.CameraViews[0].Viewport);
        // Nothing in the test creates the texture, so drawing into it has to do so.
        Assert.True(early.TargetTexture.IsCreated());
        // Two cameras times two sub-meshes make four draws, and the sub-mesh index starts again at
        // 0 for the second camera.
        Assert.Equal([0, 1, 0, 1], n.WorldDraws.Select(d => d.Item.SubMesh));
        Assert.Same(second, n.WorldDraws[1].Item.Material);
    }

    [Fact]
    public void The_sun_gives_the_light_direction_and_shadow_casters_and_no_sun_gives_a_zero_direction()
    {
        var loop = new GameLoop();
        loop.CreateObject("eye").AddComponent<Camera>();
        GameObject box = Primitives.CreateObject(loop, PrimitiveType.Cube);
        box.Transform.Position = new Vector3(0, 0, 6);
        var backend = new NullBackend();
        loop.Run(backend, 1);
        SceneLighting none = backend.Renderer.CameraViews[0].Lighting;
        Assert.False(none.HasSun);
        // With no light in the scene the direction is exactly zero and not some default, and the
        // view carries no shadow data.
        Assert.Equal(Vector3.Zero, none.SunDirection);
        Assert.Null(backend.Renderer.CameraViews[0].Shadows);

        GameObject sunObject = loop.CreateObject("sun");
        Light sun = sunObject.AddComponent<Light>();
        sun.Shadows = LightShadows.Soft;
        // A 90 degree turn about X points the light's forward axis from +Z to -Y, straight down.
        sunObject.Transform.Rotation = Rotations.Euler(90, 0, 0);
        loop.Run(backend, 1);
        CameraView view = backend.Renderer.CameraViews[0];
        // The light shines along -Y but the expected value is +Y, so SunDirection points towards
        // the sun, against the light's travel.
        Assert.True(Vector3.Distance(Vector3.UnitY, view.Lighting.SunDirection) < 1e-5f);
        Assert.NotNull(view.Shadows);
        Assert.Single(backend.Renderer.ShadowCasters);
        // Only the renderer's casting mode changes here. The sun still casts shadows, so the empty
        // list must come from the box being left out.
        box.GetComponent<MeshRenderer>()!.ShadowCastingMode = ShadowCastingMode.Off;
        loop.Run(backend, 1);
        Assert.Empty(backend.Renderer.ShadowCasters);
    }

    [Fact]
    public void A_render_scale_draws_screen_cameras_off_screen_and_stretches_the_result_over_the_window()
    {
        var loop = new GameLoop();
        Camera screen = loop.CreateObject("eye").AddComponent<Camera>();
        Camera mirror = loop.CreateObject("mirror").AddComponent<Camera>();
        // This camera has a target of its own, so it shows that the render scale leaves such
        // cameras alone.
        mirror.TargetTexture = new RenderTexture(32, 32);
        RenderSystem.For(loop).Graphics.RenderScale = 0.5f;
        var backend = new NullBackend();
        // Must be on before the run, as the stretched quad is looked up in the recorded meshes.
        backend.Renderer.RecordMeshes = true;
        loop.Run(backend, 1);
        CameraView view = backend.Renderer.CameraViews.Single(v => v.Camera == screen);
        // Half of the 1280 by 720 window gives 640 by 360, and the viewport fills that smaller
        // target.
        Assert.Equal((640, 360), (view.Target!.Width, view.Target.Height));
        Assert.Equal(new Rect(0, 0, 640, 360), view.Viewport);
        Assert.Same(mirror.TargetTexture, backend.Renderer.CameraViews.Single(v => v.Camera == mirror).Target);
        // The copy to the window is the one mesh drawn with opaque blending, which is how it is
        // picked out. It samples the texture the camera drew into, and its corner at index 2 lies
        // at the full window size.
        MeshDraw stretch = Assert.Single(backend.Renderer.Meshes, m => m.Blend == BlendMode.Opaque);
        Assert.Same(view.Target, stretch.Texture);
        Assert.Equal(new Vector2(1280, 720), stretch.Vertices[2].Position);

        RenderSystem.For(loop).Graphics.RenderScale = 1f;
        loop.Run(backend, 1);
        // At scale 1 the camera draws straight to the window again, shown by a null target, so the
        // scale can be changed between runs.
        Assert.Null(backend.Renderer.CameraViews.Single(v => v.Camera == screen).Target);
    }

    [Fact]
    public void A_canvas_graphic_with_a_shader_material_draws_through_it()
    {
        var loop = new GameLoop();
        // No camera is created, so the canvas has to draw without one.
        GameObject canvas = loop.CreateObject("canvas");
        canvas.AddComponent<GameClient.Engine.Ui.RectTransform>();
        canvas.AddComponent<GameClient.Engine.Ui.Canvas>();
        GameObject child = canvas.CreateChild("overlay");
        child.AddComponent<GameClient.Engine.Ui.RectTransform>().SizeDelta = new Vector2(100, 100);
        var overlay = new Material(Shader.Sprite);
        GameClient.Engine.Ui.RawImage image = child.AddComponent<GameClient.Engine.Ui.RawImage>();
        // The UI material only wraps the shader material. The recorded draw must name the wrapped
        // one, once.
        image.Material = new GameClient.Engine.Ui.UiMaterial("overlay") { ShaderMaterial = overlay };
        var backend = new NullBackend();
        loop.Run(backend, 1);
        Assert.Equal([overlay], backend.Renderer.MaterialDraws);
    }

    [Fact]
    public void Find_all_returns_the_live_components_of_a_type_across_the_tree()
    {
        var loop = new GameLoop();
        GameObject a = Primitives.CreateObject(loop, PrimitiveType.Cube, "a");
        Primitives.CreateObject(loop, PrimitiveType.Cube, "b", a);
        loop.CreateObject("eye").AddComponent<Camera>();
        var found = new List<MeshRenderer>();
        // The second cube is a child of the first, so the search has to go below the root objects.
        // The expected order puts the parent before its child, and the camera object adds nothing
        // because it has no MeshRenderer.
        RenderSystem.For(loop).FindAll(found);
        Assert.Equal(["a", "b"], found.Select(r => r.Name));
    }

    [Fact]
    public void A_main_camera_stops_being_main_once_its_object_or_the_camera_itself_is_destroyed()
    {
        var loop = new GameLoop();
        Camera first = loop.CreateObject("first").AddComponent<Camera>();
        first.IsMainCamera = true;
        GameObject parent = loop.CreateObject("world");
        Camera child = parent.CreateChild("eye").AddComponent<Camera>();
        child.IsMainCamera = true;

        // Destruction takes effect at the end of the frame; until then the camera must not be handed out.
        first.GameObject.RemoveComponent(first);
        Assert.Same(child, Camera.Main(loop));
        // Only the parent is destroyed, and no frame runs in between. Camera.Main therefore has to
        // treat a camera as gone as soon as an object above it is marked for destruction.
        parent.Destroy();
        Assert.Null(Camera.Main(loop));
    }

    [Fact]
    public void A_line_loop_builds_one_quad_per_segment_with_colours_from_start_to_end()
    {
        var loop = new GameLoop();
        loop.CreateObject("eye").AddComponent<Camera>().IsMainCamera = true;
        LineRenderer line = loop.CreateObject("line").AddComponent<LineRenderer>();
        line.SharedMaterial = new Material(Shader.Unlit);
        // Three points make two segments when open. Closing the loop adds a third one, from the
        // last point back to the first.
        line.SetPositions([new(0, 0, 5), new(1, 0, 5), new(1, 1, 5)]);
        line.StartColor = Color.Black;
        line.EndColor = Color.White;
        Mesh open = line.GetMesh()!;
        // One quad per segment is two triangles, or 6 indices, so the open line has 12 and the
        // closed one 18.
        Assert.Equal(2 * 6, open.GetIndexCount(0));
        line.Looped = true;
        Mesh closed = line.GetMesh()!;
        Assert.Equal(3 * 6, closed.GetIndexCount(0));
        Assert.Equal(new Color32(0, 0, 0, 255), closed.Colors[0]);
        line.Looped = false;
        line.NumCapVertices = 4;
        // The mesh is asked for again after the change and must reflect it. Four cap vertices give
        // 5 triangles per end, so the two caps add 2 * 5 * 3 = 30 indices to the 12 of the open
        // line, 42 in total.
        Assert.Equal((2 * 6) + (2 * 5 * 3), line.GetMesh()!.GetIndexCount(0));
    }
}

/// <summary>
/// Property blocks can be set for the whole renderer or for one material slot, and the slot's block
/// wins where there is one.
/// </summary>
public class RendererSlotBlockTests
{
    [Fact]
    public void A_material_slot_block_replaces_the_renderer_wide_block_for_that_slot_only()
    {
        var loop = new GameLoop();
        loop.CreateObject("eye").AddComponent<Camera>();
        GameObject go = Primitives.CreateObject(loop, PrimitiveType.Quad);
        go.Transform.Position = new Vector3(0, 0, 4);
        Mesh mesh = go.GetComponent<MeshFilter>()!.SharedMesh!;
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.SetTriangles([0, 2, 3], 1);
        MeshRenderer r = go.GetComponent<MeshRenderer>()!;
        r.SharedMaterials = [r.SharedMaterial, new Material(Shader.Unlit)];
        var wide = new MaterialPropertyBlock();
        wide.SetFloat("_Cutoff", 0.25f);
        r.SetPropertyBlock(wide);
        var own = new MaterialPropertyBlock();
        own.SetFloat("_Cutoff", 0.75f);
        // Both blocks set the same property with different values, so the value read back tells
        // which block a draw used.
        r.SetPropertyBlock(own, 1);
        var backend = new NullBackend();
        loop.Run(backend, 1);
        // Sorting by sub-mesh makes index 0 and 1 stand for the slots, whatever order they were
        // drawn in.
        var drawn = backend.Renderer.WorldDraws.Select(d => d.Item).OrderBy(i => i.SubMesh).ToArray();
        Assert.Equal(0.25f, drawn[0].Block!.GetFloat("_Cutoff"));
        Assert.Equal(0.75f, drawn[1].Block!.GetFloat("_Cutoff"));
        // Null removes the slot's block, so slot 1 falls back to the renderer-wide value of 0.25.
        r.SetPropertyBlock(null, 1);
        // Draws left from the first run would still hold 0.75 and fail the check below.
        backend.Renderer.WorldDraws.Clear();
        loop.Run(backend, 1);
        Assert.All(backend.Renderer.WorldDraws, d => Assert.Equal(0.25f, d.Item.Block!.GetFloat("_Cutoff")));
    }
}
