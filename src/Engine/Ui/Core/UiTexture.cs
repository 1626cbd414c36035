using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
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

    private readonly object gate = new();
    private byte[]? pixels;
    private Texture2D? source;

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

    private UiTexture(string name, int width, int height, Texture2D deferred)
    {
        Name = name;
        Width = width;
        Height = height;
        source = deferred;
    }

    /// <summary>A plain white texture: untextured graphics sample it, so every graphic draws the same way.</summary>
    public static UiTexture White => WhiteLazy.Value;

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public int Version { get; private set; } = 1;

    public TexturePixelFormat PixelFormat => TexturePixelFormat.Rgba8;

    public ReadOnlySpan<byte> PixelData => pixels ?? Decode();

    public bool Smooth { get; set; } = true;

    /// <summary>The pixels of a texture asset (decoding it when needed).</summary>
    public static UiTexture FromAsset(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new UiTexture(texture.Name, texture.Width, texture.Height, texture.Decode());
    }

    /// <summary>
    /// The pixels of a texture asset, decoded when first read (its first upload, as a rule) or by
    /// <see cref="Prepare"/> on any thread beforehand: a screen can be built with art it does not
    /// show yet without paying for its pixels. An image that cannot be decoded reads as
    /// transparent pixels, and the failure is logged once.
    /// </summary>
    public static UiTexture Deferred(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new UiTexture(texture.Name, texture.Width, texture.Height, texture);
    }

    /// <summary>Decodes a deferred texture's pixels now (safe on any thread); nothing for one that has them.</summary>
    public void Prepare() => _ = PixelData;

    /// <summary>Replaces the pixels (same size) and asks for an upload.</summary>
    public void SetPixels(byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != Width * Height * 4)
        {
            throw new ArgumentException($"The texture \"{Name}\" needs {Width} × {Height} × 4 bytes of pixels.", nameof(rgba));
        }

        lock (gate)
        {
            pixels = rgba;
            source = null;
        }

        Version++;
    }

    private byte[] Decode()
    {
        lock (gate)
        {
            if (pixels is not null)
            {
                return pixels;
            }

            try
            {
                pixels = source!.Decode();
            }
            catch (InvalidDataException e)
            {
                Log.Error("UI", e.Message + " It draws transparent.");
                pixels = new byte[Width * Height * 4];
            }

            source = null;
            return pixels;
        }
    }

    public override string ToString() => Name;
}
