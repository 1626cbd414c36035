/*
 * Tests the pure layout sums that place the action bar and chat on a canvas, and the cooldown and
 * attack visuals drawn on the buttons.
 */
using GameClient.Hud.Combat;

namespace GameClient.Tests.Hud.Combat;

/// <summary>Where the bar fits, the chat's width and the cooldown sector.</summary>
public sealed class ActionLayoutTests
{
    [Fact]
    public void Wide_gap_puts_the_bar_against_the_combat_buttons_near_the_bottom()
    {
        // The bar is ten sides plus 37.35 wide: 571.87 + 37.35 = 609.22. Its right edge is then
        // 382.78 + 609.22 = 992, which is 28 short of the 1020 passed in.
        ClientActionLayout136Z38.Result r = ClientActionLayout136Z38.Fit(1280, 720, 230, 1020);
        Assert.Equal(57.187f, r.Side, 0.001f);
        Assert.Equal(609.22f, r.Width, 0.01f);
        Assert.Equal(382.78f, r.Left, 0.01f);
        Assert.Equal(24f, r.Bottom);
        Assert.Equal(0.83f, r.UtilityScale, 0.0001f);
        Assert.Equal(126.007f, r.UtilityY, 0.001f);
        Assert.Equal(159.207f, r.ChatY, 0.001f);
        Assert.Equal(63.08f, r.ChatHeight, 0.001f);
        Assert.Equal(0.83f, r.GroupScale);
    }

    /// <summary>
    /// The lift depends on the canvas height: 268 at 720 high but 172 at 400.
    /// </summary>
    [Theory]
    [InlineData(700, 720, 268)]
    [InlineData(700, 400, 172)]
    public void Narrow_gap_centres_the_bar_and_lifts_it(float width, float height, float bottom)
    {
        ClientActionLayout136Z38.Result r = ClientActionLayout136Z38.Fit(width, height, 230, 1020);
        Assert.Equal(bottom, r.Bottom, 0.001f);
        Assert.Equal((width - r.Width) / 2, r.Left, 0.001f);
        Assert.Equal((r.Side * 10) + 37.35f, r.Width, 0.001f);
    }

    /// <summary>
    /// Half of 1280 less 12 is 628. The width is divided by the scale, which is held to at least
    /// 0.1: 640 / 0.1 - 12 = 6388. A screen width of 0 counts the whole canvas as usable. When the
    /// safe area starts at the middle nothing is left, and the result stops at 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 1, 1280, 0, 1280, 628)]
    [InlineData(1280, 0.1f, 1280, 0, 1280, 6388)]
    [InlineData(1280, 0, 0, 0, 0, 6388)]
    [InlineData(1280, 1, 1280, 640, 640, 1)]
    public void Chat_gets_the_left_half_of_the_safe_area_less_a_margin(float canvas, float scale, float screen, float safeLeft, float safeWidth, float expected)
    {
        Assert.Equal(expected, ClientActionLayout136Z38.ChatWidth(canvas, scale, screen, safeLeft, safeWidth), 0.01f);
    }

    /// <summary>
    /// The share is left / total, held between 0 and 1. A total of 0 with time still left shows a
    /// full sector, and NaN shows none.
    /// </summary>
    [Theory]
    [InlineData(2.3f, 10f, 0.23f)]
    [InlineData(0f, 10f, 0f)]
    [InlineData(-1f, 10f, 0f)]
    [InlineData(4f, 0f, 1f)]
    [InlineData(12f, 10f, 1f)]
    [InlineData(float.NaN, 10f, 0f)]
    public void Cooldown_sector_covers_what_is_still_to_run(float left, float total, float expected)
    {
        Assert.Equal(expected, ClientActionVisuals136Z38.Fraction(left, total), 0.0001f);
    }

    [Fact]
    public void Attack_picture_is_a_built_in_32_pixel_image_made_once()
    {
        Engine.Assets.Texture2D attack = ClientActionVisuals136Z38.Attack();
        Assert.Equal((32, 32, ClientActionVisuals136Z38.AttackName), (attack.Width, attack.Height, attack.Name));
        // Callers share one texture, so a change to it would show wherever it is used.
        Assert.Same(attack, ClientActionVisuals136Z38.Attack());
        Assert.Equal(Engine.Assets.TextureWrapMode.Clamp, attack.WrapMode);
    }
}
