using System.Globalization;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Hud.Layout;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The control layout editor ("CONTROLS"): a two-tab panel that sizes and moves the combat
/// buttons (dragging the highlighted group works too) and the movement stick, sets their
/// opacities and the camera's rotation speed. The panel sits on the side away from what it
/// edits and shrinks to fit a small screen. Closing it writes everything pending.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string LayoutTitle = "CONTROLS";
    public const string ButtonsGuide = "Drag the highlighted group on the right,\nor use the sliders below.";
    public const string JoystickGuide = "Adjust the joystick and camera rotation\nusing the sliders below.";

    private const float LayoutPanelWidth = 390;
    private const float LayoutPanelHeight = 590;

    private static readonly Color LayoutPanelFill = new(0.025f, 0.045f, 0.05f, 0.97f);
    private static readonly Color LayoutOverlayFill = new(0.3f, 0.85f, 0.7f, 0.12f);
    private static readonly Color LayoutTrack = new(0.12f, 0.2f, 0.21f, 1);
    private static readonly Color LayoutButtonFill = new(0.12f, 0.2f, 0.2f, 1);
    private static readonly Color LayoutTabSelected = new(0.13f, 0.38f, 0.32f, 1);

    private ClientTouchLayout15A? layout15A;
    private Image? layoutOverlay15A;
    private RectTransform? layoutPanel15A;
    private RectTransform? layoutParent15A;
    private Slider? size15A;
    private Slider? x15A;
    private Slider? y15A;
    private ClientHudText18H136F? sizeText15A;
    private Slider? buttonsOpacity15E;
    private Slider? joystickOpacity15E;
    private ClientHudText18H136F? buttonsOpacityText15E;
    private ClientHudText18H136F? joystickOpacityText15E;
    private ClientJoystickLayout15N? joystickLayout15N;
    private readonly RectTransform?[] layoutPages15N = new RectTransform?[2];
    private readonly Image?[] layoutTabs15N = new Image?[2];
    private int layoutPage15N;
    private Slider? joystickSize15N;
    private Slider? joystickX15N;
    private Slider? joystickY15N;
    private Slider? cameraRotation136Z45;
    private ClientHudText18H136F? joystickSizeText15N;
    private ClientHudText18H136F? joystickXText15N;
    private ClientHudText18H136F? joystickYText15N;
    private ClientHudText18H136F? cameraRotationLabel136Z45;
    private ClientHudText18H136F? layoutGuide15N;
    private ClientTouchDisc14? joystickHighlight15N;

    /// <summary>The layout editor's panel is shown.</summary>
    public bool LayoutOpen15N => layoutPanel15A is { IsDestroyed: false } p && p.GameObject.ActiveSelf;

    /// <summary>The combat buttons' layout, once built.</summary>
    public ClientTouchLayout15A? Layout15A => layout15A;

    /// <summary>The stick's layout, once built.</summary>
    public ClientJoystickLayout15N? JoystickLayout15N => joystickLayout15N;

    /// <summary>The editor's tab: 0 the buttons, 1 the joystick.</summary>
    public int LayoutPage15N => layoutPage15N;

    /// <summary>The combat buttons' opacity the layout keeps.</summary>
    private float ButtonOpacity15E => layout15A?.ButtonOpacity15E ?? 1;

    /// <summary>The stick's opacity the layout keeps.</summary>
    private float JoystickOpacity15E => layout15A?.JoystickOpacity15E ?? 1;

    /// <summary>A value as a whole percentage, halves to the even neighbour.</summary>
    public static string LayoutPercent(float value) =>
        ((int)Math.Round(value * 100.0, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "%";

    private void BuildLayout15A()
    {
        if (combatControls15A is null || controls is null)
        {
            return;
        }

        Image overlay = Box(combatControls15A, "Drag combat controls", Centre, Vector2.Zero, new Vector2(ClientTouchLayout15A.Width, ClientTouchLayout15A.Height), LayoutOverlayFill);
        overlay.RaycastTarget = true;
        layoutOverlay15A = overlay;
        layout15A = overlay.GameObject.AddComponent<ClientTouchLayout15A>();
        layout15A.Group = combatControls15A;
        layout15A.Area = controls;

        RectTransform panel = Rect(controls, "Control layout settings", new Vector2(0, 0.5f), new Vector2(220, 0), new Vector2(LayoutPanelWidth, LayoutPanelHeight));
        layoutPanel15A = panel;
        layoutParent15A = panel;
        Image back = Box(panel, "Panel", Centre, Vector2.Zero, new Vector2(LayoutPanelWidth, LayoutPanelHeight), LayoutPanelFill);
        back.RaycastTarget = true;
        back.GameObject.AddComponent<ClientTouchBlock14>();
        Label(panel, "Title", LayoutTitle, Centre, new Vector2(0, 257), new Vector2(340, 28), 18, pale);
        layoutGuide15N = Label(panel, "Guide", "Drag the highlighted group on the right,\nor adjust its size and position below.", Centre, new Vector2(0, 214), new Vector2(350, 46), 14, pale);
        sizeText15A = Label(panel, "Size label", "BUTTON SIZE", Centre, new Vector2(0, 151), new Vector2(340, 24), 13, pale);
        size15A = LayoutSlider15A("Size", 125, ClientTouchLayout15A.MinSize, ClientTouchLayout15A.MaxSize, v => layout15A?.Set(v, layout15A.X, layout15A.Y, true));
        ClientHudText18H136F xLabel = Label(panel, "X label", "HORIZONTAL POSITION", Centre, new Vector2(0, 78), new Vector2(340, 24), 13, pale);
        x15A = LayoutSlider15A("Horizontal", 52, 0, 1, v => layout15A?.Set(layout15A.Size, v, layout15A.Y, true));
        ClientHudText18H136F yLabel = Label(panel, "Y label", "VERTICAL POSITION", Centre, new Vector2(0, 5), new Vector2(340, 24), 13, pale);
        y15A = LayoutSlider15A("Vertical", -21, 0, 1, v => layout15A?.Set(layout15A.Size, layout15A.X, v, true));
        OpacityControls15E();
        BuildJoystickControls15N();

        RectTransform buttons = layoutPages15N[0]!, joystick = layoutPages15N[1]!;
        MoveLayoutRow15N(sizeText15A.RectTransform, buttons, 125);
        MoveLayoutRow15N(Row(size15A), buttons, 99);
        MoveLayoutRow15N(xLabel.RectTransform, buttons, 52);
        MoveLayoutRow15N(Row(x15A), buttons, 26);
        MoveLayoutRow15N(yLabel.RectTransform, buttons, -21);
        MoveLayoutRow15N(Row(y15A), buttons, -47);
        MoveLayoutRow15N(buttonsOpacityText15E!.RectTransform, buttons, -94);
        MoveLayoutRow15N(Row(buttonsOpacity15E), buttons, -120);
        MoveLayoutRow15N(joystickOpacityText15E!.RectTransform, joystick, -40);
        MoveLayoutRow15N(Row(joystickOpacity15E), joystick, -66);

        layoutParent15A = panel;
        LayoutButton15A("RESET", -86, -262, ResetControls15N);
        LayoutButton15A("DONE", 86, -262, () => ShowLayout15A(false));
        layout15A.Changed = RefreshLayoutControls15A;
        layout15A.Load();

        // Built hidden: nothing is pending yet, so there is nothing to write.
        panel.GameObject.SetActive(false);
        overlay.GameObject.SetActive(false);
        joystickHighlight15N?.GameObject.SetActive(false);
    }

    private static RectTransform Row(Slider? slider) => slider!.GameObject.GetComponent<RectTransform>()!;

    /// <summary>The two opacity rows: the buttons' and the stick's, 10 % to 100 %.</summary>
    private void OpacityControls15E()
    {
        RectTransform panel = layoutParent15A!;
        buttonsOpacityText15E = Label(panel, "Buttons opacity label", "BUTTON OPACITY", Centre, new Vector2(0, -94), new Vector2(340, 24), 13, pale);
        buttonsOpacity15E = LayoutSlider15A("Buttons opacity", -120, ClientTouchLayout15A.MinOpacity, 1, v =>
        {
            layout15A?.SetOpacity15E(v, layout15A.JoystickOpacity15E, true);
            RefreshOpacity15E();
        });
        joystickOpacityText15E = Label(panel, "Joystick opacity label", "JOYSTICK OPACITY", Centre, new Vector2(0, -40), new Vector2(340, 24), 13, pale);
        joystickOpacity15E = LayoutSlider15A("Joystick opacity", -66, ClientTouchLayout15A.MinOpacity, 1, v =>
        {
            layout15A?.SetOpacity15E(layout15A.ButtonOpacity15E, v, true);
            RefreshOpacity15E();
        });
    }

    private void RefreshOpacity15E()
    {
        float buttons = ButtonOpacity15E, joystick = JoystickOpacity15E;
        buttonsOpacity15E?.SetValueWithoutNotify(buttons);
        joystickOpacity15E?.SetValueWithoutNotify(joystick);
        SetText(buttonsOpacityText15E, "BUTTON OPACITY  " + LayoutPercent(buttons));
        SetText(joystickOpacityText15E, "JOYSTICK OPACITY  " + LayoutPercent(joystick));
    }

    private static void SetText(ClientHudText18H136F? label, string text)
    {
        if (label is not null && !string.Equals(label.Text, text, StringComparison.Ordinal))
        {
            label.Text = text;
        }
    }

    private void BuildJoystickControls15N()
    {
        RectTransform panel = layoutPanel15A!;
        if (stick is not null)
        {
            RectTransform stickRect = stick.GameObject.GetComponent<RectTransform>()!;
            joystickLayout15N = stick.GameObject.AddComponent<ClientJoystickLayout15N>();
            joystickLayout15N.Group = stickRect;
            joystickLayout15N.Area = controls;
            joystickLayout15N.Changed = RefreshJoystickControls15N;
            joystickHighlight15N = Disc(stickRect, "Joystick adjustment highlight", Centre, Vector2.Zero, 176, jade, 0.94f);
            joystickHighlight15N.GameObject.SetActive(false);
        }

        layoutPages15N[0] = Stretch(Rect(panel, "Buttons page", Centre, Vector2.Zero, Vector2.Zero));
        RectTransform page = layoutPages15N[1] = Stretch(Rect(panel, "Joystick page", Centre, Vector2.Zero, Vector2.Zero));
        layoutGuide15N!.RectTransform.AnchoredPosition = new Vector2(0, 170);

        layoutParent15A = page;
        joystickSizeText15N = Label(page, "Joystick size label", "JOYSTICK SIZE", Centre, new Vector2(0, 125), new Vector2(340, 24), 13, pale);
        joystickSize15N = LayoutSlider15A("Joystick size", 99, ClientJoystickLayout15N.MinSize, ClientJoystickLayout15N.MaxSize, v => joystickLayout15N?.Set(v, joystickLayout15N.X, joystickLayout15N.Y, true));
        joystickXText15N = Label(page, "Joystick horizontal label", "HORIZONTAL POSITION", Centre, new Vector2(0, 70), new Vector2(340, 24), 13, pale);
        joystickX15N = LayoutSlider15A("Joystick horizontal", 44, 0, 1, v => joystickLayout15N?.Set(joystickLayout15N.Size, v, joystickLayout15N.Y, true));
        joystickYText15N = Label(page, "Joystick vertical label", "VERTICAL POSITION", Centre, new Vector2(0, 15), new Vector2(340, 24), 13, pale);
        joystickY15N = LayoutSlider15A("Joystick vertical", -11, 0, 1, v => joystickLayout15N?.Set(joystickLayout15N.Size, joystickLayout15N.X, v, true));
        cameraRotationLabel136Z45 = Label(page, "Camera rotation label", "CAMERA ROTATION", Centre, new Vector2(0, -95), new Vector2(340, 24), 13, pale);
        cameraRotation136Z45 = LayoutSlider15A("Camera rotation sensitivity", -121, 0.25f, 2, v =>
        {
            settings15I.CameraSensitivity136Z45 = NormalizeCameraRotation136Z45(v);
            ChangedSettings15I();
        });

        layoutParent15A = panel;
        Label(panel, "Save hint", "Changes are saved for this character.\nRESET affects the selected tab.", Centre, new Vector2(0, -196), new Vector2(350, 42), 13, pale);
        layoutTabs15N[0] = LayoutButton15A("BUTTONS", -86, 214, () => SelectLayoutPage15N(0)).TargetGraphic as Image;
        layoutTabs15N[1] = LayoutButton15A("JOYSTICK", 86, 214, () => SelectLayoutPage15N(1)).TargetGraphic as Image;
        joystickLayout15N?.Load();
        SelectLayoutPage15N(0);
    }

    /// <summary>One slider row of the layout editor, under the panel being built.</summary>
    private Slider LayoutSlider15A(string name, float y, float min, float max, Action<float> change) =>
        SettingsSlider15I(layoutParent15A ?? throw new InvalidOperationException("The layout editor's panel is not built yet."), name, y, min, max, change);

    /// <summary>
    /// A slider row under any parent: a faint box that takes presses anywhere along it, a dark
    /// track, a jade fill and a pale handle, left to right from <paramref name="min"/> to <paramref name="max"/>.
    /// </summary>
    public Slider SettingsSlider15I(RectTransform parent, string name, float y, float min, float max, Action<float> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        Image row = Box(parent, name, Centre, new Vector2(0, y), new Vector2(338, 36), new Color(0, 0, 0, 0.01f));
        row.RaycastTarget = true;
        Box(row.RectTransform, "Track", Centre, Vector2.Zero, new Vector2(310, 8), LayoutTrack);
        RectTransform fillArea = Rect(row.RectTransform, "Fill area", Centre, Vector2.Zero, new Vector2(310, 8));
        Image fill = Box(fillArea, "Fill", Centre, Vector2.Zero, Vector2.Zero, jade);
        Stretch(fill.RectTransform);
        RectTransform handleArea = Rect(row.RectTransform, "Handle area", Centre, Vector2.Zero, new Vector2(286, 28));
        Image handle = Box(handleArea, "Handle", Vector2.Zero, Vector2.Zero, new Vector2(24, 0), pale);
        handle.RectTransform.AnchorMax = new Vector2(0, 1);
        handle.RaycastTarget = true;
        Slider slider = row.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.Direction = SliderDirection.LeftToRight;
        slider.MaxValue = max;
        slider.MinValue = min;
        slider.SetValueWithoutNotify(min);
        slider.OnValueChanged.AddListener(change);
        return slider;
    }

    /// <summary>A flat button of the layout editor named by its caption.</summary>
    private Button LayoutButton15A(string text, float x, float y, Action action)
    {
        Image face = Box(layoutParent15A!, text, Centre, new Vector2(x, y), new Vector2(150, 40), LayoutButtonFill);
        face.RaycastTarget = true;
        Button button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(action);
        Label(face.RectTransform, "Label", text, Centre, Vector2.Zero, new Vector2(142, 34), 14, pale);
        return button;
    }

    private static void MoveLayoutRow15N(RectTransform row, RectTransform page, float y)
    {
        row.SetParent(page, false);
        row.AnchoredPosition = new Vector2(0, y);
    }

    /// <summary>Shows one tab (0 the buttons, anything above 0 the joystick) with its guide and highlight.</summary>
    public void SelectLayoutPage15N(int page)
    {
        layoutPage15N = page > 0 ? 1 : 0;
        for (int i = 0; i < layoutPages15N.Length; i++)
        {
            layoutPages15N[i]?.GameObject.SetActive(i == layoutPage15N);
            if (layoutTabs15N[i] is { } tab)
            {
                tab.Color = i == layoutPage15N ? LayoutTabSelected : LayoutButtonFill;
            }
        }

        if (layoutGuide15N is not null)
        {
            layoutGuide15N.Text = layoutPage15N == 0 ? ButtonsGuide : JoystickGuide;
        }

        SetLayoutOpen15N(LayoutOpen15N);
        RefreshLayoutControls15A();
    }

    /// <summary>
    /// What the editor shows over the HUD: the buttons' drag overlay on the buttons tab, the
    /// stick's highlight on the joystick tab. Closing writes everything pending.
    /// </summary>
    private void SetLayoutOpen15N(bool open)
    {
        layoutOverlay15A?.GameObject.SetActive(open && layoutPage15N == 0);
        joystickHighlight15N?.GameObject.SetActive(open && layoutPage15N == 1);
        if (!open)
        {
            FlushLayout15N();
            return;
        }

        layoutPanel15A?.GameObject.SetAsLastSibling();
        FitLayoutPanel15N();
    }

    /// <summary>Keeps the open panel whole on the screen, beside what its tab edits: left of the buttons, right of the stick.</summary>
    private void FitLayoutPanel15N()
    {
        if (!LayoutOpen15N || controls is null || layoutPanel15A is not { } panel)
        {
            return;
        }

        Rect area = controls.LocalRect;
        float w = area.Width, h = area.Height;
        if (w < 1 || h < 1)
        {
            return;
        }

        (float a, float x) = LayoutPanelFit15N(w, h, layoutPage15N);
        var scale = new Vector3(a, a, 1);
        var at = new Vector2(x, 0);
        if (panel.AnchorMin != Centre || panel.AnchorMax != Centre)
        {
            panel.AnchorMin = panel.AnchorMax = Centre;
        }

        if (panel.LocalScale != scale)
        {
            panel.LocalScale = scale;
        }

        if (panel.AnchoredPosition != at)
        {
            panel.AnchoredPosition = at;
        }
    }

    /// <summary>
    /// The editor panel's scale and centre x (from the area's centre) on a w × h area: it may take
    /// 42 % of the width on the buttons tab (placed left) and 60 % on the joystick tab (placed
    /// right), 24 units from the edge, and never grows past its design size.
    /// </summary>
    public static (float Scale, float X) LayoutPanelFit15N(float w, float h, int page)
    {
        float share = page == 0 ? 0.42f : 0.6f;
        float a = Math.Clamp(MathF.Min(((w * share) - 36) / LayoutPanelWidth, (h - 24) / LayoutPanelHeight), 0, 1);
        float x = MathF.Max(((w - (LayoutPanelWidth * a)) / 2) - 24, 0);
        return (a, page == 0 ? -x : x);
    }

    /// <summary>Writes both layouts and the settings now.</summary>
    private void FlushLayout15N()
    {
        layout15A?.Flush15N();
        joystickLayout15N?.Flush();
        SaveSettings15I();
    }

    /// <summary>The buttons tab's sliders and labels from the layout, without firing the sliders.</summary>
    private void RefreshLayoutControls15A()
    {
        if (layout15A is { } layout)
        {
            size15A?.SetValueWithoutNotify(layout.Size);
            x15A?.SetValueWithoutNotify(layout.X);
            y15A?.SetValueWithoutNotify(layout.Y);
            SetText(sizeText15A, "BUTTON SIZE  " + LayoutPercent(layout.Size));
        }

        RefreshOpacity15E();
        RefreshJoystickControls15N();
    }

    /// <summary>The joystick tab's sliders and labels, without firing the sliders.</summary>
    private void RefreshJoystickControls15N()
    {
        if (joystickLayout15N is { } layout)
        {
            joystickSize15N?.SetValueWithoutNotify(layout.Size);
            joystickX15N?.SetValueWithoutNotify(layout.X);
            joystickY15N?.SetValueWithoutNotify(layout.Y);
            SetText(joystickSizeText15N, "JOYSTICK SIZE  " + LayoutPercent(layout.Size));
            SetText(joystickXText15N, "HORIZONTAL POSITION  " + LayoutPercent(layout.X));
            SetText(joystickYText15N, "VERTICAL POSITION  " + LayoutPercent(layout.Y));
        }

        RefreshCameraRotation136Z45();
    }

    /// <summary>RESET: the selected tab's placement and opacity back to the defaults; the other tab's are kept.</summary>
    private void ResetControls15N()
    {
        if (layout15A is not { } layout)
        {
            return;
        }

        if (layoutPage15N == 1)
        {
            joystickLayout15N?.ResetLayout();
            layout.SetOpacity15E(layout.ButtonOpacity15E, 1, true);
            settings15I.CameraSensitivity136Z45 = 1;
            ChangedSettings15I();
        }
        else
        {
            layout.Set(ClientTouchLayout15A.DefaultSize, ClientTouchLayout15A.DefaultX, ClientTouchLayout15A.DefaultY, true);
            layout.SetOpacity15E(1, layout.JoystickOpacity15E, true);
        }

        RefreshLayoutControls15A();
    }

    /// <summary>Opens or closes the editor; opening leaves skill arrange mode.</summary>
    public void ShowLayout15A(bool show)
    {
        if (layoutPanel15A is null)
        {
            return;
        }

        if (show)
        {
            Arrange15C(false);
        }

        layoutPanel15A.GameObject.SetActive(show);
        SetLayoutOpen15N(show);
        if (show)
        {
            RefreshLayoutControls15A();
        }
    }

    /// <summary>Binds both layouts to a character's profile.</summary>
    private void BindLayouts15C(string? profile)
    {
        layout15A?.BindProfile15C(profile);
        joystickLayout15N?.BindProfile(profile);
    }

    /// <summary>The per-frame part of the HUD tick: the buttons' layout applied (its overlay may be hidden) and the open panel fitted.</summary>
    private void TickLayout15A()
    {
        layout15A?.Apply();
        FitLayoutPanel15N();
    }
}
