using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Engine.Ui;

/// <summary>
/// Clips everything below its object to its rect, with the renderer's scissor (cheap: no stencil,
/// and graphics entirely outside are not drawn at all). Points outside the rect hit nothing below.
/// Meant for screen-space canvases with unrotated rects.
/// </summary>
public sealed class RectMask2D : Component, ICanvasRaycastFilter
{
    private RectTransform? rectTransform;

    public RectTransform RectTransform => rectTransform ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The clip in screen pixels (y down).</summary>
    public Rect ScreenRect => RectTransform.ScreenBounds(GameObject.GetComponentInParent<Canvas>());

    public bool IsRaycastLocationValid(Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);
}

/// <summary>
/// A shaped mask through the stencil buffer: everything below its object draws only inside the
/// shape, which is the graphic on the same object (its mesh), or, when <see cref="Circular"/>, the
/// ellipse inscribed in the rect. The mask's own graphic shows unless <see cref="ShowMaskGraphic"/>
/// is off. Points outside the shape hit nothing below.
/// </summary>
public sealed class Mask : Component, ICanvasRaycastFilter
{
    private const int EllipseSegments = 64;

    private MeshVertex[] shape = new MeshVertex[EllipseSegments + 1];
    private int[] shapeIndices = new int[EllipseSegments * 3];
    private int shapeVertexCount;
    private int shapeIndexCount;
    private RectTransform? rectTransform;

    public RectTransform RectTransform => rectTransform ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public bool ShowMaskGraphic { get; set; } = true;

    /// <summary>Mask by the ellipse inside the rect (a circle for a square rect) instead of the graphic's mesh.</summary>
    public bool Circular { get; set; }

    internal ReadOnlySpan<MeshVertex> ShapeVertices => shape.AsSpan(0, shapeVertexCount);

    internal ReadOnlySpan<int> ShapeIndices => shapeIndices.AsSpan(0, shapeIndexCount);

    public bool IsRaycastLocationValid(Vector2 screenPoint)
    {
        if (!RectTransform.ScreenPointToLocalPoint(screenPoint, out Vector2 p))
        {
            return false;
        }

        Rect r = RectTransform.LocalRect;
        if (!Circular)
        {
            return r.ContainsInclusive(p);
        }

        if (r.Width <= 0 || r.Height <= 0)
        {
            return false;
        }

        Vector2 d = (p - r.Center) / (r.Size / 2);
        return d.LengthSquared() <= 1f;
    }

    /// <summary>Builds the stencil shape in screen pixels from the graphic's projected mesh or the ellipse.</summary>
    internal void BuildShape(Graphic? graphic, Canvas root)
    {
        if (!Circular && graphic is not null && graphic.Mesh.CurrentIndexCount > 0)
        {
            ReadOnlySpan<MeshVertex> v = graphic.ScreenVertices;
            ReadOnlySpan<int> ix = graphic.Mesh.Indices;
            Ensure(v.Length, ix.Length);
            v.CopyTo(shape);
            ix.CopyTo(shapeIndices);
            shapeVertexCount = v.Length;
            shapeIndexCount = ix.Length;
            return;
        }

        Rect r = RectTransform.LocalRect;
        Matrix4x4 m = RectTransform.WorldMatrix;
        Ensure(EllipseSegments + 1, EllipseSegments * 3);
        if (!Circular)
        {
            // No graphic: the rect itself.
            shape[0] = new MeshVertex(root.WorldToScreenPoint(Vector3.Transform(new Vector3(r.X, r.Y, 0), m)), Color32.White, default);
            shape[1] = new MeshVertex(root.WorldToScreenPoint(Vector3.Transform(new Vector3(r.X, r.YMax, 0), m)), Color32.White, default);
            shape[2] = new MeshVertex(root.WorldToScreenPoint(Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m)), Color32.White, default);
            shape[3] = new MeshVertex(root.WorldToScreenPoint(Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m)), Color32.White, default);
            ReadOnlySpan<int> quad = [0, 1, 2, 2, 3, 0];
            quad.CopyTo(shapeIndices);
            shapeVertexCount = 4;
            shapeIndexCount = 6;
            return;
        }

        Vector2 c = r.Center;
        Vector2 half = r.Size / 2;
        shape[0] = new MeshVertex(root.WorldToScreenPoint(Vector3.Transform(new Vector3(c, 0), m)), Color32.White, default);
        for (int i = 0; i < EllipseSegments; i++)
        {
            float a = i * MathF.Tau / EllipseSegments;
            var local = new Vector3(c.X + (half.X * MathF.Cos(a)), c.Y + (half.Y * MathF.Sin(a)), 0);
            shape[i + 1] = new MeshVertex(root.WorldToScreenPoint(Vector3.Transform(local, m)), Color32.White, default);
            shapeIndices[(i * 3) + 0] = 0;
            shapeIndices[(i * 3) + 1] = i + 1;
            shapeIndices[(i * 3) + 2] = ((i + 1) % EllipseSegments) + 1;
        }

        shapeVertexCount = EllipseSegments + 1;
        shapeIndexCount = EllipseSegments * 3;
    }

    private void Ensure(int vertices, int indices)
    {
        if (shape.Length < vertices)
        {
            shape = new MeshVertex[vertices];
        }

        if (shapeIndices.Length < indices)
        {
            shapeIndices = new int[indices];
        }
    }
}
