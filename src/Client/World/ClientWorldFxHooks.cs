namespace GameClient.World;

/// <summary>
/// The world-effects mode (0 off, 1 on, 2 test) of a loop that the world's scenery links and fade
/// ghosts read; the effects, which own the mode, install their reader when the assembly loads.
/// </summary>
public static class ClientWorldFxHooks
{
    public static Func<GameClient.Engine.GameLoop, int> Mode { get; set; } = static _ => 1;
}
