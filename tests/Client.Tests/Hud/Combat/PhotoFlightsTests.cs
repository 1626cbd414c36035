/*
 * Runs the touch HUD in a hand-ticked game loop to check the placement of the CAM button and the
 * panel it belongs to. The constructor resets static HUD state before attaching a scripted source,
 * and OnDispose resets it again, so tests in the shared collection do not inherit each other's
 * state. Tests call the HUD's methods or invoke its controls, tick where a change is picked up by
 * a frame, then read back the panel's texts, choice and open state. Since the source is not the
 * input controller, starting a flight here ends in a notice and no camera moves.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Graphics.Photo;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Tests.Combat;
using GameClient.World.View;

namespace GameClient.Tests.Hud.Combat;

/// <summary>The CAM button and the "PHOTO FLIGHTS" panel on a HUD fed by a scripted source (not the input controller).</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class PhotoFlightsTests : CombatSessionTest
{
    private readonly GameLoop loop = new() { ScreenWidth = 1280, ScreenHeight = 720 };
    private readonly ClientTouchHud14 hud;
    private readonly Source source;

    public PhotoFlightsTests()
    {
        // Static state outlives a test instance, so it is cleared before Attach; the null builder
        // lists must also be in place by then, because the HUD is put together there.
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        ClientTouchHud14.MapBuilders = null;
        ClientPhotoFlights136Z47.ResetStatics();
        ClientCleanView07D.SetFlag(loop, false);
        loop.CreateObject("Event system").AddComponent<EventSystem>();
        // One component fills both arguments of Attach, so the HUD reads its touch state from the
        // same object whose Connected flag the tests switch.
        source = loop.CreateObject("Controller").AddComponent<Source>();
        hud = ClientTouchHud14.Attach(source, source)!;
        Frames(2);
    }

    protected override void OnDispose()
    {
        ClientCleanView07D.SetFlag(loop, false);
        ClientTouchHud14.ResetStatic();
    }

    private RectTransform Ring => hud.PhotoFlightsButton136Z47!;

    private RectTransform Controls => hud.HudCanvas!.GameObject.FindDescendant("Controls")!.GetComponent<RectTransform>()!;

    /// <summary>
    /// Ticks sixtieths of a second; changes to the area, the connection or the clean view are
    /// checked only after at least one tick.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            loop.Tick(1 / 60.0);
        }
    }

    /// <summary>Shrinks the controls area to <paramref name="width"/> × <paramref name="height"/> from its lower left corner.</summary>
    private void Area(float width, float height)
    {
        // OffsetMax is measured back from the full 1280 × 720 corner, so 300 × 200 becomes (-980,
        // -520). The tick that follows lets the HUD lay itself out in the new area.
        Controls.OffsetMax = new Vector2(width - 1280, height - 720);
        Frames(1);
    }

    /// <summary>A component of the panel by object name, or by "name/child".</summary>
    private T Find<T>(string path)
        where T : Component
    {
        // Only the first name is searched at any depth; later names must be direct children. This
        // tells apart the many objects called "Label": "Orbit/Label" finds the Orbit button and
        // then its own label.
        string[] parts = path.Split('/');
        GameObject found = hud.PhotoFlightsPanel136Z47!.GameObject.FindDescendant(parts[0])!;
        foreach (string child in parts.Skip(1))
        {
            found = found.FindChild(child)!;
        }

        return found.GetComponent<T>()!;
    }

    [Fact]
    public void The_cam_button_sits_at_the_bottom_left_with_its_caption_and_camera_mark()
    {
        Assert.Equal(("PhotoFlights camera", true), (Ring.GameObject.Name, Ring.GameObject.ActiveSelf));
        (float scale, Vector2 at) = ClientTouchHud14.CamPlacement136Z47(1280, 720);
        Assert.Equal((0.784f, new Vector2(24.168f, 282)), (scale, at));
        Assert.Equal(at, Ring.AnchoredPosition);
        GameObject face = Ring.GameObject.FindChild("Face")!;
        Assert.Equal("CAM", face.FindChild("Label")!.GetComponent<TextGraphic>()!.Text);
        // The camera mark is drawn on the button's face and must not catch raycasts itself.
        Assert.False(face.FindChild("Camera mark")!.GetComponent<ClientPhotoFlightCamera136Z47>()!.RaycastTarget);
    }

    /// <summary>
    /// The x values equal half of 54 × scale plus 3: 21.168 + 3 = 24.168, and 15 + 3 = 18. In the
    /// two low areas y is the height less that half and 8 more: 200 - 21.168 - 8 = 170.832 and 60 -
    /// 15 - 8 = 37. At 720 high that sum would give 690.832, yet y stays at 282.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Placements => new()
    {
        // width, height, scale, x, y
        { 300, 200, 0.784f, 24.168f, 170.832f },
        { 1280, 720, 0.784f, 24.168f, 282 },
        { 40, 60, 30 / 54f, 18, 37 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_button_is_scaled_to_fit_and_kept_above_the_bottom(float width, float height, float scale, float x, float y)
    {
        (float s, Vector2 at) = ClientTouchHud14.CamPlacement136Z47(width, height);
        Assert.Equal(scale, s, 4);
        Assert.Equal(x, at.X, 3);
        Assert.Equal(y, at.Y, 3);
    }

    [Fact]
    public void A_300_by_200_area_places_the_ring_and_scales_the_panel_down()
    {
        hud.OpenPhotoFlights136Z47();
        // Full scale at 1280 × 720 is checked first, so the smaller scale below is known to come
        // from the shrunken area.
        Assert.Equal(1f, hud.PhotoFlightsPanel136Z47!.LocalScale.X);
        Area(300, 200);
        Assert.Equal(0.784f, Ring.LocalScale.X, 4);
        Assert.Equal(24.168f, Ring.AnchoredPosition.X, 3);
        Assert.Equal(170.832f, Ring.AnchoredPosition.Y, 3);
        // 176 is the area's height of 200 less 24, which gives a scale of about 0.293.
        Assert.Equal(176 / 600f, hud.PhotoFlightsPanel136Z47.LocalScale.X, 4);
    }

    /// <summary>
    /// The separate causes that take the button away; each must also close the panel.
    /// </summary>
    public enum Hide
    {
        Narrow,
        Low,
        Disconnected,
        CleanView,
    }

    [Theory]
    [InlineData(Hide.Narrow)]
    [InlineData(Hide.Low)]
    [InlineData(Hide.Disconnected)]
    [InlineData(Hide.CleanView)]
    public void Hiding_the_button_closes_an_open_panel(Hide why)
    {
        hud.OpenPhotoFlights136Z47();
        Assert.True(hud.PhotoFlightsOpen136Z47);
        switch (why)
        {
            // Area ticks a frame itself, while the connection and clean-view cases have to tick on
            // their own.
            case Hide.Narrow: Area(24, 400); break;
            case Hide.Low: Area(400, 38); break;
            case Hide.Disconnected: source.Connected = false; Frames(1); break;
            case Hide.CleanView: ClientCleanView07D.SetFlag(loop, true); Frames(1); break;
        }

        Assert.False(hud.PhotoFlightsOpen136Z47);
        Assert.False(Ring.GameObject.ActiveInHierarchy);
        // Opening is refused as long as the button is hidden, so the panel cannot come back
        // without it.
        hud.OpenPhotoFlights136Z47();
        Assert.False(hud.PhotoFlightsOpen136Z47);
    }

    [Fact]
    public void The_panel_opens_on_orbit_with_its_six_moves_and_the_chosen_one_in_gold()
    {
        hud.OpenPhotoFlights136Z47();
        Assert.Equal("PHOTO FLIGHTS", Find<TextGraphic>("Title").Text);
        // Each move's button object carries the move's name, so the names serve both as search
        // paths and as the expected captions.
        Assert.Equal<string>(ClientTouchHud14.FlightModeNames136Z47, ClientTouchHud14.FlightModeNames136Z47.Select(n => Find<TextGraphic>(n + "/Label").Text));
        Assert.Equal(new Vector2(368, -(132 + 68)), Find<RectTransform>("Spiral").AnchoredPosition);
        // The starting choice is move 0 with 12 seconds.
        Assert.Equal((0, 12f), hud.PhotoFlightChoice136Z47);

        hud.SelectPhotoFlight136Z47(2);
        Assert.Equal(("Orbit around your character.", "DURATION  12 s", ClientTouchHud14.PhotoFlightsStopHint), hud.PhotoFlightTexts136Z47);
        Assert.Equal(hud.Gold, Find<TextGraphic>("Orbit/Label").Color);
        Assert.Equal(hud.Pale, Find<TextGraphic>("Rise/Label").Color);
        // An index past the end is clamped to the last of the six moves: 9 becomes 5.
        hud.SelectPhotoFlight136Z47(9);
        Assert.Equal(5, hud.PhotoFlightChoice136Z47.Mode);
    }

    /// <summary>
    /// Halves go to the even second, so 12.5 gives 12 but 13.5 gives 14. Values outside the range
    /// are pulled to its end, as 3 becomes 8.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 12, "DURATION  12 s")]
    [InlineData(13.5f, 14, "DURATION  14 s")]
    [InlineData(8f, 8, "DURATION  8 s")]
    [InlineData(20f, 20, "DURATION  20 s")]
    [InlineData(3f, 8, "DURATION  8 s")]
    public void The_slider_stores_whole_seconds_within_8_to_20(float value, float stored, string line)
    {
        hud.OpenPhotoFlights136Z47();
        Slider slider = Find<Slider>("Shot duration");
        Assert.Equal((8f, 20f, true, 12f), (slider.MinValue, slider.MaxValue, slider.WholeNumbers, slider.Value));
        // With whole numbers on, the slider could round the value itself; turning them off hands
        // the fraction to the HUD, whose rounding is under test.
        slider.WholeNumbers = false;
        slider.Value = value;
        Assert.Equal(stored, hud.PhotoFlightChoice136Z47.Duration);
        Assert.Equal(line, hud.PhotoFlightTexts136Z47.Duration);
        // The text method gets the raw value, so it has to round and clamp by itself to agree with
        // the stored duration.
        Assert.Equal(line, ClientTouchHud14.PhotoDurationText136Z47(value));
    }

    [Fact]
    public void Start_without_the_input_controller_says_the_camera_is_not_ready_and_stays_open()
    {
        hud.OpenPhotoFlights136Z47();
        hud.StartPhotoFlight136Z47();
        Assert.Equal("Camera controls are not ready.", hud.PhotoFlightTexts136Z47.Notice);
        Assert.True(hud.PhotoFlightsOpen136Z47);

        // Opening again puts the stop hint back.
        hud.ClosePhotoFlights136Z47();
        hud.OpenPhotoFlights136Z47();
        Assert.Equal(ClientTouchHud14.PhotoFlightsStopHint, hud.PhotoFlightTexts136Z47.Notice);
    }

    [Fact]
    public void The_dimmed_backdrop_neither_closes_the_panel_nor_lets_the_tap_through()
    {
        hud.OpenPhotoFlights136Z47();
        Frames(1);
        // A point near the top right of the screen, away from the panel, where the backdrop is the
        // topmost hit.
        var corner = new Vector2(1200, 40);
        var hits = new List<RaycastResult>();
        EventSystem.For(loop)!.RaycastAll(corner, hits);
        Assert.Equal("Block world", hits[0].GameObject!.Name);
        Assert.NotNull(hits[0].GameObject!.GetComponent<ClientTouchBlock14>());

        // The move, the press and the release each get their own frame, so the event system sees
        // them as three steps of one tap.
        loop.Input.SetMousePosition(corner);
        Frames(1);
        loop.Input.SetMouseButton(Engine.Input.MouseButton.Left, true);
        Frames(1);
        loop.Input.SetMouseButton(Engine.Input.MouseButton.Left, false);
        Frames(1);
        Assert.True(hud.PhotoFlightsOpen136Z47);
        Assert.True(EventSystem.For(loop)!.IsPointerOverGameObject());
    }

    [Fact]
    public void The_close_mark_and_close_button_hide_the_panel_and_the_move_is_kept()
    {
        // The move chosen before the first closing is read only after two closings, one by each
        // control.
        hud.OpenPhotoFlights136Z47();
        hud.SelectPhotoFlight136Z47(4);
        Find<Button>("Close PhotoFlights").OnClick.Invoke();
        Assert.False(hud.PhotoFlightsOpen136Z47);
        hud.OpenPhotoFlights136Z47();
        Find<Button>("Close").OnClick.Invoke();
        Assert.False(hud.PhotoFlightsOpen136Z47);
        hud.OpenPhotoFlights136Z47();
        Assert.Equal(FlightDescription(4), hud.PhotoFlightTexts136Z47.Description);
    }

    [Fact]
    public void Photo_mode_notices_go_to_the_hud_notice_line_and_empty_ones_are_ignored()
    {
        // The notice is raised through the static entry point, which shows that it reaches the
        // attached HUD.
        ClientPhotoFlights136Z47.Notice(ClientPhotoFlights136Z47.NoRoomText);
        Assert.Equal(ClientPhotoFlights136Z47.NoRoomText, hud.CompanionMessage);
        // An empty notice must leave the former sentence standing and not blank the line.
        hud.PhotoFlightNotice136Z47("");
        Assert.Equal(ClientPhotoFlights136Z47.NoRoomText, hud.CompanionMessage);
    }

    [Theory]
    [InlineData(null, "This camera move is not available right now.")]
    [InlineData("", "This camera move is not available right now.")]
    [InlineData("Wait until your character is idle.", "Wait until your character is idle.")]
    public void A_refusal_shows_its_reason_or_the_general_sentence(string? error, string shown) =>
        Assert.Equal(shown, ClientTouchHud14.PhotoFlightRefusal136Z47(error));

    private static string FlightDescription(int move) => ClientTouchHud14.FlightModeDescriptions136Z47[move];

    /// <summary>
    /// Supplies just the connection state; the attack, stop and next commands do nothing because no
    /// test here depends on them.
    /// </summary>
    private sealed class Source : Component, IClientTouchSource14
    {
        public bool Connected { get; set; } = true;

        /// <summary>
        /// Builds a new state on each read, so a changed Connected value is seen the next time the
        /// HUD asks.
        /// </summary>
        public ClientTouchState14 ReadTouch14() => new() { Connected = Connected };

        public void AttackTouch14()
        {
        }

        public void StopTouch14()
        {
        }

        public void NextTouch14()
        {
        }
    }
}
