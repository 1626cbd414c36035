/*
 * Skins one window with a child layer and keeps that layer fitted to the window and its title.
 * Bind comes first: it stores the window's graphic and title, has CaptureTitle measure the title's
 * place, and builds the layer once the art is there. Paint, which the theme's flush calls for
 * active windows, then reads the current rect, gets the header and plaque sizes from Measure and
 * moves the pieces with Place. The ready flag ties this together: until it is set, Paint does
 * nothing, the window keeps its own mesh and no click is filtered.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;

namespace GameClient.UiKit;

/// <summary>
/// The skin of one window, a mesh effect on the window's own graphic: a layer drawn before the
/// window's other children with a rounded black interior, the gold frame, the repeated top
/// ornament, two corners and the title plaque, laid out around the window's title every frame.
/// While the layer is built the window's own mesh is cleared, and clicks in its rounded corners
/// fall through.
/// </summary>
public sealed class ClientPcWindow18H71 : Component, IMeshModifier, ICanvasRaycastFilter
{
    public const string LayerName = "PC theme 18H71";

    private RectTransform? layer;
    private RectTransform? header;
    private RectTransform? leftCorner;
    private RectTransform? rightCorner;
    private RectTransform? plaque;
    private TextGraphic? title;
    private RectTransform? close;
    private Graphic? source;
    private bool ready;
    /// <summary>
    /// Distance from the window's top edge down to the title's bottom edge, as captured before
    /// Paint moves the title.
    /// </summary>
    private float titleBottom = 54;
    /// <summary>
    /// Captured distance from the window's left edge. Measure uses it, with titleWidth, only for a
    /// shared header.
    /// </summary>
    private float titleLeft;
    private float titleWidth;
    private bool sharedHeader;
    private RectTransform? sharedName;
    /// <summary>
    /// Text, font and size for which preferredWidth was read. Setting measuredSize to -1 forces a
    /// new reading.
    /// </summary>
    private string? measuredText;
    private Font? measuredFont;
    private int measuredSize = -1;
    private float preferredWidth;

    public bool Ready => ready;

    public RectTransform? Layer => layer;

    public RectTransform? Header => header;

    public RectTransform? Plaque => plaque;

    public TextGraphic? Title => title;

    public RectTransform? Close => close;

    public float TitleBottom => titleBottom;

    /// <summary>Places a top-left anchored rect by (x, y, width, height) from its parent's top-left, y downward; writes only real changes.</summary>
    public static void Place(RectTransform? rect, float x, float y, float width, float height)
    {
        if (rect is null)
        {
            return;
        }

        // Callers count y downward, while anchored positions grow upward, hence the minus sign.
        var position = new Vector2(x, -y);
        // Moves of less than 0.00001 units are skipped, so repeated layout of an unchanged window
        // doesn't write to its rects.
        if (Vector2.DistanceSquared(rect.AnchoredPosition, position) >= 1e-10f)
        {
            rect.AnchoredPosition = position;
        }

        var size = new Vector2(width, height);
        if (Vector2.DistanceSquared(rect.SizeDelta, size) >= 1e-10f)
        {
            rect.SizeDelta = size;
        }
    }

    /// <summary>Binds the window to its title and builds the layer once the frame and header art exist.</summary>
    public void Bind(TextGraphic? label)
    {
        source = GameObject.GetComponent<Graphic>();
        if (source is null)
        {
            return;
        }

        // A title that stays bound is not captured again: Paint moves and resizes the label, so a
        // second capture would measure the themed place. A null label leaves the search to Paint.
        if (!ReferenceEquals(label, title))
        {
            title = label;
            measuredSize = -1;
            CaptureTitle();
        }

        // While the frame or header art is missing, the layer stays null and a later Bind tries
        // again. Once it is built, each later call ends here.
        if (layer is not null || ClientFrontSkin18H64.Get(ClientFrontSkin18H64.Part.Frame) is null || ClientFrontAccent18H65.Get(ClientFrontAccent18H65.Part.Header) is not { } headerArt)
        {
            return;
        }

        RectTransform own = source.RectTransform;
        layer = ClientFrontSkin18H64.Rect(own, LayerName, 0, 0, 0, 0);
        ClientFrontUi17H.Stretch(layer, Vector2.Zero, Vector2.Zero);
        layer.GameObject.SetAsFirstSibling();
        ClientPanelFill18H69.Add(layer, ClientBlackSurface18H.FrameOpacity18H35(source), 2, 8).RaycastTarget = false;
        Image frame = ClientFrontSkin18H64.Art(layer, "Gold frame", ClientFrontSkin18H64.Part.Frame, 0, 0, 0, 0);
        ClientFrontUi17H.Stretch(frame.RectTransform, Vector2.Zero, Vector2.Zero);
        header = ClientFrontSkin18H64.Rect(layer, "Repeated ornament", 4, 3, 1, 20);
        header.GameObject.AddComponent<ClientHeaderTile18H69>().Bind(headerArt);
        leftCorner = Corner("Left corner", ClientFrontAccent18H65.Part.CornerLeft);
        rightCorner = Corner("Right corner", ClientFrontAccent18H65.Part.CornerRight);
        plaque = ClientFrontSkin18H64.Art(layer, "Title plaque", ClientFrontSkin18H64.Part.Title, 0, 0, 0, 0).RectTransform;

        // Set only after all pieces exist. The dirty mark makes the mesh rebuild, in which
        // ModifyMesh empties it, and Paint at once sizes the pieces that were created at zero
        // size.
        ready = true;
        source.SetVerticesDirty();
        Paint();
        if (GameObject.FindChild("Vitals") is not null && GameObject.FindChild("Gold top")?.GetComponent<Image>() is { } goldTop)
        {
            goldTop.Enabled = false;
        }
    }

    /// <summary>Measures where the title sits in the window, finds its close button and a name label sharing its header.</summary>
    public void CaptureTitle()
    {
        if (title is null || source is null)
        {
            return;
        }

        RectTransform own = source.RectTransform;
        Rect s = own.LocalRect;
        Rect t = title.RectTransform.LocalRect;
        // The y axis runs upward, so YMax is the title's top edge.
        Vector2 corner = ToLocal(own, title.RectTransform, new Vector2(t.X, t.YMax));
        titleLeft = corner.X - s.X;
        titleWidth = t.Width;
        // A title 30 high whose top lies 12 below the window's top gives 30 + 12 = 42.
        titleBottom = t.Height + (s.YMax - corner.Y);

        close = null;
        if (title.GameObject.Parent is { } parent)
        {
            foreach (GameObject child in parent.Children)
            {
                // Close buttons are looked for among the title's siblings, by name and by having a
                // Button.
                if (child.GetComponent<RectTransform>() is not { } rect || child.GetComponent<Button>() is null
                    || !(child.Name == "×" || child.Name == "Back" || child.Name.StartsWith("Close", StringComparison.Ordinal)))
                {
                    continue;
                }

                Rect cr = rect.LocalRect;
                Vector2 centre = ToLocal(own, rect, new Vector2(cr.Center.X, cr.Center.Y));
                float below = s.YMax - centre.Y;
                // The button's centre must lie between 4 above and 72 below the window's top edge
                // and in its right half, so a "Back" button on the left is passed over. The first
                // match wins.
                if (below >= -4 && below <= 72 && centre.X > s.Center.X)
                {
                    close = rect;
                    break;
                }
            }

            GameObject? name = parent.FindChild("Name");
            // An active "Name" label less than 30 units below its anchor counts as part of the
            // header. Paint then moves it to the title's row, and Measure keeps the plaque at the
            // title's captured place instead of centring it.
            sharedHeader = name is not null && name.ActiveSelf && name.GetComponent<TextGraphic>() is not null
                && name.GetComponent<RectTransform>() is { } nameRect && nameRect.AnchoredPosition.Y > -30;
            sharedName = sharedHeader ? name!.GetComponent<RectTransform>() : null;
        }
    }

    /// <summary>Lays the layer out around the window's title; runs every frame for an active window.</summary>
    public void Paint()
    {
        if (!ready || source is null || source.IsDestroyed || layer is null)
        {
            return;
        }

        // When the title is gone or hidden, the theme is asked for another. Finding the same
        // hidden label again changes nothing, so its first capture is kept.
        if (title is null || title.IsDestroyed || !title.GameObject.ActiveInHierarchy)
        {
            TextGraphic? found = ClientPcTheme18H71.TitleFor(source);
            if (found is not null && !ReferenceEquals(found, title))
            {
                title = found;
                measuredSize = -1;
                CaptureTitle();
            }
        }

        // The window's graphic still decides visibility although its mesh is empty: disabling it
        // or fading its alpha below 0.025 hides the layer.
        bool shown = source.Enabled && source.Color.A >= 0.025f;
        if (layer.GameObject.ActiveSelf != shown)
        {
            layer.GameObject.SetActive(shown);
        }

        if (!shown)
        {
            return;
        }

        Rect s = source.RectTransform.LocalRect;
        float d = s.Width;
        float e = s.Height;
        bool titled = title is not null && !title.IsDestroyed && title.GameObject.ActiveInHierarchy && title.Enabled;
        SetActive(header, titled);
        SetActive(plaque, titled);
        SetActive(leftCorner, titled);
        SetActive(rightCorner, titled);
        // Without a title the fill and frame remain. In a window under 80 by 60 the pieces and the
        // label stay where they were last placed.
        if (!titled || d < 80 || e < 60)
        {
            return;
        }

        TextGraphic label = title!;
        RectTransform? p = label.RectTransform.ParentRect;
        // Offset from the top-left of the title's parent to that of the window, y downward. The
        // layer's pieces are placed in window space, but the title, name and close button are
        // placed in that parent and need it added. Both values are 0 when the title is a direct
        // child of the window.
        float ox = 0, oy = 0;
        if (p is not null)
        {
            Rect pr = p.LocalRect;
            Vector2 corner = ToLocal(p, source.RectTransform, new Vector2(s.X, s.YMax));
            ox = corner.X - pr.X;
            oy = pr.YMax - corner.Y;
        }

        RectTransform tr = label.RectTransform;
        var topLeft = new Vector2(0, 1);
        // Place's coordinates hold only for a rect with its pivot and anchors at the top left.
        AnchorTopLeft(tr);

        bool map = GameObject.Name == "Map panel";
        if (label.FontSize != measuredSize || !ReferenceEquals(label.Font, measuredFont) || label.Text != measuredText)
        {
            measuredSize = label.FontSize;
            measuredFont = label.Font;
            measuredText = label.Text;
            preferredWidth = label.PreferredWidth;
        }

        (float hh, float top, float ph, float c, float x) = Measure(d, titleBottom, preferredWidth, map, sharedHeader, titleLeft, titleWidth);
        if (map)
        {
            if (GameObject.FindChild("PC map selectors")?.GetComponent<RectTransform>() is { } selectors)
            {
                // Anchored at the top centre, so the selectors stay centred at each width, 58
                // below the top.
                selectors.AnchorMin = new Vector2(0.5f, 1);
                selectors.AnchorMax = new Vector2(0.5f, 1);
                selectors.Pivot = new Vector2(0.5f, 0.5f);
                selectors.AnchoredPosition = new Vector2(0, -58);
            }

            if (GameObject.FindChild("World map")?.GetComponent<RectTransform>() is { } world)
            {
                AnchorTopLeft(world);
                // Ends at d - 76, which leaves 22 units before the close button at d - 54 when ox
                // is 0.
                Place(world, d - 244, top, 168, 32);
            }
        }

        Place(header, 4, 3, d - 8, hh);
        Place(leftCorner, 6, hh + 4, 22, 20);
        Place(rightCorner, d - 28, hh + 4, 22, 20);
        // The plaque reaches 2 units above and below the title row. The label keeps 30 units free
        // at each end, hence c - 60.
        Place(plaque, x, top - 2, c, ph + 4);
        Place(tr, ox + x + 30, oy + top, c - 60, ph);
        label.Alignment = TextAnchor.MiddleCenter;
        // Measure may return a plaque narrower than the text needs, so the label may shrink to
        // size 12 to fit.
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = 12;
        label.ResizeTextMaxSize = 26;
        if (sharedName is not null)
        {
            // Only the row and height change; the name keeps its own x and width.
            Place(sharedName, sharedName.AnchoredPosition.X, oy + top, sharedName.SizeDelta.X, ph);
        }

        if (close is not null && !close.IsDestroyed && close.GameObject.ActiveSelf)
        {
            ClientPcClose18H73.Apply(close);
            AnchorTopLeft(close);
            // The 48-unit button ends 6 units inside the window's right edge.
            Place(close, d + ox - 54, oy + MathF.Max(top - 8, 2), 48, 48);
        }
    }

    /// <summary>
    /// The header band height, the plaque's top, height and width and its left x, for a window d
    /// wide whose title bottom was captured at titleBottom and whose title text is preferred wide.
    /// </summary>
    internal static (float HeaderHeight, float Top, float PlaqueHeight, float PlaqueWidth, float X) Measure(
        float d, float titleBottom, float preferred, bool map, bool shared, float titleLeft, float titleWidth)
    {
        // Example: d 600, titleBottom 54 and preferred 120, neither map nor shared, give hh 17.28,
        // top 22.28, ph 31.72, g 488, a plaque 208 wide and x 196.
        float tb = map ? 36 : Math.Clamp(titleBottom, 36, 60);
        float hh = Math.Clamp(tb * 0.32f, 10, 20);
        float top = hh + 5;
        float ph = MathF.Max(tb - top, 18);
        // The widest plaque allowed: windows under 400 give up 88 units, wider ones 112, and it
        // stays at 50 or more.
        float g = MathF.Max(d < 400 ? d - 88 : d - 112, 50);
        // Math.Clamp throws when its minimum exceeds its maximum, so the lower bound of 180 gives
        // way to g. At d 200, g is 112 and so is the plaque.
        float pw = Math.Clamp(preferred + 88, MathF.Min(g, 180), g);
        float c, x;
        if (shared)
        {
            // The plaque surrounds the captured title with 10 units on each side, starting at
            // least 10 from the window's left edge.
            c = MathF.Min(titleWidth + 20, g);
            x = MathF.Max(titleLeft - 10, 10);
        }
        else
        {
            c = MathF.Min(pw, 640);
            x = (d - c) / 2;
        }

        if (map)
        {
            // Replaces the shared placement too. The map keeps 520 units free of the plaque but
            // leaves it at least 80: at d 800 it is at most 280 wide.
            c = MathF.Min(c, MathF.Max(d - 520, 80));
            x = (d - c) / 2;
        }

        return (hh, top, ph, c, x);
    }

    /// <summary>While the layer draws the window, the window's own mesh is empty.</summary>
    public void ModifyMesh(VertexHelper mesh)
    {
        // A disabled skin leaves the mesh alone; with the rebuild that OnDisable asks for, the
        // window draws itself again.
        if (IsActiveAndEnabled && ready)
        {
            mesh.Clear();
        }
    }

    /// <summary>Clicks in the window's rounded-off corners fall through.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint)
    {
        if (!ready || source is null)
        {
            return true;
        }

        RectTransform own = source.RectTransform;
        if (!own.ScreenPointToLocalPoint(screenPoint, out Vector2 p))
        {
            return false;
        }

        Rect r = own.LocalRect;
        // At most half the shorter side, so the clamp bounds below don't cross in a small window.
        float radius = MathF.Min(MathF.Min(r.Width, r.Height) / 2, 8);
        if (p.X < r.X || p.X >= r.XMax || p.Y < r.Y || p.Y >= r.YMax)
        {
            return false;
        }

        // q is the nearest point of the rect shrunk by the radius, so only the corners can fail.
        // With radius 8, a point 1 unit in from two sides has squared distance 49 + 49 = 98, over
        // 64, and falls through; 3 units in gives 50 and hits.
        var q = new Vector2(Math.Clamp(p.X, r.X + radius, r.XMax - radius), Math.Clamp(p.Y, r.Y + radius, r.YMax - radius));
        return Vector2.DistanceSquared(p, q) <= radius * radius;
    }

    protected override void OnEnable()
    {
        if (layer is not null && !layer.IsDestroyed)
        {
            layer.GameObject.SetActive(true);
        }

        // Asks for a mesh rebuild, in which ModifyMesh empties the window's mesh again. Before the
        // first Bind source is null and nothing happens.
        source?.SetVerticesDirty();
    }

    protected override void OnDisable()
    {
        if (layer is not null && !layer.IsDestroyed)
        {
            layer.GameObject.SetActive(false);
        }

        source?.SetVerticesDirty();
    }

    /// <summary>A point of one rect's local space in another's, through world space.</summary>
    internal static Vector2 ToLocal(RectTransform into, RectTransform from, Vector2 point)
    {
        Vector3 world = Vector3.Transform(new Vector3(point, 0), from.WorldMatrix);
        // A matrix without an inverse, as with a zero scale, returns the point unconverted.
        return Matrix4x4.Invert(into.WorldMatrix, out Matrix4x4 inverse) ? new Vector2(Vector3.Transform(world, inverse).X, Vector3.Transform(world, inverse).Y) : point;
    }

    private static void AnchorTopLeft(RectTransform r)
    {
        var topLeft = new Vector2(0, 1);
        if (r.Pivot != topLeft || r.AnchorMin != topLeft || r.AnchorMax != topLeft)
        {
            r.Pivot = topLeft;
            r.AnchorMin = topLeft;
            r.AnchorMax = topLeft;
        }
    }

    private static void SetActive(RectTransform? rect, bool value)
    {
        if (rect is not null && rect.GameObject.ActiveSelf != value)
        {
            rect.GameObject.SetActive(value);
        }
    }

    /// <summary>
    /// Needs the layer to exist, so Bind calls it after creating that. The 20 by 18 size is
    /// replaced by 22 by 20 when Paint lays out a titled window.
    /// </summary>
    private RectTransform Corner(string name, ClientFrontAccent18H65.Part part)
    {
        RectTransform r = ClientFrontSkin18H64.Rect(layer!, name, 0, 0, 20, 18);
        Image image = r.GameObject.AddComponent<Image>();
        image.Sprite = ClientFrontAccent18H65.Get(part);
        image.RaycastTarget = false;
        return r;
    }
}
