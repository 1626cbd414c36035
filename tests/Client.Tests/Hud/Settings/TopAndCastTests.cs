/*
 * Checks two parts of the touch HUD: the scaling and placing of the self, target and minimap
 * groups, and the cast bar. SettingsFixture attaches the HUD to a scripted controller; a test
 * moves a slider or sets the controller's Cast, runs Frame() so that the HUD picks the change up,
 * then inspects objects found by name. Two of the cast tests replace the static IconTexture hook,
 * and the shared xUnit collection keeps its classes from running in parallel over static state.
 */
using System.Numerics;
using GameClient.Combat.Skills;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Tests.Combat;
using GameClient.UiKit;

namespace GameClient.Tests.Hud.Settings;

/// <summary>The top groups scaled to the setting and the screen, and the cast bar drawn from the controller's cast.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class TopAndCastTests : CombatSessionTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own HUD and
    /// controller.
    /// </summary>
    private readonly SettingsFixture f = new();

    protected override void OnDispose() => f.Dispose();

    /// <summary>
    /// The request is first held to 0.65–1.1, then lowered to what the width allows, with 0.35 as
    /// the floor. So 2 at width 5000 gives 1.1, 1.1 at width 1034 gives 1, and widths 400 and 0
    /// both end at 0.35.
    /// </summary>
    [Theory]
    [InlineData(0.65f, 1280, 0.65f)]
    [InlineData(1.1f, 1280, 1.1f)]
    [InlineData(1.1f, 1034, 1f)]
    [InlineData(2f, 5000, 1.1f)]
    [InlineData(0.1f, 5000, 0.65f)]
    [InlineData(1f, 400, 0.35f)]
    [InlineData(1f, 0, 0.35f)]
    public void The_top_scale_keeps_within_the_setting_and_the_screen(float requested, float width, float expected) =>
        Assert.Equal(expected, ClientTouchHud14.FitTopScale15I(requested, width), 4);

    [Fact]
    public void The_three_groups_take_the_size_at_once_with_the_target_midway_between_the_others()
    {
        ClientTouchHud14 hud = f.Attach();
        GameObject canvas = hud.HudCanvas!.GameObject;
        RectTransform self = canvas.FindDescendant("Self HUD group")!.GetComponent<RectTransform>()!;
        RectTransform target = canvas.FindDescendant("Target HUD group")!.GetComponent<RectTransform>()!;
        RectTransform map = canvas.FindDescendant("Minimap HUD group")!.GetComponent<RectTransform>()!;
        f.Frame();
        // The expected positions further down are worked out from this width of 1280, so it is
        // pinned first.
        Assert.Equal(1280, hud.HudCanvas.GameObject.FindDescendant("Controls")!.GetComponent<RectTransform>()!.LocalRect.Width);
        Assert.Equal(0.65f, self.LocalScale.X);

        hud.OpenSettings15I(0);
        SettingsFixture.Slider(hud, "Top HUD scale").Value = 0.8f;
        f.Frame();
        Assert.Equal((0.8f, 0.8f, 0.8f), (self.LocalScale.X, target.LocalScale.X, map.LocalScale.X));
        Assert.Equal(new Vector2(0, 1), target.AnchorMin);

        // Midway between the self group's right edge + 16 and the map group's left edge − 16, less 15 × s.
        float selfRight = 12 + (340 * 0.8f), mapLeft = 1280 - 12 - (260 * 0.8f);
        // At scale 0.8 the self group ends at 284 and the map group starts at 1060; the midpoint
        // is 672, and 12 less gives 660.
        Assert.Equal(((selfRight + 16 + mapLeft - 16) / 2) - (15 * 0.8f), target.AnchoredPosition.X, 3);
        Assert.Equal(-8, target.AnchoredPosition.Y);

        // The panels and the mini map hang in the groups.
        Assert.Same(self.GameObject, canvas.FindDescendant("Self group")!.Parent);
        Assert.Same(map.GameObject, canvas.FindDescendant("Map group")!.Parent);
    }

    /// <summary>
    /// The lookup also works while the bar is inactive, which lets a test fetch the parts before
    /// any cast starts. Renaming one of these objects in the HUD breaks it with a null reference.
    /// </summary>
    private (GameObject Bar, Image Fill, Image Edge) Cast(ClientTouchHud14 hud)
    {
        GameObject bar = hud.HudCanvas!.GameObject.FindDescendant("Casting progress")!;
        return (bar, bar.FindChild("PC progress")!.GetComponent<Image>()!, bar.FindChild("Progress highlight")!.GetComponent<Image>()!);
    }

    [Fact]
    public void The_cast_bar_shows_only_while_casting_and_fills_with_the_progress_in_its_phase()
    {
        ClientTouchHud14.IconTexture = static _ => null;
        ClientTouchHud14 hud = f.Attach();
        (GameObject bar, Image fill, Image edge) = Cast(hud);
        Assert.False(bar.ActiveSelf);

        f.Controller!.Cast = new ClientCastState15I(true, 0.5f, 1, 101, "Whirlwind Slash");
        f.Frame();
        Assert.True(bar.ActiveSelf);
        Assert.Equal(("Whirlwind Slash", 0.5f, ImageType.Filled), (hud.CastShown, fill.FillAmount, fill.Type));
        // Half way along the 318 wide track is 0.5 × 318 − 159 = 0.
        Assert.Equal((true, 0f, -12f), (edge.Enabled, edge.RectTransform.AnchoredPosition.X, edge.RectTransform.AnchoredPosition.Y));

        // Without the art the fill shows the phase's colour; the accent line always does.
        Assert.Equal(ClientTouchHud14.CastPrepareColor, fill.Color);
        Assert.Equal(ClientTouchHud14.CastPrepareColor, bar.FindChild("Phase accent")!.GetComponent<Image>()!.Color);
        f.Controller.Cast = new ClientCastState15I(true, 0.25f, 1, 101, "Whirlwind Slash", Channel18H127B: true);
        f.Frame();
        Assert.Equal((0.25f, ClientTouchHud14.CastChannelColor), (fill.FillAmount, fill.Color));

        f.Controller.Cast = default;
        f.Frame();
        Assert.Equal((false, null), (bar.ActiveSelf, hud.CastShown));
    }

    /// <summary>
    /// Progress is clamped to 0–1 and NaN counts as 0. The highlight is hidden near both ends:
    /// 0.003 is about 1 unit into the track, 0.006 about 1.9, and 0.995 about 1.6 from the end.
    /// </summary>
    [Theory]
    [InlineData(0.003f, false, 0.003f)]
    [InlineData(0.006f, true, 0.006f)]
    [InlineData(0.995f, false, 0.995f)]
    [InlineData(1.7f, false, 1f)]
    [InlineData(-2f, false, 0f)]
    [InlineData(float.NaN, false, 0f)]
    public void The_highlight_shows_only_inside_the_track(float progress, bool shown, float filled)
    {
        ClientTouchHud14 hud = f.Attach();
        (_, Image fill, Image edge) = Cast(hud);
        f.Controller!.Cast = new ClientCastState15I(true, progress, 1, 101, "Cast");
        f.Frame();
        Assert.Equal((shown, filled), (edge.Enabled, fill.FillAmount));
        // The highlight is still placed while hidden: progress 1.7 fills to 1 and puts it at 159,
        // the track's right end.
        Assert.Equal((filled * 318) - 159, edge.RectTransform.AnchoredPosition.X, 3);
    }

    [Fact]
    public void With_its_art_the_fill_shows_the_phases_sprite_untinted()
    {
        // Both phase sprites get a texture, so picking the wrong phase would show up in the
        // sprite's name.
        ClientTouchHud14.IconTexture = static key => key is ClientTouchHud14.CastPrepareSprite or ClientTouchHud14.CastChannelSprite ? UiTexture.White : null;
        ClientTouchHud14 hud = f.Attach();
        (_, Image fill, _) = Cast(hud);
        f.Controller!.Cast = new ClientCastState15I(true, 0.4f, 1, 101, "Cast", Channel18H127B: true);
        f.Frame();
        Assert.Equal((ClientTouchHud14.CastChannelSprite, Color.White), (fill.Sprite?.Name, fill.Color));
    }
}
