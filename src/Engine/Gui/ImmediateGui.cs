using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Time;

namespace GameClient.Engine.Gui;

/// <summary>
/// The immediate-mode GUI: components call it from <c>OnGui</c>, every frame, and it records what
/// to draw into <see cref="DrawList"/>, which the GUI's draw pass hands to the backend. Controls
/// react to the loop's <see cref="InputState"/>: a button is clicked when the left button (or the
/// touch it stands for) goes down and comes up over it. Rectangles are in the current area's
/// coordinates, transformed by <see cref="Matrix"/> to the screen. Controls are told apart by the
/// order they are called in, as in any immediate-mode GUI: keep that order stable between frames.
/// </summary>
public sealed partial class ImmediateGui
{
    private const float Spacing = 4;

    private readonly InputState input;
    private readonly FrameClock clock;
    private readonly List<Area> areas = [];
    private readonly List<Group> groups = [];
    private readonly List<(int Start, int Length)> wrapLines = [];
    private int nextId;
    private int activeId;
    private int focusId;
    private bool pressClaimed;
    private bool warnedUnbalanced;
    private Pointer pointer;
    private int pointerTouchId = int.MinValue;

    internal ImmediateGui(InputState input, FrameClock clock)
    {
        this.input = input;
        this.clock = clock;
    }

    public GuiSkin Skin { get; set; } = new();

    /// <summary>Tint multiplied into every colour recorded (white: none).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// False draws the controls that follow dimmed and makes them ignore the pointer and the
    /// keyboard. Callers that turn it off save and restore it; every frame starts enabled.
    /// </summary>
    public bool Enabled { get; set; } = true;

    /// <summary>GUI space to screen: set a uniform scale to draw a fixed-size layout on any screen. Font sizes scale by its X scale.</summary>
    public Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;

    public GuiDrawList DrawList { get; } = new();

    /// <summary>Measures text for layout; the backend installs its font's, the default guesses from the font size.</summary>
    public TextMeasure Measure { get; set; } = static (text, size) => new Vector2(text.Length * size * 0.55f, size);

    /// <summary>Screen size in pixels, as the backend reported it for this frame.</summary>
    public float ScreenWidth { get; private set; }

    public float ScreenHeight { get; private set; }

    /// <summary>True during the GUI phase, the only time controls may be called.</summary>
    public bool IsRecording { get; private set; }

    /// <summary>True while a text field has the keyboard.</summary>
    public bool HasKeyboardFocus => focusId != 0;

    /// <summary>A filled rectangle (a plain white texture tinted by <paramref name="color"/> and <see cref="Color"/>).</summary>
    public void DrawRect(Rect rect, Color color)
    {
        CheckRecording();
        Emit(GuiCommandKind.FillRect, ToScreen(rect), color * Tint);
    }

    public void Label(Rect rect, string text, GuiStyle? style = null)
    {
        CheckRecording();
        style ??= Skin.Label;
        Rect screen = ToScreen(rect);
        DrawBackground(screen, style, style.Background);
        DrawTextIn(screen, text, style, style.TextColor);
    }

    public void Box(Rect rect, string? text = null, GuiStyle? style = null)
    {
        CheckRecording();
        style ??= Skin.Box;
        Rect screen = ToScreen(rect);
        DrawBackground(screen, style, style.Background);
        if (!string.IsNullOrEmpty(text))
        {
            DrawTextIn(screen, text, style, style.TextColor);
        }
    }

    /// <summary>A push button; true in the frame it is clicked.</summary>
    public bool Button(Rect rect, string text, GuiStyle? style = null)
    {
        CheckRecording();
        style ??= Skin.Button;
        int id = ++nextId;
        Rect screen = ToScreen(rect);
        bool clicked = PressAndRelease(id, screen, out bool over);
        DrawBackground(screen, style, StateFill(style, activeId == id, over));
        DrawTextIn(screen, text, style, style.TextColor);
        return clicked;
    }

