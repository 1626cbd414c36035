namespace GameClient.World.Neighbours;

/// <summary>Stand-in for the world-effects mode: 0 off, 1 on, 2 test; the HUD settings switch it.</summary>
public static class ClientWorldFx17R
{
    public static int Setting { get; set; } = 1;

    /// <summary>The per-frame driver of an actor's world effect profile; no profile is drawn until world effects exist.</summary>
    public static void Draw(ref object? instance, int kind, string? actor, GameClient.Engine.Scenes.Component host, GameClient.Engine.Render.Renderer? body,
        float[]? palette, int bones, bool localMount, float frame, bool effectBody, GameClient.Engine.Render.Camera? camera, uint owner)
    {
    }

    /// <summary>Ends an actor's world effect profile and forgets it.</summary>
    public static void Stop(ref object? instance) => instance = null;

    /// <summary>Stores the mode 1 (on) or 0 (off).</summary>
    public static void SetEnabled17T(bool enabled) => Setting = enabled ? 1 : 0;

    /// <summary>What the settings button shows for the mode.</summary>
    public static string Label => Setting switch
    {
        0 => "FX: OFF",
        2 => "FX: TEST",
        _ => "FX: ON",
    };
}
