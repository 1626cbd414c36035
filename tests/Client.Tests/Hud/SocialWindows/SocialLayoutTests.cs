/*
 * Checks measuring and text functions of ClientTouchHud14 that need no HUD: numbers or a member go
 * in, and a scale, a height or a label comes out. The rows sit at and around the limits where a
 * result is clamped or changes form.
 */
using GameClient.Hud.Frame;
using GameClient.Social;

namespace GameClient.Tests.Hud.SocialWindows;

/// <summary>The social window's measures: its scale, the popup's heights, the question's scale and the team rows' presence text.</summary>
public sealed class SocialLayoutTests
{
    /// <summary>
    /// The scale is the smaller of width / 1164 and height / 764, held within 0.25 and 1.5. For
    /// 2328 by 2000 that is min(2, 2.62) = 2, cut to 1.5.
    /// </summary>
    [Theory]
    [InlineData(1164, 764, 1)]
    [InlineData(1280, 720, 720f / 764)]
    [InlineData(2328, 2000, 1.5)]
    [InlineData(100, 100, 0.25)]
    [InlineData(0, 0, 0.25)]
    [InlineData(1164, 382, 0.5)]
    public void The_design_root_scales_by_the_tighter_side_within_a_quarter_and_one_and_a_half(float width, float height, float scale) =>
        Assert.Equal(scale, ClientTouchHud14.SocialScale16S(width, height), 4);

    /// <summary>
    /// Content is 48 per row plus 8, so 9 rows give 440 and scroll in a view of 432. No rows still
    /// give 48.
    /// </summary>
    [Theory]
    [InlineData(0, false, 48, 48)]
    [InlineData(1, false, 56, 56)]
    [InlineData(8, false, 392, 392)]
    [InlineData(9, false, 440, 432)]
    [InlineData(10, false, 488, 432)]
    [InlineData(1, true, 180, 180)]
    public void The_popup_is_48_per_row_in_a_view_of_at_most_432_and_a_status_text_is_180_high(int rows, bool status, float content, float visible)
    {
        (float c, float v, float rowHeight, Func<int, float> y) = ClientTouchHud14.PopFit16S(rows, status);
        Assert.Equal((content, visible), (c, v));
        Assert.Equal(status ? (164f, 8f, 8f) : (44f, 4f, 100f), (rowHeight, y(0), y(status ? 3 : 2)));
    }

    /// <summary>
    /// The margin is 32 in each direction: 640 by 130 gives min(608 / 640, 98 / 260). At 10 by 10
    /// nothing is left, and a floor of one unit keeps the scale positive.
    /// </summary>
    [Theory]
    [InlineData(640, 260, 228f / 260)]
    [InlineData(2000, 260, 228f / 260)]
    [InlineData(640, 2000, 608f / 640)]
    [InlineData(1280, 720, 1)]
    [InlineData(640, 130, 98f / 260)]
    [InlineData(10, 10, 1f / 640)]
    public void The_question_fits_the_control_layer_less_a_margin_and_never_grows(float width, float height, float scale) =>
        Assert.Equal(scale, ClientTouchHud14.QuestionScale16Z4(width, height), 5);

    /// <summary>
    /// A share below 0 reads as 0%. At 100 or more, or with no known maximum, the percentage is
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData(true, 100, 39, "Online · HP 39%")]
    [InlineData(true, 100, 0, "Online · HP 0%")]
    [InlineData(true, 100, -3, "Online · HP 0%")]
    [InlineData(true, 100, 99, "Online · HP 99%")]
    [InlineData(true, 100, 100, "Online")]
    [InlineData(true, 100, 150, "Online")]
    [InlineData(true, 0, 40, "Online")]
    [InlineData(false, 100, 40, "Offline")]
    public void A_member_shows_its_health_percent_below_full(bool online, int hpMax, int share, string text) =>
        Assert.Equal(text, ClientTouchHud14.TeamPresence16R(new ClientTeamMember16R { Online = online, HpMax = hpMax, HpPercent = share }));

    [Theory]
    [InlineData(false, 1, "Free")]
    [InlineData(false, 3, "Captain")]
    [InlineData(true, 2, "Blue+")]
    [InlineData(true, 0, "Unknown")]
    [InlineData(false, 4, "Unknown")]
    public void Loot_rules_have_their_names(bool quality, int value, string name) =>
        Assert.Equal(name, ClientTouchHud14.LootName16R(quality, value));
}
