using GameClient.Combat.Neighbours;
using GameClient.Net;
using GameClient.WorldMirror.Neighbours;

namespace GameClient.WorldMirror;

/// <summary>The mirror's stores and readers as the combat observer sees them.</summary>
internal sealed class ClientMirrorCombatNeighbours : IClientCombatNeighbours
{
    public void ObserveGroundEffects(ClientTransportCodec.Frame frame) => ClientWorldGroundEffectHooks.Observe?.Invoke(frame);

    public byte[] EffectBody(byte[] packet) => ClientNativeMemory15G.EffectBody(packet);
}
