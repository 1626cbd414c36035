using GameClient.Engine.Render;
using GameClient.Hud.Frame;

namespace GameClient.Tests.Hud.Frame;

/// <summary>Where the notice line moves to clear the windows it is told over, in a 1280 × 720 area, y up.</summary>
public sealed class NoticeClearanceTests
{
    private static readonly Rect Area = new(0, 0, 1280, 720);
    private static readonly Rect Line = new(260, 536, 760, 72);

    [Theory]
    // The menu under the line: above it, 4 over its top.
    [InlineData(267, 117, 746, 486, 71f)]
    // A window reaching the top: below it.
    [InlineData(300, 400, 680, 320, -212f)]
    // As big as the screen: it stays.
    [InlineData(0, 0, 1280, 720, 0f)]
    // Beside the line: nothing to clear.
    [InlineData(0, 0, 200, 720, 0f)]
    public void The_line_moves_over_the_window_it_covers_else_under_it_else_stays(float x, float y, float w, float h, float shift)
    {
        Assert.Equal(shift, ClientNoticeClearance18H35.Shift(Line, [new Rect(x, y, w, h)], Area), 0.01f);
    }

    [Fact]
    public void A_place_clear_of_one_window_but_on_another_is_not_taken()
    {
        Rect under = new(267, 117, 746, 486), over = new(500, 610, 280, 110);
        Assert.Equal(0, ClientNoticeClearance18H35.Shift(Line, [under, over], new Rect(0, 80, 1280, 640)), 0.01f);
    }
}
