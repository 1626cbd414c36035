using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GameClient.Engine.Raylib;

/// <summary>
/// The shipped TTF font (DejaVu Sans), rasterised at two sizes for crisp small and large text.
/// The atlases start with Latin-1, Latin Extended, Greek and Cyrillic; a character outside them
/// is added and the atlases rebuilt before the next frame draws, so any text the font covers shows.
/// </summary>
internal sealed unsafe class RaylibFont : IDisposable
{
    private const int SmallSize = 24;
    private const int LargeSize = 64;
    private const int PreloadedEnd = 0x0500;

    private readonly byte[] data;
    private readonly SortedSet<int> codepoints = [];
    private readonly HashSet<int> extra = [];
    private bool rebuildPending;
    private Font small;
    private Font large;

    public RaylibFont(string path)
    {
        data = File.ReadAllBytes(path);
        AddRange(0x20, 0x7E);
        AddRange(0xA0, 0x24F);
        AddRange(0x370, 0x3FF);
        AddRange(0x400, 0x4FF);
        AddRange(0x2010, 0x2027);
        AddRange(0x2030, 0x203A);
        AddRange(0x20AC, 0x20AC);
        AddRange(0x2190, 0x2193);
        AddRange(0x2713, 0x2717);
        Build();
    }

    /// <summary>Picks the atlas for a font size: the small one up to twice its size.</summary>
    public Font For(float size) => size <= SmallSize * 1.5f ? small : large;

    /// <summary>Notes characters the atlases lack; they are added at the next <see cref="RebuildIfNeeded"/>.</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c < PreloadedEnd)
            {
                continue;
            }

            int cp = char.IsHighSurrogate(c) && i + 1 < text.Length ? char.ConvertToUtf32(c, text[++i]) : c;
            if (!codepoints.Contains(cp) && extra.Add(cp))
            {
                rebuildPending = true;
            }
        }
    }

    /// <summary>Rebuilds the atlases when text asked for new characters; call between frames.</summary>
    public void RebuildIfNeeded()
    {
        if (!rebuildPending)
        {
            return;
        }

        rebuildPending = false;
        foreach (int cp in extra)
        {
            codepoints.Add(cp);
        }

        extra.Clear();
        Unload();
        Build();
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        Font font = For(size);
        float scale = size / font.BaseSize;
        float width = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length)
            {
                cp = char.ConvertToUtf32(text[i], text[++i]);
            }

            int index = RL.GetGlyphIndex(font, cp);
            GlyphInfo glyph = font.Glyphs[index];
            width += (glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width) * scale;
        }

        return new Vector2(width, size);
    }

    /// <summary>Writes the codepoints of <paramref name="text"/> into <paramref name="buffer"/>; returns how many.</summary>
    public static int Codepoints(ReadOnlySpan<char> text, Span<int> buffer)
    {
        int n = 0;
        for (int i = 0; i < text.Length && n < buffer.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length)
            {
                cp = char.ConvertToUtf32(text[i], text[++i]);
            }

            buffer[n++] = cp;
        }

        return n;
    }

    public void Dispose() => Unload();

    private void AddRange(int first, int last)
    {
        for (int cp = first; cp <= last; cp++)
        {
            codepoints.Add(cp);
        }
    }

    private void Build()
    {
        int[] list = [.. codepoints];

        // A few glyphs (wide Cyrillic signs) overflow the nominal size; raylib warns and draws them fine.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        small = Load(SmallSize, list);
        large = Load(LargeSize, list);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    private Font Load(int size, int[] list)
    {
        Font font;
        fixed (byte* bytes = data)
        fixed (int* cps = list)
        {
            sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'t', (sbyte)'t', (sbyte)'f', 0 };
            font = RL.LoadFontFromMemory(type, bytes, data.Length, size, cps, list.Length);
        }

        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private void Unload()
    {
        if (small.GlyphCount > 0)
        {
            RL.UnloadFont(small);
        }

        if (large.GlyphCount > 0)
        {
            RL.UnloadFont(large);
        }

        small = default;
        large = default;
    }
}
