using GameClient.Net;

namespace GameClient.WorldMirror;

/// <summary>
/// Where the combat observer's frames go for ground effects, which the effects (above the mirror)
/// install when the assembly loads. Called from the game connection's frame handling.
/// </summary>
public static class ClientWorldGroundEffectHooks
{
    private static Action<ClientTransportCodec.Frame>? observe;

    public static Action<ClientTransportCodec.Frame>? Observe
    {
        get => Volatile.Read(ref observe);
        set => Volatile.Write(ref observe, value);
    }
}
