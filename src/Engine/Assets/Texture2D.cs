using System.Buffers.Binary;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using StbImageSharp;

namespace GameClient.Engine.Assets;

/// <summary>How a texture stores its pixels on the CPU side.</summary>
public enum TextureFormat
{
    /// <summary>Four bytes a pixel: R, G, B, A.</summary>
    Rgba32,

    /// <summary>Three bytes a pixel: R, G, B (opaque).</summary>
    Rgb24,
}

/// <summary>What lies beyond the 0..1 texture coordinates.</summary>
public enum TextureWrapMode
{
    Repeat,
    Clamp,
}

/// <summary>How a texture is sampled between pixels and mip levels.</summary>
public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}

/// <summary>
/// A 2D texture: stored as a PNG or JPEG asset (the size read from the header when the asset is
/// made, the pixels decoded on first use and dropped again when the asset is unloaded), or made
/// in code from raw RGBA32 or RGB24 pixels. Pixels run bottom row first, so v = 0 is the image's
/// bottom row; decoding flips PNG and JPEG files, whose rows run from the top. <see cref="Apply"/>
/// publishes changed pixels (the backend uploads them) and may drop the CPU copy. Decoding may
/// run on a worker thread; everything else belongs to the main thread.
/// </summary>
public sealed class Texture2D : Asset, ITexture
{
    /// <summary>The largest width or height accepted, so a hostile header cannot ask for a huge buffer.</summary>
    public const int MaxDimension = 16384;

    /// <summary>
    /// The most pixels a PNG or JPEG file may decode to (4096 × 4096, 64 MiB of RGBA): a file of a
    /// few bytes can claim far more, and the decoder would allocate and fill it all.
    /// </summary>
    public const int MaxDecodedPixels = 16_777_216;

    /// <summary>
    /// The most scans × pixels a JPEG file may ask of the decoder, which walks every block once
    /// per scan and holds every coefficient of a progressive file: a small file of many scans over
    /// a huge frame would hold it for a second and a quarter of a gigabyte. The game's largest
    /// textures are about 2048 × 1024, so sixteen scans of 2048 × 2048 fit (a usual progressive
    /// file has about ten) and a baseline file of the largest size, while a progressive one of
    /// 4096 × 4096 may have four scans at most.
    /// </summary>
    public const long MaxJpegScanPixels = 4L * MaxDecodedPixels;

    /// <summary>
    /// How far a PNG file's compressed rows may inflate past what its header says they hold: the
    /// image library inflates all of them into a growing buffer before it looks at a pixel, so a
    /// small file of a tiny image could otherwise make it inflate gigabytes.
    /// </summary>
    public const int PngInflateSlack = 4096;

    private static readonly Lazy<Texture2D> WhiteLazy = new(() => Solid("White", 255, 255, 255, 255));
    private static readonly Lazy<Texture2D> BlackLazy = new(() => Solid("Black", 0, 0, 0, 255));
    private static readonly Lazy<Texture2D> GrayLazy = new(() => Solid("Gray", 128, 128, 128, 255));
    private static readonly Lazy<Texture2D> NormalLazy = new(() => Solid("Normal", 128, 128, 255, 255));

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly byte[]? encoded;
    private readonly object gate = new();
    private byte[]? pixels;
    private byte[]? raw;
    private Task? decoding;
    private bool undecodable;
    private int version = 1;
    private int anisoLevel = 1;

