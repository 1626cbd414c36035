using System.Numerics;

namespace GameClient.Engine.Render;

/// <summary>
/// What a draw pass may ask of the backend in one frame: screen-space 2D primitives, textured meshes, text, clips and stencil masks.
/// The Raylib backend draws them; the null backend only counts and records them. Coordinates
/// are pixels with the origin at the top left of the window.
/// </summary>
public interface IRenderer
{
    int Width { get; }

    int Height { get; }

    void FillRect(Rect rect, Color color);

    /// <summary>Draws a triangle list (three vertices per triangle, either winding) in vertex colours.</summary>
    void DrawTriangles(ReadOnlySpan<Vertex2D> vertices);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color);

    /// <summary>The size one line of text takes at the given font size.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Restricts drawing to <paramref name="rect"/> intersected with the clip already in force.</summary>
    void PushClip(Rect rect);

    void PopClip();

    /// <summary>
    /// Draws an indexed triangle list (three indices per triangle, either winding) sampling
    /// <paramref name="texture"/> (null: plain vertex colours) and blending as asked. Drawing is
    /// limited by the clip and stencil masks in force.
    /// </summary>
    void DrawMesh(ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices, ITexture? texture, BlendMode blend);

    /// <summary>
    /// Draws an indexed screen-space triangle list with a shader material (its blend state; no depth,
    /// no culling), the texture bound as "_MainTex" and "_BaseMap" unless null. Clips and masks apply.
    /// </summary>
    void DrawMesh(ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices, ITexture? texture, Material material);

    /// <summary>
    /// Adds a shaped mask: from now on only pixels inside this mesh (and inside every mask pushed
    /// before it) are drawn. The mesh itself draws nothing visible.
    /// </summary>
    void PushStencil(ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices);

    /// <summary>Removes the mask pushed last; pass the same mesh that was pushed.</summary>
    void PopStencil(ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices);

    /// <summary>
    /// Draws a batch's runs in order, as the single calls they stand for would (clips, masks and
    /// blends included). A backend may keep the batch's vertices and indices on the GPU and upload
    /// them again only when the batch's version moved; this one makes the single calls.
    /// </summary>
    void DrawBatch(DrawBatch batch) => batch.Replay(this);

    // The world: the loop's world pass culls and sorts, then hands the backend one camera at a time.

    /// <summary>Starts the sun's shadow map for the camera drawn next; casters follow, then <see cref="EndShadows"/>.</summary>
    void BeginShadows(in ShadowView shadows);

    void DrawShadowCaster(in RenderItem item);

    void EndShadows();

    /// <summary>Starts drawing one camera: binds its target, sets its viewport, clears as asked, loads its matrices and lighting.</summary>
    void BeginCamera(in CameraView view);

    /// <summary>Draws one sub-mesh with its material in the camera begun last; calls come in queue order, transparent ones back to front.</summary>
    void DrawRenderItem(in RenderItem item);

    /// <summary>Ends the camera: the target is resolved and the screen bound again for what draws after.</summary>
    void EndCamera();
}
