namespace GameClient.Engine.Platform;

/// <summary>
/// What runs a loop on a device: a window with input and drawing (the Raylib backend) or nothing
/// at all (<see cref="NullBackend"/>). <see cref="GameLoop.Run"/> asks it, every frame, to fill the
/// input state and measure the frame's time, then ticks the loop, then asks it to draw.
/// </summary>
public interface IPlatformBackend
{
    /// <summary>True once the user closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Polls the devices into <see cref="GameLoop.Input"/>, sets the loop's screen size, and returns the real seconds since the last frame.</summary>
    double BeginFrame(GameLoop loop);

    /// <summary>Draws the frame: the loop's draw passes in order. <paramref name="lastFrame"/> is true for the frame the loop ends on.</summary>
    void Render(GameLoop loop, bool lastFrame);
}
