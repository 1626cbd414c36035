using System.Numerics;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>
/// One atlas of UI art designed at a fixed size, with regions given in design pixels measured
/// from the atlas's top: the texture is loaded by key at most once per run (until
/// <see cref="Reset"/>), and each region's sprite is cut on first request and cached. An atlas
/// of another size scales every region and border by its width and height ratios. A missing
/// atlas gives no sprites for the rest of the run.
/// </summary>
internal sealed class ClientUiAtlas
{
    public const string Feature = "UI kit";

    private readonly string key;
    private readonly string spritePrefix;
    private readonly string[] names;
    private readonly Rect[] regions;
    private readonly Vector4[]? borders;
    private readonly float designWidth;
    private readonly float designHeight;
    private readonly Sprite?[] sprites;
    private readonly bool retryMissing;
    private ITexture? atlas;
    private bool attempted;

    /// <param name="retryMissing">Ask for a missing texture again on the next request instead of giving up for the run.</param>
    public ClientUiAtlas(string key, string spritePrefix, string[] names, Rect[] regions, Vector4[]? borders, float designWidth = 1536, float designHeight = 1024, bool retryMissing = false)
    {
        this.retryMissing = retryMissing;
        this.key = key;
        this.spritePrefix = spritePrefix;
        this.names = names;
        this.regions = regions;
        this.borders = borders;
        this.designWidth = designWidth;
        this.designHeight = designHeight;
        sprites = new Sprite?[regions.Length];
    }

    /// <summary>
    /// One sprite over a texture designed at (designWidth, designHeight), its rect given from the
    /// texture's bottom edge; a missing texture is asked for again on the next request.
    /// </summary>
    public static ClientUiAtlas Single(string key, string spriteName, Rect fromBottom, Vector4 border, float designWidth, float designHeight) =>
        new(key, "", [spriteName], [new Rect(fromBottom.X, designHeight - fromBottom.Y - fromBottom.Height, fromBottom.Width, fromBottom.Height)], [border], designWidth, designHeight, retryMissing: true);

    /// <summary>
    /// Loads a texture by key: through the asset loader (catalog, then the app's built-in assets)
    /// unless a test replaced it. Its pixels are decoded when first drawn (or prepared): a screen
    /// built with art it does not show yet does not wait for them.
    /// </summary>
    internal static Func<string, ITexture?> TextureSource { get; set; } = LoadTexture;

    public string Key => key;

    public ITexture? Texture
    {
        get
        {
            if (!attempted || (atlas is null && retryMissing))
            {
                attempted = true;
                atlas = TextureSource(key);
            }

            return atlas;
        }
    }

    /// <summary>The sprite of region <paramref name="part"/>, or null without an atlas.</summary>
    public Sprite? Get(int part = 0)
    {
        ITexture? texture = Texture;
        if (texture is null || (uint)part >= (uint)regions.Length)
        {
            return null;
        }

        if (sprites[part] is { } cached)
        {
            return cached;
        }

        float g = texture.Width / designWidth;
        float k = texture.Height / designHeight;
        Rect r = regions[part];
        Vector4 border = borders is null ? Vector4.Zero : borders[part];
        var sprite = new Sprite(
            spritePrefix + names[part],
            texture,
            new Rect(r.X * g, (designHeight - r.Y - r.Height) * k, r.Width * g, r.Height * k),
            new Vector2(0.5f, 0.5f),
            100 * g,
            new Vector4(border.X * g, border.Y * k, border.Z * g, border.W * k));
        return sprites[part] = sprite;
    }

    /// <summary>Forgets the cut sprites and the atlas, so the next request loads it again.</summary>
    public void Reset()
    {
        Array.Clear(sprites);
        atlas = null;
        attempted = false;
    }

    private static ITexture? LoadTexture(string key)
    {
        try
        {
            return ClientContentResources18H136.Load<Texture2D>(key) is { } texture ? UiTexture.Deferred(texture) : null;
        }
        catch (Exception failure) when (failure is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning(Feature, $"the UI art \"{key}\" could not be loaded: {failure.Message}");
            return null;
        }
    }
}
