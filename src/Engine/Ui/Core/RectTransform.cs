using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Engine.Ui;

/// <summary>
/// The layout rectangle of a UI object, relative to its parent's rectangle. Units are canvas
/// units with y upward; the local rect has its origin at the pivot. Size and position follow
/// from the anchors (fractions of the parent's rect), the pivot, <see cref="SizeDelta"/> and
/// <see cref="AnchoredPosition"/>; the result is written to the object's <see cref="Transform"/>
/// (local position; local scale and rotation are the transform's own), so world matrices,
/// world and lossy scale come from the engine's transform. Layout is recomputed only when one of
/// these values, the parent or the parent's rect changed.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private bool dirty = true;
    private GameObject? parentObject;
    private RectTransform? parentRect;
    private int parentVersion = -1;
    private Rect rect;

    /// <summary>Goes up whenever <see cref="LocalRect"/> changes (size or pivot): graphics rebuild their meshes and children lay out again then.</summary>
    public int RectVersion { get; private set; }

    /// <summary>Goes up whenever the rect or its place in the parent changes.</summary>
    public int LayoutVersion { get; private set; }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    /// <summary>Size beyond what the anchors span: the whole size when both anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>Offset of the lower left corner from the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            Vector2 offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            MarkDirty();
        }
    }

    /// <summary>Offset of the upper right corner from the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            Vector2 offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set
        {
            if (Transform.LocalScale != value)
            {
                Transform.LocalScale = value;
            }
        }
    }

    /// <summary>The rect in local units: origin at the pivot, y upward.</summary>
    public Rect LocalRect
    {
        get
        {
            EnsureLayout();
            return rect;
        }
    }

    /// <summary>The parent's rect transform, or null at a root (or under an object without one).</summary>
    public RectTransform? ParentRect
    {
        get
        {
            ResolveParent();
            return parentRect;
        }
    }

    /// <summary>Scale from local units to world units along x and y (every ancestor's scale multiplied in).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Matrix4x4 m = WorldMatrix;
            return new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
        }
    }

    /// <summary>The world matrix with this layout applied.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            EnsureLayout();
            return Transform.WorldMatrix;
        }
    }

    /// <summary>Sets size and anchors so the rect fills its parent exactly (anchors 0..1, offsets zero).</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
        MarkDirty();
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) keeping the anchors: the size delta absorbs it.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Vector2 parentSize = ParentSize();
        if (axis == 0)
        {
            sizeDelta.X = size - (parentSize.X * (anchorMax.X - anchorMin.X));
        }
        else
        {
            sizeDelta.Y = size - (parentSize.Y * (anchorMax.Y - anchorMin.Y));
        }

        MarkDirty();
    }

    /// <summary>The four corners in world space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        Rect r = LocalRect;
        Matrix4x4 m = Transform.WorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>The axis-aligned bounds of the rect in world units (y upward).</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>
    /// Moves the object under another rect (null: to the roots). With <paramref name="keepWorldPosition"/>
    /// the pivot stays where it is on screen and the scale is adjusted so the world size is kept;
    /// without it the anchors, offsets and scale are kept and the rect moves with its new parent.
    /// </summary>
    public void SetParent(RectTransform? parent, bool keepWorldPosition)
    {
        if (!keepWorldPosition)
        {
            GameObject.SetParent(parent?.GameObject);
            MarkDirty();
            return;
        }

        Vector3 worldPivot = WorldMatrix.Translation;
        Vector3 lossy = LossyScale;
        GameObject.SetParent(parent?.GameObject);
        MarkDirty();
        if (parent is not null)
        {
            Vector3 parentScale = parent.LossyScale;
            LocalScale = new Vector3(Div(lossy.X, parentScale.X), Div(lossy.Y, parentScale.Y), Div(lossy.Z, parentScale.Z));
        }
        else
        {
            LocalScale = lossy;
        }

        // The pivot moves by the difference between where it is and where it was, in the new parent's units.
        Vector3 now = WorldMatrix.Translation;
        parent?.EnsureLayout();
        Vector3 inParentNow = parent is null ? now : parent.Transform.InverseTransformPoint(now);
        Vector3 inParentWanted = parent is null ? worldPivot : parent.Transform.InverseTransformPoint(worldPivot);
        AnchoredPosition += new Vector2(inParentWanted.X - inParentNow.X, inParentWanted.Y - inParentNow.Y);
    }

    /// <summary>
    /// A screen point (pixels, y down from the top left) in this rect's local units, through the
    /// canvas that draws it; false when the point cannot be projected onto the rect's plane.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        Canvas? canvas = GameObject.GetComponentInParent<Canvas>();
        Canvas? root = canvas?.RootCanvas;
        if (root is null)
        {
            return ScreenToLocal(new Vector3(screenPoint.X, screenPoint.Y, 0), out localPoint);
        }

        if (!root.ScreenToWorldOnPlane(screenPoint, this, out Vector3 world))
        {
            return false;
        }

        return ScreenToLocal(world, out localPoint);
    }

    /// <summary>True when the screen point lies inside the rect.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocalPoint(screenPoint, out Vector2 p) && LocalRect.ContainsInclusive(p);

    /// <summary>Recomputes the rect and local position when something changed; cheap otherwise.</summary>
    public void EnsureLayout()
    {
        ResolveParent();
        RectTransform? p = parentRect;
        if (p is not null)
        {
            p.EnsureLayout();
        }

        int pv = p?.RectVersion ?? 0;
        if (!dirty && pv == parentVersion)
        {
            return;
        }

        dirty = false;
        parentVersion = pv;
        Rect parent = p?.rect ?? default;
        Vector2 span = parent.Size * (anchorMax - anchorMin);
        Vector2 size = span + sizeDelta;
        var next = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        Vector2 anchorRef = parent.Position + (parent.Size * (anchorMin + ((anchorMax - anchorMin) * pivot)));
        Vector2 position = anchorRef + anchoredPosition;
        Vector3 local = Transform.LocalPosition;
        bool moved = local.X != position.X || local.Y != position.Y;
        if (moved)
        {
            Transform.LocalPosition = new Vector3(position.X, position.Y, local.Z);
        }

        if (next != rect)
        {
            rect = next;
            RectVersion++;
            LayoutVersion++;
        }
        else if (moved)
        {
            LayoutVersion++;
        }
    }

    /// <summary>Asks for a new layout of this rect (and so of its children) at the next read.</summary>
    public void MarkDirty() => dirty = true;

    private bool ScreenToLocal(Vector3 world, out Vector2 local)
    {
        Vector3 p = Transform.InverseTransformPoint(world);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    private Vector2 ParentSize() => ParentRect?.LocalRect.Size ?? Vector2.Zero;

    private void ResolveParent()
    {
        GameObject? parent = GameObject.Parent;
        if (!ReferenceEquals(parent, parentObject) || (parentRect is null && parent is not null) || (parentRect is not null && parentRect.IsDestroyed))
        {
            parentObject = parent;
            parentRect = parent?.GetComponent<RectTransform>();
            parentVersion = -1;
        }
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            dirty = true;
        }
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-6f ? a : a / b;

    /// <summary>The rect's bounds in screen pixels (y down) through a canvas, or in world units without one.</summary>
    internal Rect ScreenBounds(Canvas? canvas)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            Vector2 p = canvas is null ? new Vector2(c[i].X, c[i].Y) : canvas.WorldToScreenPoint(c[i]);
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }

        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
