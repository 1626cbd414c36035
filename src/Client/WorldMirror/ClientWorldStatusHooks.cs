namespace GameClient.WorldMirror;

/// <summary>
/// What the mirror asks of the status effect visuals, which sit above it: whether a server effect
/// roots its bearer. The visuals install the answer when the assembly loads; until the status
/// catalog is read nothing roots.
/// </summary>
public static class ClientWorldStatusHooks
{
    public static Func<int, bool> Rooted { get; set; } = static _ => false;
}
