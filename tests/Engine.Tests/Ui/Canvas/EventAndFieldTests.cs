/*
 * Checks pointer events, text field editing, text layout records and Tab order on a UI built by
 * UiFixture. A test queues input on the loop's InputState and then runs a frame, in which the
 * event system turns it into handler calls and edits; nothing changes before that frame. Screen
 * points are pixels with (640, 360) at the centre of the root. Field tests mostly begin with
 * WithEditedField, whose field already has the keyboard, while the Tab tests build their own
 * fields with Field.
 */
using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Engine.Tests.Ui.Text;

namespace GameClient.Engine.Tests.Ui.Canvas;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other.
/// </summary>
[Collection(SharedFonts.Name)]
public sealed class EventAndFieldTests
{
    /// <summary>
    /// Logs each pointer event with the object's name and the pointer id. Inside this class it
    /// hides the Recorder that the other engine tests use, which logs life cycle callbacks instead.
    /// </summary>
    private sealed class Recorder : Engine.Scenes.Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log { get; set; } = [];

        public void OnPointerEnter(PointerEventData e) => Log.Add($"{Name} enter {e.PointerId}");

        public void OnPointerExit(PointerEventData e) => Log.Add($"{Name} exit {e.PointerId}");

        public void OnPointerDown(PointerEventData e) => Log.Add($"{Name} down {e.PointerId}");

        public void OnPointerUp(PointerEventData e) => Log.Add($"{Name} up {e.PointerId}");

        public void OnPointerClick(PointerEventData e) => Log.Add($"{Name} click {e.PointerId} {e.Button}");

        public void OnBeginDrag(PointerEventData e) => Log.Add($"{Name} begin drag {e.PointerId}");

        public void OnDrag(PointerEventData e) => Log.Add($"{Name} drag {e.PointerId}");

