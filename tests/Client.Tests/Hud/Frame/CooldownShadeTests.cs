/*
 * Checks how far a cooldown darkens a HUD button, given as one dim value and one shade value that
 * are both zero while nothing is cooling. The functions that compute the amounts are static and
 * are tested as tables without a HUD. The last test attaches a HUD through the settings fixture,
 * binds two skills and runs frames, because the disc order and drawn amounts can only be read from
 * a HUD that has run.
 */
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Tests.Combat;
using GameClient.Tests.Hud.Settings;

namespace GameClient.Tests.Hud.Frame;

/// <summary>The shade over cooling skill and potion buttons.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class CooldownShadeTests : CombatSessionTest
{
    private readonly SettingsFixture f = new();

    protected override void OnDispose() => f.Dispose();

    /// <summary>
    /// The time text gates both values: with no text or no connection the fraction is ignored, so
    /// 0.5 gives 0. While text shows, the shade has a floor of 0.035, which catches 0.01 and also
    /// NaN.
    /// </summary>
    [Theory]
    [InlineData(true, "2.0", 0.25f, 1f, 0.25f)]
    [InlineData(true, "0.1", 0.01f, 1f, 0.035f)]
    [InlineData(true, "", 0.5f, 0f, 0f)]
    [InlineData(false, "2.0", 0.25f, 0f, 0f)]
    [InlineData(true, "3", float.NaN, 1f, 0.035f)]
    public void A_skill_button_dims_and_shades_while_its_time_shows(bool connected, string time, float cooldown, float dim, float shade) =>
        Assert.Equal((dim, shade), ClientTouchHud14.SkillShadeAmounts18H19(connected, time, cooldown));

    public static TheoryData<bool, uint, double, int, float, float> Potions() => new()
    {
        // connected, own cooldown (ms), seconds left, row interval (ms), dim, shade
        { true, 5000, 2.5, 0, 1f, 0.5f },
        { true, 5000, 2.5, 10000, 1f, 0.25f },
        { true, 0, 2.5, 0, 1f, 1f },
        { true, 5000, 0, 0, 0f, 0f },
        { true, 5000, 9, 0, 1f, 1f },
        { false, 5000, 2.5, 0, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Potions))]
    public void A_potion_button_shades_the_share_of_the_longer_of_its_cooldown_and_use_interval(bool connected, uint ownMs, double left, int intervalMs, float dim, float shade)
    {
        // CooldownSeconds takes milliseconds here despite its name. The time passed in below is
        // 100, so 100 + 2.5 leaves 2.5 s: half of 5000 ms, a quarter of a 10000 ms row. With both
        // lengths 0 the shade is full, and 9 s left of 5 is capped at 1.
        var item = new ClientItem16A { CooldownSeconds = ownMs, CooldownUntil16K = 100 + left };
        var row = new ClientItemUse18H19.Row { Cd = intervalMs };
        (float d, float s) = ClientTouchHud14.PotionShadeAmounts18H19(connected, item, row, 100);
        Assert.Equal((dim, shade), (d, s), new ToleranceComparer());
    }

    [Fact]
    public void Without_a_potion_there_is_no_shade() =>
        Assert.Equal((0f, 0f), ClientTouchHud14.PotionShadeAmounts18H19(true, null, null, 100));

    [Fact]
    public void The_discs_sit_over_the_icon_under_the_time_text_and_follow_the_cooldown()
    {
        ClientTouchHud14 hud = f.Attach();
        // The lambda captures this variable, so setting it to 0 later ends the cooldown without a
        // new binding. Here 2 of 8 seconds gives the 0.25 checked below.
        double left = 2;
        hud.SetSkill14(0, new ClientTouchSkill14 { Name = "SLASH", Cast = static () => { }, CooldownLeft = () => left, CooldownDuration = static () => 8 });
        hud.SetSkill14(1, new ClientTouchSkill14 { Name = "GUARD", Cast = static () => { }, CooldownLeft = static () => 0, CooldownDuration = static () => 8 });
        f.Frame();

        GameObject face = hud.HudCanvas!.GameObject.FindDescendant("Skill 0")!.FindChild("Face")!;
        string[] order = [.. face.Children.Select(c => c.Name)];
        int icon = Array.IndexOf(order, "Circular skill icon");
        Assert.Equal([ClientTouchHud14.CooldownDimName, ClientTouchHud14.CooldownShadeName], order[(icon + 1)..(icon + 3)]);
        // The key badge, made by the first repaint of the key bindings, sits above even the time text.
        Assert.Equal(["Remaining", "Keyboard key"], order[^2..]);
        Assert.Equal((1f, 0.25f), hud.SkillShade18H19(0));
        Assert.Equal((0f, 0f), hud.SkillShade18H19(1));

        left = 0;
        f.Frame();
        Assert.Equal((0f, 0f), hud.SkillShade18H19(0));
    }

    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;

        /// <summary>
        /// Tuples equal within the tolerance must share a hash code, and a constant guarantees
        /// that.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
