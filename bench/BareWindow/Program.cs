using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GameClient.BareWindow;

/// <summary>
/// Opens a 1280×720 window with the flags the game's window uses, clears and shows one frame,
/// and closes: what a process start to first frame costs before any game code runs.
/// </summary>
public static class Program
{
    public static void Main()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(1280, 720, "GameClient");
        RL.SetTargetFPS(60);
        RL.BeginDrawing();
        RL.ClearBackground(Color.Black);
        RL.EndDrawing();
        RL.CloseWindow();
    }
}
