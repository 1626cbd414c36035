/*
 * Builds a sample UI panel entirely in code and keeps one of its buttons pressed without a user.
 * Build sets up the scene root with the event system and this component, then BuildPanel creates
 * the canvas, frame, texts, buttons, field and badge, and hands the list to BuildList. Every
 * widget comes from Add, directly or through Label and MakeButton, so anchoring is decided in one
 * place. BuildPanel also stores the held button and the click label, which Update and the click
 * listener use later. Update presses the held button once with a synthetic touch and lets go at
 * the first left mouse press.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;

namespace GameClient.App;

/// <summary>
/// The canvas sample panel: a nine-sliced frame, text in Latin and Cyrillic with shadow and
/// outline, a button held down by a scripted finger until the mouse is first pressed, a
/// clickable button with a counter, a text field, a circular-masked badge and a rect-masked
/// scroll list with its scrollbar. It answers the mouse, touches and the keyboard.
/// </summary>
internal sealed class UiDemoView : Component
{
    public const string SceneName = "UiDemo";
    /// <summary>
    /// Id of the synthetic touch. SetTouch and ReleaseTouch must be given the same value, or the
    /// finger would stay down after the mouse takes over.
    /// </summary>
    private const int HeldTouch = 7;

    /// <summary>
    /// Null until BuildPanel assigns it. Update reads it on frame 2 without a check, so the
    /// component has to be created through Build, which calls BuildPanel straight after adding it.
    /// </summary>
    private Button held = null!;
    /// <summary>
    /// True only between the scripted press and its release. As the press is tied to frame 2
    /// exactly, clearing this flag later cannot start a second press.
    /// </summary>
    private bool holding;
    private int clicks;
    private TextGraphic clickLabel = null!;

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.05f, 0.06f, 0.09f);
        GameObject root = loop.CreateObject("Ui Demo");
        root.AddComponent<EventSystem>();
        UiDemoView view = root.AddComponent<UiDemoView>();
        view.BuildPanel(loop);
    }

    /// <summary>
    /// Computes the pixels instead of loading an image, and makes a new texture on each call, so a
    /// caller that needs the frame several times should keep the sprite.
    /// </summary>
    public static Sprite FrameSprite()
    {
        // A 48 × 48 frame: rounded gold rim, a dark line inside it, a dark blue body.
        const int size = 48;
        byte[] px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance to a rounded rectangle: the pixel centre is measured from the middle
                // (24), and the 14 units of straight half-side are taken off, leaving only the
                // excess into the 10-pixel rim and corner zone.
                float dx = MathF.Max(MathF.Abs(x + 0.5f - 24) - 14, 0);
                float dy = MathF.Max(MathF.Abs(y + 0.5f - 24) - 14, 0);
                // Depth inside the outline, negative outside. Halfway down the left edge, x = 0
                // gives dx 9.5 and d 0.5, so the pixel is on the shape; the corner pixel has 9.5
                // on both axes, a distance of about 13.4 and d about -3.4.
                float d = 10 - MathF.Sqrt((dx * dx) + (dy * dy));
                // The half-pixel shift turns the depth into edge coverage, which smooths the
                // rounded corners: d = 0 gives 0.5, while -0.5 or less gives fully clear.
                float a = Math.Clamp(d + 0.5f, 0, 1);
                // Depth picks the band. Along a straight side, pixels 0 to 2 are gold, pixel 3 (d
                // = 3.5) is the dark line, and the body starts at pixel 4, where d is exactly 4.5.
                Color c = d < 3 ? new Color(0.86f, 0.68f, 0.34f) : d < 4.5f ? new Color(0.25f, 0.18f, 0.08f) : new Color(0.08f, 0.11f, 0.16f);
                int o = ((y * size) + x) * 4;
                px[o] = Color.ToByte(c.R);
                px[o + 1] = Color.ToByte(c.G);
                px[o + 2] = Color.ToByte(c.B);
                px[o + 3] = Color.ToByte(a * 0.97f);
            }
        }

        // The 14-pixel borders must cover the 10-pixel corner radius and the whole rim. That
        // leaves a plain 20 × 20 centre, so slicing can stretch the panel without distorting the
        // corners.
        return Sprite.Create("Demo frame", new UiTexture("Demo frame", size, size, px), 100f, new Vector4(14, 14, 14, 14));
    }

    protected override void Update()
    {
        // The scripted finger holds the first button down (so the pressed look shows) until the mouse takes over.
        if (!holding && Clock.FrameCount == 2)
        {
            // The Y axis is flipped because the transform's Y grows upwards while the touch
            // position is counted from the top of the screen: at height 720, a point at 500
            // becomes 220.
            Vector2 at = held.Transform.TransformPoint(Vector3.Zero) is { } w ? new Vector2(w.X, Loop.ScreenHeight - w.Y) : default;
            Input.SetTouch(HeldTouch, at);
            holding = true;
        }
        else if (holding && Input.WasMousePressed(Engine.Input.MouseButton.Left))
        {
            Input.ReleaseTouch(HeldTouch);
            holding = false;
        }
    }

    private void BuildPanel(GameLoop loop)
    {
        GameObject canvasObject = loop.CreateObject("Demo Canvas");
        canvasObject.AddComponent<RectTransform>();
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 100;
        CanvasScaler scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.Mode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        RectTransform canvasRect = canvas.RectTransform;

        // Children are placed from the panel's centre, so with a size of 480 × 320 they have to
        // stay within ±240 across and ±160 up and down.
        Image frame = Add<Image>(canvasRect, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 320));
        frame.Sprite = FrameSprite();
        frame.Type = ImageType.Sliced;
        RectTransform panel = frame.RectTransform;

        TextGraphic title = Label(panel, "Title", "Sample panel · Пример панели", new Vector2(0, 128), new Vector2(440, 32), 22, TextAnchor.MiddleCenter);
        title.Bold = true;
        title.Color = new Color(1f, 0.85f, 0.5f);
        title.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(1.5f, -1.5f);

        TextGraphic body = Label(panel, "Body", "<color=#9FD7FF>Latin</color> and <b>кириллица</b> on one line, wrapped inside the frame.", new Vector2(-100, 78), new Vector2(240, 44), 14, TextAnchor.UpperLeft);
        body.GameObject.AddComponent<Outline>().EffectColor = new Color(0, 0, 0, 0.6f);

        held = MakeButton(panel, "Held button", "Pressed", new Vector2(-150, 20));
        Button click = MakeButton(panel, "Click button", "Click me", new Vector2(-150, -24));
        clickLabel = Label(panel, "Clicks", "Clicked 0 times", new Vector2(-150, -60), new Vector2(160, 20), 13, TextAnchor.MiddleCenter);
        clickLabel.Color = new Color(0.75f, 0.8f, 0.85f);
        // The listener updates the stored label itself, so the label must exist before a click can
        // arrive; it is created just above.
        click.OnClick.AddListener(() =>
        {
            clicks++;
            clickLabel.Text = "Clicked " + clicks.ToString(CultureInfo.InvariantCulture) + " times";
        });

        // A text field.
        Image fieldBack = Add<Image>(panel, "Name field", new Vector2(0.5f, 0.5f), new Vector2(-100, -106), new Vector2(240, 30));
        fieldBack.Sprite = BuiltinSprites.InputFieldBackground;
        fieldBack.Type = ImageType.Sliced;
        fieldBack.Color = new Color(0.16f, 0.2f, 0.26f);
        // The input field sits on the background object, which is the part that takes the pointer,
        // since Label turns raycasts off for both the typed text and the placeholder.
        InputField field = fieldBack.GameObject.AddComponent<InputField>();
        field.TargetGraphic = fieldBack;
        field.CharacterLimit = 24;
        TextGraphic fieldText = Label(fieldBack.RectTransform, "Text", "", Vector2.Zero, new Vector2(224, 24), 14, TextAnchor.MiddleLeft);
        fieldText.HorizontalOverflow = HorizontalWrapMode.Overflow;
        TextGraphic placeholder = Label(fieldBack.RectTransform, "Placeholder", "Type a name… / Имя", Vector2.Zero, new Vector2(224, 24), 14, TextAnchor.MiddleLeft);
        placeholder.Color = new Color(0.6f, 0.62f, 0.66f, 0.8f);
        field.TextComponent = fieldText;
        field.Placeholder = placeholder;

        // A circular badge: a striped square seen through a circular stencil mask.
        Image badgeMask = Add<Image>(panel, "Badge", new Vector2(0.5f, 0.5f), new Vector2(30, 18), new Vector2(64, 64));
        badgeMask.Color = new Color(0.9f, 0.7f, 0.3f);
        Mask mask = badgeMask.GameObject.AddComponent<Mask>();
        mask.Circular = true;
        mask.ShowMaskGraphic = false;
        for (int i = 0; i < 4; i++)
        {
            // Centres at 24, 8, -8 and -24 with a height of 16 tile the 64-unit badge from 32 to
            // -32 without gaps. They must be children of the mask to be cut to the circle.
            Image stripe = Add<Image>(badgeMask.RectTransform, "Stripe", new Vector2(0.5f, 0.5f), new Vector2(0, 24 - (i * 16)), new Vector2(64, 16));
            stripe.Color = i % 2 == 0 ? new Color(0.86f, 0.3f, 0.25f) : new Color(0.95f, 0.85f, 0.55f);
            stripe.RaycastTarget = false;
        }

        BuildList(panel);
    }

    private static void BuildList(RectTransform panel)
    {
        Image view = Add<Image>(panel, "Scroll view", new Vector2(0.5f, 0.5f), new Vector2(148, -24), new Vector2(150, 196));
        view.Color = new Color(0.03f, 0.04f, 0.06f, 0.9f);
        ScrollRect scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        scroll.ScrollSensitivity = 24;

        RectTransform viewport = Add<RectTransform>(view.RectTransform, "Viewport", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        // With the anchors stretched, the offsets are insets: 4 on the left, top and bottom, and
        // 14 on the right to keep the scrollbar clear. The viewport is therefore 132 × 188 inside
        // the 150 × 196 view.
        viewport.OffsetMin = new Vector2(4, 4);
        viewport.OffsetMax = new Vector2(-14, -4);
        viewport.GameObject.AddComponent<RectMask2D>();

        RectTransform content = Add<RectTransform>(viewport, "Content", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        // A top pivot with top anchors makes the content hang down from the viewport's upper edge.
        // Its height is 12 rows of 30, or 360, which leaves 172 to scroll. A change to the row
        // count must be made here and in the loop.
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 12 * 30);
        for (int i = 0; i < 12; i++)
        {
            // Rows are centred in 30-unit slots below the top edge: row 0 at -15, row 11 at -345.
            // The height of 26 leaves a 4-unit gap between neighbours.
            Image row = Add<Image>(content, "Row", new Vector2(0.5f, 1), new Vector2(0, -15 - (i * 30)), new Vector2(124, 26));
            row.Color = i % 2 == 0 ? new Color(0.14f, 0.19f, 0.24f) : new Color(0.11f, 0.15f, 0.19f);
            TextGraphic label = Label(row.RectTransform, "Label", "Row " + (i + 1).ToString(CultureInfo.InvariantCulture) + " · Строка", Vector2.Zero, new Vector2(116, 24), 12, TextAnchor.MiddleLeft);
            label.Color = new Color(0.85f, 0.88f, 0.9f);
        }

        scroll.Viewport = viewport;
        scroll.Content = content;

        Image bar = Add<Image>(view.RectTransform, "Scrollbar", new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(8, 188));
        bar.Color = new Color(0.09f, 0.13f, 0.15f);
        RectTransform sliding = Add<RectTransform>(bar.RectTransform, "Sliding", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        sliding.Stretch();
        Image handle = Add<Image>(sliding, "Handle", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        handle.RectTransform.Stretch();
        handle.Color = new Color(0.83f, 0.68f, 0.39f);
        Scrollbar scrollbar = bar.GameObject.AddComponent<Scrollbar>();
        scrollbar.Direction = SliderDirection.BottomToTop;
        scrollbar.HandleRect = handle.RectTransform;
        scrollbar.TargetGraphic = handle;
        scroll.VerticalScrollbar = scrollbar;
        scroll.VerticalScrollbarVisibility = ScrollbarVisibility.AutoHide;
        // Set last, once content, viewport and scrollbar are connected, so the list opens on its
        // first row.
        scroll.VerticalNormalizedPosition = 1;
    }

    private static Button MakeButton(RectTransform parent, string name, string caption, Vector2 position)
    {
        Image face = Add<Image>(parent, name, new Vector2(0.5f, 0.5f), position, new Vector2(150, 34));
        face.Sprite = BuiltinSprites.UISprite;
        face.Type = ImageType.Sliced;
        face.Color = new Color(0.2f, 0.42f, 0.55f);
        Button button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = ColorBlock.Default with { PressedColor = new Color(0.45f, 0.45f, 0.45f), HighlightedColor = new Color(1.2f, 1.2f, 1.2f), FadeDuration = 0.05f };
        TextGraphic label = Label(face.RectTransform, "Label", caption, Vector2.Zero, new Vector2(140, 30), 15, TextAnchor.MiddleCenter);
        label.RaycastTarget = false;
        return button;
    }

    private static TextGraphic Label(RectTransform parent, string name, string text, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment)
    {
        TextGraphic t = Add<TextGraphic>(parent, name, new Vector2(0.5f, 0.5f), position, size);
        t.Text = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>
    /// Creates a child whose two anchors coincide, which makes the size delta its actual size.
    /// Callers wanting a stretched rectangle pass zeros and change the anchors afterwards.
    /// </summary>
    private static T Add<T>(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
        where T : Component, new()
    {
        GameObject go = parent.GameObject.CreateChild(name);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        // The rectangle is already on the object, so asking for RectTransform returns that one
        // instead of adding a second. The detour through Component is needed because C# has no
        // direct cast from a concrete class to T.
        return typeof(T) == typeof(RectTransform) ? (T)(Component)rt : go.AddComponent<T>();
    }
}