        public void OnEndDrag(PointerEventData e) => Log.Add($"{Name} end drag {e.PointerId}");
    }

    [Fact]
    public void Two_fingers_press_drag_release_and_click_in_order()
    {
        var f = new UiFixture();
        // Keeps the mouse out of the log: it does not act as a finger, and the next line parks it
        // off the screen where it can enter nothing.
        f.Loop.Input.MouseActsAsTouch = false;
        f.Loop.Input.SetMousePosition(new Vector2(-100, -100));
        var log = new List<string>();
        Image a = f.Add<Image>(f.Root, "A", new Vector2(-200, 0), new Vector2(100, 100));
        Image b = f.Add<Image>(f.Root, "B", new Vector2(200, 0), new Vector2(100, 100));
        a.GameObject.AddComponent<Recorder>().Log = log;
        b.GameObject.AddComponent<Recorder>().Log = log;
        f.Frame();

        // The images are centred 200 px to either side of 640, so these points are the centres of
        // A and B.
        f.Loop.Input.SetTouch(0, new Vector2(440, 360));
        f.Loop.Input.SetTouch(1, new Vector2(840, 360));
        f.Frame();
        Assert.Equal(["A enter 0", "A down 0", "B enter 1", "B down 1"], log);

        log.Clear();
        f.Loop.Input.SetTouch(0, new Vector2(470, 360)); // 30 px: past the drag threshold
        f.Frame();
        // A further move while dragging adds only a drag, with no second begin.
        f.Loop.Input.SetTouch(0, new Vector2(480, 360));
        f.Frame();
        Assert.Equal(["A begin drag 0", "A drag 0", "A drag 0"], log);

        log.Clear();
        f.Loop.Input.ReleaseTouch(0);
        f.Loop.Input.ReleaseTouch(1);
        f.Frame();
        // Finger 0 ends at x 480, still inside A, which reaches to 490, so it is the drag and not
        // the position that withholds the click. Finger 1 did not move and clicks, after its up
        // and before its exit.
        Assert.Equal(["A up 0", "A end drag 0", "A exit 0", "B up 1", "B click 1 Left", "B exit 1"], log);
    }

    /// <summary>
    /// A null button stands for a tap by finger 2.
    /// </summary>
    [Theory]
    [InlineData(MouseButton.Left)]
    [InlineData(MouseButton.Right)]
    [InlineData(null)]
    public void A_click_or_tap_pressed_and_released_between_two_frames_clicks_once(MouseButton? button)
    {
        var f = new UiFixture();
        var log = new List<string>();
        f.Add<Image>(f.Root, "Target", Vector2.Zero, new Vector2(100, 40)).GameObject.AddComponent<Recorder>().Log = log;
        InputState input = f.Loop.Input;
        input.SetMousePosition(new Vector2(640, 360));
        f.Frame();

        if (button is { } b)
        {
            // By the time a frame reads the input the button is up again, so the press must be
            // remembered and not just sampled.
            input.SetMouseButton(b, true);
            input.SetMouseButton(b, false);
        }
        else
        {
            input.SetTouch(2, new Vector2(640, 360));
            input.ReleaseTouch(2);
        }

        // The extra frames would reveal a click or press that is reported twice.
        for (int i = 0; i < 3; i++)
        {
            f.Frame();
        }

        // A touch uses its finger number as the pointer id and reports the left button, whereas
        // each mouse button has an id of its own.
        int id = button switch { MouseButton.Left => PointerEventData.MouseLeftId, MouseButton.Right => PointerEventData.MouseRightId, _ => 2 };
        Assert.Equal([$"Target click {id} {button ?? MouseButton.Left}"], log.Where(l => l.Contains("click", StringComparison.Ordinal)));
        Assert.Equal(1, log.Count(l => l.EndsWith($" down {id}", StringComparison.Ordinal)));
    }

    [Fact]
    public void Mouse_click_reports_its_negative_id_and_button_and_release_elsewhere_does_not_click()
    {
        var f = new UiFixture();
        Button button = f.Add<Button>(f.Root, "Button", Vector2.Zero, new Vector2(100, 40));
        button.GameObject.AddComponent<Image>();
        var clicks = new List<(int, MouseButton)>();
        button.OnPointerClicked.AddListener(e => clicks.Add((e.PointerId, e.Button)));
        InputState input = f.Loop.Input;
        input.SetMousePosition(new Vector2(640, 360));
        f.Frame();
        input.SetMouseButton(MouseButton.Left, true);
        f.Frame();
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        input.SetMouseButton(MouseButton.Left, false);
        f.Frame();
        Assert.Equal([(PointerEventData.MouseLeftId, MouseButton.Left)], clicks);

        // The second press begins on the button but is released at (10, 10), outside it, so the
        // count of clicks stays at one.
        input.SetMouseButton(MouseButton.Left, true);
        f.Frame();
        input.SetMousePosition(new Vector2(10, 10));
        f.Frame();
        input.SetMouseButton(MouseButton.Left, false);
        f.Frame();
        Assert.Single(clicks);
        // The release ends the pressed state, but the button keeps the selection that pressing it
        // gave.
        Assert.Equal(SelectionState.Selected, button.CurrentState);
    }


    [Fact]
    public void Field_edits_at_the_caret_and_replaces_the_selection()
    {
        (UiFixture f, InputField field) = UiFixture.WithEditedField();
        Assert.True(f.Events.IsEditingText);
        f.Loop.Input.QueueTypedText("hello");
        f.Frame();
        Assert.Equal("hello", field.Text);
        // Two steps left take the caret from 5 to 3. The X goes in there, which gives "helXlo"
        // with the caret at 4.
        f.Press(Key.Left);
        f.Press(Key.Left);
        f.Loop.Input.QueueTypedText("X");
        f.Frame();
        Assert.Equal("helXlo", field.Text);
        Assert.Equal(4, field.CaretPosition);

        // Shift is held while Home moves the caret from 4 to 0, so the selection covers the four
        // characters in between.
        f.Loop.Input.SetKey(Key.LeftShift, true);
        f.Press(Key.Home);
        f.Loop.Input.SetKey(Key.LeftShift, false);
        Assert.Equal("helX", field.SelectedText);
        // A backspace arrives as a typed character. With a selection it removes the whole of it
        // and not one character.
        f.Loop.Input.QueueTypedChar('\b');
        f.Frame();
        Assert.Equal("lo", field.Text);

        f.Press(Key.End);
        f.Press(Key.LeftControl, Key.A);
        f.Press(Key.LeftControl, Key.C);
        Assert.Equal("lo", f.Events.Canvases.Clipboard.GetText());
        // Drops the selection and leaves the caret at the end, so the paste is added after "lo";
        // with the selection still there it would replace it.
        f.Press(Key.Right);
        f.Press(Key.LeftControl, Key.V);
        Assert.Equal("lolo", field.Text);

        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        field.OnEndEdit.AddListener(t => submitted.Add("end " + t));
        f.Press(Key.Enter);
        // Enter reports the submit first and the end of the edit second, both with the final text.
        Assert.Equal(["lolo", "end lolo"], submitted);
        Assert.False(f.Events.IsEditingText);
    }

    // A quick Ctrl+A lets go of Ctrl before the frame reads the keys, so Ctrl reads as down for
    // that whole frame: the letters typed after it in the same frame must still go in.
    [Fact]
    public void Letters_typed_in_the_frame_of_a_quick_Ctrl_A_replace_the_selection()
    {
        (UiFixture f, InputField field) = UiFixture.WithEditedField();
        f.Loop.Input.QueueTypedText("old");
        f.Frame();

        InputState input = f.Loop.Input;
        input.QueueKeyPress(Key.LeftControl);
        input.QueueKeyPress(Key.A);
        input.QueueTypedText("new");
        f.Frame();
        Assert.Equal("new", field.Text);

        // After the replacement nothing is selected and the caret stands after "new", so these
        // letters are appended.
        input.QueueTypedText("er");
        f.Frame();
        Assert.Equal("newer", field.Text);
    }

    // What a window delivers for keys typed fast within one frame: every letter is a key press
    // and a character; "^A" is Ctrl going down and A with it, "<" the Left key.
    public static TheoryData<string, string, string, string> OrderedFrames => new()
    {
        { "letters before a Ctrl+A are selected with the rest, those after replace them", "old", "ab^Ac", "c" },
        { "the reverse order", "old", "c^Aab", "ab" },
        { "a Ctrl+A last selects everything typed", "old", "ab^A", "oldab" },
        { "a Ctrl+A first", "old", "^Aab", "ab" },
        { "a caret move between letters", "", "ab<c", "acb" },
    };

    /// <summary>
    /// In "ab^Ac" the letters first make "oldab", Ctrl+A selects all five characters and c replaces
    /// them. In "ab&lt;c" the caret steps back between a and b, which gives "acb". Handling all
    /// keys before all letters, or the reverse, would fail some of the cases.
    /// </summary>
    [Theory]
    [MemberData(nameof(OrderedFrames))]
    public void Keys_and_letters_typed_within_one_frame_act_in_the_order_they_came(string why, string start, string frame, string expected)
    {
        (UiFixture f, InputField field) = UiFixture.WithEditedField();
        f.Loop.Input.QueueTypedText(start);
        f.Frame();

        InputState input = f.Loop.Input;
        for (int i = 0; i < frame.Length; i++)
        {
            switch (frame[i])
            {
                case '^':
                    // The modifiers travel with each queued key, so a letter key later in the same
                    // frame can say that Ctrl was not held for it.
                    input.QueueKeyPress(Key.LeftControl, KeyModifiers.Control);
                    // The increment consumes the letter after '^', so the loop does not type it as
                    // well. The sum relies on the letter keys being consecutive in Key: 'A' - 'A'
                    // = 0 gives Key.A. No character is queued, as the chord types none.
                    input.QueueKeyPress(Key.A + (char.ToUpperInvariant(frame[++i]) - 'A'), KeyModifiers.Control);
                    break;
                case '<':
                    input.QueueKeyPress(Key.Left, KeyModifiers.None);
                    break;
                default:
                    input.QueueKeyPress(Key.A + (char.ToUpperInvariant(frame[i]) - 'A'), KeyModifiers.None);
                    input.QueueTypedChar(frame[i]);
                    break;
            }
        }

        f.Frame();
        // Uses True instead of Equal so that the failure message can carry the description of the
        // case.
        Assert.True(expected == field.Text, $"{why}: \"{field.Text}\"");
        // A selection is left only when Ctrl+A came last; a letter typed after it replaces the
        // selection.
        Assert.Equal(frame.EndsWith("^A", StringComparison.Ordinal) ? expected : "", field.SelectedText);
    }

    [Fact]
    public void A_multi_line_field_breaks_the_line_on_Enter_and_its_caret_follows_the_line()
    {
        (UiFixture f, InputField field) = UiFixture.WithEditedField();
        field.MultiLine = true;
        // Makes the text box tall enough for more than one line.
        field.TextComponent!.RectTransform.SizeDelta = new Vector2(290, 120);
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        f.Loop.Input.QueueTypedText("first");
        f.Frame();
        float firstLine = CaretTop(field);

        f.Press(Key.Enter);
        f.Loop.Input.QueueTypedText("second");
        f.Frame();
        f.Frame();
        Assert.Equal("first\nsecond", field.Text);
        Assert.Empty(submitted);
        Assert.True(f.Events.IsEditingText);
        // Local Y grows upwards, so a caret on a lower line has a smaller top.
        Assert.True(CaretTop(field) < firstLine, "the caret sits on the second line");

        // A single-line field still submits on Enter and drops pasted line breaks.
        field.MultiLine = false;
        f.Events.Canvases.Clipboard.SetText("a\nb");
        // The break typed earlier stays in the text when MultiLine is turned off. Only the one in
        // the pasted "a\nb" is dropped, so "ab" is added.
        f.Press(Key.LeftControl, Key.V);
        Assert.Equal("first\nsecondab", field.Text);
        f.Press(Key.Enter);
        Assert.Equal(["first\nsecondab"], submitted);
    }

    /// <summary>The top of the caret bar the field draws, in the text's local units.</summary>
    private static float CaretTop(InputField field)
    {
        // The caret is drawn by an object named "Caret" that sits beside the text under the same
        // parent, so it is looked up through that parent.
        InputCaret caret = field.TextComponent!.GameObject.Parent!.FindChild("Caret")!.GetComponent<InputCaret>()!;
        // Marks the mesh as stale first, so that the rebuild reflects the present caret and not
        // the last one drawn.
        caret.SetVerticesDirty();
        caret.RebuildIfNeeded();
        // Max throws on an empty mesh, so a caret that draws nothing fails the test.
        return caret.Mesh.Vertices.ToArray().Max(v => v.Position.Y);
    }

    [Theory]
    [InlineData(ContentType.Standard, 5, "héllo wörld", "héllo")]
    [InlineData(ContentType.Ascii, 0, "héllo wörld", "hllo wrld")]
    [InlineData(ContentType.EmailAddress, 0, "a b@c@d.é", "ab@cd.")]
    public void Field_keeps_to_its_limit_and_content_type(ContentType type, int limit, string typed, string expected)
    {
        (UiFixture f, InputField field) = UiFixture.WithEditedField();
        field.ContentType = type;
        field.CharacterLimit = limit;
        f.Loop.Input.QueueTypedText(typed);
        f.Frame();
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Password_field_shows_masks_and_never_copies()
    {
        (UiFixture f, InputField field) = UiFixture.WithEditedField();
        field.ContentType = ContentType.Password;
        f.Loop.Input.QueueTypedText("secret");
        f.Frame();
        // Only the text component holds the masks, one for each of the six characters; the field's
        // own Text is still the real one, as the last assertion shows.
        Assert.Equal("******", field.TextComponent!.Text);
        f.Press(Key.LeftControl, Key.A);
        f.Press(Key.LeftControl, Key.C);
        Assert.Equal("", f.Events.Canvases.Clipboard.GetText());
        Assert.Equal("secret", field.Text);
    }

    [Theory]
    [InlineData("emptied")]
    [InlineData("replaced")]
    [InlineData("destroyed")]
    public void A_password_field_keeps_no_copy_of_the_password_once_its_text_goes(string how)
    {
        (UiFixture f, InputField field) = UiFixture.WithEditedField();
        field.ContentType = ContentType.Password;
        f.Loop.Input.QueueTypedText("hero-pasX");
        f.Frame();
        // The backspace removes the X and the s takes its place, so the password is put together
        // over two frames with a deletion in between.
        f.Loop.Input.QueueTypedText("\bs");
        f.Frame();
        Assert.Equal("hero-pass", field.Text);

        // A second edit begins with the whole password as the text Escape would restore.
        field.DeactivateInputField();
        field.ActivateInputField();
        switch (how)
        {
            case "emptied": field.SetTextWithoutNotify(""); break;
            case "replaced": field.Text = "other"; break;
            // Destroying takes effect in a frame, so one has to run before the storage is checked.
            default: field.GameObject.Destroy(); f.Frame(); break;
        }

        // The result -1 means that each character of the edit storage is '\0'. This has to hold in
        // all three cases, including the one where another text took the password's place.
        Assert.Equal(-1, field.EditStorage.IndexOfAnyExcept('\0'));
        Assert.Equal("", field.TextBeforeEdit);
        Assert.DoesNotContain("hero", field.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The counterpart of the wiping test: while an edit is still going on, its starting text must
    /// be kept, even for a password.
    /// </summary>
    [Fact]
    public void Escape_still_restores_the_text_an_edit_began_with()
    {
        (UiFixture f, InputField field) = UiFixture.WithEditedField();
        field.ContentType = ContentType.Password;
        field.Text = "abc";
        // Ends the current edit and begins another, so that "abc" becomes the text this edit began
        // with.
        field.DeactivateInputField();
        field.ActivateInputField();
        // Puts the caret after the c, so that the typed letters are appended.
        f.Press(Key.End);
        f.Loop.Input.QueueTypedText("def");
        f.Frame();
        Assert.Equal("abcdef", field.Text);
        f.Press(Key.Escape);
        Assert.Equal("abc", field.Text);
        // The starting text is forgotten as soon as Escape has used it.
        Assert.Equal("", field.TextBeforeEdit);
    }

    [Fact]
    public void Text_graphic_gives_layout_records_of_a_wrapped_rich_line()
    {
        var f = new UiFixture();
        TextGraphic text = f.Add<TextGraphic>(f.Root, "Text", Vector2.Zero, new Vector2(120, 100));
        text.FontSize = 16;
        text.Text = "<b>Bold</b> words wrap <color=#FF0000>here</color>";
        f.Frame();
        TextGenerator gen = text.Generator;
        ReadOnlySpan<TextLineInfo> lines = gen.Lines;
        Assert.True(lines.Length >= 2);
        ReadOnlySpan<TextCharInfo> chars = gen.Characters;
        // Characters of a tag keep a record of zero width, so records can be indexed by position
        // in the source text. "<b>" takes 0 to 2, which puts the B at 3.
        Assert.Equal(0, chars[0].Width);        // '<' of the bold tag
        Assert.True(chars[3].Width > 0);        // 'B'
        Assert.Equal(0, chars[3].Line);
        // The position in the raw text, tags included, serves directly as an index into the
        // records.
        int here = text.Text.IndexOf("here", StringComparison.Ordinal);
        Assert.Equal(lines.Length - 1, chars[here].Line);
        Assert.True(lines[1].StartCharIndex > 3);
        Assert.True(lines[1].Top < lines[0].Top);
        Assert.True(text.MainTexture is FontAtlasPage);
        // Each quad has four vertices, so the mesh holds nothing beyond the quads the generator
        // counted.
        Assert.Equal(gen.QuadCount * 4, text.Mesh.CurrentVertCount);

        // Unchanged text: no rebuild.
        int version = text.MeshVersion;
        // The mesh version moves on with a rebuild, so an equal number after another frame shows
        // that the mesh was left alone.
        f.Frame();
        Assert.Equal(version, text.MeshVersion);
    }

    /// <summary>A text field on an image at height <paramref name="y"/> of the fixture's root.</summary>
    private static InputField Field(UiFixture f, string name, float y)
    {
        Image back = f.Add<Image>(f.Root, name, new Vector2(0, y), new Vector2(300, 30));
        InputField field = back.GameObject.AddComponent<InputField>();
        // The text is 10 units narrower and 6 lower than its image, and it must be assigned by
        // hand because the field is put together here without a ready-made layout.
        field.TextComponent = f.Add<TextGraphic>(back.RectTransform, "Text", Vector2.Zero, new Vector2(290, 24));
        return field;
    }

    [Fact]
    public void Keys_typed_in_the_same_frame_as_tab_go_to_the_fields_in_the_order_they_came()
    {
        var f = new UiFixture();
        InputField account = Field(f, "Account", 100), password = Field(f, "Password", 50), code = Field(f, "Code", 0);
        // The order given here, not the position on screen, decides where Tab goes.
        f.Root.GameObject.AddComponent<TabOrder>().Set(account, password, code);
        f.Frame();
        account.ActivateInputField();

        // One frame: "he", Tab, "ro", Tab, "42" (a fast typist at a low frame rate).
        f.Loop.Input.QueueTypedText("he");
        f.Loop.Input.QueueKeyPress(Key.Tab);
        f.Loop.Input.QueueTypedText("ro");
        f.Loop.Input.QueueKeyPress(Key.Tab);
        f.Loop.Input.QueueTypedText("42");
        f.Frame();

        // Each Tab has to move the focus in the middle of the frame. If it were handled before or
        // after all the letters, one field would receive text meant for another.
        Assert.Equal(("he", "ro", "42"), (account.Text, password.Text, code.Text));
        Assert.Same(code.GameObject, f.Events.CurrentSelectedGameObject);
        Assert.True(code.IsFocused);
        Assert.False(account.IsFocused || password.IsFocused);
    }

    [Fact]
    public void Tab_and_shift_tab_move_along_the_order_round_the_ends_past_controls_that_cannot_take_the_keyboard()
    {
        var f = new UiFixture();
        InputField account = Field(f, "Account", 100), password = Field(f, "Password", 50);
        password.ContentType = ContentType.Password;
        Button off = f.Add<Button>(f.Root, "Off", new Vector2(0, 0), new Vector2(100, 30));
        Button ok = f.Add<Button>(f.Root, "OK", new Vector2(0, -50), new Vector2(100, 30));
        Button hidden = f.Add<Button>(f.Root, "Hidden", new Vector2(0, -100), new Vector2(100, 30));
        off.Interactable = false;
        hidden.GameObject.SetActive(false);
        // The list deliberately holds a control that is not interactable, an empty entry and an
        // inactive one. Tab must step over all three in both directions.
        f.Root.GameObject.AddComponent<TabOrder>().Set(account, password, off, null, ok, hidden);
        f.Frame();
        account.ActivateInputField();

        // Typed text, Tab, typed text: each field gets its own, and the tab is no character.
        f.Loop.Input.QueueTypedText("hero");
        f.Frame();
        // Sends Tab both as a character and as a key, and the character must be dropped and not
        // typed into a field.
        f.Loop.Input.QueueTypedChar('\t');
        f.Press(Key.Tab);
        f.Loop.Input.QueueTypedText("hero-pass");
        f.Frame();
        Assert.Equal(("hero", "hero-pass"), (account.Text, password.Text));
        Assert.False(account.IsFocused);
        Assert.True(password.IsFocused);

        // From the password field, Tab passes over the disabled button and the null entry to OK.
        // The next one passes over the hidden button and wraps round to the account.
        f.Press(Key.Tab);
        Assert.Same(ok.GameObject, f.Events.CurrentSelectedGameObject);
        f.Press(Key.Tab);
        Assert.Same(account.GameObject, f.Events.CurrentSelectedGameObject);
        Assert.True(account.IsFocused);

        // Shift reverses the walk: back from the account round the start and over the hidden
        // button to OK, then over the null entry and the disabled button to the password.
        f.Loop.Input.SetKey(Key.LeftShift, true);
        f.Press(Key.Tab);
        Assert.Same(ok.GameObject, f.Events.CurrentSelectedGameObject);
        f.Press(Key.Tab);
        f.Loop.Input.SetKey(Key.LeftShift, false);
        Assert.Same(password.GameObject, f.Events.CurrentSelectedGameObject);

        // Enter on the selected button clicks it.
        var clicks = 0;
        ok.OnClick.AddListener(() => clicks++);
        // Moves from the password field to OK again, so that Enter reaches the button and not a
        // text field.
        f.Press(Key.Tab);
        f.Press(Key.Enter);
        Assert.Equal(1, clicks);

        // A control in no order keeps the selection on Tab.
        Button alone = f.Add<Button>(f.Root, "Alone", new Vector2(200, 0), new Vector2(100, 30));
        alone.Select();
        f.Press(Key.Tab);
        Assert.Same(alone.GameObject, f.Events.CurrentSelectedGameObject);
    }
}
