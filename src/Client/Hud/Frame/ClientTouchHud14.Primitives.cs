using System.Numerics;
using GameClient.Services.Views;
using GameClient.Combat.Sounds;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The widget primitives every HUD window is built from. Each creates an object named
/// <c>name</c> with a rect under <c>parent</c> (not keeping its world position) and returns what
/// it built. The names are a contract: the restyler and the windows find elements by them.
/// Rect, Box, Label, Disc and Round place by anchor and offset around a centred pivot; the
/// primitives ending in 16A place from the parent's top-left corner with y growing downward.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public static readonly Color ButtonFill16A = new(0.1f, 0.17f, 0.2f, 1);
    public static readonly Color ScrollFill16M = new(0.035f, 0.06f, 0.08f, 1);
    public static readonly Color ScrollBarFill16N = new(0.09f, 0.13f, 0.15f, 1);
    public static readonly Color MenuFill = new(0.12f, 0.17f, 0.18f, 1);

    /// <summary>The colours of a round button: brighter under the pointer, green-tinted while pressed, grey when disabled.</summary>
    public static readonly ColorBlock RoundColors = ColorBlock.Default with
    {
        NormalColor = new Color(1, 1, 1, 1),
        HighlightedColor = new Color(1.2f, 1.2f, 1.1f, 1),
        PressedColor = new Color(0.5f, 0.85f, 0.75f, 1),
        DisabledColor = new Color(0.45f, 0.45f, 0.45f, 0.65f),
    };

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>A rect anchored at one point of its parent, centred on <paramref name="position"/> from it.</summary>
    public RectTransform Rect(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        GameObject go = parent.Loop.CreateObject(name);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = Middle;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>Fills the parent exactly.</summary>
    public static RectTransform Stretch(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        return rect;
    }

    /// <summary>A plain coloured image that lets pointers through.</summary>
    public Image Box(RectTransform parent, string name, Vector2 anchor, Vector2 p, Vector2 size, Color color)
    {
        Image image = Rect(parent, name, anchor, p, size).GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A HUD text: wrapped, truncated below, plain (no rich text but coin icons), letting pointers through.</summary>
    public ClientRichText16U Label(RectTransform parent, string name, string text, Vector2 anchor, Vector2 p, Vector2 size, int fontSize, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        ClientRichText16U label = Rect(parent, name, anchor, p, size).GameObject.AddComponent<ClientRichText16U>();
        label.Font = Font;
        label.SetRich18H39(false);
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = align;
        label.RaycastTarget = false;
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        label.VerticalOverflow = VerticalWrapMode.Truncate;
        return label;
    }

    /// <summary>A rect <paramref name="x"/> right and <paramref name="y"/> down from the parent's top-left corner, its pivot at its own top-left.</summary>
    public RectTransform Place16A(RectTransform parent, string name, float x, float y, float width, float height)
    {
        RectTransform rect = Rect(parent, name, new Vector2(0, 1), new Vector2(x, -y), new Vector2(width, height));
        rect.Pivot = new Vector2(0, 1);
        return rect;
    }

    /// <summary>A coloured image placed from the top-left, letting pointers through.</summary>
    public Image Panel16A(RectTransform parent, string name, float x, float y, float w, float h, Color color)
    {
        Image image = Place16A(parent, name, x, y, w, h).GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A window text placed from the top-left: wrapped, truncated, inline rich mode off.</summary>
    public ClientRichText16U Text16A(RectTransform parent, string name, string value, float x, float y, float w, float h, int size, Color color, TextAnchor align = TextAnchor.MiddleLeft)
    {
        ClientRichText16U text = Place16A(parent, name, x, y, w, h).GameObject.AddComponent<ClientRichText16U>();
        text.Font = Font;
        text.Text = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = align;
        text.RaycastTarget = false;
        text.SetRich18H39(false);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.VerticalOverflow = VerticalWrapMode.Truncate;
        return text;
    }

    /// <summary>A flat window button with a centred caption "Label" (returned in <paramref name="text"/>).</summary>
    public Button Button16A(RectTransform parent, string name, string value, float x, float y, float w, float h, Action? action, out ClientRichText16U text)
    {
        Image face = Panel16A(parent, name, x, y, w, h, ButtonFill16A);
        face.RaycastTarget = true;
        Button button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        if (action is not null)
        {
            button.OnClick.AddListener(action);
        }

        text = Text16A(face.RectTransform, "Label", value, 4, 0, w - 8, h, 17, pale, TextAnchor.MiddleCenter);
        return button;
    }

    /// <summary>
    /// A modal window under <paramref name="parent"/>: a stretched overlay named
    /// <paramref name="overlayName"/> holding a backdrop "Block world" of black at
    /// <paramref name="dim"/> that takes every press, and a centred black window with a gold edge
    /// that keeps presses from the world (its frame returned in <paramref name="frame"/>).
    /// </summary>
    public RectTransform DimmedWindow(RectTransform parent, string overlayName, string windowName, Vector2 size, float dim, out ClientUiPanel17D frame)
    {
        RectTransform overlay = Stretch(Rect(parent, overlayName, Middle, Vector2.Zero, Vector2.Zero));
        Image veil = Box(overlay, "Block world", Middle, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, dim));
        Stretch(veil.RectTransform);
        veil.RaycastTarget = true;
        veil.GameObject.AddComponent<ClientTouchBlock14>();
        RectTransform window = Rect(overlay, windowName, Middle, Vector2.Zero, size);
        frame = window.GameObject.AddComponent<ClientUiPanel17D>();
        frame.BlackFrame18H1(1, gold, 2, true);
        window.GameObject.AddComponent<ClientTouchBlock14>();
        return window;
    }

    /// <summary>A window frame placed from the top-left: a nearly opaque black rounded panel with a gold edge that keeps presses from the world.</summary>
    public RectTransform Framed18H4(RectTransform parent, string name, float x, float y, float w, float h, float opacity = 0.97f)
    {
        RectTransform rect = Place16A(parent, name, x, y, w, h);
        ClientUiPanel17D panel = rect.GameObject.AddComponent<ClientUiPanel17D>();
        panel.BlackFrame18H1(opacity, ClientUiPanel17D.Gold, 5, true);
        rect.GameObject.AddComponent<ClientTouchBlock14>();
        return rect;
    }

    /// <summary>A vertical list placed from the top-left: a dark scroll view with a masked "Viewport" and its "Content", which it returns.</summary>
    public RectTransform CharacterScroll16M(RectTransform parent, string name, float x, float y, float w, float h, out ScrollRect scroll)
    {
        RectTransform rect = Place16A(parent, name, x, y, w, h);
        Image back = rect.GameObject.AddComponent<Image>();
        back.Color = ScrollFill16M;
        scroll = rect.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = MovementType.Clamped;
        scroll.ScrollSensitivity = 40;
        RectTransform viewport = Place16A(rect, "Viewport", 0, 0, w, h);
        viewport.GameObject.AddComponent<RectMask2D>();
        RectTransform content = Place16A(viewport, "Content", 0, 0, w, h);
        scroll.Viewport = viewport;
        scroll.Content = content;
        return content;
    }

    /// <summary>A slim vertical scrollbar at the right edge of a scroll view, with a gold handle; hidden while everything fits.</summary>
    public Scrollbar ScrollBar16N(ScrollRect scroll, float w, float h)
    {
        ArgumentNullException.ThrowIfNull(scroll);
        RectTransform host = scroll.GameObject.GetComponent<RectTransform>()!;
        Scrollbar bar = Track16N(host, "Scrollbar", w - 12, 4, 8, h - 8, ScrollBarFill16N);
        scroll.VerticalScrollbar = bar;
        scroll.VerticalScrollbarVisibility = ScrollbarVisibility.AutoHide;
        return bar;
    }

    /// <summary>A vertical scrollbar placed from the top-left, bottom to top: a track with a stretched "Sliding" area and a gold "Handle".</summary>
    public Scrollbar Track16N(RectTransform parent, string name, float x, float y, float w, float h, Color color)
    {
        Image track = Panel16A(parent, name, x, y, w, h, color);
        track.RaycastTarget = true;
        RectTransform sliding = Stretch(Rect(track.RectTransform, "Sliding", Middle, Vector2.Zero, Vector2.Zero));
        Image handle = Panel16A(sliding, "Handle", 0, 0, 0, 0, gold);
        Stretch(handle.RectTransform);
        handle.RaycastTarget = true;
        Scrollbar bar = track.GameObject.AddComponent<Scrollbar>();
        bar.Direction = SliderDirection.BottomToTop;
        bar.HandleRect = handle.RectTransform;
        bar.TargetGraphic = handle;
        return bar;
    }

    /// <summary>A square disc or ring of side <paramref name="size"/>, letting pointers through.</summary>
    public ClientTouchDisc14 Disc(RectTransform parent, string name, Vector2 anchor, Vector2 p, float size, Color color, float inner)
    {
        ClientTouchDisc14 disc = Rect(parent, name, anchor, p, new Vector2(size, size)).GameObject.AddComponent<ClientTouchDisc14>();
        disc.Color = color;
        disc.Inner = inner;
        disc.RaycastTarget = false;
        return disc;
    }

    /// <summary>A round icon of side <paramref name="size"/> centred in the parent: white (the texture shows as it is), letting pointers through.</summary>
    public ClientTouchIcon15A CircleIcon15A(RectTransform parent, string name, float size)
    {
        ClientTouchIcon15A icon = Rect(parent, name, Middle, Vector2.Zero, new Vector2(size, size)).GameObject.AddComponent<ClientTouchIcon15A>();
        icon.Color = Color.White;
        icon.RaycastTarget = false;
        return icon;
    }

    /// <summary>
    /// A round button: a thin gold ring named <paramref name="name"/>, a dark "Face" that takes the
    /// press, and a centred caption "Label" (returned in <paramref name="label"/>). A click queues
    /// the button's click sound, then runs <paramref name="action"/>. Returns the button, whose parent is the ring.
    /// </summary>
    public Button Round(RectTransform parent, string name, Vector2 anchor, Vector2 position, float size, string caption, Action? action, out ClientHudText18H136F label)
    {
        ClientTouchDisc14 ring = Disc(parent, name, anchor, position, size, gold, 0.96f);
        ClientTouchDisc14 face = Disc(ring.RectTransform, "Face", Middle, Vector2.Zero, size - 8, ink, 0);
        face.RaycastTarget = true;
        Button button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = RoundColors;
        button.OnClick.AddListener(() =>
        {
            ClientSoundEvents18H122.Shortcut(name);
            action?.Invoke();
        });
        label = Label(face.RectTransform, "Label", caption, Middle, Vector2.Zero, new Vector2(size - 12, 38), 14, pale);
        return button;
    }

    /// <summary>One row of the options menu: a box named <paramref name="text"/> at height <paramref name="y"/> with its caption.</summary>
    public Button MenuButton(string text, float y, Action? action)
    {
        RectTransform parent = menu ?? throw new InvalidOperationException("The HUD menu is not built yet.");
        Image box = Box(parent, text, Middle, new Vector2(0, y), new Vector2(284, 38), MenuFill);
        box.RaycastTarget = true;
        Button button = box.GameObject.AddComponent<Button>();
        button.TargetGraphic = box;
        if (action is not null)
        {
            button.OnClick.AddListener(action);
        }

        Label(box.RectTransform, "Label", text, Middle, Vector2.Zero, new Vector2(270, 34), 15, pale);
        return button;
    }

    /// <summary>Shows a bar filled to <paramref name="amount"/> (clamped to 0..1) by scaling its image across; nothing without an image.</summary>
    public static void Fill(Image? image, float amount)
    {
        if (image is null)
        {
            return;
        }

        float a = float.IsNaN(amount) ? 0 : Math.Clamp(amount, 0f, 1f);
        image.RectTransform.LocalScale = new Vector3(a, 1, 1);
    }
}
