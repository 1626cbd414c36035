/*
 * Tests the rules that choose frame rate, quality level and drawing limits for phones and
 * desktops. Each test sets the platform, refresh ratio or frame number on a scripted clock and
 * then reads the static profile. The clock and the profile are shared by the whole process, so the
 * constructor and Dispose both reset the profile right after changing the clock.
 */
using GameClient.Graphics.Quality;

namespace GameClient.Tests.Graphics;

[Collection(PlatformClockCollection.Name)]
public sealed class QualityProfileTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the clock that was current
    /// before the scripted one replaced it.
    /// </summary>
    private readonly ClientPlatformClock saved = ClientPlatformClock.Current;
    private readonly ScriptedPlatformClock clock = new();

    public QualityProfileTests()
    {
        ClientPlatformClock.Current = clock;
        ClientMobileProfile15P.Reset15P4();
    }

    public void Dispose()
    {
        // The clock goes back before the reset, so nothing cached under the scripted clock
        // outlives the test.
        ClientPlatformClock.Current = saved;
        ClientMobileProfile15P.Reset15P4();
    }

    [Theory]
    [InlineData(45, 30)]
    [InlineData(120, 120)]
    [InlineData(90, 90)]
    [InlineData(0, 30)]
    public void Only_the_four_rates_are_kept(int value, int normalized) =>
        Assert.Equal(normalized, ClientMobileProfile15P.NormalizeFrameRate15P4(value));

    /// <summary>
    /// 121/2 is 60.5 and goes to the even 60, while 123/2 is 61.5 and goes to 62. A zero
    /// denominator gives 0.
    /// </summary>
    [Theory]
    [InlineData(5994, 100, 60)]
    [InlineData(121, 2, 60)]
    [InlineData(123, 2, 62)]
    [InlineData(0, 1, 0)]
    [InlineData(60, 0, 0)]
    public void The_refresh_ratio_rounds_halves_to_even(int numerator, int denominator, int hertz) =>
        Assert.Equal(hertz, ClientMobileProfile15P.RoundRefresh(numerator, denominator));

    [Theory]
    [InlineData(true, 90, 60)]
    [InlineData(false, 90, 90)]
    [InlineData(true, 30, 30)]
    [InlineData(true, 120, 60)]
    public void A_phone_is_held_to_its_display(bool mobile, int request, int effective)
    {
        clock.IsMobile = mobile;
        // 5994/100 is 59.94, which rounds to 60, so a phone's 90 and 120 come down to 60 while the
        // desktop keeps its 90.
        clock.RefreshRatio = (5994, 100);
        ClientMobileProfile15P.SelectFrameRate15P4(request);
        Assert.Equal(effective, ClientMobileProfile15P.FrameRate15P4);
    }

    [Fact]
    public void The_rate_cycle_skips_what_a_phone_display_cannot_show()
    {
        Assert.Equal(60, ClientMobileProfile15P.NextFrameRate15P4(77));
        int[] desktop = Cycle(30);
        clock.IsMobile = true;
        int[] phone = Cycle(30);
        Assert.Equal([60, 90, 120, 30], desktop);
        Assert.Equal([60, 30, 60, 30], phone);

        // The lambda writes each result back to rate, so every step starts from the one before.
        static int[] Cycle(int rate) => [.. Enumerable.Range(0, 4).Select(_ => rate = ClientMobileProfile15P.NextFrameRate15P4(rate))];
    }

    [Theory]
    [InlineData(7, 2)]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    public void Select_clamps(int asked, int stored)
    {
        ClientMobileProfile15P.Select(asked);
        Assert.Equal(stored, ClientMobileProfile15P.Quality);
    }

    /// <summary>
    /// The columns put cores before memory, but the call takes memory first. With the same hardware
    /// and a gpu figure of 1500, a phone gets 2 and a desktop 1.
    /// </summary>
    [Theory]
    [InlineData(false, 4, 4000, 4096, 35, 0, 1)]
    [InlineData(true, 8, 8000, 8192, 50, 1500, 2)]
    [InlineData(false, 8, 8000, 8192, 50, 1500, 1)]
    [InlineData(false, 8, 8000, 8192, 50, 2000, 2)]
    [InlineData(true, 3, 8000, 8192, 50, 0, 0)]
    [InlineData(true, 8, 0, 8192, 50, 0, 0)]
    [InlineData(true, 8, 8000, 8192, 29, 0, 0)]
    public void Recommend_reads_the_hardware(bool mobile, int cores, int memory, int textures, int shader, int gpu, int quality) =>
        Assert.Equal(quality, ClientDeviceQuality18H127.Recommend(mobile, memory, cores, shader, textures, gpu));

    [Fact]
    public void Phone_figures_follow_the_quality_and_the_desktop_keeps_its_own()
    {
        var seen = new List<(float, float, float)>();
        foreach ((bool mobile, int quality) in new[] { (false, 0), (true, 0), (true, 1), (true, 2) })
        {
            clock.IsMobile = mobile;
            // The platform answer is cached per frame while playing, so a new frame is needed for
            // the changed IsMobile to be seen.
            clock.FrameNumber++;
            ClientMobileProfile15P.Quality = quality;
            seen.Add((ClientMobileProfile15P.EffectDistance, ClientMobileProfile15P.SceneryInterval, ClientMobileProfile15P.ConstructionBudget));
        }

        Assert.Equal([(100f, 1f / 30f, 3f), (30f, 0.1f, 1f), (45f, 1f / 15f, 1.5f), (60f, 0.05f, 2f)], seen);
    }

    [Fact]
    public void Enabled_is_cached_for_the_frame_while_playing_and_read_live_otherwise()
    {
        // This read caches false for frame 1, so the switch to mobile shows only once the frame
        // number moves.
        Assert.False(ClientMobileProfile15P.Enabled);
        clock.IsMobile = true;
        Assert.False(ClientMobileProfile15P.Enabled);
        clock.FrameNumber++;
        Assert.True(ClientMobileProfile15P.Enabled);
        clock.IsPlaying = false;
        clock.IsMobile = false;
        Assert.False(ClientMobileProfile15P.Enabled);
    }

    [Fact]
    public void Reset_starts_a_run_low_at_thirty_and_the_defaults_are_medium_without_shadows()
    {
        ClientMobileProfile15P.Select(2);
        ClientMobileProfile15P.SelectFrameRate15P4(90);
        ClientMobileProfile15P.Reset15P4();
        // An EnabledFrame of -1 matches no frame of the scripted clock, which starts at 1, so the
        // next read is fresh.
        Assert.Equal((0, 30, -1), (ClientMobileProfile15P.Quality, ClientMobileProfile15P.RequestedFrameRate15P4, ClientMobileProfile15P.EnabledFrame));
        Assert.Equal(new ClientFrontValues17H { Quality = 1, FrameRate = 30, Shadows = false }, ClientDeviceQuality18H127.Defaults());
    }
}
