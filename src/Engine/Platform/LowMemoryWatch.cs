namespace GameClient.Engine.Platform;

/// <summary>
/// Watches the machine's free memory on the desktop: memory is low while MemAvailable is below a
/// tenth of MemTotal. It reads the file at most once a second and says so once per crossing into
/// low memory; a file it cannot read, or one without both fields, never counts as low.
/// </summary>
public sealed class LowMemoryWatch
{
    public const double IntervalSeconds = 1.0;

    private readonly DeviceFiles files;
    private double nextCheck = double.NegativeInfinity;
    private bool low;

    public LowMemoryWatch(DeviceFiles files)
    {
        ArgumentNullException.ThrowIfNull(files);
        this.files = files;
    }

    /// <summary>True when memory has just become low; <paramref name="nowSeconds"/> is any steady clock.</summary>
    public bool Poll(double nowSeconds)
    {
        if (nowSeconds < nextCheck)
        {
            return false;
        }

        nextCheck = nowSeconds + IntervalSeconds;
        (long total, long available) = files.MemoryInfo();
        if (total <= 0 || available < 0)
        {
            return false;
        }

        bool nowLow = available * 10 < total;
        bool crossed = nowLow && !low;
        low = nowLow;
        return crossed;
    }
}
