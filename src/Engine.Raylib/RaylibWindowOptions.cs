namespace GameClient.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed record RaylibWindowOptions
{
    public string Title { get; init; } = "GameClient";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Resizable { get; init; } = true;

    public bool VSync { get; init; } = true;

    /// <summary>Frames per second the loop is held to; 0 leaves it to vsync.</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>Where to write the last frame as a PNG, or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// The folder the windowing library writes its own files to (its F12 screenshots, which cannot
    /// be switched off in the shipped library); null leaves them in the working directory.
    /// </summary>
    public string? LibraryFolder { get; init; }

    /// <summary>
    /// Whether the run counts as a development build whatever it was compiled as (local play runs
    /// the optimised build and keeps what a development build shows).
    /// </summary>
    public bool Development { get; init; }

    /// <summary>Whether to open the audio device; it is opened only when one exists either way.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>
    /// Whether the window becomes the render device as it opens. False leaves that to
    /// <see cref="RaylibBackend.InstallRenderDevice"/>, for a caller that is still building objects
    /// on another thread: until then meshes and textures wait for their first draw to upload.
    /// </summary>
    public bool InstallRenderDevice { get; init; } = true;
}
