using GameClient.Engine.Assets;

namespace GameClient.Engine.Render;

/// <summary>Copies of what was drawn: the screen into a render texture, and a render texture (or the screen) into a texture's pixels.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Copies the frame drawn so far into <paramref name="destination"/>, scaled to its size. Call it
    /// from a task after <see cref="Tasks.WaitForEndOfFrame"/>, when the whole frame is drawn.
    /// Headless, nothing is copied.
    /// </summary>
    public static void CaptureScreenshotIntoRenderTexture(RenderTexture destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (!destination.IsCreated() && !destination.Create())
        {
            return;
        }

        RenderDevice.Current?.CopyScreen(destination);
    }

    /// <summary>
    /// Reads pixels of <see cref="RenderTexture.Active"/> (null: the screen as drawn so far) into
    /// <paramref name="destination"/>, which takes their size; rows bottom first, x and y counted
    /// from the bottom left. False headless (nothing read).
    /// </summary>
    public static bool ReadPixels(Texture2D destination, int x, int y, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (RenderDevice.Current is not { } device)
        {
            return false;
        }

        device.ReadPixels(RenderTexture.Active, x, y, width, height, destination);
        return true;
    }
}
