/*
 * Tests which buttons count as primary actions, the colours they get and the bevel drawn on their
 * faces. The Button helper builds a face with a label, and IsPrimary judges it by name, parents,
 * children and marker. The Bevel helper goes further: it runs a frame and then the RefreshAll
 * pass, which binds the bevel component to buttons that qualify. Bevel time comes from the now
 * field through a static hook, so a test moves time by assigning it. Constructor and Dispose reset
 * the static state around each test.
 */
using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.UiKit;

namespace GameClient.Tests.UiKit;

[Collection(UiKitCollection.Name)]
public sealed class ButtonTests : IDisposable
{
    private readonly UiKitFixture f = new();
    /// <summary>
    /// The clock in seconds as the bevel sees it. The hook reads the field on each call, so a new
    /// value counts at once.
    /// </summary>
    private double now = 10;

    public ButtonTests()
    {
        ClientBlackUi18H.Reset();
        ClientButtonBevel18H12.ResetCache();
        ClientButtonBevel18H12.UnscaledNow = () => now;
    }

    public void Dispose()
    {
        // The hook is static and captures this instance, so it is cleared to keep later tests from
        // reading a finished test's clock.
        ClientButtonBevel18H12.UnscaledNow = null;
        ClientButtonBevel18H12.ResetCache();
        ClientBlackUi18H.Reset();
    }

    /// <summary>
    /// The name serves as both object name and label text. Pass label: false for a face without
    /// text, which TextButton turns down.
    /// </summary>
    private Button Button(string name, RectTransform? parent = null, bool label = true)
    {
        Image face = f.Add<Image>(parent ?? f.Root, name, new Vector2(160, 40));
        face.Color = new Color(0.3f, 0.3f, 0.3f, 1f);
        Button button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        if (label)
        {
            f.Add<TextGraphic>(face.RectTransform, "Label", new Vector2(140, 30)).Text = name;
        }

        return button;
    }

    private RectTransform Parent(string name, RectTransform? under = null) => f.Add<RectTransform>(under ?? f.Root, name, new Vector2(400, 400));

