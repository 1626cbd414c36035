using System.Diagnostics;
using System.Globalization;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Input;

namespace GameClient.Hud.Combat;

/// <summary>
/// The icons of the talk, loot and chest markers: the app's own built-in PNGs under
/// <see cref="Root"/>, each decoded once to a 256 × 256 texture (<see cref="Decode"/>) and kept
/// for the process's life. A slot whose asset is missing or broken shows the content store's
/// cursor image meanwhile, is tried again every 5 s and logs one warning per failure streak.
/// Loading never throws. Main thread only.
/// </summary>
public static class ClientNearbyArt136Z30
{
    public const string Root = "ClientRelease136/NearbyIconData136Z30/cursor_";
    public const string FallbackRoot = "PcCursors18F1/cursor_";
    public const int Size = 256;
    public const int MinimumSide = 128;
    public const int MaximumSide = 4096;
    public const float RetrySeconds = 5;
    public const string InvalidHeader = "Enhanced icon has an invalid PNG header.";

    private static readonly byte[] PngMagic = [137, (byte)'P', (byte)'N', (byte)'G'];
    private static readonly Stopwatch Started = Stopwatch.StartNew();

    private static readonly ClientEnhancedIconSlots Slots = new(3, Root, "Enhanced nearby ",
        static message => "Nearby art 18H136Z30 revision 3: " + message + ". Keeping interaction available while retrying enhanced art.");

    /// <summary>Unscaled seconds for the retry times; the HUD's clock in play, the tests' own in tests.</summary>
    public static Func<double> Now { get; set; } = static () => Started.Elapsed.TotalSeconds;

    /// <summary>The built-in bytes of an asset key, or null; tests put their own in place.</summary>
    public static Func<string, byte[]?> Bytes { get; set; } = BuiltinAssets.ReadBytes;

    /// <summary>The fallback texture of a key through the asset loader, or null.</summary>
    public static Func<string, ITexture?> Fallback { get; set; } = static key => ClientContentResources18H136.Load<Texture2D>(key);

    /// <summary>The slot of a kind: talk 0, loot 1, chest 2, any other -1.</summary>
    public static int Index(int kind) => kind switch
    {
        ClientCombatInput13.NearbyTalk => 0,
        ClientCombatInput13.NearbyLoot => 1,
        ClientCombatInput13.NearbyBox => 2,
        _ => -1,
    };

    /// <summary>The icon of a kind: the decoded one, else the fallback cursor image, else null.</summary>
    public static ITexture? Load(int kind)
    {
        int slot = Index(kind);
        return slot < 0 ? null : Slots.Load(slot, ClientPcCursor18F1.Resource((ClientCursor18F1)kind));
    }

    /// <summary>
    /// A PNG of 128 to 4096 pixels a side resampled to a 256 × 256 bilinear, clamped texture
    /// without mipmaps, weighting each source pixel by its alpha so transparent areas stay
    /// transparent black and half-transparent edges keep their colour.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are no such PNG.</exception>
    public static Texture2D Decode(byte[]? bytes) => Decode(bytes, "Enhanced icon");

    /// <summary>The same, naming the texture.</summary>
    /// <exception cref="InvalidDataException">The bytes are no such PNG.</exception>
    public static Texture2D Decode(byte[]? bytes, string name)
    {
        if (bytes is null || bytes.Length <= 23 || bytes[0] != PngMagic[0] || bytes[1] != PngMagic[1] || bytes[2] != PngMagic[2] || bytes[3] != PngMagic[3])
        {
            throw new InvalidDataException(InvalidHeader);
        }

        uint width = (uint)ReadUInt32BigEndian(bytes, 16);
        uint height = (uint)ReadUInt32BigEndian(bytes, 20);
        if (width is < MinimumSide or > MaximumSide || height is < MinimumSide or > MaximumSide)
        {
            throw new InvalidDataException("Unexpected enhanced PNG dimensions: " + width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture));
        }

