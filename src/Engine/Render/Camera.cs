using System.Numerics;
using GameClient.Engine.Scenes;

namespace GameClient.Engine.Render;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearFlags
{
    Skybox,
    SolidColor,
    Depth,
    Nothing,
}

/// <summary>
/// A view of the world, drawn by the loop's world pass into the screen or a render texture.
/// Camera space looks down −z (the object's forward, +z in the world, maps to −z); the projection
/// is perspective (vertical field of view in degrees) or orthographic (half height). Screen points
/// are pixels of the target with the origin at the top left and y down, as the rest of the engine
/// measures the screen; viewport points are the same divided by the target's size; the z of both is
/// the distance in front of the camera in world units. Cameras draw in ascending <see cref="Depth"/>.
/// </summary>
public sealed class Camera : Component
{
    private readonly Plane[] planes = new Plane[6];
    private float fieldOfView = 60f;
    private float? aspect;
    private Matrix4x4? projectionOverride;
    private Matrix4x4? viewOverride;

    /// <summary>Raised after any camera of any loop finished drawing (a capture may read its target then).</summary>
    public static event Action<Camera>? EndCameraRendering;

    /// <summary>Raised after this camera finished drawing.</summary>
    public event Action<Camera>? Rendered;

    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees (clamped to 1e-5..179).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(float.IsFinite(value) ? value : 60f, 1e-5f, 179f);
    }

    /// <summary>Half the height of the view in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Width over height: set, or else that of the pixel rect.</summary>
    public float Aspect
    {
        get
        {
            if (aspect is { } a)
            {
                return a;
            }

            Rect px = PixelRect;
            return px.Height > 0 ? px.Width / px.Height : 1f;
        }

        set => aspect = value > 0 && float.IsFinite(value) ? value : null;
    }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 0f);

    /// <summary>The layers drawn: bit n for layer n; all by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Draw order among cameras: lower first.</summary>
    public float Depth { get; set; }

    /// <summary>The render texture drawn into, or null for the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The part of the target drawn into, as fractions (x, y from the top left, width, height).</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    public bool AllowHdr { get; set; }

    public bool AllowMsaa { get; set; } = true;

    /// <summary>Whether the camera's post-processing stack runs (the engine has no effects yet, so only the switch is kept).</summary>
    public bool RenderPostProcessing { get; set; }

    /// <summary>Marks the camera that <see cref="Main"/> answers.</summary>
    public bool IsMainCamera { get; set; }

    /// <summary>A material drawn behind everything when <see cref="ClearFlags"/> is <see cref="CameraClearFlags.Skybox"/> (null: the scene's).</summary>
    public Material? Skybox { get; set; }

    /// <summary>Times the world pass drew this camera.</summary>
    public int RenderCount { get; internal set; }

    internal bool RenderRequested { get; set; }

    /// <summary>The target's size in pixels (the screen's, without a target texture).</summary>
    public Vector2 TargetSize => TargetTexture is { } t ? new Vector2(t.Width, t.Height) : new Vector2(Loop.ScreenWidth, Loop.ScreenHeight);

    /// <summary>The pixels of the target drawn into (origin top left, y down).</summary>
    public Rect PixelRect
    {
        get
        {
            Vector2 size = TargetSize;
            Rect r = Rect;
            float x0 = Math.Clamp(r.X, 0, 1) * size.X, y0 = Math.Clamp(r.Y, 0, 1) * size.Y;
            float x1 = Math.Clamp(r.XMax, 0, 1) * size.X, y1 = Math.Clamp(r.YMax, 0, 1) * size.Y;
            return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
    }

    public int PixelWidth => (int)PixelRect.Width;

    public int PixelHeight => (int)PixelRect.Height;

    /// <summary>World to camera space (camera space looks down −z). Set it to place the view by hand; <see cref="ResetWorldToCameraMatrix"/> undoes that.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            if (viewOverride is { } v)
            {
                return v;
            }

            Matrix4x4 world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out Matrix4x4 inverse);
            return inverse * Matrix4x4.CreateScale(1, 1, -1);
        }

        set => viewOverride = value;
    }

    public Matrix4x4 CameraToWorldMatrix => Matrix4x4.Invert(WorldToCameraMatrix, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>Camera space to clip space (row vectors, clip depth −w..w). Set it to use a projection of your own.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => projectionOverride ?? (Orthographic
            ? Ortho(OrthographicSize, Aspect, NearClipPlane, FarClipPlane)
            : Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane));
        set => projectionOverride = value;
    }

    /// <summary>World to clip space.</summary>
    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>The first enabled main camera of a loop, else null.</summary>
    public static Camera? Main(GameLoop loop) => RenderSystem.For(loop).MainCamera;

    public void ResetProjectionMatrix() => projectionOverride = null;

    public void ResetWorldToCameraMatrix() => viewOverride = null;

    public void ResetAspect() => aspect = null;

    /// <summary>Asks for one draw at the end of this frame, enabled or not (a disabled camera then draws only on request).</summary>
    public void Render() => RenderRequested = true;

    /// <summary>Takes every setting of another camera (not its transform).</summary>
    public void CopyFrom(Camera other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Orthographic = other.Orthographic;
        fieldOfView = other.fieldOfView;
        OrthographicSize = other.OrthographicSize;
        NearClipPlane = other.NearClipPlane;
        FarClipPlane = other.FarClipPlane;
        aspect = other.aspect;
        ClearFlags = other.ClearFlags;
        BackgroundColor = other.BackgroundColor;
        CullingMask = other.CullingMask;
        Depth = other.Depth;
        TargetTexture = other.TargetTexture;
        Rect = other.Rect;
        AllowHdr = other.AllowHdr;
        AllowMsaa = other.AllowMsaa;
        RenderPostProcessing = other.RenderPostProcessing;
        Skybox = other.Skybox;
        projectionOverride = other.projectionOverride;
        viewOverride = other.viewOverride;
    }

    /// <summary>The six planes of the view (left, right, bottom, top, near, far), in an array the camera reuses: copy what you keep.</summary>
    public Plane[] CalculateFrustumPlanes()
    {
        Frustum.CalculatePlanes(ViewProjectionMatrix, planes);
        return planes;
    }

    /// <summary>A world point to screen pixels (y down); z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 viewport = WorldToViewportPoint(world);
        Rect px = PixelRect;
        return new Vector3(px.X + (viewport.X * px.Width), px.Y + (viewport.Y * px.Height), viewport.Z);
    }

    /// <summary>A world point to fractions of the pixel rect (0, 0 top left); z is its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1), ViewProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        float depth = -Vector3.Transform(world, WorldToCameraMatrix).Z;
        return new Vector3(((clip.X / w) + 1) * 0.5f, 1 - (((clip.Y / w) + 1) * 0.5f), depth);
    }

    /// <summary>A screen point (pixels, y down) at distance z in front of the camera, to the world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Rect px = PixelRect;
        float vx = px.Width > 0 ? (screen.X - px.X) / px.Width : 0;
        float vy = px.Height > 0 ? (screen.Y - px.Y) / px.Height : 0;
        return ViewportToWorldPoint(new Vector3(vx, vy, screen.Z));
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        (Vector3 near, Vector3 far) = Unproject(viewport.X, viewport.Y);
        // The point of the near-to-far line at camera depth z (camera space z = −depth).
        float dz = far.Z - near.Z;
        float t = MathF.Abs(dz) < 1e-12f ? 0 : (-viewport.Z - near.Z) / dz;
        Vector3 camera = near + ((far - near) * t);
        return Vector3.Transform(camera, CameraToWorldMatrix);
    }

    /// <summary>The ray from the camera through a screen point (pixels, y down), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Rect px = PixelRect;
        float vx = px.Width > 0 ? (screen.X - px.X) / px.Width : 0;
        float vy = px.Height > 0 ? (screen.Y - px.Y) / px.Height : 0;
        return ViewportPointToRay(new Vector2(vx, vy));
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        (Vector3 near, Vector3 far) = Unproject(viewport.X, viewport.Y);
        Matrix4x4 toWorld = CameraToWorldMatrix;
        Vector3 a = Vector3.Transform(near, toWorld), b = Vector3.Transform(far, toWorld);
        return new Ray(a, b - a);
    }

    internal void NotifyRendered()
    {
        RenderCount++;
        Rendered?.Invoke(this);
        EndCameraRendering?.Invoke(this);
    }

    // A disabled camera stays known, so Render() can still draw it on request.
    protected override void Awake() => RenderSystem.For(Loop).Add(this);

    protected override void OnDestroy() => RenderSystem.For(Loop).Remove(this);

    /// <summary>The camera-space points on the near and far planes under a viewport point.</summary>
    private (Vector3 Near, Vector3 Far) Unproject(float vx, float vy)
    {
        float nx = (vx * 2) - 1, ny = 1 - (vy * 2);
        Matrix4x4.Invert(ProjectionMatrix, out Matrix4x4 inverse);
        Vector4 n = Vector4.Transform(new Vector4(nx, ny, -1, 1), inverse);
        Vector4 f = Vector4.Transform(new Vector4(nx, ny, 1, 1), inverse);
        return (new Vector3(n.X, n.Y, n.Z) / n.W, new Vector3(f.X, f.Y, f.Z) / f.W);
    }

    /// <summary>A perspective projection (row vectors) for camera space looking down −z, clip depth −w..w.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        aspect = aspect > 0 ? aspect : 1;
        var m = default(Matrix4x4);
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = -1;
        m.M43 = 2 * far * near / (near - far);
        return m;
    }

    /// <summary>An orthographic projection (row vectors) of half height <paramref name="size"/>.</summary>
    public static Matrix4x4 Ortho(float size, float aspect, float near, float far)
    {
        size = size > 0 ? size : 1e-5f;
        aspect = aspect > 0 ? aspect : 1;
        Matrix4x4 m = Matrix4x4.Identity;
        m.M11 = 1f / (size * aspect);
        m.M22 = 1f / size;
        m.M33 = -2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        return m;
    }
}
