using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GameClient.BareWindow;

/// <summary>
/// Opens a 1280×720 window with the flags the game's window uses, clears and shows one frame (or
/// <c>--frames N</c> frames, or frames for <c>--seconds S</c>), and closes: what a process start to
/// first frame costs before any game code runs, and the memory a window alone holds.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        int frames = Option(args, "--frames") ?? 1;
        int seconds = Option(args, "--seconds") ?? 0;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(1280, 720, "GameClient");
        RL.SetTargetFPS(60);
        long start = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames || Stopwatch.GetElapsedTime(start).TotalSeconds < seconds; f++)
        {
            RL.BeginDrawing();
            RL.ClearBackground(Color.Black);
            RL.EndDrawing();
        }

        RL.CloseWindow();
    }

    private static int? Option(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int value) && value > 0 ? value : null;
    }
}
