using System.Numerics;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Gui;
using GameClient.Engine.Input;
using GameClient.Engine.Platform;
using GameClient.Engine.Ui;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineMouseButton = GameClient.Engine.Input.MouseButton;
using Image = Raylib_cs.Image;
using Font = GameClient.Engine.Ui.Text.Font;

namespace GameClient.Engine.Raylib;

/// <summary>
/// The native window: opens it, feeds the loop's input from the devices every frame, draws the
/// loop's passes, opens the audio device when one exists, and can write the last frame to a PNG.
/// One per process; dispose it to close the window.
/// </summary>
public sealed unsafe partial class RaylibBackend : IPlatformBackend, IDisposable
{
    private const string Feature = "Engine";

    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly HashSet<int> KnownKeys = [.. Keys.Select(k => (int)k)];

    private readonly RaylibWindowOptions options;
    private readonly RaylibRenderer renderer;

    // Made once: a method group turned into a delegate every frame would allocate every frame.
    private readonly TextMeasure measure;
    private readonly X11ClickWatch? clickWatch;
    private readonly GlfwKeyOrder? keyOrder;
    private readonly List<EngineMouseButton> quickClicks = [];
    private bool disposed;

    public RaylibBackend(RaylibWindowOptions options)
    {
        this.options = options;

        // Without a display the windowing library fails its set-up and the window's opening then
        // crashes the process: say so instead.
        if (X11Libraries.DisplayProblem(out nint displayCheck) is { } problem)
        {
            throw new InvalidOperationException(problem);
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.Msaa4xHint;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        RL.SetConfigFlags(flags);

        // The shipped faces, the facts read from the system's files and the audio device are made
        // on pool threads while the window and its GL context open (none of them needs either), so
        // the first frame finds them ready; nothing else touches them before the waits. The GL
        // driver's libraries are loaded ahead on another, and the window finds them loaded.
        _ = X11Libraries.WarmGlDriver();
        Task fonts = Task.Run(static () => (Font.Default, Font.DefaultBold));
        Task<PlatformFacts> device = Task.Run(ReadDeviceFacts);
        Task audioOpening = options.Audio ? Task.Run(OpenAudio) : Task.CompletedTask;
        RL.InitWindow(options.Width, options.Height, options.Title);
        X11Libraries.CloseDisplay(displayCheck);
        fonts.Wait();
        audioOpening.GetAwaiter().GetResult();
        if (!RL.IsWindowReady())
        {
            ShutAudio();
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }

        // Escape belongs to the game (closing text fields, menus), not to quitting.
        RL.SetExitKey(KeyboardKey.Null);
        PointLibraryFiles(options.LibraryFolder);
        if (options.TargetFrameRate > 0)
        {
            RL.SetTargetFPS(options.TargetFrameRate);
        }

        renderer = new RaylibRenderer();
        measure = renderer.MeasureText;
        clickWatch = X11ClickWatch.Open();
        keyOrder = GlfwKeyOrder.Open();
        if (options.InstallRenderDevice)
        {
            InstallRenderDevice();
        }

        Facts = WithGpu(device.GetAwaiter().GetResult());

        Log.Info(Feature, $"Window {RL.GetScreenWidth()}x{RL.GetScreenHeight()} opened; sound {(AudioAvailable ? "on" : "off")}.");
    }

    /// <summary>
    /// The library writes the screenshot of its F12 key (built in, no switch to turn it off) under
    /// the folder its working-directory buffer held when the window opened; that buffer is read
    /// again from the working directory, set to the folder for the moment of the read.
    /// </summary>
    private static void PointLibraryFiles(string? folder)
    {
        if (folder is null)
        {
            return;
        }

        string previous = Environment.CurrentDirectory;
        try
        {
            Directory.CreateDirectory(folder);
            Environment.CurrentDirectory = folder;
            _ = RL.GetWorkingDirectory();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Feature, "The window library's files stay in the working directory: " + e.Message);
        }
        finally
        {
            Environment.CurrentDirectory = previous;
        }
    }

    /// <summary>True when an audio device was found and opened.</summary>
    public bool AudioAvailable { get; private set; }

    public bool CloseRequested => RL.WindowShouldClose();

    /// <summary>True when the last frame was written to <see cref="RaylibWindowOptions.ScreenshotPath"/>.</summary>
    public bool ScreenshotWritten { get; private set; }

    public double BeginFrame(GameLoop loop)
    {
        loop.ScreenWidth = RL.GetScreenWidth();
        loop.ScreenHeight = RL.GetScreenHeight();
        loop.Gui.Measure = measure;
        CanvasSystem canvases = CanvasSystem.For(loop);
        if (canvases.Clipboard is not RaylibClipboard)
        {
            canvases.Clipboard = new RaylibClipboard();
        }
        PollClicks(loop.Input);
        PollInput(loop.Input);
        PollApplication(loop);
        AttachAudio(loop);
        return RL.GetFrameTime();
    }

