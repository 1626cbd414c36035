using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;

namespace GameClient.UiKit;

/// <summary>
/// The window theme: decides which graphics new on the watched canvases are windows (or input
/// fields, close buttons, touch discs) and skins them, finds window titles, styles themed action
/// buttons and gives the control colour block. Main thread only.
/// </summary>
public static class ClientPcTheme18H71
{
    // Per loop: a finished loop's graphics and windows go with it.
    private static readonly ClientLoopStates<LoopState> states = new();
    private static readonly string[] TitleNames = ["Title", "Owner", "Heading", "Map name"];

    /// <summary>The skinned windows, in the order they were skinned.</summary>
    public static IReadOnlyList<ClientPcWindow18H71> Windows => [.. states.All().SelectMany(s => s.Windows)];

    /// <summary>The colour-tint block of every themed control.</summary>
    public static ColorBlock ControlColors() => new(
        new Color(1, 1, 1, 1),
        new Color(1, 0.97f, 0.84f, 1),
        new Color(0.72f, 0.65f, 0.48f, 1),
        new Color(1, 0.97f, 0.84f, 1),
        new Color(0.43f, 0.43f, 0.43f, 0.8f),
        ColorBlock.Default.ColorMultiplier,
        0.08f);

    /// <summary>Collects an image, a rounded panel or a touch disc for the next flush.</summary>
    public static void Observe(Graphic? graphic)
    {
        if (graphic is Image || graphic?.GetType() == typeof(ClientUiPanel17D) || graphic?.GetType() == typeof(ClientTouchDisc14))
        {
            states.For(graphic.Loop).Pending.Add(graphic);
        }
    }

    /// <summary>Decides what every collected graphic is, then repaints the skinned windows.</summary>
    public static void Flush()
    {
        for (int k = states.Count - 1; k >= 0; k--)
        {
            if (states.TryAt(k, out LoopState state))
            {
                Flush(state.Pending, state.Windows);
            }
        }
    }

    private static void Flush(HashSet<Graphic> pending, List<ClientPcWindow18H71> windows)
    {
        foreach (Graphic graphic in pending)
        {
            if (!ScreenGraphic(graphic))
            {
                continue;
            }

            ClientPcClose18H73.Observe(graphic);
            if (graphic.GetType() == typeof(ClientTouchDisc14))
            {
                ClientPcRound18H73.Bind((ClientTouchDisc14)graphic);
            }
            else if (IsWindow(graphic))
            {
                SkinWindow(graphic, null);
            }
            else if (graphic is Image image && image.GameObject.GetComponent<InputField>() is { } field && ReferenceEquals(field.TargetGraphic, image)
                && ClientBlackSurface18H.HasPlainFace18H12(image))
            {
                ClientFrontSkin18H64.Face(image, ClientFrontSkin18H64.Part.Input);
                field.Colors = ControlColors();
                if (field.GameObject.GetComponent<Outline>() is { } outline)
                {
                    outline.Enabled = false;
                }
            }
        }

        pending.Clear();
        for (int i = windows.Count - 1; i >= 0; i--)
        {
            ClientPcWindow18H71 window = windows[i];
            if (window.IsDestroyed)
            {
                windows.RemoveAt(i);
            }
            else if (window.IsActiveAndEnabled)
            {
                window.Paint();
            }
        }
    }

    /// <summary>Empties the collected graphics and the skinned windows (start-up).</summary>
    public static void Reset()
    {
        states.Clear();
    }

    /// <summary>A live graphic on a screen canvas that is not under the character creation screen.</summary>
    public static bool ScreenGraphic(Graphic? graphic) =>
        graphic is { IsDestroyed: false } && graphic.Canvas is { } canvas && canvas.RootCanvas.RenderMode != RenderMode.WorldSpace
        && !ClientBlackUi18H.UnderCreationScreen(canvas);

    /// <summary>The label of the first child named "Title", "Owner", "Heading" or "Map name", in that order.</summary>
    public static TextGraphic? FindTitle(GameObject? node)
    {
        if (node is null)
        {
            return null;
        }

        foreach (string name in TitleNames)
        {
            if (node.FindChild(name)?.GetComponent<TextGraphic>() is { } label)
            {
                return label;
            }
        }

        return null;
    }

    /// <summary>The title of a window: on its object, on its parent (images), or among the children of a "Menu settings" parent.</summary>
    public static TextGraphic? TitleFor(Graphic graphic)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        TextGraphic? title = FindTitle(graphic.GameObject);
        GameObject? parent = graphic.GameObject.Parent;
        if (title is null && graphic is Image)
        {
            title = FindTitle(parent);
        }

        if (title is null && parent is not null && parent.Name == "Menu settings")
        {
            foreach (GameObject child in parent.Children)
            {
                if (child.ActiveInHierarchy && FindTitle(child) is { } found)
                {
                    return found;
                }
            }
        }

        return title;
    }

    /// <summary>Whether the graphic is a window to be skinned.</summary>
    public static bool IsWindow(Graphic graphic)
    {
        if (!ScreenGraphic(graphic))
        {
            return false;
        }

        GameObject go = graphic.GameObject;
        if (go.GetComponent<Selectable>() is not null || go.GetComponent<Mask>() is not null || go.GetComponent<ScrollRect>() is not null)
        {
            return false;
        }

        if (go.GetComponentInParent<Selectable>() is { } owner && ReferenceEquals(owner.TargetGraphic, graphic))
        {
            return false;
        }

        if (graphic is Image image)
        {
            if (ClientBlackSurface18H.HasPlainFace18H12(image)
                && (((image.Name == "Self" || image.Name == "Target") && go.FindChild("Vitals") is not null)
                    || (image.Name == "Minimap" && go.FindChild("Native minimap") is not null)))
            {
                return true;
            }

            return ClientBlackSurface18H.WindowCandidate18H71(image);
        }

        if (graphic.GetType() == typeof(ClientUiPanel17D))
        {
            var panel = (ClientUiPanel17D)graphic;
            Rect r = panel.RectTransform.LocalRect;
            return panel.Fill.A >= 0.85f && r.Width >= 200 && r.Height >= 120 && FindTitle(go) is not null;
        }

        return false;
    }

    /// <summary>The window skin of a screen graphic (made once), bound to the title (found when none is given); null otherwise.</summary>
    public static ClientPcWindow18H71? SkinWindow(Graphic? graphic, TextGraphic? title)
    {
        if (graphic is null || !ScreenGraphic(graphic))
        {
            return null;
        }

        ClientPcWindow18H71 window = graphic.GameObject.GetComponent<ClientPcWindow18H71>() ?? graphic.GameObject.AddComponent<ClientPcWindow18H71>();
        window.Bind(title ?? TitleFor(graphic));
        List<ClientPcWindow18H71> windows = states.For(graphic.Loop).Windows;
        if (!windows.Contains(window))
        {
            windows.Add(window);
        }

        return window;
    }

    /// <summary>Styles a button as a themed action: the skin's action face with the control colours.</summary>
    public static void Action(Button? button)
    {
        if (button?.TargetGraphic is not Image image)
        {
            return;
        }

        ClientFrontSkin18H64.Face(image, ClientFrontSkin18H64.Part.Action);
        button.SpriteState = default;
        button.Transition = Transition.ColorTint;
        button.Colors = ControlColors();
        image.CrossFadeColor(Color.White, 0, true, true);
    }

    private sealed class LoopState
    {
        public HashSet<Graphic> Pending { get; } = [];

        public List<ClientPcWindow18H71> Windows { get; } = [];
    }
}
