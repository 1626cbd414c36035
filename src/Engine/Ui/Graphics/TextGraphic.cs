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

    public string Text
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

    /// <summary>The atlas page of the glyphs (all glyphs of one text share a page while the first page has room).</summary>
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
        texture = generator.QuadCount > 0 ? generator.GetQuadPage(0) : UiTexture.White;
        for (int q = 0; q + 3 < glyphs.Length; q += 4)
        {
            vh.AddQuad(Vert(glyphs[q]), Vert(glyphs[q + 1]), Vert(glyphs[q + 2]), Vert(glyphs[q + 3]));
        }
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
