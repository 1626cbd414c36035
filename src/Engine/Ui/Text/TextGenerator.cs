using System.Numerics;

namespace GameClient.Engine.Ui.Text;

/// <summary>
/// Lays out one text: glyph quads, per-character and per-line records, link hit tests and
/// preferred sizes. <see cref="Populate"/> lays out again only when the text or the settings
/// differ from the last call; otherwise it returns false at the cost of one comparison and
/// allocates nothing. All buffers are kept and reused between layouts. Output is in
/// rect-local units with the origin at the rect's pivot and y upward. Main thread only.
/// </summary>
public sealed partial class TextGenerator
{
    private const float Epsilon = 0.01f;

    private readonly RichTextParser parser = new();
    private string lastText = "";
    private TextSettings lastSettings;
    private bool valid;

    private Work[] work = [];
    private Span[] spans = [];
    private int spanCount;

    private TextCharInfo[] chars = [];
    private int charCount;
    private TextLineInfo[] lines = [];
    private int lineCount;
    private GlyphVertex[] vertices = [];
    private FontAtlasPage[] quadPages = [];
    private int[] quadChars = [];
    private int quadCount;

    private bool preferredValid;
    private float preferredWidth;
    private float preferredHeight;

    /// <summary>Goes up with every layout, so a graphic knows when to rebuild its mesh.</summary>
    public int Version { get; private set; }

    /// <summary>The text of the last <see cref="Populate"/>.</summary>
    public string Text => lastText;

    /// <summary>The settings of the last <see cref="Populate"/>.</summary>
    public TextSettings Settings => lastSettings;

    /// <summary>The font size the layout used: the settings' size, or the one best fit chose.</summary>
    public float FontSizeUsed { get; private set; }

    /// <summary>Four vertices per quad: top left, top right, bottom right, bottom left; triangles (0, 1, 2) and (2, 3, 0).</summary>
    public ReadOnlySpan<GlyphVertex> Vertices => vertices.AsSpan(0, quadCount * 4);

    public int QuadCount => quadCount;

    /// <summary>The atlas page whose texture quad q samples.</summary>
    public FontAtlasPage GetQuadPage(int quad) =>
        (uint)quad < (uint)quadCount ? quadPages[quad] : throw new ArgumentOutOfRangeException(nameof(quad));

    /// <summary>The source character index that quad q draws.</summary>
    public int GetQuadCharIndex(int quad) =>
        (uint)quad < (uint)quadCount ? quadChars[quad] : throw new ArgumentOutOfRangeException(nameof(quad));

    /// <summary>
    /// One record per UTF-16 character of the source text up to the end of the last shown
    /// line (characters of lines dropped by truncation have none).
    /// </summary>
    public ReadOnlySpan<TextCharInfo> Characters => chars.AsSpan(0, charCount);

    /// <summary>The shown lines, top to bottom.</summary>
    public ReadOnlySpan<TextLineInfo> Lines => lines.AsSpan(0, lineCount);

    /// <summary>Number of links in the text; <see cref="TextCharInfo.Link"/> indexes them.</summary>
    public int LinkCount => parser.LinkCount;

    public string GetLinkId(int index) => parser.GetLinkId(index);