    public void Render(GameLoop loop, bool lastFrame)
    {
        RL.BeginDrawing();
        Engine.Render.Color clear = loop.ClearColor;
        RL.ClearBackground(new Raylib_cs.Color(Engine.Render.Color.ToByte(clear.R), Engine.Render.Color.ToByte(clear.G), Engine.Render.Color.ToByte(clear.B), (byte)255));
        BeginWorldFrame(loop);
        loop.DrawPasses.DrawAll(renderer);
        EndWorldFrame(loop);
        renderer.EndFrame();
        if (lastFrame && options.ScreenshotPath is not null)
        {
            // Read the frame before it is presented: flush the batch, then read the back buffer.
            Rlgl.DrawRenderBatchActive();
            WriteScreenshot(options.ScreenshotPath);
        }

        RL.EndDrawing();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        UninstallRenderDevice();
        renderer.Dispose();
        clickWatch?.Dispose();
        keyOrder?.Dispose();
        ShutAudio();

        RL.CloseWindow();
    }

    private void ShutAudio()
    {
        if (AudioAvailable)
        {
            CloseAudio();
            RL.CloseAudioDevice();
        }
    }

    private void OpenAudio()
    {
        // Without a device (a server, Xvfb) the game plays silently; nothing may fail over it.
        if (!SoundDeviceProbe.MayHaveDevice(OperatingSystem.IsLinux(), SoundDeviceProbe.Current))
        {
            AudioAvailable = false;
            return;
        }

        try
        {
            RL.InitAudioDevice();
            AudioAvailable = RL.IsAudioDeviceReady();
            audio = AudioAvailable ? new RaylibAudio() : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            AudioAvailable = false;
        }
    }

    private void WriteScreenshot(string path)
    {
        Image image = RL.LoadImageFromScreen();
        try
        {
            int size = 0;
            sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            byte* png = (byte*)RL.ExportImageToMemory(image, type, &size);
            if (png is null || size <= 0)
            {
                throw new IOException($"The last frame could not be encoded for {path}.");
            }

            try
            {
                string full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllBytes(full, new ReadOnlySpan<byte>(png, size).ToArray());
                ScreenshotWritten = true;
                Log.Info(Feature, $"Screenshot written to {full}.");
            }
            finally
            {
                RL.MemFree(png);
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>
    /// The clicks that came and went before the library's poll looked (see <see cref="X11ClickWatch"/>),
    /// kept as presses for this frame; only while the pointer is over the window, as the raw
    /// events come from anywhere on the screen.
    /// </summary>
    private void PollClicks(InputState input)
    {
        if (clickWatch is null)
        {
            return;
        }

        quickClicks.Clear();
        clickWatch.Drain(quickClicks);
        if (quickClicks.Count == 0 || !RL.IsCursorOnScreen())
        {
            return;
        }

        foreach (EngineMouseButton button in quickClicks)
        {
            input.QueueMousePress(button);
        }
    }

    private void PollInput(InputState input)
    {
        Vector2 mouse = RL.GetMousePosition();
        input.SetMousePosition(mouse);
        input.SetMouseInWindow(RL.IsCursorOnScreen());
        input.SetMouseButton(EngineMouseButton.Left, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        input.SetMouseButton(EngineMouseButton.Right, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetMouseButton(EngineMouseButton.Middle, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        Vector2 wheel = RL.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            input.QueueMouseWheel(wheel);
        }

        foreach (Key key in Keys)
        {
            input.SetKey(key, RL.IsKeyDown((KeyboardKey)(int)key));
        }

        if (keyOrder is not null)
        {
            keyOrder.Drain(input, KnownKeys);
        }
        else
        {
            PollKeyQueues(input);
        }

        // On a desktop the mouse is the only pointer (GLFW reports no touches of its own); the
        // input state turns the left button into the one touch. A touch screen's points would go
        // through InputState.SetTouch here.
    }

    /// <summary>
    /// The library's own queues, where no key watch could be set up: all presses, then all
    /// characters, so their order within a frame is lost.
    /// </summary>
    private static void PollKeyQueues(InputState input)
    {
        // A backspace is taken from the queue of presses: a key pressed and released between two
        // polls is down in neither, so the key state alone loses a quick tap. Held, it repeats.
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            if (KnownKeys.Contains(k))
            {
                input.QueueKeyPress((Key)k);
            }

            if (k == (int)KeyboardKey.Backspace)
            {
                input.QueueTypedChar('\b');
            }
        }

        if (RL.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            input.QueueTypedChar('\b');
        }

        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            GlfwKeyOrder.QueueText(input, (uint)c);
        }
    }
}

/// <summary>The system clipboard through the window.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => RL.GetClipboardText_() ?? "";

    public void SetText(string text) => RL.SetClipboardText(text ?? "");
}
