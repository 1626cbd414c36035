using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.Engine.Platform;

/// <summary>A renderer that draws nothing and counts what it was asked; it can keep the texts of a frame for tests.</summary>
public sealed class NullRenderer : IRenderer
{
    private readonly List<string> texts = [];
    private readonly List<MeshDraw> meshes = [];
    private readonly GlyphLineMesh glyphText = new();
    private int clipDepth;
    private int stencilDepth;

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>When true, <see cref="Texts"/> keeps every text drawn since <see cref="Reset"/>.</summary>
    public bool RecordTexts { get; set; }

    public IReadOnlyList<string> Texts => texts;

    public int Rects { get; private set; }

    public int Triangles { get; private set; }

    public int TextCalls { get; private set; }

    /// <summary>
    /// When true, <see cref="DrawText"/> lays the line out from the default font's glyph atlas and
    /// draws it as meshes, as a window backend does.
    /// </summary>
    public bool GlyphText { get; set; }

    /// <summary>When true, <see cref="Meshes"/> keeps every mesh drawn since <see cref="Reset"/>.</summary>
    public bool RecordMeshes { get; set; }

    /// <summary>The meshes drawn (one per draw call, so batching shows), with the masks in force.</summary>
    public IReadOnlyList<MeshDraw> Meshes => meshes;

    public int MeshCalls { get; private set; }

    public int StencilPushes { get; private set; }

    public int ClipPushes { get; private set; }

    public int StencilDepth => stencilDepth;

    /// <summary>Every camera begun since <see cref="Reset"/>, in order.</summary>
    public List<CameraView> CameraViews { get; } = [];

    /// <summary>Every world draw since <see cref="Reset"/>, with the index of its camera in <see cref="CameraViews"/>.</summary>
    public List<(int Camera, RenderItem Item)> WorldDraws { get; } = [];

    /// <summary>Shadow casters drawn since <see cref="Reset"/>.</summary>
    public List<RenderItem> ShadowCasters { get; } = [];

    public bool InCamera { get; private set; }

    public void Reset()
    {
        texts.Clear();
        Rects = 0;
        Triangles = 0;
        TextCalls = 0;
        clipDepth = 0;
        meshes.Clear();
        MeshCalls = 0;
        StencilPushes = 0;
        ClipPushes = 0;
        stencilDepth = 0;
        CameraViews.Clear();
        WorldDraws.Clear();
        ShadowCasters.Clear();
        MaterialDraws.Clear();
        InCamera = false;
    }

    public void BeginShadows(in ShadowView shadows)
    {
    }

    public void DrawShadowCaster(in RenderItem item) => ShadowCasters.Add(item);

    public void EndShadows()
    {
    }

    public void BeginCamera(in CameraView view)
    {
        if (InCamera)
        {
            throw new InvalidOperationException("BeginCamera inside a camera.");
        }

        InCamera = true;
        CameraViews.Add(view);
    }

    public void DrawRenderItem(in RenderItem item)
    {
        if (!InCamera)
        {
            throw new InvalidOperationException("DrawRenderItem outside BeginCamera/EndCamera.");
        }

        MeshCalls++;
        Triangles += item.Mesh.GetIndexCount(item.SubMesh) / 3;
        WorldDraws.Add((CameraViews.Count - 1, item));
    }

    public void EndCamera()
    {
        if (!InCamera)
        {
            throw new InvalidOperationException("EndCamera without BeginCamera.");
        }

        InCamera = false;
    }

    public void FillRect(Rect rect, Color color) => Rects++;

    public void DrawTriangles(ReadOnlySpan<Vertex2D> vertices) => Triangles += vertices.Length / 3;

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color)
    {
        TextCalls++;
        if (RecordTexts)
        {
            texts.Add(text.ToString());
        }

        if (GlyphText)
        {
            glyphText.Draw(this, Ui.Text.Font.Default, text, position, fontSize, color);
        }
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);

    public void PushClip(Rect rect)
    {
        clipDepth++;
        ClipPushes++;
    }

    public void DrawMesh(ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices, ITexture? texture, BlendMode blend)
    {
        MeshCalls++;
        Triangles += indices.Length / 3;
        if (RecordMeshes)
        {
            meshes.Add(new MeshDraw(vertices.ToArray(), indices.ToArray(), texture, blend, clipDepth, stencilDepth) { TextureVersion = texture?.Version ?? 0 });
        }
    }

    /// <summary>Screen-space draws with a shader material since <see cref="Reset"/>.</summary>
    public List<Material> MaterialDraws { get; } = [];

    public void DrawMesh(ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices, ITexture? texture, Material material)
    {
        MeshCalls++;
        Triangles += indices.Length / 3;
        MaterialDraws.Add(material);
    }

    public void PushStencil(ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices)
    {
        stencilDepth++;
        StencilPushes++;
    }

    public void PopStencil(ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (stencilDepth == 0)
        {
            throw new InvalidOperationException("PopStencil without PushStencil.");
        }

        stencilDepth--;
    }

    public void PopClip()
    {
        if (clipDepth == 0)
        {
            throw new InvalidOperationException("PopClip without PushClip.");
        }

        clipDepth--;
    }
}

/// <summary>One recorded mesh draw of a <see cref="NullRenderer"/>.</summary>
public sealed record MeshDraw(MeshVertex[] Vertices, int[] Indices, ITexture? Texture, BlendMode Blend, int ClipDepth, int StencilDepth)
{
    /// <summary>The texture's pixel version when it was drawn: what a backend would have uploaded.</summary>
    public int TextureVersion { get; init; }
}
