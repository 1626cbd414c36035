using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;

namespace GameClient.UiKit;

/// <summary>
/// The skin of the front end and of many themed HUD windows: one atlas of eight nine-sliced parts,
/// the warm paper text colour, the 1280 × 720 design root fitted to the safe area, and builders
/// that place skinned images, panels, titles, labels, buttons, input fields and scroll views by
/// (x, y, width, height) from the parent's upper left corner, y downward.
/// </summary>
public static class ClientFrontSkin18H64
{
    public const string AtlasKey = "ClientFrontSkin18H64/skin";
    public const string DesignName = "PC front layout 18H64";
    public const float DesignWidth = 1280;
    public const float DesignHeight = 720;

    /// <summary>The skin's text colour.</summary>
    public static readonly Color Paper = new(0.97f, 0.94f, 0.83f, 1f);

    private static readonly Color InputPlaceholder = new(0.76f, 0.73f, 0.64f, 0.75f);
    private static readonly Color TrackColor = new(0.23f, 0.19f, 0.10f, 0.7f);

    private static readonly float[] multipliers = [2.5f, 3, 3.5f, 3, 3, 3, 3, 3];

    private static readonly ClientUiAtlas atlas = new(
        AtlasKey,
        "Front 18H64 ",
        Enum.GetNames<Part>(),
        [
            new Rect(22, 98, 726, 84), new Rect(799, 48, 706, 179), new Rect(38, 319, 692, 134), new Rect(802, 316, 700, 140),
            new Rect(37, 576, 696, 130), new Rect(795, 554, 714, 173), new Rect(25, 809, 718, 174), new Rect(1064, 808, 177, 179),
        ],
        [
            new Vector4(40, 12, 40, 12), new Vector4(24, 24, 24, 24), new Vector4(150, 24, 150, 24), new Vector4(24, 24, 24, 24),
            new Vector4(26, 16, 26, 16), new Vector4(120, 32, 120, 32), new Vector4(120, 32, 120, 32), new Vector4(18, 18, 18, 18),
        ]);

    /// <summary>The eight parts of the atlas.</summary>
    public enum Part
    {
        Header = 0,
        Frame = 1,
        Title = 2,
        Action = 3,
        Input = 4,
        Silver = 5,
        Gold = 6,
        Check = 7,
    }

    /// <summary>The atlas texture, loaded on first use; null when the content has none.</summary>
    public static ITexture? Atlas => atlas.Texture;

    /// <summary>The sprite of a part (cut on first request), or null without an atlas.</summary>
    public static Sprite? Get(Part part) => atlas.Get((int)part);

    /// <summary>Forgets the cut sprites and the atlas (start-up, before the first scene).</summary>
    public static void Reset() => atlas.Reset();

    /// <summary>A new rect placed by (x, y, width, height) from the parent's upper left corner, y downward.</summary>
    public static RectTransform Rect(RectTransform parent, string name, float x, float y, float width, float height) =>
        ClientFrontUi17H.Rect(parent, name, new Vector2(width, height), new Vector2(x, -y), new Vector2(0, 1));

    /// <summary>The 1280 × 720 design root, centred in the safe area and fitted to it.</summary>
    public static RectTransform Design(RectTransform safe)
    {
        RectTransform root = ClientFrontUi17H.Rect(safe, DesignName, new Vector2(DesignWidth, DesignHeight), Vector2.Zero, ClientFrontUi17H.Centre);
        Fit(safe, root);
        return root;
    }

    /// <summary>Scales the design root uniformly to fit the safe area (at least 0.01); a change below 0.0001 is left alone.</summary>
    public static void Fit(RectTransform? safe, RectTransform? design)
    {
        if (safe is null || design is null)
        {
            return;
        }

        Rect area = safe.LocalRect;
        Fit(area.Width, area.Height, design);
    }

    internal static void Fit(float safeWidth, float safeHeight, RectTransform design)
    {
        float scale = MathF.Max(0.01f, MathF.Min(safeWidth / DesignWidth, safeHeight / DesignHeight));
        if (MathF.Abs(design.LocalScale.X - scale) > 0.0001f)
        {
            design.LocalScale = new Vector3(scale, scale, 1);
        }
    }

