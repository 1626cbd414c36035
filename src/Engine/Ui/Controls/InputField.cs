using System.Globalization;
using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Ui.Text;

namespace GameClient.Engine.Ui;

public enum ContentType
{
    /// <summary>Any character but control characters and line breaks.</summary>
    Standard,

    /// <summary>Printable ASCII only (space to tilde).</summary>
    Ascii,

    /// <summary>Letters, digits and the characters an e-mail address may hold (! # $ % &amp; ' * + - / = ? ^ _ ` { | } ~ . @), one '@'.</summary>
    EmailAddress,

    /// <summary>Standard characters, shown as <see cref="InputField.AsteriskChar"/>.</summary>
    Password,
}

/// <summary>
/// A single-line text field. A press selects it and starts editing; typed characters go in at
/// the caret (replacing the selection) when the content type and <see cref="CharacterLimit"/>
/// allow; Left/Right/Home/End move the caret (with Shift they extend the selection), Backspace
/// and Delete remove, Ctrl+A selects all, Ctrl+C/X/V copy, cut and paste through the canvas
/// system's clipboard. Enter submits (<see cref="OnSubmit"/>, then <see cref="OnEndEdit"/>), Escape
/// ends the edit and restores the text it began with. The text graphic shows the text (masked
/// for passwords) and the placeholder shows while it is empty. The buffer an edit is built in is
/// wiped once the new text is made, and a password field forgets the text its edit began with as
/// soon as the edit ends or its text is set from outside, so a typed password lives only in the
/// field's current text. A <see cref="MultiLine"/> field takes new lines: Enter breaks the line
/// instead of submitting, and the caret and selection follow the text's lines.
/// </summary>
public sealed class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler, IDragHandler, IBeginDragHandler
{
    private readonly InputEditBuffer buffer = new();
    private string text = "";
    private string textBeforeEdit = "";
    private int caret;
    private int anchor;
    private int characterLimit;
    private InputCaret? caretGraphic;
    private float blinkStart;

    public TextGraphic? TextComponent { get; set; }

    public Graphic? Placeholder { get; set; }

    public ContentType ContentType { get; set; } = ContentType.Standard;

    public char AsteriskChar { get; set; } = '*';

    public Color CaretColor { get; set; } = new(0.9f, 0.9f, 0.9f);

    /// <summary>Enter breaks the line (a '\n' in the text) instead of submitting; pasted new lines are kept.</summary>
    public bool MultiLine { get; set; }

    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    public float CaretWidth { get; set; } = 1.5f;

