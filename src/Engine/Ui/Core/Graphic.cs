using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Engine.Ui;

/// <summary>Post-processes a graphic's mesh after it is built (restyling, outlines, shadows); a component on the graphic's object.</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper mesh);
}

/// <summary>Decides whether a screen point (pixels, y down) may hit the graphics on or below its object.</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint);
}

/// <summary>
/// Something the canvas draws: a mesh of coloured, textured triangles in its rect's local units.
/// The mesh is rebuilt (<see cref="OnPopulateMesh"/>, then every enabled <see cref="IMeshModifier"/>
/// on the object, in component order) only when the vertices were marked dirty, the rect's size
/// changed or the material changed; moving the rect only re-projects the built mesh.
/// </summary>
public abstract class Graphic : Component
{
    private readonly VertexHelper mesh = new();

    // The mesh's triangles as runs of one texture each, in draw order (one run for most graphics).
    private SubMesh[] subMeshes = new SubMesh[1];
    private int subMeshCount;
    private Color color = Color.White;
    private UiMaterial? material;
    private bool verticesDirty = true;
    private int rectVersionSeen = -1;
    private RectTransform? rectTransform;
    private Canvas? canvas;
    private bool canvasKnown;

    // The cross-fade tint (what a colour-tint transition drives), multiplied over the mesh colours.
    private Color tint = Color.White;
    private Color fadeFrom;
    private Color fadeTo;
    private float fadeElapsed;
    private float fadeDuration;
    private bool fadeIgnoreTimeScale;
    private bool fading;

    // The mesh projected to the screen, and what it was projected with.
    private MeshVertex[] screen = new MeshVertex[16];
    private int screenCount;
    private int screenMeshVersion = -1;
    private int screenTransformVersion = -1;
    private Color screenTint;
    private float screenAlpha = -1;
    private Canvas? screenRoot;
    private int screenHeight;
    private Matrix4x4 screenCamera;
    private Rect screenBounds;

    public RectTransform RectTransform => rectTransform ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas above (or on) the object; null when there is none.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (!canvasKnown || (canvas is not null && canvas.IsDestroyed))
            {
                canvas = GameObject.GetComponentInParent<Canvas>();
                canvasKnown = true;
            }

