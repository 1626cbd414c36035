/*
 * Runs the little-planet capture against a live GameLoop: TryCreate gives either a capture object
 * or a refusal sentence, Capture fills one cube face a frame until Ready, and Blend and Fade then
 * drive the overlay. The constructor builds a fresh loop and camera for each test, and Create and
 * CaptureAll carry the common steps. Time moves only through loop.Tick, so a test that needs
 * another face must tick between calls. LoadShader is static and one test replaces it, so Dispose
 * puts the saved loader back for whichever test runs next.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Photo;

namespace GameClient.Tests.Graphics;

/// <summary>The little planet's capture: how it is made and refused, a face a frame, the overlay's blend and fade, and letting go.</summary>
[Collection(PhotoPlanetShaderCollection.Name)]
public sealed class PhotoPlanetCaptureTests : IDisposable
{
    /// <summary>
    /// The screen size fixes the aspect that the material must receive: 1280 / 720, about 1.778.
    /// </summary>
    private readonly GameLoop loop = new() { ScreenWidth = 1280, ScreenHeight = 720 };
    private readonly Camera camera;
    /// <summary>
    /// Read by a field initialiser, so it holds the loader as it was before the test body could
    /// replace it.
    /// </summary>
    private readonly Func<Shader?> savedShader = ClientPhotoFlightPlanet136Z47.LoadShader;

    /// <summary>
    /// The camera's settings differ on purpose from those the capture camera must end up with: 50
    /// degrees against 90, every layer against all but one, Depth against SolidColor. A capture
    /// camera that merely copied them would fail the first test.
    /// </summary>
    public PhotoPlanetCaptureTests()
    {
        camera = loop.CreateObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.CullingMask = -1;
        camera.ClearFlags = CameraClearFlags.Depth;
        loop.Tick(1 / 60.0);
    }

    public void Dispose() => ClientPhotoFlightPlanet136Z47.LoadShader = savedShader;

    private ClientPhotoFlightPlanet136Z47 Create()
    {
        // The refusal sentence doubles as the assertion message, so a failed creation reports its
        // own reason.
        Assert.True(ClientPhotoFlightPlanet136Z47.TryCreate(camera, out ClientPhotoFlightPlanet136Z47? planet, out string reason), reason);
        return planet!;
    }

    /// <summary>
    /// Pitched and turned, so the heading derived from it is not simply a world axis.
    /// </summary>
    private static readonly Quaternion Pose = Rotations.Euler(20, 30, 0);

    /// <summary>
    /// Calls Capture at most once per face and ticks only after a call that returned false. The
    /// last face returns true and ends the loop, so the planet is Ready in the same frame and no
    /// extra tick follows.
    /// </summary>
    private void CaptureAll(ClientPhotoFlightPlanet136Z47 planet)
    {
        for (int i = 0; i < ClientPhotoFlightPlanet136Z47.FaceCount && !planet.Capture(new Vector3(1, 2, 3), Pose, out _); i++)
        {
            loop.Tick(1 / 60.0);
        }

        Assert.True(planet.Ready);
    }

    [Fact]
    public void The_capture_camera_is_a_square_ninety_degree_copy_that_never_draws_the_interface()
    {
        ClientPhotoFlightPlanet136Z47 planet = Create();
        Camera eye = planet.CaptureCamera!;
        Assert.False(eye.Enabled);
        Assert.Null(eye.TargetTexture);
        Assert.Equal(90f, eye.FieldOfView);
        Assert.Equal(1f, eye.Aspect);
        // Every layer bit stays set except bit 5, which the test's name ties to the interface.
        Assert.Equal(~(1 << 5), eye.CullingMask);
        Assert.Equal(CameraClearFlags.SolidColor, eye.ClearFlags);
        Assert.False(eye.AllowMsaa);
        // The faces exist and are bound to the projection material as soon as creation succeeds,
        // before anything has been captured.
        for (int i = 0; i < ClientPhotoFlightPlanet136Z47.FaceCount; i++)
        {
            RenderTexture face = planet.Face(i)!;
            Assert.Equal((512, 512, 16, RenderTextureFormat.Rgba32), (face.Width, face.Height, face.Depth, face.Format));
            Assert.Equal("Photo Flight face " + i, face.Name);
            Assert.Same(face, planet.ProjectionMaterial!.GetTexture(ClientPhotoFlightPlanet136Z47.FaceTextureName(i)));
        }
    }

    [Fact]
    public void Phones_capture_smaller_faces()
    {
        // Must come before Create, because the face textures already have their size when it
        // returns.
        loop.Facts = loop.Facts with { IsMobile = true };
        Assert.Equal(256, Create().Face(0)!.Width);
    }

    [Fact]
    public void Capturing_twice_in_a_frame_renders_one_face_so_six_frames_are_needed()
    {
        ClientPhotoFlightPlanet136Z47 planet = Create();
        for (int frame = 0; frame < 5; frame++)
        {
            Assert.False(planet.Capture(new Vector3(1, 2, 3), Pose, out string reason));
            // The second call in the same frame passes another origin. It must neither advance
            // NextFace nor move the shot, which the Origin check after the loop confirms.
            Assert.False(planet.Capture(new Vector3(9, 9, 9), Pose, out _));
            Assert.Equal("", reason);
            Assert.Equal(frame + 1, planet.NextFace);
            Assert.Same(planet.Face(frame), planet.CaptureCamera!.TargetTexture);
            // The expected direction ignores Pose: faces point along fixed directions, and the
            // pose only reaches the planet axes on the material.
            Assert.Equal(ClientPhotoFlightPlanet136Z47.FaceDirection(frame), planet.CaptureCamera.Transform.Forward, new Near());
            loop.Tick(1 / 60.0);
        }

        // The sixth frame supplies the last face, so this is the first call to return true. Its
        // origin of (9, 9, 9) is ignored too, as all six faces must be taken from one point to
        // join up.
        Assert.True(planet.Capture(new Vector3(9, 9, 9), Pose, out _));
        Assert.Equal(new Vector3(1, 2, 3), planet.Origin);
        Assert.Equal(new Vector3(1, 2, 3), planet.CaptureCamera!.Transform.Position);
        Assert.True(planet.Ready);
        Material material = planet.ProjectionMaterial!;
        Assert.Equal(ClientPhotoFlightPlanet136Z47.TanHalfFov(50f), material.GetFloat("_TanHalfFov"), 5);
        Assert.Equal(1280f / 720f, material.GetFloat("_Aspect"), 3);
        // The expected axes come from the same helpers the capture can use, so this checks that
        // they reach the material. Their arithmetic is checked in PhotoPlanetProjectionTests.
        Vector3 forward = ClientPhotoFlightPlanet136Z47.PlanetForward(Pose);
        Assert.Equal(new Vector4(forward, 0), material.GetVector("_PlanetForward"));
        Assert.Equal(new Vector4(ClientPhotoFlightPlanet136Z47.PlanetRight(forward), 0), material.GetVector("_PlanetRight"));
    }

    /// <summary>
    /// Columns are blend, fade, expected alpha and whether the overlay is active. The last row
    /// shows both inputs held to 1: a blend of 3 and a fade of 2 still give alpha 1. NaN counts as
    /// no blend.
    /// </summary>
    public static TheoryData<float, float, float, bool> Paints => new()
    {
        // A blend of 0.05 is half way up the alpha ramp (smoothstep(0.5) = 0.5).
        { 0.05f, 1f, 0.5f, true },
        { 0.5f, 1f, 1f, true },
        { 1f, 0.25f, 0.25f, true },
        { 0f, 1f, 0f, false },
        { 0.5f, 0f, 0f, false },
        { float.NaN, 1f, 0f, false },
        { 3f, 2f, 1f, true },
    };

    [Theory]
    [MemberData(nameof(Paints))]
    public void The_overlay_shows_with_the_ramped_alpha_only_while_blended_in_and_not_faded_out(float blend, float fade, float alpha, bool shown)
    {
        ClientPhotoFlightPlanet136Z47 planet = Create();
        // Blending before any face is captured must not bring up an overlay. The same value is
        // given again after the capture, so the expected result does not depend on this early call
        // being remembered.
        planet.Blend(blend);
        Assert.Null(planet.Overlay);
        CaptureAll(planet);
        planet.Blend(blend);
        planet.Fade(fade);
        Assert.Equal(shown, planet.Overlay!.ActiveSelf);
        if (shown)
        {
            Assert.Equal(alpha, planet.Image!.Color.A, 4);
            Assert.Equal(Math.Min(blend, 1f), planet.ProjectionMaterial!.GetFloat("_Planet"), 5);
        }
    }

    [Fact]
    public void The_overlay_is_a_full_screen_image_above_every_canvas_that_takes_no_taps()
    {
        ClientPhotoFlightPlanet136Z47 planet = Create();
        CaptureAll(planet);
        Assert.Equal("Photo Flight planet view", planet.Overlay!.Name);
        Assert.Equal(32000, planet.Overlay.GetComponent<GameClient.Engine.Ui.Canvas>()!.SortingOrder);
        Assert.Equal("Planet projection", planet.Image!.Name);
        Assert.False(planet.Image.RaycastTarget);
        Assert.Same(planet.ProjectionMaterial, planet.Image.Material.ShaderMaterial);
    }

    [Fact]
    public void Disposing_lets_go_of_everything_and_twice_is_harmless()
    {
        ClientPhotoFlightPlanet136Z47 planet = Create();
        CaptureAll(planet);
        GameObject overlay = planet.Overlay!;
        GameObject eye = planet.CaptureCamera!.GameObject;
        RenderTexture face = planet.Face(0)!;
        planet.Dispose();
        planet.Dispose();
        // Destruction is checked only after a tick, so the test does not demand that it happen
        // inside Dispose.
        loop.Tick(1 / 60.0);
        Assert.True(overlay.IsDestroyed);
        Assert.True(eye.IsDestroyed);
        Assert.False(face.IsCreated());
        Assert.Null(planet.Face(0));
        Assert.False(planet.Capture(Vector3.Zero, Pose, out string reason));
        Assert.Equal("The Little-planet camera is no longer available.", reason);
        // These have no assertion: they pass by not throwing on a disposed planet.
        planet.Blend(1f);
        planet.Fade(1f);
    }

    [Fact]
    public void A_missing_or_refused_shader_and_a_missing_camera_refuse_with_their_sentences()
    {
        ClientPhotoFlightPlanet136Z47.LoadShader = static () => null;
        Assert.False(ClientPhotoFlightPlanet136Z47.TryCreate(camera, out var planet, out string reason));
        Assert.Null(planet);
        Assert.Equal("Little-planet shader is unavailable on this device.", reason);

        var refused = new Shader("Refused", "Shader Refused\nGLSL\nvoid main() {}\n");
        refused.IsSupported = false;
        ClientPhotoFlightPlanet136Z47.LoadShader = () => refused;
        Assert.False(ClientPhotoFlightPlanet136Z47.TryCreate(camera, out _, out reason));
        Assert.Equal("Little-planet shader is unavailable on this device.", reason);

        // LoadShader still returns the refused shader here, so getting the camera sentence shows
        // that the missing camera is reported ahead of the shader.
        Assert.False(ClientPhotoFlightPlanet136Z47.TryCreate(null, out _, out reason));
        Assert.Equal("The game camera is not ready.", reason);
        // A refusal must not leave a capture camera behind in the scene, even after the loop has
        // moved on.
        loop.Tick(1 / 60.0);
        Assert.Null(loop.Find("Photo Flight capture camera"));
    }

    [Fact]
    public void The_built_in_projection_shader_is_found_and_declares_every_input()
    {
        Shader shader = ClientPhotoFlightPlanet136Z47.LoadShader()!;
        Assert.True(shader.IsSupported);
        // Each name is passed as the assertion message, so a failure says which input the shader
        // lacks.
        foreach (string input in new[] { "_RightFace", "_LeftFace", "_UpFace", "_DownFace", "_FrontFace", "_BackFace", "_ViewToWorld", "_Aspect", "_TanHalfFov", "_PlanetForward", "_PlanetRight", "_Planet" })
        {
            Assert.True(shader.HasProperty(input), input);
        }
    }

    [Fact]
    public void Replacing_the_renderer_settings_mid_shot_ends_the_capture()
    {
        ClientPhotoFlightPlanet136Z47 planet = Create();
        Assert.False(planet.Capture(Vector3.Zero, Pose, out _));
        loop.Tick(1 / 60.0);
        // Swapped after the first face, while five are still due. The next Capture must refuse
        // with a sentence rather than carry on with the remaining faces.
        RenderSystem.For(loop).Graphics = new GraphicsSettings();
        Assert.False(planet.Capture(Vector3.Zero, Pose, out string reason));
        Assert.Equal("The renderer changed during the shot.", reason);
    }

    private sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= 1e-4f;

        /// <summary>
        /// A tolerance cannot be turned into matching hash codes, so every vector gets the same one
        /// and Equals alone decides.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}

/// <summary>The projection shader's source is swapped by some tests: they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PhotoPlanetShaderCollection
{
    /// <summary>
    /// The test class and the collection definition both use this constant; xUnit links them by the
    /// name.
    /// </summary>
    public const string Name = "Photo planet shader";
}
