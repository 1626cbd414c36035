using System.Numerics;
using GameClient.Content;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.Graphics.Photo;

public sealed partial class ClientPhotoFlightPlanet136Z47 : IDisposable
{
    public const string NoCameraText = "The game camera is not ready.";
    public const string NoShaderText = "Little-planet shader is unavailable on this device.";
    public const string NoFormatText = "Little-planet rendering is not supported on this device.";
    public const string NoMemoryText = "Cannot allocate the little-planet panorama.";
    public const string PrepareText = "Cannot prepare the Little-planet view: ";
    public const string GoneText = "The Little-planet camera is no longer available.";
    public const string RendererChangedText = "The renderer changed during the shot.";
    public const string CaptureText = "Cannot capture the Little-planet view: ";

    public const string MaterialName = "Photo Flight planet material";
    public const string CaptureName = "Photo Flight capture camera";
    public const string OverlayName = "Photo Flight planet view";
    public const string ImageName = "Planet projection";
    public const string FaceName = "Photo Flight face ";
    public const int OverlayOrder = 32000;
    public const int FaceDepthBits = 16;

    /// <summary>The interface layer, which the capture never draws.</summary>
    public const int InterfaceLayer = 5;

    private readonly RenderTexture?[] faces = new RenderTexture?[FaceCount];
    private Camera? source;
    private Camera? capture;
    private GameObject? captureObject;
    private GameObject? overlay;
    private RawImage? image;
    private Material? material;
    private UiMaterial? uiMaterial;
    private bool disposed;
    private bool started;
    private bool ready;
    private int face;
    private long lastCaptureFrame = -1;
    private float amount;
    private float opacity = 1f;
    private Vector3 origin;
    private GraphicsSettings? pipeline;

    /// <summary>Where the projection shader comes from; tests put a missing or refused one in its place.</summary>
    internal static Func<Shader?> LoadShader { get; set; } = static () => ClientContentResources18H136.Load<Shader>(ResourceKey);

    /// <summary>True once all six faces are captured and the overlay exists.</summary>
    public bool Ready => ready;

    public bool Disposed => disposed;

    /// <summary>The next face to capture, 0..6.</summary>
    public int NextFace => face;

    /// <summary>The blend toward the little planet, 0..1.</summary>
    public float BlendAmount => amount;

    public float Opacity => opacity;

    /// <summary>Where the faces were captured from.</summary>
    public Vector3 Origin => origin;

    /// <summary>The camera that renders the faces (disabled; it draws only when asked).</summary>
    public Camera? CaptureCamera => capture;

    /// <summary>The projection material with the faces and the view inputs.</summary>
    public Material? ProjectionMaterial => material;

    /// <summary>The full-screen image that shows the projection.</summary>
    public RawImage? Image => image;

    /// <summary>The overlay object, shown only while the planet is blended in and not faded out.</summary>
    public GameObject? Overlay => overlay;

    /// <summary>Face 0..5's render texture.</summary>
    public RenderTexture? Face(int index) => faces[index];

    /// <summary>
    /// Prepares the little planet for <paramref name="camera"/>: the projection material, a
    /// square 90° capture camera with the camera's settings but without the interface layer, and
    /// six face textures. False with the reason when any of it cannot be made (nothing is kept).
    /// </summary>
    public static bool TryCreate(Camera? camera, out ClientPhotoFlightPlanet136Z47? effect, out string reason)
    {
        effect = null;
        reason = "";
        if (camera is not { IsDestroyed: false })
        {
            reason = NoCameraText;
            return false;
        }

        var made = new ClientPhotoFlightPlanet136Z47 { source = camera };
        try
        {
            if (LoadShader() is not { IsSupported: true } shader)
            {
                reason = NoShaderText;
                return false;
            }

            if (!RenderTexture.SupportsFormat(RenderTextureFormat.Rgba32))
            {
                reason = NoFormatText;
                return false;
            }

            GameLoop loop = camera.Loop;
            made.pipeline = RenderSystem.For(loop).Graphics;
            made.material = new Material(shader) { Name = MaterialName };
            made.uiMaterial = new UiMaterial(MaterialName) { ShaderMaterial = made.material };
            made.captureObject = loop.CreateObject(CaptureName);
            made.capture = made.captureObject.AddComponent<Camera>();
            ConfigureCapture(made.capture, camera);
            int size = FaceSizeFor(loop.Facts.IsMobile);
            for (int i = 0; i < FaceCount; i++)
            {
                var texture = new RenderTexture(size, size, FaceDepthBits, RenderTextureFormat.Rgba32, FaceName + i)
                {
                    UseMipMap = false,
                    AntiAliasing = 1,
                    FilterMode = FilterMode.Bilinear,
                    WrapMode = TextureWrapMode.Clamp,
                };
                made.faces[i] = texture;
                if (!texture.Create())
                {
                    reason = NoMemoryText;
                    return false;
                }

                made.material.SetTexture(FaceTextureName(i), texture);
            }

            effect = made;
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or OutOfMemoryException or NotSupportedException)
        {
            reason = PrepareText + e.Message;
            return false;
        }
        finally
        {
            if (effect is null)
            {
                made.Dispose();
            }
        }
    }