            return canvas;
        }
    }

    public virtual Color Color
    {
        get => color;
        set
        {
            if (color != value)
            {
                color = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>The material drawn with: the one set, else <see cref="DefaultMaterial"/>.</summary>
    public virtual UiMaterial Material
    {
        get => material ?? DefaultMaterial;
        set
        {
            if (!ReferenceEquals(material, value))
            {
                material = value;
                SetMaterialDirty();
            }
        }
    }

    /// <summary>The canvas's default material.</summary>
    public UiMaterial DefaultMaterial => UiMaterial.Default;

    /// <summary>The texture the mesh samples; the plain white texture unless a graphic has its own.</summary>
    public virtual ITexture MainTexture => UiTexture.White;

    /// <summary>Whether the graphic catches the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Index in its canvas's draw order in the last frame; -1 when not drawn.</summary>
    public int Depth { get; internal set; } = -1;

    /// <summary>Counts mesh rebuilds.</summary>
    public int MeshVersion { get; private set; }

    /// <summary>The current cross-fade tint (white when none).</summary>
    public Color TintColor => tint;

    /// <summary>The mesh as last built, in local units.</summary>
    public VertexHelper Mesh => mesh;

    /// <summary>True while the next draw will rebuild the mesh.</summary>
    public bool IsVerticesDirty => verticesDirty;

    /// <summary>Screen pixels per local unit along x, for pixel-exact meshes (1 with no canvas).</summary>
    public float PixelsPerUnit
    {
        get
        {
            Canvas? c = Canvas;
            if (c is null)
            {
                return 1f;
            }

            Canvas root = c.RootCanvas;
            float scale = root.ScaleFactor * MathF.Abs(RectTransform.LossyScale.X) / MathF.Max(MathF.Abs(root.RectTransform.LossyScale.X), 0.0001f);
            return MathF.Max(scale, 0.01f);
        }
    }

    internal ReadOnlySpan<MeshVertex> ScreenVertices => screen.AsSpan(0, screenCount);

    /// <summary>The built mesh's triangles as runs of one texture each, in draw order.</summary>
    internal ReadOnlySpan<SubMesh> SubMeshes => subMeshes.AsSpan(0, subMeshCount);

    internal Rect ScreenBounds => screenBounds;

    /// <summary>
    /// The last canvas rebuild found the graphic wholly outside an enclosing <see cref="RectMask2D"/>,
    /// so it was not drawn; animated graphics use it to skip work nobody sees.
    /// </summary>
    public bool Culled { get; internal set; }

    /// <summary>The graphic's rect in screen pixels (y down), for culling against a clip.</summary>
    internal Rect RectScreenBounds(Canvas root) => RectTransform.ScreenBounds(root);

    /// <summary>
    /// Raised whenever the mesh is marked for rebuilding (a new text, colour, layout or material),
    /// so graphics drawn from another graphic's vertices know to follow it.
    /// </summary>
    public event Action? VerticesChanged;

    public void SetVerticesDirty() => MarkVerticesDirty();

    /// <summary>The material changed: rebuild, and let batching see the new material.</summary>
    public void SetMaterialDirty() => MarkVerticesDirty();

    public void SetLayoutDirty() => MarkVerticesDirty();

    public void SetAllDirty() => MarkVerticesDirty();

    private void MarkVerticesDirty()
    {
        verticesDirty = true;
        VerticesChanged?.Invoke();
    }

    /// <summary>
    /// The local point moved onto the nearest whole screen pixel of a screen-space canvas (the
    /// correction glyphs get when they are snapped); the point itself on a world-space canvas,
    /// without a canvas or where the transform cannot be undone.
    /// </summary>
    public Vector2 PixelAdjustPoint(Vector2 point)
    {
        if (Canvas?.RootCanvas is not { RenderMode: not RenderMode.WorldSpace })
        {
            return point;
        }

        Matrix4x4 m = RectTransform.WorldMatrix;
        if (!Matrix4x4.Invert(m, out Matrix4x4 inverse))
        {
            return point;
        }

        Vector3 world = Vector3.Transform(new Vector3(point, 0), m);
        Vector3 snapped = Vector3.Transform(new Vector3(MathF.Round(world.X), MathF.Round(world.Y), world.Z), inverse);
        return new Vector2(snapped.X, snapped.Y);
    }

    /// <summary>Fades the tint to <paramref name="target"/> over <paramref name="duration"/> seconds (at once for 0).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha)
        {
            target = target.WithAlpha(tint.A);
        }

        StartFade(target, duration, ignoreTimeScale);
    }

    /// <summary>Fades only the tint's alpha.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        StartFade(tint.WithAlpha(alpha), duration, ignoreTimeScale);

    /// <summary>Whether the screen point (pixels, y down) hits this graphic: inside its rect, and let through by every raycast filter, mask and canvas group on its object and above.</summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        if (!RectTransform.ContainsScreenPoint(screenPoint))
        {
            return false;
        }

        bool groupsDone = false;
        for (GameObject? node = GameObject; node is not null; node = node.Parent)
        {
            IReadOnlyList<Component> list = node.Components;
            for (int i = 0; i < list.Count; i++)
            {
                Component c = list[i];
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                if (c is ICanvasRaycastFilter filter && !filter.IsRaycastLocationValid(screenPoint))
                {
                    return false;
                }

                if (!groupsDone && c is CanvasGroup group)
                {
                    if (!group.BlocksRaycasts)
                    {
                        return false;
                    }

                    groupsDone = group.IgnoreParentGroups;
                }
            }
        }

        return true;
    }

    /// <summary>Fills the mesh in local units. The default is the rect as one quad in <see cref="Color"/>.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        Rect r = RectTransform.LocalRect;
        var c = Color32.From(color);
        vh.AddQuad(
            new UiVertex(new Vector3(r.X, r.Y, 0), c, new Vector2(0, 1)),
            new UiVertex(new Vector3(r.X, r.YMax, 0), c, new Vector2(0, 0)),
            new UiVertex(new Vector3(r.XMax, r.YMax, 0), c, new Vector2(1, 0)),
            new UiVertex(new Vector3(r.XMax, r.Y, 0), c, new Vector2(1, 1)));
    }

    /// <summary>A graphic's own reason to rebuild at this frame's draw (the text: the canvas scale changed).</summary>
    protected virtual bool NeedsRebuild() => false;

    /// <summary>Called when the graphic moved under another canvas (or its first canvas was found).</summary>
    protected virtual void OnCanvasHierarchyChanged()
    {
    }

    protected override void OnEnable() => SetAllDirty();

    protected override void OnDisable() => Depth = -1;

    /// <summary>Rebuilds the mesh now when it is dirty or the rect's size changed; true when it did.</summary>
    public bool RebuildIfNeeded()
    {
        RectTransform rt = RectTransform;
        rt.EnsureLayout();
        if (!verticesDirty && rt.RectVersion == rectVersionSeen && !NeedsRebuild())
        {
            return false;
        }

        verticesDirty = false;
        rectVersionSeen = rt.RectVersion;
        mesh.Clear();
        OnPopulateMesh(mesh);
        IReadOnlyList<Component> list = GameObject.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is IMeshModifier modifier && list[i].IsActiveAndEnabled)
            {
                modifier.ModifyMesh(mesh);
            }
        }

        SplitByTexture();
        MeshVersion++;
        return true;
    }

    private void SplitByTexture()
    {
        subMeshCount = 0;
        ReadOnlySpan<int> indices = mesh.Indices;
        if (!mesh.HasVertexTextures)
        {
            if (indices.Length > 0)
            {
                subMeshes[0] = new SubMesh(0, indices.Length, null);
                subMeshCount = 1;
            }

            return;
        }

        int vertices = mesh.CurrentVertCount;
        int start = 0;
        ITexture? current = null;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int first = indices[i];
            ITexture? texture = (uint)first < (uint)vertices ? mesh.GetVertTexture(first) : null;
            if (i > 0 && !ReferenceEquals(texture, current))
            {
                AddSubMesh(new SubMesh(start, i - start, current));
                start = i;
            }

            current = texture;
        }

        if (indices.Length > start)
        {
            AddSubMesh(new SubMesh(start, indices.Length - start, current));
        }
    }

    private void AddSubMesh(in SubMesh sub)
    {
        if (subMeshCount == subMeshes.Length)
        {
            Array.Resize(ref subMeshes, subMeshes.Length * 2);
        }

        subMeshes[subMeshCount++] = sub;
    }

    internal void SetCanvasFromWalk(Canvas current)
    {
        if (!ReferenceEquals(canvas, current) || !canvasKnown)
        {
            canvas = current;
            canvasKnown = true;
            OnCanvasHierarchyChanged();
        }
    }

    internal void AdvanceFade(float scaledDelta, float unscaledDelta)
    {
        if (!fading)
        {
            return;
        }

        fadeElapsed += fadeIgnoreTimeScale ? unscaledDelta : scaledDelta;
        float t = fadeDuration <= 0 ? 1 : Math.Clamp(fadeElapsed / fadeDuration, 0, 1);
        tint = fadeFrom.Lerp(fadeTo, t);
        if (t >= 1)
        {
            fading = false;
        }
    }

    /// <summary>Projects the built mesh to the screen when the mesh, the transform, the tint, the group alpha or the canvas's camera changed.</summary>
    internal void UpdateScreenMesh(Canvas root, float groupAlpha, int height)
    {
        int tv = Transform.Version;
        bool world = root.RenderMode == RenderMode.WorldSpace;
        Matrix4x4 camera = world ? root.WorldToScreen : default;
        if (screenMeshVersion == MeshVersion && screenTransformVersion == tv && screenTint == tint && screenAlpha == groupAlpha
            && ReferenceEquals(screenRoot, root) && screenHeight == height && camera == screenCamera)
        {
            return;
        }

        screenMeshVersion = MeshVersion;
        screenTransformVersion = tv;
        screenTint = tint;
        screenAlpha = groupAlpha;
        screenRoot = root;
        screenHeight = height;
        screenCamera = camera;

        ReadOnlySpan<UiVertex> local = mesh.Vertices;
        if (screen.Length < local.Length)
        {
            screen = new MeshVertex[Math.Max(local.Length, screen.Length * 2)];
        }

        Matrix4x4 m = RectTransform.WorldMatrix;
        Color mul = tint.WithAlpha(tint.A * groupAlpha);
        bool plain = mul == Color.White;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < local.Length; i++)
        {
            UiVertex v = local[i];
            Vector3 w = Vector3.Transform(v.Position, m);
            Vector2 p;
            if (world)
            {
                Vector4 h = Vector4.Transform(new Vector4(w, 1), camera);
                float d = MathF.Abs(h.W) < 1e-6f ? 1e-6f : h.W;
                p = new Vector2(h.X / d, h.Y / d);
            }
            else
            {
                p = new Vector2(w.X, height - w.Y);
            }

            screen[i] = new MeshVertex(p, plain ? v.Color : v.Color.Tint(mul), v.Uv0);
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }

        screenCount = local.Length;
        screenBounds = local.Length == 0 ? default : new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private void StartFade(Color target, float duration, bool ignoreTimeScale)
    {
        if (duration <= 0)
        {
            tint = target;
            fading = false;
            return;
        }

        fadeFrom = tint;
        fadeTo = target;
        fadeElapsed = 0;
        fadeDuration = duration;
        fadeIgnoreTimeScale = ignoreTimeScale;
        fading = true;
    }
}

/// <summary>A run of a graphic's triangles that sample one texture (null: the graphic's main texture).</summary>
internal readonly record struct SubMesh(int IndexStart, int IndexCount, ITexture? Texture);
