using System.Numerics;
using System.Runtime.CompilerServices;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Engine.Ui;

/// <summary>Text the player copies and pastes; the backend installs the system clipboard.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}

/// <summary>A clipboard that lives in memory only (headless runs and tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = "";

    public string GetText() => text;

    public void SetText(string text) => this.text = text ?? "";
}

/// <summary>A graphic under a screen point, as <see cref="CanvasSystem.RaycastAll"/> reports it.</summary>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas, int SortingOrder, int Depth, Vector2 ScreenPosition)
{
    public GameObject GameObject => Graphic.GameObject;
}

/// <summary>
/// The canvases of one loop: once per frame, after the frame's phases (the loop's
/// <see cref="GameLoop.BeforeDraw"/>), it raises <see cref="WillRenderCanvases"/>, then walks
/// every canvas that sorts on its own in ascending sorting order: lays out dirty rects, rebuilds
/// dirty meshes, projects them to the screen and records the draw list (graphics, scissor clips
/// of rect masks, stencil pushes and pops of shaped masks). Its draw pass (order
/// <see cref="DrawOrder.Canvas"/>, after the 3D world) then writes each canvas's frame into the
/// canvas's <see cref="DrawBatch"/>, one vertex set with a run for each stretch of consecutive
/// graphics (and runs of a graphic's triangles, see <see cref="VertexHelper.Texture"/>) that share
/// texture, material and clip, and hands it to the renderer whole: a window backend keeps it on
/// the GPU and uploads it again only when it changed. A frame where nothing changed allocates
/// nothing. Main thread only.
/// </summary>
public sealed class CanvasSystem : IDrawPass
{
    private static readonly ConditionalWeakTable<GameLoop, CanvasSystem> Systems = [];

    private readonly GameLoop loop;
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> sortRoots = [];
    private readonly List<Selectable> selectables = [];

    private CanvasSystem(GameLoop loop)
    {
        this.loop = loop;
        loop.BeforeDraw += Rebuild;
        loop.DrawPasses.Add(this);
    }

    /// <summary>Raised once per frame before the canvases are rebuilt and drawn (restylers run here).</summary>
    public event Action? WillRenderCanvases;

    public int Order => DrawOrder.Canvas;

    /// <summary>True while layouts and meshes are being rebuilt.</summary>
    public bool IsRebuilding { get; private set; }

    public int ScreenWidth => loop.ScreenWidth;

    public int ScreenHeight => loop.ScreenHeight;

    /// <summary>The part of the window not covered by notches and rounded corners, in pixels (y down); the whole window unless the backend says otherwise.</summary>
    public Rect SafeArea
    {
        get => safeArea.Width > 0 && safeArea.Height > 0 ? safeArea : new Rect(0, 0, ScreenWidth, ScreenHeight);
        set => safeArea = value;
    }

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>The loop's enabled event system, or null.</summary>
    public EventSystem? EventSystem { get; internal set; }

    /// <summary>The canvases that sort on their own, in the order they drew in the last frame.</summary>
    public IReadOnlyList<Canvas> SortedCanvases => sortRoots;

    /// <summary>Every enabled canvas.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The selectable controls that are active and enabled.</summary>
    public IReadOnlyList<Selectable> Selectables => selectables;

    private Rect safeArea;

    /// <summary>The canvas system of a loop, created (and its draw pass installed) on first use.</summary>
    public static CanvasSystem For(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return Systems.GetValue(loop, static l => new CanvasSystem(l));
    }

    /// <summary>Anchors (fractions of the screen, y upward) that cover a safe area given in pixels with y down.</summary>
    public static (Vector2 Min, Vector2 Max) SafeAreaAnchors(Rect safe, float screenWidth, float screenHeight)
    {
        if (screenWidth < 1 || screenHeight < 1)
        {
            return (Vector2.Zero, Vector2.One);
        }

        return (new Vector2(safe.X / screenWidth, 1 - (safe.YMax / screenHeight)), new Vector2(safe.XMax / screenWidth, 1 - (safe.Y / screenHeight)));
    }

