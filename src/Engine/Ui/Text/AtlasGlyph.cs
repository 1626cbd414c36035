namespace GameClient.Engine.Ui.Text;

/// <summary>
/// A rasterised glyph in an atlas page. Offsets are in whole pixels from the pen position on
/// the baseline to the bitmap's top-left corner, y downward (a glyph above the baseline has
/// a negative <see cref="OffsetY"/>). An empty glyph (a space) has zero width and height and
/// no page.
/// </summary>
public readonly record struct AtlasGlyph(
    FontAtlasPage? Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY,
    float U0, float V0, float U1, float V1)
{
    public bool IsEmpty => Width <= 0 || Height <= 0 || Page is null;
}
