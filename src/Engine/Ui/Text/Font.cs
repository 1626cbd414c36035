using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace GameClient.Engine.Ui.Text;

/// <summary>
/// A TrueType face loaded from bytes: glyph lookup with a replacement glyph for characters
/// the face lacks, metrics at any pixel size (pixel size = em size in pixels), kerning, and
/// glyph bitmaps rasterised on demand into its <see cref="Atlas"/>. Lookups are cached, so a
/// steady frame costs dictionary reads only. Main thread only.
/// </summary>
public sealed unsafe class Font
{
    /// <summary>Largest pixel size a glyph is rasterised at; larger requests use this size.</summary>
    public const int MaxPixelSize = 256;

    private const string ResourcePrefix = "GameClient.Engine.Ui.Text.Fonts.";
    private static int nextId;
    private static readonly Lazy<FontAtlas> DefaultAtlasLazy = new(() => new FontAtlas(1024, AtlasPixelFormat.Rgba8));
    private static readonly Lazy<Font> DefaultBoldLazy = new(() => LoadBuiltIn("DejaVuSans-Bold.ttf", "DejaVu Sans Bold"));
    private static readonly Lazy<Font> DefaultLazy = new(() =>
    {
        Font regular = LoadBuiltIn("DejaVuSans.ttf", "DejaVu Sans");
        regular.BoldFace = DefaultBoldLazy.Value;
        return regular;
    });

    // The face's file bytes, which the rasteriser reads through a raw pointer for the life of the
    // font: a pinned array of its own, or the engine's mapped image for the built-in faces.
    private readonly byte* data;
    private readonly int length;
    private readonly byte[]? pinned;
    private readonly stbtt_fontinfo info;
    private readonly Dictionary<int, int> glyphByCodepoint = [];
    private readonly Dictionary<int, int> advanceByGlyph = [];
    private readonly Dictionary<long, int> kernByPair = [];
    private readonly int replacementGlyph;
    private readonly int glyphCount;
    private byte[] scratch = [];

    private Font(byte* data, int length, byte[]? pinned, TrueTypeTables tables, string name, FontAtlas atlas)
    {
        this.data = data;
        this.length = length;
        this.pinned = pinned;
        Name = name;
        Atlas = atlas;
        Id = Interlocked.Increment(ref nextId);
        UnitsPerEm = tables.UnitsPerEm;
        glyphCount = tables.GlyphCount;
        info = new stbtt_fontinfo();
        int ascent, descent, lineGap;
        if (stbtt_InitFont(info, data, 0) == 0)
            throw new InvalidDataException($"The font \"{name}\" could not be read.");
        stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        AscentUnits = ascent;
        DescentUnits = -descent;
        LineGapUnits = lineGap;
        replacementGlyph = LookUp(0xFFFD);
        if (replacementGlyph == 0) replacementGlyph = LookUp('?');
    }

    /// <summary>The shipped regular face (DejaVu Sans); its <see cref="BoldFace"/> is <see cref="DefaultBold"/>.</summary>
    public static Font Default => DefaultLazy.Value;

    /// <summary>The shipped bold face (DejaVu Sans Bold), sharing the default atlas.</summary>
    public static Font DefaultBold => DefaultBoldLazy.Value;

    /// <summary>The RGBA atlas that the two shipped faces share.</summary>
    public static FontAtlas DefaultAtlas => DefaultAtlasLazy.Value;

    /// <summary>Process-wide unique id.</summary>
    public int Id { get; }

    public string Name { get; }

    /// <summary>Where this face's glyph bitmaps go; may be shared with other faces.</summary>
    public FontAtlas Atlas { get; }

    /// <summary>The face that bold text of this font uses; null draws bold text with this face.</summary>
    public Font? BoldFace { get; set; }

    public int UnitsPerEm { get; }
    public int AscentUnits { get; }
    public int DescentUnits { get; }
    public int LineGapUnits { get; }

    /// <summary>The glyph drawn for characters the face lacks (U+FFFD, else "?", else the face's empty glyph 0).</summary>
    public int ReplacementGlyph => replacementGlyph;

    /// <summary>
    /// Loads a face from TrueType bytes. Fonts are shipped assets: the table directory is
    /// checked, but glyph outlines are trusted. Throws <see cref="InvalidDataException"/> for
    /// data that is not a TrueType font.
    /// </summary>
    public static Font FromBytes(ReadOnlySpan<byte> bytes, string name, FontAtlas? atlas = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        TrueTypeTables tables = TrueTypeTables.Read(bytes, name);
        byte[] pinned = GC.AllocateUninitializedArray<byte>(bytes.Length, pinned: true);
        bytes.CopyTo(pinned);
        return new Font((byte*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(pinned)), pinned.Length, pinned, tables, name, atlas ?? new FontAtlas());
    }

    /// <summary>Scale from font units to pixels at a pixel size.</summary>
    public float ScaleFor(float pixelSize) => pixelSize / UnitsPerEm;

    public FontMetrics GetMetrics(float pixelSize)
    {
        float s = ScaleFor(pixelSize);
        return new FontMetrics(AscentUnits * s, DescentUnits * s, LineGapUnits * s);
    }

    /// <summary>Whether the face has a glyph of its own for the code point.</summary>
    public bool HasGlyph(int codepoint) => LookUp(codepoint) != 0;

    /// <summary>The glyph for a code point, or <see cref="ReplacementGlyph"/> when the face lacks it.</summary>
    public int GetGlyphIndex(int codepoint)
    {
        int g = LookUp(codepoint);
        return g != 0 ? g : replacementGlyph;
    }

    /// <summary>Advance of a glyph in pixels at a pixel size.</summary>
    public float GetAdvance(int glyph, float pixelSize) => AdvanceUnits(glyph) * ScaleFor(pixelSize);