    /// <summary>Every canvas in the loop's object tree, inactive and disabled ones included, depth first in root order.</summary>
    public static void FindAllCanvases(GameLoop loop, List<Canvas> results)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        IReadOnlyList<GameObject> roots = loop.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(results, includeInactive: true);
        }
    }

    /// <summary>Every raycast-target graphic under the screen point (pixels, y down), front to back.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (int r = sortRoots.Count - 1; r >= 0; r--)
        {
            Canvas canvas = sortRoots[r];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            List<Graphic> order = canvas.DrawOrder;
            for (int i = order.Count - 1; i >= 0; i--)
            {
                Graphic g = order[i];
                if (g.RaycastTarget && g.IsActiveAndEnabled && g.Depth >= 0 && g.Raycast(screenPoint))
                {
                    results.Add(new RaycastResult(g, canvas, canvas.EffectiveSortingOrder, g.Depth, screenPoint));
                }
            }
        }
    }

    /// <summary>Lays out, rebuilds and records the draw lists of every canvas now (the loop calls it before drawing).</summary>
    public void Rebuild()
    {
        WillRenderCanvases?.Invoke();
        IsRebuilding = true;
        try
        {
            CollectSortRoots();
            for (int i = 0; i < sortRoots.Count; i++)
            {
                RebuildRoot(sortRoots[i]);
            }
        }
        finally
        {
            IsRebuilding = false;
        }
    }

    public void Draw(IRenderer renderer)
    {
        for (int r = 0; r < sortRoots.Count; r++)
        {
            DrawCanvas(renderer, sortRoots[r]);
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        sortRoots.Remove(canvas);
    }

    internal void Register(Selectable selectable)
    {
        if (!selectables.Contains(selectable))
        {
            selectables.Add(selectable);
        }
    }

    internal void Unregister(Selectable selectable) => selectables.Remove(selectable);

    private void CollectSortRoots()
    {
        sortRoots.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (c.IsActiveAndEnabled && c.IsSortRoot)
            {
                // Stable insertion by sorting order.
                int at = sortRoots.Count;
                int order = c.EffectiveSortingOrder;
                while (at > 0 && sortRoots[at - 1].EffectiveSortingOrder > order)
                {
                    at--;
                }

                sortRoots.Insert(at, c);
            }
        }
    }

    private void RebuildRoot(Canvas canvas)
    {
        Canvas root = canvas.RootCanvas;
        if (canvas.IsRootCanvas && canvas.RenderMode == RenderMode.ScreenSpaceOverlay)
        {
            float scale = canvas.GameObject.GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler
                ? scaler.Compute(ScreenWidth, ScreenHeight)
                : canvas.ScaleFactor;
            canvas.ScaleFactor = scale;
            scale = canvas.ScaleFactor;
            RectTransform rt = canvas.RectTransform;
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.Zero;
            rt.Pivot = Vector2.Zero;
            rt.AnchoredPosition = Vector2.Zero;
            rt.SizeDelta = new Vector2(ScreenWidth / scale, ScreenHeight / scale);
            rt.LocalScale = new Vector3(scale, scale, 1);
            if (canvas.Transform.LocalRotation != Quaternion.Identity)
            {
                canvas.Transform.LocalRotation = Quaternion.Identity;
            }
        }

        canvas.DrawItems.Clear();
        canvas.DrawOrder.Clear();
        var state = new WalkState(canvas, root, ScreenHeight, loop.Clock.DeltaTime, loop.Clock.UnscaledDeltaTime);
        Walk(canvas.GameObject, canvas, ref state, 1f, default, false);
    }

    private struct WalkState(Canvas sortRoot, Canvas root, int height, float delta, float unscaledDelta)
    {
        public readonly Canvas SortRoot = sortRoot;
        public readonly Canvas Root = root;
        public readonly int Height = height;
        public readonly float Delta = delta;
        public readonly float UnscaledDelta = unscaledDelta;
    }

    private static void Walk(GameObject obj, Canvas nearest, ref WalkState state, float alpha, Rect clip, bool hasClip)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        Graphic? graphic = null;
        Mask? mask = null;
        RectMask2D? rectMask = null;
        IReadOnlyList<Component> comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            switch (c)
            {
                case RectTransform rt:
                    rt.EnsureLayout();
                    break;
                case Canvas own when !ReferenceEquals(own, state.SortRoot) && own.IsActiveAndEnabled:
                    if (own.IsSortRoot)
                    {
                        return;
                    }

                    nearest = own;
                    own.GraphicList.Clear();
                    break;
                case CanvasGroup group when group.IsActiveAndEnabled:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    break;
                case Graphic g when g.IsActiveAndEnabled && graphic is null:
                    graphic = g;
                    break;
                case Mask m when m.IsActiveAndEnabled:
                    mask = m;
                    break;
                case RectMask2D r when r.IsActiveAndEnabled:
                    rectMask = r;
                    break;
            }
        }

        if (ReferenceEquals(obj, state.SortRoot.GameObject))
        {
            state.SortRoot.GraphicList.Clear();
        }

        List<DrawItem> items = state.SortRoot.DrawItems;
        if (graphic is not null)
        {
            graphic.SetCanvasFromWalk(nearest);
            graphic.Depth = state.SortRoot.DrawOrder.Count;
            nearest.GraphicList.Add(graphic);
            state.SortRoot.DrawOrder.Add(graphic);
            graphic.AdvanceFade(state.Delta, state.UnscaledDelta);
            graphic.RebuildIfNeeded();
            graphic.UpdateScreenMesh(state.Root, alpha, state.Height);
            bool shown = mask is null || mask.ShowMaskGraphic;
            bool meshInside = !hasClip || (graphic.Mesh.CurrentIndexCount > 0 && Overlaps(clip, graphic.ScreenBounds));
            graphic.Culled = !meshInside && !Overlaps(clip, graphic.RectScreenBounds(state.Root));
            bool visible = alpha > 0 && graphic.Mesh.CurrentIndexCount > 0 && meshInside;
            if (shown && visible)
            {
                items.Add(new DrawItem(DrawKind.Graphic, graphic, null, clip, hasClip));
            }
        }

        if (mask is not null)
        {
            mask.BuildShape(graphic, state.Root);
            items.Add(new DrawItem(DrawKind.PushStencil, null, mask, clip, hasClip));
        }

        if (rectMask is not null)
        {
            Rect r = rectMask.ScreenRect;
            clip = hasClip ? clip.Intersect(r) : r;
            hasClip = true;
        }

        IReadOnlyList<GameObject> children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Walk(children[i], nearest, ref state, alpha, clip, hasClip);
        }

        if (mask is not null)
        {
            items.Add(new DrawItem(DrawKind.PopStencil, null, mask, clip, hasClip));
        }
    }

    private static bool Overlaps(Rect a, Rect b) => b.X < a.XMax && b.XMax > a.X && b.Y < a.YMax && b.YMax > a.Y;

    /// <summary>
    /// Writes the canvas's frame into its batch, runs of consecutive graphics that share texture,
    /// material and clip drawing as one, and hands the batch to the renderer in one call.
    /// </summary>
    private static void DrawCanvas(IRenderer renderer, Canvas canvas)
    {
        List<DrawItem> items = canvas.DrawItems;
        DrawBatch batch = canvas.Batch;
        batch.Begin();
        var run = new RunState();
        for (int i = 0; i < items.Count; i++)
        {
            DrawItem item = items[i];
            if (item.Kind != DrawKind.Graphic)
            {
                EndRun(batch, ref run);
                Mask m = item.Mask!;
                int vertexStart = batch.AddVertices(m.ShapeVertices);
                int indexStart = batch.AddIndices(m.ShapeIndices, 0);
                DrawRunKind kind = item.Kind == DrawKind.PushStencil ? DrawRunKind.PushStencil : DrawRunKind.PopStencil;
                batch.AddRun(new DrawRun(kind, vertexStart, m.ShapeVertices.Length, indexStart, m.ShapeIndices.Length, null, BlendMode.Alpha, null, default, false));
                run.VertexStart = batch.VertexCount;
                run.IndexStart = batch.IndexCount;
                continue;
            }

            Graphic g = item.Graphic!;
            UiMaterial mat = g.Material;
            ReadOnlySpan<MeshVertex> v = g.ScreenVertices;
            ReadOnlySpan<int> ix = g.Mesh.Indices;
            ReadOnlySpan<SubMesh> subs = g.SubMeshes;

            // Where this graphic's vertices sit in the current run; -1 until copied there.
            int baseVertex = -1;
            for (int s = 0; s < subs.Length; s++)
            {
                SubMesh sub = subs[s];
                ITexture tex = sub.Texture ?? g.MainTexture;
                if (run.Open && (!ReferenceEquals(tex, run.Texture) || !ReferenceEquals(mat, run.Material) || run.HasClip != item.HasClip || (run.HasClip && run.Clip != item.Clip)))
                {
                    EndRun(batch, ref run);
                    baseVertex = -1;
                }

                run.Open = true;
                run.Texture = tex;
                run.Material = mat;
                run.Clip = item.Clip;
                run.HasClip = item.HasClip;
                if (baseVertex < 0)
                {
                    baseVertex = batch.AddVertices(v) - run.VertexStart;
                }

                batch.AddIndices(ix.Slice(sub.IndexStart, sub.IndexCount), baseVertex);
            }
        }

        EndRun(batch, ref run);
        batch.End();
        renderer.DrawBatch(batch);
    }

    private static void EndRun(DrawBatch batch, ref RunState run)
    {
        int indexCount = batch.IndexCount - run.IndexStart;
        if (run.Open && indexCount > 0)
        {
            UiMaterial? material = run.Material;
            batch.AddRun(new DrawRun(DrawRunKind.Mesh, run.VertexStart, batch.VertexCount - run.VertexStart, run.IndexStart, indexCount, run.Texture,
                material?.Blend ?? BlendMode.Alpha, material?.ShaderMaterial, run.Clip, run.HasClip));
        }

        run = new RunState { VertexStart = batch.VertexCount, IndexStart = batch.IndexCount };
    }

    // The run being gathered: what its graphics share and where it starts in the batch.
    private struct RunState
    {
        public bool Open;
        public ITexture? Texture;
        public UiMaterial? Material;
        public Rect Clip;
        public bool HasClip;
        public int VertexStart;
        public int IndexStart;
    }
}

internal enum DrawKind : byte
{
    Graphic,
    PushStencil,
    PopStencil,
}

internal readonly record struct DrawItem(DrawKind Kind, Graphic? Graphic, Mask? Mask, Rect Clip, bool HasClip);