    /// <summary>
    /// A one-line text field; returns the text after this frame's typing. It takes the keyboard
    /// when pressed, types the frame's characters ('\b' erases one), and lets go on Enter, Escape
    /// or a press elsewhere. <paramref name="maxLength"/> 0 means no limit.
    /// </summary>
    public string TextField(Rect rect, string text, int maxLength = 0, GuiStyle? style = null)
    {
        CheckRecording();
        ArgumentNullException.ThrowIfNull(text);
        style ??= Skin.TextField;
        int id = ++nextId;
        Rect screen = ToScreen(rect);
        bool over = IsOver(screen);
        if (over && !pressClaimed && pointer.Pressed)
        {
            pressClaimed = true;
            focusId = id;
        }

        bool focused = focusId == id && Enabled;
        if (focused)
        {
            text = Type(text, maxLength);
            if (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.KeypadEnter) || input.WasKeyPressed(Key.Escape))
            {
                focusId = 0;
            }
        }

        DrawBackground(screen, style, StateFill(style, focused, over));
        Emit(GuiCommandKind.PushClip, screen.Inset(style.BorderWidth), Color.White);
        DrawTextIn(screen, text, style, style.TextColor);
        if (focused && ((long)(clock.UnscaledTime * 2) & 1) == 0)
        {
            float size = style.FontSize * Scale;
            float padding = style.Padding * Scale;
            float width = Measure(text, size).X;
            var caret = new Rect(screen.X + padding + width + 1, screen.Y + ((screen.Height - size) / 2), Math.Max(1, Scale), size);
            Emit(GuiCommandKind.FillRect, caret, style.TextColor * Tint);
        }

