/*
 * Builds one scene whose parts are kept apart by layer, runs it for four frames on a real window,
 * then reads pixels back from each camera's target. A quad or mesh sits on a layer, and the camera
 * whose culling mask holds that layer's bit is the one that draws it, so the checks share a run
 * without mixing. The scene is set up before the backend exists, while the readbacks happen before
 * the backend is disposed. The nested component captures the screen during the run, since that has
 * to happen inside a frame.
 */
using System.Collections;
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Raylib;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Tasks;
using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// The world renderer on the real GPU: render textures and screen captures read back upright, a
/// camera asked once draws once, a zero sun direction lights with the ambient only (no NaN), a
/// mesh past 65,535 vertices draws whole, and a world drawn at half scale is stretched upright.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WorldRenderingWindowTests
{
    /// <summary>
    /// Outputs 0.25 ambient plus 0.5 times the sun term. The normalized direction is multiplied by
    /// 0.0 and still added, because NaN times zero stays NaN: a bad normalize would reach the
    /// pixel, while a good one changes nothing.
    /// </summary>
    private const string ProbeShader = """
        Shader Test/SunProbe
        Pass Forward
        GLSL
        uniform vec3 _TestSunDirection;
        #ifdef VERTEX
        void main() { gl_Position = _MatrixVP * (_ObjectToWorld * vec4(in_position, 1.0)); }
        #endif
        #ifdef FRAGMENT
        out vec4 fragColor;
        void main()
        {
            float sun = SunDiffuse(vec3(0.0, 0.0, -1.0), _TestSunDirection);
            vec3 c = vec3(0.25) + vec3(0.5) * sun + SafeNormalize(_TestSunDirection) * 0.0;
            fragColor = vec4(c, 1.0);
        }
        #endif
        """;

    [DisplayFact]
    public void Targets_and_captures_read_back_upright_and_on_demand_zero_sun_and_large_meshes_draw_right()
    {
        var loop = new GameLoop();
        GameObject root = loop.CreateObject("root");

        // Layer 1: red above green, seen by an on-demand camera into a render texture and by the screen camera.
        Quad(root, "top", new Vector3(0, 0.5f, 2), new Vector3(2, 1, 1), new Color(1, 0, 0), 1);
        // The quads meet at y = 0 and together fill the view from -1 to 1, so a flipped image
        // swaps the two colors at the sampled rows.
        Quad(root, "bottom", new Vector3(0, -0.5f, 2), new Vector3(2, 1, 1), new Color(0, 1, 0), 1);
        var halves = new RenderTexture(64, 64, 16, name: "halves");
        Camera onDemand = OrthoCamera(root, "on demand", halves, 1 << 1);
        // Being disabled keeps the camera out of the regular per-frame drawing, so the single
        // Render request is its only reason to draw. The request is made before the loop runs and
        // must survive until then.
        onDemand.Enabled = false;
        onDemand.Render();
        Camera screen = OrthoCamera(root, "screen", null, 1 << 1);
        screen.Aspect = 1;

        // Layer 2: a probe of the shared lighting code with a zero sun direction.
        Shader.SetGlobalVector("_TestSunDirection", Vector4.Zero);
        // The quad is 4 units wide in a view 2 units high, so the sampled center pixel is
        // certainly covered.
        GameObject probe = Quad(root, "probe", new Vector3(0, 0, 2), new Vector3(4, 4, 1), Color.White, 2);
        probe.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(new Shader("probe", ProbeShader));
        var sunTarget = new RenderTexture(16, 16, 16, name: "sun probe");
        OrthoCamera(root, "sun camera", sunTarget, 1 << 2);

        // Layer 3: one triangle over the view whose indices all lie past 65,535.
        var big = new Mesh("big");
        // All vertices but the last three stay at the origin. An index cut to 16 bits would turn
        // 69,997 into 4,461, which is one of those, so the triangle would collapse to a point and
        // leave the target black.
        var positions = new Vector3[70_000];
        positions[69_997] = new Vector3(-3, -3, 0);
        positions[69_998] = new Vector3(0, 3, 0);
        positions[69_999] = new Vector3(3, -3, 0);
        big.SetVertices(positions);
        big.SetTriangles([69_997, 69_998, 69_999]);
        GameObject bigObject = root.CreateChild("big");
        bigObject.Layer = 3;
        bigObject.Transform.Position = new Vector3(0, 0, 2);
        bigObject.AddComponent<MeshFilter>().SharedMesh = big;
        bigObject.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit) { Color = new Color(0, 0, 1) };
        var bigTarget = new RenderTexture(16, 16, 16, name: "big mesh");
        OrthoCamera(root, "big camera", bigTarget, 1 << 3);

        // The screen camera draws off screen at half size with MSAA, stretched to the window.
        RenderSystem.For(loop).Graphics.RenderScale = 0.5f;
        RenderSystem.For(loop).Graphics.MsaaSamples = 2;
        Capture capture = root.AddComponent<Capture>();
        // The square window matches the aspect of 1 set on the screen camera. The readbacks stay
        // inside this block because they need the live device.
        using (var backend = new RaylibBackend(new RaylibWindowOptions { Width = 320, Height = 320, Audio = false }))
        {
            // The capture finishes at the end of the third frame, so four frames leave one to
            // spare.
            loop.Run(backend, maxFrames: 4);
            Assert.Equal(1, onDemand.RenderCount);

            var halvesRead = new Texture2D(1, 1);
            // ReadPixels takes its source from the active render texture, so this is set before
            // each read and put back to null after the last one.
            RenderTexture.Active = halves;
            Assert.True(halvesRead.ReadPixels(0, 0, 64, 64));
            // The texture started at 1 by 1, so the read itself must have resized it.
            Assert.Equal((64, 64), (halvesRead.Width, halvesRead.Height));
            // Row 0 is the bottom of the image: row 4 is green and row 59, the same distance from
            // the top, is red.
            AssertNear(new Color32(0, 255, 0, 255), halvesRead.GetPixel(32, 4), "bottom of the render texture");
            AssertNear(new Color32(255, 0, 0, 255), halvesRead.GetPixel(32, 59), "top of the render texture");

            var sunRead = new Texture2D(1, 1);
            RenderTexture.Active = sunTarget;
            sunRead.ReadPixels(0, 0, 16, 16);
            // With no sun only the ambient is left: 0.25 * 255 = 63.75, which rounds to 64.
            AssertNear(new Color32(64, 64, 64, 255), sunRead.GetPixel(8, 8), "the zero-sun probe");

            var bigRead = new Texture2D(1, 1);
            RenderTexture.Active = bigTarget;
            bigRead.ReadPixels(0, 0, 16, 16);
            AssertNear(new Color32(0, 0, 255, 255), bigRead.GetPixel(8, 6), "the 70,000-vertex mesh");
            RenderTexture.Active = null;

            Assert.True(capture.Done);
            AssertNear(new Color32(0, 255, 0, 255), capture.Pixels.GetPixel(40, 8), "bottom of the screen capture");
            AssertNear(new Color32(255, 0, 0, 255), capture.Pixels.GetPixel(40, 72), "top of the screen capture");
        }

        // Disposing the backend must also clear the current device.
        Assert.Null(RenderDevice.Current);
    }

    /// <summary>
    /// Uses an unlit material so that the given color reaches the pixel unchanged by lighting. The
    /// object is returned so that a caller can swap its material.
    /// </summary>
    private static GameObject Quad(GameObject root, string name, Vector3 position, Vector3 scale, Color color, int layer)
    {
        GameObject go = root.CreateChild(name);
        go.Layer = layer;
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().SharedMesh = Primitives.Quad();
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit) { Color = color };
        return go;
    }

    /// <summary>
    /// The mask has one bit per layer, so 1 &lt;&lt; 2 sees layer 2 only, and a null target means
    /// the screen. The black background makes a missing draw fail the color checks.
    /// </summary>
    private static Camera OrthoCamera(GameObject root, string name, RenderTexture? target, int mask)
    {
        Camera camera = root.CreateChild(name).AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 1;
        camera.TargetTexture = target;
        camera.CullingMask = mask;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0, 0, 0, 1);
        return camera;
    }

    /// <summary>
    /// Compares the worst of the three color channels and ignores alpha. A difference of 8 still
    /// passes, so an expected 64 accepts 56 to 72.
    /// </summary>
    private static void AssertNear(Color32 expected, Color32 actual, string where)
    {
        int worst = Math.Max(Math.Abs(expected.R - actual.R), Math.Max(Math.Abs(expected.G - actual.G), Math.Abs(expected.B - actual.B)));
        Assert.True(worst <= 8, $"{where}: expected {expected}, got {actual}");
    }

    /// <summary>Waits for the end of the third frame, copies the screen into a render texture and reads it back.</summary>
    private sealed class Capture : Component
    {
        /// <summary>
        /// Set as the last step, so it stays false if the run ends before the capture is complete.
        /// </summary>
        public bool Done { get; private set; }

        public Texture2D Pixels { get; } = new(1, 1);

        protected override void Start() => StartTask(Run());

        private IEnumerator Run()
        {
            yield return null;
            yield return null;
            yield return WaitForEndOfFrame.Instance;
            var copy = new RenderTexture(80, 80, 0, name: "capture");
            ScreenCapture.CaptureScreenshotIntoRenderTexture(copy);
            RenderTexture.Active = copy;
            Pixels.ReadPixels(0, 0, 80, 80);
            RenderTexture.Active = null;
            Done = true;
        }
    }
}