    /// <summary>A skinned image on a new rect, not catching touches.</summary>
    public static Image Art(RectTransform parent, string name, Part part, float x, float y, float width, float height)
    {
        Image image = Rect(parent, name, x, y, width, height).GameObject.AddComponent<Image>();
        Face(image, part);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Shows a part on an image: sliced, centre filled except for the frame, at the part's pixel density, white.</summary>
    public static void Face(Image? image, Part part)
    {
        if (image is null)
        {
            return;
        }

        image.OverrideSprite = null;
        image.Sprite = Get(part);
        image.Type = ImageType.Sliced;
        image.FillCenter = part != Part.Frame;
        image.PreserveAspect = false;
        image.PixelsPerUnitMultiplier = multipliers[(int)part];
        image.Color = Color.White;
    }

    /// <summary>A skinned panel: rounded black interior, gold frame, optional ornament header and title plaque.</summary>
    public static RectTransform Panel(RectTransform parent, string name, float x, float y, float width, float height, bool header, string? title = null) =>
        Panel(parent, name, x, y, width, height, header, title, ClientPanelFill18H69.GameOpacity);

    /// <summary>
    /// A skinned panel whose interior hides what lies under it: for a window opened over another
    /// panel, whose text would show through the standard, slightly translucent interior.
    /// </summary>
    public static RectTransform OpaquePanel(RectTransform parent, string name, float x, float y, float width, float height, bool header, string? title = null) =>
        Panel(parent, name, x, y, width, height, header, title, 1);

    private static RectTransform Panel(RectTransform parent, string name, float x, float y, float width, float height, bool header, string? title, float opacity)
    {
        RectTransform panel = Rect(parent, name, x, y, width, height);
        panel.GameObject.AddComponent<Image>().Enabled = false;
        ClientPanelFill18H69.Add(panel, opacity, 2, 8);
        Image border = Art(panel, "Gold border", Part.Frame, 0, 0, width, height);
        ClientFrontUi17H.Stretch(border.RectTransform, Vector2.Zero, Vector2.Zero);
        float titleTop = 8;
        if (header)
        {
            ClientFrontAccent18H65.Header(panel, width);
            titleTop = 34;
        }

        if (!string.IsNullOrEmpty(title))
        {
            Title(panel, title, (width - 250) / 2, titleTop, 250, 36);
        }

        return panel;
    }

    /// <summary>A title plaque with its text (size 21, centred); returns the text.</summary>
    public static TextGraphic Title(RectTransform parent, string text, float x, float y, float width, float height) =>
        Label(Art(parent, "Title plaque", Part.Title, x, y, width, height).RectTransform, text, 21, TextAnchor.MiddleCenter);

    /// <summary>A front UI label in the skin's paper colour.</summary>
    public static TextGraphic Label(RectTransform parent, string value, int size = 18, TextAnchor align = TextAnchor.MiddleCenter)
    {
        TextGraphic label = ClientFrontUi17H.Label(parent, value, size, align);
        label.Color = Paper;
        return label;
    }

    /// <summary>A <see cref="Label"/> on a new rect.</summary>
    public static TextGraphic Text(RectTransform parent, string name, string value, float x, float y, float width, float height, int size = 18, TextAnchor align = TextAnchor.MiddleCenter) =>
        Label(Rect(parent, name, x, y, width, height), value, size, align);

    /// <summary>A skinned button with its caption (size 18); <paramref name="click"/> runs on a click.</summary>
    public static Button Button(RectTransform parent, string name, string caption, float x, float y, float width, float height, Action? click, Part part = Part.Action)
    {
        RectTransform r = Rect(parent, name, x, y, width, height);
        Image image = r.GameObject.AddComponent<Image>();
        Face(image, part);
        Button button = r.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Tint(button);
        Label(r, caption, 18, TextAnchor.MiddleCenter);
        if (click is not null)
        {
            button.OnClick.AddListener(click);
        }

        return button;
    }

    /// <summary>The skin's colour-tint transition: warm highlight, dark press, grey disabled, 0.08 s fades.</summary>
    public static void Tint(Selectable control)
    {
        ArgumentNullException.ThrowIfNull(control);
        control.Transition = Transition.ColorTint;
        control.Colors = new ColorBlock(
            new Color(1, 1, 1, 1),
            new Color(1.0f, 0.96f, 0.83f, 1),
            new Color(0.65f, 0.63f, 0.56f, 1),
            new Color(1, 1, 1, 1),
            new Color(0.46f, 0.46f, 0.46f, 0.72f),
            1f,
            0.08f);
    }

    /// <summary>Shows a skinned button gold (selected) or silver; nothing when its target graphic is not an image.</summary>
    public static void Selected(Button? button, bool selected)
    {
        if (button?.TargetGraphic is Image image)
        {
            Face(image, selected ? Part.Gold : Part.Silver);
        }
    }

    /// <summary>Moves an existing rect under parent, placed by (x, y, width, height) from its upper left, at scale 1.</summary>
    public static void Place(RectTransform r, RectTransform parent, float x, float y, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(r);
        r.SetParent(parent, false);
        var corner = new Vector2(0, 1);
        r.Pivot = corner;
        r.AnchorMin = corner;
        r.AnchorMax = corner;
        r.LocalScale = Vector3.One;
        r.AnchoredPosition = new Vector2(x, -y);
        r.SizeDelta = new Vector2(width, height);
    }

    /// <summary>Restyles an existing input field with the skin's input face and paper text.</summary>
    public static void Input(InputField field, RectTransform parent, float x, float y, float width, float height, string placeholder, bool secret)
    {
        ArgumentNullException.ThrowIfNull(field);
        RectTransform r = field.GameObject.GetComponent<RectTransform>() ?? field.GameObject.AddComponent<RectTransform>();
        Place(r, parent, x, y, width, height);
        field.GameObject.SetActive(true);
        var own = new List<Graphic>();
        field.GameObject.GetComponents(own);
        foreach (Graphic graphic in own)
        {
            graphic.Enabled = false;
        }

        Image face = Art(r, "PC input face 18H64", Part.Input, 0, 0, width, height);
        face.RaycastTarget = true;
        face.GameObject.SetAsFirstSibling();
        ClientFrontUi17H.Stretch(face.RectTransform, Vector2.Zero, Vector2.Zero);
        field.TargetGraphic = face;
        ClientFrontUi17H.StyleField(field, secret, 18, Paper, placeholder, InputPlaceholder);
    }

    /// <summary>A vertical scroll view with a masked viewport, its content and a skinned auto-hiding scrollbar.</summary>
    public static ScrollRect Scroll(RectTransform parent, string name, float x, float y, float width, float height, out RectTransform content)
    {
        RectTransform view = Rect(parent, name, x, y, width, height);
        view.GameObject.AddComponent<Image>().Color = Color.Clear;
        view.GameObject.AddComponent<RectMask2D>();
        ScrollRect scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = view;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = MovementType.Clamped;
        scroll.ScrollSensitivity = 28;

        content = Rect(view, "Content", 0, 0, width - 20, height);
        scroll.Content = content;

        RectTransform track = Rect(view, "Scroll track", width - 16, 0, 16, height);
        track.GameObject.AddComponent<Image>().Color = TrackColor;
        track.AnchorMin = new Vector2(1, 0);
        track.AnchorMax = new Vector2(1, 1);
        track.Pivot = new Vector2(1, 0.5f);
        track.SizeDelta = new Vector2(16, 0);
        track.AnchoredPosition = Vector2.Zero;

        RectTransform handle = ClientFrontUi17H.Fill(track, "Scroll handle");
        Image handleImage = handle.GameObject.AddComponent<Image>();
        Face(handleImage, Part.Action);

        Scrollbar bar = track.GameObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        bar.TargetGraphic = handleImage;
        bar.Direction = SliderDirection.BottomToTop;
        Tint(bar);
        scroll.VerticalScrollbar = bar;
        scroll.VerticalScrollbarVisibility = ScrollbarVisibility.AutoHide;
        return scroll;
    }
}
