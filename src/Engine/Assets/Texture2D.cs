using System.Buffers.Binary;
using StbImageSharp;

namespace GameClient.Engine.Assets;

/// <summary>
/// A 2D texture stored as PNG. The size is read from the PNG header when the asset is made; the
/// pixels are decoded on first use to RGBA, 8 bits per channel, rows from the top, and dropped
/// again when the asset is unloaded. Decoding may run on a worker thread.
/// </summary>
public sealed class Texture2D : Asset
{
    /// <summary>The largest width or height accepted, so a hostile header cannot ask for a huge buffer.</summary>
    public const int MaxDimension = 16384;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly byte[] png;
    private readonly object gate = new();
    private byte[]? pixels;

    public Texture2D(string name, byte[] png)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(png);
        this.png = png;
        (Width, Height) = ReadSize(name, png);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The PNG file as stored.</summary>
    public ReadOnlySpan<byte> EncodedBytes => png;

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

    /// <summary>The RGBA8 pixels (Width × Height × 4 bytes), decoded on first use.</summary>
    public ReadOnlySpan<byte> Pixels => Decode();

    /// <summary>Decodes the pixels now (if not yet done) and returns them.</summary>
    public byte[] Decode()
    {
        lock (gate)
        {
            if (pixels is not null)
            {
                return pixels;
            }

            ImageResult image;
            try
            {
                image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new InvalidDataException($"The texture \"{Name}\" is not a readable PNG image.", e);
            }

            if (image.Width != Width || image.Height != Height || image.Data is null
                || image.Data.Length != (long)Width * Height * 4)
            {
                throw new InvalidDataException($"The texture \"{Name}\" is not a readable PNG image.");
            }

            pixels = image.Data;
            return pixels;
        }
    }

    protected override void ReleaseData()
    {
        lock (gate)
        {
            pixels = null;
        }
    }

    private static (int Width, int Height) ReadSize(string name, ReadOnlySpan<byte> data)
    {
        // Signature, then the IHDR chunk: length 13, "IHDR", width and height (big-endian).
        if (data.Length < 33 || !data[..8].SequenceEqual(PngSignature) || !data[12..16].SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException($"The texture \"{name}\" is not a PNG image.");
        }

        var width = BinaryPrimitives.ReadUInt32BigEndian(data[16..20]);
        var height = BinaryPrimitives.ReadUInt32BigEndian(data[20..24]);
        if (width is 0 or > MaxDimension || height is 0 or > MaxDimension)
        {
            throw new InvalidDataException(
                $"The texture \"{name}\" has the size {width}×{height}; each side must lie in 1..{MaxDimension}.");
        }

        return ((int)width, (int)height);
    }
}
