using GameClient.Engine.Assets;
using GameClient.Engine.Render;

namespace GameClient.Engine.Ui;

/// <summary>
/// RGBA8 pixels for the canvas (rows bottom first, as every texture's): from a texture asset, from code, or the plain
/// <see cref="White"/> texture untextured graphics draw with. Changing pixels through
/// <see cref="SetPixels"/> bumps <see cref="Version"/>, so the backend uploads again.
/// </summary>
public sealed class UiTexture : ITexture
{
    private static readonly Lazy<UiTexture> WhiteLazy = new(() =>
    {
        byte[] px = new byte[4 * 4 * 4];
        px.AsSpan().Fill(255);
        return new UiTexture("White", 4, 4, px);
    });

    private byte[] pixels;

    public UiTexture(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"The texture \"{name}\" needs {width} × {height} × 4 bytes of pixels.", nameof(rgba));
        }

        Name = name;
        Width = width;
        Height = height;
        pixels = rgba;
    }

    /// <summary>A plain white texture: untextured graphics sample it, so every graphic draws the same way.</summary>
    public static UiTexture White => WhiteLazy.Value;

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public int Version { get; private set; } = 1;

    public TexturePixelFormat PixelFormat => TexturePixelFormat.Rgba8;

    public ReadOnlySpan<byte> PixelData => pixels;

    public bool Smooth { get; set; } = true;

    /// <summary>The pixels of a texture asset (decoding it when needed).</summary>
    public static UiTexture FromAsset(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new UiTexture(texture.Name, texture.Width, texture.Height, texture.Decode());
    }

    /// <summary>Replaces the pixels (same size) and asks for an upload.</summary>
    public void SetPixels(byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != Width * Height * 4)
        {
            throw new ArgumentException($"The texture \"{Name}\" needs {Width} × {Height} × 4 bytes of pixels.", nameof(rgba));
        }

        pixels = rgba;
        Version++;
    }

    public override string ToString() => Name;
}
