using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Input.Sources;
using GameClient.UiKit;
using GameClient.World.Maps;

namespace GameClient.Hud.Frame;

/// <summary>
/// The pointer on a world-map page: a left click on a continent region opens it, any other
/// click on a page of the active scene walks there; hovering a continent region shows its
/// highlight; the selector buttons' choice lists of continents and regions.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string FindingRouteText = "Finding a route…";
    public const string CannotWalkText = "Cannot walk there now. Choose a walkable point.";
    public const double PickFeedbackSeconds18C = 2.5;
    public const float ChoiceRowHeight = 32;
    public const int ChoiceRowsShown = 8;

    /// <summary>A click on the page picture at a texture coordinate (from its lower-left corner).</summary>
    public void PcPick18B(Vector2 uv, bool right, bool touch)
    {
        pcTouch18B = touch || Loop.Facts.IsMobile;
        if (page18B is not { } page || !ClientPcMap18B.Inside(uv))
        {
            return;
        }

        if (touch)
        {
            // A touch has no hover: the footer shows where the last one landed.
            hover18B = uv;
        }

        if (!right && IsContinent18B(page) && page.Scene == ownerScene18B && pcMap18B!.Hotspot(page.Scene, uv) is var zone and not 0)
        {
            DrawPcPage18B(RegionPage18B(zone));
            return;
        }

        if (page.Scene != ownerScene18B)
        {
            return;
        }

        bool accepted = source is IClientNavigation15G navigation && navigation.WalkFromMap15G(page.Server(uv));
        pickFeedback18C = accepted ? FindingRouteText : CannotWalkText;
        feedbackUntil18C = Clock.UnscaledTime + PickFeedbackSeconds18C;
    }

    /// <summary>The pointer over the page (none when it left): kept for the footer; on the continent page the region under it is highlighted.</summary>
    public void HoverPc18B(Vector2? uv)
    {
        hover18B = uv is { } h && ClientPcMap18B.Inside(h) ? h : null;
        if (highlight18B is null)
        {
            return;
        }

        ClientPcMap18B.Page? page = page18B;
        ClientPcMap18B.Region? shape = page is not null && hover18B is { } at && IsContinent18B(page) && pcMap18B!.Hotspot(page.Scene, at) is var zone and not 0
            ? pcMap18B.Highlight(page.Scene, zone)
            : null;
        if (shape is not { Rect: { Length: >= 4 } r } || !r.All(float.IsFinite))
        {
            highlight18B.GameObject.SetActive(false);
            return;
        }

        // Highlight shapes are world-cell rectangles, placed through the page's own mapping.
        Vector2 a = page!.UV(new Vector2(r[0], r[1]) * 20), b = page.UV(new Vector2(r[2], r[3]) * 20);
        Vector2 min = Vector2.Min(a, b), max = Vector2.Max(a, b);
        RectTransform rect = highlight18B.RectTransform;
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        highlight18B.Texture ??= Icon(HighlightArt)?.Texture;
        highlight18B.GameObject.SetActive(true);
    }

    /// <summary>
    /// Opens the choice list under the "Continent" (all continent pages) or "Region" button (the
    /// scene's region pages): a scrollable column of "Option " + n rows over a full-window
    /// "Dismiss map choices" catcher; choosing a row shows its page.
    /// </summary>
    public void Menu18B(bool continents)
    {
        CloseList18B();
        if (panel18B is null || pcMap18B is null || header18B is null)
        {
            return;
        }

        List<ClientPcMap18B.Page> pages = continents ? [.. pcMap18B.Continents.Where(Usable18B)] : ownerZones18B;
        if (pages.Count == 0)
        {
            return;
        }

        RectTransform root = Rect(panel18B, "Map choices", Centre, Vector2.Zero, Vector2.Zero);
        choiceList18B = root.GameObject;
        Image dismiss = Box(root, "Dismiss map choices", Centre, Vector2.Zero, new Vector2(10000, 10000), new Color(0, 0, 0, 0));
        dismiss.RaycastTarget = true;
        Button close = dismiss.GameObject.AddComponent<Button>();
        close.TargetGraphic = dismiss;
        close.Transition = Transition.None;
        close.OnClick.AddListener(CloseList18B);

        float width = continents ? 220 : 260;
        float height = (Math.Min(pages.Count, ChoiceRowsShown) * ChoiceRowHeight) + 8;
        float x = continents ? -225 : 0;
        float top = (PagePanelSize.Y / 2) - 49 - 17 - 2;
        Image face = Box(root, "Scrollable choices", Centre, new Vector2(x, top - (height / 2)), new Vector2(width, height), ScrollFill16M);
        face.RaycastTarget = true;
        face.GameObject.AddComponent<ClientTouchBlock14>();
        ScrollRect scroll = face.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = MovementType.Clamped;
        scroll.ScrollSensitivity = 40;
        RectTransform viewport = Stretch(Rect(face.RectTransform, "Viewport", Centre, Vector2.Zero, Vector2.Zero));
        viewport.OffsetMin = new Vector2(4, 4);
        viewport.OffsetMax = new Vector2(-4, -4);
        viewport.GameObject.AddComponent<RectMask2D>();
        RectTransform content = Place16A(viewport, "Regions", 0, 0, width - 8, pages.Count * ChoiceRowHeight);
        scroll.Viewport = viewport;
        scroll.Content = content;
        for (int i = 0; i < pages.Count; i++)
        {
            ClientPcMap18B.Page choice = pages[i];
            Image row = Panel16A(content, "Option " + i, 0, i * ChoiceRowHeight, width - 8, ChoiceRowHeight - 2, ReferenceEquals(choice, page18B) ? MenuFill : ButtonFill16A);
            row.RaycastTarget = true;
            Button button = row.GameObject.AddComponent<Button>();
            button.TargetGraphic = row;
            button.OnClick.AddListener(() => DrawPcPage18B(choice));
            Label(row.RectTransform, "Caption", choice.Name ?? "", Centre, Vector2.Zero, new Vector2(width - 20, ChoiceRowHeight - 4), 14, pale);
        }

        root.GameObject.SetAsLastSibling();
    }

    /// <summary>Closes the open choice list.</summary>
    public void CloseList18B()
    {
        if (choiceList18B is { IsDestroyed: false } list)
        {
            list.Destroy();
        }

        choiceList18B = null;
    }

    /// <summary>Closes the choice list and the hover state and forgets the page shown.</summary>
    public void ClosePc18B()
    {
        CloseList18B();
        hover18B = null;
        highlight18B?.GameObject.SetActive(false);
        page18B = null;
        pickFeedback18C = "";
        feedbackUntil18C = 0;
        lastFooter18B = "";
    }
}
