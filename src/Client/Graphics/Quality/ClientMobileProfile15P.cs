namespace GameClient.Graphics.Quality;

/// <summary>
/// The one place that holds the chosen graphics quality (0 low, 1 medium, 2 high) and the
/// requested frame rate, and turns them into the distances, intervals and budgets the world
/// view, the map streamer, scenery animation, effects and the crowd scheduler read every frame.
/// </summary>
public static class ClientMobileProfile15P
{
    private static readonly int[] Rates = [30, 60, 90, 120];

    /// <summary>The allowed frame rates, in cycle order.</summary>
    public static IReadOnlyList<int> FrameRates => Rates;

    /// <summary>The selected quality; raw access, the setter does not clamp.</summary>
    public static int Quality { get; set; }

    /// <summary>The frame rate the player asked for; raw access.</summary>
    public static int RequestedFrameRate15P4 { get; set; } = 30;

    /// <summary>The frame number <see cref="EnabledValue"/> was computed in (−1: none).</summary>
    public static int EnabledFrame { get; private set; } = -1;

    /// <summary>The cached answer of <see cref="Enabled"/>.</summary>
    public static bool EnabledValue { get; private set; }

    /// <summary>True on a phone or tablet; computed once per frame while a loop runs, else on every call.</summary>
    public static bool Enabled
    {
        get
        {
            ClientPlatformClock clock = ClientPlatformClock.Current;
            if (!clock.Playing)
            {
                return clock.Mobile;
            }

            int frame = unchecked((int)clock.Frame);
            if (frame != EnabledFrame)
            {
                EnabledValue = clock.Mobile;
                EnabledFrame = frame;
            }

            return EnabledValue;
        }
    }

    public static void Select(int quality) => Quality = Math.Clamp(quality, 0, 2);

    public static float RenderScale(int q) => q < 1 ? 0.67f : 1f;

    /// <summary>The camera's far plane in world units.</summary>
    public static float ViewDistance(int q) => q < 1 ? 70f : q == 1 ? 90f : 120f;

    /// <summary>The block map's load distance in world units.</summary>
    public static float MapDistance(int q) => q < 1 ? 64f : q == 1 ? 96f : 128f;

    /// <summary>World units within which effects are built.</summary>
    public static float EffectDistance => !Enabled ? 100f : Quality switch { 0 => 30f, 1 => 45f, _ => 60f };

    /// <summary>Seconds between two scenery animation updates.</summary>
    public static float SceneryInterval => !Enabled ? 1f / 30f : Quality switch { 0 => 0.1f, 1 => 1f / 15f, _ => 0.05f };

    /// <summary>The map's per-frame construction budget in milliseconds.</summary>
    public static float ConstructionBudget => !Enabled ? 3f : Quality switch { 0 => 1f, 1 => 1.5f, _ => 2f };

    /// <summary>One of 30, 60, 90, 120; anything else is 30.</summary>
    public static int NormalizeFrameRate15P4(int value) => Array.IndexOf(Rates, value) >= 0 ? value : 30;

    public static void SelectFrameRate15P4(int value) => RequestedFrameRate15P4 = NormalizeFrameRate15P4(value);

    /// <summary>The normalised request, held to the display's refresh on a phone.</summary>
    public static int ClampFrameRate15P4(int requested, bool mobile, int refresh)
    {
        int rate = NormalizeFrameRate15P4(requested);
        return mobile && refresh > 0 && rate >= refresh ? refresh : rate;
    }

    /// <summary>The effective target frame rate.</summary>
    public static int FrameRate15P4 => ClampFrameRate15P4(RequestedFrameRate15P4, ClientPlatformClock.Current.Mobile, DisplayRefresh);

    /// <summary>The rate after <paramref name="current"/>: on a phone only rates the display reaches, 30 always.</summary>
    public static int NextFrameRate15P4(int current)
    {
        int i = Array.IndexOf(Rates, NormalizeFrameRate15P4(current));
        int refresh = ClientPlatformClock.Current.Mobile ? DisplayRefresh : 0;
        for (int k = 1; k <= Rates.Length; k++)
        {
            int candidate = Rates[(i + k) % Rates.Length];
            if (refresh < 1 || candidate <= refresh || candidate == 30)
            {
                return candidate;
            }
        }

        return 30;
    }

    /// <summary>Start of a run: the cache cleared, 30 frames a second, quality 0.</summary>
    public static void Reset15P4()
    {
        EnabledFrame = -1;
        EnabledValue = false;
        RequestedFrameRate15P4 = 30;
        Select(0);
    }

    /// <summary>A refresh ratio in whole hertz, halves to the even neighbour (0 when unknown).</summary>
    internal static int RoundRefresh(int numerator, int denominator) =>
        denominator == 0 ? 0 : (int)MathF.Round(numerator / (float)denominator, MidpointRounding.ToEven);

    private static int DisplayRefresh
    {
        get
        {
            (int numerator, int denominator) = ClientPlatformClock.Current.Refresh;
            return RoundRefresh(numerator, denominator);
        }
    }
}
