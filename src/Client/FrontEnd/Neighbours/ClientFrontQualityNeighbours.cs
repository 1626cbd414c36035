namespace GameClient.FrontEnd.Neighbours;

/// <summary>Stands in for the graphics-quality subsystem's device profile: the desktop profile (off), requested frame rate applies as asked.</summary>
public static class ClientMobileProfile15P
{
    private static readonly int[] Rates = [30, 60, 90, 120];

    /// <summary>The mobile graphics profile applies (never on the desktop; tests turn it on).</summary>
    public static bool Enabled { get; set; }

    /// <summary>The selected quality, 0..2.</summary>
    public static int Quality { get; private set; } = 1;

    /// <summary>The frame rate last asked for.</summary>
    public static int RequestedFrameRate15P4 { get; private set; } = 30;

    /// <summary>The effective frame rate: the request (no display limits it on the desktop).</summary>
    public static int FrameRate15P4 => RequestedFrameRate15P4;

    public static void Select(int quality) => Quality = Math.Clamp(quality, 0, 2);

    public static void SelectFrameRate15P4(int rate) => RequestedFrameRate15P4 = NormalizeFrameRate15P4(rate);

    /// <summary>One of 30, 60, 90, 120; anything else is 30.</summary>
    public static int NormalizeFrameRate15P4(int rate) => Array.IndexOf(Rates, rate) >= 0 ? rate : 30;

    /// <summary>The allowed rate after <paramref name="rate"/>, wrapping from 120 to 30.</summary>
    public static int NextFrameRate15P4(int rate) => Rates[(Array.IndexOf(Rates, NormalizeFrameRate15P4(rate)) + 1) % Rates.Length];

    /// <summary>Back to the desktop profile (start-up and tests).</summary>
    public static void Reset()
    {
        Enabled = false;
        Quality = 1;
        RequestedFrameRate15P4 = 30;
    }
}

/// <summary>Stands in for the graphics-quality subsystem's device defaults: medium quality, 30 frames a second, no shadows.</summary>
public static class ClientDeviceQuality18H127
{
    public static (int Quality, int FrameRate, bool Shadows) Defaults => (1, 30, false);
}