    /// <summary>
    /// Captures the next face from <paramref name="position"/> (the first call fixes the point
    /// and the view inputs); one face a frame. True once all six are there; false with an empty
    /// reason while faces remain, or with the reason when capturing cannot go on.
    /// </summary>
    public bool Capture(Vector3 position, Quaternion rotation, out string reason)
    {
        reason = "";
        if (disposed || source is not { IsDestroyed: false } camera || capture is not { IsDestroyed: false } eye)
        {
            reason = GoneText;
            return false;
        }

        if (!ReferenceEquals(RenderSystem.For(camera.Loop).Graphics, pipeline))
        {
            reason = RendererChangedText;
            return false;
        }

        if (ready)
        {
            return true;
        }

        long frame = camera.Loop.Clock.FrameCount;
        if (frame == lastCaptureFrame)
        {
            return false;
        }

        lastCaptureFrame = frame;
        if (!started)
        {
            started = true;
            origin = position;
            Vector3 forward = PlanetForward(rotation);
            material!.SetMatrix("_ViewToWorld", ViewToWorld(rotation));
            material.SetFloat("_Aspect", Aspect(camera.Aspect));
            material.SetFloat("_TanHalfFov", TanHalfFov(camera.FieldOfView));
            material.SetVector("_PlanetForward", new Vector4(forward, 0));
            material.SetVector("_PlanetRight", new Vector4(PlanetRight(forward), 0));
            material.SetFloat("_Planet", 0f);
        }

        try
        {
            eye.Transform.Position = origin;
            eye.Transform.Rotation = Rotations.LookRotation(FaceDirection(face), FaceUp(face));
            eye.TargetTexture = faces[face];
            eye.Render();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException)
        {
            eye.TargetTexture = null;
            reason = CaptureText + e.Message;
            return false;
        }

        face++;
        if (face < FaceCount)
        {
            return false;
        }

        BuildOverlay(camera.Loop);
        ready = true;
        Paint();
        return true;
    }

    /// <summary>How far the view bends toward the little planet (0..1; not a number gives 0).</summary>
    public void Blend(float value)
    {
        amount = Amount(value);
        Paint();
    }

    /// <summary>How much of the overlay shows (0..1; not a number gives 0).</summary>
    public void Fade(float value)
    {
        opacity = Amount(value);
        Paint();
    }

    /// <summary>Lets go of the overlay, the capture camera, the material and the faces; again does nothing.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        overlay?.SetActive(false);
        if (capture is { IsDestroyed: false })
        {
            capture.Enabled = false;
            capture.TargetTexture = null;
        }

        if (overlay is { IsDestroyed: false })
        {
            overlay.Destroy();
        }

        if (captureObject is { IsDestroyed: false })
        {
            captureObject.Destroy();
        }

        for (int i = 0; i < FaceCount; i++)
        {
            faces[i]?.Release();
            faces[i] = null;
        }

        overlay = null;
        image = null;
        captureObject = null;
        capture = null;
        material = null;
        uiMaterial = null;
        source = null;
        pipeline = null;
    }

    /// <summary>A disabled square 90° camera with the source's look but none of its screen-only settings, and never the interface layer.</summary>
    private static void ConfigureCapture(Camera eye, Camera from)
    {
        eye.CopyFrom(from);
        eye.Enabled = false;
        eye.IsMainCamera = false;
        eye.TargetTexture = null;
        eye.Skybox = from.ClearFlags == CameraClearFlags.Skybox ? from.Skybox : null;
        eye.Rect = new Rect(0, 0, 1, 1);
        eye.Orthographic = false;
        eye.Aspect = 1f;
        eye.FieldOfView = CaptureFieldOfView;
        eye.AllowHdr = false;
        eye.AllowMsaa = false;
        eye.RenderPostProcessing = false;
        eye.ResetProjectionMatrix();
        eye.ResetWorldToCameraMatrix();
        eye.CullingMask = from.CullingMask & ~(1 << InterfaceLayer);
        if (from.ClearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing)
        {
            eye.ClearFlags = CameraClearFlags.SolidColor;
        }
    }

    private void BuildOverlay(GameLoop loop)
    {
        RectTransform canvas = ClientFrontUi17H.Canvas(loop, OverlayName, OverlayOrder);
        RectTransform projection = ClientFrontUi17H.Fill(canvas, ImageName);
        image = projection.GameObject.AddComponent<RawImage>();
        image.RaycastTarget = false;
        image.Color = new Color(1, 1, 1, 0);
        image.Material = uiMaterial!;
        overlay = canvas.GameObject;
        overlay.SetActive(false);
    }

    private void Paint()
    {
        if (!ready || overlay is not { IsDestroyed: false } shown || image is null)
        {
            return;
        }

        if (amount <= 0 || opacity <= 0)
        {
            shown.SetActive(false);
            return;
        }

        material!.SetFloat("_Planet", amount);
        image.Color = new Color(1, 1, 1, OverlayAlpha(amount, opacity));
        shown.SetActive(true);
    }
}
