using System.Globalization;
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;

namespace GameClient.UiKit;

/// <summary>
/// The basic builders of the front end and of several HUD windows: rectangles, stretched fills,
/// the overlay canvas on the 1280 × 720 reference, safe-area fitting, rounded boxes, labels,
/// buttons and restyled input fields, and the short status texts shown to players. Positions,
/// sizes and anchors are in the parent's units; y is up as on the canvas.
/// </summary>
public static class ClientFrontUi17H
{
    /// <summary>The front UI's text colour.</summary>
    public static readonly Color Paper = new(0.94f, 0.91f, 0.79f, 1f);

    internal static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static readonly Color PlaceholderColor = new(0.76f, 0.73f, 0.64f, 0.85f);
    private static readonly Color InputFill = new(0.025f, 0.03f, 0.045f, 0.98f);

    // The player-facing text of a connection status, by the first matching row.
    private static readonly (string[] Fragments, string Text)[] StatusRows =
    [
        (["ready to log", "choose an online", "select an online"], ""),
        // A blank account asks for the account, not for another try.
        (["enter your username", "enter your account"], "Please enter your account."),
        (["password", "unknown account", "invalid account"], "Check your account and password."),
        (["banned", "blocked", "locked", "disabled account"], "This account is not available."),
        (["already logged", "already online"], "This account is already online."),
        (["no worlds", "no world list"], "No servers are available right now."),
        (["failed", "rejected"], "Unable to connect. Please try again."),
        (["error", "not verified", "not received", "timed out"], "Unable to connect. Please try again."),
        (["selecting"], "Selecting server..."),
        (["server selected"], "Server selected."),
        (["loading characters", "character list"], "Loading characters..."),
        (["connecting", "authenticat", "handshake"], "Connecting..."),
        (["accepted", "opening world"], "Opening server list..."),
        (["entering"], "Entering the game..."),
    ];

    /// <summary>A new object with a rect under parent; pivot and both anchors at <paramref name="anchor"/>.</summary>
    public static RectTransform Rect(RectTransform parent, string name, Vector2 size, Vector2 position, Vector2 anchor)
    {
        ArgumentNullException.ThrowIfNull(parent);
        GameObject created = parent.GameObject.CreateChild(name);
        RectTransform r = created.AddComponent<RectTransform>();
        r.Pivot = anchor;
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return r;
    }

    /// <summary>A rect stretched over its parent.</summary>
    public static RectTransform Fill(RectTransform parent, string name)
    {
        RectTransform r = Rect(parent, name, Vector2.Zero, Vector2.Zero, Centre);
        Stretch(r, Vector2.Zero, Vector2.Zero);
        return r;
    }

    /// <summary>
    /// A new overlay canvas at the top of the scene, stretched, sorting on its own by
    /// <paramref name="order"/>, scaled to the screen against 1280 × 720 (half width, half height).
    /// </summary>
    public static RectTransform Canvas(GameLoop loop, string name, int order)
    {
        ArgumentNullException.ThrowIfNull(loop);
        GameObject created = loop.CreateObject(name);
        RectTransform r = created.AddComponent<RectTransform>();
        Canvas canvas = created.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.OverrideSorting = true;
        canvas.SortingOrder = order;
        CanvasScaler scaler = created.AddComponent<CanvasScaler>();
        scaler.Mode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        scaler.MatchWidthOrHeight = 0.5f;
        r.Stretch();
        return r;
    }

    /// <summary>Anchors r to the screen's safe area (the canvas system's, pixels with y down).</summary>
    public static void SafeArea(RectTransform r)
    {
        ArgumentNullException.ThrowIfNull(r);
        CanvasSystem system = CanvasSystem.For(r.Loop);
        SafeArea(r, system.SafeArea, system.ScreenWidth, system.ScreenHeight);
    }

    /// <summary>Anchors r to a safe area given in pixels with y down on a screen of that size; a dimension below 2 counts as 1.</summary>
    public static void SafeArea(RectTransform r, Rect safe, float screenWidth, float screenHeight)
    {
        ArgumentNullException.ThrowIfNull(r);
        float w = screenWidth < 2 ? 1 : screenWidth;
        float h = screenHeight < 2 ? 1 : screenHeight;
        (Vector2 min, Vector2 max) = CanvasSystem.SafeAreaAnchors(safe, w, h);
        r.AnchorMin = min;
        r.AnchorMax = max;
        r.OffsetMin = Vector2.Zero;
        r.OffsetMax = Vector2.Zero;
    }

    /// <summary>A rect carrying a rounded panel with its defaults.</summary>
    public static RectTransform Box(RectTransform parent, string name, Vector2 size, Vector2 position, Vector2 anchor)
    {
        RectTransform r = Rect(parent, name, size, position, anchor);
        r.GameObject.AddComponent<ClientUiPanel17D>();
        return r;
    }

    /// <summary>A label filling its parent, inset by 8 × 2: one line, truncated, not catching touches.</summary>
    public static TextGraphic Label(RectTransform parent, string value, int fontSize = 16, TextAnchor align = TextAnchor.MiddleCenter)
    {
        RectTransform r = Fill(parent, "Label");
        r.OffsetMin = new Vector2(8, 2);
        r.OffsetMax = new Vector2(-8, -2);
        TextGraphic text = r.GameObject.AddComponent<TextGraphic>();
        text.Text = value ?? "";
        text.FontSize = fontSize;
        text.Color = Paper;
        text.Alignment = align;
        text.RaycastTarget = false;
        text.SupportRichText = false;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Truncate;
        return text;
    }

