/*
 * Builds the world view's status texts, back button and preview stick, and refreshes the texts
 * from the connection, the planner and the frame counters. MakeUI creates the tree hidden under
 * worldRoot and fills the text fields; until then the update methods find null and do nothing.
 * SetMovementStatus and UpdateTrafficLine share the traffic line by way of liveMovement: the first
 * writes it while movement is off, the second while it is on. ClientPreviewJoystick turns one
 * pointer's position into Axis, a vector of length 1 at most, and returns it to zero when the
 * pointer lifts or input is lost.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

using GameClient.Engine.Ui.Text;
using GameClient.UiKit;

namespace GameClient.World.View;

// The world view's own status panels: title, entry details, movement hint, position label,
// traffic line, back button and the preview joystick.
public sealed partial class ClientGameWorldPreview
{
    public const string StatusRootName = "ClientWorldPreviewHUD";
    public const int PanelsSortingOrder = 150;
    public const string FirstHint = "Checking server and character spawn...";
    private static readonly Color PanelColor = new(0.05f, 0.09f, 0.13f, 0.85f);

    /// <summary>
    /// These stay null until MakeUI runs, so the accessors below fall back to null or an empty text
    /// instead of failing.
    /// </summary>
    private RectTransform? statusRoot;
    private TextGraphic? positionText;
    private TextGraphic? hintText;
    private TextGraphic? trafficText;
    private TextGraphic? titleText;
    private ClientPreviewJoystick? joystick;

    public GameObject? StatusRoot => statusRoot?.GameObject;

    public string Title => titleText?.Text ?? string.Empty;

    public string PositionLabel => positionText?.Text ?? string.Empty;

    public string Hint => hintText?.Text ?? string.Empty;

    public string Traffic => trafficText?.Text ?? string.Empty;

    public ClientPreviewJoystick? Joystick => joystick;

    public Button? BackButton { get; private set; }

    /// <summary>Shows a movement status text; with live movement off the traffic line says so too.</summary>
    public void SetMovementStatus(string note)
    {
        if (hintText is not null)
        {
            hintText.Text = note;
        }

        // EnableLiveMovement and FailManualRelease136Z57 clear liveMovement before they call this,
        // so their reason lands on the traffic line too. UpdateTrafficLine returns early in that
        // state and does not overwrite it.
        if (trafficText is not null && !liveMovement)
        {
            trafficText.Text = "Live movement OFF | " + note;
        }
    }

    public void UpdatePositionLabel()
    {
        if (positionText is null)
        {
            return;
        }

        if (connection is not { HasInitialServerPosition: true } c)
        {
            positionText.Text = "Server position NOT decoded — preview-only";
            return;
        }

        CultureInfo inv = CultureInfo.InvariantCulture;
        Vector2 p = planner.EstimatedPosition;
        // The latest report is tested apart from HasInitialServerPosition, so a missing one gives
        // a waiting text and not a null access.
        string last = c.LocalPosition.Latest is { } s
            ? s.Kind + " #" + s.Revision.ToString(inv) + " world " + s.X.ToString("0.00", inv) + ", " + s.Y.ToString("0.00", inv)
                + " | map " + (s.X / 20).ToString("0.00", inv) + ", " + (s.Y / 20).ToString("0.00", inv)
            : "awaiting local movement report";
        // The first line is the planner's prediction and the second the server's last report, so
        // the two can differ during a walk. Map figures are world units divided by 20: a world X
        // of 250 shows as 12.50. The invariant culture keeps the decimal point on every device
        // language.
        positionText.Text = "Map XY (predicted): " + (p.X / 20).ToString("0.00", inv) + ", " + (p.Y / 20).ToString("0.00", inv)
            + (planner.Settling ? " | finishing target" : string.Empty)
            + " | World: " + p.X.ToString("0.00", inv) + ", " + p.Y.ToString("0.00", inv)
            + "\nLast server: " + last + " | correction " + lastCorrection.ToString("0.00", inv)
            + "\n" + (Mirror?.Status ?? string.Empty);
    }

    private void UpdateTrafficLine()
    {
        if (trafficText is null || connection is not { } c || !liveMovement)
        {
            return;
        }

        CultureInfo inv = CultureInfo.InvariantCulture;
        trafficText.Text = "Server frames: " + serverFrames.ToString(inv) + " | s2c_moveto (1016): " + moveToFrames.ToString(inv)
            + " | last: " + lastMessageId.ToString(inv) + " | TCP: " + (c.IsConnected ? "CONNECTED" : "DISCONNECTED")
            + "\nMove packets: " + movePackets.ToString(inv) + " | stop actions: " + stopActions.ToString(inv)
            + "\nMoveSpeed: " + c.MoveSpeedStatus;
    }

    /// <summary>
    /// A blank name becomes "Character" and a null level is left out: a blank name with level 12
    /// gives "Character  |  Lv 12  |  1003 received". The event count is shown only when parsed is
    /// true, otherwise the details line says the envelope was not decoded.
    /// </summary>
    private void MakeUI(string? name, int? level, bool parsed, int count, int decodedBytes)
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        RectTransform canvas = ClientFrontUi17H.Canvas(Loop, StatusRootName + " canvas", PanelsSortingOrder);
        canvas.GameObject.SetParent(worldRoot);
        RectTransform root = ClientFrontUi17H.Fill(canvas, StatusRootName);
        statusRoot = root;
        string who = string.IsNullOrWhiteSpace(name) ? "Character" : name;
        titleText = Panel(root, "TopBar", new Vector2(690, 132), new Vector2(0.5f, 1), new Vector2(0, -10), new Color(0.05f, 0.09f, 0.13f, 0.91f),
            "Title", 27, new Color(0.97f, 0.78f, 0.43f, 1),
            "WORLD MAP\n" + who + (level is { } l ? "  |  Lv " + l.ToString(inv) : string.Empty) + "  |  1003 received");
        // The title bar shares the top row with the position label and the back button and is
        // drawn under both, so its text and theirs run into each other; it stays built (its text
        // still names the entered character) but hidden. The touch HUD records it as inactive,
        // so its debug view leaves it hidden as well.
        titleText.GameObject.Parent!.SetActive(false);
        Panel(root, "PacketInfo", new Vector2(900, 85), new Vector2(0.5f, 0), new Vector2(0, 16), PanelColor, "Details", 20, Color.White,
            "Server: game entry 1003 accepted | decoded " + decodedBytes.ToString(inv) + " bytes\n"
            + (parsed ? "Event envelope recognized (events: " + count.ToString(inv) + ")" : "Event envelope details not decoded")
            + " | Position follows issued target; SetPos can correct it");
        hintText = Panel(root, "MovementHint", new Vector2(480, 68), new Vector2(1, 0), new Vector2(-25, 282), PanelColor, "MovementHintText", 16, Color.White, FirstHint);
        positionText = Panel(root, "LocalPosition", new Vector2(720, 110), new Vector2(0, 1), new Vector2(15, -15), new Color(0.05f, 0.09f, 0.13f, 0.82f), "PositionText", 18, Color.White, string.Empty);
        trafficText = Panel(root, "ServerTrafficStatus", new Vector2(720, 96), new Vector2(0.5f, 0), new Vector2(0, 115), PanelColor, "TrafficText", 17, Color.White, "Server traffic: listening (read-only)");
        RectTransform backRect = ClientFrontUi17H.Rect(root, "BackButton", new Vector2(270, 60), new Vector2(-285, -15), new Vector2(1, 1));
        backRect.GameObject.AddComponent<Image>().Color = new Color(0.25f, 0.38f, 0.51f, 1);
        Button back = backRect.GameObject.AddComponent<Button>();
        // The handler reads onBack at each click, so a callback assigned or replaced after the
        // panels are built still takes effect, and a null one makes the button do nothing.
        back.OnClick.AddListener(() => onBack?.Invoke());
        TextAt(backRect, "ButtonText", "BACK TO LOGIN", 21, Color.White);
        BackButton = back;
        RectTransform stick = ClientFrontUi17H.Rect(root, "LocalPreviewJoystick", new Vector2(195, 195), new Vector2(65, 65), new Vector2(0, 0));
        stick.GameObject.AddComponent<Image>().Color = new Color(0.13f, 0.28f, 0.38f, 0.62f);
        joystick = stick.GameObject.AddComponent<ClientPreviewJoystick>();
        RectTransform knob = ClientFrontUi17H.Rect(stick, "Knob", new Vector2(72, 72), Vector2.Zero, new Vector2(0.5f, 0.5f));
        Image knobImage = knob.GameObject.AddComponent<Image>();
        knobImage.Color = new Color(0.91f, 0.75f, 0.43f, 0.93f);
        // The knob takes no pointer hits itself, so a press on it is left to the stick's own image
        // beneath.
        knobImage.RaycastTarget = false;
        // Drag and OnDrag ignore input until this call, because it sets both the knob and the area
        // they measure against.
        joystick.SetKnob(knob);
        // The tree is built inactive, and SyncMap18A hides it again at each new map entry, so
        // showing it is a separate step.
        root.GameObject.SetActive(false);
    }

    /// <summary>
    /// Takes anchor before position, while ClientFrontUi17H.Rect takes position before anchor. Both
    /// are Vector2, so the compiler will not catch a swap. The returned text is a child of the
    /// panel, which is why MakeUI hides the title through its parent.
    /// </summary>
    private static TextGraphic Panel(RectTransform root, string name, Vector2 size, Vector2 anchor, Vector2 position, Color color, string textName, int font, Color textColor, string label)
    {
        RectTransform panel = ClientFrontUi17H.Rect(root, name, size, position, anchor);
        Image image = panel.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return TextAt(panel, textName, label, font, textColor);
    }

    /// <summary>
    /// Stretches a centred label over its parent, inset by 8 at the sides and 2 at top and bottom;
    /// OffsetMax is negative because it moves the upper right corner inward.
    /// </summary>
    private static TextGraphic TextAt(RectTransform parent, string name, string label, int font, Color color)
    {
        RectTransform r = ClientFrontUi17H.Fill(parent, name);
        r.OffsetMin = new Vector2(8, 2);
        r.OffsetMax = new Vector2(-8, -2);
        TextGraphic text = r.GameObject.AddComponent<TextGraphic>();
        text.Text = label;
        text.Color = color;
        text.FontSize = font;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }
}

/// <summary>
/// The world view's own stick, used when no touch HUD drives movement: the first pointer that
/// presses it holds it, dragging moves the knob within a circle, and letting go centres it.
/// </summary>
public sealed class ClientPreviewJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>
    /// Null means the stick is free. Only the pointer stored here can move or release it, so a
    /// second finger cannot take over.
    /// </summary>
    private int? pointer;
    private RectTransform? knob;
    private RectTransform? area;

    /// <summary>
    /// Zero when the stick is centred; components lie between -1 and 1, and the length does not
    /// exceed 1 on diagonals either.
    /// </summary>
    public Vector2 Axis { get; private set; }

    public void SetKnob(RectTransform target)
    {
        knob = target;
        area = GameObject.GetComponent<RectTransform>();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (pointer is not null)
        {
            return;
        }

        pointer = eventData.PointerId;
        // Handling the press as a drag gives an axis at once, so an off-centre press steers
        // without any further movement.
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // With no holder the null pointer equals no id, so a drag that was never accepted as a
        // press is dropped here.
        if (pointer != eventData.PointerId || area is null || knob is null)
        {
            return;
        }

        if (!area.ScreenPointToLocalPoint(eventData.Position, out Vector2 local))
        {
            // When the point cannot be converted the last axis is kept, so the stick does not jump
            // back to the centre in mid-drag.
            return;
        }

        Drag(local);
    }

    /// <summary>Moves the stick to a point in the area's local space.</summary>
    public void Drag(Vector2 local)
    {
        if (area is null || knob is null)
        {
            return;
        }

        Vector2 size = area.LocalRect.Size;
        // The travel is 0.38 of the shorter side, so a 195 by 195 stick gives 74.1. The floor of
        // 10 keeps the division below away from zero while the area has no size.
        float radius = MathF.Max(10, MathF.Min(size.X, size.Y) * 0.38f);
        // Local points are measured from the pivot, so the centre's offset is subtracted first.
        // With pivot (0, 0) and size 195 the centre is (97.5, 97.5); a point 37.05 to its right
        // gives (0.5, 0).
        Vector2 v = (local - ((new Vector2(0.5f) - area.Pivot) * size)) / radius;
        if (v.LengthSquared() > 1)
        {
            v /= v.Length();
        }

        Axis = v;
        knob.AnchoredPosition = v * radius;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (pointer == eventData.PointerId)
        {
            ResetInput();
        }
    }

    /// <summary>
    /// Forgets the holder as well as the axis, so a finger that is still down has no effect until
    /// it presses again.
    /// </summary>
    public void ResetInput()
    {
        pointer = null;
        Axis = Vector2.Zero;
        if (knob is not null)
        {
            knob.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>Whether a pointer holds the stick (and which).</summary>
    public int? Pointer => pointer;

    /// <summary>
    /// A disabled stick may not get its pointer-up, and without this reset the axis would keep its
    /// last direction. Pause and loss of focus are handled for the same reason.
    /// </summary>
    protected override void OnDisable() => ResetInput();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            ResetInput();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            ResetInput();
        }
    }
}
