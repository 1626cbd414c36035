/*
 * Checks the frame comparison on pictures made in memory, so no app or display is needed. Frame
 * builds a fixed reference; Changed alters a fresh copy pixel by pixel and Paint fills one square,
 * then ShotComparison.Mismatch judges the result at SceneShot's floor. The last test goes through
 * SceneShot.AssertMatches instead, to check the picture it keeps on disk when a frame fails.
 */
namespace GameClient.Integration.Tests.Ui;

public sealed class ShotComparisonTests
{
    /// <summary>
    /// With regions of 32 pixels the frame is a grid of 10 × 6 whole regions, which the places and
    /// sizes in the cases rely on.
    /// </summary>
    private const int Width = 320;
    private const int Height = 192;

    /// <summary>A sky with a ground below it and a few boxes, the kind of frame the demos draw.</summary>
    private static byte[] Frame()
    {
        byte[] frame = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int p = ((y * Width) + x) * 4;
                // Boxes fill columns 40–79, 160–199 and 280–319, where x / 40 is 1, 4 or 7, in
                // rows 61–139. A box wins over the ground, which starts at row 97.
                bool ground = y > Height / 2, box = (x / 40) % 3 == 1 && y is > 60 and < 140;
                (frame[p], frame[p + 1], frame[p + 2], frame[p + 3]) = box ? ((byte)200, (byte)60, (byte)40, (byte)255)
                    : ground ? ((byte)80, (byte)110, (byte)70, (byte)255) : ((byte)150, (byte)180, (byte)220, (byte)255);
            }
        }

        return frame;
    }

    /// <summary>
    /// Calls change once per pixel with the offset of its red byte and a number made from its
    /// position, so the noise is spread out yet the same on every run.
    /// </summary>
    private static byte[] Changed(Action<byte[], int, int> change)
    {
        byte[] frame = Frame();
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                change(frame, ((y * Width) + x) * 4, (x * 31) + (y * 17));
            }
        }

        return frame;
    }

    /// <summary>
    /// Alpha is left alone. Nothing is clipped, so the square must lie inside the frame: an x past
    /// the right edge would land in the next row.
    /// </summary>
    private static void Paint(byte[] frame, int x0, int y0, int size, byte r, byte g, byte b)
    {
        for (int y = y0; y < y0 + size; y++)
        {
            for (int x = x0; x < x0 + size; x++)
            {
                int p = ((y * Width) + x) * 4;
                (frame[p], frame[p + 1], frame[p + 2]) = (r, g, b);
            }
        }
    }

    /// <summary>
    /// The bool says whether the frame should match. One pixel in forty is 1536 of 61440, 2.5 %
    /// where 3 % may differ. The flame lies inside one region and spoils 784 of its 1024 pixels,
    /// leaving 23 % matching where 40 % is needed; the spark spoils 256 and leaves 75 %. An offset
    /// of 40 passes the channel tolerance of 32 in every pixel, noise of 30 in none.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, bool> Cases => new()
    {
        { "the same frame", Frame, true },
        { "shading noise of up to 30 in every pixel", () => Changed((f, p, n) => f[p + (n % 3)] = (byte)Math.Clamp(f[p + (n % 3)] + ((n % 61) - 30), 0, 255)), true },
        { "one pixel in forty far off, spread over the frame", () => Changed((f, p, n) => f[p] = n % 40 == 0 ? (byte)(255 - f[p]) : f[p]), true },
        { "a text one pixel to the side: a thin band", () => { byte[] f = Frame(); for (int y = 70; y < 90; y++) { Paint(f, 100, y, 1, 255, 255, 255); Paint(f, 101, y, 1, 0, 0, 0); } return f; }, true },
        { "a flame of 28 × 28 pixels gone from the sky", () => { byte[] f = Frame(); Paint(f, 2, 2, 28, 255, 200, 60); return f; }, false },
        { "a glow of 28 × 28 on the ground", () => { byte[] f = Frame(); Paint(f, 258, 162, 28, 250, 250, 210); return f; }, false },
        { "a spark of 16 × 16, too small for a region to tell", () => { byte[] f = Frame(); Paint(f, 258, 162, 16, 250, 250, 210); return f; }, true },
        { "everything off by 40", () => Changed((f, p, _) => f[p + 1] = (byte)Math.Clamp(f[p + 1] + 40, 0, 255)), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_frame_matches_its_reference_unless_a_part_of_it_is_missing_or_all_of_it_is_off(string why, Func<byte[]> actual, bool matches)
    {
        string? mismatch = ShotComparison.Mismatch(actual(), Frame(), Width, Height, SceneShot.SimilarityFloor);
        Assert.True(matches == (mismatch is null), $"{why}: {mismatch ?? "matches"}");
    }

    [Fact]
    public void A_missing_part_passes_the_old_whole_frame_share_and_fails_by_its_region_unless_allowed()
    {
        byte[] actual = Frame();
        Paint(actual, 2, 2, 28, 255, 200, 60);

        // 784 of 61440 pixels: under 1.3 %, where 3 % may differ.
        Assert.Contains("1 regions", ShotComparison.Mismatch(actual, Frame(), Width, Height, SceneShot.SimilarityFloor), StringComparison.Ordinal);
        Assert.Null(ShotComparison.Mismatch(actual, Frame(), Width, Height, SceneShot.SimilarityFloor, allowedRegions: 1));
    }

    [Fact]
    public void A_frame_that_does_not_match_is_kept_in_a_folder_of_the_run_and_the_failure_says_where()
    {
        // The whole reference turned to its negative: nothing of it matches.
        StbImageSharp.ImageResult frame = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Ui", "ui-demo-panel.png")), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        for (int p = 0; p < frame.Data.Length; p += 4)
        {
            (frame.Data[p], frame.Data[p + 1], frame.Data[p + 2]) = ((byte)(255 - frame.Data[p]), (byte)(255 - frame.Data[p + 1]), (byte)(255 - frame.Data[p + 2]));
        }

        // AssertMatches writes the frame to disk before it fails, so the file is there once the
        // exception is caught.
        var failure = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => SceneShot.AssertMatches(frame, 0, 0, "ui-demo-panel.png"));
        string kept = Path.Combine(SceneShot.KeptFolder, "ui-demo-panel.actual.png");
        Assert.Contains(kept, failure.Message, StringComparison.Ordinal);
        Assert.True(File.Exists(kept));
        File.Delete(kept);
        // Another checkout's run has a process of its own, so a folder of its own.
        Assert.EndsWith("-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), SceneShot.KeptFolder, StringComparison.Ordinal);
        Assert.StartsWith(Path.Combine(Path.GetTempPath(), "scene-shots"), SceneShot.KeptFolder, StringComparison.Ordinal);
    }
}