    /// <summary>
    /// Command words match in either case but must match whole: a trailing space or "Closed" fails.
    /// The ellipsis character is accepted where three dots are not. The numbered forms are stricter
    /// about case, so "Tab 3" passes and "tab 3" fails.
    /// </summary>
    public static TheoryData<string, bool> Names => new()
    {
        { "Close", true }, { "close", true }, { "CONFIRM", true }, { "confirm", true }, { "Confirm ", false },
        { "Closed", false }, { "Buy it", false }, { "\u00D7", true }, { "x", false }, { "DELETE\u2026", true },
        { "DELETE...", false }, { "Tab 3", true }, { "tab 3", false }, { "AUTO CLAIM: ROUND 2", true },
        { "auto claim: round 2", false }, { "GATHER SELECTED RESOURCE", true }, { "Panel", false },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Command_labels_decide_by_name(string name, bool primary) =>
        Assert.Equal(primary, ClientPrimaryAction18H13.IsPrimary(Button(name)));

    [Fact]
    public void The_label_table_holds_every_command()
    {
        // Pins the size of the table, so adding or removing a command means changing this number
        // too.
        Assert.Equal(131, ClientPrimaryAction18H13.CommandCount);
        Assert.True(ClientPrimaryAction18H13.IsCommand("invite by name"));
    }

    [Fact]
    public void Parents_name_rows_and_exclusions_decide_before_names()
    {
        RectTransform tabs = Parent("Tabs");
        // A parent named Tabs makes the button primary whatever its own name is.
        Assert.True(ClientPrimaryAction18H13.IsPrimary(Button("Whatever", tabs)));
        RectTransform codex = Parent("Codex");
        // Codex does not lift all its buttons: Mount is accepted and Skins is not.
        Assert.True(ClientPrimaryAction18H13.IsPrimary(Button("Mount", codex)));
        Assert.False(ClientPrimaryAction18H13.IsPrimary(Button("Skins", codex)));
        RectTransform options = Parent("Options", Parent("Controls"));
        Assert.True(ClientPrimaryAction18H13.IsPrimary(Button("Sound", options)));

        // A row under Characters is refused even with a command name and an explicit mark, so this
        // exclusion has to be tested before both.
        Button row = Button("Confirm", Parent("Characters"));
        ClientPrimaryAction18H13.Mark(row);
        Assert.False(ClientPrimaryAction18H13.IsPrimary(row));
        // Entries counts as a list of names when Servers is above it. Directly under the root it
        // does not.
        Assert.True(ClientPrimaryAction18H13.NameRow(Button("Row", Parent("Entries", Parent("Servers"))).Transform));
        Assert.False(ClientPrimaryAction18H13.NameRow(Button("Row", Parent("Entries")).Transform));

        Button buy = Button("Buy");
        // Checked before the picture is added, to show that the name alone qualifies and that the
        // answer is worked out anew on the next call.
        Assert.True(ClientPrimaryAction18H13.IsPrimary(buy));
        RawImage icon = f.Add<RawImage>(f.Add<RectTransform>(buy.GameObject.GetComponent<RectTransform>()!, "Holder", new Vector2(20, 20)), "Art", new Vector2(20, 20));
        // The picture sits two levels down and is inactive, yet it still rules the button out, so
        // the search must cover inactive and deeper children.
        icon.GameObject.SetActive(false);
        Assert.False(ClientPrimaryAction18H13.IsPrimary(buy));

        Button iconChild = Button("Use");
        // A child named Icon is enough to exclude the button, even without a graphic on it.
        f.Add<RectTransform>(iconChild.GameObject.GetComponent<RectTransform>()!, "Icon", new Vector2(10, 10));
        Assert.False(ClientPrimaryAction18H13.IsPrimary(iconChild));

        ClientTouchDisc14 disc = f.Add<ClientTouchDisc14>(f.Root, "Close", new Vector2(80, 80));
        Button discButton = disc.GameObject.AddComponent<Button>();
        discButton.TargetGraphic = disc;
        // A round touch disc as target graphic is refused although Close is a command. A null
        // button gives false instead of throwing.
        Assert.False(ClientPrimaryAction18H13.IsPrimary(discButton));
        Assert.False(ClientPrimaryAction18H13.IsPrimary(null));
    }

    [Fact]
    public void Mark_makes_a_button_primary_once()
    {
        Button plain = Button("Warehouse pane");
        Assert.False(ClientPrimaryAction18H13.IsPrimary(plain));
        ClientPrimaryAction18H13.Mark(plain);
        // The second call must find the marker component already there, otherwise the list below
        // would hold two.
        ClientPrimaryAction18H13.Mark(plain);
        Assert.True(ClientPrimaryAction18H13.IsPrimary(plain));
        List<ClientPrimaryAction18H13> markers = [];
        plain.GameObject.GetComponents(markers);
        Assert.Single(markers);
    }

    [Fact]
    public void Colours_follow_availability_and_keep_alphas()
    {
        Button confirm = Button("Confirm");
        Color fill = new(0.1f, 0.1f, 0.1f, 0.7f);
        Color stroke = new(0.9f, 0.9f, 0.9f, 0.4f);
        // Fill and stroke are changed in place. The fill takes new red, green and blue but keeps
        // its alpha of 0.7, and the stroke is left alone while the button is available.
        ClientButtonColors18H1.Apply(confirm, accent: false, ref fill, ref stroke);
        Assert.Equal(new Color(164 / 255f, 108 / 255f, 50 / 255f, 0.7f), fill);
        Assert.Equal(0.9f, stroke.R);
        ClientButtonColors18H1.Apply(confirm, accent: true, ref fill, ref stroke);
        Assert.Equal(179 / 255f, fill.R);

        confirm.Interactable = false;
        ClientButtonColors18H1.Apply(confirm, accent: false, ref fill, ref stroke);
        // A disabled button turns both colours grey, and the alphas of 0.7 and 0.4 are still the
        // ones set at the start, after three calls on the same variables.
        Assert.Equal(new Color(72 / 255f, 72 / 255f, 72 / 255f, 0.7f), fill);
        Assert.Equal(new Color(131 / 255f, 131 / 255f, 131 / 255f, 0.4f), stroke);

        Button other = Button("Panel");
        other.Interactable = false;
        // Panel is not a primary action, so its fill must come back unchanged even though the
        // button is disabled.
        Color keep = fill = Color.White;
        ClientButtonColors18H1.Apply(other, false, ref fill, ref stroke);
        Assert.Equal(keep, fill);
    }

    [Fact]
    public void Text_button_neutralises_a_grey_disabled_tint_only()
    {
        Button grey = Button("Confirm");
        grey.Colors = grey.Colors with { DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f) };
        Assert.Same(grey, ClientButtonColors18H1.TextButton(grey.TargetGraphic));
        // The grey tint becomes white so that it no longer darkens the face, while its alpha of
        // 0.5 still fades it.
        Assert.Equal(new Color(1, 1, 1, 0.5f), grey.Colors.DisabledColor);

        Button white = Button("Cancel");
        white.Colors = white.Colors with { DisabledColor = new Color(1, 1, 1, 0.3f) };
        ClientButtonColors18H1.TextButton(white.TargetGraphic);
        Assert.Equal(new Color(1, 1, 1, 0.3f), white.Colors.DisabledColor);

        Button swap = Button("Save");
        swap.Transition = Transition.SpriteSwap;
        swap.Colors = swap.Colors with { DisabledColor = new Color(0.5f, 0.5f, 0.5f, 1f) };
        Assert.Same(swap, ClientButtonColors18H1.TextButton(swap.TargetGraphic));
        // With a sprite swap transition the button is still returned, but its tint keeps the 0.5
        // grey.
        Assert.Equal(0.5f, swap.Colors.DisabledColor.R);

        // Null means the graphic does not belong to a text button: the first has no label, the
        // second no command name.
        Assert.Null(ClientButtonColors18H1.TextButton(Button("Done", label: false).TargetGraphic));
        Assert.Null(ClientButtonColors18H1.TextButton(Button("Panel").TargetGraphic));
    }

