using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>
/// Keeps the front end's preview camera cheap: picks the render texture's width and samples by platform and
/// quality, renders at most 30 times a second on phones once a first frame is shown, and reveals the raw image
/// only after the camera has rendered into the right texture, so no empty or stale picture is ever seen.
/// </summary>
public sealed class ClientMenuFrame18H56 : Component
{
    public const double Interval = 1.0 / 30.0;

    private Camera? preview;
    private RawImage? image;
    private RenderTexture? target;
    private bool complete;

    /// <summary>Set by the owning screen once its scene content is ready to be rendered.</summary>
    public bool Ready { get; set; }

    /// <summary>Whether a frame has been rendered into the target and shown.</summary>
    public bool Complete => complete;

    /// <summary>The render texture width for the screen, quality level (0, 1, 2) and platform.</summary>
    public static int Width(int screenWidth, int quality, bool mobile, bool front)
    {
        int width = mobile
            ? quality switch { 0 => 960, 1 => 1280, _ => 1600 }
            : front ? quality switch { 0 => 1280, 1 => 1600, _ => 2048 } : 2048;
        return Math.Min(width, Math.Max(screenWidth, 640));
    }

    /// <summary>The anti-aliasing samples for the quality level and platform.</summary>
    public static int Samples(int quality, bool mobile, bool front) =>
        mobile ? (quality == 2 ? 2 : 1) : (front && quality == 0 ? 2 : 4);

    /// <summary>The 30-per-second pacer on unscaled time: missed frames are dropped, not caught up.</summary>
    public static bool Due(double now, ref double next)
    {
        if (now + 0.00001 < next)
        {
            return false;
        }

        next += Interval;
        if (next <= now)
        {
            next = now + Interval;
        }

        return true;
    }

    /// <summary>Starts a cycle: the view stays hidden until the camera has rendered into the texture.</summary>
    public void SetTarget(RawImage? view, RenderTexture? texture)
    {
        preview = GameObject.GetComponent<Camera>();
        image = view;
        target = texture;
        complete = false;
        if (view is not null)
        {
            view.Enabled = false;
        }
    }

    /// <summary>Enables the camera when ready and (on a desktop, or due, or no frame shown yet); owners call it once per frame.</summary>
    public void Tick(bool due)
    {
        if (preview is null || preview.IsDestroyed)
        {
            return;
        }

        preview.Enabled = Ready && (!Loop.Facts.IsMobile || due || !complete);
    }

    protected override void OnEnable() => Camera.EndCameraRendering += Rendered;

    protected override void OnDisable()
    {
        Camera.EndCameraRendering -= Rendered;
        if (preview is { IsDestroyed: false })
        {
            preview.Enabled = false;
        }
    }

    internal void Rendered(Camera camera)
    {
        if (complete || !Ready || !ReferenceEquals(camera, preview) || target is null)
        {
            return;
        }

        if (!ReferenceEquals(camera.TargetTexture, target) || image is null || image.IsDestroyed)
        {
            return;
        }

        image.Texture = target;
        image.Enabled = true;
        complete = true;
    }
}
