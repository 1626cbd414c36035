using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Engine.Ui;

/// <summary>How a root canvas is placed.</summary>
public enum RenderMode
{
    /// <summary>Covers the window, drawn over the 3D world; canvas units are pixels divided by the scale factor.</summary>
    ScreenSpaceOverlay,

    /// <summary>A rect placed in the 3D world by its transform and projected by <see cref="Canvas.WorldToScreen"/>.</summary>
    WorldSpace,
}

/// <summary>
/// A surface the canvas system draws: every graphic below it (down to a nested canvas that sorts
/// on its own) belongs to it. Root canvases draw in ascending <see cref="SortingOrder"/>; a
/// nested canvas draws in its parent's order unless <see cref="OverrideSorting"/> is set, when it
/// sorts among the roots with its own order. Needs a <see cref="RectTransform"/> on its object
/// (added when missing).
/// </summary>
public sealed class Canvas : Component
{
    private readonly List<Graphic> graphics = [];
    private RectTransform? rectTransform;
    private float scaleFactor = 1f;
    private int sortingOrder;
    private bool overrideSorting;
    private Canvas? parentCanvas;
    private GameObject? parentSeen;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>For a nested canvas: sort among the root canvases by its own order.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set => overrideSorting = value;
    }

    /// <summary>Screen pixels per canvas unit; set by a <see cref="CanvasScaler"/> when present. A nested canvas uses its root's.</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? scaleFactor : RootCanvas.ScaleFactor;
        set => scaleFactor = Math.Max(0.0001f, value);
    }

    /// <summary>For a world-space root: world units (y up) to screen pixels (y down), the camera of the canvas.</summary>
    public Matrix4x4 WorldToScreen { get; set; } = Matrix4x4.CreateScale(1, -1, 1) * Matrix4x4.CreateTranslation(0, 720, 0);

    public RectTransform RectTransform => rectTransform ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas above this one, or null for a root.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            if (!ReferenceEquals(parentSeen, GameObject.Parent) || (parentCanvas is not null && parentCanvas.IsDestroyed))
            {
                parentSeen = GameObject.Parent;
                parentCanvas = GameObject.Parent?.GetComponentInParent<Canvas>();
            }

            return parentCanvas;
        }
    }

    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas RootCanvas
    {
        get
        {
            Canvas c = this;
            while (c.ParentCanvas is { } p)
            {
                c = p;
            }

            return c;
        }
    }

    /// <summary>True when this canvas sorts on its own: a root, or a nested canvas with <see cref="OverrideSorting"/>.</summary>
    public bool IsSortRoot => IsRootCanvas || overrideSorting;

    /// <summary>The order it sorts by among the sort roots.</summary>
    public int EffectiveSortingOrder => IsSortRoot ? sortingOrder : ParentCanvas!.EffectiveSortingOrder;

    /// <summary>The graphics of this canvas in the order they were drawn in the last frame (nested canvases have their own list).</summary>
    public IReadOnlyList<Graphic> Graphics => graphics;

    internal List<Graphic> GraphicList => graphics;

    // For a canvas that sorts on its own: the draw list and every graphic walked, nested canvases included.
    internal List<DrawItem> DrawItems { get; } = [];

    internal List<Graphic> DrawOrder { get; } = [];

    // For a canvas that sorts on its own: the frame's vertices and draw runs, kept from frame to frame.
    internal DrawBatch Batch { get; } = new();

    internal CanvasSystem System => CanvasSystem.For(Loop);

    /// <summary>Maps a world point of this root canvas's space to screen pixels (y down).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        Canvas root = RootCanvas;
        if (root.RenderMode == RenderMode.ScreenSpaceOverlay)
        {
            return new Vector2(world.X, root.System.ScreenHeight - world.Y);
        }

        Vector4 p = Vector4.Transform(new Vector4(world, 1), root.WorldToScreen);
        float w = MathF.Abs(p.W) < 1e-6f ? 1e-6f : p.W;
        return new Vector2(p.X / w, p.Y / w);
    }

    /// <summary>The world point under a screen point on the plane of <paramref name="target"/>; false when the plane is seen edge on.</summary>
    public bool ScreenToWorldOnPlane(Vector2 screen, RectTransform target, out Vector3 world)
    {
        Canvas root = RootCanvas;
        if (root.RenderMode == RenderMode.ScreenSpaceOverlay)
        {
            world = new Vector3(screen.X, root.System.ScreenHeight - screen.Y, 0);
            return true;
        }

        world = default;
        if (!Matrix4x4.Invert(root.WorldToScreen, out Matrix4x4 inverse))
        {
            return false;
        }

        Vector3 near = Project(new Vector4(screen, 0, 1), inverse);
        Vector3 far = Project(new Vector4(screen, 1, 1), inverse);
        Matrix4x4 m = target.WorldMatrix;
        Vector3 origin = m.Translation;
        Vector3 normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, m));
        Vector3 dir = far - near;
        float denom = Vector3.Dot(normal, dir);
        if (MathF.Abs(denom) < 1e-8f)
        {
            return false;
        }

        float t = Vector3.Dot(origin - near, normal) / denom;
        world = near + (dir * t);
        return true;
    }

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable() => System.Register(this);

    protected override void OnDisable() => System.Unregister(this);

    private static Vector3 Project(Vector4 p, Matrix4x4 m)
    {
        Vector4 r = Vector4.Transform(p, m);
        float w = MathF.Abs(r.W) < 1e-8f ? 1e-8f : r.W;
        return new Vector3(r.X / w, r.Y / w, r.Z / w);
    }
}
