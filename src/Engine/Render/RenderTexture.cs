using GameClient.Engine.Assets;

namespace GameClient.Engine.Render;

/// <summary>Pixel layouts a render texture can have.</summary>
public enum RenderTextureFormat
{
    /// <summary>8 bits per channel, RGBA.</summary>
    Rgba32,
}

/// <summary>
/// A texture a camera draws into: colour (RGBA, 8 bits a channel), a depth buffer of 0, 16 or 24
/// bits, and optional multisampling that resolves when the camera ends. Its pixels live on the GPU
/// only; read them back with <see cref="Texture2D"/>'s <c>ReadPixels</c> while it is
/// <see cref="Active"/>, or show it through a raw image or a material like any texture. Rows run
/// bottom first, as every engine texture's do. Headless (no window) it is created in name only.
/// </summary>
public sealed class RenderTexture : ITexture
{
    private int width;
    private int height;
    private int depth;
    private int antiAliasing = 1;

    public RenderTexture(int width, int height, int depth = 24, RenderTextureFormat format = RenderTextureFormat.Rgba32, string name = "RenderTexture")
    {
        Name = name;
        Width = width;
        Height = height;
        Depth = depth;
        Format = format;
    }

    /// <summary>The render texture reads and clears go to (null: the screen).</summary>
    public static RenderTexture? Active { get; set; }

    public string Name { get; set; }

    public int Width
    {
        get => width;
        set => width = Settable(value, nameof(Width));
    }

    public int Height
    {
        get => height;
        set => height = Settable(value, nameof(Height));
    }

    /// <summary>Depth buffer bits: 0 (none), 16 or 24 (anything else rounds to the next of those).</summary>
    public int Depth
    {
        get => depth;
        set
        {
            CheckNotCreated(nameof(Depth));
            depth = value <= 0 ? 0 : value <= 16 ? 16 : 24;
        }
    }

    /// <summary>MSAA samples: 1 (none), 2, 4 or 8; more than the device supports draws with what it does.</summary>
    public int AntiAliasing
    {
        get => antiAliasing;
        set
        {
            CheckNotCreated(nameof(AntiAliasing));
            antiAliasing = value switch { <= 1 => 1, <= 2 => 2, <= 4 => 4, _ => 8 };
        }
    }

    public RenderTextureFormat Format { get; }

    public bool UseMipMap { get; set; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Goes up each time something was drawn into it, so caches of it know.</summary>
    public int Version { get; private set; } = 1;

    TexturePixelFormat ITexture.PixelFormat => TexturePixelFormat.Rgba8;

    ReadOnlySpan<byte> ITexture.PixelData => [];

    bool ITexture.Smooth => FilterMode != FilterMode.Point;

    /// <summary>True between a successful <see cref="Create"/> and <see cref="Release"/>.</summary>
    public bool IsCreated() => created;

    /// <summary>True when the device can make render textures of the format (always for RGBA32).</summary>
    public static bool SupportsFormat(RenderTextureFormat format) => format == RenderTextureFormat.Rgba32;

    /// <summary>The sample count the device can give for a wish: the largest of 1, 2, 4, 8 not above it and the device's limit.</summary>
    public static int SupportedSampleCount(int wanted)
    {
        int max = RenderDevice.Current?.MaxSamples ?? 8;
        int samples = 1;
        foreach (int n in (ReadOnlySpan<int>)[2, 4, 8])
        {
            if (n <= wanted && n <= max)
            {
                samples = n;
            }
        }

        return samples;
    }

    /// <summary>Makes the GPU side (when a window is open); false when the device refused.</summary>
    public bool Create()
    {
        if (created)
        {
            return true;
        }

        created = RenderDevice.Current?.CreateRenderTexture(this) ?? true;
        return created;
    }

    /// <summary>Frees the GPU side; the texture can be created again.</summary>
    public void Release()
    {
        if (!created)
        {
            return;
        }

        RenderDevice.Current?.ReleaseRenderTexture(this);
        created = false;
        if (ReferenceEquals(Active, this))
        {
            Active = null;
        }
    }

    /// <summary>Clears colour and/or depth of this texture now.</summary>
    public void Clear(bool color, bool depthBuffer, Color value)
    {
        if (!created && !Create())
        {
            return;
        }

        RenderDevice.Current?.ClearRenderTexture(this, color, depthBuffer, value);
        Drawn();
    }

    public override string ToString() => Name;

    internal void Drawn() => Version++;

    private bool created;

    private int Settable(int value, string what)
    {
        CheckNotCreated(what);
        if (value is <= 0 or > Texture2D.MaxDimension)
        {
            throw new ArgumentOutOfRangeException(what, value, $"A render texture side lies in 1..{Texture2D.MaxDimension}.");
        }

        return value;
    }

    private void CheckNotCreated(string what)
    {
        if (created)
        {
            throw new InvalidOperationException($"The {what} of the render texture \"{Name}\" cannot change while it is created; release it first.");
        }
    }
}