        if (!Texture2D.TryDecode(bytes, out byte[] source, out int w, out int h) || w != width || h != height)
        {
            throw new InvalidDataException("Engine PNG decoding failed for enhanced icon " + width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture));
        }

        byte[] output = new byte[Size * Size * 4];
        Resample(source, w, h, output);
        var texture = new Texture2D(Size, Size, TextureFormat.Rgba32, mipChain: false, name: name)
        {
            FilterMode = FilterMode.Bilinear,
            WrapMode = TextureWrapMode.Clamp,
        };

        try
        {
            texture.LoadRawTextureData(output);

            // Once the GPU holds it the CPU copy goes; without a device (headless) it stays to be drawn later.
            texture.Apply(false, makeNoLongerReadable: RenderDevice.Current is not null);
            return texture;
        }
        catch
        {
            Release(texture);
            throw;
        }
    }

    /// <summary>
    /// The alpha-weighted bilinear mix of four RGBA pixels (a top-left, b top-right, c bottom-left,
    /// d bottom-right, each four bytes) at (fx, fy), in single precision: transparent black when the
    /// weights of alpha sum to less than a half.
    /// </summary>
    public static (byte R, byte G, byte B, byte A) Sample(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, ReadOnlySpan<byte> c, ReadOnlySpan<byte> d, float fx, float fy)
    {
        float wa = (1 - fx) * (1 - fy) * a[3];
        float wb = fx * (1 - fy) * b[3];
        float wc = (1 - fx) * fy * c[3];
        float wd = fx * fy * d[3];
        float total = wd + (wc + (wa + wb));
        if (total < 0.5f)
        {
            return (0, 0, 0, 0);
        }

        return (Channel(a[0], b[0], c[0], d[0]), Channel(a[1], b[1], c[1], d[1]), Channel(a[2], b[2], c[2], d[2]), Byte(total));

        byte Channel(byte pa, byte pb, byte pc, byte pd) => Byte(((wd * pd) + ((wc * pc) + ((wa * pa) + (wb * pb)))) / total);
    }

    /// <summary>Rounds to the nearest whole number, halves to even, then clamps to 0..255.</summary>
    public static byte Byte(float value) => (byte)Math.Clamp(MathF.Round(value, MidpointRounding.ToEven), 0, 255);

    /// <summary>The big-endian 32-bit number at an offset (the PNG header's width at 16 and height at 20).</summary>
    public static int ReadUInt32BigEndian(byte[] bytes, int offset)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(offset, 4));
    }

    /// <summary>Destroys a decoded texture; nothing for null.</summary>
    public static void Release(ITexture? texture)
    {
        if (texture is Asset asset)
        {
            Asset.UnloadAsset(asset);
        }
    }

    /// <summary>Back to the start: decoded textures released, fallbacks forgotten (they belong to the asset loader), no retry waits, no warnings given.</summary>
    public static void Reset() => Slots.Reset();

    /// <summary>The resampling of a decoded image (rows in the decoder's order) into 256 × 256.</summary>
    private static void Resample(byte[] source, int width, int height, byte[] output)
    {
        for (int j = 0; j < Size; j++)
        {
            float y = Math.Clamp((((j + 0.5f) * height) / Size) - 0.5f, 0, height - 1);
            int y0 = (int)y;
            int y1 = Math.Min(y0 + 1, height - 1);
            float fy = y - y0;
            for (int i = 0; i < Size; i++)
            {
                float x = Math.Clamp((((i + 0.5f) * width) / Size) - 0.5f, 0, width - 1);
                int x0 = (int)x;
                int x1 = Math.Min(x0 + 1, width - 1);
                float fx = x - x0;
                (byte r, byte g, byte b, byte a) = Sample(
                    source.AsSpan(((y0 * width) + x0) * 4, 4), source.AsSpan(((y0 * width) + x1) * 4, 4),
                    source.AsSpan(((y1 * width) + x0) * 4, 4), source.AsSpan(((y1 * width) + x1) * 4, 4), fx, fy);
                int o = ((j * Size) + i) * 4;
                (output[o], output[o + 1], output[o + 2], output[o + 3]) = (r, g, b, a);
            }
        }
    }

    /// <summary>The built-in icon assets of one family: each slot decoded once, or its fallback while it fails.</summary>
    internal sealed class ClientEnhancedIconSlots(int count, string root, string textureName, Func<string, string> warning)
    {
        private readonly ITexture?[] cache = new ITexture?[count];
        private readonly ITexture?[] fallback = new ITexture?[count];
        private readonly double[] retry = new double[count];
        private readonly bool[] warned = new bool[count];

        public ITexture? Load(int slot, int resource)
        {
            if (cache[slot] is { } decoded)
            {
                return decoded;
            }

            string number = resource.ToString(CultureInfo.InvariantCulture);
            double now = Now();
            if (now >= retry[slot])
            {
                retry[slot] = now + RetrySeconds;
                try
                {
                    byte[] bytes = Bytes(root + number) ?? throw new InvalidDataException("Missing embedded PNG data: " + root + number);
                    Texture2D texture = Decode(bytes, textureName + number);
                    cache[slot] = texture;
                    warned[slot] = false;
                    return texture;
                }
                catch (Exception failure) when (failure is InvalidDataException or IOException or ArgumentException)
                {
                    if (!warned[slot])
                    {
                        Log.Warning("HUD 14", warning(failure.Message));
                        warned[slot] = true;
                    }
                }
            }

            if (fallback[slot] is null)
            {
                try
                {
                    fallback[slot] = ClientNearbyArt136Z30.Fallback(FallbackRoot + number);
                }
                catch (Exception failure) when (failure is InvalidDataException or IOException or ArgumentException or UnauthorizedAccessException)
                {
                    fallback[slot] = null;
                }
            }

            return fallback[slot];
        }

        public void Reset()
        {
            for (int slot = 0; slot < cache.Length; slot++)
            {
                Release(cache[slot]);
                cache[slot] = null;
                fallback[slot] = null;
                retry[slot] = 0;
                warned[slot] = false;
            }
        }
    }
}