    /// <summary>Width of the text's longest line at the settings' font size with no wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsurePreferred();
            return preferredWidth;
        }
    }

    /// <summary>Height of all lines at the settings' font size, wrapped at the rect's width when wrapping is on.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsurePreferred();
            return preferredHeight;
        }
    }

    /// <summary>Lays the text out when it or the settings changed; true when it did.</summary>
    public bool Populate(string? text, in TextSettings settings)
    {
        text ??= "";
        if (valid && settings == lastSettings && string.Equals(text, lastText, StringComparison.Ordinal))
            return false;
        lastText = text;
        lastSettings = settings;
        valid = true;
        preferredValid = false;
        Layout();
        Version++;
        return true;
    }

    /// <summary>Forgets the cached layout so that the next <see cref="Populate"/> lays out again.</summary>
    public void Invalidate() => valid = false;

    /// <summary>The id of the link under a rect-local point, or null.</summary>
    public string? FindLink(Vector2 point)
    {
        int link = FindLinkIndex(point);
        return link >= 0 ? parser.GetLinkId(link) : null;
    }

    /// <summary>The index of the link under a rect-local point, or -1.</summary>
    public int FindLinkIndex(Vector2 point)
    {
        int c = FindCharacter(point);
        return c >= 0 ? chars[c].Link : -1;
    }

    /// <summary>The source index of the drawn character whose advance box holds a rect-local point, or -1.</summary>
    public int FindCharacter(Vector2 point)
    {
        for (int l = 0; l < lineCount; l++)
        {
            TextLineInfo line = lines[l];
            if (point.Y > line.Top || point.Y < line.Top - line.Height) continue;
            int end = l + 1 < lineCount ? lines[l + 1].StartCharIndex : charCount;
            for (int i = line.StartCharIndex; i < end; i++)
            {
                TextCharInfo ch = chars[i];
                if (ch.Width > 0f && point.X >= ch.CursorX && point.X < ch.CursorX + ch.Width) return i;
            }
            return -1;
        }
        return -1;
    }

    private void Layout()
    {
        quadCount = 0;
        charCount = 0;
        lineCount = 0;
        TextSettings s = lastSettings;
        string text = lastText;
        parser.Parse(text, s.RichText);
        FontSizeUsed = 0f;
        if (!(s.FontSize > 0f) || !float.IsFinite(s.FontSize)) return;

        float scale = ScaleOf(s);
        float widthPx = SizeOf(s.RectSize.X) * scale;
        float heightPx = SizeOf(s.RectSize.Y) * scale;
        bool wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap;

        float size = s.FontSize;
        if (s.BestFit) size = BestFit(text, s, scale, wrap, widthPx, heightPx);
        FontSizeUsed = size;

        float total = BreakLines(text, s, size, scale, wrap, widthPx, out _);
        int shown = spanCount;
        if (s.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            float y = 0f;
            shown = 0;
            while (shown < spanCount && y + spans[shown].Height <= heightPx + Epsilon)
            {
                y += spans[shown].Height;
                shown++;
            }
            total = y;
        }
        Emit(text, s, size, scale, widthPx, heightPx, total, shown);
    }

    private float BestFit(string text, in TextSettings s, float scale, bool wrap, float widthPx, float heightPx)
    {
        int lo = Math.Max(1, Math.Min(s.MinSize, s.MaxSize));
        int hi = Math.Max(lo, Math.Max(s.MinSize, s.MaxSize));
        int best = lo;
        while (lo <= hi)
        {
            int mid = lo + (hi - lo) / 2;
            float total = BreakLines(text, s, mid, scale, wrap, widthPx, out float widest);
            bool fits = total <= heightPx + Epsilon && (wrap || widest <= widthPx + Epsilon);
            if (fits)
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }

    private void EnsurePreferred()
    {
        if (preferredValid) return;
        preferredValid = true;
        preferredWidth = preferredHeight = 0f;
        TextSettings s = lastSettings;
        if (!valid || !(s.FontSize > 0f) || !float.IsFinite(s.FontSize)) return;
        float scale = ScaleOf(s);
        BreakLines(lastText, s, s.FontSize, scale, wrap: false, 0f, out float widest);
        preferredWidth = widest / scale;
        bool wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap;
        preferredHeight = BreakLines(lastText, s, s.FontSize, scale, wrap, SizeOf(s.RectSize.X) * scale, out _) / scale;
    }

    private static float ScaleOf(in TextSettings s) => s.Scale > 0f && float.IsFinite(s.Scale) ? s.Scale : 1f;

    private static float SizeOf(float v) => v > 0f && float.IsFinite(v) ? v : 0f;

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (array.Length < needed) Array.Resize(ref array, Math.Max(needed, Math.Max(16, array.Length * 2)));
    }

    /// <summary>Per-character working values of the line measured last (pixels).</summary>
    private struct Work
    {
        public float X;
        public float Advance;
        public int Glyph;
        public int PixelSize;
        public Font? Face;
    }

    /// <summary>One broken line (pixels): [Start, End) is drawn, [End, Next) is the line feed.</summary>
    private struct Span
    {
        public int Start;
        public int End;
        public int Next;
        public float Width;
        public float Ascent;
        public float Height;
    }
}
