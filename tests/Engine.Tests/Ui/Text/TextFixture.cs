using GameClient.Engine.Ui.Text;

namespace GameClient.Engine.Tests.Ui.Text;

/// <summary>Hand measurement from the font's own metrics, to check layouts against.</summary>
internal static class TextFixture
{
    /// <summary>Pen advance of a plain run in pixels: advances plus kerning between neighbours.</summary>
    public static float Width(Font font, string run, int px)
    {
        float pen = 0f;
        int prev = -1;
        foreach (char c in run)
        {
            int g = font.GetGlyphIndex(c);
            if (prev >= 0) pen += font.GetKerning(prev, g, px);
            pen += font.GetAdvance(g, px);
            prev = g;
        }
        return pen;
    }

    /// <summary>The characters a parse leaves visible.</summary>
    public static string Visible(RichTextParser parser, string text)
    {
        var sb = new System.Text.StringBuilder();
        ReadOnlySpan<RichTextStyle> styles = parser.Styles;
        for (int i = 0; i < text.Length; i++)
            if (!styles[i].Hidden) sb.Append(text[i]);
        return sb.ToString();
    }
}
