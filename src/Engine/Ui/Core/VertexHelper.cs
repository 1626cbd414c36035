using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.Engine.Ui;

/// <summary>One vertex of a graphic's mesh, in the graphic's local rect units (origin at the pivot, y upward).</summary>
public record struct UiVertex(Vector3 Position, Color32 Color, Vector2 Uv0);

/// <summary>
/// The mesh builder a graphic fills when it rebuilds: a vertex list and triangle indices into it.
/// Operations only append; the graphic clears it first. Its buffers are kept between rebuilds,
/// so a rebuild of the same size allocates nothing.
/// A mesh may sample more than one texture (a text whose glyphs sit on several atlas pages): every
/// vertex remembers the <see cref="Texture"/> in force when it was added, and a triangle samples
/// the texture of its first vertex. Put triangles of one texture next to each other; the canvas
/// draws each run of same-texture triangles as one batch.
/// </summary>
public sealed class VertexHelper
{
    private UiVertex[] vertices = new UiVertex[16];
    private int[] indices = new int[24];

    // Per vertex texture; null until some vertex has its own (most meshes sample one texture).
    private ITexture?[]? textures;
    private int vertexCount;
    private int indexCount;

    public int CurrentVertCount => vertexCount;

    /// <summary>The texture the vertices added from now on sample; null (the default after <see cref="Clear"/>) is the graphic's main texture.</summary>
    public ITexture? Texture { get; set; }

    /// <summary>True when some vertex has a texture of its own.</summary>
    public bool HasVertexTextures { get; private set; }

    public int CurrentIndexCount => indexCount;

    /// <summary>The vertices; writable, for mesh modifiers that recolour or move them in place.</summary>
    public Span<UiVertex> Vertices => vertices.AsSpan(0, vertexCount);

    public ReadOnlySpan<int> Indices => indices.AsSpan(0, indexCount);

    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
        Texture = null;
        HasVertexTextures = false;
    }

    public void AddVert(Vector3 position, Color32 color, Vector2 uv0) => AddVert(new UiVertex(position, color, uv0));

    public void AddVert(in UiVertex v)
    {
        AddVert(v, Texture);
    }

    private void AddVert(in UiVertex v, ITexture? texture)
    {
        if (vertexCount == vertices.Length)
        {
            Array.Resize(ref vertices, vertices.Length * 2);
        }

        if (texture is not null || HasVertexTextures)
        {
            if (textures is null || textures.Length < vertices.Length)
            {
                Array.Resize(ref textures, vertices.Length);
            }

            if (!HasVertexTextures)
            {
                // Until now every vertex sampled the main texture.
                textures.AsSpan(0, vertexCount).Clear();
                HasVertexTextures = true;
            }

            textures[vertexCount] = texture;
        }

        vertices[vertexCount++] = v;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (indexCount + 3 > indices.Length)
        {
            Array.Resize(ref indices, indices.Length * 2);
        }

        indices[indexCount++] = a;
        indices[indexCount++] = b;
        indices[indexCount++] = c;
    }

    /// <summary>Appends a quad of four vertices (in order around it) as the triangles (0, 1, 2) and (2, 3, 0).</summary>
    public void AddQuad(in UiVertex v0, in UiVertex v1, in UiVertex v2, in UiVertex v3)
    {
        int start = vertexCount;
        AddVert(v0);
        AddVert(v1);
        AddVert(v2);
        AddVert(v3);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    public UiVertex GetVert(int index) => vertices[index];

    /// <summary>The texture vertex <paramref name="index"/> samples; null is the graphic's main texture.</summary>
    public ITexture? GetVertTexture(int index)
    {
        if ((uint)index >= (uint)vertexCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        return HasVertexTextures ? textures![index] : null;
    }

    public void SetVert(int index, in UiVertex v) => vertices[index] = v;

    /// <summary>
    /// Appends copies of the vertices [start, end) and of the triangles that use only them,
    /// moved by <paramref name="offset"/> and recoloured by <paramref name="color"/>
    /// (alpha multiplied by the source alpha when <paramref name="keepAlpha"/>). The copies sample
    /// the textures of their sources. Returns the first copy's index.
    /// </summary>
    public int AppendCopy(int start, int end, int indexStart, int indexEnd, Vector2 offset, Color32 color, bool keepAlpha)
    {
        int first = vertexCount;
        for (int i = start; i < end; i++)
        {
            UiVertex v = vertices[i];
            byte a = keepAlpha ? (byte)((color.A * v.Color.A) / 255) : color.A;
            AddVert(new UiVertex(v.Position + new Vector3(offset, 0), new Color32(color.R, color.G, color.B, a), v.Uv0), HasVertexTextures ? textures![i] : null);
        }

        for (int i = indexStart; i + 2 < indexEnd; i += 3)
        {
            int a = indices[i];
            int b = indices[i + 1];
            int c = indices[i + 2];
            if (a >= start && a < end && b >= start && b < end && c >= start && c < end)
            {
                AddTriangle(first + a - start, first + b - start, first + c - start);
            }
        }

        return first;
    }

    /// <summary>Moves the triangles [from, CurrentIndexCount) before the triangles [0, from), so the geometry appended last draws first.</summary>
    public void MoveTrianglesToFront(int from)
    {
        if (from <= 0 || from >= indexCount)
        {
            return;
        }

        indices.AsSpan(0, from).Reverse();
        indices.AsSpan(from, indexCount - from).Reverse();
        indices.AsSpan(0, indexCount).Reverse();
    }
}
