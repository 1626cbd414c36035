using System.Numerics;
using System.Runtime.CompilerServices;
using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.Engine.Ui.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineColor = GameClient.Engine.Render.Color;
using RlBlend = Raylib_cs.BlendMode;
using Font = GameClient.Engine.Ui.Text.Font;
using Image = Raylib_cs.Image;

namespace GameClient.Engine.Raylib;

/// <summary>
/// The engine's renderer on Raylib: 2D primitives and indexed meshes through rlgl, textures
/// uploaded from the engine's pixels (again whenever their version changes), text from the
/// engine's font and glyph atlas (the same one the canvas uses), clips as scissor rectangles and
/// shaped masks in the stencil buffer.
/// </summary>
internal sealed unsafe partial class RaylibRenderer : IRenderer, IDisposable
{
    private const int Triangles = 0x0004;

    private readonly List<Rect> clips = [];
    // GPU copies are keyed weakly by the engine texture, so a texture nobody holds any more
    // does not stay alive for the window's sake; its GPU copy is freed by the next sweep.
    private const int FramesBetweenSweeps = 120;
    private readonly ConditionalWeakTable<ITexture, GpuTexture> textures = new();
    private readonly List<(WeakReference<ITexture> Owner, GpuTexture Gpu)> uploaded = [];
    private int framesSinceSweep;
    private uint[] expandBuffer = [];
    private byte[] pairBuffer = [];
    private readonly GlyphLineMesh textMesh = new();
    private int stencilDepth;
    private bool stencilWarned;

    public int Width => RL.GetScreenWidth();

    public int Height => RL.GetScreenHeight();

