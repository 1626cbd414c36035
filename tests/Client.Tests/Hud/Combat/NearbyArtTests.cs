/*
 * Tests how nearby and gather icons are checked, resampled and loaded. Decoder tests pass PNGs
 * built by Png or Header straight to Decode, Sample and Byte. Loader tests instead replace the
 * static hooks Bytes and Fallback, move the clock by hand between Load calls and count reads and
 * warnings. The constructor installs the test clock and listens to the log; Dispose restores the
 * hooks and resets both art classes, whose state is static and would otherwise reach later tests.
 */
using GameClient.ContentBuilder.UiArt;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Hud.Combat;
using GameClient.Input;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.Combat;

/// <summary>
/// The nearby icons' decoder (header checks, the alpha-weighted resample to 256 × 256, rounding)
/// and their loader (the built-in art, the fallback cursor image, the 5 s retry and the one
/// warning per failure streak), on the loader's own clock and byte source.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class NearbyArtTests : IDisposable
{
    /// <summary>
    /// These three fields take the hooks' values before the constructor body or a test replaces
    /// them, so Dispose can restore them.
    /// </summary>
    private readonly Func<double> now = ClientNearbyArt136Z30.Now;
    private readonly Func<string, byte[]?> bytes = ClientNearbyArt136Z30.Bytes;
    private readonly Func<string, ITexture?> fallback = ClientNearbyArt136Z30.Fallback;
    private readonly List<string> warnings = [];
    private double clock = 100;

    public NearbyArtTests()
    {
        // Registered before any load, because the built-in icon test leaves the Bytes hook alone
        // and needs the embedded art to be found.
        BuiltinAssets.Register(typeof(ClientNearbyArt136Z30).Assembly);
        // Clears icons or retry times that earlier tests in the process may have left behind.
        ClientNearbyArt136Z30.Reset();
        ClientGatherArt136Z33.Reset();
        // The lambda reads the field on each call, so adding to clock moves the loader's time at
        // once.
        ClientNearbyArt136Z30.Now = () => clock;
        Log.Written += Record;
    }

    public void Dispose()
    {
        // Log.Written is static: without this, the finished test instance would stay referenced
        // and go on collecting lines.
        Log.Written -= Record;
        ClientNearbyArt136Z30.Now = now;
        ClientNearbyArt136Z30.Bytes = bytes;
        ClientNearbyArt136Z30.Fallback = fallback;
        // Reset after the hooks are back, so icons loaded from a test's bytes do not remain.
        ClientNearbyArt136Z30.Reset();
        ClientGatherArt136Z33.Reset();
    }

    /// <summary>A PNG whose pixels (rows from the top) come from a function of column and row.</summary>
    internal static byte[] Png(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        byte[] rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                (byte r, byte g, byte b, byte a) = pixel(x, y);
                // Four bytes a pixel, row after row: at width 128, column 2 of row 1 starts at
                // (128 + 2) * 4 = 520.
                int i = ((y * width) + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, a);
            }
        }

        return PngFile.Encode(width, height, rgba);
    }

    private void Record(LogLevel level, string line)
    {
        // Other log lines are ignored, so the warning counts in the tests cover the icon art only.
        if (level == LogLevel.Warning && line.Contains("art 18H136", StringComparison.Ordinal))
        {
            warnings.Add(line);
        }
    }

    /// <summary>
    /// The cases isolate one check each. A PNG's signature, chunk length, chunk type and two
    /// dimensions take 24 bytes, so 23 is one short, while the GIF data is long enough and fails on
    /// its signature. A side of 127 is refused although 128 decodes in the tests below, and 5000
    /// exceeds the upper limit. The last two have acceptable dimensions, so they get past the
    /// header and fail in the engine's decoder.
    /// </summary>
    public static TheoryData<string, byte[]?, string> Refusals => new()
    {
        { "no bytes", null, ClientNearbyArt136Z30.InvalidHeader },
        { "23 bytes", Png(128, 128, static (_, _) => (0, 0, 0, 255))[..23], ClientNearbyArt136Z30.InvalidHeader },
        { "not a PNG", [.. "GIF89a"u8, .. new byte[40]], ClientNearbyArt136Z30.InvalidHeader },
        { "too small", Png(64, 64, static (_, _) => (0, 0, 0, 255)), "Unexpected enhanced PNG dimensions: 64x64" },
        { "one side too small", Png(200, 127, static (_, _) => (0, 0, 0, 255)), "Unexpected enhanced PNG dimensions: 200x127" },
        { "a header past 4096", Header(5000, 300), "Unexpected enhanced PNG dimensions: 5000x300" },
        { "a sound header over broken data", Header(256, 256), "Engine PNG decoding failed for enhanced icon 256x256" },
        { "a chunk length past 2 GiB", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Hud", "FuzzCorpus", "nearbyicon", "chunk-length-past-2gib")), "Engine PNG decoding failed for enhanced icon 128x160" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Icons_that_are_no_such_png_are_refused_with_their_sentence(string situation, byte[]? data, string message)
    {
        InvalidDataException failure = Assert.Throws<InvalidDataException>(() => ClientNearbyArt136Z30.Decode(data));
        // Compared through Assert.True so that a failure names the situation along with the
        // message received.
        Assert.True(message == failure.Message, situation + ": " + failure.Message);
    }

    [Fact]
    public void Transparent_areas_stay_transparent_black_and_half_transparent_edges_keep_their_colour()
    {
        // Left half transparent white-ish, right half opaque red with a half-transparent red seam between.
        byte[] png = Png(128, 128, static (x, _) => x < 63 ? ((byte)255, (byte)255, (byte)255, (byte)0) : x == 63 ? ((byte)200, (byte)0, (byte)0, (byte)128) : ((byte)200, (byte)0, (byte)0, (byte)255));
        Texture2D texture = ClientNearbyArt136Z30.Decode(png);
        Assert.Equal((256, 256, false), (texture.Width, texture.Height, texture.MipChain));
        Assert.Equal((FilterMode.Bilinear, TextureWrapMode.Clamp), (texture.FilterMode, texture.WrapMode));
        // The source is white at zero alpha here; its colour must be cleared and not just hidden.
        Assert.Equal(new Color32(0, 0, 0, 0), texture.GetPixel(10, 100));
        // The image doubles in size, so these columns cover source columns 59 to 65, around the
        // seam at 63. A plain average of clear white and the red seam would give green and blue
        // near 128; weighting by alpha keeps both at 0.
        for (int x = 118; x < 132; x++)
        {
            Color32 p = texture.GetPixel(x, 100);
            Assert.True(p.A == 0 ? p == new Color32(0, 0, 0, 0) : p is { R: 200, G: 0, B: 0 }, $"column {x}: {p}");
        }

        Assert.Equal(new Color32(200, 0, 0, 255), texture.GetPixel(200, 100));
    }

    [Fact]
    public void Sample_mixes_by_alpha_and_drops_a_total_below_a_half()
    {
        byte[] red = [255, 0, 0, 255];
        byte[] blue = [0, 0, 255, 255];
        byte[] clear = [0, 255, 0, 0];
        // Each side weighs one half: 255 * 0.5 = 127.5, which rounds to 128 for red and for blue.
        Assert.Equal(((byte)128, (byte)0, (byte)128, (byte)255), ClientNearbyArt136Z30.Sample(red, blue, red, blue, 0.5f, 0.5f));
        // The clear pixels weigh nothing in the colour, so no green appears and red stays 255;
        // only alpha is halved.
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)128), ClientNearbyArt136Z30.Sample(red, clear, red, clear, 0.5f, 0.5f));
        // The first pixel's share is 0.6 * 0.6 = 0.36, so total alpha is 0.36, below a half, and
        // the colour is dropped as well.
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), ClientNearbyArt136Z30.Sample([9, 9, 9, 1], clear, clear, clear, 0.4f, 0.4f));
    }

    /// <summary>
    /// Exact halves go to the even neighbour, so 1.5 and 2.5 both give 2 and 254.5 gives 254, while
    /// 0.51 simply rounds up to 1. Values outside 0 to 255 are clamped.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(127.5f, 128)]
    [InlineData(254.5f, 254)]
    [InlineData(255.4f, 255)]
    [InlineData(300f, 255)]
    [InlineData(-3f, 0)]
    [InlineData(0.51f, 1)]
    public void Byte_rounds_halves_to_even_and_clamps(float value, byte expected) => Assert.Equal(expected, ClientNearbyArt136Z30.Byte(value));

    [Fact]
    public void The_built_in_icons_decode_for_every_kind_and_other_kinds_have_none()
    {
        // The gather loader also answers for the kinds with nearby art, so one call serves all
        // five.
        foreach ((int kind, string name) in new[] { (4, "Enhanced nearby 154"), (5, "Enhanced nearby 158"), (11, "Enhanced nearby 165"), (10, "Enhanced gather 159"), (12, "Enhanced gather 161") })
        {
            ITexture icon = ClientGatherArt136Z33.Load(kind)!;
            Assert.Equal((256, 256, name), (icon.Width, icon.Height, ((Asset)icon).Name));
            // A second load returns the same instance, so callers share one texture for a kind.
            Assert.Same(icon, ClientGatherArt136Z33.Load(kind));
        }

        Assert.Null(ClientGatherArt136Z33.Load(2));
        // Kind 10 loads above as gather art, yet has no index among the nearby icons.
        Assert.Equal(-1, ClientNearbyArt136Z30.Index(10));
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_missing_icon_shows_the_fallback_warns_once_a_streak_and_is_retried_every_five_seconds()
    {
        int reads = 0;
        byte[]? served = null;
        // served is captured by the lambda, so reassigning it changes what the next read returns.
        ClientNearbyArt136Z30.Bytes = key =>
        {
            reads++;
            Assert.Equal(ClientNearbyArt136Z30.Root + "154", key);
            return served;
        };
        var small = new Texture2D(32, 32, name: "cursor 154");
        List<string> asked = [];
        ClientNearbyArt136Z30.Fallback = key =>
        {
            asked.Add(key);
            return small;
        };

        Assert.Same(small, ClientNearbyArt136Z30.Load(ClientCombatInput13.NearbyTalk));
        Assert.EndsWith("Nearby art 18H136Z30 revision 3: Missing embedded PNG data: ClientRelease136/NearbyIconData136Z30/cursor_154. Keeping interaction available while retrying enhanced art.",
            Assert.Single(warnings), StringComparison.Ordinal);
        clock += 4.9;
        // At 104.9 the retry is not yet due: the fallback comes back without another read.
        Assert.Same(small, ClientNearbyArt136Z30.Load(ClientCombatInput13.NearbyTalk));
        Assert.Equal(1, reads);
        clock += 0.2;
        served = Png(64, 64, static (_, _) => (0, 0, 0, 255));
        // At 105.1 the loader reads again and gets a PNG that is too small. The reason is new but
        // the streak is the same, so there is no second warning.
        Assert.Same(small, ClientNearbyArt136Z30.Load(ClientCombatInput13.NearbyTalk));
        Assert.Equal((2, 1), (reads, warnings.Count));
        // The fallback was requested once for three loads, so its texture is kept for the streak.
        Assert.Equal(["PcCursors18F1/cursor_154"], asked);

        // Five seconds after the last attempt is enough for the next one, and this image passes
        // the size check.
        clock += 5;
        served = Png(128, 128, static (_, _) => (10, 20, 30, 255));
        ITexture good = ClientNearbyArt136Z30.Load(ClientCombatInput13.NearbyTalk)!;
        Assert.Equal(256, good.Width);

        // A new streak after a success warns again.
        ClientNearbyArt136Z30.Reset();
        served = null;
        // The clock has not moved, so the second warning also shows that Reset lets the loader
        // read again at once.
        ClientNearbyArt136Z30.Load(ClientCombatInput13.NearbyTalk);
        Assert.Equal(2, warnings.Count);
    }

    /// <summary>The signature and an IHDR chunk of these dimensions, and nothing after.</summary>
    private static byte[] Header(uint width, uint height)
    {
        byte[] data = new byte[40];
        new byte[] { 137, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(data, 0);
        // The width sits at offset 16, after the 8-byte signature, the chunk length and the chunk
        // type; the height follows at 20. PNG stores both big-endian.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(20), height);
        // Bit depth 8 and colour type 6, which is RGBA in the PNG format. The remaining bytes stay
        // zero, so there is no image data to decode.
        data[24] = 8;
        data[25] = 6;
        return data;
    }
}
