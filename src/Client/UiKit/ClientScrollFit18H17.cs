using System.Numerics;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;

namespace GameClient.UiKit;

/// <summary>
/// Keeps a hand-built vertical scroll view honest: ten times a second it measures how far the visible rows
/// reach, sizes the content to that (never below the viewport), and scrolls only when the content is taller.
/// Everything it changed is given back when it is disabled.
/// </summary>
public sealed class ClientScrollFit18H17 : Component
{
    private ScrollRect? scroll;
    private double nextMeasure;
    private bool saved;
    private bool initialVertical;
    private bool ownsHeight;
    private float authoredHeight;
    private float appliedHeight;
    private ScrollbarVisibility initialVisibility;

    /// <summary>The unscaled time the fitters read; the frame clock unless a test injects its own.</summary>
    internal static Func<double>? UnscaledNow { get; set; }

    /// <summary>Attaches a fit to the vertical scroll view of a graphic (its own, or the nearest above its mask).</summary>
    public static ClientScrollFit18H17? Discover(Graphic? graphic)
    {
        if (graphic is not { IsDestroyed: false })
        {
            return null;
        }

        ScrollRect? view = graphic.GameObject.GetComponent<ScrollRect>();
        if (view is null && (graphic.GameObject.GetComponent<RectMask2D>() is not null || graphic.GameObject.GetComponent<Mask>() is not null))
        {
            view = graphic.GameObject.Parent?.GetComponentInParent<ScrollRect>();
        }

        if (view is null || !view.Vertical || view.Horizontal || InBag(view.Transform) || view.Name == "Team"
            || view.GameObject.GetComponent<ClientScrollFit18H17>() is not null)
        {
            return null;
        }

        ClientScrollFit18H17 fit = view.GameObject.AddComponent<ClientScrollFit18H17>();
        fit.scroll = view;
        return fit;
    }

    /// <summary>Whether the node or one of its ancestors is the bag window, which lays itself out.</summary>
    public static bool InBag(Transform? node)
    {
        for (GameObject? o = node?.GameObject; o is not null; o = o.Parent)
        {
            if (o.Name == "Equipment and item bag")
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>One measurement and adjustment.</summary>
    public void Fit()
    {
        scroll ??= GameObject.GetComponent<ScrollRect>();
        if (scroll is null || scroll.IsDestroyed || !scroll.IsActiveAndEnabled || scroll.Content is not { } content || scroll.Viewport is not { } viewport)
        {
            return;
        }

        if (InBag(scroll.Transform))
        {
            Restore();
            return;
        }

        if (!saved)
        {
            initialVisibility = scroll.VerticalScrollbarVisibility;
            initialVertical = scroll.Vertical;
            saved = true;
        }

        float vh = viewport.LocalRect.Height;
        if (vh <= 0)
        {
            return;
        }

        float h = content.LocalRect.Height;
        if (!ownsHeight || MathF.Abs(h - appliedHeight) > 0.1f)
        {
            authoredHeight = h;
        }

        bool topAnchored = content.AnchorMin.Y == 1 && content.AnchorMax.Y == 1 && content.Pivot.Y == 1;
        if (topAnchored && content.GameObject.GetComponent<Graphic>() is null)
        {
            h = Measure(content, vh, authoredHeight);
            if (MathF.Abs(content.LocalRect.Height - h) > 0.1f)
            {
                content.SetSizeWithCurrentAnchors(1, h);
            }

            appliedHeight = h;
            ownsHeight = true;
        }

        bool fits = h <= vh + 0.5f;
        if (fits)
        {
            scroll.StopMovement();
            if (topAnchored && content.AnchoredPosition.Y != 0)
            {
                content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0);
            }
        }

        scroll.Vertical = !fits;
        if (scroll.VerticalScrollbar is not null && scroll.VerticalScrollbarVisibility == ScrollbarVisibility.Permanent)
        {
            scroll.VerticalScrollbarVisibility = ScrollbarVisibility.AutoHide;
        }
    }

    /// <summary>Gives back the saved scrolling flag, scrollbar visibility and, when nobody changed it since, the authored height.</summary>
    public void Restore()
    {
        if (!saved || scroll is null || scroll.IsDestroyed)
        {
            return;
        }

        scroll.Vertical = initialVertical;
        scroll.VerticalScrollbarVisibility = initialVisibility;
        if (ownsHeight && scroll.Content is { } content && MathF.Abs(content.LocalRect.Height - appliedHeight) < 0.1f)
        {
            content.SetSizeWithCurrentAnchors(1, authoredHeight);
        }

        saved = false;
        ownsHeight = false;
    }

    /// <summary>How far the active top-anchored rows reach, at least the viewport; the authored height when a row is anchored elsewhere.</summary>
    internal static float Measure(RectTransform content, float viewport, float authored)
    {
        float bottom = 0;
        foreach (GameObject child in content.GameObject.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } row)
            {
                continue;
            }

            if (row.AnchorMin.Y != 1 || row.AnchorMax.Y != 1)
            {
                return authored;
            }

            float height = row.LocalRect.Height;
            float extent = height;
            if (child.GetComponent<TextGraphic>() is { Alignment: TextAnchor.UpperLeft } text)
            {
                if (string.IsNullOrEmpty(text.Text))
                {
                    continue;
                }

                extent = MathF.Min(height, MathF.Ceiling(text.PreferredHeight) + 2);
            }

            bottom = MathF.Max(bottom, -row.AnchoredPosition.Y - (height * (1 - row.Pivot.Y)) + extent);
        }

        return MathF.Max(viewport, bottom);
    }

    protected override void OnEnable() => nextMeasure = 0;

    protected override void LateUpdate()
    {
        double now = UnscaledNow?.Invoke() ?? Clock.UnscaledTime;
        if (now >= nextMeasure)
        {
            nextMeasure = now + 0.1;
            Fit();
        }
    }

    protected override void OnDisable() => Restore();
}
