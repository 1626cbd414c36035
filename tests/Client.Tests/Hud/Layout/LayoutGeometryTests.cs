using System.Numerics;
using GameClient.Hud.Frame;
using GameClient.Hud.Layout;

namespace GameClient.Tests.Hud.Layout;

/// <summary>Where the two layouts put the combat buttons and the stick, and where the editor's panel goes, for areas of every shape.</summary>
public sealed class LayoutGeometryTests
{
    [Fact]
    public void The_defaults_on_a_1280_by_720_area_keep_the_stick_where_the_frame_built_it_and_anchor_the_buttons_at_the_lower_right()
    {
        float stick = ClientJoystickLayout15N.FitScale(1280, 720, 1);
        Assert.Equal(1, stick);
        Vector2 centre = ClientJoystickLayout15N.Position(1280, 720, stick, ClientJoystickLayout15N.DefaultX, ClientJoystickLayout15N.DefaultY);
        Assert.Equal(140, centre.X, 3);
        Assert.Equal(135, centre.Y, 3);

        // The allowed rect starts at 0.42 × 1280 and is 592 high; at 0.75 the group's right edge is 12 from the area's.
        float buttons = ClientTouchLayout15A.FitScale(1280, 720, ClientTouchLayout15A.DefaultSize);
        Assert.Equal(0.75f, buttons);
        Vector2 at = ClientTouchLayout15A.Position(1280, 720, buttons, ClientTouchLayout15A.DefaultX, ClientTouchLayout15A.DefaultY);
        Assert.Equal(-12, at.X, 3);
        Assert.Equal(12 + ((592 - (440 * 0.75f)) * 0.05f), at.Y, 3);
    }

    [Theory]
    [InlineData(1280, 720, 0.75f, 0.75f)]
    [InlineData(1280, 720, 5f, 1.3f)]
    [InlineData(1280, 720, 0.1f, 0.75f)]
    [InlineData(1280, 720, float.NaN, 1f)]
    [InlineData(1280, 720, float.PositiveInfinity, 1f)]
    // Narrow areas: the allowed width (0.58 w − 12) / 525 wins even over the smallest chosen size.
    [InlineData(600, 720, 0.75f, ((0.58f * 600) - 12) / 525)]
    [InlineData(100, 720, 1.3f, ((0.58f * 100) - 12) / 525)]
    [InlineData(30, 720, 0.75f, 0.05f)]
    // A low area: the allowed height (h − 128) / 440.
    [InlineData(1280, 400, 1.3f, 272f / 440)]
    public void The_buttons_scale_is_the_request_clamped_then_cut_to_what_the_area_holds(float w, float h, float requested, float expected) =>
        Assert.Equal(expected, ClientTouchLayout15A.FitScale(w, h, requested), 5);

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(9f, 1.5f)]
    [InlineData(0.2f, 0.75f)]
    [InlineData(float.NaN, 1f)]
    public void The_stick_scale_is_the_request_clamped_to_three_quarters_and_one_and_a_half(float requested, float expectedOnFullHd)
    {
        Assert.Equal(expectedOnFullHd, ClientJoystickLayout15N.FitScale(1920, 1080, requested), 5);

        // A short area (h − 252 < 204 × s) shrinks the stick, down to nothing.
        Assert.Equal(100f / 204, ClientJoystickLayout15N.FitScale(1280, 352, requested), 5);
        Assert.Equal(0, ClientJoystickLayout15N.FitScale(1280, 100, requested));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-3f, 7f)]
    [InlineData(float.NaN, float.NaN)]
    public void Positions_run_from_one_edge_of_the_allowed_rect_to_the_other(float x, float y)
    {
        const float W = 1280, H = 720, S = 1;
        float nx = float.IsNaN(x) ? ClientTouchLayout15A.DefaultX : Math.Clamp(x, 0, 1);
        float ny = float.IsNaN(y) ? ClientTouchLayout15A.DefaultY : Math.Clamp(y, 0, 1);
        Vector2 at = ClientTouchLayout15A.Position(W, H, S, x, y);
        // X 0 puts the group's left edge on the allowed rect's (0.42 W); X 1 its right edge 12 from the area's.
        float left = (0.42f * W) + 525 - W, right = -12;
        Assert.Equal(left + ((right - left) * nx), at.X, 3);
        Assert.Equal(12 + ((592 - 440) * ny), at.Y, 3);

        float jx = float.IsNaN(x) ? ClientJoystickLayout15N.DefaultX : Math.Clamp(x, 0, 1);
        float jy = float.IsNaN(y) ? ClientJoystickLayout15N.DefaultY : Math.Clamp(y, 0, 1);
        Vector2 centre = ClientJoystickLayout15N.Position(W, H, S, x, y);
        Assert.Equal(100 + (312 * jx), centre.X, 3);
        Assert.Equal(128 + (264 * jy), centre.Y, 3);
    }

    [Fact]
    public void Stored_values_that_are_not_numbers_take_the_defaults()
    {
        Assert.Equal((0.4f, 2f, 2f), (ClientTouchLayout15A.Clean(0.4f, 2), ClientTouchLayout15A.Clean(float.NaN, 2), ClientTouchLayout15A.Clean(float.NegativeInfinity, 2)));
        Assert.Equal(0, ClientTouchLayout15A.Allowed(10, 10).Width);
        Assert.Equal(0, ClientJoystickLayout15N.Allowed(10, 10).Height);
    }

    [Theory]
    // The buttons tab keeps the panel left of the buttons, the joystick tab right of the stick, 24 from the edge.
    [InlineData(1280, 720, 0, 1f, -421f)]
    [InlineData(1280, 720, 1, 1f, 421f)]
    [InlineData(800, 480, 0, 300f / 390, -226f)]
    [InlineData(800, 480, 1, 456f / 590, 225.2881f)]
    [InlineData(60, 20, 0, 0f, -6f)]
    public void The_editor_panel_fits_beside_what_its_tab_edits(float w, float h, int page, float scale, float x)
    {
        (float a, float at) = ClientTouchHud14.LayoutPanelFit15N(w, h, page);
        Assert.Equal(scale, a, 4);
        Assert.Equal(x, at, 2);
    }

    [Theory]
    [InlineData(0.75f, "75%")]
    [InlineData(0.625f, "62%")]
    [InlineData(0.875f, "88%")]
    [InlineData(1.3f, "130%")]
    [InlineData(0f, "0%")]
    public void Labels_show_whole_percentages_with_halves_to_the_even_neighbour(float value, string text) =>
        Assert.Equal(text, ClientTouchHud14.LayoutPercent(value));

    [Theory]
    [InlineData(1.5f, 1.5f)]
    [InlineData(0f, 1f)]
    [InlineData(-2f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(3f, 2f)]
    [InlineData(0.1f, 0.25f)]
    public void A_camera_sensitivity_is_one_unless_usable_and_else_kept_within_a_quarter_and_two(float value, float expected) =>
        Assert.Equal(expected, ClientTouchHud14.NormalizeCameraRotation136Z45(value));
}
