namespace GameClient.Engine.Render;

/// <summary>How a texture stores its pixels.</summary>
public enum TexturePixelFormat
{
    /// <summary>Four bytes per pixel, R G B A, not premultiplied.</summary>
    Rgba8,

    /// <summary>One byte per pixel used as alpha over white.</summary>
    Alpha8,
}

/// <summary>
/// Pixels a backend can upload and draw meshes with. A backend keys its GPU copy by the object
/// and uploads again whenever <see cref="Version"/> differs from the version it uploaded last.
/// Rows run bottom row first; UV (0, 0) is the bottom-left pixel (v = 0 is the image's bottom row).
/// </summary>
public interface ITexture
{
    int Width { get; }

    int Height { get; }

    int Version { get; }

    TexturePixelFormat PixelFormat { get; }

    /// <summary>Width × Height pixels in <see cref="PixelFormat"/>.</summary>
    ReadOnlySpan<byte> PixelData { get; }

    /// <summary>True for bilinear sampling, false for nearest pixel.</summary>
    bool Smooth { get; }
}
