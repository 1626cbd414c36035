/*
 * Reskins existing close buttons in place. Observe decides from name and position whether a
 * graphic belongs to such a button and passes its rect to Apply, which attaches the component,
 * lets Bind build the new children once and calls Paint. LateUpdate then repeats Paint every
 * frame, so layout, old visuals or button target changed elsewhere are put back. Paint does
 * nothing until Bind has created the gold square.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>Turns a window's close button into a 48 × 48 gold square close, kept at the window's top right.</summary>
public sealed class ClientPcClose18H73 : Component
{
    public const string ArtName = "Gold square close";

    private Button? button;
    /// <summary>
    /// Null until Apply first fills it, which is how Apply tells a newly added component from one
    /// already set up.
    /// </summary>
    private RectTransform? root;
    private Image? art;
    private Image? oldImage;
    private ClientUiPanel17D? oldPanel;

    /// <summary>The gold square, or none while the front skin's art is missing.</summary>
    public Image? Art => art;

    /// <summary>Themes a close button ("×" or "Close…") that sits in the top band and right half of its parent.</summary>
    public static void Observe(Graphic? graphic)
    {
        if (graphic is not { IsDestroyed: false } || graphic.GameObject.GetComponent<Button>() is not { } b)
        {
            return;
        }

        // The name must be exactly the multiplication sign or begin with "Close",
        // case-sensitively; the parent must have a rect to measure against.
        if (!(b.Name == "\u00D7" || b.Name.StartsWith("Close", StringComparison.Ordinal))
            || b.GameObject.Parent?.GetComponent<RectTransform>() is not { } parent || b.GameObject.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        Rect pr = parent.LocalRect;
        Rect cr = rect.LocalRect;
        Vector2 centre = ClientPcWindow18H71.ToLocal(parent, rect, new Vector2(cr.Center.X, cr.Center.Y));
        // Distance of the button's centre below the parent's top edge, y upward: a top at 300 and
        // a centre at 270 give 30, which passes. The small negative limit admits a centre up to 4
        // units above the edge.
        float below = pr.YMax - centre.Y;
        if (below >= -4 && below <= 90 && centre.X > pr.Center.X)
        {
            Apply(rect);
        }
    }

    /// <summary>Gives the rect's button the gold square close skin (once) and paints it.</summary>
    public static void Apply(RectTransform? rect)
    {
        if (rect is not { IsDestroyed: false } || rect.GameObject.GetComponent<Button>() is not { } b)
        {
            return;
        }

        ClientPcClose18H73 close = rect.GameObject.GetComponent<ClientPcClose18H73>() ?? rect.GameObject.AddComponent<ClientPcClose18H73>();
        if (close.root is null)
        {
            close.root = rect;
            close.button = b;
            close.Bind();
        }

        close.Paint();
    }

    /// <summary>Builds the touch area, the gold square and its close glyph, and silences the button's own labels.</summary>
    public void Bind()
    {
        // Without the skin's sprite nothing is built or silenced, and the button keeps its former
        // look.
        if (root is null || ClientFrontSkin18H64.Get(ClientFrontSkin18H64.Part.Action) is not { } sprite)
        {
            return;
        }

        // The transparent 48-unit square takes touches over the full area, including the 4-unit
        // margin around the 40-unit visible square (4 + 40 + 4 = 48).
        ClientPcUi18H73.Art(root, "Close touch area", sprite, 0, 0, 48, 48).Color = Color.Clear;
        root.GameObject.FindChild("Close touch area")!.GetComponent<Image>()!.RaycastTarget = true;
        art = ClientPcUi18H73.Art(root, ArtName, sprite, 4, 4, 40, 40);
        art.Type = ImageType.Sliced;
        art.PixelsPerUnitMultiplier = 3;
        art.RaycastTarget = true;
        ClientGoldUi18H74.Glyph(art.RectTransform, "Close mark", ClientGoldGlyph18H74.Symbol.Close, 2, 2, 36, 36);
        List<TextGraphic> labels = [];
        // Labels on inactive children are included, so they do not appear if those children are
        // activated later.
        root.GameObject.GetComponentsInChildren(labels, includeInactive: true);
        foreach (TextGraphic label in labels)
        {
            label.Enabled = false;
        }

        // Kept so that Paint can switch the old visuals off each frame without searching for them
        // again.
        oldImage = root.GameObject.GetComponent<Image>();
        oldPanel = root.GameObject.GetComponent<ClientUiPanel17D>();
    }

    /// <summary>Keeps the skin's place, size and colours.</summary>
    public void Paint()
    {
        if (art is null || button is null || root is null || root.IsDestroyed || root.GameObject.Parent?.GetComponent<RectTransform>() is not { } parent)
        {
            return;
        }

        var topLeft = new Vector2(0, 1);
        var size = new Vector2(48, 48);
        // Once these four values hold, the block is skipped and the button's position is left
        // alone.
        if (root.AnchorMin != topLeft || root.AnchorMax != topLeft || root.Pivot != topLeft || root.SizeDelta != size)
        {
            Rect r = root.LocalRect;
            // The old upper right corner must be measured before the anchors, pivot and size
            // change, since those move the rect.
            Vector2 corner = ClientPcWindow18H71.ToLocal(parent, root, new Vector2(r.XMax, r.YMax));
            Rect pr = parent.LocalRect;
            root.AnchorMin = topLeft;
            root.AnchorMax = topLeft;
            root.Pivot = topLeft;
            // Places the new square's upper right corner on the old one, as an offset from the
            // parent's upper left. With a parent spanning x from -200 and a top at 150, a corner
            // at (190, 140) gives (342, -10), so the right edge is 342 + 48 = 390 from the left.
            root.AnchoredPosition = new Vector2(corner.X - pr.X - 48, corner.Y - pr.YMax);
            root.SizeDelta = size;
        }

        // Checked every frame, so an image that other code enables again is hidden at the next
        // Paint.
        if (oldImage is { IsDestroyed: false, Enabled: true })
        {
            oldImage.Enabled = false;
        }

        if (oldPanel is { IsDestroyed: false, Enabled: true })
        {
            oldPanel.Enabled = false;
        }

        // The target graphic doubles as the mark that the theme is applied; if it is replaced, the
        // transition, sprites and colours are all set again.
        if (!ReferenceEquals(button.TargetGraphic, art))
        {
            button.TargetGraphic = art;
            button.Transition = Transition.ColorTint;
            button.SpriteState = default;
            button.Colors = ClientPcTheme18H71.ControlColors();
        }
    }

    protected override void LateUpdate() => Paint();
}