    public void FillRect(Rect rect, EngineColor color)
    {
        if (color.A <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        RL.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), ToRaylib(color));
    }

    public void DrawTriangles(ReadOnlySpan<Vertex2D> vertices)
    {
        if (vertices.Length < 3)
        {
            return;
        }

        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(Triangles);
        for (int i = 0; i + 2 < vertices.Length; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(3);
            for (int k = 0; k < 3; k++)
            {
                Vertex2D v = vertices[i + k];
                Rlgl.Color4ub(EngineColor.ToByte(v.Color.R), EngineColor.ToByte(v.Color.G), EngineColor.ToByte(v.Color.B), EngineColor.ToByte(v.Color.A));
                Rlgl.Vertex2f(v.Position.X, v.Position.Y);
            }
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void DrawMesh(ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices, ITexture? texture, Render.BlendMode blend)
    {
        if (indices.Length < 3)
        {
            return;
        }

        uint id = texture is null ? Rlgl.GetTextureIdDefault() : Upload(texture).Id;
        if (blend == Render.BlendMode.Additive)
        {
            RL.BeginBlendMode(RlBlend.Additive);
        }
        else if (blend == Render.BlendMode.Opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }

        Rlgl.DisableBackfaceCulling();
        // rlgl opens a new draw with the default texture when the mode changes, so the texture goes after Begin.
        Rlgl.Begin(Triangles);
        Rlgl.SetTexture(id);
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            if (Rlgl.CheckRenderBatchLimit(3))
            {
                // The batch was drawn to make room; the texture must be set again.
                Rlgl.Begin(Triangles);
                Rlgl.SetTexture(id);
            }

            for (int k = 0; k < 3; k++)
            {
                int ix = indices[i + k];
                if ((uint)ix >= (uint)vertices.Length)
                {
                    continue;
                }

                MeshVertex v = vertices[ix];
                Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex2f(v.Position.X, v.Position.Y);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (blend == Render.BlendMode.Additive)
        {
            RL.EndBlendMode();
        }
        else if (blend == Render.BlendMode.Opaque)
        {
            Rlgl.EnableColorBlend();
        }
    }

    public void PushStencil(ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (!Gl.Available)
        {
            WarnStencil();
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (stencilDepth == 0)
        {
            Gl.Enable(Gl.StencilTest);
            Gl.ClearStencil(0);
            Gl.Clear(Gl.StencilBufferBit);
        }

        // Inside every mask so far, count one more.
        Gl.StencilFunc(Gl.Equal, stencilDepth, 0xFF);
        Gl.StencilOp(Gl.Keep, Gl.Keep, Gl.Incr);
        Gl.ColorMask(0, 0, 0, 0);
        DrawMesh(vertices, indices, null, Render.BlendMode.Alpha);
        Gl.ColorMask(1, 1, 1, 1);
        stencilDepth++;
        Gl.StencilFunc(Gl.Equal, stencilDepth, 0xFF);
        Gl.StencilOp(Gl.Keep, Gl.Keep, Gl.Keep);
    }

    public void PopStencil(ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (!Gl.Available || stencilDepth == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Gl.StencilFunc(Gl.Equal, stencilDepth, 0xFF);
        Gl.StencilOp(Gl.Keep, Gl.Keep, Gl.Decr);
        Gl.ColorMask(0, 0, 0, 0);
        DrawMesh(vertices, indices, null, Render.BlendMode.Alpha);
        Gl.ColorMask(1, 1, 1, 1);
        stencilDepth--;
        Gl.StencilOp(Gl.Keep, Gl.Keep, Gl.Keep);
        if (stencilDepth == 0)
        {
            Gl.Disable(Gl.StencilTest);
        }
        else
        {
            Gl.StencilFunc(Gl.Equal, stencilDepth, 0xFF);
        }
    }

    /// <summary>One line of text from the engine's default font, its line box (size high) with the top at <paramref name="position"/>; one draw per atlas page its glyphs sit on.</summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, EngineColor color) =>
        textMesh.Draw(this, Font.Default, text, position, fontSize, color);

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => GuiTextLines.MeasureInDefaultFont(text, fontSize);

    public void PushClip(Rect rect)
    {
        Rect clip = clips.Count > 0 ? clips[^1].Intersect(rect) : rect;
        clips.Add(clip);
        Scissor(clip);
    }

    public void PopClip()
    {
        if (clips.Count == 0)
        {
            return;
        }

        clips.RemoveAt(clips.Count - 1);
        if (clips.Count > 0)
        {
            Scissor(clips[^1]);
        }
        else
        {
            RL.EndScissorMode();
        }
    }

    /// <summary>Drops clips and masks a pass left open, before the frame ends.</summary>
    public void EndFrame()
    {
        if (++framesSinceSweep >= FramesBetweenSweeps)
        {
            SweepTextures();
            SweepWorld();
            SweepBatches();
        }

        if (clips.Count > 0)
        {
            clips.Clear();
            RL.EndScissorMode();
        }

        if (stencilDepth > 0)
        {
            Rlgl.DrawRenderBatchActive();
            stencilDepth = 0;
            Gl.Disable(Gl.StencilTest);
        }
    }

    public void Dispose()
    {
        DisposeWorld();
        DisposeBatches();
        foreach ((_, GpuTexture gpu) in uploaded)
        {
            RL.UnloadTexture(gpu.Texture);
        }

        uploaded.Clear();
        textures.Clear();
    }

    /// <summary>Frees the GPU copies of textures that have been collected.</summary>
    private void SweepTextures()
    {
        framesSinceSweep = 0;
        for (int i = uploaded.Count - 1; i >= 0; i--)
        {
            if (!uploaded[i].Owner.TryGetTarget(out _))
            {
                RL.UnloadTexture(uploaded[i].Gpu.Texture);
                uploaded.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// The GPU copy of a texture, uploaded on first use and again whenever its version changed. For
    /// a draw, a stored texture file not yet decoded is decoded on a worker, and the draw keeps
    /// what the GPU has (the default texture at first) until the pixels are there.
    /// </summary>
    internal Texture2D Upload(ITexture texture, bool draw = true)
    {
        if (texture is RenderTexture target)
        {
            return TargetTexture(target);
        }

        if (textures.TryGetValue(texture, out GpuTexture? known) && known.Version == texture.Version)
        {
            return known.Texture;
        }

        if (texture is FontAtlasPage page)
        {
            return UploadPage(page, known);
        }

        if (draw && texture is GameClient.Engine.Assets.Texture2D asset && !asset.PixelsReady())
        {
            return known?.Texture ?? DefaultTexture;
        }

        ReadOnlySpan<byte> source = texture.PixelData;
        if (source.Length < texture.Width * texture.Height * (texture.PixelFormat == TexturePixelFormat.Alpha8 ? 1 : 4))
        {
            // No CPU copy (dropped after an upload, or never made): keep what the GPU has.
            return known?.Texture ?? DefaultTexture;
        }

        // The batch may still hold triangles that sample the old pixels.
        Rlgl.DrawRenderBatchActive();
        if (texture.PixelFormat == TexturePixelFormat.Alpha8)
        {
            source = ExpandAlpha(source, texture.Width * texture.Height);
        }

        Texture2D gpu;
        fixed (byte* p = source)
        {
            if (known is not null && known.Texture.Width == texture.Width && known.Texture.Height == texture.Height)
            {
                gpu = known.Texture;
                RL.UpdateTexture(gpu, p);
            }
            else
            {
                if (known is not null)
                {
                    RL.UnloadTexture(known.Texture);
                    known.Sampling = -1;
                }

                var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = RL.LoadTextureFromImage(image);
                RL.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
                RL.SetTextureWrap(gpu, TextureWrap.Clamp);
            }
        }

        return Remember(texture, known, gpu);
    }

    private static Texture2D DefaultTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>Records a texture's GPU copy and the version it holds.</summary>
    private Texture2D Remember(ITexture texture, GpuTexture? known, Texture2D gpu)
    {
        if (known is not null)
        {
            known.Texture = gpu;
        }
        else
        {
            known = new GpuTexture { Texture = gpu };
            textures.Add(texture, known);
            uploaded.Add((new WeakReference<ITexture>(texture), known));
        }

        known.Version = texture.Version;
        return gpu;
    }

    /// <summary>
    /// A glyph page changes a few rows at a time: only the rows written since its last upload go up,
    /// with the padding rows around them, and a new page's GPU copy is given only the rows in use
    /// (rows below them are never sampled before glyphs are written there, which uploads them).
    /// The GPU copy holds gray and alpha pairs (<see cref="GrayAlphaRows"/>).
    /// </summary>
    private Texture2D UploadPage(FontAtlasPage page, GpuTexture? known)
    {
        Rlgl.DrawRenderBatchActive();
        bool fresh = known is null || known.Texture.Width != page.Width || known.Texture.Height != page.Height;
        Texture2D gpu;
        if (fresh)
        {
            if (known is not null)
            {
                RL.UnloadTexture(known.Texture);
                known.Sampling = -1;
            }

            gpu = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, page.Width, page.Height, PixelFormat.UncompressedGrayAlpha, 1),
                Width = page.Width,
                Height = page.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedGrayAlpha,
            };
            RL.SetTextureFilter(gpu, TextureFilter.Bilinear);
            RL.SetTextureWrap(gpu, TextureWrap.Clamp);
        }
        else
        {
            gpu = known!.Texture;
        }

        (_, int y, _, int height) = page.DirtyRect;
        if (height > 0)
        {
            int from = fresh ? 0 : Math.Max(0, y - FontAtlas.Padding);
            int to = Math.Min(page.Height, y + height + FontAtlas.Padding);
            ReadOnlySpan<byte> rows = GrayAlphaRows(page, from, to);
            fixed (byte* p = rows)
            {
                RL.UpdateTextureRec(gpu, new Rectangle(0, from, page.Width, to - from), p);
            }
        }

        page.ClearDirty();
        return Remember(page, known, gpu);
    }

    /// <summary>
    /// Rows of a glyph page as gray and alpha byte pairs, which the GPU reads as (gray, gray, gray,
    /// alpha): half the memory of RGBA for the same samples. Coverage pages are white with their
    /// coverage as alpha, as their RGBA expansion is; RGBA pages keep their own gray and alpha.
    /// </summary>
    private ReadOnlySpan<byte> GrayAlphaRows(FontAtlasPage page, int from, int to)
    {
        int pixels = (to - from) * page.Width;
        if (pairBuffer.Length < pixels * 2)
        {
            pairBuffer = new byte[pixels * 2];
        }

        Span<byte> pairs = pairBuffer.AsSpan(0, pixels * 2);
        int first = from * page.Width;
        if (page.Format == AtlasPixelFormat.Alpha8)
        {
            ReadOnlySpan<byte> alpha = page.Pixels.AsSpan(first, pixels);
            for (int i = 0; i < pixels; i++)
            {
                pairs[2 * i] = 255;
                pairs[(2 * i) + 1] = alpha[i];
            }
        }
        else
        {
            ReadOnlySpan<byte> rgba = page.Pixels.AsSpan(first * 4, pixels * 4);
            for (int i = 0; i < pixels; i++)
            {
                pairs[2 * i] = rgba[4 * i];
                pairs[(2 * i) + 1] = rgba[(4 * i) + 3];
            }
        }

        return pairs;
    }

    // White pixels with the source's alpha, in one buffer kept for the next upload (a glyph atlas
    // page is 4 MiB expanded). Pixels past the source stay transparent.
    private ReadOnlySpan<byte> ExpandAlpha(ReadOnlySpan<byte> alpha, int pixels)
    {
        if (expandBuffer.Length < pixels)
        {
            expandBuffer = new uint[pixels];
        }

        Span<uint> rgba = expandBuffer.AsSpan(0, pixels);
        int n = Math.Min(alpha.Length, pixels);
        for (int i = 0; i < n; i++)
        {
            rgba[i] = 0x00FFFFFFu | ((uint)alpha[i] << 24);
        }

        rgba[n..].Clear();
        return System.Runtime.InteropServices.MemoryMarshal.AsBytes(rgba);
    }

    private void WarnStencil()
    {
        if (!stencilWarned)
        {
            stencilWarned = true;
            Diagnostics.Log.Warning("Engine", "No OpenGL stencil functions were found; shaped UI masks draw unmasked.");
        }
    }

    private static void Scissor(Rect clip) =>
        RL.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));

    private static Raylib_cs.Color ToRaylib(EngineColor c) =>
        new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));

    private sealed class GpuTexture
    {
        public Texture2D Texture { get; set; }

        public int Version { get; set; }

        /// <summary>The wrap, filter and anisotropy last applied, so they are set again only when they change.</summary>
        public int Sampling { get; set; } = -1;
    }
}