    /// <summary>A texture asset from a PNG or JPEG file; the pixels are decoded on first use.</summary>
    public Texture2D(string name, byte[] encoded)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        this.encoded = encoded;
        (Width, Height) = ReadSize(name, encoded);
        MipChain = true;
    }

    /// <summary>A blank (transparent black) texture made in code.</summary>
    public Texture2D(int width, int height, TextureFormat format = TextureFormat.Rgba32, bool mipChain = true, string name = "Texture")
        : base(name)
    {
        CheckSize(name, width, height);
        Width = width;
        Height = height;
        Format = format;
        MipChain = mipChain;
        pixels = new byte[width * height * 4];
        if (format == TextureFormat.Rgb24)
        {
            raw = new byte[width * height * 3];
            Expand();
        }
    }

    /// <summary>White, black, grey and flat-normal 4 × 4 textures: what a texture property without a texture samples.</summary>
    public static Texture2D WhiteTexture => WhiteLazy.Value;

    public static Texture2D BlackTexture => BlackLazy.Value;

    public static Texture2D GrayTexture => GrayLazy.Value;

    public static Texture2D NormalTexture => NormalLazy.Value;

    public int Width { get; private set; }

    public int Height { get; private set; }

    public TextureFormat Format { get; private set; } = TextureFormat.Rgba32;

    /// <summary>True when the texture has a full mip chain.</summary>
    public bool MipChain { get; private set; }

    public int MipmapCount => MipChain ? 1 + (int)Math.Floor(Math.Log2(Math.Max(Width, Height))) : 1;

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Anisotropic filtering level, 1 (off) to 16; the settings may cap or force it.</summary>
    public int AnisoLevel
    {
        get => anisoLevel;
        set => anisoLevel = Math.Clamp(value, 0, 16);
    }

    /// <summary>False once an <see cref="Apply"/> dropped the CPU copy.</summary>
    public bool IsReadable { get; private set; } = true;

    /// <summary>The PNG or JPEG file as stored (empty for a texture made in code).</summary>
    public ReadOnlySpan<byte> EncodedBytes => encoded;

    /// <summary>True once the pixels are decoded and held.</summary>
    public bool IsDecoded
    {
        get
        {
            lock (gate)
            {
                return pixels is not null;
            }
        }
    }

    /// <summary>The RGBA8 pixels (Width × Height × 4 bytes, bottom row first), decoded on first use.</summary>
    public ReadOnlySpan<byte> Pixels => Decode();

    public int Version => version;

    TexturePixelFormat ITexture.PixelFormat => TexturePixelFormat.Rgba8;

    /// <summary>
    /// The pixels for a drawing or reading backend: none once they were dropped, and none for a
    /// stored file found undecodable (the draw shows the default texture; the file was reported once).
    /// </summary>
    ReadOnlySpan<byte> ITexture.PixelData => IsReadable && !Undecodable ? Decode() : [];

    private bool Undecodable
    {
        get
        {
            lock (gate)
            {
                return undecodable;
            }
        }
    }

    bool ITexture.Smooth => FilterMode != FilterMode.Point;

    /// <summary>
    /// Decodes the pixels now (if not yet done) and returns them. The decode runs outside the
    /// texture's lock, so a thread that only asks whether the pixels are there is never held up by
    /// it; a file that cannot be decoded is tried once.
    /// </summary>
    public byte[] Decode()
    {
        lock (gate)
        {
            if (pixels is not null)
            {
                return pixels;
            }

            if (!IsReadable)
            {
                throw new InvalidOperationException($"The texture \"{Name}\" is not readable: its pixels were handed to the GPU and dropped.");
            }

            if (encoded is null)
            {
                pixels = new byte[Width * Height * 4];
                return pixels;
            }

            if (undecodable)
            {
                throw Unreadable();
            }
        }

        bool read = TryDecode(encoded, out byte[] rgba, out int width, out int height) && width == Width && height == Height;
        lock (gate)
        {
            if (pixels is not null)
            {
                return pixels; // replaced, or decoded by another thread, meanwhile
            }

            if (read)
            {
                if (!IsReadable)
                {
                    throw new InvalidOperationException($"The texture \"{Name}\" is not readable: its pixels were handed to the GPU and dropped.");
                }

                pixels = rgba;
                return pixels;
            }

            undecodable = true;
        }

        throw Unreadable();
    }

    /// <summary>
    /// True when the pixels can be read at once. A stored file not yet decoded starts its decode on
    /// a worker and answers false until that is done, so a frame that draws the texture first never
    /// waits for the decode; a file that cannot be decoded answers true (reading it then throws).
    /// </summary>
    public bool PixelsReady()
    {
        lock (gate)
        {
            if (pixels is not null || encoded is null || !IsReadable || undecodable)
            {
                return true;
            }

            if (decoding is not { IsCompleted: false })
            {
                decoding = Task.Run(DecodeQuietly);
            }

            return false;
        }
    }

    private void DecodeQuietly()
    {
        try
        {
            _ = Decode();
        }
        catch (InvalidDataException e)
        {
            // Remembered, so it is said once; the draws show the default texture.
            Log.Warning("Engine", e.Message + " It is drawn with the default texture.");
        }
        catch (InvalidOperationException)
        {
            // Dropped meanwhile: the next reader sees it.
        }
    }

    private InvalidDataException Unreadable()
    {
        string kind = TakenAsJpeg(encoded) ? "JPEG" : "PNG";
        return new InvalidDataException($"The texture \"{Name}\" is not a readable {kind} image.");
    }

    /// <summary>
    /// Replaces size and pixels with a decoded PNG or JPEG file (RGBA32 afterwards) and applies
    /// them. False, with the texture unchanged, when the bytes are no image this can read.
    /// </summary>
    public bool LoadImage(byte[] data, bool markNonReadable = false)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!TryDecode(data, out byte[] rgba, out int width, out int height))
        {
            return false;
        }

        TakeRgba(rgba, width, height);

        Apply(true, markNonReadable);
        return true;
    }

    /// <summary>Replaces the pixels with raw data in the texture's format (bottom row first); call <see cref="Apply"/> to publish.</summary>
    public void LoadRawTextureData(ReadOnlySpan<byte> data)
    {
        CheckReadable();
        int bytesPerPixel = Format == TextureFormat.Rgb24 ? 3 : 4;
        long needed = (long)Width * Height * bytesPerPixel;
        if (data.Length != needed)
        {
            throw new ArgumentException($"The texture \"{Name}\" takes {needed} bytes of {Format} pixels; {data.Length} were given.", nameof(data));
        }

        lock (gate)
        {
            if (Format == TextureFormat.Rgb24)
            {
                raw ??= new byte[needed];
                data.CopyTo(raw);
                Expand();
            }
            else
            {
                pixels ??= new byte[needed];
                data.CopyTo(pixels);
            }
        }
    }

    /// <summary>Changes size and format; the pixels become transparent black.</summary>
    public void Reinitialize(int width, int height, TextureFormat format = TextureFormat.Rgba32, bool mipChain = true)
    {
        CheckSize(Name, width, height);
        lock (gate)
        {
            Width = width;
            Height = height;
            Format = format;
            MipChain = mipChain;
            pixels = new byte[width * height * 4];
            raw = format == TextureFormat.Rgb24 ? new byte[width * height * 3] : null;
            IsReadable = true;
        }
    }

    public void SetPixels32(ReadOnlySpan<Color32> colors)
    {
        CheckReadable();
        if (colors.Length != Width * Height)
        {
            throw new ArgumentException($"The texture \"{Name}\" has {Width * Height} pixels; {colors.Length} colours were given.", nameof(colors));
        }

        byte[] px = Decode();
        for (int i = 0; i < colors.Length; i++)
        {
            Color32 c = colors[i];
            px[i * 4] = c.R;
            px[(i * 4) + 1] = c.G;
            px[(i * 4) + 2] = c.B;
            px[(i * 4) + 3] = Format == TextureFormat.Rgb24 ? (byte)255 : c.A;
        }

        SyncRaw();
    }

    public Color32[] GetPixels32()
    {
        byte[] px = Decode();
        var colors = new Color32[Width * Height];
        for (int i = 0; i < colors.Length; i++)
        {
            colors[i] = new Color32(px[i * 4], px[(i * 4) + 1], px[(i * 4) + 2], px[(i * 4) + 3]);
        }

        return colors;
    }

    /// <summary>The pixel at column x, row y counted from the bottom; coordinates outside are clamped.</summary>
    public Color32 GetPixel(int x, int y)
    {
        byte[] px = Decode();
        int i = ((Math.Clamp(y, 0, Height - 1) * Width) + Math.Clamp(x, 0, Width - 1)) * 4;
        return new Color32(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    public void SetPixel(int x, int y, Color32 color)
    {
        CheckReadable();
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        byte[] px = Decode();
        int i = ((y * Width) + x) * 4;
        px[i] = color.R;
        px[i + 1] = color.G;
        px[i + 2] = color.B;
        px[i + 3] = Format == TextureFormat.Rgb24 ? (byte)255 : color.A;
        SyncRaw();
    }

    /// <summary>
    /// Publishes the pixels: the backend uploads them (at once when a window is open, otherwise on
    /// first draw), rebuilding the mip chain when asked. With <paramref name="makeNoLongerReadable"/>
    /// the CPU copy is dropped once the GPU has it.
    /// </summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        CheckReadable();
        _ = updateMipmaps;
        version++;
        RenderDevice.Current?.UploadTexture(this);
        if (makeNoLongerReadable)
        {
            lock (gate)
            {
                pixels = null;
                raw = null;
                IsReadable = false;
            }
        }
    }

    /// <summary>Reads pixels of the active render texture (or the screen) into this texture, which takes their size; false headless.</summary>
    public bool ReadPixels(int x, int y, int width, int height) => ScreenCapture.ReadPixels(this, x, y, width, height);

    /// <summary>Takes a CPU copy made elsewhere (a GPU read-back) as the new pixels, RGBA bottom row first.</summary>
    internal void AcceptPixels(byte[] rgba, int width, int height)
    {
        // An RGB texture has no alpha: what is read into it stays opaque, whatever alpha the source held.
        if (Format == TextureFormat.Rgb24)
        {
            for (int i = 3; i < rgba.Length; i += 4)
            {
                rgba[i] = 255;
            }
        }

        TakeRgba(rgba, width, height);
    }

    /// <summary>Makes the texture a readable RGBA32 image of these pixels, under the lock that readers take.</summary>
    private void TakeRgba(byte[] rgba, int width, int height)
    {
        lock (gate)
        {
            Width = width;
            Height = height;
            Format = TextureFormat.Rgba32;
            raw = null;
            pixels = rgba;
            IsReadable = true;
        }
    }

    protected override void ReleaseData()
    {
        if (encoded is null)
        {
            return;
        }

        lock (gate)
        {
            pixels = null;
        }
    }

    /// <summary>Decodes a PNG or JPEG file into RGBA, bottom row first; false for anything else.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out byte[] rgba, out int width, out int height)
    {
        rgba = [];
        width = height = 0;

        // The library tries more formats than these two, and loops on some broken files of each;
        // only a file whose layout was walked here, within the budgets, reaches it.
        bool sound = TakenAsJpeg(data)
            ? JpegLayoutIsSound(data, out _, out _)
            : PngLayoutIsSound(data, out _, out _, out PngLayout layout) && PngRowsFit(data, layout);
        if (!sound)
        {
            return false;
        }

        ImageResult image;
        try
        {
            byte[] copy = data.ToArray();
            ImageInfo? info = ImageInfo.FromStream(new MemoryStream(copy, writable: false));
            if (info is null || !SizeFits(info.Value.Width, info.Value.Height))
            {
                return false;
            }

            image = ImageResult.FromMemory(copy, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception)
        {
            // Out of memory included: a file the process cannot hold is refused like any other.
            return false;
        }

        if (image.Data is null || image.Width <= 0 || image.Height <= 0 || image.Data.Length != (long)image.Width * image.Height * 4)
        {
            return false;
        }

        width = image.Width;
        height = image.Height;
        rgba = image.Data;
        FlipRows(rgba, width * 4, height);
        return true;
    }

    /// <summary>
    /// The size in a PNG or JPEG file's header, without decoding; false when the header is
    /// unreadable or asks for more than <see cref="MaxDecodedPixels"/> (or a JPEG more than
    /// <see cref="MaxJpegScanPixels"/> of scans), or the file's chunks or segments do not fit in
    /// it, so a caller can refuse before any allocation.
    /// </summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        return TakenAsJpeg(data) ? JpegLayoutIsSound(data, out width, out height) : PngLayoutIsSound(data, out width, out height, out _);
    }

    /// <summary>
    /// True for bytes the image library reads as a JPEG file: it skips any number of fill bytes
    /// (0xFF) before a marker, so a file that starts 0xFF 0xFF 0xD8 is one as well as 0xFF 0xD8 0xFF.
    /// Such a file must then pass <see cref="JpegLayoutIsSound"/>, which takes no fill before the start marker.
    /// </summary>
    private static bool TakenAsJpeg(ReadOnlySpan<byte> data) => data.Length > 0 && data[0] == 0xFF;

    /// <summary>What a PNG file's chunk walk found: where its compressed rows lie and how many bytes they inflate to.</summary>
    private readonly record struct PngLayout(int FirstData, long RawBytes, bool RawDeflate);

    /// <summary>
    /// Walks a PNG file's chunks before the decoder sees it: the signature, a 13-byte IHDR first
    /// with a size within the budget and a known pixel form, then chunks whose lengths each fit in
    /// what is left of the file (the library reads a length past 2 GiB as negative and then walks
    /// in place forever), at least one IDAT, up to IEND. The checksums are not checked; the
    /// library does not check them either.
    /// </summary>
    private static bool PngLayoutIsSound(ReadOnlySpan<byte> data, out int width, out int height, out PngLayout layout)
    {
        width = height = 0;
        layout = default;
        if (data.Length < 33 || !data[..8].SequenceEqual(PngSignature) || BinaryPrimitives.ReadUInt32BigEndian(data[8..12]) != 13 || !data[12..16].SequenceEqual("IHDR"u8))
        {
            return false;
        }

        uint w = BinaryPrimitives.ReadUInt32BigEndian(data[16..20]);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(data[20..24]);
        long raw = w > MaxDimension || h > MaxDimension || !SizeFits((int)w, (int)h) ? 0 : PngRawBytes((int)w, (int)h, data[24], data[25], data[28]);
        if (raw <= 0)
        {
            return false;
        }

        int firstData = 0;
        bool rawDeflate = false;
        int at = 8;
        while (data.Length - at >= 12)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            if (length > (uint)(data.Length - at - 12))
            {
                return false;
            }

            ReadOnlySpan<byte> type = data.Slice(at + 4, 4);
            if (type.SequenceEqual("IEND"u8))
            {
                (width, height) = ((int)w, (int)h);
                layout = new PngLayout(firstData, raw, rawDeflate);
                return firstData > 0;
            }

            if (type.SequenceEqual("IDAT"u8) && firstData == 0)
            {
                firstData = at;
            }
            else if (type.SequenceEqual("CgBI"u8))
            {
                rawDeflate = true; // the library's reading of a phone's PNG: its rows are raw deflate, without the zlib header
            }

            at += 12 + (int)length;
        }

        return false;
    }

    /// <summary>
    /// The bytes a PNG's rows inflate to by its header (a filter byte ahead of every row, seven
    /// smaller passes when interlaced), or 0 for a bit depth or colour type the format does not have.
    /// </summary>
    private static long PngRawBytes(int width, int height, byte depth, byte colour, byte interlace)
    {
        int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        bool depthFits = colour switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            _ => depth is 8 or 16,
        };
        if (channels == 0 || !depthFits || interlace > 1)
        {
            return 0;
        }

        static long Rows(long w, long h, int bitsPerPixel) => w == 0 || h == 0 ? 0 : h * (1 + (((w * bitsPerPixel) + 7) / 8));
        int bits = channels * depth;
        if (interlace == 0)
        {
            return Rows(width, height, bits);
        }

        // The seven passes of Adam7: first column and row, then the step between them.
        ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], y0 = [0, 0, 4, 0, 2, 0, 1], dx = [8, 8, 4, 4, 2, 2, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        long total = 0;
        for (int p = 0; p < 7; p++)
        {
            total += Rows((width - x0[p] + dx[p] - 1) / dx[p], (height - y0[p] + dy[p] - 1) / dy[p], bits);
        }

        return total;
    }

    /// <summary>
    /// True when a walked PNG's compressed rows inflate to no more than its header says they hold
    /// (plus <see cref="PngInflateSlack"/>): inflated here into a small scratch buffer and thrown
    /// away, so the work the library is then given is bounded by the pixel budget.
    /// </summary>
    private static bool PngRowsFit(ReadOnlySpan<byte> data, PngLayout layout)
    {
        var rows = new MemoryStream();
        for (int at = layout.FirstData; data.Length - at >= 12;)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            ReadOnlySpan<byte> type = data.Slice(at + 4, 4);
            if (type.SequenceEqual("IEND"u8))
            {
                break;
            }

            if (type.SequenceEqual("IDAT"u8))
            {
                rows.Write(data.Slice(at + 8, length));
            }

            at += 12 + length;
        }

        rows.Position = 0;
        byte[] scratch = System.Buffers.ArrayPool<byte>.Shared.Rent(65536);
        try
        {
            using Stream inflater = layout.RawDeflate
                ? new System.IO.Compression.DeflateStream(rows, System.IO.Compression.CompressionMode.Decompress)
                : new System.IO.Compression.ZLibStream(rows, System.IO.Compression.CompressionMode.Decompress);
            long left = layout.RawBytes + PngInflateSlack;
            for (int read; (read = inflater.Read(scratch)) > 0;)
            {
                left -= read;
                if (left < 0)
                {
                    return false;
                }
            }

            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            return false; // not a deflate stream (the inflater's own error included): the library could not read it either
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(scratch);
        }
    }

    private static bool SizeFits(int width, int height) =>
        width is > 0 and <= MaxDimension && height is > 0 and <= MaxDimension && (long)width * height <= MaxDecodedPixels;

    /// <summary>
    /// Walks a JPEG file's segments before the decoder sees it: every segment must fit in the file,
    /// a frame header with a sane size must come before the first scan, the scans times the pixels
    /// must stay within <see cref="MaxJpegScanPixels"/>, and the file must end with the end marker.
    /// The decoder loops forever on some files that break these rules, and takes seconds on others.
    /// </summary>
    internal static bool JpegLayoutIsSound(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (data.Length < 4 || data[0] != 0xFF || data[1] != 0xD8 || data[^2] != 0xFF || data[^1] != 0xD9)
        {
            return false;
        }

        long scans = 0;
        int at = 2;
        while (at + 2 <= data.Length)
        {
            if (data[at] != 0xFF)
            {
                return false;
            }

            byte marker = data[at + 1];
            if (marker == 0xFF)
            {
                at++;
                continue;
            }

            if (marker == 0xD9)
            {
                return scans > 0 && at + 2 == data.Length;
            }

            if (marker is 0x01 or (>= 0xD0 and <= 0xD8))
            {
                at += 2;
                continue;
            }

            int length = at + 4 <= data.Length ? (data[at + 2] << 8) | data[at + 3] : 0;
            if (length < 2 || at + 2 + length > data.Length)
            {
                return false;
            }

            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (length < 8)
                {
                    return false;
                }

                height = (data[at + 5] << 8) | data[at + 6];
                width = (data[at + 7] << 8) | data[at + 8];
                if (!SizeFits(width, height))
                {
                    return false;
                }
            }

            at += 2 + length;
            if (marker == 0xDA)
            {
                // A scan: the frame header must have come first, and its entropy-coded data runs
                // to the next marker (a 0xFF followed by neither a stuffed zero nor a restart marker).
                scans++;
                if (width <= 0 || scans * width * height > MaxJpegScanPixels)
                {
                    return false;
                }

                while (at + 1 < data.Length && !(data[at] == 0xFF && data[at + 1] != 0x00 && data[at + 1] is not (>= 0xD0 and <= 0xD7)))
                {
                    at++;
                }
            }
        }

        return false;
    }

    /// <summary>Reverses the order of the rows in place (top-first to bottom-first and back).</summary>
    public static void FlipRows(Span<byte> data, int stride, int rows)
    {
        Span<byte> line = stride <= 4096 ? stackalloc byte[stride] : new byte[stride];
        for (int top = 0, bottom = rows - 1; top < bottom; top++, bottom--)
        {
            Span<byte> a = data.Slice(top * stride, stride);
            Span<byte> b = data.Slice(bottom * stride, stride);
            a.CopyTo(line);
            b.CopyTo(a);
            line.CopyTo(b);
        }
    }

    private static Texture2D Solid(string name, byte r, byte g, byte b, byte a)
    {
        var t = new Texture2D(4, 4, TextureFormat.Rgba32, false, name) { WrapMode = TextureWrapMode.Clamp };
        byte[] px = t.Decode();
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = r;
            px[i + 1] = g;
            px[i + 2] = b;
            px[i + 3] = a;
        }

        return t;
    }

    /// <summary>RGB24 raw pixels into the RGBA copy (opaque).</summary>
    private void Expand() => CopyRgb(toRaw: false);

    /// <summary>The RGBA copy back into the RGB24 raw pixels after a write.</summary>
    private void SyncRaw() => CopyRgb(toRaw: true);

    private void CopyRgb(bool toRaw)
    {
        if (raw is null || pixels is null)
        {
            return;
        }

        for (int i = 0, j = 0; j + 2 < raw.Length; i += 4, j += 3)
        {
            for (int c = 0; c < 3; c++)
            {
                if (toRaw)
                {
                    raw[j + c] = pixels[i + c];
                }
                else
                {
                    pixels[i + c] = raw[j + c];
                }
            }

            if (!toRaw)
            {
                pixels[i + 3] = 255;
            }
        }
    }

    private void CheckReadable()
    {
        if (!IsReadable)
        {
            throw new InvalidOperationException($"The texture \"{Name}\" is not readable: its pixels were handed to the GPU and dropped.");
        }
    }

    private static void CheckSize(string name, int width, int height)
    {
        if (width is <= 0 or > MaxDimension || height is <= 0 or > MaxDimension)
        {
            throw new ArgumentException($"The texture \"{name}\" has the size {width}×{height}; each side must lie in 1..{MaxDimension}.");
        }
    }

    private static (int Width, int Height) ReadSize(string name, ReadOnlySpan<byte> data)
    {
        if (TakenAsJpeg(data))
        {
            if (!JpegLayoutIsSound(data, out int jpegWidth, out int jpegHeight))
            {
                throw new InvalidDataException($"The texture \"{name}\" is not a readable JPEG image.");
            }

            return (jpegWidth, jpegHeight);
        }

        // Signature, then the IHDR chunk: length 13, "IHDR", width and height (big-endian).
        if (data.Length < 33 || !data[..8].SequenceEqual(PngSignature) || !data[12..16].SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException($"The texture \"{name}\" is not a PNG image.");
        }

        var width = BinaryPrimitives.ReadUInt32BigEndian(data[16..20]);
        var height = BinaryPrimitives.ReadUInt32BigEndian(data[20..24]);
        CheckHeaderSize(name, width, height);
        return ((int)width, (int)height);
    }

    private static void CheckHeaderSize(string name, uint width, uint height)
    {
        if (width is 0 or > MaxDimension || height is 0 or > MaxDimension)
        {
            throw new InvalidDataException(
                $"The texture \"{name}\" has the size {width}×{height}; each side must lie in 1..{MaxDimension}.");
        }

        if ((long)width * height > MaxDecodedPixels)
        {
            throw new InvalidDataException(
                $"The texture \"{name}\" has the size {width}×{height}; it may hold at most {MaxDecodedPixels} pixels.");
        }
    }
}
