using System.Globalization;

namespace GameClient.Integration.Tests.Ui;

/// <summary>
/// How closely a rendered frame matches its reference image. A pixel matches when no colour
/// channel is further off than <see cref="ChannelTolerance"/>; the frame matches when at least its
/// floor of all pixels match and, in every square region of <see cref="Region"/> pixels, at least
/// <see cref="RegionFloor"/> of them do. The whole-frame share alone lets a small part go missing
/// (a campfire's flames, a buff's ring): a few hundred pixels are well under the few percent of a
/// frame that rounding and shading noise of the software renderer are allowed, while the region
/// they leave is nearly all wrong. A part is told missing by the grid's regions when it covers
/// more than 60 % of one (some 600 pixels: a glow or a cloud of sparks; a single spark is not).
/// </summary>
internal static class ShotComparison
{
    /// <summary>Wider than the software renderer's rounding and shading noise between two runs, narrower than a faint effect over its background.</summary>
    public const int ChannelTolerance = 32;

    public const int Region = 32;

    /// <summary>
    /// A region may be more than half off: the edges of a text or a model that moved by a pixel
    /// make a band of changed pixels, and the software renderer was seen to put a few regions of
    /// a scene at 40 to 50 % from run to run; a part that is gone leaves most of its region wrong.
    /// </summary>
    public const double RegionFloor = 0.4;

    /// <summary>
    /// Null when <paramref name="actual"/> matches <paramref name="reference"/> (both RGBA, the
    /// same size) with at most <paramref name="allowedRegions"/> regions off, else the sentence
    /// that says where and how far it does not.
    /// </summary>
    public static string? Mismatch(ReadOnlySpan<byte> actual, ReadOnlySpan<byte> reference, int width, int height, double floor, int allowedRegions = 0)
    {
        int across = (width + Region - 1) / Region, down = (height + Region - 1) / Region;
        int[] off = new int[across * down];
        int close = 0;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int p = ((y * width) + x) * 4;
                if (Math.Abs(actual[p] - reference[p]) <= ChannelTolerance && Math.Abs(actual[p + 1] - reference[p + 1]) <= ChannelTolerance
                    && Math.Abs(actual[p + 2] - reference[p + 2]) <= ChannelTolerance)
                {
                    close++;
                }
                else
                {
                    off[((y / Region) * across) + (x / Region)]++;
                }
            }
        }

        double similarity = close / (double)(width * height);
        if (similarity < floor)
        {
            return string.Create(CultureInfo.InvariantCulture, $"only {similarity:P1} of the pixels match (floor {floor:P0})");
        }

        int worst = -1, failing = 0;
        double worstShare = 1;
        for (int r = 0; r < off.Length; r++)
        {
            int x0 = (r % across) * Region, y0 = (r / across) * Region;
            double share = 1 - (off[r] / (double)(Math.Min(Region, width - x0) * Math.Min(Region, height - y0)));
            failing += share < RegionFloor ? 1 : 0;
            if (share < worstShare)
            {
                (worst, worstShare) = (r, share);
            }
        }

        return failing <= allowedRegions
            ? null
            : string.Create(CultureInfo.InvariantCulture,
                $"{failing} regions of {Region} × {Region} pixels (of {allowedRegions} allowed) match in less than {RegionFloor:P0} of their pixels, the worst at ({(worst % across) * Region}, {(worst / across) * Region}) in only {worstShare:P0}");
    }
}