    /// <summary>
    /// No test adds the bevel itself. The refresh pass binds it, so a name that does not qualify
    /// ends in the exception here, not in a later null reference.
    /// </summary>
    private ClientButtonBevel18H12 Bevel(string name = "Confirm")
    {
        Button button = Button(name);
        f.Frame();
        ClientButtonBevel18H12.RefreshAll(CanvasSystem.For(f.Loop).Selectables);
        return button.GameObject.GetComponent<ClientButtonBevel18H12>() ?? throw new InvalidOperationException("no bevel bound");
    }

    private PointerEventData Pointer(MouseButton which, int id) => new(EventSystem.For(f.Loop)!) { Button = which, PointerId = id };

    [Fact]
    public void Bevel_binds_as_the_faces_first_child_and_follows_the_primary_pointer()
    {
        ClientButtonBevel18H12 bevel = Bevel();
        Image art = Assert.IsType<Image>(bevel.Shading);
        Assert.Equal(ClientButtonBevel18H12.ArtName, art.Name);
        // As first child the art comes before the label in the child order, and with raycasts off
        // it does not take the pointer from the button.
        Assert.Same(art.GameObject, bevel.GameObject.Children[0]);
        Assert.False(art.RaycastTarget);
        Assert.Equal(ImageType.Sliced, art.Type);
        Assert.Equal(ClientButtonBevel18H12.State.Normal, bevel.Shown);

        bevel.OnPointerEnter(Pointer(MouseButton.Left, PointerEventData.MouseLeftId));
        Assert.Equal(ClientButtonBevel18H12.State.Hover, bevel.Shown);
        // The right button neither starts a press nor, further down, ends one begun with the left.
        bevel.OnPointerDown(Pointer(MouseButton.Right, PointerEventData.MouseRightId));
        Assert.Equal(ClientButtonBevel18H12.State.Hover, bevel.Shown);
        bevel.OnPointerDown(Pointer(MouseButton.Left, PointerEventData.MouseLeftId));
        Assert.Equal(ClientButtonBevel18H12.State.Pressed, bevel.Shown);
        bevel.OnPointerUp(Pointer(MouseButton.Right, PointerEventData.MouseRightId));
        Assert.Equal(ClientButtonBevel18H12.State.Pressed, bevel.Shown);
        bevel.OnPointerUp(Pointer(MouseButton.Left, PointerEventData.MouseLeftId));
        // The pointer has not left the face, so releasing returns to Hover, and it takes the exit
        // to reach Normal.
        Assert.Equal(ClientButtonBevel18H12.State.Hover, bevel.Shown);
        bevel.OnPointerExit(Pointer(MouseButton.Left, PointerEventData.MouseLeftId));
        Assert.Equal(ClientButtonBevel18H12.State.Normal, bevel.Shown);
    }

