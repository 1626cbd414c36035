using GameClient.Engine.Render;

namespace GameClient.Engine.Ui.Text;

/// <summary>
/// One square texture page of a glyph atlas. Glyphs are packed on shelves and never move or
/// leave, so a texture coordinate handed out once stays valid. <see cref="Version"/> goes up
/// each time pixels are written: a backend keeps the version it last uploaded and uploads
/// again only when it differs. <see cref="DirtyRect"/> bounds the pixels written since the
/// last <see cref="ClearDirty"/>, for backends that update a sub-rectangle.
/// </summary>
public sealed class FontAtlasPage : ITexture
{
    private static int nextId;

    private int shelfY;
    private int shelfHeight;
    private int cursorX;
    private int dirtyX0 = int.MaxValue;
    private int dirtyY0 = int.MaxValue;
    private int dirtyX1;
    private int dirtyY1;

    internal FontAtlasPage(int index, int size, AtlasPixelFormat format)
    {
        Id = Interlocked.Increment(ref nextId);
        Index = index;
        Width = size;
        Height = size;
        Format = format;
        // Pinned so the rasteriser can write straight into the page.
        Pixels = GC.AllocateArray<byte>(size * size * BytesPerPixel, pinned: true);
    }

    /// <summary>Process-wide unique id of the page (a backend's texture key).</summary>
    public int Id { get; }

    /// <summary>Index of the page in its atlas.</summary>
    public int Index { get; }

    public int Width { get; }
    public int Height { get; }
    public AtlasPixelFormat Format { get; }
    public int BytesPerPixel => Format == AtlasPixelFormat.Rgba8 ? 4 : 1;

    /// <summary>
    /// Pixel rows, <see cref="Width"/> × <see cref="BytesPerPixel"/> bytes each. The rasteriser writes each glyph
    /// top row first from the row its block starts at, so as a texture (rows bottom first) the page holds its
    /// glyphs upside down; the texture coordinates handed out for them count rows the same way, so they draw upright.
    /// </summary>
    public byte[] Pixels { get; }

    /// <summary>Goes up with every write; starts at 1 for a blank page that was never uploaded.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Pixels written since the last <see cref="ClearDirty"/>: x, y, width, height; all zero when clean.</summary>
    public (int X, int Y, int Width, int Height) DirtyRect =>
        dirtyX1 > dirtyX0 ? (dirtyX0, dirtyY0, dirtyX1 - dirtyX0, dirtyY1 - dirtyY0) : (0, 0, 0, 0);

    TexturePixelFormat ITexture.PixelFormat => Format == AtlasPixelFormat.Rgba8 ? TexturePixelFormat.Rgba8 : TexturePixelFormat.Alpha8;

    ReadOnlySpan<byte> ITexture.PixelData => Pixels;

    bool ITexture.Smooth => true;

    public void ClearDirty()
    {
        dirtyX0 = dirtyY0 = int.MaxValue;
        dirtyX1 = dirtyY1 = 0;
    }

    /// <summary>Finds room for a width × height block (padding included); false when the page is full.</summary>
    internal bool TryAllocate(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width > Width || height > Height) return false;
        if (cursorX + width > Width)
        {
            shelfY += shelfHeight;
            shelfHeight = 0;
            cursorX = 0;
        }
        if (shelfY + height > Height) return false;
        x = cursorX;
        y = shelfY;
        cursorX += width;
        shelfHeight = Math.Max(shelfHeight, height);
        return true;
    }

    internal void MarkWritten(int x, int y, int width, int height)
    {
        dirtyX0 = Math.Min(dirtyX0, x);
        dirtyY0 = Math.Min(dirtyY0, y);
        dirtyX1 = Math.Max(dirtyX1, x + width);
        dirtyY1 = Math.Max(dirtyY1, y + height);
        Version++;
    }
}
