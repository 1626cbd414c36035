using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui.Text;

namespace GameClient.Engine.Ui;

/// <summary>
/// Text on the canvas, laid out by a <see cref="TextGenerator"/> in the rect (size, colour, nine
/// alignments, rich text, wrap or overflow, truncate, best fit, line spacing) and drawn from the
/// font's glyph atlas. Glyphs are rasterised at the screen's pixel size (the canvas scale is taken
/// into account), so text stays crisp under any scaler. <see cref="Generator"/> exposes the
/// per-character and per-line records (carets, underlines, link hits). Shadow and outline effects
/// are the <see cref="Shadow"/> and <see cref="Outline"/> mesh modifiers.
/// </summary>
public class TextGraphic : Graphic
{
    private readonly TextGenerator generator = new();
    private string text = "";
    private Font? font;
    private int fontSize = 14;
    private bool bold;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private bool richText = true;
    private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    private bool bestFit;
    private int minSize = 10;
    private int maxSize = 40;
    private float lineSpacing = 1f;
    private float laidOutScale = -1;
    private ITexture texture = UiTexture.White;
    private readonly List<FontAtlasPage> pagesDone = [];

    /// <summary>The text shown; subclasses may turn what is set into what is shown.</summary>
    public virtual string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (!string.Equals(text, value, StringComparison.Ordinal))
            {
                text = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>The face; null is <see cref="Ui.Text.Font.Default"/>.</summary>
    public Font? Font
    {
        get => font;
        set => SetRef(ref font, value);
    }

    public int FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, Math.Max(0, value));
    }

    public bool Bold
    {
        get => bold;
        set => Set(ref bold, value);
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    public bool SupportRichText
    {
        get => richText;
        set => Set(ref richText, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set => Set(ref horizontalOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflow;
        set => Set(ref verticalOverflow, value);
    }

    public bool ResizeTextForBestFit
    {
        get => bestFit;
        set => Set(ref bestFit, value);
    }

    public int ResizeTextMinSize
    {
        get => minSize;
        set => Set(ref minSize, value);
    }

    public int ResizeTextMaxSize
    {
        get => maxSize;
        set => Set(ref maxSize, value);
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, value);
    }

    /// <summary>The layout of the current text and settings (laid out now when it is stale).</summary>
    public TextGenerator Generator
    {
        get
        {
            Populate();
            return generator;
        }
    }

    public float PreferredWidth => Generator.PreferredWidth;

    public float PreferredHeight => Generator.PreferredHeight;

    /// <summary>The atlas page of the first glyph. Glyphs on other pages carry their own page in the mesh (<see cref="VertexHelper.GetVertTexture"/>).</summary>
    public override ITexture MainTexture => texture;

    /// <summary>The settings this text lays out with now.</summary>
    public TextSettings GetSettings() => new()
    {
        Font = font,
        FontSize = fontSize,
        Bold = bold,
        Color = new TextColor(Color.ToByte(Color.R), Color.ToByte(Color.G), Color.ToByte(Color.B), Color.ToByte(Color.A)),
        Alignment = alignment,
        RichText = richText,
        HorizontalOverflow = horizontalOverflow,
        VerticalOverflow = verticalOverflow,
        BestFit = bestFit,
        MinSize = minSize,
        MaxSize = maxSize,
        LineSpacing = lineSpacing,
        RectSize = RectTransform.LocalRect.Size,
        Pivot = RectTransform.Pivot,
        Scale = laidOutScale > 0 ? laidOutScale : PixelsPerUnit,
    };

    protected override bool NeedsRebuild() => MathF.Abs(PixelsPerUnit - laidOutScale) > 0.0001f;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        laidOutScale = PixelsPerUnit;
        Populate();
        ReadOnlySpan<GlyphVertex> glyphs = generator.Vertices;
        int quads = Math.Min(generator.QuadCount, glyphs.Length / 4);
        texture = quads > 0 ? generator.GetQuadPage(0) : UiTexture.White;

        // Vertices stay in text order (quad k at 4k..4k+3, for mesh modifiers); each samples its
        // glyph's page, and the triangles go page by page so each page draws as one batch.
        bool onePage = true;
        for (int q = 0; q < quads; q++)
        {
            FontAtlasPage page = generator.GetQuadPage(q);
            onePage &= ReferenceEquals(page, texture);
            vh.Texture = page;
            int v = q * 4;
            vh.AddVert(Vert(glyphs[v]));
            vh.AddVert(Vert(glyphs[v + 1]));
            vh.AddVert(Vert(glyphs[v + 2]));
            vh.AddVert(Vert(glyphs[v + 3]));
        }

        vh.Texture = null;
        int first = vh.CurrentVertCount - (quads * 4);
        if (onePage)
        {
            for (int q = 0; q < quads; q++)
            {
                AddQuadTriangles(vh, first + (q * 4));
            }

            return;
        }

        pagesDone.Clear();
        for (int q = 0; q < quads; q++)
        {
            FontAtlasPage page = generator.GetQuadPage(q);
            if (pagesDone.Contains(page))
            {
                continue;
            }

            pagesDone.Add(page);
            for (int k = q; k < quads; k++)
            {
                if (ReferenceEquals(generator.GetQuadPage(k), page))
                {
                    AddQuadTriangles(vh, first + (k * 4));
                }
            }
        }
    }

    private static void AddQuadTriangles(VertexHelper vh, int v)
    {
        vh.AddTriangle(v, v + 1, v + 2);
        vh.AddTriangle(v + 2, v + 3, v);
    }

    private static UiVertex Vert(in GlyphVertex g) =>
        new(new Vector3(g.Position, 0), new Color32(g.Color.R, g.Color.G, g.Color.B, g.Color.A), g.Uv);

    private void Populate()
    {
        if (laidOutScale <= 0)
        {
            laidOutScale = PixelsPerUnit;
        }

        generator.Populate(text, GetSettings());
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetVerticesDirty();
        }
    }

    private void SetRef<T>(ref T? field, T? value)
        where T : class
    {
        if (!ReferenceEquals(field, value))
        {
            field = value;
            SetVerticesDirty();
        }
    }
}
