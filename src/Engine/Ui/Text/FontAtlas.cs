namespace GameClient.Engine.Ui.Text;

/// <summary>
/// Glyph bitmaps of one or more fonts at the pixel sizes that text asked for, rasterised on
/// first use into pages (<see cref="FontAtlasPage"/>). Fonts that share an atlas share its
/// pages, so regular and bold text of the default faces batch into one texture. Main thread
/// only, like the rest of the UI.
/// </summary>
public sealed class FontAtlas
{
    /// <summary>Transparent pixels around every glyph, so bilinear sampling never bleeds in a neighbour.</summary>
    public const int Padding = 2;

    private readonly Dictionary<GlyphKey, AtlasGlyph> glyphs = [];
    private readonly List<FontAtlasPage> pages = [];

    public FontAtlas(int pageSize = 1024, AtlasPixelFormat format = AtlasPixelFormat.Alpha8)
    {
        if (pageSize < 64 || pageSize > 8192)
            throw new ArgumentException("The atlas page size must be between 64 and 8192 pixels.", nameof(pageSize));
        if (!Enum.IsDefined(format))
            throw new ArgumentException("The atlas pixel format is unknown.", nameof(format));
        PageSize = pageSize;
        Format = format;
    }

    public int PageSize { get; }
    public AtlasPixelFormat Format { get; }

    /// <summary>The pages made so far, in order; a backend uploads each one whose version changed.</summary>
    public IReadOnlyList<FontAtlasPage> Pages => pages;

    /// <summary>How many glyphs (size by size) the atlas holds.</summary>
    public int GlyphCount => glyphs.Count;

    internal bool TryGet(in GlyphKey key, out AtlasGlyph glyph) => glyphs.TryGetValue(key, out glyph);

    internal void Add(in GlyphKey key, in AtlasGlyph glyph) => glyphs[key] = glyph;

    /// <summary>Reserves a width × height glyph rect (padding added here); false when even a fresh page cannot hold it.</summary>
    internal bool Reserve(int width, int height, out FontAtlasPage page, out int x, out int y)
    {
        int w = width + Padding;
        int h = height + Padding;
        page = null!;
        x = y = 0;
        if (w + Padding > PageSize || h + Padding > PageSize) return false;
        if (pages.Count > 0)
        {
            FontAtlasPage last = pages[^1];
            if (last.TryAllocate(w, h, out x, out y))
            {
                page = last;
                x += Padding;
                y += Padding;
                return true;
            }
        }
        var fresh = new FontAtlasPage(pages.Count, PageSize, Format);
        pages.Add(fresh);
        if (!fresh.TryAllocate(w, h, out x, out y)) return false;
        page = fresh;
        x += Padding;
        y += Padding;
        return true;
    }
}

/// <summary>A glyph of one font at one pixel size.</summary>
internal readonly record struct GlyphKey(int FontId, int Glyph, int PixelSize);