    /// <summary>Advance of a code point's glyph (or the replacement) in pixels.</summary>
    public float GetCodepointAdvance(int codepoint, float pixelSize) => GetAdvance(GetGlyphIndex(codepoint), pixelSize);

    /// <summary>Kerning adjustment between two glyphs in pixels (usually 0 or negative).</summary>
    public float GetKerning(int leftGlyph, int rightGlyph, float pixelSize) =>
        KernUnits(leftGlyph, rightGlyph) * ScaleFor(pixelSize);

    /// <summary>The glyph's bitmap in the atlas at a whole pixel size, rasterised on first request.</summary>
    public AtlasGlyph GetGlyph(int glyph, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, MaxPixelSize);
        var key = new GlyphKey(Id, glyph, pixelSize);

        // The default fonts are shared by every loop of the process (tests run many at once):
        // adding a glyph to the atlas is one step under the atlas's lock.
        lock (Atlas)
        {
            if (Atlas.TryGet(key, out AtlasGlyph found)) return found;
            AtlasGlyph made = Rasterise(glyph, pixelSize);
            Atlas.Add(key, made);
            return made;
        }
    }

    /// <summary>A copy of the face's file bytes (tests load a face into an atlas of their own).</summary>
    internal byte[] CopyData() => new ReadOnlySpan<byte>(data, length).ToArray();

    /// <summary>Whether the face reads its bytes in place rather than from a copy of its own.</summary>
    internal bool ReadsInPlace => pinned is null;

    internal int AdvanceUnits(int glyph)
    {
        lock (advanceByGlyph)
        {
            if (advanceByGlyph.TryGetValue(glyph, out int adv)) return adv;
            int a, lsb;

            // The metrics table holds the face's glyphs only: another index reads as the empty glyph 0.
            stbtt_GetGlyphHMetrics(info, (uint)glyph < (uint)glyphCount ? glyph : 0, &a, &lsb);
            advanceByGlyph[glyph] = a;
            return a;
        }
    }

    internal int KernUnits(int left, int right)
    {
        if (left <= 0 || right <= 0) return 0;
        long key = ((long)left << 32) | (uint)right;
        lock (kernByPair)
        {
            if (kernByPair.TryGetValue(key, out int k)) return k;
            k = stbtt_GetGlyphKernAdvance(info, left, right);
            kernByPair[key] = k;
            return k;
        }
    }

    private int LookUp(int codepoint)
    {
        if (codepoint < 0 || codepoint > 0x10FFFF) return 0;
        lock (glyphByCodepoint)
        {
            if (glyphByCodepoint.TryGetValue(codepoint, out int g)) return g;
            g = stbtt_FindGlyphIndex(info, codepoint);

            // A map that names a glyph the face does not have gives the empty glyph 0.
            if ((uint)g >= (uint)glyphCount) g = 0;
            glyphByCodepoint[codepoint] = g;
            return g;
        }
    }

    private AtlasGlyph Rasterise(int glyph, int pixelSize)
    {
        float s = ScaleFor(pixelSize);
        int x0, y0, x1, y1;
        stbtt_GetGlyphBitmapBox(info, glyph, s, s, &x0, &y0, &x1, &y1);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0 || !Atlas.Reserve(w, h, out FontAtlasPage page, out int x, out int y))
            return new AtlasGlyph(null, 0, 0, 0, 0, x0, y0, 0, 0, 0, 0);

        int stride = page.Width * page.BytesPerPixel;
        if (page.Format == AtlasPixelFormat.Alpha8)
        {
            fixed (byte* p = page.Pixels)
                stbtt_MakeGlyphBitmap(info, p + y * stride + x, w, h, stride, s, s, glyph);
        }
        else
        {
            if (scratch.Length < w * h) scratch = new byte[Math.Max(w * h, scratch.Length * 2)];
            fixed (byte* src = scratch)
            {
                stbtt_MakeGlyphBitmap(info, src, w, h, w, s, s, glyph);
                fixed (byte* dst = page.Pixels)
                {
                    for (int row = 0; row < h; row++)
                    {
                        byte* d = dst + (y + row) * stride + x * 4;
                        byte* a = src + row * w;
                        for (int col = 0; col < w; col++, d += 4)
                        {
                            d[0] = 255;
                            d[1] = 255;
                            d[2] = 255;
                            d[3] = a[col];
                        }
                    }
                }
            }
        }
        page.MarkWritten(x, y, w, h);
        float pw = page.Width, ph = page.Height;
        return new AtlasGlyph(page, x, y, w, h, x0, y0, x / pw, y / ph, (x + w) / pw, (y + h) / ph);
    }

    /// <summary>
    /// A built-in face reads its bytes where the engine's image holds them, mapped for the life of
    /// the process: no copy of the file is made, and only the pages of the tables and glyphs that
    /// text asks for are ever read in. A resource that is not in a mapped image is copied.
    /// </summary>
    private static Font LoadBuiltIn(string file, string name)
    {
        using Stream stream = typeof(Font).Assembly.GetManifestResourceStream(ResourcePrefix + file)
            ?? throw new InvalidOperationException($"The built-in font \"{file}\" is missing from the engine.");
        if (stream is UnmanagedMemoryStream mapped && mapped.Length <= int.MaxValue)
        {
            byte* start = mapped.PositionPointer;
            int size = (int)mapped.Length;
            TrueTypeTables tables = TrueTypeTables.Read(new ReadOnlySpan<byte>(start, size), name);
            return new Font(start, size, null, tables, name, DefaultAtlas);
        }

        using var buffer = new MemoryStream((int)stream.Length);
        stream.CopyTo(buffer);
        return FromBytes(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), name, DefaultAtlas);
    }
}
