namespace GameClient.World;

/// <summary>
/// The world-effects mode (0 off, 1 on, 2 test) that the world's scenery links and fade ghosts
/// read; the effects, which own the mode, install their reader when the assembly loads.
/// </summary>
public static class ClientWorldFxHooks
{
    public static Func<int> Mode { get; set; } = static () => 1;
}