    /// <summary>
    /// The press lasts for the larger of the fade and 0.08 seconds: a fade of 0.05 gives 0.08, a
    /// fade of 0.2 gives 0.2. Each row looks 0.1 ms before and after that moment.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.0799, 0.0801)]
    [InlineData(0.2f, 0.1999, 0.2001)]
    public void Submit_presses_for_the_longer_of_fade_and_80_ms(float fade, double still, double over)
    {
        ClientButtonBevel18H12 bevel = Bevel();
        Button button = bevel.GameObject.GetComponent<Button>()!;
        button.Colors = button.Colors with { FadeDuration = fade };
        // A submit has no release event, so the press that starts here at second 10 has to end by
        // time.
        bevel.OnSubmit(new BaseEventData(EventSystem.For(f.Loop)!));
        Assert.Equal(ClientButtonBevel18H12.State.Pressed, bevel.Shown);
        now = 10 + still;
        bevel.Paint();
        Assert.Equal(ClientButtonBevel18H12.State.Pressed, bevel.Shown);
        now = 10 + over;
        // Moving the clock changes nothing by itself. Paint compares it with the end of the press
        // and updates Shown.
        bevel.Paint();
        Assert.Equal(ClientButtonBevel18H12.State.Normal, bevel.Shown);
    }

    [Fact]
    public void A_button_turned_non_interactable_repaints_disabled_in_the_next_pass_and_forgets_its_pointer()
    {
        ClientButtonBevel18H12 bevel = Bevel();
        Button button = bevel.GameObject.GetComponent<Button>()!;
        bevel.OnPointerDown(Pointer(MouseButton.Left, PointerEventData.MouseLeftId));
        button.Interactable = false;
        // Setting Interactable raises no event the test relies on. The pass notices the change and
        // repaints.
        ClientButtonBevel18H12.RefreshAll(CanvasSystem.For(f.Loop).Selectables);
        Assert.Equal(ClientButtonBevel18H12.State.Disabled, bevel.Shown);
        button.Interactable = true;
        ClientButtonBevel18H12.RefreshAll(CanvasSystem.For(f.Loop).Selectables);
        // Normal and not Pressed: the press that never got its release was dropped while the
        // button was disabled.
        Assert.Equal(ClientButtonBevel18H12.State.Normal, bevel.Shown);
    }

    [Fact]
    public void More_than_128_selectables_grow_the_pass_without_losing_bevels()
    {
        List<Button> buttons = [];
        for (int i = 0; i < 200; i++)
        {
            buttons.Add(Button(i % 2 == 0 ? "Confirm" : "Panel " + i));
        }

        f.Frame();
        ClientButtonBevel18H12.RefreshAll(CanvasSystem.For(f.Loop).Selectables);
        // 200 selectables do not fit in 128 places, and 256 is the next doubling. The checks below
        // run over all 200, so entries past the old limit must be bound as well.
        Assert.Equal(256, ClientButtonBevel18H12.Capacity);
        Assert.All(buttons.Where((_, i) => i % 2 == 0), b => Assert.NotNull(b.GameObject.GetComponent<ClientButtonBevel18H12>()?.Shading));
        Assert.All(buttons.Where((_, i) => i % 2 == 1), b => Assert.Null(b.GameObject.GetComponent<ClientButtonBevel18H12>()));
    }

    [Fact]
    public void A_face_that_stops_qualifying_loses_its_art()
    {
        ClientButtonBevel18H12 bevel = Bevel();
        // This changes the object name alone. The label text still reads Confirm.
        bevel.GameObject.Name = "Panel";
        f.Add<RectTransform>(bevel.GameObject.GetComponent<RectTransform>()!, "Extra", new Vector2(4, 4));
        // The pass also looks again at buttons bound earlier and takes the art off one that no
        // longer qualifies.
        ClientButtonBevel18H12.RefreshAll(CanvasSystem.For(f.Loop).Selectables);
        Assert.Null(bevel.Shading);
    }
}
