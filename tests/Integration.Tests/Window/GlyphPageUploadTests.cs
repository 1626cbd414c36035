using GameClient.Engine.Raylib;
using GameClient.Engine.Render;
using GameClient.Engine.Ui.Text;
using Raylib_cs;

namespace GameClient.Integration.Tests.Window;

/// <summary>A glyph page's GPU copy, uploaded row band by row band, holds what the page holds.</summary>
[Collection(WindowCollection.Name)]
public sealed class GlyphPageUploadTests
{
    [DisplayFact]
    public void Each_upload_of_a_glyph_page_leaves_the_gpu_copy_equal_to_the_page()
    {
        using var backend = new RaylibBackend(new RaylibWindowOptions { Audio = false });
        var renderer = (RaylibRenderer)RenderDevice.Current!;
        var atlas = new FontAtlas(64, AtlasPixelFormat.Alpha8);

        // A glyph on the first shelf, then one that opens a second shelf lower down, then one
        // beside the first: each upload sends only the rows written since the one before.
        foreach ((int width, int height, byte value) in new[] { (10, 9, (byte)200), (50, 12, (byte)90), (8, 6, (byte)255) })
        {
            Assert.True(atlas.Reserve(width, height, out FontAtlasPage page, out int x, out int y));
            for (int row = y; row < y + height; row++)
            {
                page.Pixels.AsSpan((row * page.Width) + x, width).Fill(value);
            }

            page.MarkWritten(x, y, width, height);
            Texture2D gpu = renderer.Upload(page);
            AssertRowsMatch(page, gpu, y + height + FontAtlas.Padding);
        }
    }

    private static void AssertRowsMatch(FontAtlasPage page, Texture2D gpu, int rows)
    {
        Image image = Raylib_cs.Raylib.LoadImageFromTexture(gpu);
        try
        {
            for (int row = 0; row < rows; row++)
            {
                for (int column = 0; column < page.Width; column++)
                {
                    byte expected = page.Pixels[(row * page.Width) + column];
                    byte alpha = Raylib_cs.Raylib.GetImageColor(image, column, row).A;
                    Assert.True(expected == alpha, $"row {row}, column {column}: the GPU has {alpha}, the page {expected}");
                }
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
