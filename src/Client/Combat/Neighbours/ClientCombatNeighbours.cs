using GameClient.Net;

namespace GameClient.Combat.Neighbours;

/// <summary>
/// What the combat frame observer needs from the layers above it: the ground effect watcher and
/// the effect memory unwrap. The world mirror installs
/// its own when the assembly loads; until then the inert defaults below stand in, so combat never
/// names the mirror.
/// </summary>
public interface IClientCombatNeighbours
{
    /// <summary>Sees every frame with a message id, before the session lock is taken.</summary>
    void ObserveGroundEffects(ClientTransportCodec.Frame frame);

    /// <summary>The effect body inside its memory packet; a <see cref="FormatException"/> for a bad packet.</summary>
    byte[] EffectBody(byte[] packet);
}

/// <summary>The stand-in neighbours: no ground effect watcher and the one-line memory rule.</summary>
public sealed class ClientCombatNeighbourDefaults : IClientCombatNeighbours
{
    public void ObserveGroundEffects(ClientTransportCodec.Frame frame)
    {
    }

    public byte[] EffectBody(byte[] packet)
    {
        ArgumentNullException.ThrowIfNull(packet);
        int length = packet.Length >= 2 ? packet[0] | (packet[1] << 8) : -1;
        if (length < 0 || packet.Length != length + 4 || packet[^1] != 0 || packet[^2] != 0)
        {
            throw new FormatException("effect memory length");
        }

        return packet[2..(length + 2)];
    }
}

/// <summary>The neighbours in force.</summary>
public static class ClientCombatNeighbours
{
    private static IClientCombatNeighbours current = new ClientCombatNeighbourDefaults();

    public static IClientCombatNeighbours Current
    {
        get => Volatile.Read(ref current);
        set => Volatile.Write(ref current, value ?? new ClientCombatNeighbourDefaults());
    }
}
