/*
 * Checks the two halves of the daylight: the curve from hour to sun strength, and the component
 * that derives the hour from the world HUD state. The component takes its state from the
 * InputSource delegate, so the test changes a captured variable and calls Read again. It also
 * reads the fog range, which comes from the render settings of the same loop.
 */
using GameClient.Combat.Rules;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Graphics.Lighting;

namespace GameClient.Tests.Graphics;

/// <summary>The world daylight: the sun's strength by hour and the hour read from the world HUD state.</summary>
public sealed class DaylightTests
{
    /// <summary>
    /// Both ramps are linear over five hours, so 7.5 and 17.5 give 0.5. The hour -1, which means no
    /// clock, and NaN both give darkness.
    /// </summary>
    [Theory]
    [InlineData(4f, 0f)]
    [InlineData(5f, 0f)]
    [InlineData(7.5f, 0.5f)]
    [InlineData(10f, 1f)]
    [InlineData(15f, 1f)]
    [InlineData(17.5f, 0.5f)]
    [InlineData(20f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_sun_rises_from_five_to_ten_and_sets_from_fifteen_to_twenty(float hour, float strength) =>
        Assert.Equal(strength, ClientDaylight18H14.Sun18H16(hour), 5);

    [Fact]
    public void The_hour_comes_from_the_server_day_and_is_minus_one_without_a_clock()
    {
        var loop = new GameLoop();
        var daylight = loop.CreateObject(ClientDaylight18H14.ObjectName).AddComponent<ClientDaylight18H14>();
        ClientWorldHud18H14? state = null;
        daylight.InputSource = () => state;

        daylight.Read();
        Assert.Equal(-1f, daylight.Hour18H16);

        // A state whose server time is zero counts as having no clock, just like a null state.
        state = new ClientWorldHud18H14(0, 0, 1, 0, 0);
        daylight.Read();
        Assert.Equal(-1f, daylight.Hour18H16);

        // The whole day is dropped, leaving 13:30, and the last argument adds 3600 seconds: 13.5 +
        // 1 = 14.5.
        state = new ClientWorldHud18H14(86_400 + (13 * 3600) + 1800, 0, 1, 0, 3600);
        daylight.Read();
        Assert.Equal(14.5f, daylight.Hour18H16, 4);

        RenderSettings settings = RenderSystem.For(loop).Settings;
        settings.Fog = false;
        Assert.Equal(System.Numerics.Vector2.Zero, daylight.FogRange18H18());
        (settings.Fog, settings.FogStartDistance, settings.FogEndDistance) = (true, 12, 34);
        Assert.Equal(new System.Numerics.Vector2(12, 34), daylight.FogRange18H18());
    }
}
