namespace GameClient.Engine.Render;

/// <summary>
/// What the open window's GPU does at once when asked outside drawing: uploads that let a mesh or
/// texture drop its CPU copy, and the render targets' GPU side. Null without a window (headless
/// runs keep only the CPU side and draw nothing).
/// </summary>
public interface IRenderDevice
{
    void UploadMesh(Mesh mesh);

    void UploadTexture(Assets.Texture2D texture);

    /// <summary>Makes the GPU side of a render texture; false when the device cannot.</summary>
    bool CreateRenderTexture(RenderTexture texture);

    void ReleaseRenderTexture(RenderTexture texture);

    void ClearRenderTexture(RenderTexture texture, bool color, bool depth, Color value);

    /// <summary>Copies pixels of a render texture (null: the screen) into a texture's CPU copy, rows bottom first.</summary>
    void ReadPixels(RenderTexture? source, int x, int y, int width, int height, Assets.Texture2D destination);

    /// <summary>Copies the frame drawn so far into a render texture, scaled to its size.</summary>
    void CopyScreen(RenderTexture destination);

    /// <summary>The largest MSAA sample count a render texture can have (1: none).</summary>
    int MaxSamples { get; }
}

/// <summary>The device of the one window of the process, set by the backend while it is open.</summary>
public static class RenderDevice
{
    public static IRenderDevice? Current { get; set; }
}