    /// <summary>Most characters the text may hold; 0 for no limit. Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            if (characterLimit > 0 && text.Length > characterLimit)
            {
                SetText(text, true);
            }
        }
    }

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    public UiEvent<string> OnSubmit { get; } = new();

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => text;
        set => SetFromOutside(value, true);
    }

    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = anchor = Math.Clamp(value, 0, text.Length);
            RefreshView();
        }
    }

    public int SelectionAnchor => anchor;

    public int SelectionStart => Math.Min(caret, anchor);

    public int SelectionEnd => Math.Max(caret, anchor);

    public string SelectedText => text[SelectionStart..SelectionEnd];

    /// <summary>What the text graphic shows: the text, or the mask characters for a password.</summary>
    public string DisplayText => ContentType == ContentType.Password ? new string(AsteriskChar, text.Length) : text;

    public void SetTextWithoutNotify(string value) => SetFromOutside(value, false);

    public void ActivateInputField()
    {
        if (!IsInteractable())
        {
            return;
        }

        if (!IsFocused)
        {
            IsFocused = true;
            textBeforeEdit = text;
            caret = text.Length;
            anchor = 0;
            blinkStart = (float)Clock.UnscaledTime;
        }

        EventSystem.For(Loop)?.SetSelectedGameObject(GameObject);
        RefreshView();
    }

    /// <summary>Ends editing (end-edit fires) and keeps the text.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        anchor = caret;
        textBeforeEdit = "";
        RefreshView();
        OnEndEdit.Invoke(text);
    }

    public void SelectAll()
    {
        anchor = 0;
        caret = text.Length;
        RefreshView();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != MouseButton.Left || !IsInteractable())
        {
            return;
        }

        bool wasFocused = IsFocused;
        ActivateInputField();
        if (wasFocused || eventData.IsTouch)
        {
            caret = anchor = IndexAt(eventData.Position);
        }

        RefreshView();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsFocused && eventData.Button == MouseButton.Left)
        {
            caret = IndexAt(eventData.Position);
            RefreshView();
        }
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!IsFocused)
        {
            return;
        }

        // The frame's keys and characters are taken in the order they came: letters typed before
        // a Ctrl+A in one frame go in before it and are selected with the rest, those typed after
        // it replace the selection. Each key carries the modifiers held when it went down; typed
        // text holds no Ctrl combination (Ctrl+A is a key, not a character).
        IReadOnlyList<KeyEvent> events = Input.KeyEvents;
        bool moved = false;
        for (int i = eventData.KeyEventsFrom; i < events.Count; i++)
        {
            KeyEvent e = events[i];
            if (e.IsChar)
            {
                if (i + 1 < events.Count && char.IsHighSurrogate(e.Char) && events[i + 1] is { IsChar: true } low && char.IsLowSurrogate(low.Char))
                {
                    // A pair goes in whole or not at all.
                    Insert(string.Concat(e.Char, low.Char));
                    i++;
                }
                else
                {
                    Type(e.Char);
                }

                continue;
            }

            // Tab leaves a field in a tab order: what follows in this frame is the next field's.
            if (e.Key == Key.Tab && TabOrder is not null)
            {
                eventData.HandOnKeyEvents(i + 1);
                break;
            }

            moved |= Navigate(e);
            if (e.Key is Key.Enter or Key.KeypadEnter or Key.Escape)
            {
                eventData.Use();
            }

            if (!Edit(e))
            {
                break;
            }
        }

        if (moved)
        {
            RefreshView();
        }
    }

    /// <summary>A typed character: Backspace removes, anything else goes in at the caret.</summary>
    private void Type(char c)
    {
        if (c == '\b')
        {
            if (caret == anchor && caret > 0)
            {
                anchor = PreviousBoundary(caret);
            }

            Insert("");
        }
        else
        {
            Insert(c);
        }
    }

    /// <summary>Left, Right, Home and End move the caret (with Shift they extend the selection); true when one did.</summary>
    private bool Navigate(KeyEvent e)
    {
        bool shift = e.Shift;
        switch (e.Key)
        {
            case Key.Left:
                Move(caret > 0 && (shift || caret == anchor) ? PreviousBoundary(caret) : (shift ? caret : SelectionStart), shift);
                return true;
            case Key.Right:
                Move(caret < text.Length && (shift || caret == anchor) ? NextBoundary(caret) : (shift ? caret : SelectionEnd), shift);
                return true;
            case Key.Home:
                Move(0, shift);
                return true;
            case Key.End:
                Move(text.Length, shift);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The shortcuts, Delete, Enter and Escape; false once the edit has ended (submitted or cancelled).</summary>
    private bool Edit(KeyEvent e)
    {
        switch (e.Key)
        {
            case Key.A when e.Command:
                SelectAll();
                break;
            case Key.C when e.Command:
                Copy();
                break;
            case Key.X when e.Command:
                Copy();
                if (ContentType != ContentType.Password)
                {
                    Insert("");
                }

                break;
            case Key.V when e.Command:
                Insert(CanvasSystem.For(Loop).Clipboard.GetText());
                break;
            case Key.Delete:
                if (caret == anchor && caret < text.Length)
                {
                    anchor = NextBoundary(caret);
                }

                Insert("");
                break;
            case Key.Enter or Key.KeypadEnter when MultiLine:
                Insert('\n');
                break;
            case Key.Enter or Key.KeypadEnter:
                OnSubmit.Invoke(text);
                DeactivateInputField();
                return false;
            case Key.Escape:
                SetText(textBeforeEdit, true);
                DeactivateInputField();
                return false;
        }

        return true;
    }

    protected override void Start()
    {
        EnsureCaret();
        RefreshView();
    }

    protected override void OnDestroy()
    {
        buffer.Wipe();
        textBeforeEdit = "";
        if (ContentType == ContentType.Password)
        {
            text = "";
        }
    }

    /// <summary>The edit buffer's whole storage, for tests that look for a secret left in it.</summary>
    internal ReadOnlySpan<char> EditStorage => buffer.Storage;

    /// <summary>The text the current edit began with (Escape restores it).</summary>
    internal string TextBeforeEdit => textBeforeEdit;

    protected override void Update()
    {
        if (caretGraphic is not null)
        {
            bool on = IsFocused && (((float)Clock.UnscaledTime - blinkStart) % 1.06f) < 0.53f;
            caretGraphic.SetState(on, SelectionStart, SelectionEnd, IsFocused);
        }
    }

    private void Move(int to, bool extend)
    {
        caret = Math.Clamp(to, 0, text.Length);
        if (!extend)
        {
            anchor = caret;
        }

        blinkStart = (float)Clock.UnscaledTime;
    }

    private void Copy()
    {
        // A password never leaves the field.
        if (ContentType != ContentType.Password && SelectionEnd > SelectionStart)
        {
            CanvasSystem.For(Loop).Clipboard.SetText(SelectedText);
        }
    }

    private void Insert(char c)
    {
        int start = SelectionStart, end = SelectionEnd;
        bool hasAt = text.AsSpan(0, start).Contains('@') || text.AsSpan(end).Contains('@');
        if (!Accepts(c, text.Length - (end - start), hasAt))
        {
            return;
        }

        Insert(c.ToString());
    }

    /// <summary>Replaces the selection with what of <paramref name="value"/> the content type and limit allow.</summary>
    private void Insert(string value)
    {
        int start = SelectionStart, end = SelectionEnd;
        buffer.Wipe();
        buffer.Append(text.AsSpan(0, start));
        int room = characterLimit > 0 ? characterLimit - (text.Length - (end - start)) : int.MaxValue;
        int added = AppendAllowed(buffer, value, text.AsSpan(end), room);

        if (added == 0 && start == end)
        {
            buffer.Wipe();
            return;
        }

        int newCaret = buffer.Length;
        buffer.Append(text.AsSpan(end));
        caret = anchor = newCaret;
        blinkStart = (float)Clock.UnscaledTime;
        string next = buffer.ToString();
        buffer.Wipe();
        SetText(next, true);
    }

    /// <summary>
    /// Whether <paramref name="c"/> may go into a text that, without the part it replaces, is
    /// <paramref name="length"/> characters long and holds an '@' when <paramref name="hasAt"/>.
    /// </summary>
    private bool Accepts(char c, int length, bool hasAt)
    {
        if ((char.IsControl(c) || c == '\r') && !(c == '\n' && MultiLine && ContentType == ContentType.Standard))
        {
            return false;
        }

        if (characterLimit > 0 && length >= characterLimit)
        {
            return false;
        }

        switch (ContentType)
        {
            case ContentType.Ascii:
                return c >= ' ' && c <= '~';
            case ContentType.EmailAddress:
                if (c == '@')
                {
                    return !hasAt;
                }

                return char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-/=?^_`{|}~.".Contains(c, StringComparison.Ordinal);
            default:
                return true;
        }
    }

    /// <summary>Sets the text from outside the edit; a password field drops the text its edit began with.</summary>
    private void SetFromOutside(string? value, bool notify)
    {
        if (ContentType == ContentType.Password)
        {
            textBeforeEdit = "";
        }

        SetText(Filter(value ?? ""), notify);
    }

    private string Filter(string value)
    {
        buffer.Wipe();
        AppendAllowed(buffer, value, default, characterLimit > 0 ? characterLimit : int.MaxValue);
        string filtered = buffer.ToString();
        buffer.Wipe();
        return filtered;
    }

    /// <summary>
    /// Appends the text elements of <paramref name="value"/> the content type and <paramref name="room"/>
    /// allow; a surrogate pair or a letter with its combining marks goes in whole or not at all.
    /// </summary>
    private int AppendAllowed(InputEditBuffer sb, string value, ReadOnlySpan<char> rest, int room)
    {
        int added = 0;
        for (int i = 0; i < value.Length;)
        {
            int length = StringInfo.GetNextTextElementLength(value, i);
            if (length > room - added)
            {
                break;
            }

            int mark = sb.Length;
            bool ok = true;
            for (int k = 0; k < length && ok; k++)
            {
                char c = value[i + k];
                ok = Accepts(c, sb.Length + rest.Length, sb.Span.Contains('@') || rest.Contains('@'));
                if (ok)
                {
                    sb.Append(c);
                }
            }

            if (ok)
            {
                added += length;
            }
            else
            {
                sb.Truncate(mark);
            }

            i += length;
        }

        return added;
    }

    /// <summary>The start of the text element before <paramref name="index"/>.</summary>
    private int PreviousBoundary(int index)
    {
        int at = 0;
        while (at < text.Length)
        {
            int next = at + StringInfo.GetNextTextElementLength(text, at);
            if (next >= index)
            {
                return at;
            }

            at = next;
        }

        return Math.Max(0, index - 1);
    }

    /// <summary>The end of the text element that starts at <paramref name="index"/>.</summary>
    private int NextBoundary(int index) => Math.Min(text.Length, index + Math.Max(1, StringInfo.GetNextTextElementLength(text, index)));

    /// <summary>The longest start of <paramref name="value"/> that holds at most <paramref name="limit"/> characters and ends between text elements.</summary>
    private static string CutToLimit(string value, int limit)
    {
        int at = 0;
        while (at < value.Length)
        {
            int next = at + StringInfo.GetNextTextElementLength(value, at);
            if (next > limit)
            {
                break;
            }

            at = next;
        }

        return value[..at];
    }

    private void SetText(string value, bool notify)
    {
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            value = CutToLimit(value, characterLimit);
        }

        bool changed = !string.Equals(text, value, StringComparison.Ordinal);
        text = value;
        caret = Math.Min(caret, text.Length);
        anchor = Math.Min(anchor, text.Length);
        RefreshView();
        if (changed && notify)
        {
            OnValueChanged.Invoke(text);
        }
    }

    private void RefreshView()
    {
        if (TextComponent is not null)
        {
            TextComponent.Text = DisplayText;
        }

        if (Placeholder is not null && Placeholder.GameObject.ActiveSelf != (text.Length == 0))
        {
            Placeholder.GameObject.SetActive(text.Length == 0);
        }

        caretGraphic?.SetState(IsFocused, SelectionStart, SelectionEnd, IsFocused);
    }

    /// <summary>The caret index nearest a screen point, from the text's character records.</summary>
    private int IndexAt(Vector2 screenPoint)
    {
        if (TextComponent is null || !TextComponent.RectTransform.ScreenPointToLocalPoint(screenPoint, out Vector2 local))
        {
            return caret;
        }

        ReadOnlySpan<TextCharInfo> chars = TextComponent.Generator.Characters;
        int line = MultiLine ? LineAt(TextComponent.Generator.Lines, local.Y) : -1;
        for (int i = 0; i < chars.Length && i < text.Length; i++)
        {
            if (line >= 0 && chars[i].Line != line)
            {
                continue;
            }

            // A line's break belongs to its end: past the last glyph the caret goes before it.
            if (text[i] == '\n' || local.X < chars[i].CursorX + (chars[i].Width / 2))
            {
                return i;
            }
        }

        return text.Length;
    }

    /// <summary>The line whose band holds the local height <paramref name="y"/>: the nearest one above or below the text.</summary>
    private static int LineAt(ReadOnlySpan<TextLineInfo> lines, float y)
    {
        for (int l = 0; l < lines.Length; l++)
        {
            if (y >= lines[l].Top - lines[l].Height)
            {
                return l;
            }
        }

        return lines.Length - 1;
    }

    private void EnsureCaret()
    {
        if (caretGraphic is not null || TextComponent is null)
        {
            return;
        }

        // The caret and selection draw just under the text, in the text's rect.
        Scenes.GameObject go = TextComponent.GameObject.Parent is { } parent ? parent.CreateChild("Caret") : TextComponent.GameObject.CreateChild("Caret");
        go.SetSiblingIndex(TextComponent.GameObject.SiblingIndex);
        RectTransform rt = go.AddComponent<RectTransform>();
        RectTransform textRect = TextComponent.RectTransform;
        rt.AnchorMin = textRect.AnchorMin;
        rt.AnchorMax = textRect.AnchorMax;
        rt.Pivot = textRect.Pivot;
        rt.AnchoredPosition = textRect.AnchoredPosition;
        rt.SizeDelta = textRect.SizeDelta;
        caretGraphic = go.AddComponent<InputCaret>();
        caretGraphic.Field = this;
        caretGraphic.RaycastTarget = false;
    }

    internal ReadOnlySpan<TextCharInfo> CharacterRecords => TextComponent is null ? default : TextComponent.Generator.Characters;
}

/// <summary>The caret bar and the selection highlight of an input field, drawn from the text's layout records.</summary>
public sealed class InputCaret : Graphic
{
    private bool caretOn;
    private int start;
    private int end;
    private bool focused;

    internal InputField? Field { get; set; }

    internal void SetState(bool caretVisible, int selectionStart, int selectionEnd, bool isFocused)
    {
        if (caretVisible != caretOn || selectionStart != start || selectionEnd != end || isFocused != focused)
        {
            caretOn = caretVisible;
            start = selectionStart;
            end = selectionEnd;
            focused = isFocused;
            SetVerticesDirty();
        }
    }

    protected override bool NeedsRebuild() => Field?.TextComponent is { IsVerticesDirty: true };

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (Field?.TextComponent is not { } text || !focused)
        {
            return;
        }

        TextGenerator gen = text.Generator;
        ReadOnlySpan<TextCharInfo> chars = gen.Characters;
        ReadOnlySpan<TextLineInfo> lines = gen.Lines;
        int first = Line(chars, lines, start), last = Line(chars, lines, end);
        if (end > start)
        {
            // One band a line: from the start to the line's end, whole lines, then to the end.
            for (int l = first; l <= last; l++)
            {
                (float top, float bottom) = Band(lines, l, text);
                float x0 = l == first ? X(chars, lines, start, text) : LineStart(chars, lines, l, text);
                float x1 = l == last ? X(chars, lines, end, text) : lines[l].Width + LineStart(chars, lines, l, text);
                Quad(vh, x0, bottom, x1, top, Color32.From(Field.SelectionColor));
            }
        }
        else if (caretOn)
        {
            (float top, float bottom) = Band(lines, first, text);
            float x = X(chars, lines, start, text);
            Quad(vh, x, bottom, x + Field.CaretWidth, top, Color32.From(Field.CaretColor));
        }
    }

    /// <summary>The line a caret index stands on: its character's line, or after a final line break the line below it.</summary>
    private int Line(ReadOnlySpan<TextCharInfo> chars, ReadOnlySpan<TextLineInfo> lines, int index)
    {
        if (lines.Length == 0 || chars.Length == 0)
        {
            return 0;
        }

        int line = index < chars.Length ? chars[index].Line : chars[^1].Line + (EndsWithBreak() ? 1 : 0);
        return Math.Clamp(line, 0, lines.Length - 1);
    }

    private bool EndsWithBreak() => Field is { MultiLine: true } field && field.Text.EndsWith('\n');

    /// <summary>The top and bottom of a line, or a line's height about the middle of an empty field.</summary>
    private (float Top, float Bottom) Band(ReadOnlySpan<TextLineInfo> lines, int line, TextGraphic text)
    {
        if (lines.Length > 0)
        {
            TextLineInfo l = lines[Math.Clamp(line, 0, lines.Length - 1)];
            return (l.Top, l.Top - l.Height);
        }

        Rect r = RectTransform.LocalRect;
        float h = text.FontSize * 1.2f;
        return (r.Center.Y + (h / 2), r.Center.Y - (h / 2));
    }

    /// <summary>The x of a line's first character (the empty line after a final break starts at the left).</summary>
    private float LineStart(ReadOnlySpan<TextCharInfo> chars, ReadOnlySpan<TextLineInfo> lines, int line, TextGraphic text)
    {
        int at = line < lines.Length ? lines[line].StartCharIndex : chars.Length;
        return at < chars.Length ? chars[at].CursorX : X(default, lines, 0, text);
    }

    private float X(ReadOnlySpan<TextCharInfo> chars, ReadOnlySpan<TextLineInfo> lines, int index, TextGraphic text)
    {
        if (index == chars.Length && chars.Length > 0 && EndsWithBreak())
        {
            return X(default, lines, 0, text);
        }

        return X(chars, index, text);
    }

    private float X(ReadOnlySpan<TextCharInfo> chars, int index, TextGraphic text)
    {
        if (chars.Length == 0)
        {
            Rect r = RectTransform.LocalRect;
            return text.Alignment is TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter ? r.Center.X
                : text.Alignment is TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight ? r.XMax : r.X;
        }

        if (index < chars.Length)
        {
            return chars[index].CursorX;
        }

        TextCharInfo last = chars[^1];
        return last.CursorX + last.Width;
    }

    private static void Quad(VertexHelper vh, float x0, float y0, float x1, float y1, Color32 c) =>
        vh.AddQuad(
            new UiVertex(new Vector3(x0, y0, 0), c, new Vector2(0.5f, 0.5f)),
            new UiVertex(new Vector3(x0, y1, 0), c, new Vector2(0.5f, 0.5f)),
            new UiVertex(new Vector3(x1, y1, 0), c, new Vector2(0.5f, 0.5f)),
            new UiVertex(new Vector3(x1, y0, 0), c, new Vector2(0.5f, 0.5f)));
}