    /// <summary>A <see cref="Label"/> on a new rect named after its text.</summary>
    public static TextGraphic Text(RectTransform parent, string value, Vector2 size, Vector2 position, Vector2 anchor, int fontSize = 16, TextAnchor align = TextAnchor.MiddleCenter) =>
        Label(Rect(parent, value ?? "", size, position, anchor), value ?? "", fontSize, align);

    /// <summary>A box button named after its caption; a primary one shows selected from the start.</summary>
    public static Button Button(RectTransform parent, string text, Vector2 size, Vector2 position, Vector2 anchor, Action? action, bool primary = false)
    {
        RectTransform box = Box(parent, text, size, position, anchor);
        ClientUiPanel17D panel = box.GameObject.GetComponent<ClientUiPanel17D>()!;
        Button button = box.GameObject.AddComponent<Button>();
        button.TargetGraphic = panel;
        if (primary)
        {
            panel.Select(true);
        }

        Label(box, text, 16, TextAnchor.MiddleCenter);
        if (action is not null)
        {
            button.OnClick.AddListener(action);
        }

        return button;
    }

    /// <summary>Moves r under parent, centred, at scale 1 with that size and position, and activates it.</summary>
    public static void Reposition(RectTransform r, RectTransform parent, Vector2 size, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(r);
        r.SetParent(parent, false);
        r.Pivot = Centre;
        r.AnchorMin = Centre;
        r.AnchorMax = Centre;
        r.LocalScale = Vector3.One;
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        r.GameObject.SetActive(true);
    }

    /// <summary>Restyles an existing input field as a 316 × 44 dark rounded field with paper text.</summary>
    public static void StyleInput(InputField field, RectTransform parent, Vector2 position, string placeholder, bool secret)
    {
        ArgumentNullException.ThrowIfNull(field);
        RectTransform r = field.GameObject.GetComponent<RectTransform>() ?? field.GameObject.AddComponent<RectTransform>();
        Reposition(r, parent, new Vector2(316, 44), position);
        if (field.GameObject.GetComponent<Image>() is { } own)
        {
            own.Enabled = false;
        }

        RectTransform face = Fill(r, "Input face 17H");
        face.GameObject.SetAsFirstSibling();
        ClientUiPanel17D panel = face.GameObject.AddComponent<ClientUiPanel17D>();
        panel.Style(InputFill, ClientUiPanel17D.Gold, 6, 1);
        field.TargetGraphic = panel;
        StyleField(field, secret, 16, Paper, placeholder, PlaceholderColor);
    }

    /// <summary>The player-facing text of an internal connection status; empty for none.</summary>
    public static string PublicStatus(string? raw)
    {
        if (string.IsNullOrWhiteSpace(raw))
        {
            return "";
        }

        string lower = raw.ToLower(CultureInfo.InvariantCulture);
        foreach ((string[] fragments, string text) in StatusRows)
        {
            foreach (string fragment in fragments)
            {
                if (lower.Contains(fragment, StringComparison.Ordinal))
                {
                    return text;
                }
            }
        }

        return "Please try again or return to login.";
    }

    /// <summary>Sets a rect's anchors to (0, 0)–(1, 1) with the given offsets.</summary>
    internal static void Stretch(RectTransform r, Vector2 offsetMin, Vector2 offsetMax)
    {
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.OffsetMin = offsetMin;
        r.OffsetMax = offsetMax;
    }

    /// <summary>The shared part of restyling an input field: content type, every text under it, the placeholder, then a label refresh.</summary>
    internal static void StyleField(InputField field, bool secret, int fontSize, Color textColor, string placeholder, Color placeholderColor)
    {
        field.ContentType = secret ? ContentType.Password : ContentType.Standard;

        // The canvas's field has no separate text viewport: its text and placeholder rects, when
        // they stretch over the field, take the viewport's inset.
        foreach (Graphic? shown in (ReadOnlySpan<Graphic?>)[field.TextComponent, field.Placeholder])
        {
            if (shown?.RectTransform is { } r && ReferenceEquals(r.ParentRect?.GameObject, field.GameObject) && r.AnchorMin == Vector2.Zero && r.AnchorMax == Vector2.One)
            {
                r.OffsetMin = new Vector2(12, 4);
                r.OffsetMax = new Vector2(-12, -4);
            }
        }

        var texts = new List<TextGraphic>();
        field.GameObject.GetComponentsInChildren(texts, includeInactive: true);
        foreach (TextGraphic text in texts)
        {
            text.FontSize = fontSize;
            text.Color = textColor;
            text.SupportRichText = false;
            text.Alignment = TextAnchor.MiddleLeft;
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        }

        if (field.Placeholder is TextGraphic hint)
        {
            hint.Text = placeholder ?? "";
            hint.Color = placeholderColor;
        }

        field.SetTextWithoutNotify(field.Text);
    }
}
