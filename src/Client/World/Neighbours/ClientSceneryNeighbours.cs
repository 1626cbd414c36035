namespace GameClient.World.Neighbours;

/// <summary>Stand-in for the world-effects mode: 0 off, otherwise on (1 until the settings exist).</summary>
public static class ClientWorldFx17R
{
    public static int Setting { get; set; } = 1;

    /// <summary>The per-frame driver of an actor's world effect profile; no profile is drawn until world effects exist.</summary>
    public static void Draw(ref object? instance, int kind, string? actor, GameClient.Engine.Scenes.Component host, GameClient.Engine.Render.Renderer? body,
        float[]? palette, int bones, bool localMount, float frame, bool effectBody, GameClient.Engine.Render.Camera? camera, uint owner)
    {
    }
}