        Emit(GuiCommandKind.PopClip, default, Color.White);
        return text;
    }

    /// <summary>A bar filled to <paramref name="value"/> (0..1) with optional text on it.</summary>
    public void ProgressBar(Rect rect, float value, string? text = null, GuiStyle? style = null)
    {
        CheckRecording();
        style ??= Skin.ProgressBar;
        Rect screen = ToScreen(rect);
        DrawBackground(screen, style, style.Background);
        float fraction = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
        if (fraction > 0)
        {
            Emit(GuiCommandKind.FillRect, screen with { Width = screen.Width * fraction }, Skin.ProgressFill * Tint);
        }

        if (!string.IsNullOrEmpty(text))
        {
            DrawTextIn(screen, text, style, style.TextColor);
        }
    }

    /// <summary>
    /// Starts an area: later rectangles are relative to its top left, drawing is clipped to it, and
    /// the layout controls stack downwards inside it. Close with <see cref="EndArea"/>.
    /// </summary>
    public void BeginArea(Rect rect)
    {
        CheckRecording();
        Area outer = CurrentArea;
        var origin = outer.Origin + rect.Position;
        Rect clip = outer.Clip.Intersect(TransformRect(new Rect(origin.X, origin.Y, rect.Width, rect.Height)));
        areas.Add(new Area(origin, clip, groups.Count));
        Emit(GuiCommandKind.PushClip, clip, Color.White);
        groups.Add(new Group(Vector2.Zero, Vector2.Zero, false, rect.Width, 0, 0));
    }

    public void EndArea()
    {
        CheckRecording();
        if (areas.Count == 0)
        {
            throw new InvalidOperationException("EndArea was called without a matching BeginArea.");
        }

        Area area = areas[^1];
        if (area.ScrollId != 0)
        {
            throw new InvalidOperationException("EndArea was called where EndScrollView was expected.");
        }

        groups.RemoveRange(area.GroupBase, groups.Count - area.GroupBase);
        areas.RemoveAt(areas.Count - 1);
        Emit(GuiCommandKind.PopClip, default, Color.White);
    }

    /// <summary>Starts a group whose layout controls stack downwards. Close with <see cref="EndVertical"/>.</summary>
    public void BeginVertical() => BeginGroup(horizontal: false);

    public void EndVertical() => EndGroup(horizontal: false);

    /// <summary>Starts a group whose layout controls sit side by side. Close with <see cref="EndHorizontal"/>.</summary>
    public void BeginHorizontal() => BeginGroup(horizontal: true);

    public void EndHorizontal() => EndGroup(horizontal: true);

    /// <summary>Empty space in the current layout group.</summary>
    public void Space(float pixels)
    {
        CheckRecording();
        Group group = groups[^1];
        if (group.Horizontal)
        {
            Advance(pixels, 0);
        }
        else
        {
            Advance(0, pixels);
        }
    }

    /// <summary>
    /// The next rectangle of the current layout group. A width of 0 takes the group's width in a
    /// vertical group (or 100 pixels side by side); a height of 0 takes one line of default text.
    /// </summary>
    public Rect LayoutRect(float width = 0, float height = 0)
    {
        CheckRecording();
        Group group = groups[^1];
        width = LayoutWidth(width);

        if (height <= 0)
        {
            height = LineHeight(Skin.Label);
        }

        var rect = new Rect(group.Origin.X + group.Cursor.X, group.Origin.Y + group.Cursor.Y, width, height);
        Advance(width, height);
        return rect;
    }

    /// <summary>
    /// A label in the current layout group. Without a height, a word-wrapping style takes as many
    /// lines as its text breaks into at the label's width; any other style takes one line.
    /// </summary>
    public void LayoutLabel(string text, GuiStyle? style = null, float width = 0, float height = 0)
    {
        style ??= Skin.Label;
        width = LayoutWidth(FitWidth(text, style, width));
        Label(LayoutRect(width, height > 0 ? height : TextHeight(text, style, width - (2 * style.Padding))), text, style);
    }

    public void LayoutBox(string? text, float width = 0, float height = 0, GuiStyle? style = null)
    {
        style ??= Skin.Box;
        Box(LayoutRect(width, height > 0 ? height : LineHeight(style)), text, style);
    }

    public bool LayoutButton(string text, GuiStyle? style = null, float width = 0, float height = 0)
    {
        style ??= Skin.Button;
        return Button(LayoutRect(FitWidth(text, style, width), height > 0 ? height : LineHeight(style) + 8), text, style);
    }

    public string LayoutTextField(string text, int maxLength = 0, GuiStyle? style = null, float width = 0, float height = 0)
    {
        style ??= Skin.TextField;
        return TextField(LayoutRect(width > 0 ? width : (groups[^1].Horizontal ? 200 : 0), height > 0 ? height : LineHeight(style) + 4), text, maxLength, style);
    }

    public void LayoutProgressBar(float value, string? text = null, float width = 0, float height = 0, GuiStyle? style = null)
    {
        style ??= Skin.ProgressBar;
        ProgressBar(LayoutRect(width, height > 0 ? height : 20), value, text, style);
    }

    /// <summary>Starts the GUI phase of a frame: clears the last frame's commands.</summary>
    internal void BeginFrame(float screenWidth, float screenHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        DrawList.Clear();
        areas.Clear();
        groups.Clear();
        groups.Add(new Group(Vector2.Zero, Vector2.Zero, false, screenWidth, 0, 0));
        nextId = 0;
        pressClaimed = false;
        wheelClaimed = false;
        Matrix = Matrix3x2.Identity;
        Color = Color.White;
        Enabled = true;
        ReadPointer();
        IsRecording = true;
    }

    /// <summary>Ends the GUI phase: closes what callers left open and drops a press nobody took.</summary>
    internal void EndFrame()
    {
        IsRecording = false;
        if (areas.Count > 0)
        {
            if (!warnedUnbalanced)
            {
                warnedUnbalanced = true;
                Diagnostics.Log.Warning("Engine", "An OnGui callback left a GUI area open; it was closed at the end of the frame.");
            }

            for (int i = 0; i < areas.Count; i++)
            {
                Emit(GuiCommandKind.PopClip, default, Color.White);
            }

            areas.Clear();
        }

        if (pointer.Released)
        {
            activeId = 0;
            EndScrollDrag();
        }

        if (pointer.Pressed && !pressClaimed)
        {
            focusId = 0;
        }

        if (nextId < focusId)
        {
            focusId = 0;
        }
    }

    private float Scale => Matrix.M11;

    /// <summary>The tint of what is recorded now: <see cref="Color"/>, dimmed while controls are disabled.</summary>
    private Color Tint => Enabled ? Color : Color * Skin.DisabledTint;

    private Area CurrentArea => areas.Count > 0 ? areas[^1] : new Area(Vector2.Zero, new Rect(0, 0, ScreenWidth, ScreenHeight), 0);

    /// <summary>
    /// The one pointer the controls follow: the first finger on a touch screen, else the mouse
    /// (whose left button stands for a finger).
    /// </summary>
    private void ReadPointer()
    {
        IReadOnlyList<TouchPoint> touches = input.Touches;
        int chosen = -1;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].Id == InputState.MouseTouchId)
            {
                continue;
            }

            if (touches[i].Id == pointerTouchId)
            {
                chosen = i;
                break;
            }

            if (chosen < 0 && touches[i].Phase == TouchPhase.Began)
            {
                chosen = i;
            }
        }

        if (chosen >= 0)
        {
            TouchPoint touch = touches[chosen];
            bool ended = touch.Phase == TouchPhase.Ended;
            pointerTouchId = ended ? int.MinValue : touch.Id;
            pointer = new Pointer(touch.Position, !ended, touch.Phase == TouchPhase.Began, ended);
            return;
        }

        pointerTouchId = int.MinValue;
        pointer = new Pointer(
            input.MousePosition,
            input.IsMouseDown(MouseButton.Left),
            input.WasMousePressed(MouseButton.Left),
            input.WasMouseReleased(MouseButton.Left));
    }

    /// <summary>
    /// The press-and-release of a clickable control: it takes a press that lands on it, and is
    /// clicked when that press ends over it. A disabled control never takes a press.
    /// </summary>
    private bool PressAndRelease(int id, Rect screen, out bool over)
    {
        over = IsOver(screen);
        if (over && !pressClaimed && pointer.Pressed)
        {
            pressClaimed = true;
            activeId = id;
        }

        if (activeId == id && pointer.Released)
        {
            activeId = 0;
            return over;
        }

        return false;
    }

    /// <summary>The fill of a control in its state: held, under the pointer, or at rest.</summary>
    private static Color StateFill(GuiStyle style, bool active, bool over)
    {
        Color fill = active ? style.ActiveBackground : over ? style.HoverBackground : style.Background;
        return fill.A > 0 ? fill : style.Background;
    }

    private string Type(string text, int maxLength)
    {
        IReadOnlyList<char> typed = input.TypedChars;
        if (typed.Count == 0)
        {
            return text;
        }

        var builder = new System.Text.StringBuilder(text);
        for (int i = 0; i < typed.Count; i++)
        {
            char c = typed[i];
            if (c == '\b')
            {
                if (builder.Length > 0)
                {
                    int cut = builder.Length > 1 && char.IsLowSurrogate(builder[^1]) ? 2 : 1;
                    builder.Length -= cut;
                }
            }
            else if (!char.IsControl(c) && (maxLength <= 0 || builder.Length < maxLength))
            {
                builder.Append(c);
            }
        }

        return builder.ToString();
    }

    private void BeginGroup(bool horizontal)
    {
        CheckRecording();
        Group parent = groups[^1];
        float width = parent.Horizontal ? Math.Max(0, parent.Width - parent.Cursor.X) : Math.Max(0, parent.Width - parent.Cursor.X);
        groups.Add(new Group(parent.Origin + parent.Cursor, Vector2.Zero, horizontal, width, 0, 0));
    }

    private void EndGroup(bool horizontal)
    {
        CheckRecording();
        int floor = areas.Count > 0 ? areas[^1].GroupBase + 1 : 1;
        if (groups.Count <= floor || groups[^1].Horizontal != horizontal)
        {
            throw new InvalidOperationException(horizontal ? "EndHorizontal was called without a matching BeginHorizontal." : "EndVertical was called without a matching BeginVertical.");
        }

        Group done = groups[^1];
        groups.RemoveAt(groups.Count - 1);
        Advance(done.UsedWidth, done.UsedHeight);
    }

    private void Advance(float width, float height)
    {
        Group g = groups[^1];
        if (g.Horizontal)
        {
            g = g with
            {
                Cursor = g.Cursor + new Vector2(width + Spacing, 0),
                UsedWidth = g.Cursor.X + width,
                UsedHeight = Math.Max(g.UsedHeight, height),
            };
        }
        else
        {
            g = g with
            {
                Cursor = g.Cursor + new Vector2(0, height + Spacing),
                UsedWidth = Math.Max(g.UsedWidth, width),
                UsedHeight = g.Cursor.Y + height,
            };
        }

        groups[^1] = g;
    }

    private float FitWidth(string text, GuiStyle style, float width)
    {
        if (width > 0 || !groups[^1].Horizontal)
        {
            return width;
        }

        return Measure(text, style.FontSize).X + (2 * style.Padding) + 8;
    }

    private static float LineHeight(GuiStyle style) => (style.FontSize * 1.3f) + (2 * style.Padding);

    /// <summary>The width a layout rectangle gets: a given one, else the group's rest (or 100 side by side).</summary>
    private float LayoutWidth(float width)
    {
        Group group = groups[^1];
        return width > 0 ? width : group.Horizontal ? 100 : Math.Max(0, group.Width - group.Cursor.X);
    }

    /// <summary>One line, or for a word-wrapping style every line the text breaks into at <paramref name="textWidth"/>, with the padding.</summary>
    private float TextHeight(string text, GuiStyle style, float textWidth)
    {
        if (!style.WordWrap)
        {
            return LineHeight(style);
        }

        GuiTextLines.Break(text, style.FontSize, Math.Max(0, textWidth), Measure, wrapLines);
        return Math.Max(LineHeight(style), (wrapLines.Count * style.FontSize * GuiTextLines.Spacing) + (2 * style.Padding));
    }

    private bool IsOver(Rect screen) => Enabled && screen.Contains(pointer.Position) && CurrentArea.Clip.Contains(pointer.Position);

    private Rect ToScreen(Rect rect)
    {
        Vector2 origin = CurrentArea.Origin;
        return TransformRect(new Rect(rect.X + origin.X, rect.Y + origin.Y, rect.Width, rect.Height));
    }

    private Rect TransformRect(Rect rect)
    {
        Vector2 a = Vector2.Transform(rect.Position, Matrix);
        Vector2 b = Vector2.Transform(rect.Position + rect.Size, Matrix);
        Vector2 min = Vector2.Min(a, b);
        Vector2 max = Vector2.Max(a, b);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private void DrawBackground(Rect screen, GuiStyle style, Color fill)
    {
        float border = style.BorderWidth * Scale;
        if (border > 0 && style.BorderColor.A > 0)
        {
            Emit(GuiCommandKind.FillRect, screen, style.BorderColor * Tint);
            if (fill.A > 0)
            {
                Emit(GuiCommandKind.FillRect, screen.Inset(border), fill * Tint);
            }
        }
        else if (fill.A > 0)
        {
            Emit(GuiCommandKind.FillRect, screen, fill * Tint);
        }
    }

    private void DrawTextIn(Rect screen, string text, GuiStyle style, Color color)
    {
        if (text.Length == 0)
        {
            return;
        }

        Emit(new GuiCommand(GuiCommandKind.Text, screen.Inset(style.Padding * Scale), color * Tint, text, style.FontSize * Scale, style.Alignment, style.WordWrap, style.RichText));
    }

    private void Emit(GuiCommandKind kind, Rect rect, Color color) => DrawList.Add(new GuiCommand(kind, rect, color));

    private void Emit(in GuiCommand command) => DrawList.Add(command);

    private void CheckRecording()
    {
        if (!IsRecording)
        {
            throw new InvalidOperationException("The immediate-mode GUI can only be used from OnGui.");
        }
    }

    /// <summary>An open area or scroll view: its origin, its clip and where its layout groups begin; a scroll view has its id.</summary>
    private readonly record struct Area(Vector2 Origin, Rect Clip, int GroupBase, int ScrollId = 0, Rect View = default, Vector2 Scroll = default, Vector2 Content = default, bool Layout = false);

    private readonly record struct Pointer(Vector2 Position, bool Down, bool Pressed, bool Released);

    private readonly record struct Group(Vector2 Origin, Vector2 Cursor, bool Horizontal, float Width, float UsedWidth, float UsedHeight);
}
